/*
 * Assembles the game's scene graph and its configuration in code. Build runs a new Builder, whose
 * overrides hand SlotSceneBuilder the Garnet versions of the reels, pools, desk, sounds and award
 * chain; most of them call the static helpers further down. Cells, profiles and strip sets are
 * found by position, so their order is a contract between BuildConfig, BuildReels and the helpers.
 * The feature tip and the help pages are templates, passed on here to be instantiated later.
 */
using System.Numerics;
using Engine;
using static Client.slots.scene.SceneParts;

namespace Client.games.Garnet;
/// <summary>
/// The "garnetgame" scene: five reels of three rows, the giant reel of free spins, one reel per cell
/// for the coin bonus, symbols 0 to 24, nine pay lines, speed profiles 0 to 22 and strip sets 0 to 2,
/// the jackpot meters, the top win box, coin counter, win frames, board frame, the feature tip and the
/// award chain zhong → line → popup → end, with the coin bonus's closing step leading to its end.
/// </summary>
public static class GarnetScene
{
    public const string Name = "garnetgame";
    /// <summary>
    /// Cells is Reels times Rows, SymbolTypes covers ids 0 to 24, and Profiles is 5 base reels + 3
    /// free reels + 15 bonus cells. The counts are written out separately, so changing one means
    /// changing the others, and also the fixed reel numbers 2 and 4 in BuildReels.
    /// </summary>
    public const int Reels = 5, Rows = 3, Cells = 15, SymbolTypes = 25, Profiles = 23;
    /// <summary>
    /// Profile copies LandingOffset into targetPositionPianzhi, the name under which
    /// ElementModel_Garnet.animation_stopSpin takes the distance a symbol drops on landing.
    /// </summary>
    public const float RowHeight = 100, ReelGap = 120, LandingOffset = 20;
    /// <summary>
    /// Ids 1 to 9 are the plain symbols and 13 to 21 their giant forms. The giant coin and the
    /// giant wild likewise lie 12 above the small ones.
    /// </summary>
    public const int Filler = 0, Scatter = 10, Coin = 11, Wild = 12, GiantCoin = 23, GiantWild = 24;

    /// <summary>The scene as the pack catalogue builds it once the game's pack is loaded.</summary>
    public static void Build(SceneContext ctx) => Build(ctx.Host);

    /// <summary>
    /// Each call makes its own Builder, so parts kept in one builder are not shared between scenes.
    /// </summary>
    public static SceneObject Build(EngineHost host) => new Builder().Build(host);

    private sealed class Builder : SlotSceneBuilder
    {
        protected override string Code => "Garnet";
        protected override WRollManageService_Slots NewRollManage() => new RollManageService_Garnet();
        protected override WSocketService_Slots NewSocket() => new SocketService_Garnet();
        protected override WMessageProcessing_Slots NewProcessor() => new MessageProcessing_Garnet();

        protected override void BuildConfig(SceneObject o)
        {
            // Cells are numbered down each reel in turn: reel 0 holds 0 to 2 and reel 2 holds 6 to
            // 8. BuildReels follows the same order when it places cell c in column c / Rows.
            o.AddComponent(new WConfigElementPos_Slots
            {
                allRollElementPoss =
                [
                    new AllRollElementPos_Slots
                    {
                        mark = "5x3",
                        elementPosIndex = Enumerable.Range(0, Reels)
                            .Select(r => new OneRollElementPosIndex_Slots { posIndex = Enumerable.Range(r * Rows, Rows).ToArray() }).ToArray(),
                    },
                ],
            });
            o.AddComponent(new WConfigLinePos_Slots { allLinePoss = [LineViewTemplates.Layout("nine", Rows, LineViewTemplates.NineLines)] });
            o.AddComponent(new WConfigEffectService_Slots { effectModels = [SlotsReels.ScatterRule()] });
            o.AddComponent<WConfigSwitchService_Slots>();
            o.AddComponent<WConfigReconnService_Slots>();
            o.AddComponent<WConfigTime_Slots>();
            o.AddComponent(new WConfigSpeedService_Slots { speedConfigs = Enumerable.Range(0, Profiles).Select(Profile).ToArray() });
            // The sets stand in the order base, free, bonus in both the spinning and the repair
            // list, and must keep the same index in each. In the free sets entry 2 uses giant
            // symbols, which fits the index 2 given to the giant reel. The base and free repair
            // strips hold plain symbols only, so scatters, coins and wilds do not come from them.
            o.AddComponent(new WConfigRollElementService_Slots
            {
                stateAllRolls =
                [
                    Set("base", Reels, _ => Spinning),
                    Set("free", Reels, r => r == 2 ? GiantSpinning : Spinning),
                    Set("bonus", Cells, _ => BonusCells),
                ],
                stateAllRoll_Repair =
                [
                    Set("base repair", Reels, _ => Plain),
                    Set("free repair", Reels, r => r == 2 ? GiantPlain : Plain),
                    Set("bonus repair", Cells, _ => BonusCells),
                ],
                stateAllRoll_InitDesk = [Set("desk", Reels, _ => Plain)],
            });
        }

