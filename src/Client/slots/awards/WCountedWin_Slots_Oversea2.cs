namespace Client.slots.awards;
/// <summary>
/// The shared show of the Oversea2 middle- and big-win popups: a wait, the window opens with its sound, a
/// long scaled count-up that tells the win bar at its end, a hold, then the guarded close; a per-second
/// countdown runs beside it and a skip jumps near the end.
/// </summary>
public abstract class WCountedWin_Slots_Oversea2 : WAwardForMultiple_Slots_Oversea2
{
    public Sequence? seq;
    public UiLabel? fenLabel;
    public Animator? m_SupermgAnimator;
    public long gold;
    public string goldStr = "";
    public float startTime;
    public UiLabel? daojishi_Label;
    public int shengyuTime;
    public float lastTime_daojishi;
    public bool isUseDaojishi;

    /// <summary>Countdown start, wait before the count-up, its length, the hold, the skip's jump and the title's advance.</summary>
    protected abstract (int Countdown, float CountDelay, float CountSeconds, float Hold, float SkipTo, float AnimatorAdvance) Timing { get; }

    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent) => init(_goldStr, _gaofenEvent);

    public void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        var show = Timing;
        gaofenEvent = _gaofenEvent;
        goldStr = _goldStr ?? "";
        goldTotalWin = KXDataConversion.stringToLong(goldStr);
        startTime = Now;
        executeCount = 0;
        gold = 0;
        SetText(fenLabel, AwardText.Scaled(0));
        shengyuTime = show.Countdown;
        lastTime_daojishi = Now;
        isUseDaojishi = true;
        showDaojishi();
        Show(skipButtonObj, true);
        ResetOffers();
        seq?.Kill();
        var s = seq = NewTimeline();
        AppendOpen(s, 0.5f, PlayAudio_Gaofen);
        s.Append(Host.Tweens.To(() => gold, v => gold = v, goldTotalWin, show.CountSeconds).SetDelay(show.CountDelay)
            .OnUpdate(updataFen).OnComplete(setFen));
        s.AppendInterval(show.Hold);
        s.OnComplete(closeAnimation);
    }

    public abstract void PlayAudio_Gaofen();

    public abstract void StopAudio();

    public void showDaojishi() => ShowSeconds(daojishi_Label, shengyuTime);

    public void updataFen() => SetText(fenLabel, AwardText.Scaled(gold));

    public void setFen()
    {
        SetText(fenLabel, AwardText.Scaled(goldTotalWin));
        WinBar.ChangeTishiAfterDelay();
    }

    protected override void OnUpdate()
    {
        if (CountdownTick(ref isUseDaojishi, ref lastTime_daojishi, ref shengyuTime)) showDaojishi();
    }

    protected override bool EndsOnce => true;

    protected override void StopShowSound() => StopAudio();

    public override void skip()
    {
        isUseDaojishi = false;
        HideButtons();
        if (!Alive(seq)) return;
        var show = Timing;
        shengyuTime = 2;
        seq!.Goto(show.SkipTo, true);
        if (m_SupermgAnimator) m_SupermgAnimator!.Advance(show.AnimatorAdvance);
    }

    public void buttonClick_skip() => skip();

    public override void UpdateMultipleFen()
    {
        gold = m_Gold;
        SetText(fenLabel, AwardText.Scaled(gold));
    }
}
