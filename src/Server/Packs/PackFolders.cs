using Engine.Packs;

namespace Server.Packs;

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
    /// Writes large bundles (a filler text of the given total file sizes, and a scene when one is named)
    /// straight to their files, then the manifest. Nothing is held whole in memory, and the same names
    /// and sizes always give the same bytes.
    /// </summary>
    public static PackManifest WriteLarge(string folder, IEnumerable<(string Name, int Size, string Scene)> bundles)
    {
        Directory.CreateDirectory(folder);
        var entries = new List<PackManifestEntry>();
        foreach (var (name, size, scene) in bundles)
            entries.Add(new PackManifestEntry(name, WriteLargeBundle(Path.Combine(folder, name), name, size, scene)));

        var manifest = new BundleBuilder(ManifestFileName);
        foreach (var e in entries) manifest.AddManifestEntry(e.Name, e.Hash);

        Engine.IO.AtomicFile.WriteAllBytes(Path.Combine(folder, ManifestFileName), manifest.Build());
        return new PackManifest(entries);
    }

    private const string FillerName = "filler";

    /// <summary>Writes one bundle file of exactly size bytes with its head scrambled; answers the stored file's hash.</summary>
    private static string WriteLargeBundle(string path, string name, int size, string scene)
    {
        BundleBuilder Builder(int fill)
        {
            var b = new BundleBuilder(name);
            if (scene.Length > 0) b.AddScene(scene);

            return b.AddText(FillerName, fill, s => WriteFiller(s, name, fill));
        }

        var fixedPart = Builder(0).Build().Length;
        if (size < fixedPart) throw new ArgumentOutOfRangeException(nameof(size), size, $"A bundle named {name} takes at least {fixedPart} bytes.");

        using (var fs = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16))
        {
            Builder(size - fixedPart).WriteTo(fs);
            // The same head scramble as the small packs, done in place.
            var middle = fs.Length / 2;
            fs.Position = 0;
            var first = fs.ReadByte();
            fs.Position = middle;
            var mid = fs.ReadByte();
            fs.Position = middle;
            fs.WriteByte((byte)first);
            fs.Position = 0;
            fs.WriteByte((byte)mid);
        }

        return PackSystem.HashFile(path);
    }

    /// <summary>Printable filler from a generator seeded by the bundle's name.</summary>
    private static void WriteFiller(Stream s, string name, int count)
    {
        var state = 2166136261u;
        foreach (var ch in name) state = (state ^ ch) * 16777619u;

        var buffer = new byte[1 << 16];
        while (count > 0)
        {
            var n = Math.Min(count, buffer.Length);
            for (var i = 0; i < n; i++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                buffer[i] = (byte)('a' + (state % 26));
            }

            s.Write(buffer, 0, n);
            count -= n;
        }
    }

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
