/*
 * Shows a feature's total, alone or beside a second value, by counting up from zero on a tween
 * timeline. openWindows kills earlier tweens, lets init reset the state and choose the layout,
 * then chains a wait, the sound, the scale-in, the count-up and a hold, and closes on completion.
 * The count-ups write to fields, and throttled update callbacks copy those into the labels until a
 * completion callback writes the final text. The OverSea1 variant builds its own timeline on the
 * same helpers, adding a countdown and a shortcut for a zero total.
 */
namespace Client.slots.awards;
public enum TotalJiesuanType
{
    OnlyOne = 0,
    HaveTwo = 1,
}

/// <summary>
/// The total of a feature (free spins, respins, bonus games): a title and the total counting up, closing
/// when its timeline ends and always ending the step the game handed to it.
/// </summary>
public class WTotalJiesuanService_Slots : WAwardService_Slots
{
    public SceneObject? scaleObj;
    public SceneObject? onlyOneDataObj;
    public UiLabel? goldTishi_Label;
    public UiLabel? gold_Label;
    public SceneObject? haveTwoDataObj;
    public UiLabel? goldTishi_Label2;
    public UiLabel? gold_Label2;
    public UiLabel? otherTishi_Label;
    public UiLabel? other_Label;
    public string labelziFlag = "gf";
    public Sequence? seq;
    public Tween? fenTween;
    public string goldStr = "";
    public long gold;
    public Tween? otherValueTween;
    public string otherValueStr = "";
    public int otherValue;
    public float lastTime;
    public float lastTime2;
    public WSlotsOverEvent_Slots? overEvent;

    protected static float TotalTime => WConfigTime_Slots.instance_Slots?.award_totalJiesuan ?? 4f;

    /// <summary>The layout in use when the count-ups run.</summary>
    protected TotalJiesuanType showType;

    public virtual void openWindows(TotalJiesuanType _showType, string _gContent, string _gGoldStr, string _oContent, string _oCount, WSlotsOverEvent_Slots? _overEvent)
    {
        OpenPopup();
        // These go before init zeroes gold and otherValue, because a count-up still running would
        // keep writing to them.
        seq?.Kill();
        fenTween?.Kill();
        otherValueTween?.Kill();
        overEvent = _overEvent;
        // Has to precede the timeline: TotalCountUp reads showType and goldStr as init left them
        // and parses the end value at once.
        init(_gContent, _gGoldStr, _oContent, _oCount, _showType);
        var s = seq = NewTimeline();
        s.AppendInterval(1f);
        s.AppendCallback(playAudio);
        AppendScaleIn(s, null);
        fenTween = TotalCountUp();
        s.Append(fenTween);
        // Joined to the total's count-up, so both values run within the same second.
        if (showType == TotalJiesuanType.HaveTwo)
        {
            otherValueTween = Host.Tweens.To(() => otherValue, v => otherValue = v, KXDataConversion.stringToInt(otherValueStr), 1f)
                .SetEase(Ease.InOutQuad).OnUpdate(updataOtherValue).OnComplete(setOtherValue);
            s.Join(otherValueTween);
        }
        // The 1.5 s taken off cover the 0.5 s scale-in and the 1 s count. With the 4 s default the
        // hold is 2.5 s, and the close comes 1 + 0.5 + 1 + 2.5 = 5 s after opening.
        s.AppendInterval(Math.Max(0, TotalTime - 1.5f));
        s.OnComplete(closeAnimation);
    }

    protected void AppendScaleIn(Sequence s, Action? atStart)
    {
        AppendOrWait(s, scaleObj ? scaleObj!.ScaleTo(1f, 0.5f).SetEase(Ease.OutBounce).OnStart(atStart ?? (() => { })) : null, 0.5f, atStart);
    }

    /// <summary>The total's count-up over one second into the label of the layout.</summary>
    protected Tweener<long> TotalCountUp()
    {
        var two = showType == TotalJiesuanType.HaveTwo;
        // Two stamps, since the throttle takes its stamp by ref: in the two-value layout the total
        // uses lastTime2 and the other value lastTime, so neither uses up the other's refresh.
        lastTime = lastTime2 = Now;
        return Host.Tweens.To(() => gold, v => gold = v, KXDataConversion.stringToLong(goldStr), 1f)
            .SetEase(Ease.InOutQuad)
            .OnUpdate(two ? updataFen2 : updataFen)
            .OnComplete(two ? setFen2 : setFen);
    }

    /// <summary>
    /// Leaves the panel at scale 0, both counters at 0 and null texts as empty. otherValueStr is
    /// written only for the two-value layout, the only one that reads it.
    /// </summary>
    public virtual void init(string _gContent, string _gGoldStr, string _oContent, string _oCount, TotalJiesuanType _showType)
    {
        showType = _showType;
        SetScale(scaleObj, 0);
        gold = 0;
        otherValue = 0;
        goldStr = _gGoldStr ?? "";
        var two = _showType == TotalJiesuanType.HaveTwo;
        Show(haveTwoDataObj, two);
        Show(onlyOneDataObj, !two);
        if (two)
        {
            SetText(goldTishi_Label2, _gContent ?? "");
            SetText(gold_Label2, "");
            SetText(otherTishi_Label, _oContent ?? "");
            SetText(other_Label, "");
            otherValueStr = _oCount ?? "";
        }
        else
        {
            SetText(goldTishi_Label, _gContent ?? "");
            SetText(gold_Label, "");
        }
    }

