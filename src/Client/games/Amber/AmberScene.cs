/*
 * Builds Amber's whole scene in code, from configuration and pools to reels, panels, pick game and
 * award chains. Build runs a nested builder whose overrides hand Amber's types to the shared slot
 * builder, and the static helpers below make the larger parts. Most effect objects start hidden,
 * at zero scale or with disabled tweeners, and wait for the services that hold them. The award
 * chains tie desk operations together by method name, and the desk record carries the step
 * durations, which have to fit the animation lengths set here.
 */
using System.Numerics;
using Engine;
using static Client.slots.scene.SceneParts;

namespace Client.games.Amber;
/// <summary>
/// The "ambergame" scene: five reels of three rows on two cell layouts and two strip sets (base and
/// free), Sable symbol views (12 the expanding wild), nine pay lines, the unseal counter with eight dart
/// slots and the ninja, the three-slot free dart panel, the five-dart pick game, both dart pools, the
/// base and free award chains and the step durations.
/// </summary>
public static class AmberScene
{
    public const string Name = "ambergame";
    /// <summary>
    /// Symbol pools and templates are made for types 0 to SymbolTypes - 1, here 0 to 15, so a new
    /// symbol number above 15 needs SymbolTypes raised too. Filler is the type without a picture.
    /// </summary>
    public const int Reels = 5, Rows = 3, SymbolTypes = 16, Filler = 0, Snake = 10;
    /// <summary>
    /// The reel gap is the desk service's own column width, so anything the desk works out from
    /// columns stays in line with the reels.
    /// </summary>
    public const float RowHeight = 100, ReelGap = DeskService_Amber.ColumnWidth;

    // Step durations; the expanding-wild step waits for the panel's darts to land (0.5 + 1 + 0.2 s).
    public const float QingsheTime = 0.8f, ChangeWildTime = 0.5f, GatherWildTime = 0.6f, JiefengTime = 1.2f;
    /// <summary>
    /// ExtendWildTime leaves 0.1 s beyond the 1.7 s the darts need to land. Raising HitSeconds or
    /// the flight time means raising this as well.
    /// </summary>
    public const float ExtendWildTime = 1.8f, NormalWildTime = 1.8f, FreeLineBeiTime = 1.9f, FreeAllBeiTime = 1.9f;
    public const float FreeAddCountTime = 1.8f;
    /// <summary>
    /// Lengths of the skeleton animations built below: a dart arriving in the counter, the ninja,
    /// and a free dart's hit.
    /// </summary>
    public const float DartArrival = 0.6f, NinjaSeconds = 1f, HitSeconds = 0.5f;

    /// <summary>Free spins number the cells of reel 3 from 10 and put 9 at the top of reel 4.</summary>
    public static readonly int[][] FreeCells = [[0, 1, 2], [3, 4, 5], [6, 7, 8], [10, 11, 12], [9, 13, 14]];

    /// <summary>The scene as the pack catalogue builds it once the game's pack is loaded.</summary>
    public static void Build(SceneContext context) => Build(context.Host);

    /// <summary>
    /// Each call takes a new builder, so the desk, reel area and other parts it holds while
    /// building never carry over into another scene.
    /// </summary>
    public static SceneObject Build(EngineHost host) => new Builder().Build(host);

    /// <summary>
    /// The builder's steps with Amber's parts: the pools wake holding the symbol pools, the desk keeps its
    /// reels and lines in the roll area, its counter and dart panel come with the desk service, the pick game after it.
    /// </summary>
    private sealed class Builder : SlotSceneBuilder
    {
        protected override string Code => "Amber";

        /// <summary>
        /// The class name is needed: inside the builder a plain BuildConfig would mean this
        /// override and call itself without end.
        /// </summary>
        protected override void BuildConfig(SceneObject config) => AmberScene.BuildConfig(config);
        protected override WObjPoolService_Slots AddPools(SceneObject poolObj) => BuildPools(poolObj);

