using Server;
using Server.Sockets;

namespace App;

/// <summary>
/// The client's connections to the local server in an unpaced run. What comes in is held here and handed
/// to the client only between frames (<see cref="Release"/>), once the server has dealt with all the client
/// sent and everything it wrote has come in (<see cref="Busy"/>): a message reaches the client at the same
/// frame and in the same blocks whatever the machine's speed.
/// </summary>
internal sealed class GatedSockets
{
    private readonly List<GatedConnection> _connections = new();
    private readonly SocketEndpoint[] _endpoints;
    private readonly Action _activity;

    public GatedSockets(LocalServer server, Action activity)
    {
        _endpoints = [server.HallSocket, server.GameSocket];
        _activity = activity;
        foreach (var endpoint in _endpoints) endpoint.Activity += activity;
    }

    public ITcpConnection Create()
    {
        var connection = new GatedConnection(new TcpConnection(), _activity);
        lock (_connections)
        {
            _connections.RemoveAll(c => c.IsClosed);
            _connections.Add(connection);
        }
        return connection;
    }

    /// <summary>True while a connection is connecting, or the server has a message of it to deal with or bytes for it on their way.</summary>
    public bool Busy()
    {
        lock (_connections)
        {
            foreach (var c in _connections) if (c.Busy(_endpoints)) return true;
        }
        return false;
    }

    /// <summary>Hands what came in to the client's waiting connects and receives.</summary>
    public void Release()
    {
        lock (_connections)
        {
            // A completion only posts to the main thread: it cannot come back into this list.
            foreach (var c in _connections) c.Release();
        }
    }
}
