/*
 * Checks how won pay lines are shown, taken in turns and drawn, on a desk fixture whose cell map
 * is replaced by fifteen recording cells. A test writes symbols into those cells with Window,
 * hands the line manager the won lines and award cells as comma-separated text, and reads which
 * line views are active and which cells are lit. The carousel tests depend on the manual clock,
 * while the drawing tests work on single line views and segments.
 */
using System.Numerics;
using Client;

namespace Client.Tests.slots;

/// <summary>A symbol view that records its highlight.</summary>
internal sealed class LitCell : WElementModel_Normal_Slots
{
    /// <summary>
    /// Holds the last value passed to zhong; the override does not call the base, so highlighting a
    /// cell has no other effect here.
    /// </summary>
    public bool Lit;
    public override void zhong(bool _f) => Lit = _f;
}

public sealed class PayLineTests : IDisposable
{
    private readonly DeskFixture _f = new();
    private readonly LitCell[] _cells;

    public PayLineTests()
    {
        var parent = _f.H.CreateObject("testCells");
        _cells = Enumerable.Range(0, 15).Select(i => parent.CreateChild("c" + i).AddComponent(new LitCell())).ToArray();
        // The line manager reads symbols through the reel manager's cell map, so the recording
        // cells must stand in it before a line is evaluated.
        Rolls.elementModels = _cells.ToArray<WElementModel_Normal_Slots?>();
        // As a spin's start sets it.
        Rolls.allLinePos = WConfigLinePos_Slots.instance_Slots!.allLinePoss[0];
        // At 0.05 s a frame, the waits of 1.95 s and 1.05 s below are whole numbers of frames, 39
        // and 21.
        _f.T.Test.FrameSeconds = 0.05f;
    }

    public void Dispose() => _f.Dispose();

    private WLineManagerService_Slots Lines => _f.Service.lineManagerService_Slots!;
    private WRollManageService_Slots Rolls => _f.Service.rollManageService_Slots!;

    /// <summary>Symbols by cell, column by column (reel × 3 + row).</summary>
    private void Window(params int[] symbols)
    {
        // Sets cells from 0 up to the number of symbols given; cells beyond that keep what they
        // had.
        for (var i = 0; i < symbols.Length; i++) _cells[i].elementType = symbols[i];
    }

    /// <summary>
    /// Joins the indexes of the active line views in ascending order, so the text does not depend
    /// on the order in which lines were shown.
    /// </summary>
    private string ShownLines() => string.Join(",", Lines.lineService_Slots.Select((l, i) => (l, i)).Where(x => x.l!.mainObj!.ActiveSelf).Select(x => x.i));

    private string LitCells() => string.Join(",", _cells.Select((c, i) => (c, i)).Where(x => x.c.Lit).Select(x => x.i));

    [Fact]
    public void Two_won_lines_take_turns_every_two_seconds_then_show_together()
    {
        // Line 3 runs rows 0,1,2,1,0 and line 7 rows 1,0,0,0,1.
        Window(5, 5, 9, 5, 5, 9, 5, 9, 5, 5, 5, 9, 5, 9, 9);
        const string awardPos = "0,4,8,1,3,6,9";
        _f.Desk.awardDic = new Dictionary<string, object?> { ["awardline"] = "3,7", ["awardPos"] = awardPos };
        Lines.showLine("3,7");
        Assert.Equal("3,7", ShownLines());

        Lines.PlayCarouselAwardLine("3,7", awardPos, "");
        Assert.Equal(["0,4,8", "1,3,6,9"], Lines.m_AwardElementList);
        var seen = new List<string>();
        _f.T.AdvanceSeconds(1.95);
        Assert.Equal("3,7", ShownLines());
        // Sampled in the middle of each period: line 3 from 2 s, line 7 from 4 s, both from 6 s, line 3 from 8 s.
        _f.T.AdvanceSeconds(1.05);
        for (var i = 0; i < 4; i++)
        {
            seen.Add(ShownLines() + " | " + LitCells());
            _f.T.AdvanceSeconds(2);
        }
        Assert.Equal(["3 | 0,4,8", "7 | 1,3,6,9", "3,7 | 0,1,3,4,6,8,9", "3 | 0,4,8"], seen);

        // Hiding the lines must also stop the carousel; the 3 s wait is longer than one 2 s
        // period, so a turn still pending would show a line again.
        Lines.notShowLine();
        Assert.Equal("", ShownLines());
        _f.T.AdvanceSeconds(3);
        Assert.Equal("", ShownLines());
    }

