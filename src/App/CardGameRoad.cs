using System.Globalization;
using Client;
using Engine;
using Server;
using Server.Sockets;

namespace App;

/// <summary>
/// The App's leg through the card game: from the hall it fills the game entry record as a developer test
/// panel does (the hall leaves a socket game's host and port to that panel), opens "cardgame" in room 401,
/// presses the auto button once the set-up has arrived and prints the hand as a player follows it: who
/// sits where with what cash, who is ready, the cards by rank and suit, the bids, the banker, the
/// multiples, the hands shown with their patterns, the coins, the wins and the balances after it; then it
/// taps the card game's top-bar exit at its place on screen.
/// </summary>
public sealed class CardGameRoad : IRoadLeg
{
    public const string Alias = CardGameScene.Name;
    public string? Name => Alias;
    public const string Room = "401";
    private const double SettleSeconds = 3.5;
    /// <summary>Frames the hall gets to ask for its balances again.</summary>
    private const int MoneyFrames = 600;
    private bool _back;
    private int _moneyWait;

    private readonly EngineHost _host;
    private readonly LocalServer _server;
    private readonly TextWriter _out;
    private readonly Dictionary<object, long> _printed = new();
    private string _label = "", _time = "";
    private double _overAt = -1;
    private readonly Dictionary<(PlayerService_Fighting, string), string> _labels = new();
    private PlayerTap? _taps;
    private bool _entered, _exitPressed, _settledShown, _seatedShown, _autoPressed, _readyShown;
    private SocketConnection? _connection;
    private string _player = "";

    public CardGameRoad(EngineHost host, LocalServer server, TextWriter output)
    {
        _host = host;
        _server = server;
        _out = output;
        CardGameScene.Register(host);
    }

    /// <summary>True once the exit has brought the hall back.</summary>
    public bool Done { get; private set; }
    /// <summary>The step that did not come within its frames, when the leg failed.</summary>
    public string? Failed { get; private set; }
    private string _awaited = "";
    private int _waited;

    /// <summary>Counts a frame spent on the step (a new step starts the count again); fails the leg past the limit.</summary>
    private void Await(string step)
    {
        if (Done || Failed is not null) return;
        _waited = step == _awaited ? _waited + 1 : 1;
        _awaited = step;
        if (_waited < GameRoad.StepFrames) return;
        Failed = step;
        _out.WriteLine($"cardgame: \"{step}\" did not come within {GameRoad.StepFrames} frames");
    }

    private string Awaited(DeskService_Fighting? desk) =>
        _back ? "hall balance"
        : _exitPressed ? "back at " + SceneNames.Hall
        : !_seatedShown ? "seat in room " + Room
        : desk is null ? "card table"
        : !_autoPressed ? "own seat for the auto button"
        : desk.gameState != DeskService_Fighting.GameState.GameOver ? "hand over"
        : "settlement shown";

    /// <summary>Leaves the hall for the card game; only the first call counts.</summary>
    public void Start()
    {
        if (!_entered) Enter();
    }

    private void Enter()
    {
        _entered = true;
        var hall = WGameDataBufferService_Hall.instance;
        if (hall is null)
        {
            _out.WriteLine("cardgame: no hall data buffer, road skipped");
            Done = true;
            return;
        }
        _player = hall.playerId ?? "";
        var record = new Dictionary<string, object?>
        {
            ["playerId"] = _player,
            ["platformId"] = Config_Hall.instance?.platformId ?? "",
            ["gameId"] = "4",
            ["token"] = hall.token,
            ["roomId"] = Room,
        };
        // The address as the hall writes it from a socket game's game list element.
        var game = new GameModelData();
        game.readSocketAddress(new Dictionary<string, object?>
        {
            ["socketIp"] = _server.Host,
            ["socketPort"] = _server.GameSocketPort.ToString(CultureInfo.InvariantCulture),
        });
        game.appendSocketAddress(record);
        hall.intoRoomDic = record;
        _out.WriteLine($"cardgame: entering room {Room}");
        _host.Scenes.Load(CardGameScene.Name);
    }

