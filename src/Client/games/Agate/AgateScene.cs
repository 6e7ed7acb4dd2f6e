/*
 * Builds the whole game scene by filling in the steps of the twin builder. The factory overrides
 * supply Agate's classes, the reel overrides supply strips, speeds and symbol views, and the
 * remaining ones add the award chain, the effects and the top banner. Constants and helpers below
 * the builder are shared by these steps: Set makes the strip weights, Symbol and Flipbook make one
 * symbol view, and Bottom makes the bottom bar. Several overrides cast what an earlier factory
 * returned, so those factories must be changed together.
 */
using System.Numerics;
using Engine;
using static Client.slots.scene.SceneParts;

namespace Client.games.Agate;
/// <summary>
/// The "agategame" scene on the twin builder: strips for normal and free play, the reels' first symbols,
/// the count rule on symbol 11, symbol views with covers, the desk with its award chain, the effects of
/// the free-spin intro and outro, the top banner and the win strip's free-spin texts.
/// </summary>
public static class AgateScene
{
    /// <summary>
    /// Taken from the game's own record, so the registered name and the builder's game cannot drift
    /// apart.
    /// </summary>
    public static string Name => TwinGame.Agate.SceneName;

    public static void Register(EngineHost host) => host.Scenes.Register(Name, Build);

    /// <summary>The scene's builder, as the scene list and the game packs name it.</summary>
    public static void Build(SceneContext context) => Build(context.Host);

    /// <summary>
    /// A new builder serves each call, so parts held by one built scene are not carried into the
    /// next.
    /// </summary>
    public static SceneObject Build(EngineHost host) => new Builder().Build(host);

    /// <summary>The twin builder with Agate's classes, reels, desk and parts.</summary>
    private sealed class Builder() : TwinScene(TwinGame.Agate)
    {
        protected override WGameDataBufferService_Slots NewDataBuffer() => new GameDataBuffer_Agate();
        protected override SparkObjPoolService_Slots NewPools() => new ObjPoolService_Agate();
        protected override WDesk_Slots NewDeskRecord() => new Desk_Agate();
        protected override DeskUI_Twins NewDeskUI() => new DeskUI_Agate();
        protected override LineService_Twins NewLineService() => new LineService_Agate();
        protected override WAudioGameDic_Slots NewClips() => SlotsScene.NamedClips(new AudioDic_Agate());
        /// <summary>
        /// The cast relies on NewClips returning an AudioDic_Agate. AgateSound reads the clips
        /// through audioDic_Agate and plays nothing while that field is null.
        /// </summary>
        protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Agate { audioDic_Agate = (AudioDic_Agate)clips };
        protected override SocketService_Twins NewSocket() => new SocketService_Agate();
        protected override MessageProcessing_Twins NewProcessor() => new MessageProcessing_Agate();
        protected override PeilvModel_Twins NewPeilvRow() => new PeilvModel_Agate();
        protected override HelpModel_Twins NewHelpModel() => new HelpModel_Agate();
        /// <summary>
        /// NewTip is passed as a method, so the tip helper supplies the main object on which the
        /// count label is built.
        /// </summary>
        protected override WSceneService_Slots NewSceneService() => new SceneService_Agate { myTishiPre = FreeSpinTip(NewTip) };

        protected override void AddTwinParts(SceneObject root)
        {
            root.CreateChild("FreeService_Agate").AddComponent<FreeService_Agate>();
            AddCollect<CollectModel_Agate>(root);
            PlayerRecords.Add(root, new Player_Agate(), new PlayerUI_Agate());
        }

        protected override void ConfigureReels(SceneObject config)
        {
            // One speed profile per reel, made from the reel's index; the array length follows
            // Game.Reels.
            config.GetComponent<WConfigSpeedService_Slots>()!.speedConfigs = Enumerable.Range(0, Game.Reels).Select(SlotsReels.Profile).ToArray();
            var strips = config.GetComponent<WConfigRollElementService_Slots>()!;
            // Only the "free" set has the richer weights. The repair and desk sets below are built
            // with free: false, so they carry the same weights as normal play.
            strips.stateAllRolls = [Set("normal", free: false), Set("free", free: true)];
            strips.stateAllRoll_Repair = [Set("repair", free: false)];
            strips.stateAllRoll_InitDesk = [Set("desk", free: false)];
            config.GetComponent<WConfigEffectService_Slots>()!.effectModels = [BrightRule()];
        }

