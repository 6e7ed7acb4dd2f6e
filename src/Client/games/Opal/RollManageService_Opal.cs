namespace Client.games.Opal;
/// <summary>
/// Opal's reel manager: outside respins the framework's; in respins every reel a long wild covers is
/// left out of the spin (no start, no landing list, no stop) and its cells keep the long wild.
/// </summary>
public class RollManageService_Opal : WRollManageService_Slots
{
    public static readonly int[] MiddleReels = [1, 2, 3];

    private static Desk_Opal? Opal => DeskService_Opal.instance?.desk;

    private static bool InRespin => Opal is { isRespin: true };

    public bool IsHeld(int reel) => Opal is { isRespin: true } d && d.hideRollIdList.Contains(reel);

    protected override bool HoldsReel(int reel) => IsHeld(reel);

    protected override bool KeepsCell(int cell) => Opal is { isRespin: true } d && d.hideEleList.Contains(cell);

    /// <summary>A long wild on reel 1, 2 or 3 during respins.</summary>
    private bool MiddleHeld()
    {
        foreach (var r in MiddleReels)
            if (IsHeld(r)) return true;
        return false;
    }

    private void ClearMiddleDang()
    {
        var results = rollResults;
        if (results is null) return;
        foreach (var r in MiddleReels)
            if (r < results.Length) results[r].isPlayDangAudio = false;
    }

    public override void analyseEffect(IDictionary<string, object?>? _dic)
    {
        if (InRespin && MiddleHeld())
        {
            // A long wild in the middle breaks every run of the feature symbol: no anticipation at all.
            isHaveEffect = false;
            setRollPlayEffectAudioId();
            return;
        }
        base.analyseEffect(_dic);
    }

    public override void setRollPlayEffectAudioId()
    {
        if (InRespin && MiddleHeld())
        {
            ClearMiddleDang();
            return;
        }
        var results = rollResults;
        if (results is null) return;
        foreach (var r in MiddleReels)
            if (r < results.Length && results[r].isAllowChangeEffectAudio) results[r].playEffectAudioId = r;
    }
}
