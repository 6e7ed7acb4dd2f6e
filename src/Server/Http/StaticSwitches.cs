using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Server.Http;

/// <summary>
/// Per-test misbehaviour of the static folder, by served path (as in <see cref="StaticRequest.Path"/>):
/// a path whose Range header is ignored (the whole file with 200), a path whose reply stops after its
/// headers until the client gives up, the switch is reset (the reply is then cut off) or the server
/// stops, a path answered with an error status, a path whose next replies are cut off after a
/// given number of body bytes, as a lost network would, and a path whose ranged requests are answered
/// with a part from a fixed byte, whatever was asked, as a broken cache in front of it would.
/// </summary>
public sealed class StaticSwitches
{
    /// <summary>The body of a switched error status: a page, as a real server would send.</summary>
    public static readonly byte[] ErrorPage = Encoding.UTF8.GetBytes("<html><body>error</body></html>");

    private readonly ConcurrentDictionary<string, bool> _ignoreRange = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, CancellationTokenSource> _hold = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _status = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ConcurrentQueue<long>> _cuts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, long> _partFrom = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _release = new();

    /// <summary>An abort drops output not yet written to the socket; this gives it time to go out first.</summary>
    private static readonly TimeSpan CutGrace = TimeSpan.FromMilliseconds(100);

    public void IgnoreRange(string path) => _ignoreRange[path] = true;

    public void HoldAfterHeaders(string path) => _hold.GetOrAdd(path, _ => new CancellationTokenSource());

    public void FailWith(string path, int statusCode)
    {
        if (statusCode is < 400 or > 599) throw new ArgumentOutOfRangeException(nameof(statusCode), statusCode, "An error status is 400 to 599.");

        _status[path] = statusCode;
    }

    /// <summary>Each of the path's next replies sends only this many body bytes, then the connection drops.</summary>
    public void CutAfter(string path, params long[] bodyBytes)
    {
        var queue = _cuts.GetOrAdd(path, _ => new ConcurrentQueue<long>());
        foreach (var n in bodyBytes) queue.Enqueue(n);
    }

    /// <summary>Every ranged request for the path gets a 206 of the file from this byte to its end.</summary>
    public void PartFrom(string path, long firstByte)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(firstByte);
        _partFrom[path] = firstByte;
    }

    /// <summary>Clears every switch for the path; replies held for it are cut off.</summary>
    public void Reset(string path)
    {
        _ignoreRange.TryRemove(path, out _);
        if (_hold.TryRemove(path, out var held)) held.Cancel();

        _status.TryRemove(path, out _);
        _cuts.TryRemove(path, out _);
        _partFrom.TryRemove(path, out _);
    }

    internal bool IgnoresRange(string path) => _ignoreRange.ContainsKey(path);

    internal long? PartFromFor(string path) => _partFrom.TryGetValue(path, out var n) ? n : null;

    internal int? StatusFor(string path) => _status.TryGetValue(path, out var s) ? s : null;

    internal long? NextCutFor(string path) => _cuts.TryGetValue(path, out var q) && q.TryDequeue(out var n) ? n : null;

    /// <summary>Ends a reply whose body was sent only in part: the client gets exactly those bytes, then the connection drops.</summary>
    internal static async Task CutAsync(HttpContext context)
    {
        await context.Response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
        await Task.Delay(CutGrace).ConfigureAwait(false);
        context.Abort();
    }

    internal CancellationToken? HoldFor(string path) => _hold.TryGetValue(path, out var held) ? held.Token : null;

    /// <summary>Sends the headers, then waits until the client goes away, the hold ends or the server stops; no body follows.</summary>
    internal async Task HoldAsync(HttpContext context, CancellationToken held)
    {
        await context.Response.StartAsync(context.RequestAborted).ConfigureAwait(false);
        await context.Response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
        using var both = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _release.Token, held);
        try
        {
            await Task.Delay(Timeout.Infinite, both.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }

        context.Abort();
    }

    /// <summary>Lets every held reply go, so stopping the server does not wait for them.</summary>
    internal void ReleaseHeld() => _release.Cancel();
}

/// <summary>"/echo": answers a POST with its body unchanged, under the request's content type.</summary>
internal static class EchoEndpoint
{
    public const string PathBase = "echo";
    private const int MaxLength = 1 << 20;

    public static async Task ServeAsync(HttpContext context, ServerLog log)
    {
        var request = context.Request;
        if (!HttpMethods.IsPost(request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }

        var read = await BodyReader.ReadAsync(request.Body, request.ContentLength, MaxLength, context.RequestAborted).ConfigureAwait(false);
        if (read.Bytes is not { } bytes)
        {
            log.Write($"echo {read.Problem}: refused with {read.RefusedStatus}");
            context.Response.StatusCode = read.RefusedStatus;
            return;
        }

        log.Write($"echo {bytes.Length} bytes ({request.ContentType ?? "-"})");
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = request.ContentType ?? "application/octet-stream";
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
    }
}
