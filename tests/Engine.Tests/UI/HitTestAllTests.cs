/*
 * Checks which colliders lie under a point and how screen and world positions convert. HitTestAll
 * starts from a screen point and respects what the camera and clipping panels show, while
 * CollidersAt takes a world point and looks only at active boxes. The last tests pin the
 * conversion both ways and the world bounds of a turned or scaled box.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class HitTestAllTests
{
    [Fact]
    public void Every_collider_under_a_touch_is_listed_topmost_first_and_the_first_is_the_tap_target()
    {
        using var f = new UiFixture();
        var panel = f.Panel("Hall", 0);
        // Depths are created out of order, so creation order cannot pass for sorting. Aside has
        // the highest depth but lies away from the point and must not appear.
        var low = f.Button("Low", panel.Owner, depth: 1);
        var high = f.Button("High", panel.Owner, depth: 7);
        var mid = f.Button("Mid", panel.Owner, depth: 4);
        f.Button("Aside", panel.Owner, depth: 9, x: 300);

        var hits = f.Ui.HitTestAll(UiFixture.Screen(10, 10));

        Assert.Equal([high.Owner, mid.Owner, low.Owner], hits);
        Assert.Equal(f.Ui.HitTest(UiFixture.Screen(10, 10)), hits[0]);
        Assert.Empty(f.Ui.HitTestAll(UiFixture.Screen(-450, -200)));
    }

    [Fact]
    public void A_touch_list_leaves_out_what_a_clipping_panel_hides_but_a_point_test_does_not()
    {
        using var f = new UiFixture();
        var list = f.Panel("List", 1);
        list.Clipping = PanelClipping.SoftClip;
        list.BaseClipRegion = new Vector4(0, 0, 100, 100);
        var row = f.Button("Row", list.Owner, y: 120);

        // Both queries ask about the same spot, y = 120, which is outside the clip region; only
        // the screen query drops the row.
        Assert.Empty(f.Ui.HitTestAll(UiFixture.Screen(0, 120)));
        Assert.Equal([row.Owner], f.Ui.CollidersAt(new Vector3(0, 120, 0)));
    }

    [Fact]
    public void A_point_test_ignores_cameras_and_skips_inactive_objects()
    {
        using var f = new UiFixture(camera: false);
        var area = f.Host.CreateObject("betAreaButton");
        area.LocalPosition = new Vector3(2000, 0, 0);
        area.AddComponent(new BoxCollider { Size = new Vector3(200, 100, 0) });
        var hidden = f.Host.CreateObject("hidden");
        // Large enough to contain both test points, so it would be in each result if inactive
        // objects counted.
        hidden.AddComponent(new BoxCollider { Size = new Vector3(5000, 5000, 0) });
        hidden.SetActive(false);

        // The box reaches from 1900 to 2100 in x, so 2090 is inside and 2110 outside.
        Assert.Equal([area], f.Ui.CollidersAt(new Vector3(2090, 40, 0)));
        Assert.Empty(f.Ui.CollidersAt(new Vector3(2110, 40, 0)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screen_to_world_goes_through_the_main_camera_or_one_pixel_per_unit_around_the_centre(bool camera)
    {
        using var f = new UiFixture(camera);
        if (camera)
        {
            f.Camera!.OrthographicSize = 125;
            f.Camera.Owner.Position = new Vector3(100, 0, 0);
        }
        var world = f.Ui.ScreenToWorld(new Vector2(750, 375));

        // The expected values put the screen centre at (500, 250), so the point is (250, 125) from
        // it. Size 125 is half the visible height, which makes 250 units over 500 pixels, or 0.5
        // per pixel: 100 + 125 = 225 and 62.5.
        Assert.Equal(camera ? new Vector3(225, 62.5f, 0) : new Vector3(250, 125, 0), world);
        Assert.Equal(new Vector2(750, 375), f.Ui.WorldToScreen(world));
    }

    /// <summary>
    /// A quarter turn swaps the half extents 100 and 50; a parent scale of 2 doubles them.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -100, -50, 100, 50)]
    [InlineData(90f, 1f, -50, -100, 50, 100)]
    [InlineData(0f, 2f, -200, -100, 200, 100)]
    public void Collider_bounds_are_the_upright_world_extent_of_the_box(float turn, float scale,
        float xMin, float yMin, float xMax, float yMax)
    {
        using var f = new UiFixture();
        var parent = f.Host.CreateObject("Table");
        parent.LocalScale = new Vector3(scale, scale, 1);
        var o = f.Host.CreateObject("col", parent);
        o.LocalEulerAngles = new Vector3(0, 0, turn);
        var box = o.AddComponent(new BoxCollider { Size = new Vector3(200, 100, 0) });
        // Moved after the box was added, so the bounds have to reflect the current transform; the
        // assertions add this offset.
        parent.LocalPosition = new Vector3(10, 20, 0);

        var b = box.Bounds;

        Assert.Equal(xMin + 10, b.XMin, 3);
        Assert.Equal(yMin + 20, b.YMin, 3);
        Assert.Equal(xMax + 10, b.XMax, 3);
        Assert.Equal(yMax + 20, b.YMax, 3);
    }
}
