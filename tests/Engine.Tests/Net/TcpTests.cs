/*
 * Exercises connecting, receiving, closing and name lookup, over real loopback sockets and over
 * the in-memory network that can replace them. A connection allows one outstanding receive, so the
 * readers here ask for the next block from the completion of the last, until a result with a count
 * of zero says who ended the stream. Completions can run off the main thread, which is why results
 * travel through concurrent queues and interlocked counters while the test thread runs frames
 * until a condition holds. The lookup tests swap the resolver, and the in-memory test swaps the
 * connection factory.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Testing;
using static Engine.Tests.Net.LoopbackTcp;

namespace Engine.Tests.Net;

public class TcpTests
{
    [Fact]
    public void Connect_send_and_receive_over_loopback()
    {
        using var t = new TestHost();
        using var listener = Listen();
        var conn = t.Host.Sockets.Create();
        TcpConnectResult? result = null;
        var callbackOnMain = true;
        // The thread is noted before the result is stored, because the wait below ends as soon as
        // the result is there.
        conn.BeginConnect("127.0.0.1", PortOf(listener), r => { callbackOnMain = t.Host.IsMainThread; result = r; });
        using var server = listener.AcceptTcpClient();
        t.RunUntilIo(() => result is not null);
        Assert.True(result!.Value.Connected, result.Value.Error);
        Assert.False(callbackOnMain);
        Assert.True(conn.Connected);

        // Four bytes 0, 0, 0, 5 and then the five characters of "-100@", nine bytes in all, which
        // must reach the peer unchanged.
        conn.Send([0, 0, 0, 5, .. "-100@"u8]);
        var stream = server.GetStream();
        var got = new byte[9];
        // One read of a stream may return fewer bytes than asked, so the loop goes on until all
        // nine are in.
        var read = 0;
        while (read < 9) read += stream.Read(got, read, 9 - read);
        Assert.Equal(new byte[] { 0, 0, 0, 5, 0x2D, 0x31, 0x30, 0x30, 0x40 }, got);

        var blocks = new ConcurrentQueue<TcpReceiveResult>();
        // Asks again from inside the completion, which works only if the finished receive no
        // longer counts as outstanding by then. A count of zero ends the chain.
        void Receive() => conn.BeginReceive(4096, r => { blocks.Enqueue(r); if (r.Count > 0) Receive(); });
        Receive();
        Assert.True(conn.Receiving);
        // A second receive while one is outstanding is turned down with false, not queued and not
        // thrown.
        Assert.False(conn.BeginReceive(4096, _ => { }));
        stream.Write("1@{\"a\":1}&"u8);
        // TCP keeps no message borders, so the blocks are joined before they are compared.
        t.RunUntilIo(() => Encoding.UTF8.GetString(blocks.SelectMany(b => b.Span.ToArray()).ToArray()) == "1@{\"a\":1}&");

        // Closes only the server's sending half; the client reads the end of the stream and
        // reports it as the peer's close.
        server.Client.Shutdown(SocketShutdown.Send);
        t.RunUntilIo(() => blocks.Any(b => b.PeerClosed));
        conn.Close();
        Assert.False(conn.Connected);
    }

    [Fact]
    public void Blocks_arrive_in_order_on_one_loop_and_a_close_ends_the_outstanding_receive()
    {
        using var t = new TestHost();
        using var listener = Listen();
        var conn = t.Host.Sockets.Create();
        using var server = ConnectAccepted(t, listener, conn);

        var payload = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7)).ToArray();
        var got = new ConcurrentQueue<byte>();
        var ended = new ConcurrentQueue<TcpReceiveResult>();
        // Delivered counts completions, asked counts receives that were accepted. A completion can
        // run before the call that started it has returned, so asked may lag for a moment; once
        // things settle, n delivered blocks stand against n + 1 asked, the extra one being
        // outstanding.
        int asked = 0, delivered = 0;
        void Receive()
        {
            if (conn.BeginReceive(1000, r =>
            {
                Interlocked.Increment(ref delivered);
                foreach (var b in r.Span) got.Enqueue(b);
                if (r.Count > 0) Receive();
                else ended.Enqueue(r);
            }))
            {
                Interlocked.Increment(ref asked);
            }
        }
        Receive();
        server.GetStream().Write(payload);
        // Three hundred blocks on the socket's own loop: a loaded machine needs more frames, never more time.
        // The close waits until the reader has asked for the next block, so that receive is the one it ends.
        t.RunUntilIo(() => got.Count == payload.Length && Volatile.Read(ref asked) == Volatile.Read(ref delivered) + 1, 100_000);
        Assert.Equal(payload, got.ToArray());

        conn.Close();
        t.RunUntilIo(() => !ended.IsEmpty);
        // One result ends the chain, and it carries our own close because the server's side is
        // still open.
        Assert.True(Assert.Single(ended).Closed);
        // After a close a further receive is declined by its return value, without an exception.
        Assert.False(conn.BeginReceive(1000, _ => { }));
    }

    [Fact]
    public void A_close_that_races_the_next_receive_is_reported_as_our_close_never_as_the_peers()
    {
        using var t = new TestHost();
        using var listener = Listen();
        // The close lands at a different point of the loop each time; some land between its shutdown and
        // its dispose, where the receive reads the end of the stream.
        for (var i = 0; i < 300; i++)
        {
            var conn = t.Host.Sockets.Create();
            using var server = ConnectAccepted(t, listener, conn);
            var ended = new ConcurrentQueue<TcpReceiveResult>();
            // The single byte sent below completes this receive, whose completion asks for the
            // next and queues the close on another thread. No more bytes come, so only the close
            // can end the second receive.
            conn.BeginReceive(16, _ =>
            {
                conn.BeginReceive(16, ended.Enqueue);
                ThreadPool.UnsafeQueueUserWorkItem(_ => conn.Close(), null);
            });
            server.GetStream().Write([1]);
            t.RunUntilIo(() => !ended.IsEmpty);
            var end = Assert.Single(ended);
            // The round number goes into the message because the timing differs from round to
            // round and a failure may not repeat.
            Assert.True(end.Closed, $"round {i}: {(end.PeerClosed ? "reported as the peer's close" : end.Error)}");
        }
    }

    /// <summary>
    /// Blocks asked in sizes that cycle, some far past what one receive from the socket takes: every byte
    /// arrives once and in order, none past the size asked, and the end of the stream only after the last.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 7 })]
    [InlineData(new[] { 4096 })]
    [InlineData(new[] { 100_000, 3 })]
    [InlineData(new[] { 70_000, 4096, 1, 65_536, 65_535 })]
    public void Blocks_of_any_size_keep_every_byte_in_order_and_the_end_comes_after_the_last(int[] sizes)
    {
        using var t = new TestHost();
        using var listener = Listen();
        var conn = t.Host.Sockets.Create();
        using var server = ConnectAccepted(t, listener, conn);

        // The shifted term raises the pattern by one every 2048 bytes: byte 0 is 0 and byte 2048
        // is 1. Without it the values would repeat every 256 bytes, and two swapped blocks of 4096
        // would go unnoticed.
        var payload = Enumerable.Range(0, 400_000).Select(i => (byte)(i * 31 + (i >> 11))).ToArray();
        var got = new ConcurrentQueue<byte>();
        var ends = new ConcurrentQueue<TcpReceiveResult>();
        var oversized = 0;
        var asked = 0;
        void Receive()
        {
            // Takes the sizes in turn, so 1 and 7 give 1, 7, 1, 7. A plain counter is enough,
            // since each receive is asked only after the one before has completed. The size is a
            // local of this call, so each completion checks against its own.
            var size = sizes[asked++ % sizes.Length];
            conn.BeginReceive(new byte[size], r =>
            {
                if (r.Count > size) Interlocked.Increment(ref oversized);
                foreach (var b in r.Span) got.Enqueue(b);
                if (r.Count > 0) Receive();
                else ends.Enqueue(r);
            });
        }
        // The reader has to run before the writes: they block this thread once the socket buffers
        // are full, and only receiving empties them.
        Receive();
        var stream = server.GetStream();
        // In pieces that do not line up with any block, then the end of the stream.
        for (var at = 0; at < payload.Length; at += 50_001) stream.Write(payload, at, Math.Min(50_001, payload.Length - at));
        server.Client.Shutdown(SocketShutdown.Send);

        // The frame limit is raised for the small sizes: 1 and 7 average 4 bytes a block, so
        // 400,000 bytes take at least 100,000 receives.
        t.RunUntilIo(() => !ends.IsEmpty, 100_000);
        Assert.True(Assert.Single(ends).PeerClosed);
        Assert.Equal(payload, got.ToArray());
        Assert.Equal(0, oversized);
        conn.Close();
    }

    [Fact]
    public void A_reader_that_gives_its_buffer_gets_every_block_in_it_from_any_thread()
    {
        using var t = new TestHost();
        using var listener = Listen();
        var conn = t.Host.Sockets.Create();
        using var server = ConnectAccepted(t, listener, conn);

        var payload = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 13)).ToArray();
        var buffer = new byte[4096];
        var got = new ConcurrentQueue<byte>();
        var foreign = 0;
        var blocks = 0;
        void Completed(TcpReceiveResult r)
        {
            // Counts results whose data is some other array than the one handed in; the test
            // demands zero.
            if (!ReferenceEquals(r.Data, buffer)) Interlocked.Increment(ref foreign);
            // The bytes are copied out before the next receive is asked, because that one writes
            // into the same array.
            foreach (var b in r.Span) got.Enqueue(b);
            if (r.Count == 0) return;
            // Every other block is asked for from another thread, as a reader that waits for its main loop does.
            if (Interlocked.Increment(ref blocks) % 2 == 0) conn.BeginReceive(buffer, Completed);
            else ThreadPool.QueueUserWorkItem(_ => conn.BeginReceive(buffer, Completed));
        }
        Assert.True(conn.BeginReceive(buffer, Completed));
        server.GetStream().Write(payload);
        t.RunUntilIo(() => got.Count == payload.Length);
        Assert.Equal(payload, got.ToArray());
        Assert.Equal(0, foreign);
        conn.Close();
    }

    [Fact]
    public void Closing_during_a_connect_ends_it()
    {
        using var t = new TestHost();
        // A listener that never accepts, with its queue filled, leaves further connects hanging.
        using var listener = Listen(backlog: 0);
        var port = PortOf(listener);
        var fillers = new List<Socket>();
        try
        {
            TcpConnection? hanging = null;
            TcpConnectResult? result = null;
            // Plain sockets fill the queue one by one. The first that is not connected within 300
            // ms shows the queue is full; it is dropped and the connection under test tries in its
            // place. If all eight got through, nothing would hang and the null check below fails.
            for (var i = 0; i < 8 && hanging is null; i++)
            {
                var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                var attempt = filler.BeginConnect(IPAddress.Loopback, port, null, null);
                if (attempt.AsyncWaitHandle.WaitOne(TimeSpan.FromMilliseconds(300)) && filler.Connected) { fillers.Add(filler); continue; }
                filler.Dispose();
                hanging = new TcpConnection();
                hanging.BeginConnect("127.0.0.1", port, r => result = r);
            }
            Assert.NotNull(hanging);
            t.RunUntilIo(() => hanging!.Connecting, 100);
            // No result yet, so the attempt is still open and the close below is what ends it.
            Assert.Null(result);

            hanging!.Close();

            Assert.False(hanging.Connecting);
            t.RunUntilIo(() => result is not null, 500);
            Assert.False(result!.Value.Connected);
            // Cancelled sets our own close apart from a connect that failed by itself, which the
            // failure test expects to report false here.
            Assert.True(result.Value.Cancelled);
        }
        finally
        {
            fillers.ForEach(f => f.Dispose());
        }
    }

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("example.invalid", false)]
    [InlineData("1.2.3", false)]
    [InlineData("256.1.1.1", false)]
    public void Connect_failures_are_reported_not_thrown(string address, bool refusedPort)
    {
        using var t = new TestHost();
        var port = 1;
        // A port just released by a stopped listener has nobody behind it, so the connect is
        // refused. The other rows keep port 1, as they are meant to fail on the address.
        if (refusedPort)
        {
            using var l = Listen();
            port = PortOf(l);
            l.Stop();
        }
        var conn = new TcpConnection();
        TcpConnectResult? result = null;
        conn.BeginConnect(address, port, r => result = r);
        t.RunUntilIo(() => result is not null);
        Assert.False(result!.Value.Connected);
        Assert.False(result.Value.Cancelled);
        Assert.False(string.IsNullOrEmpty(result.Value.Error));
        Assert.False(conn.Connected);
        // Unlike the failed connect, which only reaches the callback, sending without a connection
        // throws at once.
        Assert.Throws<IOException>(() => conn.Send([1]));
    }

    // None of these reaches a name server: an address literal is answered in place, a name over 255
    // characters is refused before any query.
    public static TheoryData<string, string[]> SystemLookups => new()
    {
        { "127.0.0.1", ["127.0.0.1"] },
        { "::1", [] },
        { new string('a', 300) + ".test", [] },
    };

    [Theory]
    [MemberData(nameof(SystemLookups))]
    public async Task Name_lookup_gives_ipv4_text(string name, string[] expected)
    {
        using var t = new TestHost();
        Assert.Null(t.Host.Sockets.Resolver);
        // Both forms must agree. Only IPv4 addresses are given, so "::1" yields an empty list, and
        // so does the overlong name, whose refusal must not surface as an exception.
        Assert.Equal(expected, t.Host.Sockets.Resolve(name));
        Assert.Equal(expected, await t.Host.Sockets.ResolveAsync(name));
    }

    /// <summary>
    /// The kinds of exception the system lookup raises for an unknown host and for a name that is
    /// too long.
    /// </summary>
    public static TheoryData<Exception> FailedAnswers => new()
    {
        new SocketException((int)SocketError.HostNotFound),
        new ArgumentOutOfRangeException("hostName"),
    };

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public async Task An_answer_that_fails_is_a_failed_lookup_as_the_system_s_would_be(Exception failure)
    {
        using var t = new TestHost();
        t.Host.Sockets.Resolver = _ => throw failure;
        Assert.Empty(t.Host.Sockets.Resolve("dev.test"));
        Assert.Empty(await t.Host.Sockets.ResolveAsync("dev.test"));
    }

    [Fact]
    public async Task A_test_can_answer_name_lookups_so_none_reaches_the_system()
    {
        using var t = new TestHost();
        var asked = new List<string>();
        t.Host.Sockets.Resolver = name =>
        {
            asked.Add(name);
            return name == "dev.test" ? ["10.0.0.7"] : [];
        };
        Assert.Equal(["10.0.0.7"], t.Host.Sockets.Resolve("dev.test"));
        Assert.Empty(await t.Host.Sockets.ResolveAsync("localhost"));
        // Each lookup asked the resolver once, and even "localhost" went through it.
        Assert.Equal(["dev.test", "localhost"], asked);
    }

    [Fact]
    public void Memory_network_carries_bytes_both_ways_and_reports_the_peer_closing()
    {
        using var t = new TestHost();
        var net = new MemoryNetwork();
        MemoryTcpConnection? server = null;
        net.Listen("10.0.0.1", 9000, s => server = s);
        // Must be set before the connections are created, since Create takes them from the
        // factory.
        t.Host.Sockets.Factory = net.CreateConnection;

        var refused = t.Host.Sockets.Create();
        TcpConnectResult? refusal = null;
        refused.BeginConnect("10.0.0.1", 9001, r => refusal = r);

        var client = t.Host.Sockets.Create();
        TcpConnectResult? result = null;
        client.BeginConnect("10.0.0.1", 9000, r => result = r);
        t.RunUntilIo(() => result is not null && refusal is not null);
        Assert.True(result!.Value.Connected);
        Assert.Equal("connection refused", refusal!.Value.Error);
        // Sorted by port, so the check does not depend on which attempt was recorded first.
        Assert.Equal([("10.0.0.1", 9000), ("10.0.0.1", 9001)], net.ConnectAttempts.OrderBy(a => a.Port));

        client.Send("hello"u8);
        // Read without running a frame in between: what the client sent is already there for the
        // server.
        Assert.Equal("hello"u8.ToArray(), server!.ReadAvailable());

        var got = new ConcurrentQueue<TcpReceiveResult>();
        server.Send(new byte[10]);
        client.BeginReceive(4, r => got.Enqueue(r));
        t.RunUntilIo(() => got.Count == 1);
        Assert.Equal(4, got.Single().Count);

        server.Close();
        var rest = new ConcurrentQueue<TcpReceiveResult>();
        void Receive() => client.BeginReceive(100, r => { rest.Enqueue(r); if (r.Count > 0) Receive(); });
        Receive();
        t.RunUntilIo(() => rest.Any(r => r.PeerClosed));
        // Of the ten bytes sent, four were taken before the server closed. The other six must
        // still arrive, ahead of the end.
        Assert.Equal(6, rest.Sum(r => r.Count));
    }

    [Fact]
    public void Memory_pair_ends_an_outstanding_receive_on_close()
    {
        var (a, _) = MemoryNetwork.CreatePair();
        using var done = new ManualResetEventSlim();
        TcpReceiveResult result = default;
        Assert.True(a.BeginReceive(16, r => { result = r; done.Set(); }));
        a.Close();
        // The result is written before the event is set, so it can be read once the wait succeeds,
        // whichever thread ran the completion.
        Assert.True(done.Wait(TimeSpan.FromSeconds(5)));
        Assert.True(result.Closed);
        Assert.Throws<IOException>(() => a.Send([1]));
    }
}
