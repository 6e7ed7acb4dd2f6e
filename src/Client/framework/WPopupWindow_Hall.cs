/*
 * Opens a hall popup through either base entry point, then runs one shared step that records the
 * opener and starts the scale-in. Closing detaches events, clears and hides the popup, then uses
 * up the recorded link to bring the opener back.
 */
using System.Numerics;
using Engine;

namespace Client.framework;
/// <summary>
/// A hall popup: scales in over 0.25 s when opened with animation, and on close reopens the hall popup
/// it was opened from (not the plain previous-window link).
/// </summary>
public class WPopupWindow_Hall : KXPopupWindow
{
    public const float ScaleInSeconds = 0.25f;

    public WPopupWindow_Hall? lastWPopupWindow;

    private Tween? _scaleIn;

    protected override void OnCloned() => _scaleIn = null;

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        AfterOpen(lastW, isAnimation);
    }

    public override void openWindowsCdata(KXWindow? lastW, bool isAnimation, object[]? userData)
    {
        base.openWindowsCdata(lastW, isAnimation, userData);
        AfterOpen(lastW, isAnimation);
    }

    private void AfterOpen(KXWindow? lastW, bool isAnimation)
    {
        // A null opener keeps the stored link, while an opener of another window class clears it
        // through the failed cast.
        if (lastW is not null) lastWPopupWindow = lastW as WPopupWindow_Hall;
        if (!isAnimation || !mainObj) return;
        _scaleIn?.Kill();
        mainObj!.LocalScale = Vector3.Zero;
        _scaleIn = mainObj.ScaleTo(Vector3.One, ScaleInSeconds).SetEase(Ease.Linear);
    }

    public override void closeWindows(bool isAnimation, bool isReturnToLastWindow)
    {
        removeDelegateEvent();
        closeClear();
        ShowObjects(false);
        var back = lastWPopupWindow;
        if (back is null) return;
        // Cleared before the reopen, so a link serves one close at most, even when no return was
        // asked for.
        lastWPopupWindow = null;
        if (isReturnToLastWindow && back) back.openWindows(null, true, true, true);
    }
}
