namespace Client.framework;
/// <summary>How the sound managers start a clip on one of their sources.</summary>
public static class AudioSourceClips
{
    /// <summary>The clip, loaded, as the source's own clip from its start, at the volume, looping or not.</summary>
    public static void PlayClip(this AudioSource source, AudioClip clip, float volume, bool loop)
    {
        source.Clip = clip;
        clip.LoadAudioData();
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
    }
}
