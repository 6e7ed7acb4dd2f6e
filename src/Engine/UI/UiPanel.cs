using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

public enum PanelClipping { None, SoftClip, TextureMask, ConstrainButDontClip }

/// <summary>
/// Draws the widgets under it. Panels draw in order of sorting order, then depth; the widgets of one
/// panel in order of their own depth. A clipping panel shows only what lies in its clip region.
/// </summary>
public class UiPanel : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }
    public int Depth { get; set; }
    public int SortingOrder { get; set; }
    public PanelClipping Clipping { get; set; }
    /// <summary>Centre (x, y) and size (z, w) of the clip region in the panel's local space, before the offset.</summary>
    public Vector4 BaseClipRegion { get; set; }
    /// <summary>Moves the clip region; a scroll view moves it against the panel so the region stays put on screen.</summary>
    public Vector2 ClipOffset { get; set; }
    public Vector2 ClipSoftness { get; set; }

    public bool Clips => Clipping is PanelClipping.SoftClip or PanelClipping.TextureMask;

    /// <summary>The clip region with the offset applied, in local space.</summary>
    public UiRect ClipRect
    {
        get
        {
            var r = BaseClipRegion;
            return new UiRect(r.X + ClipOffset.X - r.Z * 0.5f, r.Y + ClipOffset.Y - r.W * 0.5f, r.Z, r.W);
        }
    }

    /// <summary>The size of what the panel shows: its clip region, or the screen when it does not clip.</summary>
    public Vector2 ViewSize
    {
        get
        {
            if (Clipping != PanelClipping.None) return new Vector2(BaseClipRegion.Z, BaseClipRegion.W);
            var ui = Host.Ui;
            return new Vector2(ui.ScreenWidth, ui.ScreenHeight);
        }
    }

    /// <summary>True when the world point lies inside the clip region (always, for a panel that does not clip).</summary>
    public bool IsVisible(Vector3 worldPoint)
    {
        if (!Clips) return true;
        var local = Owner.InverseTransformPoint(worldPoint);
        return ClipRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>True when any part of the world rectangle lies inside the clip region.</summary>
    public bool IsVisible(UiRect worldRect)
    {
        if (!Clips) return true;
        var a = Owner.InverseTransformPoint(new Vector3(worldRect.XMin, worldRect.YMin, 0));
        var b = Owner.InverseTransformPoint(new Vector3(worldRect.XMax, worldRect.YMax, 0));
        var local = UiRect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return ClipRect.Overlaps(local);
    }

    /// <summary>Alpha times that of the panels above.</summary>
    public float FinalAlpha
    {
        get
        {
            var a = _alpha;
            for (var o = Owner.Parent; o is not null; o = o.Parent)
                foreach (var p in o.GetComponents<UiPanel>()) a *= p.Alpha;
            return a;
        }
    }

    /// <summary>The panel on the object or the nearest above it.</summary>
    public static UiPanel? Find(SceneObject o)
    {
        for (var cur = o; cur is not null; cur = cur.Parent)
        {
            var p = cur.GetComponent<UiPanel>();
            if (p is not null) return p;
        }
        return null;
    }

    /// <summary>Every clipping panel from the object up (the object's own included).</summary>
    internal static IEnumerable<UiPanel> ClippingChain(SceneObject o)
    {
        for (var cur = o; cur is not null; cur = cur.Parent)
        {
            foreach (var p in cur.GetComponents<UiPanel>())
            {
                if (p.Clips && p.Enabled) yield return p;
            }
        }
    }
}
