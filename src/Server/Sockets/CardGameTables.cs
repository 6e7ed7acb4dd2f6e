using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Sockets;

/// <summary>
/// The card game on the game socket (rooms 401 to 403): checks the login, seats the player at position 3
/// of five beside four scripted players and plays a scripted hand. Bodies that are not empty are
/// enciphered with the socket key. A test may run the script by hand (<see cref="AutoRun"/> off).
/// </summary>
public sealed class CardGameTables : IGameSocketKind
{
    public const int OwnPosition = 3;
    public const int SeatCount = 5;
    public const string ClosedRoom = "403";
    public const long DefaultCash = 100_000;

    public static readonly IReadOnlyList<string> Rooms = ["401", "402", "403"];

    /// <summary>The login's members, in the order the client writes them.</summary>
    public static readonly IReadOnlyList<string> LoginMembers = ["playerId", "roomId", "token", "sign", "platformId"];

    private readonly Dictionary<string, CardGameTable> _tables = new(StringComparer.Ordinal);

    public CardGameTables()
    {
        IssuedToken = id =>
        {
            lock (Players) return Players.TryGetValue(id, out var raw) ? raw : null;
        };
    }

    /// <summary>Login token by player id, as the login replies give them; the socket login carries its digest.</summary>
    public Dictionary<string, string> Players { get; } = new(StringComparer.Ordinal)
    {
        [PlayerChecks.DefaultPlayerId] = PlayerChecks.DefaultLoginToken,
    };

    /// <summary>The login token the server gave a player, or null; <see cref="Players"/> unless the logins say.</summary>
    public Func<string, string?> IssuedToken { get; set; }

    /// <summary>From now on the players the HTTP logins gave tokens to may sit down.</summary>
    public void UsePlayers(PlayerChecks checks)
    {
        ArgumentNullException.ThrowIfNull(checks);
        IssuedToken = id => checks.Players.TryGetValue(id, out var raw) ? raw : null;
    }

    /// <summary>The platform id the client is set up with.</summary>
    public string PlatformId { get; set; } = "1001";

    /// <summary>Play the script on its own (countdown, then the hand); off, a test sends each step.</summary>
    public bool AutoRun { get; set; } = true;

    /// <summary>
    /// Seconds of the ready countdown, after which every seat not ready is readied. The client counts a ready
    /// countdown down from its total on its own, so when the script runs on its own the hand starts only once
    /// this has run out: a bid countdown sent earlier would tick under the ready one.
    /// </summary>
    public int ReadySeconds { get; set; } = 3;

    /// <summary>Real seconds between two steps of the hand when the script runs on its own.</summary>
    public TimeSpan StepDelay { get; set; } = TimeSpan.FromMilliseconds(600);

    /// <summary>How the script waits; a test may make it follow a stepped clock instead of real time.</summary>
    public Func<TimeSpan, CancellationToken, Task> Wait { get; set; } = Task.Delay;

    /// <summary>The cash the server keeps per player.</summary>
    public Dictionary<string, long> Cash { get; } = new(StringComparer.Ordinal);

    public IEnumerable<int> MessageIds => [CardGameTable.ReadyId, CardGameTable.ExitId, CardGameTable.ReconnId];

    public bool ServesRoom(string roomId) => Rooms.Contains(roomId);

    /// <summary>The table of a room, made on first use.</summary>
    public CardGameTable Table(string roomId)
    {
        lock (_tables)
        {
            if (!_tables.TryGetValue(roomId, out var table))
            {
                table = new CardGameTable(this, roomId);
                _tables[roomId] = table;
            }

            return table;
        }
    }

    /// <summary>Null for a good login, else why it is refused (never a value: the login holds the token).</summary>
    public string? LoginProblem(string body)
    {
        List<KeyValuePair<string, JsonElement>> members;
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";

            members = document.RootElement.EnumerateObject().Select(m => new KeyValuePair<string, JsonElement>(m.Name, m.Value.Clone())).ToList();
        }
        catch (JsonException)
        {
            return "not JSON";
        }

        if (!members.Select(m => m.Key).SequenceEqual(LoginMembers)) return "members are not " + string.Join(", ", LoginMembers);

        var values = members.ToDictionary(m => m.Key, m => m.Value);
        if (values["sign"].ValueKind != JsonValueKind.Null) return "sign is not null";

        foreach (var name in LoginMembers.Where(n => n != "sign"))
        {
            if (values[name].ValueKind != JsonValueKind.String) return $"\"{name}\" is not a text";
        }

        var player = values["playerId"].GetString()!;
        var token = values["token"].GetString()!;
        var issued = IssuedToken(player);

