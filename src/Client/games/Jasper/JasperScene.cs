/*
 * Builds Jasper's object tree in code, from the reels to the award chains. Builder plugs into
 * SlotSceneBuilder's steps: its overrides supply Jasper's component types, and the larger ones
 * call the static methods below, which create objects, fill in their references and attach them.
 * The order of the steps matters, since NewDesk reads the reel manager and BuildChains wires
 * events onto the finished desk. The curves and colours are static and shared by the components
 * that receive them, so changing one changes it for each user.
 */
using System.Globalization;
using System.Numerics;
using static Client.slots.scene.SceneParts;

namespace Client.games.Jasper;
/// <summary>
/// The Jasper scene: three downward 3-row reels with base (0) and free-spin (1) strips, speed profiles 0-2,
/// symbols 1-8, five pay lines, the pay board with its two faces, the reel lights and magnets, and the
/// two award chains. The App and the tests build it from here.
/// </summary>
public static class JasperScene
{
    public const string Name = "jaspergame";
    /// <summary>
    /// Wild repeats DeskService_Jasper.WildSymbol, which picks the wild sound; the two constants
    /// must stay equal. Filler is type 0, so real symbols start at 1.
    /// </summary>
    public const int Reels = 3, Rows = 3, Symbols = 8, Filler = 0, Wild = 8;
    public const float RowHeight = 100, LandingOffset = 20, ReelGap = 120;
    public const int LightWaves = 8;
    /// <summary>Reel i stops 0.3 s after reel i − 1.</summary>
    public const float FirstStop = 1.2f, StopGap = 0.3f;

    /// <summary>Pay line i as one row per reel: the middle, top and bottom rows, then the two diagonals.</summary>
    public static readonly int[][] Lines = [[1, 1, 1], [0, 0, 0], [2, 2, 2], [0, 1, 2], [2, 1, 0]];
    public static readonly int[] FakeRange = [-2, -1, 0, 1, 2];

    /// <summary>The magnet's sideways wiggle: out and back, ending where it began.</summary>
    public static readonly EaseCurve Wiggle = EaseCurve.Smooth((0, 0), (0.2f, 1), (0.4f, -1), (0.6f, 1), (0.8f, -1), (1, 0));
    /// <summary>The pull: a slight overshoot, ending on the target.</summary>
    public static readonly EaseCurve Pull = EaseCurve.Smooth((0, 0), (0.7f, 1.08f), (1, 1));
    /// <summary>Flashes: the alpha runs 1 → 0 along these, so 0 is lit and 1 is dark.</summary>
    public static readonly EaseCurve Flash = EaseCurve.Linear((0, 0), (0.25f, 1), (0.5f, 0), (0.75f, 1), (1, 1));
    /// <summary>
    /// Lit, dark at half time and lit again: it ends where it began, so repeats join without a
    /// jump, while Flash ends dark.
    /// </summary>
    public static readonly EaseCurve JackpotFlash = EaseCurve.Linear((0, 0), (0.5f, 1), (1, 0));

    /// <summary>
    /// BuildHelp reads HelpPages.Name, so it is passed as a delegate to run once this field is set.
    /// </summary>
    public static readonly Template HelpPages = new("HelpModel_Jasper", BuildHelp);

    /// <summary>
    /// EffectAddSpeed_Jasper moves on one colour after just over 0.1 s, so a round of four takes
    /// about 0.4 s. The three reels share this array.
    /// </summary>
    public static readonly Color[] AnticipationColors = [new(1, 0.2f, 0.2f, 1), new(1, 0.8f, 0.2f, 1), new(0.2f, 1, 0.4f, 1), new(0.2f, 0.6f, 1, 1)];

    /// <summary>The builder of the scene as a pack names it.</summary>
    public static void Build(SceneContext ctx) => Build(ctx.Host);

    public static SceneObject Build(EngineHost host) => new Builder().Build(host);

    /// <summary>The builder's steps with Jasper's parts: its record, view and line segments, the reel lights and magnets, the pay board.</summary>
    private sealed class Builder : SlotSceneBuilder
    {
        protected override string Code => "Jasper";
        protected override int ReelCount => Reels;
        protected override int RowCount => Rows;
        /// <summary>
        /// Taken from Lines, so a pay line is added in one place.
        /// </summary>
        protected override int LineCount => Lines.Length;

