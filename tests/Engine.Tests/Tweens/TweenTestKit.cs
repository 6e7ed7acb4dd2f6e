using Testing;

namespace Engine.Tests.Tweens;

internal static class TweenTestKit
{
    /// <summary>Advances in frames of at most 0.25 s (binary fractions keep the clock exact).</summary>
    public static void Run(this TestHost t, double seconds)
    {
        while (seconds > 1e-12)
        {
            var f = Math.Min(0.25, seconds);
            t.Frame(f);
            seconds -= f;
        }
    }
}
