/*
 * Runs the App in process against its local server and checks the printed lines, the exit code,
 * the server's record of requests and the files left behind. Most runs go through
 * ClientAppTests.RunAsync; a slot test that must change what the server serves builds its SlotRun
 * itself. Options such as Games, Visits and Slot choose the road, and RoadLines then looks for the
 * expected lines in order. Smaller tests around the runs cover option parsing, screen text, the
 * limit on a road step and a phone without vendor services. Classes that run the App join the
 * AppRuns collection, because client state is static.
 */
using System.Globalization;
using Engine;

namespace App.Tests;

// Every run points the client's static context at its own host, so App runs never overlap.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppRuns
{
    /// <summary>
    /// Test classes join the collection by this string, so they refer to the constant; a class with
    /// a different string would not fall under this definition.
    /// </summary>
    public const string Name = "App runs";
}

/// <summary>
/// A run that is given no data folder starts with nothing stored, so it logs in as a new guest.
/// Tests that need something to survive between runs pass their own folder.
/// </summary>
[Collection(AppRuns.Name)]
public class ClientAppTests
{
    /// <summary>
    /// Covers a flag with a bad number, an unknown flag and a flag missing its value, beside two
    /// lines that parse.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seconds", "2", "--dump" }, true)]
    [InlineData(new[] { "--seconds", "x" }, false)]
    [InlineData(new[] { "--bogus" }, false)]
    [InlineData(new[] { "--no-server", "--server", "http://127.0.0.1:1/", "--quiet", "--seed", "7", "--data", "/tmp/x" }, true)]
    [InlineData(new[] { "--data" }, false)]
    public void Options_parse_or_say_what_is_wrong(string[] args, bool ok)
    {
        // The error text must be empty exactly when parsing succeeds, so a caller can print it on
        // failure without a second check.
        Assert.Equal(ok, AppOptions.TryParse(args, out _, out var error));
        Assert.Equal(ok, error.Length == 0);
    }

    /// <summary>
    /// The version state is read without regard to case for "update", while an unknown state is
    /// refused. A server address is taken only together with --no-server, and a file address is
    /// refused even then.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--download-packs", "--version-state", "update", "--stop-at", "none" }, true)]
    [InlineData(new[] { "--version-state", "LATER" }, false)]
    [InlineData(new[] { "--stop-at" }, false)]
    [InlineData(new[] { "--no-server", "--server", "https://casino.test/start" }, true)]
    [InlineData(new[] { "--server", "https://casino.test/" }, false)]
    [InlineData(new[] { "--no-server", "--server", "file:///etc/passwd" }, false)]
    public void Launch_options_parse(string[] args, bool ok) => Assert.Equal(ok, AppOptions.TryParse(args, out _, out _));

    /// <summary>
    /// A run on the manual clock in the data folder given, else in a fresh one removed afterwards. A clean run
    /// is a good one as the player sees it: its engine log holds no warning or error and its screens no
    /// untranslated (Chinese) text.
    /// </summary>
    internal static async Task<(int Code, string Text)> RunAsync(AppOptions options, string? data = null, Action<Server.LocalServer>? finished = null,
        bool clean = false)
    {
        // With a folder given this is null, and disposing null does nothing, so the caller's
        // folder outlives the run. A fresh folder is deleted when the method returns, so a test
        // that reads files afterwards must pass its own.
        using var fresh = data is null ? new TempFolder() : null;
        // Writes into the caller's options object, so each run should get new options rather than
        // share one.
        options.DataRoot = data ?? fresh!.Path;
        var output = new StringWriter();
        // Stays null when the run need not be clean; that null is also what skips the checks
        // further down.
        var log = clean ? new StringWriter() : null;
        // Raising the level to Warning keeps ordinary log lines out, so AssertClean can treat a
        // single logged character as a failure.
        if (clean) options.LogLevel = Engine.Logging.LogLevel.Warning;
        // The token never cancels, so the run has to end by itself: its road finishes or fails, or
        // its seconds run out.
        var code = await new ClientApp(options, output, log) { Finished = finished }.RunAsync(CancellationToken.None, new ManualClock());
        // Checked before the exit code reaches the caller, so a failed run with log lines reports
        // those lines first, which usually says more than the code.
        if (log is not null) AssertClean(output.ToString(), log.ToString());
        return (code, output.ToString());
    }

    /// <summary>
    /// Takes the complete output and log of a finished run, and puts the offending lines in the
    /// failure message.
    /// </summary>
    private static void AssertClean(string text, string log)
    {
        Assert.True(log.Length == 0, "the run logged:\n" + log);
        // The range is the basic block of CJK ideographs. One such character is enough to mark a
        // line.
        var untranslated = text.Split('\n').Where(l => l.Any(c => c is >= '\u4e00' and <= '\u9fff')).ToList();
        Assert.True(untranslated.Count == 0, "untranslated text on the screens:\n" + string.Join("\n", untranslated));
    }

