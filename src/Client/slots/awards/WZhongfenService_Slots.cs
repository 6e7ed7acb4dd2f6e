using System.Numerics;

namespace Client.slots.awards;
/// <summary>
/// The middle-win popup (award type 2): the panel drops in, the title scales in while the amount counts
/// up, a hold, then the close, which ends the award step.
/// </summary>
public class WZhongfenService_Slots : WAwardService_Slots
{
    public Sequence? seq;
    public UiLabel? fenLabel;
    public SceneObject? center_Obj;
    public SceneObject? zi_obj;
    public ParticleSystem? gold_ParticleSystem;
    public float startTime;
    public int gold;
    public string goldStr = "";
    public WSlotsOverEvent_Slots? gaofenEvent;
    public SceneObject? skipButtonObj;
    public bool isExecuteGaofenEvent;
    public float lastTime;

    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        OpenVibrating(seq);
        init(_goldStr, _gaofenEvent);
        SetText(fenLabel, "");
        gold = 0;
        lastTime = Now;
        var s = seq = NewTimeline();
        AppendDropIn(s, center_Obj, zi_obj, beiginPlayAnimation, showZi);
        s.Join(Host.Tweens.To(() => gold, v => gold = v, KXDataConversion.stringToInt(goldStr), 0.5f)
            .SetEase(Ease.InOutQuad).OnUpdate(updataFen).OnComplete(setFen));
        s.AppendInterval(1.2f);
        s.OnComplete(closeAnimation);
    }

    public void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        PlayNamed(c => c.audioClip_yx_awardBigWin);
        goldStr = _goldStr ?? "";
        gaofenEvent = _gaofenEvent;
        SetText(fenLabel, "");
        ResetDropIn(center_Obj, zi_obj, gold_ParticleSystem, skipButtonObj);
        isExecuteGaofenEvent = false;
    }

    public void beiginPlayAnimation() => startTime = Now;

    public void updataFen() => ShowCount(ref lastTime, fenLabel, gold);

    /// <summary>The exact amount ends the count-up, and the win bar shows the win it held back.</summary>
    public void setFen()
    {
        SetText(fenLabel, AwardText.Plain(goldStr));
        WinBar.ChangeTishiAfterDelay();
    }

    public void showZi() => Show(zi_obj, true);

    /// <summary>
    /// Ends the held step at the close whether or not the player skipped: the desk arms no timer for this
    /// popup, so a step left open would hold the chain (and leaving) for good.
    /// </summary>
    public void closeAnimation()
    {
        StopNamed(c => c.audioClip_yx_awardBigWin);
        CloseAndEnd(ref gaofenEvent);
    }

    public override void skip()
    {
        SkipDropIn(seq, startTime, 1.5f, skipButtonObj, gold_ParticleSystem, zi_obj);
        if (gaofenEvent) isExecuteGaofenEvent = true;
    }

    public void buttonClick_skip() => skip();
}

/// <summary>India middle win: a long scaled count-up, the ending sound, two skip buttons.</summary>
public class WZhongfenService_Slots_India : WCountedWin_Slots_India
{
    protected override (int, float, float) Timing => (12, 8f, 8.8f);

    public override void PlayAudio_Gaofen()
    {
        PauseMusic();
        PlayNamed(c => c.audioClip_yx_awardBigWin);
    }

    public override void StopAudio() => StopNamed(c => c.audioClip_yx_awardBigWin);
}

