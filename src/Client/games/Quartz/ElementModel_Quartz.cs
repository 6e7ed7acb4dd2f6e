/*
 * Gives a reel symbol its stop and win behaviour. A stop lowers it by the offset over one second;
 * the win call swaps the win and non-win objects, then sets the ring if the symbol's feature flag
 * is up on the current desk.
 */
using static Client.slots.scene.TweenReplay;

namespace Client.games.Quartz;
/// <summary>A Quartz symbol: rings on 9, 10 and 11 only with their feature, a slow landing bounce.</summary>
public class ElementModel_Quartz : WElementModel_Normal_Slots
{
    public const float StopBounceSeconds = 1.0f;
    public const int JackpotSymbol = 9, BonusSymbol = 10, FreeSymbol = 11;

    public KXUvPlay? uvPlay;
    public ScaleTweener? tweenScale;

    private Tween? _bounce;

    protected override void OnCloned() => _bounce = null;

    public override void animation_stopSpin(int number, float offset)
    {
        // Killed before the zero check, so a stop with offset 0 also ends a bounce still running.
        _bounce?.Kill();
        _bounce = null;
        if (offset == 0) return;
        _bounce = Owner.LocalMoveYTo(Owner.LocalPosition.Y - offset, StopBounceSeconds);
    }

    public override void zhong(bool f)
    {
        Show(zhuanObj, false);
        Show(zhongObj, f);
        Show(uzhongObj, !f);
        // With no desk the flags read as false, and the ring is not touched.
        var d = DeskService_Quartz.instance?.desk;
        var ring = elementType switch
        {
            JackpotSymbol => d?.isJackPot ?? false,
            BonusSymbol => d?.isBonus ?? false,
            FreeSymbol => d?.nextFlage == 1,
            _ => false,
        };
        if (ring) Show(quanObj, f);
        if (uvPlay) uvPlay!.playRun();
        Restart(tweenScale);
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}
