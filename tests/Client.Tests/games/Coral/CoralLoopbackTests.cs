/*
 * Plays a Coral rejoin into the free game through real HTTP requests to the local server. The
 * scene and the game id go to the base class, which supplies the server, the hall and the recorded
 * balances. The join and the two free spins are queued on the server first, then the client joins
 * and plays on by itself until the base game is back. Amounts are compared on both sides.
 */
using System.Globalization;
using Client;
using Server;
using Server.Games;

namespace Client.Tests.games.Coral;

/// <summary>Coral against the local server: a rejoin into the free game plays its free spins over HTTP at the server's amounts.</summary>
public sealed class CoralLoopbackTests() : ServedGameTests(CoralScene.Name, h => h.Scenes.Register(CoralScene.Name, CoralScene.Build), CoralGame.Id, cash: null)
{
    [Fact]
    public void A_rejoin_into_the_free_game_stands_the_submarines_plays_its_free_spins_without_a_bet_and_returns_to_the_base_game()
    {
        // Queued before the join because the client starts its free spins unprompted; the replies
        // must be waiting when it asks.
        _f.Game.EnqueueJoin(Player, CoralGame.Id, CoralGame.RejoinFree);
        _f.Game.EnqueueSpin(Player, CoralGame.Id, CoralGame.Free, free: true);
        _f.Game.EnqueueSpin(Player, CoralGame.Id, CoralGame.FreeLast, free: true);
        _f.Join();
        var service = DeskService_Coral.instance!;
        var desk = service.desk!;
        var cells = service.rollManageService_Slots!.elementModels;

        // At once, from the server's record: 2 free spins left, "2,7,10,15,18" with reels 0 and 2 fixed.
        Assert.True(desk.isFree);
        Assert.Equal(2, desk.freeCount);
        foreach (var (r, cell) in new[] { (0, 2), (1, 7), (2, 10), (3, 15), (4, 18) })
            Assert.Equal(cells[cell]!.Owner.LocalPosition, service.deskUI!.submarineModels[r]!.chuanObj!.LocalPosition);
        var free = service.rollManageService_Free!;
        ElementModel_Coral[] Wilds(int reel) => free.rollServices[reel]!.parentTran!.GetComponentsInChildren<ElementModel_Coral>(true);
        Assert.Equal(cells[3]!.Owner.LocalPosition, Assert.Single(Wilds(0)).Owner.LocalPosition);
        Assert.Equal(cells[11]!.Owner.LocalPosition, Assert.Single(Wilds(2)).Owner.LocalPosition);
        Assert.Equal(1200, _f.Scene.getWinTishiService_Slots()!.m_CurGold);

        var total = _f.Scene.getTotalJiesuanAwardService_Slots()!;
        // Waits that also let network replies arrive, as the free spins depend on them.
        _f.T.Test.RunUntilIo(() => total.mainObj!.ActiveSelf, maxFrames: 20_000);
        Assert.Equal("600", total.goldStr);
        // The end of isFree is not enough: the flag drops while the total is still open. A spin
        // must be possible and the free reels gone as well.
        _f.T.Test.RunUntilIo(() => !desk.isFree && desk.gameState == WDictoryTable_Slots.game_CanSpin && !free.Owner.ActiveSelf, maxFrames: 20_000);

        Assert.Equal(2, _f.Requests("spin"));
        // The bet index is still sent with a free spin, although nothing is taken from the
        // balance.
        Assert.All(_f.Server.Http.Requests.Where(r => r.Action == "spin"), r => Assert.Equal("1", r["betIndex"]));
        // No bet in free spins: 10 000 + 0 + 200, each settled balance the server's "endMoney".
        Assert.Equal([10_000L, 10_200], _f.Bags.Where(b => !b.Simulate).Select(b => b.Count));
        Assert.Equal(10_200, _f.Game.GoldOf(Player));
        // The hall must end on the server's own balance, not on one the client worked out.
        Assert.Equal(_f.Game.GoldOf(Player), _f.Hall.currentCash);
    }
}
