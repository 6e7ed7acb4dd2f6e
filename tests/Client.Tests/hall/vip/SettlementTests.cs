/*
 * Steps a settlement popup through its timed counts and checks what labels, active flags and
 * positions show at chosen moments. The constructor fills the shared buffer's VIP table and has
 * Build assemble the popup by hand; most tests then go through Open, which opens the window and
 * hands Init a kind, the amounts and a counting callback. The manual clock moves just when a test
 * advances it, so the advances inside a test add up and an assertion belongs to its accumulated
 * time. Changing one advance therefore shifts the later checks of that test.
 */
using System.Numerics;
using Client;
using Engine;
using SimpleGameFramework.DataTable;

namespace Client.Tests.hall;

/// <summary>The VIP bonus settlement popup on the manual clock: level rows, the counting steps, collect and the kinds' layouts.</summary>
public sealed class SettlementTests : IDisposable
{
    private readonly HallFixture _f = new();
    private readonly SettlementService _popup;
    private readonly SettlementDetailsView _details;

    public SettlementTests()
    {
        // The popup looks up its level values here by kind id, so the table must be filled before
        // Init runs. Kind 1004 is absent from the list, which the test for a missing row depends
        // on.
        _f.Buffer.mVIP1Table = new DataTable<DRVIP1>("");
        foreach (var (id, values) in new[]
        {
            (1005, "10000,25000,50000,75000,100000,150000,200000"),
            (1008, "1500,3000,6000,9000,12000,15000,20000"),
            (1009, "1,2,3,4,5,6,7"),
            (1013, "500,1000,1500,2000,2500,3000,3500"),
        })
        {
            // Columns are separated by tabs: an empty first one, the id, two empty ones, the name,
            // the intro, then the seven level values. A dropped tab would shift the values into
            // the wrong columns.
            _f.Buffer.mVIP1Table.AddDataRow($"\t{id}\t\t\tname\tintro\t{values.Replace(',', '\t')}");
        }
        _popup = Build(_f.H);
        _details = _popup.mSettlementDetailsView!;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>The popup as the scene would hold it: seven level rows and the details view.</summary>
    internal static SettlementService Build(EngineHost host)
    {
        var root = host.CreateObject("settlement");
        var main = root.CreateChild("main");
        UiLabel Label(SceneObject parent, string name) => parent.CreateChild(name).AddComponent<UiLabel>();
        var items = Enumerable.Range(0, 7).Select(i =>
        {
            var row = main.CreateChild("vip" + i);
            var light = row.CreateChild("light");
            // The lights start dark, so a lit row found later was switched on by the popup.
            light.SetActive(false);
            return row.AddComponent(new SettlementVipItem { mUILabel_Bonus = Label(row, "bonus"), mObject_Light = light });
        }).ToArray();
        var d = main.CreateChild("details");
        var details = d.AddComponent(new SettlementDetailsView
        {
            mUILabel_BasicBonusSingle = Label(d, "basicSingle"),
            mUILabel_BasicBonus = Label(d, "basic"),
            mUILabel_AllBonus = Label(d, "all"),
            mUILabel_VIPBonus = Label(d, "vip"),
            mUILabel_VIPPoints = Label(d, "points"),
            mUILabel_TitleVIP = Label(d, "title"),
            mUILabel_OtherBonus = Label(d, "other"),
            mObject_Details = d.CreateChild("panel"),
            mObject_VIPPoints = d.CreateChild("pointsGroup"),
            mObject_VIPIcon = d.CreateChild("icon"),
            mObject_ButtonDetails = d.CreateChild("detailsButton"),
            mObject_DoubleDetails = d.CreateChild("double"),
            mObject_SingleDetails = d.CreateChild("single"),
        });
        // The same object serves as mainObj and effectMainObj, so the slide moves the whole
        // content.
        return root.AddComponent(new SettlementService
        {
            mainObj = main,
            effectMainObj = main,
            mSettlementVipItems = items,
            mSettlementDetailsView = details,
            mUILabel_AllBouns = Label(main, "allBonus"),
        });
    }

    /// <summary>
    /// The total is derived from the two bonuses and leaves the points out: 1000 basic and 200 VIP
    /// give 1200 with or without 30 points.
    /// </summary>
    private static SettlementTypeBar Bar(long basic, long vip, int points, string other = "") =>
        new() { basicAonus = basic, vipBonus = vip, allAonus = basic + vip, vipPoints = points, otherBonus = other };

    /// <summary>
    /// Counts how often the collect action ran, so that a second run shows as 2.
    /// </summary>
    private int _collected;

    /// <summary>
    /// The window is opened before Init supplies the action, because a freshly opened popup is
    /// expected to hold none.
    /// </summary>
    private void Open(int id, SettlementTypeBar bar)
    {
        _popup.openWindows(null, false, true, false);
        _popup.Init(id, bar, () => _collected++);
    }

    /// <summary>
    /// Reads the label texts anew at every use, so the same expression gives different values
    /// before and after the clock advances.
    /// </summary>
    private (string Basic, string Single, string Vip, string Total) Labels =>
        (_details.mUILabel_BasicBonus!.Text, _details.mUILabel_BasicBonusSingle!.Text, _details.mUILabel_VIPBonus!.Text, _details.mUILabel_AllBonus!.Text);

    [Fact]
    public void Opening_slides_the_content_up_and_clears_the_action()
    {
        _popup.openWindows(null, false, true, false);
        // The content starts at -380 and has risen 205 units to -175 by 0.61 s, compared to two
        // decimals.
        Assert.Equal(-380f, _popup.effectMainObj!.LocalPosition.Y);
        _f.T.AdvanceSeconds(0.61);
        Assert.Equal(-175f, _popup.effectMainObj.LocalPosition.Y, 2);
        Assert.Null(_popup.mActionCallBack);
        Assert.Equal("", _popup.mUILabel_AllBouns!.Text);
    }

    [Fact]
    public void Without_points_the_basic_vip_and_total_count_in_turn_and_the_points_group_hides()
    {
        Open(1009, Bar(1000, 200, 0));
        _f.T.AdvanceSeconds(0.45);
        // The first count has not begun at 0.45 s, so the four labels are still empty.
        Assert.Equal(("", "", "", ""), Labels);
        _f.T.AdvanceSeconds(0.45);
        // At 0.9 s the basic count is under way: some text is there, but not yet the end value.
        // Both checks are needed, as an empty label would also differ from "1,000".
        Assert.NotEqual("1,000", Labels.Basic);
        Assert.NotEqual("", Labels.Basic);
        _f.T.AdvanceSeconds(0.45);
        // By 1.35 s the basic bonus is complete in both of its labels, while the VIP label still
        // waits for its turn.
        Assert.Equal(("1,000", "1,000", ""), (Labels.Basic, Labels.Single, Labels.Vip));
        // Brings the clock to 2.0 s. The parse below fails on an empty text, so it also proves
        // that the VIP count has begun; a bonus under 1,000 keeps the group separator out of the
        // parsed text.
        _f.T.AdvanceSeconds(0.65);
        // Half-way through its count the VIP label holds a part of the bonus, not yet all of it.
        Assert.InRange(int.Parse(Labels.Vip, System.Globalization.CultureInfo.InvariantCulture), 1, 199);
        Assert.Equal("", Labels.Total);
        _f.T.AdvanceSeconds(0.45);
        // At 2.45 s the VIP count is done and the total has not started.
        Assert.Equal(("200", ""), (Labels.Vip, Labels.Total));
        Assert.False(_details.mObject_VIPPoints!.ActiveSelf);
        // The total is still empty at 2.85 s, partly counted at 3.35 s and complete at 3.95 s, so
        // its start lies between the first two moments.
        _f.T.AdvanceSeconds(0.4);
        Assert.Equal("", Labels.Total);
        _f.T.AdvanceSeconds(0.5);
        Assert.NotEqual("", Labels.Total);
        Assert.NotEqual("1,200", Labels.Total);
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal("1,200", Labels.Total);
    }

    [Fact]
    public void With_points_the_icon_grows_the_points_count_and_the_total_starts_a_second_after_the_points_step()
    {
        Open(1009, Bar(1000, 200, 30));
        // Goes straight to 2.45 s, when the VIP count has ended and the points group is already
        // visible.
        _f.T.AdvanceSeconds(2.45);
        Assert.True(_details.mObject_VIPPoints!.ActiveSelf);
        _f.T.AdvanceSeconds(0.9);
        // At 3.35 s the icon has its end size and the points are counted, yet the total is empty;
        // without points it would be counting by now.
        Assert.Equal(0.7f, _details.mObject_VIPIcon!.LocalScale.X, 3);
        Assert.Equal("+30 POINTS", _details.mUILabel_VIPPoints!.Text);
        Assert.Equal("", Labels.Total);
        // This short advance to 3.45 s pins the start of the total to a window of a tenth of a
        // second.
        _f.T.AdvanceSeconds(0.1);
        Assert.NotEqual("", Labels.Total);
        _f.T.AdvanceSeconds(1.0);
        Assert.Equal("1,200", Labels.Total);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void Collect_during_the_counts_shows_the_end_values_at_once_and_runs_the_action_once(int points)
    {
        Open(1009, Bar(1000, 200, points));
        // At 1.0 s the VIP and total counts have not started, so collecting has to fill those
        // labels from nothing instead of speeding up a running count.
        _f.T.AdvanceSeconds(1.0);
        _popup.ButtonClick_Get();
        Assert.Equal(("1,000", "1,000", "200", "1,200"), Labels);
        Assert.Equal(points > 0, _details.mObject_VIPPoints!.ActiveSelf);
        if (points > 0) Assert.Equal(("+30 POINTS", 0.7f), (_details.mUILabel_VIPPoints!.Text, _details.mObject_VIPIcon!.LocalScale.X));
        // Runs well past the normal end of the counts: a step left scheduled would overwrite the
        // labels or raise the action count above 1.
        _f.T.AdvanceSeconds(5);
        Assert.Equal(("1,000", "1,000", "200", "1,200"), Labels);
        Assert.Equal(1, _collected);
    }

    [Theory]
    [InlineData(1008, "VIDEO BONUS", true, "MAX 1.5K")]
    [InlineData(1005, "VIDEO BONUS", true, "MAX 10K")]
    [InlineData(1009, "VIP BONUS", false, "1")]
    [InlineData(1013, "VIP BONUS", false, "MAX 500")]
    public void The_kind_sets_the_title_layout_and_the_level_rows(int id, string title, bool doubleLayout, string firstRow)
    {
        Open(id, Bar(10, 0, 0));
        Assert.Equal(title, _details.mUILabel_TitleVIP!.Text);
        Assert.Equal((doubleLayout, !doubleLayout), (_details.mObject_DoubleDetails!.ActiveSelf, _details.mObject_SingleDetails!.ActiveSelf));
        // The first table value decides the text: 1500 becomes "MAX 1.5K", 10000 "MAX 10K" and 500
        // "MAX 500", while kind 1009 shows its 1 without a prefix.
        Assert.Equal(firstRow, _popup.mSettlementVipItems[0].mUILabel_Bonus!.Text);
    }

    [Fact]
    public void The_players_level_row_lights_half_a_second_after_init()
    {
        _f.Buffer.vipLevel = 2;
        Open(1008, Bar(10, 0, 0));
        Assert.All(_popup.mSettlementVipItems, i => Assert.False(i.mObject_Light!.ActiveSelf));
        // Still dark at 0.45 s and lit at 0.55 s, which brackets the half second. Level 2 lights
        // index 2, so the first row stands for level 0.
        _f.T.AdvanceSeconds(0.45);
        Assert.False(_popup.mSettlementVipItems[2].mObject_Light!.ActiveSelf);
        _f.T.AdvanceSeconds(0.1);
        Assert.True(_popup.mSettlementVipItems[2].mObject_Light!.ActiveSelf);
        Assert.Single(_popup.mSettlementVipItems, i => i.mObject_Light!.ActiveSelf);
    }

    [Fact]
    public void A_kind_without_a_row_leaves_the_level_rows_and_still_counts()
    {
        // This first Init leaves "MAX 1.5K" in the rows. The second one finds no row for 1004,
        // logs the id and must keep that text.
        Open(1008, Bar(10, 0, 0));
        Open(1004, Bar(1000, 200, 0));
        Assert.Contains(_f.T.Log.Entries, e => e.Message.Contains("1004", StringComparison.Ordinal));
        Assert.Equal("MAX 1.5K", _popup.mSettlementVipItems[0].mUILabel_Bonus!.Text);
        // Four seconds cover the whole sequence without points, whose total is complete by 3.95 s.
        _f.T.AdvanceSeconds(4);
        Assert.Equal("1,200", Labels.Total);
    }

    [Fact]
    public void Other_bonus_lines_show_the_details_button_and_it_opens_and_closes_the_panel()
    {
        // The "#" separates lines in the incoming text and becomes a line break in the label.
        Open(1009, Bar(1, 1, 0, "wheel 5#flop 7"));
        Assert.True(_details.mObject_ButtonDetails!.ActiveSelf);
        Assert.Equal("wheel 5\nflop 7", _details.mUILabel_OtherBonus!.Text);
        Assert.False(_details.mObject_Details!.ActiveSelf);
        _details.ButtonClick_AllBonusDetails();
        Assert.True(_details.mObject_Details.ActiveSelf);
        _details.ButtonClick_AllBonusDetails();
        Assert.False(_details.mObject_Details.ActiveSelf);
        // Initialising again with an empty text must hide the button that the previous bar had
        // shown.
        Open(1009, Bar(1, 1, 0));
        Assert.False(_details.mObject_ButtonDetails.ActiveSelf);
    }
}
