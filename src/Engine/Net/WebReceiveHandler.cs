namespace Engine.Net;

/// <summary>
/// Takes a reply body piece by piece as it arrives, instead of the request keeping it: the status and
/// headers, the announced length, each received chunk, then the end of the transfer. Every call runs on
/// the main thread at the start of a frame, in arrival order, before the request shows as done. The
/// response call can turn the body down (a 404 page, a whole reply to a range request); unless it does,
/// error statuses deliver their body like any other. A transport failure or an abort ends the calls
/// without CompleteContent.
/// </summary>
public abstract class WebReceiveHandler : IDisposable
{
    private bool _disposed;

    /// <param name="bufferSize">Largest chunk handed to ReceiveData.</param>
    protected WebReceiveHandler(int bufferSize = 65536)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferSize, 1);
        BufferSize = bufferSize;
    }

    public int BufferSize { get; }

    public bool IsDisposed => _disposed;

    /// <summary>Status and headers, before any of the body. False turns the body down: the request ends with them and an error.</summary>
    protected internal virtual bool ReceiveResponse(int statusCode, IReadOnlyDictionary<string, string> headers) => true;

    /// <summary>The reply's announced body length (for a part, the part's length); not called when none is announced.</summary>
    protected internal virtual void ReceiveContentLength(long contentLength) { }

    /// <summary>One chunk: the first dataLength bytes of data. False stops the transfer; the request ends aborted.</summary>
    protected internal virtual bool ReceiveData(byte[] data, int dataLength) => true;

    /// <summary>The whole body has arrived.</summary>
    protected internal virtual void CompleteContent() { }

    /// <summary>Runs once, when the handler is disposed (with its request, or by its owner).</summary>
    protected virtual void OnDisposed() { }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        OnDisposed();
        GC.SuppressFinalize(this);
    }
}
