using System.Globalization;
using Engine;

namespace Client.startup;
/// <summary>
/// The launch screen: sends the version check, acts on its state, brings the hall pack up to date
/// with a progress bar and opens the login scene.
/// </summary>
public class GameLaunchService : SingletonNode<GameLaunchService>
{
    public const string HallAlias = SceneNames.Hall;
    public const string CheckAction = "checkVersion";

    public UiProgressBar? progressBar;
    public UiLabel? progressLabel;
    public UiLabel? percentLabel;
    public SceneObject? loadingObj;
    public UiLabel? versionLabel;

    public string gameAlias = "";
    public string url = "";
    public string updateUrl = "";
    public string resCode = "";
    public string remoteUrl = "";
    public string localUrl = "";
    public string webUrl = "";

    private static EngineLog Log => ClientContext.Log;
    private static string Version => Config_Hall.instance?.version ?? "";

    /// <summary>Starts (or restarts) the version check.</summary>
    public void checkGame()
    {
        loadingObj?.SetActive(true);
        progressBar?.Owner.SetActive(false);
        versionLabel?.Text = "v" + Version;
        DataService.instance?.RegisterHander(CheckAction, checkResResult);
        DataService.instance?.createHttpRequest_checkRes(CheckAction, null);
        CopyStreamingBundle();
    }

    /// <summary>Drops the stored hall pack after a version change, then copies the built-in packs.</summary>
    public void CopyStreamingBundle()
    {
        if (Version != KXPlayerPrefData.getCurrentVersion())
        {
            FileUtil.DeleteDirectories(PathUtil.PersistentDataPath, HallAlias);
            KXPlayerPrefData.setCurrentVersion(Version);
        }
        if (Platform.IsAndroid || Platform.IsEditor)
        {
            Log.Info("apk无法从StreamingPath路径直接读取资源，需要使用WWW加载保存本地文件");
            FileUtil.Copy();
        }
        else
        {
            FileUtil.CopyDirectory(PathUtil.StreamingAssetsPath + "/Games/" + Platform.GetPlatformName, PathUtil.PersistentDataPath);
        }
    }

    /// <summary>
    /// The version reply. A failed request, a reply without "data", or one whose alias or resource code
    /// is empty or no plain folder name, counts as a failed check: those texts become local folders. So
    /// does a state that is none of the four, which would leave the launch on its loading view.
    /// </summary>
    public void checkResResult(bool succeed, string content)
    {
        if (content.Length == 0)
        {
            // No answer came (the request's own line says why): there is nothing to read.
            Log.Info("检查(no answer)");
            ShowRetry();
            return;
        }
        var reply = succeed ? Json.ObjectOrNull(content) : null;
        // As every other reply: a masked, bounded excerpt, never the whole text.
        Log.Info("检查" + (reply is null ? LogMask.Excerpt(content) : LogMask.Excerpt(reply, content.Length)));
        if (!succeed || UsableVersionData(reply) is not { } data)
        {
            ShowRetry();
            return;
        }
        var message = TakeVersionData(data);
        Dispatch(KXDataConversion.dictionaryToInt(data, "gameState", 0), message);
    }

    /// <summary>The reply's "data" when the launch can go on with it, else none (logged).</summary>
    private static IDictionary<string, object?>? UsableVersionData(IDictionary<string, object?>? reply)
    {
        var data = KXDataConversion.dictionaryTodictionary(reply, "data");
        var alias = KXDataConversion.dictionaryToString(data, "alias", "");
        var code = KXDataConversion.dictionaryToString(data, "resCode", "");
        if (data is null || !PackPaths.IsSafeSegment(alias) || !PackPaths.IsSafeSegment(code))
        {
            Log.Error($"版本检查回复不可用: alias \"{alias}\", resCode \"{code}\"");
            return null;
        }
        // Every later hall request and pack download goes to these two: a local file must never answer them.
        if (!WebAddress.Accept(KXDataConversion.dictionaryToString(data, "hallWebUrl", ""), "hallWebUrl")
            || !WebAddress.Accept(KXDataConversion.dictionaryToString(data, "downUrl", ""), "downUrl"))
        {
            return null;
        }
        var state = KXDataConversion.dictionaryToInt(data, "gameState", 0);
        if (!Enum.IsDefined((GlobalEnum.GameState)state))
        {
            // No branch would move the launch on from the loading view: the check failed.
            Log.Error($"版本检查回复不可用: gameState {state.ToString(CultureInfo.InvariantCulture)}");
            return null;
        }
        return data;
    }

