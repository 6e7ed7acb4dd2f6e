using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Server.Games;
using Server.Packs;

namespace Server.Http;

/// <summary>
/// The hall's game list and room lists as a live server gives them: the game list names the resource
/// code of each pack it serves ("garnetgame" and every served game), and a room list answers only for a
/// game of the list.
/// </summary>
public sealed class HallGames
{
    public const int NoSuchGameCode = 420;
    public const string NoSuchGameTip = "No such game";

    private readonly LocalServer _server;
    private readonly string _staticRoot;
    private readonly string _version;
    private readonly ConcurrentDictionary<string, string> _resCodes = new(StringComparer.Ordinal);

    internal HallGames(LocalServer server, string staticRoot, string version)
    {
        _server = server;
        _staticRoot = staticRoot;
        _version = version;
    }

    /// <summary>The resource code of the served "garnetgame" pack.</summary>
    public string GarnetResCode => _resCodes[GarnetPack.Alias];

    /// <summary>The resource code of a served pack, or null.</summary>
    public string? ResCodeOf(string alias) => _resCodes.GetValueOrDefault(alias);

    internal void Install()
    {
        foreach (var game in _server.Games.All) WritePack(game);
        // Garnet is served from its own pack until a served game takes its alias.
        if (!_resCodes.ContainsKey(GarnetPack.Alias)) _resCodes[GarnetPack.Alias] = GarnetPack.Write(_staticRoot, _version);
        _server.Http.On(HttpBase.Hall, "gameList", _ => GameList());
        _server.Http.On(HttpBase.Hall, "roomList", RoomList);
    }

    /// <summary>Serves one more game (a test's own): writes its pack and lists it.</summary>
    public HallGames Serve(ServedGame game)
    {
        _server.Games.Add(game);
        WritePack(game);
        return this;
    }

    private void WritePack(ServedGame game) =>
        _resCodes[game.Alias] = PackFolders.WriteCoded(_staticRoot, _version, game.Alias, game.Bundles());

    private JsonObject? Fixture(string folder, string name) =>
        _server.Http.ReadFixture(folder, name) is { } text ? JsonNode.Parse(text) as JsonObject : null;

    /// <summary>The game ids of the list.</summary>
    public IReadOnlyList<int> GameIds() =>
        ((Fixture(HttpBase.Hall.Folder(), "gameList")?["data"]?["games"] as JsonArray)?.Select(g => (int?)g?["gameId"] ?? 0) ?? [])
        .Concat(_server.Games.All.Select(g => g.GameId)).Distinct().ToArray();

    private ActionReply GameList()
    {
        var reply = Fixture(HttpBase.Hall.Folder(), "gameList");
        if (reply?["data"]?["games"] is not JsonArray games) return ActionReply.Fail(HttpActions.UnknownActionCode, "no game list fixture");
        foreach (var game in games.OfType<JsonObject>())
            if ((string?)game["alias"] == GarnetPack.Alias) game["resTag"] = GarnetResCode;
        foreach (var served in _server.Games.All)
        {
            var entry = (JsonObject)JsonNode.Parse(_server.Http.Fixtures.Expand(served.ListEntry().ToJsonString()))!;
            entry["resTag"] = ResCodeOf(served.Alias) ?? "";
            // A served game takes the place of the fixture's entry of its alias or id.
            var at = games.OfType<JsonObject>().ToList()
                .FindIndex(g => (string?)g["alias"] == served.Alias || (int?)g["gameId"] == served.GameId);
            if (at >= 0) games[at] = entry;
            else games.Add(entry);
        }
        return ActionReply.Text(reply.ToJsonString());
    }

    private ActionReply RoomList(ActionRequest r)
    {
        if (!int.TryParse(r["gameId"], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)
            || !GameIds().Contains(id))
        {
            return ActionReply.Fail(NoSuchGameCode, NoSuchGameTip);
        }

        var reply = (_server.Games.ById(id) is { } served ? Fixture(served.FixtureFolder, "roomList") : null)
            ?? Fixture(HttpBase.Hall.Folder(), "roomList");
        if (reply?["data"] is not JsonObject data) return ActionReply.Fail(HttpActions.UnknownActionCode, "no room list fixture");
        data["gameId"] = id;
        return ActionReply.Text(reply.ToJsonString());
    }
}

public static class HallGamesSetup
{
    /// <summary>
    /// Writes the "garnetgame" pack and every served game's below the static folder for the client version
    /// and answers the game and room lists.
    /// </summary>
    public static HallGames UseHallGames(this LocalServer server, string version)
    {
        ArgumentNullException.ThrowIfNull(server);
        var root = server.Options.StaticPath ?? throw new InvalidOperationException("The hall games need a static folder for their pack.");
        var games = new HallGames(server, root, version);
        games.Install();
        return games;
    }
}