    [Fact]
    public void One_won_line_starts_no_carousel()
    {
        Window(5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5);
        Lines.PlayCarouselAwardLine("1", "1,4,7", "");
        Assert.False(Lines.m_IsRun);
    }

    [Theory]
    // Line 1 (the middle row) reads wild, 5, 5, 6, 5: the walk ends at the 6.
    [InlineData("12", false, "1,4,7,10,13", "1,4,7")]
    // Fillers (0) count as their head's symbol.
    [InlineData("12", true, "1,4,7,10", "1,4,7")]
    public void A_line_walk_ends_at_the_first_symbol_that_differs(string wilds, bool filler, string award, string text)
    {
        // The middle row is cells 1, 4, 7, 10 and 13. In the filler case cell 7 is 0 and only its
        // replaceNumber of 5 lets the walk go on to cell 10, where the 6 ends it.
        Window(1, 12, 1, 1, 5, 1, 1, filler ? 0 : 5, 1, 1, 6, 1, 1, 5, 1);
        _cells[7].replaceNumber = 5;
        Lines.SetLineAndWildElementType(wilds, false);
        Lines.PlayCarouselAwardLine("1,0", award, "");
        Assert.Equal(text, Lines.m_AwardElementList[0]);
    }

    [Fact]
    public void Ways_group_cells_by_symbol_and_give_each_group_the_wild_cells_of_reels_with_award_cells()
    {
        // Reel 0: 4 in cell 0; reel 1: 4 in cell 4; reel 2: wild in cell 7; reel 3 no award cell; reel 4: wild in cell 13.
        Window(4, 3, 3, 3, 4, 3, 7, 9, 7, 3, 3, 3, 3, 9, 3);
        // The second argument switches from lines to ways, so the award line text may be empty and
        // m_LineList then holds group numbers instead of line numbers.
        Lines.SetLineAndWildElementType("9", true);
        Lines.PlayCarouselAwardLine("", "0,4,7,13,6", "");
        Assert.Equal([0, 1], Lines.m_LineList);
        // Symbol 4 has cells 0 and 4, symbol 7 has cell 6, and both take the wild in cell 7. The
        // wild in cell 13 joins neither, as reel 3 before it has no award cell.
        Assert.Equal(["0,4,7", "6,7"], Lines.m_AwardElementList);
    }

    [Fact]
    public void Lines_without_a_view_and_cells_outside_the_map_are_skipped_and_logged()
    {
        Window(5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5);
        Lines.showLine("2,40");
        Assert.Equal("2", ShownLines());
        Assert.True(_f.Logged("line 40 has no line view"));
        Lines.PlayCarouselAwardLine("1,40", "1,4,99", "");
        Assert.Equal([1], Lines.m_LineList);
        Lines.SetLineAndWildElementType("", true);
        Lines.PlayCarouselAwardLine("", "1,99", "");
        Assert.True(_f.Logged("cell 99 is outside the cell map"));
    }

