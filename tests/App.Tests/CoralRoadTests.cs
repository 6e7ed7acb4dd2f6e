namespace App.Tests;

/// <summary>
/// Coral end to end over loopback on the manual clock: the pack downloads on the first tap, the scene
/// joins, plays two aim spins, the free game's trigger and its three free spins at the server's amounts,
/// with no bet in free spins, and leaves once.
/// </summary>
[Collection(AppRuns.Name)]
public class CoralRoadTests
{
    [Fact]
    public async Task The_coral_road_plays_aim_spins_and_the_warship_free_game_at_the_servers_amounts_and_leaves_once()
    {
        var run = await GameRoadRun.RunAsync(400, "coralgame");
        var text = run.Text;
        Assert.Equal(0, run.Code);
        // Bet index 1 (200) on the base spins; the free spins take no bet.
        string[] road =
        [
            "road: tap coralgame (its pack not downloaded yet)", "road: tap coralgame (its pack ready)", "scene: new_hall -> coralgame",
            "coral: press spin 1", "coral: spin 1 settled (base spin, hits \"5,9\"): balance 25100, server endMoney 25100",
            "coral: press spin 2", "coral: spin 2 settled (base spin, hits \"\"): balance 24900, server endMoney 24900",
            "coral: press spin 3", "coral: spin 3 settled (free game starts, hits \"\"): balance 24700, server endMoney 24700",
            "coral: spin 4 settled (free spin, wilds \"8,9,5,17\"): balance 25100, server endMoney 25100",
            "coral: spin 5 settled (free spin, wilds \"\"): balance 25100, server endMoney 25100",
            "coral: spin 6 settled (free spin, wilds \"16\"): balance 25300, server endMoney 25300",
            "screen (TOTAL FREE WIN):", "coral: free game over, the warships leave", "coral: the markers search again",
            "road: exit by the top bar", "road: leave dialog", "scene: coralgame -> new_hall", "road: back at new_hall from coralgame",
        ];
        RoadLines.FirstInOrder(text, road);
        // Amounts over 10 lines at 200 (20 a line).
        RoadLines.HelpShown(text, "coral", "coralgame", "100 400 2K", "200 1K 4K", "500 2K 10K");
        Assert.DoesNotContain("differs from the server's end amount", text);

        run.PlayedOnce("107", spins: 6);
        Assert.All(run.Of("107").Where(r => r.Action == "spin"), r => Assert.Equal("1", r["betIndex"]));
    }
}
