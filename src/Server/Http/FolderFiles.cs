namespace Server.Http;

/// <summary>
/// Files served from a folder the way the folder's owner put them there: links are followed only while
/// they stay inside the folder, and a read takes no more bytes than it was meant to, whatever length
/// the file reports.
/// </summary>
internal static class FolderFiles
{
    private const int MaxLinkDepth = 8;

    /// <summary>True when <paramref name="full"/> (an absolute, normalised path) lies below <paramref name="root"/>.</summary>
    public static bool Inside(string root, string full)
    {
        var rootWithSlash = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSlash, StringComparison.Ordinal);
    }

    /// <summary>
    /// The path below <paramref name="root"/> with the links on its way from the root followed, or null when
    /// it is not below the root or one of those links (or a link its target goes through) leads outside it.
    /// </summary>
    public static string? RealPathInside(string root, string full)
    {
        root = Path.GetFullPath(root);
        full = Path.GetFullPath(full);
        return Inside(root, full) ? RealPathInside(root, full, depth: 0) : null;
    }

    private static string? RealPathInside(string root, string full, int depth)
    {
        if (depth > MaxLinkDepth) return null;

        var current = root;
        foreach (var segment in Path.GetRelativePath(root, full).Split(Path.DirectorySeparatorChar))
        {
            current = Path.Combine(current, segment);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is null) continue;

            FileSystemInfo? target;
            try
            {
                target = info.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                return null;
            }

            var targetPath = target is null ? null : Path.GetFullPath(target.FullName);
            if (targetPath is null || !Inside(root, targetPath) || RealPathInside(root, targetPath, depth + 1) is not { } real) return null;

            current = real;
        }

        return current;
    }

    /// <summary>
    /// The file's bytes, or null when it is missing, empty by its own account (devices and the kernel's
    /// files report no length, and a pipe would wait for a writer), larger than <paramref name="maxBytes"/>,
    /// or holds more than its length said: the read stops one byte past that length, never past the cap.
    /// </summary>
    public static async Task<byte[]?> ReadAtMostAsync(string path, int maxBytes, CancellationToken cancellationToken)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length is 0 || info.Length > maxBytes) return null;

        var buffer = new byte[info.Length + 1];
        var read = 0;
        await using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, useAsync: true))
        {
            int n;
            while (read < buffer.Length && (n = await stream.ReadAsync(buffer.AsMemory(read), cancellationToken).ConfigureAwait(false)) > 0)
                read += n;
        }

        return read is 0 || read == buffer.Length ? null : buffer[..read];
    }
}
