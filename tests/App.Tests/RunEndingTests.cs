/*
 * Checks the exit code and closing lines of runs that are interrupted, cut short, or refused by a
 * server, plus one optional update that lets the run go on. Nearly all tests start the App as a
 * separate process on a temporary data folder and read its exit code and printed text; one runs
 * SlotRun in-process with a cancellation token and a manual clock. Server refusals come from a
 * ScriptedServer, whose replies the test picks by action, or from a LocalServer that is made to
 * fail or has no packs. Text checks pin the order of lines and the final line, and often the
 * absence of lines from a later stage.
 */
using Engine;
using Server.Http;

namespace App.Tests;

/// <summary>
/// How the App ends a run it cannot finish: signalled early, a slot run cut short or stopped mid-spin, a server
/// of one's own that turns the login, the hall or the pack down, and the launch's maintenance and update window.
/// </summary>
[Collection(AppRuns.Name)]
public class RunEndingTests
{
    /// <summary>
    /// Raw POSIX signal numbers, handed as they are to the started process.
    /// </summary>
    private const int SigInt = 2, SigTerm = 15;

    /// <summary>
    /// Anything but SigTerm maps to the interrupt code, so a third signal added to the rows would
    /// need its own case here. For SigTerm the usual 128 + signal number gives 128 + 15 = 143, the
    /// code named by the mid-spin test.
    /// </summary>
    private static int CodeOf(int signal) => signal == SigTerm ? AppOptions.TerminateCode : AppOptions.InterruptCode;

