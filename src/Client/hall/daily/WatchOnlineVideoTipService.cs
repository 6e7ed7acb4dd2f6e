/*
 * Runs a rewarded-video popup from the offer to the payout. buttonClick_Video starts the video,
 * VideoCallBack turns a finished one into a server claim, CallBack_VideoReward stores the amount
 * and schedules the gift animation, and Button_Get sends the chips flying and closes the window.
 * The delayed steps share one owner key, so opening or closing the window cancels what is still
 * pending. The small VideoModel component opens this popup from elsewhere and mirrors its reward
 * and remaining count into the hall buffer.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.DataTable;
using SimpleGameFramework.Event;

namespace Client.hall.daily;
/// <summary>
/// The rewarded-video offer: the watch button asks the phone for a video, a watched video claims the chips
/// from the server, the award counts up in a gift box and the get button flies it to the top bar.
/// </summary>
public class WatchOnlineVideoTipService : WPopupWindow_Hall
{
    public const string Action = "videoReward";
    public const string VideoType = "2";
    public const float FlightSeconds = 0.7f;
    public const int FlightPieces = 8;
    /// <summary>Developer switch in the protected store: "1" treats every press as a watched video, with no decline delay.</summary>
    public const string WatchWithoutNativeKey = "dev.videoWatchedWithoutNative";

    public SceneObject? mTipObject;
    public SceneObject? mAwardObject;
    public SceneObject? mButtonNoThanks;
    public Animator? mAnimator;
    public ParticleSystem? mParticleOpenGift;
    public ParticleSystem? mParticleCoin;
    public SceneObject? mObjectRewardBox;
    public SceneObject? mObjectButtonGet;
    public UiLabel? mLabelReward;
    public SceneObject? mAnimatorTopObj1;
    public SceneObject? mAnimatorTopObj2;
    public SceneObject? mAnimatorTopObj3;
    public SceneObject? mAnimatorBottomObj2;
    public SceneObject? mAnimatorTitleObj;

    public long mAllAward;
    public long mVipAward;
    /// <summary>
    /// True only between an accepted claim and the press that collects it; Button_Get does nothing
    /// otherwise.
    /// </summary>
    public bool mIsClick;
    public int mVipPoints;
    public int mDiamondAwards;
    public int mLeftNum;
    /// <summary>
    /// Read once in openWindows, so a value from SetDelayShowCloseBtn must be set before opening.
    /// It lasts for one showing, because closing puts 5 back.
    /// </summary>
    public float delayShowNoThanksBtn = 5f;
    public Action<long, int>? onComplete { get; set; }

    /// <summary>
    /// Owner key for this window's timers alone: cancelling by it leaves timers held under any
    /// other owner running.
    /// </summary>
    private readonly object _steps = new();

    /// <summary>Only when a developer asked for it on this machine; never by default.</summary>
    public static bool WatchWithoutNative =>
        (ClientContext.Host?.SecureStore?.GetString(WatchWithoutNativeKey, "") ?? "") == "1";

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        // Steps left from an earlier showing would otherwise open the gift box or reveal the
        // decline button in the new one.
        Host.Timers.CancelOwner(_steps);
        Show(mTipObject, true);
        Show(mAwardObject, false);
        Show(mButtonNoThanks, false);
        Show(mObjectRewardBox, false);
        mAnimator?.SetBool("isPlay", false);
        if (mLabelReward) mLabelReward!.Text = "";
        mLeftNum = mVipPoints = mDiamondAwards = 0;
        mVipAward = mAllAward = 0;
        mIsClick = false;
        // Puts the animated parts back to their starting places, the top ones 550 up, the bottom
        // one 500 down and the title at zero width, so a second showing does not begin from the
        // end pose of the first.
        foreach (var o in new[] { mAnimatorTopObj1, mAnimatorTopObj2, mAnimatorTopObj3 })
            if (o) o!.LocalPosition = new Vector3(0, 550, 0);
        if (mAnimatorTitleObj) mAnimatorTitleObj!.LocalScale = new Vector3(0, 1, 1);
        if (mAnimatorBottomObj2) mAnimatorBottomObj2!.LocalPosition = new Vector3(0, -500, 0);
        if (WatchWithoutNative) delayShowNoThanksBtn = 0f;
        Host.Timers.Delay(_steps, delayShowNoThanksBtn, () => Show(mButtonNoThanks, true));
    }

    public void SetDelayShowCloseBtn(float delay) => delayShowNoThanksBtn = delay;

    /// <summary>
    /// Both ways end in VideoCallBack: directly with the developer switch, or through the callback
    /// handed to the native bridge.
    /// </summary>
    public void buttonClick_Video()
    {
        if (WatchWithoutNative)
        {
            ClientContext.Log.Info("开发设置: 不经原生层直接视为看完视频");
            VideoCallBack(true, GlobalEnum.SDKADState.PlayOver, "");
            return;
        }
        var native = GameNative.Instance;
        native?.GameNative_ShowAD(Platform.IsiOS ? "2" : "", "", VideoCallBack);
        // Where the bridge makes no native call no result will ever come.
        if (native is null || !GameNative.NativeAvailable) VideoCallBack(false, GlobalEnum.SDKADState.PlayFail, "Play Fail");
    }

    /// <summary>
    /// Needs both the ok flag and the PlayOver state. Any other pair only toasts the message and
    /// leaves the offer on screen, so the player can press again.
    /// </summary>
    public void VideoCallBack(bool ok, GlobalEnum.SDKADState state, string message)
    {
        if (ok && state == GlobalEnum.SDKADState.PlayOver)
        {
            // The award panel replaces the offer before the server has answered; its box and
            // amount stay hidden until CallBack_VideoReward runs.
            Show(mTipObject, false);
            Show(mAwardObject, true);
            DataService.instance?.createHttpRequest_ViewReward(VideoType, CallBack_VideoReward);
            return;
        }
        ClientEvents.Toast(message);
    }

    /// <summary>
    /// Stores the amount before any animation, so get works from this moment and need not wait for
    /// the count-up.
    /// </summary>
    public void CallBack_VideoReward(bool ok, string text)
    {
        // A failed claim leaves get off: the catalogue's dialog has told the player.
        if (!ok) return;
        mIsClick = true;
        ClientContext.Log.Info("视频奖励->" + LogMask.Excerpt(text));
        mAllAward = KXDataConversion.dictionaryToLong(DailyService.Data(text), "receiveCash", 0);
        mAnimator?.SetBool("isPlay", true);
        // Set while the box is still hidden: it appears at 1.2 times its size after 1.2 s and
        // bounces down to 1.
        if (mObjectRewardBox) mObjectRewardBox!.LocalScale = Vector3.One * 1.2f;
        // The count-up uses this copy, so openWindows clearing mAllAward cannot change a number
        // that is still rolling.
        var total = mAllAward;
        Host.Timers.Delay(_steps, 1f, () => mParticleOpenGift?.Play());
        Host.Timers.Delay(_steps, 1.1f, () => mParticleCoin?.Play());
        Host.Timers.Delay(_steps, 1.2f, () =>
        {
            Show(mObjectRewardBox, true);
            if (mObjectRewardBox) mObjectRewardBox!.ScaleTo(1f, 0.6f).SetEase(Ease.OutBounce);
            if (mLabelReward) mLabelReward!.Text = "0";
            Host.Tweens.To(() => 0f, v =>
            {
                // The tween runs from 0 to 1 and is scaled here, in double because float would
                // lose digits on large awards. With 5000, a value of 0.25 shows 1250 and the last
                // step, 1, shows the full 5000.
                var n = (long)Math.Round(total * (double)v);
                if (mLabelReward) mLabelReward!.Text = KXDataFormat.returnNumerical(n.ToString(CultureInfo.InvariantCulture));
            }, 1f, 2f).SetEase(Ease.Linear).SetTarget(this);
        });
    }

    public void buttonClick_GetAward() => Button_Get();

    public void Button_Get()
    {
        if (!mIsClick) return;
        // Cleared before anything else, so a second press during the flight cannot pay out again.
        mIsClick = false;
        var global = GlobalGroupManager.Instance;
        var top = global?.GetTopService();
        var fly = global?.GetFlyGoldService();
        KXDataConversion.addReward(mVipAward, mAllAward, "receiveCash", out var award);
        var from = mObjectButtonGet ? mObjectButtonGet!.Position : Owner.Position;
        // Aims at the coin icon in the top bar, or at the zero point when the bar or its icon is
        // missing.
        var to = top && top!.uisprite_CoinIcon ? top.uisprite_CoinIcon!.Owner.Position : Vector3.Zero;
        // Without a flight layer the window closes at once; otherwise closing is handed to the
        // flight as its last argument.
        if (fly is null)
        {
            buttonClick_Close();
        }
        else
        {
            fly.OpenShow(from, to, award, FlightSeconds, FlightPieces,
                () => { if (top) top!.PlayBoomEffect((int)GlobalEnum.RewardType.STARTCOIN); },
                GlobalEnum.RewardType.STARTCOIN, buttonClick_Close);
        }
        var left = mLeftNum;
        Host.Timers.Delay(_steps, 1f, () => onComplete?.Invoke(award, left));
    }

    public override void buttonClick_Close()
    {
        // Pending steps are dropped first so that none of them animates a closed window.
        Host.Timers.CancelOwner(_steps);
        closeWindows(false, true);
        // Undoes both SetDelayShowCloseBtn and the zero that the developer switch writes in
        // openWindows.
        delayShowNoThanksBtn = 5f;
        // Asks for the balance again, as a claim may have changed it. Without a hall service the
        // request goes out with no callback.
        DataService.instance?.createHttpRequest_MoneyInfo(HallService.instance is { } h ? h.CallBack_MoneyInfo : null);
    }
}

/// <summary>A small watch button that opens the video offer.</summary>
public class VideoModel : Component
{
    public UiButton? mButtonWatch;
    public UiLabel? mLabelReward;
    public UiLabel? mLabelNum;
    public SceneObject? mMainObject;
    public DRVip? mDRVip;

    protected override void OnStart()
    {
        if (mButtonWatch) mButtonWatch!.Clicked += buttonClick_Video;
        ClientEvents.Hook(VipEventArgs.EventId, OnVip);
    }

    /// <summary>
    /// The event bus outlives this component, so a handler left on it would still be called after
    /// destruction.
    /// </summary>
    protected override void OnDestroyed()
    {
        ClientEvents.Hook(VipEventArgs.EventId, OnVip, on: false);
    }

    public void buttonClick_Video() => SceneService_Hall.Instance?.getWatchOnlineTipService()?.openWindows(null, true, true, true);

    /// <summary>
    /// Reacts to upgrades only and picks the table row whose Id equals the buffered VIP level, 0
    /// when there is no buffer. mDRVip becomes null when the table or the row is missing.
    /// </summary>
    private void OnVip(object? sender, GlobalEventArgs e)
    {
        if (e is not VipEventArgs { Upgrade: true }) return;
        var level = WGameDataBufferService_Hall.instance?.vipLevel ?? 0;
        var table = ScriptSingleton<FrameworkEntry>.Instance?.GetManager<DataTableManager>().GetDataTable<DRVip>();
        mDRVip = table?.GetDataRow(r => r.Id == level);
    }

    /// <summary>
    /// A count of zero or less hides the button, yet count and reward are still written to the
    /// buffer for other readers.
    /// </summary>
    public void setReward(long reward, int leftCount)
    {
        if (mLabelReward) mLabelReward!.Text = KXDataFormat.returnNumerical(reward.ToString(CultureInfo.InvariantCulture));
        if (mMainObject) mMainObject!.SetActive(leftCount > 0);
        if (WGameDataBufferService_Hall.instance is { } b) { b.videoLeftNum2 = leftCount; b.videoMoney2 = reward; }
    }
}

/// <summary>A roll item of the video offer's art; it has no behaviour.</summary>
public class VideoRollItem : Component
{
}
