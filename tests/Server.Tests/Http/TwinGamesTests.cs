/*
 * Plays one short session in each of three slot games through the HTTP game route: join, a forced
 * line win, a spin without a win, the jackpot query and leaving. The slot game is attached to the
 * server after the base class has started it, and its queue decides the outcome of the next spin.
 * The steps share one player's gold, so the expected balances depend on their order.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Server.Games;
using Server.Http;

namespace Server.Tests;

/// <summary>Ruby, Pearl and Agate on the game base, each under its own game id with its own replies.</summary>
public sealed class TwinGamesTests : LocalServerTest
{
    private SlotGame _slots = null!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        _slots = Server.UseSlotGame();
    }

    /// <summary>
    /// Sends the fields that the calls have in common and appends the extra ones, such as betIndex,
    /// after them.
    /// </summary>
    private Task<JsonObject> Game(int gameId, string action, params (string Key, string Value)[] more) =>
        Post(Server.GameBaseUrl, [("action", action), ("playerId", "p1"), ("gameId", gameId.ToString(CultureInfo.InvariantCulture)), ("roomId", "0"), ("token", "t"), .. more]);

    [Theory]
    [InlineData(RubyGame.Id, "rubygame", 4, 9)]
    [InlineData(PearlGame.Id, "pearlgame", 15, 13)]
    [InlineData(AgateGame.Id, "agategame", 15, 13)]
    public async Task The_game_joins_with_its_pay_table_by_symbol_plays_a_line_win_and_no_win_reports_its_pool_and_leaves(int id, string alias, int cells, int symbols)
    {
        Assert.Equal(alias, Server.Games.ById(id)!.Alias);
        var desk = (await Game(id, "joinGame"))["data"]!["initDesk"]!;
        Assert.Equal("100,200,500,1000,2000", (string?)desk["betValues"]);
        // Compares as a sequence, so the keys must run from 0 to symbols - 1 in that order: 0 to 8
        // for Ruby, 0 to 12 for the other two.
        Assert.Equal(Enumerable.Range(0, symbols).Select(k => k.ToString(CultureInfo.InvariantCulture)), desk["betRate"]!.AsObject().Select(p => p.Key));
        Assert.Equal(10_000, (long)desk["playerInfo"]!["gold"]!);

        // The queued result is used up by the next spin. The later spin finds nothing queued and
        // returns no award.
        _slots.EnqueueSpin("p1", id, "spin_line");
        var win = (await Game(id, "spin", ("betIndex", "1")))["data"]!["result"]!;
        Assert.Equal(cells, win["value"]!.AsObject().Count);
        Assert.All(win["value"]!.AsObject(), v => Assert.InRange((int)v.Value!, 0, symbols - 1));
        Assert.Equal(1, (int)win["awardResult"]!["awardType"]!);
        Assert.False(string.IsNullOrEmpty((string?)win["awardResult"]!["awardline"]));
        // Bet index 1 is a stake of 200, and the balance goes from 10,000 to 10,100, a net gain of
        // 100 after the stake.
        Assert.Equal(10_100, (long)win["moneyInfo"]!["endMoney"]!);

        var none = (await Game(id, "spin", ("betIndex", "4")))["data"]!["result"]!;
        Assert.Null(none["awardResult"]);
        // Index 4 is the fifth bet value, 2000, so a spin without a win leaves 10,100 - 2,000 =
        // 8,100.
        Assert.Equal(8_100, (long)none["moneyInfo"]!["endMoney"]!);

        // Ruby's pool has one entry per group of five bets and rises from call to call.
        Assert.Equal(id == RubyGame.Id ? RubyGame.PoolText(1, 0) : "12000,34000", (string?)(await Game(id, "getJackpot"))["data"]!["jackpot"]);
        Assert.Equal(0, (int)(await Game(id, "leaveGame"))["code"]!);
        Assert.Equal(["p1"], _slots.Left);
    }
}
