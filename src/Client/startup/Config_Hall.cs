using Engine;

namespace Client.startup;
public enum ConfigUrlType
{
    LOCAL = 0,
    LOCALMAPPING = 1,
    REMOTE = 2,
}

/// <summary>
/// The build configuration, on the configuration object the launch creates first and keeps for the
/// whole run. The signing text and the pack password are only read by the code that needs them;
/// nothing writes them to a log or a screen.
/// </summary>
public class Config_Hall : Component
{
    public static Config_Hall? instance;

    static Config_Hall() => StaticState.Register(() => instance = null);

    /// <summary>Sent with every request and socket login; replaced on wake by the running platform's id.</summary>
    public string platformId = "";
    /// <summary>Asset-pack password.</summary>
    public string encyptPW = "";
    public string wxAppId = "";
    /// <summary>Request signing text.</summary>
    public string signCode = "";
    public string universalLink = "";
    public string standaloneWindowsPlatformId = "1000";
    public string androidPlatformId = "1001";
    public string iosPlatformId = "1004";
    public string version = "";
    public string dataServiceUrl = "";
    public string dataHallServiceUrl = "";
    public string dataGameServiceWebUrl = "";
    public string smsServiceUrl = "";
    public bool isLoadLocalAssets = true;
    public bool isOpenSystemDebug;
    public bool isCashMode;
    public ConfigUrlType configUrl = ConfigUrlType.LOCAL;

    protected override void OnWake()
    {
        instance = this;
        var platform = Host.Application.Platform;
        if (platform == RuntimePlatform.Android) platformId = androidPlatformId;
        if (platform == RuntimePlatform.IPhone) platformId = iosPlatformId;
        if (platform == RuntimePlatform.WindowsPlayer) platformId = standaloneWindowsPlatformId;
        signCode = Trim(signCode);
        dataServiceUrl = Trim(dataServiceUrl);
        smsServiceUrl = Trim(smsServiceUrl);
        version = Trim(version);
        encyptPW = Trim(encyptPW);
        Host.Log.Enabled = isOpenSystemDebug;
        Host.Scenes.KeepAlive(Owner);
    }

    private static string Trim(string? s) => s?.Trim() ?? "";
}
