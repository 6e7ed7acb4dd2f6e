namespace Client.slots.desk;
/// <summary>Reconnection switches; the games decide from the join record, the framework does not read these.</summary>
public class WConfigReconnService_Slots : Component
{
    public static WConfigReconnService_Slots? instance_Slots;

    static WConfigReconnService_Slots() => StaticState.Register(() => instance_Slots = null);

    public bool isFreeReconn = true;
    public bool isReSpinReconn;
    public bool isGatherReconn;

    protected override void OnWake() => instance_Slots = this;
}
