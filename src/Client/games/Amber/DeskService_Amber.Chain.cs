/*
 * Implements steps of the award chain that runs after a spin. A step reads its data from desk,
 * starts its animation and passes control on through Next after a set time; with no data it passes
 * on at once. The chain runs on these times and does not wait for animations to finish. Wild
 * throws and multiplier badges go to collectFreeService, which calls back here when darts land or
 * a badge is at full size. Replace does the actual change of a cell's symbol for both the base
 * game and free spins.
 */
using System.Numerics;
using Engine;

namespace Client.games.Amber;
// The award-chain steps: green-snake darts and the wild change, highlights, the counter's ninja and
// dart in the base game; the dart panel's wild throws and multiplier badges in free spins.
public partial class DeskService_Amber
{
    /// <summary>
    /// The first two are symbol ids, compared with elementType and used as pool indexes. AllWinCell
    /// is the index of the cell that the badge for the whole win flies to.
    /// </summary>
    public const int NormalWild = 11, ExpandingWild = 12, AllWinCell = 8;
    public const float DartBaseFlight = 0.3f, DartFlightPerColumn = 0.05f, ColumnWidth = 133f;

    /// <summary>Cells of the free layout that an expanding wild already covers.</summary>
    public static readonly int[] CoveredByExpandingWild = [3, 4, 5, 10, 11, 12];

    /// <summary>
    /// Hands the chain to the next step after the given seconds. A missing step is logged, and the
    /// chain then goes no further from here.
    /// </summary>
    private static void Next(WSlotsOverEvent_Slots? next, float seconds, string step)
    {
        if (next is null) Log.Error(step + ": no next step");
        else next.setBeginOverForTime(seconds);
    }

    /// <summary>
    /// Looks up a cell's current view; a missing manager, an index out of range or an empty entry
    /// gives null.
    /// </summary>
    private WElementModel_Normal_Slots? Cell(int index)
    {
        var cells = rollManageService_Slots?.elementModels ?? [];
        return index >= 0 && index < cells.Length && cells[index] ? cells[index] : null;
    }

    /// <summary>The cell's view at its resting place, and its world position.</summary>
    private Vector3? CellWorld(int index)
    {
        if (Cell(index) is not { } view)
        {
            Log.Warning($"no symbol view in cell {ValueText.Whole(index)}");
            return null;
        }
        // Moves the view to its resting place before measuring, so this lookup also changes the
        // scene. A view still displaced would otherwise give a wrong target.
        view.Owner.LocalPosition = view.targetPosition;
        return view.Owner.Position;
    }

    /// <summary>Flight time of a green-snake dart: longer to the left of the snake, shorter to the right.</summary>
    public static float DartFlightSeconds(float originX, float targetX) =>
        DartBaseFlight + DartFlightPerColumn * (originX - targetX) / ColumnWidth;

    /// <summary>
    /// Throws one dart from the snake's cell to each cell about to change. The symbols themselves
    /// are replaced by animationDeal_changeWild.
    /// </summary>
    public void animationDeal_qingshe(WSlotsOverEvent_Slots next)
    {
        var d = desk;
        if (d?.changeWildPos is not { Length: > 0 } cells)
        {
            Next(next, 0, nameof(animationDeal_qingshe));
            return;
        }
        GameSoundManager_Amber.PlayNamed(c => c.audioClip_yx_qingsheWild);
        var snake = Cell(d.qingshePos);
        var origin = CellWorld(d.qingshePos) ?? Vector3.Zero;
        var pool = ObjPoolService_Amber.instance?.gatherEffectPool;
        foreach (var c in cells)
        {
            if (CellWorld(c) is not { } target) continue;
            if (pool?.wInstantiate(deskUI?.flyDartsTransform) is not GatherEffectModel_Amber dart)
            {
                Log.Error("animationDeal_qingshe: no green-snake dart in the pool");
                continue;
            }
            // The start is a local position, while the angle and the target below use world
            // positions.
            dart.Owner.LocalPosition = snake ? snake!.targetPosition : Vector3.Zero;
            dart.Owner.LocalEulerAngles = new Vector3(0, 0, KXEngineTool.returnAngByTowPos(origin, target) + 90);
            // Flight time follows the horizontal distance in columns of 133: a target 266 to the
            // left takes 0.3 + 0.05 * 2 = 0.4 seconds, one 266 to the right takes 0.2.
            dart.init(target, DartFlightSeconds(origin.X, target.X));
        }
        // The delay is the same however many darts fly, so qingsheTime has to cover the longest
        // flight if the darts are to land before the next step.
        Next(next, d.qingsheTime, nameof(animationDeal_qingshe));
    }

