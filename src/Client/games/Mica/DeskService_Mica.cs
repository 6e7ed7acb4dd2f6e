/*
 * Runs Mica's rounds from the server's records, keeping the state in the shared desk record. A
 * join loads the bet, the flip multiples and any free spins to resume; each result is unpacked
 * before the reel manager gets it, and checkNextGame then picks the flip game, free spins or
 * normal play. A feature opens as a coroutine that locks spinning, waits and shows a banner, and
 * each banner or total popup is handed an over event as its next step. The animationDeal_ methods
 * carry on from there: they switch music, lights and spin state, and the flip game's end calls
 * checkNextGame again.
 */
using System.Collections;
using System.Globalization;
using Engine;

namespace Client.games.Mica;
/// <summary>
/// Mica's desk: the flip game's multiples from the join, after each spin the flip game, free spins or
/// normal play, and the flip game's win held back from the shown balance until its total shows.
/// </summary>
public class DeskService_Mica : DeskService_Slots<DeskService_Mica, Desk_Mica, DeskUI_Mica>
{
    public const string WildSymbols = "9";
    public const string FreeText = "FREE SPIN";
    public const string FlipText = "FLIP GAME";
    public const string FreeTotalText = "TOTAL FREE WIN";
    public const string FlipTotalText = "TOTAL FLIP WIN";

    public LightService_Mica? lightService;
    /// <summary>
    /// Each over event is the step that follows one banner or total popup; Banner and Total start
    /// it with no delay when that window is missing.
    /// </summary>
    public WSlotsOverEvent_Slots? overEvent_beginFreeTishi;
    public WSlotsOverEvent_Slots? overEvent_beginMiniGameTishi;
    public WSlotsOverEvent_Slots? overEvent_freeJiesuan;
    public WSlotsOverEvent_Slots? overEvent_miniGameJiesuan;

    private static WGameSoundManager_Slots? Sound => WGameSoundManager_Slots.instance_Slots;


    private WPlayerService_Slots? Player => nowplayerService_Slots ?? Scene?.getPlayerService_Slots();

    /// <summary>
    /// The flip game's multiple of each card value: the second and fourth numbers of symbols 5 to 8, then
    /// the numbers of symbol 12. Multiples beyond the ten values are dropped, logged.
    /// </summary>
    public static int[] MultiplesOf(IDictionary<string, object?>? betRate)
    {
        // Slots left unfilled stay 0. Slots 0 to 7 come from the joined rows of symbols 5 to 8,
        // two per symbol, and slots 8 and 9 from symbol 12.
        var table = new int[Desk_Mica.Multiples];
        string Row(string key) => KXDataConversion.dictionaryToString(betRate, key, "");
        var joined = string.Join(",", Row("5"), Row("6"), Row("7"), Row("8"));
        var numbers = joined.Split(',').ToList();
        // Split gives an empty last entry when the joined text ends in a comma; it is removed so
        // that it is neither read as a multiple of 0 nor counted as dropped.
        if (numbers.Count > 0 && numbers[^1].Length == 0) numbers.RemoveAt(numbers.Count - 1);
        var dropped = 0;
        // Odd positions hold the multiples: i = 1 fills slot 0, i = 3 slot 1 and i = 15 slot 7.
        // Positions run across the joined rows, so the two-slots-per-symbol layout depends on four
        // numbers in each row.
        for (var i = 1; i < numbers.Count; i += 2)
        {
            if (i / 2 < table.Length) table[i / 2] = Whole(numbers[i]);
            else dropped++;
        }
        var jokers = Row("12");
        if (jokers.Length > 0)
        {
            var parts = jokers.Split(',');
            for (var k = 0; k < parts.Length; k++)
            {
                // Two numbers fit here, k = 0 in slot 8 and k = 1 in slot 9; later ones are
                // counted as dropped.
                if (8 + k < table.Length) table[8 + k] = Whole(parts[k]);
                else dropped++;
            }
        }
        if (dropped > 0) Log.Warning($"betRate gives {dropped} flip-game multiples beyond the ten card values; dropped");
        return table;
    }

