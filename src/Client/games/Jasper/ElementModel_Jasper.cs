using System.Numerics;

namespace Client.games.Jasper;
/// <summary>A Jasper symbol: a win flipbook, and in free spins the rest it lands on and the rest the magnets pull it to.</summary>
public class ElementModel_Jasper : WElementModel_Normal_Slots
{
    public const float FreeSettleSeconds = 0.3f;

    public KXUvPlay? zhong_KXUvPlay;
    public Vector3 targetPosition_real;
    public Vector3 targetPosition_fake;

    private Tween? _settle;

    protected override void OnCloned() => _settle = null;

    private static bool IsFree => WDeskService_Slots.instance_Slots?.desk_Slots?.isFree ?? false;

    public override void animation_stopSpin(int number, float targetPositionPianzhi)
    {
        if (!IsFree)
        {
            base.animation_stopSpin(number, targetPositionPianzhi);
            return;
        }
        _settle?.Kill();
        _settle = Owner.LocalMoveYTo(Owner.LocalPosition.Y - targetPositionPianzhi, FreeSettleSeconds);
    }

    public override void zhong(bool _f)
    {
        base.zhong(_f);
        if (_f && zhong_KXUvPlay) zhong_KXUvPlay!.playRun();
    }
}
