namespace App.Tests;

/// <summary>Agate end to end over loopback on the manual clock: a covered win, free spins with intro, re-trigger, total and outro, and the way out.</summary>
[Collection(AppRuns.Name)]
public class AgateRoadTests
{
    [Fact]
    public async Task The_agate_road_plays_a_covered_win_and_free_spins_to_the_outro_and_leaves_once()
    {
        var run = await GameRoadRun.RunAsync(300, "agategame");
        var text = run.Text;
        Assert.Equal(0, run.Code);
        string[] road =
        [
            "scene: new_hall -> agategame", "agate: spin 1", "agate: spin settled, strip \"You win!\"", "agate: spin 2",
            "agate: tip 1, 3 free spins won, start pressed", "agate: volcano intro", "agate: landed, win 0 in free spins", "agate: landed, win 600 in free spins, 4 of 6 left",
            "agate: tip 2, 3 more free spins won, start pressed", "agate: landed, win 400 in free spins", "agate: TOTAL FREE WIN 1000", "agate: outro", "agate: free spins over, balance shown 26100, server 26100",
            "road: exit by the top bar", "scene: agategame -> new_hall",
        ];
        RoadLines.InOrder(text, road);
        var actions = run.Of(Server.Games.AgateGame.Id.ToString()).Select(r => r.Action).ToList();
        Assert.Equal(5, actions.Count(a => a == "spin"));
        Assert.Single(actions, a => a == "leaveGame");
    }
}
