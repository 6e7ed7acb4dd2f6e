/*
 * Plays won spins against a loopback server and follows each one from the reels' landing through
 * its popup to the settled balance. SpinAndLand joins, queues the reply, spins and lands the
 * reels; the test then waits for the scene to create the popup for that award type.
 * ClosesAndSettles times the popup's closing and compares the server's gold with the hall's cash
 * and the last recorded balance event. Two further tests look at how a ways win is grouped and at
 * the jackpot popup's arithmetic with extreme amounts. All of them work through the inherited
 * fixture _f, so the steps must run in this order.
 */
using Client;
using Server;
using Server.Http;

namespace Client.Tests.slots;

/// <summary>
/// Won spins over loopback: the plain scene's whole award chain with its popups (the base ones, or the India
/// middle and big win), run to the end without a skip.
/// </summary>
public sealed class AwardChainLoopbackTests : SlotsFixtureTests
{
    /// <summary>
    /// Each row gives the reply, its award type, the popup set and the seconds the popup stays
    /// open. The type also decides the win: 1,500 for type 2 and 6,000 for type 3.
    /// </summary>
    public static TheoryData<string, int, string, double> Spins => new()
    {
        { "spin_type2", 2, "base", 2.2 },
        { "spin_type3", 3, "base", 6.5 },
        { "spin_type2", 2, "India", 13.0 },
        { "spin_type3", 3, "India", 21.0 },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void A_won_spin_shows_its_lines_then_its_popup_counts_up_closes_by_itself_and_the_balance_settles(
        string fixture, int awardType, string market, double shows)
    {
        SpinAndLand(fixture, market);

        var lines = _f.DeskService.deskUI_Slots!.lineServices;
        _f.T.Test.RunUntil(() => lines[3]!.mainObj!.ActiveSelf && lines[7]!.mainObj!.ActiveSelf, 300);
        // This first read mainly gives the variable its type, as the service may still be null;
        // the condition below reads the scene again on each check until the popup exists.
        var popup = awardType == 2 ? _f.Scene.zhongfenAwardService_Slots : _f.Scene.gaofenAwardService_Slots;
        _f.T.Test.RunUntil(() => (popup = awardType == 2 ? _f.Scene.zhongfenAwardService_Slots : _f.Scene.gaofenAwardService_Slots) is not null, 300);
        Assert.Equal(market == "India", popup is WAwardService_Slots_India);
        // Timing starts when the service appears, before its main object is seen active, so this
        // moment is handed to ClosesAndSettles.
        var opened = _f.H.Time.Time;
        _f.T.Test.RunUntil(() => popup!.mainObj!.ActiveSelf, 60);
        ClosesAndSettles(popup!, shows, awardType == 2 ? 1500 : 6000, opened);
        // The India popups share one label field through their base class, while the other two
        // each have their own. Removing the gf glyph prefixes leaves the plain amount.
        var label = market == "India" ? ((WAwardService_Slots_India)popup!).m_LabelGold!.Text : popup is WZhongfenService_Slots z ? z.fenLabel!.Text : ((WGaofenService_Slots)popup!).fenLabel!.Text;
        Assert.Equal(awardType == 2 ? "1,500" : "6,000", label.Replace("gf", "", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ways_spin_landed_by_the_reels_groups_its_cells_by_symbol_with_the_wild_in_each_group()
    {
        _f.Join();
        var lines = _f.DeskService.lineManagerService_Slots!;
        lines.SetLineAndWildElementType("9", true);
        _f.Game.EnqueueSpin("spin_ways");
        _f.Desk.gameState = WDictoryTable_Slots.game_CanSpin;
        _f.StartSpin();
        // CanSpin was set by hand before the spin, so the wait also asks for m_IsRun. The reply
        // comes over the network, hence the waiting form that allows for IO.
        _f.T.Test.RunUntilIo(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin && lines.m_IsRun, 2400);
        Assert.Equal([0, 1], lines.m_LineList);
        Assert.Equal(["0,4,6", "1,3,6"], lines.m_AwardElementList);
    }

    /// <summary>
    /// The win is what the balance gains and the last text is what the popup's label shows. They
    /// differ for spin_type5, where 3,000 of the 3,500 is the jackpot and the label shows only that
    /// part.
    /// </summary>
    public static TheoryData<string, int, long, double, string> SmallSpins => new()
    {
        { "spin", 1, 400, 1.8, "400" },
        { "spin_type1_noLine", 1, 300, 1.8, "300" },
        { "spin_type4", 4, 5_000, 2.4, "5,000" },
        { "spin_type5", 5, 3_500, 3.2, "3,000" },
        { "spin_type5_only", 5, 25_000, 3.2, "25,000" },
    };

    [Theory]
    [MemberData(nameof(SmallSpins))]
    public void A_won_spin_runs_its_popup_to_the_end_and_the_balance_settles_to_the_servers_end_amount(
        string fixture, int awardType, long win, double shows, string shown)
    {
        SpinAndLand(fixture, "base");

        // Reads the scene at each call, because the popup's service may not exist until the award
        // chain reaches it.
        WAwardService_Slots? Popup() => awardType switch
        {
            1 => _f.Scene.difenAwardService_Slots,
            4 => _f.Scene.wutiaoAwardService_Slots,
            _ => _f.Scene.jackpotAwardService_Slots,
        };
        _f.T.Test.RunUntil(() => Popup() is { } p && p.mainObj!.ActiveSelf, 600);
        var popup = Popup()!;
        ClosesAndSettles(popup, shows, win);
        var label = popup switch
        {
            WDifenService_Slots d => d.goldLabel!.Text,
            WuTiaoService_Slots w => w.fenLabel!.Text,
            WJackpotService_Slots j => (j.isOnlyCaijin ? j.fenLabel_onlyCaijin : j.fenLabel_caijin)!.Text,
            _ => throw new InvalidOperationException(popup.GetType().Name),
        };
        Assert.Equal(shown, label.Replace("gf", "", StringComparison.Ordinal));
    }

    // The jackpot popup's line win is the win less the jackpot; a hostile pair whose difference has no 64-bit
    // value would wrap to a huge win of the other sign, so the win is shown as the server sent it.
    [Theory]
    [InlineData(3500L, 3000L, "500", false)]
    [InlineData(long.MinValue, 3000L, "-9223372036854775808", true)]
    [InlineData(long.MaxValue, -1L, "9223372036854775807", true)]
    public void The_jackpot_popups_line_win_never_wraps(long win, long jackpot, string line, bool warned)
    {
        // The replacement works on the exact text of the fixture, spacing included; the Contains
        // check below fails if the win did not get in.
        var reply = _f.Server.Http.ReadFixture("game", "spin_type5")!
            .Replace("\"winMoney\": 3500", "\"winMoney\": " + win, StringComparison.Ordinal)
            .Replace("\"jackpotMoney\": 3000", "\"jackpotMoney\": " + jackpot, StringComparison.Ordinal);
        Assert.Contains("\"winMoney\": " + win, reply);
        _f.Join();
        _f.Server.Http.On(HttpBase.Game, "spin", _ => ActionReply.Text(reply));
        _f.DeskService.setNowBetIndex(1);
        _f.Desk.gameState = WDictoryTable_Slots.game_CanSpin;
        _f.StartSpin();
        _f.LandReels();

        _f.T.Test.RunUntil(() => _f.Scene.jackpotAwardService_Slots is { } p && p.mainObj!.ActiveSelf, 600);
        var popup = (WJackpotService_Slots)_f.Scene.jackpotAwardService_Slots!;
        // 3500 less 3000 gives the line win 500. In the other two rows the subtraction would
        // overflow, so the win's own digits are expected together with a log entry.
        Assert.Equal((ValueText.Whole(jackpot), line), (popup.goldStr_caijin, popup.goldStr_lianxian));
        Assert.Equal(warned, _f.LogHolds("less jackpotMoney"));
    }

    /// <summary>Joins, spins the fixture at the second bet and lands the reels; India scenes show the India middle and big win.</summary>
    private void SpinAndLand(string fixture, string market)
    {
        _f.Join();
        // The India templates must be in place before the spin, since the scene makes its popup
        // from them once the award arrives.
        if (market == "India")
        {
            _f.Scene.zhongfenAwardObjPref = AwardPopupTemplates.Zhongfen_India;
            _f.Scene.gaofenAwardObjPref = AwardPopupTemplates.Gaofen_India;
        }
        _f.Game.EnqueueSpin(fixture);
        _f.DeskService.setNowBetIndex(1);
        _f.Desk.gameState = WDictoryTable_Slots.game_CanSpin;
        _f.StartSpin();
        _f.LandReels();
    }

    /// <summary>The popup closes by itself after its show, the server pays the win on the bet and the balance settles to it.</summary>
    private void ClosesAndSettles(WAwardService_Slots popup, double shows, long win, double? openedAt = null)
    {
        var opened = openedAt ?? _f.H.Time.Time;
        // The frame limit leaves a second beyond the show at 60 frames a second: 13 s allows 840
        // frames.
        _f.T.Test.RunUntil(() => !popup.mainObj!.ActiveSelf, (int)((shows + 1) * 60));
        Assert.InRange(_f.H.Time.Time - opened, shows - 0.1, shows + 0.2);

        var end = _f.Game.GoldOf(PlayerChecks.DefaultPlayerId);
        // The player starts with 10,000 and the second bet costs 200, so a win of 1,500 ends at
        // 11,300.
        Assert.Equal(10_000 - 200 + win, end);
        // The hall's cash is compared only after the desk can spin again, when the award chain has
        // finished.
        _f.T.Test.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 600);
        Assert.Equal(end, _f.Hall.currentCash);
        Assert.Equal((end, false), _f.Bags[^1]);
    }
}
