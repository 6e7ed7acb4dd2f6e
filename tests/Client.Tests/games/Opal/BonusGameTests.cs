/*
 * Plays the pick-a-gem bonus round from the landing of a spin to the closing of its award popup. A
 * test builds a bonus record, lands it through the shared fixture, waits for the intro and the
 * board, clicks gems and waits for the popup. The board works out its own running totals from the
 * pay rows, while the popup and the final cash come from the record's win and end amount. Several
 * tests make those two differ on purpose, to show which one settles the round.
 */
using Client;

namespace Client.Tests.games.Opal;

/// <summary>The gem-pick bonus game on the manual clock: intro timing, picks, pay rows, the count-up, the settlement and bad records.</summary>
public sealed class BonusGameTests : IDisposable
{
    private readonly OpalFixture _f = new();

    public void Dispose() => _f.Dispose();

    private MiniGameService_Opal Game => _f.Scene.getMiniGameService()!;

    /// <summary>
    /// The gem list holds the kinds in pick order, such as "2,2,2,2". A null end amount leaves the
    /// field out altogether, which is how the missing-amount case is made.
    /// </summary>
    private static string Bonus(string gem, long win = 1_900, long? endMoney = 11_800) =>
        "{\"gem\":\"" + gem + "\",\"win\":" + win + (endMoney is { } e ? ",\"endMoney\":" + e : "") + "}";

    /// <summary>Joins at bet 100, lands a spin with the bonus record and steps until the pick game takes input; the time from the bonus start.</summary>
    private double OpenBonus(string bonus, int first = 0, string? respin = null)
    {
        _f.Join();
        _f.Land(OpalFixture.Result(first, 0, respin: respin, bonus: bonus));
        // This wait uses up the landing of the spin, so that the time returned by the next one
        // counts from the bonus start only.
        _f.Until(() => _f.Desk.isMiniGame);
        return _f.Until(() => Game.mainObj!.ActiveSelf);
    }

    /// <summary>
    /// Gems are clicked in board order, so gem i receives entry i of the record. The loop ends when
    /// no picks remain, which means no click at all for an empty record.
    /// </summary>
    private void PickAll()
    {
        foreach (var gem in Game.m_GemModels)
        {
            if (Game.shengyuCount == 0) break;
            gem!.m_Button!.Click();
            _f.T.Step();
        }
    }

    private WTotalJiesuanService_Slots Popup => _f.Scene.totalJiesuanAwardService_Slots!;

    /// <summary>
    /// The popup may not exist yet while a test is waiting for it, so a missing one counts as
    /// closed; the property above may only be used once it has been opened.
    /// </summary>
    private bool PopupOpen => _f.Scene.totalJiesuanAwardService_Slots is { } p && p.mainObj!.ActiveSelf;

    /// <summary>
    /// The board appears 5.1 s after the intro opens, underneath it, and the intro stays 2.6 s
    /// longer. The lamp's alpha goes from 1 to 0 while it is away and returns to 1 at the end.
    /// </summary>
    [Fact]
    public void The_intro_opens_two_seconds_after_the_bonus_starts_the_board_at_five_point_one_and_it_closes_at_seven_point_seven()
    {
        _f.Join();
        _f.Land(OpalFixture.Result(bonus: Bonus("2,2,2,2")));
        _f.Until(() => _f.Desk.isMiniGame);
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, _f.Desk.gameState);
        var start = _f.Now;
        var intro = _f.Scene.getBonusGameTishi()!;
        _f.Until(() => intro.mainObj!.ActiveSelf);
        Assert.InRange(_f.Now - start, 2.0, 2.05);
        var opened = _f.Now;
        var lamp = _f.Service.shendengService!.m_ShendengTexture!;
        Assert.Equal(1, lamp.Alpha, 2);
        Assert.False(intro.isCanSkip);
        // Skipping is off at this point, so the tap must change nothing; the timings below would
        // also fail if it shortened the intro.
        _f.Tap(SkipButton(intro));
        Assert.True(intro.mainObj!.ActiveSelf, "the intro cannot be skipped");

