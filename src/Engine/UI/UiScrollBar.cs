using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A scroll bar bound to a scroll view: its value runs from 0 (content start on the view start) to 1
/// (content end on the view end) along the view's movement. Content that fits reads 0. A disabled bar
/// neither reads nor moves the view.
/// </summary>
public class UiScrollBar : Component
{
    private float _value;

    public UiScrollView? ScrollView { get; set; }

    /// <summary>Raised when a set value moved the view.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get
        {
            if (Enabled && ScrollView is not null) _value = Span(out var along, out _) ? along : 0;
            return _value;
        }
        set
        {
            var v = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            _value = v;
            if (!Enabled || ScrollView is not { } view || !Span(out var now, out var scrollable)) return;
            var delta = (v - now) * scrollable;
            if (view.Movement == ScrollMovement.Horizontal) view.MoveRelative(new System.Numerics.Vector2(-delta, 0));
            else view.MoveRelative(new System.Numerics.Vector2(0, delta));
            ValueChanged?.Invoke(v);
        }
    }

    // Where the content is along the scroll axis (0..1) and how far it can move; false when it cannot.
    private bool Span(out float along, out float scrollable)
    {
        along = 0;
        scrollable = 0;
        if (ScrollView is not { } view || view.ContentBounds is not { } b) return false;
        var clip = view.Panel.ClipRect;
        float moved;
        if (view.Movement == ScrollMovement.Horizontal)
        {
            scrollable = b.Width - clip.Width;
            moved = clip.XMin - b.XMin;
        }
        else
        {
            scrollable = b.Height - clip.Height;
            moved = b.YMax - clip.YMax;
        }
        if (scrollable <= 0.01f) return false;
        along = Math.Clamp(moved / scrollable, 0f, 1f);
        return true;
    }
}
