/*
 * Takes bundles from BundleBuilder through writing, manifest reading, loading, use and unloading
 * on a full TestHost. Templates and scenes are added by name alone; their code comes from the
 * host's catalog, which RegisterCode fills before the load. Asynchronous loads advance with
 * t.Step, or finish at once when waited for. The damage tests alter finished bytes, and Patch
 * reseals them where the checksum must not be the reason for the refusal.
 */
using Testing;

namespace Engine.Tests.Packs;

public class PackTests
{
    private const string ManifestName = "Android.assetbundle";

    private static BundleBuilder Hall() => new BundleBuilder("new_hall.assetbundle")
        .AddTemplate("HallPanel").AddScene("new_hall").AddPicture("bg", 1080, 1920).AddText("rules", "line 1\nline 2");

    private static BundleBuilder Login() => new BundleBuilder("new_login.assetbundle").AddScene("new_login");

    /// <summary>
    /// Gives the catalog code under the same names the bundles carry. The scene code also appends
    /// to built, which shows that a scene really ran and was not merely registered.
    /// </summary>
    private static void RegisterCode(EngineHost host, List<string> built)
    {
        host.Packs.Catalog.RegisterTemplate(new Template("HallPanel", h => h.CreateObject("HallPanel")));
        host.Packs.Catalog.RegisterScene("new_hall", ctx => { built.Add("new_hall"); ctx.CreateObject("HallRoot"); });
        host.Packs.Catalog.RegisterScene("new_login", ctx => built.Add("new_login"));
    }

    [Fact]
    public void A_written_pack_lists_its_bundles_with_hashes_of_the_stored_files()
    {
        using var t = new TestHost();
        var folder = Path.Combine(t.Host.Files.DataPath, "new_hall");
        // The stored file may differ from the built bytes (a scrambled head); the hash is of what is stored.
        static byte[] Scramble(byte[] b) => [.. new byte[] { 9, 9, 9 }, .. b];

        var written = PackWriter.Write(folder, ManifestName, [Hall(), Login()], Scramble);

        var manifest = PackManifest.Read(File.ReadAllBytes(Path.Combine(folder, ManifestName)));
        Assert.NotNull(manifest);
        Assert.Equal(["new_hall.assetbundle", "new_login.assetbundle"], manifest!.BundleNames);
        Assert.Equal(written.Entries, manifest.Entries);
        foreach (var e in manifest.Entries)
        {
            Assert.Matches("^[0-9a-f]{32}$", e.Hash);
            Assert.Equal(PackSystem.HashFile(Path.Combine(folder, e.Name)), e.Hash);
        }
        // The manifest is itself a bundle, so the ordinary loader opens it and exposes the same
        // entries through Manifest.
        var bundle = t.Host.Packs.LoadBundle(File.ReadAllBytes(Path.Combine(folder, ManifestName)));
        Assert.Equal(manifest.Entries, bundle!.Manifest!.Entries);
    }

    [Fact]
    public void A_streamed_text_writes_the_same_bundle_as_one_given_whole_and_a_wrong_length_is_refused()
    {
        // 16 characters times 5000 plus é makes 80001 characters but 80002 UTF-8 bytes, so a
        // length taken in characters would be one short.
        var text = string.Concat(Enumerable.Repeat("0123456789abcdef", 5000)) + "é";
        var utf8 = System.Text.Encoding.UTF8.GetBytes(text);
        var whole = new BundleBuilder("big.assetbundle").AddScene("big").AddText("filler", text).Build();
        var streamed = new MemoryStream();

        new BundleBuilder("big.assetbundle").AddScene("big")
            .AddText("filler", utf8.Length, s => { s.Write(utf8, 0, 100); s.Write(utf8.AsSpan(100)); }).WriteTo(streamed);

        Assert.Equal(whole, streamed.ToArray());
        Assert.True(BundleContent.TryParse(whole, out var content));
        Assert.Equal(text, content.Texts["filler"]);
        // Declares 10 bytes and writes 9. The mismatch surfaces when Build runs the writer, not
        // when the text is added.
        var shortWriter = new BundleBuilder("b").AddText("filler", 10, s => s.Write(new byte[9]));
        Assert.Throws<InvalidOperationException>(() => shortWriter.Build());
    }

    [Fact]
    public void A_loaded_bundle_gives_templates_pictures_texts_and_loadable_scenes_until_unloaded()
    {
        using var t = new TestHost();
        var built = new List<string>();
        RegisterCode(t.Host, built);
        var folder = Path.Combine(t.Host.Files.DataPath, "new_hall");
        PackWriter.Write(folder, ManifestName, [Hall()]);
        Assert.False(t.Host.Scenes.IsRegistered("new_hall"));

        var bundle = t.Host.Packs.LoadBundle(t.Host.Files.ReadAllBytes(Path.Combine(folder, "new_hall.assetbundle")));

        Assert.NotNull(bundle);
        Assert.Equal("new_hall.assetbundle", bundle!.Name);
        Assert.Same(bundle, t.Host.Packs.Find("new_hall.assetbundle"));
        Assert.Equal(1080, bundle.LoadPicture("bg")!.Width);
        Assert.Equal("line 1\nline 2", bundle.LoadText("rules"));
        var template = bundle.LoadTemplate("HallPanel");
        Assert.NotNull(template);
        Assert.Equal("HallPanel", t.Host.Instantiate(template!).Name);
        Assert.Same(template, t.Host.Packs.FindTemplate("HallPanel"));

        // Goes through the scene system and not the bundle, which proves that loading the bundle
        // made its scene known there.
        t.Host.Scenes.Load("new_hall");
        Assert.Equal(["new_hall"], built);
        Assert.NotNull(t.Host.FindObject("HallRoot"));

        bundle.Unload();
        Assert.False(bundle.IsLoaded);
        Assert.Null(bundle.LoadTemplate("HallPanel"));
        Assert.False(t.Host.Scenes.IsRegistered("new_hall"));
        Assert.Empty(t.Host.Packs.Loaded);
    }

