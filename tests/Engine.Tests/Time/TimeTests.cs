/*
 * Pins down how FrameTime turns clock movement into frame time, fixed steps and real time.
 * TestHost drives it: Step runs frames of a set length, and Frame runs one of a given length. The
 * expected numbers rest on a default fixed step of 0.02 s, at most five steps a frame and a scaled
 * delta of at most 1/3 s. Two small components record what game code sees inside the fixed and the
 * normal update.
 */
using Testing;

namespace Engine.Tests.Time;

public class TimeTests
{
    [Theory]
    [InlineData(0.02, 10, 10)]          // one step a frame
    [InlineData(1.0 / 60, 60, 50)]      // steps skip a frame now and then
    [InlineData(0.01, 10, 5)]           // a step every other frame
    [InlineData(0.05, 10, 25)]          // two or three a frame
    [InlineData(0.1, 10, 50)]           // five a frame, right at the cap
    [InlineData(0.25, 4, 20)]           // capped at five a frame, the rest is dropped
    public void Fixed_steps_follow_the_frame_length(double frame, int frames, int expectedSteps)
    {
        // The step count is total time over 0.02 until the cap bites: 10 frames of 0.05 s make 0.5
        // s and 25 steps, while 4 frames of 0.25 s would make 50 but get 4 * 5 = 20.
        using var t = new TestHost(frameSeconds: (float)frame);
        t.Step(frames);
        Assert.Equal(expectedSteps, t.Time.FixedStepCount);
    }

    [Fact]
    public void Fixed_steps_per_frame_are_spread_evenly_and_fixed_time_counts_steps()
    {
        // 0.05 s holds two and a half steps. The half left over is carried to the next frame,
        // which gives 2, 3, 2, 3 and ten steps in total.
        using var t = new TestHost(frameSeconds: 0.05f);
        var perFrame = new List<long>();
        var fixedTimes = new List<double>();
        var c = t.Host.CreateObject("c").AddComponent(new FixedProbe(fixedTimes));
        long last = 0;
        for (var i = 0; i < 4; i++)
        {
            t.Step();
            perFrame.Add(t.Time.FixedStepCount - last);
            last = t.Time.FixedStepCount;
        }
        Assert.Equal([2, 3, 2, 3], perFrame);
        // Start runs after the first frame's steps, so the probe sees steps 3 onwards.
        Assert.Equal(Enumerable.Range(3, 8).Select(n => n * (double)0.02f), fixedTimes);
        Assert.False(t.Time.InFixedStep);
        Assert.Equal(0.05f, t.Time.DeltaTime, 5);
        Assert.True(c.SawFixedDelta);
    }

    private sealed class FixedProbe(List<double> times) : Component
    {
        /// <summary>
        /// Starts true and is and-ed at each step, so one wrong reading sticks. Within a fixed
        /// step, DeltaTime and Time must read as the fixed values.
        /// </summary>
        public bool SawFixedDelta = true;
        protected internal override void OnFixedUpdate()
        {
            times.Add(Time.FixedTime);
            SawFixedDelta &= Time.InFixedStep && Time.DeltaTime == Time.FixedDeltaTime && Time.Time == Time.FixedTime;
        }
    }

    [Fact]
    public void A_stall_is_capped_in_scaled_time_but_not_in_real_time()
    {
        using var t = new TestHost();
        t.Frame(5.0);
        Assert.Equal(1f / 3f, t.Time.DeltaTime, 5);
        Assert.Equal(1.0 / 3, t.Time.Time, 5);
        Assert.Equal(5.0, t.Time.RealtimeSinceStartup, 9);
        Assert.Equal(5, t.Time.FixedStepCount);   // capped; the backlog is not replayed later
        // A third of a second would need 16 steps but got 5. Had the rest been kept, this short
        // frame would run five more instead of one.
        t.Frame(0.02);
        Assert.Equal(6, t.Time.FixedStepCount);
    }

    [Fact]
    public void Time_scale_scales_delta_and_fixed_steps_but_not_unscaled_time()
    {
        using var t = new TestHost(frameSeconds: 0.02f);
        t.Time.TimeScale = 0.5f;
        t.Step(10);
        Assert.Equal(0.01f, t.Time.DeltaTime, 5);
        Assert.Equal(0.02f, t.Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.1, t.Time.Time, 6);
        Assert.Equal(0.2, t.Time.UnscaledTime, 6);
        Assert.Equal(5, t.Time.FixedStepCount);
        // At scale 0 frames are still counted, 10 + 10 = 20, while scaled time and fixed steps
        // stand still.
        t.Time.TimeScale = 0;
        t.Step(10);
        Assert.Equal(5, t.Time.FixedStepCount);
        Assert.Equal(0.1, t.Time.Time, 6);
        Assert.Equal(20, t.Time.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Time.TimeScale = -1);
    }

    [Fact]
    public void Time_moves_only_in_RunFrame_and_is_the_same_for_every_reader_of_a_frame()
    {
        using var t = new TestHost();
        t.Clock.Advance(3);
        Assert.Equal(0, t.Time.Time);
        Assert.Equal(0, t.Time.FrameCount);
        var seen = new List<(double, int)>();
        for (var i = 0; i < 3; i++)
            t.Host.CreateObject("r" + i).AddComponent(new TimeReader(seen));
        t.Step(); // starts
        // Drops whatever the starting frame recorded, so what is left comes from frame 2.
        seen.Clear();
        t.Step();
        Assert.Equal(3, seen.Count);
        Assert.Single(seen.Distinct());
        Assert.Equal(2, seen[0].Item2);
    }

    private sealed class TimeReader(List<(double, int)> seen) : Component
    {
        protected internal override void OnUpdate() => seen.Add((Time.Time, Time.FrameCount));
    }

    [Fact]
    public void Real_time_counts_from_host_start_on_a_clock_that_was_already_running()
    {
        var clock = new ManualClock();
        // The host takes 100 as its zero point; without that the result would be 100.5.
        clock.Set(100);
        using var host = new EngineHost(new HostOptions { Clock = clock });
        clock.Advance(0.5);
        host.RunFrame();
        Assert.Equal(0.5, host.Time.RealtimeSinceStartup, 9);
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_make_one_second_exactly_enough()
    {
        using var t = new TestHost();
        t.AdvanceSeconds(1);
        Assert.Equal(60, t.Time.FrameCount);
        // Sixty rounded sixtieths need not add up to exactly 1, hence the six decimals.
        Assert.Equal(1.0, t.Time.Time, 6);
    }

    [Fact]
    public void Settings_refuse_values_that_would_stop_the_clock_logic()
    {
        var time = new FrameTime();
        Assert.Throws<ArgumentOutOfRangeException>(() => time.FixedDeltaTime = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => time.MaxFixedStepsPerFrame = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => new ManualClock().Advance(-1));
    }
}
