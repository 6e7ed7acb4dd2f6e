/*
 * Checks how the desk turns routed server messages into seats, gold, bets, results and banners,
 * and how it stops and restarts with focus. The constructor routes set-up message -5 first,
 * because the own player, the chip values and the record come from it. Most tests then route
 * further messages by id and read the state they leave in the fixture's desk, record, areas and
 * seats. Messages of one hand build on each other: 4 stores the bets, 2 opens betting and 8 ends
 * the hand. What the desk sends is read with PendingSends, which keeps earlier messages in its
 * list.
 */
using Client;
using Engine;

namespace Client.Tests.tables;

public sealed class TableDeskTests : IDisposable
{
    private readonly TableFixture _f = new(socketIp: "");

    public TableDeskTests() => _f.Route(-5, TableFixture.SetUp);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up on each use, because another set-up message replaces the own player.
    /// </summary>
    private WPlayerService_Bet Self => _f.Desk.selfPlayerService_Bet!;

    /// <summary>
    /// Gives one entry per seat in seat order, a player's name or a dash. A seat marked as taken
    /// with no matching desk player makes First throw, so such a mismatch fails the test.
    /// </summary>
    private string Occupants() =>
        string.Join(" ", _f.Seats.Select(s => s.isHavePlayer ? _f.Desk.deskPlayerList.First(p => p.mySeat == s).Name : "-"));

    /// <summary>
    /// The own player sits on the bottom bar's seat and not on one of the desk's seats, so it does
    /// not appear in Occupants.
    /// </summary>
    [Fact]
    public void TheSetUpFillsTheRecordTheBottomBarAndTheOwnPlayer()
    {
        Assert.Equal(("301", "1", "Table", 5000L, 0), (_f.Record.roomNum, _f.Record.deskNum, _f.Record.roomName, _f.Record.maxBet, _f.Record.benfangwei));
        Assert.Equal([10, 50, 100, 500], _f.Record.betValues);
        Assert.Equal(["10", "50", "100", "500"], _f.Bottom.betButtons.Select(b => ((BetBottomButtonModel_DT)b).betValueLabel!.Text));
        Assert.Equal(1, _f.Scene.nowBgIndex);
        Assert.Equal((1000L, "Me", TableFixture.PlayerId), (Self.gold, Self.Name, Self.playerId));
        Assert.Same(_f.Bottom.bottomSeat, Self.mySeat);
        Assert.True(_f.Record.isGameStart);
    }

    /// <summary>
    /// An unreadable piece becomes 0 and keeps its place, so the values after it stay at their
    /// index, while the trailing comma adds no entry. The chosen chip goes back to the first.
    /// </summary>
    [Theory]
    [InlineData("10,50,x,100,", new[] { 10, 50, 0, 100 })]
    [InlineData("", new int[0])]
    [InlineData("5", new[] { 5 })]
    public void ChipValuesComeFromTheCommaText(string text, int[] values)
    {
        // Relies on the set-up text holding exactly 10,50,100,500; if that list changes, the
        // replacement does nothing and the test routes the old values.
        _f.Route(-5, TableFixture.SetUp.Replace("10,50,100,500", text, StringComparison.Ordinal));
        Assert.Equal(values, _f.Record.betValues);
        Assert.Equal(0, _f.Record.nowChooseBet);
    }

    /// <summary>
    /// The old player has to give up the seat before the new one takes it. In the other order the
    /// release could mark the shared bottom seat as empty, which the last check would catch.
    /// </summary>
    [Fact]
    public void ASecondSetUpReturnsTheFirstOwnPlayerToThePool()
    {
        var first = Self;
        _f.Route(-5, TableFixture.SetUp);
        Assert.NotSame(first, Self);
        Assert.Contains(first, WObjPoolService_Bet.instance!.playerPool!.poolList);
        Assert.False(first.Owner.ActiveSelf);
        Assert.Null(first.mySeat);
        Assert.Same(_f.Bottom.bottomSeat, Self.mySeat);
        Assert.True(_f.Bottom.bottomSeat!.isHavePlayer);
    }

