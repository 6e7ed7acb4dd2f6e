using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Bench;

/// <summary>Receive throughput on loopback: the engine's connection against a plain socket receive loop.</summary>
internal static class TcpBench
{
    private const int Block = 64 * 1024;

    public readonly record struct Result(long Bytes, double EngineMBps, double RawMBps)
    {
        public double Ratio => EngineMBps / RawMBps;
    }

    public static async Task<Result> RunAsync(long bytes = 512L << 20, int rounds = 5)
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen();
        var port = ((IPEndPoint)listener.LocalEndPoint!).Port;

        await RawAsync(listener, port, 32L << 20);
        await EngineAsync(listener, port, 32L << 20);
        double engine = 0, raw = 0;
        for (var i = 0; i < rounds; i++)
        {
            raw = Math.Max(raw, await RawAsync(listener, port, bytes));
            engine = Math.Max(engine, await EngineAsync(listener, port, bytes));
        }

        return new Result(bytes, engine, raw);
    }

    /// <summary>Accepts one connection and writes the byte count to it as fast as it goes.</summary>
    private static async Task ServeAsync(Socket listener, long bytes)
    {
        using var peer = await listener.AcceptAsync();
        var block = new byte[Block];
        var left = bytes;
        while (left > 0)
        {
            var n = (int)Math.Min(block.Length, left);
            left -= await peer.SendAsync(block.AsMemory(0, n), SocketFlags.None);
        }

        peer.Shutdown(SocketShutdown.Both);
    }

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
            if (n == 0) break;
            got += n;
        }

        watch.Stop();
        await serving;
        return got / watch.Elapsed.TotalSeconds / (1 << 20);
    }

    private static async Task<double> EngineAsync(Socket listener, int port, long bytes)
    {
        var serving = ServeAsync(listener, bytes);
        using var connection = new TcpConnection();
        var connected = new TaskCompletionSource<TcpConnectResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        connection.BeginConnect("127.0.0.1", port, r => connected.TrySetResult(r));
        if (!(await connected.Task).Connected) throw new InvalidOperationException("no connection");

        var done = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        long got = 0;
        var watch = Stopwatch.StartNew();
        void OnBlock(TcpReceiveResult r)
        {
            got += r.Count;
            if (r.Count == 0 || r.Error is not null || got >= bytes)
            {
                done.TrySetResult(got);
                return;
            }

            connection.BeginReceive(Block, OnBlock);
        }

        connection.BeginReceive(Block, OnBlock);
        await done.Task;
        watch.Stop();
        await serving;
        return got / watch.Elapsed.TotalSeconds / (1 << 20);
    }
}
