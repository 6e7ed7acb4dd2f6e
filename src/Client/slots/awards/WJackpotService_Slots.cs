/*
 * Shows a jackpot win in several popup variants, counting the jackpot and, in the two-amount
 * layout, the line win up to amounts parsed from one text. Each openWindows resets the popup,
 * picks the layout and builds a timeline whose end calls closeAnimation. The first two popups hold
 * their amounts and tweens themselves; the India and Oversea2 ones leave them to a
 * ScaledJackpotShow, which must read the amounts before it builds its timeline. A skip acts on the
 * timeline and does not call closeAnimation itself.
 */
using System.Numerics;

namespace Client.slots.awards;
/// <summary>
/// The amount text of a jackpot popup: "jackpot,line win" for the two-amount layout, a third piece (even an
/// empty one, a trailing comma) for the jackpot-only layout.
/// </summary>
internal readonly record struct JackpotAmounts(string Caijin, string Lianxian, bool OnlyCaijin)
{
    /// <summary>
    /// "500,20" gives a jackpot of 500 and a line win of 20; "500,20," has three pieces and selects
    /// the jackpot-only layout, though the line win still holds 20. "500" alone gives an empty line
    /// win in the two-amount layout, and so do the first two of four or more pieces, as the test is
    /// for exactly three. Split returns at least one piece, so pieces[0] exists even for null or
    /// empty text.
    /// </summary>
    public static JackpotAmounts Read(string? text)
    {
        var pieces = (text ?? "").Split(',');
        return new JackpotAmounts(pieces[0], pieces.Length > 1 ? pieces[1] : "", pieces.Length == 3);
    }

    /// <summary>Shows the layout in use and hides the other.</summary>
    public void ShowLayout(SceneObject? normal, SceneObject? onlyCaijin)
    {
        if (onlyCaijin) onlyCaijin!.SetActive(OnlyCaijin);
        if (normal) normal!.SetActive(!OnlyCaijin);
    }
}

/// <summary>
/// The jackpot popup (award type 5): the panel drops in, the title shrinks in while the jackpot and the
/// line win count up, a hold, then the close, which ends the award step.
/// </summary>
public class WJackpotService_Slots : WAwardService_Slots
{
    public Sequence? seq;
    public SceneObject? state_normalObj;
    public SceneObject? state_onlyCaijinObj;
    public UiLabel? fenLabel_caijin;
    public UiLabel? fenLabel_lianxian;
    public UiLabel? fenLabel_onlyCaijin;
    public string goldStr_caijin = "";
    public string goldStr_lianxian = "";
    public int gold_caijin;
    public int gold_lianxian;
    public bool isOnlyCaijin;
    public WSlotsOverEvent_Slots? gaofenEvent;
    public SceneObject? center_Obj;
    public SceneObject? zi_obj;
    public SceneObject? particle_Obj;
    public ParticleSystem? gold_ParticleSystem;
    public SceneObject? skipButtonObj;
    public float startTime;
    public float lastTime_caijin;
    public float lastTime_lianxian;
    public bool isExecuteGaofenEvent;

