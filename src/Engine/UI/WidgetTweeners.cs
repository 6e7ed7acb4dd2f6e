using System.Numerics;
using System.Reflection;
using Engine.Scene;
using Engine.Tweens;

namespace Engine.UI;

public enum TweenStyle
{
    Once,
    Loop,
    PingPong,
}

/// <summary>
/// A tween set up on an object in a scene, run by being enabled: from and to, duration, delay, style and ease.
/// Progress is computed from absolute time. A once-style tweener disables itself at its end and raises
/// Finished (and calls the bound operation, which survives copying of the object).
/// </summary>
public abstract class WidgetTweener : Component
{
    private bool _started;
    private double _anchorTime;
    private float _anchorFactor;
    private float _factor;
    private bool _forward = true;

    public TweenStyle Style { get; set; } = TweenStyle.Once;
    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.Linear;
    public EaseCurve? Curve { get; set; }
    /// <summary>Runs on unscaled time (the widget kit's usual choice), so pauses of game time do not stop it.</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>Component and operation name called when a once-style run ends (set with the scene).</summary>
    public Component? FinishedReceiver { get; set; }
    public string FinishedOperation { get; set; } = "";

    public event Action<WidgetTweener>? Finished;

    /// <summary>Progress 0..1 (before easing).</summary>
    public float Factor => _factor;
    public bool IsForward => _forward;

    private double Now => IgnoreTimeScale ? Host.Time.UnscaledTime : Host.Time.FrameScaledTime;

