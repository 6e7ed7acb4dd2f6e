/*
 * Builds the VIP benefits table and the points panel from their templates and checks them against
 * a small data table. The constructor writes four rows; Details and Progress put the player's
 * level into the shared buffer, instantiate a view and call Init, which reads both buffer and
 * table. That data must therefore be in place before either helper is called. Paging is tested
 * twice, once by calling the drag handlers directly and once through simulated touches.
 */
using System.Numerics;
using Client;
using Engine;
using SimpleGameFramework.DataTable;

namespace Client.Tests.hall;

/// <summary>The two VIP views on the VIP text table, placed in a test scene of their own.</summary>
public sealed class VipDetailsTests : IDisposable
{
    private readonly HallFixture _f = new();

    public VipDetailsTests()
    {
        // Row 1001 is the running sum of row 1002: 0, 500, 500, 2000 add up to 0, 500, 1000, 3000.
        // The points panel takes the level's start from the first and the need of the next level
        // from the second, so the two must be changed together.
        Rows(Row(1001, "Start", "intro", 0, 500, 1000, 3000, 6000, 10000, 20000),
            Row(1002, "Step", "intro", 0, 500, 500, 2000, 3000, 4000, 10000),
            Row(1005, "Limit", "Daily limit", 10000, 25000, 50000, 75000, 100000, 150000, 200000),
            Row(1007, "Times", "Withdrawals", 1, 2, 3, 3, 4, 5, 6));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a tab-separated line with an empty first column, the id, two empty columns, name and
    /// intro, followed by the level values.
    /// </summary>
    private static string Row(int id, string name, string intro, params int[] levels) =>
        "\t" + id + "\t\t\t" + name + "\t" + intro + "\t" + string.Join("\t", levels);

    /// <summary>
    /// Replaces the whole table instead of adding to it, which lets a test leave out a row that the
    /// constructor had supplied.
    /// </summary>
    private void Rows(params string[] rows)
    {
        _f.Buffer.mVIP1Table = new DataTable<DRVIP1>("");
        foreach (var r in rows) _f.Buffer.mVIP1Table.AddDataRow(r);
    }

    /// <summary>
    /// The level is stored before Init, since the starting page and the lit column follow from it.
    /// </summary>
    private VipElementDetailsView Details(int level)
    {
        _f.Buffer.vipLevel = level;
        var view = _f.H.Instantiate(VipDetailsTemplates.DetailsView).GetComponent<VipElementDetailsView>()!;
        view.mainObj!.SetActive(true);
        _f.T.Step(1);
        view.Init();
        return view;
    }

    [Fact]
    public void The_benefit_rows_join_into_the_table_text_and_format_by_their_code()
    {
        // The filter keeps 1005 and 1007 of the four rows. Within a row commas separate name,
        // seven values and intro, "#" precedes the id, and ";" separates the rows.
        var rows = _f.Buffer.mVIP1Table.GetAllDataRows(VipElementDetailsView.FindPoints);
        Assert.Equal("Limit,10000,25000,50000,75000,100000,150000,200000,Daily limit#1005;Times,1,2,3,3,4,5,6,Withdrawals#1007",
            VipElementDetailsView.TableText(rows));

        var view = Details(4);
        var list = view.mVipDetailsViewList!;
        // Inactive list items are skipped, so the count below covers just the rows on display.
        var cells = list.items.Where(i => i.Owner.ActiveSelf).Select(i => (VipDetailsModel)i.models[0]!).ToArray();
        Assert.Equal(2, cells.Length);
        Assert.Equal(["Limit", "10,000", "25,000", "50,000", "75,000", "100,000", "150,000", "200,000"], cells[0].mLabel_Content.Select(l => l!.Text));
        Assert.Equal(["Times", "1 times", "2 times", "3 times"], cells[1].mLabel_Content.Take(4).Select(l => l!.Text));
        Assert.Equal(("vip_fan_di0", "vip_fan_di 1"), (cells[0].mSprite_BG[0]!.SpriteName, cells[1].mSprite_BG[3]!.SpriteName));
        // Column indexes start at level 0, so level 4 lights the fifth object.
        Assert.Equal([false, false, false, false, true, false, false], view.mObject_LightObject.Select(o => o!.ActiveSelf));

        // The tip belongs to the row whose button was clicked: it takes that row's intro text and
        // moves to the position of its icon.
        cells[1].ButtonClick_Tip();
        Assert.True(list.mObject_TipObject!.ActiveSelf);
        Assert.Equal("Withdrawals", list.mLabel_TipContent!.Text);
        Assert.Equal(cells[1].mObject_TipIcon!.Position, list.mObject_TipLabel!.Position);
        list.ButtonClick_CloseTip();
        Assert.False(list.mObject_TipObject.ActiveSelf);
    }

    /// <summary>
    /// The code picks the format: 1005 and 1013 group the thousands, 1007 and 1012 append "times",
    /// and 1006 leaves the text as it came.
    /// </summary>
    [Theory]
    [InlineData("3", 1007, "3 times")]
    [InlineData("25000", 1005, "25,000")]
    [InlineData("25000", 1013, "25,000")]
    [InlineData("2", 1012, "2 times")]
    [InlineData("25000", 1006, "25000")]
    public void A_cell_shows_its_value_by_the_rows_code(string value, int code, string shown) =>
        Assert.Equal(shown, VipDetailsModel.Cell(value, code));

    [Fact]
    public void Pages_follow_the_players_level_and_swipes_past_the_threshold_and_stop_at_the_last_page()
    {
        var list = Details(4).mVipDetailsViewList!;
        var row = (VipDetailsItem)list.items[0];
        // The page number falls as the content moves left: page 2 lies at 0, page 1 at -156 and
        // page 0 at -312. The toggles run the other way, so page 2 has toggle 0 and page 1 has
        // toggle 1.
        Assert.Equal(1, list.mCurrentScale);
        Assert.Equal(-156f, list.mObject_H_TitleModel!.LocalPosition.X);
        Assert.Equal(-156f, row.object_HVModel!.LocalPosition.X);
        Assert.True(list.mUIToggle_Toggle[1]!.Value);

        row.OnDrag(new Vector2(40, 0));
        row.OnDragEnd();
        // A second release straight after the first must not carry the page beyond 2.
        row.OnDragEnd();
        Assert.Equal(2, list.mCurrentScale);
        _f.T.AdvanceSeconds(0.25);
        // A quarter second into the turn the title is between the two pages; by 0.55 s it rests
        // exactly at 0.
        Assert.InRange(list.mObject_H_TitleModel.LocalPosition.X, -155f, -1f);
        _f.T.AdvanceSeconds(0.3);
        Assert.Equal(0f, list.mObject_H_TitleModel.LocalPosition.X);
        Assert.Equal(0f, row.object_HVModel.LocalPosition.X);
        Assert.True(list.mUIToggle_Toggle[0]!.Value);

        // Releasing without a new drag repeats the last direction, right. Page 2 is the end on
        // that side, so the page stays.
        row.OnDragEnd();
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal(2, list.mCurrentScale);

        // Under the threshold the last direction holds.
        row.OnDrag(new Vector2(-40, 0));
        row.OnDrag(new Vector2(10, 0));
        row.OnDragEnd();
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal(1, list.mCurrentScale);
        Assert.Equal(SlipDirection.LEFT, row.mSlipDirection);

        // The third button jumps straight to page 0, two page widths of 156 to the left.
        list.mUIButton_Toggle[2]!.Click();
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal((0, -312f), (list.mCurrentScale, list.mObject_H_TitleModel.LocalPosition.X));
    }

    /// <summary>A finger put down on the row, moved by <paramref name="dx"/> world units, and lifted.</summary>
    private void Swipe(VipDetailsItem row, float dx)
    {
        // The touch starts 200 local units from the row's origin, and each point is turned into
        // screen coordinates for the input. A step after each phase lets the engine process it
        // before the next; the lift repeats the moved position and so adds no distance.
        var at = row.Owner.TransformPoint(new Vector3(200, 0, 0));
        var input = _f.H.Input;
        input.Touch(_f.H.Ui.WorldToScreen(at), TouchPhase.Began);
        _f.T.Step();
        input.Touch(_f.H.Ui.WorldToScreen(at + new Vector3(dx, 0, 0)), TouchPhase.Moved);
        _f.T.Step();
        input.Touch(_f.H.Ui.WorldToScreen(at + new Vector3(dx, 0, 0)), TouchPhase.Ended);
        _f.T.Step();
    }

    [Fact]
    public void A_finger_swiping_a_row_of_the_built_table_turns_the_page_and_a_short_one_does_not()
    {
        var list = Details(4).mVipDetailsViewList!;
        var row = (VipDetailsItem)list.items[1];
        // Confirms that the point where Swipe touches hits the row itself; otherwise the swipes
        // below would reach another object.
        Assert.Same(row.Owner, _f.H.Ui.HitTest(_f.H.Ui.WorldToScreen(row.Owner.TransformPoint(new Vector3(200, 0, 0)))));

        Swipe(row, 80);
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal((2, 0f), (list.mCurrentScale, row.object_HVModel!.LocalPosition.X));

        Swipe(row, -80);
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal((1, -156f), (list.mCurrentScale, list.mObject_H_TitleModel!.LocalPosition.X));

        // Under the threshold the row keeps its last direction.
        Swipe(row, VipDetailsTemplates.DragThreshold - 5);
        _f.T.AdvanceSeconds(0.6);
        // The short move to the right does not replace the left direction of the swipe before it,
        // so lifting the finger turns one more page left, from 1 to 0.
        Assert.Equal(0, list.mCurrentScale);
    }

    /// <summary>
    /// Level and points are stored before Init, which computes the panel's texts and starts the
    /// count from them.
    /// </summary>
    private VipElementProgressView Progress(int level, int points)
    {
        (_f.Buffer.vipLevel, _f.Buffer.vipExp) = (level, points);
        var view = _f.H.Instantiate(VipDetailsTemplates.ProgressView).GetComponent<VipElementProgressView>()!;
        view.Init();
        return view;
    }

    [Fact]
    public void The_points_panel_counts_up_the_points_above_the_level_toward_the_next()
    {
        // Level 2 starts at 1000 points and the next level needs 2000, so 1500 points leave 500
        // above the level and 500 / 2000 gives 25%.
        var p = Progress(2, 1500);
        Assert.Equal("2000", p.mLabel_VipNextLevelPoints!.Text);
        Assert.Equal(("GOLD", "GOLD3", "PLATINUM", "PLATINUM4"),
            (p.mSprite_VipCurrentName!.SpriteName, p.mSprite_VipCurrentLogo!.SpriteName, p.mSprite_VipNextName!.SpriteName, p.mSprite_VipNextLogo!.SpriteName));
        Assert.Equal("PLATINUM", p.mSprite_TipVipNextName!.SpriteName);
        Assert.True(p.mObject_Normal!.ActiveSelf);
        Assert.True(p.mObject_StarPointsDetails!.ActiveSelf);
        Assert.False(p.mObject_FullLevel!.ActiveSelf);
        _f.T.AdvanceSeconds(0.5);
        // The percentage already shows its end value halfway through, while the bar is still
        // growing toward 0.25.
        Assert.Equal("25.00%", p.mLabel_VipProgress!.Text);
        Assert.InRange(p.mSlider_VipProgress!.Value, 0.01f, 0.249f);
        _f.T.AdvanceSeconds(0.5);
        Assert.Equal(0.25f, p.mSlider_VipProgress.Value, 0.0001f);
        Assert.Equal("500", p.mLabel_VipCurrentPoints!.Text);

        // The same spot is tapped twice: the first tap shows the tip and the second hides it.
        var tip = _f.H.Ui.WorldToScreen(p.mObject_Main!.Find("pointsTip")!.Position);
        _f.H.Input.TouchTap(tip);
        _f.T.Step(2);
        Assert.True(p.mObject_StarPointsTip!.ActiveSelf);
        _f.H.Input.TouchTap(tip);
        _f.T.Step(2);
        Assert.False(p.mObject_StarPointsTip.ActiveSelf);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    public void From_level_6_the_points_panel_is_full_without_counting(int level)
    {
        // The table's last column is level 6, so there is no next level to count toward. Level 8
        // lies beyond the columns and must give the same full panel.
        var p = Progress(level, 99999);
        Assert.Equal(1f, p.mSlider_VipProgress!.Value);
        Assert.True(p.mObject_Full!.ActiveSelf);
        Assert.False(p.mObject_Normal!.ActiveSelf);
        Assert.True(p.mObject_FullLevel!.ActiveSelf);
        Assert.Equal("", p.mLabel_VipCurrentPoints!.Text);
        Assert.Equal("", p.mLabel_VipNextLevelPoints!.Text);
    }

    [Fact]
    public void Without_row_1002_the_points_panel_changes_nothing()
    {
        // Row 1001 alone is not enough, because the need of the next level comes from 1002. The
        // table is replaced before Progress runs Init.
        Rows(Row(1001, "Start", "intro", 0, 500, 1000, 3000, 6000, 10000, 20000));
        var p = Progress(2, 1500);
        Assert.True(_f.T.Log.Contains(LogLevel.Error, "数据表为空"));
        Assert.False(_f.H.Tweens.IsTweening(p));
        _f.T.AdvanceSeconds(1);
        Assert.Equal(("", "", ""), (p.mLabel_VipNextLevelPoints!.Text, p.mLabel_VipCurrentPoints!.Text, p.mLabel_VipProgress!.Text));
        // A new progress bar supplies the default value for comparison, which shows that the
        // slider was not written to.
        Assert.Equal(new UiProgressBar().Value, p.mSlider_VipProgress!.Value);
        Assert.True(p.mObject_Normal!.ActiveSelf);
    }

    /// <summary>
    /// Names exist for levels 0 to 6, and the logo appends the level plus one, so level 6 gives
    /// KING7. Levels on either side of that range give empty strings instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, "BRONZE", "BRONZE1")]
    [InlineData(6, "KING", "KING7")]
    [InlineData(7, "", "")]
    [InlineData(-1, "", "")]
    public void Level_names_and_logos(int level, string name, string logo) =>
        Assert.Equal((name, logo), (VipElementProgressView.GetVipNameSprite(level), VipElementProgressView.GetVipLogoSprite(level)));
}
