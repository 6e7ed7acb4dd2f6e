using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Sockets;

/// <summary>
/// One kind of betting table: its game alias, its rooms (the last one closed) and its areas. The light
/// table takes the player's bets on the table connection and has a history and odds.
/// </summary>
public sealed record TableKind(string Alias, IReadOnlyList<string> Rooms, int AreaCount, bool TakesBets)
{
    public static readonly TableKind Plain = new(TableRooms.Alias, ["301", "302", TableRooms.ClosedRoom], 3, false);
    public static readonly TableKind Light = new(TableRooms.LightAlias, ["311", "312", "313"], 8, true);

    public string ClosedRoom => Rooms[^1];
}

/// <summary>
/// The betting table rooms of the game socket: a login naming one of the kind's rooms makes the
/// connection a table connection, checked against the token digest issued to the player. Each table
/// plays a scripted round, bodies enciphered with the socket key; tests step it or let it run, push
/// any message and drop the connection.
/// </summary>
public sealed class TableRooms : IGameSocketKind
{
    public const string Alias = "bettable";
    public const string LightAlias = "lighttable";
    public const string ClosedRoom = "303";
    public const string BetValues = "10,50,100,500";
    public const long StartCash = 100_000;
    public const int OwnSeat = 0;
    public const string BadLoginTip = "Your login has expired. Please log in again.";
    public const string ClosedRoomTip = "The room is not open";

    public const int Info = -1, InitDesk = -5, JoinDesk = -6, UpdataGold = -8, Daojishi = -9, ReConn = -11;
    public const int BeginJu = 1, BeginBet = 2, Bet = 3, EndBet = 4, AllBet = 5, Show = 6, Result = 7, EndJu = 8;
    public const int AutoBet = 10, JoinPlayerList = 13, Reconn = 14, PlayerList = 15;
    /// <summary>The player's bet on the light table: "chip type,area" enciphered.</summary>
    public const int PlaceBet = 0;
    public const string NoSuchChipTip = "No such chip";
    public const string BettingClosedTip = "Bets are closed now";
    public const string NoSuchAreaTip = "No such betting area";
    public const string NoCashTip = "Not enough coins";
    public const string BadBetsTip = "The bets are wrong";

    /// <summary>The light table's history and odds of its set-up; its show names place 5 and area 3 won.</summary>
    public const string LightHistory = "3;7;12";
    public static readonly IReadOnlyList<int> LightOdds = [2, 3, 4, 5, 8, 10, 15, 20];
    public const string LightResult = "5";
    public const int LightWinArea = 3;

    /// <summary>A seat number nobody sits at; its bets stand for all players without a seat.</summary>
    public const int EmptySeat = 6;

    /// <summary>The own bet of each hand: area, chip type (one chip).</summary>
    public const int OwnBetArea = 1, OwnBetChipType = 2;

    /// <summary>The other bets of each hand after the first seat's, in order: seat, area, chip type, chip count.</summary>
    public static readonly IReadOnlyList<(int Fw, int Area, int ChipType, int ChipCount)> OtherBets =
        [(1, 0, 1, 1), (2, 2, 2, 2), (3, 1, 1, 3), (EmptySeat, 2, 3, 1)];

    /// <summary>The light table's other bets of each hand; the player's own come over the connection.</summary>
    public static readonly IReadOnlyList<(int Fw, int Area, int ChipType, int ChipCount)> LightOtherBets =
        [(1, 0, 1, 1), (2, LightWinArea, 0, 2), (3, 6, 1, 1), (EmptySeat, LightWinArea, 2, 1)];

    /// <summary>The chip values of <see cref="BetValues"/>.</summary>
    public static long[] ChipValues => BetValues.Split(',').Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The login body's members, in order.</summary>
    public static readonly IReadOnlyList<string> LoginFields = ["playerId", "roomId", "token", "sign"];

    private readonly ServerLog? _log;
    private readonly ConcurrentDictionary<int, TableSession> _sessions = new();
    private readonly Recorder<TableSession> _logins = new();

