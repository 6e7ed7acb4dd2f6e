namespace App.Tests;

/// <summary>Onyx and Mica end to end over loopback on the manual clock, one run visiting both games.</summary>
[Collection(AppRuns.Name)]
public class OnyxMicaRoadTests
{
    [Fact]
    public async Task The_onyx_and_mica_roads_play_at_the_servers_amounts_and_leave_each_game_once()
    {
        var run = await GameRoadRun.RunAsync(300, "onyxgame", "micagame");
        var text = run.Text;
        Assert.Equal(0, run.Code);
        string[] road =
        [
            "scene: new_hall -> onyxgame", "onyx: opening over, balance shown 25000, server 25000",
            "onyx: spin 1 landed with linked reels [1,2,3], balance shown 25100, server 25100",
            "onyx: spin 2 landed with linked reels [0,1,2,3,4], balance shown 25500, server 25500",
            // Onyx carries the India market: its middle win shows the India popup.
            "onyx: popup: the India middle-win popup opens", "onyx: popup: the India middle-win popup closes",
            "onyx: spin 3 landed with linked reels [0,1], balance shown 26900, server 26900",
            "scene: onyxgame -> new_hall", "scene: new_hall -> micagame",
            "mica: market Lotus: its own win bar and player panel; the common spin panel, bet panel and popups",
            "mica: spin pressed, balance shown 26900, server 26900",
            // The picks left are read once the card is counted: the joker gives back the pick it took.
            "mica: tap card 0", "mica: card 0 opened x30, flip total 333, 1 pick left",
            "mica: tap card 3", "mica: card 3 opened a joker (one more pick), flip total 1444, 1 pick left",
            "mica: tap card 6", "mica: card 6 opened x60, flip total 1500, no picks left",
            "mica: free spins (2), flip total 1500, balance shown 28300, server 28300",
            "mica: free spins over, balance shown 29100, server 29100", "scene: micagame -> new_hall",
        ];
        RoadLines.InOrder(text, road);
        RoadLines.SpeakAsAPlayer(text);
        Assert.Contains("onyx: market India: its own middle-win, big-win and jackpot popups; the common spin panel, bet panel, win bar and player panel", text);
        Assert.Equal(3, run.Of("143").Count(r => r.Action == "spin"));
        Assert.Equal(3, run.Of("144").Count(r => r.Action == "spin"));
        Assert.Single(run.Of("143"), r => r.Action == "leaveGame");
        Assert.Single(run.Of("144"), r => r.Action == "leaveGame");
    }
}
