/*
 * Adapts the steps of a slot spin to free spins, which work on the inner reels, and runs one
 * shared tween for the reel lights. The spin overrides read IsFree when called: base-game spins go
 * to the base class, free spins take a shorter path here. analyseData sets the isPianzhuan flags
 * that analyseEffect reads, so it has to run first. Starting a spin also puts the lights in a
 * steady style through playShanshuo, which stops a running flash; shanshuoType and tween carry the
 * light state between calls.
 */
namespace Client.games.Jasper;
/// <summary>The style of the lights above the reels.</summary>
public enum ShanshuoType
{
    Normal = 0,
    Normal_Liang = 1,
    Free = 2,
    Jackpot = 3,
}

/// <summary>
/// Jasper's reel manager: marks nudged reels, spins only the middle reel in free spins, keeps the
/// feature anticipation off when the first reel is nudged, and flashes the reel lights in four styles.
/// </summary>
public class RollManageService_Jasper : WRollManageService_Slots
{
    public const float JackpotFlashSeconds = 0.6f, FreeFlashSeconds = 2f, LineFlashSeconds = 1.5f;
    public const int FreeSet = 1, BaseSet = 0;

    public RollService_Normal_Jasper?[] rollService_Jasper = [];
    public SceneObject?[] xiaocitieObj = [];
    public UiSprite?[] xiaocitie_Sprite = [];
    public SceneObject?[] xiaocitieShandianObj = [];
    public UiSprite?[] tishiFree_Sprite = [];
    public UiSprite?[] tishiJackpot_Sprite = [];
    public EaseCurve? xiaocitie_animationCurve;
    public EaseCurve? free_animationCurve;
    public EaseCurve? jackpot_animationCurve;
    public float alphaValue;
    public ShanshuoType shanshuoType;
    public Tween? tween;

    /// <summary>
    /// A missing desk counts as the base game.
    /// </summary>
    private static bool IsFree => Desk?.isFree ?? false;
    private int ReelCount => rollServices.Length;

    public override void setConfig()
    {
        base.setConfig();
        var set = IsFree ? FreeSet : BaseSet;
        var strips = WConfigRollElementService_Slots.instance;
        var spin = Pick(strips?.stateAllRolls, set);
        re_bu = Pick(strips?.stateAllRoll_Repair, set);
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
        // A reel beyond the end of the speed list is still reset, with null as its speed.
        for (var i = 0; i < ReelCount; i++)
            if (rollServices[i]) rollServices[i]!.reset(i < speeds.Length ? speeds[i] : null, spin, re_bu);
    }

    /// <summary>
    /// Falls back to the first set when the wanted one is absent: with a single set, index 1 logs
    /// an error and gives sets[0]. Null or empty sets give null.
    /// </summary>
    private static StateAllRoll_Slots? Pick(StateAllRoll_Slots[]? sets, int at)
    {
        if (sets is not null && at < sets.Length) return sets[at];
        ClientContext.Log.Error($"Jasper: no strip set {at}, the first is used");
        return sets is { Length: > 0 } ? sets[0] : null;
    }

    private bool Nudged(int reel) => reel < ReelCount && rollServices[reel] is { isPianzhuan: true };

    public override void analyseData(IDictionary<string, object?>? _dic)
    {
        // The presence of "pz0", "pz1" and so on marks the reel, whatever its value. Flags are
        // rewritten on each call, so a null record clears those of the last spin.
        for (var k = 0; k < ReelCount; k++)
            if (rollServices[k]) rollServices[k]!.isPianzhuan = _dic is not null && _dic.ContainsKey("pz" + k);
        if (!IsFree)
        {
            base.analyseData(_dic);
            return;
        }
        // Only the middle reel lands; the outer reels keep the symbols they show.
        for (var c = 3; c <= 5 && c < elementModels.Length; c++) elementModels[c] = null;
        // With three reels the loop runs once, for reel 1.
        var previous = -1;
        for (var i = 1; i <= ReelCount - 2; i++) analyseRollData(_dic, i, ref previous);
    }

    public override void analyseEffect(IDictionary<string, object?>? _dic)
    {
        if (IsFree || Nudged(0))
        {
            // Clears the anticipation on the records themselves, so values from earlier analysis
            // cannot slow a reel or play its sound.
            foreach (var record in rollResults ?? [])
            {
                record.isPlayDangAudio = false;
                record.isEffect = false;
                record.showEffectTime = record.moreSpinTime = 0;
            }
            return;
        }
        base.analyseEffect(_dic);
        // Comes after the base call, which could otherwise set the flag again.
        if (Nudged(2) && rollResults is { Length: > 2 }) rollResults[2].isPlayDangAudio = false;
    }

