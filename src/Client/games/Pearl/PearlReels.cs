using System.Numerics;

namespace Client;

/// <summary>
/// Pearl's reel manager: free spins draw from their own strips, and the first reel that anticipates
/// greys the landed symbols except those that may still complete a feature, which start to play.
/// </summary>
public class RollManageService_Pearl : WRollManageService_Slots
{
    public const int Nine = 9, Ten = 10, Rows = 3, LastReel = 4;

    public bool isAddSpped;
    public List<int> maybeElementList = new();

    protected override void OnCloned()
    {
        base.OnCloned();
        maybeElementList = new();
    }

    /// <summary>Reel i takes speed profile i and, in free spins, strip set 1, else 0.</summary>
    public override void setConfig()
    {
        var lines = WConfigLinePos_Slots.instance_Slots?.allLinePoss;
        allLinePos = lines is { Length: > 0 } ? lines[0] : null;
        var cells = WConfigElementPos_Slots.instance?.allRollElementPoss;
        allRollElementPos = cells is { Length: > 0 } ? cells[0] : null;
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
        var strips = WConfigRollElementService_Slots.instance;
        var sets = strips?.stateAllRolls ?? [];
        var want = Desk?.isFree ?? false ? 1 : 0;
        if (want >= sets.Length && sets.Length > 0) ClientContext.Log.Error($"no strip set {ValueText.Whole(want)}, set 0 is used");
        var spin = sets.Length > want ? sets[want] : sets.Length > 0 ? sets[0] : null;
        var repair = strips?.stateAllRoll_Repair is { Length: > 0 } r ? r[0] : null;
        for (var i = 0; i < rollServices.Length; i++)
        {
            if (!rollServices[i]) continue;
            rollServices[i]!.reset(i < speeds.Length ? speeds[i] : speeds.Length > 0 ? speeds[0] : null, spin, repair);
        }
    }

    /// <summary>The reels start without the reel-loop sound.</summary>
    public override void beginRun2()
    {
        foreach (var reel in rollServices)
            if (reel) reel!.beginRun2(0);
    }

    /// <summary>Stops the sounds and every reel; the reels' own stop clips are the only ones heard.</summary>
    public override void stopSpin()
    {
        var sound = Sound;
        if (sound)
        {
            sound!.stopSound();
            sound.stopOtherSound();
        }
        foreach (var reel in rollServices)
            if (reel) reel!.stopSpin();
    }

    private int TypeAt(int cell) => cell >= 0 && cell < elementModels.Length && elementModels[cell] is { } e ? e.elementType : -1;

    /// <summary>True when one of the reel's three cells shows the type.</summary>
    public bool ReelShows(int reel, int type)
    {
        for (var row = 0; row < Rows; row++)
            if (TypeAt(reel * Rows + row) == type) return true;
        return false;
    }

    private bool Anticipating(int reel) =>
        reel >= 0 && reel < rollServices.Length && rollServices[reel] is { } s && s && s.rollState == WDictoryTable_Slots.RollState_ShowEffect;

    /// <summary>
    /// The symbols that may still complete a feature once reel r is reached: 9 while more than three
    /// show on reels 0 to r, and 10 when reel 0 and reel 2 both show one in the window.
    /// </summary>
    public void CheckWhichAddSpeed(int r)
    {
        maybeElementList.Clear();
        maybeElementList.Add(Nine);
        var nines = 0;
        for (var c = 0; c <= r * Rows + Rows - 1; c++)
            if (TypeAt(c) == Nine) nines++;
        if (nines <= 3) maybeElementList.Remove(Nine);
        if (ReelShows(0, Ten) && ReelShows(2, Ten)) maybeElementList.Add(Ten);
    }

    /// <summary>The first anticipation of a spin: the reels before it grey, their maybe symbols play.</summary>
    public void RollBecomeGray(int r)
    {
        if (isAddSpped) return;
        CheckWhichAddSpeed(r);
        for (var i = 0; i < r && i < rollServices.Length; i++)
        {
            if (Anticipating(i) || rollServices[i] is not { } reel || !reel) continue;
            foreach (var e in reel.elementModels)
            {
                if (e is not ElementModel_Pearl p) continue;
                p.Grey();
                if (maybeElementList.Contains(p.elementType)) p.maybe();
            }
        }
        isAddSpped = true;
    }

