/*
 * Runs big-win popups as tween timelines that openWindows builds and that end in a close, with the
 * award step ended at or before it. The first and the OverSea1 class reset their state in init,
 * then let the timeline's callbacks change titles, start the count-up and finish the show. Their
 * count-up is a separate tween beside the timeline, so a skip has to deal with both. The India
 * class gives its base class timings, sounds and title changes through overrides. The fields are
 * used again by the next showing, so init must put back what a show moves, scales or hides.
 */
using System.Numerics;

namespace Client.slots.awards;
/// <summary>
/// The big-win popup (award type 3): four titles in turn with wings, lights and rising coin piles, a
/// five-second count-up beside the timeline, and the close at 6.5 s, which ends the award step.
/// </summary>
public class WGaofenService_Slots : WAwardService_Slots
{
    /// <summary>
    /// Clip names that must match the clips on the wings; playWing starts the entrance and OnUpdate
    /// lets WingLoop follow it.
    /// </summary>
    public const string WingEntrance = "chuchang";
    public const string WingLoop = "xunhuan";

    /// <summary>
    /// The main timeline. The amount runs outside it in fenTween, which beginPaoFen creates once
    /// the panel has landed.
    /// </summary>
    public Sequence? seq;
    public Tween? fenTween;
    public UiLabel? fenLabel;
    public SceneObject? goldParticle_Obj;
    public SceneObject? zi1_Obj;
    public SceneObject? zi2_Obj;
    public SceneObject? zi3_Obj;
    public SceneObject? zi4_Obj;
    public ParticleSystem? bao_ParticleSystem;
    /// <summary>
    /// One wing for each of the first three titles. A shorter array or empty slots are accepted, as
    /// the code using it tests the length and passes over missing wings.
    /// </summary>
    public ClipAnimation?[] chibang_Animations = [];
    public WidgetTweener? guangYellow_TwA;
    public WidgetTweener? guangYellow_TwS;
    public WidgetTweener? guangHui_TwA;
    public WidgetTweener? guangHui_TwS;
    public WidgetTweener? guangHui2_TwA;
    public WidgetTweener? guangHui2_TwS;
    public SceneObject? bg_Obj;
    public SceneObject? jinbiduiC_Obj;
    public SceneObject? jinbiduiR_Obj;
    public SceneObject? jinbiduiL_Obj;
    public SceneObject? skipButtonObj;
    public WSlotsOverEvent_Slots? gaofenEvent;
    public bool isExecuteGaofenEvent;
    /// <summary>
    /// Index of the current title, 0 to 3, and -1 until the first flyWing of a showing. flyWing
    /// raises it and showZi reads it.
    /// </summary>
    public int showZiNumber = -1;
    public float startTime;
    public string goldStr = "";
    public int gold;
    public float lastTime;
    /// <summary>
    /// True for a wing whose entrance is running, so that OnUpdate can start its loop once when the
    /// entrance is over.
    /// </summary>
    public bool[] isPlayChuchangs = new bool[3];
    /// <summary>
    /// Set with the fourth title; from then on OnUpdate keeps the wings in their loop until
    /// closeAnimation clears it.
    /// </summary>
    public bool isPlayXunhuan;

    private SceneObject?[] Titles => [zi1_Obj, zi2_Obj, zi3_Obj, zi4_Obj];

