namespace Client.slots.scene;
/// <summary>
/// Builds a slot game's scene in code, in this order: the opening (root, hall group, common assets, the
/// data buffer), the configuration, the pools, the desk (record, pay-line manager and views, reels, desk
/// service and its award chain, then the desk's own content), the sound manager, the game socket, the
/// family's, game's and developer parts, and last the scene root with its help pages. A game gives its
/// code and sound; every other step is virtual and defaults to the framework's plain 5 × 3 scene.
/// </summary>
public abstract class SlotSceneBuilder
{
    // What the build has made so far; a step reads the parts made before it.
    public EngineHost Host { get; protected set; } = null!;
    public SceneObject Root { get; protected set; } = null!;
    public SceneObject Config { get; protected set; } = null!;
    public WObjPoolService_Slots Pools { get; protected set; } = null!;
    public SceneObject DeskObj { get; protected set; } = null!;
    public WDesk_Slots Desk { get; protected set; } = null!;
    public WDeskUI_Slots DeskUI { get; protected set; } = null!;
    public WLineManagerService_Slots LineManager { get; protected set; } = null!;
    public WRollManageService_Slots RollManage { get; protected set; } = null!;
    public WDeskService_Slots DeskService { get; protected set; } = null!;
    public WGameSoundManager_Slots Sound { get; protected set; } = null!;
    public WSocketService_Slots? Socket { get; protected set; }
    public WMessageProcessing_Slots? Processor { get; protected set; }
    public WSceneService_Slots SceneService { get; protected set; } = null!;

