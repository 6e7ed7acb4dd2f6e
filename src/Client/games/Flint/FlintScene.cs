/*
 * Assembles the Flint slot scene in code. The Build overloads end in the nested Builder, whose
 * overrides hand the shared SlotSceneBuilder Flint's own components, reels, pools, sounds, desk
 * and award chain. The award popup and the dice game aren't built along with the reels: they go to
 * SceneService_Flint as templates, which it makes on first use. The helpers build child objects
 * and pass them to the component that drives them, so a component that gains a part needs its
 * child made here as well.
 */
using System.Numerics;
using Engine;
using static Client.slots.scene.SceneParts;

namespace Client.games.Flint;
/// <summary>
/// The "flintgame" scene: five reels of three rows with wild 9 and the point symbols 10 to 15, six
/// anticipation rules on them, per-reel dice effects and point particles, nine pay lines with tracers,
/// the three tier panels, the dice game and award popup as templates, and the award chain
/// rollOverEvent → zhong → point → line (with the line win) → popup → end.
/// </summary>
public static class FlintScene
{
    public const string Name = "flintgame";
    /// <summary>
    /// SymbolTypes counts the ids 0 to 15: the filler, the ordinary symbols 1 to 8, the wild and
    /// the six point symbols. A new symbol id has to raise it, because the symbol pools are built
    /// from this count.
    /// </summary>
    public const int Reels = 5, Rows = 3, SymbolTypes = 16;
    public const int Filler = 0, Wild = 9, FirstPoint = 10, LastPoint = 15;
    public const float RowHeight = 100, ReelGap = 120;
    public const float GetPointTime = 13f, UnGetPointTime = 0.2f;

    /// <summary>The scene as the pack catalogue builds it once the game's pack is loaded.</summary>
    public static void Build(SceneContext context) => Build(context.Host);

    /// <summary>
    /// Callers that name no mini game get the cup; the choice travels through the Builder into the
    /// desk record.
    /// </summary>
    public static SceneObject Build(EngineHost host) => Build(host, ShakeDiceGameService_Flint.MiniGameType.DiceCup);

    public static SceneObject Build(EngineHost host, ShakeDiceGameService_Flint.MiniGameType miniGame) => new Builder(miniGame).Build(host);

    /// <summary>
    /// The overrides are hooks for the base builder, which decides when each one runs. Several of
    /// them cast what the base hands back to a Flint type, so the hook that makes an object and the
    /// hook that casts it must change together.
    /// </summary>
    private sealed class Builder(ShakeDiceGameService_Flint.MiniGameType miniGame) : SlotSceneBuilder
    {
        protected override string Code => "Flint";
        protected override WRollManageService_Slots NewRollManage() => new RollManageService_Flint();
        protected override WSocketService_Slots NewSocket() => new SocketService_Flint();
        protected override WMessageProcessing_Slots NewProcessor() => new MessageProcessing_Flint();
        protected override string LineManagerName => "LineManager_Flint";

        protected override void BuildConfig(SceneObject o)
        {
            // This call has to come first: the lines after it look up the effect, speed and roll
            // element services on the same object and rely on finding them.
            SlotsScene.BuildConfig(o, Reels, Rows, LineViewTemplates.Layout("nine", Rows, LineViewTemplates.NineLines));
            o.GetComponent<WConfigEffectService_Slots>()!.effectModels = PointRules();
            // One speed profile per reel, each made from the reel's index 0 to 4.
            o.GetComponent<WConfigSpeedService_Slots>()!.speedConfigs = Enumerable.Range(0, Reels).Select(SlotsReels.Profile).ToArray();
            var strips = o.GetComponent<WConfigRollElementService_Slots>()!;
            // The spinning set alone offers the wild and the point symbols. The repair and desk
            // sets hold just the symbols 1 to 8, so a strip drawn from them can't show a wild or a
            // point that no result has awarded.
            strips.stateAllRolls = [Set("spin", spinning: true)];
            strips.stateAllRoll_Repair = [Set("repair", spinning: false)];
            strips.stateAllRoll_InitDesk = [Set("desk", spinning: false)];
        }

