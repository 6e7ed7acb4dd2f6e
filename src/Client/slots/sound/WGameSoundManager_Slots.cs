using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.slots.sound;
/// <summary>
/// The slot scene's sounds: one music channel that fades out for 0.5 s before each change, one shared
/// effect channel, and a small pool of named channels for sounds stopped later by name or never doubled.
/// </summary>
public class WGameSoundManager_Slots : PooledSoundManager
{
    public const string EmptyClip = "This Clip is empty. Please select the correct Clip.";
    public const float MusicFadeSeconds = 0.5f;

    public static WGameSoundManager_Slots? instance_Slots;

    static WGameSoundManager_Slots() => StaticState.Register(() => instance_Slots = null);

    public WAudioCommonDic_Slots? audioCommonDic_slots;
    public WAudioGameDic_Slots? audioGameDic;
    public VOICEType_Slots voiceType;
    public Tween? musicTweener;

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
        ClientEvents.Hook(SoundEventArgs.EventId, ListenerSoundEvent);
    }

    protected override void OnDestroyed()
    {
        ClientEvents.Hook(SoundEventArgs.EventId, ListenerSoundEvent, on: false);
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
        musicAudioSource!.PlayClip(clip, musicVolume, loop);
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
