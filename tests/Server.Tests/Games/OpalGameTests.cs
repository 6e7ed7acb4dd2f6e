/*
 * Plays Opal over the test server: its entry in the game list, its join desk, and its spins with
 * respins and a bonus. Spin sends a bet index and Result unwraps the reply, while the refusal test
 * reads the raw reply for its code. Fixtures queued in Slots are used up in order, one per join or
 * spin. Expected cash is written as a sum from the starting gold, so each term is a bet or a win.
 */
using System.Text.Json.Nodes;
using Server.Games;

namespace Server.Tests;

/// <summary>Opal as the local server serves it: listed with its pack, joined with its keys, and its spins settled per player.</summary>
public sealed class OpalGameTests : ServedGameTest
{
    private const string Player = "10005";
    /// <summary>
    /// Only supplies the game id; the server plays its own instance.
    /// </summary>
    private readonly OpalGame _game = new();
    private Task<JsonObject> Game(string action, params (string Key, string Value)[] more) => GameAs(Player, _game.GameId, action, more);

    private Task<JsonObject> Spin(int index = 0) => Game("spin", ("betIndex", index.ToString()));

    private static JsonNode Result(JsonObject spin) => spin["data"]!["result"]!;

    [Fact]
    public async Task Opal_is_listed_with_its_own_id_and_a_pack_naming_its_scene()
    {
        var data = (await Post(Server.HallBaseUrl, ("action", "gameList")))["data"]!;
        var opal = data["games"]!.AsArray().Single(g => (string?)g!["alias"] == "opalgame")!;
        Assert.Equal(102, (int)opal["gameId"]!);
        // Guards against a second game under the same id, which a lookup by alias would not
        // notice.
        Assert.DoesNotContain(data["games"]!.AsArray(), g => (int)g!["gameId"]! == 102 && (string?)g["alias"] != "opalgame");
        Assert.Equal(Server.GameBaseUrl, "http://" + (string)opal["gameUrl"]!);

        var (folder, manifest) = await PackOf(data, opal);
        // Compares the whole list, so an extra bundle in the pack fails too.
        Assert.Equal(["opalgame.assetbundle"], manifest.BundleNames);
        Assert.NotEmpty(await Http.GetByteArrayAsync(folder + "opalgame.assetbundle"));
    }

    [Fact]
    public async Task The_join_carries_the_bet_index_the_four_row_pay_table_and_the_respin_record()
    {
        var desk = (await Game("joinGame"))["data"]!["initDesk"]!;
        Assert.Equal(0, (int)desk["betIndex"]!);
        // Rows are split by semicolons and the three amounts in a row by commas.
        Assert.Equal(4, ((string)desk["bonusRate"]!).Split(';').Length);
        Assert.All(((string)desk["bonusRate"]!).Split(';'), row => Assert.Equal(3, row.Split(',').Length));
        var reconn = desk["reSpinReconn"]!.AsObject();
        // Sorted before comparing, so the order of the keys is free but a missing or extra one
        // fails.
        Assert.Equal(["respinCount", "totalMoney", "wildPos", "wildType"], reconn.Select(p => p.Key).Order(StringComparer.Ordinal));

        Slots.EnqueueJoin(Player, _game.GameId, OpalGame.RespinJoin);
        var again = (await Game("joinGame"))["data"]!["initDesk"]!["reSpinReconn"]!;
        // These three are sent as text while totalMoney is a number; the string cast would throw
        // on a JSON number.
        Assert.Equal("2", (string)again["respinCount"]!);
        Assert.Equal("4", (string)again["wildPos"]!);
        Assert.Equal("14", (string)again["wildType"]!);
        Assert.Equal(800, (long)again["totalMoney"]!);
    }

    [Fact]
    public async Task A_respin_takes_no_bet_and_a_bonus_ends_at_the_spins_end_amount_plus_its_win()
    {
        await Game("joinGame");
        var start = Slots.GoldOf(Player);
        foreach (var fixture in new[] { OpalGame.RespinStart, OpalGame.RespinMore, OpalGame.RespinEnd, OpalGame.Bonus })
            Slots.EnqueueSpin(Player, _game.GameId, fixture);

        var first = Result(await Spin());
        // The starting spin pays its 100 and wins nothing yet.
        Assert.Equal(start - 100, (long)first["moneyInfo"]!["endMoney"]!);
        Assert.Equal("2", (string)first["respinInfo"]!["wildPos"]!);
        // No bet is taken: the respins add 400 and then 500, which makes the run's totalMoney 900.
        Assert.Equal(start - 100 + 400, (long)Result(await Spin())["moneyInfo"]!["endMoney"]!);
        var end = Result(await Spin());
        Assert.Equal(start - 100 + 900, (long)end["moneyInfo"]!["endMoney"]!);
        Assert.Equal(900, (long)end["respinInfo"]!["totalMoney"]!);

        var bonus = Result(await Spin(1));
        // Bet index 1 costs 200. The spin's own endMoney leaves out the bonus, whose 1,900 shows
        // only in bonusInfo and in the stored gold.
        var spinEnd = start - 100 + 900 - 200;
        Assert.Equal(spinEnd, (long)bonus["moneyInfo"]!["endMoney"]!);
        Assert.Equal(spinEnd + 1_900, (long)bonus["bonusInfo"]!["endMoney"]!);
        Assert.Equal(spinEnd + 1_900, Slots.GoldOf(Player));
    }

    /// <summary>
    /// Two numbers outside the bets and one text that is no number; each must give an error code
    /// and leave the starting gold untouched.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("-1")]
    [InlineData("x")]
    public async Task A_bet_index_outside_the_bets_is_refused(string index)
    {
        await Game("joinGame");
        var reply = await Game("spin", ("betIndex", index));
        Assert.True((int)reply["code"]! > 0);
        Assert.Equal(Slots.StartGold, Slots.GoldOf(Player));
    }
}
