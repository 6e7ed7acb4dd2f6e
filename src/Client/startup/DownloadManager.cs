using Client;
using SimpleGameFramework.Base;
using SimpleGameFramework.Event;

namespace SimpleGameFramework.Download;

/// <summary>Resumable downloads on a set of agents; ticks right after the event bus.</summary>
public sealed class DownloadManager : ManagerBase
{
    private readonly EventManager m_EventManager;

    public DownloadManager()
    {
        m_EventManager = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>();
    }

    public override int Priority => 80;

    public override void Init() { }

    public override void Tick(float elapseSeconds, float realElapseSeconds) { }

    public override void Shutdown() { }
}
