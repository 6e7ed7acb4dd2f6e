/*
 * Builds Beryl's playable scene in code: desk, reels, symbols, event chain, jackpot display and
 * wild roller. Both Build overloads end in a new Builder, whose inherited Build works through the
 * overrides below. AddDeskContent keeps the objects it makes in private fields, and
 * NewSceneService copies those fields into the scene service, so the content has to exist first.
 * Several overrides cast the desk, pools or clips to Beryl's own types, so a factory method and
 * the casts that rely on it have to change together.
 */
using System.Numerics;
using static Client.slots.scene.SceneParts;
using static Client.games.SlotsII.SlotsIIScene;

namespace Client.games.Beryl;
/// <summary>
/// The Beryl role classes on the framework's plain desk: the base of the game's own builder, which replaces the
/// desk and reel data; built alone it is the family scene the tests load.
/// </summary>
public class BerylFamilyScene : SlotsIIScene
{
    protected override string Code => "Beryl";
    /// <summary>
    /// The service gets no references here. Its shakeRollArea and changeRollerName skip missing
    /// parts, getBombNumber logs an error and returns null, and the path lists stay empty.
    /// </summary>
    protected override WSceneService_Slots NewSceneService() => new SceneService_Beryl();
    protected override SparkObjPoolService_Slots NewPools() => new ObjPoolService_Beryl();
    protected override WAudioGameDic_Slots NewClips() => Clips<AudioDic_Beryl>(Code);
    protected override WLineService_Slots NewLineService() => new LineService_Beryl();
    protected override WSocketService_Slots? NewSocket() => new SocketService_Beryl();
    protected override WMessageProcessing_Slots NewProcessor() => new MessageProcessing_Beryl();
    /// <summary>
    /// The cast needs NewClips to return an AudioDic_Beryl; another clip type throws
    /// InvalidCastException while the scene is built.
    /// </summary>
    protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Beryl { audioDic_Beryl = (AudioDic_Beryl)clips };
    protected override HelpModel_Game NewHelpModel() => new HelpModel_Beryl();
    protected override WHelpPeilvModel_Game NewPeilvRow() => new PeilvModel_Beryl();
}

/// <summary>
/// The Beryl scene: 3 × 3 reels of symbols 1 to 8 (8 the wild, 0 the filler), five lines with sparks, the
/// wild roller beside the reels, the jackpot display above them, the particle paths, steam, burst and
/// shakes, and the chain: rollOverEventWild → count-up → the wild rolls → rollOverEventLeft;
/// rollOverEventNormal → the jackpot check → (at once, or through rollOverEventLeft) highlight → lines →
/// win bar and popup → end.
/// </summary>
public static class BerylScene
{
    public const string Name = "berylgame";
    /// <summary>
    /// SymbolTypes counts the filler 0 as well as symbols 1 to 8, so valid types run from 0 to
    /// SymbolTypes - 1.
    /// </summary>
    public const int Reels = 3, Rows = 3, SymbolTypes = 9, Wild = RollManageService_Beryl.Wild;
    /// <summary>
    /// ReelWidth puts the middles of the three reels at x = -120, 0 and 120, which leaves RollerX =
    /// 260 to the right of the last reel.
    /// </summary>
    public const float RowHeight = 100, ReelWidth = 120, RollerX = 260;
    /// <summary>The roller's cells stand 60 apart and move 10 a frame, so they always meet -60 exactly.</summary>
    public static readonly Vector3 RollerOffset = new(0, 60, 0), RollerSpeed = new(0, 10, 0);
    /// <summary>
    /// Each entry is one line, with a row index from 0 to Rows - 1 for each reel: [0, 1, 2] is a
    /// diagonal. LineCount and the line layout both read this array, so a line added here reaches
    /// both.
    /// </summary>
    public static readonly int[][] Lines = [[1, 1, 1], [0, 0, 0], [2, 2, 2], [0, 1, 2], [2, 1, 0]];

    public static void Build(SceneContext context) => Build(context.Host);

    /// <summary>
    /// A fresh Builder for each call keeps the references gathered for one scene out of the next.
    /// </summary>
    public static SceneObject Build(EngineHost host) => new Builder().Build(host);

