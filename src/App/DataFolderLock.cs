namespace App;

/// <summary>
/// A run's hold on its data folder: two runs on one folder would log in, download and write the same
/// files. The lock file is held open without sharing, which the system lets go with the process, so a
/// file left by a killed run does not block the next.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "app.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder for this run; null, with the line saying why, when another run holds it.</summary>
    public static DataFolderLock? Take(string dataRoot, out string? problem)
    {
        var path = Path.Combine(dataRoot, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DataFolderLock(file);
        }
        catch (IOException)
        {
            problem = $"--data {dataRoot}: in use by another run of the App (it holds {path}); wait for it to end or name another folder";
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            problem = $"--data {dataRoot}: cannot be written ({ex.Message})";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