        protected override string ClipsName => "AudioDic_Sable";
        protected override WAudioGameDic_Slots NewClips() => Clips();
        /// <summary>
        /// The cast holds because NewClips above returns an AudioDic_Sable; the two overrides have
        /// to change together.
        /// </summary>
        protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Amber { audioDic_Amber = (AudioDic_Sable)clips };

        /// <summary>The reels and lines keep to the roll area, which the desk view moves.</summary>
        protected override SceneObject NewReelArea(SceneObject deskObj) => deskObj.CreateChild("RollArea");

        protected override WLineManagerService_Slots NewLineManager() => new LineManagerService_Amber();
        protected override string LineManagerName => "LineManager_" + Code;
        protected override WElementModel_Normal_Slots?[]? NewCells(SceneObject deskObj) => null;
        protected override WRollManageService_Slots NewRollManage() => new RollManageService_Amber();

        protected override WDesk_Slots NewDeskRecord() => new Desk_Amber
        {
            qingsheTime = QingsheTime, changeWildTime = ChangeWildTime, gatherWildTime = GatherWildTime, jiefengTime = JiefengTime,
            extendWildTime = ExtendWildTime, normalWildTime = NormalWildTime, freeLineBeiTime = FreeLineBeiTime, freeAllBeiTime = FreeAllBeiTime,
            freeAddCountTime = FreeAddCountTime,
        };

        /// <summary>
        /// The reel area must exist before this runs. The flying darts and the other effect object
        /// hang on the desk and not on the roll area, so they stay put when the view moves that
        /// area.
        /// </summary>
        protected override WDeskUI_Slots NewDeskUI() => new DeskUI_Amber
        {
            m_RollTransform = ReelArea,
            flyDartsTransform = DeskObj.CreateChild("flyDarts"),
            huabanEffectObj = DeskObj.CreateChild("huabanEffect"),
        };

        protected override Func<WLineService_Slots> LineViews => () => new LineService_Amber();

        /// <summary>The view, then Amber's segments on the line manager in place of the framework's the line views gave it.</summary>
        protected override WDeskUI_Slots AddDeskView()
        {
            // The base call has to come first, since it sets the framework's segments and would
            // overwrite Amber's if they were assigned before it.
            var view = base.AddDeskView();
            (LineManager.beginObj, LineManager.centerObj, LineManager.endObj) = (LineBegin, LineCenter, LineEnd);
            return view;
        }

        /// <summary>
        /// Both panels are built inside the initializer, so the service already holds them when the
        /// shared builder receives it.
        /// </summary>
        protected override WDeskService_Slots NewDesk() => new DeskService_Amber
        {
            collectNormalService = BuildCounter(DeskObj.CreateChild("CollectNormal_Sable")),
            collectFreeService = BuildDartPanel(DeskObj.CreateChild("CollectFree_Sable")),
        };

        /// <summary>The pick game, on the scene root beside the desk.</summary>
        protected override void AddDeskContent(SceneObject root, WDeskService_Slots desk) =>
            ((DeskService_Amber)desk).miniGameService = BuildPickGame(root.CreateChild("MiniGame_" + Code));

        /// <summary>
        /// This cast and the desk casts rely on NewRollManage and NewDesk returning Amber's own
        /// types.
        /// </summary>
        protected override void BuildReels(WRollManageService_Slots manager) => BuildAmberReels((RollManageService_Amber)manager);
        protected override WSlotsOverEvent_Slots BuildChain(SceneObject chain, WDeskService_Slots desk) => BuildChains(chain, (DeskService_Amber)desk);

        protected override WSocketService_Slots? NewSocket() => new SocketService_Amber();
        protected override WMessageProcessing_Slots NewProcessor() => new MessageProcessing_Amber();
        protected override WSceneService_Slots NewSceneService() => new SceneService_Amber();
        protected override void AddGameParts(SceneObject root) => PlayerRecords.Add(root, new Player_Amber(), new PlayerUI_Amber());
        protected override void ConfigureSceneService(WSceneService_Slots scene) => scene.bottomPref_Slots = Bottom;
        /// <summary>
        /// Qualified because the plain name would mean this method and not the template field.
        /// </summary>
        protected override Template? HelpPages() => AmberScene.HelpPages;
    }

