using System.Collections.Concurrent;
using Engine.Net;
using Testing;

namespace Engine.Tests.Net;

public class WebProgressTests
{
    /// <summary>Sends a body in the parts the test hands it, and tells when the reader has taken one and asks for more.</summary>
    private sealed class FedTransport : IWebTransport
    {
        public readonly BlockingCollection<byte[]> Parts = new();
        public readonly SemaphoreSlim Asked = new(0);

        public void Start(WebExchange exchange) =>
            _ = Task.Run(() => exchange.RespondAsync(200, null, new FedStream(Parts, () => Asked.Release()), 10, CancellationToken.None));
    }

    [Fact]
    public void A_frame_reads_the_progress_as_it_stood_when_the_frame_began()
    {
        using var t = new TestHost();
        var feed = new FedTransport();
        t.Host.Web.Transport = feed;
        var request = t.Host.Web.Get("http://server/body");
        Assert.True(feed.Asked.Wait(TimeSpan.FromSeconds(30)));
        t.Step();
        Assert.Equal((0L, 10L, 0f), (request.DownloadedBytes, request.ContentLength, request.Progress));

        // Four bytes are in and the reader wants more, but this frame goes on seeing none of them.
        feed.Parts.Add([1, 2, 3, 4]);
        Assert.True(feed.Asked.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal((0L, 0f), (request.DownloadedBytes, request.Progress));
        t.Step();
        Assert.Equal((4L, 0.4f), (request.DownloadedBytes, request.Progress));

        feed.Parts.Add([5, 6, 7, 8, 9, 10]);
        feed.Parts.CompleteAdding();
        t.RunUntilIo(() => request.IsDone);
        Assert.Equal((10L, 1f), (request.DownloadedBytes, request.Progress));
        Assert.Equal(10, request.Bytes.Length);
    }
}
