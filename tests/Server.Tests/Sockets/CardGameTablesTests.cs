/*
 * Plays the card game over real TCP connections to a local server, then reads back what the table
 * recorded as sent. A login frame seats the player, a ready frame or direct calls ready the seats,
 * and repeated Step calls carry the hand to its settlement. AutoRun is switched off after the
 * server starts, so a hand moves only when a test steps it; the one test of the timed run switches
 * it on and ends the waits itself. Frames are handled on the server's side, so tests poll the
 * table until an expected message or player appears. A second class checks the hall's game and
 * room lists and the written pack.
 */
using System.Text.Json;
using Server.Http;
using Server.Packs;
using Server.Sockets;

namespace Server.Tests;

/// <summary>The card-game rooms of the game socket: the login check, the seat, the script and the rejoin.</summary>
public sealed class CardGameTablesTests : GameSocketTest
{
    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        // This has to follow the base call, which creates the server. With the automatic run off,
        // a test can stop in mid-hand and compare exact message sequences without depending on
        // real time.
        Server.CardGame.AutoRun = false;
    }

    /// <summary>
    /// Written out by hand rather than serialized, because the server checks the order of the
    /// members. The sign argument is raw JSON: "null" yields a JSON null, while a pair of quotes
    /// yields an empty text. A null token stands for the default player's digest.
    /// </summary>
    private static string Login(string room = "401", string? token = null, string sign = "null", string platform = "1001", string player = PlayerChecks.DefaultPlayerId) =>
        $"{{\"playerId\":\"{player}\",\"roomId\":\"{room}\",\"token\":\"{token ?? Token}\",\"sign\":{sign},\"platformId\":\"{platform}\"}}";

    /// <summary>
    /// Each row spoils one member of an otherwise good login, so the refusal can only come from
    /// that member. A null token keeps the good one.
    /// </summary>
    [Theory]
    [InlineData("wrong token", "401", "x", "null", "1001")]
    [InlineData("sign not null", "401", null, "\"\"", "1001")]
    [InlineData("other platform", "401", null, "null", "1004")]
    [InlineData("closed room", "403", null, "null", "1001")]
    public async Task A_bad_login_gets_a_T_tip_and_the_connection_closes(string why, string room, string? token, string sign, string platform)
    {
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(TestSupport.Frame("-1@" + Login(room, token, sign, platform)), cts.Token);

        var text = await TestSupport.ReadUntilAsync(stream, "&\n", cts.Token);
        // Assert.Single also proves that the tip is the only message in what was read, before its
        // id and deciphered body are taken apart.
        var (id, tip) = Assert.Single(Messages(text));
        Assert.Equal(-1, id);
        Assert.Equal("T", JsonDocument.Parse(tip).RootElement.GetProperty("type").GetString());
        Assert.True(await TestSupport.ClosedByPeerAsync(stream, cts.Token), why);
        // The refused login must leave the seat free: the table of the requested room holds no
        // connection afterwards.
        Assert.Null(Server.CardGame.Table(room).Connection);
    }

    [Fact]
    public void A_login_with_members_in_another_order_is_refused()
    {
        // The same members and values as Login() gives, with only roomId and playerId swapped. The
        // second assertion accepts the usual order, so the refusal of the first is down to order
        // alone. A null problem means the login is accepted.
        var body = $"{{\"roomId\":\"401\",\"playerId\":\"{PlayerChecks.DefaultPlayerId}\",\"token\":\"{Token}\",\"sign\":null,\"platformId\":\"1001\"}}";
        Assert.NotNull(Server.CardGame.LoginProblem(body));
        Assert.Null(Server.CardGame.LoginProblem(Login()));
    }

    [Fact]
    public async Task The_player_sits_at_three_the_hand_follows_the_script_and_a_rejoin_replays_it()
    {
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(TestSupport.Frame("-1@" + Login()), cts.Token);
        // A login is answered by two messages, the desk (-5) and the ready countdown (2). They may
        // arrive in one read or two, which Read copes with by counting messages.
        var setUp = await Read(stream, 2, cts.Token);

        Assert.Equal([-5, 2], setUp.Select(m => m.Id));
        var desk = JsonDocument.Parse(setUp[0].Text).RootElement;
        Assert.Equal(3, desk.GetProperty("playerInfo").GetProperty("posNumber").GetInt32());
        // Four others plus the player at position 3 make up the five seats.
        Assert.Equal(4, desk.GetProperty("otherPlayerInfo").GetArrayLength());
        var ready = JsonDocument.Parse(setUp[1].Text).RootElement;
        Assert.Equal((1, Server.CardGame.ReadySeconds, Server.CardGame.ReadySeconds), (ready.GetProperty("type").GetInt32(), ready.GetProperty("nowTime").GetInt32(), ready.GetProperty("totalTime").GetInt32()));

        // Message 1 with an empty body says that the player is ready. The loop below waits for the
        // server's answer, message 3, because the frame is handled apart from this test.
        await stream.WriteAsync(TestSupport.Frame("1@"), cts.Token);
        var table = Server.CardGame.Table("401");
        while (!table.Sent.Any(m => m.Id == 3)) await Task.Delay(5, cts.Token);
        // Only the player's own position is listed, so the scripted seats have not readied yet.
        // ReadyRest then readies them, and with the automatic run off the hand begins at once.
        Assert.Equal("[{\"posNumber\":3}]", table.Sent.Last().Text);
        table.ReadyRest();
        Assert.True(table.InHand);
        // Four steps bring the hand through messages 4, 5, 6 and 2, which is the part the rejoin
        // has to repeat.
        for (var i = 0; i < 4; i++) Assert.True(table.Step());

        // A second login in mid-hand: 19 true, the set-up, the hand so far, 19 false.
        using var again = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        var s2 = again.GetStream();
        await s2.WriteAsync(TestSupport.Frame("-1@" + Login()), cts.Token);
        var replay = await Read(s2, 7, cts.Token);
        // Message 19 brackets the replay: state true opens it and state false closes it. Between
        // them come the desk and the four messages sent so far, seven in all.
        Assert.Equal([19, -5, 4, 5, 6, 2, 19], replay.Select(m => m.Id));
        Assert.True(JsonDocument.Parse(replay[0].Text).RootElement.GetProperty("state").GetBoolean());
        Assert.Equal("", replay[2].Text);
        Assert.False(JsonDocument.Parse(replay[^1].Text).RootElement.GetProperty("state").GetBoolean());

        while (table.Step())
        {
        }

        // Sent spans both connections. From the first 4 on, it holds the four messages before the
        // rejoin, the seven of the replay, then what the remaining steps send. Skipping to the
        // first 4 leaves out the login and ready messages.
        Assert.Equal([4, 5, 6, 2, 19, -5, 4, 5, 6, 2, 19, 2, 2, 2, 2, 2, 2, 7, 9, 10, 2, 11, 14, 15, 16, 18], table.Sent.SkipWhile(m => m.Id != 4).Select(m => m.Id));
        // The first step again in the replay, then the rest.
        var bidCountdown = table.Sent.Where(m => m.Id == 2).Select(m => JsonDocument.Parse(m.Text).RootElement)
            .Where(e => e.GetProperty("message").GetString() == "抢庄")
            .Select(e => (e.GetProperty("type").GetInt32(), e.GetProperty("nowTime").GetInt32(), e.GetProperty("totalTime").GetInt32()));
        // The filter on the message text leaves out the ready countdown and the later countdown
        // after message 10. The value 5 occurs twice, once live and once replayed; the remaining
        // steps then count 4, 3, 2, 1, 0 and -1, giving eight entries.
        Assert.Equal([(0, 5, 5), (0, 5, 5), (0, 4, 5), (0, 3, 5), (0, 2, 5), (0, 1, 5), (0, 0, 5), (0, -1, 5)], bidCountdown);
        var settlement = JsonDocument.Parse(table.Sent.Last(m => m.Id == 16).Text).RootElement.EnumerateArray().ToList();
        var own = settlement.Single(e => e.GetProperty("posNumber").GetInt32() == 3);
        Assert.Equal(CardGameTables.DefaultCash + own.GetProperty("winMoney").GetInt64(), own.GetProperty("endMoney").GetInt64());
        // Winnings only move between seats, so gains and losses cancel out to zero over the table.
        Assert.Equal(0, settlement.Sum(e => e.GetProperty("winMoney").GetInt64()));
        // The settled amount has to be carried over as the player's cash, not just shown in the
        // message.
        Assert.Equal(own.GetProperty("endMoney").GetInt64(), Server.CardGame.CashOf(PlayerChecks.DefaultPlayerId));
        Assert.False(table.InHand);
    }

    [Fact]
    public async Task Played_on_its_own_the_hand_starts_only_when_the_ready_countdown_it_announced_runs_out()
    {
        // The script's waits end when the test says, as the App's stepped clock would end them.
        var waits = new List<(TimeSpan Span, TaskCompletionSource Done)>();
        Server.CardGame.AutoRun = true;
        // Put in place before the client connects, so that the countdown started by the login
        // already waits here. Each call records its span and returns a task that stays open until
        // the test completes it.
        Server.CardGame.Wait = (span, _) =>
        {
            // Continuations run asynchronously so that SetResult below does not run the table's
            // next stage inside the test's own call.
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // The table may ask for a wait from another thread than the test's, hence the lock on
            // the list.
            lock (waits) waits.Add((span, done));
            return done.Task;
        };
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(TestSupport.Frame("-1@" + Login()), cts.Token);
        var table = Server.CardGame.Table("401");
        while (!table.Sent.Any(m => m.Id == CardGameTable.CountdownId)) await Task.Delay(5, cts.Token);
        var ready = JsonDocument.Parse(table.Sent.Single(m => m.Id == CardGameTable.CountdownId).Text).RootElement;
        // Type 1 with 3 of 3 seconds left is the full countdown; the same 3 seconds must turn up
        // below as the span of the wait.
        Assert.Equal((1, 3, 3), (ready.GetProperty("type").GetInt32(), ready.GetProperty("nowTime").GetInt32(), ready.GetProperty("totalTime").GetInt32()));

        await stream.WriteAsync(TestSupport.Frame("1@"), cts.Token);
        while (!table.Sent.Any(m => m.Id == CardGameTable.ReadyListId)) await Task.Delay(5, cts.Token);
        // Every other seat readied too: still no hand while the client counts the ready seconds down.
        for (var p = 0; p < CardGameTables.SeatCount; p++) table.Ready(p);
        Assert.False(table.InHand);
        Assert.DoesNotContain(table.Sent, m => m.Id == CardGameTable.HandStartId);

        TaskCompletionSource countdown;
        // A single recorded wait shows that readying all seats neither started a second countdown
        // nor moved the hand on.
        lock (waits) countdown = Assert.Single(waits).Done;
        Assert.Equal(TimeSpan.FromSeconds(3), waits[0].Span);
        countdown.SetResult();
        while (!table.InHand) await Task.Delay(5, cts.Token);
    }

    [Fact]
    public async Task With_wallets_the_player_sits_down_with_the_wallet_s_cash_and_the_result_goes_into_it()
    {
        var wallets = Server.UseWallets(Server.UseLoginAccounts(new PlayerChecks()));
        Server.CardGame.UseWallets(wallets);
        // The table is given the raw login token, while the client sends its digest. Any other
        // player id has no issued token.
        Server.CardGame.IssuedToken = id => id == PlayerChecks.DefaultPlayerId ? PlayerChecks.DefaultLoginToken : null;
        var wallet = wallets.Of(PlayerChecks.DefaultPlayerId);
        // The wallet is locked around each use of its cash, as the server works with the same
        // object. The amount is set before the login so that the desk shows it.
        lock (wallet) wallet.Cash = 25_000;
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        await client.GetStream().WriteAsync(TestSupport.Frame("-1@" + Login()), cts.Token);
        var table = Server.CardGame.Table("401");
        while (!table.Sent.Any(m => m.Id == -5)) await Task.Delay(5, cts.Token);

        var desk = JsonDocument.Parse(table.Sent.First(m => m.Id == -5).Text).RootElement;
        Assert.Equal(25_000, desk.GetProperty("playerInfo").GetProperty("playerGold").GetInt64());
        // The scripted players keep the table's own cash.
        Assert.All(desk.GetProperty("otherPlayerInfo").EnumerateArray(), p => Assert.Equal(CardGameTables.DefaultCash, p.GetProperty("playerGold").GetInt64()));
        // No ready frame is sent in this test: ReadyRest readies the player's own seat as well,
        // and the hand can start.
        table.ReadyRest();
        while (table.Step())
        {
        }

        var own = JsonDocument.Parse(table.Sent.Last(m => m.Id == 16).Text).RootElement.EnumerateArray().Single(e => e.GetProperty("posNumber").GetInt32() == 3);
        // A hand that won nothing would satisfy the next two checks without proving that the
        // result is booked, so a zero result is ruled out first.
        Assert.NotEqual(0, own.GetProperty("winMoney").GetInt64());
        Assert.Equal(25_000 + own.GetProperty("winMoney").GetInt64(), own.GetProperty("endMoney").GetInt64());
        lock (wallet) Assert.Equal(own.GetProperty("endMoney").GetInt64(), wallet.Cash);
    }

    private static readonly string[] KnownPatterns =
        ["无牛", "牛一", "牛二", "牛三", "牛四", "牛五", "牛六", "牛七", "牛八", "牛九", "牛牛", "四花牛", "五花牛", "炸弹", "五小牛"];

    [Fact]
    public async Task Four_hands_name_every_pattern_and_one_more_deal_backs_to_the_others_and_combinations_of_three_one_and_none()
    {
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        await client.GetStream().WriteAsync(TestSupport.Frame("-1@" + Login()), cts.Token);
        var table = Server.CardGame.Table("401");
        while (table.PlayerId is null) await Task.Delay(5, cts.Token);
        var opens = new List<JsonElement>();
        for (var hand = 0; hand < CardGameTable.Hands.Length; hand++)
        {
            // Each hand must be played to its end, where Step returns false, before the seats are
            // readied for the next.
            table.ReadyRest();
            while (table.Step())
            {
            }

            // Sent keeps the messages of earlier hands, so the last message 5 is this hand's deal
            // and the last message 15 its opening.
            var deal = JsonDocument.Parse(table.Sent.Last(m => m.Id == 5).Text).RootElement.GetProperty("playerCardInfo").EnumerateArray().ToList();
            Assert.All(deal.Where(d => d.GetProperty("posNumber").GetInt32() != CardGameTables.OwnPosition),
                d => Assert.Equal("-1,-1,-1,-1,-1", d.GetProperty("poker").GetString()));
            var own = deal.Single(d => d.GetProperty("posNumber").GetInt32() == CardGameTables.OwnPosition).GetProperty("poker").GetString();
            var open = JsonDocument.Parse(table.Sent.Last(m => m.Id == 15).Text).RootElement.EnumerateArray().ToList();
            // The cards the player saw at the deal must be the ones opened at the end.
            Assert.Equal(own, open.Single(o => o.GetProperty("posNumber").GetInt32() == CardGameTables.OwnPosition).GetProperty("cardValue").GetString());
            opens.AddRange(open);
        }

        Assert.Equal(4, table.HandsStarted);
        var names = opens.Select(o => o.GetProperty("cardName").GetString()!).ToHashSet();
        Assert.Superset(KnownPatterns.ToHashSet(), names);
        // Exactly one name outside the known list is expected, so adding or renaming a scripted
        // pattern breaks this line or the one above.
        Assert.Single(names.Except(KnownPatterns));
        // Splitting an empty text gives one empty element, so no tips must be counted as 0
        // separately; "1,2,3" would count as 3.
        var tipCounts = opens.Select(o => o.GetProperty("cardTips").GetString()!).Select(t => t.Length == 0 ? 0 : t.Split(',').Length).ToHashSet();
        Assert.Superset(new HashSet<int> { 0, 1, 3 }, tipCounts);
        Assert.All(opens, o => Assert.Equal(5, o.GetProperty("cardValue").GetString()!.Split(',').Length));
    }

    [Fact]
    public async Task A_seated_player_goes_by_the_nickname_of_the_hall_s_player_information()
    {
        var checks = new PlayerChecks();
        Server.UseLoginAccounts(checks);
        Server.CardGame.UsePlayers(checks);
        var guest = await LoginGuestAsync("card-device");
        var info = await HallAs(guest, "playerInfo");
        var nickName = (string)info["data"]!["playerInfo"]!["nickName"]!;

        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        // LoginGuestAsync already returns the digest of the token, so it goes into the login
        // unchanged.
        await client.GetStream().WriteAsync(TestSupport.Frame("-1@" + Login(token: guest.Token, player: guest.Id)), cts.Token);
        var table = Server.CardGame.Table("401");
        while (!table.Sent.Any(m => m.Id == -5)) await Task.Delay(5, cts.Token);

        var desk = JsonDocument.Parse(table.Sent.First(m => m.Id == -5).Text).RootElement;
        Assert.Equal(nickName, desk.GetProperty("playerInfo").GetProperty("nickName").GetString());
        Assert.DoesNotContain(desk.GetProperty("otherPlayerInfo").EnumerateArray(), p => p.GetProperty("nickName").GetString() == nickName);
    }
}

