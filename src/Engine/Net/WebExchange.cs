using Engine.IO;
using Engine.Threading;

namespace Engine.Net;

/// <summary>Carries one request out: a transport sends it and hands the reply (or the failure) back here.</summary>
public interface IWebTransport
{
    /// <summary>Starts the request; may answer at once or later, from any thread.</summary>
    void Start(WebExchange exchange);
}

/// <summary>
/// The transport's side of a request. The reply body is read here: kept in memory, or streamed into
/// the request's file (through a temporary file unless the download resumes).
/// </summary>
public sealed class WebExchange
{
    private const int ChunkSize = 81920;

    internal WebExchange(WebRequest request, MainThreadQueue mainThread)
    {
        Request = request;
        MainThread = mainThread;
    }

    public WebRequest Request { get; }
    /// <summary>Set when the request was aborted; the transport should stop.</summary>
    public CancellationToken Cancellation => Request.Cancellation;
    internal MainThreadQueue MainThread { get; }

    /// <summary>Transport failure: no reply was received.</summary>
    public void Fail(string error) => Request.Record(0, string.IsNullOrEmpty(error) ? "request failed" : error, [], null);

    public void Respond(int status, byte[] body, IReadOnlyDictionary<string, string>? headers = null)
    {
        using var ms = new MemoryStream(body, writable: false);
        RespondAsync(status, headers, ms, body.LongLength, CancellationToken.None).GetAwaiter().GetResult();
    }

    /// <summary>Reads the reply body, reporting progress as it arrives, then records the outcome.</summary>
    public async Task RespondAsync(int status, IReadOnlyDictionary<string, string>? headers, Stream body, long? contentLength,
        CancellationToken cancellation)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellation, Cancellation);
        var ct = linked.Token;
        Request.ReportLength(contentLength ?? -1);
        try
        {
            var toFile = Request.Kind == WebRequestKind.DownloadFile && status is >= 200 and < 300;
            if (Request.ReceiveHandler is { } handler)
            {
                await ToHandlerAsync(handler, body, contentLength, ct).ConfigureAwait(false);
                Request.Record(status, null, [], headers);
            }
            else if (toFile)
            {
                await ToFileAsync(status, body, ct).ConfigureAwait(false);
                Request.Record(status, null, [], headers);
            }
            else
            {
                // Error replies of a download leave the file alone; their body is kept for the caller.
                var ms = new MemoryStream();
                await CopyAsync(body, ms, ct).ConfigureAwait(false);
                Request.Record(status, null, ms.ToArray(), headers);
            }
        }
        catch (OperationCanceledException) when (Request.IsCancelled)
        {
            Fail("aborted");
        }
        catch (OperationCanceledException)
        {
            Fail("timed out");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Net.Http.HttpRequestException)
        {
            Fail(ex.Message);
        }
    }

    private async Task ToFileAsync(int status, Stream body, CancellationToken ct)
    {
        var target = Path.GetFullPath(Request.SavePath!);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // A resumed download continues the partial file only when the server sent a part; a whole
        // reply (200) replaces it, so the file never holds the start twice.
        if (Request.Resume && status == 206)
        {
            await using var fs = new FileStream(target, FileMode.Append, FileAccess.Write, FileShare.Read);
            try { await CopyAsync(body, fs, ct).ConfigureAwait(false); }
            finally { await fs.FlushAsync(CancellationToken.None).ConfigureAwait(false); fs.Flush(flushToDisk: true); }
            return;
        }
        var temp = target + AtomicFile.TempSuffix;
        try
        {
            await using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                await CopyAsync(body, fs, ct).ConfigureAwait(false);
                fs.Flush(flushToDisk: true);
            }
            ct.ThrowIfCancellationRequested();
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { }
            throw;
        }
    }

    // Each call is posted in order ahead of the outcome; once the request is done (aborted, say) the
    // rest are dropped.
    private async Task ToHandlerAsync(WebReceiveHandler handler, Stream body, long? contentLength, CancellationToken ct)
    {
        var request = Request;
        void Post(Action call) => MainThread.Post(() =>
        {
            if (!request.IsDone) call();
        });

        if (contentLength is { } length) Post(() => handler.ReceiveContentLength(length));
        var buffer = new byte[handler.BufferSize];
        long total = 0;
        while (true)
        {
            var n = await body.ReadAsync(buffer, ct).ConfigureAwait(false);
            if (n == 0) break;
            var chunk = buffer.AsSpan(0, n).ToArray();
            total += n;
            request.ReportReceived(total);
            Post(() =>
            {
                if (!handler.ReceiveData(chunk, chunk.Length)) request.Abort();
            });
        }
        ct.ThrowIfCancellationRequested();
        Post(handler.CompleteContent);
    }

    private async Task CopyAsync(Stream from, Stream to, CancellationToken ct)
    {
        var buffer = new byte[ChunkSize];
        long total = 0;
        while (true)
        {
            var n = await from.ReadAsync(buffer, ct).ConfigureAwait(false);
            if (n == 0) break;
            await to.WriteAsync(buffer.AsMemory(0, n), ct).ConfigureAwait(false);
            total += n;
            Request.ReportReceived(total);
        }
        ct.ThrowIfCancellationRequested();
    }

    /// <summary>Surfaces a fault in the frame loop (a fake transport with no answer for a request).</summary>
    internal void Raise(Exception ex) => MainThread.Post(() => throw ex);
}
