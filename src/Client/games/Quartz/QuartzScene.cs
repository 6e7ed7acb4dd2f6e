/*
 * Builds the Quartz game scene in code. QuartzFamilyScene hands Quartz's role classes to the
 * framework's SlotsIIScene through overridden factory methods; the private Builder derives from it
 * and replaces the desk, reel data, pools, event chain and view content. QuartzScene.Build runs a
 * Builder on the host, and the base class calls the overrides. Popups are passed as templates to
 * SceneService_Quartz, which makes them on first use. Layouts, strips, speeds and pools are found
 * by position, so their order here is part of the contract.
 */
using System.Numerics;
using static Client.slots.scene.SceneParts;
using static Client.games.SlotsII.SlotsIIScene;

namespace Client.games.Quartz;
/// <summary>
/// The Quartz role classes on the framework's plain desk: the base of the game's own builder, which replaces the
/// desk and reel data; built alone it is the family scene the tests load.
/// </summary>
public class QuartzFamilyScene : SlotsIIScene
{
    protected override string Code => "Quartz";
    protected override WSceneService_Slots NewSceneService() => new SceneService_Quartz();
    protected override SparkObjPoolService_Slots NewPools() => new ObjPoolService_Quartz();
    protected override WAudioGameDic_Slots NewClips() => Clips<AudioDic_Quartz>(Code);
    protected override WLineService_Slots NewLineService() => new LineService_Quartz();

    protected override void FillPools(WObjPoolService_Slots symbolPools)
    {
        // The cast relies on NewPools returning ObjPoolService_Quartz; a subclass that returns
        // another pool class there must override this method too.
        var pools = (ObjPoolService_Quartz)symbolPools;
        SlotsReels.BuildPools(pools);
        // The component's class is given as text, so a rename of FlyGold_Quartz has to be repeated
        // here by hand.
        pools.flyGoldPool = ComponentPool(pools.Owner, "flyGoldPool", pools.Owner.CreateChild("flyGold"), "FlyGold_Quartz");
    }

    /// <summary>
    /// The cast relies on NewClips giving an AudioDic_Quartz. The manager's GameClips reads this
    /// field, so it must be set when the manager is made.
    /// </summary>
    protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Quartz { audioDic_Quartz = (AudioDic_Quartz)clips };
    protected override HelpModel_Game NewHelpModel() => new HelpModel_Quartz();
    protected override WHelpPeilvModel_Game NewPeilvRow() => new PeilvModel_Quartz();
    protected override Template PlayerBottom => Bottom;

    /// <summary>The common bottom bar whose framework player panel has Quartz's view and player records beside it.</summary>
    public static readonly Template Bottom = Bar(SlotsAssets.Bottom);

    /// <summary>A copy of the bar with Quartz's player records.</summary>
    public static Template Bar(Template bar) => PlayerBar("Quartz", bar, null, () => new PlayerUI_Quartz(), () => new Player_Quartz());
}

/// <summary>
/// The Quartz scene: 5 × 3 reels of symbols 1-11 (9-11 with rings, 10 the wild), layouts and strips 0 (base)
/// and 1 (free), speeds 0-4; the marquee with five lamps a column; the pool; the bonus window with 24 ring
/// cells, its frame, three line markers, multiplier labels and three one-row bonus reels (layout 2, strips
/// 2, speeds 5-7); the chain: roll back → symbols → lines → win → end.
/// </summary>
public static class QuartzScene
{
    public const string Name = "quartzgame";
    /// <summary>
    /// SymbolTypes counts type 0 as well as 1 to 11, which makes 12, so a pool array indexed by
    /// type has a slot for type 11.
    /// </summary>
    public const int Reels = 5, Rows = 3, SymbolTypes = 12, BonusReels = 3, ColumnLamps = 5, Multipliers = 8;
    public const float RollBackTime = 1;
    /// <summary>
    /// The same types as JackpotSymbol, BonusSymbol and FreeSymbol of ElementModel_Quartz, written
    /// out a second time; a change to one needs the other.
    /// </summary>
    public static readonly int[] RingSymbols = [9, 10, 11];

    public static void Build(SceneContext context) => Build(context.Host);

    /// <summary>
    /// A new Builder for each call, so builder state does not pass from one scene to the next; the
    /// static templates below are shared by all scenes.
    /// </summary>
    public static SceneObject Build(EngineHost host) => new Builder().Build(host);

