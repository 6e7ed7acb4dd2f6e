namespace Engine.Tests;

/// <summary>
/// A test's own folder directly under the temporary folder (no shared parent that would stay behind),
/// removed with all it holds on dispose.
/// </summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Create();

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Makes a new empty folder; the caller removes it (see <see cref="Remove"/>).</summary>
    public static string Create()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Removes the folder, first giving back the access a test took from its files.</summary>
    public static void Remove(string path)
    {
        if (!Directory.Exists(path)) return;
        if (!OperatingSystem.IsWindows())
        {
            foreach (var file in Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories))
                System.IO.File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Directory.Delete(path, recursive: true);
    }

    public void Dispose() => Remove(Path);
}
