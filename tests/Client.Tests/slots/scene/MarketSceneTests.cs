/*
 * Plays whole spins in four market scenes against a local server and compares what the player sees
 * with what the server holds. Start looks the market's game up in the game list and serves it; a
 * test then joins, scripts the next spin by its award type and runs frames until the scene reaches
 * a wanted state. Popup finds the window that belongs to an award type. Most checks end by waiting
 * for the desk to be ready again, because the balance is compared once the award step has
 * finished.
 */
using Client;
using Client.Tests.games;
using Engine;
using Server;
using Server.Games;
using Server.Http;

namespace Client.Tests.slots;

/// <summary>
/// Each market as a game's scene carries it, built by the game list's own builder and played over loopback:
/// the India scene (Onyx), the OverSea1 scene (Pearl), the Oversea2 scene (Ruby) and the Lotus scene (Mica).
/// </summary>
public sealed class MarketSceneTests
{
    /// <summary>
    /// Maps a market to the alias its builder is registered under and the id the server knows the
    /// game by; both must belong to the same game.
    /// </summary>
    private static readonly Dictionary<string, (string Alias, int GameId)> Games = new()
    {
        ["India"] = (OnyxScene.Name, OnyxGame.Id),
        ["OverSea1"] = (PearlGame.AliasName, PearlGame.Id),
        ["Oversea2"] = (RubyScene.Name, RubyGame.Id),
        ["Lotus"] = (MicaScene.Name, MicaGame.Id),
    };

    /// <summary>The market's game scene as the game list registers it, against the local server.</summary>
    private static async Task<ServedGameFixture> Start(string market)
    {
        var (alias, id) = Games[market];
        // Single throws if the alias is missing from the game list or registered twice, so either
        // mistake stops the test here.
        var build = GameScenes.All.Single(g => g.Alias == alias).Build;
        return await ServedGameFixture.StartAsync(alias, h => h.Scenes.Register(alias, build), id);
    }

    /// <summary>
    /// Builds the name of a scripted spin, for example spin_award3 for award type 3.
    /// </summary>
    private static string Spin(int awardType) => "spin_award" + awardType.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The result is null while the scene has no such popup, so callers poll it. Any type outside 1
    /// to 4 falls through to the jackpot popup.
    /// </summary>
    private static WAwardService_Slots? Popup(WSceneService_Slots scene, int awardType) => awardType switch
    {
        1 => scene.difenAwardService_Slots,
        2 => scene.zhongfenAwardService_Slots,
        3 => scene.gaofenAwardService_Slots,
        4 => scene.wutiaoAwardService_Slots,
        _ => scene.jackpotAwardService_Slots,
    };

    /// <summary>
    /// What the server credits, indexed by award type; the cases that read it use types 1 to 5. The
    /// jackpot, type 5, credits 3,500 although its popup counts up to 3,000, so the two tables must
    /// not be merged.
    /// </summary>
    private static readonly long[] Wins = [0, 300, 1_500, 6_000, 5_000, 3_500];

    /// <summary>Market, award type, the popup class the scene shows, and the amount it counts up to (glyph prefixes left out).</summary>
    public static TheoryData<string, int, string, string> AwardPopups => new()
    {
        { "India", 1, nameof(WDifenService_Slots), "300" },
        { "India", 2, nameof(WZhongfenService_Slots_India), "1,500" },
        { "India", 3, nameof(WGaofenService_Slots_India), "6,000" },
        { "India", 4, nameof(WuTiaoService_Slots), "5,000" },
        { "India", 5, nameof(WJackpotService_Slots_India), "3,000" },
        { "OverSea1", 1, nameof(WDifenService_Slots_OverSea1), "300" },
        { "OverSea1", 2, nameof(WZhongfenService_Slots_OverSea1), "1,500" },
        { "OverSea1", 3, nameof(WGaofenService_Slots_OverSea1), "6,000" },
        { "OverSea1", 4, nameof(WuTiaoService_Slots_OverSea1), "5,000" },
        { "OverSea1", 5, nameof(WJackpotService_Slots_OverSea1), "3,000" },
        { "Oversea2", 1, nameof(WDifenService_Slots_Oversea2), "300" },
        { "Oversea2", 2, nameof(WZhongfenService_Slots_Oversea2), "1,500" },
        { "Oversea2", 3, nameof(WGaofenService_Slots_Oversea2), "6,000" },
        { "Oversea2", 4, nameof(WuTiaoService_Slots_Oversea2), "5,000" },
        { "Oversea2", 5, nameof(WJackpotService_Slots_Oversea2), "3,000" },
    };

