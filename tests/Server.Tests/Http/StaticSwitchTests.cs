/*
 * Runs real HTTP requests against the static file route of a local server whose replies can be
 * altered for one file name, and against its echo route. The hundred-byte test file is written
 * into the served folder before the base class initialises. A test then sets a switch through
 * Server.Static.Switches, sends a request and checks status, headers and bytes. A switch stays in
 * force until Reset, so tests that go back to normal replies, or on to another switch, call Reset
 * in between.
 */
using System.Net;
using System.Net.Http.Headers;
using Server.Http;

namespace Server.Tests;

public sealed class StaticSwitchTests : LocalServerTest
{
    private const string File1 = "f.bin";

    /// <summary>
    /// Byte i holds the value i, so comparing a slice also proves its offset: a part that starts at
    /// byte 10 must begin with the value 10.
    /// </summary>
    private readonly byte[] _content = Enumerable.Range(0, 100).Select(i => (byte)i).ToArray();

    protected override LocalServerOptions Options => new() { StaticPath = Root };

    public override async Task InitializeAsync()
    {
        await File.WriteAllBytesAsync(Path.Combine(Root, File1), _content);
        await base.InitializeAsync();
    }

    private HttpRequestMessage Get(string range)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, Server.StaticBaseUrl + File1);
        // Adds the header text as it stands, without the client's own parsing, so the server sees
        // the exact range string of the test.
        request.Headers.TryAddWithoutValidation("Range", range);
        return request;
    }

    [Fact]
    public async Task A_path_that_ignores_Range_sends_the_whole_file_until_reset()
    {
        Server.Static.Switches.IgnoreRange(File1);
        using (var whole = await Http.SendAsync(Get("bytes=40-")))
        {
            Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
            Assert.Equal(_content, await whole.Content.ReadAsByteArrayAsync());
        }

        Server.Static.Switches.Reset(File1);
        // The same request that gave 200 with the whole file now gives 206, so the difference
        // comes from the switch and not from the range.
        using var part = await Http.SendAsync(Get("bytes=40-"));
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
    }

    [Fact]
    public async Task An_error_status_answers_with_a_page_and_a_held_reply_sends_only_headers()
    {
        Server.Static.Switches.FailWith(File1, 503);
        using (var failed = await Http.SendAsync(Get("bytes=0-")))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, failed.StatusCode);
            Assert.Equal(StaticSwitches.ErrorPage, await failed.Content.ReadAsByteArrayAsync());
        }

        Server.Static.Switches.Reset(File1);
        Server.Static.Switches.HoldAfterHeaders(File1);
        // ResponseHeadersRead is needed here: by default SendAsync waits for the whole body, which
        // the held reply does not send.
        using var held = await Http.SendAsync(new HttpRequestMessage(HttpMethod.Get, Server.StaticBaseUrl + File1),
            HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, held.StatusCode);
        Assert.Equal(100, held.Content.Headers.ContentLength);
        await using var body = await held.Content.ReadAsStreamAsync();
        // The read must still be pending after 200 ms. If a byte or the end of the stream had
        // come, WhenAny would return the read itself and the check would fail.
        var read = body.ReadAsync(new byte[10]).AsTask();
        Assert.NotSame(read, await Task.WhenAny(read, Task.Delay(200)));
    }

    [Theory]
    [InlineData("bytes=40-")]
    [InlineData("bytes=500-")]
    [InlineData("bytes=0-9")]
    public async Task A_path_with_a_fixed_part_answers_every_range_from_that_byte(string range)
    {
        Server.Static.Switches.PartFrom(File1, 10);
        using (var part = await Http.SendAsync(Get(range)))
        {
            Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
            // The range asked for plays no part: 500 lies past the end and 0-9 wants ten bytes,
            // yet both get the 90 bytes from 10 to 99.
            Assert.Equal("bytes 10-99/100", part.Content.Headers.ContentRange!.ToString());
            Assert.Equal(_content[10..], await part.Content.ReadAsByteArrayAsync());
        }

        // Without a Range header the fixed part does not apply, though the switch is still set.
        using var whole = await Http.GetAsync(Server.StaticBaseUrl + File1);
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal(_content, await whole.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Echo_answers_a_post_with_its_bytes_and_type()
    {
        // 0xFF, and 0xC3 followed by 0x28, are not valid UTF-8, so an echo that went through text
        // would not return the same bytes.
        byte[] raw = [0, 0xFF, 0xC3, 0x28, 10];
        var content = new ByteArrayContent(raw);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        using var reply = await Http.PostAsync(Server.EchoUrl, content);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal(raw, await reply.Content.ReadAsByteArrayAsync());
        Assert.Equal("application/octet-stream", reply.Content.Headers.ContentType!.MediaType);
        using var get = await Http.GetAsync(Server.EchoUrl);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
    }
}
