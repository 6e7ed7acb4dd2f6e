using Engine;

namespace Client.tables;
/// <summary>The table's pools: chips, players, wheel elements and history marks.</summary>
public class WObjPoolService_Bet : Component
{
    public static WObjPoolService_Bet? instance;

    static WObjPoolService_Bet() => StaticState.Register(() => instance = null);

    public KXPoolModelForComponent? chipPool;
    public KXPoolModelForComponent? playerPool;
    public List<KXPoolModelForComponent> elementModelPools = new();
    public KXPoolModelForComponent? historyModelPools;

    protected override void OnWake()
    {
        InstanceSlot.KeepFirst(ref instance, this);
    }

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance, this);
    }

    /// <summary>A chip under the configured chip parent; none when the pool gives something else.</summary>
    public WChipModel_Bet? getNewChip() =>
        chipPool?.wInstantiate(WGameConfig_Bet.instance_Bet?.chipParentTran) as WChipModel_Bet;
}
