/*
 * Builds the object trees of the withdrawal window and the payout account window, and hands the
 * parts to the public fields of WithdrawService and BankCardService. In each builder w is the
 * window's service and main the node its content hangs from; clicks and input changes are wired to
 * methods of w, so the behaviour stays in the services. Row adds the hidden account row that the
 * account list uses as its pattern. The order of steps matters in the account form, where captions
 * are attached to rows by index.
 */
using System.Numerics;
using Engine;
using static Client.hall.HallTemplates;

namespace Client.account;
/// <summary>The withdrawal and payout account windows built in code.</summary>
public static class PayoutTemplates
{
    /// <summary>
    /// Serves as the list's item height and sizes the row buttons, which are 10 less: 70 gives
    /// buttons 60 high.
    /// </summary>
    public const float RowHeight = 70;
    /// <summary>
    /// Each value times the count in its name gives 240: 6 x 40, 5 x 48 and 4 x 60. Change them
    /// together to keep that total.
    /// </summary>
    public const float IntervalFor6 = 40, IntervalFor5 = 48, IntervalFor4 = 60;

    public static readonly Template Withdraw = Window<WithdrawService>(nameof(WithdrawService), 320, (h, w, main) =>
    {
        // This page and the help page are siblings under main, so each can be shown or hidden
        // alone, while the close button hangs from main and belongs to neither.
        var page = w.m_WithdrawObj = main.CreateChild("withdraw");
        w.m_CurCoinLabel = Label(page, "cash", "", new Vector3(0, 240, 0));
        var modeIcon = page.CreateChild("modeIcon");
        modeIcon.LocalPosition = new Vector3(-300, 160, 0);
        w.m_ModeIcon = modeIcon.AddComponent(new UiSprite { SpriteName = "yhk_yl2", Size = new Vector2(60, 40), Depth = 5 });
        w.m_TypeTitle = Label(page, "typeTitle", "Card Number:", new Vector3(-160, 160, 0));
        w.m_CardNumberLabel = Label(page, "cardNumber", "", new Vector3(80, 160, 0));
        // Has no caption and sits at the same position as the card number label, so pressing the
        // number itself opens the choice of account.
        Button(page, "chooseCard", "", new Vector3(80, 160, 0), new Vector2(400, 60)).Clicked += w.ButtonClick_BindingCard;
        w.m_WithdrawInput = Input(page, "amount", "", new Vector3(0, 60, 0));
        w.m_WithdrawInput.Validation = InputValidation.Integer;
        // The new text is dropped here, as the window's method takes no argument.
        w.m_WithdrawInput.ValueChanged += _ => w.ChangeValue_WithdrawInput();
        w.m_WithdrawInputLabel = Label(page, "amountText", WithdrawService.MinHint, new Vector3(0, 108, 0), 20);
        Button(page, "cancelAmount", "X", new Vector3(300, 60, 0), new Vector2(60, 60)).Clicked += w.ButtonClick_CancelWithdrawInput;
        w.m_PhoneNumberLabel = Label(page, "phone", "", new Vector3(0, -20, 0));
        w.m_MailBoxLabel = Label(page, "mail", "", new Vector3(0, -70, 0));
        Button(page, "withdraw", "Withdraw", new Vector3(0, -160, 0)).Clicked += w.ButtonClick_Withdraw;
        Button(page, "records", "Records", new Vector3(300, -160, 0), new Vector2(160, 60)).Clicked += w.ButtonClick_WithdrawRecord;
        Button(page, "help", "?", new Vector3(380, 240, 0), new Vector2(60, 60)).Clicked += w.ButtonClick_FQA;
        // Each name serves as both the caption and the end of the object name, paired with its
        // handler so the two cannot drift apart.
        var tabs = new (string Name, Action Click)[]
        {
            ("BankCard", w.TagClick_BankCard), ("CreditCard", w.TagClick_CreditCard), ("Paytm", w.TagClick_Paytm), ("Amazon", w.TagClick_Amazon),
        };
        // The tabs stand 200 apart at x = -300, -100, 100 and 300, and a width of 180 leaves gaps
        // of 20. A fifth would land at 500, beyond the close button at 440.
        for (var i = 0; i < tabs.Length; i++)
            Button(page, "tab" + tabs[i].Name, tabs[i].Name, new Vector3(-300 + i * 200, 300, 0), new Vector2(180, 50)).Clicked += tabs[i].Click;
        var help = w.m_HelpObj = main.CreateChild("help");
        Label(help, "text", "Withdrawals are paid to your account after review.", new Vector3(0, 100, 0));
        Button(help, "back", "Back", new Vector3(0, -160, 0)).Clicked += w.ButtonClick_CloseFAQ;
        help.SetActive(false);
        Button(main, "close", "X", new Vector3(440, 300, 0), new Vector2(80, 80)).Clicked += w.buttonClick_Close;
    });

