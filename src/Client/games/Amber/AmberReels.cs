/*
 * Chooses what Amber's reels run on and how its reels, symbols and pay lines show a spin and a
 * win. The reel manager reads the desk's free flag and hands each reel a speed, a strip set and a
 * repair set. Symbol views add their own skeletons and tweens after the base win call, and the
 * expanding wild swaps its spinning face for the win frame when its tween ends. The line manager
 * turns a comma-separated id text into line views, which pass bold and flash calls on to their
 * segments.
 */
using System.Numerics;
using Engine;

namespace Client;

/// <summary>Amber's reels: free spins run on their own cell layout and strips.</summary>
public class RollManageService_Amber : WRollManageService_Slots
{
    /// <summary>
    /// Index 0 is the base game and 1 the free game, the order in which AmberScene.BuildConfig
    /// fills the layouts and strip sets. The base method is not called, so everything the reels
    /// need is set here. A missing desk counts as the base game.
    /// </summary>
    public override void setConfig()
    {
        var free = DeskService_Amber.instance?.desk?.isFree ?? false;
        var set = free ? 1 : 0;
        var lines = WConfigLinePos_Slots.instance_Slots?.allLinePoss;
        allLinePos = lines is { Length: > 0 } ? lines[0] : null;
        allRollElementPos = Pick(WConfigElementPos_Slots.instance?.allRollElementPoss, set, "cell layout");
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
        var strips = WConfigRollElementService_Slots.instance;
        var spin = Pick(strips?.stateAllRolls, set, "strip set");
        // Base and free spins share one repair set, hence the fixed index 0.
        var repair = Pick(strips?.stateAllRoll_Repair, 0, "repair set");
        for (var i = 0; i < rollServices.Length; i++)
        {
            if (!rollServices[i]) continue;
            // Speeds go by reel index. A reel beyond the end of the list takes speed 0, and an
            // empty list gives null.
            rollServices[i]!.reset(i < speeds.Length ? speeds[i] : speeds.Length > 0 ? speeds[0] : null, spin, repair);
        }
    }

    /// <summary>
    /// A null or empty array gives null without a log entry. An index past the end logs an error
    /// and falls back: index 1 in a one-entry array returns entry 0, so free spins then run on the
    /// base set. The index must not be negative.
    /// </summary>
    private static T? Pick<T>(T[]? entries, int index, string what) where T : class
    {
        if (entries is not { Length: > 0 }) return null;
        if (index < entries.Length) return entries[index];
        ClientContext.Log.Error($"no {what} {ValueText.Whole(index)}, entry 0 is used");
        return entries[0];
    }
}

/// <summary>A reel that darkens while it runs.</summary>
public class RollService_Normal_Sable : WRollService_Normal_Slots
{
    public SceneObject? heizhezhaoObj;

    public override void rollState_Run()
    {
        base.rollState_Run();
        if (heizhezhaoObj && !heizhezhaoObj!.ActiveSelf) heizhezhaoObj.SetActive(true);
    }

    public override void rollState_Stop()
    {
        // The cover goes before the base stop runs, so whatever the base does on stopping happens
        // on an uncovered reel.
        if (heizhezhaoObj && heizhezhaoObj!.ActiveSelf) heizhezhaoObj.SetActive(false);
        base.rollState_Stop();
    }
}

/// <summary>A symbol whose win plays its skeletons, flipbook and tweens.</summary>
public class ElementModel_Sable : WElementModel_Normal_Slots
{
    public SkeletalAnimation? dragonAniamtion;
    public SkeletalAnimation? dragonAnimation2;
    public KXUvPlay? zhongUvPlay;
    public ScaleTweener? m_ZhongTweenScale;
    public RotationTweener? m_ZhongTweenRotation;

    /// <summary>
    /// Only a call with true starts effects here; false goes to the base alone, and nothing started
    /// below is stopped by this method.
    /// </summary>
    public override void zhong(bool _f)
    {
        base.zhong(_f);
        if (!_f) return;
        dragonAniamtion?.PlayDefault();
        if (dragonAnimation2)
        {
            // The second skeleton's object is switched on before it plays, as it may be inactive
            // until the first win.
            dragonAnimation2!.Owner.SetActive(true);
            dragonAnimation2.PlayDefault();
        }
        if (zhongUvPlay)
        {
            zhongUvPlay!.setStop(0);
            zhongUvPlay.playRun();
        }
        Restart(m_ZhongTweenScale);
        Restart(m_ZhongTweenRotation);
    }

    /// <summary>
    /// The reset lets a second win replay the tween from its start instead of leaving it at its end
    /// values.
    /// </summary>
    private static void Restart(WidgetTweener? t)
    {
        if (!t) return;
        t!.ResetToBeginning();
        t.PlayForward();
    }
}

/// <summary>The expanding wild: its spinning face turns once, then the win frame shows.</summary>
public class ElementModel_BaoWild_Sable : ElementModel_Sable
{
    public const int ExpandingWild = 12;

    public SkeletalAnimation? dragonAniamtion3;
    public ScaleTweener? zhuanObj_TwS;
    /// <summary>
    /// True once this view listens to its tween's Finished event. init can run again on the same
    /// view, and a second subscription would call the handler twice.
    /// </summary>
    private bool _bound;

