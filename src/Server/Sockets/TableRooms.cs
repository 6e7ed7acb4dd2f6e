using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Server;

/// <summary>
/// The betting table rooms of the game socket: a login naming one of <see cref="Rooms"/> makes the
/// connection a table connection, checked against the token digest issued to the player. Each table
/// plays a scripted round, bodies enciphered with the socket key; tests step it or let it run, push
/// any message and drop the connection.
/// </summary>
public sealed class TableRooms : IGameSocketKind
{
    public const string Alias = "bettable";
    public const string ClosedRoom = "303";
    public const string BetValues = "10,50,100,500";
    public const long StartCash = 100_000;
    public const int OwnSeat = 0;
    public const string BadLoginTip = "登录已失效,请重新登录";
    public const string ClosedRoomTip = "房间未开放";

    public const int Info = -1, InitDesk = -5, JoinDesk = -6, UpdataGold = -8, Daojishi = -9, ReConn = -11;
    public const int BeginJu = 1, BeginBet = 2, Bet = 3, EndBet = 4, AllBet = 5, Show = 6, Result = 7, EndJu = 8;
    public const int AutoBet = 10, JoinPlayerList = 13, Reconn = 14, PlayerList = 15;
    public const string BettingClosedTip = "现在不能下注";
    public const string NoSuchAreaTip = "下注区域不存在";
    public const string NoCashTip = "金币不足";
    public const string BadBetsTip = "下注内容有误";

    public static readonly IReadOnlyList<string> Rooms = ["301", "302", ClosedRoom];

    /// <summary>A seat number nobody sits at; its bets stand for all players without a seat.</summary>
    public const int EmptySeat = 6;

    /// <summary>The own bet of each hand: area, chip type (one chip).</summary>
    public const int OwnBetArea = 1, OwnBetChipType = 2;

    /// <summary>The other bets of each hand after the first seat's, in order: seat, area, chip type, chip count.</summary>
    public static readonly IReadOnlyList<(int Fw, int Area, int ChipType, int ChipCount)> OtherBets =
        [(1, 0, 1, 1), (2, 2, 2, 2), (3, 1, 1, 3), (EmptySeat, 2, 3, 1)];

    /// <summary>The chip values of <see cref="BetValues"/>.</summary>
    public static long[] ChipValues => BetValues.Split(',').Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The login body's members, in order.</summary>
    public static readonly IReadOnlyList<string> LoginFields = ["playerId", "roomId", "token", "sign"];

    private readonly ServerLog? _log;
    private readonly ConcurrentDictionary<int, TableSession> _sessions = new();
    private readonly Recorder<TableSession> _logins = new();

    public TableRooms(ServerLog? log = null)
    {
        _log = log;
        Players[PlayerChecks.DefaultPlayerId] = PlayerChecks.DefaultLoginToken;
    }

    /// <summary>
    /// Login token by player id, as the login replies give them; a table login carries its digest. A
    /// server whose logins go through its accounts shares their table here.
    /// </summary>
    public ConcurrentDictionary<string, string> Players { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Plays the round by itself after each login (else the test steps it).</summary>
    public bool AutoPlay { get; set; } = true;

    /// <summary>Pause between two scripted messages while playing by itself.</summary>
    public TimeSpan StepDelay { get; set; } = TimeSpan.FromMilliseconds(150);

    /// <summary>Hands played by itself after a login.</summary>
    public int Hands { get; set; } = 1;

    /// <summary>
    /// Own bets of a hand before the first one, area and amount: when set, the round opens with that
    /// hand's end of betting, so the table has bets to repeat.
    /// </summary>
    public IReadOnlyList<(int Area, long Value)> EarlierOwnBets { get; set; } = [];

    /// <summary>Winning areas of every hand and what they pay per unit bet (the bet included).</summary>
    public IReadOnlyDictionary<int, long> WinningAreas { get; set; } = new Dictionary<int, long> { [1] = 2 };

    public IEnumerable<int> MessageIds => [AutoBet, Reconn, PlayerList];

    /// <summary>Every accepted table login, in order.</summary>
    public IReadOnlyList<TableSession> Sessions => _logins.Items;

    public Task<TableSession> WaitForSessionAsync(int number, CancellationToken cancellationToken) =>
        _logins.WaitAsync(s => s.Number == number, cancellationToken);

    public bool ServesRoom(string roomId) => Rooms.Contains(roomId);

    public void OnLogin(SocketConnection connection, string body)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var problem = LoginProblem(body, out var playerId, out var roomId);
        if (problem is not null)
        {
            connection.Log($"table login refused: {problem}");
            var tip = roomId == ClosedRoom && problem.StartsWith("room", StringComparison.Ordinal) ? ClosedRoomTip : BadLoginTip;
            var json = new JsonObject
            {
                ["type"] = "T",
                ["info"] = tip,
                ["buttons"] = new JsonArray(new JsonObject { ["type"] = 2, ["call"] = "" }),
            };
            connection.SendEnciphered(Info, json.ToJsonString());
            connection.Close();
            return;
        }

        var session = new TableSession(this, connection, playerId!, roomId!, _logins.Items.Count + 1);
        _sessions[connection.Number] = session;
        connection.Log($"table login: player {LogText.Escape(playerId!)} room {roomId}");
        session.SendSetUp();
        _logins.Add(session);
        if (AutoPlay) _ = session.RunAsync(Hands, StepDelay, CancellationToken.None);
    }

