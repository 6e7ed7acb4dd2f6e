/*
 * Three test classes drive the slot scene's bottom controls without a server. A test that needs
 * desk data feeds a record through initDesk_Receive, sets desk fields such as gameState by hand,
 * calls a control's check or click method, and reads the labels, active objects, toasts, logs and
 * clips that result. The desk is the shared state: the controls read it when their check method
 * runs, so fields have to be set before that call. Timed effects run on the fixture's own clock.
 */
using Client;

namespace Client.Tests.slots;

/// <summary>The spin panel, its auto spin and money check, on the plain scene fed by hand (no server).</summary>
public sealed class SpinPanelTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the OverSea1 test disposes this fixture and puts another in its place;
    /// Dispose then releases the replacement.
    /// </summary>
    private DeskFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows a replaced fixture instead of holding the panel of a
    /// disposed one.
    /// </summary>
    private WSpinButtonsService_Slots Spin => _f.Scene.getSpinButtonsService_Slots()!;

    /// <summary>
    /// The order here is the order in which Shown joins the names, so an expected text with two
    /// names must list them in this order.
    /// </summary>
    private static readonly string[] Forms =
    [
        "buttonNotCanSpin", "buttonSpin", "buttonStopSpin", "buttonCancelAuto", "buttonFree", "buttonNotClickFree",
        "buttonRespin", "buttonNotClickRespin", "buttonSkip", "buttonSpinForAuto", "buttonStopSpinForAuto", "buttonNotCanSpinForAuto",
    ];

    /// <summary>
    /// A name that the panel does not have is left out just like an inactive object. Joining the
    /// names also exposes a second form left on by mistake of the row under test.
    /// </summary>
    private string Shown() => string.Join(" ", Forms.Where(n => Spin.Owner.Find(n) is { ActiveSelf: true }));

    private void Joined() => _f.Service.initDesk_Receive(DeskFixture.Record());

    /// <summary>
    /// A free or respin row wins over the plain state, and quick stop turns its button into the
    /// form that cannot be clicked. Without these flags state 1 gives the spin button and state 3
    /// the stop button, the latter only while quick stop has not been used; the other states tested
    /// give the blocked form.
    /// </summary>
    [Theory]
    // free, respin, quick stop, auto, state: the one object shown
    [InlineData(true, false, true, false, 3, "buttonNotClickFree")]
    [InlineData(true, false, false, false, 3, "buttonFree")]
    [InlineData(false, true, true, false, 3, "buttonNotClickRespin")]
    [InlineData(false, true, false, false, 3, "buttonRespin")]
    [InlineData(false, false, false, true, 3, "buttonCancelAuto")]
    [InlineData(false, false, false, false, 1, "buttonSpin")]
    [InlineData(false, false, false, false, 3, "buttonStopSpin")]
    [InlineData(false, false, true, false, 3, "buttonNotCanSpin")]
    [InlineData(false, false, false, false, 0, "buttonNotCanSpin")]
    [InlineData(false, false, false, false, 2, "buttonNotCanSpin")]
    [InlineData(false, false, false, false, 4, "buttonNotCanSpin")]
    [InlineData(false, false, false, false, 5, "buttonNotCanSpin")]
    [InlineData(false, false, false, false, 6, "buttonNotCanSpin")]
    public void Base_panel_shows_the_first_matching_row(bool free, bool respin, bool quickStop, bool auto, int state, string shown)
    {
        Joined();
        // The three counts differ so that a label reading the wrong one fails. A count of -1
        // stands for unlimited and is shown as ∞.
        var d = _f.Desk;
        (d.isFree, d.isRespin, d.isQuickStop, d.isAuto, d.gameState, d.freeCount, d.respinCout, d.autoCout) = (free, respin, quickStop, auto, state, 3, -1, 7);
        Spin.showButtonCheck();

        Assert.Equal(shown, Shown());
        if (free) Assert.Equal("3", Spin.buttonFreeCountLabel!.Text);
        if (respin) Assert.Equal("∞", Spin.buttonRespinCountLabel!.Text);
        if (auto) Assert.Equal("7", Spin.buttonAutoCountLable!.Text);
    }

    [Theory]
    // auto, state, quick stop allowed: the object shown besides the auto or cancel-auto button
    [InlineData(false, 1, true, "buttonSpin")]
    [InlineData(false, 3, true, "buttonStopSpin")]
    [InlineData(true, 3, true, "buttonCancelAuto buttonStopSpinForAuto")]
    [InlineData(false, 3, false, "buttonNotCanSpin")]
    [InlineData(true, 3, false, "buttonCancelAuto buttonSpinForAuto")]
    [InlineData(false, 4, true, "buttonNotCanSpin")]
    [InlineData(true, 4, true, "buttonCancelAuto buttonNotCanSpinForAuto")]
    public void OverSea1_panel_shows_its_auto_forms(bool auto, int state, bool quickStop, string shown)
    {
        // The bar's variant is fixed when the fixture is built, so the default one is disposed and
        // a new one built before the desk is fed.
        _f.Dispose();
        _f = new DeskFixture(SlotsBottomBar.Bottom(new BottomBarOptions { OverSea1 = true }, "Bottom_OverSea1"));
        Joined();
        Assert.IsType<WSpinButtonsService_Slots_OverSea1>(Spin);
        // Here quick stop is a setting of the scene, not the desk's isQuickStop flag. It is
        // reached through a static instance, so it must be read after the new fixture exists.
        WConfigSwitchService_Slots.instance_Slots!.isAllowQuickStop = quickStop;
        (_f.Desk.isAuto, _f.Desk.gameState, _f.Desk.autoCout) = (auto, state, -1);
        Spin.showButtonCheck();

        Assert.Equal(shown, Shown());
        var sea = (WSpinButtonsService_Slots_OverSea1)Spin;
        Assert.Equal(!auto, sea.buttonAutoObj!.ActiveSelf);
        // The cover over the auto button goes with the blocked form, so it stays off in auto mode,
        // where the auto button itself is hidden.
        Assert.Equal(shown == "buttonNotCanSpin", sea.buttonAutoObj_zhezhao!.ActiveSelf);
        if (auto) Assert.Equal((38, "∞"), (sea.buttonSpinForAutoLabel!.FontSize, sea.buttonSpinForAutoLabel.Text));
    }

    [Theory]
    // release after seconds: spun, auto-spin menu open
    [InlineData(0.49, true, false)]
    [InlineData(0.8, false, false)]
    [InlineData(1.6, false, true)]
    public void Hold_gesture_spins_on_a_short_press_and_opens_the_menu_on_a_long_one(double seconds, bool spun, bool menu)
    {
        Joined();
        Spin.buttonPressIn_showAuto();
        // Feeds frames of 0.01 s, so 0.49 s becomes 49 frames. Rounding before the cast keeps a
        // product that falls just under a whole number from losing a frame.
        for (var i = 0; i < (int)Math.Round(seconds * 100); i++) _f.T.Test.Frame(0.01);
        Spin.buttonPressOut_showAuto();

        // A spin is recognised by the desk waiting for its result. The 0.8 s row does neither: too
        // long for a spin, too short for the menu.
        Assert.Equal(spun, _f.Desk.gameState == WDictoryTable_Slots.game_WaitResult);
        Assert.Equal(menu, _f.Scene.getAutoSpinMenuService_Slots()!.mainObj!.ActiveSelf);
        Assert.False(Spin.xuliObj!.ActiveSelf);
    }

    /// <summary>Stands in for the end of the spin's award chain.</summary>
    private void SpinEnds()
    {
        // With auto on, showButtonCheck starts the next spin itself, so the desk is waiting for a
        // result again when this returns. Without auto it stays at game_CanSpin.
        _f.Desk.gameState = WDictoryTable_Slots.game_CanSpin;
        Spin.showButtonCheck();
    }

    [Fact]
    public void Auto_one_spins_once_and_leaves_the_count_at_minus_one()
    {
        Joined();
        // Overwrites the first row's count with 1, the smallest auto run, before choosing it.
        _f.Scene.getAutoSpinMenuService_Slots()!.spinMenuItems[0]!.spinCount = 1;
        _f.Scene.getAutoSpinMenuService_Slots()!.spinMenuItems[0]!.buttonClick_setAuto();

        Assert.Equal(WDictoryTable_Slots.game_WaitResult, _f.Desk.gameState);
        // The spin started by the choice uses up the one round, so auto is already off while that
        // spin is running. The count of -1 does not mean unlimited here, as isAuto is false, and
        // the end of the spin starts no other.
        Assert.False(_f.Desk.isAuto);
        Assert.Equal(-1, _f.Desk.autoCout);
        SpinEnds();
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
    }

    [Fact]
    public void Unlimited_auto_shows_infinity_and_spins_until_cancelled_while_free_spins_keep_its_count()
    {
        Joined();
        var menu = _f.Scene.getAutoSpinMenuService_Slots()!;
        menu.openWindows(Spin.spinMenuTran, null, true, true, true);
        // The last row is the unlimited one.
        var row = menu.spinMenuItems[^1]!;
        _f.T.Step();
        Assert.Equal("yz无yz限", row.spinCountLabel!.Text);
        row.buttonClick_setAuto();
        Assert.False(menu.mainObj!.ActiveSelf);
        Assert.Equal("∞", Spin.buttonAutoCountLable!.Text);
        // Each pass sees a running spin and ends it, which starts the next. A counted run would go
        // down; this one is still on after three.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(WDictoryTable_Slots.game_WaitResult, _f.Desk.gameState);
            SpinEnds();
        }
        Assert.True(_f.Desk.isAuto);

        // With a count of 5 and free spins on, the end of a spin still starts another but takes
        // nothing from the count.
        _f.Desk.autoCout = 5;
        _f.Desk.isFree = true;
        SpinEnds();
        Assert.Equal(WDictoryTable_Slots.game_WaitResult, _f.Desk.gameState);
        Assert.Equal(5, _f.Desk.autoCout);
        // Free spins are turned off before the cancel, as otherwise the free form would hide the
        // spin button expected at the end.
        _f.Desk.isFree = false;

        Spin.buttonClick_CancelAuto();
        Assert.False(_f.Desk.isAuto);
        Assert.Equal(0, _f.Desk.autoCout);
        SpinEnds();
        Assert.Equal("buttonSpin", Shown());
    }

    /// <summary>
    /// The check starts at bet index 2. A balance of 150 takes it down to bet 0, which costs 100. A
    /// balance of 100 equals that bet and is not above it, so the check fails and the index stays
    /// at 2. The toast also appears when the lowered bet passes, as at 150 and 200.
    /// </summary>
    [Theory]
    // balance: the bet index chosen, or -1 when the check fails
    [InlineData(200, 0)]
    [InlineData(150, 0)]
    [InlineData(100, -1)]
    [InlineData(600, 2)]
    public void Auto_change_bet_lowers_the_bet_strictly_below_the_balance(long balance, int chosen)
    {
        Joined();
        Spin.isAutoChangeBet = true;
        _f.Service.setNowBetIndex(2);
        _f.Hall.currentCash = balance;

        var passed = Spin.checkMoneyEnough();

        Assert.Equal(chosen >= 0, passed);
        Assert.Equal(chosen >= 0 ? chosen : 2, _f.Desk.nowChooseBet);
        Assert.Equal(balance < 500, _f.Tips.Toast.contentLaber!.Text == WSpinButtonsService_Slots.NotEnoughGoldTerm);
    }

    [Fact]
    public void Without_bets_the_money_check_fails_with_a_log_and_nothing_spins()
    {
        // An empty bet list leaves no bet at index 0. The money check then has to refuse, and
        // since auto goes through it, neither auto nor a spin may start.
        _f.Service.initDesk_Receive(DeskFixture.Record("\"betValues\":\"\""));
        _f.Desk.gameState = WDictoryTable_Slots.game_CanSpin;

        Assert.False(Spin.checkMoneyEnough());
        Spin.buttonClick2_Auto(3);
        Assert.False(_f.Desk.isAuto);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.True(_f.Logged("the desk has no bet at index 0"));
        Assert.Equal("", _f.Scene.getBetService_Slots()!.betValueLabel!.Text);
    }
}

