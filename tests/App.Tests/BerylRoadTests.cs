namespace App.Tests;

/// <summary>Beryl end to end over loopback on the manual clock: the pack, the jackpot poll, three spins and the way out.</summary>
[Collection(AppRuns.Name)]
public class BerylRoadTests
{
    [Fact]
    public async Task The_beryl_road_plays_wild_rolls_a_jackpot_and_a_nudge_at_the_servers_amounts_and_leaves_once()
    {
        var actions = new List<string>();
        var packFiles = 0;
        void Seen(Server.LocalServer s)
        {
            actions.AddRange(s.Http.Requests.Where(r => r["gameId"] == Server.Games.BerylGame.Id.ToString()).Select(r => r.Action));
            packFiles = s.Static.Requests.Count(r => r.Path.Contains("/berylgame/", StringComparison.Ordinal));
        }

        var (code, text) = await ClientAppTests.RunAsync(new AppOptions { Seconds = 300, Quiet = true, Fast = true, Games = { "berylgame" } }, finished: Seen);
        Assert.Equal(0, code);
        string[] road =
        [
            "scene: new_hall -> berylgame", "beryl: 3 spins scripted", "beryl: jackpot display rolls towards 1000000",
            "beryl: spin 1 settled (2 wild rolls", "beryl: spin 2 settled (jackpot 10%", "beryl: spin 3 settled (nudged",
            "road: exit by the top bar", "scene: berylgame -> new_hall",
        ];
        var from = 0;
        foreach (var line in road)
        {
            var i = text.IndexOf(line, from, StringComparison.Ordinal);
            Assert.True(i >= 0, $"\"{line}\" not found after offset {from}:\n{text}");
            from = i + line.Length;
        }
        Assert.DoesNotContain("the balance differs", text, StringComparison.Ordinal);
        Assert.Equal(3, actions.Count(a => a == "spin"));
        Assert.True(actions.Count(a => a == "getJackpot") >= 2);
        Assert.Single(actions, a => a == "leaveGame");
        Assert.True(packFiles > 0, "the berylgame pack was not downloaded");
    }
}
