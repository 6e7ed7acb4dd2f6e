/*
 * Starts tweens that move, scale, turn, shake or punch a scene object, or send it along jumps and
 * paths. A shortcut takes the tween system of the object's host, passes it closures that read and
 * write one property, and sets the object as target; KillTweens and the cleanup after a destroyed
 * object find the tween by that target. Moves, scales and turns are plain value tweens from start
 * to end. Shakes, punches, jumps and paths go through Computed, which builds a function of
 * progress from the start value. In both kinds the start is read when the tween starts, not when
 * the shortcut is called.
 */
using System.Numerics;
using Engine.Random;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>
/// Chooses what Rotation does to a Euler tween: Shortest rewrites the end at startup, Fast adds a
/// callback at completion, and FullTurns leaves the tween as it is.
/// </summary>
public enum RotateMode
{
    /// <summary>Each angle turns the short way to the target (never more than half a turn).</summary>
    Shortest,
    /// <summary>Angles run straight from their values to the target's, whole turns included (-720 is two turns).</summary>
    FullTurns,
    /// <summary>
    /// Runs the whole signed distance like <see cref="FullTurns"/>, then leaves each angle reduced to one turn on
    /// the side it turned to ((-360, 0] after a negative turn, [0, 360) after a positive one), so the next turn
    /// starts within a turn.
    /// </summary>
    Fast,
}

/// <summary>Tweens of scene objects; the object is the target.</summary>
public static class TweenShortcuts
{
    private static TweenSystem E(SceneObject o) => o.Host.Tweens;

    // ---- moves ----

    public static Tweener<Vector3> MoveTo(this SceneObject o, Vector3 end, float duration) =>
        E(o).To(() => o.Position, v => o.Position = v, end, duration).SetTarget(o);

    public static Tweener<Vector3> LocalMoveTo(this SceneObject o, Vector3 end, float duration) =>
        E(o).To(() => o.LocalPosition, v => o.LocalPosition = v, end, duration).SetTarget(o);

    /// <summary>
    /// The setter reads the position anew on each write and replaces X alone, so tweens of Y and Z
    /// can run on the same object at the same time. MoveTo writes all three axes and would
    /// overwrite them.
    /// </summary>
    public static Tweener<float> MoveXTo(this SceneObject o, float x, float duration) =>
        E(o).To(() => o.Position.X, v => o.Position = o.Position with { X = v }, x, duration).SetTarget(o);

    public static Tweener<float> MoveYTo(this SceneObject o, float y, float duration) =>
        E(o).To(() => o.Position.Y, v => o.Position = o.Position with { Y = v }, y, duration).SetTarget(o);

    public static Tweener<float> MoveZTo(this SceneObject o, float z, float duration) =>
        E(o).To(() => o.Position.Z, v => o.Position = o.Position with { Z = v }, z, duration).SetTarget(o);

    public static Tweener<float> LocalMoveXTo(this SceneObject o, float x, float duration) =>
        E(o).To(() => o.LocalPosition.X, v => o.LocalPosition = o.LocalPosition with { X = v }, x, duration).SetTarget(o);

    public static Tweener<float> LocalMoveYTo(this SceneObject o, float y, float duration) =>
        E(o).To(() => o.LocalPosition.Y, v => o.LocalPosition = o.LocalPosition with { Y = v }, y, duration).SetTarget(o);

    public static Tweener<float> LocalMoveZTo(this SceneObject o, float z, float duration) =>
        E(o).To(() => o.LocalPosition.Z, v => o.LocalPosition = o.LocalPosition with { Z = v }, z, duration).SetTarget(o);

    // ---- scale ----

    public static Tweener<Vector3> ScaleTo(this SceneObject o, Vector3 end, float duration) =>
        E(o).To(() => o.LocalScale, v => o.LocalScale = v, end, duration).SetTarget(o);

    public static Tweener<Vector3> ScaleTo(this SceneObject o, float end, float duration) =>
        o.ScaleTo(new Vector3(end), duration);

    /// <summary>
    /// Like the single-axis moves, this keeps the other two components as they are at the moment of
    /// writing, so the axes can be tweened separately.
    /// </summary>
    public static Tweener<float> ScaleXTo(this SceneObject o, float x, float duration) =>
        E(o).To(() => o.LocalScale.X, v => o.LocalScale = o.LocalScale with { X = v }, x, duration).SetTarget(o);

