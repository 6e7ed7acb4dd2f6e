/*
 * Builds the Pearl scene in code. Register hands a Build method to the host's scene list, and a
 * build runs a new Builder, whose overrides give TwinScene the Pearl classes, reels, award chain
 * and extra parts. The static helpers below the Builder make the pieces that several steps share:
 * weighted strips, symbol objects, flipbooks, labels and the contents of the top panels. Services
 * are tied together by plain field assignment, so an object must exist before the step that hands
 * it on: the pools before AddTwinParts, and the top panels before the jackpot, effects and free
 * panel that take them.
 */
using System.Numerics;
using static Client.slots.scene.SceneParts;

namespace Client.games.Pearl;
/// <summary>
/// The "pearlgame" scene on the twin builder: strips for normal and free play, the first fill and speed of each reel,
/// anticipation on 9 and 10, symbol views with their faces and flipbooks, the desk and its award chain,
/// the five tier boxes with the jackpot banner, the three top panels with their swap, the six background
/// textures and the free-spin panel with the H counter.
/// </summary>
public static class PearlScene
{
    public static string Name => TwinGame.Pearl.SceneName;

    public static void Register(EngineHost host) => host.Scenes.Register(Name, Build);

    /// <summary>The scene's builder, as the scene list and the game packs name it.</summary>
    public static void Build(SceneContext context) => Build(context.Host);

    /// <summary>
    /// A new Builder for each call keeps the desk, pools and other instance fields of one build out
    /// of the next.
    /// </summary>
    public static SceneObject Build(EngineHost host) => new Builder().Build(host);

    /// <summary>The twin builder with Pearl's classes, reels, desk and parts.</summary>
    private sealed class Builder() : TwinScene(TwinGame.Pearl)
    {
        protected override WGameDataBufferService_Slots NewDataBuffer() => new GameDataBuffer_Pearl();
        protected override SparkObjPoolService_Slots NewPools() => new ObjPoolService_Pearl();
        protected override WDesk_Slots NewDeskRecord() => new Desk_Pearl();
        protected override DeskUI_Twins NewDeskUI() => new DeskUI_Pearl();
        protected override LineService_Twins NewLineService() => new LineService_Pearl();
        protected override WAudioGameDic_Slots NewClips() => SlotsScene.NamedClips(new AudioDic_Pearl());
        /// <summary>
        /// The cast holds only while NewClips passes an AudioDic_Pearl through NamedClips; another
        /// clip class there throws here, so change the two together.
        /// </summary>
        protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Pearl { audioDic_Pearl = (AudioDic_Pearl)clips };
        protected override SocketService_Twins NewSocket() => new SocketService_Pearl();
        protected override MessageProcessing_Twins NewProcessor() => new MessageProcessing_Pearl();
        protected override PeilvModel_Twins NewPeilvRow() => new PeilvModel_Pearl();
        protected override HelpModel_Twins NewHelpModel() => new HelpModel_Pearl();
        /// <summary>
        /// The lambda ignores its argument and gives each tip its own FreeSpinTipTCService_Pearl.
        /// </summary>
        protected override WSceneService_Slots NewSceneService() => new SceneService_Pearl { myTishiPre = FreeSpinTip(_ => new FreeSpinTipTCService_Pearl()) };

        /// <summary>Pearl is played in the OverSea1 market: its popups, tip banner, total, spin panel and win bar are OverSea1's.</summary>
        protected override void ConfigureSceneService(WSceneService_Slots scene) => MarketTemplates.OverSea1.Carry(scene);

