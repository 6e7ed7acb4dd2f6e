using Engine.Logging;
using Engine.Scene;
using Engine.Time;

namespace Engine.Tests;

/// <summary>Frame time stepped by hand, as the host writes it at the start of each frame.</summary>
internal sealed class SteppedTime
{
    public FrameTime Time { get; } = new();

    public void Frame(double realSeconds)
    {
        var t = Time;
        var scaled = realSeconds * t.TimeScale;
        t.FrameCount++;
        t.RealtimeSinceStartup += realSeconds;
        t.UnscaledDeltaTime = (float)realSeconds;
        t.UnscaledTime += realSeconds;
        t.FrameScaledDelta = (float)scaled;
        t.FrameScaledTime += scaled;
        t.DeltaTime = (float)scaled;
        t.Time = t.FrameScaledTime;
    }
}

/// <summary>Keeps what a service reported, in order.</summary>
internal sealed class ErrorList : IErrorSink
{
    public List<(Exception Error, object? Where)> Reported { get; } = new();
    public void ReportException(Exception ex, object? where) => Reported.Add((ex, where));
}

/// <summary>A log with a sink the test reads.</summary>
internal sealed class TestLog
{
    public TestLog() => Log.AddSink(Lines);
    public EngineLog Log { get; } = new();
    public CapturingLogSink Lines { get; } = new();
}

/// <summary>Scene lookups over a fixed set of objects and components.</summary>
internal sealed class FixedSceneQuery(params object[] items) : ISceneQuery
{
    public T[] FindAll<T>(bool includeInactive = false) where T : class => items.OfType<T>().ToArray();
    public SceneObject? FindObject(string name) => items.OfType<SceneObject>().FirstOrDefault(o => o.Name == name);
}
