using Engine;

namespace App;

/// <summary>
/// Native answers of a phone that lacks the vendor services: the social login and the adverts report
/// failure, attribution has no id, copying reaches the clipboard. The App installs them; tests script their own.
/// </summary>
public static class PhoneWithoutVendorServices
{
    /// <summary>The object that carries the client's native bridge and receives its callbacks.</summary>
    public const string BridgeObjectName = "GameNative";

    public static void Install(EngineHost host, string bridgeObjectName = BridgeObjectName)
    {
        var native = host.Native;
        native.On("facebook_Login", c => c.Callback(bridgeObjectName, "Facebook_LoginCallback",
            Json.Write(new JsonObject { ["state"] = 2L, ["error"] = "Social login is not available on this phone" })));
        native.On("ironSource_ShowRewardVideo", c => c.Callback(bridgeObjectName, "ShowAdCallBack", "false"));
        native.On("ironSource_ShowInterstitialVideo", c => c.Callback(bridgeObjectName, "ShowInterstitialAdCallBack", "false"));
        native.OnReturn("appsflyer_GetAppsflyerId", "");
        native.On("copy", c => host.Device.Clipboard = c.Args.Count > 0 ? c.Args[0] : "");
    }
}
