namespace Client;

/// <summary>
/// What a Topaz, Beryl, Coral or Quartz scene is made of: each role's component, with the framework's
/// where the game has none of its own, and the game's reel data.
/// </summary>
public sealed record SlotsIIParts
{
    public required string Code { get; init; }
    public int Reels { get; init; } = SlotsScene.Reels;
    public int Rows { get; init; } = SlotsScene.Rows;
    public Func<WSceneService_Slots> SceneRoot { get; init; } = () => new WSceneService_Slots();
    public Func<WDeskService_Slots> Desk { get; init; } = () => new DeskService_Plain();
    public Func<WDesk_Slots> DeskRecord { get; init; } = () => new WDesk_Slots();
    public Func<WDeskUI_Slots> DeskUI { get; init; } = () => new WDeskUI_Slots();
    public Func<WRollManageService_Slots> ReelManager { get; init; } = () => new WRollManageService_Slots();
    /// <summary>Makes the reels under the manager (reels, rows).</summary>
    public Action<WRollManageService_Slots, int, int> BuildReels { get; init; } = SlotsReels.BuildReels;
    public Func<WObjPoolService_Slots> Pools { get; init; } = () => new WObjPoolService_Slots();
    /// <summary>Fills the symbol pools (and the game's other pools).</summary>
    public Action<WObjPoolService_Slots> FillPools { get; init; } = SlotsReels.BuildPools;
    /// <summary>Fills the configuration object: layouts, lines, times, speeds, strips.</summary>
    public Action<SceneObject> Config { get; init; } = o =>
    {
        SlotsScene.BuildConfig(o);
        SlotsReels.Configure(o, SlotsScene.Reels);
    };
    /// <summary>Makes the game's clip table and sound manager on the object.</summary>
    public required Func<SceneObject, WGameSoundManager_Slots> Sound { get; init; }
    public Func<WLineService_Slots>? LineView { get; init; }
    public int Lines { get; init; } = LineViewTemplates.NineLines.Length;
    public Func<WSocketService_Slots>? Socket { get; init; }
    public Func<WMessageProcessing_Slots>? Processor { get; init; }
    /// <summary>The award chain's first step, wired to the desk.</summary>
    public Func<SceneObject, WDeskService_Slots, WSlotsOverEvent_Slots> Chain { get; init; } = SlotsScene.BuildChain;
    public Template? Help { get; init; }
    /// <summary>The game's own scene content, after the desk and before the scene root.</summary>
    public Action<SceneObject, WDeskService_Slots>? Content { get; init; }
}

/// <summary>Builds a scene of the four games from its parts, laid out as the framework's plain scene.</summary>
public static class SlotsIIScene
{
    public static SceneObject Build(EngineHost host, SlotsIIParts parts)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(parts);
        var root = SlotsScene.Open(host, "Scene_" + parts.Code);
        parts.Config(root.CreateChild("Config_" + parts.Code));
        parts.FillPools(root.CreateChild("ObjPool_" + parts.Code).AddComponent(parts.Pools()));

        var deskObj = root.CreateChild("Desk_" + parts.Code);
        var lineManager = deskObj.CreateChild("LineManager_Slots").AddComponent<WLineManagerService_Slots>();
        var record = deskObj.AddComponent(parts.DeskRecord());
        var view = parts.DeskUI();
        view.lineServices = LineViewTemplates.Build(deskObj, lineManager, parts.Reels, parts.Rows, parts.Lines, parts.LineView);
        deskObj.AddComponent(view);
        var reels = parts.ReelManager();
        reels.elementModels = new WElementModel_Normal_Slots?[parts.Reels * parts.Rows];
        deskObj.CreateChild("RollManage_" + parts.Code).AddComponent(reels);
        var desk = parts.Desk();
        desk.desk_Slots = record;
        desk.deskUI_Slots = view;
        desk.rollManageService_Slots = reels;
        desk.lineManagerService_Slots = lineManager;
        deskObj.AddComponent(desk);
        parts.BuildReels(reels, parts.Reels, parts.Rows);
        desk.rollOverEvent = parts.Chain(deskObj.CreateChild("AwardChain"), desk);
        parts.Content?.Invoke(root, desk);

        parts.Sound(root.CreateChild("GameSoundManager_" + parts.Code));
        if (parts.Socket is not null)
        {
            SlotsScene.AddSocket(root, "Socket_" + parts.Code, parts.Socket(), parts.Processor?.Invoke() ?? new WMessageProcessing_Slots());
        }
        var scene = parts.SceneRoot();
        scene.helpModelObjPre = parts.Help;
        root.AddComponent(scene);
        return root;
    }

    /// <summary>A game's clip table with the framework's music and reel clips, named after the game.</summary>
    public static T Clips<T>(string code) where T : WAudioGameDic_Slots, new()
    {
        var p = code.ToLowerInvariant() + "_";
        return new T
        {
            audioClip_bg_normal = new AudioClip(p + "bg_normal", 60),
            audioClip_bg_free = new AudioClip(p + "bg_free", 60),
            audioClip_yx_spin = new AudioClip(p + "yx_spin", 0.5f),
            audioClip_yx_rollbg = new AudioClip(p + "yx_rollbg", 2),
            audioClip_yx_addSpeed = new AudioClip(p + "yx_addSpeed", 1),
            audioClip_yx_dingge = new AudioClip(p + "yx_dingge", 0.3f),
            audioClip_yx_dangdangdang = [new AudioClip(p + "yx_dangdangdang_0", 0.5f), new AudioClip(p + "yx_dangdangdang_1", 0.5f)],
        };
    }

    /// <summary>A pool of whole objects copied from an inactive template.</summary>
    public static KXPoolModelForNode NodePool(SceneObject owner, string name, SceneObject template, int max = 10)
    {
        template.SetActive(false);
        return owner.CreateChild(name).AddComponent(new KXPoolModelForNode { templateObj = template, poolMaxCount = max });
    }

    /// <summary>A pool of one component type copied from an inactive template.</summary>
    public static KXPoolModelForComponent ComponentPool(SceneObject owner, string name, SceneObject template, string component, int max = 10)
    {
        template.SetActive(false);
        return owner.CreateChild(name).AddComponent(new KXPoolModelForComponent { templateObj = template, componentName = component, poolMaxCount = max });
    }
}
