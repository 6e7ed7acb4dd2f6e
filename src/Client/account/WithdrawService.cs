/*
 * Runs the withdrawal window over a set of bound values whose setters push each change into the
 * labels. Opening resets those values, then takes the card lists from the hall buffer or requests
 * them, and picks the first card of the current mode. Typing caps the amount at the cash; pressing
 * withdraw sends amount and card id, and the reply's callback announces the new cash and closes
 * the window. Card lists are cached in the buffer's payModeDic until clearWindowData drops them.
 * The value callbacks must be set before the values.
 */
using Engine.Json;
using Engine;
using SimpleGameFramework;

namespace Client.account;
/// <summary>The withdrawal window's bound values; one for the run.</summary>
public class WithdrawData
{
    public static WithdrawData GetWithdrawData() => RunData<WithdrawData>.Value;

    /// <summary>
    /// Stores behind the properties; writing them directly skips the callbacks and leaves the
    /// labels stale. The cash is in server units, the typed amount in whole rupees.
    /// </summary>
    public long coin, conversionInputCoin;
    public string cardId = "", phoneNumber = "", mailBox = "";
    public GlobalEnum.TransferMode transferMode;
    /// <summary>
    /// InitClear assigns these with =, so a newly opened window replaces the former listener
    /// instead of adding to it.
    /// </summary>
    public Action<long>? onChangeValueCoin, onChangeValueWithdrawInputCoin;
    public Action<string>? onChangeValueCardId, onChangeValuePhoneNumber, onChangeValueMailBox;
    public Action<GlobalEnum.TransferMode>? onChangeValueTransferMode;

    /// <summary>
    /// The callback runs before the store, here and in the other properties: it must use its
    /// argument, as the property still gives the old value. It also fires when the value is
    /// unchanged.
    /// </summary>
    public long Coin { get => coin; set { onChangeValueCoin?.Invoke(value); coin = value; } }
    public long WithdrawInputCoin { get => conversionInputCoin; set { onChangeValueWithdrawInputCoin?.Invoke(value); conversionInputCoin = value; } }
    public string CardId { get => cardId; set { onChangeValueCardId?.Invoke(value); cardId = value; } }
    public string PhoneNumber { get => phoneNumber; set { onChangeValuePhoneNumber?.Invoke(value); phoneNumber = value; } }
    public string MailBox { get => mailBox; set { onChangeValueMailBox?.Invoke(value); mailBox = value; } }
    public GlobalEnum.TransferMode TransferMode { get => transferMode; set { onChangeValueTransferMode?.Invoke(value); transferMode = value; } }
}

/// <summary>
/// The withdrawal: an amount in whole rupees kept within the cash, paid out to the chosen account of the
/// player's lists, which this window fetches. One application at a time.
/// </summary>
public class WithdrawService : WPopupWindow_Hall
{
    public const string MinHint = "The min withdrawal is Rs 100";
    public const string NoCard = "未绑定银行卡";
    public const string NotAvailable = "This mode is not yet available";
    /// <summary>
    /// Each action name ties a request to its registered callback, so both must use the same
    /// constant.
    /// </summary>
    public const string CheckAction = "getBankCards";
    public const string WithdrawAction = "applyWithdrawal";

    public UiSprite? m_ModeIcon;
    public UiLabel? m_TypeTitle, m_CardNumberLabel;
    public SceneObject? m_WithdrawObj, m_HelpObj;
    public UiInput? m_WithdrawInput;
    public UiLabel? m_WithdrawInputLabel, m_CurCoinLabel, m_PhoneNumberLabel, m_MailBoxLabel;
    public GlobalEnum.TransferMode m_Mode = GlobalEnum.TransferMode.BankCard;
    public WithdrawData? m_WithdrawData;
    /// <summary>
    /// True only after UpdateCardNumLabelShow has found a card for the current mode;
    /// ButtonClick_Withdraw refuses without it.
    /// </summary>
    public bool m_IsBinding;

