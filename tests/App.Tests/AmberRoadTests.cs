namespace App.Tests;

/// <summary>Amber end to end over loopback on the manual clock: the throw that fills the counter, the pick game, free spins and the way out.</summary>
[Collection(AppRuns.Name)]
public class AmberRoadTests
{
    [Fact]
    public async Task The_amber_road_fills_the_counter_picks_plays_free_spins_and_leaves_once_at_the_servers_amounts()
    {
        // Not clean: the fixture's free spin throws wild darts of both kinds, which its picks (4, 0, 3) lack,
        // and the dart panel warns that they leave from the panel.
        var run = await GameRoadRun.RunAsync(300, clean: false, "ambergame");
        var text = run.Text;
        Assert.Equal(0, run.Code);
        string[] road =
        [
            "scene: new_hall -> ambergame", "amber: spin with 7 darts, balance shown 25000, server 25000",
            "amber: FLYING DART open, start pressed at 15s", "amber: dart 1 shows feature 4", "amber: dart 2 shows feature 0",
            "amber: dart 3 shows feature 3", "amber: free spins left 10, features 0,3,4",
            "amber: free game over, counter 8 stored, balance shown 26900, server 26900", "road: exit by the top bar",
            "scene: ambergame -> new_hall",
        ];
        RoadLines.InOrder(text, road);
        var actions = run.Of(Server.Games.AmberGame.Id.ToString()).Select(r => r.Action).ToList();
        Assert.Equal(3, actions.Count(a => a == "spin"));
        Assert.Single(actions, a => a == "getBouns");
        Assert.Single(actions, a => a == "leaveGame");
    }
}