/// <summary>The card game in the hall's lists: the game list element with its address, its rooms and its pack.</summary>
public sealed class CardGameListingTests : LocalServerTest
{
    private async Task<JsonElement> PostAsync(params (string, string)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        using var reply = await Http.PostAsync(Server.HallBaseUrl, content);
        // Clone makes the element independent of the JsonDocument it was parsed from, which is not
        // kept.
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("data").Clone();
    }

    [Fact]
    public async Task The_game_list_names_the_card_game_with_the_game_socket_and_its_rooms_are_401_to_403()
    {
        var games = (await PostAsync(("action", "gameList"))).GetProperty("games").EnumerateArray().ToList();
        var card = games.Single(g => g.GetProperty("alias").GetString() == "cardgame");
        Assert.Equal(Server.Host, card.GetProperty("socketIp").GetString());
        Assert.Equal(Server.GameSocketPort, card.GetProperty("socketPort").GetInt32());

        var gameId = card.GetProperty("gameId").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var rooms = (await PostAsync(("action", "roomList"), ("gameId", gameId))).GetProperty("rooms").EnumerateArray()
            .Select(r => (r.GetProperty("roomId").GetInt32(), r.GetProperty("roomStatus").GetInt32())).ToList();
        // Status 3 belongs to room 403, the room whose login is refused as closed in the socket
        // tests above.
        Assert.Equal([(401, 1), (402, 1), (403, 3)], rooms);
        // Another game's list still begins at room 1, so the 401 numbering has not spilled over to
        // it.
        var slotRooms = (await PostAsync(("action", "roomList"), ("gameId", "101"))).GetProperty("rooms").EnumerateArray();
        Assert.Equal(1, slotRooms.First().GetProperty("roomId").GetInt32());
    }

    [Fact]
    public void The_card_game_pack_names_its_scene()
    {
        var root = TestSupport.TempFolder();
        try
        {
            GamePack.Write(root, "1.0.0", "cardgame", "1");
            // The folder is looked up with the same version, name and last argument that Write
            // received; a mismatch in any would look in another place.
            Assert.True(File.Exists(Path.Combine(PackFolders.FolderOf(root, "1.0.0", "cardgame", "1"), "cardgame.assetbundle")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
