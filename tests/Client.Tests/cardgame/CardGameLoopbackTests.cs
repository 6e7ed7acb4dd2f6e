/*
 * Plays the built card-game scene against an in-process LocalServer over its game socket.
 * InitializeAsync starts the server, turns off the table's AutoRun and waits until the own seat is
 * filled, so each test begins at a set-up desk. From there a test moves the server's script with
 * Table.Step, through Play or PlayThrough, or injects a message with Table.Push. Sending and
 * handling are separate events, so every check follows a RunUntilIo wait or an advance of the game
 * clock. Expected values mostly come from what the server recorded in Table.Sent and are compared
 * with the client's desk, seats and log.
 */
using Client;
using Engine;
using Server;
using Server.Http;
using Server.Sockets;

namespace Client.Tests.cardgame;

/// <summary>The card-game scene against the local server's card-game room 401.</summary>
public sealed class CardGameLoopbackTests : IAsyncLifetime
{
    /// <summary>
    /// Goes into the hall's room data as the login token; the login test expects the same string in
    /// the body the server receives.
    /// </summary>
    private static readonly string Token = Encrypt.GetMD5(PlayerChecks.DefaultLoginToken);
    private LocalServer _server = null!;
    private CardGameRig _rig = null!;
    /// <summary>
    /// Filled by a SceneChanged handler that is attached before the scene is built; the two exit
    /// tests poll it for the hall.
    /// </summary>
    private readonly List<string> _scenes = new();

    private CardGameTable Table => _server.CardGame.Table("401");

    /// <summary>
    /// The order matters: the room data needs the server's host and port, and the rig runs the
    /// before callback ahead of building the scene, so the hall buffer exists when the client looks
    /// for its room.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync();
        // Set before the client connects, so the script moves on only when a test calls Table.Step
        // and a test can stop in the middle of a hand.
        _server.CardGame.AutoRun = false;
        _rig = new CardGameRig(connect: true, before: h =>
        {
            var hall = h.CreateObject("hallBuffer").AddComponent<WGameDataBufferService_Hall>();
            hall.intoRoomDic = new Dictionary<string, object?>
            {
                ["playerId"] = PlayerChecks.DefaultPlayerId, ["platformId"] = "1001", ["gameId"] = "401", ["token"] = Token,
                ["roomId"] = "401", ["socketIp"] = _server.Host, ["socketPort"] = _server.GameSocketPort.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            h.Scenes.SceneChanged += (_, to) => _scenes.Add(to);
        });
        // Waits for both sides: the server's table has its connection, and the client has applied
        // the set-up that gives seat 0 its player id.
        _rig.T.Test.RunUntilIo(() => Table.Connection is not null && _rig.Seat(0).PlayerID.Length > 0);
    }

    public async Task DisposeAsync()
    {
        _rig.Dispose();
        await _server.DisposeAsync();
    }

    private void Play(int steps)
    {
        // The number is an upper limit, because the loop ends as soon as Step returns false;
        // Play(100) therefore means "to the end of the script". After each step it pumps frames
        // until the client's receive queue is empty.
        for (var i = 0; i < steps && Table.Step(); i++) _rig.T.Test.RunUntilIo(() => SocketService_Fighting.instance!.PendingReceiveCount == 0, 200);
    }

    // Steps the script through the next message of this id and waits until the client has routed it.
    private void PlayThrough(int id)
    {
        // Steps before it compares, so a message of this id that was already sent doesn't end the
        // loop; it runs to the next one, or to the end of the script.
        while (Table.Step() && Table.Sent[^1].Id != id)
        {
        }
        var name = MessageProcessing_Fighting.LogName(id);
        // Compares counts instead of looking for one match, because an id can occur many times in
        // a hand. If the server has sent three countdowns, the third log line must be there before
        // the wait ends.
        _rig.T.Test.RunUntilIo(() => Routed().Count(n => n == name) >= Table.Sent.Count(m => m.Id == id), 600);
    }

    /// <summary>
    /// Rebuilds the order of handled messages from the info log. Each line is cut after its first
    /// colon and kept only if that head maps to an id and back to the same text, which drops
    /// unrelated log lines.
    /// </summary>
    private List<string> Routed() => _rig.T.Log.Messages(LogLevel.Info)
        .Select(m => m.Contains(':') ? m[..(m.IndexOf(':') + 1)] : "")
        .Where(m => MessageProcessing_Fighting.LogName(HeadOf(m)) == m).ToList();