        protected override void AddTwinParts(SceneObject root)
        {
            AddCollect<CollectModel_Pearl>(root);
            root.CreateChild("LotteryModel_Pearl").AddComponent<LotteryModel_Pearl>();
            // A hard cast, unlike the pattern test in AddGameParts: NewPools must keep returning
            // ObjPoolService_Pearl, or the build stops with an exception here.
            var pools = (ObjPoolService_Pearl)Pools;
            var collected = pools.Owner.CreateChild("collectH");
            // The template is switched off because it only serves as the source for the pool below
            // and should not show in the scene itself.
            collected.SetActive(false);
            collected.AddComponent(new UiSprite { SpriteName = "collect_H", Size = new Vector2(120, 120), Depth = 20 });
            // The pool is named on the Pearl pools object, where AddGameParts later finds its
            // template again to add the flipbook; poolMaxCount is set to 10.
            pools.collectHObjPool = pools.Owner.CreateChild("pool_collectH").AddComponent(new KXPoolModelForNode { templateObj = collected, poolMaxCount = 10 });
            PlayerRecords.Add(root, new Player_Pearl(), new PlayerUI_Pearl());
        }

        protected override void ConfigureReels(SceneObject config)
        {
            // Each reel gets the profile for its own index, 0 to 4, so the array must stay as long
            // as Reels. A config object without the component is passed over and keeps what it
            // has.
            if (config.GetComponent<WConfigSpeedService_Slots>() is { } speeds)
                speeds.speedConfigs = Enumerable.Range(0, Reels).Select(SlotsReels.Profile).ToArray();
            if (config.GetComponent<WConfigRollElementService_Slots>() is { } strips)
            {
                // Normal play shows no H; free play shows it and no 9 or 10.
                strips.stateAllRolls =
                [
                    Strips("normal", (_, s) => s == FreeService_Pearl.HSymbol ? 0 : s >= 9 ? 1 : 3),
                    Strips("free", (_, s) => s is 9 or 10 ? 0 : s == FreeService_Pearl.HSymbol ? 2 : 3),
                ];
                // Repair and first-desk strips give symbols 1 to 8 an equal weight of 1. From 9 up
                // the weight is 0, which Strips drops, so neither strip holds a 9 or a 10, the
                // symbols that the anticipation rules count.
                strips.stateAllRoll_Repair = [Strips("repair", (_, s) => s < 9 ? 1 : 0)];
                strips.stateAllRoll_InitDesk = [Strips("desk", (_, s) => s < 9 ? 1 : 0)];
            }
            // Both rules are built anew for each scene, so a change to one scene's rule objects
            // does not reach another scene.
            if (config.GetComponent<WConfigEffectService_Slots>() is { } effects) effects.effectModels = [NineRule(), TenRule()];
        }

        protected override void BuildPools(SparkObjPoolService_Slots pools) => TwinReels.BuildPools(pools, Symbols, Symbol);
        protected override WRollManageService_Slots NewRollManage() => new RollManageService_Pearl();

        protected override void BuildReels(WRollManageService_Slots manager) =>
            SlotsReels.BuildReels<RollService_Pearl>(manager, Reels, Rows, (reel, o) =>
            {
                // The reel gets the static array itself, not a copy. Treat it as read-only, since
                // a write through one reel would alter the first fill of every later build.
                reel.initElement = FirstFill[reel.index];
                var split = o.CreateChild("split").AddComponent(new Animator());
                split.AddState(new AnimationClip("split_normal", 0.5f, loop: true));
                split.AddState(new AnimationClip("split_idle", 1, loop: true));
                // One flag drives both states: true leads to split_normal and false to split_idle.
                // RollService_Pearl sets it true in beginRun2 and false in rollState_Stop, and
                // changes the animator's speed without touching the states.
                split.AddTransition(null, "split_normal", RollService_Pearl.NormalMoveFlag, true);
                split.AddTransition(null, "split_idle", RollService_Pearl.NormalMoveFlag, false);
                reel.splitAnims = [split];
            });

        protected override WDeskService_Slots NewDesk()
        {
            // The clip region is Reels × 120 = 600 wide and three row heights high, so a change to
            // Reels or Rows resizes the window with it.
            var clip = DeskObj.CreateChild("panel_Roll").AddComponent(new UiPanel
            {
                Clipping = PanelClipping.SoftClip,
                BaseClipRegion = new Vector4(0, 0, Reels * 120, Rows * SlotsReels.RowHeight),
            });
            // The spread copies the texts into a new collection, so a desk that edits its list
            // leaves the shared FreeSpinTexts as it was.
            return new DeskService_Pearl { panel_Roll = clip, freeSpinTexts = [.. FreeSpinTexts] };
        }