    /// <summary>
    /// The jackpot has a label in each layout. Choosing by isOnlyCaijin on each read lets the same
    /// count-up code serve both.
    /// </summary>
    private UiLabel? CaijinLabel => isOnlyCaijin ? fenLabel_onlyCaijin : fenLabel_caijin;

    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        OpenVibrating(seq);
        // Has to come first: the layout decides which count-ups are built, and their targets are
        // converted from the amount texts while the timeline is being built, not when it plays.
        init(_goldStr, _gaofenEvent);
        var s = seq = NewTimeline();
        AppendDropIn(s, center_Obj, zi_obj, beiginPlayAnimation, showZi);
        SetText(fenLabel_caijin, AwardText.Plain(0));
        lastTime_caijin = Now;
        // Joined and not appended, so the jackpot counts while the last step of the drop-in plays.
        s.Join(Host.Tweens.To(() => gold_caijin, v => gold_caijin = v, KXDataConversion.stringToInt(goldStr_caijin), 1.5f)
            .SetEase(Ease.InOutQuad).OnUpdate(updataFen_caijin).OnComplete(setFen_caijin));
        if (!isOnlyCaijin)
        {
            SetText(fenLabel_lianxian, AwardText.Plain("0", "yz"));
            lastTime_lianxian = Now;
            s.Join(Host.Tweens.To(() => gold_lianxian, v => gold_lianxian = v, KXDataConversion.stringToInt(goldStr_lianxian), 1.5f)
                .SetEase(Ease.InOutQuad).OnUpdate(updataFen_lianxian).OnComplete(setFen_lianxian));
        }
        // An appended interval starts at the end of the timeline so far, so the hold begins when
        // the longest of the joined steps is over.
        s.AppendInterval(1.2f);
        s.OnComplete(closeAnimation);
    }

    private void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        PlayOneShot(c => c.audioClip_yx_awardJackpot, false);
        var amounts = JackpotAmounts.Read(_goldStr);
        (goldStr_caijin, goldStr_lianxian, isOnlyCaijin) = (amounts.Caijin, amounts.Lianxian, amounts.OnlyCaijin);
        amounts.ShowLayout(state_normalObj, state_onlyCaijinObj);
        gaofenEvent = _gaofenEvent;
        SetText(fenLabel_caijin, "");
        SetText(fenLabel_lianxian, "");
        Show(particle_Obj, false);
        ResetDropIn(center_Obj, zi_obj, gold_ParticleSystem, skipButtonObj);
        isExecuteGaofenEvent = false;
    }

    /// <summary>
    /// The time base that skip hands to SkipDropIn together with its target of 2 s.
    /// </summary>
    private void beiginPlayAnimation() => startTime = Now;

    private void showZi()
    {
        Show(zi_obj, true);
        Show(particle_Obj, true);
    }

    private void updataFen_caijin() => ShowCount(ref lastTime_caijin, CaijinLabel, gold_caijin);

    /// <summary>
    /// The last text comes from the received string, not from the counted int.
    /// </summary>
    private void setFen_caijin() => SetText(CaijinLabel, AwardText.Plain(goldStr_caijin));

    private void updataFen_lianxian()
    {
        // Uses Due directly because this label's text takes the extra "yz" argument. The start
        // text and the final text pass it too, and the three have to agree or the look changes
        // during the count.
        if (Due(ref lastTime_lianxian)) SetText(fenLabel_lianxian, AwardText.Plain(ValueText.Whole(gold_lianxian), "yz"));
    }

    private void setFen_lianxian() => SetText(fenLabel_lianxian, AwardText.Plain(goldStr_lianxian, "yz"));

    /// <summary>
    /// Ends the held step at the close, skipped or not: the desk arms no timer for this popup, so a step
    /// left open would hold the chain for good.
    /// </summary>
    private void closeAnimation()
    {
        StopNamed(c => c.audioClip_yx_awardJackpot);
        CloseAndEnd(ref gaofenEvent);
    }

    public override void skip()
    {
        SkipDropIn(seq, startTime, 2f, skipButtonObj, gold_ParticleSystem, zi_obj);
        if (gaofenEvent) isExecuteGaofenEvent = true;
    }

    public void buttonClick_skip() => skip();
}

/// <summary>
/// OverSea1 jackpot: the panel scales in with a countdown of the show's seconds, the amounts count for
/// 3 s, the popup closes T seconds after the open and ends the step then.
/// </summary>
public class WJackpotService_Slots_OverSea1 : WAwardService_Slots
{
    public Sequence? seq;
    public SceneObject? state_normalObj;
    public SceneObject? state_onlyCaijinObj;
    public UiLabel? fenLabel_caijin;
    public UiLabel? fenLabel_lianxian;
    public UiLabel? fenLabel_onlyCaijin;
    public string goldStr_caijin = "";
    public string goldStr_lianxian = "";
    public long gold_caijin;
    public long gold_lianxian;
    public bool isOnlyCaijin;
    public WSlotsOverEvent_Slots? gaofenEvent;
    public SceneObject? center_Obj;
    /// <summary>
    /// Shown from init on, unlike the two effect objects below, which wait for playEffect.
    /// </summary>
    public SceneObject? particle_Obj;
    public SceneObject? bao_ParticleObj;
    public SceneObject? GuangParticle_Obj;
    public SceneObject? skipButtonObj;
    public bool isSkipToComplete;
    public float startTime;
    public float lastTime_caijin;
    public float lastTime_lianxian;
    public bool isExecuteGaofenEvent;
    public UiLabel? daojishi_Label;
    public int shengyuTime;
    public float lastTime_daojishi;
    public bool isUseDaojishi;

