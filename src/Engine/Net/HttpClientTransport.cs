/*
 * Carries out web exchanges over HTTP or from local files. Each Start reads the exchange's Request
 * and ends in RespondAsync with a status and body stream, or in Fail with a reason. The HTTP side
 * returns at once and turns exceptions into failures inside its pool task, since nobody awaits
 * that task; the file side blocks until the exchange is done. HTTP requests of one transport share
 * a single HttpClient, so Dispose belongs after the last of them.
 */
using System.Net.Http.Headers;

namespace Engine.Net;

/// <summary>The real transport: HttpClient on the thread pool; the outcome is posted back to the main thread.</summary>
public sealed class HttpClientTransport : IWebTransport, IDisposable
{
    private readonly HttpClient _client;

    public HttpClientTransport(TimeSpan? timeout = null)
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        // HttpClient's own timeout is off: it cannot change after the first request and would stop
        // counting once the headers arrive. RunAsync sets the deadline instead.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        RequestTimeout = timeout ?? TimeSpan.FromMinutes(10);
    }

    /// <summary>
    /// Upper bound on a whole request. Callers time out on their own, earlier; this only keeps a
    /// forgotten request from running for ever.
    /// </summary>
    public TimeSpan RequestTimeout { get; set; }

    public void Start(WebExchange exchange) => _ = Task.Run(() => RunAsync(exchange));

    private async Task RunAsync(WebExchange x)
    {
        var r = x.Request;
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(x.Cancellation);
        // One token now covers the caller's cancel and the deadline, through the body as well as
        // the headers.
        cts.CancelAfter(RequestTimeout);
        try
        {
            using var msg = new HttpRequestMessage(new HttpMethod(r.Method), r.Url);
            if (r.Body is not null)
            {
                msg.Content = new ByteArrayContent(r.Body);
                if (r.ContentType is not null) msg.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(r.ContentType);
            }
            foreach (var (name, value) in r.Headers)
            {
                // Content headers such as Content-Language are refused here and go to the body's
                // headers; without a body they are dropped.
                if (!msg.Headers.TryAddWithoutValidation(name, value))
                    msg.Content?.Headers.TryAddWithoutValidation(name, value);
            }
            using var resp = await _client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            // Repeated values become one string: Vary with Accept and Cookie gives
            // "Accept,Cookie".
            foreach (var h in resp.Headers) headers[h.Key] = string.Join(",", h.Value);
            foreach (var h in resp.Content.Headers) headers[h.Key] = string.Join(",", h.Value);
            await using var body = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            await x.RespondAsync((int)resp.StatusCode, headers, body, resp.Content.Headers.ContentLength, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (x.Cancellation.IsCancellationRequested)
        {
            // Both causes throw the same exception, so the caller's token decides; if both fired,
            // this wins over the timeout.
            x.Fail(WebFailure.Aborted, "aborted");
        }
        catch (OperationCanceledException)
        {
            x.Fail(WebFailure.TimedOut, "timed out");
        }
        catch (HttpRequestException ex)
        {
            x.Fail(WebFailures.Of(ex), ex.InnerException is { } inner ? $"{ex.Message} ({inner.Message})" : ex.Message);
        }
        catch (Exception ex)
        {
            x.Fail(WebFailures.Of(ex, writesFile: r.SavePath is not null), ex.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}

/// <summary>file:// addresses: the file is read on the calling thread; the outcome shows on the next frame.</summary>
internal sealed class FileTransport : IWebTransport
{
    public void Start(WebExchange exchange)
    {
        var path = WebClient.FilePathOf(exchange.Request.Url);
        if (!File.Exists(path))
        {
            exchange.Fail($"file not found: {path}");
            return;
        }
        try
        {
            // Sharing lets others write or delete the file meanwhile. One that vanishes after the
            // Exists check throws an IOException, reported below.
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // Waiting here keeps the stream open until the response has been consumed.
            exchange.RespondAsync(200, null, fs, fs.Length, CancellationToken.None).GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            exchange.Fail(ex.Message);
        }
    }
}
