namespace Engine;

public enum RuntimePlatform { Android, IPhone, WindowsPlayer, LinuxPlayer, OSXPlayer, Editor }

/// <summary>Application settings and platform flags, as plain state.</summary>
public sealed class ApplicationState
{
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;
    public bool IsAndroid => Platform == RuntimePlatform.Android;
    public bool IsIos => Platform == RuntimePlatform.IPhone;
    public bool IsDesktop => Platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.LinuxPlayer or RuntimePlatform.OSXPlayer;
    public bool IsWindowsDesktop => Platform == RuntimePlatform.WindowsPlayer;
    public bool IsEditor { get; set; }
}

public sealed partial class EngineHost
{
    public ApplicationState Application { get; } = new();
}
