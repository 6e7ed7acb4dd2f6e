using System.Globalization;
using System.Text;
using Client;
using Engine;
using Server;
using Server.Http;

namespace App;

/// <summary>
/// Opens the plain slot scene (or a twin game's: ruby, pearl, agate) straight away, with the entry record
/// the hall's game launch would leave for the local server's slot game, and with --auto N plays N
/// automatic spins, printing the desk states, each landed window and the balance after each spin. The run
/// ends, saying why, once auto spin has ended: the spins counted out, the balance fell below the bet (the
/// spin button's toast), or the desk ended it; it fails when the balance at the end is not the server's.
/// </summary>
public sealed class SlotRun(AppOptions options, TextWriter output, TextWriter? log = null)
{
    public const string Plain = "plain";

    /// <summary>The scenes --slot opens: plain and the twin games by their code in lower case.</summary>
    public static readonly string[] Names = [Plain, .. TwinGame.All.Select(g => g.Code.ToLowerInvariant())];

    private readonly TwinGame? _twin = TwinGame.All.FirstOrDefault(g => g.Code.ToLowerInvariant() == options.Slot);
    private int Reels => _twin?.Reels ?? SlotsScene.Reels;
    private int Rows => _twin?.Rows ?? SlotsScene.Rows;
    /// <summary>Frames the App waits after the last spin before it stops.</summary>
    public const int SettleFrames = 30;

    private int _spins;
    private int _lastState = -1;
    private long _lastCash = -1;
    private bool _autoStarted;
    private bool _left;
    private readonly AwardPopupWatch _popups = new();
    private readonly ToastWatch _toasts = new(output);

    /// <summary>Called with the local server's slot game before the scene opens (tests change what it serves).</summary>
    public Action<SlotGame>? Serving { get; init; }

    public async Task<int> RunAsync(CancellationToken cancellationToken, ManualClock? clock)
    {
        await using var server = await ClientApp.StartServerAsync(new LocalServerOptions(), cancellationToken);
        if (server is null)
        {
            output.WriteLine(ClientApp.InterruptedLine);
            return AppOptions.InterruptCode;
        }
        var (game, gameId) = Serve(server);
        output.WriteLine($"local server: {server.GameBaseUrl} (slot game base)");

        using var host = ClientApp.PhoneHost(options, clock, ClientApp.LogSinks(options, log));
        host.Web.Transport = new HttpClientTransport();
        var pacer = new FramePacer(host, clock);
        pacer.Serve(server);
        var hall = OpenScene(host, server, game, gameId);
        var (code, cut) = await PlayAsync(host, pacer, hall, cancellationToken);
        return Ended(host, hall, game, code, cut, cancellationToken);
    }

    /// <summary>The local server's set-up: signatures and players checked, the slot game and its spins in turn; the game id the scene asks for.</summary>
    private (SlotGame Game, string GameId) Serve(LocalServer server)
    {
        server.RequireSignatures(ClientApp.LocalSignCode);
        server.RequirePlayers();
        var game = server.UseSlotGame();
        Serving?.Invoke(game);
        if (_twin is not null)
        {
            var served = server.Games.ByAlias(_twin.SceneName)!.GameId;
            // A line win first, then no win, then the line win again.
            game.EnqueueSpin(PlayerChecks.DefaultPlayerId, served, "spin_line").EnqueueSpin(PlayerChecks.DefaultPlayerId, served, "spin_nowin")
                .EnqueueSpin(PlayerChecks.DefaultPlayerId, served, "spin_line");
            return (game, served.ToString(CultureInfo.InvariantCulture));
        }
        // The first spins show the scatter's anticipation and the tall symbol, then a middle and a big win
        // with their popups; the rest win nothing.
        game.EnqueueSpin("spin_scatter").EnqueueSpin("spin_tall").EnqueueSpin("spin_type2").EnqueueSpin("spin_type3");
        // Then a small win, five of a kind and a jackpot, the other award popups.
        game.EnqueueSpin("spin").EnqueueSpin("spin_type4").EnqueueSpin("spin_type5");
        return (game, "7");
    }

