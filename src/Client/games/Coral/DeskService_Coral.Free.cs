/*
 * Runs the free game from its opening banner to the return to the base game. checkNextGame picks
 * the phase from the flags of the last result; opening and ending each show a popup whose end
 * starts a routine that moves the warships and waits. A spin begins when gameResult_Receive calls
 * freeGameBegin, which moves the submarines and schedules the shells, the new wilds and the reel
 * start on one sequence. The order matters: submarinesPos is read before the wilds are placed, and
 * ReadShelling fills the wave lists before the first wave lands. Shells and wilds hang in the free
 * layer, while new wilds also enter the shared cell table.
 */
using System.Collections;
using System.Globalization;

namespace Client.games.Coral;
// The free game: the opening, the warships, each free spin's submarines, shells and new wilds, and the end.
public partial class DeskService_Coral
{
    public const string FreeSpinText = "FREE SPIN", TotalFreeWinText = "TOTAL FREE WIN";
    public const float ShipSeconds = 3.5f;
    /// <summary>
    /// Seconds from the start of the spin's sequence. WildsAt lies 0.01 after Wave3At so the wilds
    /// come after the last shells are created; the reels appear 2 seconds later and start 0.1 after
    /// that.
    /// </summary>
    public const float FireSoundAt = 0.6f, FiringAt = 1.5f, Wave1At = 2.5f, Wave2At = 2.85f, Wave3At = 3.2f,
        WildsAt = 3.21f, ReelsShownAt = 5.21f, ReelsStartAt = 5.31f;

    /// <summary>
    /// The sequence of the current free spin, kept so that the next spin can kill it before
    /// building its own.
    /// </summary>
    private Sequence? _freeSpin;
    /// <summary>
    /// The opening or the ending routine, whichever was started last; both share this field so that
    /// they cannot run side by side.
    /// </summary>
    private Routine? _freeState;

    private static WGameSoundManager_Slots? Sound => GameSoundManager_Coral.instance;

    /// <summary>
    /// Null when the free layer is missing or the index is out of range, so callers must be ready
    /// to skip the reel.
    /// </summary>
    private WRollService_Normal_Slots? FreeReel(int r)
    {
        var reels = rollManageService_Free ? rollManageService_Free!.rollServices : [];
        return r >= 0 && r < reels.Length ? reels[r] : null;
    }

    /// <summary>
    /// The symbol's own reel decides; a symbol without one falls back to the cell number, so cell 9
    /// gives 9 / 4 = reel 2.
    /// </summary>
    private WRollService_Normal_Slots? FreeReelOf(WElementModel_Normal_Slots e, int cell) => FreeReel(e.rollService ? e.rollService!.index : cell / Rows);

    /// <summary>A wild of the type in the free-game layer over the symbol; none, logged, when the type has no view.</summary>
    private WElementModel_Normal_Slots? PlaceWild(int type, WElementModel_Normal_Slots over, WRollService_Normal_Slots? layer, string step)
    {
        if (WRollService_Normal_Slots.TakeFromPool(type) is not { } wild)
        {
            Log.Warning($"{step}: no wild of type {type.ToString(CultureInfo.InvariantCulture)}, skipped");
            return null;
        }
        if (layer && layer!.parentTran) wild.Owner.SetParent(layer.parentTran!, worldPositionStays: false);
        wild.init();
        // The wild hangs in the free layer but keeps the covered symbol's reel and local position.
        // It therefore covers the symbol only while the parents of both layers line up.
        Land(wild, over.rollService, over.Owner.LocalPosition);
        wild.animation_use();
        return wild;
    }

