/*
 * Checks how IconModel.tween_finish chains position tweens: it places the given tween behind the
 * one remembered in lastTween, sets its duration from the distance, restarts it and remembers it
 * for the next call.
 */
using System.Numerics;
using Client;
using Engine;
using Testing;

namespace Client.Tests.hall;

public sealed class IconModelTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Starts disabled with a delay of 3 and a duration of 9, so any change to these values must
    /// come from tween_finish.
    /// </summary>
    private PositionTweener Tween(float standsAt)
    {
        var o = _t.Host.CreateObject("line");
        o.LocalPosition = new Vector3(standsAt, 0, 0);
        var tween = o.AddComponent<PositionTweener>();
        tween.From = new Vector3(500, 0, 0);
        tween.To = new Vector3(-200, 0, 0);
        tween.Duration = 9;
        tween.Delay = 3;
        tween.Enabled = false;
        return tween;
    }

    [Fact]
    public void Chained_tweens_start_120_behind_the_previous_one_and_run_at_64_a_second()
    {
        var icon = _t.Host.CreateObject("icon").AddComponent<IconModel>();
        var first = Tween(0);
        icon.tween_finish(first);
        // Without a previous one it only restarts, at once.
        Assert.Equal((500f, 9f, 0f), (first.From.X, first.Duration, first.Delay));
        Assert.True(first.Enabled);
        Assert.Same(first, icon.lastTween);
        _t.Step();
        var previous = first.Value.X;

        // Close behind: it starts 120 right of where the previous one stands.
        var near = Tween(previous + 50);
        icon.tween_finish(near);
        Assert.Equal(previous + 120, near.From.X, 3);
        Assert.Equal((previous + 120 + 200) / 64, near.Duration, 3);
        Assert.Equal(0f, near.Delay);
        Assert.Same(near, icon.lastTween);

        // Already far enough behind: it starts at x = 120.
        _t.Step();
        // Standing 300 behind leaves the gap wide enough. From 120 to -200 is 320 units, which
        // takes 5 seconds.
        var far = Tween(near.Value.X + 300);
        icon.tween_finish(far);
        Assert.Equal(120f, far.From.X);
        Assert.Equal(320f / 64, far.Duration, 3);
        _t.Step();
        Assert.True(far.Enabled);
        Assert.InRange(far.Value.X, 118f, 120f);
    }
}
