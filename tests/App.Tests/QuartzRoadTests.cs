namespace App.Tests;

/// <summary>
/// Quartz end to end over loopback on the manual clock: the pack downloads, the scene joins, plays a base
/// win, a spin that opens the two-turn bonus game and then the free game, at the server's amounts (after the
/// bonus its last "endmoney"), with no bet in free spins, and leaves once.
/// </summary>
[Collection(AppRuns.Name)]
public class QuartzRoadTests
{
    [Fact]
    public async Task The_quartz_road_plays_a_win_the_bonus_game_and_the_free_game_at_the_servers_amounts_and_leaves_once()
    {
        var run = await GameRoadRun.RunAsync(400, "quartzgame");
        var text = run.Text;
        Assert.Equal(0, run.Code);
        string[] road =
        [
            "road: tap quartzgame (its pack not downloaded yet)", "scene: new_hall -> quartzgame",
            "quartz: press spin 1", "quartz: spin 1 settled (base spin): balance 25100, server endMoney 25100",
            "quartz: press spin 2", "quartz: spin 2 settled (bonus game opens): balance 24900, server endMoney 24900",
            "screen (TOTAL WIN):", "quartz: bonus game won 1500: balance 26400, server last endmoney 26400",
            "quartz: spin 3 settled (free spin): balance 26600, server endMoney 26600",
            "quartz: spin 4 settled (free spin): balance 26600, server endMoney 26600",
            "screen (TOTAL FREE WIN):", "quartz: free game over",
            "road: exit by the top bar", "scene: quartzgame -> new_hall", "road: back at new_hall from quartzgame",
        ];
        RoadLines.FirstInOrder(text, road);
        // A row for each of the reels' symbols 1 to 11, over 9 lines at 200 (22 a line).
        RoadLines.HelpShown(text, "quartz", "quartzgame", "44 110 440", "66 220 660", "110 330 1.1K", "110 440 1.65K", "220 550 2.2K",
            "220 660 3.3K", "330 1.1K 4.4K", "440 1.65K 5.5K", "550 2.2K 8.8K", "1.1K 4.4K 22K", "660 3.3K 11K");
        Assert.DoesNotContain("differs from the server's end amount", text);

        run.PlayedOnce("106", spins: 4);
        Assert.Contains(run.Of("106"), r => r.Action == "getJackpot");
    }
}
