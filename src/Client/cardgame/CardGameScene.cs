/*
 * Registers a builder under the scene's name and, when the host runs it, creates the objects of
 * the card game and wires them together. Build passes results along: AddConnection returns the
 * scene service that the exit event calls, and AddManagers returns the object that receives the
 * configuration. Seats, operate panel and auto button are wrapped as Template delegates that take
 * a host, while card, banner and coin are built at once under an inactive holder and handed to
 * pools. Clicks and events are bound by component and method name, so the target component must
 * exist before the binding.
 */
using System.Numerics;

namespace Client.cardgame;
/// <summary>How a "cardgame" scene is set up; the defaults are the game's, tests choose other modes.</summary>
public sealed class CardGameSceneOptions
{
    /// <summary>
    /// The options are init-only, so the instance that Register holds for later builds cannot
    /// change between them.
    /// </summary>
    public GameConfig_Fighting.DeskData.DealPokerMode DealMode { get; init; } = GameConfig_Fighting.DeskData.DealPokerMode.ALL;
    public GameConfig_Fighting.DeskData.Banker Banker { get; init; } = GameConfig_Fighting.DeskData.Banker.Random;
    public bool ExchangeFW { get; init; } = true;
}

/// <summary>
/// The card-game scene built in code, in this order: the connection (the scene service, the hot keys, the
/// socket and its dispatcher), the managers, the configuration with the seat, operate panel and auto button
/// templates, the sound manager, the top bar whose exit leads back to the hall, and last the desk with its
/// five seats around the table, the deck with its card and banner pools, the coins and the countdowns. A scene
/// loaded by name wakes once it is all built, so the order is the one the screens list, not a need of the wakes.
/// </summary>
public static class CardGameScene
{
    /// <summary>
    /// Register files the builder under this name, so loading the scene must use the same one.
    /// </summary>
    public const string Name = "cardgame";
    /// <summary>
    /// AddConfig takes the number of seats from the Seats array and not from this constant, so the
    /// two must be changed together.
    /// </summary>
    public const int SeatCount = 5;
    /// <summary>
    /// Given to the five seats and to the fixed banker's seat alike.
    /// </summary>
    public const int PokerInterval = 30;

    /// <summary>Seat places, the own seat at the bottom, then anticlockwise, with the card direction of each side.</summary>
    public static readonly (Vector3 Position, GameConfig_Fighting.PlayerData.DealPoker Direction)[] Seats =
    [
        (new(0, -250, 0), GameConfig_Fighting.PlayerData.DealPoker.MinddleToBetwwen),
        (new(450, -40, 0), GameConfig_Fighting.PlayerData.DealPoker.RightToLeft),
        (new(300, 190, 0), GameConfig_Fighting.PlayerData.DealPoker.RightToLeft),
        (new(-300, 190, 0), GameConfig_Fighting.PlayerData.DealPoker.LeftToRight),
        (new(-450, -40, 0), GameConfig_Fighting.PlayerData.DealPoker.LeftToRight),
    ];

    /// <summary>The top bar's buttons, by the names of the configuration's entries, and where the bar sits.</summary>
    public const string ExitButton = "exit", IntroduceButton = "introduce";
    /// <summary>
    /// The bar's buttons are placed relative to this point, so moving it moves both.
    /// </summary>
    public static readonly Vector3 TopBarPosition = new(-860, 470, 0);
    /// <summary>
    /// The exit button uses the full size; the introduction button takes only the height, which
    /// makes it a 60 by 60 square.
    /// </summary>
    public static readonly Vector2 TopButtonSize = new(110, 60);

    /// <summary>
    /// Centred above the two upper seats, which stand at a height of 190.
    /// </summary>
    public static readonly Vector3 FixedBankerPosition = new(0, 250, 0);
    /// <summary>
    /// Relative to the desk object, which is the deck's parent.
    /// </summary>
    public static readonly Vector3 DeckPosition = new(0, 60, 0);

    /// <summary>The card sheet: 9 columns by 6 rows of cells, suit 1 in the first row, the back in the last cell.</summary>
    public const int CardWidth = 90, CardHeight = 120;
    /// <summary>
    /// Comes to 810 by 720. CardTemplate cuts one cell out with a rectangle of 1/9 by 1/6, so a
    /// change to the grid must be made there as well.
    /// </summary>
    public static readonly Picture CardSheet = new("cards_fighting", 9 * CardWidth, 6 * CardHeight);

