/*
 * Checks the desk's calculations and decisions, mostly by handing it results and calling its
 * methods without a spin. Coins arrive with a result and are fixed afterwards, which leaves a
 * money value per cell. When a spin ends, the current and the next flag together choose what runs
 * next, and the tests recognise most of these choices by their log line. The timing tests move the
 * clock until a step or routine has done its work, and the last test plays a scripted spin to its
 * end.
 */
using Client;
using Engine;
using Testing;

namespace Client.Tests.games.Garnet;

/// <summary>Garnet's desk: coin values, the feature decision, free-spin counts, highlight timing and award types.</summary>
public sealed class DeskTests() : GarnetTests(joined: true)
{
    /// <summary>
    /// Cells and values are parallel comma lists. The jackpot list has entries for the M coins
    /// alone, in their order, so it can be shorter.
    /// </summary>
    private Dictionary<string, object?> Coins(string cells, string values, string jackpots) =>
        new() { ["coinElePos"] = cells, ["coinValue"] = values, ["jackpotValue"] = jackpots };

    [Fact]
    public void Taken_coins_hold_bet_multiples_and_jackpot_values_in_order_a_missing_jackpot_value_is_0()
    {
        _f.Desk.gameResult_Receive(Json.Write(GarnetFixture.Result(0, 2, extra: Coins("0,4,8,12", "5,M1,3,M2", "7000,9000"))));
        _f.Desk.FixedCoin(false);
        // At this bet a multiple is worth 100, so 5 and 3 give 500 and 300, while M1 and M2 take
        // 7000 and 9000 in turn.
        Assert.Equal([500L, 7000L, 300L, 9000L], new[] { 0, 4, 8, 12 }.Select(c => _f.D.collectGoldValues[c]));
        Assert.Equal(4, _f.D.collectCoinCount);

        // Fewer jackpot values than jackpot coins: the coin is worth 0, with a warning, and nothing throws.
        _f.Desk.gameResult_Receive(Json.Write(GarnetFixture.Result(2, 2, extra: Coins("1,2", "M3,x", "5000"))));
        // Arrives before the previous coins were fixed, and cells 1 and 2 still count once. M3
        // takes the single 5000, M4 finds none left, and x is not a number, so both of these are
        // 0.
        _f.Desk.gameResult_Receive(Json.Write(GarnetFixture.Result(2, 2, extra: Coins("1,2,3", "M3,M4,x", "5000"))));
        _f.Desk.FixedCoin(false);
        Assert.Equal([5000L, 0L, 0L], new[] { 1, 2, 3 }.Select(c => _f.D.collectGoldValues[c]));
        Assert.True(_f.Logged("no jackpotValue for jackpot coin 2"));
        Assert.Equal([0, 4, 8, 12, 1, 2, 3], _f.D.coinElementPosList);
        Assert.Equal([0], _f.D.hideRollIdList);
    }

    /// <summary>
    /// A face is the text times the bet's unit: 5 at bet index 3 is 5 × 10 = 50, and 30 at index 5
    /// is 30 × 50 = 1500, shown as 1.5k.
    /// </summary>
    [Theory]
    [InlineData("5", 3, "50")]
    [InlineData("30", 5, "1.5k")]
    [InlineData("M2", 5, "M2")]
    [InlineData("7", 8, "3.5k")]
    public void A_coin_face_is_the_bets_multiple_in_the_coin_font_and_a_jackpot_sprite_name_unchanged(string text, int bet, string shown)
    {
        _f.D.nowChooseBet = bet;
        var expected = text.Contains('M') ? shown : KXDataFormat.labelChange(shown, "c");
        Assert.Equal(expected, _f.Desk.GetCoinValueStr(text));
        Assert.Equal(text.Contains('M'), DeskService_Garnet.GetCoinValueType(text));
    }

