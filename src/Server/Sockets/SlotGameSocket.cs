using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Sockets;

/// <summary>
/// Slot play on the game socket: the login (-1) must name the player, the room and the digest of the
/// player's login token; a spin (0) carries the enciphered bet index and plays the game's next queued spin,
/// answered with the result (1) and the end of the spin (2); the exit (-2) is recorded. Every body the server sends is enciphered.
/// Connections of other room kinds are not this script's.
/// </summary>
public sealed class SlotGameSocket : IGameSocketKind
{
    public const int Login = -1;
    public const int Exit = -2;
    public const int Spin = 0;
    public const int InitDesk = -5;
    public const int Result = 1;
    public const int GameOver = 2;
    public const int Jackpot = 5;
    public const int MiniGame = 3;

    private readonly SocketEndpoint _socket;
    private readonly SlotGame _game;
    private readonly ServerLog _log;
    private readonly ConcurrentDictionary<SocketConnection, string> _players = new();
    private readonly ConcurrentDictionary<SocketConnection, long[]> _bets = new();
    private readonly ConcurrentQueue<string> _spins = new();
    private readonly ConcurrentQueue<SocketConnection> _exits = new();

    internal SlotGameSocket(SocketEndpoint socket, SlotGame game, ServerLog log)
    {
        _socket = socket;
        _game = game;
        _log = log;
    }

    /// <summary>Login token by player id, as the login replies give them.</summary>
    public ConcurrentDictionary<string, string> Players { get; } = new(StringComparer.Ordinal)
    {
        [PlayerChecks.DefaultPlayerId] = PlayerChecks.DefaultLoginToken,
    };

    /// <summary>
    /// The served game whose join record and spins the socket plays (the login names no game); none plays
    /// the game base's common ones.
    /// </summary>
    public int? GameId { get; set; }

    /// <summary>Push the join record (-5) after a good login.</summary>
    public bool PushInitDesk { get; set; } = true;

    /// <summary>The deciphered bet index of every spin, in order.</summary>
    public IReadOnlyList<string> DecipheredSpins => _spins.ToArray();

    /// <summary>Connections that sent the exit, in order.</summary>
    public IReadOnlyList<SocketConnection> Exits => _exits.ToArray();

    public int LoggedIn => _players.Count(p => p.Key.IsOpen);

    // Logins for rooms no other game serves come here (the game socket is shared by room id).
    internal void Install(GameSocketRooms rooms) => rooms.AddFallback(this);

    bool IGameSocketKind.ServesRoom(string roomId) => true;

    IEnumerable<int> IGameSocketKind.MessageIds => [Spin, Exit, MiniGame];

    void IGameSocketKind.OnLogin(SocketConnection connection, string body) => OnLogin(connection, body);

    void IGameSocketKind.OnMessage(SocketConnection connection, int id, string body)
    {
        if (id == Spin) OnSpin(connection, body);
        else if (id == Exit) OnExit(connection, body);
        else if (id == MiniGame) OnMiniGame(connection);
    }

    void IGameSocketKind.OnClosed(SocketConnection connection) => _bets.TryRemove(connection, out _);

    /// <summary>Sends one enciphered message to every logged-in slot connection; answers how many.</summary>
    public int Push(int id, string text)
    {
        var sent = 0;
        foreach (var connection in _players.Keys.Where(c => c.IsOpen))
        {
            if (connection.SendEnciphered(id, text)) sent++;
        }

        return sent;
    }

    /// <summary>Pushes a jackpot amount (id 5), enciphered, to every logged-in slot connection; answers how many.</summary>
    public int PushJackpot(long amount) => Push(Jackpot, amount.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Pushes a jackpot body that does not decipher to every logged-in slot connection; answers how many.</summary>
    public int PushUndecipherableJackpot() => _players.Keys.Count(c => c.IsOpen && c.Send(Jackpot, "not*a*cipher"));

    /// <summary>A pick game's result asked for (3) is pushed back as 3 with the bonus reply's data.</summary>
    private void OnMiniGame(SocketConnection connection)
    {
        if (!_players.ContainsKey(connection))
        {
            connection.Log("slot pick result asked for before the login, ignored");
            return;
        }

        if (_game.SocketBonus(GameId) is { } data) connection.SendEnciphered(MiniGame, data.ToJsonString());
        else connection.Log("slot pick result: the game has no bonus reply");
    }

    private void OnLogin(SocketConnection connection, string body)
    {
        var problem = LoginProblem(body, out var player, out var room);
        if (problem is not null)
        {
            // The reason only: the login holds the token.
            connection.Log($"slot login refused ({problem})");
            connection.Close();
            return;
        }

        // Logged before the player counts as in, so whoever sees the count also finds the line.
        connection.Log($"slot login of player {LogText.Escape(player, 32)} in room {LogText.Escape(room, 16)}");
        _players[connection] = player;
        var desk = _game.SocketDesk(player, GameId, out var bets);
        _bets[connection] = bets;
        if (PushInitDesk && desk is not null) connection.SendEnciphered(InitDesk, desk.ToJsonString());
    }

    private string? LoginProblem(string body, out string player, out string room)
    {
        player = room = "";
        JsonObject? login;
        try
        {
            login = JsonNode.Parse(body) as JsonObject;
        }
        catch (JsonException)
        {
            return "not JSON";
        }

        if (login is null || login.Count != 4) return "not an object of playerId, roomId, token and sign";

        if (!TryText(login, "playerId", out player) || !TryText(login, "roomId", out room) || !TryText(login, "token", out var token))
            return "playerId, roomId or token is not a text";

        if (!login.ContainsKey("sign") || login["sign"] is { } sign && sign.GetValueKind() != JsonValueKind.String) return "no sign";

        if (player.Length == 0 || !Players.TryGetValue(player, out var raw) || PlayerChecks.Digest(raw) != token) return "not the player's token";

        return null;
    }

    private static bool TryText(JsonObject o, string key, out string value)
    {
        value = "";
        if (o[key] is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return false;

        value = v.GetValue<string>();
        return true;
    }

    private void OnSpin(SocketConnection connection, string body)
    {
        if (!_players.TryGetValue(connection, out var player))
        {
            connection.Log("slot spin before the login refused");
            connection.Close();
            return;
        }

        string bet;
        try
        {
            bet = connection.Decipher(body);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            connection.Log("slot spin with a body that does not decipher dropped");
            return;
        }

        _spins.Enqueue(bet);
        var index = int.TryParse(bet, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : -1;
        var bets = _bets.TryGetValue(connection, out var own) ? own : _game.Bets;
        if (index < 0 || index >= bets.Length)
        {
            connection.Log("slot spin with a bet index that is not the game's dropped");
            return;
        }

        if (_game.Play(player, GameId, bets, index, out var reply) is { } refusal || reply?["data"]?["result"] is not JsonObject result)
        {
            connection.Log("slot spin refused");
            return;
        }

        connection.SendEnciphered(Result, result.ToJsonString());
        connection.SendEnciphered(GameOver, "{}");
    }

    private void OnExit(SocketConnection connection, string body)
    {
        _exits.Enqueue(connection);
        connection.Log("slot exit");
    }
}

public static class SlotGameSocketSetup
{
    /// <summary>From now on the game socket plays slots with the game's gold and bets.</summary>
    public static SlotGameSocket UseSlotGameSocket(this LocalServer server, SlotGame? game = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        var script = new SlotGameSocket(server.GameSocket, game ?? server.UseSlotGame(), server.Log);
        script.Install(server.GameRooms);
        return script;
    }
}
