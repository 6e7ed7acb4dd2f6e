using System.Globalization;
using SimpleGameFramework.Event;

namespace SimpleGameFramework.Download;

/// <summary>What every download event tells of its task.</summary>
public abstract class DownloadTaskEventArgs : GlobalEventArgs
{
    public int SerialId { get; private set; }
    public string DownloadPath { get; private set; } = "";
    public string DownloadUri { get; private set; } = "";
    public object? UserData { get; private set; }

    protected void FillTask(DownloadTask task) =>
        (SerialId, DownloadPath, DownloadUri, UserData) = (task.SerialId, task.DownloadPath, task.DownloadUri, task.UserData);

    public override void Clear() => (SerialId, DownloadPath, DownloadUri, UserData) = (0, "", "", null);
}

/// <summary>A download event that tells a byte count as well; each event says which count.</summary>
public abstract class DownloadSizeEventArgs : DownloadTaskEventArgs
{
    public int CurrentSize { get; private set; }

    protected void FillTask(DownloadTask task, int currentSize)
    {
        FillTask(task);
        CurrentSize = currentSize;
    }

    public override void Clear()
    {
        base.Clear();
        CurrentSize = 0;
    }
}

/// <summary>
/// A download began; <see cref="DownloadSizeEventArgs.CurrentSize"/> is the length of the resumed partial file (0 for a
/// fresh one).
/// </summary>
public sealed class DownloadStartEventArgs : DownloadSizeEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;

    public DownloadStartEventArgs Fill(DownloadTask task, int currentSize)
    {
        FillTask(task, currentSize);
        return this;
    }
}

/// <summary>
/// Bytes arrived; <see cref="DownloadSizeEventArgs.CurrentSize"/> counts those of the current request (the resumed part not
/// included).
/// </summary>
public sealed class DownloadUpdateEventArgs : DownloadSizeEventArgs
{
    public const float BYTES_2_MB = 9.5367431640625e-07f;

    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public float Progress { get; private set; }

    public DownloadUpdateEventArgs Fill(DownloadTask task, int currentSize, float progress)
    {
        FillTask(task, currentSize);
        Progress = progress;
        return this;
    }

    public override void Clear()
    {
        base.Clear();
        Progress = 0f;
    }

    public static string GetDisplaySpeed(float downloadSpeed) =>
        downloadSpeed >= 1048576f ? Format("{0:f2}MB/s", downloadSpeed * BYTES_2_MB)
        : downloadSpeed >= 1024f ? Format("{0:f2}KB/s", downloadSpeed / 1024f)
        : Format("{0:f2}B/s", downloadSpeed);

    public static string GetDisplaySize(long downloadSize) =>
        downloadSize >= 1048576 ? Format("{0:f2}MB", downloadSize * BYTES_2_MB)
        : downloadSize >= 1024 ? Format("{0:f2}KB", downloadSize / 1024)
        : Format("{0:f2}B", downloadSize);

    private static string Format(string format, object value) => string.Format(CultureInfo.InvariantCulture, format, value);
}

/// <summary>A download is in place; <see cref="DownloadSizeEventArgs.CurrentSize"/> is the length of this request's body.</summary>
public sealed class DownloadSuccessEventArgs : DownloadSizeEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;

    public DownloadSuccessEventArgs Fill(DownloadTask task, int currentSize)
    {
        FillTask(task, currentSize);
        return this;
    }
}

public sealed class DownloadFailureEventArgs : DownloadTaskEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public string ErrorMessage { get; private set; } = "";

    public DownloadFailureEventArgs Fill(DownloadTask task, string errorMessage)
    {
        FillTask(task);
        ErrorMessage = errorMessage;
        return this;
    }

    public override void Clear()
    {
        base.Clear();
        ErrorMessage = "";
    }
}
