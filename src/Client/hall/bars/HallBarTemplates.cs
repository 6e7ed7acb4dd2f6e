/*
 * Builds the object trees that TopService, BottomService and FlyGoldService work on and fills
 * their public fields, so the services find their parts without searching by name. Each template
 * is a static field whose builder creates groups, labels and buttons under a root. Most buttons
 * are bound to a service method by name; a few are only stored in a field, and the service
 * subscribes to their clicks in delegateEvent. Several groups share one place on purpose, because
 * TopService.SetState and BottomService.openWindows show only the one that fits the mode or scene.
 */
using System.Numerics;
using Engine;

namespace Client.hall.bars;
/// <summary>Builders of the top bar (global group), the hall's bottom bar with their buttons and badges, and the
/// global reward flight layer that lands on the top bar's balances.</summary>
public static class HallBarTemplates
{
    /// <summary>
    /// Goes to the coin pool and the chip pool separately, as the poolMaxCount of each.
    /// </summary>
    public const int FlightPoolSize = 30;
    /// <summary>
    /// Both are x places measured in the bar, although the account group hangs under the head; the
    /// builder converts between them.
    /// </summary>
    private const float HeadX = -820, AccountX = 705;
    private static readonly Vector2 AccountButton = new(90, 60);

    /// <summary>
    /// Fixes the button size at 110 by 60. The operation is the name of a method on target, and
    /// callers pass it with nameof so that a renamed method fails to compile rather than leaving a
    /// stale name.
    /// </summary>
    private static UiButton Bound(SceneObject parent, string name, string caption, Vector3 place, Component target, string operation) =>
        HallTemplates.Bound(parent, name, caption, place, new Vector2(110, 60), target, operation);

