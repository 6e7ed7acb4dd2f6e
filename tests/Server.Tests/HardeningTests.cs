/*
 * Puts the local server under hostile or broken conditions and checks that it stays on loopback,
 * keeps its log readable and bounded, and drops or pauses clients that do not read. The log
 * classes are tested directly, the rest through real sockets and HTTP requests.
 * HardenedServerTests gets its Server and Http from LocalServerTest, and its slow-client tests
 * share ConnectStuckAsync. Most waits there take a cancellation token, so a server that hangs
 * fails the test instead of blocking it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Server.Sockets;

namespace Server.Tests;

public sealed class LoopbackOnlyTests
{
    [Theory]
    [InlineData("ASPNETCORE_URLS", "http://0.0.0.0:0")]
    [InlineData("Kestrel__Endpoints__Any__Url", "http://0.0.0.0:0")]
    [InlineData("ASPNETCORE_HTTP_PORTS", "0")]
    public async Task HostingSettingsFromTheEnvironmentAreIgnored(string name, string value)
    {
        // Environment variables belong to the whole process, so the old value is kept and put back
        // in the finally block; a null there removes the variable again.
        var before = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
        try
        {
            await using var server = await LocalServer.StartAsync();
            var address = Assert.Single(server.HttpAddresses);
            Assert.Equal($"http://127.0.0.1:{server.HttpPort}", address);
            Assert.Equal(IPAddress.Loopback, server.HallSocket.Address);
            Assert.Equal(IPAddress.Loopback, server.GameSocket.Address);
        }
        finally
        {
            Environment.SetEnvironmentVariable(name, before);
        }
    }
}

public sealed class ServerLogTests
{
    [Fact]
    public void TheLogIsCappedBySizeAsWellAsLines()
    {
        var log = new ServerLog();
        var line = new string('x', 50_000);
        // Offers 200 lines of 50,000 characters, 10,000,000 in all, so the limit on characters has
        // to hold whatever the number of lines.
        for (var i = 0; i < 200; i++)
        {
            log.Write(line);
        }

        // The lower bound of 1 rules out a log that meets its cap by dropping everything.
        Assert.InRange(log.Lines.Sum(l => (long)l.Length), 1, ServerLog.MaxCharacters);
        log.Write(new string('y', ServerLog.MaxLineLength * 2));
        // Twice the permitted length goes in; what is kept may pass MaxLineLength by three
        // characters at most.
        Assert.InRange(log.Lines[^1].Length, 1, ServerLog.MaxLineLength + 3);
    }

    /// <summary>
    /// The expected strings hold a real backslash: a line break, one character, becomes the two
    /// characters \ and n, so a logged text stays on one line.
    /// </summary>
    [Theory]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("a\r\nforged line", "a\\r\\nforged line")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("bell\u0007", "bell\\u0007")]
    public void OutsideTextIsEscaped(string text, string logged) => Assert.Equal(logged, LogText.Escape(text));

    /// <summary>
    /// The length counts every character, signs and quotes included: -12345 gives 6 and still
    /// counts as digits. The kind is judged from the content, and control characters take
    /// precedence over plain text.
    /// </summary>
    [Theory]
    [InlineData("tok3nAB9-rest-of-a-token", "24 characters of text")]
    [InlineData("{\"token\":\"x\"}", "13 characters of JSON-like text")]
    [InlineData("-12345", "6 characters of digits")]
    [InlineData("ab\u0001cd", "5 characters of text with control or broken characters")]
    [InlineData("", "0 characters of nothing")]
    public void APreviewShowsTheLengthAndKindButNoneOfTheText(string text, string preview)
    {
        Assert.Equal(preview, LogText.Preview(text));
        // Two characters are needed for the slice, so the empty text is left out; text[..2] would
        // throw on it.
        if (text.Length > 1) Assert.DoesNotContain(text[..2], LogText.Preview(text), StringComparison.Ordinal);
    }
}

public sealed class ServerLogProviderTests
{
    [Fact]
    public void The_hosts_errors_keep_their_exception_text_and_quiet_levels_stay_out()
    {
        var log = new ServerLog();
        using var provider = new LocalServer.ServerLogProvider(log);
        var logger = provider.CreateLogger("Web.Host");

        logger.LogInformation("started {Path}", "/hall");
        logger.LogError(new InvalidOperationException("pipe broke at 42"), "request {Path} failed", "/hall\nforged line");

        // Single proves both halves at once: the information message left no line, and the error
        // with its exception made one line, not several.
        var line = Assert.Single(log.Lines);
        // The line break came in as a logging argument, so escaping has to cover the formatted
        // message and not just the template.
        Assert.StartsWith("web Error Web.Host: request /hall\\nforged line failed", line, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: pipe broke at 42", line, StringComparison.Ordinal);
    }
}

public sealed class HardenedServerTests : LocalServerTest
{
    /// <summary>
    /// Connects the client (one with a small window, that the test never reads from) as the hall's first
    /// connection, with the time limit for writes to it; answers the server's side.
    /// </summary>
    private async Task<SocketConnection> ConnectStuckAsync(TcpClient client, TimeSpan writeTimeout, CancellationToken ct)
    {
        // Set before connecting, so that the limit is already in force when the server takes the
        // connection.
        Server.HallSocket.WriteTimeout = writeTimeout;
        await client.ConnectAsync("127.0.0.1", Server.HallSocketPort, ct);
        // Connections are numbered from 1 in the order they arrive, so this answers the right one
        // only if no other client has connected to the hall before.
        return await Server.HallSocket.WaitForConnectionAsync(1, ct);
    }

    private const string Token = "tok-7f3a9c55e1d2b8";

    /// <summary>
    /// A frame is an id, an @ and a body. The first case has no @ at all, the second an id that is
    /// not a number, and the third only line breaks where the id belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"login\":1,\"token\":\"" + Token + "\"}")]
    [InlineData("abc@{\"token\":\"" + Token + "\"}")]
    [InlineData("\n\n@" + Token)]
    public async Task AMalformedFrameLeavesNoTokenInTheLog(string frame)
    {
        using var cts = TestSupport.Timeout();
        var (client, _) = await TestSupport.FrameThenGoodAsync(Server, frame, cts.Token);
        // Keeps the client connected until the log has been checked, then disposes it.
        using var open = client;

        Assert.Contains(Server.Log.Lines, l => l.Contains("dropped", StringComparison.Ordinal));
        // The fragment 7f3a is looked for as well, so a token that was shortened or split before
        // logging is still found.
        Assert.DoesNotContain(Server.Log.Lines, l => l.Contains(Token, StringComparison.Ordinal) || l.Contains("7f3a", StringComparison.Ordinal));
    }

    [Fact]
    public async Task LineBreaksInAPathOrAnActionCannotForgeALogLine()
    {
        // Form encoding carries the line break to the server intact, where the action name is
        // decoded again.
        using var content = new FormUrlEncodedContent([new("action", "nothing\nhttp login forged: fixture")]);
        using var reply = await Http.PostAsync(Server.HallBaseUrl, content);
        // %0A decodes to a line break in the path. Written out raw, it would leave a line starting
        // with "forged", which the first check below looks for.
        using var missing = await Http.GetAsync($"http://127.0.0.1:{Server.HttpPort}/none%0Aforged");

        Assert.DoesNotContain(Server.Log.Lines, l => l.Contains('\n') || l.StartsWith("forged", StringComparison.Ordinal));
        Assert.Contains(Server.Log.Lines, l => l.Contains("nothing\\nhttp login forged", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AChunkedFormBodyOverTheCapIsRefused()
    {
        // 1,048,586 letters after a 16-character prefix give a body of 1,048,602 bytes, just above
        // 1 MiB.
        var big = "action=spin&pad=" + new string('a', (1 << 20) + 10);
        using var content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(big)));
        content.Headers.ContentType = new("application/x-www-form-urlencoded");
        using var request = new HttpRequestMessage(HttpMethod.Post, Server.GameBaseUrl) { Content = content };
        // A chunked request carries no Content-Length, so the size cannot be refused from the
        // headers; the server has to count while it reads.
        request.Headers.TransferEncodingChunked = true;

        using var reply = await Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.StatusCode);
        // The refused request must not reach the record of handled requests either.
        Assert.Empty(Server.Http.Requests);
    }

    /// <summary>
    /// FFFFFFFFFFFF is valid hexadecimal but too large for 32 bits, zz is not hexadecimal, and -5
    /// has a sign that a chunk size may not have. The paths differ so that the refusal is checked
    /// on more than one route.
    /// </summary>
    [Theory]
    [InlineData("login/", "FFFFFFFFFFFF")]
    [InlineData("login/", "zz")]
    [InlineData("hall/", "-5")]
    [InlineData("echo", "FFFFFFFFFFFF")]
    public async Task ABrokenChunkSizeIsABadRequestLoggedOnce(string path, string size)
    {
        using var cts = TestSupport.Timeout();
        // A raw socket is used because HttpClient writes the chunk sizes itself and would not send
        // a broken one.
        using var client = await TestSupport.ConnectAsync(Server.HttpPort, cts.Token);
        var stream = client.GetStream();
        var head = $"POST /{path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\n"
            + $"Transfer-Encoding: chunked\r\n\r\n{size}\r\naction=login\r\n0\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cts.Token);

        var reply = await TestSupport.ReadUntilAsync(stream, "\r\n\r\n", cts.Token);
        // The server must also close the connection: after a broken size it cannot tell where the
        // next request would begin.
        await TestSupport.ClosedByPeerAsync(stream, cts.Token);

        Assert.StartsWith("HTTP/1.1 400 ", reply, StringComparison.Ordinal);
        // One short line is expected, with no second entry and, as the next check shows, no
        // exception or stack trace.
        Assert.Single(Server.Log.Lines, l => l.Contains("refused with 400", StringComparison.Ordinal));
        Assert.DoesNotContain(Server.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains("   at ", StringComparison.Ordinal));
        Assert.Empty(Server.Http.Requests);
    }

    [Fact]
    public async Task ManyLargeFramesLeaveTheRecordsBounded()
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        var stream = client.GetStream();
        // The prefix 9@ takes two characters, so the text fills MaxFrameLength exactly and is the
        // largest frame still accepted.
        var frame = TestSupport.Frame("9@" + new string('z', SocketConnection.MaxFrameLength - 2));
        for (var i = 0; i < 200; i++)
        {
            await stream.WriteAsync(frame, cts.Token);
        }

        // A small marker sent last on the same connection: frames are read in order, so once it is
        // recorded the 200 large ones have been dealt with.
        await stream.WriteAsync(TestSupport.Frame("10@end"), cts.Token);
        await Server.GameSocket.WaitForMessageAsync(10, cts.Token);

        var kept = Server.GameSocket.Received;
        // At least the marker and one large frame remain, but at most 20 of the 201 messages sent.
        Assert.InRange(kept.Count, 2, 20);
        Assert.Equal("end", kept[^1].Body);
        // The total may pass the budget by one frame's length, but not by more. The next check
        // holds the connection's own view to the same limit.
        Assert.InRange(kept.Sum(m => (long)m.Body.Length), 1, SocketMessage.RecordBudget + SocketConnection.MaxFrameLength);
        Assert.InRange(kept[^1].Connection.Received.Sum(m => (long)m.Body.Length), 1, SocketMessage.RecordBudget + SocketConnection.MaxFrameLength);
    }

    [Fact]
    public async Task ConnectionsThatHaveGoneKeepNoMoreMessagesThanTheEndpointsOneRecord()
    {
        using var cts = TestSupport.Timeout();
        const int clients = 8;
        const int each = 200;
        // Each client sends 200 heartbeats and one closing message, so eight clients send 1,608
        // messages in all.
        var burst = Enumerable.Repeat(TestSupport.Frame("-100@"), each).SelectMany(b => b).ToArray();
        for (var i = 1; i <= clients; i++)
        {
            // Disposed at the end of each round, so the earlier clients have gone by the time the
            // totals are compared.
            using var client = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);
            await client.GetStream().WriteAsync(burst.Concat(TestSupport.Frame($"7@done{i}")).ToArray(), cts.Token);
            // The body carries the client's number, so a closing message left from an earlier
            // round cannot satisfy the wait.
            var done = await Server.HallSocket.WaitForMessageAsync(m => m.Id == 7 && m.Body == $"done{i}", cts.Token);
            Assert.Equal(i, done.Connection.Number);
            Assert.Equal(done, (await done.Connection.WaitForMessageAsync(7, cts.Token)));
        }

        var connections = Server.HallSocket.Connections;
        Assert.Equal(clients, connections.Count);
        // Each one's messages are those of the endpoint's record, not a record of its own beside it.
        Assert.InRange(connections.Sum(c => c.Received.Count), 1, Recorder<SocketMessage>.DefaultCapacity);
        // Equal counts show that a connection reads from the shared record: a message dropped
        // there is gone from its connection too.
        Assert.Equal(Server.HallSocket.Received.Count, connections.Sum(c => c.Received.Count));
        Assert.Equal("done8", connections[^1].Received[^1].Body);
    }

    [Fact]
    public async Task AWriteThatTheClientDoesNotTakeInTimeDropsTheConnection()
    {
        using var cts = TestSupport.Timeout();
        using var stuck = new TcpClient { ReceiveBufferSize = 4096 };
        var connection = await ConnectStuckAsync(stuck, TimeSpan.FromMilliseconds(50), cts.Token);

        // Paced, so little waits in the queue (far below its cap): once the socket's buffers are full only
        // the time limit can end the connection.
        var chunk = new string('w', 64 * 1024);
        // Up to 400 chunks of 65,536 characters, about 26 million, are far more than the socket
        // buffers take; the loop stops early once the connection drops.
        for (var i = 0; i < 400 && connection.IsOpen; i++)
        {
            connection.Send(5, chunk);
            await Task.Delay(5, cts.Token);
        }

        // Closing may come after the last send, so it is polled for; if it never comes, the token
        // ends the wait with an exception.
        while (connection.IsOpen)
        {
            await Task.Delay(20, cts.Token);
        }

        Assert.Contains(Server.Log.Lines, l => l.Contains("send took longer than", StringComparison.Ordinal));
        // "does not read" belongs to the drop for a full queue. Its absence shows that the time
        // limit was the cause here.
        Assert.DoesNotContain(Server.Log.Lines, l => l.Contains("does not read", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AHundredClientsThatNeverReadHoldNoThreadsSoTheWebRequestsAreAnsweredWhileTheirWritesWait()
    {
        using var cts = TestSupport.Timeout();
        // Long enough that every write to the stuck clients is still pending when the web requests go.
        Server.HallSocket.WriteTimeout = TimeSpan.FromMinutes(2);
        var stuck = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 100; i++)
            {
                var client = new TcpClient { ReceiveBufferSize = 4096 };
                await client.ConnectAsync("127.0.0.1", Server.HallSocketPort, cts.Token);
                stuck.Add(client);
            }

            var connections = new List<SocketConnection>();
            for (var i = 1; i <= 100; i++)
            {
                // Waits until the server has taken each client, as a finished connect on the
                // client's side does not show that yet.
                connections.Add(await Server.HallSocket.WaitForConnectionAsync(i, cts.Token));
            }

            // Pushed from pool threads, as the server's own handlers push; each writes far more than the
            // socket buffers hold, and the pushes must all return without waiting for the readers.
            var chunk = new string('p', 64 * 1024);
            await Task.WhenAll(connections.Select(c => Task.Run(() =>
            {
                // Forty chunks are 2,621,440 characters per client. They must also fit below the
                // queue's cap, or Send would answer false and the assertion would fail.
                for (var k = 0; k < 40; k++)
                {
                    Assert.True(c.Send(5, chunk));
                }
            }))).WaitAsync(cts.Token);

            // Answering these needs free pool threads. Had each waiting write held one, a hundred
            // of them could starve the web requests until the token ran out.
            for (var i = 0; i < 5; i++)
            {
                using var content = new FormUrlEncodedContent(new Dictionary<string, string> { ["action"] = "initHall" });
                using var reply = await Http.PostAsync(Server.HallBaseUrl, content, cts.Token);
                Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            }

            // Still open means that no write had timed out, so the requests above really were
            // answered while the writes were pending.
            Assert.All(connections, c => Assert.True(c.IsOpen));
        }
        finally
        {
            foreach (var client in stuck)
            {
                client.Dispose();
            }
        }
    }

    [Fact]
    public async Task AClientThatNeverReadsIsDroppedWithoutHoldingTheSenderOrOthers()
    {
        using var cts = TestSupport.Timeout();
        using var stuck = new TcpClient { ReceiveBufferSize = 4096 };
        var stuckConnection = await ConnectStuckAsync(stuck, TimeSpan.FromMilliseconds(300), cts.Token);
        // A second, healthy client, which must be connected before the flood to show that it is
        // not affected by it.
        using var reader = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);
        await Server.HallSocket.WaitForConnectionAsync(2, cts.Token);

        var chunk = new string('q', 64 * 1024);
        // Queuing returns at once: were a send to wait for the stuck client, this would not end in time.
        await Task.Run(() =>
        {
            // Sent without a pause, so either the queue's cap or the 300 ms limit may end the
            // connection; the test accepts both.
            for (var i = 0; i < 200 && stuckConnection.IsOpen; i++)
            {
                stuckConnection.Send(5, chunk);
            }
        }).WaitAsync(cts.Token);

        while (stuckConnection.IsOpen)
        {
            await Task.Delay(20, cts.Token);
        }

        // Sent only after the drop, so the text reaching the reader shows that the endpoint still
        // serves the others.
        Server.HallSocket.SendToAll(6, "after");
        var text = await TestSupport.ReadUntilAsync(reader.GetStream(), "6@after&\n", cts.Token);
        Assert.EndsWith("6@after&\n", text);
    }

    [Fact]
    public async Task AClientThatSendsWithoutReadingIsReadNoFurtherOnceItsRepliesBackUp()
    {
        using var cts = TestSupport.Timeout();
        // Only the pause may hold the flood back here, not the time limit.
        var stuck = new TcpClient { ReceiveBufferSize = 4096 };
        // The long limit leaves the read pause as the only thing that can hold the flood back.
        var stuckConnection = await ConnectStuckAsync(stuck, TimeSpan.FromMinutes(10), cts.Token);
        using var reader = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);
        await Server.HallSocket.WaitForConnectionAsync(2, cts.Token);

        // Far more heartbeats than the replies the pause and the socket buffers let through.
        var heartbeat = TestSupport.Frame("-100@");
        // 4,096 heartbeats per burst and 200 bursts make 819,200 heartbeats, each of which asks
        // for a reply.
        var burst = Enumerable.Repeat(heartbeat, 4096).SelectMany(b => b).ToArray();
        const int bursts = 200;
        var stuckStream = stuck.GetStream();
        using var stopFlood = new CancellationTokenSource();
        // Runs beside the test because WriteAsync stops completing once the server reads no
        // further and the buffers are full.
        var flood = Task.Run(async () =>
        {
            try
            {
                for (var i = 0; i < bursts; i++) await stuckStream.WriteAsync(burst, stopFlood.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or NotSupportedException)
            {
                // Cut off at the end of the test.
            }
        });

        // What the server took from it: a few times the pause and the socket buffers, far from all it sent.
        void Bounded()
        {
            Assert.True(stuckConnection.IsOpen);
            // The 16 bytes allow for a short reply that crosses the threshold before reading
            // stops.
            Assert.InRange(stuckConnection.QueuedBytes, 0, SocketConnection.ReadPauseBytes + 16);
            // One sixteenth of the flood is the worth of 12.5 bursts out of 200, so the server
            // must have left nearly all of it unread.
            Assert.InRange(stuckConnection.BytesHandled, 0, (long)bursts * burst.Length / 16);
        }

        try
        {
            while (!stuckConnection.ReadsPaused)
            {
                Bounded();
                await Task.Delay(20, cts.Token);
            }

            Bounded();
            // The pause must be per connection: the reader's heartbeat is answered while the other
            // client is held.
            await reader.GetStream().WriteAsync(heartbeat, cts.Token);
            Assert.Equal("-100@&\n", await TestSupport.ReadUntilAsync(reader.GetStream(), "&\n", cts.Token));
            Bounded();
        }
        finally
        {
            // Cancelling and disposing come before the await, since the flood may be stuck in a
            // write that only they can end.
            stopFlood.Cancel();
            stuck.Dispose();
            await flood;
        }

        // Gone, it takes what waited for it along.
        await stuckConnection.Finished.WaitAsync(cts.Token);
        // Finished has completed by now, so the count is final: the replies still queued were
        // released with the connection.
        Assert.Equal(0, stuckConnection.QueuedBytes);
        // Connection 2 is the reader, which must outlive the stuck client.
        Assert.Equal([2], Server.HallSocket.OpenConnections.Select(c => c.Number));
    }

    [Fact]
    public async Task AConnectionOverItsCapIsDroppedAtOnceAndWhatWaitedForItGoes()
    {
        using var cts = TestSupport.Timeout();
        // Were the drop to wait for the queue to drain, only this limit would end it: far beyond the test's bound.
        using var stuck = new TcpClient { ReceiveBufferSize = 4096 };
        var connection = await ConnectStuckAsync(stuck, TimeSpan.FromMinutes(10), cts.Token);

        var chunk = new string('c', 64 * 1024);
        var sends = 0;
        // Send answers false for the chunk that would pass the cap, and that answer ends the loop.
        while (connection.Send(5, chunk))
        {
            Assert.InRange(connection.QueuedBytes, 1, SocketConnection.MaxQueuedBytes);
            // Ends the test if the cap never takes hold, instead of queuing without end.
            Assert.InRange(++sends, 1, 2 * SocketConnection.MaxQueuedBytes / chunk.Length);
        }

        // The count is loose because the socket buffers take some chunks and framing adds bytes.
        // If the cap were worth 16 chunks, 8 to 32 sends would pass.
        Assert.InRange(sends, SocketConnection.MaxQueuedBytes / chunk.Length / 2, 2 * SocketConnection.MaxQueuedBytes / chunk.Length);
        await connection.Finished.WaitAsync(cts.Token);
        Assert.Equal(0, connection.QueuedBytes);
        // A dropped connection refuses further messages with false and does not throw.
        Assert.False(connection.Send(6, "later"));
        // The client sees the close as well, so the drop is not just a change in the server's own
        // state.
        Assert.True(await TestSupport.ClosedByPeerAsync(stuck.GetStream(), cts.Token));
        Assert.Single(Server.Log.Lines, l => l.Contains("bytes would wait for a client that does not read: dropped", StringComparison.Ordinal));
        Assert.Empty(Server.HallSocket.OpenConnections);
    }
}