    /// <summary>
    /// Seconds from the open: the panel lands at 0.5, the titles start at 0.5, 1.5, 2.7 and 3.9,
    /// each followed by 0.6 s of rising piles. The last pile move ends at 5.0, and 1.5 s of rest
    /// gives the close at 6.5. Changing one length shifts the later steps but not the count-up,
    /// which runs from 0.5 to 5.5 on its own tween.
    /// </summary>
    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        // Runs while both fields still hold the tweens of the last showing.
        OpenVibrating(seq, fenTween);
        // The callbacks below rely on the stage number, the amount text and the start positions
        // that init sets.
        init(_goldStr, _gaofenEvent);
        var s = seq = NewTimeline();
        // Without a background object the other branch puts the same two callbacks at 0 and 0.5 s,
        // so the later steps keep their times.
        if (bg_Obj) s.Append(bg_Obj!.ScaleTo(1f, 0.5f).SetEase(Ease.OutBounce).OnStart(beiginPlayAnimation).OnComplete(beginPaoFen));
        else s.AppendCallback(beiginPlayAnimation).AppendInterval(0.5f).AppendCallback(beginPaoFen);
        AppendOrWait(s, zi1_Obj?.ScaleTo(1f, 0.3f).SetEase(Ease.OutBounce).OnStart(showZi), 0.3f, showZi);
        Piles(s, -300, Ease.OutCirc);
        // flyWing hides the title just shown and raises the stage, so it has to stand before the
        // next showZi, which would otherwise show the old title again.
        s.AppendCallback(flyWing).AppendInterval(0.1f);
        AppendOrWait(s, zi2_Obj?.ScaleTo(1f, 0.5f).SetEase(Ease.OutBounce).OnStart(showZi), 0.5f, showZi);
        Piles(s, -200, Ease.OutCirc);
        s.AppendCallback(flyWing).AppendInterval(0.1f);
        AppendOrWait(s, zi3_Obj?.ScaleTo(1f, 0.5f).SetEase(Ease.OutBounce).OnStart(showZi), 0.5f, showZi);
        Piles(s, -100, Ease.OutBounce);
        s.AppendCallback(flyWing).AppendInterval(0.1f);
        AppendOrWait(s, zi4_Obj?.ScaleTo(1f, 0.5f).SetEase(Ease.OutBounce).OnStart(showZi), 0.5f, showZi);
        Piles(s, 0, Ease.OutBounce);
        s.AppendInterval(1.5f);
        s.OnComplete(closeAnimation);
    }

    /// <summary>
    /// Moves the piles together to height y in 0.6 s. The four calls raise them by stages, with y
    /// at -300, -200, -100 and 0.
    /// </summary>
    private void Piles(Sequence s, float y, Ease ease)
    {
        s.AppendInterval(0);
        // The moves are inserted at one common start, so they run side by side and not one after
        // another.
        var start = (float)s.Duration;
        foreach (var (pile, x) in new[] { (jinbiduiC_Obj, 0f), (jinbiduiR_Obj, 540f), (jinbiduiL_Obj, -450f) })
            if (pile) s.Insert(start, pile!.LocalMoveTo(new Vector3(x, y, 0), 0.6f).SetEase(ease));
        // Tops the step up to 0.6 s. With a pile present the timeline has already grown by 0.6,
        // which leaves 0 to add; with none the full 0.6 is added, so the later steps keep their
        // times.
        s.AppendInterval(0.6f - (s.Duration - start));
    }

    public void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        Show(skipButtonObj, true);
        PlayNamed(c => c.audioClip_yx_awardHighWin);
        goldStr = _goldStr ?? "";
        gaofenEvent = _gaofenEvent;
        // Starts at -1 because the flyWing call below raises it to 0, the stage of the first
        // title.
        showZiNumber = -1;
        gold = 0;
        SetText(fenLabel, "");
        flyWing();
        SetScale(bg_Obj, 0);
        // The piles start low and wide: the first stage lifts the centre one from -600 to -300 and
        // draws the side ones in from 800 and -800.
        SetLocal(jinbiduiC_Obj, 0, -600);
        SetLocal(jinbiduiR_Obj, 800, -400);
        SetLocal(jinbiduiL_Obj, -800, -400);
        StopWings();
        isExecuteGaofenEvent = false;
        ShowOwner(bao_ParticleSystem, true);
    }

    /// <summary>The next title stage: all titles hidden at scale 5, the lights restarted.</summary>
    public void flyWing()
    {
        Show(goldParticle_Obj, false);
        showZiNumber++;
        foreach (var t in Titles)
        {
            Show(t, false);
            // The timeline scales a title to 1, so starting from 5 makes it shrink into place.
            SetScale(t, 5);
        }
        foreach (var tw in new[] { guangYellow_TwA, guangYellow_TwS, guangHui_TwS, guangHui_TwA, guangHui2_TwS, guangHui2_TwA })
        {
            if (!tw) continue;
            tw!.ResetToBeginning();
            tw.PlayForward();
        }
    }

    public void beiginPlayAnimation() => startTime = Now;

    /// <summary>
    /// Stages 0 to 2 show their title and bring in the wing of the same number. Stage 3 has no wing
    /// of its own and switches the wings to the loop instead. A stage outside 0 to 3 would show the
    /// particles alone.
    /// </summary>
    public void showZi()
    {
        switch (showZiNumber)
        {
            case 0: Show(zi1_Obj, true); ShowWing(0); playWing(0); break;
            case 1: Show(zi2_Obj, true); ShowWing(1); playWing(1); break;
            case 2: Show(zi3_Obj, true); ShowWing(2); playWing(2); break;
            case 3: Show(zi4_Obj, true); isPlayXunhuan = true; break;
        }
        Show(goldParticle_Obj, true);
    }

    private void ShowWing(int n)
    {
        if (n < chibang_Animations.Length && chibang_Animations[n]) chibang_Animations[n]!.Owner.SetActive(true);
    }

    /// <summary>Restarts the entrance of every wing shown so far.</summary>
    public void playWing(int n)
    {
        for (var i = 0; i <= n && i < chibang_Animations.Length && i < isPlayChuchangs.Length; i++)
        {
            var wing = chibang_Animations[i];
            if (!wing) continue;
            // A wing from an earlier stage may already be in its loop, so it is stopped before the
            // entrance plays again. At stage 2, wings 0 and 1 start over together with the new
            // wing 2.
            wing!.Stop();
            isPlayChuchangs[i] = true;
            wing.Play(WingEntrance);
        }
    }

    /// <summary>
    /// Used by init and by the close. The entrance flags are cleared too, or OnUpdate would start
    /// the loop on a wing that has just been hidden.
    /// </summary>
    private void StopWings()
    {
        foreach (var wing in chibang_Animations)
        {
            if (!wing) continue;
            wing!.Stop();
            wing.Owner.SetActive(false);
        }
        Array.Clear(isPlayChuchangs);
    }

    /// <summary>
    /// Starts when the panel's entrance ends. The tween runs from gold, which init set to 0, to the
    /// amount in goldStr; a count-up still running is killed first so that two tweens do not both
    /// write gold.
    /// </summary>
    public void beginPaoFen()
    {
        fenTween?.Kill();
        lastTime = Now;
        fenTween = Host.Tweens.To(() => gold, v => gold = v, KXDataConversion.stringToInt(goldStr), 5f)
            .SetEase(Ease.InOutQuad).OnUpdate(updataFen).OnComplete(setFen).SetTarget(this);
    }

    public void updataFen() => ShowCount(ref lastTime, fenLabel, gold);

    /// <summary>The exact amount ends the count-up, and the win bar shows the win it held back.</summary>
    public void setFen()
    {
        SetText(fenLabel, AwardText.Plain(goldStr));
        WinBar.ChangeTishiAfterDelay();
    }

    /// <summary>Ends the held step at the close, skipped or not (the desk arms no timer for this popup).</summary>
    public void closeAnimation()
    {
        StopNamed(c => c.audioClip_yx_awardHighWin);
        UnPauseMusic();
        StopWings();
        // Goes together with StopWings: while this is true, OnUpdate sets the wings active again
        // and plays their loop.
        isPlayXunhuan = false;
        CloseAndEnd(ref gaofenEvent);
    }

    /// <summary>
    /// The end picture for a skip, handed to JumpTo. Stage 3 makes showZi show the fourth title and
    /// turn on the loop, and OnUpdate then shows the wings even if their own stage had not come
    /// yet. Any of the first three titles may be on screen at that moment, so they are hidden.
    /// </summary>
    public void showStateEnd()
    {
        showZiNumber = 3;
        SetScale(bg_Obj, 1);
        showZi();
        Show(zi1_Obj, false);
        Show(zi2_Obj, false);
        Show(zi3_Obj, false);
        // A skip can come while this title still stands at the scale of 5 that flyWing gave it.
        SetScale(zi4_Obj, 1);
    }

    public override void skip()
    {
        Show(skipButtonObj, false);
        JumpTo(seq, startTime, 5f, showStateEnd);
        // The count-up is not part of seq, so moving the timeline does not finish it. Completing
        // it puts the full amount on the label through setFen.
        if (Alive(fenTween)) fenTween!.Complete();
        if (gaofenEvent) isExecuteGaofenEvent = true;
    }

    public void buttonClick_skip() => skip();

    protected override void OnUpdate()
    {
        for (var i = 0; i < 3 && i < chibang_Animations.Length; i++)
        {
            var wing = chibang_Animations[i];
            if (!wing) continue;
            // Once the fourth title is up, the loop takes priority over the entrance flags. A wing
            // already looping is left alone, or it would start over on each frame.
            if (isPlayXunhuan)
            {
                if (wing!.IsPlayingClip(WingLoop)) continue;
                wing.Owner.SetActive(true);
                wing.Play(WingLoop);
            }
            else if (isPlayChuchangs[i] && !wing!.IsPlayingClip(WingEntrance))
            {
                // Cleared so that the loop is started once here; otherwise the same test would
                // pass on the next frame and restart it.
                isPlayChuchangs[i] = false;
                wing.Play(WingLoop);
            }
        }
    }
}