    /// <summary>After each frame: prints what changed and presses the exit once the hand is settled.</summary>
    public void Frame()
    {
        if (Failed is not null || !_entered || Done) return;
        Await(Awaited(DeskService_Fighting.Instance is { deskUI: not null } d ? d : null));
        if (_exitPressed)
        {
            Leaving();
            return;
        }
        var table = _server.CardGame.Table(Room);
        if (!_seatedShown && table.Connection is { } seated && table.PlayerId is { } player)
        {
            _seatedShown = true;
            _connection = seated;
            _out.WriteLine($"cardgame: server seated {player} in room {Room}");
        }
        if (_autoPressed && !_readyShown && _connection is not null && _connection.Received.ToArray().Any(m => m.Id == CardGameTable.ReadyId))
        {
            _readyShown = true;
            _out.WriteLine("cardgame: server got READY");
        }
        if (DeskService_Fighting.Instance is not { deskUI: not null } desk) return;
        Changed("room", desk.deskUI.uilabel_deskInfo?.Text, ref _label);
        Changed("countdown", desk.deskUI.uilabel_time?.Text, ref _time);
        if (!_autoPressed && AutoManager_Fighting.Instance is { } auto && desk.playerServices.Any(s => s.Self && s.PlayerID.Length > 0))
        {
            _autoPressed = true;
            GameRoad.PrintScreen(_out, _host, "cardgame set up");
            _out.WriteLine("cardgame: auto pressed");
            auto.buttonClick_StartAuto();
        }
        foreach (var seat in desk.playerServices)
        {
            Print(seat, seat.calls, SeatStep);
            PrintLabels(seat);
        }
        if (CardManager_Fighting.Instance is { } cards) Print(cards, cards.calls, CardStep);
        if (SettlementManager_Fighting.Instance is { } coins) Print(coins, coins.calls, CoinStep);

        if (desk.gameState != DeskService_Fighting.GameState.GameOver) return;
        if (_overAt < 0) _overAt = _host.Time.Time;
        if (_host.Time.Time - _overAt < SettleSeconds) return;
        if (!_settledShown) Settled(desk);
        TapExit();
    }

    private void Settled(DeskService_Fighting desk)
    {
        _settledShown = true;
        foreach (var seat in desk.playerServices)
        {
            var shown = LabelText.AsSeen(seat.playerUI?.label_coin?.Text);
            _out.WriteLine($"cardgame: balance {Seat(seat)}: cash {seat.Coin.ToString(CultureInfo.InvariantCulture)} (shown {shown})");
        }
        _out.WriteLine($"cardgame: server cash of the player {_server.CardGame.CashOf(_player).ToString(CultureInfo.InvariantCulture)}");
        GameRoad.PrintScreen(_out, _host, "cardgame settled");
        if (TableRoad.HallBarReads() is { } bar) _out.WriteLine($"cardgame: the hall's top bar still reads {bar}, the balance it had when the game opened");
    }

    /// <summary>Taps the card game's top-bar exit at its place on screen, as a player does; the leg fails when something covers it.</summary>
    private void TapExit()
    {
        var exit = _host.FindFirst<TopService_Fighting>()?.Owner.Children.FirstOrDefault(c => c.Name == CardGameScene.ExitButton);
        if (exit is null)
        {
            Failed = "the card game's top-bar exit";
            _out.WriteLine("cardgame: no exit on the card game's top bar");
            return;
        }
        if (_taps is null) _out.WriteLine("cardgame: tap the card game's top-bar exit");
        _taps ??= new PlayerTap(_host, _out);
        if (!_taps.Tap(exit, "the card game's top-bar exit"))
        {
            if (_taps.Covered is not { } cover) return;
            Failed = "tap the card game's top-bar exit, covered by " + cover;
            _out.WriteLine($"cardgame: cannot tap the card game's top-bar exit: covered by {cover}");
            return;
        }
        _exitPressed = true;
    }

    // Back once the hall is there and the server has the exit, read before the connection closed; done
    // once the hall's balance shows the server's cash after the hand.
    private void Leaving()
    {
        if (Done) return;
        if (!_back)
        {
            if (_host.Scenes.ActiveName != SceneNames.Hall || _connection is null || _connection.IsOpen) return;
            if (_connection.Received.LastOrDefault()?.Id == CardGameTable.ExitId) _out.WriteLine("cardgame: server got EXIT, then the close");
            else _out.WriteLine("cardgame: the connection closed without EXIT");
            _back = true;
        }
        var cash = _server.CardGame.CashOf(_player);
        var shown = WGameDataBufferService_Hall.instance?.currentCash;
        if (shown != cash && ++_moneyWait < MoneyFrames) return;
        _out.WriteLine($"cardgame: hall cash {shown} (server cash {cash.ToString(CultureInfo.InvariantCulture)})");
        Done = true;
    }