    /// <summary>
    /// Rows spread the delay from 0 to 300 ms and alternate the two signals, so that the signal
    /// meets different stages of start-up; the last three do the same for a slot run.
    /// </summary>
    [Theory]
    [InlineData(0, SigTerm, false)]
    [InlineData(40, SigInt, false)]
    [InlineData(80, SigTerm, false)]
    [InlineData(120, SigInt, false)]
    [InlineData(160, SigTerm, false)]
    [InlineData(210, SigInt, false)]
    [InlineData(260, SigTerm, false)]
    [InlineData(300, SigInt, false)]
    [InlineData(60, SigTerm, true)]
    [InlineData(150, SigInt, true)]
    [InlineData(250, SigTerm, true)]
    public async Task A_signal_in_the_first_moments_ends_the_run_as_interrupted_whatever_it_was_doing(int afterMs, int signal, bool slot)
    {
        using var temp = new TempFolder();
        // The run must still be going when the signal lands: -1 spins until stopped, and the other
        // form names no scene to stop at. A run that finished by itself would not give the
        // signal's exit code.
        string[] args = slot ? ["--slot", "plain", "--auto", "-1"] : ["--stop-at", "none"];
        using var process = AppProcess.Start([.. args, "--fast", "--quiet", "--data", temp.Path]);
        // One time limit covers the start, the delay and the ending, so an App that ignores the
        // signal fails the test instead of hanging it.
        using var bound = new CancellationTokenSource(AppProcess.Bound);
        // The delay is counted from the moment this wait returns, not from the process start.
        await process.WaitForAppAsync(bound.Token);
        // Where the signal lands varies with the machine; every place must end the same way.
        await Task.Delay(afterMs, bound.Token);
        process.Signal(signal);
        var (code, text, errors) = await process.EndAsync(bound.Token);

        Assert.True(code == CodeOf(signal), $"exit {code}\n{text}\n{errors}");
        Assert.DoesNotContain("Unhandled exception", errors);
        // Nothing printed: the signal came before the run began (the runtime's own default ended it).
        if (text.Length > 0) Assert.EndsWith(ClientApp.InterruptedLine, text.TrimEnd());
        Assert.DoesNotContain("is not the server's", text);
        // The folder name carries the process id, so leftovers of other runs cannot fail this
        // check; it proves that an interrupted run removed its own unpacked files.
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), $"{ClientApp.PacksFolderPrefix}{process.Id}-*"));
    }

    /// <summary>
    /// Five seconds end both rows, but only the counted run has failed: it owed 50 spins and
    /// finished 0. The exit code in the test's name therefore belongs to the first row, and the
    /// uncounted run exits 0.
    /// </summary>
    [Theory]
    [InlineData("50", ClientApp.RoadFailedCode, "cut short: --seconds 5 ended the run after 0 of 50 spins")]
    // Played until stopped: the time is its stop.
    [InlineData("-1", 0, "stopped after ")]
    public async Task A_slot_run_cut_short_by_its_seconds_exits_3_saying_so(string auto, int expected, string last)
    {
        using var temp = new TempFolder();
        var (code, text, _) = await AppProcess.RunAsync("--slot", "plain", "--auto", auto, "--seconds", "5", "--fast", "--quiet", "--data", temp.Path);

        Assert.True(code == expected, text);
        // Trimming comes before the split because a trailing newline would otherwise make the last
        // element empty. Only the start of the line is compared, as the rest is not pinned.
        Assert.StartsWith(last, text.TrimEnd().Split('\n')[^1]);
        // The first spin, the scatter's long one, is still on its way at five seconds: no balance is compared.
        Assert.Contains("balance not compared: a spin was on its way", text);
        Assert.DoesNotContain("is not the server's", text);
    }

    [Fact]
    public async Task A_slot_run_terminated_mid_spin_exits_143_comparing_no_balance()
    {
        using var temp = new TempFolder();
        using var process = AppProcess.Start("--slot", "plain", "--auto", "-1", "--fast", "--quiet", "--data", temp.Path);
        using var bound = new CancellationTokenSource(AppProcess.Bound);
        // Waiting for this state change, rather than for a time, puts the signal after the result
        // has arrived and before the reels have stopped. The assert ends the test here if the line
        // was not found.
        Assert.True(await process.ReadUntilAsync("state: waiting for the result -> reels spinning", bound.Token));
        process.Signal(SigTerm);
        var (code, text, _) = await process.EndAsync(bound.Token);

        Assert.Equal(AppOptions.TerminateCode, code);
        Assert.EndsWith(ClientApp.InterruptedLine, text.TrimEnd());
        Assert.DoesNotContain("is not the server's", text);
    }

    [Fact]
    public async Task A_slot_run_stopped_while_the_reels_spin_compares_no_balance()
    {
        using var temp = new TempFolder();
        using var stop = new CancellationTokenSource();
        // The cancellation is tied to the same state line as in the test above, so it falls
        // mid-spin however fast the machine is.
        var output = new CancelAt("state: waiting for the result -> reels spinning", stop);
        var options = new AppOptions { Slot = SlotRun.Plain, Auto = -1, Quiet = true, DataRoot = temp.Path };
        // No signal is sent here: the cancelled token alone must lead to the interrupt code.
        var code = await new SlotRun(options, output).RunAsync(stop.Token, new ManualClock());
        var text = output.ToString();

        Assert.Equal(AppOptions.InterruptCode, code);
        // The spin under way is not counted, hence 0 spins, and the reason for skipping the
        // comparison must come before the closing line.
        RoadLines.InOrder(text, ["spins: 0, balance ", "balance not compared: a spin was on its way", ClientApp.InterruptedLine]);
        Assert.DoesNotContain("is not the server's", text);
    }

    /// <summary>
    /// Each row pairs a kind, which LoginReply turns into a reply, with the words the App must
    /// print for it. The reset row stops at the open bracket because the detail after it is not
    /// pinned.
    /// </summary>
    public static TheoryData<string, string> LoginAnswers => new()
    {
        { "code 5", "code 5 \"no logins today\"" },
        { "gamehall null", "code 0 with gamehall null" },
        { "gamehall []", "code 0 with gamehall []" },
        { "reset", "no answer (" },
        { "no answer", "no answer in time" },
    };

    /// <summary>
    /// The last arm takes every other kind, so a misspelt row would be answered with silence rather
    /// than fail at once. The two gamehall replies report success and carry a token, yet give no
    /// hall to enter.
    /// </summary>
    private static ScriptedReply LoginReply(string kind) => kind switch
    {
        "code 5" => ScriptedReply.Json("""{"code":5,"tips":{"type":"F","info":"no logins today"}}"""),
        "gamehall null" => ScriptedReply.Json("""{"code":0,"data":{"playerId":"1","token":"secret-token","gamehall":null}}"""),
        "gamehall []" => ScriptedReply.Json("""{"code":0,"data":{"playerId":"1","token":"secret-token","gamehall":[]}}"""),
        "reset" => ScriptedReply.ResetConnection,
        _ => ScriptedReply.NoAnswer,
    };

    [Theory]
    [MemberData(nameof(LoginAnswers))]
    public async Task A_login_the_server_turns_down_is_tapped_again_three_times_then_ends_the_run_naming_the_answer(string kind, string answer)
    {
        // The version check succeeds, so the launch gets past its window and the refusal is met at
        // the login.
        await using var server = new ScriptedServer((action, s) => action == "checkVersion" ? ScriptedReply.VersionCheck(s.HallUrl) : LoginReply(kind));
        using var temp = new TempFolder();
        var (code, text, _) = await AppProcess.RunAsync("--no-server", "--server", server.LoginUrl, "--fast", "--quiet", "--data", temp.Path);

        Assert.True(code == ClientApp.RoadFailedCode, text);
        // The first attempt is not a retry: three retries make four logins on the server's side.
        Assert.Equal(1 + ClientApp.ServerRetries, server.Actions.Count(a => a == "login"));
        // Every retried attempt gives four entries, and the final one only the tap and the toast,
        // since no retry follows it. With three retries that is 1 + 3 * 4 + 2 = 15 entries.
        RoadLines.InOrder(text,
        [
            "scene: launch -> new_login",
            .. Enumerable.Range(1, ClientApp.ServerRetries).SelectMany(i => new[]
            {
                "login: guest button tapped", "toast: Login failed. Please try again!",
                $"login: no usable answer from {server.LoginUrl} ({answer}",
                $"retry {i} of {ClientApp.ServerRetries}",
            }),
            "login: guest button tapped", "toast: Login failed. Please try again!",
        ]);
        Assert.StartsWith($"login failed: {server.LoginUrl} answered {answer}", text.TrimEnd().Split('\n')[^1]);
        Assert.EndsWith($"after {ClientApp.ServerRetries} retries", text.TrimEnd());
        // Two of the replies contain this token, and printing the refused answer must not reveal
        // it.
        Assert.DoesNotContain("secret-token", text);
        Assert.DoesNotContain("new_hall", text);
    }

    [Fact]
    public async Task A_hall_whose_every_request_fails_goes_back_to_the_login_three_times_then_ends_the_run()
    {
        await using var server = await Server.LocalServer.StartAsync(new Server.LocalServerOptions());
        // Returning null lets a request through, so logins still work and only the hall base
        // answers code 5. The hook is set before the App starts, so no hall request can come ahead
        // of it.
        server.Http.RequestCheck = r => r.Base == HttpBase.Hall ? ActionReply.Fail(5, "hall closed") : null;
        using var temp = new TempFolder();
        var (code, text, _) = await AppProcess.RunAsync("--no-server", "--server", server.LoginBaseUrl, "--fast", "--quiet", "--data", temp.Path);

        Assert.True(code == ClientApp.RoadFailedCode, text);
        const string dialog = "dialog: \"The lobby could not handle a message. Please log in again!\" [Back to login]";
        // Each failure leads back through the login, so the hall scene is entered once more than
        // there are retries. The last entry ends at the dialog because the run stops there.
        RoadLines.InOrder(text,
        [
            .. Enumerable.Range(1, ClientApp.ServerRetries).SelectMany(i => new[]
            {
                "scene: new_login -> new_hall", dialog, $"hall player info: no usable answer from {server.HallBaseUrl} (code 5 \"hall closed\"); retry {i} of {ClientApp.ServerRetries}",
                "scene: new_hall -> new_login",
            }),
            "scene: new_login -> new_hall", dialog,
        ]);
        // This line would mean that player info had been accepted.
        Assert.DoesNotContain("hall: player", text);
        Assert.EndsWith($"hall player info failed: {server.HallBaseUrl} answered code 5 \"hall closed\" after {ClientApp.ServerRetries} retries (\"The lobby could not handle a message. Please log in again!\")", text.TrimEnd());
    }

    [Fact]
    public async Task A_hall_pack_the_server_cannot_serve_is_downloaded_again_three_times_then_ends_the_run()
    {
        // No pack folder: every file of the hall pack is missing.
        await using var server = await Server.LocalServer.StartAsync(new Server.LocalServerOptions());
        using var temp = new TempFolder();
        var (code, text, _) = await AppProcess.RunAsync("--no-server", "--server", server.LoginBaseUrl, "--download-packs", "--fast", "--quiet", "--data", temp.Path);

        Assert.True(code == ClientApp.RoadFailedCode, text);
        // Only the folder part of the address; the file name that follows it is left open, which
        // is why the address and the HTTP 404 are matched as separate pieces.
        var manifest = $"{server.StaticBaseUrl}1.0.0/new_hall/";
        RoadLines.InOrder(text, Enumerable.Range(1, ClientApp.ServerRetries).SelectMany(i => new[]
        {
            "[Redownload]", $"hall pack: no usable answer from {manifest}", $"(HTTP 404); retry {i} of {ClientApp.ServerRetries}",
        }));
        var last = text.TrimEnd().Split('\n')[^1];
        Assert.StartsWith($"hall pack failed: {manifest}", last);
        Assert.Contains($"answered HTTP 404 after {ClientApp.ServerRetries} retries (\"", last);
        // The pack is needed before the login scene, so the run must end without reaching it.
        Assert.DoesNotContain("new_login", text);
    }

    /// <summary>
    /// The forced update does show a button, but it counts as no way on just like the maintenance
    /// window without any, so both rows share one ending.
    /// </summary>
    [Theory]
    [InlineData("MAINTAIN", "maintenance", "The server is under maintenance. Please come back later.", "[]")]
    [InlineData("UPDATE", "update", "Please update to the new version to go on playing.", "[Update]")]
    public async Task Maintenance_and_a_forced_update_print_the_window_and_end_the_run_at_once(string state, string window, string message, string buttons)
    {
        using var temp = new TempFolder();
        var (code, text, _) = await AppProcess.RunAsync("--version-state", state, "--fast", "--quiet", "--data", temp.Path);

        Assert.True(code == ClientApp.RoadFailedCode, text);
        RoadLines.InOrder(text, ["scene: (none) -> launch", $"window: {window} \"{message}\" {buttons}"]);
        Assert.EndsWith($"road failed: the launch opened the {window} window (\"{message}\"), which offers no way on", text.TrimEnd());
        Assert.DoesNotContain("new_login", text);
        // Ended at once, not after the launch's two minutes.
        Assert.DoesNotContain($"within {ClientApp.LaunchFrames} frames", text);
    }

    [Fact]
    public async Task An_optional_update_is_put_off_by_its_later_button_and_the_road_goes_on()
    {
        using var temp = new TempFolder();
        // Stopping at the hall gives the run a successful end, so exit code 0 shows that the
        // window did not block it.
        var (code, text, _) = await AppProcess.RunAsync("--version-state", "UPDATEOPTIONAL", "--stop-at", "new_hall", "--fast", "--quiet", "--data", temp.Path);

        Assert.True(code == 0, text);
        RoadLines.InOrder(text, ["window: optional update \"A new version is available.\" [Update now, Later]", "launch: Later pressed", "scene: launch -> new_login", "scene: new_login -> new_hall"]);
    }

    [Fact]
    public async Task A_server_of_ones_own_under_maintenance_ends_the_run_naming_the_window()
    {
        // The second reply is only a fallback: the check on the recorded actions below proves that
        // no login was sent.
        await using var server = new ScriptedServer((action, s) => action == "checkVersion"
            ? ScriptedReply.VersionCheck(s.HallUrl, state: (int)VersionState.MAINTAIN, message: "Back at six.")
            : ScriptedReply.Json("""{"code":5}"""));
        using var temp = new TempFolder();
        var (code, text, _) = await AppProcess.RunAsync("--no-server", "--server", server.LoginUrl, "--fast", "--quiet", "--data", temp.Path);

        Assert.True(code == ClientApp.RoadFailedCode, text);
        Assert.Contains("window: maintenance \"Back at six.\" []", text);
        Assert.EndsWith("road failed: the launch opened the maintenance window (\"Back at six.\"), which offers no way on", text.TrimEnd());
        // A single entry shows that maintenance is neither retried nor followed by a login, unlike
        // an unusable answer.
        Assert.Equal(["checkVersion"], server.Actions);
    }
}
