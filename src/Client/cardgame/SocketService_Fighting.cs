namespace Client.cardgame;
/// <summary>
/// The card game's connection: address from the card-game buffer, a plain JSON login, and on a lost
/// connection a few reconnects before the player is told and sent back to the hall.
/// </summary>
public class SocketService_Fighting : KXSocketService
{
    public static SocketService_Fighting? instance;

    static SocketService_Fighting() => StaticState.Register(() => instance = null);

    /// <summary>Reconnects tried after a loss before the connection-lost dialog; a login starts the count again.</summary>
    public int connFailRetryMax = 3;
    public int connFailRetryCount;

    // Reconnecting was switched off to let the base report the loss; a login switches it on again.
    private bool _retryStopped;

    protected override void OnWake()
    {
        InstanceSlot.KeepLast(ref instance, this);
        heartbeatInterval = 10;
        isConnFailRetry = true;
        connFailRetrytInterval = 3;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        InstanceSlot.Leave(ref instance, this);
    }

    public override void splitSocketUrl()
    {
        var buffer = GameDataBufferService_Fighting.Instance;
        socketUrl = buffer?.gameIp ?? "";
        socketPort = buffer?.gamePort ?? 0;
    }

    public override void loginSocket()
    {
        connFailRetryCount = 0;
        if (_retryStopped)
        {
            _retryStopped = false;
            isConnFailRetry = true;
        }
        // The login holds the token: it is never logged.
        sendLoginMessage(SocketDictionaryTable_Fighting.JOIN, LoginJson(GameDataBufferService_Fighting.Instance));
    }

    /// <summary>The login object; members the buffer lacks are JSON null.</summary>
    public static string LoginJson(GameDataBufferService_Fighting? b) => Json.Write(new Dictionary<string, object?>
    {
        ["playerId"] = b?.playerId,
        ["roomId"] = b?.roomId,
        ["token"] = b?.token,
        ["sign"] = b?.sign,
        ["platformId"] = b?.platformId,
    });

    /// <summary>Reconnects up to <see cref="connFailRetryMax"/> times; then lets the base report the loss once.</summary>
    public override void connFailRetry()
    {
        base.connFailRetry();
        if (connFailRetryCount < connFailRetryMax)
        {
            connFailRetryCount++;
            ClientContext.Log.Info("card game reconnect " + connFailRetryCount);
            creatConn();
            return;
        }
        connFailRetryCount = 0;
        _retryStopped = true;
        isConnFailRetry = false;
    }

    public override void reconnError()
    {
        base.reconnError();
        var loc = Host.Localization;
        KXTishiManageService.instance?.getTishiTCService()?.openTishiWindows(loc.Translate("连接已断开,请返回大厅"), "",
            [new KXTishiButtonData(2, loc.Translate("返回大厅"), mark => SceneServive_Fighting.instance_Fighting?.returnHall(mark), "")]);
    }
}

/// <summary>Routes the card game's messages to the desk, behind the background gate.</summary>
public class MessageProcessing_Fighting : KXMessageProcessing
{
    /// <summary>Every message counts as handled.</summary>
    public override bool dealMessage(int head, string str)
    {
        if (base.dealMessage(head, str)) return true;
        var back = GameToBackService_Fighting.Instance;
        if (back is not null && back.gameState != GameToBackService_Fighting.GameState.None && head != SocketDictionaryTable_Fighting.reconnI)
        {
            return true;
        }
        Route(head, str ?? "");
        return true;
    }