    /// <summary>A new view of the symbol takes the old one's cell; the old one is hidden.</summary>
    private WElementModel_Normal_Slots? Replace(int cell, int symbol, bool fromFreeDart)
    {
        var old = Cell(cell);
        var pools = WObjPoolService_Slots.instance_Slots?.elementModelPools ?? [];
        // Checks cell and symbol before taking a view from the pool, so a bad pair leaves the
        // layout unchanged and takes no view.
        if (old is null || symbol < 0 || symbol >= pools.Length || pools[symbol] is null)
        {
            Log.Warning($"cell {ValueText.Whole(cell)} cannot become symbol {ValueText.Whole(symbol)}");
            return null;
        }
        var reel = old.rollService;
        if (pools[symbol]!.wInstantiate(reel ? reel!.parentTran : old.Owner.Parent) is not WElementModel_Normal_Slots view)
        {
            Log.Error($"no view of symbol {ValueText.Whole(symbol)} in its pool");
            return null;
        }
        // From here on Cell returns the new view; old still holds the previous one, whose reel and
        // position are copied below.
        rollManageService_Slots!.elementModels[cell] = view;
        if (fromFreeDart)
        {
            var reels = rollManageService_Slots.rollServices;
            // Uses the spacing of the second reel, or 0 when there is none.
            view.changeAnchors(0, reels.Length > 1 && reels[1] ? reels[1]!.jianju : 0);
        }
        view.init();
        view.rollService = reel;
        // A free-game wild goes straight to the resting place, while a base-game one takes over
        // the position the old view has at that moment.
        view.Owner.LocalPosition = fromFreeDart ? old.targetPosition : old.Owner.LocalPosition;
        view.targetPosition = old.targetPosition;
        view.Owner.LocalScale = Vector3.One;
        view.isEnd = true;
        if (fromFreeDart) view.openShow();
        else old.Owner.PunchPosition(new Vector3(2, 2, 0), 0.5f, 10, 1f);
        old.closeShow();
        // The reel keeps its own list besides the layout array, so the new view is entered there
        // too, at the front.
        reel?.elementModels.Insert(0, view);
        return view;
    }

    public void animationDeal_changeWild(WSlotsOverEvent_Slots next)
    {
        var d = desk;
        if (d?.changeWildElements is not { Length: > 0 } symbols || d.changeWildPos is not { } cells)
        {
            Next(next, 0, nameof(animationDeal_changeWild));
            return;
        }
        // Symbols and cells are paired by index, and the shorter array sets the number of changes.
        for (var i = 0; i < symbols.Length && i < cells.Length; i++) Replace(cells[i], symbols[i], false);
        Next(next, d.changeWildTime, nameof(animationDeal_changeWild));
    }

    /// <summary>
    /// Turns the old highlights off, then lights the cells listed in awardPos. Without an award the
    /// chain goes on after the no-win time, or 0 if there is no time configuration; with one the
    /// fallback is 1 second.
    /// </summary>
    public override void animationDeal_zhong(WSlotsOverEvent_Slots next)
    {
        HideAllAwardElement();
        var d = desk;
        var times = WConfigTime_Slots.instance_Slots;
        if (d?.awardDic is null)
        {
            Next(next, times?.award_unZhongTime ?? 0, nameof(animationDeal_zhong));
            return;
        }
        Next(next, times?.award_zhongTime ?? 1, nameof(animationDeal_zhong));
        // The added commas make the search match whole numbers: a becomePos of 3,13 turns into
        // ,3,13, in which cell 3 is found but cell 1 is not.
        var become = "," + KXDataConversion.dictionaryToString(d.freeDic, "becomePos", "") + ",";
        foreach (var c in KXDataConversion.stringToIntArr(KXDataConversion.dictionaryToString(d.awardDic, "awardPos", ""), ',') ?? [])
        {
            if (Cell(c) is not { } view) continue;
            // A free-game wild cell lights only once its dart has put the wild in.
            var on = !d.isFree || !become.Contains("," + ValueText.Whole(c) + ",", StringComparison.Ordinal)
                || view.elementType is NormalWild or ExpandingWild;
            view.zhong(on);
        }
    }

