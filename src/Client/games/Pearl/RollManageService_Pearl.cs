namespace Client.games.Pearl;
/// <summary>
/// Pearl's reel manager: free spins draw from their own strips, and the first reel that anticipates
/// greys the landed symbols except those that may still complete a feature, which start to play.
/// </summary>
public class RollManageService_Pearl : RollManageService_Twins
{
    public const int Nine = 9, Ten = 10, Rows = 3, LastReel = 4;

    public List<int> maybeElementList = new();

    protected override void OnCloned()
    {
        base.OnCloned();
        maybeElementList = new();
    }

    private int TypeAt(int cell) => cell >= 0 && cell < elementModels.Length && elementModels[cell] is { } e ? e.elementType : -1;

    /// <summary>True when one of the reel's three cells shows the type.</summary>
    public bool ReelShows(int reel, int type)
    {
        for (var row = 0; row < Rows; row++)
            if (TypeAt(reel * Rows + row) == type) return true;
        return false;
    }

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
            {
                foreach (var e in reel.elementModels)
                {
                    if (e is not ElementModel_Pearl p) continue;
                    p.Grey();
                    if (maybeElementList.Contains(p.elementType)) p.maybe();
                }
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
