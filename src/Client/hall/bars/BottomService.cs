/*
 * Runs the row of feature buttons at the foot of the hall. Opening it places the row, picks the
 * cash or coin group and sends two requests, whose replies reach the handlers set in
 * delegateEvent; both handlers feed SetDot, which turns a reply into a badge count. Opening,
 * closing and BottomMove share Slide and its one tween, so a new movement replaces the running
 * one. The click methods fetch a window from the hall or the global group and do nothing when that
 * group or window is missing.
 */
using Engine;
using SimpleGameFramework;

namespace Client.hall.bars;
/// <summary>
/// The hall's bottom bar of feature buttons. It shows the button group of the player's mode, asks for
/// the flop-card plays and wheel spins left (two badges) and slides out of view and back; it is never
/// really closed while the hall scene lives.
/// </summary>
public class BottomService : WPopupWindow_Hall
{
    /// <summary>
    /// Each name is used twice, as the action sent with the request and as the key its handler is
    /// registered under; the two uses must match or the reply finds no handler.
    /// </summary>
    public const string FlopAction = "flopInfo", WheelAction = "initTurntable";
    public const float UpY = 0f, DownY = -150f, AwayY = -280f;

    public SceneObject? mCoinModeParent;
    public SceneObject? mCashModeParent;
    public UiButton? mUIButton_AD;

    /// <summary>
    /// The slide in progress, kept so that the next Slide can stop it; null after an instant
    /// placement.
    /// </summary>
    private Tween? _move;

    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    protected override void OnCloned()
    {
        base.OnCloned();
        _move = null;
    }

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        // While isLogin is true the bar is parked at DownY, otherwise it is put in place at UpY. A
        // missing buffer counts as false, so the bar then shows.
        BottomMove(!(Buffer?.isLogin ?? false), 0);
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        // With no buffer the pattern fails and cash is false, so the coin group is shown.
        var cash = Buffer is { playerMode: GlobalEnum.PlayerMode.CASH };
        Show(mCashModeParent, cash);
        Show(mCoinModeParent, !cash);
        var data = DataService.instance;
        data?.CreateHttpRequest_FlopInit(FlopAction);
        data?.createHttpRequest_DailyInit(WheelAction);
    }

    public override void delegateEvent()
    {
        base.delegateEvent();
        var data = DataService.instance;
        data?.RegisterHander(FlopAction, CallBack_InitFlopData);
        data?.RegisterHander(WheelAction, CallBack_InitWheelData);
        if (mUIButton_AD)
        {
            // Removing before adding keeps one subscription when this runs again without
            // removeDelegateEvent in between; otherwise one click would open the tip twice.
            mUIButton_AD!.Clicked -= OnClick_AD;
            mUIButton_AD.Clicked += OnClick_AD;
        }
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        var data = DataService.instance;
        data?.UnRegister(FlopAction);
        data?.UnRegisterItem(WheelAction, CallBack_InitWheelData);
        if (mUIButton_AD) mUIButton_AD!.Clicked -= OnClick_AD;
    }

    /// <summary>Only slides the bar away; it stays open and registered.</summary>
    public override void closeWindows(bool isAnimation, bool isReturnToLastWindow) => Slide(AwayY, 0.2f);

    /// <summary>Up: in place at y 0; down: out of view at y -150.</summary>
    public void BottomMove(bool isUp, float time) => Slide(isUp ? UpY : DownY, time);

    private void Slide(float y, float time)
    {
        if (!effectMainObj) return;
        // Stops the earlier slide first, or two tweens would write y in turn and the bar could end
        // at the older target.
        _move?.Kill();
        _move = null;
        if (time <= 0) effectMainObj!.LocalPosition = effectMainObj.LocalPosition with { Y = y };
        else _move = effectMainObj!.LocalMoveYTo(y, time);
    }

    public void CallBack_InitFlopData(bool succeed, string content) => SetDot(succeed, content, "times", "Activity/Flop");

    public void CallBack_InitWheelData(bool succeed, string content) => SetDot(succeed, content, "residueTurntableCount", "Activity/Wheel");

    private static void SetDot(bool succeed, string content, string key, string path)
    {
        if (!succeed) return;
        // A failed reply has already returned, leaving the badge as it was. For content
        // {"data":{"times":3}} and key "times" the value sent to Activity/Flop is 3; 0 is the
        // default for a missing count.
        var data = KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(content), "data");
        ReddotMananger.Current?.ChangeValue(path, KXDataConversion.dictionaryToInt(data, key, 0));
    }

    private static SceneService_Hall? Hall => SceneService_Hall.Instance;
    private static GlobalGroupManager? Global => SingletonNode<GlobalGroupManager>.Instance;
    private static void Click() => AudioService.instance?.playClickClip();
    private static void Open(KXWindow? w) => w?.openWindows(null, true, true, true);

    public void ButtonClick_Notice() { Open(Hall?.getNoticeService()); Click(); }

    public void ButtonClick_Activity() { Open(Hall?.GetActivityService()); Click(); }

    public void ButtonClick_Task() { Open(Hall?.GetTaskService()); Click(); }

    public void ButtonClickVip()
    {
        // Both values are null until TopService.receiveD_PlayerInfo stores them. A level or
        // experience of 0 is not null and passes, so a new player is let in once the reply has
        // arrived.
        if (Buffer is not { vipLevel: not null, vipExp: not null })
        {
            ClientEvents.Toast("Please wait while initializing");
            return;
        }
        if (Host.Scenes.ActiveName != SceneNames.Hall) return;
        Click();
        Open(Hall?.getVipService());
    }

    public void buttonClick_Puchase() { Open(Global?.GetPurchaseService()); Click(); }

    public void ButtonClick_SafeBox() { Open(Hall?.getSafeBoxService()); Click(); }

    public void ButtonClick_Withdraw()
    {
        Click();
        // A player without a stored phone number is sent to the phone binding window in place of
        // the withdrawal.
        if (string.IsNullOrEmpty(Buffer?.phoneNumber)) Open(Global?.getBindingPhoneService());
        else Open(Hall?.getWithdrawService());
    }

    public void ButtonClick_Invite() { Open(Hall?.GetInvitationService()); Click(); }

    public void OnClick_AD() => Open(Hall?.getWatchOnlineTipService());

    public void ButtonClick_AD() { }
}

/// <summary>A bottom button's chosen and normal looks, for buttons set up with the scene.</summary>
public class BottomButtonItem : Component
{
    public UiSprite? uisprite_choose;
    public UiSprite? uisprite_normal;
    public SceneObject? gameobj_light;

    public void buttonClock_Choose() => Look(true);

    public void init() => Look(false);

    /// <summary>
    /// The chosen and normal sprites are switched oppositely, so one of them shows at a time, and
    /// the light follows the chosen one. Parts that are not set are skipped.
    /// </summary>
    private void Look(bool chosen)
    {
        if (uisprite_choose) uisprite_choose!.Owner.SetActive(chosen);
        if (gameobj_light) gameobj_light!.SetActive(chosen);
        if (uisprite_normal) uisprite_normal!.Owner.SetActive(!chosen);
    }
}

/// <summary>Holds the start-cards badge of the bar.</summary>
public class BottomReddot : Component
{
    public ReddotUI? ReddotUI_StartCards;
}