    [Fact]
    public void PlayersSitOnTheFirstFreeSeatAreUpdatedInPlaceAndAFullTableDropsNewcomers()
    {
        // Position 0 is the own player's: the message seats nobody, and its 77 does not replace
        // the own gold of 1000.
        _f.Route(-6, TableFixture.Player(0, 77, "Own"));
        Assert.Equal("- - - -", Occupants());
        Assert.Equal(1000, Self.gold);

        for (var fw = 1; fw <= 4; fw++) _f.Route(-6, TableFixture.Player(fw, fw * 100, "P" + fw));
        Assert.Equal("P1 P2 P3 P4", Occupants());

        // Position 2 is already known, so its player is updated on the same seat instead of taking
        // another one.
        _f.Route(-6, TableFixture.Player(2, 999, "Q2"));
        Assert.Equal("P1 Q2 P3 P4", Occupants());
        Assert.Equal((999L, 3), (_f.Desk.deskPlayerDic[2].gold, _f.Desk.deskPlayerDic[2].level));

        // All four seats are taken, so the fifth player is left out of the dictionary as well and
        // cannot be addressed by later messages.
        _f.Route(-6, TableFixture.Player(5, 500, "P5"));
        Assert.Equal("P1 Q2 P3 P4", Occupants());
        Assert.False(_f.Desk.deskPlayerDic.ContainsKey(5));
    }

    /// <summary>
    /// Message 13 replaces the whole table rather than adding to it. Positions 7 and 8 take the
    /// first two seats, so the seat follows the order of the list and not the position number. A
    /// body without the list empties everything.
    /// </summary>
    [Fact]
    public void TheSeatListFillsSeatsInOrderAndEmptiesTheRest()
    {
        var four = string.Join(",", Enumerable.Range(1, 4).Select(fw => TableFixture.Player(fw, fw, "P" + fw)));
        _f.Route(13, $$"""{"deskPlayerList":[{{four}}]}""");
        Assert.Equal("P1 P2 P3 P4", Occupants());

        _f.Route(13, $$"""{"deskPlayerList":[{{TableFixture.Player(7, 7, "A")}},{{TableFixture.Player(8, 8, "B")}}]}""");
        Assert.Equal("A B - -", Occupants());
        Assert.Equal([7, 8], _f.Desk.deskPlayerDic.Keys.Order());
        Assert.False(_f.Seats[2].isHavePlayer || _f.Seats[3].isHavePlayer);

        _f.Route(13, "{}");
        Assert.Equal("- - - -", Occupants());
        Assert.Empty(_f.Desk.deskPlayerDic);
    }

    [Fact]
    public void AResultShowsTheOwnChangeAndBalanceWithOrWithoutSeatedAwards()
    {
        _f.Route(-6, TableFixture.Player(1, 100, "P1"));
        // 3,000,000,000 is beyond an int's 2,147,483,647, so change and balance must stay long all
        // the way to the label. The balance comes from showMoney; endMoney, set to 1 here, does
        // not affect it.
        _f.Route(7, """{"changeMoney":3000000000,"showMoney":3000001000,"endMoney":1}""");
        _f.T.AdvanceSeconds(1.1);
        Assert.Equal("+3000000000", ((BetBottomService_DT)_f.Bottom).winShowGoldLabel!.Text);
        Assert.Equal(3_000_001_000, Self.gold);

        // Position 9 has no seated player and is passed over, while position 1 still gets its
        // balance and its coloured +50.
        _f.Route(7, """{"changeMoney":-5,"showMoney":995,"deskPlayerAward":[{"fw":1,"showMoney":150,"changeMoney":50},{"fw":9,"showMoney":1,"changeMoney":1}]}""");
        Assert.Equal(995, Self.gold);
        var p1 = _f.Desk.deskPlayerDic[1];
        Assert.Equal(150, p1.gold);
        Assert.Equal("[74FF92]+50[-]", p1.mySeat!.changeMoneyLabel!.Text);
    }

    /// <summary>
    /// The body is a bare encrypted number, not JSON. Text that is no number, one too large for a
    /// long such as 1e300, and an empty body each leave the 1000 from the set-up.
    /// </summary>
    [Theory]
    [InlineData("123456", 123456L)]
    [InlineData("0", 0L)]
    [InlineData("abc", 1000L)]
    [InlineData("1e300", 1000L)]
    [InlineData("", 1000L)]
    public void OwnGoldIsThePlainNumberAndAnUnreadableOneKeepsTheHeldGold(string body, long gold)
    {
        _f.Router.dealMessage(-8, body.Length == 0 ? "" : Encrypt.DESEncrypt(body));
        Assert.Equal(gold, Self.gold);
    }

