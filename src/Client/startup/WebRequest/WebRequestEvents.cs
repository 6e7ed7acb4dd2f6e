using SimpleGameFramework.Event;

namespace SimpleGameFramework.WebRequest;

public sealed class WebRequestStartEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public int SerialId { get; private set; }
    public string WebRequestUri { get; private set; } = "";
    public object? UserData { get; private set; }

    public WebRequestStartEventArgs Fill(object? userData, int serialId, string webRequestUri)
    {
        (UserData, SerialId, WebRequestUri) = (userData, serialId, webRequestUri);
        return this;
    }

    public override void Clear() => (UserData, SerialId, WebRequestUri) = (null, 0, "");
}

public sealed class WebRequestSuccessEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    private byte[] m_WebResponseBytes = [];
    public override int Id => EventId;
    public int SerialId { get; private set; }
    public string WebRequestUri { get; private set; } = "";
    public object? UserData { get; private set; }

    public byte[] GetWebResponseBytes() => m_WebResponseBytes;

    public WebRequestSuccessEventArgs Fill(object? userData, int serialId, string webRequestUri, byte[] webResponseBytes)
    {
        (UserData, SerialId, WebRequestUri, m_WebResponseBytes) = (userData, serialId, webRequestUri, webResponseBytes);
        return this;
    }

    public override void Clear() => (UserData, SerialId, WebRequestUri, m_WebResponseBytes) = (null, 0, "", []);
}

public sealed class WebRequestFailureEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public int SerialId { get; private set; }
    public string WebRequestUri { get; private set; } = "";
    public object? UserData { get; private set; }
    public string ErrorMessage { get; private set; } = "";

    public WebRequestFailureEventArgs Fill(object? userData, int serialId, string webRequestUri, string errorMessage)
    {
        (UserData, SerialId, WebRequestUri, ErrorMessage) = (userData, serialId, webRequestUri, errorMessage);
        return this;
    }

    public override void Clear() => (UserData, SerialId, WebRequestUri, ErrorMessage) = (null, 0, "", "");
}
