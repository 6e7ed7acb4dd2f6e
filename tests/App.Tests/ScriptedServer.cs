/*
 * Provides a small HTTP server on raw sockets, so that tests can also reset a connection or leave
 * a request unanswered. The constructor starts listening and launches the accept loop, which hands
 * each connection to its own task. That task reads requests one after another, records the form's
 * action, asks the test's delegate for a reply and carries it out. Disposal cancels the shared
 * token, closes the sockets and waits for these tasks to end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace App.Tests;

/// <summary>How the scripted server answers one request: a reply body, a connection reset, or nothing at all.</summary>
internal sealed record ScriptedReply(string Body, bool Reset = false, bool Silent = false)
{
    public static ScriptedReply Json(string body) => new(body);
    /// <summary>
    /// One shared instance is enough, since the record holds no changing state; the empty body is
    /// not sent.
    /// </summary>
    public static readonly ScriptedReply ResetConnection = new("", Reset: true);
    public static readonly ScriptedReply NoAnswer = new("", Silent: true);

    /// <summary>A version check that lets the launch go on (or opens the window of <paramref name="state"/>) and names this server's hall base.</summary>
    public static ScriptedReply VersionCheck(string hallUrl, int state = 0, string message = "") =>
        Json($$$"""{"code":0,"data":{"gameState":{{{state}}},"hallWebUrl":"{{{hallUrl}}}","appUrl":"https://casino.test/app","message":"{{{message}}}","downUrl":"https://casino.test/packs/","resCode":"1T1T0","alias":"new_hall"}}""");
}

/// <summary>
/// A server of one's own on loopback, answering each form action as the test scripts it. Start-up and login
/// are under "/login/", the hall under "/hall/".
/// </summary>
internal sealed class ScriptedServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers running side by side do not collide. The
    /// real number can be read only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Locked on each use, because the accept loop adds to it while disposal may be walking through
    /// it.
    /// </summary>
    private readonly List<TcpClient> _clients = new();
    /// <summary>
    /// Receives the server as well as the action, so a script can use HallUrl, which is unknown
    /// until the port is chosen.
    /// </summary>
    private readonly Func<string, ScriptedServer, ScriptedReply> _answer;
    private readonly Task _loop;
    private readonly List<string> _actions = new();

    public ScriptedServer(Func<string, ScriptedServer, ScriptedReply> answer)
    {
        _answer = answer;
        _listener.Start();
        var origin = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        LoginUrl = origin + "/login/";
        HallUrl = origin + "/hall/";
        // Started last, because a request may call the delegate at once and that may read the
        // addresses set above.
        _loop = AcceptAsync();
    }

    public string LoginUrl { get; }
    public string HallUrl { get; }

    /// <summary>The actions asked, in arrival order.</summary>
    public IReadOnlyList<string> Actions
    {
        // A copy taken under the lock, so a test can go through it while connections still add
        // actions.
        get { lock (_actions) return _actions.ToArray(); }
    }

    private async Task AcceptAsync()
    {
        var served = new List<Task>();
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                lock (_clients) _clients.Add(client);
                // Not awaited here, so a connection left without an answer does not keep others
                // from being accepted.
                served.Add(ServeAsync(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { }
        // An exception that ServeAsync does not catch, such as one thrown by the test's delegate,
        // comes out here and reaches the test through DisposeAsync.
        await Task.WhenAll(served);
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buffer = new List<byte>();
            var chunk = new byte[4096];
            // One round per request: the connection stays open after a reply, and the buffer
            // carries over bytes already read.
            while (true)
            {
                var end = -1;
                while ((end = HeadEnd(buffer)) < 0)
                {
                    var n = await stream.ReadAsync(chunk, _stop.Token);
                    if (n == 0) return;
                    buffer.AddRange(chunk.AsSpan(0, n));
                }
                var head = Encoding.ASCII.GetString(buffer.GetRange(0, end).ToArray());
                // The request line has no colon and drops out as a single part. Without a
                // Content-Length header the result is 0, which leaves an empty body and an empty
                // action.
                var length = head.Split("\r\n").Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                    .Select(p => int.Parse(p[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
                // The 4 is the blank line's \r\n\r\n. With the head ending at 100 and a length of
                // 24, reading goes on until 128 bytes are there.
                while (buffer.Count < end + 4 + length)
                {
                    var n = await stream.ReadAsync(chunk, _stop.Token);
                    if (n == 0) return;
                    buffer.AddRange(chunk.AsSpan(0, n));
                }
                var body = Encoding.UTF8.GetString(buffer.GetRange(end + 4, length).ToArray());
                buffer.RemoveRange(0, end + 4 + length);
                // From "action=login&x=1" this takes "login". The path is not looked at, so the
                // action alone decides the reply.
                var action = body.Split('&').Where(p => p.StartsWith("action=", StringComparison.Ordinal)).Select(p => Uri.UnescapeDataString(p[7..])).FirstOrDefault() ?? "";
                // Recorded before the reply is chosen, so requests that are reset or left silent
                // count too.
                lock (_actions) _actions.Add(action);
                var reply = _answer(action, this);
                // Ends only by cancellation, whose exception leaves the loop, so no reply is ever
                // written.
                if (reply.Silent) await Task.Delay(Timeout.Infinite, _stop.Token);
                if (reply.Reset)
                {
                    // Lingering for zero seconds makes Close send a reset instead of an orderly
                    // shutdown.
                    client.Client.LingerState = new LingerOption(true, 0);
                    client.Close();
                    return;
                }
                // The length header needs the count of encoded bytes, which exceeds the character
                // count for non-ASCII text.
                var bytes = Encoding.UTF8.GetBytes(reply.Body);
                var answer = $"HTTP/1.1 200 OK\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {bytes.Length}\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(answer).Concat(bytes).ToArray(), _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or SocketException) { }
    }

    private static int HeadEnd(List<byte> buffer)
    {
        // Searches the whole buffer again after each read, so a blank line split across two reads
        // is still found.
        for (var i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n') return i;
        }
        return -1;
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling first releases the accept and the silent waits. The token source is disposed
        // only after the loop has ended, because the connection tasks use its token until then.
        _stop.Cancel();
        _listener.Stop();
        lock (_clients) _clients.ForEach(c => c.Dispose());
        await _loop;
        _stop.Dispose();
    }
}
