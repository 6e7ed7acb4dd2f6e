namespace Engine.IO;

/// <summary>
/// Replaces files through a temporary file in the same folder and a rename, so a crash leaves either
/// the old file or the new one, never half of one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary files; readers skip them and a later write removes them.</summary>
    public const string TempSuffix = ".writing";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, null);

    public static void WriteAllText(string path, string text) =>
        Write(path, System.Text.Encoding.UTF8.GetBytes(text), null);

    /// <summary>Writes and renames; beforeRename runs between the two (tests use it to stand for a crash).</summary>
    internal static void Write(string path, ReadOnlySpan<byte> bytes, Action? beforeRename, UnixFileMode? mode = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = full + TempSuffix;
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
        using (var fs = new FileStream(temp, options))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (mode is { } m2 && !OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, m2);
        beforeRename?.Invoke();
        File.Move(temp, full, overwrite: true);
    }
}
