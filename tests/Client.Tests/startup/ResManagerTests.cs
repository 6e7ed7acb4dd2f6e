/*
 * Tests how ResManager downloads packs, keeps them in a local folder, loads their bundles and
 * releases them. ServedPack joins a LocalServer, a manager and a RoutineRunner: Publish writes a
 * pack into the served folder, Download runs gameLoadProcess to its end, and Fetched and Progress
 * tell what happened on the way. ResManagerTests compares files, requests and log after faults,
 * interrupts, resumed downloads and loads. ResManagerSlowLineTests needs no server: its
 * TrickleTransport hands out one bundle as the test feeds it. A pack is published before it is
 * downloaded, and downloaded before it is loaded.
 */
using System.Collections;
using System.Collections.Concurrent;
using Engine;
using Engine.IO;
using Server;
using Server.Packs;
using Testing;

namespace Client.Tests.startup;

/// <summary>A pack folder served by the local server and a pack manager in a test host.</summary>
public sealed class ServedPack : IAsyncDisposable
{
    public const string Version = "1.0.0";
    public const string Alias = "testpack";
    /// <summary>
    /// Ends in "0" where a one-bundle pack's code can carry the bundle's hash, so this code by
    /// itself does not mark a stored pack as current.
    /// </summary>
    public const string ResCode = "1T1T0";

    private readonly TempFolder _static;

    /// <summary>
    /// Private because the server has to be started asynchronously first; StartAsync is the way in.
    /// </summary>
    private ServedPack(LocalServer server, TempFolder root, ClientTestHost t)
    {
        Server = server;
        _static = root;
        T = t;
        var o = t.Host.CreateObject("ResManager");
        Manager = o.AddComponent<ResManager>();
        // Manager and runner are both kept across scene loads, since a test that opens the pack's
        // scene still needs its routines to run on.
        t.Host.Scenes.KeepAlive(o);
        Runner = t.Host.CreateObject("runner").AddComponent<RoutineRunner>();
        t.Host.Scenes.KeepAlive(Runner.Owner);
        t.Step();
    }

    public LocalServer Server { get; }
    public string StaticRoot => _static.Path;
    public ClientTestHost T { get; }
    public ResManager Manager { get; }
    public RoutineRunner Runner { get; }
    /// <summary>
    /// Filled by Download, Load and some tests. It is not cleared between passes, so reports of an
    /// earlier pass stay in it.
    /// </summary>
    public List<(string Info, float Value)> Progress { get; } = new();

    /// <summary>
    /// Ends with a slash, as LocalUrl does, because file names are appended to both as they are.
    /// </summary>
    public string RemoteUrl => $"{Server.StaticBaseUrl}{Version}/{Alias}/{ResCode}/";
    public string LocalUrl => PackPaths.LocalFolder(Alias);
    public string ServedFolder => PackFolders.FolderOf(StaticRoot, Version, Alias, ResCode);
    /// <summary>
    /// Without base address or leading slash: the form in which the server records a request and
    /// its switches name a file.
    /// </summary>
    public string ServedPath(string file) => $"{Version}/{Alias}/{ResCode}/{file}";

    public static async Task<ServedPack> StartAsync(ClientTestHost t)
    {
        var root = new TempFolder("casino-served-");
        var server = await LocalServer.StartAsync(new LocalServerOptions { StaticPath = root.Path });
        return new ServedPack(server, root, t);
    }

    /// <summary>
    /// The text of a bundle is its own name, so publishing the same name again gives an unchanged
    /// bundle. A changed one needs a builder with another text.
    /// </summary>
    public static BundleBuilder Bundle(string name, string scene = "") =>
        scene.Length == 0 ? new BundleBuilder(name).AddText("about", name) : new BundleBuilder(name).AddScene(scene);

    /// <summary>
    /// The manifest returned holds the expected hashes, which tests compare with the files stored
    /// on the client.
    /// </summary>
    public PackManifest Publish(params BundleBuilder[] bundles) => PackFolders.Write(ServedFolder, bundles);

    /// <summary>Runs a check-and-download to its end; the reported outcome.</summary>
    public bool Download(string? alias = null, string resCode = ResCode, bool isError = false, int maxFrames = 3000)
    {
        // Null means "no callback yet", which differs from a reported failure. An interrupted
        // process does not call back, so such tests run gameLoadProcess themselves.
        bool? result = null;
        var a = alias ?? Alias;
        // The local folder follows the alias given, but the remote address remains that of the
        // test pack.
        Runner.StartRoutine(Manager.gameLoadProcess(a, resCode, PackPaths.LocalFolder(a), RemoteUrl,
            (i, v) => Progress.Add((i, v)), ok => result = ok, isError));
        T.Test.RunUntilIo(() => result is not null, maxFrames);
        return result!.Value;
    }

    /// <summary>
    /// A copy, so a count taken before a second pass does not grow with it.
    /// </summary>
    public IReadOnlyList<string> Fetched() => Server.Static.Requests.Select(r => r.Path).ToArray();

