/*
 * Drives the slot desk with hand-made JSON and checks the state and widgets that come out. Most
 * tests join first through the fixture, then either play a whole spin or set the desk's fields
 * directly and call one service method, which isolates a single decision from the spin that would
 * normally lead to it. Timed effects are checked by advancing the fixture's clock to just before
 * and just after the expected moment. The xUnit runner builds a new instance, and so a new scene,
 * for each test case, so no desk state carries over.
 */
using Client;

namespace Client.Tests.games.Quartz;

public sealed class DeskTests : IDisposable
{
    private readonly QuartzFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a spin result as raw JSON. The end money is 9800 + win because the default record
    /// joins with 10000 gold and bet index 1, which is 200 in "100,200,500". The text in extra is
    /// spliced in before the closing brace, so it must begin with its own comma.
    /// </summary>
    private static string Result(string extra = "", long win = 0, int nextFlage = 0, int nowFlage = 0) =>
        "{\"value\":" + QuartzFixture.Plain + ",\"moneyInfo\":{\"winMoney\":" + win + ",\"endMoney\":" + (9800 + win) + ",\"jackpotMoney\":0}"
        + ",\"nextFlage\":" + nextFlage + ",\"nowFlage\":" + nowFlage + extra + "}";

    /// <summary>
    /// Joins with 10000 gold, bets 200 and wins 300, so the settled balance is 10000 - 200 + 300 =
    /// 10100, the endMoney of the result. SpinTo returns once the award chain has ended, so the
    /// checks see the desk at rest.
    /// </summary>
    [Fact]
    public void A_plain_spin_lands_settles_to_the_end_money_and_shows_the_spin_button_again()
    {
        _f.Join();
        Assert.Equal(1, _f.Desk.nowChooseBet);
        Assert.True(_f.Spin.buttonSpinObj!.ActiveSelf);
        _f.SpinTo(Result(",\"awardResult\":{\"awardline\":\"1,4\",\"awardPos\":\"0,3,6\"}", win: 300));
        Assert.Equal(10100, _f.Desk.playerGold);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.True(_f.Spin.buttonSpinObj.ActiveSelf);
        Assert.True(_f.Logged("gamestate:==>>1"));
    }

    /// <summary>
    /// The record's bet index 7 lies outside its two bets and the desk ends up on index 1, the last
    /// one. In "3/10" the desk's freeCount takes the number before the slash, and the banner shows
    /// that same 3.
    /// </summary>
    [Fact]
    public void A_join_with_a_free_record_resumes_its_spins_and_shows_the_banner_a_second_and_a_half_later()
    {
        // Taken before the join, so the 1.5 s to the banner is measured from the moment the record
        // arrives. The checks at 1.45 and 1.55 s bracket it.
        var start = _f.Now;
        _f.Join("{\"betValues\":\"100,200\",\"betIndex\":7,\"freeReconn\":{\"freeCount\":\"3/10\",\"freetotalFen\":1200}}");
        Assert.Equal(1, _f.Desk.nowChooseBet);
        Assert.True(_f.Desk.isFree);
        Assert.Equal(3, _f.Desk.freeCount);
        Assert.Equal(1200, _f.Desk.freeTotalFen);
        Assert.Equal(MyLightType.UPDOWN, paomadengService_Quartz.instance!.nowType);
        _f.At(start, 1.45);
        Assert.False(_f.Banner.mainObj!.ActiveSelf);
        _f.At(start, 1.55);
        Assert.True(_f.Banner.mainObj.ActiveSelf);
        Assert.Equal(DeskService_Quartz.FreeSpinText, _f.Banner.allcontent_Label!.Text);
        Assert.Equal("3", _f.Banner.count_Label!.Text);
    }

    public enum Next { Bonus, BonusOver, Buttons, FreeOpen, FreeOver, Refresh }