    /// <summary>After reel r stops during an anticipated spin: it greys too, and the maybe symbols keep playing.</summary>
    public void CheckIsAddSpeed(int r)
    {
        if (!isAddSpped) return;
        var any = false;
        for (var i = 0; i < rollServices.Length; i++) any |= Anticipating(i);
        if (any)
        {
            CheckWhichAddSpeed(r);
            if (r < rollServices.Length && rollServices[r] is { } reel && reel)
                foreach (var e in reel.elementModels)
                {
                    if (e is not ElementModel_Pearl p) continue;
                    p.Grey();
                    if (maybeElementList.Contains(p.elementType)) p.maybe();
                }
        }
        for (var i = 0; i < r && i < rollServices.Length; i++)
        {
            if (rollServices[i] is not { } before || !before) continue;
            foreach (var e in before.elementModels)
                if (e is ElementModel_Pearl p && maybeElementList.Contains(p.elementType)) p.maybe();
        }
        if (r == LastReel) isAddSpped = false;
    }
}

/// <summary>One Pearl reel: the first fill from its scene data, split animations that follow its speed, its own stop sound.</summary>
public class RollService_Pearl : WRollService_Normal_Slots
{
    public const string NormalMoveFlag = "IsNormalMove";

    public int[] initElement = [];
    public Animator?[] splitAnims = [];
    public bool isClickStop;

    private RollManageService_Pearl? Manager => rollManageService as RollManageService_Pearl;

    /// <summary>As the framework's, except that the missing symbols come from the first fill by position.</summary>
    public override void reset(SpeedConfig_Slots? _spconfig, StateAllRoll_Slots? _rollE, StateAllRoll_Slots? _re_bu)
    {
        if (effectObj) effectObj!.SetActive(false);
        if (speedConfig is not null && _spconfig is not null && speedConfig.direction != _spconfig.direction) elementModels.Reverse();
        speedConfig = _spconfig;
        stateAllRoll = _rollE;
        re_bu = _re_bu;
        var edge = jianju * (showElementCount / 2f + 0.5f);
        destroyEndPostion = new Vector3(0, IsDown ? -edge : edge, 0);
        var fillers = 0;
        foreach (var e in elementModels)
            if (e.isBuweiElement) fillers++;
        while (elementModels.Count < allElementCount + fillers)
        {
            var before = elementModels.Count;
            creatElement(FirstFill(before), null);
            if (elementModels.Count == before) break;
        }
        foreach (var e in elementModels) e.reset();
        rollState = WDictoryTable_Slots.RollState_Sleep;
    }

    private int FirstFill(int position)
    {
        if (position < initElement.Length) return initElement[position];
        var strips = stateAllRoll?.oneRollElements;
        return strips is not null && index < strips.Length && strips[index] is { } strip ? strip.getRandElement() : 0;
    }

    private void Split(float? speed, bool normalMove)
    {
        foreach (var a in splitAnims)
        {
            if (!a) continue;
            if (speed is { } s) a!.Speed = s;
            a!.SetBool(NormalMoveFlag, normalMove);
        }
    }

    public override void beginRun2(float _dTime)
    {
        base.beginRun2(_dTime);
        Split(1, true);
    }

    public override void rollState_Run()
    {
        var was = rollState;
        base.rollState_Run();
        if (was == WDictoryTable_Slots.RollState_ShowEffect || rollState != WDictoryTable_Slots.RollState_ShowEffect) return;
        foreach (var a in splitAnims)
            if (a) a!.Speed = 2;
        Manager?.RollBecomeGray(index);
    }

    public override void rollState_Stop()
    {
        base.rollState_Stop();
        Split(null, false);
    }

    public override void stopSpin()
    {
        base.stopSpin();
        isClickStop = true;
    }

    public override void rollState_Show()
    {
        nowTime -= TickLength;
        if (nowTime > 0) return;
        PlayStopClip();
        if (effectObj) effectObj!.SetActive(false);
        rollState = WDictoryTable_Slots.RollState_Sleep;
        foreach (var e in elementModels) e.reset();
        Manager?.CheckIsAddSpeed(index);
        rollManageService?.animationOver();
        isClickStop = false;
    }

    private void PlayStopClip()
    {
        var sound = Sound;
        if (!sound) return;
        var clips = sound!.audioGameDic;
        if (isClickStop)
        {
            if (index == RollManageService_Pearl.LastReel) sound.playOneShot(clips?.audioClip_yx_dingge, false);
            return;
        }
        var clip = clips?.audioClip_yx_dingge;
        if (rollResult is { isPlayDangAudio: true } && index != RollManageService_Pearl.LastReel
            && Manager is { } m && m.ReelShows(index, RollManageService_Pearl.Ten)
            && clips?.audioClip_yx_dangdangdang is { Length: > 0 } dang)
            clip = dang[0];
        sound.playOneShot(clip, false);
    }
}

