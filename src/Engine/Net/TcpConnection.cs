using System.Net;
using System.Net.Sockets;
using Engine.Logging;

namespace Engine.Net;

/// <summary>A real IPv4 TCP connection over a socket.</summary>
public sealed class TcpConnection : ITcpConnection, ICallbackLogged
{
    private readonly object _gate = new();
    private Socket? _socket;
    private ReceiveLoop? _receiver;
    private CancellationTokenSource _closeCancel = new();
    private int _receiving;
    private int _attempt;
    private volatile bool _connecting;

    /// <summary>Longest a connect may run before it is reported as failed.</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Longest one Send may block on a peer that does not read; the connection is closed when it runs out.</summary>
    public TimeSpan SendTimeout { get; set; } = TimeSpan.FromSeconds(10);

    public EngineLog? Log { get; set; }

    public bool Connected { get { lock (_gate) return _socket is { Connected: true }; } }
    public bool Connecting => _connecting;
    public bool Receiving => Volatile.Read(ref _receiving) != 0;
    public EndPoint? RemoteEndPoint { get { lock (_gate) return _socket?.RemoteEndPoint; } }
    public EndPoint? LocalEndPoint { get { lock (_gate) return _socket is { Connected: true } s ? s.LocalEndPoint : null; } }

    public void BeginConnect(string ipv4, int port, Action<TcpConnectResult> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        CancellationTokenSource cancel;
        Socket socket;
        int attempt;
        lock (_gate)
        {
            if (_connecting) throw new InvalidOperationException("a connect is already running");
            CloseLocked();
            _closeCancel = new CancellationTokenSource();
            cancel = _closeCancel;
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            _socket = socket;
            _connecting = true;
            attempt = _attempt;
        }
        var timeout = ConnectTimeout;
        var thread = new Thread(() => RunConnect(socket, ipv4, port, cancel, attempt, timeout, completed))
        {
            IsBackground = true,
            Name = "tcp-connect",
        };
        thread.Start();
    }

    private void RunConnect(Socket socket, string ipv4, int port, CancellationTokenSource cancel, int attempt, TimeSpan timeout,
        Action<TcpConnectResult> completed)
    {
        TcpConnectResult result;
        try
        {
            if (!TryParseDottedIPv4(ipv4, out var address))
                throw new ArgumentException($"not a dotted IPv4 address: '{ipv4}'");
            using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
            timer.CancelAfter(timeout);
            socket.ConnectAsync(new IPEndPoint(address, port), timer.Token).AsTask().GetAwaiter().GetResult();
            result = cancel.IsCancellationRequested ? new TcpConnectResult(false, "closed", Cancelled: true) : new TcpConnectResult(true, null);
        }
        catch (Exception) when (cancel.IsCancellationRequested)
        {
            result = new TcpConnectResult(false, "closed", Cancelled: true);
        }
        catch (OperationCanceledException)
        {
            result = new TcpConnectResult(false, "connect timed out");
        }
        catch (Exception ex)
        {
            result = new TcpConnectResult(false, ex.Message);
        }
        lock (_gate)
        {
            // A close or a newer connect has taken over; this attempt no longer owns the flags.
            if (attempt == _attempt)
            {
                _connecting = false;
                if (!result.Connected && ReferenceEquals(_socket, socket)) _socket = null;
            }
        }
        if (!result.Connected) socket.Dispose();
        TcpCallback.Run(completed, result, Log, "connect");
    }

    /// <summary>Four decimal parts of 0..255 separated by dots; nothing shorter or looser.</summary>
    public static bool TryParseDottedIPv4(string text, out IPAddress address)
    {
        address = IPAddress.None;
        var parts = text.Split('.');
        if (parts.Length != 4) return false;
        var bytes = new byte[4];
        for (var i = 0; i < 4; i++)
        {
            var p = parts[i];
            if (p.Length is < 1 or > 3 || !p.All(char.IsAsciiDigit) || !byte.TryParse(p, out bytes[i])) return false;
        }
        address = new IPAddress(bytes);
        return true;
    }

