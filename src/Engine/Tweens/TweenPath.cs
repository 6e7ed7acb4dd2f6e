/*
 * Finds points along a route by distance travelled rather than by curve parameter. The constructor
 * samples each segment once and stores running lengths. PointAt uses them to turn a fraction of
 * the length into a segment and a parameter, which Segment turns into a position. Nothing changes
 * after construction.
 */
using System.Numerics;

namespace Engine.Tweens;

public enum PathType
{
    /// <summary>Straight segments between the points.</summary>
    Linear,
    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
}

/// <summary>A path through points, walked at constant speed (its length measured with a resolution per segment).</summary>
public sealed class TweenPath
{
    private readonly Vector3[] _points;
    private readonly PathType _type;
    // Per segment: cumulative lengths at its samples.
    private readonly double[][] _lengths;
    /// <summary>
    /// Distance at which each segment begins, with one extra entry for the total.
    /// </summary>
    private readonly double[] _segmentStart;

    public TweenPath(IReadOnlyList<Vector3> points, PathType type, int resolution = 10)
    {
        if (points.Count == 0) throw new ArgumentException("a path needs at least one point", nameof(points));
        _points = points.ToArray();
        _type = type;
        // One sample measures a straight segment exactly. Curves are measured by chords, so a
        // higher resolution comes closer to the true length.
        Resolution = Math.Max(1, type == PathType.Linear ? 1 : resolution);
        var segs = Math.Max(0, _points.Length - 1);
        _lengths = new double[segs][];
        _segmentStart = new double[segs + 1];
        double total = 0;
        for (var s = 0; s < segs; s++)
        {
            var table = new double[Resolution + 1];
            var prev = Segment(s, 0);
            for (var k = 1; k <= Resolution; k++)
            {
                var p = Segment(s, k / (float)Resolution);
                table[k] = table[k - 1] + Vector3.Distance(prev, p);
                prev = p;
            }
            _lengths[s] = table;
            _segmentStart[s] = total;
            total += table[Resolution];
        }
        _segmentStart[segs] = total;
        Length = total;
    }

    public int Resolution { get; }
    public double Length { get; }
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The point at a fraction of the path's length (0 the first point, 1 the last).</summary>
    public Vector3 PointAt(float fraction)
    {
        if (_points.Length == 1) return _points[0];
        if (fraction <= 0) return _points[0];
        if (fraction >= 1) return _points[^1];
        // Reached when all points coincide.
        if (Length <= 0) return _points[^1];
        // Worked example: linear points at x = 0, 1 and 4 have length 4, so fraction 0.5 gives d =
        // 2, segment 1, local = 1, u = 1/3 and x = 2.
        var d = fraction * Length;
        var s = 0;
        while (s < _lengths.Length - 1 && _segmentStart[s + 1] < d) s++;
        var table = _lengths[s];
        var local = d - _segmentStart[s];
        var segLen = table[Resolution];
        // Repeated points make a segment without length, which would leave nothing to interpolate.
        if (segLen <= 0) return _points[s + 1];
        var k = 1;
        while (k < Resolution && table[k] < local) k++;
        var span = table[k] - table[k - 1];
        var f = span > 0 ? (local - table[k - 1]) / span : 0;
        // Assumes even speed between two samples; f is the share of that interval already covered.
        var u = (k - 1 + f) / Resolution;
        return Segment(s, (float)u);
    }

    private Vector3 Segment(int s, float u)
    {
        var p1 = _points[s];
        var p2 = _points[s + 1];
        if (_type == PathType.Linear) return Vector3.Lerp(p1, p2, u);
        // The end segments lack an outer neighbour, so their own end point stands in for it. The
        // curve still passes through p1 at 0 and p2 at 1.
        var p0 = s > 0 ? _points[s - 1] : p1;
        var p3 = s + 2 < _points.Length ? _points[s + 2] : p2;
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }
}