/// <summary>India big win: a sixteen-second scaled count-up; a second title at ten times the bet or more.</summary>
public class WGaofenService_Slots_India : WCountedWin_Slots_India
{
    public SceneObject? m_ObjMegaWinZi;
    public SceneObject? m_ObjSuperWinZi;
    /// <summary>
    /// Decided by ResetTitles for the showing, then read by the timed change and after a skip.
    /// </summary>
    public bool m_IsShowSuper;
    public Tween? m_SuperTweenScale;
    public Tween? m_MegaTweenScale;

    protected override (int, float, float) Timing => (20, 16f, 16.8f);

    protected override void ResetTitles()
    {
        // With a bet of 500 the limit is 5000: a win of 4999 keeps the first title, 5000 brings
        // the second. goldTotalWin must already hold this showing's win.
        m_IsShowSuper = goldTotalWin >= 10 * ChosenBet();
        ClientContext.Log.Info("m_IsShowSuper = " + m_IsShowSuper);
        SetScale(m_ObjMegaWinZi, 1);
        SetScale(m_ObjSuperWinZi, 0);
    }

    /// <summary>
    /// The call is inserted at a fixed 10 s, during the count-up, and does not move the steps
    /// around it. The flag is tested when the call fires, not when the timeline is built.
    /// </summary>
    protected override void AddTitleChanges(Sequence s) => s.InsertCallback(10f, () =>
    {
        if (!m_IsShowSuper) return;
        SetShowTipZi_Mega(false);
        SetShowTipZi_Super(true);
    });

