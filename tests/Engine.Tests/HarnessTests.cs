/*
 * Tests the test harness itself along with the small services other tests lean on: frame stepping,
 * exception handling, the data folder, random numbers and the log. Most cases drive a TestHost,
 * which rethrows frame exceptions so that a failing component fails its test; one builds a bare
 * EngineHost with rethrowing off to show the other mode. Hosts are disposed at the end of their
 * scope.
 */
using Testing;
using Xunit.Sdk;

namespace Engine.Tests;

public class HarnessTests
{
    /// <summary>
    /// Throws in its second update only, so the first frame is clean and a third shows that the
    /// component is still being updated.
    /// </summary>
    private sealed class Thrower : Component
    {
        public int Updates;
        protected internal override void OnUpdate()
        {
            Updates++;
            if (Updates == 2) throw new InvalidOperationException("boom in update");
        }
    }

    [Fact]
    public void An_exception_inside_a_frame_surfaces_after_the_frame_has_finished()
    {
        using var t = new TestHost();
        var thrower = t.Host.CreateObject("a").AddComponent<Thrower>();
        // Created after the thrower, so its update comes later in the same frame and proves that
        // the exception did not cut the frame short.
        var after = t.Host.CreateObject("b").AddComponent<LifecycleRecorder>();
        t.Step();
        after.Record.Clear();
        var ex = Assert.Throws<InvalidOperationException>(() => t.Step());
        Assert.Equal("boom in update", ex.Message);
        Assert.Equal(["b:update", "b:lateUpdate"], after.Record.Where(r => !r.EndsWith("fixedUpdate")));   // the rest of the frame ran
        Assert.False(t.Host.InFrame);
        Assert.True(t.Log.Contains(LogLevel.Error, "boom in update"));
        t.Step();
        Assert.Equal(3, thrower.Updates);
    }

    [Fact]
    public void A_real_run_logs_frame_exceptions_and_goes_on()
    {
        using var host = new EngineHost(new HostOptions { Clock = new ManualClock(), RethrowFrameExceptions = false });
        var seen = new List<Exception>();
        host.FrameException += seen.Add;
        host.MainThread.Post(() => throw new InvalidOperationException("posted"));
        // Must return normally: the exception reaches the event and not the caller.
        host.RunFrame();
        Assert.Single(seen);
    }

    [Fact]
    public void RunUntil_counts_frames_and_fails_with_the_condition_text()
    {
        using var t = new TestHost();
        Assert.Equal(3, t.RunUntil(() => t.Time.FrameCount >= 3));
        // A condition that cannot hold uses up all five frames before failing, which takes the
        // count from 3 to 8.
        var ex = Assert.Throws<XunitException>(() => t.RunUntil(() => t.Time.FrameCount < 0, maxFrames: 5));
        Assert.Contains("t.Time.FrameCount < 0", ex.Message);
        Assert.Equal(8, t.Time.FrameCount);
    }

    [Fact]
    public void AdvanceSeconds_uses_whole_frames_of_the_chosen_length()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        // A quarter second at 0.1 per frame rounds up to three frames, or 0.3 s. The next call
        // adds four frames of 0.25, giving 7 frames and 1.3 s in total.
        t.AdvanceSeconds(0.25);
        Assert.Equal(3, t.Time.FrameCount);
        t.AdvanceSeconds(1, frameSeconds: 0.25f);
        Assert.Equal(7, t.Time.FrameCount);
        Assert.Equal(1.3, t.Time.Time, 5);
    }

    [Fact]
    public void The_data_folder_is_removed_on_dispose_and_hosts_are_announced()
    {
        // Tests running beside this one announce their hosts through the same event.
        var announced = new System.Collections.Concurrent.ConcurrentBag<EngineHost>();
        void OnCreated(EngineHost h) => announced.Add(h);
        // The event is static and outlives this test, so the handler has to be taken off again in
        // the finally block.
        TestHost.Created += OnCreated;
        string root;
        try
        {
            // Scoped to the try block, so the host is already disposed when the folder is checked
            // below. The file written into it makes sure that a folder with content is removed
            // too.
            using var t = new TestHost();
            root = t.DataRoot;
            Assert.Contains(t.Host, announced);
            File.WriteAllText(Path.Combine(root, "x.txt"), "x");
        }
        finally { TestHost.Created -= OnCreated; }
        Assert.False(Directory.Exists(root));
    }

    [Fact]
    public void Random_is_seeded_ranges_keep_their_bounds_and_picks_come_from_the_list()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 100)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 100)));
        // Integer ranges leave out the upper bound. With 2000 draws from three values, missing one
        // by chance is practically impossible.
        var ints = Enumerable.Range(0, 2000).Select(_ => a.Range(3, 6)).ToHashSet();
        Assert.Equal([3, 4, 5], ints.Order());
        // Equal bounds return that bound and do not throw.
        Assert.Equal(4, a.Range(4, 4));
        Assert.All(Enumerable.Range(0, 2000).Select(_ => a.Range(-1f, 1f)), f => Assert.InRange(f, -1f, 1f));
        Assert.Equal(2f, a.Range(2f, 2f));
        string[] items = ["x", "y", "z"];
        Assert.Equal(items, Enumerable.Range(0, 300).Select(_ => a.Pick(items)).ToHashSet().Order());
        Assert.Throws<ArgumentException>(() => a.Pick(Array.Empty<string>()));
        // By now a is thousands of draws along; reseeding must put it back at the first number of
        // seed 7.
        a.Reseed(7);
        Assert.Equal(new RandomSource(7).Range(0, 1000), a.Range(0, 1000));
        using var t = new TestHost(seed: 7);
        Assert.Equal(new RandomSource(7).Range(0, 1000), t.Host.Random.Range(0, 1000));
    }

    [Fact]
    public void Log_writes_every_level_to_its_sinks_and_the_switch_silences_it()
    {
        var log = new EngineLog();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        log.Info("i");
        log.Warning("w");
        log.Error("e");
        log.Exception(new InvalidOperationException("x"), "ctx");
        log.Enabled = false;
        log.Info("hidden");
        // The second Error comes from Exception, which logs at that level with the context put
        // before the exception's type and message.
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Error], sink.Entries.Select(e => e.Level));
        Assert.True(sink.Contains(LogLevel.Error, "ctx: System.InvalidOperationException: x"));
        Assert.DoesNotContain("hidden", sink.Entries.Select(e => e.Message));
        var text = new StringWriter();
        new ConsoleLogSink(text).Write(new LogEntry(LogLevel.Warning, "careful"));
        Assert.Equal("[warn] careful", text.ToString().TrimEnd());
    }
}
