using Engine.Packs;

namespace Server.Packs;

/// <summary>A socket game's pack: one bundle naming the game's scene, which has the game's alias.</summary>
public static class GamePack
{
    public static IEnumerable<BundleBuilder> Bundles(string alias) =>
        [new BundleBuilder(alias + ".assetbundle").AddScene(alias)];

    /// <summary>Writes the pack of the game below the static root, as the hall pack is laid out.</summary>
    public static PackManifest Write(string staticRoot, string version, string alias, string resTag) =>
        PackFolders.Write(PackFolders.FolderOf(staticRoot, version, alias, resTag), Bundles(alias));
}