    private void Route(int head, string body)
    {
        var desk = DeskService_Fighting.Instance;
        switch (head)
        {
            case SocketDictionaryTable_Fighting.info:
                var tip = Open(body);
                Logged("info:", tip);
                KXTishiManageService.instance?.analytical(tip);
                return;
            case SocketDictionaryTable_Fighting.returnHall:
                ClientContext.Log.Info("returnHall:");
                SceneServive_Fighting.instance_Fighting?.returnHall("");
                return;
        }
        var name = LogName(head);
        if (name is null || desk is null) return;
        var text = Open(body);
        Logged(name, text);
        if (InHandOnly(head) && desk.gameState == DeskService_Fighting.GameState.GameOver && !(GameDataBufferService_Fighting.Instance?.isReconn ?? false))
        {
            // After the hand's end and before the next begins, a deal, bid, bet, opening or settlement
            // would move cards or coins of a hand that is over.
            ClientContext.Log.Warning($"{name} dropped: the hand is over");
            return;
        }
        switch (head)
        {
            case SocketDictionaryTable_Fighting.initDesk: desk.initDesk_Receive(text); break;
            case SocketDictionaryTable_Fighting.joinDesk: desk.joinDesk_Receive(text, false, false); break;
            case SocketDictionaryTable_Fighting.exitDesk: desk.exitDesk_Receive(text); break;
            case SocketDictionaryTable_Fighting.daojishiI: desk.gameTime_Receive(text); break;
            case SocketDictionaryTable_Fighting.endReady: desk.endReady(text); break;
            case SocketDictionaryTable_Fighting.beginJuI: desk.beginJu_Receive(text); break;
            // Deal and open run here, so the desk stopping its own routines on a rejoin leaves them running.
            case SocketDictionaryTable_Fighting.fapai: StartRoutine(desk.distributeCard_Receive(text)); break;
            case SocketDictionaryTable_Fighting.beginRobBankerI: desk.robBanker_Receive(text); break;
            case SocketDictionaryTable_Fighting.endRobBankerI: desk.endRobBanker_Receive(text); break;
            case SocketDictionaryTable_Fighting.bankerI: desk.selectBanker_Receive(text); break;
            case SocketDictionaryTable_Fighting.beginPlayerBetI: desk.benginPlayerBet_Receive(text); break;
            case SocketDictionaryTable_Fighting.endPlayerBetI: desk.endPlayerBet_Receive(text); break;
            case SocketDictionaryTable_Fighting.comparisonCardI: StartRoutine(desk.comparisonCard_Receive(text)); break;
            case SocketDictionaryTable_Fighting.gameOverI: desk.gameOver_Receive(text); break;
            case SocketDictionaryTable_Fighting.endJuI: desk.endJu_Recevie(text); break;
            case SocketDictionaryTable_Fighting.reconnI: desk.gameReconn_Receive(text); break;
        }
    }

    /// <summary>The messages that belong to a running hand, between its begin and its end.</summary>
    private static bool InHandOnly(int head) => head is SocketDictionaryTable_Fighting.fapai or SocketDictionaryTable_Fighting.beginRobBankerI
        or SocketDictionaryTable_Fighting.endRobBankerI or SocketDictionaryTable_Fighting.bankerI or SocketDictionaryTable_Fighting.beginPlayerBetI
        or SocketDictionaryTable_Fighting.endPlayerBetI or SocketDictionaryTable_Fighting.comparisonCardI or SocketDictionaryTable_Fighting.gameOverI;

    /// <summary>The log name of a message that reaches the desk; null for ids without effect.</summary>
    public static string? LogName(int head) => head switch
    {
        SocketDictionaryTable_Fighting.initDesk => "initDesk:",
        SocketDictionaryTable_Fighting.joinDesk => "joinDesk:",
        SocketDictionaryTable_Fighting.exitDesk => "exitDesk:",
        SocketDictionaryTable_Fighting.daojishiI => "daojishiI:",
        SocketDictionaryTable_Fighting.endReady => "endReady:",
        SocketDictionaryTable_Fighting.beginJuI => "beginJuI:",
        SocketDictionaryTable_Fighting.fapai => "fapai:",
        SocketDictionaryTable_Fighting.beginRobBankerI => "beginRobBankerI:",
        SocketDictionaryTable_Fighting.endRobBankerI => "endRobBankerI:",
        SocketDictionaryTable_Fighting.bankerI => "bankerI:",
        SocketDictionaryTable_Fighting.beginPlayerBetI => "beginPlayerBetI:",
        SocketDictionaryTable_Fighting.endPlayerBetI => "endPlayerBetI:",
        SocketDictionaryTable_Fighting.comparisonCardI => "openPokerI:",
        SocketDictionaryTable_Fighting.gameOverI => "gameOverI:",
        SocketDictionaryTable_Fighting.endJuI => "endJuI:",
        SocketDictionaryTable_Fighting.reconnI => "reconnI:",
        _ => null,
    };

    // Empty bodies (hand start and end) carry nothing to decipher.
    private static string Open(string body) => body.Length == 0 ? body : Encrypt.DataDecrypt(body);

    // Bodies may be long: the name and a masked excerpt only.
    private static void Logged(string name, string text) => KXMessageProcessing.LogSafely(name, text);
}
