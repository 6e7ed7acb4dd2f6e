using System.Numerics;

namespace Client.slots.awards;
/// <summary>
/// Base of the award popups, the tip banner and the total popup. The desk hands a popup the amount text
/// and the award step; the popup's show is one tween sequence built at open, and the popup ends the step
/// once per showing when its show is over.
/// </summary>
public class WAwardService_Slots : KXPopupWindow
{
    public virtual void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent) { }

    public virtual void openWindows(string _goldStr) { }

    public virtual void skip() { }

    public virtual void skip(string _goldStr) { }

    // ---- shared by the popups ----

    protected float Now => (float)Time.Time;

    protected static WGameSoundManager_Slots? Sound => WGameSoundManager_Slots.instance_Slots;

    /// <summary>The common clip table of the sound manager (the clips every popup plays).</summary>
    protected static WAudioCommonDic_Slots? Clips => Sound?.audioCommonDic_slots;

    /// <summary>Plays a common clip on its own named channel.</summary>
    protected internal static void PlayNamed(Func<WAudioCommonDic_Slots, AudioClip?> clip) => PlayOneShot(clip, true);

    /// <summary>Plays a common clip once, on its own named channel or on the shared one.</summary>
    protected static void PlayOneShot(Func<WAudioCommonDic_Slots, AudioClip?> clip, bool named)
    {
        var sound = Sound;
        var clips = Clips;
        if (sound && clips) sound!.playOneShot(clip(clips!), named);
    }

    protected static void StopNamed(Func<WAudioCommonDic_Slots, AudioClip?> clip)
    {
        var sound = Sound;
        var clips = Clips;
        if (sound && clips) sound!.stopAudio(clip(clips!)?.Name);
    }

    protected internal static void PauseMusic()
    {
        if (Sound) Sound!.pauseMusic();
    }

    protected static void UnPauseMusic()
    {
        if (Sound) Sound!.unPauseMusic();
    }

    /// <summary>One short vibration when the stored vibration switch is on.</summary>
    protected void VibrateIfOn()
    {
        if (KXPlayerPrefData.Shake) Host.Device.Vibrate();
    }

    /// <summary>Opens as an award popup: no previous window, animated, return home, refresh.</summary>
    protected internal void OpenPopup()
    {
        ClientContext.Log.Info($"popup {GetType().Name} opens");
        base.openWindows(null, true, true, true);
    }

    /// <summary>The win popups open with a vibration (when it is on) and drop the last showing's tweens.</summary>
    protected void OpenVibrating(Tween? last, Tween? lastCount = null)
    {
        OpenPopup();
        VibrateIfOn();
        last?.Kill();
        lastCount?.Kill();
    }

    protected void ClosePopup()
    {
        ClientContext.Log.Info($"popup {GetType().Name} closes");
        closeWindows(true, true);
    }

    /// <summary>The counted shows open the window after a wait on their timeline, with their sound.</summary>
    protected void AppendOpen(Sequence s, float wait, Action sound)
    {
        s.AppendInterval(wait);
        s.AppendCallback(() =>
        {
            OpenPopup();
            sound();
        });
    }

    /// <summary>A fresh timeline of this popup; it dies with the popup.</summary>
    protected internal Sequence NewTimeline() => Host.Tweens.Sequence().SetTarget(this);

    /// <summary>Ends the step at most once and forgets it, so a later close of the same showing ends nothing.</summary>
    protected static void EndStep(ref WSlotsOverEvent_Slots? step)
    {
        var s = step;
        step = null;
        if (s) s!.setEnd();
    }

    /// <summary>The popup closes and ends its step (at most once a showing).</summary>
    protected void CloseAndEnd(ref WSlotsOverEvent_Slots? step)
    {
        ClosePopup();
        EndStep(ref step);
    }

    /// <summary>The show is over: the popup's own sound stops, the music comes back and the step ends.</summary>
    protected void EndShow(ref WSlotsOverEvent_Slots? step)
    {
        StopShowSound();
        UnPauseMusic();
        EndStep(ref step);
    }

    /// <summary>Whether only the first end of a showing ends its show; otherwise every end does.</summary>
    protected virtual bool EndsOnce => true;

    /// <summary>
    /// An end of the show, counted: with <see cref="EndsOnce"/> a later end of the same showing (the close
    /// after a timed end) does nothing.
    /// </summary>
    protected void EndShowCounted(ref int count, ref WSlotsOverEvent_Slots? step)
    {
        if (EndsOnce && ++count > 1) return;
        EndShow(ref step);
    }

    /// <summary>The sounds of this popup's show, stopped when the show ends or an offer skips it.</summary>
    protected virtual void StopShowSound() { }

    protected static void SetText(UiLabel? label, string text)
    {
        if (label) label!.Text = text;
    }

    protected internal static void SetScale(SceneObject? o, float s)
    {
        if (o) o!.LocalScale = new Vector3(s);
    }

    protected static void SetLocal(SceneObject? o, float x, float y)
    {
        if (o) o!.LocalPosition = new Vector3(x, y, 0);
    }

    protected static bool Alive(Tween? t) => t is { IsActive: true };

    /// <summary>Shows or hides the object a component sits on, when there is one.</summary>
    protected static void ShowOwner(Component? c, bool show)
    {
        if (c) c!.Owner.SetActive(show);
    }

    /// <summary>A skip's jump: a show still short of <paramref name="at"/> gets its end state and jumps there.</summary>
    protected void JumpTo(Sequence? seq, float startTime, float at, Action? endState = null)
    {
        if (!Alive(seq) || !(Now - startTime < at)) return;
        endState?.Invoke();
        seq!.Goto(at, true);
    }

    /// <summary>
    /// The drop-in popups' start (middle win, jackpot): 0.5 s of the panel dropping to the centre, then 0.5 s
    /// of the title shrinking in, which the count-ups join.
    /// </summary>
    protected void AppendDropIn(Sequence s, SceneObject? center, SceneObject? title, Action atDrop, Action atTitle)
    {
        AppendOrWait(s, center ? center!.LocalMoveTo(Vector3.Zero, 0.5f).SetEase(Ease.OutBounce).OnStart(atDrop) : null, 0.5f, atDrop);
        s.Append(title ? title!.ScaleTo(1f, 0.5f).SetEase(Ease.OutBounce).OnStart(atTitle) : Host.Tweens.Timer(0.5f, atTitle));
    }

    /// <summary>A drop-in popup before its show: the panel above, the title hidden and large, coins and skip button on.</summary>
    protected static void ResetDropIn(SceneObject? center, SceneObject? title, ParticleSystem? coins, SceneObject? skipButton)
    {
        SetLocal(center, 0, 500);
        Show(title, false);
        SetScale(title, 5);
        ShowOwner(coins, true);
        Show(skipButton, true);
    }

    /// <summary>
    /// The skip of the drop-in popups (middle win, jackpot): the skip button and the coins go, and a show
    /// still short of <paramref name="at"/> jumps there with its title shown.
    /// </summary>
    protected void SkipDropIn(Sequence? seq, float startTime, float at, SceneObject? skipButton, ParticleSystem? coins, SceneObject? title)
    {
        Show(skipButton, false);
        ShowOwner(coins, false);
        JumpTo(seq, startTime, at, () => Show(title, true));
    }

    /// <summary>The skip of the market shows: the whole show at once when so set, else the jump.</summary>
    protected void CompleteOrJump(Sequence? seq, bool complete, float startTime, float at, Action? endState = null)
    {
        if (!Alive(seq)) return;
        if (complete) seq!.Complete();
        else JumpTo(seq, startTime, at, endState);
    }

    /// <summary>The amount flies off on its own: the panel's other parts, its effect, the skip button and the mask go.</summary>
    protected void ClearForFlight(SceneObject? other, SceneObject? effect, SceneObject? skipButton)
    {
        Show(other, false);
        Show(effect, false);
        Show(skipButton, false);
        Show(zhezhaoObj, false);
    }

    /// <summary>Whether a count-up label is due again (every 0.05 s); marks the time when it is.</summary>
    protected bool Due(ref float last)
    {
        if (!(Now - last > 0.05f)) return false;
        last = Now;
        return true;
    }

    /// <summary>A plain count-up's label, refreshed when it is due.</summary>
    protected void ShowCount(ref float last, UiLabel? label, long value)
    {
        if (Due(ref last)) SetText(label, AwardText.Plain(value));
    }

    /// <summary>Seconds left, as the countdown label shows them.</summary>
    protected static void ShowSeconds(UiLabel? label, int seconds) => SetText(label, "(" + ValueText.Whole(seconds) + "s)");

    /// <summary>
    /// Appends a step of the show, or, when its object is missing, its start call and its time, so the
    /// rest of the timeline keeps its place.
    /// </summary>
    protected static void AppendOrWait(Sequence s, Tween? step, float seconds, Action? atStart = null)
    {
        if (step is not null)
        {
            s.Append(step);
            return;
        }
        if (atStart is not null) s.AppendCallback(atStart);
        s.AppendInterval(seconds);
    }

    /// <summary>One tick of a per-second countdown: true when a second was taken off; it stops at 0.</summary>
    protected bool CountdownTick(ref bool running, ref float last, ref int left)
    {
        if (!running || !(Now - last > 1)) return false;
        last = Now;
        left--;
        if (left <= 0) running = false;
        return true;
    }
}

