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

    /// <summary>Free spins draw on strip set 1.</summary>
    protected override int SpinStripSet => IsFreeSpin ? 1 : 0;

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
