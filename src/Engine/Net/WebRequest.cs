using System.Text;
using Engine.Routines;
using Engine.Threading;

namespace Engine.Net;

public enum WebRequestKind { Get, PostForm, PostBytes, DownloadFile, ReadFile }

/// <summary>
/// One HTTP (or file://) request, polled by its owner. The outcome is published on the main thread,
/// at the start of a frame, exactly once: either the reply or the abort, never both. Yield it from a
/// routine to wait until it is done.
/// </summary>
public sealed class WebRequest : WaitInstruction, IDisposable
{
    private readonly object _gate = new();
    private readonly MainThreadQueue _mainThread;
    private readonly CancellationTokenSource _cancel = new();
    private bool _recorded;
    private bool _published;
    private long _downloaded;
    private long _contentLength = -1;
    private long _seenDownloaded;
    private long _seenLength = -1;
    private byte[] _bytes = [];
    private string? _text;
    private IReadOnlyDictionary<string, string> _responseHeaders = Empty;
    private Action<WebRequest>? _onPublished;
    private readonly Dictionary<string, string> _headers;
    private Action<WebRequest>? _send;

    private static readonly IReadOnlyDictionary<string, string> Empty = new Dictionary<string, string>();

    internal WebRequest(MainThreadQueue mainThread, WebRequestKind kind, string method, string url,
        IReadOnlyDictionary<string, string>? headers, byte[]? body, string? contentType, string? savePath, bool resume,
        WebReceiveHandler? receiveHandler = null, bool disposesHandler = false)
    {
        ReceiveHandler = receiveHandler;
        DisposesHandler = disposesHandler;
        _mainThread = mainThread;
        Kind = kind;
        Method = method;
        Url = url;
        _headers = headers is null ? new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
            : new Dictionary<string, string>(headers, StringComparer.OrdinalIgnoreCase);
        Body = body;
        ContentType = contentType;
        SavePath = savePath;
        Resume = resume;
    }

    // ---- what was asked ----

    public WebRequestKind Kind { get; }
    public string Method { get; }
    public string Url { get; }
    /// <summary>Extra request headers (Range, say).</summary>
    public IReadOnlyDictionary<string, string> Headers => _headers;
    /// <summary>The request body (form or raw bytes), or none.</summary>
    public byte[]? Body { get; }
    public string? ContentType { get; }
    /// <summary>For a file download: the file the body goes to.</summary>
    public string? SavePath { get; }
    /// <summary>For a file download: the body continues the bytes already in the file.</summary>
    public bool Resume { get; }
    /// <summary>For a resumed download: the length already on disk, asked for with "bytes=L-"; 0 for a whole download.</summary>
    public long ResumeOffset { get; internal set; }
    /// <summary>For a resumed download: the file holding the bytes so far (the temporary file, or the target itself).</summary>
    internal string? PartialPath { get; set; }
    /// <summary>Takes the reply body as it arrives; the request then keeps none.</summary>
    public WebReceiveHandler? ReceiveHandler { get; private init; }
    /// <summary>Dispose also disposes the receive handler.</summary>
    public bool DisposesHandler { get; private init; }
    /// <summary>The request body as text (form bodies are ASCII).</summary>
    public string BodyText => Body is null ? "" : Encoding.UTF8.GetString(Body);

    // ---- sending ----

    /// <summary>False for a request made without sending it, until Send.</summary>
    public bool IsSent => _send is null;

