/*
 * Pins down when component hooks run and in what order. A recorder component writes entries such
 * as "a:wake" to a list shared with the test, which then steps the host and compares the list.
 * Wake and enable run at once when a component lands on an active object, while start waits for
 * the start phase of a frame, ahead of update and late update. Destruction is immediate outside a
 * frame and put off to the frame's end inside one. Small helper components add, switch off or
 * destroy things from within a hook to reach the cases that can't be set up from outside.
 */
using Testing;

namespace Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// The label falls back to the object's name. Update and late update are recorded only on
    /// request, so tests that step many frames can still compare the whole list.
    /// </summary>
    private static LifecycleRecorder Rec(SceneObject o, List<string> log, string? label = null, bool frames = false) =>
        o.AddComponent(new LifecycleRecorder { Record = log, Label = label ?? o.Name, RecordFrames = frames });

    [Fact]
    public void Hooks_run_in_order_from_creation_to_destruction()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var o = t.Host.CreateObject("a");
        Rec(o, log, frames: true);
        Assert.Equal(["a:wake", "a:enable"], log);   // at once, inside AddComponent
        t.Step();
        o.Destroy();                                     // outside a frame: at once
        Assert.Equal(["a:wake", "a:enable", "a:start", "a:update", "a:lateUpdate", "a:disable", "a:destroy"], log);
    }

    [Fact]
    public void The_stage_follows_the_hooks_and_a_component_toggled_before_its_start_starts_once()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var o = t.Host.CreateObject("a");
        o.SetActive(false);
        var c = Rec(o, log);
        // Adding a component to an inactive object doesn't wake it, so it stays in its first stage
        // until the object is switched on.
        Assert.Equal(LifeStage.Created, c.Stage);
        o.SetActive(true);
        Assert.Equal(LifeStage.Enabled, c.Stage);
        // The component is enabled between steps but disabled during each one, so no start phase
        // finds it ready. However often it was toggled while waiting, the step after the loop must
        // start it exactly once.
        for (var i = 0; i < 3; i++)
        {
            c.Enabled = false;
            Assert.Equal(LifeStage.WaitingForStart, c.Stage);
            t.Step();
            c.Enabled = true;
        }
        t.Step();
        Assert.Equal(LifeStage.Started, c.Stage);
        Assert.Single(log, "a:start");
        c.Enabled = false;
        Assert.Equal(LifeStage.Disabled, c.Stage);
        // Once started, a component goes back to Started when enabled again, not to
        // WaitingForStart.
        c.Enabled = true;
        Assert.Equal(LifeStage.Started, c.Stage);
        o.Destroy();
        Assert.Equal(LifeStage.Destroyed, c.Stage);
        Assert.Single(log, "a:destroy");
    }

    [Fact]
    public void Components_held_back_from_their_start_start_when_ready_after_any_number_of_frames_in_their_order()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var parent = t.Host.CreateObject("parent");
        var child = t.Host.CreateObject("child");
        child.SetParent(parent, worldPositionStays: false);
        // The order of these four calls, a, b, gone, c, is the order the starts must keep later
        // on.
        var a = Rec(t.Host.CreateObject("a"), log);
        var b = Rec(child, log, "b");
        var gone = Rec(t.Host.CreateObject("gone"), log);
        var c = Rec(t.Host.CreateObject("c"), log);
        // Held back before their first frame: disabled, object (through its parent) switched off, disabled.
        a.Enabled = false;
        parent.SetActive(false);
        gone.Enabled = false;
        c.Enabled = false;
        for (var i = 0; i < 5; i++) t.Step();
        Assert.DoesNotContain(log, l => l.EndsWith(":start", StringComparison.Ordinal));

        // A component destroyed while it still waits must drop out of the queue without a start.
        gone.Owner.Destroy();
        t.Step();
        // Made ready out of order, with a new component queued after them: those held back start first, as they came.
        c.Enabled = true;
        parent.SetActive(true);
        var d = Rec(t.Host.CreateObject("d"), log);
        a.Enabled = true;
        t.Step();
        // Readiness came as c, b, d, a, yet the starts follow the order of adding, so the waiting
        // components keep their places while they are held back.
        Assert.Equal(["a:start", "b:start", "c:start", "d:start"], log.Where(l => l.EndsWith(":start", StringComparison.Ordinal)));
        Assert.All(new[] { a, b, c, d }, x => Assert.Equal(LifeStage.Started, x.Stage));
        Assert.Equal(LifeStage.Destroyed, gone.Stage);
        // One more frame shows that none of the four is left in the queue to start again.
        t.Step();
        Assert.Equal(4, log.Count(l => l.EndsWith(":start", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Adds a recorder from inside its first update. Done stops it from adding another one in later
    /// frames.
    /// </summary>
    private sealed class Adder : Component
    {
        public List<string> Log = null!;
        public bool Done;
        protected internal override void OnUpdate()
        {
            if (Done) return;
            Done = true;
            Owner.AddComponent(new LifecycleRecorder { Record = Log, Label = "late", RecordFrames = true });
        }
    }

    [Fact]
    public void A_component_added_during_update_wakes_at_once_and_starts_next_frame_before_its_first_update()
    {
        using var t = new TestHost();
        var log = new List<string>();
        t.Host.CreateObject("a").AddComponent(new Adder { Log = log });
        t.Step();
        // The start phase of this frame was already over when the recorder was added, so it gets
        // no start. It gets no late update either, because frame hooks wait for the start.
        Assert.Equal(["late:wake", "late:enable"], log);
        t.Step();
        Assert.Equal(["late:wake", "late:enable", "late:start", "late:update", "late:lateUpdate"], log);
    }

    /// <summary>
    /// Adds a recorder from inside its own start, while the start phase is still running.
    /// </summary>
    private sealed class StartAdder : Component
    {
        public List<string> Log = null!;
        protected internal override void OnStart() =>
            Owner.AddComponent(new LifecycleRecorder { Record = Log, Label = "inner", RecordFrames = true });
    }

    [Fact]
    public void A_component_added_by_another_start_starts_in_the_same_frame()
    {
        using var t = new TestHost();
        var log = new List<string>();
        t.Host.CreateObject("a").AddComponent(new StartAdder { Log = log });
        t.Step();
        // The start phase takes in components that arrive during it, so the new one starts in time
        // for this frame's update.
        Assert.Equal(["inner:wake", "inner:enable", "inner:start", "inner:update", "inner:lateUpdate"], log);
    }

    [Fact]
    public void Inactive_object_wakes_when_first_activated_and_only_then()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var o = t.Host.CreateObject("a");
        o.SetActive(false);
        Rec(o, log);
        t.Step(3);
        // Frames pass over an object that has never been active without calling any hook, wake
        // included.
        Assert.Empty(log);
        o.SetActive(true);
        Assert.Equal(["a:wake", "a:enable"], log);
        t.Step();
        o.SetActive(false);
        o.SetActive(true);
        t.Step();
        // Wake and start happen once in a lifetime; switching the object off and on again repeats
        // only disable and enable.
        Assert.Equal(["a:wake", "a:enable", "a:start", "a:disable", "a:enable"], log);
    }

    [Fact]
    public void Nested_inactive_children_stay_asleep_when_their_parent_comes_and_goes()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var root = t.Host.CreateObject("root");
        var mid = root.CreateChild("mid");
        var off = mid.CreateChild("off");
        var leaf = off.CreateChild("leaf");
        off.SetActive(false);
        // The recorders are added after "off" was switched off, so only root and mid, which lie
        // above it, wake here.
        Rec(root, log); Rec(mid, log); Rec(off, log); Rec(leaf, log);
        Assert.Equal(["root:wake", "root:enable", "mid:wake", "mid:enable"], log);
        log.Clear();

        root.SetActive(false);
        // Only components that were enabled hear the disable. Off and leaf never woke, so
        // switching the root leaves them silent in both directions.
        Assert.Equal(["root:disable", "mid:disable"], log);
        log.Clear();
        root.SetActive(true);
        Assert.Equal(["root:enable", "mid:enable"], log);
        log.Clear();

        off.SetActive(true);
        // Leaf's own switch was on from the beginning, so turning on its parent wakes it too,
        // parent before child.
        Assert.Equal(["off:wake", "off:enable", "leaf:wake", "leaf:enable"], log);
        Assert.True(leaf.ActiveInHierarchy);
        log.Clear();
        mid.SetActive(false);
        Assert.Equal(["mid:disable", "off:disable", "leaf:disable"], log);
        // ActiveSelf is the object's own switch, while ActiveInHierarchy also needs its ancestors
        // to be on. Switching mid off changes only the second for leaf.
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_back_enables()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var off = t.Host.CreateObject("off");
        off.SetActive(false);
        var o = t.Host.CreateObject("o");
        Rec(o, log);
        log.Clear();
        // The hooks run inside SetParent itself: no step is made, and the object's own switch is
        // not touched.
        o.SetParent(off);
        o.SetParent(null);
        Assert.Equal(["o:disable", "o:enable"], log);
    }

    [Fact]
    public void Disabled_component_wakes_but_neither_enables_nor_starts_until_enabled()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var o = t.Host.CreateObject("a");
        // Enabled is set to false before the component is attached, so waking depends on the
        // object being active and not on this flag.
        var r = o.AddComponent(new LifecycleRecorder { Record = log, Label = "a", RecordFrames = true, Enabled = false });
        t.Step(2);
        Assert.Equal(["a:wake"], log);
        r.Enabled = true;
        Assert.Equal(["a:wake", "a:enable"], log);
        r.Enabled = false;
        t.Step();
        Assert.Equal(["a:wake", "a:enable", "a:disable"], log);   // disabled again before the start phase
        r.Enabled = true;
        t.Step();
        Assert.Equal(["a:wake", "a:enable", "a:disable", "a:enable", "a:start", "a:update", "a:lateUpdate"], log);
    }

    /// <summary>
    /// Switches its own object off in the middle of the activation that is waking it.
    /// </summary>
    private sealed class SelfOff : Component
    {
        protected internal override void OnWake() => Owner.SetActive(false);
    }

    [Fact]
    public void A_wake_that_switches_its_object_off_keeps_the_later_components_asleep()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var o = t.Host.CreateObject("a");
        o.SetActive(false);
        o.AddComponent<SelfOff>();
        Rec(o, log);
        // Components wake in the order they were added, so SelfOff runs before the recorder is
        // reached. Activation has to check the object again between components, or the recorder
        // would wake on an object that is already off.
        o.SetActive(true);
        Assert.Empty(log);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void Destruction_inside_a_frame_waits_for_its_end_and_a_second_destroy_does_nothing()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var parent = t.Host.CreateObject("p");
        var child = parent.CreateChild("c");
        Rec(parent, log); Rec(child, log);
        // The callback runs in the update phase, so these destroy calls fall inside a frame and
        // only take effect at its end.
        var killer = t.Host.CreateObject("k").AddComponent(new Callback(() =>
        {
            t.Host.Destroy(parent);
            t.Host.Destroy(child);          // already going with its parent
            t.Host.Destroy(parent);
            // An object can be tested as a bool, which is true as long as it isn't destroyed.
            Assert.True(parent);            // still there until the frame ends
            Assert.False(parent.IsDestroyed);
        }));
        log.Clear();
        t.Step();
        // Both starts come first because the start phase precedes the update that asks for the
        // destruction. The whole tree is then disabled before the first destroy hook runs, and the
        // repeated requests add no entries.
        Assert.Equal(["p:start", "c:start", "p:disable", "c:disable", "p:destroy", "c:destroy"], log);
        Assert.True(parent.IsDestroyed);
        Assert.False(child);
        // A null component also counts as false, so one test covers both a missing and a destroyed
        // one.
        Assert.False((Component?)null);
        Assert.DoesNotContain(t.Host.Objects.All(), o => o.Name is "p" or "c");
        // These calls aim at things that are already gone and must neither throw nor run a hook
        // again, so the log stays at six entries.
        parent.Destroy();
        t.Host.Destroy(parent.Components.FirstOrDefault());
        Assert.Equal(6, log.Count);
        Assert.Same(killer, t.Host.FindFirst<Callback>());
    }

    [Fact]
    public void Destroying_a_component_removes_it_from_its_object_and_cancels_its_routines_and_calls()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("a");
        var c = o.AddComponent<LifecycleRecorder>();
        var ran = false;
        // The delayed call and the routine are both tied to the component, which is why destroying
        // it has to cancel them.
        t.Host.Timers.Delay(c, 0.1f, () => ran = true);
        var routine = c.StartRoutine(Forever());
        t.Host.Destroy(c);
        t.Host.Destroy(c);
        Assert.True(c.IsDestroyed);
        Assert.False(c);
        Assert.Null(o.GetComponent<LifecycleRecorder>());
        Assert.True(routine.IsDone);
        // Time moves past the 0.1 second delay, so an action that hasn't run was cancelled and is
        // not merely still due.
        t.AdvanceSeconds(0.2);
        Assert.False(ran);
        Assert.Equal(["a:wake", "a:enable", "a:disable", "a:destroy"], c.Record);
    }

    /// <summary>
    /// Never ends by itself, so a routine running it can only become done by being stopped.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void Application_events_reach_active_enabled_components_only()
    {
        using var t = new TestHost();
        var on = t.Host.CreateObject("on").AddComponent<AppHooks>();
        var off = t.Host.CreateObject("off").AddComponent<AppHooks>();
        // Only the component is disabled here and its object stays active, so the component's own
        // flag is enough to keep the events away.
        off.Enabled = false;
        t.Host.SendFocus(false);
        t.Host.SendPause(true);
        t.Host.SendQuit();
        Assert.Equal(["focus:False", "pause:True", "quit"], on.Log);
        Assert.Empty(off.Log);
    }

    private sealed class AppHooks : Component
    {
        public readonly List<string> Log = new();
        protected internal override void OnFocus(bool hasFocus) => Log.Add($"focus:{hasFocus}");
        protected internal override void OnPause(bool paused) => Log.Add($"pause:{paused}");
        protected internal override void OnQuit() => Log.Add("quit");
    }

    [Fact]
    public void Destruction_events_name_each_object_and_component_of_the_tree()
    {
        using var t = new TestHost();
        var objects = new List<string>();
        var comps = new List<string>();
        // The handlers read the name and type while the tree is being destroyed, so both must
        // still be readable at that moment. The parent is reported before its child.
        t.Host.ObjectDestroyed += o => objects.Add(o.Name);
        t.Host.ComponentDestroyed += c => comps.Add(c.GetType().Name);
        var p = t.Host.CreateObject("p");
        p.AddComponent<AppHooks>();
        p.CreateChild("c").AddComponent<LifecycleRecorder>();
        p.Destroy();
        Assert.Equal(["p", "c"], objects);
        Assert.Equal(["AppHooks", "LifecycleRecorder"], comps);
    }
}

