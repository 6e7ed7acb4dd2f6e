/*
 * Keeps the award steps' waits as settable fields and publishes itself through instance_Slots on
 * waking, where a later instance replaces an earlier one.
 */
namespace Client.slots.desk;
/// <summary>Durations of the award steps, in seconds.</summary>
public class WConfigTime_Slots : Component
{
    public static WConfigTime_Slots? instance_Slots;

    static WConfigTime_Slots() => StaticState.Register(() => instance_Slots = null);

    public float award_zhongTime = 1;
    public float award_unZhongTime;
    public float award_lineTime = 1;
    public float award_unLineTime;
    public float award_wutiaoTime = 1;
    public float award_unWutiaoTime;
    /// <summary>
    /// Shared by both gaofen steps when the spin has no win.
    /// </summary>
    public float award_unFen;
    public float award_difenTime = 1;
    /// <summary>
    /// Also times a step whose award popup is missing or whose type is unknown.
    /// </summary>
    public float award_zuidifenTime = 1.5f;
    public float award_zhongfenTime = 1;
    public float award_gaofenTime = 1;
    public float award_jackpotTime = 4;
    public float award_totalJiesuan = 4;
    public float award_tishiTiao = 1.3f;

    protected override void OnWake() => instance_Slots = this;
}
