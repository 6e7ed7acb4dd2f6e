using System.Globalization;
using Engine;

namespace Client.tables;
/// <summary>
/// The table connection: address and login from the table data buffer. With automatic reconnect on,
/// a lost connection is tried again a few times, then given up with the failure dialog.
/// </summary>
public class WSocketService_Bet : KXSocketService
{
    public static WSocketService_Bet? instance_Bet;

    static WSocketService_Bet() => StaticState.Register(() => instance_Bet = null);

    /// <summary>Reconnects tried after a loss before giving up; the scene may set another count.</summary>
    public int connFailRetryMax = 3;
    /// <summary>Reconnects tried since the last login.</summary>
    public int connFailRetryCount;

    private bool _gaveUp;

    protected override void OnWake()
    {
        InstanceSlot.KeepFirst(ref instance_Bet, this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        InstanceSlot.Leave(ref instance_Bet, this);
    }

    public override void splitSocketUrl()
    {
        var buffer = WGameDataBufferService_Bet.instance;
        socketUrl = buffer?.gameIp ?? "";
        socketPort = buffer?.gamePort ?? 0;
    }

    public override void loginSocket()
    {
        connFailRetryCount = 0;
        _gaveUp = false;
        var buffer = WGameDataBufferService_Bet.instance;
        // The login carries the token: it is never logged.
        sendLoginMessage(WSocketDictionaryTable_Bet.JOIN, LoginJson(buffer));
    }

    /// <summary>The login body: four texts, in this order.</summary>
    public static string LoginJson(WGameDataBufferService_Bet? buffer) => Json.Write(new Dictionary<string, object?>
    {
        ["playerId"] = buffer?.playerId ?? "",
        ["roomId"] = buffer?.roomId ?? "",
        ["token"] = buffer?.token ?? "",
        ["sign"] = buffer?.sign ?? "",
    });

    public override void connFailRetry()
    {
        base.connFailRetry();
        if (_gaveUp) return;
        if (connFailRetryCount < connFailRetryMax)
        {
            connFailRetryCount++;
            ClientContext.Log.Info("creatConn retry " + connFailRetryCount.ToString(CultureInfo.InvariantCulture));
            creatConn();
            return;
        }
        // A dead table must not look alive: stop retrying and tell the player once.
        _gaveUp = true;
        isCanSendMessage = false;
        reconnError();
    }

    public override void reconnError()
    {
        base.reconnError();
        var scene = WSceneService_Bet.instance;
        var dialog = KXTishiManageService.instance?.getTishiTCService();
        if (dialog is null) return;
        var t = Host.Localization;
        dialog.openTishiWindows(t.Translate(WSceneService_Bet.ConnFailText), "",
        [
            new KXTishiButtonData(KXTishiDictoryTable.tishiButton_toHall, t.Translate(WSceneService_Bet.ReturnHallText),
                s => scene?.returnHall(s), ""),
        ]);
    }
}
