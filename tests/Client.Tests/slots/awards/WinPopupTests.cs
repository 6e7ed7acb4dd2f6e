/*
 * These tests open a popup through the fixture, move a manual clock to chosen seconds, and read
 * labels, active objects and the recorded ends of the game step that the popup was opened with.
 * Times passed to At count from the opening, or from the latest MarkOpen. Closing the popup and
 * ending the step are separate events: some variants do both together, others end the step first
 * and slide away afterwards, so the tests check them apart. Skips move the popup's own sequence
 * forward while the fixture clock stays put, so the expected end after a skip is the press time
 * plus what was left of the sequence. EndTimes keeps its entries over repeated openings within a
 * test, so a single entry shows that the step did not end twice.
 */
using Client;

namespace Client.Tests.slots;

/// <summary>Small-win, five-of-a-kind and jackpot popups on the manual clock.</summary>
public sealed class WinPopupTests : IDisposable
{
    /// <summary>
    /// With this scale the India and Oversea2 popups show an amount divided by 100: "150000" reads
    /// "1,500" and "805" reads "8.05". The base and OverSea1 small wins show their number undivided
    /// under the same scale, so a variant's expected text depends on its class as well as on the
    /// scale.
    /// </summary>
    private readonly PopupFixture _f = new(cashScale: 100);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Label text carries a prefix before its characters, as in "yz1yz,yz2yz0yz0" for 1,200.
    /// Comparing through this helper keeps the prefix out of the expected amounts; tests that check
    /// the prefix itself read Text directly.
    /// </summary>
    private static string P(UiLabel? l) => PopupFixture.Plain(l);

    /// <summary>The label is still counting toward the amount at <paramref name="counting"/> and shows it from <paramref name="counted"/>.</summary>
    private void AssertCountsTo(UiLabel? label, string amount, double counting, double counted)
    {
        // The counting time has to come before the counted one. The first check proves that the
        // amount was not simply put on the label at the opening, the second that the count has
        // landed on it.
        _f.At(counting);
        Assert.NotEqual(amount, P(label));
        _f.At(counted);
        Assert.Equal(amount, P(label));
    }

    // ---- jackpot ----

    [Theory]
    [InlineData("25000,1200", false)]
    [InlineData("25000,1200,", true)]
    public void The_jackpot_text_picks_the_layout_and_counts_each_amount(string text, bool onlyCaijin)
    {
        // Scale 0 leaves the amounts undivided. The first number of the text goes to the caijin
        // label and the second to the lianxian label; a trailing comma after both numbers switches
        // to the onlyCaijin layout, which has its own label for the first number.
        _f.Hall.cashScale = 0;
        var p = _f.Open<WJackpotService_Slots>(WinPopupTemplates.Jackpot, text);
        Assert.Equal(!onlyCaijin, p.state_normalObj!.ActiveSelf);
        Assert.Equal(onlyCaijin, p.state_onlyCaijinObj!.ActiveSelf);
        // Both counts have finished by this time, while the popup, which closes at 3.2 s, is still
        // up.
        _f.At(2.05);
        if (onlyCaijin)
        {
            Assert.Equal("25,000", P(p.fenLabel_onlyCaijin));
        }
        else
        {
            Assert.Equal("25,000", P(p.fenLabel_caijin));
            Assert.Equal("yz1yz,yz2yz0yz0", p.fenLabel_lianxian!.Text);
        }
    }

    /// <summary>
    /// Pairs a template with the second at which it closes and ends its step. OverSea1 runs 0.8 s
    /// longer than the others, so a change to one variant's timeline should touch its own row here.
    /// </summary>
    public static TheoryData<Template, double> JackpotCloses => new()
    {
        { WinPopupTemplates.Jackpot, 3.2 },
        { WinPopupTemplates.Jackpot_OverSea1, 4.0 },
        { WinPopupTemplates.Jackpot_India, 3.2 },
        { WinPopupTemplates.Jackpot_Oversea2, 3.2 },
    };

    /// <summary>
    /// Opening through the shared base class lets one body cover the variants. For a close at 3.2
    /// the popup must still be up at 3.15 and the step must have ended by 4.2. The last two checks
    /// make sure that the popup leaves neither paused music nor a sounding jackpot clip behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(JackpotCloses))]
    public void Every_jackpot_closes_on_time_and_ends_its_step_once_without_a_skip(Template template, double close)
    {
        var p = _f.Open<WAwardService_Slots>(template, "25000,1200");
        _f.At(close - 0.05);
        Assert.True(p.mainObj!.ActiveSelf);
        _f.AssertStepEnds(about: close, runningAt: close - 0.05, endedBy: close + 1);
        Assert.False(p.mainObj.ActiveSelf);
        Assert.False(_f.MusicPaused);
        Assert.False(_f.Playing("yx_awardJackpot"));
    }

