/*
 * Exercises resumable DownloadToFile calls at two levels. Tests run through ServingAsync use a
 * local server over a temporary folder and check the ranges, statuses and bytes that really
 * crossed the connection. Tests that start from Make replace the transport with a
 * FakeWebTransport, so one hand-made reply can be fed in and settled by a single Step. On both
 * levels a partial download lies beside its target under AtomicFile.TempSuffix, its length sets
 * the Range header, and the target appears once the file is whole. The last test covers the cap on
 * replies held in memory.
 */
using System.Security.Cryptography;
using Server;
using Testing;

namespace Engine.Tests.Net;

public class DownloadResumeTests
{
    [Fact]
    public async Task A_download_cut_three_times_resumes_to_the_right_file_and_no_byte_moves_twice()
    {
        // The fixed seed gives the same content and the same cut points on each run, so a failure
        // can be repeated.
        var random = new System.Random(7);
        var whole = new byte[400_000];
        random.NextBytes(whole);
        await ServingAsync("game.pack", whole, server =>
        {
            // The upper bound is exclusive, so a cut is at most 99,999 and three add up to at most
            // 299,997. The fourth request therefore still has over 100,000 of the 400,000 bytes to
            // fetch.
            long[] cuts = [random.Next(1, 100_000), random.Next(1, 100_000), random.Next(1, 100_000)];
            server.Static.Switches.CutAfter("game.pack", cuts);

            using var t = new TestHost();
            var path = Path.Combine(t.Host.Files.DataPath, "packs", "game.pack");
            var url = server.StaticBaseUrl + "game.pack";
            long onDisk = 0;
            foreach (var cut in cuts)
            {
                var broken = t.Host.Web.DownloadToFile(url, path, resume: true);
                t.RunUntilIo(() => broken.IsDone);
                Assert.False(broken.Succeeded, $"{broken.StatusCode} {broken.Error}");
                // A cut counts the bytes of one reply, not an offset in the file: cuts of 10 and
                // 20 leave 30 bytes in the temp file. The exact length shows that what arrived
                // before the break was kept.
                onDisk += cut;
                Assert.Equal(onDisk, new FileInfo(path + AtomicFile.TempSuffix).Length);
                Assert.False(File.Exists(path));
            }
            var last = t.Host.Web.DownloadToFile(url, path, resume: true);
            t.RunUntilIo(() => last.IsDone);

            Assert.True(last.Succeeded, last.Error);
            Assert.Equal(SHA256.HashData(whole), SHA256.HashData(File.ReadAllBytes(path)));
            Assert.False(File.Exists(path + AtomicFile.TempSuffix));
            var asked = server.Static.Requests.Select(r => r.Range ?? "none").ToArray();
            // The ranges start at the running sums of the cuts, which is the proof that no byte
            // was asked for twice. The first request has no range because nothing was on disk yet.
            Assert.Equal(["none", $"bytes={cuts[0]}-", $"bytes={cuts[0] + cuts[1]}-", $"bytes={cuts.Sum()}-"], asked);
            Assert.Equal([200, 206, 206, 206], server.Static.Requests.Select(r => r.StatusCode));

            // Asking again for a file that is whole is answered 416 for its length: complete, file kept.
            var again = t.Host.Web.DownloadToFile(url, path, resume: true);
            t.RunUntilIo(() => again.IsDone);
            Assert.True(again.Succeeded, again.Error);
            // The 416 counts as success here because the kept file is already as long as the
            // served one; the flag lets a caller tell this from a fresh download.
            Assert.True(again.WasAlreadyComplete);
            Assert.Equal(416, again.StatusCode);
            Assert.Equal(whole, File.ReadAllBytes(path));
        });
    }

