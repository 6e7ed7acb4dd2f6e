/*
 * Plays the running-light table through a real socket connection and checks both the messages the
 * client receives and the cash the table keeps. Enter connects, logs in and collects the set-up.
 * The tests then take the session from Rooms.Sessions and move the hand on with Step, which
 * returns the id of the message it sent. Messages not under test have to be read off the stream
 * first, or they would be taken for the reply to the next bet. The last test turns AutoPlay back
 * on and lets the table run by the clock.
 */
using System.Net.Sockets;
using System.Text.Json;
using Server.Http;
using Server.Sockets;

namespace Server.Tests;

/// <summary>The running-light table rooms: the set-up's history and odds, its hand, the player's bets over the connection.</summary>
public sealed class LightTableRoomsTests : GameSocketTest
{
    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        // With AutoPlay off the hand moves only when a test calls Step, so the ids and the moment
        // of a bet do not depend on timing.
        Server.LightTables.AutoPlay = false;
    }

    private TableRooms Rooms => Server.LightTables;

    /// <summary>
    /// The caller owns the returned client and has to dispose it. SetUp may hold more than the
    /// set-up when the table plays by itself, because one read can take in later messages too.
    /// </summary>
    private async Task<(TcpClient Client, NetworkStream Stream, List<(int Id, string Text)> SetUp)> Enter(CancellationToken ct, string room = "311")
    {
        var client = await TestSupport.ConnectAsync(Server.GameSocketPort, ct);
        var stream = client.GetStream();
        var login = $"{{\"playerId\":\"{PlayerChecks.DefaultPlayerId}\",\"roomId\":\"{room}\",\"token\":\"{Token}\",\"sign\":\"\"}}";
        await stream.WriteAsync(TestSupport.Frame("-1@" + login), ct);
        // A closed room answers with a single message, an open one with four; waiting for four
        // from a closed room would run into the timeout.
        return (client, stream, await Read(stream, room == Rooms.Kind.ClosedRoom ? 1 : 4, ct));
    }

    private static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement;

    [Fact]
    public async Task The_set_up_has_history_and_odds_and_a_hand_counts_down_betting_and_rest_and_shows_place_5()
    {
        using var cts = TestSupport.Timeout();
        var (client, stream, setUp) = await Enter(cts.Token);
        using var _ = client;
        // Room 311 must open its session in LightTables and leave the other table rooms untouched.
        Assert.Empty(Server.Tables.Sessions);
        var desk = Json(setUp[0].Text);
        Assert.Equal(("311", "3;7;12"), (desk.GetProperty("roomNum").GetString(), desk.GetProperty("history").GetString()));
        Assert.Equal(["0:2", "1:3", "2:4", "3:5", "4:8", "5:10", "6:15", "7:20"], desk.GetProperty("peilv").EnumerateObject().Select(p => $"{p.Name}:{p.Value}"));

        var table = Rooms.Sessions[0];
        var ids = new List<int>();
        for (var i = 0; i < 12; i++) ids.Add(table.Step());
        // The first -9 stands before the bets and the second after message 4, which ends betting;
        // their types 0 and 2 are checked below.
        Assert.Equal([1, 2, -9, 3, 3, 3, 3, 4, -9, 6, 7, 8], ids);
        var hand = await Read(stream, 12, cts.Token);
        Assert.Equal([(0, 1), (2, 1)], hand.Where(m => m.Id == -9).Select(m => (Json(m.Text).GetProperty("type").GetInt32(), Json(m.Text).GetProperty("isOpen").GetInt32())));
        // Index 9 is message 6. Area 3 wins, and the odds above give it 5.
        Assert.Equal("""{"result":"5","winAreas":"3"}""", hand[9].Text);
        // Index 7 is message 4, with one entry for each of the eight areas in the odds.
        Assert.Equal(8, Json(hand[7].Text).GetProperty("betInfoList").GetArrayLength());
        // Nothing of the player's: nothing changes.
        Assert.Equal(0, Json(hand[10].Text).GetProperty("changeMoney").GetInt64());
        Assert.Equal(TableRooms.StartCash, table.Cash);
    }

    /// <summary>
    /// A body is "chip,area". Two steps open betting; one step is too early, and the eighth step
    /// sends message 4, which closes it. With 90 in cash, chip 1 costs 50 and chip 0 costs 10,
    /// while chip 3 is known but too dear. Chip 4 and area 8 lie just past the last valid numbers.
    /// </summary>
    [Theory]
    [InlineData(2, "1,3", null, 50)]
    [InlineData(2, "0,7", null, 10)]
    [InlineData(2, "4,3", TableRooms.NoSuchChipTip, 0)]
    [InlineData(2, "1,8", TableRooms.NoSuchAreaTip, 0)]
    [InlineData(2, "-1,3", TableRooms.BadBetsTip, 0)]
    [InlineData(2, "1;3", TableRooms.BadBetsTip, 0)]
    [InlineData(2, "1,3,2", TableRooms.BadBetsTip, 0)]
    [InlineData(2, "3,3", TableRooms.NoCashTip, 0)]
    [InlineData(1, "1,3", TableRooms.BettingClosedTip, 0)]
    [InlineData(8, "1,3", TableRooms.BettingClosedTip, 0)]
    public async Task A_bet_is_taken_while_betting_is_open_when_chip_area_and_cash_allow(int steps, string body, string? tip, long spent)
    {
        Rooms.StartingCash = 90;
        using var cts = TestSupport.Timeout();
        var (client, stream, _) = await Enter(cts.Token);
        using var c = client;
        var table = Rooms.Sessions[0];
        for (var i = 0; i < steps; i++) table.Step();
        // Takes the stepped messages off the stream so that the next read holds nothing but the
        // answer to the bet.
        await Read(stream, steps, cts.Token);

        await stream.WriteAsync(TestSupport.Frame("0@" + Seal(body)), cts.Token);
        var (id, text) = Assert.Single(await Read(stream, 1, cts.Token));
        var reply = Json(text);
        if (tip is null)
        {
            Assert.Equal(3, id);
            var info = reply.GetProperty("betInfo");
            Assert.Equal(body.Split(',')[1], reply.GetProperty("betAreaIndex").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture));
            // For "1,3" this is 50 staked, 90 - 50 = 40 left, chip type 1 and a count of 1.
            Assert.Equal((TableRooms.OwnSeat, spent, 90 - spent, int.Parse(body.Split(',')[0], System.Globalization.CultureInfo.InvariantCulture), 1),
                (info.GetProperty("betPlayerfw").GetInt32(), info.GetProperty("betValue").GetInt64(), info.GetProperty("gold").GetInt64(),
                info.GetProperty("betChipType").GetInt32(), info.GetProperty("betChipCount").GetInt32()));
        }
        else
        {
            Assert.Equal((-1, "F", tip), (id, reply.GetProperty("type").GetString(), reply.GetProperty("info").GetString()));
        }
        Assert.Equal(90 - spent, table.Cash);
    }

    [Fact]
    public async Task The_result_pays_the_own_bet_on_the_won_area_at_its_odds_and_a_body_that_does_not_decipher_is_refused()
    {
        using var cts = TestSupport.Timeout();
        var (client, stream, _) = await Enter(cts.Token);
        using var c = client;
        var table = Rooms.Sessions[0];
        table.Step();
        table.Step();
        await Read(stream, 2, cts.Token);
        await stream.WriteAsync(TestSupport.Frame("0@not-a-sealed-body"), cts.Token);
        // The refusal leaves the connection open: the two bets that follow go over the same
        // stream.
        Assert.Equal(TableRooms.BadBetsTip, Json(Assert.Single(await Read(stream, 1, cts.Token)).Text).GetProperty("info").GetString());
        await stream.WriteAsync(TestSupport.Frame("0@" + Seal("1,3")), cts.Token);
        await stream.WriteAsync(TestSupport.Frame("0@" + Seal("2,0")), cts.Token);
        await Read(stream, 2, cts.Token);

        while (table.Step() != TableRooms.EndBet) { }
        // Two steps are already done, so six more messages, -9, four bets and 4, lead up to the
        // end of betting.
        var end = (await Read(stream, 6, cts.Token))[^1];
        // The own stakes are 50 on area 3 and 100 on area 0; the totals also hold the other
        // players' bets. Sorting by own stake frees the check from the order of the areas.
        Assert.Equal([(50L, 170L), (100L, 150L)], Json(end.Text).GetProperty("betInfoList").EnumerateArray()
            .Where(e => e.GetProperty("mybetValue").GetInt64() > 0)
            .Select(e => (e.GetProperty("mybetValue").GetInt64(), e.GetProperty("allBetValue").GetInt64()))
            .OrderBy(t => t.Item1));
        while (table.Step() != TableRooms.Result) { }
        var result = Json((await Read(stream, 3, cts.Token))[^1].Text);
        // The winning 50 brings back 250 with the stake included, and both stakes, 150, come off,
        // which leaves 100.
        Assert.Equal(50 * 5 - 150, result.GetProperty("changeMoney").GetInt64());
        Assert.Equal(TableRooms.StartCash + 100, table.Cash);
        Assert.Equal((table.Cash, table.Cash), (result.GetProperty("showMoney").GetInt64(), result.GetProperty("endMoney").GetInt64()));
    }

    [Fact]
    public async Task Left_alone_the_light_table_holds_betting_open_for_the_player()
    {
        // These settings go in before the login, because the table starts its hand without further
        // prompting once the player has entered.
        Rooms.AutoPlay = true;
        Rooms.StepDelay = TimeSpan.FromMilliseconds(1);
        Rooms.BettingHold = TimeSpan.FromMilliseconds(300);
        using var cts = TestSupport.Timeout();
        // Taken before connecting, so the measured time covers the whole hold. The steps take
        // about 1 ms each, so only the 300 ms hold can account for the 250 ms asked for below,
        // which leaves 50 ms of slack.
        var entered = DateTime.UtcNow;
        var (client, stream, setUp) = await Enter(cts.Token);
        using var c = client;
        // The first messages of the hand may come in the same read as the set-up.
        var hand = setUp.Skip(4).ToList();
        if (hand.Count < 12) hand.AddRange(await Read(stream, 12 - hand.Count, cts.Token));
        // Cuts off messages of a following hand that came in with the same read.
        hand = hand.Take(12).ToList();
        Assert.True(DateTime.UtcNow - entered >= TimeSpan.FromMilliseconds(250));
        Assert.Equal([1, 2, -9, 3, 3, 3, 3, 4, -9, 6, 7, 8], hand.Select(m => m.Id));
    }
}
