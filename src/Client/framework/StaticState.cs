namespace Client.framework;
/// <summary>
/// Every piece of static state in the client registers here how to put itself back to its start value,
/// so a new host (each test, or a fresh launch in one process) starts from nothing the last run left.
/// A class registers once, from its static constructor, which runs once per closed generic type too:
/// <c>static MyService() => StaticState.Register(() => instance = null);</c>. A reset only touches the
/// class's own statics and must not create objects or call into other services.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = [];

    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Resets) Resets.Add(reset);
    }

    /// <summary>Runs every registered reset, in the order they were registered.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Resets) resets = [.. Resets];
        foreach (var reset in resets) reset();
    }
}
