/*
 * Builds the hall's windows on demand and starts the hall in two steps, OnWake and then OnStart.
 * Each getter goes through the private Make to HallWindows.Make, which reads the window's template
 * field and writes the made object and its component into the two fields beside it. A getter does
 * not open its window; the caller does, and must allow for null. Replies to the start requests
 * arrive later through HallService, which may come back here for the welcome window. Whether an
 * entry connects or only sends a heartbeat rests on the isLogin flag in
 * WGameDataBufferService_Hall, not on state kept here.
 */
using System.Numerics;
using Engine;

namespace Client.hall;
/// <summary>
/// The root of the hall scene. It opens the game list and the bottom bar when the scene loads, the top
/// bar, the start requests and the hall connection on its first frame, and makes each hall window from
/// its template the first time it is asked for; the windows die with the scene.
/// </summary>
public class SceneService_Hall : SingletonNode<SceneService_Hall>
{
    /// <summary>Where most hall windows are placed.</summary>
    public SceneObject? hallTran;
    /// <summary>Where the daily-reward and flop-card windows are placed.</summary>
    public SceneObject? dailyParent;

    /// <summary>
    /// Each window has the same three fields: the template, which must be set before the getter is
    /// first called, and the object and component, which Make fills by reference. This template and
    /// gameChoosePref are needed as early as OnWake; without one, the getter logs an error and
    /// returns null.
    /// </summary>
    public Template? bottomPref;
    public SceneObject? bottomObj;
    public BottomService? bottomService;

    public Template? gameChoosePref;
    public SceneObject? gameChooseObj;
    public GameChooseService? gameChooseService;

    public Template? roomChoosePref;
    public SceneObject? roomChooseObj;
    public RoomChooseService? roomChooseService;
    /// <summary>The scene's back key: it closes the room choice once that is made.</summary>
    public HotKeyService? hotKeyService;

    public Template? personalInfoPref;
    public SceneObject? personalInfoObj;
    public PersonalInfoService? personalInfoService;

    public Template? flopADPref;
    public SceneObject? flopADObj;
    public FlopADService? flopADService;

    public Template? vipPref;
    public SceneObject? vipObj;
    public VipService? vipService;

    public Template? vipLevelUpPref;
    public SceneObject? vipLevelUpObj;
    public VipLevelUpService? vipLevelUpService;

    public Template? watchOnlineTipPref;
    public SceneObject? watchOnlineTipObj;
    public WatchOnlineVideoTipService? watchOnlineTipService;

    public Template? headChoosePref;
    public SceneObject? headChooseObj;
    public HeadChooseService? headChooseService;

    public Template? invitationPref;
    public SceneObject? invitationObj;
    public InviteService? invitationService;

    public Template? inviteRecordPref;
    public SceneObject? inviteRecordObj;
    public InviteRecordService? inviteRecordService;

    public Template? inviteDetailPref;
    public SceneObject? inviteDetailObj;
    public InviteDetailService? inviteDetailService;

    public Template? mosaicGoldInviteRecordPref;
    public SceneObject? mosaicGoldInviteRecordObj;
    public MosaicGoldInviteRecordService? mosaicGoldInviteRecordService;

    public Template? mosaicGoldDepositRecordPref;
    public SceneObject? mosaicGoldDepositRecordObj;
    public MosaicGoldDepositRecordService? mosaicGoldDepositRecordService;

    public Template? acceptRecordPref;
    public SceneObject? acceptRecordObj;
    public AcceptRecordService? acceptRecordService;

    public Template? taskPref;
    public SceneObject? taskObj;
    public TaskService? taskService;

    public Template? safeBoxPref;
    public SceneObject? safeBoxObj;
    public SafeBoxService? safeBoxService;

    public Template? withdrawPref;
    public SceneObject? withdrawObj;
    public WithdrawService? withdrawService;

    public Template? withdrawRecordPref;
    public SceneObject? withdrawRecordObj;
    public WithdrawRecordService? withdrawRecordService;

