namespace Client.games.Twins;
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

    protected override bool ReelsPlayOwnSounds => true;

    /// <summary>Reel i spins on in anticipation.</summary>
    protected bool Anticipating(int reel) =>
        reel >= 0 && reel < rollServices.Length && rollServices[reel] is { } s && s && s.rollState == WDictoryTable_Slots.RollState_ShowEffect;
}
