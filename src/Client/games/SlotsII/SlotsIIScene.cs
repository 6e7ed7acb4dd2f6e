using System.Numerics;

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

/// <summary>
/// Builds a Topaz, Beryl, Coral or Quartz scene: the framework's plain 5 × 3 scene played with the game's
/// role classes, its clip table under the sound manager and its pay-line views. Each game's builder gives
/// its classes; its desk, reel data and content replace the defaults through the builder's steps.
/// </summary>
public abstract class SlotsIIScene : SlotSceneBuilder
{
    public static SceneObject Build(EngineHost host, SlotsIIParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        return new PartsBuilder(parts).Build(host);
    }

    /// <summary>The game's clip table, made on its own object under the sound manager's.</summary>
    protected abstract WAudioGameDic_Slots NewClips();

    /// <summary>The sound manager playing the given clip table.</summary>
    protected abstract WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips);

    protected abstract WLineService_Slots NewLineService();

    protected override Func<WLineService_Slots>? LineViews => NewLineService;

    protected override WGameSoundManager_Slots AddSound(SceneObject soundObj)
    {
        var clips = soundObj.CreateChild("AudioDic_" + Code).AddComponent(NewClips());
        return soundObj.AddComponent(NewSound(clips));
    }

    /// <summary>The scene builder whose steps are the parts' factories.</summary>
    private sealed class PartsBuilder(SlotsIIParts parts) : SlotSceneBuilder
    {
        protected override string Code => parts.Code;
        protected override int ReelCount => parts.Reels;
        protected override int RowCount => parts.Rows;
        protected override int LineCount => parts.Lines;
        protected override void BuildConfig(SceneObject config) => parts.Config(config);
        protected override WObjPoolService_Slots NewPools() => parts.Pools();
        protected override void FillPools(WObjPoolService_Slots pools) => parts.FillPools(pools);
        protected override WDesk_Slots NewDeskRecord() => parts.DeskRecord();
        protected override WDeskUI_Slots NewDeskUI() => parts.DeskUI();
        protected override Func<WLineService_Slots>? LineViews => parts.LineView;
        protected override WRollManageService_Slots NewRollManage() => parts.ReelManager();
        protected override void BuildReels(WRollManageService_Slots manager) => parts.BuildReels(manager, parts.Reels, parts.Rows);
        protected override WDeskService_Slots NewDesk() => parts.Desk();
        protected override WSlotsOverEvent_Slots BuildChain(SceneObject chain, WDeskService_Slots desk) => parts.Chain(chain, desk);
        protected override void AddDeskContent(SceneObject root, WDeskService_Slots desk) => parts.Content?.Invoke(root, desk);
        protected override WGameSoundManager_Slots AddSound(SceneObject soundObj) => parts.Sound(soundObj);
        protected override WSocketService_Slots? NewSocket() => parts.Socket?.Invoke();
        protected override WMessageProcessing_Slots NewProcessor() => parts.Processor?.Invoke() ?? new WMessageProcessing_Slots();
        protected override WSceneService_Slots NewSceneService() => parts.SceneRoot();
        protected override Template? HelpPages() => parts.Help;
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

    /// <summary>The framework's symbol pools and a pool of the sparks that run along winning lines.</summary>
    protected static void FillSparkPools(SparkObjPoolService_Slots pools)
    {
        SlotsReels.BuildPools(pools);
        AddSparkPool(pools);
    }

    /// <summary>The pool of the sparks that run along winning lines, after the symbol pools.</summary>
    protected static void AddSparkPool(SparkObjPoolService_Slots pools) =>
        pools.lineEffectObjPool = NodePool(pools.Owner, "lineEffectObjPool", Spark(pools.Owner));

    /// <summary>The spark that runs along a winning line.</summary>
    public static SceneObject Spark(SceneObject holder)
    {
        var o = holder.CreateChild("lineEffect");
        o.AddComponent(new UiSprite { SpriteName = "line_spark", Size = new Vector2(40, 40), Depth = 20 });
        return o;
    }

    /// <summary>A popup template holding only its window component, hidden until opened.</summary>
    public static Template Popup<T>(string name) where T : KXPopupWindow, new() => new(name, host =>
    {
        var root = host.CreateObject(name);
        var main = root.CreateChild("main");
        main.SetActive(false);
        root.AddComponent(new T { mainObj = main });
        return root;
    });
}
