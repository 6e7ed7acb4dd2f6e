using System.Collections;

namespace Client.cardgame;
/// <summary>
/// The card game's sounds: music on a source of its own, short clips on a shared one-shot source, or on a
/// source of their own (at most one at a time per clip name) taken from a small pool.
/// </summary>
public class GameSoundManager_Fighting : Component
{
    public static GameSoundManager_Fighting? instance;

    static GameSoundManager_Fighting() => StaticState.Register(() => instance = null);

    public AudioClip? buttonClickClip_Fighting;
    public AudioClip? buttonClickClip1_Fighting;
    public AudioClip? awardClip_Fighting;
    public AudioClip? backgroundClip_Fighting;
    public AudioClip? dealCardClip_Fighting;

    /// <summary>Clip name to the source it sounds on, while it sounds.</summary>
    public Dictionary<string, AudioSource> dicSource = new(StringComparer.Ordinal);
    public List<AudioSource>? unusedSoundAudioSourceList;
    public List<AudioSource>? usedSoundAudioSourceList;
    /// <summary>The most free sources kept; more are destroyed when they end.</summary>
    public int audioPoolCount = 3;
    public AudioSource? musicAudioSource;
    public AudioSource? audioSource;
    public float musicVolume;
    public float soundVolume;

    private const float MusicFade = 0.5f;

    protected override void OnWake() => InstanceSlot.KeepLast(ref instance, this);

    protected override void OnStart() => EnsureReady();

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance, this);
    }

    // A clip played before the first frame still finds its sources.
    private void EnsureReady()
    {
        if (audioSource is not null) return;
        musicVolume = KXPlayerPrefData.Music ? 1f : 0f;
        soundVolume = KXPlayerPrefData.Sound ? 1f : 0f;
        musicAudioSource = Owner.AddComponent<AudioSource>();
        audioSource = Owner.AddComponent<AudioSource>();
        unusedSoundAudioSourceList = new List<AudioSource>();
        usedSoundAudioSourceList = new List<AudioSource>();
    }

    /// <summary>Fades the music out, switches the clip and fades it in again.</summary>
    public virtual void playMusic(AudioClip? clip, bool loop)
    {
        if (clip is null) return;
        EnsureReady();
        var music = musicAudioSource!;
        Host.Tweens.To(() => music.Volume, v => music.Volume = v, 0f, MusicFade).SetTarget(this).OnComplete(() =>
        {
            music.PlayClip(clip, musicVolume, loop);
            Host.Tweens.To(() => music.Volume, v => music.Volume = v, musicVolume, MusicFade).SetTarget(this);
        });
    }

    /// <summary>On the shared source (overlapping), or with newAudio on a pooled source, once per clip name at a time.</summary>
    public virtual void playOneShot(AudioClip? clip, bool newAudio)
    {
        if (clip is null) return;
        EnsureReady();
        if (!newAudio)
        {
            audioSource!.PlayOneShot(clip, soundVolume);
            return;
        }
        if (dicSource.ContainsKey(clip.Name)) return;
        var source = unusedToUsed();
        source.PlayClip(clip, soundVolume, loop: false);
        dicSource[clip.Name] = source;
        StartRoutine(waitPlayEnd(clip.Name));
    }

    public void stopAudio(string name)
    {
        if (dicSource.TryGetValue(name, out var source)) source.Stop();
    }

    /// <summary>Gives the clip's source back once it has stopped.</summary>
    public IEnumerator waitPlayEnd(string name)
    {
        if (!dicSource.TryGetValue(name, out var source)) yield break;
        while (source && source.IsPlaying) yield return null;
        usedToUnused(source);
        dicSource.Remove(name);
    }

    public AudioSource addAudioSource() => Owner.AddComponent<AudioSource>();

    /// <summary>A free source (a new one when none is free), now busy.</summary>
    public AudioSource unusedToUsed()
    {
        EnsureReady();
        AudioSource source;
        if (unusedSoundAudioSourceList!.Count > 0)
        {
            source = unusedSoundAudioSourceList[0];
            unusedSoundAudioSourceList.RemoveAt(0);
        }
        else
        {
            source = addAudioSource();
        }
        usedSoundAudioSourceList!.Add(source);
        return source;
    }

    public void usedToUnused(AudioSource source)
    {
        EnsureReady();
        usedSoundAudioSourceList!.Remove(source);
        if (unusedSoundAudioSourceList!.Count < audioPoolCount) unusedSoundAudioSourceList.Add(source);
        else source.Destroy();
    }
}
