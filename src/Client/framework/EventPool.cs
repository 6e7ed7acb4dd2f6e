using Client;

namespace SimpleGameFramework.Event;

/// <summary>
/// Handlers per event id and a queue of fired events. Fire may come from any thread; delivery, the
/// handler map and FireNow belong to the main thread.
/// </summary>
public sealed class EventPool<T> where T : GlobalEventArgs
{
    private readonly Dictionary<int, EventHandler<T>[]> m_EventHandlers = new();
    private readonly Queue<Event> m_Events = new();

    /// <summary>Events waiting for the next pass.</summary>
    public int EventCount
    {
        get { lock (m_Events) return m_Events.Count; }
    }

    public void Subscribe(int id, EventHandler<T>? handler)
    {
        if (handler is null)
        {
            ClientContext.Log.Error("事件处理方法为空，无法订阅");
            return;
        }
        if (m_EventHandlers.TryGetValue(id, out var handlers) && handlers.Length > 0)
        {
            if (Array.IndexOf(handlers, handler) >= 0)
            {
                if (Platform.IsEditor) ClientContext.Log.Error("要订阅事件的处理方法已存在");
                return;
            }
            // Copied on change, so a delivery under way keeps the list it started with.
            m_EventHandlers[id] = [.. handlers, handler];
        }
        else
        {
            m_EventHandlers[id] = [handler];
        }
    }

    public void Unsubscribe(int id, EventHandler<T>? handler)
    {
        if (handler is null)
        {
            ClientContext.Log.Error("事件处理方法为空，无法取消订阅");
            return;
        }
        if (!m_EventHandlers.TryGetValue(id, out var handlers)) return;
        var at = Array.IndexOf(handlers, handler);
        if (at < 0) return;
        var rest = new EventHandler<T>[handlers.Length - 1];
        Array.Copy(handlers, 0, rest, 0, at);
        Array.Copy(handlers, at + 1, rest, at, rest.Length - at);
        m_EventHandlers[id] = rest;
    }

    public bool Check(int id, EventHandler<T>? handler)
    {
        if (handler is null)
        {
            ClientContext.Log.Error("事件处理方法为空");
            return false;
        }
        return m_EventHandlers.TryGetValue(id, out var handlers) && Array.IndexOf(handlers, handler) >= 0;
    }

    public void Fire(object? sender, T e)
    {
        ArgumentNullException.ThrowIfNull(e);
        lock (m_Events) m_Events.Enqueue(new Event(sender, e));
    }

    public void FireNow(object? sender, T e)
    {
        ArgumentNullException.ThrowIfNull(e);
        HandleEvent(sender, e);
    }

    /// <summary>Delivers every queued event, those fired by handlers during the pass included.</summary>
    public void Tick(float elapseSeconds, float realElapseSeconds)
    {
        while (true)
        {
            Event next;
            lock (m_Events)
            {
                if (m_Events.Count == 0) return;
                next = m_Events.Dequeue();
            }
            HandleEvent(next.Sender, next.EventArgs);
        }
    }

    public void Clear()
    {
        lock (m_Events) m_Events.Clear();
    }

    public void Shutdown()
    {
        Clear();
        m_EventHandlers.Clear();
    }

    // A handler that throws is logged and skipped: the others still hear the event and it goes back to the pool.
    private void HandleEvent(object? sender, T e)
    {
        var id = e.Id;
        try
        {
            if (!m_EventHandlers.TryGetValue(id, out var handlers)) return;
            if (handlers.Length == 0)
            {
                ClientContext.Log.Info("事件没有对应处理方法：" + id);
                return;
            }
            foreach (var handler in handlers)
            {
                try { handler(sender, e); }
                catch (Exception ex) { ClientContext.Log.Error($"事件处理方法出错：{e.GetType().Name} {ex}"); }
            }
        }
        finally
        {
            ReferencePool.Release(e);
        }
    }

    private readonly record struct Event(object? Sender, T EventArgs);
}
