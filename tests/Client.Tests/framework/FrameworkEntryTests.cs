/*
 * Checks the container that creates managers on request, and the singleton bases around it,
 * against a ClientTestHost built anew for each test. Tests reach the container through
 * ScriptSingleton, ask for managers by type, and compare the sequence of its Managers with the
 * expected creation order. The ticking tests step the host a frame and read a static log that
 * nested recording managers write to, so such a test installs a new log before it steps. The
 * second class covers singletons found in a scene, set on waking, or built through a private
 * constructor, and what a new host does to them.
 */
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Base;
using SimpleGameFramework.DataTable;
using SimpleGameFramework.Download;
using SimpleGameFramework.Event;
using SimpleGameFramework.Resource;
using SimpleGameFramework.WebRequest;

namespace Client.Tests.framework;

public sealed class FrameworkEntryTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looks the container up on each use instead of holding it, so it follows whichever host is
    /// current. The null-forgiving mark hides the case where the lookup gives null, which is why
    /// the tests that expect null or a reported error call ScriptSingleton directly.
    /// </summary>
    private static FrameworkEntry Entry => ScriptSingleton<FrameworkEntry>.Instance!;

    private static Type[] Order() => Entry.Managers.Select(m => m.GetType()).ToArray();

    [Fact]
    public void Managers_are_made_on_demand_with_their_creation_side_effects()
    {
        var events = Entry.GetManager<EventManager>();
        Assert.Equal([typeof(EventManager)], Order());

        // The event bus exists by now, so this request adds one entry. A dependency that was
        // created again instead of reused would show as a second EventManager in the list.
        Entry.GetManager<DownloadManager>();
        Assert.Equal([typeof(EventManager), typeof(DownloadManager)], Order());

        // One request adds two entries: ResourceManager is brought in by it and stands ahead of
        // DataTableManager, so dependencies are listed before the manager that needs them.
        Entry.GetManager<DataTableManager>();
        Assert.Equal([typeof(EventManager), typeof(DownloadManager), typeof(ResourceManager), typeof(DataTableManager)], Order());

        Entry.GetManager<WebRequestManager>();
        Entry.GetManager<ReddotMananger>();
        Assert.Equal([typeof(EventManager), typeof(DownloadManager), typeof(ResourceManager), typeof(DataTableManager),
            typeof(WebRequestManager), typeof(ReddotMananger)], Order());

        // A repeated request must return the first instance and leave the count at six.
        Assert.Same(events, Entry.GetManager<EventManager>());
        Assert.Equal(6, Entry.Managers.Count());
    }

    [Fact]
    public void The_download_manager_asked_first_brings_the_event_bus_in_ahead_of_it()
    {
        // On an empty container this single request brings in the bus, downloads and resources
        // ahead of the table manager itself. The download request after it finds an existing
        // manager, so the list stays at four.
        Entry.GetManager<DataTableManager>();
        Entry.GetManager<DownloadManager>();
        Assert.Equal([typeof(EventManager), typeof(DownloadManager), typeof(ResourceManager), typeof(DataTableManager)], Order());
    }

    private sealed class Ticks
    {
        public readonly List<(string Name, float Elapse, float Real)> Calls = [];
    }

    private abstract class Recording : ManagerBase
    {
        /// <summary>
        /// Static because the container builds managers from their type alone, which leaves no way
        /// to hand a log to an instance. It outlives a test, so a test that reads it must assign a
        /// new Ticks first.
        /// </summary>
        public static Ticks Log = new();
        public override void Init() { }
        /// <summary>
        /// GetType().Name records the concrete subclass, so this one implementation can tell High
        /// from Low in the log.
        /// </summary>
        public override void Tick(float elapseSeconds, float realElapseSeconds) => Log.Calls.Add((GetType().Name, elapseSeconds, realElapseSeconds));
        public override void Shutdown() { }
    }

    /// <summary>
    /// Keeps the inherited priority. The ordering test creates Low before Mid yet expects it to
    /// tick after Mid, so that inherited value has to be below 50.
    /// </summary>
    private sealed class Low : Recording { }
    private sealed class Low2 : Recording { }
    private sealed class Mid : Recording { public override int Priority => 50; }
    private sealed class High : Recording { public override int Priority => 120; }
    private class Breaking : Recording
    {
        /// <summary>
        /// A static switch that stays set between tests, so whoever turns it on must turn it off
        /// again before a normal step.
        /// </summary>
        public static bool Fail;
        public override int Priority => 60;
        public override void Tick(float elapseSeconds, float realElapseSeconds)
        {
            // Logging comes before the throw, so the failing tick itself still appears in the
            // recorded calls.
            base.Tick(elapseSeconds, realElapseSeconds);
            if (Fail) throw new InvalidOperationException("tick failed");
        }
    }
    private sealed class DerivedBreaking : Breaking { }

    [Fact]
    public void Managers_tick_by_priority_then_creation_order_with_scaled_and_real_time()
    {
        Recording.Log = new Ticks();
        // The request order Low, Mid, Low2, High differs from the expected tick order on purpose.
        // High (120) and Mid (50) must move forward, while Low and Low2 share a priority and must
        // keep their creation order.
        Entry.GetManager<Low>();
        Entry.GetManager<Mid>();
        Entry.GetManager<Low2>();
        Entry.GetManager<High>();
        // With a scale of 0.5 the first tick argument is half a frame and the second stays a full
        // frame, so swapped arguments would fail the checks below.
        _t.Host.Time.TimeScale = 0.5f;
        _t.Step();
        Assert.Equal(["High", "Mid", "Low", "Low2"], Recording.Log.Calls.Select(c => c.Name));
        Assert.All(Recording.Log.Calls, c =>
        {
            Assert.Equal(TestHostFrame / 2, c.Elapse, 5);
            Assert.Equal(TestHostFrame, c.Real, 5);
        });
    }

    private const float TestHostFrame = Testing.TestHost.DefaultFrame;

    [Fact]
    public void A_throwing_tick_ends_that_frames_pass_and_the_next_frame_starts_afresh()
    {
        Recording.Log = new Ticks();
        Entry.GetManager<High>();
        Entry.GetManager<Breaking>();
        Entry.GetManager<Low>();
        Breaking.Fail = true;
        // The exception travels out of the step to the caller. Low ranks behind Breaking (60), so
        // it gets no tick in this frame.
        Assert.Throws<InvalidOperationException>(() => _t.Step());
        Assert.Equal(["High", "Breaking"], Recording.Log.Calls.Select(c => c.Name));
        Breaking.Fail = false;
        // A new log lets the second frame be judged alone. High must appear in it again, which
        // shows that the pass restarts at the top and does not resume after Breaking.
        Recording.Log = new Ticks();
        _t.Step();
        Assert.Equal(["High", "Breaking", "Low"], Recording.Log.Calls.Select(c => c.Name));
    }

    [Fact]
    public void Only_the_exact_type_answers_a_request()
    {
        // The derived manager is requested first because it is also a Breaking: a lookup by
        // assignability would return it for the second request, and NotSame would fail.
        var derived = Entry.GetManager<DerivedBreaking>();
        var based = Entry.GetManager<Breaking>();
        Assert.NotSame(derived, based);
        Assert.IsType<Breaking>(based);
    }

    private sealed class FailingConstructor : ManagerBase
    {
        public FailingConstructor() => throw new InvalidOperationException("cannot start");
        public override void Init() { }
        public override void Tick(float elapseSeconds, float realElapseSeconds) { }
        public override void Shutdown() { }
    }

    [Fact]
    public void A_constructor_that_throws_reaches_the_caller_and_leaves_nothing_listed()
    {
        // Assert.Throws accepts just the exact exception type, so a TargetInvocationException
        // wrapped around the constructor's error by reflection would fail here.
        var ex = Assert.Throws<InvalidOperationException>(() => Entry.GetManager<FailingConstructor>());
        Assert.Equal("cannot start", ex.Message);
        Assert.Empty(Entry.Managers);
    }

    [Fact]
    public void The_host_is_made_once_on_a_kept_alive_object_and_survives_scene_loads()
    {
        var entry = Entry;
        Assert.Equal("FrameworkEntry", entry.Owner.Name);
        // The registered scene creates nothing, so an entry found after the load can only be the
        // one from before it.
        _t.Host.Scenes.Register("next", _ => { });
        _t.Host.Scenes.Load("next");
        _t.Step();
        Assert.Same(entry, ScriptSingleton<FrameworkEntry>.Instance);
        Assert.False(entry.IsDestroyed);
    }

    [Fact]
    public void An_object_named_like_the_host_without_it_is_reported_and_gives_none()
    {
        // The name is taken by an object that lacks the component. The lookup then logs an error
        // and yields null instead of making a second object with that name.
        _t.Host.CreateObject("FrameworkEntry");
        Assert.Null(ScriptSingleton<FrameworkEntry>.Instance);
        Assert.True(_t.Log.Contains(LogLevel.Error, "场景中已存在单例脚本所挂载的游戏物体:FrameworkEntry"));
    }

    [Fact]
    public void Two_hosts_in_the_scenes_are_reported_and_the_first_serves()
    {
        var first = _t.Host.CreateObject("a").AddComponent<FrameworkEntry>();
        _t.Host.CreateObject("b").AddComponent<FrameworkEntry>();
        Assert.Same(first, ScriptSingleton<FrameworkEntry>.Instance);
        Assert.True(_t.Log.Contains(LogLevel.Error, "场景中的单例脚本数量 > 1:SimpleGameFramework.FrameworkEntry"));
    }

    [Fact]
    public void GameEntry_publishes_the_built_in_managers_on_its_first_frame_only()
    {
        var events = Entry.GetManager<EventManager>();
        _t.Host.CreateObject("entry").AddComponent<GameEntry>();
        // Adding the component publishes nothing yet; the static properties are filled during the
        // step that follows.
        Assert.Null(GameEntry.EventManager);
        _t.Step();
        Assert.Same(events, GameEntry.EventManager);
        Assert.Same(Entry.GetManager<DownloadManager>(), GameEntry.DownloadManager);
        Assert.Same(Entry.GetManager<DataTableManager>(), GameEntry.DataTableManager);
        Assert.Same(Entry.GetManager<WebRequestManager>(), GameEntry.WebRequestManager);
        // The bus was requested by the test and the rest came from the step. ReddotMananger is
        // absent, so this path does not create it.
        Assert.Equal([typeof(EventManager), typeof(DownloadManager), typeof(ResourceManager), typeof(DataTableManager),
            typeof(WebRequestManager)], Order());
    }
}