/// <summary>The bet control in both styles, its menu, and the ten-spin tip.</summary>
public sealed class BetPanelTests : IDisposable
{
    /// <summary>
    /// The plus and minus style with a max button is chosen because the tests below press those
    /// buttons and read their covers.
    /// </summary>
    private readonly DeskFixture _f = new(SlotsBottomBar.Bottom(new BottomBarOptions { BetStyle = BetStyle.AddChose, MaxBet = true }, "Bottom_AddChose"));

    public void Dispose() => _f.Dispose();

    private WBetService_Slots Bet => _f.Scene.getBetService_Slots()!;

    /// <summary>
    /// Digits beyond the second decimal are cut, not rounded: 12345678 / 1000 = 12345.678 becomes
    /// 12,345.67K. A trailing ".0" is dropped, as in 1K, and a value below the unit keeps its plain
    /// form, as 999 does.
    /// </summary>
    [Theory]
    [InlineData(GoldShowStyle.Unit_K, 999, 0, "999")]
    [InlineData(GoldShowStyle.Unit_K, 1500, 0, "1.5K")]
    [InlineData(GoldShowStyle.Unit_K, 12345678, 0, "12,345.67K")]
    [InlineData(GoldShowStyle.Unit_K, 1000, 0, "1K")]
    [InlineData(GoldShowStyle.Unit_Auto, 12345, 100, "123.45")]
    [InlineData(GoldShowStyle.Default, 123456789, 0, "123456789")]
    [InlineData(GoldShowStyle.CommaDivision, 123456789, 0, "123,456,789")]
    [InlineData(GoldShowStyle.Unit_M, 2500000, 0, "2.5M")]
    [InlineData(GoldShowStyle.Unit_B, 1234567890, 0, "1.23B")]
    public void Bet_label_follows_its_style(GoldShowStyle style, long value, float scale, string expected)
    {
        // A list with one value makes it the current bet at index 0, which is the one the label
        // shows.
        _f.Service.initDesk_Receive(DeskFixture.Record("\"betValues\":\"" + value + "\""));
        _f.Hall.cashScale = scale;
        Bet.goldShowStyle = style;
        // Clears the label's prefix so that the plain number can be compared.
        Bet.goldLabelFlag_str = "";
        Bet.ShowBetValue();
        Assert.Equal(expected, Bet.betValueLabel!.Text);
    }

