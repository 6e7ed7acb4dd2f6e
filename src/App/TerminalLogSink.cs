namespace App;

/// <summary>
/// The engine log as the App prints it: one "[level] message" line per entry from the lowest level asked
/// for, control characters escaped. The phone the App plays has no built-in packs, so the client's failed
/// reads of them at a first start are the normal state, not errors: they are shown as info.
/// </summary>
public sealed class TerminalLogSink(TextWriter output, LogLevel lowest) : ILogSink
{
    /// <summary>The folder of the built-in packs; an error reading below it is shown as info.</summary>
    public string? BuiltInPacks { get; set; }

    public void Write(LogEntry entry)
    {
        var level = entry.Level;
        if (level == LogLevel.Error && BuiltInPacks is { Length: > 0 } packs && entry.Message.StartsWith("read " + packs, StringComparison.Ordinal))
        {
            level = LogLevel.Info;
        }
        if (level < lowest) return;
        var tag = level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        var line = $"[{tag}] {TerminalWriter.Escape(entry.Message)}";
        lock (output) output.WriteLine(line);
    }
}
