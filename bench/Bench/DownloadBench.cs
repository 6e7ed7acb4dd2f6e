using System.Diagnostics;
using Server;

namespace Bench;

/// <summary>A file download from the local server on loopback: the engine's web client against curl.</summary>
internal static class DownloadBench
{
    /// <summary>
    /// Engine and curl times in ms: curl's own time_total writing to a file plus the time to flush that file to
    /// disk, as the engine's download does (the like-for-like pair), and curl without the flush beside it.
    /// </summary>
    public readonly record struct Result(long Bytes, double[] EngineMs, double[]? CurlFlushedMs, double[]? CurlUnflushedMs, string? Note)
    {
        public double[]? Ratio => CurlFlushedMs?.Zip(EngineMs, (c, e) => c / e).ToArray();
        public double[]? UnflushedRatio => CurlUnflushedMs?.Zip(EngineMs, (c, e) => c / e).ToArray();
    }

    public static async Task<Result> RunAsync(long bytes = 100L << 20, int rounds = 7)
    {
        var folder = Path.Combine(Path.GetTempPath(), "bench-" + Guid.NewGuid().ToString("N"));
        var served = Path.Combine(folder, "served");
        Directory.CreateDirectory(served);
        try
        {
            var data = new byte[1 << 20];
            new Random(7).NextBytes(data);
            await using (var file = File.Create(Path.Combine(served, "pack.bin")))
            {
                for (long left = bytes; left > 0; left -= data.Length) await file.WriteAsync(data.AsMemory(0, (int)Math.Min(data.Length, left)));
            }

            await using var server = await LocalServer.StartAsync(new LocalServerOptions { StaticPath = served });
            var url = server.StaticBaseUrl + "pack.bin";
            var curl = FindCurl();
            using var host = new EngineHost(new HostOptions { DataRoot = Path.Combine(folder, "host"), RethrowFrameExceptions = true });
            var enginePath = Path.Combine(folder, "engine.bin");
            var curlPath = Path.Combine(folder, "curl.bin");
            EngineDownload(host, url, enginePath, bytes);
            if (curl is null)
            {
                var alone = Enumerable.Range(0, rounds).Select(_ => EngineDownload(host, url, enginePath, bytes)).ToArray();
                return new Result(bytes, alone, null, null, "curl not found on this machine");
            }

            CurlDownload(curl, url, curlPath, bytes, flush: true);
            var unflushed = new List<double>();
            var (engine, flushed, _) = Pairs.Run(rounds, () => EngineDownload(host, url, enginePath, bytes), () =>
            {
                var same = CurlDownload(curl, url, curlPath, bytes, flush: true);
                unflushed.Add(CurlDownload(curl, url, curlPath, bytes, flush: false));
                return same;
            });
            return new Result(bytes, engine, flushed, unflushed.ToArray(), null);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double EngineDownload(EngineHost host, string url, string path, long bytes)
    {
        File.Delete(path);
        var watch = Stopwatch.StartNew();
        using var request = host.Web.DownloadToFile(url, path);
        // The result lands on the main thread, so frames run (at no fixed rate) until it is done.
        while (!request.IsDone) { host.RunFrame(); Thread.Sleep(1); }
        watch.Stop();
        if (request.Error is not null || new FileInfo(path).Length != bytes) throw new InvalidOperationException($"engine download failed: {request.Error}");
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>curl's own time_total; with flush, plus the time to flush the written file to disk (as the engine's download does).</summary>
    private static double CurlDownload(string curl, string url, string path, long bytes, bool flush)
    {
        File.Delete(path);
        using var process = Process.Start(new ProcessStartInfo(curl, ["-s", "-f", "-o", path, "-w", "%{time_total}", url])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        })!;
        var total = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0 || new FileInfo(path).Length != bytes) throw new InvalidOperationException($"curl failed ({process.ExitCode})");
        var ms = double.Parse(total.Trim(), System.Globalization.CultureInfo.InvariantCulture) * 1000;
        if (!flush) return ms;
        var watch = Stopwatch.StartNew();
        using (var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite)) fs.Flush(flushToDisk: true);
        return ms + watch.Elapsed.TotalMilliseconds;
    }

    private static string? FindCurl()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "curl");
            if (File.Exists(candidate)) return candidate;
        }

        return null;
    }
}
