using System.Text.Json.Nodes;

namespace Server.Tests;

/// <summary>Topaz as the local server serves it: listed in place of the hall's entry, joined with its keys, spins settled per player.</summary>
public sealed class TopazGameTests : IAsyncLifetime
{
    private const string Player = "10005";
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly string _root = TestSupport.TempFolder();
    private LocalServer _server = null!;
    private SlotGame _slots = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync(new LocalServerOptions { StaticPath = Path.Combine(_root, "static") });
        _server.UseHallGames("1.0.0");
        _slots = _server.UseSlotGame();
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_root, recursive: true);
    }

    private async Task<JsonObject> Post(string url, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var response = await _http.PostAsync(url, content);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    private Task<JsonObject> Game(string action, params (string Key, string Value)[] more) =>
        Post(_server.GameBaseUrl, [("action", action), ("playerId", Player), ("gameId", "104"), ("roomId", "1"), ("token", "t"), .. more]);

    [Fact]
    public async Task Topaz_is_listed_once_as_topazgame_and_joins_with_its_bet_index()
    {
        var games = (await Post(_server.HallBaseUrl, ("action", "gameList")))["data"]!["games"]!.AsArray();
        Assert.Single(games, g => (int)g!["gameId"]! == TopazGame.Id);
        Assert.Equal(TopazGame.AliasName, (string?)games.Single(g => (int)g!["gameId"]! == TopazGame.Id)!["alias"]);

        var desk = (await Game("joinGame"))["data"]!["initDesk"]!;
        Assert.Equal(1, (int)desk["betIndex"]!);
        _slots.EnqueueJoin(Player, TopazGame.Id, TopazGame.RejoinFree);
        var rejoin = (await Game("joinGame"))["data"]!["initDesk"]!["freeReconn"]!;
        Assert.Equal("3/10", (string?)rejoin["freeCount"]);
        Assert.Equal(1200, (long)rejoin["freetotalFen"]!);
    }

    [Fact]
    public async Task The_road_settles_each_spin_with_no_bet_in_free_spins()
    {
        await Game("joinGame");
        foreach (var (fixture, free) in TopazGame.Road) _slots.EnqueueSpin(Player, TopazGame.Id, fixture, free);
        var gold = _slots.GoldOf(Player);
        foreach (var (fixture, free) in TopazGame.Road)
        {
            var result = (await Game("spin", ("betIndex", "1")))["data"]!["result"]!;
            var win = (long)result["moneyInfo"]!["totalWinMoney"]!;
            gold += win - (free ? 0 : 200);
            Assert.Equal(gold, (long)result["moneyInfo"]!["endMoney"]!);
            Assert.NotNull(result["value"]);
            if (fixture == TopazGame.Cascades)
            {
                Assert.Equal("4,5;3,4", (string?)result["awardResult"]!["awardPos"]);
                Assert.Equal("100;250", (string?)result["awardResult"]!["lineMoney"]);
                Assert.Equal("7,8", (string?)result["addElement"]!["add0"]!["1"]);
            }
            if (fixture == TopazGame.Smashing) Assert.Equal("4", (string?)result["smashingResult"]);
        }
        Assert.Equal(gold, _slots.GoldOf(Player));
    }
}
