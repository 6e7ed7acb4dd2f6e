using Client;
using Server;
using Server.Games;

namespace Client.Tests.games.Mica;

/// <summary>Mica joined inside free spins over loopback: the free game opens at once and its spins take no bet.</summary>
public sealed class MicaRejoinTests() : ServedGameTests(MicaScene.Name, MicaScene.Build, MicaGame.Id)
{
    private static Desk_Mica D => DeskService_Mica.instance!.desk!;

    [Fact]
    public void A_rejoin_inside_free_spins_opens_the_free_game_with_its_count_and_total_and_plays_on_without_a_bet()
    {
        _f.Script(MicaGame.Free_First, free: true).Script(MicaGame.Free_Last, free: true);
        _f.Join(MicaGame.Join_InFree);
        var start = _f.ServerCash;

        Assert.Equal(3, D.freeCount);
        Assert.Equal([3, 5], D.freeCounts);
        var banner = _f.S.Scene.getTishitiaoAwardService_Slots()!;
        _f.T.Test.RunUntilIo(() => banner.mainObj!.ActiveSelf && banner.allcontent_Label!.Text == "FREE SPIN", 600);
        Assert.Equal(400, _f.S.Scene.getWinTishiService_Slots()!.m_CurGold);
        Assert.Equal(0, _f.S.Requests("spin"));

        // The free spins run by themselves on the free strips; engine time stands still while a request is out.
        var freeSet = WConfigRollElementService_Slots.instance!.stateAllRolls[1];
        var onFreeStrips = false;
        _f.T.Test.RunUntilIo(() =>
        {
            onFreeStrips |= D.isFree && DeskService_Mica.instance!.rollManageService_Slots!.rollServices[0]!.stateAllRoll == freeSet;
            return _f.S.Requests("spin") >= 2;
        }, maxFrames: 6000);
        Assert.True(onFreeStrips);

        var total = _f.S.Scene.getTotalJiesuanAwardService_Slots()!;
        _f.T.Test.RunUntilIo(() => total.mainObj!.ActiveSelf, 1200);
        _f.T.Test.RunUntilIo(() => !D.isFree && D.gameState == WDictoryTable_Slots.game_CanSpin, 1200);
        Assert.Equal(start + 300 + 500, _f.ServerCash);
        _f.AssertShowsServerCash();
        Assert.False(_f.S.Server.Log.Contains("refused"));
    }
}
