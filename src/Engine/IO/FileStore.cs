namespace Engine.IO;

/// <summary>
/// File storage for the running application: the persistent data folder (writable, kept between runs)
/// and the streaming folder (the application's built-in files). Paths may be absolute or relative to the
/// data folder. Replacing writes are atomic.
/// </summary>
public sealed class FileStore
{
    public FileStore(string root)
    {
        Root = Path.GetFullPath(root);
        DataPath = Path.Combine(Root, "data");
        StreamingPath = Path.Combine(Root, "streaming");
        Directory.CreateDirectory(DataPath);
        Directory.CreateDirectory(StreamingPath);
    }

    public string Root { get; }
    /// <summary>The persistent data folder (no trailing separator).</summary>
    public string DataPath { get; }
    /// <summary>The built-in, read-mostly folder (no trailing separator).</summary>
    public string StreamingPath { get; }

    /// <summary>A path relative to the data folder becomes absolute; absolute paths stay as they are.</summary>
    public string Resolve(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Path.IsPathRooted(path) ? Path.GetFullPath(path) : Path.GetFullPath(Path.Combine(DataPath, path));
    }

    /// <summary>
    /// Joins a folder and a name that came from outside (a download, a manifest); refuses a name that
    /// would leave the folder.
    /// </summary>
    public static string Under(string folder, string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        // Every part of the name is checked like a plain file name (separators aside).
        if (relative.Split('/', '\\').Any(s => s.Length > 0 && !IsSafeSegment(s)))
            throw new ArgumentException($"'{Printable(relative)}' holds a control character, a part over {MaxFileNameBytes} bytes or a temporary-file suffix", nameof(relative));
        var baseFull = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(baseFull, relative));
        var prefix = baseFull.EndsWith(Path.DirectorySeparatorChar) ? baseFull : baseFull + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"'{Printable(relative)}' leaves the folder '{folder}'", nameof(relative));
        return full;
    }

    /// <summary>Longest file name most file systems take, in UTF-8 bytes.</summary>
    public const int MaxFileNameBytes = 255;

    /// <summary>
    /// True for a single file name: not empty, no folder separators, not "." or "..", no control
    /// characters, at most 255 UTF-8 bytes, and not a temporary file of an atomic write or a download.
    /// </summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && IsSafeSegment(name);

    private static bool IsSafeSegment(string segment) =>
        !segment.Any(char.IsControl)
        && System.Text.Encoding.UTF8.GetByteCount(segment) <= MaxFileNameBytes
        && !segment.EndsWith(AtomicFile.TempSuffix, StringComparison.OrdinalIgnoreCase);

    private static string Printable(string s) =>
        string.Concat(s.Take(80).Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    public bool FileExists(string path) => File.Exists(Resolve(path));
    public bool DirectoryExists(string path) => Directory.Exists(Resolve(path));
    public bool Exists(string path) { var p = Resolve(path); return File.Exists(p) || Directory.Exists(p); }

    public void CreateDirectory(string path) => Directory.CreateDirectory(Resolve(path));

    /// <summary>Deletes a folder with everything in it; a missing folder is not an error.</summary>
    public void DeleteDirectory(string path)
    {
        var p = Resolve(path);
        if (Directory.Exists(p)) Directory.Delete(p, recursive: true);
    }

    /// <summary>Full paths of the files directly inside a folder, sorted; empty for a missing folder.</summary>
    public string[] ListFiles(string path)
    {
        var p = Resolve(path);
        if (!Directory.Exists(p)) return [];
        var files = Directory.GetFiles(p);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Full paths of the folders directly inside a folder, sorted; empty for a missing folder.</summary>
    public string[] ListDirectories(string path)
    {
        var p = Resolve(path);
        if (!Directory.Exists(p)) return [];
        var dirs = Directory.GetDirectories(p);
        Array.Sort(dirs, StringComparer.Ordinal);
        return dirs;
    }

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(Resolve(path));
    public string ReadAllText(string path) => File.ReadAllText(Resolve(path), System.Text.Encoding.UTF8);

    /// <summary>Creates or replaces the file atomically; the folder is created when missing.</summary>
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(Resolve(path), bytes);
    public void WriteAllText(string path, string text) => AtomicFile.WriteAllText(Resolve(path), text);

    /// <summary>Appends to the file (created when missing) and flushes it to storage.</summary>
    public void AppendAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = OpenAppend(path);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Opens the file for appending, creating it and its folder when missing; call Flush(true) to reach storage.</summary>
    public FileStream OpenAppend(string path)
    {
        var p = Resolve(path);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        return new FileStream(p, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>Moves a file; an existing target is replaced when overwrite is set.</summary>
    public void Move(string from, string to, bool overwrite = true)
    {
        var target = Resolve(to);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Move(Resolve(from), target, overwrite);
    }

    /// <summary>Deletes a file; a missing file is not an error.</summary>
    public void Delete(string path) => File.Delete(Resolve(path));

    /// <summary>The file's length in bytes, or -1 when it does not exist.</summary>
    public long Length(string path)
    {
        var info = new FileInfo(Resolve(path));
        return info.Exists ? info.Length : -1;
    }
}