    /// <summary>Sets a request header; only before the request is sent.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (IsSent) throw new InvalidOperationException($"{this} is sent already");
        _headers[name] = value;
    }

    /// <summary>Sends a request made without sending it; does nothing once sent or aborted.</summary>
    public WebRequest Send()
    {
        var send = Interlocked.Exchange(ref _send, null);
        if (send is not null && !IsDone) send(this);
        return this;
    }

    internal void HoldUntilSent(Action<WebRequest> send) => _send = send;

    // ---- outcome (set on the main thread) ----

    public bool IsDone { get; private set; }
    /// <summary>
    /// Failure text: transport failures (no connection, name lookup, lost connection, abort) with status 0,
    /// or a reply that could not be taken (too large, a part that does not continue the file, refused by
    /// the receive handler) with its status. None when the reply was taken.
    /// </summary>
    public string? Error { get; private set; }
    /// <summary>HTTP status of the reply; 0 when there was none.</summary>
    public int StatusCode { get; private set; }
    public bool IsAborted { get; private set; }
    public bool IsHttpError => StatusCode >= 400;
    /// <summary>Done, no transport error and a 2xx status (or a resumed download found already whole).</summary>
    public bool Succeeded => IsDone && Error is null && (StatusCode is >= 200 and < 300 || WasAlreadyComplete);
    /// <summary>A resumed download asked past the end and the server's 416 gave the length on disk: the file is whole.</summary>
    public bool WasAlreadyComplete { get; private set; }
    /// <summary>
    /// A resumed download whose reply showed the kept part to be of another file (a 416 for another
    /// length, a part that does not continue it): the part was deleted, so the next try fetches the file whole.
    /// </summary>
    public bool PartDiscarded { get; private set; }

    /// <summary>Why no reply was taken, as the transport saw it (connection refused, name not resolved, ...); None when one was.</summary>
    public WebFailure Failure { get; private set; }

    /// <summary>
    /// A few words for why the request did not succeed: the transport's cause ("connection refused",
    /// "name not resolved", "timed out", "cannot write ..."), else the HTTP status ("HTTP 503") or the
    /// error text. None while it runs and once it succeeded.
    /// </summary>
    public string? Cause => !IsDone || Succeeded ? null : WebFailures.Describe(Failure, StatusCode, Error);

    /// <summary>The reply body (empty for a download written to a file).</summary>
    public byte[] Bytes => IsDone ? _bytes : [];
    public string Text => _text ??= IsDone ? DecodeText(_bytes) : "";

    public string? GetResponseHeader(string name) => IsDone ? _responseHeaders.GetValueOrDefault(name) : null;
    public IReadOnlyDictionary<string, string> ResponseHeaders => IsDone ? _responseHeaders : Empty;

    // ---- progress, as of the start of this frame ----
    // One frame reads one value: how far the transfer got in real time while the frame ran cannot change
    // what it sees, so a stepped clock gives the same run however busy the machine is.

    /// <summary>Body bytes received by the start of this frame.</summary>
    public long DownloadedBytes => Interlocked.Read(ref _seenDownloaded);
    /// <summary>Announced body length of the reply as known at the start of this frame, or -1.</summary>
    public long ContentLength => Interlocked.Read(ref _seenLength);

    /// <summary>0..1: received over announced length; 1 once done without a transport error.</summary>
    public float Progress
    {
        get
        {
            if (IsDone) return Error is null ? 1f : 0f;
            var total = ContentLength;
            return total > 0 ? Math.Clamp((float)((double)DownloadedBytes / total), 0f, 0.999f) : 0f;
        }
    }

    public override bool KeepWaiting => !IsDone;

    /// <summary>Stops the request; it is done at once with the error "aborted" and a later reply is dropped.</summary>
    public void Abort()
    {
        lock (_gate)
        {
            if (_published) return;
            _published = true;
        }
        _cancel.Cancel();
        IsAborted = true;
        Apply(new Outcome(0, "aborted", [], Empty, Failure: WebFailure.Aborted));
    }

    /// <summary>
    /// On the main thread: the receive handler turned the reply down after its status and headers. The
    /// request is done with them and an error, and the transfer stops.
    /// </summary>
    internal void Refuse(int status, IReadOnlyDictionary<string, string> headers)
    {
        lock (_gate)
        {
            if (_published) return;
            _published = true;
        }
        _cancel.Cancel();
        Apply(new Outcome(status, "reply refused by the receive handler", [], headers));
    }

    /// <summary>Aborts a request still running and lets go of its body.</summary>
    public void Dispose()
    {
        Abort();
        _bytes = [];
        _text = null;
        if (DisposesHandler) ReceiveHandler?.Dispose();
    }

    public override string ToString() => $"{Method} {Url}";

    // ---- transport side ----

    internal CancellationToken Cancellation => _cancel.Token;

    internal void OnPublished(Action<WebRequest> action) => _onPublished = action;

    internal bool IsCancelled => _cancel.IsCancellationRequested;

    /// <summary>The outcome is in (posted to the main thread, or already published).</summary>
    internal bool IsRecorded { get { lock (_gate) return _recorded || _published; } }

    internal void ReportLength(long length)
    {
        if (length >= 0) Interlocked.Exchange(ref _contentLength, length);
    }

    internal void ReportReceived(long total) => Interlocked.Exchange(ref _downloaded, total);

    /// <summary>On the main thread, as a frame starts and when the outcome is published: what the transport has reported becomes what the frame sees.</summary>
    internal void TakeProgress()
    {
        Interlocked.Exchange(ref _seenDownloaded, Interlocked.Read(ref _downloaded));
        Interlocked.Exchange(ref _seenLength, Interlocked.Read(ref _contentLength));
    }

    /// <summary>Records the outcome once; it becomes visible at the start of the next frame.</summary>
    internal bool Record(int status, string? error, byte[] body, IReadOnlyDictionary<string, string>? headers, bool complete = false,
        bool partDiscarded = false, WebFailure failure = WebFailure.None)
    {
        lock (_gate)
        {
            if (_recorded || _published) return false;
            _recorded = true;
        }
        var outcome = new Outcome(status, error, body, headers ?? Empty, complete, partDiscarded, failure);
        _mainThread.Post(() =>
        {
            lock (_gate)
            {
                if (_published) return;
                _published = true;
            }
            Apply(outcome);
        });
        return true;
    }

    private void Apply(Outcome o)
    {
        StatusCode = o.Status;
        Error = o.Error;
        _bytes = o.Body;
        _responseHeaders = o.Headers;
        WasAlreadyComplete = o.Complete;
        PartDiscarded = o.PartDiscarded;
        Failure = o.Failure;
        _text = null;
        TakeProgress();
        IsDone = true;
        _onPublished?.Invoke(this);
    }

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    private readonly record struct Outcome(int Status, string? Error, byte[] Body, IReadOnlyDictionary<string, string> Headers,
        bool Complete = false, bool PartDiscarded = false, WebFailure Failure = WebFailure.None);
}