    /// <summary>Background widths of the operate button looks, by <see cref="ButtonSpirte"/>.</summary>
    public static readonly IReadOnlyList<int> LookWidths = [100, 100, 100, 160, 160];
    public const int TestButtonInterval = 10;

    /// <summary>The banner name's ease: a small overshoot, then settling.</summary>
    public static readonly EaseCurve BannerCurve = EaseCurve.Smooth((0, 0), (0.7f, 1.15f), (1, 1));

    /// <summary>
    /// Without options a default set is created once, here, and shared by later builds. The builder
    /// uses the host from its context, not the one given to this method.
    /// </summary>
    public static void Register(EngineHost host, CardGameSceneOptions? options = null)
    {
        var o = options ?? new CardGameSceneOptions();
        host.Scenes.Register(Name, ctx => Build(ctx.Host, o));
    }

    /// <summary>
    /// AddConfig needs the results of the first two steps, so these must stay ahead of it; the
    /// remaining steps need only the host.
    /// </summary>
    public static void Build(EngineHost host, CardGameSceneOptions options)
    {
        var scene = AddConnection(host);
        var managers = AddManagers(host);
        AddConfig(managers, scene, options);
        AddSound(host);
        AddTopBar(host);
        AddDesk(host);
    }

    /// <summary>The scene service, the hot keys and the socket with its dispatcher.</summary>
    private static SceneServive_Fighting AddConnection(EngineHost host)
    {
        var scene = host.CreateObject("SceneServive_Fighting").AddComponent<SceneServive_Fighting>();
        host.CreateObject(nameof(HotKeyService)).AddComponent<HotKeyService>();
        var net = host.CreateObject("Socket_Fighting");
        var socket = net.AddComponent<SocketService_Fighting>();
        // Socket and dispatcher refer to each other, so both must have been added before the pair
        // can be assigned.
        var dispatcher = net.AddComponent<MessageProcessing_Fighting>();
        (socket.wMessageProcessing, dispatcher.wSocketService) = (dispatcher, socket);
        return scene;
    }

    /// <summary>The managers' object: the data buffer, the way back and the components without behaviour.</summary>
    private static SceneObject AddManagers(EngineHost host)
    {
        // Returned so that AddConfig can put the configuration and the button events on this same
        // object.
        var managers = host.CreateObject("GameManager_Fighting");
        managers.AddComponent<GameDataBufferService_Fighting>();
        managers.AddComponent<GameToBackService_Fighting>();
        managers.AddComponent<Config_Fighting>();
        managers.AddComponent<EventManager_Fighting>();
        managers.AddComponent<MessageTest_Fighting>();
        return managers;
    }

    /// <summary>The configuration (seats, desk, operate layouts, the top bar's events) and the panel and auto templates.</summary>
    private static void AddConfig(SceneObject managers, SceneServive_Fighting scene, CardGameSceneOptions options)
    {
        // Added first because the introduction button's event below is bound to this component.
        var buttons = managers.AddComponent<ButtonEvent_Fighting>();
        var config = managers.AddComponent<GameConfig_Fighting>();
        // The fixed banker's seat template is always supplied, whichever banker mode the options
        // choose.
        config.deskData = new GameConfig_Fighting.DeskData
        {
            exchangeFW = options.ExchangeFW,
            dealPokerMode = options.DealMode,
            banker = options.Banker,
            playerBanker = new GameConfig_Fighting.PlayerData
            {
                pokerInterval = PokerInterval,
                playerPrefbs = SeatTemplate("seat_banker", FixedBankerPosition),
                dealPoker = GameConfig_Fighting.PlayerData.DealPoker.MinddleToBetwwen,
            },
        };
        // The index equals the position in Seats, so the own seat is 0, and the templates are
        // named seat_0 to seat_4. ToArray runs the projection once; a lazy sequence would make new
        // templates at each enumeration.
        config.playerData = Seats.Select((s, i) => new GameConfig_Fighting.PlayerData
        {
            index = i,
            pokerInterval = PokerInterval,
            playerPrefbs = SeatTemplate("seat_" + i, s.Position),
            dealPoker = s.Direction,
        }).ToArray();
        // The name must be the one AddTopBar gives its button, which is why both use the same
        // constant.
        var exit = new GameConfig_Fighting.BaseTop { buttonName = ExitButton };
        // The method is bound by its name as text; nameof lets the compiler catch a rename that
        // would otherwise break the exit only when it is used.
        exit.overEvent.Add(scene, nameof(SceneServive_Fighting.returnHall), "");
        var introduce = new GameConfig_Fighting.BaseTop { buttonName = IntroduceButton };
        introduce.overEvent.Add(buttons, nameof(ButtonEvent_Fighting.buttonClickIntroduce), "");
        config.baseTop = [exit, introduce];
        // Two layouts that differ in their name and in having three or four buttons.
        config.operateData = [TestLayout("test3", 3), TestLayout("test4", 4)];
        var common = managers.AddComponent<SceneCommom_Fighting>();
        // The builder methods are passed as delegates rather than called here, so this line itself
        // creates no panel.
        common.operatePrefab = new Template("operate_Fighting", OperatePanel);
        common.autoPrefab = new Template("auto_Fighting", AutoButton);
    }

