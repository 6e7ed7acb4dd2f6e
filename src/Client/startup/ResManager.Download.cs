using System.Collections;
using Engine;

namespace Client.startup;
public partial class ResManager
{
    /// <summary>Downloads one file into savaPath.</summary>
    public IEnumerator downLoadFile(string url, string savaPath, Action<string, float>? actionProgress) =>
        DownloadFile(url, savaPath, actionProgress, null, null, new PackOutcome());

    /// <summary>
    /// Suffix of the file a download goes to until it is checked; an interrupted one resumes from it. A
    /// listed name never holds "~", so no bundle or manifest can be taken for another's download.
    /// </summary>
    public const string StagingSuffix = ".download~";

    /// <summary>The staging suffix of earlier client versions, which listed names can end with.</summary>
    private const string OldStagingSuffix = ".download";

    /// <summary>Deletes what an earlier client version left while downloading name, unless the pack lists it.</summary>
    private static void DeleteOldStaging(string localUrl, string name, OrderedDictionary<string, string> listed)
    {
        foreach (var old in new[] { name + OldStagingSuffix, name + OldStagingSuffix + Engine.IO.AtomicFile.TempSuffix })
        {
            if (!listed.ContainsKey(old) && File.Exists(localUrl + old)) DeleteFile(localUrl + old);
        }
    }

    /// <summary>Watches a transfer for new bytes: stalled once none came for <see cref="StallSeconds"/> of real time.</summary>
    private sealed class StallWatch(WebRequest request, FrameTime time) : WaitInstruction
    {
        private long _received;
        private double _lastByteAt = time.RealtimeSinceStartup;

        public bool Stalled
        {
            get
            {
                if (request.DownloadedBytes > _received)
                {
                    _received = request.DownloadedBytes;
                    _lastByteAt = time.RealtimeSinceStartup;
                }
                return !request.IsDone && time.RealtimeSinceStartup - _lastByteAt >= StallSeconds;
            }
        }

        public override bool KeepWaiting => !request.IsDone && !Stalled;
    }

    /// <summary>One try of a file download and what became of it.</summary>
    private sealed class FileTry(int attempt)
    {
        public int Attempt { get; } = attempt;
        /// <summary>The body is in the staging file.</summary>
        public bool Fetched;
        /// <summary>Fetch the file once more, whole.</summary>
        public bool Again;
        public long ResumeOffset;
    }

    /// <summary>
    /// One file download. The body streams into savaPath + StagingSuffix (resumed when an earlier try left
    /// part of it), is checked there and only then moved to savaPath. With expectedHash the file must have
    /// that hash; with expectedManifest it must be a manifest listing exactly those bundles. A file that
    /// fails either check is deleted; when it was a resumed one, the file is fetched once more whole, as it
    /// is when the server's reply shows the kept part to be of another file.
    /// </summary>
    private IEnumerator DownloadFile(string url, string savaPath, Action<string, float>? actionProgress,
        string? expectedHash, OrderedDictionary<string, string>? expectedManifest, PackOutcome outcome)
    {
        Log.Info(savaPath + "正在下载资源" + url);
        var staging = savaPath + StagingSuffix;
        for (var attempt = 0; ; attempt++)
        {
            var one = new FileTry(attempt);
            yield return Fetch(url, savaPath, staging, actionProgress, one);
            if (one.Again) continue;
            if (!one.Fetched) yield break;
            yield return Place(url, savaPath, staging, actionProgress, expectedHash, expectedManifest, outcome, one);
            if (!one.Again) yield break;
        }
    }

