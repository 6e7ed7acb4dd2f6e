/*
 * Plays a timed reveal of a reward multiple and then hands control back to the caller. openWindows
 * puts the label, mask and animator in their starting state, so it has to run before
 * ShowRewardPanel, which fills the label and starts the sequence. FlyAway follows, and its end
 * leads to Finish, which runs the action stored in m_CollectAction.
 */
using System.Numerics;
using Engine;

namespace Client.hall.daily;
/// <summary>
/// The rewarded video's multiple popup: the multiple grows in, then flies to a target and the popup
/// closes and runs its action. Nothing in the client opens it.
/// </summary>
public class ADMultipleRwardService : WPopupWindow_Hall
{
    public const string FontMark = "yc";
    public const string IdleState = "New State";
    public const string PlayBool = "isPlay";
    public const float ShowDelay = 0.5f;
    public const float GrowDelay = 0.4f;
    public const float GrowSeconds = 0.3f;
    public const float FlyDelay = 1.5f;
    public const float FlySeconds = 0.3f;
    public const float ShrinkSeconds = 0.5f;

    public UiLabel? mLabel_Multiple;
    public UiSprite? mUISprite_Mask;
    public ParticleSystem? mParticleSystem;
    public Animator? mAnimator;
    public SceneObject? mObject_Animator;
    public Action? m_CollectAction;

    private SceneObject? LabelObject => mLabel_Multiple ? mLabel_Multiple!.Owner : null;

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        if (mLabel_Multiple)
        {
            mLabel_Multiple!.Text = "";
            mLabel_Multiple.Owner.SetActive(false);
            mLabel_Multiple.Owner.LocalPosition = new Vector3(0, 10, 0);
        }
        if (mUISprite_Mask) mUISprite_Mask!.Owner.SetActive(true);
        if (mAnimator) mAnimator!.Play(IdleState);
    }

    public void ShowRewardPanel(int multiple, SceneObject? targetTransform, Action? action)
    {
        try
        {
            m_CollectAction = action;
            var label = LabelObject;
            if (mLabel_Multiple) mLabel_Multiple!.Text = KXDataFormat.labelChange("X" + ValueText.Whole(multiple), FontMark);
            if (label)
            {
                label!.LocalScale = Vector3.Zero;
                label.SetActive(true);
            }
            if (mAnimator) mAnimator!.SetBool(PlayBool, true);
            // Stops tweens still running for this popup, so a second call does not leave two
            // sequences ending in two Finish calls.
            this.KillTweens();
            // The particles start at 0.5 seconds, the label grows from 0.9 to 1.2, and FlyAway
            // begins at 0.5 + 1.5 = 2.0.
            Host.Tweens.Sequence().SetTarget(this).AppendInterval(ShowDelay).AppendCallback(() =>
            {
                if (mParticleSystem) mParticleSystem!.Play();
                if (label) label!.ScaleTo(1f, GrowSeconds).SetDelay(GrowDelay).SetEase(Ease.InOutBack).SetTarget(this);
            }).AppendInterval(FlyDelay).AppendCallback(() => FlyAway(label, targetTransform));
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("multiple popup: " + ex.Message);
        }
    }

    private void FlyAway(SceneObject? label, SceneObject? target)
    {
        try
        {
            if (mUISprite_Mask) mUISprite_Mask!.Owner.SetActive(false);
            // Without a label there is nothing to animate, but the popup must still close and run
            // its action.
            if (!label) { Finish(); return; }
            if (target) label!.MoveTo(target!.Position, FlySeconds).SetTarget(this);
            // Finish hangs on the shrink because it outlasts the flight, 0.5 seconds against 0.3,
            // and because it also runs when there is no target to fly to.
            label!.ScaleTo(0f, ShrinkSeconds).SetTarget(this).OnComplete(Finish);
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("multiple popup: " + ex.Message);
        }
    }

    private void Finish()
    {
        closeWindows(true, true);
        // The field is emptied before the call, so the action runs once, and one that opens the
        // popup again can store a new action without losing it.
        var action = m_CollectAction;
        m_CollectAction = null;
        try
        {
            action?.Invoke();
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("multiple popup action: " + ex.Message);
        }
    }
}
