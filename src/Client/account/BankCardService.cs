/*
 * Shows the player's payout accounts of one transfer mode and lets the player choose, remove or
 * add one. SetChooseBankCardHander sets the mode and the callback and must come before
 * openWindows, which fills the form hints and the list for that mode. Form input goes from the
 * ChangeValue methods into BankCardData, whose change handlers update the labels, and the confirm
 * button checks that data and not the input fields. Adding and removing go through BeginRequest,
 * and the server's answer comes back to a CallBack method that ends the request, changes the hall
 * buffer's list and redraws it. The rows are kept in a pool and reused.
 */
using System.Numerics;
using Engine;
using SimpleGameFramework;
using static Client.hall.HallTemplates;

namespace Client.account;
/// <summary>The add form's values; one for the run.</summary>
public class BankCardData
{
    public static BankCardData GetBankCardData() => RunData<BankCardData>.Value;

    public string name = "", cardNumber = "", phoneNumber = "", email = "", ifsc = "", address = "";
    public string bankCardContent = "", removeCardId = "";
    public Action<string>? onChangeName, onChangeCardNumber, onChangePhoneNumber, onChangeEmail, onChangeIfsc, onChangeAddress;

    /// <summary>
    /// The handler is called with the new value before it is stored, so a handler that reads the
    /// property still sees the old one. Writing the lower-case field directly leaves the label
    /// unchanged. The other properties work the same way.
    /// </summary>
    public string Name { get => name; set { onChangeName?.Invoke(value); name = value; } }
    public string CardNumber { get => cardNumber; set { onChangeCardNumber?.Invoke(value); cardNumber = value; } }
    public string PhoneNumber { get => phoneNumber; set { onChangePhoneNumber?.Invoke(value); phoneNumber = value; } }
    public string Email { get => email; set { onChangeEmail?.Invoke(value); email = value; } }
    public string Ifsc { get => ifsc; set { onChangeIfsc?.Invoke(value); ifsc = value; } }
    public string Address { get => address; set { onChangeAddress?.Invoke(value); address = value; } }

    /// <summary>
    /// Goes through the properties, not the fields, so that the handlers run and the labels return
    /// to their hints. The handlers must therefore be set before this is called.
    /// </summary>
    public void Clear()
    {
        Name = "";
        PhoneNumber = "";
        Email = "";
        Address = "";
        CardNumber = "";
        Ifsc = "";
        bankCardContent = "";
    }
}

/// <summary>One payout account row: choose or remove it.</summary>
public class BankCardItem : KXItem
{
    public UiLabel? mLabel_CardNum;
    public UiSprite? mSprite_Icon;
    public KXEventHandler.HandlerHavePremString? chooseHandler, removeHandler;
    public string m_CardStr = "";

    public void Init(PayModeData data, KXEventHandler.HandlerHavePremString? _chooseHandler, KXEventHandler.HandlerHavePremString? _removeHandler)
    {
        // Id and number travel as one string, such as "17/5678", which both handlers receive.
        // Removal cuts it at the first slash, so an id must not contain one.
        m_CardStr = data.cardId + "/" + data.cardNum;
        if (mLabel_CardNum) mLabel_CardNum!.Text = data.cardNum;
        // The handlers are replaced together with the text, so a reused row keeps nothing of the
        // account it showed before.
        chooseHandler = _chooseHandler;
        removeHandler = _removeHandler;
        if (mSprite_Icon) mSprite_Icon!.SpriteName = GetIconName(data.mode);
    }

    public static string GetIconName(GlobalEnum.TransferMode _mode) => _mode switch
    {
        GlobalEnum.TransferMode.BankCard => "yhk_yl2",
        GlobalEnum.TransferMode.CreditCard => "yhk_vs2",
        GlobalEnum.TransferMode.Paytm => "yhk_pay2",
        GlobalEnum.TransferMode.Amazon => "yhk_ama2",
        _ => "",
    };

    public void ButtonClick_ChooseCard() => chooseHandler?.Invoke(m_CardStr);
    public void ButtonClick_RemoveCard() => removeHandler?.Invoke(m_CardStr);
}

