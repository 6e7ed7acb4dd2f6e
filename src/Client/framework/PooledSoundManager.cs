using System.Collections;

namespace Client.framework;
/// <summary>
/// Base of the scene sound managers that play named sounds: one music source, one shared effect source,
/// and a small pool of sources for sounds that sound once at a time per clip name and are stopped by name.
/// </summary>
public abstract class PooledSoundManager : Component
{
    /// <summary>Clip name to the pooled source it sounds on, while it sounds.</summary>
    public Dictionary<string, AudioSource> dicSource = new(StringComparer.Ordinal);
    public List<AudioSource> unusedSoundAudioSourceList = new();
    public List<AudioSource> usedSoundAudioSourceList = new();
    /// <summary>The most free sources kept; more are destroyed when they end.</summary>
    public int audioPoolCount = 3;
    public AudioSource? musicAudioSource;
    public AudioSource? audioSource;
    public float musicVolume = 1f;
    public float soundVolume = 1f;

    /// <summary>The clip on a pooled source of its own at the given volume; a clip already sounding is not doubled.</summary>
    protected void PlayOnChannel(AudioClip clip, float volume, bool loop)
    {
        if (dicSource.ContainsKey(clip.Name)) return;
        if (unusedSoundAudioSourceList.Count == 0) addAudioSource();
        var source = unusedToUsed();
        source.PlayClip(clip, volume, loop);
        dicSource[clip.Name] = source;
        StartRoutine(waitPlayEnd(clip.Name));
    }

    /// <summary>Gives the named sound's source back to the pool once it has stopped.</summary>
    public IEnumerator waitPlayEnd(string name)
    {
        if (!dicSource.TryGetValue(name, out var source)) yield break;
        while (source && source.IsPlaying) yield return null;
        dicSource.Remove(name);
        if (source) usedToUnused(source);
    }

    /// <summary>A free source moved to the used list, or a new one added to the free list when none is free.</summary>
    public AudioSource addAudioSource()
    {
        if (unusedSoundAudioSourceList.Count > 0) return unusedToUsed();
        var source = AddComponent<AudioSource>();
        unusedSoundAudioSourceList.Add(source);
        return source;
    }

    public AudioSource unusedToUsed()
    {
        var source = unusedSoundAudioSourceList[0];
        unusedSoundAudioSourceList.RemoveAt(0);
        usedSoundAudioSourceList.Add(source);
        return source;
    }

    /// <summary>Frees a source: kept while fewer than <see cref="audioPoolCount"/> are free, destroyed otherwise.</summary>
    public void usedToUnused(AudioSource source)
    {
        usedSoundAudioSourceList.Remove(source);
        if (unusedSoundAudioSourceList.Count < audioPoolCount) unusedSoundAudioSourceList.Add(source);
        else source.Destroy();
    }
}
