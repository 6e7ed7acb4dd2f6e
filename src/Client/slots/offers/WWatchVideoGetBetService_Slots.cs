/*
 * Runs a timed offer to watch a video for a reward. OpenWindow resets the state and starts the
 * scale-in, whose end starts the countdown in OnUpdate; at 0, CloseAnimation closes the offer and
 * runs the given action. The watch button sets isWatchVideo, which blocks that close, and asks for
 * the video. The answer goes through VideoCallBack and, for a finished video, a server request to
 * RewardCallBack. These paths end in ExcuteOverWatchVideoEvent, which clears the flag and resumes
 * the music.
 */
using System.Numerics;

namespace Client.slots.offers;
/// <summary>
/// The offer of a rewarded video of type 9 outside the spin: it scales in, counts down, asks the native
/// layer for the video, reports a watched one with "videoReward" and keeps the reward the reply names.
/// The action given at open runs once when the offer closes without a video running.
/// </summary>
public class WWatchVideoGetBetService_Slots : KXPopupWindow
{
    public const string VideoType = "9";

    public SceneObject? moveObj;
    public int m_ConfigShowTime = 5;
    public UiToggle? m_Toggle_ExceptForAuto;
    public UiLabel? m_NumberOfTimeLabel;
    public UiLabel? m_CountdownLabel;
    public SceneObject? m_OpenTipBtnObj;
    public SceneObject? m_CloseTipBtnObj;
    public SceneObject? m_WatchBtnTransform;
    public long vipMoney;
    public long rewardMoney;
    public int rewardDiamond;
    public int vipPoints;
    public bool isHadExcuteOverEvent;
    public bool isWatchVideo;
    public bool isRun;
    public float lastTime = -100;
    public int shengyuTime;
    public Action? m_Action;
    public bool isMoving;

    private Tween? _move;

    private float Now => (float)Time.Time;

    private static WGameSoundManager_Slots? Sound => WGameSoundManager_Slots.instance_Slots;

    private static WGameDataBufferService_Hall? Hall => WGameDataBufferService_Hall.instance;

    public void OpenWindow(Action? action)
    {
        m_Action = action;
        shengyuTime = m_ConfigShowTime;
        ShowCountdown();
        isHadExcuteOverEvent = false;
        isWatchVideo = false;
        // Scaled to zero before the window opens, so that moveShow can grow the panel from
        // nothing.
        SetMoveScale(0);
        ShowLeftNum();
        openWindows(null, true, true, true);
        moveShow();
    }

    public void moveShow()
    {
        isMoving = true;
        // An earlier scale tween is stopped so that two tweens never drive moveObj at once.
        _move?.Kill();
        if (!moveObj)
        {
            MoveShown();
            return;
        }
        _move = moveObj!.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetTarget(this).OnComplete(MoveShown);
    }

    private void MoveShown()
    {
        // The second is measured from the end of the scale-in, so the animation does not use up
        // part of the countdown.
        lastTime = Now;
        isRun = true;
        isMoving = false;
    }

    /// <summary>
    /// Hides the offer without running m_Action; CloseAnimation is the close that runs it.
    /// </summary>
    public void moveHide()
    {
        _move?.Kill();
        isMoving = false;
        SetMoveScale(0);
        buttonClick_Close();
    }

    public void BeginDaojishi()
    {
        lastTime = Now;
        isRun = true;
    }

    public void StopDaojishi() => isRun = false;

    public void SettlementGold() { }

    protected override void OnUpdate()
    {
        // Ticks at most once per frame and at least a second apart: with lastTime at 10, the first
        // frame at 11 or later counts. A start value of 5 therefore reaches 0 on the fifth tick.
        if (!isRun || Now < lastTime + 1) return;
        lastTime = Now;
        shengyuTime--;
        ShowCountdown();
        if (shengyuTime > 0) return;
        isRun = false;
        CloseAnimation();
    }

    public void CloseAnimation()
    {
        // While a video or its reward request is pending the offer must stay, and once the action
        // has run a further close does nothing.
        if (isWatchVideo || isHadExcuteOverEvent) return;
        if (Sound) Sound!.unPauseMusic();
        _move?.Kill();
        isMoving = false;
        SetMoveScale(0);
        isRun = false;
        buttonClick_Close();
        var action = m_Action;
        if (action is null) return;
        // Cleared and flagged before the call, so an action that opens this window again does not
        // have its new action or state overwritten afterwards.
        m_Action = null;
        isHadExcuteOverEvent = true;
        action();
    }

