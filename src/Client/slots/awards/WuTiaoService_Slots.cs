/*
 * Runs the five-of-a-kind show in three market variants. In each, openWindows resets the popup
 * through init and then builds one timeline that brings in the artwork, counts the amount up to
 * the win and waits; its completion runs closeAnimation. The reset has to come first, since it
 * puts objects at their starting state and sets the amount the count runs to. Skip moves along
 * that timeline instead of closing the popup, so the ordinary end still does the closing. The
 * award step held in gaofenEvent ends with the close, except in OverSea1, which ends it earlier,
 * and the Oversea2 variant takes closeAnimation from its multiplier base.
 */
using System.Numerics;

namespace Client.slots.awards;
/// <summary>
/// The five-of-a-kind popup (award type 4): three banner pieces and two arrows slide in while the line win
/// counts up; the close at 2.4 s ends the award step.
/// </summary>
public class WuTiaoService_Slots : WAwardService_Slots
{
    public Sequence? seq;
    public SceneObject? content_Obj;
    public UiLabel? fenLabel;
    public string goldStr = "";
    /// <summary>
    /// The running amount the count tween writes; an int here, while the other two variants count
    /// in a long, so this one is bound to the range of int.
    /// </summary>
    public int gold;
    public float startTime;
    public float lastTime;
    public WSlotsOverEvent_Slots? gaofenEvent;
    public SceneObject? particle_Obj;
    public SceneObject? skipButtonObj;
    public SceneObject? left_Obj;
    public SceneObject? up_Obj;
    public SceneObject? down_Obj;
    public SceneObject? jiantou_left_Obj;
    public SceneObject? jiantou_right_Obj;
    public bool isExecuteGaofenEvent;

    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        OpenVibrating(seq);
        init(_goldStr, _gaofenEvent);
        var s = seq = NewTimeline();
        s.Append(Slide(left_Obj, 0.4f).OnStart(showParticle));
        if (up_Obj) s.Join(up_Obj!.LocalMoveTo(Vector3.Zero, 0.4f).SetEase(Ease.OutBounce));
        if (down_Obj) s.Join(down_Obj!.LocalMoveTo(Vector3.Zero, 0.4f).SetEase(Ease.OutBounce));
        SetText(fenLabel, "");
        gold = 0;
        lastTime = Now;
        s.Append(Host.Tweens.To(() => gold, v => gold = v, KXDataConversion.stringToInt(goldStr), 0.8f)
            .SetEase(Ease.InOutQuad).OnUpdate(updataFen).OnComplete(setFen));
        // Insert uses absolute times, both inside the count from 0.4 to 1.2 s, so changing the
        // slide's length leaves the arrows where they are. The wait below follows the end of the
        // count: 0.4 + 0.8 + 1.2 = 2.4 s.
        if (jiantou_left_Obj) s.Insert(0.6f, jiantou_left_Obj!.LocalMoveTo(Vector3.Zero, 0.1f).SetEase(Ease.InExpo));
        if (jiantou_right_Obj) s.Insert(0.82f, jiantou_right_Obj!.LocalMoveTo(Vector3.Zero, 0.1f).SetEase(Ease.InExpo));
        s.AppendInterval(1.2f);
        s.OnComplete(closeAnimation);
    }

    /// <summary>
    /// With no object, a timer of the same length takes the slide's place, so the count still
    /// starts at 0.4 s and the caller's OnStart hook still has a tween to fire from.
    /// </summary>
    private Tween Slide(SceneObject? o, float seconds) =>
        o ? o!.LocalMoveTo(Vector3.Zero, seconds).SetEase(Ease.OutBounce) : Host.Tweens.Timer(seconds);

    private void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        PlayOneShot(c => c.audioClip_yx_awardWutiao, false);
        goldStr = _goldStr ?? "";
        gaofenEvent = _gaofenEvent;
        SetLocal(left_Obj, -500, 0);
        SetLocal(up_Obj, 0, 500);
        SetLocal(down_Obj, 0, -500);
        SetLocal(jiantou_left_Obj, -500, 0);
        SetLocal(jiantou_right_Obj, 500, 0);
        SetScale(content_Obj, 1);
        Show(particle_Obj, false);
        foreach (var o in new[] { left_Obj, up_Obj, down_Obj, jiantou_left_Obj, jiantou_right_Obj, skipButtonObj }) Show(o, true);
        isExecuteGaofenEvent = false;
    }

    private void showParticle()
    {
        Show(particle_Obj, true);
        startTime = Now;
    }

    private void updataFen() => ShowCount(ref lastTime, fenLabel, gold);

    /// <summary>
    /// Writes the text from goldStr and not from gold, so the final amount does not depend on the
    /// last value the tween wrote.
    /// </summary>
    private void setFen() => SetText(fenLabel, AwardText.Plain(goldStr));

    /// <summary>Ends the held step at the close, skipped or not (the desk arms no timer for it).</summary>
    private void closeAnimation()
    {
        CloseAndEnd(ref gaofenEvent);
    }

    public override void skip()
    {
        Show(skipButtonObj, false);
        // 0.8 s lies halfway through the count (0.4 to 1.2), so 1.6 s remain until the close at
        // 2.4. startTime is taken when the slide starts; a press 1.5 s or more after it leaves the
        // timeline alone.
        if (Alive(seq) && Now - startTime < 1.5f) seq!.Goto(0.8f, true);
        if (gaofenEvent) isExecuteGaofenEvent = true;
    }

    public void buttonClick_skip() => skip();
}

