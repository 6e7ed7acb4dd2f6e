/*
 * Plays child tweens and callbacks laid out on one local timeline. The building methods give each
 * item a start time and grow the duration, and they throw once the sequence has been rendered.
 * From then on the base class calls RenderLoop, which turns a loop and a time within it into a
 * local time. RenderTo sweeps the items from the last local time to the new one, and Step renders
 * each child at its own offset. Rewinds and kills are passed down to the children.
 */
namespace Engine.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Steps are appended one after another, joined to the start
/// of the step added just before (a tween, an interval or a callback), or inserted at a time. Nested tweens are driven by the sequence only.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Holds either a tween or a callback; Step looks at the callback first and otherwise takes the
    /// tween as present.
    /// </summary>
    private sealed class Item
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
        /// <summary>
        /// Breaks ties between equal start times, so items at the same time run in the order they
        /// were added.
        /// </summary>
        public long Order;
    }

    private readonly List<Item> _items = new();
    /// <summary>
    /// Built on first use and set to null by whatever adds or moves items.
    /// </summary>
    private Item[]? _sorted;
    private double _duration;
    private double _lastStepStart;
    /// <summary>
    /// The last local time rendered. -1 lies before every item, so the first forward sweep also
    /// runs callbacks at 0, since Step excludes the lower bound.
    /// </summary>
    private double _seqTime = -1;
    private long _order;
    /// <summary>
    /// Goes up with each sweep, so a sweep can tell that a callback started another one inside it.
    /// </summary>
    private int _renderId;

    internal Sequence(TweenSystem engine) : base(engine) { }

    public override float Duration => (float)_duration;

    /// <summary>The tweens nested in this sequence, in the order they were added.</summary>
    public IEnumerable<Tween> Tweens => _items.Where(i => i.Tween is not null).Select(i => i.Tween!);

    /// <summary>
    /// Starts at the end of the whole timeline, not of the last added step: after Insert(5, a
    /// one-second tween) it starts at 6 or later.
    /// </summary>
    public Sequence Append(Tween tween) => Add(tween, _duration);

    /// <summary>Adds a tween that starts with the step added just before: a tween, an interval or a callback.</summary>
    public Sequence Join(Tween tween) => Add(tween, _lastStepStart);

    public Sequence Insert(float atPosition, Tween tween) => Add(tween, Math.Max(0, atPosition));

    /// <summary>Puts a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        // Adopt comes first because it may throw, and nothing has moved by then. It also refuses
        // endless tweens, which keeps the shift finite.
        Adopt(tween);
        Shift(tween.FullDuration);
        Place(tween, 0);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Unlocked();
        // An interval leaves no item, only a longer duration. A Join after it starts where the
        // interval starts, so it runs during the pause.
        _lastStepStart = _duration;
        _duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        Unlocked();
        Shift(Math.Max(0, seconds));
        return this;
    }

    /// <summary>A callback at the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)_duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Unlocked();
        var at = Math.Max(0, (double)atPosition);
        _items.Add(new Item { Start = at, Callback = callback, Order = _order++ });
        _lastStepStart = at;
        // A callback beyond the end stretches the sequence: at 5 on a three-second sequence, the
        // duration becomes 5.
        _duration = Math.Max(_duration, at);
        _sorted = null;
        return this;
    }

    private Sequence Add(Tween tween, double at)
    {
        Adopt(tween);
        Place(tween, at);
        return this;
    }

    /// <summary>
    /// All checks run before the tween is touched, so a refused tween keeps its state.
    /// </summary>
    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        Unlocked();
        if (tween == this) throw new ArgumentException("a sequence cannot hold itself", nameof(tween));
        if (tween.Engine != Engine) throw new ArgumentException("the tween belongs to another host", nameof(tween));
        if (tween.IsNested) throw new ArgumentException("the tween is already in a sequence", nameof(tween));
        if (tween.Killed) throw new ArgumentException("the tween is dead", nameof(tween));
        if (tween.Rendered || tween.Started) throw new ArgumentException("the tween has started already", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("a tween inside a sequence cannot loop endlessly", nameof(tween));
        // Walks up the parents to stop cycles, such as adding A to B when B is already inside A.
        for (Tween? p = this; p is not null; p = p.Parent)
            if (p == tween) throw new ArgumentException("a sequence cannot hold its own parent", nameof(tween));
        Engine.Detach(tween);
        // With a parent set, the child's public Pause, Play, Goto and the like do nothing, and its
        // delay and loops can no longer be set.
        tween.Parent = this;
    }

    private void Place(Tween tween, double at)
    {
        _items.Add(new Item { Start = at, Tween = tween, Order = _order++ });
        _lastStepStart = at;
        _duration = Math.Max(_duration, at + tween.FullDuration);
        _sorted = null;
    }

    private void Shift(double by)
    {
        foreach (var i in _items) i.Start += by;
        _duration += by;
        // The step just put in front starts at 0, so a following Join starts there too.
        _lastStepStart = 0;
        _sorted = null;
    }

    private void Unlocked()
    {
        // Rewinding clears both flags, so a rewound sequence can be changed again.
        if (Rendered || Started) throw new InvalidOperationException("a sequence cannot change once it has started");
    }

    private Item[] Sorted => _sorted ??= _items.OrderBy(i => i.Start).ThenBy(i => i.Order).ToArray();

    /// <summary>
    /// Nothing to capture here; each child runs its own Startup when it is first rendered past its
    /// delay.
    /// </summary>
    internal override void Startup() { }

    internal override void RenderLoop(int loop, double within, RenderMode mode)
    {
        // Odd yoyo loops are mirrored: in a four-second sequence, 1 second into loop 1 renders
        // local time 3.
        var t = IsBackwardLoop(loop) ? _duration - within : within;
        RenderTo(t, mode);
    }

    internal override void OnLoopBoundary(bool forward)
    {
        // A yoyo loop begins where the last one ended, so children and _seqTime simply carry on.
        if (LoopType != TweenLoop.Restart) return;
        if (forward)
        {
            RewindChildren();
            _seqTime = -1;
        }
        else
        {
            // Going backwards enters the earlier loop at its end, so the children are put there
            // first, without callbacks.
            RenderTo(_duration, RenderMode.Rewind);
        }
    }

    internal override void OnRewound()
    {
        RewindChildren();
        _seqTime = -1;
    }

    private void RewindChildren()
    {
        var items = Sorted;
        // Last to first, so where two tweens change the same value, the start state of the earlier
        // one is written last.
        for (var i = items.Length - 1; i >= 0; i--)
            items[i].Tween?.RewindInternal();
    }

    private void RenderTo(double t, RenderMode mode)
    {
        var prev = _seqTime;
        if (t == prev) return;
        // Set before the sweep, so a callback that renders the sequence again starts from the new
        // time.
        _seqTime = t;
        var id = ++_renderId;
        var items = Sorted;
        if (t > prev)
        {
            foreach (var item in items)
            {
                if (!Step(item, prev, t, mode, forward: true)) return;
                // A callback may have killed or moved the sequence; carrying on would overwrite
                // the newer state.
                if (Killed || id != _renderId) return;
            }
        }
        else
        {
            for (var i = items.Length - 1; i >= 0; i--)
            {
                if (!Step(items[i], t, prev, mode, forward: false)) return;
                if (Killed || id != _renderId) return;
            }
        }
    }

    /// <summary>
    /// from is the smaller time in both directions.
    /// </summary>
    private bool Step(Item item, double from, double to, RenderMode mode, bool forward)
    {
        if (item.Callback is not null)
        {
            // The lower bound is excluded, so a callback at 2 runs in the step 1.9 to 2.0 and not
            // again in 2.0 to 2.1.
            if (mode == RenderMode.Update && item.Start > from && item.Start <= to) item.Callback();
            return true;
        }
        var c = item.Tween!;
        if (c.Killed) return true;
        if (TweenSystem.IsDead(c.Target)) { c.KillSilently(); return true; }
        var t = forward ? to : from;
        // An unrendered child waits for its start, so it captures values after earlier children
        // have changed them. Going backwards, it has nothing to undo.
        if (!c.Rendered && (!forward || t < item.Start)) return true;
        // The clamp lets a long step still reach the child's end: a two-second child at 1 is
        // rendered at 2 when the sequence is at 3.5.
        c.Render(Math.Clamp(t - item.Start, 0, c.FullDuration), mode);
        return true;
    }

    internal override void OnKilled(bool silent)
    {
        foreach (var item in _items)
        {
            if (item.Tween is null) continue;
            if (silent) item.Tween.KillSilently();
            else item.Tween.Kill();
        }
    }

    /// <summary>True when the target is changed by a tween of this sequence (at any depth).</summary>
    internal bool Touches(object target) =>
        _items.Any(i => i.Tween is not null && !i.Tween.Killed
            && (ReferenceEquals(i.Tween.Target, target) || i.Tween is Sequence s && s.Touches(target)));

    /// <summary>
    /// Matching children die at any depth, but the timeline keeps its length and Step passes over
    /// them.
    /// </summary>
    internal void KillNestedOf(object target)
    {
        foreach (var i in _items)
        {
            if (i.Tween is null || i.Tween.Killed) continue;
            if (ReferenceEquals(i.Tween.Target, target)) i.Tween.KillSilently();
            else if (i.Tween is Sequence s) s.KillNestedOf(target);
        }
    }
}
