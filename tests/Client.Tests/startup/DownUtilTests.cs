/*
 * Checks the update download of DownUtil, which finds the install folder in the registry,
 * downloads on a thread of its own and reports through static fields. Before each test a local
 * server offers the new installer and an old one is put at the target, so a test can see whether
 * it was replaced. Tests start an update, wait for the thread with Finish and then read the fields
 * and the file.
 */
using Engine;

namespace Client.Tests.startup;

public sealed class DownUtilTests : IAsyncLifetime
{
    private const string Product = "CasinoDesk";
    private const int ThreeMb = 3 * 1024 * 1024;
    private ServedFiles _s = null!;
    private string _install = "";
    private string _updateUrl = "";
    private readonly byte[] _installer = ServedFiles.Pattern(ThreeMb);
    private static readonly byte[] OldInstaller = "old installer"u8.ToArray();

    public async Task InitializeAsync()
    {
        _s = await ServedFiles.StartAsync();
        // Forward slashes are used from the start, because the finished path is later compared
        // with DownUtil.filename as text.
        _install = Path.Combine(_s.T.Test.DataRoot, "install").Replace('\\', '/');
        _s.T.Host.Registry.SetValue("SOFTWARE\\" + Product, "InstallPath", _install);
        _updateUrl = _s.Serve("Update.exe", _installer);
        Directory.CreateDirectory(_install + "/downloads");
        File.WriteAllBytes(Target, OldInstaller);
    }

    public async Task DisposeAsync()
    {
        // The thread has to end before the server it reads from is taken down. It is null when a
        // test started no download.
        DownUtil.downThread?.Join(TimeSpan.FromSeconds(10));
        await _s.DisposeAsync();
    }

    private string Target => _install + "/downloads/Update.exe";

    /// <summary>
    /// Joining first keeps the assertions from racing the thread's writes. The time limit turns a
    /// hang into a failed test.
    /// </summary>
    private static void Finish() => Assert.True(DownUtil.downThread!.Join(TimeSpan.FromSeconds(20)), "the download thread did not end");

    [Fact]
    public void A_download_replaces_the_installer_and_a_second_one_starts_from_nothing()
    {
        // The second round starts with the finished state of the first still in the static fields.
        // Counters that were not reset would show 6 MB instead of 3.
        for (var round = 0; round < 2; round++)
        {
            DownUtil.StartUpdate(_updateUrl, Product);
            Finish();
            Assert.Equal((0, 100, "3.00MB/3.00MB"), (DownUtil.fixState, DownUtil.processL, DownUtil.sizeL));
            Assert.Equal(ThreeMb, DownUtil.totalDownloadedByte);
            Assert.Equal(_installer, File.ReadAllBytes(Target));
            Assert.False(File.Exists(Target + ".download"));
            Assert.Equal(Target, DownUtil.filename);
        }
        // The speed depends on the machine, so just its form is checked.
        Assert.Matches(@"^\d+\.\dMB/s$", DownUtil.speedL);
    }

    [Fact]
    public void Before_the_first_read_the_total_shows_and_a_cut_off_body_leaves_the_old_installer()
    {
        _s.Switches.HoldAfterHeaders("Update.exe");
        DownUtil.StartUpdate(_updateUrl, Product);
        // The headers have given the total but no body has come, so the size starts at zero. The
        // value is polled because another thread writes it. While the download runs, fixState is
        // -2.
        Assert.True(SpinWait.SpinUntil(() => DownUtil.sizeL == "0.0MB/3.00MB", TimeSpan.FromSeconds(10)), DownUtil.sizeL);
        Assert.Equal((-2, 0), (DownUtil.fixState, DownUtil.processL));

        // Resetting the switch ends the held reply without its whole body. That has to count as a
        // failure, or a partial file would replace the installer.
        _s.Switches.Reset("Update.exe");
        Finish();
        Assert.Equal(-1, DownUtil.fixState);
        Assert.Equal(OldInstaller, File.ReadAllBytes(Target));
    }

    [Fact]
    public void An_error_status_fails_and_keeps_the_old_installer()
    {
        _s.Switches.FailWith("Update.exe", 404);
        DownUtil.StartUpdate(_updateUrl, Product);
        Finish();
        Assert.Equal(-1, DownUtil.fixState);
        Assert.Equal(OldInstaller, File.ReadAllBytes(Target));
        Assert.False(File.Exists(Target + ".download"));
    }

    /// <summary>
    /// "casinodesk" differs from the registered product in case alone, so the lookup is
    /// case-sensitive. "NoPath" has a registry key but no InstallPath. Both stop before a thread or
    /// a request is made.
    /// </summary>
    [Theory]
    [InlineData("casinodesk", "找不到游戏注册表项!")]
    [InlineData("NoPath", "找不到游戏路径!")]
    public void An_unregistered_product_or_one_without_a_path_downloads_nothing(string product, string log)
    {
        _s.T.Host.Registry.SetValue("SOFTWARE\\NoPath", "Other", "x");
        Assert.True(RegistryUtil.IsRegeditItemExist(Product));
        Assert.True(RegistryUtil.IsRegeditKeyExit(Product, "InstallPath"));
        Assert.False(RegistryUtil.IsRegeditKeyExit(Product, "installpath"));

        DownUtil.StartUpdate(_updateUrl, product);
        Assert.Null(DownUtil.downThread);
        Assert.Equal("", RegistryUtil.getHallInstallPath(product));
        Assert.True(_s.T.Log.Contains(LogLevel.Info, log));
        Assert.True(_s.T.Log.Contains(LogLevel.Info, "更新地址为空"));
        Assert.Empty(_s.Server.Static.Requests);
    }
}
