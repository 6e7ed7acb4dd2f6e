using System.Numerics;
using Engine;
using SimpleGameFramework.Event;

namespace Client;

/// <summary>
/// The "garnetgame" scene until the game itself is built: it opens from the game's pack, shows the entry
/// record the hall left (the token masked) and goes back to the hall on the top bar's exit.
/// </summary>
public class GarnetStandIn : Component
{
    public const string SceneName = "garnetgame";

    public static GarnetStandIn? instance;

    static GarnetStandIn() => StaticState.Register(() => instance = null);

    /// <summary>The record as the scene found it.</summary>
    public IReadOnlyDictionary<string, string> received = new Dictionary<string, string>();

    /// <summary>Names the scene in the pack catalogue: it opens once the game's pack is loaded.</summary>
    public static void Register(EngineHost host) => host.Packs.Catalog.RegisterScene(SceneName, Build);

    public static void Build(SceneContext ctx)
    {
        var root = ctx.CreateObject("GarnetStandIn");
        root.AddComponent(new UiPanel { Depth = 50 });
        root.AddComponent<GarnetStandIn>();
    }

    protected override void OnWake()
    {
        instance = this;
        var record = WGameDataBufferService_Hall.instance?.intoRoomDic;
        received = record?.ToDictionary(p => p.Key, p => Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "")
            ?? new Dictionary<string, string>();
        var y = 200f;
        Line("title", "Garnet", ref y);
        foreach (var (key, value) in received) Line(key, key + ": " + (LogMask.IsSecret(key) ? "***" : value), ref y);
        HallEvents.Bus?.Subscribe(ExitGameEventArgs.EventId, OnExit);
    }

    private void Line(string name, string text, ref float y)
    {
        var o = Owner.CreateChild(name);
        o.LocalPosition = new Vector3(0, y, 0);
        o.AddComponent(new UiLabel { Text = text, FontSize = 24, Depth = 51 });
        y -= 40;
    }

    private void OnExit(object? sender, GlobalEventArgs e) => Host.Scenes.Load(SceneNames.Hall);

    protected override void OnDestroyed()
    {
        if (HallEvents.Bus is { } bus && bus.Check(ExitGameEventArgs.EventId, OnExit)) bus.Unsubscribe(ExitGameEventArgs.EventId, OnExit);
        if (instance == this) instance = null;
    }
}
