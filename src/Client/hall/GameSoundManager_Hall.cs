namespace Client;

/// <summary>Plays the hall's one-shot sounds, silent while the stored sound switch is off.</summary>
public class GameSoundManager_Hall : Component
{
    public static GameSoundManager_Hall? instance;

    static GameSoundManager_Hall() => StaticState.Register(() => instance = null);

    /// <summary>The shared one-shot source.</summary>
    public AudioSource? audioSource;

    private readonly Dictionary<string, AudioSource> _ownSources = new(StringComparer.Ordinal);

    protected override void OnWake() => instance = this;

    protected override void OnStart() => audioSource ??= Owner.AddComponent<AudioSource>();

    /// <summary>On the shared source, or with newAudio on a source of the clip's own, at most one at a time per clip.</summary>
    public void playOneShot(AudioClip? clip, bool newAudio)
    {
        if (clip is null) return;
        if (!newAudio)
        {
            audioSource ??= Owner.AddComponent<AudioSource>();
            audioSource.Mute = !KXPlayerPrefData.Sound;
            audioSource.PlayOneShot(clip);
            return;
        }
        if (!_ownSources.TryGetValue(clip.Name, out var own))
        {
            own = Owner.AddComponent<AudioSource>();
            _ownSources.Add(clip.Name, own);
        }
        if (own.IsPlaying) return;
        own.Mute = !KXPlayerPrefData.Sound;
        own.Clip = clip;
        own.Play();
    }
}
