/*
 * Plays one run of flintgame and checks it twice: the printed log must hold the listed steps in
 * order, and the requests the server received must hold the right number of spins and a single
 * leave. Each balance line carries both the shown and the server amount, so a drift between them
 * breaks the match.
 */
namespace App.Tests;

/// <summary>Flint end to end over loopback on the manual clock: two spins, the dice game's two throws and the way out.</summary>
[Collection(AppRuns.Name)]
public class FlintRoadTests
{
    [Fact]
    public async Task The_flint_road_plays_a_point_spin_the_dice_game_and_leaves_once_at_the_servers_amounts()
    {
        var run = await GameRoadRun.RunAsync(300, "flintgame");
        var text = run.Text;
        Assert.Equal(0, run.Code);
        string[] road =
        [
            "scene: new_hall -> flintgame", "flint: spin 1, balance shown 25000, server 25000", "flint: points popup, 13 points x5",
            "flint: spin 2, balance shown 25200, server 25200", "flint: dice game won popup, 30 points",
            "flint: dice game open, the first throw goes by the countdown", "flint: points popup, 9 points x45", "flint: extra throw popup",
            "flint: extra throw pressed", "flint: total win popup, 1200", "flint: total 1200 collected",
            "flint: dice game over, balance shown 26300, server 26300", "road: exit by the top bar", "scene: flintgame -> new_hall",
        ];
        // A popup kind comes twice.
        RoadLines.InOrder(text, road);
        RoadLines.SpeakAsAPlayer(text);
        var actions = run.Of(Server.Games.FlintGame.Id.ToString()).Select(r => r.Action).ToList();
        // The log numbers two spins and the dice game adds two throws, while the server counts
        // four spin requests.
        Assert.Equal(4, actions.Count(a => a == "spin"));
        Assert.Single(actions, a => a == "leaveGame");
    }
}
