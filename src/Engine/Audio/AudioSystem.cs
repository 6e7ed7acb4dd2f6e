using Engine.Time;

namespace Engine.Audio;

public enum AudioAction { Play, PlayOneShot, Pause, UnPause, Stop }

/// <summary>One line of the play log: what a source was asked to do, when, and how loud.</summary>
public readonly record struct AudioPlayRecord(
    int Frame, double Time, string Source, string? Clip, AudioAction Action, float Volume, bool Loop);

/// <summary>The audio output as state: nothing is heard, every request is logged for tests and the App.</summary>
public sealed class AudioSystem
{
    private readonly FrameTime _time;
    private readonly List<AudioPlayRecord> _log = new();

    internal AudioSystem(FrameTime time) => _time = time;

    /// <summary>The log keeps at most this many records, dropping the oldest.</summary>
    public int LogCapacity { get; set; } = 2000;

    public IReadOnlyList<AudioPlayRecord> PlayLog => _log;

    /// <summary>Clips started (played or one-shot) with this name, in order.</summary>
    public IEnumerable<AudioPlayRecord> Started(string clipName) =>
        _log.Where(r => r.Clip == clipName && r.Action is AudioAction.Play or AudioAction.PlayOneShot);

    public void ClearLog() => _log.Clear();

    internal double Now => _time.UnscaledTime;

    internal void Record(AudioSource source, AudioClip? clip, AudioAction action, float volume, bool loop)
    {
        var name = source.OwnerOrNull?.Name ?? "(detached)";
        _log.Add(new AudioPlayRecord(_time.FrameCount, Now, name, clip?.Name, action, volume, loop));
        var cap = Math.Max(1, LogCapacity);
        if (_log.Count > cap) _log.RemoveRange(0, _log.Count - cap);
    }
}
