namespace App.Tests;

/// <summary>
/// Pearl end to end over loopback on the manual clock: the pack downloads on the first tap, the scene joins,
/// plays a line win, a tier-3 jackpot and the free spins with an H collection and a re-trigger to the total,
/// at the server's tiers and amounts, and leaves once.
/// </summary>
[Collection(AppRuns.Name)]
public class PearlRoadTests
{
    [Fact]
    public async Task The_pearl_road_plays_a_win_a_jackpot_and_free_spins_at_the_servers_tiers_and_amounts_and_leaves_once()
    {
        var run = await GameRoadRun.RunAsync(300, "pearlgame");
        var text = run.Text;
        Assert.Equal(0, run.Code);
        string[] road =
        [
            "road: tap pearlgame (its pack not downloaded yet)", "scene: new_hall -> pearlgame",
            "pearl: spin 1 pressed", "pearl: result 1: a base spin, no jackpot, no free spins",
            "pearl: tiers 5010,10020,20040,50100,100200, server 5010,10020,20040,50100,100200",
            "pearl: spin 1 settled: balance 25200, server endMoney 25200",
            "pearl: spin 2 pressed", "pearl: result 2: a base spin, jackpot 3 won",
            "pearl: tiers 5020,10040,20080,50200,100400, server 5020,10040,20080,50200,100400",
            "pearl: spin 2 settled: balance 45380, server endMoney 45380",
            "pearl: spin 3 pressed", "pearl: result 3: a base spin that starts the free spins, no jackpot, 2 of 2 free spins left", "pearl: spin 3 settled: balance 45280, server endMoney 45280",
            "pearl: tip start pressed", "pearl: result 4: a free spin, more to follow, jackpot 6 won, 1 of 2 free spins left", "pearl: 3 H fly to the counter",
            "pearl: spin 4 settled: balance 45880, server endMoney 45880",
            "pearl: result 5: a free spin, more to follow, no jackpot, 1 of 3 free spins left, more free spins won", "pearl: spin 5 settled: balance 46180, server endMoney 46180", "pearl: tip start pressed",
            "pearl: result 6: the last free spin, no jackpot, 0 of 3 free spins left", "pearl: popup \"TOTAL FREE WIN\" 900", "pearl: free spins over",
            "road: exit by the top bar", "scene: pearlgame -> new_hall", "road: back at new_hall from pearlgame",
        ];
        // The tip's start is pressed twice; each free count is the reply's, read as the spin lands (the fifth wins one more).
        RoadLines.InOrder(text, road);
        RoadLines.SpeakAsAPlayer(text);
        Assert.DoesNotContain("differs from the server", text);
        // Pearl carries the OverSea1 market: its spin panel, win bar and popups, the free spins' total among them.
        Assert.Contains("pearl: market OverSea1: its own spin panel, win bar and small-win, middle-win, big-win, five-of-a-kind, jackpot, tip banner and total-win popups; the common bet panel and player panel", text);
        RoadLines.InOrder(text, ["pearl: popup: the OverSea1 small-win popup opens", "pearl: popup: the OverSea1 jackpot popup opens",
            "pearl: popup: the OverSea1 total-win popup opens", "pearl: popup: the OverSea1 total-win popup closes"]);

        run.PlayedOnce("112", spins: 6);
        Assert.All(run.Of("112").Where(r => r.Action == "spin"), r => Assert.Equal("0", r["betIndex"]));
    }
}
