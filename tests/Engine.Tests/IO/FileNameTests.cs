/*
 * Holds one rule for plain file names and checks it at each place a name can enter. A shared table
 * runs through IsPlainFileName and FileStore.Under, which have to agree. Two of the refused kinds
 * then go to the bundle builder, which throws, and to the manifest reader, which gives null.
 */
using Engine.Tests.Packs;

namespace Engine.Tests.IO;

public class FileNameTests
{
    /// <summary>
    /// The length limit counts UTF-8 bytes, not characters: 'é' takes two, so 127 of them make 254
    /// and pass, while 128 make 256 and fail. The temporary suffix is refused in either case, but
    /// only at the end of a name.
    /// </summary>
    public static TheoryData<string, bool> Names => new()
    {
        { "bundle.assetbundle", true },
        { new string('a', 255), true },
        { new string('é', 127), true },
        { new string('a', 256), false },
        { new string('é', 128), false },
        { "line\nbreak.bin", false },
        { "tab\t.bin", false },
        { "nul\0.bin", false },
        { "esc\u001b[2J.bin", false },
        { "c1\u0085.bin", false },
        { "game.pack" + AtomicFile.TempSuffix, false },
        { "GAME.PACK" + AtomicFile.TempSuffix.ToUpperInvariant(), false },
        { AtomicFile.TempSuffix + ".bin", true },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Plain_names_refuse_control_characters_long_names_and_the_temporary_suffix(string name, bool plain)
    {
        Assert.Equal(plain, FileStore.IsPlainFileName(name));
        var folder = Path.Combine(AppContext.BaseDirectory, "names");
        // The name sits behind "sub/", so Under has to judge a later part of the path as strictly
        // as a bare name.
        if (plain) Assert.Equal(Path.Combine(folder, "sub", name), FileStore.Under(folder, "sub/" + name));
        else Assert.Throws<ArgumentException>(() => FileStore.Under(folder, "sub/" + name));
    }

    [Theory]
    [InlineData("a\nb.assetbundle")]
    [InlineData("x.assetbundle" + AtomicFile.TempSuffix)]
    public void A_manifest_naming_such_a_file_is_refused_when_written_and_when_read(string name)
    {
        var hash = new string('0', 32);
        Assert.Throws<ArgumentException>(() => new BundleBuilder("m").AddManifestEntry(name, hash));

        // The same entry, forged into a bundle with a sound frame, does not read as a manifest.
        var bytes = ForgedBundle.Frame(ForgedBundle.Text("m"), ForgedBundle.Int(1), [(byte)BundleEntryKind.ManifestEntry],
            ForgedBundle.Text(name), ForgedBundle.Text(hash));
        Assert.Null(PackManifest.Read(bytes));
    }
}
