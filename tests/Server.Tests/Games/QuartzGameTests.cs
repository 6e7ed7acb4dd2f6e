/*
 * Plays Quartz over the test server, checking its list entry, join desk, jackpot reply and a whole
 * scripted road of spins. Fixtures are queued in Slots before the action that uses them. The road
 * test keeps a running cash amount and compares it after each spin, with the bonus turns settled
 * on top.
 */
using System.Text.Json.Nodes;
using Server.Games;

namespace Server.Tests;

/// <summary>Quartz as the local server serves it: listed, joined with its keys, its bonus turns settled on the player's cash.</summary>
public sealed class QuartzGameTests : ServedGameTest
{
    private const string Player = "10005";
    private Task<JsonObject> Game(string action, params (string Key, string Value)[] more) => GameAs(Player, QuartzGame.Id, action, more);

    [Fact]
    public async Task Quartz_is_listed_joins_with_its_bet_index_pay_table_and_a_free_record_and_answers_the_pool()
    {
        var games = (await Post(Server.HallBaseUrl, ("action", "gameList")))["data"]!["games"]!.AsArray();
        Assert.Equal(QuartzGame.AliasName, (string?)games.Single(g => (int)g!["gameId"]! == QuartzGame.Id)!["alias"]);
        var join = (await Game("joinGame"))["data"]!["initDesk"]!;
        Assert.Equal(1, (int)join["betIndex"]!);
        PaysEverySymbolOfTheReels(join);
        Slots.EnqueueJoin(Player, QuartzGame.Id, QuartzGame.RejoinFree);
        var rejoinDesk = (await Game("joinGame"))["data"]!["initDesk"]!;
        // A rejoin inside the free game must carry the full pay table as well.
        PaysEverySymbolOfTheReels(rejoinDesk);
        var rejoin = rejoinDesk["freeReconn"]!;
        Assert.Equal("3/10", (string?)rejoin["freeCount"]);
        Assert.Equal("1234500", (string?)(await Game("getJackpot"))["data"]!["jackpot"]);
    }

    // The help's pay table has a row for each of the reels' symbols 1 to 11, three amounts (three, four, five alike) each.
    private static void PaysEverySymbolOfTheReels(JsonNode desk)
    {
        var rates = desk["betRate"]!.AsObject();
        Assert.Equal(Enumerable.Range(1, 11).Select(k => k.ToString(System.Globalization.CultureInfo.InvariantCulture)), rates.Select(p => p.Key));
        // Only amounts above zero are counted, so "5,0,20" gives 2 and fails. The invariant
        // culture keeps a decimal point readable on any machine.
        Assert.All(rates, p => Assert.Equal(3, ((string)p.Value!).Split(',').Count(m => decimal.TryParse(m, System.Globalization.CultureInfo.InvariantCulture, out var v) && v > 0)));
    }

    [Fact]
    public async Task The_bonus_turns_run_on_from_the_cash_after_the_bet_and_the_cash_ends_at_the_last_endmoney()
    {
        await Game("joinGame");
        // Queued in road order, which the loop below repeats to match each reply with its fixture.
        foreach (var (fixture, free) in QuartzGame.Road) Slots.EnqueueSpin(Player, QuartzGame.Id, fixture, free);
        var gold = Slots.GoldOf(Player);
        foreach (var (fixture, free) in QuartzGame.Road)
        {
            var result = (await Game("spin", ("betIndex", "1")))["data"]!["result"]!;
            // Bet index 1 costs 200 on a base spin; a free one only adds its win.
            gold += (long)result["moneyInfo"]!["winMoney"]! - (free ? 0 : 200);
            Assert.Equal(gold, (long)result["moneyInfo"]!["endMoney"]!);
            if (fixture != QuartzGame.Bonus) continue;
            var turns = result["xiaoMaLiResult"]!["result"]!.AsArray();
            // The first turn starts at the spin's endMoney and wins 500; the second starts where
            // that ended and wins 1000.
            Assert.Equal(gold, (long)turns[0]!["beginmoney"]!);
            Assert.Equal(gold + 500, (long)turns[0]!["endmoney"]!);
            Assert.Equal(gold + 500, (long)turns[1]!["beginmoney"]!);
            Assert.Equal(gold + 1500, (long)turns[1]!["endmoney"]!);
            // The spin's winMoney leaves out the bonus, so both turns are added here; otherwise
            // later spins and the final gold would be 1500 short.
            gold += 1500;
        }
        Assert.Equal(gold, Slots.GoldOf(Player));
    }
}