/// <summary>Runs an action in each update.</summary>
internal sealed class Callback(Action action) : Component
{
    protected internal override void OnUpdate() => action();
}

/// <summary>
/// Checks a tree built from a template without being brought to life: its components can be
/// inspected, but it belongs to no scene and its hooks stay silent from building to destruction.
/// </summary>
public class AsleepTemplateTests
{
    [Fact]
    public void A_template_built_asleep_holds_its_components_without_waking_them_and_goes_without_a_trace()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var template = new Template("panel", h =>
        {
            var root = h.CreateObject("panel");
            root.AddComponent(new LifecycleRecorder { Record = log, Label = "panel" });
            root.CreateChild("button").AddComponent(new LifecycleRecorder { Record = log, Label = "button" });
            return root;
        });

        var tree = t.Host.BuildAsleep(template);
        t.Step(3);
        Assert.Empty(log);
        // The empty log alone would also fit a tree that was never built, so the labels prove that
        // both components are there.
        Assert.Equal(["panel", "button"], tree.GetComponentsInChildren<LifecycleRecorder>().Select(r => r.Label));
        Assert.Null(tree.Scene);

        // A component that never woke has nothing to undo, so destroying the tree logs neither a
        // disable nor a destroy.
        tree.Destroy();
        t.Step();
        Assert.Empty(log);
        Assert.True(tree.IsDestroyed);
    }
}
