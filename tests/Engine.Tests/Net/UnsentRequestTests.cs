/*
 * Covers requests whose start lies with the caller, and replies read by blocking. A request that
 * is created rather than fetched takes headers until Send, after which they are fixed; these tests
 * use a fake transport that records what reached it. The blocking read runs on a thread of its own
 * against a real loopback server.
 */
using Engine.Net;
using Testing;

namespace Engine.Tests.Net;

public class UnsentRequestTests
{
    [Fact]
    public void A_request_made_without_sending_goes_out_only_on_Send_with_the_headers_set_before()
    {
        using var t = new TestHost();
        var fake = new FakeWebTransport();
        t.Host.Web.Transport = fake;
        fake.On("http://server/f.bin", FakeWebReply.Text("body"));

        var request = t.Host.Web.CreateGet("http://server/f.bin");
        request.SetRequestHeader("Range", "bytes=10-");
        // Frames alone must not start the request, so three pass before the checks.
        t.Step(3);
        Assert.False(request.IsSent);
        Assert.Empty(fake.Requests);
        Assert.False(request.IsDone);

        Assert.Same(request, request.Send());
        t.Step();
        Assert.True(request.IsSent);
        Assert.True(request.Succeeded);
        Assert.Equal("bytes=10-", Assert.Single(fake.Requests).Headers["Range"]);
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("Range", "bytes=0-"));

        request.Send();
        t.Step();
        // The second Send changed nothing: the transport still holds one request.
        Assert.Single(fake.Requests);
    }

    [Fact]
    public void An_unsent_request_that_is_disposed_is_done_aborted_and_never_sent()
    {
        using var t = new TestHost();
        var fake = new FakeWebTransport();
        t.Host.Web.Transport = fake;
        var request = t.Host.Web.CreatePostBytes("http://server/echo", [1, 2, 3]);
        request.Dispose();
        // Sending after the dispose is ignored without an exception, and nothing reaches the
        // transport.
        request.Send();
        t.Step();
        Assert.True(request.IsDone);
        Assert.True(request.IsAborted);
        Assert.Empty(fake.Requests);
    }
}

public class BlockingReadTests
{
    [Fact]
    public void A_thread_of_its_own_reads_status_length_and_body_of_a_reply()
    {
        var body = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        using var server = new LoopbackHttp((req, resp) => req.Path.EndsWith("missing")
            ? LoopbackHttp.Write(resp, "no"u8.ToArray(), 404)
            : LoopbackHttp.Write(resp, body));
        using var t = new TestHost();
        (int, long?, byte[])? ok = null, missing = null;
        // OpenRead holds its thread until the reply arrives, so it gets one of its own; the join
        // both limits the wait and makes the two results readable here.
        var thread = new Thread(() =>
        {
            using (var r = t.Host.Web.OpenRead(server.BaseUrl + "/f.bin"))
            {
                using var ms = new MemoryStream();
                r.Body.CopyTo(ms);
                ok = (r.StatusCode, r.ContentLength, ms.ToArray());
            }
            using var m = t.Host.Web.OpenRead(server.BaseUrl + "/missing");
            missing = (m.StatusCode, m.ContentLength, []);
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal((200, (long?)5000), (ok!.Value.Item1, ok.Value.Item2));
        Assert.Equal(body, ok.Value.Item3);
        // An error status comes back as a normal reply, not as an exception.
        Assert.Equal(404, missing!.Value.Item1);
    }
}
