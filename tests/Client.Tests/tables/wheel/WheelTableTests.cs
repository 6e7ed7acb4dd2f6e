/*
 * Tests the parts of the light table around the ring: bet panel, own total, odds, history row,
 * countdown banner and bet sending. WheelTableTests feeds server messages straight into the desk
 * with Route and reads the resulting scene objects; its desk is replaced by one that records bet
 * reports in a shared list. WheelTableBetTests needs a connection as well, because it reads the
 * frame the client sends. Time moves only when a test steps or advances the host, so positions and
 * digits can be checked in the middle of a motion.
 */
using Client;
using Engine;

namespace Client.Tests.tables.wheel;

public sealed class WheelTableTests : IDisposable
{
    /// <summary>
    /// Shared with the desk built in the constructor, which adds to this same list; a test reads it
    /// after getMyBetState.
    /// </summary>
    private readonly List<(int Index, int Multiple, long Bet)> _reported = new();
    private readonly LightTableFixture _f;

    private sealed class ReportingDesk(List<(int, int, long)> reported) : LightTableDesk_Bet
    {
        public override void betState(int index, int mutiple, long myBet) => reported.Add((index, mutiple, myBet));
    }

    public WheelTableTests()
    {
        // Copies the scene's standard options and changes just the desk factory, so the rest of
        // the table is built as usual.
        _f = new LightTableFixture(options: LightTableScene.Options with { NewDesk = () => new ReportingDesk(_reported) });
        // Each test therefore starts with gold 1000, the history 3, 7, 12 and the eight odds
        // already received.
        _f.F.Route(-5, LightTableFixture.SetUp);
    }

    public void Dispose() => _f.Dispose();

    private WBetAreaManager_Whirl_Bet P => _f.Panel;

    /// <summary>
    /// Joins the names of the active button nodes, so two shown at once give "goBack,comeOut" and
    /// fail a comparison with a single name.
    /// </summary>
    private string ShownButton()
    {
        (SceneObject? Node, string Name)[] buttons =
            [(P.button_goBackObj, "goBack"), (P.button_comeOutObj, "comeOut"), (P.notClickBtObj, "notClick"), (P.notClickBtObj2, "notClick2")];
        return string.Join(",", buttons.Where(b => b.Node!.ActiveSelf).Select(b => b.Name));
    }