    [Theory]
    [MemberData(nameof(AwardPopups))]
    public async Task A_won_spin_opens_the_markets_popup_which_counts_up_closes_and_ends_its_step(string market, int awardType, string popupClass, string shown)
    {
        await using var f = await Start(market);
        f.Join();
        // Cash and bet are read before the spin, since the final balance is worked out from them.
        var begin = f.ServerCash;
        var bet = f.Desk.betValues[f.Desk.nowChooseBet];
        f.Script(Spin(awardType)).Spin();

        WAwardService_Slots? popup = null;
        // Null, the component's own truth value and the active main object are tested in that
        // order, so the wait also covers the frames before the popup exists.
        f.T.Test.RunUntilIo(() => (popup = Popup(f.Scene, awardType)) is { } p && p && p.mainObj is { ActiveSelf: true }, 900);
        Assert.Equal(popupClass, popup!.GetType().Name);
        var seen = new HashSet<string>();
        // The amount changes while it counts up, so each check collects the label texts, and the
        // expected one only has to appear at some moment before the popup closes.
        f.T.Test.RunUntilIo(() =>
        {
            foreach (var label in popup.mainObj!.GetComponentsInChildren<UiLabel>()) seen.Add(label.Text.Replace("gf", "", StringComparison.Ordinal));
            return !popup.mainObj.ActiveSelf;
        }, 40 * 60);
        Assert.Contains(shown, seen);

        // The chain goes on only once the popup has ended its step: the desk can spin again, settled.
        f.T.Test.RunUntilIo(() => f.Desk.gameState == WDictoryTable_Slots.game_CanSpin && !f.Desk.isGaming, 600);
        // For a medium win of type 2 this is begin - bet + 1,500.
        Assert.Equal(begin - bet + Wins[awardType], f.ServerCash);
        f.AssertShowsServerCash();
    }

    /// <summary>
    /// The class names are compared exactly, so a derived panel in place of its base fails. Only
    /// the Oversea2 scene expects bet boxes, three of them, each with a matching light effect.
    /// </summary>
    [Theory]
    [InlineData("India", nameof(WSpinButtonsService_Slots), nameof(WWinTishiService_Slots), nameof(WPlayerService_Slots), 0)]
    [InlineData("OverSea1", nameof(WSpinButtonsService_Slots_OverSea1), nameof(WWinTishiService_Slots_OverSea1), nameof(WPlayerService_Slots), 0)]
    [InlineData("Oversea2", nameof(WSpinButtonsService_Slots), nameof(WWinTishiService_Slots), nameof(WPlayerService_Slots), 3)]
    [InlineData("Lotus", nameof(WSpinButtonsService_Slots), nameof(WWinTishiService_Slots_Lotus), nameof(WPlayerService_Slots_Lotus), 0)]
    public async Task The_markets_bottom_bar_carries_its_panels(string market, string spin, string winBar, string player, int betBoxes)
    {
        await using var f = await Start(market);
        f.Join();
        var scene = f.Scene;
        Assert.Equal(spin, scene.getSpinButtonsService_Slots()!.GetType().Name);
        Assert.Equal(winBar, scene.getWinTishiService_Slots()!.GetType().Name);
        Assert.Equal(player, scene.getPlayerService_Slots()!.GetType().Name);
        var bet = scene.getBetService_Slots()!.Owner;
        // Inactive objects are included, so boxes that are hidden at this moment still count.
        Assert.Equal(betBoxes, bet.GetComponentsInChildren<WBetForBoxModel_Slots_Oversea2>(includeInactive: true).Length);
        Assert.Equal(betBoxes, bet.GetComponentsInChildren<FlyLightEffectService_Slots_Oversea2>(includeInactive: true).Length);
    }