    /// <summary>The family builder with Quartz's desk, reel data and content.</summary>
    private sealed class Builder : QuartzFamilyScene
    {
        /// <summary>
        /// Nothing is opened here: the templates are stored, and the matching getter of
        /// SceneService_Quartz makes the object when it is first asked for.
        /// </summary>
        protected override WSceneService_Slots NewSceneService() => new SceneService_Quartz
        {
            xmlObjPref = BonusWindow,
            xmlLoadingObjPref = Popup<LoadingService_Quartz>("XmlLoading_Quartz"),
            bigAwardPref = Tier<BigAwardService_Quartz>("BigAward_Quartz"),
            midAwardPref = Tier<MidAwardService_Quartz>("MidAward_Quartz"),
            smallAwardPref = Tier<SmallAwardService_Quartz>("SmallAward_Quartz"),
            bonusPref = Popup<BonusService_Quartz>("Bonus_Quartz"),
            xmlStartPref = Popup<XmlStartService_Quartz>("XmlStart_Quartz"),
            xmlJieSuanPref = JieSuan,
            fenBoardPref = FenBoard,
        };

        protected override WDeskService_Slots NewDesk() => new DeskService_Quartz();
        protected override WDesk_Slots NewDeskRecord() => new Desk_Quartz { rollBackTime = RollBackTime };
        protected override WDeskUI_Slots NewDeskUI() => new DeskUI_Quartz();
        protected override WRollManageService_Slots NewRollManage() => new RollManageService_Quartz();
        /// <summary>
        /// The reels are counted by the base builder's ReelCount and RowCount, while BuildConfig
        /// lays out Reels by Rows; the two pairs must agree, or reels and positions no longer
        /// match.
        /// </summary>
        protected override void BuildReels(WRollManageService_Slots manager) => SlotsReels.BuildReels<RollService_Quartz>(manager, ReelCount, RowCount);
        /// <summary>
        /// Qualified to reach the outer class's Clips, which adds Quartz's own five clips to the
        /// common set.
        /// </summary>
        protected override WAudioGameDic_Slots NewClips() => QuartzScene.Clips();
        protected override WSocketService_Slots? NewSocket() => new SocketService_Quartz();
        protected override WMessageProcessing_Slots NewProcessor() => new MessageProcessing_Quartz();
        protected override Template PlayerBottom => GameBottom;

        protected override void BuildConfig(SceneObject o)
        {
            // Must run first: the lines below fetch the three config components from this object
            // without a null check, then replace their lists.
            SlotsScene.BuildConfig(o);
            // The position is the layout number: 0 for the base game, 1 for free games, 2 for the
            // bonus row of three reels.
            o.GetComponent<WConfigElementPos_Slots>()!.allRollElementPoss =
                [Layout("base", Reels, Rows), Layout("free", Reels, Rows), Layout("bonus", BonusReels, 1)];
            // The desk's five profiles fill slots 0 to 4 and the bonus reels' three fill 5 to 7,
            // so a change to Reels moves the bonus speeds as well.
            o.GetComponent<WConfigSpeedService_Slots>()!.speedConfigs =
                [.. Enumerable.Range(0, Reels).Select(SlotsReels.Profile), .. Enumerable.Range(0, BonusReels).Select(BonusProfile)];
            var strips = o.GetComponent<WConfigRollElementService_Slots>()!;
            // In the same order as the layouts above, so one number picks both the layout and its
            // strips.
            strips.stateAllRolls = [Strips("base", Reels, 1, 11), Strips("free", Reels, 1, 11), Strips("bonus", BonusReels, 1, 11)];
            // The repair and starting-desk strips end at 8, which keeps the ring symbols 9 to 11
            // out of them.
            strips.stateAllRoll_Repair = [Strips("repair", Reels, 1, 8)];
            strips.stateAllRoll_InitDesk = [Strips("desk", Reels, 1, 8)];
        }

