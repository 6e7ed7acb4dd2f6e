using System.Globalization;
using System.Numerics;

namespace Client.games.Jasper;
/// <summary>
/// A Jasper reel: may rest half a symbol low when the server nudges it; in free spins it lands at a decoy
/// rest the magnets then pull from; shows its running mask, flowing light, anticipation colours and,
/// on the outer reels in free spins, its electromagnet.
/// </summary>
public class RollService_Normal_Jasper : WRollService_Normal_Slots
{
    public const float MagnetScale = 0.8f;
    public const float MagnetInSeconds = 1.5f, MagnetOutSeconds = 1f;
    public const string PlayEffectLog = "Play Effect";
    public const string ZhezhaoLog = "show zhezhao_stopdi   index = ";

    public UiTexture? zhezhao_run;
    public UiTexture? zhezhao_stopdi;
    public SceneObject? liuguangObj;
    public SceneObject? diancitieObj;
    public ClipAnimation? diancitie_Animation;
    public KXUvPlay?[] citieShandian_KXUvPlays = [];
    public SceneObject? shandianObj;
    public EffectAddSpeed_Jasper? effectAddSpeed_Jasper;
    /// <summary>The decoy offset of the last landing, in half symbols.</summary>
    public int fakeOffset;
    /// <summary>The 0-99 draw that chose a nudged reel's decoy side (odd above, even below).</summary>
    public int pianzhuanDraw = -1;

    private Tween? _magnetTween;

    protected override void OnCloned() => _magnetTween = null;

    private static Desk_Jasper? JasperDesk => DeskService_Jasper.instance?.desk;
    private static bool IsFree => Desk?.isFree ?? false;

    public override void reset(SpeedConfig_Slots? _spconfig, StateAllRoll_Slots? _rollE, StateAllRoll_Slots? _re_bu)
    {
        base.reset(_spconfig, _rollE, _re_bu);
        if (effectObj && effectAddSpeed_Jasper) effectAddSpeed_Jasper!.init();
        Show(zhezhao_run, true);
    }

    public override void beginRun2(float _dTime)
    {
        // A magnet pull still running (it outlasts its step) would hold its symbol against the scroll.
        foreach (var e in elementModels) e.Owner.KillTweens();
        base.beginRun2(_dTime);
    }

    public override void beginRun(float _dTime, WRollResult_Slots? _rollResult)
    {
        setResultTargetPos(_rollResult);
        beginRun2(_dTime);
    }

    /// <summary>Rests of the landing list: aligned or half a symbol low; in free spins each entry lands at its decoy rest.</summary>
    public override void setResultTargetPos(WRollResult_Slots? _rollResult)
    {
        rollResult = _rollResult;
        var jasper = JasperDesk;
        jasper?.pianzhuan_ElementList.Clear();
        if (_rollResult is null) return;
        var free = IsFree;
        fakeOffset = free ? DrawFakeOffset(jasper) : 0;
        var n = showElementCount;
        var list = _rollResult.elementList;
        for (var k = 0; k < list.Count; k++)
        {
            var y = jianju * (k - _rollResult.end + 0.5f - n / 2f);
            if (isPianzhuan) y -= jianju / 2;
            var rest = new Vector3(0, y, 0);
            var e = list[k];
            e.targetPosition = rest;
            if (!free || e is not ElementModel_Jasper j) continue;
            jasper?.pianzhuan_ElementList.Add(j);
            j.targetPosition_real = rest;
            j.targetPosition_fake = rest + new Vector3(0, fakeOffset * jianju / 2, 0);
            j.targetPosition = j.targetPosition_fake;
        }
    }

    private int DrawFakeOffset(Desk_Jasper? jasper)
    {
        if (isPianzhuan)
        {
            pianzhuanDraw = Host.Random.Range(0, 100);
            return pianzhuanDraw % 2 == 1 ? 2 : -2;
        }
        var values = jasper?.noPianyi_fakeRangeValues ?? [];
        return values.Length == 0 ? 0 : values[Host.Random.Range(0, values.Length)];
    }

    public override void rollState_Run()
    {
        base.rollState_Run();
        Running();
    }

    public override void rollState_MoreRun()
    {
        base.rollState_MoreRun();
        Running();
    }

    private void Running()
    {
        Show(liuguangObj, true);
        if (!effectObj || !effectObj!.ActiveSelf) return;
        Show(zhezhao_run, false);
        if (effectAddSpeed_Jasper) effectAddSpeed_Jasper!.playEffect();
    }

    public override void rollState_Stop()
    {
        base.rollState_Stop();
        Show(liuguangObj, false);
    }

    /// <summary>At rest, reel 0 lights an 8 on the middle row and reel 1 a 5, 6 or 7, unless a nudge moved them off it.</summary>
    public override void rollState_Show()
    {
        base.rollState_Show();
        if (rollState != WDictoryTable_Slots.RollState_Sleep || rollManageService is null) return;
        var reels = rollManageService.rollServices;
        bool Nudged(int i) => i < reels.Length && reels[i] is { isPianzhuan: true };
        var cells = rollManageService.elementModels;
        WElementModel_Normal_Slots? Cell(int c) => c < cells.Length ? cells[c] : null;
        if (index == 0 && !Nudged(0) && Cell(1) is { elementType: 8 } wild) wild.zhong(true);
        else if (index == 1 && !Nudged(0) && !Nudged(1) && Cell(4) is { elementType: 5 or 6 or 7 } centre) centre.zhong(true);
    }

    /// <summary>Free spins on or off: lightning on the middle reel, electromagnets scaling in or out on the outer ones.</summary>
    public void setStateForFree(bool isBeigin)
    {
        if (index != 0 && index != 2)
        {
            Show(shandianObj, isBeigin);
            return;
        }
        foreach (var uv in citieShandian_KXUvPlays)
            if (uv) uv!.Owner.SetActive(false);
        _magnetTween?.Kill();
        if (isBeigin)
        {
            ClientContext.Log.Info(PlayEffectLog);
            Show(zhezhao_stopdi, true);
            diancitie_Animation?.Stop();
            if (!diancitieObj) return;
            diancitieObj!.LocalScale = Vector3.Zero;
            diancitieObj.SetActive(true);
            var x = index == 2 ? -MagnetScale : MagnetScale;
            _magnetTween = diancitieObj.ScaleTo(new Vector3(x, MagnetScale, MagnetScale), MagnetInSeconds).SetEase(Ease.OutCubic)
                .OnComplete(playEffect_Diancitie);
            return;
        }
        Show(zhezhao_stopdi, false);
        if (diancitieObj)
            _magnetTween = diancitieObj!.ScaleTo(Vector3.Zero, MagnetOutSeconds).SetEase(Ease.InCubic).OnComplete(closeEffect_Diancitie);
        else closeEffect_Diancitie();
    }

    public void playEffect_Diancitie()
    {
        diancitie_Animation?.Play();
        foreach (var uv in citieShandian_KXUvPlays)
        {
            if (!uv) continue;
            uv!.Owner.SetActive(true);
            uv.playRun();
        }
    }

    public void closeEffect_Diancitie()
    {
        diancitie_Animation?.Stop();
        if (diancitieObj) diancitieObj!.SetActive(false);
        Show(zhezhao_run, false);
    }

    public void closeShow_zhezhao(bool isAward)
    {
        ClientContext.Log.Info(ZhezhaoLog + index.ToString(CultureInfo.InvariantCulture));
        Show(zhezhao_run, true);
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    private static void Show(Widget? w, bool on)
    {
        if (w) w!.Owner.SetActive(on);
    }
}
