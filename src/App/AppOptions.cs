using System.Globalization;
using App.Games;

namespace App;

public sealed class AppOptions
{
    /// <summary>Exit code of a run whose options are wrong or whose data folder cannot be used.</summary>
    public const int UsageCode = 2;
    /// <summary>Exit codes of a run stopped by Ctrl+C (SIGINT) and by SIGTERM: 128 and the signal.</summary>
    public const int InterruptCode = 130, TerminateCode = 143;

    /// <summary>The scenes --stop-at takes: the launch, the login, the hall and every game the road can open.</summary>
    public static IReadOnlyList<string> StopScenes => [ClientApp.LaunchSceneName, Client.framework.SceneNames.Login, Client.framework.SceneNames.Hall, .. GameAliases];

    /// <summary>The windows --visit takes.</summary>
    public static IReadOnlyList<string> VisitNames => VisitRoad.Names;

    public static string DefaultDataRoot =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "casino-client");

    /// <summary>Width of the option column of the help.</summary>
    public const int OptionWidth = 20;

    private static string Column(string option, string text) => "  " + option.PadRight(OptionWidth) + text;

    private static string Wrapped(string option, string lead, IEnumerable<string> names)
    {
        var lines = new List<string>();
        var line = lead;
        foreach (var name in names)
        {
            if (line.Length + name.Length > 70) { lines.Add(line.TrimEnd()); line = ""; }
            line += name + ", ";
        }
        lines.Add(line.TrimEnd(',', ' '));
        return string.Join("\n", lines.Select((l, i) => i == 0 && lead.Trim().Length > 0 ? Column(option, l) : Column(i == 0 ? option : "", "  " + l.TrimStart())));
    }

    /// <summary>The --help text.</summary>
    public static string Usage => string.Join("\n",
    [
        "usage: App [options]",
        "Runs the phone client headless: the launch, the guest login, the hall, then the road through the games.",
        "",
        Column("--seconds N", "stop after N seconds of game time; a road not ended by then fails (exit 3)"),
        Column("--stop-at SCENE", "stop once this scene of the road has opened (default: the road's end; \"none\" runs on)"),
        Wrapped("", "  scenes: ", StopScenes),
        Wrapped("--game ALIAS", $"play these games after the hall (repeatable, each game once; default: {string.Join(", ", DefaultRoad)}): ", GameAliases),
        Wrapped("--visit NAMES", "instead of a game, open these windows in turn (comma-separated): ", VisitRoad.Names),
        Column("--slot NAME", "open a slot scene against the local server at once: " + string.Join(", ", SlotRun.Names)),
        Column("", "  without --auto it runs until stopped (Ctrl+C or --seconds)"),
        Column("--auto N", "with --slot: play N automatic spins (-1: until stopped), then stop"),
        Column("--fast", "unpaced frames: game time runs as fast as the machine allows"),
        Column("--no-server", "do not start the in-process local server; needs --server"),
        Column("--server URL", "with --no-server: the start-up and login address of the servers to use"),
        Column("--download-packs", "download the hall pack from the server instead of opening the login at once"),
        Column("--version-state S", "the local server's version check answer: NORMAL (default), MAINTAIN, UPDATEOPTIONAL, UPDATE"),
        Column("--seed N", "seed of the engine's random source (default 12345)"),
        Column("--data DIR", "folder for the phone's stored data (default " + DefaultDataRoot + ")"),
        Column("", "  to start afresh (a new guest, no downloaded packs), remove it or name a new folder;"),
        Column("", "  one run at a time: a second run on a folder in use is refused"),
        Column("--log-level L", "engine log on stderr from this level: info (default), warn, error, none"),
        Column("--quiet", "engine log only from warn, no launch progress; stdout keeps the screens and the road"),
        Column("--screens S", "the screens' text views the road prints: all (default), changed (what changed"),
        Column("", "  since the last one printed), none (the road alone)"),
        Column("--dump", "print the screen's text view when the run ends"),
        Column("--version", "print the version"),
        Column("--help", "show this text"),
        "",
        "exit codes:",
        Column("0", "the road ended (or the stop scene opened)"),
        Column("1", "--slot --auto: the balance at the end is not the server's"),
        Column("2", "usage: a wrong option, or a --data folder that cannot be used or another run holds"),
        Column("3", "the road failed: a step did not come, the server failed, or --seconds cut it short"),
        Column("130, 143", "interrupted by Ctrl+C (SIGINT) or SIGTERM; the run stops cleanly"),
    ]);

    public double? Seconds { get; set; }
    public bool Dump { get; set; }
    public bool StartServer { get; set; } = true;
    public int Seed { get; set; } = 12345;
    public bool Quiet { get; set; }
    public bool Help { get; set; }
    public bool Version { get; set; }
    /// <summary>The lowest engine log level shown; null shows none.</summary>
    public Engine.Logging.LogLevel? LogLevel
    {
        get => _logLevelGiven ? _logLevel : Quiet ? Engine.Logging.LogLevel.Warning : _logLevel;
        set { _logLevel = value; _logLevelGiven = true; }
    }
    private Engine.Logging.LogLevel? _logLevel = Engine.Logging.LogLevel.Info;
    private bool _logLevelGiven;
    /// <summary>Frames unpaced: the run does not wait for real time.</summary>
    public bool Fast { get; set; }
    /// <summary>Download the hall pack (the configuration's local-assets flag off).</summary>
    public bool DownloadPacks { get; set; }
    public Server.Http.VersionState VersionState { get; set; } = Server.Http.VersionState.NORMAL;
    /// <summary>The run ends once this scene has opened; none given ends it with the road.</summary>
    public string? StopAtScene { get; set; }
    /// <summary>The run goes on after its road until it is stopped.</summary>
    public bool RunOn { get; set; }
    /// <summary>The start-up and login address when no local server runs; every other address comes from replies.</summary>
    public string? ServerUrl { get; set; }
    /// <summary>Games the road visits after the hall; none given visits every one it knows.</summary>
    public List<string> Games { get; } = new();
    /// <summary>The slot scene opened at once instead of the launch (plain, ruby, pearl, agate).</summary>
    public string? Slot { get; set; }
    /// <summary>Automatic spins played in the slot scene.</summary>
    public int? Auto { get; set; }

    /// <summary>Which screens' text views the roads print.</summary>
    public ScreenViews Screens { get; set; } = ScreenViews.All;

    /// <summary>Hall windows visited after the hall instead of a game.</summary>
    public List<string> Visits { get; } = new();

    public bool VisitsGame(string alias) => Games.Count == 0 || Games.Contains(alias);

    /// <summary>The games the road plays when no --game is given, in turn.</summary>
    public static IReadOnlyList<string> DefaultRoad => [GameRoad.DefaultAlias, TableRoad.Alias, CardGameRoad.Alias];

    /// <summary>Every alias --game takes: the default road's games and each game with a road hook.</summary>
    public static IReadOnlyList<string> GameAliases =>
        [GameRoad.DefaultAlias, TableRoad.Alias, CardGameRoad.Alias, TableRoad.PlainAlias, .. GameRoadHooks.Aliases.Where(a => a != GameRoad.DefaultAlias).Order(StringComparer.Ordinal)];

    /// <summary>The slot games the road visits in turn: those asked for with a road, else the default one.</summary>
    public IReadOnlyList<string> SlotRoads() =>
        Games.Count == 0 ? [GameRoad.DefaultAlias]
        : Games.Where(g => g == GameRoad.DefaultAlias || GameRoadHooks.Aliases.Contains(g)).Distinct().ToArray();
    /// <summary>Where settings and downloads are kept between runs.</summary>
    public string DataRoot { get; set; } = DefaultDataRoot;

    /// <summary>Why the data folder cannot hold the phone's data, or null when it can (a missing one is made).</summary>
    public static string? DataRootProblem(string path)
    {
        if (File.Exists(path)) return $"--data {path}: is a file, not a folder";
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, ".write-check-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--data {path}: cannot be written ({ex.Message})";
        }
    }

    /// <summary>Options that would be ignored beside another: a run plays a slot, visits windows or plays games, one of them.</summary>
    private static string? Conflict(AppOptions options) =>
        options.Slot is not null && options.Games.Count > 0 ? "--game plays games after the hall; --slot opens a slot scene without one: give one of them"
        : options.Slot is not null && options.Visits.Count > 0 ? "--visit opens hall windows; --slot opens a slot scene without the hall: give one of them"
        : options.Visits.Count > 0 && options.Games.Count > 0 ? "--visit opens hall windows instead of the games: give --game or --visit"
        : null;

    public static bool TryParse(string[] args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            var option = args[i];
            if (options.TakeFlag(option)) continue;
            if (options.Take(option, Next) is { } wrong)
            {
                error = wrong;
                return false;
            }
        }
        error = Unusable(options) ?? "";
        return error.Length == 0;
    }

    /// <summary>Takes an option that stands alone; false when it is not one.</summary>
    private bool TakeFlag(string option)
    {
        switch (option)
        {
            case "--help" or "-h": Help = true; return true;
            case "--version": Version = true; return true;
            case "--dump": Dump = true; return true;
            case "--fast": Fast = true; return true;
            case "--no-server": StartServer = false; return true;
            case "--quiet": Quiet = true; return true;
            case "--download-packs": DownloadPacks = true; return true;
            default: return false;
        }
    }

    /// <summary>Takes an option with a value, those of what the run plays and how long here; the error, or null.</summary>
    private string? Take(string option, Func<string?> next)
    {
        switch (option)
        {
            case "--stop-at":
                var scene = next();
                if (scene == "none") { RunOn = true; StopAtScene = null; return null; }
                if (scene is null || !StopScenes.Contains(scene)) return $"--stop-at takes a scene name ({string.Join(", ", StopScenes)}) or none";
                StopAtScene = scene;
                RunOn = false;
                return null;
            case "--game":
                var game = next();
                if (game is null || !GameAliases.Contains(game)) return $"--game takes a game alias the App can visit ({string.Join(", ", GameAliases)})";
                if (Games.Contains(game)) return $"--game {game} is given twice: the road plays each game once";
                Games.Add(game);
                return null;
            case "--visit":
                var names = (next() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (names.Length == 0 || names.Any(n => !VisitRoad.Names.Contains(n))) return $"--visit takes window names ({string.Join(", ", VisitRoad.Names)}), comma-separated";
                Visits.AddRange(names);
                return null;
            case "--seconds":
                if (!double.TryParse(next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0) return "--seconds takes a number of seconds";
                Seconds = s;
                return null;
            case "--slot":
                var slot = next();
                if (slot is null || !SlotRun.Names.Contains(slot)) return "--slot takes " + string.Join(", ", SlotRun.Names);
                Slot = slot;
                return null;
            case "--auto":
                if (!int.TryParse(next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var auto) || auto == 0 || auto < -1) return "--auto takes a count of spins, or -1";
                Auto = auto;
                return null;
            default:
                return TakeSetting(option, next);
        }
    }

    /// <summary>Takes an option of the run's settings; the error, also for an option the App does not know.</summary>
    private string? TakeSetting(string option, Func<string?> next)
    {
        switch (option)
        {
            case "--log-level":
                switch (next())
                {
                    case "info": LogLevel = Engine.Logging.LogLevel.Info; return null;
                    case "warn": LogLevel = Engine.Logging.LogLevel.Warning; return null;
                    case "error": LogLevel = Engine.Logging.LogLevel.Error; return null;
                    case "none": LogLevel = null; return null;
                    default: return "--log-level takes info, warn, error or none";
                }
            case "--screens":
                switch (next())
                {
                    case "all": Screens = ScreenViews.All; return null;
                    case "changed": Screens = ScreenViews.Changed; return null;
                    case "none": Screens = ScreenViews.None; return null;
                    default: return "--screens takes all, changed or none";
                }
            case "--version-state":
                if (!Server.Http.VersionCheckVariants.TryParse(next(), out var state)) return "--version-state takes NORMAL, MAINTAIN, UPDATEOPTIONAL or UPDATE";
                VersionState = state;
                return null;
            case "--server":
                var url = next();
                if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return "--server takes an http or https address";
                ServerUrl = url!.EndsWith('/') ? url : url + "/";
                return null;
            case "--data":
                var dir = next();
                if (string.IsNullOrWhiteSpace(dir)) return "--data takes a folder";
                // An option in the folder's place means the folder was left out.
                if (dir.StartsWith("--", StringComparison.Ordinal)) return $"--data takes a folder, not the option {dir}";
                DataRoot = Path.GetFullPath(dir);
                return null;
            case "--seed":
                if (!int.TryParse(next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return "--seed takes a whole number";
                Seed = seed;
                return null;
            default:
                return $"unknown option '{option}'";
        }
    }

    /// <summary>Why the options together cannot run, or null when they can.</summary>
    private static string? Unusable(AppOptions options) =>
        options.ServerUrl is not null && options.StartServer ? "--server is used with --no-server"
        : !options.StartServer && options.ServerUrl is null ? "--no-server needs --server URL: the servers to use instead"
        : !options.StartServer && options.Games.Count > 0 ? "--game plays against the local server (its roads script the server's answers); leave out --no-server"
        : options.Auto is not null && options.Slot is null ? "--auto needs --slot"
        : options.Slot is not null && !options.StartServer ? "--slot plays against the local server"
        : options.Visits.Count > 0 && !options.StartServer ? "--visit plays against the local server"
        : Conflict(options) ?? NeverOpened(options);

    /// <summary>The scenes the road of these options opens, in turn; none for a slot run, which opens its scene at once.</summary>
    public IReadOnlyList<string> RoadScenes()
    {
        if (Slot is not null) return [];
        string[] shell = [ClientApp.LaunchSceneName, Client.framework.SceneNames.Login, Client.framework.SceneNames.Hall];
        // Without the local server (or on a visit of hall windows) the road ends in the hall.
        if (!StartServer || Visits.Count > 0) return shell;
        string[] tables = [TableRoad.Alias, TableRoad.PlainAlias, CardGameRoad.Alias];
        return [.. shell, .. SlotRoads(), .. tables.Where(t => t == TableRoad.PlainAlias ? Games.Contains(t) : VisitsGame(t))];
    }

    /// <summary>A stop scene the road never opens would let the whole road run and fail at its end: refused at once.</summary>
    private static string? NeverOpened(AppOptions options)
    {
        if (options.StopAtScene is not { } scene || options.RoadScenes() is var scenes && scenes.Contains(scene)) return null;
        return scenes.Count == 0
            ? $"--stop-at {scene}: --slot opens its scene at once, without the road's scenes"
            : $"--stop-at {scene}: this road never opens it; it opens {string.Join(", ", scenes)}";
    }
}
