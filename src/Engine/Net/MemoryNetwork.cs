using Engine.Logging;

namespace Engine.Net;

/// <summary>
/// An in-memory network for tests: listeners by "address:port", connections that carry real bytes
/// both ways with completions on pool threads, like sockets.
/// </summary>
public sealed class MemoryNetwork
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Action<MemoryTcpConnection>> _listeners = new(StringComparer.Ordinal);
    private readonly List<(string Address, int Port)> _attempts = new();

    /// <summary>Accepts connections to the address; accepted gets the server end of each.</summary>
    public void Listen(string ipv4, int port, Action<MemoryTcpConnection> accepted)
    {
        lock (_gate) _listeners[$"{ipv4}:{port}"] = accepted;
    }

    public void StopListening(string ipv4, int port)
    {
        lock (_gate) _listeners.Remove($"{ipv4}:{port}");
    }

    /// <summary>Set as host.Sockets.Factory.</summary>
    public ITcpConnection CreateConnection() => new MemoryTcpConnection(this);

    /// <summary>A connected pair outside any listener.</summary>
    public static (MemoryTcpConnection A, MemoryTcpConnection B) CreatePair()
    {
        var a = new MemoryTcpConnection(null);
        var b = new MemoryTcpConnection(null);
        MemoryTcpConnection.Link(a, b);
        return (a, b);
    }

    /// <summary>Every connect attempt, in order.</summary>
    public IReadOnlyList<(string Address, int Port)> ConnectAttempts { get { lock (_gate) return _attempts.ToArray(); } }

    internal Action<MemoryTcpConnection>? Find(string ipv4, int port)
    {
        lock (_gate)
        {
            _attempts.Add((ipv4, port));
            return _listeners.GetValueOrDefault($"{ipv4}:{port}");
        }
    }
}

/// <summary>
/// A receive asked of a connection that holds what came in and hands it out itself: at most Max bytes,
/// into the caller's Buffer when it gave one. The two BeginReceive overloads make it, checking their
/// arguments as <see cref="ITcpConnection"/> states them.
/// </summary>
public readonly record struct TcpReceiveRequest(int Max, byte[]? Buffer, Action<TcpReceiveResult> Done)
{
    public static TcpReceiveRequest Of(int maxBytes, Action<TcpReceiveResult> completed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentNullException.ThrowIfNull(completed);
        return new TcpReceiveRequest(maxBytes, null, completed);
    }

    public static TcpReceiveRequest Into(byte[] buffer, Action<TcpReceiveResult> completed)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfLessThan(buffer.Length, 1);
        ArgumentNullException.ThrowIfNull(completed);
        return new TcpReceiveRequest(buffer.Length, buffer, completed);
    }

    /// <summary>Where the receive puts what it takes of the held bytes: the caller's buffer, or a new one of the size taken.</summary>
    public byte[] BlockFor(int held, out int count)
    {
        count = Math.Min(Max, held);
        return Buffer ?? new byte[count];
    }
}

/// <summary>
/// One end of an in-memory connection. Tests can make its next receive or send fail, as a reset
/// connection would; a send after the peer closed fails too.
/// </summary>
public sealed class MemoryTcpConnection : ITcpConnection, ICallbackLogged
{
    private readonly MemoryNetwork? _network;
    private readonly object _gate = new();
    private readonly Queue<byte> _inbox = new();
    private MemoryTcpConnection? _peer;
    private bool _connected;
    private bool _connecting;
    private bool _closed;
    private bool _peerEnded;
    private bool _peerClosed;
    private string? _failReceive;
    private string? _failSend;
    private TcpReceiveRequest? _pendingReceive;
    private long _received;

    internal MemoryTcpConnection(MemoryNetwork? network) => _network = network;

    public bool Connected { get { lock (_gate) return _connected; } }
    public bool Connecting { get { lock (_gate) return _connecting; } }
    public bool Receiving { get { lock (_gate) return _pendingReceive is not null; } }
    /// <summary>Bytes that arrived and no receive has taken yet.</summary>
    public int Available { get { lock (_gate) return _inbox.Count; } }
    /// <summary>Every byte that ever arrived here.</summary>
    public long TotalReceived { get { lock (_gate) return _received; } }
    public EngineLog? Log { get; set; }
    public string? RemoteAddress { get; private set; }
    public int RemotePort { get; private set; }

    internal static void Link(MemoryTcpConnection a, MemoryTcpConnection b)
    {
        lock (a._gate) { a._peer = b; a._connected = true; }
        lock (b._gate) { b._peer = a; b._connected = true; }
    }

