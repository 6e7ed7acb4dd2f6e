/*
 * Checks that the hall's game list leads a client to a pack it can download and verify, and that
 * rooms are given only for listed games. UseHallGames publishes under version 1.0.0, and the first
 * test follows the reply step by step: list entry, pack folder, manifest, bundle, hash. Requests
 * go through PostAsync, which returns the parsed reply.
 */
using System.Text;
using System.Text.Json;
using Engine.Packs;
using Server.Http;
using Server.Packs;

namespace Server.Tests;

public sealed class HallGamesTests : LocalServerTest
{
    private HallGames _games = null!;

    protected override LocalServerOptions Options => new() { StaticPath = Root };

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        _games = Server.UseHallGames("1.0.0");
    }

    /// <summary>
    /// Takes the form as raw text, so odd values such as an empty gameId are sent exactly as
    /// written. The JsonDocument is left undisposed because the returned element still reads from
    /// it.
    /// </summary>
    private async Task<JsonElement> PostAsync(string form)
    {
        using var body = new StringContent(form, Encoding.UTF8, "application/x-www-form-urlencoded");
        using var reply = await Http.PostAsync(Server.HallBaseUrl, body);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
    }

    [Fact]
    public async Task The_game_list_names_the_served_packs_code_and_the_pack_downloads_as_its_manifest_says()
    {
        var list = await PostAsync("action=gameList");
        var data = list.GetProperty("data");
        var garnet = data.GetProperty("games").EnumerateArray().Single(g => g.GetProperty("alias").GetString() == GarnetPack.Alias);
        var code = garnet.GetProperty("resTag").GetString()!;
        Assert.Equal(_games.GarnetResCode, code);
        // The list gives the address without a scheme, so one is put in front before comparing.
        Assert.Equal(Server.GameBaseUrl, "http://" + garnet.GetProperty("gameUrl").GetString());

        // The version must equal the one given to UseHallGames, and downUrl must already end in a
        // slash, since none is added here.
        var folder = data.GetProperty("downUrl").GetString() + "1.0.0/" + GarnetPack.Alias + "/" + code + "/";
        var manifest = PackManifest.Read(await Http.GetByteArrayAsync(folder + PackFolders.ManifestFileName))!;
        Assert.Equal([GarnetPack.BundleName], manifest.BundleNames);
        var bundle = await Http.GetByteArrayAsync(folder + GarnetPack.BundleName);
        Assert.Equal(manifest.HashOf(GarnetPack.BundleName), PackSystem.HashOf(bundle));
        // The resource code ends with the bundle's hash, so different bundle content means a
        // different download folder.
        Assert.EndsWith(manifest.HashOf(GarnetPack.BundleName)!, code);
    }

    [Theory]
    [InlineData("101", 0)]
    [InlineData("3", 0)]
    [InlineData("999", HallGames.NoSuchGameCode)]
    [InlineData("1x", HallGames.NoSuchGameCode)]
    [InlineData("", HallGames.NoSuchGameCode)]
    public async Task Rooms_are_given_only_for_a_game_of_the_list(string gameId, int code)
    {
        var reply = await PostAsync("action=roomList&gameId=" + gameId);
        Assert.Equal(code, reply.GetProperty("code").GetInt32());
        if (code != 0) return;
        var rooms = reply.GetProperty("data").GetProperty("rooms").EnumerateArray().ToList();
        Assert.Equal(3, rooms.Count);
        // One of the three rooms has a status other than 1, and it must carry a message to show
        // the player.
        var closed = Assert.Single(rooms, r => r.GetProperty("roomStatus").GetInt32() != 1);
        Assert.NotEqual("", closed.GetProperty("closeMsg").GetString());
    }
}