        /// <summary>
        /// Symbol is handed over as the maker of the views, together with the game's symbol types
        /// and the name of the class that each view carries.
        /// </summary>
        protected override void BuildPools(SparkObjPoolService_Slots pools) =>
            TwinReels.BuildPools(pools, Game.SymbolTypes, Symbol, nameof(ElementModel_Agate));

        protected override WRollManageService_Slots NewRollManage() => new RollManageService_Agate();

        /// <summary>
        /// The callback gives each reel its opening symbols by index: reel 0 gets 1, 6, 2, 5, 3 and
        /// reel 4 gets 5, 6, 3, 5, 3.
        /// </summary>
        protected override void BuildReels(WRollManageService_Slots manager) =>
            SlotsReels.BuildReels<RollService_Agate>(manager, Game.Reels, Game.Rows, (reel, _) => reel.initElement = InitElement(reel.index));

        /// <summary>
        /// Both casts depend on NewDeskRecord and NewDeskUI returning Agate's types; changing
        /// either factory alone makes this line throw.
        /// </summary>
        protected override WDeskService_Slots NewDesk() => new DeskService_Agate { desk = (Desk_Agate)Desk, deskUI = (DeskUI_Agate)DeskUI };

        /// <summary>rollOver → highlight → uncovering → line (with the strip) → win popup → end; the tip step → animationDeal_tishiOver.</summary>
        protected override WSlotsOverEvent_Slots BuildChain(SceneObject chain, WDeskService_Slots desk)
        {
            // Each step pairs an event name with the desk method it runs, and nameof lets the
            // compiler catch a renamed method. The line step also names a method to run first, the
            // one for the win strip. Element 0 is the head of the row, which the caller needs to
            // start the chain.
            var first = SlotsScene.AwardRow(chain, desk,
                new("rollOverEvent", nameof(DeskService_Agate.animationDeal_zhong)),
                new("overEvent_zhong", nameof(DeskService_Agate.animationDeal_Mestry)),
                new("overEvent_mestry", nameof(DeskService_Agate.animationDeal_line), First: nameof(DeskService_Agate.animationDeal_updateFen_line)),
                new("overEvent_line", nameof(DeskService_Agate.animationDeal_gaofen2)),
                new("overEvent_gaofen", nameof(DeskService_Agate.animationDeal_awardOver)))[0];
            // The tip step stays outside the row above. The desk holds it and has to start it
            // itself, so the normal award chain can run to its end without a tip.
            var tip = TipStep(chain, desk);
            if (desk is DeskService_Agate agate) agate.tishiOverEvent = tip;
            return first;
        }