    [Fact]
    public void A_layout_of_the_wrong_length_gives_no_anchors_and_no_views_gives_no_work()
    {
        var o = _f.H.CreateObject("lines2");
        var manager = o.AddComponent<WLineManagerService_Slots>();
        var views = LineViewTemplates.Build(o, manager, 5, 3, 2);
        manager.setLinePos(LineViewTemplates.Layout("nine", 3, LineViewTemplates.NineLines), views);
        Assert.True(_f.Logged("Please check the length of the array."));
        // After the mismatch pos is an empty array, not null, so the later showLine finds no
        // anchors and leaves the views hidden.
        Assert.All(views, v => Assert.Empty(v!.pos));
        manager.showLine("0,1");
        Assert.All(views, v => Assert.False(v!.mainObj!.ActiveSelf));

        // With no views at all, these calls must return without throwing; the test has no further
        // assertion on them.
        var empty = _f.H.CreateObject("lines3").AddComponent<WLineManagerService_Slots>();
        empty.setLinePos(LineViewTemplates.Layout("nine", 3, LineViewTemplates.NineLines), []);
        Assert.True(_f.Logged("No LineService"));
        empty.showLine("0");
        empty.PlayCarouselAwardLine("0,1", "1", "");
        empty.ShowAllLine_Carousel();
    }

    /// <summary>
    /// Angles turn counter-clockwise from straight up: up is 0, left 90, down 180 and right 270.
    /// The length loses its fraction, 50.7 becoming 50, before the half width is added.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -100f, 0f, 90f, 100)]
    [InlineData(0f, 0f, 100f, 0f, 270f, 100)]
    [InlineData(0f, 0f, 0f, 50.7f, 0f, 50)]
    [InlineData(0f, 0f, 0f, -30f, 180f, 30)]
    public void Segments_turn_along_their_direction_and_are_as_high_as_their_length_plus_half_width(float x0, float y0, float x1, float y1, float angle, int length)
    {
        var segment = _f.H.Instantiate(LineViewTemplates.Center).GetComponent<WLineModel_Slots>()!;
        segment.drawLine(new Vector3(x0, y0, 0), new Vector3(x1, y1, 0), Color.Red);
        Assert.Equal(angle, segment.lineSprite!.Owner.LocalEulerAngles.Z, 3);
        Assert.Equal(length + LineViewTemplates.HalfWidth, segment.lineSprite.Height);
        Assert.Equal(Color.Red, segment.lineSprite.Color);
    }

    [Fact]
    public void A_line_is_drawn_once_from_its_anchors_and_its_colour_and_width_come_back_on_every_show()
    {
        var view = Lines.lineService_Slots[3]!;
        view.chazhi = 10;
        view.showLine();
        Assert.Equal(6, view.linePosModels.Length);
        var first = view.linePosModels[0];
        // chazhi moves the drawn segment up from its anchor, here by 10, so it must be set before
        // the first show draws the line.
        Assert.Equal(view.pos[0]!.Position + new Vector3(0, 10, 0), first.Owner.Position);
        Assert.Equal(Color.Yellow, first.lineSprite!.Color);
        view.playColorEffect(Color.Blue);
        first.showBold(2, 0.3f, 0.1f);
        _f.T.AdvanceSeconds(0.5);
        Assert.Equal(2f, first.lineSprite.Owner.LocalScale.X, 3);
        view.notShowLine();
        view.showLine();
        // The same segment object shows that the second show reuses the drawing; only colour and
        // scale are put back.
        Assert.Same(first, view.linePosModels[0]);
        Assert.Equal(Color.Yellow, first.lineSprite.Color);
        Assert.Equal(1f, first.lineSprite.Owner.LocalScale.X);
    }

    [Fact]
    public void A_line_without_segment_templates_is_logged_stays_hidden_and_is_tried_again()
    {
        var view = Lines.lineService_Slots[0]!;
        view.beginPref = null;
        // The begin template is taken from both the view and the manager, so neither can supply
        // the first segment.
        Lines.beginObj = null;
        view.init(view.pos, null, Lines.centerObj, Lines.endObj);
        view.showLine();
        Assert.False(view.isDraw);
        Assert.False(view.mainObj!.ActiveSelf);
        Assert.True(_f.Logged("could not be drawn"));
        // isDraw stayed false after the failed attempt, which is why giving the template back is
        // enough for the next show to draw, without another init.
        view.beginPref = LineViewTemplates.Begin;
        view.showLine();
        Assert.True(view.isDraw);
        Assert.True(view.mainObj.ActiveSelf);
    }
}
