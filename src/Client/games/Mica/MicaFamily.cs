/*
 * Gives the slot framework Mica's own reels, symbols, lights, scene root and sounds. The reel
 * manager picks strips by free-spin state, resets the reels with them and numbers the results that
 * may change the anticipation sound; each reel uses its number to choose a clip when it speeds up.
 * The scene root supplies the flip game window that the desk asks for. Classes without a body add
 * nothing to their framework base but a Mica type.
 */
using Engine;

namespace Client;

/// <summary>Mica's reel manager: strip and repair set 1 in free spins, 0 otherwise; escalating anticipation clips.</summary>
public class RollManageService_Mica : WRollManageService_Slots
{
    public override void setConfig()
    {
        var lines = WConfigLinePos_Slots.instance_Slots?.allLinePoss;
        allLinePos = lines is { Length: > 0 } ? lines[0] : null;
        var cells = WConfigElementPos_Slots.instance?.allRollElementPoss;
        allRollElementPos = cells is { Length: > 0 } ? cells[0] : null;
        // The ?? binds before the ?:, so a missing desk counts as not free and gives set 0.
        var set = Desk?.isFree ?? false ? 1 : 0;
        var strips = WConfigRollElementService_Slots.instance;
        var spin = Pick(strips?.stateAllRolls, set);
        re_bu = Pick(strips?.stateAllRoll_Repair, set);
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
        // A reel without a speed entry of its own takes the first: with three entries, reels 3 and
        // 4 use speeds[0]. An empty list passes null.
        for (var i = 0; i < rollServices.Length; i++)
            if (rollServices[i]) rollServices[i]!.reset(i < speeds.Length ? speeds[i] : speeds.Length > 0 ? speeds[0] : null, spin, re_bu);
    }

    private static StateAllRoll_Slots? Pick(StateAllRoll_Slots[]? sets, int index)
    {
        if (sets is null || sets.Length == 0) return null;
        if (index < sets.Length) return sets[index];
        // With a single set, asking for set 1 in free spins logs this and plays on with set 0;
        // null is returned only when there are no sets.
        ClientContext.Log.Warning($"no strip set {index}, set 0 is used");
        return sets[0];
    }

    /// <summary>The k-th reel (from the left) allowed to change its anticipation sound plays clip k.</summary>
    public override void setRollPlayEffectAudioId()
    {
        var k = 0;
        foreach (var record in rollResults ?? [])
            record.playEffectAudioId = record.isAllowChangeEffectAudio ? ++k : 0;
    }
}

/// <summary>One Mica reel: a glow that pulses while it runs, and the speed-up sound of reels 3 and 4.</summary>
public class RollService_Mica : WRollService_Normal_Slots
{
    public AlphaTweener? guang_TweenAlpha;

    // Mica's reels play their own speed-up sounds in the run step.
    protected override void PlayAddSpeed() { }

    public override void rollState_Run()
    {
        // Kept because the base call may change rollState, and the sound below depends on the
        // change.
        var before = rollState;
        base.rollState_Run();
        if (guang_TweenAlpha)
        {
            var glow = guang_TweenAlpha!;
            glow.Owner.SetActive(true);
            // This step can run again while the reel spins; restarting only a disabled tween keeps
            // the pulse from jumping back to its start.
            if (!glow.Enabled)
            {
                glow.ResetToBeginning();
                glow.PlayForward();
            }
        }
        // Passes only in the call where the base moves the reel from Run to ShowEffect, so the
        // speed-up sound starts once and not on each step.
        if (before != WDictoryTable_Slots.RollState_Run || rollState != WDictoryTable_Slots.RollState_ShowEffect || !effectObj) return;
        // The manager can veto the sound through checkLastStop; without a manager there is no
        // veto.
        if (rollManageService is not null && !rollManageService.checkLastStop(index)) return;
        ClientContext.Log.Info("ADDSPEED = " + index);
        var sound = GameSoundManager_Mica.instance;
        if (!sound || sound!.audioDic_Mica is not { } clips) return;
        // Indexes count from 0, so 2 and 3 are the third and fourth reels. Other reels get null
        // and leave before any playing sound is stopped.
        var speedUp = index == 2 ? clips.audioClip_yx_addSpeed3 : index == 3 ? clips.audioClip_yx_addSpeed2 : null;
        if (speedUp is null) return;
        sound.stopSound();
        var id = rollResult?.playEffectAudioId ?? 0;
        // A number beyond the clip list skips this clip only; the speed-up sound still plays. A
        // missing result counts as 0.
        if (id >= 0 && id < clips.audioClip_yx_dangdangdang.Length) sound.playOneShot(clips.audioClip_yx_dangdangdang[id], false);
        sound.playOneShot(speedUp, true);
    }

