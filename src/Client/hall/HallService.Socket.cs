using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.hall;
/// <summary>What the hall does with the messages of its connection.</summary>
public partial class HallService
{
    /// <summary>
    /// Every hall message but the heartbeat reply. Bodies other than the key exchange's are deciphered
    /// first; one that cannot be deciphered or parsed is logged and dropped, and the connection stays up.
    /// The body is read once: its handlers take the parts already read. Bodies are logged only as masked
    /// excerpts: deciphered ones carry balances and player data.
    /// </summary>
    public void dealMessage(int id, string body)
    {
        var log = ClientContext.Log;
        KXMessageProcessing.LogSafely($"SocketDealMessage----->{id},({body.Length} characters)", null);
        try
        {
            var text = id == SocketDictionaryTable_Hall.ReturnPublickey ? body : Encrypt.DataDecrypt(body);
            if (Json.Parse(text) is not IDictionary<string, object?> json) throw new FormatException("the body is not a JSON object");
            if (json.TryGetValue("tips", out var tips) && tips is not null) KXTishiManageService.instance?.analytical(tips as IDictionary<string, object?>);
            var state = !json.ContainsKey("state") || KXDataConversion.dictionaryToBool(json, "state", true);
            var hasData = json.TryGetValue("data", out var data);
            switch (id)
            {
                case SocketDictionaryTable_Hall.closeConn:
                    closeConnI();
                    break;
                case SocketDictionaryTable_Hall.ReturnPublickey:
                    dealRSAPublicKey(json);
                    break;
                case SocketDictionaryTable_Hall.HttpPlayerInfo:
                    LogPart("HttpPlayerInfo = ", hasData, data);
                    RefreshHallBag(json);
                    break;
                case SocketDictionaryTable_Hall.PurchaseRecharge:
                    LogPart("PurchaseRecharge = ", hasData, data);
                    SingletonNode<GlobalGroupManager>.Instance?.GetPurchaseService()?.Recieve_PurchaseRecharge(json);
                    break;
                case SocketDictionaryTable_Hall.RedPoint:
                    LogPart("RedPoint = ", hasData, data);
                    DealRedPointData(data as IDictionary<string, object?>);
                    break;
                case SocketDictionaryTable_Hall.ReturnPayResult:
                    LogPart("Socket-返回支付结果-->", hasData, data);
                    // The callbacks take the payload as text; the program registers none.
                    if (receive_callback.ContainsKey(SocketDictionaryTable_Hall.ReturnPayResult))
                        dealHander(SocketDictionaryTable_Hall.ReturnPayResult, state, hasData ? Json.Write(data) : "");
                    break;
                case SocketDictionaryTable_Hall.Broadcast:
                    LogPart("Socket-广播-->", hasData, data);
                    var broadcast = SingletonNode<GlobalGroupManager>.Instance?.getBroadcastService();
                    broadcast?.openWindows(null, true, true, true);
                    broadcast?.DealBroadcastMessage(data as IDictionary<string, object?>);
                    break;
                case SocketDictionaryTable_Hall.Info:
                    LogPart("Socket-info-->", true, json);
                    KXTishiManageService.instance?.analytical(json);
                    break;
            }
        }
        catch (Exception ex)
        {
            log.Error("Socket-返回登录弹窗开启" + ex.Message);
        }
    }

    /// <summary>A part of a message already read, logged as a masked excerpt; a missing part logs the name alone.</summary>
    private static void LogPart(string name, bool present, object? part) =>
        ClientContext.Log.Info(present ? name + LogMask.Excerpt(part, 0) : name);

    /// <summary>The balance push as text: cash, chips and score from the server.</summary>
    public void RefreshHallBag(string text) => RefreshHallBag(Json.ObjectOrNull(text));

    /// <summary>The balance push already read: cash, chips and score from the server; the safe box keeps what the buffer holds.</summary>
    public void RefreshHallBag(IDictionary<string, object?>? message)
    {
        var data = KXDataConversion.dictionaryTodictionary(message, "data");
        if (data is null) return;
        var held = WGameDataBufferService_Hall.instance;
        var score = Balance(data, "score", held?.currentScore);
        var chips = Balance(data, "chips", held?.currentStarCoin);
        var cash = Balance(data, "cash", held?.currentCash);
        var safeBox = held?.currentSafeBoxGold ?? 0;
        ClientEvents.FireNow(this, ReferencePool.Acquire<HallBagEventArgs>().Fill(cash, chips, safeBox, score));
    }

    /// <summary>Red-dot counts of the push as text.</summary>
    public void DealRedPointData(string payload) => DealRedPointData(Json.ObjectOrNull(payload));

    /// <summary>Red-dot counts of the push already read; a count it does not carry stays as it was.</summary>
    public void DealRedPointData(IDictionary<string, object?>? json)
    {
        var dots = ReddotMananger.Current;
        if (json is not null && dots is not null)
        {
            if (json.ContainsKey("taskAwardCount")) dots.ChangeValue("Task", KXDataConversion.dictionaryToInt(json, "taskAwardCount", 0));
            if (json.ContainsKey("invitePoint")) dots.ChangeValue("Invitation/Award", KXDataConversion.dictionaryToInt(json, "invitePoint", 0));
        }
        LogPart("处理红点消息--->", json is not null, json);
    }

    /// <summary>Answers the server's public key, given as the key message's text.</summary>
    public void dealRSAPublicKey(string body) => dealRSAPublicKey(Json.Parse(body) as IDictionary<string, object?>);

    /// <summary>Answers the server's public key with the client's DES key enciphered under it (id 3, queued).</summary>
    public void dealRSAPublicKey(IDictionary<string, object?>? message)
    {
        LogPart("dealRSAPublicKey ", true, message);
        var key = KXDataConversion.dictionaryToString(KXDataConversion.dictionaryTodictionary(message, "data"), "key", "");
        if (key.Length == 0) throw new FormatException("the key message holds no data.key");
        var answer = Convert.ToBase64String(Encrypt.RSAEncrypt(Encrypt.desByteArr, key));
        SocketService_Hall.instance?.sendMessageStr(SocketDictionaryTable_Hall.sendNewSecretkey, answer);
    }

    /// <summary>The server logged the player out: close the connections, forget the login and go back to the login scene.</summary>
    public void closeConnI()
    {
        SocketService_Hall.instance?.closeConn();
        closeGameConnI();
        GameNative.Instance?.Facebook_LoginOut();
        KXPlayerPrefData.LoginType = -1;
        if (WGameDataBufferService_Hall.instance is { } buffer) buffer.isLogin = true;
        SingletonNode<ResManager>.Instance?.downLoadInterrupt();
        Host.Scenes.Load(SceneNames.Login);
    }

    /// <summary>Closes every connection of the loaded scenes, whichever scene made it; failures are ignored.</summary>
    public void closeGameConnI()
    {
        foreach (var socket in Host.FindAll<KXSocketService>(includeInactive: true))
        {
            try
            {
                socket.closeConn();
            }
            catch (Exception ex)
            {
                ClientContext.Log.Warning("closeGameConnI: " + ex.Message);
            }
        }
    }
}
