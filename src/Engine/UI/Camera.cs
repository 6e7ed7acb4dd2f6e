using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A camera: which layers it draws (culling mask) and takes touches for (event mask), how large its
/// view is (orthographic size is half the view height in world units) and where on the screen it draws.
/// Cameras with a higher depth draw later and get touches first.
/// </summary>
public class Camera : Component
{
    public bool Orthographic { get; set; } = true;
    public float OrthographicSize { get; set; } = 1f;
    public float FieldOfView { get; set; } = 60f;
    public int CullingMask { get; set; } = -1;
    public int EventMask { get; set; } = -1;
    public float Depth { get; set; }
    /// <summary>Where the camera draws, as parts of the screen (0..1).</summary>
    public UiRect ViewportRect { get; set; } = UiRect.Unit;
    public Color BackgroundColor { get; set; } = Color.Black;

    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;
    public bool TakesEventsOn(int layer) => DrawsLayer(layer) && (EventMask & (1 << layer)) != 0;

    private (float w, float h) Screen()
    {
        var ui = Host.Ui;
        return (ui.ScreenWidth, ui.ScreenHeight);
    }

    /// <summary>Width over height of what the camera shows.</summary>
    public float Aspect
    {
        get
        {
            var (w, h) = Screen();
            var vh = h * ViewportRect.Height;
            return vh <= 0 ? 1f : w * ViewportRect.Width / vh;
        }
    }

    /// <summary>World units per screen pixel (vertical).</summary>
    public float UnitsPerPixel
    {
        get
        {
            var (_, h) = Screen();
            var vh = h * ViewportRect.Height;
            return vh <= 0 ? 0 : OrthographicSize * 2f / vh;
        }
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var (w, h) = Screen();
        var vx = w <= 0 ? 0 : (screen.X / w - ViewportRect.X) / ViewportRect.Width;
        var vy = h <= 0 ? 0 : (screen.Y / h - ViewportRect.Y) / ViewportRect.Height;
        return new Vector2(vx, vy);
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        var v = ScreenToViewportPoint(screen);
        return v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1;
    }

    /// <summary>Screen pixels (origin lower left) to a world point on the camera's plane; the view is taken as orthographic.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var v = ScreenToViewportPoint(screen);
        var half = OrthographicSize;
        var local = new Vector3((v.X * 2f - 1f) * half * Aspect, (v.Y * 2f - 1f) * half, 0);
        var p = Owner.Position;
        return new Vector3(p.X + local.X, p.Y + local.Y, 0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var (w, h) = Screen();
        var p = Owner.Position;
        var half = OrthographicSize;
        var vx = half * Aspect <= 0 ? 0 : ((world.X - p.X) / (half * Aspect) + 1f) * 0.5f;
        var vy = half <= 0 ? 0 : ((world.Y - p.Y) / half + 1f) * 0.5f;
        return new Vector2((ViewportRect.X + vx * ViewportRect.Width) * w, (ViewportRect.Y + vy * ViewportRect.Height) * h);
    }
}

/// <summary>A box that takes touches; with a zero size it takes the rectangle of the widget on its object.</summary>
public class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; }

    /// <summary>The box in the object's local space (x and y).</summary>
    public UiRect LocalRect
    {
        get
        {
            if (Size.X == 0 && Size.Y == 0 && Owner.GetComponent<Widget>() is { } w)
                return w.LocalRect;
            return new UiRect(Center.X - Size.X * 0.5f, Center.Y - Size.Y * 0.5f, Size.X, Size.Y);
        }
    }

    /// <summary>Sets the box to the rectangle of the widget on the object.</summary>
    public void FitToWidget()
    {
        var w = Owner.GetComponent<Widget>() ?? throw new InvalidOperationException($"'{Owner.Name}' has no widget");
        var r = w.LocalRect;
        Center = new Vector3(r.Center.X, r.Center.Y, Center.Z);
        Size = new Vector3(r.Width, r.Height, Size.Z);
    }

    /// <summary>The box's extent in world space (x and y), as an upright rectangle around its corners.</summary>
    public UiRect Bounds
    {
        get
        {
            var r = LocalRect;
            var m = Owner.WorldMatrix;
            var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
            var b = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
            var c = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
            var d = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
            return UiRect.FromMinMax(
                MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        }
    }

    public bool Contains(Vector3 worldPoint)
    {
        var r = LocalRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        var local = Owner.InverseTransformPoint(worldPoint);
        return r.Contains(new Vector2(local.X, local.Y));
    }
}
