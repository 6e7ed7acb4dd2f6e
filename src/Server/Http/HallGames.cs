using System.Text.Json.Nodes;

namespace Server;

/// <summary>
/// The hall's game list and room lists as a live server gives them: the game list names the resource
/// code of the pack it serves, and a room list answers only for a game of the list.
/// </summary>
public sealed class HallGames
{
    public const int NoSuchGameCode = 420;
    public const string NoSuchGameTip = "游戏不存在";

    private readonly LocalServer _server;

    internal HallGames(LocalServer server, string garnetResCode)
    {
        _server = server;
        GarnetResCode = garnetResCode;
    }

    /// <summary>The resource code of the served "garnetgame" pack.</summary>
    public string GarnetResCode { get; }

    internal void Install()
    {
        _server.Http.On(HttpBase.Hall, "gameList", _ => GameList());
        _server.Http.On(HttpBase.Hall, "roomList", RoomList);
    }

    private JsonObject? Fixture(string name) =>
        _server.Http.ReadFixture(HttpBase.Hall.Folder(), name) is { } text ? JsonNode.Parse(text) as JsonObject : null;

    /// <summary>The game ids of the list.</summary>
    public IReadOnlyList<int> GameIds() =>
        (Fixture("gameList")?["data"]?["games"] as JsonArray)?.Select(g => (int?)g?["gameId"] ?? 0).ToArray() ?? [];

    private ActionReply GameList()
    {
        var reply = Fixture("gameList");
        if (reply?["data"]?["games"] is not JsonArray games) return ActionReply.Fail(HttpActions.UnknownActionCode, "no game list fixture");
        foreach (var game in games.OfType<JsonObject>())
            if ((string?)game["alias"] == GarnetPack.Alias) game["resTag"] = GarnetResCode;
        return ActionReply.Text(reply.ToJsonString());
    }

    private ActionReply RoomList(ActionRequest r)
    {
        if (!int.TryParse(r["gameId"], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)
            || !GameIds().Contains(id))
        {
            return ActionReply.Fail(NoSuchGameCode, NoSuchGameTip);
        }

        var reply = Fixture("roomList");
        if (reply?["data"] is not JsonObject data) return ActionReply.Fail(HttpActions.UnknownActionCode, "no room list fixture");
        data["gameId"] = id;
        return ActionReply.Text(reply.ToJsonString());
    }
}

public static class HallGamesSetup
{
    /// <summary>Writes the "garnetgame" pack below the static folder for the client version and answers the game and room lists.</summary>
    public static HallGames UseHallGames(this LocalServer server, string version)
    {
        ArgumentNullException.ThrowIfNull(server);
        var root = server.Options.StaticPath ?? throw new InvalidOperationException("The hall games need a static folder for their pack.");
        var games = new HallGames(server, GarnetPack.Write(root, version));
        games.Install();
        return games;
    }
}
