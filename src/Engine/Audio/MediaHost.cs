/*
 * Creates the audio, animation and localisation services on first read, each cached in its field
 * for later reads.
 */
namespace Engine;

// Audio, animation and localisation hang off the host.
public sealed partial class EngineHost
{
    private AudioSystem? _audio;
    private AnimationSystem? _animations;
    private Localizer? _localization;

    public AudioSystem Audio => _audio ??= new AudioSystem(this);
    public AnimationSystem Animations => _animations ??= new AnimationSystem(this);
    public Localizer Localization => _localization ??= new Localizer(this);

    partial void InitMedia()
    {
        // The read itself builds the service, so these discarded values leave all three created,
        // in this order unless one was read earlier.
        _ = Audio;
        _ = Animations;
        _ = Localization;
    }

    partial void TickAnimation() => Animations.Tick();
}