    /// <summary>
    /// Reverse lookup of LogName by trying the ids -20 to 19; 99 stands for "no such name".
    /// </summary>
    private static int HeadOf(string logName) =>
        Enumerable.Range(-20, 40).FirstOrDefault(id => MessageProcessing_Fighting.LogName(id) == logName, 99);

    /// <summary>
    /// Covers one whole hand, from the login body to the final balances, with the server's own
    /// record as the reference.
    /// </summary>
    [Fact]
    public void The_login_is_the_plain_object_and_a_scripted_hand_reaches_the_desk_in_order_with_the_server_s_balances()
    {
        var login = _server.GameSocket.Received.First(m => m.Id == -1).Body;
        // Compared as raw text, so the order of the keys and the explicit null for sign count too.
        Assert.Equal($"{{\"playerId\":\"10005000\",\"roomId\":\"401\",\"token\":\"{Token}\",\"sign\":null,\"platformId\":\"1001\"}}", login);
        Assert.Equal("Room 401  Base bet 100", _rig.Desk.deskUI!.uilabel_deskInfo!.Text);
        // The own player holds position 3 and sits at index 0. Counting on from there, index =
        // (position - 3 + 5) % 5, so positions 0, 1, 2 and 4 fall on indexes 2, 3, 4 and 1.
        Assert.Equal(["20000000", "20000001", "20000002", "20000004"], new[] { 2, 3, 4, 1 }.Select(i => _rig.Seat(i).PlayerID));

        Table.ReadyRest();
        Play(100);
        _rig.T.Test.RunUntilIo(() => _rig.Desk.gameState == DeskService_Fighting.GameState.GameOver);
        // Takes the end balances per position from the settlement the server really sent, so the
        // test needs no fixed cards or amounts.
        var end = System.Text.Json.JsonDocument.Parse(Table.Sent.Last(m => m.Id == 16).Text).RootElement.EnumerateArray()
            .ToDictionary(e => e.GetProperty("posNumber").GetInt32(), e => e.GetProperty("endMoney").GetInt64());
        _rig.Advance(3.2);

        // The list must match exactly, so a lost, doubled or reordered message fails. It begins
        // with initDesk from the set-up and has nine countdowns: one before endReady, seven during
        // the banker bidding and one during the betting.
        Assert.Equal(["initDesk:", "daojishiI:", "endReady:", "beginJuI:", "fapai:", "beginRobBankerI:", .. Enumerable.Repeat("daojishiI:", 7), "endRobBankerI:", "bankerI:",
            "beginPlayerBetI:", "daojishiI:", "endPlayerBetI:", "openPokerI:", "gameOverI:", "endJuI:"], Routed());
        foreach (var (pos, money) in end) Assert.Equal(money, _rig.Desk.playerServices.Single(s => s.PosNumber == pos).Coin);
        // Position 3 is the own player, so the server's stored cash must agree with the balance it
        // announced.
        Assert.Equal(end[3], _server.CardGame.CashOf(PlayerChecks.DefaultPlayerId));
    }

