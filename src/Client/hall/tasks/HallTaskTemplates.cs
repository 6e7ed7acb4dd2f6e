/*
 * Builds the object trees of the hall's task, notice, invitation, activity and share windows in
 * code. Each static template hands its lambda the window component and its main object; the lambda
 * creates the children, stores them in the fields the window's methods later use, and binds
 * buttons to those methods by name. The small private helpers at the top cover the repeated steps,
 * while lists and record windows lean on WalletTemplates. Starting visibility set here has to
 * match the starting state of the window classes, because they switch these same objects
 * afterwards.
 */
using System.Numerics;
using Engine;
using static Client.hall.HallTemplates;

namespace Client.hall.tasks;
/// <summary>Builders of the tasks, notices, invitation, activity and share windows.</summary>
public static class HallTaskTemplates
{
    /// <summary>
    /// Used twice: as the name the atlas is registered under and as the atlas of the icon sprite in
    /// a task cell. The two must stay equal for the icons to be found.
    /// </summary>
    public const string TaskAtlas = "hall_task";
    /// <summary>Task ids with an icon in the task atlas.</summary>
    public static readonly int[] TaskIcons = [1, 2, 3, 4, 5, 6];
    /// <summary>
    /// Serves both as the size of an atlas entry and as the size of the icon sprite in a cell.
    /// </summary>
    public static readonly Vector2 TaskIconSize = new(96, 96);
    /// <summary>
    /// Sets the length of both the page array and the point array, so a page and its point share an
    /// index.
    /// </summary>
    public const int RulePages = 3;
    /// <summary>
    /// The number of tier rows built. InviteDetailService fills at most this many, so further tiers
    /// in a reply are not shown.
    /// </summary>
    public const int TierRows = 3;
    /// <summary>
    /// The order matters: the activity template fills its pages by index, with 0 for the offers, 1
    /// for the wheel button and 2 for the flop button. The names also become object names and tab
    /// captions.
    /// </summary>
    public static readonly string[] ActivityTabs = ["welfare", "signIn", "flop"];
    /// <summary>
    /// The tab toggles share this group number, which ties them together as one set of choices.
    /// </summary>
    public const int ActivityToggleGroup = 31;

    /// <summary>
    /// The operation is the name of a method on the target, passed with nameof so that a rename is
    /// caught by the compiler. The size is nullable because a Vector2 with values cannot be a
    /// default argument; null gives 160 by 60.
    /// </summary>
    private static UiButton Bound(SceneObject parent, string name, string caption, Vector3 place, Component target, string operation, Vector2? size = null) =>
        HallTemplates.Bound(parent, name, caption, place, size ?? new Vector2(160, 60), target, operation);

