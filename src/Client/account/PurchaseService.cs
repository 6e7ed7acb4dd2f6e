/*
 * Runs the store window, its top-up tab and the rows of that tab. PurchaseService shows the
 * balances, switches between the two tabs and passes clicks from the cells to the tab concerned.
 * PurchaseRechargeView loads the packages once into RechargeViewData, and for a clicked package it
 * creates an order and hands the reply to the native payment page. The outcome arrives separately
 * in Recieve_PurchaseRecharge, which clears the first top-up state and asks for fresh balances.
 * WPurchaseTab holds what this tab has in common with the exchange tab.
 */
using Engine.Json;
using Engine;
using SimpleGameFramework.Event;

namespace Client.account;
/// <summary>
/// The store: a top-up tab, whose orders the phone's payment page pays (the result comes as hall push 5),
/// and an exchange tab that turns chips into cash. Made once and kept across scenes.
/// </summary>
public class PurchaseService : WPopupWindow_Hall
{
    public UiLabel? mLabel_Chips;
    public UiLabel? mLabel_Rupee;
    public UiButton? mUIButton_Rechange;
    public UiButton? mUIButton_Exchange;
    public UiToggle? mUIToggle_Rechange;
    public UiToggle? mUIToggle_Exchange;
    public PurchaseRechargeView? mPurchaseRechargeView;
    public PurchaseExchangeView? mPurchaseExchangeView;

    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    public override void openInit()
    {
        base.openInit();
        mPurchaseRechargeView?.InitView();
        // Both tabs are prepared whichever one shows, so an opening asks for the exchange list
        // even when the player only looks at top-ups.
        mPurchaseExchangeView?.InitView();
    }

    public override void delegateEvent()
    {
        // An opening over an open store must not add its handlers twice.
        removeDelegateEvent();
        base.delegateEvent();
        if (mUIButton_Rechange) mUIButton_Rechange!.Clicked += OnRechargeTab;
        if (mUIButton_Exchange) mUIButton_Exchange!.Clicked += OnExchangeTab;
        ClientEvents.Hook(HallBagEventArgs.EventId, UpdateBag);
        // The order request is sent without a callback; its reply finds its way back through this
        // registration under OrderAction. While it is missing, Callback_CreateOrder is not reached
        // that way and the tab's request flag stays set.
        if (mPurchaseRechargeView) DataService.instance?.RegisterHander(PurchaseRechargeView.OrderAction, mPurchaseRechargeView!.Callback_CreateOrder);
    }