    /// <summary>
    /// Chooses what follows a finished spin. A result that is only the first opens the free game,
    /// one that is only the last closes it, and a free spin in between just refreshes the buttons.
    /// </summary>
    public override void checkNextGame()
    {
        base.checkNextGame();
        var d = desk;
        if (d is null) return;
        Log.Info($"checkNextGame nextFlage {d.nextFlage} nowFlage {d.nowFlage} freeFirst {d.isFreeFirst} freeLast {d.isFreeLast}");
        if (d.nextFlage == 0 && d.nowFlage == 0)
        {
            showButtonChange();
        }
        else if (d.isFreeFirst && !d.isFreeLast)
        {
            d.isCanPlayCarousel = false;
            freeOpenShow(false);
        }
        else if (d.isFreeLast && !d.isFreeFirst)
        {
            // Cleared before the total popup opens, so the desk already counts as being in the
            // base game while the ending plays.
            d.isFree = false;
            d.isCanPlayCarousel = false;
            freeOverShow();
        }
        else if (d.isFreeFirst)
        {
            // Reached only when the result is first and last at once, since the two branches above
            // took the cases with a single flag.
            SlotsIIFamily.RefreshAfterOpenFreeResult(this, "Coral");
        }
        else
        {
            showButtonChange();
        }
    }

    /// <summary>The free game opens: the layer shares the cell table, the banner shows the count.</summary>
    public void freeOpenShow(bool isReconn)
    {
        var d = desk;
        if (d is null) return;
        if (rollManageService_Free && rollManageService_Slots) rollManageService_Free!.elementModels = rollManageService_Slots!.elementModels;
        d.isFree = true;
        // After a rejoin the win bar resumes at the total carried in the reconnect data; a fresh
        // free game starts from 0.
        Scene?.getWinTishiService_Slots()?.changeTishi(isReconn ? KXDataConversion.dictionaryToLong(d.freeReconnDic, "freetotalFen", 0) : 0, false, null);
        OpenTipBanner(TishiType.ContentAndCount, FreeSpinText, ValueText.Whole(d.freeCount), overEvent_beginFree,
            "freeOpenShow: no tip banner, the free game starts without it", animationDeal_beginFree);
        // Spinning stays locked through the banner and the warships' entry; showFreeState unlocks
        // it after ShipSeconds.
        d.gameState = WDictoryTable_Slots.game_CannotSpin;
        showButtonChange();
    }

    /// <summary>Bound to the end of the free-spin banner: the warships sail in, then the free spins may start.</summary>
    public void animationDeal_beginFree() => Restart(showFreeState());

    private void Restart(IEnumerator routine)
    {
        // A routine still waiting is stopped first, otherwise its later steps would run in the
        // middle of the new phase, such as free music after the ending has begun.
        if (_freeState is { IsDone: false }) StopRoutine(_freeState);
        _freeState = StartRoutine(routine);
    }

    private IEnumerator showFreeState()
    {
        // The aim markers belong to the base game; showEndFreeState brings them back.
        foreach (var m in Markers) Show(m ? m!.Owner : null, false);
        Warships()?.openWindows(true, false);
        yield return new WaitSeconds(ShipSeconds);
        if (Sound is { } sound && sound)
        {
            sound.stopMusic();
            sound.playMusic(CoralSound.Clips?.audioClip_bg_free, true);
        }
        // The desk is looked up again after the wait, because it is not certain to be there still.
        if (desk is { } d) d.gameState = WDictoryTable_Slots.game_CanSpin;
        showButtonChange();
    }

    private static WarshipService_Coral? Warships()
    {
        var ships = SceneService_Coral.instance?.getWarshipService();
        if (ships is null) Log.Error("no warship popup");
        return ships;
    }

    // ---- one free spin ----

    /// <summary>Submarines, fire, three waves of shells and the new wilds, then the reels spin with the result.</summary>
    public void freeGameBegin()
    {
        // Without this, callbacks left from the previous spin could land shells or start the reels
        // during this one.
        _freeSpin?.Kill();
        // Runs at once, not on the sequence: PlaceNewWilds later reads the submarinesPos set here.
        MoveSubmarines();
        var s = _freeSpin = Host.Tweens.Sequence().SetTarget(this);
        s.InsertCallback(FireSoundAt, () => CoralSound.Play(CoralSound.Clips?.audioClip_yx_fire));
        s.InsertCallback(FiringAt, () => Warships()?.openWindows(false, false));
        s.InsertCallback(Wave1At, () =>
        {
            // Must come before any wave lands, since it clears and refills all three wave lists
            // from this spin's data.
            ReadShelling();
            LandWave(firstXulieList);
        });
        s.InsertCallback(Wave2At, () => LandWave(secondXulieList));
        s.InsertCallback(Wave3At, () => LandWave(thirdXulieList));
        s.InsertCallback(WildsAt, PlaceNewWilds);
        s.InsertCallback(ReelsShownAt, () => Show(rollManageService_Normal ? rollManageService_Normal!.Owner : null, true));
        s.InsertCallback(ReelsStartAt, () =>
        {
            var reels = rollManageService_Slots;
            if (!reels) return;
            // The reels are started first and then given the result, which has been waiting in
            // valueDic since gameResult_Receive.
            reels!.beginRollGame();
            reels.gameResult_Receive(desk?.valueDic);
        });
    }

