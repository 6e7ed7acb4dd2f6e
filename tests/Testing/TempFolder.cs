namespace Testing;

/// <summary>
/// A test's own folder directly under the temporary folder (no shared parent that would stay behind),
/// removed with all it holds on dispose.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "casino-tests-")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Removes the folder, first giving back the access a test took from its files.</summary>
    public void Dispose()
    {
        if (!Directory.Exists(Path)) return;
        if (!OperatingSystem.IsWindows())
        {
            foreach (var file in Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories))
                System.IO.File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Directory.Delete(Path, recursive: true);
    }
}
