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
        Helper.WebRequestAgentHelperCompleteEvent += OnWebRequestAgentHelperComplete;
        Helper.WebRequestAgentHelperErrorEvent += OnWebRequestAgentHelperError;
    }

    public virtual void Tick(float elapseSeconds, float realElapseSeconds)
    {
        if (WaitedOut(Task is { Status: WebRequestTaskStatus.Doing }, realElapseSeconds))
        {
            OnWebRequestAgentHelperError(this, new WebRequestAgentHelperErrorEventArgs("Web请求超时"));
        }
        Helper.Tick(elapseSeconds, realElapseSeconds);
    }

    public virtual void Shutdown()
    {
        Reset();
        Helper.WebRequestAgentHelperCompleteEvent -= OnWebRequestAgentHelperComplete;
        Helper.WebRequestAgentHelperErrorEvent -= OnWebRequestAgentHelperError;
    }

    public virtual void Begin(WebRequestTask task)
    {
        if (!Take(task, "要开始处理的Web请求任务为空")) return;
        Task.Status = WebRequestTaskStatus.Doing;
        WebRequestAgentStart?.Invoke(this);
        try
        {
            if (task.GetPostData() is { } postData) Helper.Request(task.WebRequestUri, postData, task.UserData);
            else Helper.Request(task.WebRequestUri, task.UserData);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or UriFormatException)
        {
            OnWebRequestAgentHelperError(this, new WebRequestAgentHelperErrorEventArgs(e.Message));
        }
        WaitTime = 0;
    }

    public virtual void Reset()
    {
        Helper.Reset();
        Task = null!;
        WaitTime = 0;
    }

    private void OnWebRequestAgentHelperComplete(object? sender, WebRequestAgentHelperCompleteEventArgs e)
    {
        Helper.Reset();
        Task.Status = WebRequestTaskStatus.Done;
        WebRequestAgentSuccess?.Invoke(this, e.GetWebResponseBytes());
        Task.Done = true;
    }

    private void OnWebRequestAgentHelperError(object? sender, WebRequestAgentHelperErrorEventArgs e)
    {
        Helper.Reset();
        Task.Status = WebRequestTaskStatus.Error;
        WebRequestAgentFailure?.Invoke(this, e.ErrorMessage);
        Task.Done = true;
    }
}
