using System.Collections;
using Engine;

namespace Client.startup;
/// <summary>
/// The one manager of the asset packs: checks a pack folder against the remote manifest, downloads what
/// changed (the manifest last), loads the bundles with reference counts and opens the pack's scene.
/// </summary>
public class ResManager : SingletonNode<ResManager>
{
    /// <summary>When false, a pack process runs no check and reports the pack as not complete.</summary>
    public static readonly bool updateMode = true;
    /// <summary>When true, the remote side is the application's streaming folder.</summary>
    public static readonly bool local;
    /// <summary>The manifest bundle's file name, locally and remotely.</summary>
    public const string fileListName = "Android.assetbundle";

    private const float DownloadPoll = 0.05f;
    private const int DownloadPolls = 8000;
    private const float LoadPoll = 0.1f;
    private const int LoadPolls = 600;

    public readonly OrderedDictionary<string, AssetBundleInfo> loadedAssetBundles = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> localAssetbudle = new(StringComparer.Ordinal);
    public readonly Dictionary<string, OrderedDictionary<string, string>> localManifest = new(StringComparer.Ordinal);
    public readonly List<WebRequest> currentWebRequest = new();

    public Action<string, int>? eventTotalLength;
    public Action<string, string>? eventComplete;
    public Action<string, float>? eventLoadProgress;
    public Action<string, float>? eventProgress;
    public Action<bool>? eventLoadReturn;

    /// <summary>Outcome of the last pack process that finished; each process reports its own.</summary>
    public bool isDownloadComplete;
    public float loadingSpeed = 2f;
    public float targetValue;
    public SceneLoadOperation? SceneLoadRequest;
    public float loadingValue;

    /// <summary>One loaded content bundle.</summary>
    public sealed class AssetBundleInfo
    {
        public AssetBundleInfo(AssetBundle bundle)
        {
            mAssetBundle = bundle;
            mReferencedCount = 1;
        }

        public AssetBundle mAssetBundle;
        public int mReferencedCount;
        public string name = "";
        public bool isPermanent;
        public string path = "";
        public string? localPath;
        public Stream? stream;
    }

    /// <summary>The outcome of one check-and-download; nothing shares it with another call.</summary>
    private sealed class PackOutcome
    {
        public bool Complete;
    }

    private static EngineLog Log => ClientContext.Log;

    /// <summary>Counts interrupts, so a process that waited through one knows it was stopped.</summary>
    private int _interrupts;

    /// <summary>The check-and-download running for each pack alias; a second one of a pack waits for it.</summary>
    private readonly Dictionary<string, (Routine Work, PackOutcome Outcome)> _passes = new(StringComparer.Ordinal);

    // ---------------- check and download ----------------

    /// <summary>
    /// Optionally empties the pack first (isError), checks it and downloads what changed, then reports
    /// true only when every bundle was written with the manifest's hash and the manifest stored.
    /// </summary>
    public IEnumerator gameLoadProcess(string gameName, string platformCode, string localUrl, string remoteUrl,
        Action<string, float>? actionProgress, Action<bool>? actionComplete, bool isError)
    {
        var outcome = new PackOutcome();
        if (!PackPaths.IsSafeSegment(gameName) || !PackPaths.IsSafeSegment(platformCode))
        {
            Log.Error($"资源包名称不合法: alias \"{gameName}\", resCode \"{platformCode}\"");
            Report(outcome, actionComplete);
            yield break;
        }
        if (_passes.TryGetValue(gameName, out var running) && !running.Work.IsDone)
        {
            // Two passes on one folder would write the same files; this one takes the running pass's outcome.
            Log.Info(gameName + "资源包正在下载，等待其结果");
            var before = _interrupts;
            yield return running.Work;
            if (running.Work.WasStopped || before != _interrupts)
            {
                Log.Info(gameName + "资源检查已中断");
                yield break;
            }
            Report(running.Outcome, actionComplete);
            yield break;
        }
        if (isError)
        {
            delectBundleFile(localUrl);
            unLoadAssetBundle();
        }
        if (updateMode)
        {
            var remote = remoteUrl;
            if (local)
            {
                Log.Info(remoteUrl);
                remote = "file:///" + PathUtil.StreamingAssetsPath + "/gamehall/" + platformCode + "/" + gameName + "/";
                Log.Info(string.Format("服务器下载地址{0}", remote));
            }
            if (!local && !WebAddress.Accept(remote, gameName + "下载地址"))
            {
                Report(outcome, actionComplete);
                yield break;
            }
            var interrupts = _interrupts;
            var work = StartRoutine(Check(gameName, platformCode, localUrl, remote, true, null, actionProgress, outcome));
            _passes[gameName] = (work, outcome);
            yield return work;
            if (_passes.TryGetValue(gameName, out var mine) && mine.Work == work) _passes.Remove(gameName);
            if (interrupts != _interrupts)
            {
                // Stopped on purpose (logout, say): nobody waits for an outcome, so none is reported.
                Log.Info(gameName + "资源检查已中断");
                yield break;
            }
        }
        Report(outcome, actionComplete);
    }

