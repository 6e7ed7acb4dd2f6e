namespace App;

/// <summary>
/// One leg of the App's road: the launch, a slot game, a table, the card game or the hall windows. The
/// road starts a leg once the hall has settled and gives it every frame until it is done or has failed;
/// a frame before its start does nothing.
/// </summary>
public interface IRoadLeg
{
    /// <summary>What the failure line names in brackets after the step (the game); null names nothing.</summary>
    string? Name { get; }

    /// <summary>What the failure line says failed: the road, or the visit for the hall windows.</summary>
    string Road => "road";

    bool Done { get; }

    /// <summary>The step that did not come, when the leg failed.</summary>
    string? Failed { get; }

    /// <summary>Starts the leg; called again each time the hall settles anew before it is done (after a new login).</summary>
    void Start();

    /// <summary>One frame of the leg, after the engine's.</summary>
    void Frame();

    /// <summary>The one line a failed leg ends the run with.</summary>
    static string FailureLine(IRoadLeg leg) =>
        $"{leg.Road} failed waiting for: {leg.Failed}" + (leg.Name is { } name ? $" ({name})" : "");
}