        protected override void BuildConfig(SceneObject config)
        {
            // This call must come first: Configure looks up the components it fills and passes
            // over missing ones without a word, so the reels would get none of the strips or
            // speeds set there.
            SlotsScene.BuildConfig(config, Reels, Rows, LineViewTemplates.Layout("jasper", Rows, Lines));
            Configure(config);
        }

        protected override WObjPoolService_Slots NewPools() => new ObjPoolService_Jasper();
        protected override void FillPools(WObjPoolService_Slots pools) => BuildPools(pools);

        protected override WDesk_Slots NewDeskRecord() => new Desk_Jasper
        {
            cixiAnimationCurve = Wiggle,
            cixiMoveAnimationCurve = Pull,
            noPianyi_fakeRangeValues = FakeRange,
        };

        protected override WDeskUI_Slots NewDeskUI() => new DeskUI_Jasper();
        /// <summary>
        /// A factory, since each pay line needs a component of its own; the Flash curve is shared
        /// among them.
        /// </summary>
        protected override Func<WLineService_Slots> LineViews => () => new LineService_Jasper { lineShansuoCurve = Flash };

        /// <summary>The line views get their segments as soon as the desk view holds them.</summary>
        protected override WDeskUI_Slots AddDeskView()
        {
            // The base call fills lineServices, so it has to come first. The cast holds because
            // LineViews makes LineService_Jasper components.
            var view = base.AddDeskView();
            foreach (var line in view.lineServices) AddSegments((LineService_Jasper)line!);
            return view;
        }

        protected override WRollManageService_Slots NewRollManage() => new RollManageService_Jasper();
        protected override void BuildReels(WRollManageService_Slots manager) => BuildReelManager((RollManageService_Jasper)manager);

        /// <summary>
        /// RollManage and DeskObj have to exist by now. The desk gets its typed manager here, which
        /// OnWake copies to the base field.
        /// </summary>
        protected override WDeskService_Slots NewDesk() => new DeskService_Jasper
        {
            rollManageService_Jasper = (RollManageService_Jasper)RollManage,
            peilvBoardService = BuildBoard(DeskObj.CreateChild("Peilvboard_Jasper")),
        };

        protected override WSlotsOverEvent_Slots BuildChain(SceneObject chain, WDeskService_Slots desk) => BuildChains(chain, (DeskService_Jasper)desk);

        protected override WAudioGameDic_Slots NewClips() => GameClips();
        protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Jasper { audioDic_Jasper = (AudioDic_Jasper)clips };

        protected override WSocketService_Slots? NewSocket() => new SocketService_Jasper();
        protected override WMessageProcessing_Slots NewProcessor() => new MessageProcessing_Jasper();
        protected override WSceneService_Slots NewSceneService() => new SceneService_Jasper();
        protected override Template? HelpPages() => JasperScene.HelpPages;
    }

    // ---- reel data ----

    private static OneRollElement_Slots Strip(bool free, int reel)
    {
        // Free spins show more of the middle reel's high symbols; the base game a wild on every reel.
        var weights = Enumerable.Range(1, Symbols).Select(s => new Vector2(s, s == Wild ? 1 : free && reel == 1 && s >= 5 ? 4 : 3)).ToArray();
        // Each pair is a symbol and its weight. The base strip has seven symbols at 3 and the wild
        // at 1, 22 in all, so the wild has 1 part in 22. On the middle reel in free spins symbols
        // 5 to 7 rise to 4, for a sum of 25; the wild keeps 1 because its test comes first.
        return new OneRollElement_Slots { allowElementsConfig = weights };
    }

    private static StateAllRoll_Slots Set(string mark, bool free) => new()
    {
        mark = mark,
        oneRollElements = Enumerable.Range(0, Reels).Select(r => Strip(free, r)).ToArray(),
    };

    /// <summary>
    /// End times count from the start of the spin, not from the previous moment. Reel 0 runs up
    /// until 0.2 s, holds 40 until 0.9 s and slows to 20 by 1.2 s; reel 2 holds until 1.5 s and
    /// slows by 1.8 s. The times must keep rising, so FirstStop - StopGap has to stay above 0.2.
    /// </summary>
    public static SpeedConfig_Slots Profile(int reel) => new()
    {
        mark = "reel " + reel.ToString(CultureInfo.InvariantCulture),
        targetPositionPianzhi = LandingOffset,
        moments =
        [
            new Moment_Slots { endSpeed = 40, endTime = 0.2f },
            new Moment_Slots { endSpeed = 40, endTime = FirstStop - StopGap + StopGap * reel },
            new Moment_Slots { endSpeed = 20, endTime = FirstStop + StopGap * reel },
        ],
    };

