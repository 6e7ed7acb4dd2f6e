namespace Client.slots.scene;
/// <summary>
/// Builds a slot game's scene in code, every game in this one order: the opening (root, hall group, common
/// assets, the data buffer), the configuration, the pools, the sound manager (its clip table on a child made
/// first), the game's content the desk is given, then the desk: the pay-line manager and the pay-line views,
/// the cells, the reel manager and its reels, the record, the view, the desk service handed those parts and
/// its award chain; then the game's content that hangs on the desk, the game socket, the family's, game's and
/// developer parts, and last the scene root with its help pages. The pay-line views come before the reels
/// because the screens list what is shown in that order. A scene loaded by name wakes only once it is all
/// built (the engine holds the wakes while it builds), so no part needs another made before it to wake. A
/// game gives its code, its classes through the New... factories and its own content through the Add...
/// steps; every step defaults to the framework's plain 5 × 3 scene.
/// </summary>
public abstract class SlotSceneBuilder
{
    // What the build has made so far; a step reads the parts made before it.
    protected EngineHost Host { get; set; } = null!;
    protected SceneObject Root { get; set; } = null!;
    protected SceneObject Config { get; set; } = null!;
    protected WObjPoolService_Slots Pools { get; set; } = null!;
    protected SceneObject DeskObj { get; set; } = null!;
    /// <summary>The object the pay-line manager, the reel manager and the pay-line views hang on: the desk's unless the game gives its own.</summary>
    protected SceneObject ReelArea { get; set; } = null!;
    protected WDesk_Slots Desk { get; set; } = null!;
    protected WDeskUI_Slots DeskUI { get; set; } = null!;
    protected WLineManagerService_Slots LineManager { get; set; } = null!;
    /// <summary>The pay-line views (<see cref="LineViews"/>) in the reel area, their anchors on <see cref="LineManager"/>.</summary>
    protected WLineService_Slots?[] LineServices { get; set; } = [];
    protected WRollManageService_Slots RollManage { get; set; } = null!;
    protected WDeskService_Slots DeskService { get; set; } = null!;
    protected WGameSoundManager_Slots Sound { get; set; } = null!;
    protected WSocketService_Slots? Socket { get; set; }
    protected WMessageProcessing_Slots? Processor { get; set; }
    protected WSceneService_Slots SceneService { get; set; } = null!;

    public SceneObject Build(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
        Root = SlotsScene.Open(host, RootName, NewDataBuffer(), DataBufferName);
        Config = Root.CreateChild(ConfigName);
        BuildConfig(Config);
        Pools = AddPools(Root.CreateChild("ObjPool_" + Code));
        var soundObj = Root.CreateChild("GameSoundManager_" + Code);
        Sound = soundObj.AddComponent(NewSound(soundObj.CreateChild(ClipsName).AddComponent(NewClips())));

        AddBeforeDesk(Root);
        DeskObj = Root.CreateChild("Desk_" + Code);
        BuildDesk();
        AddDeskContent(Root, DeskService);

        if (NewSocket() is { } socket)
        {
            Socket = socket;
            Processor = SlotsScene.AddSocket(Root, "Socket_" + Code, socket, NewProcessor());
        }

        AddFamilyParts(Root);
        AddGameParts(Root);
        AddDeveloperParts(Root);
#if DEVELOPER_TOOLS
        AddLineTool();
#endif

        var scene = NewSceneService();
        scene.helpModelObjPre = HelpPages();
        ConfigureSceneService(scene);
        SceneService = Root.AddComponent(scene);
        return Root;
    }

    /// <summary>
    /// The desk's parts in the one order (see the class), setting <see cref="ReelArea"/>, <see cref="LineManager"/>,
    /// <see cref="RollManage"/>, <see cref="Desk"/>, <see cref="DeskUI"/> and <see cref="DeskService"/>.
    /// </summary>
    private void BuildDesk()
    {
        ReelArea = NewReelArea(DeskObj);
        LineManager = ReelArea.CreateChild(LineManagerName).AddComponent(NewLineManager());
        LineServices = LineViewTemplates.Build(ReelArea, LineManager, ReelCount, RowCount, LineCount, LineViews);
        var rolls = NewRollManage();
        if (NewCells(DeskObj) is { } cells) rolls.elementModels = cells;
        RollManage = ReelArea.CreateChild("RollManage_" + Code).AddComponent(rolls);
        BuildReels(RollManage);
        Desk = DeskObj.AddComponent(NewDeskRecord());
        DeskUI = AddDeskView();
        var desk = NewDesk();
        desk.desk_Slots = Desk;
        desk.deskUI_Slots = DeskUI;
        desk.rollManageService_Slots = RollManage;
        desk.lineManagerService_Slots = LineManager;
        DeskService = DeskObj.AddComponent(desk);
        DeskService.rollOverEvent = BuildChain(DeskObj.CreateChild("AwardChain"), DeskService);
    }

    /// <summary>The desk view holding the pay-line views, added to the desk; a view of more parts replaces it.</summary>
    protected virtual WDeskUI_Slots AddDeskView()
    {
        var view = NewDeskUI();
        view.lineServices = LineServices;
        return DeskObj.AddComponent(view);
    }

