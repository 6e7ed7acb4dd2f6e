/*
 * Covers loading scenes, keeping objects alive across loads, and finding objects and components.
 * Scenes are registered as a name with a builder, and the builder runs only when that scene is
 * activated. A load outside a frame happens at once, one asked for inside a frame waits for its
 * end, and an asynchronous one advances frame by frame and may be held before activation. Marker
 * components write their hooks to a list, from which the tests read the order of destruction,
 * building and waking.
 */
using Testing;

namespace Engine.Tests.Scene;

public class SceneTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// May stay null, in which case the hooks record nothing.
        /// </summary>
        public List<string>? Log;
        protected internal override void OnWake() => Log?.Add($"wake:{Name}");
        protected internal override void OnStart() => Log?.Add($"start:{Name}");
        protected internal override void OnDestroyed() => Log?.Add($"destroy:{Name}");
    }

    /// <summary>
    /// Despite their names these two are unrelated: Sub doesn't derive from Base. The pair that
    /// tests lookup through a base class is Manager and SpecialManager.
    /// </summary>
    private sealed class Base : Component { }
    private sealed class Sub : Component { }
    private class Manager : Component { }
    private sealed class SpecialManager : Manager { }

    /// <summary>
    /// Registers two scenes without loading either. The first has two objects, so the order of
    /// waking and destroying among them can be seen. The caller disposes the host.
    /// </summary>
    private static TestHost WithScenes(List<string> log)
    {
        var t = new TestHost();
        t.Host.Scenes.Register("new_login", ctx =>
        {
            ctx.CreateObject("login").AddComponent(new Marker { Log = log });
            ctx.CreateObject("second").AddComponent(new Marker { Log = log });
        });
        t.Host.Scenes.Register("new_hall", ctx => ctx.CreateObject("hall").AddComponent(new Marker { Log = log }));
        return t;
    }

    [Fact]
    public void Loading_a_scene_destroys_the_old_one_wakes_the_new_after_building_and_reports_the_change()
    {
        var log = new List<string>();
        using var t = WithScenes(log);
        var changes = new List<(string, string)>();
        t.Host.Scenes.SceneChanged += (a, b) => changes.Add((a, b));
        t.Host.Scenes.Load("new_login");
        Assert.Equal(["wake:login", "wake:second"], log);
        Assert.Equal("new_login", t.Host.Scenes.ActiveName);
        t.Step();
        // Drops the wake and start entries of the first scene, so the next comparison shows the
        // second load alone.
        log.Clear();
        var oldScene = t.Host.Scenes.Active;
        t.Host.Scenes.Load("new_hall");
        // The old scene is completely gone before anything in the new one wakes, so the two never
        // run side by side.
        Assert.Equal(["destroy:login", "destroy:second", "wake:hall"], log);
        Assert.False(oldScene.IsLoaded);
        Assert.Equal([("", "new_login"), ("new_login", "new_hall")], changes);
        Assert.Null(t.Host.FindObject("login"));
        // A name that was not registered makes Load throw.
        Assert.Throws<InvalidOperationException>(() => t.Host.Scenes.Load("nowhere"));
    }

    [Fact]
    public void A_load_asked_for_inside_a_frame_happens_at_its_end()
    {
        var log = new List<string>();
        using var t = WithScenes(log);
        t.Host.Scenes.Load("new_login");
        // The asker is made in the active scene and so goes away with it. The check on the name
        // keeps it from asking again once the new scene is active.
        t.Host.CreateObject("asker").AddComponent(new Callback(() =>
        {
            if (t.Host.Scenes.ActiveName == "new_login") t.Host.Scenes.Load("new_hall");
        }));
        t.Step();
        // By the time Step returns the load is done, since the end of the frame is part of the
        // step.
        Assert.Equal("new_hall", t.Host.Scenes.ActiveName);
        Assert.Null(t.Host.FindObject("asker"));
    }

    [Fact]
    public void Kept_alive_objects_survive_loads_and_objects_hung_under_them_wake_with_the_scene()
    {
        var log = new List<string>();
        using var t = WithScenes(log);
        var keeper = t.Host.CreateObject("keeper");
        var keptChild = keeper.CreateChild("keptChild");
        keptChild.AddComponent(new Marker { Log = log });
        t.Host.Scenes.KeepAlive(keptChild);        // keeps its whole root
        t.Host.Scenes.Register("hangs", ctx =>
        {
            // Hung under the kept object instead of being made through the scene's context. It
            // still must not wake before the builder has finished.
            var o = keeper.CreateChild("hung");
            o.AddComponent(new Marker { Log = log });
            log.Add("built");
        });
        t.Host.Scenes.Load("new_login");
        t.Host.Scenes.Load("hangs");
        Assert.True(keeper);
        Assert.True(keptChild);
        // Only the child was passed to KeepAlive, yet its root was moved to the scene for kept
        // objects as well.
        Assert.Same(t.Host.Scenes.KeptAlive, keeper.Scene);
        Assert.Contains("built", log);
        // The wake comes directly after the builder's last entry, which proves that it waited for
        // the building to end.
        Assert.Equal("wake:hung", log[log.IndexOf("built") + 1]);
        Assert.DoesNotContain("destroy:keptChild", log);
        Assert.Same(keeper, t.Host.FindObject("keeper"));
    }

    [Fact]
    public void Objects_made_by_destroy_hooks_do_not_outlive_their_scene()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("a", ctx => ctx.CreateObject("a").AddComponent(new Spawner()));
        t.Host.Scenes.Register("b", _ => { });
        t.Host.Scenes.Load("a");
        t.Host.Scenes.Load("b");
        Assert.Null(t.Host.FindObject("spawned"));
        // The second scene builds nothing, so a root found here could only be left over from the
        // first.
        Assert.Empty(t.Host.Objects.Roots);
    }

    /// <summary>
    /// Creates an object while its own scene is being torn down, which the unloading has to catch
    /// as well.
    /// </summary>
    private sealed class Spawner : Component
    {
        protected internal override void OnDestroyed() => Host.CreateObject("spawned");
    }

    [Fact]
    public void Async_load_holds_at_nine_tenths_until_activation_is_allowed()
    {
        var log = new List<string>();
        using var t = WithScenes(log);
        t.Host.Scenes.Load("new_login");
        var op = t.Host.Scenes.LoadAsync("new_hall");
        op.AllowActivation = false;
        var progress = new List<float>();
        var completed = 0;
        op.Completed += _ => completed++;
        for (var i = 0; i < 6; i++) { t.Step(); progress.Add(op.Progress); }
        // With the step left as it is, progress grows by 0.3 per frame, reaches 0.9 in the third
        // and stays there for as long as activation is withheld.
        Assert.Equal([0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f], progress);
        Assert.False(op.IsDone);
        Assert.Equal("new_login", t.Host.Scenes.ActiveName);
        op.AllowActivation = true;
        // A single step is enough after the release: it activates the scene, sets progress to 1
        // and raises Completed once.
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("new_hall", t.Host.Scenes.ActiveName);
        Assert.Contains("start:hall", log);   // woken and started in the frame it was activated
    }

    [Fact]
    public void Finding_covers_loaded_scenes_active_enabled_components_and_subclasses()
    {
        using var t = new TestHost();
        var a = t.Host.CreateObject("a");
        var m = a.AddComponent<SpecialManager>();
        a.AddComponent<Base>();
        var off = t.Host.CreateObject("off");
        off.AddComponent<Manager>();
        off.SetActive(false);
        var disabled = t.Host.CreateObject("d").AddComponent<Manager>();
        disabled.Enabled = false;
        Assert.Same(m, t.Host.FindFirst<Manager>());
        // Three managers exist, but one sits on an inactive object and one is disabled, so the
        // default count is 1. Including inactive ones counts both again.
        Assert.Equal(1, t.Host.Count<Manager>());
        Assert.Equal(3, t.Host.FindAll<Manager>(includeInactive: true).Length);
        Assert.Null(t.Host.FindFirst<Sub>());
        Assert.Null(t.Host.FindObject("off"));
        Assert.Same(a, t.Host.FindObject("a"));
        Assert.Same(m, a.GetComponent<Manager>());
        // Lookup by type name also matches the names of base classes, just as lookup by type does.
        Assert.Same(m, a.GetComponent("Manager"));
        Assert.Same(m, a.GetComponent("SpecialManager"));
        Assert.Same(m, a.GetComponent(typeof(Manager)));
        Assert.Null(a.GetComponent("Sub"));
        Assert.IsType<Sub>(a.AddComponent(typeof(Sub)));
        Assert.Throws<ArgumentException>(() => a.AddComponent(typeof(string)));
        // The component already belongs to a, and one instance can't be attached to a second
        // object.
        Assert.Throws<InvalidOperationException>(() => off.AddComponent(m));
    }

    [Fact]
    public void An_empty_name_on_an_object_shared_with_a_template_under_construction_is_not_found()
    {
        using var t = new TestHost();
        // Filled in by the builder below, so that the result of a search made during construction
        // can be checked afterwards.
        SceneObject? during = null;
        var tpl = new Template("t", host =>
        {
            var o = host.CreateObject("x");
            o.AddComponent<Base>();
            during = host.FindObject("x");
            return o;
        });
        t.Host.Instantiate(tpl);
        // A search must not reach into a half-built tree; the object can be found only once
        // Instantiate has returned.
        Assert.Null(during);
        Assert.NotNull(t.Host.FindObject("x"));
    }

    [Fact]
    public void Activity_in_the_hierarchy_follows_parents_switching_and_moving_and_updates_follow_it()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var on = t.Host.CreateObject("on");
        var off = t.Host.CreateObject("off");
        off.SetActive(false);
        // The chain is on > child > leaf, and the recorder sits at the bottom, two levels below
        // the parent that changes.
        var child = t.Host.CreateObject("child", on);
        var leaf = t.Host.CreateObject("leaf", child);
        leaf.AddComponent(new LifecycleRecorder { Record = log, RecordFrames = true });
        t.Step();
        Assert.True(leaf.ActiveInHierarchy);

        // Moving the middle object changes the activity of leaf, which is not touched itself, so
        // the change has to travel down the whole subtree.
        child.SetParent(off);
        Assert.False(leaf.ActiveInHierarchy);
        log.Clear();
        t.Step();
        Assert.DoesNotContain("leaf:update", log);

        off.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        child.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        child.SetActive(true);
        // Without a parent the object depends only on its own switch, and the updates of leaf
        // carry on.
        child.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);
        log.Clear();
        t.Step();
        Assert.Contains("leaf:update", log);

        // The destruction takes leaf along, and a destroyed object reports itself as inactive.
        child.Destroy();
        Assert.False(leaf.ActiveInHierarchy);
    }
}
