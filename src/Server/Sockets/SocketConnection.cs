using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Server.Sockets;

/// <summary>
/// One accepted client connection. Reads the client's frames (a 4-byte big-endian byte count, then
/// UTF-8 text "id@body") and writes the plain text stream the client's splitter reads.
/// </summary>
public sealed class SocketConnection
{
    /// <summary>Frames above this length are taken as a broken stream and the connection is closed.</summary>
    public const int MaxFrameLength = 1 << 20;

    /// <summary>Bytes that may wait to go out to a client that does not read; above, the connection is dropped.</summary>
    public const int MaxQueuedBytes = 4 << 20;

    /// <summary>
    /// Replies waiting for the client above which its frames are read no further until it takes them: a client
    /// that sends without reading costs no more work and memory than this.
    /// </summary>
    public const int ReadPauseBytes = 16 << 10;

    /// <summary>The socket's own send buffer.</summary>
    public const int SendBufferBytes = 16 << 10;

    /// <summary>Frames read one after another before the read loop lets other connections' work run.</summary>
    internal const int FramesPerTurn = 32;

    // Outgoing bytes held after the writer has taken its batch; a buffer this large is let go once drained.
    private const int KeptBufferBytes = 64 << 10;

    private readonly TcpClient _client;
    private readonly NetworkStream _stream;
    private readonly SocketEndpoint _endpoint;

    // Sends append to one buffer while the writer writes the other: many small messages go out in one write,
    // and what waits is held as bytes (no object per message), so the cap bounds the memory too.
    private readonly object _gate = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _abort = new();
    private byte[] _pending = [];
    private int _pendingLength;
    private byte[] _writing = [];
    private int _writingLength;
    private bool _woken;
    private TaskCompletionSource? _drained;
    private bool _aborted;
    private long _bytesQueued;
    private long _bytesWritten;
    private long _bytesHandled;
    private readonly TaskCompletionSource<byte[]> _keyReady = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private byte[]? _secretKey;
    private int _closed;

    internal SocketConnection(int number, TcpClient client, SocketEndpoint endpoint)
    {
        Number = number;
        _client = client;
        _client.NoDelay = true;
        // A fixed send buffer: left to grow by itself it takes megabytes for a client that does not read.
        _client.SendBufferSize = SendBufferBytes;
        _stream = client.GetStream();
        _endpoint = endpoint;
        RemoteEndPoint = client.Client.RemoteEndPoint as IPEndPoint;
        if (endpoint.DefaultSecretKey is { } key) SetSecretKey(key);

        WriteTimeout = endpoint.WriteTimeout;
        _writeLoop = Task.Run(WriteLoopAsync);
    }

    private readonly Task _writeLoop;

    /// <summary>How long one write may wait for the client to take it before the connection is dropped.</summary>
    public TimeSpan WriteTimeout { get; set; }

    /// <summary>Ends once everything queued has gone out (or failed) and the socket is closed.</summary>
    internal Task Finished => _writeLoop;

    /// <summary>
    /// The DES key the bodies of this connection are enciphered with: the endpoint's key for game
    /// connections, the key the client sent in the exchange for hall connections (none before it).
    /// </summary>
    public byte[]? SecretKey => Volatile.Read(ref _secretKey)?.ToArray();

    /// <summary>Completes with the key once the connection has one.</summary>
    public Task<byte[]> WaitForSecretKeyAsync(CancellationToken cancellationToken) => _keyReady.Task.WaitAsync(cancellationToken);

    internal void SetSecretKey(byte[] key)
    {
        var copy = key.ToArray();
        Volatile.Write(ref _secretKey, copy);
        _keyReady.TrySetResult(copy.ToArray());
    }

    /// <summary>Writes one message whose body is the text enciphered with the connection's key (Base64).</summary>
    public bool SendEnciphered(int id, string text)
    {
        var key = Volatile.Read(ref _secretKey)
            ?? throw new InvalidOperationException($"{this} has no key yet: the key exchange has not happened.");
        return Send(id, SocketCipher.Encipher(text, key));
    }

    /// <summary>Deciphers a body the client enciphered with the connection's key.</summary>
    public string Decipher(string body)
    {
        var key = Volatile.Read(ref _secretKey)
            ?? throw new InvalidOperationException($"{this} has no key yet: the key exchange has not happened.");
        return SocketCipher.Decipher(body, key);
    }

    internal void Log(string line) => _endpoint.Log.Write($"{this}: {line}");

    /// <summary>1 for the endpoint's first connection, then counting up.</summary>
    public int Number { get; }

    public IPEndPoint? RemoteEndPoint { get; }

    public bool IsOpen => Volatile.Read(ref _closed) == 0;

    /// <summary>Bytes ever queued to go out to the client.</summary>
    public long BytesQueued => Interlocked.Read(ref _bytesQueued);

    /// <summary>Bytes ever written to the client's socket.</summary>
    public long BytesWritten => Interlocked.Read(ref _bytesWritten);

