using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.tables.wheel;
/// <summary>
/// The running-light wheel: a ring of pooled elements round which a light steps, speeding up on the run
/// profile, keeping its last pace until the desk allows the stop, then making a fixed number of steps on
/// the stop profile so that it stands on the place the server's result names. It decides nothing.
/// </summary>
public class WWhirlManageService_Bet : Component
{
    public SceneObject[] elementTransforms = [];
    public SceneObject? elementParentTransform;
    public WElementModel_Bet?[] elementModels = [];
    public StateAllWhirl_Bet? stateAllWhirl;
    public WConfigWhirlSpeedService_Bet.SpeedConfig_Bet? speedConfig;
    public List<WConfigWhirlSpeedService_Bet.SpeedConfig_Bet> speedConfigList = new();
    public List<int> stopPosList = new();
    public string resultStr = "";
    public bool isRun;
    public float lastTime;
    public float updateTime_Jiange;
    public float nowTime;
    public int momentIndex;
    public int whirlState = WDictoryTable_Bet.WhirlState_Sleep;
    public int beginReducePos;
    public int curGuangquanId;
    public int normalReduceNeedjianju = 10;
    public Color specialColor = Color.Yellow;
    public int runHadMoveStep;
    public int stopHadMoveStep;
    public int stopNeedStep;
    public bool isHaveSpecialStop;
    public bool isYunsu;
    public bool isCanStop;

    // The pool each element of the ring came from.
    private KXPoolModelForComponent?[] _poolOf = [];

    private float Now => (float)Time.Time;
    private int Count => elementModels.Length;
    private static EngineLog Log => ClientContext.Log;

    // ---- the ring ----

    /// <summary>Builds the ring of the layout from the element pools; a ring built before goes back to its pools first.</summary>
    public virtual void init(StateAllWhirl_Bet? layout)
    {
        releaseElements();
        stateAllWhirl = layout;
        var kinds = layout?.oneWhirlElement.allowElementConfig ?? [];
        if (kinds.Length > elementTransforms.Length)
        {
            Log.Error($"wheel: {kinds.Length.ToString(CultureInfo.InvariantCulture)} places but {elementTransforms.Length.ToString(CultureInfo.InvariantCulture)} position nodes");
            kinds = kinds[..elementTransforms.Length];
        }
        var pools = WObjPoolService_Bet.instance?.elementModelPools ?? [];
        elementModels = new WElementModel_Bet?[kinds.Length];
        _poolOf = new KXPoolModelForComponent?[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            var pool = kind >= 0 && kind < pools.Count ? pools[kind] : null;
            if (pool?.wInstantiate(elementParentTransform) is not WElementModel_Bet element)
            {
                Log.Error($"wheel: no element of kind {kind.ToString(CultureInfo.InvariantCulture)} for place {i.ToString(CultureInfo.InvariantCulture)}");
                continue;
            }
            element.init();
            element.setElementIndex(i);
            element.Owner.SetParent(elementParentTransform, worldPositionStays: false);
            element.Owner.LocalPosition = elementTransforms[i].LocalPosition;
            element.Owner.LocalScale = Vector3.One;
            elementModels[i] = element;
            _poolOf[i] = pool;
        }
    }

    // A set-up comes again with every reconnection: the ring is built anew, not stacked.
    private void releaseElements()
    {
        for (var i = 0; i < elementModels.Length; i++)
        {
            var element = elementModels[i];
            if (!element) continue;
            if (i < _poolOf.Length && _poolOf[i] is { } pool && pool) pool.wDestroyNow(element);
            else element!.Owner.Destroy();
        }
        elementModels = [];
        _poolOf = [];
    }

    public virtual void initData() => isRun = false;

    public virtual void reset()
    {
        foreach (var element in elementModels)
        {
            if (element) element!.reset();
        }
    }

    public virtual void beginWhirlPre_Animation() { }

    public virtual void gameReconnResult_Receive(string? result, bool isShowResult) { }

    // ---- a result ----

    /// <summary>Runs the light to the result's first place; a result off the ring or profiles that cannot run start nothing.</summary>
    public void gameResult_Receive(string? result)
    {
        setConfig(result);
        if (speedConfigList.Count < 2)
        {
            Log.Error("wheel: no run and stop profile to run: the result starts nothing");
            return;
        }
        analyseData(result);
        // The first piece must itself be a place: the lenient reading makes a bad text place 0.
        var first = (result ?? "").Split(',')[0];
        if (!ValueText.TryInt(first, out var stop) || stop < 0 || stop >= Count)
        {
            Log.Error($"wheel: result '{LogText(result)}' names no place of the ring of {Count.ToString(CultureInfo.InvariantCulture)}: it starts nothing");
            return;
        }
        beginRun();
    }

    private static string LogText(string? s) => s is null ? "" : s.Length <= 32 ? s : s[..32] + "...";