/// <summary>
/// The player's payout accounts of one mode: choose one for the withdrawal, remove one, or add one
/// through the form. Keeps the hall buffer's lists in step with the server; one request at a time.
/// </summary>
public class BankCardService : WPopupWindow_Hall
{
    public const string AddAction = "addBankInfo";
    public const string RemoveAction = "removeBankInfo";
    public static readonly Vector3 FirstRow = new(0, 85, 0);

    public UiLabel? m_WithdrawalTitle, m_TopLabel, m_AddBtnLabel, m_NoCardTipLabel;
    public SceneObject? m_ScrollBarObj, m_EmptyCardTrans, m_ListPanel;
    public SceneObject? m_CardholderTip, m_AccountNameTip, m_BankPhoneTip, m_PhoneTip;
    public UiInput? m_InputName, m_InputCardNumber, m_InputPhoneNumber, m_InputEmail, m_InputIfsc, m_InputAddress;
    public UiLabel? m_LabelName, m_LableCardNumber, m_LablePhoneNumber, m_LableEmail, m_LabelIfsc, m_LabelAddress;
    public SceneObject? m_ObjAddBankCard;
    public SceneObject[] m_InputTrans = [];
    /// <summary>
    /// Row spacing of the add form by its number of fields: a bank card has six, a credit card five
    /// without the IFSC, and the other modes four without a card number as well.
    /// </summary>
    public float intervalFor6, intervalFor5, intervalFor4;
    public GlobalEnum.TransferMode m_Mode;
    public BankCardData? m_PayModData;
    public KXEventHandler.HandlerHavePremString? m_ChooseCardHander;

    /// <summary>Rows of the account list, kept once made from the list's row template (<see cref="KXWindow.listWindow"/>).</summary>
    public readonly List<BankCardItem> items = new();

    /// <summary>True while an add or a remove is out: a second press sends nothing.</summary>
    public bool isRequesting;

    /// <summary>
    /// Taken from the run's single instance at first use unless one was assigned, so the form and
    /// the requests work on the same values.
    /// </summary>
    private BankCardData Data => m_PayModData ??= BankCardData.GetBankCardData();
    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    protected override void OnCloned()
    {
        base.OnCloned();
        // A new clone has sent nothing yet; a flag left on true would block its adds and removes.
        isRequesting = false;
    }

    public void SetChooseBankCardHander(KXEventHandler.HandlerHavePremString? hander, GlobalEnum.TransferMode _mode)
    {
        m_ChooseCardHander = hander;
        m_Mode = _mode;
    }