    public void ButtonClick_CloseTip()
    {
        // Ignored during the scale-in as well, so a press cannot cut the animation short.
        if (isWatchVideo || isMoving) return;
        CloseAnimation();
    }

    public void ButtonClick_OpenTip()
    {
        if (isMoving) return;
        moveShow();
        Show(zhezhaoObj, true);
    }

    public void ToggleValueChange_setShowForAuto()
    {
        var desk = WDeskService_Slots.instance_Slots?.desk_Slots;
        if (desk is not null && m_Toggle_ExceptForAuto) desk.isExceptTipWatchVideoForAuto = m_Toggle_ExceptForAuto!.Value;
    }

    public void ButtonClick_watchVideo()
    {
        if (isMoving) return;
        // Set before asking, because Ask can call VideoCallBack before it returns, and that path
        // may already clear the flag.
        isWatchVideo = true;
        if (!Platform.IsEditor && Sound) Sound!.pauseMusic();
        SlotRewardedVideo.Ask(VideoType, VideoCallBack);
    }

    public void VideoCallBack(bool success, GlobalEnum.SDKADState state, string text)
    {
        if (!success)
        {
            SlotRewardedVideo.Toast(text);
            ExcuteOverWatchVideoEvent(false);
            return;
        }
        switch (state)
        {
            case GlobalEnum.SDKADState.PlayOver:
                var data = DataService.instance;
                if (data is null)
                {
                    ClientContext.Log.Error("video reward: no request service");
                    ExcuteOverWatchVideoEvent(false);
                    return;
                }
                // isWatchVideo stays set until the reply arrives, so a countdown that reaches 0
                // meanwhile does not close the offer.
                data.createHttpRequest_ViewReward(VideoType, RewardCallBack);
                break;
            // Open only pauses the music; the reward is requested on PlayOver alone.
            case GlobalEnum.SDKADState.Open:
                WatchVideoSuccess();
                break;
        }
    }

    /// <summary>
    /// The reward of a watched video. Only a success is applied: a refused or failed reply carries no
    /// reward, and reading it as one would zero the kept amounts and the count of videos left.
    /// </summary>
    public void RewardCallBack(bool success, string content)
    {
        if (success)
        {
            var data = SlotRewardedVideo.ReplyData(content);
            rewardMoney = KXDataConversion.dictionaryToLong(data, "rewardMoney", 0);
            rewardDiamond = KXDataConversion.dictionaryToInt(data, "rewardDiamonds", 0);
            vipMoney = KXDataConversion.dictionaryToLong(data, "vipMoney", 0);
            vipPoints = KXDataConversion.dictionaryToInt(data, "rewardVipExp", 0);
            // The count is kept in the hall's shared data, where ShowLeftNum reads it back for the
            // label.
            if (Hall) Hall!.videoLeftNum9 = KXDataConversion.dictionaryToInt(data, "leftNum", 0);
            ShowLeftNum();
        }
        else
        {
            ClientContext.Log.Warning("video reward refused or failed; the kept reward and the videos left stay");
        }
        ExcuteOverWatchVideoEvent(success);
    }

    public virtual void WatchVideoSuccess()
    {
        if (Sound) Sound!.pauseMusic();
    }

    public virtual void ExcuteOverWatchVideoEvent(bool isSuccess)
    {
        isWatchVideo = false;
        if (Sound) Sound!.unPauseMusic();
        // The countdown runs on during a video, and its close at 0 was held off by isWatchVideo. A
        // failure after that point closes the offer here; with time left, the countdown simply
        // continues.
        if (!isSuccess && shengyuTime <= 0) CloseAnimation();
    }

    private void ShowCountdown()
    {
        if (m_CountdownLabel) m_CountdownLabel!.Text = ValueText.Whole(shengyuTime) + "s";
    }

    private void ShowLeftNum()
    {
        if (m_NumberOfTimeLabel) m_NumberOfTimeLabel!.Text = ValueText.Whole(Hall?.videoLeftNum9 ?? 0);
    }

    private void SetMoveScale(float s)
    {
        if (moveObj) moveObj!.LocalScale = new Vector3(s);
    }
}
