/*
 * Builds the Topaz slot scene in two layers. TopazFamilyScene answers the framework's factory
 * calls with the Topaz classes; the private Builder in TopazScene replaces some of those answers
 * and adds reel data, symbol pools, the spin's step chain and the desk's visuals. TopazScene.Build
 * makes a Builder and runs the inherited build, which calls back into these overrides. Builder's
 * three private fields carry objects from AddDeskContent to NewSceneService, so the content has to
 * exist before the scene service is made. Static helpers make the symbol template, the multiplier
 * track and the smashing wild, and tie flipbooks to model methods by name.
 */
using System.Numerics;
using static Client.slots.scene.SceneParts;
using static Client.games.SlotsII.SlotsIIScene;

namespace Client.games.Topaz;
/// <summary>
/// The Topaz role classes on the framework's plain desk: the base of the game's own builder, which replaces the
/// desk and reel data; built alone it is the family scene the tests load.
/// </summary>
public class TopazFamilyScene : SlotsIIScene
{
    /// <summary>
    /// Static code cannot read this instance property, so Bottom and TopazScene.Clips repeat the
    /// literal "Topaz"; a change here has to be made there too.
    /// </summary>
    protected override string Code => "Topaz";
    /// <summary>
    /// Leaves kuangDark, kuangBright and multipleNumberTargetPosition unset; Builder's override
    /// fills them from its own content.
    /// </summary>
    protected override WSceneService_Slots NewSceneService() => new SceneService_Topaz();
    protected override SparkObjPoolService_Slots NewPools() => new ObjPoolService_Topaz();
    protected override WAudioGameDic_Slots NewClips() => Clips<AudioDic_Topaz>(Code);
    protected override WLineService_Slots NewLineService() => new LineService_Topaz();
    protected override WSocketService_Slots? NewSocket() => new SocketService_Topaz();
    protected override WMessageProcessing_Slots NewProcessor() => new MessageProcessing_Topaz();
    /// <summary>
    /// The cast relies on NewClips returning an AudioDic_Topaz, as both versions here do; an
    /// override returning another dictionary type would throw at this point.
    /// </summary>
    protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Topaz { audioDic_Topaz = (AudioDic_Topaz)clips };
    protected override HelpModel_Game NewHelpModel() => new HelpModel_Topaz();
    protected override WHelpPeilvModel_Game NewPeilvRow() => new PeilvModel_Topaz();
    protected override Template PlayerBottom => Bottom;

    /// <summary>The common bottom bar with Topaz's player panel classes.</summary>
    public static readonly Template Bottom = PlayerBar("Topaz", SlotsAssets.Bottom, () => new PlayerService_Topaz(), () => new PlayerUI_Topaz(), () => new Player_Topaz());
}

/// <summary>
/// The Topaz scene: 5 × 3 reels of one-row symbols 1 to 9, speed profiles 0-4 and the smashing set 5-9,
/// cell layouts 0 (base) and 1 (free), nine lines with sparks, the multiplier trail, the smashing wild,
/// and the chain: reels stop → cascades → bombOverEvent → lines → win bar and popup → end.
/// </summary>
public static class TopazScene
{
    public const string Name = "topazgame";
    /// <summary>
    /// SymbolTypes counts type 0 as well, so the types run 0 to 9 while the strips are given 1 and
    /// SymbolTypes - 1 = 9 as their bounds. Raising it by one adds a symbol to both the pools and
    /// the strips.
    /// </summary>
    public const int Reels = 5, Rows = 3, SymbolTypes = 10;
    public const float HideBoomTime = 0.5f, FlyLiziTime = 0.2f, EnlargeBrightNumberTime = 0.5f;
    /// <summary>The smashing spin's reels run until the strike has landed.</summary>
    public const float SmashingStop = 6.2f;

    public static void Build(SceneContext context) => Build(context.Host);

    /// <summary>
    /// A new Builder per call keeps the content fields of one scene from leaking into the next.
    /// </summary>
    public static SceneObject Build(EngineHost host) => new Builder().Build(host);

    /// <summary>The family builder with Topaz's desk, reel data and content.</summary>
    private sealed class Builder : TopazFamilyScene
    {
        // The scene root's references, made by the content step.
        private SceneObject? _kuangDark, _kuangBright, _target;

