/*
 * Plays Coral over the test server and compares its replies with the gold that Slots holds for the
 * player. A test first queues join or spin fixtures in Slots, then sends the actions that use them
 * up in the same order. Game sends an action as the test player, and Ints turns the
 * comma-separated cell lists of a reply into numbers. Spin tests join before they spin and keep
 * their own running total of the expected cash.
 */
using System.Text.Json.Nodes;
using Server.Games;
using Server.Http;

namespace Server.Tests;

/// <summary>Coral as the local server serves it: listed with its pack, joined and rejoined in the free game, its road settled per player.</summary>
public sealed class CoralGameTests : ServedGameTest
{
    private const string Player = "10005";
    /// <summary>
    /// Cells are numbered down one reel after the other, so cell / Rows is the reel: cell 7 is reel
    /// 1, row 3, and the five reels end at cell 19.
    /// </summary>
    private const int Cells = 20, Rows = 4;
    private Task<JsonObject> Game(string action, params (string Key, string Value)[] more) => GameAs(Player, CoralGame.Id, action, more);

    /// <summary>
    /// A missing or empty list becomes an empty array, which lets the range checks pass when a
    /// reply has no such cells; text that is no number throws.
    /// </summary>
    private static int[] Ints(JsonNode? text) =>
        (string?)text is { Length: > 0 } t ? t.Split(',').Select(int.Parse).ToArray() : [];

    [Fact]
    public async Task Coral_is_listed_once_with_a_pack_naming_its_scene()
    {
        var data = (await Post(Server.HallBaseUrl, ("action", "gameList")))["data"]!;
        // Fails on a second entry with this id as well as on none.
        var coral = Assert.Single(data["games"]!.AsArray(), g => (int)g!["gameId"]! == CoralGame.Id)!;
        Assert.Equal(CoralGame.AliasName, (string?)coral["alias"]);
        // The list gives the address without its scheme, so it is put back before comparing.
        Assert.Equal(Server.GameBaseUrl, "http://" + (string)coral["gameUrl"]!);

        var (folder, manifest) = await PackOf(data, coral);
        Assert.Contains("coralgame.assetbundle", manifest.BundleNames);
        Assert.NotEmpty(await Http.GetByteArrayAsync(folder + "coralgame.assetbundle"));
    }

    [Fact]
    public async Task The_join_carries_the_bet_index_and_a_rejoin_the_free_record_with_five_submarines_on_the_grid()
    {
        Slots.SetGold(Player, 7_700);
        var desk = (await Game("joinGame"))["data"]!["initDesk"]!;
        Assert.Equal(1, (int)desk["betIndex"]!);
        Assert.Equal(7_700, (long)desk["playerInfo"]!["gold"]!);
        Assert.Null(desk["freeReconn"]);

        // A queued join is used by one join only; the gold in it is still the player's own 7,700.
        Slots.EnqueueJoin(Player, CoralGame.Id, CoralGame.RejoinFree);
        var rejoin = (await Game("joinGame"))["data"]!["initDesk"]!;
        Assert.Equal(7_700, (long)rejoin["playerInfo"]!["gold"]!);
        var reconn = rejoin["freeReconn"]!;
        Assert.Equal("2/3", (string?)reconn["freeCount"]);
        Assert.Equal(1200, (long)reconn["freetotalFen"]!);
        var subs = Ints(reconn["lastSubmarinesPos"]);
        var fix = Ints(reconn["isSubmarinesFix"]);
        Assert.Equal(5, subs.Length);
        Assert.Equal(5, fix.Length);
        // Submarine r stands on its own reel; a fixed one leaves room for its wild on the next cell of that reel.
        for (var r = 0; r < 5; r++)
        {
            Assert.Equal(r, subs[r] / Rows);
            Assert.InRange(fix[r], 0, 1);
            // Keeps a fixed submarine off the bottom row: from cell 3 the next one, 4, would
            // already be reel 1.
            if (fix[r] == 1) Assert.Equal(r, (subs[r] + 1) / Rows);
        }
        // The rejoin ended: the next join is the plain one again.
        Assert.Null((await Game("joinGame"))["data"]!["initDesk"]!["freeReconn"]);
    }

