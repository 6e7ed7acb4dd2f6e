using Client;
using EngineWebRequest = Engine.Net.WebRequest;

namespace SimpleGameFramework.WebRequest;

public sealed class WebRequestAgentHelperCompleteEventArgs(byte[] webResponseBytes) : EventArgs
{
    private readonly byte[] m_WebResponseBytes = webResponseBytes;

    public byte[] GetWebResponseBytes() => m_WebResponseBytes;
}

public sealed class WebRequestAgentHelperErrorEventArgs(string errorMessage) : EventArgs
{
    public string ErrorMessage { get; } = errorMessage;
}

/// <summary>Performs one web request at a time and reports its outcome.</summary>
public abstract class WebRequestAgentHelperBase
{
    public abstract event EventHandler<WebRequestAgentHelperCompleteEventArgs>? WebRequestAgentHelperCompleteEvent;
    public abstract event EventHandler<WebRequestAgentHelperErrorEventArgs>? WebRequestAgentHelperErrorEvent;

    public abstract void Request(string webRequestUri, object? userData);
    public abstract void Request(string webRequestUri, byte[] postData, object? userData);
    public abstract void Tick(float elapseSeconds, float realElapseSeconds);
    public abstract void Reset();
}

/// <summary>
/// A back end over the engine's web request: a GET, a POST of the request's form, or a POST of raw
/// bytes sent unchanged. Only a 2xx reply completes; an error status fails like a transport error.
/// </summary>
public abstract class WebRequestAgentHelper : WebRequestAgentHelperBase, IDisposable
{
    private EngineWebRequest? m_Request;
    private bool m_Disposed;

    public override event EventHandler<WebRequestAgentHelperCompleteEventArgs>? WebRequestAgentHelperCompleteEvent;
    public override event EventHandler<WebRequestAgentHelperErrorEventArgs>? WebRequestAgentHelperErrorEvent;

    private static WebClient Web => ClientContext.Host?.Web ?? throw new InvalidOperationException("no engine host");

    public override void Request(string webRequestUri, object? userData) =>
        m_Request = (userData as RequestFormInfo)?.Form is { } form ? Web.PostForm(webRequestUri, form) : Web.Get(webRequestUri);

    public override void Request(string webRequestUri, byte[] postData, object? userData) =>
        m_Request = Web.PostBytes(webRequestUri, postData);

    public override void Tick(float elapseSeconds, float realElapseSeconds)
    {
        var request = m_Request;
        if (request is null || !request.IsDone) return;
        if (request.Error is not null)
            WebRequestAgentHelperErrorEvent?.Invoke(this, new WebRequestAgentHelperErrorEventArgs(request.Error));
        else if (request.StatusCode is < 200 or >= 300)
            WebRequestAgentHelperErrorEvent?.Invoke(this, new WebRequestAgentHelperErrorEventArgs("HTTP " + request.StatusCode));
        else
            WebRequestAgentHelperCompleteEvent?.Invoke(this, new WebRequestAgentHelperCompleteEventArgs(request.Bytes));
    }

    public override void Reset()
    {
        m_Request?.Dispose();
        m_Request = null;
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        Reset();
        GC.SuppressFinalize(this);
    }
}

/// <summary>The back end the manager gives its agent.</summary>
public sealed class DefaultWebRequestAgentHelper : WebRequestAgentHelper
{
}

/// <summary>A second back end of the same contract; nothing makes it.</summary>
public sealed class EngineWebRequestAgentHelper : WebRequestAgentHelper
{
}