    public TableRooms(ServerLog? log = null, TableKind? kind = null)
    {
        _log = log;
        Kind = kind ?? TableKind.Plain;
        Players[PlayerChecks.DefaultPlayerId] = PlayerChecks.DefaultLoginToken;
        WinningAreas = Kind.TakesBets ? new Dictionary<int, long> { [LightWinArea] = LightOdds[LightWinArea] } : new Dictionary<int, long> { [1] = 2 };
    }

    public TableKind Kind { get; }

    /// <summary>The kind's rooms, the last one closed.</summary>
    public IReadOnlyList<string> Rooms => Kind.Rooms;

    /// <summary>Each table's cash at the first login while no wallets keep it.</summary>
    public long StartingCash { get; set; } = StartCash;

    /// <summary>The players' wallets, once a server keeps them: the table's cash is then the wallet's.</summary>
    public WalletAccounts? Wallets { get; private set; }

    /// <summary>From now on each player's cash at the table is the wallet's, as the hall reports it.</summary>
    public TableRooms UseWallets(WalletAccounts wallets)
    {
        Wallets = wallets;
        return this;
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
    public IReadOnlyDictionary<int, long> WinningAreas { get; set; }

    /// <summary>While playing by itself, the least time betting stays open, so a player has time to bet.</summary>
    public TimeSpan BettingHold { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>How the round waits between its messages; a host stepping its own clock waits on that.</summary>
    public Func<TimeSpan, CancellationToken, Task> Wait { get; set; } = Task.Delay;

    /// <summary>The time the betting hold is measured on, with Wait.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.UtcNow;

    public IEnumerable<int> MessageIds => Kind.TakesBets ? [AutoBet, Reconn, PlayerList, PlaceBet] : [AutoBet, Reconn, PlayerList];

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
            var tip = roomId == Kind.ClosedRoom && problem.StartsWith("room", StringComparison.Ordinal) ? ClosedRoomTip : BadLoginTip;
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
            case PlaceBet when Kind.TakesBets: session.OnBet(body); break;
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
        if (roomId == Kind.ClosedRoom) return "room closed";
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
    private readonly Queue<(int Id, Func<(int Id, string Text)> Make)> _script = new();
    private readonly List<(int Fw, string Name, long Gold)> _seated = [(1, "Amber", 20_000), (2, "Birch", 30_000)];
    private readonly long[] _mine;
    private readonly long[] _all;
    private readonly long[] _lastMine;
    // Seated players' bets of the hand: seat, area, amount.
    private readonly List<(int Fw, int Area, long Amount)> _others = new();
    private readonly List<string> _autoBets = new();
    private bool _bettingOpen;
    private bool _earlierSent;
    private long _cash;
    private DateTime _bettingOpened;

    internal TableSession(TableRooms rooms, SocketConnection connection, string playerId, string roomId, int number)
    {
        _rooms = rooms;
        Connection = connection;
        PlayerId = playerId;
        RoomId = roomId;
        Number = number;
        _cash = rooms.StartingCash;
        _mine = new long[rooms.Kind.AreaCount];
        _all = new long[rooms.Kind.AreaCount];
        _lastMine = new long[rooms.Kind.AreaCount];
    }

    public SocketConnection Connection { get; }

    public string PlayerId { get; }

    public string RoomId { get; }

    /// <summary>1 for the first table login, then counting up.</summary>
    public int Number { get; }

    /// <summary>The player's cash as the server keeps it: the wallet's when the server has wallets.</summary>
    public long Cash
    {
        get
        {
            if (_rooms.Wallets?.Of(PlayerId) is not { } w) return _cash;
            lock (w) return w.Cash;
        }
        private set
        {
            if (_rooms.Wallets?.Of(PlayerId) is not { } w)
            {
                _cash = value;
                return;
            }
            lock (w) w.Cash = value;
        }
    }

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
            var (id, text) = _script.Dequeue().Make();
            if (id == TableRooms.BeginBet)
            {
                _bettingOpen = true;
                _bettingOpened = _rooms.Now();
            }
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
                await _rooms.Wait(delay, cancellationToken).ConfigureAwait(false);
                if (_rooms.Kind.TakesBets && NextIs(TableRooms.EndBet) && BettingOpen)
                {
                    var left = _bettingOpened + _rooms.BettingHold - _rooms.Now();
                    if (left > TimeSpan.Zero) await _rooms.Wait(left, cancellationToken).ConfigureAwait(false);
                }
                if (!Connection.IsOpen) return;
            }
            while (Step() != TableRooms.EndJu);
        }
    }

    private bool NextIs(int id)
    {
        lock (_gate) return _script.Count > 0 && _script.Peek().Id == id;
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
            rows.Add(new JsonObject { ["headUrl"] = "0", ["level"] = 1, ["playerName"] = LoginAccounts.NickName(PlayerId), ["money"] = Cash });
            foreach (var (fw, name, gold) in _seated)
                rows.Add(new JsonObject { ["headUrl"] = fw.ToString(CultureInfo.InvariantCulture), ["level"] = fw, ["playerName"] = name, ["money"] = gold });
        }
        Push(TableRooms.PlayerList, rows.ToJsonString());
    }

    private string SetUp()
    {
        var setUp = new JsonObject
        {
            ["roomNum"] = RoomId,
            ["deskNum"] = "1",
            ["roomName"] = "Table " + RoomId,
            ["BetValues"] = TableRooms.BetValues,
            ["bg"] = 1,
            ["maxBet"] = 5000,
            ["playerinfo"] = new JsonObject { ["gold"] = Cash, ["nickName"] = LoginAccounts.NickName(PlayerId), ["playerId"] = PlayerId },
            ["benfangwei"] = TableRooms.OwnSeat,
        };
        if (!_rooms.Kind.TakesBets) return setUp.ToJsonString();
        setUp["history"] = TableRooms.LightHistory;
        var odds = new JsonObject();
        for (var i = 0; i < TableRooms.LightOdds.Count; i++) odds[i.ToString(CultureInfo.InvariantCulture)] = TableRooms.LightOdds[i];
        setUp["peilv"] = odds;
        return setUp.ToJsonString();
    }

    private static JsonObject Seat((int Fw, string Name, long Gold) p) =>
        new() { ["fw"] = p.Fw, ["gold"] = p.Gold, ["name"] = p.Name, ["playerId"] = "9000" + p.Fw.ToString(CultureInfo.InvariantCulture), ["ex"] = p.Fw + 2 };

    private static string Seats(IEnumerable<(int Fw, string Name, long Gold)> players) =>
        new JsonObject { ["deskPlayerList"] = new JsonArray(players.Select(p => (JsonNode)Seat(p)).ToArray()) }.ToJsonString();

    private string Totals(string member)
    {
        var list = new JsonArray();
        for (var i = 0; i < _all.Length; i++) list.Add(new JsonObject { ["betAreaIndex"] = i, ["mybetValue"] = _mine[i], ["allBetValue"] = _all[i] });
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
                list.Add(new JsonObject { ["betAreaIndex"] = i, ["mybetValue"] = _lastMine[i], ["allBetValue"] = _lastMine[i] });
            var earlier = new JsonObject { ["betInfoList"] = list }.ToJsonString();
            Queue(TableRooms.EndBet, () => (TableRooms.EndBet, earlier));
            return;
        }
        if (Hand > 0) Array.Copy(_mine, _lastMine, _mine.Length);
        Hand++;
        _handSoFar.Clear();
        Array.Clear(_mine);
        Array.Clear(_all);
        _others.Clear();
        var hand = Hand.ToString(CultureInfo.InvariantCulture);
        var light = _rooms.Kind.TakesBets;
        Queue(TableRooms.BeginJu, () => (TableRooms.BeginJu, new JsonObject { ["juNum"] = hand }.ToJsonString()));
        Queue(TableRooms.BeginBet, () => (TableRooms.BeginBet, "{}"));
        Queue(TableRooms.Daojishi, () => (TableRooms.Daojishi, Countdown(BettingCountdown)));
        var chips = TableRooms.ChipValues;
        var others = light ? TableRooms.LightOtherBets : TableRooms.OtherBets;
        for (var i = 0; i < others.Count; i++)
        {
            var (fw, area, type, count) = others[i];
            Queue(TableRooms.Bet, () => BetMessage(area, fw, chips[type] * count, type, count));
            if (i == 0 && !light)
                Queue(TableRooms.Bet, () => BetMessage(TableRooms.OwnBetArea, TableRooms.OwnSeat, chips[TableRooms.OwnBetChipType], TableRooms.OwnBetChipType));
        }
        Queue(TableRooms.EndBet, () => (TableRooms.EndBet, Totals("betInfoList")));
        if (light)
        {
            Queue(TableRooms.Daojishi, () => (TableRooms.Daojishi, Countdown(RestingCountdown)));
            var show = new JsonObject
            {
                ["result"] = TableRooms.LightResult, ["winAreas"] = string.Join(",", _rooms.WinningAreas.Keys.Order()),
            }.ToJsonString();
            Queue(TableRooms.Show, () => (TableRooms.Show, show));
        }
        else
        {
            Queue(TableRooms.Show, () => (TableRooms.Show, new JsonObject { ["winArea"] = string.Join(",", _rooms.WinningAreas.Keys.Order()) }.ToJsonString()));
        }
        Queue(TableRooms.Result, ResultMessage);
        Queue(TableRooms.EndJu, () => (TableRooms.EndJu, "{}"));
    }

    private void Queue(int id, Func<(int Id, string Text)> make) => _script.Enqueue((id, make));

    /// <summary>The countdown types of the light table; the plain table's countdown has none.</summary>
    public const int BettingCountdown = 0, RestingCountdown = 2;

    private string Countdown(int type)
    {
        var countdown = new JsonObject { ["time"] = 5, ["tishiContent"] = type == RestingCountdown ? "休息" : "请下注", ["isOpen"] = 1 };
        if (_rooms.Kind.TakesBets) countdown["type"] = type;
        return countdown.ToJsonString();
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

    /// <summary>
    /// A bet of the light table, "chip type,area": accepted while betting is open when the chip type names
    /// a chip value, the area is on the table and the cash covers the chip; the own seat's bet then goes
    /// out, otherwise only a toast tip.
    /// </summary>
    internal void OnBet(string body)
    {
        string text;
        try
        {
            text = Connection.Decipher(body);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            Connection.Log("table bet with a body that does not decipher refused");
            Push(TableRooms.Info, Toast(TableRooms.BadBetsTip));
            return;
        }
        lock (_gate)
        {
            var problem = BetProblem(text, out var chip, out var area);
            if (problem is not null)
            {
                Connection.Log("table bet refused: " + problem);
                Push(TableRooms.Info, Toast(problem));
                return;
            }
            var bet = BetMessage(area, TableRooms.OwnSeat, TableRooms.ChipValues[chip], chip);
            _handSoFar.Add(bet);
            Push(bet.Item1, bet.Item2);
        }
    }

    private static string Toast(string info) => new JsonObject { ["type"] = "F", ["info"] = info }.ToJsonString();

    private string? BetProblem(string text, out int chip, out int area)
    {
        chip = area = -1;
        if (!_bettingOpen) return TableRooms.BettingClosedTip;
        var parts = text.Split(',');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out chip)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out area))
        {
            return TableRooms.BadBetsTip;
        }
        var chips = TableRooms.ChipValues;
        if (chip >= chips.Length) return TableRooms.NoSuchChipTip;
        if (area >= _mine.Length) return TableRooms.NoSuchAreaTip;
        return chips[chip] > Cash ? TableRooms.NoCashTip : null;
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