    /// <summary>
    /// The countdown label loses its first second at about 0.5 s, not at 1 s, which is why it is
    /// read at 0.48 and again at 0.53.
    /// </summary>
    [Fact]
    public void India_jackpot_counts_down_from_4_first_at_half_a_second_and_its_second_skip_jumps_to_two()
    {
        var p = _f.Open<WJackpotService_Slots_India>(WinPopupTemplates.Jackpot_India, "150000,2000");
        Assert.Equal("(4s)", p.daojishi_Label!.Text);
        Assert.True(p.m_ObjSkipBtn2!.ActiveSelf);
        _f.At(0.48);
        Assert.Equal("(4s)", p.daojishi_Label.Text);
        _f.At(0.53);
        Assert.Equal("(3s)", p.daojishi_Label.Text);

        p.ButtonClick_Skip2();
        // Elapsed is the popup's own sequence time, while the fixture clock still stands at 0.53.
        // The sequence closes at 3.2, so 1.2 s remain after the jump and the step ends at 0.53 +
        // 1.2 = 1.73.
        Assert.Equal(2.0f, p.seq!.Elapsed, 2);
        Assert.False(p.isUseDaojishi);
        // Just past that close, the labels must hold the final amounts even though the jump passed
        // over part of the count: 150000 / 100 = 1,500 and 2000 / 100 = 20.
        _f.At(1.76);
        Assert.Equal("1,500", P(p.fenLabel_caijin));
        Assert.Equal("20", P(p.fenLabel_lianxian));
        _f.At(3);
        PopupFixture.AssertAbout(0.53 + 1.2, Assert.Single(_f.EndTimes));
        Assert.False(p.mainObj!.ActiveSelf);
        // The skip turned the countdown off, so the label stays at the number it had when the
        // button was pressed.
        Assert.Equal("(3s)", p.daojishi_Label.Text);
    }

    /// <summary>
    /// The press goes through the screen instead of calling the handler, so the button must really
    /// be reachable by a touch. The range for the end is wide on purpose of the check: after the
    /// press at 1 s but before the normal close at 3.2 s.
    /// </summary>
    [Fact]
    public void Oversea2_jackpot_skip_button_pressed_on_screen_stops_the_countdown_and_closes_before_the_unskipped_show()
    {
        var p = _f.Open<WJackpotService_Slots_Oversea2>(WinPopupTemplates.Jackpot_Oversea2, "150000,0");
        _f.At(1);
        Assert.True(p.isUseDaojishi);
        _f.Tap(p.skipButtonObj!);
        Assert.False(p.skipButtonObj!.ActiveSelf);
        Assert.False(p.isUseDaojishi);
        // Unskipped, the show closes at 3.2 s.
        _f.At(3.3);
        Assert.InRange(Assert.Single(_f.EndTimes), 1.05, 3.0);
        Assert.Equal("1,500", P(p.fenLabel_caijin));
    }

    [Fact]
    public void Oversea2_jackpot_counts_the_scaled_jackpot_and_a_diamond_doubling_counts_it_on_to_twice()
    {
        var p = _f.Open<WJackpotService_Slots_Oversea2>(WinPopupTemplates.Jackpot_Oversea2, "150000,0");
        _f.At(3.21);
        Assert.Equal("1,500", P(p.fenLabel_caijin));
        Assert.Equal("0", P(p.fenLabel_lianxian));
        Assert.Single(_f.EndTimes);

        // The first show has already ended the step, so it has to begin again before the same
        // popup is reopened with it. MarkOpen then restarts the zero of At, and the times below
        // count from this second opening.
        _f.Step.setBeginOverForPopup();
        _f.MarkOpen();
        p.openWindows("150000,0", _f.Step);
        _f.At(1);
        // Both flags are set by hand before the server's answer is handed in, taking the place of
        // the press that would ask for the doubling.
        p.isNotAgainMultiple = p.isUseDiamond = true;
        p.CallBack_DiamondMultiple(true, """{"code":0,"data":{"doublewinMoney":150000}}""");
        // This is 3.4 s after the opening, past the usual close at 3.2, and the label still shows
        // the undoubled amount: the answer keeps the popup open for a second count.
        _f.At(1 + 2.4);
        Assert.Equal("1,500", P(p.fenLabel_caijin));
        _f.At(1 + 6.4);
        Assert.True(p.mainObj!.ActiveSelf);
        // The one entry here comes from the first show. The second is added between 7.4 and 7.6 s,
        // when the label has reached 3,000, twice 1,500.
        Assert.Single(_f.EndTimes);
        _f.At(1 + 6.6);
        Assert.Equal("3,000", P(p.fenLabel_caijin));
        Assert.Equal("0", P(p.fenLabel_lianxian));
        Assert.Equal(1.4f, p.fenTransform_Jp2!.LocalScale.X, 2);
        Assert.False(p.mainObj.ActiveSelf);
        Assert.Equal(2, _f.EndTimes.Count);
    }