    /// <summary>
    /// Gives 0 without a desk or with a bet index outside the table. The limit in ResetTitles is
    /// then 0 as well, which any win reaches.
    /// </summary>
    private static long ChosenBet()
    {
        var desk = WDeskService_Slots.instance_Slots?.desk_Slots;
        if (desk is null || desk.nowChooseBet < 0 || desk.nowChooseBet >= desk.betValues.Length) return 0;
        return desk.betValues[desk.nowChooseBet];
    }

    public override void PlayAudio_Gaofen()
    {
        PauseMusic();
        PlayNamed(c => c.audioClip_yx_awardHighWin);
    }

    public override void StopAudio()
    {
        StopNamed(c => c.audioClip_yx_awardHighWin);
        StopNamed(c => c.audioClip_yx_gold);
    }

    public void SetShowTipZi_Mega(bool isShow)
    {
        // The earlier scale tween is killed first, so that two tweens do not pull the title
        // towards different sizes.
        KillTween_MegaScale();
        if (m_ObjMegaWinZi) m_MegaTweenScale = m_ObjMegaWinZi!.ScaleTo(isShow ? 1f : 0f, 0.15f).SetEase(Ease.OutCubic);
    }

    public void SetShowTipZi_Super(bool isShow)
    {
        KillTween_SuperScale();
        if (!m_ObjSuperWinZi) return;
        var t = m_ObjSuperWinZi!.ScaleTo(isShow ? 1f : 0f, 0.15f).SetEase(Ease.OutCubic);
        // Growing in waits for the 0.15 s in which the first title shrinks, so the two do not
        // overlap; shrinking starts at once.
        if (isShow) t.SetDelay(0.15f);
        m_SuperTweenScale = t;
    }

