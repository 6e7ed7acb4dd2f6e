/*
 * Builds the object trees of the wallet windows in code. Each template hands Window a builder that
 * creates children under main, stores them in the window's public fields and connects inputs and
 * buttons to its methods. The store and the record windows also need list rows: Row wraps a cell
 * made by a cell function into a hidden prefab, and List takes that prefab for its scroll view.
 * The record windows share one path through Record, which adds the period chooser, row, list and
 * close button and then runs the window's extra step. Layout numbers are local to the parent
 * object.
 */
using System.Numerics;
using Engine;
using static Client.hall.HallTemplates;

namespace Client.account;
/// <summary>The wallet windows' templates built in code: binding, password, store with its two tabs, the record windows.</summary>
public static class WalletTemplates
{
    /// <summary>
    /// Base for the windows' depths: the store gets 300, the record windows 310, and the binding
    /// and password windows 320.
    /// </summary>
    private const int Depth = 300;
    public const int InvitationCodeLength = 8;
    /// <summary>
    /// Shared by the grid cell, the click collider and the separator's offset in Chooser, so a
    /// change here keeps the three in step.
    /// </summary>
    public const float ChooserCellHeight = 30;
    /// <summary>
    /// Chooser passes this array itself, and readonly guards only the reference, so treat the
    /// elements as fixed. Static initialisers run in text order: keep this above the templates, or
    /// a builder run during initialisation would find null.
    /// </summary>
    public static readonly int[] RecordPeriods = [0, 7, 30];

    /// <summary>
    /// Builds the unbound and the bound form of both email and phone and hides neither, so the
    /// choice between them is the window's. Measured from main, the rows lie at y 200 for the
    /// phone, 100 for the email, 0 for the code, -120 for the invitation and -240 for the confirm
    /// button.
    /// </summary>
    public static readonly Template Binding = Window<BindingPhoneAndEmailService>(nameof(BindingPhoneAndEmailService), Depth + 20, (h, w, main) =>
    {
        var invite = w.m_Obj_InviteCode = main.CreateChild("inviteRow");
        invite.LocalPosition = new Vector3(0, -120, 0);
        w.m_InputInvitationCode = Input(invite, "invite", "", Vector3.Zero);
        w.m_InputInvitationCode.CharacterLimit = InvitationCodeLength;
        // The input's own label, not a second one, so a change to it through this field is a
        // change to what the input draws.
        w.m_LabelInvitatoinCode = w.m_InputInvitationCode.Label;
        w.m_ObjTipInviteCode = Label(invite, "inviteHint", "optional", new Vector3(320, 0, 0), 18).Owner;
        w.m_ObjWrong_InvitationCode = Mark(invite, "inviteWrong", new Vector3(280, 0, 0));
        // The lambda drops the event's argument because the handler takes none, as with the other
        // inputs of this window.
        w.m_InputInvitationCode.ValueChanged += _ => w.ChangeValue_InvitationCodeInput();

        var email = w.m_TransformEmail = main.CreateChild("emailRow");
        // The email input hangs under its own child, so hiding that child also takes away the
        // wrong mark and leaves the bound text alone.
        var emailFree = w.m_Obj_NOBindingEmail = email.CreateChild("unbound");
        emailFree.LocalPosition = new Vector3(0, 100, 0);
        w.m_InputEmailAddress = Input(emailFree, "email", "", Vector3.Zero);
        w.m_EmailLabel = w.m_InputEmailAddress.Label;
        w.m_WrongEmailObj = Mark(emailFree, "emailWrong", new Vector3(280, 0, 0));
        w.m_InputEmailAddress.ValueChanged += _ => w.ChangeValue_EmailAddressInput();
        var emailBound = w.m_Obj_BindingEmail = email.CreateChild("bound");
        emailBound.LocalPosition = new Vector3(0, 100, 0);
        w.m_LabelBindingEmail = Label(emailBound, "email", "", Vector3.Zero);

        var phone = w.m_TransformPhone = main.CreateChild("phoneRow");
        var phoneFree = w.m_Obj_NoBindingPhone = phone.CreateChild("unbound");
        phoneFree.LocalPosition = new Vector3(0, 0, 0);
        // The parent sits at y 0, so the input lands at 0 + 200 = 200, the height at which the
        // bound number is placed below. Move both together, or the number jumps between the two
        // states.
        w.m_InputPhoneNumber = Input(phoneFree, "phone", "", new Vector3(0, 100 + 100, 0));
        w.m_PhoneNumberLabel = w.m_InputPhoneNumber.Label;
        w.m_ObjWrongPhoneNumber = Mark(phoneFree, "phoneWrong", new Vector3(280, 200, 0));
        w.m_InputPhoneNumber.ValueChanged += _ => w.ChangeValue_PhoneNumberInput();
        w.m_InputPhoneCode = Input(phoneFree, "code", "", new Vector3(-80, 0, 0));
        w.m_PhoneCodeLabel = w.m_InputPhoneCode.Label;
        w.m_ObjWrongCode = Mark(phoneFree, "codeWrong", new Vector3(180, 0, 0));
        w.m_InputPhoneCode.ValueChanged += _ => w.ChangeValue_PhoneCode();
        var getCode = Button(phoneFree, "getCode", "Get code", new Vector3(300, 0, 0), new Vector2(160, 70));
        getCode.Clicked += w.ButtonClick_GetPhoneCode;
        // Keeps the scene object rather than the button, so the window can switch the whole button
        // on or off.
        w.m_CodeBtnObj = getCode.Owner;
        // Has the button's position (300, 0) and size 160 × 70, so it covers the button exactly; a
        // change to one must be made to the other. The label sits inside the cover and therefore
        // shows and hides with it.
        var cover = w.m_CodeBtnZhezhaoObj = phoneFree.CreateChild("getCodeCover");
        cover.LocalPosition = new Vector3(300, 0, 0);
        cover.AddComponent(new UiSprite { SpriteName = "button_grey", Size = new Vector2(160, 70), Depth = 3 });
        w.m_PhoneCodeBtnTipLabel = Label(cover, "left", "", Vector3.Zero, 22);
        var phoneBound = w.m_Obj_BindingPhone = phone.CreateChild("bound");
        phoneBound.LocalPosition = new Vector3(0, 200, 0);
        w.m_LabelBindingPhone = Label(phoneBound, "phone", "", Vector3.Zero);

        Button(main, "confirm", "Confirm", new Vector3(0, -240, 0)).Clicked += w.ButtonClick_SureBinding;
        Button(main, "close", "X", new Vector3(380, 300, 0), new Vector2(80, 80)).Clicked += w.buttonClick_Close;
    });