    private void Report(PackOutcome outcome, Action<bool>? actionComplete)
    {
        isDownloadComplete = outcome.Complete;
        actionComplete?.Invoke(outcome.Complete);
    }

    /// <summary>
    /// Compares the local pack with the remote manifest. In check mode (isUpdate false) reports whether an
    /// update is needed; in update mode downloads it.
    /// </summary>
    public IEnumerator gameCheck(string gameName, string platformCode, string localUrl, string remoteUrl, bool isUpdate,
        Action<bool>? checkReturnAction, Action<string, float>? actionProgress)
    {
        if (!WebAddress.Accept(remoteUrl, gameName + "下载地址"))
        {
            // Nothing is fetched: the pack counts as needing an update, which then fails the same way.
            if (!isUpdate) checkReturnAction?.Invoke(true);
            return Enumerable.Empty<object>().GetEnumerator();
        }
        return Check(gameName, platformCode, localUrl, remoteUrl, isUpdate, checkReturnAction, actionProgress, new PackOutcome());
    }

    private IEnumerator Check(string gameName, string platformCode, string localUrl, string remoteUrl, bool isUpdate,
        Action<bool>? checkReturnAction, Action<string, float>? actionProgress, PackOutcome outcome)
    {
        var isNeed = false;
        var localBundleHash = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        var remoteBundleHash = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        localAssetbudle.TryAdd(gameName, localUrl);

        var refused = false;
        if (Directory.Exists(localUrl) && File.Exists(localUrl + fileListName))
        {
            yield return StartRoutine(loadManifest(gameName, "file:///" + localUrl + fileListName, localBundleHash, null));
            if (localBundleHash.Count == 1)
            {
                // One-bundle pack: its hash travels as the third "T" part of the resource code.
                var (name, hash) = (localBundleHash.GetAt(0).Key, localBundleHash.GetAt(0).Value);
                var parts = platformCode.Split('T');
                isNeed = !File.Exists(localUrl + name) || parts.Length < 3 || hash != parts[2];
            }
            else
            {
                yield return StartRoutine(loadManifest(gameName, remoteUrl + fileListName, remoteBundleHash, null));
                if (!AllSafe(remoteBundleHash))
                {
                    refused = true;
                }
                else if (remoteBundleHash.Count > 0)
                {
                    foreach (var (name, hash) in remoteBundleHash)
                    {
                        var file = localUrl + name;
                        if (!File.Exists(file))
                        {
                            isNeed = true;
                        }
                        else if (localBundleHash.TryGetValue(name, out var have) && have == hash) { }
                        else
                        {
                            isNeed = true;
                            DeleteFile(file);
                        }
                    }
                }
            }
        }
        else
        {
            isNeed = true;
        }

        if (refused)
        {
            if (!isUpdate) checkReturnAction?.Invoke(true);
            yield break;
        }
        if (checkReturnAction is not null && !isUpdate) checkReturnAction(isNeed);
        if (!isUpdate || !isNeed)
        {
            outcome.Complete = true;
            yield break;
        }

        yield return StartRoutine(loadManifest(gameName, remoteUrl + fileListName, remoteBundleHash, null));
        if (remoteBundleHash.Count == 0)
        {
            Log.Info("3");
            yield break;
        }
        if (!AllSafe(remoteBundleHash)) yield break;

        var allWritten = true;
        foreach (var (name, hash) in remoteBundleHash)
        {
            var file = localUrl + name;
            DeleteOldStaging(localUrl, name, remoteBundleHash);
            if (File.Exists(file))
            {
                // A file left by an earlier, unfinished pass counts when its content has the listed hash.
                if ((localBundleHash.TryGetValue(name, out var have) && have == hash) || PackSystem.HashFile(file) == hash) continue;
                DeleteFile(file);
            }
            var one = new PackOutcome();
            yield return StartRoutine(DownloadFile(remoteUrl + name, file, actionProgress, hash, null, one));
            allWritten &= one.Complete;
        }
        if (!allWritten)
        {
            Log.Error($"{gameName}: 资源包未下载完整，清单不保存");
            yield break;
        }
        // A listed bundle gone by now (removed while the pass ran) must not be covered by a stored manifest.
        foreach (var name in remoteBundleHash.Keys)
        {
            if (File.Exists(localUrl + name)) continue;
            Log.Error($"{gameName}: 资源缺失{name}，清单不保存");
            yield break;
        }
        var manifest = new PackOutcome();
        yield return StartRoutine(DownloadFile(remoteUrl + fileListName, localUrl + fileListName, null, null, remoteBundleHash, manifest));
        outcome.Complete = manifest.Complete;
    }

