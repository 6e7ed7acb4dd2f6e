using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

public enum GridArrangement { Horizontal, Vertical }

public enum GridSorting { None, Alphabetic, Horizontal, Vertical, Custom }

/// <summary>Shared by grids and tables: which children take part and in what order.</summary>
public abstract class UiLayout : Component
{
    public GridSorting Sorting { get; set; }
    public Comparison<SceneObject>? CustomSort { get; set; }
    /// <summary>Lays the layout out in its next late update.</summary>
    public bool RepositionNow { get; set; }
    public event Action? Repositioned;

    public abstract bool HideInactive { get; set; }

    /// <summary>The children laid out, in order; ones being destroyed this frame are left out.</summary>
    public List<SceneObject> GetChildList()
    {
        var list = Owner.Children.Where(c => !c.IsDestroyed && !c.DestroyPending && (!HideInactive || c.ActiveSelf)).ToList();
        Comparison<SceneObject>? cmp = Sorting switch
        {
            GridSorting.Alphabetic => (a, b) => string.CompareOrdinal(a.Name, b.Name),
            GridSorting.Horizontal => (a, b) => a.LocalPosition.X.CompareTo(b.LocalPosition.X),
            GridSorting.Vertical => (a, b) => b.LocalPosition.Y.CompareTo(a.LocalPosition.Y),
            GridSorting.Custom => CustomSort,
            _ => null,
        };
        if (cmp is not null)
        {
            // A stable sort, so equal keys keep their sibling order.
            var indexed = list.Select((o, i) => (o, i)).ToList();
            indexed.Sort((x, y) => { var c = cmp(x.o, y.o); return c != 0 ? c : x.i.CompareTo(y.i); });
            list = indexed.Select(x => x.o).ToList();
        }
        return list;
    }

    public void Reposition()
    {
        RepositionNow = false;
        Layout(GetChildList());
        UiEvents.Raise(Repositioned, this);
    }

    protected abstract void Layout(List<SceneObject> children);

    protected internal override void OnStart() => Reposition();

    protected internal override void OnLateUpdate()
    {
        if (RepositionNow) Reposition();
    }
}

/// <summary>Places its children on cells of a fixed size, row by row (or column by column).</summary>
public class UiGrid : UiLayout
{
    public GridArrangement Arrangement { get; set; } = GridArrangement.Horizontal;
    public float CellWidth { get; set; } = 200f;
    public float CellHeight { get; set; } = 200f;
    /// <summary>Cells per row (per column when vertical); 0 for a single line.</summary>
    public int MaxPerLine { get; set; }
    public override bool HideInactive { get; set; }
    /// <summary>Which point of the laid-out block sits on the grid's origin: (0, 1), the first cell's centre, by default.</summary>
    public Vector2 Pivot { get; set; } = new(0, 1);

    protected override void Layout(List<SceneObject> children)
    {
        int x = 0, y = 0, maxX = 0, maxY = 0;
        var positions = new List<(SceneObject o, int x, int y)>();
        foreach (var c in children)
        {
            positions.Add((c, x, y));
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
            if (Arrangement == GridArrangement.Horizontal)
            {
                if (++x >= MaxPerLine && MaxPerLine > 0) { x = 0; y++; }
            }
            else if (++y >= MaxPerLine && MaxPerLine > 0) { y = 0; x++; }
        }
        var fx = maxX * CellWidth * Pivot.X;
        var fy = -maxY * CellHeight * (1 - Pivot.Y);
        foreach (var (o, cx, cy) in positions)
        {
            var z = o.LocalPosition.Z;
            o.LocalPosition = new Vector3(cx * CellWidth - fx, -cy * CellHeight - fy, z);
        }
    }
}

public enum TableDirection { Down, Up }

/// <summary>Places its children in rows of a number of columns, each cell as large as its child's widgets.</summary>
public class UiTable : UiLayout
{
    /// <summary>0 for a single row.</summary>
    public int Columns { get; set; }
    public TableDirection Direction { get; set; } = TableDirection.Down;
    public Vector2 Padding { get; set; }
    public override bool HideInactive { get; set; } = true;

    /// <summary>The rectangle of a child's widgets in the child's own space; empty when it has none.</summary>
    public static UiRect ChildBounds(SceneObject child)
    {
        UiRect? b = null;
        foreach (var w in child.GetComponentsInChildren<Widget>())
        {
            if (!w.Enabled) continue;
            foreach (var c in w.WorldCorners)
            {
                var l = child.InverseTransformPoint(c);
                var r = new UiRect(l.X, l.Y, 0, 0);
                b = b is null ? r : b.Value.Union(r);
            }
        }
        return b ?? default;
    }

    protected override void Layout(List<SceneObject> children)
    {
        var cols = Columns > 0 ? Columns : Math.Max(1, children.Count);
        var rows = (children.Count + cols - 1) / cols;
        var bounds = children.Select(ChildBounds).ToList();
        var colWidth = new float[cols];
        var rowHeight = new float[Math.Max(1, rows)];
        for (var i = 0; i < children.Count; i++)
        {
            colWidth[i % cols] = MathF.Max(colWidth[i % cols], bounds[i].Width);
            rowHeight[i / cols] = MathF.Max(rowHeight[i / cols], bounds[i].Height);
        }
        for (var i = 0; i < children.Count; i++)
        {
            int col = i % cols, row = i / cols;
            var x = Padding.X;
            for (var k = 0; k < col; k++) x += colWidth[k] + Padding.X * 2;
            var y = Padding.Y;
            for (var k = 0; k < row; k++) y += rowHeight[k] + Padding.Y * 2;
            var b = bounds[i];
            var o = children[i];
            var px = x - b.XMin;
            var py = Direction == TableDirection.Down ? -y - b.YMax : y - b.YMin;
            o.LocalPosition = new Vector3(px, py, o.LocalPosition.Z);
        }
    }
}