    /// <summary>
    /// Each row's parts are taken apart by position. The two marks share one type and so do the two
    /// labels, so a swapped pair would still compile and only show up as the wrong mark or text on
    /// screen.
    /// </summary>
    public static readonly Template ChangePassword = Window<ChangePasswordService>(nameof(ChangePasswordService), Depth + 20, (h, w, main) =>
    {
        (w.m_OldPasswordInput, w.m_OldPasswordInputLabel, w.m_Right_OldPassword, w.m_Wrong_OldPassword, w.m_OldPasswordTipLabel) = PasswordRow(main, "old", 120);
        (w.m_NewPasswordInput, w.m_NewPasswordInputLabel, w.m_Right_NewPassword, w.m_Wrong_NewPassword, w.m_NewPasswordTipLabel) = PasswordRow(main, "new", 20);
        (w.m_AgainPasswordInput, w.m_AgainPasswordInputLabel, w.m_Right_AgainPassword, w.m_Wrong_AgainPassword, w.m_AgainPasswordTipLabel) = PasswordRow(main, "again", -80);
        // Handlers are attached after all three rows exist, so a handler that compares one input
        // with another finds each field set.
        w.m_OldPasswordInput.ValueChanged += _ => w.ChangeValue_OldPasswordInput();
        w.m_NewPasswordInput.ValueChanged += _ => w.ChangeValue_NewPasswordInput();
        w.m_AgainPasswordInput.ValueChanged += _ => w.ChangeValue_AgainPasswordInput();
        Button(main, "confirm", "Confirm", new Vector3(0, -200, 0)).Clicked += w.ButtonClick_ChangeLoginPassword;
    });