    /// <summary>
    /// Stops the server before deleting the folder it serves. The host T was passed in and is left
    /// to its owner.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        _static.Dispose();
    }
}

/// <summary>A component that only runs routines for a test (a caller's own component).</summary>
public sealed class RoutineRunner : Component
{
    public Routine Run(IEnumerator routine) => StartRoutine(routine);
}

public sealed class ResManagerTests : IAsyncLifetime
{
    private readonly ClientTestHost _t = new();
    private ServedPack _p = null!;

    public async Task InitializeAsync() => _p = await ServedPack.StartAsync(_t);

    public async Task DisposeAsync()
    {
        await _p.DisposeAsync();
        _t.Dispose();
    }

    private string Local(string file) => _p.LocalUrl + file;

    [Fact]
    public void A_missing_pack_is_fetched_in_manifest_order_with_the_manifest_last()
    {
        _p.Publish(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));

        Assert.True(_p.Download());

        // The first request reads the manifest to learn the bundles; the last one fetches it to be
        // stored. A stored manifest therefore stands for a whole pack, and a pass that fails
        // leaves none.
        Assert.Equal([_p.ServedPath("Android.assetbundle"), _p.ServedPath("a.bundle"), _p.ServedPath("b.bundle"), _p.ServedPath("Android.assetbundle")],
            _p.Fetched());
        Assert.True(File.Exists(Local("Android.assetbundle")));
        Assert.Contains(_p.Progress, p => p.Info == "资源下载完成" && p.Value == 1f);
    }

    [Fact]
    public void Only_a_changed_bundle_is_fetched_and_the_manifest_written_after_it()
    {
        _p.Publish(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        Assert.True(_p.Download());
        // The write time is the evidence that a.bundle was not written again, even with the same
        // content.
        var keptA = File.GetLastWriteTimeUtc(Local("a.bundle"));
        var before = _p.Fetched().Count;

        // a.bundle is built as before and keeps its hash; only the text of b.bundle differs.
        _p.Publish(ServedPack.Bundle("a.bundle"), new BundleBuilder("b.bundle").AddText("about", "changed"));
        Assert.True(_p.Download());

        // A stored pack costs one manifest request more than a missing one: two come before
        // b.bundle and one after it.
        Assert.Equal([_p.ServedPath("Android.assetbundle"), _p.ServedPath("Android.assetbundle"), _p.ServedPath("b.bundle"), _p.ServedPath("Android.assetbundle")],
            _p.Fetched().Skip(before));
        Assert.Equal(keptA, File.GetLastWriteTimeUtc(Local("a.bundle")));
        // Equal times are allowed, since two quick writes can carry the same time stamp.
        Assert.True(File.GetLastWriteTimeUtc(Local("Android.assetbundle")) >= File.GetLastWriteTimeUtc(Local("b.bundle")));
        Assert.Equal(PackSystem.HashFile(Path.Combine(_p.ServedFolder, "b.bundle")), PackSystem.HashFile(Local("b.bundle")));
    }

    [Fact]
    public void A_current_one_bundle_pack_asks_the_server_nothing()
    {
        var manifest = _p.Publish(ServedPack.Bundle("only.bundle"));
        // For a pack of one bundle, the last part of the code can be that bundle's hash. The
        // manager can then compare it with the stored file and needs no manifest.
        var resCode = "1T1T" + manifest.Entries[0].Hash;
        Assert.True(_p.Download(resCode: resCode));
        var before = _p.Fetched().Count;

        // The served bundle changes but the code does not, so a request here would show that the
        // manager had looked beyond the code.
        _p.Publish(new BundleBuilder("only.bundle").AddText("about", "newer"));
        Assert.True(_p.Download(resCode: resCode));

        Assert.Equal(before, _p.Fetched().Count);
    }

    /// <summary>
    /// b.bundle is gone from the server, answered with status 500, or served with bytes that do not
    /// fit the manifest's hash.
    /// </summary>
    public enum Fault { Missing, ErrorStatus, WrongHash }

    [Theory]
    [InlineData(Fault.Missing)]
    [InlineData(Fault.ErrorStatus)]
    [InlineData(Fault.WrongHash)]
    public void A_failed_bundle_leaves_the_manifest_unwritten_and_reports_failure(Fault fault)
    {
        _p.Publish(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"), ServedPack.Bundle("c.bundle"));
        var b = Path.Combine(_p.ServedFolder, "b.bundle");
        // Done after Publish, so the manifest still lists b.bundle with its right hash.
        switch (fault)
        {
            case Fault.Missing: File.Delete(b); break;
            case Fault.ErrorStatus: _p.Server.Static.Switches.FailWith(_p.ServedPath("b.bundle"), 500); break;
            case Fault.WrongHash: File.WriteAllBytes(b, [1, 2, 3]); break;
        }

        Assert.False(_p.Download());

        Assert.False(File.Exists(Local("Android.assetbundle")));
        Assert.False(File.Exists(Local("b.bundle")));
        // The later bundle of the pass still came: a retry only needs what is missing.
        Assert.True(File.Exists(Local("c.bundle")));
        Assert.False(_p.Manager.isDownloadComplete);
    }

    [Fact]
    public void Each_call_reports_its_own_outcome()
    {
        _p.Publish(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        _p.Server.Static.Switches.FailWith(_p.ServedPath("b.bundle"), 404);
        // The label tells the two outcomes apart, because either process may end first.
        var results = new List<(string, bool)>();
        // Both processes run side by side in one manager. The progress callback may be null, as
        // here.
        _p.Runner.Run(_p.Manager.gameLoadProcess(ServedPack.Alias, ServedPack.ResCode, _p.LocalUrl, _p.RemoteUrl, null,
            ok => results.Add(("bad", ok)), false));
        var good = new ServedPackPeer(_p, "otherpack");
        good.Publish(ServedPack.Bundle("x.bundle"), ServedPack.Bundle("y.bundle"));
        _p.Runner.Run(_p.Manager.gameLoadProcess("otherpack", ServedPack.ResCode, PackPaths.LocalFolder("otherpack"), good.RemoteUrl, null,
            ok => results.Add(("good", ok)), false));

        _t.Test.RunUntilIo(() => results.Count == 2);

        Assert.Contains(("bad", false), results);
        Assert.Contains(("good", true), results);
    }

    [Fact]
    public void A_time_out_empties_only_the_packs_own_folder()
    {
        _p.Publish(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        // keep.bin belongs to another pack and has to survive; stale.bin lies in the folder of the
        // pack that times out and has to go.
        var other = PackPaths.LocalFolder("otherpack");
        Directory.CreateDirectory(other);
        File.WriteAllText(other + "keep.bin", "keep");
        Directory.CreateDirectory(_p.LocalUrl);
        File.WriteAllText(Local("stale.bin"), "stale");
        _p.Server.Static.Switches.HoldAfterHeaders(_p.ServedPath("a.bundle"));
        bool? result = null;
        _p.Runner.Run(_p.Manager.gameLoadProcess(ServedPack.Alias, ServedPack.ResCode, _p.LocalUrl, _p.RemoteUrl,
            (i, v) => _p.Progress.Add((i, v)), ok => result = ok, false));
        _t.Test.RunUntilIo(() => _p.Fetched().Contains(_p.ServedPath("a.bundle")));
        // The held reply never ends: 30 s without a byte later the download gives up. No wall time is needed for that.
        _t.Test.FrameSeconds = 0.5f;
        // At 0.5 s a frame, 60 frames make 30 s; the 61st allows for the frame in which the limit
        // is passed.
        _t.Test.RunUntil(() => _p.Progress.Any(p => p.Info == "资源下载超时,请重新登陆再试"), 61);
        // The rest of the pass still runs.
        _t.Test.RunUntilIo(() => result is not null);
        // b.bundle comes after a.bundle in the manifest, so it was written after the time-out had
        // emptied the folder.
        Assert.True(File.Exists(Local("b.bundle")));

        Assert.False(result);

        Assert.False(File.Exists(Local("stale.bin")));
        Assert.False(File.Exists(Local("Android.assetbundle")));
        Assert.True(Directory.Exists(_p.LocalUrl));
        Assert.Equal("keep", File.ReadAllText(other + "keep.bin"));
    }

    [Fact]
    public void Bundles_far_above_the_reply_cap_stream_to_disk_and_resume_after_a_cut_without_a_byte_twice()
    {
        const int MiB = 1 << 20;
        // The bundles are fetched in this order, so big.bundle is already whole when the
        // connection drops during huge.bundle.
        var manifest = PackFolders.WriteLarge(_p.ServedFolder, [("big.bundle", 20 * MiB, ""), ("huge.bundle", 60 * MiB, "")]);
        var huge = _p.ServedPath("huge.bundle");
        // The connection drops half-way through the larger bundle, as a killed client or lost network would.
        _p.Server.Static.Switches.CutAfter(huge, 30 * MiB);

        // Counts the allocations of the whole process. The local server runs in it too, so the 8
        // MiB bound below covers sender and receiver together.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        Assert.False(_p.Download(maxFrames: 500_000));
        var firstPass = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.True(File.Exists(Local("big.bundle")));
        Assert.False(File.Exists(Local("huge.bundle")));
        Assert.False(File.Exists(Local("Android.assetbundle")));
        // The part received stays under the bundle's name plus StagingSuffix plus TempSuffix,
        // where the next pass looks for it.
        var kept = new FileInfo(Local("huge.bundle" + ResManager.StagingSuffix + AtomicFile.TempSuffix)).Length;
        // Less than 30 MiB may be there, since bytes sent just before the cut need not all have
        // arrived and been written.
        Assert.InRange(kept, 1, 30 * MiB);

        before = GC.GetTotalAllocatedBytes(precise: true);
        Assert.True(_p.Download(maxFrames: 500_000));
        var secondPass = GC.GetTotalAllocatedBytes(precise: true) - before;

        var asked = _p.Server.Static.Requests.Where(r => r.Path == huge).Select(r => (r.Range, r.StatusCode)).ToArray();
        // The first request has no range. The second starts at the first byte still missing: with
        // all 30 MiB kept it would read bytes=31457280-. Status 206 shows that the server sent
        // only the rest.
        Assert.Equal([(null, 200), ($"bytes={kept}-", 206)], asked);
        // Asked for once over both passes: the second one finds the stored file in order and
        // leaves it.
        Assert.Single(_p.Server.Static.Requests, r => r.Path == _p.ServedPath("big.bundle"));
        foreach (var e in manifest.Entries) Assert.Equal(e.Hash, PackSystem.HashFile(Local(e.Name)));
        Assert.Equal(60 * MiB, new FileInfo(Local("huge.bundle")).Length);
        // Only final names are left; the staging part has turned into the bundle.
        Assert.Equal(["Android.assetbundle", "big.bundle", "huge.bundle"], Directory.GetFiles(_p.LocalUrl).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal));
        // The bodies went through to disk in chunks: far less was allocated than one bundle's size.
        Assert.InRange(firstPass, 0, 8 * MiB);
        Assert.InRange(secondPass, 0, 8 * MiB);
    }

    /// <summary>With two loads, the second waits for the first when the interrupt comes.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void An_interrupt_mid_download_ends_the_process_quietly_and_stops_the_transfer(int loads)
    {
        _p.Publish(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        // The first bundle never ends, so the interrupt is sure to meet a transfer under way.
        _p.Server.Static.Switches.HoldAfterHeaders(_p.ServedPath("a.bundle"));
        var results = new List<bool>();
        for (var i = 0; i < loads; i++)
            _p.Runner.Run(_p.Manager.gameLoadProcess(ServedPack.Alias, ServedPack.ResCode, _p.LocalUrl, _p.RemoteUrl, null, results.Add, false));
        _t.Test.RunUntilIo(() => _p.Fetched().Contains(_p.ServedPath("a.bundle")));

        _p.Manager.downLoadInterrupt();
        _t.Step(20);

        // An interrupt is no outcome: the callback gets neither true nor false, and callers must
        // not wait for it.
        Assert.Empty(results);
        Assert.Equal(0, _t.Host.Routines.CountOf(_p.Runner));
        Assert.Equal(0, _t.Host.Web.RunningCount);
        Assert.Empty(_p.Manager.currentWebRequest);
        _p.Server.Static.Switches.Reset(_p.ServedPath("a.bundle"));
        // With the hold lifted the same pack downloads again, so the interrupt has not left it
        // marked as in progress.
        Assert.True(_p.Download());
    }

    [Fact]
    public void A_download_base_that_is_a_local_folder_is_never_read()
    {
        _p.Publish(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        // The folder exists and holds the whole pack, so reading it would succeed. Only the scheme
        // of the address can be the reason for the refusal.
        var fileBase = "file://" + _p.ServedFolder + "/";
        bool? outcome = null, needed = null, version = null;

        _p.Runner.Run(_p.Manager.gameLoadProcess(ServedPack.Alias, ServedPack.ResCode, _p.LocalUrl, fileBase, null, ok => outcome = ok, false));
        _p.Runner.Run(_p.Manager.gameCheck(ServedPack.Alias, ServedPack.ResCode, _p.LocalUrl, fileBase, false, need => needed = need, null));
        _p.Manager.DownloadVersion(fileBase + "Android.assetbundle", ServedPack.Alias, _p.LocalUrl + "version.bin", ok => version = ok);
        _t.Test.RunUntilIo(() => outcome is not null && needed is not null && version is not null);

        // The download and the version fetch fail, while the check answers true: the pack still
        // needs to be downloaded.
        Assert.Equal((false, true, false), (outcome!.Value, needed!.Value, version!.Value));
        // The folder itself may or may not exist; what counts is that nothing lies in it.
        Assert.False(Directory.Exists(_p.LocalUrl) && Directory.EnumerateFileSystemEntries(_p.LocalUrl).Any());
        Assert.False(_p.Manager.localManifest.ContainsKey(ServedPack.Alias));
        Assert.True(_t.Log.Contains(LogLevel.Error, "服务器地址不是http或https"));
    }

    [Fact]
    public void A_kept_part_of_an_older_bundle_is_thrown_away_and_the_bundle_fetched_whole()
    {
        var manifest = _p.Publish(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        Directory.CreateDirectory(_p.LocalUrl);
        // What an interrupted download of an earlier version of a.bundle left behind.
        File.WriteAllBytes(Local("a.bundle" + ResManager.StagingSuffix + AtomicFile.TempSuffix), [1, 2, 3, 4, 5]);

        Assert.True(_p.Download());

        Assert.Equal(manifest.HashOf("a.bundle"), PackSystem.HashFile(Local("a.bundle")));
        var asked = _p.Server.Static.Requests.Where(r => r.Path == _p.ServedPath("a.bundle")).Select(r => r.Range ?? "none").ToArray();
        // The five bytes kept are continued from offset 5 first. The joined file does not fit the
        // manifest's hash, so the part is dropped and the bundle asked for again without a range.
        Assert.Equal(["bytes=5-", "none"], asked);
        Assert.Equal(["Android.assetbundle", "a.bundle", "b.bundle"], Directory.GetFiles(_p.LocalUrl).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A kept part that the server's answer shows to be of another file: longer than the file served
    /// (416 with the served length), or answered with a part that does not start where it ends.
    /// </summary>
    [Theory]
    [InlineData(300_000, -1, 416)]
    [InlineData(50_000, 0, 206)]
    [InlineData(50_000, 10, 206)]
    public void A_kept_part_the_server_shows_to_be_of_another_file_is_dropped_and_the_bundle_fetched_whole(int kept, int partFrom,
        int answered)
    {
        // a.bundle has 100,067 bytes. A kept part of 300,000 starts its range beyond the end and
        // gets 416; one of 50,000 lies inside and gets 206.
        var manifest = PackFolders.WriteLarge(_p.ServedFolder, [("a.bundle", 100_067, ""), ("b.bundle", 5_000, "")]);
        var a = _p.ServedPath("a.bundle");
        // Makes the 206 answer start at byte 0 or 10 instead of the 50,000 asked for, which must
        // not be appended to the part. -1 leaves the server as it is.
        if (partFrom >= 0) _p.Server.Static.Switches.PartFrom(a, partFrom);
        Directory.CreateDirectory(_p.LocalUrl);
        File.WriteAllBytes(Local("a.bundle" + ResManager.StagingSuffix + AtomicFile.TempSuffix), ServedFiles.Pattern(kept));

        Assert.True(_p.Download());

        Assert.Equal([($"bytes={kept}-", answered), (null, 200)],
            _p.Server.Static.Requests.Where(r => r.Path == a).Select(r => (r.Range, r.StatusCode)));
        foreach (var e in manifest.Entries) Assert.Equal(e.Hash, PackSystem.HashFile(Local(e.Name)));
        Assert.Equal(["Android.assetbundle", "a.bundle", "b.bundle"], Directory.GetFiles(_p.LocalUrl).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal));
    }

    /// <summary>Bundle names that end like another listed file's name while it downloads.</summary>
    [Theory]
    [InlineData("a.bundle.download", "a.bundle")]
    [InlineData("Android.assetbundle.download", "b.bundle")]
    public void Bundles_named_like_a_download_in_progress_all_arrive_and_the_pass_then_completes(string first, string second)
    {
        // Larger than the manifest, so a collision with the manifest's download shows as a refused range.
        var manifest = PackFolders.WriteLarge(_p.ServedFolder, [(first, 20_000, ""), (second, 30_000, "")]);

        // The second call meets a complete pack; the single requests checked below show that it
        // fetched no bundle again.
        Assert.True(_p.Download());
        Assert.True(_p.Download());

        foreach (var e in manifest.Entries) Assert.Equal(e.Hash, PackSystem.HashFile(Local(e.Name)));
        Assert.Equal(new[] { "Android.assetbundle", first, second }.Order(StringComparer.Ordinal),
            Directory.GetFiles(_p.LocalUrl).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal));
        Assert.Single(_p.Server.Static.Requests, r => r.Path == _p.ServedPath(first));
        Assert.Single(_p.Server.Static.Requests, r => r.Path == _p.ServedPath(second));
        // No request carried a range, so no download took another file's staging part for the
        // beginning of its own.
        Assert.All(_p.Server.Static.Requests, r => Assert.Null(r.Range));
    }

    [Fact]
    public void Parts_left_under_the_earlier_staging_names_go_unless_the_pack_lists_them()
    {
        // b.bundle.download looks like an earlier staging name but is a bundle of this pack, so it
        // must arrive and stay.
        var manifest = _p.Publish(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"), ServedPack.Bundle("b.bundle.download"));
        Directory.CreateDirectory(_p.LocalUrl);
        // Leftovers of both earlier forms, with and without the last ending. Neither may remain or
        // be taken as the start of a.bundle.
        File.WriteAllBytes(Local("a.bundle.download.writing"), ServedFiles.Pattern(300_000));
        File.WriteAllBytes(Local("a.bundle.download"), [1, 2, 3]);

        Assert.True(_p.Download());

        Assert.Equal(["Android.assetbundle", "a.bundle", "b.bundle", "b.bundle.download"],
            Directory.GetFiles(_p.LocalUrl).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal));
        foreach (var e in manifest.Entries) Assert.Equal(e.Hash, PackSystem.HashFile(Local(e.Name)));
    }

    [Fact]
    public void A_pass_whose_bundle_went_missing_before_its_end_is_not_complete_and_stores_no_manifest()
    {
        _p.Publish(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        bool? result = null;
        // Counts finished files, so the callback can tell when b.bundle has been written.
        var written = 0;
        // Something else removes a.bundle once b.bundle is written, before the pass ends.
        _p.Runner.Run(_p.Manager.gameLoadProcess(ServedPack.Alias, ServedPack.ResCode, _p.LocalUrl, _p.RemoteUrl, (info, _) =>
        {
            // The second report belongs to b.bundle. Deleting from inside the callback places the
            // loss after the last bundle and before the manifest is stored.
            if (info == "资源下载完成" && ++written == 2) File.Delete(Local("a.bundle"));
        }, ok => result = ok, false));
        _t.Test.RunUntilIo(() => result is not null);

        Assert.False(result);
        Assert.False(File.Exists(Local("Android.assetbundle")));
        Assert.True(_t.Log.Contains(LogLevel.Error, "a.bundle"));
    }

    /// <summary>A second load of a pack in the frame the first began (the second a redownload, too).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_load_of_a_pack_in_progress_waits_for_the_first_and_reports_its_result(bool secondIsError)
    {
        // Large bundles are meant to keep the first load busy while the second one starts.
        var manifest = PackFolders.WriteLarge(_p.ServedFolder, [("a.bundle", 200_000, ""), ("b.bundle", 100_000, "")]);
        var results = new List<(string, bool)>();
        // The second load runs on a component of its own, as a separate caller, so only the
        // manager connects the two.
        var other = _t.Host.CreateObject("other caller").AddComponent<RoutineRunner>();
        _p.Runner.Run(_p.Manager.gameLoadProcess(ServedPack.Alias, ServedPack.ResCode, _p.LocalUrl, _p.RemoteUrl, null,
            ok => results.Add(("first", ok)), false));
        other.Run(_p.Manager.gameLoadProcess(ServedPack.Alias, ServedPack.ResCode, _p.LocalUrl, _p.RemoteUrl, null,
            ok => results.Add(("second", ok)), secondIsError));

        _t.Test.RunUntilIo(() => results.Count == 2);

        Assert.Equal([("first", true), ("second", true)], results.Order());
        foreach (var e in manifest.Entries) Assert.Equal(e.Hash, PackSystem.HashFile(Local(e.Name)));
        // These are the requests of a single load: the second one fetched nothing, even when
        // started as a redownload.
        Assert.Equal([_p.ServedPath("Android.assetbundle"), _p.ServedPath("a.bundle"), _p.ServedPath("b.bundle"), _p.ServedPath("Android.assetbundle")],
            _p.Fetched());
        Assert.Empty(_t.Log.Messages(LogLevel.Error));
        Assert.True(_t.Log.Contains(LogLevel.Info, ServedPack.Alias + "资源包正在下载"));
    }

    [Theory]
    [InlineData("../escape", ServedPack.ResCode)]
    [InlineData("", ServedPack.ResCode)]
    [InlineData(ServedPack.Alias, "..")]
    [InlineData(ServedPack.Alias, "1T1/T0")]
    public void A_refused_alias_or_resource_code_touches_nothing(string alias, string resCode)
    {
        _p.Publish(ServedPack.Bundle("a.bundle"));
        Directory.CreateDirectory(PathUtil.resPath + "otherpack");
        File.WriteAllText(PathUtil.resPath + "otherpack/keep.bin", "keep");
        // Lists the whole data folder, so that anything added or removed in it shows in the
        // comparison at the end.
        var before = Directory.GetFileSystemEntries(_t.Host.Files.DataPath, "*", SearchOption.AllDirectories);

        bool? result = null;
        // The folder handed over is the resource root itself. If the process emptied it, otherpack
        // would be lost as well.
        _p.Runner.Run(_p.Manager.gameLoadProcess(alias, resCode, PathUtil.resPath, _p.RemoteUrl, null, ok => result = ok, true));
        _t.Test.RunUntilIo(() => result is not null);

        Assert.False(result);
        Assert.Empty(_p.Fetched());
        // Even when asked directly to delete the resource root, the manager must leave it as it
        // is.
        _p.Manager.delectBundleFile(PathUtil.resPath);
        Assert.Equal(before, Directory.GetFileSystemEntries(_t.Host.Files.DataPath, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_remote_bundle_name_that_is_no_plain_segment_writes_nothing()
    {
        // The space makes the second name unacceptable. a.bundle has a good name, yet it is not
        // fetched either: one bad name refuses the whole manifest.
        _p.Publish(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("we ird.bundle"));

        Assert.False(_p.Download());

        Assert.False(Directory.Exists(_p.LocalUrl) && Directory.EnumerateFileSystemEntries(_p.LocalUrl).Any());
        // Distinct, because the manifest may be asked for more than once; a request for a bundle
        // would add a second path.
        Assert.Equal([_p.ServedPath("Android.assetbundle")], _p.Fetched().Distinct());
    }

    /// <summary>
    /// The value put into results is true for a failed load and false for a good one, the reverse
    /// of what Download returns.
    /// </summary>
    private void Load(string openScene, bool isLoadScene, List<bool> results, bool permanent = false) =>
        _p.Runner.Run(_p.Manager.loadAssets(ServedPack.Alias, openScene, results.Add, (i, v) => _p.Progress.Add((i, v)), isLoadScene, permanent));

    [Fact]
    public void Loading_twice_counts_references_and_release_passes_unload_one_bundle_each()
    {
        _p.Publish(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        Assert.True(_p.Download());
        var results = new List<bool>();

        Load("", false, results);
        // The first load has to be complete, so that the second one finds the bundles loaded and
        // only raises their counts.
        _t.Test.RunUntil(() => _p.Manager.loadedAssetBundles.Count == 2);
        Load("", false, results);
        _t.Step(3);

        // Both loads are counted on each bundle, while the host still holds each bundle once.
        Assert.Equal([2, 2], _p.Manager.loadedAssetBundles.Values.Select(b => b.mReferencedCount));
        Assert.Equal(2, _t.Host.Packs.Loaded.Count);
        // The passes in turn: counts of 2 and 2 become 1 and 1, then a.bundle is unloaded and
        // b.bundle remains, then nothing is left. Each pass lowers the counts but unloads one
        // bundle at most.
        _p.Manager.unLoadAssetBundle();
        Assert.Equal([1, 1], _p.Manager.loadedAssetBundles.Values.Select(b => b.mReferencedCount));
        _p.Manager.unLoadAssetBundle();
        Assert.Equal(["b.bundle"], _p.Manager.loadedAssetBundles.Keys);
        Assert.Single(_t.Host.Packs.Loaded);
        _p.Manager.unLoadAssetBundle();
        Assert.Empty(_p.Manager.loadedAssetBundles);
        Assert.Empty(_t.Host.Packs.Loaded);
    }

    [Fact]
    public void Permanent_bundles_stay_through_release_passes()
    {
        _p.Publish(ServedPack.Bundle("a.bundle"));
        // For a one-bundle pack the last part of the code is compared as a hash. "none" fits no
        // file, so the download takes place.
        Assert.True(_p.Download(resCode: "xTxTnone"));
        var results = new List<bool>();
        Load("", false, results, permanent: true);
        _t.Test.RunUntil(() => _p.Manager.loadedAssetBundles.Count == 1);

        for (var i = 0; i < 3; i++) _p.Manager.unLoadAssetBundle();

        Assert.Single(_p.Manager.loadedAssetBundles);
    }

    [Fact]
    public void The_packs_scene_opens_through_the_held_load_with_smoothed_progress()
    {
        // Says what the pack's scene creates when it opens. The scene bears the alias as its name,
        // and scene.bundle names the same scene.
        _t.Host.Packs.Catalog.RegisterScene(ServedPack.Alias, ctx => ctx.CreateObject("pack scene root"));
        _p.Publish(ServedPack.Bundle("scene.bundle", ServedPack.Alias), ServedPack.Bundle("b.bundle"));
        Assert.True(_p.Download());
        var results = new List<bool>();

        Load("", true, results);
        _t.Test.RunUntil(() => results.Count > 0, 600);

        Assert.Equal([false], results);
        Assert.Equal(ServedPack.Alias, _t.Host.Scenes.ActiveName);
        var loading = _p.Progress.Where(p => p.Info == "正在加载").Select(p => p.Value).ToArray();
        // More than two reports are expected, so the bar moves in steps and does not jump straight
        // to 1.
        Assert.True(loading.Length > 2);
        Assert.Equal(1f, loading[^1]);
        Assert.All(loading, v => Assert.InRange(v, 0f, 1f));
        // Compared with its own sorted copy: the progress may stand still but may not go back.
        Assert.Equal(loading.OrderBy(v => v), loading);
        Assert.Contains(_p.Progress, p => p.Info == "正在加载场景" && p.Value == 0f);
    }

    [Fact]
    public void A_missing_bundle_file_fails_the_load_and_deletes_nothing()
    {
        _p.Publish(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        Assert.True(_p.Download());
        // Only the file goes; the stored manifest still lists b.bundle, so the load tries to open
        // it.
        File.Delete(Local("b.bundle"));
        var results = new List<bool>();

        Load("", true, results);
        _t.Test.RunUntil(() => results.Count > 0);

        Assert.Equal([true], results);
        Assert.True(File.Exists(Local("a.bundle")));
        // a.bundle was loaded before b.bundle was found missing, and it stays loaded.
        Assert.Single(_p.Manager.loadedAssetBundles);
    }

    [Theory]
    [InlineData(new byte[] { 9, 9, 9, 9 })]
    [InlineData(new byte[0])]
    public void An_unreadable_bundle_empties_the_pack_and_fails_the_load(byte[] stored)
    {
        _p.Publish(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        Assert.True(_p.Download());
        // Four stray bytes or an empty file: in both cases the file exists but cannot be read as a
        // bundle.
        File.WriteAllBytes(Local("a.bundle"), stored);
        var results = new List<bool>();

        Load("", true, results);
        _t.Test.RunUntil(() => results.Count > 0);

        Assert.Equal([true], results);
        // Unlike a missing file, a damaged one clears the folder, manifest included, so the next
        // download fetches the whole pack again.
        Assert.Empty(Directory.GetFiles(_p.LocalUrl));
    }
}

/// <summary>A second pack on the same served root.</summary>
internal sealed class ServedPackPeer(ServedPack first, string alias)
{
    public string RemoteUrl => $"{first.Server.StaticBaseUrl}{ServedPack.Version}/{alias}/{ServedPack.ResCode}/";

    public PackManifest Publish(params BundleBuilder[] bundles) =>
        PackFolders.Write(PackFolders.FolderOf(first.StaticRoot, ServedPack.Version, alias, ServedPack.ResCode), bundles);
}

/// <summary>
/// Checks that the time-out measures silence and not the length of a download. BaseUrl is only a
/// prefix that the transport cuts off, so its host name is never looked up.
/// </summary>
public sealed class ResManagerSlowLineTests : IDisposable
{
    private const string BaseUrl = "http://packs.test/testpack/";
    private readonly ClientTestHost _t = new();
    private readonly string _served;
    private readonly TrickleTransport _web;

    public ResManagerSlowLineTests()
    {
        _served = Path.Combine(_t.Test.DataRoot, "served");
        _web = new TrickleTransport(_served, BaseUrl, "a.bundle");
        // Replaced before the manager exists, so that its first request already goes through this
        // transport.
        _t.Host.Web.Transport = _web;
    }

    public void Dispose()
    {
        // Ending the feed first releases a reader still waiting for a part, before the host it
        // answers to is disposed.
        _web.Chunks.CompleteAdding();
        _t.Dispose();
    }

    [Fact]
    public void A_bundle_that_keeps_arriving_slowly_is_not_cut_off_by_the_time_out()
    {
        // The text is long enough for a.bundle to exceed the 20,000 bytes of the first two parts,
        // so that the third is not empty.
        var manifest = PackFolders.Write(_served, [new BundleBuilder("a.bundle").AddText("t", new string('x', 30000)), ServedPack.Bundle("b.bundle")]);
        var o = _t.Host.CreateObject("ResManager");
        var manager = o.AddComponent<ResManager>();
        var runner = _t.Host.CreateObject("runner").AddComponent<RoutineRunner>();
        _t.Step();
        // One poll of the download per frame.
        _t.Test.FrameSeconds = 0.05f;
        bool? result = null;
        var local = PackPaths.LocalFolder("testpack");
        runner.Run(manager.gameLoadProcess("testpack", "1T1T0", local, BaseUrl, null, ok => result = ok, false));
        var bytes = File.ReadAllBytes(Path.Combine(_served, "a.bundle"));

        // Three parts, each after a pause of 25 s: together far past the 30 s a silent line gets.
        var sent = 0;
        foreach (var size in new[] { 10000, 10000, bytes.Length - 20000 })
        {
            // Waits for the request for a.bundle in the first round; in later rounds it is already
            // there.
            _t.Test.RunUntilIo(() => _web.Trickling is not null);
            // 500 frames of 0.05 s are 25 s, below the limit of 30 s. The three pauses add up to
            // 75 s, so the download survives only if each arrival starts the count anew.
            _t.Step(500);
            Assert.Null(result);
            // Takes bytes 0 to 10,000, then 10,000 to 20,000, then the rest.
            _web.Chunks.Add(bytes[sent..(sent + size)]);
            sent += size;
            // Zero-length frames while the part is on its way: a slow machine must not count as a silent line.
            _t.Test.RunUntilIo(() => _web.Trickling!.DownloadedBytes >= sent, 100_000);
        }
        _web.Chunks.CompleteAdding();
        _t.Test.RunUntilIo(() => result is not null);

        Assert.True(result);
        Assert.Equal(manifest.HashOf("a.bundle"), PackSystem.HashFile(local + "a.bundle"));
    }
}

/// <summary>Answers from a folder, except one file whose body arrives only as the test feeds it.</summary>
internal sealed class TrickleTransport(string folder, string baseUrl, string trickled) : IWebTransport
{
    /// <summary>
    /// The test adds parts on its own thread while the reply is read on another, hence a blocking
    /// collection.
    /// </summary>
    public readonly BlockingCollection<byte[]> Chunks = new();
    /// <summary>
    /// Null until the trickled file is asked for; afterwards the test reads from it how many bytes
    /// have arrived.
    /// </summary>
    public WebRequest? Trickling;

    public void Start(WebExchange exchange)
    {
        // Expects each address to begin with baseUrl; what follows is taken as the file's name in
        // the folder.
        var name = exchange.Request.Url[baseUrl.Length..];
        // The trickled file is read as well, because its length goes out with the reply although
        // its body comes from Chunks.
        var bytes = File.ReadAllBytes(Path.Combine(folder, name));
        if (name != trickled)
        {
            exchange.Respond(200, bytes);
            return;
        }
        Trickling = exchange.Request;
        // Not awaited: the reply ends only once the test has fed it, and waiting here would stop
        // the frames in which the test does so.
        _ = Task.Run(() => exchange.RespondAsync(200, null, new FedStream(Chunks), bytes.Length, CancellationToken.None));
    }
}
