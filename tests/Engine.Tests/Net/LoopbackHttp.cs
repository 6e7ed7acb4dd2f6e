/*
 * Runs a small HttpListener server whose answers come from a delegate. The constructor finds a
 * port, starts the listener and launches AcceptLoop, which reads each request in full, queues it
 * in Seen and calls the handler on a separate task, so a slow answer does not block other
 * requests. The response is closed after the handler returns, so a handler just fills it in, for
 * instance through Write. Dispose stops the listener, which also ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Net;

public sealed record SeenRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => System.Text.Encoding.UTF8.GetString(Body);
}

/// <summary>An HTTP server on 127.0.0.1 at a free port; the test supplies the answer.</summary>
internal sealed class LoopbackHttp : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<SeenRequest, HttpListenerResponse, Task> _handler;
    private readonly CancellationTokenSource _stop = new();

    public LoopbackHttp(Func<SeenRequest, HttpListenerResponse, Task> handler)
    {
        _handler = handler;
        // The prefix needs a definite port, so a probe socket obtains a free one. Another process
        // can take it between Stop and Start, hence the retry: attempts 0 to 19 may fail, and a
        // failure on attempt 20 is thrown.
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                _listener = listener;
                BaseUrl = $"http://127.0.0.1:{port}";
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }
    public ConcurrentQueue<SeenRequest> Seen { get; } = new();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                try
                {
                    using var ms = new MemoryStream();
                    await ctx.Request.InputStream.CopyToAsync(ms);
                    var headers = ctx.Request.Headers.AllKeys.Where(k => k is not null)
                        .ToDictionary(k => k!, k => ctx.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
                    var seen = new SeenRequest(ctx.Request.HttpMethod, ctx.Request.Url!.PathAndQuery, headers, ms.ToArray());
                    // Queued before the handler runs, so a test can see that a request arrived
                    // while its answer is still held back.
                    Seen.Enqueue(seen);
                    await _handler(seen, ctx.Response);
                    ctx.Response.Close();
                }
                catch (Exception)
                {
                    // A failing handler or a vanished client drops the connection; the exception
                    // does not reach the test directly.
                    try { ctx.Response.Abort(); } catch (Exception) { }
                }
            });
        }
    }

    public static async Task Write(HttpListenerResponse response, byte[] body, int status = 200)
    {
        response.StatusCode = status;
        // The length must be set before the first write, which sends the headers.
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
    }
}
