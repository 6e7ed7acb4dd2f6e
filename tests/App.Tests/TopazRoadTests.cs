namespace App.Tests;

/// <summary>
/// Topaz end to end over loopback on the manual clock: the pack downloads on the first tap, the scene
/// joins, plays a two-cascade win, a smashing wild and free play to its total at the server's amounts,
/// with no bet in free spins, and leaves once.
/// </summary>
[Collection(AppRuns.Name)]
public class TopazRoadTests
{
    [Fact]
    public async Task The_topaz_road_plays_cascades_a_smashing_wild_and_free_play_at_the_servers_amounts_and_leaves_once()
    {
        var run = await GameRoadRun.RunAsync(400, "topazgame");
        var text = run.Text;
        Assert.Equal(0, run.Code);
        // Bet index 1 (200) on the base spins; the free spins take no bet.
        string[] road =
        [
            "road: tap topazgame (its pack not downloaded yet)", "road: tap topazgame (its pack ready)", "scene: new_hall -> topazgame",
            "topaz: press spin 1", "topaz: spin 1 settled (base spin, cascades \"4,5;3,4\"): balance 25150, server endMoney 25150",
            "topaz: press spin 2", "topaz: spin 2 settled (smashing wild, cascades \"2,5,8,11,14\"): balance 25250, server endMoney 25250",
            "topaz: press spin 3", "topaz: spin 3 settled (free play starts, cascades \"0,6,12\"): balance 25100, server endMoney 25100",
            "topaz: spin 4 settled (free spin, cascades \"4,5;3,4\"): balance 25600, server endMoney 25600",
            "topaz: spin 5 settled (free spin, cascades \"\"): balance 25600, server endMoney 25600",
            "topaz: spin 6 settled (free spin, cascades \"0\"): balance 25700, server endMoney 25700",
            "screen (TOTAL FREE WIN):", "topaz: free play over, the trail leaves",
            "road: exit by the top bar", "road: leave dialog", "scene: topazgame -> new_hall", "road: back at new_hall from topazgame",
        ];
        RoadLines.FirstInOrder(text, road);
        // Amounts over 9 lines at 200 (22 a line), the first three of each join rate on the row's three labels.
        RoadLines.HelpShown(text, "topaz", "topazgame", "110 440 2.2K", "220 1.1K 4.4K", "550 2.2K 11K");
        Assert.DoesNotContain("differs from the server's end amount", text);

        run.PlayedOnce("104", spins: 6);
        Assert.All(run.Of("104").Where(r => r.Action == "spin"), r => Assert.Equal("1", r["betIndex"]));
    }
}