    /// <summary>
    /// Builds one row around height y, with the tip 40 below it. The rows at 120, 20 and -80 are
    /// 100 apart, so the first tip, at 80, stays clear of the second input. Both marks have their
    /// own x, 280 and 320, and do not cover each other.
    /// </summary>
    private static (UiInput, UiLabel, SceneObject, SceneObject, UiLabel) PasswordRow(SceneObject main, string name, float y)
    {
        var input = Input(main, name, "", new Vector3(0, y, 0));
        input.Kind = InputKind.Password;
        var right = Mark(main, name + "Right", new Vector3(280, y, 0));
        var wrong = Mark(main, name + "Wrong", new Vector3(320, y, 0));
        var tip = Label(main, name + "Tip", "", new Vector3(0, y - 40, 0), 18);
        // The null-forgiving mark checks nothing at run time: the row relies on Input having given
        // its input a label.
        return (input, input.Label!, right, wrong, tip);
    }

    /// <summary>
    /// Both tabs' views are built at once under main and occupy the same area, so just one of them
    /// may be active at a time.
    /// </summary>
    public static readonly Template Store = Window<PurchaseService>(nameof(PurchaseService), Depth, (h, w, main) =>
    {
        w.mLabel_Chips = Label(main, "chips", "", new Vector3(-200, 420, 0));
        w.mLabel_Rupee = Label(main, "rupee", "", new Vector3(200, 420, 0));
        w.mUIButton_Rechange = Button(main, "rechargeTab", "Top up", new Vector3(-700, 200, 0));
        w.mUIButton_Exchange = Button(main, "exchangeTab", "Exchange", new Vector3(-700, 80, 0));
        // The two toggles share a group number, and this one starts on. That start must agree with
        // the exchange view being hidden at the end of this builder; to open on the other tab,
        // change both.
        w.mUIToggle_Rechange = w.mUIButton_Rechange.Owner.AddComponent(new UiToggle { Group = 27, Value = true });
        w.mUIToggle_Exchange = w.mUIButton_Exchange.Owner.AddComponent(new UiToggle { Group = 27 });
        Button(main, "close", "X", new Vector3(820, 420, 0), new Vector2(80, 80)).Clicked += w.buttonClick_Close;

        var recharge = main.CreateChild("rechargeView");
        // The initialiser runs before AddComponent, so the view already has its loading object
        // when it is attached.
        var rv = w.mPurchaseRechargeView = recharge.AddComponent(new PurchaseRechargeView { loadingObj = Loading(recharge) });
        rv.mButton_RechargeRecord = Button(recharge, "records", "Records", new Vector3(600, -400, 0));
        // Row is evaluated before List, so the prefab becomes a child of the view and not of the
        // scrolling list object.
        rv.listWindow = List(recharge, 200, Row<RechargeItem>(recharge, "packageRow", PackageCell));

        var exchange = main.CreateChild("exchangeView");
        var ev = w.mPurchaseExchangeView = exchange.AddComponent(new PurchaseExchangeView { loadingObj = Loading(exchange) });
        ev.mUIButton_ExchangeRecord = Button(exchange, "records", "Records", new Vector3(600, -400, 0));
        ev.listWindow = List(exchange, 200, Row<ExchangeItem>(exchange, "exchangeRow", ExchangeCell));
        // Hidden only once its content is complete; the top-up view stays active and matches the
        // toggle that starts on.
        exchange.SetActive(false);
    });