    /// <summary>Bytes of the client's frames read and dealt with (their handlers have returned).</summary>
    public long BytesHandled => Interlocked.Read(ref _bytesHandled);

    /// <summary>Bytes waiting now for the client to take them, the write on its way included; never above <see cref="MaxQueuedBytes"/>.</summary>
    public int QueuedBytes
    {
        get
        {
            lock (_gate) return _pendingLength + _writingLength;
        }
    }

    /// <summary>True while the client's frames are left unread because too many replies wait for it.</summary>
    public bool ReadsPaused
    {
        get
        {
            lock (_gate) return _drained is not null;
        }
    }

    /// <summary>
    /// This connection's messages among those the endpoint keeps (<see cref="SocketEndpoint.Received"/>): one
    /// record for all, so the connections that have gone cost no memory for what they sent.
    /// </summary>
    public IReadOnlyList<SocketMessage> Received => _endpoint.Received.Where(m => m.Connection == this).ToArray();

    public Task<SocketMessage> WaitForMessageAsync(int id, CancellationToken cancellationToken) =>
        _endpoint.WaitForMessageAsync(m => m.Connection == this && m.Id == id, cancellationToken);

    /// <summary>
    /// Writes one message as the client's splitter expects it: no length prefix, the decimal id, "@",
    /// the body and the terminator "&amp;", then a line feed (the splitter drops line feeds, so the
    /// line end only keeps the stream readable). The body may not hold "&amp;" (it would end the
    /// message early); "@" is fine, the client takes everything after the first one. Use
    /// <see cref="SendRaw(string)"/> to write such text on purpose.
    /// </summary>
    public bool Send(int id, string body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.Contains('&')) throw new ArgumentException("A message body may not contain '&'; use SendRaw for that.", nameof(body));