    /// <summary>The family builder with Beryl's desk, reel data and content.</summary>
    private sealed class Builder : BerylFamilyScene
    {
        // The scene root's references, made by the content step.
        private readonly List<SceneObject?>[] _paths = [[], [], []];
        /// <summary>
        /// These stay null until AddDeskContent has run.
        /// </summary>
        private SceneObject? _flyTarget, _rollArea;
        private CaijinRollModel_Beryl? _caijin;
        private UiSprite? _caption;
        private ParticleSystem? _bomb, _giantSteam, _tinySteam;

        protected override int ReelCount => Reels;
        protected override int RowCount => Rows;
        protected override int LineCount => Lines.Length;

        /// <summary>
        /// The initializer copies the fields as they are at this moment, so anything AddDeskContent
        /// made later would be missing from the service. The path lists are shared by reference,
        /// but the service turns their points into positions once, in OnWake, so the points must be
        /// in place before that.
        /// </summary>
        protected override WSceneService_Slots NewSceneService() => new SceneService_Beryl
        {
            path_1 = _paths[0],
            path_2 = _paths[1],
            path_3 = _paths[2],
            flyTargetTrans = _flyTarget,
            caijinModel = _caijin,
            rollArea = _rollArea,
            rightRollerSprite = _caption,
            bombNumberPref = BombNumber,
            bombParticle = _bomb,
            Gsteam = _giantSteam,
            Tsteam = _tinySteam,
        };

        /// <summary>
        /// BuildChain and AddDeskContent cast the desk they receive to DeskService_Beryl and so
        /// depend on this type.
        /// </summary>
        protected override WDeskService_Slots NewDesk() => new DeskService_Beryl();
        protected override WDesk_Slots NewDeskRecord() => new Desk_Beryl();
        protected override WDeskUI_Slots NewDeskUI() => new DeskUI_Beryl();
        protected override WRollManageService_Slots NewRollManage() => new RollManageService_Beryl();
        protected override WAudioGameDic_Slots NewClips() => BerylScene.Clips();

        protected override void BuildConfig(SceneObject o)
        {
            // This call comes first because the lookups below expect the config components on the
            // object already; a missing one ends in a null reference.
            SlotsScene.BuildConfig(o, Reels, Rows, LineViewTemplates.Layout("beryl", Rows, Lines));
            o.GetComponent<WConfigSpeedService_Slots>()!.speedConfigs = Enumerable.Range(0, Reels).Select(SlotsReels.Profile).ToArray();
            var strips = o.GetComponent<WConfigRollElementService_Slots>()!;
            // The spin strips alone may hold the wild. The repair and desk strips are made without
            // it.
            strips.stateAllRolls = [BerylScene.Strips("spin", spinning: true)];
            strips.stateAllRoll_Repair = [BerylScene.Strips("repair", spinning: false)];
            strips.stateAllRoll_InitDesk = [BerylScene.Strips("desk", spinning: false)];
            // Replaces the whole effect list, so the wild build-up is the one rule in force.
            o.GetComponent<WConfigEffectService_Slots>()!.effectModels = [WildRule()];
        }

        protected override void FillPools(WObjPoolService_Slots symbolPools)
        {
            var pools = (ObjPoolService_Beryl)symbolPools;
            // Makes one pool for each type from 0 to 8. The class name picked for a type follows
            // the same test, type == Wild, that SymbolTemplate uses to choose the component, so a
            // new special symbol needs both places changed.
            pools.elementModelPools = SlotsScene.SymbolPools(pools.Owner, Hidden(pools.Owner, "templates"), "pool_", SymbolTypes, 30,
                SymbolTemplate, t => t == Wild ? nameof(ElemenWildtModel_Beryl) : nameof(ElementModel_Beryl));
            AddSparkPool(pools);
        }

