/*
 * Drives the pay-line editing tool on a grid of 3 rows and 5 reels, with a two-line layout that
 * the test itself holds. The constructor puts the layout, the line manager with its anchors and
 * the tool in place, then steps the host once so the buttons exist before a test clicks them.
 * Tests click cells by number, call the tool's button handlers and read back the labels, the
 * current line number and the layout object the tool writes into.
 */
using Client;

namespace Client.Tests.slots;

public sealed class LineAddTool_SlotsTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly LineAddTool_Slots _tool;
    private readonly AllLinePos_Slots _layout;

    public LineAddTool_SlotsTests()
    {
        _layout = new AllLinePos_Slots { mark = "edit", linePosIndex = new OneLinePos_Slots[2] };
        _t.Host.CreateObject("config").AddComponent(new WConfigLinePos_Slots { allLinePoss = [_layout] });
        var o = _t.Host.CreateObject("lines");
        var manager = o.AddComponent<WLineManagerService_Slots>();
        LineViewTemplates.Build(o, manager, 5, 3, 2);
        _tool = o.AddComponent(new LineAddTool_Slots { IsUse = true, xy = new System.Numerics.Vector2(3, 5), p_AllLineCount = 2 });
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Cells are numbered column by column, reel × 3 + row, so cell 4 is the middle row of reel 1.
    /// The order of the clicks is the order in the line text.
    /// </summary>
    private void Click(params int[] cells)
    {
        foreach (var c in cells) _tool.m_LineAddBtnModels[c]!.m_Btn!.Click();
    }

    private bool Clickable(int cell) => _tool.m_LineAddBtnModels[cell]!.m_BoxCollider!.Enabled;

    [Fact]
    public void Every_cell_anchor_becomes_a_numbered_button()
    {
        Assert.Equal(15, _tool.m_LineAddBtnModels.Length);
        Assert.Equal("编号:7", _tool.m_LineAddBtnModels[7]!.m_TitleLabel!.Text);
        Assert.Equal("线0:", _tool.m_TipLabel!.Text);
        Assert.Equal(["重置", "确定", "撤销"], new[] { _tool.m_ResetLabel!.Text, _tool.m_SureLabel!.Text, _tool.m_RevocationLabel!.Text });
    }

    [Fact]
    public void Clicks_build_the_line_text_and_disable_the_other_cells_of_each_clicked_reel()
    {
        Click(1, 4);
        Assert.Equal("线0:->1,4", _tool.m_TipLabel!.Text);
        Assert.Equal([false, false, false, false, false, false], new[] { 0, 1, 2, 3, 4, 5 }.Select(Clickable));
        Assert.True(Clickable(6));
        Assert.Equal(1, _layout.linePosIndex[0].beginPosIndex);
        Assert.Equal([1, 4, 0, 0, 0], _layout.linePosIndex[0].centerPosIndex);

        // Two of the five reels have a cell, so confirming is refused: the line number stays 0 and
        // the record stays empty.
        _tool.ButtonClik_Sure();
        Assert.Equal(0, _tool.m_LineNum);
        Assert.Equal("", _tool.recodeStr);
    }

    [Fact]
    public void Confirmed_lines_go_into_the_layout_and_the_record_until_all_are_set()
    {
        Click(1, 4, 7, 10, 14);
        // Cell 14 is 4 × 3 + 2, so the end index holds the row on the last reel, not the cell
        // number.
        Assert.Equal(2, _layout.linePosIndex[0].endPosIndex);
        _tool.ButtonClik_Sure();
        Assert.Equal("线1:", _tool.m_TipLabel!.Text);
        Assert.True(Clickable(4));
        Click(0, 3, 6, 9, 12);
        _tool.ButtonClik_Sure();
        Assert.Equal(LineAddTool_Slots.DoneText, _tool.m_TipLabel.Text);
        Assert.Equal("线0:->1,4,7,10,14\n线1:->0,3,6,9,12", _tool.m_RecodeLabel!.Text);
        Assert.Equal([0, 3, 6, 9, 12], _layout.linePosIndex[1].centerPosIndex);
    }

    [Fact]
    public void Undo_goes_back_a_line_only_when_none_is_started_and_reset_clears_the_current_line()
    {
        Click(1, 4, 7, 10, 13);
        _tool.ButtonClik_Sure();
        Click(2);
        _tool.ButtonClick_Revocation();
        Assert.Equal(1, _tool.m_LineNum);
        _tool.ButtonClick_Revocation();
        Assert.Equal(0, _tool.m_LineNum);
        Assert.Equal("线0:", _tool.m_TipLabel!.Text);
        Assert.True(Clickable(1));

        Click(0, 3);
        _tool.ButtonClick_Reset();
        Assert.Equal([0, 0, 0, 0, 0], _layout.linePosIndex[0].centerPosIndex);
        Assert.Equal(0, _tool.centerIndex);
        Assert.True(Clickable(0));
    }

    [Fact]
    public void A_click_beyond_the_layout_is_logged_and_dropped()
    {
        // The layout has two lines, so index 5 lies outside its array.
        _tool.m_LineNum = 5;
        Click(1);
        Assert.Contains(_t.Log.Entries, e => e.Message.Contains("线异常，检查配置", StringComparison.Ordinal));
        Assert.False(_tool.isCreateLine);
    }
}
