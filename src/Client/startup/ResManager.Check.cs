using System.Collections;
using Engine;

namespace Client.startup;
public partial class ResManager
{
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

    /// <summary>What one check learns: the two manifests and whether the pack needs an update.</summary>
    private sealed class CheckState(string gameName, string platformCode, string localUrl, string remoteUrl)
    {
        public string GameName { get; } = gameName;
        public string PlatformCode { get; } = platformCode;
        public string LocalUrl { get; } = localUrl;
        public string RemoteUrl { get; } = remoteUrl;
        public bool IsNeed;
        /// <summary>The remote manifest names a file no pack may hold.</summary>
        public bool Refused;
        public readonly OrderedDictionary<string, string> LocalBundleHash = new(StringComparer.Ordinal);
        public readonly OrderedDictionary<string, string> RemoteBundleHash = new(StringComparer.Ordinal);
    }

    /// <summary>The check in its steps: compare, decide, and in update mode download what is needed.</summary>
    private IEnumerator Check(string gameName, string platformCode, string localUrl, string remoteUrl, bool isUpdate,
        Action<bool>? checkReturnAction, Action<string, float>? actionProgress, PackOutcome outcome)
    {
        var state = new CheckState(gameName, platformCode, localUrl, remoteUrl);
        localAssetbudle.TryAdd(gameName, localUrl);
        yield return ComparePack(state);

        if (state.Refused)
        {
            if (!isUpdate) checkReturnAction?.Invoke(true);
            yield break;
        }
        if (checkReturnAction is not null && !isUpdate) checkReturnAction(state.IsNeed);
        if (!isUpdate || !state.IsNeed)
        {
            outcome.Complete = true;
            yield break;
        }
        yield return UpdatePack(state, actionProgress, outcome);
    }

    /// <summary>
    /// Reads the local manifest and decides whether the pack needs an update: a one-bundle pack by its
    /// resource code, any other by the remote manifest, whose changed files are deleted on the way.
    /// </summary>
    private IEnumerator ComparePack(CheckState s)
    {
        if (!Directory.Exists(s.LocalUrl) || !File.Exists(s.LocalUrl + fileListName))
        {
            s.IsNeed = true;
            yield break;
        }
        yield return StartRoutine(loadManifest(s.GameName, "file:///" + s.LocalUrl + fileListName, s.LocalBundleHash, null));
        if (s.LocalBundleHash.Count == 1)
        {
            // One-bundle pack: its hash travels as the third "T" part of the resource code.
            var (name, hash) = (s.LocalBundleHash.GetAt(0).Key, s.LocalBundleHash.GetAt(0).Value);
            var parts = s.PlatformCode.Split('T');
            s.IsNeed = !File.Exists(s.LocalUrl + name) || parts.Length < 3 || hash != parts[2];
            yield break;
        }
        yield return StartRoutine(loadManifest(s.GameName, s.RemoteUrl + fileListName, s.RemoteBundleHash, null));
        if (!AllSafe(s.RemoteBundleHash))
        {
            s.Refused = true;
            yield break;
        }
        foreach (var (name, hash) in s.RemoteBundleHash)
        {
            var file = s.LocalUrl + name;
            if (!File.Exists(file))
            {
                s.IsNeed = true;
            }
            else if (s.LocalBundleHash.TryGetValue(name, out var have) && have == hash) { }
            else
            {
                s.IsNeed = true;
                DeleteFile(file);
            }
        }
    }

    /// <summary>Downloads every listed bundle that is missing or changed, in manifest order, then the manifest.</summary>
    private IEnumerator UpdatePack(CheckState s, Action<string, float>? actionProgress, PackOutcome outcome)
    {
        var remoteBundleHash = s.RemoteBundleHash;
        yield return StartRoutine(loadManifest(s.GameName, s.RemoteUrl + fileListName, remoteBundleHash, null));
        if (remoteBundleHash.Count == 0)
        {
            Log.Info("3");
            yield break;
        }
        if (!AllSafe(remoteBundleHash)) yield break;

        var allWritten = true;
        foreach (var (name, hash) in remoteBundleHash)
        {
            var file = s.LocalUrl + name;
            DeleteOldStaging(s.LocalUrl, name, remoteBundleHash);
            if (File.Exists(file))
            {
                // A file left by an earlier, unfinished pass counts when its content has the listed hash.
                if ((s.LocalBundleHash.TryGetValue(name, out var have) && have == hash) || PackSystem.HashFile(file) == hash) continue;
                DeleteFile(file);
            }
            var one = new PackOutcome();
            yield return StartRoutine(DownloadFile(s.RemoteUrl + name, file, actionProgress, hash, null, one));
            allWritten &= one.Complete;
        }
        if (!allWritten)
        {
            Log.Error($"{s.GameName}: 资源包未下载完整，清单不保存");
            yield break;
        }
        // A listed bundle gone by now (removed while the pass ran) must not be covered by a stored manifest.
        foreach (var name in remoteBundleHash.Keys)
        {
            if (File.Exists(s.LocalUrl + name)) continue;
            Log.Error($"{s.GameName}: 资源缺失{name}，清单不保存");
            yield break;
        }
        var manifest = new PackOutcome();
        yield return StartRoutine(DownloadFile(s.RemoteUrl + fileListName, s.LocalUrl + fileListName, null, null, remoteBundleHash, manifest));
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
}