    /// <summary>
    /// Skipping has two effects to check: the full amount appears at once, without the rest of the
    /// count, and the popup then closes early.
    /// </summary>
    [Theory]
    [InlineData(2, "1,500")]
    [InlineData(3, "6,000")]
    [InlineData(4, "5,000")]
    public async Task The_Oversea2_popups_skip_button_pressed_on_screen_shows_the_amount_closes_within_two_seconds_and_the_step_ends(int awardType, string shown)
    {
        await using var f = await Start("Oversea2");
        f.Join();
        f.Script(Spin(awardType)).Spin();
        WAwardForMultiple_Slots_Oversea2? popup = null;
        f.T.Test.RunUntilIo(() => (popup = Popup(f.Scene, awardType) as WAwardForMultiple_Slots_Oversea2) is { } p && p && p.mainObj is { ActiveSelf: true }, 900);
        var shownPopup = popup!;
        var skip = shownPopup.skipButtonObj!;
        // With an offer the skip button comes after the offers.
        f.T.Test.RunUntilIo(() => skip.ActiveInHierarchy && skip.LocalScale.X >= 1, 600);
        SceneObject main = shownPopup.mainObj!;
        // Reads the labels afresh on each call, so the same helper serves before and after the
        // tap.
        List<string> Texts()
        {
            var texts = new List<string>();
            foreach (var label in main.GetComponentsInChildren<UiLabel>()) texts.Add(label.Text.Replace("gf", "", StringComparison.Ordinal));
            return texts;
        }
        // Proves that the count was still running, so that the amount seen after the tap comes
        // from the skip. Type 4 is exempt, and its label may already carry the full amount here.
        if (awardType != 4) Assert.DoesNotContain(shown, Texts());

        f.Tap(skip);
        // No frames run between the tap and these two checks, so the button must hide and the
        // amount must appear within the tap itself.
        Assert.False(skip.ActiveSelf);
        Assert.Contains(shown, Texts());
        var pressed = f.Now;
        f.T.Test.RunUntilIo(() => !main.ActiveSelf, 40 * 60);
        Assert.InRange(f.Now - pressed, 0, 2.0);
        f.T.Test.RunUntilIo(() => f.Desk.gameState == WDictoryTable_Slots.game_CanSpin && !f.Desk.isGaming, 600);
        f.AssertShowsServerCash();
    }

    /// <summary>The Oversea2 raises: award type, the offer pressed, and what the server adds (the video's VIP money, or the win again).</summary>
    public static TheoryData<int, string, long> Raises => new()
    {
        { 2, "video", 50 },
        { 2, "diamonds", 1_500 },
        { 3, "video", 50 },
        { 3, "diamonds", 6_000 },
        { 4, "video", 50 },
        { 4, "diamonds", 5_000 },
        { 5, "video", 50 },
        { 5, "diamonds", 3_500 },
    };

