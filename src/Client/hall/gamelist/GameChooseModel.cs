/*
 * Ties a list cell to the record of its game and moves that record through its pack states.
 * changeContent fills the record, wires the view's callbacks and bus events, and InitView either
 * picks up a download already in progress or starts a pack check. A tap then acts on the state:
 * NeedUpdate downloads the version file and then the pack, DontUpdate enters the game. Download
 * events arrive on a shared bus and are matched by game alias. The record can pass to another
 * cell, so its model field names the cell that owns its callbacks.
 */
using System.Globalization;
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Download;
using SimpleGameFramework.Event;

namespace Client.hall.gamelist;
/// <summary>
/// One game icon cell: binds its game's record, keeps the pack state, downloads the pack when tapped
/// while it is missing or stale, follows the download's events and enters the game once it is ready.
/// </summary>
public class GameChooseModel : KXModel
{
    public enum GameStatus { Normal = 1, Maintenance = 2, ComingSoon = 3 }

    public static readonly string versionName = "Android.assetbundle";

    public GameModelData? gameModelData;
    public IconModel? mModel_View;
    public GameStatus mGameStatus = GameStatus.Normal;
    public string version = "Android.assetbundle";

    private static EngineLog Log => ClientContext.Log;
    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    public static GameModelData GetModelData(int gameID) => GameModelData.Of(gameID);

    private static DownloadManager? Downloads => GameEntry.DownloadManager;

    /// <summary>
    /// Binds in a fixed order: old callbacks off, record filled, cell made the owner, events
    /// hooked, and the view initialised last, when everything it reads is in place.
    /// </summary>
    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        base.changeContent(h, l, d, item);
        var json = d.dictionarysData;
        var record = GetModelData(KXDataConversion.dictionaryToInt(json, "gameId", 0));
        // Cleared before Fill, so the values assigned there cannot reach callbacks that still draw
        // into a previously bound cell.
        record.jackpotValueChange = null;
        record.downLoadProgressValueChange = null;
        Fill(record, json);
        gameModelData = record;
        // The latest cell to bind the record owns it; OnDestroyed and DownloadVersionFailed rely
        // on this field.
        record.model = this;
        // A number outside the enum, such as the 0 used for a missing status, passes the cast and
        // lands in the default branch of InitView.
        mGameStatus = (GameStatus)record.GameStatus;

