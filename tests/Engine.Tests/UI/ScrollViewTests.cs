/*
 * Checks how a scroll view places, drags and springs back its content. Scrolling moves the panel's
 * own object and shifts ClipOffset by the opposite amount, so the content travels while the
 * visible window stays where it was on screen. The tests call ResetPosition, MoveRelative, Drag
 * and EndDrag directly, or send touches through Host.Input and step frames to deliver them. Items
 * pass their drags on through UiDragScrollView.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 400 x 200 view of a horizontal row of ten 100-wide items.</summary>
    private static (UiFixture f, UiScrollView view, UiPanel panel) Row()
    {
        var f = new UiFixture();
        var panel = f.Panel("List", 1);
        panel.Clipping = PanelClipping.SoftClip;
        panel.BaseClipRegion = new Vector4(0, 0, 400, 200);
        var view = panel.Owner.AddComponent<UiScrollView>();
        view.Movement = ScrollMovement.Horizontal;
        var grid = f.Host.CreateObject("Grid", panel.Owner).AddComponent<UiGrid>();
        grid.CellWidth = 100;
        for (var i = 0; i < 10; i++)
        {
            var item = f.Button($"Item{i}", grid.Owner, w: 100, h: 100);
            item.Owner.AddComponent<UiDragScrollView>();
        }
        // The grid is laid out here because the tests measure the content before any frame has
        // run.
        grid.Reposition();
        return (f, view, panel);
    }

    [Fact]
    public void Reset_puts_the_content_start_on_the_view_start_and_keeps_the_clip_region_on_screen()
    {
        var (f, view, panel) = Row();
        using var _ = f;
        view.ResetPosition();
        // The first item's left edge (-50) meets the view's left edge (-200).
        Assert.Equal(new Vector3(-150, 0, 0), panel.Owner.LocalPosition);
        Assert.Equal(new Vector2(150, 0), panel.ClipOffset);
        // The clip rectangle starts at -200 + 150 = -50 in the panel's space, and the panel stands
        // at -150, so its edge is still at -200 in the world.
        Assert.Equal(-200, panel.Owner.TransformPoint(new Vector3(panel.ClipRect.XMin, 0, 0)).X, 0.01f);

        // Starting from another scroll position shows that the reset does not add to the offset
        // already there.
        view.MoveRelative(new Vector2(-300, 0));
        view.ResetPosition();
        Assert.Equal(new Vector3(-150, 0, 0), panel.Owner.LocalPosition);
    }

    [Fact]
    public void Vertical_reset_aligns_the_top()
    {
        using var f = new UiFixture();
        var panel = f.Panel("List", 0);
        panel.Clipping = PanelClipping.SoftClip;
        panel.BaseClipRegion = new Vector4(0, 0, 300, 500);
        var view = panel.Owner.AddComponent<UiScrollView>();
        view.Movement = ScrollMovement.Vertical;
        // The row's top is at -400 + 50 = -350 and the view's top at 250, so the content has to
        // rise by 600.
        f.Sprite("Row", panel.Owner, y: -400, w: 300, h: 100);
        view.ResetPosition();
        Assert.Equal(new Vector3(0, 600, 0), panel.Owner.LocalPosition);
    }

    [Fact]
    public void Dragging_an_item_moves_the_view_along_its_axis_without_clicking_and_springs_back_at_the_ends()
    {
        var (f, view, panel) = Row();
        using var _ = f;
        view.ResetPosition();
        var clicks = 0;
        panel.Owner.Find("Grid/Item1")!.GetComponent<UiButton>()!.Clicked += () => clicks++;
        var events = new List<string>();
        view.DragStarted += () => events.Add("start");
        view.DragFinished += () => events.Add("finish");
        view.StoppedMoving += () => events.Add($"stop {panel.ClipOffset.X}");

        var input = f.Host.Input;
        // After the reset the items are centred at -150, -50, 50 and so on, which puts Item1 under
        // this point.
        input.Touch(UiFixture.Screen(-50, 0), TouchPhase.Began); // on Item1
        input.Touch(UiFixture.Screen(-250, 30), TouchPhase.Moved);
        input.Touch(UiFixture.Screen(-250, 30), TouchPhase.Ended);
        // Two frames deliver Began and Moved, and the Ended is still waiting, so the view is being
        // dragged. It has moved from -150 by -200 to -350, and the 30 units of vertical movement
        // are ignored.
        f.T.Step(2);
        Assert.Equal(-350, panel.Owner.LocalPosition.X, 0.01f);
        Assert.Equal(0, panel.Owner.LocalPosition.Y);
        Assert.True(view.IsDragging);
        f.T.Step();

        Assert.Equal(0, clicks);
        // The third frame ends the touch. The finish is reported before the stop, and by then the
        // clip offset mirrors the position of -350.
        Assert.Equal(["start", "finish", "stop 350"], events);

        // Past the end the content springs back so its right edge meets the view's.
        view.Drag(new Vector2(-2000, 0));
        // The last item's right edge is at 950 in the panel and the view's at 200, so the content
        // settles at 200 - 950 = -750. The position is already there when EndDrag returns.
        view.EndDrag();
        Assert.Equal(-750, panel.Owner.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void Content_that_fits_may_refuse_drags()
    {
        using var f = new UiFixture();
        var panel = f.Panel("List", 0);
        panel.Clipping = PanelClipping.SoftClip;
        panel.BaseClipRegion = new Vector4(0, 0, 400, 200);
        var view = panel.Owner.AddComponent<UiScrollView>();
        view.DisableDragIfFits = true;
        f.Sprite("Only", panel.Owner, w: 100, h: 100);
        Assert.True(view.ContentFits);
        // The content is 100 wide in a view of 400, so the drag is refused and nothing moves.
        view.Drag(new Vector2(50, 0));
        Assert.Equal(Vector3.Zero, panel.Owner.LocalPosition);
    }
}
