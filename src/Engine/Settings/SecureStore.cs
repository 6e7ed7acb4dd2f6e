using System.Security.Cryptography;
using System.Text;
using Engine.IO;
using Engine.Logging;

namespace Engine.Settings;

/// <summary>A store for secrets (login tokens and the like), kept apart from the plain settings.</summary>
public interface ISecureStore
{
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
}

public sealed class MemorySecureStore : ISecureStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    public string GetString(string key, string defaultValue = "") { lock (_values) return _values.GetValueOrDefault(key, defaultValue); }
    public void SetString(string key, string value) { lock (_values) _values[key] = value ?? ""; }
    public bool HasKey(string key) { lock (_values) return _values.ContainsKey(key); }
    public void DeleteKey(string key) { lock (_values) _values.Remove(key); }
}

/// <summary>
/// Secrets encrypted at rest with AES-GCM. The 32-byte key lives in its own file that only the user
/// may read; the values file holds key names and sealed values only. Every change is written at once,
/// atomically. Values are never logged. When the key file cannot be read or written the stored secrets
/// are absent for the run: values set then live in memory only, and nothing on disk is touched.
/// </summary>
public sealed class FileSecureStore : ISecureStore
{
    private const string Header = "engine-secure 1";
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _sealed = new(StringComparer.Ordinal);
    private readonly byte[] _key;
    private readonly EngineLog? _log;

    public FileSecureStore(string storePath, string keyPath, EngineLog? log = null)
    {
        StorePath = Path.GetFullPath(storePath);
        KeyPath = Path.GetFullPath(keyPath);
        _log = log;
        var key = TryLoadOrCreateKey();
        IsPersistent = key is not null;
        _key = key ?? RandomNumberGenerator.GetBytes(32);
        if (IsPersistent) Load();
    }

    public string StorePath { get; }
    public string KeyPath { get; }
    /// <summary>False when the key file could not be used: secrets are then kept for this run only.</summary>
    public bool IsPersistent { get; }

    public string GetString(string key, string defaultValue = "")
    {
        string? text;
        lock (_gate) if (!_sealed.TryGetValue(key, out text)) return defaultValue;
        var plain = Open(key, text);
        if (plain is null)
        {
            _log?.Warning($"secure value unreadable, treated as absent: {key}");
            return defaultValue;
        }
        return plain;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var sealedText = Seal(key, value ?? "");
        lock (_gate)
        {
            _sealed[key] = sealedText;
            Write();
        }
    }

    public bool HasKey(string key) { lock (_gate) return _sealed.ContainsKey(key); }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_sealed.Remove(key)) Write();
        }
    }

    private string Seal(string name, string value)
    {
        var plain = Encoding.UTF8.GetBytes(value);
        var blob = new byte[NonceSize + plain.Length + TagSize];
        var nonce = blob.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_key, TagSize);
        // The key name is bound in, so a sealed value cannot be moved under another name.
        aes.Encrypt(nonce, plain, blob.AsSpan(NonceSize, plain.Length), blob.AsSpan(NonceSize + plain.Length), Encoding.UTF8.GetBytes(name));
        CryptographicOperations.ZeroMemory(plain);
        return Convert.ToBase64String(blob);
    }

    private string? Open(string name, string sealedText)
    {
        try
        {
            var blob = Convert.FromBase64String(sealedText);
            if (blob.Length < NonceSize + TagSize) return null;
            var length = blob.Length - NonceSize - TagSize;
            var plain = new byte[length];
            using var aes = new AesGcm(_key, TagSize);
            aes.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize, length), blob.AsSpan(NonceSize + length), plain, Encoding.UTF8.GetBytes(name));
            return Encoding.UTF8.GetString(plain);
        }
        catch (FormatException) { return null; }
        catch (CryptographicException) { return null; }
    }

    private byte[]? TryLoadOrCreateKey()
    {
        try
        {
            if (File.Exists(KeyPath))
            {
                var key = File.ReadAllBytes(KeyPath);
                if (key.Length == 32)
                {
                    Restrict(KeyPath);
                    return key;
                }
                _log?.Warning("secure key file damaged; a new key is made and older secrets are lost");
            }
            var fresh = RandomNumberGenerator.GetBytes(32);
            AtomicFile.Write(KeyPath, fresh, null, OwnerOnly);
            return fresh;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"secure key file unusable ({ex.GetType().Name}: {ex.Message}); secrets are absent for this run");
            return null;
        }
    }

    private void Restrict(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~OwnerOnly) == 0) return;
        _log?.Warning($"secure key file was open to others (mode {Convert.ToString((int)mode, 8)}); narrowed to its owner");
        File.SetUnixFileMode(path, OwnerOnly);
    }

    private void Load()
    {
        string[] lines;
        try
        {
            if (!File.Exists(StorePath)) return;
            lines = File.ReadAllLines(StorePath, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"secure store unreadable ({ex.GetType().Name}), starting empty");
            return;
        }
        if (lines.Length == 0 || lines[0] != Header)
        {
            _log?.Warning("secure store unreadable, starting empty");
            return;
        }
        foreach (var line in lines.Skip(1))
        {
            var tab = line.IndexOf('\t');
            if (tab <= 0) continue;
            _sealed[FileSettingsStore.Unescape(line[..tab])] = line[(tab + 1)..];
        }
    }

    private void Write()
    {
        // With no usable key file the values stay in memory: sealing them with a key of this run alone
        // would make the stored file unreadable next time.
        if (!IsPersistent) return;
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var (k, v) in _sealed.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append(FileSettingsStore.Escape(k)).Append('\t').Append(v).Append('\n');
        try { AtomicFile.Write(StorePath, Encoding.UTF8.GetBytes(sb.ToString()), null, OwnerOnly); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"secure store not saved ({ex.GetType().Name}); the change holds for this run");
        }
    }
}
