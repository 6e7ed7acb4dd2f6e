namespace Engine;

/// <summary>An audio source as state: what would play, how loud, and whether it is playing.</summary>
public class AudioSource : Component
{
    public float Volume { get; set; } = 1f;
}
