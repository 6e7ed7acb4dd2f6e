using Engine;

namespace App.Tests;

public class ClientAppTests
{
    [Theory]
    [InlineData(new[] { "--seconds", "2", "--dump" }, true)]
    [InlineData(new[] { "--seconds", "x" }, false)]
    [InlineData(new[] { "--bogus" }, false)]
    [InlineData(new[] { "--no-server", "--quiet", "--seed", "7", "--data", "/tmp/x" }, true)]
    [InlineData(new[] { "--data" }, false)]
    public void Options_parse_or_say_what_is_wrong(string[] args, bool ok)
    {
        Assert.Equal(ok, AppOptions.TryParse(args, out _, out var error));
        Assert.Equal(ok, error.Length == 0);
    }

    [Theory]
    [InlineData(new[] { "--download-packs", "--version-state", "update", "--stop-at", "none" }, true)]
    [InlineData(new[] { "--version-state", "LATER" }, false)]
    [InlineData(new[] { "--stop-at" }, false)]
    [InlineData(new[] { "--no-server", "--server", "https://casino.test/start" }, true)]
    [InlineData(new[] { "--server", "https://casino.test/" }, false)]
    [InlineData(new[] { "--no-server", "--server", "file:///etc/passwd" }, false)]
    public void Launch_options_parse(string[] args, bool ok) => Assert.Equal(ok, AppOptions.TryParse(args, out _, out _));

