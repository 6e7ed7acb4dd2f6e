/*
 * Plays the client's table scene against a local server in the same process and compares what the
 * client shows with what the server's session holds. The fixture turns automatic play off, so a
 * hand moves on only when a test steps the session or pushes a message into it. After each such
 * move the test has to run the client until the effect is visible, because the message crosses a
 * real socket. Tests enter a room first, wait for the server to list the session, and only then
 * use it.
 */
using System.Numerics;
using Client;
using Engine;
using Server;
using Server.Http;
using Server.Sockets;

namespace Client.Tests.tables;

/// <summary>The table scene against the local server's table rooms over loopback.</summary>
public sealed class TableLoopbackTests : IAsyncLifetime
{
    private TableRoomsLoopbackFixture _f = null!;

    public async Task InitializeAsync() => _f = await TableRoomsLoopbackFixture.PlainAsync();

    public async Task DisposeAsync() => await _f.DisposeAsync();

    private WDeskService_Bet Desk => _f.Desk;
    private WBottomService_Bet Bottom => WSceneService_Bet.instance!.getBottomService_Bet()!;
    private WSeatModel_Bet[] Seats => WGameConfig_Bet.instance_Bet!.deskSeats;

    private void Enter(string roomId, string token = "")
    {
        _f.Enter(roomId, token);
        // The scene connects in its first frame, so loading alone would leave the server with no
        // login to wait for.
        _f.T.Step();
    }

    /// <summary>
    /// Lists the names in the order of deskSeats with a dash for a free seat, as in "Amber Birch
    /// Cedar -". A seat marked as taken must have its player in deskPlayerList, or First throws.
    /// </summary>
    private string Occupants() =>
        string.Join(" ", Seats.Select(s => s.isHavePlayer ? Desk.deskPlayerList.First(p => p.mySeat == s).Name : "-"));

    private static int Chips(WBetAreaService_Bet area) => area.myChipsPool.Count + area.otherChipsPool.Count;

    /// <summary>
    /// An area without a show model counts as (0, 0), so a wait can poll this before the first bet
    /// has arrived.
    /// </summary>
    private static (long My, long All) Shown(WBetAreaService_Bet area) =>
        area.betAreaShowModel is { } s ? (s.mbetMy, s.mbetAll) : default;

