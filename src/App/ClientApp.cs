using App.Games;
using Client;
using Engine;
using Server;
using Server.Http;
using Server.Packs;
using Server.Sockets;

namespace App;

/// <summary>Runs the client headless from the launch scene and prints what happens.</summary>
public sealed class ClientApp
{
    public const string LaunchSceneName = Client.startup.LaunchScene.Name;
    public const int FramesPerSecond = 60;
    /// <summary>The client version the App launches as; the served hall pack is written for it.</summary>
    public const string ClientVersion = "1.0.0";
    /// <summary>The request signing text of this App and its local server.</summary>
    public const string LocalSignCode = "local-server-signing";

    private readonly AppOptions _options;
    private readonly TextWriter _out;
    private readonly TextWriter? _log;

    /// <summary>The screens and the road go to <paramref name="output"/>, the engine log to <paramref name="log"/> (none when null).</summary>
    public ClientApp(AppOptions options, TextWriter output, TextWriter? log = null)
    {
        _options = options;
        _out = output;
        _log = log;
    }

    /// <summary>
    /// The engine as the phone runs it: the options' seed and data folder, frame exceptions logged, an
    /// Android platform, the client's context on it and the vendor services answered as missing.
    /// </summary>
    internal static EngineHost PhoneHost(AppOptions options, ManualClock? clock, ILogSink[] sinks)
    {
        var host = new EngineHost(new HostOptions
        {
            Clock = clock,
            RandomSeed = options.Seed,
            DataRoot = options.DataRoot,
            RethrowFrameExceptions = false,
            LogSinks = sinks,
        });
        host.Application.Platform = RuntimePlatform.Android;
        ClientContext.Host = host;
        PhoneWithoutVendorServices.Install(host);
        return host;
    }

    /// <summary>The engine log sinks of a run: the log writer from the level the options ask for.</summary>
    internal static ILogSink[] LogSinks(AppOptions options, TextWriter? log) =>
        log is not null && options.LogLevel is { } lowest ? [new TerminalLogSink(log, lowest)] : [];

    /// <summary>The temporary packs folders of runs live below the temporary folder under this name and the run's process id.</summary>
    public const string PacksFolderPrefix = "casino-app-packs-";

