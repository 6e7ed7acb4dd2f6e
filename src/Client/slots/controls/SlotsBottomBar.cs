using System.Numerics;

namespace Client.slots.controls;
/// <summary>Which forms a scene's bottom bar uses.</summary>
public sealed record BottomBarOptions
{
    /// <summary>
    /// The OverSea1 forms: the spin panel with a plain spin click and an auto button instead of the hold,
    /// and the win bar with its particle glow.
    /// </summary>
    public bool OverSea1 { get; init; }
    /// <summary>The Lotus forms: the player panel whose balance pulses as it rises, the win bar with its moving glows.</summary>
    public bool Lotus { get; init; }
    /// <summary>The Oversea2 bet boxes beside the bet control, one per bet index (none when 0).</summary>
    public int BetBoxes { get; init; }
    public BetStyle BetStyle { get; init; } = BetStyle.ClickChose;
    public bool MaxBet { get; init; }
    public GoldShowStyle GoldShowStyle { get; init; } = GoldShowStyle.CommaDivision;
    /// <summary>Help and return in a drop-up menu.</summary>
    public bool UpMenu { get; init; }
    public bool AutoChangeBet { get; init; }
    /// <summary>A game's own spin panel component; null takes the framework's form.</summary>
    public Func<WSpinButtonsService_Slots>? SpinButtons { get; init; }
}

/// <summary>
/// The views of the bottom bar's panels and of the menus they open: the spin panel in both forms, the bet
/// control in both styles, the help and return buttons, the win bar with its text sets, the auto-spin
/// menu (10, 50, 100, unlimited), the bet value menu (one row per bet of the local server) and the
/// button menu.
/// </summary>
public static class SlotsBottomBar
{
    public static readonly IReadOnlyList<int> AutoCounts = [10, 50, 100, -1];
    public const int BetMenuRows = 3;

    public static readonly IReadOnlyList<string> SpiningTexts = ["Good luck!", "Spinning..."];
    public static readonly IReadOnlyList<string> FreeSpinTexts = ["Free spin!"];
    public static readonly IReadOnlyList<string> ReSpinTexts = ["Respin!"];
    public static readonly IReadOnlyList<string> WinTexts = ["$ lines win!"];
    public static readonly IReadOnlyList<string> WinTexts2 = ["You win!"];
    public static readonly IReadOnlyList<string> NoWinTexts = ["Try again!"];

    /// <summary>The box a bar button takes touches in: the bar's buttons carry no widget to fit one to.</summary>
    private static readonly Vector2 ButtonSize = new(120, 60);

    /// <summary>A button a finger can press: with a box that takes the touch, of the given size or else the common one.</summary>
    private static UiButton Button(SceneObject o, Vector2? size = null)
    {
        var s = size ?? ButtonSize;
        if (o.GetComponent<BoxCollider>() is not { } box) o.AddComponent(new BoxCollider { Size = new Vector3(s.X, s.Y, 0) });
        else if (size is not null) box.Size = new Vector3(s.X, s.Y, 0);
        return o.GetComponent<UiButton>() ?? o.AddComponent<UiButton>();
    }

    private static SceneObject Child(SceneObject parent, string name, bool active = true, bool button = false, Vector2? size = null)
    {
        var o = parent.CreateChild(name);
        o.SetActive(active);
        if (button) Button(o, size);
        return o;
    }

    /// <summary>A button of the spin panel: the spin and what shows in its place.</summary>
    private static readonly Vector2 SpinSize = new(180, 100);

    private static SceneObject SpinChild(SceneObject panel, string name) => Child(panel, name, false, true, SpinSize);