    private UiLabel? CaijinLabel => isOnlyCaijin ? fenLabel_onlyCaijin : fenLabel_caijin;

    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        OpenVibrating(seq);
        init(_goldStr, _gaofenEvent);
        var s = seq = NewTimeline();
        // The panel waits 0.5 s and grows for another 0.5 s. Without a panel the other branch
        // fires the same callbacks at 0.5 and 1.0 s, so the count-up still starts at 1.0 s.
        if (center_Obj) s.Append(center_Obj!.ScaleTo(1f, 0.5f).SetDelay(0.5f).SetEase(Ease.OutBounce).OnStart(beiginPlayAnimation).OnComplete(playEffect));
        else s.AppendInterval(0.5f).AppendCallback(beiginPlayAnimation).AppendInterval(0.5f).AppendCallback(playEffect);
        lastTime_caijin = lastTime_lianxian = Now;
        s.Append(Host.Tweens.To(() => gold_caijin, v => gold_caijin = v, KXDataConversion.stringToLong(goldStr_caijin), 3f)
            .SetEase(Ease.InOutQuad).OnUpdate(updataFen_caijin).OnComplete(setFen_caijin));
        if (!isOnlyCaijin)
        {
            // Joined to the jackpot's count with the same length, so both amounts start at 1.0 s
            // and stop at 4.0 s.
            s.Join(Host.Tweens.To(() => gold_lianxian, v => gold_lianxian = v, KXDataConversion.stringToLong(goldStr_lianxian), 3f)
                .SetEase(Ease.InOutQuad).OnUpdate(updataFen_lianxian).OnComplete(setFen_lianxian));
        }
        // The steps before this take 4 s, so a T of 7 adds a hold of 3 and closes at 7 s. With T
        // at 4 or less the hold is 0 and the close comes at 4 s.
        s.AppendInterval(Math.Max(0f, JackpotTime.T - 4f));
        s.OnComplete(closeAnimation);
    }

    private void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        PauseMusic();
        PlayNamed(c => c.audioClip_yx_awardJackpot);
        var amounts = JackpotAmounts.Read(_goldStr);
        (goldStr_caijin, goldStr_lianxian, isOnlyCaijin) = (amounts.Caijin, amounts.Lianxian, amounts.OnlyCaijin);
        amounts.ShowLayout(state_normalObj, state_onlyCaijinObj);
        gaofenEvent = _gaofenEvent;
        shengyuTime = JackpotTime.Rounded;
        showDaojishi();
        // The tweens count from the current field values, so both must be back at 0 before the
        // timeline runs.
        gold_caijin = gold_lianxian = 0;
        // The labels of the hidden layout are reset too, so no amount of an earlier showing stays
        // on them.
        foreach (var l in new[] { fenLabel_caijin, fenLabel_lianxian, fenLabel_onlyCaijin }) SetText(l, AwardText.Plain(0));
        SetScale(center_Obj, 0);
        Show(bao_ParticleObj, false);
        Show(GuangParticle_Obj, false);
        Show(particle_Obj, true);
        Show(skipButtonObj, true);
        isExecuteGaofenEvent = false;
    }

    /// <summary>
    /// Runs after the first 0.5 s. The countdown's first number is already on screen from init, but
    /// its seconds run from here.
    /// </summary>
    private void beiginPlayAnimation()
    {
        startTime = Now;
        lastTime_daojishi = Now;
        isUseDaojishi = true;
    }

    private void playEffect()
    {
        Show(bao_ParticleObj, true);
        Show(GuangParticle_Obj, true);
    }

    private void showDaojishi() => ShowSeconds(daojishi_Label, shengyuTime);

    protected override void OnUpdate()
    {
        if (CountdownTick(ref isUseDaojishi, ref lastTime_daojishi, ref shengyuTime)) showDaojishi();
    }

    private void updataFen_caijin() => ShowCount(ref lastTime_caijin, CaijinLabel, gold_caijin);

    private void setFen_caijin() => SetText(CaijinLabel, AwardText.Plain(goldStr_caijin));

    private void updataFen_lianxian() => ShowCount(ref lastTime_lianxian, fenLabel_lianxian, gold_lianxian);

    private void setFen_lianxian() => SetText(fenLabel_lianxian, AwardText.Plain(goldStr_lianxian));

    /// <summary>Ends the held step at the close, skipped or not (nothing else ends it).</summary>
    private void closeAnimation()
    {
        StopNamed(c => c.audioClip_yx_awardJackpot);
        // Undoes the PauseMusic of init, once the jackpot sound has been stopped.
        UnPauseMusic();
        CloseAndEnd(ref gaofenEvent);
    }

    public override void skip()
    {
        Show(skipButtonObj, false);
        // The countdown stops because its seconds no longer match a timeline that has been moved.
        isUseDaojishi = false;
        Show(bao_ParticleObj, false);
        if (gaofenEvent) isExecuteGaofenEvent = true;
        // startTime lies 0.5 s after the open, as beiginPlayAnimation sets it. The callback gives
        // the panel its full size, since a skip may come while it is still growing.
        CompleteOrJump(seq, isSkipToComplete, startTime, 2.5f, () => SetScale(center_Obj, 1));
    }

    public void buttonClick_skip() => skip();
}

