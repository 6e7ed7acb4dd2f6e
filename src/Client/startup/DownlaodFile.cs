using System.Globalization;

namespace Client.startup;
/// <summary>
/// Receive handler of one resumable single-file download: chunks go straight into the save path +
/// ".temp", which becomes the save path when the transfer completes. Only a whole reply (200, which
/// restarts the temporary file) or a part starting at the temporary file's length (206) is written;
/// any other reply is turned down and the temporary file kept for a later resume.
/// </summary>
public class _DownloadHandler : WebReceiveHandler
{
    public const int BufferLength = 204800;
    public const string TempSuffix = ".temp";

    private readonly FileStream fs;
    private int _contentLength;
    private int _downedLength;
    private readonly string _fileName;
    private readonly string savePath;
    private bool _refused;

    public _DownloadHandler(string filePath) : base(BufferLength)
    {
        savePath = filePath.Replace('\\', '/');
        _fileName = savePath[(savePath.LastIndexOf('/') + 1)..];
        fs = new FileStream(savePath + TempSuffix, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
        fs.Seek(0, SeekOrigin.End);
        _downedLength = (int)fs.Length;
    }

    private Action<int>? _eventTotalLength;
    private Action<float>? _eventProgress;
    private Action<string>? _eventComplete;

    public event Action<int>? eventTotalLength { add => LockFreeEvent.Add(ref _eventTotalLength, value); remove => LockFreeEvent.Remove(ref _eventTotalLength, value); }
    public event Action<float>? eventProgress { add => LockFreeEvent.Add(ref _eventProgress, value); remove => LockFreeEvent.Remove(ref _eventProgress, value); }
    public event Action<string>? eventComplete { add => LockFreeEvent.Add(ref _eventComplete, value); remove => LockFreeEvent.Remove(ref _eventComplete, value); }

    /// <summary>Expected total size: announced length plus the bytes already on storage.</summary>
    public int ContentLength => _contentLength;
    /// <summary>Bytes in the temporary file.</summary>
    public int DownedLength => _downedLength;
    public string FileName => _fileName;
    public string FileNameTemp => _fileName + TempSuffix;
    public string DirectoryPath => savePath.LastIndexOf('/') is var i and >= 0 ? savePath[..i] : "";
    /// <summary>The reply was turned down (not 200, nor 206 from the temporary file's length).</summary>
    public bool Refused => _refused;

    public void RegisteReceiveTotalLengthBack(Action<int>? back)
    {
        if (back is not null) eventTotalLength += back;
    }

    public void RegisteProgressBack(Action<float>? back)
    {
        if (back is not null) eventProgress += back;
    }

    public void RegisteCompleteBack(Action<string>? back)
    {
        if (back is not null) eventComplete += back;
    }

    protected override bool ReceiveResponse(int statusCode, IReadOnlyDictionary<string, string> headers)
    {
        if (statusCode == 200)
        {
            // The whole file: what the temporary file held is replaced, not doubled.
            fs.SetLength(0);
            fs.Seek(0, SeekOrigin.Begin);
            _downedLength = 0;
            return true;
        }
        if (statusCode == 206 && ContentRange.Start(ContentRange.Of(headers)) == _downedLength) return true;
        _refused = true;
        ClientContext.Log.Error("下载失败=>" + statusCode + " " + savePath);
        return false;
    }

    protected override void ReceiveContentLength(long contentLength)
    {
        _contentLength = (int)Math.Min(int.MaxValue, contentLength + _downedLength);
        _eventTotalLength?.Invoke(_contentLength);
    }

    protected override bool ReceiveData(byte[] data, int dataLength)
    {
        if (data is null || data.Length == 0)
        {
            ClientContext.Log.Info("没有获取到数据缓存！");
            return false;
        }
        fs.Write(data, 0, dataLength);
        _downedLength += dataLength;
        // Without an announced length there is no fraction to give until the end.
        _eventProgress?.Invoke(_contentLength > 0 ? (float)_downedLength / _contentLength : 0f);
        return true;
    }

    protected override void CompleteContent()
    {
        var target = DirectoryPath + "/" + _fileName;
        var source = Path.GetFullPath(savePath + TempSuffix);
        OnDispose();
        if (!File.Exists(source))
        {
            ClientContext.Log.Info("生成文件失败=>下载的文件不存在！");
            return;
        }
        try
        {
            File.Move(source, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ClientContext.Log.Error("生成文件失败=>" + e.Message);
            return;
        }
        _eventComplete?.Invoke(target);
    }

    /// <summary>Closes the temporary file; it stays for a later resume.</summary>
    public void OnDispose() => fs.Dispose();

    /// <summary>Closes and deletes the temporary file, then disposes the handler.</summary>
    public void ErrorDispose()
    {
        OnDispose();
        var temp = savePath + TempSuffix;
        if (File.Exists(temp)) File.Delete(temp);
        Dispose();
    }

    protected override void OnDisposed() => OnDispose();
}

/// <summary>Keeps one resumable download per address; each request's handler streams it into its file.</summary>
public class DownlaodFile : Component
{
    public static DownlaodFile? instance;

    static DownlaodFile() => StaticState.Register(() => instance = null);

    private readonly Dictionary<string, WebRequest> listRequest = new(StringComparer.Ordinal);
    private readonly List<string> removeList = new();

    public static DownlaodFile Instance
    {
        get
        {
            if (instance) return instance!;
            var host = ClientContext.Host ?? throw new InvalidOperationException("no engine host");
            instance = host.CreateObject("Download").AddComponent(new DownlaodFile());
            return instance;
        }
    }

    /// <summary>The running downloads' addresses.</summary>
    public IReadOnlyCollection<string> Running => listRequest.Keys;

    /// <summary>Starts (or resumes) the download of url into savePath; none when it runs already or the file cannot be opened.</summary>
    public _DownloadHandler? StartDownload(string url, string savePath)
    {
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(savePath))
        {
            ClientContext.Log.Error("下载地址或保存路径为空");
            return null;
        }
        if (listRequest.ContainsKey(url))
        {
            ClientContext.Log.Info("下载列表已经存在路径=>" + url);
            return null;
        }
        _DownloadHandler handler;
        try
        {
            handler = new _DownloadHandler(savePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ClientContext.Log.Error("下载文件无法打开=>" + savePath + " " + e.Message);
            return null;
        }
        WebRequest request;
        try
        {
            request = Host.Web.CreateGetStreamed(url, handler, disposeHandler: true);
        }
        catch (ArgumentException e)
        {
            ClientContext.Log.Error("下载地址不合法=>" + url + " " + e.Message);
            handler.Dispose();
            return null;
        }
        request.SetRequestHeader("Range", "bytes=" + handler.DownedLength.ToString(CultureInfo.InvariantCulture) + "-");
        request.Send();
        listRequest[url] = request;
        return handler;
    }

    public void StopDownload(string url)
    {
        if (!listRequest.Remove(url, out var request))
        {
            ClientContext.Log.Info("不存在下载的请求=>" + url);
            return;
        }
        (request.ReceiveHandler as _DownloadHandler)?.OnDispose();
        request.Abort();
        request.Dispose();
    }

    protected override void OnUpdate()
    {
        foreach (var (url, request) in listRequest)
        {
            if (!request.IsDone) continue;
            ClientContext.Log.Info("Done->" + request.StatusCode);
            request.Dispose();
            removeList.Add(url);
        }
        foreach (var url in removeList) listRequest.Remove(url);
        removeList.Clear();
    }

    protected override void OnQuit()
    {
        foreach (var request in listRequest.Values)
        {
            (request.ReceiveHandler as _DownloadHandler)?.OnDispose();
            request.Dispose();
        }
        listRequest.Clear();
    }
}
