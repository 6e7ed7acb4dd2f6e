/*
 * Checks a table's seats and its player list window by routing server-style messages into a table
 * fixture and reading labels, positions, colours and pictures back from the scene. The constructor
 * routes the set-up message -5 first, and tests that need someone seated then route -6 with a
 * player. Animations move only when a test advances the fixture's clock, so a test can look at a
 * start state, a point on the way and the end state. State is not shared between cases, because
 * xUnit builds a new instance for each one and disposes it afterwards.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.tables;

public sealed class TableSeatTests : IDisposable
{
    private readonly TableFixture _f = new(socketIp: "");

    public TableSeatTests() => _f.Route(-5, TableFixture.SetUp);

    public void Dispose() => _f.Dispose();

    private WSeatModel_Bet Seat0 => _f.Seats[0];

    [Theory]
    [InlineData(0L, "")]
    [InlineData(250L, "[74FF92]+250[-]")]
    [InlineData(-250L, "[FF1523]-250[-]")]
    public void TheChangeLabelRisesAndFades(long amount, string text)
    {
        // The seat needs a player first: the first argument of Player is the key under which
        // deskPlayerDic finds that player below.
        _f.Route(-6, TableFixture.Player(1, 100, "P1"));
        var label = Seat0.changeMoneyLabel!;
        // The resting height is read before the change, because the rise moves this same object.
        var restY = label.Owner.LocalPosition.Y;
        _f.Desk.deskPlayerDic[1].setMoneyChange(amount);
        Assert.Equal(text, label.Text);
        _f.T.AdvanceSeconds(1);
        // An amount of zero gives an empty text and no rise, so the label must still be at rest
        // after a second and the checks on the way up do not apply.
        if (amount == 0)
        {
            Assert.Equal(restY, label.Owner.LocalPosition.Y);
            return;
        }
        // One second in, the label is strictly between its rest and ChangeRiseY and partly faded.
        // By 2.05 seconds in all it has arrived and its alpha is 0.
        Assert.InRange(label.Owner.LocalPosition.Y, restY + 1, WSeatModel_Bet.ChangeRiseY - 1);
        Assert.InRange(label.Color.A, 0.01f, 0.99f);
        _f.T.AdvanceSeconds(1.05);
        Assert.Equal(WSeatModel_Bet.ChangeRiseY, label.Owner.LocalPosition.Y, 3);
        Assert.Equal(0, label.Color.A, 3);

        // A second change rises again from where the first began, fully visible.
        _f.Desk.deskPlayerDic[1].setMoneyChange(amount);
        Assert.Equal((restY, 1f), (label.Owner.LocalPosition.Y, label.Color.A));
    }

    [Fact]
    public void WithTheChangeSwitchOffNothingShows()
    {
        _f.Route(-6, TableFixture.Player(1, 100, "P1"));
        // The switch belongs to the seat, so the test calls the seat directly, and the label keeps
        // its empty text although the amount is not zero.
        Seat0.isOpenChangeMoneyShow = false;
        Seat0.moneyChangeShow(250);
        Assert.Equal("", Seat0.changeMoneyLabel!.Text);
    }

    [Theory]
    [InlineData("3", 3)]
    [InlineData("5", 0)]
    [InlineData("9", 0)]
    [InlineData("", 0)]
    [InlineData("99999999999999999999", 0)]
    public void HeadIdsShowTheHallsHeadPictures(string head, int picture)
    {
        var heads = WParametersService_Hall.instance!;
        // Five pictures, h0 to h4, make 0 to 4 the valid ids. "3" picks h3, while "5" is the first
        // id past the end and falls back to h0, as do an empty text and a number too long for a
        // 64-bit integer.
        heads.headTexture = [.. Enumerable.Range(0, 5).Select(i => (Picture?)new Picture("h" + i, 8, 8))];
        Seat0.setHead(head);
        Assert.Equal("h" + picture, Seat0.headTex!.Picture!.Name);
    }

    [Fact]
    public void AHeadAddressStartsOneDownload()
    {
        // The download component has to exist before setHead is given an address. The second call
        // with the same address finds the entry already listed, so the list keeps one entry.
        var cache = _f.H.CreateObject("images").AddComponent<WImageDownload>();
        Seat0.setHead("a.png");
        Seat0.setHead("a.png");
        Assert.Single(cache.imageModelList);
        Assert.Equal("a.png", cache.imageModelList[0].url);
        Assert.False(cache.imageModelList[0].isIntoLocal);
    }

    [Fact]
    public void ChipPositionsComeFromTheSeatsSpots()
    {
        var seat = Seat0;
        // Position -1 stands for the seat's gold spot. Once goldTran is null, the seat's own
        // object is the fallback.
        Assert.Same(seat.goldTran, seat.getGoldTran(-1));
        seat.goldTran = null;
        Assert.Same(seat.Owner, seat.getGoldTran(-1));
        var own = _f.Bottom.bottomSeat!;
        Assert.Same(own.betButtonTran[2], own.getGoldTran(2));
        // An index equal to Count is the first one past the bet buttons and gives the seat's own
        // object instead of failing. A player service with no seat gives null.
        Assert.Same(own.Owner, own.getGoldTran(own.betButtonTran.Count));
        Assert.Null(_f.H.CreateObject("nobody").AddComponent<WPlayerService_Bet>().getGoldTran(0));
    }

    [Fact]
    public void SeatsMoveInOnceMoveOutAndEmptyAtOnce()
    {
        var seat = Seat0;
        var body = seat.mainObj!;
        _f.Route(-6, TableFixture.Player(1, 100, "P1"));
        // Seating puts the body at leavePos in the same call, and it slides to zero within 0.36
        // seconds.
        Assert.Equal(seat.leavePos!.LocalPosition, body.LocalPosition);
        Assert.Equal(("P1", "100", "lv2"), (seat.nameLabel!.Text, seat.goldLabel!.Text, seat.levelLabel!.Text));
        _f.T.AdvanceSeconds(0.36);
        Assert.Equal(Vector3.Zero, body.LocalPosition);

        // The list puts the player back on the taken seat: labels refilled, no move-in.
        _f.Route(13, $$"""{"deskPlayerList":[{{TableFixture.Player(1, 700, "P1")}}]}""");
        // No time has passed since the list arrived, so a restarted move-in would show here as a
        // body back at leavePos.
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.Equal("700", seat.goldLabel.Text);

        seat.leaveSeat();
        // The seat counts as free at once, but the body stays visible while it slides out. It is
        // hidden between 0.2 and 0.27 seconds and left at leavePos, ready for the next move-in.
        Assert.False(seat.isHavePlayer);
        _f.T.AdvanceSeconds(0.2);
        Assert.True(body.ActiveSelf);
        _f.T.AdvanceSeconds(0.07);
        Assert.False(body.ActiveSelf);
        Assert.Equal(seat.leavePos.LocalPosition, body.LocalPosition);

        _f.Route(-6, TableFixture.Player(2, 100, "P2"));
        // Unlike leaveSeat, nullSeat hides the body within the call, even though the move-in of P2
        // has only just begun.
        seat.nullSeat();
        Assert.False(body.ActiveSelf || seat.isHavePlayer);
    }

    [Fact]
    public void TheSeatFadesAtOnceDuringAReplayAndShakesOnABet()
    {
        var seat = Seat0;
        // With true the alpha is set within the call. With false it moves over time, part way at
        // 0.15 seconds and done by 0.35.
        seat.SetSeatAlpha(0.2f, true);
        Assert.Equal(0.2f, seat.parentSprite!.Alpha, 3);
        seat.SetSeatAlpha(1f, false);
        _f.T.AdvanceSeconds(0.15);
        Assert.InRange(seat.parentSprite.Alpha, 0.3f, 0.95f);
        _f.T.AdvanceSeconds(0.2);
        Assert.Equal(1f, seat.parentSprite.Alpha, 3);

        _f.Route(-6, TableFixture.Player(1, 100, "P1"));
        // The move-in must be over before the bet, otherwise a sideways offset could come from the
        // slide and not from the shake.
        _f.T.AdvanceSeconds(0.4);
        _f.Desk.deskPlayerDic[1].shwoAnimationBet();
        _f.T.AdvanceSeconds(0.3);
        Assert.NotEqual(0, seat.mainObj!.LocalPosition.X);
        Assert.Equal(0, seat.mainObj.LocalPosition.Y);
        _f.T.AdvanceSeconds(0.8);
        Assert.Equal(Vector3.Zero, seat.mainObj.LocalPosition);
    }

    [Fact]
    public void APictureFontGoldGoesThroughItsSymbols()
    {
        var seat = Seat0;
        seat.isGoldImageFont = true;
        // The prefix goes before each character, so "12" becomes "g_1g_2". With isOpenGold off,
        // setGold leaves the old text alone.
        seat.goldNameFlage = "g_";
        seat.setGold("12");
        Assert.Equal("g_1g_2", seat.goldLabel!.Text);
        seat.isOpenGold = false;
        seat.setGold("5");
        Assert.Equal("g_1g_2", seat.goldLabel.Text);
    }

    [Fact]
    public void ThePlayerListFillsItsRowsGrowsOpenAndCoversTheAreasWhileOpen()
    {
        var areas = _f.Config.areaManger!;
        // The money of 3000000000 is above the 32-bit signed limit, level 0 leaves the level label
        // blank, and head 99 lies outside the head pictures and gives no picture.
        _f.Route(15, """[{"headUrl":3,"level":7,"playerName":"A","money":3000000000},{"headUrl":1,"level":0,"playerName":"B","money":5},{"headUrl":99,"level":2,"playerName":"C","money":0}]""");
        var window = _f.Scene.getPlayerListTc()!;
        Assert.True(areas.isOpenTc);
        Assert.Equal(Vector3.Zero, window.mainObj!.LocalScale);
        Assert.Equal(["A Lv 7 3000000000", "B  5", "C Lv 2 0"], Rows(window));
        var heads = WParametersService_Hall.instance!.headTexture;
        Assert.Same(heads[3], Model(window, 0).playerhead!.Picture);
        Assert.Null(Model(window, 2).playerhead!.Picture);
        _f.T.AdvanceSeconds(0.15);
        // The upper bound is above 1, so the window may overshoot its full size on the way.
        Assert.InRange(window.mainObj.LocalScale.X, 0.1f, 1.2f);
        _f.T.AdvanceSeconds(0.2);
        Assert.Equal(Vector3.One, window.mainObj.LocalScale);
        Assert.Equal(window.shadeColor2, window.shadeSprite!.Color);

        window.Owner.GetComponentsInChildren<UiButton>(true).First(b => b.Name == "close").Click();
        Assert.False(areas.isOpenTc || window.mainObj.ActiveSelf);

        // A level of 0 keeps what the row showed before.
        _f.Route(15, """[{"level":0,"playerName":"D","money":1}]""");
        Assert.Equal(["D Lv 7 1"], Rows(window));
        Assert.True(areas.isOpenTc);
    }

    private static WPlayerListModel_Bet Model(WPlayerListTc_Bet w, int row) => (WPlayerListModel_Bet)w.listWindow!.items[row].models[0]!;

    /// <summary>
    /// Only active rows count, so rows left over from a longer list are ignored. A blank level
    /// leaves two spaces in the joined text, as in "B  5".
    /// </summary>
    private static string[] Rows(WPlayerListTc_Bet w) =>
        [.. w.listWindow!.items.Where(r => r.Owner.ActiveSelf).Select(r => (WPlayerListModel_Bet)r.models[0]!)
            .Select(m => $"{m.nickname_label!.Text} {m.lvLabel!.Text} {m.gold_label!.Text}")];
}