        protected override WObjPoolService_Slots AddPools(SceneObject poolObj) => BuildPools(poolObj);

        protected override WAudioGameDic_Slots NewClips() => Clips();
        /// <summary>
        /// The cast needs the clip object to be the type NewClips returns; a different dictionary
        /// would throw here.
        /// </summary>
        protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Garnet { audioDic_Garnet = (AudioDic_Garnet)clips };

        /// <summary>The column reels, which are also the outer reels of free spins, the giant reel and the fifteen cell reels.</summary>
        protected override void BuildReels(WRollManageService_Slots rolls)
        {
            // This relies on NewRollManage returning a RollManageService_Garnet, whose free and
            // bonus reel fields are filled below.
            var manager = (RollManageService_Garnet)rolls;
            var holder = manager.Owner.CreateChild("Reels");
            manager.rollServices = Enumerable.Range(0, Reels)
                .Select(i => (WRollService_Normal_Slots?)Reel(holder, "reel_" + ValueText.Whole(i), manager, i, new Vector3(ColumnX(i), 0, 0), RowHeight)).ToArray();
            var free = manager.Owner.CreateChild("FreeReel");
            // The giant reel sits on the middle column with a row spacing of 300, three normal
            // rows, so one giant symbol fills the height of the window. It starts inactive because
            // the scene opens with the five base reels.
            var giant = Reel(free, "giantReel", manager, 2, new Vector3(ColumnX(2), 0, 0), RowHeight * Rows, giant: true);
            giant.Owner.SetActive(false);
            // Reels 0 and 4 are the same objects in both modes, so a change to them shows in the
            // base game and in free spins. rollServices must be filled before this line.
            manager.m_FreeRollServices = [(RollService_Garnet)manager.rollServices[0]!, giant, (RollService_Garnet)manager.rollServices[4]!];
            manager.m_FreeRollDiObj = free.CreateChild("giantBackdrop");
            // The size comes to 360 by 300, three columns by three rows. Depth 5 puts it behind
            // the symbols, which are built at depth 10.
            manager.m_FreeRollDiObj.AddComponent(new UiSprite { SpriteName = "giant_backdrop", Size = new Vector2(ReelGap * 3, RowHeight * 3), Depth = 5 });
            var bonus = manager.Owner.CreateChild("BonusReels");
            for (var c = 0; c < Cells; c++)
            {
                // Integer division turns a cell into its column: cell 7 gives 7 / 3 = 2, so x is
                // 0.
                var x = ColumnX(c / Rows);
                // Reels and backdrops are stored by cell number into existing arrays, so the
                // manager must already provide at least fifteen places in each.
                manager.m_BonusRollServices[c] = Reel(bonus, "bonusReel_" + ValueText.Whole(c), manager, c, new Vector3(x, 0, 0), RowHeight);
                var di = bonus.CreateChild("bonusBackdrop_" + ValueText.Whole(c));
                di.AddComponent(new UiSprite { SpriteName = "bonus_backdrop", Size = new Vector2(ReelGap, RowHeight), Depth = 5 });
                manager.m_BonusRollDiObjs[c] = di;
            }
            for (var k = 0; k < 2; k++)
            {
                var panel = free.CreateChild("fanban_" + ValueText.Whole(k));
                // The panel grows from nothing to full size in half a second. Tweener and flipbook
                // share the index k, so entry k of both arrays belongs to the same panel.
                manager.m_Fanban_TwSs[k] = panel.AddComponent(new ScaleTweener { From = Vector3.Zero, To = Vector3.One, Duration = 0.5f });
                manager.m_Fanban_UvPlays[k] = panel.AddComponent(Flipbook());
            }
        }

