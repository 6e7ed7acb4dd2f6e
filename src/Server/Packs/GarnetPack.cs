using Engine.Packs;

namespace Server.Packs;

/// <summary>
/// A small real game pack: one bundle naming the scene "garnetgame", and its manifest. A one-bundle pack
/// carries its bundle's hash as the third "T" part of its resource code, as the client checks it.
/// </summary>
public static class GarnetPack
{
    public const string Alias = "garnetgame";
    public const string SceneName = "garnetgame";
    public const string BundleName = Alias + ".assetbundle";

    public static IEnumerable<BundleBuilder> Bundles() =>
    [
        new BundleBuilder(BundleName).AddScene(SceneName).AddText("rules", "Hold and spin: coins lock, four jackpots."),
    ];

    /// <summary>The resource code a manifest gives the pack: "1T1T" and the bundle's hash.</summary>
    public static string ResCodeOf(PackManifest manifest) => "1T1T" + manifest.HashOf(BundleName);

    /// <summary>Writes the pack below the static root for the client version; answers its resource code.</summary>
    public static string Write(string staticRoot, string version) => PackFolders.WriteCoded(staticRoot, version, Alias, Bundles());
}
