/*
 * Assembles the Coral game's object tree in code. CoralFamilyScene overrides the factory methods
 * of the family builder so that it creates Coral's role classes; the nested Builder overrides more
 * of them to add the real desk, reel data, pools, event chain and board content. CoralScene.Build
 * makes a Builder and runs the inherited Build, which calls back into these overrides. The
 * overrides depend on each other through casts: pools, clips, desk and desk UI must be of the
 * types their factories return. The static helpers below make the strips, symbol and shell
 * templates, popups and board pieces the Builder plugs in.
 */
using System.Numerics;
using static Client.slots.scene.SceneParts;
using static Client.games.SlotsII.SlotsIIScene;

namespace Client.games.Coral;
/// <summary>
/// The Coral role classes on the framework's plain desk: the base of the game's own builder, which replaces the
/// desk and reel data; built alone it is the family scene the tests load.
/// </summary>
public class CoralFamilyScene : SlotsIIScene
{
    protected override string Code => "Coral";
    protected override SparkObjPoolService_Slots NewPools() => new ObjPoolService_Coral();
    protected override WAudioGameDic_Slots NewClips() => Clips<AudioDic_Coral>(Code);
    protected override WLineService_Slots NewLineService() => new LineService_Coral();
    protected override WSocketService_Slots? NewSocket() => new SocketService_Coral();
    protected override WMessageProcessing_Slots NewProcessor() => new MessageProcessing_Coral();
    protected override WSceneService_Slots NewSceneService() =>
        new SceneService_Coral { aimObjPref = Popup<AimService_Coral>("AimPopup_Coral"), warshipObjPref = Popup<WarshipService_Coral>("WarshipPopup_Coral") };

    protected override void FillPools(WObjPoolService_Slots symbolPools)
    {
        // The cast holds because NewPools returns an ObjPoolService_Coral; change the two
        // together.
        var pools = (ObjPoolService_Coral)symbolPools;
        FillSparkPools(pools);
        // The splash and explosion models come with the shells; until then the pools copy bare objects.
        pools.missLanghuaObjPool = ComponentPool(pools.Owner, "missLanghuaObjPool", pools.Owner.CreateChild("missLanghua"), "MissLanghuaModel_Coral");
        pools.aimBaozhaObjPool = ComponentPool(pools.Owner, "aimBaozhaObjPool", pools.Owner.CreateChild("aimBaozha"), "AimBaozhaModel_Coral");
    }

    /// <summary>
    /// Needs NewClips to return an AudioDic_Coral, as both the family and the Builder do.
    /// </summary>
    protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Coral { audioDic_Coral = (AudioDic_Coral)clips };
    protected override HelpModel_Game NewHelpModel() => new HelpModel_Coral();
    protected override WHelpPeilvModel_Game NewPeilvRow() => new PeilvModel_Coral();
    protected override Template PlayerBottom => Bottom;

    /// <summary>The common bottom bar with Coral's player panel classes.</summary>
    public static readonly Template Bottom = PlayerBar("Coral", SlotsAssets.Bottom, () => new PlayerService_Coral(), () => new PlayerUI_Coral(), () => new Player_Coral());
}

