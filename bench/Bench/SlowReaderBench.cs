using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

namespace Bench;

/// <summary>
/// The local server, run as its own process, with floods of hall clients that send heartbeats and never read
/// their replies, one flood after another: how long a well-behaved client waits for a web answer and a
/// heartbeat reply before, during each flood and just after it, and once the runtime has let its idle threads
/// go, and the server's threads, resident memory and CPU time at each stage.
/// </summary>
internal static class SlowReaderBench
{
    public const int Stuck = 300;

    /// <summary>Floods one after another: what the server keeps of one must not add up over the next.</summary>
    public const int Floods = 3;
    private static readonly TimeSpan StageLength = TimeSpan.FromSeconds(4);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);
    // The runtime lets a pool thread go after 20 s without work.
    private static readonly TimeSpan Idle = TimeSpan.FromSeconds(22);
    private const int HeartbeatsPerWrite = 64;
    private static readonly byte[] Heartbeat = Frame("-100@");
    private static readonly byte[] Burst = Enumerable.Repeat(Heartbeat, HeartbeatsPerWrite).SelectMany(b => b).ToArray();
    private static readonly byte[] HeartbeatReply = Encoding.UTF8.GetBytes("-100@&\n");

    public sealed record Stage(string Name, List<double> HttpMs, List<double> HeartbeatMs, int Threads, double RssMiB, double CpuMs);

    public static async Task<IReadOnlyList<Stage>> RunAsync()
    {
        using var server = StartServer(out var hallBase, out var hallPort);
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            using var probe = new TcpClient { NoDelay = true };
            await probe.ConnectAsync("127.0.0.1", hallPort);
            var stages = new List<Stage>();
            // Warm-up: the first answers pay for the server's start.
            await ProbeAsync(http, hallBase, probe, TimeSpan.FromSeconds(1));
            stages.Add(await MeasureAsync("before", server, http, hallBase, probe));

            for (var flood = 1; flood <= Floods; flood++)
            {
                using var stop = new CancellationTokenSource();
                var stuck = new List<TcpClient>();
                for (var i = 0; i < Stuck; i++)
                {
                    // A small window, so the server's writes to it back up soon.
                    var client = new TcpClient { ReceiveBufferSize = 4096, NoDelay = true };
                    await client.ConnectAsync("127.0.0.1", hallPort);
                    stuck.Add(client);
                }

                var senders = stuck.Select(c => Task.Run(() => SendHeartbeatsAsync(c, stop.Token))).ToArray();
                stages.Add(await MeasureAsync($"during{flood}", server, http, hallBase, probe));

                stop.Cancel();
                await Task.WhenAll(senders);
                foreach (var client in stuck) client.Dispose();
                await Task.Delay(Settle);
                stages.Add(await MeasureAsync($"after{flood}", server, http, hallBase, probe));
            }

            await Task.Delay(Idle);
            stages.Add(await MeasureAsync("idle", server, http, hallBase, probe));
            return stages;
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            await server.WaitForExitAsync();
        }
    }

    /// <summary>A few heartbeats at a time, every millisecond or so, while the socket takes them; the replies are never read.</summary>
    private static async Task SendHeartbeatsAsync(TcpClient client, CancellationToken stop)
    {
        var stream = client.GetStream();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await stream.WriteAsync(Burst, stop);
                await Task.Delay(1, stop);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // Stopped, or the server dropped the connection.
        }
    }

    private static async Task<Stage> MeasureAsync(string name, Process server, HttpClient http, string hallBase, TcpClient probe)
    {
        var cpu = CpuMs(server.Id);
        var (httpMs, heartbeatMs) = await ProbeAsync(http, hallBase, probe, StageLength);
        var (threads, rss) = ProcessFigures(server.Id);
        return new Stage(name, httpMs, heartbeatMs, threads, rss, CpuMs(server.Id) - cpu);
    }

    /// <summary>A web answer and a heartbeat round trip, one after the other, for the given time.</summary>
    private static async Task<(List<double> HttpMs, List<double> HeartbeatMs)> ProbeAsync(HttpClient http, string hallBase, TcpClient probe, TimeSpan length)
    {
        var httpMs = new List<double>();
        var heartbeatMs = new List<double>();
        var stream = probe.GetStream();
        var reply = new byte[HeartbeatReply.Length];
        var end = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
        {
            var start = Stopwatch.GetTimestamp();
            using (var content = new FormUrlEncodedContent([new("action", "initHall")]))
            using (var answer = await http.PostAsync(hallBase, content))
            {
                await answer.Content.ReadAsByteArrayAsync();
            }

            httpMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);

            start = Stopwatch.GetTimestamp();
            await stream.WriteAsync(Heartbeat);
            await stream.ReadExactlyAsync(reply);
            heartbeatMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            await Task.Delay(20);
        }

        return (httpMs, heartbeatMs);
    }

    /// <summary>Threads and resident memory (MiB) of the process, from /proc.</summary>
    private static (int Threads, double RssMiB) ProcessFigures(int pid)
    {
        int threads = 0;
        double rss = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            var parts = line.Split(':', 2);
            if (parts.Length < 2) continue;
            var value = parts[1].Trim();
            if (parts[0] == "Threads") threads = int.Parse(value);
            else if (parts[0] == "VmRSS") rss = double.Parse(value.Split(' ')[0]) / 1024;
        }

        return (threads, rss);
    }

    /// <summary>User and system time the process has used so far (ms), from /proc.</summary>
    private static double CpuMs(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // Fields after the command name, which is in parentheses and may hold spaces.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11]) + long.Parse(fields[12]);
        return ticks * 1000.0 / 100;
    }

    /// <summary>The server built beside the bench, started quiet; its hall base and hall socket port as it prints them.</summary>
    private static Process StartServer(out string hallBase, out int hallPort)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Server.dll"));
        start.ArgumentList.Add("--quiet");
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? hall = null;
        int? port = null;
        while (hall is null || port is null)
        {
            var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the server ended before printing its addresses");
            if (line.StartsWith("hall base:", StringComparison.Ordinal)) hall = line["hall base:".Length..].Trim();
            else if (line.StartsWith("hall socket:", StringComparison.Ordinal)) port = int.Parse(line[(line.LastIndexOf(':') + 1)..]);
        }

        hallBase = hall;
        hallPort = port.Value;
        return process;
    }

    private static byte[] Frame(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var frame = new byte[4 + bytes.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, bytes.Length);
        bytes.CopyTo(frame, 4);
        return frame;
    }
}