        if (issued is null || !CryptographicOperations.FixedTimeEquals(
                Encoding.ASCII.GetBytes(PlayerChecks.Digest(issued)), Encoding.UTF8.GetBytes(token)))
        {
            return "not the player's token";
        }

        if (values["platformId"].GetString() != PlatformId) return "not the client's platform id";

        return values["roomId"].GetString() == ClosedRoom ? "the room is closed" : null;
    }

    public void OnLogin(SocketConnection connection, string body)
    {
        var problem = LoginProblem(body);
        if (problem is not null)
        {
            connection.Log("card-game login refused: " + problem);
            var tip = new JsonObject
            {
                ["type"] = "T",
                ["info"] = problem == "the room is closed" ? "The room is closed" : "Your login has expired. Please log in again.",
                ["buttons"] = new JsonArray(new JsonObject { ["type"] = 2, ["call"] = "" }),
            };
            connection.SendEnciphered(CardGameTable.InfoId, tip.ToJsonString());
            connection.Close();
            return;
        }

        using var document = JsonDocument.Parse(body);
        var player = document.RootElement.GetProperty("playerId").GetString()!;
        var room = document.RootElement.GetProperty("roomId").GetString()!;
        connection.Log($"card-game login of {LogText.Escape(player, 32)} to room {room}");
        Table(room).Join(connection, player);
    }

    public void OnMessage(SocketConnection connection, int id, string body) => TableOf(connection)?.OnMessage(connection, id, body);

    public void OnClosed(SocketConnection connection) => TableOf(connection)?.Left(connection);

    /// <summary>The table a connection sits at, if any.</summary>
    public CardGameTable? TableOf(SocketConnection connection)
    {
        lock (_tables) return _tables.Values.FirstOrDefault(t => t.Connection == connection);
    }

    /// <summary>The wallets the logged-in players sit down with, when the server keeps wallets.</summary>
    public WalletAccounts? Wallets { get; private set; }

    /// <summary>From now on a player the logins know sits down with the wallet's cash, and the hand's result goes into it.</summary>
    public CardGameTables UseWallets(WalletAccounts wallets)
    {
        Wallets = wallets;
        return this;
    }

    // The scripted players have no login and keep their table cash.
    private PlayerWallet? WalletOf(string player) => Wallets is not null && IssuedToken(player) is not null ? Wallets.Of(player) : null;

    public long CashOf(string player)
    {
        if (WalletOf(player) is { } wallet)
        {
            lock (wallet) return wallet.Cash;
        }
        lock (Cash) return Cash.TryGetValue(player, out var c) ? c : Cash[player] = DefaultCash;
    }

    internal void SetCash(string player, long cash)
    {
        if (WalletOf(player) is { } wallet)
        {
            lock (wallet) wallet.Cash = cash;
            return;
        }
        lock (Cash) Cash[player] = cash;
    }
}

/// <summary>
/// One card-game table: the own player at position 3 and four scripted players. The hand is a fixed script
/// whose money follows the cash the server keeps; everything sent since the hand started is replayed to
/// a player who logs in again during it.
/// </summary>
public sealed class CardGameTable
{
    public const int InfoId = -1, ExitId = -2, SetUpId = -5, CountdownId = 2, ReadyListId = 3, ReadyId = 1, ReconnId = 19;
    public const int HandStartId = 4, DealId = 5, BidStartId = 6, BidsId = 7, BankerId = 9, BetStartId = 10, MultiplesId = 11;
    public const int ReadyOpenId = 14, OpenId = 15, SettlementId = 16, HandEndId = 18;
    public const int BankerPosition = 1;
    public const int RoomDi = 100;

    private static readonly string[] Names = ["Asha", "Bilal", "Chitra", "", "Dev"];

    // Per position: bid, multiple, win in base stakes (the banker's is the rest).
    private static readonly (string Bid, string Multiple, int Win)[] Script =
    [
        ("-1", "1", -1),
        ("2", "", 0),
        ("-1", "1", -1),
        ("2", "2", -2),
        ("1", "3", 3),
    ];

