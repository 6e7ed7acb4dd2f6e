/*
 * Follows a streamed reply through its handler: response, content length, data chunks, completion,
 * and disposal with the request. A recording handler notes each call in a list, so the tests
 * compare the whole order and can refuse a status or a chunk through the functions they pass in.
 * Most replies come from a fake transport within one step; the last two tests stream from a
 * loopback server and from a file address, which need waiting frames.
 */
using System.Text;
using Testing;

namespace Engine.Tests.Net;

public class WebReceiveHandlerTests
{
    /// <summary>Writes what it receives into a file and notes every call, with the frame it came in.</summary>
    private sealed class RecordingHandler(TestHost t, int bufferSize, Func<int, bool>? accept = null, Func<int, bool>? acceptStatus = null)
        : WebReceiveHandler(bufferSize)
    {
        public readonly List<string> Calls = new();
        public readonly MemoryStream Received = new();
        public bool DoneSeenAtComplete;
        /// <summary>
        /// Set by the test once the request exists, as the handler has to be made first; while it
        /// is null, completion counts as not done.
        /// </summary>
        public WebRequest? Request;
        /// <summary>
        /// Counts from 1, and only when an accept function was given: without one the increment is
        /// not evaluated.
        /// </summary>
        private int _chunks;

        protected internal override bool ReceiveResponse(int statusCode, IReadOnlyDictionary<string, string> headers)
        {
            Calls.Add($"response {statusCode}");
            return acceptStatus?.Invoke(statusCode) ?? true;
        }

        protected internal override void ReceiveContentLength(long contentLength) => Calls.Add($"length {contentLength}");

        protected internal override bool ReceiveData(byte[] data, int dataLength)
        {
            Assert.Equal(t.Host.MainThreadId, Environment.CurrentManagedThreadId);
            Assert.InRange(dataLength, 1, BufferSize);
            // Only the first dataLength bytes belong to this chunk; the array may be longer.
            Received.Write(data, 0, dataLength);
            Calls.Add("data");
            return accept?.Invoke(++_chunks) ?? true;
        }

        protected internal override void CompleteContent()
        {
            DoneSeenAtComplete = Request?.IsDone ?? false;
            Calls.Add("complete");
        }

        protected override void OnDisposed() => Calls.Add("disposed");
    }

    /// <summary>
    /// The caller owns the host returned and has to dispose it, which the tests do by binding it to
    /// a using variable.
    /// </summary>
    private static (TestHost T, FakeWebTransport Fake) Make()
    {
        var t = new TestHost();
        var fake = new FakeWebTransport();
        t.Host.Web.Transport = fake;
        return (t, fake);
    }

    [Theory]
    [InlineData(200)]
    [InlineData(206)]
    [InlineData(404)]
    public void Body_arrives_in_chunks_then_complete_then_the_request_is_done(int status)
    {
        var (t, fake) = Make();
        using var _ = t;
        var body = Enumerable.Range(0, 1000).Select(i => (byte)i).ToArray();
        fake.On("http://server/f.bin", FakeWebReply.Bytes(body, status));
        var handler = new RecordingHandler(t, 300);

        var request = t.Host.Web.GetStreamed("http://server/f.bin", handler, new Dictionary<string, string> { ["Range"] = "bytes=0-" });
        // Assigned before the step that delivers the reply, so the completion call can look at the
        // request.
        handler.Request = request;
        t.Step();

        // With a buffer of 300, the 1000 bytes come as 300, 300, 300 and 100, hence four data
        // calls. The body of a 404 is handed over the same way when the handler accepts the
        // status.
        Assert.Equal([$"response {status}", "length 1000", "data", "data", "data", "data", "complete"], handler.Calls);
        // The request turns done only after the completion call has returned, so its owner cannot
        // see it done while the handler is still finishing.
        Assert.False(handler.DoneSeenAtComplete);
        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal(status, request.StatusCode);
        // The body went to the handler alone; the request keeps no copy.
        Assert.Empty(request.Bytes);
        Assert.Equal(body, handler.Received.ToArray());
        Assert.Equal("bytes=0-", fake.Last!.Headers["Range"]);
    }

    [Theory]
    [InlineData(404, 200)]
    [InlineData(200, 206)]
    public void A_refused_response_hands_over_no_body_and_keeps_its_status(int status, int wanted)
    {
        var (t, fake) = Make();
        using var _ = t;
        fake.On("http://server/f.bin", new FakeWebReply(status, new byte[1000], Headers: new Dictionary<string, string> { ["X-Kind"] = "page" }));
        // The second row is a server that answers a range request with the whole file: 200 where
        // 206 was wanted.
        var handler = new RecordingHandler(t, 100, acceptStatus: s => s == wanted);

        var request = t.Host.Web.GetStreamed("http://server/f.bin", handler, new Dictionary<string, string> { ["Range"] = "bytes=10-" });
        t.Step();

        Assert.Equal([$"response {status}"], handler.Calls);
        Assert.Equal(0, handler.Received.Length);
        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        // Refusing the response is a failure but not an abort, so status and headers stay
        // readable, unlike after a refused chunk.
        Assert.False(request.IsAborted);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal("page", request.GetResponseHeader("X-Kind"));
        Assert.Contains("refused", request.Error);
    }

