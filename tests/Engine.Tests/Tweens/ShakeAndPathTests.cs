/*
 * Checks shakes, punches, jumps and paths on scene objects by running frames and reading the
 * position or scale. Shakes are random but repeat for a given seed, so the Shake helper builds a
 * fresh host per call and returns the position after each frame. Shakes and punches must come back
 * to where they began, while jumps and paths must end on their target. TweenPath is also tested by
 * itself; its PointAt takes a share of the path from 0 to 1.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.Tweens;

public class ShakeAndPathTests
{
    private static List<Vector3> Shake(int seed, bool fadeOut = true)
    {
        using var t = new TestHost(seed);
        var o = t.Host.CreateObject("seat");
        o.LocalPosition = new Vector3(100, 50, 0);
        o.ShakePosition(1f, new Vector3(5, 3, 0), vibrato: 10, randomness: 90, fadeOut: fadeOut);
        var seen = new List<Vector3>();
        // 70 frames outlast the 1 s shake, so the last position recorded is the one at rest.
        for (var i = 0; i < 70; i++) { t.Step(); seen.Add(o.LocalPosition); }
        return seen;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shake_stays_within_its_strength_and_returns_to_the_start(bool fadeOut)
    {
        var seen = Shake(7, fadeOut);
        var start = new Vector3(100, 50, 0);
        Assert.Equal(start, seen[^1]);
        Assert.Contains(seen, p => Vector3.Distance(p, start) > 1f);
        Assert.All(seen, p =>
        {
            // Strength is a limit per axis: 100 plus or minus 5 and 50 plus or minus 3, with a
            // little room for float rounding. Zero strength keeps Z still.
            Assert.InRange(p.X, 95f - 1e-3f, 105f + 1e-3f);
            Assert.InRange(p.Y, 47f - 1e-3f, 53f + 1e-3f);
            Assert.Equal(0f, p.Z);
        });
    }

    [Fact]
    public void Shake_repeats_with_the_seed()
    {
        Assert.Equal(Shake(3), Shake(3));
        Assert.NotEqual(Shake(3), Shake(4));
    }

    [Fact]
    public void Snapped_shake_moves_by_whole_units()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("o");
        o.ShakePosition(0.5f, 10f, vibrato: 20, snapping: true);
        for (var i = 0; i < 20; i++)
        {
            t.Step();
            Assert.Equal(MathF.Round(o.LocalPosition.X), o.LocalPosition.X);
        }
    }

    [Fact]
    public void Punch_first_moves_towards_the_punch_and_ends_at_the_start()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("o");
        o.LocalScale = Vector3.One;
        o.PunchScale(new Vector3(0.5f, 0.5f, 0), 1f, vibrato: 10, elasticity: 1f);
        o.PunchPosition(new Vector3(2, 2, 0), 1f);
        // Looks early, under a twentieth of the way in, while both effects are still moving
        // towards the punch.
        t.Run(0.046875);
        Assert.True(o.LocalScale.X > 1.2f);
        Assert.True(o.LocalPosition.Y > 0.5f);
        t.Run(1.0);
        Assert.Equal(Vector3.One, o.LocalScale);
        Assert.Equal(Vector3.Zero, o.LocalPosition);
    }

    [Fact]
    public void Jump_hops_and_lands_on_the_end_point()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("o");
        o.LocalJumpTo(new Vector3(10, 0, 0), 4f, 2, 1f);
        t.Run(0.25);
        // A quarter of the time is the top of the first of two hops: X is at 2.5 of 10 and Y at
        // the full height of 4. At half time the object is down again between the hops.
        Assert.Equal(new Vector3(2.5f, 4f, 0), o.LocalPosition);
        t.Run(0.25);
        Assert.Equal(5f, o.LocalPosition.X, 4);
        Assert.Equal(0f, o.LocalPosition.Y, 4);
        t.Run(0.75);
        Assert.Equal(new Vector3(10, 0, 0), o.LocalPosition);
    }

    [Theory]
    [InlineData(PathType.Linear)]
    [InlineData(PathType.CatmullRom)]
    public void A_world_path_ends_on_its_last_point(PathType type)
    {
        using var t = new TestHost();
        var parent = t.Host.CreateObject("layer");
        parent.LocalPosition = new Vector3(30, -20, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var coin = parent.CreateChild("coin");
        coin.LocalPosition = new Vector3(1, 1, 0);
        Vector3[] points = [new(60, 100, 0), new(200, 120, 0), new(240, 300, 0)];
        var done = false;
        // The points are world positions, but the coin sits under a moved and scaled parent: it
        // ends at local X (240 - 30) / 2 = 105 and local Y (300 + 20) / 2 = 160.
        coin.PathTo(points, 0.75f, type, 10).OnComplete(() => done = true);
        t.Run(0.5);
        Assert.False(done);
        t.Run(0.5);
        Assert.True(done);
        Assert.True(Vector3.Distance(points[^1], coin.Position) < 1e-3f);
    }

    [Fact]
    public void A_curved_path_goes_through_its_waypoints()
    {
        var path = new TweenPath([new(0, 0, 0), new(10, 10, 0), new(20, 0, 0)], PathType.CatmullRom, 10);
        Assert.Equal(new Vector3(0, 0, 0), path.PointAt(0));
        Assert.Equal(new Vector3(20, 0, 0), path.PointAt(1));
        var mid = path.PointAt(0.5f);
        // The path is symmetric, so its halfway point lies at the middle waypoint.
        Assert.True(Vector3.Distance(new Vector3(10, 10, 0), mid) < 0.05f, mid.ToString());
        Assert.True(path.Length > 2 * MathF.Sqrt(200));
    }

    [Fact]
    public void A_linear_path_moves_at_constant_speed()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("chip");
        // The object's own position is the first point, so the length is 30 + 10 = 40. Half of
        // that is X 20, and 0.875 of it is 35: past the corner and 5 up. Sharing the time equally
        // between the segments would put it at the corner after 0.5 s.
        o.LocalPathTo([new Vector3(30, 0, 0), new Vector3(30, 10, 0)], 1f).SetEase(Ease.Linear);
        t.Run(0.5);
        Assert.Equal(new Vector3(20, 0, 0), o.LocalPosition);
        t.Run(0.375);
        Assert.Equal(30f, o.LocalPosition.X, 3);
        Assert.Equal(5f, o.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_kept_path_plays_backwards_to_its_start()
    {
        using var t = new TestHost();
        var spark = t.Host.CreateObject("spark");
        spark.Position = new Vector3(5, 5, 0);
        // Turning auto-kill off keeps the finished tween, so that PlayBackwards can still run it
        // after 0.75 s.
        var tw = spark.PathTo([new Vector3(50, 80, 0), new Vector3(100, 0, 0)], 0.75f, PathType.CatmullRom).SetAutoKill(false);
        t.Run(1.0);
        Assert.True(Vector3.Distance(new Vector3(100, 0, 0), spark.Position) < 1e-3f);
        tw.PlayBackwards();
        t.Run(1.0);
        Assert.True(Vector3.Distance(new Vector3(5, 5, 0), spark.Position) < 1e-3f);
    }
}
