/*
 * A ProbeSocket connects to a listener on the loopback address, and a RecordingProcessor splits
 * what arrives into messages of the form id@body&. Clearing Enabled on the socket stops its steps,
 * so received bytes pile up where a test can measure them; setting it again lets the steps drain
 * them. The peer writes on a background task while the test thread runs frames, because a full
 * receive queue blocks the writer until those frames make room.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;

namespace Client.Tests.net;

/// <summary>The receive side over real loopback connections: how fast received bytes reach the splitter and how far they can pile up.</summary>
public sealed class SocketReceiveTests : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ClientTestHost _t = new();
    private readonly ProbeSocket _socket;
    private readonly RecordingProcessor _processor;
    private TcpClient? _peer;

    public SocketReceiveTests()
    {
        _listener.Start();
        var o = _t.Host.CreateObject("socket");
        _socket = o.AddComponent<ProbeSocket>();
        _processor = o.AddComponent<RecordingProcessor>();
        (_socket.wMessageProcessing, _processor.wSocketService) = (_processor, _socket);
        // Port 0 lets the system choose a free port, which is known only once the listener has
        // started.
        _socket.port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // No heartbeat traffic or timeout should disturb the byte counts and connection states the
        // tests check.
        _socket.isOpenHeartbeat = false;
        _socket.heartbeatResponse = 100_000;
    }

    public void Dispose()
    {
        _t.Dispose();
        _peer?.Dispose();
        _listener.Stop();
    }

    private NetworkStream Connect()
    {
        // The connection must be started first, since AcceptTcpClient blocks until one arrives and
        // no frames run meanwhile.
        _socket.creatConn();
        _peer = _listener.AcceptTcpClient();
        _t.Test.RunUntilIo(() => _socket.isCanSendMessage);
        return _peer.GetStream();
    }

    /// <summary>Writes on a thread of its own: a peer that stops reading must not hold the test up.</summary>
    private static Task Write(NetworkStream stream, byte[] bytes) => Task.Run(() =>
    {
        try { stream.Write(bytes); }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    });

    [Fact]
    public void A_large_push_and_the_heartbeat_reply_behind_it_reach_the_splitter_in_one_step()
    {
        var stream = Connect();
        // Set by hand as if a heartbeat were awaiting its reply; the -100 message behind the large
        // push must clear it.
        _socket.isCheckRequest = true;
        _socket.Enabled = false;
        var push = new string('p', 1 << 20);
        var bytes = Encoding.UTF8.GetBytes("5@" + push + "&-100@&6@after&");
        var writing = Write(stream, bytes);
        _t.Test.RunUntilIo(() => _socket.PendingReceiveBytes == bytes.Length);
        _t.Test.RunUntilIo(() => writing.IsCompleted);

        _socket.Enabled = true;
        // Two messages are expected from three frames sent, as the heartbeat reply is not
        // recorded. The limit of 3 steps fails a socket that hands over the megabyte in small
        // portions.
        _t.Test.RunUntil(() => _processor.Messages.Count == 2, 3);
        Assert.Equal([(5, push), (6, "after")], _processor.Messages);
        Assert.False(_socket.isCheckRequest);
        Assert.Equal(0, _socket.PendingReceiveBytes);
    }

    [Fact]
    public void A_server_faster_than_the_steps_is_held_back_and_nothing_is_lost()
    {
        var stream = Connect();
        _socket.Enabled = false;
        const int count = 2100;
        var body = new string('q', 4090);
        // Each message takes 2 + 4090 + 1 = 4093 bytes, so 2100 of them make 8,595,300 bytes,
        // which the next line checks is over twice the queue's bound.
        var bytes = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("7@" + body + "&", count)));
        Assert.True(bytes.Length > 2 * KXSocketService.MaxPendingBytes);
        var writing = Write(stream, bytes);

        // Full: the queue stays within its bound and no receive is asked for until a step has drained it.
        _t.Test.RunUntilIo(() => _socket.PendingReceiveBytes > KXSocketService.MaxPendingBytes - KXSocketService.ReceiveBlockSize);
        Assert.InRange(_socket.PendingReceiveBytes, 0, KXSocketService.MaxPendingBytes);
        Assert.False(_socket.Connection!.Receiving);

        _socket.Enabled = true;
        _t.Test.RunUntilIo(() => _processor.Messages.Count == count);
        _t.Test.RunUntilIo(() => writing.IsCompleted);
        Assert.All(_processor.Messages, m => Assert.Equal((7, body), m));
        Assert.True(_socket.isCanSendMessage);
        Assert.Equal(0, _socket.reconnErrors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flood_without_the_separator_drops_the_connection_and_recovery_runs(bool retry)
    {
        var stream = Connect();
        _socket.isConnFailRetry = retry;
        // One megabyte more than the splitter may carry over, opening with a valid id but holding
        // no '&', so no message ever completes.
        var flood = new byte[KXMessageProcessing.MaxCarryBytes + (1 << 20)];
        Array.Fill(flood, (byte)'x');
        Encoding.UTF8.GetBytes("4@").CopyTo(flood, 0);
        var writing = Write(stream, flood);

        // Which counter rises depends on the case: retries when reconnecting is on, reconnErrors
        // when it is off.
        _t.Test.RunUntilIo(() => _socket.reconnErrors + _socket.retries > 0);
        Assert.True(_t.Log.Contains(LogLevel.Error, "without '&'"));
        // The unfinished text must be discarded too, or it would be joined to the first bytes of
        // the next connection.
        Assert.Equal("", _processor.ms);
        Assert.Empty(_processor.Messages);
        _t.Test.RunUntilIo(() => writing.IsCompleted);
        if (retry)
        {
            // The usual reconnect: a fresh connection that logs in again.
            Assert.Equal(1, _socket.retries);
            using var second = _listener.AcceptTcpClient();
            _t.Test.RunUntilIo(() => _socket.isCanSendMessage);
            Assert.Equal(0, _socket.reconnErrors);
        }
        else
        {
            Assert.Equal(1, _socket.reconnErrors);
            Assert.Null(_socket.Connection);
            Assert.False(_socket.isCanSendMessage);
        }
    }
}
