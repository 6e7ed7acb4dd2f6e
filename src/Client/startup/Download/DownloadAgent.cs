using Client;

namespace SimpleGameFramework.Download;

/// <summary>
/// Runs one download task at a time: owns the partial file (the target path + ".download"), resumes
/// it from its length, watches for a stall and moves the finished file into place. A reply is saved
/// only when it fits the partial file: a part (206) that starts at its length, or a whole file (200),
/// which rewrites it from the start; a body shorter or longer than announced fails and keeps it.
/// </summary>
public class DownloadAgent : TaskAgentBase<DownloadTask, DownloadAgentHelperBase>, ITaskAgent<DownloadTask>, IDisposable
{
    public const string PartialFileFormat = "{0}.download";
    /// <summary>Suffix (after the partial file's name) of the file a reply body is received into.</summary>
    public const string BodyFileSuffix = ".reply";

    private FileStream? m_FileStream;
    private int m_WaitFlushSize;
    private bool m_Disposed;

    public DownloadAgent(DownloadAgentHelperBase? downloadAgentHelper) : base(downloadAgentHelper, "用来构造下载任务代理的辅助器为空")
    {
    }

    /// <summary>Length of the partial file when the task began.</summary>
    public int StartLength { get; private set; }
    /// <summary>Bytes received by the current request.</summary>
    public int DownloadedSize { get; private set; }
    public float DownloadedProgress { get; private set; }
    /// <summary>Bytes in the partial file.</summary>
    public long SavedLength { get; private set; }
    public int CurrentLength => StartLength + DownloadedSize;

    public Action<DownloadAgent>? DownloadAgentStart;
    public Action<DownloadAgent, int, float>? DownloadAgentUpdate;
    public Action<DownloadAgent, int>? DownloadAgentSuccess;
    public Action<DownloadAgent, string>? DownloadAgentFailure;

    public virtual void Initialize()
    {
        m_Helper.DownloadAgentHelperUpdateBytes += OnDownloadAgentHelperUpdateBytes;
        m_Helper.DownloadAgentHelperUpdateEvent += OnDownloadAgentHelperUpdate;
        m_Helper.DownloadAgentHelperCompleteEvent += OnDownloadAgentHelperComplete;
        m_Helper.DownloadAgentHelperErrorEvent += OnDownloadAgentHelperError;
    }

    public virtual void Tick(float elapseSeconds, float realElapseSeconds)
    {
        if (WaitedOut(Task is { Status: DownloadTaskStatus.Doing }, realElapseSeconds))
        {
            ClientContext.Log.Error("下载超时");
            OnDownloadAgentHelperError(this, new DownloadAgentHelperErrorEventArgs("Timeout"));
        }
        m_Helper.Tick(elapseSeconds, realElapseSeconds);
    }

    public virtual void Shutdown()
    {
        Dispose();
        m_Helper.DownloadAgentHelperUpdateEvent -= OnDownloadAgentHelperUpdate;
        m_Helper.DownloadAgentHelperCompleteEvent -= OnDownloadAgentHelperComplete;
        m_Helper.DownloadAgentHelperErrorEvent -= OnDownloadAgentHelperError;
    }

