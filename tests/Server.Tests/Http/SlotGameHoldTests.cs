using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Tests;

/// <summary>Held spin replies and the tall-symbol and scatter windows of the slot game base.</summary>
public sealed class SlotGameHoldTests : IAsyncLifetime
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(5) };
    private LocalServer _server = null!;
    private SlotGame _game = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync();
        _game = _server.UseSlotGame();
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    private async Task<JsonObject> Post(string action, params (string Key, string Value)[] more)
    {
        var fields = new List<KeyValuePair<string, string>> { new("action", action), new("playerId", "1"), new("gameId", "7"), new("token", "t") };
        fields.AddRange(more.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var content = new FormUrlEncodedContent(fields);
        using var response = await _http.PostAsync(_server.GameBaseUrl, content);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    [Fact]
    public async Task A_held_reply_waits_for_its_release_and_settles_the_gold_only_then()
    {
        await Post("joinGame", ("roomId", "0"));
        var hold = _game.HoldSpins();
        var spin = Post("spin", ("betIndex", "0"));
        await Task.Delay(200);
        Assert.False(spin.IsCompleted);
        Assert.Equal(10_000, _game.GoldOf("1"));

        hold.Release();
        var reply = await spin;
        Assert.Equal(9_900, (long)reply["data"]!["result"]!["moneyInfo"]!["endMoney"]!);
        Assert.True((await Post("spin", ("betIndex", "0")))["data"] is not null);
    }

    [Theory]
    // fixture, cell, symbol
    [InlineData("spin_tall", "5", 9)]
    [InlineData("spin_tall", "7", 9)]
    [InlineData("spin_tall", "9", 9)]
    [InlineData("spin_scatter", "1", 10)]
    [InlineData("spin_scatter", "3", 10)]
    public async Task Feature_windows_hold_the_tall_symbol_and_the_scatter(string fixture, string cell, int symbol)
    {
        await Post("joinGame", ("roomId", "0"));
        _game.EnqueueSpin(fixture);
        var reply = await Post("spin", ("betIndex", "0"));
        Assert.Equal(symbol, (int)reply["data"]!["result"]!["value"]![cell]!);
    }
}