    /// <summary>The segments of Amber's lines: the framework's, flashing as Amber's do.</summary>
    public static readonly Template LineBegin = LineViewTemplates.Segment("LineBegin_Amber", () => new LineModel_Amber()),
        LineCenter = LineViewTemplates.Segment("LineCenter_Amber", () => new LineModel_Amber()),
        LineEnd = LineViewTemplates.Segment("LineEnd_Amber", () => new LineModel_Amber());

    // ---- configuration ----

    private static OneRollElement_Slots Strip(bool free, bool spinning) => new()
    {
        allowElementsConfig = Enumerable.Range(1, 9).Select(s => new Vector2(s, 3))
            .Concat(spinning && !free ? [new Vector2(Snake, 1), new Vector2(DeskService_Amber.NormalWild, 1)] : [])
            .Concat(spinning && free ? [new Vector2(DeskService_Amber.NormalWild, 1)] : [])
            .ToArray(),
    };

    /// <summary>
    /// Makes a new strip for each of the five reels, all with the same content. Strip pairs symbols
    /// 1 to 9 with 3 each; a spinning base strip adds the snake and the normal wild with 1 each, a
    /// spinning free strip only the normal wild, and a strip that is not spinning adds neither.
    /// </summary>
    private static StateAllRoll_Slots Set(string mark, bool free, bool spinning) => new()
    {
        mark = mark,
        oneRollElements = Enumerable.Range(0, Reels).Select(_ => Strip(free, spinning)).ToArray(),
    };

    /// <summary>
    /// The shared configuration comes first because it adds the components fetched below; the rest
    /// replaces parts of their content.
    /// </summary>
    private static void BuildConfig(SceneObject o)
    {
        SlotsScene.BuildConfig(o, Reels, Rows, LineViewTemplates.Layout("nine", Rows, LineViewTemplates.NineLines));
        var cells = o.GetComponent<WConfigElementPos_Slots>()!;
        // The order is a contract with RollManageService_Amber.setConfig, which reads entry 0 for
        // base spins and entry 1 for free ones. Entry 0 keeps the shared layout.
        cells.allRollElementPoss =
        [
            cells.allRollElementPoss[0],
            new AllRollElementPos_Slots
            {
                mark = "free",
                elementPosIndex = FreeCells.Select(p => new OneRollElementPosIndex_Slots { posIndex = p }).ToArray(),
            },
        ];
        // One speed profile per reel, in reel order, because setConfig matches them by index.
        o.GetComponent<WConfigSpeedService_Slots>()!.speedConfigs = Enumerable.Range(0, Reels).Select(SlotsReels.Profile).ToArray();
        var strips = o.GetComponent<WConfigRollElementService_Slots>()!;
        // Same order as the layouts: base first, then free.
        strips.stateAllRolls = [Set("normal", false, true), Set("free", true, true)];
        // One set serves both modes, as setConfig takes entry 0 for repairs. Built as not
        // spinning, it holds neither snake nor wild.
        strips.stateAllRoll_Repair = [Set("repair", false, false)];
        strips.stateAllRoll_InitDesk = [Set("desk", false, false)];
    }

    // ---- symbols and pools ----

    private static SkeletalAnimation Skeleton(SceneObject o, string name, float seconds, bool loop = false)
    {
        // The data has a single animation which is also the default, so PlayDefault runs it for
        // the given seconds, once unless loop is set.
        var data = new SkeletonData(name);
        data.AddAnimation("newAnimation", seconds);
        return o.AddComponent(new SkeletalAnimation { Data = data, DefaultAnimation = "newAnimation", DefaultLoop = loop });
    }

    private static KXPoolModelForComponent Pool(SceneObject o, string name, SceneObject template, string component, int max) =>
        SlotsScene.ComponentPool(o, "pool_" + name, template, component, max);

