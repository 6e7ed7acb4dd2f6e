using System.Collections;

namespace Engine.Routines;

/// <summary>A custom wait: the routine resumes in the first routine pass where this is false.</summary>
public abstract class WaitInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits scaled seconds, counted from the frame the routine yielded in.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits real seconds (the clock's, neither scaled nor capped per frame).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    public override bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : WaitInstruction
{
    public override bool KeepWaiting => condition();
}

/// <summary>Resumes right after the next fixed step.</summary>
public sealed class WaitFixedStep
{
    public static readonly WaitFixedStep Instance = new();
    private WaitFixedStep() { }
}

/// <summary>Resumes at the end of the frame, after late update and before destruction.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
    private WaitEndOfFrame() { }
}

/// <summary>A started routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal IRoutineOwner? Owner;
    internal object? Wait;
    internal double WaitUntilTime;
    internal int YieldFrame;
    internal long YieldFixedStep;
    internal long Id;

    public IRoutineOwner? RoutineOwner => Owner;
    public bool IsDone { get; internal set; }
    public bool WasStopped { get; internal set; }
    public Exception? Error { get; internal set; }
}