        _f.Until(() => Game.mainObj!.ActiveSelf);
        Assert.InRange(_f.Now - opened, 5.1, 5.15);
        Assert.Equal(0, lamp.Alpha, 2);
        Assert.True(intro.opalObj!.ActiveSelf, "the genie shows once the lamp has flown");
        // The genie's sound plays once, as the smoke it comes out of clears.
        var genie = Assert.Single(_f.Started("yx_dengshenEffect"));
        // The sound must come at least 2.7 s after the opening and no later than 3.0 s.
        Assert.InRange(genie.Time - opened, 2.3 + 0.4, 3.0);
        Assert.True(_f.Logged("playMusic bg_miniGame"));
        _f.Until(() => !intro.mainObj!.ActiveSelf);
        Assert.Equal("bg_miniGame", GameSoundManager_Opal.instance!.musicAudioSource!.Clip!.Name);
        Assert.InRange(_f.Now - opened, 7.7, 7.75);
        Assert.Equal(1, lamp.Alpha, 2);
        Assert.True(_f.Logged("Move-Top False"));
        Assert.Single(_f.Started("yx_dengshenOut"));
        Assert.Single(_f.Started("yx_bonusGame"));
        Assert.Equal(16, Game.m_GemModels.Length);
        // The label counts the picks left, which is the number of entries in the record and not
        // the number of gems.
        Assert.Equal("4", Game.m_ShengyuCountLabel!.Text);
    }

    private static SceneObject SkipButton(BonusGameTishi_Opal intro) => intro.mainObj!.Find("skip")!;

    /// <summary>
    /// The test turns skipping on by hand. The intro, which otherwise has about 7.2 s left at this
    /// point, must then close within half a second and still bring the lamp back.
    /// </summary>
    [Fact]
    public void Its_skip_button_ends_the_intro_at_once_when_skipping_is_allowed()
    {
        _f.Join();
        _f.Land(OpalFixture.Result(bonus: Bonus("2,2,2,2")));
        _f.Until(() => _f.Desk.isMiniGame);
        var intro = _f.Scene.getBonusGameTishi()!;
        _f.Until(() => intro.mainObj!.ActiveSelf);
        _f.Seconds(0.5);
        intro.isCanSkip = true;
        _f.Tap(SkipButton(intro));
        var pressed = _f.Now;
        _f.Until(() => !intro.mainObj!.ActiveSelf, 60);
        Assert.InRange(_f.Now - pressed, 0, 0.5);
        Assert.Equal(1, _f.Service.shendengService!.m_ShendengTexture!.Alpha, 2);
    }

    /// <summary>
    /// The first multiplier belongs to two of a kind, so four of a kind take the third. At bet 100
    /// the total is 1,600, a multiplier of 16, while the record's win is 1,900: the board's label
    /// follows its own sum.
    /// </summary>
    [Fact]
    public void Four_of_one_kind_pay_its_third_multiplier_in_one_count_up_and_the_board_ends_with_four_of_each()
    {
        OpenBonus(Bonus("2,2,2,2"));
        PickAll();
        Assert.Equal([2], Game.m_AwardGemIDList);
        Assert.Equal([1_600L], Game.m_GoldAddList);
        _f.Until(() => PopupOpen);

        Assert.Equal("1,600", Game.m_WinLabel!.Text);
        Assert.Equal(1.25f, Game.m_WinScaleObj!.LocalScale.X, 2);
        // A picked gem shows its kind on one sprite and an unpicked gem on another. The 12
        // unpicked ones must fill the board up to four of each kind, here none of kind 2 and four
        // of each other.
        var shown = Game.m_GemModels.Select(g => g!.m_ResultObj!.ActiveSelf ? g.m_GemSprite!.SpriteName : g.m_GemSprite2!.SpriteName).ToArray();
        Assert.All(OpalScene.GemNames, name => Assert.Equal(4, shown.Count(s => s == name)));
        Assert.Equal(4, Game.m_GemModels.Count(g => g!.m_ResultObj!.ActiveSelf));
        Assert.Empty(Game.m_NotChoseIndexList);
    }

    /// <summary>
    /// Kind 3 is picked first, yet kind 1 is paid first. The list holds running totals: 300 for two
    /// of kind 1, then 300 + 500 = 800 with two of kind 3.
    /// </summary>
    [Fact]
    public void Two_paying_kinds_count_up_in_kind_order_the_second_from_the_first_total()
    {
        OpenBonus(Bonus("3,1,3,1"));
        PickAll();
        Assert.Equal([1, 3], Game.m_AwardGemIDList);
        Assert.Equal([300L, 800L], Game.m_GoldAddList);
        // 0.5 s, the reveal, 1.2 s of slide, then per row 1.5 s and 2 s of count-up.
        var last = _f.Now;
        // The sum is 5.25 s, just past the first count-up and before the second begins, so the
        // label rests at 300. The scale grows by 0.25 per paid row, to 1.25 here and 1.5 at the
        // end.
        _f.Until(() => _f.Now - last >= 0.5 + 1.2 + 1.5 + 2 + 0.05);
        Assert.Equal("300", Game.m_WinLabel!.Text);
        Assert.Equal(1.25f, Game.m_WinScaleObj!.LocalScale.X, 2);
        _f.Until(() => PopupOpen);
        Assert.Equal("800", Game.m_WinLabel.Text);
        Assert.Equal(1.5f, Game.m_WinScaleObj.LocalScale.X, 2);
    }

    /// <summary>
    /// No kind reaches two picks, so the board adds nothing and its label stays empty. The popup
    /// still shows the record's 700 and the cash ends at the record's 10,600.
    /// </summary>
    [Fact]
    public void One_of_each_kind_pays_nothing_yet_the_popup_shows_the_servers_win_and_its_close_settles_to_its_end_amount()
    {
        OpenBonus(Bonus("0,1,2,3", win: 700, endMoney: 10_600));
        PickAll();
        Assert.Empty(Game.m_GoldAddList);
        _f.Until(() => PopupOpen);
        Assert.Equal("", Game.m_WinLabel!.Text);
        Assert.Equal(0, Game.m_WinObj!.LocalPosition.Y, 1);
        Assert.Equal(DeskService_Opal.BonusTotalTitle, Popup.goldTishi_Label!.Text);

        _f.Until(() => !PopupOpen);
        // Read after the popup has closed, when its label holds the final amount.
        Assert.Equal(AwardText.Scaled(700, Popup.labelziFlag), Popup.gold_Label!.Text);
        Assert.Equal(KXDataFormat.labelChange("10600", "yz"), _f.Player.goldLabel!.Text);
        Assert.Equal((10_600L, false), _f.Bags[^1]);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.False(_f.Desk.isMiniGame);
        Assert.True(_f.Logged("Move-Top True"));
        Assert.Equal("bg_normal", GameSoundManager_Opal.instance!.musicAudioSource!.Clip!.Name);
    }

    /// <summary>
    /// Kind 1 sits at picks 0, 2 and 3. Its second pick lifts the cover and lights the first frame,
    /// and its third moves the light on, so one frame is lit at a time.
    /// </summary>
    [Fact]
    public void A_rows_highlight_moves_to_its_second_frame_at_the_third_pick_of_its_kind()
    {
        OpenBonus(Bonus("1,0,1,1,2"));
        var row = Game.m_BonusPeilvModels[1]!;
        Assert.True(row.zhezhaoObj!.ActiveSelf);
        var gems = Game.m_GemModels;
        gems[0]!.m_Button!.Click();
        gems[1]!.m_Button!.Click();
        Assert.All(row.awardKuangs, k => Assert.False(k!.ActiveSelf));
        gems[2]!.m_Button!.Click();
        Assert.False(row.zhezhaoObj.ActiveSelf);
        Assert.Equal([true, false, false], row.awardKuangs.Select(k => k!.ActiveSelf));
        gems[3]!.m_Button!.Click();
        Assert.Equal([false, true, false], row.awardKuangs.Select(k => k!.ActiveSelf));
        Assert.True(Game.m_BonusPeilvModels[0]!.zhezhaoObj!.ActiveSelf, "one pick of kind 0 leaves its row dark");

        // A second click on an opened gem must not use up a pick: four of the five are spent, and
        // the label stays at 1.
        gems[3]!.m_Button!.Click();
        Assert.Equal("1", Game.m_ShengyuCountLabel!.Text);
    }

    /// <summary>
    /// Both features arrive in one result, but the respin flag must stay off until the bonus popup
    /// has closed. Spinning stays blocked across the handover.
    /// </summary>
    [Fact]
    public void A_bonus_and_a_respin_start_in_one_result_run_the_bonus_first_then_the_respins()
    {
        OpenBonus(Bonus("0,0"), first: 1, respin: OpalFixture.Respin(2, "", ""));
        Assert.False(_f.Desk.isRespin);
        PickAll();
        _f.Until(() => PopupOpen);
        Assert.False(_f.Desk.isRespin);
        _f.Until(() => !PopupOpen);
        Assert.True(_f.Desk.isRespin);
        Assert.False(_f.Desk.isMiniGame);
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, _f.Desk.gameState);
        _f.Until(() => _f.Desk.gameState != WDictoryTable_Slots.game_CannotSpin);
        Assert.True(_f.Scene.getRespinTishi()!.mainObj is not null);
    }

    /// <summary>
    /// Multipliers are looked up by picks minus two. Five of kind 2 ask for index 3, which a row of
    /// three lacks, so they add 0. Kind 7 is passed over, and two of kind 1 still pay 300. With the
    /// single row "2,5,10", kind 0 pays 2 * 100 = 200 and kind 1 adds 0, giving 200, 200. Three of
    /// kind 0 against the row "2" ask for index 1 and add 0.
    /// </summary>
    [Theory]
    // gem list, pay rows, what the board pays, the log line
    [InlineData("", OpalFixture.Rates, new long[0], "holds no picks")]
    [InlineData("2,2,2,2,2", OpalFixture.Rates, new long[] { 0 }, "no multiplier label 3")]
    [InlineData("7,7,1,1", OpalFixture.Rates, new long[] { 300 }, "kind 7 is not a gem")]
    [InlineData("1,1,0,0", "2,5,10", new long[] { 200, 200 }, "pay table has 1 rows")]
    [InlineData("0,0,0", "2", new long[] { 0 }, "fewer pieces than labels")]
    public void Bad_bonus_records_show_what_they_can_log_and_still_end_in_the_popup_with_the_servers_win(string gems, string rates, long[] totals, string log)
    {
        _f.Join();
        // The rates have to be replaced after joining and before the result lands, so that the
        // board is built from the altered table.
        _f.Desk.bonusRateStr = rates;
        _f.Land(OpalFixture.Result(bonus: Bonus(gems, win: 900, endMoney: 10_800)));
        _f.Until(() => _f.Desk.isMiniGame);
        // A record without picks may go to the popup without the board opening, so either one ends
        // the wait.
        _f.Until(() => Game.mainObj!.ActiveSelf || PopupOpen);
        PickAll();
        _f.Until(() => PopupOpen);
        Assert.Equal(totals, Game.m_GoldAddList);
        Assert.True(_f.Logged(log), log);

        _f.Until(() => !PopupOpen);
        Assert.Equal(AwardText.Scaled(900, Popup.labelziFlag), Popup.gold_Label!.Text);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.Equal((10_800L, false), _f.Bags[^1]);
    }

    /// <summary>
    /// Five picks exceed the three frames, and the light stays on the last one. Kind 9 still costs
    /// its pick, so 6 gems are used and 10 are revealed as unpicked.
    /// </summary>
    [Fact]
    public void A_kind_picked_five_times_keeps_its_rows_last_frame_and_unknown_kinds_show_no_picture()
    {
        OpenBonus(Bonus("0,0,0,0,0,9"));
        PickAll();
        var row = Game.m_BonusPeilvModels[0]!;
        Assert.Equal([false, false, true], row.awardKuangs.Select(k => k!.ActiveSelf));
        Assert.False(Game.m_GemModels[5]!.m_ResultObj!.ActiveSelf, "kind 9 shows no picture");
        _f.Until(() => PopupOpen);
        Assert.Equal(16 - 6, Game.m_GemModels.Count(g => g!.m_ResultObj2!.ActiveSelf));
    }

    /// <summary>
    /// The 20 entries cycle through the four kinds; the first 16 give four of each, so every kind
    /// is paid.
    /// </summary>
    [Fact]
    public void More_picks_than_gems_stop_at_sixteen()
    {
        OpenBonus(Bonus(string.Join(",", Enumerable.Range(0, 20).Select(i => i % 4))));
        Assert.Equal(16, Game.m_Results.Length);
        Assert.True(_f.Logged("the picks stop at 16"));
        PickAll();
        _f.Until(() => PopupOpen);
        Assert.Equal([0, 1, 2, 3], Game.m_AwardGemIDList);
    }

    [Fact]
    public void A_bonus_without_an_end_amount_keeps_the_last_confirmed_cash()
    {
        // Set to a known non-zero amount first, because with the end amount missing this is the
        // figure the round must settle to.
        _f.Hall.currentCash = 9_900;
        OpenBonus(Bonus("1,1", endMoney: null));
        PickAll();
        _f.Until(() => PopupOpen);
        _f.Until(() => !PopupOpen);

        Assert.True(_f.Logged("the bonus record has no endMoney"));
        Assert.Equal((_f.Hall.currentCash, false), _f.Bags[^1]);
        // Rules out a missing amount being settled as zero, which the comparison above would not
        // notice if the confirmed cash were itself zero.
        Assert.NotEqual(0, _f.Bags[^1].Count);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
    }
}
