/*
 * Switches the scenery between looks by two separate paths. PlayFireAnim changes the top's fire
 * and remembers the type in nowType, while FreeStart and FreeOver give Fade the target alphas for
 * six textures. The desk calls both when free spins begin or end.
 */
namespace Client.games.Pearl;
/// <summary>Pearl's background: the top's fire swap and the fade between the normal and the free-spin look.</summary>
public class EffectService_Pearl : SceneInstance_Slots<EffectService_Pearl>
{
    public const float DustSeconds = 3, BgSeconds = 2, BonfireAlpha = 0.5f;

    public Animator? anim_Fire;
    public TopFireAnimEvent_Pearl? event_Fire;
    public UiTexture? mTex_LeftDust;
    public UiTexture? mTex_RightDust;
    public UiTexture? mTex_NormalBg;
    public UiTexture? mTex_FreeBg;
    public UiTexture? mTex_LeftBonfire;
    public UiTexture? mTex_RightBonfire;
    public int nowType;

    private readonly Tween?[] _fades = new Tween?[6];

    protected override void OnCloned() => Array.Clear(_fades);

    /// <summary>Swaps the top to the type; leaving the free or jackpot top plays the return clip, else the change clip.</summary>
    public void PlayFireAnim(int type)
    {
        // An unchanged type stops here, so the desk can call this on each spin without repeating
        // the sound or the swap.
        if (type == nowType) return;
        if (GameSoundManager_Pearl.instance is { } sound && sound)
        {
            var clips = sound.audioDic_Pearl;
            // Must run while nowType still holds the old type: 0 to 1 plays the change clip, 1 to
            // 0 the return clip.
            sound.playOneShot(nowType != 0 ? clips?.audioClip_yx_returnFire : clips?.audioClip_yx_fireChange, false);
        }
        nowType = type;
        event_Fire?.SetType(type);
        if (!anim_Fire) return;
        anim_Fire!.SetBool(TopFireAnimEvent_Pearl.PlayFlag, false);
        anim_Fire.SetBool(TopFireAnimEvent_Pearl.PlayFlag, true);
    }

    public void FreeStart() => Fade(dust: 0, normal: 0, free: 1, bonfire: BonfireAlpha);

    public void FreeOver() => Fade(dust: 1, normal: 1, free: 0, bonfire: 0);

    private void Fade(float dust, float normal, float free, float bonfire)
    {
        // Ending free spins during the 3 s dust fade would otherwise leave two tweens pulling one
        // alpha in opposite directions.
        foreach (var t in _fades) t?.Kill();
        _fades[0] = To(mTex_LeftDust, dust, DustSeconds);
        _fades[1] = To(mTex_RightDust, dust, DustSeconds);
        _fades[2] = To(mTex_NormalBg, normal, BgSeconds);
        _fades[3] = To(mTex_FreeBg, free, BgSeconds);
        _fades[4] = To(mTex_LeftBonfire, bonfire, BgSeconds);
        _fades[5] = To(mTex_RightBonfire, bonfire, BgSeconds);
    }

    private static Tween? To(UiTexture? texture, float alpha, float seconds) => texture ? texture!.FadeTo(alpha, seconds) : null;
}