        protected override WObjPoolService_Slots AddPools(SceneObject poolObj) => BuildPools(poolObj);

        protected override WAudioGameDic_Slots NewClips() => Clips();
        /// <summary>
        /// The cast holds because NewClips returns the table made by Clips; another clip type there
        /// would throw here.
        /// </summary>
        protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Flint { audioDic_Flint = (AudioDic_Flint)clips };

        protected override WLineManagerService_Slots NewLineManager() => new LineManageService_Flint();

        protected override void BuildReels(WRollManageService_Slots rolls)
        {
            var manager = (RollManageService_Flint)rolls;
            // Runs once per reel with the reel's index and its object. It builds the effect
            // objects, then the reel component that refers to them, and attaches that component
            // last, when its fields are filled.
            SlotsScene.ReelRow(manager, Reels, ReelGap, (i, o) =>
            {
                var effect = Hidden(o, "effect");
                var dice = Hidden(o, "diceEffect");
                var bg = dice.CreateChild("bg");
                bg.AddComponent(new UiSprite { SpriteName = "dice_effect_bg", Size = new Vector2(ReelGap, RowHeight * Rows), Depth = 6 });
                // Each arrow swings between its height and 1.3 times that height, away from the
                // reel's centre: 120 goes to 156 and back, and -150 goes to -195. A negative y
                // therefore needs no case of its own.
                PositionTweener Move(string name, float y) => dice.CreateChild(name).AddComponent(new PositionTweener
                {
                    From = new Vector3(0, y, 0), To = new Vector3(0, y * 1.3f, 0), Duration = 0.5f, Style = TweenStyle.PingPong,
                });
                // The fade is added to the arrow object that already carries the position tweener,
                // so each arrow has two tweeners and the reel keeps a reference to both.
                AlphaTweener Fade(SceneObject arrow) => arrow.AddComponent(new AlphaTweener { From = 0, To = 1, Duration = 0.5f });
                var top2 = Move("arrow02_top", 120);
                var bottom2 = Move("arrow02_bottom", -120);
                var top3 = Move("arrow03_top", 150);
                var bottom3 = Move("arrow03_bottom", -150);
                var particle = Hidden(o, "pointParticle");
                particle.AddComponent(new UiSprite { SpriteName = "point_particle", Size = new Vector2(40, 40), Depth = 60 });
                // ReelParts fills in what any reel needs; the assignments that follow add Flint's
                // dice effect and particle. The reel isn't attached to its object until the
                // return.
                var reel = SlotsScene.ReelParts(new RollService_Flint(), manager, i, Rows, RowHeight, o, effect);
                reel.diceEffectObj = dice;
                // A child of the dice effect like the background and the arrows, so it is shown
                // and hidden with them.
                reel.guangEffectObj = dice.CreateChild("guang");
                reel.moveParticle = particle;
                reel.bgAlpha = bg.AddComponent(new AlphaTweener { From = 0, To = 1, Duration = 0.3f });
                reel.arrow02_top_p = top2;
                reel.arrow02_bottom_p = bottom2;
                reel.arrow03_top_p = top3;
                reel.arrow03_bottom_p = bottom3;
                reel.arrow02_top_a = Fade(top2.Owner);
                reel.arrow02_bottom_a = Fade(bottom2.Owner);
                reel.arrow03_top_a = Fade(top3.Owner);
                reel.arrow03_bottom_a = Fade(bottom3.Owner);
                return o.AddComponent(reel);
            });
        }

        /// <summary>
        /// The record carries the two point times and the chosen mini game, the one place where the
        /// Builder's parameter is used.
        /// </summary>
        protected override WDesk_Slots NewDeskRecord() => new Desk_Flint { getPointTime = GetPointTime, unGetPointTime = UnGetPointTime, miniGameType = miniGame };
        protected override WDeskUI_Slots NewDeskUI() => new DeskUI_Flint();
        /// <summary>
        /// Returns a factory and not an instance, so each call gives a new line view.
        /// </summary>
        protected override Func<WLineService_Slots> LineViews => () => new LineService_Flint();