    /// <summary>
    /// Empty text, decimals and values beyond int give 0 instead of throwing, so one bad entry does
    /// not stop the join.
    /// </summary>
    private static int Whole(string text) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var d = desk;
        if (d is null) return;
        if (lineManagerService_Slots) lineManagerService_Slots!.SetLineAndWildElementType(WildSymbols, false);
        setNowBetIndex(KXDataConversion.dictionaryToInt(record, "betIndex", 0));
        Scene?.getBetService_Slots()?.showButtonCheck();
        Scene?.getButtonsService_Slots()?.showButtonCheck();
        d.miniGameMultiples = MultiplesOf(KXDataConversion.dictionaryTodictionary(record, "betRate"));
        d.freeReconnDic = KXDataConversion.dictionaryTodictionary(record, "freeReconn");
        if (d.freeReconnDic is not null)
        {
            d.freeCountStr = KXDataConversion.dictionaryToString(d.freeReconnDic, "freeCount", "");
            if (d.freeCountStr.Length > 0)
            {
                // The count text is split at '/', and its first number is the one used: "3/10"
                // gives freeCount 3.
                d.freeCounts = KXDataConversion.stringToIntArr(d.freeCountStr, '/') ?? [];
                d.freeCount = d.freeCounts.Length > 0 ? d.freeCounts[0] : 0;
            }
            if (d.freeCount > 0)
            {
                // AllowSpin is skipped when resuming, because openFreeGame keeps the desk locked
                // until animationDeal_beginFree allows spinning.
                StartRoutine(openFreeGame(true));
                return;
            }
        }
        AllowSpin();
    }

    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        base.gameResult_Receive(result);
        var d = desk;
        if (d is null) return;
        if (!d.isFree) Scene?.getWinTishiService_Slots()?.changeTishi(0, false, null);
        // A result without a free record leaves the earlier count and last-spin flag as they were.
        if (d.freeDic is not null)
        {
            d.isFreeLast = KXDataConversion.dictionaryToBool(d.freeDic, "freeLast", false);
            d.freeCountStr = KXDataConversion.dictionaryToString(d.freeDic, "freeCount", "");
            if (d.freeCountStr.Length > 0)
            {
                d.freeCounts = KXDataConversion.stringToIntArr(d.freeCountStr, '/') ?? [];
                d.freeCount = d.freeCounts.Length > 0 ? d.freeCounts[0] : 0;
            }
        }
        d.miniGameDic = KXDataConversion.dictionaryTodictionary(result, "miniGameInfo");
        // The presence of the record alone decides it, so each result sets the flag afresh.
        d.isMiniGame = d.miniGameDic is not null;
        if (d.isMiniGame)
        {
            if (KXDataConversion.readAmount(d.moneyDic, "endMoney", out d.m_EndGold) == AmountRead.Read)
            {
                // With an end balance of 1500 and a flip total of 300, m_EndGold is 1500 and
                // m_TempEndGold 1200. A missing total reads as 0 and holds nothing back.
                d.m_TempEndGold = d.m_EndGold - KXDataConversion.dictionaryToLong(d.miniGameDic, "fanpaiTotalFen", 0);
                // The chain's balance update shows the balance without the flip game's win.
                d.moneyDic!["endMoney"] = d.m_TempEndGold;
            }
            // Without a readable end amount the flip game settles to the confirmed cash.
            else
            {
                d.m_EndGold = d.m_TempEndGold = d.playerGold;
            }
        }
        // Comes last, so the flip flag, free count and held-back balance are already set when the
        // reels get the result.
        if (rollManageService_Slots) rollManageService_Slots!.gameResult_Receive(d.valueDic);
    }

    public override void animationDeal_updateFen_line()
    {
        var d = desk;
        var tip = Scene?.getWinTishiService_Slots();
        if (d is null || tip is null) return;
        var line = KXDataConversion.dictionaryToLong(d.moneyDic, "lineWinMoney", 0);
        var won = line > 0;
        // Free spins show the running free total in place of the line win. Otherwise the line win
        // shows only when there is an award record, and the amount is 0 without one.
        if (d.isFree)
        {
            tip.changeTishi(KXDataConversion.dictionaryToLong(d.freeDic, "freetotalFen", 0), won, null);
        }
        else if (d.awardDic is null)
        {
            tip.changeTishi(0, won, null);
        }
        else
        {
            tip.changeTishi(line, won, WinningLines.Replacement(d.awardDic));
        }
    }

    public override void animationDeal_updatePlayerGold()
    {
        // While the flip game is pending, the player sees the balance without its win;
        // overMiniGame later sets the full one.
        if (desk is { isMiniGame: true } d) Player?.setGold(d.m_TempEndGold);
        else base.animationDeal_updatePlayerGold();
    }

    public override void checkNextGame()
    {
        base.checkNextGame();
        var d = desk;
        if (d is null) return;
        // Tested before the free-spin start, so a spin that wins both plays the flip game first.
        // animationDeal_overMiniGame then clears isMiniGame and calls this method again, which
        // falls through to the free-spin or normal case.
        if (d.nowFlage == 0 && d.isMiniGame)
        {
            Log.Info("开始翻牌游戏");
            d.isCanPlayCarousel = false;
            StartRoutine(openMiniGame());
        }
        else if (d.nowFlage == 0 && d.firstFlage == 0)
        {
            Log.Info("停止旋转");
            showButtonChange();
        }
        else if (d.nowFlage == 0 && d.firstFlage == 1)
        {
            Log.Info("开始免费");
            d.isCanPlayCarousel = false;
            StartRoutine(openFreeGame(false));
        }
        else if (d.isFree && !d.isFreeLast)
        {
            Log.Info("免费中" + "True");
            showButtonChange();
        }
        else if (d.isFree && d.isFreeLast)
        {
            Log.Info("免费结束");
            freeOverShow();
        }
    }

    public void showButtonChange() => RefreshButtonChange();

    /// <summary>
    /// The last argument is the fallback for a missing banner: it ends the wait at once, so the
    /// round goes on instead of stalling.
    /// </summary>
    private void Banner(string text, int count, WSlotsOverEvent_Slots? step) =>
        OpenTipBanner(TishiType.ContentAndCount, text, ValueText.Whole(count), step, $"no tip banner for \"{text}\"; the step runs on at once",
            () => step?.setBeginOverForTime(0));

    private void Total(string caption, string amount, WSlotsOverEvent_Slots? step) =>
        OpenTotalPopup(caption, amount, step, $"no total popup for \"{caption}\"; the step runs on at once", () => step?.setBeginOverForTime(0));

    private void Music(Func<WAudioGameDic_Slots, AudioClip?> clip)
    {
        var sound = Sound;
        // Returning before stopMusic leaves the current music playing when there is no sound
        // manager or clip dictionary.
        if (!sound || sound!.audioGameDic is not { } dic) return;
        sound.stopMusic();
        sound.playMusic(clip(dic), true);
    }

    public IEnumerator openFreeGame(bool isReconn)
    {
        var d = desk;
        if (d is null) yield break;
        // A resumed game waits 0.3 s with no light effect and starts from the saved free total; a
        // new one blinks the lights for 1 s and starts from 0.
        if (isReconn)
        {
            yield return new WaitSeconds(0.3f);
        }
        else
        {
            if (lightService) lightService!.enterFreeTishiEffect();
            yield return new WaitSeconds(1f);
        }
        // RollManageService_Mica.setConfig reads this flag to choose the free-spin strips, and
        // checkNextGame reads it to continue or end the free spins.
        d.isFree = true;
        d.gameState = WDictoryTable_Slots.game_CannotSpin;
        showButtonChange();
        Scene?.getWinTishiService_Slots()?.changeTishi(isReconn ? KXDataConversion.dictionaryToLong(d.freeReconnDic, "freetotalFen", 0) : 0, false, null);
        Banner(FreeText, d.freeCount, overEvent_beginFreeTishi);
    }

    public void animationDeal_beginFree()
    {
        var d = desk;
        if (d is null) return;
        if (lightService) lightService!.play(true);
        var sound = Sound;
        if (sound && sound!.audioCommonDic_slots?.audioClip_yx_tishi is { } tip) sound.stopAudio(tip.Name);
        Music(c => c.audioClip_bg_free);
        // Releases the lock that openFreeGame set before its banner.
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        showButtonChange();
    }

    public void freeOverShow() => Total(FreeTotalText, KXDataConversion.dictionaryToString(desk?.freeDic, "freetotalFen", ""), overEvent_freeJiesuan);

    public void animationDeal_overFree()
    {
        if (desk is null) return;
        // Cleared before the reels are reset, so a strip choice made from here on uses set 0.
        desk.isFree = false;
        showEndFreeState();
        showButtonChange();
    }

    public void showEndFreeState()
    {
        rollManageService_Slots?.reset();
        if (lineManagerService_Slots) lineManagerService_Slots!.notShowLine();
        HideAllAwardElement();
        if (lightService) lightService!.play(false);
        Music(c => c.audioClip_bg_normal);
    }

    public IEnumerator openMiniGame()
    {
        var d = desk;
        if (d is null) yield break;
        d.gameState = WDictoryTable_Slots.game_CannotSpin;
        showButtonChange();
        yield return new WaitSeconds(0.5f);
        d.fanpaiStrs = KXDataConversion.dictionaryToString(d.miniGameDic, "fanpaiResult", "");
        // Split would turn empty text into one empty card, so that case is given no cards.
        var cards = d.fanpaiStrs.Length == 0 ? [] : d.fanpaiStrs.Split(',');
        Log.Info("fanpaiCount = " + cards.Length);
        // Cards 8 and 9, whose multiples come from symbol 12, do not count as picks: "3,8,5,9,1"
        // has five cards and announces 3.
        var picks = cards.Length - cards.Count(c => c.Trim() is "8" or "9");
        var sound = GameSoundManager_Mica.instance;
        if (sound) sound!.playOneShot(sound.audioDic_Mica?.audioClip_yx_miniGameZhuanchang, true);
        Banner(FlipText, picks, overEvent_beginMiniGameTishi);
    }

    public void animationDeal_beginMiniGame()
    {
        var d = desk;
        if (d is null) return;
        Music(c => c.audioClip_bg_miniGame);
        HideAllAwardElement();
        if (lineManagerService_Slots) lineManagerService_Slots!.notShowLine();
        // The chosen index is clamped to the list, so index 7 of five bets takes the last one; an
        // empty list gives a bet of 0.
        var bet = d.betValues.Length > 0 ? d.betValues[Math.Clamp(d.nowChooseBet, 0, d.betValues.Length - 1)] : 0;
        var game = SceneService_Mica.instance?.getMiniGameService();
        if (game is null)
        {
            Log.Error("no flip game window; the flip game ends at once");
            // Without a window nothing else would end the flip game, so its total and the final
            // balance are settled from here.
            overMiniGame();
            return;
        }
        game.init(d.miniGameDic, bet, d.miniGameMultiples);
    }

    /// <summary>Called by the flip game while it closes: its total shows and the balance becomes the spin's true end.</summary>
    public void overMiniGame()
    {
        var d = desk;
        if (d is null) return;
        Total(FlipTotalText, KXDataConversion.dictionaryToString(d.miniGameDic, "fanpaiTotalFen", ""), overEvent_miniGameJiesuan);
        // Adds back the win that animationDeal_updatePlayerGold left out, for instance from 1200
        // to 1500.
        Player?.setGold(d.m_EndGold);
        Player?.UpdateBagGold(d.m_EndGold, false);
    }

    public void animationDeal_overMiniGame()
    {
        var d = desk;
        if (d is null) return;
        Music(c => c.audioClip_bg_normal);
        // Must be cleared before checkNextGame, or its first case would match again and reopen the
        // same flip game.
        d.isMiniGame = false;
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        checkNextGame();
    }
}