    private void MoveSubmarines()
    {
        // The desk must exist here; gameResult_Receive, which leads to this call, returns early
        // without one.
        var d = desk!;
        Show(rollManageService_Normal ? rollManageService_Normal!.Owner : null, false);
        Show(rollManageService_Free ? rollManageService_Free!.Owner : null, true);
        d.submarinesPos = Entries(KXDataConversion.dictionaryToString(d.freeDic, "submarinesPos", ""), Reels, -1, "submarinesPos");
        var subs = Submarines;
        for (var r = 0; r < subs.Length; r++)
        {
            if (!subs[r]) continue;
            subs[r]!.Owner.SetActive(true);
            var p = r < d.submarinesPos.Length ? d.submarinesPos[r] : -1;
            // A reel without a submarine this spin, or with a cell that holds no symbol, sends its
            // submarine to the position of chuanObj, or to zero when there is none.
            if (p == -1 || Symbol(p, "submarinesPos") is not { } at)
            {
                subs[r]!.move(subs[r]!.chuanObj ? subs[r]!.chuanObj!.LocalPosition : default, false);
                continue;
            }
            // Clears this reel of the free layer, including wilds left from earlier spins, before
            // the submarine arrives. The children are copied to an array first because destroying
            // them may change the collection being walked.
            if (FreeReel(r) is { parentTran: { } holder } && holder)
                foreach (var child in holder.Children.ToArray()) child.Destroy();
            subs[r]!.move(at.Owner.LocalPosition, true);
        }
    }

    private void ReadShelling()
    {
        var d = desk!;
        d.paojiPos = List(d.freeDic, "paojiPos");
        d.becomeWildPos = List(d.freeDic, "becomeWildPos");
        d.becomeWildElements = List(d.freeDic, "becomeWildElements");
        if (d.becomeWildElements.Length < d.becomeWildPos.Length)
            Log.Warning($"\"becomeWildElements\" holds {d.becomeWildElements.Length.ToString(CultureInfo.InvariantCulture)} types for {d.becomeWildPos.Length.ToString(CultureInfo.InvariantCulture)} cells; the cells without one are skipped");
        d.becomeWildPosList.Clear();
        // Stops at the shorter list, so a cell without a type is never treated as a hit. A
        // submarine wild also marks the cell before it: type 13 at cell 6 adds 5 and 6.
        for (var i = 0; i < d.becomeWildPos.Length && i < d.becomeWildElements.Length; i++)
        {
            if (d.becomeWildElements[i] == SubmarineWild) d.becomeWildPosList.Add(d.becomeWildPos[i] - 1);
            d.becomeWildPosList.Add(d.becomeWildPos[i]);
        }
        firstXulieList.Clear();
        secondXulieList.Clear();
        thirdXulieList.Clear();
        foreach (var c in d.paojiPos)
        {
            if (c < 0 || c >= Cells)
            {
                Log.Warning($"paojiPos: cell {c.ToString(CultureInfo.InvariantCulture)} is off the grid, skipped");
                continue;
            }
            // Shells fall from the outer reels inwards. Cell 17 is on reel 4 and goes in the first
            // wave, cell 6 on reel 1 in the second, cell 9 on reel 2 in the third.
            var wave = (c / Rows) switch { 0 or 4 => firstXulieList, 1 or 3 => secondXulieList, _ => thirdXulieList };
            wave.Add(c);
        }
    }