        /// <summary>
        /// Reads RollManage and DeskObj, so the base must have made both before it asks for the
        /// desk. The tier board is built here as a child of the desk object, and the desk service
        /// keeps the reference to it.
        /// </summary>
        protected override WDeskService_Slots NewDesk() => new DeskService_Flint
        {
            rollManageService_Flint = (RollManageService_Flint)RollManage,
            pointMultipleShowService = BuildTierBoard(DeskObj.CreateChild("PointMultiple")),
        };

        /// <summary>
        /// The class name is needed: inside Builder a plain BuildChain would mean this override,
        /// which would then call itself without end.
        /// </summary>
        protected override WSlotsOverEvent_Slots BuildChain(SceneObject chain, WDeskService_Slots desk) => FlintScene.BuildChain(chain, (DeskService_Flint)desk);
        /// <summary>
        /// Hands over the templates, not finished windows; the scene service builds each window
        /// when its getter is first called.
        /// </summary>
        protected override WSceneService_Slots NewSceneService() => new SceneService_Flint { awardTishiTCPref = AwardPopup, shakeDiceGamePref = DiceGame };
        /// <summary>
        /// Qualified for the same reason as BuildChain, since the plain name would mean this method
        /// and not the template field.
        /// </summary>
        protected override Template HelpPages() => FlintScene.HelpPages;
    }

    // ---- configuration ----

    public static IEnumerable<int> PointSymbols => Enumerable.Range(FirstPoint, LastPoint - FirstPoint + 1);

    /// <summary>One rule per point symbol; the first gives the watched reels, the count and the time.</summary>
    public static WConfigEffectService_Slots.EffectModel_Slots[] PointRules() =>
        PointSymbols.Select(s => SlotsScene.Anticipation("point " + ValueText.Whole(s), s, 3, [0, 1, 2, 3, 4])).ToArray();

    /// <summary>
    /// Each entry pairs a symbol id in X with its weight in Y. A still strip sums to 8 × 3 = 24; a
    /// spinning one adds 1 for the wild and 1 for each of the six point symbols, which makes 31.
    /// </summary>
    private static OneRollElement_Slots Strip(bool spinning)
    {
        var weights = Enumerable.Range(1, 8).Select(s => new Vector2(s, 3)).ToList();
        if (spinning)
        {
            weights.Add(new Vector2(Wild, 1));
            weights.AddRange(PointSymbols.Select(s => new Vector2(s, 1)));
        }
        return new OneRollElement_Slots { allowElementsConfig = [.. weights] };
    }

    /// <summary>
    /// Strip is called anew for each reel, so changing one reel's weights leaves the other reels of
    /// the set as they are.
    /// </summary>
    private static StateAllRoll_Slots Set(string mark, bool spinning) => new()
    {
        mark = mark,
        oneRollElements = Enumerable.Range(0, Reels).Select(_ => Strip(spinning)).ToArray(),
    };

    // ---- symbols and pools ----

    private static ObjPoolService_Flint BuildPools(SceneObject o)
    {
        // The call also gives back the holder under which the symbol templates sit, and the
        // tracer's template joins them there.
        var pools = SlotsScene.AddSymbolPools(o, new ObjPoolService_Flint(), SymbolTypes, SymbolTemplate, nameof(ElementModel_Flint), 40, out var holder);
        var tracer = holder.CreateChild("lineTracer");
        tracer.AddComponent(new UiSprite { SpriteName = "line_tracer", Size = new Vector2(24, 24), Depth = 50 });
        // The pool's limit of nine matches the nine pay lines, one tracer for each; a layout with
        // more lines needs a higher limit.
        pools.lineEffectObjPool = o.CreateChild("pool_lineTracer").AddComponent(new KXPoolModelForNode { templateObj = tracer, poolMaxCount = 9 });
        return pools;
    }

