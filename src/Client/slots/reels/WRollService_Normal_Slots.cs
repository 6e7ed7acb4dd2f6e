/*
 * Drives one reel as a state machine. reset fills the list and sets the exit edge, beginRun or
 * beginRun2 starts a spin, and deal then runs one state method per tick: Begin, Run, optionally
 * MoreRun and ShowEffect, then Stop, Show and Sleep. SetResult is no ticked state: whoever enters
 * it calls rollState_SetResult directly, which appends the landing symbols. The states share
 * elementModels, ordered from the exit edge to the entry edge, and nowTime, whose meaning changes
 * with the state. All movement, recycling and landing detection happens in move.
 */
using System.Numerics;

namespace Client.slots.reels;
/// <summary>
/// One reel: scrolls symbols drawn from its strip while the client waits, then appends the landing list
/// the reel manager gives it and brings it to rest on exact targets, with optional anticipation and a
/// short settle. Runs its own fixed-length tick from the frame update.
/// </summary>
public class WRollService_Normal_Slots : Component
{
    /// <summary>End speed of a profile without moments.</summary>
    public const float NoMomentSpeed = 200;

    public WRollManageService_Slots? rollManageService;
    public int index;
    public int allElementCount = 8;
    public int showElementCount = 4;
    public float delayTime;
    public float jianju;
    public SceneObject? parentTran;
    public bool m_IsUseQuickStopSpeed;
    public List<WElementModel_Normal_Slots> elementModels = new();
    public SpeedConfig_Slots? speedConfig;
    public StateAllRoll_Slots? stateAllRoll;
    public StateAllRoll_Slots? re_bu;
    public bool isRun;
    /// <summary>
    /// Clock time of the last tick; stopSpin sets it to -1 so that the next deal is due at once.
    /// </summary>
    public float lastTime;
    /// <summary>
    /// Means something different in each state: in Begin the delay counted so far, in Run the clock
    /// time at which the run started, and in MoreRun, ShowEffect and Show the seconds still left.
    /// Each change of state must therefore set it anew.
    /// </summary>
    public float nowTime;
    public int momentIndex;
    public int rollState;
    public Vector3 destroyEndPostion;
    public WRollResult_Slots? rollResult;
    public bool isPianzhuan;
    public SceneObject? effectObj;
    /// <summary>The reel's own symbol pools, one per type; null takes the slot pools.</summary>
    public KXPoolModelForComponent?[]? symbolPools;
    public float m_speed_FrollState_Run;
    public float chajuTime_FrollState_Run;
    public Moment_Slots? moment_FrollState_Run;

    // Symbols that left the window during one move; their replacements are appended after the move so
    // that every symbol keeps its exact spacing.
    private int _toAppend;

    /// <summary>
    /// Gives the clone a list of its own and no result, so that it does not work on the symbols of
    /// the reel it was cloned from.
    /// </summary>
    protected override void OnCloned()
    {
        elementModels = new();
        rollResult = null;
    }

    protected float Now => (float)Time.Time;
    protected bool IsDown => (speedConfig?.direction ?? SpeedDirection_Slots.Down) == SpeedDirection_Slots.Down;
    protected float TickLength => speedConfig?.updateJiangeTime ?? 0.03f;
    protected int MomentCount => speedConfig?.moments.Length ?? 0;
    protected static WDesk_Slots? Desk => WDeskService_Slots.instance_Slots?.desk_Slots;
    protected static WGameSoundManager_Slots? Sound => WGameSoundManager_Slots.instance_Slots;
    protected WConfigEffectService_Slots.EffectModel_Slots? Rule => rollResult?.effectModel;