    private static void AddSound(EngineHost host)
    {
        // The clips are filled in after the component is added, which is early enough because the
        // components of a scene loaded by name wake after the build.
        var sound = host.CreateObject("GameSoundManager_Fighting").AddComponent<GameSoundManager_Fighting>();
        sound.buttonClickClip_Fighting = new AudioClip("fighting_click", 0.2f);
        sound.buttonClickClip1_Fighting = new AudioClip("fighting_click1", 0.2f);
        sound.awardClip_Fighting = new AudioClip("fighting_award", 1.5f);
        sound.backgroundClip_Fighting = new AudioClip("fighting_background", 2f);
        sound.dealCardClip_Fighting = new AudioClip("fighting_deal", 0.3f);
    }

    /// <summary>
    /// The top bar's exit and introduction buttons, in the top left corner, clear of the hall's top bar that
    /// stays over every game.
    /// </summary>
    private static void AddTopBar(EngineHost host)
    {
        var bar = host.CreateObject("TopService_Fighting");
        // Set on the bar itself, so the buttons below need only their offset from it.
        bar.LocalPosition = TopBarPosition;
        var top = bar.AddComponent<TopService_Fighting>();
        HallTemplates.Bound(bar, ExitButton, "Exit", Vector3.Zero, TopButtonSize, top, nameof(TopService_Fighting.buttonClick_Exit));
        // The offset is the exit button's width plus 20, so 110 + 20 = 130 to the right; a wider
        // exit button pushes this one along.
        HallTemplates.Bound(bar, IntroduceButton, "?", new Vector3(TopButtonSize.X + 20, 0, 0), new Vector2(TopButtonSize.Y, TopButtonSize.Y),
            top, nameof(TopService_Fighting.buttonClick_Introduce));
    }

