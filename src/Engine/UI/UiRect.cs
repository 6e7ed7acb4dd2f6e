/*
 * Stores a lower left corner and a size, from which edges, centre and hit tests are derived on
 * each read.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle: origin at its lower left corner, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public static readonly UiRect Unit = new(0, 0, 1, 1);

    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Corners are not reordered: an xMax below xMin gives a negative width, and Contains then
    /// rejects every point.
    /// </summary>
    public static UiRect FromMinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;

    /// <summary>
    /// Edges count, so rectangles that merely touch overlap.
    /// </summary>
    public bool Overlaps(UiRect o) => o.XMax >= XMin && o.XMin <= XMax && o.YMax >= YMin && o.YMin <= YMax;

    public UiRect Union(UiRect o) =>
        FromMinMax(MathF.Min(XMin, o.XMin), MathF.Min(YMin, o.YMin), MathF.Max(XMax, o.XMax), MathF.Max(YMax, o.YMax));
}
