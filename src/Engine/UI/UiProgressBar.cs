using System.Numerics;
using System.Globalization;
using Engine.Scene;

namespace Engine.UI;

public enum BarFillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar showing a value 0..1: a filled sprite foreground takes it as its fill amount, any other
/// foreground is sized along the fill direction from its full size (taken when it is assigned).
/// </summary>
public class UiProgressBar : Component, IUiDescribable
{
    private float _value = 1f;
    private Widget? _foreground;
    private Vector2 _fullSize;

    public event Action<float>? ValueChanged;

    public BarFillDirection FillDirection { get; set; } = BarFillDirection.LeftToRight;
    /// <summary>0 for a continuous value; otherwise the value snaps to this many evenly spaced steps.</summary>
    public int NumberOfSteps { get; set; }
    public Widget? Background { get; set; }
    public SceneObject? Thumb { get; set; }

    public Widget? Foreground
    {
        get => _foreground;
        set
        {
            _foreground = value;
            if (value is not null) _fullSize = value.Size;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => _value;
        set
        {
            var v = Snap(float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
            if (Math.Abs(v - _value) < 1e-6f) return;
            _value = v;
            UpdateVisuals();
            if (OwnerOrNull is not null) UiEvents.Raise(ValueChanged, v, this);
        }
    }

    private float Snap(float v)
    {
        if (NumberOfSteps <= 1) return v;
        var steps = NumberOfSteps - 1;
        return MathF.Round(v * steps) / steps;
    }

    private bool Horizontal => FillDirection is BarFillDirection.LeftToRight or BarFillDirection.RightToLeft;

    protected void UpdateVisuals()
    {
        if (_foreground is UiSprite { Type: SpriteType.Filled } s) s.FillAmount = _value;
        else if (_foreground is not null)
            _foreground.Size = Horizontal ? new Vector2(_fullSize.X * _value, _fullSize.Y) : new Vector2(_fullSize.X, _fullSize.Y * _value);
        if (Thumb is not null && Background is not null)
        {
            var r = Background.LocalRect;
            var t = FillDirection is BarFillDirection.RightToLeft or BarFillDirection.TopToBottom ? 1 - _value : _value;
            var local = Horizontal ? new Vector3(r.XMin + r.Width * t, r.Center.Y, 0) : new Vector3(r.Center.X, r.YMin + r.Height * t, 0);
            Thumb.Position = Background.Owner.TransformPoint(local);
        }
    }

    protected internal override void OnWake() => UpdateVisuals();

    public virtual string DescribeState() => $"value {_value.ToString("0.##", CultureInfo.InvariantCulture)}";
}

/// <summary>A progress bar the player can set by touching or dragging along its background.</summary>
public class UiSlider : UiProgressBar, IUiPointerHandler
{
    /// <summary>Raised when a touch goes down on the slider, after the value follows it; as buttons have.</summary>
    public event Action? Pressed;
    /// <summary>Raised when that touch lets go.</summary>
    public event Action? Released;

    public bool IsPressed { get; private set; }

    void IUiPointerHandler.OnPointerPress(UiPointerEvent e, bool pressed)
    {
        if (pressed && e.PointerId != -2) SetFromWorld(e.WorldPosition);
        if (pressed == IsPressed) return;
        IsPressed = pressed;
        UiEvents.Raise(pressed ? Pressed : Released, this);
    }

    void IUiPointerHandler.OnPointerDrag(UiPointerEvent e) => SetFromWorld(e.WorldPosition);

    /// <summary>Sets the value from a world point along the background (or the foreground's full size).</summary>
    public void SetFromWorld(Vector3 world)
    {
        var w = Background ?? Owner.GetComponent<Widget>() ?? Foreground;
        if (w is null) return;
        var r = w.LocalRect;
        var local = w.Owner.InverseTransformPoint(world);
        float t = FillDirection switch
        {
            BarFillDirection.LeftToRight => r.Width <= 0 ? 0 : (local.X - r.XMin) / r.Width,
            BarFillDirection.RightToLeft => r.Width <= 0 ? 0 : (r.XMax - local.X) / r.Width,
            BarFillDirection.BottomToTop => r.Height <= 0 ? 0 : (local.Y - r.YMin) / r.Height,
            _ => r.Height <= 0 ? 0 : (r.YMax - local.Y) / r.Height,
        };
        Value = t;
    }

    public override string DescribeState() => "slider " + base.DescribeState();
}
