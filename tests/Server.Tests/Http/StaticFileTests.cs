/*
 * Tests the static file side of the server: whole files, byte ranges, missing files and paths that
 * try to leave the served folder. The first class writes one 100-byte file and a secret beside the
 * served folder, then asks over HTTP or calls Server.Static.Resolve directly. The second starts a
 * server with no static folder. The third builds symbolic links inside and out of a folder and
 * checks that the HTTP status and Resolve agree on each.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Server.Tests;

public sealed class StaticFileTests : LocalServerTest
{
    private const string PackPath = "1.0.3/new_hall/1T1T0/Android.assetbundle";

    /// <summary>
    /// Each byte equals its own offset, so a slice taken from the wrong place cannot compare equal.
    /// </summary>
    private readonly byte[] _content = Enumerable.Range(0, 100).Select(i => (byte)i).ToArray();

    // The served folder sits below the test's folder, so a file beside it is one a path must not reach.
    private string Packs => Path.Combine(Root, "packs");

    protected override LocalServerOptions Options => new() { StaticPath = Packs };

    /// <summary>
    /// The folder and its files are made before the base set-up, which uses the Options pointing at
    /// them.
    /// </summary>
    public override async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(Packs, "1.0.3", "new_hall", "1T1T0"));
        await File.WriteAllBytesAsync(Path.Combine(Packs, PackPath), _content);
        await File.WriteAllTextAsync(Path.Combine(Root, "secret.txt"), "top secret");
        await base.InitializeAsync();
    }

    private HttpRequestMessage Get(string relative, string? range)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, Server.StaticBaseUrl + relative);
        if (range is not null)
        {
            // Added without validation, because .NET's typed range header would throw on a value
            // such as bytes=9-3 before it could be sent.
            request.Headers.TryAddWithoutValidation("Range", range);
        }

        return request;
    }

    [Fact]
    public async Task WholeFileWithoutRange()
    {
        using var response = await Http.SendAsync(Get(PackPath, null));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(_content, await response.Content.ReadAsByteArrayAsync());
        Assert.Equal("bytes", response.Headers.AcceptRanges.Single());
        // Assert.Single also proves that exactly one request was recorded; a request without the
        // header is recorded with a null Range.
        Assert.Null(Assert.Single(Server.Static.Requests).Range);
    }

    /// <summary>
    /// Both ends are inclusive. An end past the file is cut to the last byte, so 90-500 gives 90 to
    /// 99, and -5 means the last five bytes, 95 to 99.
    /// </summary>
    [Theory]
    [InlineData("bytes=40-", 40, 99)]
    [InlineData("bytes=0-9", 0, 9)]
    [InlineData("bytes=90-500", 90, 99)]
    [InlineData("bytes=-5", 95, 99)]
    [InlineData("bytes=99-99", 99, 99)]
    public async Task SingleRangeIsAnsweredWithPartialContent(string range, int from, int to)
    {
        using var response = await Http.SendAsync(Get(PackPath, range));

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(new ContentRangeHeaderValue(from, to, 100), response.Content.Headers.ContentRange);
        // The length is one more than the difference, as both ends count: 40 to 99 is 60 bytes.
        Assert.Equal(to - from + 1, response.Content.Headers.ContentLength);
        Assert.Equal(_content[from..(to + 1)], await response.Content.ReadAsByteArrayAsync());

        var recorded = Assert.Single(Server.Static.Requests);
        Assert.Equal(range, recorded.Range);
        Assert.Equal(206, recorded.StatusCode);
    }

    /// <summary>
    /// The file's last byte is 99, so a start of 100 is already past the end.
    /// </summary>
    [Theory]
    [InlineData("bytes=100-")]
    [InlineData("bytes=250-300")]
    public async Task RangeFromTheEndOrBeyondIsNotSatisfiable(string range)
    {
        using var response = await Http.SendAsync(Get(PackPath, range));

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        Assert.Equal("bytes */100", response.Content.Headers.GetValues("Content-Range").Single());
        // A resuming client appends whatever body comes back to its partial file, so a file already
        // complete must get nothing.
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Several ranges, another unit or a start after the end make the server ignore the header and
    /// answer 200, not 416.
    /// </summary>
    [Theory]
    [InlineData("bytes=0-1,5-6")]
    [InlineData("items=0-5")]
    [InlineData("bytes=9-3")]
    public async Task RangeThatIsNotOneByteRangeGivesTheWholeFile(string range)
    {
        using var response = await Http.SendAsync(Get(PackPath, range));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(_content, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task MissingFileIsNotFound()
    {
        using var response = await Http.SendAsync(Get("1.0.3/none.bin", null));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// The cases hide the step upwards in different ways: an escaped slash, escaped dots, an
    /// escaped backslash and an escaped absolute path.
    /// </summary>
    [Theory]
    [InlineData("/packs/..%2Fsecret.txt")]
    [InlineData("/packs/1.0.3/..%2F..%2Fsecret.txt")]
    [InlineData("/packs/%2e%2e/secret.txt")]
    [InlineData("/packs/..%5Csecret.txt")]
    [InlineData("/packs/%2Ftmp%2Fsecret.txt")]
    public async Task PathLeavingTheFolderIsRefused(string target)
    {
        // Sent raw: an HTTP client would tidy the dots away before they reach the server.
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.HttpPort, cts.Token);
        var stream = client.GetStream();
        // Connection: close asks the server to end the connection after its reply, so the read
        // below has an end to reach.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"), cts.Token);

        var text = await TestSupport.ReadUntilAsync(stream, "\u0000never", cts.Token);

        Assert.StartsWith("HTTP/1.1 ", text);
        // The exact refusal status is left open; what counts is that it is not 200 and the
        // secret's text is absent.
        Assert.DoesNotContain("HTTP/1.1 200", text);
        Assert.DoesNotContain("top secret", text);
    }

    /// <summary>
    /// Resolve undoes the escapes before judging, so a%2Fb.bin is the same as a/b.bin. A single dot
    /// segment is refused even though a/./b.bin would stay inside, and an empty path gives null.
    /// </summary>
    [Theory]
    [InlineData("a/b.bin", true)]
    [InlineData("a%2Fb.bin", true)]
    [InlineData("../secret.txt", false)]
    [InlineData("a/../../secret.txt", false)]
    [InlineData("a/./b.bin", false)]
    [InlineData("..%2Fsecret.txt", false)]
    [InlineData("%2E%2E/secret.txt", false)]
    [InlineData("..\\secret.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void ResolveKeepsPathsInsideTheRoot(string relative, bool inside)
    {
        var resolved = Server.Static.Resolve(relative);

        if (inside)
        {
            // Set-up never creates a/b.bin, so Resolve gives a path without needing the file to
            // exist.
            Assert.Equal(Path.Combine(Packs, "a", "b.bin"), resolved);
        }
        else
        {
            Assert.Null(resolved);
        }
    }
}

/// <summary>
/// With default options and no StaticPath, a static request must still get a plain 404.
/// </summary>
public sealed class StaticFolderAbsentTests
{
    [Fact]
    public async Task ServerWithoutStaticFolderAnswersNotFound()
    {
        await using var server = await LocalServer.StartAsync();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };

        using var response = await http.GetAsync(server.StaticBaseUrl + "any.bin");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}

/// <summary>
/// Does not use LocalServerTest: the constructor builds the folder tree, each case starts its own
/// server on it, and Dispose removes it. xUnit makes a new instance for every case, so the links
/// are built afresh each time.
/// </summary>
public sealed class StaticLinkTests : IDisposable
{
    /// <summary>
    /// Sits one level above the served folder, so the secret file and the outside folder are beside
    /// it and reachable only through links.
    /// </summary>
    private readonly string _top = TestSupport.TempFolder();

    private string Root => Path.Combine(_top, "packs");

    public StaticLinkTests()
    {
        Directory.CreateDirectory(Path.Combine(Root, "real"));
        File.WriteAllText(Path.Combine(Root, "real", "a.bin"), "inside");
        File.WriteAllText(Path.Combine(_top, "secret.txt"), "top secret");
        Directory.CreateDirectory(Path.Combine(_top, "outside"));
        File.WriteAllText(Path.Combine(_top, "outside", "b.bin"), "outside");
        // Two links stay inside, inner.bin to a file and alias to a folder; secret.bin and out
        // lead outside in the same two ways. Creating links on Windows can need extra rights.
        File.CreateSymbolicLink(Path.Combine(Root, "inner.bin"), Path.Combine(Root, "real", "a.bin"));
        File.CreateSymbolicLink(Path.Combine(Root, "secret.bin"), Path.Combine(_top, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(Root, "out"), Path.Combine(_top, "outside"));
        Directory.CreateSymbolicLink(Path.Combine(Root, "alias"), Path.Combine(Root, "real"));
        // A link inside the root whose target runs through a link that leaves it.
        File.CreateSymbolicLink(Path.Combine(Root, "twice.bin"), Path.Combine(Root, "out", "b.bin"));
    }

    public void Dispose() => Directory.Delete(_top, recursive: true);

    /// <summary>
    /// twice.bin is the hard case: its direct target is a path under the root, and only following
    /// the out link as well shows that it ends outside.
    /// </summary>
    [Theory]
    [InlineData("real/a.bin", true)]
    [InlineData("inner.bin", true)]
    [InlineData("alias/a.bin", true)]
    [InlineData("secret.bin", false)]
    [InlineData("out/b.bin", false)]
    [InlineData("twice.bin", false)]
    public async Task LinksThatLeadOutsideTheFolderAreNotFollowed(string relative, bool served)
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions { StaticPath = Root });
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        using var reply = await http.GetAsync(server.StaticBaseUrl + relative);

        // A link that leaves the folder is answered with 403, unlike a missing file, which gets
        // 404.
        Assert.Equal(served ? HttpStatusCode.OK : HttpStatusCode.Forbidden, reply.StatusCode);
        // Resolve is asked as well, so the path check and the HTTP answer cannot drift apart.
        Assert.Equal(served, server.Static.Resolve(relative) is not null);
        if (served)
        {
            Assert.Equal("inside", await reply.Content.ReadAsStringAsync());
        }
    }
}
