using Engine;
using Xunit.Sdk;

namespace Testing;

/// <summary>
/// A host on a manual clock with a seeded random source and a temporary data folder that is removed
/// on dispose. Frames are stepped by hand; exceptions thrown inside a frame surface in the test.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float DefaultFrame = 1f / 60f;

    public TestHost(int seed = 12345, float frameSeconds = DefaultFrame, Action<EngineHost>? configure = null)
    {
        FrameSeconds = frameSeconds;
        DataRoot = Path.Combine(Path.GetTempPath(), "casino-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataRoot);
        Clock = new ManualClock();
        Log = new CapturingLogSink();
        Host = new EngineHost(new HostOptions
        {
            Clock = Clock,
            RandomSeed = seed,
            DataRoot = DataRoot,
            RethrowFrameExceptions = true,
            LogSinks = [Log],
        });
        configure?.Invoke(Host);
        Created?.Invoke(Host);
    }

    /// <summary>Raised for each new test host; client test support resets its static instances here.</summary>
    public static event Action<EngineHost>? Created;

    public EngineHost Host { get; }
    public ManualClock Clock { get; }
    public CapturingLogSink Log { get; }
    public string DataRoot { get; }
    public float FrameSeconds { get; set; }

    public FrameTime Time => Host.Time;

    /// <summary>Runs frames, each FrameSeconds long.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            Host.RunFrame();
        }
    }

    /// <summary>Runs one frame of the given length.</summary>
    public void Frame(double seconds)
    {
        Clock.Advance(seconds);
        Host.RunFrame();
    }

    /// <summary>Runs whole frames until at least the given seconds have passed.</summary>
    public void AdvanceSeconds(double seconds, float? frameSeconds = null)
    {
        var f = frameSeconds ?? FrameSeconds;
        var frames = (int)Math.Ceiling(seconds / f - 1e-6);
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(f);
            Host.RunFrame();
        }
    }

    /// <summary>Steps frames until the condition holds; fails with the condition's text after maxFrames.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? text = null)
    {
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i == maxFrames) break;
            Step();
        }
        throw new XunitException($"condition not met within {maxFrames} frames: {text}");
    }

    /// <summary>
    /// Steps frames, letting threads outside the frame loop (sockets, HTTP) make progress in between.
    /// While a web request or a background job is on its way the frames are zero-length, so engine time
    /// stands still and a time-out on the engine clock never fires because the machine was slow; otherwise
    /// each frame is FrameSeconds long, so delays between exchanges still pass. maxFrames bounds the frames
    /// that move engine time; the zero-length ones have a bound of their own a hundred times larger, since a
    /// busy machine only makes a transfer take more of them. Returns the frames stepped.
    /// </summary>
    public int RunUntilIo(Func<bool> condition, int maxFrames = 3000,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? text = null)
    {
        var maxWaiting = 100L * Math.Max(maxFrames, 3000);
        int timed = 0, waiting = 0;
        while (true)
        {
            if (condition()) return timed + waiting;
            if (timed >= maxFrames || waiting >= maxWaiting) break;
            Thread.Sleep(1);
            var inFlight = Host.Web.RunningCount > 0 || Host.Work.RunningCount > 0;
            Frame(inFlight ? 0 : FrameSeconds);
            if (inFlight) waiting++;
            else timed++;
        }
        throw new XunitException($"condition not met within {maxFrames} frames ({waiting} more while a transfer ran): {text}");
    }

    public void Dispose()
    {
        Host.Dispose();
        try { if (Directory.Exists(DataRoot)) Directory.Delete(DataRoot, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