    /// <summary>
    /// Cell function for the top-up list: Row calls it with an empty cell object and stores the
    /// returned model as the row's single model.
    /// </summary>
    private static KXModel PackageCell(SceneObject cell)
    {
        var m = cell.AddComponent(new RechargeModel { mainObj = cell });
        m.mSprite_Icon = cell.AddComponent(new UiSprite { SpriteName = "cz_jb01", Size = new Vector2(120, 120), Depth = 5 });
        m.mLabel_Cash = Label(cell, "cash", "", new Vector3(-300, 0, 0));
        m.mLabel_GameCoin = Label(cell, "amount", "", new Vector3(0, 0, 0));
        m.mObj_Choosekuang = Mark(cell, "chosen", new Vector3(-500, 0, 0));
        // The rate label is a child of this object, so switching this one object shows or hides
        // both. It starts hidden.
        m.mGo_More = cell.CreateChild("more");
        m.mGo_More.LocalPosition = new Vector3(200, 0, 0);
        m.mLabel_Morexxb = Label(m.mGo_More, "rate", "", Vector3.Zero, 20);
        m.mGo_More.SetActive(false);
        m.mUIButton_Recharge = Button(cell, "buy", "Buy", new Vector3(450, 0, 0), new Vector2(160, 70));
        // Bound as target and method name instead of a delegate; nameof turns a forgotten rename
        // into a compile error.
        m.mUIButton_Recharge.OnClick.Add(m, nameof(RechargeModel.OnClick_Recharge));
        return m;
    }

    /// <summary>
    /// Cell function for the exchange list, used by Row in the same way as PackageCell.
    /// </summary>
    private static KXModel ExchangeCell(SceneObject cell)
    {
        var m = cell.AddComponent(new ExchangeModel { mainObj = cell });
        m.mLabel_Cash = Label(cell, "cash", "", new Vector3(-300, 0, 0));
        m.mLabel_CashPrice = Label(cell, "price", "", new Vector3(0, 0, 0));
        m.mLabel_LimitTimes = Label(cell, "limit", "", new Vector3(250, 0, 0), 20);
        m.mObj_Choosekuang = Mark(cell, "chosen", new Vector3(-500, 0, 0));
        m.mUIButton_Exchange = Button(cell, "exchange", "Exchange", new Vector3(480, 0, 0), new Vector2(160, 70));
        // Fetched from the object that Button built, so it depends on that helper putting a
        // UiSprite there.
        m.mSprite_btnDi = m.mUIButton_Exchange.Owner.GetComponent<UiSprite>();
        m.mUIButton_Exchange.OnClick.Add(m, nameof(ExchangeModel.OnClick_Exchange));
        return m;
    }

    /// <summary>
    /// Returns the object inactive, so a view shows no loading text until something activates it.
    /// </summary>
    private static SceneObject Loading(SceneObject parent)
    {
        var o = parent.CreateChild("loading");
        o.AddComponent(new UiLabel { Text = "Loading...", FontSize = 24, Depth = 20 });
        o.SetActive(false);
        return o;
    }

    /// <summary>A vertical list of rows in a clipped 1400 × 600 view.</summary>
    internal static T List<T>(SceneObject parent, float rowHeight, SceneObject row, T? list = null) where T : KXDefaultList, new()
    {
        var o = parent.CreateChild("list");
        // The region is centred on the list object, 1400 wide and 600 high: three store rows of
        // 200 fit, or ten record rows of 60.
        var panel = o.AddComponent(new UiPanel { Depth = Depth + 5, Clipping = PanelClipping.SoftClip, BaseClipRegion = new Vector4(0, 0, 1400, 600) });
        var scroll = o.AddComponent(new UiScrollView { Movement = ScrollMovement.Vertical });
        // An instance passed in becomes the component of this one list, so each call needs an
        // instance of its own.
        list ??= new T();
        list.parents_panel = panel;
        list.parents_scrollView = scroll;
        list.itemHeight = rowHeight;
        list.itemPref = row;
        // Attached last, so whatever the list does on being attached finds its panel, scroll view,
        // row height and prefab already set.
        return o.AddComponent(list);
    }

    internal static KXDefaultList List(SceneObject parent, float rowHeight, SceneObject row) => List<KXDefaultList>(parent, rowHeight, row);

    /// <summary>A hidden row template of one cell.</summary>
    internal static SceneObject Row<TItem>(SceneObject parent, string name, Func<SceneObject, KXModel> cell) where TItem : KXItem, new()
    {
        // The item component goes on the row and the model on a child cell. The row is hidden at
        // the end because it serves as the list's itemPref and is not a row to be read itself.
        var row = parent.CreateChild(name);
        var item = row.AddComponent(new TItem { mainObj = row });
        item.models = [cell(row.CreateChild("cell"))];
        row.SetActive(false);
        return row;
    }

    // ---- record windows ----

