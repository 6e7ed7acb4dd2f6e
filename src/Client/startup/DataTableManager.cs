using Client;
using SimpleGameFramework.Base;
using SimpleGameFramework.Event;
using SimpleGameFramework.Resource;

namespace SimpleGameFramework.DataTable;

/// <summary>Loaded data tables by full name.</summary>
public sealed class DataTableManager : ManagerBase
{
    private readonly EventManager m_EventManager;
    private readonly ResourceManager m_ResourceManager;

    public DataTableManager()
    {
        var host = ScriptSingleton<FrameworkEntry>.Instance!;
        m_EventManager = host.GetManager<EventManager>();
        m_ResourceManager = host.GetManager<ResourceManager>();
    }

    public override void Init() { }

    public override void Tick(float elapseSeconds, float realElapseSeconds) { }

    public override void Shutdown() { }
}