    public Template? bankCardPref;
    public SceneObject? bankCardObj;
    public BankCardService? bankCardService;

    public Template? noticePref;
    public SceneObject? noticeObj;
    public NoticeService? noticeService;

    public Template? dailyPref;
    public SceneObject? dailyObj;
    public DailyService? dailyService;

    public Template? welcomePref;
    public SceneObject? welcomeObj;
    public WelcomeService? welcomeService;

    public Template? activityPref;
    public SceneObject? activityObj;
    public ActivityService? activityService;

    /// <summary>
    /// The object and component are passed by ref because Make both tests and replaces them;
    /// passing another window's fields here would make the two windows overwrite each other.
    /// </summary>
    public BottomService? getBottomService() => Make(bottomPref, ref bottomObj, ref bottomService, hallTran);
    public GameChooseService? getGameChooseService() => Make(gameChoosePref, ref gameChooseObj, ref gameChooseService, hallTran);
    /// <summary>
    /// Every call hands the current window to the back key again, so a room choice that had to be
    /// remade replaces the old one there. When either side is missing, the key is left as it was.
    /// </summary>
    public RoomChooseService? getRoomChooseService()
    {
        var rooms = Make(roomChoosePref, ref roomChooseObj, ref roomChooseService, hallTran);
        // Made on first use: a window made and never opened would drop handlers it never set when the scene ends.
        if (rooms && hotKeyService) hotKeyService!.noWindows = rooms;
        return rooms;
    }
    public PersonalInfoService? getPersonalInfoService() => Make(personalInfoPref, ref personalInfoObj, ref personalInfoService, hallTran);
    /// <summary>
    /// Placed under dailyParent, like the daily-reward window, rather than under hallTran.
    /// </summary>
    public FlopADService? getFlopADService() => Make(flopADPref, ref flopADObj, ref flopADService, dailyParent);
    public VipService? getVipService() => Make(vipPref, ref vipObj, ref vipService, hallTran);
    public VipLevelUpService? getVipLevelUpService() => Make(vipLevelUpPref, ref vipLevelUpObj, ref vipLevelUpService, hallTran);
    public WatchOnlineVideoTipService? getWatchOnlineTipService() => Make(watchOnlineTipPref, ref watchOnlineTipObj, ref watchOnlineTipService, hallTran);
    public HeadChooseService? getHeadChooseService() => Make(headChoosePref, ref headChooseObj, ref headChooseService, hallTran);
    public InviteService? GetInvitationService() => Make(invitationPref, ref invitationObj, ref invitationService, hallTran);
    public InviteRecordService? GetInviteRecordService() => Make(inviteRecordPref, ref inviteRecordObj, ref inviteRecordService, hallTran);
    public InviteDetailService? GetInviteDetailService() => Make(inviteDetailPref, ref inviteDetailObj, ref inviteDetailService, hallTran);
    public MosaicGoldInviteRecordService? GetMosaicGoldInviteRecordService() => Make(mosaicGoldInviteRecordPref, ref mosaicGoldInviteRecordObj, ref mosaicGoldInviteRecordService, hallTran);
    public MosaicGoldDepositRecordService? GetMosaicGoldDepositRecordService() => Make(mosaicGoldDepositRecordPref, ref mosaicGoldDepositRecordObj, ref mosaicGoldDepositRecordService, hallTran);
    public AcceptRecordService? GetAcceptRecordService() => Make(acceptRecordPref, ref acceptRecordObj, ref acceptRecordService, hallTran);
    /// <summary>
    /// Placed directly under this scene's own object, as the bank card window is, so nothing done
    /// to hallTran moves or hides it.
    /// </summary>
    public TaskService? GetTaskService() => Make(taskPref, ref taskObj, ref taskService, Owner);
    public SafeBoxService? getSafeBoxService() => Make(safeBoxPref, ref safeBoxObj, ref safeBoxService, hallTran);
    public WithdrawService? getWithdrawService() => Make(withdrawPref, ref withdrawObj, ref withdrawService, hallTran);
    public WithdrawRecordService? getWithdrawRecordService() => Make(withdrawRecordPref, ref withdrawRecordObj, ref withdrawRecordService, hallTran);
    public BankCardService? GetBankCardService() => Make(bankCardPref, ref bankCardObj, ref bankCardService, Owner);
    public NoticeService? getNoticeService() => Make(noticePref, ref noticeObj, ref noticeService, hallTran);
    public DailyService? GetDailyService() => Make(dailyPref, ref dailyObj, ref dailyService, dailyParent);
    /// <summary>
    /// Also called by HallService when the hall data arrives: in CASH mode with registerAward true,
    /// the reply opens this window without any click.
    /// </summary>
    public WelcomeService? GetWelcomeService() => Make(welcomePref, ref welcomeObj, ref welcomeService, hallTran);
    public ActivityService? GetActivityService() => Make(activityPref, ref activityObj, ref activityService, hallTran);

