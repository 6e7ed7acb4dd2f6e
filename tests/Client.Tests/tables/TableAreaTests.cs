/*
 * Checks how a betting area turns money into chips, where the chips land and fly from, and how
 * they leave at settlement. The constructor registers a table scene, loads it, then routes message
 * -5 to set the table up and -6 to seat player 1 with 5000 gold, and the tests start from that
 * state. Bets come in as routed messages or as direct calls on an area, and the results are read
 * from its two piles, own and other, and from its totals. Variant wraps a second instance built
 * with other scene options.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.tables;

public sealed class TableAreaTests : IDisposable
{
    private readonly TableFixture _f;

    public TableAreaTests() : this(BetTableOptions.Plain) { }

    private TableAreaTests(BetTableOptions options)
    {
        _f = new TableFixture(socketIp: "", load: false);
        // The fixture is told not to load yet, so that this scene, with the test's options, is
        // registered before the table loads.
        _f.H.Scenes.Register(BetTableScene.Name, c => BetTableScene.Build(c, options));
        _f.Load();
        _f.Route(-5, TableFixture.SetUp);
        _f.Route(-6, TableFixture.Player(1, 5000, "P1"));
    }

    public void Dispose() => _f.Dispose();

    private WBetAreaService_Bet Area(int i) => _f.Areas[i];
    private WPlayerService_Bet Self => _f.Desk.selfPlayerService_Bet!;
    private static int[] Types(List<WChipModel_Bet> pile) => [.. pile.Select(c => c.chipType)];
    private bool Pooled(WChipModel_Bet chip) => WObjPoolService_Bet.instance!.chipPool!.poolList.Contains(chip) && !chip.Owner.ActiveSelf;

    /// <summary>
    /// fw names the bettor: in these tests 0 is the player itself, 1 the seated P1 and 6 a seat
    /// nobody holds. gold is the bettor's balance after the bet, not the stake.
    /// </summary>
    private static string Bet(int area, int fw, long value, long gold, int type, int count) =>
        "{\"betAreaIndex\":" + area + ",\"betInfo\":{\"betPlayerfw\":" + fw + ",\"betValue\":" + value + ",\"gold\":" + gold +
        ",\"betChipType\":" + type + ",\"betChipCount\":" + count + "}}";

    // ---- splits ----

    [Theory]
    [InlineData(380L, new[] { 2, 2, 2, 1, 0, 0, 0 })]
    [InlineData(5000L, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2 })]
    [InlineData(7L, new int[0])]
    [InlineData(0L, new int[0])]
    [InlineData(-100L, new int[0])]
    public void TheGreedySplitLaysTheLargestChipsFirstUpToTheCap(long amount, int[] types)
    {
        // Worked case: 380 takes three 100s, leaving 80, then one 50, leaving 30, then three 10s,
        // seven chips in all. 5000 would need fifty 100s and stops at the cap of 15. 7 is below
        // the smallest chip, so nothing is laid, and zero and negative amounts lay nothing either.
        _f.Record.betValues = [10, 50, 100];
        var area = Area(0);
        area.addChipBaseMoney(amount, 0, 15, false);
        Assert.Equal(types, Types(area.myChipsPool));
        // The count must agree with the split that was laid, cap included: 380 with a cap of 4
        // gives 4, not 7.
        Assert.Equal(types.Length, area.getRangeChipCountBaseMoney(amount, 15));
        Assert.Equal(Math.Min(types.Length, 4), area.getRangeChipCountBaseMoney(amount, 4));
    }

    [Fact]
    public void ChipValuesOfZeroAreSkippedInTheSplit()
    {
        // A zero value can't lower the remainder, so the split has to step over it: 230 gives two
        // 100s and three 10s.
        _f.Record.betValues = [10, 0, 100];
        var area = Area(0);
        area.addChipBaseMoney(230, -1, 15, false);
        Assert.Equal([2, 2, 0, 0, 0], Types(area.otherChipsPool));
        Assert.Equal(5, area.getRangeChipCountBaseMoney(230, 15));
    }

    // ---- landing points ----

    [Fact]
    public void RectanglePointsLieBetweenTheCornersAtTheChipParentsDepth()
    {
        _f.Config.chipParentTran!.Position = _f.Config.chipParentTran.Position with { Z = -7 };
        foreach (var index in new[] { 0, 2 })
        {
            var area = Area(index);
            var boxes = area.betAreaScopBoxs;
            var used = new HashSet<int>();
            for (var i = 0; i < 1000; i++)
            {
                var p = area.getRangeBetPos();
                // rangeBoxIndex tells which piece the last call picked, so it must be read after
                // that call and before the next one.
                used.Add(area.rangeBoxIndex);
                var box = boxes[area.rangeBoxIndex];
                var (lb, rt) = (box.betAreaLB!.Position, box.betAreaRT!.Position);
                Assert.InRange(p.X, lb.X, rt.X);
                Assert.InRange(p.Y, lb.Y, rt.Y);
                Assert.Equal(-7, p.Z);
            }
            Assert.Equal(boxes.Length, used.Count);
        }
    }

    [Fact]
    public void ACircleWithOnlyItsRightAndUpperHalvesPutsEveryPointInItsUpperRightQuarter()
    {
        var area = Area(1);
        var box = area.betAreaScopBoxs[0];
        box.isCircleX_left = false;
        // The limits depend on the half flags, so they must be worked out again after a flag
        // changes. Only the left half is turned off here; the check that Y is not negative relies
        // on the scene's circle having no lower half.
        area.initBetAreaLimit();
        Assert.Equal(120, box.circleRLenth, 3);
        var c = box.circlePintTran!.Position;
        var farRight = false;
        for (var i = 0; i < 1000; i++)
        {
            var d = area.getRangeBetPos() - c;
            Assert.True(d.X >= 0 && d.Y >= 0, d.ToString());
            Assert.True(d.X * d.X + d.Y * d.Y <= 120 * 120 + 0.01f, d.ToString());
            // Staying inside the circle would also hold if the points bunched at the centre; one
            // beyond 100 of the 120 radius shows that they spread outwards.
            farRight |= d.X > 100;
        }
        Assert.True(farRight);
    }

    [Fact]
    public void AnAreaWithoutPiecesLandsChipsOnItsOwnPosition()
    {
        var area = Area(0);
        area.betAreaScopBoxs = [];
        Assert.Equal(area.Owner.Position, area.getRangeBetPos());
        // The spread is 30 to both sides but 40 upwards only: around (10, 10) X runs from -20 to
        // 40 and Y from 10 to 50.
        var p = area.getRangeChipPos(new Vector3(10, 10, 0), 30, 40);
        Assert.InRange(p.X, -20, 40);
        Assert.InRange(p.Y, 10, 50);
    }

    // ---- bets ----

    [Fact]
    public void AnOwnBetAllowsAutoBetShowsTheOwnGoldAndFliesFromTheChosenChipButton()
    {
        _f.Route(2);
        _f.Route(3, Bet(1, 0, 100, 900, 2, 1));
        var area = Area(1);
        Assert.True(_f.Record.isCanOpenAuto);
        Assert.Equal(900, Self.gold);
        Assert.Equal("900", _f.Bottom.bottomSeat!.goldLabel!.Text);
        var chip = Assert.Single(area.myChipsPool);
        Assert.Equal((2, 0), (chip.chipType, chip.ownFW));
        Assert.Equal(_f.Bottom.bottomSeat.betButtonTran[2]!.Position, chip.beginMovePos);
        Assert.Equal((100L, 100L), (area.betAreaShowModel!.mbetMy, area.betAreaShowModel.mbetAll));

        _f.Config.isSelfChipFlyFromBetButton = false;
        _f.Route(3, Bet(1, 0, 100, 800, 2, 1));
        Assert.Equal(_f.Bottom.bottomSeat.goldTran!.Position, area.myChipsPool[1].beginMovePos);
    }

    [Fact]
    public void ASeatedPlayersChipsFlyFromItsSeatAndAnEmptySeatNumbersFromTheOtherPlayersPoint()
    {
        _f.Route(2);
        var seated = _f.Desk.deskPlayerDic[1];
        _f.Route(3, Bet(0, 1, 150, 4850, 1, 3));
        var area = Area(0);
        Assert.Equal(4850, seated.gold);
        Assert.Equal(3, area.otherChipsPool.Count);
        Assert.All(area.otherChipsPool, c => Assert.Equal((1, 1, seated.mySeat!.goldTran!.Position), (c.chipType, c.ownFW, c.beginMovePos)));

        // Seat 6 is empty, so the 777 in its message belongs to no one. The snapshot shows that no
        // balance takes it, while the stake still counts: 150 + 500 = 650.
        var golds = _f.Desk.deskPlayerDic.Values.Select(p => p.gold).Append(Self.gold).ToList();
        _f.Route(3, Bet(0, 6, 500, 777, 3, 1));
        Assert.Equal(_f.Config.chipsFlyTran_otherPlayer!.Position, area.otherChipsPool[3].beginMovePos);
        Assert.Equal(golds, _f.Desk.deskPlayerDic.Values.Select(p => p.gold).Append(Self.gold));
        Assert.Equal((0L, 650L), (area.betAreaShowModel!.mbetMy, area.betAreaShowModel.mbetAll));
        Assert.False(_f.Record.isCanOpenAuto);

        _f.Route(3, Bet(0, 1, 0, 4850, 1, 0));
        Assert.Equal(4, area.otherChipsPool.Count);
    }

    [Fact]
    public void AnAreaThatTakesNoBetsIgnoresThemAndOneWithoutChipsOnlyCounts()
    {
        var area = Area(0);
        // A closed area must drop a bet whole: the balance, the totals and the right to switch
        // auto bet on stay as they were.
        area.isOpenBetFunction = false;
        _f.Route(3, Bet(0, 0, 100, 900, 2, 1));
        area.bet(100, 2, true);
        area.allBet(100, 200);
        Assert.Equal((1000L, 0L), (Self.gold, area.betAreaShowModel!.mbetAll));
        Assert.False(_f.Record.isCanOpenAuto);

        area.isOpenBetFunction = true;
        area.isOpenFlyChipFunction = false;
        _f.Route(3, Bet(0, 0, 100, 900, 2, 1));
        Assert.Equal((900L, 100L), (Self.gold, area.betAreaShowModel.mbetAll));
        Assert.Empty(area.myChipsPool);
    }

    [Fact]
    public void AllBetsLayTheTotalsAtOnceAtMost15ChipsPerSideBesideTheChipsLying()
    {
        var area = Area(2);
        area.addChip(0, 0, 0, false);
        // 10,000 would take twenty chips of 500, so the own side is cut to 15. The chip already
        // lying is not counted against that cap, hence 16.
        area.allBet(10_000, 30_000);
        Assert.Equal(16, area.myChipsPool.Count);
        Assert.Equal(15, area.otherChipsPool.Count);
        Assert.All(area.otherChipsPool, c => Assert.Equal((3, -1), (c.chipType, c.ownFW)));
        Assert.All(area.myChipsPool.Concat(area.otherChipsPool), c => Assert.Null(c.moveTween));
        Assert.Equal((10_000L, 30_000L), (area.betAreaShowModel!.mbetMy, area.betAreaShowModel.mbetAll));
    }

    [Fact]
    public void ALocalBetLaysTheChosenChipAndRecordsItUnderTheArea()
    {
        _f.Desk.click_betbutton(1);
        Area(2).buttonClick_Bet();
        // The record has one slot per area, here with the stake of 50 at index 2. The balance
        // drops from 1000 to 950 on the client, and no message is queued.
        Assert.Equal([0L, 0L, 50L], _f.Record.nowBetRecord);
        Assert.Equal(950, Self.gold);
        Assert.Equal([1], Types(Area(2).myChipsPool));
        Assert.True(_f.Record.isCanOpenAuto);
        Assert.Empty(_f.PendingSends());
    }

    // ---- settlement ----

    private WBetAreaService_Bet Laid()
    {
        // Two own chips of types 2 and 1, one from the seated player 1 and one from the empty seat
        // 6, so settlement meets three kinds of owner.
        var area = Area(0);
        area.addChip(0, 0, 2, false);
        area.addChip(0, 0, 1, false);
        area.addChip(1, 0, 0, false);
        area.addChip(6, 0, 3, false);
        return area;
    }

    [Fact]
    public void AWonAreaGetsOneBankerChipOfTheSameTypeBesideEachChip()
    {
        var area = Laid();
        area.settlementChipI(false, 0);
        Assert.Equal(2, area.myChipsPool.Count);
        area.settlementChipI(true, 0.3f);
        Assert.Equal([2, 1, 2, 1], Types(area.myChipsPool));
        Assert.Equal([0, 3, 0, 3], Types(area.otherChipsPool));
        Assert.Equal([1, 6, 1, 6], area.otherChipsPool.Select(c => c.ownFW));
        // Payout chips are appended behind the old ones, so skipping the two laid chips of a pile
        // leaves the two paid ones.
        var paid = area.myChipsPool.Skip(2).Concat(area.otherChipsPool.Skip(2)).ToList();
        Assert.All(paid, c => Assert.Equal((_f.Config.chipsFlyTran_zhuang!.Position, 0.3f), (c.beginMovePos, c.moveTween!.Delay)));
    }

    [Fact]
    public void AWonAreaReturnsChipsToTheirOwnersInWavesAndEachIsPooledOnArrival()
    {
        var area = Laid();
        for (var i = 0; i < 5; i++) area.addChip(0, 0, 0, false);
        // The piles are emptied as soon as the chips set off, so the lists are copied first to
        // follow the chips to the end.
        var mine = area.myChipsPool.ToList();
        var others = area.otherChipsPool.ToList();
        area.settlementChipII(true, 0.2f);
        Assert.Empty(area.myChipsPool);
        Assert.Empty(area.otherChipsPool);
        // The delay grows by 0.1 s per chip and starts over after five, so the sixth own chip
        // leaves at 0.2 s again. The two piles are counted separately.
        Assert.Equal([0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.2f, 0.3f], mine.Select(c => MathF.Round(c.moveTween!.Delay, 3)));
        Assert.Equal([0.2f, 0.3f], others.Select(c => MathF.Round(c.moveTween!.Delay, 3)));
        Assert.Equal(Ease.OutCubic, ((Tweener)mine[0].moveTween!).Ease);
        _f.T.AdvanceSeconds(3);
        Assert.All(mine.Concat(others), c => Assert.True(Pooled(c)));
        Assert.All(mine, c => Assert.Equal(_f.Bottom.bottomSeat!.goldTran!.Position, c.Owner.Position));
        Assert.Equal(_f.Desk.deskPlayerDic[1].mySeat!.goldTran!.Position, others[0].Owner.Position);
        Assert.Equal(_f.Config.chipsFlyTran_otherPlayer!.Position, others[1].Owner.Position);
        Assert.Equal(new Vector3(0.7f), mine[0].Owner.LocalScale);
    }

    [Fact]
    public void ALostAreaSendsEveryChipToTheBanker()
    {
        var area = Laid();
        var chips = area.myChipsPool.Concat(area.otherChipsPool).ToList();
        area.settlementChipII(false, 0);
        _f.T.AdvanceSeconds(3);
        Assert.All(chips, c => Assert.Equal((_f.Config.chipsFlyTran_zhuang!.Position, true), (c.Owner.Position, Pooled(c))));
    }

    [Fact]
    public void ClearingEmptiesBothPilesAtOnceEvenMidFlight()
    {
        // The two chips of this bet are still flying when the area is cleared, so clearing must
        // pool them without waiting for their arrival.
        _f.Route(2);
        _f.Route(3, Bet(0, 1, 100, 4900, 2, 2));
        var area = Laid();
        var chips = area.myChipsPool.Concat(area.otherChipsPool).ToList();
        area.clearChips();
        Assert.Empty(area.myChipsPool);
        Assert.Empty(area.otherChipsPool);
        Assert.All(chips, c => Assert.True(Pooled(c)));
    }

    // ---- variants ----

    public sealed class Variant : IDisposable
    {
        private readonly TableAreaTests _t = new(new BetTableOptions { AreaCount = 7, PileCap = 3, ChipCounts = [1, 2, 4, 1] });

        public void Dispose() => _t.Dispose();

        [Fact]
        public void ALocalBetOnTheSeventhAreaIsRecordedUnderIt()
        {
            var f = _t._f;
            Assert.Equal(7, f.Record.nowBetRecord.Length);
            f.Desk.click_betbutton(0);
            f.Areas[6].buttonClick_Bet();
            f.Areas[6].buttonClick_Bet();
            Assert.Equal([0L, 0L, 0L, 0L, 0L, 0L, 20L], f.Record.nowBetRecord);
        }

        [Fact]
        public void TheCountConversionLaysTheChipsOfTheTypeFromAroundTheButton()
        {
            var f = _t._f;
            var area = f.Areas[4];
            // The ChipCounts entry for type 2 is 4, one above the pile cap of 3, so the cap is
            // lifted with -1 to let all four chips stay.
            area.maxMyChipsPoolCount = -1;
            f.Route(2);
            f.Route(3, Bet(4, 0, 100, 900, 2, 1));
            Assert.Equal([2, 2, 2, 2], Types(area.myChipsPool));
            var button = f.Bottom.bottomSeat!.betButtonTran[2]!.Position;
            Assert.All(area.myChipsPool, c =>
            {
                Assert.InRange(c.beginMovePos.X, button.X - 30, button.X + 30);
                Assert.InRange(c.beginMovePos.Y, button.Y, button.Y + 40);
            });

            // Other players' bets keep one chip unless their conversion is on too.
            f.Route(3, Bet(4, 1, 100, 4900, 2, 1));
            Assert.Single(area.otherChipsPool);
            f.Config.isOtherPlayerChipTypeToCount = true;
            area.maxOtherChipsPoolCount = -1;
            f.Route(3, Bet(4, 1, 100, 4800, 2, 1));
            Assert.Equal(5, area.otherChipsPool.Count);
        }

        [Fact]
        public void AFourthOwnChipFadesTheFirstOutOfThePile()
        {
            var f = _t._f;
            var area = f.Areas[0];
            for (var i = 0; i < 3; i++) area.addChip(0, 0, i, true);
            var first = area.myChipsPool[0];
            area.addChip(0, 0, 3, true);
            Assert.Equal([1, 2, 3], Types(area.myChipsPool));
            // The pushed-out chip leaves the pile at once but is kept here while it fades; by 0.6
            // s it is invisible and back in the pool.
            Assert.Same(first, area.mtempDesChip);
            f.T.AdvanceSeconds(0.6);
            Assert.Equal(0, first.mainSprite!.Color.A);
            Assert.True(_t.Pooled(first));
        }
    }
}
