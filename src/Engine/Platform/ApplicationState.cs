using Engine.Logging;

namespace Engine.Platform;

public enum RuntimePlatform { Android, IPhone, WindowsPlayer, LinuxPlayer, OSXPlayer, Editor }

/// <summary>Application settings and platform flags, as plain state.</summary>
public sealed class ApplicationState
{
    private readonly List<string> _openedUrls = new();
    private readonly List<string> _refusedUrls = new();
    private EngineLog? _log;
    private Action? _sendQuit;

    /// <summary>Gives the state its log and the call that tells every component the application quits.</summary>
    internal void Attach(EngineLog log, Action sendQuit)
    {
        _log = log;
        _sendQuit = sendQuit;
    }

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;
    public bool IsAndroid => Platform == RuntimePlatform.Android;
    public bool IsIos => Platform == RuntimePlatform.IPhone;
    public bool IsDesktop => Platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.LinuxPlayer or RuntimePlatform.OSXPlayer;
    public bool IsWindowsDesktop => Platform == RuntimePlatform.WindowsPlayer;
    public bool IsEditor { get; set; }

    /// <summary>Frames per second asked for; -1 leaves the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public bool RunInBackground { get; set; }
    public string ProductName { get; set; } = "";
    public string Version { get; set; } = "1.0";

    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>Raised once, when quitting is first asked for; the runner then ends its frame loop.</summary>
    public event Action? Quitting;

    /// <summary>Asks the application to end: components hear it through their quit hook, once.</summary>
    public void Quit(int exitCode = 0)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ExitCode = exitCode;
        _log?.Info("application quit requested");
        Quitting?.Invoke();
        _sendQuit?.Invoke();
    }

    /// <summary>Addresses handed to the system browser, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;
    /// <summary>Addresses refused because they are not web addresses.</summary>
    public IReadOnlyList<string> RefusedUrls => _refusedUrls;

    /// <summary>
    /// Opens an address in the system browser. Only absolute http and https addresses are opened;
    /// any other scheme (files, intents, scripts) is refused and logged.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        var text = url?.Trim() ?? "";
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0)
        {
            _openedUrls.Add(text);
            _log?.Info($"open in browser: {text}");
            return true;
        }
        _refusedUrls.Add(text);
        _log?.Warning($"refused to open an address that is not http or https: \"{text}\"");
        return false;
    }
}