    /// <summary>
    /// The menu has its own short form, apart from the label styles: 2500000 stays in thousands as
    /// 2500K, while 150000000 is divided by 10,000 and reads 15000万.
    /// </summary>
    [Theory]
    [InlineData(500, "500")]
    [InlineData(2500, "2.5K")]
    [InlineData(2500000, "2500K")]
    [InlineData(150000000, "15000万")]
    public void Menu_rows_read_their_values_short(int value, string expected) =>
        Assert.Equal(expected, WChooseBetValueMenuItem_Slots.RowText(value));

    [Fact]
    public void Menu_hides_rows_without_a_bet_and_a_choice_goes_through_the_desk()
    {
        // Two bets for a menu with more rows: the rows from index 2 on have no value, and row 2
        // must be hidden and logged instead of showing stale text.
        _f.Service.initDesk_Receive(DeskFixture.Record("\"betValues\":\"100,2500\""));
        var menu = _f.Scene.getChooseBetValueMenuService_Slots()!;
        menu.openWindows(Bet.betMenuTran, null, true, true, true);

        Assert.Equal("yz2yz.yz5yzK", menu.items[1]!.betValueLabel!.Text);
        Assert.False(menu.items[2]!.Owner.ActiveSelf);
        Assert.True(_f.Logged("row 2 has no bet value"));
        Assert.True(menu.items[0]!.chooseObj!.ActiveSelf);

        // The choice goes to the desk, which holds the index, and closes the menu.
        menu.items[1]!.buttonClick_chooseBetValue();
        Assert.Equal(1, _f.Desk.nowChooseBet);
        Assert.False(menu.mainObj!.ActiveSelf);
    }

