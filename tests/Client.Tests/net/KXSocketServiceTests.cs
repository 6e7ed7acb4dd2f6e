/*
 * Checks the life of a KXSocketService connection: connecting, login, queued sending, heartbeats,
 * loss and reconnecting. One test runs over real loopback TCP to fix the bytes on the wire; those
 * using SocketRig run on its own network and simulated time. Outgoing frames are a four-byte
 * length followed by id@body, and ServerFrames hands back what the server got since the last read.
 * Failures show up in reconnErrors, so most tests connect, provoke something, step until that
 * counter or a queue changes, and then check that nothing happens twice.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;

namespace Client.Tests.net;

public sealed class KXSocketServiceTests
{
    /// <summary>
    /// Four length bytes, holding 5, and the five bytes of payload they announce.
    /// </summary>
    private static readonly byte[] HeartbeatFrame = [0x00, 0x00, 0x00, 0x05, 0x2D, 0x31, 0x30, 0x30, 0x40];

    [Fact]
    public void Frames_over_loopback_carry_the_byte_count_and_the_text()
    {
        // Port 0 lets the system pick a free port, which is read back below for the client.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var t = new ClientTestHost();
        var socket = t.Host.CreateObject("socket").AddComponent<ProbeSocket>();
        socket.port = ((IPEndPoint)listener.LocalEndpoint).Port;
        socket.loginPayload = "{\"name\":\"名字\"}";
        socket.creatConn();
        using var peer = listener.AcceptTcpClient();
        var stream = peer.GetStream();
        t.Test.RunUntilIo(() => socket.isCanSendMessage);

        var login = KXSocketService.getBytes("2@{\"name\":\"名字\"}");
        // The length counts UTF-8 bytes, not characters: this text has 15 characters but 19 bytes,
        // as 名 and 字 take three each. Being below 256, it fits in the last length byte.
        Assert.Equal(Encoding.UTF8.GetByteCount("2@{\"name\":\"名字\"}"), login[3]);
        Assert.Equal(login, ReadExactly(stream, login.Length));

        socket.checkHeratBeat();
        // No step is run in between: a heartbeat is written at once and does not wait in the send
        // queue.
        Assert.Equal(HeartbeatFrame, ReadExactly(stream, HeartbeatFrame.Length));

        socket.sendMessageStr(37, "é@x");
        t.Test.RunUntil(() => socket.PendingSendCount == 0, 10);
        Assert.Equal(new byte[] { 0, 0, 0, 7 }.Concat(Encoding.UTF8.GetBytes("37@é@x")), ReadExactly(stream, 11));
    }

    private static byte[] ReadExactly(NetworkStream stream, int count)
    {
        // TCP may deliver a frame in pieces, so the read blocks until count bytes are there. The
        // time limit turns a missing frame into a failure in place of a hang.
        stream.ReadTimeout = 5000;
        var buffer = new byte[count];
        stream.ReadExactly(buffer);
        return buffer;
    }

    [Fact]
    public void Login_leaves_at_once_and_queued_messages_one_per_fixed_step()
    {
        using var rig = new SocketRig();
        var steps = new List<int>();
        // Available tells how many bytes wait at the server without taking them, so the values add
        // up from step to step; -1 means there is no server side yet.
        rig.T.Host.CreateObject("probe").AddComponent<StepProbe>().OnStep = () => steps.Add(rig.Server?.Available ?? -1);
        rig.Connect();
        Assert.Equal(["2@login"], rig.ServerFrames());

        // Throws away the steps recorded while connecting; the login frame has already been read,
        // so counting starts at zero bytes.
        steps.Clear();
        rig.Socket.sendMessageStr(5, "first");
        rig.Socket.sendMessageStr(6, "second");
        rig.T.Test.RunUntil(() => rig.Socket.PendingSendCount == 0, 10);
        rig.T.Step(2);
        // The probe runs after the socket in each step: one frame arrived per step.
        Assert.Equal(4 + 7, steps[0]);
        // Each frame has 4 length bytes; "5@first" adds 7 and "6@second" 8, which gives 11 after
        // one step and 23 after two.
        Assert.Equal(4 + 7 + 4 + 8, steps[1]);
        Assert.Equal(["5@first", "6@second"], rig.ServerFrames());
    }

    [Fact]
    public void Messages_wait_until_logged_in_and_close_drops_both_queues()
    {
        using var rig = new SocketRig();
        rig.Socket.sendMessageStr(5, "early");
        rig.T.Step(3);
        // Without a login the steps leave the message in the queue.
        Assert.Equal(1, rig.Socket.PendingSendCount);

        rig.Connect();
        rig.Socket.Enabled = false;  // no fixed steps: what arrives stays queued
        rig.Socket.sendMessageStr(6, "queued");
        rig.Server!.Send(Encoding.UTF8.GetBytes("4@a&"));
        rig.T.Test.RunUntilIo(() => rig.Socket.PendingReceiveCount == 1);
        rig.Socket.closeConn();
        Assert.Equal(0, rig.Socket.PendingSendCount);
        Assert.Equal(0, rig.Socket.PendingReceiveCount);
        Assert.Null(rig.Socket.Connection);
        Assert.False(rig.Socket.isCanSendMessage);
    }

    [Fact]
    public void Close_of_a_connection_that_never_connected_keeps_the_socket_object()
    {
        using var rig = new SocketRig();
        rig.Socket.port = 1;  // nothing listens
        rig.Socket.creatConn();
        // A failed connect first sets isReconnShibai, and a later step hands it on to
        // reconnErrors, so either one shows that the failure has arrived.
        rig.T.Test.RunUntilIo(() => rig.Socket.isReconnShibai || rig.Socket.reconnErrors > 0);
        var failed = rig.Socket.Connection;
        Assert.NotNull(failed);
        rig.Socket.sendMessageStr(5, "x");
        rig.Socket.closeConn();
        // Closing an established connection sets Connection to null; here the object stays, and
        // only the queue is emptied.
        Assert.Same(failed, rig.Socket.Connection);
        Assert.Equal(0, rig.Socket.PendingSendCount);
    }

    [Theory]
    [InlineData("localhost")]
    [InlineData("hall.example")]
    [InlineData("127.0.0")]
    [InlineData("")]
    public void A_host_name_fails_without_a_lookup(string address)
    {
        using var rig = new SocketRig();
        var made = 0;
        // Counts the connections made. It has to stay at 0, because the address is rejected before
        // a connection is created.
        rig.T.Host.Sockets.Factory = () => { made++; return rig.Network.CreateConnection(); };
        rig.Socket.address = address;
        rig.Socket.creatConn();
        Assert.True(rig.Socket.isReconnShibai);
        Assert.Equal(0, made);
        Assert.Empty(rig.Network.ConnectAttempts);
        Assert.True(rig.T.Log.Contains(LogLevel.Error, "not a dotted IPv4 address"));
        rig.T.Step(3);
        // The failure was set inside creatConn; the steps hand it on, and only once.
        Assert.Equal(1, rig.Socket.reconnErrors);
    }

    /// <summary>Runs frames of the rig's length until the condition holds, recording each new heartbeat time (s after t0).</summary>
    private static double RunHeartbeats(SocketRig rig, long t0, List<double> sent, Func<bool> until, double limitSeconds)
    {
        // A heartbeat is noticed by its changed time. Starting from the current value keeps the
        // connection time from being counted as one.
        var last = rig.Socket.heartbeatLastTime;
        while ((rig.Socket.Now - t0) / 1000.0 < limitSeconds)
        {
            rig.T.Step();
            if (rig.Socket.heartbeatLastTime != last)
            {
                last = rig.Socket.heartbeatLastTime;
                sent.Add((last - t0) / 1000.0);
            }
            // Checked after recording, so a condition may depend on sent.Count. If the limit
            // passes first, the result is NaN, which lies in no range and fails the caller's
            // check.
            if (until()) return (rig.Socket.Now - t0) / 1000.0;
        }
        return double.NaN;
    }

    private static void AssertTimes(double[] expected, List<double> actual)
    {
        Assert.True(expected.Length == actual.Count, string.Join(", ", actual));
        // A heartbeat may be up to 0.4 s late but never early, as time moves in whole frames and
        // each delay shifts the following ones.
        for (var i = 0; i < expected.Length; i++) Assert.InRange(actual[i], expected[i], expected[i] + 0.4);
    }

    /// <summary>Connected with heartbeats every 10 s on 50 ms frames; t0 is the connection time.</summary>
    private static SocketRig HeartbeatRig(out long t0)
    {
        var rig = new SocketRig(frameSeconds: 0.05f);
        rig.Socket.isOpenHeartbeat = true;
        rig.Socket.heartbeatInterval = 10;
        rig.Connect();
        // Connecting sets the heartbeat time, so the first interval runs from here.
        t0 = rig.Socket.heartbeatLastTime;
        return rig;
    }

    [Fact]
    public void Unanswered_heartbeats_go_out_at_10_25_40_55_and_the_connection_is_lost_at_70()
    {
        using var rig = HeartbeatRig(out var t0);
        // Takes the login frame away, so that only heartbeats are left to count at the end.
        rig.ServerFrames();

        var sent = new List<double>();
        var lost = RunHeartbeats(rig, t0, sent, () => rig.Socket.reconnErrors > 0, 90);

        // The first goes out after the interval of 10 s. Each one left unanswered is followed by a
        // further one 15 s later, three in all, and 15 s after the last the connection counts as
        // lost: 55 + 15 = 70.
        AssertTimes([10, 25, 40, 55], sent);
        Assert.InRange(lost, 70, 70.3);
        Assert.Equal(1, rig.Socket.reconnErrors);
        Assert.Equal(Enumerable.Repeat("-100@", 4), rig.ServerFrames());
        Assert.True(rig.T.Log.Contains(LogLevel.Info, "继续心跳结束"));

        // Lost is reported once: nothing more goes out to the dead server.
        RunHeartbeats(rig, t0, sent, () => false, 130);
        Assert.Equal(4, sent.Count);
        Assert.Equal(1, rig.Socket.reconnErrors);
    }

    [Fact]
    public void A_reply_ends_the_wait_but_further_heartbeats_used_stay_used()
    {
        using var rig = HeartbeatRig(out var t0);
        var sent = new List<double>();

        // The first heartbeat goes unanswered, its further heartbeat is answered at once.
        RunHeartbeats(rig, t0, sent, () => sent.Count == 2, 30);
        rig.Server!.Send(Encoding.UTF8.GetBytes("-100@&"));
        rig.T.Test.RunUntilIo(() => !rig.Socket.isCheckRequest, 20);

        // From then on nothing answers: two further heartbeats remain.
        var lost = RunHeartbeats(rig, t0, sent, () => rig.Socket.reconnErrors > 0, 120);
        // The answer at 25 ends the wait, so the next regular heartbeat comes 10 s later at 35.
        // One of the three further ones is used up, which leaves those at 50 and 65, and the loss
        // at 65 + 15 = 80.
        AssertTimes([10, 25, 35, 50, 65], sent);
        Assert.InRange(lost, 80, 80.4);
    }

    [Fact]
    public void With_automatic_reconnect_a_dead_server_is_retried_once_per_interval()
    {
        using var rig = new SocketRig(frameSeconds: 0.05f);
        rig.Network.StopListening(SocketRig.Address, SocketRig.Port);
        var attempts = new List<long>();
        // Each attempt asks the factory for a connection, so this records when it began.
        rig.T.Host.Sockets.Factory = () => { attempts.Add(rig.Socket.Now); return rig.Network.CreateConnection(); };
        rig.Socket.isConnFailRetry = true;
        rig.Socket.connFailRetrytInterval = 2;
        rig.Socket.creatConn();
        // Nine seconds leave room for retries at about 2, 4, 6 and 8 s: four retries, five
        // attempts with the first.
        var until = attempts[0] + 9_000;
        while (rig.Socket.Now < until)
        {
            rig.Settle();
            rig.T.Step();
        }
        // While retrying is automatic, the failures are not handed on.
        Assert.Equal(0, rig.Socket.reconnErrors);
        Assert.Equal(4, rig.Socket.retries);
        Assert.Equal(5, attempts.Count);
        foreach (var gap in attempts.Zip(attempts.Skip(1), (a, b) => b - a)) Assert.InRange(gap, 2000, 2100);
    }

    [Fact]
    public void The_server_closing_the_stream_is_a_failure_and_receiving_stops()
    {
        using var rig = new SocketRig();
        rig.Connect();
        rig.Server!.Send(Encoding.UTF8.GetBytes("4@last&"));
        // The message sent just before must still be delivered, although the end of the stream
        // counts as a failure.
        rig.Server.Close();
        rig.T.Test.RunUntilIo(() => rig.Socket.reconnErrors == 1);
        rig.T.Step(10);
        Assert.Equal([(4, "last")], rig.Processor.Messages);
        Assert.False(rig.Socket.Connection!.Receiving);
        Assert.False(rig.Socket.isCanSendMessage);
        Assert.Equal(1, rig.Socket.reconnErrors);
        Assert.True(rig.T.Log.Contains(LogLevel.Error, "closed by the server"));
    }

    [Fact]
    public void A_reconnect_logs_in_again_on_a_fresh_connection()
    {
        using var rig = new SocketRig();
        rig.Connect();
        var first = rig.Server!;
        // Still queued when the second connect begins, so the new server must see nothing but the
        // login.
        rig.Socket.sendMessageStr(5, "dropped by the reconnect");
        rig.Connect();
        Assert.NotSame(first, rig.Server);
        rig.Server!.Send(Encoding.UTF8.GetBytes("4@fresh&"));
        rig.T.Test.RunUntilIo(() => rig.Processor.Messages.Count > 0);
        rig.T.Step(5);
        Assert.Equal([(4, "fresh")], rig.Processor.Messages);
        Assert.Equal(["2@login"], rig.ServerFrames());
    }

    [Fact]
    public void A_failed_send_or_receive_is_a_failure_handed_on_once()
    {
        using var rig = new SocketRig();
        rig.Connect();
        rig.ServerFrames();
        ((MemoryTcpConnection)rig.Socket.Connection!).FailSend();
        // The step that takes this message off the queue fails to send it. The next one stays
        // behind and is the one still pending below.
        rig.Socket.sendMessageStr(5, "lost");
        rig.Socket.sendMessageStr(6, "after");
        rig.T.Test.RunUntil(() => rig.Socket.reconnErrors == 1, 10);
        Assert.True(rig.T.Log.Contains(LogLevel.Error, "sendMessageDeal失败"));
        // The message that failed is not put back; nothing more goes out on a lost connection.
        rig.T.Step(5);
        Assert.Equal(1, rig.Socket.PendingSendCount);
        Assert.Empty(rig.ServerFrames());

        // A new connection is needed to test receiving; reconnErrors keeps its count across
        // connections and so goes from 1 to 2.
        rig.Connect();
        ((MemoryTcpConnection)rig.Socket.Connection!).FailReceive();
        rig.T.Test.RunUntilIo(() => rig.Socket.reconnErrors == 2);
        Assert.True(rig.T.Log.Contains(LogLevel.Error, "socket receive failed"));
    }

    [Fact]
    public void A_destroyed_socket_closes_its_connection_and_late_completions_are_dropped()
    {
        using var rig = new SocketRig();
        rig.Connect();
        // Kept in a local variable, so the connection can still be checked after its owner is
        // destroyed.
        var connection = rig.Socket.Connection!;
        rig.T.Host.Destroy(rig.Socket.Owner);
        Assert.False(connection.Connected);
        // Waits until the ended receive has been reported and the work posted to the main thread
        // is done; only then do empty messages and an empty error log prove anything.
        rig.T.Test.RunUntilIo(() => rig.T.Host.MainThread.PendingCount == 0 && !connection.Receiving, 50);
        rig.T.Step(3);
        Assert.Empty(rig.Processor.Messages);
        Assert.Empty(rig.T.Log.Messages(LogLevel.Error));
    }

    private sealed class StepProbe : Component
    {
        public Action? OnStep;
        protected override void OnFixedUpdate() => OnStep?.Invoke();
    }
}
