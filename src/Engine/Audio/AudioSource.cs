using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// An audio source as state: what would play, how loud, and whether it is playing. Playback runs on
/// the engine's unscaled clock, so a clip ends once its length has passed unless it loops; pause
/// freezes it. One-shots overlap the main clip and each other and end at their own clip's length.
/// </summary>
public class AudioSource : Component
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public double StartedAt;
        public bool Loop;
    }

    private readonly List<Voice> _oneShots = new();
    private Voice? _main;
    private AudioClip? _clip;
    private float _volume = 1f;
    private double _pausedAt = -1;

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Changing the clip stops the main voice; one-shots go on.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _main = null;
        }
    }

    /// <summary>Applies to the main voice while it plays; turned off, the voice ends with its current cycle.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            // A voice that has already ended does not come back by looping.
            if (HasOwner) Prune();
            _loop = value;
            if (_main is null || !HasOwner) return;
            var len = _main.Clip.Length;
            if (!value && len > 0)
            {
                var elapsed = ClockNow - _main.StartedAt;
                _main.StartedAt = ClockNow - elapsed % len;
            }
            _main.Loop = value;
        }
    }

    private bool _loop;

    /// <summary>A muted source still plays (and reports playing); it is only silent.</summary>
    public bool Mute { get; set; }

    /// <summary>When set, the source plays its clip each time it becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public bool IsPaused => _pausedAt >= 0;

    /// <summary>The loudness the listener would hear: volume, or 0 when muted.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume;

    private double Now => Host.Audio.Now;
    private double ClockNow => IsPaused ? _pausedAt : Now;

    private bool Alive(Voice v) => v.Loop || ClockNow - v.StartedAt < v.Clip.Length - 1e-6;

    /// <summary>True while the main clip or any one-shot is sounding; false while paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (IsPaused || !HasOwner) return false;
            Prune();
            return _main is not null || _oneShots.Count > 0;
        }
    }

    /// <summary>One-shots still sounding.</summary>
    public int PlayingOneShots { get { if (!HasOwner) return 0; Prune(); return _oneShots.Count; } }

    /// <summary>Seconds into the main clip (wrapped when looping); 0 when it is not playing.</summary>
    public float PlaybackTime
    {
        get
        {
            if (!HasOwner) return 0f;
            Prune();
            if (_main is null) return 0f;
            var t = ClockNow - _main.StartedAt;
            var len = _main.Clip.Length;
            return (float)(_main.Loop && len > 0 ? t % len : t);
        }
        set
        {
            if (_main is null || !HasOwner) return;
            var len = _main.Clip.Length;
            _main.StartedAt = ClockNow - Math.Clamp(value, 0f, len);
        }
    }

    private bool HasOwner => OwnerOrNull is not null;

    private void Prune()
    {
        if (_main is not null && !Alive(_main)) _main = null;
        // By hand rather than RemoveAll: a predicate would be a new closure on every read of IsPlaying.
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!Alive(_oneShots[i])) _oneShots.RemoveAt(i);
        }
    }

    /// <summary>Plays the clip from its start; a source that is off or has no clip plays nothing.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (_clip is null)
        {
            Host.Log.Warning($"{this}: no clip to play");
            return;
        }
        Resume();
        _main = new Voice { Clip = _clip, StartedAt = Now, Loop = Loop };
        Host.Audio.Record(this, _clip, AudioAction.Play, EffectiveVolume, Loop);
    }

    /// <summary>Plays the clip once over whatever is playing, at the source volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (clip is null)
        {
            Host.Log.Warning($"{this}: one-shot without a clip");
            return;
        }
        Resume();
        Prune();
        _oneShots.Add(new Voice { Clip = clip, StartedAt = Now });
        Host.Audio.Record(this, clip, AudioAction.PlayOneShot, EffectiveVolume * Math.Max(0f, volumeScale), false);
    }

    /// <summary>Stops the main clip and cuts every one-shot.</summary>
    public void Stop()
    {
        if (!HasOwner) return;
        var was = IsPlaying || IsPaused;
        _main = null;
        _oneShots.Clear();
        _pausedAt = -1;
        if (was) Host.Audio.Record(this, _clip, AudioAction.Stop, EffectiveVolume, Loop);
    }

    public void Pause()
    {
        if (IsPaused || !IsPlaying) return;
        _pausedAt = Now;
        Host.Audio.Record(this, _clip, AudioAction.Pause, EffectiveVolume, Loop);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        Resume();
        Host.Audio.Record(this, _clip, AudioAction.UnPause, EffectiveVolume, Loop);
    }

    private void Resume()
    {
        if (!IsPaused) return;
        var frozen = Now - _pausedAt;
        _pausedAt = -1;
        if (_main is not null) _main.StartedAt += frozen;
        foreach (var v in _oneShots) v.StartedAt += frozen;
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        if (HasOwner) Host.Log.Warning($"{this}: {what} on a source that is off");
        return false;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && _clip is not null) Play();
    }

    // A source that is switched off stops, as on the device.
    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        _main = null;
        _oneShots.Clear();
    }

    protected internal override void OnCloned()
    {
        _main = null;
        _oneShots.Clear();
        _pausedAt = -1;
    }
}