    private static string Seat(PlayerService_Fighting seat) =>
        seat.Self ? $"{Place(seat)} you ({seat.nickName})" : $"{Place(seat)} {seat.nickName}";

    /// <summary>The seat by its place round the table, counted from 1 (the own seat's when the seats are turned).</summary>
    private static string Place(PlayerService_Fighting seat) =>
        Array.IndexOf(DeskService_Fighting.Instance?.playerServices ?? [], seat) is var i and >= 0
            ? "seat " + (i + 1).ToString(CultureInfo.InvariantCulture) : seat.Name;

    private static string Seat(object? seat) => seat is PlayerService_Fighting s ? Seat(s) : seat?.ToString() ?? "";

    // The steps a player sees at a seat; the resets, the lights and the plates (printed as their labels) are left out.
    private static string? SeatStep(RoleCall c) => c.Operation switch
    {
        nameof(PlayerService_Fighting.joinDesk) when c.Values is [.., long coin, _, _, _] => $"sits down with cash {coin.ToString(CultureInfo.InvariantCulture)}",
        nameof(PlayerService_Fighting.playerState) when c.Values is [true] => "is ready",
        nameof(PlayerService_Fighting.setBanker) => "is the banker",
        nameof(PlayerService_Fighting.exitDesk) => "leaves",
        _ => null,
    };

    private static string? CardStep(RoleCall c) => c.Values switch
    {
        [var seat, int[] codes] when c.Operation == nameof(CardManager_Fighting.dealCardAll) => $"{Seat(seat)} is dealt {CardText.Hand(codes)}",
        [var seat, int[] codes] when c.Operation == nameof(CardManager_Fighting.reconnDealCard) => $"{Seat(seat)} holds {CardText.Hand(codes)}",
        [var seat, _, int code] when c.Operation == nameof(CardManager_Fighting.dealCardOneByOne) => $"{Seat(seat)} is dealt {CardText.Of(code)}",
        [var seat, int[] codes, ..] when c.Operation is nameof(CardManager_Fighting.dealOpen) or nameof(CardManager_Fighting.reconnDealOpen) =>
            $"{Seat(seat)} shows {CardText.Hand(codes)}",
        _ => null,
    };

    private static string? CoinStep(RoleCall c) =>
        c.Operation == nameof(SettlementManager_Fighting.tweenToHide) && c.Values is [var from, var to] ? $"coins fly from {Seat(from)} to {Seat(to)}" : null;

    // What the seat's labels and banner read, each time one changes to something.
    private void PrintLabels(PlayerService_Fighting seat)
    {
        if (seat.playerUI is not { } ui) return;
        Label(seat, "bid", ui.uilabel_robBankerBet?.Text);
        Label(seat, "multiple", ui.uilabel_bet?.Text);
        var banner = ui.transform_poker?.GetComponentInChildren<CardTips_Fighting>();
        Label(seat, "pattern", banner?.uilabel_name?.Text);
        Label(seat, "win", ui.uilabel_settlement?.Text);
    }

    private void Label(PlayerService_Fighting seat, string what, string? label)
    {
        var now = LabelText.AsSeen(label);
        if (_labels.TryGetValue((seat, what), out var last) && last == now) return;
        _labels[(seat, what)] = now;
        if (now.Length > 0) _out.WriteLine($"cardgame: {Place(seat)} {what} {now}");
    }

    private void Changed(string what, string? now, ref string last)
    {
        now ??= "";
        if (now == last) return;
        last = now;
        if (now.Length > 0) _out.WriteLine($"cardgame: {what} {now}");
    }

    // A seat's own steps read after its name; a manager's name the seats themselves.
    private void Print(Component owner, RoleCallLog calls, Func<RoleCall, string?> step)
    {
        _printed.TryGetValue(owner, out var from);
        foreach (var call in calls.Since(from))
        {
            if (step(call) is not { } line) continue;
            _out.WriteLine(owner is PlayerService_Fighting seat ? $"cardgame: {Seat(seat)} {line}" : $"cardgame: {line}");
        }
        _printed[owner] = calls.Total;
    }
}
