namespace Engine.Routines;

/// <summary>What owns routines: the scheduler stops them with it and counts them on it.</summary>
public interface IRoutineOwner
{
    /// <summary>The name a log line about its routines shows.</summary>
    string Name { get; }

    /// <summary>False once it is destroyed or switched off: a routine started then does not run.</summary>
    bool CanStartRoutines { get; }

    /// <summary>Its routines in the scheduler's running list, kept by the scheduler.</summary>
    int RunningRoutines { get; set; }
}