    public void KillTween_MegaScale() => m_MegaTweenScale?.Kill();

    public void KillTween_SuperScale() => m_SuperTweenScale?.Kill();

    protected override void TitlesAfterJump()
    {
        if (m_IsShowSuper)
        {
            // The timed call at 10 s is passed over by the jump.
            SetScale(m_ObjSuperWinZi, 1);
            SetScale(m_ObjMegaWinZi, 0);
        }
        // A title tween still running would overwrite the scales just set, so both are killed in
        // the same call.
        KillTween_MegaScale();
        KillTween_SuperScale();
    }
}

/// <summary>
/// OverSea1 big win: one title with star flashes, a four-second count-up, the step ended at 4.9 s while
/// the amount flies away, the close at 5.9 s; a countdown on the panel.
/// </summary>
public class WGaofenService_Slots_OverSea1 : WAwardService_Slots
{
    public Sequence? seq;
    public Tween? fenTween;
    public UiLabel? fenLabel;
    public SceneObject? bao_ParticleSystem;
    public SceneObject? zi1_Obj;
    public UiTexture? zi1_texture;
    public AlphaTweener? zi1_TwAlpha;
    public AlphaTweener? wuxing_TwAlpha;
    public ScaleTweener? wuxing_TwScale;
    public SceneObject? bg_Obj;
    public SceneObject? effectObj;
    public SceneObject? otherObj;
    public SceneObject? fenMoveObj;
    public ScaleTweener? fenMoveObj_TwScale;
    public string goldStr = "";
    public long gold;
    public float lastTime;
    public SceneObject? skipButtonObj;
    public WSlotsOverEvent_Slots? gaofenEvent;
    public bool isSkipToComplete;
    public float startTime;
    public int shengyuTime;
    public float lastTime_daojishi;
    public UiLabel? daojishi_Label;
    public bool isUseDaojishi;
    /// <summary>
    /// Counts the requests to end the step within one showing; init sets it back to 0 so that the
    /// next showing can end its own step.
    /// </summary>
    public int executeCount;

