using SimpleGameFramework.Base;

namespace SimpleGameFramework.Event;

/// <summary>The global event bus; ticks before every other manager so queued events arrive first in the frame.</summary>
public sealed class EventManager : ManagerBase
{
    private readonly EventPool<GlobalEventArgs> m_EventPool = new();

    public override int Priority => 100;

    /// <summary>Events waiting for the next pass.</summary>
    public int EventCount => m_EventPool.EventCount;

    public void Subscribe(int id, EventHandler<GlobalEventArgs>? handler) => m_EventPool.Subscribe(id, handler);

    public void Unsubscribe(int id, EventHandler<GlobalEventArgs>? handler) => m_EventPool.Unsubscribe(id, handler);

    public bool Check(int id, EventHandler<GlobalEventArgs>? handler) => m_EventPool.Check(id, handler);

    /// <summary>Queues the event for the next pass; any thread.</summary>
    public void Fire(object? sender, GlobalEventArgs e) => m_EventPool.Fire(sender, e);

    /// <summary>Delivers the event before returning; main thread.</summary>
    public void FireNow(object? sender, GlobalEventArgs e) => m_EventPool.FireNow(sender, e);

    public override void Init() { }

    public override void Tick(float elapseSeconds, float realElapseSeconds) => m_EventPool.Tick(elapseSeconds, realElapseSeconds);

    public override void Shutdown() => m_EventPool.Shutdown();
}
