using Engine;

namespace Client.hall.gamelist;
/// <summary>
/// The game entry record the hall leaves for a game scene, and the one way a game is entered from the
/// hall: record stored, loading window with the game's rules picture, pack and scene loaded.
/// </summary>
public static class GameEntryRecord
{
    /// <summary>
    /// "playerId", "platformId", "gameWebUrl", "gameId", "token", "roomId", in that order, then the game
    /// server's address when the game list gave the game one.
    /// </summary>
    public static IDictionary<string, object?> Build(GameModelData? game, string? gameWebUrl, string? gameId, string roomId)
    {
        var buffer = WGameDataBufferService_Hall.instance;
        var record = new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["playerId"] = buffer?.playerId ?? "",
            ["platformId"] = Config_Hall.instance?.platformId ?? "",
            ["gameWebUrl"] = gameWebUrl ?? "",
            ["gameId"] = gameId ?? "",
            ["token"] = buffer?.token ?? "",
            ["roomId"] = roomId,
        };
        game?.appendSocketAddress(record);
        return record;
    }

    /// <summary>Stores the record and loads the game named by the alias; <paramref name="loaded"/> gets true on failure.</summary>
    public static void Enter(IDictionary<string, object?> record, string alias, Action<bool> loaded)
    {
        if (WGameDataBufferService_Hall.instance is { } buffer) buffer.intoRoomDic = record;
        var process = GameResourceProcess.Instance;
        if (process is null)
        {
            ClientContext.Log.Error("no pack loader to enter " + alias);
            loaded(true);
            return;
        }
        var bar = process.getProgressBarService();
        bar?.InstantiateRule(alias);
        process.loadAsset(alias, "", bar is null ? null : bar.loadProgress, loaded, false, true, true);
    }

    /// <summary>After a successful load: the chosen-room map as JSON text in the stored settings.</summary>
    public static void RememberChosenRoom()
    {
        var rooms = WGameDataBufferService_Hall.instance?.chooseRoom ?? new Dictionary<string, int>();
        var text = Json.Write(rooms);
        KXPlayerPrefData.ChooseGameRoom = text;
        ClientContext.Log.Info("成功进入游戏，持久化到游戏管理中" + text);
    }
}