/// <summary>The jackpot show's length T of the time configuration (4 s without one).</summary>
internal static class JackpotTime
{
    /// <summary>
    /// Read from the configuration on each use; nothing here keeps the value for the length of a
    /// showing.
    /// </summary>
    public static float T => WConfigTime_Slots.instance_Slots?.award_jackpotTime ?? 4f;

    /// <summary>
    /// Halves go to the even number: 4.5 gives 4 and 5.5 gives 6.
    /// </summary>
    public static int Rounded => (int)MathF.Round(T);
}

/// <summary>
/// The scaled jackpot show of India and Oversea2: the countdown of the show's seconds, both amounts counting
/// for 3 s from 0.2 s, the close at T - 0.8 s; a skip completes the show or jumps to T - 2 s.
/// </summary>
internal sealed class ScaledJackpotShow(WAwardService_Slots popup)
{
    /// <summary>
    /// The amounts as received. Counting does not change them, so the final texts and the Oversea2
    /// doubling can be worked out from them at any time.
    /// </summary>
    public string Caijin = "";
    public string Lianxian = "";
    public bool OnlyCaijin;
    /// <summary>
    /// The amounts as currently shown, written by the tweens of Build and later by those of the
    /// Oversea2 doubling.
    /// </summary>
    public long GoldCaijin;
    public long GoldLianxian;
    /// <summary>
    /// The labels belong to the popup and are handed in again by Read on each showing.
    /// </summary>
    public UiLabel? LabelCaijin;
    public UiLabel? LabelLianxian;
    public UiLabel? LabelOnly;

    private UiLabel? CaijinLabel => OnlyCaijin ? LabelOnly : LabelCaijin;

    /// <summary>
    /// Adds both received amounts whichever layout is in use.
    /// </summary>
    public long TotalWin => KXDataConversion.stringToLong(Caijin) + KXDataConversion.stringToLong(Lianxian);

