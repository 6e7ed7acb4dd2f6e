using System.Reflection;
using System.Runtime.ExceptionServices;
using Client;
using SimpleGameFramework.Base;

namespace SimpleGameFramework;

/// <summary>
/// The host of the framework managers: makes each manager on its first request and ticks them all once
/// per frame, highest priority first, equal priorities in creation order. It survives scene loads and
/// never shuts its managers down.
/// </summary>
public sealed class FrameworkEntry : ScriptSingleton<FrameworkEntry>
{
    private readonly LinkedList<ManagerBase> m_Managers = new();

    public T GetManager<T>() where T : ManagerBase
    {
        var type = typeof(T);
        for (var node = m_Managers.First; node is not null; node = node.Next)
            if (node.Value.GetType() == type) return (T)node.Value;
        return (T)CreateManager(type);
    }

    private ManagerBase CreateManager(Type managerType)
    {
        ManagerBase manager;
        try
        {
            // The constructor runs before the manager is listed, so managers it asks for are made first.
            manager = (ManagerBase)Activator.CreateInstance(managerType)!;
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            throw;
        }
        var current = m_Managers.First;
        while (current is not null && current.Value.Priority >= manager.Priority) current = current.Next;
        if (current is null) m_Managers.AddLast(manager);
        else m_Managers.AddBefore(current, manager);
        manager.Init();
        return manager;
    }

    // A manager made during the pass is linked in place; the walk by links takes it up if it lands ahead.
    protected override void OnUpdate()
    {
        var elapse = Time.DeltaTime;
        var real = Time.UnscaledDeltaTime;
        for (var node = m_Managers.First; node is not null; node = node.Next)
            node.Value.Tick(elapse, real);
    }

    /// <summary>The managers in tick order.</summary>
    internal IEnumerable<ManagerBase> Managers => m_Managers;

    // The host outlives every scene; its managers are never dropped.
    protected override void OnDestroyed() { }
}
