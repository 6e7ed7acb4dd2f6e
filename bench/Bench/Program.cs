using System.Globalization;
using Bench;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var only = args.Length > 0 ? args[0] : "all";
string[] modes = ["all", "frames", "phases", "json", "tcp", "download"];
if (args.Length > 1 || !modes.Contains(only))
{
    Console.Error.WriteLine($"usage: Bench [{string.Join("|", modes)}]");
    return 2;
}
bool Wants(string part) => only == "all" || only == part;

Console.WriteLine("Engine benchmark (Release, one run; ratios compare side by side in this process)");
if (Wants("frames"))
{
    foreach (var r in new[] { FrameBench.Run("hall (idle)", BenchScenes.BuildHall), FrameBench.Run("5 reels (spinning)", BenchScenes.BuildReels) })
    {
        Console.WriteLine($"frame  {r.Scene,-20} {r.Components} components, {r.Widgets} widgets: {r.MsPerFrame * 1000:F1} us = {r.ShareOfBudget:P3} of 16.7 ms, {r.BytesPerFrame:F1} bytes per frame");
    }
}

if (only == "phases")
{
    PhaseBench.Print("hall", BenchScenes.BuildHall);
    PhaseBench.Print("reels", BenchScenes.BuildReels);
}

if (Wants("json"))
{
    var j = JsonBench.Run();
    Console.WriteLine($"json   parse + 20 reads of a {j.Bytes}-byte spin reply: engine {j.EngineUs:F2} us, JsonDocument {j.DocumentUs:F2} us, ratio {j.Ratio:F2}");
}

if (Wants("tcp"))
{
    var t = await TcpBench.RunAsync();
    Console.WriteLine($"tcp    receive of {t.Bytes >> 20} MiB on loopback: engine {t.EngineMBps:F0} MiB/s, raw socket loop {t.RawMBps:F0} MiB/s, ratio {t.Ratio:F2}");
}

if (Wants("download"))
{
    var d = await DownloadBench.RunAsync();
    Console.WriteLine(d.CurlMs is null
        ? $"http   download of {d.Bytes >> 20} MiB on loopback: engine {d.EngineMs:F0} ms; {d.Note}"
        : $"http   download of {d.Bytes >> 20} MiB on loopback: engine {d.EngineMs:F0} ms, curl {d.CurlMs:F0} ms, ratio (curl time / engine time) {d.Ratio:F2}");
}
return 0;
