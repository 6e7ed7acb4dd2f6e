namespace SimpleGameFramework.Download;

public enum DownloadTaskStatus
{
    Todo = 0,
    Doing = 1,
    Done = 2,
    Error = 3,
}

/// <summary>One file to fetch into a local path; made only by the download manager. Its time-out counts real seconds without new bytes.</summary>
public sealed class DownloadTask : AgentTask<DownloadTask>
{
    public DownloadTask(string downloadUri, string downloadPath, long flushSize, float timeout, object? userData) : base(timeout)
    {
        DownloadUri = downloadUri;
        DownloadPath = downloadPath;
        FlushSize = flushSize;
        UserData = userData;
    }

    public DownloadTaskStatus Status { get; set; } = DownloadTaskStatus.Todo;
    public string DownloadUri { get; }
    public string DownloadPath { get; }
    public long FlushSize { get; }
    public object? UserData { get; }
}
