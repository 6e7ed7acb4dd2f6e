/*
 * Takes a spin from the server's result to the end of its win display. gameResult_Receive stores
 * the result on the desk and starts the reels; animationDeal_zhong then either lights all wins
 * together or begins the cascades. In a cascade Zhong lights one group of cells, the fade of its
 * last symbol calls DropReplenishElements, and that schedules JudgeBomb, which shows the next
 * group or ends bombOverEvent. These steps share zhongTimes, awardPos and the reels' elementModels
 * and newElementModels, so their order matters.
 */
using System.Globalization;
using System.Numerics;

namespace Client.games.Topaz;
/// <summary>
/// The Topaz desk: wins cascade once per server group (explode, drop, refill), a multiplier trail lights
/// one step per cascade in free play, and a smashing wild shows all wins at once instead.
/// </summary>
public partial class DeskService_Topaz : DeskService_Slots<DeskService_Topaz, Desk_Topaz, DeskUI_Topaz>
{
    public const string TotalWinText = "Total Win";
    public const float DropCellSeconds = 0.3f, NextCascadeSeconds = 1.5f, WinCountSeconds = 1;
    public const float EnlargeSeconds = 0.5f, EnlargeHoldSeconds = 1, EnlargeScale = 3;
    public const int Rows = 3, TrailSteps = 5;

    public WSlotsOverEvent_Slots? bombOverEvent;
    public WSlotsOverEvent_Slots? overEvent_beginFreeTishi;
    public WSlotsOverEvent_Slots? overEvent_endFreeTishi;
    public SceneObject? logo;
    public MultiplePathWayModel? freeTrack;
    public SmashingWildModel? smashingWild;
    public Sequence? seq_smashin;
    /// <summary>
    /// Index of the cascade being shown, from 0. DropReplenishElements advances it once the drop
    /// has started, so JudgeBomb already sees the next index.
    /// </summary>
    public int zhongTimes;
    /// <summary>
    /// One entry per cascade, each a comma list of cells: "0,3,6;1,4" is two cascades, and
    /// awardZhongPoss holds the cells of the current one.
    /// </summary>
    public string[] awardPos = [];
    public string[] awardZhongPoss = [];
    public float jianju;
    public Vector3 addElentInitPosition;
    public Vector3 offsetPositon;
    public float enlargeBrightNumberTime = 0.5f;
    public long nowMoney;
    /// <summary>
    /// Running total of the cascades dropped so far; nowMoney is the total before the latest one,
    /// where the win bar starts counting.
    /// </summary>
    public long winTotalMoney;

    private Tween? _winCount;
    private Sequence? _enlarge;

    protected override void OnCloned()
    {
        base.OnCloned();
        // A clone starts without tween handles, so its later Kill calls reach only tweens it
        // started itself.
        seq_smashin = null;
        _winCount = null;
        _enlarge = null;
    }

    private RollManageService_Topaz? Reels => rollManageService_Slots as RollManageService_Topaz;
    private static AudioDic_Topaz? Clips => GameSoundManager_Topaz.Clips;

    private static void Play(AudioClip? clip, bool named = false) => GameSoundManager_Topaz.PlayClip(clip, named);

    protected override void OnWake()
    {
        base.OnWake();
        var reels = rollManageService_Slots;
        // The row spacing of the first reel serves for the whole grid; it is 0 when there is no
        // reel to read.
        jianju = reels && reels!.rollServices is { Length: > 0 } r && r[0] ? r[0]!.jianju : 0;
        // New symbols start from two spacings up, which is one above the top row, since Refill
        // lands rows 0, 1 and 2 at +1, 0 and -1 spacings.
        addElentInitPosition = new Vector3(0, 2 * jianju, 0);
        offsetPositon = new Vector3(0, jianju, 0);
        if (freeTrack) freeTrack!.Owner.LocalPosition = new Vector3(0, TrackOutY, 0);
    }

    protected override void OnStart()
    {
        base.OnStart();
        freeTrack?.ResetMultiplePathWay();
    }

    private static bool Has(IDictionary<string, object?>? d) => d is { Count: > 0 };