    /// <summary>
    /// Counts starts since the fixture was built, so the expected numbers below add up over the
    /// whole test.
    /// </summary>
    private int Played(string clip) => _f.H.Audio.Started(clip).Count();

    [Fact]
    public void Plus_minus_and_max_play_the_clips_of_their_step()
    {
        _f.Service.initDesk_Receive(DeskFixture.Record());
        _f.Service.setNowBetIndex(1);

        // Going from index 1 to 2 reaches the highest bet, so the max clip plays in place of the
        // ordinary one and the plus button gets its cover.
        Bet.ButtonClick_Add();
        Assert.Equal(2, _f.Desk.nowChooseBet);
        Assert.Equal((0, 1), (Played("yx_addBet"), Played("yx_addMaxBet")));
        Assert.True(Bet.m_MaxBetShowObj!.ActiveSelf);
        Assert.True(Bet.m_AddBtObj_zhezhao!.ActiveSelf);
        _f.T.AdvanceSeconds(1.5);
        // A press at the highest bet changes nothing and plays nothing.
        Bet.ButtonClick_Add();
        Assert.Equal(2, _f.Desk.nowChooseBet);
        Assert.Equal((0, 1), (Played("yx_addBet"), Played("yx_addMaxBet")));

        // Leaving the highest bet has its own clip as well. Of the next two presses the first goes
        // from 1 to 0 and the second stays at 0; both play the ordinary clip, which gives two.
        Bet.ButtonClick_Reduce();
        Assert.Equal(1, _f.Desk.nowChooseBet);
        Assert.Equal((0, 1), (Played("yx_reduceBet"), Played("yx_reduceMaxBet")));
        Bet.ButtonClick_Reduce();
        Bet.ButtonClick_Reduce();
        Assert.Equal(0, _f.Desk.nowChooseBet);
        Assert.Equal(2, Played("yx_reduceBet"));
        Assert.True(Bet.m_ReduceBtObj_zhezhao!.ActiveSelf);

        Bet.ButtonClick_MaxBet();
        Assert.Equal(2, _f.Desk.nowChooseBet);
        Assert.Equal(2, Played("yx_addMaxBet"));
    }

