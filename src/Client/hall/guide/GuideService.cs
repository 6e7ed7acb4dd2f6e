/*
 * Shows one guide step on top of a window. InitData opens the overlay in a cleared state, asks the
 * window through onGuideBegin where to point, then places the figure and one of the two fingers.
 * For a drag, PlayDragAnimation calls itself again at the end of each run for as long as
 * isShowDragAnimation is set, and StopDragAnimation ends that loop. The drag reads its end points
 * from mCurrentguideAspect, so that has to be set first.
 */
using System.Numerics;
using Engine;

namespace Client.hall.guide;
/// <summary>
/// The guide's overlay: a figure with the step's text beside the window's control, and a finger tapping
/// on it or dragging from it. Nothing in the client opens it.
/// </summary>
public class GuideService : WPopupWindow
{
    public const float DragGrowSeconds = 0.3f;
    public const float DragGrowScale = 1.1f;
    public const float DragMoveSeconds = 0.5f;
    public const float DragHoldSeconds = 0.1f;
    public const float DragRestSeconds = 0.2f;

    public SceneObject? mBottomLeft;
    public SceneObject? mBottomRight;
    public SceneObject? mCenterLeft;
    public SceneObject? mCenterRight;
    public SceneObject? mTopLeft;
    public SceneObject? mTopRight;
    public SceneObject? mCenter;
    public SceneObject? mTransformParent;
    public UiLabel? mLabel_Dialog;
    public SceneObject? mObject_People;
    public SceneObject? mObject_Finger;
    public SceneObject? mObject_Finger_Drag;
    public Aspect mAspect;
    public GuideAspect? mCurrentguideAspect;
    public KXPopupWindow? mCurrentPopupWindow;
    public bool isShowDragAnimation;
    public Sequence? seq_Drag;

    protected override void OnCloned()
    {
        base.OnCloned();
        // A clone must not kill or go on using the sequence of its source.
        seq_Drag = null;
    }

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        // Passes false whatever isAnimation says, so the overlay opens without the animation.
        base.openWindows(lastW, false, isRHome, isRData);
        Show(mObject_Finger, false);
        Show(mObject_Finger_Drag, false);
        Show(mObject_People, false);
        if (mLabel_Dialog) mLabel_Dialog!.Text = "";
        mCurrentguideAspect = null;
        mCurrentPopupWindow = null;
    }

    public void InitData(GuideInfo guideInfo, KXPopupWindow? wYPopupWindow)
    {
        ArgumentNullException.ThrowIfNull(guideInfo);
        // Has to come before the fields are set, because opening clears the text, the aspect and
        // the current window.
        openWindows(null, false, false, false);
        mCurrentPopupWindow = wYPopupWindow;
        if (wYPopupWindow is null) ClientContext.Log.Info("mCurrentPopupWindow->为空");
        if (mLabel_Dialog) mLabel_Dialog!.Text = guideInfo.content;
        Show(mObject_People, true);
        var aspect = wYPopupWindow?.onGuideBegin(guideInfo.index);
        // Reached when the window gives no aspect and also when there is no window. The text and
        // figure stay visible, no finger is shown, and a window that exists is told at once that
        // the guide has ended.
        if (aspect is null)
        {
            ClientContext.Log.Info("引导回调为空");
            wYPopupWindow?.onGuideEnd();
            return;
        }
        mCurrentguideAspect = aspect;
        SetPeopleAspect(aspect.aspect);
        // Without a click target the finger goes to the overlay's own position.
        var at = aspect.buttonClickTransform ? aspect.buttonClickTransform!.Position : Owner.Position;
        if (!aspect.isUseDrag)
        {
            if (mObject_Finger) mObject_Finger!.Position = at;
            Show(mObject_Finger, true);
            Show(mObject_Finger_Drag, false);
            return;
        }
        if (mObject_Finger_Drag) mObject_Finger_Drag!.Position = at;
        Show(mObject_Finger_Drag, true);
        Show(mObject_Finger, false);
        PlayDragAnimation();
        isShowDragAnimation = true;
    }

    /// <summary>
    /// Two aspects share the centre anchor and differ only in the mirroring: CenterToRight is 6 and
    /// faces right, CenterToLeft is 7 and is flipped.
    /// </summary>
    public void SetPeopleAspect(Aspect aspect)
    {
        var anchor = aspect switch
        {
            Aspect.BottomLeft => mBottomLeft,
            Aspect.BottomRight => mBottomRight,
            Aspect.CenterLeft => mCenterLeft,
            Aspect.CenterRight => mCenterRight,
            Aspect.TopLeft => mTopLeft,
            Aspect.TopRight => mTopRight,
            Aspect.CenterToRight or Aspect.CenterToLeft => mCenter,
            _ => null,
        };
        // A number outside the enum changes nothing. A known aspect whose anchor is missing still
        // sets the direction, and the figure stays where it is.
        if (aspect is < Aspect.BottomLeft or > Aspect.CenterToLeft) return;
        mAspect = aspect;
        if (mObject_People && anchor) mObject_People!.LocalPosition = anchor!.LocalPosition;
        // Even values face right as drawn; odd ones are mirrored.
        var scale = ((int)aspect & 1) == 0 ? Vector3.One : new Vector3(-1, 1, 1);
        if (mObject_People) mObject_People!.LocalScale = scale;
        if (mLabel_Dialog) mLabel_Dialog!.Owner.LocalScale = scale;
    }

    public void PlayDragAnimation()
    {
        // Two sequences moving the same finger would work against each other, so the earlier one
        // goes first.
        seq_Drag?.Kill();
        var aspect = mCurrentguideAspect;
        if (!mObject_Finger_Drag || aspect is null) return;
        var finger = mObject_Finger_Drag!;
        var from = aspect.buttonClickTransform ? aspect.buttonClickTransform!.Position : finger.Position;
        // Without a drag target the finger grows and shrinks back on the spot.
        var to = aspect.buttonDragTransform ? aspect.buttonDragTransform!.Position : from;
        // One run takes 0.3 + 0.5 + 0.1 + 0.2 = 1.1 seconds.
        seq_Drag = Host.Tweens.Sequence()
            .Append(finger.ScaleTo(DragGrowScale, DragGrowSeconds))
            .Append(finger.MoveTo(to, DragMoveSeconds).SetEase(Ease.OutCubic))
            .AppendInterval(DragHoldSeconds)
            .AppendCallback(() =>
            {
                // Hidden before it is moved back, so the jump to the start is not seen; the
                // completion handler shows it again.
                finger.SetActive(false);
                finger.LocalScale = Vector3.One;
                finger.Position = from;
            })
            .AppendInterval(DragRestSeconds);
        seq_Drag.SetTarget(this).OnComplete(() =>
        {
            if (!isShowDragAnimation) return;
            finger.SetActive(true);
            PlayDragAnimation();
        });
    }

    public void StopDragAnimation()
    {
        // Cleared first, so that a completing run cannot start the next one.
        isShowDragAnimation = false;
        seq_Drag?.Kill();
        seq_Drag = null;
        Show(mObject_Finger_Drag, false);
    }
}
