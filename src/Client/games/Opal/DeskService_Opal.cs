/*
 * Runs Opal's table from the server's records: joining, spin results, award steps, respin runs and
 * the way into the bonus game. gameResult_Receive stores the bonus and respin records on the desk,
 * the award steps read them, and checkNextGame chooses what follows. respinOpenShow blocks
 * spinning, covers reels with long wilds and then allows the next spin; respinOverShow hands the
 * wilds back to their reels and shows the total. The desk object holds the state shared by these
 * steps, above all the lists of covered reels and cells, which must agree with the long wilds on
 * screen.
 */
using System.Collections;
using System.Globalization;

namespace Client.games.Opal;
/// <summary>
/// Opal's desk: the shared spin flow plus respins with long wilds (the reels they cover stay still until
/// the server ends the run) and the gem-pick bonus game, which runs first when one result brings both.
/// </summary>
public partial class DeskService_Opal : DeskService_Slots<DeskService_Opal, Desk_Opal, DeskUI_Opal>
{
    public const string TotalRespinTitle = "TOTAL RESPIN WIN";
    /// <summary>
    /// Added up, entering a run after a line win takes 0.5 + 2 + 2 + 1.2 = 5.7 s before the first
    /// respin; joining one with long wilds takes 0.5 + 2 + 1.2 = 3.7 s.
    /// </summary>
    public const float ShowWildsSeconds = 2, ReconnSettleSeconds = 0.5f, LongWildSeconds = 2, BannerSeconds = 1.2f, AwardLineSeconds = 0.5f;

    public ShendengService_Opal? shendengService;
    /// <summary>
    /// Steps handed to OpenTotal for the bonus and respin totals; if one is not set, that feature
    /// ends without its popup.
    /// </summary>
    public WSlotsOverEvent_Slots? overEvent_bonusGameOver;
    public WSlotsOverEvent_Slots? overEvent_freeJiesuan;

    private static WGameSoundManager_Slots? Sound => WGameSoundManager_Slots.instance_Slots;
    private static AudioDic_Opal? Clips => GameSoundManager_Opal.Clips;

    protected override void OnWake()
    {
        base.OnWake();
        desk?.ClearLongWilds();
        if (shendengService) shendengService!.ShowShendeng();
    }

    public void showButtonChange() => RefreshButtonChange();

    private static void PlayNamed(AudioClip? clip)
    {
        var sound = Sound;
        if (sound) sound!.playOneShot(clip, true);
    }

    private static void ChangeTishi(long gold, bool isAward, string[]? replace) => Scene?.getWinTishiService_Slots()?.changeTishi(gold, isAward, replace);

    /// <summary>
    /// The fallback is an empty string, so callers test Length to see whether the server sent a
    /// value.
    /// </summary>
    private static string Text(IDictionary<string, object?>? record, string key) => KXDataConversion.dictionaryToString(record, key, "");

