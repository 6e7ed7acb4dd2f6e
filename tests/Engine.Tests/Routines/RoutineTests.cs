/*
 * Tests routines as components use them, run by the frames of a TestHost. Most tests get a host
 * and a bare component from Make, start a routine such as Mark that notes the frame number after
 * each wait, step a number of frames and compare the notes. Code before the first yield runs
 * inside StartRoutine, in frame 0 when no step was made yet. The later tests cover how routines
 * end: by stopping, by switching off or destroying their object, and by an exception, which comes
 * out of Step.
 */
using System.Collections;
using Engine.Tests.Scene;
using Testing;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Has no behaviour of its own; it exists to own routines.
    /// </summary>
    private sealed class Host0 : Component { }

    /// <summary>
    /// The caller must dispose the returned host, which the tests do with a using on the
    /// deconstructed value.
    /// </summary>
    private static (TestHost t, Host0 c) Make(float frame = 0.1f)
    {
        var t = new TestHost(frameSeconds: frame);
        return (t, t.Host.CreateObject("r").AddComponent<Host0>());
    }

    /// <summary>
    /// The same wait object is yielded on every round, so a wait has to count afresh each time it
    /// is yielded.
    /// </summary>
    private static IEnumerator Mark(List<int> frames, FrameTime time, object? wait, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            frames.Add(time.FrameCount);
        }
    }

    public static TheoryData<string, int[]> Waits => new()
    {
        // frames are 0.1 s; started between frames 0 and 1, so 0.25 s is reached in frame 3 and the
        // next wait counts from that frame's time (0.3 s).
        { "null", [1, 2, 3] },
        { "seconds", [3, 6, 9] },
        { "realSeconds", [3, 6, 9] },
        { "fixed", [1, 1, 1] },          // five fixed steps in each 0.1 s frame
        { "endOfFrame", [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_in_the_first_frame_that_reaches_it(string kind, int[] expected)
    {
        var (t, c) = Make();
        using var _ = t;
        object? wait = kind switch
        {
            "seconds" => new WaitSeconds(0.25f),
            "realSeconds" => new WaitRealSeconds(0.25f),
            "fixed" => WaitFixedStep.Instance,
            "endOfFrame" => WaitEndOfFrame.Instance,
            _ => null,
        };
        var frames = new List<int>();
        c.StartRoutine(Mark(frames, t.Time, wait, 3));
        // Ten frames leave room for the latest expected one, frame 9.
        t.Step(10);
        Assert.Equal(expected, frames);
    }

    [Fact]
    public void Scaled_waits_follow_time_scale_and_real_waits_do_not()
    {
        var (t, c) = Make();
        using var _ = t;
        // At half speed a 0.1 s frame adds 0.05 s of scaled time, so 0.2 s takes four frames,
        // while real time gets there in two.
        t.Time.TimeScale = 0.5f;
        var scaled = new List<int>();
        var real = new List<int>();
        c.StartRoutine(Mark(scaled, t.Time, new WaitSeconds(0.2f)));
        c.StartRoutine(Mark(real, t.Time, new WaitRealSeconds(0.2f)));
        t.Step(5);
        Assert.Equal([4], scaled);
        Assert.Equal([2], real);
    }

    [Fact]
    public void A_routine_never_resumes_in_the_frame_it_was_started_in()
    {
        var (t, c) = Make();
        using var _ = t;
        var frames = new List<int>();
        t.Host.CreateObject("starter").AddComponent(new Callback(() =>
        {
            // Both routines start while frame 2 is running. A zero wait is already over at that
            // moment, yet it too resumes in frame 3, the same as null.
            if (t.Time.FrameCount == 2) c.StartRoutine(Mark(frames, t.Time, null));
            if (t.Time.FrameCount == 2) c.StartRoutine(Mark(frames, t.Time, new WaitSeconds(0)));
        }));
        t.Step(4);
        Assert.Equal([3, 3], frames);
    }

    private sealed class FixedStarter : Component
    {
        public List<long> Steps = new();
        /// <summary>
        /// Lets the first fixed step alone start the routine; otherwise each later step would start
        /// another and add to Steps.
        /// </summary>
        private bool _started;
        protected internal override void OnFixedUpdate()
        {
            if (_started) return;
            _started = true;
            StartRoutine(Run());
        }

        private IEnumerator Run()
        {
            // Runs within StartRoutine, so it notes the very step that OnFixedUpdate was called
            // in.
            Steps.Add(Time.FixedStepCount);
            yield return WaitFixedStep.Instance;
            Steps.Add(Time.FixedStepCount);
            yield return WaitFixedStep.Instance;
            Steps.Add(Time.FixedStepCount);
        }
    }

    [Fact]
    public void Waiting_for_a_fixed_step_from_inside_one_waits_for_the_next()
    {
        // A frame of 0.05 s holds more than one fixed step, so a resume in the same frame is
        // possible and counting frames would not show the difference. Step numbers do.
        using var t = new TestHost(frameSeconds: 0.05f);
        var c = t.Host.CreateObject("f").AddComponent<FixedStarter>();
        t.Step(4);
        Assert.Equal(3, c.Steps.Count);
        // Compared relative to the first entry, so the test does not depend on which step the
        // component starts in.
        Assert.Equal([c.Steps[0], c.Steps[0] + 1, c.Steps[0] + 2], c.Steps);
    }

    [Fact]
    public void Wait_until_and_wait_while_follow_their_condition()
    {
        var (t, c) = Make();
        using var _ = t;
        // Captured by both conditions, which are two ways to say the same thing, so both routines
        // must resume together.
        var flag = false;
        var until = new List<int>();
        var whileList = new List<int>();
        c.StartRoutine(Mark(until, t.Time, new WaitUntil(() => flag)));
        c.StartRoutine(Mark(whileList, t.Time, new WaitWhile(() => !flag)));
        t.Step(3);
        Assert.Empty(until);
        // Set between frames 3 and 4, so frame 4 is the first to see it.
        flag = true;
        t.Step();
        Assert.Equal([4], until);
        Assert.Equal([4], whileList);
    }

    private static IEnumerator Inner(List<string> log, FrameTime time)
    {
        log.Add($"inner:{time.FrameCount}");
        yield return null;
        log.Add($"inner:{time.FrameCount}");
    }

    private static IEnumerator Outer(List<string> log, FrameTime time, Component c)
    {
        // A bare enumerator is run as part of this routine, without a handle of its own.
        yield return Inner(log, time);
        log.Add($"outer:{time.FrameCount}");
        // The second Inner is a routine in its own right and logs its first entry here, before
        // Outer begins to wait for it.
        var started = c.StartRoutine(Inner(log, time));
        yield return started;
        log.Add($"outer:{time.FrameCount}");
        yield return started;   // already done: goes straight on
        log.Add($"outer:{time.FrameCount}");
    }

    [Fact]
    public void Nested_routines_and_started_handles_are_waited_for()
    {
        var (t, c) = Make();
        using var _ = t;
        var log = new List<string>();
        var r = c.StartRoutine(Outer(log, t.Time, c));
        t.Step(4);
        // Outer goes on in frame 1, the same frame in which the nested Inner ends. The started
        // Inner ends in frame 2, but Outer waiting on its handle resumes in frame 3. The second
        // wait on that finished handle costs no frame, hence two entries for 3.
        Assert.Equal(["inner:0", "inner:1", "outer:1", "inner:1", "inner:2", "outer:3", "outer:3"], log);
        Assert.True(r.IsDone);
        Assert.False(r.WasStopped);
    }

    [Fact]
    public void Deactivation_and_destruction_stop_routines_but_disabling_does_not()
    {
        using var t = new TestHost();
        Host0 Make1(string n) => t.Host.CreateObject(n).AddComponent<Host0>();
        var disabled = Make1("disabled");
        var deactivated = Make1("deactivated");
        var destroyed = Make1("destroyed");
        var parentOff = t.Host.CreateObject("parent");
        var inChild = parentOff.CreateChild("child").AddComponent<Host0>();
        var counts = new Dictionary<string, int>();
        // Counts once on starting and once per frame after that, so the number tells how long the
        // routine lived.
        IEnumerator Count(string n) { while (true) { counts[n] = counts.GetValueOrDefault(n) + 1; yield return null; } }
        var routines = new[] { disabled, deactivated, destroyed, inChild }
            .ToDictionary(x => x.Name, x => x.StartRoutine(Count(x.Name)));
        t.Step();
        disabled.Enabled = false;
        deactivated.Owner.SetActive(false);
        destroyed.Owner.Destroy();
        // The child itself is not switched off; losing its active parent is enough to stop its
        // routine.
        parentOff.SetActive(false);
        t.Step(3);
        // One on starting, one for the first frame and three for the frames after disabling. The
        // stopped ones stay at 2.
        Assert.Equal(5, counts["disabled"]);
        Assert.Equal(2, counts["deactivated"]);
        Assert.Equal(2, counts["destroyed"]);
        Assert.Equal(2, counts["child"]);
        Assert.All(new[] { "deactivated", "destroyed", "child" }, n => Assert.True(routines[n].WasStopped));
        deactivated.Owner.SetActive(true);   // coming back does not restart them
        t.Step();
        Assert.Equal(2, counts["deactivated"]);
    }

    [Fact]
    public void Stop_one_or_all_and_no_start_on_an_inactive_object()
    {
        var (t, c) = Make();
        using var _ = t;
        var a = new List<int>(); var b = new List<int>(); var d = new List<int>();
        var ra = c.StartRoutine(Mark(a, t.Time, null, 5));
        c.StartRoutine(Mark(b, t.Time, null, 5));
        t.Step();
        c.StopRoutine(ra);
        // Null is accepted and stops nothing: the second routine still notes frame 2.
        c.StopRoutine(null);
        t.Step();
        c.StopAllRoutines();
        t.Step();
        Assert.Equal([1], a);
        Assert.Equal([1, 2], b);
        Assert.Equal(0, t.Host.Routines.CountOf(c));
        c.Owner.SetActive(false);
        // Starting on an inactive object does not throw. It returns a handle that is already done
        // and stopped, and logs a warning.
        var rd = c.StartRoutine(Mark(d, t.Time, null));
        Assert.True(rd.IsDone && rd.WasStopped);
        Assert.True(t.Log.Contains(LogLevel.Warning, "routine not started"));
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    /// <summary>
    /// The yield puts the exception off to the next frame, so StartRoutine returns and the routine
    /// is counted first.
    /// </summary>
    private static IEnumerator FailsAtOnce()
    {
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    [Fact]
    public void Each_component_counts_its_own_running_routines_through_every_way_they_end()
    {
        var (t, c) = Make();
        using var _ = t;
        var other = t.Host.CreateObject("other").AddComponent<Host0>();
        var frames = new List<int>();
        var stopped = c.StartRoutine(Forever());
        c.StartRoutine(Mark(frames, t.Time, null, 2));   // ends by itself
        c.StartRoutine(FailsAtOnce());                   // ends by its exception
        c.StartRoutine(Forever());
        var others = other.StartRoutine(Forever());
        Assert.Equal(4, t.Host.Routines.CountOf(c));
        c.StopRoutine(stopped);
        // Stopping a routine twice must lower the count once, from 4 to 3.
        c.StopRoutine(stopped);
        Assert.Equal(3, t.Host.Routines.CountOf(c));
        // The failing routine throws in frame 1. The other routines survive it: Mark still notes
        // frames 1 and 2 and then ends, leaving one endless routine on this component.
        Assert.Throws<InvalidOperationException>(() => t.Step());
        t.Step();
        t.Step();
        Assert.Equal([1, 2], frames);
        Assert.Equal(1, t.Host.Routines.CountOf(c));

        // A copy starts with none of its original's routines, and switching it off stops its own only.
        var copy = t.Host.Instantiate(c.Owner).GetComponent<Host0>()!;
        Assert.Equal(0, t.Host.Routines.CountOf(copy));
        copy.StartRoutine(Forever());
        copy.Owner.SetActive(false);
        Assert.Equal(0, t.Host.Routines.CountOf(copy));
        Assert.Equal(1, t.Host.Routines.CountOf(c));

        c.Owner.SetActive(false);
        Assert.Equal(0, t.Host.Routines.CountOf(c));
        Assert.Equal(1, t.Host.Routines.CountOf(other));
        Assert.False(others.IsDone);
        // The total agrees with the counts per component: what is left is the routine of the other
        // object.
        Assert.Equal(1, t.Host.Routines.Count);
    }

    private static IEnumerator Throws(FrameTime time)
    {
        yield return null;
        throw new InvalidOperationException("boom in routine");
    }

    [Fact]
    public void An_exception_in_a_routine_ends_it_and_surfaces_from_the_frame()
    {
        var (t, c) = Make();
        using var _ = t;
        var r = c.StartRoutine(Throws(t.Time));
        var ex = Assert.Throws<InvalidOperationException>(() => t.Step());
        Assert.Equal("boom in routine", ex.Message);
        Assert.True(r.IsDone);
        // The handle keeps the same exception object that Step threw, not a wrapper around it.
        Assert.Same(ex, r.Error);
        t.Step();   // the next frame is clean
    }

    [Fact]
    public void A_routine_can_wait_for_an_async_scene_load()
    {
        var (t, c) = Make();
        using var _ = t;
        t.Host.Scenes.Register("next", _ => { });
        var frames = new List<int>();
        // Needed because a load that is not additive closes the open scene, and destroying the
        // component would stop the routine that waits for the load.
        t.Host.Scenes.KeepAlive(c);
        // The load operation itself is the value yielded, so the routine needs no polling loop.
        c.StartRoutine(Mark(frames, t.Time, t.Host.Scenes.LoadAsync("next")));
        t.Step(6);
        Assert.Equal([4], frames);
    }
}
