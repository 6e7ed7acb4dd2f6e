/*
 * Plays Ruby over the test server: its list entry and pack, its join desk, a respin run with a
 * jackpot after it, and the pool. Fixtures queued in Slots are used up one per join or spin, in
 * order, and Result unwraps a spin's reply. The money checks are sums from the starting gold. The
 * pool test also calls the game's static pool functions directly, where the served reply cannot
 * show more than one group.
 */
using System.Text.Json.Nodes;
using Server.Games;

namespace Server.Tests;

/// <summary>Ruby as the local server serves it: listed with its pack, joined (and rejoined in a respin), respins without a bet, a rising pool.</summary>
public sealed class RubyGameTests : ServedGameTest
{
    private const string Player = "10005";
    private Task<JsonObject> Game(string action, params (string Key, string Value)[] more) => GameAs(Player, RubyGame.Id, action, more);

    private static JsonNode Result(JsonObject spin) => spin["data"]!["result"]!;

    [Fact]
    public async Task Ruby_is_listed_with_its_own_id_and_a_pack_naming_its_scene()
    {
        var data = (await Post(Server.HallBaseUrl, ("action", "gameList")))["data"]!;
        var ruby = data["games"]!.AsArray().Single(g => (string?)g!["alias"] == "rubygame")!;
        Assert.Equal(RubyGame.Id, (int)ruby["gameId"]!);
        Assert.Equal(Server.GameBaseUrl, "http://" + (string)ruby["gameUrl"]!);
        Assert.NotEmpty((string)ruby["resTag"]!);
        // The manifest names the bundle, and the folder plus that name must be an address that
        // really delivers bytes.
        var (folder, manifest) = await PackOf(data, ruby);
        Assert.Contains("rubygame.assetbundle", manifest.BundleNames);
        Assert.NotEmpty(await Http.GetByteArrayAsync(folder + "rubygame.assetbundle"));
    }

    [Fact]
    public async Task The_join_carries_the_bet_index_and_the_respin_state_and_a_rejoin_is_inside_a_run_of_3()
    {
        var desk = (await Game("joinGame"))["data"]!["initDesk"]!;
        Assert.Equal(0, (int)desk["betIndex"]!);
        Assert.False((bool)desk["isRespin"]!);

        // Replaces only the next join, which then reports a respin run with a count of 3.
        Slots.EnqueueJoin(Player, RubyGame.Id, RubyGame.RespinJoin);
        var again = (await Game("joinGame"))["data"]!["initDesk"]!;
        Assert.True((bool)again["isRespin"]!);
        Assert.Equal(3, (int)again["respinCount"]!);
    }

    [Fact]
    public async Task The_trigger_takes_its_bet_the_respins_take_none_and_each_result_carries_the_ruby_keys()
    {
        await Game("joinGame");
        var start = Slots.GoldOf(Player);
        // All five spins are queued up front; the requests below must follow this order.
        foreach (var fixture in new[] { RubyGame.Trigger, RubyGame.Respin1, RubyGame.Respin2, RubyGame.RespinEnd, RubyGame.Jackpot5 })
            Slots.EnqueueSpin(Player, RubyGame.Id, fixture);

        var trigger = Result(await Game("spin", ("betIndex", "1")));
        Assert.Equal(start - 200, (long)trigger["moneyInfo"]!["endMoney"]!);
        // nowFlage describes this spin and nextFlage the one to come: the trigger is 0 then 1, and
        // the last respin 1 then 0.
        Assert.Equal((0, 1, true, 3), ((int)trigger["nowFlage"]!, (int)trigger["nextFlage"]!, (bool)trigger["isRespin"]!, (int)trigger["respinCount"]!));
        Assert.Equal(4, ((string)trigger["pianyivalue"]!).Split(',').Length);
        var one = Result(await Game("spin", ("betIndex", "1")));
        // The trigger cost 200 and won nothing; this respin wins 200 and takes no bet, which
        // brings the cash back to the start.
        Assert.Equal(start - 200 + 200, (long)one["moneyInfo"]!["endMoney"]!);
        // The second respin wins nothing, and with no bet taken the cash stays at the start
        // although index 1 is sent again.
        Assert.Equal(start, (long)Result(await Game("spin", ("betIndex", "1")))["moneyInfo"]!["endMoney"]!);
        var end = Result(await Game("spin", ("betIndex", "1")));
        Assert.Equal((1, 0, false), ((int)end["nowFlage"]!, (int)end["nextFlage"]!, (bool)end["isRespin"]!));
        Assert.Equal(start + 800, (long)end["moneyInfo"]!["endMoney"]!);

        // The run is over, so a bet is taken again: index 0 costs 100, and the win is 5,400.
        var jackpot = Result(await Game("spin", ("betIndex", "0")));
        Assert.Equal(5, (int)jackpot["awardResult"]!["awardType"]!);
        Assert.InRange((int)jackpot["value"]!["3"]!, 5, 8);
        Assert.Equal(start + 800 - 100 + 5_400, (long)jackpot["moneyInfo"]!["endMoney"]!);
        Assert.Equal(start + 800 - 100 + 5_400, Slots.GoldOf(Player));
    }

    [Fact]
    public async Task The_pool_holds_one_entry_per_group_of_five_bets_and_rises_from_call_to_call()
    {
        // Groups rounds up, so a sixth bet opens a second group, and an empty list still counts as
        // one.
        Assert.Equal(1, RubyGame.Groups([]));
        Assert.Equal(1, RubyGame.Groups([1, 2, 3, 4, 5]));
        Assert.Equal(2, RubyGame.Groups([1, 2, 3, 4, 5, 6]));

        await Game("joinGame");
        var pools = new List<long[]>();
        for (var k = 0; k < 3; k++)
        {
            var text = (string)(await Game("getJackpot"))["data"]!["jackpot"]!;
            pools.Add(text.Split(',').Select(long.Parse).ToArray());
        }
        // The served game has a single group, so each reply is one number without a comma.
        Assert.All(pools, p => Assert.Single(p));
        // Strictly rising: two equal replies in a row would fail.
        Assert.True(pools[0][0] < pools[1][0] && pools[1][0] < pools[2][0]);
        // The first argument is the number of entries and the second how far the pool has risen: 2
        // adds 2000 to each entry.
        Assert.Equal("100000,150000", RubyGame.PoolText(2, 0));
        Assert.Equal("102000,152000", RubyGame.PoolText(2, 2));
    }
}