    public bool BeginReceive(int maxBytes, Action<TcpReceiveResult> completed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentNullException.ThrowIfNull(completed);
        return Begin(maxBytes, null, completed);
    }

    public bool BeginReceive(byte[] buffer, Action<TcpReceiveResult> completed)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfLessThan(buffer.Length, 1);
        ArgumentNullException.ThrowIfNull(completed);
        return Begin(buffer.Length, buffer, completed);
    }

    private bool Begin(int maxBytes, byte[]? buffer, Action<TcpReceiveResult> completed)
    {
        bool wake;
        lock (_gate)
        {
            var socket = _socket;
            if (socket is not { Connected: true }) return false;
            if (Interlocked.CompareExchange(ref _receiving, 1, 0) != 0) return false;
            var loop = _receiver ??= StartReceiveLoop(socket, _closeCancel.Token);
            if (loop.Ended)
            {
                // The loop ended with a close that came in between; the receive reports it, as it would have.
                _ = Task.Run(() => EndClosed(completed));
                return true;
            }
            loop.MaxBytes = maxBytes;
            loop.Buffer = buffer;
            Volatile.Write(ref loop.Completed, completed);
            // A completion that asks for the next block on the loop's own thread needs no wake-up:
            // the loop looks for it as soon as the completion returns.
            wake = loop.CallbackThread != Environment.CurrentManagedThreadId;
        }
        if (wake) _receiver?.Wake.Release();
        return true;
    }

    private void EndClosed(Action<TcpReceiveResult> completed)
    {
        Volatile.Write(ref _receiving, 0);
        TcpCallback.Run(completed, new TcpReceiveResult([], 0, "closed", Closed: true), Log, "receive");
    }

    /// <summary>
    /// The receives of one socket, run by one asynchronous loop: a completion that asks for the next block
    /// (as a reader does) has it received on the same loop, with no hop to another thread per block.
    /// The request fields are written under the connection's lock.
    /// </summary>
    private sealed class ReceiveLoop
    {
        public readonly SemaphoreSlim Wake = new(0);
        public int MaxBytes;
        public byte[]? Buffer;
        public Action<TcpReceiveResult>? Completed;
        public volatile int CallbackThread = -1;
        public bool Ended;
    }

    private ReceiveLoop StartReceiveLoop(Socket socket, CancellationToken ct)
    {
        var loop = new ReceiveLoop();
        _ = Task.Run(() => RunReceiveLoopAsync(loop, socket, ct));
        return loop;
    }

    /// <summary>
    /// Bytes taken from the socket in one receive for the blocks asked after it: a reader asking in small
    /// blocks gets most of them from memory, without a call into the system per block.
    /// </summary>
    internal const int StashBytes = 64 << 10;

    private async Task RunReceiveLoopAsync(ReceiveLoop loop, Socket socket, CancellationToken ct)
    {
        byte[]? stash = null;
        int stashStart = 0, stashEnd = 0;
        try
        {
            var asked = false;
            while (true)
            {
                if (!asked) await loop.Wake.WaitAsync(ct).ConfigureAwait(false);
                // Completed is written last and read first: the fields beside it are the request's.
                var completed = Volatile.Read(ref loop.Completed);
                if (completed is null)
                {
                    // A wake-up for a request already taken.
                    asked = false;
                    continue;
                }
                var maxBytes = loop.MaxBytes;
                var given = loop.Buffer;
                loop.Buffer = null;
                loop.Completed = null;
                var buffer = given ?? new byte[maxBytes];
                TcpReceiveResult result;
                try
                {
                    // No token here: a close disposes the socket, which ends the receive.
                    int n;
                    if (stashStart == stashEnd && maxBytes >= StashBytes)
                    {
                        n = await socket.ReceiveAsync(buffer.AsMemory(0, maxBytes), SocketFlags.None).ConfigureAwait(false);
                    }
                    else
                    {
                        if (stashStart == stashEnd)
                        {
                            stash ??= new byte[StashBytes];
                            // Emptied first, so a receive that fails leaves nothing of before to hand out.
                            stashStart = stashEnd = 0;
                            stashEnd = await socket.ReceiveAsync(stash.AsMemory(), SocketFlags.None).ConfigureAwait(false);
                        }
                        // Nothing kept after a receive is the end of the stream.
                        n = Math.Min(maxBytes, stashEnd - stashStart);
                        stash!.AsSpan(stashStart, n).CopyTo(buffer);
                        stashStart += n;
                    }
                    // A receive that starts between the close's shutdown and its dispose reads the end of
                    // the stream: that is our close, not the peer's.
                    result = n == 0 && ct.IsCancellationRequested
                        ? new TcpReceiveResult(buffer, 0, "closed", Closed: true)
                        : new TcpReceiveResult(buffer, n, null);
                }
                catch (Exception) when (ct.IsCancellationRequested)
                {
                    result = new TcpReceiveResult(buffer, 0, "closed", Closed: true);
                }
                catch (ObjectDisposedException)
                {
                    result = new TcpReceiveResult(buffer, 0, "closed", Closed: true);
                }
                catch (SocketException ex)
                {
                    result = new TcpReceiveResult(buffer, 0, ex.Message);
                }
                Volatile.Write(ref _receiving, 0);
                loop.CallbackThread = Environment.CurrentManagedThreadId;
                TcpCallback.Run(completed, result, Log, "receive");
                loop.CallbackThread = -1;
                // Asked on this thread (or by another one, whose wake-up then finds nothing to take).
                asked = Volatile.Read(ref loop.Completed) is not null;
                if (result.Closed) ct.ThrowIfCancellationRequested();
            }
        }
        catch (OperationCanceledException)
        {
            // Closed: the loop ends with its socket, and a receive asked for meanwhile reports the close.
            Action<TcpReceiveResult>? pending;
            lock (_gate)
            {
                loop.Ended = true;
                pending = loop.Completed;
                loop.Completed = null;
            }
            if (pending is not null) EndClosed(pending);
        }
    }

    public void Send(ReadOnlySpan<byte> data)
    {
        Socket? socket;
        lock (_gate) socket = _socket;
        if (socket is not { Connected: true }) throw new IOException("not connected");
        try
        {
            socket.SendTimeout = Math.Max(1, (int)SendTimeout.TotalMilliseconds);
            while (data.Length > 0)
            {
                var n = socket.Send(data, SocketFlags.None);
                if (n <= 0) throw new IOException("connection closed while sending");
                data = data[n..];
            }
        }
        catch (SocketException ex) when (ex.SocketErrorCode == SocketError.TimedOut)
        {
            // Part of the data may have gone out; the stream cannot be trusted after this.
            Close();
            throw new IOException("send timed out", ex);
        }
        catch (SocketException ex) { throw new IOException(ex.Message, ex); }
        catch (ObjectDisposedException ex) { throw new IOException("connection closed", ex); }
    }

    public void Shutdown()
    {
        lock (_gate)
        {
            try { if (_socket is { Connected: true }) _socket.Shutdown(SocketShutdown.Both); }
            catch (SocketException) { }
            catch (ObjectDisposedException) { }
        }
    }

    /// <summary>Never waits: a connect in progress sees the close on its own thread and reports itself cancelled.</summary>
    public void Close()
    {
        lock (_gate) CloseLocked();
    }

    private void CloseLocked()
    {
        _closeCancel.Cancel();
        _attempt++;
        _connecting = false;
        if (_socket is not null)
        {
            try { if (_socket.Connected) _socket.Shutdown(SocketShutdown.Both); }
            catch (SocketException) { }
            catch (ObjectDisposedException) { }
            _socket.Dispose();
            _socket = null;
        }
        _receiver = null;
    }

    public void Dispose() => Close();
}
