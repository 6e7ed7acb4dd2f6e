namespace Testing;

/// <summary>Measures what code allocates on the calling thread.</summary>
public static class Allocation
{
    /// <summary>
    /// The least the action allocates over up to a few tries, and how many it took. The runtime's own work (a
    /// method moving to its optimised code on a busy machine, say) can land in one try; code that allocates
    /// does so in every try.
    /// </summary>
    public static (long Least, int Tries) Least(Action action, int tries = 5)
    {
        var least = long.MaxValue;
        for (var i = 1; i <= tries; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            action();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            if (least == 0) return (0, i);
        }
        return (least, tries);
    }
}
