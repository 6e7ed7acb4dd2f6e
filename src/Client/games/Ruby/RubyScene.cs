/*
 * Builds Ruby's scene by filling in the steps of the shared TwinScene builder. The factory
 * overrides choose Ruby's classes, and the other overrides adjust the strips, make the symbol
 * templates, give the reels their start lists, wire the desk's award steps and add the gun,
 * backdrop and jackpot targets. Several steps lean on earlier ones: the pool label needs the
 * JackpotService_Ruby placed by AddTwinParts, the chain needs the desk from NewDesk, and the
 * effects need the reel manager. The static helpers below the builder make the repeated pieces,
 * and most of these start hidden or stopped until game code plays them.
 */
using System.Numerics;
using static Client.slots.scene.SceneParts;

namespace Client.games.Ruby;
/// <summary>
/// The "rubygame" scene on the twin builder: four one-row reels with their start lists, the anticipation of the last reel,
/// symbols with bullets, three bullet holes and fire flipbooks, the wild in pool 4, the desk with its
/// respin tip step and the award chain rollOverEvent → rollOver_stop → zhong → line (with the win strip)
/// → gaofen2 → awardOver, the gun, the backdrop, the four jackpot targets and the pool label they aim at.
/// </summary>
public static class RubyScene
{
    public static string Name => TwinGame.Ruby.SceneName;

    public static void Register(EngineHost host) => host.Scenes.Register(Name, Build);

    /// <summary>The scene's builder, as the scene list and the game packs name it.</summary>
    public static void Build(SceneContext context) => Build(context.Host);

    /// <summary>
    /// A new Builder for each call keeps the objects it gathers, such as Desk and RollManage, from
    /// leaking into the next scene.
    /// </summary>
    public static SceneObject Build(EngineHost host) => new Builder().Build(host);

    /// <summary>The twin builder with Ruby's classes, reels, desk and parts.</summary>
    private sealed class Builder() : TwinScene(TwinGame.Ruby)
    {
        protected override WGameDataBufferService_Slots NewDataBuffer() => new GameDataBuffer_Ruby();
        protected override SparkObjPoolService_Slots NewPools() => new ObjPoolService_Ruby();
        /// <summary>
        /// NewDesk casts the desk record and the desk UI to Desk_Ruby and DeskUI_Ruby, so this
        /// factory and the next must go on returning those types or a subclass.
        /// </summary>
        protected override WDesk_Slots NewDeskRecord() => new Desk_Ruby();
        protected override DeskUI_Twins NewDeskUI() => new DeskUI_Ruby();
        protected override LineService_Twins NewLineService() => new LineService_Ruby();
        protected override WAudioGameDic_Slots NewClips() => SlotsScene.NamedClips(new AudioDic_Ruby());
        /// <summary>
        /// The cast relies on NewClips returning an AudioDic_Ruby; change the two together.
        /// </summary>
        protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Ruby { audioDic_Ruby = (AudioDic_Ruby)clips };
        protected override SocketService_Twins NewSocket() => new SocketService_Ruby();
        protected override MessageProcessing_Twins NewProcessor() => new MessageProcessing_Ruby();
        protected override PeilvModel_Twins NewPeilvRow() => new PeilvModel_Ruby();
        protected override HelpModel_Twins NewHelpModel() => new HelpModel_Ruby();
        protected override WSceneService_Slots NewSceneService() => new SceneService_Ruby { myTishiPre = FreeSpinTip(_ => new FreeSpinTipTCService_Ruby()) };

        /// <summary>Ruby is played in the Oversea2 market: its popups offer to raise a win, its bet has boxes.</summary>
        protected override void ConfigureSceneService(WSceneService_Slots scene) => MarketTemplates.Oversea2.Carry(scene);

        protected override void AddTwinParts(SceneObject root)
        {
            root.CreateChild("FreeService_Ruby").AddComponent<FreeService_Ruby>();
            // AddGameParts searches the root for this component to hang the pool label on, so it
            // must be in place before that step runs.
            root.CreateChild("JackpotService_Ruby").AddComponent<JackpotService_Ruby>();
            PlayerRecords.Add(root, new Player_Ruby(), new PlayerUI_Ruby());
        }

