namespace Client.net;
/// <summary>
/// Message ids of the hall connection. The client sends only <see cref="conn"/>, <see cref="sendNewSecretkey"/>
/// and <see cref="Heartbeat"/>; the rest name what the server may send.
/// </summary>
public class SocketDictionaryTable_Hall
{
    /// <summary>Both ways: heartbeat and its reply.</summary>
    public const int Heartbeat = -100;
    public const int PING = -200;
    /// <summary>Received: a server tip.</summary>
    public const int Info = -1;
    /// <summary>Received: the server logs the player out.</summary>
    public const int closeConn = 1;
    /// <summary>Sent: the signed login.</summary>
    public const int conn = 2;
    /// <summary>Received: the server's RSA public key.</summary>
    public const int ReturnPublickey = 2;
    /// <summary>Sent: the client's DES key under the server's public key.</summary>
    public const int sendNewSecretkey = 3;
    /// <summary>Received: result of the key exchange; nothing handles it.</summary>
    public const int SecretkeyResult = 3;
    /// <summary>Received: player bag refresh.</summary>
    public const int HttpPlayerInfo = 4;
    /// <summary>Received: payment completed.</summary>
    public const int PurchaseRecharge = 5;
    /// <summary>Received: red-point data.</summary>
    public const int RedPoint = 6;
    public const int HttpUpdateBag = 7;
    public const int HallInitData = 31;
    public const int getPlayerMask = 32;
    public const int productInfo = 34;
    public const int ReturnPlayerMask = 36;
    /// <summary>Received: payment result.</summary>
    public const int ReturnPayResult = 37;
    public const int getbindingRequests = 38;
    public const int payRebateInfo = 39;
    public const int receivePayRebate = 40;
    public const int ReturnInvitcodebindsuccessed = 43;
    public const int ReturnPayRebateInfo = 44;
    public const int ReturnBreakBankInfo = 45;
    public const int ReturnReceivePayRebate = 46;
    public const int HttpMailInfo = 48;
    public const int ReturnReadMail = 49;
    public const int TaskInfo = 100;
    /// <summary>Received: broadcast message.</summary>
    public const int Broadcast = 900;

    public SocketDictionaryTable_Hall() { }
}
