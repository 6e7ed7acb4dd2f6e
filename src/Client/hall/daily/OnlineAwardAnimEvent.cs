/*
 * Keeps a start point and an amount from SetEvent until the gift animation fires FlyGoldEvent,
 * which hands both to the fly-gold layer. The callback given with them bursts the top bar and
 * clears the animator bool, so SetEvent has to come first.
 */
using System.Numerics;
using Engine;

namespace Client.hall.daily;
/// <summary>The online gift's opening event: flies its cash to the top bar, a burst at every landing.</summary>
public class OnlineAwardAnimEvent : Component
{
    public const float FlightSeconds = 1f;
    public const int FlightPieces = 15;
    public const string OpenBool = "isOpen";

    public Animator? anim_Gift;
    public Vector3 bPos;
    public long money;

    public void SetEvent(Vector3 bPos, long money)
    {
        this.bPos = bPos;
        this.money = money;
    }

    /// <summary>The gift animation's event.</summary>
    public void FlyGoldEvent()
    {
        // Zero, the value before SetEvent, ends here too, and the animator bool then stays as it
        // was.
        if (money <= 0) return;
        var global = GlobalGroupManager.Instance;
        var top = global?.GetTopService();
        var fly = global?.GetFlyGoldService();
        if (fly is null) return;
        var to = top ? top!.GoldBoomEffectPosition : Vector3.Zero;
        fly.OpenShow(bPos, to, money, FlightSeconds, FlightPieces, () =>
        {
            if (top) top!.PlayBoomEffect((int)GlobalEnum.RewardType.CASH);
            if (anim_Gift) anim_Gift!.SetBool(OpenBool, false);
        }, GlobalEnum.RewardType.CASH, null);
    }
}
