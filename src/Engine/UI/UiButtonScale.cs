using System.Numerics;
using Engine.Scene;
using Engine.Tweens;

namespace Engine.UI;

/// <summary>
/// Grows (or shrinks) a target while its object is held down and eases it back on release, on real
/// time so a paused game still answers. A disabled button on the same object stops it reacting.
/// </summary>
public class UiButtonScale : Component, IUiPointerHandler
{
    private Vector3? _baseScale;
    private Tween? _tween;
    private bool _pressed;

    /// <summary>The object that scales; the component's own when null.</summary>
    public SceneObject? TweenTarget { get; set; }
    /// <summary>Scale while held, as a factor of the target's resting scale.</summary>
    public Vector3 Pressed { get; set; } = new(1.05f, 1.05f, 1.05f);
    public float Duration { get; set; } = 0.2f;

    public bool IsPressed => _pressed;

    private SceneObject Target => TweenTarget ?? Owner;

    /// <summary>The scale the target rests at; taken from it when first needed.</summary>
    public Vector3 BaseScale
    {
        get => _baseScale ??= Target.LocalScale;
        set => _baseScale = value;
    }

    bool IUiPointerHandler.AcceptsPointer => IsActiveAndEnabled;

    void IUiPointerHandler.OnPointerPress(UiPointerEvent e, bool pressed)
    {
        if (pressed && GetComponent<UiButton>() is { IsEnabled: false }) return;
        if (pressed == _pressed) return;
        _pressed = pressed;
        ScaleTo(pressed ? BaseScale * Pressed : BaseScale, Duration);
    }

    private void ScaleTo(Vector3 scale, float duration)
    {
        _tween?.Kill();
        _tween = null;
        var target = Target;
        if (target.IsDestroyed) return;
        if (duration <= 0f) { target.LocalScale = scale; return; }
        _tween = target.ScaleTo(scale, duration).SetEase(Ease.Linear).SetUnscaled();
    }

    protected internal override void OnDisabled()
    {
        // A control hidden while held must come back at rest.
        _pressed = false;
        _tween?.Kill();
        _tween = null;
        if (_baseScale is { } s && !Target.IsDestroyed) Target.LocalScale = s;
    }

    protected internal override void OnCloned()
    {
        _tween = null;
        _pressed = false;
    }
}
