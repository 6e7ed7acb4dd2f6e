using Engine.Tweens;

namespace Engine.Audio;

/// <summary>Tweens of audio sources; the source is the target.</summary>
public static class AudioTweenShortcuts
{
    public static Tweener<float> VolumeTo(this AudioSource a, float volume, float duration) =>
        a.Owner.Host.Tweens.To(() => a.Volume, v => a.Volume = v, volume, duration).SetTarget(a);
}