    /// <summary>Streams the body into the staging file; a transfer that stalls is given up and the pack folder emptied.</summary>
    private IEnumerator Fetch(string url, string savaPath, string staging, Action<string, float>? actionProgress, FileTry one)
    {
        WebRequest request;
        try
        {
            request = Host.Web.DownloadToFile(url, staging, resume: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("资源下载异常" + url + " " + ex.Message);
            yield break;
        }
        // Listed, so an interrupt stops the transfer too (its part stays for a later resume).
        currentWebRequest.Add(request);
        // The time-out counts real time without a new byte, so a large bundle on a slow line is not cut off.
        var watch = new StallWatch(request, Time);
        while (!request.IsDone && !watch.Stalled)
        {
            actionProgress?.Invoke(StartupText.Term("正在下载资源"), request.Progress);
            yield return DownloadWait;
        }
        currentWebRequest.Remove(request);
        one.ResumeOffset = request.ResumeOffset;
        if (!request.IsDone)
        {
            request.Abort();
            Log.Error("--》资源下载超时,请检查网络状态" + url);
            actionProgress?.Invoke(StartupText.Term("资源下载超时,请重新登陆再试"), 0f);
            var folder = Path.GetDirectoryName(savaPath);
            if (folder is not null && Directory.Exists(folder)) delectBundleFile(folder);
            yield break;
        }
        if (!request.Succeeded && request.PartDiscarded && one.Attempt == 0)
        {
            // The kept part was of another file (an older, longer version, say); it is gone now.
            Log.Info("已丢弃不属于该资源的部分文件，重新下载" + url + " " + request.Error);
            one.Again = true;
            yield break;
        }
        if (!request.Succeeded)
        {
            actionProgress?.Invoke(StartupText.Term("资源下载异常"), 0f);
            // A file this side cannot write is no fault of the server's.
            if (request.Failure == WebFailure.LocalFile) Log.Error("资源写入失败" + savaPath + " " + request.Cause);
            else Log.Error("资源下载异常" + url + " " + request.Cause);
            yield break;
        }
        one.Fetched = true;
    }

    /// <summary>Checks the staged file (off the main thread) and moves it into place, or deletes it.</summary>
    private IEnumerator Place(string url, string savaPath, string staging, Action<string, float>? actionProgress,
        string? expectedHash, OrderedDictionary<string, string>? expectedManifest, PackOutcome outcome, FileTry one)
    {
        // The hash of a large file is taken off the main thread; frames go on meanwhile.
        var check = Host.Work.Run(() => CheckStaged(staging, expectedHash, expectedManifest));
        while (!check.IsCompleted) yield return null;
        var problem = check.Result;
        if (problem is null)
        {
            actionProgress?.Invoke(StartupText.Term("资源下载完成"), 1f);
            try
            {
                File.Move(staging, savaPath, overwrite: true);
                outcome.Complete = true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error("资源写入失败" + savaPath + " " + ex.Message);
            }
            yield break;
        }
        DeleteFile(staging);
        if (one.ResumeOffset > 0 && one.Attempt == 0)
        {
            // The part kept from an earlier try may belong to an older file: fetch it whole.
            Log.Info(problem + "，重新下载" + url);
            one.Again = true;
            yield break;
        }
        actionProgress?.Invoke(StartupText.Term("资源下载异常"), 0f);
        Log.Error(problem + url);
    }

    /// <summary>Why a downloaded file may not be used, or none when it passes.</summary>
    private static string? CheckStaged(string staging, string? expectedHash, OrderedDictionary<string, string>? expectedManifest)
    {
        try
        {
            if (expectedHash is not null && PackSystem.HashFile(staging) != expectedHash) return "资源校验失败";
            if (expectedManifest is not null)
            {
                // A manifest lists names and hashes only; one larger than a reply may be is no manifest.
                if (new FileInfo(staging).Length > WebClient.DefaultMaxReplyBytes) return "清单与已下载的资源不一致";
                if (!SameEntries(PackManifest.Read(File.ReadAllBytes(staging)), expectedManifest)) return "清单与已下载的资源不一致";
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "资源校验失败" + ex.Message + " ";
        }
    }

    private static bool SameEntries(PackManifest? manifest, OrderedDictionary<string, string> expected)
    {
        if (manifest is null || manifest.Entries.Count != expected.Count) return false;
        foreach (var e in manifest.Entries)
            if (!expected.TryGetValue(e.Name, out var hash) || hash != e.Hash) return false;
        return true;
    }
}
