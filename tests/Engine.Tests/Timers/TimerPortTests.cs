/*
 * Runs TimerSystem without a host: the test moves a SteppedTime by hand, then calls Tick, which
 * reads that time and runs what is due. Errors go to a sink instead of being thrown out of Tick.
 */
using Engine.Logging;

namespace Engine.Tests.Timers;

// The timers built on their own frame time, log and error sink, with no host.
public class TimerPortTests
{
    [Fact]
    public void Calls_fall_due_on_the_given_frame_time_and_a_throwing_one_goes_to_the_error_sink()
    {
        var clock = new SteppedTime();
        var log = new TestLog();
        var errors = new ErrorList();
        var timers = new TimerSystem(clock.Time, log.Log, errors);
        var ran = new List<string>();
        var owner = new object();
        timers.Delay(owner, 0.25f, () => ran.Add($"late:{clock.Time.FrameCount}"));
        timers.Delay(owner, 0.1f, () => throw new InvalidOperationException("boom"));
        timers.Repeat(null, 0f, 0.1f, () => ran.Add($"rep:{clock.Time.FrameCount}"));

        for (var i = 0; i < 3; i++)
        {
            // Time must move before Tick. With frames at 0.1, 0.2 and 0.3 s, the 0.25 s call is
            // due on the third, and the repeat with no delay runs once per tick from the first.
            clock.Frame(0.1);
            timers.Tick();
        }

        Assert.Equal(["rep:1", "rep:2", "rep:3", "late:3"], ran);
        var (error, where) = Assert.Single(errors.Reported);
        Assert.Equal("boom", error.Message);
        Assert.Null(where); // the owner is no component
    }

    [Fact]
    public void A_stopped_time_scale_holds_scaled_calls_and_lets_real_time_ones_run()
    {
        var clock = new SteppedTime();
        var timers = new TimerSystem(clock.Time, new EngineLog(), new ErrorList());
        var ran = new List<string>();
        timers.Delay(null, 0.1f, () => ran.Add("scaled"));
        timers.Delay(null, 0.1f, () => ran.Add("real"), realtime: true);
        clock.Time.TimeScale = 0f;

        clock.Frame(0.2);
        timers.Tick();

        Assert.Equal(["real"], ran);
        // The scaled call is held, not dropped: at scale 0 its time stays at 0 s.
        Assert.Equal(1, timers.PendingCount);
    }
}