        protected override WDesk_Slots NewDeskRecord() => new Desk_Garnet();
        protected override WDeskUI_Slots AddDeskView() => BuildDeskUI(DeskObj, LineServices);

        /// <summary>
        /// The desk gets its views as it is created, each on its own child of DeskObj, so DeskObj
        /// must exist before this runs.
        /// </summary>
        protected override WDeskService_Slots NewDesk() => new DeskService_Garnet
        {
            topWinService = BuildTopWin(DeskObj.CreateChild("TopWin")),
            collectCoinService = BuildCoinCounter(DeskObj.CreateChild("CollectCoin")),
            awardKuangService = BuildFrames(DeskObj.CreateChild("AwardKuang")),
            shelfService = BuildShelf(DeskObj.CreateChild("Shelf")),
            m_CaijinService = BuildMeters(DeskObj.CreateChild("Caijin")),
        };

        /// <summary>
        /// The class name is needed because this override has the same name as the static helper
        /// and would otherwise hide it. The cast relies on NewDesk's result.
        /// </summary>
        protected override WSlotsOverEvent_Slots BuildChain(SceneObject chain, WDeskService_Slots desk) => GarnetScene.BuildChain(chain, (DeskService_Garnet)desk);

        /// <summary>The socket's message table, beside its handler.</summary>
        protected override void AddGameParts(SceneObject root) => Processor!.Owner.AddComponent<SocketDictionaryTable_Garnet>();

        /// <summary>
        /// Only the template is handed over; the tip itself is created when getFreeGameTipService
        /// is first called.
        /// </summary>
        protected override WSceneService_Slots NewSceneService() => new SceneService_Garnet { freeGameTipObjPref = Tip };
        protected override Template HelpPages() => GarnetScene.HelpPages;
    }

    // ---- configuration ----

    /// <summary>Profile i stops at its listed time: base reels 1.0 s + 0.5 s a reel, free 1.0, 1.35, 2.95 s, bonus cells 1.0 s + 0.5 s a cell.</summary>
    public static SpeedConfig_Slots Profile(int i)
    {
        // The three groups start at 0, 5 and 8, and each counts from its own start. Profile 4
        // stops at 1 + 0.5 * 4 = 3 s, profile 7 takes the third listed time, 2.95 s, and profile
        // 22 stops at 1 + 0.5 * 14 = 8 s.
        var stop = i < 5 ? 1 + 0.5f * i : i < 8 ? new[] { 1f, 1.35f, 2.95f }[i - 5] : 1 + 0.5f * (i - 8);
        // The end times are points on one clock, not durations, and must rise. The shortest stop,
        // 1 s, gives 0.2, 0.7 and 1.0; a stop of 0.5 s or less would put the second moment at or
        // before the first.
        return new SpeedConfig_Slots
        {
            mark = "profile " + ValueText.Whole(i),
            targetPositionPianzhi = LandingOffset,
            moments =
            [
                new Moment_Slots { endSpeed = 40, endTime = 0.2f },
                new Moment_Slots { endSpeed = 40, endTime = stop - 0.3f },
                new Moment_Slots { endSpeed = 20, endTime = stop },
            ],
        };
    }

    /// <summary>
    /// Each pair becomes a vector with the symbol id in X and its weight in Y.
    /// </summary>
    private static OneRollElement_Slots Strip(IEnumerable<(int Symbol, int Weight)> weights) =>
        new() { allowElementsConfig = weights.Select(w => new Vector2(w.Symbol, w.Weight)).ToArray() };

