/*
 * Plays two games, Onyx and Mica, over the test server with the same player. Game and Spin
 * therefore take the game id, and fixtures are queued in Slots under that id. Each test joins,
 * reads the starting gold, queues its spins and checks endMoney against the bets and wins since.
 */
using System.Text.Json.Nodes;
using Server.Games;

namespace Server.Tests;

/// <summary>Onyx and Mica as the local server serves them: their join keys, linked reels, and free spins without a bet.</summary>
public sealed class OnyxMicaGameTests : ServedGameTest
{
    private const string Player = "10005";
    private Task<JsonObject> Game(int game, string action, params (string Key, string Value)[] more) => GameAs(Player, game, action, more);

    /// <summary>
    /// Sends bet index 0, which costs 100 on a paid spin in both games.
    /// </summary>
    private async Task<JsonNode> Spin(int game) => (await Game(game, "spin", ("betIndex", "0")))["data"]!["result"]!;

    [Fact]
    public async Task Onyx_spins_name_their_linked_reels_and_settle_their_line_win()
    {
        await Game(OnyxGame.Id, "joinGame");
        var start = Slots.GoldOf(Player);
        Slots.EnqueueSpin(Player, OnyxGame.Id, OnyxGame.Spin_Three);
        Slots.EnqueueSpin(Player, OnyxGame.Id, OnyxGame.Spin_Five);
        var three = await Spin(OnyxGame.Id);
        Assert.Equal("1,2,3", (string)three["sameRun"]!);
        Assert.Equal(start - 100 + 200, (long)three["moneyInfo"]!["endMoney"]!);
        Assert.Equal(5, ((string)(await Spin(OnyxGame.Id))["sameRun"]!).Split(',').Length);
    }

    [Fact]
    public async Task Mica_s_join_carries_its_rates_and_free_spins_take_no_bet()
    {
        var desk = (await Game(MicaGame.Id, "joinGame"))["data"]!["initDesk"]!;
        Assert.Equal("100,200", (string)desk["betRate"]!["12"]!);
        Assert.Equal("0,10,0,20", (string)desk["betRate"]!["5"]!);
        var start = Slots.GoldOf(Player);
        Slots.EnqueueSpin(Player, MicaGame.Id, MicaGame.Spin_FlipAndFree);
        Slots.EnqueueSpin(Player, MicaGame.Id, MicaGame.Free_First);
        Slots.EnqueueSpin(Player, MicaGame.Id, MicaGame.Free_Last);
        var flip = await Spin(MicaGame.Id);
        Assert.Equal(start - 100 + 1500, (long)flip["moneyInfo"]!["endMoney"]!);
        // The mini game's total equals the spin's whole win, so it is paid once and not on top of
        // it.
        Assert.Equal(1500, (long)flip["miniGameInfo"]!["fanpaiTotalFen"]!);
        // The reply is not needed, but the spin must be played to reach Free_Last in the queue.
        await Spin(MicaGame.Id);
        var last = await Spin(MicaGame.Id);
        Assert.True((bool)last["freeInfo"]!["freeLast"]!);
        // The two free spins win 800 together and take no bet, although they were queued without a
        // free flag.
        Assert.Equal(start - 100 + 1500 + 800, (long)last["moneyInfo"]!["endMoney"]!);
        Slots.EnqueueJoin(Player, MicaGame.Id, MicaGame.Join_InFree);
        Assert.Equal("3/5", (string)(await Game(MicaGame.Id, "joinGame"))["data"]!["initDesk"]!["freeReconn"]!["freeCount"]!);
    }
}
