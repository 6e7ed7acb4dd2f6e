using Client;
using SimpleGameFramework.Base;
using SimpleGameFramework.Event;

namespace SimpleGameFramework.WebRequest;

/// <summary>Queued web requests run on an agent with a time-out.</summary>
public sealed class WebRequestManager : ManagerBase
{
    private readonly EventManager m_EventManager;

    public WebRequestManager()
    {
        m_EventManager = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>();
    }

    public override void Init() { }

    public override void Tick(float elapseSeconds, float realElapseSeconds) { }

    public override void Shutdown() { }
}
