using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Server;

/// <summary>
/// One accepted client connection. Reads the client's frames (a 4-byte big-endian byte count, then
/// UTF-8 text "id@body") and writes the plain text stream the client's splitter reads.
/// </summary>
public sealed class SocketConnection
{
    /// <summary>Frames above this length are taken as a broken stream and the connection is closed.</summary>
    public const int MaxFrameLength = 1 << 20;

    private readonly TcpClient _client;
    private readonly NetworkStream _stream;
    private readonly SocketEndpoint _endpoint;
    private readonly Recorder<SocketMessage> _received = new();
    private readonly object _writeGate = new();
    private readonly TaskCompletionSource<byte[]> _keyReady = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private byte[]? _secretKey;
    private int _closed;

    internal SocketConnection(int number, TcpClient client, SocketEndpoint endpoint)
    {
        Number = number;
        _client = client;
        _client.NoDelay = true;
        _stream = client.GetStream();
        _endpoint = endpoint;
        RemoteEndPoint = client.Client.RemoteEndPoint as IPEndPoint;
        if (endpoint.DefaultSecretKey is { } key)
        {
            SetSecretKey(key);
        }
    }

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

    public IReadOnlyList<SocketMessage> Received => _received.Items;

    public Task<SocketMessage> WaitForMessageAsync(int id, CancellationToken cancellationToken) =>
        _received.WaitAsync(m => m.Id == id, cancellationToken);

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
        if (body.Contains('&'))
        {
            throw new ArgumentException("A message body may not contain '&'; use SendRaw for that.", nameof(body));
        }

        return SendRaw(Format(id, body));
    }

    /// <summary>The text that <see cref="Send"/> writes for one message.</summary>
    public static string Format(int id, string body) =>
        id.ToString(CultureInfo.InvariantCulture) + "@" + body + "&\n";

    /// <summary>Writes the text as UTF-8 exactly as given (for split or malformed streams).</summary>
    public bool SendRaw(string text) => SendRaw(Encoding.UTF8.GetBytes(text));

    public bool SendRaw(ReadOnlySpan<byte> bytes)
    {
        if (!IsOpen)
        {
            _endpoint.Log.Write($"{_endpoint.Name} socket #{Number}: send on a closed connection dropped");
            return false;
        }

        try
        {
            lock (_writeGate)
            {
                _stream.Write(bytes);
                _stream.Flush();
            }

            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            _endpoint.Log.Write($"{_endpoint.Name} socket #{Number}: send failed: {e.Message}");
            Close();
            return false;
        }
    }

    /// <summary>Drops the connection from the server side.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
        {
            return;
        }

        try
        {
            _client.Client.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Already gone.
        }

        _client.Dispose();
        _endpoint.Log.Write($"{_endpoint.Name} socket #{Number}: closed");
    }

    internal async Task ReadLoopAsync(CancellationToken cancellationToken)
    {
        var header = new byte[4];
        try
        {
            while (IsOpen && !cancellationToken.IsCancellationRequested)
            {
                if (!await ReadFullyAsync(header, cancellationToken).ConfigureAwait(false))
                {
                    break;
                }

                var length = BinaryPrimitives.ReadInt32BigEndian(header);
                if (length < 0 || length > MaxFrameLength)
                {
                    _endpoint.Log.Write($"{_endpoint.Name} socket #{Number}: frame length {length} refused");
                    break;
                }

                var payload = new byte[length];
                if (!await ReadFullyAsync(payload, cancellationToken).ConfigureAwait(false))
                {
                    _endpoint.Log.Write($"{_endpoint.Name} socket #{Number}: stream ended inside a frame");
                    break;
                }

                var text = Encoding.UTF8.GetString(payload);
                var message = Parse(text);
                if (message is null)
                {
                    continue;
                }

                _received.Add(message);
                await _endpoint.DispatchAsync(message).ConfigureAwait(false);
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
            _endpoint.Log.Write($"{_endpoint.Name} socket #{Number}: frame without '@' dropped: {text}");
            return null;
        }

        if (!int.TryParse(text.AsSpan(0, at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
        {
            _endpoint.Log.Write($"{_endpoint.Name} socket #{Number}: frame with a bad id dropped: {text}");
            return null;
        }

        return new SocketMessage(this, id, text[(at + 1)..]);
    }

    private async Task<bool> ReadFullyAsync(byte[] buffer, CancellationToken cancellationToken)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = await _stream.ReadAsync(buffer.AsMemory(read), cancellationToken).ConfigureAwait(false);
            if (n == 0)
            {
                return false;
            }

            read += n;
        }

        return true;
    }

    public override string ToString() => $"{_endpoint.Name} socket #{Number}";
}