    /// <summary>The anticipation: a wild on the first reel makes the last reel wait for the second.</summary>
    public static WConfigEffectService_Slots.EffectModel_Slots WildRule() => SlotsScene.Anticipation("wild", Wild, 2, [0, 2]);

    private static void Configure(SceneObject config)
    {
        if (config.GetComponent<WConfigSpeedService_Slots>() is { } speeds) speeds.speedConfigs = Enumerable.Range(0, Reels).Select(Profile).ToArray();
        if (config.GetComponent<WConfigRollElementService_Slots>() is { } strips)
        {
            // The position in the list is the state, 0 for base and 1 for free, and the repair
            // sets keep the same order.
            strips.stateAllRolls = [Set("base", false), Set("free", true)];
            strips.stateAllRoll_Repair = [Set("base repair", false), Set("free repair", true)];
            strips.stateAllRoll_InitDesk = [Set("desk", false)];
        }
        if (config.GetComponent<WConfigEffectService_Slots>() is { } effects) effects.effectModels = [WildRule()];
    }

    private static void BuildPools(WObjPoolService_Slots pools)
    {
        // Symbols + 1 makes room for filler type 0 next to types 1 to 8. SceneParts.Hidden is
        // named in full because this class has a Hidden of its own, which takes a widget and hides
        // the imported one.
        pools.elementModelPools = SlotsScene.SymbolPools(pools.Owner, SceneParts.Hidden(pools.Owner, "templates"), "pool_", Symbols + 1, 30,
            SymbolTemplate, _ => nameof(ElementModel_Jasper));
    }

    private static SceneObject SymbolTemplate(SceneObject holder, int type)
    {
        var (o, main, picture) = SlotsScene.SymbolObjects(holder, type, type == Filler ? "" : "J" + type.ToString(CultureInfo.InvariantCulture));
        var zhong = main.CreateChild("zhong");
        zhong.SetActive(false);
        var view = SlotsScene.SymbolParts(new ElementModel_Jasper(), type, type == Filler, main, picture, zhong);
        // The filler has no win flipbook, and ElementModel_Jasper.zhong checks for that before
        // playing.
        view.zhong_KXUvPlay = type == Filler ? null : Flipbook(zhong, "win", 4, 2);
        o.AddComponent(view);
        return o;
    }

    private static KXUvPlay Flipbook(SceneObject parent, string name, int lie, int hang)
    {
        var o = parent.CreateChild(name);
        var texture = o.AddComponent(new UiTexture { Width = 100, Height = 100 });
        // Frames count from 0, so the last is one less than the grid's cells: 4 by 2 gives 0 to 7
        // and 4 by 1 gives 0 to 3.
        var clip = o.AddComponent(new KXUvModel { uvName = name, beginFrame = 0, endFrame = lie * hang - 1 });
        return o.AddComponent(new KXUvPlay { rawImage = texture, lie = lie, hang = hang, runModel = clip, isWakePlay = false });
    }

    /// <summary>The reel manager's lights and magnets, then its reels.</summary>
    private static void BuildReelManager(RollManageService_Jasper manager)
    {
        var lights = manager.Owner.CreateChild("Lights");
        lights.LocalPosition = new Vector3(0, 200, 0);
        // ToArray runs the lambda once. The magnets are read three times below, and a lazy
        // sequence would create new children on each pass. With a gap of 120 they stand at -120, 0
        // and 120.
        var magnets = Enumerable.Range(0, Reels).Select(i => Child(lights, "xiaocitie_" + i, (i - 1) * ReelGap, 0, true)).ToArray();
        manager.xiaocitieObj = magnets.Select(m => (SceneObject?)m).ToArray();
        // The glows start at alpha 0 on active objects, so a light needs just an alpha change to
        // appear, while the lightning below is switched by activation.
        manager.xiaocitie_Sprite = magnets.Select(m => (UiSprite?)Sprite(m, "glow", 0)).ToArray();
        manager.xiaocitieShandianObj = magnets.Select(m => (SceneObject?)Child(m, "lightning", 0, 0, false)).ToArray();
        manager.tishiFree_Sprite = [Sprite(Child(lights, "free_left", -200, 0, true), "hint", 0), Sprite(Child(lights, "free_right", 200, 0, true), "hint", 0)];
        manager.tishiJackpot_Sprite = [Sprite(Child(lights, "jackpot_left", -240, 0, true), "hint", 0), Sprite(Child(lights, "jackpot_right", 240, 0, true), "hint", 0)];
        manager.xiaocitie_animationCurve = Flash;
        manager.free_animationCurve = Flash;
        manager.jackpot_animationCurve = JackpotFlash;
        manager.rollService_Jasper = [.. SlotsScene.ReelRow(manager, Reels, ReelGap, (i, reel) => BuildReel(reel, manager, i))];
    }

