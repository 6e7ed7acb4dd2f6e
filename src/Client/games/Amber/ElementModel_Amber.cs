/*
 * Plays the win effects of a reel symbol, and adds a turning intro for the expanding wild. The
 * reel calls init when a symbol is set up and zhong with true when it wins; zhong with false goes
 * to the base class only. In the wild, init starts the turn and the tweener's Finished event swaps
 * the turning face for the win frame.
 */
using static Client.slots.scene.TweenReplay;

namespace Client.games.Amber;
/// <summary>A symbol whose win plays its skeletons, flipbook and tweens.</summary>
public class ElementModel_Sable : WElementModel_Normal_Slots
{
    public SkeletalAnimation? dragonAniamtion;
    public SkeletalAnimation? dragonAnimation2;
    public KXUvPlay? zhongUvPlay;
    public ScaleTweener? m_ZhongTweenScale;
    public RotationTweener? m_ZhongTweenRotation;

    public override void zhong(bool _f)
    {
        base.zhong(_f);
        if (!_f) return;
        dragonAniamtion?.PlayDefault();
        if (dragonAnimation2)
        {
            // The owner is activated first, so the skeleton is visible when its animation starts.
            dragonAnimation2!.Owner.SetActive(true);
            dragonAnimation2.PlayDefault();
        }
        if (zhongUvPlay)
        {
            zhongUvPlay!.setStop(0);
            zhongUvPlay.playRun();
        }
        Restart(m_ZhongTweenScale);
        Restart(m_ZhongTweenRotation);
    }

}

/// <summary>The expanding wild: its spinning face turns once, then the win frame shows.</summary>
public class ElementModel_BaoWild_Sable : ElementModel_Sable
{
    public const int ExpandingWild = 12;

    public SkeletalAnimation? dragonAniamtion3;
    public ScaleTweener? zhuanObj_TwS;
    /// <summary>
    /// True once Finished has its handler. init can run repeatedly on one symbol, and a second
    /// subscription would run the swap twice per turn.
    /// </summary>
    private bool _bound;

    public override void init()
    {
        base.init();
        if (mainObj) mainObj!.SetActive(true);
        if (zhongObj) zhongObj!.SetActive(false);
        if (!zhuanObj_TwS) return;
        if (!_bound)
        {
            zhuanObj_TwS!.Finished += _ => finish_zhuanObj_TwS();
            _bound = true;
        }
        zhuanObj_TwS!.ResetToBeginning();
        zhuanObj_TwS.PlayForward();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        // A clone that kept a true flag would skip the subscription in init, and its own turn
        // would end without the swap.
        _bound = false;
    }

    public void finish_zhuanObj_TwS()
    {
        if (zhuanObj) zhuanObj!.SetActive(false);
        if (zhongObj) zhongObj!.SetActive(true);
    }

    public override void zhong(bool _f)
    {
        base.zhong(_f);
        if (!_f) return;
        // The class can carry other symbol ids, so the sound is tied to id 12.
        if (elementType == ExpandingWild) GameSoundManager_Amber.PlayNamed(c => c.audioClip_yx_ExtendWild);
        dragonAniamtion3?.PlayDefault();
    }
}