    [Fact]
    public async Task A_kept_part_longer_than_the_served_file_is_dropped_and_the_next_try_fetches_it_whole()
    {
        var whole = new byte[100_067];
        new System.Random(11).NextBytes(whole);
        await ServingAsync("a.bundle", whole, server =>
        {
            using var t = new TestHost();
            var path = Path.Combine(t.Host.Files.DataPath, "packs", "a.bundle");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Left by a cut download of an earlier, longer version.
            File.WriteAllBytes(path + AtomicFile.TempSuffix, new byte[300_000]);
            var url = server.StaticBaseUrl + "a.bundle";

            // The range starts at 300000, past the end of the 100,067 bytes served, so the server
            // answers 416. The client deletes the part but does not retry by itself; the second
            // call finds no part and sends no range.
            var refused = t.Host.Web.DownloadToFile(url, path, resume: true);
            t.RunUntilIo(() => refused.IsDone);

            Assert.False(refused.Succeeded);
            Assert.True(refused.PartDiscarded);
            Assert.Equal(416, refused.StatusCode);
            Assert.False(File.Exists(path + AtomicFile.TempSuffix));
            var again = t.Host.Web.DownloadToFile(url, path, resume: true);
            t.RunUntilIo(() => again.IsDone);
            Assert.True(again.Succeeded, again.Error);
            Assert.Equal(whole, File.ReadAllBytes(path));
            Assert.Equal([("bytes=300000-", 416), (null, 200)], server.Static.Requests.Select(r => (r.Range, r.StatusCode)));
        });
    }

    /// <summary>Runs test against the local server serving a fresh folder that holds one file; the folder goes afterwards.</summary>
    private static async Task ServingAsync(string name, byte[] content, Action<LocalServer> test)
    {
        var root = TempFolder.Create();
        try
        {
            File.WriteAllBytes(Path.Combine(root, name), content);
            // Declared inside the try, the server is disposed before the finally block removes the
            // folder it serves from. The test delegate is synchronous, so it has finished by then.
            await using var server = await LocalServer.StartAsync(new LocalServerOptions { StaticPath = root });
            test(server);
        }
        finally
        {
            TempFolder.Remove(root);
        }
    }

    /// <summary>
    /// Hands ownership of the host to the caller, which must dispose it; that is what the otherwise
    /// unused "using var _ = t" in the tests does.
    /// </summary>
    private static (TestHost T, FakeWebTransport Fake) Make()
    {
        var t = new TestHost();
        var fake = new FakeWebTransport();
        t.Host.Web.Transport = fake;
        return (t, fake);
    }

    private static FakeWebReply Reply(int status, byte[] body, string? contentRange) =>
        new(status, body, Headers: contentRange is null ? null : new Dictionary<string, string> { ["Content-Range"] = contentRange });

    /// <summary>
    /// Completed means the target exists and the temp file is gone, KeptForTheRest means the temp
    /// file has grown but the target is absent, and Dropped means neither exists and PartDiscarded
    /// is set.
    /// </summary>
    public enum PartFate { Completed, KeptForTheRest, Dropped }