    /// <summary>
    /// The body breaks off after the key. Route still returns true, the failure is logged once, and
    /// nothing from the message reaches the desk.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(6)]
    public void ABodyThatIsNotJsonIsLoggedOnceAndLeavesTheRingTheHistoryAndTheOdds(int id)
    {
        var d = _f.Desk.desk_Bet!;
        // Flattens the state that these messages could alter into one string, so a single
        // comparison before and after covers it.
        string Kept() => string.Join("|", string.Join(",", _f.History.historyList.Select(r => r.valueStr)), d.historyStr, d.showDic is null,
            d.peilvDic?.Count, _f.Whirl.resultStr, _f.Whirl.isRun, d.roomNum);
        var before = Kept();
        // Drops what the set-up logged, or Assert.Single could count older warnings.
        _f.F.T.Log.Clear();
        Assert.True(_f.F.Route(id, "{\"result\":"));
        var logged = Assert.Single(_f.F.T.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.StartsWith($"table message {id} failed: the body is not a JSON object (", logged.Message, StringComparison.Ordinal);
        Assert.Equal(before, Kept());
    }

    [Fact]
    public void ThePanelSlidesOutWithBettingAndInWithItsButton()
    {
        Assert.Equal(LightTableScene.PanelHidden, P.moveObj!.LocalPosition);
        _f.F.Route(2, "{}");
        Assert.Equal("notClick2", ShownButton());
        // The slide takes about 0.3 s: at 0.15 s the panel is strictly between its ends, and 0.17
        // s more carries it past the finish. The inert button stays up until then.
        _f.F.T.AdvanceSeconds(0.15);
        Assert.InRange(P.moveObj.LocalPosition.Y, LightTableScene.PanelHidden.Y + 1, LightTableScene.PanelShown.Y - 1);
        Assert.Equal("notClick2", ShownButton());
        _f.F.T.AdvanceSeconds(0.17);
        Assert.Equal(LightTableScene.PanelShown, P.moveObj.LocalPosition);
        Assert.Equal("goBack", ShownButton());

        P.button_goBackObj!.GetComponent<UiButton>()!.Click();
        Assert.Equal("notClick", ShownButton());
        _f.F.T.AdvanceSeconds(0.32);
        Assert.Equal(LightTableScene.PanelHidden, P.moveObj.LocalPosition);
        Assert.Equal("comeOut", ShownButton());

        // Closing while the panel is in: the inert button at once, no slide.
        P.endBet_Whirl();
        Assert.Equal("notClick", ShownButton());
        // No tween exists, which shows that the button was swapped without starting a slide.
        Assert.Null(P.moveTween);
    }

    /// <summary>
    /// The total is 100 + 0 + 250 = 350 from the first argument of setBetShow; the second argument,
    /// the area's whole stake, is left out. A total above zero permits auto bet.
    /// </summary>
    [Fact]
    public void TheOwnTotalSumsTheAreasAndDecidesWhetherAutoBetMayOpen()
    {
        _f.Areas[0].setBetShow(100, 300);
        _f.Areas[1].setBetShow(0, 50);
        _f.Areas[2].setBetShow(250, 250);
        P.setMyTotalBetValue();
        Assert.Equal("350", P.myTotalBetService_Whirl!.myTotalBet_Label!.Text);
        Assert.True(_f.F.Record.isCanOpenAuto);
        Assert.Equal(("100", "300"), (_f.Areas[0].betAreaShowModel_Whirl!.betMyLabel!.Text, _f.Areas[0].betAreaShowModel_Whirl!.betAllLabel!.Text));

        // The last three areas are never reported.
        _f.Areas[5].setBetShow(40, 40);
        P.setMultiple(new Dictionary<string, object?> { ["0"] = 2, ["2"] = 4 });
        P.getMyBetState();
        // Area 1 has no own stake and is missing too, so the two entries are areas 0 and 2 with
        // their odds and own bets.
        Assert.Equal([(0, 2, 100L), (2, 4, 250L)], _reported);

        // Stakes of other players alone leave the own total at 0, and the permission given earlier
        // is taken back.
        foreach (var a in _f.Areas) a.setBetShow(0, 10);
        P.setMyTotalBetValue();
        Assert.Equal("0", P.myTotalBetService_Whirl.myTotalBet_Label.Text);
        Assert.False(_f.F.Record.isCanOpenAuto);
    }

    [Fact]
    public void TheOddsGiveEachAreaItsMultiplierAndMissingKeysZero()
    {
        // One key is given on purpose: area 1 becomes 3 and the other seven must read 0.
        P.setMultiple(new Dictionary<string, object?> { ["1"] = 3 });
        Assert.Equal("x 3", _f.Areas[1].betAreaShowModel_Whirl!.multiple_Label!.Text);
        Assert.Equal(3, _f.Areas[1].betAreaShowModel_Whirl!.multiple_Value);
        Assert.All(_f.Areas.Where((_, i) => i != 1), a => Assert.Equal("x 0", a.betAreaShowModel_Whirl!.multiple_Label!.Text));

        // Betting opens with the set-up's odds.
        _f.F.Route(2, "{}");
        Assert.Equal(["x 2", "x 3", "x 4", "x 5", "x 8", "x 10", "x 15", "x 20"], _f.Areas.Select(a => a.betAreaShowModel_Whirl!.multiple_Label!.Text));
    }

    /// <summary>
    /// With six marks taken, a seventh result slides the row one mark along. The list keeps its old
    /// six entries during the slide; the oldest leaves and the new one joins when the slide ends.
    /// </summary>
    [Fact]
    public void SixResultsFillTheMarksAndASeventhShiftsTheRow()
    {
        var h = _f.History;
        Assert.Equal(["3", "7", "12"], h.historyList.Select(r => r.valueStr));
        h.init("1;2;3;4;5;6");
        var marks = h.posTransforms.Select(m => m.LocalPosition).ToArray();
        Assert.Equal(marks, h.historyList.Select(r => r.Owner.LocalPosition));
        // Held here because the list drops this entry at the end of the slide, while its position
        // is still checked midway.
        var oldest = h.historyList[0];

        h.addNewRecord("7");
        Assert.Equal(6, h.historyList.Count);
        _f.F.T.AdvanceSeconds(0.15);
        // Halfway, the oldest is between the first mark and the removal point, and its neighbour
        // between the second mark and the first.
        Assert.InRange(oldest.Owner.LocalPosition.X, h.destroyTransform!.LocalPosition.X + 1, marks[0].X - 1);
        Assert.InRange(h.historyList[1].Owner.LocalPosition.X, marks[0].X + 1, marks[1].X - 1);
        Assert.DoesNotContain(h.historyList, r => r.valueStr == "7");
        _f.F.T.AdvanceSeconds(0.17);
        Assert.Equal(["2", "3", "4", "5", "6", "7"], h.historyList.Select(r => r.valueStr));
        Assert.Equal(marks, h.historyList.Select(r => r.Owner.LocalPosition));
        Assert.Equal(Enumerable.Range(0, 6), h.historyList.Select(r => r.cur_index));
        // Counts visible marks in the scene as well as in the list, so an old mark left on show
        // would be noticed.
        Assert.Equal(6, h.mainObj!.Children.Count(c => c.ActiveSelf && c.GetComponent<WHistoryModel_Bet>() is not null));
        Assert.Equal("7", ((LightTableHistoryMark)h.historyList[5]).valueLabel!.Text);
    }

    /// <summary>
    /// An empty text leaves the row as it was. Nine results for six marks keep the last six, 4 to
    /// 9, and log a warning.
    /// </summary>
    [Fact]
    public void AHistoryTextLongerThanTheRowKeepsTheNewestSix()
    {
        var h = _f.History;
        h.init("1;2;3");
        Assert.Equal(["1", "2", "3"], h.historyList.Select(r => r.valueStr));
        h.init("");
        Assert.Equal(3, h.historyList.Count);
        h.init("1;2;3;4;5;6;7;8;9");
        Assert.Equal(["4", "5", "6", "7", "8", "9"], h.historyList.Select(r => r.valueStr));
        Assert.Equal(h.posTransforms.Select(m => m.LocalPosition), h.historyList.Select(r => r.Owner.LocalPosition));
        Assert.True(_f.F.T.Log.Contains(LogLevel.Warning, "9 results for 6 marks"));
        Assert.Equal(6, h.mainObj!.Children.Count(c => c.ActiveSelf && c.GetComponent<WHistoryModel_Bet>() is not null));
    }

    /// <summary>
    /// Type 0 runs the betting countdown and type 2 the rest countdown. Each has its own end
    /// listeners, and the banner closes when zero is reached.
    /// </summary>
    [Fact]
    public void TheBettingCountdownShowsPictureDigitsClosesAtZeroAndRunsTheEndListeners()
    {
        var b = _f.Banner;
        var ended = new List<string>();
        var listener = _f.H.CreateObject("listener").AddComponent(new EndListener(ended));
        b.betTimeModel!.overEvent.Add(listener, nameof(EndListener.Ended), "betting");
        b.restTimeModel!.overEvent.Add(listener, nameof(EndListener.Ended), "rest");
        var label = b.betTimeModel.timeShow_Label!;

        _f.F.Route(-9, """{"time":10,"type":0,"isOpen":1}""");
        Assert.True(b.mainObj!.ActiveSelf);
        Assert.True(b.betTimeModel.mainObj!.ActiveSelf);
        // Each digit is written as "t" and the digit, so 10 reads t1t0.
        Assert.Equal("t1t0", label.Text);
        // Collects each change of the label once; a skipped or repeated second would alter the
        // sequence.
        var seen = new List<string> { label.Text };
        var closedAt = -1.0;
        var start = _f.Now;
        // Runs one second beyond the countdown, to catch a label that goes on changing or a
        // listener that is called twice.
        while (_f.Now - start < 11)
        {
            _f.F.T.Step();
            if (label.Text != seen[^1]) seen.Add(label.Text);
            if (closedAt < 0 && !b.mainObj.ActiveSelf) closedAt = _f.Now;
        }
        Assert.Equal(["t1t0", "t9", "t8", "t7", "t6", "t5", "t4", "t3", "t2", "t1", "t0"], seen);
        // Never early, and late by at most one frame for each of the eleven readings from 10 down
        // to 0.
        Assert.InRange(closedAt - start, 10, 10 + 11 * _f.Test.FrameSeconds);
        Assert.False(b.isDaojishi);
        Assert.False(b.betTimeModel.mainObj.ActiveSelf);
        Assert.Equal(["betting"], ended);
        Assert.Empty(_f.H.Audio.Started("bet_timeLine"));

        _f.F.Route(-9, """{"time":2,"type":2,"isOpen":1}""");
        Assert.True(b.restTimeModel.mainObj!.ActiveSelf);
        Assert.False(b.betTimeModel.mainObj.ActiveSelf);
        // The betting label still shows its last digit, so the rest countdown writes to a label of
        // its own.
        Assert.Equal("t0", label.Text);
        _f.Test.RunUntil(() => !b.isDaojishi, 200);
        Assert.False(b.restTimeModel.mainObj.ActiveSelf);
        Assert.Equal(["betting", "rest"], ended);
    }

    /// <summary>
    /// Called by method name with the argument given at Add, which tells the two countdowns apart
    /// in one list.
    /// </summary>
    private sealed class EndListener(List<string> ended) : Component
    {
        public EndListener() : this(new List<string>()) { }

        public void Ended(string which) => ended.Add(which);
    }
}

/// <summary>
/// Uses the fixture with an address, so that the test can connect and read what reaches the server
/// side.
/// </summary>
public sealed class WheelTableBetTests : IDisposable
{
    private readonly LightTableFixture _f = new(TableFixture.Address);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A tap only sends a request. Gold, chip pool and bet record stay as they were until message 3
    /// brings the server's bet.
    /// </summary>
    [Fact]
    public void ATapOnAnAreaSendsTheChipAndAreaAndLaysNothingUntilTheServersBet()
    {
        var f = _f.F;
        f.Connect();
        f.T.Step(2);
        // Takes away the frames sent while connecting, so that the later Assert.Single sees the
        // bet alone.
        f.ServerFrames();
        f.Route(-5, LightTableFixture.SetUp);
        f.Route(2, "{}");
        f.Desk.click_betbutton(1);
        var area = _f.Areas[3];
        Assert.Null(area.betButton);
        var self = f.Desk.selfPlayerService_Bet!;

        area.Owner.Children.First(c => c.Name == "bet").GetComponent<UiButton>()!.Click();
        f.T.Step(3);
        var frame = Assert.Single(f.ServerFrames());
        Assert.StartsWith("0@", frame, StringComparison.Ordinal);
        // After the prefix "0@" the decrypted body is chip 1, as chosen by click_betbutton, then
        // area 3.
        Assert.Equal("1,3", Encrypt.DataDecrypt(frame[2..]));
        Assert.Single(_f.H.Audio.Started("bet_betButton"));
        Assert.Equal(1000, self.gold);
        Assert.Empty(area.myChipsPool);
        Assert.Equal(0, f.Record.nowBetRecord[3]);

        f.Route(3, """{"betAreaIndex":3,"betInfo":{"betPlayerfw":0,"betValue":50,"gold":950,"betChipType":1,"betChipCount":1}}""");
        Assert.Equal(950, self.gold);
        Assert.Equal(1, Assert.Single(area.myChipsPool).chipType);

        // Closed betting sends nothing.
        area.isOpenBetFunction = false;
        // Calls the handler directly, so the closed flag itself must stop the bet, whatever the
        // button's state.
        area.buttonClick_Whirl_Bet();
        f.T.Step(3);
        Assert.Empty(f.ServerFrames());
    }
}
