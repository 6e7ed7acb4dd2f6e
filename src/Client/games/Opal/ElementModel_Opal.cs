/*
 * Drives how an Opal symbol moves and looks on its reel: the stop, the blurred look, the win
 * animation and a one-off pulse. zhong starts the win tweens, and both zhong(false) and reset put
 * scale and rotation back to rest. The stop runs through the base class unless the desk's
 * isAllowStopStyleUseCommon is off, when the symbol uses its own tween. The long wild builds on
 * this with a mask, a multiplier tween, two skeletal animations and a fade-in. Call its init
 * before playShowEffect, so that the fade starts from zero alpha.
 */
using System.Numerics;
using static Client.slots.scene.TweenReplay;

namespace Client.games.Opal;
/// <summary>An Opal symbol: a blurred look while its reel runs, a pulse and swing on a win, a bounce for bonus symbols.</summary>
public class ElementModel_Opal : WElementModel_Normal_Slots
{
    public const float OwnStopSeconds = 0.3f, QuickStopSeconds = 0.2f, QuickStopDelay = 0.15f;
    public const float PulseSeconds = 0.3f, PulseBackAt = 0.31f;
    public static readonly Vector3 PulseScale = new(1.2f, 1.2f, 1.1f);

    public KXUvPlay? m_WildUvPlay;
    public SceneObject? zhuan_MohuObj;
    public SceneObject? zhuan_qingxiObj;
    public ScaleTweener? m_ZhongScale;
    public RotationTweener? m_ZhongRotation;

    private Tween? _ownStop;
    private Sequence? _pulse;

    /// <summary>
    /// Drops the tween handles, so a clone's later Kill calls reach only tweens it started itself.
    /// </summary>
    protected override void OnCloned()
    {
        base.OnCloned();
        _ownStop = null;
        _pulse = null;
    }

    public override void reset()
    {
        base.reset();
        StopWinTweens();
    }

    /// <summary>
    /// Each tweener is disabled before its rewind, then scale and angles are set outright, so a win
    /// cut short in mid-swing leaves no odd size or tilt.
    /// </summary>
    private void StopWinTweens()
    {
        if (m_ZhongScale)
        {
            m_ZhongScale!.Enabled = false;
            m_ZhongScale.ResetToBeginning();
            m_ZhongScale.Owner.LocalScale = Vector3.One;
        }
        if (m_ZhongRotation)
        {
            m_ZhongRotation!.Enabled = false;
            m_ZhongRotation.ResetToBeginning();
            m_ZhongRotation.Owner.LocalEulerAngles = Vector3.Zero;
        }
    }

    public override void animation_stopSpin(int number, float targetPositionPianzhi)
    {
        var desk = DeskService_Opal.instance?.desk;
        // With no desk, or with the flag on, the common stop is used; the code below runs only
        // when a desk says false.
        if (desk?.isAllowStopStyleUseCommon ?? true)
        {
            base.animation_stopSpin(number, targetPositionPianzhi);
            return;
        }
        _ownStop?.Kill();
        var quick = desk.isQuickStop;
        // The distance is subtracted, so a symbol at Y 100 with 30 to go ends at 70. A normal stop
        // takes 0.3 s; a quick one waits 0.15 s and then moves for 0.2 s.
        var move = Owner.LocalMoveYTo(Owner.LocalPosition.Y - targetPositionPianzhi, quick ? QuickStopSeconds : OwnStopSeconds);
        if (quick) move.SetDelay(QuickStopDelay);
        _ownStop = move;
    }

    public override void zhong(bool _f)
    {
        base.zhong(_f);
        if (_f)
        {
            if (m_WildUvPlay) m_WildUvPlay!.playRun();
            EnableAndRestart(m_ZhongScale);
            EnableAndRestart(m_ZhongRotation);
            return;
        }
        StopWinTweens();
    }

    /// <summary>Blurred look on and sharp look off, or the reverse; symbols without a blurred look stay as they are.</summary>
    public void setzhuanShowState(bool isMohu)
    {
        if (!zhuan_MohuObj) return;
        zhuan_MohuObj!.SetActive(isMohu);
        if (zhuan_qingxiObj) zhuan_qingxiObj!.SetActive(!isMohu);
    }

    /// <summary>
    /// Grows for 0.3 s and shrinks from 0.31 s, so it ends at 0.61 s. Killing the former pulse
    /// first keeps two sequences from driving one scale.
    /// </summary>
    public void PlayShowScale_Once()
    {
        var target = mainObj ? mainObj! : Owner;
        _pulse?.Kill();
        var s = _pulse = Host.Tweens.Sequence();
        s.Insert(0, target.ScaleTo(PulseScale, PulseSeconds));
        s.Insert(PulseBackAt, target.ScaleTo(Vector3.One, PulseSeconds));
    }
}

/// <summary>The full-reel wild of a respin run: fades in over its reel and stays there until the respins end.</summary>
public class ElementModel_LongWild_Opal : ElementModel_Opal
{
    public const float FadeInSeconds = 0.3f;

    public SceneObject? changeEffectObj;
    public UiSprite? longWildSprite;
    public KXUvPlay? m_LongWildChangeUvplay;
    public ScaleTweener? multipleTwS;
    public SceneObject? m_MaskObj;
    public SkeletalAnimation? zhong1Armature;
    public SkeletalAnimation? zhong2Armature;

    private Tween? _fade;

    protected override void OnCloned()
    {
        base.OnCloned();
        _fade = null;
    }

    public override void init()
    {
        base.init();
        // The fade must die before alpha goes to 0, or a running one would bring the wild back
        // into view.
        _fade?.Kill();
        _fade = null;
        if (longWildSprite) longWildSprite!.Alpha = 0;
        ShowMask(false);
    }

    public override void reset()
    {
        base.reset();
        ShowMask(false);
    }

    private void ShowMask(bool on)
    {
        if (m_MaskObj) m_MaskObj!.SetActive(on);
    }

    /// <summary>
    /// The base call handles the shared win tweens; a false call then needs only to hide the mask,
    /// and a true one adds the long wild's own effects.
    /// </summary>
    public override void zhong(bool _f)
    {
        base.zhong(_f);
        if (!_f)
        {
            ShowMask(false);
            return;
        }
        if (m_LongWildChangeUvplay) m_LongWildChangeUvplay!.playRun();
        EnableAndRestart(multipleTwS);
        ShowMask(true);
        PlayFromStart(zhong1Armature);
        PlayFromStart(zhong2Armature);
    }

    private static void PlayFromStart(SkeletalAnimation? a)
    {
        // Needs at least one clip in the data; the animation name already set wins over the first
        // clip.
        if (!a || a!.Data?.Animations.FirstOrDefault() is not { } clip) return;
        a.Play(a.AnimationName ?? clip.Name);
    }

    /// <summary>Shows the change effect and fades the long wild in from its present alpha.</summary>
    public void playShowEffect()
    {
        if (mainObj) mainObj!.SetActive(true);
        if (changeEffectObj) changeEffectObj!.SetActive(true);
        if (m_LongWildChangeUvplay) m_LongWildChangeUvplay!.playRun();
        // Without a sprite the effect still plays and only the fade is left out.
        if (!longWildSprite) return;
        _fade?.Kill();
        _fade = longWildSprite!.FadeTo(1, FadeInSeconds);
    }

    /// <summary>The end of the change effect, bound in the scene.</summary>
    public void OverEvent_effect()
    {
        if (changeEffectObj) changeEffectObj!.SetActive(false);
    }
}