    [Fact]
    public void AHandPlaysThroughThePhasesAndTheGoldFollowsTheServersCash()
    {
        Enter("301");
        // The wait has to come first: Sessions[0] exists only once the server has accepted the
        // login.
        var table = _f.T.Test.RunUntilIo(() => _f.Server.Tables.Sessions.Count == 1) >= 0 ? _f.Server.Tables.Sessions[0] : null!;
        var login = _f.Server.GameSocket.Received.First(m => m.Id == -1);
        Assert.Equal($$"""{"playerId":"{{PlayerChecks.DefaultPlayerId}}","roomId":"301","token":"{{TableRoomsLoopbackFixture.TokenDigest}}","sign":""}""", login.Body);

        _f.T.Test.RunUntilIo(() => Desk.desk_Bet!.isGameStart && Occupants() == "Amber Birch Cedar -");
        var self = Desk.selfPlayerService_Bet!;
        Assert.Equal(table.Cash, self.gold);
        Assert.Equal([10, 50, 100, 500], Desk.desk_Bet!.betValues);
        Assert.Equal(1, WSceneService_Bet.instance!.nowBgIndex);

        var areas = WGameConfig_Bet.instance_Bet!.areaManger!;
        _f.StepUntil(table, 1, () => Desk.desk_Bet.juNum == "1");
        _f.StepUntil(table, 2, () => Desk.desk_Bet.isAutoBetEnd);
        _f.StepUntil(table, -9, () => WGameConfig_Bet.instance_Bet.timeLineTips!.isDaojishi);
        for (var i = 0; i < 5; i++)
        {
            // Counted anew before each bet message. One message may lay several chips (the five
            // lay eight in all), so the wait asks for more chips than before, not for exactly one
            // more.
            var chips = areas.betAreas.Sum(Chips);
            _f.StepUntil(table, 3, () => areas.betAreas.Sum(Chips) > chips);
        }
        _f.StepUntil(table, 4, () => Desk.lastEndBet == 100);
        Assert.Equal([(0L, 50L), (100L, 250L), (0L, 700L)], areas.betAreas.Select(Shown));
        Assert.DoesNotContain(TableRooms.AllBet, table.HandSoFar);
        // ToArray copies the piles as they lie now; holding the live lists would compare them with
        // themselves after the result.
        var lying = areas.betAreas.Select(a => a.myChipsPool.Concat(a.otherChipsPool).ToArray()).ToArray();
        _f.StepUntil(table, 6, () => Desk.desk_Bet.showDic is not null);
        Assert.Equal(0, Desk.showBeginEvent!.uTime);
        // Cash already includes the award when this is evaluated. The own bet of 100 is paid 200,
        // so the balance before the award is Cash - 200, and the wait ends once the gold has moved
        // off it.
        _f.StepUntil(table, 7, () => self.gold != table.Cash - 200 && Desk.desk_Bet.awardDic is not null);
        Assert.Equal(table.Cash, self.gold);
        Assert.Equal(TableRooms.StartCash + 100, table.Cash);
        _f.T.Test.RunUntil(() => ((BetBottomService_DT)Bottom).winShowGoldLabel!.Text == "+100");
        _f.StepUntil(table, 8, () => !Desk.desk_Bet.isAutoBetEnd);
        // The plain table settles nothing on the felt: the chips lie where they landed until cleared.
        _f.T.Step(120);
        Assert.Equal(lying, areas.betAreas.Select(a => a.myChipsPool.Concat(a.otherChipsPool).ToArray()));
        Assert.All(lying.SelectMany(c => c), c => Assert.True(c.Owner.ActiveInHierarchy));
        foreach (var area in areas.betAreas) area.clearChips();
        Assert.All(areas.betAreas, a => Assert.Equal(0, Chips(a)));

        Bottom.buttonClick_ReturnHall();
        // Leaving asks for confirmation first; the scene changes and the connection closes only
        // after the dialog's left button is clicked.
        _f.Tips.getTishiTCService()!.buttons[KXTishiTCService.LeftPlace]!.clickButton();
        _f.T.Test.RunUntilIo(() => _f.T.Host.Scenes.ActiveName == SceneNames.Hall && !table.Connection.IsOpen);
    }

