using System.Numerics;
using static Client.slots.scene.SceneParts;

namespace Client.games.Twins;
/// <summary>
/// Builds a twin game's scene in the slot builder's one order, with the twin parts: the game's data buffer,
/// reel configuration, pools (symbols and the pay-line spark), clip table named after its fields, cells,
/// the twin scaffolding's parts and the scene root's help pages and free-spin tip. A game's builder gives
/// its classes through the factory overrides; its desk, reels and effects replace the defaults through the
/// virtual steps. Without a desk of its own the framework's plain desk plays on the game's record.
/// </summary>
public abstract class TwinScene : SlotSceneBuilder
{
    public const float SparkSize = 40;

    protected TwinScene(TwinGame game) => Game = game;

    public TwinGame Game { get; }

    protected override string Code => Game.Code;
    protected override int ReelCount => Game.Reels;
    protected override int RowCount => Game.Rows;
    protected override int LineCount => Game.Lines.Length;
    protected override string ConfigName => "Config_" + Code;
    protected override string DataBufferName => "GameDataBuffer_" + Code;
    protected override string LineManagerName => "LineManager_" + Code;

    // ---- the game's classes (each game's builder) ----

    protected abstract override WGameDataBufferService_Slots NewDataBuffer();
    protected abstract override SparkObjPoolService_Slots NewPools();
    protected abstract override WDesk_Slots NewDeskRecord();
    protected abstract override DeskUI_Twins NewDeskUI();
    protected abstract LineService_Twins NewLineService();
    protected abstract override SocketService_Twins NewSocket();
    protected abstract override MessageProcessing_Twins NewProcessor();
    protected abstract PeilvModel_Twins NewPeilvRow();
    protected abstract HelpModel_Twins NewHelpModel();
    /// <summary>The scene root, its free-spin tip template set (<see cref="FreeSpinTip"/>).</summary>
    protected abstract override WSceneService_Slots NewSceneService();
    /// <summary>The twin scaffolding's own parts of the game (free-spin service, collect and lottery models, ...).</summary>
    protected abstract void AddTwinParts(SceneObject root);

    protected sealed override void AddFamilyParts(SceneObject root) => AddTwinParts(root);

    protected sealed override Func<WLineService_Slots>? LineViews => NewLineService;

    protected sealed override void BuildConfig(SceneObject config)
    {
        SlotsScene.BuildConfig(config, Game.Reels, Game.Rows, LineViewTemplates.Layout(Game.Code, Game.Rows, Game.Lines));
        ConfigureReels(config);
    }

    protected sealed override void FillPools(WObjPoolService_Slots pools) => BuildPools((SparkObjPoolService_Slots)pools);

    protected override WElementModel_Normal_Slots?[] NewCells(SceneObject deskObj)
    {
        var cells = deskObj.CreateChild("Cells");
        return Enumerable.Range(0, Game.Cells)
            .Select(i => (WElementModel_Normal_Slots?)cells.CreateChild("cell_" + i).AddComponent<WElementModel_Normal_Slots>()).ToArray();
    }

    // ---- what the game's own code replaces ----

    /// <summary>Strips, speed profiles and anticipation rules.</summary>
    protected virtual void ConfigureReels(SceneObject config) => TwinReels.Configure(config, Game);

    /// <summary>The symbol pools and the spark pool.</summary>
    protected virtual void BuildPools(SparkObjPoolService_Slots pools) => TwinReels.BuildPools(pools, Game);

    /// <summary>The help pages: one pay-table row per symbol, the highest symbol first, each keyed by its symbol.</summary>
    protected override Template HelpPages() => HelpTemplates.Pages("HelpModel_" + Game.Code, 3, Game.SymbolTypes,
        row: r =>
        {
            var model = NewPeilvRow();
            model.needIndex = Game.SymbolTypes - 1 - r;
            return model;
        },
        model: () =>
        {
            var help = NewHelpModel();
            help.haveLines = Game.Lines.Length;
            return help;
        });

    /// <summary>The developer builds' test panels of the game.</summary>
    protected override void AddDeveloperParts(SceneObject root)
    {
#if DEVELOPER_TOOLS
        TwinDeveloperParts.Add(root, Game.Code);
#endif
    }

    // ---- shared pieces ----

    /// <summary>The game's free-spin tip ("FreeSpinTip_" and the code); the tip component comes from <paramref name="make"/>, given the main view.</summary>
    protected Template FreeSpinTip(Func<SceneObject, FreeSpinTipTCService_Twins> make) => TipTemplate("FreeSpinTip_" + Code, make);

    /// <summary>A collect flipbook on its own child of the root, named after its class, its flipbook not started on wake.</summary>
    protected static TCollect AddCollect<TCollect>(SceneObject root) where TCollect : CollectModel_Twins, new()
    {
        var o = root.CreateChild(typeof(TCollect).Name);
        return o.AddComponent(new TCollect { uvPlay = o.AddComponent(new KXUvPlay { isWakePlay = false }) });
    }

