using System.Numerics;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>A tween of one value over one loop, shaped by an ease or a custom curve.</summary>
public abstract class Tweener : Tween
{
    private float _duration;

    internal Tweener(TweenSystem engine, float duration) : base(engine)
    {
        _duration = Math.Max(0f, duration);
        Ease = engine.DefaultEase;
    }

    public override float Duration => _duration;
    public Ease Ease { get; private set; }
    public EaseCurve? Curve { get; private set; }
    internal float EaseParam1 = float.NaN;
    internal float EaseParam2;
    internal bool Relative;

    internal void SetEaseInternal(Ease ease, float overshootOrAmplitude, float period)
    {
        Ease = ease;
        Curve = null;
        EaseParam1 = overshootOrAmplitude;
        EaseParam2 = period;
    }

    internal void SetCurveInternal(EaseCurve curve) => Curve = curve;

    internal float Evaluate(float x) => Curve is not null ? Curve.EvaluateNormalized(x) : Eases.Evaluate(Ease, x, EaseParam1, EaseParam2);

    internal override void RenderLoop(int loop, double within, RenderMode mode)
    {
        var x = _duration > 0 ? (float)(within / _duration) : 1f;
        if (IsBackwardLoop(loop)) x = 1f - x;
        Apply(Evaluate(Math.Clamp(x, 0f, 1f)));
    }

    /// <summary>Sets the value for an eased progress (0 start, 1 end, beyond for overshooting eases).</summary>
    internal abstract void Apply(float eased);
}

/// <summary>A tween of a value read and written through a getter and a setter.</summary>
public sealed class Tweener<T> : Tweener
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T> _add;
    private Func<T, T, T>? _adjustEnd;
    private bool _fromSet;
    private T _start = default!;
    private T _end;

    internal Tweener(TweenSystem engine, Func<T> getter, Action<T> setter, T end, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T> add)
        : base(engine, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
        _lerp = lerp;
        _add = add;
    }

    public T StartValue => _start;
    public T EndValue => _end;
    /// <summary>The value last written.</summary>
    public T Value { get; private set; } = default!;

    /// <summary>Fixes the start value (by default the value read when the delay ends).</summary>
    public Tweener<T> ChangeStartValue(T start)
    {
        _start = start;
        _fromSet = true;
        return this;
    }

    /// <summary>A new end value; a running tween heads there from its start value.</summary>
    public Tweener<T> ChangeEndValue(T end)
    {
        _end = end;
        return this;
    }

    /// <summary>Adjusts the end once the start is known (shortest-way rotation).</summary>
    internal Tweener<T> AdjustEnd(Func<T, T, T> adjust)
    {
        _adjustEnd = adjust;
        return this;
    }

    internal override void Startup()
    {
        if (!_fromSet) _start = _getter();
        if (Relative) _end = _add(_start, _end);
        if (_adjustEnd is not null) _end = _adjustEnd(_start, _end);
    }

    internal override void Apply(float eased)
    {
        T v = eased == 0f ? _start : eased == 1f ? _end : _lerp(_start, _end, eased);
        Value = v;
        _setter(v);
    }
}

/// <summary>A tween whose value at each moment is computed from its start value (shakes, punches, jumps, paths).</summary>
internal sealed class ComputedTweener : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Func<Vector3, Func<float, Vector3>> _build;
    private Func<float, Vector3>? _at;

    public ComputedTweener(TweenSystem engine, float duration, Func<Vector3> getter, Action<Vector3> setter,
        Func<Vector3, Func<float, Vector3>> build) : base(engine, duration)
    {
        _getter = getter;
        _setter = setter;
        _build = build;
    }

    internal override void Startup() => _at = _build(_getter());

    internal override void Apply(float eased)
    {
        if (_at is not null) _setter(_at(eased));
    }
}

internal static class Lerps
{
    public static float Float(float a, float b, float t) => a + (b - a) * t;
    public static double Double(double a, double b, float t) => a + (b - a) * t;
    public static int Int(int a, int b, float t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
    public static long Long(long a, long b, float t) => (long)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
    public static Vector2 Vec2(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector3 Vec3(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Color Col(Color a, Color b, float t) => Color.Lerp(a, b, t);
    public static Color AddColor(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}