        protected override void AddGameParts(SceneObject root)
        {
            var o = root.CreateChild("EffectService_Agate");
            // Makes a named child of the effect object. Nodes start active unless told otherwise;
            // only the free dragon starts hidden.
            SceneObject Node(string name, Vector3 at, bool active = true)
            {
                var n = o.CreateChild(name);
                n.LocalPosition = at;
                n.SetActive(active);
                return n;
            }
            // Nothing plays on its own: with PlayOnAwake and Loop off, a burst has to be started
            // by code and ends by itself.
            ParticleSystem Particles(SceneObject parent, string name) =>
                parent.CreateChild(name).AddComponent(new ParticleSystem { PlayOnAwake = false, Loop = false, Duration = 2 });
            var dragon = Node("dragon", new Vector3(500, 200, 0));
            var skeleton = new SkeletonData("dragon");
            // The clip name comes from EffectService_Agate, so the skeleton and the code that
            // plays it use the same text.
            skeleton.AddAnimation(EffectService_Agate.DragonAnimation, 2);
            // Both rocks start at the rest positions that EffectService_Agate defines, so the
            // scene and the effect code share one source for them.
            var left = Node("leftRock", new Vector3(EffectService_Agate.LeftRockRest, 0, 0));
            left.AddComponent(new UiSprite { SpriteName = "rock_left", Size = new Vector2(400, 900), Depth = 40 });
            var right = Node("rightRock", new Vector3(EffectService_Agate.RightRockRest, 0, 0));
            right.AddComponent(new UiSprite { SpriteName = "rock_right", Size = new Vector2(400, 900), Depth = 40 });
            var lineCount = Node("lineCount", Vector3.Zero);
            // The number follows the game's line table, so a table of 25 lines would read "25
            // LINES".
            lineCount.AddComponent(new UiLabel { Text = ValueText.Whole(Game.Lines.Length) + " LINES", FontSize = 24, Depth = 30 });
            var freeBg = Node("freeBg", Vector3.Zero);
            freeBg.AddComponent(new UiTexture { Size = new Vector2(1400, 800), Depth = 1 });
            var freeDragon = Node("freeDragon", new Vector3(0, 260, 0), active: false);
            freeDragon.AddComponent(new UiSprite { SpriteName = "free_dragon", Size = new Vector2(300, 200), Depth = 35 });
            // Added last because it takes references to the nodes made above. The reel transform
            // falls back to the reel manager's own object when it has no child called "Reels".
            o.AddComponent(new EffectService_Agate
            {
                dragonObj = dragon.AddComponent(new SkeletalAnimation { Data = skeleton }),
                dragonTrans = dragon,
                rollTrans = RollManage.Owner.Find("Reels") ?? RollManage.Owner,
                cameraTrans = Node("camera", Vector3.Zero),
                leftRockTrans = left,
                rightRockTrans = right,
                lineCountTrans = lineCount,
                freeBgTrans = freeBg,
                rockEffect = Particles(o, "rockEffect"),
                freeEffect = Particles(freeBg, "freeEffect"),
                BoomEffect = Particles(freeBg, "BoomEffect"),
                go_FreeDragon = freeDragon,
            });
            BuildTopFire(root);
        }

        /// <summary>The top banner: its three looks and the flame whose swap switches them.</summary>
        private static void BuildTopFire(SceneObject root)
        {
            var top = root.CreateChild("TopFire_Agate");
            top.LocalPosition = new Vector3(0, 300, 0);
            // The three looks share one depth and differ in alpha: the normal top starts at 1 and
            // the other two at 0, so only the normal one is visible at first.
            UiPanel Panel(string name, float alpha)
            {
                var p = top.CreateChild(name).AddComponent(new UiPanel { Depth = 20 });
                p.Alpha = alpha;
                return p;
            }
            var fire = top.AddComponent(new Animator());
            fire.AddState(new AnimationClip(FireState, 1, loop: true));
            // The swap to the free look, played while the flag is up; it puts the flag down at its end.
            fire.AddState(new AnimationClip(SwapState, SwapSeconds)
                .AddEvent(0, nameof(TopFireAnimEvent_Agate.SetType), ValueText.Whole((int)TopFireAnimEvent_Agate.TopType.FREE))
                .AddEvent(SwapAt, nameof(TopFireAnimEvent_Agate.ChangeTopShow))
                .AddEvent(SwapSeconds, nameof(TopFireAnimEvent_Agate.ResetAnim)));
            // The raised flag leads into the swap, and the transition below, which has no flag,
            // leads back to the flame. ResetAnim has to lower the flag at the clip's end, or the
            // swap could be entered again.
            fire.AddTransition(null, SwapState, TopFireAnimEvent_Agate.PlayFlag, true);
            fire.AddTransition(SwapState, FireState);
            // Placed on the same object as the animator, whose swap clip names this component's
            // methods in its events.
            top.AddComponent(new TopFireAnimEvent_Agate
            {
                panel_NormalTop = Panel("normalTop", 1),
                panel_FreeTop = Panel("freeTop", 0),
                panel_TotalTop = Panel("totalTop", 0),
                anim_Fire = fire,
            });
        }

        protected override void ConfigureSceneService(WSceneService_Slots scene) => scene.bottomPref_Slots = Bottom;
    }