    private static ObjPoolService_Amber BuildPools(SceneObject o)
    {
        // The templates sit under a hidden holder, so they don't show in the scene themselves.
        var holder = Hidden(o, "templates");
        // A pool's index is its symbol type. The component name given to each pool must match the
        // view that SymbolTemplate adds: the expanding wild's class for type 12 and the common one
        // for the others. Both places test the same constant.
        var pools = o.AddComponent(new ObjPoolService_Amber
        {
            elementModelPools = Enumerable.Range(0, SymbolTypes).Select(t => (KXPoolModelForComponent?)Pool(o, ValueText.Whole(t), SymbolTemplate(holder, t),
                t == ElementModel_BaoWild_Sable.ExpandingWild ? nameof(ElementModel_BaoWild_Sable) : nameof(ElementModel_Sable), 40)).ToArray(),
        });

        // The dart starts with its flying part shown and its stopped part hidden.
        var gather = holder.CreateChild("gatherDart");
        gather.AddComponent(new GatherEffectModel_Amber { dartsFlyObj = gather.CreateChild("fly"), dartsStopObj = Hidden(gather, "stop") });
        pools.gatherEffectPool = Pool(o, "gatherDart", gather, nameof(GatherEffectModel_Amber), 15);

        var dart = holder.CreateChild("freeDart");
        // The flying part shows from the start, while the hit skeleton stays hidden and lasts
        // HitSeconds once played.
        dart.AddComponent(new DartsModel_Sable { effect_feiObj = dart.CreateChild("fei"), m_DartsArmature = Skeleton(Hidden(dart, "bao"), "bao", HitSeconds) });
        pools.freeTuhuoEffectPool = Pool(o, "freeDart", dart, nameof(DartsModel_Sable), 15);
        return pools;
    }

    /// <summary>
    /// Builds the object a symbol pool is filled from. Type 7 gets the picture "S7" and the win
    /// skeleton "win_7"; the filler gets an empty picture name.
    /// </summary>
    private static SceneObject SymbolTemplate(SceneObject holder, int type)
    {
        var (o, main, picture) = SlotsScene.SymbolObjects(holder, type, type == Filler ? "" : "S" + ValueText.Whole(type), depth: 10);
        var expanding = type == ElementModel_BaoWild_Sable.ExpandingWild;
        var view = SlotsScene.SymbolParts(expanding ? new ElementModel_BaoWild_Sable() : new ElementModel_Sable(), type, type == Filler, main, picture);
        // The win skeleton loops and hangs under the win object, so it is only seen while that
        // object is active.
        view.dragonAniamtion = Skeleton(view.zhongObj!.CreateChild("dragon"), "win_" + ValueText.Whole(type), 1f, loop: true);
        if (view is ElementModel_BaoWild_Sable wild)
        {
            // Unlike the common win skeleton, this one plays once.
            wild.dragonAniamtion3 = Skeleton(wild.zhongObj!.CreateChild("dragon3"), "extend", 1f);
            // Starts disabled; the wild's init plays it, and its end after 0.5 s brings up the win
            // frame.
            wild.zhuanObj_TwS = wild.zhuanObj!.AddComponent(new ScaleTweener { From = new Vector3(0.2f), To = Vector3.One, Duration = 0.5f, Enabled = false });
        }
        // The view joins the object last, when its skeletons and tweens are already in place.
        o.AddComponent(view);
        return o;
    }

    // ---- reels ----

    private static void BuildAmberReels(RollManageService_Amber manager) =>
        SlotsScene.ReelRow(manager, Reels, ReelGap, (i, o) =>
        {
            var reel = SlotsScene.ReelParts(new RollService_Normal_Sable(), manager, i, Rows, RowHeight, o);
            // Hidden until the reel runs; RollService_Normal_Sable switches it on and off.
            reel.heizhezhaoObj = Hidden(o, "heizhezhao");
            return o.AddComponent(reel);
        });

    // ---- the unseal counter ----