public sealed class SingletonTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class Looked : SingletonNode<Looked> { }
    /// <summary>
    /// This unqualified Singleton is a component base set on waking. It differs from
    /// SimpleGameFramework.Base.Singleton, which the tests below spell out in full to keep the two
    /// apart.
    /// </summary>
    private sealed class Woken : Singleton<Woken> { }

    [Fact]
    public void A_node_singleton_is_none_until_loaded_and_is_found_again_after_a_scene_change()
    {
        Assert.Null(SingletonNode<Looked>.Instance);
        // The failed lookup must not have created an object as a side effect.
        Assert.Null(_t.Host.FindObject(nameof(Looked)));

        var first = _t.Host.CreateObject("one").AddComponent<Looked>();
        Assert.Same(first, SingletonNode<Looked>.Instance);

        _t.Host.Scenes.Register("next", c => c.CreateObject("two").AddComponent<Looked>());
        _t.Host.Scenes.Load("next");
        // The lookup follows the load with no step between, so it must already find the new
        // scene's component and not a remembered reference to the old one.
        var second = SingletonNode<Looked>.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(second, SingletonNode<Looked>.instance());
    }

    [Fact]
    public void A_wake_singleton_is_set_when_its_component_wakes()
    {
        Assert.Null(Singleton<Woken>.Instance);
        var w = _t.Host.CreateObject("w").AddComponent<Woken>();
        Assert.Same(w, Singleton<Woken>.Instance);
    }

    private sealed class Plain : SimpleGameFramework.Base.Singleton<Plain>
    {
        /// <summary>
        /// Counts constructor runs and is not reset, so the check for exactly 1 relies on a single
        /// test using Plain.
        /// </summary>
        public static int Made;
        private Plain() => Made++;
    }

    private sealed class Open : SimpleGameFramework.Base.Singleton<Open>
    {
        public Open() { }
    }

    private sealed class Composed
    {
        private Composed() { }
    }

    [Fact]
    public void Plain_singletons_are_made_once_through_a_private_constructor_or_refused()
    {
        var a = SimpleGameFramework.Base.Singleton<Plain>.Instance;
        Assert.Same(a, SimpleGameFramework.Base.Singleton<Plain>.Instance);
        Assert.Equal(1, Plain.Made);
        Assert.Same(SingletonComponent<Composed>.Instance, SingletonComponent<Composed>.Instance);

        // Open has a public constructor, so anyone could make a second instance. The access is
        // refused with a message that ends in the type name, and SingletonComponent applies the
        // same rule below.
        var ex = Assert.Throws<InvalidOperationException>(() => SimpleGameFramework.Base.Singleton<Open>.Instance);
        Assert.EndsWith("Open", ex.Message);
        Assert.Throws<InvalidOperationException>(() => SingletonComponent<Open>.Instance);
    }

    [Fact]
    public void Singletons_of_an_earlier_host_are_not_carried_into_a_new_one()
    {
        var entry = ScriptSingleton<FrameworkEntry>.Instance;
        // The first host has not been disposed at this point, so making the second one is by
        // itself enough to change what the lookup returns.
        using var next = new ClientTestHost();
        var fresh = ScriptSingleton<FrameworkEntry>.Instance;
        Assert.NotNull(fresh);
        Assert.NotSame(entry, fresh);
        Assert.Same(next.Host, fresh!.Host);
    }
}
