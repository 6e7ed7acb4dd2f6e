using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Server.Sockets;

/// <summary>
/// A TCP listener for one kind of connection (hall or game): handlers by message id, shared by all of
/// its connections, and a record of every message received.
/// </summary>
public sealed class SocketEndpoint
{
    /// <summary>The heartbeat and its reply.</summary>
    public const int HeartbeatId = -100;

    private readonly ConcurrentDictionary<int, Func<SocketConnection, string, Task>> _handlers = new();
    private readonly Recorder<SocketMessage> _received = new(size: SocketMessage.RecordSize, budget: SocketMessage.RecordBudget);
    private readonly Recorder<SocketConnection> _connections = new();
    private readonly ConcurrentDictionary<int, SocketConnection> _open = new();
    private readonly List<Task> _readLoops = new();
    private readonly CancellationTokenSource _stopping = new();
    private TcpListener? _listener;
    private Task? _acceptLoop;
    private int _connectionCount;
    private readonly CrowdMemory _crowd = new();

    internal SocketEndpoint(string name, ServerLog log, HallKeyExchange? keyExchange = null, byte[]? defaultSecretKey = null)
    {
        Name = name;
        Log = log;
        KeyExchange = keyExchange;
        DefaultSecretKey = defaultSecretKey;
    }

    /// <summary>
    /// The hall's key exchange: answers the login (id 2) and the key answer (id 3) when no handler is
    /// registered for them; none on the game socket.
    /// </summary>
    public HallKeyExchange? KeyExchange { get; }

    /// <summary>The key every connection of this endpoint starts with (game sockets); none for the hall.</summary>
    internal byte[]? DefaultSecretKey { get; }

    /// <summary>"hall" or "game".</summary>
    public string Name { get; }

    public int Port { get; private set; }

    /// <summary>The address the listener is bound to.</summary>
    public IPAddress? Address { get; private set; }

    /// <summary>Answer the heartbeat with a heartbeat when no handler for it is registered.</summary>
    public bool AnswerHeartbeat { get; set; } = true;

    /// <summary>Runs when a client connects, before its first frame is read (e.g. to push a greeting).</summary>
    public event Action<SocketConnection>? Connected;

    /// <summary>The most recent connections, open or closed.</summary>
    public IReadOnlyList<SocketConnection> Connections => _connections.Items;

    /// <summary>How long one write to a client may take before its connection is dropped.</summary>
    public TimeSpan WriteTimeout { get; set; } = TimeSpan.FromSeconds(5);

    internal void Closed(SocketConnection connection)
    {
        _open.TryRemove(connection.Number, out _);
        _crowd.Left(_open.Count);
    }

    /// <summary>The connections open now.</summary>
    public IEnumerable<SocketConnection> OpenConnections => _open.Values;

    /// <summary>
    /// Raised on a pool thread after a connection was accepted, a frame dealt with, bytes written or a
    /// connection closed: a host that waits for the server to be done watches it.
    /// </summary>
    public event Action? Activity;

    internal void RaiseActivity() => Activity?.Invoke();

    /// <summary>
    /// The messages received on any connection, in arrival order: the last <see cref="Recorder{T}.DefaultCapacity"/>,
    /// and fewer when their bodies pass <see cref="SocketMessage.RecordBudget"/> characters.
    /// </summary>
    public IReadOnlyList<SocketMessage> Received => _received.Items;

    internal ServerLog Log { get; }

    public void On(int id, Action<SocketConnection, string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers[id] = (c, body) =>
        {
            handler(c, body);
            return Task.CompletedTask;
        };
    }

    public void On(int id, Func<SocketConnection, string, Task> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers[id] = handler;
    }

    public bool Remove(int id) => _handlers.TryRemove(id, out _);

    public void ClearReceived() => _received.Clear();

    /// <summary>The first message with <paramref name="id"/> received so far, or the next one.</summary>
    public Task<SocketMessage> WaitForMessageAsync(int id, CancellationToken cancellationToken) =>
        _received.WaitAsync(m => m.Id == id, cancellationToken);

