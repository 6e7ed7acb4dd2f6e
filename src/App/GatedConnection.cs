/*
 * Wraps a client socket so that connect results and received bytes reach the client only when
 * Release is called. After a connect, Read and Took form a loop that keeps one socket read
 * outstanding and gathers bytes in a held buffer, while the client's own receive is merely stored
 * as a request. Release then pairs the stored request with held bytes, or with the end of the
 * stream. Busy compares byte counts with the server's side of the same connection to tell whether
 * more is still due. Socket callbacks and the caller share this state under one lock.
 */
using System.Net;
using Server.Sockets;

namespace App;

internal sealed class GatedConnection(TcpConnection inner, Action activity) : ITcpConnection, ICallbackLogged
{
    /// <summary>Block size of the reads from the socket; the client's own receives take what it asks for from what is held.</summary>
    private const int ReadBlock = 64 * 1024;

    private readonly object _gate = new();
    private byte[] _held = new byte[ReadBlock];
    /// <summary>
    /// The unread bytes are the _heldCount bytes from _heldStart; those before it were already
    /// handed over.
    /// </summary>
    private int _heldStart;
    private int _heldCount;
    private TcpReceiveResult? _end;
    private TcpReceiveRequest? _receive;
    private (TcpConnectResult Result, Action<TcpConnectResult> Done)? _connected;
    private bool _connecting;
    private bool _closed;
    private int _localPort;
    private SocketConnection? _peer;
    private long _sent;
    private long _received;

    public Engine.Logging.EngineLog? Log { get => inner.Log; set => inner.Log = value; }
    public bool Connected => inner.Connected;
    /// <summary>
    /// Stays true after the socket has connected, until Release takes the parked result.
    /// </summary>
    public bool Connecting { get { lock (_gate) return _connecting || _connected is not null; } }
    public bool Receiving { get { lock (_gate) return _receive is not null; } }
    public bool IsClosed { get { lock (_gate) return _closed; } }

    public void BeginConnect(string ipv4, int port, Action<TcpConnectResult> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        lock (_gate)
        {
            // Set before the inner call, so a callback cannot be overwritten by this reset. The
            // byte counts restart too, because Busy compares them with a new peer's.
            _connecting = true;
            _closed = false;
            _peer = null;
            _end = null;
            _receive = null;
            _heldStart = _heldCount = _localPort = 0;
            _sent = _received = 0;
        }
        inner.BeginConnect(ipv4, port, r =>
        {
            lock (_gate)
            {
                _connecting = false;
                // Stored in the same lock that clears _connecting, along with the port, so Busy
                // never sees a state between the two.
                _connected = (r, completed);
                if (r.Connected && inner.LocalEndPoint is IPEndPoint local) _localPort = local.Port;
            }
            if (r.Connected) Read();
            activity();
        });
    }

    private void Read()
    {
        if (!inner.BeginReceive(ReadBlock, Took))
        {
            // A refused read brings no callback, so the end is recorded here; an end already known
            // is kept.
            lock (_gate) _end ??= new TcpReceiveResult([], 0, "closed", Closed: true);
        }
    }

    private void Took(TcpReceiveResult r)
    {
        bool more;
        lock (_gate)
        {
            if (r.Count > 0)
            {
                // With 5000 bytes held from 60000 in a 65536-byte buffer, 1000 more would reach
                // 66000, so a 131072-byte buffer is made and the held bytes move to its start.
                if (_heldStart + _heldCount + r.Count > _held.Length)
                {
                    var grown = new byte[Math.Max(_held.Length, _heldCount + r.Count) * 2];
                    Array.Copy(_held, _heldStart, grown, 0, _heldCount);
                    _held = grown;
                    _heldStart = 0;
                }
                r.Span.CopyTo(_held.AsSpan(_heldStart + _heldCount));
                _heldCount += r.Count;
                _received += r.Count;
            }
            more = r.Count > 0 && r.Error is null;
            if (!more) _end = r;
        }
        activity();
        // The next read starts only after this block is appended, which keeps the bytes in order.
        if (more) Read();
    }

    public bool BeginReceive(int maxBytes, Action<TcpReceiveResult> completed) => Begin(TcpReceiveRequest.Of(maxBytes, completed));

    public bool BeginReceive(byte[] buffer, Action<TcpReceiveResult> completed) => Begin(TcpReceiveRequest.Into(buffer, completed));

    private bool Begin(TcpReceiveRequest request)
    {
        lock (_gate)
        {
            if (_receive is not null || _closed) return false;
            // Held bytes or a recorded end can still be received after the socket has dropped.
            if (_heldCount == 0 && _end is null && !inner.Connected) return false;
            _receive = request;
        }
        return true;
    }

    public void Send(ReadOnlySpan<byte> data)
    {
        inner.Send(data);
        lock (_gate) _sent += data.Length;
    }

    public bool Busy(SocketEndpoint[] endpoints)
    {
        lock (_gate)
        {
            if (_closed) return false;
            if (_connecting) return true;
            if (_end is not null || _localPort == 0) return false;
            // Kept once found, so its counters can still be read after it closes.
            _peer ??= Peer(endpoints, _localPort);
            // Connected, and the server has not taken the connection in yet: it may greet the client.
            if (_peer is null) return true;
            if (_peer.IsOpen && _sent > _peer.BytesHandled) return true;
            // An open peer is judged by what it queued, a closed one by what it wrote. With 300
            // queued and 200 received, the connection is busy.
            return (_peer.IsOpen ? _peer.BytesQueued : _peer.BytesWritten) > _received;
        }
    }

    private static SocketConnection? Peer(SocketEndpoint[] endpoints, int port)
    {
        foreach (var endpoint in endpoints)
        {
            foreach (var c in endpoint.OpenConnections)
            {
                // The server's remote port is the client's local port, which identifies the pair
                // on loopback.
                if (c.RemoteEndPoint is { } remote && remote.Port == port && IPAddress.IsLoopback(remote.Address)) return c;
            }
        }
        return null;
    }

    public void Release()
    {
        (TcpConnectResult Result, Action<TcpConnectResult> Done)? connected;
        Action<TcpReceiveResult>? done = null;
        TcpReceiveResult result = default;
        lock (_gate)
        {
            connected = _connected;
            _connected = null;
            if (_receive is { } receive && (_heldCount > 0 || _end is not null))
            {
                _receive = null;
                done = receive.Done;
                // Held bytes go first; the end is reported only once none are left. If 10 are held
                // and the block takes 4, 6 wait for the next request.
                if (_heldCount > 0)
                {
                    var data = receive.BlockFor(_heldCount, out var n);
                    _held.AsSpan(_heldStart, n).CopyTo(data);
                    result = new TcpReceiveResult(data, n, null);
                    _heldStart += n;
                    _heldCount -= n;
                    if (_heldCount == 0) _heldStart = 0;
                }
                else
                {
                    result = _end!.Value;
                }
            }
        }
        // Callbacks run outside the lock, after the state is updated, so they can start the next
        // receive. The connect result precedes any data.
        if (connected is { } c) c.Done(c.Result);
        done?.Invoke(result);
    }

    public void Shutdown() => inner.Shutdown();

    public void Close()
    {
        lock (_gate) _closed = true;
        inner.Close();
    }

    public void Dispose() => Close();
}