    /// <summary>The desk: its view, record and anchors, the deck with its pools, the coins, the countdowns and last the desk service.</summary>
    private static void AddDesk(EngineHost host)
    {
        // Parent of the view, anchors, deck and countdowns. The coins are deliberately left
        // outside it.
        var desk = host.CreateObject("Desk_Fighting");
        var ui = desk.AddComponent<DeskUI_Fighting>();
        // AddComponent returns the component it was given, so the label is created, attached and
        // stored in one step. The text starts empty.
        ui.uilabel_deskInfo = host.CreateObject("deskInfo", desk).AddComponent(new UiLabel { Text = "" });
        ui.uilabel_deskInfo.Owner.LocalPosition = new Vector3(0, 300, 0);
        ui.uilabel_time = host.CreateObject("time", desk).AddComponent(new UiLabel { Text = "" });
        ui.deskBackGround = host.CreateObject("deskBackGround", desk).AddComponent<UiTexture>();
        // An empty object handed to the view as its transform_player.
        ui.transform_player = host.CreateObject("players", desk);
        desk.AddComponent<DeskModel_Fighting>();
        var anchors = host.CreateObject("anchors", desk).AddComponent<TransfromManager_Fighting>();
        // Only this anchor is created here; the other fields of the anchors component stay null.
        anchors.autoTransform = host.CreateObject("auto", anchors.Owner);
        anchors.autoTransform.LocalPosition = new Vector3(480, -280, 0);
        var templates = host.CreateObject("templates", desk);
        // Switching off the holder hides the card, banner and coin templates together, so they
        // need no switch of their own.
        templates.SetActive(false);
        var deck = host.CreateObject("CardManager_Fighting", desk);
        deck.LocalPosition = DeckPosition;
        var cards = deck.AddComponent<CardManager_Fighting>();
        // The pool objects hang under the deck and take over its position, while the template
        // stays under the inactive holder.
        cards.pool_card = Pool(deck, "pool_card", CardTemplate(host, templates), 30);
        cards.pool_cardTips = Pool(deck, "pool_cardTips", BannerTemplate(host, templates), 6);
        // At the world origin with unit scale: a coin's local start is then the payer's head in world terms.
        var coins = host.CreateObject("SettlementManager_Fighting").AddComponent<SettlementManager_Fighting>();
        // A flight takes 30 coins, so 150 is room for five flights at once.
        coins.pool_coin = Pool(coins.Owner, "pool_coin", CoinTemplate(host, templates), 150);
        host.CreateObject("TimeManager_Fighting", desk).AddComponent<TimeManager_Fighting>();
        desk.AddComponent<DeskService_Fighting>();
    }

    /// <summary>
    /// Creates the pool as a child of the given object, then sets its template and its limit. The
    /// template is only referred to, not moved under the pool.
    /// </summary>
    private static KXPoolModelForNode Pool(SceneObject on, string name, SceneObject template, int max)
    {
        var pool = on.CreateChild(name).AddComponent<KXPoolModelForNode>();
        (pool.templateObj, pool.poolMaxCount) = (template, max);
        return pool;
    }

    /// <summary>
    /// The lambda captures only the name and the position and builds a complete new seat on each
    /// run, so seats share no objects. The position is local, and the seat is created without a
    /// parent.
    /// </summary>
    private static Template SeatTemplate(string name, Vector3 position) => new(name, h =>
    {
        var o = h.CreateObject(name);
        o.LocalPosition = position;
        o.AddComponent<PlayerModel_Fighting>();
        var ui = o.AddComponent<PlayerUI_Figting>();
        // The parts below are created under main, so switching main off hides the whole seat while
        // the outer object and its components stay active.
        var main = ui.main = o.CreateChild("main");
        // Parts start hidden unless asked otherwise. Head, name, coin, award particles and poker
        // are the ones that start on; the rest are marks that appear during play.
        SceneObject Part(string part, Vector3 at, bool on = false)
        {
            var p = h.CreateObject(part, main);
            p.LocalPosition = at;
            p.SetActive(on);
            return p;
        }
        // The label is a child of its part, so hiding the part hides the text with it.
        UiLabel Label(SceneObject parent, string label) => h.CreateObject(label, parent).AddComponent(new UiLabel { Text = "" });
        // Both frames share the same place and start hidden, so showing one must go with hiding
        // the other.
        ui.gameobj_self = Part("frame_self", Vector3.Zero);
        ui.gameobj_other = Part("frame_other", Vector3.Zero);
        ui.uitexture_head = Part("head", Vector3.Zero, true).AddComponent(new UiTexture { Width = 80, Height = 80 });
        ui.label_name = Label(Part("name", new Vector3(0, -55, 0), true), "label");
        ui.label_coin = Label(Part("coin", new Vector3(0, -75, 0), true), "label");
        ui.gameobj_banker = Part("banker", new Vector3(-40, 40, 0));
        ui.gameobj_banker.AddComponent(new UiSprite { SpriteName = "zhuang" });
        ui.gameobj_readyState = Part("ready", new Vector3(0, 60, 0));
        ui.gameobj_chooseBankerLight = Part("chooseBankerLight", Vector3.Zero);
        ui.gameobj_selectedBankerLight = Part("selectedBankerLight", Vector3.Zero);
        // Stands at the same place as the ready mark, so the two would overlap if shown together.
        ui.gameobj_openCardTishi = Part("openCardTishi", new Vector3(0, 60, 0));
        ui.gameobj_robBankerTishi = Part("robBankerTishi", new Vector3(60, 30, 0));
        ui.uilabel_robBankerBet = Label(ui.gameobj_robBankerTishi, "label");
        ui.gameobj_betTishi = Part("betTishi", new Vector3(60, 0, 0));
        ui.uilabel_bet = Label(ui.gameobj_betTishi, "label");
        ui.gameobj_settlementTishi = Part("settlementTishi", new Vector3(0, 20, 0));
        ui.uilabel_settlement = Label(ui.gameobj_settlementTishi, "label");
        // The object is on, but PlayOnAwake is false, so nothing is seen until the particles are
        // started; without a loop they run once.
        ui.particle_award = Part("particle_award", Vector3.Zero, true).AddComponent(new ParticleSystem { PlayOnAwake = false, Loop = false, Duration = 1.5f });
        ui.transform_poker = Part("poker", new Vector3(0, 100, 0), true);
        // Added last, when the model, the view and the parts the view refers to are already in
        // place.
        o.AddComponent<PlayerService_Fighting>();
        return o;
    });

