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
            "ruby: spin 1 pressed", "ruby: result 1 flags (0, 0), award type 1", "ruby: balance 25200, server end 25200, server 25200",
            "ruby: spin 2 pressed", "ruby: result 2 flags (0, 1), award type -1, respins left 3", "ruby: respin tip, start pressed with 3 respins",
            "ruby: result 3 flags (1, 1), award type 0, respins left 2", "ruby: result 4 flags (1, 1), award type -1, respins left 1",
            "ruby: result 5 flags (1, 0), award type 2, respins left 0", "ruby: balance 26100, server end 26100, server 26100",
            "ruby: spin 3 pressed", "ruby: result 6 flags (0, 0), award type 5", "ruby: popup: WJackpotService_Slots_Oversea2 opens",
            "ruby: balance 31400, server end 31400, server 31400",
            // Ruby carries the Oversea2 market: the big win's diamonds go through the server, which doubles the win.
            "ruby: spin 4 pressed", "ruby: result 7 flags (0, 0), award type 3", "ruby: popup: WGaofenService_Slots_Oversea2 opens",
            "ruby: big win 6000, diamonds pressed (20)", "ruby: diamonds raise the win by 6000, server 43300",
            "ruby: popup: WGaofenService_Slots_Oversea2 closes", "ruby: balance 43300, server end 43300, server 43300",
            "road: exit by the top bar", "scene: rubygame -> new_hall", "road: back at new_hall from rubygame",
        ];
        RoadLines.FirstInOrder(text, road);

        run.PlayedOnce("111", spins: 7);
        Assert.Contains("ruby: market: spin panel WSpinButtonsService_Slots, bet WBetService_Slots with 3 boxes", text);
        Assert.Single(run.Requests, r => r.Action == "doubleBigwin");
        Assert.True(run.Of("111").Count(r => r.Action == "getJackpot") >= 2);
    }
}
