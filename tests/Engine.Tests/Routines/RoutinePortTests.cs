/*
 * Drives RoutineSystem by hand, without a host or a scene. A test starts a routine for an Owner,
 * advances the SteppedTime clock and then calls Resume for the frame pass; the clock has to move
 * first, because Resume judges the waits by the current time. Results are read from the returned
 * handle, from the owner's count and from the log or error list given to the constructor.
 */
using System.Collections;

namespace Engine.Tests.Routines;

// The scheduler built on its own frame time, log and error sink, running routines of an owner that is no component.
public class RoutinePortTests
{
    private sealed class Owner(string name, bool canStart = true) : IRoutineOwner
    {
        public string Name => name;
        public bool CanStartRoutines => canStart;
        /// <summary>
        /// Written by the scheduler as routines start and end; the tests just read it.
        /// </summary>
        public int RunningRoutines { get; set; }
    }

    private static IEnumerator WaitThen(List<string> log, float seconds, Func<int> frame)
    {
        log.Add($"start:{frame()}");
        yield return new WaitSeconds(seconds);
        log.Add($"after:{frame()}");
    }

    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("bad step");
    }

    [Fact]
    public void A_routine_waits_on_the_given_frame_time_and_is_counted_on_its_owner()
    {
        var clock = new SteppedTime();
        var routines = new RoutineSystem(clock.Time, new TestLog().Log, new ErrorList());
        var owner = new Owner("panel");
        var log = new List<string>();

        // Start runs the body up to its first yield before returning, which is why the log begins
        // with frame 0.
        var r = routines.Start(owner, WaitThen(log, 0.25f, () => clock.Time.FrameCount));
        Assert.Equal(1, owner.RunningRoutines);
        for (var i = 0; i < 3; i++)
        {
            // The time reaches 0.1, 0.2 and 0.3, so the wait of 0.25 is first met in frame 3.
            clock.Frame(0.1);
            routines.Resume(RoutineSystem.Pass.Frame);
        }

        Assert.Equal(["start:0", "after:3"], log);
        Assert.True(r.IsDone);
        Assert.Same(owner, r.RoutineOwner);
        Assert.Equal(0, owner.RunningRoutines);
    }

    [Fact]
    public void An_owner_that_cannot_run_routines_gets_a_stopped_one_and_a_warning_with_its_name()
    {
        var clock = new SteppedTime();
        var log = new TestLog();
        var routines = new RoutineSystem(clock.Time, log.Log, new ErrorList());
        var owner = new Owner("closed window", canStart: false);
        var ran = new List<string>();

        var r = routines.Start(owner, WaitThen(ran, 0f, () => 0));

        // The caller still gets a handle, already stopped, and not even the first line of the body
        // has run.
        Assert.True(r.WasStopped);
        Assert.Empty(ran);
        Assert.Equal(0, routines.Count);
        Assert.True(log.Lines.Contains(LogLevel.Warning, "'closed window'"));
    }

    [Fact]
    public void A_throwing_routine_ends_and_goes_to_the_error_sink_with_its_owner()
    {
        var clock = new SteppedTime();
        var errors = new ErrorList();
        var routines = new RoutineSystem(clock.Time, new TestLog().Log, errors);
        var owner = new Owner("reel");

        // The first yield lets Start return normally; the exception comes with the Resume below,
        // which reports it to the sink instead of throwing.
        var r = routines.Start(owner, Throwing());
        clock.Frame(0.1);
        routines.Resume(RoutineSystem.Pass.Frame);

        var (error, where) = Assert.Single(errors.Reported);
        Assert.Equal("bad step", error.Message);
        Assert.Same(owner, where);
        Assert.Same(error, r.Error);
        Assert.Equal(0, owner.RunningRoutines);
    }
}
