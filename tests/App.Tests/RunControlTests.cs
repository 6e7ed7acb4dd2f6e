/*
 * Checks how a run is configured, refused, interrupted and cut short. Option tests call
 * AppOptions.TryParse or read its usage text; refusal tests call Program.RunAsync with two
 * StringWriters, so stdout, stderr and the exit code can be told apart. Server failures go through
 * ClientAppTests.RunAsync against a BadServer or a ScriptedServer. Signals, the folder lock and
 * XDG_DATA_HOME need a child process, since they act on a whole process or its environment. The
 * shared collection keeps these tests from running side by side, which matters because they use
 * static client state and the same temp folder. LabelTextTests runs no client.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Client;
using Engine;
using Engine.Logging;

namespace App.Tests;

/// <summary>How a run starts, stops and ends: options, the data folder, server failures, signals and limits.</summary>
[Collection(AppRuns.Name)]
public class RunControlTests
{
    /// <summary>
    /// The rows come in near pairs that show where the line runs. With --no-server and a --server
    /// address, a stop at new_login is accepted, while asking for a game is refused. Likewise
    /// --slot goes with --auto but not with --game or --visit.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-server" }, false)]
    [InlineData(new[] { "--no-server", "--server", "http://127.0.0.1:1/login/", "--game", "garnetgame" }, false)]
    [InlineData(new[] { "--no-server", "--server", "http://127.0.0.1:1/login/", "--stop-at", "new_login" }, true)]
    [InlineData(new[] { "--stop-at", "new_login" }, true)]
    [InlineData(new[] { "--stop-at", "cardgame" }, true)]
    [InlineData(new[] { "--stop-at", "nowhere" }, false)]
    [InlineData(new[] { "--stop-at", "none", "--seconds", "5" }, true)]
    [InlineData(new[] { "--log-level", "warn" }, true)]
    [InlineData(new[] { "--log-level", "loud" }, false)]
    [InlineData(new[] { "--version" }, true)]
    // Options one beside another would ignore are refused.
    [InlineData(new[] { "--game", "garnetgame", "--visit", "store" }, false)]
    [InlineData(new[] { "--slot", "plain", "--game", "garnetgame" }, false)]
    [InlineData(new[] { "--slot", "plain", "--visit", "store" }, false)]
    [InlineData(new[] { "--slot", "plain", "--auto", "3" }, true)]
    [InlineData(new[] { "--seconds", "NaN" }, false)]
    [InlineData(new[] { "--seconds", "Infinity" }, false)]
    [InlineData(new[] { "--seconds", "-1" }, false)]
    [InlineData(new[] { "--seconds", "0.5" }, true)]
    [InlineData(new[] { "--screens", "changed" }, true)]
    [InlineData(new[] { "--screens", "none", "--game", "flintgame" }, true)]
    [InlineData(new[] { "--screens", "1" }, false)]
    [InlineData(new[] { "--screens" }, false)]
    public void Options_refuse_what_the_run_could_not_do(string[] args, bool ok)
    {
        Assert.Equal(ok, AppOptions.TryParse(args, out _, out var error));
        // The error text is empty exactly when parsing succeeds, so callers may print it without a
        // further check.
        Assert.Equal(ok, error.Length == 0);
    }

    /// <summary>
    /// A named level wins over --quiet, as the third row shows. Null stands for the level "none",
    /// which is distinct from the Info default.
    /// </summary>
    [Theory]
    [InlineData(new string[0], LogLevel.Info)]
    [InlineData(new[] { "--quiet" }, LogLevel.Warning)]
    [InlineData(new[] { "--quiet", "--log-level", "error" }, LogLevel.Error)]
    [InlineData(new[] { "--log-level", "none" }, null)]
    public void Quiet_keeps_warnings_and_errors_unless_a_level_is_named(string[] args, LogLevel? lowest)
    {
        Assert.True(AppOptions.TryParse(args, out var options, out _));
        Assert.Equal(lowest, options.LogLevel);
    }

    [Theory]
    [InlineData("--game garnetgame --visit store")]
    [InlineData("--slot plain --visit store")]
    [InlineData("--seconds NaN")]
    // A folder left out takes no option as its name.
    [InlineData("--data --fast --stop-at launch")]
    [InlineData("--game garnetgame --game flintgame --game garnetgame")]
    [InlineData("--stop-at bettable")]
    public async Task An_option_that_would_be_ignored_is_a_usage_error_of_one_line(string line)
    {
        // Rows are split on single spaces, so a row cannot carry an argument that contains one.
        var args = line.Split(' ');
        var (output, errors) = (new StringWriter(), new StringWriter());
        Assert.Equal(AppOptions.UsageCode, await Program.RunAsync(args, output, errors, CancellationToken.None));
        Assert.Equal("", output.ToString());
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Stderr holds two lines in total: the cause, then the pointer to the help.
        Assert.Equal(["see App --help"], lines[1..]);
        // Each row begins with an option at fault, so the cause line has to name the first
        // argument.
        Assert.Contains(args[0], lines[0]);
        // Had --data taken the next option as its value, a folder called --fast could have
        // appeared in the current directory.
        Assert.False(Directory.Exists(Path.GetFullPath("--fast")));
    }

    /// <summary>
    /// The second value is the list of scenes the error must end with; null means the line is
    /// accepted, and an empty string means a refusal that mentions --slot instead of a list. Naming
    /// games replaces the default road: with flintgame and bettable asked for, cardgame is no
    /// longer opened and stopping there is refused. The two bettable rows show that the order of
    /// the options does not matter.
    /// </summary>
    [Theory]
    [InlineData("--stop-at bettable", "launch, new_login, new_hall, garnetgame, lighttable, cardgame")]
    [InlineData("--game flintgame --game bettable --stop-at cardgame", "launch, new_login, new_hall, flintgame, bettable")]
    [InlineData("--visit store --stop-at garnetgame", "launch, new_login, new_hall")]
    [InlineData("--no-server --server http://127.0.0.1:1/login/ --stop-at garnetgame", "launch, new_login, new_hall")]
    [InlineData("--slot plain --stop-at new_hall", "")]
    [InlineData("--game bettable --stop-at bettable", null)]
    [InlineData("--stop-at bettable --game bettable", null)]
    [InlineData("--stop-at cardgame", null)]
    public void A_stop_scene_the_road_never_opens_is_refused_naming_the_scenes_it_opens(string line, string? opened)
    {
        var ok = AppOptions.TryParse(line.Split(' '), out _, out var error);
        Assert.Equal(opened is null, ok);
        // An accepted line has no error to inspect.
        if (opened is null) return;
        Assert.StartsWith("--stop-at ", error);
        if (opened.Length > 0) Assert.EndsWith("it opens " + opened, error);
        else Assert.Contains("--slot", error);
    }

    [Theory]
    [InlineData("/tmp/xdg-data", "/tmp/xdg-data/casino-client")]
    // Not an absolute path: the home folder's default.
    [InlineData("xdg-relative", null)]
    public async Task The_default_data_folder_follows_XDG_DATA_HOME(string xdg, string? expected)
    {
        // A child process is used so that XDG_DATA_HOME can be set for it alone, leaving this test
        // process's environment as it was.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(ClientApp).Assembly.Location);
        start.ArgumentList.Add("--help");
        start.Environment["XDG_DATA_HOME"] = xdg;
        using var process = Process.Start(start)!;
        // Bounds both the reading and the wait, so a child that hangs fails the test instead of
        // blocking the suite.
        using var bound = new CancellationTokenSource(AppProcess.Bound);
        var help = await process.StandardOutput.ReadToEndAsync(bound.Token);
        await process.WaitForExitAsync(bound.Token);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The absolute value gets casino-client appended; the relative one is ignored and the help
        // shows .local/share/casino-client under the home folder.
        Assert.Contains($"(default {expected ?? Path.Combine(home, ".local", "share", "casino-client")})", help);
        // Printing the help must not create the folder. This also means the test needs
        // /tmp/xdg-data to be absent beforehand.
        Assert.False(Directory.Exists(xdg));
    }

    [Fact]
    public async Task A_second_run_on_a_data_folder_in_use_is_refused_and_a_lock_left_by_a_killed_run_does_not_block()
    {
        using var temp = new TempFolder();
        var data = temp.Path;
        using var bound = new CancellationTokenSource(AppProcess.Bound);
        // The first run is a separate process because it has to be killed, which cannot be done to
        // a run inside the test process. With --stop-at none it stays up and keeps the folder in
        // use.
        using (var first = AppProcess.Start("--fast", "--quiet", "--screens", "none", "--stop-at", "none", "--data", data))
        {
            // Waiting for this line makes sure the first run is well under way before the second
            // one tries the same folder.
            Assert.True(await first.ReadUntilAsync("scene: launch -> new_login", bound.Token));
            var (output, errors) = (new StringWriter(), new StringWriter());
            Assert.Equal(AppOptions.UsageCode, await Program.RunAsync(["--fast", "--stop-at", "launch", "--data", data], output, errors, CancellationToken.None));
            Assert.Equal("", output.ToString());
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"--data {data}: in use by another run", line);
            // Signal 9 cannot be caught, so the run gets no chance to tidy up. Waiting for its end
            // matters, since the folder counts as in use while it lives.
            first.Signal(9);
            await first.EndAsync(bound.Token);
        }
        // The lock file is still there, yet the next run succeeds: the file's presence alone must
        // not count as being in use.
        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FileName)));
        var (after, afterErrors) = (new StringWriter(), new StringWriter());
        Assert.Equal(0, await Program.RunAsync(["--fast", "--quiet", "--stop-at", "launch", "--data", data], after, afterErrors, CancellationToken.None));
        Assert.DoesNotContain("in use", afterErrors.ToString());
    }

    [Fact]
    public void The_help_lists_every_game_window_and_exit_code_in_aligned_columns()
    {
        // The names are read from the same lists the parser's class exposes, so a game or window
        // added there without a help entry fails here.
        var help = AppOptions.Usage;
        // The default road is named, in the order it plays.
        Assert.Contains($"default: {GameRoad.DefaultAlias}, {TableRoad.Alias}, {CardGameRoad.Alias})", help);
        Assert.Contains("--screens S", help);
        Assert.All(AppOptions.GameAliases, a => Assert.Contains(a, help));
        Assert.All(AppOptions.VisitNames, n => Assert.Contains(n, help));
        Assert.Contains(AppOptions.DefaultDataRoot, help);
        Assert.Contains("without --auto it runs until stopped", help);
        // Exit codes sit in a column of the same width as the options, after a two-space indent.
        foreach (var code in new[] { "0", "1", "2", "3", "130, 143" }) Assert.Contains("\n  " + code.PadRight(AppOptions.OptionWidth), help);
        // Every option's text starts in the same column.
        var options = help.Split('\n').Where(l => l.StartsWith("  --", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this guards against a filter that matches
        // nothing.
        Assert.True(options.Count > 15);
        // The text starts after the two-space indent plus the option width. With a width of 20,
        // index 22 would hold the first letter and index 21 a blank, so an option too long for its
        // column fails as well as a misplaced text.
        var column = 2 + AppOptions.OptionWidth;
        Assert.All(options, l => Assert.True(l.Length > column && l[column - 1] == ' ' && l[column] != ' ', l));
    }

    [Theory]
    [InlineData(new[] { "--help" }, "usage: App")]
    [InlineData(new[] { "--version" }, "App ")]
    public async Task Help_and_version_print_on_stdout_and_start_nothing(string[] args, string start)
    {
        // Separate writers show that the answer goes to stdout and that stderr stays empty.
        var (output, errors) = (new StringWriter(), new StringWriter());
        Assert.Equal(0, await Program.RunAsync(args, output, errors, CancellationToken.None));
        Assert.StartsWith(start, output.ToString());
        Assert.Equal("", errors.ToString());
    }

    /// <summary>
    /// The two kinds fail differently: one path is a plain file, the other is a directory of the
    /// Linux kernel's in which no files can be made.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("/proc")]
    public async Task A_data_folder_that_cannot_hold_the_data_is_one_line_and_exit_2_before_anything_starts(string kind)
    {
        var file = Path.Combine(Path.GetTempPath(), "casino-app-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "not a folder");
        try
        {
            var data = kind == "file" ? file : kind;
            Assert.NotNull(AppOptions.DataRootProblem(data));
            var (output, errors) = (new StringWriter(), new StringWriter());
            // No stop scene is given, so the run has to end through the refusal itself.
            Assert.Equal(AppOptions.UsageCode, await Program.RunAsync(["--fast", "--data", data], output, errors, CancellationToken.None));
            Assert.Equal("", output.ToString());
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("--data " + data + ": ", line);
            // The check must leave a file it was pointed at untouched.
            Assert.Equal("not a folder", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(file);
        }
        using var fresh = new TempFolder();
        // Null is the answer for a usable folder, and the folder still stands after the check.
        Assert.Null(AppOptions.DataRootProblem(fresh.Path));
        Assert.True(Directory.Exists(fresh.Path));
    }

    /// <summary>
    /// Server text can carry control characters that a terminal would obey, so both the sink and
    /// the writer have to print them as visible codes.
    /// </summary>
    [Fact]
    public void The_terminal_sink_escapes_control_characters_and_shows_levels_from_the_lowest_asked()
    {
        var output = new StringWriter();
        var sink = new TerminalLogSink(output, LogLevel.Warning) { BuiltInPacks = "/phone/streaming/Games/" };
        // Two of the four entries must vanish: this one is below Warning, and the third is an
        // error about a path under BuiltInPacks. The same kind of error about a path elsewhere is
        // shown.
        sink.Write(new LogEntry(LogLevel.Info, "hidden"));
        // NUL, escape, U+009B and carriage return become \x00, \x1b, \x9b and \x0d, while newline,
        // tab and the Chinese text pass through unchanged.
        sink.Write(new LogEntry(LogLevel.Warning, "检查 {\"tips\":\"\0\u001b[2J\u009b31m\"}\nnext\tcell\r"));
        sink.Write(new LogEntry(LogLevel.Error, "read /phone/streaming/Games/Android/new_hall/Android.assetbundle: missing"));
        sink.Write(new LogEntry(LogLevel.Error, "read /elsewhere/file: missing"));
        var text = output.ToString();
        Assert.Equal(
            "[warn] 检查 {\"tips\":\"\\x00\\x1b[2J\\x9b31m\"}\nnext\tcell\\x0d\n[error] read /elsewhere/file: missing\n",
            text.Replace("\r\n", "\n", StringComparison.Ordinal));

        // The writer escapes in both ways of writing, a whole line and a single character; the
        // bell becomes \x07.
        var screen = new StringWriter();
        using (var terminal = new TerminalWriter(screen))
        {
            terminal.WriteLine("dialog: \"a\u0007b\"");
            terminal.Write('\u001b');
        }
        Assert.Equal("dialog: \"a\\x07b\"\n\\x1b", screen.ToString().Replace("\r\n", "\n", StringComparison.Ordinal));
    }

    /// <summary>A loopback server that refuses, answers garbage or never answers; or an address whose name does not resolve.</summary>
    private sealed class BadServer : IAsyncDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so tests do not collide on a fixed one.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// Holds the accepted connections so that they stay open, unanswered, until disposal in the
        /// "never answers" case.
        /// </summary>
        private readonly List<TcpClient> _held = new();
        /// <summary>
        /// Starts out completed, so disposal can await it even for the kinds that serve nothing.
        /// </summary>
        private readonly Task _loop = Task.CompletedTask;

        public BadServer(string kind)
        {
            // The listener starts for every kind, because the port is known only once it is bound.
            // "Refuses" then stops it again, which leaves an address with nothing listening behind
            // it. The .invalid domain is reserved and does not resolve.
            _listener.Start();
            Url = kind == "no such name" ? "http://no-such-host.invalid/login/"
                : $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/login/";
            if (kind is "refuses" or "no such name") _listener.Stop();
            else _loop = ServeAsync(kind == "garbage");
        }

        public string Url { get; }

        private async Task ServeAsync(bool garbage)
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    lock (_held) _held.Add(client);
                    // For "never answers" the connection is accepted and then left alone, so the
                    // client has to run into its own time limit.
                    if (!garbage) continue;
                    var stream = client.GetStream();
                    // Waits for the first bytes of the request before replying. A client that
                    // closes without sending does not raise an exception here.
                    await stream.ReadAtLeastAsync(new byte[4096], 1, throwOnEndOfStream: false, _stop.Token);
                    // The reply is well-formed HTTP with status 200 and a correct length of 14
                    // bytes, so the failure comes from the body alone. Its control characters also
                    // test what reaches the terminal.
                    var body = "\0\u001b[2J not json";
                    var reply = $"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";
                    await stream.WriteAsync(Encoding.UTF8.GetBytes(reply), _stop.Token);
                    client.Close();
                }
            }
            catch (OperationCanceledException) { }
            catch (ObjectDisposedException) { }
            catch (SocketException) { }
        }

        /// <summary>
        /// Cancelling and stopping end the accept loop, and awaiting it makes sure no further
        /// client is added while the held ones are disposed. The token source goes last because the
        /// loop uses its token.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            _stop.Cancel();
            _listener.Stop();
            await _loop;
            lock (_held) _held.ForEach(c => c.Dispose());
            _stop.Dispose();
        }
    }

    /// <summary>
    /// The second value is the wording for the cause, expected in the retry lines as well as in the
    /// final line.
    /// </summary>
    [Theory]
    [InlineData("refuses", "connection refused")]
    [InlineData("no such name", "name not resolved")]
    [InlineData("garbage", "a reply that is not JSON")]
    [InlineData("never answers", "no answer in time")]
    public async Task A_server_of_ones_own_that_fails_is_retried_then_ends_the_run_with_one_line_naming_the_cause(string kind, string cause)
    {
        await using var bad = new BadServer(kind);
        // Quiet and a generous 600 seconds leave the retries, not the time limit, to end the run.
        var options = new AppOptions { StartServer = false, ServerUrl = bad.Url, Quiet = true, Seconds = 600 };
        var (code, text) = await ClientAppTests.RunAsync(options);

        Assert.Equal(ClientApp.RoadFailedCode, code);
        Assert.Contains("dialog: \"Network connection failed. Please check your network and try again.\" [Reconnect]", text);
        // One numbered line is expected per retry, counting from 1 up to ServerRetries.
        RoadLines.InOrder(text, Enumerable.Range(1, ClientApp.ServerRetries)
            .Select(i => $"server: no usable answer from {bad.Url} ({cause}); retry {i} of {ClientApp.ServerRetries}"));
        // The final line matters on its own, since it is what a user sees last. TrimEnd drops the
        // closing newline, which would otherwise yield an empty last element.
        var last = text.TrimEnd().Split('\n')[^1];
        Assert.StartsWith($"server failed: {bad.Url} gave no usable answer ({cause}) after {ClientApp.ServerRetries} retries", last);
        Assert.DoesNotContain("new_login", text);
        // For the garbage kind this shows that the NUL in the reply was not passed on raw.
        Assert.DoesNotContain('\0', text);
    }

    [Fact]
    public async Task A_version_state_the_client_does_not_know_is_retried_then_ends_the_run()
    {
        // An unknown state takes the failed check's way: the retry dialog, pressed until the retries are used.
        await using var server = new ScriptedServer((_, s) => ScriptedReply.VersionCheck(s.HallUrl, state: 7));
        var (code, text) = await ClientAppTests.RunAsync(new AppOptions { StartServer = false, ServerUrl = server.LoginUrl, Quiet = true, Dump = true });
        Assert.Equal(ClientApp.RoadFailedCode, code);
        Assert.DoesNotContain("window:", text);
        // The first check plus one per retry gives ServerRetries + 1 requests, and no other action
        // may be sent in between.
        Assert.Equal(Enumerable.Repeat("checkVersion", ClientApp.ServerRetries + 1), server.Actions);
        Assert.DoesNotContain("new_login", text);
        Assert.Contains($"after {ClientApp.ServerRetries} retries", text.TrimEnd().Split('\n')[^1]);
    }

    [Fact]
    public async Task Stop_at_the_login_stops_once_it_has_opened_without_going_on()
    {
        // The parser fills the options, so the test also covers the way from the command line to
        // the stop.
        AppOptions.TryParse(["--stop-at", "new_login", "--quiet", "--seconds", "120"], out var options, out _);
        var (code, text) = await ClientAppTests.RunAsync(options);
        // The run's text is passed as the message, so a wrong exit code shows what happened.
        Assert.True(code == 0, text);
        Assert.Contains("scene: launch -> new_login", text);
        // Opening the login is the stop; the guest tap that would lead on to the hall must not
        // have happened.
        Assert.DoesNotContain("guest button tapped", text);
        Assert.DoesNotContain("new_hall", text);
        Assert.Contains($"stopped after ", text);
    }

    [Fact]
    public async Task Stop_at_the_launch_stops_in_the_launch_before_the_login_opens()
    {
        AppOptions.TryParse(["--stop-at", "launch", "--quiet", "--dump"], out var options, out _);
        var (code, text) = await ClientAppTests.RunAsync(options);
        Assert.True(code == 0, text);
        Assert.Contains("scene: (none) -> launch", text);
        Assert.DoesNotContain("new_login", text);
        // The launch is already open in the first frame, so the run ends after that one.
        Assert.Contains("stopped after 1 frames", text);
    }

    [Fact]
    public async Task A_run_going_on_after_its_road_that_the_seconds_cut_before_the_road_ended_fails()
    {
        // With --stop-at none the run would go on after its road, but 5 seconds are too few to
        // finish the road. The limit then counts as a failure and not as a normal end.
        AppOptions.TryParse(["--stop-at", "none", "--seconds", "5", "--quiet", "--screens", "none"], out var options, out _);
        var (code, text) = await ClientAppTests.RunAsync(options);
        Assert.Equal(ClientApp.RoadFailedCode, code);
        Assert.EndsWith("before the road ended", text.TrimEnd());
        Assert.Contains("cut short: --seconds 5 ended the run in ", text);
    }

    [Fact]
    public async Task A_cancelled_run_stops_its_server_removes_its_packs_folder_and_keeps_the_stored_data()
    {
        using var temp = new TempFolder();
        var data = temp.Path;
        using var stop = new CancellationTokenSource();
        // Nothing in this method cancels the source itself; it is handed to the writer together
        // with the scene line, so the stop is tied to reaching the hall.
        var output = new CancelAt("scene: new_login -> new_hall", stop);
        var options = new AppOptions { Quiet = true, DataRoot = data, Seconds = 120 };
        Server.LocalServer? seen = null;
        // The Finished callback hands out the server, whose address is needed after the run to
        // check that it no longer answers.
        var code = await new ClientApp(options, output) { Finished = s => seen = s }.RunAsync(stop.Token, new ManualClock());
        Assert.Equal(AppOptions.InterruptCode, code);
        Assert.Contains("interrupted: stopped before the road ended", output.ToString());
        Assert.NotNull(seen);
        // The pattern contains this process's id, so packs folders of other runs on the machine do
        // not disturb the check.
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), $"{ClientApp.PacksFolderPrefix}{Environment.ProcessId}-*"));
        // The packs are temporary but the key belongs to the stored data, and must survive a
        // cancelled run in full.
        Assert.Equal(32, File.ReadAllBytes(Path.Combine(data, "local-server.key")).Length);
        // The server is stopped: its login address answers no more.
        using var probe = new TcpClient();
        // A refused connection surfaces as a SocketException; a successful one would mean the
        // server outlived its run.
        await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(new Uri(seen!.LoginBaseUrl).Host, new Uri(seen.LoginBaseUrl).Port));
    }

    [Fact]
    public void Packs_folders_of_runs_that_are_gone_are_removed_and_those_of_live_runs_kept()
    {
        var temp = Path.Combine(Path.GetTempPath(), "casino-app-temp-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The command "true" exits at once, which gives the id of a process that has really
            // existed and is gone.
            using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
            gone.WaitForExit();
            var left = Path.Combine(temp, $"{ClientApp.PacksFolderPrefix}{gone.Id}-abc");
            var own = Path.Combine(temp, $"{ClientApp.PacksFolderPrefix}{Environment.ProcessId}-abc");
            // On Linux process 1 lives as long as the system does, so it stands in for another run
            // that is still going.
            var live = Path.Combine(temp, $"{ClientApp.PacksFolderPrefix}1-abc");
            var other = Path.Combine(temp, "casino-app-data");
            // Each folder gets a subfolder, so the removal has to cope with folders that are not
            // empty.
            foreach (var d in new[] { left, own, live, other }) Directory.CreateDirectory(Path.Combine(d, "new_hall"));

            // Works on the given root, which keeps the test away from the real packs folders in
            // the temp path.
            ClientApp.RemoveLeftPacks(temp);

            Assert.False(Directory.Exists(left));
            Assert.True(Directory.Exists(own));
            Assert.True(Directory.Exists(live));
            Assert.True(Directory.Exists(other));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>
    /// By convention a process ended by a signal reports 128 plus the signal's number: 143 for 15
    /// (terminate) and 130 for 2 (interrupt), the pair listed in the help.
    /// </summary>
    [Theory]
    [InlineData(15, AppOptions.TerminateCode)]
    [InlineData(2, AppOptions.InterruptCode)]
    public async Task A_signal_stops_the_program_cleanly_with_the_conventional_code(int signal, int expected)
    {
        using var temp = new TempFolder();
        var data = temp.Path;
        using var process = AppProcess.Start("--fast", "--quiet", "--stop-at", "none", "--data", data);
        using var bound = new CancellationTokenSource(AppProcess.Bound);
        // The signal is sent from the hall onwards, when the login is over and there is a running
        // game to shut down.
        Assert.True(await process.ReadUntilAsync("scene: new_login -> new_hall", bound.Token));
        process.Signal(signal);
        var (code, text, _) = await process.EndAsync(bound.Token);
        Assert.Equal(expected, code);
        // The search begins at the hall line, so the word has to come after the point where the
        // signal was sent.
        Assert.Contains("interrupted", text[text.IndexOf("scene: new_login -> new_hall", StringComparison.Ordinal)..]);
        // The child's own id is in the pattern, because the folder was named by that process and
        // not by the test.
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), $"{ClientApp.PacksFolderPrefix}{process.Id}-*"));
        Assert.True(File.Exists(Path.Combine(data, "local-server.key")));
    }

    /// <summary>
    /// The tag in the printed line is not always the leg's name: the lighttable leg prints as
    /// "table".
    /// </summary>
    [Theory]
    [InlineData("lighttable", "set up", "table")]
    [InlineData("bettable", "set up", "bettable")]
    [InlineData("cardgame", "seat in room 401", "cardgame")]
    public async Task A_table_or_card_game_leg_whose_step_never_comes_fails_naming_it(string leg, string step, string tag)
    {
        // Client state is static, so leftovers of an earlier test are cleared before the host is
        // set.
        StaticState.ResetAll();
        await using var server = await Server.LocalServer.StartAsync(new Server.LocalServerOptions(), CancellationToken.None);
        using var host = new EngineHost(new HostOptions { Clock = new ManualClock() });
        ClientContext.Host = host;
        try
        {
            host.CreateObject("hall").AddComponent<WGameDataBufferService_Hall>();
            var output = new StringWriter();
            // TableRoad serves both tables, with plain choosing bettable.
            IRoadLeg road = leg == "cardgame" ? new CardGameRoad(host, server, output) : new TableRoad(host, server, output, plain: leg == "bettable");
            // The scene opens empty: the server never hears from it.
            host.Scenes.Register(leg, _ => { });
            road.Start();
            // The limit is checked to the frame: after StepFrames - 1 calls the leg is still
            // waiting, and one more call makes it fail. The host runs no frames here, so the count
            // is the leg's own.
            for (var i = 0; i < GameRoad.StepFrames - 1; i++) road.Frame();
            Assert.Null(road.Failed);
            road.Frame();
            Assert.Equal(step, road.Failed);
            Assert.Equal($"road failed waiting for: {step} ({leg})", IRoadLeg.FailureLine(road));
            Assert.Contains($"{tag}: \"{step}\" did not come within {GameRoad.StepFrames} frames", output.ToString());
        }
        finally
        {
            // The host is static and is about to be disposed, so it must not stay reachable for
            // later tests.
            ClientContext.Host = null;
        }
    }
}

/// <summary>
/// Covers labels in sprite fonts, where a short lower-case prefix stands before every visible
/// character. Dropping "yz" from "yz2yz5yz0yz0yz0" leaves 25000, while "yz2yx5" mixes two prefixes
/// and stays whole.
/// </summary>
public class LabelTextTests
{
    /// <summary>
    /// "1111" and "mama" also repeat a first character, which shows that repetition alone is not
    /// enough to strip it. Null reads as an empty string.
    /// </summary>
    [Theory]
    [InlineData("yz2yz5yz0yz0yz0", "25000")]
    [InlineData("q抢qXq2", "抢X2")]
    [InlineData("l-l2l0l0", "-200")]
    [InlineData("gf1gf9", "19")]
    [InlineData("25,000", "25,000")]
    [InlineData("1111", "1111")]
    [InlineData("yz2yx5", "yz2yx5")]
    // Plain words that look like one prefixed character, or a few, stay as they are.
    [InlineData("VIP", "VIP")]
    [InlineData("Task", "Task")]
    [InlineData("mama", "mama")]
    [InlineData("sz0", "0")]
    [InlineData("yz1yz0yzK", "10K")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void A_sprite_font_label_reads_as_the_player_sees_it(string? text, string seen) => Assert.Equal(seen, LabelText.AsSeen(text));
}
