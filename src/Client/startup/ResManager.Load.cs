using System.Collections;
using Engine;

namespace Client.startup;
public partial class ResManager
{
    /// <summary>Set by a bundle that did not load; its failure is reported already.</summary>
    private sealed class LoadFailure
    {
        public bool Failed;
    }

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
        var failed = new LoadFailure();
        foreach (var name in manifest.Keys.ToArray())
        {
            yield return LoadBundle(gameName, folder, name, isPermanent, loadProgressAction, failed);
            if (failed.Failed) yield break;
        }
        if (isLoadScene) OpenScene(gameName, openScene, loadReturnAction);
    }

    /// <summary>
    /// One bundle of the pack: a loaded one gains a reference; otherwise its file is read, unscrambled and
    /// loaded. A missing or unreadable file sets failed (and has reported the failure).
    /// </summary>
    private IEnumerator LoadBundle(string gameName, string folder, string name, bool isPermanent,
        Action<string, float>? loadProgressAction, LoadFailure failed)
    {
        var path = folder + name;
        Log.Info(gameName + "加载---》" + path);
        if (loadedAssetBundles.TryGetValue(name, out var loaded))
        {
            loaded.mReferencedCount++;
            yield break;
        }
        if (!File.Exists(path))
        {
            Log.Info("文件不存在" + path);
            if (eventLoadReturn is not null)
            {
                Log.Info("bundle加载出现异常" + path);
                eventLoadReturn(true);
            }
            failed.Failed = true;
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
            failed.Failed = true;
            yield break;
        }
        for (var i = 0; !op.IsDone && i < LoadPolls; i++)
        {
            loadProgressAction?.Invoke(StartupText.Term("正在加载资源"), op.Progress);
            yield return LoadWait;
        }
        if (op.Bundle is null)
        {
            FailUnreadable(folder);
            failed.Failed = true;
            yield break;
        }
        loadedAssetBundles[name] = new AssetBundleInfo(op.Bundle) { name = gameName, isPermanent = isPermanent, path = path };
        loadProgressAction?.Invoke(StartupText.Term("资源加载完毕"), 1f);
    }

    /// <summary>Opens the pack's scene: the named one at once, or the pack's own held, which the frame driver finishes.</summary>
    private void OpenScene(string gameName, string openScene, Action<bool>? loadReturnAction)
    {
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
}
