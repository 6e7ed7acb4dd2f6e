/*
 * Answers questions about the device and its screen by reading ClientContext.Host afresh at each
 * call, with nothing cached. While no host exists, the model is empty and the numbers are 0, so
 * the model and notch checks give false.
 */
using System.Globalization;
using Engine;

namespace Client.startup;
public static class Mac
{
    /// <summary>The advertising id of the request catalogue (empty on Android).</summary>
    public static string getMACADDRESS() => DataService.idfa ?? "";
}

/// <summary>Device model, notch and screen-ratio queries.</summary>
public static class DeviceInfo
{
    private static EngineHost? Host => ClientContext.Host;

    public static string CurrentDeviceModel => Host?.Device.Model ?? "";

    /// <summary>
    /// Judges by model name alone. "iPhone12,1" is cut to "iPhone12", whose number 12 exceeds 10,
    /// giving true; "iPhone10,1" gives false, and a tail that is not purely digits does too.
    /// </summary>
    public static bool ISIOSNotchScreen2
    {
        get
        {
            var model = CurrentDeviceModel;
            if (model is "iPhone10,3" or "iPhone10,6") return true;
            var comma = model.IndexOf(',');
            var head = comma < 0 ? model : model[..comma];
            if (!head.Contains("iPhone", StringComparison.Ordinal) || head.Length <= 6) return false;
            return int.TryParse(head.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 10;
        }
    }

    public static bool Flag_ExternScreen => CurrentDeviceModel is "iPhone10,3" or "iPhone10,6" or "vivo vivo Y85A";
    public static bool IS_iphoneX => CurrentDeviceModel == "iPhone10,3";
    public static bool IS_iphoneXR => CurrentDeviceModel == "iPhone11,8";
    public static bool IS_iphoneXS => CurrentDeviceModel == "iPhone11,2";
    public static bool IS_iphoneXSMax => CurrentDeviceModel == "iPhone11,6";

    /// <summary>Screen height over width, times 100, cut to a whole number.</summary>
    public static int CurrentScreenRatio
    {
        get
        {
            var screen = Host?.Screen;
            // The float cast prevents integer division: 1920 high by 1080 wide gives 177, not 100.
            return screen is null ? 0 : (int)((float)screen.Height / screen.Width * 100);
        }
    }

    public static float GetNotchsizeForIOS => Host?.Screen.SafeArea.X ?? 0f;

    public static bool ISIOSNotchScreen => GetNotchsizeForIOS > 0;
}
