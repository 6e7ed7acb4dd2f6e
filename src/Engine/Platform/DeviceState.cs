using System.Security.Cryptography;
using System.Text;

namespace Engine.Platform;

/// <summary>Battery states as the engine reports them.</summary>
public enum BatteryStatus { Unknown = 0, Charging = 1, Discharging = 2, NotCharging = 3, Full = 4 }

/// <summary>Screen sleep settings: never, or as the system is set.</summary>
public static class ScreenSleep
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>A rectangle of the screen in pixels, from the bottom-left corner.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
}

/// <summary>
/// The screen as state. The App runs as a phone held in landscape, 1920 x 1080, with the whole
/// screen safe; tests set other sizes and notches.
/// </summary>
public sealed class ScreenState
{
    private ScreenRect? _safeArea;

    public int Width { get; private set; } = 1920;
    public int Height { get; private set; } = 1080;
    public float Dpi { get; set; } = 420f;
    public int SleepTimeout { get; set; } = ScreenSleep.SystemSetting;
    public bool IsLandscape => Width >= Height;

    /// <summary>The part of the screen clear of notches and rounded corners; the whole screen unless set.</summary>
    public ScreenRect SafeArea
    {
        get => _safeArea ?? new ScreenRect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    /// <summary>Changes the size; a safe area that was set is kept, else it follows the screen.</summary>
    public void SetResolution(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public void ResetSafeArea() => _safeArea = null;
}

/// <summary>
/// The phone as state: model, a stable identifier, battery, local clock, clipboard and vibrator.
/// </summary>
public sealed class DeviceState
{
    private float _batteryLevel = 1f;
    private string? _uniqueIdentifier;

    public string Model { get; set; } = "Generic Android Phone";
    public string OperatingSystem { get; set; } = "Android OS 13";

    /// <summary>A 32-digit hexadecimal id, stable for this machine unless set.</summary>
    public string UniqueIdentifier
    {
        get => _uniqueIdentifier ??= MachineId();
        set => _uniqueIdentifier = value;
    }

    /// <summary>From 0 to 1.</summary>
    public float BatteryLevel
    {
        get => _batteryLevel;
        set => _batteryLevel = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public BatteryStatus BatteryStatus { get; set; } = BatteryStatus.Discharging;

    /// <summary>
    /// The battery as the phone's native layer reports it: "level|scale|status", with the level out
    /// of 100 and the phone's status codes (2 charging, 3 discharging, 4 not charging, 5 full, 1 unknown).
    /// </summary>
    public string BatteryText
    {
        get
        {
            var code = BatteryStatus switch
            {
                BatteryStatus.Charging => 2,
                BatteryStatus.Discharging => 3,
                BatteryStatus.NotCharging => 4,
                BatteryStatus.Full => 5,
                _ => 1,
            };
            return $"{(int)Math.Round(BatteryLevel * 100)}|100|{code}";
        }
    }

    /// <summary>The local wall clock; tests replace it.</summary>
    public Func<DateTime> LocalClock { get; set; } = () => DateTime.Now;
    public DateTime LocalNow => LocalClock();

    public string Clipboard { get; set; } = "";

    public int VibrationCount { get; private set; }

    /// <summary>One short vibration.</summary>
    public void Vibrate() => VibrationCount++;

    private static string MachineId()
    {
        var seed = Environment.MachineName + "/" + Environment.UserName;
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(seed));
        return Convert.ToHexString(hash, 0, 16).ToLowerInvariant();
    }
}

/// <summary>
/// A stand-in for the desktop registry's current-user branch: keys by path ("SOFTWARE\Product")
/// holding text values. Names compare exactly, as the client expects.
/// </summary>
public sealed class UserRegistry
{
    private readonly Dictionary<string, Dictionary<string, string>> _keys = new(StringComparer.Ordinal);

    private static string Norm(string path) => path.Replace('/', '\\').Trim('\\');

    public void SetValue(string keyPath, string name, string value)
    {
        var key = Norm(keyPath);
        // Every parent key exists once a child does.
        var parts = key.Split('\\');
        for (var i = 1; i <= parts.Length; i++)
        {
            var p = string.Join('\\', parts, 0, i);
            if (!_keys.ContainsKey(p)) _keys[p] = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        _keys[key][name] = value;
    }

    public bool HasKey(string keyPath) => _keys.ContainsKey(Norm(keyPath));

    public bool HasValue(string keyPath, string name) =>
        _keys.TryGetValue(Norm(keyPath), out var values) && values.ContainsKey(name);

    public string? GetValue(string keyPath, string name) =>
        _keys.TryGetValue(Norm(keyPath), out var values) ? values.GetValueOrDefault(name) : null;

    /// <summary>Names of the keys directly under the path.</summary>
    public IEnumerable<string> SubKeyNames(string keyPath)
    {
        var prefix = Norm(keyPath) + "\\";
        return _keys.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('\\', prefix.Length) < 0)
            .Select(k => k[prefix.Length..]);
    }

    public bool DeleteKey(string keyPath)
    {
        var key = Norm(keyPath);
        var removed = _keys.Remove(key);
        foreach (var k in _keys.Keys.Where(k => k.StartsWith(key + "\\", StringComparison.Ordinal)).ToArray()) _keys.Remove(k);
        return removed;
    }
}