    public virtual void playAudio()
    {
        PauseMusic();
        PlayNamed(c => c.audioClip_yx_awardLumpSum);
    }

    /// <summary>
    /// Stops the sound and resumes the music that playAudio paused, then ends the step. OverSea1's
    /// zero total comes here without playAudio having run in that showing.
    /// </summary>
    public virtual void closeAnimation()
    {
        StopNamed(c => c.audioClip_yx_awardLumpSum);
        UnPauseMusic();
        CloseAndEnd(ref overEvent);
    }

    public override void skip()
    {
        if (Alive(seq)) seq!.Complete();
    }

    protected string TotalText(long value) => AwardText.Scaled(value, labelziFlag);

    private void updataFen()
    {
        if (Due(ref lastTime)) SetText(gold_Label, TotalText(gold));
    }

    /// <summary>
    /// Parses the string again instead of reading the tweened gold, so the last text is the exact
    /// end value.
    /// </summary>
    private void setFen() => SetText(gold_Label, TotalText(KXDataConversion.stringToLong(goldStr)));

    private void updataFen2()
    {
        if (Due(ref lastTime2)) SetText(gold_Label2, TotalText(gold));
    }

    private void setFen2() => SetText(gold_Label2, TotalText(KXDataConversion.stringToLong(goldStr)));

    private void updataOtherValue() => ShowCount(ref lastTime, other_Label, otherValue);

    /// <summary>
    /// Formats the source string itself, so the last text does not depend on the tweened int.
    /// </summary>
    private void setOtherValue() => SetText(other_Label, AwardText.Plain(otherValueStr));
}

/// <summary>OverSea1 total: a wait before the panel, a countdown, an immediate close for a zero total.</summary>
public class WTotalJiesuanService_Slots_OverSea1 : WTotalJiesuanService_Slots
{
    /// <summary>
    /// This field and the next two hide the base ones; openWindows here kills and replaces only
    /// these.
    /// </summary>
    public new Sequence? seq;
    public new Tween? fenTween;
    public new Tween? otherValueTween;
    public UiLabel? time_Label;
    public float delayTime = 1.2f;
    public int shengyuTime;
    public float lastTime_daojishi;
    public bool isUseDaojishi;

    /// <summary>
    /// Counts the second value as a long, where the base uses the int otherValue. init does not
    /// reset it, so openWindows does.
    /// </summary>
    private long _other;

    public override void openWindows(TotalJiesuanType _showType, string _gContent, string _gGoldStr, string _oContent, string _oCount, WSlotsOverEvent_Slots? _overEvent)
    {
        OpenPopup();
        overEvent = _overEvent;
        // Kept apart from shengyuTime, which the countdown takes by ref, so the hold below uses
        // the full number. Halves round to even: 4.5 gives 4.
        var n = (int)MathF.Round(TotalTime, MidpointRounding.ToEven);
        shengyuTime = n;
        seq?.Kill();
        fenTween?.Kill();
        otherValueTween?.Kill();
        showDaojishi();
        init(_gContent, _gGoldStr, _oContent, _oCount, _showType);
        // Only the exact text "0" with a null or empty second value leaves here; "0" beside a
        // second value of "0" plays in full. The event is already stored, so closing ends the step
        // without a timeline.
        if (_gGoldStr == "0" && string.IsNullOrEmpty(_oCount))
        {
            closeAnimation();
            return;
        }
        var s = seq = NewTimeline();
        s.AppendInterval(delayTime);
        s.AppendCallback(playAudio);
        AppendScaleIn(s, beiginPlayAnimation);
        fenTween = TotalCountUp();
        s.Append(fenTween);
        if (showType == TotalJiesuanType.HaveTwo)
        {
            _other = 0;
            otherValueTween = Host.Tweens.To(() => _other, v => _other = v, KXDataConversion.stringToLong(otherValueStr), 1f)
                .SetEase(Ease.InOutQuad)
                .OnUpdate(() =>
                {
                    if (Due(ref lastTime)) SetText(other_Label, TotalText(_other));
                })
                .OnComplete(() => SetText(other_Label, TotalText(KXDataConversion.stringToLong(otherValueStr))));
            s.Join(otherValueTween);
        }
        // With the defaults the close comes 1.2 + 0.5 + 1 + 4 = 6.7 s after opening.
        s.AppendInterval(n);
        s.OnComplete(closeAnimation);
    }

    public void showDaojishi() => ShowSeconds(time_Label, shengyuTime);

    /// <summary>
    /// Handed to the scale-in as its start action, so the countdown begins with the panel, after
    /// delayTime, and not at opening.
    /// </summary>
    public void beiginPlayAnimation()
    {
        lastTime_daojishi = Now;
        isUseDaojishi = true;
    }

    public void buttonClick_enter()
    {
        // Completing, unlike killing, still runs closeAnimation, so the button also ends the step.
        if (Alive(seq)) seq!.Complete();
    }

    protected override void OnUpdate()
    {
        if (CountdownTick(ref isUseDaojishi, ref lastTime_daojishi, ref shengyuTime)) showDaojishi();
    }
}