    /// <summary>
    /// The hands played in turn, per position: cards, pattern, combination. Together they name every pattern
    /// the client knows and one it does not ("三条"); combinations of three, two, one and no cards.
    /// </summary>
    public static readonly (string Cards, string Pattern, string Tips)[][] Hands =
    [
        [
            ("103,204,305,106,207", "牛五", "103,204,305"),
            ("110,220,330,140,201", "牛牛", "110,220,330"),
            ("102,203,304,405,101", "无牛", ""),
            ("301,309,410,208,120", "牛八", "301,309"),
            ("407,307,207,107,302", "炸弹", "407"),
        ],
        [
            ("103,203,304,105,206", "牛一", "103,203,304"),
            ("102,208,310,404,108", "牛二", "102,208,310"),
            ("101,209,310,406,107", "牛三", "101,209,310"),
            ("105,205,310,406,208", "牛四", "105,205,310"),
            ("202,303,405,107,209", "牛六", "202,303,405"),
        ],
        [
            ("104,206,320,408,109", "牛七", "104,206,320"),
            ("101,202,307,409,110", "牛九", "101,202,307"),
            ("120,230,340,420,310", "四花牛", "120,230,340"),
            ("120,220,330,440,130", "五花牛", "120,220,330"),
            ("101,201,301,102,202", "五小牛", "101,201,301"),
        ],
        [
            ("105,205,305,102,203", "三条", "105"),
            ("103,203,304,105,206", "牛一", "103,203,304"),
            ("110,220,330,140,201", "牛牛", "110,220,330"),
            ("102,203,304,405,101", "无牛", ""),
            ("407,307,207,107,302", "炸弹", "407"),
        ],
    ];


    /// <summary>The remote bid countdown, one message a step; -1 ends it.</summary>
    public static readonly IReadOnlyList<int> BidCountdown = [5, 4, 3, 2, 1, 0, -1];

    private readonly CardGameTables _owner;
    private readonly object _gate = new();
    private readonly List<(int Id, string Text)> _handSoFar = new();
    private readonly bool[] _ready = new bool[CardGameTables.SeatCount];
    private Queue<(int Id, string Text)> _pending = new();
    private CancellationTokenSource? _running;
    private bool _inHand;
    private int _hands;

    internal CardGameTable(CardGameTables owner, string roomId)
    {
        _owner = owner;
        RoomId = roomId;
    }

    public string RoomId { get; }

    /// <summary>The own player's connection while seated.</summary>
    public SocketConnection? Connection { get; private set; }

    public string? PlayerId { get; private set; }

    /// <summary>True from the hand start until its end.</summary>
    public bool InHand { get { lock (_gate) return _inHand; } }

    /// <summary>The scripted messages not sent yet in this hand.</summary>
    public int PendingSteps { get { lock (_gate) return _pending.Count; } }

    /// <summary>How many hands have started at this table; the script plays <see cref="Hands"/> in turn.</summary>
    public int HandsStarted { get { lock (_gate) return _hands; } }

    /// <summary>Every message sent on this table, in order, as (id, plain text).</summary>
    public List<(int Id, string Text)> Sent { get; } = new();

    /// <summary>The player id of a scripted seat.</summary>
    public static string ScriptedPlayer(int position) => "2000000" + position.ToString(CultureInfo.InvariantCulture);

    private string PlayerAt(int position) => position == CardGameTables.OwnPosition ? PlayerId! : ScriptedPlayer(position);

    internal void Join(SocketConnection connection, string playerId)
    {
        lock (_gate)
        {
            var rejoin = _inHand && PlayerId == playerId;
            var old = Connection;
            Connection = connection;
            PlayerId = playerId;
            if (old is not null && old != connection) old.Close();

            if (rejoin)
            {
                Send(ReconnId, new JsonObject { ["state"] = true, ["process"] = Process() }.ToJsonString(), record: false);
                Send(SetUpId, SetUp(), record: false);
                foreach (var (id, text) in _handSoFar) Send(id, text, record: false);

                Send(ReconnId, new JsonObject { ["state"] = false, ["process"] = Process() }.ToJsonString(), record: false);
                if (_owner.AutoRun) RunHand();

                return;
            }

            _inHand = false;
            _handSoFar.Clear();
            _pending.Clear();
            Array.Clear(_ready);
            Send(SetUpId, SetUp(), record: false);
            Send(CountdownId, Countdown(1, _owner.ReadySeconds, _owner.ReadySeconds, "准备"), record: false);
            if (_owner.AutoRun) StartReadyCountdown();
        }
    }

    internal void OnMessage(SocketConnection connection, int id, string body)
    {
        switch (id)
        {
            case ReadyId:
                Ready(CardGameTables.OwnPosition);
                break;
            case ExitId:
                connection.Log("card-game exit: the seat is free");
                Leave(connection);
                break;
            default:
                connection.Log($"card-game message {id} ignored");
                break;
        }
    }

    internal void Left(SocketConnection connection)
    {
        lock (_gate)
        {
            if (Connection != connection) return;

            // The hand stays: a login in time gets it replayed.
            _running?.Cancel();
            Connection = null;
        }
    }

