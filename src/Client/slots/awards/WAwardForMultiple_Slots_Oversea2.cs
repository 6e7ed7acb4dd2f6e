using System.Numerics;

namespace Client.slots.awards;
/// <summary>What a rewarded video added to a win; filled, shown nowhere.</summary>
public struct SettlementTypeBar
{
    public long vipBonus;
    public long basicAonus;
    public long allAonus;
    public int vipPoints;
    public string? otherBonus;
}

/// <summary>
/// Base of the Oversea2 win popups that can raise the win while it counts: a rewarded video adds the VIP
/// money the server names, diamonds add the amount the server names with a doubling show. One offer per
/// showing unless the taken one failed; the popup closes only while no offer runs.
/// </summary>
public class WAwardForMultiple_Slots_Oversea2 : WAwardService_Slots
{
    public const string VideoType = "4";
    /// <summary>Key of the offer record in the spin's award record.</summary>
    public const string OfferKey = "videoReward";
    public const float SkipDelaySeconds = 3.5f;

    public SceneObject? skipButtonObj;
    public SceneObject? watchVedioBtObj;
    public SceneObject? diamondBtnObj;
    public SceneObject? diamondLoadingObj;
    public UiLabel? needDiamondLabel;
    public Vector3 m_FirstRowBtVector_mid;
    public Vector3 m_FirstRowBtVector_left;
    public Vector3 m_FirstRowBtVector_right;
    public Vector3 m_SecondBtVector_left;
    public Vector3 m_SecondBtVector_right;
    public bool isNotAgainMultiple;
    public bool isHadExcuteOverEvent;
    public int executeCount;
    public WSlotsOverEvent_Slots? gaofenEvent;
    public bool isWatchVideo;
    public bool isUseDiamond;
    public int m_Multiple;
    public string mViodeContent = "";
    public IDictionary<string, object?>? videoRewardDic;
    public DelayedCall? m_WaitWatchTimer;
    public long goldTotalWin;
    public SettlementTypeBar m_SettlementTypeBar;
    public bool isRefreshWinGold = true;
    public int m_NeedDiamonds;
    public Sequence? seq_watchVideo;
    public SceneObject? doubleEffectObj;
    public SceneObject? fenTransform;
    public UiPanel? m_doublePanel;
    public UiLabel? m_doubleXLabel;
    public UiLabel? m_doubleNumLabel;
    public long m_Gold;
    public long m_NewAddMoney;

    // The show ended while an offer ran: the offer's end closes the popup.
    private bool _closeHeld;
    private Tween? _skipPop;
    private readonly List<Tween> _buttonMoves = [];

    private static WDesk_Slots? Desk => WDeskService_Slots.instance_Slots?.desk_Slots;

    private static WWinTishiService_Slots? WinTishi => WSceneService_Slots.instance_Slots?.getWinTishiService_Slots();

    // ---- buttons ----

    public void SetShowWatchBt()
    {
        if (!watchVedioBtObj) return;
        var hall = WGameDataBufferService_Hall.instance;
        var show = hall is not null && hall.videoLeftNum4 > 0 && videoRewardDic is not null
            && KXDataConversion.dictionaryToInt(videoRewardDic, "videoType", 0) == 4;
        if (show) hall!.videoLeftNum4 = KXDataConversion.dictionaryToInt(videoRewardDic, "leftNum", 0);
        watchVedioBtObj!.SetActive(show);
    }

    public void SetShowDiamondBtn()
    {
        SetDiamondLoading(false);
        m_NeedDiamonds = 0;
        if (!diamondBtnObj) return;
        if (videoRewardDic is null)
        {
            diamondBtnObj!.SetActive(false);
            return;
        }
        diamondBtnObj!.SetActive(true);
        m_NeedDiamonds = KXDataConversion.dictionaryToInt(videoRewardDic, "diamonds", 0);
        if (needDiamondLabel) needDiamondLabel!.Text = KXDataConversion.dictionaryToString(videoRewardDic, "diamonds", "");
    }

    public void SetDiamondLoading(bool show) => Show(diamondLoadingObj, show);

