/*
 * Checks that a long clip follows the engine clock, scaled or unscaled, without drift. It plays
 * 3000 uneven frames, about 200 s of unscaled time, and compares the clip's advance with the
 * clock's to nine decimals. The clip lasts 100,000 s, so it cannot end on the way.
 */
using Testing;

namespace Engine.Tests.Animation;

public class AbsoluteTimeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_animation_keeps_to_the_absolute_engine_clock(bool unscaled)
    {
        using var t = new TestHost();
        var anim = t.Host.CreateObject("wheel").AddComponent<ClipAnimation>();
        anim.UseUnscaledTime = unscaled;
        anim.AddClip(new AnimationClip("spin", 100_000f));
        anim.Play("spin");
        t.Host.Time.TimeScale = 0.7f;
        t.Step();
        // Both readings are taken after the first frame, so the comparison covers the same stretch
        // of time.
        var start = anim["spin"]!.Time;
        var clockStart = unscaled ? t.Time.UnscaledTime : t.Time.FrameScaledTime;

        // Frame lengths that no float holds exactly: summing them as floats drifts by micro-seconds.
        for (var i = 0; i < 3000; i++) t.Frame(i % 2 == 0 ? 0.1 : 1 / 30.0);

        var clock = (unscaled ? t.Time.UnscaledTime : t.Time.FrameScaledTime) - clockStart;
        Assert.Equal(clock, anim["spin"]!.Time - start, 9);
    }
}