    /// <summary>
    /// Mirrors delegateEvent line by line, so a handler added there needs its removal here. Taking
    /// off a handler that was never added does nothing in C#, which lets delegateEvent call this
    /// first.
    /// </summary>
    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        if (mUIButton_Rechange) mUIButton_Rechange!.Clicked -= OnRechargeTab;
        if (mUIButton_Exchange) mUIButton_Exchange!.Clicked -= OnExchangeTab;
        ClientEvents.Hook(HallBagEventArgs.EventId, UpdateBag, on: false);
        if (mPurchaseRechargeView) DataService.instance?.UnRegisterItem(PurchaseRechargeView.OrderAction, mPurchaseRechargeView!.Callback_CreateOrder);
    }

    /// <summary>
    /// A named method rather than a lambda, because -= must be given the same method that += was
    /// given; the exchange tab's handler follows the same rule.
    /// </summary>
    private void OnRechargeTab() => mPurchaseRechargeView?.InitView();

    private void OnExchangeTab() => mPurchaseExchangeView?.InitView();

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        var buffer = Buffer;
        BindingPhoneAndEmailService.SetText(mLabel_Chips, KXDataFormat.returnNumerical(ValueText.Of(buffer?.currentStarCoin ?? 0)));
        BindingPhoneAndEmailService.SetText(mLabel_Rupee, KXDataFormat.GetShowValue_Scale(buffer?.currentCash ?? 0, buffer?.cashScale ?? 0, true, false, false));
        // The toggles keep their values between openings, so the window comes back on the tab they
        // point to unless a caller picks one.
        ShowTabs();
    }

    /// <summary>
    /// Only selects the tab; it does not open the window.
    /// </summary>
    public void OpenRechargeView() => SetTab(recharge: true);

    public void OpenExchangeView() => SetTab(recharge: false);

    private void SetTab(bool recharge)
    {
        // Both toggles are written before ShowTabs reads them, so the buttons and the visible tab
        // agree.
        if (mUIToggle_Rechange) mUIToggle_Rechange!.Value = recharge;
        if (mUIToggle_Exchange) mUIToggle_Exchange!.Value = !recharge;
        ShowTabs();
    }

    // The tab of the toggle that is on shows.
    private void ShowTabs()
    {
        // Only the top-up toggle decides. If it is missing, the top-up tab shows and the exchange
        // tab is hidden, so the two are never shown together.
        var recharge = !mUIToggle_Rechange || mUIToggle_Rechange!.Value;
        if (mPurchaseRechargeView) Show(mPurchaseRechargeView!.Owner, recharge);
        if (mPurchaseExchangeView) Show(mPurchaseExchangeView!.Owner, !recharge);
    }

    public void SetChooseID_Recharge(int id) => mPurchaseRechargeView?.ButtonClick_Recharge(id);

    public void SetChooseID_Exchange(int id) => mPurchaseExchangeView?.ButtonClick_Exchange(id);

    public void UpdateBag(object? sender, GlobalEventArgs e)
    {
        // The event brings the new balances itself, so the labels do not depend on the buffer
        // having been updated already; only the cash scale is taken from there.
        if (e is not HallBagEventArgs bag) return;
        BindingPhoneAndEmailService.SetText(mLabel_Chips, ValueText.Of(bag.StarCoin));
        BindingPhoneAndEmailService.SetText(mLabel_Rupee, KXDataFormat.GetShowValue_Scale(bag.Cash, Buffer?.cashScale ?? 0, true, false, false));
    }

    /// <summary>The top-up result pushed by the hall server (message 5), as text.</summary>
    public void Recieve_PurchaseRecharge(string str) => Recieve_PurchaseRecharge(Json.ObjectOrNull(str));

    /// <summary>The top-up result already read from its message: the balances are asked for again.</summary>
    public void Recieve_PurchaseRecharge(IDictionary<string, object?>? push)
    {
        if (push is null)
        {
            ClientContext.Log.Warning("top-up result is not a JSON object");
            return;
        }
        // The tips are shown before data is checked, so a push with only a message still reaches
        // the player but leaves balances and tabs untouched.
        if (push.ContainsKey("tips")) ClientEvents.Toast(WalletJson.TipInfo(push));
        if (!push.TryGetValue("data", out var data) || data is null) return;
        if (Buffer is { firstPaymentState: true } buffer)
        {
            // Must be cleared before InitView below: rebinding the packages runs SetMoreXxbData,
            // which reads this flag to decide on the badge.
            buffer.firstPaymentState = false;
            ReddotMananger.Current?.ChangeValue("Activity/FirstRecharge", 0);
        }
        // Rebinds the packages from the kept text, and clears the request flag so that another
        // order can be placed.
        mPurchaseRechargeView?.InitView();
        var hall = HallService.instance;
        // Without a hall service the requests still go out, only with no callback to receive the
        // answer.
        DataService.instance?.createHttpRequest_MoneyInfo(hall is null ? null : hall.CallBack_MoneyInfo);
        DataService.instance?.createHttpRequest_PlayerInfo(hall is null ? null : hall.CallBack_PlayerInfo);
    }
}

/// <summary>The top-up tab's state for the whole run: the package list is fetched once and kept, also across logouts.</summary>
public class RechargeViewData
{
    public static RechargeViewData GetRechargeViewData() => RunData<RechargeViewData>.Value;

    public int rechargeID;
    /// <summary>
    /// The package list as JSON text; empty means it was never fetched. A reply without packages is
    /// kept as "[]", which is not empty, so it is not asked for again either.
    /// </summary>
    public string initDataStr = "";
    public bool isRequesting;
}

/// <summary>What the store's two tabs share: the records button hooked once, and the list replies' failure toast.</summary>
public abstract class WPurchaseTab : KXWindow
{
    /// <summary>
    /// Belongs to the tab object, not to the run's shared state, because it tells whether this
    /// object's own button is hooked.
    /// </summary>
    private bool _recordBound;

