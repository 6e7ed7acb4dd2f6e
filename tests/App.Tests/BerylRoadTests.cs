namespace App.Tests;

/// <summary>Beryl end to end over loopback on the manual clock: the pack, the jackpot poll, three spins and the way out.</summary>
[Collection(AppRuns.Name)]
public class BerylRoadTests
{
    [Fact]
    public async Task The_beryl_road_plays_wild_rolls_a_jackpot_and_a_nudge_at_the_servers_amounts_and_leaves_once()
    {
        var run = await GameRoadRun.RunAsync(300, "berylgame");
        var text = run.Text;
        Assert.Equal(0, run.Code);
        string[] road =
        [
            "scene: new_hall -> berylgame", "beryl: 3 spins scripted", "beryl: jackpot display rolls towards 1000000",
            "beryl: spin 1 settled (2 wild rolls", "beryl: spin 2 settled (jackpot 10%", "beryl: spin 3 settled (nudged",
            "road: exit by the top bar", "scene: berylgame -> new_hall",
        ];
        RoadLines.InOrder(text, road);
        // Amounts over 5 lines at 200 (40 a line).
        RoadLines.HelpShown(text, "beryl", "berylgame", "200 800 4K", "400 2K 8K", "1K 4K 20K");
        Assert.DoesNotContain("the balance differs", text, StringComparison.Ordinal);
        // The win bar's picture font is printed as it reads.
        Assert.Matches(@"beryl: spin 1 settled \(2 wild rolls, win bar [0-9][0-9,.]*\)", text);
        var actions = run.Of(Server.Games.BerylGame.Id.ToString()).Select(r => r.Action).ToList();
        Assert.Equal(3, actions.Count(a => a == "spin"));
        Assert.True(actions.Count(a => a == "getJackpot") >= 2);
        Assert.Single(actions, a => a == "leaveGame");
        Assert.True(run.PackFiles("berylgame") > 0, "the berylgame pack was not downloaded");
    }
}