    [Fact]
    public void A_coin_face_follows_the_bet_and_the_cash_scale_and_a_face_shown_again_allocates_nothing()
    {
        var hall = WGameDataBufferService_Hall.instance!;
        _f.D.nowChooseBet = 3;
        Assert.Equal(KXDataFormat.labelChange("50", "c"), _f.Desk.GetCoinValueStr("5"));
        Assert.Equal(0, Allocation.Least(() =>
        {
            for (var i = 0; i < 50; i++) _f.Desk.GetCoinValueStr("5");
        }).Least);

        // A kept face must not outlive its bet: 7 is 3.5k here, at 500 a unit, but would be 70 at
        // index 3.
        _f.D.nowChooseBet = 8;
        Assert.Equal(KXDataFormat.labelChange("3.5k", "c"), _f.Desk.GetCoinValueStr("7"));
        Assert.Equal(KXDataFormat.labelChange("5k", "c"), _f.Desk.GetCoinValueStr("10"));
        var saved = hall.cashScale;
        try
        {
            // Ten times the scale gives a tenth of the face, 350 for 3.5k. The hall is a shared
            // instance, so the scale is put back even when the check fails.
            hall.cashScale = saved * 10;
            Assert.Equal(KXDataFormat.labelChange("350", "c"), _f.Desk.GetCoinValueStr("7"));
        }
        finally { hall.cashScale = saved; }
        Assert.Equal(KXDataFormat.labelChange("3.5k", "c"), _f.Desk.GetCoinValueStr("7"));
        // More distinct values than are kept (a server may send any): each face is still right, twice over.
        _f.D.nowChooseBet = 3;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var n = 1; n <= 99; n++)
                Assert.Equal(KXDataFormat.labelChange(ValueText.Whole(10 * n), "c"), _f.Desk.GetCoinValueStr(ValueText.Whole(n)));
        }
    }

    /// <summary>
    /// Flag 0 is the base game, 1 free spins, 2 respins from the base game and 3 respins within
    /// free spins. A null line marks the pair that acts without logging, an empty one the pairs
    /// that do nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "停止旋转")]
    [InlineData(0, 1, "开始免费旋转")]
    [InlineData(0, 2, "开始普通中的保持旋转")]
    [InlineData(2, 2, "普通中的保持旋转持续中")]
    [InlineData(2, 0, "普通保持旋转结束 ")]
    [InlineData(1, 1, "免费中")]
    [InlineData(1, 0, "免费结束")]
    [InlineData(1, 3, "免费中进入保持旋转")]
    [InlineData(3, 3, null)]
    [InlineData(3, 1, "免费中进入保持旋转结束")]
    [InlineData(3, 0, "免费中进入保持旋转结束,免费结束,先结算保持旋转")]
    [InlineData(2, 1, "")]
    [InlineData(0, 3, "")]
    [InlineData(3, 2, "")]
    public void Each_pair_of_flags_takes_its_action_and_only_0_0_lets_the_carousel_play(int now, int next, string? line)
    {
        _f.D.nowFlage = now;
        _f.D.nextFlage = next;
        _f.D.isFree = now is 1 or 3;
        _f.D.gameState = WDictoryTable_Slots.game_SpinEnd;
        // 7 is a marker: respinCout shows it when the server's count was taken over and stays 0
        // when the pair is ignored.
        _f.D.bonusCount = 7;
        var before = _f.T.Log.Entries.Count;
        _f.Desk.checkNextGame();
        var logged = _f.T.Log.Entries.Skip(before).Select(e => e.Message).ToList();
        // A respin check within free spins starts the next respin at once, which arms the carousel anew.
        if (line is not null) Assert.Equal(now == 0 && next == 0, _f.D.isCanPlayCarousel);
        if (line == "")
        {
            Assert.Empty(logged);
            Assert.Equal(0, _f.D.respinCout);
            Assert.Equal(WDictoryTable_Slots.game_SpinEnd, _f.D.gameState);
            return;
        }
        // The respin check of a bonus within free spins logs nothing; it takes the server's respin count.
        if (line is null) Assert.Equal(7, _f.D.respinCout);
        else Assert.Contains(logged, m => m.StartsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void Free_spins_won_again_show_the_count_before_them_until_the_spin_ends()
    {
        _f.D.isFree = true;
        _f.D.freeCount = 6;
        // 8 left with 3 of them new means 5 before, which is also 6 less the spin now running.
        var free = new Dictionary<string, object?> { ["freeCount"] = "8/10", ["freeAgain"] = true, ["newFreeCount"] = 3, ["freetotalFen"] = 0L };
        _f.Desk.setSimulateRoll();
        _f.Desk.gameResult_Receive(Json.Write(GarnetFixture.Result(1, 1, extra: new() { ["freeInfo"] = free })));
        Assert.Equal(5, _f.D.freeCount);
        Assert.True(_f.D.isPlayFreeAddCountAudio);
        // The routine keeps 5 on the label for about two seconds: it is still there at 1.9 s and
        // has become 8 by 2.1 s.
        _f.H.Routines.Start(_f.Desk, _f.Desk.CheckFreeAddCount());
        _f.T.AdvanceSeconds(1.9);
        Assert.Equal(KXDataFormat.labelChange("5", "cs"), _f.TopWin.m_FreeLabel!.Text);
        _f.T.AdvanceSeconds(0.2);
        Assert.Equal(8, _f.D.freeCount);
        Assert.Equal(KXDataFormat.labelChange("8", "cs"), _f.TopWin.m_FreeLabel!.Text);
        Assert.True(_f.TopWin.m_FreeAddEffectObj!.ActiveSelf);
    }

    /// <summary>
    /// With the configured time at 2 s, the base game cuts the wait to 0.3 s and free spins use it
    /// in full.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3)]
    [InlineData(true, 2.0)]
    public void A_spin_without_a_win_ends_its_highlight_step_at_most_after_0_3_s_in_the_base_game(bool free, double seconds)
    {
        WConfigTime_Slots.instance_Slots!.award_unZhongTime = 2;
        _f.D.isFree = free;
        _f.Desk.gameResult_Receive(Json.Write(GarnetFixture.Result(free ? 1 : 0, free ? 1 : 0)));
        var step = _f.H.CreateObject("step").AddComponent<WSlotsOverEvent_Slots>();
        var ended = -1.0;
        var start = _f.H.Time.Time;
        step.overEvent.Add(_f.H.CreateObject("probe").AddComponent(new Probe(() => ended = _f.H.Time.Time - start)), nameof(Probe.Hit));
        _f.Desk.animationDeal_zhong(step);
        _f.T.Test.RunUntil(() => ended >= 0, 300);
        Assert.InRange(ended, seconds, seconds + 0.05);
    }

    /// <summary>
    /// The step's listeners are given as a component and a method name, so a callback has to be
    /// wrapped in a component.
    /// </summary>
    private sealed class Probe(Action hit) : Component
    {
        public Probe() : this(() => { }) { }

        public void Hit() => hit();
    }

    /// <summary>
    /// The log line for flags (0, 0) counts the decisions: a popup step that ended twice would
    /// write it twice.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void A_small_win_or_an_unknown_award_type_ends_the_popup_step_once_so_the_next_feature_is_decided_once(int awardType)
    {
        _f.Script(GarnetFixture.Result(0, 0, win: 300, awardType: awardType));
        _f.PressSpin();
        _f.T.Test.RunUntil(() => _f.D.gameState == WDictoryTable_Slots.game_SpinEnd, 600);
        var before = _f.T.Log.Entries.Count;
        _f.T.AdvanceSeconds(8);
        Assert.Equal(1, _f.T.Log.Entries.Skip(before).Count(e => e.Message == "停止旋转"));
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.D.gameState);
        Assert.Equal(_f.Cash, _f.S.Hall.currentCash);
        if (awardType == 9) Assert.True(_f.Logged("award type 9 is not known"));
    }
}