/// <summary>
/// Base of the India popups: a two-stage skip (the first jumps ahead, the second completes the show) and a
/// per-second countdown.
/// </summary>
public class WAwardService_Slots_India : WAwardService_Slots
{
    public UiLabel? m_LabelGold;
    public SceneObject? m_ObjSkipBtn;
    public SceneObject? m_ObjSkipBtn2;
    public SceneObject? m_TransformGoldPanel;
    public SceneObject? m_ObjGold;
    public bool m_IsPlayEndAudio;
    public long gold;
    public string goldStr = "";
    public int executeCount;
    public bool isHadExcuteOverEvent;
    public WSlotsOverEvent_Slots? gaofenEvent;
    public int shengyuTime;
    public float lastTime_daojishi;
    public bool isUseDaojishi;
    public long goldTotalWin;

    private Tween? _skip2Tween;

    public virtual void showDaojishi() { }

    /// <summary>Completion of every India timeline: closes and runs the end routine, unless it ran already.</summary>
    public virtual void closeAnimation()
    {
        ClientContext.Log.Info("高分结束关闭时的状态---->isHadExcuteOverEvent = " + isHadExcuteOverEvent);
        if (isHadExcuteOverEvent) return;
        ClosePopup();
        excuteOverEvent();
    }

    public virtual void excuteOverEvent()
    {
        isHadExcuteOverEvent = true;
        EndShowCounted(ref executeCount, ref gaofenEvent);
    }

