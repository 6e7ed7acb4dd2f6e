namespace Engine.Audio;

/// <summary>A sound as the client sees it: an asset name and a length in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (float.IsNaN(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
    }

    public string Name { get; }
    public float Length { get; }
    public bool IsLoaded { get; private set; }

    /// <summary>Nothing to decode here; kept so callers can load before playing.</summary>
    public bool LoadAudioData() => IsLoaded = true;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
