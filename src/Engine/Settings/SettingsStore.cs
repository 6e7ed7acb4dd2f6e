using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.IO;
using Engine.Logging;

namespace Engine.Settings;

/// <summary>Stored key-value settings: int, float and text values under text keys.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes to storage now.</summary>
    void Save();
}

/// <summary>Settings kept in memory only; a getter of the wrong kind gives the default.</summary>
public class MemorySettingsStore : ISettingsStore
{
    private protected readonly object Gate = new();
    private protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, value);
    public void SetFloat(string key, float value) => Put(key, value);
    public void SetString(string key, string value) => Put(key, value ?? "");

    public bool HasKey(string key) { lock (Gate) return Values.ContainsKey(key); }

    public void DeleteKey(string key)
    {
        bool removed;
        lock (Gate) removed = Values.Remove(key);
        if (removed) Changed();
    }

    public void DeleteAll()
    {
        lock (Gate) Values.Clear();
        Changed();
    }

    public virtual void Save() { }

    public IReadOnlyCollection<string> Keys { get { lock (Gate) return Values.Keys.ToArray(); } }

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) Values[key] = value;
        Changed();
    }

    private protected virtual void Changed() { }
}

/// <summary>
/// Settings persisted to one file. Changes are written atomically at the start of the next frame
/// (at most one write per frame), on Save and when the host shuts down.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    private const string Header = "engine-settings 1";
    // One writer per file at a time, across every store of the process: they share the temporary file.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, object> FileGates = new(StringComparer.Ordinal);
    private readonly object _fileGate;
    private readonly Action<Action>? _schedule;
    private readonly EngineLog? _log;
    private bool _dirty;
    private bool _saveScheduled;

    /// <param name="path">The settings file.</param>
    /// <param name="schedule">Runs a deferred save (the host posts it to the main thread); none saves only on Save.</param>
    public FileSettingsStore(string path, Action<Action>? schedule = null, EngineLog? log = null)
    {
        FilePath = Path.GetFullPath(path);
        _fileGate = FileGates.GetOrAdd(FilePath, _ => new object());
        _schedule = schedule;
        _log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Stands between the write of the temporary file and the rename (tests use it for a crash).</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>Writes the values now; safe from any thread, and the file always ends with the latest values taken.</summary>
    public override void Save()
    {
        // Taking the values and writing them under one lock keeps an older snapshot from landing last.
        lock (_fileGate)
        {
            string text;
            lock (Gate)
            {
                _saveScheduled = false;
                if (!_dirty && File.Exists(FilePath)) return;
                text = Serialize();
                _dirty = false;
            }
            try
            {
                AtomicFile.Write(FilePath, Encoding.UTF8.GetBytes(text), BeforeRename);
            }
            catch
            {
                lock (Gate) _dirty = true;
                throw;
            }
        }
    }

    private protected override void Changed()
    {
        bool schedule;
        lock (Gate)
        {
            _dirty = true;
            schedule = _schedule is not null && !_saveScheduled;
            if (schedule) _saveScheduled = true;
        }
        if (schedule) _schedule!(SaveLogged);
    }

    private void SaveLogged()
    {
        try { Save(); }
        catch (Exception ex) { _log?.Error($"settings not saved: {ex.Message}"); }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        string[] lines;
        try { lines = File.ReadAllLines(FilePath, Encoding.UTF8); }
        catch (IOException ex) { _log?.Warning($"settings not read: {ex.Message}"); return; }
        if (!TryParse(lines, out var values))
        {
            // Keep the unreadable file for inspection rather than overwriting it silently.
            _log?.Warning($"settings file unreadable, starting empty: {FilePath}");
            try { File.Copy(FilePath, FilePath + ".bad", overwrite: true); } catch (IOException) { }
            return;
        }
        lock (Gate) foreach (var (k, v) in values) Values[k] = v;
    }

    private string Serialize()
    {
        var body = new StringBuilder();
        foreach (var (key, value) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var (tag, text) = value switch
            {
                int i => ("i", i.ToString(CultureInfo.InvariantCulture)),
                float f => ("f", f.ToString("R", CultureInfo.InvariantCulture)),
                _ => ("s", (string)value),
            };
            body.Append(tag).Append('\t').Append(Escape(key)).Append('\t').Append(Escape(text)).Append('\n');
        }
        var b = body.ToString();
        return Header + "\n" + Checksum(b) + "\n" + b;
    }

    private static bool TryParse(string[] lines, out List<(string, object)> values)
    {
        values = new();
        if (lines.Length < 2 || lines[0] != Header) return false;
        var body = new StringBuilder();
        for (var n = 2; n < lines.Length; n++) body.Append(lines[n]).Append('\n');
        if (Checksum(body.ToString()) != lines[1]) return false;
        for (var n = 2; n < lines.Length; n++)
        {
            var parts = lines[n].Split('\t');
            if (parts.Length != 3) return false;
            var key = Unescape(parts[1]);
            var text = Unescape(parts[2]);
            switch (parts[0])
            {
                case "i" when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i): values.Add((key, i)); break;
                case "f" when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f): values.Add((key, f)); break;
                case "s": values.Add((key, text)); break;
                default: return false;
            }
        }
        return true;
    }

    private static string Checksum(string body) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));

    internal static string Escape(string s) =>
        s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");

    internal static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c != '\\' || i + 1 >= s.Length) { sb.Append(c); continue; }
            var n = s[++i];
            sb.Append(n switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => n });
        }
        return sb.ToString();
    }
}