    private static DateAndTimeChoseService Chooser(SceneObject main)
    {
        // Builds the period picker of a record window: a button with the current period's label,
        // and a drop-down holding a grid and one entry prefab.
        var o = main.CreateChild("chooser");
        o.LocalPosition = new Vector3(-500, 380, 0);
        var c = o.AddComponent(new DateAndTimeChoseService { m_DateAndTimeConfigAreas = RecordPeriods });
        var open = Button(o, "open", "", Vector3.Zero, new Vector2(240, 50));
        open.Clicked += c.ButtonClick_OpenChoseDate;
        c.m_LabelDateAndTimeTip = Label(o, "period", "Today", Vector3.Zero, 22);
        var area = c.m_ObjDateChoseArea = o.CreateChild("dropDown");
        area.LocalPosition = new Vector3(0, -40, 0);
        c.m_SpriteChooseDiArea = area.AddComponent(new UiSprite { SpriteName = "dropdown_bg", Size = new Vector2(240, DateAndTimeChoseService.DefaultHeight), Depth = 8 });
        Button(area, "closeArea", "", new Vector3(0, 0, 0), new Vector2(1920, 1080)).Clicked += c.ButtonClick_CloseChoseDate;
        c.m_GridDateAndTimeItem = area.CreateChild("grid").AddComponent(new UiGrid
        {
            Arrangement = GridArrangement.Vertical, CellWidth = 240, CellHeight = ChooserCellHeight,
        });
        // Prefab for one period in the drop-down. It hangs under the area, not the grid, and is
        // deactivated below, so it takes no grid cell.
        var entry = c.m_ObjPrefDateAndTimeItem = area.CreateChild("entry");
        var item = entry.AddComponent<DateAndTimeItem>();
        item.m_LabelValue = entry.AddComponent(new UiLabel { FontSize = 20, Depth = 10 });
        // As large as a grid cell, 240 × 30, so neighbouring entries meet without overlapping and
        // a click hits one entry.
        entry.AddComponent(new BoxCollider { Size = new Vector3(240, ChooserCellHeight, 0) });
        entry.AddComponent<UiButton>().OnClick.Add(item, nameof(DateAndTimeItem.ButtonClick_Choose));
        var line = item.m_ObjFengeline = entry.CreateChild("line");
        // Half a cell down, -30 / 2 = -15, which puts the line on the border to the next entry.
        line.LocalPosition = new Vector3(0, -ChooserCellHeight / 2, 0);
        line.AddComponent(new UiSprite { SpriteName = "line", Size = new Vector2(220, 2), Depth = 10 });
        entry.SetActive(false);
        // The picker starts closed; the open button calls the method that shows the area.
        area.SetActive(false);
        return c;
    }

    /// <summary>
    /// Common frame of the record windows. The list argument matters only for its type, and extra
    /// receives the finished window.
    /// </summary>
    internal static Template Record<TWindow, TItem>(Func<SceneObject, KXModel> cell, Action<TWindow>? extra = null, KXDefaultList? list = null)
        where TWindow : WRecordService_Hall, new() where TItem : KXItem, new() =>
        Window<TWindow>(typeof(TWindow).Name, Depth + 10, (h, w, main) =>
        {
            w.m_DateAndTimeChoseService = Chooser(main);
            var row = Row<TItem>(main, "recordRow", cell);
            // The argument is one instance held by the builder, so a fresh one of the same type is
            // made on each run; otherwise two windows would share a component. The type needs a
            // public parameterless constructor, or Activator throws.
            w.listWindow = list is null ? List(main, 60, row) : List(main, 60, row, (KXDefaultList)Activator.CreateInstance(list.GetType())!);
            Button(main, "close", "X", new Vector3(820, 420, 0), new Vector2(80, 80)).Clicked += w.buttonClick_Close;
            // Runs last, so extra can rely on the chooser, the list and the close button being
            // there.
            extra?.Invoke(w);
        });