        protected override void FillPools(WObjPoolService_Slots symbolPools)
        {
            var pools = (ObjPoolService_Quartz)symbolPools;
            var holder = Hidden(pools.Owner, "templates");
            // Both symbol sets are built alike and differ in name prefix and model class:
            // ElementModel_Quartz for the desk, XMLElementModel_Quartz for the bonus reels. The
            // prototype for type t goes to slot t, and type 0 is the one with isBuweiElement set.
            KXPoolModelForComponent?[] Pools(string prefix, string component, Func<int, WElementModel_Normal_Slots> make) =>
                SlotsScene.SymbolPools(pools.Owner, holder, prefix, SymbolTypes, 40, (h, t) => Symbol(h, prefix + t, make(t)), _ => component);
            pools.elementModelPools = Pools("pool_", nameof(ElementModel_Quartz), t => new ElementModel_Quartz { elementType = t, isBuweiElement = t == 0 });
            pools.elementModelPools_forXML = Pools("xmlPool_", nameof(XMLElementModel_Quartz), t => new XMLElementModel_Quartz { elementType = t, isBuweiElement = t == 0 });
            // The coin gets its sprite and its FlyGold_Quartz before the pool is made from it; a
            // pooled coin needs that component to fly and to return itself.
            var coin = pools.Owner.CreateChild("flyGold");
            coin.AddComponent(new UiSprite { SpriteName = "gold", Size = new Vector2(40, 40) });
            coin.AddComponent<FlyGold_Quartz>();
            pools.flyGoldPool = ComponentPool(pools.Owner, "flyGoldPool", coin, nameof(FlyGold_Quartz), 160);
        }

        /// <summary>rollOverEvent → roll back (1 s) → symbols → lines → win display and popup → end.</summary>
        protected override WSlotsOverEvent_Slots BuildChain(SceneObject o, WDeskService_Slots deskService)
        {
            var desk = (DeskService_Quartz)deskService;
            // The entries stand in playing order, each pairing an event with the desk method it
            // calls. The line event also names animationDeal_updateFen_line as its First, so the
            // line score belongs to the same step as the win display.
            var row = SlotsScene.AwardRow(o, desk,
                new("rollOverEvent", nameof(DeskService_Quartz.animationDeal_rollBack)),
                new("rollBackEvent", nameof(DeskService_Quartz.animationDeal_zhong)),
                new("overEvent_zhong", nameof(DeskService_Quartz.animationDeal_line)),
                new("overEvent_line", nameof(DeskService_Quartz.animationDeal_gaofen), First: nameof(DeskService_Quartz.animationDeal_updateFen_line)),
                new("overEvent_gaofen", nameof(DeskService_Quartz.animationDeal_awardOver)));
            // The index follows the order above: row[0] is rollOverEvent and row[1] rollBackEvent.
            // A step inserted before it would put the wrong event on the desk.
            desk.rollBackEvent = row[1];
            // These two events stand outside the row. The assignment inside the call stores the
            // new event on the desk and passes the same one to Wire, so the desk raises the event
            // that is wired.
            Wire(desk.freeStartEvent = Step(o, "freeStartEvent"), desk, nameof(DeskService_Quartz.StartFree));
            Wire(desk.xmlOverEvent = Step(o, "xmlOverEvent"), desk, nameof(DeskService_Quartz.XmlOverEvent));
            // The caller gets the head of the chain, the event for the reels having stopped.
            return row[0];
        }

        protected override void AddDeskContent(SceneObject root, WDeskService_Slots deskService)
        {
            var desk = (DeskService_Quartz)deskService;
            var view = root.CreateChild("QuartzView");
            var jackpot = view.CreateChild("jackpot");
            jackpot.LocalPosition = new Vector3(0, 300, 0);
            // The label is added within the initializer, so the service has it from the start;
            // JackpotService_Quartz shows nothing while its label is missing.
            jackpot.AddComponent(new JackpotService_Quartz { label_Jackpot = jackpot.AddComponent(new UiLabel { Text = "", FontSize = 36 }) });
            BuildMarquee(view);
            var goldP = view.CreateChild("goldP");
            // The coins' starting point lives on the desk's view record; with another view class
            // the object is still made but not linked.
            if (desk.deskUI_Slots is DeskUI_Quartz ui) ui.goldP = goldP;
            var effect = view.CreateChild("juice");
            // Three players in slots 0 to 2, which EffectService_Quartz starts at 0, 0.15 and 0.30
            // s.
            effect.AddComponent(new EffectService_Quartz
            {
                juiceEffect = Enumerable.Range(0, 3).Select(i => (KXUvPlay?)Juice(effect, i)).ToArray(),
            });
            SplashTween(effect);
        }
    }

    public static AudioDic_Quartz Clips()
    {
        // The common set comes first and is then extended, so the shared sounds and the game's own
        // are in one record.
        var c = Clips<AudioDic_Quartz>("Quartz");
        c.audioClip_yx_bell = new AudioClip("quartz_yx_bell", 1);
        c.audioClip_yx_round = new AudioClip("quartz_yx_round", 0.05f);
        c.audioClip_yx_coin = new AudioClip("quartz_yx_coin", 0.5f);
        c.audioClip_bonus = new AudioClip("quartz_bonus", 2);
        c.audioClip_goldBoard = new AudioClip("quartz_goldBoard", 1);
        return c;
    }

