/*
 * Tests how GameResourceProcess loads a pack, drives the progress window and empties and refetches
 * the pack, using a local server run by ServedPack. Tests that need files first call Stored, which
 * publishes bundles and downloads them; loadAsset then loads them, and buttonClick_Callback plays
 * the part of the dialog's buttons. Redownload reads the chosen alias, download address and pack
 * record from the shared buffer, so these are set before mark "2" is sent. Work advances only as
 * the test steps the host, hence the waits on a condition before the asserts.
 */
using Engine;
using Server;

namespace Client.Tests.startup;

public sealed class GameResourceProcessTests : IAsyncLifetime
{
    private readonly ClientTestHost _t = new();
    private ServedPack _p = null!;
    private GameResourceProcess _process = null!;
    private WGameDataBufferService_Hall _buffer = null!;

    /// <summary>
    /// xUnit awaits this before the test body, which is why the fields may start as null!. The
    /// server has to be listening before a pack can be published.
    /// </summary>
    public async Task InitializeAsync()
    {
        _p = await ServedPack.StartAsync(_t);
        TishiAssets.CreateManager(_t.Host);
        _buffer = _t.Host.CreateObject("buffer").AddComponent<WGameDataBufferService_Hall>();
        _process = ProgressBarAssets.CreateService(_t.Host);
        _t.Step();
    }

    public async Task DisposeAsync()
    {
        // The pack was started with the host, so it is shut down while the host still exists.
        await _p.DisposeAsync();
        _t.Dispose();
    }

    /// <summary>
    /// Forgiving null here means getProgressBarService has to run first, as it does in the tests
    /// that read the window.
    /// </summary>
    private ProgressBarService Window => _process.progressBarService!;
    private bool WindowShown => Window.mainObj!.ActiveSelf;
    private KXTishiTCService? Dialog => KXTishiManageService.instance!.tishiTCService;
    /// <summary>
    /// A dialog that was never made counts as not shown, so this can be read before the first
    /// prompt.
    /// </summary>
    private bool DialogShown => Dialog?.mainObj?.ActiveSelf == true;

    /// <summary>The pack on disk and recorded, as a check of this run leaves it.</summary>
    private void Stored(params BundleBuilder[] bundles)
    {
        _p.Publish(bundles);
        // Asserting here makes a broken setup fail at once instead of looking like a fault in the
        // load under test.
        Assert.True(_p.Download());
    }

    [Theory]
    [InlineData("正在加载资源", 0.4567f, "正在加载资源45.7%")]
    [InlineData("资源加载完毕", 1f, "资源加载完毕100.0%")]
    [InlineData("", 0f, "0.0%")]
    public void Progress_shows_one_decimal_and_a_percent_sign(string info, float value, string expected)
    {
        var window = _process.getProgressBarService()!;
        window.loadProgress(info, value);
        // 0.4567 becomes 45.67 and is shown rounded as 45.7%, while the slider keeps the unrounded
        // fraction.
        Assert.Equal(expected, window.uilabel_label!.Text);
        Assert.Equal(value, window.uisilier_slider!.Value, 4);
    }

    [Fact]
    public void Full_progress_never_reopens_a_hidden_window_but_less_does()
    {
        var window = _process.getProgressBarService()!;
        window.closeWindows(false, false);
        // A final report that comes after closing updates the label but must not bring the window
        // back; a value below 1 means work is going on and reopens it.
        window.loadProgress("x", 1f);
        Assert.False(WindowShown);
        Assert.Equal("x100.0%", window.uilabel_label!.Text);
        window.loadProgress("x", 0.5f);
        Assert.True(WindowShown);
    }

