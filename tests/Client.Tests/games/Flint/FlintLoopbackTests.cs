/*
 * Plays whole rounds through the client and the local server together, checking the desk's state
 * and shown gold against the server's cash and request counts. The tests join for themselves
 * because they need different joins: a plain one, one over the game socket and one that resumes a
 * dice game. Results are scripted before the spin or throw that uses them, and the test then waits
 * for the reels to land and the popups to open. A tier-8 spin must land and have its popup skipped
 * before the dice game takes a throw.
 */
using Client;
using Server;
using Server.Games;
using Server.Sockets;

namespace Client.Tests.games.Flint;

/// <summary>Flint's road against the local server: a point spin, the tier-8 spin, two throws of the dice game and the way out; a throw over the game socket.</summary>
public sealed class FlintLoopbackTests() : FlintTests(joined: false)
{
    /// <summary>
    /// Leaves the popup 60 steps on screen before skipping it. curType can still be read
    /// afterwards, so callers check the kind of popup once this returns.
    /// </summary>
    private void SkipPopupWhenShown()
    {
        _f.T.Test.RunUntilIo(() => _f.PopupShown, 1200);
        _f.T.Step(60);
        _f.Popup.Skip();
    }

    [Fact]
    public void The_road_keeps_the_shown_balance_on_the_servers_end_amount_and_leaves_once()
    {
        _f.Join();
        // A join outside the dice game has no "freeReconn": nothing to read, nothing reported.
        Assert.Empty(_f.T.Log.Messages(LogLevel.Warning));
        Assert.Equal([5, 10, 15, 20, 30, 50, 100, 200], _f.D.pointsMultipleForFreeArr);
        Assert.Equal("12,14,5", _f.D.pointsMultipleForNormalDic!["3"]);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.D.gameState);

        // A tier-3 point spin with a line win.
        _f.Script(FlintGame.Spin_Point).Spin();
        Assert.Equal((3, 13), (_f.D.bonusNum, _f.D.normalPoint));
        _f.Land();
        SkipPopupWhenShown();
        Assert.Equal(AwardTishiTCType.TypeGetPointObj, _f.Popup.curType);
        _f.T.Test.RunUntilIo(() => _f.D.gameState == WDictoryTable_Slots.game_CanSpin, 1200);
        Assert.Equal(100_000 - 100 + 300, _f.ServerCash);
        _f.AssertShowsServerCash();

        // The top tier opens the dice game.
        _f.Script(FlintGame.Spin_Tier8).Spin();
        _f.Land();
        SkipPopupWhenShown();
        Assert.Equal(AwardTishiTCType.TypeGetFreeObj, _f.Popup.curType);
        _f.T.Test.RunUntilIo(() => _f.D.isFreeGame, 1200);
        var afterTier8 = _f.ServerCash;
        Assert.Equal(100_000 - 100 + 300 - 100, afterTier8);
        var dice = _f.Dice;
        _f.T.Test.RunUntilIo(() => dice.canClick && dice.startTimer, 600);

        // The first throw goes by the countdown.
        _f.Script(FlintGame.Throw_Extra, free: true).Script(FlintGame.Throw_Last, free: true);
        // No button is pressed: request 3, after the two reel spins, goes out when the dice game's
        // own timer runs down.
        _f.T.Test.RunUntilIo(() => _f.S.Requests("spin") == 3, 2400);
        Assert.Equal("0", _f.S.LastRequest("spin")["betIndex"]);
        _f.T.Test.RunUntilIo(() => dice.points.Length == 3);
        // The throw's win stays out of the shown gold while the dice game is still running.
        Assert.Equal(FlintFixture.GoldText(afterTier8), _f.ShownGold);
        SkipPopupWhenShown();
        Assert.Equal((9, 15 + 30), (dice.GetPointSum(), dice.GetMultipleSum()));
        SkipPopupWhenShown();
        Assert.Equal(AwardTishiTCType.TypeExtra, _f.Popup.curType);
        _f.T.Test.RunUntilIo(() => dice.canClick, 600);

        // The extra throw is pressed and ends the game.
        dice.ButtonClick_Start();
        _f.T.Test.RunUntilIo(() => _f.S.Requests("spin") == 4);
        _f.T.Test.RunUntilIo(() => dice.totalWinMoney == 1200);
        SkipPopupWhenShown();
        _f.T.Test.RunUntilIo(() => _f.PopupShown && _f.Popup.curType == AwardTishiTCType.TypeTotalWin, 600);
        _f.Popup.Skip();
        // Skipping does not close the total-win popup: it is still open 30 steps later, and its
        // button has to be pressed to leave the dice game.
        _f.T.Step(30);
        Assert.True(_f.PopupShown);
        _f.Popup.buttonClick_getSocre();
        _f.T.Test.RunUntilIo(() => !_f.D.isFreeGame && _f.D.gameState == WDictoryTable_Slots.game_CanSpin, 600);
        Assert.Equal(afterTier8 + 1200, _f.ServerCash);
        _f.AssertShowsServerCash();
        Assert.Equal(0, _f.D.freeTotalFen);
        Assert.False(_f.S.Server.Log.Contains("refused"));

        _f.Leave();
        Assert.Equal(1, _f.S.Requests("leaveGame"));
    }

    [Fact]
    public void Over_the_game_socket_a_throw_is_message_0_with_the_enciphered_bet_index_and_takes_no_bet()
    {
        var socket = _f.S.Server.UseSlotGameSocket(_f.Game);
        socket.GameId = FlintGame.Id;
        _f.Join(overSocket: true);
        _f.T.Test.RunUntilIo(() => socket.LoggedIn == 1);
        _f.Script(FlintGame.Spin_Tier8).Spin();
        _f.Land();
        SkipPopupWhenShown();
        _f.T.Test.RunUntilIo(() => _f.D.isFreeGame, 1200);
        var dice = _f.Dice;
        _f.T.Test.RunUntilIo(() => dice.canClick && dice.startTimer, 600);

        // At another bet the throw names that bet's index, and the server takes nothing for it.
        _f.D.nowChooseBet = 2;
        var before = _f.ServerCash;
        _f.Script(FlintGame.Throw_Last, free: true);
        dice.ButtonClick_Start();
        _f.T.Test.RunUntilIo(() => dice.totalWinMoney == 1200, 600);
        // The opening spin went out at bet index 0, the throw at index 2.
        Assert.Equal(["0", "2"], socket.DecipheredSpins);
        // One throw raises the cash by 700, yet the total reads 1200, so the total comes from the
        // result and is not added up from the throws seen.
        Assert.Equal(700, dice.winMoney);
        Assert.Equal(["7"], dice.awardNumArr);
        Assert.Equal(before + 700, _f.ServerCash);
        Assert.Equal(FlintFixture.GoldText(before), _f.ShownGold);
        Assert.Equal(0, _f.S.Requests("spin"));
        Assert.False(_f.S.Server.Log.Contains("refused") || _f.S.Server.Log.Contains("dropped"));
    }

    [Fact]
    public void A_rejoin_with_a_dice_total_of_0_still_opens_the_dice_game()
    {
        // The desk is asleep after this join, so the dice game has to open without a spin.
        _f.Join(FlintGame.Join_InDiceGame);
        Assert.Equal(WDictoryTable_Slots.game_Sleep, _f.D.gameState);
        _f.T.Test.RunUntilIo(() => _f.D.isFreeGame, 120);
        Assert.True(_f.Dice.mainObj!.ActiveSelf);
    }
}