        protected override void ConfigureReels(SceneObject config)
        {
            // The base call comes first because the code below edits the strips and replaces the
            // effect rules found on the config object.
            base.ConfigureReels(config);
            if (config.GetComponent<WConfigRollElementService_Slots>() is { } strips)
            {
                // The wild only grows on the held reel; the strips never bring it.
                foreach (var set in new[] { strips.stateAllRolls, strips.stateAllRoll_Repair, strips.stateAllRoll_InitDesk })
                {
                    // Only the first state of each set is filtered. X holds the symbol type as a
                    // float and is cut to a whole number before comparing, so entries with X of 3,
                    // 4 and 5 leave 3 and 5. An empty set would throw here.
                    foreach (var strip in set[0].oneRollElements)
                        strip.allowElementsConfig = strip.allowElementsConfig.Where(v => (int)v.X != RollService_Ruby.WildType).ToArray();
                }
            }
            // The array is replaced, not extended: RollManageService_Ruby.analyseEffect takes
            // entry 0 of its effect models, so the last-reel rule has to stand first. With four
            // reels the rule names reel 3.
            if (config.GetComponent<WConfigEffectService_Slots>() is { } effects) effects.effectModels = [LastReelRule(Game.Reels)];
        }

        protected override void BuildPools(SparkObjPoolService_Slots pools)
        {
            base.BuildPools(pools);
            var holder = pools.Owner.CreateChild("rubyTemplates");
            // The holder is switched off before any symbol is made under it, so the templates
            // never show or run in the scene themselves.
            holder.SetActive(false);
            // The pool's index is the symbol's type, which is how pool 4 comes to hold the wild
            // that createWillElement takes. Empty pool slots are passed over.
            for (var t = 0; t < pools.elementModelPools.Length; t++)
                if (pools.elementModelPools[t] is { } pool) pool.templateObj = Symbol(holder, t);
        }

        protected override WRollManageService_Slots NewRollManage() => new RollManageService_Ruby();

        protected override void BuildReels(WRollManageService_Slots manager) =>
            SlotsReels.BuildReels<RollService_Ruby>(manager, Game.Reels, Game.Rows, (reel, _) =>
            {
                // The reel's index picks its row, so both tables need a row for each reel. The
                // reels hold the static arrays themselves, not copies; writing into a reel's list
                // would change the start of every scene built later.
                reel.normalInitElement = NormalStart[reel.index];
                reel.respinInitElement = RespinStart[reel.index];
            });

        protected override WDeskService_Slots NewDesk()
        {
            var fire = DeskObj.CreateChild("jackpotFire");
            fire.AddComponent(new UiSprite { SpriteName = "jackpot_fire", Size = new Vector2(520, 160), Depth = 5 });
            // The fire stays hidden until the desk, which gets it as go_JackpotFire, switches it
            // on.
            fire.SetActive(false);
            return new DeskService_Ruby
            {
                desk = (Desk_Ruby)Desk,
                deskUI = (DeskUI_Ruby)DeskUI,
                tishiOverEvent = Step(DeskObj, "tishiOverEvent"),
                go_JackpotFire = fire,
            };
        }

        protected override WSlotsOverEvent_Slots BuildChain(SceneObject chain, WDeskService_Slots desk)
        {
            var ruby = (DeskService_Ruby)desk;
            // Each step is named for the stage that has just ended and carries the method that
            // begins the next: overEvent_zhong leads to animationDeal_line, with
            // animationDeal_updateFen_line alongside. The first step is returned as the entry to
            // the chain, so rollOverEvent must remain on top.
            var first = SlotsScene.AwardRow(chain, ruby,
                new("rollOverEvent", nameof(DeskService_Ruby.rollOver_stop)),
                new("overEvent_rollOverStop", nameof(DeskService_Ruby.animationDeal_zhong)),
                new("overEvent_zhong", nameof(DeskService_Ruby.animationDeal_line), Then: nameof(DeskService_Ruby.animationDeal_updateFen_line)),
                new("overEvent_line", nameof(DeskService_Ruby.animationDeal_gaofen2)),
                new("overEvent_gaofen", nameof(DeskService_Ruby.animationDeal_awardOver)))[0];
            // The respin tip's step stands outside the award row and has its own handler. It was
            // created in NewDesk, so the desk has to be built before the chain.
            if (ruby.tishiOverEvent is { } tip) Wire(tip, ruby, nameof(DeskService_Ruby.animationDeal_tishiOver));
            return first;
        }