        /// <summary>
        /// zhong → the jackpot and H show → the lines with the win strip → the win popup → a short pause →
        /// the end of the chain; the tip step leads to animationDeal_tishiOver.
        /// </summary>
        protected override WSlotsOverEvent_Slots BuildChain(SceneObject chain, WDeskService_Slots desk)
        {
            // Each entry pairs an event object with the desk method it calls, and Then adds a
            // second call to the same step. The methods are passed as names, so nameof keeps them
            // in step with a rename. The order of the entries is the order of the chain, and
            // element 0 is returned as its entry point.
            var first = SlotsScene.AwardRow(chain, desk,
                new("rollOverEvent", nameof(DeskService_Pearl.animationDeal_zhong)),
                new("overEvent_zhong", nameof(DeskService_Pearl.animationDeal_HShow)),
                new("overEvent_HShow", nameof(DeskService_Pearl.animationDeal_line), Then: nameof(DeskService_Pearl.animationDeal_updateFen_line)),
                new("overEvent_line", nameof(DeskService_Pearl.animationDeal_gaofen2)),
                new("overEvent_gaofen", nameof(DeskService_Pearl.noAnimation_JustShow)),
                new("overEvent_justShow", nameof(DeskService_Pearl.animationDeal_awardOver)))[0];
            // The tip step is made apart from the award row and is reached through tishiOverEvent,
            // so it does not become part of the row that starts at first.
            var tip = TipStep(chain, desk);
            if (desk is DeskService_Pearl pearl) pearl.tishiOverEvent = tip;
            return first;
        }

        protected override void AddGameParts(SceneObject root)
        {
            // With a desk of another class this is null; the top panels are still built and only
            // the two service links at the end are left out.
            var desk = DeskService as DeskService_Pearl;
            var top = root.CreateChild("Top_Pearl");
            top.LocalPosition = new Vector3(0, 300, 0);
            // Three panels share one place and differ in alpha. Normal starts at 1 and the other
            // two at 0, so the build opens on the normal top.
            UiPanel Panel(string name, float alpha) => top.CreateChild(name).AddComponent(new UiPanel { Alpha = alpha });
            var normal = Panel("panel_NormalTop", 1);
            var freeTop = Panel("panel_FreeTop", 0);
            var totalTop = Panel("panel_TotalTop", 0);
            // The tier boxes go on the normal panel and the win banner on the total panel, so one
            // service writes to two panels that are shown at different times.
            var jackpot = BuildJackpot(normal.Owner, totalTop.Owner);
            BuildEffects(root, top, normal, freeTop, totalTop);
            var free = BuildFreePanel(top, freeTop.Owner);
            if (desk is not null)
            {
                // The desk can reach the jackpot and free-spin services only through these two
                // fields, so they are set once both objects are built.
                desk.jackpotService = jackpot;
                desk.freeService = free;
            }
            // The flying H symbols play their flipbook when taken from the pool.
            if (Pools is ObjPoolService_Pearl { collectHObjPool: { templateObj: { } flying } } && flying.GetComponent<CollectModel_Pearl>() is null)
                flying.AddComponent(new CollectModel_Pearl { uvPlay = Flipbook(flying, "collect_H", KXUvPlay.PlayType.Loop) });
        }
    }

