/*
 * Checks which files the heads address hands out and which it refuses, by filling a folder with
 * links, an empty file, an oversized file and a pipe and then requesting them over HTTP.
 * InitializeAsync lays out the folder before the base class starts the server on it. A link that
 * leads out of the folder gives 403, while a file that cannot be served as a picture gives 404.
 * FolderFilesTests then tests the capped read on its own, without a server.
 */
using System.Net;
using Server.Http;

namespace Server.Tests;

/// <summary>The heads folder of a fixtures folder of the test's own, beside a file no picture address may reach.</summary>
public sealed class HeadPictureTests : LocalServerTest
{
    /// <summary>
    /// Read from the default fixtures and copied into the test's folder, so a served reply can be
    /// compared byte for byte.
    /// </summary>
    private static readonly byte[] Picture = File.ReadAllBytes(Path.Combine(LocalServerOptions.DefaultFixturesPath, HeadPictures.PathBase, HeadPictures.DefaultName));

    private string Fixtures => Path.Combine(Root, "fixtures");

    private string Heads => Path.Combine(Fixtures, HeadPictures.PathBase);

    protected override LocalServerOptions Options => new() { FixturesPath = Fixtures };

    public override async Task InitializeAsync()
    {
        // Creating the subfolder also creates the fixtures and heads folders above it, which the
        // writes below need.
        Directory.CreateDirectory(Path.Combine(Heads, "more"));
        await File.WriteAllBytesAsync(Path.Combine(Heads, HeadPictures.DefaultName), Picture);
        await File.WriteAllTextAsync(Path.Combine(Root, "secret.png"), "top secret");
        File.CreateSymbolicLink(Path.Combine(Heads, "inner.png"), Path.Combine(Heads, HeadPictures.DefaultName));
        // This link and the next two point at targets outside the heads folder, so their own names
        // look harmless and only resolving the link shows where they lead.
        File.CreateSymbolicLink(Path.Combine(Heads, "evil.png"), "/etc/passwd");
        File.CreateSymbolicLink(Path.Combine(Heads, "environ.png"), "/proc/self/environ");
        File.CreateSymbolicLink(Path.Combine(Heads, "beside.png"), Path.Combine(Root, "secret.png"));
        Directory.CreateSymbolicLink(Path.Combine(Heads, "out"), Root);
        // A link inside the folder whose target runs through a link that leaves it.
        File.CreateSymbolicLink(Path.Combine(Heads, "twice.png"), Path.Combine(Heads, "out", "secret.png"));
        await File.WriteAllBytesAsync(Path.Combine(Heads, "empty.png"), []);
        // One byte over the cap, the smallest size that must be refused.
        await File.WriteAllBytesAsync(Path.Combine(Heads, "big.png"), new byte[HeadPictures.MaxBytes + 1]);
        // A named pipe is made with the system's mkfifo command, so these tests need a Unix-like
        // system. The exit code is checked because a pipe that was never created would also give
        // 404 and the test would pass for nothing.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(Heads, "pipe.png")]))
        {
            await mkfifo.WaitForExitAsync();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        await base.InitializeAsync();
    }

    [Theory]
    [InlineData(HeadPictures.DefaultName, HttpStatusCode.OK)]
    [InlineData("inner.png", HttpStatusCode.OK)]
    [InlineData("evil.png", HttpStatusCode.Forbidden)]
    [InlineData("environ.png", HttpStatusCode.Forbidden)]
    [InlineData("beside.png", HttpStatusCode.Forbidden)]
    [InlineData("twice.png", HttpStatusCode.Forbidden)]
    public async Task LinksAreFollowedOnlyWhileTheyStayInTheFolder(string name, HttpStatusCode status)
    {
        using var response = await Http.GetAsync(Server.Heads.UrlOf(name));

        Assert.Equal(status, response.StatusCode);
        // A refusal must carry no body at all, so no part of the target leaks into it.
        Assert.Equal(status == HttpStatusCode.OK ? Picture : [], await response.Content.ReadAsByteArrayAsync());
        // Refused requests are recorded too, under the name asked for and not the link's target.
        Assert.Equal(((int)status, name), (Server.Heads.Requests[^1].StatusCode, Server.Heads.Requests[^1].Path));
    }

    [Theory]
    [InlineData("empty.png")]
    [InlineData("big.png")]
    // Its length says nothing and opening it would wait for a writer that never comes.
    [InlineData("pipe.png")]
    public async Task AFileWithNoPictureToReadOrMoreThanTheCapIsNotServed(string name)
    {
        // Bounds the wait, so a server that blocks on opening the pipe fails the test instead of
        // hanging the run.
        using var cts = TestSupport.Timeout();
        using var response = await Http.GetAsync(Server.Heads.UrlOf(name), cts.Token);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync(cts.Token));
    }
}

/// <summary>
/// Tests FolderFiles.ReadAtMostAsync directly: it returns the bytes of a file up to the cap, or
/// null when the file is not to be read.
/// </summary>
public sealed class FolderFilesTests
{
    /// <summary>
    /// These paths report a length of zero and yet yield bytes when read, and the two devices never
    /// end, so the length alone must rule them out.
    /// </summary>
    [Theory]
    [InlineData("/proc/self/environ")]
    [InlineData("/proc/self/status")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public async Task AFileThatReportsNoLengthIsNotRead(string path)
    {
        using var cts = TestSupport.Timeout();
        Assert.Null(await FolderFiles.ReadAtMostAsync(path, 1024, cts.Token));
    }

    /// <summary>
    /// The cap of 1024 is inclusive: 1024 bytes are returned whole, while 1025 give null and not a
    /// shortened array.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(1024, true)]
    [InlineData(1025, false)]
    public async Task TheReadStopsAtTheCap(int length, bool read)
    {
        using var cts = TestSupport.Timeout();
        var path = Path.Combine(TestSupport.TempFolder(), "f.bin");
        try
        {
            await File.WriteAllBytesAsync(path, Enumerable.Range(0, length).Select(i => (byte)i).ToArray(), cts.Token);
            var bytes = await FolderFiles.ReadAtMostAsync(path, 1024, cts.Token);
            // A null result makes bytes?.Length null as well, which is what the case over the cap
            // expects.
            Assert.Equal(read ? length : null, bytes?.Length);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