/// <summary>
/// A Pearl symbol: resting and spinning faces, a win frame and ring as flipbooks; 9 and 12 pulse when
/// their reel stops, and the feature symbols brighten again while they may still complete a feature.
/// </summary>
public class ElementModel_Pearl : WElementModel_Normal_Slots
{
    public const float PulseScale = 1.3f, PulseSeconds = 0.4f, BounceSeconds = 0.25f;

    public KXUvPlay? zhongUv;
    public KXUvPlay? quanUv;
    public UiSprite? spr_Unzhong;
    public UiSprite? spr_Zhuan;
    public UiTexture? tex_Unzhong;
    public KXUvPlay? uv_Unzhong;
    public Tween? tween_Scale;

    private Tween? _bounce;

    protected override void OnCloned()
    {
        base.OnCloned();
        tween_Scale = null;
        _bounce = null;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    private static void Stop(KXUvPlay? uv)
    {
        if (uv) uv!.setStop(0);
    }

    private static void Run(KXUvPlay? uv)
    {
        if (uv) uv!.playRun();
    }

    private void PlayOnce()
    {
        if (uv_Unzhong && uv_Unzhong!.runModel is { } model) model.playType = KXUvPlay.PlayType.Once;
    }

    private void Tint(Color c)
    {
        if (spr_Unzhong) spr_Unzhong!.Color = c;
        if (spr_Zhuan) spr_Zhuan!.Color = c;
        if (tex_Unzhong) tex_Unzhong!.Color = c;
    }

    private void ClearLinks()
    {
        isEnd = false;
        beReplaceModel = null;
        replaceNumber = 0;
    }

    /// <summary>The not-winning faces dim.</summary>
    public void Grey()
    {
        if (spr_Unzhong) spr_Unzhong!.Color = Color.Gray;
        if (tex_Unzhong) tex_Unzhong!.Color = Color.Gray;
    }

    public override void init()
    {
        ClearLinks();
        rollService = null;
        tween_Scale?.Kill();
        _bounce?.Kill();
        Show(zhuanObj, true);
        Show(zhongObj, false);
        Show(quanObj, false);
        Show(uzhongObj, false);
        Show(mainObj, false);
        Stop(zhongUv);
        Stop(quanUv);
        Tint(Color.White);
        Stop(uv_Unzhong);
        PlayOnce();
    }

    public override void reset()
    {
        ClearLinks();
        Show(mainObj, true);
        Show(zhuanObj, false);
        Show(zhongObj, false);
        Show(quanObj, false);
        Show(uzhongObj, true);
        Stop(zhongUv);
        Stop(quanUv);
        Tint(Color.White);
        Stop(uv_Unzhong);
        PlayOnce();
        Run(uv_Unzhong);
        if (elementType is 12 or 9) Pulse();
    }

    private void Pulse()
    {
        tween_Scale?.Kill();
        if (!uzhongObj) return;
        uzhongObj!.LocalScale = Vector3.One;
        tween_Scale = uzhongObj.ScaleTo(PulseScale, PulseSeconds).SetEase(Ease.InCubic).SetLoops(2, TweenLoop.Yoyo);
    }

    public override void zhong(bool _f)
    {
        Show(zhuanObj, false);
        Show(zhongObj, _f);
        Show(quanObj, _f);
        Show(uzhongObj, !_f);
        Run(zhongUv);
        Run(quanUv);
        Tint(Color.White);
        if (_f) return;
        Stop(uv_Unzhong);
        PlayOnce();
    }

    /// <summary>A symbol that may still complete a feature brightens; a 10 also loops its resting flipbook.</summary>
    public void maybe()
    {
        if (elementType is 12 or 9)
        {
            if (spr_Unzhong) spr_Unzhong!.Color = Color.White;
        }
        else if (elementType == 10)
        {
            if (tex_Unzhong) tex_Unzhong!.Color = Color.White;
            if (uv_Unzhong)
            {
                if (uv_Unzhong!.runModel is { } model) model.playType = KXUvPlay.PlayType.Loop;
                uv_Unzhong.playRun();
            }
        }
    }

    /// <summary>The landing bounce, 0.25 s back by the landing offset.</summary>
    public override void animation_stopSpin(int number, float targetPositionPianzhi)
    {
        _bounce?.Kill();
        _bounce = null;
        if (targetPositionPianzhi == 0) return;
        _bounce = Owner.LocalMoveYTo(Owner.LocalPosition.Y - targetPositionPianzhi, BounceSeconds);
    }

    public void HideForShow() { }
}
