/*
 * Runs the game list against a real local HTTP server to check that one game pack is downloaded
 * once, survives a hall reload and recovers from a cut connection. Setup starts the server, points
 * the client's addresses at it, creates the resource and download managers, and only then builds
 * the hall. The test uses server switches to freeze or cut the transfer and counts requests by
 * path to see what the client really asked for. The game's record lives in the shared buffer, so
 * its state outlasts the hall object that displays it.
 */
using Client;
using Client.Tests.net;
using Engine;
using Server;
using Server.Http;
using Server.Packs;
using SimpleGameFramework;
using SimpleGameFramework.Download;

namespace Client.Tests.hall;

/// <summary>The game list against the local server: its "garnetgame" pack checked, downloaded and followed across a hall reload.</summary>
public sealed class GameDownloadLoopbackTests : IAsyncLifetime
{
    private NetFixture _f = null!;
    private LocalServer _server = null!;
    private HallGames _games = null!;
    private string _root = "";
    private SceneService_Hall _hall = null!;

    public async Task InitializeAsync()
    {
        _f = new NetFixture(outTime: 5);
        // The served files sit under the test's own data folder, so runs don't share packs.
        _root = Path.Combine(_f.T.Test.DataRoot, "served");
        _server = await LocalServer.StartAsync(new LocalServerOptions { StaticPath = _root });
        _games = _server.UseHallGames("1.0.0");
        // Real HTTP replaces the fixture's transport; without it the requests would not reach the
        // server.
        _f.H.Web.Transport = new HttpClientTransport();
        (_f.Config.version, _f.Config.platformId) = ("1.0.0", "1001");
        (_f.Config.dataServiceUrl, _f.Config.dataHallServiceUrl) = (_server.LoginBaseUrl, _server.HallBaseUrl);
        _f.Buffer.cashScale = 100;
        _f.Buffer.playerMode = GlobalEnum.PlayerMode.COIN;
        // Both must exist before the hall, whose list starts checking packs as it loads.
        _f.H.CreateObject("ResManager").AddComponent<ResManager>();
        _ = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<DownloadManager>();
        _hall = NewHall();
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _f.Dispose();
    }

    private SceneService_Hall NewHall()
    {
        var root = _f.H.CreateObject("SceneService_Hall");
        return root.AddComponent(new SceneService_Hall { hallTran = root.CreateChild("hallTran"), gameChoosePref = HallListTemplates.GameList, bottomPref = HallBarTemplates.BottomBar });
    }

    /// <summary>
    /// Looked up on each use, because the cell behind the record's model is replaced when the hall
    /// is rebuilt.
    /// </summary>
    private GameModelData Garnet => _f.Buffer.gameModelData[101];
    private string PackPath => "1.0.0/garnetgame/" + _games.GarnetResCode + "/" + GarnetPack.BundleName;
    /// <summary>
    /// Counts requests by the end of their path, so the part in front of the game folder doesn't
    /// matter.
    /// </summary>
    private int Served(string file) => _server.Static.Requests.Count(r => r.Path.EndsWith("/garnetgame/" + _games.GarnetResCode + "/" + file, StringComparison.Ordinal));
    private void Until(Func<bool> condition, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? text = null) =>
        _f.T.Test.RunUntilIo(condition, 20000, text); // time stands still while the download runs, so a loaded machine only needs more frames

    [Fact]
    public void A_missing_pack_downloads_once_per_tap_and_a_hall_reload_follows_the_running_download()
    {
        Until(() => _f.Buffer.gameModelData.TryGetValue(101, out var g) && g.mGameAssetState == GameAssetState.NeedUpdate);
        var icon = Garnet.model!.mModel_View!;
        Assert.True(icon.gameobj_downLoadNeed!.ActiveSelf);
        // The jackpot of 1,234,500 at scale 100 ticks up from 12,345.
        Until(() => icon.gameobj_jackpot!.ActiveSelf);
        Assert.StartsWith("12,3", icon.uilabel_jackpot!.Text);

        // The server sends the headers and then stalls, which keeps the download running for as
        // long as the test needs.
        _server.Static.Switches.HoldAfterHeaders(PackPath);
        Garnet.model.ButtonCkick_EntryGame();
        Assert.Equal(GameAssetState.Updating, Garnet.mGameAssetState);
        Assert.Equal("wait", icon.uilabel_downloadProgress!.Text);
        var downloads = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<DownloadManager>();
        Until(() => downloads.GetWorkDownload().Any(a => a.Task.Status == DownloadTaskStatus.Doing));
        // Two more taps and ten frames give a duplicate download time to show itself; the manifest
        // must still have been fetched once, with nothing queued.
        Garnet.model.ButtonCkick_EntryGame();
        Garnet.model.ButtonCkick_EntryGame();
        _f.T.Step(10);
        Assert.Equal(1, Served(PackFolders.ManifestFileName));
        Assert.Single(downloads.GetWorkDownload(), a => a.Task.Status == DownloadTaskStatus.Doing);
        Assert.Equal(0, downloads.WaitingTaskCount);

        // A new hall scene: the new cell shows the running download and starts none.
        _hall.Owner.Destroy();
        _f.T.Step();
        _hall = NewHall();
        // ActiveInHierarchy also requires the parents to be active, so the progress display must
        // really be visible in the new hall.
        Until(() => Garnet.model is { } m && m.mModel_View!.gameobj_downLoad!.ActiveInHierarchy);
        Assert.Equal(GameAssetState.Updating, Garnet.mGameAssetState);
        Assert.False(Garnet.model!.mModel_View!.gameobj_downLoadNeed!.ActiveSelf);

        // Cut off: the pack needs a download again, and the next tap gets it.
        _server.Static.Switches.Reset(PackPath);
        // The reset connection puts the pack back to NeedUpdate rather than leaving it stuck in
        // Updating, where taps are ignored.
        Until(() => Garnet.mGameAssetState == GameAssetState.NeedUpdate);
        Assert.True(Garnet.model.mModel_View.gameobj_downLoadNeed.ActiveSelf);
        Garnet.model.ButtonCkick_EntryGame();
        Until(() => Garnet.mGameAssetState == GameAssetState.DontUpdate);
        // One manifest fetch for each tap that started a download: the first, and the one after
        // the cut. The reload added none.
        Assert.Equal(2, Served(PackFolders.ManifestFileName));
        var folder = PathUtil.resPath + "garnetgame/";
        var manifest = Engine.Packs.PackManifest.Read(File.ReadAllBytes(folder + PackFolders.ManifestFileName))!;
        // The bundle on disk must hash to the value in the manifest stored beside it, so a partial
        // file left by the cut would fail here.
        Assert.Equal(manifest.HashOf(GarnetPack.BundleName), Engine.Packs.PackSystem.HashFile(folder + GarnetPack.BundleName));
    }
}
