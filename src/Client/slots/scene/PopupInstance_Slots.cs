namespace Client.slots.scene;
/// <summary>A popup window reached through its own static <see cref="instance"/>, kept as <see cref="SceneInstance_Slots{TSelf}"/> keeps it.</summary>
public abstract class PopupInstance_Slots<TSelf> : KXPopupWindow where TSelf : PopupInstance_Slots<TSelf>
{
    public static TSelf? instance;

    static PopupInstance_Slots() => StaticState.Register(() => instance = null);

    protected override void OnWake()
    {
        base.OnWake();
        InstanceSlot.KeepLast(ref instance, (TSelf)this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        InstanceSlot.Leave(ref instance, (TSelf)this);
    }
}