/// <summary>
/// OverSea1 five of a kind: the content shrinks in, the amount counts for 1 s, the step ends at 3.1 s
/// while the amount moves down, the popup closes at 3.9 s.
/// </summary>
public class WuTiaoService_Slots_OverSea1 : WAwardService_Slots
{
    public Sequence? seq;
    public SceneObject? content_Obj;
    public UiLabel? fenLabel;
    public string goldStr = "";
    public long gold;
    public float startTime;
    public float lastTime;
    public WSlotsOverEvent_Slots? gaofenEvent;
    public SceneObject? particle_Obj;
    public SceneObject? skipButtonObj;
    public WidgetTweener? xuhuaDi_TwAlpha;
    public WidgetTweener? xuhuaDi_TwScale;
    public SceneObject? fenMoveObj;
    public SceneObject? otherObj;
    public int executeCount;

    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        OpenVibrating(seq);
        init(_goldStr, _gaofenEvent);
        var s = seq = NewTimeline();
        // Delay and tween take this step to 0.9 s. The branch without content appends the same
        // lengths and callbacks, so the later times hold either way: the count runs from 0.9 to
        // 1.9 s, and the wait ends at 3.1.
        if (content_Obj) s.Append(content_Obj!.ScaleTo(1f, 0.4f).SetDelay(0.5f).SetEase(Ease.InCubic).OnStart(showParticle).OnComplete(playXuhuaAnimation));
        else s.AppendInterval(0.5f).AppendCallback(showParticle).AppendInterval(0.4f).AppendCallback(playXuhuaAnimation);
        SetText(fenLabel, "");
        gold = 0;
        lastTime = Now;
        s.Append(Host.Tweens.To(() => gold, v => gold = v, KXDataConversion.stringToLong(goldStr), 1f)
            .SetEase(Ease.InOutQuad).OnUpdate(updataFen).OnComplete(setFen));
        s.AppendInterval(1.2f);
        s.AppendCallback(excuteOverEvent);
        if (fenLabel) s.Append(fenLabel!.Owner.ScaleTo(1f, 0.4f).OnStart(setMoveFen));
        else s.AppendCallback(setMoveFen).AppendInterval(0.4f);
        s.AppendInterval(0.1f);
        if (fenMoveObj)
        {
            s.Append(fenMoveObj!.LocalMoveTo(new Vector3(0, -210, 0), 0.3f));
            s.Join(fenMoveObj!.ScaleTo(0.7f, 0.3f));
        }
        else
        {
            s.AppendInterval(0.3f);
        }
        s.OnComplete(closeAnimation);
    }

    private void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        PauseMusic();
        PlayNamed(c => c.audioClip_yx_awardWutiao);
        goldStr = _goldStr ?? "";
        gaofenEvent = _gaofenEvent;
        // Zeroed at each opening because excuteOverEvent uses it to end the step a single time per
        // showing.
        executeCount = 0;
        SetScale(content_Obj, 2.5f);
        Show(content_Obj, false);
        Show(particle_Obj, false);
        SetLocal(fenMoveObj, 0, 0);
        SetScale(fenMoveObj, 0.8f);
        Show(otherObj, true);
    }

    private void showParticle()
    {
        Show(content_Obj, true);
        Show(skipButtonObj, true);
        startTime = Now;
    }

    private void playXuhuaAnimation()
    {
        Show(particle_Obj, true);
        foreach (var tw in new[] { xuhuaDi_TwAlpha, xuhuaDi_TwScale })
        {
            if (!tw) continue;
            // Rewound first, as a popup opened again would otherwise find the tweeners already at
            // their end.
            tw!.ResetToBeginning();
            tw.PlayForward();
        }
    }

    private void updataFen() => ShowCount(ref lastTime, fenLabel, gold);

    private void setFen() => SetText(fenLabel, AwardText.Plain(goldStr));

    private void setMoveFen()
    {
        ClearForFlight(otherObj, particle_Obj, skipButtonObj);
        // The same place and scale as in init, so the flight to y -210 and scale 0.7 starts from a
        // known state.
        SetLocal(fenMoveObj, 0, 0);
        SetScale(fenMoveObj, 0.8f);
    }

    /// <summary>The step ends once a showing, at 3.1 s or at the close.</summary>
    private void excuteOverEvent() => EndShowCounted(ref executeCount, ref gaofenEvent);

    protected override void StopShowSound() => StopNamed(c => c.audioClip_yx_awardWutiao);

    private void closeAnimation()
    {
        ClosePopup();
        // On the ordinary path the step already ended at 3.1 s, and executeCount keeps this second
        // call from ending it again.
        excuteOverEvent();
    }

    public override void skip()
    {
        Show(skipButtonObj, false);
        JumpTo(seq, startTime, 1.4f);
    }

    public void buttonClick_skip() => skip();
}