        /// <summary>
        /// The initializer copies the fields as they stand at the call, so running this before
        /// AddDeskContent would hand the service nulls.
        /// </summary>
        protected override WSceneService_Slots NewSceneService() => new SceneService_Topaz
        {
            kuangDark = _kuangDark,
            kuangBright = _kuangBright,
            multipleNumberTargetPosition = _target,
        };

        protected override WDeskService_Slots NewDesk() => new DeskService_Topaz { enlargeBrightNumberTime = EnlargeBrightNumberTime };
        protected override WDesk_Slots NewDeskRecord() => new Desk_Topaz();
        protected override WDeskUI_Slots NewDeskUI() => new DeskUI_Topaz();
        protected override WRollManageService_Slots NewRollManage() => new RollManageService_Topaz();
        /// <summary>
        /// Qualified to reach the outer class's method, which adds the game's own sounds to the
        /// common set.
        /// </summary>
        protected override WAudioGameDic_Slots NewClips() => TopazScene.Clips();

        protected override void BuildConfig(SceneObject o)
        {
            // The shared configuration comes first because the lookups below expect its components
            // on o and would fail on null without them.
            SlotsScene.BuildConfig(o);
            o.GetComponent<WConfigElementPos_Slots>()!.allRollElementPoss = [Layout("base", Reels, Rows), Layout("free", Reels, Rows)];
            // Position is meaning here: reel r has its normal profile at r and its smashing one at
            // Reels + r, so reel 4 uses 4 or 9. SmashingProfile(4) holds speed 40 until 6.2 - 0.3
            // + 0.4 = 6.3 s and ends at 6.6 s, against 5.9 s and 6.2 s for reel 0.
            o.GetComponent<WConfigSpeedService_Slots>()!.speedConfigs =
                [.. Enumerable.Range(0, Reels).Select(SlotsReels.Profile), .. Enumerable.Range(0, Reels).Select(SmashingProfile)];
            var strips = o.GetComponent<WConfigRollElementService_Slots>()!;
            // Spin, repair and opening desk each get a single strip set, at index 0.
            strips.stateAllRolls = [Strips("spin", Reels, 1, SymbolTypes - 1)];
            strips.stateAllRoll_Repair = [Strips("repair", Reels, 1, SymbolTypes - 1)];
            strips.stateAllRoll_InitDesk = [Strips("desk", Reels, 1, SymbolTypes - 1)];
        }

        protected override void FillPools(WObjPoolService_Slots symbolPools)
        {
            // Holds because NewPools, inherited from the family scene, makes an
            // ObjPoolService_Topaz.
            var pools = (ObjPoolService_Topaz)symbolPools;
            pools.elementModelPools = SlotsScene.SymbolPools(pools.Owner, Hidden(pools.Owner, "templates"), "pool_", SymbolTypes, 40,
                SymbolTemplate, _ => nameof(ElementModel_Topaz));
            AddSparkPool(pools);
        }

        /// <summary>
        /// rollOverEvent → cascades; bombOverEvent → a step that ends at once → lines → win bar and popup → end.
        /// The cascades never arm the step after them: <see cref="DeskService_Topaz.bombOverEvent"/> goes on.
        /// </summary>
        protected override WSlotsOverEvent_Slots BuildChain(SceneObject o, WDeskService_Slots deskService)
        {
            var desk = (DeskService_Topaz)deskService;
            var first = Step(o, "rollOverEvent");
            // Passed to the cascades as their next step, yet no handler is wired to its own end:
            // play continues through bombOverEvent, and ending this step instead would not reach
            // the lines.
            var zhong = Step(o, "overEvent_zhong");
            // Stored on the desk as well as in the local, since the desk itself has to end this
            // step when the cascades are done.
            var bomb = desk.bombOverEvent = Step(o, "bombOverEvent");
            var normal = Step(o, "overEvent_normal");
            var line = Step(o, "overEvent_line");
            var gaofen = Step(o, "overEvent_gaofen");
            // Handlers are passed by name. The nameof keeps a rename in step, but the compiler
            // does not check the method's parameters against what the step passes.
            Wire(first, desk, nameof(DeskService_Topaz.animationDeal_zhong), zhong);
            Wire(bomb, desk, nameof(DeskService_Topaz.animationDeal_Normal), normal);
            Wire(normal, desk, nameof(DeskService_Topaz.animationDeal_line), line);
            WireLineEnd(desk, line, nameof(DeskService_Topaz.animationDeal_gaofen2), gaofen);
            // The two free-spin tip steps stand outside the chain returned below: they have no
            // following step here, and the desk reaches them through its own fields.
            Wire(desk.overEvent_beginFreeTishi = Step(o, "overEvent_beginFreeTishi"), desk, nameof(DeskService_Topaz.animationDeal_beginFree));
            Wire(desk.overEvent_endFreeTishi = Step(o, "overEvent_endFreeTishi"), desk, nameof(DeskService_Topaz.animationDeal_EndFree));
            return first;
        }

