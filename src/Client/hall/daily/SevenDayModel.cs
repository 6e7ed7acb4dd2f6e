/*
 * Draws one reward cell from a dictionary and later animates it from unsigned to signed.
 * Receive_DayModelData reads the values, lets SetRewardData choose between a game icon and a plain
 * sprite, and then tints whatever is there. PlaySignEffect is a coroutine that ends in the same
 * colours, alphas and tick that a signed record gives at once, so a change to one look belongs in
 * the other as well. The created icon and the running sequence are kept in fields so that the next
 * call can replace them.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Client.hall.daily;
/// <summary>
/// One day of a seven-day sign-in: its reward (free spins in a game, or a sprite and an amount), signed
/// or not, and the sign animation. Nothing in the client fills it; its caller gives one day's object.
/// </summary>
public class SevenDayModel : Component
{
    public const string GameIconResource = "HallAsset/GameIcon/";
    public const int FreeSpinReward = 1;
    public const float SignWait = 0.8f;
    public const float FadeWait = 0.5f;
    public const float FadeSeconds = 0.5f;
    public const float TickWait = 0.5f;
    public const float TickSeconds = 0.5f;

    public Color color_NormalIcon = Color.White;
    public Color color_NormalFont = Color.White;
    public Color color_GrayIcon = Color.White;
    public Color color_GrayFont = Color.White;
    public Color color_NormalOutline = Color.White;
    public Color color_GrayOutline = Color.White;
    public UiSprite? mSprite_UnsignBg;
    public UiSprite? mSprite_SignedBg;
    public ParticleSystem? mParticle_SignEffect;
    public UiLabel? mLabel_RewardCount;
    public UiSprite? mSprite_RewardIcon;
    public SceneObject? mTrans_Gou;
    public SceneObject? mTrans_GameIconContainer;
    public SceneObject? mGo_BetValue;
    public UiLabel? mLabel_BetValue;
    public SceneObject? mGo_Tomorrow;
    public SceneObject? mGo_Particle;
    public int rewardType;
    public long rewardValue;
    public int gameId;
    public SceneObject? m_GameIcon;
    public Sequence? seq;

    /// <summary>
    /// A reference carried over from the source cell would let this copy destroy the source's icon
    /// in MakeGameIcon or kill its sequence in PlaySignEffect, so both start empty.
    /// </summary>
    protected override void OnCloned()
    {
        m_GameIcon = null;
        seq = null;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    /// <summary>
    /// Looked up on every read because MakeGameIcon replaces the icon; null when no icon has been
    /// made.
    /// </summary>
    private UiSprite? GameIconSprite => m_GameIcon ? m_GameIcon!.GetComponentInChildren<UiSprite>() : null;

    public void Receive_DayModelData(IDictionary<string, object?>? dic)
    {
        Show(mGo_Tomorrow, false);
        // Hidden first; SetRewardData turns it on again for a free-spin reward only.
        Show(mGo_BetValue, false);
        rewardType = KXDataConversion.dictionaryToInt(dic, "rewardType", 0);
        rewardValue = KXDataConversion.dictionaryToLong(dic, "rewardValue", 0);
        gameId = KXDataConversion.dictionaryToInt(dic, "gameId", 0);
        var picName = KXDataConversion.dictionaryToString(dic, "picName", "");
        var betValue = KXDataConversion.dictionaryToLong(dic, "betValue", 0);
        // Has to run before the tinting below, since it may create the game icon that
        // GameIconSprite then finds.
        SetRewardData(rewardType, rewardValue, picName, gameId, betValue);
        var signed = KXDataConversion.dictionaryToBool(dic, "isSign", false);
        var icon = signed ? color_GrayIcon : color_NormalIcon;
        var font = signed ? color_GrayFont : color_NormalFont;
        if (GameIconSprite is { } game) game.Color = icon;
        if (mSprite_RewardIcon) mSprite_RewardIcon!.Color = icon;
        Show(mTrans_Gou, signed);
        // The two backgrounds are switched by alpha, not by activity, so that PlaySignEffect can
        // cross-fade them.
        if (mSprite_UnsignBg) mSprite_UnsignBg!.Alpha = signed ? 0 : 1;
        if (mSprite_SignedBg) mSprite_SignedBg!.Alpha = signed ? 1 : 0;
        if (mLabel_RewardCount)
        {
            mLabel_RewardCount!.Color = font;
            mLabel_RewardCount.EffectColor = signed ? color_GrayOutline : color_NormalOutline;
        }
        if (mLabel_BetValue) mLabel_BetValue!.Color = font;
        Show(mGo_Particle, !signed);
    }

    public void SetRewardData(int type, long count, string spriteName, int gameId, long betValue)
    {
        // Type 1 hides the reward sprite and shows a game icon with a bet line; every other type
        // shows the named sprite with "+" and the amount, and hides the bet line.
        if (type == FreeSpinReward)
        {
            Show(mSprite_RewardIcon ? mSprite_RewardIcon!.Owner : null, false);
            MakeGameIcon(gameId);
            if (mLabel_RewardCount) mLabel_RewardCount!.Text = "FREE SPIN*" + ValueText.Whole(count);
            Show(mGo_BetValue, true);
            if (mLabel_BetValue) mLabel_BetValue!.Text = "BET " + KXDataFormat.returnNumber(betValue, 2, false);
            return;
        }
        if (mSprite_RewardIcon)
        {
            mSprite_RewardIcon!.Owner.SetActive(true);
            mSprite_RewardIcon.SpriteName = spriteName ?? "";
            mSprite_RewardIcon.MakePixelPerfect();
        }
        if (mLabel_RewardCount) mLabel_RewardCount!.Text = "+" + KXDataFormat.returnNumber(count, 3, false);
        Show(mGo_BetValue, false);
    }

    private void MakeGameIcon(int id)
    {
        // The earlier icon goes before the load, so a game without a template leaves the cell with
        // no icon instead of the previous game's.
        if (m_GameIcon) { m_GameIcon!.Destroy(); m_GameIcon = null; }
        var name = GameIconResource + ValueText.Whole(id);
        var template = Host.Resources.Load<Template>(name);
        if (template is null)
        {
            ClientContext.Log.Warning("seven-day cell: no game icon " + name);
            return;
        }
        var icon = Host.Instantiate(template, mTrans_GameIconContainer ?? Owner);
        icon.LocalPosition = Vector3.Zero;
        icon.LocalScale = Vector3.One;
        m_GameIcon = icon;
    }

    public void ShowTomorrowEffect() => Show(mGo_Tomorrow, true);

    /// <summary>
    /// Waits 0.8 s, starts the sequence and ends, so the coroutine is over before the animation is.
    /// In sequence time the fades run from 0.5 to 1.0 s, the tick appears at 1.5 s and is full size
    /// at 2.0 s, which is 2.8 s after the coroutine began.
    /// </summary>
    public IEnumerator PlaySignEffect()
    {
        yield return new WaitSeconds(SignWait);
        Show(mGo_Particle, false);
        if (mParticle_SignEffect)
        {
            mParticle_SignEffect!.Owner.SetActive(true);
            mParticle_SignEffect.Play();
        }
        var sound = GameSoundManager_Hall.instance;
        if (sound) sound!.playOneShot(AudioService.instance?.audio_Flop_Disapear, false);
        // An earlier run is stopped first, otherwise two sequences would drive the same widgets.
        seq?.Kill();
        var s = Host.Tweens.Sequence().SetTarget(this).AppendInterval(FadeWait);
        var at = FadeWait;
        // Adds a colour fade at the shared start time and skips a missing widget, so all fades run
        // side by side.
        void Fade(Widget? w, Color to)
        {
            if (w) s.Insert(at, w!.ColorTo(to, FadeSeconds));
        }
        if (mSprite_UnsignBg) s.Insert(at, mSprite_UnsignBg!.FadeTo(0, FadeSeconds));
        if (mSprite_SignedBg) s.Insert(at, mSprite_SignedBg!.FadeTo(1, FadeSeconds));
        Fade(mSprite_RewardIcon, color_GrayIcon);
        Fade(GameIconSprite, color_GrayIcon);
        Fade(mLabel_RewardCount, color_GrayFont);
        Fade(mLabel_BetValue, color_GrayFont);
        if (mLabel_RewardCount)
        {
            var label = mLabel_RewardCount!;
            var from = label.EffectColor;
            // The outline colour is not covered by ColorTo, so a 0 to 1 value blends it by hand:
            // 0.5 gives the midpoint between the starting outline and the gray one. At 1 the exact
            // gray is assigned, free of rounding from the blend.
            s.Insert(at, Host.Tweens.To(() => 0f, v => label.EffectColor = v >= 1f ? color_GrayOutline : Color.Lerp(from, color_GrayOutline, v), 1f, FadeSeconds));
        }
        s.AppendInterval(TickWait).AppendCallback(() =>
        {
            if (!mTrans_Gou) return;
            // Scaled to zero before it is activated, so the tick never flashes at full size ahead
            // of its pop.
            mTrans_Gou!.LocalScale = Vector3.Zero;
            mTrans_Gou.SetActive(true);
        });
        if (mTrans_Gou) s.Append(mTrans_Gou!.ScaleTo(1f, TickSeconds).SetEase(Ease.OutBack));
        seq = s;
    }
}
