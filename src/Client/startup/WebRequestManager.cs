/*
 * Accepts web requests, runs them on pooled agents and turns each agent's callbacks into global
 * events. Init adds the agent with its default helper and must come before the first request,
 * since AddWebRequest refuses when there are no agents. An accepted request becomes a task in the
 * queue; the private handlers later fill a pooled event from the agent's current task and fire it.
 */
using Client;

namespace SimpleGameFramework.WebRequest;

/// <summary>Queued web requests run on one agent with a time-out; outcomes come back as global events.</summary>
public sealed class WebRequestManager : AgentTaskManager<WebRequestTask>
{
    /// <summary>
    /// An agent handles one request at a time, so with the single agent from Init a second request
    /// waits until the first has ended.
    /// </summary>
    private readonly int m_WebRequestAgentHelperCount = 1;

    /// <summary>Seconds after which requests queued afterwards fail.</summary>
    public float Timeout { get; set; } = 30f;

    public override void Init()
    {
        for (var i = 0; i < m_WebRequestAgentHelperCount; i++) AddWebRequestAgentHelper(new DefaultWebRequestAgentHelper());
    }

    public void AddWebRequestAgentHelper(WebRequestAgentHelperBase webRequestAgentHelper)
    {
        var agent = new WebRequestAgent(webRequestAgentHelper);
        // The handlers are attached before the agent joins the pool, so no request can start
        // unheard.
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
        if (!HasAgents("总Web请求代理数量为0")) return -1;
        // The form and the caller's data are wrapped together, which is why the handlers below
        // read UserData.UserData to get back what the caller passed.
        return Queue(new WebRequestTask(webRequestUri, postData, Timeout, new RequestFormInfo(form, userData)));
    }

    public bool RemoveWebRequest(int serialId) => m_TaskPool.RemoveTask(serialId) is not null;

    public void RemoveAllWebRequests() => m_TaskPool.RemoveAllTasks();

    private void OnWebRequestStart(WebRequestAgent agent)
    {
        var task = agent.Task;
        Fire(ReferencePool.Acquire<WebRequestStartEventArgs>().Fill(task.UserData.UserData, task.SerialId, task.WebRequestUri));
        ClientContext.Log.Info("派发了Web请求开始的事件");
    }

    private void OnWebRequestSuccess(WebRequestAgent agent, byte[] webResponseBytes)
    {
        var task = agent.Task;
        Fire(ReferencePool.Acquire<WebRequestSuccessEventArgs>()
            .Fill(task.UserData.UserData, task.SerialId, task.WebRequestUri, webResponseBytes));
        ClientContext.Log.Info("派发了Web请求成功的事件");
    }

    /// <summary>
    /// Receives time-outs, requests that failed to start, transport errors and replies outside 2xx,
    /// the last with a text such as "HTTP 404".
    /// </summary>
    private void OnWebRequestFailure(WebRequestAgent agent, string errorMessage)
    {
        var task = agent.Task;
        Fire(ReferencePool.Acquire<WebRequestFailureEventArgs>()
            .Fill(task.UserData.UserData, task.SerialId, task.WebRequestUri, errorMessage));
        ClientContext.Log.Info("派发了Web请求失败的事件" + errorMessage);
    }
}
