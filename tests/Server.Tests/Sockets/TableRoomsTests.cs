/*
 * Plays the betting table through the game socket, from the login to the result, and compares each
 * message with the cash held in the table's session. Enter logs in to room 301 and reads the four
 * set-up messages; the tests then drive the session in Server.Tables.Sessions with Step, one
 * message a call, and read the same number back. Client requests go the other way as frames 10, 14
 * and 15. Reads have to keep pace with the steps, or a later check would see older messages.
 */
using System.Net.Sockets;
using System.Text.Json;
using Server.Http;
using Server.Sockets;

namespace Server.Tests;

/// <summary>The betting-table rooms of the game socket: the login check, the round script, the replay and the player list.</summary>
public sealed class TableRoomsTests : GameSocketTest
{
    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        // Keeps the table still between calls to Step; the one test of automatic play turns this
        // on again.
        Server.Tables.AutoPlay = false;
    }

    /// <summary>
    /// The order of the members matters: the same four in another order are refused as a bad login.
    /// </summary>
    private static string Login(string room = "301", string? token = null) =>
        $"{{\"playerId\":\"{PlayerChecks.DefaultPlayerId}\",\"roomId\":\"{room}\",\"token\":\"{token ?? Token}\",\"sign\":\"\"}}";

    /// <summary>
    /// The caller disposes the client. An open room answers the login with four messages, which are
    /// taken off the stream here so that later reads start with the hand.
    /// </summary>
    private async Task<(TcpClient Client, NetworkStream Stream, List<(int Id, string Text)> SetUp)> Enter(CancellationToken ct)
    {
        var client = await TestSupport.ConnectAsync(Server.GameSocketPort, ct);
        var stream = client.GetStream();
        await stream.WriteAsync(TestSupport.Frame("-1@" + Login()), ct);
        return (client, stream, await Read(stream, 4, ct));
    }

    /// <summary>
    /// "$" stands for the valid token, so each row is wrong in one respect only. The "other order"
    /// and "extra member" rows show that the body has to match exactly and not merely contain the
    /// right values. The last row is a proper login to a room that is closed, hence its different
    /// tip.
    /// </summary>
    [Theory]
    [InlineData("wrong token", "{\"playerId\":\"10005000\",\"roomId\":\"301\",\"token\":\"x\",\"sign\":\"\"}", TableRooms.BadLoginTip)]
    [InlineData("other order", "{\"roomId\":\"301\",\"playerId\":\"10005000\",\"token\":\"$\",\"sign\":\"\"}", TableRooms.BadLoginTip)]
    [InlineData("extra member", "{\"playerId\":\"10005000\",\"roomId\":\"301\",\"token\":\"$\",\"sign\":\"\",\"x\":\"1\"}", TableRooms.BadLoginTip)]
    [InlineData("sign not text", "{\"playerId\":\"10005000\",\"roomId\":\"301\",\"token\":\"$\",\"sign\":null}", TableRooms.BadLoginTip)]
    [InlineData("closed room", "{\"playerId\":\"10005000\",\"roomId\":\"303\",\"token\":\"$\",\"sign\":\"\"}", TableRooms.ClosedRoomTip)]
    public async Task A_bad_login_gets_a_T_tip_and_the_connection_closes(string why, string body, string tip)
    {
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(TestSupport.Frame("-1@" + body.Replace("$", Token, StringComparison.Ordinal)), cts.Token);

        var (id, text) = Assert.Single(await Read(stream, 1, cts.Token));
        Assert.Equal(-1, id);
        var json = JsonDocument.Parse(text).RootElement;
        Assert.Equal(("T", tip), (json.GetProperty("type").GetString(), json.GetProperty("info").GetString()));
        Assert.Equal(2, json.GetProperty("buttons")[0].GetProperty("type").GetInt32());
        // The tip has been read before this point, so the server must send it out before closing.
        // The row's first argument only serves as the failure message.
        Assert.True(await TestSupport.ClosedByPeerAsync(stream, cts.Token), why);
        // A refused login must not leave a session behind.
        Assert.Empty(Server.Tables.Sessions);
    }

    [Fact]
    public async Task A_hand_follows_the_script_and_the_own_amounts_follow_the_cash()
    {
        using var cts = TestSupport.Timeout();
        var (client, stream, setUp) = await Enter(cts.Token);
        using var _ = client;
        Assert.Equal([-5, 13, -6, -8], setUp.Select(m => m.Id));
        var desk = JsonDocument.Parse(setUp[0].Text).RootElement;
        Assert.Equal(("301", TableRooms.BetValues, 1, 0), (desk.GetProperty("roomNum").GetString(), desk.GetProperty("BetValues").GetString(),
            desk.GetProperty("bg").GetInt32(), desk.GetProperty("benfangwei").GetInt32()));
        Assert.Equal(TableRooms.StartCash, desk.GetProperty("playerinfo").GetProperty("gold").GetInt64());
        // Two players are listed before the hand starts; the reconnect test finds three once it is
        // under way.
        Assert.Equal(2, JsonDocument.Parse(setUp[1].Text).RootElement.GetProperty("deskPlayerList").GetArrayLength());
        Assert.Equal("100000", setUp[3].Text);

        var table = Server.Tables.Sessions[0];
        var ids = new List<int>();
        for (var i = 0; i < 11; i++) ids.Add(table.Step());
        Assert.Equal([1, 2, -9, 3, 3, 3, 3, 3, 4, 6, 7], ids);
        var hand = await Read(stream, 11, cts.Token);
        // Index 4 is the second of the five bets, the one from the own seat. Its gold already has
        // the stake of 100 taken off.
        var ownBet = JsonDocument.Parse(hand[4].Text).RootElement.GetProperty("betInfo");
        Assert.Equal(TableRooms.StartCash - 100, ownBet.GetProperty("gold").GetInt64());

        // Three seated players and the empty seat number, with chip types and counts of 1 to 3.
        var bets = hand.Where(m => m.Id == 3).Select(m => JsonDocument.Parse(m.Text).RootElement).ToList();
        // Each text reads area:seat:value:chip type x count:gold left. "1:3:150:1x3:39850" is seat
        // 3 on area 1 with three chips of 50, and "1:0:100:2x1:99900" is the own bet.
        Assert.Equal(["0:1:50:1x1:19950", "1:0:100:2x1:99900", "2:2:200:2x2:29800", "1:3:150:1x3:39850", "2:6:500:3x1:0"], bets.Select(b =>
        {
            var info = b.GetProperty("betInfo");
            return $"{b.GetProperty("betAreaIndex")}:{info.GetProperty("betPlayerfw")}:{info.GetProperty("betValue")}:" +
                $"{info.GetProperty("betChipType")}x{info.GetProperty("betChipCount")}:{info.GetProperty("gold")}";
        }));
        var totals = JsonDocument.Parse(hand[8].Text).RootElement.GetProperty("betInfoList").EnumerateArray()
            .Select(e => (e.GetProperty("mybetValue").GetInt64(), e.GetProperty("allBetValue").GetInt64()));
        // Pairs of own and total stake for areas 0 to 2: 50, then 100 + 150 = 250, then 200 + 500
        // = 700.
        Assert.Equal([(0L, 50L), (100L, 250L), (0L, 700L)], totals);
        var result = JsonDocument.Parse(hand[10].Text).RootElement;
        // Area 1 wins and pays double: the own 100 was taken at the bet and 200 comes back, a gain
        // of 100.
        Assert.Equal((100L, table.Cash, table.Cash), (result.GetProperty("changeMoney").GetInt64(), result.GetProperty("showMoney").GetInt64(), result.GetProperty("endMoney").GetInt64()));
        Assert.Equal(TableRooms.StartCash + 100, table.Cash);
        // Seat 3 also bet on area 1 and gains its 150, while seats 1 and 2 lose their stakes. Seat
        // number 6, which is empty, gets no entry.
        Assert.Equal(["1:-50", "2:-200", "3:150"], result.GetProperty("deskPlayerAward").EnumerateArray()
            .Select(a => $"{a.GetProperty("fw")}:{a.GetProperty("changeMoney")}"));

        Assert.Equal(8, table.Step());
        await Read(stream, 1, cts.Token);
        // After message 8 the script starts over with message 1, now carrying hand number 2.
        Assert.Equal(1, table.Step());
        Assert.Equal("{\"juNum\":\"2\"}", (await Read(stream, 1, cts.Token))[0].Text);
    }

    [Fact]
    public async Task A_reconnect_replays_the_table_with_totals_instead_of_bets_between_two_marks()
    {
        using var cts = TestSupport.Timeout();
        var (client, stream, _) = await Enter(cts.Token);
        using var c = client;
        var table = Server.Tables.Sessions[0];
        // Five steps send 1, 2, -9 and the first two bets: 50 on area 0 and the own 100 on area 1.
        for (var i = 0; i < 5; i++) table.Step();
        await Read(stream, 5, cts.Token);

        await stream.WriteAsync(TestSupport.Frame("14@"), cts.Token);
        var replay = await Read(stream, 8, cts.Token);
        // The two bets come back as one message 5 with totals by area. The -11 at each end tells
        // the client where the replay starts and stops.
        Assert.Equal([-11, -5, 13, 1, 2, -9, 5, -11], replay.Select(m => m.Id));
        Assert.Equal(["{\"isReconn\":true}", "{\"isReconn\":false}"], new[] { replay[0].Text, replay[^1].Text });
        Assert.Equal(3, JsonDocument.Parse(replay[2].Text).RootElement.GetProperty("deskPlayerList").GetArrayLength());
        var totals = JsonDocument.Parse(replay[6].Text).RootElement.GetProperty("allBetList");
        Assert.Equal([50L, 100L, 0L], totals.EnumerateArray().Select(e => e.GetProperty("allBetValue").GetInt64()));
        // The replayed desk shows the cash as it is now, after the own bet, and not as it was at
        // the login.
        Assert.Equal(TableRooms.StartCash - 100, JsonDocument.Parse(replay[1].Text).RootElement.GetProperty("playerinfo").GetProperty("gold").GetInt64());
    }

    [Fact]
    public async Task The_player_list_pushes_and_a_drop_work_on_the_table_connection()
    {
        using var cts = TestSupport.Timeout();
        var (client, stream, _) = await Enter(cts.Token);
        using var c = client;
        await stream.WriteAsync(TestSupport.Frame("15@"), cts.Token);
        var (id, text) = (await Read(stream, 1, cts.Token))[0];
        Assert.Equal(15, id);
        var rows = JsonDocument.Parse(text).RootElement;
        Assert.Equal(4, rows.GetArrayLength());
        // The members are compared in order, so a change of their order fails here as much as a
        // missing one.
        Assert.All(rows.EnumerateArray(), r => Assert.Equal(["headUrl", "level", "playerName", "money"], r.EnumerateObject().Select(p => p.Name)));

        var table = Server.Tables.Sessions[0];
        // Push sends an id and a text of the caller's choice, outside the script and without a
        // step.
        table.Push(99, "{\"any\":1}");
        Assert.Equal((99, "{\"any\":1}"), (await Read(stream, 1, cts.Token))[0]);
        table.Drop();
        Assert.True(await TestSupport.ClosedByPeerAsync(stream, cts.Token));
    }

    [Fact]
    public async Task Left_alone_the_table_plays_its_hand()
    {
        // Set before the login, since the hand begins by itself once the player is in.
        Server.Tables.AutoPlay = true;
        Server.Tables.StepDelay = TimeSpan.FromMilliseconds(1);
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(TestSupport.Frame("-1@" + Login()), cts.Token);
        // One read may take the set-up and the hand's first messages together: the four set-up messages and the hand are read as one.
        var all = await Read(stream, 4 + 12, cts.Token);
        Assert.Equal([-5, 13, -6, -8], all.Take(4).Select(m => m.Id));
        Assert.Equal([1, 2, -9, 3, 3, 3, 3, 3, 4, 6, 7, 8], all.Skip(4).Select(m => m.Id));
    }

    /// <summary>
    /// Bets are "area,amount" pairs joined by ';', and placed lists the expected messages as
    /// id:area:amount. A zero amount is left out without an error, whereas a negative one refuses
    /// the request. Area 3 is one past the last, and 100001 is one more than the starting cash. The
    /// null row sends an empty body, which repeats the earlier own bets.
    /// </summary>
    [Theory]
    [InlineData(2, "0,100;2,50", "3:0:100 3:2:50", true, "", 150)]
    [InlineData(2, "1,0;2,50", "3:2:50", true, "", 50)]
    [InlineData(2, "3,10", "", false, TableRooms.NoSuchAreaTip, 0)]
    [InlineData(2, "0,100001", "", false, TableRooms.NoCashTip, 0)]
    [InlineData(2, "0,-5", "", false, TableRooms.BadBetsTip, 0)]
    [InlineData(2, "x", "", false, TableRooms.BadBetsTip, 0)]
    [InlineData(1, "0,10", "", false, TableRooms.BettingClosedTip, 0)]
    [InlineData(2, null, "3:2:30", true, "", 30)]
    public async Task An_auto_bet_places_the_own_bets_while_betting_is_open_or_is_refused(int steps, string? bets, string placed, bool ok, string info, long spent)
    {
        Server.Tables.EarlierOwnBets = [(2, 30)];
        using var cts = TestSupport.Timeout();
        var (client, stream, _) = await Enter(cts.Token);
        using var c = client;
        var table = Server.Tables.Sessions[0];
        // With earlier own bets set, the session sends a message 4 ahead of the usual start. The
        // steps argument does not count it, hence steps + 1 below.
        Assert.Equal(4, table.Step());
        for (var i = 0; i < steps; i++) table.Step();
        await Read(stream, steps + 1, cts.Token);

        await stream.WriteAsync(TestSupport.Frame("10@" + (bets is null ? "" : Seal(bets))), cts.Token);
        // Each placed bet gives a message 3, and one answer follows. The empty case is separate
        // because splitting an empty string still yields one piece, which would make the read wait
        // for a second message that never comes.
        var reply = await Read(stream, placed.Length == 0 ? 1 : placed.Split(' ').Length + 1, cts.Token);
        var own = reply.Where(m => m.Id == 3).Select(m => JsonDocument.Parse(m.Text).RootElement)
            .Select(b => $"3:{b.GetProperty("betAreaIndex").GetInt32()}:{b.GetProperty("betInfo").GetProperty("betValue").GetInt64()}");
        Assert.Equal(placed, string.Join(" ", own));
        // The answer, message 10, comes after the bets it reports on.
        var (id, text) = reply[^1];
        Assert.Equal(10, id);
        var answer = JsonDocument.Parse(text).RootElement;
        Assert.Equal((ok, info), (answer.GetProperty("autoBet").GetBoolean(), answer.GetProperty("info").GetString()));
        Assert.Equal(TableRooms.StartCash - spent, table.Cash);
        // The deciphered text is kept for refused requests too, and an empty body is kept as an
        // empty string.
        Assert.Equal([bets ?? ""], table.AutoBets);
    }
    [Fact]
    public async Task The_own_seat_and_the_player_list_go_by_the_nickname_of_the_hall_s_player_information()
    {
        var checks = new PlayerChecks();
        Server.UseLoginAccounts(checks);
        // The hall's login and the tables now share one set of players, so both look up the
        // guest's nickname in the same place.
        Server.Tables.Players = checks.Players;
        var guest = await LoginGuestAsync("table-device");
        var nickName = (string)(await HallAs(guest, "playerInfo"))["data"]!["playerInfo"]!["nickName"]!;

        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        var stream = client.GetStream();
        // Built here because Login always names the default player, while this test enters as the
        // guest with the guest's own token.
        var login = $"{{\"playerId\":\"{guest.Id}\",\"roomId\":\"301\",\"token\":\"{guest.Token}\",\"sign\":\"\"}}";
        await stream.WriteAsync(TestSupport.Frame("-1@" + login), cts.Token);
        var setUp = await Read(stream, 4, cts.Token);
        Assert.Equal(nickName, JsonDocument.Parse(setUp[0].Text).RootElement.GetProperty("playerinfo").GetProperty("nickName").GetString());

        await stream.WriteAsync(TestSupport.Frame($"{TableRooms.PlayerList}@"), cts.Token);
        var (id, list) = Assert.Single(await Read(stream, 1, cts.Token));
        Assert.Equal(TableRooms.PlayerList, id);
        // The own player is expected in the first row of the list.
        Assert.Equal(nickName, JsonDocument.Parse(list).RootElement[0].GetProperty("playerName").GetString());
    }
}