    /// <summary>
    /// Opens the popup on a new showing: the music pauses, the jackpot sound plays, the amounts are read into
    /// their layout and the amount groups stand at full size.
    /// </summary>
    public void Open(string? text, SceneObject? normal, SceneObject? only, UiLabel? caijin, UiLabel? lianxian, UiLabel? onlyLabel,
        SceneObject? onlyGroup, SceneObject? caijinGroup, SceneObject? lianxianGroup)
    {
        popup.OpenPopup();
        WAwardService_Slots.PauseMusic();
        WAwardService_Slots.PlayNamed(c => c.audioClip_yx_awardJackpot);
        Read(text ?? "", normal, only, caijin, lianxian, onlyLabel);
        // The Oversea2 doubling leaves the amount groups at 1.4, so a new showing has to bring
        // them back to 1.
        WAwardService_Slots.SetScale(onlyGroup, 1);
        WAwardService_Slots.SetScale(caijinGroup, 1);
        WAwardService_Slots.SetScale(lianxianGroup, 1);
    }

    /// <summary>The show's timeline, in place of the one of the last showing.</summary>
    public Sequence Restart(Sequence? last, Action close)
    {
        // Killed before the new one is built, or the old timeline could go on writing the same
        // amounts and call the close a second time.
        last?.Kill();
        return Build(popup.NewTimeline(), close);
    }

    public void Read(string text, SceneObject? normal, SceneObject? only, UiLabel? caijin, UiLabel? lianxian, UiLabel? onlyLabel)
    {
        var amounts = JackpotAmounts.Read(text);
        (Caijin, Lianxian, OnlyCaijin) = (amounts.Caijin, amounts.Lianxian, amounts.OnlyCaijin);
        amounts.ShowLayout(normal, only);
        (LabelCaijin, LabelLianxian, LabelOnly) = (caijin, lianxian, onlyLabel);
        // The count-ups of Build start from these values, and the labels show the matching zero
        // during the 0.2 s before counting begins.
        GoldCaijin = GoldLianxian = 0;
        foreach (var l in new[] { caijin, lianxian, onlyLabel })
            if (l) l!.Text = AwardText.Scaled(0);
    }

    /// <summary>
    /// Counting runs from 0.2 to 3.2 s and the hold adds T - 4, so a T of 8 closes at 7.2 s. Below
    /// 4 the hold is 0 and the close stays at 3.2 s. Read must have run before, because the layout
    /// and the target amounts are taken while the timeline is built.
    /// </summary>
    public Sequence Build(Sequence s, Action close)
    {
        s.AppendInterval(0.2f);
        s.Append(popup.Host.Tweens.To(() => GoldCaijin, v => GoldCaijin = v, KXDataConversion.stringToLong(Caijin), 3f)
            .SetEase(Ease.InOutQuad).OnUpdate(ShowCaijin).OnComplete(FinalCaijin));
        if (!OnlyCaijin)
        {
            // Same start and length as the jackpot's count, so both stop together. No ease is set
            // here, so the two amounts need not advance at the same pace on the way.
            s.Join(popup.Host.Tweens.To(() => GoldLianxian, v => GoldLianxian = v, KXDataConversion.stringToLong(Lianxian), 3f)
                .OnUpdate(ShowLianxian).OnComplete(FinalLianxian));
        }
        s.AppendInterval(Math.Max(0f, JackpotTime.T - 4f));
        s.OnComplete(close);
        return s;
    }

    public void ShowCaijin()
    {
        if (CaijinLabel) CaijinLabel!.Text = AwardText.Scaled(GoldCaijin);
    }

    public void ShowLianxian()
    {
        if (LabelLianxian) LabelLianxian!.Text = AwardText.Scaled(GoldLianxian);
    }

    private void FinalCaijin()
    {
        // Sets the exact amount before showing it, so the last text does not depend on the tween's
        // final value.
        GoldCaijin = KXDataConversion.stringToLong(Caijin);
        ShowCaijin();
        // The win bar is told from here in the jackpot-only layout alone.
        if (OnlyCaijin) WinBar.ChangeTishiAfterDelay();
    }

    private void FinalLianxian()
    {
        GoldLianxian = KXDataConversion.stringToLong(Lianxian);
        ShowLianxian();
    }

