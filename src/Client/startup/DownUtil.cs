using System.Globalization;

namespace Client;

/// <summary>
/// Desktop updater: downloads the new installer into the install folder's "downloads" subfolder as
/// "Update.exe", on a thread of its own, keeping size, percentage and speed texts for display. The
/// body goes to "Update.exe.download" and replaces "Update.exe" only once it is complete.
/// </summary>
public static class DownUtil
{
    public const string UpdateFileName = "Update.exe";
    public const string PartialSuffix = ".download";
    private const float BytesPerMb = 1024f * 1024f;

    public static string url = "";
    public static string downPath = "";
    public static string filename = "";
    /// <summary>-2 while a download runs, 0 done, -1 failed.</summary>
    public static volatile int fixState = -2;
    public static volatile string sizeL = "";
    public static volatile string speedL = "";
    public static volatile int processL;
    public static Timer? threadTimer;
    public static long totalDownloadedByte;
    public static long lastTotalDownloadedByte;
    /// <summary>The running download, for tests to wait on.</summary>
    internal static Thread? downThread;

    static DownUtil() => StaticState.Register(() =>
    {
        threadTimer?.Dispose();
        (url, downPath, filename, fixState, sizeL, speedL, processL) = ("", "", "", -2, "", "", 0);
        (threadTimer, totalDownloadedByte, lastTotalDownloadedByte, downThread) = (null, 0, 0, null);
    });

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
        url = updateUrl;
        try
        {
            Directory.CreateDirectory(installPath + "/downloads");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            WDebug.WDebugErr(e.Message);
            return;
        }
        downPath = filename = installPath + "/downloads/" + UpdateFileName;
        // A new download starts from nothing, not from the counts of the one before.
        Interlocked.Exchange(ref totalDownloadedByte, 0);
        Interlocked.Exchange(ref lastTotalDownloadedByte, 0);
        processL = 0;
        sizeL = speedL = "";
        fixState = -2;
        var target = filename;
        downThread = new Thread(() => Download(web, updateUrl, target)) { IsBackground = true, Name = "DownUtil" };
        downThread.Start();
    }

    private static void Download(WebClient web, string from, string target)
    {
        threadTimer = new Timer(_ => TimerTick(), null, 0, 1000);
        Interlocked.Exchange(ref lastTotalDownloadedByte, 0);
        var partial = target + PartialSuffix;
        try
        {
            using var reply = web.OpenRead(from);
            if (!reply.IsSuccess)
            {
                WDebug.WDebugErr("更新下载失败：" + reply.StatusCode);
                fixState = -1;
                return;
            }
            var total = reply.ContentLength;
            sizeL = "0.0MB/" + Mb(total ?? 0) + "MB";
            long received = 0;
            using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var buffer = new byte[1024];
                int n;
                while ((n = reply.Body.Read(buffer, 0, buffer.Length)) > 0)
                {
                    received = Interlocked.Add(ref totalDownloadedByte, n);
                    sizeL = total is { } t ? Mb(received) + "MB/" + Mb(t) + "MB" : Mb(received) + "MB";
                    file.Write(buffer, 0, n);
                    if (total is > 0) processL = (int)(received * 100 / total.Value);
                }
                file.Flush(flushToDisk: true);
            }
            if (total is { } expected && received != expected)
            {
                WDebug.WDebugErr("更新下载不完整：" + received + "/" + expected);
                fixState = -1;
                return;
            }
            File.Move(partial, target, overwrite: true);
            processL = 100;
            fixState = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException
                                      or OperationCanceledException or InvalidOperationException)
        {
            WDebug.WDebugErr(e.Message);
            fixState = -1;
        }
    }

    private static void TimerTick()
    {
        var total = Interlocked.Read(ref totalDownloadedByte);
        var last = Interlocked.Exchange(ref lastTotalDownloadedByte, total);
        speedL = ((total - last) / BytesPerMb).ToString("0.0", CultureInfo.InvariantCulture) + "MB/s";
        if (fixState is 0 or -1 or 2)
        {
            Interlocked.Exchange(ref threadTimer, null)?.Dispose();
        }
    }

    private static string Mb(long bytes) => (bytes / BytesPerMb).ToString("N2", CultureInfo.InvariantCulture);
}