    public override void beginRun()
    {
        // StartMiddle is evaluated first, so the spin sound plays even when the results are
        // missing and the reel does not start.
        if (!IsFree) base.beginRun();
        else if (StartMiddle() is { } reel && rollResults is { Length: > 1 }) reel.beginRun(0, rollResults[1]);
        playShanshuo(ShanshuoType.Normal_Liang, false);
    }

    public override void beginRun2()
    {
        if (!IsFree) base.beginRun2();
        else StartMiddle()?.beginRun2(0);
        playShanshuo(ShanshuoType.Normal_Liang, false);
    }

    private WRollService_Normal_Slots? StartMiddle()
    {
        var sound = Sound;
        if (sound) sound!.playOneShot(sound.audioGameDic?.audioClip_yx_rollbg, true);
        return ReelCount > 1 && rollServices[1] ? rollServices[1] : null;
    }

    public override void setResultTargetPos()
    {
        if (!IsFree)
        {
            base.setResultTargetPos();
            return;
        }
        // The outer reels get no target in free spins, since they are not started.
        if (ReelCount > 1 && rollServices[1] && rollResults is { Length: > 1 }) rollServices[1]!.setResultTargetPos(rollResults[1]);
    }

    public override int getMaxHight()
    {
        if (!IsFree) return base.getMaxHight();
        // The result is cached and -1 means not yet computed, so a new figure needs maxInt back at
        // -1 first.
        if (maxInt != -1) return maxInt;
        var max = 0;
        // A reel with 20 elements and an end of 30 counts as 50; without results, its element
        // count stands alone.
        for (var i = 1; i <= ReelCount - 2; i++)
            if (rollServices[i]) max = Math.Max(max, rollServices[i]!.elementModels.Count + (rollResults?[i].end ?? 0));
        return maxInt = max;
    }

    // ---- reel lights ----

    public void playShanshuo(ShanshuoType _shanshuoType, bool isPlay)
    {
        // Recorded before anything else because setState_end uses it to find the group to darken.
        shanshuoType = _shanshuoType;
        var plain = _shanshuoType is ShanshuoType.Normal or ShanshuoType.Normal_Liang;
        foreach (var o in xiaocitieObj)
            if (o) o!.SetActive(plain);
        if (plain)
        {
            var lit = _shanshuoType == ShanshuoType.Normal_Liang;
            SetAlpha(xiaocitie_Sprite, lit ? 1 : 0);
            foreach (var o in xiaocitieShandianObj)
                if (o) o!.SetActive(lit);
        }
        SetAlpha(tishiFree_Sprite, _shanshuoType == ShanshuoType.Free ? 1 : 0);
        SetAlpha(tishiJackpot_Sprite, _shanshuoType == ShanshuoType.Jackpot ? 1 : 0);
        // Runs before the isPlay test, so a call with false is also the way to stop a flash. The
        // killed tween does not reach setState_end.
        tween?.Kill();
        tween = null;
        if (!isPlay) return;
        alphaValue = 1;
        // Held in a local that the update callback captures, so this tween keeps fading the group
        // it was started for.
        var group = Group(_shanshuoType);
        var (seconds, curve) = _shanshuoType switch
        {
            ShanshuoType.Jackpot => (JackpotFlashSeconds, jackpot_animationCurve),
            ShanshuoType.Free => (FreeFlashSeconds, free_animationCurve),
            _ => (LineFlashSeconds, xiaocitie_animationCurve),
        };
        var t = Host.Tweens.To(() => alphaValue, v => alphaValue = v, 0f, seconds).SetTarget(this)
            .OnUpdate(() => SetAlpha(group, alphaValue));
        if (curve is not null) t.SetEase(curve);
        else t.SetEase(Ease.Linear);
        // The jackpot flash repeats every 0.6 s until another playShanshuo call, such as
        // closeJackpotShansuo, kills it. The other styles fade once and return to Normal.
        if (_shanshuoType == ShanshuoType.Jackpot) t.SetLoops(-1);
        else t.OnComplete(setState_end);
        tween = t;
    }

    private UiSprite?[] Group(ShanshuoType type) => type switch
    {
        ShanshuoType.Normal_Liang => xiaocitie_Sprite,
        ShanshuoType.Free => tishiFree_Sprite,
        ShanshuoType.Jackpot => tishiJackpot_Sprite,
        _ => [],
    };

    public void setState_end()
    {
        // Darkens the finished group before playShanshuo overwrites shanshuoType with Normal,
        // whose group is empty.
        SetAlpha(Group(shanshuoType), 0);
        playShanshuo(ShanshuoType.Normal, false);
    }

    public void closeJackpotShansuo() => playShanshuo(ShanshuoType.Normal, false);

    private static void SetAlpha(UiSprite?[] sprites, float alpha)
    {
        foreach (var s in sprites)
            if (s) s!.Alpha = alpha;
    }
}
