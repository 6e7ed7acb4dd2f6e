/*
 * Measures two ways of receiving the same number of bytes over loopback, in MiB per second. Each
 * measurement starts ServeAsync on the shared listener, opens a fresh connection to it and reads
 * until the count is reached or the stream ends. ServeAsync accepts whichever connection comes
 * first, so measurements must run one after another, and each one awaits its server task before
 * returning.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Bench;

/// <summary>
/// Receive throughput on loopback at the client's block size: the engine's connection (a reader that
/// gives its buffer and asks for the next block from its completion) against a plain ReceiveAsync loop.
/// </summary>
internal static class TcpBench
{
    public const int Block = 4096;
    private const int ServeBlock = 64 * 1024;

    public readonly record struct Result(double[] EngineMBps, double[] RawMBps, double[] Ratio);

    public static Result Run(long bytes = 128L << 20, int rounds = 9)
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, which is read back below for the clients.
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen();
        var port = ((IPEndPoint)listener.LocalEndPoint!).Port;

        // Untimed 16 MiB passes, results dropped, so first-use costs stay out of the rounds.
        Raw(listener, port, 16L << 20);
        Engine(listener, port, 16L << 20);
        var (engine, raw, ratio) = Pairs.Run(rounds, () => Engine(listener, port, bytes), () => Raw(listener, port, bytes));
        return new Result(engine, raw, ratio);
    }

    /// <summary>Accepts one connection and writes the byte count to it as fast as it goes.</summary>
    private static async Task ServeAsync(Socket listener, long bytes)
    {
        using var peer = await listener.AcceptAsync();
        var block = new byte[ServeBlock];
        var left = bytes;
        while (left > 0)
        {
            var n = (int)Math.Min(block.Length, left);
            // A send may take fewer bytes than offered, so only the number actually sent is
            // subtracted.
            left -= await peer.SendAsync(block.AsMemory(0, n), SocketFlags.None);
        }

        peer.Shutdown(SocketShutdown.Both);
    }

    private static double Raw(Socket listener, int port, long bytes) => RawAsync(listener, port, bytes).GetAwaiter().GetResult();

    private static async Task<double> RawAsync(Socket listener, int port, long bytes)
    {
        var serving = ServeAsync(listener, bytes);
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(IPAddress.Loopback, port);
        var buffer = new byte[Block];
        var watch = Stopwatch.StartNew();
        long got = 0;
        while (got < bytes)
        {
            var n = await socket.ReceiveAsync(buffer, SocketFlags.None);
            // Zero means the peer has closed; the rate is then worked out from what did arrive.
            if (n == 0) break;
            got += n;
        }

        watch.Stop();
        // Awaited after the clock stops, so the server's wind-down is not timed but its exceptions
        // still surface here.
        await serving;
        return got / watch.Elapsed.TotalSeconds / (1 << 20);
    }

    private static double Engine(Socket listener, int port, long bytes) => EngineAsync(listener, port, bytes).GetAwaiter().GetResult();

    private static async Task<double> EngineAsync(Socket listener, int port, long bytes)
    {
        var serving = ServeAsync(listener, bytes);
        using var connection = new TcpConnection();
        // The awaiting code resumes on its own instead of inside the connection's callback.
        var connected = new TaskCompletionSource<TcpConnectResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        connection.BeginConnect("127.0.0.1", port, r => connected.TrySetResult(r));
        if (!(await connected.Task).Connected) throw new InvalidOperationException("no connection");

        var done = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        var buffer = new byte[Block];
        long got = 0;
        var watch = Stopwatch.StartNew();
        // Declared before it is assigned because the lambda passes itself to the next receive.
        Action<TcpReceiveResult>? onBlock = null;
        onBlock = r =>
        {
            got += r.Count;
            // An end of stream or an error also completes the wait, with the bytes counted so far,
            // so the await below does not hang on a short run.
            if (r.Count == 0 || r.Error is not null || got >= bytes)
            {
                done.TrySetResult(got);
                return;
            }

            // Asked for only after the block is counted, so one receive at a time uses the buffer
            // and the counter needs no lock.
            connection.BeginReceive(buffer, onBlock!);
        };

        connection.BeginReceive(buffer, onBlock);
        await done.Task;
        watch.Stop();
        await serving;
        return got / watch.Elapsed.TotalSeconds / (1 << 20);
    }
}