    public virtual void setConfig(string? result)
    {
        speedConfigList.Clear();
        var profiles = WConfigWhirlSpeedService_Bet.instance?.speedConfigs ?? [];
        // A profile without moments was refused when the profiles were loaded.
        for (var i = 0; i < 2 && i < profiles.Length; i++)
        {
            if (WConfigWhirlSpeedService_Bet.IsUsable(profiles[i])) speedConfigList.Add(profiles[i]);
        }
    }

    public virtual void analyseData(string? result)
    {
        resultStr = result ?? "";
        stopPosList.Clear();
        stopPosList.AddRange(KXDataConversion.stringToIntArr(resultStr, ',') ?? []);
        isHaveSpecialStop = false;
        var n = Count;
        var stop = stopPosList.Count > 0 ? stopPosList[0] : 0;
        var k = normalReduceNeedjianju;
        beginReducePos = n > 0 ? ((stop + n - k) % n + n) % n : 0;
        stopNeedStep = k;
    }

    public virtual void beginRun()
    {
        isYunsu = false;
        isCanStop = false;
        runHadMoveStep = 0;
        stopHadMoveStep = 0;
        momentIndex = 0;
        whirlState = WDictoryTable_Bet.WhirlState_Run;
        setCurSpeed();
        lastTime = Now;
    }

    public virtual void setCurSpeed()
    {
        if (speedConfigList.Count == 0)
        {
            isRun = false;
            return;
        }
        speedConfig = speedConfigList[0];
        speedConfigList.RemoveAt(0);
        momentIndex = 0;
        updateTime_Jiange = speedConfig.moments[0].curSpeed;
        isRun = true;
    }

    // ---- stepping ----

    protected override void OnUpdate() => updateWhirl();

    /// <summary>The per-frame step: one step of the light on the first frame after its wait.</summary>
    public virtual void updateWhirl()
    {
        if (!isRun) return;
        var now = Now;
        if (now <= lastTime + updateTime_Jiange) return;
        lastTime = now;
        deal();
    }

    public virtual void deal()
    {
        switch (whirlState)
        {
            case WDictoryTable_Bet.WhirlState_Run: whirlState_Run(); break;
            case WDictoryTable_Bet.WhirlState_Stop: whirlState_Stop(); break;
            case WDictoryTable_Bet.WhirlState_Show: whirlState_Show(); break;
        }
    }

    // The moment of the current profile follows the given step count; true when it is now the last one.
    private bool advanceMoment(int steps)
    {
        var moments = speedConfig!.moments;
        if (momentIndex < moments.Length - 1 && steps >= moments[momentIndex].endStep)
        {
            momentIndex++;
            updateTime_Jiange = moments[momentIndex].curSpeed;
        }
        return momentIndex >= moments.Length - 1;
    }

    public virtual void whirlState_Run()
    {
        runHadMoveStep++;
        if (advanceMoment(runHadMoveStep)) isYunsu = true;
        if (isYunsu && isCanStop && curGuangquanId == beginReducePos)
        {
            whirlState = WDictoryTable_Bet.WhirlState_Stop;
            setCurSpeed();
            momentIndex = 0;
            return;
        }
        move();
    }

    public virtual void setStop()
    {
        isCanStop = true;
        Log.Info("wheel: stop allowed");
    }

    /// <summary>
    /// A stop step; the light stands on the stop place after exactly the stop phase's steps, whichever
    /// moment of the stop profile it is on by then.
    /// </summary>
    public virtual void whirlState_Stop()
    {
        stopHadMoveStep++;
        advanceMoment(stopHadMoveStep);
        move();
        if (stopHadMoveStep >= stopNeedStep) whirlState = WDictoryTable_Bet.WhirlState_Show;
    }

    public virtual void whirlState_Show()
    {
        whirlState = WDictoryTable_Bet.WhirlState_Sleep;
        isRun = false;
    }

    public virtual void move()
    {
        var sound = GameSoundManager_Bet.instance_Bet;
        if (sound) sound!.playOneShot(sound.audioClip_yx_whirl_du, false);
        var n = Count;
        if (n == 0) return;
        var d = speedConfig is { direction: SpeedDirection_Bet.Left } ? -1 : 1;
        curGuangquanId = ((curGuangquanId + d + n) % n + n) % n;
        foreach (var element in elementModels)
        {
            if (element) element!.zhuan(curGuangquanId);
        }
    }

    /// <summary>Reserved end hook: nothing calls it.</summary>
    public virtual void overWhirh() { }

    // ---- the won place ----

    public virtual void awardElement(int place)
    {
        if (Element(place) is { } e) e.zhong();
    }

    public virtual Vector3 getAwardPosition(int place) => Element(place)?.Owner.Position ?? Vector3.Zero;

    public virtual int getElementType(int place) => Element(place)?.elementType ?? -1;

    private WElementModel_Bet? Element(int place) =>
        place >= 0 && place < elementModels.Length && elementModels[place] is { } e && e ? e : null;

    public virtual void setColorForSpecial(bool on)
    {
        foreach (var element in elementModels)
        {
            if (!element) continue;
            if (on) element!.setSpecialColor_kuang(specialColor);
            else element!.setRestoreColor_kuang();
        }
    }
}