    private static CollectNormalService_Sable BuildCounter(SceneObject o)
    {
        o.LocalPosition = new Vector3(0, 250, 0);
        var panel = o.AddComponent(new UiPanel());
        var main = o.CreateChild("main");
        // One slot for each step of the counter, in index order, so slot i stands for the dart
        // numbered i.
        var slots = Enumerable.Range(0, DeskService_Amber.FullCounter).Select(i =>
        {
            var s = main.CreateChild("dart_" + ValueText.Whole(i));
            // Centres eight slots 60 apart: slot 0 lies at -210 and slot 7 at 210. The 3.5 is half
            // of 8 - 1 and has to change if FullCounter does.
            s.LocalPosition = new Vector3((i - 3.5f) * 60, 0, 0);
            // Dart picture and arrival skeleton both hang under this child, so shaking it moves
            // them together and leaves the slot's own position alone.
            var shake = s.CreateChild("shake");
            return (CollectModel_Sable?)s.AddComponent(new CollectModel_Sable
            {
                m_ShakeObj = shake,
                m_DartsSprite = Hidden(shake, "dart").AddComponent(new UiSprite { SpriteName = "jiefeng_dart", Size = new Vector2(40, 60), Depth = 20 }),
                m_DartsArmature = Skeleton(Hidden(shake, "arrive"), "jiefeng_arrive", DartArrival),
            });
        }).ToArray();
        return o.AddComponent(new CollectNormalService_Sable
        {
            m_Panel = panel,
            m_MainObj = main,
            m_CollectModels = slots,
            m_RenzheArmature = Skeleton(Hidden(main, "renzhe"), "renzhe", NinjaSeconds),
        });
    }

    // ---- the free-game dart panel ----

    private static CollectFreeService_Sable BuildDartPanel(SceneObject o)
    {
        // The same place as the unseal counter. This panel starts with alpha 0 and a hidden main
        // object, so the two don't show over each other when the scene opens.
        o.LocalPosition = new Vector3(0, 250, 0);
        var panel = o.AddComponent(new UiPanel { Alpha = 0 });
        var main = Hidden(o, "main");
        // Adds a 60 by 60 sprite on a new child. With active false the child starts hidden, for
        // faces and numbers that only show once a result is known.
        UiSprite Sprite(SceneObject parent, string name, string sprite, bool active = true)
        {
            var s = active ? parent.CreateChild(name) : Hidden(parent, name);
            return s.AddComponent(new UiSprite { SpriteName = sprite, Size = new Vector2(60, 60), Depth = 25 });
        }
        var slots = Enumerable.Range(0, 3).Select(i =>
        {
            var s = main.CreateChild("slot_" + ValueText.Whole(i));
            // The three slots lie at -200, 0 and 200.
            s.LocalPosition = new Vector3((i - 1) * 200, 0, 0);
            var badge = s.CreateChild("tishi");
            // The badge starts at zero scale, so its plus and times signs stay unseen although
            // their objects are active; it has to be scaled up to show.
            badge.LocalScale = Vector3.Zero;
            var glow = s.CreateChild("diguang");
            // Face f sits at index f and uses the sprite "free_feature_f", so a result number can
            // pick its face directly. All five start hidden, and the glow's ping-pong tween waits
            // disabled.
            return (FreeDartsModel_Sable?)s.AddComponent(new FreeDartsModel_Sable
            {
                m_ResultSprites = Enumerable.Range(0, 5).Select(f => (UiSprite?)Sprite(s, "face_" + ValueText.Whole(f), "free_feature_" + ValueText.Whole(f), false)).ToArray(),
                tishiObj = badge,
                jia_Sprite = Sprite(badge, "jia", "zengbei_jia"),
                cheng_Sprite = Sprite(badge, "cheng", "zengbei_cheng"),
                num_Sprite = Sprite(badge, "num", FreeDartsModel_Sable.BadgePrefix + "2", false),
                addfreeSprite = Sprite(s, "addfree", "free_addcount", false),
                diguangTwS = glow.AddComponent(new ScaleTweener { From = Vector3.One, To = new Vector3(1.2f), Duration = 0.5f, Style = TweenStyle.PingPong, Enabled = false }),
            });
        }).ToArray();
        // The nine numbered effect objects start hidden, stored so that index and name agree.
        return o.AddComponent(new CollectFreeService_Sable
        {
            m_Panel = panel,
            m_MainObj = main,
            m_DartsModels = slots,
            m_MufanghuoObjs = Enumerable.Range(0, 9).Select(i => (SceneObject?)Hidden(main, "mufanghuo_" + ValueText.Whole(i))).ToArray(),
        });
    }