        protected override WSlotsOverEvent_Slots BuildChain(SceneObject o, WDeskService_Slots deskService)
        {
            // The three entry steps are stored on the desk as well as wired here, so that the desk
            // can start a chain from any of them.
            var desk = (DeskService_Beryl)deskService;
            var normal = desk.rollOverEventNormal = Step(o, "rollOverEventNormal");
            var wild = desk.rollOverEventWild = Step(o, "rollOverEventWild");
            var left = desk.rollOverEventLeft = Step(o, "rollOverEventLeft");
            var wildRoll = Step(o, "overEvent_wildRoll");
            var afterCheck = Step(o, "overEvent_normal");
            var zhong = Step(o, "overEvent_zhong");
            var line = Step(o, "overEvent_line");
            var gaofen = Step(o, "overEvent_gaofen");
            Wire(wild, desk, nameof(DeskService_Beryl.animationDeal_wild), wildRoll);
            // No next step is given, so the chain pauses here while the wild rolls. Play resumes
            // through rollOverEventLeft, which has its own wiring below.
            Wire(wildRoll, desk, nameof(DeskService_Beryl.animationDeal_wildRoll));
            Wire(normal, desk, nameof(DeskService_Beryl.animationDeal_Normal), afterCheck);
            Wire(afterCheck, desk, nameof(DeskService_Beryl.animationDeal_zhong), zhong);
            // Uses the same handler and next step as afterCheck, so a round that waited for the
            // roller and one that did not meet at the highlight and share the rest.
            Wire(left, desk, nameof(DeskService_Beryl.animationDeal_zhong), zhong);
            Wire(zhong, desk, nameof(DeskService_Beryl.animationDeal_line), line);
            WireLineEnd(desk, line, nameof(DeskService_Beryl.animationDeal_gaofen2), gaofen);
            // The normal step is handed back as the chain's start; the wild and left steps are
            // reached through the desk's fields.
            return normal;
        }

        protected override void AddDeskContent(SceneObject root, WDeskService_Slots deskService)
        {
            var desk = (DeskService_Beryl)deskService;
            var view = root.CreateChild("BerylView");
            var caijin = view.CreateChild("caijin");
            caijin.LocalPosition = new Vector3(0, 260, 0);
            // The label is added first, since the initializer runs before the outer AddComponent.
            // It stays blank until the first amount arrives, because the model writes text only
            // once changeMoney has set isShow.
            _caijin = caijin.AddComponent(new CaijinRollModel_Beryl { shuziLabel = caijin.AddComponent(new UiLabel { FontSize = 36, Text = "" }) });
            // Shaking the roll area moves the reels' owner when the desk already has its roll
            // manager; without one, the Beryl view is shaken instead.
            _rollArea = desk.rollManageService_Slots ? desk.rollManageService_Slots!.Owner : view;
            var roller = BuildRoller(view);
            // Desk and desk UI get the same roller instance, so both act on one state.
            desk.wildRollService = roller;
            // With another kind of desk UI, or none, the line object is not made at all and
            // desk.line is not set here.
            if (desk.deskUI_Slots is DeskUI_Beryl ui)
            {
                ui.wildRollService = roller;
                ui.line = desk.line = view.CreateChild("line");
                // Starts hidden.
                desk.line.SetActive(false);
            }
            var caption = view.CreateChild("rightRoller");
            caption.LocalPosition = new Vector3(RollerX, 200, 0);
            // "wild" is the sprite name that changeRollerName(false) sets, so the caption starts
            // in its non-jackpot state.
            _caption = caption.AddComponent(new UiSprite { SpriteName = "wild", Size = new Vector2(120, 40) });
            _flyTarget = view.CreateChild("flyTargetTrans");
            _flyTarget.LocalPosition = new Vector3(RollerX, 0, 0);
            // From the middle wild of each reel over the top to the roller.
            for (var k = 0; k < Reels; k++)
            {
                var path = view.CreateChild("path_" + (k + 1));
                // Centres the reels on x = 0: k = 0, 1, 2 gives -120, 0, 120. Dividing by 2f keeps
                // an even reel count centred too, as four reels would need a middle of 1.5.
                var x = (k - (Reels - 1) / 2f) * ReelWidth;
                // For the first reel the points are (-120, 0), (70, 160) and (260, 0): start, a
                // peak halfway along, and the roller. The last point matches flyTargetTrans, so
                // moving the roller means moving both, which RollerX does.
                Vector3[] points = [new(x, 0, 0), new((x + RollerX) / 2, 160, 0), new(RollerX, 0, 0)];
                for (var p = 0; p < points.Length; p++)
                {
                    var point = path.CreateChild("point_" + p);
                    point.LocalPosition = points[p];
                    // The order of adding is the order of flight, since the scene service keeps it
                    // when it reads the positions.
                    _paths[k].Add(point);
                }
            }
            _bomb = Effect(view, "bombParticle");
            _giantSteam = Effect(view, "Gsteam");
            _tinySteam = Effect(view, "Tsteam");
        }
    }