    public static readonly Template BankCard = Window<BankCardService>(nameof(BankCardService), 330, (h, w, main) =>
    {
        w.m_WithdrawalTitle = Label(main, "title", "Withdrawal account", new Vector3(0, 260, 0));
        // Shares its position with the title above. Both hang from main, so hiding the list or the
        // form hides neither of them.
        w.m_TopLabel = Label(main, "formTitle", "", new Vector3(0, 260, 0));
        var list = w.m_ListPanel = main.CreateChild("list");
        w.m_ScrollBarObj = main.CreateChild("scrollBar");
        w.m_NoCardTipLabel = Label(list, "noCard", "", new Vector3(0, 170, 0), 22);
        var add = w.m_EmptyCardTrans = list.CreateChild("addEntry");
        var addButton = Button(add, "add", "", Vector3.Zero, new Vector2(500, 60));
        addButton.Clicked += w.ButtonClick_AddBankCard;
        w.m_AddBtnLabel = Label(add, "caption", "", Vector3.Zero, 22);
        // The list holds only the row template and height: the window makes and places the rows itself.
        w.listWindow = list.AddComponent(new KXDefaultList { parents_panel = main.Parent!.GetComponent<UiPanel>(), itemHeight = RowHeight, itemPref = Row(list) });
        (w.intervalFor6, w.intervalFor5, w.intervalFor4) = (IntervalFor6, IntervalFor5, IntervalFor4);

        var form = w.m_ObjAddBankCard = main.CreateChild("form");
        // Collects the form rows in the order the Field calls create them: name, phone, email,
        // address, cardNumber, ifsc. Both the captions and m_InputTrans depend on that order.
        var rows = new List<SceneObject>();
        (UiInput, UiLabel) Field(string name, Action changed)
        {
            // The row gets no position here, so all six start at the same place until something
            // spaces them out.
            var row = form.CreateChild(name + "Row");
            rows.Add(row);
            var input = Input(row, name, "", Vector3.Zero);
            input.ValueChanged += _ => changed();
            return (input, input.Label!);
        }
        (w.m_InputName, w.m_LabelName) = Field("name", w.ChangeValue_AddName);
        // Needs the name row to exist already as rows[0]. This caption and the next one occupy the
        // same spot, and their owner objects are stored so that each can be switched separately.
        w.m_CardholderTip = Label(rows[0], "cardholderTip", "Cardholder", new Vector3(-320, 0, 0), 20).Owner;
        w.m_AccountNameTip = Label(rows[0], "accountNameTip", "Account name", new Vector3(-320, 0, 0), 20).Owner;
        (w.m_InputPhoneNumber, w.m_LablePhoneNumber) = Field("phone", w.ChangeValue_PhoneNumber);
        // rows[1] exists only after the phone field has been made; moving this line above that
        // call would throw an index error.
        w.m_BankPhoneTip = Label(rows[1], "bankPhoneTip", "Bank phone", new Vector3(-320, 0, 0), 20).Owner;
        w.m_PhoneTip = Label(rows[1], "phoneTip", "Phone", new Vector3(-320, 0, 0), 20).Owner;
        (w.m_InputEmail, w.m_LableEmail) = Field("email", w.ChangeValue_Email);
        (w.m_InputAddress, w.m_LabelAddress) = Field("address", w.ChangeValue_Address);
        (w.m_InputCardNumber, w.m_LableCardNumber) = Field("cardNumber", w.ChangeValue_CardNumber);
        (w.m_InputIfsc, w.m_LabelIfsc) = Field("ifsc", w.ChangeValue_IFSC);
        // Copied only after the last Field call, since a row added later would be missing from the
        // array.
        w.m_InputTrans = rows.ToArray();
        Button(form, "confirm", "Confirm", new Vector3(0, -240, 0)).Clicked += w.ButtonClick_ConfirmAddBankCard;
        Button(form, "back", "Back", new Vector3(-300, -240, 0), new Vector2(160, 60)).Clicked += w.ButtonClick_CloseAddBankCard;
        Button(main, "close", "X", new Vector3(380, 300, 0), new Vector2(80, 80)).Clicked += w.buttonClick_Close;
    });

    /// <summary>The hidden template of one account row 70 high: icon, number, choose and remove.</summary>
    private static SceneObject Row(SceneObject parent)
    {
        var o = parent.CreateChild("cardRow");
        var item = o.AddComponent(new BankCardItem { mainObj = o });
        var icon = o.CreateChild("icon");
        icon.LocalPosition = new Vector3(-220, 0, 0);
        item.mSprite_Icon = icon.AddComponent(new UiSprite { Size = new Vector2(60, 40), Depth = 5 });
        item.mLabel_CardNum = Label(o, "number", "", Vector3.Zero, 22);
        // The click is stored as a target and a method name, unlike the delegates used elsewhere;
        // nameof makes a rename of the method show up at compile time.
        Button(o, "choose", "", Vector3.Zero, new Vector2(400, RowHeight - 10)).OnClick.Add(item, nameof(BankCardItem.ButtonClick_ChooseCard));
        Button(o, "remove", "Remove", new Vector3(240, 0, 0), new Vector2(100, RowHeight - 10)).OnClick.Add(item, nameof(BankCardItem.ButtonClick_RemoveCard));
        // Keeps the pattern row itself from appearing as an account in the list.
        o.SetActive(false);
        return o;
    }
}
