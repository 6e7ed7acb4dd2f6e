using System.Globalization;
using Client;
using EngineWebRequest = Engine.Net.WebRequest;

namespace SimpleGameFramework.Download;

public sealed class DownloadAgentHelperUpdateEventArgs(int size, float progress, byte[]? bytes) : EventArgs
{
    /// <summary>Bytes received so far by the current request.</summary>
    public int Size { get; } = size;
    public float Progress { get; } = progress;
    /// <summary>New bytes to write; the back ends hand out none before completion.</summary>
    public byte[]? Bytes { get; } = bytes;
}

/// <summary>
/// The whole reply: the body, with what the agent needs to place it: the status, the first byte of a
/// part (-1 for a whole reply) and the announced length (-1 when none).
/// </summary>
public sealed class DownloadAgentHelperCompleteEventArgs(int size, byte[] bytes, int statusCode = 200, long rangeStart = -1,
    long contentLength = -1, string? bodyFile = null) : EventArgs
{
    public int Size { get; } = size;
    public byte[] Bytes { get; } = bytes;
    /// <summary>The file holding the body, when the back end kept it on disk instead of in Bytes.</summary>
    public string? BodyFile { get; } = bodyFile;
    public int StatusCode { get; } = statusCode;
    public long RangeStart { get; } = rangeStart;
    public long ContentLength { get; } = contentLength;
}

public sealed class DownloadAgentHelperErrorEventArgs(string errorMessage) : EventArgs
{
    public string ErrorMessage { get; } = errorMessage;
}

/// <summary>A pooled slice of received bytes; no back end raises it.</summary>
public sealed class DownloadAgentHelperUpdateBytesEventArgs : EventArgs, IReference
{
    private byte[]? m_Bytes;

    public int Offset { get; private set; }
    public int Length { get; private set; }

    public int Id => throw new NotImplementedException();

    public static DownloadAgentHelperUpdateBytesEventArgs Create(byte[]? bytes, int offset, int length)
    {
        if (bytes is null) throw new GameFrameworkException("Bytes is invalid.");
        if (offset < 0 || offset >= bytes.Length) throw new GameFrameworkException("Offset is invalid.");
        if (length <= 0 || offset + length > bytes.Length) throw new GameFrameworkException("Length is invalid.");
        var e = ReferencePool.Acquire<DownloadAgentHelperUpdateBytesEventArgs>();
        (e.m_Bytes, e.Offset, e.Length) = (bytes, offset, length);
        return e;
    }

    public byte[]? GetBytes() => m_Bytes;

    public void Clear() => (m_Bytes, Offset, Length) = (null, 0, 0);
}

/// <summary>Performs one download request at a time and reports it; the agent owns the file.</summary>
public abstract class DownloadAgentHelperBase
{
    public abstract event EventHandler<DownloadAgentHelperUpdateBytesEventArgs>? DownloadAgentHelperUpdateBytes;
    public abstract event EventHandler<DownloadAgentHelperUpdateEventArgs>? DownloadAgentHelperUpdateEvent;
    public abstract event EventHandler<DownloadAgentHelperCompleteEventArgs>? DownloadAgentHelperCompleteEvent;
    public abstract event EventHandler<DownloadAgentHelperErrorEventArgs>? DownloadAgentHelperErrorEvent;

    public abstract void Download(string downloadUri, object? userData);
    public abstract void Download(string downloadUri, int fromPosition, object? userData);
    public abstract void Download(string downloadUri, int fromPosition, int toPosition, object? userData);
    public abstract void Tick(float elapseSeconds, float realElapseSeconds);
    public abstract void Reset();

    /// <summary>
    /// Where a back end may keep the reply body until it is complete, so no body is held in memory; none
    /// keeps it in memory. The agent sets it before each download.
    /// </summary>
    public string? BodyFile { get; set; }
}