    /// <summary>
    /// Seconds from the open: the panel grows from 0.5 to 0.7, the title comes in from 0.8 to 1.1,
    /// the stars flash at 1.1, 2.3 and 3.2 while the panel grows to 0.72, 0.85 and 1, and the alpha
    /// tween starts at 1.7. The count-up runs beside this from 0.7 to 4.7, so it is over before the
    /// step ends at 4.9.
    /// </summary>
    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        OpenVibrating(seq, fenTween);
        init(_goldStr, _gaofenEvent);
        var s = seq = NewTimeline();
        if (bg_Obj) s.Append(bg_Obj!.ScaleTo(0.65f, 0.2f).SetDelay(0.5f).SetEase(Ease.OutBounce).OnStart(beiginPlayAnimation).OnComplete(beginPaoFen));
        else s.AppendInterval(0.5f).AppendCallback(beiginPlayAnimation).AppendInterval(0.2f).AppendCallback(beginPaoFen);
        s.AppendInterval(0.1f);
        AppendOrWait(s, zi1_Obj?.ScaleTo(1f, 0.3f).SetEase(Ease.OutBounce).OnStart(showZi), 0.3f);
        AppendOrWait(s, bg_Obj?.ScaleTo(0.72f, 0.3f).SetEase(Ease.Linear).OnStart(showXingAnimation), 0.3f);
        s.AppendInterval(0.3f);
        AppendOrWait(s, zi1_TwAlpha ? zi1_TwAlpha!.Owner.ScaleTo(2f, 0.3f).SetEase(Ease.Linear).OnStart(changeAlpha) : null, 0.3f);
        s.AppendInterval(0.3f);
        AppendOrWait(s, bg_Obj?.ScaleTo(0.85f, 0.3f).SetEase(Ease.Linear).OnStart(showXingAnimation), 0.3f);
        s.AppendInterval(0.6f);
        AppendOrWait(s, bg_Obj?.ScaleTo(1f, 0.3f).SetEase(Ease.Linear).OnStart(showXingAnimation), 0.3f);
        s.AppendInterval(1.4f);
        // Comes before the flight of the amount, so the award step does not wait for the last
        // second of the popup.
        s.AppendCallback(excuteOverEvent);
        if (fenMoveObj)
        {
            // The flight is a lift of 0.2 s, a rest of 0.5 s and a drop of 0.3 s; the other branch
            // waits the same 1.0 s, which keeps the close at 5.9 s.
            s.Append(fenMoveObj!.ScaleTo(1f, 0.2f).OnStart(setMoveFen));
            s.Join(fenMoveObj!.LocalMoveTo(new Vector3(0, 20, 0), 0.2f));
            s.AppendInterval(0.5f);
            s.Append(fenMoveObj!.LocalMoveTo(new Vector3(0, -210, 0), 0.3f));
            s.Join(fenMoveObj!.ScaleTo(0.7f, 0.3f));
        }
        else
        {
            s.AppendCallback(setMoveFen).AppendInterval(1f);
        }
        s.OnComplete(closeAnimation);
    }

    public void init(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        PauseMusic();
        PlayNamed(c => c.audioClip_yx_awardHighWin);
        PlayNamed(c => c.audioClip_yx_gold);
        goldStr = _goldStr ?? "";
        gaofenEvent = _gaofenEvent;
        var t = WConfigTime_Slots.instance_Slots?.award_gaofenTime ?? 1f;
        // The countdown starts at 5 or more: a time of 12.5 rounds to the even 12 and gives 7,
        // 13.5 rounds to 14 and gives 9, while 10 and anything lower give 5. Without a
        // configuration t is 1, so the result is also 5.
        shengyuTime = t >= 10 ? (int)MathF.Round(t, MidpointRounding.ToEven) - 5 : 5;
        executeCount = 0;
        gold = 0;
        SetText(fenLabel, "");
        flyWing();
        Show(effectObj, true);
        Show(otherObj, true);
        // The last flight left the amount at y -210.
        SetLocal(fenMoveObj, 0, 0);
        Show(bao_ParticleSystem, false);
        SetScale(bg_Obj, 0);
        if (wuxing_TwAlpha) SetScale(wuxing_TwAlpha!.Owner, 1);
        SetScale(fenMoveObj, 0.7f);
        // setMoveFen switched this tweener off for the last flight.
        if (fenMoveObj_TwScale) fenMoveObj_TwScale!.Enabled = true;
        startTime = Now;
    }

    /// <summary>
    /// Puts the title back to its start: hidden, at scale 0 for the entrance, with the alpha
    /// tweener off until changeAlpha plays it, and the texture opaque at normal size whatever the
    /// last showing left.
    /// </summary>
    public void flyWing()
    {
        Show(zi1_Obj, false);
        SetScale(zi1_Obj, 0);
        SetLocal(zi1_Obj, 0, 0);
        if (zi1_TwAlpha) zi1_TwAlpha!.Enabled = false;
        if (zi1_texture)
        {
            zi1_texture!.Alpha = 1;
            zi1_texture.Owner.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Fires 0.5 s after the open, when the panel begins to grow; the skip button and the countdown
    /// start here and not in init.
    /// </summary>
    public void beiginPlayAnimation()
    {
        Show(skipButtonObj, true);
        lastTime_daojishi = Now;
        isUseDaojishi = true;
        showDaojishi();
    }

    public void showDaojishi() => ShowSeconds(daojishi_Label, shengyuTime);

    public void showXingAnimation()
    {
        foreach (var tw in new WidgetTweener?[] { wuxing_TwScale, wuxing_TwAlpha })
        {
            if (!tw) continue;
            // Rewound before playing, so the flash runs in full at each of its three points.
            tw!.ResetToBeginning();
            tw.PlayForward();
        }
    }

    public void showZi()
    {
        Show(zi1_Obj, true);
        Show(bao_ParticleSystem, true);
        PlayNamed(c => c.audioClip_yx_coin2);
    }

    public void changeAlpha()
    {
        if (!zi1_TwAlpha) return;
        zi1_TwAlpha!.ResetToBeginning();
        zi1_TwAlpha.PlayForward();
    }

    public void beginPaoFen()
    {
        fenTween?.Kill();
        lastTime = Now;
        fenTween = Host.Tweens.To(() => gold, v => gold = v, KXDataConversion.stringToLong(goldStr), 4f)
            .SetEase(Ease.InOutQuad).OnUpdate(updataFen).OnComplete(setFen).SetTarget(this);
    }

    public void updataFen() => ShowCount(ref lastTime, fenLabel, gold);

    /// <summary>The exact amount ends the count-up, and the win bar shows the win it held back.</summary>
    public void setFen()
    {
        SetText(fenLabel, AwardText.Plain(goldStr));
        WinBar.ChangeTishiAfterDelay();
    }

    public void setMoveFen()
    {
        ClearForFlight(otherObj, effectObj, skipButtonObj);
        // Switched off so that it does not work against the timeline's own scale steps during the
        // flight.
        if (fenMoveObj_TwScale) fenMoveObj_TwScale!.Enabled = false;
        SetScale(fenMoveObj, 0.7f);
    }

    /// <summary>The step ends once a showing, at 4.9 s or at the close.</summary>
    public void excuteOverEvent() => EndShowCounted(ref executeCount, ref gaofenEvent);

    protected override void StopShowSound()
    {
        StopNamed(c => c.audioClip_yx_awardHighWin);
        StopNamed(c => c.audioClip_yx_gold);
    }

    public void buttonClick_skip() => skip();

    public void closeAnimation()
    {
        // startTime is taken in init, so this logs the length of the whole show, about 5.9 s when
        // nobody skips.
        ClientContext.Log.Info("gaofen time = " + ValueText.Double(Now - startTime));
        ClosePopup();
        excuteOverEvent();
    }

    public void showStateEnd()
    {
        StopNamed(c => c.audioClip_yx_gold);
        SetScale(bg_Obj, 1);
        Show(zi1_Obj, false);
    }

    public override void skip()
    {
        Show(skipButtonObj, false);
        isUseDaojishi = false;
        // Finished before the timeline is moved, so that setFen has put the exact amount on the
        // label by the time it flies.
        if (Alive(fenTween)) fenTween!.Complete();
        CompleteOrJump(seq, isSkipToComplete, startTime, 5.9f, showStateEnd);
    }

    protected override void OnUpdate()
    {
        if (CountdownTick(ref isUseDaojishi, ref lastTime_daojishi, ref shengyuTime)) showDaojishi();
    }
}
