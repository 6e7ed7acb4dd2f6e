using Client;

namespace SimpleGameFramework.Download;

public enum DownloadTaskStatus
{
    Todo = 0,
    Doing = 1,
    Done = 2,
    Error = 3,
}

/// <summary>One file to fetch into a local path; made only by the download manager.</summary>
public sealed class DownloadTask : ITask
{
    private static int s_Serial;

    static DownloadTask() => StaticState.Register(() => s_Serial = 0);

    public DownloadTask(string downloadUri, string downloadPath, long flushSize, float timeout, object? userData)
    {
        SerialId = s_Serial++;
        DownloadUri = downloadUri;
        DownloadPath = downloadPath;
        FlushSize = flushSize;
        Timeout = timeout;
        UserData = userData;
    }

    public int SerialId { get; }
    public bool Done { get; set; }
    public DownloadTaskStatus Status { get; set; } = DownloadTaskStatus.Todo;
    public string DownloadUri { get; }
    public string DownloadPath { get; }
    public long FlushSize { get; }
    /// <summary>Real seconds without new bytes after which the task fails.</summary>
    public float Timeout { get; }
    public object? UserData { get; }
    public int Priority { get; set; }
}