    public virtual void reset(SpeedConfig_Slots? _spconfig, StateAllRoll_Slots? _rollE, StateAllRoll_Slots? _re_bu)
    {
        ShowEffect(false);
        // The last entry must be the one at the entry edge, because creatElement stacks onto it. A
        // change of direction swaps the two edges, so the order is turned round.
        if (speedConfig is not null && _spconfig is not null && speedConfig.direction != _spconfig.direction) elementModels.Reverse();
        speedConfig = _spconfig;
        stateAllRoll = _rollE;
        re_bu = _re_bu;
        // Half a row beyond the window: with 4 rows 100 apart the window reaches to 200 and the
        // edge lies at 250, where a symbol's centre is just far enough out to hide all of it.
        var edge = jianju * (showElementCount / 2f + 0.5f);
        destroyEndPostion = new Vector3(0, IsDown ? -edge : edge, 0);
        // Entries marked isBuweiElement do not count towards allElementCount, so the wanted length
        // grows by their number: 8 with 2 of them gives 10.
        var fillers = 0;
        foreach (var e in elementModels)
            if (e.isBuweiElement) fillers++;
        while (elementModels.Count < allElementCount + fillers)
        {
            var before = elementModels.Count;
            creatElement(StartSymbol(elementModels.Count), null);
            // A symbol that cannot be made would loop here for ever.
            if (elementModels.Count == before) break;
        }
        foreach (var e in elementModels) e.reset();
        rollState = WDictoryTable_Slots.RollState_Sleep;
    }

    public virtual void beginRun(float _dTime, WRollResult_Slots? _rollResult)
    {
        setResultTargetPos(_rollResult);
        beginRun2(_dTime);
    }

    /// <summary>
    /// Starts the spin without touching the result, which can be set through setResultTargetPos
    /// while the reel is already turning.
    /// </summary>
    public virtual void beginRun2(float _dTime)
    {
        delayTime = _dTime;
        nowTime = 0;
        lastTime = Now;
        m_speed_FrollState_Run = 0;
        momentIndex = 0;
        for (var i = 0; i < elementModels.Count; i++) elementModels[i].animation_beginSpin(i);
        rollState = WDictoryTable_Slots.RollState_Begin;
        isRun = true;
    }

    /// <summary>Entry end rests in the reel's first row, the next entries in the rows after it.</summary>
    public virtual void setResultTargetPos(WRollResult_Slots? _rollResult)
    {
        rollResult = _rollResult;
        if (_rollResult is null) return;
        var sign = IsDown ? 1 : -1;
        var list = _rollResult.elementList;
        // Rows are centred on 0. With 4 rows 100 apart, end 2 and direction Down, entry 2 gets 100
        // * (0 - 1.5) = -150 and entries 3, 4 and 5 get -50, 50 and 150. The other direction
        // mirrors the signs.
        for (var i = 0; i < list.Count; i++)
            list[i].targetPosition = new Vector3(0, sign * jianju * (i - _rollResult.end - (showElementCount - 1) / 2f), 0);
    }

    public virtual void stopSpin()
    {
        // Cuts the spin short from any state between Begin and ShowEffect, which relies on the
        // numeric order of the state constants. The result should be set by now, since without one
        // rollState_SetResult ends the spin where the reel is.
        if (rollState is >= WDictoryTable_Slots.RollState_Begin and <= WDictoryTable_Slots.RollState_ShowEffect)
        {
            lastTime = -1;
            momentIndex = MomentCount;
            rollState = WDictoryTable_Slots.RollState_SetResult;
            rollState_SetResult(MaxHeight());
        }
        else if (rollState is WDictoryTable_Slots.RollState_Stop or WDictoryTable_Slots.RollState_Show
                 && rollResult is { isEffectEnd: true })
        {
            // The reel is already landing, so only the effect speed is dropped: getEndSpeed then
            // falls back to the quick-stop or ordinary end speed.
            rollResult.isEffectEnd = false;
        }
    }

    protected override void OnUpdate() => deal();

