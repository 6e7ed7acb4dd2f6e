using Engine;

namespace Client.startup;
public partial class ResManager
{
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

    /// <summary>
    /// Deletes every folder inside a pack folder, which holds only files: a folder there stands where a
    /// bundle or its download has to go. The files stay. Not for the pack root itself.
    /// </summary>
    public void DeleteStrayFolders(string local)
    {
        if (string.IsNullOrEmpty(local) || !Directory.Exists(local) || IsPackRoot(local)) return;
        foreach (var dir in Directory.GetDirectories(local))
        {
            try
            {
                Directory.Delete(dir, recursive: true);
                Log.Info("已删除资源包中的文件夹" + dir);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error("资源包中的文件夹无法删除" + dir + " " + ex.Message);
            }
        }
    }

    private static bool IsPackRoot(string local) =>
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(local)) == Path.TrimEndingDirectorySeparator(Path.GetFullPath(PathUtil.resPath));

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