    /// <summary>The free-spin or respin tip's step: its over and skip run the desk's animationDeal_tishiOver.</summary>
    protected static WSlotsOverEvent_Slots TipStep(SceneObject parent, WDeskService_Slots desk)
    {
        var tip = Step(parent, "tishiOverEvent");
        SceneParts.Wire(tip, desk, "animationDeal_tishiOver");
        return tip;
    }

    /// <summary>
    /// The free-spin tip: a dimming mask and a main view with the countdown label and the start button,
    /// hidden; the tip component comes from <paramref name="make"/>, given the main view.
    /// </summary>
    protected static Template TipTemplate(string name, Func<SceneObject, FreeSpinTipTCService_Twins> make) => new(name, host =>
    {
        var root = host.CreateObject(name);
        root.AddComponent(new UiPanel { Depth = 250 });
        var mask = root.CreateChild("zhezhao");
        mask.AddComponent(new UiSprite { SpriteName = "zhezhao", Size = new Vector2(4000, 4000), Color = new Color(0, 0, 0, 0.6f) });
        mask.SetActive(false);
        var main = root.CreateChild("main");
        main.AddComponent(new UiSprite { SpriteName = "freeSpinTip_bg", Size = new Vector2(900, 560) });
        main.CreateChild("title").AddComponent(new UiLabel { Text = "FREE SPIN!", FontSize = 48, Depth = 3 }).Owner.LocalPosition = new Vector3(0, 180, 0);
        var timer = main.CreateChild("timer").AddComponent(new UiLabel { FontSize = 32, Depth = 3 });
        timer.Owner.LocalPosition = new Vector3(0, -80, 0);
        var start = main.CreateChild("start");
        start.LocalPosition = new Vector3(0, -190, 0);
        start.AddComponent(new UiSprite { SpriteName = "freeSpinTip_start", Size = new Vector2(260, 90), Depth = 3 });
        start.AddComponent(new BoxCollider { Size = new Vector3(260, 90, 0) });
        var tip = make(main);
        tip.mainObj = main;
        tip.zhezhaoObj = mask;
        tip.mLabel_Timer = timer;
        tip.p_WaitingTime = 10;
        start.AddComponent(new UiButton()).Clicked += tip.ButtonClick_Start;
        main.SetActive(false);
        root.AddComponent(tip);
        return root;
    });
}

/// <summary>Default reel data of the twin scenes: every symbol of the game on every strip, one-row symbol views.</summary>
public static class TwinReels
{
    public static void Configure(SceneObject config, TwinGame game)
    {
        if (config.GetComponent<WConfigSpeedService_Slots>() is { } speeds)
            speeds.speedConfigs = Enumerable.Range(0, game.Reels).Select(SlotsReels.Profile).ToArray();
        if (config.GetComponent<WConfigRollElementService_Slots>() is { } strips)
        {
            strips.stateAllRolls = [Set("spin", game)];
            strips.stateAllRoll_Repair = [Set("repair", game)];
            strips.stateAllRoll_InitDesk = [Set("desk", game)];
        }
    }

    private static StateAllRoll_Slots Set(string mark, TwinGame game) => new()
    {
        mark = mark,
        oneRollElements = Enumerable.Range(0, game.Reels).Select(_ => new OneRollElement_Slots
        {
            allowElementsConfig = Enumerable.Range(0, game.SymbolTypes).Select(s => new Vector2(s, 1)).ToArray(),
        }).ToArray(),
    };

    /// <summary>One inactive template and pool per symbol number, and the spark pool.</summary>
    public static void BuildPools(SparkObjPoolService_Slots pools, TwinGame game) => BuildPools(pools, game.SymbolTypes, Symbol);

    /// <summary>
    /// One pool per symbol number of the templates <paramref name="symbol"/> makes in an inactive holder, pooling
    /// the given component, and the spark pool.
    /// </summary>
    public static void BuildPools(SparkObjPoolService_Slots pools, int symbolTypes, Func<SceneObject, int, SceneObject> symbol,
        string componentName = nameof(WElementModel_Normal_Slots))
    {
        var holder = Hidden(pools.Owner, "templates");
        pools.elementModelPools = SlotsScene.SymbolPools(pools.Owner, holder, "pool_", symbolTypes, 40, symbol, _ => componentName);
        var spark = holder.CreateChild("lineEffect");
        spark.AddComponent(new UiSprite { SpriteName = "line_effect", Size = new Vector2(TwinScene.SparkSize, TwinScene.SparkSize), Depth = 20 });
        pools.lineEffectObjPool = pools.Owner.CreateChild("pool_lineEffect").AddComponent(new KXPoolModelForNode { templateObj = spark, poolMaxCount = 10 });
    }

    private static SceneObject Symbol(SceneObject holder, int type)
    {
        var (o, main, move) = SlotsScene.SymbolObjects(holder, "element_" + type);
        move.AddComponent(new UiLabel { FontSize = 30, Text = "S" + type });
        o.AddComponent(SlotsScene.SymbolFrames(new WElementModel_Normal_Slots { elementType = type, elementSize = 1 }, main, move));
        return o;
    }
}
