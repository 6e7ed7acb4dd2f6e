namespace Client;

/// <summary>Message ids of the slot game socket.</summary>
public class WSocketDictionaryTable_Slots
{
    // Sent.
    public const int JOIN = -1;
    public const int EXIT = -2;
    public const int CHAT = -3;
    public const int UPDATAGOLD = -4;
    public const int Spin = 0;
    public const int MiniGame = 3;

    // Received.
    public const int JACKPOT = 5;
    public const int heart = -100;
    public const int info = -1;
    public const int returnHall = -2;
    public const int closeConn = -3;
    public const int quitApp = -4;
    public const int initDesk = -5;
    public const int joinDesk = -6;
    public const int exitDesk = -7;
    public const int updataGold = -8;
    public const int daojishi = -9;
    public const int guangbo = -10;
    public const int reConn = -11;
    public const int result = 1;
    public const int gameOver = 2;
    public const int miniGameResult = 3;
    public const int levelResult = 99;
    public const int taskInfo = 100;
}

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

/// <summary>
/// Base of the slot games' message processors. Bodies are deciphered; the join record (-5), the spin
/// result (1), the end of the spin (2) and the jackpot push (5) go to the desk.
/// </summary>
public class WMessageProcessing_Slots : KXMessageProcessing
{
    /// <summary>The last deciphered body.</summary>
    public string str = "";

    public override bool dealMessage(int head, string body)
    {
        if (base.dealMessage(head, body)) return true;
        if (!string.IsNullOrEmpty(body))
        {
            try
            {
                str = Encrypt.DataDecrypt(body);
            }
            catch (Exception ex)
            {
                // The body may hold the player's data: only its size is logged.
                ClientContext.Log.Error($"slot message {head}: body of {body.Length} characters not deciphered: {ex.GetType().Name}");
                return false;
            }
        }
        else str = "";
        return dealDeciphered(head, str);
    }

    /// <summary>A deciphered message: the desk takes the join record, the result, the spin end and the jackpot push.</summary>
    protected virtual bool dealDeciphered(int head, string text)
    {
        var desk = WDeskService_Slots.instance_Slots;
        if (desk is null)
        {
            ClientContext.Log.Warning($"slot message {head}: no desk");
            return false;
        }
        switch (head)
        {
            case WSocketDictionaryTable_Slots.initDesk: desk.initDesk_Receive(text); return true;
            case WSocketDictionaryTable_Slots.result: desk.takeGameResult(text); return true;
            case WSocketDictionaryTable_Slots.gameOver: desk.takeGameOver(text); return true;
            case WSocketDictionaryTable_Slots.JACKPOT: desk.JackpotResult_Receive(text); return true;
            default: return false;
        }
    }
}