    /// <summary>
    /// Symbols 1 to 10 are the ordinary ones. Set gives weights to 1 to 12 only, so Filler is never
    /// part of a strip.
    /// </summary>
    public const int Filler = 0, Bright = 11, Wild = 12;
    /// <summary>The top banner's states: its flame, and the swap whose events change its look.</summary>
    public const string FireState = "fire", SwapState = "swap";
    /// <summary>
    /// SwapAt must lie between 0 and SwapSeconds: the type is set at 0, the look changes at 0.5,
    /// and the flag is reset at 1. A later SwapAt would put the change after the reset.
    /// </summary>
    public const float SwapAt = 0.5f, SwapSeconds = 1;
    /// <summary>
    /// Also the width and height of the symbol pictures and flipbooks, so changing it resizes them
    /// as well.
    /// </summary>
    public const float RowHeight = 100;
    public static readonly IReadOnlyList<string> FreeSpinTexts = ["Free spins $", "Free games $"];

    /// <summary>The one anticipation rule: two 11s on neighbouring reels arm the next reel; the armed reels spin on together.</summary>
    public static WConfigEffectService_Slots.EffectModel_Slots BrightRule() => new()
    {
        mark = "agate 11",
        elementType = Bright,
        zhongCount = 3,
        showRoll = [0, 1, 2, 3, 4],
        isEffectCount = true,
        isEffectTogether = true,
        effectTime = 2,
        speed_down = 60,
        speed_up = -60,
    };

    /// <summary>The symbols each reel shows before its first spin, top to bottom.</summary>
    public static int[] InitElement(int reel) => [1 + reel % 5, 6 + reel % 4, 2 + reel % 3, 5, 3];

    /// <summary>
    /// Builds one strip set for five reels with equal weights on each reel; every reel gets its own
    /// array.
    /// </summary>
    private static StateAllRoll_Slots Set(string mark, bool free) => new()
    {
        mark = mark,
        oneRollElements = Enumerable.Range(0, 5).Select(_ =>
        {
            // X is the symbol and Y its weight. Normal play totals 10 × 3 + 1 + 1 = 32, with 11
            // and the wild holding 1 each. Free play totals 30 + 3 + 2 = 35, with 11 holding 3 and
            // the wild 2.
            var weights = Enumerable.Range(1, 10).Select(s => new Vector2(s, 3)).ToList();
            weights.Add(new Vector2(Bright, free ? 3 : 1));
            weights.Add(new Vector2(Wild, free ? 2 : 1));
            return new OneRollElement_Slots { allowElementsConfig = [.. weights] };
        }).ToArray(),
    };

    /// <summary>Agate's tip also counts the free spins won.</summary>
    private static FreeSpinTipTCService_Agate NewTip(SceneObject main)
    {
        // The label must be stored in mLabel_Count below, since MyOpenWindow writes the number of
        // spins there and skips it when the field is empty.
        var count = main.CreateChild("count").AddComponent(new UiLabel { FontSize = 40, Depth = 3 });
        count.Owner.LocalPosition = new Vector3(0, 60, 0);
        return new FreeSpinTipTCService_Agate { mLabel_Count = count };
    }

    /// <summary>
    /// Adds a texture, a frame range and a player to one object, and leaves the player idle until
    /// code starts it.
    /// </summary>
    private static KXUvPlay Flipbook(SceneObject o, string name, int frames, KXUvPlay.PlayType play)
    {
        var texture = o.AddComponent(new UiTexture { Size = new Vector2(RowHeight, RowHeight), Depth = 12 });
        // endFrame is inclusive here, so 8 frames run from 0 to 7. WUvPlay differs: its endFrame
        // is one past the last frame.
        var model = o.AddComponent(new KXUvModel { uvName = name, beginFrame = 0, endFrame = frames - 1, playType = play });
        // The sheet is a single row with as many columns as frames, so the frame count must match
        // the picture's layout.
        var uv = o.AddComponent(new KXUvPlay { isWakePlay = false, lie = frames, hang = 1, rawImage = texture, runModel = model });
        uv.uvModel.Add(model);
        return uv;
    }

