/*
 * Fixes the numeric results of the easing functions and of key-based curves. The theory table
 * holds, per ease, the value at a quarter and at a half, and a second test reads that table back
 * by reflection to compare it with the enum. The two belong together: a new ease needs its own
 * row. The last tests cover EaseCurve, on its own and as the ease of a running tween.
 */
namespace Engine.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// A row gives the ease, its value at 0.25 and its value at 0.5. In-quad, for example, gives
    /// 0.25 * 0.25 = 0.0625 and 0.5 * 0.5 = 0.25. Some back and elastic rows leave the range 0 to
    /// 1, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f)]
    [InlineData(Ease.InSine, 0.07612047f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.38268343f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.14644661f, 0.5f)]
    [InlineData(Ease.InQuad, 0.0625f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.125f, 0.5f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.5f)]
    [InlineData(Ease.InQuart, 0.00390625f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.68359375f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.03125f, 0.5f)]
    [InlineData(Ease.InQuint, 0.00097656f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.76269531f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.015625f, 0.5f)]
    [InlineData(Ease.InExpo, 0.00552427f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.8232233f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.015625f, 0.5f)]
    [InlineData(Ease.InCirc, 0.03175416f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.66143783f, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.0669873f, 0.5f)]
    [InlineData(Ease.InBack, -0.06413656f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.81740969f, 1.0876975f)]
    [InlineData(Ease.InOutBack, -0.09968184f, 0.5f)]
    [InlineData(Ease.InElastic, -0.00552427f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.91161165f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.01196944f, 0.5f)]
    [InlineData(Ease.InBounce, 0.02734375f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.47265625f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.1171875f, 0.5f)]
    public void Every_ease_is_pinned_at_start_quarter_middle_and_end(Ease ease, float quarter, float half)
    {
        // The quarter tells apart curves that agree at 0, 0.5 and 1 (an in and an in-out, say).
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(quarter, Eases.Evaluate(ease, 0.25f), 5);
        Assert.Equal(half, Eases.Evaluate(ease, 0.5f), 5);
        // The ends are compared without tolerance, so an eased value lands on its target and not
        // beside it.
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
    }

    [Fact]
    public void Every_enum_value_is_in_the_table()
    {
        var pinned = typeof(EaseTests).GetMethod(nameof(Every_ease_is_pinned_at_start_quarter_middle_and_end))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>()
            .Select(a => (Ease)a.GetData(null!).First()[0]).ToHashSet();
        // Compared as sets, so the order of the rows does not matter, but an ease without a row
        // fails.
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), pinned);
    }

    [Fact]
    public void Back_overshoot_can_be_set()
    {
        // With overshoot 2 the value is 1 + 3 * (-0.5)^3 + 2 * (-0.5)^2 = 1 - 0.375 + 0.5 = 1.125,
        // where 3 is the overshoot plus one.
        Assert.Equal(1.125f, Eases.Evaluate(Ease.OutBack, 0.5f, 2f), 5);
        Assert.Equal(0.875f, Eases.Evaluate(Ease.OutBack, 0.5f, 0f), 5); // no overshoot: out-cubic
    }

    [Fact]
    public void Linear_curve_passes_through_its_points_and_holds_outside()
    {
        var c = EaseCurve.Linear((0, 0), (0.5f, 1), (1, 0));
        Assert.Equal(0.5f, c.Evaluate(0.25f), 5);
        Assert.Equal(1f, c.Evaluate(0.5f), 5);
        Assert.Equal(0.5f, c.Evaluate(0.75f), 5);
        Assert.Equal(0f, c.Evaluate(-1f));
        Assert.Equal(0f, c.Evaluate(2f));
    }

    [Fact]
    public void Smooth_curve_is_flat_at_its_ends_and_symmetric()
    {
        var c = EaseCurve.EaseInOut();
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        // A value below the straight line near 0 shows the slow start.
        Assert.True(c.Evaluate(0.05f) < 0.05f);
        Assert.Equal(1f - c.Evaluate(0.2f), c.Evaluate(0.8f), 5);
    }

    [Fact]
    public void Curve_used_as_an_ease_spans_its_key_times()
    {
        using var t = new Testing.TestHost();
        var v = 0f;
        // Keys from 0 to 2 in time: the tween's halfway point reads the curve at 1.
        var curve = EaseCurve.Linear((0, 0), (1, 0.8f), (2, 1));
        t.Host.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(curve);
        t.Run(0.5);
        // This is 0.8 of the way to 10. Reading the curve at 0.5 instead of 1 would give 4.
        Assert.Equal(8f, v, 4);
    }
}
