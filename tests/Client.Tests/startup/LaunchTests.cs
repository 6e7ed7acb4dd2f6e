/*
 * Runs the launch scene against a LocalServer: the version check, the hall pack download where it
 * is on, then the login scene, the update window or a dialog. A test prepares the server's reply,
 * the served pack or the stored files, calls Launch, and runs frames until a visible state is
 * reached. It then reads the host, the log and the server's list of requests. The preparation has
 * to come before Launch, because loading the scene starts the check. Several failure tests lift
 * the fault afterwards and press the dialog's middle button, to show that the same launch can
 * still reach the login.
 */
using System.Globalization;
using JsonObject = System.Text.Json.Nodes.JsonObject;
using Engine;
using Server;
using Server.Http;
using Server.Packs;
using Testing;

namespace Client.Tests.startup;

/// <summary>The launch scene against the local server, from the version check to the login scene.</summary>
public sealed class LaunchTests : IAsyncLifetime
{
    /// <summary>
    /// Goes both to the server's signature check and to the launch settings; the two have to agree
    /// for the client's requests to be accepted.
    /// </summary>
    private const string SignCode = "launch-test-signing";
    private const string Version = "1.0.0";

    private readonly ClientTestHost _t = new();
    /// <summary>
    /// Root of the server's static files. It stays empty unless a test calls HallPack.Write, which
    /// is enough for launches with local assets.
    /// </summary>
    private readonly TempFolder _static = new("casino-launch-");
    private LocalServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync(new LocalServerOptions { StaticPath = _static.Path });
        _server.RequireSignatures(SignCode);
    }

    public async Task DisposeAsync()
    {
        // The folder goes last, so that it is not deleted while the server that reads from it
        // still runs.
        await _server.DisposeAsync();
        _t.Dispose();
        _static.Dispose();
    }

    /// <summary>
    /// localAssets false turns the hall pack download on; url replaces the server's login address
    /// for checks that must not get an answer. The method returns before the reply to the check is
    /// in, so callers run frames afterwards.
    /// </summary>
    private void Launch(bool localAssets = true, string? url = null)
    {
        LaunchScene.Register(_t.Host, new LaunchSettings
        {
            DataServiceUrl = url ?? _server.LoginBaseUrl, Version = Version, IsLoadLocalAssets = localAssets, SignCode = SignCode,
        });
        _t.Host.Scenes.Load(LaunchScene.Name);
    }

    /// <summary>
    /// Counts what reached the server, so a test can tell that a retry sent one more check and not
    /// several.
    /// </summary>
    private int Checks => _server.Http.Requests.Count(r => r.Action == "checkVersion");
    /// <summary>
    /// Null while the dialog manager does not exist yet, which lets a wait poll it from the first
    /// frame on.
    /// </summary>
    private KXTishiTCService? Dialog => KXTishiManageService.instance?.tishiTCService;
    /// <summary>
    /// Comparing with true turns a null anywhere in the chain into false, so "no dialog yet" and
    /// "dialog hidden" read alike.
    /// </summary>
    private bool DialogShown => Dialog?.mainObj?.ActiveSelf == true;
    private UpdateAppService? UpdateWindow => GameEntryManager.Instance?.updateAPPService;

    [Fact]
    public void A_normal_check_with_local_assets_opens_the_login_scene()
    {
        Launch();
        _t.Test.RunUntilIo(() => _t.Host.Scenes.ActiveName == SceneNames.Login);

        Assert.Equal(1, Checks);
        var buffer = WGameDataBufferService_Hall.instance!;
        Assert.Equal((SceneNames.Hall, true), (buffer.chooseGameAlias, buffer.isLogin));
        // The static and hall addresses are the server's own; the launch has to carry both over
        // for the scenes after it.
        Assert.Equal(_server.StaticBaseUrl, buffer.downUrl);
        Assert.True(buffer.downloadData.ContainsKey(SceneNames.Hall));
        Assert.Equal(_server.HallBaseUrl, Config_Hall.instance!.dataHallServiceUrl);
        Assert.Equal(60, _t.Host.Application.TargetFrameRate);
        Assert.Equal(ScreenSleep.NeverSleep, _t.Host.Screen.SleepTimeout);
        Assert.Equal(1, KXPlayerPrefData.getJoinAppNumber());
        // With local assets no pack file may be asked for, even though the launch now knows a
        // download address.
        Assert.Empty(_server.Static.Requests);
    }

    [Fact]
    public void The_request_base_and_the_pack_manager_outlive_the_launch_scene()
    {
        Launch();
        _t.Test.RunUntilIo(() => _t.Host.Scenes.ActiveName == SceneNames.Login);

        Assert.True(DontDestroy_Login.instance);
        // DataService sits on the same object as DontDestroy_Login, so keeping that one object
        // alive keeps the request base too.
        Assert.Same(DataService.instance!.Owner, DontDestroy_Login.instance!.Owner);
        Assert.False(DataService.instance.Owner.IsDestroyed);
        Assert.True(ResManager.Instance);
        Assert.NotNull(ResManager.Instance!.Owner.GetComponent<GameDontDestory>());
        Assert.False(ResManager.Instance.Owner.IsDestroyed);
    }

    [Fact]
    public void With_the_pack_download_on_the_hall_pack_comes_from_the_server_and_opens_the_login()
    {
        // The pack has to be in the served folder before the launch asks for its manifest.
        HallPack.Write(_static.Path, Version);
        Launch(localAssets: false);
        _t.Test.RunUntilIo(() => _t.Host.Scenes.ActiveName == SceneNames.Login);

        // The manifest comes twice: first to learn which bundles there are, and again at the end,
        // when it is stored after the bundles it lists.
        Assert.Equal(["Android.assetbundle", "new_hall.assetbundle", "new_login.assetbundle", "Android.assetbundle"],
            _server.Static.Requests.Select(r => Path.GetFileName(r.Path)));
        Assert.True(File.Exists(PathUtil.resPath + "new_hall/Android.assetbundle"));
        // Permanent bundles are passed over by the manager's release passes, so the hall and login
        // stay loaded however often those run.
        Assert.All(ResManager.Instance!.loadedAssetBundles.Values, b => Assert.True(b.isPermanent));
    }

    [Fact]
    public void Download_progress_reads_like_45_point_7_percent_completed()
    {
        // No launch runs here: the screen is instantiated by itself and its method called
        // directly, so no check or download can change the labels.
        var screen = _t.Host.Instantiate(LaunchScene.LaunchScreen).GetComponent<GameLaunchService>()!;
        screen.DownloadProgress("正在下载资源", 0.4567f);
        // 0.4567 is 45.67 percent, which one decimal rounds to 45.7. The space at the end is part
        // of the text.
        Assert.Equal("45.7% completed ", screen.percentLabel!.Text);
        Assert.Equal("正在下载资源", screen.progressLabel!.Text);
        screen.DownloadProgress("资源下载异常", 0f);
        // The failure text arrives with 0, yet the percentage keeps its last value instead of
        // falling back to 0.0%.
        Assert.Equal("45.7% completed ", screen.percentLabel.Text);
        Assert.False(screen.loadingObj!.ActiveSelf);
        // The platform is read at each call, so switching it midway is enough: 0.456 now gives
        // "45.6%" without the word or the space.
        _t.Host.Application.Platform = RuntimePlatform.IPhone;
        screen.DownloadProgress("x", 0.456f);
        Assert.Equal("45.6%", screen.percentLabel.Text);
    }

    [Theory]
    [InlineData(VersionState.MAINTAIN, false, false)]
    [InlineData(VersionState.UPDATEOPTIONAL, true, false)]
    [InlineData(VersionState.UPDATE, false, true)]
    public void Maintenance_and_updates_stop_at_the_update_window(VersionState state, bool optional, bool mandatory)
    {
        VersionCheckVariants.Use(_server, state);
        Launch();
        _t.Test.RunUntilIo(() => UpdateWindow?.mainObj?.ActiveSelf == true);
        // Thirty more frames give a launch that wrongly went on the time to leave the scene before
        // the checks read it.
        _t.Step(30);

        var window = UpdateWindow!;
        Assert.Equal(LaunchScene.Name, _t.Host.Scenes.ActiveName);
        // Each update state shows its own control and hides the other: the optional group or the
        // update button. Maintenance shows neither and leaves only the message.
        Assert.Equal(optional, window.optionalGroup!.ActiveSelf);
        Assert.Equal(mandatory, window.updateButton!.Owner.ActiveSelf);
        Assert.NotEmpty(window.messageLabel!.Text);
        if (state != VersionState.MAINTAIN) Assert.Equal("https://example.com/casino-client.apk", window.mUpdateUrl);
    }

    [Fact]
    public void The_later_button_of_an_optional_update_goes_on_to_the_login()
    {
        VersionCheckVariants.Use(_server, VersionState.UPDATEOPTIONAL);
        Launch();
        _t.Test.RunUntilIo(() => UpdateWindow?.mainObj?.ActiveSelf == true);

        UpdateWindow!.laterButton!.Click();
        // The reply is in and local assets need no download, so only frames are needed from here.
        _t.Test.RunUntil(() => _t.Host.Scenes.ActiveName == SceneNames.Login);
    }

    [Fact]
    public void The_update_button_opens_only_web_addresses()
    {
        VersionCheckVariants.Use(_server, VersionState.UPDATE);
        Launch();
        _t.Test.RunUntilIo(() => UpdateWindow?.mainObj?.ActiveSelf == true);

        // The button opens whatever mUpdateUrl holds through the host application. The first click
        // uses the address from the reply; the second finds a file address, which ends up among
        // the refused ones.
        UpdateWindow!.updateButton!.Click();
        UpdateWindow.mUpdateUrl = "file:///data/evil.apk";
        UpdateWindow.updateButton.Click();
        // UpdateApplication takes another way, to the native layer. The intent address must not
        // get that far, while the https one is passed on.
        UpdateWindow.UpdateApplication("intent://evil");
        UpdateWindow.UpdateApplication("https://example.com/new.apk");

        Assert.Equal(["https://example.com/casino-client.apk"], _t.Host.Application.OpenedUrls);
        Assert.Equal(["file:///data/evil.apk"], _t.Host.Application.RefusedUrls);
        // Single shows both at once: the https address was handed over and the intent address
        // produced no call.
        var call = Assert.Single(_t.Host.Native.CallsTo("updateApplication"));
        Assert.Equal(["UpdateApp", UpdateAppService.ResultMethod, "https://example.com/new.apk"], call.Args);
    }

    /// <summary>
    /// Each reply is spoilt in at least one way: no data, an empty or dotted alias, an empty or
    /// path-like resCode, a code other than 0, a number too large, an address that is not http, or
    /// a gameState of 5 or -1. 1e400 is well-formed JSON but beyond the range of a double. The last
    /// five rows carry both addresses, an alias and a resCode, so the one odd value has to be the
    /// cause of the refusal.
    /// </summary>
    public static TheoryData<string> UnusableReplies => new()
    {
        """{"code":0,"tips":{"type":"F","info":""}}""",
        """{"code":0,"data":{"gameState":0,"downUrl":"x","resCode":"1T1T0","alias":""}}""",
        """{"code":0,"data":{"gameState":0,"downUrl":"x","resCode":"","alias":"new_hall"}}""",
        """{"code":0,"data":{"gameState":0,"downUrl":"x","resCode":"1T1T0","alias":".."}}""",
        """{"code":0,"data":{"gameState":0,"downUrl":"x","resCode":"../../x","alias":"new_hall"}}""",
        """{"code":3,"data":{},"tips":{"type":"F","info":"down"}}""",
        """{"code":0,"data":{"gameState":0,"downUrl":"http://127.0.0.1:9/","resCode":"1T1T0","alias":"new_hall","gameMode":1e400}}""",
        """{"code":0,"data":{"gameState":0,"hallWebUrl":"file:///etc/passwd","downUrl":"http://127.0.0.1:9/","resCode":"1T1T0","alias":"new_hall"}}""",
        """{"code":0,"data":{"gameState":0,"hallWebUrl":"http://127.0.0.1:9/hall","downUrl":"file:///tmp/","resCode":"1T1T0","alias":"new_hall"}}""",
        """{"code":0,"data":{"gameState":0,"hallWebUrl":"http://127.0.0.1:9/hall","downUrl":"/tmp/packs/","resCode":"1T1T0","alias":"new_hall"}}""",
        """{"code":0,"data":{"gameState":5,"hallWebUrl":"http://127.0.0.1:9/hall","downUrl":"http://127.0.0.1:9/","resCode":"1T1T0","alias":"new_hall"}}""",
        """{"code":0,"data":{"gameState":-1,"hallWebUrl":"http://127.0.0.1:9/hall","downUrl":"http://127.0.0.1:9/","resCode":"1T1T0","alias":"new_hall"}}""",
    };

    [Theory]
    [MemberData(nameof(UnusableReplies))]
    public void An_unusable_reply_is_a_failed_check_and_reconnect_sends_it_once_more(string reply)
    {
        _server.Http.On(HttpBase.Login, "checkVersion", _ => ActionReply.Text(reply));
        // The folder of another game shows whether a refused reply deletes anything. An alias such
        // as ".." would otherwise lead out of the hall's own folder.
        Directory.CreateDirectory(PathUtil.resPath + "garnetgame");
        File.WriteAllText(PathUtil.resPath + "garnetgame/keep.bin", "keep");
        // The download is on, so a reply wrongly taken as good would go on to fetch or clear packs
        // rather than pass unnoticed.
        Launch(localAssets: false);
        _t.Test.RunUntilIo(() => DialogShown);

        Assert.Equal("Network connection failed. Please check your network and try again.", Dialog!.contentText!.Text);
        Assert.Equal(1, Checks);
        Assert.Equal(LaunchScene.Name, _t.Host.Scenes.ActiveName);
        Assert.Equal("keep", File.ReadAllText(PathUtil.resPath + "garnetgame/keep.bin"));

        // Without the handler the server gives its own answer again, so the second check can
        // succeed.
        _server.Http.Remove("checkVersion", HttpBase.Login);
        // The dialog has to close on the click itself: the next line looks before a single frame
        // has run.
        Dialog.buttons[KXTishiTCService.MiddlePlace]!.clickButton();
        Assert.False(DialogShown);
        // The good reply leads on to the hall pack download, so the pack must be served before
        // frames run again.
        HallPack.Write(_static.Path, Version);
        _t.Test.RunUntilIo(() => _t.Host.Scenes.ActiveName == SceneNames.Login);
        Assert.Equal(2, Checks);
        // The handler stayed registered once: each reply was read once.
        Assert.Equal(2, _t.Log.Messages(LogLevel.Info).Count(m => m.StartsWith("检查", StringComparison.Ordinal)));
    }

    // No branch of the launch takes a state it does not know: it would rest on the loading view for good.
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void An_unknown_state_is_logged_and_opens_the_failed_check_dialog_not_the_update_window(int state)
    {
        // The other fields are all usable, so only the unknown state can make the check fail.
        _server.Http.On(HttpBase.Login, "checkVersion", _ => ActionReply.Ok(new JsonObject
        {
            ["gameState"] = state, ["hallWebUrl"] = _server.HallBaseUrl, ["downUrl"] = _server.StaticBaseUrl, ["resCode"] = "1T1T0", ["alias"] = "new_hall",
        }));
        Launch();
        _t.Test.RunUntilIo(() => DialogShown);

        Assert.Equal("Network connection failed. Please check your network and try again.", Dialog!.contentText!.Text);
        // The invariant culture fixes the minus sign of -1, which some cultures write with another
        // character.
        Assert.True(_t.Log.Contains(LogLevel.Error, "gameState " + state.ToString(CultureInfo.InvariantCulture)));
        Assert.False(UpdateWindow?.mainObj?.ActiveSelf == true);
        Assert.Equal(LaunchScene.Name, _t.Host.Scenes.ActiveName);
    }

    [Fact]
    public void The_version_reply_is_logged_as_a_masked_bounded_excerpt()
    {
        // 2000 times 18 characters make 36,000, to push the reply past the length of an excerpt.
        var message = string.Concat(Enumerable.Repeat("maintenance notes ", 2000));
        _server.Http.On(HttpBase.Login, "checkVersion", _ => ActionReply.Ok(new JsonObject
        {
            ["token"] = "launch-secret-7f3", ["message"] = message,
            ["gameState"] = 0, ["hallWebUrl"] = _server.HallBaseUrl, ["downUrl"] = _server.StaticBaseUrl, ["resCode"] = "1T1T0", ["alias"] = "new_hall",
        }));
        Launch();
        _t.Test.RunUntilIo(() => _t.Host.Scenes.ActiveName == SceneNames.Login);

        var line = Assert.Single(_t.Log.Messages(LogLevel.Info), m => m.StartsWith("检查", StringComparison.Ordinal));
        // The lower bound is the length of the two-character prefix; the ten above ExcerptLength
        // leave room for what stands around the excerpt.
        Assert.InRange(line.Length, 2, LogMask.ExcerptLength + 10);
        // All entries at each level are searched, not just the version line, so the token may not
        // slip out elsewhere.
        Assert.DoesNotContain(_t.Log.Entries, e => e.Message.Contains("launch-secret-7f3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_version_change_deletes_the_stored_hall_pack_first()
    {
        // A stored version other than the one being launched is what makes this a version change.
        KXPlayerPrefData.setCurrentVersion("0.9.0");
        Directory.CreateDirectory(PathUtil.resPath + "new_hall");
        File.WriteAllText(PathUtil.resPath + "new_hall/old.bundle", "old");
        // The second folder is the control: the deletion may reach new_hall only.
        Directory.CreateDirectory(PathUtil.resPath + "opalgame");
        File.WriteAllText(PathUtil.resPath + "opalgame/keep.bin", "keep");

        Launch();

        // No frame has run since Launch, so the deletion and the new stored version must be done
        // while the scene loads, ahead of any reply.
        Assert.False(File.Exists(PathUtil.resPath + "new_hall/old.bundle"));
        Assert.True(File.Exists(PathUtil.resPath + "opalgame/keep.bin"));
        Assert.Equal(Version, KXPlayerPrefData.getCurrentVersion());
    }

    [Fact]
    public void A_failed_hall_pack_download_offers_redownload_and_its_button_completes_the_launch()
    {
        HallPack.Write(_static.Path, Version);
        // Relative to the static root, in the order version, alias, resource code, file.
        var login = $"{Version}/{HallPack.Alias}/{HallPack.ResCode}/new_login.assetbundle";
        _server.Static.Switches.FailWith(login, 500);
        Launch(localAssets: false);
        _t.Test.RunUntilIo(() => DialogShown);

        Assert.Contains("Resources could not be loaded", Dialog!.contentText!.Text);
        Assert.Equal("Redownload", Dialog.buttons[KXTishiTCService.MiddlePlace]!.tishiButtonText!.Text);
        // The manifest is stored only after its bundles. While it is absent, the pack counts as
        // unfinished and the redownload looks at it again.
        Assert.False(File.Exists(PathUtil.resPath + "new_hall/Android.assetbundle"));

        // The fault has to be lifted before the click, because the click starts the new download.
        _server.Static.Switches.Reset(login);
        Dialog.buttons[KXTishiTCService.MiddlePlace]!.clickButton();
        // The first pass made three requests: the manifest, new_hall and the failing new_login.
        // The check below skips those three, which leaves the requests of the redownload.
        _t.Test.RunUntilIo(() => _t.Host.Scenes.ActiveName == SceneNames.Login);
        // The bundle already written is kept; only the failed one and the manifest came the second time.
        Assert.Equal(["Android.assetbundle", "new_login.assetbundle", "Android.assetbundle"],
            _server.Static.Requests.Skip(3).Select(r => Path.GetFileName(r.Path)));
    }

    /// <summary>
    /// Has the form in which the server records request paths and in which its switches name a
    /// file, so one string serves both.
    /// </summary>
    private string HallServed(string file) => $"{Version}/{HallPack.Alias}/{HallPack.ResCode}/{file}";

    /// <summary>
    /// The failed-check dialog uses the same middle place for its reconnect button. Checking the
    /// text first keeps a press on that one from passing as a redownload.
    /// </summary>
    private void PressRedownload()
    {
        Assert.Equal("Redownload", Dialog!.buttons[KXTishiTCService.MiddlePlace]!.tishiButtonText!.Text);
        Dialog.buttons[KXTishiTCService.MiddlePlace]!.clickButton();
    }

    [Fact]
    public void A_folder_where_a_hall_bundle_downloads_is_named_as_a_local_fault_and_redownload_clears_it()
    {
        HallPack.Write(_static.Path, Version);
        // Stored by an earlier run of this version, so the launch keeps the pack folder.
        KXPlayerPrefData.setCurrentVersion(Version);
        // This is the very path the download writes to: the bundle's name, then StagingSuffix,
        // then TempSuffix. A directory there makes opening the file fail whatever the server
        // sends.
        var staging = PathUtil.resPath + "new_hall/new_hall.assetbundle" + ResManager.StagingSuffix + Engine.IO.AtomicFile.TempSuffix;
        Directory.CreateDirectory(staging);
        // With a file inside, the directory cannot be removed by a delete that is not recursive.
        File.WriteAllText(Path.Combine(staging, "left.bin"), "left");
        Launch(localAssets: false);
        _t.Test.RunUntilIo(() => DialogShown);

        // The server answered; the file could not be written here.
        var line = Assert.Single(_t.Log.Messages(LogLevel.Error), m => m.StartsWith("资源写入失败", StringComparison.Ordinal));
        Assert.Contains("cannot write ", line);
        Assert.Contains(staging, line);
        // A write failure has its own log prefix; the one for download faults must not appear
        // beside it.
        Assert.DoesNotContain(_t.Log.Messages(LogLevel.Error), m => m.StartsWith("资源下载异常", StringComparison.Ordinal));

        PressRedownload();
        _t.Test.RunUntilIo(() => _t.Host.Scenes.ActiveName == SceneNames.Login);
        Assert.False(Directory.Exists(staging));
        Assert.True(File.Exists(PathUtil.resPath + "new_hall/new_hall.assetbundle"));
    }

    [Fact]
    public void A_hall_bundle_that_never_comes_is_given_up_after_30_s_without_a_byte_and_redownload_fetches_it()
    {
        HallPack.Write(_static.Path, Version);
        var bundle = HallServed("new_hall.assetbundle");
        // Set before the launch, so that the first request for the bundle is already held.
        _server.Static.Switches.HoldAfterHeaders(bundle);
        Launch(localAssets: false);
        // Waits for both ends: the server has seen the request and the client counts it as
        // running. Only then does advancing the time measure the silence of a transfer under way.
        _t.Test.RunUntilIo(() => _server.Static.Requests.Any(r => r.Path == bundle) && _t.Host.Web.RunningCount == 1);

        // The headers came and then nothing: engine time runs on while the request hangs.
        _t.Test.AdvanceSeconds(29.5, 0.5f);
        Assert.False(DialogShown);
        Assert.Equal(1, _t.Host.Web.RunningCount);
        // 29.5 s left the download alive; one second more makes 30.5 s and passes the limit of 30
        // s.
        _t.Test.AdvanceSeconds(1, 0.5f);
        _t.Test.RunUntilIo(() => DialogShown, 10);

        // Giving up has to end the hanging request as well, not just report it.
        Assert.Equal(0, _t.Host.Web.RunningCount);
        Assert.True(_t.Log.Contains(LogLevel.Error, "--》资源下载超时,请检查网络状态" + _server.StaticBaseUrl + bundle));
        _server.Static.Switches.Reset(bundle);
        PressRedownload();
        _t.Test.RunUntilIo(() => _t.Host.Scenes.ActiveName == SceneNames.Login);
        // One request was given up and one came from the redownload; a silent retry in between
        // would make three.
        Assert.Equal(2, _server.Static.Requests.Count(r => r.Path == bundle));
    }

    [Fact]
    public void A_hall_manifest_that_never_comes_is_given_up_after_30_s_and_opens_the_redownload_dialog()
    {
        HallPack.Write(_static.Path, Version);
        var manifest = HallServed("Android.assetbundle");
        // The manifest is the first file of the pass, so this time-out strikes before any bundle
        // name is known.
        _server.Static.Switches.HoldAfterHeaders(manifest);
        Launch(localAssets: false);
        _t.Test.RunUntilIo(() => _server.Static.Requests.Any(r => r.Path == manifest) && _t.Host.Web.RunningCount == 1);

        // The same edges as for a bundle: nothing yet at 29.5 s, given up by 30.5 s.
        _t.Test.AdvanceSeconds(29.5, 0.5f);
        Assert.False(DialogShown);
        _t.Test.AdvanceSeconds(1, 0.5f);
        _t.Test.RunUntilIo(() => DialogShown, 10);

        Assert.Equal(0, _t.Host.Web.RunningCount);
        _server.Static.Switches.Reset(manifest);
        PressRedownload();
        _t.Test.RunUntilIo(() => _t.Host.Scenes.ActiveName == SceneNames.Login);
    }

    /// <summary>
    /// Ways for a check to end without a usable answer: a closed port, a host name that does not
    /// resolve, status 503 with an empty body, or a connection that opens and then stays silent.
    /// </summary>
    public enum CheckFault { Refused, NoSuchName, Status503, Silent }

    /// <summary>A version check that got no usable answer: one log line names why, and no reply is read from nothing.</summary>
    [Theory]
    [InlineData(CheckFault.Refused, "failed: connection refused")]
    [InlineData(CheckFault.NoSuchName, "failed: name not resolved")]
    [InlineData(CheckFault.Status503, "failed: HTTP 503")]
    [InlineData(CheckFault.Silent, "failed: timed out (no answer within 10 s)")]
    public void A_version_check_without_an_answer_logs_its_cause_once_and_reads_no_reply(CheckFault fault, string cause)
    {
        // Port 0 lets the system pick a free port. The test never accepts a connection, but the
        // system completes it all the same, so the client connects and waits.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        var port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        // Once stopped, nothing listens on the port, and a connection to it is refused.
        if (fault == CheckFault.Refused) silent.Stop();
        if (fault == CheckFault.Status503) _server.Http.On(VersionCheckVariants.Action, _ => ActionReply.Text("", 503));
        // The top-level name "invalid" is reserved and never resolves, so that case does not
        // depend on the network the test runs in.
        var url = fault switch
        {
            CheckFault.Refused or CheckFault.Silent => $"http://127.0.0.1:{port}/login/",
            CheckFault.NoSuchName => "http://no-such-host.invalid/login/",
            _ => _server.LoginBaseUrl,
        };
        Launch(url: url);
        // The silent server takes the connection and says nothing: the request's own time-out, 100 polls of 0.1 s, ends it.
        if (fault == CheckFault.Silent) _t.Test.AdvanceSeconds(11, 0.1f);
        _t.Test.RunUntilIo(() => DialogShown);

        Assert.Equal("Network connection failed. Please check your network and try again.", Dialog!.contentText!.Text);
        // The filter takes any line with " failed: ", so Single also rules out a second error line
        // for the same check.
        var line = Assert.Single(_t.Log.Messages(LogLevel.Error), m => m.Contains(" failed: ", StringComparison.Ordinal));
        Assert.Equal($"http checkVersion to {url} {cause}", line);
        // The version line is logged even without a reply, with a marker where the excerpt would
        // stand.
        Assert.Single(_t.Log.Messages(LogLevel.Info), m => m == "检查(no answer)");
        Assert.Empty(_t.Log.Messages(LogLevel.Warning));
    }
}