    /// <summary>
    /// Nine symbols of weight 3 make 27. The sequence is built anew on each access, so the strips
    /// made from it share no state.
    /// </summary>
    private static IEnumerable<(int, int)> Plain => Enumerable.Range(1, 9).Select(s => (s, 3));
    /// <summary>
    /// The weights add up to 27 + 1 + 2 + 1 = 31, of which the coin has 2.
    /// </summary>
    private static IEnumerable<(int, int)> Spinning => Plain.Concat([(Scatter, 1), (Coin, 2), (Wild, 1)]);
    private static IEnumerable<(int, int)> GiantPlain => Enumerable.Range(13, 9).Select(s => (s, 3));
    /// <summary>
    /// Only the giant coin and the giant wild are added, for a total of 30; symbol 22 is in neither
    /// giant strip.
    /// </summary>
    private static IEnumerable<(int, int)> GiantSpinning => GiantPlain.Concat([(GiantCoin, 2), (GiantWild, 1)]);
    /// <summary>
    /// The plain weights drop from 3 to 1, so the coin's 2 out of 11 counts for far more than its 2
    /// out of 31 on a spinning base strip.
    /// </summary>
    private static IEnumerable<(int, int)> BonusCells => Plain.Select(p => (p.Item1, 1)).Concat([(Coin, 2)]);

    private static StateAllRoll_Slots Set(string mark, int count, Func<int, IEnumerable<(int, int)>> weights) => new()
    {
        mark = mark,
        oneRollElements = Enumerable.Range(0, count).Select(r => Strip(weights(r))).ToArray(),
    };

    // ---- symbols ----

    private static ObjPoolService_Garnet BuildPools(SceneObject o)
    {
        // The holder that comes back keeps the symbol templates; the flying coin's template is
        // placed under it as well, and then gets a pool of its own.
        var pools = SlotsScene.AddSymbolPools(o, new ObjPoolService_Garnet(), SymbolTypes, SymbolTemplate, nameof(ElementModel_Garnet), 60, out var holder);
        var coin = holder.CreateChild("collectCoin");
        // Depth 40 draws the flying coin over the symbols and their value faces, which lie at 10
        // and 11.
        coin.AddComponent(new UiSprite { SpriteName = "collect_coin", Size = new Vector2(60, 60), Depth = 40 });
        coin.AddComponent<CollectCoinEffect_Garnet>();
        pools.collectCoinEffectPool = SlotsScene.ComponentPool(o, "pool_collectCoin", coin, nameof(CollectCoinEffect_Garnet), 15);
        return pools;
    }

    /// <summary>A flipbook of one cell that waits to be played.</summary>
    private static KXUvPlay Flipbook() => new() { isWakePlay = false, lie = 1, hang = 1 };

    private static bool IsCoin(int type) => type is Coin or GiantCoin;

    private static SceneObject SymbolTemplate(SceneObject holder, int type)
    {
        // The filler gets an empty picture name, and ids above the wild, the giant ones, get a
        // font of 60 instead of 30.
        var (o, main, picture) = SlotsScene.SymbolObjects(holder, type, type == Filler ? "" : "S" + ValueText.Whole(type), depth: 10, fontSize: type > Wild ? 60 : 30);
        var model = SlotsScene.SymbolParts(new ElementModel_Garnet(), type, type == Filler, main, picture);
        if (IsCoin(type))
        {
            var value = main.CreateChild("value");
            value.LocalPosition = new Vector3(0, -30, 0);
            // Label and sprite arrays both have one entry, so SetJackpotValue pairs them at index
            // 0. The label starts visible and the sprite hidden, which is the face of a money
            // value.
            model.multipleLabels = [value.AddComponent(new UiLabel { FontSize = 24, Depth = 11 })];
            var sprite = main.CreateChild("jackpot");
            sprite.SetActive(false);
            model.multipleSprites = [sprite.AddComponent(new UiSprite { Depth = 11 })];
            // The coloured coin starts shown and the grey one hidden, the state ShowCoinHui(false)
            // returns to.
            model.unZhong_uObj = Part(main, "coin", true);
            model.unZhong_huiObj = Part(main, "coin_grey", false);
        }
        // Only the two scatter symbols get this flipbook; on the others ShowAddSpeedZhong finds
        // null and returns at once.
        if (type is Scatter or Scatter + DeskService_Garnet.GiantOffset)
        {
            var uv = Part(main, "anticipation", false);
            model.scatterAddUvPlay = uv.AddComponent(Flipbook());
        }
        var frame = Part(main, "zhongKuang", false);
        model.zhongKuangUvPlay = frame.AddComponent(Flipbook());
        // The model is attached only after its fields are filled, so it already has its parts when
        // it joins the object.
        o.AddComponent(model);
        return o;
    }

    // ---- reels ----

