using System.Numerics;

namespace Client.slots.lines;
/// <summary>
/// Pay-line views for a desk: start, cell and end anchors laid out on a grid, the three segment templates,
/// and one view per line of a layout, hidden until shown.
/// </summary>
public static class LineViewTemplates
{
    public const float CellWidth = 200, CellHeight = 180;
    public const int HalfWidth = 8;

    public static readonly Template Begin = Segment("LineBegin_Slots");
    public static readonly Template Center = Segment("LineCenter_Slots");
    public static readonly Template End = Segment("LineEnd_Slots");

    /// <summary>A segment template; a game's own segment class comes from <paramref name="model"/>.</summary>
    public static Template Segment(string name, Func<WLineModel_Slots>? model = null) => new(name, host =>
    {
        var root = host.CreateObject(name);
        var sprite = root.CreateChild("line").AddComponent(new UiSprite { SpriteName = "line", Width = 12, Height = 10, Pivot = new Vector2(0.5f, 0) });
        var segment = model?.Invoke() ?? new WLineModel_Slots();
        (segment.lineSprite, segment.halfWidth) = (sprite, HalfWidth);
        root.AddComponent(segment);
        return root;
    });

    /// <summary>Lines 0 to 2 run straight along rows 0 to 2; the others zigzag across the 5 × 3 window.</summary>
    public static readonly int[][] NineLines =
    [
        [0, 0, 0, 0, 0], [1, 1, 1, 1, 1], [2, 2, 2, 2, 2],
        [0, 1, 2, 1, 0], [2, 1, 0, 1, 2], [0, 0, 1, 2, 2], [2, 2, 1, 0, 0], [1, 0, 0, 0, 1], [1, 2, 2, 2, 1],
    ];

    /// <summary>A layout of lines given as one row per reel; cells are numbered column by column.</summary>
    public static AllLinePos_Slots Layout(string mark, int rows, int[][] lines) => new()
    {
        mark = mark,
        linePosIndex = lines.Select(l => new OneLinePos_Slots
        {
            beginPosIndex = l[0],
            centerPosIndex = l.Select((row, reel) => reel * rows + row).ToArray(),
            endPosIndex = l[^1],
        }).ToArray(),
    };

    /// <summary>
    /// The anchors and templates of the manager, and one hidden view per line, under the desk; a game's
    /// own view class comes from <paramref name="view"/>.
    /// </summary>
    public static WLineService_Slots?[] Build(SceneObject desk, WLineManagerService_Slots manager, int reels, int rows, int lineCount,
        Func<WLineService_Slots>? view = null)
    {
        var anchors = desk.CreateChild("LineAnchors");
        float X(float reel) => (reel - (reels - 1) / 2f) * CellWidth;
        float Y(int row) => ((rows - 1) / 2f - row) * CellHeight;
        SceneObject At(string name, float x, float y)
        {
            var o = anchors.CreateChild(name);
            o.LocalPosition = new Vector3(x, y, 0);
            return o;
        }
        manager.beginPos = Enumerable.Range(0, rows).Select(r => (SceneObject?)At("begin_" + r, X(-0.75f), Y(r))).ToArray();
        manager.centerPos = Enumerable.Range(0, reels * rows).Select(c => (SceneObject?)At("cell_" + c, X(c / rows), Y(c % rows))).ToArray();
        manager.endPos = Enumerable.Range(0, rows).Select(r => (SceneObject?)At("end_" + r, X(reels - 0.25f), Y(r))).ToArray();
        manager.beginObj = Begin;
        manager.centerObj = Center;
        manager.endObj = End;
        var lines = desk.CreateChild("Lines");
        return Enumerable.Range(0, lineCount).Select(i =>
        {
            var o = lines.CreateChild("line_" + i);
            var root = o.CreateChild("main");
            root.SetActive(false);
            var line = view?.Invoke() ?? new WLineService_Slots();
            line.mainObj = root;
            line.lineColor = Color.Yellow;
            return (WLineService_Slots?)o.AddComponent(line);
        }).ToArray();
    }
}
