namespace Engine.Animation;

/// <summary>What a particle system does by itself once it has fully stopped.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>
/// A particle system as state. Playing, it emits for its duration (for ever when looping); after
/// emission ends, by itself or by Stop, its particles live on for their lifetime, then the system
/// stops and raises Stopped. Play, stop and clear also reach the particle systems below it.
/// </summary>
public sealed class ParticleSystem : AnimatedComponent
{
    private bool _playing;
    private bool _paused;
    private bool _emitting;
    private double _time;
    private double _emitEnd;
    private double _cycleStart;
    private bool _alive;

    /// <summary>Turned off while playing, emission ends with the current cycle.</summary>
    public bool Loop { get; set; } = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    /// <summary>Seconds a particle lives; the system is alive this long after emission ends.</summary>
    public float StartLifetime { get; set; } = 1f;
    public float SimulationSpeed { get; set; } = 1f;
    /// <summary>Plays each time the system is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;
    public ParticleStopAction StopAction { get; set; }

    /// <summary>Raised once each time the system goes from alive to fully stopped.</summary>
    public event Action<ParticleSystem>? Stopped;

    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    public bool IsEmitting => _playing && _emitting;
    public bool IsStopped => !_playing && !_alive;
    /// <summary>Seconds since it last started playing.</summary>
    public double PlayTime => _time;
    /// <summary>Emitting or with particles still alive, here or in a system below.</summary>
    public bool IsAlive => Family().Any(p => p._alive);

    public void Play()
    {
        foreach (var p in Family()) p.PlaySelf();
    }

    /// <summary>Stops emitting; with clear the particles vanish at once as well.</summary>
    public void Stop(bool clear = false)
    {
        foreach (var p in Family()) p.StopSelf(clear);
    }

    public void Clear()
    {
        foreach (var p in Family())
        {
            if (p._playing && p._emitting) continue;
            p._alive = false;
        }
    }

    public void Pause()
    {
        foreach (var p in Family()) if (p._playing) p._paused = true;
    }

    private IEnumerable<ParticleSystem> Family() =>
        OwnerOrNull is null ? [this] : Owner.GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    private void PlaySelf()
    {
        if (_paused) { _paused = false; return; }
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _alive = true;
        _time = 0;
        _cycleStart = 0;
    }

    private void StopSelf(bool clear)
    {
        _paused = false;
        if (_playing && _emitting) _emitEnd = _time;
        _playing = false;
        _emitting = false;
        // Nothing emitted yet, nothing lingers.
        if (clear || _time <= 0) _alive = false;
    }

    public override void Advance(double seconds)
    {
        if (seconds < 0) return;
        if (!_paused && (_playing || _alive)) _time += seconds * SimulationSpeed;
        if (_playing && _emitting && _time >= _cycleStart + Duration)
        {
            if (Loop && Duration > 0)
            {
                _cycleStart += Math.Floor((_time - _cycleStart) / Duration) * Duration;
            }
            else
            {
                // Looping turned off mid-play ends with the cycle under way.
                _emitting = false;
                _playing = false;
                _emitEnd = _cycleStart + Duration;
            }
        }
        if (_alive && !(_playing && _emitting) && _time >= _emitEnd + StartLifetime) _alive = false;
        if (_wasAlive && !_alive && !_playing) OnFullyStopped();
        _wasAlive = _alive;
    }

    private bool _wasAlive;

    private void OnFullyStopped()
    {
        Stopped?.Invoke(this);
        switch (StopAction)
        {
            case ParticleStopAction.Disable: Owner.SetActive(false); break;
            case ParticleStopAction.Destroy: Host.Destroy(Owner); break;
        }
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnAwake) PlaySelf();
        _wasAlive = _alive;
    }

    // Hidden, a system loses its particles without a stopped notice.
    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _playing = _emitting = _paused = _alive = _wasAlive = false;
    }

    protected internal override void OnCloned()
    {
        Stopped = null;
        _playing = _emitting = _paused = _alive = _wasAlive = false;
        _time = _emitEnd = _cycleStart = 0;
    }
}
