/*
 * Drives the Coral desk through joining, pressing spin, receiving a result and the award steps of
 * the base game. initDesk_Receive either restores a running free game or allows a spin.
 * gameResult_Receive then splits: a free spin goes to freeGameBegin, which starts the reels later,
 * while a base spin feeds the reels at once and sends the aim markers out. The award steps read
 * the aim lists stored there, and each must give its over event a time so that the chain can go
 * on. Cells of all reels are numbered in one run, and Symbol is the checked way to reach one.
 */
using System.Globalization;
using System.Numerics;

namespace Client.games.Coral;
/// <summary>
/// The Coral desk: in the base game aim markers fly to the server's cells and a plane turns the hit ones
/// into explosion wilds before the wins show; free spins are run by the warships (see the Free part).
/// </summary>
public partial class DeskService_Coral : DeskService_Slots<DeskService_Coral, Desk_Coral, DeskUI_Coral>
{
    public const string WildTypes = "10,11,13,14,15";
    /// <summary>
    /// Cells are numbered reel by reel, four to a reel: cell / Rows is the reel and cell % Rows the
    /// place in it, so cell 9 is place 1 of reel 2, counting from 0.
    /// </summary>
    public const int Rows = 4, Reels = 5, Cells = Reels * Rows, BaoWild = 11, SubmarineWild = 13, Placeholder = 0;
    public const int Lines = 40;

    public WRollManageService_Slots? rollManageService_Normal;
    public WRollManageService_Slots? rollManageService_Free;
    public WSlotsOverEvent_Slots? overEvent_beginFree;
    public WSlotsOverEvent_Slots? overEvent_endFree;
    /// <summary>
    /// Cells shelled in the first, second and third wave of a free spin, refilled by ReadShelling
    /// for each spin.
    /// </summary>
    public List<int> firstXulieList = new();
    public List<int> secondXulieList = new();
    public List<int> thirdXulieList = new();

    protected override void OnCloned()
    {
        base.OnCloned();
        // The clone needs its own lists, because ReadShelling clears them in place and would
        // otherwise empty those of another desk. It also starts without a running sequence or
        // routine.
        firstXulieList = new();
        secondXulieList = new();
        thirdXulieList = new();
        _freeSpin = null;
        _freeState = null;
    }

    /// <summary>
    /// An empty table stands in when there are no reels, so the range check in Symbol turns every
    /// cell down instead of failing.
    /// </summary>
    private WElementModel_Normal_Slots?[] CellTable => rollManageService_Slots ? rollManageService_Slots!.elementModels : [];

    protected override void OnWake()
    {
        base.OnWake();
        // Only a missing reference is filled in, so reels bound for the base layer are kept.
        rollManageService_Normal ??= rollManageService_Slots;
    }

    protected override void OnStart()
    {
        base.OnStart();
        PlaceSubmarinesHome();
    }

    /// <summary>
    /// Both lists are empty without a desk UI, and single entries may be null, so loops test each
    /// one.
    /// </summary>
    private MiaozhunModel_Coral?[] Markers => deskUI?.maozhunModels ?? [];
    private SubmarineModel_Coral?[] Submarines => deskUI?.submarineModels ?? [];

    // ---- checked reading of the server's lists ----

    /// <summary>
    /// The comma-separated whole numbers of the text, one per expected entry: a missing entry takes
    /// <paramref name="missing"/>, logged.
    /// </summary>
    internal static int[] Entries(string text, int count, int missing, string what)
    {
        var given = KXDataConversion.stringToIntArr(text, ',') ?? [];
        // A longer list is returned whole, so callers must not take the length to be exactly the
        // count.
        if (given.Length >= count) return given;
        Log.Warning($"\"{what}\" holds {given.Length.ToString(CultureInfo.InvariantCulture)} entries for {count.ToString(CultureInfo.InvariantCulture)}; the missing ones count as {missing.ToString(CultureInfo.InvariantCulture)}");
        var all = new int[count];
        // With "3,7", a count of 5 and -1 for missing, the result is 3, 7, -1, -1, -1.
        for (var i = 0; i < count; i++) all[i] = i < given.Length ? given[i] : missing;
        return all;
    }

