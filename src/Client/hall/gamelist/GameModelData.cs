namespace Client.hall.gamelist;
/// <summary>Where a game's pack stands, as the hall's game list tracks it.</summary>
public enum GameAssetState
{
    Init = 0,
    CheckAsset = 1,
    NeedUpdate = 2,
    DontUpdate = 3,
    Updating = 4,
}

/// <summary>
/// The hall's record of one game of the game list: ids, addresses, markers, jackpot, download progress
/// and pack state. One per game id, kept in the hall data buffer for the whole run.
/// </summary>
public class GameModelData
{
    public int GameID;
    public string GameAlias = "";
    public string GameName = "";
    public int GameStatus;
    /// <summary>The pack's resource code: its folder on the download server.</summary>
    public string PlatformCode = "";
    public string GameWebUrl = "";
    public string DownloadUrl = "";
    public string LocalUrl = "";
    public string VersionFileName = "";
    public string AssetFileName = "";
    public bool IsNewGame;
    public bool IsBigIcon;
    public bool IsHot;
    public bool CloseMsg;
    public GameAssetState mGameAssetState = GameAssetState.Init;
    /// <summary>The cell showing this record now.</summary>
    public GameChooseModel? model;

    /// <summary>The game server's dotted IPv4 address, when the game list gives one (socket games).</summary>
    public string socketIp = "";
    /// <summary>The game server's port, when the game list gives one.</summary>
    public string socketPort = "";

    public Action<long>? jackpotValueChange;
    public Action<float>? downLoadProgressValueChange;

    private long jackpot;
    private float downLoadProgress;

    /// <summary>-1: the game has no jackpot. The callback sees the new value before it is stored.</summary>
    public long JackPot
    {
        get => jackpot;
        set
        {
            jackpotValueChange?.Invoke(value);
            jackpot = value;
        }
    }

    public float DownLoadProgress
    {
        get => downLoadProgress;
        set
        {
            downLoadProgressValueChange?.Invoke(value);
            downLoadProgress = value;
        }
    }

    /// <summary>Takes "socketIp" and "socketPort" from a game list element; elements without them keep none.</summary>
    public void readSocketAddress(IDictionary<string, object?>? element)
    {
        socketIp = KXDataConversion.dictionaryToString(element, "socketIp", "");
        socketPort = KXDataConversion.dictionaryToString(element, "socketPort", "");
    }

    /// <summary>
    /// Appends the game server's address to a game entry record, as text, when the game has one; the
    /// entries call it right after they put in "roomId".
    /// </summary>
    public void appendSocketAddress(IDictionary<string, object?> record)
    {
        if (socketIp.Length == 0 || !KXDataCheck.checkFoIp(socketIp)) return;
        record["socketIp"] = socketIp;
        record["socketPort"] = socketPort;
    }

    /// <summary>The record of a game id, made and kept on first use.</summary>
    public static GameModelData Of(int gameID)
    {
        var buffer = WGameDataBufferService_Hall.instance;
        if (buffer is null) return new GameModelData { GameID = gameID };
        if (!buffer.gameModelData.TryGetValue(gameID, out var data))
        {
            data = new GameModelData();
            buffer.gameModelData[gameID] = data;
        }
        return data;
    }
}
