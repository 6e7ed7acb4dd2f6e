namespace Client.slots.reels;
/// <summary>The symbol pools of a game whose winning lines may run a spark.</summary>
public class SparkObjPoolService_Slots : WObjPoolService_Slots
{
    /// <summary>The spark that runs along a winning line; games without one leave it empty.</summary>
    public KXPoolModelForNode? lineEffectObjPool;

    /// <summary>The scene's pools, when they are a game's own.</summary>
    public static SparkObjPoolService_Slots? Current => instance_Slots as SparkObjPoolService_Slots;
}

/// <summary>A game's pools: the framework's symbol pools, reached through the game's own instance.</summary>
public abstract class ObjPoolService_Slots<TSelf> : SparkObjPoolService_Slots where TSelf : ObjPoolService_Slots<TSelf>
{
    public static TSelf? instance;

    static ObjPoolService_Slots() => StaticState.Register(() => instance = null);

    protected override void OnWake()
    {
        base.OnWake();
        instance = (TSelf)this;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }
}
