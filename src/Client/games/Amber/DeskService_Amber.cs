/*
 * Runs the desk of a slot game whose base spins can lead to a dart pick game and then to free
 * spins. Server replies are first copied into the Desk_Amber record, and the views are driven from
 * it. checkNextGame is the junction: it reads nextFlage, nowFlage, isNextMiniGame, isFreeFirst and
 * isFreeLast to choose the next mode, and the pick game calls it again on closing. Banners and
 * popups pass control on through step objects, which are armed before they are handed over. After
 * a reconnect, initDesk_Receive can enter this path midway.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.games.Amber;
/// <summary>
/// Amber's desk: the join's unseal counts and pending features, the spin's green-snake throw and free
/// wilds, the pick result, and the moves between base game, pick game and free game.
/// </summary>
public partial class DeskService_Amber : DeskService_Slots<DeskService_Amber, Desk_Amber, DeskUI_Amber>
{
    /// <summary>
    /// Symbol ids handed to the line manager as wilds at the join. ReadFree sorts 11 into the
    /// normal list and other ids into the extend list, so a change here needs a look at that split.
    /// </summary>
    public const string WildSymbols = "11,12,13,14,15";
    public const string MiniGameText = "FLYING DART", FreeSpinText = "FREE SPIN", TotalFreeWinText = "TOTAL FREE WIN";
    /// <summary>
    /// Compared only at the join, where a full count together with nextMiniGame resumes the pick
    /// game. During play the server's nextMiniGame flag decides alone.
    /// </summary>
    public const int FullCounter = 8;
    public const float ChainStartSeconds = 0.3f;

    public CollectNormalService_Sable? collectNormalService;
    public CollectFreeService_Sable? collectFreeService;
    public MiniGameService_Amber? miniGameService;
    /// <summary>
    /// The two end-of-roll chains: animationDeal_beginFree puts the free one into rollOverEvent,
    /// and freeOverJiesuan puts the normal one back.
    /// </summary>
    public WSlotsOverEvent_Slots? rollOverEvent_Normal;
    public WSlotsOverEvent_Slots? rollOverEvent_Free;
    /// <summary>
    /// These steps are armed just before their banner or popup opens, and are ended at once if that
    /// window does not exist.
    /// </summary>
    public WSlotsOverEvent_Slots? overEvent_beginMinigameTishi;
    public WSlotsOverEvent_Slots? overEvent_beginFreeTishi;
    public WSlotsOverEvent_Slots? overEvent_freeJiesuan;


    protected override void OnWake()
    {
        base.OnWake();
        // SetSpecialFBL works from the current scale and position, so it must run once per view. A
        // second call at ratio 2.0 would leave the reels at 0.94 x 0.94 = 0.8836 of their size and
        // 8 units lower instead of 4.
        if (deskUI) deskUI!.SetSpecialFBL();
    }


    /// <summary>
    /// Reads a comma-separated field as numbers. A null parse becomes an empty array, so callers
    /// test Length and need no null check.
    /// </summary>
    private static int[] Ints(IDictionary<string, object?>? record, string key) =>
        KXDataConversion.stringToIntArr(KXDataConversion.dictionaryToString(record, key, ""), ',') ?? [];

    /// <summary>The darts stored for a bet; a bet without a count shows none.</summary>
    private int CountFor(int bet)
    {
        var counts = desk?.jiefengArray;
        if (counts is not null && bet >= 0 && bet < counts.Length) return counts[bet];
        Log.Warning($"no unseal count for bet {ValueText.Whole(bet)} of {ValueText.Whole(counts?.Length ?? 0)}; 0 is shown");
        return 0;
    }

    // ---- join ----

    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var d = desk;
        if (d is null) return;
        if (lineManagerService_Slots) lineManagerService_Slots!.SetLineAndWildElementType(WildSymbols, false);
        d.freeReconnDic = KXDataConversion.dictionaryTodictionary(record, "freeReconn");
        d.gatherReconnDic = KXDataConversion.dictionaryTodictionary(record, "gatherReconn");
        // Must be filled before CountFor runs below, since that method looks the bet up in this
        // array.
        d.jiefengArray = Ints(d.gatherReconnDic, "jiefengArray");
        // Calls the base version because the override in this class would also run CountFor and
        // ChangeBet, while the collect view gets its first count only from Init below.
        base.setNowBetIndex(KXDataConversion.dictionaryToInt(record, "betIndex", 0));
        Scene?.getBetService_Slots()?.showButtonCheck();
        Scene?.getButtonsService_Slots()?.showButtonCheck();
        d.freeCountStr = KXDataConversion.dictionaryToString(d.freeReconnDic, "freeCount", "");
        d.jiefengCount = CountFor(d.nowChooseBet);
        d.isNextMiniGame = KXDataConversion.dictionaryToBool(d.gatherReconnDic, "nextMiniGame", false);
        collectNormalService?.Init(d.jiefengCount);

        // The player left with the pick game still owed. The flags are set as if a spin had just
        // won it, so that when the pick game closes, checkNextGame skips its idle branch
        // (nextFlage is 1) and lands in the one that opens the free game.
        if (d.jiefengCount == FullCounter && d.isNextMiniGame)
        {
            d.isNextMiniGame = false;
            d.nextFlage = 1;
            d.nowFlage = 0;
            d.isFreeFirst = true;
            d.isFreeLast = false;
            miniGameOpenShow();
            return;
        }
        // Resumes a running free game. With "3/10" freeCounts becomes 3 and 10 and freeCount 3, so
        // the free game reopens; with "0/10" no spins remain and the desk falls through to
        // AllowSpin.
        if (d.freeCountStr.Length > 0)
        {
            d.freeCounts = KXDataConversion.stringToIntArr(d.freeCountStr, '/') ?? [];
            d.freeCount = d.freeCounts.Length > 0 ? d.freeCounts[0] : 0;
            d.freeJindanValues = maopaoPaixu(Ints(d.freeReconnDic, "jindanStr"));
            if (d.freeCount > 0)
            {
                StartRoutine(freeOpenShow(true));
                return;
            }
        }
        // Reached only when neither mode is resumed; the branches above return first because their
        // intros keep the desk in game_CannotSpin.
        AllowSpin();
    }

    // ---- spin ----

    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        base.gameResult_Receive(result);
        var d = desk;
        if (d is null) return;
        var player = nowplayerService_Slots ?? Scene?.getPlayerService_Slots();
        // The server's balance at the start of this result: after the bet, unchanged in free spins.
        if (d.moneyDic is { } money && money.ContainsKey("beginMoney")) player?.setGold(KXDataConversion.dictionaryToLong(money, "beginMoney", 0));
        // The win strip is cleared for a base spin only; during free spins it is left as it
        // stands.
        if (!d.isFree) Scene?.getWinTishiService_Slots()?.changeTishi(0, false, null);
        if (d.freeDic is { } free) ReadFree(d, free);
        // Called even when the reply has no qingsheInfo, because a null record is what clears the
        // previous throw's cells.
        ReadThrow(d, KXDataConversion.dictionaryTodictionary(result, "qingsheInfo"));
        // The reels get their symbols last, so the desk record already holds this spin's wilds and
        // multipliers when they start to work on the result.
        if (rollManageService_Slots) rollManageService_Slots!.gameResult_Receive(d.valueDic);
    }

    /// <summary>
    /// Copies the free-spin part of a result into the desk and splits its wilds by symbol id. Cells
    /// "3,7" with symbols "11,12" put cell 3 in the normal lists and cell 7 in the extend lists.
    /// </summary>
    private static void ReadFree(Desk_Amber d, IDictionary<string, object?> free)
    {
        d.isFreeFirst = KXDataConversion.dictionaryToBool(free, "freeFirst", false);
        d.isFreeLast = KXDataConversion.dictionaryToBool(free, "freeLast", false);
        d.freeCountStr = KXDataConversion.dictionaryToString(free, "freeCount", "");
        // An empty count leaves freeCounts and freeCount at their earlier values.
        if (d.freeCountStr.Length > 0)
        {
            d.freeCounts = KXDataConversion.stringToIntArr(d.freeCountStr, '/') ?? [];
            if (d.freeCounts.Length > 0) d.freeCount = d.freeCounts[0];
        }
        // A multiplier the server leaves out is none.
        d.lineBei = KXDataConversion.dictionaryToInt(free, "lineBei", -1);
        d.lineId = KXDataConversion.dictionaryToInt(free, "lineId", -1);
        d.allBei = KXDataConversion.dictionaryToInt(free, "allBei", -1);
        // Cleared before the early return below, so a spin without wilds does not keep those of
        // the spin before.
        d.extendWildPosList.Clear();
        d.extendWildEleList.Clear();
        d.normalWildPosList.Clear();
        d.normalWildEleList.Clear();
        var cells = Ints(free, "becomePos");
        var symbols = Ints(free, "becomeEle");
        // Returning here also avoids the length warning from Paired when one of the two lists is
        // empty.
        if (cells.Length == 0 || symbols.Length == 0) return;
        var n = Paired(cells, symbols, "freeInfo");
        for (var i = 0; i < n; i++)
        {
            if (symbols[i] == 11)
            {
                d.normalWildPosList.Add(cells[i]);
                d.normalWildEleList.Add(symbols[i]);
            }
            else
            {
                d.extendWildPosList.Add(cells[i]);
                d.extendWildEleList.Add(symbols[i]);
            }
        }
    }

    /// <summary>
    /// Gives the number of cell and symbol pairs that can be read from both arrays. With 4 cells
    /// and 3 symbols it warns and returns 3, so callers can index both up to the result.
    /// </summary>
    private static int Paired(int[] cells, int[] symbols, string where)
    {
        if (cells.Length != symbols.Length)
            Log.Warning($"{where}: {ValueText.Whole(cells.Length)} cells and {ValueText.Whole(symbols.Length)} symbols; only {ValueText.Whole(Math.Min(cells.Length, symbols.Length))} pairs are used");
        return Math.Min(cells.Length, symbols.Length);
    }

    /// <summary>
    /// Stores the throw of this spin. Without one only the cells and symbols are dropped; the
    /// unseal count, qingshePos and isNextMiniGame keep their values.
    /// </summary>
    private void ReadThrow(Desk_Amber d, IDictionary<string, object?>? throwInfo)
    {
        d.qingsheDic = throwInfo;
        if (throwInfo is null)
        {
            d.changeWildPos = null;
            d.changeWildElements = null;
            return;
        }
        d.isNextMiniGame = KXDataConversion.dictionaryToBool(throwInfo, "nextMiniGame", false);
        d.qingshePos = KXDataConversion.dictionaryToInt(throwInfo, "qsPos", 0);
        var cells = Ints(throwInfo, "becomePos");
        var symbols = Ints(throwInfo, "becomeEle");
        var n = Paired(cells, symbols, "qingsheInfo");
        // Both arrays are cut to the same length, so the same index is valid in each.
        d.changeWildPos = cells[..n];
        d.changeWildElements = symbols[..n];
        d.jiefengCount = KXDataConversion.dictionaryToInt(throwInfo, "jfNum", 0);
        var bet = KXDataConversion.dictionaryToInt(throwInfo, "curBet", 0);
        // The new count goes into the slot of the bet named by the reply, which need not be the
        // bet now chosen. CountFor reads the same array, so switching bets and back shows the
        // updated number.
        if (d.jiefengArray is { } counts && bet >= 0 && bet < counts.Length) counts[bet] = d.jiefengCount;
        else Log.Warning($"qingsheInfo: bet {ValueText.Whole(bet)} has no unseal count of {ValueText.Whole(d.jiefengArray?.Length ?? 0)}; jfNum is not stored");
    }

    public override void MiniGameResult_Receive(IDictionary<string, object?>? reply)
    {
        base.MiniGameResult_Receive(reply);
        var d = desk;
        if (d is null) return;
        var picks = KXDataConversion.dictionaryToString(d.miniGameDic, "jindanStr", "");
        // The sorted array is parsed separately from the string, so the pick game below still
        // receives the features in the server's order. freeOpenShow needs the sorted one, as it
        // tests only the first entry.
        d.freeJindanValues = maopaoPaixu(KXDataConversion.stringToIntArr(picks, ',') ?? []);
        if (miniGameService) miniGameService!.setResult(picks);
        else Log.Error("MiniGameResult_Receive: no pick game");
    }

    public override void setNowBetIndex(int index)
    {
        base.setNowBetIndex(index);
        var d = desk;
        if (d is null) return;
        // Read after the base call, because the lookup uses nowChooseBet. The collect view is then
        // switched to the count of the new bet.
        d.jiefengCount = CountFor(d.nowChooseBet);
        collectNormalService?.ChangeBet(d.jiefengCount);
    }

    public override void awardAnimationCheck(WSlotsOverEvent_Slots? step)
    {
        if (step is null)
        {
            Log.Error("awardAnimationCheck: no first step, the award chain cannot start");
            return;
        }
        // Starts the award chain by letting its first step end after ChainStartSeconds, 0.3.
        step.setBeginOverForTime(ChainStartSeconds);
    }

    /// <summary>
    /// Sorts ascending in place and returns the same array, so the caller's array changes too. For
    /// 3,1,2 the first pass gives 1,3,2 and the second 1,2,3.
    /// </summary>
    public static int[] maopaoPaixu(int[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            for (var j = i + 1; j < values.Length; j++)
                if (values[i] > values[j]) (values[i], values[j]) = (values[j], values[i]);
        }
        return values;
    }

    public void showButtonChange() => RefreshButtonChange();

    /// <summary>A developer aid: every pay line at once.</summary>
    public void testLieShow()
    {
        // Builds the ids "0,1,...,49"; the line manager takes its lines as a comma-separated
        // string.
        if (lineManagerService_Slots) lineManagerService_Slots!.showLine(string.Join(",", Enumerable.Range(0, 50).Select(i => ValueText.Whole(i))));
    }

    // ---- modes ----

    public override void checkNextGame()
    {
        base.checkNextGame();
        var d = desk;
        if (d is null) return;
        // With both flags at 0 no feature follows, so refreshing the buttons is enough. The
        // branches below are tried in order, and the pick game comes before the free game it leads
        // to.
        if (d.nextFlage == 0 && d.nowFlage == 0)
        {
            Log.Info("结束旋转");
            showButtonChange();
        }
        else if (d.isNextMiniGame)
        {
            Log.Info("开始小游戏");
            // Cleared before the game opens: closeMiniGameAnimation calls checkNextGame again, and
            // a flag still set would open the pick game a second time instead of the free game.
            d.isNextMiniGame = false;
            d.isCanPlayCarousel = false;
            miniGameOpenShow();
        }
        else if (d.isFreeFirst && !d.isFreeLast)
        {
            Log.Info("开始免费");
            StartRoutine(freeOpenShow(false));
        }
        else if (!d.isFreeFirst && !d.isFreeLast)
        {
            // Neither first nor last: the free game goes on, and the collect view is reset for the
            // next run.
            d.isFree = true;
            Log.Info("免费中 " + d.isFree.ToString(CultureInfo.InvariantCulture));
            collectFreeService?.ResetForBeginRun();
            showButtonChange();
        }
        else if (d.isFreeLast && !d.isFreeFirst)
        {
            // The mode flag drops before the total popup opens; music, reel chain and collect view
            // change back later, in freeOverJiesuan.
            d.isFree = false;
            d.isCanPlayCarousel = false;
            Log.Info("免费结束");
            freeOverShow();
        }
    }

    /// <summary>Arms a banner's step and hands it over; without the banner the step ends at once so play goes on.</summary>
    private static void Banner(WSlotsOverEvent_Slots? step, TishiType type, string content, string count)
    {
        // Armed before the banner is looked up, so the step is in the same state whether the
        // banner ends it or setEnd does below.
        step?.setBeginOverForPopup();
        var banner = Scene?.getTishitiaoAwardService_Slots();
        if (banner is not null)
        {
            banner.openWindows(type, content, count, step, true);
            return;
        }
        Log.Error($"{content}: no tip banner, the step ends at once");
        step?.setEnd();
    }

    /// <summary>
    /// Locks the spin and shows the banner. It does not open the pick game itself; that waits for
    /// animationDeal_overTishiMiniGame.
    /// </summary>
    public void miniGameOpenShow()
    {
        if (desk is null) return;
        desk.gameState = WDictoryTable_Slots.game_CannotSpin;
        showButtonChange();
        Banner(overEvent_beginMinigameTishi, TishiType.OnlyContent, MiniGameText, "");
    }

    public void animationDeal_overTishiMiniGame() => StartRoutine(miniGameShow());

    public IEnumerator miniGameShow()
    {
        GameSoundManager_Amber.PlayMusic(c => c.audioClip_bg_miniGame);
        yield return new WaitSeconds(0.2f);
        if (desk is null) yield break;
        // Set again after the pause, so the desk is locked when the pick game appears.
        desk.gameState = WDictoryTable_Slots.game_CannotSpin;
        showButtonChange();
        if (miniGameService) miniGameService!.init();
        else Log.Error("miniGameShow: no pick game");
    }

    /// <summary>
    /// Opens the free game in timed stages: lock the desk, change the view, show the picked
    /// features, then show the banner. A reconnect uses the count read at the join, while a fresh
    /// start takes it from the pick game's reply. Spinning stays locked until
    /// animationDeal_beginFree.
    /// </summary>
    public IEnumerator freeOpenShow(bool isReconn)
    {
        var d = desk;
        if (d is null) yield break;
        GameSoundManager_Amber.PlayMusic(c => c.audioClip_bg_free);
        deskUI?.huabanEffectObj?.SetActive(false);
        d.gameState = WDictoryTable_Slots.game_CannotSpin;
        showButtonChange();
        if (lineManagerService_Slots) lineManagerService_Slots!.notShowLine();
        HideAllAwardElement();
        // Set here as well as in checkNextGame, because a reconnect comes straight from
        // initDesk_Receive.
        d.isFree = true;
        collectNormalService?.NormalToFree();
        yield return new WaitSeconds(1.5f);
        var picks = d.freeJindanValues ?? [];
        collectFreeService?.OpenGame(picks);
        yield return new WaitSeconds(0.8f);
        var strip = Scene?.getWinTishiService_Slots();
        if (isReconn)
        {
            // A resumed game shows the total won so far, where a fresh one starts the strip at 0.
            strip?.changeTishi(KXDataConversion.dictionaryToLong(d.freeReconnDic, "freetotalFen", 0), false, null);
            Banner(overEvent_beginFreeTishi, TishiType.ContentAndCount, FreeSpinText, ValueText.Whole(d.freeCount));
            // Looks only at the first entry, which is the smallest because maopaoPaixu sorted the
            // picks.
            if (picks.Length > 0 && picks[0] == CollectFreeService_Sable.ExtraSpins) collectFreeService?.SetFreeReconn();
            yield break;
        }
        d.gameState = WDictoryTable_Slots.game_CannotSpin;
        strip?.changeTishi(0, false, null);
        var initCount = KXDataConversion.dictionaryToInt(d.miniGameDic, "freeInitCount", 0);
        // The starting count is shown first and the extra spins join it after their animation.
        // With freeInitCount 10 and freeAddCount 5 the buttons are refreshed at 10, then at 15,
        // and the banner says 15.
        d.freeCount = initCount;
        showButtonChange();
        if (picks.Length > 0 && picks[0] == CollectFreeService_Sable.ExtraSpins)
        {
            yield return new WaitSeconds(0.2f);
            var counter = Scene?.getSpinButtonsService_Slots()?.buttonFreeObj;
            // The extra spins are aimed at the free-spin counter; without that object the target
            // is the zero point.
            collectFreeService?.SetAddFreeCount(0, KXDataConversion.dictionaryToInt(d.miniGameDic, "freeAddCount", 0), counter ? counter!.Position : Vector3.Zero);
            // Waits for the time held in the desk record, so the count rises only after the
            // animation has had that long.
            yield return new WaitSeconds(d.freeAddCountTime);
            d.freeCount = initCount + KXDataConversion.dictionaryToInt(d.miniGameDic, "freeAddCount", 0);
            showButtonChange();
        }
        Banner(overEvent_beginFreeTishi, TishiType.ContentAndCount, FreeSpinText, ValueText.Whole(d.freeCount));
    }

    public void animationDeal_beginFree()
    {
        if (desk is null) return;
        // The free chain must be in place before the state allows a spin, since the next roll ends
        // through rollOverEvent.
        rollOverEvent = rollOverEvent_Free;
        desk.gameState = WDictoryTable_Slots.game_CanSpin;
        showButtonChange();
    }

    /// <summary>
    /// Shows the free game's total with the same handover as Banner: arm the step, pass it to the
    /// popup, or end it at once when there is no popup.
    /// </summary>
    public void freeOverShow()
    {
        var d = desk;
        if (d is null) return;
        overEvent_freeJiesuan?.setBeginOverForPopup();
        var total = Scene?.getTotalJiesuanAwardService_Slots();
        if (total is not null)
        {
            total.openWindows(TotalJiesuanType.OnlyOne, TotalFreeWinText, KXDataConversion.dictionaryToString(d.freeDic, "freetotalFen", ""), "", "", overEvent_freeJiesuan);
            return;
        }
        Log.Error("freeOverShow: no total popup, the step ends at once");
        overEvent_freeJiesuan?.setEnd();
    }

    public void animationDeal_overFree() => StartRoutine(freeOverJiesuan());

    /// <summary>
    /// Returns the view to the base game. The two waits add up to 3.6 seconds, and only after them
    /// do the normal music, the normal end-of-roll chain and the button refresh follow.
    /// </summary>
    public IEnumerator freeOverJiesuan()
    {
        deskUI?.huabanEffectObj?.SetActive(true);
        collectFreeService?.CloseGame();
        if (lineManagerService_Slots) lineManagerService_Slots!.notShowLine();
        HideAllAwardElement();
        Scene?.getWinTishiService_Slots()?.changeTishi(0, false, null);
        yield return new WaitSeconds(2.6f);
        collectNormalService?.FreeToNormal();
        yield return new WaitSeconds(1f);
        GameSoundManager_Amber.PlayMusic(c => c.audioClip_bg_normal);
        rollOverEvent = rollOverEvent_Normal;
        showButtonChange();
    }
}
