/*
 * Checks which object the UI gives a screen point to when several colliders lie under it. The
 * tests build a small scene through UiFixture, then ask either Tap, which returns the object hit
 * and raises its click, or HitTest, which is used where just the answer matters. They take the
 * ranking rules one at a time: widget depth, panel depth, sorting order and camera depth. Others
 * cover what removes an object from the search, such as an inactive parent, a layer mask or a clip
 * region, and how the camera turns pixels into world points.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void Tap_goes_to_the_widget_drawn_on_top_and_a_blocker_above_swallows_it()
    {
        using var f = new UiFixture();
        var panel = f.Panel("Hall", 0);
        // Both buttons get the default 100 x 100 size at the origin, so the point (10, 10) lies
        // inside both and depth 5 against 1 decides alone.
        var below = f.Button("Below", panel.Owner, depth: 1);
        var above = f.Button("Above", panel.Owner, depth: 5);
        int belowClicks = 0, aboveClicks = 0;
        below.Clicked += () => belowClicks++;
        above.Clicked += () => aboveClicks++;

        Assert.Equal(above.Owner, f.Ui.Tap(UiFixture.Screen(10, 10)));
        Assert.Equal((0, 1), (belowClicks, aboveClicks));

        // A plain collider over the button takes the tap and nothing happens.
        var mask = f.Sprite("Mask", panel.Owner, depth: 10, w: 1000, h: 500);
        // The mask has a collider but no button. Tap still returns it and the counters stay at 0
        // and 1, so the search stops at the topmost collider whether or not that object reacts to
        // a click.
        mask.Owner.AddComponent(new BoxCollider { Size = new Vector3(1000, 500, 0) });
        Assert.Equal(mask.Owner, f.Ui.Tap(UiFixture.Screen(10, 10)));
        Assert.Equal((0, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void Inactive_parent_or_disabled_collider_lets_the_tap_through_to_what_lies_beneath()
    {
        using var f = new UiFixture();
        var panel = f.Panel("Hall", 0);
        var below = f.Button("Below", panel.Owner, depth: 1);
        // The popup is a plain object between the panel and the upper button. Switching it off has
        // to take the button out of the search although the button's own active state is
        // untouched.
        var popup = f.Host.CreateObject("Popup", panel.Owner);
        var above = f.Button("Above", popup, depth: 5);
        var clicks = new List<string>();
        below.Clicked += () => clicks.Add("below");
        above.Clicked += () => clicks.Add("above");

        popup.SetActive(false);
        Assert.Equal(below.Owner, f.Ui.Tap(UiFixture.Screen(0, 0)));

        popup.SetActive(true);
        // Here the collider is disabled while its object stays active. The three taps therefore
        // land on "below" (popup hidden), "below" (collider off) and "above" (both restored).
        above.Owner.GetComponent<BoxCollider>()!.Enabled = false;
        f.Ui.Tap(UiFixture.Screen(0, 0));
        above.Owner.GetComponent<BoxCollider>()!.Enabled = true;
        f.Ui.Tap(UiFixture.Screen(0, 0));

        Assert.Equal(["below", "below", "above"], clicks);
    }

    [Fact]
    public void Panel_depth_outranks_widget_depth_and_sorting_order_outranks_panel_depth()
    {
        using var f = new UiFixture();
        var low = f.Panel("Low", 0);
        var high = f.Panel("High", 1);
        // The widget depths are deliberately the wrong way round: 100 in the panel of depth 0
        // loses to 0 in the panel of depth 1, because widget depths are not compared across panels
        // of different depth.
        var inLow = f.Button("InLow", low.Owner, depth: 100);
        var inHigh = f.Button("InHigh", high.Owner, depth: 0);

        Assert.Equal(inHigh.Owner, f.Ui.HitTest(UiFixture.Screen(0, 0)));
        low.SortingOrder = 1;
        Assert.Equal(inLow.Owner, f.Ui.HitTest(UiFixture.Screen(0, 0)));
    }

    [Fact]
    public void Collider_without_widget_ranks_as_its_lowest_child_widget()
    {
        using var f = new UiFixture();
        var panel = f.Panel("P", 0);
        var group = f.Host.CreateObject("Group", panel.Owner);
        // The group has no widget of its own, so its rank must come from its children. The two
        // sprites have no colliders and cannot take the tap themselves.
        group.AddComponent(new BoxCollider { Size = new Vector3(200, 200, 0) });
        var groupTaps = 0;
        UiEventListener.Get(group).Clicked += () => groupTaps++;
        f.Sprite("Icon", group, depth: 4);
        f.Sprite("Frame", group, depth: 9);
        var middle = f.Button("Middle", panel.Owner, depth: 6);

        // The group counts as depth 4 (its lowest widget), so the depth-6 button is above it.
        Assert.Equal(middle.Owner, f.Ui.Tap(UiFixture.Screen(0, 0)));
        // The point (90, 90) is inside the group, which reaches 100 from its centre, but outside
        // the button, which reaches 50. The count of one also shows that the tap on the button did
        // not reach the group.
        Assert.Equal(group, f.Ui.Tap(UiFixture.Screen(90, 90)));
        Assert.Equal(1, groupTaps);
    }

    [Theory]
    [InlineData(500, 250, 0, 0)]      // screen centre
    [InlineData(0, 0, -500, -250)]    // lower left corner
    [InlineData(1000, 500, 500, 250)]
    public void Camera_maps_screen_pixels_to_world_by_its_orthographic_size(float sx, float sy, float wx, float wy)
    {
        using var f = new UiFixture();
        // A size of 250 shows 500 units over 500 pixels, so one pixel is one unit and the origin
        // is at pixel (500, 250). Pixel (0, 0) gives (0 - 500, 0 - 250).
        var w = f.Camera!.ScreenToWorldPoint(new Vector2(sx, sy));
        Assert.Equal(wx, w.X, 0.01f);
        Assert.Equal(wy, w.Y, 0.01f);
        Assert.Equal(new Vector2(sx, sy), f.Camera.WorldToScreenPoint(w));
    }

    [Fact]
    public void Camera_size_and_position_change_where_a_screen_point_lands()
    {
        using var f = new UiFixture();
        f.Camera!.OrthographicSize = 125; // zoomed in: one pixel is half a unit
        f.Camera.Owner.Position = new Vector3(100, 0, 0);
        var panel = f.Panel("P", 0);
        var b = f.Button("B", panel.Owner, x: 150, y: 50, w: 20, h: 20);
        // World (150, 50) = camera (100, 0) + pixel offset (100, 100) * 0.5.
        Assert.Equal(b.Owner, f.Ui.HitTest(new Vector2(600, 350)));
        // Pixel 650 is 150 right of the centre, so it lands at 100 + 150 * 0.5 = 175. The button
        // spans 140 to 160, which makes this a miss.
        Assert.Null(f.Ui.HitTest(new Vector2(650, 350)));
    }

    [Fact]
    public void Cameras_take_touches_by_depth_and_only_on_layers_in_their_masks()
    {
        using var f = new UiFixture();
        var game = f.Host.CreateObject("Game");
        game.Layer = 0;
        var gameButton = f.Button("GameButton", game);
        var uiLayerObj = f.Host.CreateObject("Ui");
        uiLayerObj.Layer = 5;
        var uiButton = f.Button("UiButton", uiLayerObj);
        // The layer is set on the button's own object as well, so the test does not depend on a
        // child taking its parent's layer.
        uiButton.Owner.Layer = 5;

        // Masks hold one bit per layer: 1 << 0 admits layer 0 and 1 << 5 admits layer 5.
        f.Camera!.CullingMask = 1 << 0;
        var uiCam = f.Host.CreateObject("UiCam").AddComponent<Camera>();
        // The second camera has the same size as the fixture's, so both buttons appear under the
        // same pixel and camera depth settles which one is hit.
        uiCam.OrthographicSize = 250;
        uiCam.Depth = 1;
        uiCam.CullingMask = 1 << 5;

        Assert.Equal(uiButton.Owner, f.Ui.HitTest(UiFixture.Screen(0, 0)));
        uiCam.EventMask = 0; // draws the layer but takes no touches
        Assert.Equal(gameButton.Owner, f.Ui.HitTest(UiFixture.Screen(0, 0)));
        // An empty culling mask takes away touches as well as drawing. With the other camera's
        // event mask at 0, no camera is left to answer and the result is null.
        f.Camera.CullingMask = 0;
        Assert.Null(f.Ui.HitTest(UiFixture.Screen(0, 0)));
    }

    [Fact]
    public void A_clipping_panel_hides_its_items_outside_the_clip_region_from_touches()
    {
        using var f = new UiFixture();
        var list = f.Panel("List", 0);
        list.Clipping = PanelClipping.SoftClip;
        // The region is given as centre x, centre y, width and height, so it covers -100 to 100.
        // The second button spans 250 to 350 minus 25 on each side, that is 275 to 325, and is
        // hidden.
        list.BaseClipRegion = new Vector4(0, 0, 200, 200);
        var inside = f.Button("Inside", list.Owner, x: 0, y: 0, w: 50, h: 50);
        var outside = f.Button("Outside", list.Owner, x: 300, y: 0, w: 50, h: 50);

        Assert.Equal(inside.Owner, f.Ui.HitTest(UiFixture.Screen(0, 0)));
        Assert.Null(f.Ui.HitTest(UiFixture.Screen(300, 0)));
        // Moving the offset shifts the region to 200 to 400 while the panel stays put, which
        // brings the second button inside it.
        list.ClipOffset = new Vector2(300, 0);
        Assert.Equal(outside.Owner, f.Ui.HitTest(UiFixture.Screen(300, 0)));
    }

    [Fact]
    public void Collider_of_zero_size_takes_its_widget_rectangle_with_pivot()
    {
        using var f = new UiFixture();
        var s = f.Sprite("TopLeft", f.Root, w: 100, h: 40);
        // Pivot (0, 1) puts the object's position at the sprite's top left corner, so the sprite
        // covers x from 0 to 100 and y from -40 to 0. The point (90, -30) would miss a rectangle
        // centred on the object, which would end at 50 and -20.
        s.Pivot = new Vector2(0, 1);
        s.Owner.AddComponent<BoxCollider>();
        UiEventListener.Get(s.Owner);
        Assert.Equal(s.Owner, f.Ui.HitTest(UiFixture.Screen(90, -30)));
        Assert.Null(f.Ui.HitTest(UiFixture.Screen(-10, -30)));
        Assert.Null(f.Ui.HitTest(UiFixture.Screen(50, 10)));
    }
}