    [Fact]
    public async Task The_road_takes_the_bet_only_on_base_spins_and_each_reply_is_well_formed_and_ends_at_the_cash()
    {
        await Game("joinGame");
        // The whole road is queued before the first spin, so the loop below must walk it in the
        // same order for each fixture to match its reply.
        foreach (var (fixture, free) in CoralGame.Road) Slots.EnqueueSpin(Player, CoralGame.Id, fixture, free);
        var gold = Slots.GoldOf(Player);
        long freeWon = 0;
        foreach (var (fixture, free) in CoralGame.Road)
        {
            var result = (await Game("spin", ("betIndex", "1")))["data"]!["result"]!;
            var money = result["moneyInfo"]!;
            var win = (long)money["winMoney"]!;
            // Bet index 1 costs 200 on a base spin and nothing on a free one, though the index is
            // sent both times.
            gold += win - (free ? 0 : 200);
            Assert.Equal(gold, (long)money["endMoney"]!);
            Assert.Equal(win, (long)money["lineWinMoney"]!);
            Assert.Equal(free ? 1 : 0, (int)result["nowFlage"]!);
            Assert.Equal(Cells, result["value"]!.AsObject().Count);
            if (result["awardResult"] is { } award)
                Assert.All(Ints(award["awardPos"]), c => Assert.InRange(c, 0, Cells - 1));

            if (!free)
            {
                // One aim cell on each of the markers' reels 1, 2 and 3; the hits are among them.
                var aim = result["aimInfo"]!;
                var cells = Ints(aim["aimPos"]);
                // The order counts too: cells 5, 9 and 14 would give 1, 2, 3.
                Assert.Equal([1, 2, 3], cells.Select(c => c / Rows));
                Assert.All(Ints(aim["aimElementNumber"]), c => Assert.Contains(c, cells));
            }
            // A base spin that carries freeInfo is checked here as well; its own win is not added
            // to the free total.
            if (result["freeInfo"] is not { } info) continue;
            var subs = Ints(info["submarinesPos"]);
            Assert.Equal(5, subs.Length);
            for (var r = 0; r < 5; r++)
                if (subs[r] != -1) Assert.Equal(r, subs[r] / Rows);
            Assert.All(Ints(info["paojiPos"]).Concat(Ints(info["becomeWildPos"])), c => Assert.InRange(c, 0, Cells - 1));
            // The two lists run in parallel, one element for each cell that turns wild.
            Assert.Equal(Ints(info["becomeWildPos"]).Length, Ints(info["becomeWildElements"]).Length);
            Assert.All(Ints(info["becomeWildElements"]), t => Assert.Contains(t, new[] { 10, 11, 13, 14, 15 }));
            // Added before the comparison, because the reply's total already includes this spin.
            if (free) freeWon += win;
            // The free game's total is what its free spins won so far.
            Assert.Equal(freeWon, (long)info["freetotalFen"]!);
            Assert.Equal(fixture == CoralGame.FreeFirst, (bool)info["freeFirst"]!);
            Assert.Equal(fixture == CoralGame.FreeLast, (bool)info["freeLast"]!);
        }
        Assert.Equal(gold, Slots.GoldOf(Player));
    }

    [Fact]
    public async Task A_free_spin_plays_on_cash_below_the_bet_and_a_base_spin_then_is_refused()
    {
        await Game("joinGame");
        Slots.SetGold(Player, 50);
        Slots.EnqueueSpin(Player, CoralGame.Id, CoralGame.FreeLast, free: true);
        var free = (await Game("spin", ("betIndex", "1")))["data"]!["result"]!;
        // 50 plus a win of 200, with no bet taken.
        Assert.Equal(250, (long)free["moneyInfo"]!["endMoney"]!);

        Slots.EnqueueSpin(Player, CoralGame.Id, CoralGame.AimMiss);
        // Bet index 2 costs more than the 250 now held, so the spin is refused and the cash stays
        // as it was.
        var refused = await Game("spin", ("betIndex", "2"));
        Assert.Equal(SlotGame.NoMoneyCode, (int)refused["code"]!);
        Assert.Equal(250, Slots.GoldOf(Player));
    }
}