    private static SceneObject Group(SceneObject parent, string name, Vector3 place)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = place;
        return o;
    }

    public static readonly Template TopBar = HallTemplates.Window<TopService>(nameof(TopService), 300, (h, top, main) =>
    {
        // The bar starts at UpY, out of view, until TopMove brings it down.
        var bar = top.m_Objtop = Group(main, "top", new Vector3(0, TopService.UpY, 0));
        var head = top.mObject_Head = Group(bar, "head", new Vector3(HeadX, 0, 0));
        top.m_TexturePlayerHead = head.AddComponent(new UiTexture { Size = new Vector2(90, 90), Depth = 5 });
        top.m_LabelNickName = HallListTemplates.Label(head, "name", "", new Vector3(120, 0, 0));
        Bound(head, "profile", "", Vector3.Zero, top, nameof(TopService.buttonClick_PersonalInfo));
        // The account buttons go with the player's head (shown in the hall in either mode, hidden in a game),
        // at the bar's right end, which the game controls take only in a game.
        var account = Group(head, "account", new Vector3(AccountX - HeadX, 0, 0));
        // Steps by 90 + 10 = 100, so the three buttons stand at 0, 100 and 200 in the group. The
        // group is at 705 - (-820) = 1525 under the head, which is 705 in the bar, giving 705, 805
        // and 905 there.
        var step = 0f;
        foreach (var (name, caption, op) in new[]
        {
            ("switchAccount", "Switch", nameof(TopService.buttonClick_SwitchAccount)),
            ("logout", "Logout", nameof(TopService.button_OversearsLoginOut)),
            ("quit", "Quit", nameof(TopService.buttonClick_Quit)),
        })
        {
            HallTemplates.Bound(account, name, caption, new Vector3(step, 0, 0), AccountButton, top, op);
            step += AccountButton.X + 10;
        }

        var coin = top.m_TransformCoin = Group(bar, "coin", new Vector3(-300, 0, 0));
        // Entry 0 repeats the group's starting place and entry 1 is used in a game, where the head
        // is hidden and the coin group can move left from -300 to -600. SetState indexes this
        // array, so the order matters.
        top.m_CoinPositions = [new Vector3(-300, 0, 0), new Vector3(-600, 0, 0)];
        top.m_CoinGameScale = 0.8f;
        top.uisprite_CoinIcon = HallListTemplates.Sprite(coin, "icon", new Vector3(-120, 0, 0), new Vector2(50, 50));
        top.m_LabelGold = HallListTemplates.Label(coin, "gold", "0", Vector3.Zero);
        // Gets the same text as the gold label from the gold callback, and stays hidden until
        // SetTip_NotEnoughSpinTenTime shows it.
        top.m_LabelGoldNotEnough = HallListTemplates.Label(coin, "goldNotEnough", "0", new Vector3(0, -50, 0), 20);
        top.m_LabelGoldNotEnough.Owner.SetActive(false);
        // Has no bound operation: TopService.delegateEvent attaches OnClick_Rupee through this
        // field, and likewise OnClick_StarCoin to the exchange button below.
        top.mUIButton_Cash = HallListTemplates.Button(coin, "cash", "+", new Vector3(120, 0, 0), new Vector2(50, 50));
        var boom = coin.CreateChild("boom");
        top.m_ParticleBoomEffect = boom.AddComponent(new ParticleSystem { PlayOnAwake = false, Loop = false, Duration = 1f });
        // The cash burst starts inactive and PlayBoomEffect activates it before playing.
        boom.SetActive(false);

        // The store and deposit groups share x -80: SetState shows this one in coin mode and the
        // other in cash mode, and neither in a game.
        top.m_Obj_HallGold = Group(bar, "hallGold", new Vector3(-80, 0, 0));
        Bound(top.m_Obj_HallGold, "store", "Store", Vector3.Zero, top, nameof(TopService.ButtonClick_GotoStore_Coin));
        top.m_Obj_HallCash = Group(bar, "hallCash", new Vector3(-80, 0, 0));
        Bound(top.m_Obj_HallCash, "purchase", "Deposit", Vector3.Zero, top, nameof(TopService.buttonClick_Puchase));
        var star = top.m_Obj_StarCoin = Group(bar, "starCoin", new Vector3(150, 0, 0));
        top.m_LabelStarGold = HallListTemplates.Label(star, "chips", "0", Vector3.Zero);
        top.mUIButton_StarCoin = HallListTemplates.Button(star, "exchange", "+", new Vector3(100, 0, 0), new Vector2(50, 50));
        var starBoom = star.CreateChild("boom");
        // Unlike the cash burst this object stays active, because PlayBoomEffect only calls Play
        // on it. Its position is also where FlyGoldService.ChipsToTopBar sends the chips.
        top.m_StarGoldBoomEffect = starBoom.AddComponent(new ParticleSystem { PlayOnAwake = false, Loop = false, Duration = 1f });

        top.m_Obj_Notice = Group(bar, "notice", new Vector3(450, 0, 0));
        Bound(top.m_Obj_Notice, "button", "Notice", Vector3.Zero, top, nameof(TopService.ButtonClick_Notice));
        top.m_Obj_Setting = Group(bar, "setting", new Vector3(580, 0, 0));
        Bound(top.m_Obj_Setting, "button", "Settings", Vector3.Zero, top, nameof(TopService.buttonClick_Setting));
        // Shares x 580 with the settings group; in the hall SetState shows share in cash mode and
        // settings in coin mode.
        top.m_Obj_Share = Group(bar, "share", new Vector3(580, 0, 0));
        Bound(top.m_Obj_Share, "button", "Share", Vector3.Zero, top, nameof(TopService.ButtonClick_Share));
        Bound(bar, "vip", "VIP", new Vector3(335, 0, 0), top, nameof(TopService.buttonClick_Vip));
        var game = top.m_Obj_Game = Group(bar, "game", new Vector3(780, 0, 0));
        Bound(game, "exit", "Exit", Vector3.Zero, top, nameof(TopService.buttonClick_Exit));
        Bound(game, "store", "Store", new Vector3(-130, 0, 0), top, nameof(TopService.buttonClick_Puchase));
        // Starts in the hall layout; SetState(true) shows this group and hides the head with the
        // account buttons, whose space it overlaps.
        game.SetActive(false);
    });

    public static readonly Template BottomBar = HallTemplates.Window<BottomService>(nameof(BottomService), 200, (h, bottom, main) =>
    {
        // The bar's offset goes on the parent, leaving main's own local place untouched. It needs
        // main to have a parent.
        main.Parent!.LocalPosition = new Vector3(0, -470, 0);
        var coin = bottom.mCoinModeParent = Group(main, "coinMode", Vector3.Zero);
        var cash = bottom.mCashModeParent = Group(main, "cashMode", Vector3.Zero);
        // Eight buttons at steps of 150 run from -600 to 450; at 110 wide they leave gaps of 40.
        var x = -600f;
        foreach (var (name, op) in new[]
        {
            ("Notice", nameof(BottomService.ButtonClick_Notice)), ("Activity", nameof(BottomService.ButtonClick_Activity)),
            ("Task", nameof(BottomService.ButtonClick_Task)), ("VIP", nameof(BottomService.ButtonClickVip)),
            ("Store", nameof(BottomService.buttonClick_Puchase)), ("Safe", nameof(BottomService.ButtonClick_SafeBox)),
            ("Withdraw", nameof(BottomService.ButtonClick_Withdraw)), ("Invite", nameof(BottomService.ButtonClick_Invite)),
        })
        {
            // The name serves as caption, as object name in lower case and as the key of the badge
            // checks below, so changing a caption here also drops its badge unless the check
            // changes too.
            var b = Looks(Bound(cash, name.ToLowerInvariant(), name, new Vector3(x, 0, 0), bottom, op));
            if (name == "Activity") Badge(b.Owner, "Activity");
            if (name == "Task") Badge(b.Owner, "Task");
            if (name == "Invite") Badge(b.Owner, "Invitation");
            if (name == "VIP") Badge(b.Owner, "Vip");
            x += 150;
        }
        Looks(Bound(coin, "store", "Store", new Vector3(-150, 0, 0), bottom, nameof(BottomService.buttonClick_Puchase)));
        Looks(Bound(coin, "task", "Task", new Vector3(0, 0, 0), bottom, nameof(BottomService.ButtonClick_Task)));
        // Stored rather than bound, since BottomService.delegateEvent subscribes OnClick_AD to it.
        bottom.mUIButton_AD = Looks(HallListTemplates.Button(coin, "ad", "Video", new Vector3(150, 0, 0), new Vector2(110, 60)));
    });

    /// <summary>A bar button's normal and chosen looks with its light, the normal one showing.</summary>
    private static UiButton Looks(UiButton button)
    {
        var o = button.Owner;
        // The looks take their size from the button's own sprite, so the button must already carry
        // a UiSprite.
        var size = o.GetComponent<UiSprite>()!.Size;
        UiSprite Look(string name, string sprite) => o.CreateChild(name).AddComponent(new UiSprite { SpriteName = sprite, Size = size, Depth = 3 });
        var item = o.AddComponent(new BottomButtonItem { uisprite_normal = Look("normal", "bottom_normal"), uisprite_choose = Look("choose", "bottom_choose") });
        item.gameobj_light = o.CreateChild("light");
        item.gameobj_light.AddComponent(new UiSprite { SpriteName = "bottom_light", Size = size, Depth = 2 });
        // Must come after gameobj_light is set: Look skips a missing light, so an earlier call
        // would not switch it off.
        item.init();
        return button;
    }

    private static ReddotUI Badge(SceneObject button, string path)
    {
        // On a button of 110 by 60, whose half size is 55 by 30, the place (45, 25) is just inside
        // the top right corner.
        var o = button.CreateChild("reddot");
        o.LocalPosition = new Vector3(45, 25, 0);
        var number = o.CreateChild("number");
        var label = number.AddComponent(new UiLabel { FontSize = 16, Depth = 9 });
        return o.AddComponent(new ReddotUI { Path = path, reddotType = ReddotUI.ReddotType.Number, mShowNumberNode = number, uiLabel_Num = label });
    }

    /// <summary>The flight layer at the world origin (so a piece's place under it is its world place), with a coin and a chip pool.</summary>
    public static readonly Template FlyGold = new(nameof(FlyGoldService), h =>
    {
        var root = h.CreateObject(nameof(FlyGoldService));
        var layer = root.CreateChild("layer");
        layer.AddComponent(new UiPanel { Depth = 500 });
        var pieces = layer.CreateChild("pieces");
        // The pools hang beside the layer, not in it, so hiding the layer between flights leaves
        // the pool objects themselves active.
        var pools = root.CreateChild("pools");
        var coin = Pool(pools, "coins", nameof(FlyGoldModel), t =>
        {
            var tex = t.AddComponent(new UiTexture { Picture = new Picture("fly_coin", 48, 48), Depth = 1 });
            // The texture handed over here is the piece's Face, the widget that FlyPiece fades;
            // without it the piece would fly without fading.
            t.AddComponent(new FlyGoldModel { coinTexture = tex });
        });
        var chip = Pool(pools, "chips", nameof(FlyDiamondModel), t =>
        {
            var sprite = t.AddComponent(new UiSprite { SpriteName = "fly_chip", Size = new Vector2(48, 48), Depth = 1 });
            t.AddComponent(new FlyDiamondModel { diamondSprite = sprite });
        });
        // The layer is the service's mainObj, which OpenShow shows and CloseShow hides after the
        // last flight; pieces are placed under coinTransform.
        root.AddComponent(new FlyGoldService { mainObj = layer, coinTransform = pieces, flygoldEffectPool = coin, flyDiamondEffectPool = chip });
        layer.SetActive(false);
        return root;
    });

    /// <summary>
    /// The component name must be that of the FlyPiece the callback adds, as OpenShow casts what
    /// the pool returns to FlyPiece and skips a piece when the cast gives null.
    /// </summary>
    private static KXPoolModelForComponent Pool(SceneObject parent, string name, string component, Action<SceneObject> piece)
    {
        var o = parent.CreateChild(name);
        var template = o.CreateChild(component);
        piece(template);
        // The template is only a pattern for copies, so it is kept inactive and out of sight.
        template.SetActive(false);
        return o.AddComponent(new KXPoolModelForComponent { templateObj = template, componentName = component, poolMaxCount = FlightPoolSize });
    }
}
