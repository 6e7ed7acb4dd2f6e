/*
 * Takes a pack from download to loaded scene as a chain of routines on the ResManager. entrance
 * starts gameLoadProcess, whose result reaches downloadComplete; on true that starts loadAssets,
 * whose result reaches loadCallback, while loadAsset enters the chain directly at loadAssets. A
 * failed load can open a prompt whose second button runs Redownload, which re-enters the chain at
 * gameLoadProcess. The options sit in fields shared by these steps, so a new call before the chain
 * ends changes what its later steps use.
 */
using Engine;

namespace Client.startup;
/// <summary>
/// The entry for loading a pack from the screens: keeps the call's options, owns the progress window,
/// reads the pack manager's result and prompts when a load fails.
/// </summary>
public class GameResourceProcess : Singleton<GameResourceProcess>
{
    /// <summary>
    /// The marks go to the prompt's buttons in loadCallback and are compared in
    /// buttonClick_Callback, which ignores any other text.
    /// </summary>
    public const string MarkClose = "1";
    public const string MarkRedownload = "2";

    public string? gameAlias;
    public string? localUrl;
    public string? remoteUrl;
    /// <summary>
    /// Kept because loading starts only after the download; downloadComplete passes null on as "".
    /// </summary>
    public string? openScene;
    public bool isPermanent;
    public bool isLoadScene;
    /// <summary>
    /// Decides what loadCallback does with a failed load: true opens the prompt, false just closes
    /// the window.
    /// </summary>
    public bool isRedownload;
    public SceneObject? progressBarObj;
    public Template? progressBarPref;
    public ProgressBarService? progressBarService;

    /// <summary>
    /// loadAsset and entrance assign this field outright, which drops receivers added earlier
    /// through the event. A routine gets the delegate as it stands at its start, so a receiver
    /// added later is not heard by that routine.
    /// </summary>
    private Action<string, float>? _eventProgress;
    private Action<bool>? _eventLoad;

    public event Action<string, float>? eventProgress
    {
        add => LockFreeEvent.Add(ref _eventProgress, value);
        remove => LockFreeEvent.Remove(ref _eventProgress, value);
    }

    public event Action<bool>? eventLoad
    {
        add => LockFreeEvent.Add(ref _eventLoad, value);
        remove => LockFreeEvent.Remove(ref _eventLoad, value);
    }

    private static ResManager? Manager => ResManager.Instance;
    private static EngineLog Log => ClientContext.Log;

    /// <summary>Loads a pack's bundles (and scene) with the given receivers.</summary>
    public void loadAsset(string gameAlias, string openScene, Action<string, float>? actionProgress, Action<bool>? actionLoad,
        bool isPermanent, bool isLoadScene, bool isRedownload)
    {
        _eventProgress = actionProgress;
        _eventLoad = actionLoad;
        this.openScene = openScene;
        this.isPermanent = isPermanent;
        this.isLoadScene = isLoadScene;
        this.isRedownload = isRedownload;
        if (Manager is not { } manager) { Log.Error("ResManager missing"); return; }
        StartRoutine(manager.loadAssets(gameAlias, openScene, loadCallback, _eventProgress, isLoadScene, isPermanent));
    }

    /// <summary>Checks and downloads a pack, then loads it.</summary>
    public void entrance(string gameAlias, string platformCode, string localUrl, string remoteUrl, Action<string, float>? actionProgress,
        string openScene, bool isPermanent, bool isLoadScene)
    {
        this.localUrl = localUrl;
        this.remoteUrl = remoteUrl;
        this.openScene = openScene;
        // _eventLoad is left as it was, so receivers already set there hear the result of the load
        // that follows.
        _eventProgress = actionProgress;
        this.isPermanent = isPermanent;
        this.isLoadScene = isLoadScene;
        if (Manager is not { } manager) { Log.Error("ResManager missing"); return; }
        // The false leaves out emptying the pack first, so bundles that already match the manifest
        // are not fetched again.
        StartRoutine(manager.gameLoadProcess(gameAlias, platformCode, localUrl, remoteUrl, _eventProgress, downloadComplete, false));
    }

    public void downloadComplete(bool b)
    {
        // The window closes on either result. If ProgressBarService.loadProgress is the receiver,
        // its first report other than 1 during the load opens it again.
        CloseProgress();
        if (b)
        {
            // The alias is read from the hall's choice now, not from entrance's argument, so the
            // choice has to stay on the downloaded pack until here.
            var alias = WGameDataBufferService_Hall.instance?.chooseGameAlias ?? "";
            if (Manager is { } manager)
                StartRoutine(manager.loadAssets(alias, openScene ?? "", loadCallback, _eventProgress, isLoadScene, isPermanent));
            return;
        }
        StartupText.Toast(StartupText.Term("下载失败，请重启游戏再试"));
    }

