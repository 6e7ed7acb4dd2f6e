using System.Collections.Concurrent;
using System.Text.Json;

namespace Server.Sockets;

/// <summary>One kind of game served on the game socket (card game, tables, slots), chosen by the login's room id.</summary>
public interface IGameSocketKind
{
    /// <summary>True when the kind serves this room id.</summary>
    bool ServesRoom(string roomId);

    /// <summary>The message ids the kind handles after a login, besides the login (-1) itself.</summary>
    IEnumerable<int> MessageIds { get; }

    void OnLogin(SocketConnection connection, string body);

    void OnMessage(SocketConnection connection, int id, string body);

    void OnClosed(SocketConnection connection);
}

/// <summary>
/// Shares the game socket among the game kinds: a login (-1) goes to the kind serving its "roomId", and
/// every later message of that connection to the same kind.
/// </summary>
public sealed class GameSocketRooms
{
    public const int LoginId = -1;

    private readonly SocketEndpoint _socket;
    private readonly List<IGameSocketKind> _kinds = new();
    private readonly ConcurrentDictionary<SocketConnection, IGameSocketKind> _byConnection = new();
    private readonly ConcurrentDictionary<int, bool> _ids = new();
    private volatile IGameSocketKind? _fallback;

    public GameSocketRooms(SocketEndpoint socket)
    {
        _socket = socket;
        socket.On(LoginId, OnLogin);
    }

    public void Add(IGameSocketKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        lock (_kinds) _kinds.Add(kind);
        Listen(kind);
    }

    /// <summary>The kind for logins whose room no other kind serves, and for messages before any login.</summary>
    public void AddFallback(IGameSocketKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        _fallback = kind;
        Listen(kind);
    }

    private void Listen(IGameSocketKind kind)
    {
        foreach (var id in kind.MessageIds)
        {
            if (id == LoginId || !_ids.TryAdd(id, true)) continue;
            var messageId = id;
            _socket.On(messageId, (c, body) => OnMessage(c, messageId, body));
        }
    }

    /// <summary>The kind a connection logged in to, if any.</summary>
    public IGameSocketKind? KindOf(SocketConnection connection) => _byConnection.GetValueOrDefault(connection);

    /// <summary>The "roomId" text of a login body, or null when the body is no JSON object with one.</summary>
    public static string? RoomIdOf(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("roomId", out var room))
            {
                return null;
            }

            return room.ValueKind switch
            {
                JsonValueKind.String => room.GetString(),
                JsonValueKind.Number => room.GetRawText(),
                _ => null,
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void OnLogin(SocketConnection connection, string body)
    {
        var room = RoomIdOf(body);
        IGameSocketKind? kind;
        lock (_kinds) kind = (room is null ? null : _kinds.FirstOrDefault(k => k.ServesRoom(room))) ?? _fallback;
        if (kind is null)
        {
            connection.Log($"login for room {LogText.Escape(room ?? "(none)", 16)}: no game serves it");
            return;
        }

        if (_byConnection.TryAdd(connection, kind)) _ = connection.Finished.ContinueWith(_ => Closed(connection), TaskScheduler.Default);

        kind.OnLogin(connection, body);
    }

    private void OnMessage(SocketConnection connection, int id, string body)
    {
        if ((_byConnection.TryGetValue(connection, out var kind) ? kind : _fallback) is { } to) to.OnMessage(connection, id, body);
        else connection.Log($"message {id} before a login: dropped");
    }

    private void Closed(SocketConnection connection)
    {
        if (_byConnection.TryRemove(connection, out var kind)) kind.OnClosed(connection);
    }
}