    /// <summary>Back to the start of the current direction (0 forward, 1 backward) and applied; the delay counts again.</summary>
    public void ResetToBeginning()
    {
        _started = false;
        _factor = _forward ? 0f : 1f;
        Sample(_factor);
        if (OwnerOrNull is not null && IsActiveAndEnabled) StartNow();
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays on from where it stands in the given direction (reset first to replay a finished run).</summary>
    public void Play(bool forward)
    {
        if (_started && IsActiveAndEnabled)
        {
            var now = Now;
            _factor = Compute(now);
            _anchorFactor = _factor;
            if (_anchorTime < now) _anchorTime = now;
        }
        _forward = forward;
        if (!Enabled) Enabled = true; // starts or resumes through the enable hook
        else if (!_started) StartNow();
    }

    private void StartNow()
    {
        _started = true;
        _anchorTime = Now + Math.Max(0f, Delay);
        _anchorFactor = _factor;
    }

    public void Toggle() => Play(!_forward);

    /// <summary>Puts the value at a progress at once.</summary>
    public void Sample(float factor)
    {
        _factor = Math.Clamp(factor, 0f, 1f);
        var x = Curve is not null ? Curve.EvaluateNormalized(_factor) : Eases.Evaluate(Ease, _factor);
        Apply(x);
    }

    /// <summary>The value this tweener gives at an eased progress.</summary>
    protected abstract void Apply(float eased);

    public abstract void SetStartToCurrentValue();
    public abstract void SetEndToCurrentValue();

    protected internal override void OnEnabled()
    {
        if (!_started)
        {
            StartNow();
            return;
        }
        // Resumed after a pause: go on from where it stood, without a new delay.
        _anchorTime = Now;
        _anchorFactor = _factor;
    }

    protected internal override void OnDisabled()
    {
        if (_started) _factor = Compute(Now);
    }

    protected internal override void OnUpdate()
    {
        var now = Now;
        if (!_started) StartNow();
        if (now < _anchorTime) return;
        var raw = Raw(now);
        switch (Style)
        {
            case TweenStyle.Once:
                if ((_forward && raw >= 1f) || (!_forward && raw <= 0f))
                {
                    Sample(_forward ? 1f : 0f);
                    Enabled = false;
                    RaiseFinished();
                    return;
                }
                Sample(raw);
                break;
            case TweenStyle.Loop:
                Sample(raw - MathF.Floor(raw));
                break;
            case TweenStyle.PingPong:
                var p = raw - 2f * MathF.Floor(raw / 2f);
                Sample(p <= 1f ? p : 2f - p);
                break;
        }
    }

    private float Raw(double now)
    {
        var d = Duration;
        if (d <= 0) return _forward ? 1f : 0f;
        var delta = (float)((now - _anchorTime) / d);
        if (delta < 0) delta = 0;
        return _anchorFactor + (_forward ? delta : -delta);
    }

    private float Compute(double now)
    {
        if (now < _anchorTime) return _factor;
        var raw = Raw(now);
        return Style switch
        {
            TweenStyle.Loop => raw - MathF.Floor(raw),
            TweenStyle.PingPong => PingPong(raw),
            _ => Math.Clamp(raw, 0f, 1f),
        };
    }

    private static float PingPong(float raw)
    {
        var p = raw - 2f * MathF.Floor(raw / 2f);
        return p <= 1f ? p : 2f - p;
    }

    private void RaiseFinished()
    {
        Finished?.Invoke(this);
        if (FinishedReceiver is { IsDestroyed: false } r && FinishedOperation.Length > 0)
        {
            if (OperationResolver.Find(r.GetType(), FinishedOperation, hasArgument: false) is { } found) found.Invoke(r, null);
            else Host.Log.Warning($"{r.GetType().Name} has no operation '{FinishedOperation}' for a finished tween");
        }
    }

    protected internal override void OnCloned()
    {
        // Subscribers belong to the original; the bound operation is remapped with the copy.
        Finished = null;
        _started = false;
    }
}

/// <summary>A tweener of one value: from and to, lerped by the eased progress.</summary>
public abstract class WidgetTweener<T> : WidgetTweener
{
    public T From { get; set; } = default!;
    public T To { get; set; } = default!;
    /// <summary>The tweened value as it stands now.</summary>
    public abstract T Value { get; set; }
    protected abstract T Lerp(T from, T to, float eased);
    protected override void Apply(float eased) => Value = Lerp(From, To, eased);
    public override void SetStartToCurrentValue() => From = Value;
    public override void SetEndToCurrentValue() => To = Value;
}

public sealed class PositionTweener : WidgetTweener<Vector3>
{
    public bool WorldSpace { get; set; }
    public override Vector3 Value
    {
        get => WorldSpace ? Owner.Position : Owner.LocalPosition;
        set { if (WorldSpace) Owner.Position = value; else Owner.LocalPosition = value; }
    }
    protected override Vector3 Lerp(Vector3 from, Vector3 to, float e) => Lerps.Vec3(from, to, e);
}

public sealed class ScaleTweener : WidgetTweener<Vector3>
{
    public ScaleTweener() { From = Vector3.One; To = Vector3.One; }
    public override Vector3 Value { get => Owner.LocalScale; set => Owner.LocalScale = value; }
    protected override Vector3 Lerp(Vector3 from, Vector3 to, float e) => Lerps.Vec3(from, to, e);
}

/// <summary>Local Euler angles from and to, whole turns included (0 to -360 is one turn).</summary>
public sealed class RotationTweener : WidgetTweener<Vector3>
{
    public override Vector3 Value { get => Owner.LocalEulerAngles; set => Owner.LocalEulerAngles = value; }
    protected override Vector3 Lerp(Vector3 from, Vector3 to, float e) => Lerps.Vec3(from, to, e);
}

/// <summary>Alpha of the widget on the same object (or the one set); a panel when the object has no widget.</summary>
public sealed class AlphaTweener : WidgetTweener<float>
{
    public AlphaTweener() { From = 1f; To = 1f; }
    public Widget? Widget { get; set; }
    public UiPanel? Panel { get; set; }
    private Widget? W => Widget ??= GetComponent<Widget>();
    private UiPanel? P => Panel ??= GetComponent<UiPanel>();
    public override float Value
    {
        get => W?.Alpha ?? P?.Alpha ?? 0f;
        set
        {
            if (W is { } w) w.Alpha = value;
            else if (P is { } p) p.Alpha = value;
        }
    }
    protected override float Lerp(float from, float to, float e) => Lerps.Float(from, to, e);
}

public sealed class ColorTweener : WidgetTweener<Color>
{
    public ColorTweener() { From = Color.White; To = Color.White; }
    public Widget? Widget { get; set; }
    private Widget? W => Widget ??= GetComponent<Widget>();
    public override Color Value
    {
        get => W?.Color ?? Color.White;
        set { if (W is { } w) w.Color = value; }
    }
    protected override Color Lerp(Color from, Color to, float e) => Lerps.Col(from, to, e);
}

/// <summary>Fill amount of the sprite on the same object (or the one set).</summary>
public sealed class FillTweener : WidgetTweener<float>
{
    public FillTweener() { To = 1f; }
    public UiSprite? Sprite { get; set; }
    private UiSprite? S => Sprite ??= GetComponent<UiSprite>();
    public override float Value
    {
        get => S?.FillAmount ?? 0f;
        set { if (S is { } s) s.FillAmount = value; }
    }
    protected override float Lerp(float from, float to, float e) => Lerps.Float(from, to, e);
}
