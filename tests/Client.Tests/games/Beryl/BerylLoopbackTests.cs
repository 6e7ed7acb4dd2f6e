using Client;
using Server;
using Server.Games;
using Server.Sockets;

namespace Client.Tests.games.Beryl;

/// <summary>Beryl against the local server on loopback: the join, the rising jackpot poll, the road's spins, the way out and the socket push.</summary>
public sealed class BerylLoopbackTests() : ServedGameTests(BerylScene.Name, h => h.Scenes.Register(BerylScene.Name, BerylScene.Build), BerylGame.Id)
{
    private BerylGame Served => (BerylGame)_f.Server.Games.ById(BerylGame.Id)!;
    private Desk_Beryl Desk => DeskService_Beryl.instance!.desk!;
    private CaijinRollModel_Beryl Jackpot => SceneService_Beryl.instance!.caijinModel!;

    [Fact]
    public void The_road_polls_a_rising_jackpot_keeps_the_balance_on_the_servers_end_amount_and_leaves_once()
    {
        foreach (var fixture in BerylGame.Road) _f.Game.EnqueueSpin(Player, BerylGame.Id, fixture);
        _f.Join();
        Assert.Equal(["5", "10", "20", "50"], Desk.jackpotPercents);
        Assert.Equal(1, Desk.nowChooseBet);

        // The first poll goes at once, the next 5 s later with a higher amount.
        _f.T.Test.RunUntilIo(() => Jackpot.isShow);
        Assert.Equal(BerylGame.FirstJackpot, Jackpot.endMoney);
        var polled = _f.H.Time.Time;
        _f.T.Test.RunUntilIo(() => Jackpot.endMoney == BerylGame.FirstJackpot + BerylGame.JackpotRise);
        Assert.InRange(_f.H.Time.Time - polled, 4.9, 5.3);
        Assert.True(Jackpot.nowMoney > 0);

        long[] wins = [1200, 50_500, 0];
        for (var i = 0; i < BerylGame.Road.Length; i++)
        {
            var before = _f.Game.GoldOf(Player);
            _f.T.Test.RunUntil(() => Desk.gameState == WDictoryTable_Slots.game_CanSpin && !Desk.isGaming, 600);
            _f.Scene.getSpinButtonsService_Slots()!.beginSpin_Send();
            _f.T.Test.RunUntilIo(() => _f.Requests("spin") == i + 1 && Desk.isHadRecieveResult);
            _f.T.Test.RunUntil(() => Desk.gameState == WDictoryTable_Slots.game_CanSpin && !Desk.isGaming, 3000);
            var end = KXDataConversion.dictionaryToLong(Desk.moneyDic, "endMoney", -1);
            Assert.Equal(before - 200 + wins[i], end);
            Assert.Equal(end, _f.Game.GoldOf(Player));
            Assert.Equal(end, _f.Hall.currentCash);
            Assert.Equal("1", _f.LastRequest("spin")["betIndex"]);
        }

        DeskService_Beryl.instance!.returnHall_Callback("");
        // The request is counted when it comes in and the player listed once the server has handled it.
        _f.T.Test.RunUntilIo(() => _f.Requests("leaveGame") == 1 && _f.Game.Left.Count > 0);
        _f.T.Step(10);
        Assert.Equal(1, _f.Requests("leaveGame"));
        Assert.Equal([Player], _f.Game.Left);
        Assert.True(Served.Polls >= 2);
    }

    [Theory]
    [InlineData(BerylGame.Nudge, 2, true)]
    [InlineData(BerylGame.NudgeFirst, 0, false)]
    [InlineData(BerylGame.NudgeMiddle, 1, false)]
    public void A_served_nudge_lowers_its_reel_by_half_a_cell_and_only_a_last_reel_nudge_keeps_anticipation(string fixture, int reel, bool anticipation)
    {
        _f.Game.EnqueueSpin(Player, BerylGame.Id, fixture);
        _f.Join();
        var reels = (RollManageService_Beryl)DeskService_Beryl.instance!.rollManageService_Slots!;
        float CellY(int cell) => reels.elementModels[cell]!.Owner.LocalPosition.Y;

        _f.Scene.getSpinButtonsService_Slots()!.beginSpin_Send();
        _f.T.Test.RunUntilIo(() => Desk.isHadRecieveResult);
        Assert.Equal(!anticipation, Desk.isPz);
        Assert.Equal(anticipation ? 1 : 0, reels.effectModels.Length);
        _f.T.Test.RunUntil(() => Desk.gameState == WDictoryTable_Slots.game_CanSpin && !Desk.isGaming, 3000);

        // The desk is free again while the last reel still settles from its bounce.
        _f.T.Test.AdvanceSeconds(0.5);
        // The two reels left level rest alike; the nudged one half a cell below them.
        var level = reel == 0 ? 1 : 0;
        var otherLevel = 3 - reel - level;
        for (var row = 0; row < 3; row++)
        {
            Assert.Equal(CellY(level * 3 + row) - BerylScene.RowHeight / 2, CellY(reel * 3 + row), 3);
            Assert.Equal(CellY(level * 3 + row), CellY(otherLevel * 3 + row), 3);
        }
        Assert.Equal(100_000 - 200, _f.Game.GoldOf(Player));
        Assert.Equal(_f.Game.GoldOf(Player), _f.Hall.currentCash);
    }

    [Fact]
    public void Over_the_game_socket_the_jackpot_push_reaches_the_display_and_a_body_that_does_not_decipher_changes_nothing()
    {
        var socket = _f.Server.UseSlotGameSocket(_f.Game);
        socket.GameId = BerylGame.Id;
        _f.Launch(overSocket: true);
        _f.T.Test.RunUntilIo(() => socket.LoggedIn == 1);
        var processor = (MessageProcessing_Beryl)WSocketService_Slots.instance_Slots!.wMessageProcessing!;

        Assert.Equal(1, socket.PushJackpot(5000));
        _f.T.Test.RunUntilIo(() => Jackpot.endMoney == 5000);
        Assert.Equal("5000", processor.s);

        Assert.Equal(1, socket.PushUndecipherableJackpot());
        _f.T.Test.RunUntilIo(() => _f.Logged("not deciphered"));
        _f.T.Step(10);
        Assert.Equal(5000, Jackpot.endMoney);
        // Beryl plays over HTTP: the socket's join record is not taken.
        Assert.Empty(Desk.betValues);
    }
}