    /// <summary>
    /// One offer is followed through each place that keeps the win: the end amount on the desk, the
    /// win bar and the server's cash must all grow by the same sum. Type 3 with diamonds ends at
    /// begin - bet + 6,000 + 6,000.
    /// </summary>
    [Theory]
    [MemberData(nameof(Raises))]
    public async Task An_Oversea2_offer_raises_the_win_through_the_server_into_the_end_amount_the_win_bar_and_the_settled_balance(int awardType, string offer, long added)
    {
        await using var f = await Start("Oversea2");
        var (_, native) = f.S.ServeSlotRewards(paid: true);
        f.Join();
        var begin = f.ServerCash;
        var bet = f.Desk.betValues[f.Desk.nowChooseBet];
        f.Script(Spin(awardType)).Spin();

        WAwardForMultiple_Slots_Oversea2? popup = null;
        f.T.Test.RunUntilIo(() => (popup = Popup(f.Scene, awardType) as WAwardForMultiple_Slots_Oversea2) is { } p && p && p.mainObj is { ActiveSelf: true }, 900);
        Assert.True(popup!.watchVedioBtObj!.ActiveSelf);
        Assert.True(popup.diamondBtnObj!.ActiveSelf);
        Assert.Equal("20", popup.needDiamondLabel!.Text);
        var bar = f.Scene.getWinTishiService_Slots()!;
        // Both amounts are taken after the popup opens and before the offer is pressed, so the
        // later difference is the raise alone.
        var end = KXDataConversion.dictionaryToLong(f.Desk.moneyDic, "endMoney", 0);
        var shown = bar.m_CurGold;

        (offer == "video" ? popup.watchVedioBtObj : popup.diamondBtnObj).GetComponent<UiButton>()!.Click();
        // The video path waits for the advert to report back, so the test delivers that result
        // itself; the diamond path needs no such step.
        if (offer == "video") native.ShowAdCallBack("true");
        // The raise is over when neither offer is in progress, or when the popup has already
        // closed.
        f.T.Test.RunUntilIo(() => !popup.isWatchVideo && !popup.isUseDiamond || !popup.mainObj!.ActiveSelf, 900);

        Assert.Equal(end + added, KXDataConversion.dictionaryToLong(f.Desk.moneyDic, "endMoney", 0));
        Assert.Equal(shown + added, bar.m_CurGold);
        // Exactly one request may go out, as a second would ask for the reward twice.
        Assert.Equal(1, f.Requests(offer == "video" ? "videoReward" : "doubleBigwin"));
        if (offer == "video") Assert.Equal("4", f.LastRequest("videoReward")["videoType"]);
        f.T.Test.RunUntilIo(() => !popup.mainObj!.ActiveSelf, 40 * 60);
        f.T.Test.RunUntilIo(() => f.Desk.gameState == WDictoryTable_Slots.game_CanSpin && !f.Desk.isGaming, 600);
        Assert.Equal(begin - bet + Wins[awardType] + added, f.ServerCash);
        f.AssertShowsServerCash();
    }

    /// <summary>The offer, the amount a server answers for it, and whether the raise can join the win.</summary>
    public static TheoryData<string, long, bool> AnsweredRaises()
    {
        var cases = new TheoryData<string, long, bool>();
        foreach (var offer in new[] { "video", "diamonds" })
        {
            // Added to a positive end amount, this would exceed the range of long.
            cases.Add(offer, long.MaxValue, false);
            cases.Add(offer, -1_000_000, false);
            // Zero is the lowest raise accepted, and it must join without a warning.
            cases.Add(offer, 0, true);
            cases.Add(offer, 50, true);
            cases.Add(offer, 6_000, true);
        }
        return cases;
    }