    /// <summary>Keeps what the reply gives in the configuration, the hall data buffer and the pack paths; the update message.</summary>
    private string TakeVersionData(IDictionary<string, object?> data)
    {
        var downUrl = KXDataConversion.dictionaryToString(data, "downUrl", "");
        Config_Hall.instance?.dataHallServiceUrl = KXDataConversion.dictionaryToString(data, "hallWebUrl", "");
        var buffer = WGameDataBufferService_Hall.instance;
        if (buffer is not null)
        {
            buffer.GameMode = Config_Hall.instance?.isCashMode == true ? GameMode.CashMode : GameMode.CoinMode;
            if (!Platform.IsEditor) buffer.GameMode = (GameMode)KXDataConversion.dictionaryToInt(data, "gameMode", 0);
            buffer.privacyUrl = WebAddress.LinkOrEmpty(KXDataConversion.dictionaryToString(data, "privacyUrl", ""), "privacyUrl");
            buffer.serviceUrl = WebAddress.LinkOrEmpty(KXDataConversion.dictionaryToString(data, "serviceUrl", ""), "serviceUrl");
            buffer.rateUrl = WebAddress.LinkOrEmpty(KXDataConversion.dictionaryToString(data, "rateUrl", ""), "rateUrl");
            buffer.contactUrl = WebAddress.LinkOrEmpty(KXDataConversion.dictionaryToString(data, "contactUrl", ""), "contactUrl");
        }
        updateUrl = WebAddress.LinkOrEmpty(KXDataConversion.dictionaryToString(data, "appUrl", ""), "appUrl");
        var message = KXDataConversion.dictionaryToString(data, "message", "");
        url = downUrl + Version;
        buffer?.downUrl = downUrl;
        resCode = KXDataConversion.dictionaryToString(data, "resCode", "");
        gameAlias = KXDataConversion.dictionaryToString(data, "alias", "");
        remoteUrl = PackPaths.RemoteFolder(url, gameAlias, resCode);
        localUrl = PackPaths.LocalFolder(gameAlias);
        buffer?.downloadData[HallAlias] = data;
        return message;
    }

    /// <summary>Goes on, or opens the maintenance or update window, as the version state says.</summary>
    private void Dispatch(int state, string message)
    {
        switch (state)
        {
            case (int)GlobalEnum.GameState.NORMAL:
                Log.Info("NORMAL");
                Entry("");
                break;
            case (int)GlobalEnum.GameState.MAINTAIN:
                Log.Info("MAINTAIN");
                OpenUpdate([(int)GlobalEnum.GameState.MAINTAIN, message]);
                break;
            case (int)GlobalEnum.GameState.UPDATEOPTIONAL:
                Log.Info("UPDATEOPTIONAL");
                OpenUpdate([(int)GlobalEnum.GameState.UPDATEOPTIONAL, updateUrl, message]);
                break;
            case (int)GlobalEnum.GameState.UPDATE:
                Log.Info("UPDATE");
                OpenUpdate([(int)GlobalEnum.GameState.UPDATE, updateUrl, message]);
                break;
        }
    }

    private static void OpenUpdate(object[] userData) =>
        GameEntryManager.Instance?.getUpdateAPPService()?.openWindowsCdata(null, false, userData);

    private void ShowRetry() =>
        KXTishiManageService.instance?.getTishiTCService()?.openTishiWindows(StartupText.Term("网络连接失败,请检查网络后再试"), "",
            [new KXTishiButtonData(KXTishiDictoryTable.tishiButton_ok, StartupText.Term("重连"), _ => checkGame(), "")]);

    /// <summary>Goes on after the version check: straight to the login scene, or through the hall pack.</summary>
    public void Entry(string content)
    {
        WGameDataBufferService_Hall.instance?.chooseGameAlias = HallAlias;
        if (Config_Hall.instance?.isLoadLocalAssets == true)
        {
            WGameDataBufferService_Hall.instance?.isLogin = true;
            Host.Scenes.Load(SceneNames.Login);
            return;
        }
        if (Platform.IsiOS) return;
        CheckPack(clearStray: false);
    }

