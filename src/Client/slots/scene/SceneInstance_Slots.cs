namespace Client.slots.scene;
/// <summary>
/// A scene component reached through its own static <see cref="instance"/>: the last one to wake is the
/// instance, and it is cleared when that one goes (an older one going leaves it) and between engines.
/// </summary>
public abstract class SceneInstance_Slots<TSelf> : Component where TSelf : SceneInstance_Slots<TSelf>
{
    public static TSelf? instance;

    static SceneInstance_Slots() => StaticState.Register(() => instance = null);

    protected override void OnWake() => InstanceSlot.KeepLast(ref instance, (TSelf)this);

    protected override void OnDestroyed() => InstanceSlot.Leave(ref instance, (TSelf)this);
}
