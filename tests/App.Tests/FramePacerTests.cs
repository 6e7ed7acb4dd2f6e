using System.Text.RegularExpressions;
using Engine;

namespace App.Tests;

/// <summary>Unpaced frames: engine time over a web request and the local server's waits on engine time.</summary>
public class FramePacerTests
{
    [Fact]
    public async Task A_request_on_its_way_keeps_engine_time_still_and_its_reply_comes_in_with_a_zero_length_frame()
    {
        var clock = new ManualClock();
        using var host = new EngineHost(new HostOptions { Clock = clock });
        var transport = new FakeWebTransport { HoldReplies = true }.On("http://server.test/a", FakeWebReply.Text("ok"));
        host.Web.Transport = transport;
        var pacer = new FramePacer(host, clock);

        await pacer.NextAsync();
        host.RunFrame();
        Assert.Equal(FramePacer.Frame, clock.Now, 9);

        var request = host.Web.Get("http://server.test/a");
        // The reply comes on another thread, whenever it does: the next step waits for it.
        var release = Task.Run(transport.ReleaseAll);
        await pacer.NextAsync();
        await release;
        Assert.Equal(FramePacer.Frame, clock.Now, 9);
        host.RunFrame();
        Assert.True(request.Succeeded);
        Assert.Equal("ok", request.Text);

        await pacer.NextAsync();
        Assert.Equal(2 * FramePacer.Frame, clock.Now, 9);
    }

    [Theory]
    [InlineData(0.5, 30)]
    [InlineData(0.0, 1)]
    [InlineData(1.0 / 60, 1)]
    public async Task A_server_wait_ends_between_frames_once_engine_time_has_passed_it(double seconds, int frames)
    {
        var clock = new ManualClock();
        using var host = new EngineHost(new HostOptions { Clock = clock });
        var pacer = new FramePacer(host, clock);
        var wait = pacer.WaitAsync(TimeSpan.FromSeconds(seconds), CancellationToken.None);
        for (var i = 1; i < frames; i++)
        {
            await pacer.NextAsync();
            host.RunFrame();
            Assert.False(wait.IsCompleted, $"ended after {i} frames");
        }
        await pacer.NextAsync();
        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task A_cancelled_server_wait_ends_cancelled_and_never_fires()
    {
        var clock = new ManualClock();
        using var host = new EngineHost(new HostOptions { Clock = clock });
        var pacer = new FramePacer(host, clock);
        using var cancel = new CancellationTokenSource();
        var wait = pacer.WaitAsync(TimeSpan.FromSeconds(0.1), cancel.Token);
        cancel.Cancel();
        for (var i = 0; i < 10; i++) await pacer.NextAsync();
        Assert.True(wait.IsCanceled);
    }
}

/// <summary>Unpaced runs with the same seed come out the same, line for line and frame for frame.</summary>
[Collection(AppRuns.Name)]
public partial class RepeatableRunTests
{
    [GeneratedRegex("time: label \"\\d\\d:\\d\\d\"")]
    private static partial Regex PhoneClock();

    [Theory]
    // Socket pushes on the server's own timed script.
    [InlineData("cardgame", false)]
    // Web requests, a pack download and the slot game's spins.
    [InlineData("garnetgame", false)]
    // The hall pack too, whose files are checked off the main thread and whose progress is shown.
    [InlineData("garnetgame", true)]
    public async Task Two_unpaced_runs_with_one_seed_print_the_same_lines(string game, bool downloadPacks)
    {
        // The addresses are the run's own, and the status bar shows the phone's clock, which is the wall clock's.
        static string[] Lines(string text) =>
            text.Split('\n').Where(l => !l.StartsWith("local server: ", StringComparison.Ordinal))
                .Select(l => PhoneClock().Replace(l, "time: label \"hh:mm\"")).ToArray();

        AppOptions Options() => new() { Seconds = 180, Quiet = true, Fast = true, Seed = 1, DownloadPacks = downloadPacks, Games = { game } };
        var (code1, first) = await ClientAppTests.RunAsync(Options());
        var (code2, second) = await ClientAppTests.RunAsync(Options());
        Assert.Equal(0, code1);
        Assert.Equal(0, code2);
        Assert.Contains("stopped after ", first);
        var (a, b) = (Lines(first), Lines(second));
        var differs = Enumerable.Range(0, Math.Min(a.Length, b.Length)).FirstOrDefault(i => a[i] != b[i], -1);
        Assert.True(differs < 0 && a.Length == b.Length,
            differs < 0 ? $"{a.Length} lines, then {b.Length}" : $"line {differs}: \"{a[differs]}\", then \"{b[differs]}\"\n{first}\n----\n{second}");
    }
}