    public virtual void deal()
    {
        if (!isRun) return;
        var now = Now;
        // At most one tick runs per update and a late frame is not made up for, so distance
        // depends on the number of ticks, not on elapsed time.
        if (now <= lastTime + TickLength) return;
        lastTime = now;
        switch (rollState)
        {
            case WDictoryTable_Slots.RollState_Begin: rollState_Begin(); break;
            case WDictoryTable_Slots.RollState_Run: rollState_Run(); break;
            case WDictoryTable_Slots.RollState_MoreRun: rollState_MoreRun(); break;
            case WDictoryTable_Slots.RollState_ShowEffect: rollState_ShowEffect(); break;
            case WDictoryTable_Slots.RollState_Stop: rollState_Stop(); break;
            case WDictoryTable_Slots.RollState_Show: rollState_Show(); break;
        }
    }

    public virtual void rollState_Begin()
    {
        // The delay is counted in whole ticks and must be exceeded: 0.1 with ticks of 0.03 ends on
        // the fourth tick, at 0.12.
        nowTime += TickLength;
        if (!(delayTime < nowTime)) return;
        // From here on nowTime is the zero point against which the moments' endTime values are
        // measured.
        nowTime = Now;
        if (MomentCount > 0)
        {
            rollState = WDictoryTable_Slots.RollState_Run;
            return;
        }
        rollState = WDictoryTable_Slots.RollState_SetResult;
        rollState_SetResult(MaxHeight());
    }

    public virtual void rollState_Run()
    {
        var moments = speedConfig?.moments ?? [];
        var count = moments.Length;
        chajuTime_FrollState_Run = Now - nowTime;
        if (momentIndex < count && chajuTime_FrollState_Run >= moments[momentIndex].endTime)
        {
            momentIndex++;
            // The stopping phase waits for the result and for leave to stop.
            if (momentIndex == count - 1 && !(Desk?.isHadRecieveResult ?? false)) momentIndex--;
            // Only one of the two checks can step back, since after the first the index no longer
            // equals count - 1. With three moments, index 1 runs out, goes to 2 and is put back to
            // 1, so moment 1 goes on each tick until both flags hold.
            if (momentIndex == count - 1 && !(Desk?.isAllowStopRoll ?? false)) momentIndex--;
        }
        if (momentIndex >= count)
        {
            // Extra spin comes before the effect: with both times set the reel goes to MoreRun,
            // which reads showEffectTime again when it ends. With neither set the landing list is
            // appended now, and the move below already carries it.
            var more = rollResult?.moreSpinTime ?? 0;
            var show = rollResult?.showEffectTime ?? 0;
            if (more == 0 && show == 0)
            {
                rollState = WDictoryTable_Slots.RollState_SetResult;
                rollState_SetResult(MaxHeight());
            }
            else if (more == 0 && show > 0)
            {
                if (effectObj) PlayAddSpeed();
                ShowEffect(true);
                nowTime = show;
                rollState = WDictoryTable_Slots.RollState_ShowEffect;
            }
            else if (more > 0)
            {
                nowTime = more;
                rollState = WDictoryTable_Slots.RollState_MoreRun;
            }
        }
        if (momentIndex < count)
        {
            var m = moment_FrollState_Run = moments[momentIndex];
            // speedChange is per second, while the speed is the distance of one tick: a change of
            // 100 with ticks of 0.03 adds 3 per tick. endSpeed caps an accelerating moment and is
            // the floor of a decelerating one; other types are not limited.
            var speed = m_speed_FrollState_Run + m.speedChange * TickLength;
            if (m.type == SpeedType_Slots.AccSpeed) speed = Math.Min(speed, m.endSpeed);
            else if (m.type == SpeedType_Slots.DecSpeed) speed = Math.Max(speed, m.endSpeed);
            m_speed_FrollState_Run = speed;
        }
        else
        {
            m_speed_FrollState_Run = getEndSpeed();
        }
        move(m_speed_FrollState_Run);
    }

