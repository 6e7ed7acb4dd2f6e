namespace Client;

/// <summary>
/// The reel manager of the twin games with free-spin strips: free spins draw on strip set 1, normal play on
/// set 0; the reels start without the reel-loop sound and stop without the framework's stop clip, since
/// each reel plays its own.
/// </summary>
public abstract class RollManageService_Twins : WRollManageService_Slots
{
    /// <summary>True while the stopped reels are grey for a later reel's anticipation.</summary>
    public bool isAddSpped;

    /// <summary>True while the desk plays free spins.</summary>
    protected virtual bool IsFreeSpin => Desk?.isFree ?? false;

    /// <summary>Reel i takes speed profile i (else the first) and the strip set of the play.</summary>
    public override void setConfig()
    {
        var lines = WConfigLinePos_Slots.instance_Slots?.allLinePoss;
        allLinePos = lines is { Length: > 0 } ? lines[0] : null;
        var cells = WConfigElementPos_Slots.instance?.allRollElementPoss;
        allRollElementPos = cells is { Length: > 0 } ? cells[0] : null;
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
        var strips = WConfigRollElementService_Slots.instance;
        var sets = strips?.stateAllRolls ?? [];
        var want = IsFreeSpin ? 1 : 0;
        if (want >= sets.Length && sets.Length > 0) ClientContext.Log.Error($"no strip set {ValueText.Whole(want)}, set 0 is used");
        var spin = want < sets.Length ? sets[want] : sets.Length > 0 ? sets[0] : null;
        var repair = strips?.stateAllRoll_Repair is { Length: > 0 } r ? r[0] : null;
        for (var i = 0; i < rollServices.Length; i++)
        {
            if (!rollServices[i]) continue;
            rollServices[i]!.reset(i < speeds.Length ? speeds[i] : speeds.Length > 0 ? speeds[0] : null, spin, repair);
        }
    }

    /// <summary>Starts the reels without the reel-loop sound.</summary>
    public override void beginRun2()
    {
        foreach (var reel in rollServices)
            if (reel) reel!.beginRun2(0);
    }

    /// <summary>Reel i spins on in anticipation.</summary>
    protected bool Anticipating(int reel) =>
        reel >= 0 && reel < rollServices.Length && rollServices[reel] is { } s && s && s.rollState == WDictoryTable_Slots.RollState_ShowEffect;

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
}
