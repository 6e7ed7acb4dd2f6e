/*
 * Exercises the chip buttons, their tray, the win and loss labels, auto bet and rebet on a loaded
 * table. The constructor alters the set-up message so that the last chip is worth 1500 and the
 * player has 100 gold, which puts the gold limits within easy reach. Routed messages drive the
 * state: 2 opens betting, 4 closes it and brings the own bets that auto bet and rebet repeat, 10
 * is the auto-bet reply and -11 carries the reconnecting flag. Results are read from the record,
 * the toast and the queued frames, which DecipherSend turns back into plain text.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.tables;

public sealed class TableBarTests : IDisposable
{
    private readonly TableFixture _f;

    public TableBarTests() : this(withTop: false) { }

    private TableBarTests(bool withTop)
    {
        _f = new TableFixture(socketIp: "", load: false);
        if (withTop) _f.H.Scenes.Register(BetTableScene.Name, c => BetTableScene.Build(c, withTop: true));
        _f.Load();
        _f.Route(-5, TableFixture.SetUp.Replace("10,50,100,500", "10,50,100,1500", StringComparison.Ordinal).Replace("1000", "100", StringComparison.Ordinal));
    }

    public void Dispose() => _f.Dispose();

    private BetBottomService_DT Bar => (BetBottomService_DT)_f.Bottom;
    private BetBottomButtonModel_DT Chip(int i) => (BetBottomButtonModel_DT)Bar.betButtons[i];
    /// <summary>
    /// Null as long as no toast text exists, which the tests use to mean that nothing was shown.
    /// </summary>
    private string? Toast => _f.Manager.tishiFCService?.contentLaber?.Text;
    private List<string> Sent() => _f.PendingSends();

    [Fact]
    public void ChipButtonsShowTheirValuesInUnits()
    {
        Assert.Equal(["10", "50", "100", "1.5K"], Bar.betButtons.Select(b => ((BetBottomButtonModel_DT)b).betValueLabel!.Text));
        Assert.Equal([0, 1, 2, 3], Bar.betButtons.Select(b => b.mIndex));
        Assert.True(Chip(0).choiceQuanObj!.ActiveSelf);
        Assert.False(Chip(1).choiceQuanObj!.ActiveSelf);
    }

    [Fact]
    public void AChipIsChosenOnlyWhenTheGoldCoversIt()
    {
        Assert.Equal(100, _f.Desk.selfPlayerService_Bet!.gold);
        Bar.buttonClick_Choice(2);
        // 100 gold covers a value of 100 exactly, so equality is enough.
        Assert.Equal((2, 100L), (_f.Record.nowChooseBet, _f.Record.nowChooseBetValue));
        Assert.True(Chip(2).choiceQuanObj!.ActiveSelf);
        Assert.False(Chip(0).choiceQuanObj!.ActiveSelf);
        _f.T.AdvanceSeconds(0.25);
        Assert.Equal(BetBottomButtonModel_DT.MarkUpY, Chip(2).choicedShowObj!.Owner.LocalPosition.Y, 3);
        Assert.Single(_f.H.Audio.Started("bet_buttonClikQ"));

        _f.Desk.selfPlayerService_Bet.setGold(99);
        Bar.buttonClick_Choice(2);
        Bar.buttonClick_Choice(1);
        Assert.Equal(1, _f.Record.nowChooseBet);
        // 1500 is beyond the 99 gold left, and index 4 below is beyond the four buttons; both
        // leave the choice at 1.
        Bar.buttonClick_Choice(3);
        Assert.Equal(1, _f.Record.nowChooseBet);
        Assert.Equal("金币不足", Toast);
        Bar.buttonClick_Choice(4);
        Assert.Equal(1, _f.Record.nowChooseBet);
    }

    /// <summary>
    /// The division drops the remainder instead of rounding: 9,999,999 / 10,000 gives 999, and
    /// 250,000,000 / 100,000,000 gives 2. Below 10,000 the number stays bare.
    /// </summary>
    [Theory]
    [InlineData(9_999L, "9999")]
    [InlineData(10_000L, "1万")]
    [InlineData(9_999_999L, "999万")]
    [InlineData(10_000_000L, "1千万")]
    [InlineData(250_000_000L, "2亿")]
    public void ChineseUnitsDivideWhole(long value, string text) =>
        Assert.Equal(text, WBottomButtonModel_Bet.returnNumericalForUnitAsWBWQWY(value));

    [Fact]
    public void CallbacksRunInTheOrderAddedAndARemovalClearsThem()
    {
        var got = new List<string>();
        var bar = _f.H.CreateObject("bar").AddComponent<WBottomService_Bet>();
        bar.addBtClickHandle(n => got.Add("a" + n));
        bar.addBtClickHandle(n => got.Add("b" + n));
        bar.addClickExitHandle(() => got.Add("exit"));
        bar.addBtReBetHandle(() => got.Add("rebet"));
        bar.buttonClick_Choice(3);
        bar.buttonClick_ReturnHall();
        // Rebet is closed until setReBetState(true), so this first click must add nothing; the
        // second one puts the single "rebet" in the list.
        bar.buttonClick_ReBet();
        bar.setReBetState(true);
        bar.buttonClick_ReBet();
        Assert.Equal(["a3", "b3", "exit", "rebet"], got);
        // One removal drops both click callbacks, a and b, so the list must stay at four entries.
        bar.removeBtClickHandle();
        bar.removeClickExitHandle();
        bar.buttonClick_Choice(1);
        bar.buttonClick_ReturnHall();
        bar.buttonClick_Help();
        Assert.Equal(4, got.Count);
    }

    [Fact]
    public void TheTrayRisesWhileBettingIsOpen()
    {
        var parent = Bar.allButtonTrans!;
        var tray = Bar.BetButtonDiTran!;
        Assert.False(Chip(0).betValueButton!.IsEnabled);
        _f.Route(2);
        // Partway through the opening the buttons must still be off, or a click could land while
        // the tray is growing. By 0.35 s it has its full size and they are enabled.
        _f.T.AdvanceSeconds(0.2);
        Assert.InRange(parent.LocalScale.X, 0.1f, 0.99f);
        Assert.False(Chip(0).betValueButton!.IsEnabled);
        _f.T.AdvanceSeconds(0.15);
        Assert.Equal(Vector3.One, parent.LocalScale);
        Assert.True(Bar.betButtons.All(b => ((BetBottomButtonModel_DT)b).betValueButton!.IsEnabled));
        Assert.Equal(BetBottomService_DT.TrayOpenY, tray.LocalPosition.Y, 3);
        Assert.Equal(Chip(0).finishPos, Chip(0).Owner.LocalPosition);
        Assert.Equal(1, Chip(0).choicedShowObj!.Alpha, 3);

        Bar.setReBetState(true);
        _f.Route(4, """{"betInfoList":[]}""");
        _f.T.AdvanceSeconds(0.35);
        Assert.Equal(Vector3.Zero, parent.LocalScale);
        Assert.Equal(BetBottomService_DT.TrayClosedY, tray.LocalPosition.Y, 3);
        Assert.False(Bar.mIsCanReBet);
    }

    [Fact]
    public void TheHandsChangeCountsUpOnTheWinOrLossLabel()
    {
        Bar.showAward(-300, 1, false);
        Assert.False(Bar.winShowGoldLabel!.Owner.ActiveSelf);
        _f.T.AdvanceSeconds(0.5);
        Assert.StartsWith("-", Bar.loseShowGoldLabel!.Text, StringComparison.Ordinal);
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal("-300", Bar.loseShowGoldLabel.Text);
        Bar.showAward(0, 1, false);
        Assert.Equal(("", ""), (Bar.winShowGoldLabel.Text, Bar.loseShowGoldLabel.Text));
    }

    [Fact]
    public void ButtonsWithoutAChipValueAreHiddenAndTakeNoClicks()
    {
        // This second set-up starts again from the unaltered text, so the table now has two chip
        // values for its four buttons.
        _f.Route(-5, TableFixture.SetUp.Replace("10,50,100,500", "10,50", StringComparison.Ordinal));
        Assert.Equal([true, true, false, false], Bar.betButtons.Select(b => b.Owner.ActiveSelf));
        Assert.True(_f.T.Log.Contains(LogLevel.Warning, "2 chip button(s) without a chip value hidden"));
        _f.Route(2);
        _f.T.AdvanceSeconds(0.35);
        Assert.False(Chip(3).betValueButton!.IsEnabled);
        // Called directly, this goes past the disabled button, so the choice itself must also
        // refuse an index without a value.
        Chip(3).buttonClick_Choice();
        Assert.Equal(0, _f.Record.nowChooseBet);
        Chip(1).betValueButton!.Click();
        Assert.Equal(1, _f.Record.nowChooseBet);
    }

    // ---- auto bet and rebet ----

    private void OwnBets(string list = """[{"betAreaIndex":2,"mybetValue":100,"allBetValue":100},{"betAreaIndex":5,"mybetValue":50,"allBetValue":50}]""") =>
        _f.Route(4, $$"""{"betInfoList":{{list}}}""");

    /// <summary>
    /// The values in a row are isCanOpenAuto, isAutoBet before the click, the expected toast and
    /// isAutoBet after it. Switching off needs no bet; switching on without one is refused with a
    /// toast saying that no bet has been placed this round.
    /// </summary>
    [Theory]
    // can open, auto on, gold, local, reconnecting -> auto after the click, toast
    [InlineData(false, false, "本局你尚未下注", false)]
    [InlineData(true, false, null, true)]
    [InlineData(false, true, null, false)]
    [InlineData(true, true, null, false)]
    public void TheAutoButtonSwitchesOffAlwaysAndOnOnlyAfterABet(bool canOpen, bool autoOn, string? toast, bool after)
    {
        _f.Record.isCanOpenAuto = canOpen;
        _f.Record.isAutoBet = autoOn;
        Bar.autoObj!.GetComponent<UiButton>()!.Click();
        Assert.Equal(after, _f.Record.isAutoBet);
        Assert.Equal(toast, Toast);
    }

    [Theory]
    [InlineData(150L, true, "10@2,100;5,50", true)]
    [InlineData(149L, true, null, false)]
    [InlineData(10L, false, "10@", true)]
    public void AutoBetAtTheOpeningSendsTheOwnBetsWhenTheGoldCoversThem(long gold, bool local, string? sent, bool stillOn)
    {
        // The own bets are 100 on area 2 and 50 on area 5, 150 in all. With local auto bet on, 150
        // gold sends them, while 149 sends nothing, shows the toast and turns auto bet off. With
        // it off, a request without a body goes out and 10 gold is no hindrance.
        OwnBets();
        _f.Config.isLocalAutoBet = local;
        _f.Desk.selfPlayerService_Bet!.setGold(gold);
        _f.Record.isAutoBet = true;
        _f.Route(2);
        Assert.Equal(sent is null ? [] : [Deciphered(sent)], Sent().Select(DecipherSend));
        Assert.Equal(stillOn, _f.Record.isAutoBet);
        Assert.Equal(stillOn ? null : "金币不足", Toast);
    }

    [Theory]
    [InlineData("""{"autoBet":true,"info":""}""", true, null)]
    [InlineData("""{"autoBet":false,"info":"x"}""", false, "x")]
    public void TheAutoBetReplySetsAutoBet(string reply, bool on, string? toast)
    {
        // Starting from the opposite value makes sure that the reply did the setting. A non-empty
        // info is shown as a toast, an empty one is not.
        _f.Record.isAutoBet = !on;
        _f.Route(10, reply);
        Assert.Equal(on, _f.Record.isAutoBet);
        Assert.Equal(on, _f.Record.isAutoBetEnd);
        Assert.Equal(toast, Toast);
    }

    [Theory]
    // reconnecting, auto on, last total -> rebet offered
    [InlineData(false, false, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, false, false)]
    public void RebetIsOfferedOnlyOutsideAReplayWithAutoOffAndALastTotal(bool reconnecting, bool autoOn, bool lastBets, bool offered)
    {
        // The own bets must be routed before message 2, because the offer is decided when betting
        // opens.
        if (lastBets) OwnBets();
        _f.Record.isAutoBet = autoOn;
        _f.Route(-11, $$"""{"isReconn":{{(reconnecting ? "true" : "false")}}}""");
        _f.Route(2);
        Assert.Equal(offered, Bar.mIsCanReBet);
    }

    [Fact]
    public void RebetSendsOncePerBettingWindow()
    {
        OwnBets();
        _f.Desk.selfPlayerService_Bet!.setGold(1000);
        _f.Route(2);
        var button = Bar.rebetObj!.GetComponent<UiButton>()!;
        button.Click();
        // The first click uses up the offer, so this one must send nothing.
        button.Click();
        Assert.Equal(["10@2,100;5,50"], Sent().Select(DecipherSend));
    }

    [Fact]
    public void RebetBeyondTheGoldSendsNothingAndAnEmptyListSendsAnEmptyText()
    {
        OwnBets();
        _f.Route(2);
        // The table's 100 gold doesn't cover the 150, so the rebet is refused and the offer
        // withdrawn.
        _f.Desk.click_ReBetButton();
        Assert.Empty(Sent());
        Assert.Equal("金币不足", Toast);
        Assert.False(Bar.mIsCanReBet);

        // An empty list is still a list: it costs nothing and goes out as "10@" with no body.
        OwnBets("[]");
        _f.Desk.click_ReBetButton();
        Assert.Equal(["10@"], Sent().Select(DecipherSend));

        _f.Record.myBetList = null;
        _f.Desk.click_ReBetButton();
        _f.Record.isAutoBet = true;
        _f.Record.isAutoBetEnd = false;
        _f.Route(2);
        Assert.Single(Sent());
    }

    private static string Deciphered(string s) => s;

    private static string DecipherSend(string frame)
    {
        // A frame is a message number, '@' and an enciphered body. An empty body is not passed to
        // DataDecrypt, so "10@" stays "10@".
        var at = frame.IndexOf('@', StringComparison.Ordinal);
        var body = frame[(at + 1)..];
        return frame[..(at + 1)] + (body.Length == 0 ? "" : Encrypt.DataDecrypt(body));
    }

    public sealed class WithTheTopBar : IDisposable
    {
        private readonly TableBarTests _t = new(withTop: true);

        public void Dispose() => _t.Dispose();

        [Fact]
        public void TheTopBarShowsItsElementsAndItsExitOpensTheDialog()
        {
            var f = _t._f;
            var top = f.Scene.getTopService_Bet()!;
            Assert.True(top.exitBtnObj!.ActiveSelf && top.otherPlayerObj!.ActiveSelf && top.qunshiObj!.ActiveSelf && top.settingObj!.ActiveSelf);
            // Chips of players without a seat start from this config point, so with a top bar it
            // must be the very object of the other-player button.
            Assert.Same(top.otherPlayerObj, f.Config.chipsFlyTran_otherPlayer);
            top.qunshiObj.GetComponent<UiButton>()!.Click();
            top.settingObj.GetComponent<UiButton>()!.Click();
            // The group and setting buttons are clicked first, while the dialog is still closed,
            // to show that it is the exit button that opens it.
            Assert.False(f.DialogShown);
            top.exitBtnObj.GetComponent<UiButton>()!.Click();
            Assert.Equal("你确定要退出游戏吗", f.Dialog.contentText!.Text);
        }
    }
}
