/*
 * Runs the store's exchange tab, where chips are turned into cash. InitView asks the server for
 * the items, and the reply fills the list and the price table in ExchangeViewData. A click on an
 * ExchangeModel goes through PurchaseService to ButtonClick_Exchange, which compares the chips
 * balance with the listed price and then sends the request. The reply rebinds the list and fires a
 * HallBagEventArgs with the new balances, which the store window listens for.
 */
using Engine.Json;
using SimpleGameFramework;
using Engine;

namespace Client.account;
/// <summary>The exchange tab's state for the whole run, with the price of every item the server listed.</summary>
public class ExchangeViewData
{
    public static ExchangeViewData GetExchangeViewData() => RunData<ExchangeViewData>.Value;

    public int exchangeID;
    public string initDataStr = "";
    public bool isRequesting;
    /// <summary>
    /// Price in chips by item id. A new list overwrites the ids it contains and removes none, so an
    /// id missing from it keeps its last price.
    /// </summary>
    public readonly Dictionary<int, long> chipDic = new();

    /// <summary>
    /// Price of the item in exchangeID, so that field must be set before this is read. An id
    /// without a listed price counts as 0.
    /// </summary>
    public long ExchangeNeedChip => chipDic.TryGetValue(exchangeID, out var v) ? v : 0;
}

/// <summary>
/// The exchange tab: the server's items, each a price in chips for an amount of cash. The chips balance
/// is tested against the price the last list gave before anything is sent.
/// </summary>
public class PurchaseExchangeView : WPurchaseTab
{
    public const string NotEnoughChips = "星星币不足";

    public UiButton? mUIButton_ExchangeRecord;
    public ExchangeViewData? m_ExcahngeViewData;

    /// <summary>
    /// Fetched on first use and then kept in the field, so code here can rely on it being set
    /// without a separate start-up step.
    /// </summary>
    private ExchangeViewData Data => m_ExcahngeViewData ??= ExchangeViewData.GetExchangeViewData();

    /// <summary>
    /// Runs at every opening of the store and every press of the tab, so it must bear repeating:
    /// the records button is hooked once, the choice and the request flag are reset, and the list
    /// is fetched anew.
    /// </summary>
    public void InitView()
    {
        HookRecordsOnce(mUIButton_ExchangeRecord, ButtonClick_ExchangeRecord);
        var d = Data;
        d.exchangeID = 1;
        d.isRequesting = false;
        RequestCheckExchangeList();
    }

    public void RequestCheckExchangeList()
    {
        setLoading(true);
        DataService.instance?.createHttpRequest_ExchangeList(CallBack_CheckExchangeList);
    }

    public void CallBack_CheckExchangeList(bool b, string content)
    {
        // Answered comes first because it also ends the loading mark; after a failure the old list
        // and prices stay in place.
        if (!Answered(b)) return;
        var items = Bind(content);
        // Every list brings the prices in force: a lowered price must not refuse an affordable exchange.
        foreach (var e in items)
        {
            // Entries that are not objects are skipped. An item with id 3 and chips 500 gives
            // chipDic[3] = 500; a missing price is stored as 0.
            if (e is not IDictionary<string, object?> item) continue;
            Data.chipDic[KXDataConversion.dictionaryToInt(item, "id", 0)] = KXDataConversion.dictionaryToLong(item, "chips", 0);
        }
    }

    // Binds data.exchanges and keeps it; answers the items.
    private List<object?> Bind(string content)
    {
        // A reply that is not an object, has no data or has no exchanges list gives an empty list
        // rather than null, so callers can loop over the result without a check.
        var data = KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(content), "data");
        var items = data is not null && data.TryGetValue("exchanges", out var v) && v is List<object?> l ? l : new List<object?>();
        var d = Data;
        d.initDataStr = Json.Write(items);
        listWindow?.initData(d.initDataStr, ';');
        // A fresh list sets the choice back to item 1, after an exchange as well as after a plain
        // list request.
        d.exchangeID = 1;
        return items;
    }

    public void ButtonClick_Exchange(int id)
    {
        var d = Data;
        // The id is stored before the test because ExchangeNeedChip looks up the price by it. With
        // a price of 500, a balance of 500 goes through and 499 only brings the toast.
        d.exchangeID = id;
        var chips = WGameDataBufferService_Hall.instance?.currentStarCoin ?? 0;
        if (chips >= d.ExchangeNeedChip) RequestExchange();
        else ClientEvents.Toast(Host.Localization.Translate(NotEnoughChips));
    }

    public void RequestExchange()
    {
        var d = Data;
        // One exchange at a time: further clicks are dropped until CallBack_Exchange or InitView
        // clears the flag.
        if (d.isRequesting) return;
        d.isRequesting = true;
        setLoading(true);
        DataService.instance?.createHttpRequest_Exchange(ValueText.Of(d.exchangeID), CallBack_Exchange);
    }

    public void CallBack_Exchange(bool b, string content)
    {
        // Cleared before the result is looked at, so a failed exchange can be tried again.
        Data.isRequesting = false;
        if (!Answered(b)) return;
        // The exchange reply is read for an exchanges list too, so the rows are rebound from it;
        // the prices in chipDic are left as they were.
        Bind(content);
        var data = KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(content), "data");
        var buffer = WGameDataBufferService_Hall.instance;
        // Cash and chips are read from the reply, with the buffered balances passed along.
        // Safe-box gold and score come straight from the buffer, since the event carries all four
        // amounts; without a buffer they are 0.
        ClientEvents.FireNow(this, ReferencePool.Acquire<HallBagEventArgs>().Fill(
            KXDataConversion.dictionaryToAmount(data, "cash", 0L, buffer?.currentCash ?? 0),
            KXDataConversion.dictionaryToAmount(data, "chips", 0L, buffer?.currentStarCoin ?? 0),
            buffer?.currentSafeBoxGold ?? 0, buffer?.currentScore ?? 0));
    }

    public void ButtonClick_ExchangeRecord() =>
        SingletonNode<GlobalGroupManager>.Instance?.GetExchangeRecordService()?.openWindows(null, true, true, true);
}

