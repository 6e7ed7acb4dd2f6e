/*
 * Plays Flint over the test server, checking the layout of its join desk and how spins and throws
 * move the player's cash. Fixtures are queued in Slots and used up one per spin, in order. Spin
 * sends one spin and returns its result, whose moneyInfo is compared with amounts worked out from
 * the starting gold.
 */
using System.Text.Json.Nodes;
using Server.Games;

namespace Server.Tests;

/// <summary>Flint as the local server serves it: its join keys, a throw that takes no bet, and the start amount after the bet.</summary>
public sealed class FlintGameTests : ServedGameTest
{
    private const string Player = "10005";
    private Task<JsonObject> Game(string action, params (string Key, string Value)[] more) => GameAs(Player, FlintGame.Id, action, more);

    /// <summary>
    /// In these tests index 0 costs 100 and index 1 costs 200.
    /// </summary>
    private async Task<JsonNode> Spin(int index = 0) => (await Game("spin", ("betIndex", index.ToString())))["data"]!["result"]!;

    [Fact]
    public async Task The_join_carries_eight_board_multiples_and_eight_point_tiers_of_three_items()
    {
        var desk = (await Game("joinGame"))["data"]!["initDesk"]!;
        // Parsing also makes the test fail when a multiple is not a whole number.
        Assert.Equal(8, ((string)desk["bonusMultiple"]!).Split(',').Select(int.Parse).Count());
        var tiers = desk["bonusMultipleNoraml"]!.AsObject();
        // The tier keys must be exactly "1" to "8", in that order.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => i.ToString()), tiers.Select(t => t.Key));
        Assert.All(tiers, t => Assert.Equal(3, ((string)t.Value!).Split(',').Length));
        Assert.Equal(0, (int)desk["betIndex"]!);
        Slots.EnqueueJoin(Player, FlintGame.Id, FlintGame.Join_InDiceGame);
        Assert.Equal(0, (long)(await Game("joinGame"))["data"]!["initDesk"]!["freeReconn"]!["freeTotalFen"]!);
    }

    [Fact]
    public async Task A_spin_starts_after_its_bet_and_a_throw_takes_no_bet_and_pays_its_bonus_win()
    {
        await Game("joinGame");
        var start = Slots.GoldOf(Player);
        Slots.EnqueueSpin(Player, FlintGame.Id, FlintGame.Spin_Point);
        Slots.EnqueueSpin(Player, FlintGame.Id, FlintGame.Spin_Tier8);
        // The throws are scripted as plain spins: the reply's "sgsz" makes them throws.
        Slots.EnqueueSpin(Player, FlintGame.Id, FlintGame.Throw_Extra);
        Slots.EnqueueSpin(Player, FlintGame.Id, FlintGame.Throw_Last);

        var point = await Spin(1);
        // beginMoney is the cash after the bet, before the win of 300.
        Assert.Equal(start - 200, (long)point["moneyInfo"]!["beginMoney"]!);
        Assert.Equal(start - 200 + 300, (long)point["moneyInfo"]!["endMoney"]!);
        Assert.Equal(3, (int)point["bonusNum"]!);
        var tier8 = await Spin();
        // The second spin costs 100 and wins nothing; both throws are measured from this amount.
        var inGame = start - 200 + 300 - 100;
        Assert.Equal(inGame, (long)tier8["moneyInfo"]!["endMoney"]!);
        Assert.Equal((0, 1), ((int)tier8["nowFlage"]!, (int)tier8["firstFlage"]!));

        var first = await Spin();
        Assert.Equal(inGame, (long)first["moneyInfo"]!["beginMoney"]!);
        Assert.Equal(inGame + 500, (long)first["moneyInfo"]!["endMoney"]!);
        // Bet index 2 is sent, yet nothing is taken. The first throw paid 500 and this one adds
        // 700, so bonusTotalWin is the 1200 of both.
        var last = await Spin(2);
        Assert.Equal(inGame + 1200, (long)last["moneyInfo"]!["endMoney"]!);
        Assert.Equal(1200, (long)last["sgsz"]!["bonusTotalWin"]!);
        Assert.Equal(inGame + 1200, Slots.GoldOf(Player));
    }
}