    private static async Task<(int Code, string Text)> RunAsync(AppOptions options, string? data = null)
    {
        var output = new StringWriter();
        var keep = data is not null;
        data ??= Path.Combine(Path.GetTempPath(), "casino-app-" + Guid.NewGuid().ToString("N"));
        options.DataRoot = data;
        int code;
        try { code = await new ClientApp(options, output).RunAsync(CancellationToken.None, new ManualClock()); }
        finally { if (!keep && Directory.Exists(data)) Directory.Delete(data, recursive: true); }
        return (code, output.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Launches_against_the_local_server_to_the_login_and_exits_cleanly(bool download)
    {
        var (code, text) = await RunAsync(new AppOptions { Seconds = 60, Dump = true, Quiet = !download, DownloadPacks = download });
        Assert.Equal(0, code);
        Assert.Contains("local server: http://127.0.0.1:", text);
        Assert.Contains("scene: (none) -> launch", text);
        Assert.Contains("scene: launch -> new_login", text);
        Assert.Contains("login: guest button tapped", text);
        Assert.Contains("scene: new_login -> new_hall", text);
        Assert.Contains("hall: player ", text);
        Assert.Contains("screen:", text);
        if (download) Assert.Contains("progress: 资源下载完成 100.0% completed", text);
        else Assert.DoesNotContain("progress:", text);
    }

    [Fact]
    public async Task A_later_run_logs_in_by_the_stored_token()
    {
        var data = Path.Combine(Path.GetTempPath(), "casino-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (_, first) = await RunAsync(new AppOptions { Seconds = 60, Quiet = true }, data);
            var (code, second) = await RunAsync(new AppOptions { Seconds = 60, Quiet = true }, data);
            Assert.Contains("login: guest button tapped", first);
            Assert.Equal(0, code);
            Assert.DoesNotContain("guest button", second);
            Assert.Contains("scene: new_login -> new_hall", second);
            Assert.Contains("hall socket connected", second);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task A_maintenance_answer_keeps_the_launch_on_the_update_window()
    {
        var (code, text) = await RunAsync(new AppOptions { Seconds = 3, Dump = true, Quiet = true, VersionState = Server.VersionState.MAINTAIN });
        Assert.Equal(0, code);
        Assert.DoesNotContain("new_login", text);
        Assert.Contains("under maintenance", text);
        Assert.Contains("stopped after 180 frames", text);
    }

    [Fact]
    public async Task After_the_hall_the_road_plays_a_hand_at_the_betting_table_and_leaves_for_the_hall()
    {
        var (code, text) = await RunAsync(new AppOptions { Seconds = 90, Quiet = true, Games = { "bettable" } });
        Assert.Equal(0, code);
        string[] road =
        [
            "scene: new_login -> new_hall", "table: entering bettable room 301", "scene: new_hall -> bettable", "table: set up",
            "table: hand begun", "table: betting open", "table: countdown", "table: bets shown", "table: betting closed",
            "table: totals", "table: showing", "table: settled, gold 100100 (server cash 100100)", "table: hand ended",
            "table: exit dialog \"你确定要退出游戏吗\" [返回大厅, 再玩一会]", "scene: bettable -> new_hall", "table: connection closed, back at new_hall",
        ];
        var at = road.Select(line => text.IndexOf(line, StringComparison.Ordinal)).ToArray();
        Assert.All(at, i => Assert.True(i >= 0, text));
        Assert.Equal(at.Order(), at);
    }

    [Fact]
    public async Task With_a_slot_the_road_spins_the_award_sequence_prints_every_popup_and_settles_to_the_servers_balance()
    {
        var (code, text) = await RunAsync(new AppOptions { Seconds = 200, Quiet = true, Slot = "plain", AutoSpins = 5 });
        Assert.Equal(0, code);
        string[] road =
        [
            "scene: new_hall -> slots_plain", "slot: joined, bets 100,200,500",
            "award type 1: WDifenService_Slots opens", "WDifenService_Slots closes showing 400",
            "award type 2: WZhongfenService_Slots opens", "WZhongfenService_Slots closes showing 1,500",
            "award type 3: WGaofenService_Slots opens", "WGaofenService_Slots closes showing 6,000",
            "award type 4: WuTiaoService_Slots opens", "WuTiaoService_Slots closes showing 5,000",
            "award type 5: WJackpotService_Slots opens", "WJackpotService_Slots closes showing 3,000",
            "slot: 5 spins done, balance ",
        ];
        var at = road.Select(line => text.IndexOf(line, StringComparison.Ordinal)).ToArray();
        Assert.All(at, i => Assert.True(i >= 0, text));
        Assert.Equal(at.Order(), at);
        Assert.DoesNotContain("NOT SETTLED", text);
        Assert.DoesNotContain("table:", text);
    }

    [Theory]
    [InlineData(new[] { "--game", "bettable", "--game", "bettable" }, true)]
    [InlineData(new[] { "--game", "Nowhere" }, false)]
    [InlineData(new[] { "--game" }, false)]
    [InlineData(new[] { "--slot", "plain", "--auto", "3" }, true)]
    [InlineData(new[] { "--slot", "garnet" }, false)]
    [InlineData(new[] { "--slot", "plain", "--auto", "0" }, false)]
    public void Game_options_name_games_the_road_knows(string[] args, bool ok) => Assert.Equal(ok, AppOptions.TryParse(args, out _, out _));
}

public class PhoneWithoutVendorServicesTests
{
    private sealed class BridgeReceiver : Component
    {
        public List<string> Got { get; } = new();
        public void Facebook_LoginCallback(string text) => Got.Add("login " + text);
        public void ShowAdCallBack(string text) => Got.Add("ad " + text);
    }

    [Fact]
    public void Social_login_and_adverts_report_failure_and_copy_reaches_the_clipboard()
    {
        var clock = new ManualClock();
        using var host = new EngineHost(new HostOptions { Clock = clock });
        PhoneWithoutVendorServices.Install(host);
        var receiver = host.CreateObject(PhoneWithoutVendorServices.BridgeObjectName).AddComponent<BridgeReceiver>();
        var sdk = host.Native.CallStaticObject("com.moonquill.sdkmanager.SDKManager", "getSDKManager");
        sdk.Call("facebook_Login");
        sdk.Call("ironSource_ShowRewardVideo");
        Assert.Equal("", sdk.CallText("appsflyer_GetAppsflyerId"));
        host.Native.CallStaticObject("com.moonquill.tools.ToolsManager", "getToolsManager").Call("copy", "ID 42");
        clock.Advance(1 / 60.0);
        host.RunFrame();
        Assert.Equal(2, receiver.Got.Count);
        Assert.Contains("\"state\":2", receiver.Got[0]);
        Assert.Equal("ad false", receiver.Got[1]);
        Assert.Equal("ID 42", host.Device.Clipboard);
    }
}
