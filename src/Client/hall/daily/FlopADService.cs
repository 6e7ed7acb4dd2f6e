/*
 * Runs one flop from opening to payout as a chain of server replies, clicks and timers. Opening
 * without preset data asks how many flops are left; that reply unlocks the start prompt, Start
 * deals the cards, and a card's click comes back through StartClick, which sends the flop request.
 * The reply stores the rewards and starts the picked card's flip, and that card later calls
 * OpenOtherPoker to open the rest and run the payout. Two flags gate the clicks, and the payout
 * steps share one timer owner, so opening or closing cancels them.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.hall.daily;
/// <summary>
/// The daily flop card: asks whether a flop is left, deals eight cards face down, flips the picked one onto
/// the server's award, opens the others and flies the chips (with the VIP bonus) to the collect point.
/// </summary>
public class FlopADService : WPopupWindow_Hall
{
    public const string InfoAction = "flopInfo";
    public const string FlopAction = "flop";
    public const string FlopDot = "Activity/Flop";
    public const int CardCount = 8;
    public const float SlideSeconds = 0.6f;
    public const float DealSeconds = 0.3f;

    public ParticleSystem? mParticleSystem_CollectCoin;
    public SceneObject? mPrefab_ParticleTrailer;
    public SceneObject? mPrefab_flopPokerItem;
    public SceneObject? mObject_PokerParent;
    public SceneObject? mObject_PeopleTip;
    public SceneObject? mObject_BoxBg;
    public SceneObject? mObject_CollectTip;
    public SceneObject? mObject_StartTip;
    public UiPanel? mWidget_ChipBar;
    public UiButton? mUIButton_Start;
    public UiButton? mUIButton_Close;
    public UiLabel? mUILabel_Award;
    public UiSprite? mSprite_VipIcon;
    public UiLabel? mUILabel_VIPlevel;
    public UiLabel? mUILabel_BonusReward;

    public string mStr_Data = "";
    public List<FlopPokerItem> mFlopPokerItems = new();
    public SceneObject? mParticleItem;
    public int mChoosePokerIndex = -1;
    public bool mIsCanClick;
    public bool mIsCanClickStart;
    public long mAward;
    public long mExtraValue;
    public List<long> list = new();

    // Owner of the collect steps, so closing stops them all.
    private object _sequence = new();

    protected override void OnCloned()
    {
        base.OnCloned();
        // A clone gets its own card list and timer owner; with a shared owner, closing one window
        // would cancel the steps of another.
        mFlopPokerItems = new();
        _sequence = new();
    }

    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    public override void delegateEvent()
    {
        base.delegateEvent();
        DataService.instance?.RegisterHander(FlopAction, CallBack_FlopData);
        DataService.instance?.RegisterHander(InfoAction, CallBack_InitFlopData);
        if (mUIButton_Start) mUIButton_Start!.Clicked += OnClick_Start;
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        DataService.instance?.UnRegister(FlopAction);
        DataService.instance?.UnRegister(InfoAction);
        if (mUIButton_Start) mUIButton_Start!.Clicked -= OnClick_Start;
    }

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        // Steps left from an earlier run would otherwise move or show things in the freshly opened
        // window.
        Host.Timers.CancelOwner(_sequence);
        mIsCanClickStart = false;
        mChoosePokerIndex = -1;
        if (mWidget_ChipBar) mWidget_ChipBar!.Alpha = 0f;
        Show(mObject_CollectTip, false);
        if (mObject_StartTip) mObject_StartTip!.LocalScale = Vector3.Zero;
        Show(mParticleItem, false);
        foreach (var card in mFlopPokerItems) card.Owner.SetActive(false);
        Show(mUIButton_Close ? mUIButton_Close!.Owner : null, true);
        // Without preset data both halves start 400 units outside their resting places and slide
        // in when the reply arrives. With it they stand at rest at once, the collect tip shows and
        // no request is sent.
        if (mStr_Data.Length == 0)
        {
            if (mObject_BoxBg) mObject_BoxBg!.LocalPosition = new Vector3(503, 0, 0);
            if (mObject_PeopleTip) mObject_PeopleTip!.LocalPosition = new Vector3(-800, 0, 0);
            DataService.instance?.CreateHttpRequest_FlopInit(InfoAction);
        }
        else
        {
            if (mObject_BoxBg) mObject_BoxBg!.LocalPosition = new Vector3(103, 0, 0);
            if (mObject_PeopleTip) mObject_PeopleTip!.LocalPosition = new Vector3(-400, 0, 0);
            Show(mObject_CollectTip, true);
        }
        DailyService.MusicTo(AudioService.instance?.audio_FlopMusic);
        var level = Buffer?.vipLevel;
        var configs = Buffer?.vipConfigList;
        // The VIP level is an index into the config list. A missing list or a level outside 0 to
        // Count - 1 gives null, and the bonus label then shows the percentage for 0.
        var entry = level is int n && configs is not null && n >= 0 && n < configs.Count ? configs[n] : null;
        var levelText = level?.ToString(CultureInfo.InvariantCulture) ?? "";
        if (mSprite_VipIcon) mSprite_VipIcon!.SpriteName = "icon_vip" + levelText;
        if (mUILabel_VIPlevel) mUILabel_VIPlevel!.Text = "VIP " + levelText;
        if (mUILabel_BonusReward) mUILabel_BonusReward!.Text = VipService.Percent(entry?.FlopExtra ?? 0f);
    }

    public void CallBack_InitFlopData(bool ok, string text)
    {
        if (mObject_PeopleTip) mObject_PeopleTip!.LocalMoveXTo(-400, SlideSeconds);
        var slide = mObject_BoxBg ? mObject_BoxBg!.LocalMoveXTo(103, SlideSeconds) : null;
        if (!ok)
        {
            Show(mObject_CollectTip, false);
            ClientEvents.Toast(Host.Localization.Translate("The request failed. Please try again later！"));
            return;
        }
        var times = KXDataConversion.dictionaryToInt(DailyService.Data(text), "times", 0);
        // With no flop left mIsCanClickStart stays false from openWindows, so Start deals nothing.
        if (times <= 0)
        {
            ClientContext.Log.Info("今日翻牌次数已用完");
            Show(mObject_CollectTip, true);
            return;
        }
        mIsCanClick = true;
        Show(mObject_CollectTip, false);
        // Start unlocks once the box has slid in and the prompt has grown, 0.6 s plus 0.5 s after
        // the reply. A missing box or prompt skips its wait, since there is no tween whose end
        // could unlock it.
        void Prompt()
        {
            if (!mObject_StartTip) { mIsCanClickStart = true; return; }
            mObject_StartTip!.ScaleTo(1f, 0.5f).OnComplete(() => mIsCanClickStart = true);
        }
        if (slide is null) Prompt();
        else slide.OnComplete(Prompt);
    }

    public void OnClick_Start()
    {
        if (!mIsCanClickStart) return;
        mIsCanClickStart = false;
        var sound = GameSoundManager_Hall.instance;
        if (sound) sound!.playOneShot(AudioService.instance?.buttonClip2, false);
        if (mObject_StartTip) mObject_StartTip!.LocalScale = Vector3.Zero;
        var xs = PosIntervalUtil.IntervalPosition(4, 170);
        for (var i = 0; i < CardCount; i++)
        {
            FlopPokerItem? card = i < mFlopPokerItems.Count ? mFlopPokerItems[i] : null;
            if (card is null)
            {
                if (!mPrefab_flopPokerItem) break;
                var o = Host.Instantiate(mPrefab_flopPokerItem!, mObject_PokerParent ?? Owner);
                o.LocalScale = Vector3.One;
                card = o.GetComponent<FlopPokerItem>()!;
                mFlopPokerItems.Add(card);
            }
            card.Owner.LocalPosition = Vector3.Zero;
            // InitData has to come before the move, because its reset kills the tweens running on
            // the card.
            card.InitData(i, this);
            card.Owner.SetActive(true);
            // The remainder picks one of four columns and the integer division the row: card 5
            // goes to column 1 of the second row, at y -195. Cards are 180 high in the template,
            // which leaves 15 between the rows.
            card.Owner.LocalMoveTo(new Vector3(xs[i % 4], -195 * (i / 4), 0), DealSeconds);
        }
    }

    /// <summary>
    /// Called by a card's click. The close button is hidden from here until the payout ends or the
    /// request fails, and mIsCanClick drops before the request goes out, so a quick second click is
    /// ignored.
    /// </summary>
    public void StartClick(int index)
    {
        if (!mIsCanClick) return;
        Show(mUIButton_Close ? mUIButton_Close!.Owner : null, false);
        var sound = GameSoundManager_Hall.instance;
        if (sound) sound!.playOneShot(AudioService.instance?.buttonClip2, false);
        mIsCanClick = false;
        mChoosePokerIndex = index;
        DataService.instance?.CreateHttpRequest_Flop(FlopAction);
    }

    public void CallBack_FlopData(bool ok, string text)
    {
        var data = DailyService.Data(text);
        // A missing or non-list value gives an empty list, and the unpicked cards then open blank.
        list = data is not null && data.TryGetValue("otherAwardValue", out var v) && v is IEnumerable<object?> values
            ? [.. values.Select(x => (long)KXDataConversion.stringToInt(Convert.ToString(x, CultureInfo.InvariantCulture)))]
            : [];
        mAward = KXDataConversion.dictionaryToLong(data, "awardBaseValue", 0);
        mExtraValue = KXDataConversion.dictionaryToLong(data, "flopExtraValue", 0);
        if (!ok)
        {
            ClientEvents.Toast(Host.Localization.Translate("The request failed. Please try again!"));
            // The player can still leave.
            Show(mUIButton_Close ? mUIButton_Close!.Owner : null, true);
            return;
        }
        foreach (var card in mFlopPokerItems)
            if (card.mPokerIndex != mChoosePokerIndex) card.Hide();
        ReddotMananger.Current?.ChangeValue(FlopDot, 0);
        // The round goes on from the card's own timers, which call OpenOtherPoker after
        // FlipSeconds.
        Picked?.OpenPoker(mAward);
    }

    private FlopPokerItem? Picked => mFlopPokerItems.FirstOrDefault(c => c.mPokerIndex == mChoosePokerIndex);

    public void OpenOtherPoker()
    {
        var next = 0;
        // Sorted by index so the rewards land in a fixed order: with card 2 picked, the first
        // three rewards go to cards 0, 1 and 3.
        foreach (var card in mFlopPokerItems.OrderBy(c => c.mPokerIndex))
        {
            if (card.mPokerIndex == mChoosePokerIndex) continue;
            if (next < list.Count)
            {
                card.AutoOpen(list[next++]);
            }
            else
            {
                ClientContext.Log.Warning($"翻牌其他奖励不足, 第 {card.mPokerIndex} 张空开");
                card.AutoOpen(null);
            }
        }
        var sound = GameSoundManager_Hall.instance;
        var audio = AudioService.instance;
        if (sound) sound!.playOneShot(audio?.audio_Flop_Disapear, false);
        // The balance before this win. The chip label shows it until the flight reports back, then
        // switches to the sum worked out here; the buffer itself is not written in this method.
        var star = Buffer?.currentStarCoin ?? 0;
        // The base and the extra are checked as one reward: an extra it cannot take is left out.
        KXDataConversion.addReward(mAward, mExtraValue, "flopExtraValue", out var won);
        KXDataConversion.addReward(star, won, "flop", out var reward);
        if (mUILabel_Award) mUILabel_Award!.Text = star.ToString(CultureInfo.InvariantCulture);
        var picked = Picked;
        // Adds up seconds from this call. Without an extra the chip bar fades in at 0.5, the chips
        // fly at 1.5, the bar fades out at 4 and the close button returns at 5; an extra puts 2.7
        // s in front of all that.
        var t = 0f;
        if (mExtraValue > 0 && picked is not null)
        {
            t += 0.8f;
            At(t, () => ExtraBonusParticleTrailer(picked.Owner.Position));
            // Covers the trail's flight of 0.8 s and a pause of 0.8 s before the card counts up
            // from the base to the full win.
            t += 0.8f + 0.8f;
            At(t, () => picked.UpdateAwardNumber(won));
            t += 0.3f;
        }
        t += 0.5f;
        At(t, () => { if (mWidget_ChipBar) ColorChange(mWidget_ChipBar!, 1f, 0.5f); });
        t += 0.5f + 0.5f;
        At(t, () =>
        {
            var from = picked is not null ? picked.Owner.Position : Owner.Position;
            var to = mParticleSystem_CollectCoin ? mParticleSystem_CollectCoin!.Owner.Position : Owner.Position;
            GlobalGroupManager.Instance?.GetFlyGoldService()?.OpenShow(from, to, won, 1f, 10,
                () => { if (mParticleSystem_CollectCoin) mParticleSystem_CollectCoin!.Play(); }, GlobalEnum.RewardType.STARTCOIN,
                () => { if (mUILabel_Award) mUILabel_Award!.Text = reward.ToString(CultureInfo.InvariantCulture); });
            if (sound) sound!.playOneShot(audio?.audio_PublicCollect, false);
        });
        t += 2.5f;
        At(t, () => { if (mWidget_ChipBar) ColorChange(mWidget_ChipBar!, 0f, 1f); });
        At(t + 1f, () => Show(mUIButton_Close ? mUIButton_Close!.Owner : null, true));
    }

    private void At(float seconds, Action step) => Host.Timers.Delay(_sequence, seconds, step);

    public void HideOther()
    {
        foreach (var card in mFlopPokerItems)
            if (card.mPokerIndex != mChoosePokerIndex) card.Hide();
    }

    /// <summary>
    /// Sends the bonus trail from the VIP bonus label to the given position in 0.8 s. The trail
    /// object is created on first use and kept; its particles loop in the template, so they are
    /// stopped on arrival. Returns null when there is no trail to show.
    /// </summary>
    public Tween? ExtraBonusParticleTrailer(Vector3 endPos)
    {
        if (mParticleItem is null && mPrefab_ParticleTrailer)
            mParticleItem = Host.Instantiate(mPrefab_ParticleTrailer!, mObject_PokerParent ?? Owner);
        if (mParticleItem is null) return null;
        var trail = mParticleItem;
        trail.SetActive(true);
        trail.Position = mUILabel_BonusReward ? mUILabel_BonusReward!.Owner.Position : Owner.Position;
        var particles = trail.GetComponent<ParticleSystem>();
        particles?.Play();
        return trail.MoveTo(endPos, 0.8f).OnComplete(() => particles?.Stop());
    }

    public Tween ColorChange(UiPanel widget, float endAlpha, float duration) => VipService.FadePanel(widget, endAlpha, duration);

    public override void buttonClick_Close()
    {
        DailyService.MusicTo(AudioService.instance?.audio_HallBgm);
        if (SceneService_Hall.Instance?.hallTran is { } hall) hall.SetActive(true);
        // Both sets of timers stop before the window closes: clearing the picked card cancels its
        // pending call to OpenOtherPoker, which would otherwise start a payout in a closed window.
        Host.Timers.CancelOwner(_sequence);
        foreach (var card in mFlopPokerItems) card.Clear();
        closeWindows(true, true);
    }
}