/// <summary>
/// Oversea2 five of a kind: the scaled amount counts from 1.4 to 3.4 s, the popup closes and ends the step
/// at 4.8 s unless an offer of the multiplier base holds it.
/// </summary>
public class WuTiaoService_Slots_Oversea2 : WAwardForMultiple_Slots_Oversea2
{
    public Sequence? seq;
    public SceneObject? content_Obj;
    public UiLabel? fenLabel;
    public string goldStr = "";
    public long gold;
    public float startTime;
    public float lastTime;
    public SceneObject? fenMoveObj;
    public SceneObject? otherObj;
    public Animator? m_SupermgAnimator;

    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        OpenPopup();
        // An old timeline left alive would reach its own end during the new showing and call
        // closeAnimation on it.
        seq?.Kill();
        init(_goldStr, _gaofenEvent);
        var s = seq = NewTimeline();
        s.AppendInterval(0.5f);
        if (content_Obj) s.Append(content_Obj!.ScaleTo(1f, 0.4f).SetDelay(0.5f).SetEase(Ease.InCubic).OnStart(showParticle));
        else s.AppendInterval(0.5f).AppendCallback(showParticle).AppendInterval(0.4f);
        SetText(fenLabel, "");
        gold = 0;
        s.Append(Host.Tweens.To(() => gold, v => gold = v, goldTotalWin, 2f)
            .SetEase(Ease.InOutQuad).OnUpdate(updataFen).OnComplete(setFen));
        // 0.5 + 0.9 + 2 + 1.4 = 4.8 s. CheckNormalOverSettlement and skip repeat 4.8 and 3.4 as
        // literals, so a changed duration must be carried over to them.
        s.AppendInterval(1.4f);
        s.InsertCallback(0f, PlayAudio_FiveKindsOut);
        s.InsertCallback(0.2f, PlayAudio_FiveKindsOut);
        s.InsertCallback(0.4f, PlayAudio_FiveKindsOut);
        s.InsertCallback(0.5f, PlayAudio_FiveKinds);
        s.OnComplete(closeAnimation);
    }

    private void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        PauseMusic();
        goldStr = _goldStr ?? "";
        gaofenEvent = _gaofenEvent;
        goldTotalWin = KXDataConversion.stringToLong(goldStr);
        SetScale(content_Obj, 0);
        Show(content_Obj, false);
        // Taken at opening and not from a timeline callback as in the other two variants, so Now -
        // startTime matches the timeline's own time as long as nothing is skipped.
        startTime = Now;
        Show(otherObj, true);
        Show(skipButtonObj, true);
        ResetOffers();
    }

    private void PlayAudio_FiveKindsOut()
    {
        PlayOneShot(c => c.audioClip_yx_awardWutiaoOut, false);
    }

    private void PlayAudio_FiveKinds() => PlayNamed(c => c.audioClip_yx_awardWutiao);

    public void StopAudio()
    {
        StopNamed(c => c.audioClip_yx_awardWutiao);
        StopNamed(c => c.audioClip_yx_awardWutiaoOut);
    }

    private void showParticle() => Show(content_Obj, true);

    private void updataFen() => SetText(fenLabel, AwardText.Scaled(gold));

    private void setFen()
    {
        SetText(fenLabel, AwardText.Scaled(goldTotalWin));
        WinBar.ChangeTishiAfterDelay();
    }

    protected override void StopShowSound() => StopAudio();

    public override void skip()
    {
        HideButtons();
        if (!Alive(seq)) return;
        // The count ends at 3.4 s, so a skip lands on the full amount and leaves the last 1.4 s
        // before the close.
        seq!.Goto(3.4f, true);
        if (m_SupermgAnimator) m_SupermgAnimator!.Advance(10f);
    }

    public void buttonClick_skip() => skip();

    public override void CheckNormalOverSettlement()
    {
        base.CheckNormalOverSettlement();
        // The timeline asks to close once, at its end; if an offer held the popup then, this asks
        // again, provided those 4.8 s have passed.
        if (Now - startTime >= 4.8f) closeAnimation();
    }

    public override void UpdateMultipleFen()
    {
        gold = m_Gold;
        SetText(fenLabel, AwardText.Scaled(gold));
    }
}