    /// <summary>The object at its place in its parent.</summary>
    private static SceneObject Placed(SceneObject o, float x, float y = 0)
    {
        o.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    private static UiLabel Label(SceneObject parent, string name = "count") => parent.CreateChild(name).AddComponent(new UiLabel { FontSize = 20 });

    public static WSpinButtonsService_Slots SpinPanel(SceneObject parent, BottomBarOptions options)
    {
        var o = parent.CreateChild("spinButtons");
        var spin = options.SpinButtons is { } make ? o.AddComponent(make())
            : options.OverSea1 ? o.AddComponent(new WSpinButtonsService_Slots_OverSea1()) : o.AddComponent(new WSpinButtonsService_Slots());
        spin.mainObj = o;
        spin.isAutoChangeBet = options.AutoChangeBet;
        spin.xuliObj = Child(o, "xuli", active: false);
        spin.spinMenuTran = Child(o, "spinMenuTran");
        spin.buttonNotCanSpinObj = SpinChild(o, "buttonNotCanSpin");
        spin.buttonSpinObj = SpinChild(o, "buttonSpin");
        spin.fangsuoObj = Child(spin.buttonSpinObj, "fangsuo");
        spin.m_Spin = spin.buttonSpinObj;
        spin.buttonStopSpinObj = SpinChild(o, "buttonStopSpin");
        spin.buttonCancelAutoObj = SpinChild(o, "buttonCancelAuto");
        spin.buttonAutoCountLable = Label(spin.buttonCancelAutoObj);
        spin.buttonFreeObj = Child(o, "buttonFree", false);
        spin.buttonFreeCountLabel = Label(spin.buttonFreeObj);
        spin.buttonNotClickFreeObj = Child(o, "buttonNotClickFree", false);
        spin.buttonNotClickFreeCountLabel = Label(spin.buttonNotClickFreeObj);
        spin.buttonSkipObj = SpinChild(o, "buttonSkip");
        spin.buttonRespinObj = Child(o, "buttonRespin", false);
        spin.buttonRespinCountLabel = Label(spin.buttonRespinObj);
        spin.buttonNotClickRespinObj = Child(o, "buttonNotClickRespin", false);
        spin.buttonNotClickRespinCountLabel = Label(spin.buttonNotClickRespinObj);
        Button(spin.buttonStopSpinObj).OnClick.Add(spin, nameof(WSpinButtonsService_Slots.buttonCLick_stopSpin));
        Button(spin.buttonCancelAutoObj).OnClick.Add(spin, nameof(WSpinButtonsService_Slots.buttonClick_CancelAuto));
        Button(spin.buttonSkipObj).OnClick.Add(spin, nameof(WSpinButtonsService_Slots.buttonCLick_skip));
        if (spin is WSpinButtonsService_Slots_OverSea1 sea)
        {
            // Beside the spin, which it does not replace.
            sea.buttonAutoObj = Placed(Child(o, "buttonAuto", true, true, new Vector2(100, 80)), 160);
            sea.buttonAutoObj_zhezhao = Child(sea.buttonAutoObj, "zhezhao", false);
            sea.buttonSpinForAutoObj = SpinChild(o, "buttonSpinForAuto");
            sea.buttonSpinForAutoLabel = Label(sea.buttonSpinForAutoObj);
            sea.buttonStopSpinForAutoObj = SpinChild(o, "buttonStopSpinForAuto");
            sea.buttonStopSpinForAutoLabel = Label(sea.buttonStopSpinForAutoObj);
            sea.buttonNotCanSpinForAutoObj = Child(o, "buttonNotCanSpinForAuto", false);
            sea.buttonNotCanSpinForAutoLabel = Label(sea.buttonNotCanSpinForAutoObj);
            Button(sea.buttonSpinObj!).OnClick.Add(sea, nameof(WSpinButtonsService_Slots_OverSea1.buttonClick_spin));
            Button(sea.buttonAutoObj).OnClick.Add(sea, nameof(WSpinButtonsService_Slots_OverSea1.buttonClick_auto));
            Button(sea.buttonStopSpinForAutoObj).OnClick.Add(sea, nameof(WSpinButtonsService_Slots.buttonCLick_stopSpin));
        }
        else
        {
            var b = Button(spin.buttonSpinObj);
            b.Pressed += spin.buttonPressIn_showAuto;
            b.Released += spin.buttonPressOut_showAuto;
        }
        return spin;
    }

    private static readonly Vector2 AddSize = new(76, 60);

    public static WBetService_Slots BetPanel(SceneObject parent, BottomBarOptions options)
    {
        // Left of the spin panel; the buttons that replace one another share its middle.
        var o = Placed(parent.CreateChild("bet"), -400);
        var bet = o.AddComponent(new WBetService_Slots { mainObj = o, m_BetStyle = options.BetStyle, goldShowStyle = options.GoldShowStyle, m_IsOpenMaxBet = options.MaxBet });
        bet.betValueLabel = o.CreateChild("betValue").AddComponent(new UiLabel { FontSize = 26 });
        bet.betMenuTran = Child(o, "betMenuTran");
        bet.m_ButtonBet = o;
        bet.m_GuideFingerPos = Child(o, "guideFinger");
        bet.initStateButtonObj = Child(o, "initState", true, true);
        bet.notCanBetMenuObj = Child(o, "notCanBet", false, true);
        Button(bet.initStateButtonObj).OnClick.Add(bet, nameof(WBetService_Slots.buttonClick_initState));
        Button(bet.notCanBetMenuObj).OnClick.Add(bet, nameof(WBetService_Slots.buttonClick_notCanBet));
        bet.clickStyleObj = Child(o, "clickStyle");
        bet.showBetMenuObj = Child(bet.clickStyleObj, "showBetMenu", false, true);
        bet.closeBetMenuObj = Child(bet.clickStyleObj, "closeBetMenu", false, true);
        Button(bet.showBetMenuObj).OnClick.Add(bet, nameof(WBetService_Slots.buttonClick_showMenu));
        bet.addStyleObj = Child(o, "addStyle");
        // Either side of the middle, clear of the max bet.
        var add = Placed(Child(bet.addStyleObj, "add", true, true, AddSize), 100);
        var reduce = Placed(Child(bet.addStyleObj, "reduce", true, true, AddSize), -100);
        bet.m_AddBtObj_zhezhao = Child(add, "zhezhao", false);
        bet.m_ReduceBtObj_zhezhao = Child(reduce, "zhezhao", false);
        Button(add).OnClick.Add(bet, nameof(WBetService_Slots.ButtonClick_Add));
        Button(reduce).OnClick.Add(bet, nameof(WBetService_Slots.ButtonClick_Reduce));
        bet.m_MaxBetStyleObj = Child(o, "maxBetStyle");
        var max = Child(bet.m_MaxBetStyleObj, "maxBet", true, true);
        // Beside the bet value, where a finger can take it.
        max.LocalPosition = new Vector3(200, 0, 0);
        Button(max).OnClick.Add(bet, nameof(WBetService_Slots.ButtonClick_MaxBet));
        bet.m_MaxBetBtObj_zhezhao = Child(max, "zhezhao", false);
        bet.m_MaxBetShowObj = Child(bet.m_MaxBetStyleObj, "maxBetSign", false);
        var effect = Child(bet.m_MaxBetStyleObj, "maxBetEffect", false);
        var model = effect.AddComponent(new KXUvModel { beginFrame = 0, endFrame = 7, playType = KXUvPlay.PlayType.Once, isExpand = true, isEvent = true });
        var uv = effect.AddComponent(new KXUvPlay { isWakePlay = false, lie = 4, hang = 2, rawImage = effect.AddComponent<UiTexture>(), runModel = model });
        model.allEndHander.Add(bet, nameof(WBetService_Slots.FinishEvent_MaxBetEffect));
        bet.m_MaxBetEffectUvPlay = uv;
        for (var i = 0; i < options.BetBoxes; i++) BetBox(o, i);
        return bet;
    }

    /// <summary>
    /// An Oversea2 bet box over bet index <paramref name="index"/>: its count, filled bar and mask, and the
    /// light that flies to it; what the box offers is the scene's to give it.
    /// </summary>
    private static WBetForBoxModel_Slots_Oversea2 BetBox(SceneObject bet, int index)
    {
        var o = Child(bet, "betBox_" + ValueText.Whole(index), true, true, new Vector2(100, 40));
        o.LocalPosition = new Vector3(-120 + 120 * index, 60, 0);
        var box = o.AddComponent(new WBetForBoxModel_Slots_Oversea2
        {
            m_BoxId = index,
            m_BeginBetIndex = index,
            m_EndBetIndex = index + 1,
            m_CountLabel = Label(o),
            m_ProgressSprite = Child(o, "progress").AddComponent(new UiSprite { SpriteName = "betBoxBar", Size = new Vector2(100, 12), Type = SpriteType.Filled, FillAmount = 0 }),
            m_ZhezhaoObj = Child(o, "zhezhao"),
        });
        Button(o).OnClick.Add(box, nameof(WBetForBoxModel_Slots_Oversea2.ButtonClick_Click));
        Child(o, "flyLight", false).AddComponent<FlyLightEffectService_Slots_Oversea2>();
        return box;
    }

    public static WButtonsService_Slots Buttons(SceneObject parent, BottomBarOptions options)
    {
        // Right of the spin panel: help (or what replaces it) and return side by side.
        var o = Placed(parent.CreateChild("buttons"), 640);
        var buttons = o.AddComponent(new WButtonsService_Slots { mainObj = o, isUseUpMenu = options.UpMenu });
        buttons.buttonTran = Child(o, "buttonTran");
        buttons.helpBtObj = Placed(Child(o, "help", false, true), -80);
        buttons.initStateBtObj = Placed(Child(o, "initState", false, true), -80);
        buttons.showBtMenuObj = Placed(Child(o, "showMenu", false, true), -80);
        buttons.closeBtMenuObj = Placed(Child(o, "closeMenu", false, true), -80);
        var back = Placed(Child(o, "return", true, true), 80);
        Button(buttons.helpBtObj).OnClick.Add(buttons, nameof(WButtonsService_Slots.buttonClick_help));
        Button(buttons.initStateBtObj).OnClick.Add(buttons, nameof(WButtonsService_Slots.buttonClick_initStateHelpBt));
        Button(buttons.showBtMenuObj).OnClick.Add(buttons, nameof(WButtonsService_Slots.buttonClick_buttonMenu));
        Button(back).OnClick.Add(buttons, nameof(WButtonsService_Slots.buttonClick_return));
        return buttons;
    }

    public static WWinTishiService_Slots WinBar(SceneObject parent, BottomBarOptions? options = null)
    {
        var o = parent.CreateChild("winTishi");
        var bar = options switch
        {
            { OverSea1: true } => new WWinTishiService_Slots_OverSea1 { award_Par = Child(o, "awardParticle", false).AddComponent<ParticleSystem>() },
            { Lotus: true } => LotusWinBar(o),
            _ => new WWinTishiService_Slots(),
        };
        return o.AddComponent(Texts(bar, o));
    }

    /// <summary>The Lotus glows: two lights that run along the bar, and the lowest win's flash.</summary>
    private static WWinTishiService_Slots_Lotus LotusWinBar(SceneObject bar)
    {
        PositionTweener Glow(string name, float from, float to)
        {
            var g = Child(bar, name, false);
            return g.AddComponent(new PositionTweener { From = new Vector3(from, 0, 0), To = new Vector3(to, 0, 0), Duration = 0.75f, Enabled = false });
        }
        var flash = Child(bar, "zuidifenGuang", false);
        var lotus = new WWinTishiService_Slots_Lotus
        {
            yingguang_TwPs = [Glow("yingguangLeft", -200, 200), Glow("yingguangRight", 200, -200)],
            zuidifenGuang_TwA = flash.AddComponent(new AlphaTweener { Widget = flash.AddComponent(new UiSprite { SpriteName = "zuidifenGuang", Size = new Vector2(400, 60) }), From = 1, To = 0, Duration = 0.5f, Enabled = false }),
        };
        lotus.zuidifenGuang_TwA.Finished += _ => lotus.finish_zuidifenGuang();
        return lotus;
    }

    private static WWinTishiService_Slots Texts(WWinTishiService_Slots bar, SceneObject o)
    {
        bar.spiningStr = [.. SpiningTexts];
        bar.freeSpinStr = [.. FreeSpinTexts];
        bar.reSpinStr = [.. ReSpinTexts];
        bar.winStr = [.. WinTexts];
        bar.winStr2 = [.. WinTexts2];
        bar.noWinStr = [.. NoWinTexts];
        bar.tishiLabel = o.CreateChild("tishi").AddComponent(new UiLabel { FontSize = 22 });
        bar.goldLabel = o.CreateChild("gold").AddComponent(new UiLabel { FontSize = 26 });
        return bar;
    }

    /// <summary>A menu's rows stand one above another over the button it opens from, clear of each other.</summary>
    private const float MenuRowStep = 70;
    private static readonly Vector2 MenuRowSize = new(200, 60);

    /// <summary>The place of row <paramref name="i"/> of a menu (row 0 lowest), above where it opens and the bet boxes there.</summary>
    private static SceneObject MenuRow(SceneObject o, int i, float x = 0) => Placed(o, x, 120 + MenuRowStep * i);

    /// <summary>A menu popup: its main view and mask start hidden; the effect object grows in, its close beside the rows.</summary>
    private static (SceneObject Root, SceneObject Main, T Menu) Menu<T>(EngineHost host, string name) where T : KXWindow, new()
    {
        var root = host.CreateObject(name);
        var mask = Child(root, "zhezhao", false);
        var main = Child(root, "main", false);
        var effect = Child(main, "effect");
        var menu = root.AddComponent(new T { mainObj = main, zhezhaoObj = mask, effectMainObj = effect });
        Button(Placed(Child(effect, "close", true, true, new Vector2(60, 60)), 160)).OnClick.Add(menu, nameof(KXWindow.buttonClick_Close));
        return (root, effect, menu);
    }

    public static readonly Template AutoSpinMenu = new("AutoSpinMenu_Slots", host =>
    {
        var (root, main, menu) = Menu<WAutoSpinMenuService_Slots>(host, "AutoSpinMenu_Slots");
        menu.spinMenuItems = AutoCounts.Select((count, i) =>
        {
            var row = MenuRow(Child(main, "row_" + count, true, true, MenuRowSize), i);
            var item = row.AddComponent(new WSpinMenuItem_Slots { spinCount = count, spinMenuService_Slots = menu, spinCountLabel = Label(row, "label") });
            Button(row).OnClick.Add(item, nameof(WSpinMenuItem_Slots.buttonClick_setAuto));
            return (WSpinMenuItem_Slots?)item;
        }).ToArray();
        return root;
    });

    /// <summary>The OverSea1 auto settings window: the count with its minus and plus, and the start.</summary>
    public static readonly Template AutoSetting = new("AutoSetting_Slots", host =>
    {
        var (root, main, window) = Menu<WAutoSettingService_Slots>(host, "AutoSetting_Slots");
        window.jushuLabel = Label(main, "jushu");
        MenuRow(window.jushuLabel.Owner, 0);
        // The minus and plus either side of the count, the start above them.
        Button(MenuRow(Child(main, "reduce", true, true, AddSize), 0, -100)).OnClick.Add(window, nameof(WAutoSettingService_Slots.buttonClick_jushuReduce));
        Button(MenuRow(Child(main, "add", true, true, AddSize), 0, 100)).OnClick.Add(window, nameof(WAutoSettingService_Slots.buttonClick_jushuAdd));
        Button(MenuRow(Child(main, "begin", true, true, MenuRowSize), 1)).OnClick.Add(window, nameof(WAutoSettingService_Slots.buttonClick_begin));
        return root;
    });

    public static readonly Template ChooseBetValueMenu = new("ChooseBetValueMenu_Slots", host =>
    {
        var (root, main, menu) = Menu<WChooseBetValueMenuService_Slots>(host, "ChooseBetValueMenu_Slots");
        menu.items = Enumerable.Range(0, BetMenuRows).Select(i =>
        {
            var row = MenuRow(Child(main, "row_" + i, true, true, MenuRowSize), i);
            var item = row.AddComponent(new WChooseBetValueMenuItem_Slots
            {
                index = i,
                betValueLabel = Label(row, "label"),
                chooseObj = Child(row, "choose", false),
                notChooseObj = Child(row, "notChoose"),
            });
            Button(row).OnClick.Add(item, nameof(WChooseBetValueMenuItem_Slots.buttonClick_chooseBetValue));
            return (WChooseBetValueMenuItem_Slots?)item;
        }).ToArray();
        return root;
    });

    public static readonly Template ButtonsMenu = new("ButtonsMenu_Slots", host =>
    {
        var (root, main, menu) = Menu<WButtonsMenuService_Slots>(host, "ButtonsMenu_Slots");
        Button(MenuRow(Child(main, "help", true, true, MenuRowSize), 0)).OnClick.Add(menu, nameof(WButtonsMenuService_Slots.buttonClick_help));
        Button(MenuRow(Child(main, "return", true, true, MenuRowSize), 1)).OnClick.Add(menu, nameof(WButtonsMenuService_Slots.buttonClick_return));
        return root;
    });

    public static readonly Template PauseClick = new("PauseClick_Slots", host =>
    {
        var root = host.CreateObject("PauseClick_Slots");
        root.AddComponent(new PauseClickService_Slots { mainObj = Child(root, "blocker", false) });
        return root;
    });

    private static WPlayerService_Slots PlayerPanel(BottomBarOptions options, UiLabel nick, UiLabel gold, UiTexture head)
    {
        var panel = options.Lotus
            ? new WPlayerService_Slots_Lotus { gold_TweenScale = gold.Owner.AddComponent(new ScaleTweener { From = new Vector3(1.2f), To = Vector3.One, Duration = 0.3f, Enabled = false }) }
            : new WPlayerService_Slots();
        panel.nickNameLabel = nick;
        panel.goldLabel = gold;
        panel.headTexture = head;
        return panel;
    }

    /// <summary>The bottom bar of these options, its player panel and the fit the desk turns on.</summary>
    public static Template Bottom(BottomBarOptions options, string name = "Bottom_Slots") => new(name, host =>
    {
        var root = host.CreateObject(name);
        root.LocalPosition = new Vector3(0, -300, 0);
        var player = root.CreateChild("player");
        var nick = player.CreateChild("nickName").AddComponent(new UiLabel { FontSize = 22 });
        var gold = player.CreateChild("gold").AddComponent(new UiLabel { FontSize = 26 });
        var head = player.CreateChild("head").AddComponent(new UiTexture { Size = new Vector2(80, 80) });
        root.AddComponent(new WBottomService_Slots
        {
            playerService_Slots = player.AddComponent(PlayerPanel(options, nick, gold, head)),
            spinButtonsService_Slots = SpinPanel(root, options),
            betService_Slots = BetPanel(root, options),
            winTishiService_Slots = WinBar(root, options),
            buttonsService_Slots = Buttons(root, options),
        });
        // The desk sets the long-screen scale and enables the fit.
        root.AddComponent(new KXFenbianlvObjThreeSet()).Enabled = false;
        return root;
    });
}