    public virtual void Begin(DownloadTask task)
    {
        if (!Take(task, "要开始的任务为空")) return;
        Task.Status = DownloadTaskStatus.Doing;
        var partial = string.Format(PartialFileFormat, task.DownloadPath);
        // The reply waits in a file of its own until it is known to fit the partial file.
        m_Helper.BodyFile = partial + BodyFileSuffix;
        try
        {
            if (File.Exists(partial))
            {
                m_FileStream = new FileStream(partial, FileMode.Open, FileAccess.Write, FileShare.Read);
                m_FileStream.Seek(0, SeekOrigin.End);
                SavedLength = m_FileStream.Length;
                StartLength = (int)SavedLength;
                DownloadedSize = 0;
            }
            else
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(task.DownloadPath));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                m_FileStream = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.Read);
                StartLength = DownloadedSize = 0;
                SavedLength = 0;
            }
            DownloadAgentStart?.Invoke(this);
            if (StartLength <= 0) m_Helper.Download(task.DownloadUri, task.UserData);
            else m_Helper.Download(task.DownloadUri, StartLength, task.UserData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                      or InvalidOperationException)
        {
            OnDownloadAgentHelperError(this, new DownloadAgentHelperErrorEventArgs(e.Message));
        }
    }

    public virtual void Reset()
    {
        m_Helper.Reset();
        CloseFile();
        Task = null!;
        SavedLength = 0;
        m_WaitFlushSize = 0;
        WaitTime = 0;
        StartLength = 0;
        DownloadedSize = 0;
        DownloadedProgress = 0;
    }

    public virtual void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        CloseFile();
        GC.SuppressFinalize(this);
    }

    /// <summary>Writes at the end of the partial file; false when writing failed (the task has then failed).</summary>
    public bool SaveBytes(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0) return true;
        return Saving(() => Append(bytes, bytes.Length));
    }

    /// <summary>Appends a received body file in chunks; false when it failed (the task has then failed).</summary>
    private bool SaveFile(string bodyFile) => Saving(() =>
    {
        var buffer = new byte[81920];
        using var body = new FileStream(bodyFile, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        int n;
        while ((n = body.Read(buffer, 0, buffer.Length)) > 0) Append(buffer, n);
    });

    private bool Saving(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NullReferenceException)
        {
            OnDownloadAgentHelperError(this, new DownloadAgentHelperErrorEventArgs(e.Message));
            return false;
        }
    }

    private void Append(byte[] bytes, int count)
    {
        m_FileStream!.Write(bytes, 0, count);
        m_WaitFlushSize += count;
        SavedLength += count;
        if (m_WaitFlushSize < Task.FlushSize) return;
        m_FileStream.Flush();
        m_WaitFlushSize = 0;
    }

    private static void DeleteBodyFile(string? bodyFile)
    {
        if (bodyFile is null) return;
        try { File.Delete(bodyFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { ClientContext.Log.Warning(e.Message); }
    }

    public void OnDownloadAgentHelperUpdateBytes(object? sender, DownloadAgentHelperUpdateBytesEventArgs e) { }

    public void OnDownloadAgentHelperUpdate(object? sender, DownloadAgentHelperUpdateEventArgs e)
    {
        WaitTime = 0;
        if (!SaveBytes(e.Bytes)) return;
        DownloadedSize = e.Size;
        DownloadedProgress = e.Progress;
        DownloadAgentUpdate?.Invoke(this, e.Size, e.Progress);
    }

    public void OnDownloadAgentHelperComplete(object? sender, DownloadAgentHelperCompleteEventArgs e)
    {
        try
        {
            Complete(e);
        }
        finally
        {
            DeleteBodyFile(e.BodyFile);
        }
    }

    private void Complete(DownloadAgentHelperCompleteEventArgs e)
    {
        WaitTime = 0;
        var bytes = e.Bytes ?? [];
        var received = e.BodyFile is null ? bytes.Length : e.Size;
        if (e.ContentLength >= 0 && received != e.ContentLength)
        {
            Fail($"下载的数据长度与声明的长度不同：{received}/{e.ContentLength}");
            return;
        }
        if (e.StatusCode == 206 && e.RangeStart != StartLength)
        {
            Fail($"续传的起点与文件长度不同：{e.RangeStart}/{StartLength}");
            return;
        }
        if (e.StatusCode != 206 && StartLength > 0)
        {
            // A whole file answers a resume: it replaces the partial file instead of following it.
            try
            {
                m_FileStream!.SetLength(0);
                m_FileStream.Seek(0, SeekOrigin.Begin);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or NullReferenceException)
            {
                OnDownloadAgentHelperError(this, new DownloadAgentHelperErrorEventArgs(ex.Message));
                return;
            }
            SavedLength = 0;
            StartLength = 0;
        }
        if (!(e.BodyFile is null ? SaveBytes(bytes) : SaveFile(e.BodyFile))) return;
        DownloadedSize = e.Size;
        if (SavedLength != StartLength + e.Size)
        {
            ClientContext.Log.Error("保存的数据长度与下载的数据长度不同");
            Fail($"保存的数据长度与下载的数据长度不同：{SavedLength}/{StartLength + e.Size}");
            return;
        }
        m_Helper.Reset();
        CloseFile();
        var partial = string.Format(PartialFileFormat, Task.DownloadPath);
        try
        {
            File.Move(partial, Task.DownloadPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            OnDownloadAgentHelperError(this, new DownloadAgentHelperErrorEventArgs(ex.Message));
            return;
        }
        Task.Status = DownloadTaskStatus.Done;
        DownloadAgentSuccess?.Invoke(this, received);
        Task.Done = true;
    }

    public void OnDownloadAgentHelperError(object? sender, DownloadAgentHelperErrorEventArgs e) => Fail(e.ErrorMessage);

    // The partial file stays with what it holds, for a later resume.
    private void Fail(string message)
    {
        m_Helper.Reset();
        CloseFile();
        DeleteBodyFile(m_Helper.BodyFile);
        Task.Status = DownloadTaskStatus.Error;
        DownloadAgentFailure?.Invoke(this, message);
        Task.Done = true;
    }

    private void CloseFile()
    {
        m_FileStream?.Dispose();
        m_FileStream = null;
    }
}
