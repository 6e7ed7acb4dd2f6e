/*
 * Runs a LocalServer on a fresh temporary folder and turns form posts to it into parsed JSON
 * objects. StartAsync is the way in, as the constructor is private: it starts the server, and the
 * constructor then installs the hall games and the slot game on it. Game adds the player, game,
 * room and token fields to an action and hands them to Post. The caller must dispose the object,
 * which also deletes the folder.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Tests;

/// <summary>A local server serving the declared games over loopback, and the form posts a client makes to it.</summary>
internal sealed class ServedGameServer : IAsyncDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    private ServedGameServer(LocalServer server)
    {
        Server = server;
        // Must come before UseSlotGame, which installs only the games served by then.
        Server.UseHallGames("1.0.0");
        Slots = Server.UseSlotGame();
    }

    public LocalServer Server { get; }
    public SlotGame Slots { get; }
    public HttpClient Http => _http;

    public static async Task<ServedGameServer> StartAsync()
    {
        var root = TestSupport.TempFolder();
        var server = await LocalServer.StartAsync(new LocalServerOptions { StaticPath = Path.Combine(root, "static") });
        return new ServedGameServer(server);
    }

    public async Task<JsonObject> Post(string url, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var response = await _http.PostAsync(url, content);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    /// <summary>A game action of the player in the game, as the slot scene posts it.</summary>
    public Task<JsonObject> Game(string player, int gameId, string action, params (string Key, string Value)[] more) =>
        Post(Server.GameBaseUrl, [("action", action), ("playerId", player), ("gameId", gameId.ToString(CultureInfo.InvariantCulture)), ("roomId", "1"), ("token", "t"), .. more]);

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        // StaticPath is root/static, so its parent is the temporary folder that StartAsync made.
        var root = Server.Options.StaticPath is { } s ? Path.GetDirectoryName(s) : null;
        await Server.DisposeAsync();
        // Deleted last, once the server that was given the folder has stopped.
        if (root is not null && Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }
}
