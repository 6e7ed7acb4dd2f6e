namespace Client.framework;

/// <summary>Add and remove of an event's callback field by compare-and-swap, so either may run on any thread.</summary>
public static class LockFreeEvent
{
    public static void Add<T>(ref T? field, T? value) where T : Delegate => Update(ref field, value, add: true);

    public static void Remove<T>(ref T? field, T? value) where T : Delegate => Update(ref field, value, add: false);

    private static void Update<T>(ref T? field, T? value, bool add) where T : Delegate
    {
        T? seen;
        var current = field;
        do
        {
            seen = current;
            var next = (T?)(add ? Delegate.Combine(seen, value) : Delegate.Remove(seen, value));
            current = Interlocked.CompareExchange(ref field, next, seen);
        }
        while (!ReferenceEquals(current, seen));
    }
}