    /// <summary>Builds what the hall would leave behind (its data buffer and the run-wide components) and opens the slot scene.</summary>
    private WGameDataBufferService_Hall OpenScene(EngineHost host, LocalServer server, SlotGame game, string gameId)
    {
        var launch = host.CreateObject("launch");
        launch.AddComponent(new Config_Hall { signCode = ClientApp.LocalSignCode, version = ClientApp.ClientVersion, platformId = "1001" });
        var hall = launch.AddComponent<WGameDataBufferService_Hall>();
        hall.playerId = PlayerChecks.DefaultPlayerId;
        hall.token = PlayerChecks.Digest(PlayerChecks.DefaultLoginToken);
        hall.currentCash = game.StartGold;
        launch.AddComponent(new DataService { outTime = 15 });
        host.Scenes.KeepAlive(launch);
        // The launch scene's run-wide components, their first frame run before the game's scene is built.
        Client.startup.LaunchScene.BuildRunWide(host);
        Client.startup.ClientTerms.Load(host);
        host.RunFrame();
        host.Scenes.KeepAlive(TishiAssets.CreateManager(host));
        host.Scenes.Register(SceneNames.Hall, _ => { });
        SlotsScene.Register(host);
        TwinScenes.Register(host);
        host.Scenes.SceneChanged += (from, to) =>
        {
            output.WriteLine($"scene: {(from.Length == 0 ? "(none)" : from)} -> {to}");
            _left |= to == SceneNames.Hall;
        };
        hall.intoRoomDic = new Dictionary<string, object?>
        {
            ["playerId"] = hall.playerId,
            ["platformId"] = "1001",
            ["gameWebUrl"] = server.GameBaseUrl,
            ["gameId"] = gameId,
            ["token"] = hall.token,
            ["roomId"] = "0",
        };
        host.Scenes.Load(_twin?.SceneName ?? SlotsScene.Name);
        return hall;
    }

    /// <summary>Runs frames until the asked spins have settled, the scene is left, a dialog opens or the run is stopped.</summary>
    private async Task<(int Code, bool Cut)> PlayAsync(EngineHost host, FramePacer pacer, WGameDataBufferService_Hall hall, CancellationToken cancellationToken)
    {
        var start = host.Clock.Now;
        var settle = -1;
        while (!cancellationToken.IsCancellationRequested && !host.Application.QuitRequested && settle != 0 && !_left)
        {
            if (options.Seconds is { } limit && host.Clock.Now - start >= limit - 1e-9)
            {
                // Counted spins not over in time; -1 plays until stopped, and the time is its stop.
                return (0, options.Auto > 0 && settle < 0);
            }
            await pacer.NextAsync();
            host.RunFrame();
            if (settle > 0) settle--;
            else if (Frame(hall)) settle = SettleFrames;
            if (KXTishiManageService.instance?.tishiTCService is { } dialog && dialog && dialog.mainObj is { ActiveSelf: true })
            {
                output.WriteLine("dialog: " + dialog.contentText?.Text);
                // A dialog in a slot scene is the client giving up on its server: a failed run, not a balance mismatch.
                output.WriteLine($"slot run failed: the dialog \"{dialog.contentText?.Text}\" opened after {_spins} spins");
                return (ClientApp.RoadFailedCode, false);
            }
        }
        return (0, false);
    }

    /// <summary>Prints the spins and the balance against the server's, and gives the exit code.</summary>
    private int Ended(EngineHost host, WGameDataBufferService_Hall hall, SlotGame game, int code, bool cut, CancellationToken cancellationToken)
    {
        output.WriteLine($"spins: {_spins}, balance {hall.currentCash}");
        var serverGold = game.GoldOf(hall.playerId ?? PlayerChecks.DefaultPlayerId);
        // Mid-spin the server has taken the bet before the client shows it: the two are not comparable then.
        var settled = SpinSettled(host);
        if (!settled)
        {
            output.WriteLine("balance not compared: a spin was on its way");
        }
        else if (code == 0 && options.Auto is not null && hall.currentCash != serverGold)
        {
            output.WriteLine($"balance {hall.currentCash} is not the server's {serverGold}");
            code = 1;
        }
        output.WriteLine($"stopped after {host.Time.FrameCount} frames");
        ClientContext.Host = null;
        if (cancellationToken.IsCancellationRequested)
        {
            output.WriteLine(ClientApp.InterruptedLine);
            return AppOptions.InterruptCode;
        }
        if (cut)
        {
            output.WriteLine($"cut short: --seconds {options.Seconds!.Value.ToString(CultureInfo.InvariantCulture)} ended the run after {_spins} of {options.Auto} spins");
            return ClientApp.RoadFailedCode;
        }
        return code;
    }