    public override void rollState_Stop()
    {
        if (guang_TweenAlpha)
        {
            // Disabling the tween, not just hiding its object, lets the next rollState_Run see it
            // as stopped and restart it from the beginning.
            guang_TweenAlpha!.Enabled = false;
            guang_TweenAlpha.Owner.SetActive(false);
        }
        base.rollState_Stop();
    }
}

/// <summary>A Mica symbol: the framework's highlight with a win flipbook and a pulse.</summary>
public class ElementModel_Mica : WElementModel_Normal_Slots
{
    public KXUvPlay? zhong_KXUvplay;
    public ScaleTweener? zhong_TwS;
    public AlphaTweener? zhong_TwA;

    public override void zhong(bool _f)
    {
        base.zhong(_f);
        // Turning the highlight off is left to the base; the extras below are only started here.
        if (!_f) return;
        if (zhong_KXUvplay) zhong_KXUvplay!.playRun();
        foreach (var tween in new WidgetTweener?[] { zhong_TwS, zhong_TwA })
        {
            if (!tween) continue;
            // Rewinding first lets a symbol that wins again replay its pulse from the start.
            tween!.ResetToBeginning();
            tween.PlayForward();
        }
    }
}

/// <summary>The cabinet's lights: suit lights that blink and side lamps that alternate in free spins.</summary>
public class LightService_Mica : Component
{
    public const string LampSprite = "diandeng_";

    public WLightAnimation_Slots? xiaodengAnimation;
    public SceneObject? huaseDengObj;
    public SceneObject? bianDengObj;
    public UiSprite?[] dengLeft_Sprites = [];
    public UiSprite?[] dengRight_Sprites = [];
    public bool isRun;
    public bool isFree;
    public bool isPlayBiandeng;
    public bool isPlayHuaseDeng;
    public int index_huasedeng;
    public int index_biandeng;
    public float lastTime;
    public float jiangeTime = 0.3f;

    private float Now => (float)Time.Time;

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    protected override void OnStart()
    {
        isPlayBiandeng = isPlayHuaseDeng = false;
        play(false);
    }

    /// <summary>
    /// Called with false at start and after free spins, and with true when free spins begin.
    /// Missing lights are skipped, so a partly wired scene still works.
    /// </summary>
    public void play(bool isFree)
    {
        isRun = false;
        this.isFree = isFree;
        Show(huaseDengObj, isFree);
        Show(bianDengObj, isFree);
        Show(xiaodengAnimation ? xiaodengAnimation!.Owner : null, isFree);
        if (!isFree) return;
        if (xiaodengAnimation) xiaodengAnimation!.play();
        foreach (var lamp in dengLeft_Sprites.Concat(dengRight_Sprites))
        {
            if (!lamp) continue;
            lamp!.Owner.SetActive(true);
            lamp.SpriteName = LampSprite + "0";
        }
        index_huasedeng = index_biandeng = 0;
        isPlayBiandeng = isPlayHuaseDeng = true;
        isRun = true;
        // The first change comes a full interval after the start, so the lamps are seen all lit
        // before they alternate.
        lastTime = Now;
    }