    /// <summary>
    /// Row order is the priority. The bonus flags win although nextFlage, nowFlage and isFreeFirst
    /// are set as well; next, nextFlage 0 gives the buttons; then 1 with nowFlage 0 opens free
    /// games. With both at 1, isFreeLast alone closes them, neither first nor last gives the
    /// buttons, and both together end in the refresh row.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, 1, true, false, Next.Bonus)]
    [InlineData(false, true, 1, 1, true, false, Next.BonusOver)]
    [InlineData(false, false, 0, 0, true, false, Next.Buttons)]
    [InlineData(false, false, 1, 0, true, false, Next.FreeOpen)]
    [InlineData(false, false, 1, 1, false, true, Next.FreeOver)]
    [InlineData(false, false, 1, 1, false, false, Next.Buttons)]
    [InlineData(false, false, 1, 1, true, true, Next.Refresh)]
    public void The_next_game_check_takes_the_first_matching_row(bool bonus, bool bonusOver, int nextFlage, int nowFlage, bool first, bool last, Next expected)
    {
        _f.Join();
        var d = _f.Desk;
        d.isBonus = bonus;
        d.isBonusOver = bonusOver;
        d.nextFlage = nextFlage;
        d.nowFlage = nowFlage;
        d.isFreeFirst = first;
        d.isFreeLast = last;
        // True just for the FreeOver row, the one with last and not first. That row must therefore
        // switch isFree off, and FreeOpen must switch it on from false, which one assertion below
        // covers for all rows.
        d.isFree = last && !first;
        d.xmlTotalScore = 1500;
        d.xmlFinishMoney = 12000;
        // The join has already written game state messages, so the entries up to here are skipped
        // and the assertions see what the check itself logs.
        var logged = _f.T.Log.Entries.Count;
        _f.Service.checkNextGame();
        // Gives delayed steps time to run before the outcome is read.
        _f.Seconds(1.1);
        var later = _f.T.Log.Entries.Skip(logged).Select(e => e.Message).ToList();
        var loading = _f.Scene.xmlLoadingService;
        Assert.Equal(expected == Next.Bonus, loading is not null && loading.mainObj!.ActiveSelf);
        Assert.Equal(expected == Next.FreeOpen, d.isFree);
        var total = _f.Total.mainObj!.ActiveSelf ? _f.Total.goldStr : "";
        // The bonus end shows xmlTotalScore, 1500. The free end shows "0" since no free total was
        // set on this desk, and an empty string stands for a total window that stays closed.
        Assert.Equal(expected switch { Next.BonusOver => "1500", Next.FreeOver => "0", _ => "" }, total);
        Assert.Equal(expected is Next.Buttons, later.Any(m => m.StartsWith("gamestate:==>>", StringComparison.Ordinal)));
        Assert.Equal(expected is Next.Refresh, later.Any(m => m.Contains("both starts and ends", StringComparison.Ordinal)));
        // Closing the bonus also consumes its flag, so the next check does not take this row
        // again, and moves xmlFinishMoney into the player's gold.
        if (expected == Next.BonusOver)
        {
            Assert.False(d.isBonusOver);
            Assert.Equal(12000, d.playerGold);
        }
    }

    /// <summary>
    /// Free and respin outrank the rest: state 3 with quick stop still shows buttonFree for both.
    /// Auto comes before the plain states. Without those flags, state 1 gives the spin button and
    /// state 3 the stop button until a quick stop has been asked for; states 0 and 6 give the
    /// disabled one.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1, false, "buttonFree")]
    [InlineData(true, false, false, 3, true, "buttonFree")]
    [InlineData(false, true, false, 3, true, "buttonFree")]
    [InlineData(false, false, true, 1, false, "buttonCancelAuto")]
    [InlineData(false, false, false, 0, false, "buttonNotCanSpin")]
    [InlineData(false, false, false, 1, false, "buttonSpin")]
    [InlineData(false, false, false, 3, false, "buttonStopSpin")]
    [InlineData(false, false, false, 3, true, "buttonNotCanSpin")]
    [InlineData(false, false, false, 6, false, "buttonNotCanSpin")]
    public void The_spin_button_follows_the_desk_state(bool free, bool respin, bool auto, int state, bool quickStop, string shown)
    {
        _f.Join();
        var d = _f.Desk;
        (d.isFree, d.isRespin, d.isAuto, d.gameState, d.isQuickStop) = (free, respin, auto, state, quickStop);
        d.freeCount = d.respinCout = d.autoCout = 0;
        var spin = (SpinButtonsService_Quartz)_f.Spin;
        spin.showButtonCheck();
        var buttons = new[] { spin.buttonFreeObj, spin.buttonCancelAutoObj, spin.buttonNotCanSpinObj, spin.buttonSpinObj, spin.buttonStopSpinObj };
        // Compares the full list of active buttons, so a second button left showing fails the test
        // as much as a wrong one.
        Assert.Equal([shown], buttons.Where(b => b!.ActiveSelf).Select(b => b!.Name));
    }