        /// <summary>The pool label, the gun with its flashes and dust, the backdrop, the empty gun and the jackpot targets.</summary>
        protected override void AddGameParts(SceneObject root)
        {
            // Inactive objects are searched too, so a pool service that is switched off still gets
            // its label. Without the service labelObj stays null and the targets below are built
            // with no aim.
            var jackpot = root.GetComponentInChildren<JackpotService_Ruby>(includeInactive: true);
            SceneObject? labelObj = null;
            if (jackpot)
            {
                // One object does two jobs: it shows the pool and is the point the jackpot targets
                // aim their coins at.
                labelObj = jackpot!.Owner.CreateChild("label_Jackpot");
                labelObj.LocalPosition = PoolLabelPosition;
                jackpot.label_Jackpot = labelObj.AddComponent(new UiLabel { FontSize = 40, Text = "0", Depth = 10 });
            }
            var o = root.CreateChild("EffectService_Ruby");
            var gun = o.CreateChild("gun");
            gun.LocalPosition = new Vector3(-120, 0, 0);
            var picture = gun.CreateChild("gunSprite");
            picture.AddComponent(new UiSprite { SpriteName = "gun", Size = new Vector2(200, 120), Depth = 30 });
            var bg = o.CreateChild("respinBg");
            bg.AddComponent(new UiTexture { Picture = new Picture("respin_bg", 600, 300), Size = new Vector2(600, 300), Depth = 1 });
            var empty = o.CreateChild("emptyGun");
            var emptyMove = empty.CreateChild("move");
            var emptyPicture = emptyMove.CreateChild("sprite");
            emptyPicture.AddComponent(new UiSprite { SpriteName = "emptyGun", Size = new Vector2(160, 100) });
            var targets = o.CreateChild("jackpotTargets");
            targets.LocalPosition = new Vector3(0, 180, 0);
            // The component takes the reel manager's object as mTrans_RollMain, so the reels must
            // exist by now. The move curve overshoots: at 0.7 of its run it stands at 1.08, so a
            // move of 100 units would reach 108 before settling at 100. The second dust hangs
            // under the backdrop and therefore moves and hides with it.
            o.AddComponent(new EffectService_Ruby
            {
                mTrans_Gun = gun,
                mUv_GunFire = [Flipbook(picture, "gunFire_0", false), Flipbook(picture, "gunFire_1", false)],
                mTrans_RespinBg = bg,
                mTrans_RollMain = RollManage.Owner,
                mEffect_Dust = Dust(o, "dust"),
                mEffect_Dust2 = Dust(bg, "dust2"),
                mMove_Curve = EaseCurve.Smooth((0, 0), (0.7f, 1.08f), (1, 1)),
                mModel_EmptyGun = empty.AddComponent(new EmptyGunModel_Ruby { mTrans_Move = emptyMove, mtrans_MainSprite = emptyPicture }),
                jackpotEffectModels = Enumerable.Range(0, 4).Select(i => (JackpotModel_Ruby?)Target(targets, i, labelObj)).ToArray(),
            });
        }
    }

    public const float Spacing = 100;
    /// <summary>
    /// When no other reel anticipates, analyseEffect turns this into a showEffectTime of 0.6 s and
    /// a moreSpinTime of 0 for the last reel.
    /// </summary>
    public const float AnticipationSeconds = 0.6f;
    public static readonly Vector3 PoolLabelPosition = new(0, 260, 0);

    /// <summary>Reel r's start list outside a respin and during one (three symbols: one above, the cell, one below).</summary>
    public static readonly int[][] NormalStart = [[1, 5, 2], [3, 6, 0], [2, 7, 1], [0, 5, 3]];
    /// <summary>
    /// RollService_Ruby.StartSymbol reads these rows while the desk is in a respin and NormalStart
    /// otherwise. The wild's type 4 appears in neither table. The middle symbols of NormalStart are
    /// 5, 6, 7 and 5, which all carry bullets; here only reel 1 has such a symbol, the 6.
    /// </summary>
    public static readonly int[][] RespinStart = [[2, 1, 3], [1, 6, 2], [3, 0, 1], [1, 2, 0]];

    /// <summary>The last reel's anticipation.</summary>
    public static WConfigEffectService_Slots.EffectModel_Slots LastReelRule(int reels) => new()
    {
        mark = "last reel",
        showRoll = [reels - 1],
        effectTime = AnticipationSeconds,
        speed_down = 60,
        speed_up = -60,
    };