    /// <summary>
    /// A skip at 2.5 s, with the counts already done, hides the button and the coin particles but
    /// leaves the sequence alone. The popup is still up at 3.15 and ends at its normal 3.2 s.
    /// </summary>
    [Fact]
    public void Base_jackpot_skip_after_two_seconds_does_not_jump_and_the_close_ends_the_step()
    {
        var p = _f.Open<WJackpotService_Slots>(WinPopupTemplates.Jackpot, "25000,1200");
        _f.At(2.5);
        p.buttonClick_skip();
        Assert.False(p.skipButtonObj!.ActiveSelf);
        Assert.False(p.gold_ParticleSystem!.Owner.ActiveSelf);
        _f.At(3.15);
        Assert.True(p.mainObj!.ActiveSelf);
        _f.At(3.5);
        PopupFixture.AssertAbout(3.2, Assert.Single(_f.EndTimes));
    }

    // ---- small win ----

    [Fact]
    public void Base_small_win_counts_in_a_second_and_ends_its_step_at_the_close()
    {
        _f.Hall.cashScale = 0;
        var p = _f.Open<WDifenService_Slots>(WinPopupTemplates.Difen, "1234567");
        // The coin sequences must be running right after the opening; otherwise the skip test's
        // check that they have stopped would prove nothing.
        Assert.True(p.flyGolds!.All(c => c!.seq is { IsActive: true }));
        AssertCountsTo(p.goldLabel, "1,234,567", counting: 0.5, counted: 1.01);
        _f.AssertStepEnds(about: 1.8, runningAt: 1.75, endedBy: 2.2);
        Assert.False(p.mainObj!.ActiveSelf);
    }

    /// <summary>
    /// The skip takes the sequence to the end of the count at 1.0 s. From there 0.8 s remain to the
    /// close at 1.8, so a press at 0.5 ends the step at 0.5 + 0.8 = 1.3.
    /// </summary>
    [Fact]
    public void Base_small_win_skip_jumps_to_the_amount_and_stops_the_coins()
    {
        var p = _f.Open<WDifenService_Slots>(WinPopupTemplates.Difen, "1234567");
        _f.At(0.5);
        p.buttonClick_skip();
        Assert.Equal("1,234,567", P(p.goldLabel));
        Assert.True(p.flyGolds!.All(c => c!.seq is not { IsActive: true }));
        _f.At(2);
        PopupFixture.AssertAbout(1.3, Assert.Single(_f.EndTimes));
    }

    /// <summary>
    /// The end column is when the step ends and the close column when the popup disappears: 0.8 s
    /// apart for OverSea1 and 0.5 s for Oversea2. The game goes on while the popup is still sliding
    /// away.
    /// </summary>
    [Theory]
    [InlineData(false, "800", "800", 1.0, 1.8)]
    [InlineData(true, "805", "8.05", 0.9, 1.4)]
    public void Market_small_wins_show_the_amount_at_once_end_the_step_then_slide_and_close(bool oversea2, string amount, string shown, double end, double close)
    {
        var p = oversea2
            ? (WDifenPanel_Slots)_f.Open<WDifenService_Slots_Oversea2>(WinPopupTemplates.Difen_Oversea2, amount)
            : _f.Open<WDifenService_Slots_OverSea1>(WinPopupTemplates.Difen_OverSea1, amount);
        var label = p is WDifenService_Slots_Oversea2 o2 ? o2.fenLabel : ((WDifenService_Slots_OverSea1)p).goldLabel;
        // Read before the clock moves, so these variants must set the amount while opening instead
        // of counting up to it.
        Assert.Equal(shown, P(label));
        // The upper bound lies just before the close, so the active check that follows shows the
        // order: step first, popup later.
        _f.AssertStepEnds(about: end, runningAt: end - 0.03, endedBy: close - 0.03);
        Assert.True(p.mainObj!.ActiveSelf);
        _f.At(close + 0.05);
        Assert.False(p.mainObj.ActiveSelf);
        Assert.Single(_f.EndTimes);
    }