    /// <summary>
    /// Unlike Entries this neither pads nor checks the length, as the number of cells varies from
    /// result to result.
    /// </summary>
    private static int[] List(IDictionary<string, object?>? d, string key) =>
        KXDataConversion.stringToIntArr(KXDataConversion.dictionaryToString(d, key, ""), ',') ?? [];

    /// <summary>The symbol resting in the cell; none, logged, for a cell off the grid or an empty one.</summary>
    private WElementModel_Normal_Slots? Symbol(int cell, string step)
    {
        var cells = CellTable;
        // The range is tested before the cell is read. An empty cell ends in the same warning as
        // one off the grid.
        if (cell >= 0 && cell < cells.Length && cells[cell]) return cells[cell];
        Log.Warning($"{step}: cell {cell.ToString(CultureInfo.InvariantCulture)} is off the grid, skipped");
        return null;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    public void showButtonChange() => RefreshButtonChange();

    // ---- join, press, result ----

    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var d = desk;
        if (d is null) return;
        if (lineManagerService_Slots) lineManagerService_Slots!.SetLineAndWildElementType(WildTypes, false);
        setNowBetIndex(KXDataConversion.dictionaryToInt(record, "betIndex", 0));
        Scene?.getBetService_Slots()?.showButtonCheck();
        Scene?.getButtonsService_Slots()?.showButtonCheck();
        d.freeReconnDic = KXDataConversion.dictionaryTodictionary(record, "freeReconn");
        if (d.freeReconnDic is { } reconn)
        {
            d.freeCountStr = KXDataConversion.dictionaryToString(reconn, "freeCount", "");
            // The count must be read before the test below, which enters the free game only when
            // spins remain.
            ReadFreeCount(d);
        }
        if (d.freeReconnDic is not null && d.freeCount > 0)
        {
            // Submarines and fixed wilds are put back before the banner opens. The return skips
            // AllowSpin, because showFreeState unlocks spinning once the warships are in.
            Rejoin(d, d.freeReconnDic);
            freeOpenShow(true);
            return;
        }
        AllowSpin();
    }

    private static void ReadFreeCount(Desk_Coral d)
    {
        if (d.freeCountStr == "") return;
        d.freeCounts = KXDataConversion.stringToIntArr(d.freeCountStr, '/') ?? [];
        // The first number before the slash is the count: "7/10" gives freeCounts 7 and 10 and
        // freeCount 7.
        d.freeCount = d.freeCounts.Length > 0 ? d.freeCounts[0] : 0;
    }

    /// <summary>Back into a free game: the submarines stand where they were, a fixed one with its wild on the cell after it.</summary>
    private void Rejoin(Desk_Coral d, IDictionary<string, object?> reconn)
    {
        d.submarinesPos = Entries(KXDataConversion.dictionaryToString(reconn, "lastSubmarinesPos", ""), Reels, -1, "lastSubmarinesPos");
        var fix = Entries(KXDataConversion.dictionaryToString(reconn, "isSubmarinesFix", ""), Reels, 0, "isSubmarinesFix");
        var subs = Submarines;
        for (var r = 0; r < subs.Length && r < d.submarinesPos.Length; r++)
        {
            var p = d.submarinesPos[r];
            // This reel had no submarine, so it gets neither a position nor a wild.
            if (p == -1) continue;
            if (Symbol(p, nameof(Rejoin)) is { } at && subs[r]) subs[r]!.init(at.Owner.LocalPosition);
            if (fix[r] != 1) continue;
            // A submarine at cell 4 gets its wild at cell 5. ReadShelling uses the same pairing
            // when it marks the cell before a submarine wild.
            if (Symbol(p + 1, nameof(Rejoin)) is { } next) PlaceWild(SubmarineWild, next, FreeReel(r), nameof(Rejoin));
        }
    }