    public virtual void rollState_MoreRun()
    {
        nowTime -= TickLength;
        if (nowTime <= 0)
        {
            // Once the extra time is over, the manager is asked on each tick whether this reel may
            // go on; until it agrees nowTime is held at 0 and the reel keeps turning.
            if (rollManageService is null || rollManageService.checkLastStop(index))
            {
                nowTime = rollResult?.showEffectTime ?? 0;
                if (nowTime != 0 && effectObj)
                {
                    PlayAddSpeed();
                    ShowEffect(true);
                }
                // Entered even when showEffectTime is 0; the next tick then finds no time left and
                // lands at once.
                rollState = WDictoryTable_Slots.RollState_ShowEffect;
            }
            else
            {
                nowTime = 0;
            }
        }
        m_speed_FrollState_Run = getEndSpeed();
        move(m_speed_FrollState_Run);
    }

    public virtual void rollState_ShowEffect()
    {
        if (rollResult is not null) rollResult.isEffectEnd = false;
        nowTime -= TickLength;
        if (nowTime <= 0)
        {
            // Left set through Stop, so that getEndSpeed keeps the effect rule's speed until the
            // symbols have landed.
            if (rollResult is not null) rollResult.isEffectEnd = true;
            rollState = WDictoryTable_Slots.RollState_SetResult;
            rollState_SetResult(MaxHeight());
            return;
        }
        var rule = Rule;
        m_speed_FrollState_Run = rule is null ? getEndSpeed() : IsDown ? rule.speed_down : rule.speed_up;
        move(m_speed_FrollState_Run);
    }

    /// <summary>Fills the reel up to the spin's common height, then appends the landing list.</summary>
    public virtual void rollState_SetResult(int _maxHight)
    {
        rollState = WDictoryTable_Slots.RollState_Stop;
        if (rollResult is null || rollResult.elementList.Count == 0)
        {
            // Nothing to land on: the reel comes to rest where it is.
            ClientContext.Log.Warning($"reel {index}: no landing symbols, it stops where it is");
            // No time to wait, so the next tick ends Show and the manager still gets its
            // animationOver call.
            nowTime = 0;
            rollState = WDictoryTable_Slots.RollState_Show;
            return;
        }
        // Draws pad the reel until entry end falls on the common height. With 8 symbols, end 2 and
        // a height of 13, three are added; the landing list then starts at position 11 and its
        // entry 2 stands at 13.
        var h = elementModels.Count + rollResult.end;
        for (var k = h; k < _maxHight; k++) creatElement(Draw(re_bu), null);
        foreach (var entry in rollResult.elementList) creatElement(0, entry);
    }

    public virtual void rollState_Stop()
    {
        m_speed_FrollState_Run = getEndSpeed();
        move(m_speed_FrollState_Run);
    }

    public virtual void rollState_Show()
    {
        nowTime -= TickLength;
        if (nowTime > 0) return;
        if (!(Desk?.isQuickStop ?? false)) PlayLandingClip();
        ShowEffect(false);
        // Set before animationOver, so that a spin started from within that call would not have
        // its state overwritten.
        rollState = WDictoryTable_Slots.RollState_Sleep;
        rollManageService?.animationOver();
    }

    public virtual void creatElement(int _elementIndex, WElementModel_Normal_Slots? _elementModel)
    {
        try
        {
            var down = IsDown;
            var position = elementModels.Count > 0
                ? elementModels[^1].Owner.LocalPosition + new Vector3(0, down ? jianju : -jianju, 0)
                : getCreatBeginPostion();
            var e = _elementModel;
            if (e is null)
            {
                // With no view nothing is added to the list, which is how the loop in reset
                // notices the failure.
                e = TakeFromPool(_elementIndex, symbolPools);
                if (e is null) return;
                e.init();
                e.isEnd = false;
            }
            e.changeAnchors(down ? 0 : e.elementSize - 1, jianju);
            var o = e.Owner;
            if (parentTran) o.SetParent(parentTran, worldPositionStays: false);
            o.LocalPosition = position;
            o.LocalScale = Vector3.One;
            e.animation_use();
            elementModels.Add(e);
            // A drawn symbol of several rows is followed by one type 0 entry for each further row,
            // two for a size of 3, which keeps the next symbol clear of it. Type 0 must itself be
            // one row high or the calls would nest without end. A landing list gets no such
            // entries and must bring its own.
            if (_elementModel is null)
                for (var k = 1; k < e.elementSize; k++) creatElement(0, null);
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error($"reel {index}: symbol {_elementIndex} not placed: {ex.Message}");
        }
    }

