using Engine;
using SimpleGameFramework;
using Handler = Client.framework.KXEventHandler.HandlerHavePremBoolAndString;

namespace Client.hall;
/// <summary>
/// The hall's link to the servers outside any window: sends the five start requests on every hall entry
/// and applies their replies, handles the hall connection's messages and keeps callbacks per message id.
/// Replies are logged only as masked excerpts.
/// </summary>
public partial class HallService : Component
{
    public static HallService? instance;

    static HallService() => StaticState.Register(() => instance = null);

    /// <summary>Callbacks per hall message id, called in the order they were added.</summary>
    public readonly Dictionary<int, List<Handler?>> receive_callback = new();

    protected override void OnWake() => instance = this;

    private static EngineLog Log => ClientContext.Log;
    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    // ---- the callback registry ----

    public void addHander(int headFlage, Handler? handler)
    {
        if (handler is null) return;
        if (!receive_callback.TryGetValue(headFlage, out var list)) receive_callback[headFlage] = list = new();
        list.Add(handler);
    }

    public void removeHander(int headFlage, Handler? handler)
    {
        if (handler is null) return;
        if (!receive_callback.TryGetValue(headFlage, out var list)) receive_callback[headFlage] = list = new();
        list.Remove(handler);
    }

    /// <summary>Calls the id's callbacks in order; one that throws is logged and ends the round.</summary>
    public void dealHander(int headFlage, bool f, string str)
    {
        if (!receive_callback.TryGetValue(headFlage, out var list)) return;
        try
        {
            foreach (var handler in list.ToArray()) handler?.Invoke(f, str);
        }
        catch (Exception ex)
        {
            Log.Error("dealHander " + headFlage + ": " + ex.Message);
        }
    }

    // ---- the start requests ----

    /// <summary>VIP configuration, player information, hall data, balances and tasks, in that order, all at once.</summary>
    public void DealInitHall()
    {
        var data = DataService.instance;
        if (data is null)
        {
            Log.Error("DealInitHall: no request catalogue");
            return;
        }
        data.CreateHttpRequest_GetVipConfig(Callback_GetVipConfig);
        data.createHttpRequest_PlayerInfo(CallBack_PlayerInfo);
        data.createHttpRequest_InitHall(CallBack_InitInfo);
        data.createHttpRequest_MoneyInfo(CallBack_MoneyInfo);
        data.createHttpRequest_TaskInfo(CallBack_TaskInfo);
    }

    public void Callback_GetVipConfig(bool b, string content)
    {
        if (!b) return;
        Log.Info("Vip配置------>" + LogMask.Excerpt(content));
        var vips = KXDataConversion.dictionaryTodictionaryList(DataOf(content), "vips");
        if (Buffer is not { } buffer || vips is null) return;
        var list = new List<VipConfig>(vips.Count);
        foreach (var v in vips) list.Add(new VipConfig(v as IDictionary<string, object?>));
        buffer.vipConfigList.Clear();
        buffer.vipConfigList.AddRange(list);
    }

    /// <summary>
    /// The player information: without data only logged; a player record that is not an object is as
    /// unreadable as a reply that is not JSON and leads back to the login the same way.
    /// </summary>
    public void CallBack_PlayerInfo(bool b, string str)
    {
        Log.Info("http:PlayerInfo---------------->" + LogMask.Excerpt(str));
        if (!b)
        {
            PlayerInfoFailed();
            return;
        }
        object? data = null;
        if (Json.ObjectOrNull(str) is not { } reply || !reply.TryGetValue("data", out data) || data is null)
        {
            Log.Info("dataDic为空");
            return;
        }
        if (data is not IDictionary<string, object?> fields || !fields.TryGetValue("playerInfo", out var player) || player is not IDictionary<string, object?>)
        {
            Log.Warning("playerInfo: the player record is not an object");
            PlayerInfoFailed();
            return;
        }
        SingletonNode<GlobalGroupManager>.Instance?.GetTopService()?.receiveD_PlayerInfo(true, Json.Write(data));
    }

    private void PlayerInfoFailed()
    {
        var t = Host.Localization;
        KXTishiManageService.instance?.getTishiTCService()?.openTishiWindows(t.Translate("大厅消息处理失败,请重新登录!"), "",
            [new KXTishiButtonData(KXTishiDictoryTable.tishiButton_toLogin, t.Translate("返回登录"))]);
    }

    public void CallBack_InitInfo(bool b, string str)
    {
        Log.Info("InitHall:" + LogMask.Excerpt(str));
        if (!b)
        {
            ClientEvents.Toast(KXDataConversion.dictionaryToString(KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(str), "tips"), "info", ""));
            return;
        }
        var data = DataOf(str);
        var share = KXDataConversion.dictionaryTodictionary(data, "shareData");
        var vars = KXDataConversion.dictionaryTodictionary(data, "playerVar");
        var buffer = Buffer;
        if (buffer is not null)
        {
            buffer.webSiteQRCodeUrl = KXDataConversion.dictionaryToString(share, "appQrcodeUrl", "");
            buffer.webSiteUrl = KXDataConversion.dictionaryToString(share, "appUrl", "");
            buffer.registerAwardState = KXDataConversion.dictionaryToBool(vars, "registerAward", false);
            buffer.firstPaymentState = KXDataConversion.dictionaryToBool(vars, "firstPayment", false);
            buffer.newPlayerRewardConfig = KXDataConversion.dictionaryTodictionary(data, "config");
        }
        if (ReddotMananger.Current is { } dots)
        {
            dots.ChangeValue("Task", KXDataConversion.dictionaryToInt(vars, "taskAwardCount", 0));
            dots.ChangeValue("Invitation/Award", KXDataConversion.dictionaryToInt(vars, "invitePoint", 0));
            dots.ChangeValue("Activity/FirstRecharge", buffer is { firstPaymentState: true } ? 1 : 0);
        }
        if (buffer is { playerMode: GlobalEnum.PlayerMode.CASH, registerAwardState: true })
            SceneService_Hall.Instance?.GetWelcomeService()?.openWindows(null, true, true, true);
    }

    public void CallBack_MoneyInfo(bool b, string str)
    {
        Log.Info("刷新金币：" + LogMask.Excerpt(str));
        if (!b)
        {
            ClientEvents.Toast(Host.Localization.Translate("金币刷新失败!"));
            return;
        }
        var data = DataOf(str);
        var held = WGameDataBufferService_Hall.instance;
        ClientEvents.FireNow(this, ReferencePool.Acquire<HallBagEventArgs>().Fill(
            Balance(data, "cash", held?.currentCash),
            Balance(data, "chips", held?.currentStarCoin),
            Balance(data, "safeBoxCash", held?.currentSafeBoxGold),
            Balance(data, "score", held?.currentScore)));
    }

    /// <summary>A balance of a reply or push: 0 when it is missing, the held one when it is there but unreadable.</summary>
    internal static long Balance(IDictionary<string, object?>? data, string key, long? held) =>
        KXDataConversion.dictionaryToAmount(data, key, 0L, held ?? 0);

    /// <summary>The task window asks for its own data; the reply is only logged.</summary>
    public void CallBack_TaskInfo(bool b, string content) => Log.Info("taskInfo:" + LogMask.Excerpt(content));

    public void secretkeyResult(bool f, string dataStr) { }


    private static IDictionary<string, object?>? DataOf(string? text) => KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(text), "data");
}