    /// <summary>
    /// The total of 150 is 100 plus 50, for areas 1 and 2; area 7 is not on this table and is not
    /// counted, though it stays in the text that is sent. A second opening in the same hand sends
    /// nothing, and message 8 makes the next opening send again, which brings the list to two.
    /// </summary>
    [Fact]
    public void AutoBetRunsOnceAHandWhenBettingOpens()
    {
        _f.Route(4, """{"betInfoList":[{"betAreaIndex":1,"mybetValue":100,"allBetValue":300},{"betAreaIndex":2,"mybetValue":50,"allBetValue":50},{"betAreaIndex":7,"mybetValue":9,"allBetValue":9}]}""");
        Assert.Equal(150, _f.Desk.lastEndBet);
        Assert.Equal((100L, 300L), Shown(1));
        _f.Record.isAutoBet = true;

        _f.Route(2);
        _f.Route(2);
        Assert.Equal(["10@" + Encrypt.DESEncrypt("1,100;2,50;7,9")], PendingSends());

        _f.Route(8);
        _f.Route(2);
        Assert.Equal(2, PendingSends().Count);
    }

    /// <summary>
    /// The stored bet of 5000 exceeds the own 1000, so nothing is sent and the switch goes off
    /// instead of trying again next hand.
    /// </summary>
    [Fact]
    public void AutoBetBeyondTheOwnGoldTurnsItselfOff()
    {
        _f.Route(4, """{"betInfoList":[{"betAreaIndex":0,"mybetValue":5000,"allBetValue":5000}]}""");
        _f.Record.isAutoBet = true;
        _f.Route(2);
        Assert.Empty(PendingSends());
        Assert.False(_f.Record.isAutoBet);
    }

    private List<string> PendingSends() => _f.PendingSends();

    /// <summary>
    /// An area that has no show model yet reads as (0, 0), the same as one without bets.
    /// </summary>
    private (long My, long All) Shown(int area) => _f.Areas[area].betAreaShowModel is { } s ? (s.mbetMy, s.mbetAll) : default;

    /// <summary>
    /// Replaces the area's end step with a counter and does not run the base step, so the test sees
    /// the calls alone.
    /// </summary>
    private sealed class EndCountingArea : WBetAreaService_Bet
    {
        public int Ends;

        public override void endJu(string? text) => Ends++;
    }

    /// <summary>
    /// Message 4 supplies a bet that could be repeated, and -11 sets whether the table is being
    /// replayed. Area choice opens in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void BettingOpensWithItsSoundAndRebetUnlessReplaying(bool reconnecting, bool sound)
    {
        _f.Route(4, """{"betInfoList":[{"betAreaIndex":0,"mybetValue":10,"allBetValue":10}]}""");
        _f.Route(-11, $$"""{"isReconn":{{(reconnecting ? "true" : "false")}}}""");
        // Other sounds may still be playing from earlier messages, so the test compares the count
        // before and after.
        var playing = _f.Sound.audioSource!.PlayingOneShots;
        _f.Route(2);
        Assert.Equal(sound ? 1 : 0, _f.Sound.audioSource.PlayingOneShots - playing);
        Assert.Equal(!reconnecting, _f.Bottom.mIsCanReBet);
        Assert.True(_f.Config.areaManger!.isCanChoice);
    }

    /// <summary>
    /// The table has areas 0 to 2. A bet on area 3 is not shown anywhere, yet its index is still
    /// recorded as the last one, and an index of -1 is skipped without stopping the rest of the
    /// list.
    /// </summary>
    [Fact]
    public void BetsOnKnownAreasReachThemAndTheOthersAreSkipped()
    {
        _f.Route(3, """{"betAreaIndex":2,"betInfo":{"betPlayerfw":0,"betValue":100}}""");
        _f.Route(3, """{"betAreaIndex":3,"betInfo":{"betPlayerfw":0,"betValue":100}}""");
        Assert.Equal([(0L, 0L), (0L, 0L), (100L, 100L)], [Shown(0), Shown(1), Shown(2)]);
        Assert.Equal(3, _f.Desk.mbetAreaIndex);
        _f.Route(5, """{"allBetList":[{"betAreaIndex":0,"mybetValue":1,"allBetValue":2},{"betAreaIndex":-1}]}""");
        Assert.Equal((1L, 2L), Shown(0));
    }