    /// <summary>
    /// Symbol 9 depends on isJackPot, 10 on isBonus and 11 on nextFlage. In each pair of rows the
    /// other two flags are set the opposite way, so a ring tied to the wrong flag would fail.
    /// </summary>
    [Theory]
    [InlineData(9, true, false, 0, true)]
    [InlineData(9, false, true, 1, false)]
    [InlineData(10, false, true, 0, true)]
    [InlineData(10, true, false, 1, false)]
    [InlineData(11, false, false, 1, true)]
    [InlineData(11, true, true, 0, false)]
    public void Rings_show_on_9_10_and_11_only_with_their_feature(int symbol, bool jackpot, bool bonus, int nextFlage, bool ring)
    {
        _f.Join();
        (_f.Desk.isJackPot, _f.Desk.isBonus, _f.Desk.nextFlage) = (jackpot, bonus, nextFlage);
        // Takes the element from its symbol's pool without a parent, so its winning look can be
        // checked without spinning reels.
        var e = (ElementModel_Quartz)ObjPoolService_Quartz.instance!.elementModelPools[symbol]!.wInstantiate(null)!;
        e.init();
        e.zhong(true);
        Assert.Equal(ring, e.quanObj!.ActiveSelf);
        Assert.True(e.zhongObj!.ActiveSelf);
        Assert.False(e.zhuanObj!.ActiveSelf);
    }

    /// <summary>
    /// The element starts at 100 and comes to rest 20 lower, at 80. It must still be above 80.1
    /// after 0.8 s and at 80 after 1.05 s, so both a shorter and a longer bounce fail.
    /// </summary>
    [Fact]
    public void The_stop_bounce_takes_a_second()
    {
        var e = (ElementModel_Quartz)ObjPoolService_Quartz.instance!.elementModelPools[3]!.wInstantiate(null)!;
        e.Owner.LocalPosition = new System.Numerics.Vector3(0, 100, 0);
        e.animation_stopSpin(0, 20);
        _f.Seconds(0.8);
        Assert.True(e.Owner.LocalPosition.Y > 80.1f);
        _f.Seconds(0.25);
        Assert.Equal(80, e.Owner.LocalPosition.Y, 2);
    }

    /// <summary>
    /// The socket push carries an enciphered amount, while the poll result is plain text; both end
    /// in lastJackpot. The keepConn message returns false even with an enciphered body, and the
    /// unreadable caijin body returns false and leaves the 5200 of the poll in place.
    /// </summary>
    [Fact]
    public void The_jackpot_push_and_poll_reach_the_pool_and_a_body_that_does_not_decipher_is_not_handled()
    {
        var processor = (MessageProcessing_Quartz)WSocketService_Slots.instance_Slots!.wMessageProcessing!;
        var pool = JackpotService_Quartz.instance!;
        Assert.True(processor.dealMessage(SocketDictionaryTable_Quartz.caijin, Encrypt.DESEncrypt("4200")));
        Assert.Equal(4200, pool.lastJackpot);
        _f.Service.JackpotResult_Receive("5200");
        Assert.Equal(5200, pool.lastJackpot);
        Assert.False(processor.dealMessage(SocketDictionaryTable_Quartz.keepConn, Encrypt.DESEncrypt("x")));
        Assert.False(processor.dealMessage(SocketDictionaryTable_Quartz.caijin, "%%not a cipher%%"));
        Assert.Equal(5200, pool.lastJackpot);
        Assert.True(_f.Logged("not handled"));
    }

    /// <summary>
    /// Outside free games the strip counts the entries of awardline, so "1,4,7" gives 3 lines. In a
    /// free game the gold label shows the running total, 4400, and not the 300 of this spin.
    /// </summary>
    [Fact]
    public void The_win_display_shows_the_free_total_in_a_free_game_and_the_line_count_outside()
    {
        _f.Join();
        var bar = _f.Scene.getWinTishiService_Slots()!;
        _f.Desk.moneyDic = new Dictionary<string, object?> { ["winMoney"] = 300L };
        _f.Desk.awardDic = new Dictionary<string, object?> { ["awardline"] = "1,4,7" };
        _f.Desk.gameState = WDictoryTable_Slots.game_SpinEnd;
        _f.Service.animationDeal_updateFen_line();
        Assert.Equal("3 lines win!", bar.tishiLabel!.Text);
        _f.Desk.isFree = true;
        _f.Desk.freeDic = new Dictionary<string, object?> { ["freetotalFen"] = 4400L };
        _f.Service.animationDeal_updateFen_line();
        Assert.Equal(KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(4400, _f.Hall.cashScale, true, false, false), bar.goldLabelFlag_str), bar.goldLabel!.Text);
    }
}