    private static SceneObject Child(SceneObject parent, string name, Vector3 place, bool shown = true)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = place;
        o.SetActive(shown);
        return o;
    }

    /// <summary>
    /// Sets the sprite name but no atlas, unlike the task icon, which gets its atlas in TaskCell.
    /// </summary>
    private static UiSprite Picture(SceneObject parent, string name, string sprite, Vector3 place, Vector2 size)
    {
        var s = HallListTemplates.Sprite(parent, name, place, size);
        s.SpriteName = sprite;
        return s;
    }

    // ---- tasks ----

    public static readonly Template Tasks = Window<TaskService>(nameof(TaskService), 150, (h, w, main) =>
    {
        // The entries are named by TaskModel.IconPrefix plus the task id, so a task id missing
        // from TaskIcons has no entry in this atlas. A new icon needs its id added there.
        var atlas = new UiAtlas(TaskAtlas);
        foreach (var id in TaskIcons) atlas.Add(TaskModel.IconPrefix + id, TaskIconSize.X, TaskIconSize.Y);
        h.Ui.Atlases.Register(atlas);

        // The object is stored on the window as well as in the local, and the two pictures hang
        // under it, so moving or hiding it takes both along.
        var grass = w.mTrans_Grass = Child(main, "grass", new Vector3(0, -420, 0));
        w.mTex_Grass_L = Picture(grass, "grassL", "task_grass", new Vector3(-700, 0, 0), new Vector2(400, 160));
        w.mTex_Grass_R = Picture(grass, "grassR", "task_grass", new Vector3(700, 0, 0), new Vector2(400, 160));
        Label(main, "title", "Tasks", new Vector3(0, 420, 0));
        Bound(main, "close", "X", new Vector3(820, 420, 0), w, nameof(TaskService.buttonClick_Close), new Vector2(80, 80));
        Bound(main, "faq", "?", new Vector3(700, 420, 0), w, nameof(TaskService.ButtonClick_OpenFQA), new Vector2(80, 80));

        // The row is made first, with TaskCell as the builder of its cells, because the list needs
        // it as its pattern.
        var row = WalletTemplates.Row<TaskItem>(main, "taskRow", TaskCell);
        w.listWindow = WalletTemplates.List(main, 140, row);
        // Only the list waits for the reply; the window itself stays up with its loading mark.
        w.dataShowObj = w.listWindow.Owner;

        // Starts hidden and is opened and closed by two methods of the task window itself, so it
        // needs no component of its own.
        var faq = w.m_ObjTaskFQA = Child(main, "faqPanel", Vector3.Zero, shown: false);
        faq.AddComponent(new UiSprite { SpriteName = "panel", Size = new Vector2(1000, 600), Depth = 30 });
        Label(faq, "text", "Finish a task, then collect its reward here.", Vector3.Zero);
        Bound(faq, "close", "X", new Vector3(460, 260, 0), w, nameof(TaskService.ButtonClick_CloseFQA), new Vector2(80, 80));

        // The component sits on an outer object that stays active, and the visible part is a child
        // called main. Hiding that child therefore leaves the component's own object active.
        var tip = main.CreateChild("newTaskTip").AddComponent<TaskNewTipService>();
        var tipMain = tip.m_MainObj = Child(tip.Owner, "main", Vector3.Zero, shown: false);
        tip.m_ScaleObj = Child(tipMain, "body", Vector3.Zero);
        // The body starts at zero scale, so showing main is not enough to make the tip visible;
        // the body has to be scaled up as well.
        tip.m_ScaleObj.LocalScale = Vector3.Zero;
        Label(tip.m_ScaleObj, "text", "New tasks are waiting", Vector3.Zero);
        // The target is the tip component, not the task window, since the method belongs to the
        // tip.
        Bound(tip.m_ScaleObj, "tryAgain", "OK", new Vector3(0, -100, 0), tip, nameof(TaskNewTipService.ButtonClick_TryAgain));

        var rules = main.CreateChild("rules").AddComponent<TaskRuleService>();
        var rulesMain = rules.MainObj = Child(rules.Owner, "main", Vector3.Zero, shown: false);
        // Both arrays are created at full length before the loop writes into them by index.
        rules.pageObjs = new SceneObject?[RulePages];
        rules.pagePointObjs = new SceneObject?[RulePages];
        for (var i = 0; i < RulePages; i++)
        {
            // The pages lie on top of one another at the same place and are built hidden, so
            // showing one means hiding the one before it.
            rules.pageObjs[i] = Child(rulesMain, "page" + i, Vector3.Zero, shown: false);
            Label(rules.pageObjs[i]!, "text", "Rule " + (i + 1), Vector3.Zero);
            // The points are spaced 40 apart around the centre: with three pages, i = 0, 1, 2
            // gives x = -40, 0, 40. The -40 fits three pages, so another RulePages value would
            // leave the row off centre.
            rules.pagePointObjs[i] = HallListTemplates.Marker(rulesMain, "point" + i, "page_point", new Vector3(-40 + 40 * i, -260, 0));
        }
        Bound(rulesMain, "previous", "<", new Vector3(-460, 0, 0), rules, nameof(TaskRuleService.ButtonClick_PreviousPage), new Vector2(80, 80));
        Bound(rulesMain, "next", ">", new Vector3(460, 0, 0), rules, nameof(TaskRuleService.ButtonClick_NextPage), new Vector2(80, 80));
        Bound(rulesMain, "close", "X", new Vector3(460, 260, 0), rules, nameof(TaskRuleService.ButtonClick_Close), new Vector2(80, 80));
    });

    /// <summary>
    /// Builds one task cell and returns its model with the fields filled. The buttons are bound to
    /// the model, not to the window, so a press acts on the task of that cell.
    /// </summary>
    private static KXModel TaskCell(SceneObject cell)
    {
        var m = cell.AddComponent(new TaskModel { mainObj = cell });
        m.sprite_Icon = HallListTemplates.Sprite(cell, "icon", new Vector3(-600, 0, 0), TaskIconSize);
        m.sprite_Icon.Atlas = TaskAtlas;
        m.label_Target = Label(cell, "target", "", new Vector3(-300, 20, 0), 24);
        m.label_Progress = Label(cell, "progress", "", new Vector3(-300, -30, 0), 20);
        m.obj_StarCoin = HallListTemplates.Marker(cell, "chipIcon", "icon_chip", new Vector3(50, 0, 0), shown: true);
        m.obj_Quan = HallListTemplates.Marker(cell, "couponIcon", "icon_ticket", new Vector3(50, 0, 0));
        m.label_Award = Label(cell, "award", "", new Vector3(180, 0, 0), 24);
        // The model keeps the button's owner object and not the button, since it is the whole
        // object that is shown or hidden.
        m.obj_Play = Bound(cell, "go", "Go", new Vector3(520, 0, 0), m, nameof(TaskModel.ButtonClick_Go)).Owner;
        m.obj_GetAwardBtn = Bound(cell, "collect", "Collect", new Vector3(520, 0, 0), m, nameof(TaskModel.ButtonClick_Collect)).Owner;
        // Go, Collect and the done mark share the spot at x = 520. Collect is hidden here so that
        // it does not cover Go before the model has been given a task.
        m.obj_GetAwardBtn.SetActive(false);
        m.obj_Finish = HallListTemplates.Marker(cell, "done", "task_done", new Vector3(520, 0, 0));
        return m;
    }

    // ---- notices ----

    public static readonly Template Notices = Window<NoticeService>(nameof(NoticeService), 150, (h, w, main) =>
    {
        Label(main, "title", "Notices", new Vector3(0, 420, 0));
        Bound(main, "close", "X", new Vector3(820, 420, 0), w, nameof(NoticeService.buttonClick_Close), new Vector2(80, 80));
        // The cell builder is written inline because a notice holds a single label; it must still
        // return the model, as TaskCell does.
        var row = WalletTemplates.Row<NoticeItem>(main, "noticeRow", cell =>
        {
            var m = cell.AddComponent(new NoticeModel { mainObj = cell });
            m.m_ContentLabel = Label(cell, "text", "", Vector3.Zero, 22);
            return m;
        });
        w.listWindow = WalletTemplates.List(main, 120, row);
    });

    // ---- invitations ----

    public static readonly Template Invitation = Window<InviteService>(nameof(InviteService), 150, (h, w, main) =>
    {
        Label(main, "title", "Invite friends", new Vector3(0, 420, 0));
        Bound(main, "close", "X", new Vector3(820, 420, 0), w, nameof(InviteService.buttonClick_Close), new Vector2(80, 80));
        Bound(main, "inviteTab", "Invite", new Vector3(-700, 200, 0), w, nameof(InviteService.ButtonClick_TagForInvite), new Vector2(220, 70));
        Bound(main, "getTab", "Rewards", new Vector3(-700, 80, 0), w, nameof(InviteService.ButtonClick_TagForGet), new Vector2(220, 70));

        // Built visible while the rewards page below is built hidden, which matches InviteService
        // starting in the INVITE style.
        var invite = w.m_ObjInvite = Child(main, "invitePage", Vector3.Zero);
        // These labels are rewritten through the callbacks that InviteService.InitClear attaches,
        // so the "0" and "₹0" texts are what stands until the window is opened.
        w.m_LabelInvite = Label(invite, "invited", "0", new Vector3(-200, 200, 0), 30);
        w.m_LabelRegistering = Label(invite, "registered", "0", new Vector3(200, 200, 0), 30);
        Bound(invite, "players", "Invited players", new Vector3(-300, -300, 0), w, nameof(InviteService.ButtonClick_InviteRecord), new Vector2(260, 70));
        Bound(invite, "tiers", "Rewards table", new Vector3(0, -300, 0), w, nameof(InviteService.ButtonClick_InviteFQA), new Vector2(260, 70));

        var get = w.m_ObjGet = Child(main, "getPage", Vector3.Zero, shown: false);
        w.m_LabelUnClaimedInvite = Label(get, "unclaimedInvite", "₹0", new Vector3(-300, 200, 0), 28);
        w.m_LabelUnClaimedDeposit = Label(get, "unclaimedDeposit", "₹0", new Vector3(0, 200, 0), 28);
        w.m_LabelUnClaimedRebate = Label(get, "unclaimedRebate", "", new Vector3(300, 200, 0), 28);
        w.m_LabelAllClaimed = Label(get, "allClaimed", "₹0", new Vector3(-200, 60, 0), 28);
        w.m_LabelClaimed = Label(get, "lastClaimed", "₹0", new Vector3(200, 60, 0), 28);
        Bound(get, "claim", "Claim", new Vector3(0, -100, 0), w, nameof(InviteService.ButtonClick_Claim), new Vector2(260, 80));
        Bound(get, "inviteDetails", "Invitations", new Vector3(-400, -300, 0), w, nameof(InviteService.ButtonClick_InviteDetails), new Vector2(240, 70));
        Bound(get, "depositDetails", "Deposits", new Vector3(0, -300, 0), w, nameof(InviteService.ButtonClick_DepositDetails), new Vector2(240, 70));
        Bound(get, "awardRecord", "Claimed", new Vector3(400, -300, 0), w, nameof(InviteService.ButtonClick_AwardRecord), new Vector2(240, 70));
    });

    public static readonly Template InviteTiers = Window<InviteDetailService>(nameof(InviteDetailService), 160, (h, w, main) =>
    {
        Label(main, "title", "Rewards table", new Vector3(0, 420, 0));
        Bound(main, "close", "X", new Vector3(820, 420, 0), w, nameof(InviteDetailService.buttonClick_Close), new Vector2(80, 80));
        // The array is sized here and its length is what InviteDetailService loops over, so it
        // must not be left at its empty default.
        w.m_InviteDetailsItems = new InviteDetailsItem?[TierRows];
        for (var i = 0; i < TierRows; i++)
        {
            // Rows go down in steps of 120: i = 0, 1, 2 gives y = 200, 80, -40.
            var row = Child(main, "tier" + i, new Vector3(0, 200 - 120 * i, 0));
            var item = w.m_InviteDetailsItems[i] = row.AddComponent<InviteDetailsItem>();
            item.m_LabelInvited = Label(row, "invited", "", new Vector3(-400, 0, 0));
            item.m_LabelAward = Label(row, "award", "", new Vector3(0, 0, 0));
            item.m_LabelTheHighestPrize = Label(row, "highest", "", new Vector3(400, 0, 0));
        }
    });

    /// <summary>
    /// Record supplies the window, list and cell; this lambda adds just the labels of one row.
    /// </summary>
    public static readonly Template InvitedPlayers = WalletTemplates.Record<InviteRecordService, InviteRecordItem, InviteRecordModel>((m, cell) =>
    {
        m.m_LabelTime = Label(cell, "time", "", new Vector3(-300, 0, 0), 20);
        m.m_LabelID = Label(cell, "player", "", new Vector3(300, 0, 0), 20);
    });

    // ---- activity and share ----

    public static readonly Template Activity = Window<ActivityService>(nameof(ActivityService), 150, (h, w, main) =>
    {
        Bound(main, "close", "X", new Vector3(820, 420, 0), w, nameof(ActivityService.buttonClick_Close), new Vector2(80, 80));
        // The content object gets its own panel because the fade works on a panel's alpha. The
        // tabs are placed beside it under main, so they neither slide nor fade with the page.
        var content = w.mPanelContent = Child(main, "content", ActivityService.ContentStart);
        content.AddComponent(new UiPanel { Depth = 155 });
        var tabs = Child(main, "tabs", new Vector3(-700, 0, 0));
        var pages = new SceneObject[ActivityTabs.Length];
        // Tab i sits at y = 200 - 120 * i and controls page i; the first tab and the first page
        // start on together.
        for (var i = 0; i < ActivityTabs.Length; i++)
        {
            var tab = Button(tabs, ActivityTabs[i] + "Tab", ActivityTabs[i], new Vector3(0, 200 - 120 * i, 0), new Vector2(240, 90));
            var page = pages[i] = Child(content, ActivityTabs[i] + "Page", Vector3.Zero, shown: i == 0);
            var toggle = tab.Owner.AddComponent(new UiToggle { Group = ActivityToggleGroup });
            // The starting value is set before the handler is attached, so building the window
            // does not run the tab change code.
            toggle.SetSilently(i == 0);
            // The page and toggle are declared inside the loop, so each handler keeps its own
            // pair. The page is switched before the window is told, so the animation starts with
            // the right page showing.
            toggle.ValueChanged += on =>
            {
                page.SetActive(on);
                w.OnChange_ToggleVlaue(toggle);
            };
            // The window compares toggles with this field to know when the welfare figures need
            // filling.
            if (i == 0) w.mToggle_NewWelfare = toggle;
        }

        var welfare = pages[0];
        w.mSpr_NewWelfare1 = Picture(welfare, "offer1", "welfare_1", new Vector3(-250, 60, 0), new Vector2(400, 300));
        w.mSpr_NewWelfare2 = Picture(welfare, "offer2", "welfare_2", new Vector3(250, 60, 0), new Vector2(400, 300));
        // Shown from the start; SetNewWelfareData hides or shows these marks according to the
        // first payment state.
        w.m_moreGo1 = HallListTemplates.Marker(welfare, "more1", "more_go", new Vector3(-250, 200, 0), shown: true);
        w.m_moreGo2 = HallListTemplates.Marker(welfare, "more2", "more_go", new Vector3(250, 200, 0), shown: true);
        w.m_paymentLabel1 = Label(welfare, "payment1", "", new Vector3(-250, -140, 0), 28);
        w.m_paymentLabel2 = Label(welfare, "payment2", "", new Vector3(250, -140, 0), 28);
        w.m_paymentRateLabel1 = Label(welfare, "rate1", "", new Vector3(-250, -190, 0), 24);
        w.m_paymentRateLabel2 = Label(welfare, "rate2", "", new Vector3(250, -190, 0), 24);
        Bound(welfare, "store", "Top up", new Vector3(0, -300, 0), w, nameof(ActivityService.ButtonClick_NewWelfare), new Vector2(260, 80));
        // Pages 1 and 2 hold a single button each, which leaves this window for another one.
        Bound(pages[1], "signIn", "Spin the wheel", new Vector3(0, -300, 0), w, nameof(ActivityService.ButtonClick_SignIn), new Vector2(260, 80));
        Bound(pages[2], "flop", "Flop a card", new Vector3(0, -300, 0), w, nameof(ActivityService.ButtonClick_Flop), new Vector2(260, 80));
    });

    public static readonly Template Share = Window<ShareService>(nameof(ShareService), 320, (h, w, main) =>
    {
        Label(main, "title", "Share", new Vector3(0, 300, 0));
        Bound(main, "close", "X", new Vector3(500, 300, 0), w, nameof(ShareService.buttonClick_Close), new Vector2(80, 80));
        var url = w.m_UrlLabel = Label(main, "link", "", new Vector3(-100, 100, 0), 22);
        var code = w.m_InviteCodeLabel = Label(main, "code", "", new Vector3(-100, -40, 0), 28);
        // The copy buttons use a lambda instead of Bound because the method needs to be given the
        // label it should copy from.
        Button(main, "copyLink", "Copy", new Vector3(360, 100, 0), new Vector2(160, 60)).Clicked += () => w.buttonClick_Copy(url);
        Button(main, "copyCode", "Copy", new Vector3(360, -40, 0), new Vector2(160, 60)).Clicked += () => w.buttonClick_Copy(code);
    });
}