    [Fact]
    public void AFailedEndBetIsLoggedByItsId()
    {
        _f.Route(4, """{"betInfoList":[{"betAreaIndex":0,"mybetValue":10,"allBetValue":10}]}""");
        _f.Record.myBetList = null;
        // Taking the desk's parts away makes the handler fail. The failure must stay inside the
        // router, which still reports the message as handled and logs its id.
        _f.Desk.desk_Bet = null;
        Assert.True(_f.Route(4, """{"betInfoList":[]}"""));
        Assert.True(_f.T.Log.Contains(LogLevel.Error, "table message 4 failed"));
    }

    [Fact]
    public void TheHandEndResetsTheAutoFlagsAndRunsEachAreasEndStep()
    {
        var manager = _f.Config.areaManger!;
        // ToArray adds the components once; a lazy query would add new ones on every enumeration,
        // and the counts would be read from the wrong objects.
        var ends = manager.betAreas.Select(a => a.Owner.AddComponent<EndCountingArea>()).ToArray();
        manager.betAreas = ends;
        _f.Record.isAutoBetEnd = _f.Record.isCanOpenAuto = true;
        _f.Route(8);
        Assert.False(_f.Record.isAutoBetEnd || _f.Record.isCanOpenAuto);
        Assert.All(ends, a => Assert.Equal(1, a.Ends));
    }

    /// <summary>
    /// The first result step is running but has used no time yet, because no step has passed since
    /// the message. Message 15 carries a bare array, unlike the objects of the others.
    /// </summary>
    [Fact]
    public void ShowStartsTheFirstResultStepAndTheCountdownReachesTheBanner()
    {
        _f.Route(6, """{"win":1}""");
        Assert.Equal(1L, _f.Record.showDic!["win"]);
        Assert.True(_f.Desk.showBeginEvent!.isRun);
        Assert.Equal(0, _f.Desk.showBeginEvent.uTime);
        _f.Route(-9, """{"time":5,"isOpen":1}""");
        Assert.Equal(" : 5", _f.Config.timeLineTips!.tishiLabel!.Text);
        _f.Route(9, """{"t":[1]}""");
        Assert.NotNull(_f.Record.trendDataDic);
        _f.Route(15, """[{"playerName":"A"}]""");
        var list = _f.Scene.getPlayerListTc()!;
        Assert.True(list.mainObj!.ActiveSelf);
        Assert.Equal("A", ((WPlayerListModel_Bet)list.listWindow!.items[0].models[0]!).nickname_label!.Text);
    }

    [Fact]
    public void FocusLossStopsTheStepsAndTweensAndItsReturnAsksForTheTable()
    {
        // A tween unrelated to the desk, which shows that focus loss stops all tweens and not just
        // those of chips and banners.
        var timer = _f.H.Tweens.Timer(5f);
        _f.Route(-6, TableFixture.Player(1, 100, "P1"));
        _f.Route(-9, """{"time":5,"isOpen":1}""");
        _f.Route(3, """{"betAreaIndex":0,"betInfo":{"betPlayerfw":1,"betValue":50,"betChipType":1,"betChipCount":2}}""");
        Assert.Equal(2, _f.Areas[0].otherChipsPool.Count);
        _f.H.SendFocus(false);
        Assert.True(_f.Record.isShutDownEvent);
        Assert.False(timer.IsActive);
        Assert.Equal(0, _f.H.Tweens.ActiveCount);

        // The return clears the stop flag, empties areas, banner and seats, and asks for the table
        // with message 14, so that nothing from before the pause remains beside the new state.
        _f.H.SendFocus(true);
        Assert.False(_f.Record.isShutDownEvent);
        Assert.False(_f.Config.areaManger!.isCanChoice);
        Assert.Empty(_f.Areas[0].otherChipsPool);
        Assert.Equal((0L, 0L), Shown(0));
        Assert.False(_f.Config.timeLineTips!.isDaojishi || _f.Config.timeLineTips.mainObj!.ActiveSelf);
        Assert.All(_f.Seats, s => Assert.False(s.isHavePlayer || s.mainObj!.ActiveSelf));
        Assert.Equal(["14@"], PendingSends());
    }

    /// <summary>
    /// The banner is optional: both init and the clean-up on focus return must get past its
    /// absence, or the request for the table would not be sent.
    /// </summary>
    [Fact]
    public void ATableWithoutABannerStartsAndIgnoresItOnFocusReturn()
    {
        _f.Config.timeLineTips = null;
        _f.Config.init();
        _f.H.SendFocus(false);
        _f.H.SendFocus(true);
        Assert.Equal(["14@"], PendingSends());
    }
}
