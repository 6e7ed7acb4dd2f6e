using System.Globalization;
using SimpleGameFramework.Event;

namespace SimpleGameFramework.Download;

public sealed class DownloadStartEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public int SerialId { get; private set; }
    public string DownloadPath { get; private set; } = "";
    public string DownloadUri { get; private set; } = "";
    public object? UserData { get; private set; }
    /// <summary>Length of the resumed partial file (0 for a fresh one).</summary>
    public int CurrentSize { get; private set; }

    public DownloadStartEventArgs Fill(DownloadTask task, int currentSize)
    {
        (SerialId, DownloadPath, DownloadUri, UserData, CurrentSize) = (task.SerialId, task.DownloadPath, task.DownloadUri, task.UserData, currentSize);
        return this;
    }

    public override void Clear() => (SerialId, DownloadPath, DownloadUri, UserData, CurrentSize) = (0, "", "", null, 0);
}

public sealed class DownloadUpdateEventArgs : GlobalEventArgs
{
    public const float BYTES_2_MB = 9.5367431640625e-07f;

    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public int SerialId { get; private set; }
    public float Progress { get; private set; }
    public string DownloadPath { get; private set; } = "";
    public string DownloadUri { get; private set; } = "";
    public object? UserData { get; private set; }
    /// <summary>Bytes received by the current request (the resumed part not included).</summary>
    public int CurrentSize { get; private set; }

    public DownloadUpdateEventArgs Fill(DownloadTask task, int currentSize, float progress)
    {
        (SerialId, DownloadPath, DownloadUri, UserData) = (task.SerialId, task.DownloadPath, task.DownloadUri, task.UserData);
        (CurrentSize, Progress) = (currentSize, progress);
        return this;
    }

    public override void Clear()
    {
        (SerialId, DownloadPath, DownloadUri, UserData) = (0, "", "", null);
        (CurrentSize, Progress) = (0, 0f);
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

public sealed class DownloadSuccessEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public int SerialId { get; private set; }
    public string DownloadPath { get; private set; } = "";
    public string DownloadUri { get; private set; } = "";
    public object? UserData { get; private set; }
    /// <summary>Length of this request's body.</summary>
    public int CurrentSize { get; private set; }

    public DownloadSuccessEventArgs Fill(DownloadTask task, int currentSize)
    {
        (SerialId, DownloadPath, DownloadUri, UserData, CurrentSize) = (task.SerialId, task.DownloadPath, task.DownloadUri, task.UserData, currentSize);
        return this;
    }

    public override void Clear() => (SerialId, DownloadPath, DownloadUri, UserData, CurrentSize) = (0, "", "", null, 0);
}

public sealed class DownloadFailureEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public int SerialId { get; private set; }
    public string DownloadPath { get; private set; } = "";
    public string DownloadUri { get; private set; } = "";
    public object? UserData { get; private set; }
    public string ErrorMessage { get; private set; } = "";

    public DownloadFailureEventArgs Fill(DownloadTask task, string errorMessage)
    {
        (SerialId, DownloadPath, DownloadUri, UserData, ErrorMessage) = (task.SerialId, task.DownloadPath, task.DownloadUri, task.UserData, errorMessage);
        return this;
    }

    public override void Clear() => (SerialId, DownloadPath, DownloadUri, UserData, ErrorMessage) = (0, "", "", null, "");
}