    /// <summary>
    /// The sheet has 4 by 2 cells, which matches frames 0 to 7; a different grid needs a different
    /// endFrame. The flipbook runs once and not on waking, so its user must start it, and one made
    /// with active false must be switched on as well.
    /// </summary>
    private static KXUvPlay Flipbook(SceneObject parent, string name, bool active = true)
    {
        var o = Part(parent, name, active);
        return o.AddComponent(new KXUvPlay
        {
            isWakePlay = false,
            lie = 4,
            hang = 2,
            rawImage = o.AddComponent(new UiTexture { Size = new Vector2(100, 100) }),
            runModel = new KXUvModel { uvName = name, beginFrame = 0, endFrame = 7, playType = KXUvPlay.PlayType.Once },
        });
    }

    /// <summary>A symbol view: faces, win flipbooks and, above the wild, the bullets; every symbol can take three holes.</summary>
    private static SceneObject Symbol(SceneObject holder, int type)
    {
        var (o, main, move) = SlotsScene.SymbolObjects(holder, "element_" + ValueText.Whole(type));
        move.AddComponent(new UiLabel { FontSize = 30, Text = type == RollService_Ruby.WildType ? "WILD" : "S" + ValueText.Whole(type) });
        var holes = main.CreateChild("bulletHoles");
        // Only types above the wild get bullets, the same limit that
        // RollService_Ruby.BeforeRecycle uses to refill them, so the two must agree. For types 0
        // to 4 bullets stays null and the list of lights is empty, which makes the bullet part of
        // a win do nothing.
        var bullets = type > RollService_Ruby.WildType ? main.CreateChild("bullets") : null;
        bullets?.AddComponent(new UiSprite { SpriteName = "bullets", Size = new Vector2(60, 20) });
        var e = SlotsScene.SymbolFrames(new ElementModel_Ruby { elementType = type, elementSize = 1 }, main, move);
        e.zhongUv = Flipbook(main, "zhong_uv");
        e.quanUv = Flipbook(main, "quan_uv");
        e.uv_Unzhong = Flipbook(main, "unzhong_uv");
        // The holes start fully transparent and ShowBulletHoles fades them in. There are as many
        // holes as fire flipbooks, so indexes 0 to 2 are valid shots and 3 only logs a warning.
        e.mSprite_BulletHoles = Enumerable.Range(0, 3).Select(i =>
            (UiSprite?)holes.CreateChild("hole_" + ValueText.Whole(i)).AddComponent(new UiSprite { SpriteName = "bulletHole", Size = new Vector2(24, 24), Alpha = 0 })).ToArray();
        e.mUv_Fire = Enumerable.Range(0, 3).Select(i => (KXUvPlay?)Flipbook(holes, "fire_" + ValueText.Whole(i))).ToArray();
        e.mUv_BulletLights = bullets is null ? [] : [Flipbook(bullets, "bulletLight")];
        e.mGo_Bullets = bullets;
        // The model is attached last, when its faces, flipbooks, holes and bullets are set, so it
        // never sits on the object half filled.
        o.AddComponent(e);
        return o;
    }

    /// <summary>
    /// The puff lasts half a second, does not loop and begins on an inactive object, so its user
    /// has to activate it and then play it.
    /// </summary>
    private static ParticleSystem Dust(SceneObject parent, string name)
    {
        var o = Part(parent, name, false);
        return o.AddComponent(new ParticleSystem { Loop = false, Duration = 0.5f, StartLifetime = 0.5f, PlayOnAwake = false });
    }

    private static JackpotModel_Ruby Target(SceneObject parent, int i, SceneObject? aim)
    {
        var o = parent.CreateChild("target_" + ValueText.Whole(i));
        // Subtracting 1.5 centres four targets on their parent: indexes 0 to 3 land at X -195,
        // -65, 65 and 195. Another number of targets needs another offset.
        o.LocalPosition = new Vector3((i - 1.5f) * 130, 0, 0);
        // The depths 11, 12 and 13 passed below keep the coin between the background and the lid.
        UiSprite Sprite(string name, int depth) => o.CreateChild(name).AddComponent(new UiSprite { SpriteName = name, Size = new Vector2(90, 90), Depth = depth });
        return o.AddComponent(new JackpotModel_Ruby
        {
            sprite_Bg = Sprite("target_bg", 11),
            sprite_Icon = Sprite("target_coin", 12),
            sprite_Lib = Sprite("target_lid", 13),
            uv_Fire = Flipbook(o, "target_fire"),
            effect_Dust = Dust(o, "lidDust"),
            effect_Tail = Dust(o, "coinTail"),
            mTrans_CoinTargetPos = aim,
        });
    }
}