    protected override void OnWake()
    {
        // The packs of the game just left are released first.
        ResManager.Instance?.unLoadAssetBundle();
        // Opened without animation and with no previous window. OnStart relies on this call having
        // made the list, since it then gets the same instance back.
        getGameChooseService()?.openWindows(null, false, true, true);
        getBottomService()?.openWindows(null, false, true, true);
    }

    /// <summary>
    /// The bars are opened and placed before the requests go out, so the top bar is already there
    /// when the player information is handed to it. A missing top bar or hall service does not stop
    /// the remaining steps.
    /// </summary>
    protected override void OnStart()
    {
        var top = SingletonNode<GlobalGroupManager>.Instance?.GetTopService();
        top?.openWindows(null, true, true, true);
        getBottomService()?.BottomMove(true, 0);
        // The pattern skips the reset when the list could not be made or has no effect object.
        if (getGameChooseService() is { effectMainObj: { } effect }) effect.LocalPosition = Vector3.Zero;
        // A time of 0 makes TopMove stop any running tween and set the height at once: the bar
        // lands at 240 in this call instead of sliding there. It follows openWindows so that this
        // position is the last one set here.
        top?.TopMove(true, 0);
        if (HallService.instance is { } hall) hall.DealInitHall();
        else ClientContext.Log.Error("SceneService_Hall: no hall service for the start requests");
        ConnectOrBeat();
    }

    /// <summary>The first entry after a login connects the hall socket once; every later entry sends one heartbeat.</summary>
    private static void ConnectOrBeat()
    {
        var buffer = WGameDataBufferService_Hall.instance;
        var socket = SocketService_Hall.instance;
        if (socket is null)
        {
            ClientContext.Log.Error("SceneService_Hall: no hall socket");
            return;
        }
        // A missing buffer does not match the pattern, so it takes the heartbeat branch, the same
        // as a buffer whose isLogin is false.
        if (buffer is { isLogin: true })
        {
            socket.creatConn();
            // Cleared only after creatConn has returned, so an exception there leaves the flag set
            // and the next entry tries to connect again. Without this line, each entry to the hall
            // would open the connection anew.
            buffer.isLogin = false;
        }
        else
        {
            socket.checkHeratBeat();
        }
    }

    /// <summary>
    /// Example: the first getVipService call finds vipObj null, instantiates vipPref under hallTran
    /// and fills both fields; the second returns the same vipService. If either field no longer
    /// tests true, the window is made anew from the template. A parent that was never set falls
    /// back to this scene's own object. The discarded out value means a getter's caller cannot tell
    /// a new window from a kept one.
    /// </summary>
    private T? Make<T>(Template? pref, ref SceneObject? obj, ref T? service, SceneObject? parent) where T : KXWindow =>
        HallWindows.Make(Host, pref, ref obj, ref service, parent ?? Owner, out _);
}