    [Fact]
    public void Refusing_a_chunk_aborts_and_nothing_more_is_handed_over()
    {
        var (t, fake) = Make();
        using var _ = t;
        fake.On("http://server/f.bin", FakeWebReply.Bytes(new byte[100]));
        // Accepts two chunks and refuses the third. That one is still recorded, because the
        // handler notes it before it answers; the other seven of the ten never come.
        var handler = new RecordingHandler(t, 10, accept: n => n < 3);

        var request = t.Host.Web.GetStreamed("http://server/f.bin", handler);
        t.Step();

        Assert.Equal(["response 200", "length 100", "data", "data", "data"], handler.Calls);
        Assert.True(request.IsAborted);
        Assert.Equal("aborted", request.Error);
        // The abort leaves no status on the request, though the handler had been given 200.
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void A_transport_failure_ends_without_complete_and_dispose_goes_with_the_request()
    {
        var (t, fake) = Make();
        using var _ = t;
        fake.On("http://server/f.bin", FakeWebReply.Fail("connection reset"));
        var handler = new RecordingHandler(t, 10);

        var request = t.Host.Web.GetStreamed("http://server/f.bin", handler);
        t.Step();
        request.Dispose();
        request.Dispose();

        Assert.Equal("connection reset", request.Error);
        // A single entry shows two things: a reply that never came causes no response or
        // completion call, and the second dispose does not reach the handler again.
        Assert.Equal(["disposed"], handler.Calls);
        Assert.True(handler.IsDisposed);
    }

    [Fact]
    public void Handler_kept_by_its_owner_outlives_the_request()
    {
        var (t, fake) = Make();
        using var _ = t;
        fake.On("http://server/f.bin", FakeWebReply.Bytes([1, 2, 3]));
        var handler = new RecordingHandler(t, 10);

        // With disposeHandler false the request leaves the handler to its owner, so its last call
        // stays the completion.
        var request = t.Host.Web.GetStreamed("http://server/f.bin", handler, disposeHandler: false);
        t.Step();
        request.Dispose();

        Assert.False(handler.IsDisposed);
        Assert.Equal("complete", handler.Calls[^1]);
    }

    [Fact]
    public void Resumed_part_over_loopback_streams_with_its_announced_length()
    {
        var whole = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 13)).ToArray();
        using var server = new LoopbackHttp(async (req, resp) =>
        {
            // Cuts off "bytes=" in front and the dash at the end, so "bytes=1000-" gives 1000.
            var from = int.Parse(req.Headers["Range"][6..^1]);
            // The last position is inclusive, hence the minus one: bytes 1000-199999/200000.
            resp.Headers["Content-Range"] = $"bytes {from}-{whole.Length - 1}/{whole.Length}";
            await LoopbackHttp.Write(resp, whole[from..], 206);
        });
        using var t = new TestHost();
        var handler = new RecordingHandler(t, 4096);

        var request = t.Host.Web.GetStreamed(server.BaseUrl + "/f.bin", handler,
            new Dictionary<string, string> { ["Range"] = "bytes=1000-" });
        t.RunUntilIo(() => request.IsDone);

        Assert.Null(request.Error);
        Assert.Equal(206, request.StatusCode);
        // The length announced is that of the part, 199,000 bytes, not of the whole file. The
        // number of data calls after it is left open, since it depends on how the network splits
        // the body.
        Assert.Equal(["response 206", $"length {whole.Length - 1000}"], handler.Calls[..2]);
        Assert.Equal("complete", handler.Calls[^1]);
        Assert.Equal(whole[1000..], handler.Received.ToArray());
    }

    [Fact]
    public void File_address_streams_too()
    {
        using var t = new TestHost();
        var path = Path.Combine(t.Host.Files.DataPath, "images", "a.png");
        t.Host.Files.WriteAllBytes(path, Encoding.UTF8.GetBytes("picture bytes"));
        var handler = new RecordingHandler(t, 5);

        var request = t.Host.Web.GetStreamed("file:///" + path, handler);
        t.RunUntilIo(() => request.IsDone);

        // A file has no HTTP status, yet the handler sees 200. The 13 bytes fill the buffer of 5
        // as 5, 5 and 3.
        Assert.Equal(["response 200", "length 13", "data", "data", "data", "complete"], handler.Calls);
        Assert.Equal("picture bytes", Encoding.UTF8.GetString(handler.Received.ToArray()));
    }
}
