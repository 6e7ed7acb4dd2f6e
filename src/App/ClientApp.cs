using Client;
using Engine;
using Server;

namespace App;

/// <summary>Runs the client headless from the launch scene and prints what happens.</summary>
public sealed class ClientApp
{
    public const string LaunchSceneName = Client.LaunchScene.Name;
    public const int FramesPerSecond = 60;
    /// <summary>The client version the App launches as; the served hall pack is written for it.</summary>
    public const string ClientVersion = "1.0.0";
    /// <summary>The request signing text of this App and its local server.</summary>
    public const string LocalSignCode = "local-server-signing";

    private readonly AppOptions _options;
    private readonly TextWriter _out;

    public ClientApp(AppOptions options, TextWriter output)
    {
        _options = options;
        _out = output;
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
        if (_options.Slot is not null) return await new SlotRun(_options, _out).RunAsync(cancellationToken, clock);
        var packs = Path.Combine(Path.GetTempPath(), "casino-app-packs-" + Guid.NewGuid().ToString("N"));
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
    /// <summary>Exit code of a run whose road waited in vain for a step.</summary>
    public const int RoadFailedCode = 3;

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
            if (File.Exists(path) && File.ReadAllBytes(path) is { Length: 32 } existing) return existing;
            Directory.CreateDirectory(dataRoot);
            var key = NewKey();
            File.WriteAllBytes(path, key);
            return key;
        }
        catch (IOException)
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
            server.CardGame.UsePlayers(players);
            VersionCheckVariants.Use(server, _options.VersionState);
            server.UseHallGames(ClientVersion);
            slots = server.UseSlotGame().UseWallets(wallets);
            server.UseVipRewards(wallets);
            // The welcome visit needs the next guest to be a new cash player whose gift waits.
            server.UseDailyRewards(wallets).GiftForNewPlayers = _options.Visits.Contains(VisitRoad.Welcome);
            server.UseHallTasks(wallets);
            server.UseHallInvitations(wallets);
        }
        await using var _ = server;
        if (server is not null) _out.WriteLine($"local server: {server.LoginBaseUrl} (hall socket {server.HallSocketPort}, game socket {server.GameSocketPort})");

        var sinks = _options.Quiet ? Array.Empty<ILogSink>() : [new ConsoleLogSink(_out)];
        using var host = new EngineHost(new HostOptions
        {
            Clock = clock,
            RandomSeed = _options.Seed,
            DataRoot = _options.DataRoot,
            RethrowFrameExceptions = false,
            LogSinks = sinks,
        });
        host.Application.Platform = RuntimePlatform.Android;
        ClientContext.Host = host;
        PhoneWithoutVendorServices.Install(host);
        var reached = false;
        var settle = -1;
        var visit = server is not null && _options.Visits.Count > 0 ? new VisitRoad(host, server, accounts!, wallets!, _options.Visits, _out) : null;
        var games = visit is null;
        var roads = games && server is not null
            ? _options.SlotRoads().Select(alias => GameRoadHooks.Create(alias) is { } hook
                ? new GameRoad(_out, alias, hook, new GameRoadContext(host, server, slots!, _out, alias))
                : new GameRoad(_out, alias)).ToList()
            : [];
        var table = games && server is not null && _options.VisitsGame(TableRoad.Alias) ? new TableRoad(server, _out) : null;
        if (table is not null) TableRoad.Register(host);
        var cardGame = games && server is not null && _options.VisitsGame(CardGameRoad.Alias) ? new CardGameRoad(host, server, _out) : null;
        var pacer = new FramePacer(host, clock);
        if (server is not null) pacer.Serve(server);
        host.Scenes.SceneChanged += (from, to) =>
        {
            _out.WriteLine($"scene: {(from.Length == 0 ? "(none)" : from)} -> {to}");
            // The stop scene gets a moment to settle (the hall's start requests and its connection).
            if (to == _options.StopAtScene) settle = SettleFrames;
        };
        Client.LaunchScene.Register(host, new LaunchSettings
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

        var limit = _options.Seconds;
        var start = host.Clock.Now;
        while (!cancellationToken.IsCancellationRequested && !host.Application.QuitRequested && !reached)
        {
            if (limit is not null && host.Clock.Now - start >= limit.Value - 1e-9) break;
            await pacer.NextAsync();
            host.RunFrame();
            progress.Report();
            login.TapWhenOffered();
            if (settle > 0 && --settle == 0)
            {
                if (visit is not null) visit.Start();
                else if (roads.FirstOrDefault(r => !r.Done) is { } pending) pending.Start();
                else if (table is not null) table.Start(host);
                else if (cardGame is not null) cardGame.Start();
                else reached = true;
            }
            if (visit is not null)
            {
                visit.Frame();
                if (visit.Failed is not null) break;
                reached |= visit.Done;
            }
            // Each game's road ends back in the hall; the next leg starts once the hall has settled.
            if (roads.FirstOrDefault(r => !r.Done) is { } road)
            {
                road.Frame(host);
                if (road.Failed is not null) break;
            }
            if (table is not null)
            {
                table.Frame(host);
                // After the table, the card game.
                if (table.Done && cardGame is not null) cardGame.Start();
                else reached |= table.Done;
            }
            if (cardGame is not null)
            {
                cardGame.Frame();
                reached |= cardGame.Done;
            }
        }

        if (reached && host.Scenes.ActiveName == SceneNames.Hall) _out.WriteLine(HallSummary());
        if (_options.Dump)
        {
            _out.WriteLine("screen:");
            foreach (var line in host.Ui.DescribeScreen()) _out.WriteLine("  " + line);
        }
        if (GuideManager.Instance is { } guide) _out.WriteLine(GuideSummary(guide));
        _out.WriteLine($"stopped after {host.Time.FrameCount} frames");
        ClientContext.Host = null;
        if (server is not null) Finished?.Invoke(server);
        if (visit?.Failed is { } visitStep)
        {
            _out.WriteLine($"visit failed waiting for: {visitStep}");
            return RoadFailedCode;
        }
        if (roads.FirstOrDefault(r => r.Failed is not null)?.Failed is { } step)
        {
            _out.WriteLine($"road failed waiting for: {step}");
            return RoadFailedCode;
        }
        return host.Application.QuitRequested ? host.Application.ExitCode : 0;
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
