/*
 * Plays a banner through one tween sequence that ends by closing the window. Init sets the scale
 * to 0, without which the scale-in has nothing to grow from.
 */
using System.Numerics;

namespace Client.games.Quartz;
/// <summary>The bonus banner: scales in linearly over 0.3 s, holds 2 s, closes.</summary>
public class BonusService_Quartz : KXPopupWindow
{
    public const float ScaleInSeconds = 0.3f, HoldSeconds = 2;

    public Sequence? seq;

    protected override void OnCloned()
    {
        base.OnCloned();
        seq = null;
    }

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        // Ends the sequence of an earlier opening, whose closing callback would otherwise shut the
        // reopened banner too soon.
        seq?.Kill();
        var main = mainObj;
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        if (main) s.Append(main!.ScaleTo(Vector3.One, ScaleInSeconds));
        else s.AppendInterval(ScaleInSeconds);
        s.AppendInterval(HoldSeconds);
        s.AppendCallback(closeBoard);
    }

    public void closeBoard() => closeWindows(true, true);

    public void Init()
    {
        if (mainObj) mainObj!.LocalScale = Vector3.Zero;
    }
}
