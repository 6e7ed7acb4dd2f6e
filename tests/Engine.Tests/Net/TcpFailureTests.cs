/*
 * Checks how TCP connections behave when something goes wrong: a close that meets a connect,
 * callbacks that throw, a peer that does not read, and broken links. The socket tests use a
 * loopback listener from LoopbackTcp, while the last test makes MemoryNetwork the host's socket
 * factory and injects faults. Callbacks may run on other threads, so results come back through
 * events, concurrent queues or captured variables, and the tests step the host with RunUntilIo
 * until they appear.
 */
using System.Collections.Concurrent;
using Testing;
using static Engine.Tests.Net.LoopbackTcp;

namespace Engine.Tests.Net;

public class TcpFailureTests
{
    [Fact]
    public void Close_returns_while_the_connect_callback_is_still_running()
    {
        using var t = new TestHost();
        using var listener = Listen();
        var conn = new TcpConnection();
        using var entered = new ManualResetEventSlim();
        using var closeReturned = new ManualResetEventSlim();
        var sawCloseReturn = false;
        conn.BeginConnect("127.0.0.1", PortOf(listener), _ =>
        {
            entered.Set();
            // The callback stays busy until the test reports that Close has returned. If Close
            // waited for the callback, this wait would run out after three seconds and give false,
            // and the test would fail.
            sawCloseReturn = closeReturned.Wait(TimeSpan.FromSeconds(3));
        });
        using var server = listener.AcceptTcpClient();
        Assert.True(entered.Wait(TimeSpan.FromSeconds(5)));
        conn.Close();
        closeReturned.Set();
        t.RunUntilIo(() => sawCloseReturn, 500);
        Assert.False(conn.Connected);
    }

    [Fact]
    public void A_close_during_a_connect_lets_a_new_connect_start_at_once()
    {
        using var listener = Listen();
        var conn = new TcpConnection();
        var results = new ConcurrentQueue<TcpConnectResult>();
        conn.BeginConnect("127.0.0.1", PortOf(listener), results.Enqueue);
        conn.Close();
        // Close has to clear Connecting before it returns, or the next BeginConnect would meet an
        // attempt still in progress.
        Assert.False(conn.Connecting);
        conn.BeginConnect("127.0.0.1", PortOf(listener), results.Enqueue);
        using var t = new TestHost();
        // Both attempts report a result, including the closed one, so two are awaited. How the
        // first one ended is left open; at least one must have connected.
        t.RunUntilIo(() => results.Count == 2 && !conn.Connecting);
        Assert.Contains(results, r => r.Connected);
        Assert.True(conn.Connected);
        conn.Close();
    }

    [Fact]
    public void Throwing_connect_and_receive_callbacks_are_logged_not_fatal()
    {
        using var t = new TestHost();
        using var listener = Listen();
        var conn = t.Host.Sockets.Create();
        conn.BeginConnect("127.0.0.1", PortOf(listener), _ => throw new InvalidOperationException("connect handler broke"));
        using var server = listener.AcceptTcpClient();
        t.RunUntilIo(() => t.Log.Contains(LogLevel.Error, "connect handler broke"));
        // The exception in the connect handler is logged, and the connection stays usable for the
        // receive that follows.
        Assert.True(conn.Connected);

        Assert.True(conn.BeginReceive(16, _ => throw new InvalidOperationException("receive handler broke")));
        server.GetStream().Write([1, 2, 3]);
        t.RunUntilIo(() => t.Log.Contains(LogLevel.Error, "receive handler broke"));
        Assert.Contains(t.Log.Messages(LogLevel.Error), m => m.StartsWith("tcp receive callback", StringComparison.Ordinal));
        conn.Close();
    }

    [Fact]
    public async Task A_send_to_a_peer_that_never_reads_times_out_and_closes()
    {
        using var listener = Listen();
        using var t = new TestHost();
        var conn = new TcpConnection { SendTimeout = TimeSpan.FromMilliseconds(200) };
        using var server = ConnectAccepted(t, listener, conn);
        server.ReceiveBufferSize = 4096;
        // 64 << 20 is 67,108,864 bytes, far more than the socket buffers are expected to take, so
        // Send blocks until its 200 ms limit. It runs on a task because it blocks. If the limit
        // failed to work, WaitAsync would throw a TimeoutException, which is not an IOException,
        // so the test would fail rather than hang.
        var send = Task.Run(() => conn.Send(new byte[64 << 20]));
        var error = await Assert.ThrowsAsync<IOException>(() => send.WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.Contains("timed out", error.Message);
        Assert.False(conn.Connected);
    }

    public enum Fault { Receive, Send, PeerClosed }

    [Theory]
    [InlineData(Fault.Receive)]
    [InlineData(Fault.Send)]
    [InlineData(Fault.PeerClosed)]
    public void Memory_connections_fail_as_sockets_do(Fault fault)
    {
        using var t = new TestHost();
        var net = new MemoryNetwork();
        MemoryTcpConnection? server = null;
        net.Listen("10.0.0.1", 9000, s => server = s);
        // Must be set before Create, since the cast on the next line relies on the factory making
        // memory connections.
        t.Host.Sockets.Factory = net.CreateConnection;
        var client = (MemoryTcpConnection)t.Host.Sockets.Create();
        TcpConnectResult? connected = null;
        client.BeginConnect("10.0.0.1", 9000, r => connected = r);
        t.RunUntilIo(() => connected is not null && server is not null);

        var received = new ConcurrentQueue<TcpReceiveResult>();
        switch (fault)
        {
            case Fault.Receive:
                client.BeginReceive(64, received.Enqueue);
                // A receive fault breaks the whole connection: the pending receive gets the error,
                // later sends throw, and the server's end sees its peer as closed.
                client.FailReceive();
                t.RunUntilIo(() => !received.IsEmpty);
                Assert.Equal("connection reset by peer", received.Single().Error);
                Assert.False(client.Connected);
                Assert.Throws<IOException>(() => client.Send([1]));
                // The server's result goes into the same queue, so it is the second entry and the
                // one Last returns.
                server!.BeginReceive(64, received.Enqueue);
                t.RunUntilIo(() => received.Count == 2);
                Assert.True(received.Last().PeerClosed);
                break;
            case Fault.Send:
                // The fault hits one send and leaves the connection open. The next send goes
                // through, and the server reads 2 without the lost 1.
                client.FailSend();
                Assert.Equal("broken pipe", Assert.Throws<IOException>(() => client.Send([1])).Message);
                client.Send([2]);
                Assert.Equal([2], server!.ReadAvailable());
                break;
            case Fault.PeerClosed:
                server!.Close();
                // The client learns of the server's close from the exception its next send throws.
                Assert.Equal("connection reset by peer", Assert.Throws<IOException>(() => client.Send([1])).Message);
                break;
        }
    }
}
