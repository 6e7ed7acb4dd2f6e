/*
 * Drives the ships, banners and cannon effects of one popup from the two flags given to
 * openWindows. Firing restarts the cannon effects and leaves the ships where they are. Arrival and
 * departure instead build one tween sequence: banner in, hold, banner out, then both ships
 * sailing. Departure moves the ships from wherever they stand, so it relies on an arrival having
 * brought them in. Only departure closes the popup when its sequence completes.
 */
using System.Numerics;

namespace Client.games.Coral;
/// <summary>
/// The warship popup of the free game: the ships sail in under a banner and stay, fire in every free
/// spin, and sail away under the departure banner at the end, closing the popup.
/// </summary>
public class WarshipService_Coral : KXPopupWindow
{
    public const float BannerSeconds = 0.5f, HoldSeconds = 1, SailSeconds = 1;
    public static readonly Vector3 BannerOut = new(-1500, 0, 0), LeftOut = new(-1000, 0, 0), RightOut = new(1000, 0, 0),
        LeftIn = new(-632, 0, 0), RightIn = new(632, 0, 0);

    public SceneObject?[] warshipObj = new SceneObject?[2];
    public SceneObject? tishiObj1;
    public SceneObject? tishiObj2;
    public KXUvPlay?[] paotai_kxuvplay = [];
    public KXUvPlay?[] paohuo_kxuvplay = [];
    public SceneObject? hongObj;
    public Sequence? seq;
    public bool isTishi;
    public bool isLast;

    protected override void OnCloned() => seq = null;

    /// <summary>
    /// The array may be shorter than two, so a missing index gives null and callers leave that ship
    /// out.
    /// </summary>
    private SceneObject? Ship(int i) => i < warshipObj.Length ? warshipObj[i] : null;

    /// <summary>Arrival (true, false), firing (false, false) or departure (true, true).</summary>
    public void openWindows(bool f_isTishi, bool f_isLast)
    {
        openWindows(null, false, false, false);
        isTishi = f_isTishi;
        isLast = f_isLast;
        CoralSound.Show(hongObj, isTishi);
        if (!isTishi)
        {
            CoralSound.Show(tishiObj1, false);
            CoralSound.Show(tishiObj2, false);
            Fire();
            return;
        }
        var banner = isLast ? tishiObj2 : tishiObj1;
        CoralSound.Show(tishiObj1, !isLast);
        CoralSound.Show(tishiObj2, isLast);
        if (banner) banner!.Position = BannerOut;
        // Only an arrival starts the ships off screen; resetting them on departure would make them
        // vanish before they could sail away.
        if (!isLast)
        {
            if (Ship(0)) Ship(0)!.Position = LeftOut;
            if (Ship(1)) Ship(1)!.Position = RightOut;
        }
        // A sail still running goes on beside the new one.
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        s.AppendCallback(() =>
        {
            if (isLast)
            {
                if (GameSoundManager_Coral.instance is { } sound && sound) sound.stopMusic();
                CoralSound.Play(CoralSound.Clips?.audioClip_yx_tinghuo);
            }
            else
            {
                CoralSound.Play(CoralSound.Clips?.audioClip_yx_warshipCome);
            }
        });
        // With 0.5 s for each banner move, the banner is in at 0.5 s, leaves at 1.5 s and is gone
        // at 2 s; the ships then sail until 3 s.
        AimService_Coral.Move(s, banner, Vector3.Zero, BannerSeconds, Ease.OutBack);
        s.AppendInterval(HoldSeconds);
        s.AppendCallback(() =>
        {
            CoralSound.Show(tishiObj1, false);
            CoralSound.Show(tishiObj2, false);
            CoralSound.Show(hongObj, false);
        });
        AimService_Coral.Move(s, banner, BannerOut, BannerSeconds, Ease.OutBack);
        if (isLast) s.AppendCallback(() => CoralSound.Play(CoralSound.Clips?.audioClip_yx_warshipLeave));
        var left = Ship(0);
        var right = Ship(1);
        // The right ship joins the step appended last, so both sail together. Without a left ship
        // the equal interval takes that place; otherwise the right ship would join the banner's
        // exit.
        if (left) s.Append(left!.LocalMoveTo(isLast ? LeftOut : LeftIn, SailSeconds).SetEase(Ease.OutBack));
        else s.AppendInterval(SailSeconds);
        if (right) s.Join(right!.LocalMoveTo(isLast ? RightOut : RightIn, SailSeconds).SetEase(Ease.OutBack));
        if (isLast) s.OnComplete(() => closeWindows(false, false));
    }

    private void Fire()
    {
        foreach (var p in paotai_kxuvplay) p?.playRun();
        CoralSound.Play(CoralSound.Clips?.audioClip_yx_kaipao);
        foreach (var p in paohuo_kxuvplay) p?.playRun();
    }
}