    /// <summary>A record window whose row holds one cell of the given model, filled by the caller.</summary>
    internal static Template Record<TWindow, TItem, TModel>(Action<TModel, SceneObject> fill, Action<TWindow>? extra = null, KXDefaultList? list = null)
        where TWindow : WRecordService_Hall, new() where TItem : KXItem, new() where TModel : KXModel, new() =>
        Record<TWindow, TItem>(cell =>
        {
            // The model is attached with mainObj set before fill runs, so fill can bind buttons to
            // it.
            var m = cell.AddComponent(new TModel { mainObj = cell });
            fill(m, cell);
            return m;
        }, extra, list);

    /// <summary>
    /// One text column of a record row. The x values used below, -500 to 400, stay inside the
    /// list's clip region, which ends at 700 on either side.
    /// </summary>
    private static UiLabel L(SceneObject cell, string name, float x) => Label(cell, name, "", new Vector3(x, 0, 0), 20);

    /// <summary>
    /// The copy button is centred at 560 and 120 wide, so it ends at 620, inside the clip region.
    /// The extra step puts a scroll bar on the list's own object, which works because Record has
    /// set listWindow by then.
    /// </summary>
    public static readonly Template TopUpRecords = Record<RechangeRecordService, RechangeRecordItem, RechangeRecordModel>((m, cell) =>
    {
        (m.m_LabelTime, m.m_LabelOrderNumber, m.m_LabelCash, m.m_LabelState) = (L(cell, "time", -500), L(cell, "order", -150), L(cell, "cash", 150), L(cell, "state", 350));
        Button(cell, "copy", "Copy", new Vector3(560, 0, 0), new Vector2(120, 50)).OnClick.Add(m, nameof(RechangeRecordModel.ButtonClick_CopyOrder));
    }, w => w.m_ScrollBar = w.listWindow!.Owner.AddComponent(new UiScrollBar { ScrollView = w.listWindow.parents_scrollView }));

    /// <summary>
    /// Columns are paired with labels by position and share one type, so a new column must be added
    /// at the same place on both sides.
    /// </summary>
    public static readonly Template WithdrawRecords = Record<WithdrawRecordService, WithdrawRecordItem, WithdrawRecordModel>((m, cell) =>
        (m.m_LabelTime, m.m_LabelCardNum, m.m_LabelGold, m.m_LabelType) = (L(cell, "time", -500), L(cell, "account", -150), L(cell, "amount", 150), L(cell, "state", 400)));

    /// <summary>
    /// The list instance given here is never attached; it only tells Record which list type to
    /// create.
    /// </summary>
    public static readonly Template ExchangeRecords = Record<ExchangeRecordService, ConversionRecordItem, ConversionModel>((m, cell) =>
        (m.m_LabelTime, m.m_LabelStarCoin, m.m_LabelCash) = (L(cell, "time", -400), L(cell, "chips", 0), L(cell, "cash", 400)), list: new ConversionRecordCustomList());

    /// <summary>
    /// Three columns at -400, 0 and 400, the same spacing as the exchange and invitation records.
    /// </summary>
    public static readonly Template AcceptRecords = Record<AcceptRecordService, AcceptRecordItem, AcceptRecordModel>((m, cell) =>
        (m.m_LabelTime, m.m_LabelType, m.m_LabelGold) = (L(cell, "time", -400), L(cell, "type", 0), L(cell, "reward", 400)));

    /// <summary>
    /// Four columns at the positions of the withdrawal records, -500, -150, 150 and 400.
    /// </summary>
    public static readonly Template DepositRecords = Record<MosaicGoldDepositRecordService, MosaicGoldRecordDepositItem, MosaicGoldDepositModel>((m, cell) =>
        (m.m_LabelTime, m.m_LabelID, m.m_LabelDeposit, m.m_LabelAward) = (L(cell, "time", -500), L(cell, "player", -150), L(cell, "deposit", 150), L(cell, "award", 400)));

    /// <summary>
    /// No list type is given, so Record falls back to a plain KXDefaultList.
    /// </summary>
    public static readonly Template InviteRecords = Record<MosaicGoldInviteRecordService, MosaicGoldRecordInviteItem, MosaicGoldInviteModel>((m, cell) =>
        (m.m_LabelTime, m.m_LabelID, m.m_LabelAward) = (L(cell, "time", -400), L(cell, "player", 0), L(cell, "award", 400)));
}
