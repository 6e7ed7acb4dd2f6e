/*
 * Runs one base spin with a fixed fifteen-cell window and checks when the five reels stop, what
 * they show afterwards, and that the result's cash and the ready-to-spin state follow.
 */
using Client;

namespace Client.Tests.games.Garnet;

/// <summary>Garnet's reel modes: stop times per mode, landing lists, coin faces, scatters and the bonus board.</summary>
public sealed class ReelEngineTests() : GarnetTests(joined: false)
{
    [Fact]
    public void A_base_spin_stops_the_reels_half_a_second_apart_and_lands_the_window()
    {
        _f.Join();
        _f.Spin(GarnetFixture.Result(0, 0, endMoney: 99_900, window: [1, 2, 3, 4, 5, 6, 7, 8, 9, 1, 2, 3, 4, 5, 6]));

        // Stop times are read before the reels run: 1.0 s for reel 0, then 0.5 s more per reel.
        Assert.Equal([1.0f, 1.5f, 2.0f, 2.5f, 3.0f], Enumerable.Range(0, 5).Select(StopOf));
        _f.T.Test.RunUntil(() => _f.D.gameState == WDictoryTable_Slots.game_CanSpin, 600);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 1, 2, 3, 4, 5, 6], _f.Reels.elementModels.Select(e => e!.elementType));
        Assert.Equal(99_900, _f.S.Hall.currentCash);
        Assert.True(_f.D.isCanPlayCarousel);
    }
}