    private static bool AllSafe(OrderedDictionary<string, string> manifest)
    {
        foreach (var name in manifest.Keys)
        {
            if (PackPaths.IsSafeSegment(name) && name != fileListName) continue;
            Log.Error($"清单中的资源名称不合法: \"{name}\"");
            return false;
        }
        return true;
    }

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
            // The time-out counts polls without a new byte, so a large bundle on a slow line is not cut off.
            var k = 0;
            var received = 0L;
            while (!request.IsDone && k < DownloadPolls)
            {
                actionProgress?.Invoke(StartupText.Term("正在下载资源"), request.Progress);
                yield return new WaitRealSeconds(DownloadPoll);
                k = request.DownloadedBytes > received ? 0 : k + 1;
                received = Math.Max(received, request.DownloadedBytes);
            }
            currentWebRequest.Remove(request);
            if (!request.IsDone)
            {
                request.Abort();
                Log.Error("--》资源下载超时,请检查网络状态" + url);
                actionProgress?.Invoke(StartupText.Term("资源下载超时,请重新登陆再试"), 0f);
                var folder = Path.GetDirectoryName(savaPath);
                if (folder is not null && Directory.Exists(folder)) delectBundleFile(folder);
                yield break;
            }
            if (!request.Succeeded && request.PartDiscarded && attempt == 0)
            {
                // The kept part was of another file (an older, longer version, say); it is gone now.
                Log.Info("已丢弃不属于该资源的部分文件，重新下载" + url + " " + request.Error);
                continue;
            }
            if (!request.Succeeded)
            {
                actionProgress?.Invoke(StartupText.Term("资源下载异常"), 0f);
                Log.Error("资源下载异常" + url + " " + (request.Error ?? request.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                yield break;
            }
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
            if (request.ResumeOffset > 0 && attempt == 0)
            {
                // The part kept from an earlier try may belong to an older file: fetch it whole.
                Log.Info(problem + "，重新下载" + url);
                continue;
            }
            actionProgress?.Invoke(StartupText.Term("资源下载异常"), 0f);
            Log.Error(problem + url);
            yield break;
        }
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

    /// <summary>Reads a manifest bundle into dic and records it for the pack; dic stays as it was on error.</summary>
    public IEnumerator loadManifest(string gameName, string url, OrderedDictionary<string, string> dic, Action<bool>? action)
    {
        var request = Host.Web.Get(url);
        yield return request;
        if (!request.Succeeded)
        {
            Log.Error("获取AssetBundleManifest出错！" + url);
            Log.Error(request.Error ?? request.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield break;
        }
        var manifest = PackManifest.Read(request.Bytes);
        if (manifest is null)
        {
            Log.Error("获取AssetBundleManifest出错！" + url);
            action?.Invoke(false);
            yield break;
        }
        dic.Clear();
        foreach (var e in manifest.Entries) dic[e.Name] = e.Hash;
        localManifest[gameName] = dic;
    }

    /// <summary>Downloads a manifest bundle into a file and records it unless the pack has a record already.</summary>
    public void DownloadVersion(string url, string gameName, string filename, Action<bool>? action)
    {
        if (!WebAddress.Accept(url, gameName + "清单地址"))
        {
            action?.Invoke(false);
            return;
        }
        WebRequest request;
        try
        {
            request = Host.Web.DownloadToFile(url, filename);
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
            action?.Invoke(false);
            return;
        }
        StartRoutine(AwaitVersion(request, gameName, filename, action));
    }

    private IEnumerator AwaitVersion(WebRequest request, string gameName, string filename, Action<bool>? action)
    {
        yield return request;
        if (!request.Succeeded)
        {
            Log.Error(request.Error ?? request.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
            action?.Invoke(false);
            yield break;
        }
        RecordManifestFile(gameName, filename);
        action?.Invoke(true);
    }

    /// <summary>Reads a manifest bundle from a local file unless the pack has a record already.</summary>
    public void LoadLocalManifest(string gameName, string filename, Action<bool>? action)
    {
        RecordManifestFile(gameName, filename);
        action?.Invoke(true);
    }

    private void RecordManifestFile(string gameName, string filename)
    {
        if (localManifest.ContainsKey(gameName)) return;
        try
        {
            var manifest = PackManifest.Read(File.ReadAllBytes(filename));
            if (manifest is null) { Log.Error("获取AssetBundleManifest出错！" + filename); return; }
            var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var e in manifest.Entries) map[e.Name] = e.Hash;
            localManifest[gameName] = map;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("获取AssetBundleManifest出错！" + filename + " " + ex.Message);
        }
    }

    // ---------------- loading ----------------

    /// <summary>Loads every bundle of the pack (counting references) and then opens its scene.</summary>
    public IEnumerator loadAssets(string gameName, string openScene, Action<bool>? loadReturnAction,
        Action<string, float>? loadProgressAction, bool isLoadScene, bool isPermanent)
    {
        eventProgress = loadProgressAction;
        eventLoadReturn = loadReturnAction;
        loadProgressAction?.Invoke(StartupText.Term("正在加载资源"), 0f);
        if (!localManifest.TryGetValue(gameName, out var manifest) || !localAssetbudle.TryGetValue(gameName, out var folder))
        {
            Log.Error(gameName + "没有资源清单");
            eventLoadReturn?.Invoke(true);
            yield break;
        }
        foreach (var name in manifest.Keys.ToArray())
        {
            var path = folder + name;
            Log.Info(gameName + "加载---》" + path);
            if (loadedAssetBundles.TryGetValue(name, out var loaded))
            {
                loaded.mReferencedCount++;
                continue;
            }
            if (!File.Exists(path))
            {
                Log.Info("文件不存在" + path);
                if (eventLoadReturn is not null)
                {
                    Log.Info("bundle加载出现异常" + path);
                    eventLoadReturn(true);
                }
                yield break;
            }
            BundleLoadOperation? op = null;
            try
            {
                var bytes = File.ReadAllBytes(path);
                Encrypt.FindHead(bytes, Config_Hall.instance?.encyptPW ?? "");
                op = Host.Packs.LoadBundleAsync(bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // An empty or unreadable file is a bundle that does not load.
                Log.Error("bundle读取失败" + path + " " + ex.Message);
            }
            if (op is null)
            {
                FailUnreadable(folder);
                yield break;
            }
            for (var i = 0; !op.IsDone && i < LoadPolls; i++)
            {
                loadProgressAction?.Invoke(StartupText.Term("正在加载资源"), op.Progress);
                yield return new WaitRealSeconds(LoadPoll);
            }
            if (op.Bundle is null)
            {
                FailUnreadable(folder);
                yield break;
            }
            loadedAssetBundles[name] = new AssetBundleInfo(op.Bundle) { name = gameName, isPermanent = isPermanent, path = path };
            loadProgressAction?.Invoke(StartupText.Term("资源加载完毕"), 1f);
        }
        if (!isLoadScene) yield break;
        try
        {
            if (openScene.Length == 0)
            {
                SceneLoadRequest = Host.Scenes.LoadAsync(gameName);
                eventProgress?.Invoke(StartupText.Term("正在加载场景"), 0f);
                loadingValue = 0f;
                SceneLoadRequest.AllowActivation = false;
            }
            else
            {
                Host.Scenes.Load(openScene);
                eventLoadReturn?.Invoke(false);
            }
        }
        catch (InvalidOperationException ex)
        {
            Log.Exception(ex, "open scene");
            SceneLoadRequest = null;
            loadReturnAction?.Invoke(true);
        }
    }

    /// <summary>A bundle that does not load: the pack folder is emptied so the next check fetches it again.</summary>
    private void FailUnreadable(string folder)
    {
        Log.Error("bundle出现异常" + folder);
        delectBundleFile(folder);
        eventLoadReturn?.Invoke(true);
    }

    /// <summary>The held scene load: a smoothed progress each frame, completion reported once.</summary>
    protected override void OnUpdate()
    {
        var load = SceneLoadRequest;
        if (load is null) return;
        targetValue = load.Progress;
        if (load.Progress >= 0.9f)
        {
            load.AllowActivation = true;
            targetValue = 1f;
        }
        if (targetValue != loadingValue)
        {
            loadingValue += (targetValue - loadingValue) * Math.Min(1f, Time.DeltaTime * loadingSpeed);
            if (Math.Abs(targetValue - loadingValue) < 0.04f) loadingValue = targetValue;
        }
        eventProgress?.Invoke(StartupText.Term("正在加载"), loadingValue);
        if ((int)(loadingValue * 100) == 100)
        {
            eventProgress?.Invoke(StartupText.Term("正在加载"), 1f);
            SceneLoadRequest = null;
            eventLoadReturn?.Invoke(false);
        }
    }

    // ---------------- release and housekeeping ----------------

    /// <summary>
    /// One release pass: every bundle up to the first one that reaches no references loses one
    /// reference; that one (unless permanent) is unloaded and the pass ends.
    /// </summary>
    public void unLoadAssetBundle()
    {
        try
        {
            foreach (var name in loadedAssetBundles.Keys.ToArray())
            {
                if (!loadedAssetBundles.TryGetValue(name, out var info))
                {
                    Log.Info("卸败：" + name);
                    continue;
                }
                info.mReferencedCount--;
                if (info.mReferencedCount > 0 || info.isPermanent) continue;
                Log.Info(info.isPermanent + "卸载成功：" + name);
                info.mAssetBundle.Unload();
                loadedAssetBundles.Remove(name);
                return;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "unLoadAssetBundle");
        }
    }

    /// <summary>Deletes everything inside a pack folder; the folder stays. The pack root itself is never emptied.</summary>
    public void delectBundleFile(string local)
    {
        if (string.IsNullOrEmpty(local) || !Directory.Exists(local)) return;
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(local));
        if (full == Path.TrimEndingDirectorySeparator(Path.GetFullPath(PathUtil.resPath)))
        {
            Log.Error("拒绝清空资源根目录" + local);
            return;
        }
        try
        {
            foreach (var dir in Directory.GetDirectories(full)) Directory.Delete(dir, recursive: true);
            foreach (var file in Directory.GetFiles(full)) File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The first error ends the walk.
        }
    }

    private static void DeleteFile(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Error(ex.Message); }
    }

    /// <summary>Stops every routine of this manager and aborts its listed requests.</summary>
    public void downLoadInterrupt()
    {
        _interrupts++;
        StopAllRoutines();
        foreach (var r in currentWebRequest) r.Dispose();
        currentWebRequest.Clear();
    }

    public void UnloadUnusedAssets() => Log.Info("UnloadUnusedAssets");
}
