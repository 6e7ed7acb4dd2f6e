using System.Numerics;

namespace Client;

/// <summary>
/// The family scenes of the four games: each game's role classes on the framework's plain 5 × 3 desk,
/// the framework's classes where a game's own come with its features. A game's full scene starts from
/// its parts here and replaces the desk and reel data.
/// </summary>
public static class SlotsIIFamilyScenes
{
    public const string TopazName = "slots_family_topaz", BerylName = "slots_family_beryl",
        CoralName = "slots_family_coral", QuartzName = "slots_family_quartz";

    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(TopazName, c => new TopazFamilyScene().Build(c.Host));
        host.Scenes.Register(BerylName, c => new BerylFamilyScene().Build(c.Host));
        host.Scenes.Register(CoralName, c => new CoralFamilyScene().Build(c.Host));
        host.Scenes.Register(QuartzName, c => SlotsIIScene.Build(c.Host, Quartz()));
    }

    public static SlotsIIParts Quartz() => new()
    {
        Code = "Quartz",
        SceneRoot = () => new SceneService_Quartz(),
        Pools = () => new ObjPoolService_Quartz(),
        FillPools = p =>
        {
            var pools = (ObjPoolService_Quartz)p;
            SlotsReels.BuildPools(pools);
            pools.flyGoldPool = SlotsIIScene.ComponentPool(pools.Owner, "flyGoldPool", pools.Owner.CreateChild("flyGold"), "FlyGold_Quartz");
        },
        Sound = o => o.AddComponent(new GameSoundManager_Quartz { audioDic_Quartz = o.CreateChild("AudioDic_Quartz").AddComponent(SlotsIIScene.Clips<AudioDic_Quartz>("Quartz")) }),
        LineView = () => new LineService_Quartz(),
    };

    /// <summary>The framework's symbol pools and a pool of sparks.</summary>
    public static void FillSparkPools(SparkObjPoolService_Slots pools)
    {
        SlotsReels.BuildPools(pools);
        pools.lineEffectObjPool = SlotsIIScene.NodePool(pools.Owner, "lineEffectObjPool", Spark(pools.Owner));
    }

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