    public static AudioDic_Beryl Clips()
    {
        var c = Clips<AudioDic_Beryl>("Beryl");
        c.audioClip_yx_wildRollerRoll = new AudioClip("beryl_yx_wildRollerRoll", 2);
        c.audioClip_yx_wildRollerStop = new AudioClip("beryl_yx_wildRollerStop", 0.5f);
        c.audioClip_yx_bomb = new AudioClip("beryl_yx_bomb", 0.5f);
        c.audioClip_yx_jackPotRollerRoll = new AudioClip("beryl_yx_jackPotRollerRoll", 3);
        c.audioClip_yx_Tsteam = new AudioClip("beryl_yx_Tsteam", 4);
        c.audioClip_yx_Gsteam = new AudioClip("beryl_yx_Gsteam", 4);
        // The 5 equals SceneService_Beryl.RollAreaShakeSeconds, whose shake starts together with
        // this clip; keep the two in step.
        c.audioClip_yx_RollAreaShake = new AudioClip("beryl_yx_RollAreaShake", 5);
        c.audioClip_yx_wild1 = new AudioClip("beryl_yx_wild1", 0.5f);
        c.audioClip_yx_wild2 = new AudioClip("beryl_yx_wild2", 0.5f);
        c.audioClip_yx_wild3 = new AudioClip("beryl_yx_wild3", 0.5f);
        return c;
    }

    // ---- configuration ----

    /// <summary>Two wilds on the first reels build up the last one.</summary>
    public static WConfigEffectService_Slots.EffectModel_Slots WildRule() => SlotsScene.Anticipation("wild", Wild, 2, [0, 1, 2]);

    /// <summary>
    /// Each reel gets its own array of pairs: the symbol in X, and in Y a 1 for the wild or a 3 for
    /// the others. Spinning strips list symbols 1 to 8, the others 1 to 7, and the filler 0 is
    /// never listed. Because the range starts at 1 and Wild is the highest symbol, leaving out the
    /// last entry is enough to drop the wild.
    /// </summary>
    private static StateAllRoll_Slots Strips(string mark, bool spinning) => new()
    {
        mark = mark,
        oneRollElements = Enumerable.Range(0, Reels).Select(_ => new OneRollElement_Slots
        {
            allowElementsConfig = Enumerable.Range(1, spinning ? Wild : Wild - 1).Select(s => new Vector2(s, s == Wild ? 1 : 3)).ToArray(),
        }).ToArray(),
    };

    // ---- symbols ----

    private static SceneObject SymbolTemplate(SceneObject holder, int type)
    {
        var (o, main, move) = SlotsScene.SymbolObjects(holder, "element_" + type);
        // The filler shows nothing, and the wild has an empty label because its four letter
        // objects below spell the word.
        move.AddComponent(new UiLabel { FontSize = 30, Text = type == 0 ? "" : type == Wild ? "" : "B" + type });
        var e = type == Wild ? new ElemenWildtModel_Beryl() : new ElementModel_Beryl();
        e.elementType = type;
        // Marks type 0 as the filler.
        e.isBuweiElement = type == 0;
        SlotsScene.SymbolFrames(e, main, move);
        o.AddComponent(e);
        e.anima = Flipbook(main, "anima", null, null, KXUvPlay.PlayType.Loop, 0.05f);
        // Only the wild has the letters, the shake, vanish and multiple parts, and the two
        // particle systems; ordinary symbols skip this block.
        if (e is ElemenWildtModel_Beryl wild)
        {
            // Letters are separate objects under the moving part, so each can be animated alone
            // while still following the symbol.
            SceneObject Letter(string name, float x)
            {
                var l = move.CreateChild("letter" + name);
                l.LocalPosition = new Vector3(x, 0, 0);
                l.AddComponent(new UiLabel { FontSize = 24, Text = name });
                return l;
            }
            // The letters stand 20 apart, from -30 to 30, so the word is centred on the symbol.
            wild.letterW = Letter("W", -30);
            wild.letterI = Letter("I", -10);
            wild.letterL = Letter("L", 10);
            wild.letterD = Letter("D", 30);
            wild.wildShake = Part(main, "wildShake", false);
            wild.wildVanish = Part(main, "wildVanish", false);
            wild.wildMultiple = Part(main, "wildMultiple", false);
            // The sprite has no name yet, as the multiple is not known when the template is made.
            wild.multipleNumerSprite = wild.wildMultiple.AddComponent(new UiSprite { Size = new Vector2(80, 60) });
            wild.twinkle = main.CreateChild("twinkle").AddComponent(new ParticleSystem { PlayOnAwake = false, Loop = false, Duration = 1 });
            // Hangs on the symbol's root object, where twinkle hangs on main, and leaves loop and
            // duration at their defaults.
            wild.flyLizi = o.CreateChild("flyLizi").AddComponent(new ParticleSystem { PlayOnAwake = false });
        }
        return o;
    }

