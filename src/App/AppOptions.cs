using System.Globalization;

namespace App;

public sealed class AppOptions
{
    public const string Usage =
        """
        usage: App [options]
          --seconds N    stop after N seconds of real time (default: run until the client quits or Ctrl+C)
          --dump         print the screen's text view when the run ends
          --no-server    do not start the local reference server
          --server URL   with --no-server: the start-up and login address of the servers to use
          --seed N       seed of the engine's random source (default 12345)
          --data DIR     folder for the phone's stored data (default: the user's local data folder)
          --quiet        print only scene changes and the dump, not the engine log
          --download-packs  download the hall pack from the server instead of opening the login at once
          --version-state S the server's version check answer: NORMAL (default), MAINTAIN, UPDATEOPTIONAL, UPDATE
          --stop-at SCENE   stop once this scene has opened (default new_hall; "none" runs on)
          --game ALIAS   after the hall, visit only these games (repeatable; default every game the road knows: garnetgame, lighttable, cardgame;
                         any slot game with a road hook plays its own road)
          --fast         unpaced frames: game time runs as fast as the machine allows (default: real time)
          --visit NAMES  after the hall, instead of a game, open these windows in turn and play them (comma-separated: binding, store, exchange, vip, levelup, wheel, flop, video, welcome,
                         task, invite, notice, activity, share, profile, safebox, withdraw)
          --slot NAME    open a slot scene against the local server's slot game (no launch or login): plain, ruby, pearl, agate
          --auto N       with --slot: play N automatic spins (-1: until stopped), then stop
          --help         show this text
        """;

    public double? Seconds { get; set; }
    public bool Dump { get; set; }
    public bool StartServer { get; set; } = true;
    public int Seed { get; set; } = 12345;
    public bool Quiet { get; set; }
    public bool Help { get; set; }
    /// <summary>Frames unpaced: the run does not wait for real time.</summary>
    public bool Fast { get; set; }
    /// <summary>Download the hall pack (the configuration's local-assets flag off).</summary>
    public bool DownloadPacks { get; set; }
    public Server.VersionState VersionState { get; set; } = Server.VersionState.NORMAL;
    /// <summary>The run ends once this scene has opened; none runs on.</summary>
    public string? StopAtScene { get; set; } = "new_hall";
    /// <summary>The start-up and login address when no local server runs; every other address comes from replies.</summary>
    public string? ServerUrl { get; set; }
    /// <summary>Games the road visits after the hall; none given visits every one it knows.</summary>
    public List<string> Games { get; } = new();
    /// <summary>The slot scene opened at once instead of the launch (plain, ruby, pearl, agate).</summary>
    public string? Slot { get; set; }
    /// <summary>Automatic spins played in the slot scene.</summary>
    public int? Auto { get; set; }

    /// <summary>Hall windows visited after the hall instead of a game.</summary>
    public List<string> Visits { get; } = new();

    public bool VisitsGame(string alias) => Games.Count == 0 || Games.Contains(alias);

    /// <summary>Every alias --game takes: the default road's games and each game with a road hook.</summary>
    public static IReadOnlyList<string> GameAliases =>
        [GameRoad.DefaultAlias, TableRoad.Alias, CardGameRoad.Alias, .. GameRoadHooks.Aliases.Where(a => a != GameRoad.DefaultAlias).Order(StringComparer.Ordinal)];

    /// <summary>The slot games the road visits in turn: those asked for with a road, else the default one.</summary>
    public IReadOnlyList<string> SlotRoads() =>
        Games.Count == 0 ? [GameRoad.DefaultAlias]
        : Games.Where(g => g == GameRoad.DefaultAlias || GameRoadHooks.Aliases.Contains(g)).Distinct().ToArray();
    /// <summary>Where settings and downloads are kept between runs.</summary>
    public string DataRoot { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "casino-client");

    public static bool TryParse(string[] args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--help" or "-h": options.Help = true; break;
                case "--dump": options.Dump = true; break;
                case "--fast": options.Fast = true; break;
                case "--no-server": options.StartServer = false; break;
                case "--quiet": options.Quiet = true; break;
                case "--download-packs": options.DownloadPacks = true; break;
                case "--version-state":
                    if (!Server.VersionCheckVariants.TryParse(Next(), out var state))
                    { error = "--version-state takes NORMAL, MAINTAIN, UPDATEOPTIONAL or UPDATE"; return false; }
                    options.VersionState = state;
                    break;
                case "--stop-at":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--stop-at takes a scene name or none"; return false; }
                    options.StopAtScene = scene == "none" ? null : scene;
                    break;
                case "--server":
                    var url = Next();
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    { error = "--server takes an http or https address"; return false; }
                    options.ServerUrl = url!.EndsWith('/') ? url : url + "/";
                    break;
                case "--game":
                    var game = Next();
                    if (game is null || !GameAliases.Contains(game))
                    { error = $"--game takes a game alias the App can visit ({string.Join(", ", GameAliases)})"; return false; }
                    options.Games.Add(game);
                    break;
                case "--visit":
                    var names = (Next() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (names.Length == 0 || names.Any(n => !VisitRoad.Names.Contains(n)))
                    { error = $"--visit takes window names ({string.Join(", ", VisitRoad.Names)}), comma-separated"; return false; }
                    options.Visits.AddRange(names);
                    break;
                case "--seconds":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0)
                    { error = "--seconds takes a number of seconds"; return false; }
                    options.Seconds = s;
                    break;
                case "--data":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data takes a folder"; return false; }
                    options.DataRoot = Path.GetFullPath(dir);
                    break;
                case "--slot":
                    var slot = Next();
                    if (slot is null || !SlotRun.Names.Contains(slot)) { error = "--slot takes " + string.Join(", ", SlotRun.Names); return false; }
                    options.Slot = slot;
                    break;
                case "--auto":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var auto) || auto == 0 || auto < -1)
                    { error = "--auto takes a count of spins, or -1"; return false; }
                    options.Auto = auto;
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    { error = "--seed takes a whole number"; return false; }
                    options.Seed = seed;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }
        if (options.ServerUrl is not null && options.StartServer)
        {
            error = "--server is used with --no-server";
            return false;
        }
        if (options.Auto is not null && options.Slot is null) { error = "--auto needs --slot"; return false; }
        if (options.Slot is not null && !options.StartServer) { error = "--slot plays against the local server"; return false; }
        if (options.Visits.Count > 0 && !options.StartServer) { error = "--visit plays against the local server"; return false; }
        return true;
    }
}
