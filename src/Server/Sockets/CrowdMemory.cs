namespace Server.Sockets;

/// <summary>
/// Gives back the memory a crowd of connections took once most of it has gone. Their buffers are freed
/// with them, but the runtime keeps the freed heap for reuse and hands it back to the system only as later
/// collections run, which a server gone quiet does not have: without this, each flood of clients would leave
/// the server tens of MiB larger.
/// </summary>
internal sealed class CrowdMemory
{
    /// <summary>Connections open at once that count as a crowd.</summary>
    public const int Crowd = 64;

    private readonly object _gate = new();
    private int _peak;

    /// <summary>The number of collections that gave memory back (for tests).</summary>
    public int Trims { get; private set; }

    public void Joined(int open)
    {
        lock (_gate) _peak = Math.Max(_peak, open);
    }

    public void Left(int open)
    {
        lock (_gate)
        {
            // Three quarters gone: what is left is no crowd any more.
            if (_peak < Crowd || open > _peak / 4) return;

            // The rest of it leaving is the same crowd; the next one counts from those who join.
            _peak = 0;
            Trims++;
        }

        _ = Task.Run(() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true));
    }
}
