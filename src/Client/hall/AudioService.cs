using Engine;

namespace Client.hall;
/// <summary>
/// The hall's music and effects sources and the clips its windows play. It starts the hall music,
/// follows the stored music and sound switches, plays the button click and applies and stores the volumes.
/// </summary>
public class AudioService : Component
{
    public static AudioService? instance;

    static AudioService() => StaticState.Register(() => instance = null);

    public AudioSource? audio_BGM;
    public AudioSource? audio_Sound;
    /// <summary>Volume scale of the click.</summary>
    public float audioVol = 1f;

    public AudioClip? buttonClip;
    public AudioClip? buttonClip2;
    public AudioClip? audio_HallBgm;
    public AudioClip? audio_FlopMusic;
    public AudioClip? audio_DailyMusic;
    public AudioClip? audio_DailyTail;
    public AudioClip? audio_DailyRotate;
    public AudioClip? audio_DailyStop;
    public AudioClip? audio_DailyCollect;
    public AudioClip? audio_SettlementVip;
    public AudioClip? audio_PublicCollect;
    public AudioClip? audio_Flop_Open;
    public AudioClip? audio_Flop_Down;
    public AudioClip? audio_Flop_Result;
    public AudioClip? audio_Flop_Disapear;
    public AudioClip? audio_Levelup;
    /// <summary>Played once when the player enters a game from the hall.</summary>
    public AudioClip? audio_GoToGame;

    protected override void OnWake() => InstanceSlot.KeepLast(ref instance, this);

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance, this);
    }

    protected override void OnStart()
    {
        setSound();
        if (audio_BGM is not null)
        {
            audio_BGM.Mute = !KXPlayerPrefData.Music;
            audio_BGM.Play();
        }
        setBackgroundMusic(false, audio_HallBgm);
    }

    /// <summary>Puts the clip (the hall music when none) on the music source, then pauses or plays it.</summary>
    public void setBackgroundMusic(bool isPause, AudioClip? clip)
    {
        if (audio_BGM is null) return;
        clip ??= audio_HallBgm;
        if (clip is not null && audio_BGM.Clip != clip) audio_BGM.Clip = clip;
        if (isPause) audio_BGM.Pause();
        else Resume(audio_BGM);
    }

    /// <summary>False pauses the hall music; true plays it unless it already runs. Nothing while music is off.</summary>
    public void setMusic(bool f_music)
    {
        if (!KXPlayerPrefData.Music || audio_BGM is null) return;
        if (!f_music) audio_BGM.Pause();
        else Resume(audio_BGM);
    }

    private static void Resume(AudioSource source)
    {
        if (source.IsPaused) source.UnPause();
        else if (!source.IsPlaying) source.Play();
    }

    public void setSound()
    {
        if (audio_Sound is not null) audio_Sound.Mute = !KXPlayerPrefData.Sound;
    }

    public void playClickClip()
    {
        if (audio_Sound is not null && buttonClip is not null) audio_Sound.PlayOneShot(buttonClip, audioVol);
    }

    public void setYYBack(float valueM)
    {
        if (audio_BGM is not null) audio_BGM.Volume = valueM;
        KXPlayerPrefData.setYy(valueM);
    }

    public void setYXBack(float valueM)
    {
        if (audio_Sound is not null) audio_Sound.Volume = valueM;
        KXPlayerPrefData.setYx(valueM);
    }
}
