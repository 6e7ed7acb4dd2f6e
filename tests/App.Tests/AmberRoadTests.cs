namespace App.Tests;

/// <summary>Amber end to end over loopback on the manual clock: the throw that fills the counter, the pick game, free spins and the way out.</summary>
[Collection(AppRuns.Name)]
public class AmberRoadTests
{
    [Fact]
    public async Task The_amber_road_fills_the_counter_picks_plays_free_spins_and_leaves_once_at_the_servers_amounts()
    {
        var run = await GameRoadRun.RunAsync(300, clean: true, "ambergame");
        var text = run.Text;
        Assert.Equal(0, run.Code);
        string[] road =
        [
            "scene: new_hall -> ambergame", "amber: spin with 7 darts, balance shown 25000, server 25000",
            "amber: FLYING DART open, start pressed at 15s", "amber: dart 1 shows feature 2", "amber: dart 2 shows feature 0",
            "amber: dart 3 shows feature 1",
            // Each count is read once its step has settled: the spins won, then what each landed spin leaves.
            "amber: 10 free spins won, features 0,1,2", "amber: free spin 1 landed, 9 of 10 left", "amber: free spin 2 landed, 0 of 10 left",
            "amber: free game over, counter 8 stored, balance shown 25850, server 25850", "road: exit by the top bar",
            "scene: ambergame -> new_hall",
        ];
        RoadLines.InOrder(text, road);
        RoadLines.SpeakAsAPlayer(text);
        var actions = run.Of(Server.Games.AmberGame.Id.ToString()).Select(r => r.Action).ToList();
        Assert.Equal(3, actions.Count(a => a == "spin"));
        Assert.Single(actions, a => a == "getBouns");
        Assert.Single(actions, a => a == "leaveGame");
    }
}