    public void enterFreeTishiEffect()
    {
        // Keeps the side lamps out of the lead-in; play(true) sets this flag again when the free
        // spins begin.
        isPlayBiandeng = false;
        isPlayHuaseDeng = true;
        index_huasedeng = 0;
        isRun = true;
        lastTime = Now;
        Show(xiaodengAnimation ? xiaodengAnimation!.Owner : null, true);
    }

    protected override void OnUpdate()
    {
        if (!isRun || !(Now > lastTime + jiangeTime)) return;
        lastTime = Now;
        if (isPlayHuaseDeng)
        {
            index_huasedeng++;
            // The count restarts at 0, so the first tick makes it 1 and shows the suit lights, and
            // the second hides them.
            Show(huaseDengObj, index_huasedeng % 2 == 1);
        }
        if (!isPlayBiandeng) return;
        index_biandeng++;
        for (var i = 0; i < Math.Max(dengLeft_Sprites.Length, dengRight_Sprites.Length); i++)
        {
            // Lamp i is lit when i and the count are both odd or both even, so neighbours swap at
            // each tick.
            var on = i % 2 == index_biandeng % 2;
            if (i < dengLeft_Sprites.Length && dengLeft_Sprites[i]) dengLeft_Sprites[i]!.Owner.SetActive(on);
            if (i < dengRight_Sprites.Length && dengRight_Sprites[i]) dengRight_Sprites[i]!.Owner.SetActive(on);
        }
    }
}

/// <summary>Mica's scene root: runs in the background and makes the flip game on first use.</summary>
public class SceneService_Mica : SceneService_Slots<SceneService_Mica>
{
    public Template? miniGamePre;
    public SceneObject? miniGameObj;
    public MiniGameService_Mica? miniGameService;

    /// <summary>Mica leaves the host's frame rate as it is.</summary>
    protected override int? FrameRate => null;

    /// <summary>
    /// The ref fields keep the window and its service for later calls. The result can be null, in
    /// which case the desk ends the flip game at once.
    /// </summary>
    public MiniGameService_Mica? getMiniGameService() => Make(ref miniGameObj, ref miniGameService, miniGamePre, null, nameof(getMiniGameService), Owner);

    /// <summary>A developer's start without the hall. Not called by the game.</summary>
    public void test() => ConnectForDeveloper(ex => ClientContext.Log.Info("test start: " + ex.Message));
}

public class ObjPoolService_Mica : ObjPoolService_Slots<ObjPoolService_Mica>;

/// <summary>Mica's clips.</summary>
public class AudioDic_Mica : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_fanpai;
    public AudioClip? audioClip_yx_lizi;
    public AudioClip? audioClip_yx_fapai;
    public AudioClip? audioClip_yx_miniGameZhuanchang;
    public AudioClip? audioClip_yx_huanhu;
    public AudioClip?[] audioClip_yx_anyBeis = [];
    public AudioClip? audioClip_yx_addSpeed1;
    public AudioClip? audioClip_yx_addSpeed2;
    public AudioClip? audioClip_yx_addSpeed3;
    public AudioClip? audioClip_yx_ewaijihui;
}

public class GameSoundManager_Mica : GameSoundManager_Slots<GameSoundManager_Mica, AudioDic_Mica>
{
    public AudioDic_Mica? audioDic_Mica;

    /// <summary>
    /// Hands Mica's clip set to the shared sound manager, while Mica's own code reads audioDic_Mica
    /// directly for the extra clips.
    /// </summary>
    protected override AudioDic_Mica? GameClips => audioDic_Mica;
}

public class SocketService_Mica : WSocketService_Slots;

public class MessageProcessing_Mica : WMessageProcessing_Slots;

public class LineService_Mica : WLineService_Slots;

public class HelpModel_Mica : HelpModel_Game;

public class DeskUI_Mica : WDeskUI_Slots;