    [Fact]
    public void Max_bet_pressed_on_screen_plays_its_flipbook_once_and_hides_it_at_its_end()
    {
        _f.Service.initDesk_Receive(DeskFixture.Record());
        var effect = Bet.m_MaxBetEffectUvPlay!;
        var max = Bet.m_MaxBetStyleObj!.Find("maxBet")!;
        _f.Tap(max);
        Assert.Equal(2, _f.Desk.nowChooseBet);
        Assert.True(effect.Owner.ActiveSelf);

        var pressed = _f.Now;
        var run = effect.runModel!;
        _f.T.Test.RunUntil(() => !effect.Owner.ActiveSelf, 300);
        // Its eight frames, once: a frame turns on the first engine frame after its time.
        var frames = run.endFrame - run.beginFrame + 1;
        // For eight frames the lower bound is seven frame times, and the upper bound nine, each
        // lengthened by one engine frame for the late turn. A flipbook that looped would run past
        // the upper bound.
        Assert.InRange(_f.Now - pressed, (frames - 1) * run.speed, (frames + 1) * (run.speed + _f.T.Test.FrameSeconds));
        Assert.Equal(1, Played("yx_addMaxBet"));
        // A second later the effect must still be hidden, so it has not started again.
        _f.T.AdvanceSeconds(1);
        Assert.False(effect.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void Bets_change_only_in_states_0_and_1(int state, bool changes)
    {
        _f.Service.initDesk_Receive(DeskFixture.Record());
        _f.Desk.gameState = state;
        Bet.showButtonCheck();
        Assert.Equal(!changes, Bet.notCanBetMenuObj!.ActiveSelf);
        Assert.Equal(!changes, Bet.m_MaxBetBtObj_zhezhao!.ActiveSelf);

        // From index 0 the plus press and the max press together end at 2 when changes are
        // allowed. In a blocked state neither may move the bet, whatever the covers show.
        Bet.ButtonClick_Add();
        Bet.ButtonClick_MaxBet();
        Assert.Equal(changes ? 2 : 0, _f.Desk.nowChooseBet);
    }

    /// <summary>
    /// The current bet is 100, so the limit is 10 x 100 = 1000. Cash equal to the limit is enough,
    /// and the tip goes away.
    /// </summary>
    [Theory]
    [InlineData(999, true)]
    [InlineData(1000, false)]
    public void Ten_spin_tip_shows_while_the_cash_is_below_ten_bets(long cash, bool shown)
    {
        _f.Service.initDesk_Receive(DeskFixture.Record());
        _f.Hall.currentCash = cash;
        Bet.showButtonCheck();
        Assert.Equal(shown, GlobalGroupManager.Instance!.GetTopService()!.m_LabelGoldNotEnough!.Owner.ActiveSelf);
    }
}

/// <summary>The bottom buttons, the touch blocker and the win bar.</summary>
public sealed class ButtonsAndWinBarTests : IDisposable
{
    private readonly DeskFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Return_waits_for_the_spin_then_asks_before_leaving()
    {
        _f.Service.initDesk_Receive(DeskFixture.Record());
        var buttons = _f.Scene.getButtonsService_Slots()!;
        Assert.True(buttons.helpBtObj!.ActiveSelf);
        // While a game is running, the return button may only show a toast; the dialog that asks
        // about leaving comes once isGaming is false.
        _f.Desk.isGaming = true;
        buttons.buttonClick_return();
        Assert.Equal(WButtonsService_Slots.WaitGameEndTerm, _f.Tips.Toast.contentLaber!.Text);
        Assert.False(_f.Tips.DialogShown);

        _f.Desk.isGaming = false;
        buttons.buttonClick_return();
        Assert.True(_f.Tips.DialogShown);
        Assert.Equal(WDeskService_Slots.LeaveTerm, _f.Tips.Dialog.contentText!.Text);
    }

    [Theory]
    [InlineData(null, "Connecting to the server. Please try again later...")]
    [InlineData(WButtonsService_Slots.WaitingTerm, "Connecting to the server. Please try again later.")]
    [InlineData("Server busy", "Server busy")]
    public void The_waiting_help_button_toasts_its_text_in_English(string? text, string shown)
    {
        // The English terms are loaded before the press, because the toast's text is looked up
        // when it is shown. A text that is not a term, such as "Server busy", passes through
        // unchanged and logs no warning about a term.
        ClientTerms.Load(_f.H);
        var buttons = _f.Scene.getButtonsService_Slots()!;
        if (text is not null) buttons.waitDataTishiStr = text;
        buttons.buttonClick_initStateHelpBt();
        Assert.Equal(shown, _f.Tips.Toast.contentLaber!.Text);
        Assert.DoesNotContain(_f.T.Log.Messages(LogLevel.Warning), m => m.Contains("term", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second call at 1 s replaces the first one's end at 2 s with a new one at 3 s. The
    /// blocker is still up at 2.9 and gone at 3.1, so an old timer must not close a newer opening.
    /// </summary>
    [Fact]
    public void Blocker_opened_again_holds_for_the_full_time_of_the_second_call()
    {
        var pause = _f.Scene.getPauseClickService_Slots()!;
        pause.OpenShow(2);
        _f.T.AdvanceSeconds(1);
        pause.OpenShow(2);
        _f.T.AdvanceSeconds(1.9);
        Assert.True(pause.mainObj!.ActiveSelf);
        _f.T.AdvanceSeconds(0.2);
        Assert.False(pause.mainObj!.ActiveSelf);
    }

    [Fact]
    public void Middle_win_holds_its_amount_until_the_popup_has_counted_it_up()
    {
        _f.Service.initDesk_Receive(DeskFixture.Record());
        _f.Hall.cashScale = 100;
        var bar = _f.Scene.getWinTishiService_Slots()!;
        bar.changeTishi(0, false, null);
        Assert.Equal("sz0", bar.goldLabel!.Text);
        // The text is one of several, so the check accepts whichever was picked.
        Assert.Contains(bar.tishiLabel!.Text, SlotsBottomBar.SpiningTexts);
        (_f.Desk.gameState, _f.Desk.awardType) = (WDictoryTable_Slots.game_SpinEnd, 2);

        // With award type 2 the win text changes at once but the amount waits, so the bar does not
        // give away the number that the popup is still counting.
        bar.changeTishi(500, true, null);
        Assert.Equal(SlotsBottomBar.WinTexts2[0], bar.tishiLabel!.Text);
        Assert.Equal("sz0", bar.goldLabel.Text);

        // Releases the held amount: 500 / 100 = 5. The next spin's reset then returns the bar to
        // zero and leaves no hold behind.
        bar.ChangeTishi_AfterDelay();
        Assert.Equal("sz5", bar.goldLabel.Text);
        bar.changeTishi(0, false, null);
        Assert.Equal("sz0", bar.goldLabel.Text);
        Assert.False(bar.m_IsDelayShowReslut);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(5, false, true)]
    [InlineData(0, true, true)]
    [InlineData(6, false, false)]
    public void A_paying_result_is_shown_only_after_the_reels_or_a_skip(int state, bool skip, bool shown)
    {
        _f.Service.initDesk_Receive(DeskFixture.Record());
        var bar = _f.Scene.getWinTishiService_Slots()!;
        // A known text tells an untouched label from a filled one. The state 0 row without a skip
        // is run as game_SpinEnd and the state 5 row also sets isSkip, so state 6 is the one case
        // with neither the reels stopped nor a skip.
        bar.tishiLabel!.Text = "before";
        (_f.Desk.gameState, _f.Desk.isSkip, _f.Desk.awardType) = (state == 0 && !skip ? WDictoryTable_Slots.game_SpinEnd : state, skip || state == 5, 0);
        bar.changeTishi(700, true, ["3"]);
        Assert.Equal(shown, bar.tishiLabel.Text == "3 lines win!");
    }

    [Fact]
    public void Placeholders_take_the_replacements_in_order_while_they_last()
    {
        // One replacement for two places leaves the second "$" as it is; surplus replacements are
        // ignored, and null returns the text unchanged.
        Assert.Equal("3 of $", WWinTishiService_Slots.Fill("$ of $", ["3"]));
        Assert.Equal("3 of 5", WWinTishiService_Slots.Fill("$ of $", ["3", "5", "7"]));
        Assert.Equal("$ of $", WWinTishiService_Slots.Fill("$ of $", null));
    }

    [Fact]
    public void Plain_win_glow_ends_one_and_a_half_seconds_after_it_starts()
    {
        _f.Service.initDesk_Receive(DeskFixture.Record());
        var o = _f.H.CreateObject("winBar_OverSea1");
        var glow = o.CreateChild("glow");
        // Starts hidden, so that finding it active later proves that the win turned it on.
        glow.SetActive(false);
        var bar = o.AddComponent(new WWinTishiService_Slots_OverSea1
        {
            winStr2 = ["win"],
            tishiLabel = o.AddComponent<UiLabel>(),
            goldLabel = o.CreateChild("gold").AddComponent<UiLabel>(),
            award_Par = glow.AddComponent<ParticleSystem>(),
        });
        // The bar is built by hand, outside the scene, so it has to be given the desk before
        // changeTishi reads the state and the award type.
        bar.initDesk_Receive(_f.Service);
        _f.Desk.gameState = WDictoryTable_Slots.game_SpinEnd;
        _f.Desk.awardType = 0;

        bar.changeTishi(40, true, null);
        Assert.True(glow.ActiveSelf);
        Assert.Equal("sz4sz0", bar.goldLabel!.Text);
        Assert.Single(_f.H.Audio.Started("yx_awardWin"));
        // Checked at 1.4 s and 1.6 s, on both sides of the 1.5 s end.
        _f.T.AdvanceSeconds(1.4);
        Assert.True(glow.ActiveSelf);
        _f.T.AdvanceSeconds(0.2);
        Assert.False(glow.ActiveSelf);
    }
}
