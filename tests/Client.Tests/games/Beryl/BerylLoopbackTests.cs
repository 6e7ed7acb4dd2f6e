using Client;
using Client.Tests.slots;
using Server;

namespace Client.Tests.games.Beryl;

/// <summary>Beryl against the local server on loopback: the join, the rising jackpot poll, the road's spins, the way out and the socket push.</summary>
public sealed class BerylLoopbackTests : IAsyncLifetime
{
    private const string Player = PlayerChecks.DefaultPlayerId;
    private SlotsFixture _f = null!;

    public async Task InitializeAsync()
    {
        _f = await SlotsFixture.StartAsync();
        BerylScene.Register(_f.H);
        _f.Game.SetGold(Player, 100_000);
        _f.Hall.currentCash = 100_000;
    }

    public async Task DisposeAsync() => await _f.DisposeAsync();

    private static string Id => BerylGame.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    private BerylGame Served => (BerylGame)_f.Server.Games.ById(BerylGame.Id)!;
    private Desk_Beryl Desk => DeskService_Beryl.instance!.desk!;
    private CaijinRollModel_Beryl Jackpot => SceneService_Beryl.instance!.caijinModel!;

    [Fact]
    public void The_road_polls_a_rising_jackpot_keeps_the_balance_on_the_servers_end_amount_and_leaves_once()
    {
        foreach (var fixture in BerylGame.Road) _f.Game.EnqueueSpin(Player, BerylGame.Id, fixture);
        _f.Launch(scene: BerylScene.Name, gameId: Id);
        _f.T.Test.RunUntilIo(() => DeskService_Beryl.instance?.desk?.betValues.Length > 0);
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
        _f.T.Test.RunUntilIo(() => _f.Requests("leaveGame") == 1);
        _f.T.Step(10);
        Assert.Equal(1, _f.Requests("leaveGame"));
        Assert.Equal([Player], _f.Game.Left);
        Assert.True(Served.Polls >= 2);
    }

    [Fact]
    public void Over_the_game_socket_the_jackpot_push_reaches_the_display_and_a_body_that_does_not_decipher_changes_nothing()
    {
        var socket = _f.Server.UseSlotGameSocket(_f.Game);
        socket.GameId = BerylGame.Id;
        _f.Launch(gameWebUrl: null, scene: BerylScene.Name, gameId: Id);
        _f.T.Test.RunUntilIo(() => socket.LoggedIn == 1);
        var processor = (MessageProcessing_Beryl)WSocketService_Slots.instance_Slots!.wMessageProcessing!;

        Assert.Equal(1, socket.PushJackpot(5000));
        _f.T.Test.RunUntilIo(() => Jackpot.endMoney == 5000);
        Assert.Equal("5000", processor.s);

        Assert.Equal(1, socket.PushUndecipherableJackpot());
        _f.T.Test.RunUntilIo(() => _f.LogHolds("not deciphered"));
        _f.T.Step(10);
        Assert.Equal(5000, Jackpot.endMoney);
        // Beryl plays over HTTP: the socket's join record is not taken.
        Assert.Empty(Desk.betValues);
    }
}