    /// <summary>Removes the packs folders left by runs whose process is gone (a killed run cannot remove its own).</summary>
    public static void RemoveLeftPacks(string temp)
    {
        string[] folders;
        try { folders = Directory.GetDirectories(temp, PacksFolderPrefix + "*"); }
        catch (IOException) { return; }
        catch (UnauthorizedAccessException) { return; }
        foreach (var folder in folders)
        {
            var rest = Path.GetFileName(folder)[PacksFolderPrefix.Length..];
            var dash = rest.IndexOf('-');
            if (dash <= 0 || !int.TryParse(rest[..dash], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)) continue;
            if (ProcessRuns(pid)) continue;
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static bool ProcessRuns(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Called with the local server when the run ends, before the server stops (tests read what it saw).</summary>
    public Action<LocalServer>? Finished { get; set; }

    /// <summary>
    /// Runs until the client quits, the stop scene opens, the time is up or the token is cancelled. With a
    /// clock given (tests), frames are not paced to real time: the clock moves one frame per frame.
    /// </summary>
    public async Task<int> RunAsync(CancellationToken cancellationToken, ManualClock? clock = null)
    {
        // Unpaced: game time is stepped one frame per frame, as in the tests.
        if (_options.Fast) clock ??= new ManualClock();
        if (_options.Slot is not null) return await new SlotRun(_options, _out, _log).RunAsync(cancellationToken, clock);
        RemoveLeftPacks(Path.GetTempPath());
        var packs = Path.Combine(Path.GetTempPath(), $"{PacksFolderPrefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            return await RunWithPacksAsync(packs, cancellationToken, clock);
        }
        finally
        {
            try { if (Directory.Exists(packs)) Directory.Delete(packs, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Frames the stop scene runs before the App stops: two seconds.</summary>
    public const int SettleFrames = 2 * FramesPerSecond;
    /// <summary>Exit code of a run whose road waited in vain for a step, whose server failed or that was cut short.</summary>
    public const int RoadFailedCode = 3;
    /// <summary>Frames the launch and the login get to bring the hall: two minutes.</summary>
    public const int LaunchFrames = 120 * FramesPerSecond;
    /// <summary>Times the App presses a network dialog's retry before it gives up on the server.</summary>
    public const int ServerRetries = 3;

    private static string HallSummary()
    {
        var buffer = WGameDataBufferService_Hall.instance;
        var socket = SocketService_Hall.instance;
        return $"hall: player {buffer?.playerId}, cash {buffer?.currentCash}, chips {buffer?.currentStarCoin}, "
            + $"VIP levels {buffer?.vipConfigList.Count}, hall socket {(socket is { isCanSendMessage: true } ? "connected" : "not connected")}";
    }

    /// <summary>The new-player guide is never started: this line shows it stayed so.</summary>
    private static string GuideSummary(GuideManager guide) =>
        $"guide: {(guide.IsGuiding ? "running" : "idle")}, {guide.mWYPopupWindows.Count} windows, stored step {KXPlayerPrefData.GuideIndex}";

    /// <summary>
    /// The local server's account key, kept with the App's data so a later run's server knows the players
    /// (and the stored token) of an earlier one; made on the first run at random, or from the seed when
    /// given one (an unpaced run, which is to come out the same each time).
    /// </summary>
    internal static byte[] ServerKey(string dataRoot, int? seed = null)
    {
        byte[] NewKey()
        {
            if (seed is null) return System.Security.Cryptography.RandomNumberGenerator.GetBytes(32);
            var key = new byte[32];
            new Random(seed.Value).NextBytes(key);
            return key;
        }

        var path = Path.Combine(dataRoot, "local-server.key");
        try
        {
            // The key opens every stored player's account: only its owner may read it.
            const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if (File.Exists(path) && File.ReadAllBytes(path) is { Length: 32 } existing)
            {
                if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~ownerOnly) != 0) File.SetUnixFileMode(path, ownerOnly);
                return existing;
            }
            Directory.CreateDirectory(dataRoot);
            var key = NewKey();
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = ownerOnly;
            using (var file = new FileStream(path, options)) file.Write(key);
            // A damaged file replaced in place keeps its old mode: narrowed here.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, ownerOnly);
            return key;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return NewKey();
        }
    }

    private async Task<int> RunWithPacksAsync(string packs, CancellationToken cancellationToken, ManualClock? clock)
    {
        LocalServer? server = null;
        LoginAccounts? accounts = null;
        WalletAccounts? wallets = null;
        SlotGame? slots = null;
        if (_options.StartServer)
        {
            HallPack.Write(packs, ClientVersion);
            GamePack.Write(packs, ClientVersion, CardGameRoad.Alias, "1");
            server = await LocalServer.StartAsync(new LocalServerOptions { StaticPath = packs }, cancellationToken);
            server.RequireSignatures(LocalSignCode);
            server.RequireSignedHallLogin(LocalSignCode);
            var players = server.RequirePlayers();
            accounts = server.UseLoginAccounts(players, ServerKey(_options.DataRoot, clock is null ? null : _options.Seed));
            if (clock is not null) accounts.Codes = new Random(_options.Seed);
            wallets = server.UseWallets(accounts);
            server.Tables.Players = players.Players;
            server.LightTables.Players = players.Players;
            server.LightTables.UseWallets(wallets);
            server.Tables.UseWallets(wallets);
            server.CardGame.UsePlayers(players);
            server.CardGame.UseWallets(wallets);
            VersionCheckVariants.Use(server, _options.VersionState);
            server.UseHallGames(ClientVersion);
            slots = server.UseSlotGame().UseWallets(wallets);
            server.UseVipRewards(wallets);
            // The welcome visit needs the next guest to be a new cash player whose gift waits.
            server.UseDailyRewards(wallets).GiftForNewPlayers = _options.Visits.Contains(VisitRoad.Welcome);
            // After the daily rewards: the slot raises are checked against the last win and paid to the wallet.
            server.UseSlotRewards(slots);
            server.UseHallTasks(wallets);
            server.UseHallInvitations(wallets);
        }
        await using var _ = server;
        if (server is not null) _out.WriteLine($"local server: {server.LoginBaseUrl} (hall socket {server.HallSocketPort}, game socket {server.GameSocketPort})");

        var sinks = LogSinks(_options, _log);
        using var host = PhoneHost(_options, clock, sinks);
        foreach (var sink in sinks.OfType<TerminalLogSink>()) sink.BuiltInPacks = PathUtil.StreamingAssetsPath + "/Games/";
        var addresses = new AddressWatch(new Engine.Net.HttpClientTransport());
        host.Web.Transport = addresses;
        var visit = server is not null && _options.Visits.Count > 0 ? new VisitRoad(host, server, accounts!, wallets!, _options.Visits, _out) : null;
        var games = visit is null;
        var roads = games && server is not null
            ? _options.SlotRoads().Select(alias => GameRoadHooks.Create(alias) is { } hook
                ? new GameRoad(_out, alias, hook, new GameRoadContext(host, server, slots!, _out, alias))
                : new GameRoad(_out, alias)).ToList()
            : [];
        List<TableRoad> tables = [];
        if (games && server is not null && _options.VisitsGame(TableRoad.Alias)) tables.Add(new TableRoad(server, _out));
        if (games && server is not null && _options.Games.Contains(TableRoad.PlainAlias)) tables.Add(new TableRoad(server, _out, plain: true));
        foreach (var t in tables) t.Register(host);
        var cardGame = games && server is not null && _options.VisitsGame(CardGameRoad.Alias) ? new CardGameRoad(host, server, _out) : null;
        var pacer = new FramePacer(host, clock);
        if (server is not null) pacer.Serve(server);
        // Each leg starts once the hall has settled (its start requests and its connection); the stop scene
        // gets the same moment before the run ends, and the App takes no step of its own meanwhile.
        var hallSettle = -1;
        var stopSettle = -1;
        var stopped = false;
        var hallSeen = false;
        var launchFrames = 0;
        host.Scenes.SceneChanged += (from, to) =>
        {
            _out.WriteLine($"scene: {(from.Length == 0 ? "(none)" : from)} -> {to}");
            if (stopSettle > 0) stopped = true;
            else if (to == _options.StopAtScene) stopSettle = SettleFrames;
            if (to == SceneNames.Hall)
            {
                hallSettle = SettleFrames;
                hallSeen = true;
            }
        };
        Client.startup.LaunchScene.Register(host, new LaunchSettings
        {
            DataServiceUrl = server?.LoginBaseUrl ?? _options.ServerUrl ?? "",
            Version = ClientVersion,
            SignCode = LocalSignCode,
            IsLoadLocalAssets = !_options.DownloadPacks,
        });
        _out.WriteLine(_options.DownloadPacks ? "launch: hall pack download on" : "launch: local assets, no pack download");
        host.Scenes.Load(LaunchSceneName);
        var progress = new LaunchProgress(_out, _options.Quiet);
        var login = new GuestLogin(_out);
        var dialogs = new DialogWatch(_out, host, addresses);

        var limit = _options.Seconds;
        var start = host.Clock.Now;
        var reached = false;
        var timeUp = false;
        string? failure = null;
        while (!cancellationToken.IsCancellationRequested && !host.Application.QuitRequested && !reached && !stopped && failure is null)
        {
            if (limit is not null && host.Clock.Now - start >= limit.Value - 1e-9)
            {
                timeUp = true;
                break;
            }
            await pacer.NextAsync();
            host.RunFrame();
            progress.Report();
            if (dialogs.Frame() is { } serverFailure)
            {
                failure = serverFailure;
                break;
            }
            if (stopSettle > 0)
            {
                stopped = --stopSettle == 0;
                continue;
            }
            login.TapWhenOffered();
            // The first leg: the launch and the login bring the hall, or the road fails (a maintenance notice, say).
            if (hallSettle < 0 && !hallSeen && !_options.RunOn && ++launchFrames >= LaunchFrames)
            {
                failure = $"road failed waiting for: {SceneNames.Hall} ({host.Scenes.ActiveName} did not lead there within {LaunchFrames} frames)";
            }
            if (hallSettle > 0 && --hallSettle == 0)
            {
                if (visit is not null) visit.Start();
                else if (roads.FirstOrDefault(r => !r.Done) is { } pending) pending.Start();
                else if (tables.FirstOrDefault(t => !t.Done) is { } table) table.Start(host);
                else if (cardGame is not null && !cardGame.Done) cardGame.Start();
                else reached = !_options.RunOn;
            }
            if (visit is not null)
            {
                visit.Frame();
                if (visit.Failed is { } visitStep) failure = $"visit failed waiting for: {visitStep}";
                reached |= visit.Done && !_options.RunOn;
            }
            // Each game's road ends back in the hall; the next leg starts once the hall has settled.
            if (roads.FirstOrDefault(r => !r.Done) is { } road)
            {
                road.Frame(host);
                if (road.Failed is { } step) failure = $"road failed waiting for: {step} ({road.Alias})";
            }
            if (tables.FirstOrDefault(t => !t.Done) is { } atTable)
            {
                atTable.Frame(host);
                if (atTable.Failed is { } tableStep) failure = $"road failed waiting for: {tableStep} ({atTable.Name})";
            }
            if (cardGame is not null)
            {
                cardGame.Frame();
                if (cardGame.Failed is { } cardStep) failure = $"road failed waiting for: {cardStep} ({CardGameRoad.Alias})";
            }
        }

        var cut = failure is null && timeUp && !stopped && !reached && !_options.RunOn;
        if (failure is null && reached && _options.StopAtScene is { } never && host.Scenes.ActiveName != never)
        {
            failure = $"road failed: it ended in {host.Scenes.ActiveName} before {never} opened";
        }
        if ((reached || stopped) && host.Scenes.ActiveName == SceneNames.Hall) _out.WriteLine(HallSummary());
        if (_options.Dump)
        {
            _out.WriteLine("screen:");
            foreach (var line in host.Ui.DescribeScreen()) _out.WriteLine("  " + line);
        }
        if (GuideManager.Instance is { } guide) _out.WriteLine(GuideSummary(guide));
        _out.WriteLine($"stopped after {host.Time.FrameCount} frames");
        ClientContext.Host = null;
        if (server is not null) Finished?.Invoke(server);
        if (failure is not null)
        {
            _out.WriteLine(failure);
            return RoadFailedCode;
        }
        if (cancellationToken.IsCancellationRequested)
        {
            _out.WriteLine("interrupted: stopped before the road ended");
            return AppOptions.InterruptCode;
        }
        if (cut)
        {
            _out.WriteLine($"cut short: --seconds {limit!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)} ended the run in {host.Scenes.ActiveName} before the road ended");
            return RoadFailedCode;
        }
        return host.Application.QuitRequested ? host.Application.ExitCode : 0;
    }
}

/// <summary>Remembers the last web address a request was started for: the one a failure dialog is about.</summary>
internal sealed class AddressWatch(Engine.Net.HttpClientTransport inner) : Engine.Net.IWebTransport, IDisposable
{
    public void Dispose() => inner.Dispose();

    private volatile string _last = "";

    /// <summary>The last address asked, without its query (which may carry tokens).</summary>
    public string Last => _last;

    public void Start(Engine.Net.WebExchange exchange)
    {
        var url = exchange.Request.Url;
        var query = url.IndexOf('?');
        _last = query < 0 ? url : url[..query];
        inner.Start(exchange);
    }
}

/// <summary>
/// Prints each dialog's text in full when it opens. A network failure dialog (no answer, a bad answer or
/// none in time) is about the server: its address is printed and its retry pressed, up to
/// <see cref="ClientApp.ServerRetries"/> times; then the run gives up on the server with one line.
/// </summary>
internal sealed class DialogWatch(TextWriter output, EngineHost host, AddressWatch addresses)
{
    private static readonly string[] NetworkTerms = ["网络连接失败,请检查网络后再试", "网络超时"];
    private bool _open;
    private string _text = "";
    private int _retries;

    /// <summary>One frame; the line saying why the run stops, when it gives up on the server.</summary>
    public string? Frame()
    {
        var dialog = KXTishiManageService.instance?.tishiTCService;
        var open = dialog is not null && dialog && dialog.mainObj is { ActiveSelf: true };
        var text = open ? dialog!.contentText?.Text ?? "" : "";
        if (!open || (_open && text == _text))
        {
            _open = open;
            return null;
        }
        _open = true;
        _text = text;
        var buttons = dialog!.buttons.Where(b => b is not null && b && b.Owner.ActiveSelf).ToList();
        output.WriteLine($"dialog: \"{text}\" [{string.Join(", ", buttons.Select(b => b!.tishiButtonText?.Text))}]");
        if (!NetworkTerms.Any(t => text.StartsWith(t, StringComparison.Ordinal) || text.StartsWith(host.Localization.Translate(t), StringComparison.Ordinal))) return null;
        var address = addresses.Last;
        if (_retries >= ClientApp.ServerRetries || buttons.Count == 0)
        {
            return $"server failed: {address} gave no usable answer after {_retries} retries (\"{text}\")";
        }
        _retries++;
        output.WriteLine($"server: no usable answer from {address}; retry {_retries} of {ClientApp.ServerRetries}");
        buttons[^1]!.clickButton();
        _open = false;
        return null;
    }
}

/// <summary>Taps the guest button once the login choice offers its buttons (a stored login is tried first by the client).</summary>
internal sealed class GuestLogin(TextWriter output)
{
    private LoginChooseService? _tapped;

    public void TapWhenOffered()
    {
        var choose = GameLoginManager.Instance?.loginChooseService;
        if (choose is null || ReferenceEquals(choose, _tapped) || choose.buttonContainer is not { ActiveInHierarchy: true }
            || choose.mUIButton_Visitor is not { } guest || !guest.Owner.ActiveInHierarchy)
        {
            return;
        }
        _tapped = choose;
        output.WriteLine("login: guest button tapped");
        guest.Click();
    }
}

/// <summary>Prints the launch screen's progress texts as they change.</summary>
internal sealed class LaunchProgress(TextWriter output, bool quiet)
{
    private string _last = "";

    public void Report()
    {
        if (quiet || GameLaunchService.Instance is not { } launch || launch.progressBar is null || !launch.progressBar.Owner.ActiveInHierarchy) return;
        var text = $"{launch.progressLabel?.Text} {launch.percentLabel?.Text}".Trim();
        if (text.Length == 0 || text == _last) return;
        _last = text;
        output.WriteLine("progress: " + text);
    }
}