    /// <summary>A view of the type from the slot pools; none (logged) when the type has no pool.</summary>
    internal static WElementModel_Normal_Slots? TakeFromPool(int type, KXPoolModelForComponent?[]? own = null)
    {
        // Own pools replace the slot pools altogether: a type missing from them is not looked up
        // in the slot pools.
        var pools = own ?? WObjPoolService_Slots.instance_Slots?.elementModelPools;
        var pool = pools is not null && type >= 0 && type < pools.Length ? pools[type] : null;
        if (!pool)
        {
            ClientContext.Log.Error($"no symbol pool for type {type}");
            return null;
        }
        var view = pool!.wInstantiate(null) as WElementModel_Normal_Slots;
        if (view is null) ClientContext.Log.Error($"symbol pool {type} gives no symbol view");
        return view;
    }

    public virtual void move(float _sp)
    {
        var down = IsDown;
        var landed = 0;
        var offset = LandingOffset;
        var list = rollResult?.elementList;
        for (var i = 0; i < elementModels.Count; i++)
        {
            var e = elementModels[i];
            var o = e.Owner;
            var p = o.LocalPosition;
            // A positive speed lowers Y, so a reel that does not run Down needs negative speeds to
            // travel towards its edge.
            var y = p.Y - _sp;
            if (!e.isEnd)
            {
                o.LocalPosition = new Vector3(p.X, y, p.Z);
                // The far end of a tall symbol decides, so it stays until its last row is out:
                // with size 3, rows 100 apart and the edge at -250, it goes when y reaches -450.
                var far = down ? y + jianju * (e.elementSize - 1) : y - jianju * (e.elementSize - 1);
                if (down ? far <= destroyEndPostion.Y : far >= destroyEndPostion.Y)
                {
                    elementModels.RemoveAt(i--);
                    BeforeRecycle(e);
                    ReturnToPool(e, symbolPools);
                    // In Stop nothing is replaced, because the landing list is already at the
                    // tail. Entries marked isBuweiElement are not replaced either, as a tall draw
                    // brings its own.
                    if (rollState is >= WDictoryTable_Slots.RollState_Run and <= WDictoryTable_Slots.RollState_ShowEffect && !e.isBuweiElement)
                        _toAppend++;
                }
                continue;
            }
            var target = e.targetPosition.Y + offset;
            // Landing entries must arrive with isEnd set, or they would scroll past their targets.
            // A resting entry passes this test again on each tick, so landed is recounted from
            // zero in every call.
            if (down ? y <= target : y >= target)
            {
                o.LocalPosition = e.targetPosition + new Vector3(0, offset, 0);
                landed++;
            }
            else
            {
                o.LocalPosition = new Vector3(p.X, y, p.Z);
            }
            // The move to Show makes this run once per landing. The offset is handed to
            // animation_stopSpin because the symbols now rest that far from their exact targets.
            if (list is not null && landed >= list.Count && rollState == WDictoryTable_Slots.RollState_Stop)
            {
                nowTime = Rule?.effectMoreShowTime ?? 0;
                rollState = WDictoryTable_Slots.RollState_Show;
                for (var k = 0; k < elementModels.Count; k++) elementModels[k].animation_stopSpin(k, offset);
                OnLanded();
            }
        }
        while (_toAppend > 0)
        {
            _toAppend--;
            addRunElement();
        }
    }