    public virtual void Skip_First() { }

    public virtual void Skip_Second() => SetShowSkipBtn_First(false);

    public void ButtonClick_Skip()
    {
        Skip_First();
        SetShowSkipBtn_First(false);
        SetShowSkipBtn_Second(true);
    }

    public void ButtonClick_Skip2()
    {
        Skip_Second();
        SetShowSkipBtn_Second(false);
    }

    public void SetShowSkipBtn_First(bool isShow) => Show(m_ObjSkipBtn, isShow);

    public void SetShowSkipBtn_Second(bool isShow)
    {
        if (!m_ObjSkipBtn2) return;
        _skip2Tween?.Kill();
        m_ObjSkipBtn2!.SetActive(isShow);
        if (!isShow) return;
        m_ObjSkipBtn2.LocalScale = Vector3.Zero;
        _skip2Tween = m_ObjSkipBtn2.ScaleTo(1f, 0.3f).SetEase(Ease.OutCubic);
    }

    protected override void OnUpdate()
    {
        if (CountdownTick(ref isUseDaojishi, ref lastTime_daojishi, ref shengyuTime)) showDaojishi();
    }

    /// <summary>Common reset of an India showing: amount, panel, countdown armed, skip buttons hidden.</summary>
    protected void ResetIndia(string text, WSlotsOverEvent_Slots? step, int countdown)
    {
        gaofenEvent = step;
        goldStr = text ?? "";
        goldTotalWin = KXDataConversion.stringToLong(goldStr);
        executeCount = 0;
        gold = 0;
        SetText(m_LabelGold, AwardText.Scaled(0));
        SetScale(m_TransformGoldPanel, 1);
        shengyuTime = countdown;
        lastTime_daojishi = Now;
        isUseDaojishi = true;
        SetShowSkipBtn_First(false);
        SetShowSkipBtn_Second(false);
        m_IsPlayEndAudio = false;
        isHadExcuteOverEvent = false;
    }

    /// <summary>The amount's pulse at the end of the count-up: up to 1.25 and back in 0.1 s each.</summary>
    protected void AppendGoldPulse(Sequence seq)
    {
        if (!m_ObjGold)
        {
            seq.AppendInterval(0.2f);
            return;
        }
        seq.Append(m_ObjGold!.ScaleTo(1.25f, 0.1f));
        seq.Append(m_ObjGold!.ScaleTo(1f, 0.1f));
    }

    /// <summary>The win bar shows a win amount it held back.</summary>
    protected static void TellWinBar() => WinBar.ChangeTishiAfterDelay();
}

/// <summary>The one call the popups make into the win bar.</summary>
internal static class WinBar
{
    public static void ChangeTishiAfterDelay()
    {
        var bar = WSceneService_Slots.instance_Slots?.getWinTishiService_Slots();
        if (bar) bar!.ChangeTishi_AfterDelay();
    }
}
