using System.Runtime.CompilerServices;

namespace SimpleGameFramework.Event;

/// <summary>A global event: taken from the reference pool, filled, fired, and given back by the bus after delivery.</summary>
public abstract class GlobalEventArgs : EventArgs, IReference
{
    // Event classes keep their ids for the whole process, so the counter is never reset.
    private static readonly StrongBox<int> s_LastEventId = new();

    /// <summary>The event type's id, the same for every object of the type.</summary>
    public abstract int Id { get; }

    public abstract void Clear();

    /// <summary>A new id for an event type, unique in the process; each event class takes one in its static constructor.</summary>
    public static int NewEventId() => Interlocked.Increment(ref s_LastEventId.Value);
}
