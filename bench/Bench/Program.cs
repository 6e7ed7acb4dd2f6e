/*
 * Runs the benchmarks chosen on the command line and turns their results into figures and an exit
 * code. The arguments are checked first; then the selected sections run one after another, adding
 * figures to a shared Report and writing readable lines through it. PrintCheck comes last because
 * it judges the figures collected by then. The exit code is 0 for success or help, 1 for a missed
 * goal in check mode and 2 for wrong arguments.
 */
using System.Globalization;
using Bench;

// The interpolated lines below format numbers by the current culture, so both settings are needed:
// this one for threads that set no culture of their own, the next for the running thread. A
// decimal comma would break the "name value" output for a parser.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var modes = new[] { "all", "frames", "phases", "json", "tcp", "splitter", "download", "scenes", "slowreaders" };
var usage = $"usage: Bench [{string.Join("|", modes)}] [check]  (check: one \"name value\" line per figure; exit 1 when a goal is missed)";
if (args.Any(a => a is "--help" or "-h" or "help"))
{
    Console.WriteLine(usage);
    return 0;
}

// "check" may stand before or after the mode, so it is taken out before the mode is read. What
// remains may be one known mode or nothing, which means "all"; "json tcp" ends with the usage text
// and code 2.
var rest = args.Where(a => a != "check").ToArray();
var only = rest.Length > 0 ? rest[0] : "all";
if (rest.Length > 1 || !modes.Contains(only))
{
    Console.Error.WriteLine(usage);
    return 2;
}
var check = args.Contains("check");
// Sections guarded by this run under "all" or their own name. The phases section compares the mode
// directly and so stays out of "all".
bool Wants(string part) => only == "all" || only == part;
var report = new Report(check);

report.Line("Engine benchmark (Release; each figure: median (min, max, n repetitions); ratios taken pair by pair, order alternated)");
if (Wants("frames"))
{
    // The array is filled before the loop starts, so both scenes are measured before the first
    // result line appears.
    foreach (var (key, r) in new[] { ("hall", FrameBench.Run("hall (idle)", BenchScenes.BuildHall)), ("reels", FrameBench.Run("5 reels (spinning)", BenchScenes.BuildReels)) })
    {
        var cost = report.Add(new Figure($"frame.{key}.us", "us", r.FrameUs));
        report.Add(new Figure($"frame.{key}.p90.us", "us", [cost.P90]));
        // A bare "0" means the median may be at most 0, so a single allocated byte over the
        // measured frames misses the goal.
        report.Add(new Figure($"frame.{key}.bytes", "B", [r.BytesPerFrame], "0"));
        // FrameBudgetMs times 1000 is the budget in microseconds, about 16,667; a p90 of 100 us
        // shows as 0.600 %.
        report.Line($"frame  {r.Scene,-20} {r.Components} components, {r.Widgets} widgets: {cost.Text("F1")}, p90 {cost.P90:F1} us = {cost.P90 / (FrameBench.FrameBudgetMs * 1000):P3} of 16.7 ms; {r.BytesPerFrame:F1} bytes per frame (goal 0)");
    }
}

if (only == "phases")
{
    foreach (var (key, build) in new (string, Func<EngineHost, int>)[] { ("hall", BenchScenes.BuildHall), ("reels", BenchScenes.BuildReels) })
    {
        var phases = PhaseBench.Run(build);
        // The phases include the whole frame under the name "frame", so it gets a figure and a
        // zero goal as well.
        foreach (var (phase, bytes) in phases) report.Add(new Figure($"phases.{key}.{phase}.bytes", "B", [bytes], "0"));
        report.Line($"phases {key}: bytes allocated per steady frame by phase (goal 0 each): {string.Join(", ", phases.Select(p => $"{p.Phase} {p.BytesPerFrame:F0} B"))}");
    }
}

if (Wants("json"))
{
    var j = JsonBench.Run();
    // Without a goal Met is null, so this ratio is reported but cannot fail a check.
    var ratio = report.Add(new Figure("json.ratio", "x", j.Ratio));
    report.Line($"json   parse + 20 reads of a {j.Bytes}-byte spin reply: engine {new Figure("", "us", j.EngineUs).Text()}, JsonDocument {new Figure("", "us", j.DocumentUs).Text()}; engine/JsonDocument time {ratio.Text()}");
}

if (Wants("tcp"))
{
    var t = TcpBench.Run();
    // Throughput is compared as engine over raw, so higher is better here, unlike the JSON ratio
    // of times.
    var ratio = report.Add(new Figure("tcp.ratio", "x", t.Ratio, ">= 0.9"));
    report.Add(new Figure("tcp.engine.mibps", "MiB/s", t.EngineMBps));
    report.Line($"tcp    receive on loopback in {TcpBench.Block}-byte blocks: engine {new Figure("", "MiB/s", t.EngineMBps).Text("F0")}, raw ReceiveAsync loop {new Figure("", "MiB/s", t.RawMBps).Text("F0")}; engine/raw {ratio.Text()}");
}

if (Wants("splitter"))
{
    var s = SplitterBench.Run();
    var ratio = report.Add(new Figure("splitter.ratio", "x", s.Ratio, ">= 0.5"));
    report.Add(new Figure("splitter.bytes.per.block", "B", [s.BytesPerBlock]));
    report.Line($"split  messages cut from {Client.net.KXSocketService.ReceiveBlockSize}-byte blocks: client {new Figure("", "MiB/s", s.ClientMBps).Text("F0")}, raw scan for '&' {new Figure("", "MiB/s", s.RawMBps).Text("F0")}; client/raw {ratio.Text()}; {s.BytesPerBlock:F0} bytes allocated per block (the payload strings)");
}