    public SceneObject Build(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
        Root = SlotsScene.Open(host, RootName, NewDataBuffer(), DataBufferName);
        Config = Root.CreateChild(ConfigName);
        BuildConfig(Config);
        Pools = AddPools(Root.CreateChild("ObjPool_" + Code));

        if (SoundBeforeDesk) Sound = AddSound(Root.CreateChild("GameSoundManager_" + Code));
        AddBeforeDesk(Root);
        DeskObj = Root.CreateChild("Desk_" + Code);
        BuildDesk();
        AddDeskContent(Root, DeskService);

        if (!SoundBeforeDesk) Sound = AddSound(Root.CreateChild("GameSoundManager_" + Code));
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
    /// The desk's parts (record, pay-line manager and views, reels, desk service and award chain), setting
    /// <see cref="Desk"/>, <see cref="DeskUI"/>, <see cref="LineManager"/>, <see cref="RollManage"/> and
    /// <see cref="DeskService"/>. The frame runs components in the order they were added, so a game whose
    /// desk was always made in another order replaces this step.
    /// </summary>
    protected virtual void BuildDesk()
    {
        if (RecordBeforeLines) Desk = DeskObj.AddComponent(NewDeskRecord());
        LineManager = DeskObj.CreateChild(LineManagerName).AddComponent(NewLineManager());
        if (!RecordBeforeLines) Desk = DeskObj.AddComponent(NewDeskRecord());
        var view = NewDeskUI();
        view.lineServices = LineViewTemplates.Build(DeskObj, LineManager, ReelCount, RowCount, LineCount, LineViews);
        DeskUI = DeskObj.AddComponent(view);
        var rolls = NewRollManage();
        var cells = CellsBeforeReelObject ? NewCells(DeskObj) : null;
        var rollObj = DeskObj.CreateChild("RollManage_" + Code);
        rolls.elementModels = cells ?? NewCells(DeskObj);
        RollManage = rollObj.AddComponent(rolls);
        if (ReelsBeforeDesk) BuildReels(RollManage);
        AddDeskService(reelsAfter: !ReelsBeforeDesk);
    }

    /// <summary>
    /// The desk as the games that make their reels first build it: the pay-line manager, the reel manager
    /// and its reels, the record and the view (<see cref="AddDeskView"/>; the view first with
    /// <paramref name="viewBeforeRecord"/>), the desk service and its award chain. The reel manager keeps
    /// the cells its reels give it. A game calls it from its <see cref="BuildDesk"/>.
    /// </summary>
    protected void BuildDeskReelsFirst(bool viewBeforeRecord = false)
    {
        LineManager = DeskObj.CreateChild(LineManagerName).AddComponent(NewLineManager());
        RollManage = DeskObj.CreateChild("RollManage_" + Code).AddComponent(NewRollManage());
        BuildReels(RollManage);
        if (viewBeforeRecord) DeskUI = AddDeskView();
        Desk = DeskObj.AddComponent(NewDeskRecord());
        if (!viewBeforeRecord) DeskUI = AddDeskView();
        AddDeskService(reelsAfter: false);
    }

    /// <summary>
    /// The desk service handed the parts made before it and added to the desk, then the reels when they
    /// come after it, then its award chain.
    /// </summary>
    private void AddDeskService(bool reelsAfter)
    {
        var desk = NewDesk();
        desk.desk_Slots = Desk;
        desk.deskUI_Slots = DeskUI;
        desk.rollManageService_Slots = RollManage;
        desk.lineManagerService_Slots = LineManager;
        DeskService = DeskObj.AddComponent(desk);
        if (reelsAfter) BuildReels(RollManage);
        DeskService.rollOverEvent = BuildChain(DeskObj.CreateChild("AwardChain"), DeskService);
    }

    /// <summary>The desk view with its pay-line views, added to the desk; a view of more parts replaces it.</summary>
    protected virtual WDeskUI_Slots AddDeskView()
    {
        var view = NewDeskUI();
        view.lineServices = BuildLineViews();
        return DeskObj.AddComponent(view);
    }

    /// <summary>The pay-line views (<see cref="LineViews"/>) on the desk, their anchors on <see cref="LineManager"/>.</summary>
    protected WLineService_Slots?[] BuildLineViews() =>
        LineViewTemplates.Build(DeskObj, LineManager, ReelCount, RowCount, LineCount, LineViews);

    // ---- what each game gives ----

    /// <summary>The game's code, which names the scene's objects ("Desk_" + code, ...).</summary>
    protected abstract string Code { get; }

    /// <summary>Makes the game's clip table and sound manager on the sound object.</summary>
    protected abstract WGameSoundManager_Slots AddSound(SceneObject soundObj);

    // ---- the framework's plain scene unless the game replaces it ----

    protected virtual int ReelCount => SlotsScene.Reels;
    protected virtual int RowCount => SlotsScene.Rows;
    protected virtual int LineCount => LineViewTemplates.NineLines.Length;

    protected virtual string RootName => "Scene_" + Code;
    protected virtual string ConfigName => "Config_" + Code;
    protected virtual string DataBufferName => "GameDataBuffer_Slots";
    protected virtual string LineManagerName => "LineManager_Slots";

    /// <summary>Whether the desk record comes before the pay-line manager.</summary>
    protected virtual bool RecordBeforeLines => false;

    /// <summary>Whether the cells are made before the reel manager's object.</summary>
    protected virtual bool CellsBeforeReelObject => false;

    /// <summary>Whether the reels are made before the desk service is added.</summary>
    protected virtual bool ReelsBeforeDesk => false;

    /// <summary>Whether the sound manager is made before the desk.</summary>
    protected virtual bool SoundBeforeDesk => false;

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

    /// <summary>The reel manager's cells; empty slots until the reels fill them.</summary>
    protected virtual WElementModel_Normal_Slots?[] NewCells(SceneObject deskObj) => new WElementModel_Normal_Slots?[ReelCount * RowCount];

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

/// <summary>
/// The builder of the games that make their reels first (<see cref="SlotSceneBuilder.BuildDeskReelsFirst"/>):
/// the root named after the game, the framework's configuration name, the sound before the desk, and the
/// game's reel manager, socket and message handler.
/// </summary>
public abstract class ReelsFirstSceneBuilder<TRolls, TSocket, TProcessor> : SlotSceneBuilder
    where TRolls : WRollManageService_Slots, new()
    where TSocket : WSocketService_Slots, new()
    where TProcessor : WMessageProcessing_Slots, new()
{
    protected override string RootName => Code + "Scene";
    protected override string ConfigName => "Config_Slots";
    protected override bool SoundBeforeDesk => true;

    /// <summary>Whether the view is made before the record.</summary>
    protected virtual bool ViewBeforeRecord => false;

    protected sealed override void BuildDesk() => BuildDeskReelsFirst(ViewBeforeRecord);
    protected override WRollManageService_Slots NewRollManage() => new TRolls();
    protected sealed override void BuildReels(WRollManageService_Slots manager) => BuildReels((TRolls)manager);

    /// <summary>The reels under the game's manager.</summary>
    protected abstract void BuildReels(TRolls manager);

    protected sealed override WSocketService_Slots NewSocket() => new TSocket();
    protected sealed override WMessageProcessing_Slots NewProcessor() => new TProcessor();
}
