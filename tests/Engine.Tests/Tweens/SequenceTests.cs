/*
 * Covers tween sequences: steps laid out on one timeline and played by the host frame by frame.
 * Append places a step at the end, Join at the start of the step before and Insert at a given
 * time, and callbacks take their place on the same line. Popup is a longer sequence with a log of
 * what ran, shared by the tests for Goto, Complete and Kill. Steps must be added before the first
 * frame, since a started sequence refuses more.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void Append_join_and_insert_place_steps_on_the_timeline()
    {
        using var t = new TestHost();
        t.Host.Tweens.DefaultEase = Ease.Linear;
        var o = t.Host.CreateObject("o");
        // X runs out from 0 to 1 s and back from 1 to 2 s, scale from 0 to 0.5 s, Y from 0.5 to 1
        // s. The inserted step ends inside the timeline and so does not lengthen it.
        var seq = t.Host.Tweens.Sequence()
            .Append(o.LocalMoveXTo(10f, 1f))
            .Join(o.ScaleTo(2f, 0.5f))
            .Append(o.LocalMoveXTo(0f, 1f))
            .Insert(0.5f, o.LocalMoveYTo(5f, 0.5f));
        Assert.Equal(2f, seq.Duration);
        // The sequence counts as one; its four tweens are not counted by themselves.
        Assert.Equal(1, t.Host.Tweens.ActiveCount);

        t.Run(0.5);
        Assert.Equal(new Vector3(5, 0, 0), o.LocalPosition);
        Assert.Equal(new Vector3(2), o.LocalScale);
        t.Run(0.5);
        Assert.Equal(new Vector3(10, 5, 0), o.LocalPosition);
        // The second move starts from where the first one ended.
        t.Run(0.5);
        Assert.Equal(5f, o.LocalPosition.X, 4);
        t.Run(1.0);
        Assert.Equal(0f, o.LocalPosition.X);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_joined_step_with_a_delay_starts_that_much_after_the_step_before()
    {
        using var t = new TestHost();
        var v = 0f;
        var started = -1.0;
        t.Host.Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(t.Host.Tweens.Timer(0.25f))
            .Join(t.Host.Tweens.To(() => v, x => v = x, 1f, 0.25f).SetDelay(0.25f).OnStart(() => started = t.Time.Time));
        // The joined step is placed at 0.5 s with the timer, and its own delay moves its start to
        // 0.75 s. OnStart waits for that delay.
        t.Run(0.625);
        Assert.Equal(-1.0, started);
        t.Run(0.125);
        Assert.Equal(0.75, started, 6);
    }

    [Fact]
    public void Callbacks_run_in_timeline_order_also_when_a_frame_passes_several()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var o = t.Host.CreateObject("o");
        t.Host.Tweens.Sequence()
            .InsertCallback(0f, () => log.Add("at0"))
            .AppendInterval(0.1f)
            .AppendCallback(() => { log.Add("at0.1"); o.LocalScale = new Vector3(5); })
            .Append(o.ScaleTo(1f, 0.05f).OnStart(() => log.Add("scale " + o.LocalScale.X)))
            .InsertCallback(0.12f, () => log.Add("at0.12"))
            .OnComplete(() => log.Add("done"));
        t.Frame(1 / 64.0);
        Assert.Equal(["at0"], log);
        // This one frame passes 0.1 s, 0.12 s and the end at 0.15 s. Scale 5 in the log shows that
        // the tween reads its start value after the callback at 0.1 s has run, not when it was
        // built.
        t.Frame(0.25);
        Assert.Equal(["at0", "at0.1", "scale 5", "at0.12", "done"], log);
        Assert.Equal(Vector3.One, o.LocalScale);
    }

    /// <summary>
    /// Timeline in seconds: open at 0.5, count from 0.75 to 8.75, skip button at 2, title up until
    /// 8.875 and down until 9, close and complete at 13.
    /// </summary>
    private sealed class Popup
    {
        public readonly List<string> Log = new();
        public long Gold;
        public Sequence Seq = null!;
        public SceneObject Title = null!;

        public static Popup Open(TestHost t)
        {
            var p = new Popup { Title = t.Host.CreateObject("title") };
            p.Title.LocalScale = Vector3.Zero;
            var countUp = t.Host.Tweens.To(() => p.Gold, x => p.Gold = x, 5000L, 8f).SetEase(Ease.Linear)
                .SetDelay(0.25f).OnStart(() => p.Log.Add("count start")).OnComplete(() => p.Log.Add("count end " + p.Gold));
            p.Seq = t.Host.Tweens.Sequence()
                .AppendInterval(0.5f)
                .AppendCallback(() => p.Log.Add("open"))
                .Append(countUp)
                .InsertCallback(2f, () => p.Log.Add("skip button"))
                .Append(p.Title.ScaleTo(1.25f, 0.125f))
                .Append(p.Title.ScaleTo(1f, 0.125f))
                .AppendInterval(4f)
                .AppendCallback(() => p.Log.Add("close"))
                .OnComplete(() => p.Log.Add("complete"))
                .OnKill(() => p.Log.Add("kill"));
            return p;
        }
    }

    [Fact]
    public void Goto_and_play_gives_passed_tweens_their_end_state_and_skips_timed_callbacks()
    {
        using var t = new TestHost();
        var p = Popup.Open(t);
        t.Run(1.0);
        Assert.Equal(["open", "count start"], p.Log);

        // The jump lands where the first title tween ends. The passed count gets its end value and
        // its completion callback, but the skip button at 2 s is not run.
        p.Seq.Goto(8.875f, andPlay: true);
        Assert.Equal(5000L, p.Gold);
        Assert.Equal(["open", "count start", "count end 5000"], p.Log);
        Assert.Equal(new Vector3(1.25f), p.Title.LocalScale);

        t.Run(0.125);
        Assert.Equal(Vector3.One, p.Title.LocalScale);
        t.Run(4.25);
        Assert.Equal(["open", "count start", "count end 5000", "close", "complete", "kill"], p.Log);
    }

    [Fact]
    public void Goto_backwards_puts_tweens_back_and_does_not_end_them_twice()
    {
        using var t = new TestHost();
        var p = Popup.Open(t);
        t.Run(9.25);
        // At 0.25 s the count has not begun, so gold is back at 0. Playing on for 13 s reaches
        // 13.25 s and runs open and the count a second time, but complete just once, since the
        // first pass stopped at 9.25 s.
        p.Seq.Goto(0.25f, andPlay: true);
        Assert.Equal(0L, p.Gold);
        Assert.Equal(Vector3.Zero, p.Title.LocalScale);
        t.Run(13.0);
        Assert.Equal(2, p.Log.Count(x => x == "open"));
        Assert.Equal(1, p.Log.Count(x => x == "complete"));
        Assert.Equal(2, p.Log.Count(x => x.StartsWith("count end")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Complete_ends_now_with_its_callback_once_while_kill_ends_silently(bool complete)
    {
        using var t = new TestHost();
        var p = Popup.Open(t);
        t.Run(3.0);
        if (complete) p.Seq.Complete(); else p.Seq.Kill();
        // Neither call has an effect on a sequence that has already ended, so the log shows no
        // second complete or kill.
        p.Seq.Complete();
        p.Seq.Kill();
        t.Run(15.0);
        // Completing finishes the count but leaves out close, a timed callback not yet reached.
        // Killing leaves gold where it stood: 2.25 of 8 s gives 1406.25, held as 1406.
        var expected = complete
            ? new[] { "open", "count start", "skip button", "count end 5000", "complete", "kill" }
            : new[] { "open", "count start", "skip button", "kill" };
        Assert.Equal(expected, p.Log);
        Assert.Equal(complete ? 5000L : 1406L, p.Gold);
    }

    [Fact]
    public void A_callback_that_kills_its_sequence_stops_the_rest_of_the_frame()
    {
        using var t = new TestHost();
        var log = new List<string>();
        Sequence seq = null!;
        seq = t.Host.Tweens.Sequence()
            .InsertCallback(0.1f, () => { log.Add("a"); seq.Kill(); })
            .InsertCallback(0.2f, () => log.Add("b"))
            .OnComplete(() => log.Add("complete"));
        // Passes 0.1 s and 0.2 s at once: b falls due in the same frame, but the kill in a comes
        // first.
        t.Frame(0.25);
        t.Run(1.0);
        Assert.Equal(["a"], log);
    }

    [Fact]
    public void Restart_loops_replay_steps_and_callbacks_yoyo_runs_back()
    {
        using var t = new TestHost();
        var v = 0f;
        var hits = 0;
        t.Host.Tweens.Sequence()
            .Append(t.Host.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => hits++)
            .SetLoops(3);
        // 1.25 s is a quarter into the second loop: value 2.5 and one hit so far. By 3.25 s all
        // three loops have ended, with three hits.
        t.Run(1.25);
        Assert.Equal(2.5f, v, 4);
        Assert.Equal(1, hits);
        t.Run(2.0);
        Assert.Equal(10f, v, 4);
        Assert.Equal(3, hits);

        var w = 0f;
        t.Host.Tweens.Sequence()
            .Append(t.Host.Tweens.To(() => w, x => w = x, 10f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, TweenLoop.Yoyo);
        // A quarter into the way back: 10 - 2.5 = 7.5.
        t.Run(1.25);
        Assert.Equal(7.5f, w, 4);
        t.Run(1.0);
        Assert.Equal(0f, w, 4);
    }

    [Fact]
    public void Sequences_nest()
    {
        using var t = new TestHost();
        var log = new List<string>();
        // Its callback is at 0.5 s of its own time, which is 0.75 s on the outer timeline. The
        // outer callback falls at the same moment and must follow it.
        var inner = t.Host.Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => log.Add("inner"));
        t.Host.Tweens.Sequence().AppendInterval(0.25f).Append(inner).AppendCallback(() => log.Add("outer"));
        t.Run(0.5);
        Assert.Empty(log);
        t.Run(0.25);
        Assert.Equal(["inner", "outer"], log);
    }

    [Fact]
    public void Only_fresh_tweens_go_into_a_sequence()
    {
        using var t = new TestHost();
        var v = 0f;
        var running = t.Host.Tweens.To(() => v, x => v = x, 1f, 1f);
        // One frame starts the tween, and a started tween is refused.
        t.Step();
        var seq = t.Host.Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => seq.Append(running));
        Assert.Throws<ArgumentException>(() => seq.Append(t.Host.Tweens.Timer(1f).SetLoops(-1)));
        var nested = t.Host.Tweens.Timer(1f);
        seq.Append(nested);
        Assert.Throws<ArgumentException>(() => t.Host.Tweens.Sequence().Append(nested));
        t.Step();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }

    [Fact]
    public void A_destroyed_target_inside_a_sequence_drops_only_its_own_step()
    {
        using var t = new TestHost();
        var a = t.Host.CreateObject("a");
        var b = t.Host.CreateObject("b");
        var log = new List<string>();
        t.Host.Tweens.Sequence()
            .Append(a.LocalMoveXTo(10f, 1f).OnComplete(() => log.Add("a done")))
            .Join(b.LocalMoveXTo(10f, 1f).OnComplete(() => log.Add("b done")))
            .AppendCallback(() => log.Add("end"));
        t.Run(0.5);
        // Its completion callback is lost with it, while the sequence goes on: b finishes and end
        // still runs at 1 s.
        a.Destroy();
        t.Run(1.0);
        Assert.Equal(["b done", "end"], log);
        Assert.Equal(10f, b.LocalPosition.X);
    }

    [Fact]
    public void A_sequence_on_unscaled_time_ignores_the_time_scale()
    {
        using var t = new TestHost();
        var fired = false;
        t.Host.Time.TimeScale = 0f;
        t.Host.Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => fired = true).SetUnscaled();
        t.Run(0.75);
        Assert.True(fired);
    }
}