        ClientEvents.Hook(DownloadStartEventArgs.EventId, OnDownloadStart);
        ClientEvents.Hook(DownloadUpdateEventArgs.EventId, OnDownUpdate);
        ClientEvents.Hook(DownloadSuccessEventArgs.EventId, OnDownloadSuccess);
        ClientEvents.Hook(DownloadFailureEventArgs.EventId, OnDownFailure);
        record.downLoadProgressValueChange = p => mModel_View?.UpdateDownLoadProgress(p, false);
        // A jackpot of -1 means none: neither the label callback nor the jackpot event is
        // connected.
        if (record.JackPot != -1)
        {
            // Shows what the record holds before the change: the label trails the record by one tick.
            record.jackpotValueChange = _ => mModel_View?.UpdateJackpot(KXDataFormat.returnNumerical(record.JackPot.ToString(CultureInfo.InvariantCulture)));
            ClientEvents.Hook(JackPotEventArgs.EventId, UpdateJackPot);
        }
        InitView(record);
    }

    /// <summary>The record from one element of the game list.</summary>
    public static void Fill(GameModelData record, IDictionary<string, object?>? json)
    {
        var buffer = Buffer;
        record.VersionFileName = versionName;
        record.PlatformCode = KXDataConversion.dictionaryToString(json, "resTag", "");
        record.GameAlias = KXDataConversion.dictionaryToString(json, "alias", "");
        record.GameID = KXDataConversion.dictionaryToInt(json, "gameId", 0);
        record.GameName = KXDataConversion.dictionaryToString(json, "gameName", "");
        record.GameStatus = KXDataConversion.dictionaryToInt(json, "gameStatus", 0);
        var jackpot = KXDataConversion.dictionaryToLong(json, "jackpot", 0);
        var scale = (long)(buffer?.cashScale ?? 0);
        // Zero and negative values pass undivided, which keeps the -1 that changeContent tests
        // for. Positive ones are divided as whole numbers, 12345 with a scale of 100 giving 123. A
        // missing scale, or one below 1 that the cast cuts to 0, gives 0 and avoids a division by
        // zero.
        record.JackPot = jackpot <= 0 ? jackpot : scale == 0 ? 0 : jackpot / scale;
        record.GameWebUrl = WebUrl(KXDataConversion.dictionaryToString(json, "gameUrl", "") + (buffer?.gameHttpSuffix ?? ""));
        record.IsNewGame = KXDataConversion.dictionaryToBool(json, "isNew", false);
        record.IsBigIcon = KXDataConversion.dictionaryToBool(json, "isBig", false);
        record.IsHot = KXDataConversion.dictionaryToBool(json, "isHot", false);
        record.CloseMsg = KXDataConversion.dictionaryToBool(json, "CloseMsg", false);
        record.readSocketAddress(json);
        if (IsDownloadable(record))
        {
            // Both addresses end in a slash because file names are appended to them directly.
            // Alias "abc" and code "r1" give the download base followed by "/abc/r1/", and the
            // local resource path followed by "abc/".
            record.DownloadUrl = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}/", buffer?.bundleDownUrl, record.GameAlias, record.PlatformCode);
            record.LocalUrl = string.Format(CultureInfo.InvariantCulture, "{0}{1}/", PathUtil.resPath, record.GameAlias);
        }
        else
        {
            // The alias and the resource code name local folders: anything but one plain segment is refused.
            Log.Error($"游戏资源名不合法, 不可下载: gameId {record.GameID}");
            // Empty addresses go with the same test in InitView, which returns before any pack
            // check.
            record.DownloadUrl = record.LocalUrl = "";
        }
    }

    /// <summary>
    /// Both names have to pass, since either one becomes part of a path or an address.
    /// </summary>
    public static bool IsDownloadable(GameModelData record) =>
        PackPaths.IsSafeSegment(record.GameAlias) && PackPaths.IsSafeSegment(record.PlatformCode);

    /// <summary>"http://" joined with the server's text as a file path would be: a rooted text stands alone.</summary>
    public static string WebUrl(string text) => text.StartsWith('/') ? text : "http://" + text;

    /// <summary>
    /// Only the Normal status goes on to the pack; the others stop once the view has been drawn, so
    /// no check is started for them.
    /// </summary>
    private void InitView(GameModelData record)
    {
        mModel_View?.Init(record);
        switch (mGameStatus)
        {
            case GameStatus.ComingSoon:
                Log.Info("敬请期待");
                return;
            case GameStatus.Maintenance:
                Log.Info("维护");
                return;
            case GameStatus.Normal:
                break;
            default:
                return;
        }
        if (!IsDownloadable(record)) return;
        var downloads = Downloads;
        if (downloads is not null)
        {
            // A cell can be bound while its pack is already queued or loading. Finding that task
            // by alias restores the waiting or progress display and skips the check, which would
            // overwrite the record's state.
            foreach (var task in downloads.GetWaitingDownload())
            {
                if (task.Status == DownloadTaskStatus.Todo && Equals(task.UserData, record.GameAlias))
                {
                    mModel_View?.InitDownLoadState(true);
                    return;
                }
            }
            // Agents at work are searched after the queue; here the progress reached so far is
            // shown straight away instead of waiting for the next update event.
            foreach (var agent in downloads.GetWorkDownload())
            {
                if (agent is DownloadAgent a && a.Task is { Status: DownloadTaskStatus.Doing } task && Equals(task.UserData, record.GameAlias))
                {
                    mModel_View?.UpdateDownLoadProgress(a.DownloadedProgress, true);
                    return;
                }
            }
        }
        CheckGameResource();
    }

    /// <summary>
    /// Starts the check as a coroutine on the pack manager; the answer comes back through
    /// checkCallBack.
    /// </summary>
    public void CheckGameResource()
    {
        if (gameModelData is not { } record) return;
        // Taps have no effect in this state, so nobody enters or downloads before the answer is
        // known.
        record.mGameAssetState = GameAssetState.CheckAsset;
        if (ResManager.Instance is not { } res)
        {
            Log.Error("CheckGameResource: no pack manager");
            return;
        }
        res.StartRoutine(res.gameCheck(record.GameAlias, record.PlatformCode, record.LocalUrl, record.DownloadUrl, false, checkCallBack, null));
    }

    /// <summary>
    /// True means the pack is missing or stale. The answer sets the state that a tap acts on and
    /// shows or hides the download mark.
    /// </summary>
    public void checkCallBack(bool isU)
    {
        if (gameModelData is not { } record) return;
        // TryAdd keeps the first answer stored for an alias; later checks change the record's
        // state but not this entry.
        Buffer?.haveCheck.TryAdd(record.GameAlias, isU);
        record.mGameAssetState = isU ? GameAssetState.NeedUpdate : GameAssetState.DontUpdate;
        if (mModel_View && mModel_View!.gameobj_downLoadNeed) mModel_View.gameobj_downLoadNeed!.SetActive(isU);
    }

    /// <summary>
    /// Only two states act. While checking or updating a tap falls through, so repeated taps cannot
    /// queue the same pack twice.
    /// </summary>
    public void ButtonCkick_EntryGame()
    {
        if (gameModelData is not { } record) return;
        Log.Info(record.GameAlias + "进入游戏");
        switch (record.mGameAssetState)
        {
            case GameAssetState.NeedUpdate:
                Download(record);
                break;
            case GameAssetState.DontUpdate:
                Enter(record);
                break;
        }
    }

    /// <summary>
    /// Two steps: the small version file first, then the pack in its callback. If either cannot be
    /// started or the version file fails, the state returns to NeedUpdate, so another tap tries
    /// again.
    /// </summary>
    private void Download(GameModelData record)
    {
        Log.Info(record.GameAlias + "进入游戏-----" + (Downloads?.WaitingTaskCount ?? 0));
        // Set before the request goes out, which shuts the tap handler for the time the version
        // file is loading.
        record.mGameAssetState = GameAssetState.Updating;
        mModel_View?.StartDownload();
        if (ResManager.Instance is not { } res)
        {
            DownloadVersionFailed(record);
            return;
        }
        res.DownloadVersion(record.DownloadUrl + versionName, record.GameAlias, record.LocalUrl + versionName, ok =>
        {
            // The pack is named after the alias in both places: "abc" is fetched as
            // "abc.assetbundle" and stored under the same name.
            if (ok) AddDownLoadTask(record.DownloadUrl + record.GameAlias + ".assetbundle", record.LocalUrl + record.GameAlias + ".assetbundle", record.GameAlias);
            else DownloadVersionFailed(record);
        });
    }

    /// <summary>
    /// Static and working through record.model, so the failure is shown on the cell that owns the
    /// record now, even if another one started the download.
    /// </summary>
    private static void DownloadVersionFailed(GameModelData record)
    {
        Log.Error(record.GameAlias + "进入出错");
        record.model?.mModel_View?.DownloadResult(false);
        record.mGameAssetState = GameAssetState.NeedUpdate;
    }

    /// <summary>
    /// The alias travels as the task's user data; InitView and Mine recognise the download by it. A
    /// negative return means the task was not accepted and is handled like a failed version file.
    /// </summary>
    public void AddDownLoadTask(string uri, string path, string alias)
    {
        if (Downloads is not { } downloads || downloads.AddDownloadTask(path, uri, alias) < 0)
        {
            if (gameModelData is { } record) DownloadVersionFailed(record);
        }
    }

    /// <summary>
    /// Outside coin mode the choice is stored in the buffer, the bottom bar moves away and the room
    /// chooser takes over from the game list. In coin mode, or without a buffer, the game is
    /// entered directly, with LoadCallBack receiving the outcome.
    /// </summary>
    private void Enter(GameModelData record)
    {
        var buffer = Buffer;
        var gameId = record.GameID.ToString(CultureInfo.InvariantCulture);
        if (buffer is not null && buffer.playerMode != GlobalEnum.PlayerMode.COIN)
        {
            // Stored before the room chooser opens, so the choice is already there when it does.
            buffer.chooseGameAlias = record.GameAlias;
            buffer.chooseGameID = gameId;
            buffer.chooseGameUrl = record.GameWebUrl;
            var hall = SceneService_Hall.Instance;
            hall?.getBottomService()?.BottomMove(false, 0.2f);
            hall?.getRoomChooseService()?.openWindowsCdata(null, false, [record.GameID, record.GameAlias]);
            hall?.getGameChooseService()?.closeWindows(true, true);
            return;
        }
        GameEntryRecord.Enter(GameEntryRecord.Build(record, record.GameWebUrl, gameId, "0"), record.GameAlias, LoadCallBack);
    }

    /// <summary>
    /// The flag is true on failure, not on success. Success only remembers the chosen room; failure
    /// offers a new download in a dialog.
    /// </summary>
    public void LoadCallBack(bool failed)
    {
        Log.Info("持久化到游戏管理中" + failed);
        if (!failed)
        {
            GameEntryRecord.RememberChosenRoom();
            return;
        }
        if (gameModelData is not { } record) return;
        record.DownLoadProgress = 0;
        mModel_View?.DownloadResult(false);
        // Needed for the dialog's second button: it calls ButtonCkick_EntryGame, which downloads
        // in this state but would try to enter again if it were still DontUpdate.
        record.mGameAssetState = GameAssetState.NeedUpdate;
        var t = Host.Localization;
        KXTishiManageService.instance?.getTishiTCService()?.openTishiWindows(t.Translate("资源加载异常") + "\n" + t.Translate("点击“重新下载”按钮重新下载资源"), "",
        [
            new KXTishiButtonData(KXTishiDictoryTable.tishiButton_close, "1"),
            new KXTishiButtonData(KXTishiDictoryTable.tishiButton_ok, t.Translate("重新下载"), _ => ButtonCkick_EntryGame(), GameResourceProcess.MarkRedownload),
        ]);
    }

    public void ButtonClick_FAQ() => Log.Info("游戏简介");

    /// <summary>
    /// Each cell hears the events of all downloads, so the handlers ask here first. A true result
    /// also proves that gameModelData is set, which they rely on afterwards.
    /// </summary>
    private bool Mine(object? userData) => gameModelData is { } record && Equals(userData, record.GameAlias);

    private void OnDownloadStart(object? sender, GlobalEventArgs e)
    {
        if (e is DownloadStartEventArgs s && Mine(s.UserData)) Log.Info(gameModelData!.GameAlias + "下载开始了：" + s.DownloadUri);
    }

    /// <summary>
    /// Stores the progress without drawing it; the drawing is left to the record's callback set in
    /// changeContent. Setting Updating also blocks taps on a cell that joined a running download
    /// and never ran Download itself.
    /// </summary>
    private void OnDownUpdate(object? sender, GlobalEventArgs e)
    {
        if (e is not DownloadUpdateEventArgs u || !Mine(u.UserData)) return;
        gameModelData!.DownLoadProgress = u.Progress;
        gameModelData.mGameAssetState = GameAssetState.Updating;
    }

    private void OnDownloadSuccess(object? sender, GlobalEventArgs e)
    {
        if (e is not DownloadSuccessEventArgs s || !Mine(s.UserData)) return;
        mModel_View?.DownloadResult(true);
        ClientEvents.Toast(gameModelData!.GameName + " download complete!");
        // From here a tap enters the game, with no further check of the pack.
        gameModelData.mGameAssetState = GameAssetState.DontUpdate;
    }

    private void OnDownFailure(object? sender, GlobalEventArgs e)
    {
        if (e is not DownloadFailureEventArgs f || !Mine(f.UserData)) return;
        mModel_View?.DownloadResult(false);
        // Opens the way for a retry by tapping, as after a failed version file.
        gameModelData!.mGameAssetState = GameAssetState.NeedUpdate;
        Log.Error("下载失败了：" + f.ErrorMessage);
    }

    /// <summary>
    /// The event carries an increase, not a new total, so it is added to what the record holds.
    /// </summary>
    public void UpdateJackPot(object? sender, GlobalEventArgs e)
    {
        if (e is JackPotEventArgs j && gameModelData is { } record) record.JackPot += j.JackPot;
    }

    /// <summary>
    /// Takes the handlers off the bus so that it does not call a destroyed cell; with no bus left
    /// there is nothing to unhook and the method ends.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (ClientEvents.Bus is null) return;
        ClientEvents.Hook(JackPotEventArgs.EventId, UpdateJackPot, on: false);
        ClientEvents.Hook(DownloadStartEventArgs.EventId, OnDownloadStart, on: false);
        ClientEvents.Hook(DownloadUpdateEventArgs.EventId, OnDownUpdate, on: false);
        ClientEvents.Hook(DownloadSuccessEventArgs.EventId, OnDownloadSuccess, on: false);
        ClientEvents.Hook(DownloadFailureEventArgs.EventId, OnDownFailure, on: false);
        // The record may have been bound to another cell since. Only its present owner clears the
        // callbacks, otherwise the newer cell would stop updating.
        if (gameModelData is { } record && record.model == this)
        {
            record.model = null;
            record.jackpotValueChange = null;
            record.downLoadProgressValueChange = null;
        }
    }
}