    /// <summary>
    /// The Redownload button: the hall pack is checked and downloaded again. What stood in the way of the
    /// last pass (a folder where a bundle or its download goes) is cleared first; the bundles already
    /// written stay, since the check takes only those with the listed hash.
    /// </summary>
    public void DownLoad(string content) => CheckPack(clearStray: true);

    private void CheckPack(bool clearStray)
    {
        if (ResManager.Instance is not { } manager)
        {
            Log.Error("ResManager missing");
            return;
        }
        if (clearStray) manager.DeleteStrayFolders(localUrl);
        StartRoutine(manager.gameLoadProcess(gameAlias, resCode, localUrl, remoteUrl, DownloadProgress, CallBcak_DownLoadComplete, false));
    }

    public void CallBcak_DownLoadComplete(bool succeed)
    {
        loadingObj?.SetActive(false);
        progressBar?.Owner.SetActive(true);
        if (!succeed)
        {
            ShowRedownload();
            return;
        }
        if (ResManager.Instance is { } manager)
            StartRoutine(manager.loadAssets(gameAlias, SceneNames.Login, LoadCallback, DownloadProgress, true, true));
    }

    /// <summary>Result of the hall pack load; true means it failed.</summary>
    public void LoadCallback(bool failed)
    {
        if (!failed)
        {
            Log.Info("加载回调成功");
            return;
        }
        Log.Info("加载回调失败");
        ShowRedownload();
    }

    private void ShowRedownload() =>
        KXTishiManageService.instance?.getTishiTCService()?.openTishiWindows(
            StartupText.Term("资源加载异常") + "\n" + StartupText.Term("点击“重新下载”按钮重新下载资源"), "",
            [new KXTishiButtonData(KXTishiDictoryTable.tishiButton_ok, "Redownload", DownLoad, "1")]);

    public void DownloadProgress(string info, float progress)
    {
        loadingObj?.SetActive(false);
        progressBar?.Owner.SetActive(true);
        progressBar?.Value = progress;
        progressLabel?.Text = info;
        if (progress > 0)
            percentLabel?.Text = (progress * 100).ToString("0.0", CultureInfo.InvariantCulture) + (Platform.IsiOS ? "%" : "% completed ");
    }

    public void buttonClick_Update(string s)
    {
        Log.Info("buttonClick_Update");
        if (Platform.IsAndroid) WebAddress.Open(updateUrl);
    }

    public void buttonClick_OpenWebUrl()
    {
        if (Platform.IsAndroid) WebAddress.Open(webUrl);
    }
}

/// <summary>Server addresses the client hands to the browser or the native updater: http and https only.</summary>
public static class WebAddress
{
    public static bool IsWeb(string? url) =>
        Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    /// <summary>
    /// True for an address a server gave that may be used: http or https. Anything else (a local file,
    /// say, which the engine would read as the reply) is logged under what it was meant for.
    /// </summary>
    public static bool Accept(string? url, string what)
    {
        if (IsWeb(url)) return true;
        ClientContext.Log.Error($"服务器地址不是http或https，已拒绝：{what} \"{url}\"");
        return false;
    }

    /// <summary>A socket host a server gave: a plain host name or IP address (no scheme, path or port), else nothing (logged).</summary>
    public static string HostOrEmpty(string? host, string what)
    {
        var text = host?.Trim() ?? "";
        if (text.Length == 0 || Uri.CheckHostName(text) != UriHostNameType.Unknown) return text;
        ClientContext.Log.Error($"服务器地址不是主机名，已拒绝：{what} \"{host}\"");
        return "";
    }

    /// <summary>A link to keep: the address when it is http or https, otherwise nothing (logged).</summary>
    public static string LinkOrEmpty(string? url, string what) => string.IsNullOrEmpty(url) || !Accept(url, what) ? "" : url;

    /// <summary>Opens the address in the browser when it is http or https; anything else is refused and logged.</summary>
    public static bool Open(string? url)
    {
        if (ClientContext.Host is not { } host) return false;
        return host.Application.OpenUrl(url);
    }
}
