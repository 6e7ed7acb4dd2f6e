namespace Client.cardgame;
/// <summary>
/// Base of the card game's scene managers: the component registers itself when it wakes and the last
/// one to wake wins. Nothing is looked up or created; before the wake the instance is null.
/// </summary>
public abstract class Singleton_Fighting<T> : Component where T : Singleton_Fighting<T>
{
    protected static T? m_instance;

    static Singleton_Fighting() => StaticState.Register(() => m_instance = null);

    public static T? Instance => m_instance;

    protected override void OnWake() => InstanceSlot.KeepLast(ref m_instance, (T)this);

    protected override void OnDestroyed() => InstanceSlot.Leave(ref m_instance, (T)this);
}
