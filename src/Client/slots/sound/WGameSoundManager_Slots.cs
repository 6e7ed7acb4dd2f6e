using System.Collections;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.slots.sound;
/// <summary>
/// The slot scene's sounds: one music channel that fades out for 0.5 s before each change, one shared
/// effect channel, and a small pool of named channels for sounds stopped later by name or never doubled.
/// </summary>
public class WGameSoundManager_Slots : Component
{
    public const string EmptyClip = "This Clip is empty. Please select the correct Clip.";
    public const float MusicFadeSeconds = 0.5f;

    public static WGameSoundManager_Slots? instance_Slots;

    static WGameSoundManager_Slots() => StaticState.Register(() => instance_Slots = null);

    public WAudioCommonDic_Slots? audioCommonDic_slots;
    public WAudioGameDic_Slots? audioGameDic;
    public Dictionary<string, AudioSource> dicSource = new(StringComparer.Ordinal);
    public List<AudioSource> unusedSoundAudioSourceList = new();
    public List<AudioSource> usedSoundAudioSourceList = new();
    public int audioPoolCount = 3;
    public AudioSource? musicAudioSource;
    public AudioSource? audioSource;
    public float musicVolume = 1;
    public float soundVolume = 1;
    public VOICEType_Slots voiceType;
    public Tween? musicTweener;

    private bool _subscribed;

    protected override void OnWake() => instance_Slots = this;

    protected override void OnStart()
    {
        init();
        musicAudioSource = Owner.AddComponent<AudioSource>();
        audioSource = Owner.AddComponent<AudioSource>();
        unusedSoundAudioSourceList.Clear();
        usedSoundAudioSourceList.Clear();
        if (WConfigSwitchService_Slots.instance_Slots is { } switches) switches.voiceType = VOICEType_Slots.Switch;
        voiceType = VOICEType_Slots.Switch;
        musicVolume = KXPlayerPrefData.Music ? 1 : 0;
        soundVolume = KXPlayerPrefData.Sound ? 1 : 0;
        ClientEvents.Bus?.Subscribe(SoundEventArgs.EventId, ListenerSoundEvent);
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) ClientEvents.Bus?.Unsubscribe(SoundEventArgs.EventId, ListenerSoundEvent);
        _subscribed = false;
        musicTweener?.Kill();
        if (instance_Slots == this) instance_Slots = null;
    }


    /// <summary>Fetches the common clip table and starts the base music.</summary>
    public virtual void init()
    {
        audioCommonDic_slots = WSceneService_Slots.instance_Slots?.getAudioModel();
        if (audioCommonDic_slots) audioCommonDic_slots!.Owner.SetParent(Owner, worldPositionStays: false);
        playMusic(audioGameDic?.audioClip_bg_normal, true);
    }

    /// <summary>Fades the music out, then starts the clip; two changes within the fade leave the later one playing.</summary>
    public void playMusic(AudioClip? clip, bool loop)
    {
        if (clip is null)
        {
            ClientContext.Log.Error(EmptyClip);
            return;
        }
        ClientContext.Log.Info($"playMusic {clip.Name} loop={loop}");
        var from = musicAudioSource ? musicAudioSource!.Volume : musicVolume;
        musicTweener = Host.Tweens.To(() => from, v => { from = v; if (musicAudioSource) musicAudioSource!.Volume = v; }, 0f, MusicFadeSeconds)
            .OnComplete(() => StartMusic(clip, loop));
    }

    private void StartMusic(AudioClip clip, bool loop)
    {
        if (!musicAudioSource) return;
        var music = musicAudioSource!;
        music.Clip = clip;
        clip.LoadAudioData();
        music.Loop = loop;
        music.Volume = musicVolume;
        music.Play();
    }

    /// <summary>Once on the shared channel, or with newAudio on a named channel that is never doubled.</summary>
    public virtual void playOneShot(AudioClip? clip, bool newAudio) => Play(clip, newAudio, loop: false);

    public virtual void playOneShot_loop(AudioClip? clip, bool isLoop) => Play(clip, true, isLoop);

    private void Play(AudioClip? clip, bool named, bool loop)
    {
        if (clip is null)
        {
            ClientContext.Log.Error(EmptyClip);
            return;
        }
        if (!named)
        {
            audioSource ??= Owner.AddComponent<AudioSource>();
            audioSource.PlayOneShot(clip, soundVolume);
            return;
        }
        PlayOnChannel(clip, soundVolume, loop);
    }

    /// <summary>The clip on a named channel of its own at the given volume; a clip already playing is not doubled.</summary>
    protected void PlayOnChannel(AudioClip clip, float volume, bool loop)
    {
        if (dicSource.ContainsKey(clip.Name)) return;
        if (unusedSoundAudioSourceList.Count == 0) addAudioSource();
        var source = unusedToUsed();
        source.Clip = clip;
        clip.LoadAudioData();
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
        dicSource[clip.Name] = source;
        StartRoutine(waitPlayEnd(clip.Name));
    }

    public void stopAudio(string? audioName)
    {
        if (audioName is not null && dicSource.TryGetValue(audioName, out var source)) source.Stop();
    }

    public void stopMusic()
    {
        if (musicAudioSource) musicAudioSource!.Stop();
    }

    public void MuteMusic(bool isMute)
    {
        if (musicAudioSource) musicAudioSource!.Mute = isMute;
    }

    public void stopSound()
    {
        if (audioSource) audioSource!.Stop();
    }

    public virtual void stopOtherSound()
    {
        foreach (var source in usedSoundAudioSourceList.ToArray()) source.Stop();
    }

    public void pauseMusic()
    {
        if (musicAudioSource && musicAudioSource!.Clip is not null) musicAudioSource.Pause();
    }

    public void unPauseMusic()
    {
        if (musicAudioSource && musicAudioSource!.Clip is not null) musicAudioSource.UnPause();
    }

    /// <summary>Frees the named channel once it has stopped playing.</summary>
    public IEnumerator waitPlayEnd(string audioName)
    {
        while (dicSource.TryGetValue(audioName, out var source) && source && source.IsPlaying) yield return null;
        if (dicSource.Remove(audioName, out var done) && done) usedToUnused(done);
    }

    public AudioSource addAudioSource()
    {
        if (unusedSoundAudioSourceList.Count > 0) return unusedToUsed();
        var source = Owner.AddComponent<AudioSource>();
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

    public void usedToUnused(AudioSource source)
    {
        usedSoundAudioSourceList.Remove(source);
        if (unusedSoundAudioSourceList.Count < audioPoolCount) unusedSoundAudioSourceList.Add(source);
        else Host.Destroy(source);
    }

    /// <summary>Follows the settings window's two switches.</summary>
    public void ListenerSoundEvent(object? sender, GlobalEventArgs e)
    {
        if (e is not SoundEventArgs args) return;
        var music = args.Music ? 1f : 0f;
        if (music != musicVolume)
        {
            musicVolume = music;
            if (music > 0)
            {
                if (musicAudioSource && musicAudioSource!.Clip is { } clip) playMusic(clip, true);
                else ClientContext.Log.Error("clip为空");
            }
            else
            {
                // A change of music still fading is dropped with the music.
                musicTweener?.Kill();
                stopMusic();
            }
        }
        soundVolume = args.Audio ? 1f : 0f;
    }
}
