/*
 * Checks what a client needs for an update: the version reply with its state and download address,
 * and the hall pack with its manifest, hashes and scrambled bundles. The packs are written below
 * Root, which is also the static folder, so files written during a test can be fetched over HTTP
 * at once. Other tests write large bundles straight to disk and run the stand-alone program with
 * its pack and version options.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Engine.Packs;
using Server.Http;
using Server.Packs;

namespace Server.Tests;

public sealed class VersionAndHallPackTests : LocalServerTest
{
    protected override LocalServerOptions Options => new() { StaticPath = Root };

    private async Task<JsonElement> CheckVersionAsync()
    {
        using var body = new StringContent("action=checkVersion", Encoding.UTF8, "application/x-www-form-urlencoded");
        using var reply = await Http.PostAsync(Server.LoginBaseUrl, body);
        // The returned element reads from its document, so the document must not be disposed here.
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("data");
    }

    [Theory]
    [InlineData(VersionState.MAINTAIN, 1)]
    [InlineData(VersionState.UPDATEOPTIONAL, 2)]
    [InlineData(VersionState.UPDATE, 3)]
    [InlineData(VersionState.NORMAL, 0)]
    public async Task Each_state_answers_from_its_fixture_and_normal_comes_back(VersionState state, int expected)
    {
        // Swaps the reply on a server that is already running. The second call below shows that a
        // state does not stick once NORMAL is set again.
        VersionCheckVariants.Use(Server, state);
        var data = await CheckVersionAsync();
        Assert.Equal(expected, data.GetProperty("gameState").GetInt32());
        Assert.Equal(Server.StaticBaseUrl, data.GetProperty("downUrl").GetString());
        Assert.Equal(HallPack.ResCode, data.GetProperty("resCode").GetString());

        VersionCheckVariants.Use(Server, VersionState.NORMAL);
        Assert.Equal(0, (await CheckVersionAsync()).GetProperty("gameState").GetInt32());
    }

    [Fact]
    public async Task The_hall_pack_is_served_with_its_manifest_and_ranges()
    {
        var manifest = HallPack.Write(Root, "1.0.0");
        // The address repeats the folder order of the pack on disk: version, alias, then resource
        // code.
        var baseUrl = $"{Server.StaticBaseUrl}1.0.0/{HallPack.Alias}/{HallPack.ResCode}/";

        var manifestBytes = await Http.GetByteArrayAsync(baseUrl + PackFolders.ManifestFileName);
        var served = PackManifest.Read(manifestBytes);
        Assert.NotNull(served);
        Assert.Equal(["new_hall.assetbundle", "new_login.assetbundle"], served.BundleNames);

        foreach (var entry in manifest.Entries)
        {
            var bytes = await Http.GetByteArrayAsync(baseUrl + entry.Name);
            // The manifest hash covers the bytes as stored and sent, so it is checked before the
            // head swap. Hashing the restored bundle would not match.
            Assert.Equal(entry.Hash, PackSystem.HashOf(bytes));
            // Stored scrambled: only after the head swap does it read as a bundle.
            Assert.False(BundleContent.TryParse(bytes, out _));
            Assert.True(BundleContent.TryParse(PackFolders.ScrambleHead(bytes), out var content));
            Assert.Single(content.SceneNames);
        }

        using var request = new HttpRequestMessage(HttpMethod.Get, baseUrl + "new_login.assetbundle");
        request.Headers.TryAddWithoutValidation("Range", "bytes=10-");
        using var partial = await Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
        // Reads the stored file from disk, so the partial reply is compared with the scrambled
        // bytes from offset 10 on.
        var whole = await File.ReadAllBytesAsync(Path.Combine(PackFolders.FolderOf(Root, "1.0.0", HallPack.Alias, HallPack.ResCode), "new_login.assetbundle"));
        Assert.Equal(whole[10..], await partial.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public void Large_bundles_are_written_to_the_byte_the_same_every_time_and_read_after_the_head_swap()
    {
        // 3 << 20 is 3,145,728 bytes, and the file must have exactly this length.
        const int size = 3 << 20;
        var first = PackFolders.WriteLarge(Path.Combine(Root, "one"), [("big.assetbundle", size, "bigscene")]);
        var again = PackFolders.WriteLarge(Path.Combine(Root, "two"), [("big.assetbundle", size, "bigscene")]);

        // Two different folders give equal entries, so the target path has no influence on the
        // content.
        Assert.Equal(first.Entries, again.Entries);
        var path = Path.Combine(Root, "one", "big.assetbundle");
        Assert.Equal(size, new FileInfo(path).Length);
        Assert.Equal(first.Entries, PackManifest.Read(File.ReadAllBytes(Path.Combine(Root, "one", PackFolders.ManifestFileName)))!.Entries);
        Assert.True(BundleContent.TryParse(PackFolders.ScrambleHead(File.ReadAllBytes(path)), out var content));
        Assert.Equal(["bigscene"], content.SceneNames);
        // Size and scene are unchanged and just the bundle name differs, yet the hash changes, so
        // two bundles of one size do not share their content.
        Assert.NotEqual(first.Entries[0].Hash,
            PackFolders.WriteLarge(Path.Combine(Root, "three"), [("other.assetbundle", size, "bigscene")]).Entries[0].Hash);
    }

    [Fact]
    public async Task The_stand_alone_server_writes_the_hall_pack_it_is_asked_for()
    {
        var root = Path.Combine(Root, "standalone");
        // With --seconds 0 the run ends by itself, so the pack can be looked for as soon as
        // RunAsync returns. The state is accepted in lower case.
        var code = await Program.RunAsync(["--seconds", "0", "--quiet", "--static", root, "--hall-pack", "2.0.1", "--version-state", "update"],
            new StringWriter(), TextWriter.Null, CancellationToken.None);
        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(PackFolders.FolderOf(root, "2.0.1", HallPack.Alias, HallPack.ResCode), PackFolders.ManifestFileName)));

        // These calls give no --seconds and cannot be cancelled. They return because the unknown
        // state, and the version that would climb out of the folder, are refused with code 2.
        Assert.Equal(2, await Program.RunAsync(["--version-state", "LATER"], new StringWriter(), TextWriter.Null, CancellationToken.None));
        Assert.Equal(2, await Program.RunAsync(["--hall-pack", "../x"], new StringWriter(), TextWriter.Null, CancellationToken.None));
    }
}
