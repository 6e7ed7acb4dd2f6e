namespace App.Tests;

/// <summary>
/// Ruby end to end over loopback on the manual clock: from the launch the scene joins, plays a win, the
/// respin trigger and its three respins, then a jackpot, each settled at the server's amount, and leaves once.
/// </summary>
[Collection(AppRuns.Name)]
public class RubyRoadTests
{
    [Fact]
    public async Task The_ruby_road_plays_a_win_a_respin_run_and_a_jackpot_at_the_servers_amounts_and_leaves_once()
    {
        var run = await GameRoadRun.RunAsync(300, "rubygame");
        var text = run.Text;
        Assert.Equal(0, run.Code);
        string[] road =
        [
            "scene: new_hall -> rubygame",
            "ruby: spin 1 pressed", "ruby: result 1: a base spin, a small win", "ruby: balance 25200, server end 25200, server 25200",
            "ruby: spin 2 pressed", "ruby: result 2: a base spin that starts the respins, no win popup, respins left 3", "ruby: respin tip, start pressed with 3 respins",
            "ruby: result 3: a respin, more to follow, no win popup, respins left 2", "ruby: result 4: a respin, more to follow, no win popup, respins left 1",
            "ruby: result 5: the last respin, a middle win, respins left 0", "ruby: balance 26100, server end 26100, server 26100",
            "ruby: spin 3 pressed", "ruby: result 6: a base spin, a jackpot", "ruby: popup: the Oversea2 jackpot popup opens",
            "ruby: balance 31400, server end 31400, server 31400",
            // Ruby carries the Oversea2 market: the big win's diamonds go through the server, which doubles the win.
            "ruby: spin 4 pressed", "ruby: result 7: a base spin, a big win", "ruby: popup: the Oversea2 big-win popup opens",
            "ruby: big win 6000, diamonds pressed (20)", "ruby: diamonds raise the win by 6000, server 43300",
            "ruby: popup: the Oversea2 big-win popup closes", "ruby: balance 43300, server end 43300, server 43300",
            "road: exit by the top bar", "scene: rubygame -> new_hall", "road: back at new_hall from rubygame",
        ];
        RoadLines.FirstInOrder(text, road);
        RoadLines.SpeakAsAPlayer(text);

        run.PlayedOnce("111", spins: 7);
        Assert.Contains("ruby: market Oversea2: its own 3 bet boxes and small-win, middle-win, big-win, five-of-a-kind and jackpot popups; the common spin panel, bet panel, win bar and player panel", text);
        Assert.Single(run.Requests, r => r.Action == "doubleBigwin");
        Assert.True(run.Of("111").Count(r => r.Action == "getJackpot") >= 2);
    }
}