    /// <summary>The skip of the scaled show: complete when little of the countdown is left, else jump to T - 2 s.</summary>
    public static void Skip(Sequence? seq, ref int shengyuTime)
    {
        // A missing timeline, or one no longer active, is left alone, and the countdown value
        // stays as it was.
        if (seq is not { IsActive: true }) return;
        var t = JackpotTime.T;
        // With T at 10, a countdown of 4 or less completes the show at once. At 5 or more it jumps
        // to 8 s, which is past the count-up, and 1.2 s remain until the close at 9.2 s.
        if (t - 5 > shengyuTime)
        {
            seq.Complete();
        }
        else
        {
            // Written back to the popup's own countdown through the ref, to match the jump to 2 s
            // before T.
            shengyuTime = 2;
            seq.Goto(t - 2, true);
        }
    }
}

/// <summary>India jackpot: scaled amounts, a countdown from T that ticks first 0.5 s after the open, two skip buttons.</summary>
public class WJackpotService_Slots_India : WAwardService_Slots_India
{
    public Sequence? seq;
    public SceneObject? state_normalObj;
    public SceneObject? state_onlyCaijinObj;
    public UiLabel? fenLabel_caijin;
    public UiLabel? fenLabel_lianxian;
    public UiLabel? fenLabel_onlyCaijin;
    public string goldStr_caijin = "";
    public string goldStr_lianxian = "";
    public bool isOnlyCaijin;
    public UiLabel? daojishi_Label;
    public SceneObject? m_TransformFen_onlyJp;
    public SceneObject? m_TransformFen_Jp2;
    public SceneObject? m_TransformFen_Hit2;

    private ScaledJackpotShow? _show;

    /// <summary>
    /// Created on first use, because a field initialiser cannot pass this, and then kept for later
    /// showings.
    /// </summary>
    private ScaledJackpotShow Shown => _show ??= new ScaledJackpotShow(this);

    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        // Reads the amounts and the layout that Restart builds the timeline from, so the two calls
        // cannot change places.
        init(_goldStr, _gaofenEvent);
        seq = Shown.Restart(seq, closeAnimation);
    }

    private void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        Shown.Open(_goldStr, state_normalObj, state_onlyCaijinObj, fenLabel_caijin, fenLabel_lianxian, fenLabel_onlyCaijin,
            m_TransformFen_onlyJp, m_TransformFen_Jp2, m_TransformFen_Hit2);
        (goldStr_caijin, goldStr_lianxian, isOnlyCaijin) = (Shown.Caijin, Shown.Lianxian, Shown.OnlyCaijin);
        gaofenEvent = _gaofenEvent;
        shengyuTime = JackpotTime.Rounded;
        showDaojishi();
        // Set half a second back, so the first second of the countdown is already half over when
        // the popup opens.
        lastTime_daojishi = Now - 0.5f;
        isUseDaojishi = true;
        SetShowSkipBtn_Second(true);
        isHadExcuteOverEvent = false;
    }

    public override void showDaojishi() => ShowSeconds(daojishi_Label, shengyuTime);

    protected override bool EndsOnce => false;

    protected override void StopShowSound() => StopAudio();

    public void StopAudio() => StopNamed(c => c.audioClip_yx_awardJackpot);

    public override void Skip_Second()
    {
        base.Skip_Second();
        // Stopped before the call below, which still reads the seconds left to choose between
        // completing the show and jumping.
        isUseDaojishi = false;
        ScaledJackpotShow.Skip(seq, ref shengyuTime);
    }
}

/// <summary>
/// Oversea2 jackpot: the India show with the offers of the multiplier base; its diamond doubling counts the
/// jackpot (and the line win) on to twice the received amounts.
/// </summary>
public class WJackpotService_Slots_Oversea2 : WAwardForMultiple_Slots_Oversea2
{
    public Sequence? seq;
    public SceneObject? state_normalObj;
    public SceneObject? state_onlyCaijinObj;
    public UiLabel? fenLabel_caijin;
    public UiLabel? fenLabel_lianxian;
    public UiLabel? fenLabel_onlyCaijin;
    public string goldStr_caijin = "";
    public string goldStr_lianxian = "";
    public bool isOnlyCaijin;
    public UiLabel? daojishi_Label;
    public int shengyuTime;
    public float lastTime_daojishi;
    public bool isUseDaojishi;
    public SceneObject? fenTransform_onlyJp;
    public SceneObject? fenTransform_Jp2;
    public SceneObject? fenTransform_Hit2;