    /// <summary>
    /// Takes the launch as far as the hall twice, with and without downloading packs; progress
    /// lines may appear only in the first case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Launches_against_the_local_server_to_the_login_and_exits_cleanly(bool download)
    {
        // Quiet is switched off together with downloads being switched on, because the checks
        // below read the progress lines.
        var (code, text) = await RunAsync(new AppOptions { Seconds = 120, Dump = true, Quiet = !download, DownloadPacks = download });
        Assert.Equal(0, code);
        Assert.Contains("local server: http://127.0.0.1:", text);
        Assert.Contains("scene: (none) -> launch", text);
        Assert.Contains("scene: launch -> new_login", text);
        Assert.Contains("login: guest button tapped", text);
        Assert.Contains("scene: new_login -> new_hall", text);
        Assert.Contains("hall: player ", text);
        Assert.Contains("screen:", text);
        if (download)
        {
            // Output is split at the line feed, so on Windows a carriage return stays at the end;
            // trimming it lets the EndsWith check below work there too.
            var progress = text.Split('\n').Where(l => l.StartsWith("progress: ", StringComparison.Ordinal)).Select(l => l.TrimEnd()).ToList();
            // The first line is the first file's download starting; no later start carries the figure of the file before.
            var starting = progress[0];
            // The start line must carry no figure, since it serves below as the prefix by which
            // later starts are found.
            Assert.DoesNotContain("%", starting);
            // A file that starts while still showing the figure of the one before would read as
            // the start line followed by 100.0%.
            Assert.All(progress.Where(l => l.StartsWith(starting, StringComparison.Ordinal)), l => Assert.DoesNotContain("100.0%", l));
            // Shows that a finished download does print 100.0%, so its absence from the start
            // lines means something.
            Assert.Contains(progress, l => l.EndsWith(" 100.0%", StringComparison.Ordinal));
            // At least two starts are needed; with only the first, the check for a carried-over
            // figure would have nothing to find.
            Assert.True(progress.Count(l => l.StartsWith(starting, StringComparison.Ordinal)) > 1, text);
            // Each of the hall pack's files is named as it starts and as it ends, one after the other.
            RoadLines.InOrder(text, new[] { "new_hall.assetbundle", "new_login.assetbundle", "Android.assetbundle" }
                .SelectMany(f => new[] { $"download: new_hall pack, {f}: started", $"download: new_hall pack, {f}: done, " }));
        }
        else
        {
            Assert.DoesNotContain("progress:", text);
        }
    }

    /// <summary>
    /// Two runs share one data folder. The first has no token and taps the guest button; the second
    /// finds what the first stored and skips that step.
    /// </summary>
    [Fact]
    public async Task A_later_run_logs_in_by_the_stored_token()
    {
        // Owned by the test rather than by RunAsync, so the stored login is still there for the
        // second run.
        using var data = new TempFolder();
        var (_, first) = await RunAsync(new AppOptions { Seconds = 120, Quiet = true }, data.Path);
        var (code, second) = await RunAsync(new AppOptions { Seconds = 120, Quiet = true }, data.Path);
        Assert.Contains("login: guest button tapped", first);
        Assert.Equal(0, code);
        Assert.DoesNotContain("guest button", second);
        Assert.Contains("scene: new_login -> new_hall", second);
        // The same player as before, by the stored token, and the run says so.
        var player = System.Text.RegularExpressions.Regex.Match(first, @"hall: player (\d+),").Groups[1].Value;
        // A pattern that finds nothing yields an empty group, so this fails at the cause instead
        // of in the comparison with the second run.
        Assert.NotEmpty(player);
        Assert.Contains($"login: logged in by the stored token as player {player} (the local server is this run's own", second);
        // The first run must not claim a stored login, or the second run's message would prove
        // nothing.
        Assert.DoesNotContain("stored token", first);
        Assert.Contains("hall socket connected", second);
    }

    /// <summary>
    /// Plays the same road three times, changing only how screens are printed, and compares the
    /// outputs. Screen printing must not alter what the road does or says.
    /// </summary>
    [Fact]
    public async Task The_screens_print_in_full_as_what_changed_or_not_at_all_and_the_road_lines_stay()
    {
        var texts = new Dictionary<ScreenViews, string>();
        foreach (var views in new[] { ScreenViews.All, ScreenViews.Changed, ScreenViews.None })
        {
            // No folder is passed, so each of the three starts with nothing stored and their road
            // lines can be compared.
            var (code, text) = await RunAsync(new AppOptions { Seconds = 90, Quiet = true, Fast = true, Screens = views, Games = { "garnetgame" } });
            Assert.True(code == 0, text);
            texts[views] = text;
        }
        // Splits the output into its two kinds of line: screen content is indented by two spaces
        // under a "screen (" heading, and what remains is the road.
        string[] Road(string text) => text.Split('\n').Where(l => l.Length > 0 && !l.StartsWith("  ", StringComparison.Ordinal) && !l.StartsWith("screen (", StringComparison.Ordinal)).Select(l => l.TrimEnd()).ToArray();
        string[] Headings(string text) => text.Split('\n').Where(l => l.StartsWith("screen (", StringComparison.Ordinal)).ToArray();

        // Without screens the road alone is left, line for line the same as with them (ports aside).
        var none = texts[ScreenViews.None];
        Assert.Empty(Headings(none));
        // Headings alone would not prove that screens are off; an indented line without a heading
        // would show up here.
        Assert.DoesNotContain("\n  ", none);
        // The first road line is skipped because it names the local server's port, which can
        // differ between runs. The rest is compared in order and in number.
        Assert.Equal(Road(texts[ScreenViews.All]).Skip(1), Road(none).Skip(1));
        Assert.Equal(Road(texts[ScreenViews.All]).Skip(1), Road(texts[ScreenViews.Changed]).Skip(1));

        // What changed: the first screen in full, then each later one as its new lines under their panels.
        var all = Headings(texts[ScreenViews.All]);
        var changed = Headings(texts[ScreenViews.Changed]);
        // A screen without changes still prints its heading, ending in "as before", so the number
        // of headings matches that of the full output.
        Assert.Equal(all.Length, changed.Length);
        // Nothing comes before the first screen to compare it with, so its heading is the same in
        // both modes.
        Assert.Equal(all[0], changed[0]);
        Assert.All(changed.Skip(1), h => Assert.True(h.EndsWith(", what changed:", StringComparison.Ordinal) || h.EndsWith(", as before", StringComparison.Ordinal), h));
        // Guards the point of the mode: for 1000 characters of full output, the changed output
        // must stay below 750.
        Assert.True(texts[ScreenViews.Changed].Length < texts[ScreenViews.All].Length * 3 / 4);
    }

