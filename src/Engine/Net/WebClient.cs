using Engine.IO;
using Engine.Threading;

namespace Engine.Net;

/// <summary>
/// Makes web requests (host.Web). Each call starts its request at once and returns the request object,
/// which the caller polls or yields. Addresses starting with "file:" are read from local storage whatever
/// the transport.
/// </summary>
public sealed class WebClient : IDisposable
{
    public const string FormContentType = "application/x-www-form-urlencoded";

    private readonly MainThreadQueue _mainThread;
    private readonly HashSet<WebRequest> _running = new();
    private readonly FileTransport _files = new();
    private IWebTransport _transport;
    private bool _disposed;

    public WebClient(MainThreadQueue mainThread, IWebTransport? transport = null)
    {
        _mainThread = mainThread;
        _transport = transport ?? new HttpClientTransport();
    }

    /// <summary>The transport for http(s) addresses; tests put a FakeWebTransport here.</summary>
    public IWebTransport Transport
    {
        get => _transport;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(_transport, value) && _transport is IDisposable d) d.Dispose();
            _transport = value;
        }
    }

    /// <summary>Largest reply body kept in memory; a longer one fails the request. Large bodies go to a file or a receive handler.</summary>
    public long MaxReplyBytes { get; set; } = DefaultMaxReplyBytes;

    public const long DefaultMaxReplyBytes = 4 << 20;

    /// <summary>Requests started and not yet done.</summary>
    public int RunningCount { get { lock (_running) return _running.Count; } }

    /// <summary>As a frame starts: each running request's progress becomes what the frame reads.</summary>
    internal void TakeProgress()
    {
        lock (_running)
        {
            foreach (var r in _running) r.TakeProgress();
        }
    }

    /// <summary>Requests whose outcome has not come back from the transport yet (not counting those waiting to be published).</summary>
    public int InTransportCount
    {
        get
        {
            lock (_running)
            {
                var n = 0;
                foreach (var r in _running) if (!r.IsRecorded) n++;
                return n;
            }
        }
    }

    public WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null) =>
        Start(IsFileUrl(url) ? WebRequestKind.ReadFile : WebRequestKind.Get, "GET", url, headers, null, null, null, false);

    /// <summary>
    /// A GET whose body goes to the handler chunk by chunk as it arrives (on the main thread); the request
    /// itself keeps no body. With disposeHandler the handler is disposed with the request.
    /// </summary>
    public WebRequest GetStreamed(string url, WebReceiveHandler handler, IReadOnlyDictionary<string, string>? headers = null,
        bool disposeHandler = true)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Start(IsFileUrl(url) ? WebRequestKind.ReadFile : WebRequestKind.Get, "GET", url, headers, null, null, null, false,
            handler, disposeHandler);
    }

    /// <summary>A form POST (application/x-www-form-urlencoded, UTF-8, fields in insertion order).</summary>
    public WebRequest PostForm(string url, WebForm form, IReadOnlyDictionary<string, string>? headers = null) =>
        Start(WebRequestKind.PostForm, "POST", url, headers, form.EncodeBytes(), FormContentType, null, false);

    public WebRequest PostBytes(string url, byte[] body, string contentType = "application/octet-stream",
        IReadOnlyDictionary<string, string>? headers = null) =>
        Start(WebRequestKind.PostBytes, "POST", url, headers, body, contentType, null, false);

    /// <summary>
    /// A GET whose body streams straight into a file. A new download replaces the file (through a
    /// temporary file) only when the reply is 2xx. With resume, the bytes so far (the temporary file
    /// an interrupted download left, else an existing file at the path) of length L ask for "bytes=L-";
    /// a 206 is appended only when its Content-Range starts at L, and a 416 whose total is L means the
    /// file is whole. An interrupted resumable download keeps its temporary file for the next try.
    /// </summary>
    public WebRequest DownloadToFile(string url, string path, bool resume = false, IReadOnlyDictionary<string, string>? headers = null)
    {
        var all = headers is null ? new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
            : new Dictionary<string, string>(headers, StringComparer.OrdinalIgnoreCase);
        string? partial = null;
        long offset = 0;
        if (resume)
        {
            var full = Path.GetFullPath(path);
            var temp = full + AtomicFile.TempSuffix;
            partial = File.Exists(temp) || !File.Exists(full) ? temp : full;
            offset = File.Exists(partial) ? new FileInfo(partial).Length : 0;
            if (offset > 0) all["Range"] = $"bytes={offset}-";
        }
        var request = Create(WebRequestKind.DownloadFile, "GET", url, all, null, null, path, resume);
        request.PartialPath = partial;
        request.ResumeOffset = offset;
        return request.Send();
    }

    /// <summary>Reads a file:// address (or a plain path) as a request.</summary>
    public WebRequest ReadFile(string urlOrPath) =>
        Start(WebRequestKind.ReadFile, "GET", IsFileUrl(urlOrPath) ? urlOrPath : "file://" + Path.GetFullPath(urlOrPath),
            null, null, null, null, false);

    // ---- requests made without sending them: set headers, then Send() ----

    public WebRequest CreateGet(string url, IReadOnlyDictionary<string, string>? headers = null) =>
        Create(IsFileUrl(url) ? WebRequestKind.ReadFile : WebRequestKind.Get, "GET", url, headers, null, null, null, false);

    public WebRequest CreateGetStreamed(string url, WebReceiveHandler handler, bool disposeHandler = true)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Create(IsFileUrl(url) ? WebRequestKind.ReadFile : WebRequestKind.Get, "GET", url, null, null, null, null, false,
            handler, disposeHandler);
    }

    public WebRequest CreatePostForm(string url, WebForm form) =>
        Create(WebRequestKind.PostForm, "POST", url, null, form.EncodeBytes(), FormContentType, null, false);

    public WebRequest CreatePostBytes(string url, byte[] body, string contentType = "application/octet-stream") =>
        Create(WebRequestKind.PostBytes, "POST", url, null, body, contentType, null, false);

    /// <summary>A GET whose body will replace the file (only on a 2xx reply), not yet sent.</summary>
    public WebRequest CreateDownloadToFile(string url, string path) =>
        Create(WebRequestKind.DownloadFile, "GET", url, null, null, null, path, false);

    private WebRequest Create(WebRequestKind kind, string method, string url, IReadOnlyDictionary<string, string>? headers,
        byte[]? body, string? contentType, string? savePath, bool resume, WebReceiveHandler? handler = null, bool disposeHandler = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var request = new WebRequest(_mainThread, kind, method, url, headers, body, contentType, savePath, resume, handler, disposeHandler);
        request.HoldUntilSent(Send);
        return request;
    }

    private WebRequest Start(WebRequestKind kind, string method, string url, IReadOnlyDictionary<string, string>? headers,
        byte[]? body, string? contentType, string? savePath, bool resume, WebReceiveHandler? handler = null, bool disposeHandler = false) =>
        Create(kind, method, url, headers, body, contentType, savePath, resume, handler, disposeHandler).Send();

    private void Send(WebRequest request)
    {
        var url = request.Url;
        ObjectDisposedException.ThrowIf(_disposed, this);
        lock (_running) _running.Add(request);
        request.OnPublished(r => { lock (_running) _running.Remove(r); });
        var exchange = new WebExchange(request, _mainThread, MaxReplyBytes);
        var transport = IsFileUrl(url) ? _files : _transport;
        try
        {
            transport.Start(exchange);
        }
        catch (Exception ex)
        {
            exchange.Fail(ex.Message);
        }
    }

    public static bool IsFileUrl(string url) => url.StartsWith("file:", StringComparison.OrdinalIgnoreCase);

    /// <summary>The local path of a file address; "file:///" + an absolute path is taken as that path.</summary>
    public static string FilePathOf(string url)
    {
        var rest = url["file:".Length..];
        if (OperatingSystem.IsWindows())
        {
            rest = rest.TrimStart('/');
            return Path.GetFullPath(rest);
        }
        return Path.GetFullPath("/" + rest.TrimStart('/'));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        WebRequest[] running;
        lock (_running) running = _running.ToArray();
        foreach (var r in running) r.Abort();
        if (_transport is IDisposable d) d.Dispose();
        _blocking?.Dispose();
    }

    private HttpClient? _blocking;

    /// <summary>
    /// For threads of their own (not the main thread): sends a GET and blocks until the reply's headers
    /// are in; the body is then read from the returned stream. Throws on a transport failure.
    /// </summary>
    public WebResponseStream OpenRead(string url, CancellationToken cancellation = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var client = LazyInitializer.EnsureInitialized(ref _blocking, () => new HttpClient { Timeout = Timeout.InfiniteTimeSpan });
        var message = new HttpRequestMessage(HttpMethod.Get, url);
        var response = client.Send(message, HttpCompletionOption.ResponseHeadersRead, cancellation);
        try
        {
            return new WebResponseStream((int)response.StatusCode, response.Content.Headers.ContentLength,
                response.Content.ReadAsStream(cancellation), response);
        }
        catch
        {
            response.Dispose();
            throw;
        }
    }
}

/// <summary>A reply being read on a thread of its own: status, announced length and the body stream.</summary>
public sealed class WebResponseStream : IDisposable
{
    private readonly IDisposable _owner;

    internal WebResponseStream(int statusCode, long? contentLength, Stream body, IDisposable owner)
    {
        StatusCode = statusCode;
        ContentLength = contentLength;
        Body = body;
        _owner = owner;
    }

    public int StatusCode { get; }
    public bool IsSuccess => StatusCode is >= 200 and < 300;
    /// <summary>The announced body length, or none.</summary>
    public long? ContentLength { get; }
    public Stream Body { get; }

    public void Dispose()
    {
        Body.Dispose();
        _owner.Dispose();
    }
}