    private static SceneObject SymbolTemplate(SceneObject holder, int type)
    {
        // The filler gets an empty picture name, while the other types get their id after an S, so
        // type 12 uses "S12".
        var (o, main, picture) = SlotsScene.SymbolObjects(holder, type, type == Filler ? "" : "S" + ValueText.Whole(type), depth: 10);
        var model = SlotsScene.SymbolParts(new ElementModel_Flint(), type, type == Filler, main, picture);
        // The flipbook doesn't play by itself on waking; ElementModel_Flint starts it when the
        // symbol is highlighted.
        model.uv = main.CreateChild("flipbook").AddComponent(new KXUvPlay { isWakePlay = false });
        o.AddComponent(model);
        return o;
    }

    // ---- the tier board ----

    private static PointMultipleShowService_Flint BuildTierBoard(SceneObject o)
    {
        o.LocalPosition = new Vector3(0, 260, 0);
        // Builds one tier panel with its normal, shown and effect objects. The middle panel is
        // made without a multiple, so its rightLabel is null and code that writes the labels has
        // to allow for that.
        PointMultipleSingleModelService_Flint Panel(int k, float x, bool withMultiple)
        {
            var p = o.CreateChild("panel_" + ValueText.Whole(k));
            p.LocalPosition = new Vector3(x, 0, 0);
            return p.AddComponent(new PointMultipleSingleModelService_Flint
            {
                normalObj = p.CreateChild("normal"),
                showObj = Hidden(p, "show"),
                effctObj = Hidden(p, "effect"),
                leftLabel = Label(p, "low", new Vector3(-60, 0, 0), 22),
                midLabel = Label(p, "high", new Vector3(0, 0, 0), 22),
                rightLabel = withMultiple ? Label(p, "multiple", new Vector3(60, 0, 0), 22) : null,
            });
        }
        // The array order is the panels' order from left to right, at x -300, 0 and 300, so an
        // index into it names a tier.
        return o.AddComponent(new PointMultipleShowService_Flint
        {
            pointMultipleSingleModelService = [Panel(0, -300, true), Panel(1, 0, false), Panel(2, 300, true)],
        });
    }

    // ---- the award chain ----

    private static WSlotsOverEvent_Slots BuildChain(SceneObject o, DeskService_Flint desk)
    {
        // Each entry pairs a chain object's name with the desk method that it runs, and the
        // entries stand in playing order: zhong, point, line, gaofen, award over. The line step
        // has a second method for the win. Using nameof makes a renamed desk method fail at
        // compile time instead of leaving a dead name. The first event is returned as the head
        // from which the chain starts.
        return SlotsScene.AwardRow(o, desk,
            new("rollOverEvent", nameof(DeskService_Flint.animationDeal_zhong)),
            new("overEvent_zhong", nameof(DeskService_Flint.animationDeal_point)),
            new("overEvent_point", nameof(DeskService_Flint.animationDeal_line), First: nameof(DeskService_Flint.animationDeal_updateFen_line)),
            new("overEvent_line", nameof(DeskService_Flint.animationDeal_gaofen)),
            new("overEvent_gaofen", nameof(DeskService_Flint.animationDeal_awardOver)))[0];
    }

    // ---- window templates ----

    private static SceneObject Button(SceneObject parent, string name, Vector3 at, string text, Action click)
    {
        // Makes a text label with a click box of 200 by 80 around it. The box is what gives the
        // button an area to press, so a longer text doesn't widen it.
        var o = parent.CreateChild(name);
        o.LocalPosition = at;
        Label(o, "text", Vector3.Zero).Text = text;
        o.AddComponent(new BoxCollider { Size = new Vector3(200, 80, 0) });
        o.AddComponent(new UiButton()).Clicked += click;
        return o;
    }