    protected void HookRecordsOnce(UiButton? button, Action open)
    {
        // A missing button returns without setting the flag, so a later call can still hook it
        // once it exists.
        if (_recordBound || !button) return;
        _recordBound = true;
        button!.Clicked += open;
    }

    /// <summary>Ends the loading; false after a failed request, which the player is told of.</summary>
    protected bool Answered(bool ok)
    {
        setLoading(false);
        if (!ok) ClientEvents.Toast(WalletJson.RequestFailed);
        return ok;
    }
}

/// <summary>The top-up tab: the packages, and an order for the one clicked, handed unread to the payment page.</summary>
public class PurchaseRechargeView : WPurchaseTab
{
    public const string OrderAction = "createOrder";

    public UiButton? mButton_RechargeRecord;
    public RechargeViewData? mRechargeViewData;

    private RechargeViewData Data => mRechargeViewData ??= RechargeViewData.GetRechargeViewData();

    public void InitView()
    {
        HookRecordsOnce(mButton_RechargeRecord, ButtonClick_RechargeRecord);
        var d = Data;
        d.rechargeID = 1;
        d.isRequesting = false;
        // With a kept list the tab is filled at once and no request is made; the loading mark is
        // not touched.
        if (d.initDataStr.Length > 0)
        {
            listWindow?.initData(d.initDataStr, ';');
            return;
        }
        RequestCheckRechargeList();
    }

    public void RequestCheckRechargeList()
    {
        setLoading(true);
        DataService.instance?.createHttpRequest_RechargeList(CallBack_CheckRechargeList);
    }

    public void CallBack_CheckRechargeList(bool b, string content)
    {
        // After a failure initDataStr stays empty, so the next InitView asks again.
        if (!Answered(b)) return;
        var data = KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(content), "data");
        var list = data is not null && data.TryGetValue("recharges", out var r) ? r : null;
        // A reply without a recharges member becomes an empty list, which clears the rows instead
        // of leaving old ones.
        var text = Json.Write(list ?? new List<object?>());
        Data.initDataStr = text;
        listWindow?.initData(text, ';');
        // Comes after initData because SetChooseID walks the list's rows to set their highlights.
        SetChooseID(Data.rechargeID);
    }

    public void SetChooseID(int id)
    {
        Data.rechargeID = id;
        if (listWindow is null) return;
        // Rows that are switched off are passed over, as they show no package at the moment.
        foreach (var item in listWindow.items)
            if (item is RechargeItem row && item.Owner.ActiveSelf) row.updateModel(id);
    }

    public void ButtonClick_Recharge(int id)
    {
        var d = Data;
        // The id is stored even when a request is already under way, but the running order keeps
        // the id it was sent with.
        d.rechargeID = id;
        if (d.isRequesting) return;
        GameSoundManager_Hall.instance?.playOneShot(AudioService.instance?.buttonClip2, false);
        d.isRequesting = true;
        var buffer = WGameDataBufferService_Hall.instance;
        // An order needs both a phone number and an e-mail address; if either is empty, the
        // binding window opens instead. A missing buffer also lands here, which is why buffer can
        // be used without a check further down.
        if (string.IsNullOrEmpty(buffer?.phoneNumber) || string.IsNullOrEmpty(buffer?.emailAddress))
        {
            SingletonNode<GlobalGroupManager>.Instance?.getBindingPhoneService()?.openWindows(this, true, true, true);
            // No request was sent on this path, so the flag is released here; otherwise clicks
            // would be ignored after the player returns from binding.
            d.isRequesting = false;
            return;
        }
        setLoading(true);
        DataService.instance?.createHttpRequest_createOrder(OrderAction, buffer!.playerId ?? "", ValueText.Of(id));
    }

    /// <summary>The order goes to the payment page as the server wrote it.</summary>
    public void Callback_CreateOrder(bool b, string content)
    {
        if (b)
        {
            // The reply is parsed only to cut out its data member, which is written back to text
            // whole. No field of the order is read or checked here.
            var reply = Json.ObjectOrNull(content);
            var data = reply is not null && reply.TryGetValue("data", out var v) ? v : null;
            GameNative.Instance?.GameNative_Pay(Json.Write(data));
        }
        else
        {
            ClientEvents.Toast(WalletJson.RequestFailed);
        }
        // Released after success and failure alike, so the player can order again as soon as the
        // reply is in.
        Data.isRequesting = false;
        setLoading(false);
    }

    public void ButtonClick_RechargeRecord()
    {
        GameSoundManager_Hall.instance?.playOneShot(AudioService.instance?.buttonClip2, false);
        SingletonNode<GlobalGroupManager>.Instance?.GetRechangeRecordService()?.openWindows(this, true, true, true);
    }
}

