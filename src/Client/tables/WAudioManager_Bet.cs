/*
 * Plays table sound through two audio sources, one looping for music and one for effects, with
 * clips looked up by list index. A source not assigned beforehand is made on first use as a child
 * node of this component's owner. setVolume stores both volumes and applies them at once, and
 * playEffectAudio sets the stored effect volume again before a shot. The static instance gives
 * other code access to the component.
 */
using Engine;

namespace Client.tables;
/// <summary>A simpler sound holder: one music and one effect source with clip tables.</summary>
public class WAudioManager_Bet : Component
{
    public static WAudioManager_Bet? instance;

    /// <summary>
    /// The static slot outlives the component, so a callback that empties it is registered once per
    /// type.
    /// </summary>
    static WAudioManager_Bet() => StaticState.Register(() => instance = null);

    public AudioSource? bgmAudio;
    public AudioSource? effectAudio;
    public float mvolume_Bgm = 1f;
    public float mvolume_Effect = 1f;
    public List<AudioClip> audioClip_bgms = new();
    public List<AudioClip> audioClip_effects = new();
    public List<float> audioVolume_effects = new();
    public int buttonClik;
    public int coin = 1;
    public int win = 2;
    public int time = 3;

    protected override void OnWake() => InstanceSlot.KeepLast(ref instance, this);

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance, this);
    }

    public AudioSource BGMAudio => bgmAudio ??= child("audioBGM", loop: true);

    public AudioSource EffectAudio => effectAudio ??= child("audioEffect", loop: false);

    private AudioSource child(string name, bool loop)
    {
        var source = Owner.CreateChild(name).AddComponent<AudioSource>();
        source.Loop = loop;
        source.Play();
        return source;
    }

    public void setVolume(float music, float effect)
    {
        mvolume_Bgm = music;
        mvolume_Effect = effect;
        BGMAudio.Volume = music;
        EffectAudio.Volume = effect;
    }

    public void changeBgm(int index)
    {
        if (index < 0 || index >= audioClip_bgms.Count) return;
        BGMAudio.Clip = audioClip_bgms[index];
        BGMAudio.Play();
    }

    public void playEffectAudio(int index)
    {
        try
        {
            // Clip and volume are read with the same index, so both lists must reach it: with 4
            // clips and 3 volumes, index 3 plays nothing.
            if (index < 0 || index >= audioClip_effects.Count || index >= audioVolume_effects.Count) return;
            // The effect source already plays at the remembered effect volume.
            EffectAudio.Volume = mvolume_Effect;
            EffectAudio.PlayOneShot(audioClip_effects[index], audioVolume_effects[index]);
        }
        catch (Exception ex)
        {
            ClientContext.Log.Warning("playEffectAudio: " + ex.Message);
        }
    }
}
