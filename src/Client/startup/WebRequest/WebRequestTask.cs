namespace SimpleGameFramework.WebRequest;

public enum WebRequestTaskStatus
{
    Todo = 0,
    Doing = 1,
    Done = 2,
    Error = 3,
}

/// <summary>The caller's form (or none) and token, carried by a queued request.</summary>
public sealed class RequestFormInfo(WebForm? form, object? userData)
{
    public WebForm? Form { get; } = form;
    public object? UserData { get; } = userData;
}

/// <summary>One queued request; made only by the web-request manager. Its time-out counts from the beginning of the request.</summary>
public sealed class WebRequestTask : AgentTask<WebRequestTask>
{
    private readonly byte[]? m_PostData;

    public WebRequestTask(string webRequestUri, byte[]? postData, float timeout, RequestFormInfo userData) : base(timeout)
    {
        WebRequestUri = webRequestUri;
        m_PostData = postData;
        UserData = userData;
    }

    public WebRequestTaskStatus Status { get; set; } = WebRequestTaskStatus.Todo;
    public string WebRequestUri { get; }
    public RequestFormInfo UserData { get; }

    public byte[]? GetPostData() => m_PostData;
}
