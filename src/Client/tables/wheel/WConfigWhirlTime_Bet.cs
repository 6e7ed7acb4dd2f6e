using Engine;

namespace Client.tables.wheel;
/// <summary>The waits of the desk's result steps, in seconds, set in the scene.</summary>
public class WConfigWhirlTime_Bet : Component
{
    public static WConfigWhirlTime_Bet? instance_bet;

    static WConfigWhirlTime_Bet() => StaticState.Register(() => instance_bet = null);

    public float award_jiesuanTime;
    public float award_historyTime;
    public float award_gatherResultTime;
    public float award_stopTime;

    protected override void OnWake() => InstanceSlot.KeepLast(ref instance_bet, this);

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance_bet, this);
    }
}
