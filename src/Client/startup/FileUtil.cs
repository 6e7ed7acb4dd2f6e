namespace Client.startup;
/// <summary>Moves the built-in packs out of the application and clears stored pack folders.</summary>
public static class FileUtil
{
    /// <summary>The built-in packs: a folder name, then the files of that folder.</summary>
    public static readonly string[] BuiltInPacks =
    [
        "new_hall,Android.assetbundle,new_hall.assetbundle,new_login.assetbundle",
        "garnetgame,Android.assetbundle,garnetgame.assetbundle",
        "opalgame,Android.assetbundle,opalgame.assetbundle",
    ];

    /// <summary>
    /// Copies source into target. Files only reach folders that did not exist before: an existing
    /// target gets none of the files directly in source, only its new subfolders are filled.
    /// </summary>
    public static void CopyDirectory(string source, string target)
    {
        try
        {
            CopyDirectoryInner(source, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ClientContext.Log.Error("移动文件夹中文件异常" + ex.Message);
        }
    }

    private static void CopyDirectoryInner(string source, string target)
    {
        if (string.IsNullOrEmpty(source) || !Directory.Exists(source)) return;
        if (Directory.Exists(target))
        {
            ClientContext.Log.Info("如果存在这个目录，则选择不再复制文件到该目录下面");
            foreach (var sub in Sorted(Directory.GetDirectories(source)))
                CopyDirectoryInner(sub, target + "/" + Path.GetFileName(sub));
            return;
        }
        Directory.CreateDirectory(target);
        foreach (var file in Sorted(Directory.GetFiles(source)))
        {
            var to = target + "/" + Path.GetFileName(file);
            if (!File.Exists(to)) File.Copy(file, to);
        }
        foreach (var sub in Sorted(Directory.GetDirectories(source)))
            CopyDirectoryInner(sub, target + "/" + Path.GetFileName(sub));
    }

    /// <summary>Deletes the immediate subfolders of folder named pattern (every subfolder for an empty pattern).</summary>
    public static void DeleteDirectories(string folder, string pattern)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        foreach (var sub in Directory.GetDirectories(folder))
        {
            if (pattern.Length == 0 || Path.GetFileName(sub) == pattern) Directory.Delete(sub, recursive: true);
        }
    }

    /// <summary>Deletes the folder with all its content; nothing for an empty name or a missing folder.</summary>
    public static void DeleteDirectory(string folder)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Copies each built-in pack whose folder is not in the persistent folder yet. A build without built-in
    /// packs has no folder for them in the streaming folder: that is said once, and no file is asked for.
    /// </summary>
    public static void Copy()
    {
        var root = PathUtil.PersistentDataPath;
        var streaming = PathUtil.StreamingAssetsPath + "/Games/" + Platform.GetPlatformName;
        List<string>? absent = null;
        foreach (var entry in BuiltInPacks)
        {
            var parts = entry.Split(',');
            var folder = parts[0];
            var dir = root + "/" + folder;
            if (Directory.Exists(dir)) continue;
            Directory.CreateDirectory(dir);
            if (!Directory.Exists(streaming + "/" + folder))
            {
                (absent ??= []).Add(folder);
                continue;
            }
            for (var i = 1; i < parts.Length; i++)
                CopyFileFromStreamingPath(parts[i], folder, dir + "/" + parts[i], null);
        }
        if (absent is null) return;
        ClientContext.Log.Info(absent.Count == BuiltInPacks.Length ? "no built-in packs in the streaming folder " + streaming
            : $"no built-in pack {string.Join(", ", absent)} in the streaming folder {streaming}");
    }

    /// <summary>
    /// Reads "Games/&lt;platform&gt;/folder/fileName" from the streaming folder, blocking until it is read,
    /// and writes it to targetPath. A read error is logged and nothing is written; a write error goes to
    /// the caller.
    /// </summary>
    public static void CopyFileFromStreamingPath(string fileName, string folderName, string targetPath, Action? finished)
    {
        var source = PathUtil.StreamingAssetsPath + "/Games/" + Platform.GetPlatformName + "/" + folderName + "/" + fileName;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(source);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ClientContext.Log.Error($"read {source}: {ex.Message}");
            return;
        }
        File.WriteAllBytes(targetPath, bytes);
        finished?.Invoke();
    }

    private static string[] Sorted(string[] paths)
    {
        Array.Sort(paths, StringComparer.Ordinal);
        return paths;
    }
}
