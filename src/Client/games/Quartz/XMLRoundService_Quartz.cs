/*
 * Runs the bonus game's ring light and its reels. gameStart takes the stop cell and the line to
 * show, then OnUpdate moves the light through Step until it stands on that cell at its slowest.
 * There the frame settles after a timer while two routines play the burst, the hit and the line,
 * sharing state with XmlService_Quartz. The reels run apart from this: gameResult_Receive
 * configures them, hands the result to the framework and starts them, and animationOver shows the
 * rings once they all sleep. RollService_XML supplies the bonus symbol pools.
 */
using System.Collections;
using System.Numerics;

namespace Client.games.Quartz;
/// <summary>
/// A run goes from AccSpeed through ConSpeed to DecSpeed, and the stop puts it back to AccSpeed.
/// </summary>
public enum roundType
{
    AccSpeed = 1,
    ConSpeed = 0,
    DecSpeed = -1,
}

/// <summary>One cell of the ring: its light, the tween of a hit and its burst.</summary>
public class GridModel_Quartz : Component
{
    public int index;
    public ColorTweener? kuang;
    public ScaleTweener? ts;
    public ParticleSystem? boom;
}

/// <summary>The frame that settles on the stop cell and starts the bonus window's counters.</summary>
public class kuangModel_Quartz : Component
{
    public const float SettleSeconds = 0.5f;

    public ColorTweener? tween_Color;
    public ScaleTweener? tween_Scale;

    // The frame is hidden until it settles, so the wait runs on a timer rather than on the frame itself.
    public void playTween(GridModel_Quartz? cell) => Host.Timers.Delay(this, SettleSeconds, () => Settle(cell));

    /// <summary>
    /// Runs when the delay ends. Without a cell the frame stays under its present parent but is
    /// still shown, and the bonus counters are still released.
    /// </summary>
    private void Settle(GridModel_Quartz? cell)
    {
        if (cell)
        {
            Owner.SetParent(cell!.Owner, worldPositionStays: false);
            Owner.LocalPosition = Vector3.Zero;
        }
        Owner.SetActive(true);
        tween_Color?.PlayForward();
        tween_Scale?.PlayForward();
        if (XmlService_Quartz.instance is { } bonus && bonus)
        {
            bonus.isAddScore = true;
            bonus.isAddMoney = true;
        }
    }

    public void initTween()
    {
        // A settle still waiting on the timer is dropped first; otherwise it would show the frame
        // again and release the counters during the next run.
        Host.Timers.CancelOwner(this);
        tween_Color?.ResetToBeginning();
        tween_Scale?.ResetToBeginning();
        Owner.SetActive(false);
    }
}

/// <summary>
/// The light round the 24 ring cells: speeds up, runs at full speed until it has passed the slow-down
/// marker twice, slows down and steps on until it stands on the server's cell.
/// </summary>
public class XMLRoundService_Quartz : Component
{
    public const int Cells = 24;
    public const float BurstCountDelay = 0.3f, HitSoundDelay = 0.6f, LineDelay = 0.3f;
    public static readonly int[] BurstCells = [0, 7, 12, 19];

    public kuangModel_Quartz? kuang;
    public List<GridModel_Quartz?> gridList = [];
    public float timeInterval = 1;
    public float chazhi_up = 0.05f;
    public float chazhi_down = 0.05f;
    public float standardInterval = 0.05f;
    /// <summary>
    /// Longest wait between steps, in seconds; reaching it is what allows the light to stop.
    /// </summary>
    public float limitInterval = 1;
    public roundType nowType = roundType.AccSpeed;
    public int goalIndex = 2;
    public int nowIndex;
    public int roundCount;
    public int lineIndex;
    public float timer;
    /// <summary>
    /// The timeInterval found on waking, kept because each run overwrites timeInterval and has to
    /// start again from the same pace.
    /// </summary>
    public float awakeInterval;
    public bool isRun;
    public bool isReadyToStop;

