using Engine;

namespace Client.net;
/// <summary>
/// The hall's connection: logs in with a signed message, then carries the key exchange and the
/// server's pushes, which the hall handles. Automatic reconnect, when the scene sets it, makes a new
/// connection with a new login and key exchange.
/// </summary>
public class SocketService_Hall : KXSocketService
{
    public static SocketService_Hall? instance;

    static SocketService_Hall() => StaticState.Register(() => instance = null);

    /// <summary>Per message id: frame time (s) of the last throttled send.</summary>
    public readonly Dictionary<int, float> send_lastSendTime = new();
    /// <summary>Per message id: least seconds between two throttled sends; the first value given stays.</summary>
    public readonly Dictionary<int, float> send_lastAllowTime = new();
    /// <summary>Called when a throttled send is refused.</summary>
    public KXEventHandler.HandlerNoPrem? socketHandler;

    protected override void OnWake()
    {
        InstanceSlot.KeepLast(ref instance, this);
        // The scene's values; a scene builder may change them after this.
        heartbeatInterval = 10;
        isConnFailRetry = true;
        connFailRetrytInterval = 5;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        InstanceSlot.Leave(ref instance, this);
    }

    /// <summary>The hall address from the login; the previous one stays when the buffer has none.</summary>
    public override void splitSocketUrl()
    {
        var buffer = WGameDataBufferService_Hall.instance;
        if (buffer is null || string.IsNullOrEmpty(buffer.hallUrl) || buffer.hallPort == 0) return;
        socketUrl = buffer.hallUrl;
        socketPort = buffer.hallPort;
    }

    public override void loginSocket()
    {
        var buffer = WGameDataBufferService_Hall.instance;
        if (buffer is null || string.IsNullOrEmpty(buffer.tempToken)) return;
        var config = Config_Hall.instance;
        var fields = new Dictionary<string, string>
        {
            ["token"] = buffer.tempToken,
            ["playerId"] = buffer.playerId ?? "",
            ["platformId"] = config?.platformId ?? "",
            ["language"] = buffer.language ?? "",
            ["version"] = config?.version ?? "",
        };
        // The login holds the token: it is never written to the log.
        sendLoginMessage(SocketDictionaryTable_Hall.conn, LoginJson(GetSign(fields)));
    }

    /// <summary>The signed fields as a JSON object of texts, in the signed order.</summary>
    internal static string LoginJson(Dictionary<string, string> signed)
    {
        var json = new Dictionary<string, object?>(signed.Count);
        foreach (var (k, v) in signed) json[k] = v;
        return Json.Write(json);
    }

    /// <summary>Adds "ts" and returns the fields in key order with "sign" last, as the requests are signed.</summary>
    public static Dictionary<string, string> GetSign(Dictionary<string, string> data) =>
        GetSign(data, Encrypt.GetTimeStamp(), Config_Hall.instance?.signCode ?? "");

    internal static Dictionary<string, string> GetSign(Dictionary<string, string> data, long ts, string signCode)
    {
        DataService.AddTimeStamp(data, ts);
        return DataService.SortAndSign(data, ts, signCode);
    }

    public override void connFailRetry()
    {
        base.connFailRetry();
        closeConn();
        creatConn();
    }

    public override void reconnError()
    {
        base.reconnError();
        ClientContext.Log.Error("socket连接失败回调");
    }

    /// <summary>Queues the message unless the same id went out less than its interval ago (then the toast, and false).</summary>
    public bool sendSocketMessage(int headFlage, string sendData, float t, KXEventHandler.HandlerNoPrem? sHandler, bool enforce) =>
        sendSocket(headFlage, sendData, t, true, enforce, sHandler);

    private bool sendSocket(int headFlage, string sendData, float allowTime, bool isOpenTishi, bool enforce, KXEventHandler.HandlerNoPrem? sHandler)
    {
        socketHandler = sHandler;
        send_lastAllowTime.TryAdd(headFlage, allowTime);
        var clock = (float)Time.Time;
        if (!enforce && send_lastSendTime.TryGetValue(headFlage, out var last) && clock < last + send_lastAllowTime[headFlage])
        {
            if (isOpenTishi)
            {
                socketHandler?.Invoke();
                KXTishiManageService.instance?.getTishiFCService()?.openTishiWindows(Host.Localization.Translate("请不要频繁操作,稍等片刻"),
                    true, KXTishiManageService.ToastBegin, KXTishiManageService.ToastEnd, KXTishiManageService.ToastSeconds);
            }
            return false;
        }
        send_lastSendTime[headFlage] = clock;
        sendMessageStr(headFlage, sendData);
        return true;
    }
}