    /// <summary>
    /// The client has to judge the answered amount itself. When it refuses, the end amount and the
    /// win bar stay as they were, a warning names the field, and the server's cash matches the
    /// unraised end amount.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnsweredRaises))]
    public async Task An_Oversea2_raise_that_is_negative_or_overflows_is_refused_and_the_confirmed_balance_settles(string offer, long raise, bool joins)
    {
        await using var f = await Start("Oversea2");
        var (_, native) = f.S.ServeSlotRewards();
        var video = offer == "video";
        // The server answers the raise as it stands and pays only one it could pay.
        f.Server.Http.On(HttpBase.Hall, video ? "videoReward" : "doubleBigwin", _ =>
        {
            // The sign is tested first and the limit is found by subtraction, so neither the check
            // nor the sum can overflow. With a raise of long.MaxValue the limit is 0, and a player
            // with cash is paid nothing. The reply carries the raise in either case.
            if (raise >= 0 && f.ServerCash <= long.MaxValue - raise) f.Game.SetGold(ServedGameFixture.Player, f.ServerCash + raise);
            return ActionReply.Ok(new System.Text.Json.Nodes.JsonObject { [video ? "vipMoney" : "doublewinMoney"] = raise });
        });
        f.Join();
        f.Script(Spin(3)).Spin();

        WAwardForMultiple_Slots_Oversea2? popup = null;
        f.T.Test.RunUntilIo(() => (popup = Popup(f.Scene, 3) as WAwardForMultiple_Slots_Oversea2) is { } p && p && p.mainObj is { ActiveSelf: true }, 900);
        var bar = f.Scene.getWinTishiService_Slots()!;
        var end = KXDataConversion.dictionaryToLong(f.Desk.moneyDic, "endMoney", 0);
        var shown = bar.m_CurGold;
        (video ? popup!.watchVedioBtObj : popup!.diamondBtnObj)!.GetComponent<UiButton>()!.Click();
        if (video) native.ShowAdCallBack("true");
        // The request count is part of the condition because the two flags alone could already be
        // clear before the offer has reached the server.
        f.T.Test.RunUntilIo(() => f.Requests(video ? "videoReward" : "doubleBigwin") == 1 && !popup.isWatchVideo && !popup.isUseDiamond, 900);

        var added = joins ? raise : 0;
        Assert.Equal(end + added, KXDataConversion.dictionaryToLong(f.Desk.moneyDic, "endMoney", 0));
        Assert.Equal(shown + added, bar.m_CurGold);
        // The warning must appear for a refused raise and must be absent for one that joins.
        Assert.Equal(!joins, f.T.Log.Contains(LogLevel.Warning, "addReward:'" + (video ? "vipMoney" : "doublewinMoney") + "'"));
        f.T.Test.RunUntilIo(() => !popup.mainObj!.ActiveSelf, 40 * 60);
        f.T.Test.RunUntilIo(() => f.Desk.gameState == WDictoryTable_Slots.game_CanSpin && !f.Desk.isGaming, 600);
        Assert.Equal(end + added, f.ServerCash);
        f.AssertShowsServerCash();
    }

    [Fact]
    public async Task In_the_Lotus_scene_the_win_bar_glows_as_the_win_shows_and_the_balance_pulses_as_it_settles()
    {
        const long win = 400;
        await using var f = await Start("Lotus");
        f.Join();
        var bar = Assert.IsType<WWinTishiService_Slots_Lotus>(f.Scene.getWinTishiService_Slots());
        var player = Assert.IsType<WPlayerService_Slots_Lotus>(f.Scene.getPlayerService_Slots());
        var glow = bar.yingguang_TwPs[0]!.Owner;
        var gold = player.goldLabel!.Owner;
        var begin = f.ServerCash;
        var bet = f.Desk.betValues[f.Desk.nowChooseBet];
        f.Script(Spin(0)).Spin();

        // A value of -1 means not seen yet, so only the first switch on and the first switch off
        // after it are recorded.
        double glowOn = -1, glowOff = -1;
        var pulse = 1f;
        f.T.Test.RunUntilIo(() =>
        {
            var now = f.H.Time.Time;
            if (glow.ActiveSelf && glowOn < 0) glowOn = now;
            if (!glow.ActiveSelf && glowOn >= 0 && glowOff < 0) glowOff = now;
            // Keeps the largest scale reached, since the label has shrunk back by the time the
            // loop ends.
            pulse = Math.Max(pulse, gold.LocalScale.X);
            // Waiting for the glow to end is not enough: the balance pulses as the desk settles,
            // so the loop must run on until then.
            return glowOff >= 0 && f.Desk.gameState == WDictoryTable_Slots.game_CanSpin && !f.Desk.isGaming;
        }, 30 * 60);

        // The times are taken at polls, one or more frames after the change, hence the small
        // margin above 1.5 seconds.
        Assert.InRange(glowOff - glowOn, 1.5, 1.6);
        Assert.True(pulse > 1.1f, $"the balance label grew only to {pulse}");
        Assert.Equal(begin - bet + win, f.ServerCash);
        f.AssertShowsServerCash();
    }

