/*
 * Checks where Join places a tween after four kinds of preceding step: in each case at 1 s, the
 * start of that step, and not at the end of the timeline.
 */
using Testing;

namespace Engine.Tests.Tweens;

public class SequenceJoinTests
{
    public enum Before { Tween, Interval, Callback, InsertedCallback }

    /// <summary>The step before starts at 1 s (after a 1 s tween); the joined tween must start with it.</summary>
    [Theory]
    [InlineData(Before.Tween)]
    [InlineData(Before.Interval)]
    [InlineData(Before.Callback)]
    [InlineData(Before.InsertedCallback)]
    public void Join_starts_with_the_step_before_whatever_its_kind(Before before)
    {
        using var t = new TestHost();
        var started = -1.0;
        var seq = t.Host.Tweens.Sequence().Append(t.Host.Tweens.Timer(1f));
        switch (before)
        {
            case Before.Tween: seq.Append(t.Host.Tweens.Timer(2f)); break;
            case Before.Interval: seq.AppendInterval(2f); break;
            case Before.Callback: seq.AppendCallback(() => { }); break;
            // The callback sits at the very start of the timer that runs from 1 s to 3 s, so
            // joining either of them gives 1 s.
            case Before.InsertedCallback: seq.Append(t.Host.Tweens.Timer(2f)).InsertCallback(1f, () => { }); break;
        }
        seq.Join(t.Host.Tweens.Timer(0.5f).OnStart(() => started = t.Time.Time));

        t.Run(0.95);
        Assert.Equal(-1.0, started);
        t.Run(0.1);
        // One decimal, since OnStart sees the time of the frame that passed 1 s.
        Assert.Equal(1.0, started, 1);
    }
}
