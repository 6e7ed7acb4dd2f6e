/*
 * Provokes one fault per row and checks that a failed request names its cause in two ways, as a
 * failure kind and as short text. A raw TCP server gives fixed answers, so a reply can be withheld
 * or cut off, which a proper HTTP server would not do. The last test uses a fake transport with
 * held replies to look at a request while it still runs and to abort another.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Testing;

namespace Engine.Tests.Net;

/// <summary>What a request that got no usable reply says about why, over real sockets.</summary>
public class WebFailureTests
{
    /// <summary>
    /// Refused and UnknownHost use addresses of their own, so the server started for them gets no
    /// request.
    /// </summary>
    public enum Fault { Refused, UnknownHost, Silent, Status503, CutShort, FolderInTheWay }

    /// <summary>A raw server on 127.0.0.1 port 0: reads the request head, writes the bytes given, then keeps the line or closes it.</summary>
    private sealed class RawServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// Filled by the accept loop and emptied of use by Dispose on another thread, hence the
        /// lock. It also keeps a reference to clients left open, so that Dispose can close them.
        /// </summary>
        private readonly List<TcpClient> _clients = new();

        public RawServer(byte[] answer, bool close)
        {
            _listener.Start();
            // Serves one client after another. Cancelling or stopping the listener makes the
            // accept throw, which ends the loop; an error with one client only moves on to the
            // next.
            _ = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    TcpClient client;
                    try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                    catch (Exception) { return; }
                    lock (_clients) _clients.Add(client);
                    try
                    {
                        var stream = client.GetStream();
                        // The request head ends with an empty line; nothing else is sent.
                        var seen = new List<byte>();
                        // Reading byte by byte stops exactly at the empty line. A larger read
                        // would work too, but the end would then have to be searched for inside
                        // the block.
                        var one = new byte[1];
                        while (!EndsHead(seen) && await stream.ReadAsync(one, _stop.Token) == 1) seen.Add(one[0]);
                        // For the silent server the answer is empty, so nothing goes out and the
                        // client waits until its own timeout.
                        await stream.WriteAsync(answer, _stop.Token);
                        if (close) client.Close();
                    }
                    catch (Exception) { }
                }
            });
        }

        /// <summary>
        /// The length check comes first because indexing from the end throws on a list of fewer
        /// than four bytes.
        /// </summary>
        private static bool EndsHead(List<byte> b) =>
            b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/file.bin";

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
            lock (_clients) foreach (var c in _clients) c.Dispose();
        }
    }

    /// <summary>
    /// Lets the system pick a free port, then stops listening on it, so that a connect there is
    /// refused.
    /// </summary>
    private static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Theory]
    [InlineData(Fault.Refused, WebFailure.ConnectionRefused, "connection refused")]
    [InlineData(Fault.UnknownHost, WebFailure.NameNotResolved, "name not resolved")]
    [InlineData(Fault.Silent, WebFailure.TimedOut, "timed out")]
    [InlineData(Fault.Status503, WebFailure.None, "HTTP 503")]
    [InlineData(Fault.CutShort, WebFailure.ConnectionLost, "connection lost")]
    [InlineData(Fault.FolderInTheWay, WebFailure.LocalFile, "cannot write ")]
    public void A_failed_request_names_the_cause_the_transport_met(Fault fault, WebFailure failure, string cause)
    {
        using var t = new TestHost();
        // Short enough that the silent server's wait is brief; long enough for every other answer.
        t.Host.Web.Transport = new HttpClientTransport(TimeSpan.FromSeconds(fault == Fault.Silent ? 0.3 : 20));
        // Announces 100 bytes but carries 10; the close that follows cuts the body short.
        var headOnly = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n0123456789");
        var whole = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 4\r\nConnection: close\r\n\r\nbody");
        using var server = fault switch
        {
            Fault.Silent => new RawServer([], close: false),
            Fault.Status503 => new RawServer(Encoding.ASCII.GetBytes("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), close: true),
            Fault.CutShort => new RawServer(headOnly, close: true),
            _ => new RawServer(whole, close: true),
        };
        var url = fault switch
        {
            Fault.Refused => $"http://127.0.0.1:{ClosedPort()}/file.bin",
            Fault.UnknownHost => "http://no-such-host.invalid/file.bin",
            _ => server.Url,
        };
        var path = Path.Combine(t.Host.Files.DataPath, "f.bin");
        // A folder at the name of the temporary file keeps the download from opening it, although
        // the server's reply is whole.
        if (fault == Fault.FolderInTheWay) Directory.CreateDirectory(path + Engine.IO.AtomicFile.TempSuffix);

        var request = t.Host.Web.DownloadToFile(url, path);
        t.RunUntilIo(() => request.IsDone);

        Assert.False(request.Succeeded);
        // For status 503 the kind is None, since a reply did arrive, yet the request has not
        // succeeded and its cause gives the status.
        Assert.Equal(failure, request.Failure);
        // Compared by its start, because the file cause goes on with the path, checked below.
        Assert.StartsWith(cause, request.Cause);
        if (fault == Fault.FolderInTheWay) Assert.Contains(path, request.Cause);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_request_that_succeeded_or_still_runs_has_no_cause_and_an_abort_is_named()
    {
        using var t = new TestHost();
        // Held replies keep the requests running past the step, so a cause can be looked for
        // before the end.
        var fake = new FakeWebTransport { HoldReplies = true };
        t.Host.Web.Transport = fake;
        fake.On("http://h/ok", FakeWebReply.Text("{}"));
        fake.On("http://h/gone", FakeWebReply.Fail(WebFailure.NameNotResolved, "Name or service not known (h:80)"));

        var ok = t.Host.Web.Get("http://h/ok");
        var gone = t.Host.Web.Get("http://h/gone");
        var stopped = t.Host.Web.Get("http://h/ok");
        t.Step();
        Assert.Null(ok.Cause);
        Assert.Equal(WebFailure.None, ok.Failure);

        // Aborted before the release, as this request would otherwise get the same good reply as
        // the first.
        stopped.Abort();
        fake.ReleaseAll();
        t.RunUntil(() => ok.IsDone && gone.IsDone);

        Assert.Null(ok.Cause);
        Assert.Equal("name not resolved", gone.Cause);
        // The cause is the short wording for the kind, while the error keeps the transport's own
        // text.
        Assert.Equal("Name or service not known (h:80)", gone.Error);
        Assert.Equal((WebFailure.Aborted, "aborted"), (stopped.Failure, stopped.Cause));
    }
}
