/*
 * Exercises the KX list components, which turn records or text into rows of cells inside a clipped
 * scroll view. Lists.Make builds the panel, the scroll view, an inactive row template and the
 * list, and initData then fills row views copied from that template. RowView and CellView record
 * fills and shown text so that tests can see what reached a view. The first test class covers data
 * parsing, placement, reloads and the fixed list; the second covers KXRepeatUseList, where
 * KXRepeatUseMove recycles a small set of views as the scroll view moves.
 */
using System.Numerics;
using Client;
using Engine;
using Testing;

namespace Client.Tests.framework;

internal sealed class RowView : KXItem
{
    /// <summary>
    /// Goes up by one per changeContent call, which lets a test prove that a view was left alone
    /// and not merely refilled with the same data.
    /// </summary>
    public int Fills;
    public override void changeContent(int index, KXAttributeModel data, Component father)
    {
        Fills++;
        base.changeContent(index, data, father);
    }
}

internal sealed class CellView : KXModel
{
    public string Shown = "";
    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        base.changeContent(h, l, d, item);
        // Plain text rows carry stringData; for JSON rows it is null and the text comes from the
        // "name" entry, with an empty string as the fallback.
        Shown = d.stringData ?? KXDataConversion.dictionaryToString(d.dictionarysData, "name", "");
    }
}

/// <summary>A clipping panel with a scroll view, a row template of the given cell count and a list of the given kind.</summary>
internal static class Lists
{
    /// <summary>
    /// Lengths run along the scroll direction: for a horizontal list viewLength and itemHeight are
    /// widths, and the other side is fixed at 400. The configure callback runs before the list is
    /// added to an object, so it can change or remove what the list sees when it starts.
    /// </summary>
    public static T Make<T>(EngineHost host, float viewLength, float itemHeight, int cells = 1,
        Movement movement = Movement.Vertical, Action<T>? configure = null) where T : KXDefaultList, new()
    {
        var vertical = movement == Movement.Vertical;
        var panelObj = host.CreateObject("panel");
        var panel = panelObj.AddComponent(new UiPanel
        {
            Clipping = PanelClipping.SoftClip,
            BaseClipRegion = vertical ? new Vector4(0, 0, 400, viewLength) : new Vector4(0, 0, viewLength, 400),
        });
        var scroll = panelObj.AddComponent(new UiScrollView { Movement = vertical ? ScrollMovement.Vertical : ScrollMovement.Horizontal });

        var row = host.CreateObject("row");
        row.AddComponent(new UiSprite { Size = vertical ? new Vector2(400, itemHeight) : new Vector2(itemHeight, 400) });
        var models = new KXModel[cells];
        for (var i = 0; i < cells; i++)
        {
            var cell = row.CreateChild("cell" + i);
            models[i] = cell.AddComponent(new CellView { mainObj = cell });
        }
        row.AddComponent(new RowView { mainObj = row, models = models });
        // The template is switched off so that it does not show as a row itself; the views that
        // hold data are switched on.
        row.SetActive(false);

        var list = new T
        {
            parents_panel = panel, parents_scrollView = scroll, itemHeight = itemHeight, oneItemHaveDate = cells,
            movement = movement, itemPref = row,
        };
        configure?.Invoke(list);
        host.CreateObject("list").AddComponent(list);
        return list;
    }

    /// <summary>
    /// Records are named n0, n1 and so on, so a cell's text gives the position of its record in the
    /// source data.
    /// </summary>
    public static List<object?> Named(int n) =>
        Enumerable.Range(0, n).Select(i => (object?)new JsonObject { ["name"] = "n" + i }).ToList();

    public static RowView View(this KXDefaultList list, int k) => (RowView)list.items[k];

    public static bool Shown(this KXItem item) => item.Owner.ActiveSelf;

    public static string Cell(this KXItem item, int c) => ((CellView)item.models[c]!).Shown;
}