    /// <summary>The Quartz bar with its own spin button.</summary>
    private static readonly Template GameBottom = QuartzFamilyScene.Bar(SlotsBottomBar.Bottom(new BottomBarOptions { SpinButtons = () => new SpinButtonsService_Quartz() }));

    // ---- configuration ----

    /// <summary>Bonus reel i: a short run, 0.3 s a reel apart.</summary>
    public static SpeedConfig_Slots BonusProfile(int reel) => new()
    {
        mark = "bonus " + reel,
        targetPositionPianzhi = SlotsReels.LandingOffset,
        moments =
        [
            new Moment_Slots { endSpeed = 40, endTime = 0.2f },
            new Moment_Slots { endSpeed = 40, endTime = 1.0f + 0.3f * reel },
            new Moment_Slots { endSpeed = 20, endTime = 1.3f + 0.3f * reel },
        ],
    };

    // ---- pools ----

    private static SceneObject Symbol(SceneObject holder, string name, WElementModel_Normal_Slots e)
    {
        var (o, main, move) = SlotsScene.SymbolObjects(holder, name);
        // Type 0 gets an empty text, while type 9, for example, reads Q9.
        move.AddComponent(new UiLabel { FontSize = 30, Text = e.elementType == 0 ? "" : "Q" + e.elementType });
        // The model passes through SymbolFrames before it is added to the object, so what is set
        // there is in place when the component arrives.
        SlotsScene.SymbolFrames(e, main, move);
        o.AddComponent(e);
        return o;
    }

    // ---- chain ----

    // ---- content ----

    // A burst cell's particles, kept inside whatever panel clips the ring.
    private static ParticleSystem Boom(SceneObject cell)
    {
        var o = cell.CreateChild("boom");
        // Does not play on waking, so a burst waits until it is started.
        var boom = o.AddComponent(new ParticleSystem { PlayOnAwake = false });
        o.AddComponent(new ParticleRenderer
        {
            SharedMaterial = new Material("boom"),
            TrailMaterial = new Material("boom_trail") { MainTexture = new Picture("boom", 64, 64) },
        });
        // Added after the particle system and its renderer, so both are on the object when the
        // clipping component arrives.
        o.AddComponent<UIParticle_Quartz>();
        return boom;
    }

    // The small tween of the splash: a sprite that shrinks from 6 times and fades in; nothing plays it.
    private static TweenModel_Quartz SplashTween(SceneObject parent)
    {
        var o = parent.CreateChild("juice_tween");
        var flash = o.CreateChild("flash");
        var sprite = flash.AddComponent(new UiSprite { SpriteName = "juice_flash", Size = new Vector2(200, 200) });
        // The start values, size 6 and one-third alpha, are the ones TweenModel_Quartz.initTween
        // writes to the sprite; change them in both places, or the sprite jumps when the tween
        // starts.
        var scale = flash.AddComponent(new ScaleTweener { From = new Vector3(6), To = Vector3.One, Duration = 0.3f });
        var colour = flash.AddComponent(new ColorTweener { From = new Color(1, 1, 1, 1 / 3f), To = Color.White, Duration = 0.3f });
        scale.Enabled = false;
        colour.Enabled = false;
        flash.SetActive(false);
        return o.AddComponent(new TweenModel_Quartz { sprite = sprite, ts = scale, tc = colour });
    }

    private static KXUvPlay Juice(SceneObject parent, int i)
    {
        var o = parent.CreateChild("juice_" + i);
        var texture = o.AddComponent(new UiTexture { Size = new Vector2(200, 200) });
        // Frames 0 to 7 are eight pictures, as many as the 4 × 2 grid given to the player below;
        // the frame range and the grid have to change together.
        var clip = o.AddComponent(new KXUvModel { uvName = "juice", beginFrame = 0, endFrame = 7, speed = 0.05f, playType = KXUvPlay.PlayType.Once });
        // Hidden until playJuiceEffect, which switches the object on just before it starts the
        // player.
        o.SetActive(false);
        return o.AddComponent(new KXUvPlay { isWakePlay = false, lie = 4, hang = 2, rawImage = texture, runModel = clip });
    }

