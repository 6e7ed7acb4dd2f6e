namespace Engine.Tests.Tweens;

public class EaseTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Every_ease_is_pinned_at_start_middle_and_end(Ease ease, float half)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(half, Eases.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
    }

    [Fact]
    public void Every_enum_value_is_in_the_table()
    {
        var pinned = typeof(EaseTests).GetMethod(nameof(Every_ease_is_pinned_at_start_middle_and_end))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>()
            .Select(a => (Ease)a.GetData(null!).First()[0]).ToHashSet();
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), pinned);
    }

    [Fact]
    public void Back_overshoot_can_be_set()
    {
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
        Assert.Equal(8f, v, 4);
    }
}