    /// <summary>
    /// RollManageService_Pearl keeps its own Rows = 3 and LastReel = 4, which must match Rows and
    /// Reels - 1 here. Symbols is one above the highest type on the strips: Strips runs from 1 to
    /// Symbols - 1, that is 1 to 12.
    /// </summary>
    public const int Reels = 5, Rows = 3, Symbols = 13;
    /// <summary>
    /// BuildEffects uses these names both for the clips and for the transitions between them, so a
    /// state and its transitions must go by the same constant.
    /// </summary>
    public const string SwapState = "fire_swap", IdleState = "fire_idle";
    /// <summary>
    /// The panels change at 0.5 s, halfway through the 1 s clip, and the reset event sits on the
    /// clip's end. Keep SwapAt within SwapSeconds, or the change falls outside the clip.
    /// </summary>
    public const float SwapSeconds = 1, SwapAt = 0.5f;

    /// <summary>The win strip during free spins; only a rejoin passes a replacement, so the texts hold no "$".</summary>
    public static readonly IReadOnlyList<string> FreeSpinTexts = ["Free spins!"];

    /// <summary>The symbols of each reel's first fill, by position (position 0 is out of sight).</summary>
    public static readonly int[][] FirstFill =
    [
        [1, 2, 3, 4, 5], [6, 7, 8, 1, 2], [3, 4, 5, 6, 7], [8, 1, 2, 3, 4], [5, 6, 7, 8, 1],
    ];

    /// <summary>Anticipation on 9: from the third on any reel, every later reel waits.</summary>
    public static WConfigEffectService_Slots.EffectModel_Slots NineRule() => new()
    {
        mark = "nine", elementType = RollManageService_Pearl.Nine, isEffectCount = true, zhongCount = 4,
        showRoll = [0, 1, 2, 3, 4], effectTime = 1, speed_down = 60, speed_up = -60,
    };

    /// <summary>Anticipation on 10: 10s on reels 0 and 2 make reel 4 wait.</summary>
    public static WConfigEffectService_Slots.EffectModel_Slots TenRule() => new()
    {
        mark = "ten", elementType = RollManageService_Pearl.Ten, isEffectCount = true, zhongCount = 3,
        showRoll = [0, 2, 4], effectTime = 1, speed_down = 60, speed_up = -60,
    };

    /// <summary>
    /// Builds one strip set with an entry per reel. Each symbol becomes a pair of type and weight,
    /// and a weight of 0 drops the symbol altogether. The desk strip, for example, comes out as
    /// (1,1) to (8,1) on each reel, and 9 to 12 are absent. The weight function also receives the
    /// reel, so reels could differ, though the callers here ignore it.
    /// </summary>
    private static StateAllRoll_Slots Strips(string mark, Func<int, int, float> weight) => new()
    {
        mark = mark,
        oneRollElements = Enumerable.Range(0, Reels).Select(r => new OneRollElement_Slots
        {
            allowElementsConfig = Enumerable.Range(1, Symbols - 1).Select(s => new Vector2(s, weight(r, s))).Where(v => v.Y > 0).ToArray(),
        }).ToArray(),
    };

    /// <summary>
    /// Adds an eight-frame clip and its player to an object. Frames 0 to 7 match lie × hang = 4 ×
    /// 2, so a sheet with another layout needs all four values changed.
    /// </summary>
    private static KXUvPlay Flipbook(SceneObject o, string name, KXUvPlay.PlayType play)
    {
        // A texture already on the object is reused. For a symbol's face this makes tex_Unzhong
        // and the resting flipbook draw on the same texture; the win frame and ring objects get a
        // new one if they have none.
        var texture = o.GetComponent<UiTexture>() ?? o.AddComponent(new UiTexture { Size = new Vector2(110, 100) });
        var clip = o.AddComponent(new KXUvModel { uvName = name, beginFrame = 0, endFrame = 7, playType = play });
        return o.AddComponent(new KXUvPlay { rawImage = texture, lie = 4, hang = 2, runModel = clip, isWakePlay = false });
    }

