using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

public enum ScrollMovement { Horizontal, Vertical, Unrestricted }

/// <summary>
/// Drags the clipping panel on its object: the content moves while the clip region stays where it
/// is on screen (the panel's position and clip offset move against each other). The content is the
/// widgets below the scroll view's object.
/// </summary>
public class UiScrollView : Component, IUiPointerHandler
{
    private bool _pressed;

    public event Action? DragStarted;
    public event Action? DragFinished;
    /// <summary>After a drag, once the content is back inside the view.</summary>
    public event Action? StoppedMoving;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Horizontal;
    /// <summary>After a drag the content springs back inside the view.</summary>
    public bool RestrictWithinPanel { get; set; } = true;
    /// <summary>Content that fits in the view cannot be dragged.</summary>
    public bool DisableDragIfFits { get; set; }
    public bool IsDragging { get; private set; }

    public UiPanel Panel =>
        Owner.GetComponent<UiPanel>() ?? throw new InvalidOperationException($"scroll view '{Owner.Name}' needs a panel on its object");

    /// <summary>The rectangle that holds the content's widgets, in the panel's local space; null without content.</summary>
    public UiRect? ContentBounds
    {
        get
        {
            var panelObj = Owner;
            UiRect? b = null;
            foreach (var w in Owner.GetComponentsInChildren<Widget>())
            {
                if (w.Owner == Owner || !w.IsActiveAndEnabled) continue;
                foreach (var c in w.WorldCorners)
                {
                    var l = panelObj.InverseTransformPoint(c);
                    var r = new UiRect(l.X, l.Y, 0, 0);
                    b = b is null ? r : b.Value.Union(r);
                }
            }
            return b;
        }
    }

    private bool CanMoveX => Movement != ScrollMovement.Vertical;
    private bool CanMoveY => Movement != ScrollMovement.Horizontal;

    /// <summary>Whether the content fits inside the view along the directions it moves.</summary>
    public bool ContentFits
    {
        get
        {
            if (ContentBounds is not { } b) return true;
            var clip = Panel.ClipRect;
            return (!CanMoveX || b.Width <= clip.Width + 0.01f) && (!CanMoveY || b.Height <= clip.Height + 0.01f);
        }
    }

    /// <summary>Moves the content by a local amount, keeping the clip region in place on screen.</summary>
    public void MoveRelative(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        var p = Panel;
        Owner.LocalPosition += new Vector3(delta, 0);
        p.ClipOffset -= delta;
    }

    /// <summary>Brings the content to its start: its top edge (vertical) or left edge (horizontal) on the view's.</summary>
    public void ResetPosition()
    {
        if (ContentBounds is not { } b) return;
        var clip = Panel.ClipRect;
        var dx = CanMoveX ? clip.XMin - b.XMin : 0;
        var dy = CanMoveY ? clip.YMax - b.YMax : 0;
        MoveRelative(new Vector2(dx, dy));
    }

    /// <summary>Moves content that has left the view back into it; true when it moved.</summary>
    public bool RestrictWithinBounds()
    {
        if (ContentBounds is not { } b) return false;
        var clip = Panel.ClipRect;
        var dx = CanMoveX ? Constrain(b.XMin, b.XMax, clip.XMin, clip.XMax, alignMin: true) : 0;
        var dy = CanMoveY ? Constrain(b.YMin, b.YMax, clip.YMin, clip.YMax, alignMin: false) : 0;
        if (MathF.Abs(dx) < 0.001f && MathF.Abs(dy) < 0.001f) return false;
        MoveRelative(new Vector2(dx, dy));
        return true;
    }

    // Content larger than the view may not show a gap at either edge; smaller content sits at the start.
    private static float Constrain(float min, float max, float viewMin, float viewMax, bool alignMin)
    {
        if (max - min <= viewMax - viewMin) return alignMin ? viewMin - min : viewMax - max;
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0;
    }

    /// <summary>Drags the content by a world amount (limited to the scroll directions).</summary>
    public void Drag(Vector2 worldDelta)
    {
        if (DisableDragIfFits && ContentFits) return;
        if (!IsDragging)
        {
            IsDragging = true;
            UiEvents.Raise(DragStarted, this);
        }
        var parent = Owner.Parent;
        var local = worldDelta;
        if (parent is not null)
        {
            var s = parent.LossyScale;
            local = new Vector2(s.X == 0 ? 0 : worldDelta.X / s.X, s.Y == 0 ? 0 : worldDelta.Y / s.Y);
        }
        if (!CanMoveX) local.X = 0;
        if (!CanMoveY) local.Y = 0;
        MoveRelative(local);
    }

    /// <summary>Ends a drag: the content springs back into the view, then the finish and stop handlers run.</summary>
    public void EndDrag()
    {
        if (!IsDragging) return;
        IsDragging = false;
        if (RestrictWithinPanel) RestrictWithinBounds();
        UiEvents.Raise(DragFinished, this);
        UiEvents.Raise(StoppedMoving, this);
    }

    internal void PointerPress(bool pressed)
    {
        _pressed = pressed;
        if (!pressed) EndDrag();
    }

    internal bool IsPressed => _pressed;

    protected internal override void OnDisabled() => EndDrag();

    void IUiPointerHandler.OnPointerPress(UiPointerEvent e, bool pressed) => PointerPress(pressed);
    void IUiPointerHandler.OnPointerDrag(UiPointerEvent e) => Drag(e.Delta);
    void IUiPointerHandler.OnPointerDragEnd(UiPointerEvent e) => EndDrag();
}

/// <summary>Put on the items of a scroll view (with their colliders) so dragging an item drags the view.</summary>
public class UiDragScrollView : Component, IUiPointerHandler
{
    private UiScrollView? _scrollView;

    /// <summary>The view to drag; the nearest above the object when not set.</summary>
    public UiScrollView? ScrollView
    {
        get => _scrollView ??= FindAbove();
        set => _scrollView = value;
    }

    private UiScrollView? FindAbove()
    {
        for (var o = OwnerOrNull?.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<UiScrollView>() is { } sv) return sv;
        return null;
    }

    void IUiPointerHandler.OnPointerPress(UiPointerEvent e, bool pressed) => ScrollView?.PointerPress(pressed);
    void IUiPointerHandler.OnPointerDrag(UiPointerEvent e) => ScrollView?.Drag(e.Delta);
    void IUiPointerHandler.OnPointerDragEnd(UiPointerEvent e) => ScrollView?.EndDrag();
}