    private ScaledJackpotShow? _show;

    /// <summary>
    /// Holds the state shared by the opening count and by the doubling, which goes on from the
    /// amounts reached there.
    /// </summary>
    private ScaledJackpotShow Shown => _show ??= new ScaledJackpotShow(this);

    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        init(_goldStr, _gaofenEvent);
        seq = Shown.Restart(seq, closeAnimation);
    }

    private void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        Shown.Open(_goldStr, state_normalObj, state_onlyCaijinObj, fenLabel_caijin, fenLabel_lianxian, fenLabel_onlyCaijin,
            fenTransform_onlyJp, fenTransform_Jp2, fenTransform_Hit2);
        (goldStr_caijin, goldStr_lianxian, isOnlyCaijin) = (Shown.Caijin, Shown.Lianxian, Shown.OnlyCaijin);
        gaofenEvent = _gaofenEvent;
        // Only valid once Shown.Open has read the new amounts; before that the sum would be that
        // of the last showing.
        goldTotalWin = Shown.TotalWin;
        lastTime_daojishi = Now;
        isUseDaojishi = true;
        shengyuTime = JackpotTime.Rounded;
        showDaojishi();
        Show(skipButtonObj, true);
        ResetOffers();
    }

    private void showDaojishi() => ShowSeconds(daojishi_Label, shengyuTime);

    protected override void OnUpdate()
    {
        if (CountdownTick(ref isUseDaojishi, ref lastTime_daojishi, ref shengyuTime)) showDaojishi();
    }

    protected override void StopShowSound() => StopAudio();

    public void StopAudio() => StopNamed(c => c.audioClip_yx_awardJackpot);

    public override void CheckNormalOverSettlement()
    {
        base.CheckNormalOverSettlement();
        // With the countdown used up the popup closes at once; with seconds left the close stays
        // with the end of the timeline.
        if (shengyuTime <= 0) closeAnimation();
    }

    /// <summary>The doubling of the jackpot popup: the shown amounts count on to twice the received ones.</summary>
    public override void PlayDoubleAniamtion()
    {
        var show = Shown;
        var s = BeginDoubling();
        // Counts on from the amount now shown: with 500 received and shown, the label runs from
        // 500 to 1000 in 2 s. The target is worked out from the received text, so it stays at 1000
        // even if the first count had not finished.
        s.Append(Host.Tweens.To(() => show.GoldCaijin, v => show.GoldCaijin = v, 2 * KXDataConversion.stringToLong(show.Caijin), 2f)
            .OnStart(PlayGoldAudio).OnUpdate(show.ShowCaijin).OnComplete(() =>
            {
                show.ShowCaijin();
                StopGoldAudio();
            }));
        if (show.OnlyCaijin)
        {
            // Only the group of the visible layout grows, over the same 2 s as the count.
            if (fenTransform_onlyJp) s.Join(fenTransform_onlyJp!.ScaleTo(1.4f, 2f));
        }
        else
        {
            // The line win doubles beside the jackpot. It has no sound calls of its own, as the
            // jackpot's tween starts and stops the sound for both.
            s.Join(Host.Tweens.To(() => show.GoldLianxian, v => show.GoldLianxian = v, 2 * KXDataConversion.stringToLong(show.Lianxian), 2f)
                .OnUpdate(show.ShowLianxian).OnComplete(show.ShowLianxian));
            if (fenTransform_Hit2) s.Join(fenTransform_Hit2!.ScaleTo(1.4f, 2f));
            if (fenTransform_Jp2) s.Join(fenTransform_Jp2!.ScaleTo(1.4f, 2f));
        }
        EndDoubling(s);
    }

    public override void skip()
    {
        // The buttons and the countdown are dealt with first, so this happens even when the
        // timeline is no longer active and Skip returns at once.
        HideButtons();
        isUseDaojishi = false;
        ScaledJackpotShow.Skip(seq, ref shengyuTime);
    }

    public void buttonClick_skip() => skip();
}
