namespace Client;

/// <summary>The hall's sounds: its clips and the music source.</summary>
public class AudioService : Component
{
    public static AudioService? instance;

    static AudioService() => StaticState.Register(() => instance = null);

    /// <summary>Played once when the player enters a game from the hall.</summary>
    public AudioClip? audio_GoToGame;
    public AudioSource? musicAudioSource;

    protected override void OnWake() => instance = this;

    /// <summary>False pauses the hall music; true plays it unless it already runs. Nothing while music is off.</summary>
    public void setMusic(bool on)
    {
        if (!KXPlayerPrefData.Music || musicAudioSource is null) return;
        if (!on) musicAudioSource.Pause();
        else if (musicAudioSource.IsPaused) musicAudioSource.UnPause();
        else if (!musicAudioSource.IsPlaying) musicAudioSource.Play();
    }
}