    /// <summary>
    /// The face lies on a child object, so the card's own object can be moved while the picture
    /// stays centred on it. Its UvRect covers one ninth of the sheet's width and one sixth of its
    /// height, a single 90 by 120 cell.
    /// </summary>
    private static SceneObject CardTemplate(EngineHost h, SceneObject holder)
    {
        var o = h.CreateObject("card", holder);
        var card = o.AddComponent<Card_Fighting>();
        card.uitexture_main = h.CreateObject("face", o).AddComponent(new UiTexture
        {
            Picture = CardSheet, Width = CardWidth, Height = CardHeight, UvRect = new UiRect(0, 0, 1f / 9, 1f / 6),
        });
        // Called only after uitexture_main has been assigned, so the card has its face texture
        // when the point is set.
        card.setPokerPoint(-1);
        return o;
    }

    /// <summary>
    /// Both background halves hang under di, so switching that one object shows or hides them
    /// together. They start with the same plain sprite.
    /// </summary>
    private static SceneObject BannerTemplate(EngineHost h, SceneObject holder)
    {
        var o = h.CreateObject("cardTips", holder);
        var tips = o.AddComponent<CardTips_Fighting>();
        tips.gameobj_di = h.CreateObject("di", o);
        tips.uisprite_di = h.CreateObject("di_left", tips.gameobj_di).AddComponent(new UiSprite { SpriteName = CardTips_Fighting.PlainBack });
        tips.uisprite_di1 = h.CreateObject("di_right", tips.gameobj_di).AddComponent(new UiSprite { SpriteName = CardTips_Fighting.PlainBack });
        tips.uilabel_name = h.CreateObject("name", o).AddComponent(new UiLabel { Text = "" });
        tips.uilabelnameAlpha = h.CreateObject("nameAlpha", o).AddComponent(new UiLabel { Text = "" });
        tips.particle = h.CreateObject("particle", o).AddComponent(new ParticleSystem { PlayOnAwake = false, Loop = false, Duration = 1f });
        // One static curve is shared by the banners. It passes 1.15 at 0.7 of the time and ends at
        // exactly 1.
        tips.ac = BannerCurve;
        return o;
    }

    /// <summary>
    /// The CoinModel_Fighting component is required: SettlementManager_Fighting looks for it on the
    /// pooled object and, if it is missing, logs an error and ends the flight.
    /// </summary>
    private static SceneObject CoinTemplate(EngineHost h, SceneObject holder)
    {
        var o = h.CreateObject("coin", holder);
        o.AddComponent(new UiSprite { SpriteName = "coin", Width = 30, Height = 30 });
        o.AddComponent<CoinModel_Fighting>();
        return o;
    }

    /// <summary>
    /// Button names count from 1 while the range counts from 0, so a count of 3 gives X1, X2 and
    /// X3. A count of 0 gives a layout without buttons, and a negative one throws. The names repeat
    /// between layouts.
    /// </summary>
    private static GameConfig_Fighting.OperateData TestLayout(string name, int count) => new()
    {
        name = name,
        buttonInterval = TestButtonInterval,
        buttonData = [.. Enumerable.Range(0, count).Select(i => new GameConfig_Fighting.ButtonData
        {
            buttonType = GameConfig_Fighting.ButtonData.ButtonType.Custom,
            buttonName = "X" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        })],
    };

