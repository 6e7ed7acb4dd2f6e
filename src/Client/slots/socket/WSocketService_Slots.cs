namespace Client.slots.socket;
/// <summary>
/// The slot game socket: host and port from the entry record, a login with the player, the room and
/// the hall's token, and a heartbeat every 10 s. A lost connection is neither retried nor reported.
/// </summary>
public class WSocketService_Slots : KXSocketService
{
    public static WSocketService_Slots? instance_Slots;

    static WSocketService_Slots() => StaticState.Register(() => instance_Slots = null);

    protected override void OnWake()
    {
        instance_Slots = this;
        isOpenHeartbeat = true;
        heartbeatInterval = 10;
    }

    protected override void OnDestroyed()
    {
        // Gone before the scene service: the exit must still leave before the close.
        if (WSceneService_Slots.instance_Slots is { } scene && scene && instance_Slots == this) scene.quitegame();
        base.OnDestroyed();
        if (instance_Slots == this) instance_Slots = null;
    }

    public override void splitSocketUrl()
    {
        var buffer = WGameDataBufferService_Slots.instance;
        if (buffer is null) return;
        socketUrl = buffer.gameIp;
        socketPort = buffer.gamePort;
    }

    public override void loginSocket()
    {
        var buffer = WGameDataBufferService_Slots.instance;
        var login = new Dictionary<string, object?>
        {
            ["playerId"] = buffer?.playerId ?? "",
            ["roomId"] = buffer?.roomId ?? "",
            ["token"] = WGameDataBufferService_Hall.instance?.token ?? "",
            ["sign"] = buffer?.sign,
        };
        // The login holds the token: it is never logged.
        sendLoginMessage(WSocketDictionaryTable_Slots.JOIN, Json.Write(login));
    }

    public override void reconnError() => base.reconnError();

    /// <summary>A spin or bonus request marks its reply as due, so the desk takes only answers it asked for.</summary>
    public override void sendMessageStr(int headStr, string str)
    {
        if (WDeskService_Slots.instance_Slots?.desk_Slots is { } desk)
        {
            if (headStr == WSocketDictionaryTable_Slots.Spin) desk.isResultDue = true;
            else if (headStr == WSocketDictionaryTable_Slots.MiniGame) desk.isMiniGameResultDue = true;
        }
        base.sendMessageStr(headStr, str);
    }

    /// <summary>Whether the connection is up and may send.</summary>
    public bool IsConnected => Connection is { Connected: true } && isCanSendMessage;

    /// <summary>Writes one message at once, outside the queue, so a close right after it cannot drop it.</summary>
    public bool sendMessageAtOnce(int id, string body)
    {
        if (!IsConnected) return false;
        sendLoginMessage(id, body);
        return true;
    }
}