    private static RollService_Normal_Jasper BuildReel(SceneObject o, RollManageService_Jasper manager, int i)
    {
        var effect = o.CreateChild("effect");
        effect.SetActive(false);
        var cycle = effect.AddComponent(new EffectAddSpeed_Jasper
        {
            zhezhao_caishe = effect.CreateChild("zhezhao_caishe").AddComponent(new UiTexture { Width = 110, Height = 300 }),
            colors = AnticipationColors,
        });
        // The outer reels 0 and 2 get a magnet with its animation and two lightning flipbooks; the
        // middle reel gets the shandian object instead. Users of a reel must expect null or an
        // empty array in the fields its position leaves out.
        var outer = i != 1;
        SceneObject? magnet = null;
        ClipAnimation? animation = null;
        KXUvPlay?[] lightning = [];
        if (outer)
        {
            magnet = Child(o, "diancitie", 0, 0, false);
            animation = magnet.AddComponent(new ClipAnimation { PlayAutomatically = false });
            animation.AddClip(new AnimationClip("diancitie", 1f, loop: true));
            // Looking the clip up by name works once AddClip has registered it, so the order of
            // these lines matters.
            animation.Clip = animation["diancitie"]!.Clip;
            lightning = [Flipbook(magnet, "shandian_0", 4, 1), Flipbook(magnet, "shandian_1", 4, 1)];
            // Each flipbook is hidden by itself, as showing the magnet would otherwise show the
            // lightning too.
            foreach (var uv in lightning) uv!.Owner.SetActive(false);
        }
        var reel = SlotsScene.ReelParts(new RollService_Normal_Jasper(), manager, i, Rows, RowHeight, o, effect);
        reel.effectAddSpeed_Jasper = cycle;
        reel.zhezhao_run = o.CreateChild("zhezhao_run").AddComponent(new UiTexture { Width = 110, Height = 300 });
        reel.zhezhao_stopdi = Hidden(o.CreateChild("zhezhao_stopdi").AddComponent(new UiTexture { Width = 110, Height = 300 }));
        reel.liuguangObj = FlowingLight(o);
        reel.diancitieObj = magnet;
        reel.diancitie_Animation = animation;
        reel.citieShandian_KXUvPlays = lightning;
        reel.shandianObj = outer ? null : Child(o, "shandian", 0, 0, false);
        return o.AddComponent(reel);
    }

    /// <summary>
    /// A running reel's flowing light: particles kept inside the reel's window by the light's clipping
    /// panel, through the particle clipper on the particle system.
    /// </summary>
    private static SceneObject FlowingLight(SceneObject reel)
    {
        var o = Child(reel, "liuguang", 0, 0, false);
        // The clip region is 110 wide and 3 × 100 = 300 high, one reel's window. Softness is set
        // for the top and bottom edges alone.
        o.AddComponent(new UiPanel
        {
            Clipping = PanelClipping.SoftClip, BaseClipRegion = new Vector4(0, 0, 110, Rows * RowHeight), ClipSoftness = new Vector2(0, 10), Depth = 5,
        });
        var particles = o.CreateChild("particles");
        particles.AddComponent(new ParticleSystem());
        particles.AddComponent(new ParticleRenderer
        {
            SharedMaterial = new Material("liuguang"),
            TrailMaterial = new Material("liuguang_trail") { MainTexture = new Picture("liuguang", 32, 128) },
        });
        particles.AddComponent<UIParticle_Jasper>();
        return o;
    }

