/*
 * Sends requests through the host's own transport to a LoopbackHttp server and checks both what
 * goes over the connection and what comes back. A test supplies the server's answer, starts a
 * request, steps frames with RunUntilIo until it is done, then reads the request and, where the
 * sent data matters, the SeenRequest queued by the server. Where a test has both, the server is
 * declared before the host, so the host is disposed first. Bodies, ranges, error statuses, a late
 * reply after an abort and a refused connection are covered.
 */
using System.Text;
using Testing;

namespace Engine.Tests.Net;

public class HttpLoopbackTests
{
    [Fact]
    public void Form_post_arrives_with_fields_in_insertion_order_and_percent_encoded()
    {
        using var server = new LoopbackHttp((req, resp) => LoopbackHttp.Write(resp, Encoding.UTF8.GetBytes("{\"code\":0}")));
        using var t = new TestHost();
        // The keys are out of alphabetical order so that sorting would show. The name value covers
        // the encoding: a space becomes "+", "&" becomes %26, "=" becomes %3D, and the rupee sign
        // becomes its three UTF-8 bytes, %E2%82%B9. The empty value must still be sent as
        // "alpha=".
        var form = new WebForm().Add("zeta", "1").Add("action", "login").Add("name", "Ravi & Co = ₹ 5").Add("alpha", "");

        var request = t.Host.Web.PostForm(server.BaseUrl + "/api", form);
        t.RunUntilIo(() => request.IsDone);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("{\"code\":0}", request.Text);
        Assert.True(server.Seen.TryDequeue(out var seen));
        Assert.Equal("POST", seen.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", seen.Headers["Content-Type"]);
        Assert.Equal("zeta=1&action=login&name=Ravi+%26+Co+%3D+%E2%82%B9+5&alpha=", seen.BodyText);
        Assert.Equal(form.Fields, WebForm.Parse(seen.BodyText).Fields);
    }

    [Fact]
    public void Range_get_resumes_a_download_into_the_file()
    {
        // The cast keeps the low eight bits, so the pattern repeats every 256 bytes. The resume
        // point 12,345 is not a multiple of 256, so bytes appended from the wrong start would not
        // match.
        var whole = Enumerable.Range(0, 50_000).Select(i => (byte)(i * 7)).ToArray();
        using var server = new LoopbackHttp(async (req, resp) =>
        {
            if (req.Headers.TryGetValue("Range", out var range) && range.StartsWith("bytes=") && range.EndsWith('-'))
            {
                // Cuts off "bytes=" and the closing dash, so "bytes=12345-" gives 12345. The last
                // position in Content-Range is inclusive, hence Length - 1: "bytes
                // 12345-49999/50000".
                var from = int.Parse(range[6..^1]);
                resp.Headers["Content-Range"] = $"bytes {from}-{whole.Length - 1}/{whole.Length}";
                await LoopbackHttp.Write(resp, whole[from..], 206);
            }
            else
            {
                await LoopbackHttp.Write(resp, whole);
            }
        });
        using var t = new TestHost();
        var path = Path.Combine(t.Host.Files.DataPath, "packs", "game.bin.download");
        // Here the partial data lies at the target path itself, not in a temp file, and its length
        // still becomes the start of the range.
        t.Host.Files.AppendAllBytes(path, whole.AsSpan(0, 12_345));

        var request = t.Host.Web.DownloadToFile(server.BaseUrl + "/game.bin", path, resume: true);
        t.RunUntilIo(() => request.IsDone);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(206, request.StatusCode);
        // DownloadedBytes counts this reply alone, 50,000 - 12,345 = 37,655, not the size of the
        // finished file.
        Assert.Equal(whole.Length - 12_345, request.DownloadedBytes);
        Assert.Equal(1f, request.Progress);
        // The body went to the file, so no copy of it is offered in memory.
        Assert.Empty(request.Bytes);
        Assert.Equal(whole, File.ReadAllBytes(path));
        Assert.True(server.Seen.TryDequeue(out var seen));
        Assert.Equal("bytes=12345-", seen.Headers["Range"]);
    }

    [Fact]
    public void Get_with_a_range_header_delivers_the_part_in_memory()
    {
        // The server echoes the Range header as the body, so the reply text shows what was sent,
        // or "none" if the header was lost.
        using var server = new LoopbackHttp((req, resp) => LoopbackHttp.Write(resp, Encoding.UTF8.GetBytes(req.Headers.GetValueOrDefault("Range", "none")), 206));
        using var t = new TestHost();
        var request = t.Host.Web.Get(server.BaseUrl + "/f", new Dictionary<string, string> { ["Range"] = "bytes=10-19" });
        t.RunUntilIo(() => request.IsDone);
        Assert.Equal(206, request.StatusCode);
        Assert.Equal("bytes=10-19", request.Text);
    }

    [Fact]
    public void A_server_that_ignores_the_range_replaces_the_partial_file()
    {
        var whole = Encoding.ASCII.GetBytes("0123456789");
        using var server = new LoopbackHttp((req, resp) => LoopbackHttp.Write(resp, whole));
        using var t = new TestHost();
        var path = Path.Combine(t.Host.Files.DataPath, "f.download");
        // The file starts as "0123". A 200 carries the whole content, so appending it would give
        // "01230123456789"; the file has to be replaced.
        File.WriteAllBytes(path, whole[..4]);

        var request = t.Host.Web.DownloadToFile(server.BaseUrl + "/f", path, resume: true);
        t.RunUntilIo(() => request.IsDone);

        Assert.Equal(200, request.StatusCode);
        Assert.Equal(whole, File.ReadAllBytes(path));
    }

    [Fact]
    public void An_error_status_is_a_reply_not_a_transport_error_and_leaves_the_file_alone()
    {
        using var server = new LoopbackHttp((req, resp) => LoopbackHttp.Write(resp, Encoding.UTF8.GetBytes("missing"), 404));
        using var t = new TestHost();
        var path = Path.Combine(t.Host.Files.DataPath, "keep.bin");
        File.WriteAllText(path, "old");

        var get = t.Host.Web.Get(server.BaseUrl + "/nothing");
        var download = t.Host.Web.DownloadToFile(server.BaseUrl + "/nothing", path);
        t.RunUntilIo(() => get.IsDone && download.IsDone);

        foreach (var r in new[] { get, download })
        {
            // Error stays null for a 404, so a caller that checks Error alone would miss it;
            // IsHttpError or Succeeded tells. The body of the failed download ends up in Text, not
            // in the file.
            Assert.Null(r.Error);
            Assert.Equal(404, r.StatusCode);
            Assert.True(r.IsHttpError);
            Assert.False(r.Succeeded);
            Assert.Equal("missing", r.Text);
        }
        Assert.Equal("old", File.ReadAllText(path));
        Assert.DoesNotContain(Directory.GetFiles(t.Host.Files.DataPath), f => f.EndsWith(AtomicFile.TempSuffix));
    }

    [Fact]
    public void An_aborted_request_never_reports_the_reply_that_comes_after()
    {
        // Holds the server's answer back until the test has aborted, which fixes the order of the
        // two events.
        var release = new TaskCompletionSource();
        var answered = false;
        using var server = new LoopbackHttp(async (req, resp) =>
        {
            try
            {
                await release.Task;
                await LoopbackHttp.Write(resp, Encoding.UTF8.GetBytes("late"));
            }
            finally { Volatile.Write(ref answered, true); }
        });
        using var t = new TestHost();
        var request = t.Host.Web.PostForm(server.BaseUrl + "/slow", new WebForm().Add("a", "1"));
        // Waits until the server has the request, so the abort hits one that is in flight and not
        // one still unsent.
        t.RunUntilIo(() => !server.Seen.IsEmpty);

        request.Abort();
        Assert.True(request.IsDone);
        Assert.True(request.IsAborted);
        release.SetResult();
        t.RunUntilIo(() => Volatile.Read(ref answered));
        var frames = 0;
        // The condition counts its own calls and turns true on the twentieth, which gives a late
        // reply time to show up wrongly before the checks.
        t.RunUntilIo(() => ++frames >= 20);

        Assert.Equal("aborted", request.Error);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal("", request.Text);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void A_refused_connection_is_a_transport_error_without_status()
    {
        // Port 0 lets the system pick a free port. Once the probe is stopped nothing should be
        // listening there, so connecting is refused.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var t = new TestHost();

        var request = t.Host.Web.Get($"http://127.0.0.1:{port}/");
        t.RunUntilIo(() => request.IsDone);

        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal(0, request.StatusCode);
        Assert.Equal(0f, request.Progress);
    }

    [Fact]
    public void Raw_bytes_post_carries_the_body_and_content_type()
    {
        using var server = new LoopbackHttp((req, resp) => LoopbackHttp.Write(resp, req.Body));
        using var t = new TestHost();
        // Holds a zero and bytes that are not valid UTF-8, so any detour through text would change
        // the echoed body.
        var body = new byte[] { 0, 1, 2, 250, 255 };
        var request = t.Host.Web.PostBytes(server.BaseUrl + "/raw", body, "application/x-test");
        t.RunUntilIo(() => request.IsDone);
        Assert.Equal(body, request.Bytes);
        Assert.True(server.Seen.TryDequeue(out var seen));
        Assert.Equal("application/x-test", seen.Headers["Content-Type"]);
    }
}