    // ---- what each game gives ----

    /// <summary>The game's code, which names the scene's objects ("Desk_" + code, ...).</summary>
    protected abstract string Code { get; }

    /// <summary>The game's clip table, filled; made on its own object (<see cref="ClipsName"/>) under the sound manager's, before it.</summary>
    protected abstract WAudioGameDic_Slots NewClips();

    /// <summary>The sound manager playing the given clip table.</summary>
    protected abstract WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips);

    protected virtual string ClipsName => "AudioDic_" + Code;

    // ---- the framework's plain scene unless the game replaces it ----

    protected virtual int ReelCount => SlotsScene.Reels;
    protected virtual int RowCount => SlotsScene.Rows;
    protected virtual int LineCount => LineViewTemplates.NineLines.Length;

    protected virtual string RootName => Code + "Scene";
    protected virtual string ConfigName => "Config_Slots";
    protected virtual string DataBufferName => "GameDataBuffer_Slots";
    protected virtual string LineManagerName => "LineManager_Slots";

    protected virtual WGameDataBufferService_Slots NewDataBuffer() => new();

    /// <summary>Layouts, lines, times, speeds and strips.</summary>
    protected virtual void BuildConfig(SceneObject config)
    {
        SlotsScene.BuildConfig(config);
        SlotsReels.Configure(config, SlotsScene.Reels);
    }

    protected virtual WObjPoolService_Slots NewPools() => new();

    /// <summary>The pool service on its object, filled; a game whose pools wake already filled replaces it.</summary>
    protected virtual WObjPoolService_Slots AddPools(SceneObject poolObj)
    {
        var pools = poolObj.AddComponent(NewPools());
        FillPools(pools);
        return pools;
    }

    /// <summary>The symbol pools (and the game's other pools).</summary>
    protected virtual void FillPools(WObjPoolService_Slots pools) => SlotsReels.BuildPools(pools);

    protected virtual WDesk_Slots NewDeskRecord() => new();
    protected virtual WLineManagerService_Slots NewLineManager() => new();
    protected virtual WDeskUI_Slots NewDeskUI() => new();

    /// <summary>The pay-line views; the framework's when null.</summary>
    protected virtual Func<WLineService_Slots>? LineViews => null;

    protected virtual WRollManageService_Slots NewRollManage() => new();

    /// <summary>The object the reel manager and the lines hang on; the desk itself unless the game keeps them apart.</summary>
    protected virtual SceneObject NewReelArea(SceneObject deskObj) => deskObj;

    /// <summary>The reel manager's cells; empty slots until the reels fill them, the manager's own when null.</summary>
    protected virtual WElementModel_Normal_Slots?[]? NewCells(SceneObject deskObj) => new WElementModel_Normal_Slots?[ReelCount * RowCount];

    /// <summary>The reels under their manager.</summary>
    protected virtual void BuildReels(WRollManageService_Slots manager) => SlotsReels.BuildReels(manager, ReelCount, RowCount);

    /// <summary>The desk service; the framework's plain desk until the game's own.</summary>
    protected virtual WDeskService_Slots NewDesk() => new DeskService_Plain();

    /// <summary>The award chain; the framework's zhong → line → gaofen → awardOver by default.</summary>
    protected virtual WSlotsOverEvent_Slots BuildChain(SceneObject chain, WDeskService_Slots desk) => SlotsScene.BuildChain(chain, desk);

    /// <summary>The game's own scene content the desk is given, made right before the desk's object.</summary>
    protected virtual void AddBeforeDesk(SceneObject root) { }

    /// <summary>The game's own scene content that hangs on the desk, made right after it.</summary>
    protected virtual void AddDeskContent(SceneObject root, WDeskService_Slots desk) { }

    /// <summary>The game socket; none for a game played without one.</summary>
    protected virtual WSocketService_Slots? NewSocket() => null;

    protected virtual WMessageProcessing_Slots NewProcessor() => new();

    /// <summary>The family's shared parts of the game.</summary>
    protected virtual void AddFamilyParts(SceneObject root) { }

    /// <summary>The game's further scene parts (its effects, jackpot, free-spin panels).</summary>
    protected virtual void AddGameParts(SceneObject root) { }

    /// <summary>The developer builds' test panels of the game.</summary>
    protected virtual void AddDeveloperParts(SceneObject root) { }

#if DEVELOPER_TOOLS
    /// <summary>The pay-line editing tool on the line manager's object, off until a developer switches it on.</summary>
    protected virtual void AddLineTool()
    {
        if (LineManager is null || !LineManager) return;
        LineManager.Owner.AddComponent(new LineAddTool_Slots
        {
            IsUse = false, xy = new System.Numerics.Vector2(RowCount, ReelCount), p_AllLineCount = LineCount,
        });
    }
#endif

    protected virtual WSceneService_Slots NewSceneService() => new();

    protected virtual Template? HelpPages() => null;

    /// <summary>The scene root's settings (backgrounds, jackpot polling, own templates) before it wakes.</summary>
    protected virtual void ConfigureSceneService(WSceneService_Slots scene) { }
}
