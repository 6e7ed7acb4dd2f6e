namespace Engine.Time;

/// <summary>
/// Time as every reader in one frame sees it. Written only by the host at the start of a frame
/// and around each fixed step.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Slack for comparing sums of frame lengths against a due time.</summary>
    public const double Epsilon = 1e-6;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private int _maxFixedSteps = 5;

    /// <summary>Scaled seconds of this frame (the fixed step while fixed updates run).</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Seconds of this frame, not scaled (still capped by <see cref="MaximumDeltaTime"/>).</summary>
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since start (fixed time while fixed updates run).</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    /// <summary>Real seconds since the host started, read from the clock once per frame; never capped.</summary>
    public double RealtimeSinceStartup { get; internal set; }
    public int FrameCount { get; internal set; }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Step number × step length, so it never drifts from the step count.</summary>
    public double FixedTime { get; internal set; }
    public long FixedStepCount { get; internal set; }

    /// <summary>At most this many fixed steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame
    {
        get => _maxFixedSteps;
        set => _maxFixedSteps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>A frame longer than this counts as this long (a stall does not jump the game).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || !float.IsFinite(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>Scaled time of the frame, also while fixed steps run (routine and timer waits use it).</summary>
    public double FrameTimeScaled => FrameScaledTime;

    // Scaled frame time, kept while fixed steps change Time/DeltaTime.
    internal double FrameScaledTime;
    internal float FrameScaledDelta;
}
