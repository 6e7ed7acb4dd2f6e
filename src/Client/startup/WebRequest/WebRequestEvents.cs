/*
 * Carries the start, success and failure of a web request as global events. A shared base holds
 * the request's id, address and caller data, and the sealed classes add the reply bytes or the
 * error text where there is one. WebRequestManager acquires an instance from the reference pool,
 * calls Fill, which returns that same instance, and fires it. Clear empties the fields so that a
 * reused instance does not show an earlier request's data.
 */
using SimpleGameFramework.Event;

namespace SimpleGameFramework.WebRequest;

/// <summary>What every web-request event tells of its request.</summary>
public abstract class WebRequestTaskEventArgs : GlobalEventArgs
{
    public int SerialId { get; private set; }
    public string WebRequestUri { get; private set; } = "";
    public object? UserData { get; private set; }

    protected void FillRequest(object? userData, int serialId, string webRequestUri) =>
        (UserData, SerialId, WebRequestUri) = (userData, serialId, webRequestUri);

    public override void Clear() => (UserData, SerialId, WebRequestUri) = (null, 0, "");
}

public sealed class WebRequestStartEventArgs : WebRequestTaskEventArgs
{
    /// <summary>
    /// Assigned at run time when the type is initialised, so compare an event's Id with this field
    /// and not with a literal number.
    /// </summary>
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;

    public WebRequestStartEventArgs Fill(object? userData, int serialId, string webRequestUri)
    {
        FillRequest(userData, serialId, webRequestUri);
        return this;
    }
}

public sealed class WebRequestSuccessEventArgs : WebRequestTaskEventArgs
{
    public static readonly int EventId = NewEventId();
    private byte[] m_WebResponseBytes = [];
    public override int Id => EventId;

    /// <summary>
    /// Hands out the stored array itself, not a copy, so a change made by one listener is seen by
    /// the next.
    /// </summary>
    public byte[] GetWebResponseBytes() => m_WebResponseBytes;

    public WebRequestSuccessEventArgs Fill(object? userData, int serialId, string webRequestUri, byte[] webResponseBytes)
    {
        FillRequest(userData, serialId, webRequestUri);
        m_WebResponseBytes = webResponseBytes;
        return this;
    }

    public override void Clear()
    {
        base.Clear();
        m_WebResponseBytes = [];
    }
}

public sealed class WebRequestFailureEventArgs : WebRequestTaskEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public string ErrorMessage { get; private set; } = "";

    public WebRequestFailureEventArgs Fill(object? userData, int serialId, string webRequestUri, string errorMessage)
    {
        FillRequest(userData, serialId, webRequestUri);
        ErrorMessage = errorMessage;
        return this;
    }

    public override void Clear()
    {
        // Without the base call the caller's data would stay referenced by the cleared instance.
        base.Clear();
        ErrorMessage = "";
    }
}
