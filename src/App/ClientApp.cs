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
    /// <summary>The line of a run stopped by its token (Ctrl+C, SIGTERM) before its road ended.</summary>
    public const string InterruptedLine = "interrupted: stopped before the road ended";

    /// <summary>Starts the local server; null when the run is stopped meanwhile (the half-made server is stopped then).</summary>
    internal static async Task<LocalServer?> StartServerAsync(LocalServerOptions options, CancellationToken cancellationToken)
    {
        try
        {
            return await LocalServer.StartAsync(options, cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return null;
        }
    }

    /// <summary>Times the App presses a network dialog's retry before it gives up on the server.</summary>
    public const int ServerRetries = 3;

    private static string HallSummary()
    {
        var buffer = WGameDataBufferService_Hall.instance;
        var socket = SocketService_Hall.instance;
        return $"hall: player {buffer?.playerId}, cash {Amounts.Cash(buffer?.currentCash)}, chips {buffer?.currentStarCoin}, "
            + $"VIP {(buffer?.vipLevel is { } level ? level.ToString(System.Globalization.CultureInfo.InvariantCulture) : "unknown")} of {buffer?.vipConfigList.Count} tiers, hall socket {(socket is { isCanSendMessage: true } ? "connected" : "not connected")}";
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

    /// <summary>The local server and what the legs use of it: its login accounts, its wallets and its slot game.</summary>
    private sealed record LocalServing(LocalServer Server, LoginAccounts Accounts, WalletAccounts Wallets, SlotGame Slots);

    /// <summary>
    /// Writes the served packs and starts the local server checking what a real one would (signatures, the
    /// signed hall login, players, accounts and wallets); null when the run is stopped meanwhile.
    /// </summary>
    private async Task<LocalServing?> StartLocalServerAsync(string packs, ManualClock? clock, CancellationToken cancellationToken)
    {
        HallPack.Write(packs, ClientVersion);
        GamePack.Write(packs, ClientVersion, CardGameRoad.Alias, "1");
        var server = await StartServerAsync(new LocalServerOptions { StaticPath = packs }, cancellationToken);
        if (server is null) return null;
        server.RequireSignatures(LocalSignCode);
        server.RequireSignedHallLogin(LocalSignCode);
        var players = server.RequirePlayers();
        var accounts = server.UseLoginAccounts(players, ServerKey(_options.DataRoot, clock is null ? null : _options.Seed));
        if (clock is not null) accounts.Codes = new Random(_options.Seed);
        var wallets = server.UseWallets(accounts);
        server.Tables.Players = players.Players;
        server.LightTables.Players = players.Players;
        server.LightTables.UseWallets(wallets);
        server.Tables.UseWallets(wallets);
        server.CardGame.UsePlayers(players);
        server.CardGame.UseWallets(wallets);
        VersionCheckVariants.Use(server, _options.VersionState);
        server.UseHallGames(ClientVersion);
        var slots = server.UseSlotGame().UseWallets(wallets);
        server.UseVipRewards(wallets);
        // The welcome visit needs the next guest to be a new cash player whose gift waits.
        server.UseDailyRewards(wallets).GiftForNewPlayers = _options.Visits.Contains(VisitRoad.Welcome);
        // After the daily rewards: the slot raises are checked against the last win and paid to the wallet.
        server.UseSlotRewards(slots);
        server.UseHallTasks(wallets);
        server.UseHallInvitations(wallets);
        return new LocalServing(server, accounts, wallets, slots);
    }

    /// <summary>
    /// The legs after the launch: the hall windows asked for, else the slot games, the tables and the card
    /// game asked for, in that order; none without the local server, whose answers they script.
    /// </summary>
    private List<IRoadLeg> Legs(EngineHost host, LocalServing? local)
    {
        if (local is not { Server: var server }) return [];
        if (_options.Visits.Count > 0) return [new VisitRoad(host, server, local.Accounts, local.Wallets, _options.Visits, _out)];
        List<IRoadLeg> legs = [.. _options.SlotRoads().Select(alias => GameRoadHooks.Create(alias) is { } hook
            ? new GameRoad(host, _out, alias, hook, new GameRoadContext(host, server, local.Slots, _out, alias))
            : new GameRoad(host, _out, alias))];
        if (_options.VisitsGame(TableRoad.Alias)) legs.Add(new TableRoad(host, server, _out));
        if (_options.Games.Contains(TableRoad.PlainAlias)) legs.Add(new TableRoad(host, server, _out, plain: true));
        if (_options.VisitsGame(CardGameRoad.Alias)) legs.Add(new CardGameRoad(host, server, _out));
        return legs;
    }

    private async Task<int> RunWithPacksAsync(string packs, CancellationToken cancellationToken, ManualClock? clock)
    {
        LocalServing? local = null;
        if (_options.StartServer)
        {
            local = await StartLocalServerAsync(packs, clock, cancellationToken);
            if (local is null)
            {
                _out.WriteLine(InterruptedLine);
                return AppOptions.InterruptCode;
            }
        }
        var server = local?.Server;
        await using var _ = server;
        if (server is not null) _out.WriteLine($"local server: {server.LoginBaseUrl} (hall socket {server.HallSocketPort}, game socket {server.GameSocketPort})");

        var sinks = LogSinks(_options, _log);
        using var host = PhoneHost(_options, clock, sinks);
        ScreenView.Use(host, _options.Screens);
        foreach (var sink in sinks.OfType<TerminalLogSink>()) sink.BuiltInPacks = PathUtil.StreamingAssetsPath + "/Games/";
        var addresses = new AddressWatch(new Engine.Net.HttpClientTransport(), host.MainThread);
        host.Web.Transport = addresses;
        var legs = Legs(host, local);
        var pacer = new FramePacer(host, clock);
        if (server is not null) pacer.Serve(server);
        var walk = new RoadWalk(host, _options, _out, legs, server is not null);
        Client.startup.LaunchScene.Register(host, new LaunchSettings
        {
            DataServiceUrl = server?.LoginBaseUrl ?? _options.ServerUrl ?? "",
            Version = ClientVersion,
            SignCode = LocalSignCode,
            IsLoadLocalAssets = !_options.DownloadPacks,
        });
        _out.WriteLine(_options.DownloadPacks ? "launch: hall pack download on" : "launch: local assets, no pack download");
        host.Scenes.Load(LaunchSceneName);
        var timeUp = await WalkAsync(host, pacer, walk, new DialogWatch(_out, host, addresses), new RoadWatch(_out, addresses, walk.Login), new PackDownloads(_out, addresses), cancellationToken);
        return Ended(host, walk, timeUp, server, cancellationToken);
    }

    /// <summary>Runs frames until the walk is over, the client quits or the run is stopped; true when --seconds ended it.</summary>
    private async Task<bool> WalkAsync(EngineHost host, FramePacer pacer, RoadWalk walk, DialogWatch dialogs, RoadWatch watch, PackDownloads downloads,
        CancellationToken cancellationToken)
    {
        var progress = new LaunchProgress(_out, _options.Quiet);
        var start = host.Clock.Now;
        while (!cancellationToken.IsCancellationRequested && !host.Application.QuitRequested && !walk.Over)
        {
            if (_options.Seconds is { } limit && host.Clock.Now - start >= limit - 1e-9) return true;
            await pacer.NextAsync();
            host.RunFrame();
            downloads.Started();
            progress.Report();
            downloads.Ended();
            if ((dialogs.Frame() ?? watch.Frame()) is { } serverFailure)
            {
                walk.Failure = serverFailure;
                break;
            }
            walk.Frame();
        }
        return false;
    }

    /// <summary>Prints the run's end (the hall, the guide, the frames and the one line saying why it failed) and gives the exit code.</summary>
    private int Ended(EngineHost host, RoadWalk walk, bool timeUp, LocalServer? server, CancellationToken cancellationToken)
    {
        // A run going on after its road (--stop-at none) is cut short only when the road had not ended.
        var cut = walk.Failure is null && timeUp && !walk.Stopped && !walk.Reached && !walk.RoadEnded;
        if (walk.Failure is null && walk.Reached && _options.StopAtScene is { } never && host.Scenes.ActiveName != never)
        {
            walk.Failure = $"road failed: it ended in {host.Scenes.ActiveName} before {never} opened";
        }
        if ((walk.Reached || walk.Stopped) && host.Scenes.ActiveName == SceneNames.Hall) _out.WriteLine(HallSummary());
        if (_options.Dump)
        {
            _out.WriteLine("screen:");
            foreach (var line in ScreenView.Lines(host)) _out.WriteLine("  " + line);
        }
        if (GuideManager.Instance is { } guide) _out.WriteLine(GuideSummary(guide));
        _out.WriteLine($"stopped after {host.Time.FrameCount} frames");
        ClientContext.Host = null;
        if (server is not null) Finished?.Invoke(server);
        if (walk.Failure is not null)
        {
            _out.WriteLine(walk.Failure);
            return RoadFailedCode;
        }
        if (cancellationToken.IsCancellationRequested)
        {
            _out.WriteLine(InterruptedLine);
            return AppOptions.InterruptCode;
        }
        if (cut)
        {
            _out.WriteLine($"cut short: --seconds {_options.Seconds!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)} ended the run in {host.Scenes.ActiveName} before the road ended");
            return RoadFailedCode;
        }
        return host.Application.QuitRequested ? host.Application.ExitCode : 0;
    }
}