    /// <summary>
    /// 100 of 200 bytes are on disk; the reply carries bytes [from, from + length) of the file. A part that
    /// does not continue them, or a 416 for another length, shows the bytes on disk to be of another file.
    /// </summary>
    [Theory]
    [InlineData(206, "bytes 50-199/200", 50, 150, PartFate.Dropped)]
    [InlineData(206, "bytes 101-199/200", 101, 99, PartFate.Dropped)]
    [InlineData(206, "bytes 0-199/200", 0, 200, PartFate.Dropped)]
    [InlineData(206, null, 100, 100, PartFate.Dropped)]
    [InlineData(416, "bytes */150", 0, 0, PartFate.Dropped)]
    [InlineData(416, "bytes */50", 0, 0, PartFate.Dropped)]
    [InlineData(416, null, 0, 0, PartFate.Dropped)]
    [InlineData(206, "bytes 100-149/200", 100, 50, PartFate.KeptForTheRest)]
    [InlineData(206, "bytes 100-199/200", 100, 100, PartFate.Completed)]
    [InlineData(416, "bytes */100", 0, 0, PartFate.Completed)]
    public void Only_a_part_that_continues_the_bytes_on_disk_is_appended(int status, string? contentRange, int from, int length,
        PartFate fate)
    {
        var (t, fake) = Make();
        using var _ = t;
        // Each byte equals its own offset, and 200 values fit in a byte without repeating, so
        // bytes put in the wrong place show up in the comparison.
        var whole = Enumerable.Range(0, 200).Select(i => (byte)i).ToArray();
        // The row "bytes 50-199/200" sends whole[50..200]. The 416 rows have from and length 0, so
        // their body is empty.
        fake.On("http://server/p", Reply(status, whole[from..(from + length)], contentRange));
        var path = Path.Combine(t.Host.Files.DataPath, "p.pack");
        var temp = path + AtomicFile.TempSuffix;
        File.WriteAllBytes(temp, whole[..100]);

        var request = t.Host.Web.DownloadToFile("http://server/p", path, resume: true);
        t.Step();

        // Holds for all rows: the 100 bytes on disk are offsets 0 to 99, so the next one wanted is
        // 100.
        Assert.Equal("bytes=100-", fake.Last!.Headers["Range"]);
        Assert.Equal(fate == PartFate.Completed, request.Succeeded);
        Assert.Equal(fate == PartFate.Dropped, request.PartDiscarded);
        Assert.Equal(fate == PartFate.Completed, File.Exists(path));
        Assert.Equal(fate == PartFate.KeptForTheRest, File.Exists(temp));
        if (fate == PartFate.Completed) Assert.Equal(status == 416 ? whole[..100] : whole, File.ReadAllBytes(path));
        // Bytes 100-149 continue the part correctly but end short of the total of 200, so 150
        // bytes stay in the temp file for a later resume.
        if (fate == PartFate.KeptForTheRest) Assert.Equal(whole[..150], File.ReadAllBytes(temp));
        if (fate == PartFate.Dropped) Assert.Equal(status, request.StatusCode);
    }

    [Fact]
    public void A_part_nobody_asked_for_is_a_failure_and_writes_nothing()
    {
        var (t, fake) = Make();
        using var _ = t;
        // With no temp file the request carries no range, so a 206 holding 50 of 100 bytes cannot
        // be taken for the whole file.
        fake.On("http://server/p", Reply(206, new byte[50], "bytes 0-49/100"));
        var path = Path.Combine(t.Host.Files.DataPath, "p.pack");

        var request = t.Host.Web.DownloadToFile("http://server/p", path, resume: true);
        t.Step();

        Assert.False(fake.Last!.Headers.ContainsKey("Range"));
        Assert.False(request.Succeeded);
        Assert.Equal(206, request.StatusCode);
        Assert.NotNull(request.Error);
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
    }

    /// <summary>
    /// The cap is inclusive: 10 bytes under a cap of 10 are kept, 11 are refused. The last row goes
    /// one byte over the default.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(10, 11, false)]
    [InlineData(WebClient.DefaultMaxReplyBytes, WebClient.DefaultMaxReplyBytes + 1, false)]
    public void Replies_kept_in_memory_are_capped(long cap, int length, bool kept)
    {
        var (t, fake) = Make();
        using var _ = t;
        t.Host.Web.MaxReplyBytes = cap;
        fake.On("http://server/big", FakeWebReply.Bytes(new byte[length]));
        fake.On("http://server/missing", FakeWebReply.Bytes(new byte[length], 404));

        var get = t.Host.Web.Get("http://server/big");
        // The body of an error reply is held in memory even for a download, so the cap applies to
        // it. The successful download below goes to disk and completes at the same length.
        var errorPage = t.Host.Web.DownloadToFile("http://server/missing", Path.Combine(t.Host.Files.DataPath, "m"));
        var toFile = t.Host.Web.DownloadToFile("http://server/big", Path.Combine(t.Host.Files.DataPath, "big"));
        t.Step();

        Assert.Equal(kept, get.Succeeded);
        // A refused reply leaves Bytes empty rather than cut to the cap, so a caller cannot
        // mistake a truncated body for a full one.
        Assert.Equal(kept ? length : 0, get.Bytes.Length);
        if (!kept)
        {
            Assert.Contains("larger than", get.Error);
            Assert.Contains("larger than", errorPage.Error);
        }
        Assert.True(toFile.Succeeded, toFile.Error);
        Assert.Equal(length, new FileInfo(Path.Combine(t.Host.Files.DataPath, "big")).Length);
    }
}
