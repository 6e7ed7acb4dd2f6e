using System.Numerics;

namespace Client;

/// <summary>
/// Builds a Topaz, Beryl, Coral or Quartz scene: the framework's plain 5 × 3 scene played with the game's
/// role classes, its clip table under the sound manager and its pay-line views. Each game's builder gives
/// its classes; its desk, reel data and content replace the defaults through the builder's steps.
/// </summary>
public abstract class SlotsIIScene : SlotSceneBuilder
{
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
