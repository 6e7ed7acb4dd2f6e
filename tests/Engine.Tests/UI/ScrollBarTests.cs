/*
 * Checks that a scroll bar and its scroll view stay in step in both directions. Setting the bar's
 * value moves the view's object, and moving the view changes the value the bar reports, without a
 * frame having to run. The value is the share of the scrollable distance covered, from 0 to 1.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ScrollBarTests
{
    /// <summary>A 300 x 500 vertical view of rows 100 high, the first row's top on the view's top.</summary>
    private static (UiFixture f, UiScrollView view, UiScrollBar bar) Column(int rows)
    {
        var f = new UiFixture();
        var panel = f.Panel("List", 0);
        panel.Clipping = PanelClipping.SoftClip;
        panel.BaseClipRegion = new Vector4(0, 0, 300, 500);
        var view = panel.Owner.AddComponent<UiScrollView>();
        view.Movement = ScrollMovement.Vertical;
        // The first row is centred at 200, so its top is at 250, half the view's height of 500.
        for (var i = 0; i < rows; i++) f.Sprite("Row" + i, panel.Owner, y: 200 - 100 * i, w: 300, h: 100);
        var bar = f.Host.CreateObject("Bar").AddComponent(new UiScrollBar { ScrollView = view });
        return (f, view, bar);
    }

    [Fact]
    public void The_value_follows_the_view_and_moves_it_between_its_ends()
    {
        var (f, view, bar) = Column(10);
        using var _ = f;
        Assert.Equal(0, bar.Value, 0.001f);

        bar.Value = 1;
        // Ten rows of 100 in a view of 500: the content moved up by 500, its end on the view's end.
        Assert.Equal(new Vector3(0, 500, 0), view.Owner.LocalPosition);
        Assert.Equal(1, bar.Value, 0.001f);

        // Moving back 250 of the 500 units of scroll leaves the value at 0.5.
        view.MoveRelative(new Vector2(0, -250));
        Assert.Equal(0.5f, bar.Value, 0.001f);

        bar.Value = 7;
        Assert.Equal(1, bar.Value, 0.001f);
        bar.Value = -3;
        Assert.Equal(0, bar.Value, 0.001f);
        Assert.Equal(Vector3.Zero, view.Owner.LocalPosition);
    }

    [Fact]
    public void Content_that_fits_reads_zero_and_a_disabled_bar_moves_nothing()
    {
        var (f, view, bar) = Column(3);
        using var _ = f;
        // Three rows take 300 of the 500 available, so there is no distance to scroll and the
        // value reads 0 whatever was assigned.
        bar.Value = 1;
        Assert.Equal(0, bar.Value);
        Assert.Equal(Vector3.Zero, view.Owner.LocalPosition);

        var (g, longView, off) = Column(10);
        using var __ = g;
        // Ten rows could scroll, so it is the disabled bar that keeps this view still.
        off.Enabled = false;
        off.Value = 1;
        Assert.Equal(Vector3.Zero, longView.Owner.LocalPosition);
    }
}
