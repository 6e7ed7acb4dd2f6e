using Engine.Logging;

namespace Engine.Net;

/// <summary>Outcome of a connect. Cancelled: Close was called while it ran.</summary>
public readonly record struct TcpConnectResult(bool Connected, string? Error, bool Cancelled = false);

/// <summary>
/// One received block: Count bytes at the start of Data. Count 0 with no error means the peer closed
/// the connection; an error means the receive failed (Closed when Close ended it). When the caller gave
/// the buffer, Data is that buffer and is the caller's again once the completion starts.
/// </summary>
public readonly record struct TcpReceiveResult(byte[] Data, int Count, string? Error, bool Closed = false)
{
    public bool PeerClosed => Count == 0 && Error is null;
    public ReadOnlySpan<byte> Span => Data.AsSpan(0, Count);
}

/// <summary>
/// A TCP connection as the client uses it: connect reported back from another thread, asynchronous
/// receive of blocks with completions on other threads, synchronous send. Completions never run on
/// the main thread; post to host.MainThread from them.
/// </summary>
public interface ITcpConnection : IDisposable
{
    bool Connected { get; }
    bool Connecting { get; }
    /// <summary>True while a receive is outstanding.</summary>
    bool Receiving { get; }

    /// <summary>Connects to a dotted IPv4 address (no name lookup) on a thread of its own; completed runs on that thread.</summary>
    void BeginConnect(string ipv4, int port, Action<TcpConnectResult> completed);

    /// <summary>Starts one receive of up to maxBytes; false (and nothing started) when one is outstanding or not connected.</summary>
    bool BeginReceive(int maxBytes, Action<TcpReceiveResult> completed);

    /// <summary>
    /// Starts one receive into the caller's buffer (up to its length), so a reader that keeps asking for
    /// blocks allocates nothing per block; false as above.
    /// </summary>
    bool BeginReceive(byte[] buffer, Action<TcpReceiveResult> completed);

    /// <summary>Sends all bytes before returning; throws IOException when the connection cannot send or the send times out.</summary>
    void Send(ReadOnlySpan<byte> data);

    /// <summary>Shuts both directions down; the peer sees the end of the stream.</summary>
    void Shutdown();

    /// <summary>Closes the connection, also ending a connect in progress (reported as cancelled) and an outstanding receive.</summary>
    void Close();
}

/// <summary>A connection that logs what its completion callbacks throw instead of letting it end the process.</summary>
public interface ICallbackLogged
{
    EngineLog? Log { get; set; }
}

internal static class TcpCallback
{
    /// <summary>Runs a completion on a worker thread; what it throws is logged, because nothing above would catch it.</summary>
    public static void Run<T>(Action<T> completed, T result, EngineLog? log, string what)
    {
        try { completed(result); }
        catch (Exception ex)
        {
            if (log is not null) log.Exception(ex, $"tcp {what} callback");
            else Console.Error.WriteLine($"tcp {what} callback: {ex}");
        }
    }
}
