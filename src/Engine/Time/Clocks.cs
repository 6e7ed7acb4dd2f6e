using System.Diagnostics;

namespace Engine.Time;

/// <summary>The source of real time for a host. Only the host reads it, once per frame.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock was created.</summary>
    double Now { get; }
}

/// <summary>A clock that moves only when told; tests step it by hand.</summary>
public sealed class ManualClock : IClock
{
    private double _now;
    public double Now => Volatile.Read(ref _now);
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "time does not go back");
        _now += seconds;
    }
    public void Set(double now) => _now = now;
}

public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}
