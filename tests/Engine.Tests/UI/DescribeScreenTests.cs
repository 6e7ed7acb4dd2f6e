/*
 * Compares the text lines that describe the visible screen with exact expected lists. Each test
 * builds panels and widgets in a fixture, then calls DescribeScreen once, so content, order,
 * indentation and number format are all pinned together. A change to the output format has to be
 * made here as well.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class DescribeScreenTests
{
    [Fact]
    public void Lists_visible_widgets_by_panel_depth_then_widget_depth_indented_by_hierarchy()
    {
        using var f = new UiFixture();
        // The popup is created first but listed last, because panels are sorted by depth. The
        // expected text also drops the colour codes from the label and rounds positions, so 300.4
        // and -199.6 become 300 and -200.
        var popup = f.Panel("Popup", 10);
        var hall = f.Panel("Hall", 0);
        f.Label("Title", popup.Owner, "[FFD700]Bonus[-]!", depth: 2, y: 100);
        f.Sprite("Frame", popup.Owner, depth: 1);
        var spin = f.Button("Spin", hall.Owner, depth: 5, x: 300.4f, y: -199.6f);
        spin.IsEnabled = false;
        f.Sprite("Bg", hall.Owner, depth: 0);
        // The shop has no sprite of its own, yet its line precedes Spin at depth 5: it is placed
        // with its icon, whose depth is 3.
        var shop = f.Host.CreateObject("Shop", hall.Owner);
        shop.LocalPosition = new Vector3(-400, 200, 0);
        shop.AddComponent(new BoxCollider { Size = new Vector3(80, 80, 0) });
        shop.AddComponent<UiButton>();
        f.Sprite("ShopIcon", shop, depth: 3);

        Assert.Equal(
        [
            "panel Hall depth 0",
            "    Bg: sprite \"bg\" at (0, 0)",
            "    Shop: button enabled at (-400, 200)",
            "      ShopIcon: sprite \"shopicon\" at (-400, 200)",
            "    Spin: sprite \"spin\" button disabled at (300, -200)",
            "panel Popup depth 10",
            "    Frame: sprite \"frame\" at (0, 0)",
            "    Title: label \"Bonus!\" at (0, 100)",
        ], f.Ui.DescribeScreen());
    }

    [Fact]
    public void Hides_inactive_transparent_clipped_and_uncamera_d_widgets()
    {
        using var f = new UiFixture();
        var panel = f.Panel("Hall", 0);
        f.Sprite("Shown", panel.Owner);
        var closed = f.Host.CreateObject("Closed", panel.Owner);
        f.Sprite("InClosed", closed);
        closed.SetActive(false);
        f.Sprite("Faded", panel.Owner).Alpha = 0;
        var fadedPanel = f.Panel("FadedPanel", 1);
        fadedPanel.Alpha = 0;
        f.Sprite("InFadedPanel", fadedPanel.Owner);
        f.Sprite("Disabled", panel.Owner).Enabled = false;
        var list = f.Panel("List", 2);
        list.Clipping = PanelClipping.SoftClip;
        list.BaseClipRegion = new Vector4(0, 0, 100, 100);
        // Spans x from 475 to 525, far outside a clip region 100 wide.
        f.Sprite("ScrolledAway", list.Owner, x: 500, w: 50, h: 50);
        var layer5 = f.Sprite("OnLayer5", panel.Owner);
        layer5.Owner.Layer = 5;
        // Clears only bit 5, so the camera stops drawing that layer and keeps all others.
        f.Camera!.CullingMask = ~(1 << 5);

        // A panel left with nothing visible gets no heading either, so FadedPanel and List are
        // missing altogether.
        Assert.Equal(["panel Hall depth 0", "    Shown: sprite \"shown\" at (0, 0)"], f.Ui.DescribeScreen());
    }

    [Fact]
    public void Shows_control_states_and_partial_alpha()
    {
        using var f = new UiFixture();
        var panel = f.Panel("Store", 0);
        // Set on the panel alone, yet the expected text repeats 0.5 for every widget, since alpha
        // is inherited. The line break in the label is escaped, which keeps one line per widget.
        panel.Alpha = 0.5f;
        var tab = f.Sprite("Tab", panel.Owner).Owner.AddComponent<UiToggle>();
        tab.Value = true;
        var bar = f.Sprite("Bar", panel.Owner).Owner.AddComponent<UiProgressBar>();
        bar.Value = 0.25f;
        var name = f.Label("Name", panel.Owner, "two\nlines");

        Assert.Equal(
        [
            "panel Store depth 0 alpha 0.5",
            "    Tab: sprite \"tab\" toggle on alpha 0.5 at (0, 0)",
            "    Bar: sprite \"bar\" value 0.25 alpha 0.5 at (0, 0)",
            "    Name: label \"two\\nlines\" alpha 0.5 at (0, 0)",
        ], f.Ui.DescribeScreen());
    }
}
