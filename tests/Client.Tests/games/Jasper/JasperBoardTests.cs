/*
 * Drives Jasper's pay board through joins, bet changes, results and award calls, and reads back
 * label texts, active objects and sprite alphas. Award numbers run across the whole board: 0 to 4
 * are the line cells and 5 to 7 the jackpot cells, which exist once on the normal face and once on
 * the free face. Jackpot amounts are stored per bet and written to the labels separately, so a
 * test may see the stored amount change long before the text does. Timings are measured on the
 * fixture's clock from a moment noted in the test.
 */
using Client;

namespace Client.Tests.games.Jasper;

/// <summary>The pay board: amounts per bet, the jackpot count-up, the win glows, the free face's jackpot show and the face change.</summary>
public sealed class JasperBoardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so a case starts with its own
    /// fixture and Dispose ends it.
    /// </summary>
    private readonly JasperFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PeilvboardService_Jasper B => _f.Board;

    private static string Shown(PeilvModel_Jasper? cell) => cell!.peilvLabels[0]!.Text;

    private string[] LineCells() => B.peilvModels.Select(Shown).ToArray();

    private string[] Jackpots(bool free = false) => (free ? B.caijinModels_free : B.caijinModels).Select(Shown).ToArray();

    /// <summary>
    /// Jackpots are remembered per bet. The result raises the amounts while bet 2 is chosen, so bet
    /// 0 still shows 1,000, 5,000 and 20,000, and going back to bet 2 brings up 5,100 again.
    /// </summary>
    [Fact]
    public void Line_cells_show_the_bet_times_their_multiple_and_follow_a_bet_change_with_that_bets_last_jackpots()
    {
        _f.Joined(betIndex: 1);
        Assert.Equal(["400", "1,000", "2,000", "4,000", "10,000"], LineCells());
        Assert.Equal(["2,000", "10,000", "40,000"], Jackpots());
        Assert.Equal(["2,000", "10,000", "40,000"], Jackpots(free: true));

        _f.Service.setNowBetIndex(2);
        Assert.Equal(["1,000", "2,500", "5,000", "10,000", "25,000"], LineCells());
        Assert.Equal(["5,000", "25,000", "100,000"], Jackpots());

        _f.Service.gameResult_Receive(JasperFixture.Result(JasperFixture.Plain, newJackpot: "5100,25200,100300"));
        // Waits out the half-second count-up, during which the labels show amounts in between.
        _f.RunFor(0.6);
        Assert.Equal(["5,100", "25,200", "100,300"], Jackpots());
        _f.Service.setNowBetIndex(0);
        Assert.Equal(["1,000", "5,000", "20,000"], Jackpots());
        _f.Service.setNowBetIndex(2);
        Assert.Equal(["5,100", "25,200", "100,300"], Jackpots());
    }

    /// <summary>
    /// A rise from 1,000 to 1,250 is counted up, while a drop to 900 and a rise from 0 are written
    /// straight away.
    /// </summary>
    [Fact]
    public void A_rising_jackpot_counts_up_for_half_a_second_refreshing_at_most_every_50_ms_a_drop_or_first_amount_shows_at_once()
    {
        _f.Joined();
        var cell = B.caijinModels[0]!;
        cell.init(1000);
        var start = _f.Now;
        cell.setCaijinValue(1250);
        var shown = new List<(double At, string Text)> { (0, Shown(cell)) };
        // The condition doubles as a sampler: it runs again as time advances, notes each new text
        // with its time, and ends the run after 0.6 s.
        _f.T.Test.RunUntil(() =>
        {
            if (Shown(cell) != shown[^1].Text) shown.Add((_f.Now - start, Shown(cell)));
            return _f.Now - start > 0.6;
        });

        Assert.Equal("1,000", shown[0].Text);
        Assert.Equal(("1,250"), shown[^1].Text);
        Assert.InRange(shown[^1].At, 0.49, 0.52);
        Assert.True(shown.Count >= 5, "the label counts through amounts in between");
        // The last gap is left out because the final amount is written when the half second is up,
        // even if the previous refresh was under 50 ms ago.
        foreach (var gap in shown.Zip(shown.Skip(1), (a, b) => b.At - a.At).SkipLast(1)) Assert.True(gap > 0.05 - 1e-6, "refresh gap " + gap);

        cell.setCaijinValue(900);
        Assert.Equal("900", Shown(cell));
        cell.init(0);
        cell.setCaijinValue(700);
        Assert.Equal("700", Shown(cell));
    }

    /// <summary>
    /// With a scale of 100, 123,456 shows as 1,234.56. Cutting a quotient that came out a hair
    /// under 1,234.59 would give 1,234.58, which the second amount would reveal.
    /// </summary>
    [Fact]
    public void Amounts_show_through_the_cash_scale_cut_to_two_decimals()
    {
        using var scaled = new JasperFixture(cashScale: 100);
        var cell = scaled.Board.caijinModels[1]!;
        cell.init(123_456);
        Assert.Equal("1,234.56", Shown(cell));
        cell.init(123_459);
        Assert.Equal("1,234.59", Shown(cell));
    }

    /// <summary>
    /// Award 6 is jackpot cell 1 (6 - 5). Its amount is stored for bet 0 at once, appears on the
    /// label at 1.8 s, and the won layer follows at 2 s. The waves start with the layer and then
    /// 0.08 s apart, so wave 3 comes up at 2.24 s, and by 3.8 s they are hidden again.
    /// </summary>
    [Fact]
    public void A_free_spin_jackpot_glows_at_once_shows_the_won_layer_at_2_s_runs_the_waves_and_takes_its_new_amount_at_1_8_s()
    {
        _f.Joined();
        B.setStateChange(true, 0);
        _f.RunFor(2);
        var cell = B.caijinModels_free[1]!;
        var t0 = _f.Now;
        B.showAwardResult(6, "12345");

        Assert.True(cell.awardGuangObj!.ActiveSelf);
        Assert.Equal(3f, cell.awardGuangObj.LocalScale.X);
        Assert.Equal(12_345, B.caijinWild3[0]);
        // Zero marks a wave not yet seen, and -1 the same for the layer and the amount, so just
        // the first appearance is kept.
        var waveShown = new double[B.guangbo_Objs.Length];
        double layer = -1, amount = -1;
        _f.T.Test.RunUntil(() =>
        {
            var at = _f.Now - t0;
            for (var i = 0; i < waveShown.Length; i++)
                if (waveShown[i] == 0 && B.guangbo_Objs[i]!.ActiveSelf) waveShown[i] = at;
            if (layer < 0 && B.freeState_awardJackpotObj!.ActiveSelf) layer = at;
            if (amount < 0 && Shown(cell) == "12,345") amount = at;
            return at > 3.8;
        });

        Assert.InRange(amount, 1.79, 1.82);
        Assert.InRange(layer, 1.99, 2.02);
        Assert.True(B.wild_Objs[1]!.ActiveSelf);
        Assert.False(B.wild_Objs[0]!.ActiveSelf);
        Assert.False(B.freeState_normalObj!.ActiveSelf);
        Assert.InRange(_f.Started("yx_shandianBao").Last() - t0, 1.99, 2.02);
        Assert.Equal(1f, B.wild_ScaleObj!.LocalScale.X, 3);
        for (var i = 0; i < waveShown.Length; i++) Assert.InRange(waveShown[i], 2 + 0.08 * i - 0.005, 2 + 0.08 * i + 0.02);
        Assert.All(B.guangbo_Objs, w => Assert.False(w!.ActiveSelf));
        // A finished wave returns to its start position, ready for the next show.
        Assert.Equal(B.guangbo_beginPos!.LocalPosition, B.guangbo_Objs[0]!.LocalPosition);

        // The won layer does not close by itself within this run; overShowFreeJackpot brings the
        // normal layer back and hides the wild objects.
        B.overShowFreeJackpot();
        Assert.False(B.freeState_awardJackpotObj!.ActiveSelf);
        Assert.True(B.freeState_normalObj.ActiveSelf);
        Assert.All(B.wild_Objs, w => Assert.False(w!.ActiveSelf));
    }

    /// <summary>
    /// The second call comes at 0.5 s, well before the first win's amount is due at 1.8 s. It has
    /// to write 3,000 immediately, or that amount would never be seen, and then run its own glow
    /// from the start, reaching 4,000 within 1.85 s and leaving the glow sprite at full alpha.
    /// </summary>
    [Fact]
    public void A_second_win_completes_the_first_glow_with_its_own_amount_before_its_own_starts()
    {
        _f.Joined();
        var cell = B.caijinModels[0]!;
        B.showAwardResult(5, "3000");
        _f.RunFor(0.5);
        Assert.Equal("1,000", Shown(cell));

        B.showAwardResult(5, "4000");
        Assert.Equal("3,000", Shown(cell));
        Assert.True(cell.awardGuangObj!.ActiveSelf);
        _f.RunFor(1.85);
        Assert.Equal("4,000", Shown(cell));
        Assert.False(cell.awardGuangObj.ActiveSelf);
        Assert.Equal(1f, cell.guang_Sprite!.Alpha);
    }

    /// <summary>
    /// The cover rises to alpha 0.9 at 0.8 s, the faces swap behind it, and it fades to 0 by 1.3 s;
    /// the effect object goes at 1.5 s. At 0.4 s the alpha is about 0.4 / 0.8 * 0.9 = 0.45.
    /// </summary>
    [Fact]
    public void A_face_change_covers_the_board_swaps_the_faces_at_0_8_s_and_clears_by_1_5_s_restarting_when_called_again()
    {
        _f.Joined(betIndex: 2);
        var cover = B.zhedang_Sprite!;
        B.setStateChange(true, 2);
        Assert.Equal(["5,000", "25,000", "100,000"], Jackpots(free: true));
        _f.RunFor(0.4);
        Assert.True(B.zhuanchangEffectObj!.ActiveSelf);
        Assert.InRange(cover.Alpha, 0.42, 0.48);
        B.setStateChange(true, 2);
        Assert.Equal(0, cover.Alpha, 3);

        // Measured from the second call. The first call's swap would have come 0.4 s into this
        // run, so the normal face still standing at 0.79 s shows that the old sequence was
        // dropped.
        var t0 = _f.Now;
        _f.T.Test.RunUntil(() => _f.Now - t0 >= 0.79);
        Assert.True(B.normalObj!.ActiveSelf);
        Assert.InRange(cover.Alpha, 0.86, 0.9);
        _f.RunFor(0.02);
        Assert.InRange(cover.Alpha, 0.83, 0.9);
        Assert.False(B.normalObj.ActiveSelf);
        Assert.True(B.freeObj!.ActiveSelf);
        Assert.True(B.freeState_normalObj!.ActiveSelf);
        _f.T.Test.RunUntil(() => _f.Now - t0 >= 1.31);
        Assert.Equal(0, cover.Alpha, 3);
        Assert.Equal(2, B.excuteNum);
        Assert.True(B.zhuanchangEffectObj.ActiveSelf);
        _f.T.Test.RunUntil(() => _f.Now - t0 >= 1.51);
        Assert.False(B.zhuanchangEffectObj.ActiveSelf);

        B.setStateChange(false, 2);
        _f.RunFor(1);
        Assert.True(B.normalObj.ActiveSelf);
        Assert.False(B.freeObj.ActiveSelf);
    }

    [Fact]
    public void Short_jackpot_texts_lists_and_unknown_cells_keep_what_they_cannot_replace_and_log_it()
    {
        // Bet index 7 falls back to 2, the last bet. For that bet, cell 0's list is one amount
        // short and cell 2 has no list, so both show 0, while cell 1 takes its third amount,
        // 25,000.
        _f.Service.initDesk_Receive(JasperFixture.Join(betIndex: 7, jackpots: "\"5\":\"1000,2000\",\"6\":\"5000,10000,25000\""));
        Assert.Equal(2, _f.Desk.nowChooseBet);
        Assert.True(_f.Logged("\"betIndex\" 7 is outside the bets"));
        Assert.Equal(["0", "25,000", "0"], Jackpots());
        Assert.Equal(["1,000", "2,500", "5,000", "10,000", "25,000"], LineCells());
        Assert.True(_f.Logged("jackpot cell 0 has no amount for bet 2"));

        // One amount replaces cell 0 and leaves the other two as they were. In the next text "x"
        // and the empty third part cannot be read as amounts, so just cell 1 changes.
        _f.Service.gameResult_Receive(JasperFixture.Result(JasperFixture.Plain, newJackpot: "500"));
        Assert.Equal(["500", "25,000", "0"], Jackpots());
        Assert.Equal(500, B.caijinWild2[2]);
        Assert.True(_f.Logged("holds 1 of 3 amounts"));
        _f.Service.gameResult_Receive(JasperFixture.Result(JasperFixture.Plain, newJackpot: "x,26000,"));
        _f.RunFor(0.6);
        Assert.Equal(["500", "26,000", "0"], Jackpots());

        // Five line cells and three jackpots make 0 to 7 the valid range; 8 and -1 lie just
        // outside it and must light no glow.
        B.showAwardResult(8, "9");
        B.showAwardResult(-1, "9");
        Assert.All(B.peilvModels.Concat(B.caijinModels), c => Assert.False(c!.awardGuangObj!.ActiveSelf));
        Assert.True(_f.Logged("\"awardNum\" 8 names no cell"));
    }
}
