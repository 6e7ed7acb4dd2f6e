using Engine;

namespace Client.tables;
/// <summary>How the table's volumes are read from the stored settings.</summary>
public enum BetVOlUMETYPE
{
    /// <summary>From the on/off switches.</summary>
    SWITCH = 0,
    /// <summary>From the stored levels.</summary>
    SIZE = 1,
}

/// <summary>
/// The table's sound: effects and music at the stored volumes, extra sources for named effects that
/// must not overlap, and silence while the server replays the table after a reconnect.
/// </summary>
public class GameSoundManager_Bet : PooledSoundManager
{
    public static GameSoundManager_Bet? instance_Bet;

    static GameSoundManager_Bet() => StaticState.Register(() => instance_Bet = null);

    public const float MusicFadeSeconds = 0.5f;

    public AudioClip? clip_buttonClik;
    public AudioClip? clip_buttonClikQ;
    public AudioClip? clip_coin;
    public AudioClip? clip_win;
    public AudioClip? clip_ChipBack;
    public AudioClip? clip_beginBet;
    public AudioClip? clip_endBet;
    public AudioClip? clip_timeLine;
    public AudioClip? clip_Fapai;
    public AudioClip? clip_Kaipai;
    public AudioClip? audioClip_yx_whirl_du;
    public AudioClip? audioClip_yx_betButton;
    public BetVOlUMETYPE volumeType;

    protected override void OnWake() => InstanceSlot.KeepLast(ref instance_Bet, this);

    protected override void OnStart()
    {
        volumeType = BetVOlUMETYPE.SWITCH;
        setVolumeMethod();
        musicAudioSource = AddComponent<AudioSource>();
        audioSource = AddComponent<AudioSource>();
        unusedSoundAudioSourceList = new();
        usedSoundAudioSourceList = new();
    }

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance_Bet, this);
    }

    public virtual void setVolumeMethod()
    {
        if (volumeType == BetVOlUMETYPE.SIZE)
        {
            soundVolume = KXPlayerPrefData.getYx();
            musicVolume = KXPlayerPrefData.getYy();
        }
        else
        {
            soundVolume = KXPlayerPrefData.Sound ? 1f : 0f;
            musicVolume = KXPlayerPrefData.Music ? 1f : 0f;
        }
    }

    public virtual void playMusic(AudioClip? clip, bool loop) => playMusic(clip, 1f, loop);

    public virtual void playMusic(AudioClip? clip, float volume, bool loop)
    {
        if (clip is null || !musicAudioSource) return;
        var source = musicAudioSource!;
        source.VolumeTo(0, MusicFadeSeconds).OnComplete(() =>
        {
            if (!source) return;
            // Rises from silence: tweening to the value it already had would be no fade at all.
            source.PlayClip(clip, 0, loop);
            source.VolumeTo(musicVolume * volume, MusicFadeSeconds);
        });
    }

    public virtual void playOneShot(AudioClip? clip, bool newAudio) => playOneShot(clip, 1f, newAudio);

    public virtual void playOneShot(AudioClip? clip, float volume, bool newAudio)
    {
        if (clip is null || WDeskService_Bet.instance_Bet is { IsReconn: true }) return;
        if (!newAudio)
        {
            if (audioSource) audioSource!.PlayOneShot(clip, soundVolume * volume);
            return;
        }
        PlayOnChannel(clip, soundVolume * volume, loop: false);
    }

    public virtual void stopAudio(string name)
    {
        if (dicSource.TryGetValue(name, out var source) && source) source.Stop();
    }

    /// <summary>A source in the used list, free or new.</summary>
    public AudioSource getUnusedToUsed()
    {
        var source = addAudioSource();
        if (unusedSoundAudioSourceList.Remove(source)) usedSoundAudioSourceList.Add(source);
        return source;
    }

    public AudioSource getAaddAudioSource() => addAudioSource();

    public void setWaitPlayEnd(string name) => StartRoutine(waitPlayEnd(name));
}