    public override void delegateEvent()
    {
        base.delegateEvent();
        // Registers the same two action names and methods that removeDelegateEvent takes off; the
        // pairs must stay equal, or a callback would remain registered.
        DataService.instance?.RegisterHander(AddAction, CallBack_AddBankCard);
        DataService.instance?.RegisterHander(RemoveAction, CallBack_RemoveBankCard);
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        DataService.instance?.UnRegisterItem(AddAction, CallBack_AddBankCard);
        DataService.instance?.UnRegisterItem(RemoveAction, CallBack_RemoveBankCard);
        // The callback belongs to whoever opened the window, so it is dropped here and must be set
        // again before the next opening.
        m_ChooseCardHander = null;
    }

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        // The handlers and the empty form come first, then the list for the current mode.
        InitClear();
        InitUI();
    }

    /// <summary>
    /// Makes a handler for one label: an empty value shows the hint, any other value shows itself.
    /// Without a label it does nothing.
    /// </summary>
    private static Action<string> Shows(UiLabel? label, string hint) => v =>
    {
        if (label) label!.Text = v.Length == 0 ? hint : v;
    };

    public void InitClear()
    {
        var d = Data;
        try
        {
            d.onChangeName = Shows(m_LabelName, "Enter the name");
            d.onChangeCardNumber = Shows(m_LableCardNumber, "Enter the card no.");
            d.onChangePhoneNumber = Shows(m_LablePhoneNumber, "Enter the phone no.");
            d.onChangeEmail = Shows(m_LableEmail, "Enter the email");
            d.onChangeAddress = Shows(m_LabelAddress, "Enter the address");
            d.onChangeIfsc = Shows(m_LabelIfsc, "Enter the IFSC");
            // Clearing after the handlers are set is what writes the hints into the labels. A
            // failure is logged and the window still goes on to show its list.
            d.Clear();
        }
        catch (Exception e)
        {
            WDebug.WDebugErr("银行卡初始化失败: " + e.Message);
        }
    }

    public void InitUI()
    {
        SetShow_AddBankCard(false);
        AdjustItem();
        // Rows are hidden before the branch because NoAccounts does not hide them; otherwise
        // accounts of a mode shown earlier would stay on screen.
        foreach (var r in items) r.Owner.SetActive(false);
        if (Buffer?.payModeDic is { } dic && dic.TryGetValue(m_Mode, out var list)) UpdateShowList(list);
        else NoAccounts();
    }

    private void NoAccounts()
    {
        if (m_NoCardTipLabel) m_NoCardTipLabel!.Owner.SetActive(true);
        // With no rows, the slot that normally follows the last account moves up to the first
        // row's place.
        if (m_EmptyCardTrans) m_EmptyCardTrans!.LocalPosition = FirstRow;
    }

    public void SetShow_AddBankCard(bool isShow)
    {
        Show(m_ObjAddBankCard, isShow);
        Show(m_TopLabel?.Owner, isShow);
        Show(m_ListPanel, !isShow);
        Show(m_WithdrawalTitle?.Owner, !isShow);
        Show(m_ScrollBarObj, !isShow);
    }

    public void AdjustItem()
    {
        // Decides the texts by mode, with Amazon as the fallback for any mode not named. The
        // fields follow below: the card number shows for bank and credit cards, and the IFSC for
        // bank cards alone. ButtonClick_ConfirmAddBankCard requires values by the same rule, so
        // the two must change together.
        var (top, add, hint) = m_Mode switch
        {
            GlobalEnum.TransferMode.BankCard => ("BANK CARD", "+   Add Bank Card", "Please bind up a bank card for payment"),
            GlobalEnum.TransferMode.CreditCard => ("CREDIT CARD", "+   Add Credit Card", "Please bind up a credit card for payment"),
            GlobalEnum.TransferMode.Paytm => ("PAYTM", "+   Add Paytm", "Please bind up a paytm for payment"),
            _ => ("AMAZON", "+   Add Amazon", "Please bind up an amazon for payment"),
        };
        if (m_TopLabel) m_TopLabel!.Text = top;
        if (m_AddBtnLabel) m_AddBtnLabel!.Text = add;
        if (m_NoCardTipLabel) m_NoCardTipLabel!.Text = hint;
        var card = m_Mode is GlobalEnum.TransferMode.BankCard or GlobalEnum.TransferMode.CreditCard;
        Show(m_InputCardNumber?.Owner, card);
        Show(m_InputIfsc?.Owner, m_Mode == GlobalEnum.TransferMode.BankCard);
        Show(m_CardholderTip, card);
        Show(m_BankPhoneTip, card);
        Show(m_AccountNameTip, !card);
        Show(m_PhoneTip, !card);
        var spacing = m_Mode switch
        {
            GlobalEnum.TransferMode.BankCard => intervalFor6,
            GlobalEnum.TransferMode.CreditCard => intervalFor5,
            _ => intervalFor4,
        };
        // Fields are placed downwards from 45: with a spacing of 60 they stand at 45, -15, -75 and
        // so on. Null entries are skipped but still use up their place.
        for (var i = 0; i < m_InputTrans.Length; i++)
            if (m_InputTrans[i]) m_InputTrans[i].LocalPosition = new Vector3(0, 45 - i * spacing, 0);
    }

    public void UpdateShowList(List<PayModeData> list)
    {
        // All pooled rows are hidden first, and those needed are switched on again below. A list
        // shorter than the last one thus leaves no old rows showing.
        foreach (var r in items) r.Owner.SetActive(false);
        if (list.Count == 0)
        {
            NoAccounts();
            return;
        }
        if (m_NoCardTipLabel) m_NoCardTipLabel!.Owner.SetActive(false);
        var place = FirstRow;
        var rowHeight = listWindow?.itemHeight ?? 0;
        for (var i = 0; i < list.Count; i++)
        {
            BankCardItem row;
            if (i < items.Count)
            {
                row = items[i];
            }
            else
            {
                // Without a row template the drawing stops here, and accounts beyond the pooled
                // rows are not shown.
                if (MakeRow() is not { } made) return;
                row = made;
                items.Add(row);
            }
            row.Owner.SetActive(true);
            row.Init(list[i], SetChoseBankCard, SetRemoveBankCard);
            // The first row stays at 85 and each later one goes a row height lower. With a height
            // of 60, three accounts stand at 85, 25 and -35, and the slot after them lands at -95.
            if (i > 0) place -= new Vector3(0, rowHeight, 0);
            row.Owner.LocalPosition = place;
        }
        if (m_EmptyCardTrans) m_EmptyCardTrans!.LocalPosition = place - new Vector3(0, rowHeight, 0);
    }

    /// <summary>A new row from the list's row template, under the list; null when the list has none.</summary>
    private BankCardItem? MakeRow()
    {
        if (listWindow is not { itemPref: { } pref } list) return null;
        var o = Host.Instantiate(pref, list.Owner);
        o.LocalRotation = Quaternion.Identity;
        o.LocalScale = Vector3.One;
        return o.GetComponent<BankCardItem>();
    }

    public void SetChoseBankCard(string cardStr)
    {
        // The choice is passed on before the window closes, because taking the events off also
        // drops this callback.
        m_ChooseCardHander?.Invoke(cardStr);
        closeWindows(false, true);
    }

    public void SetRemoveBankCard(string cardStr)
    {
        // Checked before the id is stored, so a second press cannot change removeCardId while a
        // request is out.
        if (isRequesting) return;
        var slash = cardStr.IndexOf('/');
        Data.removeCardId = slash < 0 ? cardStr : cardStr[..slash];
        RequestRemoveBankCard();
    }

    /// <summary>
    /// Without a data service BeginRequest gives null, so nothing is sent and the window is not
    /// left marked as busy.
    /// </summary>
    public void RequestRemoveBankCard() => BeginRequest()?.CreateHttpRequest_RemoveBankCard(RemoveAction, Data.removeCardId);

    /// <summary>Marks a request out and shows the loading; null, and nothing marked, without a data service.</summary>
    private DataService? BeginRequest()
    {
        var ds = DataService.instance;
        if (ds is null) return null;
        isRequesting = true;
        setLoading(true);
        return ds;
    }

    /// <summary>Ends the request out; false after a refusal, whose tip is shown when the server sent one.</summary>
    private bool EndRequest(bool b, string content, out IDictionary<string, object?>? data)
    {
        // The request is ended before the answer is looked at, so a refusal also frees the window
        // for another try.
        isRequesting = false;
        setLoading(false);
        data = null;
        // A refusal without a body has no tip to show.
        if (!b && string.IsNullOrEmpty(content)) return false;
        if (!WalletJson.Accepted(b, content, out var reply)) return false;
        data = KXDataConversion.dictionaryTodictionary(reply, "data");
        return true;
    }

    public void CallBack_RemoveBankCard(bool b, string content)
    {
        if (!EndRequest(b, content, out var data)) return;
        var mode = (GlobalEnum.TransferMode)KXDataConversion.dictionaryToInt(data, "transferMode", 0);
        var id = KXDataConversion.dictionaryToString(data, "bankCardId", "");
        if (Buffer?.payModeDic is not { } dic || !dic.TryGetValue(mode, out var list)) return;
        // The account is looked up by the id in the server's answer. An id not in the list removes
        // nothing, and the list is drawn again as it was.
        var at = list.FindIndex(p => p.cardId == id);
        if (at >= 0) list.RemoveAt(at);
        UpdateShowList(list);
        // The opener is told without a card, so it can react to the changed accounts while the
        // window stays open.
        m_ChooseCardHander?.Invoke("");
    }

    public void ButtonClick_AddBankCard() => SetShow_AddBankCard(true);
    public void ButtonClick_CloseAddBankCard() => SetShow_AddBankCard(false);

    public void ButtonClick_ConfirmAddBankCard()
    {
        var d = Data;
        // Finds the first missing value in this order and shows one toast for it. Name, phone,
        // e-mail and address are needed in all modes. For Paytm, an empty card number and IFSC
        // pass.
        var missing = d.name.Length == 0 ? "请输入持卡人名字"
            : d.phoneNumber.Length == 0 ? "请输入银行卡手机号码"
            : d.email.Length == 0 ? "请输入电子邮箱"
            : d.address.Length == 0 ? "请输入持卡人地址"
            : d.cardNumber.Length == 0 && m_Mode is GlobalEnum.TransferMode.BankCard or GlobalEnum.TransferMode.CreditCard ? "请输入银行卡号"
            : d.ifsc.Length == 0 && m_Mode == GlobalEnum.TransferMode.BankCard ? "请输入银行IFSC"
            : null;
        if (missing is not null)
        {
            ClientEvents.Toast(Host.Localization.Translate(missing));
            return;
        }
        RequestAddBankCard();
    }

    public void RequestAddBankCard()
    {
        // Also stops a second press while an add is out, which could otherwise register the same
        // account twice.
        if (isRequesting) return;
        var d = Data;
        BeginRequest()?.CreateHttpRequest_AddBankCard(AddAction, ValueText.Whole((int)m_Mode), d.name, d.phoneNumber, d.email, d.address, d.cardNumber, d.ifsc);
    }

    public void CallBack_AddBankCard(bool b, string content)
    {
        if (!EndRequest(b, content, out var data)) return;
        var mode = (GlobalEnum.TransferMode)KXDataConversion.dictionaryToInt(data, "transferMode", 0);
        var buffer = Buffer;
        if (buffer is null) return;
        // The buffer may have no dictionary yet, or no list for this mode; both are created here,
        // so the first account of a mode is kept as well.
        var dic = buffer.payModeDic ??= new Dictionary<GlobalEnum.TransferMode, List<PayModeData>>();
        if (!dic.TryGetValue(mode, out var list)) dic[mode] = list = new List<PayModeData>();
        // Put at the front, so the new account appears in the first row.
        list.Insert(0, new PayModeData(KXDataConversion.dictionaryToString(data, "bankCardId", ""),
            KXDataConversion.dictionaryToString(data, "bankAccount", ""), mode));
        SetShow_AddBankCard(false);
        UpdateShowList(list);
        m_ChooseCardHander?.Invoke("");
    }

    private void Copy(UiInput? input, Action<string> set)
    {
        // A missing input leaves the stored value as it was.
        if (input) set(input!.Value);
    }

    public void ChangeValue_AddName() => Copy(m_InputName, v => Data.Name = v);

    public void ChangeValue_CardNumber()
    {
        // A dash empties the whole field, not just the dash: "1234-5678" becomes an empty number,
        // and that is what is then stored. The label shows its hint again.
        if (m_InputCardNumber && m_InputCardNumber!.Value.Contains('-')) m_InputCardNumber.Value = "";
        Copy(m_InputCardNumber, v => Data.CardNumber = v);
    }

    public void ChangeValue_PhoneNumber() => Copy(m_InputPhoneNumber, v => Data.PhoneNumber = v);
    public void ChangeValue_Email() => Copy(m_InputEmail, v => Data.Email = v);
    public void ChangeValue_IFSC() => Copy(m_InputIfsc, v => Data.Ifsc = v);
    public void ChangeValue_Address() => Copy(m_InputAddress, v => Data.Address = v);
}