    // ---- chain and content ----

    /// <summary>The multiple label of the double-win display.</summary>
    public static readonly Template BombNumber = new("bombNumber", host =>
    {
        // The label sits on the root object itself because DestoryBombNumbers destroys the label's
        // owner; a label on a child would leave the root behind in the scene.
        var o = host.CreateObject("bombNumber");
        o.AddComponent(new UiLabel { FontSize = 30 });
        return o;
    });

    /// <summary>
    /// The effect does not start by itself or repeat, so it shows nothing until something calls
    /// Play, as GiantSteamPlay does, and each call gives one run.
    /// </summary>
    private static ParticleSystem Effect(SceneObject parent, string name) =>
        parent.CreateChild(name).AddComponent(new ParticleSystem { PlayOnAwake = false, Loop = false, Duration = 2 });

    private static RollService_Wild_Slots BuildRoller(SceneObject view)
    {
        var o = view.CreateChild("wildRoller");
        o.LocalPosition = new Vector3(RollerX, 0, 0);
        var kuang = o.CreateChild("kuang");
        kuang.AddComponent(new UiSprite { SpriteName = "zj-zz-k", Size = new Vector2(110, 200) });
        var cells = o.CreateChild("cells");
        var pointObj = o.CreateChild("point");
        var zhezhao = o.CreateChild("zhezhao");
        zhezhao.AddComponent(new UiSprite { SpriteName = "zj-zz-zz", Size = new Vector2(110, 200), Depth = 10 });
        var counter = o.CreateChild("rollerNumber");
        counter.LocalPosition = new Vector3(0, -130, 0);
        var arrows = o.CreateChild("arrows");
        arrows.LocalPosition = new Vector3(-70, 0, 0);
        // The offset has to stay a whole multiple of the speed: 60 / 10 moves a cell one place in
        // 6 frames. A speed of 7 would step past the position it has to meet.
        return o.AddComponent(new RollService_Wild_Slots
        {
            elementWildTime = Enumerable.Range(0, 3).Select(i =>
            {
                // Cells are made without a position of their own here; the roller receives their
                // spacing as its offset.
                var cell = cells.CreateChild("cell_" + i);
                // Label and model share one object, and the label is added first so that the model
                // can take it as its number.
                return (ElementWildTimeModel_Beryl?)cell.AddComponent(new ElementWildTimeModel_Beryl { number = cell.AddComponent(new UiLabel { FontSize = 30 }) });
            }).ToArray(),
            offset = RollerOffset,
            speed = RollerSpeed,
            rollerNumber = counter.AddComponent(new UiLabel { FontSize = 24, Text = "g0" }),
            arrows = arrows.AddComponent(new UiSprite { SpriteName = RollService_Wild_Slots.ArrowsStopped, Size = new Vector2(30, 30) }),
            point = pointObj.AddComponent(new RotationTweener { From = Vector3.Zero, To = new Vector3(0, 0, -360), Duration = RollService_Wild_Slots.WildPointSeconds }),
            huoHua = Effect(o, "huoHua"),
            kuang = kuang,
            zhezhao = zhezhao,
        });
    }
}