    [Fact]
    public void Asynchronous_load_reports_progress_and_is_done_on_the_second_frame()
    {
        using var t = new TestHost();
        var op = t.Host.Packs.LoadBundleAsync(Login().Build());
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);
        t.Step();
        Assert.Equal(0.5f, op.Progress);
        Assert.False(op.IsDone);
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("new_login.assetbundle", op.Bundle!.Name);
    }

    [Fact]
    public void An_asynchronous_load_waited_for_finishes_at_once_and_the_frames_after_change_nothing()
    {
        using var t = new TestHost();
        var completed = 0;
        var op = t.Host.Packs.LoadBundleAsync(Login().Build());
        // The wait raises this once; steps left over for later frames must neither raise it again
        // nor load a second bundle.
        op.Completed += _ => completed++;
        var bundle = op.WaitForCompletion();
        Assert.True(op.IsDone);
        Assert.Equal("new_login.assetbundle", bundle!.Name);
        Assert.Same(bundle, op.WaitForCompletion());
        t.Step(3);
        Assert.Equal(1, completed);
        Assert.Same(bundle, Assert.Single(t.Host.Packs.Loaded));
    }

    public static TheoryData<string> Damages() => new() { "flip", "truncate", "scrambled head", "empty", "trailing byte" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_corrupted_bundle_loads_as_none(string damage)
    {
        using var t = new TestHost();
        var good = Hall().Build();
        // Offset 0 breaks the mark at the head and the middle offset breaks content guarded by the
        // checksum. The default arm adds one byte after a complete file, so the length must match
        // exactly and not merely suffice.
        var bad = damage switch
        {
            "flip" => Flip(good, good.Length / 2),
            "truncate" => good[..^5],
            "scrambled head" => Flip(good, 0),
            "empty" => [],
            _ => [.. good, 0],
        };

        Assert.Null(t.Host.Packs.LoadBundle(bad));
        var op = t.Host.Packs.LoadBundleAsync(bad);
        t.Step(2);
        Assert.True(op.IsDone);
        Assert.Null(op.Bundle);
        Assert.Empty(t.Host.Packs.Loaded);
        Assert.False(t.Host.Scenes.IsRegistered("new_hall"));
    }

    [Fact]
    public void A_bundle_of_a_name_already_loaded_gives_none_and_names_without_code_are_warned()
    {
        using var t = new TestHost();
        var first = t.Host.Packs.LoadBundle(Hall().Build());
        Assert.NotNull(first);
        // Missing code is a warning and not a failed load: the bundle stays loaded and the
        // template name yields null.
        Assert.True(t.Log.Contains(LogLevel.Warning, "no template registered as 'HallPanel'"));
        Assert.Null(first!.LoadTemplate("HallPanel"));
        // Refused while the first bundle holds the name; the same content loads again once Unload
        // has freed it.
        Assert.Null(t.Host.Packs.LoadBundle(Hall().Build()));
        first.Unload();
        Assert.NotNull(t.Host.Packs.LoadBundle(Hall().Build()));
    }

    [Theory]
    [InlineData("../../escape.bin")]
    [InlineData("sub/file.bin")]
    public void A_manifest_naming_a_path_outside_the_pack_folder_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => new BundleBuilder("m").AddManifestEntry(name, new string('a', 32)));
        Assert.Throws<ArgumentException>(() => new BundleBuilder("m").AddManifestEntry("ok.bin", "ABC"));
        // A hand-made manifest with such a name does not read at all.
        var forged = new BundleBuilder("m").AddManifestEntry("placeholder", new string('a', 32)).Build();
        // The replacement must be 11 bytes, the length of "placeholder", or the stored text length
        // would no longer fit. So "../../escape.bin" becomes "../../escap", which still climbs out
        // of the folder, and "sub/file.bin" becomes "sub/file.bi", which still names a subfolder.
        var patched = Patch(forged, "placeholder"u8.ToArray(), System.Text.Encoding.UTF8.GetBytes(name.PadRight(11, '/')[..11]));
        Assert.Null(PackManifest.Read(patched));
    }

    /// <summary>
    /// Works on a clone so the sound bytes stay usable. XOR with 0xFF inverts all eight bits, so
    /// the byte is sure to differ.
    /// </summary>
    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 0xFF;
        return c;
    }

    /// <summary>Replaces bytes and fixes the checksum, as a forger would.</summary>
    private static byte[] Patch(byte[] bundle, byte[] from, byte[] to)
    {
        var c = (byte[])bundle.Clone();
        // An absent pattern gives -1, which makes the copy below throw instead of leaving the
        // bundle unpatched unnoticed.
        var at = c.AsSpan().IndexOf(from);
        to.CopyTo(c, at);
        // The payload lies between the 9-byte head and the 32-byte SHA-256 at the end. It must be
        // hashed after the patch, so that the refusal comes from the name and not from the
        // checksum.
        var payload = c.AsSpan(9, c.Length - 9 - 32);
        System.Security.Cryptography.SHA256.HashData(payload).CopyTo(c, c.Length - 32);
        return c;
    }
}
