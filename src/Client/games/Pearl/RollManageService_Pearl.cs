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