    /// <summary>
    /// Two sources can end this step: its own timer at 1 s and the popup, at 1.8 s for the base
    /// variant and at 1.0 s for OverSea1. By 3 s both have come, and the single entry at 1.0 shows
    /// that the later or simultaneous one is ignored.
    /// </summary>
    [Theory]
    [InlineData("base")]
    [InlineData("OverSea1")]
    public void A_step_timed_by_the_game_and_ended_by_the_popup_runs_the_next_step_once(string kind)
    {
        // Make builds the popup without opening it, so the step can be given its timer first;
        // MarkOpen sets the zero that Open would otherwise have set.
        var p = _f.Make<WAwardService_Slots>(kind == "base" ? WinPopupTemplates.Difen : WinPopupTemplates.Difen_OverSea1);
        _f.MarkOpen();
        _f.Step.setBeginOverForTime(1f);
        p.openWindows("800", _f.Step);
        _f.At(3);
        PopupFixture.AssertAbout(1.0, Assert.Single(_f.EndTimes));
    }

    [Fact]
    public void Empty_amount_texts_show_zero()
    {
        var d = _f.Open<WDifenService_Slots>(WinPopupTemplates.Difen, "");
        var o = _f.Make<WDifenService_Slots_OverSea1>(WinPopupTemplates.Difen_OverSea1);
        o.openWindows("", _f.Step);
        // OverSea1 shows its amount at once and can be checked here. The others count, so they are
        // read at 2.1 s, when their counts are over; a label keeps its text after its popup has
        // closed.
        Assert.Equal("gf0", o.goldLabel!.Text);
        var w = _f.Make<WuTiaoService_Slots>(WinPopupTemplates.Wutiao);
        w.openWindows("", _f.Step);
        var j = _f.Make<WJackpotService_Slots>(WinPopupTemplates.Jackpot);
        // One comma with nothing after it keeps the normal layout and makes the second amount
        // zero, unlike the trailing comma after two amounts, which picks the other layout.
        j.openWindows("5000,", _f.Step);
        _f.At(2.1);
        Assert.Equal("gf0", d.goldLabel!.Text);
        Assert.Equal("gf0", w.fenLabel!.Text);
        Assert.Equal("yz0", j.fenLabel_lianxian!.Text);
    }

    // ---- five of a kind ----

    [Fact]
    public void Base_five_of_a_kind_counts_from_four_tenths_to_one_point_two_and_closes_at_two_point_four()
    {
        _f.Hall.cashScale = 0;
        var p = _f.Open<WuTiaoService_Slots>(WinPopupTemplates.Wutiao, "5000");
        _f.At(0.39);
        // The label stays empty until the count starts at 0.4 s, so the player sees no early zero.
        Assert.Equal("", p.fenLabel!.Text);
        AssertCountsTo(p.fenLabel, "5,000", counting: 0.8, counted: 1.21);
        Assert.Equal(0f, p.jiantou_right_Obj!.LocalPosition.X, 2);
        _f.AssertStepEnds(about: 2.4, runningAt: 2.35, endedBy: 2.6);
        Assert.False(p.mainObj!.ActiveSelf);
    }

    [Fact]
    public void OverSea1_five_of_a_kind_ends_the_step_at_three_point_one_and_closes_at_three_point_nine()
    {
        var p = _f.Open<WuTiaoService_Slots_OverSea1>(WinPopupTemplates.Wutiao_OverSea1, "5000");
        // The music is paused from the opening and comes back with the end of the step at 3.1 s,
        // not with the close at 3.9 s.
        Assert.True(_f.MusicPaused);
        _f.AssertStepEnds(about: 3.1, runningAt: 3.05, endedBy: 3.85);
        Assert.False(_f.MusicPaused);
        Assert.True(p.mainObj!.ActiveSelf);
        _f.At(4);
        Assert.False(p.mainObj.ActiveSelf);
        Assert.Single(_f.EndTimes);
    }

