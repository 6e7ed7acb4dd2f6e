using System.Numerics;
using Engine.Collections;
using Engine.Logging;
using Engine.Random;
using Engine.Scene;
using Engine.Time;

namespace Engine.Tweens;

/// <summary>
/// Creates and runs the tweens of a host. Tweens tick once per frame after the delayed calls; one created
/// during a frame starts at that frame's time. Tweens of a destroyed object or component die silently.
/// </summary>
public sealed class TweenSystem
{
    private readonly FrameTime _time;
    private readonly IErrorSink _errors;
    private readonly List<Tween> _tweens = new();
    private readonly PassCopy<Tween> _ticked = new();
    private bool _ticking;

    internal TweenSystem(FrameTime time, RandomSource effectRandom, IErrorSink errors)
    {
        _time = time;
        Random = effectRandom;
        _errors = errors;
    }

    /// <summary>Shakes draw from the effects' own stream, never from the game's.</summary>
    internal RandomSource Random { get; }

    /// <summary>The ease a new tweener takes when none is set.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Live top-level tweens and sequences (nested ones not counted).</summary>
    public int ActiveCount => _tweens.Count(t => !t.Killed && t.Parent is null);

    public int PlayingCount => _tweens.Count(t => !t.Killed && t.Parent is null && t.IsPlaying);

    internal double Now(bool unscaled) => unscaled ? _time.UnscaledTime : _time.FrameScaledTime;

    // ---- creation ----

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new Tweener<float>(this, getter, setter, end, duration, Lerps.Float, static (a, b) => a + b));

    public Tweener<double> To(Func<double> getter, Action<double> setter, double end, float duration) =>
        Add(new Tweener<double>(this, getter, setter, end, duration, Lerps.Double, static (a, b) => a + b));

    public Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Add(new Tweener<int>(this, getter, setter, end, duration, Lerps.Int, static (a, b) => a + b));

    public Tweener<long> To(Func<long> getter, Action<long> setter, long end, float duration) =>
        Add(new Tweener<long>(this, getter, setter, end, duration, Lerps.Long, static (a, b) => a + b));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Tweener<Vector2>(this, getter, setter, end, duration, Lerps.Vec2, static (a, b) => a + b));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Tweener<Vector3>(this, getter, setter, end, duration, Lerps.Vec3, static (a, b) => a + b));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new Tweener<Color>(this, getter, setter, end, duration, Lerps.Col, Lerps.AddColor));

    /// <summary>
    /// A cancellable timer: a linear 0 to 1 tween of a private value lasting at least 0.01 s, with the start
    /// callback when it starts and the complete callback when it ends (each when given).
    /// </summary>
    public Tweener<float> Timer(float duration, Action? onStart = null, Action? onComplete = null)
    {
        var value = 0f;
        var t = To(() => value, v => value = v, 1f, Math.Max(0.01f, duration)).SetEase(Ease.Linear);
        if (onStart is not null) t.OnStart(onStart);
        if (onComplete is not null) t.OnComplete(onComplete);
        return t;
    }

    /// <summary>An empty sequence, playing from this frame.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    internal ComputedTweener Computed(float duration, Func<Vector3> getter, Action<Vector3> setter,
        Func<Vector3, Func<float, Vector3>> build) => Add(new ComputedTweener(this, duration, getter, setter, build));

    private T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        _ticked.Changed();
        return tween;
    }

    internal void Detach(Tween tween)
    {
        if (!_ticking && _tweens.Remove(tween)) _ticked.Changed();
        // While ticking the list is swept afterwards (nested tweens are skipped there).
    }

    // ---- finding and ending by id or target ----

    /// <summary>Live top-level tweens whose id equals the key or whose target is the key.</summary>
    public IReadOnlyList<Tween> Find(object idOrTarget) =>
        _tweens.Where(t => !t.Killed && t.Parent is null && Matches(t, idOrTarget)).ToList();

    public bool IsTweening(object idOrTarget) =>
        _tweens.Any(t => !t.Killed && t.Parent is null && t.IsPlaying && Matches(t, idOrTarget));

    /// <summary>Kills the tweens of an id or target; with complete they first jump to their end. Returns how many.</summary>
    public int Kill(object idOrTarget, bool complete = false)
    {
        var found = Find(idOrTarget);
        foreach (var t in found) t.Kill(complete);
        return found.Count;
    }

    /// <summary>Completes the tweens of an id or target (their complete callbacks run once). Returns how many.</summary>
    public int Complete(object idOrTarget)
    {
        var found = Find(idOrTarget);
        foreach (var t in found) t.Complete();
        return found.Count;
    }

    public int Pause(object idOrTarget)
    {
        var found = Find(idOrTarget);
        foreach (var t in found) t.Pause();
        return found.Count;
    }

    public int Play(object idOrTarget)
    {
        var found = Find(idOrTarget);
        foreach (var t in found) t.Play();
        return found.Count;
    }

    public int KillAll(bool complete = false)
    {
        var all = _tweens.Where(t => !t.Killed && t.Parent is null).ToList();
        foreach (var t in all) t.Kill(complete);
        return all.Count;
    }

    private static bool Matches(Tween t, object key) =>
        ReferenceEquals(t.Target, key) || (t.Id is not null && t.Id.Equals(key));

    internal static bool IsDead(object? target) =>
        target is SceneObject { IsDestroyed: true } or Component { IsDestroyed: true };

    internal void TargetDestroyed(object target)
    {
        foreach (var t in _tweens)
        {
            if (t.Killed || t.Parent is not null) continue;
            if (ReferenceEquals(t.Target, target)) t.KillSilently();
            else if (t is Sequence s && s.Touches(target)) s.KillNestedOf(target);
        }
    }

    // ---- the frame ----

    internal void Tick()
    {
        if (_tweens.Count == 0) return;
        _ticking = true;
        try
        {
            var ticked = _ticked.Of(_tweens);
            for (var i = 0; i < ticked.Count; i++)
            {
                var t = ticked[i];
                if (t.Killed || t.Parent is not null || !t.IsPlaying) continue;
                if (IsDead(t.Target)) { t.KillSilently(); continue; }
                try { t.Advance(); }
                catch (Exception ex)
                {
                    // A failing callback ends its tween so it does not fail every frame.
                    t.KillSilently();
                    _errors.ReportException(ex, null);
                }
            }
        }
        finally
        {
            _ticking = false;
            if (_tweens.RemoveAll(static t => t.Killed || t.Parent is not null) > 0) _ticked.Changed();
        }
    }
}
