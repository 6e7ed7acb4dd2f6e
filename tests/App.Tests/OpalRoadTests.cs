namespace App.Tests;

/// <summary>
/// Opal end to end over loopback on the manual clock: a fresh data folder downloads the pack on the first
/// tap, the scene joins, plays the road's spins, respins and bonus at the server's amounts and leaves once.
/// </summary>
[Collection(AppRuns.Name)]
public class OpalRoadTests
{
    [Fact]
    public async Task The_opal_road_downloads_plays_a_win_a_respin_run_and_the_bonus_at_the_servers_amounts_and_leaves_once()
    {
        var run = await GameRoadRun.RunAsync(300, "opalgame");
        var text = run.Text;
        Assert.Equal(0, run.Code);
        string[] road =
        [
            "road: tap opalgame (its pack not downloaded yet)", "road: tap opalgame (its pack ready)", "scene: new_hall -> opalgame",
            "opal: balance 25000, server 25000",
            "opal: spin 1 pressed", "opal: result 1: a base spin", "opal: balance 25500, server 25500",
            "opal: spin 2 pressed", "opal: result 2: a base spin that starts the respins, respins left 2, long wilds on reels []",
            "opal: result 3: a respin, more to follow, respins left 1, long wilds on reels [2]",
            "opal: result 4: the last respin, respins left 0, long wilds on reels [2,3]",
            "opal: popup \"TOTAL RESPIN WIN\"", "opal: popup closed, showing 9", "opal: balance 26300, server 26300",
            "opal: spin 3 pressed", "opal: result 5: a base spin", "opal: tap gem 0", "opal: tap gem 6", "opal: board counts up to 1900",
            "opal: popup \"BONUS GAME WIN\"", "opal: popup closed, showing 19", "opal: balance 28100, server 28100",
            "road: exit by the top bar", "road: leave dialog", "scene: opalgame -> new_hall", "road: back at new_hall from opalgame",
        ];
        RoadLines.FirstInOrder(text, road);
        RoadLines.SpeakAsAPlayer(text);
        Assert.DoesNotContain("opal: tap gem 7", text);

        run.PlayedOnce("102", spins: 5);
    }
}
