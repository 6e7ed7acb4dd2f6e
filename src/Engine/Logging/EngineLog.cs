/*
 * Passes log messages to registered sinks, with one sink that keeps them in memory and one that
 * prints them. The level methods and Exception all end in Write, which builds one LogEntry and
 * hands it to the sinks in the order they were added. The log guards its sink list with a lock,
 * and each of the two sinks guards its own output.
 */
namespace Engine.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>The engine log: info, warning and error lines fanned out to sinks.</summary>
public sealed class EngineLog
{
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();

    /// <summary>When off, nothing is written (the client's debug switch turns this off).</summary>
    public bool Enabled { get; set; } = true;

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }
    /// <summary>
    /// Takes out one registration; a sink added twice still gets entries once.
    /// </summary>
    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks.Remove(sink); }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context is null ? ex.ToString() : context + ": " + ex);

    public void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        ILogSink[] sinks;
        // The copy lets sinks run outside the lock, so one may add or remove sinks while writing.
        // A sink removed meanwhile can still receive this entry.
        lock (_gate) sinks = _sinks.ToArray();
        var entry = new LogEntry(level, message);
        foreach (var sink in sinks) sink.Write(entry);
    }
}

/// <summary>Keeps every entry; tests read it.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public void Write(LogEntry entry) { lock (_entries) _entries.Add(entry); }

    /// <summary>
    /// Returns a copy, so a caller can walk it while other threads keep logging.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }
    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);
    public bool Contains(LogLevel level, string fragment) => Messages(level).Any(m => m.Contains(fragment, StringComparison.Ordinal));
    public void Clear() { lock (_entries) _entries.Clear(); }
}

public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _out;
    /// <summary>
    /// Console.Out is read once here, so a later Console.SetOut does not redirect this sink.
    /// </summary>
    public ConsoleLogSink(TextWriter? output = null) => _out = output ?? Console.Out;
    public void Write(LogEntry entry)
    {
        var tag = entry.Level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        // Locking the writer itself keeps sinks that share it from writing at once. A warning
        // "low" prints as "[warn] low".
        lock (_out) _out.WriteLine($"[{tag}] {entry.Message}");
    }
}