/// <summary>
/// OverSea1 middle win: the panel scales in, a short count-up, the step ends at 2.9 s while the amount
/// still flies towards the win bar, the window closes at 4.0 s.
/// </summary>
public class WZhongfenService_Slots_OverSea1 : WAwardService_Slots
{
    public Sequence? seq;
    public UiLabel? fenLabel;
    public SceneObject? particle_Obj;
    public SceneObject? center_Obj;
    public SceneObject? otherObj;
    public SceneObject? fenMoveObj;
    public ScaleTweener? fenMoveObj_TwScale;
    public float startTime;
    public long gold;
    public string goldStr = "";
    public WSlotsOverEvent_Slots? gaofenEvent;
    public SceneObject? skipButtonObj;
    public bool isSkipToComplete;
    public float lastTime;
    public int executeCount;

    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        OpenVibrating(seq);
        init(_goldStr, _gaofenEvent);
        var s = seq = NewTimeline();
        if (center_Obj) s.Append(center_Obj!.ScaleTo(1f, 0.4f).SetDelay(0.5f).SetEase(Ease.OutBounce).OnStart(beiginPlayAnimation));
        else s.AppendInterval(0.5f).AppendCallback(beiginPlayAnimation).AppendInterval(0.4f);
        s.Append(Host.Tweens.To(() => gold, v => gold = v, KXDataConversion.stringToLong(goldStr), 1f)
            .SetEase(Ease.InOutQuad).OnStart(showZi).OnUpdate(updataFen).OnComplete(setFen));
        s.AppendInterval(1f);
        s.AppendCallback(excuteOverEvent);
        if (fenMoveObj)
        {
            s.Append(fenMoveObj!.ScaleTo(1.8f, 0.3f).OnStart(setMoveFen));
            s.Join(fenMoveObj!.LocalMoveTo(new Vector3(0, 20, 0), 0.3f));
            s.AppendInterval(0.5f);
            s.Append(fenMoveObj!.LocalMoveTo(new Vector3(0, -160, 0), 0.3f));
            s.Join(fenMoveObj!.ScaleTo(1.4f, 0.3f));
        }
        else
        {
            s.AppendCallback(setMoveFen).AppendInterval(1.1f);
        }
        s.OnComplete(closeAnimation);
    }

    public void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        PauseMusic();
        PlayNamed(c => c.audioClip_yx_awardBigWin);
        goldStr = _goldStr ?? "";
        gaofenEvent = _gaofenEvent;
        executeCount = 0;
        SetText(fenLabel, "");
        Show(otherObj, true);
        SetScale(fenMoveObj, 1);
        SetLocal(fenMoveObj, 0, 0);
        SetScale(center_Obj, 0);
        Show(skipButtonObj, true);
        if (fenMoveObj_TwScale) fenMoveObj_TwScale!.Enabled = true;
        Show(particle_Obj, false);
        SetText(fenLabel, "");
        gold = 0;
        lastTime = Now;
    }

    public void beiginPlayAnimation() => startTime = Now;

    public void updataFen() => ShowCount(ref lastTime, fenLabel, gold);

    /// <summary>The exact amount ends the count-up, and the win bar shows the win it held back.</summary>
    public void setFen()
    {
        SetText(fenLabel, AwardText.Plain(goldStr));
        WinBar.ChangeTishiAfterDelay();
    }

    public void showZi() => Show(particle_Obj, true);

    public void setMoveFen()
    {
        ClearForFlight(otherObj, particle_Obj, skipButtonObj);
        if (fenMoveObj_TwScale) fenMoveObj_TwScale!.Enabled = false;
        SetScale(fenMoveObj, 1);
    }

    /// <summary>The step ends once a showing, at 2.9 s or at the close.</summary>
    public void excuteOverEvent() => EndShowCounted(ref executeCount, ref gaofenEvent);

    protected override void StopShowSound() => StopNamed(c => c.audioClip_yx_awardBigWin);

    public void closeAnimation()
    {
        ClosePopup();
        excuteOverEvent();
    }

    public void showStateEnd() { }

    public override void skip()
    {
        Show(skipButtonObj, false);
        Show(particle_Obj, false);
        CompleteOrJump(seq, isSkipToComplete, startTime, 1.4f, () => SetLocal(center_Obj, 0, 0));
    }

    public void buttonClick_skip() => skip();
}