    private void Leave(SocketConnection connection)
    {
        lock (_gate)
        {
            if (Connection != connection) return;

            _running?.Cancel();
            Connection = null;
            PlayerId = null;
            _inHand = false;
            _handSoFar.Clear();
            _pending.Clear();
        }
    }

    /// <summary>
    /// Marks a seat ready (READY from the client for the own seat). Played by hand, all ready starts the hand;
    /// played on its own, the ready countdown's end does.
    /// </summary>
    public void Ready(int position)
    {
        lock (_gate)
        {
            if (_inHand || _ready[position]) return;

            _ready[position] = true;
            Send(ReadyListId, new JsonArray(Position(position)).ToJsonString());
            if (!_owner.AutoRun && _ready.All(r => r)) StartHand();
        }
    }

    /// <summary>Readies every seat not ready yet (the countdown has ended) and starts the hand.</summary>
    public void ReadyRest()
    {
        lock (_gate)
        {
            if (_inHand) return;

            var rest = Enumerable.Range(0, CardGameTables.SeatCount).Where(p => !_ready[p]).ToList();
            foreach (var p in rest) _ready[p] = true;

            if (rest.Count > 0) Send(ReadyListId, new JsonArray(rest.Select(p => (JsonNode)Position(p)).ToArray()).ToJsonString());

            StartHand();
        }
    }

    /// <summary>Sends the next message of the hand; false when the hand is over.</summary>
    public bool Step()
    {
        lock (_gate)
        {
            if (!_pending.TryDequeue(out var next)) return false;

            Send(next.Id, next.Text);
            if (next.Id == SettlementId) Settle();

            if (next.Id == HandEndId)
            {
                _inHand = false;
                _handSoFar.Clear();
                Array.Clear(_ready);
            }

            return true;
        }
    }

    /// <summary>Sends any message (enciphered when the text is not empty).</summary>
    public void Push(int id, string text)
    {
        lock (_gate) Send(id, text, record: false);
    }

    /// <summary>Drops the connection from the server side.</summary>
    public void Drop()
    {
        lock (_gate) Connection?.Close();
    }

    private void StartReadyCountdown()
    {
        var run = Restart();
        var seconds = _owner.ReadySeconds;
        // Called, not queued: the wait starts now, so a host stepping its own clock times it from this moment.
        async Task CountDown()
        {
            await _owner.Wait(TimeSpan.FromSeconds(seconds), run.Token).ConfigureAwait(false);
            ReadyRest();
        }
        _ = CountDown().ContinueWith(_ => { }, TaskScheduler.Default);
    }

    private void StartHand()
    {
        _inHand = true;
        _handSoFar.Clear();
        var cards = Hands[_hands % Hands.Length];
        _hands++;
        _pending = new Queue<(int, string)>(Hand(cards));
        if (_owner.AutoRun) RunHand();
    }

    private void RunHand()
    {
        var run = Restart();
        var delay = _owner.StepDelay;
        async Task Play()
        {
            var last = 0;
            while (!run.IsCancellationRequested)
            {
                await _owner.Wait(delay * PaceAfter(last), run.Token).ConfigureAwait(false);
                last = NextId();
                if (!Step()) return;
            }
        }
        _ = Play().ContinueWith(_ => { }, TaskScheduler.Default);
    }

    // The client's animations need their time: the banker choice, the opening (a second a seat), the coins
    // and the win labels.
    private static int PaceAfter(int id) => id switch
    {
        BankerId => 7,
        OpenId => 9,
        SettlementId => 9,
        _ => 1,
    };

    private int NextId()
    {
        lock (_gate) return _pending.TryPeek(out var next) ? next.Id : 0;
    }

    private CancellationTokenSource Restart()
    {
        _running?.Cancel();
        _running = new CancellationTokenSource();
        return _running;
    }

    private int Process()
    {
        var sent = _handSoFar.Select(m => m.Id).ToList();
        if (sent.Contains(SettlementId)) return 0;

        if (sent.Contains(BetStartId)) return 2;

        return sent.Contains(BidStartId) ? 1 : 3;
    }

    private void Settle()
    {
        foreach (var (position, _, end) in Settlement()) _owner.SetCash(PlayerAt(position), end);
    }

