/*
 * Checks nudged spins end to end: a scripted server result travels over loopback into the reels,
 * and the rest positions, sounds and balance are read back. The first reel is examined alone
 * before the full landing, because its wild's light depends on its own nudge. Only then does the
 * run wait for the server and the desk to agree on the cash.
 */
using Client;
using Server;
using Server.Games;

namespace Client.Tests.games.Jasper;

/// <summary>Jasper's nudged spins as the local server serves them, over loopback.</summary>
public sealed class JasperLoopbackTests() : ServedGameTests(JasperScene.Name, JasperScene.Build, JasperGame.Id)
{
    private RollManageService_Jasper Reels => DeskService_Jasper.instance!.rollManageService_Jasper!;

    private int Started(string clip) => _f.H.Audio.Started(clip).Count();

    [Theory]
    [InlineData(JasperGame.Spin_Nudge, 0, false, 0)]
    [InlineData(JasperGame.Spin_NudgeLast, 2, true, 0)]
    public void A_served_nudge_lowers_its_reel_by_half_a_symbol_and_only_the_last_reels_keeps_the_anticipation(
        string fixture, int nudged, bool anticipation, int lastReelFeatureStops)
    {
        _f.Script(fixture).Join();
        _f.Spin();
        // The first reel's middle wild lights as it comes to rest, unless that reel is nudged.
        _f.T.Test.RunUntil(() => Reels.rollService_Jasper[0]!.rollState == WDictoryTable_Slots.RollState_Sleep, 600);
        _f.T.AdvanceSeconds(0.3);
        Assert.Equal(8, Reels.elementModels[1]!.elementType);
        Assert.Equal(nudged != 0, Reels.elementModels[1]!.zhongObj!.ActiveSelf);
        _f.Land();
        _f.T.AdvanceSeconds(0.3);

        // Cells run three to a reel, so reel * 3 + 1 is the middle row: cells 1, 4 and 7.
        for (var reel = 0; reel < 3; reel++)
            Assert.Equal(reel == nudged ? -50f : 0f, Reels.elementModels[reel * 3 + 1]!.Owner.LocalPosition.Y, 2);
        Assert.Equal(anticipation, Reels.rollResults!.Any(r => r.isEffect));
        Assert.Equal(nudged == 0 ? 0 : 1, Started("yx_dangdangdang_0"));
        Assert.Equal(lastReelFeatureStops, Started("yx_dangdangdang_1"));

        _f.T.Test.RunUntilIo(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin && !_f.Desk.isGaming, 1200);
        Assert.Equal(_f.ServerCash, _f.S.Hall.currentCash);
        // Exactly one lowest bet is gone from 100,000, so neither scripted spin pays a win.
        Assert.Equal(100_000 - JasperGame.BetValues[0], _f.ServerCash);
    }
}