/// <summary>
/// The Coral scene: 5 × 4 reels (cell = 4 × reel + row) with cell layouts and strip sets 0 (base) and 1
/// (free), symbols 1-9 with the placeholder 0 under the tall 8 and 9, the wilds 10, 11, 13, 14 and 15,
/// three aim markers on reels 1-3, five submarines, the free-game layer and the warships, and the chain
/// plane → explosions → highlight → lines → win bar and popup → end.
/// </summary>
public static class CoralScene
{
    public const string Name = "coralgame";
    /// <summary>
    /// Types run from 0 to 15, so the highest wild, 15, is the last that gets a pool; a higher
    /// symbol number needs SymbolTypes raised first.
    /// </summary>
    public const int Reels = DeskService_Coral.Reels, Rows = DeskService_Coral.Rows, SymbolTypes = 16, TallRows = 2;
    /// <summary>
    /// FeijiTime equals the length of the plane popup's own sequence: 0.5 in, 1.5 hold, 0.5 out,
    /// 1.5 to the middle and 1 away make 5 seconds. Change it together with the constants of
    /// AimService_Coral.
    /// </summary>
    public const float FeijiTime = 5, BaozhaTime = 1;
    /// <summary>
    /// Row 3 of each reel: reel 2 gives 4 × 2 + 3 = 11. AddDeskContent starts the boats at the
    /// matching height.
    /// </summary>
    public static readonly int[] SubmarinesInitPos = [3, 7, 11, 15, 19];
    /// <summary>
    /// The order gives the index in maozhunModels: marker 0 stands on reel 1, marker 2 on reel 3.
    /// </summary>
    public static readonly int[] MarkerReels = [1, 2, 3];
    /// <summary>
    /// SymbolTemplate labels these with "W". Strips puts only 10 of them on a strip, so the others
    /// have to be placed by other means than a strip.
    /// </summary>
    public static readonly int[] Wilds = [10, 11, 13, 14, 15];