    /// <summary>No spin on its way: no request out and the desk not between a spin's start and its end.</summary>
    private static bool SpinSettled(EngineHost host)
    {
        if (host.Web.RunningCount > 0) return false;
        var state = WDeskService_Slots.instance_Slots?.desk_Slots?.gameState ?? WDictoryTable_Slots.game_CanSpin;
        return state is not (WDictoryTable_Slots.game_WaitResult or WDictoryTable_Slots.game_Spining or WDictoryTable_Slots.game_SpinEnd
            or WDictoryTable_Slots.game_AwardEnd);
    }

    /// <summary>Prints what changed this frame; true once the asked spins are over.</summary>
    private bool Frame(WGameDataBufferService_Hall hall)
    {
        if (WDeskService_Slots.instance_Slots is not { } service || service.desk_Slots is not { } desk) return false;
        Popups();
        if (desk.gameState != _lastState)
        {
            output.WriteLine($"state: {State(_lastState)} -> {State(desk.gameState)}");
            if (desk.gameState == WDictoryTable_Slots.game_SpinEnd)
            {
                _spins++;
                if (_spins == 1) output.WriteLine(GridLegend);
                output.WriteLine($"landed {_spins}:");
                foreach (var row in Window(service.rollManageService_Slots)) output.WriteLine("  " + row);
            }
            _lastState = desk.gameState;
        }
        if (hall.currentCash != _lastCash)
        {
            output.WriteLine($"balance: {hall.currentCash}");
            _lastCash = hall.currentCash;
        }
        Toast();
        if (options.Auto is not { } count) return false;
        if (!_autoStarted && desk.gameState == WDictoryTable_Slots.game_CanSpin && desk.betValues.Length > 0)
        {
            _autoStarted = true;
            output.WriteLine($"auto: {count} spins at bet {desk.betValues[desk.nowChooseBet]}");
            WSceneService_Slots.instance_Slots?.getSpinButtonsService_Slots()?.buttonClick2_Auto(count);
        }
        // Auto spin off with the desk waiting for a spin: it has ended, for one of its reasons.
        if (!_autoStarted || desk.isAuto || desk.gameState != WDictoryTable_Slots.game_CanSpin) return false;
        Toast();
        var bet = desk.nowChooseBet >= 0 && desk.nowChooseBet < desk.betValues.Length ? desk.betValues[desk.nowChooseBet] : 0;
        var why = count > 0 && _spins >= count ? $"{count} spins played"
            : hall.currentCash < bet ? $"balance {hall.currentCash} is below the bet {bet}"
            : "ended by the desk";
        output.WriteLine("auto: over, " + why);
        return true;
    }

    /// <summary>Prints each toast as it opens (the spin button's "not enough gold", say).</summary>
    private void Toast() => _toasts.Frame();

    /// <summary>Prints each award popup's open and close.</summary>
    private void Popups()
    {
        foreach (var line in _popups.Changes()) output.WriteLine(line);
    }

    /// <summary>The desk's state as the player sees the spin button and the reels.</summary>
    private static string State(int state) => state switch
    {
        -1 => "(none)",
        WDictoryTable_Slots.game_Sleep => "not yet playable",
        WDictoryTable_Slots.game_CanSpin => "ready to spin",
        WDictoryTable_Slots.game_WaitResult => "waiting for the result",
        WDictoryTable_Slots.game_Spining => "reels spinning",
        WDictoryTable_Slots.game_SpinEnd => "reels stopped",
        WDictoryTable_Slots.game_AwardEnd => "win shown",
        WDictoryTable_Slots.game_CannotSpin => "spin locked",
        _ => state.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Said once, before the first window: how its cells read.</summary>
    public const string GridLegend = "windows: each cell's symbol number, rows top first; |N is a further row of the taller symbol N beside it on its reel";

    /// <summary>The cell map row by row, top first: the symbol resting in each cell.</summary>
    private IEnumerable<string> Window(WRollManageService_Slots? manager)
    {
        var cells = manager?.elementModels ?? [];
        for (var row = 0; row < Rows; row++)
        {
            var sb = new StringBuilder();
            for (var reel = 0; reel < Reels; reel++)
            {
                var c = reel * Rows + row;
                var e = c < cells.Length ? cells[c] : null;
                var text = e is null ? "-" : e.isBuweiElement ? "|" + e.replaceNumber.ToString(CultureInfo.InvariantCulture) : e.elementType.ToString(CultureInfo.InvariantCulture);
                sb.Append(text.PadLeft(4));
            }
            yield return sb.ToString();
        }
    }
}