    /// <summary>
    /// Builds one symbol view. The resting look hangs under the picture, which is also the moving
    /// part, so it travels with it; the spinning, winning, frame and cover parts hang directly
    /// under main and do not.
    /// </summary>
    private static SceneObject Symbol(SceneObject holder, int type)
    {
        var o = holder.CreateChild("element_" + ValueText.Whole(type));
        var main = o.CreateChild("main");
        var picture = main.CreateChild("picture");
        // Filler gets an empty label, while symbol 5, for example, reads "S5".
        picture.AddComponent(new UiLabel { FontSize = 30, Text = type == Filler ? "" : "S" + ValueText.Whole(type), Depth = 10 });
        var resting = picture.CreateChild("unzhong");
        var spinning = Part(main, "zhuan", true);
        var zhong = Part(main, "zhong", false);
        var quan = Part(main, "quan", false);
        var cover = Part(main, "zhezhao", false);
        var animator = main.AddComponent(new Animator());
        animator.AddState(new AnimationClip(ElementModel_Agate.WinState, 1, loop: true));
        // Switched off after the win state is added, so the looping win clip does not run until
        // code enables the animator.
        animator.Enabled = false;
        // The view's class finds its parts only through these fields, so a part added above has no
        // effect on it until it is assigned here. Only type 0 is marked with isBuweiElement.
        o.AddComponent(new ElementModel_Agate
        {
            elementType = type,
            isBuweiElement = type == Filler,
            mainObj = main,
            moveObj = picture,
            zhuanObj = spinning,
            zhongObj = zhong,
            quanObj = quan,
            uzhongObj = Part(main, "uzhong", true),
            spr_Unzhong = resting.AddComponent(new UiSprite { SpriteName = "symbol_" + ValueText.Whole(type), Size = new Vector2(RowHeight, RowHeight), Depth = 8 }),
            spr_Zhuan = spinning.AddComponent(new UiSprite { SpriteName = "symbol_blur_" + ValueText.Whole(type), Size = new Vector2(RowHeight, RowHeight), Depth = 8 }),
            tex_Unzhong = resting.CreateChild("glow").AddComponent(new UiTexture { Size = new Vector2(RowHeight, RowHeight), Depth = 9 }),
            uv_Unzhong = Flipbook(resting.CreateChild("anim"), "rest", 8, KXUvPlay.PlayType.Once),
            zhongUv = Flipbook(zhong, "zhong", 8, KXUvPlay.PlayType.Loop),
            quanUv = Flipbook(quan, "quan", 8, KXUvPlay.PlayType.Loop),
            go_Zhezhao = cover,
            uv_Zhezhao = Flipbook(cover, "crack", 8, KXUvPlay.PlayType.Once),
            m_ZhongAnimator = animator,
        });
        return o;
    }

    /// <summary>The common bottom bar with Agate's win strip and its free-spin texts.</summary>
    public static readonly Template Bottom = new("Bottom_Agate", host =>
    {
        // Works on a new instance of the common bar, so the replacement below changes this copy.
        // The bar must already have its bottom service and win strip, as both are used without a
        // null check.
        var root = host.Instantiate(SlotsAssets.Bottom);
        root.Name = "Bottom_Agate";
        var bottom = root.GetComponent<WBottomService_Slots>()!;
        var common = bottom.winTishiService_Slots!;
        // The new strip sits on the old one's object and takes over its texts and labels; only the
        // free-spin texts differ, copied from FreeSpinTexts so that each bar has its own
        // collection.
        var strip = common.Owner.AddComponent(new WinTishiService_Agate
        {
            spiningStr = common.spiningStr,
            freeSpinStr = [.. FreeSpinTexts],
            reSpinStr = common.reSpinStr,
            winStr = common.winStr,
            winStr2 = common.winStr2,
            noWinStr = common.noWinStr,
            tishiLabel = common.tishiLabel,
            goldLabel = common.goldLabel,
        });
        // The bar is pointed at the new strip before the old one is destroyed, so it never refers
        // to a destroyed component. The old strip's values have to be copied before this point
        // too.
        bottom.winTishiService_Slots = strip;
        common.Destroy();
        return root;
    });
}
