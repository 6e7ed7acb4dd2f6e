namespace Client.Tests;

public sealed partial class SceneCensusTests
{
    /// <summary>Component classes of startup/ that no scene holds, with the reason.</summary>
    private static readonly (string Class, string Why)[] Startup =
    [
        ("ApplicationBackground", "a scene component without fields, behaviour or users"),
        ("AssetsManager", "nothing in the client calls it; made only by AssetCheck, which no code calls; the asset-pack manager loads the packs"),
        ("BatteryUtils", "its battery event has no listener; the status bar takes the battery from the engine and the native layer"),
        ("DownlaodFile", "no code in the client calls it; made only through its Instance accessor, which nothing uses"),
        ("IPv6Utils", "every operation is empty on the platforms of this build; nothing calls it"),
        ("ProgressManager", "no callers; the progress window shows the pack loading"),
        ("UICameraManager", "nothing reads its camera or its instance"),
        ("WConfig", "nothing reads any of its fields; the configuration in use is Config_Hall"),
        ("WHallTest", "a developer harness for starting a game scene without the hall; the App's games start from the hall's record"),
    ];
}