    [Fact]
    public void What_changed_keeps_new_lines_in_order_under_their_panel_lines()
    {
        // Only b differs below the top panel, 2 becoming 5, so that panel line returns with b
        // alone. The "(no panel)" line goes because nothing under it changed, and the new panel
        // comes in whole.
        string[] before = ["(no panel)", "    a: label \"1\"", "panel top depth 1", "    b: label \"2\"", "    c: label \"3\""];
        string[] now = ["(no panel)", "    a: label \"1\"", "panel top depth 1", "    b: label \"5\"", "    c: label \"3\"", "panel new depth 2", "    d: label \"4\""];
        Assert.Equal(["panel top depth 1", "    b: label \"5\"", "panel new depth 2", "    d: label \"4\""], ScreenView.Changed(before, now));
        // Two identical screens leave no line at all, not even the panel lines.
        Assert.Empty(ScreenView.Changed(now, now));
    }

    /// <summary>
    /// A picture-font label holds codes that each end in the character they draw, so
    /// "yz2yz5yz0yz0yz0" reads as 25000. Only the label's text is replaced: alpha and position
    /// stay, plain and empty labels are untouched, and a sprite of the same form keeps its name.
    /// </summary>
    [Theory]
    [InlineData("      gold: label \"yz2yz5yz0yz0yz0\" at (0, -300)", "      gold: label \"25000\" at (0, -300)")]
    [InlineData("      gold: label \"sz0\" alpha 0.5 at (0, -300)", "      gold: label \"0\" alpha 0.5 at (0, -300)")]
    [InlineData("      name: label \"VIP\" at (1, 2)", "      name: label \"VIP\" at (1, 2)")]
    [InlineData("      icon: sprite \"yz1\" at (1, 2)", "      icon: sprite \"yz1\" at (1, 2)")]
    [InlineData("      empty: label \"\" at (1, 2)", "      empty: label \"\" at (1, 2)")]
    public void A_screen_line_shows_its_label_as_read(string line, string seen) => Assert.Equal(seen, ScreenView.AsSeen(line));

    /// <summary>
    /// An answer of MAINTAIN stops the launch at a window with no way forward. The road must report
    /// that as its own failure instead of waiting for the time limit.
    /// </summary>
    [Fact]
    public async Task A_maintenance_answer_ends_the_run_on_the_update_window_before_its_time_is_up()
    {
        var (code, text) = await RunAsync(new AppOptions { Seconds = 3, Dump = true, Quiet = true, VersionState = Server.Http.VersionState.MAINTAIN });
        // The window offers no way on: the run fails at once, naming it, and the screen still shows it.
        Assert.Equal(ClientApp.RoadFailedCode, code);
        // The login scene must not be reached: the window opens before the launch hands over to
        // it.
        Assert.DoesNotContain("new_login", text);
        RoadLines.InOrder(text, ["window: maintenance \"The server is under maintenance.", "screen:", "under maintenance", "road failed: the launch opened the maintenance window"]);
        // Separates a run that failed by itself from one that its three seconds ended.
        Assert.DoesNotContain("cut short", text);
    }

    /// <summary>
    /// Plays one hand with a winning bet and follows the money from the table back to the hall.
    /// </summary>
    [Fact]
    public async Task After_the_hall_the_road_bets_at_the_light_table_follows_the_hand_and_leaves_for_the_hall()
    {
        var (code, text) = await RunAsync(new AppOptions { Seconds = 90, Quiet = true, Games = { "lighttable" } }, clean: true);
        Assert.Equal(0, code);
        // The bet of 50 takes 25000 to 24950. Area 3 pays 50 x 5 = 250, giving 25200, which is an
        // own change of +200. The light stops on place 5, so 5 joins the history. The hall shows
        // cash divided by 100: 250 before its balance is refreshed, 252 after.
        string[] road =
        [
            "scene: new_login -> new_hall", "table: entering lighttable room 311", "scene: new_hall -> lighttable", "table: set up",
            "table: history 3;7;12", "table: betting open", "table: panel out", "screen (lighttable betting):", "table: chip 1 chosen, value 50", "table: tapped area 3",
            "table: bet placed", "table: gold 24950 after the bet, 50 less (server cash 24950)", "table: betting closed",
            "table: area 3 own 50 total 170 x 5", "table: own total 50", "table: showing", "table: light stopped", "table: light on place 5",
            "table: settled", "table: area 3 won, own change +200, gold 25200 (server cash 25200)", "table: win counted", "screen (lighttable settled):",
            "win: label \"+200\"", "table: the hall's top bar still reads 250, the balance it had when the table opened", "table: chips returned",
            "table: history added", "table: history 3;7;12;5", "table: exit dialog \"Are you sure you want to leave the game?\" [Back to lobby, Keep playing]",
            "scene: lighttable -> new_hall", "table: connection closed, back at new_hall", "table: hall moneyInfo cash 25200 (shown 252) (server cash 25200)",
        ];
        RoadLines.FirstInOrder(text, road);
    }