    // ---- the pick game ----

    private static MiniGameService_Amber BuildPickGame(SceneObject o)
    {
        // Everything the player sees of the game hangs under this hidden object, while the service
        // sits on the parent, which stays active.
        var main = Hidden(o, "main");
        main.AddComponent(new UiPanel { Depth = 200 });
        var bg = main.CreateChild("bg");
        var texture = bg.AddComponent(new UiTexture { Size = new Vector2(2000, 1200), Depth = 1 });
        // The service object is made before its parts are complete because each pick item needs a
        // reference to it. Background fade and zoom both last 0.5 s and so end together.
        var game = new MiniGameService_Amber
        {
            mainObj = main,
            bg_Texture = texture,
            bg_TwA = bg.AddComponent(new AlphaTweener { From = 0, To = 1, Duration = 0.5f, Enabled = false }),
            bg_TwS = bg.AddComponent(new ScaleTweener { From = new Vector3(2), To = Vector3.One, Duration = 0.5f, Enabled = false }),
            wushiObj = main.CreateChild("wushi"),
            daojishi_Label = Label(main, "daojishi", new Vector3(0, -320, 0)),
        };
        var picks = main.CreateChild("shengyuCishu");
        picks.LocalPosition = new Vector3(0, 300, 0);
        game.shengyuCishuObj = picks;
        // The sprite name is put together from the service's own prefix, so both sides agree on
        // the naming. The picture for 3 is the opening one.
        game.shengyuSprite = picks.AddComponent(new UiSprite { SpriteName = MiniGameService_Amber.PicksLeftPrefix + "3", Size = new Vector2(60, 60), Depth = 20 });
        var begin = main.CreateChild("begin");
        begin.LocalPosition = new Vector3(0, -220, 0);
        game.beginObj = begin;
        // Grows the start button from nothing in 0.3 s once the tween is played.
        game.beginObj_TwS = begin.AddComponent(new ScaleTweener { From = Vector3.Zero, To = Vector3.One, Duration = 0.3f, Enabled = false });
        begin.AddComponent(new BoxCollider { Size = new Vector3(200, 80, 0) });
        game.begin_Button = begin.AddComponent(new UiButton());
        Label(begin, "text", Vector3.Zero).Text = "START";
        // Start points lie at y -600 below the screen centre and show points at y 0. Both rows use
        // x from -400 to 400 in steps of 200, so item i moves straight up between its two points.
        game.jindanBeginTran = Enumerable.Range(0, 5).Select(i => (SceneObject?)At(main, "begin_" + ValueText.Whole(i), new Vector3((i - 2) * 200, -600, 0))).ToArray();
        game.jindanShowTran = Enumerable.Range(0, 5).Select(i => (SceneObject?)At(main, "show_" + ValueText.Whole(i), new Vector3((i - 2) * 200, 0, 0))).ToArray();
        game.jindanModels = Enumerable.Range(0, 5).Select(i => (MiniGameJindanModel_Amber?)PickItem(main, i, game)).ToArray();
        // Added once the items and both point rows are set, so the service is complete when it
        // joins the scene.
        o.AddComponent(game);
        game.begin_Button!.Clicked += game.buttonClick_begin;
        return game;
    }