    public Task<SocketMessage> WaitForMessageAsync(Func<SocketMessage, bool> match, CancellationToken cancellationToken) =>
        _received.WaitAsync(match, cancellationToken);

    /// <summary>The connection numbered <paramref name="number"/> (1 = the first), once it has been accepted.</summary>
    public Task<SocketConnection> WaitForConnectionAsync(int number, CancellationToken cancellationToken) =>
        _connections.WaitAsync(c => c.Number == number, cancellationToken);

    /// <summary>Writes one message to every open connection.</summary>
    public void SendToAll(int id, string body)
    {
        foreach (var connection in _open.Values.Where(c => c.IsOpen)) connection.Send(id, body);
    }

    /// <summary>
    /// Writes one message enciphered with each connection's own key to every open connection that has
    /// one (on the hall, those that finished the key exchange); answers how many were written.
    /// </summary>
    public int SendEncipheredToAll(int id, string text)
    {
        var sent = 0;
        foreach (var connection in _open.Values.Where(c => c.IsOpen && c.SecretKey is not null))
        {
            if (connection.SendEnciphered(id, text)) sent++;
        }

        return sent;
    }

    /// <summary>Drops every open connection from the server side (the listener stays up).</summary>
    public void CloseAll()
    {
        foreach (var connection in _open.Values) connection.Close();
    }

    internal void Start(IPAddress address, int port)
    {
        _listener = new TcpListener(address, port);
        _listener.Start();
        var bound = (IPEndPoint)_listener.LocalEndpoint;
        Port = bound.Port;
        Address = bound.Address;
        _acceptLoop = AcceptLoopAsync(_listener, _stopping.Token);
        Log.Write($"{Name} socket listening on {address}:{Port}");
    }

    internal async Task StopAsync(TimeSpan timeout)
    {
        _stopping.Cancel();
        _listener?.Stop();
        CloseAll();

        Task[] pending;
        lock (_readLoops) pending = _readLoops.ToArray();

        pending = pending.Concat(_open.Values.Select(c => c.Finished)).ToArray();

        var all = Task.WhenAll(pending.Append(_acceptLoop ?? Task.CompletedTask));
        try
        {
            await all.WaitAsync(timeout).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            Log.Write($"{Name} socket: connections did not end within {timeout.TotalSeconds} s");
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Expected while the listener goes down.
        }

        _stopping.Dispose();
        KeyExchange?.Dispose();
    }

    internal async Task DispatchAsync(SocketMessage message)
    {
        _received.Add(message);
        var connection = message.Connection;
        try
        {
            if (_handlers.TryGetValue(message.Id, out var handler)) await handler(connection, message.Body).ConfigureAwait(false);
            else if (message.Id == HeartbeatId && AnswerHeartbeat) connection.Send(HeartbeatId, "");
            else if (KeyExchange is not null && message.Id == HallKeyExchange.LoginId) KeyExchange.OnLogin(connection, message.Body);
            else if (KeyExchange is not null && message.Id == HallKeyExchange.KeyAnswerId) KeyExchange.OnKeyAnswer(connection, message.Body);
            else Log.Write($"{connection}: no handler for message {message.Id}");
        }
        catch (Exception e)
        {
            Log.Write($"{connection}: handler for message {message.Id} failed: {e}");
        }
    }

    private async Task AcceptLoopAsync(TcpListener listener, CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(cancellationToken).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            var connection = new SocketConnection(Interlocked.Increment(ref _connectionCount), client, this);
            Log.Write($"{connection}: connected from {connection.RemoteEndPoint}");
            _open[connection.Number] = connection;
            _crowd.Joined(_open.Count);
            try
            {
                Connected?.Invoke(connection);
            }
            catch (Exception e)
            {
                Log.Write($"{connection}: connect handler failed: {e}");
            }

            _connections.Add(connection);
            lock (_readLoops)
            {
                _readLoops.RemoveAll(t => t.IsCompleted);
                _readLoops.Add(Task.Run(() => connection.ReadLoopAsync(cancellationToken), CancellationToken.None));
            }
            RaiseActivity();
        }
    }
}
