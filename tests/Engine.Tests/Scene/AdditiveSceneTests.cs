/*
 * Tests scenes loaded beside the active one. WithScenes registers three scenes that each build one
 * Marker, and the Markers write their waking and destruction to one shared log, so the order
 * across scenes can be read from it. Outside a frame a load takes effect at once, while one made
 * during a frame waits for the frame's end.
 */
using Testing;

namespace Engine.Tests.Scene;

public class AdditiveSceneTests
{
    private sealed class Marker : Component
    {
        public List<string>? Log;
        protected internal override void OnWake() => Log?.Add($"wake:{Name}");
        protected internal override void OnDestroyed() => Log?.Add($"destroy:{Name}");
    }

    /// <summary>
    /// Registering just stores the build functions; no Marker exists until its scene is loaded.
    /// </summary>
    private static TestHost WithScenes(List<string> log)
    {
        var t = new TestHost();
        t.Host.Scenes.Register("base", ctx => ctx.CreateObject("b").AddComponent(new Marker { Log = log }));
        t.Host.Scenes.Register("extra", ctx => ctx.CreateObject("e").AddComponent(new Marker { Log = log }));
        t.Host.Scenes.Register("next", ctx => ctx.CreateObject("n").AddComponent(new Marker { Log = log }));
        return t;
    }

    [Fact]
    public void An_added_scene_keeps_the_open_one_and_closes_with_the_next_single_load()
    {
        var log = new List<string>();
        using var t = WithScenes(log);
        t.Host.Scenes.Load("base");
        var extra = t.Host.Scenes.LoadAdditive("extra")!;

        Assert.Equal(["wake:b", "wake:e"], log);
        Assert.Equal("base", t.Host.Scenes.ActiveName);
        Assert.Equal("e", Assert.Single(extra.Roots).Name);
        Assert.Same(extra, Assert.Single(t.Host.Scenes.Additive));

        t.Host.Scenes.Load("next");
        // The active scene is closed first, then the added one, and both are gone before the new
        // scene's object wakes.
        Assert.Equal(["wake:b", "wake:e", "destroy:b", "destroy:e", "wake:n"], log);
        Assert.False(extra.IsLoaded);
        Assert.Empty(t.Host.Scenes.Additive);
    }

    [Fact]
    public void An_added_scene_unloads_alone_and_an_asynchronous_additive_load_reports_its_scene()
    {
        var log = new List<string>();
        using var t = WithScenes(log);
        t.Host.Scenes.Load("base");
        var op = t.Host.Scenes.LoadAsync("extra", additive: true);
        t.RunUntil(() => op.IsDone, 10);

        Assert.True(op.Additive);
        Assert.Equal("extra", op.Scene!.Name);
        Assert.Equal("base", t.Host.Scenes.ActiveName);
        Assert.True(t.Host.Scenes.Unload(op.Scene));
        Assert.Equal(["wake:b", "wake:e", "destroy:e"], log);
        // Already unloaded, so the call reports false instead of throwing. The active scene below
        // is refused in the same way.
        Assert.False(t.Host.Scenes.Unload(op.Scene));
        Assert.False(t.Host.Scenes.Unload(t.Host.Scenes.Active));
    }

    [Fact]
    public void An_additive_load_inside_a_frame_happens_at_its_end()
    {
        var log = new List<string>();
        using var t = WithScenes(log);
        t.Host.Scenes.Load("base");
        // Starts as a scene so that the null checked below can only come from the call inside the
        // frame, which has no scene to return yet.
        Engine.Scene.Scene? result = t.Host.Scenes.Active;
        t.Host.CreateObject("loader").AddComponent(new LoadInUpdate(() => result = t.Host.Scenes.LoadAdditive("extra")));
        t.Step();
        Assert.Null(result);
        Assert.Equal("extra", Assert.Single(t.Host.Scenes.Additive).Name);
    }

    private sealed class LoadInUpdate(Action load) : Component
    {
        private bool _done;
        protected internal override void OnUpdate()
        {
            if (_done) return;
            // Set before the call, so later updates do not load the scene again.
            _done = true;
            load();
        }
    }
}
