using System.Numerics;
using Engine.Resources;

namespace Engine.UI;

/// <summary>A widget that shows a whole picture or a part of it (the UV rectangle, 0..1).</summary>
public class UiTexture : Widget
{
    public Picture? Picture { get; set; }
    public UiRect UvRect { get; set; } = UiRect.Unit;
    public SpriteFlip Flip { get; set; } = SpriteFlip.Nothing;

    /// <summary>The size of the part of the picture shown; null without a picture.</summary>
    public Vector2? NaturalSize =>
        Picture is null ? null : new Vector2(Picture.Width * UvRect.Width, Picture.Height * UvRect.Height);

    public override void MakePixelPerfect()
    {
        if (NaturalSize is { } s) Size = new Vector2(MathF.Round(MathF.Abs(s.X)), MathF.Round(MathF.Abs(s.Y)));
    }

    protected internal override string DescribeContent()
    {
        var s = $"texture \"{Picture?.Name ?? ""}\"";
        if (UvRect != UiRect.Unit) s += $" uv ({UvRect.X:0.###}, {UvRect.Y:0.###}, {UvRect.Width:0.###}, {UvRect.Height:0.###})";
        return s;
    }
}
