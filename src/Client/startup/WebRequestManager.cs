using Client;
using SimpleGameFramework.Base;
using SimpleGameFramework.Event;

namespace SimpleGameFramework.WebRequest;

/// <summary>Queued web requests run on one agent with a time-out; outcomes come back as global events.</summary>
public sealed class WebRequestManager : ManagerBase
{
    private readonly EventManager m_eventManager;
    private readonly TaskPool<WebRequestTask> m_TaskPool = new();
    private readonly int m_WebRequestAgentHelperCount = 1;

    public WebRequestManager()
    {
        m_eventManager = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>();
    }

    /// <summary>Seconds after which requests queued afterwards fail.</summary>
    public float Timeout { get; set; } = 30f;

    public int TotalAgentCount => m_TaskPool.TotalAgentCount;
    public int FreeAgentCount => m_TaskPool.FreeAgentCount;
    public int WorkingAgentCount => m_TaskPool.WorkingAgentCount;
    public int WaitingTaskCount => m_TaskPool.WaitingTaskCount;

    public override void Init()
    {
        for (var i = 0; i < m_WebRequestAgentHelperCount; i++) AddWebRequestAgentHelper(new DefaultWebRequestAgentHelper());
    }

    public override void Tick(float elapseSeconds, float realElapseSeconds) => m_TaskPool.Tick(elapseSeconds, realElapseSeconds);

    public override void Shutdown() => m_TaskPool.Shutdown();

    public void AddWebRequestAgentHelper(WebRequestAgentHelperBase webRequestAgentHelper)
    {
        var agent = new WebRequestAgent(webRequestAgentHelper);
        agent.WebRequestAgentStart += OnWebRequestStart;
        agent.WebRequestAgentSuccess += OnWebRequestSuccess;
        agent.WebRequestAgentFailure += OnWebRequestFailure;
        m_TaskPool.AddAgent(agent);
    }

    /// <summary>Queues a request (raw bytes to post win over a form); its serial id, or -1 when refused.</summary>
    public int AddWebRequest(string? webRequestUri, byte[]? postData, WebForm? form, object? userData)
    {
        if (string.IsNullOrEmpty(webRequestUri))
        {
            ClientContext.Log.Error("Web请求地址为空");
            return -1;
        }
        if (TotalAgentCount <= 0)
        {
            ClientContext.Log.Error("总Web请求代理数量为0");
            return -1;
        }
        var task = new WebRequestTask(webRequestUri, postData, Timeout, new RequestFormInfo(form, userData));
        m_TaskPool.AddTask(task);
        return task.SerialId;
    }

    public bool RemoveWebRequest(int serialId) => m_TaskPool.RemoveTask(serialId) is not null;

    public void RemoveAllWebRequests() => m_TaskPool.RemoveAllTasks();

    private void OnWebRequestStart(WebRequestAgent agent)
    {
        var task = agent.Task;
        m_eventManager.Fire(this, ReferencePool.Acquire<WebRequestStartEventArgs>().Fill(task.UserData.UserData, task.SerialId, task.WebRequestUri));
        ClientContext.Log.Info("派发了Web请求开始的事件");
    }

    private void OnWebRequestSuccess(WebRequestAgent agent, byte[] webResponseBytes)
    {
        var task = agent.Task;
        m_eventManager.Fire(this, ReferencePool.Acquire<WebRequestSuccessEventArgs>()
            .Fill(task.UserData.UserData, task.SerialId, task.WebRequestUri, webResponseBytes));
        ClientContext.Log.Info("派发了Web请求成功的事件");
    }

    private void OnWebRequestFailure(WebRequestAgent agent, string errorMessage)
    {
        var task = agent.Task;
        m_eventManager.Fire(this, ReferencePool.Acquire<WebRequestFailureEventArgs>()
            .Fill(task.UserData.UserData, task.SerialId, task.WebRequestUri, errorMessage));
        ClientContext.Log.Info("派发了Web请求失败的事件" + errorMessage);
    }
}
