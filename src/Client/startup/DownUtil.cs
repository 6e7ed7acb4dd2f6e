using System.Globalization;

namespace Client.startup;
/// <summary>
/// Desktop updater: downloads the new installer into the install folder's "downloads" subfolder as
/// "Update.exe", on a thread of its own, keeping size, percentage and speed texts for display. The
/// body goes to "Update.exe.download" and replaces "Update.exe" only once it is complete. Each update
/// keeps its counts in a fresh record, so a second one starts from nothing.
/// </summary>
public static class DownUtil
{
    public const string UpdateFileName = "Update.exe";
    public const string PartialSuffix = ".download";
    private const float BytesPerMb = 1024f * 1024f;

    /// <summary>The counts and texts of one update; written by its download and timer threads.</summary>
    private sealed class Run
    {
        public string Url = "";
        public string Path = "";
        public volatile int FixState = -2;
        public volatile string Size = "";
        public volatile string Speed = "";
        public volatile int Process;
        public long Total;
        public long LastTotal;
        public Timer? Timer;
        public Thread? Thread;
    }

    private static volatile Run? s_run;

    static DownUtil() => StaticState.Register(() => s_run = null);

    public static string url => s_run?.Url ?? "";
    /// <summary>Install path + "/downloads/Update.exe".</summary>
    public static string downPath => s_run?.Path ?? "";
    public static string filename => downPath;
    /// <summary>-2 before a download ends, 0 done, -1 failed.</summary>
    public static int fixState => s_run?.FixState ?? -2;
    /// <summary>Megabytes received + "MB/" + total megabytes + "MB".</summary>
    public static string sizeL => s_run?.Size ?? "";
    /// <summary>Megabytes received during the last second + "MB/s".</summary>
    public static string speedL => s_run?.Speed ?? "";
    /// <summary>Percentage received, 0 to 100.</summary>
    public static int processL => s_run?.Process ?? 0;
    public static long totalDownloadedByte => s_run is { } r ? Interlocked.Read(ref r.Total) : 0;
    public static long lastTotalDownloadedByte => s_run is { } r ? Interlocked.Read(ref r.LastTotal) : 0;
    public static Timer? threadTimer => s_run?.Timer;
    /// <summary>The running download, for tests to wait on.</summary>
    internal static Thread? downThread => s_run?.Thread;

    /// <summary>Starts downloading the installer at updateUrl for the product; returns at once.</summary>
    public static void StartUpdate(string updateUrl, string pakageName)
    {
        var installPath = RegistryUtil.getHallInstallPath(pakageName);
        WDebug.WDebugLog("1--》" + updateUrl + "--->" + installPath);
        if (string.IsNullOrEmpty(installPath))
        {
            WDebug.WDebugLog("更新地址为空");
            return;
        }
        var web = ClientContext.Host?.Web;
        if (web is null || string.IsNullOrEmpty(updateUrl)) return;
        if (downThread is { IsAlive: true })
        {
            WDebug.WDebugErr("更新正在下载");
            return;
        }
        WDebug.WDebugLog("2--》");
        try
        {
            Directory.CreateDirectory(installPath + "/downloads");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            WDebug.WDebugErr(e.Message);
            return;
        }
        var run = new Run { Url = updateUrl, Path = installPath + "/downloads/" + UpdateFileName };
        run.Thread = new Thread(() => Download(web, run)) { IsBackground = true, Name = "DownUtil" };
        s_run = run;
        run.Thread.Start();
    }

    private static void Download(WebClient web, Run run)
    {
        run.Timer = new Timer(_ => TimerTick(run), null, 0, 1000);
        var partial = run.Path + PartialSuffix;
        try
        {
            using var reply = web.OpenRead(run.Url);
            if (!reply.IsSuccess)
            {
                WDebug.WDebugErr("更新下载失败：" + reply.StatusCode);
                run.FixState = -1;
                return;
            }
            var total = reply.ContentLength;
            run.Size = "0.0MB/" + Mb(total ?? 0) + "MB";
            long received = 0;
            using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var buffer = new byte[1024];
                int n;
                while ((n = reply.Body.Read(buffer, 0, buffer.Length)) > 0)
                {
                    received = Interlocked.Add(ref run.Total, n);
                    // Without an announced length only the received size shows.
                    run.Size = total is { } t ? Mb(received) + "MB/" + Mb(t) + "MB" : Mb(received) + "MB";
                    file.Write(buffer, 0, n);
                    if (total is > 0) run.Process = (int)(received * 100 / total.Value);
                }
                file.Flush(flushToDisk: true);
            }
            if (total is { } expected && received != expected)
            {
                WDebug.WDebugErr("更新下载不完整：" + received + "/" + expected);
                run.FixState = -1;
                return;
            }
            File.Move(partial, run.Path, overwrite: true);
            run.Process = 100;
            run.FixState = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException
                                      or OperationCanceledException or InvalidOperationException)
        {
            WDebug.WDebugErr(e.Message);
            run.FixState = -1;
        }
    }

    private static void TimerTick(Run run)
    {
        var total = Interlocked.Read(ref run.Total);
        var last = Interlocked.Exchange(ref run.LastTotal, total);
        run.Speed = ((total - last) / BytesPerMb).ToString("0.0", CultureInfo.InvariantCulture) + "MB/s";
        if (run.FixState is 0 or -1 or 2 || !ReferenceEquals(run, s_run)) Interlocked.Exchange(ref run.Timer, null)?.Dispose();
    }

    private static string Mb(long bytes) => (bytes / BytesPerMb).ToString("N2", CultureInfo.InvariantCulture);
}
