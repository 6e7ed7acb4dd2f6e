namespace Client.cardgame;
/// <summary>The card-game scene's root: fills the card-game buffer, connects, and leaves for the hall.</summary>
public class SceneServive_Fighting : Component
{
    public static SceneServive_Fighting? instance_Fighting;

    static SceneServive_Fighting() => StaticState.Register(() => instance_Fighting = null);

#if DEVELOPER_TOOLS
    /// <summary>The setting naming the developer file (outside the repository) the test mode reads.</summary>
    public const string DeveloperFileSetting = DeveloperEntry.SlotFileSetting;

    // Developer builds only: the test mode joins with the developer file's values, none is built in;
    // without the file they are empty and nothing connects.
    public bool isTestNet;
    public string test_playerId = "";
    public string test_socketIp = "";
    public int test_socketPort;
    public string test_gameId = "";
    public string test_roomId = "";
    public string test_token = "";
#endif

    private bool _leaving;

    protected override void OnWake() => InstanceSlot.KeepLast(ref instance_Fighting, this);

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance_Fighting, this);
    }

    protected override void OnStart()
    {
        try
        {
            setBuffer();
            SocketService_Fighting.instance?.creatConn();
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("SceneServive_Fighting start failed: " + ex.Message);
        }
    }

    /// <summary>Copies the hall's entry record (or, in a developer build's test mode, the developer file's values) into the buffer.</summary>
    public virtual void setBuffer()
    {
        try
        {
            var buffer = GameDataBufferService_Fighting.Instance ?? throw new InvalidOperationException("no card-game buffer");
#if DEVELOPER_TOOLS
            if (isTestNet)
            {
                readDeveloperFile();
                buffer.playerId = test_playerId;
                buffer.token = test_token;
                buffer.gameIp = test_socketIp;
                buffer.gamePort = test_socketPort;
                buffer.gameId = test_gameId;
                buffer.roomId = test_roomId;
                return;
            }
#endif
            var e = GameEntryValues.Read(WGameDataBufferService_Hall.instance?.intoRoomDic);
            (buffer.playerId, buffer.token, buffer.gameIp, buffer.gamePort, buffer.gameId, buffer.roomId, buffer.platformId) =
                (e.PlayerId, e.Token, e.GameIp, e.GamePort, e.GameId, e.RoomId, e.PlatformId);
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("setBuffer: " + ex.Message);
            KXTishiManageService.instance?.getTishiTCService()?.openTishiWindows(Host.Localization.Translate("进入游戏失败"), "",
                [new KXTishiButtonData(2)]);
        }
    }

#if DEVELOPER_TOOLS
    private void readDeveloperFile()
    {
        var entry = DeveloperEntry.Read(Host, DeveloperFileSetting, new DeveloperEntry { gameId = "", roomId = "", configId = "" });
        (test_playerId, test_token, test_socketIp, test_gameId, test_roomId) =
            (entry.playerId, entry.token, entry.gameIp, entry.gameId, entry.roomId);
        test_socketPort = int.TryParse(entry.gamePort, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port) ? port : 0;
    }

#endif
    /// <summary>Says goodbye to the server, closes the connection and loads the hall; once per scene.</summary>
    public virtual void returnHall(string? mark)
    {
        if (_leaving) return;
        _leaving = true;
        if (SocketService_Fighting.instance is { } socket)
        {
            // Written at once: closing drops whatever still waits in the queue.
            if (socket.Connection is { Connected: true }) socket.sendLoginMessage(SocketDictionaryTable_Fighting.EXIT, "");
            socket.closeConn();
        }
        Host.Scenes.Load(SceneNames.Hall);
    }
}