        protected override void AddDeskContent(SceneObject root, WDeskService_Slots deskService)
        {
            var desk = (DeskService_Topaz)deskService;
            var view = root.CreateChild("TopazView");
            desk.logo = view.CreateChild("logo");
            desk.logo.AddComponent(new UiLabel { Text = "TOPAZ", FontSize = 40 });
            desk.logo.LocalPosition = new Vector3(0, 300, 0);
            // The bright frame starts visible and the dark one hidden, so the scene opens with one
            // of the pair showing.
            _kuangBright = view.CreateChild("kuangBright");
            _kuangDark = view.CreateChild("kuangDark");
            _kuangDark.SetActive(false);
            _target = view.CreateChild("multipleNumberTargetPosition");
            _target.LocalPosition = new Vector3(0, 100, 0);
            desk.freeTrack = BuildTrack(view);
            desk.smashingWild = BuildSmashing(view);
        }
    }

    public static AudioDic_Topaz Clips()
    {
        // The type argument picks the imported generic helper, not this parameterless method, so
        // there is no recursion.
        var c = Clips<AudioDic_Topaz>("Topaz");
        c.audioClip_yx_bomb = new AudioClip("topaz_yx_bomb", 0.5f);
        c.audioClip_yx_normalWin = new AudioClip("topaz_yx_normalWin", 0.5f);
        c.audioClip_yx_warning = new AudioClip("topaz_yx_warning", 4);
        c.audioClip_yx_getFree = new AudioClip("topaz_yx_getFree", 1.5f);
        c.audioClip_yx_smathingCrash = new AudioClip("topaz_yx_smathingCrash", 1);
        c.audioClip_yx_smathingComing = new AudioClip("topaz_yx_smathingComing", 3);
        c.audioClip_yx_smathingTopIceBreak = new AudioClip("topaz_yx_smathingTopIceBreak", 1);
        return c;
    }

    // ---- configuration ----

    /// <summary>Reel i of the smashing spin: running until just after the strike, 0.1 s a reel apart.</summary>
    public static SpeedConfig_Slots SmashingProfile(int reel) => new()
    {
        mark = "smashing " + reel,
        targetPositionPianzhi = SlotsReels.LandingOffset,
        moments =
        [
            new Moment_Slots { endSpeed = 40, endTime = 0.2f },
            new Moment_Slots { endSpeed = 40, endTime = SmashingStop - 0.3f + 0.1f * reel },
            new Moment_Slots { endSpeed = 20, endTime = SmashingStop + 0.1f * reel },
        ],
    };

    // ---- symbols ----

    private static SceneObject SymbolTemplate(SceneObject holder, int type)
    {
        // The three objects have separate jobs: o carries the element component and the particles,
        // main the flipbooks, and move the picture and label.
        var (o, main, move) = SlotsScene.SymbolObjects(holder, "element_" + type);
        var picture = move.AddComponent(new UiTexture { Size = new Vector2(110, 100) });
        // Type 0 gets an empty label; type 3, for example, reads "T3".
        move.AddComponent(new UiLabel { FontSize = 30, Text = type == 0 ? "" : "T" + type });
        // Made before the flipbooks because they take it as the target of their end hooks.
        var e = new ElementModel_Topaz { elementType = type, boomTexture = picture, flyLiziTime = FlyLiziTime, hideboomTime = HideBoomTime };
        SlotsScene.SymbolFrames(e, main, move);
        o.AddComponent(e);
        // The win flipbook leads to Boom and the explosion flipbook to hideBoomSprite, so these
        // hooks carry a winning symbol from its win animation to its removal.
        e.animationRun = Flipbook(main, "win", e, nameof(ElementModel_Topaz.Boom));
        e.animationRun.Owner.SetActive(false);
        e.baoZha = Flipbook(main, "boom", e, nameof(ElementModel_Topaz.hideBoomSprite));
        // The field holds the flipbook's own object, so switching it on or off shows or hides the
        // explosion.
        e.baoZhaTexture = e.baoZha.Owner;
        e.baoZhaTexture.SetActive(false);
        e.onlyPlay = Flipbook(main, "only", null, null, KXUvPlay.PlayType.Loop);
        e.onlyPlay.Owner.SetActive(false);
        // PlayOnAwake is off so that a symbol does not throw particles merely by appearing.
        e.flyLizi = o.CreateChild("flyLizi").AddComponent(new ParticleSystem { PlayOnAwake = false });
        return o;
    }