    protected override void OnWake() => awakeInterval = timeInterval;

    private int Count => gridList.Count > 0 ? gridList.Count : Cells;

    /// <summary>
    /// Wraps an index by one lap at most, so callers must stay within a lap of the ring: with 24
    /// cells, 24 gives 0 and -1 gives 23.
    /// </summary>
    public int edgeCheck(int i) => i < 0 ? i + Count : i < Cells ? i : i - Count;

    private GridModel_Quartz? Cell(int i) => i >= 0 && i < gridList.Count ? gridList[i] : null;

    /// <summary>The cell whose passes at full speed count towards slowing down.</summary>
    public int MarkerCell => edgeCheck(goalIndex + Count / 3 * 2);

    private static XmlService_Quartz? Bonus => XmlService_Quartz.instance;

    /// <summary>
    /// Starts a run from the cell where the light last stood, since nowIndex is kept. roundCount
    /// and isReadyToStop are not cleared here; the stop and xmlInit do that.
    /// </summary>
    public void gameStart(int goal, int type)
    {
        goalIndex = goal;
        lineIndex = type;
        kuang?.initTween();
        isRun = true;
        if (Bonus is { } bonus && bonus)
        {
            foreach (var l in bonus.lines)
                if (l) l!.SetActive(false);
        }

        // The last stop may have left this cell scaled by its hit tween, so the tween is rewound
        // and switched off and the scale put back to one.
        if (Cell(nowIndex) is { ts: { } ts } cell && ts)
        {
            ts.Enabled = false;
            ts.ResetToBeginning();
            ts.Enabled = false;
            cell.Owner.LocalScale = Vector3.One;
        }
        nowType = roundType.AccSpeed;
        timeInterval = awakeInterval;
    }

    public void overInit() => kuang?.initTween();

    /// <summary>
    /// Ends a run without showing a result. nowIndex stays, so the light does not jump.
    /// </summary>
    public void xmlInit()
    {
        isRun = false;
        isReadyToStop = false;
        roundCount = 0;
        timeInterval = awakeInterval;
        nowType = roundType.AccSpeed;
    }

    protected override void OnUpdate()
    {
        if (!isRun) return;
        timer += Host.Time.DeltaTime;
        // At most one step is taken per frame, and time beyond the interval is dropped, so a slow
        // frame delays the light instead of making it skip cells.
        if (timer >= timeInterval)
        {
            Step();
            timer = 0;
        }
        // All three conditions are needed: the light also crosses the goal cell while it is still
        // fast or slowing, and must not stop there.
        if (!isReadyToStop || nowType != roundType.DecSpeed || nowIndex != goalIndex) return;
        isRun = false;
        isReadyToStop = false;
        roundCount = 0;
        nowType = roundType.AccSpeed;
        timeInterval = awakeInterval;
        var stop = Cell(goalIndex);
        // From the stop, the line shows after 0.3 s and the frame after 0.5 s, each on its own
        // clock.
        kuang?.playTween(stop);
        StartRoutine(ShowResult(stop));
        StartRoutine(ShowLine());
    }