    [Fact]
    public void A_successful_load_tells_the_receiver_before_the_window_closes()
    {
        Stored(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        var window = _process.getProgressBarService()!;
        var seen = new List<(bool Failed, bool Shown)>();

        // The receiver samples the window while it is being called, so the pair (false, true)
        // proves the order: told first, closed after. A single entry also shows it is told once.
        _process.loadAsset(ServedPack.Alias, "", window.loadProgress, f => seen.Add((f, WindowShown)), false, false, true);
        _t.Test.RunUntil(() => _p.Manager.loadedAssetBundles.Count == 2);
        _process.loadCallback(false);

        Assert.Equal([(false, true)], seen);
        Assert.False(WindowShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_load_closes_the_window_or_prompts_after_the_receiver(bool isRedownload)
    {
        Stored(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        // The record still lists b.bundle, so removing the file makes the load fail partway.
        File.Delete(_p.LocalUrl + "b.bundle");
        _process.getProgressBarService();
        var order = new List<string>();
        // Noting the dialog state inside the receiver shows that the prompt comes later. With
        // isRedownload the window stays open behind the prompt; without it the window closes and
        // no dialog appears.
        _process.loadAsset(ServedPack.Alias, "", null, f => order.Add("receiver " + f + " dialog " + DialogShown), false, true, isRedownload);

        _t.Test.RunUntil(() => order.Count > 0);

        Assert.Equal(["receiver True dialog False"], order);
        Assert.Equal(isRedownload, WindowShown);
        Assert.Equal(isRedownload, DialogShown);
        if (isRedownload) Assert.Contains("资源加载异常", Dialog!.contentText!.Text);
    }

    [Fact]
    public void Other_marks_do_nothing_and_mark_one_closes_the_window()
    {
        _process.getProgressBarService();
        _process.buttonClick_Callback("3");
        // Unknown and empty marks must leave the window alone. Mark "1" closes it, and "2" starts
        // the redownload tested below.
        _process.buttonClick_Callback("");
        Assert.True(WindowShown);
        _process.buttonClick_Callback("1");
        Assert.False(WindowShown);
    }

    [Theory]
    [InlineData("resCode")]
    [InlineData("platformCode")]
    public void Redownload_takes_the_resource_code_of_the_record(string key)
    {
        Stored(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        _t.Host.Packs.Catalog.RegisterScene("packscene", _ => { });
        // The static config is cleared so that the code can't be taken from there and has to come
        // from the record, under either key.
        Config_Hall.instance = null;
        _buffer.chooseGameAlias = ServedPack.Alias;
        _buffer.downUrl = _p.Server.StaticBaseUrl + ServedPack.Version;
        _buffer.downloadData[ServedPack.Alias] = new JsonObject { ["alias"] = ServedPack.Alias, [key] = ServedPack.ResCode };
        // Setup has already fetched the pack, so later checks count only what comes after this
        // number.
        var before = _p.Fetched().Count;
        var results = new List<bool>();
        _process.loadAsset(ServedPack.Alias, "", null, results.Add, false, false, true);
        _t.Test.RunUntil(() => _p.Manager.loadedAssetBundles.Count == 2);

        _process.buttonClick_Callback("2");
        // Waits for the file as well as the request, because the server sees a fetch before the
        // client has finished writing it.
        _t.Test.RunUntilIo(() => _p.Fetched().Count >= before + 4 && File.Exists(_p.LocalUrl + "Android.assetbundle"));
        _t.Test.RunUntil(() => _p.Manager.loadedAssetBundles.TryGetValue("b.bundle", out var b) && b.mReferencedCount == 2);

        // Emptied first, so everything comes again, the manifest last.
        Assert.Equal(_p.ServedPath("Android.assetbundle"), _p.Fetched()[^1]);
        Assert.Contains(_p.ServedPath("a.bundle"), _p.Fetched().Skip(before));
        // The receiver given to the earlier load isn't called by the redownload up to this point.
        Assert.Empty(results);
        Assert.True(_p.Manager.loadedAssetBundles.ContainsKey("a.bundle"));
    }

    [Fact]
    public void A_redownload_interrupted_by_a_logout_ends_without_the_failure_toast()
    {
        Stored(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        _buffer.chooseGameAlias = ServedPack.Alias;
        _buffer.downUrl = _p.Server.StaticBaseUrl + ServedPack.Version;
        _buffer.downloadData[ServedPack.Alias] = new JsonObject { ["alias"] = ServedPack.Alias, ["resCode"] = ServedPack.ResCode };
        // The answer stops after its headers, which keeps the download in flight at the moment of
        // the interruption.
        _p.Server.Static.Switches.HoldAfterHeaders(_p.ServedPath("a.bundle"));
        _process.buttonClick_Callback("2");
        // Setup fetched a.bundle once, so the second fetch is the one being held.
        _t.Test.RunUntilIo(() => _p.Fetched().Count(f => f == _p.ServedPath("a.bundle")) == 2);

        _p.Manager.downLoadInterrupt();
        // Thirty steps leave time for a late failure toast to show up; no request may still be
        // running afterwards.
        _t.Step(30);

        Assert.NotEqual("下载失败，请重启游戏再试", KXTishiManageService.instance!.tishiFCService?.contentLaber?.Text);
        Assert.Equal(0, _t.Host.Web.RunningCount);
    }

    [Theory]
    [InlineData(false, "new_hall")]
    [InlineData(true, "../..")]
    public void Redownload_without_a_usable_record_deletes_nothing(bool withRecord, string alias)
    {
        Stored(ServedPack.Bundle("a.bundle"), ServedPack.Bundle("b.bundle"));
        _buffer.chooseGameAlias = ServedPack.Alias;
        // The second case has a record, but its alias "../.." would lead out of the pack folder,
        // so it must be refused before files are deleted. In the first case the alias goes unused.
        if (withRecord) _buffer.downloadData[ServedPack.Alias] = new JsonObject { ["alias"] = alias, ["resCode"] = "x" };
        var files = Directory.GetFiles(_p.LocalUrl);

        _process.buttonClick_Callback("2");
        _t.Step(3);

        Assert.Equal(files, Directory.GetFiles(_p.LocalUrl));
        Assert.Equal("下载失败，请重启游戏再试", KXTishiManageService.instance!.tishiFCService!.contentLaber!.Text);
    }

    [Fact]
    public void Entering_a_game_pauses_the_hall_music_and_plays_the_go_to_game_sound()
    {
        var hall = _t.Host.CreateObject("hall audio");
        var music = hall.AddComponent(new AudioSource { Clip = new AudioClip("hall_bg", 60f), Loop = true });
        var clip = new AudioClip("go_to_game", 1f);
        hall.AddComponent(new AudioService { audio_BGM = music, audio_GoToGame = clip });
        var sounds = hall.AddComponent<GameSoundManager_Hall>();
        // The step comes before the music starts so that the new components are set up when the
        // rule call looks for them.
        _t.Step();
        music.Play();

        _process.getProgressBarService()!.InstantiateRule("garnetgame");

        Assert.True(music.IsPaused);
        Assert.Equal(1, sounds.audioSource!.PlayingOneShots);
    }

    [Fact]
    public void Every_game_s_rule_picture_is_built_in()
    {
        var window = _process.getProgressBarService()!;
        foreach (var (alias, _) in GameScenes.All)
        {
            // Nothing is registered here, unlike in the next test, so the pictures must come from
            // what the host already offers. The warning check afterwards covers the whole loop.
            window.InstantiateRule(alias);
            Assert.True(window.ruleDic[alias].ActiveSelf, alias);
        }
        Assert.Empty(_t.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Rule_pictures_are_made_once_per_game_and_one_shows_at_a_time()
    {
        // The path holds the alias twice, for example HallAsset/GameIntro/opalgame/rule_opalgame,
        // so a new game's picture must follow both parts.
        foreach (var alias in new[] { "garnetgame", "opalgame" })
            _t.Host.Resources.Register($"HallAsset/GameIntro/{alias}/rule_{alias}", new Template("rule_" + alias, h => h.CreateObject("rule_" + alias)));
        var window = _process.getProgressBarService()!;

        window.InstantiateRule("garnetgame");
        var garnet = window.ruleDic["garnetgame"];
        window.InstantiateRule("opalgame");
        // Going back to the first game must show the object made earlier and hide the other;
        // Assert.Same would fail on a second copy.
        window.InstantiateRule("garnetgame");

        Assert.Same(garnet, window.ruleDic["garnetgame"]);
        Assert.True(garnet.ActiveSelf);
        Assert.False(window.ruleDic["opalgame"].ActiveSelf);
        Assert.Same(window.dataShowObj, garnet.Parent);
    }
}
