/*
 * Drives tweens through a TestHost and compares the values they write with results worked out by
 * hand. A typical test makes a tween whose getter and setter close over a local variable, moves
 * the clock with Run, Step, Frame or AdvanceSeconds, then reads the variable. Nothing moves until
 * frames are run, except where a call such as Complete or Restart writes a value at once. Each
 * test builds and disposes its own host, so time scale, default ease and live tweens never pass
 * from one test to another. Times are mostly binary fractions, which keeps sums of frames exact.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.Tweens;

public class TweenerTests
{
    /// <summary>
    /// Fixes the ease to linear so that expected values are plain proportions: with the defaults,
    /// 0.25 s from 0 gives 2.5. The tweener is returned so that a test can chain a delay, loops or
    /// callbacks before the first frame runs.
    /// </summary>
    private static Tweener<float> Linear(TestHost t, Func<float> get, Action<float> set, float end = 10f, float duration = 1f) =>
        t.Host.Tweens.To(get, set, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The delay is spent once, not per loop: with 0.5 s delay and yoyo, 1.75 s is 1.25 s of play,
    /// a quarter into the backward second cycle, so 10 - 2.5 = 7.5. A loop count of -1 never ends:
    /// 11.25 s falls in the twelfth cycle, which runs backward under yoyo and again gives 7.5. An
    /// even number of yoyo cycles finishes at 0, the start.
    /// </summary>
    [Theory]
    // delay, loops, yoyo, time, expected value of a linear 0 -> 10 over 1 s
    [InlineData(0.5f, 1, false, 0.25, 0)]
    [InlineData(0.5f, 1, false, 1.0, 5)]
    [InlineData(0.5f, 1, false, 2.0, 10)]
    [InlineData(0f, 3, false, 1.25, 2.5)]
    [InlineData(0f, 3, false, 2.5, 5)]
    [InlineData(0f, 3, false, 3.5, 10)]
    [InlineData(0f, 2, true, 0.5, 5)]
    [InlineData(0f, 2, true, 1.25, 7.5)]
    [InlineData(0f, 2, true, 3.0, 0)]
    [InlineData(0.5f, 4, true, 1.75, 7.5)]
    [InlineData(0.5f, 4, true, 2.75, 2.5)]
    [InlineData(0f, -1, false, 10.25, 2.5)]
    [InlineData(0f, -1, true, 11.25, 7.5)]
    public void Value_at_a_time_follows_delay_and_loops(float delay, int loops, bool yoyo, double time, float expected)
    {
        using var t = new TestHost();
        var v = 0f;
        Linear(t, () => v, x => v = x).SetDelay(delay).SetLoops(loops, yoyo ? TweenLoop.Yoyo : TweenLoop.Restart);
        t.Run(time);
        Assert.Equal(expected, v, 4);
    }

    [Fact]
    public void Result_does_not_depend_on_frame_length()
    {
        // Uses a fresh host for each frame length, so the runs differ only in how 0.75 s is cut
        // up.
        float RunWith(float frame)
        {
            using var t = new TestHost(frameSeconds: frame);
            var v = 0f;
            t.Host.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.InOutCubic);
            t.AdvanceSeconds(0.75);
            return v;
        }
        var expected = 10f * Eases.Evaluate(Ease.InOutCubic, 0.75f);
        // 1/60 has no exact binary form, so many such frames only come near 0.75 s and two
        // decimals are asked for. Three frames of 0.25 or sixteen of 0.046875 add up to exactly
        // 0.75, hence the tighter four decimals below.
        Assert.Equal(expected, RunWith(1f / 60f), 2);
        Assert.Equal(expected, RunWith(0.25f), 4);
        Assert.Equal(expected, RunWith(0.046875f), 4);
    }

    [Fact]
    public void A_tween_created_during_a_frame_starts_at_that_frames_time()
    {
        using var t = new TestHost();
        var v = 0f;
        t.Run(0.25);
        // The tween is born inside the frame that ends at 0.5 s. If it were also given that
        // frame's 0.25 s, the value would already be 2.5 at the first assertion and 7.5 at the
        // second.
        t.Host.Timers.Delay(null, 0.25f, () => Linear(t, () => v, x => v = x));
        t.Run(0.25); // the timer fires in this frame, at 0.5 s
        Assert.Equal(0f, v);
        t.Run(0.5);
        Assert.Equal(5f, v, 4);
    }

    [Fact]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_do_not()
    {
        using var t = new TestHost();
        float scaled = 0, unscaled = 0;
        t.Host.Time.TimeScale = 0.5f;
        Linear(t, () => scaled, x => scaled = x);
        Linear(t, () => unscaled, x => unscaled = x).SetUnscaled();
        // One real second at half speed is 0.5 s of scaled time, so the scaled tween is at 5 while
        // the unscaled one has finished.
        t.Run(1.0);
        Assert.Equal(5f, scaled, 4);
        Assert.Equal(10f, unscaled, 4);
        // A scale of zero freezes the scaled tween where it stands; it neither jumps nor ends.
        t.Host.Time.TimeScale = 0f;
        t.Run(0.5);
        Assert.Equal(5f, scaled, 4);
    }

    [Fact]
    public void Callbacks_run_in_order_and_each_end_callback_once()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var v = 0f;
        // The play ends at 0.25 + 2 x 1 = 2.25 s. The first run stops inside the delay, where even
        // the start callback must stay silent. The last cycle also counts as a step, so "step"
        // appears twice before "complete", and "kill" comes last because a finished tween is
        // removed by default.
        Linear(t, () => v, x => v = x).SetDelay(0.25f).SetLoops(2)
            .OnStart(() => log.Add("start")).OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        t.Run(0.125);
        Assert.Empty(log);
        t.Run(3.0);
        Assert.Equal(["start", "step", "step", "complete", "kill"], log);
        Assert.Equal(0, t.Host.Tweens.ActiveCount);
    }

    /// <summary>
    /// A plain kill leaves the value at 2.5, reached after 0.25 s, and skips the complete callback.
    /// Both other ways jump to 10 first and run both callbacks.
    /// </summary>
    [Theory]
    [InlineData("complete", 10f, 1, 1)]
    [InlineData("kill", 2.5f, 0, 1)]
    [InlineData("killComplete", 10f, 1, 1)]
    public void Complete_and_kill_run_end_callbacks_exactly_once(string how, float value, int completes, int kills)
    {
        using var t = new TestHost();
        var v = 0f;
        int c = 0, k = 0;
        var tw = Linear(t, () => v, x => v = x).OnComplete(() => c++).OnKill(() => k++);
        t.Run(0.25);
        // Ending the tween twice, then calling Complete and Kill once more, shows that calls on an
        // ended tween change neither the value nor the counts.
        for (var i = 0; i < 2; i++)
        {
            switch (how)
            {
                case "complete": tw.Complete(); break;
                case "kill": tw.Kill(); break;
                default: tw.Kill(complete: true); break;
            }
        }
        tw.Complete();
        tw.Kill();
        t.Run(1.0);
        Assert.Equal(value, v, 4);
        Assert.Equal(completes, c);
        Assert.Equal(kills, k);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void Tweens_are_found_killed_and_completed_by_id_or_target()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("o");
        float a = 0, b = 0;
        var completed = new List<string>();
        Linear(t, () => a, x => a = x).SetId("MoveToo1").OnComplete(() => completed.Add("a"));
        Linear(t, () => b, x => b = x).SetId("ValueToo1").OnComplete(() => completed.Add("b"));
        o.LocalMoveTo(new Vector3(4, 0, 0), 1f).OnComplete(() => completed.Add("o"));
        t.Run(0.25);

        // The calls by id return how many tweens they reached, so an unknown id gives 0 rather
        // than an error.
        Assert.Equal(1, t.Host.Tweens.Complete("MoveToo1"));
        Assert.Equal(1, t.Host.Tweens.Kill("ValueToo1"));
        Assert.Equal(0, t.Host.Tweens.Kill("nothing"));
        Assert.True(t.Host.Tweens.IsTweening(o));
        // The move was given no id and is found through its target object. With complete set it
        // jumps to its end and runs its complete callback, which is why "o" is in the log while
        // the plainly killed "b" is not.
        Assert.Equal(1, o.KillTweens(complete: true));
        Assert.False(t.Host.Tweens.IsTweening(o));
        t.Run(1.0);
        Assert.Equal(10f, a);
        Assert.True(b < 10f);
        Assert.Equal(new Vector3(4, 0, 0), o.LocalPosition);
        Assert.Equal(["a", "o"], completed);
    }

    [Fact]
    public void Destroying_the_target_ends_its_tweens_without_callbacks()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("chip");
        var w = o.AddComponent<Widget>();
        var calls = 0;
        o.LocalMoveTo(new Vector3(100, 0, 0), 1f).OnUpdate(() => calls++).OnComplete(() => calls++).OnKill(() => calls++);
        w.FadeTo(0f, 1f).OnComplete(() => calls++).OnKill(() => calls++);
        t.Run(0.25);
        // Starting at -1 makes the later check for a positive count prove two things: the destroy
        // event was raised, and updates had been counted by then.
        int before = -1;
        float x = 0, alpha = 0;
        // Takes the call count, position and alpha at the moment of destruction. The final
        // assertions compare against these, so a callback or a write after that moment would show
        // up.
        t.Host.ObjectDestroyed += _ => { before = calls; x = o.LocalPosition.X; alpha = w.Alpha; };
        // A zero delay makes the destruction happen inside a running frame, while the tweens are
        // still under way.
        t.Host.Timers.Delay(null, 0f, o.Destroy);
        t.Run(2.0);
        Assert.True(before > 0);
        Assert.True(o.IsDestroyed);
        Assert.Equal(before, calls);
        Assert.Equal(x, o.LocalPosition.X);
        Assert.Equal(alpha, w.Alpha);
        Assert.Equal(0, t.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_made_on_an_already_destroyed_object_does_nothing()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("gone");
        o.Destroy();
        var calls = 0;
        // The duration is shorter than the run, so a tween that had been accepted would have
        // started and completed by the assertions.
        o.LocalMoveTo(Vector3.One, 0.5f).OnStart(() => calls++).OnComplete(() => calls++);
        t.Run(1.0);
        Assert.Equal(0, calls);
        Assert.Equal(Vector3.Zero, o.LocalPosition);
    }

    [Fact]
    public void Timer_lasts_at_least_a_hundredth_of_a_second()
    {
        using var t = new TestHost();
        var log = new List<string>();
        // A request for 0 s is raised to 0.01 s. The first frame, 1/256 s or about 0.0039, runs
        // only the start callback; adding 1/128 s brings the total to about 0.0117, past the
        // limit, and the end callback follows.
        var timer = t.Host.Tweens.Timer(0f, () => log.Add("start"), () => log.Add("end"));
        Assert.Equal(0.01f, timer.Duration, 6);
        t.Frame(1 / 256.0);
        Assert.Equal(["start"], log);
        t.Frame(1 / 128.0);
        Assert.Equal(["start", "end"], log);
    }

    [Fact]
    public void A_killed_timer_never_calls_back()
    {
        using var t = new TestHost();
        var ended = false;
        // The start callback may be null. The kill comes halfway, and the run goes on well past
        // 0.5 s to show that the end callback is gone.
        var timer = t.Host.Tweens.Timer(0.5f, null, () => ended = true);
        t.Run(0.25);
        timer.Kill();
        t.Run(1.0);
        Assert.False(ended);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("o");
        o.LocalMoveXTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        t.Run(0.25);
        // Moves the object during the delay. The tween must start from 6, so halfway is 6 + (10 -
        // 6) / 2 = 8; a start read at creation would give 5. The y of 3 survives because only x is
        // animated.
        o.LocalPosition = new Vector3(6, 3, 0);
        t.Run(0.75); // 0.5 s into the move
        Assert.Equal(new Vector3(8, 3, 0), o.LocalPosition);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("o");
        o.LocalPosition = new Vector3(2, 1, 0);
        // The end becomes 1 + (-5) = -4, where an absolute end would be -5; x keeps its 2.
        o.LocalMoveYTo(-5f, 0.5f).SetRelative();
        t.Run(1.0);
        Assert.Equal(new Vector3(2, -4, 0), o.LocalPosition);
    }

    /// <summary>
    /// Shortest turns by the smaller difference and does not wrap the result: 350 to 10 is +20 and
    /// ends at 370. FullTurns covers the whole distance: 30 to -390 is -420, so half is -180. Fast
    /// also covers the whole distance, but its end is stored without the full turns, keeping the
    /// sign: -1215 + 3 x 360 = -135. The second and third Fast rows start from the angle where the
    /// row before them ended.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Shortest, 360f, 370f)]
    [InlineData(10f, 350f, RotateMode.Shortest, 0f, -10f)]
    [InlineData(0f, -720f, RotateMode.FullTurns, -360f, -720f)]
    [InlineData(30f, -390f, RotateMode.FullTurns, -180f, -390f)]
    [InlineData(0f, -1215f, RotateMode.Fast, -607.5f, -135f)]
    [InlineData(-135f, -1305f, RotateMode.Fast, -720f, -225f)]
    [InlineData(-225f, -1440f, RotateMode.Fast, -832.5f, 0f)]
    [InlineData(10f, 400f, RotateMode.Fast, 205f, 40f)]
    public void Rotation_turns_the_short_way_or_by_full_turns(float from, float to, RotateMode mode, float half, float end)
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("wheel");
        o.LocalEulerAngles = new Vector3(0, 0, from);
        o.LocalRotateTo(new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear);
        t.Run(0.5);
        Assert.Equal(half, o.LocalEulerAngles.Z, 3);
        t.Run(0.5);
        Assert.Equal(end, o.LocalEulerAngles.Z, 3);
        // However the end is stored, it must point the same way as the requested angle, so 370
        // matches 10.
        Assert.Equal(0f, MathUtil.DeltaAngle(to, o.LocalEulerAngles.Z), 3);
    }

    [Fact]
    public void Whole_number_tweens_round_and_end_exactly()
    {
        using var t = new TestHost();
        long gold = 0;
        var shown = new List<long>();
        var tw = t.Host.Tweens.To(() => gold, x => gold = x, 1234567L, 1f).SetEase(Ease.Linear);
        // Attached in a separate statement because the callback reads the tween variable, which
        // cannot be used in its own initialiser.
        tw.OnUpdate(() => shown.Add(tw.Value));
        t.Run(0.5);
        // Half of 1234567 is 617283.5, so cutting off the fraction would give 617283 instead.
        Assert.Equal(617284L, gold);
        t.Run(0.75);
        Assert.Equal(1234567L, gold);
        Assert.Equal(1234567L, shown[^1]);
        // The values shown must never step back, or a counter on screen would flicker.
        Assert.Equal(shown.OrderBy(x => x), shown);
    }

    [Fact]
    public void A_kept_tween_plays_backwards_after_completing()
    {
        using var t = new TestHost();
        var v = 0f;
        // Without this setting the tween would be removed on completion and could not be played
        // again.
        var tw = Linear(t, () => v, x => v = x).SetAutoKill(false);
        t.Run(1.5);
        Assert.True(tw.IsComplete);
        Assert.True(tw.IsActive);
        // The 0.5 s run past the end is not carried over: a quarter second backwards gives 10 -
        // 2.5 = 7.5. On reaching 0 the tween stops playing but stays usable, so PlayForward can
        // start it again.
        tw.PlayBackwards();
        t.Run(0.25);
        Assert.Equal(7.5f, v, 4);
        t.Run(1.0);
        Assert.Equal(0f, v, 4);
        Assert.False(tw.IsPlaying);
        tw.PlayForward();
        t.Run(0.5);
        Assert.Equal(5f, v, 4);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_goes_on_from_there()
    {
        using var t = new TestHost();
        var v = 0f;
        var tw = Linear(t, () => v, x => v = x);
        t.Run(0.25);
        tw.Pause();
        // The second spent in pause is not caught up: play resumes at 2.5 and half a second more
        // gives 7.5.
        t.Run(1.0);
        Assert.Equal(2.5f, v, 4);
        tw.Play();
        t.Run(0.5);
        Assert.Equal(7.5f, v, 4);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_and_runs_the_start_callback_again()
    {
        using var t = new TestHost();
        var v = 0f;
        var starts = 0;
        var tw = Linear(t, () => v, x => v = x).OnStart(() => starts++);
        t.Run(0.5);
        tw.Restart();
        // Checked before another frame runs, so Restart itself must write the start value. It goes
        // back to the stored 0, not to the 5 that the getter would return at that point.
        Assert.Equal(0f, v, 4);
        t.Run(0.25);
        Assert.Equal(2.5f, v, 4);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_ends_its_tween()
    {
        using var t = new TestHost();
        var v = 0f;
        Linear(t, () => v, x => v = x).OnUpdate(() => throw new InvalidOperationException("boom"));
        Assert.Throws<InvalidOperationException>(() => t.Step());
        // The error has surfaced once from the step above. These steps would throw again if the
        // tween still ran its callback.
        t.Step(3);
        Assert.Equal(0, t.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void Widget_sprite_and_audio_shortcuts_reach_their_values()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("w");
        var sprite = o.AddComponent<UiSprite>();
        var audio = o.AddComponent<AudioSource>();
        sprite.FillAmount = 0f;
        sprite.FadeTo(0.25f, 0.5f);
        sprite.FillTo(1f, 0.5f);
        audio.VolumeTo(0f, 0.5f);
        // Runs for exactly the tweens' duration. The checks use no tolerance, so the last write
        // has to be the end value itself, not one close to it.
        t.Run(0.5);
        Assert.Equal(0.25f, sprite.Alpha);
        Assert.Equal(1f, sprite.FillAmount);
        Assert.Equal(0f, audio.Volume);
        sprite.ColorTo(Color.Red, 0.25f);
        t.Run(0.25);
        Assert.Equal(Color.Red, sprite.Color);
    }

    [Fact]
    public void Default_ease_applies_to_tweens_without_one()
    {
        using var t = new TestHost();
        // Set before the tween is made. InQuad halfway gives 0.5 x 0.5 = 0.25, where a linear ease
        // would give 0.5.
        t.Host.Tweens.DefaultEase = Ease.InQuad;
        var v = 0f;
        t.Host.Tweens.To(() => v, x => v = x, 1f, 1f);
        t.Run(0.5);
        Assert.Equal(0.25f, v, 4);
    }
}
