using System.Numerics;

namespace Client.games.Topaz;
/// <summary>
/// The smashing wild's effects: ice over the reels, fog, the strike on a reel, the reel-high wild roller
/// and the ice breaking. The desk decides when each one runs.
/// </summary>
public class SmashingWildModel : Component
{
    public const float IceSeconds = 2, CrashDelay = 0.8f;
    public const int Reels = 5;

    public KXUvPlay? smashing;
    public SceneObject? smashingInitPositon;
    public Vector3 offeset = new(163, 0, 0);
    public KXUvPlay? wildRoller;
    public KXUvModel? wildRollerAppear;
    public KXUvModel? wildRollerDisAppear;
    public UiTexture? topIceDisAppear_texture;
    public KXUvPlay? topIceDisAppear_uvplay;
    public ParticleSystem? wu;

    private Tween? _ice;

    protected override void OnCloned() => _ice = null;

    private static GameSoundManager_Topaz? Sound => GameSoundManager_Topaz.instance;
    private static AudioDic_Topaz? Clips => GameSoundManager_Topaz.Clips;

    /// <summary>The ice fades in over 2 s and the fog starts.</summary>
    public void topIcePlay()
    {
        if (topIceDisAppear_texture)
        {
            _ice?.Kill();
            var ice = topIceDisAppear_texture!;
            _ice = Host.Tweens.To(() => ice.Alpha, a => ice.Alpha = a, 1f, IceSeconds).SetTarget(this);
        }
        wu?.Play();
    }

    /// <summary>Strikes the reel given as text; a text that names no reel strikes nothing.</summary>
    public void SmashingWild(string roller)
    {
        var sound = Sound;
        if (!int.TryParse(roller, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var reel) || reel >= Reels)
        {
            ClientContext.Log.Warning($"smashing wild: '{roller}' names no reel 0-4, nothing is struck");
            if (sound) sound!.stopAudio(Clips?.audioClip_yx_warning?.Name);
            return;
        }
        if (smashing)
        {
            var start = smashingInitPositon ? smashingInitPositon!.LocalPosition : Vector3.Zero;
            smashing!.Owner.LocalPosition = start + offeset * reel;
            smashing.Owner.SetActive(true);
            smashing.playRun();
        }
        if (!sound) return;
        sound!.playOneShot(Clips?.audioClip_yx_smathingComing, true);
        sound.stopAudio(Clips?.audioClip_yx_warning?.Name);
        Host.Timers.Delay(this, CrashDelay, () =>
        {
            if (GameSoundManager_Topaz.instance is { } s && s) s.playOneShot(Clips?.audioClip_yx_smathingCrash, true);
        });
    }

    /// <summary>The end of the strike: the wild roller appears on the reel.</summary>
    public void SmashingStrikeOver()
    {
        if (!wildRoller) return;
        wildRoller!.Owner.SetActive(true);
        wildRoller.playRun(wildRollerAppear);
    }

    /// <summary>The wild roller disappears, the fog and the strike's sound stop.</summary>
    public void WildRollerSmashingDisAppear()
    {
        if (wildRoller) wildRoller!.playRun(wildRollerDisAppear);
        wu?.Stop();
        if (Sound is { } sound && sound) sound.stopAudio(Clips?.audioClip_yx_smathingComing?.Name);
    }

    /// <summary>The end of the ice break: the ice is gone.</summary>
    public void TopDisapperTexHide()
    {
        _ice?.Kill();
        if (topIceDisAppear_texture) topIceDisAppear_texture!.Alpha = 0;
    }

    public void Reset_Wild()
    {
        if (wildRoller) wildRoller!.Owner.SetActive(false);
    }
}
