namespace Engine.Tweens;

/// <summary>A key point of a curve: time, value and the slopes on either side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve through key points (cubic between keys, by their tangents), as scenes set for custom eases.
/// Before the first key and after the last the end values hold.
/// </summary>
public sealed class EaseCurve
{
    private readonly CurveKey[] _keys;

    public EaseCurve(params CurveKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<CurveKey> Keys => _keys;
    public float StartTime => _keys[0].Time;
    public float EndTime => _keys[^1].Time;

    /// <summary>Straight lines between the points.</summary>
    public static EaseCurve Linear(params (float Time, float Value)[] points) => FromPoints(points, smooth: false);

    /// <summary>A smooth curve through the points, flat at both ends.</summary>
    public static EaseCurve Smooth(params (float Time, float Value)[] points) => FromPoints(points, smooth: true);

    /// <summary>From (0, 0) to (1, 1), flat at both ends.</summary>
    public static EaseCurve EaseInOut() => Smooth((0, 0), (1, 1));

    private static EaseCurve FromPoints((float Time, float Value)[] points, bool smooth)
    {
        if (points.Length == 0) throw new ArgumentException("a curve needs at least one point", nameof(points));
        var p = points.OrderBy(x => x.Time).ToArray();
        var keys = new CurveKey[p.Length];
        for (var i = 0; i < p.Length; i++)
        {
            float Slope(int a, int b) => p[b].Time == p[a].Time ? 0 : (p[b].Value - p[a].Value) / (p[b].Time - p[a].Time);
            float inT, outT;
            if (smooth)
            {
                var s = i == 0 || i == p.Length - 1 ? 0 : Slope(i - 1, i + 1);
                inT = outT = s;
            }
            else
            {
                inT = i > 0 ? Slope(i - 1, i) : 0;
                outT = i < p.Length - 1 ? Slope(i, i + 1) : 0;
            }
            keys[i] = new CurveKey(p[i].Time, p[i].Value, inT, outT);
        }
        return new EaseCurve(keys);
    }

    public float Evaluate(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[^1].Time) return _keys[^1].Value;
        var i = 1;
        while (_keys[i].Time < time) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        var dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        var u = (time - a.Time) / dt;
        var u2 = u * u;
        var u3 = u2 * u;
        var h00 = 2 * u3 - 3 * u2 + 1;
        var h10 = u3 - 2 * u2 + u;
        var h01 = -2 * u3 + 3 * u2;
        var h11 = u3 - u2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>The curve read as an ease: 0..1 spread over the curve's key times.</summary>
    public float EvaluateNormalized(float t) => Evaluate(StartTime + (EndTime - StartTime) * t);
}