    /// <summary>Result of a load; true means it failed.</summary>
    public void loadCallback(bool b)
    {
        Log.Info("loadCallback " + b);
        if (_eventLoad is not null)
        {
            Log.Info("eventLoad " + b);
            _eventLoad(b);
        }
        if (!b)
        {
            CloseProgress();
            CloseProgress();
            return;
        }
        // With isRedownload the window stays open behind the prompt until a button is handled.
        if (!isRedownload)
        {
            CloseProgress();
            return;
        }
        var text = StartupText.Term("资源加载异常") + "\n" + StartupText.Term("点击“重新下载”按钮重新下载资源");
        KXTishiManageService.instance?.getTishiTCService()?.openTishiWindows(text, "",
        [
            new KXTishiButtonData(KXTishiDictoryTable.tishiButton_close, buttonClick_Callback, MarkClose),
            new KXTishiButtonData(KXTishiDictoryTable.tishiButton_ok, StartupText.Term("重新下载"), buttonClick_Callback, MarkRedownload),
        ]);
    }

    /// <summary>Buttons of the failure prompt: "1" closes the progress window, "2" downloads the pack again.</summary>
    public void buttonClick_Callback(string i)
    {
        if (i == MarkClose) CloseProgress();
        else if (i == MarkRedownload) Redownload();
    }

    /// <summary>
    /// Downloads the chosen pack again from its version-check record ("resCode", or the older
    /// "platformCode"). Without a record, or with a record whose texts are no plain folder names,
    /// nothing is deleted and the download counts as failed.
    /// </summary>
    private void Redownload()
    {
        var buffer = WGameDataBufferService_Hall.instance;
        var chosen = buffer?.chooseGameAlias ?? "";
        if (buffer is null || !buffer.downloadData.TryGetValue(chosen, out var record) || record is null)
        {
            Log.Error("重新下载资源: no pack record for " + chosen);
            // Takes the ordinary failure path, so the window closes and the player sees the toast.
            downloadComplete(false);
            return;
        }
        var code = KXDataConversion.dictionaryToString(record, "resCode", "");
        if (code.Length == 0) code = KXDataConversion.dictionaryToString(record, "platformCode", "");
        var alias = KXDataConversion.dictionaryToString(record, "alias", "");
        // Must come before the download below, which empties the folder built from alias: ".." or
        // "a/b" would name a place other than one pack's folder.
        if (!PackPaths.IsSafeSegment(alias) || !PackPaths.IsSafeSegment(code))
        {
            Log.Error($"重新下载资源: refused alias \"{alias}\" / resCode \"{code}\"");
            downloadComplete(false);
            return;
        }
        // downUrl and version are joined without a separator: "base/" and "1.0.0" with alias "abc"
        // and code "r1" give "base/1.0.0/abc/r1/".
        var remote = PackPaths.RemoteFolder(buffer.downUrl + (Config_Hall.instance?.version ?? ""), alias, code);
        var local = PackPaths.LocalFolder(alias);
        Log.Info("localUrl->" + local);
        Log.Info("remoteUrl->" + remote);
        Log.Info("重新下载资源->" + Json.Write(record));
        if (Manager is { } manager)
            StartRoutine(manager.gameLoadProcess(alias, code, local, remote, _eventProgress, downloadComplete, true));
    }

    /// <summary>The progress window, made on first use (or again after it was destroyed), opened.</summary>
    public ProgressBarService? getProgressBarService()
    {
        // The object is tested as well as the service, because the service field can still hold a
        // reference after its window was destroyed.
        if (!progressBarObj || progressBarService is null)
        {
            if (progressBarPref is null)
            {
                Log.Error("GameResourceProcess: no progress window template");
                return null;
            }
            progressBarObj = Host.Instantiate(progressBarPref, Owner, worldPositionStays: true);
            progressBarService = progressBarObj.GetComponentInChildren<ProgressBarService>(includeInactive: true);
        }
        progressBarService?.openWindows(null, false, true, true);
        return progressBarService;
    }

    /// <summary>
    /// Goes through getProgressBarService, so a missing window is first made and opened, then
    /// closed; without a template an error is logged and nothing closes.
    /// </summary>
    private void CloseProgress() => getProgressBarService()?.closeWindows(true, true);

}
