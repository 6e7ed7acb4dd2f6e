/*
 * Takes one web request from start to outcome through a helper and reports by callbacks. Begin
 * hands the task to the helper, Tick drives the helper, and its complete or error event returns to
 * the private handlers, which reset the helper, set the status, notify and mark the task done.
 * Initialize must run before the first request so that these events are heard; Shutdown detaches
 * them.
 */
namespace SimpleGameFramework.WebRequest;

/// <summary>Runs one request at a time; the time-out bounds the whole request from its beginning.</summary>
public class WebRequestAgent : TaskAgentBase<WebRequestTask, WebRequestAgentHelperBase>, ITaskAgent<WebRequestTask>
{
    public WebRequestAgent(WebRequestAgentHelperBase? webRequestAgentHelper) : base(webRequestAgentHelper, "用来构造Web请求代理的辅助器为空")
    {
    }

    public Action<WebRequestAgent>? WebRequestAgentStart;
    public Action<WebRequestAgent, byte[]>? WebRequestAgentSuccess;
    public Action<WebRequestAgent, string>? WebRequestAgentFailure;

    public virtual void Initialize()
    {
        m_Helper.WebRequestAgentHelperCompleteEvent += OnWebRequestAgentHelperComplete;
        m_Helper.WebRequestAgentHelperErrorEvent += OnWebRequestAgentHelperError;
    }

    public virtual void Tick(float elapseSeconds, float realElapseSeconds)
    {
        // Tested before the helper is ticked, so a request that runs out of time now fails even if
        // its reply has just arrived. The error handler resets the helper first.
        if (WaitedOut(Task is { Status: WebRequestTaskStatus.Doing }, realElapseSeconds))
        {
            OnWebRequestAgentHelperError(this, new WebRequestAgentHelperErrorEventArgs("Web请求超时"));
        }
        m_Helper.Tick(elapseSeconds, realElapseSeconds);
    }

    public virtual void Shutdown()
    {
        Reset();
        m_Helper.WebRequestAgentHelperCompleteEvent -= OnWebRequestAgentHelperComplete;
        m_Helper.WebRequestAgentHelperErrorEvent -= OnWebRequestAgentHelperError;
    }

    public virtual void Begin(WebRequestTask task)
    {
        if (!Take(task, "要开始处理的Web请求任务为空")) return;
        Task.Status = WebRequestTaskStatus.Doing;
        // Announced before the request is made, so a failure thrown below still follows a start.
        WebRequestAgentStart?.Invoke(this);
        try
        {
            // Post data that is not null, even an empty array, selects the raw-bytes request.
            if (task.GetPostData() is { } postData) m_Helper.Request(task.WebRequestUri, postData, task.UserData);
            else m_Helper.Request(task.WebRequestUri, task.UserData);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or UriFormatException)
        {
            // A helper that throws at once, for example because there is no engine host, ends on
            // the same path as a later error.
            OnWebRequestAgentHelperError(this, new WebRequestAgentHelperErrorEventArgs(e.Message));
        }
        WaitTime = 0;
    }

    public virtual void Reset()
    {
        m_Helper.Reset();
        Task = null!;
        WaitTime = 0;
    }

    private void OnWebRequestAgentHelperComplete(object? sender, WebRequestAgentHelperCompleteEventArgs e)
    {
        m_Helper.Reset();
        Task.Status = WebRequestTaskStatus.Done;
        WebRequestAgentSuccess?.Invoke(this, e.GetWebResponseBytes());
        // Set only after the callback, which still reads the request from Task.
        Task.Done = true;
    }

    private void OnWebRequestAgentHelperError(object? sender, WebRequestAgentHelperErrorEventArgs e)
    {
        m_Helper.Reset();
        Task.Status = WebRequestTaskStatus.Error;
        WebRequestAgentFailure?.Invoke(this, e.ErrorMessage);
        Task.Done = true;
    }
}