    /// <summary>
    /// A base spin takes the inherited path. A free spin only prepares for the reply here; its
    /// reels start from the sequence in freeGameBegin.
    /// </summary>
    public override void setSimulateRoll()
    {
        var d = desk;
        if (d is null || !d.isFree)
        {
            base.setSimulateRoll();
            return;
        }
        // Free spins: the reels start only once the shelling is done, so the no-result wait runs from the press.
        d.isCanPlayCarousel = true;
        d.isHadRecieveResult = false;
        if (lineManagerService_Slots) lineManagerService_Slots!.notShowLine();
        SlotsIIFamily.ArmResultWait(rollManageService_Slots);
        SetTopButtonState(true);
    }

    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        base.gameResult_Receive(result);
        var d = desk;
        if (d is null) return;
        // During free spins the bar keeps the running total, so it is cleared only in the base
        // game.
        if (!d.isFree) Scene?.getWinTishiService_Slots()?.changeTishi(0, false, null);
        // Reset for each result, so one without free data cannot leave old flags behind for
        // checkNextGame to act on.
        d.isFreeFirst = d.isFreeLast = false;
        if (d.freeDic is { } free)
        {
            d.isFreeFirst = KXDataConversion.dictionaryToBool(free, "freeFirst", false);
            d.isFreeLast = KXDataConversion.dictionaryToBool(free, "freeLast", false);
            d.freeCountStr = KXDataConversion.dictionaryToString(free, "freeCount", "");
            ReadFreeCount(d);
        }
        if (d.nowFlage == 1)
        {
            // Empty aim lists make NoHits true, so the plane and explosion steps end at once
            // during a free spin.
            d.aimNumber = [];
            d.aimElementNumber = [];
            // The reply is here: the wait armed at the press ends; the reels arm it again when they start.
            if (rollManageService_Slots) rollManageService_Slots!.isRolling = false;
            freeGameBegin();
            // The reels do not get valueDic here; the sequence hands it over at ReelsStartAt,
            // after the shelling.
            return;
        }
        var reels = rollManageService_Slots;
        if (reels) reels!.gameResult_Receive(d.valueDic);
        var aim = KXDataConversion.dictionaryTodictionary(result, "aimInfo");
        var markers = Markers;
        // Padded to the number of markers, so the loop below can index it by marker without a
        // further check.
        d.aimNumber = Entries(KXDataConversion.dictionaryToString(aim, "aimPos", ""), markers.Length, -1, "aimPos");
        d.aimElementNumber = List(aim, "aimElementNumber");
        for (var i = 0; i < markers.Length; i++)
        {
            if (!markers[i]) continue;
            markers[i]!.choseBao();
            var c = d.aimNumber[i];
            if (c == -1) continue;
            // The flag tells the marker whether its cell is a hit. With aimPos 2,9,17 and
            // aimElementNumber 9, only the marker sent to cell 9 gets true.
            if (Symbol(c, "aimPos") is { } target) markers[i]!.move(target.targetPosition, Array.IndexOf(d.aimElementNumber, c) >= 0);
        }
    }

    // ---- award chain ----

    private bool NoHits => desk is not { aimElementNumber.Length: > 0 };

    /// <summary>The plane step: the plane popup runs over the markers and the step ends after <see cref="Desk_Coral.feijiTime"/>.</summary>
    public void animationDeal_aim(WSlotsOverEvent_Slots next)
    {
        if (NoHits)
        {
            // A time of 0 ends the step at once; returning without it would leave the chain
            // waiting.
            next.setBeginOverForTime(0);
            return;
        }
        var plane = SceneService_Coral.instance?.getAimService();
        if (plane is null) Log.Error("animationDeal_aim: no plane popup, the step only waits");
        plane?.openWindows(Markers);
        // Set even when the popup is missing, so the award chain still moves on.
        next.setBeginOverForTime(desk!.feijiTime);
    }

    /// <summary>The explosion step: each hit cell takes an explosion wild, in the cell table and at the front of its reel.</summary>
    public void animationDeal_aimBaozha(WSlotsOverEvent_Slots next)
    {
        if (NoHits)
        {
            next.setBeginOverForTime(0);
            return;
        }
        var cells = CellTable;
        foreach (var c in desk!.aimElementNumber)
        {
            if (Symbol(c, nameof(animationDeal_aimBaozha)) is not { } old) continue;
            var reel = old.rollService;
            if (!reel)
            {
                Log.Warning($"animationDeal_aimBaozha: cell {c.ToString(CultureInfo.InvariantCulture)} has no reel, skipped");
                continue;
            }
            // With no wild to be had from the pool, the cell keeps its old symbol.
            if (WRollService_Normal_Slots.TakeFromPool(BaoWild) is not { } wild) continue;
            if (reel!.parentTran) wild.Owner.SetParent(reel.parentTran!, worldPositionStays: false);
            wild.init();
            // The wild is set on the old symbol's target position, where that symbol comes to
            // rest, not on wherever it is at this moment.
            Land(wild, reel, old.targetPosition);
            // The table entry makes the later award step animate the wild, since it finds its
            // symbols through Symbol.
            cells[c] = wild;
            reel.elementModels.Insert(0, wild);
        }
        next.setBeginOverForTime(desk.baozhaTime);
    }

    /// <summary>
    /// Gives a symbol that never rolled in the state of one at rest: its reel, place, full scale
    /// and the end mark. The reel may be null, in which case FreeReelOf works from the cell number.
    /// </summary>
    private static void Land(WElementModel_Normal_Slots e, WRollService_Normal_Slots? reel, Vector3 at)
    {
        e.rollService = reel;
        e.Owner.LocalPosition = at;
        e.Owner.LocalScale = Vector3.One;
        e.isEnd = true;
    }

    public override void animationDeal_zhong(WSlotsOverEvent_Slots next)
    {
        // Effects of an earlier round are hidden before new ones start, and also when nothing was
        // won.
        HideAllAwardElement();
        var d = desk;
        if (d is null || d.NoWin)
        {
            next.setBeginOverForTime(Times?.award_unZhongTime ?? 0);
            return;
        }
        next.setBeginOverForTime(Times?.award_zhongTime ?? 1);
        foreach (var c in List(d.awardDic, "awardPos"))
        {
            // Cells turned wild this spin are left out. The isFree test is needed because the list
            // stays filled after the free game ends and would otherwise silence base game cells.
            if (d.isFree && d.becomeWildPosList.Contains(c)) continue;
            Symbol(c, nameof(animationDeal_zhong))?.zhong(true);
        }
    }

    public override void animationDeal_updateFen_line()
    {
        var d = desk;
        var bar = Scene?.getWinTishiService_Slots();
        if (d is null || bar is null) return;
        var money = KXDataConversion.dictionaryToLong(d.moneyDic, "winMoney", 0);
        var win = money > 0;
        if (d.isFree)
        {
            // The amount is the free game's total so far, but the win flag comes from this spin
            // alone: a total of 500 with winMoney 0 shows 500 without a win.
            bar.changeTishi(KXDataConversion.dictionaryToLong(d.freeDic, "freetotalFen", 0), win, null);
        }
        else if (d.NoWin)
        {
            bar.changeTishi(0, win, null);
        }
        else
        {
            bar.changeTishi(money, win, WinningLines.Replacement(d.awardDic));
        }
    }

    /// <summary>A developer hook bound with the scene: every pay line at once.</summary>
    public void testLieShow()
    {
        // Limited to the lines the UI really has: with 25 line services the text runs from 0 to
        // 24, and without a UI it names none.
        var shown = Math.Min(Lines, deskUI_Slots?.lineServices.Length ?? 0);
        if (lineManagerService_Slots) lineManagerService_Slots!.showLine(string.Join(",", Enumerable.Range(0, shown)));
    }
}
