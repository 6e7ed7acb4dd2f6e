/*
 * Plays one run of jaspergame and checks that the printed log passes through each kind of spin
 * result and then the way out in order. The exit is then counted in the log and in the requests,
 * since an ordered match alone would not notice a second one.
 */
using App;

namespace App.Tests.Games;

/// <summary>Jasper's road over loopback on the manual clock, against the local server's scripted spins.</summary>
public sealed class JasperRoadTests
{
    [Fact]
    public async Task The_road_plays_every_spin_with_the_servers_balance_and_jackpots_and_leaves_the_game_once()
    {
        var run = await GameRoadRun.RunAsync(300, "jaspergame");
        var text = run.Text;
        Assert.Equal(0, run.Code);
        string[] road =
        [
            "road: tap jaspergame (its pack not downloaded yet)", "scene: new_hall -> jaspergame",
            "jasper: line win settled", "jasper: jackpot win settled", "jasper: nudged spin settled", "jasper: free spins start settled",
            "jasper: free spin settled", "jasper: nudged free spin settled", "jasper: last free spin settled",
            "title: label \"TOTAL FREE WIN\"", "road: exit by the top bar", "road: leave dialog", "scene: jaspergame -> new_hall",
            "road: back at new_hall from jaspergame",
        ];
        RoadLines.FirstInOrder(text, road);
        RoadLines.SpeakAsAPlayer(text);
        // One exit: pressed once, said once, before the leave dialog and the hall.
        Assert.Single(Lines(text, "exit by the top bar"));
        Assert.Single(Lines(text, "road: leave dialog"));
        // Counts over the whole run's requests without a game filter, which works because the run
        // visits this game only.
        Assert.Equal(1, run.Requests.Count(r => r.Action == "leaveGame"));
    }

    /// <summary>
    /// Returns whole lines, so a line holding the text twice still counts once.
    /// </summary>
    private static string[] Lines(string text, string part) => text.Split('\n').Where(l => l.Contains(part, StringComparison.Ordinal)).ToArray();
}