public class ExchangeItem : KXItem
{
    public void updateModel(int index)
    {
        // Passes the chosen id to the row's exchange cells; models of another type are left alone.
        foreach (var m in models)
            if (m is ExchangeModel e) e.showNowChooseModel(index);
    }
}

/// <summary>One exchange item with its button.</summary>
public class ExchangeModel : KXModel
{
    public UiSprite? mSprite_btnDi;
    public UiLabel? mLabel_Cash;
    public UiLabel? mLabel_CashPrice;
    public UiLabel? mLabel_LimitTimes;
    public UiButton? mUIButton_Exchange;
    public SceneObject? mObj_Choosekuang;
    public int mExchangeID;
    public bool mIsClick;

    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        base.changeContent(h, l, d, item);
        var rec = d.dictionarysData;
        BindingPhoneAndEmailService.SetText(mLabel_Cash, KXDataFormat.GetShowValue_Scale(
            KXDataConversion.dictionaryToLong(rec, "cash", 0), WGameDataBufferService_Hall.instance?.cashScale ?? 0, true, false, false));
        BindingPhoneAndEmailService.SetText(mLabel_CashPrice, KXDataFormat.returnNumerical(KXDataConversion.dictionaryToString(rec, "chips", "")));
        var num = KXDataConversion.dictionaryToString(rec, "num", "");
        // Type 2 is a limit on times and every other type, also a missing one, is shown as stock:
        // type 2 with num 3 reads "Limit times: 3", type 1 reads "Inventory: 3".
        BindingPhoneAndEmailService.SetText(mLabel_LimitTimes,
            (KXDataConversion.dictionaryToInt(rec, "type", 0) == 2 ? "Limit times: " : "Inventory: ") + num);
        // Kept for the click and for the highlight test, so both follow the record now in the
        // cell.
        mExchangeID = KXDataConversion.dictionaryToInt(rec, "id", 0);
    }

    public void showNowChooseModel(int n)
    {
        if (mObj_Choosekuang) mObj_Choosekuang!.SetActive(n == mExchangeID);
    }

    public void OnClick_Exchange() => SingletonNode<GlobalGroupManager>.Instance?.GetPurchaseService()?.SetChooseID_Exchange(mExchangeID);
}

/// <summary>A second layout of an exchange item, without a button.</summary>
public class PurchaseConversionModel : KXModel
{
    public int m_ConversionID;
    public SceneObject? m_LimitIconObj;
    public UiSprite? m_IconSprite;
    public UiLabel? m_CashLabel;
    public UiLabel? m_ChipLabel;
    public UiLabel? m_LimitLabel;
    public UiLabel? m_LimitCountLable;
    public UiSprite? m_BgSprite;
    /// <summary>
    /// Index 0 is the background of an item not chosen and index 1 that of the chosen one. Both
    /// start white, so the choice only becomes visible once other colours are set.
    /// </summary>
    public Color[] m_ChooseColors = [Color.White, Color.White];

    public int ConversionID => m_ConversionID;

    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        base.changeContent(h, l, d, item);
        var rec = d.dictionarysData;
        m_ConversionID = KXDataConversion.dictionaryToInt(rec, "id", 0);
        if (m_IconSprite) m_IconSprite!.SpriteName = "conversionIcon_" + ValueText.Of(m_ConversionID);
        BindingPhoneAndEmailService.SetText(m_CashLabel, KXDataConversion.dictionaryToString(rec, "cash", ""));
        // This layout reads "chip", "limit" and "limitCount" where ExchangeModel reads "chips" and
        // "num", so the two cannot be fed the same records.
        BindingPhoneAndEmailService.SetText(m_ChipLabel, KXDataConversion.dictionaryToString(rec, "chip", ""));
        BindingPhoneAndEmailService.SetText(m_LimitLabel, KXDataConversion.dictionaryToString(rec, "limit", ""));
        BindingPhoneAndEmailService.SetText(m_LimitCountLable, KXDataConversion.dictionaryToString(rec, "limitCount", ""));
        if (m_LimitIconObj) m_LimitIconObj!.SetActive(KXDataConversion.dictionaryToBool(rec, "isLimit", false));
        // No item is expected to have id -1, so this puts a newly filled cell back to the unchosen
        // colour and drops the highlight of its previous record.
        ShowNowChoose(-1);
    }

    public void ShowNowChoose(int n)
    {
        if (m_BgSprite && m_ChooseColors.Length >= 2) m_BgSprite!.Color = m_ChooseColors[n == m_ConversionID ? 1 : 0];
    }
}