    public static paomadengService_Quartz BuildMarquee(SceneObject parent)
    {
        var o = parent.CreateChild("paomadeng");
        ColorTweener Lamp(string name, Vector3 at)
        {
            var l = o.CreateChild(name);
            l.LocalPosition = at;
            l.AddComponent(new UiSprite { SpriteName = "lamp", Size = new Vector2(20, 20) });
            var tw = l.AddComponent(new ColorTweener());
            // Off from the start, so the lamps stay still until the marquee runs them.
            tw.Enabled = false;
            return tw;
        }
        // ToList matters because the selector creates scene objects: a lazy query would make a
        // second set of lamps when it is read again for the combined list. The five lamps stand at
        // heights 200, 100, 0, -100 and -200.
        var left = Enumerable.Range(0, ColumnLamps).Select(i => Lamp("left" + i, new Vector3(-420, 200 - 100 * i, 0))).ToList();
        var right = Enumerable.Range(0, ColumnLamps).Select(i => Lamp("right" + i, new Vector3(420, 200 - 100 * i, 0))).ToList();
        // The left column takes indexes 0 to 4 and the right column 5 to 9, each from the top
        // down; the odd and even groups below depend on this order.
        List<ColorTweener> all = [.. left, .. right];
        // Odd and even count from one: light_odd takes indexes 0, 2, 4, 6 and 8, which are left
        // lamps 0, 2, 4 and right lamps 1, 3. Five lamps a column thus put the two sides out of
        // step, and each height has one lamp from either group.
        return o.AddComponent(new paomadengService_Quartz
        {
            light_left = left,
            light_right = right,
            light_all = all,
            light_odd = all.Where((_, i) => i % 2 == 0).ToList(),
            light_even = all.Where((_, i) => i % 2 == 1).ToList(),
        });
    }

    private static Template Tier<T>(string name) where T : AwardTierService_Quartz, new() => new(name, host =>
    {
        var root = host.CreateObject(name);
        var main = root.CreateChild("main");
        // Inactive until the window opens; the score label is a child of main, so it is hidden and
        // scaled together with it.
        main.SetActive(false);
        root.AddComponent(new T { mainObj = main, scoreLabel = main.CreateChild("score").AddComponent(new UiLabel()) });
        return root;
    });

    private static readonly Template JieSuan = new("XmlJieSuan_Quartz", host =>
    {
        var root = host.CreateObject("XmlJieSuan_Quartz");
        var main = root.CreateChild("main");
        main.SetActive(false);
        var scale = main.CreateChild("scale");
        // Takes the parent as an argument, so the two layouts can both have children called title
        // and gold.
        UiLabel L(SceneObject p, string n) => p.CreateChild(n).AddComponent(new UiLabel());
        // Two layouts under one scaled parent: onlyOne has a single title and amount, haveTwo has
        // room for a second pair. The service holds both sets of labels.
        var one = scale.CreateChild("onlyOne");
        var two = scale.CreateChild("haveTwo");
        root.AddComponent(new XmlJieSuanTCService_Quartz
        {
            mainObj = main, scaleObj = scale, onlyOneDataObj = one, haveTwoDataObj = two,
            goldTishi_Label = L(one, "title"), gold_Label = L(one, "gold"),
            goldTishi_Label2 = L(two, "title"), gold_Label2 = L(two, "gold"), otherTishi_Label = L(two, "otherTitle"), other_Label = L(two, "other"),
        });
        return root;
    });

    private static readonly Template FenBoard = new("FenBoard_Quartz", host =>
    {
        var root = host.CreateObject("FenBoard_Quartz");
        var main = root.CreateChild("main");
        main.SetActive(false);
        // Three banners, because FenBoardService_Quartz.Of gives indexes 0 to 2. ToArray is needed
        // since the result is read twice below, for the objects and for their labels; a lazy query
        // would create the banners twice and put the labels on the wrong set.
        var banners = Enumerable.Range(0, 3).Select(i =>
        {
            var b = main.CreateChild("zhongjiang" + i);
            b.SetActive(false);
            return b;
        }).ToArray();
        // A child of main, so the glow also takes part in the board's own scale-in.
        var guang = main.CreateChild("guang");
        guang.SetActive(false);
        root.AddComponent(new FenBoardService_Quartz
        {
            main = main,
            zhongjiang = banners.Select(b => (SceneObject?)b).ToArray(),
            zhongjiangLabel = banners.Select(b => (UiLabel?)b.AddComponent(new UiLabel())).ToArray(),
            guang = guang,
        });
        return root;
    });

