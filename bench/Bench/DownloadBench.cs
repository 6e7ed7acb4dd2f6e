using System.Diagnostics;
using Server;

namespace Bench;

/// <summary>A file download from the local server on loopback: the engine's web client against curl.</summary>
internal static class DownloadBench
{
    public readonly record struct Result(long Bytes, double EngineMs, double? CurlMs, string? Note)
    {
        public double? Ratio => CurlMs / EngineMs;
    }

    public static async Task<Result> RunAsync(long bytes = 256L << 20, int rounds = 3)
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
            double engine = double.MaxValue, curlMs = double.MaxValue;
            using var host = new EngineHost(new HostOptions { DataRoot = Path.Combine(folder, "host"), RethrowFrameExceptions = true });
            for (var i = 0; i <= rounds; i++)
            {
                var e = EngineDownload(host, url, Path.Combine(folder, "engine.bin"), bytes);
                if (i > 0) engine = Math.Min(engine, e);
                if (curl is not null)
                {
                    var c = CurlDownload(curl, url, Path.Combine(folder, "curl.bin"), bytes);
                    if (i > 0) curlMs = Math.Min(curlMs, c);
                }
            }

            return curl is null
                ? new Result(bytes, engine, null, "curl not found on this machine")
                : new Result(bytes, engine, curlMs, null);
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

    private static double CurlDownload(string curl, string url, string path, long bytes)
    {
        File.Delete(path);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(new ProcessStartInfo(curl, ["-s", "-f", "-o", path, url]) { UseShellExecute = false })!;
        process.WaitForExit();
        watch.Stop();
        if (process.ExitCode != 0 || new FileInfo(path).Length != bytes) throw new InvalidOperationException($"curl failed ({process.ExitCode})");
        return watch.Elapsed.TotalMilliseconds;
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
