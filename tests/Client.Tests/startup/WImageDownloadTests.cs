/*
 * Tests the image cache behind downloadPic, first against a scripted in-memory transport and then
 * against a real loopback server. Each request carries a mark, and its callback appends a line
 * with that mark to a list, so the order and content of answers can be compared as plain strings.
 * Loads finish only while frames are stepped, so a test asks, steps, then asserts. Image bytes are
 * bare PNG heads whose width identifies the address they came from.
 */
using System.Buffers.Binary;
using Engine;

namespace Client.Tests.startup;

internal static class TestImages
{
    /// <summary>The head of a PNG file: enough for its size to be read.</summary>
    public static byte[] Png(int width, int height)
    {
        // 8 signature bytes, 4 length, 4 type, 13 header data and 4 checksum make 33. Bytes from
        // 24 on stay zero, checksum included, so this suits only a reader that stops at the size.
        var b = new byte[33];
        byte[] head = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        head.CopyTo(b, 0);
        // PNG stores sizes big-endian: width 40 becomes 00 00 00 28 at offset 16, with the height
        // right after it at 20.
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }
}

/// <summary>
/// xUnit builds a new instance for each test, so models, answers and recorded requests start empty
/// every time.
/// </summary>
public sealed class WImageDownloadTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly FakeWebTransport _fake = new();
    private readonly Picture _default = new("default", 1, 1);
    private readonly List<string> _answers = [];
    private readonly WImageDownload _cache;

    public WImageDownloadTests()
    {
        _t.Host.Web.Transport = _fake;
        _fake.Handler = r => r.Url.StartsWith("http://img/", StringComparison.Ordinal)
            ? FakeWebReply.Bytes(TestImages.Png(int.Parse(r.Url["http://img/".Length..].Split('/')[0]), 7))
            : FakeWebReply.Status(404, "<html>missing</html>");
        _cache = _t.Host.CreateObject("images").AddComponent(new WImageDownload { defTexture = _default });
    }

    public void Dispose() => _t.Dispose();

    private void Ask(string url, string mark, bool isIntoLocal = false, bool isIntoBuffer = true, bool isNewDown = false) =>
        _cache.downloadPic(url, (tex, m) => _answers.Add($"{m}:{tex?.Name}:{tex?.Width}"), null, isIntoLocal, isIntoBuffer, isNewDown, mark);

    private int Gets(string url) => _fake.RequestsTo(url).Count();

    [Fact]
    public void Two_requests_for_one_address_make_one_load_and_both_are_answered_in_order()
    {
        Ask("http://img/40/head.png", "a");
        Ask("http://img/40/head.png", "b");
        _t.Step(4);
        Assert.Equal(["a:http://img/40/head.png:40", "b:http://img/40/head.png:40"], _answers);
        Assert.Equal(1, Gets("http://img/40/head.png"));

        // A complete model answers at once from memory.
        Ask("http://img/40/head.png", "c");
        // No frame is stepped after the request, so this holds only if the callback runs inside
        // downloadPic.
        Assert.Equal("c:http://img/40/head.png:40", _answers[^1]);
        Assert.Equal(1, Gets("http://img/40/head.png"));

        // An empty address is also answered at once, and adds no model to the list.
        Ask("", "empty");
        Assert.Equal("empty:default:1", _answers[^1]);
        Assert.Single(_cache.imageModelList);
    }

    [Fact]
    public void Beyond_the_listed_count_a_new_address_drops_the_least_recently_used_complete_model()
    {
        for (var i = 1; i <= 31; i++) Ask($"http://img/{i}/p.png", "m");
        _t.Step(4);
        // Touching 1 leaves 2 as the oldest, so asking for 32 evicts 2 and the count stays at 31.
        Ask("http://img/1/p.png", "again"); // now the most recently used
        Ask("http://img/32/p.png", "new");
        Assert.Equal(31, _cache.imageModelList.Count);
        Assert.DoesNotContain(_cache.imageModelList, m => m.url == "http://img/2/p.png");
        Assert.Contains(_cache.imageModelList, m => m.url == "http://img/1/p.png");

        // With no complete model the list grows.
        _cache.imageModelList.ForEach(m => m.isDone = false);
        Ask("http://img/33/p.png", "grow");
        Assert.Equal(32, _cache.imageModelList.Count);
    }

    [Fact]
    public void A_stored_copy_is_enciphered_under_a_digest_of_the_address_and_a_reload_reads_it_without_a_request()
    {
        // Both addresses end in head.png, so paths built from the file name alone would collide.
        Ask("http://img/9/head.png", "a", isIntoLocal: true);
        Ask("http://img/12/other/head.png", "b", isIntoLocal: true);
        _t.Step(4);
        var path = WImageDownload.LocalPathOf("http://img/9/head.png");
        Assert.NotEqual(path, WImageDownload.LocalPathOf("http://img/12/other/head.png"));
        Assert.DoesNotContain("head.png", path);
        var stored = File.ReadAllBytes(path);
        Assert.NotEqual(TestImages.Png(9, 7), stored);
        Assert.Equal(TestImages.Png(9, 7), WImageDownload.DecrytFile(stored, WImageDownload.DefaultKey));

        // isNewDown passes over the model in memory; the request count staying at 1 shows the
        // bytes came from disk.
        Ask("http://img/9/head.png", "reload", isNewDown: true);
        _t.Step(3);
        Assert.Equal("reload:http://img/9/head.png:9", _answers[^1]);
        Assert.Equal(1, Gets("http://img/9/head.png"));

        // Served from the copy without keeping it: the next request loads again.
        Ask("http://img/9/head.png", "once", isIntoBuffer: false, isNewDown: true);
        _t.Step(3);
        Assert.DoesNotContain(_cache.imageModelList, m => m.url == "http://img/9/head.png");
    }

    [Fact]
    public void A_copy_that_does_not_decipher_falls_through_to_the_network_and_other_schemes_are_not_fetched()
    {
        var path = WImageDownload.LocalPathOf("http://img/5/x.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Three bytes planted before the first request stand where the stored copy would be; the
        // width of 5 below can then only come from the transport.
        File.WriteAllBytes(path, [1, 2, 3]);
        Ask("http://img/5/x.png", "a");
        _t.Step(4);
        Assert.Equal("a:http://img/5/x.png:5", _answers[^1]);

        Ask("file:///etc/hostname", "file");
        Ask("ftp://img/5/x.png", "ftp");
        _t.Step(4);
        Assert.Equal(["file:default:1", "ftp:default:1"], _answers[^2..]);
        Assert.Empty(_fake.RequestsTo("ftp://img/5/x.png"));
    }
}

