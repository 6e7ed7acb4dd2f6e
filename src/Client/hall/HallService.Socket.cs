using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client;

/// <summary>What the hall does with the messages of its connection.</summary>
public partial class HallService
{
    /// <summary>
    /// Every hall message but the heartbeat reply. Bodies other than the key exchange's are deciphered
    /// first; one that cannot be deciphered or parsed is logged and dropped, and the connection stays up.
    /// Bodies are logged only as masked excerpts: deciphered ones carry balances and player data.
    /// </summary>
    public void dealMessage(int id, string body)
    {
        var log = ClientContext.Log;
        log.Info($"SocketDealMessage----->{id},({body.Length} characters)");
        try
        {
            var text = id == SocketDictionaryTable_Hall.ReturnPublickey ? body : Encrypt.DataDecrypt(body);
            if (Json.Parse(text) is not IDictionary<string, object?> json) throw new FormatException("the body is not a JSON object");
            if (json.TryGetValue("tips", out var tips) && tips is not null) KXTishiManageService.instance?.analytical(Json.Write(tips));
            var state = !json.ContainsKey("state") || KXDataConversion.dictionaryToBool(json, "state", true);
            var data = json.TryGetValue("data", out var d) ? Json.Write(d) : "";
            switch (id)
            {
                case SocketDictionaryTable_Hall.closeConn:
                    closeConnI();
                    break;
                case SocketDictionaryTable_Hall.ReturnPublickey:
                    dealRSAPublicKey(body);
                    break;
                case SocketDictionaryTable_Hall.HttpPlayerInfo:
                    PlayerBag(KXDataConversion.dictionaryTodictionary(json, "data"));
                    break;
                case SocketDictionaryTable_Hall.PurchaseRecharge:
                    log.Info("Socket-支付完成-->" + LogMask.Excerpt(text));
                    break;
                case SocketDictionaryTable_Hall.RedPoint:
                    log.Info("RedPoint = " + LogMask.Excerpt(data));
                    break;
                case SocketDictionaryTable_Hall.ReturnPayResult:
                    log.Info("Socket-返回支付结果-->" + LogMask.Excerpt(data) + " state " + state);
                    break;
                case SocketDictionaryTable_Hall.Broadcast:
                    log.Info("Socket-广播-->" + LogMask.Excerpt(data));
                    break;
                case SocketDictionaryTable_Hall.Info:
                    log.Info("Socket-info-->" + LogMask.Excerpt(text));
                    KXTishiManageService.instance?.analytical(text);
                    break;
            }
        }
        catch (Exception ex)
        {
            log.Error("Socket-返回登录弹窗开启" + ex.Message);
        }
    }

    private void PlayerBag(IDictionary<string, object?>? data)
    {
        var score = KXDataConversion.dictionaryToLong(data, "score", 0);
        var chips = KXDataConversion.dictionaryToLong(data, "chips", 0);
        var cash = KXDataConversion.dictionaryToLong(data, "cash", 0);
        var safeBox = WGameDataBufferService_Hall.instance?.currentSafeBoxGold ?? 0;
        ScriptSingleton<FrameworkEntry>.Instance?.GetManager<EventManager>()
            .FireNow(this, ReferencePool.Acquire<HallBagEventArgs>().Fill(cash, chips, safeBox, score));
    }

    /// <summary>Answers the server's public key with the client's DES key enciphered under it (id 3, queued).</summary>
    public void dealRSAPublicKey(string body)
    {
        ClientContext.Log.Info("dealRSAPublicKey " + LogMask.Excerpt(body));
        var json = Json.Parse(body) as IDictionary<string, object?>;
        var key = KXDataConversion.dictionaryToString(KXDataConversion.dictionaryTodictionary(json, "data"), "key", "");
        if (key.Length == 0) throw new FormatException("the key message holds no data.key");
        var answer = Convert.ToBase64String(Encrypt.RSAEncrypt(Encrypt.desByteArr, key));
        SocketService_Hall.instance?.sendMessageStr(SocketDictionaryTable_Hall.sendNewSecretkey, answer);
    }

    /// <summary>The server logged the player out: close the connections, forget the login and go back to the login scene.</summary>
    public void closeConnI()
    {
        SocketService_Hall.instance?.closeConn();
        // Every game connection too, whichever game scene made it.
        foreach (var socket in Host.FindAll<KXSocketService>(includeInactive: true))
        {
            if (socket != SocketService_Hall.instance) socket.closeConn();
        }
        GameNative.Instance?.Facebook_LoginOut();
        KXPlayerPrefData.LoginType = -1;
        if (WGameDataBufferService_Hall.instance is { } buffer) buffer.isLogin = true;
        SingletonNode<ResManager>.Instance?.downLoadInterrupt();
        Host.Scenes.Load(SceneNames.Login);
    }
}