    /// <summary>Ten lines over the 5 × 4 window, one row per reel.</summary>
    public static readonly int[][] PayLines =
    [
        [0, 0, 0, 0, 0], [1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [0, 1, 2, 1, 0],
        [3, 2, 1, 2, 3], [1, 2, 3, 2, 1], [2, 1, 0, 1, 2], [0, 1, 0, 1, 0], [3, 2, 3, 2, 3],
    ];

    public static void Build(SceneContext context) => Build(context.Host);

    /// <summary>
    /// A new Builder for each call, so two builds share no builder state; the static templates are
    /// shared.
    /// </summary>
    public static SceneObject Build(EngineHost host) => new Builder().Build(host);

    /// <summary>The family builder with Coral's desk, reel data and content.</summary>
    private sealed class Builder : CoralFamilyScene
    {
        protected override int ReelCount => Reels;
        protected override int RowCount => Rows;
        /// <summary>
        /// Taken from PayLines, which also feeds the layout in BuildConfig, so a line added there
        /// changes both. The fifth line, [0, 1, 2, 1, 0], covers cells 0, 5, 10, 13 and 16.
        /// </summary>
        protected override int LineCount => PayLines.Length;
        /// <summary>
        /// Replaces the family's popups with the full templates below, whose child objects the
        /// popup flows move and show.
        /// </summary>
        protected override WSceneService_Slots NewSceneService() => new SceneService_Coral { aimObjPref = AimPopup, warshipObjPref = WarshipPopup };
        protected override WDeskService_Slots NewDesk() => new DeskService_Coral();
        /// <summary>
        /// The start positions are spread into a new array, so a desk that writes to its own leaves
        /// the static one as it is.
        /// </summary>
        protected override WDesk_Slots NewDeskRecord() => new Desk_Coral { submarinesInitPos = [.. SubmarinesInitPos], feijiTime = FeijiTime, baozhaTime = BaozhaTime };
        protected override WDeskUI_Slots NewDeskUI() => new DeskUI_Coral();
        protected override WRollManageService_Slots NewRollManage() => new RollManageService_Coral();
        protected override WAudioGameDic_Slots NewClips() => CoralScene.Clips();

        protected override void BuildConfig(SceneObject o)
        {
            // Runs first, because the lines after it fetch the config components from the object
            // and overwrite their data.
            SlotsScene.BuildConfig(o, Reels, Rows, LineViewTemplates.Layout("coral", Rows, PayLines));
            // The index carries meaning: RollManageService_Coral takes entry 1 in free spins, and
            // with a single entry it logs an error and keeps the first.
            o.GetComponent<WConfigElementPos_Slots>()!.allRollElementPoss = [Layout("base", Reels, Rows), Layout("free", Reels, Rows)];
            // One profile per reel, in reel order; in free spins setConfig resets reel i with
            // entry i.
            o.GetComponent<WConfigSpeedService_Slots>()!.speedConfigs = Enumerable.Range(0, Reels).Select(SlotsReels.Profile).ToArray();
            var strips = o.GetComponent<WConfigRollElementService_Slots>()!;
            // Entry 0 serves the base game and entry 1 the free spins, in the repair sets too.
            // Repair and desk strips are made with spinning off, so they hold no two-row symbol.
            strips.stateAllRolls = [CoralScene.Strips("spin", true, false), CoralScene.Strips("free spin", true, true)];
            strips.stateAllRoll_Repair = [CoralScene.Strips("repair", false, false), CoralScene.Strips("free repair", false, true)];
            strips.stateAllRoll_InitDesk = [CoralScene.Strips("desk", false, false)];
        }

        protected override void FillPools(WObjPoolService_Slots symbolPools)
        {
            var pools = (ObjPoolService_Coral)symbolPools;
            // The class name chosen for a type must match the component SymbolTemplate adds for
            // that type; both test for BaoWild. The base method is not called, as it would fill
            // the shell pools with bare objects.
            pools.elementModelPools = SlotsScene.SymbolPools(pools.Owner, Hidden(pools.Owner, "templates"), "pool_", SymbolTypes, 40,
                SymbolTemplate, t => t == DeskService_Coral.BaoWild ? nameof(ElementModel_BaoWild_Coral) : nameof(ElementModel_Coral));
            AddSparkPool(pools);
            pools.missLanghuaObjPool = ComponentPool(pools.Owner, "missLanghuaObjPool", MissTemplate(pools.Owner), nameof(MissLanghuaModel_Coral));
            pools.aimBaozhaObjPool = ComponentPool(pools.Owner, "aimBaozhaObjPool", HitTemplate(pools.Owner), nameof(AimBaozhaModel_Coral));
        }

        /// <summary>rollOverEvent → plane → explosions → highlight → lines → win bar and popup → end.</summary>
        protected override WSlotsOverEvent_Slots BuildChain(SceneObject o, WDeskService_Slots deskService)
        {
            var desk = (DeskService_Coral)deskService;
            // The rows are listed in running order, each pairing a step with the desk method it
            // calls, and the first step is returned as the entry to the chain. Moving a row
            // changes the order of play; overEvent_line also names a score update to go first.
            var first = SlotsScene.AwardRow(o, desk,
                new("rollOverEvent", nameof(DeskService_Coral.animationDeal_aim)),
                new("overEvent_aim", nameof(DeskService_Coral.animationDeal_aimBaozha)),
                new("overEvent_aimBaozha", nameof(DeskService_Coral.animationDeal_zhong)),
                new("overEvent_zhong", nameof(DeskService_Coral.animationDeal_line)),
                new("overEvent_line", nameof(DeskService_Coral.animationDeal_gaofen), First: nameof(DeskService_Coral.animationDeal_updateFen_line)),
                new("overEvent_gaofen", nameof(DeskService_Coral.animationDeal_awardOver)))[0];
            // The two free-game steps stand outside the row: each is stored on the desk and wired
            // to its own method, so no step of the award chain leads into them here.
            Wire(desk.overEvent_beginFree = Step(o, "overEvent_beginFree"), desk, nameof(DeskService_Coral.animationDeal_beginFree));
            Wire(desk.overEvent_endFree = Step(o, "overEvent_endFree"), desk, nameof(DeskService_Coral.animationDeal_endFree));
            return first;
        }

        protected override void AddDeskContent(SceneObject root, WDeskService_Slots deskService)
        {
            var desk = (DeskService_Coral)deskService;
            var view = root.CreateChild("CoralView");
            BuildSea(view);
            // The reel manager and the desk UI must already be on the desk, since both are used
            // without a null check.
            var normal = desk.rollManageService_Slots!;
            desk.rollManageService_Normal = normal;
            var freeObj = normal.Owner.Parent!.CreateChild("RollManage_Free");
            // The free manager is a hidden sibling with reels of its own, but it takes the normal
            // manager's elementModels as they are at this moment, so that field has to be filled
            // before this step.
            var free = freeObj.AddComponent(new WRollManageService_Slots { elementModels = normal.elementModels });
            SlotsReels.BuildReels(free, Reels, Rows);
            freeObj.SetActive(false);
            desk.rollManageService_Free = free;
            var ui = (DeskUI_Coral)desk.deskUI_Slots!;
            ui.maozhunModels = MarkerReels.Select(r => (MiaozhunModel_Coral?)Marker(ReelFrame(view, "aim_" + r, r))).ToArray();
            ui.submarineModels = Enumerable.Range(0, Reels).Select(r =>
            {
                var frame = ReelFrame(view, "submarine_" + r, r);
                var boat = Child(frame, "chuan", "SUB");
                // Four rows centred on 0 lie at 1.5, 0.5, -0.5 and -1.5 row heights, so the boat
                // starts in the bottom row, in line with SubmarinesInitPos.
                boat.LocalPosition = new Vector3(0, -1.5f * SlotsReels.RowHeight, 0);
                return (SubmarineModel_Coral?)frame.AddComponent(new SubmarineModel_Coral { chuanObj = boat });
            }).ToArray();
        }
    }

    public static AudioDic_Coral Clips()
    {
        // The clips set below are the ones AudioDic_Coral declares itself. Keep their names
        // distinct: sounds play on sources named after the clip, and the plane popup stops its
        // sound by that name.
        var c = Clips<AudioDic_Coral>("Coral");
        c.audioClip_yx_feiJinggao = new AudioClip("coral_yx_feiJinggao", 1.5f);
        c.audioClip_yx_feiji = new AudioClip("coral_yx_feiji", 3);
        c.audioClip_yx_baozha = new AudioClip("coral_yx_baozha", 1);
        c.audioClip_yx_luoshui = new AudioClip("coral_yx_luoshui", 1);
        c.audioClip_yx_warshipCome = new AudioClip("coral_yx_warshipCome", 2);
        c.audioClip_yx_kaipao = new AudioClip("coral_yx_kaipao", 1);
        c.audioClip_yx_tinghuo = new AudioClip("coral_yx_tinghuo", 1.5f);
        c.audioClip_yx_warshipLeave = new AudioClip("coral_yx_warshipLeave", 2);
        c.audioClip_yx_fire = new AudioClip("coral_yx_fire", 1);
        return c;
    }

    // ---- configuration ----

    /// <summary>Symbols 1-7 on every strip; spinning strips add the tall 8 and 9, free ones the wild 10 too.</summary>
    private static StateAllRoll_Slots Strips(string mark, bool spinning, bool free) => new()
    {
        mark = mark,
        oneRollElements = Enumerable.Range(0, Reels).Select(_ =>
        {
            // Each pair is a symbol and its weight. Symbols 1-7 weigh 3 each, 21 in all; the tall
            // two and the wild add 1 each, so a base spin strip totals 23, a free spin strip 24
            // and a free repair strip 22. The placeholder 0 is on no strip.
            var weights = Enumerable.Range(1, 7).Select(s => new Vector2(s, 3)).ToList();
            if (spinning) weights.AddRange([new Vector2(8, 1), new Vector2(9, 1)]);
            if (free) weights.Add(new Vector2(10, 1));
            return new OneRollElement_Slots { allowElementsConfig = [.. weights] };
        }).ToArray(),
    };

    // ---- pools ----

    private static SceneObject SymbolTemplate(SceneObject holder, int type)
    {
        var (o, main, move) = SlotsScene.SymbolObjects(holder, "element_" + type);
        // Label and pulse sit on the same object, so the pulse scales the text with it.
        move.AddComponent(new UiLabel { FontSize = 30, Text = type == 0 ? "" : Array.IndexOf(Wilds, type) >= 0 ? "W" + type : "C" + type });
        var pulse = move.AddComponent(new ScaleTweener { From = Vector3.One, To = new Vector3(1.2f), Duration = 0.5f, Style = TweenStyle.Once });
        // Kept off until ElementModel_Coral.zhong enables and restarts it on the first highlight.
        pulse.Enabled = false;
        var e = type == DeskService_Coral.BaoWild ? new ElementModel_BaoWild_Coral() : new ElementModel_Coral();
        e.elementType = type;
        e.elementSize = type is 8 or 9 ? TallRows : 1;
        e.isBuweiElement = type == 0;
        SlotsScene.SymbolFrames(e, main, move);
        // A placeholder gets no pulse, as its zhong only passes the highlight to the tall symbol
        // covering it.
        e.m_ZhongTweenScale = type == 0 ? null : pulse;
        o.AddComponent(e);
        // No end callback: the wild's init starts the flipbook, and the symbol stays on the board
        // afterwards.
        if (e is ElementModel_BaoWild_Coral bao) bao.baoUvP = Flipbook(main, "bao", null, null);
        return o;
    }

    /// <summary>A shell that misses: it turns for 0.8 s while the splash grows in 0.3 s and fades in 0.4 s.</summary>
    private static SceneObject MissTemplate(SceneObject holder)
    {
        var o = holder.CreateChild("missLanghua");
        // Added before the tweeners, which name it as the receiver of their end calls.
        var model = o.AddComponent(new MissLanghuaModel_Coral());
        var shell = o.CreateChild("shell");
        shell.AddComponent(new UiSprite { SpriteName = "coral_shell", Size = new Vector2(30, 30) });
        var splash = o.CreateChild("langhua");
        splash.AddComponent(new UiTexture { Size = new Vector2(110, 100) });
        // Adds a tweener that is off until the model restarts it, and that calls the model's
        // method named by end when it finishes.
        T Tweener<T>(SceneObject on, T t, string end) where T : WidgetTweener
        {
            t.FinishedReceiver = model;
            t.FinishedOperation = end;
            on.AddComponent(t);
            t.Enabled = false;
            return t;
        }
        // The turn must outlast the splash, because its end destroys the whole object: growth ends
        // at 0.3 s and starts the fade, the fade ends at 0.7 s and hides the splash, and the turn
        // ends at 0.8 s.
        model.miss_TweenR = Tweener(shell, new RotationTweener { From = Vector3.Zero, To = new Vector3(0, 0, 360), Duration = 0.8f }, nameof(MissLanghuaModel_Coral.finish_missTweenR));
        model.langhua_TweenS = Tweener(splash, new ScaleTweener { From = new Vector3(0.2f), To = Vector3.One, Duration = 0.3f }, nameof(MissLanghuaModel_Coral.finish_langhuaTweenS));
        model.langhua_TweenA = Tweener(splash, new AlphaTweener { From = 1, To = 0, Duration = 0.4f }, nameof(MissLanghuaModel_Coral.finish_langhuaTweenA));
        return o;
    }

    private static SceneObject HitTemplate(SceneObject holder)
    {
        var o = holder.CreateChild("aimBaozha");
        var model = o.AddComponent(new AimBaozhaModel_Coral());
        // The flipbook's end calls finish_baozhaAnimation, which waits 0.5 s and then destroys the
        // object.
        model.bao_uvPlay = Flipbook(o, "baozha", model, nameof(AimBaozhaModel_Coral.finish_baozhaAnimation));
        return o;
    }

    // ---- popups ----

    private static SceneObject Child(SceneObject parent, string name, string? text = null, bool active = true)
    {
        // A null text gives an object without a label, while an empty text still adds one.
        var o = parent.CreateChild(name);
        if (text is not null) o.AddComponent(new UiLabel { Text = text, FontSize = 36 });
        o.SetActive(active);
        return o;
    }

    public static readonly Template AimPopup = new("AimPopup_Coral", host =>
    {
        var root = host.CreateObject("AimPopup_Coral");
        var main = Child(root, "main", active: false);
        // The warning pieces start hidden because openWindows shows them and its sequence hides
        // them again. The plane stays active and is instead parked at PlaneStart on each opening.
        root.AddComponent(new AimService_Coral
        {
            mainObj = main,
            hongObj = Child(main, "hong", active: false),
            tishiObj = Child(main, "tishi", "AIR STRIKE", active: false),
            feijiObj = Child(main, "feiji", "PLANE"),
        });
        return root;
    });

    public static readonly Template WarshipPopup = new("WarshipPopup_Coral", host =>
    {
        var root = host.CreateObject("WarshipPopup_Coral");
        var main = Child(root, "main", active: false);
        // Index 0 is the left ship and 1 the right one; the turret and fire flipbooks below are
        // made from this array, so the three arrays share that order.
        var ships = new[] { Child(main, "warship_left", "SHIP"), Child(main, "warship_right", "SHIP") };
        ships[0].LocalPosition = WarshipService_Coral.LeftOut;
        ships[1].LocalPosition = WarshipService_Coral.RightOut;
        root.AddComponent(new WarshipService_Coral
        {
            mainObj = main,
            warshipObj = [ships[0], ships[1]],
            hongObj = Child(main, "hong", active: false),
            tishiObj1 = Child(main, "tishi_come", "WARSHIPS AHEAD", active: false),
            tishiObj2 = Child(main, "tishi_leave", "CEASE FIRE", active: false),
            paotai_kxuvplay = ships.Select(s => (KXUvPlay?)Flipbook(s, "paotai", null, null)).ToArray(),
            paohuo_kxuvplay = ships.Select(s => (KXUvPlay?)Flipbook(s, "paohuo", null, null)).ToArray(),
        });
        return root;
    });

    // ---- chain and content ----

    /// <summary>A frame over reel r, so a piece placed at a symbol's local position sits on that symbol.</summary>
    private static SceneObject ReelFrame(SceneObject parent, string name, int r)
    {
        var o = parent.CreateChild(name);
        // For five reels this is (r - 2) × 120: reel 0 at -240, reel 2 at 0, reel 4 at 240. The
        // 120 has to equal the distance between the reels, or markers and boats drift off their
        // symbols.
        o.LocalPosition = new Vector3((r - (Reels - 1) / 2f) * 120, 0, 0);
        return o;
    }

    private static MiaozhunModel_Coral Marker(SceneObject frame)
    {
        var o = frame.CreateChild("miaozhun");
        // The dial is a child beside the crosshairs, so its pulse leaves them unscaled. It pulses
        // from the start; showBao stops it and sets the scale back to one, and choseBao starts it
        // again.
        var dial = o.CreateChild("miaozhunpan");
        var sprite = dial.AddComponent(new UiSprite { SpriteName = "coral_dial", Size = new Vector2(100, 100) });
        var pulse = dial.AddComponent(new ScaleTweener { From = Vector3.One, To = new Vector3(1.1f), Duration = 0.5f, Style = TweenStyle.PingPong });
        return o.AddComponent(new MiaozhunModel_Coral
        {
            miaozhunxinObj = Child(o, "miaozhunxin", "+"),
            miaozhunxin1Obj = Child(o, "miaozhunxin1", "X", active: false),
            miaozhunpanSprite = sprite,
            miaozhunPanTween = pulse,
        });
    }

    private static void BuildSea(SceneObject view)
    {
        var sea = view.CreateChild("sea");
        // Each call adds a new full-size child, so every effect steps the UvRect of its own
        // textures.
        UiTexture Texture(string name) => sea.CreateChild(name).AddComponent(new UiTexture { Size = new Vector2(1280, 720) });
        // At the default speed of 0.025 a wave takes about 40 steps to wrap, 1.2 s at the fastest;
        // the background's 0.001 takes about 1000 steps, or 30 s.
        sea.AddComponent(new EffectModel_Coral { effectTextures = [Texture("wave_0"), Texture("wave_1")] });
        sea.AddComponent(new EffectModel_BG_Coral { effectTexture = Texture("sea_bg") });
    }
}