    /// <summary>
    /// Brings in the ninja when the spin has snake data. animationDeal_jiefeng tests the same data
    /// and leads to the ninja being hidden, so it has to come later in the chain.
    /// </summary>
    public void animationDeal_gatherWild(WSlotsOverEvent_Slots next)
    {
        if (desk?.qingsheDic is null)
        {
            Next(next, 0, nameof(animationDeal_gatherWild));
            return;
        }
        collectNormalService?.PlayRenzheCollect();
        Next(next, desk.gatherWildTime, nameof(animationDeal_gatherWild));
    }

    public void animationDeal_jiefeng(WSlotsOverEvent_Slots next)
    {
        if (desk?.qingsheDic is null)
        {
            Next(next, 0, nameof(animationDeal_jiefeng));
            return;
        }
        // jiefengCount is the number of the arriving dart, counted from 1; CollectDarts ignores a
        // number without a slot.
        collectNormalService?.CollectDarts(desk.jiefengCount);
        Next(next, desk.jiefengTime, nameof(animationDeal_jiefeng));
    }

    /// <summary>
    /// Shared step for both wild kinds. It collects the world positions of the cells and lets the
    /// panel throw; the symbols change later, in callBack_freeTujindan.
    /// </summary>
    private void WildStep(WSlotsOverEvent_Slots next, List<int>? cells, WildType_Sable kind, float seconds, string step)
    {
        if (cells is not { Count: > 0 })
        {
            if (kind == WildType_Sable.Normal) Log.Info("NoNormalWild_free");
            Next(next, 0, step);
            return;
        }
        var targets = new List<Vector3>(cells.Count);
        foreach (var c in cells)
            if (CellWorld(c) is { } at) targets.Add(at);
        if (collectFreeService)
        {
            collectFreeService!.PlayMoveWildEffect([.. targets], kind);
        }
        else
        {
            Log.Error(step + ": no dart panel; the wilds are put in at once");
            // With no panel nothing would report a landing, so the callback is made here and the
            // wilds still get in.
            callBack_freeTujindan(kind);
        }
        // Counts from now, beside the throw. With the panel's default times the landing comes
        // after 0.5 + 1 + 0.2 = 1.7 seconds, so a shorter step lets the chain run ahead of the
        // wilds.
        Next(next, seconds, step);
    }

    public void animationDeal_extendWild(WSlotsOverEvent_Slots next) =>
        WildStep(next, desk?.extendWildPosList, WildType_Sable.Extend, desk?.extendWildTime ?? 0, nameof(animationDeal_extendWild));

    public void animationDeal_normalWild(WSlotsOverEvent_Slots next) =>
        WildStep(next, desk?.normalWildPosList, WildType_Sable.Normal, desk?.normalWildTime ?? 0, nameof(animationDeal_normalWild));

    /// <summary>
    /// Puts the wilds of one kind into the layout. The panel calls it when the darts land, or
    /// WildStep directly when there is no panel.
    /// </summary>
    public void callBack_freeTujindan(WildType_Sable kind)
    {
        var d = desk;
        if (d is null) return;
        Log.Info($"free darts landed ({kind})");
        GameSoundManager_Amber.PlayNamed(c => c.audioClip_yx_RenzheFreeDarts);
        var (cells, symbols) = kind == WildType_Sable.Extend ? (d.extendWildPosList, d.extendWildEleList) : (d.normalWildPosList, d.normalWildEleList);
        for (var i = 0; i < cells.Count && i < symbols.Count; i++)
        {
            // Skips an expanding wild where another one already covers the cell: symbol 12 in cell
            // 4 is left out, while symbol 11 in cell 4 is still placed.
            if (symbols[i] == ExpandingWild && Array.IndexOf(CoveredByExpandingWild, cells[i]) >= 0) continue;
            Replace(cells[i], symbols[i], true);
        }
        // Emptied in place, so these are the desk's own lists, and a repeated callback finds
        // nothing left to replace.
        cells.Clear();
        symbols.Clear();
    }