    public void OnMessage(SocketConnection connection, int id, string body)
    {
        ArgumentNullException.ThrowIfNull(connection);
        if (!_sessions.TryGetValue(connection.Number, out var session)) return;
        switch (id)
        {
            case Reconn: session.Replay(); break;
            case PlayerList: session.SendPlayerList(); break;
            case AutoBet: session.OnAutoBet(body); break;
        }
    }

    public void OnClosed(SocketConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        _sessions.TryRemove(connection.Number, out _);
    }

    private string? LoginProblem(string body, out string? playerId, out string? roomId)
    {
        playerId = roomId = null;
        JsonObject? login;
        try
        {
            login = JsonNode.Parse(body) as JsonObject;
        }
        catch (JsonException)
        {
            return "not JSON";
        }

        if (login is null) return "not a JSON object";
        var names = login.Select(p => p.Key).ToList();
        if (!names.SequenceEqual(LoginFields)) return "members are not exactly " + string.Join(", ", LoginFields);
        if (login.Any(p => p.Value is not JsonValue v || v.GetValueKind() != JsonValueKind.String)) return "a member is not text";
        playerId = (string)login["playerId"]!;
        roomId = (string)login["roomId"]!;
        var token = (string)login["token"]!;
        if (!Players.TryGetValue(playerId, out var raw) || PlayerChecks.Digest(raw) != token) return "not the player's token";
        if (roomId == ClosedRoom) return "room closed";
        return null;
    }

    internal void Send(SocketConnection connection, int id, string text)
    {
        connection.SendEnciphered(id, text);
        _log?.Write($"{connection}: table sent {id.ToString(CultureInfo.InvariantCulture)}");
    }
}

/// <summary>One player's table: the cash the server keeps, the seats and the hand so far.</summary>
public sealed class TableSession
{
    private readonly TableRooms _rooms;
    private readonly object _gate = new();
    private readonly List<(int Id, string Text)> _handSoFar = new();
    private readonly Queue<Func<(int Id, string Text)>> _script = new();
    private readonly List<(int Fw, string Name, long Gold)> _seated = [(1, "Amber", 20_000), (2, "Birch", 30_000)];
    private readonly long[] _mine = new long[3];
    private readonly long[] _all = new long[3];
    private readonly long[] _lastMine = new long[3];
    // Seated players' bets of the hand: seat, area, amount.
    private readonly List<(int Fw, int Area, long Amount)> _others = new();
    private readonly List<string> _autoBets = new();
    private bool _bettingOpen;
    private bool _earlierSent;

    internal TableSession(TableRooms rooms, SocketConnection connection, string playerId, string roomId, int number)
    {
        _rooms = rooms;
        Connection = connection;
        PlayerId = playerId;
        RoomId = roomId;
        Number = number;
    }

    public SocketConnection Connection { get; }

    public string PlayerId { get; }

    public string RoomId { get; }

    /// <summary>1 for the first table login, then counting up.</summary>
    public int Number { get; }