    /// <summary>
    /// Stops the script at the deal, the opening and the settlement, to check what the table shows
    /// at each stage.
    /// </summary>
    [Fact]
    public void The_auto_button_readies_the_own_seat_and_the_hand_shows_backs_until_the_opening_the_named_patterns_and_the_coins()
    {
        AutoManager_Fighting.Instance!.buttonClick_StartAuto();
        // The seat turns Ready through the server's answer: the client sends id 1 with an empty
        // body and gets id 3 back, naming position 3.
        _rig.T.Test.RunUntilIo(() => _rig.Seat(0).State == PlayerState.Ready);
        Assert.Contains(Table.Connection!.Received, m => m.Id == 1 && m.Body == "");
        Assert.Equal("[{\"posNumber\":3}]", Table.Sent.Last(m => m.Id == 3).Text);
        Assert.True(_rig.Seat(0).playerUI!.gameobj_readyState!.ActiveSelf);

        Table.ReadyRest();
        PlayThrough(5);
        _rig.Advance(1.5);
        // Tells a card back by the part of the texture it shows, the cell whose left edge lies
        // eight ninths across at Y 0.
        static bool Back(Card_Fighting c) => c.uitexture_main!.UvRect.X == 8f / 9 && c.uitexture_main.UvRect.Y == 0;
        Assert.All(_rig.Desk.playerServices, s => Assert.Equal(5, s.CardList.Count));
        Assert.DoesNotContain(_rig.Seat(0).CardList, Back);
        Assert.All(_rig.Desk.playerServices.Skip(1), s => Assert.All(s.CardList, c => Assert.True(Back(c))));

        PlayThrough(15);
        _rig.Advance(5.5);
        var open = System.Text.Json.JsonDocument.Parse(Table.Sent.Last(m => m.Id == 15).Text).RootElement.EnumerateArray()
            .ToDictionary(e => e.GetProperty("posNumber").GetInt32(), e => e.GetProperty("cardName").GetString());
        foreach (var seat in _rig.Desk.playerServices)
        {
            // The server sends the pattern's untranslated name, so the expected label goes through
            // the same localization as the client's.
            Assert.Equal(_rig.H.Localization.Translate(open[seat.PosNumber]), seat.playerUI!.transform_poker!.GetComponentInChildren<CardTips_Fighting>()!.uilabel_name!.Text);
            Assert.DoesNotContain(seat.CardList, Back);
        }

        PlayThrough(16);
        _rig.Advance(3.2);
        var end = System.Text.Json.JsonDocument.Parse(Table.Sent.Last(m => m.Id == 16).Text).RootElement.EnumerateArray()
            .ToDictionary(e => e.GetProperty("posNumber").GetInt32(), e => (Win: e.GetProperty("winMoney").GetInt64(), End: e.GetProperty("endMoney").GetInt64()));
        var banker = _rig.Desk.playerServices.Single(s => s.PosNumber == CardGameTable.BankerPosition);
        var flights = _rig.Coins.calls.Where(c => c.Operation == "tweenToHide").Select(c => c.Arguments).ToList();
        // Works out who pays whom from the sign of winMoney. A seat with -200 gives "seat,
        // banker", one with 200 gives "banker, seat"; a zero result and the banker's own entry
        // give no flight.
        var expected = _rig.Desk.playerServices.Where(s => s != banker && end[s.PosNumber].Win != 0)
            .Select(s => end[s.PosNumber].Win < 0 ? s.Name + ", " + banker.Name : banker.Name + ", " + s.Name);
        // Both lists are sorted, since the order in which the flights start is not part of the
        // check.
        Assert.Equal(expected.Order(), flights.Order());
        // Each flight brings 30 coins, so four paying or winning seats would leave 120 in the
        // list.
        Assert.Equal(30 * flights.Count, _rig.Coins.coinList.Count);
        foreach (var seat in _rig.Desk.playerServices) Assert.Equal(end[seat.PosNumber].End, seat.Coin);
    }

    [Fact]
    public void A_settlement_with_unreadable_end_amounts_keeps_those_seats_balances()
    {
        Table.ReadyRest();
        // Halts after the opening, before the script's own settlement, so the pushed one is the
        // first the client sees in this hand.
        PlayThrough(15);
        _rig.Advance(5.5);
        var held = _rig.Desk.playerServices.ToDictionary(s => s.PosNumber, s => s.Coin);
        var (a, b, c) = (held.Keys.ElementAt(0), held.Keys.ElementAt(1), held.Keys.ElementAt(2));
        // With balances above zero, a kept amount can't be mistaken for one that fell to zero.
        Assert.True(held[a] > 0 && held[b] > 0);

        // One amount is no number, one is a number far beyond the range of a long, and the third
        // is valid. The 777 shows that the message was applied and that a bad entry doesn't stop
        // the others.
        Table.Push(SocketDictionaryTable_Fighting.gameOverI, $$$"""[{"posNumber":{{{a}}},"winMoney":0,"endMoney":"abc"},{"posNumber":{{{b}}},"winMoney":0,"endMoney":1e300},{"posNumber":{{{c}}},"winMoney":0,"endMoney":777}]""");
        _rig.T.Test.RunUntilIo(() => Routed().Contains("gameOverI:"), 600);
        _rig.Advance(3.2);

        Assert.Equal((held[a], held[b], 777L), (_rig.Desk.playerServices.Single(s => s.PosNumber == a).Coin,
            _rig.Desk.playerServices.Single(s => s.PosNumber == b).Coin, _rig.Desk.playerServices.Single(s => s.PosNumber == c).Coin));
    }