    // ---- chain and content ----

    private static MultiplePathWayModel BuildTrack(SceneObject view)
    {
        var track = view.CreateChild("freeTrack");
        SceneObject Number(string name, int step, string text)
        {
            var o = track.CreateChild(name + step);
            // Steps stand 120 apart from -240, so five steps end at 240 and the row is centred.
            // The bright and dark numbers of one step share a position, and the model is left to
            // choose which shows.
            o.LocalPosition = new Vector3(-240 + 120 * step, 0, 0);
            o.AddComponent(new UiLabel { Text = text, FontSize = 30 });
            return o;
        }
        // Indexed by trail step, so DeskService_Topaz.TrailSteps may not exceed these five texts;
        // a sixth step would throw while the scene is built.
        var multiples = new[] { "x1", "x2", "x3", "x5", "x10" };
        return track.AddComponent(new MultiplePathWayModel
        {
            brightMultipleNumber = Enumerable.Range(0, DeskService_Topaz.TrailSteps).Select(k => (SceneObject?)Number("bright", k, multiples[k])).ToArray(),
            darkMultipleNumber = Enumerable.Range(0, DeskService_Topaz.TrailSteps).Select(k => (SceneObject?)Number("dark", k, multiples[k])).ToArray(),
        });
    }

    private static SmashingWildModel BuildSmashing(SceneObject view)
    {
        var o = view.CreateChild("smashingWild");
        // Added first, since the strike and ice flipbooks below name methods on it as their end
        // hooks.
        var model = o.AddComponent(new SmashingWildModel());
        var start = o.CreateChild("smashingInitPositon");
        // Half the reel span to the left at 120 a reel: -(5 - 1) / 2 * 120 = -240, the centre of
        // the first reel when the reels are centred on 0.
        start.LocalPosition = new Vector3(-(Reels - 1) / 2f * 120, 0, 0);
        model.smashingInitPositon = start;
        model.smashing = Flipbook(o, "smashing", model, nameof(SmashingWildModel.SmashingStrikeOver));
        model.wildRoller = Flipbook(o, "wildRoller", null, null);
        // Appearing uses the model the flipbook already has; disappearing gets a second model on
        // the same object, so one flipbook can run either. The last frame is FlipFrames - 1
        // because frames count from 0.
        model.wildRollerAppear = model.wildRoller.runModel;
        model.wildRollerDisAppear = model.wildRoller.Owner.AddComponent(new KXUvModel
        {
            uvName = "wildRollerDisAppear", beginFrame = 0, endFrame = FlipFrames - 1, speed = FlipFrameSeconds, playType = KXUvPlay.PlayType.Once,
        });
        // Hidden only after both models are in place; the object stays off until the wild is to be
        // shown.
        model.wildRoller.Owner.SetActive(false);
        var ice = o.CreateChild("topIce");
        // Starts fully transparent rather than inactive, so the ice shows once its alpha is
        // raised, and TopDisapperTexHide is hooked to the end of the break flipbook.
        model.topIceDisAppear_texture = ice.AddComponent(new UiTexture { Size = new Vector2(820, 400), Alpha = 0 });
        model.topIceDisAppear_uvplay = Flipbook(o, "topIceBreak", model, nameof(SmashingWildModel.TopDisapperTexHide));
        model.wu = o.CreateChild("wu").AddComponent(new ParticleSystem { PlayOnAwake = false });
        return model;
    }
}
