namespace Engine.Animation;

/// <summary>A skeleton's named animations with their lengths and keyed events (a resource).</summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, AnimationClip> _animations = new(StringComparer.Ordinal);

    public SkeletonData(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyCollection<AnimationClip> Animations => _animations.Values;

    public AnimationClip AddAnimation(string name, float duration)
    {
        var clip = new AnimationClip(name, duration);
        _animations[name] = clip;
        return clip;
    }

    public AnimationClip? FindAnimation(string name) => _animations.GetValueOrDefault(name);
}

/// <summary>One animation set on a track: its time, loop flag and callbacks.</summary>
public sealed class TrackAnimation
{
    internal TrackAnimation(int track, AnimationClip animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public AnimationClip Animation { get; }
    public string Name => Animation.Name;
    public float Duration => Animation.Length;
    public bool Loop { get; set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds since the entry became current, not wrapped.</summary>
    public double TrackTime { get; internal set; }
    /// <summary>The time in the animation: wrapped when looping, held at the end when not.</summary>
    public double AnimationTime =>
        Duration <= 0 ? 0 : Loop ? TrackTime % Duration : Math.Min(TrackTime, Duration);
    /// <summary>For a queued entry: the track time of the previous entry at which this one starts.</summary>
    public double Delay { get; internal set; }
    /// <summary>True once the animation has reached its end at least once.</summary>
    public bool IsComplete => Completions > 0;
    public bool HasStarted { get; internal set; }
    /// <summary>How many times the animation has reached its end.</summary>
    public int Completions { get; internal set; }
    public bool HasEnded { get; internal set; }
    public TrackAnimation? Next { get; internal set; }

    public event Action<TrackAnimation>? Start;
    /// <summary>Each time the animation reaches its end (every loop when looping).</summary>
    public event Action<TrackAnimation>? Complete;
    /// <summary>When the entry is replaced, cleared or followed by the next one.</summary>
    public event Action<TrackAnimation>? End;
    public event Action<TrackAnimation, AnimationEvent>? Event;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseEvent(AnimationEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"{TrackIndex}: {Name}{(Loop ? " (loop)" : "")}";
}

/// <summary>
/// Tracks of a skeletal animation: each holds a current entry and a queue. Set replaces the current
/// entry at once; add queues an entry after the last one. Callbacks of the state fire for every entry.
/// </summary>
public sealed class SkeletalTracks
{
    private readonly SkeletalAnimation _owner;
    private readonly List<TrackAnimation?> _tracks = new();

    internal SkeletalTracks(SkeletalAnimation owner) => _owner = owner;

    public float TimeScale { get; set; } = 1f;
    /// <summary>The current animation of each track (null for an empty track).</summary>
    public IReadOnlyList<TrackAnimation?> Current => _tracks;

    public event Action<TrackAnimation>? Start;
    public event Action<TrackAnimation>? Complete;
    public event Action<TrackAnimation>? End;
    public event Action<TrackAnimation, AnimationEvent>? Event;

    public TrackAnimation? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Replaces the track's current entry (and drops its queue); an unknown name throws.</summary>
    public TrackAnimation SetAnimation(int track, string name, bool loop)
    {
        var clip = Find(name);
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        while (_tracks.Count <= track) _tracks.Add(null);
        var old = _tracks[track];
        var entry = new TrackAnimation(track, clip, loop);
        _tracks[track] = entry;
        if (old is not null) Finish(old);
        return entry;
    }

    /// <summary>
    /// Queues an animation after the track's last entry. A positive delay is the previous entry's
    /// time at which it starts; zero or less counts from that entry's end. On an empty track it is
    /// set at once.
    /// </summary>
    public TrackAnimation AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        var last = GetCurrent(track);
        if (last is null) return SetAnimation(track, name, loop);
        while (last.Next is not null) last = last.Next;
        var entry = new TrackAnimation(track, Find(name), loop)
        {
            Delay = delay > 0 ? delay : Math.Max(0, last.Duration + delay),
        };
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        var current = GetCurrent(track);
        if (current is null) return;
        _tracks[track] = null;
        Finish(current);
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    private AnimationClip Find(string name)
    {
        var data = _owner.Data ?? throw new InvalidOperationException($"{_owner}: no skeleton data");
        return data.FindAnimation(name)
               ?? throw new ArgumentException($"{_owner}: skeleton '{data.Name}' has no animation '{name}'", nameof(name));
    }

    private void Finish(TrackAnimation e)
    {
        if (e.HasEnded) return;
        e.HasEnded = true;
        e.Next = null;
        if (!e.HasStarted) return;
        e.RaiseEnd();
        End?.Invoke(e);
    }

    internal void Update(double seconds)
    {
        for (var i = 0; i < _tracks.Count; i++) UpdateTrack(i, seconds * TimeScale);
    }

    private void UpdateTrack(int track, double seconds)
    {
        var e = _tracks[track];
        var guard = 0;
        while (e is not null && guard++ < 64)
        {
            if (!e.HasStarted)
            {
                e.HasStarted = true;
                e.RaiseStart();
                Start?.Invoke(e);
                if (!ReferenceEquals(_tracks[track], e)) return;
            }
            var from = e.TrackTime;
            var to = from + seconds * e.TimeScale;
            e.TrackTime = to;
            seconds = 0;
            var next = e.Next;
            // Play up to the time the queued entry takes over; the rest of the step goes to it.
            var until = next is not null && to >= next.Delay ? next.Delay : to;
            Fire(e, from, until);
            if (!ReferenceEquals(_tracks[track], e)) return;
            if (next is null || to < next.Delay) return;
            var leftover = (to - next.Delay) / Math.Max(1e-6, e.TimeScale);
            e.TrackTime = next.Delay;
            _tracks[track] = next;
            Finish(e);
            next.TrackTime = 0;
            seconds = leftover;
            e = next;
        }
    }

    private void Fire(TrackAnimation e, double from, double to)
    {
        var d = e.Duration;
        IEnumerable<AnimationEvent> events;
        long completions;
        if (!e.Loop || d <= 0)
        {
            if (e.Completions > 0) return;
            var ends = to >= d;
            events = e.Animation.EventsBetween(from, Math.Min(to, d), false, ends);
            completions = ends ? 1 : 0;
        }
        else
        {
            events = e.Animation.EventsBetween(from, to, true, false);
            completions = (long)Math.Floor(to / d) - (long)Math.Floor(from / d);
        }
        foreach (var ev in events.ToArray())
        {
            e.RaiseEvent(ev);
            Event?.Invoke(e, ev);
            if (e.HasEnded) return;
        }
        // Each end of the animation passed is one completion (every loop when looping).
        for (var i = 0; i < Math.Min(completions, 100); i++)
        {
            e.Completions++;
            e.RaiseComplete();
            Complete?.Invoke(e);
            if (e.HasEnded) return;
        }
    }
}

/// <summary>
/// A skeletal animation as state: tracks of named animations from its skeleton data, advanced by the
/// animation pass at the component's and the state's time scales.
/// </summary>
public sealed class SkeletalAnimation : AnimatedComponent
{
    private SkeletalTracks? _tracks;

    public SkeletonData? Data { get; set; }
    public float TimeScale { get; set; } = 1f;
    public SkeletalTracks Tracks => _tracks ??= new SkeletalTracks(this);

    /// <summary>Sets the animation on track 0.</summary>
    public TrackAnimation Play(string name, bool loop = false) => Tracks.SetAnimation(0, name, loop);

    /// <summary>The animation the skeleton is set up with, and whether it repeats.</summary>
    public string? DefaultAnimation { get; set; }
    public bool DefaultLoop { get; set; }

    /// <summary>Plays the default animation from its start with its own repeat setting; null without one.</summary>
    public TrackAnimation? PlayDefault() =>
        string.IsNullOrEmpty(DefaultAnimation) ? null : Tracks.SetAnimation(0, DefaultAnimation, DefaultLoop);

    /// <summary>The animation on track 0, if any.</summary>
    public string? AnimationName => Tracks.GetCurrent(0)?.Name;

    /// <summary>True while track 0 loops or has not reached its end.</summary>
    public bool IsPlaying => Tracks.GetCurrent(0) is { } e && (e.Loop || e.TrackTime < e.Duration);

    public override void Advance(double seconds)
    {
        if (seconds <= 0 && Tracks.Current.All(t => t is null || t.HasStarted)) return;
        Tracks.Update(Math.Max(0.0, seconds) * TimeScale);
    }

    protected internal override void OnCloned() => _tracks = null;
}