    /// <summary>The award popup: one panel per kind, the sliding point and multiple, the skip countdown, the total's collect.</summary>
    public static readonly Template AwardPopup = new("AwardTishiTC_Flint", host =>
    {
        // The function runs for each popup made from the template, so the objects and click
        // handlers below belong to that one popup. The panels start hidden, and the popup shows
        // the one for its kind.
        var (root, main, mask) = SlotsScene.Window(host, "AwardTishiTC_Flint", 260);
        var getFree = Hidden(main, "typeGetFree");
        var freePoint = getFree.CreateChild("pointHolder");
        var throwHolder = getFree.CreateChild("throwHolder");
        // This object, not the label on its child, goes into throwDiceLabel, so the popup can move
        // or hide the text as a whole.
        var throwText = throwHolder.CreateChild("throwDice");
        Label(throwText, "text", Vector3.Zero).Text = "THROW THE DICE";
        var freeAward = Hidden(main, "typeFreeAward");
        var awardPoint = freeAward.CreateChild("pointHolder");
        var awardMultiple = freeAward.CreateChild("multipleHolder");
        var extra = Hidden(main, "typeExtra");
        Label(extra, "title", Vector3.Zero).Text = "EXTRA THROW";
        var win = Hidden(main, "typeWin");
        var total = Hidden(main, "typeTotalWin");
        var popup = root.AddComponent(new AwardTishiTC_Flint
        {
            mainObj = main,
            zhezhaoObj = mask,
            typeGetFreeObj = getFree,
            typeFreeAwardObj = freeAward,
            typeExtraObj = extra,
            typeWinObj = win,
            typeTotalWinObj = total,
            pointLabel_getFree = Label(freePoint, "point", Vector3.Zero, 40),
            throwDiceLabel = throwText,
            pointLabel_freeAward = Label(awardPoint, "point", Vector3.Zero, 40),
            multipleLabel_freeAward = Label(awardMultiple, "multiple", Vector3.Zero, 40),
            winMoneyLabel = Label(win, "win", Vector3.Zero, 40),
            totalWinMoney = Label(total, "total", Vector3.Zero, 40),
            timerLabel = Label(total, "timer", new Vector3(0, -80, 0)),
            nortimerLable = Label(main, "skipTimer", new Vector3(0, -200, 0)),
            clickTishiObj = Hidden(main, "clickTishi"),
        });
        // The buttons come after the popup component because their handlers are its methods. Skip
        // sits on the main object and serves each kind of award, and the popup gets its button
        // back through uiButton.
        var skip = Button(main, "skip", new Vector3(0, -260, 0), "SKIP", popup.Skip);
        popup.uiButton = skip.GetComponent<UiButton>();
        // Placed under the total panel, so it appears and disappears with the total.
        Button(total, "collect", new Vector3(0, -160, 0), "COLLECT", popup.buttonClick_getSocre);
        return root;
    });

    /// <summary>The dice game: the board of eight cells, the hints, the sliding table with loose dice and the cup.</summary>
    public static readonly Template DiceGame = new("ShakeDiceGame_Flint", BuildDiceGame);

    private static SceneObject BuildDiceGame(EngineHost host)
    {
        // Builds both the loose dice and the cup, whichever mini game was chosen: the template
        // knows nothing of that choice, which lives in the desk record.
        var (root, main, mask) = SlotsScene.Window(host, "ShakeDiceGame_Flint", 220);
        var bg = main.CreateChild("bg").AddComponent(new UiTexture { Size = new Vector2(2000, 1200), Depth = 1 });
        var (labels, extraCell) = DiceBoard(main);
        var score = Hidden(main, "scorePanel");
        // The loose dice and the cup are both children of this object, so sliding it carries them
        // along.
        var deskObj = main.CreateChild("desk");
        var loose = LooseDice(deskObj);
        var cup = DiceCup(deskObj);
        var click = Hidden(main, "clickArea");
        var game = root.AddComponent(new ShakeDiceGameService_Flint
        {
            mainObj = main,
            zhezhaoObj = mask,
            bgTexture = bg,
            deskObj = deskObj,
            mask_clickObj = click,
            clickTishiObj = Hidden(main, "clickTishi"),
            mask_shakeObj = Hidden(main, "shakeMask"),
            lookUpObj = Hidden(main, "lookUp"),
            arrowHeadObj_01 = Hidden(main, "arrow01"),
            arrowHeadObj_02 = Hidden(main, "arrow02"),
            etraObj = extraCell,
            effct_small = Hidden(main, "effectSmall"),
            effct_middle = Hidden(main, "effectMiddle"),
            effct_big = Hidden(main, "effectBig"),
            effct_extra = Hidden(main, "effectExtra"),
            multipleLabel = labels,
            awardLabel = Label(main, "award", new Vector3(0, 380, 0), 32),
            getScoreLabel = Label(score, "score", Vector3.Zero, 40),
            timerLabel = Label(main, "timer", new Vector3(0, -320, 0)),
            diceRollService = loose,
            diceCupRollSerice = cup,
        });
        // The click area is as large as the background, 2000 by 1200, so a press anywhere on it
        // starts the throw while the area is shown. It is wired up after the game component
        // exists, because the handler is that component's method.
        click.AddComponent(new BoxCollider { Size = new Vector3(2000, 1200, 0) });
        click.AddComponent(new UiButton()).Clicked += game.ButtonClick_Start;
        return root;
    }