    [Fact]
    public void Oversea2_five_of_a_kind_counts_the_scaled_amount_and_closes_at_four_point_eight()
    {
        var p = _f.Open<WuTiaoService_Slots_Oversea2>(WinPopupTemplates.Wutiao_Oversea2, "250000");
        // The count runs from 1.4 to 3.4 s, so the label is still empty here. The target is 250000
        // / 100 = 2,500.
        _f.At(1.39);
        Assert.Equal("", p.fenLabel!.Text);
        AssertCountsTo(p.fenLabel, "2,500", counting: 2.4, counted: 3.41);
        _f.AssertStepEnds(about: 4.8, runningAt: 4.75, endedBy: 5);
        Assert.False(p.mainObj!.ActiveSelf);
        Assert.Equal(3, _f.Started("yx_awardWutiaoOut"));
    }

    /// <summary>
    /// The skip jumps to 3.4 s, the end of the count. The close at 4.8 is then 1.4 s away, so a
    /// press at 1.5 ends the step at 2.9.
    /// </summary>
    [Fact]
    public void Oversea2_five_of_a_kind_skip_jumps_to_the_end_of_the_count()
    {
        var p = _f.Open<WuTiaoService_Slots_Oversea2>(WinPopupTemplates.Wutiao_Oversea2, "250000");
        _f.At(1.5);
        p.skip();
        Assert.Equal("2,500", P(p.fenLabel));
        Assert.False(p.skipButtonObj!.ActiveSelf);
        _f.At(3.5);
        PopupFixture.AssertAbout(1.5 + 1.4, Assert.Single(_f.EndTimes));
    }

    // ---- Oversea2 middle and big win ----

    [Fact]
    public void Oversea2_middle_win_counts_down_ten_to_zero_and_closes_at_ten_point_one()
    {
        var p = _f.Open<WZhongfenService_Slots_Oversea2>(WinPopupTemplates.Zhongfen_Oversea2, "123456");
        var seen = new List<string> { p.daojishi_Label!.Text };
        // The popup's main object appears with a delay, within the first 0.55 s, though the
        // countdown label already has its text.
        Assert.False(p.mainObj!.ActiveSelf);
        _f.At(0.55);
        Assert.True(p.mainObj.ActiveSelf);
        Assert.True(_f.MusicPaused);
        // Going frame by frame and storing a text when it differs from the last one records the
        // whole countdown. A skipped, repeated or reversed number would make the list differ from
        // 10 down to 0, eleven entries.
        while (_f.Since < 10.3)
        {
            _f.T.Test.Frame(PopupFixture.Frame);
            if (seen[^1] != p.daojishi_Label.Text) seen.Add(p.daojishi_Label.Text);
        }
        Assert.Equal(Enumerable.Range(0, 11).Reverse().Select(i => $"({i}s)"), seen);
        Assert.Equal("1,234.56", P(p.fenLabel));
        PopupFixture.AssertAbout(10.1, Assert.Single(_f.EndTimes));
        Assert.False(p.mainObj.ActiveSelf);
        Assert.False(_f.MusicPaused);
    }

    /// <summary>
    /// The skip jumps to a fixed point of the sequence, leaving 10.1 - 8.5 = 1.6 s for the middle
    /// win and 24.9 - 23.0 = 1.9 s for the big one. Pressed at 2 s, they end at 3.6 and 3.9.
    /// </summary>
    [Theory]
    [InlineData(false, 8.5, 10.1)]
    [InlineData(true, 23.0, 24.9)]
    public void Oversea2_middle_and_big_win_skips_jump_near_the_end(bool big, double jump, double close)
    {
        var p = big
            ? (WCountedWin_Slots_Oversea2)_f.Open<WGaofenService_Slots_Oversea2>(WinPopupTemplates.Gaofen_Oversea2, "123456")
            : _f.Open<WZhongfenService_Slots_Oversea2>(WinPopupTemplates.Zhongfen_Oversea2, "123456");
        _f.At(2);
        p.buttonClick_skip();
        Assert.Equal((float)jump, p.seq!.Elapsed, 2);
        Assert.Equal("1,234.56", P(p.fenLabel));
        Assert.False(p.isUseDaojishi);
        _f.At(2 + close - jump + 0.1);
        PopupFixture.AssertAbout(2 + close - jump, Assert.Single(_f.EndTimes));
    }
}