    /// <summary>
    /// Starts on the main face with the win frame hidden; the tween's end then calls
    /// finish_zhuanObj_TwS, which shows the frame. Without a tweener the view stays on the main
    /// face.
    /// </summary>
    public override void init()
    {
        base.init();
        if (mainObj) mainObj!.SetActive(true);
        if (zhongObj) zhongObj!.SetActive(false);
        if (!zhuanObj_TwS) return;
        if (!_bound)
        {
            zhuanObj_TwS!.Finished += _ => finish_zhuanObj_TwS();
            _bound = true;
        }
        zhuanObj_TwS!.ResetToBeginning();
        zhuanObj_TwS.PlayForward();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        // A clone has to subscribe for itself, and init would skip that if the flag stayed true.
        _bound = false;
    }

    public void finish_zhuanObj_TwS()
    {
        if (zhuanObj) zhuanObj!.SetActive(false);
        if (zhongObj) zhongObj!.SetActive(true);
    }

    public override void zhong(bool _f)
    {
        base.zhong(_f);
        if (!_f) return;
        // PlayNamed does not restart a clip that is already playing, so several wilds winning
        // together give one sound.
        if (elementType == ExpandingWild) GameSoundManager_Amber.PlayNamed(c => c.audioClip_yx_ExtendWild);
        dragonAniamtion3?.PlayDefault();
    }
}

/// <summary>Free-game lines bold and flash in green.</summary>
public class LineManagerService_Amber : WLineManagerService_Slots
{
    public Color boldColor = new(0, 1, 0, 1);

    public override void showBold(string _s)
    {
        base.showBold(_s);
        foreach (var line in Lines(_s))
        {
            line.playBold();
            line.playColorEffect(boldColor);
        }
    }

    public override void showSpecialEffect(string _s)
    {
        base.showSpecialEffect(_s);
        foreach (var line in Lines(_s))
        {
            line.showSpecialEffect();
            line.playColorEffect(boldColor);
        }
    }

    /// <summary>
    /// Yields the line views for ids such as "0,3,9". With nine lines, 0 and 3 are yielded while 9
    /// is logged and skipped, and the remaining ids still run. Empty text yields nothing.
    /// </summary>
    private IEnumerable<WLineService_Slots> Lines(string? text)
    {
        if (string.IsNullOrEmpty(text)) yield break;
        foreach (var id in KXDataConversion.stringToIntArr(text, ',') ?? [])
        {
            if (id >= 0 && id < lineService_Slots.Length && lineService_Slots[id] is { } line && line) yield return line;
            else ClientContext.Log.Warning($"no pay line {ValueText.Whole(id)}");
        }
    }
}

/// <summary>A pay line that slides in from above and grows back to size.</summary>
public class LineService_Amber : WLineService_Slots
{
    public Sequence? seq;
    public Sequence? seq2;
    public Sequence? seq3;

    public override void showLine()
    {
        base.showLine();
        var o = mainObj ? mainObj! : Owner;
        seq?.Kill();
        o.LocalPosition = new Vector3(0, 100, 0);
        o.LocalScale = new Vector3(1.5f);
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        s.Append(o.LocalMoveTo(Vector3.Zero, 0.3f));
        s.Join(o.ScaleTo(1f, 0.3f));
        skip();
    }

    /// <summary>
    /// Completing the sequence puts the line at offset zero and scale 1. showLine calls this last,
    /// so the line already stands there when showLine returns. Without a sequence nothing happens.
    /// </summary>
    public override void skip()
    {
        if (seq is null) return;
        seq.Kill(complete: true);
        seq = null;
    }

    public override void playBold()
    {
        base.playBold();
        foreach (var segment in linePosModels) segment.showBold(3, 1.5f, 1.3f);
    }

    public override void showSpecialEffect()
    {
        base.showSpecialEffect();
        // An unfinished flash is dropped first, so two sequences never scale the same object. The
        // new one lasts 0.3 + 0.1 + 0.3 = 0.7 s, the same as the segments' own flash.
        seq3?.Kill();
        var o = mainObj ? mainObj! : Owner;
        var s = seq3 = Host.Tweens.Sequence().SetTarget(this);
        s.Append(o.ScaleTo(1.5f, 0.3f));
        s.AppendInterval(0.1f);
        s.Append(o.ScaleTo(1f, 0.3f));
        s.OnComplete(specialEffectOver);
        foreach (var segment in linePosModels) segment.showSpecialEffect();
    }

    public void specialEffectOver() => seq3?.Kill();

    public void completeEffect() { }

    public void completeEffect2() { }
}

/// <summary>A line segment that flashes wide and back.</summary>
public class LineModel_Amber : WLineModel_Slots
{
    public Sequence? seq2;

    public override void showSpecialEffect()
    {
        base.showSpecialEffect();
        seq2?.Kill();
        if (!lineSprite) return;
        var o = lineSprite!.Owner;
        var s = seq2 = Host.Tweens.Sequence().SetTarget(this);
        // Both targets come from the stored scale, not the current one, so repeated flashes don't
        // add up: a stored width of 2 goes to 6 and back to 2.
        s.Append(o.ScaleXTo(lineSpriteLocalScale.X * 3, 0.3f).SetEase(Ease.InCirc));
        s.AppendInterval(0.1f);
        s.Append(o.ScaleXTo(lineSpriteLocalScale.X, 0.3f).SetEase(Ease.InCirc));
        s.OnComplete(closeEffect);
    }

    public void closeEffect()
    {
        // The field is cleared before the kill because this method is also the completion
        // callback; a nested call then finds null and does nothing.
        var s = seq2;
        seq2 = null;
        s?.Kill(complete: true);
    }
}