    /// <summary>
    /// Writes the line win to the win strip. Free spins show lineMoney, the base game shows
    /// winMoney with the text for the winning lines, and a base spin without an award shows 0.
    /// </summary>
    public override void animationDeal_updateFen_line()
    {
        Log.Info("Have_Line_UpdateFen");
        var d = desk;
        var strip = Scene?.getWinTishiService_Slots();
        if (d is null || strip is null) return;
        var win = KXDataConversion.dictionaryToLong(d.moneyDic, "winMoney", 0);
        if (d.isFree)
        {
            strip.changeTishi(KXDataConversion.dictionaryToLong(d.freeDic, "lineMoney", 0), win > 0, null);
            return;
        }
        if (d.awardDic is null)
        {
            strip.changeTishi(0, false, null);
            return;
        }
        strip.changeTishi(win, win > 0, WinningLines.Replacement(d.awardDic));
    }

    /// <summary>
    /// Flies the line multiplier badge to the end of the winning line. A negative lineId means
    /// there is no such line, and the step passes at once.
    /// </summary>
    public void animationDeal_freelineBei(WSlotsOverEvent_Slots next)
    {
        var d = desk;
        if (d is null || d.lineId < 0)
        {
            Next(next, 0, nameof(animationDeal_freelineBei));
            return;
        }
        // The index found here is used as the panel's slot id, so freeJindanValues must be in the
        // same order as the panel's slots.
        var k = Array.IndexOf(d.freeJindanValues ?? [], CollectFreeService_Sable.LineMultiplier);
        if (k >= 0)
        {
            var lines = lineManagerService_Slots?.lineService_Slots ?? [];
            var line = d.lineId < lines.Length ? lines[d.lineId] : null;
            // Aims at the last point of the line, moved 50 to the right. If the line is missing
            // the badge still flies, towards a point near the origin, so the amount is refreshed
            // all the same.
            var end = line && line!.linePosModels.Length > 0 ? line.linePosModels[^1].Owner.Position : Vector3.Zero;
            if (!line) Log.Warning($"animationDeal_freelineBei: no pay line {ValueText.Whole(d.lineId)}");
            collectFreeService?.SetSingleLineJiangli(k, d.lineBei, end + new Vector3(50, 0, 0));
            lineManagerService_Slots?.showBold(ValueText.Whole(d.lineId));
        }
        Next(next, d.freeLineBeiTime, nameof(animationDeal_freelineBei));
    }

    /// <summary>
    /// Called when the line badge reaches full size, so the strip changes to the multiplied amount
    /// at that moment and not at the start of the step.
    /// </summary>
    public void callBack_updateFen_LineBei()
    {
        var d = desk;
        if (d is null) return;
        Scene?.getWinTishiService_Slots()?.changeTishi(KXDataConversion.dictionaryToLong(d.freeDic, "lineBeiMoney", 0),
            KXDataConversion.dictionaryToLong(d.moneyDic, "winMoney", 0) > 0, null);
    }

    public void animationDeal_freeAllbei(WSlotsOverEvent_Slots next)
    {
        var d = desk;
        if (d is null || d.allBei < 0)
        {
            Next(next, 0, nameof(animationDeal_freeAllbei));
            return;
        }
        // Takes the last matching pick where the line step takes the first: with picks 0, 2, 3, 4,
        // 4 the badge flies from slot 4, not slot 3.
        var k = Array.LastIndexOf(d.freeJindanValues ?? [], CollectFreeService_Sable.AllMultiplier);
        if (k >= 0)
        {
            collectFreeService?.SetAllJiangli(k, d.allBei, CellWorld(AllWinCell) ?? Vector3.Zero);
            lineManagerService_Slots?.showSpecialEffect(KXDataConversion.dictionaryToString(d.awardDic, "awardline", ""));
        }
        Next(next, d.freeAllBeiTime, nameof(animationDeal_freeAllbei));
    }

    /// <summary>
    /// Counterpart for the badge of the whole win: at full size the strip changes to freetotalFen.
    /// winMoney only decides whether the strip is told there is a win.
    /// </summary>
    public void callBack_updateFen_allBei()
    {
        var d = desk;
        if (d is null) return;
        Scene?.getWinTishiService_Slots()?.changeTishi(KXDataConversion.dictionaryToLong(d.freeDic, "freetotalFen", 0),
            KXDataConversion.dictionaryToLong(d.moneyDic, "winMoney", 0) > 0, null);
    }
}
