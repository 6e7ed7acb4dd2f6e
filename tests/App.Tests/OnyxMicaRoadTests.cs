namespace App.Tests;

/// <summary>Onyx and Mica end to end over loopback on the manual clock, one run visiting both games.</summary>
[Collection(AppRuns.Name)]
public class OnyxMicaRoadTests
{
    [Fact]
    public async Task The_onyx_and_mica_roads_play_at_the_servers_amounts_and_leave_each_game_once()
    {
        var actions = new List<(string Game, string Action)>();
        void Seen(Server.LocalServer s) => actions.AddRange(s.Http.Requests.Where(r => r["gameId"] is "143" or "144").Select(r => (r["gameId"]!, r.Action)));

        var (code, text) = await ClientAppTests.RunAsync(new AppOptions { Seconds = 300, Quiet = true, Fast = true, Games = { "onyxgame", "micagame" } }, finished: Seen);
        Assert.Equal(0, code);
        string[] road =
        [
            "scene: new_hall -> onyxgame", "onyx: opening over, balance shown 25000, server 25000",
            "onyx: spin 1 landed with linked reels [1,2,3], balance shown 25100, server 25100",
            "onyx: spin 2 landed with linked reels [0,1,2,3,4], balance shown 25500, server 25500",
            "scene: onyxgame -> new_hall", "scene: new_hall -> micagame", "mica: spin pressed, balance shown 25500, server 25500",
            "mica: tap card 0 (2 picks left)", "mica: tap card 3 (1 picks left)", "mica: tap card 6 (1 picks left)",
            "mica: free spins (2), flip total 1500, balance shown 26900, server 26900",
            "mica: free spins over, balance shown 27700, server 27700", "scene: micagame -> new_hall",
        ];
        var from = 0;
        foreach (var line in road)
        {
            var i = text.IndexOf(line, from, StringComparison.Ordinal);
            Assert.True(i >= 0, $"\"{line}\" not found after offset {from}:\n{text}");
            from = i + line.Length;
        }
        Assert.Equal(2, actions.Count(a => a is ("143", "spin")));
        Assert.Equal(3, actions.Count(a => a is ("144", "spin")));
        Assert.Single(actions, a => a is ("143", "leaveGame"));
        Assert.Single(actions, a => a is ("144", "leaveGame"));
    }
}