public sealed class WImageDownloadServedTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private ServedFiles _s = null!;

    public async Task InitializeAsync() => _s = await ServedFiles.StartAsync();

    public async Task DisposeAsync() => await _s.DisposeAsync();

    [Fact]
    public void After_a_failed_load_the_next_request_loads_again()
    {
        var fallback = new Picture("fallback", 2, 2);
        var url = _s.Serve("avatars/head.png", TestImages.Png(64, 64));
        // Must be set before the first request, so that the file exists yet is answered with 404.
        _s.Switches.FailWith("avatars/head.png", 404);
        // No defTexture is given here, so the failed load is answered with the fallback passed in
        // the call.
        var cache = _s.T.Host.CreateObject("images").AddComponent(new WImageDownload());
        var answers = new List<string>();
        void Ask(string mark) => cache.downloadPic(url, (tex, m) => answers.Add($"{m}:{tex?.Name}"), fallback, false, true, false, mark);

        Ask("first");
        _s.RunUntil(() => answers.Count == 1);
        Assert.Equal("first:fallback", answers[0]);

        _s.Switches.Reset("avatars/head.png");
        Ask("second");
        _s.RunUntil(() => answers.Count == 2);
        Assert.Equal("second:" + url, answers[1]);
        // The second status proves that the failure was not kept as a finished model: the repeat
        // request reached the server.
        Assert.Equal([404, 200], _s.Server.Static.Requests.Select(r => r.StatusCode));
    }
}
