/*
 * Checks that a shake draws its randomness apart from Host.Random: Run plays 20 frames with or
 * without a shake, then takes ten draws, which must match.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.Tweens;

public class EffectRandomTests
{
    private static (List<int> Draws, List<Vector3> Shake) Run(bool shake)
    {
        using var t = new TestHost(seed: 99);
        var o = t.Host.CreateObject("o");
        var path = new List<Vector3>();
        if (shake) o.ShakePosition(0.5f, 3f, randomness: 90f);
        for (var i = 0; i < 20; i++)
        {
            t.Step();
            path.Add(o.LocalPosition);
        }
        // ToList makes the draws now, before the host is disposed on return.
        return (Enumerable.Range(0, 10).Select(_ => t.Host.Random.Range(0, 1000)).ToList(), path);
    }

    [Fact]
    public void A_shake_leaves_the_game_stream_as_it_was_and_repeats_with_the_seed()
    {
        var plain = Run(shake: false);
        var shaken = Run(shake: true);
        var again = Run(shake: true);

        Assert.Equal(plain.Draws, shaken.Draws);
        // Without this, a shake that does not move would pass the other checks.
        Assert.Contains(shaken.Shake, p => p != Vector3.Zero);
        Assert.Equal(shaken.Shake, again.Shake);
    }
}
