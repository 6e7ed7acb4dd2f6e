/*
 * Pins down the frame timing of web requests with a FakeWebTransport, and how that fake routes,
 * records, holds and fails them. Make gives each test a host whose Web uses the fake. A test
 * registers replies, starts requests, releases held ones where needed and calls Step, because a
 * reply becomes visible on its request during a frame, not at the moment it arrives. Aborts, a
 * routine waiting on a request and a download follow that path, while file URLs are shown to
 * bypass the transport.
 */
using System.Collections;
using Testing;

namespace Engine.Tests.Net;

public class FakeWebTransportTests
{
    private static (TestHost T, FakeWebTransport Fake) Make()
    {
        var t = new TestHost();
        var fake = new FakeWebTransport();
        t.Host.Web.Transport = fake;
        return (t, fake);
    }

    [Fact]
    public void A_held_reply_is_in_transport_and_running_then_only_running_until_the_frame_takes_it_in()
    {
        var (t, fake) = Make();
        using var _ = t;
        fake.HoldReplies = true;
        fake.On("http://server/a", FakeWebReply.Text("a")).On("http://server/b", FakeWebReply.Text("b"));
        var a = t.Host.Web.Get("http://server/a");
        var b = t.Host.Web.Get("http://server/b");
        Assert.Equal((2, 2), (t.Host.Web.InTransportCount, t.Host.Web.RunningCount));

        fake.ReleaseAll();
        // Releasing takes both replies out of the transport, but the requests count as running
        // until a frame publishes their results. That gap is why a is still not done on the next
        // check.
        Assert.Equal((0, 2), (t.Host.Web.InTransportCount, t.Host.Web.RunningCount));
        Assert.False(a.IsDone);

        t.Step();
        Assert.Equal((0, 0), (t.Host.Web.InTransportCount, t.Host.Web.RunningCount));
        Assert.Equal(("a", "b"), (a.Text, b.Text));
    }

    [Fact]
    public void A_request_nobody_handles_fails_the_frame()
    {
        var (t, fake) = Make();
        using var _ = t;
        var request = t.Host.Web.Get("http://server/unknown");

        // The missing route surfaces as an exception from Step itself. The request is still
        // finished with an error, so code waiting on it would not hang.
        var ex = Assert.Throws<InvalidOperationException>(() => t.Step());
        Assert.Contains("http://server/unknown", ex.Message);
        Assert.Equal(["GET http://server/unknown"], fake.Unhandled);
        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void Routes_answer_and_every_request_is_recorded_with_its_body()
    {
        var (t, fake) = Make();
        using var _ = t;
        // The route is registered without a query yet answers the URL ending in "?x=1". The reply
        // is built from the posted body, so "echo:spin" also proves that the form reached the fake
        // intact.
        fake.On("http://server/api", r => FakeWebReply.Text("echo:" + WebForm.Parse(r.BodyText)["action"]));
        // Returning null means the handler does not answer that URL.
        fake.Handler = r => r.Url.EndsWith("/down") ? FakeWebReply.Fail("no route to host") : null;

        var post = t.Host.Web.PostForm("http://server/api?x=1", new WebForm().Add("action", "spin"));
        var down = t.Host.Web.Get("http://server/down");
        Assert.False(post.IsDone);
        t.Step();

        Assert.Equal("echo:spin", post.Text);
        Assert.Equal(200, post.StatusCode);
        Assert.Equal("no route to host", down.Error);
        // A transport failure has no HTTP reply behind it, so the status stays 0 and Error carries
        // the text.
        Assert.Equal(0, down.StatusCode);
        // Requests are recorded in the order they were started, including the one that failed.
        Assert.Equal([post, down], fake.Requests);
        Assert.Equal(WebClient.FormContentType, fake.Requests[0].ContentType);
    }

    [Fact]
    public void Held_replies_wait_for_release_and_an_aborted_one_never_reports()
    {
        var (t, fake) = Make();
        using var _ = t;
        fake.HoldReplies = true;
        fake.On("http://server/a", FakeWebReply.Text("A"));
        var first = t.Host.Web.Get("http://server/a");
        var second = t.Host.Web.Get("http://server/a");
        t.Step(3);
        Assert.False(first.IsDone);
        Assert.Equal(2, fake.HeldCount);

        // Aborting does not take the reply out of the fake: after first is released, ReleaseAll
        // still counts one. That late reply is then ignored, so second keeps its "aborted" error
        // and empty text.
        second.Abort();
        Assert.True(fake.Release(first));
        Assert.Equal(1, fake.ReleaseAll());
        t.Step();

        Assert.Equal("A", first.Text);
        Assert.True(second.IsAborted);
        Assert.Equal("aborted", second.Error);
        Assert.Equal("", second.Text);
        Assert.Equal(0, t.Host.Web.RunningCount);
    }

    [Fact]
    public void Abort_after_the_reply_arrived_but_before_it_was_published_wins()
    {
        var (t, fake) = Make();
        using var _ = t;
        fake.On("http://server/a", FakeWebReply.Text("A"));
        var request = t.Host.Web.Get("http://server/a");
        // Replies are not held here, but nothing is published before Step. An abort in between
        // wins, and the status stays 0 although a reply was registered.
        request.Abort();
        t.Step();
        Assert.Equal("aborted", request.Error);
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void A_routine_can_yield_a_request_and_resumes_once_it_is_done()
    {
        var (t, fake) = Make();
        using var _ = t;
        fake.HoldReplies = true;
        fake.On("http://server/a", FakeWebReply.Text("A"));
        var owner = t.Host.CreateObject("o").AddComponent<LifecycleRecorder>();
        string? got = null;
        IEnumerator Body()
        {
            var r = t.Host.Web.Get("http://server/a");
            // Yielding the request suspends the routine until the request is done, so Text can be
            // read on the next line without polling.
            yield return r;
            got = r.Text;
        }
        t.Host.Routines.Start(owner, Body());
        // Two frames with the reply held show that the routine really waits. After the release,
        // one Step is enough both to publish the reply and to resume the routine.
        t.Step(2);
        Assert.Null(got);
        fake.ReleaseAll();
        t.Step();
        Assert.Equal("A", got);
    }

    [Fact]
    public void Downloads_through_the_fake_write_the_file()
    {
        var (t, fake) = Make();
        using var _ = t;
        fake.On("http://server/f", FakeWebReply.Bytes([1, 2, 3]));
        // The test does not create the "sub" folder, so the download has to.
        var path = Path.Combine(t.Host.Files.DataPath, "sub", "f.bin");
        var r = t.Host.Web.DownloadToFile("http://server/f", path);
        t.Step();
        Assert.True(r.Succeeded);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Equal(3, r.DownloadedBytes);
    }

    [Fact]
    public void File_urls_are_read_from_storage_whatever_the_transport()
    {
        var (t, fake) = Make();
        using var _ = t;
        var path = Path.Combine(t.Host.Files.DataPath, "pack", "m.bin");
        t.Host.Files.WriteAllText(path, "manifest");

        var found = t.Host.Web.Get("file:///" + path);
        var viaHelper = t.Host.Web.ReadFile(path);
        var missing = t.Host.Web.Get("file:///" + path + ".none");
        t.Step();

        Assert.Equal("manifest", found.Text);
        Assert.Equal("manifest", viaHelper.Text);
        Assert.Equal(200, found.StatusCode);
        Assert.NotNull(missing.Error);
        // None of the three reads reached the fake, not even the one for a missing file, which
        // fails with an error of its own.
        Assert.Empty(fake.Requests);
    }
}