    /// <summary>True while an application is out: a second press sends nothing.</summary>
    public bool isRequesting;

    private WithdrawData Data => m_WithdrawData ??= WithdrawData.GetWithdrawData();
    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    /// <summary>
    /// A clone that started with the flag set would have no reply coming to clear it, and
    /// RequestWithdraw would return at once.
    /// </summary>
    protected override void OnCloned()
    {
        base.OnCloned();
        isRequesting = false;
    }

    /// <summary>
    /// InitClear has to come first: it installs the label callbacks and zeroes the values, so run
    /// afterwards it would wipe the cash, phone number and card that InitUI sets.
    /// </summary>
    public override void openInit()
    {
        base.openInit();
        InitClear();
        InitUI();
    }

    public override void delegateEvent()
    {
        base.delegateEvent();
        var ds = DataService.instance;
        ds?.RegisterHander(CheckAction, CallBack_CheckBankCard);
        ds?.RegisterHander(WithdrawAction, CallBack_Withdraw);
    }

    /// <summary>
    /// Mirrors delegateEvent pair by pair; a handler added there must be removed here, or it stays
    /// registered.
    /// </summary>
    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        var ds = DataService.instance;
        ds?.UnRegisterItem(CheckAction, CallBack_CheckBankCard);
        ds?.UnRegisterItem(WithdrawAction, CallBack_Withdraw);
    }

    /// <summary>
    /// With the cached lists gone, the next InitUI fetches them again.
    /// </summary>
    public override void clearWindowData()
    {
        if (Buffer is { } b) b.payModeDic = null;
    }

    /// <summary>
    /// Installs the callbacks, then resets through the setters so that the labels are reset too. A
    /// failure is logged and skips the rest of the block, but m_IsBinding is cleared after it in
    /// either case.
    /// </summary>
    public void InitClear()
    {
        var d = Data;
        try
        {
            d.onChangeValueCoin = v => SetText(m_CurCoinLabel, KXDataFormat.GetShowValue_Scale(v, Buffer?.cashScale ?? 0, true, false, false));
            d.onChangeValueWithdrawInputCoin = v => SetText(m_WithdrawInputLabel, v == 0 ? MinHint : ValueText.Whole(v));
            // The card label is written by UpdateCardNumLabelShow and SetChoseCard, so the id
            // needs no display; the empty callback still replaces an earlier one.
            d.onChangeValueCardId = _ => { };
            d.onChangeValuePhoneNumber = v => SetText(m_PhoneNumberLabel, v);
            d.onChangeValueMailBox = v => SetText(m_MailBoxLabel, v);
            d.Coin = 0;
            d.WithdrawInputCoin = 0;
            d.CardId = "";
            d.MailBox = "";
            d.PhoneNumber = "";
        }
        catch (Exception e)
        {
            WDebug.WDebugErr("提现初始化失败: " + e.Message);
        }
        m_IsBinding = false;
    }

    public void InitUI()
    {
        // Only null means not fetched. An empty dictionary is a valid answer for a player without
        // cards and causes no new request.
        if (Buffer?.payModeDic is not null)
        {
            UpdateCardNumLabelShow();
        }
        else
        {
            setLoading(true);
            DataService.instance?.CreateHttpRequest_CheckBankCard(CheckAction);
        }
        Data.Coin = Buffer?.currentCash ?? 0;
        Data.PhoneNumber = Buffer?.phoneNumber ?? "";
    }

    private static void SetText(UiLabel? l, string text)
    {
        if (l) l!.Text = text;
    }

    /// <summary>
    /// Sets the no-card state first, with a text such as "Add a BankCard", so the early return for
    /// missing lists, a missing mode or an empty list needs no cleanup. Otherwise the first card is
    /// chosen.
    /// </summary>
    public void UpdateCardNumLabelShow()
    {
        SetText(m_CardNumberLabel, "Add a " + m_Mode);
        m_IsBinding = false;
        if (Buffer?.payModeDic is not { } dic || !dic.TryGetValue(m_Mode, out var list) || list.Count == 0) return;
        SetText(m_CardNumberLabel, list[0].cardNum);
        Data.CardId = list[0].cardId;
        m_IsBinding = true;
    }

    /// <summary>
    /// Takes the loading state off before judging the reply, so a refused one does not leave it on.
    /// A refused reply also leaves payModeDic untouched, while an accepted one without cards stores
    /// an empty dictionary.
    /// </summary>
    public void CallBack_CheckBankCard(bool b, string content)
    {
        setLoading(false);
        if (!WalletJson.Accepted(b, content, out var reply)) return;
        var dic = new Dictionary<GlobalEnum.TransferMode, List<PayModeData>>();
        var data = KXDataConversion.dictionaryTodictionary(reply, "data");
        if (data is not null && data.TryGetValue("cards", out var v) && v is List<object?> cards)
        {
            foreach (var c in cards)
            {
                if (c is not IDictionary<string, object?> card) continue;
                // A missing mode counts as 0. The cast accepts numbers the enum does not name;
                // such cards are kept under their own key.
                var mode = (GlobalEnum.TransferMode)KXDataConversion.dictionaryToInt(card, "transferMode", 0);
                // Cards keep the order of the reply within their mode, which decides the default
                // card, list[0].
                if (!dic.TryGetValue(mode, out var list)) dic[mode] = list = new List<PayModeData>();
                list.Add(new PayModeData(KXDataConversion.dictionaryToString(card, "bankCardId", ""),
                    KXDataConversion.dictionaryToString(card, "bankAccount", ""), mode));
            }
        }
        if (Buffer is { } buffer) buffer.payModeDic = dic;
        UpdateCardNumLabelShow();
    }

    public void ChangeValue_WithdrawInput()
    {
        var input = m_WithdrawInput;
        if (!input) return;
        // One minus sign anywhere clears the whole text, so "12-3" becomes empty, not 123.
        if (input!.Value.Contains('-')) input.Value = "";
        // Judged on the text as typed, before zeroFilter rewrites it.
        var tooLong = TypedAmount.IsTooLong(input.Value);
        var text = KXDataCheck.zeroFilter(input.Value);
        input.Value = text;
        if (tooLong) TypedAmount.Refuse(this);
        var d = Data;
        d.WithdrawInputCoin = text.Length == 0 ? 0 : KXDataConversion.StringToLong(text);
        if (d.WithdrawInputCoin == 0) input.Value = "";
        // Whole rupees against server units in integers: amount × scale above the cash means too much.
        var scale = (long)(Buffer?.cashScale ?? 0);
        // Without a buffer the scale is 0: the test skips the cap and keeps Exceeds from dividing
        // by zero. With cash 12345 and scale 100 the quotient is 123, so 123 passes and 124
        // exceeds, just as 12400 > 12345.
        if (scale >= 1 && Exceeds(d.WithdrawInputCoin, scale, d.Coin))
        {
            // Integer division rounds down to whole rupees: 12345 / 100 gives 123, and the
            // remaining 45 units stay in the account.
            d.WithdrawInputCoin = d.Coin / scale;
            input.Value = ValueText.Whole(d.WithdrawInputCoin);
        }
        WDebug.WDebugLog("提现金额: " + ValueText.Whole(d.WithdrawInputCoin));
    }

    /// <summary>amount × scale &gt; cash for whole numbers, without the product's overflow.</summary>
    public static bool Exceeds(long amount, long scale, long cash) => amount > cash / scale;

    public void ButtonClick_CancelWithdrawInput()
    {
        if (m_WithdrawInput) m_WithdrawInput!.Value = "";
        // Goes through the setter, so the label returns to the minimum hint.
        Data.WithdrawInputCoin = 0;
    }

    public void ButtonClick_Withdraw()
    {
        if (!m_IsBinding)
        {
            ClientEvents.Toast(Host.Localization.Translate(NoCard));
            return;
        }
        RequestWithdraw();
    }

    public void RequestWithdraw()
    {
        if (isRequesting) return;
        var ds = DataService.instance;
        if (ds is null) return;
        // Set only once a service is known to exist, since nothing but the reply's callback clears
        // it again.
        isRequesting = true;
        setLoading(true);
        ds.CreateHttpRequest_Withdraw(WithdrawAction, ValueText.Whole(Data.WithdrawInputCoin), Data.CardId);
    }

    public void CallBack_Withdraw(bool b, string content)
    {
        // Cleared before any return, so a refused application can be sent again; the window then
        // stays open with its amount.
        isRequesting = false;
        setLoading(false);
        var reply = Json.ObjectOrNull(content);
        ClientEvents.Toast(WalletJson.TipInfo(reply));
        if (!b) return;
        var buffer = Buffer;
        var cash = KXDataConversion.dictionaryToAmount(KXDataConversion.dictionaryTodictionary(reply, "data"), "cash", 0L, buffer?.currentCash ?? 0);
        // The event carries four balances but only the cash is new; the other three are repeated
        // from the buffer so that listeners do not receive zeros for them.
        ClientEvents.FireNow(this, ReferencePool.Acquire<HallBagEventArgs>().Fill(
            cash, buffer?.currentStarCoin ?? 0, buffer?.currentSafeBoxGold ?? 0, buffer?.currentScore ?? 0));
        Data.Coin = cash;
        closeWindows(false, true);
    }

    /// <summary>
    /// Receives the choice from the bank card window as id, slash, number: "17/1234" gives id "17"
    /// and label "1234". Only the first slash splits; without one the whole text is the id and the
    /// label is emptied. An empty choice returns to the default card.
    /// </summary>
    public void SetChoseCard(string str)
    {
        if (string.IsNullOrEmpty(str))
        {
            UpdateCardNumLabelShow();
            return;
        }
        var slash = str.IndexOf('/');
        Data.CardId = slash < 0 ? str : str[..slash];
        SetText(m_CardNumberLabel, slash < 0 ? "" : str[(slash + 1)..]);
    }

    public void ButtonClick_WithdrawRecord()
    {
        closeWindows(false, true);
        SingletonNode<SceneService_Hall>.Instance?.getWithdrawRecordService()?.openWindows(this, true, true, true);
    }

    public void ButtonClick_BindingCard()
    {
        var cards = SingletonNode<SceneService_Hall>.Instance?.GetBankCardService();
        if (cards is null) return;
        // The handler and mode are handed over before the window opens, so they are in place when
        // it does.
        cards.SetChooseBankCardHander(SetChoseCard, m_Mode);
        cards.openWindows(null, false, true, true);
    }

    public void ButtonClick_FQA()
    {
        if (m_WithdrawObj) m_WithdrawObj!.SetActive(false);
        if (m_HelpObj) m_HelpObj!.SetActive(true);
    }

    public void ButtonClick_CloseFAQ()
    {
        if (m_HelpObj) m_HelpObj!.SetActive(false);
        if (m_WithdrawObj) m_WithdrawObj!.SetActive(true);
    }

    /// <summary>
    /// The mode is set first because UpdateCardNumLabelShow looks up the cards by it.
    /// </summary>
    public void TagClick_BankCard()
    {
        m_Mode = GlobalEnum.TransferMode.BankCard;
        UpdateCardNumLabelShow();
        if (m_ModeIcon) m_ModeIcon!.SpriteName = "yhk_yl2";
        SetText(m_TypeTitle, "Card Number:");
    }

    /// <summary>
    /// This tab and the two below only show a message; m_Mode and the chosen card stay as they
    /// were.
    /// </summary>
    public void TagClick_CreditCard() => ClientEvents.Toast(NotAvailable);
    public void TagClick_Paytm() => ClientEvents.Toast(NotAvailable);
    public void TagClick_Amazon() => ClientEvents.Toast(NotAvailable);
}
