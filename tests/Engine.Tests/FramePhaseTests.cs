/*
 * Pins down the order of work inside one engine frame. One test listens to the host's phase
 * announcements, another has small components write to a shared list so that the order of their
 * actual callbacks can be compared, and the last follows a new component through its first two
 * frames. The probes are quiet or their output is cleared in the first frame, since start-up would
 * mix with the order being checked.
 */
using System.Collections;
using Testing;

namespace Engine.Tests;

public class FramePhaseTests
{
    [Fact]
    public void Phases_run_in_documented_order()
    {
        using var t = new TestHost();
        var phases = new List<string>();
        t.Host.PhaseStarted += phases.Add;
        t.Step();
        Assert.Equal(
            ["mainThread", "input", "fixed", "sceneLoad", "start", "update", "routines", "delayedCalls", "tweens", "animation", "lateUpdate", "endOfFrame"],
            phases);
    }

    private sealed class Probe : Component
    {
        public List<string> Log = null!;
        public bool Armed;

        protected internal override void OnStart() => Log.Add("start");
        protected internal override void OnFixedUpdate() { if (Armed) Log.Add("fixed"); }

        /// <summary>
        /// One update queues work for later phases of the same frame: a zero delay, a routine
        /// waiting for the frame's end, and a destroy. The destroy is requested here, yet the
        /// victim's entry must come last.
        /// </summary>
        protected internal override void OnUpdate()
        {
            if (!Armed) return;
            Log.Add("update");
            Host.Timers.Delay(this, 0f, () => Log.Add("delayedCall"));
            StartRoutine(EndOfFrame());
            Host.Destroy(Host.FindObject("victim"));
        }

        protected internal override void OnLateUpdate() { if (Armed) Log.Add("lateUpdate"); }

        private IEnumerator EndOfFrame()
        {
            yield return WaitEndOfFrame.Instance;
            Log.Add("endOfFrame");
        }
    }

    /// <summary>
    /// Yields before logging, so an entry appears only when the routine is resumed, not when it is
    /// started.
    /// </summary>
    private sealed class Routiner : Component
    {
        public List<string> Log = null!;
        protected internal override void OnStart() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                Log.Add("routine");
            }
        }
    }

    private sealed class Victim : Component
    {
        public List<string> Log = null!;
        protected internal override void OnDestroyed() => Log.Add("destroy");
    }

    [Fact]
    public void Work_of_every_kind_lands_in_its_phase()
    {
        using var t = new TestHost(frameSeconds: 0.02f);
        var log = new List<string>();
        var o = t.Host.CreateObject("probe");
        var probe = o.AddComponent(new Probe { Log = log });
        o.AddComponent(new Routiner { Log = log });
        t.Host.CreateObject("victim").AddComponent(new Victim { Log = log });
        t.Step();   // first frame: starts (and one fixed step, before the probe is armed)
        // Drops what the first frame wrote, such as the probe's start entry, so the list holds the
        // armed frame alone.
        log.Clear();
        probe.Armed = true;
        t.Host.MainThread.Post(() => log.Add("mainThread"));
        t.Step();
        Assert.Equal(["mainThread", "fixed", "update", "routine", "delayedCall", "lateUpdate", "endOfFrame", "destroy"], log);
    }

    [Fact]
    public void Start_runs_after_fixed_steps_of_its_first_frame_and_before_its_first_update()
    {
        using var t = new TestHost(frameSeconds: 0.02f);
        var rec = t.Host.CreateObject("a").AddComponent<LifecycleRecorder>();
        t.Step(2);
        // The first frame shows no fixedUpdate because the fixed phase comes before start; in the
        // second frame it leads, ahead of update.
        Assert.Equal(["a:wake", "a:enable", "a:start", "a:update", "a:lateUpdate", "a:fixedUpdate", "a:update", "a:lateUpdate"], rec.Record);
    }
}