    /// <summary>The board's eight cells with their multiplier labels, and the extra cell above them.</summary>
    private static (UiLabel?[] Labels, SceneObject Extra) DiceBoard(SceneObject main)
    {
        var board = main.CreateChild("board");
        board.LocalPosition = new Vector3(0, 250, 0);
        // The labels are returned in cell order, so label k belongs to the cell named k + 1.
        var labels = Enumerable.Range(0, ShakeDiceGameService_Flint.BoardCells).Select(k =>
        {
            var cell = board.CreateChild("cell_" + ValueText.Whole(k + 1));
            // Centres eight cells 140 apart: k = 0 lies at -490 and k = 7 at 490. The 3.5 is half
            // of 8 - 1, so a change of BoardCells must change it too.
            cell.LocalPosition = new Vector3((k - 3.5f) * 140, 0, 0);
            var holder = cell.CreateChild("labelHolder");
            return (UiLabel?)Label(holder, "multiple", Vector3.Zero, 26);
        }).ToArray();
        var extraCell = board.CreateChild("extra");
        extraCell.LocalPosition = new Vector3(0, 90, 0);
        return (labels, extraCell);
    }

    /// <summary>The loose dice on the table, thrown inside their box.</summary>
    private static DiceRollService_Flint LooseDice(SceneObject deskObj)
    {
        var looseObj = deskObj.CreateChild("looseDice");
        // The box reaches 200 to each side and 100 up and down, the same range GenerateTargetPos
        // draws from. A larger box alone opens no new spots, and a smaller one makes more draws
        // fail.
        looseObj.AddComponent(new BoxCollider { Size = new Vector3(400, 200, 0) });
        // The position in this array is the number passed to FaceOf when the die settles, so the
        // order decides which die shows which face.
        var dice = Enumerable.Range(0, ShakeDiceGameService_Flint.Dice).Select(i =>
        {
            var d = looseObj.CreateChild("dice_" + ValueText.Whole(i));
            // The dice rest at x -100, 0 and 100; the lift of a throw keeps these x values and
            // raises the dice to LiftY.
            d.LocalPosition = new Vector3(-100 + 100 * i, -50, 0);
            var stop = d.CreateChild("stop");
            // The face sprite sits on the stop object and the tumbling object starts hidden, so a
            // die that hasn't been thrown yet shows its face "1".
            return (DiceModelService_Flint?)d.AddComponent(new DiceModelService_Flint
            {
                stopObj = stop,
                animObj = Hidden(d, "anim"),
                finalSprite = stop.AddComponent(new UiSprite { SpriteName = "1" + DiceModelService_Flint.FaceSuffix, Size = new Vector2(60, 60), Depth = 40 }),
            });
        }).ToArray();
        var loose = looseObj.AddComponent(new DiceRollService_Flint { diceModelService = dice });
        // The collider is on the roller's own object, so CheckBound uses its box without an
        // offset.
        loose.col = looseObj.GetComponent<BoxCollider>();
        return loose;
    }

