/*
 * Checks how toggles switch, alone and as members of a numbered group. Tabs makes two toggles that
 * share a group, with the first one on, and the tests then tap them or set Value directly. Turning
 * a member on turns the other off within the same call.
 */
using Engine;

namespace Engine.Tests.UI;

public class ToggleTests
{
    private static (UiFixture f, UiToggle a, UiToggle b) Tabs()
    {
        var f = new UiFixture();
        var a = f.Sprite("Recharge", f.Root).Owner.AddComponent<UiToggle>();
        var b = f.Sprite("Exchange", f.Root, x: 200).Owner.AddComponent<UiToggle>();
        a.Group = b.Group = 3;
        a.Value = true;
        return (f, a, b);
    }

    [Fact]
    public void Group_keeps_exactly_one_on_and_reports_the_off_before_the_on()
    {
        var (f, a, b) = Tabs();
        using var _ = f;
        var log = new List<string>();
        a.ValueChanged += v => log.Add($"a{v}");
        b.ValueChanged += v => log.Add($"b{v}");
        f.Ui.Tap(b);
        f.Ui.Tap(b); // tapping the one that is on keeps it on
        // Two taps on the second toggle leave two entries: the other's off comes first, and the
        // repeated tap reports nothing.
        Assert.Equal(["aFalse", "bTrue"], log);
        Assert.Equal((false, true), (a.Value, b.Value));
    }

    [Fact]
    public void Group_member_on_an_inactive_tab_is_still_turned_off()
    {
        var (f, a, b) = Tabs();
        using var _ = f;
        // The toggle that is on sits on an inactive object, yet the group must still reach it.
        a.Owner.SetActive(false);
        b.Value = true;
        Assert.False(a.Value);
    }

    [Fact]
    public void Ungrouped_toggle_flips_and_a_group_may_allow_none()
    {
        var (f, a, b) = Tabs();
        using var _ = f;
        var check = f.Sprite("Check", f.Root);
        // With no group assigned, each tap flips the toggle, and the checkmark's alpha follows as
        // 1 or 0.
        var solo = f.Sprite("Solo", f.Root).Owner.AddComponent<UiToggle>();
        solo.Checkmark = check;
        f.Ui.Tap(solo);
        Assert.Equal((true, 1f), (solo.Value, check.Alpha));
        f.Ui.Tap(solo);
        Assert.Equal((false, 0f), (solo.Value, check.Alpha));

        // The first toggle is on. This option lets a tap turn it off without another taking over.
        a.OptionCanBeNone = true;
        f.Ui.Tap(a);
        Assert.Equal((false, false), (a.Value, b.Value));
    }
}
