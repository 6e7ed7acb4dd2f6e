using System.Reflection;
using Engine.Collections;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;

namespace Engine.Animation;

/// <summary>
/// Advances every enabled animated component (skeletal animations, clip animations, animators,
/// particle systems) once per frame, after tweens and before late update.
/// </summary>
public sealed class AnimationSystem
{
    private readonly FrameTime _time;
    private readonly EngineLog _log;
    private readonly IErrorSink _errors;
    private readonly List<AnimatedComponent> _active = new();
    private readonly PassCopy<AnimatedComponent> _ticked = new();
    private readonly HashSet<(string, string)> _missingReported = new();
    private int _tickedFrame = -1;

    internal AnimationSystem(FrameTime time, EngineLog log, IErrorSink errors)
    {
        _time = time;
        _log = log;
        _errors = errors;
    }

    /// <summary>Animated components that are currently advanced each frame.</summary>
    public int ActiveCount => _active.Count;

    internal void Add(AnimatedComponent c)
    {
        if (_active.Contains(c)) return;
        // Enabled before this frame's pass it plays this frame's time; after it, from now on.
        var t = _time;
        c.ClockUnscaled = c.UseUnscaledTime;
        c.LastClock = Now(c, t) - (_tickedFrame == t.FrameCount ? 0 : Delta(c, t));
        _active.Add(c);
        _ticked.Changed();
    }

    internal void Remove(AnimatedComponent c)
    {
        if (_active.Remove(c)) _ticked.Changed();
    }

    internal void Tick()
    {
        if (_active.Count == 0) return;
        var t = _time;
        var ticked = _ticked.Of(_active);
        for (var i = 0; i < ticked.Count; i++)
        {
            var c = ticked[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c.ClockUnscaled != c.UseUnscaledTime)
            {
                c.ClockUnscaled = c.UseUnscaledTime;
                c.LastClock = Now(c, t) - Delta(c, t);
            }
            // The step is read off the absolute clock, as tweens do, so no rounding of frame lengths adds up.
            var now = Now(c, t);
            var step = now - c.LastClock;
            c.LastClock = now;
            try { c.Advance(step); }
            catch (Exception ex) { _errors.ReportException(ex, c); }
        }
        _tickedFrame = t.FrameCount;
    }

    private static double Now(AnimatedComponent c, FrameTime t) => c.UseUnscaledTime ? t.UnscaledTime : t.FrameScaledTime;
    private static double Delta(AnimatedComponent c, FrameTime t) => c.UseUnscaledTime ? t.UnscaledDeltaTime : t.FrameScaledDelta;

    /// <summary>
    /// Calls the named operation on every component of the object that has it, taking no argument or
    /// one text. Returns how many were called; none is logged as a warning, once per object name and operation.
    /// </summary>
    public int SendOperation(SceneObject target, string operation, string? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var called = 0;
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (OperationResolver.Find(c.GetType(), operation, argument is not null) is not { } found) continue;
            called++;
            try { found.Invoke(c, argument); }
            catch (Exception ex) { _errors.ReportException(ex, c); }
        }
        // A looping clip would repeat the same complaint every cycle.
        if (called == 0 && _missingReported.Add((target.Name, operation)))
            _log.Warning($"{target.Name}: no component has the operation '{operation}'");
        return called;
    }
}

/// <summary>A component the animation pass advances each frame while it is enabled.</summary>
public abstract class AnimatedComponent : Component
{
    /// <summary>Advance on real frame time, ignoring the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    // The absolute clock reading of the last pass, and which clock it was.
    internal double LastClock;
    internal bool ClockUnscaled;

    /// <summary>Moves the animation on by the given seconds at once (events and ends included).</summary>
    public abstract void Advance(double seconds);

    protected internal override void OnEnabled() => Host.Animations.Add(this);
    protected internal override void OnDisabled() => Host.Animations.Remove(this);
    protected internal override void OnDestroyed() => Host.Animations.Remove(this);
}

/// <summary>An event keyed to a time in a clip: an operation name and an optional text argument.</summary>
public sealed record AnimationEvent(float Time, string Operation, string? Argument = null);

/// <summary>
/// A named animation of a given length with events at times. Clip animations and animators use it
/// as a clip, skeletal animations as one of the animations of their skeleton.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (float.IsNaN(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    /// <summary>The clip's own wrap: looping or once.</summary>
    public bool Loop { get; set; }
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip AddEvent(float time, string operation, string? argument = null)
    {
        ArgumentNullException.ThrowIfNull(operation);
        _events.Add(new AnimationEvent(Math.Clamp(time, 0f, Length), operation, argument));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>
    /// The events passed when play moves from one unwrapped time to a later one: those at or after
    /// "from" and before "to"; with "toInclusive" also those exactly at "to" (the end of a clip).
    /// </summary>
    internal IEnumerable<AnimationEvent> EventsBetween(double from, double to, bool loop, bool toInclusive)
    {
        if (_events.Count == 0 || to < from) yield break;
        if (!loop || Length <= 0)
        {
            foreach (var e in _events)
                if (e.Time >= from && (e.Time < to || toInclusive && e.Time <= to)) yield return e;
            yield break;
        }
        var first = (long)Math.Floor(from / Length);
        var last = (long)Math.Floor(to / Length);
        // A long jump replays at most a bounded number of cycles.
        if (last - first > 100) first = last - 100;
        for (var cycle = first; cycle <= last; cycle++)
        {
            foreach (var e in _events)
            {
                var at = cycle * (double)Length + e.Time;
                if (at >= from && (at < to || toInclusive && at <= to)) yield return e;
            }
        }
    }

    public override string ToString() => Name;
}