    private static SceneObject At(SceneObject parent, string name, Vector3 at)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// Builds one pick with its own index and a reference back to the game, through which a click
    /// can be told apart from those on the other four.
    /// </summary>
    private static MiniGameJindanModel_Amber PickItem(SceneObject parent, int i, MiniGameService_Amber game)
    {
        var o = parent.CreateChild("jindan_" + ValueText.Whole(i));
        var dart = o.CreateChild("dart");
        var reveal = o.CreateChild("reveal");
        // The winning faces hang under this object and grow with it from zero scale. The other
        // faces hang on the item itself, so this scale doesn't touch them.
        reveal.LocalScale = Vector3.Zero;
        o.AddComponent(new BoxCollider { Size = new Vector3(150, 200, 0) });
        // All tweeners start disabled. Three of them share the dart: one turn in 0.5 s, two turns
        // in the same time for the result, and a slow float of 10 units up and back. Each face
        // array is indexed by face number, with every face hidden.
        var item = o.AddComponent(new MiniGameJindanModel_Amber
        {
            miniGameService = game,
            jingdanIndex = i,
            zhongObjs = Enumerable.Range(0, 5).Select(f => (SceneObject?)Hidden(reveal, "zhong_" + ValueText.Whole(f))).ToArray(),
            nozhongObjs = Enumerable.Range(0, 5).Select(f => (SceneObject?)Hidden(o, "nozhong_" + ValueText.Whole(f))).ToArray(),
            zhong_twS = reveal.AddComponent(new ScaleTweener { From = Vector3.Zero, To = Vector3.One, Duration = 0.5f, Enabled = false }),
            dartsTwR = dart.AddComponent(new RotationTweener { From = Vector3.Zero, To = new Vector3(0, 0, 360), Duration = 0.5f, Enabled = false }),
            resultDartsTwR = dart.AddComponent(new RotationTweener { From = Vector3.Zero, To = new Vector3(0, 0, 720), Duration = 0.5f, Enabled = false }),
            jindanFudong_TwP = dart.AddComponent(new PositionTweener { From = Vector3.Zero, To = new Vector3(0, 10, 0), Duration = 1f, Style = TweenStyle.PingPong, Enabled = false }),
            jindan_Button = o.AddComponent(new UiButton()),
            jindan_Btbg_zhezhaoObj = Hidden(o, "zhezhao"),
        });
        item.jindan_Button!.Clicked += item.buttonClick_jindan;
        return item;
    }

    // ---- the award chains ----

