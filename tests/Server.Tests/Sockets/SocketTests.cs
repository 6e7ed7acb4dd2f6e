/*
 * Pins down the wire format and connection handling that the hall and game sockets share. A client
 * frame is a four-byte big-endian length followed by "id@body"; the server's messages are
 * "id@body" closed by "&\n". Tests register handlers on the server first, then connect, write
 * frames and compare the text that comes back, or look at Received, the connection's counters and
 * the log. Since client and server run side by side, checks on server state come after a reply, a
 * Wait call or a close that shows the server has got that far.
 */
using System.Net.Sockets;
using System.Text;

namespace Server.Tests;

public sealed class SocketTests : LocalServerTest
{
    /// <summary>
    /// The second body has 16 characters but 19 UTF-8 bytes, as ë takes two and € three, so a
    /// length counted in characters would cut it short. The empty body must still give "7@&amp;\n".
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}")]
    [InlineData("{\"name\":\"Zoë €\"}")]
    [InlineData("")]
    public async Task MessageIsEchoedInTheSplitterFormat(string body)
    {
        Server.HallSocket.On(7, (connection, received) => connection.Send(7, received));
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);
        var stream = client.GetStream();

        await stream.WriteAsync(TestSupport.Frame("7@" + body), cts.Token);
        var text = await TestSupport.ReadUntilAsync(stream, "&\n", cts.Token);

        Assert.Equal("7@" + body + "&\n", text);
        var message = Assert.Single(Server.HallSocket.Received);
        Assert.Equal(7, message.Id);
        Assert.Equal(body, message.Body);
    }

    [Fact]
    public async Task ByteCountsShowAFrameHandledOnlyOnceItsHandlerReturnsAndTheReplyWrittenOnceItIsOut()
    {
        // Continuations run asynchronously so that the waiting test cannot resume inside
        // TrySetResult, on the handler's own call, and hold up the return that BytesHandled waits
        // for.
        var inHandler = new TaskCompletionSource<(long Handled, long Queued)>(TaskCreationOptions.RunContinuationsAsynchronously);
        Server.HallSocket.On(7, (connection, received) =>
        {
            connection.Send(7, received);
            // Read inside the handler and after Send: the reply already counts as queued, while
            // the frame being handled does not yet count as handled.
            inHandler.TrySetResult((connection.BytesHandled, connection.BytesQueued));
        });
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);
        var stream = client.GetStream();
        var frame = TestSupport.Frame("7@abc");

        await stream.WriteAsync(frame, cts.Token);
        Assert.Equal("7@abc&\n", await TestSupport.ReadUntilAsync(stream, "&\n", cts.Token));

        var (handledInside, queuedInside) = await inHandler.Task.WaitAsync(cts.Token);
        Assert.Equal(0, handledInside);
        // The reply "7@abc&\n" is 7 bytes, counted with its terminator.
        Assert.Equal(Encoding.UTF8.GetByteCount("7@abc&\n"), queuedInside);
        var connection = Server.HallSocket.OpenConnections.Single();
        // Counted after the handler returns and after the socket write completes, either of which may be
        // just after the client has the reply.
        while (connection.BytesHandled < frame.Length || connection.BytesWritten < queuedInside)
        {
            // Ends the loop with an exception when the time runs out; without it, a counter that
            // never moved would spin forever.
            cts.Token.ThrowIfCancellationRequested();
            await Task.Yield();
        }
        // The loop only proves that the counters got far enough; the equalities also rule out
        // counting too much.
        Assert.Equal(frame.Length, connection.BytesHandled);
        Assert.Equal(queuedInside, connection.BytesWritten);
        Assert.Equal(queuedInside, connection.BytesQueued);
    }

    [Fact]
    public async Task HeartbeatIsAnsweredWithAHeartbeat()
    {
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        var stream = client.GetStream();

        // Written out by hand so the layout is tested without the Frame helper: the length is 5,
        // the bytes of "-100@", and does not include its own four bytes.
        await stream.WriteAsync(new byte[] { 0, 0, 0, 5, 0x2D, 0x31, 0x30, 0x30, 0x40 }, cts.Token);

        Assert.Equal("-100@&\n", await TestSupport.ReadUntilAsync(stream, "&\n", cts.Token));
        Assert.Equal(-100, Assert.Single(Server.GameSocket.Received).Id);
    }

    [Fact]
    public async Task HeartbeatAnswerCanBeSwitchedOff()
    {
        Server.GameSocket.AnswerHeartbeat = false;
        // A missing answer cannot be read, so a second message with a known reply marks the point
        // by which the heartbeat's answer would have come.
        Server.GameSocket.On(1, (c, b) => c.Send(1, "after"));
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        var stream = client.GetStream();

        await stream.WriteAsync(TestSupport.Frame("-100@"), cts.Token);
        await stream.WriteAsync(TestSupport.Frame("1@"), cts.Token);

        // Messages are handled in order, so the first thing back would be the heartbeat if it were answered.
        Assert.Equal("1@after&\n", await TestSupport.ReadUntilAsync(stream, "&\n", cts.Token));
    }

    [Fact]
    public async Task FramesSplitAndJoinedAcrossWritesArriveWholeAndInOrder()
    {
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        var stream = client.GetStream();
        // The first frame is 15 bytes: 4 of length and 11 of text. The cuts at 3 and 13 fall
        // inside its length and inside its body, and the last write carries its final two bytes
        // together with two whole frames.
        var bytes = TestSupport.Frame("0@{\"bet\":1}").Concat(TestSupport.Frame("-2@bye")).Concat(TestSupport.Frame("5@x")).ToArray();

        await stream.WriteAsync(bytes.AsMemory(0, 3), cts.Token);
        await stream.FlushAsync(cts.Token);
        await stream.WriteAsync(bytes.AsMemory(3, 10), cts.Token);
        await stream.FlushAsync(cts.Token);
        await stream.WriteAsync(bytes.AsMemory(13), cts.Token);

        // Message 5 is the last one sent, so once it is recorded the two before it are as well.
        await Server.GameSocket.WaitForMessageAsync(5, cts.Token);
        Assert.Equal(["0@{\"bet\":1}", "-2@bye", "5@x"], Server.GameSocket.Received.Select(m => m.ToString()));
    }

    [Fact]
    public async Task BodyKeepsEverythingAfterTheFirstAt()
    {
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);

        // Only the first '@' separates id from body; later ones belong to the body.
        await client.GetStream().WriteAsync(TestSupport.Frame("3@a@b"), cts.Token);

        Assert.Equal("a@b", (await Server.HallSocket.WaitForMessageAsync(3, cts.Token)).Body);
    }

    [Theory]
    [InlineData("no at sign", "without '@'")]
    [InlineData("x@1", "bad id")]
    public async Task MalformedFrameIsLoggedAndTheConnectionGoesOn(string text, string logged)
    {
        using var cts = TestSupport.Timeout();
        var (client, message) = await TestSupport.FrameThenGoodAsync(Server, text, cts.Token);
        using var open = client;

        // The good frame follows the bad one, so its arrival shows that reading went on. Received
        // holds just that one, which means the malformed frame was logged but not recorded.
        Assert.Equal("ok", message.Body);
        Assert.Single(Server.HallSocket.Received);
        Assert.True(Server.Log.Contains(logged));
    }

    /// <summary>
    /// Both rows have 16 characters ahead of any '@'. The second is 21 long in all, yet its line
    /// must also say 16, so for a bad id the count covers the id part alone.
    /// </summary>
    [Theory]
    [InlineData("tok3nAB9cdefghij", "without '@'")]
    [InlineData("tok3nAB9cdefghij@body", "bad id")]
    public async Task AMalformedFrameIsLoggedByLengthAndKindWithoutItsStart(string text, string logged)
    {
        using var cts = TestSupport.Timeout();
        var (client, _) = await TestSupport.FrameThenGoodAsync(Server, text, cts.Token);
        using var open = client;

        var line = Assert.Single(Server.Log.Lines, l => l.Contains(logged, StringComparison.Ordinal));
        Assert.Contains("16 characters of text", line, StringComparison.Ordinal);
        Assert.DoesNotContain("tok", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Read as big-endian signed numbers these are 2147483647, the largest possible, and -1.
    /// Nothing follows the header, so the server has to decide on the length alone instead of
    /// waiting for a body.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x7F, 0xFF, 0xFF, 0xFF })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF })]
    public async Task ImpossibleFrameLengthClosesTheConnection(byte[] header)
    {
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);
        var stream = client.GetStream();

        await stream.WriteAsync(header, cts.Token);

        Assert.True(await TestSupport.ClosedByPeerAsync(stream, cts.Token));
    }

    [Fact]
    public async Task ConnectedHandlerPushesBeforeTheClientSpeaks()
    {
        // Subscribed before connecting, or the event could pass before the handler is there.
        Server.HallSocket.Connected += c => c.Send(2, "{\"data\":{\"key\":\"k\"}}");
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);

        var text = await TestSupport.ReadUntilAsync(client.GetStream(), "&\n", cts.Token);

        Assert.Equal("2@{\"data\":{\"key\":\"k\"}}&\n", text);
    }

    [Fact]
    public async Task SendRefusesBodiesTheSplitterWouldCutButSendRawWritesThem()
    {
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);
        // The client's connect can finish before the server has registered the connection, so its
        // server-side object has to be waited for.
        var connection = await Server.HallSocket.WaitForConnectionAsync(1, cts.Token);

        // '&' ends a message for the reader, so Send throws when a body holds one. '@' is allowed,
        // as the next line shows.
        Assert.Throws<ArgumentException>(() => connection.Send(1, "a&b"));
        Assert.True(connection.Send(5, "mail@example.com"));
        Assert.True(connection.SendRaw("6@half"));
        Assert.True(connection.SendRaw("&"));

        // SendRaw adds no terminator, so the two raw pieces join into "6@half&". The text starts
        // with message 5, which shows that the refused Send wrote nothing.
        Assert.Equal("5@mail@example.com&\n6@half&", await TestSupport.ReadUntilAsync(client.GetStream(), "half&", cts.Token));
    }

    [Fact]
    public async Task ServerSideCloseEndsTheClientStreamAndLaterSendsAreDropped()
    {
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        var connection = await Server.GameSocket.WaitForConnectionAsync(1, cts.Token);

        Server.GameSocket.CloseAll();

        Assert.True(await TestSupport.ClosedByPeerAsync(client.GetStream(), cts.Token));
        Assert.False(connection.IsOpen);
        // Sending on a closed connection returns false and does not throw, so callers need no
        // check of their own beforehand.
        Assert.False(connection.Send(1, "late"));
    }

    [Fact]
    public async Task EachConnectionKeepsItsOwnRecordAndHandlersAreShared()
    {
        Server.GameSocket.On(0, async (c, body) =>
        {
            // Makes the handler finish after a suspension, so the reply must still go to the
            // connection it was called with.
            await Task.Yield();
            c.Send(0, body + c.Number);
        });
        using var cts = TestSupport.Timeout();
        using var first = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        // Waiting here before the second client connects fixes the numbers: first is 1 and second
        // is 2, as the replies "a1" and "b2" expect.
        var one = await Server.GameSocket.WaitForConnectionAsync(1, cts.Token);
        using var second = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        var two = await Server.GameSocket.WaitForConnectionAsync(2, cts.Token);

        await first.GetStream().WriteAsync(TestSupport.Frame("0@a"), cts.Token);
        await second.GetStream().WriteAsync(TestSupport.Frame("0@b"), cts.Token);

        Assert.Equal("0@a1&\n", await TestSupport.ReadUntilAsync(first.GetStream(), "&\n", cts.Token));
        Assert.Equal("0@b2&\n", await TestSupport.ReadUntilAsync(second.GetStream(), "&\n", cts.Token));
        Assert.Equal("a", Assert.Single(one.Received).Body);
        Assert.Equal("b", Assert.Single(two.Received).Body);
        Assert.Empty(Server.HallSocket.Received);
    }

    [Fact]
    public async Task UnhandledMessageIsRecordedAndLogged()
    {
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);

        await client.GetStream().WriteAsync(TestSupport.Frame("42@x"), cts.Token);

        // The wait works only because a message without a handler is still recorded.
        await Server.HallSocket.WaitForMessageAsync(42, cts.Token);
        Assert.True(Server.Log.Contains("no handler for message 42"));
    }
}