    /// <summary>The bonus window: the ring of 24 cells (bursts on 0, 7, 12, 19), its frame, markers, labels and reels.</summary>
    public static readonly Template BonusWindow = new("Xml_Quartz", host =>
    {
        var root = host.CreateObject("Xml_Quartz");
        var main = root.CreateChild("main");
        main.SetActive(false);
        UiLabel L(string n) => main.CreateChild(n).AddComponent(new UiLabel());
        var ring = main.CreateChild("ring");
        var cells = Enumerable.Range(0, XMLRoundService_Quartz.Cells).Select(i =>
        {
            var c = ring.CreateChild("grid_" + i);
            // Cells lie on an ellipse in equal angle steps, 15 degrees each for 24. Sine gives x
            // and cosine y, so cell 0 is at (0, 260), cell 6 at (360, 0), cell 12 at (0, -260) and
            // cell 18 at (-360, 0): clockwise with y pointing up.
            var angle = MathF.PI * 2 * i / XMLRoundService_Quartz.Cells;
            c.LocalPosition = new Vector3(360 * MathF.Sin(angle), 260 * MathF.Cos(angle), 0);
            var light = c.CreateChild("light");
            // Starts fully transparent, the end value of the fade below, so a cell looks unlit
            // until its fade is run.
            light.AddComponent(new UiSprite { SpriteName = "grid_light", Size = new Vector2(80, 80), Color = new Color(1, 1, 1, 0) });
            var fade = light.AddComponent(new ColorTweener { From = Color.White, To = new Color(1, 1, 1, 0), Duration = 0.5f });
            fade.Enabled = false;
            // With PingPong the cell swells to 1.2 and back for as long as the tweener is enabled,
            // so it has to start disabled.
            var hit = c.AddComponent(new ScaleTweener { From = Vector3.One, To = new Vector3(1.2f), Duration = 0.3f, Style = TweenStyle.PingPong });
            hit.Enabled = false;
            var grid = c.AddComponent(new GridModel_Quartz { index = i, kuang = fade, ts = hit });
            // IndexOf gives -1 for a cell outside BurstCells, so the particle objects are made for
            // the listed cells and no others.
            if (Array.IndexOf(XMLRoundService_Quartz.BurstCells, i) >= 0) grid.boom = Boom(c);
            return (GridModel_Quartz?)grid;
        }).ToList();
        var frame = ring.CreateChild("kuang");
        frame.AddComponent(new UiSprite { SpriteName = "kuang", Size = new Vector2(90, 90) });
        var kuang = frame.AddComponent(new kuangModel_Quartz
        {
            tween_Color = frame.AddComponent(new ColorTweener { From = new Color(1, 1, 1, 0), To = Color.White, Duration = 0.3f }),
            tween_Scale = frame.AddComponent(new ScaleTweener { From = new Vector3(1.3f), To = Vector3.One, Duration = 0.3f }),
        });
        // The tweeners are created inside the initializer, so they are switched off here through
        // the frame's fields, before the scene can run them.
        kuang.tween_Color!.Enabled = false;
        kuang.tween_Scale!.Enabled = false;
        frame.SetActive(false);
        // The list position equals the index stored in each cell, so a cell can be reached by its
        // number on the ring.
        var round = ring.AddComponent(new XMLRoundService_Quartz { kuang = kuang, gridList = cells });
        // The names count from 1 but the list from 0: line1 is lines[0].
        var lines = Enumerable.Range(1, 3).Select(i =>
        {
            var l = main.CreateChild("line" + i);
            l.SetActive(false);
            return (SceneObject?)l;
        }).ToList();
        var reelsObj = main.CreateChild("XMLRollManage_Quartz");
        // One empty slot for each bonus reel, ready before the reels themselves are built.
        var reels = reelsObj.AddComponent(new XMLRollManageService_Quartz { elementModels = new WElementModel_Normal_Slots?[BonusReels] });
        // Three reels of one row, the shape of layout 2 in BuildConfig; a change to either must be
        // made in both.
        SlotsReels.BuildReels<RollService_XML>(reels, BonusReels, 1);
        // Added last, since it takes the finished reels, ring and line markers. Its eight
        // multiplier labels, peilv0 to peilv7, keep their number as their list position.
        root.AddComponent(new XmlService_Quartz
        {
            mainObj = main,
            rollManageService_Slots = reels,
            xmlRound = round,
            label_count = L("count"),
            label_carry = L("carry"),
            label_score = L("score"),
            label_bet = L("bet"),
            label_WaikuangPeilv = Enumerable.Range(0, Multipliers).Select(i => (UiLabel?)L("peilv" + i)).ToList(),
            lines = lines,
        });
        return root;
    });
}