    /// <summary>
    /// Presses the button component directly, without a tap on the screen; a missing object or
    /// button throws.
    /// </summary>
    private static void Click(SceneObject? o) => o!.GetComponent<UiButton>()!.Click();

    [Fact]
    public async Task The_OverSea1_spin_button_spins_on_a_click_and_its_auto_button_starts_auto_spin_from_the_settings_window()
    {
        await using var f = await Start("OverSea1");
        ClientTerms.Load(f.H);
        f.Join();
        var spin = Assert.IsType<WSpinButtonsService_Slots_OverSea1>(f.Scene.getSpinButtonsService_Slots());
        // The spin button is awaited as well as the desk state, as a click before either is ready
        // would not test a normal spin.
        f.T.Test.RunUntilIo(() => f.Desk.gameState == WDictoryTable_Slots.game_CanSpin && spin.buttonSpinObj!.ActiveSelf, 2400);
        Assert.True(spin.buttonAutoObj!.ActiveSelf);

        Click(spin.buttonSpinObj);
        f.T.Test.RunUntilIo(() => f.Requests("spin") == 1 && f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 2400);

        Click(spin.buttonAutoObj);
        var settings = f.Scene.autoSettingService_Slots!;
        Assert.True(settings.mainObj!.ActiveSelf);
        var main = settings.effectMainObj!;
        string Shown() => settings.jushuLabel!.Text.Replace("yz", "", StringComparison.Ordinal);
        Assert.Equal("10", Shown());
        // One click for each entry of AutoCounts brings the choice to Unlimited, and two steps
        // back from there is 50.
        foreach (var _ in SlotsBottomBar.AutoCounts) Click(main.Find("add"));
        Assert.Equal("Unlimited", Shown());
        Click(main.Find("reduce"));
        Click(main.Find("reduce"));
        Assert.Equal("50", Shown());

        Click(main.Find("begin"));
        Assert.False(settings.mainObj.ActiveSelf);
        Assert.True(f.Desk.isAuto);
        // Starting takes the first spin off the chosen 50 at once.
        Assert.Equal(49, f.Desk.autoCout);
        Assert.True(spin.buttonCancelAutoObj!.ActiveSelf);
        Assert.False(spin.buttonAutoObj.ActiveSelf);
        // Three requests are the manual spin and two automatic ones, which shows that auto spin
        // goes on by itself after its first.
        f.T.Test.RunUntilIo(() => f.Requests("spin") == 3, 2400);

        Click(spin.buttonCancelAutoObj);
        Assert.False(f.Desk.isAuto);
        f.T.Test.RunUntilIo(() => f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 2400);
        // The running spin may finish after the cancel; these extra steps give a fourth spin time
        // to appear if auto spin had not really stopped.
        f.T.Step(120);
        Assert.Equal(3, f.Requests("spin"));
        Assert.True(spin.buttonAutoObj.ActiveSelf);
    }

    [Fact]
    public async Task The_OverSea1_win_bar_glows_with_its_particles_for_a_plain_win_and_stops_after_its_time()
    {
        await using var f = await Start("OverSea1");
        f.Join();
        var bar = Assert.IsType<WWinTishiService_Slots_OverSea1>(f.Scene.getWinTishiService_Slots());
        f.Script(Spin(0)).Spin();

        // The object being active is not enough, the particles must also be playing.
        f.T.Test.RunUntilIo(() => bar.award_Par!.Owner.ActiveSelf && bar.award_Par.IsPlaying, 600);
        var on = f.H.Time.Time;
        Assert.Equal("300", bar.goldLabel!.Text.Replace("sz", "", StringComparison.Ordinal));
        f.T.Test.RunUntilIo(() => !bar.award_Par!.Owner.ActiveSelf, 120);
        Assert.InRange(f.H.Time.Time - on, 1.5, 1.6);
        // An award of type 0 is shown in the win bar alone, so no small-win popup may have been
        // made even though the amount equals that of type 1.
        Assert.Null(f.Scene.difenAwardService_Slots);
    }
}
