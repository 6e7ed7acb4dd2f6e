/*
 * Plays Amber from end to end against the loopback server. The first test goes over HTTP through a
 * line win, a trigger spin, the three picks and the free spins, and compares the desk's shown gold
 * with the server's cash along the way. The second launches with the game socket in use and checks
 * that the pick result arrives there, with no HTTP bonus request.
 */
using Client;
using Server;
using Server.Games;
using Server.Sockets;

namespace Client.Tests.games.Amber;

/// <summary>Amber's road against the local server, over HTTP and with the pick result on the game socket.</summary>
public sealed class AmberLoopbackTests : AmberTests
{
    /// <summary>
    /// Takes the running total of spin requests, not the number of new ones. The request is awaited
    /// first because an idle desk already meets the second condition before its spin has gone out.
    /// </summary>
    private void SpinEndsOnServersCash(int spins)
    {
        _f.T.Test.RunUntilIo(() => _f.S.Requests("spin") == spins, 2400);
        _f.T.Test.RunUntilIo(() => _f.D.gameState is WDictoryTable_Slots.game_CanSpin or WDictoryTable_Slots.game_CannotSpin
            && _f.ShownGold == AmberFixture.GoldText(_f.ServerCash), 2400);
    }

    [Fact]
    public void The_road_keeps_the_shown_balance_on_the_servers_end_amount_and_leaves_once()
    {
        _f.Join();
        _f.Script(AmberGame.LineWin).Spin();
        SpinEndsOnServersCash(1);
        Assert.Equal(100_000 - 200 + 600, _f.ServerCash);

        _f.Script(AmberGame.Trigger).Spin();
        SpinEndsOnServersCash(2);
        Assert.Equal(100_000 - 200 + 600 - 200, _f.ServerCash);
        Assert.Equal(8, _f.D.jiefengArray![1]);
        // Both free results are queued before the picks, since free play then starts spinning
        // without waiting for the test.
        _f.Script(AmberGame.FreeWilds, free: true).Script(AmberGame.FreeLast, free: true);
        _f.PickThree();
        // The spin panel plays the free spins by itself.
        _f.T.Test.RunUntilIo(() => _f.S.Requests("spin") >= 4, 4800);
        Assert.Equal("1", _f.S.LastRequest("spin")["betIndex"]);
        _f.T.Test.RunUntilIo(() => _f.Desk.rollOverEvent == _f.Desk.rollOverEvent_Normal && _f.D.gameState == WDictoryTable_Slots.game_CanSpin, 1800);
        // Two stakes of 200 are paid and 600, 450 and 600 won, which gives 101,250; the free spins
        // take no stake.
        Assert.Equal(100_000 - 200 + 600 - 200 + 450 + 600, _f.ServerCash);
        _f.AssertShowsServerCash();
        Assert.False(_f.S.Server.Log.Contains("refused"));

        _f.Leave();
        Assert.Equal(1, _f.S.Requests("leaveGame"));
    }

    [Fact]
    public void On_the_game_socket_the_pick_result_comes_back_as_3()
    {
        var socket = _f.S.Server.UseSlotGameSocket(_f.Game);
        socket.GameId = AmberGame.Id;
        _f.S.Launch(gameWebUrl: null, scene: AmberScene.Name, gameId: AmberGame.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _f.T.Test.RunUntilIo(() => DeskService_Amber.instance?.desk?.betValues.Length > 0);
        Assert.False(_f.S.Scene.m_IsConnHttp);
        _f.Desk.miniGameOpenShow();
        _f.T.Test.RunUntilIo(() => _f.Pick.isRunDaojishi, 1200);
        _f.Pick.buttonClick_begin();
        _f.T.Test.RunUntilIo(() => _f.Pick.resultValue.Length == 3);
        Assert.Equal([2, 0, 1], _f.Pick.resultValue);
        Assert.Equal(0, _f.S.Requests("getBouns"));
        Assert.Contains(_f.S.Server.GameSocket.Received, m => m.Id == SlotGameSocket.MiniGame);
        Assert.Equal(8, KXDataConversion.dictionaryToInt(_f.D.miniGameDic, "freeInitCount", 0));
    }
}