    [Fact]
    public void UnreadableGoldInBetsResultsAndGoldPushesLeavesEveryBalanceAsItWas()
    {
        Enter("301");
        _f.T.Test.RunUntilIo(() => _f.Server.Tables.Sessions.Count == 1 && Desk.desk_Bet!.isGameStart && Occupants() == "Amber Birch Cedar -");
        var table = _f.Server.Tables.Sessions[0];
        var self = Desk.selfPlayerService_Bet!;
        // Takes a player other than the own one, with the seat number the server's messages use
        // for it.
        var (fw, other) = Desk.deskPlayerDic.First(p => p.Value != self);
        var (mine, theirs) = (self.gold, other.gold);
        Assert.Equal(table.Cash, mine);

        // The three messages hold four bad amounts, two per player: the bet and the award row aim
        // at the other player, the gold push and the result's own showMoney at the own one. Hence
        // the four warnings counted below.
        table.Push(TableRooms.Bet, $$$"""{"betAreaIndex":0,"betInfo":{"betPlayerfw":{{{fw}}},"betValue":10,"gold":"abc","betChipType":0,"betChipCount":1}}""");
        table.Push(TableRooms.UpdataGold, "1e300");
        table.Push(TableRooms.Result, $$$"""{"changeMoney":5,"showMoney":"abc","deskPlayerAward":[{"fw":{{{fw}}},"showMoney":1e300,"changeMoney":1}]}""");
        // The result is pushed last on the same connection, so once its award is stored the two
        // messages before it have been handled as well.
        _f.T.Test.RunUntilIo(() => Desk.desk_Bet!.awardDic is not null);
        _f.T.Step(5);

        Assert.Equal((mine, theirs), (self.gold, other.gold));
        Assert.Equal(mine.ToString(System.Globalization.CultureInfo.InvariantCulture), self.mySeat!.goldLabel!.Text);
        Assert.Equal(4, _f.T.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("the amount held is kept", StringComparison.Ordinal)));
    }

    [Fact]
    public void BetsAndResultsAfterTheHandsEndAreDroppedWithoutMovingGoldOrChips()
    {
        Enter("301");
        _f.T.Test.RunUntilIo(() => _f.Server.Tables.Sessions.Count == 1 && Desk.desk_Bet!.isGameStart && Occupants() == "Amber Birch Cedar -");
        var table = _f.Server.Tables.Sessions[0];
        // Steps to the end of the hand; the limit of 40 keeps a hand that never ends from hanging
        // the test.
        for (var i = 0; i < 40 && table.Step() != TableRooms.EndJu; i++)
        {
        }
        _f.T.Test.RunUntilIo(() => Desk.desk_Bet!.isHandOver);
        var self = Desk.selfPlayerService_Bet!;
        var (fw, other) = Desk.deskPlayerDic.First(p => p.Value != self);
        var gold = (self.gold, other.gold);
        var areas = WGameConfig_Bet.instance_Bet!.areaManger!;
        var chips = areas.betAreas.Sum(Chips);
        // Cleared so that the count of two below covers only the messages pushed from here on.
        _f.T.Log.Clear();

        // The amounts 5, 7 and 9 are far from the balances held, so applying either message would
        // show up in the comparison of gold.
        table.Push(TableRooms.Bet, $$$"""{"betAreaIndex":0,"betInfo":{"betPlayerfw":{{{fw}}},"betValue":10,"gold":5,"betChipType":0,"betChipCount":1}}""");
        table.Push(TableRooms.Result, $$$"""{"changeMoney":5,"showMoney":7,"deskPlayerAward":[{"fw":{{{fw}}},"showMoney":9,"changeMoney":1}]}""");
        _f.T.Test.RunUntilIo(() => _f.T.Log.Messages(LogLevel.Warning).Count(m => m.Contains("dropped: the hand is over", StringComparison.Ordinal)) == 2);
        _f.T.Step(5);

        Assert.Equal(gold, (self.gold, other.gold));
        Assert.Equal(chips, areas.betAreas.Sum(Chips));

        // The next hand takes its messages again.
        table.Push(TableRooms.BeginJu, """{"juNum":"2"}""");
        table.Push(TableRooms.Result, """{"changeMoney":5,"showMoney":7}""");
        _f.T.Test.RunUntilIo(() => self.gold == 7);
    }

    [Fact]
    public void AReconnectMidHandReplaysTheTableToTheSameSeatsAndGold()
    {
        Enter("301");
        _f.T.Test.RunUntilIo(() => _f.Server.Tables.Sessions.Count == 1 && Desk.desk_Bet!.isGameStart);
        var table = _f.Server.Tables.Sessions[0];
        // The first four messages are the start of the hand, the opening of betting, the countdown
        // and the first bet, a single chip of 50 on area 0.
        for (var i = 0; i < 4; i++) table.Step();
        _f.T.Test.RunUntilIo(() => Chips(WGameConfig_Bet.instance_Bet!.areaManger!.betAreas[0]) == 1);
        var seats = Occupants();
        var gold = Desk.selfPlayerService_Bet!.gold;
        Assert.Equal(table.Cash, gold);
        var beginBetSounds = _f.T.Host.Audio.Started("bet_beginBet").Count();
        // Set by hand so that finding it false later proves the replay switched it off.
        Bottom.mIsCanReBet = true;

        _f.T.Host.SendFocus(false);
        Assert.True(Desk.desk_Bet!.isShutDownEvent);
        _f.T.Host.SendFocus(true);
        // The seats are emptied as soon as focus returns, before the server has answered, so names
        // seen after this can come only from the replay.
        Assert.Equal("- - - -", Occupants());
        _f.T.Test.RunUntilIo(() => _f.Server.GameSocket.Received.Any(m => m.Id == TableRooms.Reconn));
        var areas = WGameConfig_Bet.instance_Bet!.areaManger!;
        // Seats alone could match halfway through the replay; the cleared flag and the amount on
        // area 0 show that it has run through.
        _f.T.Test.RunUntilIo(() => Occupants() == seats && !Desk.IsReconn && Shown(areas.betAreas[0]) == (0, 50));

        // Replayed with the reconnect flag on: no sound, rebet off; then off again.
        Assert.False(Bottom.mIsCanReBet);
        Assert.Equal(beginBetSounds, _f.T.Host.Audio.Started("bet_beginBet").Count());
        Assert.Equal(gold, Desk.selfPlayerService_Bet!.gold);
        Assert.Equal("1", Desk.desk_Bet.juNum);
        Assert.Equal(1, Chips(areas.betAreas[0]));

        // The session from before the focus loss goes on dealing, and its end of betting still
        // reports the own 100 bet in this hand.
        while (table.Step() != TableRooms.EndBet) { }
        _f.T.Test.RunUntilIo(() => Desk.lastEndBet == 100);
    }

    [Fact]
    public void TheServersBetsFlyFromTheBettorsAndAReplayLaysTheTotalsOnTheEmptiedAreas()
    {
        Enter("301");
        _f.T.Test.RunUntilIo(() => _f.Server.Tables.Sessions.Count == 1 && Desk.desk_Bet!.isGameStart && Occupants() == "Amber Birch Cedar -");
        var table = _f.Server.Tables.Sessions[0];
        var config = WGameConfig_Bet.instance_Bet!;
        var areas = config.areaManger!.betAreas;
        while (table.Step() != TableRooms.EndBet) { }
        _f.T.Test.RunUntilIo(() => Desk.lastEndBet == 100);

        // Amber, the own seat, Birch, Cedar, then the empty seat number: each from where it sits.
        Vector3 Seat(int fw) => Desk.deskPlayerDic[fw].mySeat!.goldTran!.Position;
        // Writes each chip as seat number and chip type, the type being an index into the bet
        // values 10, 50, 100 and 500. So "3:1 3:1 3:1" is 150 from seat 3.
        string Pile(List<WChipModel_Bet> pile) => string.Join(" ", pile.Select(c => $"{c.ownFW}:{c.chipType}"));
        Assert.Equal(("", "1:1"), (Pile(areas[0].myChipsPool), Pile(areas[0].otherChipsPool)));
        Assert.Equal(("0:2", "3:1 3:1 3:1"), (Pile(areas[1].myChipsPool), Pile(areas[1].otherChipsPool)));
        Assert.Equal(("", "2:2 2:2 6:3"), (Pile(areas[2].myChipsPool), Pile(areas[2].otherChipsPool)));
        Assert.Equal(Seat(1), areas[0].otherChipsPool[0].beginMovePos);
        // Own chips start from the bet button of their value, here the third one, for 100, and not
        // from a seat.
        Assert.Equal(Bottom.bottomSeat!.betButtonTran[2]!.Position, areas[1].myChipsPool[0].beginMovePos);
        Assert.Equal(Seat(3), areas[1].otherChipsPool[2].beginMovePos);
        Assert.Equal(Seat(2), areas[2].otherChipsPool[0].beginMovePos);
        // Seat number 6 has nobody sitting at it, so its chip starts from the shared position for
        // other players.
        Assert.Equal(config.chipsFlyTran_otherPlayer!.Position, areas[2].otherChipsPool[2].beginMovePos);
        Assert.Equal([(0L, 50L), (100L, 250L), (0L, 700L)], areas.Select(Shown));

        _f.T.Host.SendFocus(false);
        _f.T.Host.SendFocus(true);
        Assert.All(areas, a => Assert.Equal(0, Chips(a)));
        // Both areas and amounts are refilled by the replay, so the wait needs chips on the felt
        // as well as the flag and the end of betting; lastEndBet alone could still be the value
        // from before.
        _f.T.Test.RunUntilIo(() => !Desk.IsReconn && Desk.lastEndBet == 100 && areas.Sum(Chips) > 0);
        // The split: 50 is one 50; 150 a 100 and a 50; 700 a 500 and two 100s; the own 100 one 100.
        Assert.Equal(("", "-1:1"), (Pile(areas[0].myChipsPool), Pile(areas[0].otherChipsPool)));
        // The replay carries totals, not single bets, so other players' chips now have -1 in place
        // of a seat number, while the own chip keeps 0.
        Assert.Equal(("0:2", "-1:2 -1:1"), (Pile(areas[1].myChipsPool), Pile(areas[1].otherChipsPool)));
        Assert.Equal(("", "-1:3 -1:2 -1:2"), (Pile(areas[2].myChipsPool), Pile(areas[2].otherChipsPool)));
        Assert.Equal([(0L, 50L), (100L, 250L), (0L, 700L)], areas.Select(Shown));
    }

    /// <summary>
    /// The first row sends a wrong digest to an open room; the second sends the right one, which an
    /// empty token stands for in Enter, to a closed room.
    /// </summary>
    [Theory]
    [InlineData("301", "not-the-digest", TableRooms.BadLoginTip)]
    [InlineData("303", "", TableRooms.ClosedRoomTip)]
    public void ARefusedLoginShowsTheServersTipAndTheServerCloses(string room, string token, string tip)
    {
        Enter(room, token);
        _f.T.Test.RunUntilIo(() => _f.Tips.tishiTCService is { } d && d.mainObj!.ActiveSelf);
        Assert.Equal(tip, _f.Tips.tishiTCService!.contentText!.Text);
        Assert.Empty(_f.Server.Tables.Sessions);
        // A refused login creates no session, so the connection has to be taken from the socket
        // server itself.
        var connection = _f.Server.GameSocket.Connections[0];
        _f.T.Test.RunUntilIo(() => !connection.IsOpen);
    }

    [Fact]
    public void ARebetRepeatsTheEarlierHandsBetsThroughTheServerAndTheListShowsItsRows()
    {
        // Set before entering, because the client joins a hand that already holds these bets: 100
        // + 50 is the 150 the end of betting reports.
        _f.Server.Tables.EarlierOwnBets = [(0, 100), (2, 50)];
        Enter("302");
        _f.T.Test.RunUntilIo(() => _f.Server.Tables.Sessions.Count == 1 && Desk.desk_Bet!.isGameStart);
        var table = _f.Server.Tables.Sessions[0];
        var self = Desk.selfPlayerService_Bet!;
        _f.StepUntil(table, 4, () => Desk.lastEndBet == 150);
        _f.StepUntil(table, 1, () => Desk.desk_Bet!.juNum == "1");
        _f.StepUntil(table, 2, () => Bottom.mIsCanReBet);

        var rebet = Bottom.rebetObj!.GetComponent<UiButton>()!;
        rebet.Click();
        // The second click must send nothing more; AutoBets below holds a single entry.
        rebet.Click();
        var areas = WGameConfig_Bet.instance_Bet!.areaManger!.betAreas;
        _f.T.Test.RunUntilIo(() => Desk.desk_Bet!.isAutoBet && areas[2].myChipsPool.Count == 1);
        // The client repeats every listed area; the server skips the empty one.
        Assert.Equal(["0,100;1,0;2,50"], table.AutoBets);
        Assert.Empty(areas[1].myChipsPool);
        // Own seat number 0, amount 100, and chip type 2, which is the value 100.
        Assert.Equal((0, 100L, 2), (areas[0].mbetfw, areas[0].mbetvalue, areas[0].myChipsPool[0].chipType));
        Assert.Equal(table.Cash, areas[2].mplayerGold);
        Assert.True(Desk.desk_Bet!.isAutoBetEnd);

        while (table.Step() != TableRooms.Result) { }
        _f.T.Test.RunUntilIo(() => Desk.desk_Bet.awardDic is not null);
        // The 250 matches the rebet of 150 plus an own bet of 100, and 200 is paid back, which
        // leaves the cash 50 below the start.
        Assert.Equal(TableRooms.StartCash - 250 + 200, table.Cash);
        Assert.Equal(table.Cash, KXDataConversion.dictionaryToLong(Desk.desk_Bet.awardDic, "showMoney", 0));
        Assert.Equal(table.Cash, self.gold);

        WSceneService_Bet.instance!.buttonClick_PlayerList();
        var window = WSceneService_Bet.instance.getPlayerListTc()!;
        _f.T.Test.RunUntilIo(() => window.mainObj!.ActiveSelf);
        // Inactive rows are skipped, since only the active ones are on show.
        var rows = window.listWindow!.items.Where(r => r.Owner.ActiveSelf).Select(r => (WPlayerListModel_Bet)r.models[0]!)
            .Select(m => $"{m.nickname_label!.Text} {m.lvLabel!.Text} {m.gold_label!.Text}");
        Assert.Equal([$"{LoginAccounts.NickName(PlayerChecks.DefaultPlayerId)} Lv 1 {table.Cash}", "Amber Lv 1 19950", "Birch Lv 2 29800", "Cedar Lv 3 40150"], rows);
    }
}