    /// <summary>The line's segments, under its main object, as the scene holds them for the flash.</summary>
    private static void AddSegments(LineService_Jasper line)
    {
        // Three reels have two gaps, so a line gets two segments, 0 and 1. LineService_Jasper
        // fades them through lineSprite, and mainObj must already exist as their parent.
        line.linePosModels = Enumerable.Range(0, Reels - 1).Select(s =>
        {
            var o = line.mainObj!.CreateChild("segment_" + s.ToString(CultureInfo.InvariantCulture));
            var sprite = o.CreateChild("line").AddComponent(new UiSprite { SpriteName = "line_jasper", Width = 12, Height = 120 });
            return o.AddComponent(new WLineModel_Slots { lineSprite = sprite });
        }).ToArray();
    }

    // ---- pay board ----

    private static PeilvboardService_Jasper BuildBoard(SceneObject o)
    {
        o.LocalPosition = new Vector3(0, 360, 0);
        // The free face starts hidden but its plain state is active inside it, so turning on free
        // shows the plain state first. The free jackpot cells hang under free itself and so stay
        // visible whichever of its two states is on.
        var normal = o.CreateChild("normal");
        var free = Child(o, "free", 0, 0, false);
        var plain = free.CreateChild("freeState_normal");
        var won = Child(free, "freeState_awardJackpot", 0, 0, false);
        var waves = won.CreateChild("guangbo");
        var begin = Child(waves, "begin", -300, 0, true);
        var end = Child(waves, "end", 300, 0, true);
        // Depth 20 puts the cover above the labels and glows of the cells, at 10 and 11.
        var cover = o.CreateChild("zhedang").AddComponent(new UiSprite { SpriteName = "zhedang", Width = 800, Height = 200, Depth = 20 });
        cover.Owner.SetActive(false);
        // The array sizes come from the board's own constants, so its cell numbers match these
        // arrays. The wave objects start at x = -300, the place of begin.
        return o.AddComponent(new PeilvboardService_Jasper
        {
            normalObj = normal,
            freeObj = free,
            freeState_normalObj = plain,
            freeState_awardJackpotObj = won,
            peilvModels = Enumerable.Range(0, PeilvboardService_Jasper.LineCells).Select(i => (PeilvModel_Jasper?)Cell(normal, "line_" + i, -300 + 150 * i, 60)).ToArray(),
            caijinModels = Enumerable.Range(0, PeilvboardService_Jasper.JackpotCells).Select(k => (PeilvModel_Jasper?)Cell(normal, "jackpot_" + k, -200 + 200 * k, -40)).ToArray(),
            caijinModels_free = Enumerable.Range(0, PeilvboardService_Jasper.JackpotCells).Select(k => (PeilvModel_Jasper?)Cell(free, "jackpot_" + k, -200 + 200 * k, -40)).ToArray(),
            wild_Objs = Enumerable.Range(0, PeilvboardService_Jasper.JackpotCells).Select(k => (SceneObject?)Child(won, "wild_" + k, -200 + 200 * k, 40, false)).ToArray(),
            wild_ScaleObj = won.CreateChild("wild_scale"),
            guangbo_Objs = Enumerable.Range(0, LightWaves).Select(i => (SceneObject?)Child(waves, "wave_" + i, -300, 0, false)).ToArray(),
            guangbo_beginPos = begin,
            guangbo_endPos = end,
            zhedang_Sprite = cover,
            zhuanchangEffectObj = Child(o, "zhuanchang", 0, 0, false),
        });
    }

    private static PeilvModel_Jasper Cell(SceneObject parent, string name, float x, float y)
    {
        var o = Child(parent, name, x, y, true);
        var label = o.CreateChild("amount").AddComponent(new UiLabel { FontSize = 26, Depth = 10 });
        // The glow has an object of its own, so hiding it leaves the amount visible.
        var glow = Child(o, "guang", 0, 0, false);
        return o.AddComponent(new PeilvModel_Jasper
        {
            peilvLabels = [label],
            awardGuangObj = glow,
            guang_Sprite = glow.AddComponent(new UiSprite { SpriteName = "guang", Width = 140, Height = 80, Depth = 11 }),
            shansuoCurve = Flash,
        });
    }

    // ---- award chains ----