    /// <summary>Where the offers and the skip button stand; with an offer the skip button comes after 3.5 s.</summary>
    public virtual void SetBtnState()
    {
        isNotAgainMultiple = false;
        CancelSkipTimer();
        foreach (var t in _buttonMoves) t.Kill();
        _buttonMoves.Clear();
        if (!watchVedioBtObj || !diamondBtnObj) return;
        var video = watchVedioBtObj!.ActiveSelf;
        var diamond = diamondBtnObj!.ActiveSelf;
        int type;
        if (video && diamond)
        {
            watchVedioBtObj.LocalPosition = m_SecondBtVector_left;
            diamondBtnObj.LocalPosition = m_SecondBtVector_right;
            PlaceSkip(m_FirstRowBtVector_left, false);
            type = 3;
        }
        else if (video || diamond)
        {
            (video ? watchVedioBtObj : diamondBtnObj).LocalPosition = m_FirstRowBtVector_mid;
            PlaceSkip(m_SecondBtVector_left, false);
            type = video ? 2 : 1;
        }
        else
        {
            PlaceSkip(m_FirstRowBtVector_mid, null);
            return;
        }
        m_WaitWatchTimer = Host.Timers.Delay(this, SkipDelaySeconds, () => CallbackWaitForShowSkipBt(type), nameof(m_WaitWatchTimer));
    }

    public virtual void CallbackWaitForShowSkipBt(int type)
    {
        m_WaitWatchTimer = null;
        switch (type)
        {
            case 3:
                MoveButton(watchVedioBtObj, m_FirstRowBtVector_mid);
                MoveButton(diamondBtnObj, m_FirstRowBtVector_right);
                break;
            case 2:
                MoveButton(watchVedioBtObj, m_SecondBtVector_right);
                break;
            case 1:
                MoveButton(diamondBtnObj, m_SecondBtVector_right);
                break;
        }
        if (!skipButtonObj) return;
        _skipPop?.Kill();
        skipButtonObj!.SetActive(true);
        skipButtonObj.LocalScale = Vector3.Zero;
        _skipPop = skipButtonObj.ScaleTo(1f, 0.2f).SetDelay(0.2f).SetEase(Ease.OutQuart).SetTarget(this);
    }

    private void MoveButton(SceneObject? o, Vector3 to)
    {
        if (o) _buttonMoves.Add(o!.LocalMoveTo(to, 0.25f).SetTarget(this));
    }

    private void PlaceSkip(Vector3 at, bool? show)
    {
        if (!skipButtonObj) return;
        skipButtonObj!.LocalPosition = at;
        if (show is { } s) skipButtonObj.SetActive(s);
    }

    private void CancelSkipTimer()
    {
        m_WaitWatchTimer?.Cancel();
        m_WaitWatchTimer = null;
    }

    /// <summary>Hides the skip button and both offers (those that exist).</summary>
    protected void HideButtons()
    {
        Show(skipButtonObj, false);
        Show(watchVedioBtObj, false);
        Show(diamondBtnObj, false);
    }

    /// <summary>The common start of a showing: no offer taken, the doubling labels off screen, the offers laid out.</summary>
    protected void ResetOffers()
    {
        Show(doubleEffectObj, false);
        SetScale(fenTransform, 1);
        isHadExcuteOverEvent = false;
        isWatchVideo = false;
        _closeHeld = false;
        if (m_doublePanel) m_doublePanel!.Alpha = 1;
        if (m_doubleXLabel) SetLocal(m_doubleXLabel!.Owner, -800, -90);
        if (m_doubleNumLabel) SetLocal(m_doubleNumLabel!.Owner, 800, -90);
        TakeOfferRecord();
        SetShowWatchBt();
        SetShowDiamondBtn();
        SetBtnState();
    }

    /// <summary>
    /// The offers of this win come with the spin's award record, so a showing never offers what an earlier
    /// spin did; the type-4 videos the record says are left become the hall's count.
    /// </summary>
    protected void TakeOfferRecord()
    {
        videoRewardDic = KXDataConversion.dictionaryTodictionary(Desk?.awardDic, OfferKey);
        if (videoRewardDic is not null && videoRewardDic.ContainsKey("leftNum") && WGameDataBufferService_Hall.instance is { } hall)
            hall.videoLeftNum4 = KXDataConversion.dictionaryToInt(videoRewardDic, "leftNum", 0);
    }

    // ---- video ----

    public virtual void ButtonClick_WatchVideo()
    {
        if (isNotAgainMultiple) return;
        isNotAgainMultiple = true;
        isWatchVideo = true;
        buttonClick_Video();
    }

    public void buttonClick_Video() => SlotRewardedVideo.Ask(VideoType, VideoCallBack);

