/*
 * Checks rotations, placement through a chain of parents, and the order of children. Euler angles
 * are in degrees and apply Z first, then X, then Y. World values are worked out from local ones
 * through all ancestors, and setting a world value has to run the same chain backwards. Chain
 * builds the rotated, scaled and mirrored tree that the placement tests share, and Near compares
 * vectors within a tolerance because the results carry rounding.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.Scene;

public class PlacementTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) => VectorAssert.Near(expected, actual, tol);

    /// <summary>
    /// Angle in degrees between two rotations. A quaternion and its negative are the same rotation,
    /// hence the absolute value of the dot product. The clamp keeps a rounding error just above 1
    /// from turning Acos into NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * MathUtil.Rad2Deg;

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    [InlineData(300, 100, 45)]
    [InlineData(90, 40, 0)]      // straight down: Y carries the turn
    [InlineData(270, 120, 0)]    // straight up
    [InlineData(89.5, 10, 20)]   // near the pole, still exact
    public void Euler_angles_survive_a_round_trip_through_a_rotation(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(new Vector3(x, y, z));
        var back = MathUtil.ToEuler(q);
        // The rotation is compared before the numbers, since different angle triples can describe
        // the same rotation.
        Assert.True(AngleBetween(q, MathUtil.FromEuler(back)) < 0.05f, $"{back} is not the same rotation");
        // With X at 90 or 270, Y and Z turn about the same axis and can't be told apart. The rows
        // for those poles use Z = 0, so that the triple itself comes back.
        Near(new Vector3(MathUtil.Wrap360(x), MathUtil.Wrap360(y), MathUtil.Wrap360(z)), back, 0.05f);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // Z 90 takes X to Y; X 90 then takes Y to Z; Y 90 then takes Z to X.
        var q = MathUtil.FromEuler(new Vector3(90, 90, 90));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
        // Z 90 takes Y to -X; X leaves -X; Y 90 takes -X to Z.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Local_euler_angles_stay_as_set_and_follow_a_set_rotation()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("o");
        // Angles set directly are given back unchanged, even negative ones. Setting the rotation
        // replaces them, and angles worked out from a rotation lie between 0 and 360, so -90 then
        // reads as 270.
        o.LocalEulerAngles = new Vector3(0, 0, -90);
        Assert.Equal(new Vector3(0, 0, -90), o.LocalEulerAngles);
        o.LocalRotation = MathUtil.FromEuler(new Vector3(0, 0, -90));
        Near(new Vector3(0, 0, 270), o.LocalEulerAngles);
    }

    /// <summary>
    /// Builds grand &gt; parent &gt; child with a move, a 90 degree turn and a doubling at the top
    /// and a mirrored X in the middle. Only the lower two are returned; the topmost is reached
    /// through them.
    /// </summary>
    private static (SceneObject parent, SceneObject child) Chain(TestHost t)
    {
        var grand = t.Host.CreateObject("grand");
        grand.LocalPosition = new Vector3(10, 0, 0);
        grand.LocalEulerAngles = new Vector3(0, 0, 90);
        grand.LocalScale = new Vector3(2, 2, 2);
        var parent = grand.CreateChild("parent");
        parent.LocalPosition = new Vector3(1, 0, 0);
        parent.LocalScale = new Vector3(-1, 1, 1);     // mirrored
        var child = parent.CreateChild("child");
        child.LocalPosition = new Vector3(3, 1, 0);
        return (parent, child);
    }

    [Fact]
    public void World_placement_goes_through_rotated_scaled_and_mirrored_parents()
    {
        using var t = new TestHost();
        var (parent, child) = Chain(t);
        // parent: (1,0) scaled 2 -> (2,0), turned 90 -> (0,2), moved -> (10,2)
        Near(new Vector3(10, 2, 0), parent.Position);
        // child: (3,1) mirrored -> (-3,1) -> + parent (1,0) = (-2,1) -> x2 = (-4,2) -> turned 90 = (-2,-4) -> moved = (8,-4)
        Near(new Vector3(8, -4, 0), child.Position);
        // Scales multiply along the chain: 2 times (-1, 1, 1) times 1 gives (-2, 2, 2).
        Near(new Vector3(-2, 2, 2), child.LossyScale);
        Near(new Vector3(0, 0, 90), child.EulerAngles);
        Near(child.Position, child.TransformPoint(Vector3.Zero));
        Near(new Vector3(3, 1, 0), parent.InverseTransformPoint(child.Position));

        // This is the parent's own world position, so the local position must come out as zero.
        child.Position = new Vector3(10, 2, 0);
        Near(Vector3.Zero, child.LocalPosition);
        // The ancestors turn by 90, so a world angle of 180 leaves 90 locally. The mirrored parent
        // doesn't flip the sign.
        child.EulerAngles = new Vector3(0, 0, 180);
        Near(new Vector3(0, 0, 90), child.LocalEulerAngles);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_placement_or_local_placement(bool worldStays)
    {
        using var t = new TestHost();
        var (parent, child) = Chain(t);
        var o = t.Host.CreateObject("o");
        o.LocalPosition = new Vector3(5, 6, 0);
        o.LocalEulerAngles = new Vector3(0, 0, 30);
        o.LocalScale = new Vector3(4, 4, 1);
        o.SetParent(child, worldStays);
        if (worldStays)
        {
            Near(new Vector3(5, 6, 0), o.Position);
            Near(new Vector3(0, 0, 30), o.EulerAngles);
            Near(new Vector3(4, 4, 1), o.LossyScale);
            // The local scale is the kept world scale divided by the new parent's (-2, 2, 2): 4 /
            // -2 = -2, 4 / 2 = 2 and 1 / 2 = 0.5.
            Near(new Vector3(-2, 2, 0.5f), o.LocalScale);
        }
        else
        {
            Near(new Vector3(5, 6, 0), o.LocalPosition);
            Near(new Vector3(0, 0, 30), o.LocalEulerAngles);
            Near(new Vector3(4, 4, 1), o.LocalScale);
        }
        Assert.Same(child, o.Parent);
        Assert.Equal(o, child.Children[^1]);
        // o now hangs under child, which hangs under parent, so this move would close a loop and
        // must be refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(o));
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_index_moves_them()
    {
        using var t = new TestHost();
        var p = t.Host.CreateObject("p");
        var a = p.CreateChild("a"); var b = p.CreateChild("b"); var c = p.CreateChild("c");
        c.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], p.Children.Select(x => x.Name));
        a.SetAsLastSibling();
        Assert.Equal(["c", "b", "a"], p.Children.Select(x => x.Name));
        Assert.Equal(1, b.SiblingIndex);
        Assert.Same(a, p.Find("a"));
        // Find takes a path: ".." leads to the parent, and a path with a missing part gives null
        // instead of throwing.
        Assert.Same(p, a.Find(".."));
        Assert.Null(p.Find("x/y"));
        // Lookup by name must follow a rename made after the object was created.
        b.Name = "renamed";
        Assert.Same(b, t.Host.FindObject("renamed"));
        b.Layer = 5;
        Assert.Equal(5, b.Layer);
    }
}
