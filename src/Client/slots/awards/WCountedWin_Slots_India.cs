namespace Client.slots.awards;
/// <summary>
/// The shared show of the India middle- and big-win popups: a wait, the window opens with its sound, a long
/// scaled count-up that tells the win bar and turns to the ending sound at its end, the amount's pulse, the
/// second skip button and a 4 s hold, then the close; the first skip button comes at 2 s.
/// </summary>
public abstract class WCountedWin_Slots_India : WAwardService_Slots_India
{
    public Sequence? seq;
    public Animator? m_SupermgAnimator;

    /// <summary>Countdown start, length of the count-up, where the first skip jumps to.</summary>
    protected abstract (int Countdown, float CountSeconds, float SkipTo) Timing { get; }

    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent) => init(_goldStr, _gaofenEvent);

    public void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        var show = Timing;
        ResetIndia(_goldStr, _gaofenEvent, show.Countdown);
        ResetTitles();
        seq?.Kill();
        var s = seq = NewTimeline();
        AppendOpen(s, 0.5f, PlayAudio_Gaofen);
        s.Append(Host.Tweens.To(() => gold, v => gold = v, goldTotalWin, show.CountSeconds).SetDelay(0.3f).OnUpdate(updataFen).OnComplete(setFen));
        AppendGoldPulse(s);
        s.AppendCallback(() => SetShowSkipBtn_Second(true));
        s.AppendInterval(4f);
        s.InsertCallback(2f, () => SetShowSkipBtn_First(true));
        AddTitleChanges(s);
        s.OnComplete(closeAnimation);
    }

    /// <summary>The titles as a showing starts, before its timeline is built.</summary>
    protected virtual void ResetTitles() { }

    /// <summary>Timed title changes on the show's timeline.</summary>
    protected virtual void AddTitleChanges(Sequence s) { }

    /// <summary>The titles after the first skip's jump, which passes over the timed changes.</summary>
    protected virtual void TitlesAfterJump() { }

    public abstract void PlayAudio_Gaofen();

    public abstract void StopAudio();

    public void PlayAudio_QuicklyStop()
    {
        if (m_IsPlayEndAudio) return;
        m_IsPlayEndAudio = true;
        PlayNamed(c => c.audioClip_yx_awardHighWinEnd);
    }

    public void StopAudio_QuicklyStop() => StopNamed(c => c.audioClip_yx_awardHighWinEnd);

    public void updataFen() => SetText(m_LabelGold, AwardText.Scaled(gold));

    public void setFen()
    {
        SetText(m_LabelGold, AwardText.Scaled(goldTotalWin));
        TellWinBar();
        StopAudio();
        PlayAudio_QuicklyStop();
    }

    protected override void StopShowSound()
    {
        StopAudio();
        StopAudio_QuicklyStop();
    }

    public override void Skip_First()
    {
        isUseDaojishi = false;
        if (!Alive(seq)) return;
        StopAudio();
        PlayAudio_QuicklyStop();
        shengyuTime = 4;
        seq!.Goto(Timing.SkipTo, true);
        if (m_SupermgAnimator) m_SupermgAnimator!.Advance(1f);
        TitlesAfterJump();
    }

    public override void Skip_Second()
    {
        base.Skip_Second();
        StopAudio_QuicklyStop();
        if (Alive(seq)) seq!.Complete();
    }
}