    // ---- join, press, result ----

    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var d = desk;
        if (d is null) return;
        d.isAllowRoll = false;
        setNowBetIndex(KXDataConversion.dictionaryToInt(record, "betIndex", 0));
        Scene?.getBetService_Slots()?.showButtonCheck();
        Scene?.getButtonsService_Slots()?.showButtonCheck();
        AllowSpin();
        d.freeReconnDic = KXDataConversion.dictionaryTodictionary(record, "freeReconn");
        // Without a "freeReconn" entry the join ends here; with one, free play is reopened with
        // the remaining count already on the desk.
        if (d.freeReconnDic is null) return;
        d.freeCount = CountBeforeSlash(KXDataConversion.dictionaryToString(d.freeReconnDic, "freeCount", ""));
        freeOpenShow(true);
    }

    /// <summary>The whole number before "/" of a "n/m" count; 0 when there is none.</summary>
    public static int CountBeforeSlash(string text)
    {
        var at = text.IndexOf('/');
        // "7/10" gives 7, and a text without a slash is parsed whole, so "7" gives 7 as well.
        return KXDataConversion.stringToInt(at < 0 ? text : text[..at]);
    }

    /// <summary>The reels wait for the result; the no-result wait runs from the press.</summary>
    public override void setSimulateRoll()
    {
        base.setSimulateRoll();
        if (desk is not null) desk.isCanPlayCarousel = false;
        smashingWild?.Reset_Wild();
        SlotsIIFamily.ArmResultWait(rollManageService_Slots);
    }

    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        base.gameResult_Receive(result);
        var d = desk;
        if (d is null) return;
        d.addElement = KXDataConversion.dictionaryTodictionary(result, "addElement");
        // RollManageService_Topaz.setConfig chooses its speed profiles by this field, so it has to
        // be on the desk before the reels are configured for the spin.
        d.smashingResult = KXDataConversion.dictionaryToString(result, "smashingResult", "");
        d.isAllowRoll = true;
        var reels = rollManageService_Slots;
        if (reels)
        {
            reels!.beginRollGame();
            reels.gameResult_Receive(d.valueDic);
        }
        // Cleared first because a result without free data would otherwise keep the flags of the
        // spin before.
        d.isFreeFirst = d.isFreeLast = false;
        if (d.freeDic is { } free)
        {
            d.freeCount = CountBeforeSlash(KXDataConversion.dictionaryToString(free, "freeCount", ""));
            d.isFreeFirst = KXDataConversion.dictionaryToBool(free, "freeFirst", false);
            d.isFreeLast = KXDataConversion.dictionaryToBool(free, "freeLast", false);
        }
        // "100;250" makes cascade 0 pay 100 and cascade 1 pay 250; a spin without an award gets an
        // empty list.
        d.lineMoney = d.awardDic is { } award ? KXDataConversion.dictionaryToString(award, "lineMoney", "").Split(';') : [];
        if (d.smashingResult != "")
        {
            d.isQuickStop = true;
            Scene?.getSpinButtonsService_Slots()?.showButtonCheck();
            PlaySmashin();
        }
        // In free play the win bar is left alone here, so it keeps the amount it shows.
        if (!d.isFree) Scene?.getWinTishiService_Slots()?.changeTishi(0, false, null);
    }

    // ---- award display and cascades ----

    public override void animationDeal_zhong(WSlotsOverEvent_Slots next)
    {
        HideAllAwardElement();
        var d = desk;
        if (d is null) return;
        // Without an award there is no cascade to wait for, so the closing steps run at once.
        if (!Has(d.awardDic))
        {
            animationDeal_updateFen_line();
            animationDeal_awardOver();
            animationDeal_updatePlayerGold();
            return;
        }
        // Cascades run when there is no smashing wild and the result does not open free play. A
        // result that is both first and last of free play still cascades; one that is only the
        // first shows all its wins at once.
        if (d.smashingResult == "" && !(d.isFreeFirst && !d.isFreeLast))
        {
            Zhong();
            if (!d.isFree && Scene?.getWinTishiService_Slots()?.tishiLabel is { } label) label.Text = TotalWinText;
            return;
        }
        if (d.isFreeFirst && !d.isFreeLast) Play(Clips?.audioClip_yx_getFree, named: true);
        var all = KXDataConversion.dictionaryToString(d.awardDic, "awardPos", "");
        if (all != "")
        {
            // Splitting on both separators merges the cascades into one list: "0,3;1,4" lights
            // cells 0, 3, 1 and 4 together.
            foreach (var e in CellsOf(all.Split(',', ';'), nameof(animationDeal_zhong)))
            {
                e.zhong(true);
                if (e is ElementModel_Topaz { onlyPlay: { } only } && only)
                {
                    only.Owner.SetActive(true);
                    only.playRun();
                }
            }
        }
        // No drop follows on this path, so JudgeBomb will not end the event and it has to be ended
        // here.
        bombOverEvent?.over();
    }

    /// <summary>The symbols of the listed cells; an entry that is no cell of the grid is logged and skipped.</summary>
    private List<WElementModel_Normal_Slots> CellsOf(string[] entries, string step)
    {
        var cells = rollManageService_Slots ? rollManageService_Slots!.elementModels : [];
        var found = new List<WElementModel_Normal_Slots>(entries.Length);
        foreach (var entry in entries)
        {
            // NumberStyles.None refuses signs and spaces, so "-1" or " 4" fails to parse and only
            // the upper bound needs a check. A cell that holds no symbol is skipped too.
            if (int.TryParse(entry, NumberStyles.None, CultureInfo.InvariantCulture, out var c) && c < cells.Length && cells[c])
                found.Add(cells[c]!);
            else Log.Warning($"{step}: '{entry}' is no cell of the grid, skipped");
        }
        return found;
    }

    /// <summary>Shows cascade <see cref="zhongTimes"/>: its symbols light and start their win animation.</summary>
    public void Zhong()
    {
        var d = desk;
        if (d is null) return;
        // A missing text still splits into one empty entry, so the length is then 1; CellsOf finds
        // no cell for it and the cascade ends below.
        awardPos = KXDataConversion.dictionaryToString(d.awardDic, "awardPos", "").Split(';');
        awardZhongPoss = zhongTimes < awardPos.Length ? awardPos[zhongTimes].Split(',') : [];
        var symbols = CellsOf(awardZhongPoss, nameof(Zhong));
        for (var i = 0; i < symbols.Count; i++)
        {
            symbols[i].zhong(true);
            // Only the last symbol carries the flag that starts the drop when it has faded, which
            // keeps it to one drop per cascade. The trail step stops at 4, so cascade 6 sends its
            // particles to the same step as cascade 4.
            if (symbols[i] is ElementModel_Topaz t) t.PlayAnima(i == symbols.Count - 1, Math.Min(zhongTimes, TrailSteps - 1));
        }
        if (symbols.Count == 0)
        {
            // Nothing would explode, so nothing would drop: the cascade ends here.
            Log.Warning($"Zhong: cascade {zhongTimes} names no cell of the grid, it ends at once");
            // Moving the index to the end makes JudgeBomb take its closing branch instead of
            // calling Zhong again; any later groups are skipped with it.
            zhongTimes = awardPos.Length;
            JudgeBomb();
            return;
        }
        Play(Clips?.audioClip_yx_normalWin);
    }

    /// <summary>
    /// Cells are numbered reel by reel from the top, so cell 7 is reel 2, row 1. The row is also
    /// the number of cells above it in its reel.
    /// </summary>
    private int Row(int cell) => cell % Rows;

    /// <summary>The symbols above each exploded cell fall into it, the reels' new symbols fall in from above.</summary>
    public void DropReplenishElements()
    {
        var reels = Reels;
        var d = desk;
        if (!reels || d is null) return;
        var cells = reels!.elementModels;
        var next = reels.newElementModels;
        if (next.Length != cells.Length) next = reels.newElementModels = new WElementModel_Normal_Slots?[cells.Length];
        // Every symbol starts from its present height and place; the falls below are added to
        // these. moveTime is still 0 here from the last reset.
        for (var c = 0; c < cells.Length; c++)
        {
            if (cells[c] is ElementModel_Topaz t) t.targetMovePositonY = t.Owner.LocalPosition.Y;
            next[c] = cells[c];
        }
        var group = new HashSet<string>(awardZhongPoss, StringComparer.Ordinal);
        foreach (var entry in awardZhongPoss)
        {
            if (!int.TryParse(entry, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n >= cells.Length) continue;
            // Each exploded cell lowers all cells above it by one. If cells 1 and 2 explode, cell
            // 0 is lowered twice and ends with moveTime 2.
            for (var above = 1; above <= Row(n); above++) Fall(cells[n - above]);
        }
        for (var c = 0; c < cells.Length; c++)
        {
            // With three rows a surviving symbol falls one or two cells. Exploded symbols may have
            // been lowered too, but they get no place in the new grid.
            if (cells[c] is not ElementModel_Topaz { moveTime: 1 or 2 } t || group.Contains(ValueText.Whole(c))) continue;
            // Reading from the old grid and writing to the new one keeps a symbol from being
            // overwritten before it has moved: with cell 2 exploded, cell 0 goes to 1 and cell 1
            // to 2.
            if (c + t.moveTime < next.Length) next[c + t.moveTime] = t;
        }
        var resting = new List<ElementModel_Topaz>();
        // An exploded symbol that does not move has no tween to report its end, so it is collected
        // and told so after the grid has changed.
        foreach (var e in cells)
            if (e is ElementModel_Topaz t && !Drop(t, t.targetMovePositonY, t.moveTime, landSound: false) && t.IsExploded) resting.Add(t);
        // Runs after the survivors are placed, because it overwrites the top rows they have left.
        Refill(next, d);
        updateWinMoney();
        // Refill and updateWinMoney read the index of the cascade just shown, so it advances only
        // after both. The trail then lights the step of that cascade: index 1 lights step 0.
        zhongTimes++;
        if (d.isFree) freeTrack?.showMultiple(Math.Min(zhongTimes - 1, TrailSteps - 1));
        // The longest fall is three cells, 0.9 s, so the symbols have landed before the next
        // cascade lights.
        InvokeLater(nameof(JudgeBomb), NextCascadeSeconds);
        // Has to follow the drops, because reset clears moveTime and targetMovePositonY; running
        // tweens keep the values they were given. It also has to precede DropEnded, since
        // ReleaseExploded leaves a symbol alone while the grid still holds it.
        ResetElementModels();
        // Exploded symbols that did not fall have dropped once the grid no longer holds them.
        foreach (var t in resting) t.DropEnded();
    }

    private void Fall(WElementModel_Normal_Slots? e)
    {
        if (e is not ElementModel_Topaz t) return;
        // Target height and cell count change together: the count later gives both the fall time
        // and the new cell.
        t.targetMovePositonY -= jianju;
        t.moveTime++;
    }

    /// <summary>Moves the symbol down in 0.3 s a cell with a bounce; false when it does not move.</summary>
    private static bool Drop(ElementModel_Topaz e, float y, int cells, bool landSound)
    {
        var seconds = cells * DropCellSeconds;
        // Older tweens are stopped even when the symbol then stays where it is.
        e.Owner.KillTweens();
        if (seconds <= 0) return false;
        e.Owner.LocalMoveYTo(y, seconds).SetEase(Ease.OutBounce).OnComplete(() =>
        {
            if (landSound) Play(Clips?.audioClip_yx_dingge);
            // Tested on landing, not at the start: symbols kept in the grid have been reset by
            // then, so only those that left it report the end of their drop.
            if (e.IsExploded) e.DropEnded();
        });
        return true;
    }

    /// <summary>The cascade's new symbols, per reel, top first, falling into rows 0 and on.</summary>
    private void Refill(WElementModel_Normal_Slots?[] next, Desk_Topaz d)
    {
        // The first cascade reads "add0", the second "add1".
        var key = "add" + ValueText.Whole(zhongTimes);
        var group = KXDataConversion.dictionaryTodictionary(d.addElement, key);
        if (group is null)
        {
            Log.Warning($"DropReplenishElements: no \"{key}\" group, the reels only drop");
            return;
        }
        var reels = rollManageService_Slots!.rollServices;
        for (var r = 0; r < reels.Length; r++)
        {
            var reelKey = ValueText.Whole(r);
            if (!group.ContainsKey(reelKey) || !reels[r]) continue;
            var types = KXDataConversion.dictionaryToString(group, reelKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries);
            // The number of types listed, up to three, decides how many top rows are replaced, not
            // the number of cells that exploded.
            var n = Math.Min(types.Length, Rows);
            for (var k = 0; k < n; k++)
            {
                var e = NewSymbol(types[k], reels[r]!);
                if (e is null) continue;
                // With n = 2 the symbols start 3 and 2 spacings up and both fall 2, landing at +1
                // and 0, which are rows 0 and 1.
                var start = addElentInitPosition + offsetPositon * (n - 1 - k);
                e.Owner.LocalPosition = start;
                e.targetMovePositonY = start.Y - jianju * n;
                e.moveTime = n;
                Drop(e, e.targetMovePositonY, n, landSound: true);
                next[r * Rows + k] = e;
            }
        }
    }

    /// <summary>A symbol of the type from its pool under the reel; none, logged, when the type has no pool.</summary>
    private ElementModel_Topaz? NewSymbol(string type, WRollService_Normal_Slots reel)
    {
        var pools = ObjPoolService_Topaz.instance?.elementModelPools ?? [];
        var ok = int.TryParse(type, NumberStyles.None, CultureInfo.InvariantCulture, out var t);
        // The type number is the index into the pool list, the same index ReleaseExploded uses to
        // give a symbol back.
        var pool = ok && t < pools.Length ? pools[t] : null;
        if (!pool)
        {
            Log.Warning($"DropReplenishElements: symbol type '{type}' has no pool, the cell keeps its symbol");
            return null;
        }
        if (pool!.wInstantiate(reel.parentTran) is not ElementModel_Topaz e)
        {
            Log.Warning($"DropReplenishElements: pool {type} gives no Topaz symbol, the cell keeps its symbol");
            return null;
        }
        // Clears the explosion state and pending calls left from the symbol's last use before it
        // is set up for this reel.
        e.init();
        e.rollService = reel;
        e.zhong(false);
        e.Owner.LocalScale = Vector3.One;
        e.animation_use();
        return e;
    }

    /// <summary>Counts the win bar from the win before this cascade to the total after it in 1 s.</summary>
    public void updateWinMoney()
    {
        var d = desk;
        nowMoney = winTotalMoney;
        var amounts = d?.lineMoney ?? [];
        // With amounts "100;250" the first cascade counts from 0 to 100 and the second from 100 to
        // 350.
        if (zhongTimes < amounts.Length && amounts[zhongTimes] != "") winTotalMoney += KXDataConversion.stringToLong(amounts[zhongTimes]);
        else Log.Warning($"updateWinMoney: no \"lineMoney\" for cascade {zhongTimes}, it adds 0");
        // An unfinished count is dropped; the new one starts from the full previous total, so no
        // amount is lost.
        _winCount?.Kill();
        var shown = nowMoney;
        _winCount = Host.Tweens.To(() => shown, v => { shown = v; onUpdateMoeny(v); }, winTotalMoney, WinCountSeconds).SetTarget(this);
    }

    public void onUpdateMoeny(long value) => Scene?.getWinTishiService_Slots()?.SetSpecialValue(value);

    /// <summary>The grid after the drop becomes the grid; each reel's list holds rows 0-2 at its entries 3, 2, 1.</summary>
    public void ResetElementModels()
    {
        var reels = Reels;
        if (!reels) return;
        var cells = reels!.elementModels;
        var next = reels.newElementModels;
        for (var c = 0; c < cells.Length && c < next.Length; c++)
        {
            cells[c] = next[c];
            cells[c]?.reset();
        }
        for (var j = 0; j < reels.rollServices.Length; j++)
        {
            var list = reels.rollServices[j] ? reels.rollServices[j]!.elementModels : null;
            if (list is null) continue;
            for (var row = 0; row < Rows; row++)
            {
                var at = Rows - row;
                var e = cells.Length > j * Rows + row ? cells[j * Rows + row] : null;
                // Entry 0 of the reel's list is left as it is, and a list shorter than four
                // entries is filled only as far as it reaches.
                if (e is null || at >= list.Count) continue;
                list[at] = e;
            }
        }
    }

    /// <summary>An exploded symbol no longer in the grid goes back to its pool.</summary>
    internal void ReleaseExploded(ElementModel_Topaz e)
    {
        var cells = rollManageService_Slots ? rollManageService_Slots!.elementModels : [];
        if (Array.IndexOf(cells, e) >= 0) return;
        // The reels let go of the symbol before it is pooled, so none of their lists points at one
        // that may be handed out again.
        foreach (var reel in rollManageService_Slots ? rollManageService_Slots!.rollServices : [])
            if (reel) reel!.elementModels.Remove(e);
        e.Owner.KillTweens();
        var pools = ObjPoolService_Topaz.instance?.elementModelPools ?? [];
        var type = e.elementType;
        if (type >= 0 && type < pools.Length && pools[type]) pools[type]!.wDestroyNow(e);
        else e.Owner.Destroy();
    }

    /// <summary>1.5 s after each drop: the next cascade, or the end of the cascades.</summary>
    public void JudgeBomb()
    {
        Log.Info($"JudgeBomb {zhongTimes}/{awardPos.Length}");
        // The index already names the next cascade: with two groups it is 1 after the first drop,
        // which goes on, and 2 after the second, which ends.
        if (zhongTimes >= awardPos.Length)
        {
            bombOverEvent?.over();
            freeTrack?.ResetMultiplePathWay();
            return;
        }
        Zhong();
        // The number to enlarge belongs to the cascade that has just dropped, one behind the
        // index, and is the one showMultiple lit in free play.
        var step = Math.Min(zhongTimes - 1, TrailSteps - 1);
        var track = freeTrack;
        var target = SceneService_Topaz.instance?.multipleNumberTargetPosition;
        if (!track || MultiplePathWayModel.At(track!.brightMultipleNumber, step) is not { } bright || !bright) return;
        _enlarge?.Kill();
        var s = _enlarge = Host.Tweens.Sequence().SetTarget(this);
        s.AppendInterval(enlargeBrightNumberTime);
        if (target) s.Append(bright.MoveTo(target!.Position, EnlargeSeconds));
        // Joined to the move, so the number grows while it flies to the target.
        s.Join(bright.ScaleTo(new Vector3(EnlargeScale), EnlargeSeconds));
        s.AppendInterval(EnlargeHoldSeconds);
        // Runs 2 s in with the default wait (0.5 + 0.5 + 1): the number returns to its place and
        // size, and the step shows its dark number again.
        s.AppendCallback(() =>
        {
            bright.LocalPosition = Vector3.Zero;
            bright.LocalScale = Vector3.One;
            bright.SetActive(false);
            if (MultiplePathWayModel.At(track.darkMultipleNumber, step) is { } dark && dark) dark.SetActive(true);
        });
    }

    /// <summary>The win bar after the lines: the free-play total or the spin's win.</summary>
    public override void animationDeal_updateFen_line()
    {
        Log.Info("Have_Line_UpdateFen");
        var d = desk;
        if (d is null) return;
        var a = KXDataConversion.dictionaryToLong(d.moneyDic, "totalWinMoney", 0);
        var bar = Scene?.getWinTishiService_Slots();
        // The amount is the free-play total in free play, but the flag beside it still depends on
        // this spin's own win. A free spin without an award leaves the bar unchanged.
        if (Has(d.awardDic)) bar?.changeTishi(d.isFree ? KXDataConversion.dictionaryToLong(d.freeDic, "freetotalFen", 0) : a, a > 0, null);
        else if (!d.isFree) bar?.changeTishi(0, false, null);
    }

    /// <summary>A scene step that ends at once.</summary>
    public void animationDeal_Normal(WSlotsOverEvent_Slots next) => next.setBeginOverForTime(0);
}