public sealed class KXDefaultListTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Json_rows_fill_cells_and_hide_the_missing_cell_of_a_short_row()
    {
        var list = Lists.Make<KXDefaultList>(_t.Host, 500, 100, cells: 2);
        // Five records at two cells per row make three rows. Row 2 holds only record 4, so its
        // second slot is null and that cell's object is hidden while the row stays visible.
        list.initData(Lists.Named(5));
        Assert.Equal(3, list.dataCount);
        Assert.Equal(3, list.items.Count);
        Assert.Null(list.datas[2].dataModel[1]);
        var last = list.View(2);
        Assert.Equal("n4", last.Cell(0));
        Assert.False(last.models[1]!.mainObj!.ActiveSelf);
        Assert.Equal((2, 0), (last.models[0]!.hangIndex, last.models[0]!.lieIndex));
        Assert.Same(last, list.datas[2].item);
        Assert.Same(list, last.fatherService);
        Assert.Equal(2, last.dataIndex);
    }

    [Theory]
    [InlineData(500, 5, 200)]
    [InlineData(450, 5, 175)]
    public void Rows_are_placed_from_half_a_row_inside_the_top(float view, int fit, float first)
    {
        var list = Lists.Make<KXDefaultList>(_t.Host, view, 100);
        list.initData(Lists.Named(4));
        // The first row's centre sits half a row below the top edge: 500 / 2 - 100 / 2 = 200, and
        // 450 / 2 - 50 = 175. A view of 450 holds 4.5 rows, and the part row counts as a full one,
        // giving 5.
        Assert.Equal(fit, list.listView_FitCount);
        Assert.Equal(first, list.datas[0].position.Y);
        Assert.Equal(first - 100, list.datas[1].position.Y);
        Assert.Equal(first - 300, list.View(3).Owner.LocalPosition.Y);
    }

    [Fact]
    public void Horizontal_rows_run_from_the_left()
    {
        var list = Lists.Make<KXDefaultList>(_t.Host, 500, 100, movement: Movement.Horizontal);
        list.initData(Lists.Named(2));
        // The left edge is at -250, so the first centre is half a row in, at -200, and X grows by
        // 100 per row.
        Assert.Equal(new Vector3(-200, 0, 0), list.datas[0].position);
        Assert.Equal(new Vector3(-100, 0, 0), list.datas[1].position);
    }

    [Fact]
    public void Separated_text_keeps_empty_pieces_and_ignores_the_separator_for_json()
    {
        var list = Lists.Make<KXDefaultList>(_t.Host, 500, 100, configure: l => l.dataFormat = DataFormat.str);
        // The trailing separator yields a third, empty piece, which still takes up a row.
        list.initData("alpha;beta;", ';');
        Assert.Equal(3, list.dataCount);
        Assert.Equal(["alpha", "beta", ""], list.datas.Select(d => d.dataModel[0]!.stringData));

        list.dataFormat = DataFormat.json;
        // The 7 is not an object but keeps its row, with a null dictionary; dropping it would
        // shift "c" from row 2 to row 1.
        list.initData("""[{"name":"a"},7,{"name":"c"}]""", ';');
        Assert.Equal(3, list.dataCount);
        Assert.Null(list.datas[1].dataModel[0]!.dictionarysData);
        Assert.Equal("c", list.View(2).Cell(0));
    }

    [Theory]
    [InlineData("""{"name":"a"}""")]
    [InlineData("not json")]
    public void Text_that_is_not_an_array_empties_the_list(string text)
    {
        var list = Lists.Make<KXDefaultList>(_t.Host, 500, 100);
        list.initData(Lists.Named(3));
        // Valid JSON that is not an array and text that is not JSON end the same way: no rows, and
        // the three views from the earlier load hidden instead of left showing old data.
        list.initData(text, ';');
        Assert.Equal(0, list.dataCount);
        Assert.All(list.items, i => Assert.False(i.Shown()));
        list.initData(null);
        Assert.Equal(0, list.dataCount);
    }

    [Fact]
    public void A_reload_reuses_the_first_views_in_place_and_hides_the_rest()
    {
        var list = Lists.Make<KXDefaultList>(_t.Host, 500, 100);
        list.initData(Lists.Named(4));
        var views = list.items.ToArray();
        // Views are matched to rows by index, so the two surplus views are hidden but stay in
        // items for a later, longer load.
        list.initData(Lists.Named(2));
        Assert.Equal(views, list.items);
        Assert.True(views[1].Shown());
        Assert.False(views[2].Shown());
        Assert.False(views[3].Shown());
        Assert.Equal(100, views[1].Owner.LocalPosition.Y);
        Assert.Null(list.datas.ElementAtOrDefault(2));

        // Five rows reuse the four existing views, including the two hidden ones, and add one new
        // view.
        list.initData(Lists.Named(5));
        Assert.Equal(5, list.items.Count);
        Assert.Same(views[3], list.items[3]);
        Assert.True(views[3].Shown());
    }

    [Theory]
    [InlineData(ListReset.everyTime, false, true)]
    [InlineData(ListReset.once, false, false)]
    [InlineData(ListReset.once, true, true)]
    public void A_load_resets_the_scroll_position_as_configured(ListReset reset, bool isReset, bool resets)
    {
        var list = Lists.Make<KXDefaultList>(_t.Host, 300, 100, configure: l => { l.listReset = reset; l.isReset = isReset; });
        list.initData(Lists.Named(10));
        // Scrolls away from the start so that the second load has something to reset. Under
        // ListReset.once the position goes back to 0 only in the row where isReset is true;
        // otherwise the 250 is kept.
        list.parents_scrollView!.MoveRelative(new Vector2(0, 250));
        list.initData(Lists.Named(10));
        Assert.Equal(resets ? 0 : 250, list.parents_panel!.Owner.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_first_frame_measures_the_view_and_clears_the_clip_offset()
    {
        var list = Lists.Make<KXDefaultList>(_t.Host, 500, 100);
        // Set after the list was added, so the zero checked below can only come from the stepped
        // frame.
        list.parents_panel!.ClipOffset = new Vector2(3, 4);
        _t.Step();
        Assert.Equal(500, list.listView_Scale);
        Assert.Equal(Vector2.Zero, list.parents_panel.ClipOffset);
    }

    [Fact]
    public void Fixed_list_makes_views_only_for_rows_that_fit()
    {
        var list = Lists.Make<KXFixeList>(_t.Host, 450, 100);
        list.initData(Lists.Named(8));
        // dataCount still reports the 8 loaded rows; only the views are limited to the 5 that fit.
        Assert.Equal(8, list.dataCount);
        Assert.Equal(5, list.items.Count);
    }

    [Fact]
    public void Failures_are_logged_and_leave_no_rows()
    {
        // Without a panel the view cannot be measured. initData must not throw to its caller; the
        // failure shows up as a logged error that mentions initView.
        var list = Lists.Make<KXDefaultList>(_t.Host, 500, 100, configure: l => l.parents_panel = null);
        list.initData(Lists.Named(2));
        Assert.True(_t.Log.Contains(LogLevel.Error, "initView"));
        Assert.Empty(list.items);
    }
}

public sealed class KXRepeatUseListTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Lists the data row of the cycling views in slot order, so a recycled view shows up in its
    /// old slot with a new number.
    /// </summary>
    private static string Rows(KXRepeatUseList list) => string.Join(",", list.variable_items.Select(v => v.dataIndex));

    /// <summary>
    /// The move component is attached before the load and needs wList to reach the list. Tests drag
    /// only after this returns, so the reset on the first frame cannot interfere with their
    /// movement.
    /// </summary>
    private KXRepeatUseList Make(int rows, Movement movement = Movement.Vertical)
    {
        var list = Lists.Make<KXRepeatUseList>(_t.Host, 600, 100, movement: movement);
        list.Owner.AddComponent(new KXRepeatUseMove { wList = list });
        list.initData(Lists.Named(rows));
        _t.Step(); // the first frame measures again and clears the clip offset
        return list;
    }

    [Fact]
    public void Hundred_rows_make_eleven_views_with_the_ends_fixed()
    {
        var list = Make(100);
        Assert.Equal(6, list.listView_FitCount);
        // Row 0 and row 99 have views of their own, and nine cycling views cover rows 1 to 9: 2 +
        // 9 = 11, however long the data is.
        Assert.Equal(11, list.items.Count);
        Assert.Equal(0, list.firstItem!.dataIndex);
        Assert.Equal(99, list.lastItem!.dataIndex);
        Assert.Equal(list.datas[99].position, list.lastItem.Owner.LocalPosition);
        Assert.Equal("1,2,3,4,5,6,7,8,9", Rows(list));
        Assert.True(list.isMove);
        // dataNumber is the first data row of the cycling window and itemNumber is the slot whose
        // view holds that row.
        Assert.Equal((1, 0), (list.dataNumber, list.itemNumber));
    }

    [Fact]
    public void Dragging_up_moves_the_view_that_left_the_top_to_the_next_row()
    {
        var list = Make(100);
        var top = list.variable_items[0];
        var fills = list.View(2).Fills;

        list.parents_scrollView!.MoveRelative(new Vector2(0, 260)); // row 1 is now 410 above the centre, beyond 300 + 100
        _t.Step(2);
        Assert.Equal((2, 1), (list.dataNumber, list.itemNumber));
        Assert.Equal(10, top.dataIndex);
        Assert.Equal(list.datas[10].position, top.Owner.LocalPosition);
        // Slot 0 jumped from row 1 to row 10 while the slots themselves kept their order. The
        // window now starts at row 2, which sits in slot 1, hence the pair (2, 1).
        Assert.Equal("10,2,3,4,5,6,7,8,9", Rows(list));
        Assert.Equal(fills, list.View(2).Fills); // views already on their row are not refilled

        // Dragging back by the same amount must undo the step exactly, bringing the slot 0 view
        // back from row 10 to row 1.
        list.parents_scrollView.MoveRelative(new Vector2(0, -260));
        _t.Step(2);
        Assert.Equal((1, 0), (list.dataNumber, list.itemNumber));
        Assert.Equal("1,2,3,4,5,6,7,8,9", Rows(list));
    }

    [Fact]
    public void Moves_under_one_unit_are_ignored_and_the_window_stops_before_the_last_row()
    {
        var list = Make(12);
        // Half a unit is below the threshold, so the remembered position stays at 0.
        list.parents_scrollView!.MoveRelative(new Vector2(0, 0.5f));
        _t.Step(2);
        Assert.Equal(0, list.listView_OldPosition);

        // Far more than the content needs: with 12 rows the nine-row window can start only at row
        // 1 or row 2, so it has to stop at 2.
        list.parents_scrollView.MoveRelative(new Vector2(0, 2000));
        _t.Step(2);
        Assert.Equal(2, list.dataNumber); // rows 2..10, row 11 keeps its own view
        Assert.DoesNotContain(11, list.variable_items.Select(v => v.dataIndex));
    }

    [Fact]
    public void Horizontal_drag_left_steps_forward()
    {
        var list = Make(50, Movement.Horizontal);
        // Row 1 starts at X = -150 and ends at -410, past the limit of -(300 + 100). Moving left
        // is a negative change here, where the vertical list steps forward on a positive one.
        list.parents_scrollView!.MoveRelative(new Vector2(-260, 0));
        _t.Step(2);
        Assert.Equal(2, list.dataNumber);
        Assert.Contains(10, list.variable_items.Select(v => v.dataIndex));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Short_lists_cycle_nothing(int rows, int views)
    {
        var list = Make(rows);
        // The end rows use up the whole data, so no view is left to cycle. With a single row one
        // view serves, and both ends report index 0.
        Assert.Equal(views, list.items.Count);
        Assert.Empty(list.variable_items);
        Assert.Equal(0, list.firstItem!.dataIndex);
        // A drag with an empty cycling set must leave the end views on their rows.
        list.parents_scrollView!.MoveRelative(new Vector2(0, 300));
        _t.Step(2);
        Assert.Equal(rows - 1, list.lastItem!.dataIndex);
        Assert.Equal(0, list.firstItem.dataIndex);
    }

    [Fact]
    public void An_empty_load_leaves_drag_handling_off()
    {
        var list = Make(5);
        // Loading zero rows after five covers the change from filled to empty, where old views
        // exist and must be hidden.
        list.initData(Lists.Named(0));
        Assert.False(list.isMove);
        Assert.All(list.items, i => Assert.False(i.Shown()));
    }
}