    /// <summary>
    /// Starts with an earlier hand already on the server's books, so that the rebet button has a
    /// bet to repeat.
    /// </summary>
    [Fact]
    public async Task The_plain_table_rebets_the_last_hand_follows_the_result_steps_and_leaves_by_the_bottom_bar()
    {
        // Filled from the server's table sessions when the run finishes, so the bet is judged by
        // what arrived and not by what the client printed.
        var autoBets = new List<string>();
        var (code, text) = await RunAsync(new AppOptions { Seconds = 90, Quiet = true, Games = { "bettable" } },
            finished: s => autoBets.AddRange(s.Tables.Sessions.SelectMany(t => t.AutoBets)), clean: true);
        // Passing the text as the message puts the whole road in the failure report, where a bare
        // code would not show which step broke.
        Assert.True(code == 0, text);
        // The rebet repeats the earlier hand's 50 on area 2, and nothing else.
        Assert.Equal(["0,0;1,0;2,50"], autoBets);
        // The rebet takes 25000 to 24950, and the change of +50 over the hand leaves 25050, shown
        // in the hall as 250.5. Result steps come from the scene's own StepNames, numbered from 1,
        // so a step added there is expected here too.
        RoadLines.InOrder(text,
        [
            "scene: new_login -> new_hall", "bettable: entering bettable room 301", "scene: new_hall -> bettable", "bettable: gold 25000 (server cash 25000)",
            "bettable: own total of the last hand 50", "screen (bettable betting):", "bettable: rebet pressed",
            "bettable: server got AUTOBET \"0,0;1,0;2,50\", gold 24950 (server cash 24950)", "bettable: showing", "bettable: own change +50, server cash 25050",
            .. Client.tables.BetTableScene.StepNames.Select((name, i) => $"bettable: result step {i + 1} of {Client.tables.BetTableScene.StepCount}: the {name}"),
            "screen (bettable after the result):", "bettable: the hall's top bar still reads 250, the balance it had when the table opened", "bettable: exit dialog \"Are you sure you want to leave the game?\"", "scene: bettable -> new_hall",
            "bettable: connection closed, back at new_hall", "bettable: hall moneyInfo cash 25050 (shown 250.5) (server cash 25050)",
        ]);
        // Naming one game narrows the road to it: neither the light table nor the card game, both
        // part of the default road, may appear.
        Assert.DoesNotContain("lighttable", text);
        Assert.DoesNotContain("cardgame", text);
    }