    /// <summary>
    /// Base: darts → wild change → highlight → ninja → counter → lines with the win strip → popup → end.
    /// Free: expanding wilds → normal wilds → highlight → lines with the win strip → line multiplier →
    /// all-win multiplier → popup → end. The three banner steps lead on to the pick game, free play and back.
    /// </summary>
    private static WSlotsOverEvent_Slots BuildChains(SceneObject o, DeskService_Amber desk)
    {
        // The operations are passed as text, and nameof keeps that text in step when a desk method
        // is renamed.
        const string line = nameof(DeskService_Amber.animationDeal_line), winStrip = nameof(DeskService_Amber.animationDeal_updateFen_line);
        const string popup = nameof(DeskService_Amber.animationDeal_gaofen), end = nameof(DeskService_Amber.animationDeal_awardOver);
        // A step is named after what has just ended, and its operations are what follows:
        // overEvent_qingshe starts the wild change. The step after the counter runs two
        // operations, the lines and the win strip. Index 0 takes the row's first step, which is
        // where the chain is entered.
        var first = SlotsScene.AwardRow(o.CreateChild("normal"), desk,
            new("rollOverEvent", nameof(DeskService_Amber.animationDeal_qingshe)),
            new("overEvent_qingshe", nameof(DeskService_Amber.animationDeal_changeWild)),
            new("overEvent_changeWild", nameof(DeskService_Amber.animationDeal_zhong)),
            new("overEvent_zhong", nameof(DeskService_Amber.animationDeal_gatherWild)),
            new("overEvent_gatherWild", nameof(DeskService_Amber.animationDeal_jiefeng)),
            new("overEvent_jiefeng", line, winStrip), new("overEvent_line", popup), new("overEvent_gaofen", end))[0];
        // The desk starts on the base chain and also keeps it under its own name, so it can be put
        // back after free spins.
        desk.rollOverEvent = desk.rollOverEvent_Normal = first;
        // Has its own parent because step names repeat between the rows. Here overEvent_zhong
        // leads straight to the lines, while in the base row it leads to the ninja.
        desk.rollOverEvent_Free = SlotsScene.AwardRow(o.CreateChild("free"), desk,
            new("rollOverEvent", nameof(DeskService_Amber.animationDeal_extendWild)),
            new("overEvent_extendWild", nameof(DeskService_Amber.animationDeal_normalWild)),
            new("overEvent_normalWild", nameof(DeskService_Amber.animationDeal_zhong)),
            new("overEvent_zhong", line, winStrip),
            new("overEvent_line", nameof(DeskService_Amber.animationDeal_freelineBei)),
            new("overEvent_freelineBei", nameof(DeskService_Amber.animationDeal_freeAllbei)),
            new("overEvent_freeAllbei", popup), new("overEvent_gaofen", end))[0];

        var tips = o.CreateChild("tips");
        // Makes a single step with one operation. These steps belong to neither row and are
        // reached only through the desk fields they are stored in.
        WSlotsOverEvent_Slots Tip(string name, string operation)
        {
            var step = Step(tips, name);
            Wire(step, desk, operation);
            return step;
        }
        desk.overEvent_beginMinigameTishi = Tip("overEvent_beginMinigameTishi", nameof(DeskService_Amber.animationDeal_overTishiMiniGame));
        desk.overEvent_beginFreeTishi = Tip("overEvent_beginFreeTishi", nameof(DeskService_Amber.animationDeal_beginFree));
        desk.overEvent_freeJiesuan = Tip("overEvent_freeJiesuan", nameof(DeskService_Amber.animationDeal_overFree));
        // The base chain's first step stands for the whole chain; the free chain is reached
        // through the desk.
        return first;
    }

    // ---- help and sound ----

    /// <summary>The common bottom bar with Amber's player panel.</summary>
    public static readonly Template Bottom = PlayerRecords.Bottom("Bottom_Amber", () => new PlayerService_Amber());

    /// <summary>The help: pay-table rows with K, M and B amounts.</summary>
    public static readonly Template HelpPages = HelpTemplates.Pages("HelpModel_Amber", 3, rows: 10,
        row: _ => new PeilvModel_Amber(), model: () => new HelpModel_Amber());

    /// <summary>
    /// The shared clips are filled in first, then Amber's ten. Each clip name is its field's name
    /// without "audioClip_", so audioClip_yx_gather gets "yx_gather". A new field in AudioDic_Sable
    /// needs a line here, or it stays null.
    /// </summary>
    private static AudioDic_Sable Clips()
    {
        var clips = SlotsScene.GameClips(new AudioDic_Sable());
        clips.audioClip_yx_qingsheWild = SlotsScene.Clip("yx_qingsheWild");
        clips.audioClip_yx_gather = SlotsScene.Clip("yx_gather", 0.5f);
        clips.audioClip_yx_Renzhe = SlotsScene.Clip("yx_Renzhe");
        clips.audioClip_yx_RenzheDarts = SlotsScene.Clip("yx_RenzheDarts");
        clips.audioClip_yx_jiefengEvery = SlotsScene.Clip("yx_jiefengEvery", 0.5f);
        clips.audioClip_yx_fanpaiClick = SlotsScene.Clip("yx_fanpaiClick", 0.3f);
        clips.audioClip_yx_freeTudan = SlotsScene.Clip("yx_freeTudan", 0.5f);
        clips.audioClip_yx_RenzheFreeDarts = SlotsScene.Clip("yx_RenzheFreeDarts");
        clips.audioClip_yx_ExtendWild = SlotsScene.Clip("yx_ExtendWild");
        clips.audioClip_yx_bulin = SlotsScene.Clip("yx_bulin");
        return clips;
    }
}