    [Fact]
    public void A_settlement_or_deal_after_the_hand_ended_is_dropped_without_moving_coins_or_cards()
    {
        Table.ReadyRest();
        Play(100);
        _rig.T.Test.RunUntilIo(() => _rig.Desk.gameState == DeskService_Fighting.GameState.GameOver);
        _rig.Advance(3.2);
        var held = _rig.Desk.playerServices.ToDictionary(s => s.PosNumber, s => s.Coin);
        var pos = held.Keys.First();
        // The pushed settlement carries endMoney 1; a seat already holding 1 would look the same
        // whether the message was dropped or applied.
        Assert.NotEqual(1, held[pos]);
        var cards = _rig.Desk.playerServices.Select(s => s.CardList.Count).ToArray();
        var states = _rig.Desk.playerServices.Select(s => s.State).ToArray();

        Table.Push(SocketDictionaryTable_Fighting.gameOverI, $$$"""[{"posNumber":{{{pos}}},"winMoney":500,"endMoney":1}]""");
        Table.Push(SocketDictionaryTable_Fighting.fapai, $$$"""{"playerCardInfo":[{"posNumber":{{{pos}}},"poker":"1,2,3,4,5"}]}""");
        // Waits for one warning per pushed message. Without this the checks below could pass
        // merely because nothing had been handled yet.
        _rig.T.Test.RunUntilIo(() => _rig.T.Log.Messages(LogLevel.Warning).Count(m => m.Contains("dropped: the hand is over", StringComparison.Ordinal)) == 2, 600);
        // Gives any coin flight or deal started by mistake time to show before the desk is
        // compared.
        _rig.Advance(3.2);

        Assert.Equal(held, _rig.Desk.playerServices.ToDictionary(s => s.PosNumber, s => s.Coin));
        Assert.Equal(cards, _rig.Desk.playerServices.Select(s => s.CardList.Count));
        Assert.Equal(states, _rig.Desk.playerServices.Select(s => s.State));
    }

    [Fact]
    public void A_rejoin_in_mid_hand_replays_the_hand_to_the_same_seats()
    {
        Table.ReadyRest();
        Play(5);
        Table.Drop();
        // A second connection alone is not enough: the buffer must also have left its reconnect
        // state and two reconnect lines must be logged, so the replay has reached the desk.
        _rig.T.Test.RunUntilIo(() => _server.GameSocket.Connections.Count >= 2 && !_rig.Buffer.isReconn
            && _rig.T.Log.Messages(LogLevel.Info).Count(m => m.StartsWith("游戏重连->")) >= 2, 1200);
        Assert.Equal(CardGameRig.OwnId, _rig.Seat(0).PlayerID);
        Assert.Equal("20000000", _rig.Seat(2).PlayerID);
        // Five calls for a table of five seats: the hands are laid out again by the reconnect
        // path.
        Assert.Equal(5, _rig.Cards.calls.Count(c => c.Operation == "reconnDealCard"));
        Assert.Equal(PlayerState.Gaming, _rig.Seat(0).State);

        Play(100);
        _rig.T.Test.RunUntilIo(() => _rig.Desk.gameState == DeskService_Fighting.GameState.GameOver);
        // Counts over the log of both connections, so the replay and the rest of the hand together
        // announce the banker just once.
        Assert.Single(_rig.T.Log.Messages(LogLevel.Info), m => m.StartsWith("bankerI:"));
    }

    [Fact]
    public void The_server_s_return_hall_puts_exit_on_the_wire_before_the_close_then_the_hall_loads()
    {
        // Keeps the connection in a local, because the table gives up its reference once the
        // client has left.
        var connection = Table.Connection!;
        Table.Push(-2, "");
        _rig.T.Test.RunUntilIo(() => _scenes.Contains(SceneNames.Hall) && !connection.IsOpen);
        // The exit has to be the last message received; had the client closed first, the server
        // would never have seen it.
        Assert.Equal(-2, connection.Received.Last().Id);
        Assert.Equal("", connection.Received.Last().Body);
    }

    [Fact]
    public void The_top_bar_exit_sends_exit_and_leaves_for_the_hall()
    {
        var connection = Table.Connection!;
        _rig.H.FindFirst<TopService_Fighting>()!.buttonClick_Exit();
        _rig.T.Test.RunUntilIo(() => _scenes.Contains(SceneNames.Hall) && !connection.IsOpen);
        Assert.Contains(connection.Received, m => m.Id == -2);
        Assert.Null(Table.Connection);
    }
}
