/*
 * Checks how Pearl's five jackpot tiers are stored, counted up on their labels and shown after a
 * win. Tests put numbers in through a join record, a landed result or a jackpot dictionary set by
 * hand on the desk, then move the manual clock and read the tier models, the banner and the top
 * panel. The show itself is started with animationDeal_HShow and an award step whose ends are
 * counted. Times are measured from the frame the show starts, so the start must be read before the
 * call.
 */
using Client;

namespace Client.Tests.games.Pearl;

public sealed class JackpotTierTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Scale swaps it. xUnit builds a new test class instance for each case,
    /// so no fixture is carried over between cases.
    /// </summary>
    private PearlFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Scale(float cashScale)
    {
        // The old scene goes before the new one is built, because the fixture reaches its services
        // through static instances that two live scenes would share.
        _f.Dispose();
        _f = new PearlFixture(cashScale);
    }

    /// <summary>
    /// Tier 1 is 2000 at bet 1, 4000 at bet 3 and 5000 at bet 4, so each stage has its own range to
    /// land in.
    /// </summary>
    [Fact]
    public void The_join_stores_five_tiers_per_bet_a_bet_change_counts_from_the_shown_value_and_a_missing_bet_shows_zeros()
    {
        _f.Join(betIndex: 1);
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal(PearlFixture.TierTextsOf(PearlFixture.TiersOf(1)), _f.TierTexts);

        _f.Service.setNowBetIndex(3);
        _f.T.AdvanceSeconds(0.25);
        // Half way between 2000 and 4000 for tier 1, then the new bet's values at 0.5 s.
        var half = _f.Tiers.jackpotModels[0]!.temp;
        Assert.InRange(half, 2001, 3999);
        // This change comes while the last count is still running. The new count must start from
        // the number on show, not from 2000 or 4000, so the value is read right after the call and
        // must only rise from there towards 5000.
        _f.Service.setNowBetIndex(4);
        var from = _f.Tiers.jackpotModels[0]!.temp;
        _f.T.AdvanceSeconds(0.25);
        Assert.InRange(_f.Tiers.jackpotModels[0]!.temp, from + 1, 4999);
        _f.T.AdvanceSeconds(0.3);
        Assert.Equal(PearlFixture.TierTextsOf(PearlFixture.TiersOf(4)), _f.TierTexts);

        // Takes out the stored entry, so the change to bet 2 finds nothing and has to count down
        // to five zeros and log it.
        GameDataBuffer_Pearl._instance!.jackpotDic.Remove(2);
        _f.Service.setNowBetIndex(2);
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal(PearlFixture.TierTextsOf(new long[5]), _f.TierTexts);
        Assert.True(_f.Logged("no tiers stored for bet 2"));
    }

    [Fact]
    public void An_entry_of_more_than_five_numbers_keeps_the_first_five_and_a_short_one_fills_with_zeros()
    {
        // The record goes straight to the desk because Join would send five full entries. The list
        // position is the bet index: seven numbers land under key 0 and the single 9 under key 1.
        _f.Service.initDesk_Receive("{\"betValues\":\"100,200\",\"jackpotAllConfig\":[[1,2,3,4,5,6,7],[9]]}");
        Assert.Equal([1L, 2, 3, 4, 5], GameDataBuffer_Pearl._instance!.jackpotDic[0]);
        Assert.Equal([9L, 0, 0, 0, 0], GameDataBuffer_Pearl._instance.jackpotDic[1]);
        Assert.True(_f.Logged("7 tiers, the first five kept"));
    }

    [Fact]
    public void Tier_five_lights_its_box_at_once_switches_the_top_at_two_seconds_and_counts_the_banner_from_three_to_four()
    {
        // At cash scale 100 the raw 123456 is shown as 1,234.56, which is the text expected at the
        // end of the count.
        Scale(100);
        _f.Join();
        var (step, _) = _f.Step();
        var config = new long[] { 100, 200, 300, 400, 123456 };
        // Setting the dictionary on the desk skips the landing, so only the show is under test.
        // Type 5 is counted from one and lights box index 4.
        _f.Desk.jackpotDic = Json.Parse(PearlFixture.Jackpot(true, 5, config)) as IDictionary<string, object?>;
        var start = _f.Now;
        _f.Service.animationDeal_HShow(step);
        _f.T.Step();
        var box = _f.Tiers.jackpotModels[4]!;
        Assert.True(box.go_Fire!.ActiveSelf);
        Assert.Equal(JackpotModel_Pearl.LitDepth, box.sprite_Any!.Depth);
        Assert.False(_f.Tiers.jackpotModels[3]!.go_Fire!.ActiveSelf);
        Assert.Equal(DeskService_Pearl.TierShowSeconds, step.uTime);

        _f.Until(() => _f.Effects.nowType == 2);
        // The range leaves room for the frame on which the wait notices the change.
        Assert.InRange(_f.Now - start, 1.98, 2.05);
        Assert.Equal("any9", _f.Tiers.mSprite_Any!.SpriteName);
        Assert.Equal("g0", _f.Tiers.mLabel_WinShow!.Text);
        // Advances to a fixed point after the start, since the wait above has already used about 2
        // s. At 3.5 s the banner is half way through its count, so it is neither g0 nor the final
        // amount.
        _f.T.AdvanceSeconds(start + 3.5 - _f.Now);
        Assert.NotEqual("g0", _f.Tiers.mLabel_WinShow.Text);
        Assert.NotEqual(KXDataFormat.labelChange("1,234.56", "g"), _f.Tiers.mLabel_WinShow.Text);
        _f.T.AdvanceSeconds(start + 4.05 - _f.Now);
        Assert.Equal(KXDataFormat.labelChange("1,234.56", "g"), _f.Tiers.mLabel_WinShow.Text);
        Assert.Equal(1.2f, _f.Tiers.mLabel_WinShow.Owner.LocalScale.X, 3);
        // The swap shows only the jackpot panel.
        _f.T.AdvanceSeconds(1);
        Assert.Equal(1, _f.Effects.event_Fire!.panel_TotalTop!.Alpha);
        Assert.Equal(0, _f.Effects.event_Fire.panel_NormalTop!.Alpha);
    }

    /// <summary>
    /// The rows give 4.5 s for tiers 1 and 3, 3 s for type 6, 1 s for types 7 and 0, and no wait
    /// without a win. The desk's dictionary alone decides this, as no result is landed.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 4.5f)]
    [InlineData(true, 1, 4.5f)]
    [InlineData(true, 6, 3f)]
    [InlineData(true, 7, 1f)]
    [InlineData(true, 0, 1f)]
    [InlineData(false, 3, 0f)]
    public void The_show_step_lasts_by_what_was_won(bool win, int type, float seconds)
    {
        _f.Join();
        var (step, ends) = _f.Step();
        _f.Desk.jackpotDic = Json.Parse(PearlFixture.Jackpot(win, type, [10, 20, 30, 40, 50])) as IDictionary<string, object?>;
        var start = _f.Now;
        _f.Service.animationDeal_HShow(step);
        _f.Until(() => ends.Count > 0);
        Assert.InRange(_f.Now - start, seconds, seconds + 0.05);
        if (win && type == 3)
        {
            // The step has ended by now, yet the banner must still reach its amount. Type 3 reads
            // index 2 of the config, which is 30.
            _f.T.AdvanceSeconds(1);
            Assert.Equal(JackpotModel_Pearl.Text(30), _f.Tiers.mLabel_WinShow!.Text);
        }
    }

    /// <summary>
    /// The join stores 3000 as tier 3 of bet 0, so 7777 can only have come from the landed result.
    /// </summary>
    [Fact]
    public void A_tier_three_spin_shows_the_results_tier_three_and_the_end_of_the_chain_puts_the_fire_back()
    {
        _f.Join();
        var config = new long[] { 1000, 2000, 7777, 4000, 5000 };
        _f.Land(PearlFixture.Result(jackpot: PearlFixture.Jackpot(true, 3, config), win: 7777, awardType: 5, jackpotMoney: 7777));
        Assert.Equal([1000L, 2000, 7777, 4000, 5000], GameDataBuffer_Pearl._instance!.jackpotDic[0]);
        _f.Until(() => _f.Effects.nowType == 2);
        Assert.True(_f.Tiers.jackpotModels[2]!.go_Fire!.ActiveSelf);
        // Waits for the whole award chain. Its end puts the top and the box back, while the banner
        // label keeps its last text.
        _f.Until(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, maxFrames: 3000);
        Assert.Equal(0, _f.Effects.nowType);
        Assert.False(_f.Tiers.jackpotModels[2]!.go_Fire!.ActiveSelf);
        Assert.Equal(JackpotModel_Pearl.Text(7777), _f.Tiers.mLabel_WinShow!.Text);
    }

    [Fact]
    public void Type_zero_shows_only_the_normal_fire_until_the_next_refresh_and_a_second_show_cancels_the_first_banner()
    {
        _f.Join();
        var (step, _) = _f.Step();
        _f.Desk.jackpotDic = Json.Parse(PearlFixture.Jackpot(true, 0)) as IDictionary<string, object?>;
        _f.Service.animationDeal_HShow(step);
        _f.T.Step(2);
        Assert.True(_f.Tiers.go_NormalFire!.ActiveSelf);
        Assert.All(_f.Tiers.jackpotModels, m => Assert.False(m!.go_Fire!.ActiveSelf));
        Assert.Equal(0, _f.Effects.nowType);
        // The normal fire stays lit until a refresh, and JackpotInit is that refresh.
        _f.Tiers.JackpotInit(0);
        Assert.False(_f.Tiers.go_NormalFire.ActiveSelf);

        _f.Desk.jackpotDic = Json.Parse(PearlFixture.Jackpot(true, 2, [1, 2, 3, 4, 5])) as IDictionary<string, object?>;
        _f.Service.animationDeal_HShow(_f.Step().Step);
        _f.T.AdvanceSeconds(1);
        _f.Desk.jackpotDic = Json.Parse(PearlFixture.Jackpot(true, 4, [1, 2, 3, 400, 5])) as IDictionary<string, object?>;
        // Starts 1 s into the first show, whose banner is due at 2 s. The 1.5 s that follow reach
        // 2.5 s of the first show but only 1.5 s of the second, so a banner seen by then would
        // belong to the first.
        _f.Service.animationDeal_HShow(_f.Step().Step);
        _f.T.AdvanceSeconds(1.5);
        // The first banner (at 2 s of the first show) never came; the first box stays lit.
        Assert.Equal(0, _f.Effects.nowType);
        Assert.True(_f.Tiers.jackpotModels[1]!.go_Fire!.ActiveSelf);
        // Brings the second show to 2.1 s, just past its own banner time. Type 4 gives any8, where
        // type 5 gave any9.
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal(2, _f.Effects.nowType);
        Assert.Equal("any8", _f.Tiers.mSprite_Any!.SpriteName);
    }

    [Fact]
    public void A_result_without_a_jackpot_result_keeps_the_stored_tiers_ends_the_show_at_once_and_leaves_the_fire()
    {
        _f.Join();
        _f.T.AdvanceSeconds(0.6);
        var before = _f.TierTexts;
        // A null jackpot leaves the jackpotResult key out, which is not the same as the default
        // argument of Result.
        _f.Land(PearlFixture.Result(jackpot: null));
        Assert.Null(_f.Desk.jackpotDic);
        Assert.True(_f.Logged("no jackpotResult"));
        // The show is also run by hand with a counted step, to prove that it ends exactly once
        // when there is no dictionary to read.
        var (step, ends) = _f.Step();
        _f.Service.animationDeal_HShow(step);
        _f.T.Step(2);
        Assert.Equal(1, ends.Count);
        _f.Until(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin);
        Assert.Equal(before, _f.TierTexts);
        Assert.Equal(0, _f.Effects.nowType);

        // Here jackpotResult is present but has no jackpotConfig, a second way for a result to
        // bring no tiers.
        _f.Land(PearlFixture.Result(jackpot: PearlFixture.Jackpot(false, 0)));
        Assert.True(_f.Logged("without jackpotConfig, the stored tiers stay"));
        _f.Until(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin);
        Assert.Equal(before, _f.TierTexts);
    }
}