    // ---- join and result ----

    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var d = desk;
        if (d is null) return;
        setNowBetIndex(KXDataConversion.dictionaryToInt(record, "betIndex", 0));
        Scene?.getBetService_Slots()?.showButtonCheck();
        Scene?.getButtonsService_Slots()?.showButtonCheck();
        d.bonusRateStr = Text(record, "bonusRate");
        d.reSpinReconnDic = KXDataConversion.dictionaryTodictionary(record, "reSpinReconn");
        if (d.reSpinReconnDic is not null)
        {
            d.respinCountStr = Text(d.reSpinReconnDic, "respinCount");
            // An empty count leaves respinCout as it was.
            if (d.respinCountStr.Length > 0) d.respinCout = KXDataConversion.StringToInt(d.respinCountStr);
            if (d.respinCout > 0)
            {
                // Returning here keeps the desk from being opened for spins below; respinOpenShow
                // does that once its steps are over.
                StartRoutine(respinOpenShow(true, true));
                return;
            }
        }
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        showButtonChange();
    }

    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        base.gameResult_Receive(result);
        var d = desk;
        if (d is null) return;
        // During a run the bar keeps showing the run's total, so it is cleared only for an
        // ordinary spin.
        if (!d.isRespin) ChangeTishi(0, false, null);
        // Replaced at every result, null when it has no such record; checkNextGame takes a
        // non-null bonusDic as a bonus to play.
        d.bonusDic = KXDataConversion.dictionaryTodictionary(result, "bonusInfo");
        d.reSpinDic = KXDataConversion.dictionaryTodictionary(result, "respinInfo");
        if (d.reSpinDic is not null)
        {
            d.respinCout = KXDataConversion.dictionaryToInt(d.reSpinDic, "respinCount", 0);
            foreach (var reel in KXDataConversion.stringToIntArr(Text(d.reSpinDic, "wildPos"), ',') ?? [])
            {
                // The flags are only set here; respinOverShow clears them all when the run ends.
                if (reel >= 0 && reel < d.isPlayAudio_ShowWilds.Length) d.isPlayAudio_ShowWilds[reel] = true;
                else Log.Warning($"gameResult_Receive: wild reel {reel.ToString(CultureInfo.InvariantCulture)} is not a reel, skipped");
            }
        }
        // Comes last, so the desk's records and wild flags for this result are in place before
        // this call.
        if (rollManageService_Slots) rollManageService_Slots!.gameResult_Receive(d.valueDic);
    }

    // ---- award chain steps ----

    private string WildPos => Text(desk?.reSpinDic, "wildPos");

    public override void animationDeal_zhong(WSlotsOverEvent_Slots next)
    {
        base.animationDeal_zhong(next);
        // With neither winning nor wild positions there is nothing to keep lit, so the reels are
        // reset.
        if (Text(desk?.awardDic, "awardPos").Length == 0 && WildPos.Length == 0 && rollManageService_Slots) rollManageService_Slots!.reset();
    }

    public override void animationDeal_gaofen2(WSlotsOverEvent_Slots next)
    {
        // An award record without lines skips the base step and only waits for award_unFen, or 0
        // without a time config. With no award record at all, the base step runs.
        if (desk?.awardDic is { } award && Text(award, "awardline").Length == 0)
        {
            next.setBeginOverForTime(WConfigTime_Slots.instance_Slots?.award_unFen ?? 0);
            return;
        }
        base.animationDeal_gaofen2(next);
    }

    public override void animationDeal_updateFen_line()
    {
        base.animationDeal_updateFen_line();
        var d = desk;
        if (d is null) return;
        var lineWin = KXDataConversion.dictionaryToLong(d.moneyDic, "lineWinMoney", 0);
        if (d.isRespin)
        {
            // Shows the run's total instead of this spin's win: a line win of 200 with a
            // totalMoney of 1500 shows 1500, and the 200 only sets the award flag.
            ChangeTishi(KXDataConversion.dictionaryToLong(d.reSpinDic, "totalMoney", 0), lineWin > 0, null);
            return;
        }
        if (d.awardDic is null)
        {
            ChangeTishi(0, lineWin > 0, null);
            return;
        }
        ChangeTishi(lineWin, d.isAward, WinningLines.Replacement(d.awardDic));
    }

    /// <summary>Opal never cycles through its winning lines.</summary>
    public override void PlayAwardLineCarousel() { }

    // ---- features ----

    public override void checkNextGame()
    {
        var d = desk;
        if (d is null) return;
        // The bonus goes first. isMiniGame stays true while animationDeal_overBonusGame calls this
        // method again, so that second pass skips the bonus and reaches the switch, where a respin
        // from the same result can start.
        if (d.bonusDic is not null && !d.isMiniGame)
        {
            d.isMiniGame = true;
            d.isCanPlayCarousel = false;
            StartRoutine(miniGameOpenShow());
            return;
        }
        // Read as (run goes on, run was on): (1, 0) enters a run, (1, 1) continues it, (0, 1) ends
        // it and (0, 0) is an ordinary spin.
        switch (d.firstFlage, d.nowFlage)
        {
            case (0, 0):
                showButtonChange();
                break;
            case (1, 0):
                d.isCanPlayCarousel = false;
                StartRoutine(respinOpenShow(false, true));
                break;
            case (1, 1):
                d.isRespin = true;
                StartRoutine(respinOpenShow(false, false));
                break;
            case (0, 1):
                d.isRespin = false;
                respinOverShow();
                break;
        }
    }

    /// <summary>
    /// A respin run starts in its steps: the bar on entering, the wilds of the landing (or a join's
    /// settling), the long wilds over their reels, the banner on entering, then the run's music and first respin.
    /// </summary>
    public IEnumerator respinOpenShow(bool f_isReconn, bool isFirstEnter)
    {
        var d = desk;
        if (d is null) yield break;
        d.isRespin = true;
        // Spinning stays blocked through all the waits below, until animationDeal_beginRespin.
        d.gameState = WDictoryTable_Slots.game_CannotSpin;
        showButtonChange();
        if (isFirstEnter) yield return EnterRespinBar(d, f_isReconn);
        // A join reads the record sent with the desk, a landing the one from the latest result.
        var wilds = f_isReconn ? d.reSpinReconnDic : d.reSpinDic;
        var types = Text(wilds, "wildType");
        var positions = Text(wilds, "wildPos");
        // Must finish before the long wilds are made: a join may still need the last reel's own
        // symbols, and a landing lights its wilds before they are covered.
        yield return f_isReconn ? SettleJoinedRun(positions) : ShowLandedWilds(d, positions);
        if (types.Length > 0) yield return ShowLongWilds(d, types, positions, f_isReconn);
        if (isFirstEnter)
        {
            SceneService_Opal.instance?.getRespinTishi()?.OpenShow(d.respinCout == 2 ? 1 : 0);
            yield return new WaitSeconds(BannerSeconds);
        }
        // Comes after the long wilds because CreateLongWilds sets isHadEleForID14, without which
        // no respin music starts.
        PlayMusic_Respin();
        animationDeal_beginRespin();
    }

    /// <summary>A join shows the run's total so far; a landing lets its line win show, then clears the bar.</summary>
    private IEnumerator EnterRespinBar(Desk_Opal d, bool f_isReconn)
    {
        // Both flags belong to a single run, so they are cleared on entering and kept through its
        // later respins.
        d.isPlayMusic_Respin = false;
        d.isHadEleForID14 = false;
        if (f_isReconn)
        {
            ChangeTishi(KXDataConversion.dictionaryToLong(d.reSpinReconnDic, "totalMoney", 0), false, null);
            yield break;
        }
        // Only a line win gets the half second; otherwise the bar is cleared at once.
        if (d.awardDic is { } award && Text(award, "awardline").Length > 0) yield return new WaitSeconds(AwardLineSeconds);
        ChangeTishi(0, false, null);
    }

    private IEnumerator SettleJoinedRun(string positions)
    {
        // The added commas make the match cover a whole entry: "0,4" becomes ",0,4," and matches,
        // while "14" becomes ",14," and does not.
        if (("," + positions + ",").Contains(",4,", StringComparison.Ordinal)) HoldLastReelOnJoin();
        yield return new WaitSeconds(ReconnSettleSeconds);
    }

    /// <summary>The landed wilds of the covered reels light, then the old long wilds rest and the run's count is taken.</summary>
    private IEnumerator ShowLandedWilds(Desk_Opal d, string positions)
    {
        d.respinCountStr = Text(d.reSpinDic, "respinCount");
        foreach (var reel in Reels(positions)) LightWilds(reel);
        yield return new WaitSeconds(ShowWildsSeconds);
        // These are the wilds of earlier landings; the new ones join the list later, in
        // CreateLongWilds.
        foreach (var wild in d.m_LongWildEleList)
            if (wild) wild.reset();
        if (d.respinCountStr.Length > 0) d.respinCout = KXDataConversion.StringToInt(d.respinCountStr);
    }

    private IEnumerator ShowLongWilds(Desk_Opal d, string types, string positions, bool f_isReconn)
    {
        CreateLongWilds(types, positions);
        // CreateLongWilds clears the played flag when it makes a wild of TotalWildType, so the
        // sound comes once for such a landing and not on later respins that bring none.
        if (!f_isReconn && d.isHadEleForID14 && !d.isPlayAudio_respintishi2)
        {
            d.isPlayAudio_respintishi2 = true;
            PlayNamed(Clips?.audioClip_yx_respinTishi2);
        }
        yield return new WaitSeconds(LongWildSeconds);
    }

    private static IEnumerable<int> Reels(string positions) => KXDataConversion.stringToIntArr(positions, ',') ?? [];

    private void LightWilds(int reel)
    {
        var cells = WindowCells;
        for (var row = 0; row < Desk_Opal.Rows; row++)
        {
            // Cells are numbered reel by reel, so a reel's cells lie next to each other: with
            // three rows, reel 4 has 12, 13 and 14.
            var cell = reel * Desk_Opal.Rows + row;
            // Only symbols of type 10 or 11 light up; empty cells and positions outside the window
            // are passed over.
            if (cell >= 0 && cell < cells.Length && cells[cell] is { } e && e && e.elementType is 10 or 11) e.zhong(true);
        }
    }

    /// <summary>A join inside a respin run: the last reel keeps the cells it shows as its landing record.</summary>
    private void HoldLastReelOnJoin()
    {
        var manager = rollManageService_Slots;
        // Without a full set of results there is no entry for the last reel to replace, so nothing
        // is held.
        if (!manager || manager!.rollResults is not { Length: Desk_Opal.Reels } results) return;
        var cells = WindowCells;
        var list = new List<WElementModel_Normal_Slots>();
        // The last reel's three cells, read while they still hold its own symbols; CreateLongWilds
        // may put a long wild there afterwards.
        for (var cell = 12; cell <= 14; cell++)
            if (cell < cells.Length && cells[cell] is { } e && e) list.Add(e);
        results[4] = new WRollResult_Slots(1, list);
    }

    /// <summary>
    /// One long wild per (type, reel) pair; pairs beyond the shorter list, reels outside 0-4, reels
    /// already covered and types without a pool make none, each logged.
    /// </summary>
    private void CreateLongWilds(string typesText, string positionsText)
    {
        var d = desk!;
        var types = KXDataConversion.stringToIntArr(typesText, ',') ?? [];
        var reels = KXDataConversion.stringToIntArr(positionsText, ',') ?? [];
        if (types.Length != reels.Length)
            Log.Warning($"respinOpenShow: wildType '{typesText}' and wildPos '{positionsText}' differ in length; only {Math.Min(types.Length, reels.Length).ToString(CultureInfo.InvariantCulture)} long wilds are paired");
        var cells = WindowCells;
        // Puts out the lit symbols but leaves the covered cells alone, since those belong to long
        // wilds from earlier respins.
        for (var c = 0; c < cells.Length; c++)
            if (!d.hideEleList.Contains(c) && cells[c] is { } e && e) e.zhong(false);
        PlayNamed(Clips?.audioClip_yx_changeWild);
        // Pairs by position: three types with two reels make at most two wilds, and the third type
        // is ignored.
        for (var i = 0; i < Math.Min(types.Length, reels.Length); i++)
        {
            var type = types[i];
            var reel = reels[i];
            if (reel < 0 || reel >= Desk_Opal.Reels)
            {
                Log.Warning($"respinOpenShow: wild reel {reel.ToString(CultureInfo.InvariantCulture)} is not a reel, skipped");
                continue;
            }
            // Guards the rule of one long wild per reel, also when a later respin names a reel
            // that is already covered.
            if (d.hideRollIdList.Contains(reel))
            {
                Log.Warning($"respinOpenShow: reel {reel.ToString(CultureInfo.InvariantCulture)} already has a long wild, no second one");
                continue;
            }
            // The reel is listed as covered only after its wild exists, so after a failure its
            // symbols stay visible and a later respin can try again.
            if (CreatLongWild(type, reel) is not { } wild) continue;
            d.hideRollIdList.Add(reel);
            for (var row = 0; row < Desk_Opal.Rows; row++)
            {
                var cell = reel * Desk_Opal.Rows + row;
                if (cell >= cells.Length) continue;
                // Hides the symbol, then points the reel's cells at the one wild. hideEleList
                // records them so that the next call does not put the wild out with the other
                // symbols.
                if (cells[cell] is { } covered && covered && covered != wild) covered.closeShow();
                cells[cell] = wild;
                d.hideEleList.Add(cell);
            }
            // This type decides whether the run has its own music and a total popup at the end.
            if (type == Desk_Opal.TotalWildType)
            {
                d.isHadEleForID14 = true;
                d.isPlayAudio_respintishi2 = false;
            }
        }
    }

    /// <summary>A long wild of the type over the reel, fading in; none (logged) when the type has no long-wild pool.</summary>
    public ElementModel_LongWild_Opal? CreatLongWild(int elementType, int rollId)
    {
        var pools = WObjPoolService_Slots.instance_Slots?.elementModelPools;
        var pool = pools is not null && elementType >= 0 && elementType < pools.Length ? pools[elementType] : null;
        var reels = rollManageService_Slots ? rollManageService_Slots!.rollServices : [];
        var reel = rollId >= 0 && rollId < reels.Length ? reels[rollId] : null;
        // Both are needed: the pool supplies the wild and the reel is its parent. A type or reel
        // out of range has become null above.
        if (!pool || !reel)
        {
            Log.Warning($"CreatLongWild: no long-wild pool for type {elementType.ToString(CultureInfo.InvariantCulture)} or no reel {rollId.ToString(CultureInfo.InvariantCulture)}; the reel stays uncovered");
            return null;
        }
        if (pool!.wInstantiate(null) is not ElementModel_LongWild_Opal wild)
        {
            Log.Warning($"CreatLongWild: pool {elementType.ToString(CultureInfo.InvariantCulture)} holds no long wild; the reel stays uncovered");
            return null;
        }
        var o = wild.Owner;
        // Placed under the reel's parentTran, or the reel itself without one, and then set to the
        // parent's origin at normal size, so the pool's previous placement has no effect.
        o.SetParent(reel!.parentTran ? reel.parentTran! : reel.Owner, worldPositionStays: false);
        o.LocalPosition = System.Numerics.Vector3.Zero;
        o.LocalScale = System.Numerics.Vector3.One;
        wild.init();
        wild.rollService = reel;
        wild.playShowEffect();
        // Listed so that later landings can reset it and respinOverShow can hand it back. Marking
        // the reel and its cells as covered is left to the caller.
        desk?.m_LongWildEleList.Add(wild);
        return wild;
    }

    public void PlayMusic_Respin()
    {
        var d = desk;
        // Called at every respin, but the music starts once per run and only after a wild of
        // TotalWildType has appeared.
        if (d is null || !d.isHadEleForID14 || d.isPlayMusic_Respin) return;
        d.isPlayMusic_Respin = true;
        var sound = Sound;
        if (!sound) return;
        sound!.stopMusic();
        sound.playMusic(sound.audioGameDic?.audioClip_bg_reSpin, true);
    }

    public void animationDeal_beginRespin() => CanSpinAgain();

    /// <summary>
    /// Called directly when a run ends without a total, and by OpenTotal when the popup or its step
    /// is missing.
    /// </summary>
    public void animationDeal_endRespin() => CanSpinAgain();

    private void CanSpinAgain()
    {
        // The state changes before the refresh, so the buttons are updated for a desk that can
        // spin.
        if (desk is not null) desk.gameState = WDictoryTable_Slots.game_CanSpin;
        showButtonChange();
    }

    public void respinOverShow()
    {
        var d = desk;
        if (d is null) return;
        var sound = Sound;
        // Normal music returns only if the run had replaced it; otherwise it is left playing.
        if (d.isPlayMusic_Respin && sound)
        {
            sound!.stopMusic();
            PlayNamed(Clips?.audioClip_yx_respinStop);
            sound.playMusic(sound.audioGameDic?.audioClip_bg_normal, true);
        }
        // Each long wild becomes the first entry of its reel's own symbols, so the reel has it
        // once the desk lets go. This has to happen before ClearLongWilds, as the loop reads the
        // desk's list.
        foreach (var wild in d.m_LongWildEleList)
            if (wild && wild.rollService is { } reel && reel) reel.elementModels.Insert(0, wild);
        Array.Clear(d.isPlayAudio_ShowWilds);
        d.ClearLongWilds();
        d.isRespin = false;
        // A run without a wild of TotalWildType shows no total and goes straight back to spinning.
        if (!d.isHadEleForID14)
        {
            animationDeal_endRespin();
            return;
        }
        OpenTotal(TotalRespinTitle, Text(d.reSpinDic, "totalMoney"), overEvent_freeJiesuan, animationDeal_endRespin);
    }

    /// <summary>The total popup ending the step at its close; without popup or step the feature ends at once.</summary>
    private void OpenTotal(string title, string amount, WSlotsOverEvent_Slots? step, Action without)
    {
        var popup = Scene?.getTotalJiesuanAwardService_Slots();
        if (!popup || step is null)
        {
            Log.Error($"{title}: no total popup or no step after it; the feature ends without the popup");
            // Does the closing work in place of the step, so the desk does not stay blocked.
            without();
            return;
        }
        // The step is set to wait for the popup before the popup receives it.
        step.setBeginOverForPopup();
        popup!.openWindows(TotalJiesuanType.OnlyOne, title, amount, "", "", step);
    }
}