    private List<(int Position, long Win, long End)> Settlement()
    {
        var rows = new List<(int, long, long)>();
        var bankerWin = 0L;
        for (var p = 0; p < CardGameTables.SeatCount; p++)
        {
            if (p == BankerPosition) continue;

            long win = Script[p].Win * RoomDi;
            bankerWin -= win;
            rows.Add((p, win, _owner.CashOf(PlayerAt(p)) + win));
        }

        rows.Insert(BankerPosition, (BankerPosition, bankerWin, _owner.CashOf(PlayerAt(BankerPosition)) + bankerWin));
        return rows;
    }

    private IEnumerable<(int, string)> Hand((string Cards, string Pattern, string Tips)[] cards)
    {
        var positions = Enumerable.Range(0, CardGameTables.SeatCount).ToList();
        yield return (HandStartId, "");
        yield return (DealId, new JsonObject
        {
            ["playerCardInfo"] = new JsonArray(positions.Select(p => (JsonNode)new JsonObject
            {
                ["posNumber"] = p,
                ["poker"] = p == CardGameTables.OwnPosition ? cards[p].Cards : "-1,-1,-1,-1,-1",
            }).ToArray()),
            ["bankerCardInfo"] = new JsonObject { ["poker"] = "" },
        }.ToJsonString());
        yield return (BidStartId, "");
        foreach (var now in BidCountdown) yield return (CountdownId, Countdown(0, now, BidCountdown[0], "抢庄"));

        yield return (BidsId, new JsonObject
        {
            ["state"] = false,
            ["data"] = new JsonArray(positions.Select(p => (JsonNode)new JsonObject { ["posNumber"] = p, ["bankerBei"] = Script[p].Bid }).ToArray()),
        }.ToJsonString());
        yield return (BankerId, new JsonObject { ["showPosNumber"] = "1,3", ["zhuangPosNumber"] = BankerPosition }.ToJsonString());
        yield return (BetStartId, "");
        yield return (CountdownId, Countdown(0, 5, 5, "下注"));
        yield return (MultiplesId, new JsonObject
        {
            ["state"] = false,
            ["data"] = new JsonArray(positions.Where(p => p != BankerPosition)
                .Select(p => (JsonNode)new JsonObject { ["posNumber"] = p, ["addBei"] = Script[p].Multiple }).ToArray()),
        }.ToJsonString());
        yield return (ReadyOpenId, "");
        yield return (OpenId, new JsonArray(positions.Select(p => (JsonNode)new JsonObject
        {
            ["posNumber"] = p,
            ["cardValue"] = cards[p].Cards,
            ["cardName"] = cards[p].Pattern,
            ["cardTips"] = cards[p].Tips,
        }).ToArray()).ToJsonString());
        yield return (SettlementId, SettlementText());
        yield return (HandEndId, "");
    }

    // Worked out when the hand starts, from the cash then.
    private string SettlementText() => new JsonArray(Settlement().Select(r => (JsonNode)new JsonObject
    {
        ["posNumber"] = r.Position,
        ["winMoney"] = r.Win,
        ["endMoney"] = r.End,
    }).ToArray()).ToJsonString();

    private string SetUp()
    {
        var others = Enumerable.Range(0, CardGameTables.SeatCount).Where(p => p != CardGameTables.OwnPosition);
        return new JsonObject
        {
            ["roomNum"] = RoomId,
            ["deskNum"] = "1",
            ["roomName"] = "Room " + RoomId,
            ["roomDi"] = RoomDi,
            ["bankerInfo"] = null,
            ["playerInfo"] = PlayerObject(CardGameTables.OwnPosition),
            ["otherPlayerInfo"] = new JsonArray(others.Select(p => (JsonNode)PlayerObject(p)).ToArray()),
        }.ToJsonString();
    }

    private JsonObject PlayerObject(int position) => new()
    {
        ["posNumber"] = position,
        ["playerId"] = PlayerAt(position),
        ["nickName"] = position == CardGameTables.OwnPosition ? LoginAccounts.NickName(PlayerId ?? "") : Names[position],
        ["headUrl"] = position,
        ["vipLevel"] = position == CardGameTables.OwnPosition ? 1 : 0,
        ["playerGold"] = _owner.CashOf(PlayerAt(position)),
    };

    private static JsonObject Position(int position) => new() { ["posNumber"] = position };

    private static string Countdown(int type, int now, int total, string message) =>
        new JsonObject { ["type"] = type, ["nowTime"] = now, ["totalTime"] = total, ["message"] = message }.ToJsonString();

    private void Send(int id, string text, bool record = true)
    {
        Sent.Add((id, text));
        if (record && _inHand) _handSoFar.Add((id, text));

        var connection = Connection;
        if (connection is null) return;

        if (text.Length == 0) connection.Send(id, "");
        else connection.SendEnciphered(id, text);
    }
}
