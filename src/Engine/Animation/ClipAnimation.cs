namespace Engine.Animation;

/// <summary>The play state of one clip of a clip animation.</summary>
public sealed class ClipState
{
    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        Loop = clip.Loop;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Length => Clip.Length;
    /// <summary>Seconds into the clip, not wrapped.</summary>
    public double Time { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Taken from the clip; may be changed per state.</summary>
    public bool Loop { get; set; }
    public bool IsPlaying { get; internal set; }

    public float NormalizedTime => Length > 0 ? (float)(Time / Length) : 1f;

    internal ClipState Copy() => new(Name, Clip) { Speed = Speed, Loop = Loop };
}

/// <summary>
/// The older clip animation: named clips, one played at a time, once or looping; events call
/// operations of the object's components at their times.
/// </summary>
public sealed class ClipAnimation : AnimatedComponent
{
    private Dictionary<string, ClipState> _states = new(StringComparer.Ordinal);
    // Set when enabled; the default clip starts on the next animation pass, once set up.
    private bool _autoPlayPending;

    /// <summary>The clip played by Play() and, with PlayAutomatically, on the first animation pass after enabling.</summary>
    public AnimationClip? Clip { get; set; }
    /// <summary>Plays the default clip each time the component is enabled.</summary>
    public bool PlayAutomatically { get; set; } = true;
    /// <summary>Multiplies the speed of every clip.</summary>
    public float Speed { get; set; } = 1f;

    public IEnumerable<ClipState> States => _states.Values;
    public ClipState? this[string name] => _states.GetValueOrDefault(name);

    public ClipAnimation AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        _states[name] = new ClipState(name, clip);
        Clip ??= clip;
        return this;
    }

    public bool IsPlaying => _states.Values.Any(s => s.IsPlaying);
    public bool IsPlayingClip(string name) => _states.TryGetValue(name, out var s) && s.IsPlaying;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Clip is not null && Play(Clip.Name);

    /// <summary>Plays the named clip from its start and stops the others; false when there is none.</summary>
    public bool Play(string name)
    {
        if (!_states.TryGetValue(name, out var state))
        {
            if (Clip is not null && Clip.Name == name) { AddClip(Clip); state = _states[name]; }
            else
            {
                Host.Log.Warning($"{this}: no clip named '{name}'");
                return false;
            }
        }
        _autoPlayPending = false;
        foreach (var s in _states.Values) if (!ReferenceEquals(s, state)) Halt(s);
        state.Time = 0;
        state.IsPlaying = true;
        return true;
    }

    public void Stop()
    {
        _autoPlayPending = false;
        foreach (var s in _states.Values) Halt(s);
    }

    public void Stop(string name)
    {
        if (_states.TryGetValue(name, out var s)) Halt(s);
    }

    public void Rewind(string name)
    {
        if (_states.TryGetValue(name, out var s)) s.Time = 0;
    }

    private static void Halt(ClipState s)
    {
        s.IsPlaying = false;
        s.Time = 0;
    }

    public override void Advance(double seconds)
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayAutomatically) Play();
        }
        if (seconds <= 0) return;
        foreach (var s in _states.Values.ToArray())
        {
            if (!s.IsPlaying) continue;
            var from = s.Time;
            var to = from + seconds * Speed * s.Speed;
            var ends = !s.Loop && to >= s.Length;
            if (ends) to = s.Length;
            s.Time = to;
            foreach (var e in s.Clip.EventsBetween(from, to, s.Loop, ends).ToArray())
            {
                if (IsDestroyed || !s.IsPlaying) break;
                Host.Animations.SendOperation(Owner, e.Operation, e.Argument);
            }
            if (ends && s.IsPlaying && s.Time >= s.Length) s.IsPlaying = false;
        }
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        // Shown again (a pooled effect, say), the default clip starts over.
        _autoPlayPending = PlayAutomatically;
    }

    protected internal override void OnCloned()
    {
        _states = _states.ToDictionary(p => p.Key, p => p.Value.Copy(), StringComparer.Ordinal);
    }
}