    /// <summary>
    /// Builds one button holding all its looks as hidden children, with the touch box and the click
    /// on the outer object, so changing the look does not affect either.
    /// </summary>
    private static SceneObject OperateButton(EngineHost h, SceneObject holder)
    {
        var o = h.CreateObject("buttonModel", holder);
        var button = o.AddComponent<OperateButtonModel_Fighting>();
        // The narrowest look's box: each look takes the touch at its middle and none reaches its neighbour.
        o.AddComponent(new BoxCollider { Size = new Vector3(LookWidths.Min(), 60, 0) });
        button.button = o.AddComponent<UiButton>();
        var looks = Enum.GetValues<ButtonSpirte>();
        // The three arrays are indexed by the enum's numeric value, so ButtonSpirte must run from
        // 0 without gaps or the loop goes out of range.
        button.buttonType = new SceneObject?[looks.Length];
        button.uisprite_buttonDi = new UiSprite?[looks.Length];
        button.uilbabel_buttonName = new UiLabel?[looks.Length];
        foreach (var look in looks)
        {
            var i = (int)look;
            var l = h.CreateObject(look.ToString(), o);
            // No look is visible at first; one has to be switched on before the button can be
            // seen.
            l.SetActive(false);
            button.buttonType[i] = l;
            // The sprite name comes from the enum member's name, so renaming a member changes the
            // picture it asks for. LookWidths needs an entry for each member: index 3 gives 160,
            // and a missing entry throws.
            button.uisprite_buttonDi[i] = l.AddComponent(new UiSprite { SpriteName = "button_" + look, Width = LookWidths[i], Height = 60 });
            button.uilbabel_buttonName[i] = h.CreateObject("label", l).AddComponent(new UiLabel { Text = "" });
        }
        // Bound once for the whole button, whichever look is showing.
        button.button.OnClick.Add(button, nameof(OperateButtonModel_Fighting.butonClick));
        return o;
    }

    /// <summary>
    /// The panel component sits on the outer object and only main is switched off, so the component
    /// stays active while the panel is hidden. The button model is kept under a separate inactive
    /// holder, so showing main does not reveal it.
    /// </summary>
    private static SceneObject OperatePanel(EngineHost h)
    {
        var o = h.CreateObject("operate_Fighting");
        var panel = o.AddComponent<PlayerOperateService_Fighting>();
        panel.mainObj = o.CreateChild("main");
        panel.mainObj.SetActive(false);
        var templates = o.CreateChild("templates");
        templates.SetActive(false);
        panel.model = OperateButton(h, templates);
        return o;
    }

    /// <summary>
    /// Two buttons lie at the same place and trade visibility: a click on one calls the manager,
    /// which hides it and shows the other.
    /// </summary>
    private static SceneObject AutoButton(EngineHost h)
    {
        var o = h.CreateObject("auto_Fighting");
        var auto = o.AddComponent<AutoManager_Fighting>();
        auto.gameObj_auto = o.CreateChild("auto");
        auto.gameObj_auto.AddComponent(new UiSprite { SpriteName = "button_auto", Width = 120, Height = 60 });
        // The sprite is added before the box so that FitToWidget has a 120 by 60 widget to fit.
        auto.gameObj_auto.AddComponent<BoxCollider>().FitToWidget();
        auto.gameObj_auto.AddComponent<UiButton>().OnClick.Add(auto, nameof(AutoManager_Fighting.buttonClick_StartAuto));
        auto.gameObj_cancelAuto = o.CreateChild("cancelAuto");
        auto.gameObj_cancelAuto.AddComponent(new UiSprite { SpriteName = "button_cancelAuto", Width = 120, Height = 60 });
        auto.gameObj_cancelAuto.AddComponent<BoxCollider>().FitToWidget();
        auto.gameObj_cancelAuto.AddComponent<UiButton>().OnClick.Add(auto, nameof(AutoManager_Fighting.buttonClick_Cancel));
        // Matches the state AutoManager_Fighting sets at its start, so the two buttons do not show
        // together before then.
        auto.gameObj_cancelAuto.SetActive(false);
        return o;
    }
}
