using Engine.Packs;

namespace Server;

/// <summary>
/// Pack folders as the download server holds them: the bundle files with their head scrambled (byte 0
/// swapped with the middle byte) and the manifest bundle, written by the engine's pack writer.
/// </summary>
public static class PackFolders
{
    public const string ManifestFileName = "Android.assetbundle";

    /// <summary>Swaps byte 0 with byte n / 2; the client swaps them back before loading.</summary>
    public static byte[] ScrambleHead(byte[] bytes)
    {
        if (bytes.Length > 0)
        {
            var middle = bytes.Length / 2;
            (bytes[0], bytes[middle]) = (bytes[middle], bytes[0]);
        }

        return bytes;
    }

    /// <summary>Writes the bundles and then the manifest into the folder.</summary>
    public static PackManifest Write(string folder, IEnumerable<BundleBuilder> bundles) =>
        PackWriter.Write(folder, ManifestFileName, bundles, ScrambleHead);

    /// <summary>
    /// Writes a game's pack below the static root for the client version under the resource code its
    /// manifest gives it, "1T1T" and the hash of the bundle "{alias}.assetbundle"; answers the code.
    /// </summary>
    public static string WriteCoded(string staticRoot, string version, string alias, IEnumerable<BundleBuilder> bundles)
    {
        // The folder name holds the hash, so it is known only after a first write elsewhere.
        var scratch = Path.Combine(staticRoot, version, alias, "scratch");
        var code = "1T1T" + Write(scratch, bundles).HashOf(alias + ".assetbundle");
        var folder = FolderOf(staticRoot, version, alias, code);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.Move(scratch, folder);
        return code;
    }

    /// <summary>"{static root}/{version}/{alias}/{resource code}", the folder a client asks for.</summary>
    public static string FolderOf(string staticRoot, string version, string alias, string resCode) =>
        Path.Combine(staticRoot, version, alias, resCode);
}

/// <summary>The hall pack: the hall scene and the login scene, one bundle each.</summary>
public static class HallPack
{
    public const string Alias = "new_hall";

    /// <summary>The resource code the version check names for the hall pack.</summary>
    public const string ResCode = "1T1T0";

    public static IEnumerable<BundleBuilder> Bundles() =>
    [
        new BundleBuilder("new_hall.assetbundle").AddScene("new_hall"),
        new BundleBuilder("new_login.assetbundle").AddScene("new_login"),
    ];

    /// <summary>Writes the hall pack below the static root for the given client version.</summary>
    public static PackManifest Write(string staticRoot, string version, string resCode = ResCode) =>
        PackFolders.Write(PackFolders.FolderOf(staticRoot, version, Alias, resCode), Bundles());
}