    private void Step()
    {
        // The cell being left fades out from the start of its colour tween, which gives the light
        // its tail.
        if (Cell(nowIndex) is { kuang: { } fade } && fade)
        {
            fade.ResetToBeginning();
            fade.PlayForward();
        }
        if (GameSoundManager_Quartz.instance is { } sound && sound) sound.playOneShot(sound.audioDic_Quartz?.audioClip_yx_round, false);
        nowIndex = edgeCheck(nowIndex + 1);
        if (Cell(nowIndex) is { kuang: { } lit } && lit)
        {
            // The tween is stopped before white is set, as a fade from the last lap could still be
            // running and would overwrite it; at 0.05 s a step a 24-cell lap takes only 1.2 s.
            lit.Enabled = false;
            lit.Value = Color.White;
        }
        switch (nowType)
        {
            case roundType.AccSpeed:
                // With the default values the wait falls from 1 s by 0.05 s a step, reaching full
                // speed after about 19 steps.
                timeInterval -= chazhi_up;
                if (timeInterval <= standardInterval)
                {
                    timeInterval = standardInterval;
                    nowType = roundType.ConSpeed;
                }
                break;
            case roundType.ConSpeed:
                timeInterval = standardInterval;
                // With 24 cells the marker lies 16 past the goal, which is 8 before it: goal 2
                // gives 18, goal 10 gives 2. Passes made while speeding up do not count.
                if (nowIndex == MarkerCell && ++roundCount == 2) nowType = roundType.DecSpeed;
                break;
            case roundType.DecSpeed:
                timeInterval += chazhi_down;
                if (timeInterval >= limitInterval)
                {
                    // By default this takes about 19 steps from the marker. The goal, 8 steps on,
                    // is passed once before that and reached again at step 32, where the light
                    // stops.
                    timeInterval = limitInterval;
                    isReadyToStop = true;
                }
                break;
        }
    }

    /// <summary>
    /// The two parts run in turn: on a burst cell the count is updated 0.3 s in, and a hit's coin
    /// sound then follows at 0.9 s instead of 0.6 s.
    /// </summary>
    private IEnumerator ShowResult(GridModel_Quartz? stop)
    {
        if (Array.IndexOf(BurstCells, goalIndex) >= 0 && stop is { boom: { } boom } && boom)
        {
            boom.Play();
            yield return new WaitSeconds(BurstCountDelay);
            Bonus?.updateCount();
        }
        if (Bonus is { isZhong: true } && stop is { ts: { } ts } && ts)
        {
            ts.PlayForward();
            yield return new WaitSeconds(HitSoundDelay);
            if (GameSoundManager_Quartz.instance is { } sound && sound) sound.playOneShot(sound.audioDic_Quartz?.audioClip_yx_coin, true);
        }
    }

    private IEnumerator ShowLine()
    {
        yield return new WaitSeconds(LineDelay);
        var lines = Bonus?.lines;
        // lineIndex counts from 1, so 1 to 3 pick entries 0 to 2; any other value, such as 0,
        // shows no line.
        if (lines is null || lineIndex < 1 || lineIndex > 3 || lineIndex > lines.Count) yield break;
        if (lines[lineIndex - 1] is { } line && line) line.SetActive(true);
    }
}

/// <summary>The bonus window's reels: the framework's engine on the bonus layout, strips, speeds and pools.</summary>
public class XMLRollManageService_Quartz : WRollManageService_Slots
{
    public const int Layout = 2, FirstSpeed = 5, Strips = 2;

    private static KXPoolModelForComponent?[] Pools => ObjPoolService_Quartz.instance?.elementModelPools_forXML ?? [];

    /// <summary>
    /// Does not call the base version: layout, strips and speeds all come from the bonus entries.
    /// </summary>
    public override void setConfig()
    {
        var layouts = WConfigElementPos_Slots.instance?.allRollElementPoss ?? [];
        allRollElementPos = Layout < layouts.Length ? layouts[Layout] : null;
        if (allRollElementPos is null) ClientContext.Log.Error("bonus reels: no cell layout 2");
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
        var strips = WConfigRollElementService_Slots.instance;
        var spin = strips?.stateAllRolls is { Length: > Strips } s ? s[Strips] : null;
        var repair = strips?.stateAllRoll_Repair is { Length: > 0 } r ? r[0] : null;
        for (var i = 0; i < rollServices.Length; i++)
        {
            if (!rollServices[i]) continue;
            // Bonus reels use the speed entries from 5 on, so reel 0 takes entry 5 and reel 2
            // entry 7.
            var p = FirstSpeed + i;
            rollServices[i]!.reset(p < speeds.Length ? speeds[p] : null, spin, repair);
        }
    }

