using System.Buffers;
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
    private const int ChunkSize = 256 << 10;

    internal WebExchange(WebRequest request, MainThreadQueue mainThread, long maxReplyBytes = WebClient.DefaultMaxReplyBytes)
    {
        Request = request;
        MainThread = mainThread;
        MaxReplyBytes = maxReplyBytes;
    }

    public WebRequest Request { get; }
    /// <summary>Set when the request was aborted; the transport should stop.</summary>
    public CancellationToken Cancellation => Request.Cancellation;
    internal MainThreadQueue MainThread { get; }
    /// <summary>Largest body kept in memory.</summary>
    public long MaxReplyBytes { get; }

    /// <summary>Transport failure: no reply was received.</summary>
    public void Fail(string error) => Fail(WebFailure.Other, error);

    /// <summary>Transport failure of a known kind: no reply was received.</summary>
    public void Fail(WebFailure failure, string error) =>
        Request.Record(0, string.IsNullOrEmpty(error) ? "request failed" : error, [], null, failure: failure);

    private void Fail(int status, string error, IReadOnlyDictionary<string, string>? headers) => Request.Record(status, error, [], headers);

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
            var isDownload = Request.Kind == WebRequestKind.DownloadFile;
            if (Request.ReceiveHandler is { } handler)
            {
                await ToHandlerAsync(handler, status, headers, body, contentLength, ct).ConfigureAwait(false);
                Request.Record(status, null, [], headers);
            }
            else if (isDownload && status == 206)
            {
                if (await ToFileAsync(status, headers, body, ct).ConfigureAwait(false)) Request.Record(status, null, [], headers);
            }
            else if (isDownload && status is >= 200 and < 300)
            {
                await ToFileAsync(status, headers, body, ct).ConfigureAwait(false);
                Request.Record(status, null, [], headers);
            }
            else if (isDownload && status == 416 && IsAlreadyWhole(headers))
            {
                if (Request.PartialPath != Target) File.Move(Request.PartialPath!, Target, overwrite: true);
                Request.Record(status, null, [], headers, complete: true);
            }
            else if (isDownload && status == 416 && IsResumed)
            {
                // Nothing past the kept part, yet the file is not that long: the part is of another file.
                DiscardPart(status, $"range from byte {Request.ResumeOffset} refused: the kept part is not of the file served", headers);
            }
            else if (contentLength > MaxReplyBytes)
            {
                Fail(status, TooLarge, headers);
            }
            else
            {
                // Error replies of a download leave the file alone; their body is kept for the caller.
                var ms = new MemoryStream();
                if (await CopyAsync(body, ms, MaxReplyBytes, ct).ConfigureAwait(false)) Request.Record(status, null, ms.ToArray(), headers);
                else Fail(status, TooLarge, headers);
            }
        }
        catch (OperationCanceledException) when (Request.IsCancelled)
        {
            Fail(WebFailure.Aborted, "aborted");
        }
        catch (OperationCanceledException)
        {
            Fail(WebFailure.TimedOut, "timed out");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Net.Http.HttpRequestException)
        {
            var failure = WebFailures.Of(ex, writesFile: Request.SavePath is not null);
            Fail(failure, failure == WebFailure.LocalFile ? $"cannot write {Request.SavePath} ({ex.Message.TrimEnd('.')})" : ex.Message);
        }
    }

    private string TooLarge => $"reply larger than {MaxReplyBytes} bytes";

    private string Target => Path.GetFullPath(Request.SavePath!);

    private bool IsResumed => Request is { Resume: true, ResumeOffset: > 0, PartialPath: not null };

    private bool IsAlreadyWhole(IReadOnlyDictionary<string, string>? headers) =>
        IsResumed
        && ContentRange.TryParse(Header(headers, "Content-Range"), out var range)
        && range.Start is null && range.Total == Request.ResumeOffset;

    /// <summary>The reply shows the kept part to be of another file: it goes, and the outcome says so.</summary>
    private void DiscardPart(int status, string error, IReadOnlyDictionary<string, string>? headers)
    {
        File.Delete(Request.PartialPath!);
        Request.Record(status, error, [], headers, partDiscarded: true);
    }

    private static string? Header(IReadOnlyDictionary<string, string>? headers, string name)
    {
        if (headers is null) return null;
        if (headers.TryGetValue(name, out var v)) return v;
        foreach (var (k, value) in headers)
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return value;
        return null;
    }

    /// <summary>Writes a 2xx body to the file; false (and the outcome recorded) when a part does not continue the bytes on disk.</summary>
    private async Task<bool> ToFileAsync(int status, IReadOnlyDictionary<string, string>? headers, Stream body, CancellationToken ct)
    {
        var target = Target;
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temp = target + AtomicFile.TempSuffix;
        var callerAskedRange = !Request.Resume && Header(Request.Headers, "Range") is not null;
        if (status == 206 && !callerAskedRange)
        {
            // Only a part that starts exactly at the bytes on disk may be appended; anything else would
            // leave a file with a gap or the same bytes twice.
            if (Request.ResumeOffset == 0)
            {
                Fail(status, "partial reply to a request for the whole file", headers);
                return false;
            }
            if (!ContentRange.TryParse(Header(headers, "Content-Range"), out var range) || range.Start != Request.ResumeOffset)
            {
                DiscardPart(status, $"partial reply does not continue at byte {Request.ResumeOffset}", headers);
                return false;
            }
            var partial = Request.PartialPath!;
            long length;
            await using (var fs = new FileStream(partial, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                try { await CopyAsync(body, fs, long.MaxValue, ct).ConfigureAwait(false); }
                finally { await fs.FlushAsync(CancellationToken.None).ConfigureAwait(false); fs.Flush(flushToDisk: true); }
                length = fs.Length;
            }
            if (length != range.End + 1 || (range.Total is { } total && length != total))
            {
                // What arrived is sound and stays for the next try; the file is not whole yet.
                Fail(status, $"partial reply ended at byte {length} of {range.Total?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "?"}", headers);
                return false;
            }
            if (partial != target) File.Move(partial, target, overwrite: true);
            return true;
        }
        try
        {
            await using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                try { await CopyAsync(body, fs, long.MaxValue, ct).ConfigureAwait(false); }
                finally { await fs.FlushAsync(CancellationToken.None).ConfigureAwait(false); fs.Flush(flushToDisk: true); }
            }
            ct.ThrowIfCancellationRequested();
            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch
        {
            // A resumable download keeps what arrived, so the next try asks only for the rest.
            if (!Request.Resume)
            {
                try { File.Delete(temp); } catch (IOException) { }
            }
            throw;
        }
    }

    // Each call is posted in order ahead of the outcome; once the request is done (aborted, say) the
    // rest are dropped.
    private async Task ToHandlerAsync(WebReceiveHandler handler, int status, IReadOnlyDictionary<string, string>? headers, Stream body,
        long? contentLength, CancellationToken ct)
    {
        var request = Request;
        void Post(Action call) => MainThread.Post(() =>
        {
            if (!request.IsDone) call();
        });

        var seen = headers ?? new Dictionary<string, string>();
        Post(() =>
        {
            if (!handler.ReceiveResponse(status, seen)) request.Refuse(status, seen);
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

    /// <summary>Copies the body; false as soon as it passes limit bytes.</summary>
    private async Task<bool> CopyAsync(Stream from, Stream to, long limit, CancellationToken ct)
    {
        // Large blocks: fewer reads from the connection and writes to the file per download. Pooled, since a
        // block this size is not one to make per request.
        var buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            long total = 0;
            while (true)
            {
                var n = await from.ReadAsync(buffer.AsMemory(0, ChunkSize), ct).ConfigureAwait(false);
                if (n == 0) break;
                total += n;
                if (total > limit) return false;
                await to.WriteAsync(buffer.AsMemory(0, n), ct).ConfigureAwait(false);
                Request.ReportReceived(total);
            }
            ct.ThrowIfCancellationRequested();
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Surfaces a fault in the frame loop (a fake transport with no answer for a request).</summary>
    internal void Raise(Exception ex) => MainThread.Post(() => throw ex);
}

/// <summary>A Content-Range header: "bytes a-b/total" (total may be "*") or "bytes */total".</summary>
internal readonly record struct ContentRange(long? Start, long? End, long? Total)
{
    public static bool TryParse(string? text, out ContentRange range)
    {
        range = default;
        if (text is null) return false;
        var t = text.Trim();
        if (!t.StartsWith("bytes ", StringComparison.OrdinalIgnoreCase)) return false;
        var rest = t[6..].Trim();
        var slash = rest.IndexOf('/');
        if (slash < 0) return false;
        var span = rest[..slash];
        var totalText = rest[(slash + 1)..];
        long? total = null;
        if (totalText != "*")
        {
            if (!TryNumber(totalText, out var n)) return false;
            total = n;
        }
        if (span == "*")
        {
            if (total is null) return false;
            range = new ContentRange(null, null, total);
            return true;
        }
        var dash = span.IndexOf('-');
        if (dash < 0 || !TryNumber(span[..dash], out var a) || !TryNumber(span[(dash + 1)..], out var b) || b < a) return false;
        if (total is { } tt && b >= tt) return false;
        range = new ContentRange(a, b, total);
        return true;
    }

    private static bool TryNumber(string s, out long n) =>
        long.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out n);
}
