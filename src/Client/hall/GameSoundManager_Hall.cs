using System.Collections;
using Engine;

namespace Client.hall;
/// <summary>
/// Plays the hall's one-shot clips, silent while the stored sound switch is off: on one shared source, or
/// on a pooled source of the clip's own so long clips overlap and can be stopped by name.
/// </summary>
public class GameSoundManager_Hall : Component
{
    public static GameSoundManager_Hall? instance;

    static GameSoundManager_Hall() => StaticState.Register(() => instance = null);

    /// <summary>The shared one-shot source.</summary>
    public AudioSource? audioSource;
    /// <summary>The pooled source now playing each clip, by clip name.</summary>
    public readonly Dictionary<string, AudioSource> dicSource = new(StringComparer.Ordinal);
    public List<AudioSource> unusedSoundAudioSourceList = new();
    public List<AudioSource> usedSoundAudioSourceList = new();
    /// <summary>The most idle pooled sources kept.</summary>
    public int audioPoolCount = 3;
    public AudioSource? musicAudioSource;
    public float musicVolume = 1f;
    public float soundVolume = 1f;

    public AudioClip? buttonClickClip_Fighting;
    public AudioClip? buttonClickClip1_Fighting;
    public AudioClip? dealCardClip_Fighting;
    public AudioClip? backgroundClip_Fighting;
    public AudioClip? awardClip_Fighting;

    protected override void OnWake() => InstanceSlot.KeepLast(ref instance, this);

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance, this);
    }

    protected override void OnStart()
    {
        audioSource ??= Owner.AddComponent<AudioSource>();
        unusedSoundAudioSourceList = new();
        usedSoundAudioSourceList = new();
    }

    public virtual void playMusic(AudioClip? clip, bool loop)
    {
        var music = musicAudioSource;
        if (music is null || clip is null) return;
        music.VolumeTo(0f, 0.5f).OnComplete(() =>
        {
            music.Clip = clip;
            music.Loop = loop;
            music.Volume = musicVolume;
            music.Play();
        });
    }

    public virtual void playOneShot(AudioClip? clip, bool newAudio)
    {
        if (clip is null) return;
        if (!newAudio)
        {
            audioSource ??= Owner.AddComponent<AudioSource>();
            audioSource.Mute = !KXPlayerPrefData.Sound;
            audioSource.PlayOneShot(clip);
            return;
        }
        if (dicSource.ContainsKey(clip.Name)) return;
        AudioSource source;
        if (unusedSoundAudioSourceList.Count > 0)
        {
            source = unusedSoundAudioSourceList[0];
            unusedSoundAudioSourceList.RemoveAt(0);
        }
        else
        {
            source = Owner.AddComponent<AudioSource>();
        }
        usedSoundAudioSourceList.Add(source);
        source.Clip = clip;
        clip.LoadAudioData();
        source.Volume = soundVolume;
        source.Mute = !KXPlayerPrefData.Sound;
        source.Loop = false;
        source.Play();
        dicSource[clip.Name] = source;
        StartRoutine(WaitForEnd(source, clip.Name));
    }

    private IEnumerator WaitForEnd(AudioSource source, string name)
    {
        while (source && source.IsPlaying) yield return null;
        usedToUnused(source);
        dicSource.Remove(name);
    }

    /// <summary>Back to the idle list while it holds fewer than the pool size, else destroyed.</summary>
    public void usedToUnused(AudioSource source)
    {
        usedSoundAudioSourceList.Remove(source);
        if (!source) return;
        if (unusedSoundAudioSourceList.Count < audioPoolCount) unusedSoundAudioSourceList.Add(source);
        else Host.Destroy(source);
    }

    public void stopAudio(string audioName)
    {
        if (dicSource.TryGetValue(audioName, out var source)) source.Stop();
    }

    public void stopBgm() => musicAudioSource?.Stop();
}
