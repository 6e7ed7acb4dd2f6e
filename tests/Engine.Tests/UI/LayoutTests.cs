/*
 * Checks where UiGrid and UiTable place their children and when they do it. Rows run downwards, so
 * later rows have lower y values. Reposition lays out at once, while setting RepositionNow leaves
 * the work to the late update of a frame and so needs T.Step. Expected positions are compared
 * through Xy, which ignores z.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Creates the cells in index order, so a cell's place in the list is also its sibling order.
    /// The caller has to dispose the fixture.
    /// </summary>
    private static (UiFixture f, UiGrid grid, List<SceneObject> cells) Grid(int count)
    {
        var f = new UiFixture();
        var grid = f.Host.CreateObject("Grid", f.Root).AddComponent<UiGrid>();
        var cells = Enumerable.Range(0, count).Select(i => f.Sprite($"Cell{i}", grid.Owner).Owner).ToList();
        return (f, grid, cells);
    }

    private static (float, float) Xy(SceneObject o) => (o.LocalPosition.X, o.LocalPosition.Y);

    /// <summary>
    /// The expected numbers are x, y pairs, one per cell. With two per line, the third cell starts
    /// a second row at (0, -50) when horizontal and a second column at (100, 0) when vertical. A
    /// limit of 0 means a single endless line.
    /// </summary>
    [Theory]
    [InlineData(GridArrangement.Horizontal, 2, new float[] { 0, 0, 100, 0, 0, -50, 100, -50, 0, -100 })]
    [InlineData(GridArrangement.Vertical, 2, new float[] { 0, 0, 0, -50, 100, 0, 100, -50, 200, 0 })]
    [InlineData(GridArrangement.Horizontal, 0, new float[] { 0, 0, 100, 0, 200, 0, 300, 0, 400, 0 })]
    public void Grid_places_children_in_sibling_order_at_cell_spacing(GridArrangement arrangement, int perLine, float[] expected)
    {
        var (f, grid, cells) = Grid(5);
        using var _ = f;
        grid.Arrangement = arrangement;
        grid.MaxPerLine = perLine;
        grid.CellWidth = 100;
        grid.CellHeight = 50;
        grid.Reposition();
        var actual = cells.SelectMany(c => new[] { c.LocalPosition.X, c.LocalPosition.Y }).ToArray();
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Grid_skips_hidden_and_dying_children_sorts_by_name_and_centres_by_pivot()
    {
        var (f, grid, cells) = Grid(4);
        using var _ = f;
        grid.CellWidth = 100;
        grid.HideInactive = true;
        cells[1].SetActive(false);
        // "Z" sorts behind "Cell2" and "Cell3", so the first cell moves to the end. The hidden
        // cell leaves no gap.
        cells[0].Name = "Z";
        grid.Sorting = GridSorting.Alphabetic;
        grid.Reposition();
        Assert.Equal([(0f, 0f), (100f, 0f), (200f, 0f)], new[] { cells[2], cells[3], cells[0] }.Select(Xy));

        // The three cells span 0 to 200, so a centred pivot shifts each by -100.
        grid.Pivot = new Vector2(0.5f, 0.5f);
        grid.Reposition();
        Assert.Equal([(-100f, 0f), (0f, 0f), (100f, 0f)], new[] { cells[2], cells[3], cells[0] }.Select(Xy));

        // A child destroyed during a frame is not laid out in that frame's late update.
        var killer = f.Host.CreateObject("Killer").AddComponent<DestroyAndRelayout>();
        killer.Grid = grid;
        killer.Victim = cells[3];
        // The victim is destroyed and the layout requested in the same update. Two cells remain,
        // centred at -50 and 50.
        f.T.Step();
        Assert.Equal([(-50f, 0f), (50f, 0f)], new[] { cells[2], cells[0] }.Select(Xy));
    }

    private sealed class DestroyAndRelayout : Component
    {
        public UiGrid? Grid;
        public SceneObject? Victim;
        protected internal override void OnUpdate()
        {
            // Clearing Victim makes the component act once, so later frames request no further
            // layout.
            if (Victim is null) return;
            Victim.Destroy();
            Victim = null;
            Grid!.RepositionNow = true;
        }
    }

    [Fact]
    public void Grid_lays_out_on_its_first_frame_and_when_asked_in_late_update()
    {
        var (f, grid, cells) = Grid(2);
        using var _ = f;
        grid.CellWidth = 80;
        var repositions = 0;
        grid.Repositioned += () => repositions++;
        f.T.Step();
        Assert.Equal((80f, 0f), Xy(cells[1]));
        f.Sprite("Cell2", grid.Owner);
        grid.RepositionNow = true;
        f.T.Step();
        Assert.Equal((160f, 0f), Xy(grid.Owner.GetChild(2)));
        // A frame without a request must not lay out again, so the count stays at two: the first
        // frame and the requested one.
        f.T.Step();
        Assert.Equal(2, repositions);
    }

    [Fact]
    public void Table_sizes_rows_and_columns_by_their_largest_child()
    {
        using var f = new UiFixture();
        var table = f.Host.CreateObject("Table", f.Root).AddComponent<UiTable>();
        table.Columns = 2;
        var a = f.Sprite("A", table.Owner, w: 100, h: 40).Owner;
        var b = f.Sprite("B", table.Owner, w: 60, h: 80).Owner;
        var c = f.Sprite("C", table.Owner, w: 50, h: 20).Owner;
        // The columns are 100 and 60 wide and the rows 80 and 20 high. B lands at (100 + 30, -40)
        // and C at (25, -80 - 10). A keeps to the top of its taller row, at -20.
        table.Reposition();
        // Centred pivots: a child's position is its cell's corner plus half its size.
        Assert.Equal([(50f, -20f), (130f, -40f), (25f, -90f)], new[] { a, b, c }.Select(Xy));
    }
}