    private void LandWave(List<int> wave)
    {
        var d = desk!;
        var pools = ObjPoolService_Coral.instance;
        foreach (var c in wave)
        {
            if (Symbol(c, "paojiPos") is not { } at || FreeReelOf(at, c) is not { } layer) continue;
            // A cell that is to turn wild gets the explosion effect, any other shelled cell the
            // miss effect.
            var hit = d.becomeWildPosList.Contains(c);
            var pool = hit ? pools?.aimBaozhaObjPool : pools?.missLanghuaObjPool;
            var shell = pool ? pool!.wInstantiate(layer.parentTran) : null;
            if (shell is null)
            {
                Log.Warning($"paojiPos: no shell effect for cell {c.ToString(CultureInfo.InvariantCulture)}");
                continue;
            }
            shell.Owner.LocalPosition = at.Owner.LocalPosition;
            if (shell is AimBaozhaModel_Coral bao)
            {
                shell.Owner.LocalScale = System.Numerics.Vector3.One;
                bao.init();
            }
            else
            {
                (shell as MissLanghuaModel_Coral)?.init();
            }
        }
    }

    private void PlaceNewWilds()
    {
        var d = desk!;
        var cells = CellTable;
        for (var i = 0; i < d.becomeWildPos.Length && i < d.becomeWildElements.Length; i++)
        {
            var p = d.becomeWildPos[i];
            if (Symbol(p, "becomeWildPos") is not { } old) continue;
            var r = p / Rows;
            // No wild is placed on a reel whose submarine entry is -1. For cell 9 the entry
            // checked is submarinesPos[2].
            if (r < d.submarinesPos.Length && d.submarinesPos[r] == -1) continue;
            // The table is written only when a wild was really placed; from then on Symbol returns
            // the wild for that cell.
            if (PlaceWild(d.becomeWildElements[i], old, FreeReelOf(old, p), "becomeWildPos") is { } wild) cells[p] = wild;
        }
    }

    // ---- the end ----

    /// <summary>The total-win popup with the free-game total; its end sends the warships away.</summary>
    public void freeOverShow() =>
        OpenTotalPopup(TotalFreeWinText, KXDataConversion.dictionaryToString(desk?.freeDic, "freetotalFen", "0"), overEvent_endFree,
            "freeOverShow: no total popup, the free game ends without it", animationDeal_endFree);

    /// <summary>Bound to the end of the total-win popup.</summary>
    public void animationDeal_endFree() => Restart(HideFreeState());

    private IEnumerator HideFreeState()
    {
        Warships()?.openWindows(true, true);
        // Base music, markers and submarines wait until the warships have had their time on
        // screen.
        yield return new WaitSeconds(ShipSeconds);
        showButtonChange();
        showEndFreeState();
        Scene?.getWinTishiService_Slots()?.changeTishi(0, false, null);
    }

    /// <summary>The base game again: normal music, markers searching, submarines home, the free layer hidden.</summary>
    public void showEndFreeState()
    {
        // Reels, lines and award effects of the last free spin are cleared before the base scene
        // is shown again.
        if (rollManageService_Slots) rollManageService_Slots!.reset();
        if (lineManagerService_Slots) lineManagerService_Slots!.notShowLine();
        HideAllAwardElement();
        if (Sound is { } sound && sound)
        {
            sound.stopMusic();
            sound.playMusic(CoralSound.Clips?.audioClip_bg_normal, true);
        }
        Show(rollManageService_Free ? rollManageService_Free!.Owner : null, false);
        foreach (var m in Markers)
        {
            if (!m) continue;
            m!.init();
            m.Owner.SetActive(true);
        }
        PlaceSubmarinesHome();
    }

    /// <summary>Each submarine at once on the symbol of its home cell.</summary>
    public void PlaceSubmarinesHome()
    {
        var d = desk;
        if (d is null) return;
        // The home cells go through text so that Entries can pad a short list with -1. This
        // overwrites the positions of the last free spin.
        d.submarinesPos = Entries(string.Join(",", d.submarinesInitPos), Reels, -1, "submarinesInitPos");
        var subs = Submarines;
        // A home cell without a symbol is logged by Symbol and leaves its submarine where it
        // stands.
        for (var r = 0; r < subs.Length && r < d.submarinesPos.Length; r++)
            if (subs[r] && Symbol(d.submarinesPos[r], nameof(showEndFreeState)) is { } home) subs[r]!.init(home.Owner.LocalPosition);
    }
}
