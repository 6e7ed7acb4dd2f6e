using System.Numerics;

namespace Client.slots.awards;
/// <summary>
/// The small-win popup (award type 1): the amount counts up for 1 s while coins fly to the player's
/// balance; the close at 1.8 s ends the award step.
/// </summary>
public class WDifenService_Slots : WAwardService_Slots
{
    public Sequence? seq;
    public string goldStr = "";
    public WSlotsOverEvent_Slots? gaofenEvent;
    public UiLabel? goldLabel;
    public WFlyGold_Slots?[]? flyGolds;
    public Tween? fenTween;
    public int gold;
    public float lastTime;
    public SceneObject? skipButtonObj;
    public bool isExecuteGaofenEvent;

    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        OpenPopup();
        seq?.Kill();
        fenTween?.Kill();
        init(_goldStr, _gaofenEvent);
        var to = WSceneService_Slots.instance_Slots?.getPlayerService_Slots()?.goldLabel?.Owner.Position ?? Vector3.Zero;
        if (flyGolds is not null)
        {
            for (var i = 0; i < flyGolds.Length; i++)
                if (flyGolds[i]) flyGolds[i]!.fly(i, Owner.Position, to);
        }
        lastTime = Now;
        var s = seq = NewTimeline();
        s.Append(fenTween = Host.Tweens.To(() => gold, v => gold = v, KXDataConversion.stringToInt(goldStr), 1f)
            .SetEase(Ease.InOutQuad).OnUpdate(updataFen).OnComplete(setFen));
        s.AppendInterval(0.8f);
        s.OnComplete(closeAnimation);
    }

    private void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        PlayOneShot(c => c.audioClip_yx_awardWin, false);
        gaofenEvent = _gaofenEvent;
        SetText(goldLabel, "");
        gold = 0;
        goldStr = _goldStr ?? "";
        Show(mainObj, true);
        Show(skipButtonObj, true);
        isExecuteGaofenEvent = false;
    }

    private void updataFen() => ShowCount(ref lastTime, goldLabel, gold);

    /// <summary>The exact amount ends the count-up, and the win bar shows the win it held back.</summary>
    private void setFen()
    {
        SetText(goldLabel, AwardText.Plain(goldStr));
        WinBar.ChangeTishiAfterDelay();
    }

    /// <summary>Ends the held step at the close, skipped or not (the desk arms no timer for it).</summary>
    private void closeAnimation()
    {
        CloseAndEnd(ref gaofenEvent);
    }

    public override void skip()
    {
        Show(skipButtonObj, false);
        if (Alive(seq)) seq!.Goto(1f, true);
        if (flyGolds is not null)
        {
            foreach (var f in flyGolds)
                if (f) f!.stopFly();
        }
        if (gaofenEvent) isExecuteGaofenEvent = true;
    }

    public void buttonClick_skip() => skip();
}

/// <summary>
/// The market small wins: the final amount on a panel that pops in, the step ended at a fixed point, then
/// the panel slides down and the popup closes (ending the step there if the first point was jumped over).
/// </summary>
public abstract class WDifenPanel_Slots : WAwardService_Slots
{
    public Sequence? seq;
    public string goldStr = "";
    public WSlotsOverEvent_Slots? gaofenEvent;
    public SceneObject? centerObj;
    public SceneObject? goldParticle;
    public int executeCount;

    /// <summary>The clip, the pop-in length, the point that ends the step, the slide start and its length.</summary>
    protected abstract (Func<WAudioCommonDic_Slots, AudioClip?> Clip, float PopIn, float EndAt, float SlideAt, float Slide) Timing { get; }

    protected abstract void setFen();

    /// <summary>Runs with the step end at its fixed point.</summary>
    protected virtual void AtEndPoint() { }

    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        OpenPopup();
        init(_goldStr, _gaofenEvent);
        seq?.Kill();
        var t = Timing;
        var s = seq = NewTimeline();
        if (centerObj) s.Append(centerObj!.ScaleTo(1f, t.PopIn).SetDelay(0.2f).OnStart(setState_center));
        else s.AppendInterval(0.2f).AppendCallback(setState_center).AppendInterval(t.PopIn);
        s.AppendInterval(t.EndAt - 0.2f - t.PopIn);
        s.AppendCallback(() =>
        {
            excuteOverEvent();
            AtEndPoint();
        });
        s.AppendInterval(t.SlideAt - t.EndAt);
        if (centerObj)
        {
            s.Append(centerObj!.LocalMoveTo(new Vector3(0, -210, 0), t.Slide));
            s.Join(centerObj!.ScaleTo(0.7f, t.Slide));
        }
        else
        {
            s.AppendInterval(t.Slide);
        }
        s.OnComplete(closeAnimation);
    }

    private void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        PlayNamed(Timing.Clip);
        gaofenEvent = _gaofenEvent;
        goldStr = _goldStr ?? "";
        executeCount = 0;
        setFen();
        Show(goldParticle, false);
        Show(centerObj, false);
        SetScale(centerObj, 5);
        SetLocal(centerObj, 0, 0);
        Show(mainObj, true);
    }

    private void setState_center()
    {
        Show(centerObj, true);
        Show(goldParticle, true);
    }

    private void excuteOverEvent()
    {
        executeCount++;
        if (executeCount > 1) return;
        EndStep(ref gaofenEvent);
    }

    private void closeAnimation()
    {
        ClosePopup();
        excuteOverEvent();
    }

    public override void skip()
    {
        if (Alive(seq)) seq!.Goto(1f, true);
        Show(goldParticle, false);
    }

    public void buttonClick_skip() => skip();
}

/// <summary>OverSea1 small win: the plain amount at once; the step ends and the win bar shows it at 1.0 s, the popup closes at 1.8 s.</summary>
public class WDifenService_Slots_OverSea1 : WDifenPanel_Slots
{
    public UiLabel? goldLabel;

    protected override (Func<WAudioCommonDic_Slots, AudioClip?>, float, float, float, float) Timing =>
        (c => c.audioClip_yx_awardWin, 0.3f, 1f, 1.5f, 0.3f);

    protected override void setFen() => SetText(goldLabel, AwardText.Plain(goldStr));

    protected override void AtEndPoint() => WinBar.ChangeTishiAfterDelay();
}

/// <summary>Oversea2 small win: the scaled amount at once; the step ends and the win bar shows it at 0.9 s, the popup closes at 1.4 s.</summary>
public class WDifenService_Slots_Oversea2 : WDifenPanel_Slots
{
    public UiLabel? fenLabel;

    protected override (Func<WAudioCommonDic_Slots, AudioClip?>, float, float, float, float) Timing =>
        (c => c.audioClip_yx_awardWin2, 0.2f, 0.9f, 1.2f, 0.2f);

    protected override void setFen() => SetText(fenLabel, AwardText.Scaled(KXDataConversion.stringToLong(goldStr)));

    protected override void AtEndPoint() => WinBar.ChangeTishiAfterDelay();
}