    /// <summary>The cup with its dice, the places they show at, and its lid and base.</summary>
    private static DiceCupRollService_Flint DiceCup(SceneObject deskObj)
    {
        var cupObj = deskObj.CreateChild("cup");
        var cupDice = Enumerable.Range(0, ShakeDiceGameService_Flint.Dice).Select(i =>
        {
            var d = cupObj.CreateChild("cupDice_" + ValueText.Whole(i));
            // Here the number follows the FaceName prefix, while a loose die puts its number in
            // front of FaceSuffix; the two sets of sprite names can't be swapped.
            return (DiceCupModelService_Flint?)d.AddComponent(new DiceCupModelService_Flint
            {
                finalSprite = d.AddComponent(new UiSprite { SpriteName = DiceCupRollService_Flint.FaceName + "1", Size = new Vector2(40, 40), Depth = 40 }),
            });
        }).ToArray();
        var showAt = Enumerable.Range(0, ShakeDiceGameService_Flint.Dice).Select(i =>
        {
            var t = cupObj.CreateChild("show_" + ValueText.Whole(i));
            // Three places 120 apart, at x -120, 0 and 120 and below the cup's origin, in the same
            // order as the cup's dice.
            t.LocalPosition = new Vector3(-120 + 120 * i, -120, 0);
            return (SceneObject?)t;
        }).ToArray();
        var top = cupObj.CreateChild("lid");
        top.LocalPosition = new Vector3(426, -480, 0);
        var bottom = cupObj.CreateChild("base");
        bottom.LocalPosition = new Vector3(180, -460, 0);
        // The still cup starts visible and the shaking one hidden, so the service has to switch
        // the two when a shake begins.
        return cupObj.AddComponent(new DiceCupRollService_Flint
        {
            showTrans = showAt,
            diceCupOpenObj = cupObj.CreateChild("cupStill"),
            diceCupShakeObj = Hidden(cupObj, "cupShake"),
            diceCupOpen_topObj = top,
            diceCupOpen_bottomObj = bottom,
            diceCupModelService = cupDice,
        });
    }

    /// <summary>The help: the pay table of the symbols and wild, then how the point symbols pay.</summary>
    public static readonly Template HelpPages =
        SlotsScene.PayTableHelp("HelpModel_Flint", 10, () => new PeilvModel_Flint(), () => new HelpModel_Flint(), "points", "POINT SYMBOLS PAY ON THE TIER BOARD");

    /// <summary>
    /// Range takes a start and a count, so the point clips run from 3 to 18, the totals three dice
    /// can give. The clip for a total stands at index total - 3: a total of 3 is at index 0 and 18
    /// at index 15. The multiple clips run from 0 to 7, so there the number is the index.
    /// </summary>
    private static AudioDic_Flint Clips()
    {
        return SlotsScene.ReelClips(new AudioDic_Flint
        {
            AudioClip_yx_hitline = SlotsScene.Clip("yx_hitline", 0.5f),
            AudioClip_yx_hitpoint = SlotsScene.Clip("yx_hitpoint", 0.5f),
            AudioClip_yx_shakedice = SlotsScene.Clip("yx_shakedice", 1.5f),
            AudioClip_yx_shakedicecup = SlotsScene.Clip("yx_shakedicecup", 4),
            AudioClip_yx_particleMove = SlotsScene.Clip("yx_particleMove", 2),
            AudioClip_yx_electric = SlotsScene.Clip("yx_electric", 0.5f),
            AudioClip_yx_laling = SlotsScene.Clip("yx_laling", 2),
            AudioClip_yx_points = Enumerable.Range(3, 16).Select(p => (AudioClip?)SlotsScene.Clip("yx_points_" + ValueText.Whole(p))).ToArray(),
            AudioClip_yx_multiples = Enumerable.Range(0, 8).Select(m => (AudioClip?)SlotsScene.Clip("yx_multiples_" + ValueText.Whole(m))).ToArray(),
            AudioClip_yx_extraAward = SlotsScene.Clip("yx_extraAward"),
            AudioClip_yx_miniGameTisihi = SlotsScene.Clip("yx_miniGameTisihi"),
        }, Reels);
    }
}
