/*
 * Runs delayed and repeating actions against two clocks, scaled frame time and real time, both
 * read from a shared FrameTime. Delay, Repeat and InvokeNamed all end in Add, which turns a wait
 * into an absolute due time and keeps the call in one list. Cancelling just sets a flag on the
 * call. Tick gathers what is due, runs it in order, then drops finished and cancelled calls and
 * works out the next due times afresh.
 */
using System.Reflection;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;

namespace Engine.Timers;

/// <summary>A pending delayed or repeating call; cancel it through the handle.</summary>
public sealed class DelayedCall
{
    internal object? Owner;
    internal Action Action = null!;
    /// <summary>
    /// Absolute time in seconds on the clock that Realtime selects, not a remaining wait.
    /// </summary>
    internal double Due;
    internal float Interval; // < 0: once
    internal bool Realtime;
    internal long Seq;
    internal int AddedFrame;

    public string? Name { get; internal set; }
    public bool IsCancelled { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool IsPending => !IsCancelled && !IsDone;
    /// <summary>
    /// The entry stays in the timer list until a later Tick gets past its early return, so queries
    /// test IsPending instead of mere presence.
    /// </summary>
    public void Cancel() => IsCancelled = true;
}

/// <summary>
/// Delayed and repeating calls bound to an owner (a component, an object or anything else).
/// They are cancelled when the owner is destroyed. A repeating call runs at most once per frame.
/// </summary>
public sealed class TimerSystem
{
    private readonly FrameTime _time;
    private readonly EngineLog _log;
    private readonly IErrorSink _errors;
    private readonly List<DelayedCall> _calls = new();
    /// <summary>
    /// Scratch list reused by Tick. Actions run from it rather than from _calls, so they can add
    /// timers without breaking the enumeration.
    /// </summary>
    private readonly List<DelayedCall> _due = new();
    private long _seq;
    // The earliest due time of any call on each clock: a frame before it looks at nothing.
    private double _nextScaled = double.PositiveInfinity;
    private double _nextReal = double.PositiveInfinity;
    /// <summary>
    /// List.Sort is not stable, so Seq keeps calls with equal due times in the order they were
    /// added.
    /// </summary>
    private static readonly Comparison<DelayedCall> ByDue = static (a, b) =>
        a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq);

    internal TimerSystem(FrameTime time, EngineLog log, IErrorSink errors)
    {
        _time = time;
        _log = log;
        _errors = errors;
    }

    public int PendingCount => _calls.Count(c => c.IsPending);

    public DelayedCall Delay(object? owner, float seconds, Action action, string? name = null, bool realtime = false) =>
        Add(owner, seconds, -1f, action, name, realtime);

    /// <summary>
    /// Clamped because a negative interval means "once" further down; here it becomes 0, which
    /// repeats on every Tick.
    /// </summary>
    public DelayedCall Repeat(object? owner, float delay, float interval, Action action, string? name = null, bool realtime = false) =>
        Add(owner, delay, Math.Max(0f, interval), action, name, realtime);

    private DelayedCall Add(object? owner, float delay, float interval, Action action, string? name, bool realtime)
    {
        ArgumentNullException.ThrowIfNull(action);
        // FrameScaledTime is used rather than Time, which holds fixed time while fixed steps run.
        var now = realtime ? _time.RealtimeSinceStartup : _time.FrameScaledTime;
        var call = new DelayedCall
        {
            Owner = owner, Action = action, Due = now + Math.Max(0f, delay), Interval = interval,
            Realtime = realtime, Name = name, Seq = _seq++, AddedFrame = _time.FrameCount,
        };
        _calls.Add(call);
        if (realtime) _nextReal = Math.Min(_nextReal, call.Due);
        else _nextScaled = Math.Min(_nextScaled, call.Due);
        return call;
    }

    public void Cancel(object? owner, string name)
    {
        foreach (var c in _calls) if (ReferenceEquals(c.Owner, owner) && c.Name == name) c.IsCancelled = true;
    }

    public void CancelOwner(object owner)
    {
        foreach (var c in _calls) if (ReferenceEquals(c.Owner, owner)) c.IsCancelled = true;
    }

    public void CancelAll()
    {
        foreach (var c in _calls) c.IsCancelled = true;
    }

    public bool IsPending(object? owner, string name) => _calls.Any(c => c.IsPending && ReferenceEquals(c.Owner, owner) && c.Name == name);

    /// <summary>Whether the owner has any call pending.</summary>
    public bool HasPending(object owner) => _calls.Any(c => c.IsPending && ReferenceEquals(c.Owner, owner));

    internal void InvokeNamed(Component owner, string operation, float delay, float interval)
    {
        // The method is looked up once, when the timer is set; an unknown name logs a warning and
        // adds no timer.
        if (OperationResolver.Find(owner.GetType(), operation, hasArgument: false) is not { } method)
        {
            _log.Warning($"{owner.GetType().Name} has no operation '{operation}' to invoke");
            return;
        }
        void Call()
        {
            if (owner.IsDestroyed) return;
            method.Invoke(owner, null);
        }
        // The operation name becomes the timer name, which is how CancelNamed finds it.
        if (interval < 0) Delay(owner, delay, Call, operation);
        else Repeat(owner, delay, interval, Call, operation);
    }

    internal void CancelNamed(Component owner, string operation) => Cancel(owner, operation);

    internal void Tick()
    {
        if (_calls.Count == 0) return;
        var t = _time;
        // Cancelling does not raise these bounds, so they may be too early, which costs one extra
        // scan but misses no call.
        if (_nextScaled > t.FrameScaledTime + FrameTime.Epsilon && _nextReal > t.RealtimeSinceStartup + FrameTime.Epsilon) return;
        // Calls added by the ones that run wait for the next frame.
        foreach (var c in _calls)
            if (c.IsPending && c.Due <= (c.Realtime ? t.RealtimeSinceStartup : t.FrameScaledTime) + FrameTime.Epsilon) _due.Add(c);
        _due.Sort(ByDue);
        try
        {
            foreach (var c in _due)
            {
                // An action run earlier in this pass may have cancelled this call.
                if (!c.IsPending) continue;
                var now = c.Realtime ? t.RealtimeSinceStartup : t.FrameScaledTime;
                if (c.Owner is Component { IsDestroyed: true } or SceneObject { IsDestroyed: true }) { c.IsCancelled = true; continue; }
                // State moves on before the action runs, so one that throws is not retried. A
                // repeat steps from its old due time, not from now: due 1.0, interval 0.5, run at
                // 2.2 gives 1.5, so it catches up one run per Tick.
                if (c.Interval < 0) c.IsDone = true;
                else c.Due = c.Interval == 0 ? now : c.Due + c.Interval;
                try { c.Action(); }
                catch (Exception ex) { _errors.ReportException(ex, c.Owner as Component); }
            }
        }
        finally
        {
            // Cleared even if the error sink throws, or the next Tick would gather the same calls
            // twice.
            _due.Clear();
        }
        _calls.RemoveAll(static c => !c.IsPending);
        _nextScaled = _nextReal = double.PositiveInfinity;
        foreach (var c in _calls)
        {
            if (c.Realtime) _nextReal = Math.Min(_nextReal, c.Due);
            else _nextScaled = Math.Min(_nextScaled, c.Due);
        }
    }
}