/// <summary>
/// A back end over the engine's web request: a GET (with a Range header to resume), progress from the
/// received byte count, the whole body on completion. An error status is a failed download, never a
/// body to save.
/// </summary>
public abstract class WebDownloadAgentHelper : DownloadAgentHelperBase, IDisposable
{
    private EngineWebRequest? m_Request;
    private int m_DownloadedSize;
    private bool m_Disposed;

#pragma warning disable CS0067 // offered by the contract; this back end hands out no bytes before completion
    public override event EventHandler<DownloadAgentHelperUpdateBytesEventArgs>? DownloadAgentHelperUpdateBytes;
#pragma warning restore CS0067
    public override event EventHandler<DownloadAgentHelperUpdateEventArgs>? DownloadAgentHelperUpdateEvent;
    public override event EventHandler<DownloadAgentHelperCompleteEventArgs>? DownloadAgentHelperCompleteEvent;
    public override event EventHandler<DownloadAgentHelperErrorEventArgs>? DownloadAgentHelperErrorEvent;

    public override void Download(string downloadUri, object? userData) => Send(downloadUri, null);

    public override void Download(string downloadUri, int fromPosition, object? userData) =>
        Send(downloadUri, string.Format(CultureInfo.InvariantCulture, "bytes={0}-", fromPosition));

    public override void Download(string downloadUri, int fromPosition, int toPosition, object? userData) =>
        Send(downloadUri, string.Format(CultureInfo.InvariantCulture, "bytes={0}-{1}", fromPosition, toPosition));

    private void Send(string uri, string? range)
    {
        var web = ClientContext.Host?.Web ?? throw new InvalidOperationException("no engine host");
        if (!WebAddress.Accept(uri, "下载地址")) throw new InvalidOperationException("the address is not http or https");
        var request = BodyFile is { } file ? web.CreateDownloadToFile(uri, file) : web.CreateGet(uri);
        if (range is not null) request.SetRequestHeader("Range", range);
        m_Request = request.Send();
    }

    public override void Tick(float elapseSeconds, float realElapseSeconds)
    {
        var request = m_Request;
        if (request is null) return;
        if (!request.IsDone)
        {
            var received = (int)Math.Min(int.MaxValue, request.DownloadedBytes);
            if (received > m_DownloadedSize)
            {
                m_DownloadedSize = received;
                DownloadAgentHelperUpdateEvent?.Invoke(this, new DownloadAgentHelperUpdateEventArgs(received, request.Progress, null));
            }
            return;
        }
        if (request.Error is not null)
        {
            DownloadAgentHelperErrorEvent?.Invoke(this, new DownloadAgentHelperErrorEventArgs(request.Error));
            return;
        }
        if (request.StatusCode is < 200 or >= 300)
        {
            DownloadAgentHelperErrorEvent?.Invoke(this, new DownloadAgentHelperErrorEventArgs("HTTP " + request.StatusCode));
            return;
        }
        var announced = request.GetResponseHeader("Content-Length") is { } text
            && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var length) ? length : -1;
        var range = ContentRange.Start(request.GetResponseHeader("Content-Range"));
        if (request.Kind == Engine.Net.WebRequestKind.DownloadFile && request.SavePath is { } saved)
        {
            var size = (int)Math.Min(int.MaxValue, new FileInfo(saved).Length);
            DownloadAgentHelperCompleteEvent?.Invoke(this, new DownloadAgentHelperCompleteEventArgs(size, [], request.StatusCode, range,
                announced, saved));
            return;
        }
        var body = request.Bytes;
        DownloadAgentHelperCompleteEvent?.Invoke(this, new DownloadAgentHelperCompleteEventArgs(body.Length, body, request.StatusCode,
            range, announced));
    }

    public override void Reset()
    {
        m_Request?.Dispose();
        m_Request = null;
        m_DownloadedSize = 0;
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        m_Request?.Dispose();
        m_Request = null;
        GC.SuppressFinalize(this);
    }
}

/// <summary>The back end every agent of the manager gets.</summary>
public sealed class EngineWebRequestDownloadAgentHelper : WebDownloadAgentHelper
{
}

/// <summary>A second back end of the same contract; nothing makes it.</summary>
public sealed class DefaultDownloadAgentHelper : WebDownloadAgentHelper
{
}