/// <summary>A row of packages.</summary>
public class RechargeItem : KXItem
{
    public void updateModel(int index)
    {
        foreach (var m in models)
            if (m is RechargeModel r) r.showNowChooseModel(index);
    }
}

/// <summary>One package: its amount, picture, highlight and the first top-up badge.</summary>
public class RechargeModel : KXModel
{
    public UiLabel? mLabel_Cash;
    public UiButton? mUIButton_Recharge;
    public SceneObject? mObj_Choosekuang;
    public UiSprite? mSprite_Icon;
    public UiLabel? mLabel_GameCoin;
    public SceneObject? mGo_More;
    public UiLabel? mLabel_Morexxb;
    public int m_RechargeID;

    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        base.changeContent(h, l, d, item);
        var rec = d.dictionarysData;
        m_RechargeID = KXDataConversion.dictionaryToInt(rec, "id", 0);
        var cash = KXDataConversion.dictionaryToLong(rec, "cash", 0);
        // One scaled text serves both labels, and only the cash label gets the rupee sign. The
        // unscaled amount goes on to SetMoreXxbData, whose limit is compared in server units.
        var shown = KXDataFormat.GetShowValue_Scale(cash, WGameDataBufferService_Hall.instance?.cashScale ?? 0, true, false, false);
        BindingPhoneAndEmailService.SetText(mLabel_Cash, "₹" + shown);
        BindingPhoneAndEmailService.SetText(mLabel_GameCoin, shown);
        if (mSprite_Icon)
        {
            // The picture is chosen by id, so package 3 uses "cz_jb03". It is then resized to its
            // own pixels, since the pictures may differ in size.
            mSprite_Icon!.SpriteName = "cz_jb0" + ValueText.Of(m_RechargeID);
            mSprite_Icon.MakePixelPerfect();
        }
        SetMoreXxbData(cash);
    }

    public void SetMoreXxbData(long _cash)
    {
        var buffer = WGameDataBufferService_Hall.instance;
        // The badge is for players who have not topped up yet. It is hidden explicitly, because
        // the cell may have shown it before.
        if (buffer is not { firstPaymentState: true })
        {
            Show(mGo_More, false);
            return;
        }
        Show(mGo_More, true);
        var config = buffer.newPlayerRewardConfig;
        // payment2 is the first amount that earns the second rate: if it is 1000, a package of 999
        // gets paymentRate1 and one of 1000 gets paymentRate2. A rate of 20 reads "+20%".
        var rate = _cash < KXDataConversion.dictionaryToLong(config, "payment2", 0)
            ? KXDataConversion.dictionaryToLong(config, "paymentRate1", 0)
            : KXDataConversion.dictionaryToLong(config, "paymentRate2", 0);
        BindingPhoneAndEmailService.SetText(mLabel_Morexxb, "+" + ValueText.Of(rate) + "%");
    }

    public void showNowChooseModel(int n) => Show(mObj_Choosekuang, n == m_RechargeID);

    /// <summary>
    /// The cell does not know its tab, so the click goes through the store service, which forwards
    /// the id to ButtonClick_Recharge.
    /// </summary>
    public void OnClick_Recharge() => SingletonNode<GlobalGroupManager>.Instance?.GetPurchaseService()?.SetChooseID_Recharge(m_RechargeID);

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}

/// <summary>The first top-up popup; nothing opens it.</summary>
public class FirstPurchaseService : WPopupWindow_Hall
{
    public void ButtonClick_GoToStore()
    {
        // Opens the store first and then hides this popup's cover and body directly, without a
        // closing call.
        SingletonNode<GlobalGroupManager>.Instance?.GetPurchaseService()?.openWindows(null, true, true, true);
        AudioService.instance?.playClickClip();
        if (zhezhaoObj) zhezhaoObj!.SetActive(false);
        if (mainObj) mainObj!.SetActive(false);
    }
}
