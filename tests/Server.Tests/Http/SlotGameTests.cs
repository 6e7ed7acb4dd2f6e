using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Tests;

/// <summary>The slot game base keeps each player's gold and refuses what a live game server refuses.</summary>
public sealed class SlotGameTests : IAsyncLifetime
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

    private static JsonNode Money(JsonObject reply) => reply["data"]!["result"]!["moneyInfo"]!;

    [Fact]
    public async Task The_join_gives_the_bets_and_the_gold_and_each_end_amount_follows_from_gold_bet_and_win()
    {
        var join = await Post("joinGame", ("roomId", "0"));
        Assert.Equal("100,200,500", (string)join["data"]!["initDesk"]!["betValues"]!);
        Assert.Equal(10_000, (long)join["data"]!["initDesk"]!["playerInfo"]!["gold"]!);
        // The seat shows the player who joined, by the name the hall gives them, not the fixture's.
        Assert.Equal(LoginAccounts.NickName("1"), (string)join["data"]!["initDesk"]!["playerInfo"]!["nickName"]!);

        _game.EnqueueSpin("spin_type5").EnqueueSpin("spin_nowin", free: true).EnqueueSpin("spin_noEndMoney");
        Assert.Equal(13_000, (long)Money(await Post("spin", ("betIndex", "2")))["endMoney"]!);
        Assert.Equal(13_000, (long)Money(await Post("spin", ("betIndex", "2")))["endMoney"]!);
        var noEnd = Money(await Post("spin", ("betIndex", "0"))).AsObject();
        Assert.False(noEnd.ContainsKey("endMoney"));
        Assert.Equal(12_900, _game.GoldOf("1"));
        Assert.Equal(12_900, (long)Money(await Post("spin", ("betIndex", "1")))["beginMoney"]!);
    }

    [Theory]
    [InlineData("3")]
    [InlineData("-1")]
    [InlineData("")]
    [InlineData("1x")]
    public async Task A_bet_index_outside_the_games_bets_is_refused(string index)
    {
        await Post("joinGame", ("roomId", "0"));
        var reply = await Post("spin", ("betIndex", index));
        Assert.Equal(SlotGame.BadBetCode, (int)reply["code"]!);
        Assert.Equal(10_000, _game.GoldOf("1"));
    }

    [Fact]
    public async Task Without_a_join_or_after_leaving_the_game_refuses_with_a_dialog_tip_and_queued_tips_answer_in_turn()
    {
        var before = await Post("spin", ("betIndex", "0"));
        Assert.Equal(SlotGame.NotJoinedCode, (int)before["code"]!);
        Assert.Equal("T", (string)before["tips"]!["type"]!);

        await Post("joinGame", ("roomId", "0"));
        _game.EnqueueTip("F", "busy");
        var tip = await Post("spin", ("betIndex", "0"));
        Assert.Equal(("F", "busy"), ((string)tip["tips"]!["type"]!, (string)tip["tips"]!["info"]!));
        Assert.Equal(0, (int)(await Post("getJackpot"))["code"]!);

        await Post("leaveGame");
        Assert.Equal(["1"], _game.Left);
        Assert.Equal(SlotGame.NotJoinedCode, (int)(await Post("getBouns"))["code"]!);
    }
}
