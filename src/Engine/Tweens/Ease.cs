/*
 * Turns linear progress into eased progress, from nothing but the arguments. Evaluate settles both
 * ends itself, picks a formula by the enum value, works in double and narrows the result to float
 * at the end. The sine, power and circle curves are written inline, while the back, elastic and
 * bounce families use the private helpers. Back and elastic results can leave 0..1 between the
 * ends, so callers must not rely on that range.
 */
namespace Engine.Tweens;

/// <summary>The standard easing curves.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>Evaluates eases on 0..1; every ease maps 0 to 0 and 1 to 1.</summary>
public static class Eases
{
    /// <summary>
    /// At this value InBack dips to about -0.1, near x = 0.42, before it rises.
    /// </summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <param name="overshootOrAmplitude">Overshoot of the back eases, amplitude of the elastic ones (NaN: the usual value).</param>
    /// <param name="period">Period of the elastic eases (0 or less: 0.3, or 0.45 for in-out).</param>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = 0f)
    {
        // The ends are returned exactly because some formulas only come near them: InExpo at 0
        // would give 2^-10, about 0.001.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        double x = t;
        // Only the back eases read s. The elastic ones pass the raw argument to Amplitude, so that
        // an unset value becomes 1 there and not the overshoot.
        double s = float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude;
        // In-out formulas squeeze the in curve into the first half and its mirror into the second:
        // InOutQuad gives 0.125 at 0.25 and 0.875 at 0.75. A value outside the enum falls through
        // to linear.
        double r = ease switch
        {
            Ease.Linear => x,
            Ease.InSine => 1 - Math.Cos(x * Math.PI / 2),
            Ease.OutSine => Math.Sin(x * Math.PI / 2),
            Ease.InOutSine => -(Math.Cos(Math.PI * x) - 1) / 2,
            Ease.InQuad => x * x,
            Ease.OutQuad => 1 - (1 - x) * (1 - x),
            Ease.InOutQuad => x < 0.5 ? 2 * x * x : 1 - Math.Pow(-2 * x + 2, 2) / 2,
            Ease.InCubic => x * x * x,
            Ease.OutCubic => 1 - Math.Pow(1 - x, 3),
            Ease.InOutCubic => x < 0.5 ? 4 * x * x * x : 1 - Math.Pow(-2 * x + 2, 3) / 2,
            Ease.InQuart => Math.Pow(x, 4),
            Ease.OutQuart => 1 - Math.Pow(1 - x, 4),
            Ease.InOutQuart => x < 0.5 ? 8 * Math.Pow(x, 4) : 1 - Math.Pow(-2 * x + 2, 4) / 2,
            Ease.InQuint => Math.Pow(x, 5),
            Ease.OutQuint => 1 - Math.Pow(1 - x, 5),
            Ease.InOutQuint => x < 0.5 ? 16 * Math.Pow(x, 5) : 1 - Math.Pow(-2 * x + 2, 5) / 2,
            Ease.InExpo => Math.Pow(2, 10 * x - 10),
            Ease.OutExpo => 1 - Math.Pow(2, -10 * x),
            Ease.InOutExpo => x < 0.5 ? Math.Pow(2, 20 * x - 10) / 2 : (2 - Math.Pow(2, -20 * x + 10)) / 2,
            Ease.InCirc => 1 - Math.Sqrt(1 - x * x),
            Ease.OutCirc => Math.Sqrt(1 - (x - 1) * (x - 1)),
            Ease.InOutCirc => x < 0.5
                ? (1 - Math.Sqrt(1 - 4 * x * x)) / 2
                : (Math.Sqrt(1 - Math.Pow(-2 * x + 2, 2)) + 1) / 2,
            Ease.InBack => (s + 1) * x * x * x - s * x * x,
            Ease.OutBack => 1 + (s + 1) * Math.Pow(x - 1, 3) + s * Math.Pow(x - 1, 2),
            Ease.InOutBack => InOutBack(x, s * 1.525),
            Ease.InElastic => InElastic(x, Amplitude(overshootOrAmplitude), period > 0 ? period : 0.3),
            Ease.OutElastic => OutElastic(x, Amplitude(overshootOrAmplitude), period > 0 ? period : 0.3),
            Ease.InOutElastic => InOutElastic(x, Amplitude(overshootOrAmplitude), period > 0 ? period : 0.45),
            Ease.InBounce => 1 - OutBounce(1 - x),
            Ease.OutBounce => OutBounce(x),
            Ease.InOutBounce => x < 0.5 ? (1 - OutBounce(1 - 2 * x)) / 2 : (1 + OutBounce(2 * x - 1)) / 2,
            _ => x,
        };
        return (float)r;
    }

    /// <summary>
    /// Keeps the amplitude at 1 or more, so 1 / a in Shift stays within the domain of Asin.
    /// </summary>
    private static double Amplitude(float a) => float.IsNaN(a) || a < 1f ? 1.0 : a;

    /// <summary>
    /// The halves meet at 0.5 for any s, which arrives already scaled by the caller.
    /// </summary>
    private static double InOutBack(double x, double s) => x < 0.5
        ? Math.Pow(2 * x, 2) * ((s + 1) * 2 * x - s) / 2
        : (Math.Pow(2 * x - 2, 2) * ((s + 1) * (2 * x - 2) + s) + 2) / 2;

    /// <summary>
    /// Picks the phase at which a * sin(2π * shift / p) is 1, so OutElastic starts at -1 + 1 = 0.
    /// For a = 1 that is a quarter period.
    /// </summary>
    private static double Shift(double a, double p) => a <= 1 ? p / 4 : p / (2 * Math.PI) * Math.Asin(1 / a);

    private static double InElastic(double x, double a, double p) =>
        -(a * Math.Pow(2, 10 * (x - 1)) * Math.Sin((x - 1 - Shift(a, p)) * 2 * Math.PI / p));

    private static double OutElastic(double x, double a, double p) =>
        a * Math.Pow(2, -10 * x) * Math.Sin((x - Shift(a, p)) * 2 * Math.PI / p) + 1;

    private static double InOutElastic(double x, double a, double p)
    {
        var s = Shift(a, p);
        // Recentred to -1..1, so both branches give 0.5 at y = 0.
        var y = 2 * x - 1;
        return y < 0
            ? -0.5 * a * Math.Pow(2, 10 * y) * Math.Sin((y - s) * 2 * Math.PI / p)
            : 0.5 * a * Math.Pow(2, -10 * y) * Math.Sin((y - s) * 2 * Math.PI / p) + 1;
    }

    /// <summary>
    /// Four parabolas with one steepness, each shifted to its own lowest point. Neighbours meet at
    /// 1: the second arc is 0.25 + 0.75 at either edge.
    /// </summary>
    private static double OutBounce(double x)
    {
        const double n = 7.5625, d = 2.75;
        if (x < 1 / d) return n * x * x;
        if (x < 2 / d) { x -= 1.5 / d; return n * x * x + 0.75; }
        if (x < 2.5 / d) { x -= 2.25 / d; return n * x * x + 0.9375; }
        x -= 2.625 / d;
        return n * x * x + 0.984375;
    }
}
