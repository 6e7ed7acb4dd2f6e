/*
 * Plays Jasper over the test server and checks its replies against both the player's cash and the
 * game object's own state. Desk joins and returns the desk; Spin queues one fixture and sends the
 * spin that uses it at once. Jackpots are kept per bet and the free total per player in the
 * running game, so each test depends on the order of its joins and spins.
 */
using System.Text.Json.Nodes;
using Server.Games;

namespace Server.Tests;

/// <summary>Jasper's served game: three jackpots per bet fed by paid spins, a won one starting again, and the free-spin total.</summary>
public sealed class JasperGameTests : ServedGameTest
{
    private const string Player = "10005000";
    /// <summary>
    /// The running server's own game object, for reading jackpots and free totals directly.
    /// </summary>
    private JasperGame Jasper => (JasperGame)Server.Games.ByAlias("jaspergame")!;

    private Task<JsonObject> Game(string action, params (string Key, string Value)[] more) => GameAs(Player, JasperGame.Id, action, more);

    private async Task<JsonObject> Desk() => (await Game("joinGame"))["data"]!["initDesk"]!.AsObject();

    private async Task<JsonObject> Spin(string fixture, int bet, bool free = false)
    {
        Slots.EnqueueSpin(Player, JasperGame.Id, fixture, free);
        return (await Game("spin", ("betIndex", bet.ToString())))["data"]!["result"]!.AsObject();
    }

    private static long Money(JsonObject result, string key) => (long)result["moneyInfo"]![key]!;

    [Fact]
    public async Task The_join_lists_every_bets_jackpots_and_spins_feed_and_send_the_chosen_bets()
    {
        var desk = await Desk();
        Assert.Equal("100,200,500", (string)desk["betValues"]!);
        Assert.Equal(0, (int)desk["betIndex"]!);
        // One jackpot's amounts in the order of betValues: 1000 at bet 100 grows to 5000 at bet
        // 500.
        Assert.Equal("1000,2000,5000", (string)desk["betRate"]!["5"]!);
        Assert.Equal("20000,40000,100000", (string)desk["betRate"]!["7"]!);
        Assert.Null(desk["freeReconn"]);

        var line = await Spin(JasperGame.Spin_Line, 1);
        // The 200 bet adds 10, 20 and 50 percent to its three jackpots: 2000 + 20, 10000 + 40 and
        // 40000 + 100.
        Assert.Equal("2020,10040,40100", (string)line["newJackpot"]!);
        Assert.Equal(10_000 - 200 + 500, Money(line, "endMoney"));
        Assert.Equal(0, Money(line, "jackpotMoney"));
        // Bet 0 was not played, so its jackpots have not moved.
        Assert.Equal([1000, 5000, 20000], Jasper.JackpotsOf(0));

        var rejoin = await Desk();
        Assert.Equal(1, (int)rejoin["betIndex"]!);
        Assert.Equal("1000,2020,5000", (string)rejoin["betRate"]!["5"]!);
    }

    [Fact]
    public async Task A_won_jackpot_is_paid_with_the_line_and_starts_again_from_its_seed()
    {
        await Desk();
        var won = await Spin(JasperGame.Spin_Jackpot, 0);
        // The reply shows the jackpots as fed by this bet, before the won one falls back: 5020 is
        // paid, and 5000 is what remains afterwards.
        Assert.Equal("1010,5020,20050", (string)won["newJackpot"]!);
        Assert.Equal("5000", (string)won["awardResult"]!["newJackpot2"]!);
        Assert.Equal(5020, Money(won, "jackpotMoney"));
        Assert.Equal(200 + 5020, Money(won, "winMoney"));
        Assert.Equal(10_000 - 100 + 5220, Money(won, "endMoney"));
        Assert.Equal([1010, 5000, 20050], Jasper.JackpotsOf(0));
    }

    [Fact]
    public async Task Free_spins_take_no_bet_feed_no_jackpot_total_their_wins_and_a_rejoin_in_between_gets_the_total()
    {
        await Desk();
        var start = await Spin(JasperGame.Spin_FreeStart, 2);
        var afterStart = Money(start, "endMoney");
        // Zero means a free game with nothing won yet; null, after the last spin, means no free
        // game.
        Assert.Equal(0, Jasper.FreeTotalOf(Player));
        var free = await Spin(JasperGame.Spin_Free, 2, free: true);
        Assert.Equal(afterStart + 200, Money(free, "endMoney"));
        Assert.Equal(200, (long)free["freeInfo"]!["freeTotalFen"]!);
        Assert.Equal((string)start["newJackpot"]!, (string)free["newJackpot"]!);

        // No join is queued here, so the free record comes from the game's own running total.
        var reconn = await Desk();
        Assert.Equal(200, (long)reconn["freeReconn"]!["freeTotalFen"]!);
        Assert.Equal(2, (int)reconn["betIndex"]!);

        await Spin(JasperGame.Spin_FreeNudge, 2, free: true);
        var last = await Spin(JasperGame.Spin_FreeLast, 2, free: true);
        // The 200 from before the rejoin still counts: the last two spins add 1000.
        Assert.Equal(1200, (long)last["freeInfo"]!["freeTotalFen"]!);
        Assert.Null(Jasper.FreeTotalOf(Player));
        Assert.Null((await Desk())["freeReconn"]);
    }
}
