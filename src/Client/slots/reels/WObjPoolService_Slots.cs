namespace Client.slots.reels;
/// <summary>One pool of symbol views per symbol type id, indexed by the id.</summary>
public class WObjPoolService_Slots : Component
{
    public static WObjPoolService_Slots? instance_Slots;

    static WObjPoolService_Slots() => StaticState.Register(() => instance_Slots = null);

    public KXPoolModelForComponent?[] elementModelPools = [];

    protected override void OnWake() => instance_Slots = this;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance_Slots == this) instance_Slots = null;
    }
}
