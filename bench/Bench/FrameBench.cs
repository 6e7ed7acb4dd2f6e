using System.Diagnostics;

namespace Bench;

/// <summary>Steady frames of a scene on a manual clock: time per frame and bytes allocated per frame.</summary>
internal static class FrameBench
{
    public const double FrameBudgetMs = 1000.0 / 60.0;

    public readonly record struct Result(string Scene, int Components, int Widgets, double[] FrameUs, double BytesPerFrame)
    {
        public double Median => new Figure("", "", FrameUs).Median;
        public double P90 => new Figure("", "", FrameUs).P90;
    }

    public static Result Run(string name, Func<EngineHost, int> build, int warmup = 600, int frames = 3000)
    {
        var clock = new ManualClock();
        using var host = new EngineHost(new HostOptions { Clock = clock, RethrowFrameExceptions = true });
        var components = build(host);
        var widgets = host.FindAll<Widget>().Length;
        for (var i = 0; i < warmup; i++) Step(host, clock);

        // Bytes over the whole run first (no timing beside it), then the time of each frame.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) Step(host, clock);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Step(host, clock);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        return new Result(name, components, widgets, times, (double)bytes / frames);
    }

    private static void Step(EngineHost host, ManualClock clock)
    {
        clock.Advance(1.0 / 60.0);
        host.RunFrame();
    }
}

/// <summary>Bytes each phase of a steady frame allocates, per frame (`phases`, run alone: it is a diagnostic of `frame.*.bytes`).</summary>
internal static class PhaseBench
{
    /// <summary>The frame as a whole, beside its phases.</summary>
    public const string WholeFrame = "frame";

    public static IReadOnlyList<(string Phase, double BytesPerFrame)> Run(Func<EngineHost, int> build, int frames = 600)
    {
        var clock = new ManualClock();
        using var host = new EngineHost(new HostOptions { Clock = clock });
        build(host);
        for (var i = 0; i < 300; i++) { clock.Advance(1.0 / 60.0); host.RunFrame(); }
        var totals = new Dictionary<string, long>();
        string? current = null;
        long mark = 0;
        host.PhaseStarted += phase =>
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (current is not null) totals[current] = totals.GetValueOrDefault(current) + now - mark;
            current = phase;
            mark = GC.GetAllocatedBytesForCurrentThread();
        };

        void Frame()
        {
            clock.Advance(1.0 / 60.0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            var end = GC.GetAllocatedBytesForCurrentThread();
            if (current is not null) totals[current] = totals.GetValueOrDefault(current) + end - mark;
            totals[WholeFrame] = totals.GetValueOrDefault(WholeFrame) + end - before;
            current = null;
        }

        // One frame enters every phase in the table, so its growth is not counted against a phase.
        Frame();
        foreach (var key in totals.Keys.ToArray()) totals[key] = 0;
        for (var i = 0; i < frames; i++) Frame();
        return totals.Select(kv => (kv.Key, kv.Value / (double)frames)).ToArray();
    }
}
