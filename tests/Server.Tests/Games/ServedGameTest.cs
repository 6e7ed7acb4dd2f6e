using System.Text.Json.Nodes;
using Engine.Packs;
using Server.Http;
using Server.Packs;

namespace Server.Tests;

/// <summary>A local server serving the declared games: the hall's lists with their packs, and the slot game base.</summary>
public abstract class ServedGameTest : LocalServerTest
{
    /// <summary>The client version the packs are written for.</summary>
    protected const string Version = "1.0.0";

    protected HallGames Hall { get; private set; } = null!;

    protected SlotGame Slots { get; private set; } = null!;

    protected override LocalServerOptions? Options => new() { StaticPath = Path.Combine(Root, "static") };

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        Hall = Server.UseHallGames(Version);
        Serve(Hall);
        Slots = Server.UseSlotGame();
    }

    /// <summary>The test's own games; the slot game base installs only games served before it.</summary>
    protected virtual void Serve(HallGames hall)
    {
    }

    /// <summary>The pack folder of a game in the game list's data, and the manifest read from it as the client reads it.</summary>
    protected async Task<(string Folder, PackManifest Manifest)> PackOf(JsonNode data, JsonNode game)
    {
        var folder = (string)data["downUrl"]! + Version + "/" + (string)game["alias"]! + "/" + (string)game["resTag"]! + "/";
        return (folder, PackManifest.Read(await Http.GetByteArrayAsync(folder + PackFolders.ManifestFileName))!);
    }
}