if (Wants("download"))
{
    var d = await DownloadBench.RunAsync();
    var engine = new Figure("download.engine.ms", "ms", d.EngineMs);
    report.Add(engine);
    // Null means curl was not found. The ratio figures are then not added, so their goal is not
    // judged and the check can still pass.
    if (d.CurlFlushedMs is null)
    {
        report.Line($"http   download of {d.Bytes >> 20} MiB on loopback: engine {engine.Text("F0")}; {d.Note}");
    }
    else
    {
        // This is curl's time over the engine's: 90 ms against 100 ms gives 0.9, which just meets
        // the goal, and more than 1 means the engine was faster.
        var ratio = report.Add(new Figure("download.ratio", "x", d.Ratio!, ">= 0.9"));
        var unflushed = report.Add(new Figure("download.unflushed.ratio", "x", d.UnflushedRatio!));
        report.Line($"http   download of {d.Bytes >> 20} MiB on loopback to a file flushed to disk: engine {engine.Text("F0")}; curl writing the same way {new Figure("", "ms", d.CurlFlushedMs).Text("F0")}");
        report.Line($"       curl time / engine time, both flushed: {ratio.Text()}");
        report.Line($"       beside it, curl without the flush (the engine still flushing, so not like for like): {new Figure("", "ms", d.CurlUnflushedMs!).Text("F0")}, ratio {unflushed.Text()}");
    }
}

if (Wants("scenes"))
{
    report.Line("scenes the App's road, in this process against the local server, unpaced; per frame by scene (events allocate: median = steady frame)");
    // Scenes with fewer than 60 recorded frames are dropped, as a median and p90 of so few say
    // little; their goals are not judged either. Ordinal order keeps the output order stable
    // between runs.
    foreach (var f in (await SceneBench.RunAsync()).Where(f => f.Us.Count >= 60).OrderBy(f => f.Scene, StringComparer.Ordinal))
    {
        var cost = report.Add(new Figure($"scene.{f.Scene}.us", "us", f.Us));
        var bytes = report.Add(new Figure($"scene.{f.Scene}.bytes", "B", f.Bytes, "0"));
        // The limit of 167 us is about 1 % of a 60 Hz frame. The p90 goes in as a figure of one
        // value because goals are tested against the median.
        report.Add(new Figure($"scene.{f.Scene}.p90.us", "us", [cost.P90], "< 167"));
        // The goals close the line, so no figure reads as another's goal.
        var bytesShown = bytes with { Goal = null };
        report.Line($"scene  {f.Scene,-14} {f.Us.Count} frames: cost {cost.Text("F1")}, p90 {cost.P90:F1} us = {cost.P90 / (FrameBench.FrameBudgetMs * 1000):P2} of 16.7 ms; "
            + $"bytes {bytesShown.Text("F0")}, p90 {bytes.P90:F0} B  goals: bytes median {bytes.Goal} B, cost p90 under 167 us");
    }
}

if (Wants("slowreaders"))
{
    report.Line($"slow   the local server (own process), {SlowReaderBench.Floods} floods one after another of {SlowReaderBench.Stuck} hall clients sending heartbeats and never reading: a reading client's waits, the server's threads and memory");
    var stages = await SlowReaderBench.RunAsync();
    foreach (var s in stages)
    {
        var web = report.Add(new Figure($"slowreaders.{s.Name}.http.ms", "ms", s.HttpMs));
        var beat = report.Add(new Figure($"slowreaders.{s.Name}.heartbeat.ms", "ms", s.HeartbeatMs));
        report.Add(new Figure($"slowreaders.{s.Name}.threads", "", [s.Threads]));
        report.Add(new Figure($"slowreaders.{s.Name}.rss.mib", "MiB", [s.RssMiB]));
        report.Add(new Figure($"slowreaders.{s.Name}.cpu.ms", "ms", [s.CpuMs]));
        report.Line($"       {s.Name,-7} web answer {web.Text()}; heartbeat reply {beat.Text()}; {s.Threads} threads, {s.RssMiB:F0} MiB resident, {s.CpuMs:F0} ms of CPU");
    }

    // What stays resident once the clients have gone, over the server's level before them.
    var before = stages[0].RssMiB;
    var kept = stages.Where(s => s.Name.StartsWith("after", StringComparison.Ordinal) || s.Name == "idle").ToArray();
    // Taking the second entry from the end as the last flood needs "idle" to come last and at
    // least two kept stages. With 100 MiB before, then 120, 125, 128 and 126 when idle, kept is
    // 128 - 100 = 28 and growth is 128 - 120 = 8, both within their goals.
    var last = report.Add(new Figure("slowreaders.kept.mib", "MiB", [kept[^2].RssMiB - before], "< 40"));
    var growth = report.Add(new Figure("slowreaders.growth.mib", "MiB", [kept[^2].RssMiB - kept[0].RssMiB], "< 10"));
    report.Line($"       resident over before: {string.Join(", ", kept.Select(s => $"{s.Name} {s.RssMiB - before:+0;-0} MiB"))}; after the last flood {last.Median:F0} MiB (goal {last.Goal}), "
        + $"grown from the first flood's {growth.Median:F0} MiB (goal {growth.Goal})");
}

// Outside check mode PrintCheck lists missed goals but returns true, so the exit code stays 0.
return report.PrintCheck() ? 0 : 1;