    /// <summary>
    /// Makes the object for one symbol type, as BuildPools asks for it. The type number goes into
    /// the object, sprite and resting clip names, so type 3 uses symbol_3, symbol_3_blur and
    /// rest_3, while the win frame and ring are shared by all types.
    /// </summary>
    private static SceneObject Symbol(SceneObject holder, int type)
    {
        var (o, main, move) = SlotsScene.SymbolObjects(holder, "element_" + type);
        move.AddComponent(new UiLabel { FontSize = 30, Text = type == FreeService_Pearl.HSymbol ? "H" : "S" + type });
        // SymbolFrames has to fill in the model's four state objects, because the lines below use
        // them without a null check.
        var e = SlotsScene.SymbolFrames(new ElementModel_Pearl { elementType = type }, main, move);
        // The resting state holds two pictures: a plain sprite on the object and a flipbook
        // texture on its child. The model gets both, as spr_Unzhong and tex_Unzhong.
        var resting = e.uzhongObj!.AddComponent(new UiSprite { SpriteName = "symbol_" + type, Size = new Vector2(110, 100) });
        var face = e.uzhongObj.CreateChild("face");
        var texture = face.AddComponent(new UiTexture { Size = new Vector2(110, 100) });
        e.spr_Zhuan = e.zhuanObj!.AddComponent(new UiSprite { SpriteName = "symbol_" + type + "_blur", Size = new Vector2(110, 100) });
        e.spr_Unzhong = resting;
        e.tex_Unzhong = texture;
        e.uv_Unzhong = Flipbook(face, "rest_" + type, KXUvPlay.PlayType.Once);
        e.zhongUv = Flipbook(e.zhongObj!, "win_frame", KXUvPlay.PlayType.Loop);
        e.quanUv = Flipbook(e.quanObj!, "win_ring", KXUvPlay.PlayType.Loop);
        // The model joins the symbol's root last, when its sprite and flipbook fields are already
        // filled.
        o.AddComponent(e);
        return o;
    }

