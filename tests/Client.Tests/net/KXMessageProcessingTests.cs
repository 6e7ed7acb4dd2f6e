/*
 * Checks how KXMessageProcessing cuts a received byte stream into messages of the form id@body&.
 * Bytes reach it in blocks that may end anywhere, even inside a character, so an unfinished rest
 * is carried in ms until the next block completes it. Each finished message goes to dealMessage,
 * except the heartbeat reply, which the base class handles. The first class feeds blocks through
 * the socket, whose queue is worked off as the rig steps and whose carry must not survive a
 * connection; the second mostly calls dealBytes directly.
 */
using System.Text;
using Engine;

namespace Client.Tests.net;

public sealed class KXMessageProcessingTests : IDisposable
{
    private readonly SocketRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static byte[] B(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>Text of exactly 4096 UTF-8 bytes whose last <paramref name="head"/> bytes begin the character c.</summary>
    private static (byte[] First, byte[] Second, string Body) SplitAtBoundary(string c, int head)
    {
        var bytes = B(c);
        // The two bytes of "7@", the filler and the head bytes fill one receive block. For é with
        // head 1 that is 2 + 4093 + 1 = 4096, and the second block holds the other byte and the
        // closing &.
        var filler = new string('x', KXSocketService.ReceiveBlockSize - 2 - head);
        var first = B("7@" + filler).Concat(bytes.Take(head)).ToArray();
        var second = bytes.Skip(head).Concat(B("&")).ToArray();
        return (first, second, filler + c);
    }

    /// <summary>
    /// Each row has a label, the blocks as received and the messages expected. Together they fix
    /// the rules: the first @ ends the id and later ones belong to the body, line feeds are
    /// skipped, an id that is no number becomes 0, text without @ is dropped, and nothing is
    /// delivered before its &amp;.
    /// </summary>
    public static TheoryData<string, byte[][], (int, string)[]> Streams()
    {
        var data = new TheoryData<string, byte[][], (int, string)[]>
        {
            { "several in one block", [B("5@a&6@b&-1@c&")], [(5, "a"), (6, "b"), (-1, "c")] },
            { "one over several blocks", [B("5@ab"), B("cd"), B("ef&")], [(5, "abcdef")] },
            { "finished and started in one block", [B("5@x&6@y"), B("z&")], [(5, "x"), (6, "yz")] },
            { "a lone & completes the carry", [B("5@ab"), B("&")], [(5, "ab")] },
            { "@ inside the body", [B("8@mail@example.com&9@a@b@&")], [(8, "mail@example.com"), (9, "a@b@")] },
            { "missing & waits", [B("9@abc")], [] },
            { "missing & then the rest", [B("9@abc"), B("def&")], [(9, "abcdef")] },
            { "empty lines", [B("\n\n5@a&\n\n"), B("\n")], [(5, "a")] },
            { "line feed inside a message", [B("5@ab\ncd&")], [(5, "abcd")] },
            { "runs of &", [B("&&&"), B("&\n&")], [] },
            { "empty payload", [B("6@&")], [(6, "")] },
            { "id that is no number", [B("x@y&")], [(0, "y")] },
            { "no @ is dropped", [B("abc&5@ok&")], [(5, "ok")] },
            { "heartbeat reply stays in the base", [B("-100@&4@p&")], [(4, "p")] },
            { "non-ASCII in one block", [B("4@名字é&")], [(4, "名字é")] },
        };
        // The number is how many of the character's bytes end the first block: 中 has three, cut
        // once as 1+2 and once as 2+1.
        foreach (var (c, head, name) in new[] { ("é", 1, "2-byte"), ("中", 1, "3-byte 1+2"), ("中", 2, "3-byte 2+1"), ("😀", 2, "4-byte 2+2"), ("😀", 3, "4-byte 3+1") })
        {
            var (first, second, body) = SplitAtBoundary(c, head);
            data.Add($"{name} character split at 4096", [first, second], [(7, body)]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Streams))]
    public void Received_blocks_give_these_messages(string name, byte[][] blocks, (int, string)[] expected)
    {
        Assert.NotNull(name);
        foreach (var block in blocks)
        {
            // Keeps the rows realistic: a single receive can't deliver more than this.
            Assert.True(block.Length <= KXSocketService.ReceiveBlockSize);
            _rig.Socket.Feed(block);
        }
        // Feeding only queues the blocks; the messages appear as steps empty the queue.
        _rig.T.Test.RunUntil(() => _rig.Socket.PendingReceiveCount == 0, 20);
        Assert.Equal(expected, _rig.Processor.Messages);
    }

    [Fact]
    public void Bad_messages_are_logged()
    {
        // The first message has no @ and is dropped with an error; the second has an id that can't
        // be parsed and gives a warning.
        _rig.Socket.Feed(B("abc&x@y&"));
        _rig.T.Step(2);
        Assert.True(_rig.T.Log.Contains(LogLevel.Error, "without '@'"));
        Assert.True(_rig.T.Log.Contains(LogLevel.Warning, "stringToInt:"));
        // The dropped text itself is not logged.
        Assert.DoesNotContain(_rig.T.Log.Entries, e => e.Message.Contains("abc", StringComparison.Ordinal));
    }

    [Fact]
    public void Heartbeat_reply_ends_the_wait()
    {
        // Set as if a heartbeat were waiting for its answer. The reply clears it and never shows
        // up as a message.
        _rig.Socket.isCheckRequest = true;
        _rig.Socket.Feed(B("-100@&"));
        _rig.T.Step(2);
        Assert.False(_rig.Socket.isCheckRequest);
        Assert.Empty(_rig.Processor.Messages);
    }

    [Fact]
    public void Carry_is_dropped_on_close_and_on_a_new_connection()
    {
        // If this rest outlived the close, the next block would complete it to message 5 with the
        // body "unfinished6@c".
        _rig.Socket.Feed(B("5@unfinished"));
        _rig.T.Step(2);
        _rig.Socket.closeConn();
        _rig.Socket.Feed(B("6@c&"));
        _rig.T.Step(2);
        Assert.Equal([(6, "c")], _rig.Processor.Messages);

        _rig.Socket.Feed(B("7@also unfinished"));
        _rig.T.Step(2);
        // Here the test itself does not call closeConn; connecting again has to clear the rest.
        _rig.Connect();
        _rig.Socket.Feed(B("8@d&"));
        _rig.T.Step(2);
        Assert.Equal([(6, "c"), (8, "d")], _rig.Processor.Messages);
    }

    [Fact]
    public void Half_a_character_is_not_carried_into_a_new_connection()
    {
        // Three whole bytes and the first of é's two. Kept over the close, they would merge with
        // the next block into one message with id 5.
        _rig.Socket.Feed(B("5@a")[..3].Concat(B("é")[..1]).ToArray());
        _rig.Socket.closeConn();
        _rig.Socket.Feed(B("6@b&"));
        _rig.T.Step(2);
        Assert.Equal([(6, "b")], _rig.Processor.Messages);
    }

    [Fact]
    public void A_handler_that_closes_the_connection_ends_its_block()
    {
        var closing = _rig.T.Host.CreateObject("closing").AddComponent<ClosingProcessor>();
        closing.socket = _rig.Socket;
        _rig.Socket.wMessageProcessing = closing;
        // Message 1 closes the connection while its block is still being split. Message 4 behind
        // it must not be delivered, and the unfinished 5 must not become a carry for the next
        // connection.
        _rig.Socket.Feed(B("1@bye&4@late&5@part"));
        _rig.T.Step(2);
        Assert.Equal([1], closing.Seen);
        Assert.Equal("", closing.ms);
    }

    private sealed class ClosingProcessor : KXMessageProcessing
    {
        /// <summary>
        /// Must be set before message 1 arrives, since dealMessage uses it without a check.
        /// </summary>
        public KXSocketService? socket;
        public readonly List<int> Seen = new();

        public override bool dealMessage(int head, string str)
        {
            Seen.Add(head);
            if (head == 1) socket!.closeConn();
            return true;
        }
    }
}

public sealed class KXMessageSplitterTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Puts the awkward cases in one stream: characters of several bytes, doubled &amp;, an empty
    /// body, line feeds, a body longer than a receive block, text without @, a negative id and an
    /// unfinished end.
    /// </summary>
    private static readonly byte[] Stream = Encoding.UTF8.GetBytes(
        "5@a&\n6@名字é😀&&7@x@y&8@&\n\n9@line\nfeed&10@" + new string('z', 5000) + "&abc&-3@neg&11@tail");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(4096)]
    public void A_stream_cut_anywhere_gives_the_messages_of_the_whole(int cut)
    {
        var whole = _t.Host.CreateObject("whole").AddComponent<RecordingProcessor>();
        whole.dealBytes(Stream);
        var pieces = _t.Host.CreateObject("pieces").AddComponent<RecordingProcessor>();
        // With a cut of 1 each byte comes in its own call, so the three bytes of 名 are put
        // together over three calls.
        for (var i = 0; i < Stream.Length; i += cut) pieces.dealBytes(Stream.AsSpan(i, Math.Min(cut, Stream.Length - i)));

        Assert.Equal(
            [(5, "a"), (6, "名字é😀"), (7, "x@y"), (8, ""), (9, "linefeed"), (10, new string('z', 5000)), (-3, "neg")],
            whole.Messages);
        Assert.Equal(whole.Messages, pieces.Messages);
        // The last message has no & and therefore waits in the carry.
        Assert.Equal("11@tail", pieces.ms);
    }

    [Fact]
    public void Received_blocks_allocate_nothing_but_their_payload_strings()
    {
        const int payload = 30;
        // A message is 34 bytes long, and 4096 = 120 * 34 + 16, so the first block ends 16 bytes
        // into a message and the carry is part of what is measured.
        var message = Encoding.UTF8.GetBytes("12@" + new string('m', payload) + "&");
        var stream = Enumerable.Range(0, 1000).SelectMany(_ => message).ToArray();
        var splitter = _t.Host.CreateObject("count").AddComponent<CountingProcessor>();
        void Feed()
        {
            for (var i = 0; i < stream.Length; i += KXSocketService.ReceiveBlockSize)
                splitter.dealBytes(stream.AsSpan(i, Math.Min(KXSocketService.ReceiveBlockSize, stream.Length - i)));
        }
        Feed();  // the carry has grown to its size

        // The counter covers the current thread only, which is enough because dealBytes calls
        // dealMessage directly.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Feed();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2000, splitter.Count);
        // One 30-character string is 24 bytes of header and length plus 62 of text, 88 with padding.
        Assert.InRange(allocated, 0, 1000 * 88);
    }

    [Fact]
    public void A_log_that_throws_stops_no_message()
    {
        using var rig = new SocketRig();
        rig.T.Host.Log.AddSink(new ThrowingSink());
        rig.Socket.isCheckRequest = true;
        // Both messages share a block, so an exception escaping from the log would cost the second
        // one.
        rig.Socket.Feed(Encoding.UTF8.GetBytes("-100@&4@after&"));
        rig.T.Step(2);
        Assert.False(rig.Socket.isCheckRequest);
        Assert.Equal([(4, "after")], rig.Processor.Messages);

        KXMessageProcessing.LogSafely("push:", "{\"a\":1}");
        // The body {"a":1} has 7 characters; the warning names its length in place of its content.
        Assert.True(rig.T.Log.Contains(LogLevel.Warning, "push:(body of 7 chars not logged"));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogEntry entry)
        {
            // Only Info entries fail, so the warning that replaces them still gets written.
            if (entry.Level == LogLevel.Info) throw new InvalidOperationException("log sink broke");
        }
    }

    private sealed class CountingProcessor : KXMessageProcessing
    {
        /// <summary>
        /// Counts and stores nothing, because a growing list would add to the measured allocations.
        /// </summary>
        public int Count;

        public override bool dealMessage(int head, string str)
        {
            Count++;
            return true;
        }
    }
}