    /// <summary>
    /// Covers the first visit to a slot game with its download, then a second run in the same
    /// folder that must find the pack in place.
    /// </summary>
    [Fact]
    public async Task The_main_road_downloads_the_game_pack_once_picks_a_room_and_enters_the_game()
    {
        using var temp = new TempFolder();
        var data = temp.Path;
        var actions = new List<(string Action, string? GameId)>();
        var files = new List<string>();
        // Serves both runs and appends to the same two lists, so they have to be cleared between
        // the runs. Only files answered with 200 or 206 are kept; a request that got no content
        // does not count as a download.
        void Seen(Server.LocalServer s)
        {
            actions.AddRange(s.Http.Requests.Select(r => (r.Action, r["gameId"])));
            files.AddRange(s.Static.Requests.Where(r => r.StatusCode is 200 or 206).Select(r => r.Path));
        }

        var (code, first) = await RunAsync(new AppOptions { Seconds = 90, Quiet = true, Games = { "garnetgame" } }, data, Seen, clean: true);
        Assert.Equal(0, code);
        string[] road =
        [
            // The level-up popup's mask lies over the list: the road claims it, as a player would, before it taps the cell.
            "scene: new_login -> new_hall", "screen (game list):", "tap: the VIP level-up popup is open over the garnetgame cell; tapping its claim",
            "road: tap garnetgame (its pack not downloaded yet)", "download: Garnet download complete!",
            "road: tap garnetgame (its pack ready)", "screen (room choice):", "room: entering room 1", "scene: new_hall -> garnetgame",
            "screen (garnetgame):", "garnet: joined at bet 100", "garnet: spin 1 landed, a base spin, a middle win",
            "screen (garnet after the base win):", "garnet: spin 2 landed, a base spin that starts the coin bonus, no win popup", "screen (garnet coin bonus tip):",
            "garnet: tip start pressed", "garnet: spin 4 landed, the last coin bonus respin, a middle win", "screen (garnet after the collection):",
            "road: exit by the top bar", "road: leave dialog", "scene: garnetgame -> new_hall", "road: back at new_hall from garnetgame",
        ];
        RoadLines.FirstInOrder(first, road);
        // The game list is asked for once and the level-up reward claimed once, although the road
        // comes back to the hall after the game.
        Assert.Single(actions, a => a.Action == "gameList");
        Assert.Single(actions, a => a.Action == "vipReward");
        Assert.Contains("chips 502000", first);
        // The desk's picture-font labels read as on screen, not as their glyph codes.
        Assert.Contains("gold: label \"25000\"", first);
        Assert.Contains("betValue: label \"100\"", first);
        Assert.DoesNotMatch("label \"(yz|sz)[0-9]", first);
        // Single returns the one match, so this checks both that the room list was asked for once
        // and that the client sent id 101.
        Assert.Equal("101", Assert.Single(actions, a => a.Action == "roomList").GameId);
        // Four spins: the base win, the one that starts the coin bonus, and two respins, of which
        // spin 4 is the last.
        Assert.Equal(4, actions.Count(a => a.Action == "spin"));
        Assert.Equal("101", Assert.Single(actions, a => a.Action == "leaveGame").GameId);
        // Each balance the game shows after a spin is the server's cash.
        var balances = first.Split('\n').Where(l => l.StartsWith("garnet: balance ", StringComparison.Ordinal)).ToList();
        // An empty list would pass the check on each line below, so at least one balance has to be
        // printed.
        Assert.NotEmpty(balances);
        // The \1 repeats the balance just matched, and \b ends it there: a balance of 250 beside a
        // server cash of 2500 fails.
        Assert.All(balances, l => Assert.Matches(@"balance (\d+), server cash \1\b", l));
        // Compares the complete list, so a third file, or one of these two served twice, fails as
        // well.
        Assert.Equal(["Android.assetbundle", "garnetgame.assetbundle"], files.Where(f => f.Contains("/garnetgame/", StringComparison.Ordinal)).Select(Path.GetFileName).Order());

        // What came down is what the manifest lists.
        var folder = Path.Combine(data, "data", "garnetgame");
        // Android.assetbundle is the pack's manifest; it holds the hash expected for the game's
        // bundle.
        var manifest = Engine.Packs.PackManifest.Read(File.ReadAllBytes(Path.Combine(folder, "Android.assetbundle")))!;
        // Hashes the file on disk, so a bundle that was cut off or changed on its way into the
        // folder does not match.
        Assert.Equal(manifest.HashOf("garnetgame.assetbundle"), Engine.Packs.PackSystem.HashFile(Path.Combine(folder, "garnetgame.assetbundle")));

        // Without clearing, the first run's downloads would still be listed and the check that
        // nothing is fetched again would fail.
        actions.Clear();
        files.Clear();
        // Uses the same folder and fresh options; the pack stored by the first run is the only
        // reason this one has nothing to download.
        var (again, second) = await RunAsync(new AppOptions { Seconds = 90, Quiet = true, Games = { "garnetgame" } }, data, Seen);
        Assert.Equal(0, again);
        Assert.Contains("road: tap garnetgame (its pack ready)", second);
        Assert.Contains("scene: new_hall -> garnetgame", second);
        Assert.DoesNotContain("download:", second);
        // The server's side of the same check: the output might leave out a download, but the
        // request record would show it.
        Assert.DoesNotContain(files, f => f.Contains("/garnetgame/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Drives GameRoad alone, with no client launched, so the hall's game list can never appear and
    /// the first step has to run out.
    /// </summary>
    [Fact]
    public void A_road_step_that_never_comes_fails_the_road_naming_it()
    {
        // No hall left over from an earlier run in this process.
        Client.framework.StaticState.ResetAll();
        using var host = new EngineHost(new HostOptions { Clock = new ManualClock() });
        var output = new StringWriter();
        var road = new GameRoad(host, output);
        road.Start();
        // Stops one frame short of the limit. With the frame after the null check this fixes the
        // bound exactly: still waiting after StepFrames - 1 frames, failed after StepFrames.
        for (var i = 0; i < GameRoad.StepFrames - 1; i++) road.Frame();
        Assert.Null(road.Failed);
        road.Frame();
        // Failed holds the name of the step that was being waited for, the same name the printed
        // message quotes.
        Assert.Equal("game list", road.Failed);
        Assert.Contains("\"game list\" did not come within", output.ToString());
    }

    /// <summary>
    /// Follows one hand at the card table, from being seated to the settled balance, and then the
    /// way out to the hall.
    /// </summary>
    [Fact]
    public async Task The_card_game_leg_plays_room_401_with_the_server_s_balances_and_exits_to_the_hall()
    {
        var (code, text) = await RunAsync(new AppOptions { Seconds = 120, Quiet = true, Games = { "cardgame" } }, clean: true);
        Assert.Equal(0, code);
        // Seat 1 sits down with 25000 and loses 200, leaving 24800. That figure must agree at the
        // seat, on the server and in the hall, while the hall's top bar reads 250, which is 25000
        // divided by 100, until it is refreshed.
        string[] road =
        [
            "scene: new_login -> new_hall", "cardgame: entering room 401", "scene: new_hall -> cardgame", "cardgame: server seated ",
            "cardgame: room Room 401  Base bet 100", "screen (cardgame set up):", "cardgame: auto pressed",
            "cardgame: seat 1 you (Guest", ") sits down with cash 25000", "cardgame: seat 3 Asha sits down with cash 100000",
            "cardgame: server got READY", ") is ready",
            "cardgame: seat 3 Asha is dealt 5 cards face down", ") is dealt A♥ 9♥ 10♠ 8♣ J♦", "seat 1 bid Bid X2", "cardgame: seat 4 Bilal is the banker",
            "seat 1 multiple X2", "cardgame: seat 3 Asha shows 3♦ 4♣ 5♥ 6♦ 7♣", ") shows A♥ 9♥ 10♠ 8♣ J♦", "seat 1 pattern Bull 8",
            ") to seat 4 Bilal", "seat 1 win -200", "): cash 24800 (shown 24,800)",
            "cardgame: server cash of the player 24800", "screen (cardgame settled):",
            "cardgame: the hall's top bar still reads 250, the balance it had when the game opened",
            "cardgame: tap the card game's top-bar exit", "scene: cardgame -> new_hall",
            "cardgame: server got EXIT, then the close", "cardgame: hall cash 24800 (server cash 24800)",
        ];
        RoadLines.FirstInOrder(text, road);
        // The seat goes by the name the hall's login gave the player.
        var seated = System.Text.RegularExpressions.Regex.Match(text, @"cardgame: server seated (\d+) ").Groups[1].Value;
        // The expected name is worked out from the player number the server seated, so the check
        // holds whichever number the login gave.
        Assert.Contains($"cardgame: seat 1 you ({Server.Http.LoginAccounts.NickName(seated)}) sits down", text);
        Assert.DoesNotContain("(Player", text);
        Assert.DoesNotContain("dealCardAll", text);
        Assert.DoesNotContain("joinDesk", text);

        // One countdown at a time: each runs down to its end before the next begins, and none comes back.
        var countdowns = text.Split('\n').Where(l => l.StartsWith("cardgame: countdown ", StringComparison.Ordinal))
            .Select(l => l["cardgame: countdown ".Length..].TrimEnd()).Select(l => (What: l[..l.LastIndexOf(' ')], Seconds: int.Parse(l[(l.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture))).ToList();
        // Each entry is split at its last space, so the name may contain spaces itself: what
        // follows the last space is the seconds. An empty list would make the loop below pass
        // without checking anything.
        Assert.NotEmpty(countdowns);
        // Names of the countdowns that have begun, used to notice one that returns after another
        // has taken over.
        var seen = new List<string>();
        for (var i = 0; i < countdowns.Count; i++)
        {
            // The same name as the line before means the same countdown is still running, so it
            // must be exactly one second lower; 3 followed by 1, or by 3 again, fails.
            if (i > 0 && countdowns[i].What == countdowns[i - 1].What)
            {
                Assert.Equal(countdowns[i - 1].Seconds - 1, countdowns[i].Seconds);
                continue;
            }
            // Reached only when the name changes. A name already in the list means that an earlier
            // countdown came back.
            Assert.DoesNotContain(countdowns[i].What, seen);
            seen.Add(countdowns[i].What);
        }
        // The first countdown is checked in full, down to and including 0. Filtering by name over
        // the whole run would also reveal a later repeat.
        Assert.Equal([3, 2, 1, 0], countdowns.Where(c => c.What == countdowns[0].What).Select(c => c.Seconds));
    }

    /// <summary>
    /// With neither games nor visits named, the road takes its default tour: the slot game, the
    /// light table, then the card game.
    /// </summary>
    [Fact]
    public async Task The_whole_road_visits_the_slot_game_the_table_and_then_the_card_game()
    {
        var actions = new List<string>();
        var (code, text) = await RunAsync(new AppOptions { Seconds = 180, Quiet = true }, finished: s => actions.AddRange(s.Http.Requests.Select(r => r.Action)), clean: true);
        Assert.Equal(0, code);
        // The new-player guide stays dormant over the whole road: nothing reported, stored or registered.
        Assert.DoesNotContain("playerGuide", actions);
        Assert.Contains("guide: idle, 0 windows, stored step 0", text);
        string[] road = ["scene: new_hall -> garnetgame", "scene: garnetgame -> new_hall", "table: connection closed, back at new_hall", "scene: new_hall -> cardgame", "cardgame: server got EXIT, then the close"];
        RoadLines.FirstInOrder(text, road);
    }

    /// <summary>
    /// With visits and no games named, the road opens hall windows instead of entering games.
    /// </summary>
    [Fact]
    public async Task Visits_bind_a_phone_pay_a_package_and_exchange_chips_through_the_local_server()
    {
        var options = new AppOptions { Seconds = 120, Quiet = true };
        options.Visits.AddRange(["binding", "store", "exchange"]);
        var actions = new List<string>();
        var (code, text) = await RunAsync(options, finished: s => actions.AddRange(s.Http.Requests.Select(r => r.Action)), clean: true);
        Assert.True(code == 0, text);
        Assert.DoesNotContain("playerGuide", actions);
        Assert.Contains("guide: idle, 0 windows, stored step 0", text);
        // The top-up brings cash to 75000, shown as 750, and the exchange brings it to 76000,
        // shown as 760. The figures build on each other, so the order of the visits matters.
        string[] road =
        [
            "scene: new_login -> new_hall", "visit binding: screen", "visit binding: bound 9876543210, player@example.in",
            "visit store: screen", "visit store: payment page got {\"orderId\":", "visit store: balances after the top-up: cash 75000 (shown 750), chips",
            "visit exchange: screen", "visit exchange: balances: cash 76000 (shown 760), chips 400000", "visit: done",
        ];
        RoadLines.FirstInOrder(text, road);
        // The slot game that opens the default road must not be entered when only visits were
        // asked for.
        Assert.DoesNotContain("scene: new_hall -> garnetgame", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Four windows in a row on one chip balance, so a wrong amount in one would show in those
    /// after it.
    /// </summary>
    [Fact]
    public async Task Visits_claim_the_gift_spin_the_wheel_flop_a_card_and_decline_a_video_the_chips_following_the_server()
    {
        var options = new AppOptions { Seconds = 120, Quiet = true };
        options.Visits.AddRange(["welcome", "wheel", "flop", "video"]);
        var (code, text) = await RunAsync(options, clean: true);
        Assert.True(code == 0, text);
        // From 510000 the wheel's 1060 gives 511060, and the flop's 1500 + 37 gives 512597. The
        // declined video pays nothing, so the last balance repeats that figure.
        string[] road =
        [
            "visit welcome: chips 510000, no gift waiting",
            "visit wheel: slot 3, won 1060", "visit wheel: chips 511060, tickets 1", "visit flop: won 1500 + 37", "visit flop: chips 512597",
            "visit video: toast Play Fail", "visit video: chips 512597", "visit: done",
        ];
        RoadLines.FirstInOrder(text, road);
    }

    /// <summary>
    /// Several visits come as one comma-separated value, and a single unknown name refuses the
    /// whole of it. Visits also need the local server, so --no-server rules them out.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--visit", "welcome,wheel,flop,video" }, true)]
    [InlineData(new[] { "--visit", "binding,store,exchange" }, true)]
    [InlineData(new[] { "--visit", "store, nowhere" }, false)]
    [InlineData(new[] { "--visit" }, false)]
    [InlineData(new[] { "--no-server", "--visit", "store" }, false)]
    public void Visit_options_name_windows_the_road_knows(string[] args, bool ok) => Assert.Equal(ok, AppOptions.TryParse(args, out _, out _));

    /// <summary>
    /// Games are given by repeating the flag. Naming the same game twice is refused, as is an
    /// unknown name or a missing value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--game", "lighttable", "--game", "lighttable" }, false)]
    [InlineData(new[] { "--game", "garnetgame", "--fast" }, true)]
    [InlineData(new[] { "--game", "cardgame", "--game", "lighttable" }, true)]
    [InlineData(new[] { "--game", "bettable" }, true)]
    [InlineData(new[] { "--game", "Nowhere" }, false)]
    [InlineData(new[] { "--game" }, false)]
    public void Game_options_name_games_the_road_knows(string[] args, bool ok) => Assert.Equal(ok, AppOptions.TryParse(args, out _, out _));
}

/// <summary>
/// Runs a bare engine host without the client, so it needs neither the local server nor the AppRuns
/// collection.
/// </summary>
public class PhoneWithoutVendorServicesTests
{
    /// <summary>
    /// Nothing in the test calls these two methods: the answers come back through the bridge object
    /// this component sits on. Their names are therefore part of the contract and cannot be changed
    /// freely.
    /// </summary>
    private sealed class BridgeReceiver : Component
    {
        /// <summary>
        /// Keeps answers in order of arrival, each with a prefix telling which callback it came
        /// through.
        /// </summary>
        public List<string> Got { get; } = new();
        public void Facebook_LoginCallback(string text) => Got.Add("login " + text);
        public void ShowAdCallBack(string text) => Got.Add("ad " + text);
    }

    [Fact]
    public void Social_login_and_adverts_report_failure_and_copy_reaches_the_clipboard()
    {
        var clock = new ManualClock();
        using var host = new EngineHost(new HostOptions { Clock = clock });
        // Has to come before the native calls below, which the installed services answer.
        PhoneWithoutVendorServices.Install(host);
        // The receiver must sit on an object with exactly this name, and be there before the
        // calls, for the answers to find it.
        var receiver = host.CreateObject(PhoneWithoutVendorServices.BridgeObjectName).AddComponent<BridgeReceiver>();
        var sdk = host.Native.CallStaticObject("com.moonquill.sdkmanager.SDKManager", "getSDKManager");
        sdk.Call("facebook_Login");
        sdk.Call("ironSource_ShowRewardVideo");
        // This call returns its text directly, with no callback, and the text is empty because no
        // such service is present.
        Assert.Equal("", sdk.CallText("appsflyer_GetAppsflyerId"));
        host.Native.CallStaticObject("com.moonquill.tools.ToolsManager", "getToolsManager").Call("copy", "ID 42");
        // Runs one frame of a sixtieth of a second before looking, so answers that are delivered
        // with a frame have arrived too.
        clock.Advance(1 / 60.0);
        host.RunFrame();
        // Exactly one answer for each request: a failure has to be reported, or the client would
        // go on waiting, and must not be reported twice.
        Assert.Equal(2, receiver.Got.Count);
        // The login answer is a text with a state in it, and 2 is the value checked here for a
        // failed login; the advert's answer is the plain word false.
        Assert.Contains("\"state\":2", receiver.Got[0]);
        Assert.Equal("ad false", receiver.Got[1]);
        Assert.Equal("ID 42", host.Device.Clipboard);
    }
}

/// <summary>
/// Tests of the slot run, which opens a slot scene directly with no login or hall before it. Tests
/// that must alter the server's game use SlotRun and its Serving hook; the others go through the
/// shared RunAsync.
/// </summary>
[Collection(AppRuns.Name)]
public class SlotRunTests
{
    /// <summary>
    /// A count of -1 is allowed and sets no limit, while 0 is refused. --auto needs --slot, though
    /// --slot may stand alone, and a slot run cannot do without the local server.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--slot", "plain", "--auto", "3" }, true)]
    [InlineData(new[] { "--slot", "plain", "--auto", "-1" }, true)]
    [InlineData(new[] { "--slot", "ruby", "--auto", "3" }, true)]
    [InlineData(new[] { "--slot", "agate" }, true)]
    [InlineData(new[] { "--slot", "garnet" }, false)]
    [InlineData(new[] { "--auto", "3" }, false)]
    [InlineData(new[] { "--slot", "plain", "--auto", "0" }, false)]
    [InlineData(new[] { "--slot", "plain", "--no-server" }, false)]
    public void Slot_options_parse(string[] args, bool ok) => Assert.Equal(ok, AppOptions.TryParse(args, out _, out _));

    /// <summary>
    /// Tries the key file in two starting states: absent, and already there but readable by others.
    /// Both must end with a file that only its owner can read and write.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_local_servers_key_file_is_made_or_narrowed_to_its_owner(bool earlierOpenFile)
    {
        // Unix file modes do not exist on Windows and the calls below would throw there, so the
        // test passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        var data = temp.Path;
        var path = Path.Combine(data, "local-server.key");
        var earlier = new byte[32];
        // One byte that is not zero marks this content, so it can be recognised after the run.
        earlier[0] = 7;
        if (earlierOpenFile)
        {
            // TempFolder only makes up a path, so the folder has to be created before a file can
            // be written into it.
            Directory.CreateDirectory(data);
            File.WriteAllBytes(path, earlier);
            // Owner read and write plus read for group and others, 0644 in octal; the run has to
            // bring it down to 0600.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        var (code, _) = await ClientAppTests.RunAsync(new AppOptions { Seconds = 120, Quiet = true }, data);

        Assert.Equal(0, code);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        var key = File.ReadAllBytes(path);
        Assert.Equal(32, key.Length);
        // An existing key must be kept byte for byte while its mode is narrowed, and a run without
        // one must make a key of its own.
        Assert.Equal(earlierOpenFile, key.SequenceEqual(earlier));
    }

    /// <summary>
    /// Plays the plain slot to its count and checks the lines for each spin, the popup and the end
    /// of auto play.
    /// </summary>
    [Fact]
    public async Task Three_automatic_spins_print_each_landed_window_and_balance_and_exit_0()
    {
        var (code, text) = await ClientAppTests.RunAsync(new AppOptions { Slot = SlotRun.Plain, Auto = 3, Quiet = true, Seconds = 60 });

        Assert.Equal(0, code);
        Assert.Contains("scene: (none) -> slots_plain", text);
        Assert.Contains("auto: 3 spins at bet 100", text);
        Assert.Contains("landed 3:", text);
        // Auto play must stop at its count: a fourth landing would mean one spin too many.
        Assert.DoesNotContain("landed 4:", text);
        // The tall symbol's rows show through its fillers in the second window; the mark is said once, before the first.
        Assert.Contains("|9", text);
        RoadLines.InOrder(text, ["auto: 3 spins at bet 100", SlotRun.GridLegend, "landed 1:"]);
        // The first and the last position being equal means that the legend occurs only once.
        Assert.Equal(text.IndexOf(SlotRun.GridLegend, StringComparison.Ordinal), text.LastIndexOf(SlotRun.GridLegend, StringComparison.Ordinal));
        Assert.Contains("balance: 10000", text);
        Assert.Contains("spins: 3, balance ", text);
        Assert.Contains("auto: over, 3 spins played", text);
        Assert.Contains("state: reels spinning -> reels stopped", text);
        // The third spin is a middle win: its popup opens and closes by itself.
        Assert.Contains("popup: the middle-win popup opens", text);
        Assert.Contains("popup: the middle-win popup closes", text);
        RoadLines.SpeakAsAPlayer(text);
    }

    /// <summary>
    /// The three games end on the same balance: from 10000, three bets of 100 leave 9700, and two
    /// wins of 300 bring it to 10300. What differs is the scene and the shape of the window, four
    /// columns for ruby and five for the others.
    /// </summary>
    [Theory]
    [InlineData("ruby", "rubygame", "     5   5   5   2")]
    [InlineData("pearl", "pearlgame", "     3   2   1   7   8")]
    [InlineData("agate", "agategame", "     3   2   1   7   8")]
    public async Task A_twin_game_plays_its_three_spins_to_the_servers_balance_and_exits_0(string slot, string scene, string firstRow)
    {
        var (code, text) = await ClientAppTests.RunAsync(new AppOptions { Slot = slot, Auto = 3, Quiet = true, Seconds = 60 });

        Assert.Equal(0, code);
        Assert.Contains($"scene: (none) -> {scene}", text);
        // The row must follow its heading directly, so Windows line ends are first turned into
        // plain line feeds to match the expected text.
        Assert.Contains("landed 1:\n" + firstRow, text.Replace("\r\n", "\n", StringComparison.Ordinal));
        Assert.Contains("landed 3:", text);
        Assert.DoesNotContain("landed 4:", text);
        // A line win of 300, no win, the line win again, each at a bet of 100.
        Assert.Contains("spins: 3, balance 10300", text);
        Assert.DoesNotContain("is not the server's", text);
    }

    /// <summary>
    /// Checks that a failed join ends the run with the road's failure code, instead of leaving it
    /// at an open dialog until the time is up.
    /// </summary>
    [Fact]
    public async Task A_slot_join_the_client_gives_up_on_ends_the_run_as_failed_naming_the_dialog()
    {
        // The run is built here without the RunAsync helper, because only SlotRun offers the
        // Serving hook; the data folder therefore has to be set by hand.
        using var temp = new TempFolder();
        var output = new StringWriter();
        var options = new AppOptions { Slot = SlotRun.Plain, Auto = 3, Quiet = true, Seconds = 60, DataRoot = temp.Path };
        // No bet the client can play: the join takes its failure path and its dialog opens.
        var code = await new SlotRun(options, output) { Serving = g => g.Bets = [] }.RunAsync(CancellationToken.None, new ManualClock());
        var text = output.ToString();

        Assert.True(code == ClientApp.RoadFailedCode, text);
        // The dialog's own wording is left open: the pieces before and after it are matched, and
        // "0 spins" shows that play never began.
        RoadLines.InOrder(text, ["dialog: ", "slot run failed: the dialog \"", "\" opened after 0 spins"]);
        Assert.DoesNotContain("is not the server's", text);
    }

    /// <summary>
    /// Running out of gold is an ordinary end, not a failure, so the exit code stays 0. At a bet of
    /// 100, 250 goes to 150 and then 50, which no longer covers a third spin.
    /// </summary>
    [Theory]
    // Two spins leave 50 of 250: the third finds the balance below the bet, with a count left or none.
    [InlineData(250, 20, 2)]
    [InlineData(250, -1, 2)]
    // Below the bet from the start: auto spin never spins.
    [InlineData(50, 5, 0)]
    public async Task Auto_play_that_runs_out_of_gold_ends_with_the_toast_says_why_and_exits_0(long gold, int count, int spins)
    {
        using var temp = new TempFolder();
        var data = temp.Path;
        var output = new StringWriter();
        // The long limit leaves room for the run without a count, so that the low balance ends it
        // and not the clock.
        var options = new AppOptions { Slot = SlotRun.Plain, Auto = count, Quiet = true, Seconds = 600, DataRoot = data };
        var code = await new SlotRun(options, output) { Serving = g => g.StartGold = gold }.RunAsync(CancellationToken.None, new ManualClock());
        var text = output.ToString();

        Assert.True(code == 0, text);
        RoadLines.InOrder(text, [$"auto: {count} spins at bet 100", "toast: Not enough coins", "auto: over, balance 50 is below the bet 100", $"spins: {spins}, balance 50"]);
        // The landing after the last affordable spin must be missing; with no spins expected, that
        // is the very first one.
        Assert.DoesNotContain($"landed {spins + 1}:", text);
        Assert.DoesNotContain("is not the server's", text);
    }
}
