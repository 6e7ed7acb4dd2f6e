namespace Server;

/// <summary>Log lines of one server, kept for assertions and optionally echoed.</summary>
public sealed class ServerLog
{
    private const int MaxLines = 10_000;
    private readonly Queue<string> _lines = new();
    private readonly object _gate = new();

    /// <summary>Called with every line as it is written; null keeps the server quiet.</summary>
    public Action<string>? Echo { get; set; }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Write(string line)
    {
        lock (_gate)
        {
            _lines.Enqueue(line);
            while (_lines.Count > MaxLines)
            {
                _lines.Dequeue();
            }
        }

        try
        {
            Echo?.Invoke(line);
        }
        catch
        {
            // A broken echo must not take the server down.
        }
    }
}