    /// <summary>
    /// The position is relative to the parent, so a label follows its box or counter. The text is
    /// left unset for the owning service to write.
    /// </summary>
    private static UiLabel Label(SceneObject parent, string name, float x, float y, int size = 28)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(x, y, 0);
        return o.AddComponent(new UiLabel { FontSize = size, Depth = 5 });
    }

    private static JackPotService_Pearl BuildJackpot(SceneObject normal, SceneObject banner)
    {
        var o = normal.CreateChild("JackPot_Pearl");
        // The boxes stand 180 apart around the middle: i = 0 lies at -360, i = 2 at 0 and i = 4 at
        // 360. The offset of 2 centres exactly five boxes, so another tier count needs another
        // offset.
        var boxes = Enumerable.Range(0, JackPotService_Pearl.Tiers).Select(i =>
        {
            var box = normal.CreateChild("tier_" + (i + 1));
            box.LocalPosition = new Vector3((i - 2) * 180, 0, 0);
            var any = box.CreateChild("any");
            // The sprite number is the index plus 5, so the boxes run from any5 to any9 and the
            // first one matches the banner's starting sprite.
            var sprite = any.AddComponent(new UiSprite { SpriteName = "any" + (i + 5), Size = new Vector2(80, 80), Depth = 6 });
            // Both pulses are built switched off and handed to the model, so a box stays at its
            // normal size until a tween is enabled.
            var boxPulse = box.AddComponent(new ScaleTweener { From = Vector3.One, To = new Vector3(1.1f), Duration = 0.5f, Style = TweenStyle.PingPong, Enabled = false });
            var anyPulse = any.AddComponent(new ScaleTweener { From = Vector3.One, To = new Vector3(1.2f), Duration = 0.5f, Style = TweenStyle.PingPong, Enabled = false });
            return (JackpotModel_Pearl?)box.AddComponent(new JackpotModel_Pearl
            {
                label_JackpotValue = Label(box, "value", 0, -50, 24),
                sprite_Any = sprite,
                tween_BoxObj = boxPulse,
                tween_AnyObj = anyPulse,
                go_anyObjEffect = Part(box, "anyEffect", false),
                go_Fire = Part(box, "fire", false),
            });
        }).ToArray();
        return o.AddComponent(new JackPotService_Pearl
        {
            jackpotModels = boxes,
            go_NormalFire = Part(normal, "normalFire", false),
            mLabel_WinShow = Label(banner, "winShow", 0, -20, 40),
            mSprite_Any = banner.CreateChild("any").AddComponent(new UiSprite { SpriteName = "any5", Size = new Vector2(160, 80), Depth = 6 }),
        });
    }

    /// <summary>
    /// The jackpot argument is the total-win panel and ends up as panel_TotalTop. The same animator
    /// and event object go to both the fire and EffectService_Pearl, so the two work on one swap.
    /// </summary>
    private static void BuildEffects(SceneObject root, SceneObject top, UiPanel normal, UiPanel free, UiPanel jackpot)
    {
        var fire = top.CreateChild("TopFire_Pearl");
        var animator = fire.AddComponent(new Animator());
        // The events name methods of TopFireAnimEvent_Pearl, which is added to the same object as
        // the animator. The panels change in mid-clip, and the reset comes with the last moment.
        var swap = new AnimationClip(SwapState, SwapSeconds)
            .AddEvent(SwapAt, nameof(TopFireAnimEvent_Pearl.ChangeTopShow))
            .AddEvent(SwapSeconds, nameof(TopFireAnimEvent_Pearl.ResetAnim));
        animator.AddState(new AnimationClip(IdleState, 1, loop: true));
        animator.AddState(swap);
        animator.AddTransition(null, SwapState, TopFireAnimEvent_Pearl.PlayFlag, true);
        // No flag is given here, unlike the transition into the swap, so the way back to idle does
        // not wait for PlayFlag.
        animator.AddTransition(SwapState, IdleState);
        var events = fire.AddComponent(new TopFireAnimEvent_Pearl
        {
            anim_Fire = animator,
            panel_NormalTop = normal,
            panel_FreeTop = free,
            panel_TotalTop = jackpot,
        });
        var bg = root.CreateChild("Bg_Pearl");
        // Alpha sets the opening look: the normal background and the dust start at 1, the free
        // background and the bonfires at 0. All six are full size and share depth -10.
        UiTexture Texture(string name, float alpha) =>
            bg.CreateChild(name).AddComponent(new UiTexture { Size = new Vector2(1280, 720), Color = Color.White with { A = alpha }, Depth = -10 });
        root.CreateChild("EffectService_Pearl").AddComponent(new EffectService_Pearl
        {
            anim_Fire = animator,
            event_Fire = events,
            mTex_NormalBg = Texture("normalBg", 1),
            mTex_FreeBg = Texture("freeBg", 0),
            mTex_LeftDust = Texture("leftDust", 1),
            mTex_RightDust = Texture("rightDust", 1),
            mTex_LeftBonfire = Texture("leftBonfire", 0),
            mTex_RightBonfire = Texture("rightBonfire", 0),
        });
    }

    private static FreeService_Pearl BuildFreePanel(SceneObject top, SceneObject panel)
    {
        // The count label is a child of this object, so whatever moves or scales mTran_H takes the
        // number along with the symbol.
        var counter = panel.CreateChild("H");
        counter.LocalPosition = new Vector3(300, 0, 0);
        counter.AddComponent(new UiSprite { SpriteName = "collect_H", Size = new Vector2(80, 80), Depth = 6 });
        // The service sits on the free panel, but the parent for flying H symbols hangs on the top
        // object beside the panels, so those symbols are not children of the free panel.
        return panel.AddComponent(new FreeService_Pearl
        {
            mLabel_FreeCount = Label(panel, "freeCount", -300, 0),
            mLabel_WinPrize = Label(panel, "winPrize", -100, 0),
            mLabel_SinglePrize = Label(panel, "singlePrize", 100, 0),
            mLabel_HCount = Label(counter, "hCount", 0, -50),
            mTran_H = counter,
            mTran_HParent = top.CreateChild("flyingH"),
        });
    }
}
