using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Base of every drawn element of the widget kit (retained, never drawn here).</summary>
public class Widget : Component
{
    private Vector2 _size = new(100, 100);

    /// <summary>Drawing order inside the widget's panel: higher draws on top.</summary>
    public int Depth { get; set; }
    public Color Color { get; set; } = Color.White;
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
    /// <summary>Sets the colour's HSV value (0 black, 1 full brightness), keeping its hue, saturation and alpha.</summary>
    public void SetHsvValue(float value) => Color = Color.WithHsvValue(value);

    public virtual Vector2 Size
    {
        get => _size;
        set => _size = new Vector2(MathF.Max(0, value.X), MathF.Max(0, value.Y));
    }
    /// <summary>The point of the rectangle that sits on the object's position: (0, 0) lower left, (0.5, 0.5) centre, (0, 1) top left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Name of a material the widget draws with (a grey one for closed items, say); null for the default.</summary>
    public string? Material { get; set; }

    public int Width
    {
        get => (int)MathF.Round(Size.X);
        set => Size = new Vector2(value, Size.Y);
    }

    public int Height
    {
        get => (int)MathF.Round(Size.Y);
        set => Size = new Vector2(Size.X, value);
    }

    /// <summary>The widget's rectangle in its object's local space, placed by the pivot.</summary>
    public UiRect LocalRect
    {
        get
        {
            var s = Size;
            return new UiRect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Corners in world space: lower left, upper left, upper right, lower right.</summary>
    public Vector3[] WorldCorners
    {
        get
        {
            var r = LocalRect;
            var o = Owner;
            return
            [
                o.TransformPoint(new Vector3(r.XMin, r.YMin, 0)),
                o.TransformPoint(new Vector3(r.XMin, r.YMax, 0)),
                o.TransformPoint(new Vector3(r.XMax, r.YMax, 0)),
                o.TransformPoint(new Vector3(r.XMax, r.YMin, 0)),
            ];
        }
    }

    /// <summary>The world rectangle that holds the corners (rotation flattened to its bounds).</summary>
    public UiRect WorldRect
    {
        get
        {
            var c = WorldCorners;
            float x0 = c.Min(p => p.X), y0 = c.Min(p => p.Y), x1 = c.Max(p => p.X), y1 = c.Max(p => p.Y);
            return UiRect.FromMinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>The panel that draws this widget: the nearest on the object or above it; null when none.</summary>
    public UiPanel? Panel => UiPanel.Find(Owner);

    /// <summary>Own alpha times that of every widget and panel above it.</summary>
    public float FinalAlpha
    {
        get
        {
            var a = Alpha;
            foreach (var p in Owner.GetComponents<UiPanel>()) a *= p.Alpha;
            for (var o = Owner.Parent; o is not null; o = o.Parent)
            {
                foreach (var w in o.GetComponents<Widget>()) a *= w.Alpha;
                foreach (var p in o.GetComponents<UiPanel>()) a *= p.Alpha;
            }
            return a;
        }
    }

    /// <summary>Sets the size to the natural size of what the widget shows, when it has one.</summary>
    public virtual void MakePixelPerfect() { }

    /// <summary>A short text of what the widget shows, for the screen's text view.</summary>
    protected internal virtual string DescribeContent() => "widget";
}
