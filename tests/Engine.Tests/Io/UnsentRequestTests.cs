/*
 * Covers the time between creating a web request and sending it. A FakeWebTransport takes the
 * place of the network and records what reaches it, and frames pass only when the test calls Step.
 */
using Testing;

namespace Engine.Tests.Io;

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
        // Three frames go by, so a request queued at creation would have reached the transport by
        // now.
        t.Step(3);
        Assert.False(request.IsSent);
        Assert.Empty(fake.Requests);
        Assert.False(request.IsDone);

        Assert.Same(request, request.Send());
        t.Step();
        Assert.True(request.IsSent);
        Assert.True(request.Succeeded);
        Assert.Equal("bytes=10-", Assert.Single(fake.Requests).Headers["Range"]);
        // Once the request is sent its headers are closed, and a late change throws instead of
        // being lost.
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("Range", "bytes=0-"));

        // A second Send is accepted but puts nothing more on the wire.
        request.Send();
        t.Step();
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
        // Send after Dispose neither throws nor revives the request.
        request.Send();
        t.Step();
        Assert.True(request.IsDone);
        Assert.True(request.IsAborted);
        Assert.Empty(fake.Requests);
    }
}
