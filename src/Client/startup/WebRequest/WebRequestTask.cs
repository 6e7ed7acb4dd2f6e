using Client;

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

/// <summary>One queued request; made only by the web-request manager.</summary>
public sealed class WebRequestTask : ITask
{
    private static int s_Serial;

    static WebRequestTask() => StaticState.Register(() => s_Serial = 0);

    private readonly byte[]? m_PostData;

    public WebRequestTask(string webRequestUri, byte[]? postData, float timeout, RequestFormInfo userData)
    {
        SerialId = s_Serial++;
        WebRequestUri = webRequestUri;
        m_PostData = postData;
        Timeout = timeout;
        UserData = userData;
    }

    public int SerialId { get; }
    public bool Done { get; set; }
    public WebRequestTaskStatus Status { get; set; } = WebRequestTaskStatus.Todo;
    public string WebRequestUri { get; }
    /// <summary>Seconds from the beginning of the request after which it fails.</summary>
    public float Timeout { get; }
    public RequestFormInfo UserData { get; }
    public int Priority { get; set; }

    public byte[]? GetPostData() => m_PostData;
}