    /// <summary>
    /// Base: highlight → pay board → line and win display → popup → end. Free spins: the magnet pull first.
    /// The "FREE SPIN" tip and the free-spin total hand back to the desk through their own steps.
    /// </summary>
    private static WSlotsOverEvent_Slots BuildChains(SceneObject o, DeskService_Jasper desk)
    {
        var normal = Step(o, "rollOverEvent_normal");
        var free = Step(o, "rollOverEvent_free");
        var pulled = Step(o, "overEvent_chitiexiyin");
        var shown = SlotsScene.AwardRow(o, desk,
            new("overEvent_zhong", nameof(DeskService_Jasper.animationDeal_awardElement)),
            new("overEvent_awardElement", nameof(WDeskService_Slots.animationDeal_line), Then: nameof(WDeskService_Slots.animationDeal_updateFen_line)),
            new("overEvent_line", nameof(WDeskService_Slots.animationDeal_gaofen2)),
            new("overEvent_gaofen", nameof(WDeskService_Slots.animationDeal_awardOver)));
        // Both chains meet in shown[0]. A base spin runs animationDeal_zhong directly; a free spin
        // runs the pull, and its follow-up event then runs animationDeal_zhong. Methods are bound
        // by name, and nameof keeps a rename from breaking the link unnoticed.
        Wire(normal, desk, nameof(WDeskService_Slots.animationDeal_zhong), shown[0]);
        Wire(free, desk, nameof(DeskService_Jasper.animationDeal_chitiexiyin), pulled);
        Wire(pulled, desk, nameof(WDeskService_Slots.animationDeal_zhong), shown[0]);
        var tip = Step(o, "overEvent_beginFreeTishi");
        // No next event is passed here: the method starts a coroutine on the desk, and the chain
        // ends.
        Wire(tip, desk, nameof(DeskService_Jasper.animation_overTishiFree));
        var total = Step(o, "overEvent_freeJiesuan");
        Wire(total, desk, nameof(DeskService_Jasper.animationDeal_overFree));
        // The game starts with the base chain. openFreeGame and showEndFreeState later swap
        // rollOverEvent between these two events.
        desk.rollOverEvent = desk.rollOverEvent_normal = normal;
        desk.rollOverEvent_free = free;
        desk.overEvent_beginFreeTishi = tip;
        desk.overEvent_freeJiesuan = total;
        return normal;
    }

    /// <summary>The reel clips, Jasper's own music and its lightning and wild clips.</summary>
    private static AudioDic_Jasper GameClips()
    {
        var clips = SlotsScene.ReelClips(new AudioDic_Jasper
        {
            audioClip_yx_shandian1 = new AudioClip("yx_shandian1", 1),
            audioClip_yx_shandian2 = new AudioClip("yx_shandian2", 3),
            audioClip_yx_shandianBao = new AudioClip("yx_shandianBao", 1.5f),
            audioClip_yx_awardWild = new AudioClip("yx_awardWild", 2),
        }, 2);
        // Set after ReelClips, so Jasper's music replaces whatever music that call may have put
        // there.
        clips.audioClip_bg_normal = new AudioClip("bg_normal_jasper", 60);
        clips.audioClip_bg_free = new AudioClip("bg_free_jasper", 60);
        return clips;
    }

    // ---- help and small parts ----

    private static SceneObject BuildHelp(EngineHost host)
    {
        var root = host.CreateObject(HelpPages.Name);
        var pages = Enumerable.Range(0, 2).Select(p =>
        {
            var page = root.CreateChild("page" + p.ToString(CultureInfo.InvariantCulture));
            page.AddComponent(new UiLabel { FontSize = 24, Text = p == 0 ? "PAY BOARD" : "FREE SPINS" });
            return (SceneObject?)page;
        }).ToArray();
        root.AddComponent(new HelpModel_Jasper { pageObjs = pages, titleName = "PAYTABLE" });
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, float x, float y, bool active)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(x, y, 0);
        o.SetActive(active);
        return o;
    }

    private static UiSprite Sprite(SceneObject parent, string name, float alpha)
    {
        var s = parent.CreateChild(name).AddComponent(new UiSprite { SpriteName = name, Width = 60, Height = 60 });
        s.Alpha = alpha;
        return s;
    }

    /// <summary>
    /// Hides the widget's whole object and returns the widget, so it fits inside an assignment as
    /// in BuildReel.
    /// </summary>
    private static T Hidden<T>(T widget) where T : Widget
    {
        widget.Owner.SetActive(false);
        return widget;
    }
}
