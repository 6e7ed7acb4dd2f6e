/*
 * Plays Topaz over HTTP against the server that ServedGameTest starts, and compares the replies
 * with the gold kept in Slots. Replies are scripted: a test queues a fixture for a player and
 * game, and the next matching join or spin answers with it. The queue must therefore be filled
 * before the action is posted.
 */
using System.Text.Json.Nodes;
using Server.Games;

namespace Server.Tests;

/// <summary>Topaz as the local server serves it: listed in place of the hall's entry, joined with its keys, spins settled per player.</summary>
public sealed class TopazGameTests : ServedGameTest
{
    private const string Player = "10005";
    private Task<JsonObject> Game(string action, params (string Key, string Value)[] more) => GameAs(Player, TopazGame.Id, action, more);

    [Fact]
    public async Task Topaz_is_listed_once_as_topazgame_and_joins_with_its_bet_index()
    {
        var games = (await Post(Server.HallBaseUrl, ("action", "gameList")))["data"]!["games"]!.AsArray();
        Assert.Single(games, g => (int)g!["gameId"]! == TopazGame.Id);
        Assert.Equal(TopazGame.AliasName, (string?)games.Single(g => (int)g!["gameId"]! == TopazGame.Id)!["alias"]);

        var desk = (await Game("joinGame"))["data"]!["initDesk"]!;
        Assert.Equal(1, (int)desk["betIndex"]!);
        // Queued after the first join, so that only the second one answers with the free spins
        // still to be played.
        Slots.EnqueueJoin(Player, TopazGame.Id, TopazGame.RejoinFree);
        var rejoin = (await Game("joinGame"))["data"]!["initDesk"]!["freeReconn"]!;
        Assert.Equal("3/10", (string?)rejoin["freeCount"]);
        Assert.Equal(1200, (long)rejoin["freetotalFen"]!);
    }

    [Fact]
    public async Task The_road_settles_each_spin_with_no_bet_in_free_spins()
    {
        await Game("joinGame");
        // The whole road is queued first; the loop below walks the same list, so each fixture
        // lines up with its own reply.
        foreach (var (fixture, free) in TopazGame.Road) Slots.EnqueueSpin(Player, TopazGame.Id, fixture, free);
        var gold = Slots.GoldOf(Player);
        foreach (var (fixture, free) in TopazGame.Road)
        {
            var result = (await Game("spin", ("betIndex", "1")))["data"]!["result"]!;
            var win = (long)result["moneyInfo"]!["totalWinMoney"]!;
            // A paid spin costs 200 at bet index 1. A win of 350 would raise the gold by 150 when
            // paid and by the full 350 in a free spin.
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
        // The balance told to the client and the one the server keeps must agree after the last
        // spin.
        Assert.Equal(gold, Slots.GoldOf(Player));
    }
}
