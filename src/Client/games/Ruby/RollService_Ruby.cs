using System.Globalization;
using System.Numerics;

namespace Client.games.Ruby;
/// <summary>
/// One Ruby reel: fills itself from fixed start lists (one for normal play, one for a respin), may stop
/// half a symbol off its rest when its offset flag says so, plays its stop clip the moment it lands
/// (its own for the last reel) and grows the wild that takes the shot symbol's place on reel 1.
/// </summary>
public class RollService_Ruby : WRollService_Normal_Slots
{
    public const int WildType = 4;
    public const float WildGrowSeconds = 0.6f;

    public int[] normalInitElement = [];
    public int[] respinInitElement = [];
    public bool isInit;
    public bool isClickStop;

    private bool _shortListLogged;

    private static AudioDic_Ruby? Clips => GameSoundManager_Ruby.Clips;

    protected override void OnCloned()
    {
        base.OnCloned();
        _shortListLogged = false;
    }

    public override void reset(SpeedConfig_Slots? _spconfig, StateAllRoll_Slots? _rollE, StateAllRoll_Slots? _re_bu)
    {
        base.reset(_spconfig, _rollE, _re_bu);
        if (!isInit)
        {
            foreach (var e in elementModels)
                if (e.elementType > WildType) e.Owner.LocalPosition -= new Vector3(0, jianju / 2, 0);
        }
        isInit = true;
    }

    /// <summary>The start list of the desk's state fills the reel; a list too short gives strip symbols.</summary>
    protected override int StartSymbol(int position)
    {
        var list = Desk is { isRespin: true } ? respinInitElement : normalInitElement;
        if (position < list.Length) return list[position];
        if (!_shortListLogged)
        {
            _shortListLogged = true;
            ClientContext.Log.Warning($"reel {index.ToString(CultureInfo.InvariantCulture)}: start list of {list.Length.ToString(CultureInfo.InvariantCulture)} symbols is too short, strip symbols fill the rest");
        }
        return base.StartSymbol(position);
    }

    /// <summary>The framework's targets, moved half a spacing up or down (by a draw) on an offset reel.</summary>
    public override void setResultTargetPos(WRollResult_Slots? _rollResult)
    {
        base.setResultTargetPos(_rollResult);
        var r = Host.Random.Value;
        if (_rollResult is null || !RollManageService_Ruby.IsOffset(index)) return;
        var shift = new Vector3(0, r > 0.5f ? jianju / 2 : -jianju / 2, 0);
        foreach (var e in _rollResult.elementList) e.targetPosition += shift;
    }

    public override void stopSpin()
    {
        base.stopSpin();
        isClickStop = true;
    }

    public override void rollState_ShowEffect()
    {
        base.rollState_ShowEffect();
        foreach (var e in elementModels)
            if (e is ElementModel_Ruby ruby) ruby.BiggerElement();
    }

    /// <summary>The reel rests: symbols back to their still look; the stop clip has played at landing.</summary>
    public override void rollState_Show()
    {
        nowTime -= TickLength;
        if (nowTime > 0) return;
        if (effectObj) effectObj!.SetActive(false);
        rollState = WDictoryTable_Slots.RollState_Sleep;
        foreach (var e in elementModels)
        {
            e.reset();
            if (e is ElementModel_Ruby ruby) ruby.ScaleInit();
        }
        rollManageService?.animationOver();
        isClickStop = false;
    }

    protected override void BeforeRecycle(WElementModel_Normal_Slots e)
    {
        if (e.elementType > WildType && e is ElementModel_Ruby ruby) ruby.isBulletEmpty = false;
    }

    /// <summary>The stop clip at landing, also in a quick stop: the last reel has its own.</summary>
    protected override void OnLanded()
    {
        var sound = Sound;
        if (!sound) return;
        var clip = index == 3 ? Clips?.audioClip_yx_dingge2 : sound!.audioGameDic?.audioClip_yx_dingge;
        sound!.playOneShot(clip, false);
    }

    /// <summary>
    /// A wild from pool 4 takes list entry 1 and cell 1 at once, grows from nothing after
    /// <paramref name="delayTime"/> s and calls <paramref name="callback"/> when grown. The symbol it
    /// replaces is the gun's to take away.
    /// </summary>
    public void createWillElement(float delayTime, Action? callback)
    {
        var wild = TakeFromPool(WildType);
        if (wild is null)
        {
            ClientContext.Log.Error($"reel {index.ToString(CultureInfo.InvariantCulture)}: no wild to grow; the respin goes on without it");
            callback?.Invoke();
            return;
        }
        wild.init();
        wild.rollService = this;
        var o = wild.Owner;
        o.SetParent(parentTran ? parentTran! : Owner, worldPositionStays: false);
        o.LocalPosition = Vector3.Zero;
        o.LocalScale = Vector3.Zero;
        if (elementModels.Count > 1)
        {
            elementModels[1] = wild;
        }
        else
        {
            ClientContext.Log.Warning($"reel {index.ToString(CultureInfo.InvariantCulture)} holds {elementModels.Count.ToString(CultureInfo.InvariantCulture)} symbols; the wild is appended");
            elementModels.Add(wild);
        }
        var cells = rollManageService?.elementModels ?? [];
        if (index < cells.Length) cells[index] = wild;
        wild.isEnd = true;
        wild.animation_use();
        o.ScaleTo(1, WildGrowSeconds).SetDelay(delayTime).SetEase(Ease.OutBack)
            .OnStart(() =>
            {
                var sound = Sound;
                if (sound) sound!.playOneShot(Clips?.audioClip_yx_showWild, false);
            })
            .OnComplete(() => callback?.Invoke());
    }
}