    /// <summary>The landed symbols with fillers from the bonus strips; fillers are not tied to the symbol before them.</summary>
    public override void analyseData(IDictionary<string, object?>? _dic)
    {
        // The base parser is given the bonus strips through re_bu for this one call. The finally
        // block restores the old value even if parsing throws; with fewer than three strip sets
        // re_bu keeps its value.
        var repair = re_bu;
        var strips = WConfigRollElementService_Slots.instance?.stateAllRolls;
        re_bu = strips is { Length: > Strips } ? strips[Strips] : repair;
        try
        {
            base.analyseData(_dic);
        }
        finally
        {
            re_bu = repair;
        }
        foreach (var record in rollResults ?? [])
        {
            foreach (var e in record.elementList ?? [])
        {
            if (!e.isBuweiElement) continue;
            e.beReplaceModel = null;
            e.replaceNumber = 0;
        }
        }
    }

    /// <summary>
    /// Hides the base method instead of overriding it, so a call through a base-typed reference
    /// does not come here. Configuration goes first and beginRun last, because beginRun reads
    /// rollResults.
    /// </summary>
    public new void gameResult_Receive(IDictionary<string, object?>? cells)
    {
        setConfig();
        base.gameResult_Receive(cells);
        beginRun();
    }

    public override void beginRun()
    {
        var sound = Sound;
        var d = DeskService_Quartz.instance?.desk;
        // The rolling loop starts only when a desk exists and is not in its bonus state.
        if (sound && d is { isBonus: false }) sound!.playOneShot_loop(sound.audioGameDic?.audioClip_yx_rollbg, true);
        for (var i = 0; i < rollServices.Length; i++)
            if (rollServices[i] && rollResults is { } r && i < r.Length) rollServices[i]!.beginRun(0, r[i]);
    }

    public override WElementModel_Normal_Slots? creatElement(int _value, WRollService_Normal_Slots _rollS)
    {
        // An empty pool result is passed on as null, so callers must check for it.
        var e = WRollService_Normal_Slots.TakeFromPool(_value, Pools);
        if (e is null) return null;
        e.init();
        e.rollService = _rollS;
        // A new symbol is parked far above the reels until it is given its place.
        e.Owner.LocalPosition = new Vector3(0, 10000, 0);
        e.isEnd = true;
        return e;
    }

    /// <summary>All bonus reels rest: the symbol under the middle of each reel shows its ring when it is the stop's.</summary>
    public override void animationOver()
    {
        // One reel still moving ends the call, so only the call made after the last reel sleeps
        // gets past this loop.
        foreach (var reel in rollServices)
            if (reel && reel!.rollState != WDictoryTable_Slots.RollState_Sleep) return;
        var outType = XmlService_Quartz.instance?.outType ?? "";
        foreach (var reel in rollServices)
        {
            // Entry 1 is read as the middle symbol, so a reel with fewer than two symbols is
            // passed over.
            if (!reel || reel!.elementModels.Count < 2) continue;
            var e = reel.elementModels[1];
            if (ValueText.Whole(e.elementType) == outType && e.quanObj) e.quanObj!.SetActive(true);
        }
    }
}

/// <summary>A bonus reel: the framework's reel with the bonus pools.</summary>
public class RollService_XML : WRollService_Normal_Slots
{
    protected override void OnWake()
    {
        base.OnWake();
        symbolPools = ObjPoolService_Quartz.instance?.elementModelPools_forXML;
    }

    public override void creatElement(int _elementIndex, WElementModel_Normal_Slots? _elementModel)
    {
        // The pool service may not have existed when the reel woke, so the lookup is tried again
        // before the base uses the pools; move does the same.
        symbolPools ??= ObjPoolService_Quartz.instance?.elementModelPools_forXML;
        base.creatElement(_elementIndex, _elementModel);
    }

    public override void move(float _sp)
    {
        symbolPools ??= ObjPoolService_Quartz.instance?.elementModelPools_forXML;
        base.move(_sp);
    }
}

public class XMLElementModel_Quartz : WElementModel_Normal_Slots;