    private static RollService_Garnet Reel(SceneObject parent, string name, RollManageService_Garnet manager, int index, Vector3 at, float spacing, bool giant = false)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = at;
        // The effect object starts hidden and is handed to ReelParts together with the reel, so it
        // must be created before that call.
        var effect = Hidden(o, "effect");
        return o.AddComponent(SlotsScene.ReelParts(new RollService_Garnet { isFreeBigRoll = giant }, manager, index, Rows, spacing, o, effect));
    }

    /// <summary>
    /// Centres the columns on zero: columns 0 to 4 give -240, -120, 0, 120 and 240. Dividing by 2f
    /// keeps the centre exact should the number of reels become even.
    /// </summary>
    private static float ColumnX(int column) => (column - (Reels - 1) / 2f) * ReelGap;

    // ---- views ----

    private static DeskUI_Garnet BuildDeskUI(SceneObject deskObj, WLineService_Slots?[] lines)
    {
        // The view starts in its normal look: the free-spin, bonus, fire and shake effects are
        // created hidden, while the normal object is left visible.
        var o = deskObj.CreateChild("DeskUI");
        var fire = Enumerable.Range(0, 2).Select(k => (KXUvPlay?)Hidden(o, "fire_" + ValueText.Whole(k)).AddComponent(Flipbook())).ToArray();
        return deskObj.AddComponent(new DeskUI_Garnet
        {
            lineServices = lines,
            collecEffectTransform = o.CreateChild("collectEffects"),
            m_FireUvPlays = fire,
            normalObj = o.CreateChild("normal"),
            freeEffect_loopObj = Hidden(o, "freeLoop"),
            freeDiguang = Hidden(o, "freeDiguang"),
            dogLgEffects = [o.CreateChild("dogLg_0"), o.CreateChild("dogLg_1")],
            m_ShakeObj = o.CreateChild("shake"),
            m_ShakeEffectObj = Hidden(o, "shakeEffect"),
            scbEffectObj = Hidden(o, "scb"),
            scbEffectObj_bonus = Hidden(o, "scbBonus"),
        });
    }

    private static TopWinService_Garnet BuildTopWin(SceneObject o)
    {
        o.LocalPosition = new Vector3(0, 260, 0);
        // The four faces hang under this object, so scaling it changes them together. The effects
        // and the coin count hang on the outer object and keep their size. Only the normal face
        // starts visible.
        var scale = o.CreateChild("scale");
        var normal = scale.CreateChild("normal");
        var lamps = normal.AddComponent<WLightAnimation_Slots>();
        var bonus = Hidden(scale, "bonus");
        var free = Hidden(scale, "free");
        var win = Hidden(scale, "win");
        return o.AddComponent(new TopWinService_Garnet
        {
            m_ScaleObj = scale,
            m_NormalObj = normal,
            m_BonusObj = bonus,
            m_FreeObj = free,
            m_WinObj = win,
            m_BonusLabel = Label(bonus, "respinsLeft", Vector3.Zero),
            m_FreeLabel = Label(free, "freeSpinsLeft", Vector3.Zero),
            m_GoldLabel = Label(win, "collected", Vector3.Zero),
            m_FreeAddEffectObj = Hidden(o, "freeAdd"),
            m_BonusAddEffectObj = Hidden(o, "bonusAdd"),
            m_WinEffectObj = Hidden(o, "winEffect"),
            m_ChangeEffectObj = Hidden(o, "change"),
            m_CollectCoinObj = Hidden(o, "coinCount"),
            normalLightAnimation = lamps,
        });
    }

    private static CollectCoinService_Garnet BuildCoinCounter(SceneObject o)
    {
        // The label hangs under a separate child, so moving that child carries the text along
        // while the service's own object stays in place.
        var move = o.CreateChild("move");
        return o.AddComponent(new CollectCoinService_Garnet { moveObj = move, countLabel = Label(move, "coins", Vector3.Zero) });
    }

    /// <summary>
    /// Both arrays hold one hidden frame per cell, in cell-number order. No position is set here.
    /// </summary>
    private static AwardKuangService_Garnet BuildFrames(SceneObject o) => o.AddComponent(new AwardKuangService_Garnet
    {
        zhongKuangUvPlays = Enumerable.Range(0, Cells).Select(c => (KXUvPlay?)Hidden(o, "kuang_" + ValueText.Whole(c)).AddComponent(Flipbook())).ToArray(),
        fixCoinKuangObjs = Enumerable.Range(0, Cells).Select(c => (SceneObject?)Hidden(o, "fixKuang_" + ValueText.Whole(c))).ToArray(),
    });

    /// <summary>
    /// The panel sits on the same object as the service, and the three frames are its hidden
    /// children, so no feature frame shows when the scene opens.
    /// </summary>
    private static ShelfService_Garnet BuildShelf(SceneObject o) => o.AddComponent(new ShelfService_Garnet
    {
        m_Panel = o.AddComponent(new UiPanel { Depth = 20 }),
        m_NormalBcObj = Hidden(o, "normalBonusFrame"),
        m_FreeObj = Hidden(o, "freeFrame"),
        m_FreeBcObj = Hidden(o, "freeBonusFrame"),
    });

    private static CaijinService_Garnet BuildMeters(SceneObject o)
    {
        o.LocalPosition = new Vector3(0, 340, 0);
        // The rolls flag sets isUseGundong and isUseCustom together, so a meter has both or
        // neither: grand and major have them, minor and mini do not. The four x values are 220
        // apart and centred on zero.
        CaijinModel_Garnet Meter(string name, float x, bool rolls)
        {
            var m = o.CreateChild(name);
            m.LocalPosition = new Vector3(x, 0, 0);
            var title = Label(m, "title", new Vector3(0, 30, 0), 20);
            title.Text = name.ToUpperInvariant();
            return m.AddComponent(new CaijinModel_Garnet
            {
                caijin_Label = Label(m, "amount", Vector3.Zero, 24),
                m_LockObj = Hidden(m, "lock"),
                m_LockEffect = Hidden(m, "lockEffect"),
                m_UnlockEffect = Hidden(m, "unlockEffect"),
                m_AwardJpUvPlay = Hidden(m, "win").AddComponent(Flipbook()),
                isUseGundong = rolls,
                isUseCustom = rolls,
            });
        }
        return o.AddComponent(new CaijinService_Garnet
        {
            m_caijinModel_Grand = Meter("grand", -330, true),
            m_caijinModel_Major = Meter("major", -110, true),
            m_caijinModel_Minor = Meter("minor", 110, false),
            m_caijinModel_Mini = Meter("mini", 330, false),
        });
    }

    /// <summary>
    /// rollOverEvent → highlights → line win shown and lines → popup by award type → end of the spin; the
    /// closing popup of a coin bonus ends overEvent_endCoinGrab, which leads to the bonus's end.
    /// </summary>
    private static WSlotsOverEvent_Slots BuildChain(SceneObject o, DeskService_Garnet desk)
    {
        // AwardRow returns the steps of the row; the first is kept because it is the entry point
        // handed back to the builder. The handlers are given as names, and nameof makes the
        // compiler catch a renamed method.
        var first = SlotsScene.AwardRow(o, desk,
            new("rollOverEvent", nameof(DeskService_Garnet.animationDeal_zhong)),
            new("overEvent_zhong", nameof(DeskService_Garnet.animationDeal_line), First: nameof(DeskService_Garnet.animationDeal_updateFen_line)),
            new("overEvent_line", nameof(DeskService_Garnet.animationDeal_gaofen2)),
            new("overEvent_gaofen", nameof(DeskService_Garnet.animationDeal_awardOver)))[0];
        // These steps lie outside the main row, so they are stored on the desk, which is how its
        // code can reach them. The step must exist before Wire can attach its handler.
        desk.overEvent_endCoinGrab = Step(o, "overEvent_endCoinGrab");
        Wire(desk.overEvent_endCoinGrab, desk, nameof(DeskService_Garnet.animationDeal_endCoinGrab));
        desk.overEvent_freeJiesuan = Step(o, "overEvent_freeJiesuan");
        desk.overEvent_endFreeAndCoinJp = Step(o, "overEvent_endFreeAndCoinJp");
        desk.overEvent_endFreeAndCoinJp.overEvent.Add(desk, nameof(DeskService_Garnet.animationDeal_OverFreeAndCoinJp));
        return first;
    }

    // ---- templates ----

    /// <summary>The feature tip: a card with the free-spin and the coin-bonus face, the count and the start button.</summary>
    public static readonly Template Tip = new("FreeGameTip_Garnet", host =>
    {
        // The lambda builds a fresh window each time the template is instantiated, so nothing is
        // shared between two tips.
        var (root, main, mask) = SlotsScene.Window(host, "FreeGameTip_Garnet", 200);
        var move = main.CreateChild("card");
        // Both faces start hidden; FreeGameTipService_Garnet.OpenShow switches on the one it
        // needs.
        var freeFace = Hidden(move, "freeTip");
        Label(freeFace, "title", new Vector3(0, 60, 0)).Text = "FREE SPINS";
        var bonusFace = Hidden(move, "bonusTip");
        Label(bonusFace, "title", new Vector3(0, 60, 0)).Text = "HOLD AND SPIN";
        var button = move.CreateChild("start");
        button.LocalPosition = new Vector3(0, -120, 0);
        Label(button, "text", Vector3.Zero).Text = "START";
        // The collider gives the button a touch area of 200 by 80, independent of the size of its
        // text.
        button.AddComponent(new BoxCollider { Size = new Vector3(200, 80, 0) });
        var tip = root.AddComponent(new FreeGameTipService_Garnet
        {
            mainObj = main,
            zhezhaoObj = mask,
            moveObj = move,
            m_FreeTipObj = freeFace,
            m_BonusTipObj = bonusFace,
            m_ButtonObj = button,
            m_FreeCountLabel = Label(freeFace, "count", Vector3.Zero, 40),
        });
        // The tip must exist before this line, because the click handler is bound to that
        // instance.
        button.AddComponent(new UiButton()).Clicked += tip.ButtonClick_Start;
        return root;
    });

    /// <summary>The help: the pay table on page 0, the coin values and the jackpot tip on page 1.</summary>
    public static readonly Template HelpPages = SlotsScene.PayTableHelp("HelpModel_Garnet", 2, 13, () => new PeilvModel_Garnet(), pages => new HelpModel_Garnet
    {
        m_CoinsValuesN_Label = Label(pages[1]!, "coinsN", new Vector3(0, 100, 0)),
        m_CoinsValuesF_Label = Label(pages[1]!, "coinsF", Vector3.Zero),
        m_MiniAndMinorTip_Label = Label(pages[1]!, "miniMinor", new Vector3(0, -100, 0)),
    });

    /// <summary>
    /// Sets each clip field that AudioDic_Garnet declares, plus the inherited audioClip_bg_reSpin.
    /// A new clip field needs an entry here too: left null, it makes PlayOneShot_Other and
    /// playOneShot_Peihe log an error instead of playing.
    /// </summary>
    private static AudioDic_Garnet Clips()
    {
        return SlotsScene.ReelClips(new AudioDic_Garnet
        {
            audioClip_bg_reSpin = SlotsScene.Clip("bg_reSpin", 60),
            audioClip_yx_changeFreeFanban = SlotsScene.Clip("yx_changeFreeFanban"),
            audioClip_yx_collecCoin = SlotsScene.Clip("yx_collecCoin"),
            audioClip_yx_changeTopState = SlotsScene.Clip("yx_changeTopState"),
            audioClip_yx_AddCountTop = SlotsScene.Clip("yx_AddCountTop"),
            audioClip_yx_coinEleShow = SlotsScene.Clip("yx_coinEleShow", 0.5f),
            audioClip_yx_coinEleSix = SlotsScene.Clip("yx_coinEleSix"),
            audioClip_yx_StoneDoor = SlotsScene.Clip("yx_StoneDoor", 1.5f),
            audioClip_yx_Shachenbao = SlotsScene.Clip("yx_Shachenbao", 2),
            audioClip_yx_StoneMove = SlotsScene.Clip("yx_StoneMove"),
            audioClip_yx_BonusEnterTip = SlotsScene.Clip("yx_BonusEnterTip", 3),
            audioClip_yx_Fire = SlotsScene.Clip("yx_Fire", 2),
            audioClip_yx_AwardJp = SlotsScene.Clip("yx_AwardJp", 2.5f),
            audioClip_yx_QuickStop = SlotsScene.Clip("yx_QuickStop", 0.3f),
            audioClip_yx_FirstEnter = SlotsScene.Clip("yx_FirstEnter", 39),
            audioClip_yx_Peihe = SlotsScene.Clip("yx_Peihe", 9),
            audioClip_yx_Peihe2 = SlotsScene.Clip("yx_Peihe2", 5),
        }, Reels);
    }
}