    public void BeginConnect(string ipv4, int port, Action<TcpConnectResult> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        lock (_gate)
        {
            if (_connected || _connecting) throw new InvalidOperationException("already connected");
            _connecting = true;
            _closed = false;
            _peerEnded = false;
            _peerClosed = false;
            _failReceive = null;
            _failSend = null;
            _inbox.Clear();
        }
        RemoteAddress = ipv4;
        RemotePort = port;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            var accept = _network?.Find(ipv4, port);
            TcpConnectResult result;
            lock (_gate)
            {
                _connecting = false;
                if (_closed) result = new TcpConnectResult(false, "closed", Cancelled: true);
                else if (accept is null) result = new TcpConnectResult(false, "connection refused");
                else result = new TcpConnectResult(true, null);
            }
            if (result.Connected)
            {
                var server = new MemoryTcpConnection(null) { RemoteAddress = "memory", RemotePort = 0 };
                Link(this, server);
                TcpCallback.Run(accept!, server, Log, "accept");
            }
            TcpCallback.Run(completed, result, Log, "connect");
        });
    }

    public bool BeginReceive(int maxBytes, Action<TcpReceiveResult> completed) => Begin(TcpReceiveRequest.Of(maxBytes, completed));

    public bool BeginReceive(byte[] buffer, Action<TcpReceiveResult> completed) => Begin(TcpReceiveRequest.Into(buffer, completed));

    private bool Begin(TcpReceiveRequest request)
    {
        lock (_gate)
        {
            if (!_connected || _pendingReceive is not null) return false;
            _pendingReceive = request;
        }
        Pump();
        return true;
    }

    public void Send(ReadOnlySpan<byte> data)
    {
        MemoryTcpConnection? peer;
        lock (_gate)
        {
            if (_failSend is { } error)
            {
                _failSend = null;
                throw new IOException(error);
            }
            if (!_connected) throw new IOException("not connected");
            if (_peerClosed) throw new IOException("connection reset by peer");
            peer = _peer;
        }
        peer?.Deliver(data.ToArray());
    }

    /// <summary>The outstanding receive, or the next one, fails with the error; the connection is broken after it, as a reset socket is.</summary>
    public void FailReceive(string error = "connection reset by peer")
    {
        lock (_gate) _failReceive = error;
        Pump();
    }

    /// <summary>The next Send throws an IOException with the error.</summary>
    public void FailSend(string error = "broken pipe")
    {
        lock (_gate) _failSend = error;
    }

    public void Shutdown()
    {
        MemoryTcpConnection? peer;
        lock (_gate) peer = _peer;
        peer?.EndOfStream();
    }

    public void Close()
    {
        MemoryTcpConnection? peer;
        TcpReceiveRequest? pending;
        lock (_gate)
        {
            _closed = true;
            peer = _peer;
            _peer = null;
            _connected = false;
            pending = _pendingReceive;
            _pendingReceive = null;
            _inbox.Clear();
        }
        peer?.PeerClosed();
        if (pending is { } p) ThreadPool.QueueUserWorkItem(_ => TcpCallback.Run(p.Done, new TcpReceiveResult([], 0, "closed", Closed: true), Log, "receive"));
    }

    public void Dispose() => Close();

    /// <summary>Takes whatever has arrived, at once (for the test's side of a pair).</summary>
    public byte[] ReadAvailable()
    {
        lock (_gate)
        {
            var bytes = _inbox.ToArray();
            _inbox.Clear();
            return bytes;
        }
    }

    private void Deliver(byte[] bytes)
    {
        lock (_gate)
        {
            if (_closed) return;
            foreach (var b in bytes) _inbox.Enqueue(b);
            _received += bytes.Length;
        }
        Pump();
    }

    private void EndOfStream()
    {
        lock (_gate) _peerEnded = true;
        Pump();
    }

    private void PeerClosed()
    {
        lock (_gate) _peerEnded = _peerClosed = true;
        Pump();
    }

    private void Pump()
    {
        Action<TcpReceiveResult> done;
        TcpReceiveResult result;
        MemoryTcpConnection? brokenPeer = null;
        lock (_gate)
        {
            if (_pendingReceive is not { } p) return;
            if (_failReceive is { } error)
            {
                _failReceive = null;
                result = new TcpReceiveResult([], 0, error);
                brokenPeer = _peer;
                _peer = null;
                _connected = false;
                _inbox.Clear();
            }
            else if (_inbox.Count > 0)
            {
                var buffer = p.BlockFor(_inbox.Count, out var n);
                for (var i = 0; i < n; i++) buffer[i] = _inbox.Dequeue();
                result = new TcpReceiveResult(buffer, n, null);
            }
            else if (_peerEnded)
            {
                result = new TcpReceiveResult([], 0, null);
            }
            else
            {
                return;
            }
            _pendingReceive = null;
            done = p.Done;
        }
        brokenPeer?.PeerClosed();
        ThreadPool.QueueUserWorkItem(_ => TcpCallback.Run(done, result, Log, "receive"));
    }
}