        return SendRaw(Format(id, body));
    }

    /// <summary>The text that <see cref="Send"/> writes for one message.</summary>
    public static string Format(int id, string body) =>
        id.ToString(CultureInfo.InvariantCulture) + "@" + body + "&\n";

    /// <summary>Writes the text as UTF-8 exactly as given (for split or malformed streams).</summary>
    public bool SendRaw(string text) => SendRaw(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Queues the bytes for the connection's writer and returns at once, so a client that does not read
    /// holds no caller. False when the connection is closed, or dropped because too much waits for it.
    /// </summary>
    public bool SendRaw(ReadOnlySpan<byte> bytes)
    {
        bool over;
        lock (_gate)
        {
            if (!IsOpen)
            {
                over = false;
            }
            else if ((long)_pendingLength + _writingLength + bytes.Length > MaxQueuedBytes)
            {
                over = true;
            }
            else
            {
                if (_pendingLength + bytes.Length > _pending.Length)
                {
                    var grown = new byte[Math.Min(MaxQueuedBytes, Math.Max(Math.Max(256, _pending.Length * 2), _pendingLength + bytes.Length))];
                    _pending.AsSpan(0, _pendingLength).CopyTo(grown);
                    _pending = grown;
                }

                bytes.CopyTo(_pending.AsSpan(_pendingLength));
                _pendingLength += bytes.Length;
                Interlocked.Add(ref _bytesQueued, bytes.Length);
                WakeWriter();
                return true;
            }
        }

        if (!over)
        {
            Log("send on a closed connection dropped");
            return false;
        }

        Log($"more than {MaxQueuedBytes} bytes would wait for a client that does not read: dropped");
        Abort();
        return false;
    }

    /// <summary>Drops the connection from the server side once what was queued before has gone out.</summary>
    public void Close()
    {
        lock (_gate)
        {
            if (Interlocked.Exchange(ref _closed, 1) != 0) return;

            WakeWriter();
        }
    }

    /// <summary>Drops the connection at once: what waits to go out is let go and the write on its way cut short.</summary>
    private void Abort()
    {
        lock (_gate)
        {
            Interlocked.Exchange(ref _closed, 1);
            if (_aborted) return;

            _aborted = true;
            _pending = [];
            _pendingLength = 0;
            WakeWriter();
        }

        _abort.Cancel();
    }

    /// <summary>
    /// Waits for bytes to write and takes them all as one batch; 0 once the connection is dropped, or closed
    /// with nothing left to write.
    /// </summary>
    private async Task<int> NextBatchAsync()
    {
        while (true)
        {
            lock (_gate)
            {
                if (_aborted) return 0;

                if (_pendingLength > 0)
                {
                    (_writing, _pending) = (_pending, _writing);
                    _writingLength = _pendingLength;
                    _pendingLength = 0;
                    return _writingLength;
                }

                if (!IsOpen) return 0;

                _woken = false;
            }

            await _wake.WaitAsync().ConfigureAwait(false);
        }
    }

    // Called under the gate.
    private void WakeWriter()
    {
        if (!_woken)
        {
            _woken = true;
            _wake.Release();
        }
    }

    private async Task WriteLoopAsync()
    {
        try
        {
            while (await NextBatchAsync().ConfigureAwait(false) is var count && count > 0)
            {
                using var limit = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
                limit.CancelAfter(WriteTimeout);
                try
                {
                    await _stream.WriteAsync(_writing.AsMemory(0, count), limit.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    if (!_abort.IsCancellationRequested) Log($"send took longer than {WriteTimeout.TotalSeconds} s: dropped");

                    break;
                }

                TaskCompletionSource? drained = null;
                lock (_gate)
                {
                    _writingLength = 0;
                    if (_writing.Length > KeptBufferBytes) _writing = [];

                    if (_pendingLength < ReadPauseBytes) (drained, _drained) = (_drained, null);
                }

                drained?.TrySetResult();

                Interlocked.Add(ref _bytesWritten, count);
                _endpoint.RaiseActivity();
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            Log($"send failed: {LogText.Escape(e.Message)}");
        }
        finally
        {
            TaskCompletionSource? drained;
            lock (_gate)
            {
                Interlocked.Exchange(ref _closed, 1);
                _pending = [];
                _pendingLength = 0;
                _writing = [];
                _writingLength = 0;
                (drained, _drained) = (_drained, null);
            }

            drained?.TrySetResult();
            try
            {
                if (_abort.IsCancellationRequested)
                {
                    // What the kernel still holds for the client goes too.
                    _client.LingerState = new LingerOption(true, 0);
                }
                else
                {
                    _client.Client.Shutdown(SocketShutdown.Both);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Already gone.
            }

            _client.Dispose();
            _endpoint.Closed(this);
            Log("closed");
            _endpoint.RaiseActivity();
        }
    }

    internal async Task ReadLoopAsync(CancellationToken cancellationToken)
    {
        var header = new byte[4];
        // Frames are read in blocks, not a read call per header and body.
        // Not disposed here: that would close the socket under the writer still draining.
        var input = new BufferedStream(_stream, 16 << 10);
        var frames = 0;
        try
        {
            while (IsOpen && !cancellationToken.IsCancellationRequested)
            {
                // A client that writes without pause would otherwise keep its reads completing at once and
                // hold a pool thread for good, and others' frames would wait behind it.
                if (++frames % FramesPerTurn == 0) await Task.Yield();

                if (RepliesBackedUp() is { } drained)
                {
                    await drained.WaitAsync(cancellationToken).ConfigureAwait(false);
                    continue;
                }

                if (!await ReadFullyAsync(input, header, cancellationToken).ConfigureAwait(false)) break;

                var length = BinaryPrimitives.ReadInt32BigEndian(header);
                if (length < 0 || length > MaxFrameLength)
                {
                    _endpoint.Log.Write($"{_endpoint.Name} socket #{Number}: frame length {length} refused");
                    break;
                }

                string text;
                var payload = ArrayPool<byte>.Shared.Rent(length);
                try
                {
                    if (!await ReadFullyAsync(input, payload.AsMemory(0, length), cancellationToken).ConfigureAwait(false))
                    {
                        _endpoint.Log.Write($"{_endpoint.Name} socket #{Number}: stream ended inside a frame");
                        break;
                    }

                    text = Encoding.UTF8.GetString(payload, 0, length);
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(payload);
                }

                var message = Parse(text);
                if (message is not null)
                {
                    await _endpoint.DispatchAsync(message).ConfigureAwait(false);
                }

                Interlocked.Add(ref _bytesHandled, header.Length + length);
                _endpoint.RaiseActivity();
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or OperationCanceledException)
        {
            // The client went away or the server is stopping.
        }
        finally
        {
            Close();
        }
    }

    private SocketMessage? Parse(string text)
    {
        var at = text.IndexOf('@');
        if (at < 0)
        {
            _endpoint.Log.Write($"{_endpoint.Name} socket #{Number}: frame without '@' dropped: {LogText.Preview(text)}");
            return null;
        }

        if (!int.TryParse(text.AsSpan(0, at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
        {
            _endpoint.Log.Write($"{_endpoint.Name} socket #{Number}: frame with a bad id dropped: {LogText.Preview(text[..at])}, body of {text.Length - at - 1} characters");
            return null;
        }

        return new SocketMessage(this, id, text[(at + 1)..]);
    }

    /// <summary>Completes once the replies waiting for the client are below the pause; null when they are now.</summary>
    private Task? RepliesBackedUp()
    {
        lock (_gate)
        {
            if (_pendingLength + _writingLength < ReadPauseBytes || !IsOpen) return null;

            _drained ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return _drained.Task;
        }
    }

    private static async Task<bool> ReadFullyAsync(Stream input, Memory<byte> buffer, CancellationToken cancellationToken)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = await input.ReadAsync(buffer[read..], cancellationToken).ConfigureAwait(false);
            if (n == 0) return false;

            read += n;
        }

        return true;
    }

    public override string ToString() => $"{_endpoint.Name} socket #{Number}";
}
