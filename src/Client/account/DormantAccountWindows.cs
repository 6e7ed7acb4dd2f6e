/*
 * Holds a bank card cell and a card-binding form. The cell shows a JSON record in its labels and
 * keeps the whole record as text, which a press passes to the hall's bank card window, either for
 * the choice or for removal. The form keeps its values in the run-wide BindingCardData, whose
 * setters push each new text to a label through callbacks. InitClear has to wire those callbacks
 * before it clears the values, and the inputs write their text into the data when they are
 * deselected.
 */
using Engine.Json;
using Engine;
using SimpleGameFramework;

namespace Client.account;
/// <summary>A JSON-bound account cell that no list feeds yet.</summary>
public class BankCardModel : KXModel
{
    public UiLabel? m_LabelBankType, m_LabelCardType, m_LabelNumber;
    public UiSprite? m_SpriteIcon;
    public string m_RowText = "";

    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        base.changeContent(h, l, d, item);
        var rec = d.dictionarysData;
        if (m_LabelBankType) m_LabelBankType!.Text = KXDataConversion.dictionaryToString(rec, "bankType", "");
        if (m_LabelCardType) m_LabelCardType!.Text = KXDataConversion.dictionaryToString(rec, "cardType", "");
        if (m_LabelNumber) m_LabelNumber!.Text = KXDataConversion.dictionaryToString(rec, "bankAccount", "");
        // The full record is kept, not just the three labelled fields, so the window receives
        // everything the cell was given; a cell without a record holds "".
        m_RowText = rec is null ? "" : Json.Write(rec);
    }

    /// <summary>
    /// Looked up afresh at each press; without a hall scene or its card window it is null and both
    /// buttons do nothing.
    /// </summary>
    private static BankCardService? Window => SingletonNode<SceneService_Hall>.Instance?.bankCardService;

    public void ButtonClick_ChooseAt()
    {
        var w = Window;
        if (w is null) return;
        // The handler gets the record before the window closes; when none is set, the press just
        // closes the window.
        w.m_ChooseCardHander?.Invoke(m_RowText);
        w.closeWindows(false, true);
    }

    public void ButtonClick_RemoveAt() => Window?.SetRemoveBankCard(m_RowText);
}

/// <summary>The card-binding form's values; one for the run.</summary>
public class BindingCardData
{
    public static BindingCardData GetBindingCardData() => RunData<BindingCardData>.Value;

    public string nameStr = "", bankStr = "", cardNumberStr = "";
    public Action<string>? onChangeName, onChangeBank, onChangeCardNumber;

    /// <summary>
    /// As in the two setters below, the callback runs first and gets the new text as its argument,
    /// while the field still holds the old one.
    /// </summary>
    public string NameStr { get => nameStr; set { onChangeName?.Invoke(value); nameStr = value; } }
    public string BankStr { get => bankStr; set { onChangeBank?.Invoke(value); bankStr = value; } }
    public string CardNumberStr { get => cardNumberStr; set { onChangeCardNumber?.Invoke(value); cardNumberStr = value; } }

    /// <summary>
    /// Goes through the properties, not the fields, so the callbacks run too and each label falls
    /// back to its prompt.
    /// </summary>
    public void Clear()
    {
        NameStr = "";
        BankStr = "";
        CardNumberStr = "";
    }
}

/// <summary>A card-binding form that nothing opens; it has no request to send.</summary>
public class BindingCardService : WPopupWindow_Hall
{
    public UiInput? m_NameInput, m_CardNumberInput;
    public UiLabel? m_NameInputLabel, m_BankLabel, m_CardnumberInputLabel;
    public SceneObject? m_ChoseBankObj, m_BankItemPref, m_ItemPoolTransform, m_BankItemGrid;
    public UiSprite? m_ChooseBankDiSprite;
    public BindingCardData? m_BindingCardData;
    public readonly List<BankItem> m_BankItemPoolList = new(), m_BankItemList = new();
    public readonly List<string> m_TestBankList = new();

    private BindingCardData Data => m_BindingCardData ??= BindingCardData.GetBindingCardData();

    public override void openInit()
    {
        base.openInit();
        InitClear();
    }

    /// <summary>
    /// Assigning with = replaces the callbacks of an earlier opening in the run-wide data instead
    /// of stacking them. Clear comes last because its empty texts are what make the new callbacks
    /// show the prompts.
    /// </summary>
    public void InitClear()
    {
        var d = Data;
        d.onChangeName = v => { if (m_NameInputLabel) m_NameInputLabel!.Text = v.Length == 0 ? "Cardholder's name" : v; };
        d.onChangeBank = v => { if (m_BankLabel) m_BankLabel!.Text = v.Length == 0 ? "Choose a bank" : v; };
        d.onChangeCardNumber = v =>
        {
            if (m_CardnumberInputLabel) m_CardnumberInputLabel!.Text = v.Length == 0 ? Host.Localization.Translate("请输入银行卡账号") : v;
        };
        d.Clear();
    }

    /// <summary>
    /// The typed name reaches the data only here, and ButtonClick_BindingCardNumber checks the
    /// data, not the input.
    /// </summary>
    public void OnDeselect_Name()
    {
        if (m_NameInput) Data.NameStr = m_NameInput!.Value;
    }

    public void OnDeselect_BindingCardNumber()
    {
        if (m_CardNumberInput) Data.CardNumberStr = m_CardNumberInput!.Value;
    }

    public void ButtonClick_OpenChoseBank() => ClientEvents.Toast("building...");

    public void SetChoseBank(string str) { }

    /// <summary>
    /// One toast at most per press, the name being checked first: with both values empty only the
    /// name is asked for, and with the name "A" and no number the number is.
    /// </summary>
    public void ButtonClick_BindingCardNumber()
    {
        if (Data.nameStr.Length == 0) ClientEvents.Toast(Host.Localization.Translate("请输入持卡人姓名"));
        else if (Data.cardNumberStr.Length == 0) ClientEvents.Toast(Host.Localization.Translate("请输入银行卡账号"));
    }

    /// <summary>
    /// The toast appears only on failure, with its text taken from the reply; the loading display
    /// ends in both cases.
    /// </summary>
    public void CallBack_BindingCardNumber(bool b, string content)
    {
        if (!b) ClientEvents.Toast(WalletJson.TipInfo(Json.ObjectOrNull(content)));
        setLoading(false);
    }
}

/// <summary>One bank of the card-binding form's chooser.</summary>
public class BankItem : Component
{
    public UiLabel? m_Label;
    public BindingCardService? m_BindingCardService;

    public void Init(string str, BindingCardService bindingCardService)
    {
        if (m_Label) m_Label!.Text = str;
        m_BindingCardService = bindingCardService;
    }

    /// <summary>
    /// The bank is identified by its label's text, so an entry without a label passes "".
    /// </summary>
    public void ButtonClick_Choose() => m_BindingCardService?.SetChoseBank(m_Label?.Text ?? "");
}
