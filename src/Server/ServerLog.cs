namespace Server;

/// <summary>Log lines of one server, kept for assertions and optionally echoed.</summary>
public sealed class ServerLog
{
    /// <summary>Lines kept; older ones are dropped.</summary>
    public const int MaxLines = 10_000;

    /// <summary>Characters kept over all lines; older lines are dropped.</summary>
    public const int MaxCharacters = 2 << 20;

    /// <summary>One line longer than this is cut.</summary>
    public const int MaxLineLength = 64 << 10;

    private readonly Queue<string> _lines = new();
    private readonly object _gate = new();
    private long _characters;

    /// <summary>Called with every line as it is written; null keeps the server quiet.</summary>
    public Action<string>? Echo { get; set; }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate) return _lines.ToArray();
        }
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Write(string line)
    {
        if (line.Length > MaxLineLength) line = line[..MaxLineLength] + "...";

        lock (_gate)
        {
            _lines.Enqueue(line);
            _characters += line.Length;
            while (_lines.Count > MaxLines || (_characters > MaxCharacters && _lines.Count > 1)) _characters -= _lines.Dequeue().Length;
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
