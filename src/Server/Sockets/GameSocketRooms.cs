using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Server;

/// <summary>One kind of game played on the game socket (slots, tables, card games), chosen by the login's room id.</summary>
public interface IGameRoomKind
{
    /// <summary>Whether a login naming this room belongs to this kind (room ids are unique across the server's games).</summary>
    bool Claims(string roomId);

    /// <summary>The ids this kind handles after its login.</summary>
    IReadOnlyCollection<int> MessageIds { get; }

    /// <summary>The login (id -1); the connection is this kind's from now on.</summary>
    void Login(SocketConnection connection, string body);

    void Message(SocketConnection connection, int id, string body);
}

/// <summary>
/// Dispatches the game socket's logins on their room id to the kind of game that owns the room, and
/// the connection's later messages to the same kind. A login no kind claims goes to the default kind.
/// </summary>
public sealed class GameSocketRooms
{
    public const int LoginId = -1;

    private static readonly ConditionalWeakTable<SocketEndpoint, GameSocketRooms> ByEndpoint = new();

    private readonly SocketEndpoint _endpoint;
    private readonly List<IGameRoomKind> _kinds = new();
    private readonly ConcurrentDictionary<int, IGameRoomKind> _byConnection = new();
    private readonly HashSet<int> _ids = new();

    private GameSocketRooms(SocketEndpoint endpoint)
    {
        _endpoint = endpoint;
        endpoint.On(LoginId, OnLogin);
    }

    /// <summary>The kind for logins no other kind claims (the slot games).</summary>
    public IGameRoomKind? Default { get; set; }

    /// <summary>The router of a server's game socket, made on first use.</summary>
    public static GameSocketRooms For(LocalServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        return ByEndpoint.GetValue(server.GameSocket, e => new GameSocketRooms(e));
    }

    public void Add(IGameRoomKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        lock (_kinds)
        {
            _kinds.Add(kind);
            foreach (var id in kind.MessageIds)
            {
                if (id != LoginId && _ids.Add(id)) _endpoint.On(id, (c, body) => OnMessage(c, id, body));
            }
        }
    }

    /// <summary>The kind a connection logged in to, if any.</summary>
    public IGameRoomKind? KindOf(SocketConnection connection) =>
        _byConnection.TryGetValue(connection.Number, out var kind) ? kind : null;

    private void OnLogin(SocketConnection connection, string body)
    {
        var roomId = RoomId(body);
        IGameRoomKind? kind;
        lock (_kinds) kind = _kinds.FirstOrDefault(k => roomId is not null && k.Claims(roomId)) ?? Default;
        if (kind is null)
        {
            connection.Log($"login for room {LogText.Escape(roomId ?? "?")}: no game owns it");
            return;
        }

        _byConnection[connection.Number] = kind;
        kind.Login(connection, body);
    }

    private void OnMessage(SocketConnection connection, int id, string body)
    {
        if (KindOf(connection) is { } kind && kind.MessageIds.Contains(id)) kind.Message(connection, id, body);
        else connection.Log($"message {id} before a login of a game that takes it: ignored");
    }

    /// <summary>"roomId" of a login body as text, or none when the body is no JSON object.</summary>
    public static string? RoomId(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("roomId", out var room)) return null;
            return room.ValueKind == JsonValueKind.String ? room.GetString() : room.GetRawText();
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