    /// <summary>Replaces a symbol that left the window while the reel spins: a draw from the reel's strip.</summary>
    protected virtual void addRunElement() => creatElement(Draw(stateAllRoll), null);

    /// <summary>The symbol that fills list position <paramref name="position"/> when the reel is reset: a strip symbol.</summary>
    protected virtual int StartSymbol(int position) => Draw(stateAllRoll);

    /// <summary>A scrolled-off symbol about to go back to its pool.</summary>
    protected virtual void BeforeRecycle(WElementModel_Normal_Slots e) { }

    /// <summary>Every landing symbol has come to rest; the show time starts.</summary>
    protected virtual void OnLanded() { }

    private float LandingOffset => Rule is { isNotChazhi: true } ? 0 : speedConfig?.targetPositionPianzhi ?? 0;

    /// <summary>
    /// The first symbol of an empty reel is placed on the exit edge and the others stack from there
    /// towards the entry edge.
    /// </summary>
    public virtual Vector3 getCreatBeginPostion() => destroyEndPostion;

    public virtual float getEndSpeed()
    {
        var moments = speedConfig?.moments;
        if (moments is null || moments.Length == 0) return NoMomentSpeed;
        // The order of the cases is the priority: a finished effect's speed wins over the
        // quick-stop speed, which wins over the last moment's end speed.
        if (rollResult is { isEffectEnd: true } && Rule is { } rule) return IsDown ? rule.speed_down : rule.speed_up;
        if ((Desk?.isQuickStop ?? false) && m_IsUseQuickStopSpeed) return speedConfig!.quickStopSpeed;
        return moments[^1].endSpeed;
    }

    /// <summary>
    /// Without a manager the reel's own height is used, so rollState_SetResult adds no padding.
    /// </summary>
    private int MaxHeight() => rollManageService?.getMaxHight() ?? elementModels.Count + (rollResult?.end ?? 0);

    protected int Draw(StateAllRoll_Slots? set)
    {
        var strips = set?.oneRollElements;
        if (strips is not null && index >= 0 && index < strips.Length && strips[index] is { } strip) return strip.getRandElement();
        ClientContext.Log.Error($"reel {index}: no strip in set '{set?.mark}', the filler is used");
        return 0;
    }

    /// <summary>Back to the pool of its type (the reel's own pools where given); a view without one is destroyed.</summary>
    internal static void ReturnToPool(WElementModel_Normal_Slots e, KXPoolModelForComponent?[]? own = null)
    {
        // Must be given the same own pools as TakeFromPool was, since the pool is found again by
        // elementType alone.
        var pools = own ?? WObjPoolService_Slots.instance_Slots?.elementModelPools;
        var type = e.elementType;
        if (pools is not null && type >= 0 && type < pools.Length && pools[type]) pools[type]!.wDestroy(e, 0);
        else e.Owner.Destroy();
    }

    private void ShowEffect(bool on)
    {
        if (effectObj) effectObj!.SetActive(on);
    }

    /// <summary>The anticipation speed-up sound, once on the shared channel.</summary>
    protected virtual void PlayAddSpeed()
    {
        var sound = Sound;
        if (sound) sound!.playOneShot(sound.audioGameDic?.audioClip_yx_addSpeed, false);
    }

    private void PlayLandingClip()
    {
        var sound = Sound;
        if (!sound) return;
        var clips = sound!.audioGameDic;
        AudioClip? clip;
        if (rollResult is { isPlayDangAudio: true })
        {
            var all = clips?.audioClip_yx_dangdangdang ?? [];
            // An id outside the array gives a null clip; the ordinary landing clip does not step
            // in.
            var at = rollResult.playEffectAudioId;
            clip = at >= 0 && at < all.Length ? all[at] : null;
        }
        else
        {
            clip = clips?.audioClip_yx_dingge;
        }
        sound.playOneShot(clip, false);
    }
}