    public void VideoCallBack(bool success, GlobalEnum.SDKADState state, string text)
    {
        mViodeContent = "";
        if (!success)
        {
            SlotRewardedVideo.Toast(text);
            ExcuteOverWatchVideoEvent(false, "");
            isNotAgainMultiple = false;
            return;
        }
        switch (state)
        {
            case GlobalEnum.SDKADState.PlayOver:
                var data = DataService.instance;
                if (data is null)
                {
                    ClientContext.Log.Error("video raise: no request service");
                    ExcuteOverWatchVideoEvent(false, "");
                    return;
                }
                data.createHttpRequest_ViewReward(VideoType, (ok, content) =>
                {
                    mViodeContent = content ?? "";
                    ExcuteOverWatchVideoEvent(ok, mViodeContent);
                });
                break;
            case GlobalEnum.SDKADState.Open:
                WatchVideoSuccess();
                break;
        }
    }

    /// <summary>A rewarded video paid: the show's sound stops and the show jumps to its end.</summary>
    public virtual void WatchVideoSuccess()
    {
        CancelSkipTimer();
        StopShowSound();
        skip();
    }

    /// <summary>
    /// The video's reward: the VIP money joins the balance the chain settles to and the win bar. The
    /// watching flag is cleared once the reward is in, so the show's end (or, when it is over already,
    /// this call) closes the popup.
    /// </summary>
    public virtual void ExcuteOverWatchVideoEvent(bool isSuccess, string content)
    {
        if (!isSuccess)
        {
            CheckNormalOverSettlement();
            return;
        }
        var data = SlotRewardedVideo.ReplyData(content);
        WatchVideoSuccess();
        var v = KXDataConversion.dictionaryToLong(data, "vipMoney", 0);
        if (AcceptRaise(v, "vipMoney"))
        {
            AddToEndMoney(v);
            RefreshWinGold();
        }
        else
        {
            v = 0;
        }
        m_SettlementTypeBar = new SettlementTypeBar
        {
            vipBonus = v,
            basicAonus = goldTotalWin,
            allAonus = v + goldTotalWin,
            vipPoints = KXDataConversion.dictionaryToInt(data, "rewardVipExp", 0),
            otherBonus = null,
        };
        isWatchVideo = false;
        if (_closeHeld) closeAnimation();
    }

    public virtual void CheckNormalOverSettlement() => isWatchVideo = false;

    public virtual void RefreshWinGold()
    {
        if (!isRefreshWinGold) return;
        var a = mViodeContent.Length == 0 ? 0 : KXDataConversion.dictionaryToLong(SlotRewardedVideo.ReplyData(mViodeContent), "vipMoney", 0);
        TellWinBarRaised(a);
    }

    public void GetVideoReward() { }

    public void SettlementGold() { }

    // ---- diamonds ----

    public void ButtonClick_DiamondMultiple()
    {
        if (isNotAgainMultiple) return;
        isNotAgainMultiple = true;
        isUseDiamond = true;
        SetDiamondLoading(true);
        CreateRequest_DiamondMultiple();
    }

    public void CreateRequest_DiamondMultiple()
    {
        var data = DataService.instance;
        if (data is null)
        {
            ClientContext.Log.Error("diamond raise: no request service");
            CallBack_DiamondMultiple(false, "");
            return;
        }
        data.createHttpRequest_UseDiamondForBigWin(CallBack_DiamondMultiple);
    }

    public virtual void CallBack_DiamondMultiple(bool success, string content)
    {
        SetDiamondLoading(false);
        if (!success)
        {
            isUseDiamond = false;
            isNotAgainMultiple = false;
            return;
        }
        UseDiamondSuccess();
        m_NewAddMoney = KXDataConversion.dictionaryToLong(SlotRewardedVideo.ReplyData(content), "doublewinMoney", 0);
        if (!AcceptRaise(m_NewAddMoney, "doublewinMoney"))
        {
            // Nothing is doubled: the show, already at its end, closes as it would without the offer.
            m_NewAddMoney = 0;
            isUseDiamond = false;
            if (_closeHeld) closeAnimation();
            return;
        }
        AddToEndMoney(m_NewAddMoney);
        TellWinBarRaised(m_NewAddMoney);
        PlayDoubleAniamtion();
    }

    /// <summary>Diamonds paid: the show's sound stops and the show jumps to its end.</summary>
    public virtual void UseDiamondSuccess()
    {
        CancelSkipTimer();
        StopShowSound();
        skip();
    }

    /// <summary>The times sign and the multiplier fly in, the panel fades, then the amount counts on to the raised win.</summary>
    public virtual void PlayDoubleAniamtion()
    {
        m_Gold = goldTotalWin;
        var s = BeginDoubling();
        s.Append(Host.Tweens.To(() => m_Gold, v => m_Gold = v, goldTotalWin + m_NewAddMoney, 2f)
            .OnStart(PlayGoldAudio).OnUpdate(UpdateMultipleFen).OnComplete(() =>
            {
                UpdateMultipleFen();
                StopGoldAudio();
            }));
        if (fenTransform) s.Join(fenTransform!.ScaleTo(1.4f, 2f));
        EndDoubling(s);
    }

