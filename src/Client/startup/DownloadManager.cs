using Client;

namespace SimpleGameFramework.Download;

/// <summary>
/// Resumable downloads into local files on three agents, reported as global events; ticks right after
/// the event bus.
/// </summary>
public sealed class DownloadManager : AgentTaskManager<DownloadTask>
{
    private readonly int m_DownloadAgentHelperCount = 3;

    public override int Priority => 80;

    /// <summary>Unflushed byte count at which tasks queued afterwards flush their file.</summary>
    public int FlushSize { get; set; } = 1048576;

    /// <summary>Stall time-out in real seconds of tasks queued afterwards.</summary>
    public float Timeout { get; set; } = 30f;

    public override void Init()
    {
        for (var i = 0; i < m_DownloadAgentHelperCount; i++) AddDownloadAgentHelper(new EngineWebRequestDownloadAgentHelper());
    }

    public void AddDownloadAgentHelper(DownloadAgentHelperBase downloadAgentHelper)
    {
        var agent = new DownloadAgent(downloadAgentHelper);
        agent.DownloadAgentStart += OnDownloadStart;
        agent.DownloadAgentUpdate += OnDownloadUpdate;
        agent.DownloadAgentSuccess += OnDownloadSuccess;
        agent.DownloadAgentFailure += OnDownloadFailure;
        m_TaskPool.AddAgent(agent);
    }

    /// <summary>Queues a download; its serial id, or -1 when refused.</summary>
    public int AddDownloadTask(string? downloadPath, string? downloadUri, object? userData)
    {
        if (string.IsNullOrEmpty(downloadPath))
        {
            ClientContext.Log.Error("保存路径为空");
            return -1;
        }
        if (string.IsNullOrEmpty(downloadUri))
        {
            ClientContext.Log.Error("下载路径为空");
            return -1;
        }
        if (!HasAgents("总下载代理数量为0")) return -1;
        return Queue(new DownloadTask(downloadUri, downloadPath, FlushSize, Timeout, userData));
    }

    /// <summary>Drops a waiting task or stops a running one (its partial file stays); no event.</summary>
    public bool RemoveDownload(int serialId) => m_TaskPool.RemoveTask(serialId) is not null;

    public void RemoveAllDownload() => m_TaskPool.RemoveAllTasks();

    /// <summary>The live queue of waiting tasks.</summary>
    public LinkedList<DownloadTask> GetWaitingDownload() => m_TaskPool.GetWaitingAllTask();

    /// <summary>The live list of working agents.</summary>
    public LinkedList<ITaskAgent<DownloadTask>> GetWorkDownload() => m_TaskPool.GetWorkingAgents();

    private void OnDownloadStart(DownloadAgent agent)
    {
        Fire(ReferencePool.Acquire<DownloadStartEventArgs>().Fill(agent.Task, agent.StartLength + agent.DownloadedSize));
        ClientContext.Log.Info("派发了下载开始的事件");
    }

    private void OnDownloadUpdate(DownloadAgent agent, int size, float progress) =>
        Fire(ReferencePool.Acquire<DownloadUpdateEventArgs>().Fill(agent.Task, size, progress));

    private void OnDownloadSuccess(DownloadAgent agent, int length)
    {
        Fire(ReferencePool.Acquire<DownloadSuccessEventArgs>().Fill(agent.Task, length));
        ClientContext.Log.Info("派发了下载成功的事件");
    }

    private void OnDownloadFailure(DownloadAgent agent, string errorMessage)
    {
        Fire(ReferencePool.Acquire<DownloadFailureEventArgs>().Fill(agent.Task, errorMessage));
        ClientContext.Log.Error("派发了下载失败的事件");
    }
}