    public static Tweener<float> ScaleYTo(this SceneObject o, float y, float duration) =>
        E(o).To(() => o.LocalScale.Y, v => o.LocalScale = o.LocalScale with { Y = v }, y, duration).SetTarget(o);

    public static Tweener<float> ScaleZTo(this SceneObject o, float z, float duration) =>
        E(o).To(() => o.LocalScale.Z, v => o.LocalScale = o.LocalScale with { Z = v }, z, duration).SetTarget(o);

    // ---- rotation (Euler degrees) ----

    public static Tweener<Vector3> LocalRotateTo(this SceneObject o, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(E(o).To(() => o.LocalEulerAngles, v => o.LocalEulerAngles = v, euler, duration).SetTarget(o), mode,
            () => o.LocalEulerAngles = OneTurn(o.LocalEulerAngles));

    /// <summary>
    /// The reduce callback must read and write the same property as the tween, here the world
    /// angles, or Fast would reduce the wrong ones.
    /// </summary>
    public static Tweener<Vector3> RotateTo(this SceneObject o, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(E(o).To(() => o.EulerAngles, v => o.EulerAngles = v, euler, duration).SetTarget(o), mode,
            () => o.EulerAngles = OneTurn(o.EulerAngles));

    /// <summary>
    /// Shortest has to wait for the start value, so it goes through AdjustEnd, which Startup calls
    /// after any relative offset is added: from 350 to 10 the end becomes 370, a turn of 20
    /// degrees. Fast registers reduce before the caller can add callbacks, so complete callbacks
    /// chained later see the reduced angles.
    /// </summary>
    private static Tweener<Vector3> Rotation(Tweener<Vector3> t, RotateMode mode, Action reduce) => mode switch
    {
        RotateMode.Shortest => t.AdjustEnd(static (s, e) => new Vector3(
            s.X + MathUtil.DeltaAngle(s.X, e.X), s.Y + MathUtil.DeltaAngle(s.Y, e.Y), s.Z + MathUtil.DeltaAngle(s.Z, e.Z))),
        RotateMode.Fast => t.OnComplete(reduce),
        _ => t,
    };

    /// <summary>Each angle brought within one turn on its own side of 0: -720 is 0, -585 is -225, 400 is 40.</summary>
    public static Vector3 OneTurn(Vector3 euler) => new(OneTurn(euler.X), OneTurn(euler.Y), OneTurn(euler.Z));

    /// <summary>
    /// The sign follows the angle passed in, not the direction of the turn that led to it.
    /// </summary>
    public static float OneTurn(float angle)
    {
        // The remainder keeps the sign of the dividend, which holds the result strictly between
        // -360 and 360.
        var r = angle % 360f;
        // A negative whole turn such as -720 leaves negative zero; it compares equal to 0, so this
        // returns a plain 0.
        return r == 0f ? 0f : r;
    }

    // ---- shakes and punches (they end where they began) ----

    /// <summary>
    /// Shakes the position: vibrato moves per second in directions that turn by about half a turn, give or
    /// take randomness degrees; with fadeOut they shrink to nothing. A float strength shakes in the x-y plane.
    /// </summary>
    public static Tweener ShakePosition(this SceneObject o, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, bool world = false)
    {
        // The random points are drawn here, when the shortcut is called, so each loop of the tween
        // repeats the same shake.
        var offset = ShakeOffsets(E(o).Random, duration, strength, vibrato, randomness, fadeOut);
        return world
            ? Offset(o, duration, () => o.Position, v => o.Position = v, offset, snapping)
            : Offset(o, duration, () => o.LocalPosition, v => o.LocalPosition = v, offset, snapping);
    }

    /// <summary>
    /// The zero Z strength keeps the shake in the x-y plane, because every Z offset is multiplied
    /// by it.
    /// </summary>
    public static Tweener ShakePosition(this SceneObject o, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, bool world = false) =>
        o.ShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness, snapping, fadeOut, world);

    /// <summary>
    /// The offset is added to the scale, not multiplied with it: strength 0.2 on a scale of 1 stays
    /// between 0.8 and 1.2.
    /// </summary>
    public static Tweener ShakeScale(this SceneObject o, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Offset(o, duration, () => o.LocalScale, v => o.LocalScale = v,
            ShakeOffsets(E(o).Random, duration, strength, vibrato, randomness, fadeOut), false);

    public static Tweener ShakeRotation(this SceneObject o, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Offset(o, duration, () => o.LocalEulerAngles, v => o.LocalEulerAngles = v,
            ShakeOffsets(E(o).Random, duration, strength, vibrato, randomness, fadeOut), false);

    /// <summary>Pushes the position towards punch and springs back, vibrato half-swings per second; elasticity (0..1) scales the swings past the start.</summary>
    public static Tweener PunchPosition(this SceneObject o, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f, bool snapping = false, bool world = false)
    {
        var offset = PunchOffsets(duration, punch, vibrato, elasticity);
        return world
            ? Offset(o, duration, () => o.Position, v => o.Position = v, offset, snapping)
            : Offset(o, duration, () => o.LocalPosition, v => o.LocalPosition = v, offset, snapping);
    }

    public static Tweener PunchScale(this SceneObject o, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Offset(o, duration, () => o.LocalScale, v => o.LocalScale = v, PunchOffsets(duration, punch, vibrato, elasticity), false);

    public static Tweener PunchRotation(this SceneObject o, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Offset(o, duration, () => o.LocalEulerAngles, v => o.LocalEulerAngles = v, PunchOffsets(duration, punch, vibrato, elasticity), false);

    /// <summary>
    /// Shared by shakes and punches. Each write is the start value plus the offset for the current
    /// progress, never an addition to the last write, so errors don't build up; it also replaces
    /// whatever else wrote the property in the meantime.
    /// </summary>
    private static Tweener Offset(SceneObject o, float duration, Func<Vector3> get, Action<Vector3> set,
        Func<float, Vector3> offset, bool snapping)
    {
        var t = E(o).Computed(duration, get, set, start => e =>
        {
            // Snapping rounds the sum, not the offset: a start of 10.2 with an offset of 0.4
            // writes 11.
            var v = start + offset(e);
            return snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
        });
        // Linear replaces the system's default ease, which would otherwise bunch the swings
        // towards one end of the duration.
        t.SetTarget(o).SetEase(Ease.Linear);
        return t;
    }

    /// <summary>
    /// Returns a function from progress to offset that runs in straight lines through n + 1 points,
    /// the first and last of them zero.
    /// </summary>
    internal static Func<float, Vector3> ShakeOffsets(RandomSource rng, float duration, Vector3 strength,
        int vibrato, float randomness, bool fadeOut)
    {
        // Counts the segments for the whole duration: vibrato 10 over 0.5 s gives 5. At least 2
        // are needed, or there would be no point between the two zero ends and nothing would move.
        var n = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(0f, duration)));
        var pts = new Vector3[n + 1];
        var angle = rng.Range(0f, 360f);
        // At 0 each move reverses the last one exactly; at 180 it may go in any direction.
        var spread = Math.Clamp(randomness, 0f, 180f);
        for (var i = 1; i < n; i++)
        {
            // With 5 segments the inner points get 0.8, 0.6, 0.4 and 0.2 of the strength.
            var amp = fadeOut ? (n - i) / (float)n : 1f;
            angle += 180f + rng.Range(-spread, spread);
            var rad = angle * MathUtil.Deg2Rad;
            // Drawn even when the Z strength is 0, so the number of draws from the stream depends
            // on n alone.
            var z = rng.Range(-1f, 1f);
            pts[i] = new Vector3(MathF.Cos(rad) * strength.X, MathF.Sin(rad) * strength.Y, z * strength.Z) * amp;
        }
        return e =>
        {
            // Returns exactly zero at both ends, and keeps an ease that leaves 0..1 from indexing
            // outside the points.
            if (e <= 0f || e >= 1f) return Vector3.Zero;
            var f = e * n;
            // Just below 1, e * n can round up to n; the cap keeps pts[i + 1] inside the array.
            // With n = 5 and e = 0.5, f is 2.5, halfway between points 2 and 3.
            var i = Math.Min((int)f, n - 1);
            return Vector3.Lerp(pts[i], pts[i + 1], f - i);
        };
    }

    internal static Func<float, Vector3> PunchOffsets(float duration, Vector3 punch, int vibrato, float elasticity)
    {
        // A whole number of half-swings makes the sine come back to zero at the end of the tween.
        var halfSwings = Math.Max(1, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(0f, duration)));
        var el = Math.Clamp(elasticity, 0f, 1f);
        return e =>
        {
            if (e <= 0f || e >= 1f) return Vector3.Zero;
            var w = MathF.Sin(MathF.PI * halfSwings * e);
            // Negative values are the swings past the start, on the side away from punch;
            // elasticity 0 removes them.
            if (w < 0) w *= el;
            // The swing fades linearly, so the full punch is not quite reached: with a single
            // half-swing the offset at e = 0.5 is half of punch.
            return punch * ((1f - e) * w);
        };
    }

    // ---- jumps and paths ----

    /// <summary>Moves to the end point in numJumps hops of the given height.</summary>
    public static Tweener JumpTo(this SceneObject o, Vector3 end, float jumpPower, int numJumps, float duration) =>
        Jump(o, () => o.Position, v => o.Position = v, end, jumpPower, numJumps, duration);

    public static Tweener LocalJumpTo(this SceneObject o, Vector3 end, float jumpPower, int numJumps, float duration) =>
        Jump(o, () => o.LocalPosition, v => o.LocalPosition = v, end, jumpPower, numJumps, duration);

    /// <summary>
    /// The end is an absolute position in the space of get and set, and the hops rise along that
    /// space's Y axis.
    /// </summary>
    private static Tweener Jump(SceneObject o, Func<Vector3> get, Action<Vector3> set, Vector3 end, float power, int jumps, float duration)
    {
        var n = Math.Max(1, jumps);
        var t = E(o).Computed(duration, get, set, start => e =>
        {
            // Lands exactly on end, free of rounding from the interpolation.
            if (e >= 1f) return end;
            var f = e * n;
            var hop = f - MathF.Floor(f);
            // 4 * hop * (1 - hop) is 0 at both ends of a hop and 1 in its middle, so power is the
            // peak height. With 2 jumps and e = 0.25, hop is 0.5 and the object is at full height
            // over the first quarter of the line.
            return Vector3.Lerp(start, end, e) + Vector3.UnitY * (power * 4f * hop * (1f - hop));
        });
        t.SetTarget(o).SetEase(Ease.Linear);
        return t;
    }

    /// <summary>Moves through the points (world space), starting from where the object is when the delay ends.</summary>
    public static Tweener PathTo(this SceneObject o, IReadOnlyList<Vector3> points, float duration,
        PathType type = PathType.Linear, int resolution = 10) =>
        Path(o, () => o.Position, v => o.Position = v, points, duration, type, resolution);

    /// <summary>Moves through the points in local space.</summary>
    public static Tweener LocalPathTo(this SceneObject o, IReadOnlyList<Vector3> points, float duration,
        PathType type = PathType.Linear, int resolution = 10) =>
        Path(o, () => o.LocalPosition, v => o.LocalPosition = v, points, duration, type, resolution);

    /// <summary>
    /// Sets no ease, so unlike jumps and shakes a path runs with the system's default ease until
    /// the caller sets another.
    /// </summary>
    private static Tweener Path(SceneObject o, Func<Vector3> get, Action<Vector3> set, IReadOnlyList<Vector3> points,
        float duration, PathType type, int resolution)
    {
        // Bad points are refused here, in the caller's own call, rather than later when the path
        // is built during a tick.
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("a path needs at least one point", nameof(points));
        // The path is built when the tween starts, so the copy keeps later changes to the caller's
        // list out of it.
        var copy = points.ToArray();
        return E(o).Computed(duration, get, set, start =>
        {
            // The start value becomes the first point, so even a single given point makes a path
            // of two.
            var path = new TweenPath([start, .. copy], type, resolution);
            return path.PointAt;
        }).SetTarget(o);
    }

    // ---- ending ----

    /// <summary>Kills the tweens whose target is this object; with complete they jump to their end first.</summary>
    public static int KillTweens(this SceneObject o, bool complete = false) => E(o).Kill(o, complete);

    /// <summary>
    /// Looks for the component itself as target or id. Tweens made by the shortcuts above have the
    /// scene object as target and are not found this way unless SetTarget or SetId named the
    /// component.
    /// </summary>
    public static int KillTweens(this Component c, bool complete = false) => c.Owner.Host.Tweens.Kill(c, complete);
}