    /// <summary>Steps 1 to 6 of a doubling show (2.5 s), in a fresh <see cref="seq_watchVideo"/>.</summary>
    protected Sequence BeginDoubling()
    {
        seq_watchVideo?.Kill();
        var s = seq_watchVideo = NewTimeline();
        s.AppendInterval(0.2f);
        s.Append(Step(m_doubleXLabel, l => l.LocalMoveTo(new Vector3(-35, -90, 0), 0.5f).SetEase(Ease.InExpo), 0.5f));
        if (m_doubleNumLabel) s.Join(m_doubleNumLabel!.Owner.LocalMoveTo(new Vector3(35, -90, 0), 0.5f).SetEase(Ease.InExpo));
        s.AppendCallback(PlayMultipleAudio);
        s.AppendInterval(0.5f);
        s.Append(Step(m_doubleXLabel, l => l.LocalMoveYTo(0, 1f).SetEase(Ease.OutCubic).OnComplete(() => Show(doubleEffectObj, true)), 1f));
        if (m_doubleNumLabel) s.Join(m_doubleNumLabel!.Owner.LocalMoveYTo(0, 1f).SetEase(Ease.OutCubic));
        if (m_doublePanel) s.Join(Host.Tweens.To(() => m_doublePanel!.Alpha, a => m_doublePanel!.Alpha = a, 0f, 0.9f).SetEase(Ease.InQuart));
        s.AppendInterval(0.3f);
        return s;
    }

    /// <summary>The last 2 s hold of a doubling show, then the close it held off.</summary>
    protected void EndDoubling(Sequence s)
    {
        s.AppendInterval(2f);
        s.AppendCallback(() =>
        {
            isUseDiamond = false;
            closeAnimation();
        });
    }

    private Tween Step(UiLabel? label, Func<SceneObject, Tween> tween, float seconds) =>
        label ? tween(label!.Owner) : Host.Tweens.Timer(seconds);

    public virtual void UpdateMultipleFen() { }

    public void PlayMultipleAudio() => PlayNamed(c => c.audioClip_yx_advMultiple);

    public void PlayGoldAudio() => PlayNamed(c => c.audioClip_yx_gold);

    public void StopGoldAudio() => StopNamed(c => c.audioClip_yx_gold);

    // ---- end ----

    /// <summary>Closes unless an offer runs or the end routine ran; a close refused for an offer comes at the offer's end.</summary>
    public virtual void closeAnimation()
    {
        ClientContext.Log.Info($"closeAnimation isUseDiamond={isUseDiamond} isWatchVideo={isWatchVideo} isHadExcuteOverEvent={isHadExcuteOverEvent}");
        if (isHadExcuteOverEvent) return;
        if (isUseDiamond || isWatchVideo)
        {
            _closeHeld = true;
            return;
        }
        _closeHeld = false;
        ClosePopup();
        excuteOverEvent();
    }

    protected override bool EndsOnce => false;

    public virtual void excuteOverEvent()
    {
        isHadExcuteOverEvent = true;
        EndShowCounted(ref executeCount, ref gaofenEvent);
    }

    /// <summary>
    /// Whether a raise the server named can join the win: it must not be negative, nor carry the end amount,
    /// the win bar's amount or the popup's win past their range. A refused raise is warned and added nowhere,
    /// so the chain settles to the confirmed end amount.
    /// </summary>
    private bool AcceptRaise(long add, string what)
    {
        var money = Desk?.moneyDic;
        var bar = WinTishi;
        return (money is null || KXDataConversion.readAmount(money, "endMoney", out var end) != AmountRead.Read
                || KXDataConversion.addReward(end, add, what, out _))
            && (!bar || KXDataConversion.addReward(bar!.m_CurGold, add, what, out _))
            && KXDataConversion.addReward(goldTotalWin, add, what, out _);
    }

    private static void AddToEndMoney(long add)
    {
        var money = Desk?.moneyDic;
        if (money is null)
        {
            ClientContext.Log.Warning("raised win: the desk holds no money record");
            return;
        }
        // An unreadable end amount stays unreadable: settling keeps the confirmed cash then.
        if (KXDataConversion.readAmount(money, "endMoney", out var end) == AmountRead.Read) money["endMoney"] = end + add;
    }

    private static void TellWinBarRaised(long add)
    {
        var bar = WinTishi;
        if (bar) bar!.changeTishi(bar.m_CurGold + add, Desk?.isAward ?? false, null);
    }
}