    /// <summary>The player's cash as the server keeps it.</summary>
    public long Cash { get; private set; } = TableRooms.StartCash;

    public int Hand { get; private set; }

    /// <summary>Deciphered bodies of the auto bets and rebets received, in order.</summary>
    public IReadOnlyList<string> AutoBets
    {
        get { lock (_gate) return [.. _autoBets]; }
    }

    /// <summary>True between the opening and the close of betting.</summary>
    public bool BettingOpen
    {
        get { lock (_gate) return _bettingOpen; }
    }

    /// <summary>Ids of the current hand's messages sent so far.</summary>
    public IReadOnlyList<int> HandSoFar
    {
        get { lock (_gate) return _handSoFar.Select(m => m.Id).ToList(); }
    }

    /// <summary>Writes one message with the text enciphered, as the table sends every body.</summary>
    public void Push(int id, string text) => _rooms.Send(Connection, id, text);

    /// <summary>Drops the connection from the server side.</summary>
    public void Drop() => Connection.Close();

    internal void SendSetUp()
    {
        lock (_gate)
        {
            Push(TableRooms.InitDesk, SetUp());
            Push(TableRooms.JoinPlayerList, Seats(_seated.Take(2)));
            _seated.Add((3, "Cedar", 40_000));
            Push(TableRooms.JoinDesk, Seat(_seated[2]).ToJsonString());
            Push(TableRooms.UpdataGold, Cash.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Sends the next scripted message, starting a new hand when the last one ended; its id.</summary>
    public int Step()
    {
        lock (_gate)
        {
            if (_script.Count == 0) QueueHand();
            var (id, text) = _script.Dequeue()();
            if (id == TableRooms.BeginBet) _bettingOpen = true;
            if (id == TableRooms.EndBet) _bettingOpen = false;
            _handSoFar.Add((id, text));
            Push(id, text);
            return id;
        }
    }

    /// <summary>Steps whole hands with a pause between messages.</summary>
    public async Task RunAsync(int hands, TimeSpan delay, CancellationToken cancellationToken)
    {
        for (var h = 0; h < hands && Connection.IsOpen; h++)
        {
            do
            {
                await Task.Delay(delay, cancellationToken).ConfigureAwait(false);
                if (!Connection.IsOpen) return;
            }
            while (Step() != TableRooms.EndJu);
        }
    }

    /// <summary>The table as it is now: set-up, seats, the hand's phases with totals for the bets, between two reconnect marks.</summary>
    internal void Replay()
    {
        lock (_gate)
        {
            Push(TableRooms.ReConn, new JsonObject { ["isReconn"] = true }.ToJsonString());
            Push(TableRooms.InitDesk, SetUp());
            Push(TableRooms.JoinPlayerList, Seats(_seated));
            var totalsSent = false;
            foreach (var (id, text) in _handSoFar)
            {
                if (id is TableRooms.Bet or TableRooms.AllBet)
                {
                    if (!totalsSent) Push(TableRooms.AllBet, Totals("allBetList"));
                    totalsSent = true;
                    continue;
                }
                Push(id, text);
            }
            Push(TableRooms.ReConn, new JsonObject { ["isReconn"] = false }.ToJsonString());
        }
    }

    internal void SendPlayerList()
    {
        var rows = new JsonArray();
        lock (_gate)
        {
            rows.Add(new JsonObject { ["headUrl"] = "0", ["level"] = 1, ["playerName"] = "Player" + PlayerId, ["money"] = Cash });
            foreach (var (fw, name, gold) in _seated)
            {
                rows.Add(new JsonObject { ["headUrl"] = fw.ToString(CultureInfo.InvariantCulture), ["level"] = fw, ["playerName"] = name, ["money"] = gold });
            }
        }
        Push(TableRooms.PlayerList, rows.ToJsonString());
    }

    private string SetUp() => new JsonObject
    {
        ["roomNum"] = RoomId,
        ["deskNum"] = "1",
        ["roomName"] = "Table " + RoomId,
        ["BetValues"] = TableRooms.BetValues,
        ["bg"] = 1,
        ["maxBet"] = 5000,
        ["playerinfo"] = new JsonObject { ["gold"] = Cash, ["nickName"] = "Player" + PlayerId, ["playerId"] = PlayerId },
        ["benfangwei"] = TableRooms.OwnSeat,
    }.ToJsonString();

    private static JsonObject Seat((int Fw, string Name, long Gold) p) =>
        new() { ["fw"] = p.Fw, ["gold"] = p.Gold, ["name"] = p.Name, ["playerId"] = "9000" + p.Fw.ToString(CultureInfo.InvariantCulture), ["ex"] = p.Fw + 2 };

    private static string Seats(IEnumerable<(int Fw, string Name, long Gold)> players) =>
        new JsonObject { ["deskPlayerList"] = new JsonArray(players.Select(p => (JsonNode)Seat(p)).ToArray()) }.ToJsonString();

    private string Totals(string member)
    {
        var list = new JsonArray();
        for (var i = 0; i < _all.Length; i++)
        {
            list.Add(new JsonObject { ["betAreaIndex"] = i, ["mybetValue"] = _mine[i], ["allBetValue"] = _all[i] });
        }
        return new JsonObject { [member] = list }.ToJsonString();
    }

    // One hand: Amber bets on area 0, the player 100 on area 1, then the other seats and the empty seat
    // number; the winning areas pay their multiples. Totals come with the end of betting; the all-bets
    // message only in a replay, where the areas start empty.
    private void QueueHand()
    {
        if (!_earlierSent && _rooms.EarlierOwnBets.Count > 0)
        {
            _earlierSent = true;
            foreach (var (area, value) in _rooms.EarlierOwnBets)
            {
                if (area >= 0 && area < _lastMine.Length) _lastMine[area] += value;
            }
            var list = new JsonArray();
            for (var i = 0; i < _lastMine.Length; i++)
            {
                list.Add(new JsonObject { ["betAreaIndex"] = i, ["mybetValue"] = _lastMine[i], ["allBetValue"] = _lastMine[i] });
            }
            var earlier = new JsonObject { ["betInfoList"] = list }.ToJsonString();
            _script.Enqueue(() => (TableRooms.EndBet, earlier));
            return;
        }
        if (Hand > 0) Array.Copy(_mine, _lastMine, _mine.Length);
        Hand++;
        _handSoFar.Clear();
        Array.Clear(_mine);
        Array.Clear(_all);
        _others.Clear();
        var hand = Hand.ToString(CultureInfo.InvariantCulture);
        _script.Enqueue(() => (TableRooms.BeginJu, new JsonObject { ["juNum"] = hand }.ToJsonString()));
        _script.Enqueue(() => (TableRooms.BeginBet, "{}"));
        _script.Enqueue(() => (TableRooms.Daojishi, new JsonObject { ["time"] = 5, ["tishiContent"] = "请下注", ["isOpen"] = 1 }.ToJsonString()));
        var chips = TableRooms.ChipValues;
        for (var i = 0; i < TableRooms.OtherBets.Count; i++)
        {
            var (fw, area, type, count) = TableRooms.OtherBets[i];
            _script.Enqueue(() => BetMessage(area, fw, chips[type] * count, type, count));
            if (i == 0) _script.Enqueue(() => BetMessage(TableRooms.OwnBetArea, TableRooms.OwnSeat, chips[TableRooms.OwnBetChipType], TableRooms.OwnBetChipType));
        }
        _script.Enqueue(() => (TableRooms.EndBet, Totals("betInfoList")));
        _script.Enqueue(() => (TableRooms.Show, new JsonObject { ["winArea"] = string.Join(",", _rooms.WinningAreas.Keys.Order()) }.ToJsonString()));
        _script.Enqueue(ResultMessage);
        _script.Enqueue(() => (TableRooms.EndJu, "{}"));
    }

    private (int, string) BetMessage(int area, int fw, long amount, int chipType, int chipCount = 1)
    {
        long gold = 0;
        var i = _seated.FindIndex(p => p.Fw == fw);
        if (fw == TableRooms.OwnSeat)
        {
            Cash -= amount;
            _mine[area] += amount;
            gold = Cash;
        }
        else if (i >= 0)
        {
            _seated[i] = (fw, _seated[i].Name, _seated[i].Gold - amount);
            gold = _seated[i].Gold;
            _others.Add((fw, area, amount));
        }
        _all[area] += amount;
        var info = new JsonObject { ["betPlayerfw"] = fw, ["betValue"] = amount, ["gold"] = gold, ["betChipType"] = chipType, ["betChipCount"] = chipCount };
        return (TableRooms.Bet, new JsonObject { ["betAreaIndex"] = area, ["betInfo"] = info }.ToJsonString());
    }

    private long Pays(int area, long amount) => _rooms.WinningAreas.TryGetValue(area, out var m) ? amount * m : 0;

    private (int, string) ResultMessage()
    {
        long payout = 0;
        for (var i = 0; i < _mine.Length; i++) payout += Pays(i, _mine[i]);
        var change = payout - _mine.Sum();
        Cash += payout;
        var awards = new JsonArray();
        foreach (var fw in _others.Select(b => b.Fw).Distinct().Order())
        {
            var bets = _others.Where(b => b.Fw == fw).ToList();
            var won = bets.Sum(b => Pays(b.Area, b.Amount));
            var i = _seated.FindIndex(p => p.Fw == fw);
            _seated[i] = (fw, _seated[i].Name, _seated[i].Gold + won);
            awards.Add(new JsonObject { ["fw"] = fw, ["showMoney"] = _seated[i].Gold, ["changeMoney"] = won - bets.Sum(b => b.Amount) });
        }
        return (TableRooms.Result, new JsonObject
        {
            ["changeMoney"] = change,
            ["showMoney"] = Cash,
            ["endMoney"] = Cash,
            ["deskPlayerAward"] = awards,
        }.ToJsonString());
    }

    /// <summary>
    /// An auto bet or rebet: "area,value;area,value", or empty for the last hand's own bets. Accepted while
    /// betting is open when every area is on the table and the cash covers the sum: one own bet per entry
    /// (entries of 0 skipped), then the reply; otherwise only the refusing reply.
    /// </summary>
    internal void OnAutoBet(string body)
    {
        string text;
        try
        {
            text = body.Length == 0 ? "" : Connection.Decipher(body);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            Connection.Log("table auto bet with a body that does not decipher refused");
            Push(TableRooms.AutoBet, Reply(false, TableRooms.BadBetsTip));
            return;
        }
        lock (_gate)
        {
            _autoBets.Add(text);
            var problem = AutoBetProblem(text, out var bets);
            if (problem is not null)
            {
                Connection.Log("table auto bet refused: " + problem);
                Push(TableRooms.AutoBet, Reply(false, problem));
                return;
            }
            foreach (var (area, value) in bets)
            {
                var bet = BetMessage(area, TableRooms.OwnSeat, value, ChipTypeOf(value));
                _handSoFar.Add(bet);
                Push(bet.Item1, bet.Item2);
            }
            Push(TableRooms.AutoBet, Reply(true, ""));
        }
    }

    private static string Reply(bool ok, string info) => new JsonObject { ["autoBet"] = ok, ["info"] = info }.ToJsonString();

    private string? AutoBetProblem(string text, out List<(int Area, long Value)> bets)
    {
        bets = new();
        if (!_bettingOpen) return TableRooms.BettingClosedTip;
        if (text.Length == 0)
        {
            for (var i = 0; i < _lastMine.Length; i++) bets.Add((i, _lastMine[i]));
        }
        else
        {
            foreach (var piece in text.Split(';'))
            {
                var parts = piece.Split(',');
                if (parts.Length != 2
                    || !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var area)
                    || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var value))
                {
                    return TableRooms.BadBetsTip;
                }
                if (area < 0 || area >= _mine.Length) return TableRooms.NoSuchAreaTip;
                bets.Add((area, value));
            }
        }
        bets.RemoveAll(b => b.Value == 0);
        long sum = 0;
        foreach (var b in bets)
        {
            if (b.Value > Cash - sum) return TableRooms.NoCashTip;
            sum += b.Value;
        }
        return null;
    }

    // The largest chip not above the amount (the smallest for less).
    private static int ChipTypeOf(long value)
    {
        var chips = TableRooms.ChipValues;
        var type = 0;
        for (var i = 0; i < chips.Length; i++)
        {
            if (chips[i] <= value) type = i;
        }
        return type;
    }
}
