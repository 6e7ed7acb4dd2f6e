using System.Globalization;
using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Tests;

/// <summary>
/// A local server on loopback for each test (xunit makes a class instance per test, so test classes still run
/// side by side on servers of their own), an HTTP client to it and the form posts a client makes. A test class
/// sets its server up by overriding <see cref="InitializeAsync"/> around the base's start.
/// </summary>
public abstract class LocalServerTest : IAsyncLifetime
{
    private string? _root;
    private HttpClient? _http;

    // Made on first use. Its timeout is a bound, not a measurement, like TestSupport.Timeout: no test waits for it to run out.
    protected HttpClient Http => _http ??= new() { Timeout = TimeSpan.FromSeconds(30) };

    protected LocalServer Server { get; private set; } = null!;

    /// <summary>The test's own temporary folder, made on first use and deleted once the server has stopped.</summary>
    protected string Root => _root ??= TestSupport.TempFolder();

    /// <summary>What the server starts with; null for the defaults.</summary>
    protected virtual LocalServerOptions? Options => null;

    public virtual async Task InitializeAsync() => Server = await LocalServer.StartAsync(Options);

    public async Task DisposeAsync()
    {
        _http?.Dispose();
        if (Server is not null) await Server.DisposeAsync();
        if (_root is not null) Directory.Delete(_root, recursive: true);
    }

    /// <summary>A form post as the client sends it, and the JSON reply.</summary>
    protected Task<JsonObject> Post(string url, params (string Key, string Value)[] fields) =>
        Post(url, fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));

    protected async Task<JsonObject> Post(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        using var content = new FormUrlEncodedContent(fields);
        using var response = await Http.PostAsync(url, content);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    protected Task<JsonObject> Post(HttpBase @base, params (string Key, string Value)[] fields) =>
        Post(Server.HttpBaseUrl(@base), fields);

    /// <summary>A guest login of the device: the player's id and the digest of its token the hall checks.</summary>
    protected async Task<(string Id, string Token)> LoginGuestAsync(string device)
    {
        var login = await Post(HttpBase.Login, ("action", "login"), ("loginType", "1"), ("userId", device));
        return ((string)login["data"]!["playerId"]!, PlayerChecks.Digest((string)login["data"]!["token"]!));
    }

    /// <summary>A hall action of the logged-in player.</summary>
    protected Task<JsonObject> HallAs((string Id, string Token) player, string action, params (string Key, string Value)[] more) =>
        Post(HttpBase.Hall, [("action", action), ("playerId", player.Id), ("token", player.Token), .. more]);

    /// <summary>A game action of the player in the game, as the slot scene posts it.</summary>
    protected Task<JsonObject> GameAs(string player, int gameId, string action, params (string Key, string Value)[] more) =>
        Post(Server.GameBaseUrl, [("action", action), ("playerId", player), ("gameId", gameId.ToString(CultureInfo.InvariantCulture)), ("roomId", "1"), ("token", "t"), .. more]);
}
