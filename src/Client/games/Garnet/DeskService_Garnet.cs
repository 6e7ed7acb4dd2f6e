/*
 * Turns the server's join and spin messages into desk state and steers the win steps and feature
 * changes from it. At the join, initDesk_Receive fills the desk, then starts a resume routine or
 * frees the spin. For a spin, setSimulateRoll lowers the running counter, gameResult_Receive reads
 * the new keys, the animationDeal steps light cells and open popups, and checkNextGame picks the
 * next routine from nowFlage and nextFlage. These methods pass data to each other through the
 * shared desk record, so the order of the reads matters. Scene services may be absent, and calls
 * to them are guarded.
 */
using System.Globalization;

namespace Client.games.Garnet;
/// <summary>
/// Garnet's desk: reads the join's jackpot and coin keys and the result's coin, bonus and free keys,
/// keeps the coin bonus state, runs the feature decision on the result's flags and drives the reel
/// modes, meters, top win box, coin counter, win frames and board frame.
/// </summary>
public partial class DeskService_Garnet : DeskService_Slots<DeskService_Garnet, Desk_Garnet, DeskUI_Garnet>
{
    /// <summary>
    /// 24 is the same symbol as 12 after ShiftWindowValues adds GiantOffset to it, so both numbers
    /// must be listed for the giant block's wild to count on lines.
    /// </summary>
    public const string WildTypes = "12, 24";
    /// <summary>
    /// GiantCoin is Desk_Garnet.coinElementType plus GiantOffset, 11 + 12 = 23. The three numbers
    /// have to change together.
    /// </summary>
    public const int Scatter = 10, GiantCoin = 23, GiantOffset = 12;
    /// <summary>The cap of a no-win highlight step in the base game.</summary>
    public const float BaseUnZhongCap = 0.3f;
    /// <summary>
    /// Time between JackpotCue and the opening of the jackpot popup in animationDeal_gaofen2.
    /// </summary>
    public const float JackpotCueSeconds = 2.5f;

    public ShelfService_Garnet? shelfService;
    public TopWinService_Garnet? topWinService;
    public RollManageService_Garnet? m_FreeRollManageService;
    public CaijinService_Garnet? m_CaijinService;
    public CollectCoinService_Garnet? collectCoinService;
    public AwardKuangService_Garnet? awardKuangService;
    public WSlotsOverEvent_Slots? overEvent_endCoinGrab;
    public WSlotsOverEvent_Slots? overEvent_freeJiesuan;
    public WSlotsOverEvent_Slots? overEvent_endFreeAndCoinJp;
    public WSlotsOverEvent_Slots? overEvent_Gaofen;

    // The framework's end of the spin (settlement, gaming flag) ran for the current spin.
    private bool _spinEndRan = true;

    private static GameSoundManager_Garnet? Sound => GameSoundManager_Garnet.instance;
    /// <summary>
    /// The invariant culture matters because the result doubles as a dictionary key in
    /// ShiftWindowValues and must match the plain digits there.
    /// </summary>
    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Empties the coin state that ResumeBonus later adds to, because that method appends to the
    /// lists and does not clear them itself.
    /// </summary>
    protected override void OnWake()
    {
        base.OnWake();
        if (desk is not null)
        {
            desk.coinElementPosList.Clear();
            desk.coinValueList.Clear();
            desk.hideRollIdList.Clear();
            Array.Clear(desk.collectGoldValues);
        }
        // A roll manager of another type gives null here; Giant, BonusSymbol and
        // gameResult_Receive then skip their work on the free and bonus reels.
        m_FreeRollManageService = rollManageService_Slots as RollManageService_Garnet;
        if (topWinService) topWinService!.Init();
        if (collectCoinService) collectCoinService!.Init();
        if (shelfService) shelfService!.Init();
    }

    /// <summary>
    /// An absent roll manager gives an empty array, so loops over the cells simply do not run.
    /// </summary>
    private WElementModel_Normal_Slots?[] Cells => rollManageService_Slots ? rollManageService_Slots!.elementModels : [];

    /// <summary>
    /// Gives null for a cell outside the window or a symbol of another type, so positions from a
    /// message can be passed in unchecked.
    /// </summary>
    private ElementModel_Garnet? ShownAt(int cell)
    {
        var cells = Cells;
        return cell >= 0 && cell < cells.Length ? cells[cell] as ElementModel_Garnet : null;
    }

    private ElementModel_Garnet? Giant => m_FreeRollManageService ? m_FreeRollManageService!.m_FreeElementModel : null;

    /// <summary>
    /// Empty text and a failed conversion both give an empty array, so callers test the length or
    /// just loop and need no null check.
    /// </summary>
    private static int[] Ints(string? text, char split) =>
        string.IsNullOrEmpty(text) ? [] : KXDataConversion.stringToIntArr(text, split) ?? [];

    private static long[] Longs(string? text) =>
        string.IsNullOrEmpty(text) ? [] : KXDataConversion.stringToLongArr(text, ',') ?? [];

    private static string[] Texts(string? text) => string.IsNullOrEmpty(text) ? [] : text.Split(',');

    // ---- join ----

    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var d = desk;
        if (d is null) return;
        if (lineManagerService_Slots) lineManagerService_Slots!.SetLineAndWildElementType(WildTypes, false);
        d.freeReconnDic = KXDataConversion.dictionaryTodictionary(record, "freeReconn");
        d.bonusReconnDic = KXDataConversion.dictionaryTodictionary(record, "bonusReconn");
        // Padded to four entries so that a short list from the join cannot make a later read by
        // tier fail.
        d.openJpBetIndexs = FourTiers(Ints(KXDataConversion.dictionaryToString(record, "openJackpotBetIndex", ""), ','));
        d.miniBonusMultiple = KXDataConversion.dictionaryToLong(record, "mini", 0);
        d.minorBonusMultiple = KXDataConversion.dictionaryToLong(record, "minor", 0);
        d.coinMulValuesStrs_N = Texts(KXDataConversion.dictionaryToString(record, "coinValuesN", ""));
        d.coinMulValuesStrs_F = Texts(KXDataConversion.dictionaryToString(record, "coinValuesF", ""));
        var bet = KXDataConversion.dictionaryToInt(record, "betIndex", 0);
        var max = d.betValues.Length - 1;
        // With five bets an index of 7 becomes 4 and -1 becomes 0; with no bets it is 0, which
        // NowBet also accepts. The change is logged below.
        d.nowChooseBet = max < 0 ? 0 : Math.Clamp(bet, 0, max);
        if (d.nowChooseBet != bet) Log.Warning($"initDesk_Receive: betIndex {Num(bet)} is outside the bets, {Num(d.nowChooseBet)} kept");

        Scene?.getBetService_Slots()?.showButtonCheck();
        Scene?.getButtonsService_Slots()?.showButtonCheck();
        Scene?.SetJackpotRequest(5);
        // Has to follow the reads of the minor and mini multiples above, since both are passed on
        // here.
        if (m_CaijinService)
        {
            m_CaijinService!.Init(KXDataConversion.dictionaryToLong(record, "Grand", 0), KXDataConversion.dictionaryToLong(record, "Major", 0),
                d.minorBonusMultiple, d.miniBonusMultiple, d);
        }

        d.reconnValueDic = KXDataConversion.dictionaryTodictionary(record, "value");

        // The bonus resume goes first: when it starts its routine the join ends here without
        // AllowSpin. When it returns false, the bonusType it may have read still decides the free
        // resume below.
        if (d.bonusReconnDic is { } bonus && ResumeBonus(d, bonus)) return;
        if (d.freeReconnDic is { } free)
        {
            d.freeCountStr = KXDataConversion.dictionaryToString(free, "freeCount", "");
            // "3/10" gives 3 and 10; the first number becomes freeCount.
            d.freeCounts = Ints(d.freeCountStr, '/');
            if (d.freeCounts.Length == 0)
            {
                Log.Warning("initDesk_Receive: the free-spin resume has no count, nothing is resumed");
                d.freeReconnDic = null;
            }
            else
            {
                d.freeCount = d.freeCounts[0];
                // A count of 0 still resumes when bonusType is 1. For example, a bonus resume of
                // type 1 with a free count of "0/8" enters freeOpenShow, because ResumeBonus
                // starts a routine for type 0 alone.
                if (d.freeCount > 0 || d.bonusType == 1)
                {
                    StartRoutine(freeOpenShow(true));
                    return;
                }
            }
        }
        // Reached when neither resume has started; a resumed feature returns earlier and leaves
        // the spin closed at this point.
        AllowSpin();
    }

    /// <summary>The four tier entries; a missing one is 0.</summary>
    private static int[] FourTiers(int[] read)
    {
        // A list longer than four is returned whole, without being cut.
        if (read.Length >= 4) return read;
        Log.Warning($"initDesk_Receive: openJackpotBetIndex holds {Num(read.Length)} of 4 entries, the missing ones are 0");
        var four = new int[4];
        // A list of 3 and 5 becomes 3, 5, 0, 0.
        read.CopyTo(four, 0);
        return four;
    }

    /// <summary>Reads the coin bonus to resume; true when its routine took over the join.</summary>
    private bool ResumeBonus(Desk_Garnet d, IDictionary<string, object?> bonus)
    {
        d.bonusCountStr = KXDataConversion.dictionaryToString(bonus, "bonusCount", "");
        // The count is checked before any coin is stored, so a resume without one leaves the coin
        // lists as they were.
        var counts = Ints(d.bonusCountStr, '/');
        if (counts.Length == 0)
        {
            Log.Warning("initDesk_Receive: the coin bonus resume has no count, nothing is resumed");
            d.bonusReconnDic = null;
            return false;
        }
        d.isHadBonusGame = true;
        d.bonusType = KXDataConversion.dictionaryToInt(bonus, "type", 0);
        d.bonusCounts = counts;
        d.bonusCount = counts[0];
        var cells = Ints(KXDataConversion.dictionaryToString(bonus, "coinElePos", ""), ',');
        var values = Texts(KXDataConversion.dictionaryToString(bonus, "coinValue", ""));
        var jackpots = Longs(KXDataConversion.dictionaryToString(bonus, "jackpotValue", ""));
        // Counts jackpot coins, not cells: jackpotValue has one entry for each jackpot coin, in
        // the order the coins are listed.
        var k = 0;
        for (var p = 0; p < cells.Length; p++)
        {
            var cell = cells[p];
            var text = p < values.Length ? values[p] : "";
            // Position and text are added together, even for a cell outside the window or a
            // missing text, so that both lists keep the same index for the same coin.
            d.coinElementPosList.Add(cell);
            d.coinValueList.Add(text);
            // With a bet of 100, texts "5", one holding M, and "2", and a single jackpot value of
            // 1000, the three cells get 500, 1000 and 200. The array is indexed by cell, unlike
            // the two lists, hence the range check.
            if (cell >= 0 && cell < Desk_Garnet.Cells) d.collectGoldValues[cell] = CoinMoney(d, text, jackpots, ref k, "initDesk_Receive");
            else Log.Warning($"initDesk_Receive: resumed coin cell {Num(cell)} is outside the window");
        }
        // For any other type the coins and counts stay stored, but no routine is started; the
        // caller goes on to the free-spin resume, which reads bonusType.
        if (d.bonusType != 0) return false;
        StartRoutine(OpenBonusGame(false, true));
        return true;
    }

    /// <summary>
    /// The money of one coin: the next jackpot value for a jackpot coin, else the bet times the text; a
    /// missing jackpot value or a text that is no number gives 0.
    /// </summary>
    private static long CoinMoney(Desk_Garnet d, string text, long[] jackpots, ref int k, string step)
    {
        if (GetCoinValueType(text))
        {
            // Advances even when the value is missing, so that the warning names the right coin,
            // counted from 1.
            var at = k++;
            if (at < jackpots.Length) return jackpots[at];
            Log.Warning($"{step}: no jackpotValue for jackpot coin {Num(at + 1)}, its value is 0");
            return 0;
        }
        return ValueText.TryLong(text, out var times) ? d.NowBet * times : 0;
    }

    public override void JackpotResult_Receive(string _str) => Jackpot_Receive(_str);

    public void Jackpot_Receive(string str)
    {
        Log.Info("Jackpot:" + str);
        if (m_CaijinService) m_CaijinService!.SetCaijin_Gundong(str);
    }

    public override void setNowBetIndex(int _index)
    {
        base.setNowBetIndex(_index);
        // Refreshed after the base call, so the fixed jackpots are worked out once the base has
        // handled the new index.
        if (m_CaijinService) m_CaijinService!.SetCaijin_Fixed();
    }

    // ---- result ----

    /// <summary>
    /// The result in its steps: the game's keys, whether the popups may play, the coin sounds, the free
    /// and bonus counts, then the window values the free and bonus reels spin on.
    /// </summary>
    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        // The steps below read nowFlage, nextFlage, freeDic and valueDic but none of them sets
        // these, so the base call has to stay ahead of them.
        base.gameResult_Receive(result);
        var d = desk;
        if (d is null) return;
        var win = Scene?.getWinTishiService_Slots();
        // Clears the win line for a new base result; in free spins it keeps showing the running
        // total.
        if (!d.isFree) win?.changeTishi(0, false, null);
        // Must run before MarkCoinSounds, which reads the new coin positions, and before
        // ReadBonusCounts, which reads bonusDic.
        ReadGameKeys(d, result);
        SetGaofenAllowed(d);
        MarkCoinSounds(d);
        ReadFreeCounts(d);
        ReadBonusCounts(d);
        var values = d.valueDic;
        // Changes the dictionary in place, and the same one goes to the free reels next. Swapping
        // these two lines would make them spin on unshifted symbols.
        if (values is not null) ShiftWindowValues(d, values);
        if (m_FreeRollManageService) m_FreeRollManageService!.gameResult_Receive(values);
    }

    /// <summary>
    /// The coin keys are overwritten on each result, with "" as the default, so the coins of the
    /// last spin do not linger when the new result has none.
    /// </summary>
    private static void ReadGameKeys(Desk_Garnet d, IDictionary<string, object?>? result)
    {
        d.bonusDic = KXDataConversion.dictionaryTodictionary(result, "bonusInfo");
        d.new_CoinElePosStr = KXDataConversion.dictionaryToString(result, "coinElePos", "");
        d.new_CoinValueStr = KXDataConversion.dictionaryToString(result, "coinValue", "");
        d.new_JackpotValueStr = KXDataConversion.dictionaryToString(result, "jackpotValue", "");
        d.awardJpTypes = Ints(KXDataConversion.dictionaryToString(result, "jackpotType", ""), ',');
    }

    /// <summary>The last spin of a respin or bonus run plays no popup of its own.</summary>
    private void SetGaofenAllowed(Desk_Garnet d)
    {
        // The cases below are the changes 2 to 0 and 3 to 0. A run that goes back to free spins, 3
        // to 1, keeps true. With false, animationDeal_gaofen2 skips the popup and goes straight to
        // checkNextGame.
        d.isCanExcutePlayGaofen = true;
        if (d.nowFlage == 2 && d.nextFlage == 0)
        {
            d.isCanExcutePlayGaofen = false;
            Log.Info("普通保持旋转结束");
        }
        else if (d.nowFlage == 3 && d.nextFlage == 0)
        {
            d.isCanExcutePlayGaofen = false;
        }
    }

    /// <summary>The columns whose coins sound as they land, and the sixth coin's column of a bonus start.</summary>
    private static void MarkCoinSounds(Desk_Garnet d)
    {
        d.isPlayAudio_CoinEleSix = false;
        Array.Clear(d.isPlayAudio_coinElements);
        foreach (var c in Ints(d.new_CoinElePosStr, ','))
        {
            if (c < 0 || c >= Desk_Garnet.Cells) continue;
            // In free spins the coins of columns 0 and 4 are left out, so only the giant block's
            // columns are marked.
            if (d.isFree && IsOuterCell(c)) continue;
            // Cells run down the columns, three to each: cell 7 is column 2, and cells 12 to 14
            // are column 4.
            d.isPlayAudio_coinElements[c / Desk_Garnet.Rows] = true;
        }
        // Going from 0 to 2 is the start of a bonus from the base game; other results need no
        // sixth-coin column.
        if (d.nowFlage != 0 || d.nextFlage != 2) return;
        // Searches from the right, so the column found is the last one with a coin: coins in
        // columns 0, 2 and 3 give 3.
        for (var col = Desk_Garnet.Columns - 1; col >= 0; col--)
        {
            if (!d.isPlayAudio_coinElements[col]) continue;
            d.coinEleSixIndex = col;
            d.isPlayAudio_CoinEleSix = true;
            break;
        }
    }

    private static void ReadFreeCounts(Desk_Garnet d)
    {
        d.isPlayFreeAddCountAudio = false;
        // Without free data, or with an empty count further down, the earlier counts stay in
        // force.
        if (d.freeDic is not { } free) return;
        d.isFreeLast = KXDataConversion.dictionaryToBool(free, "freeLast", false);
        d.freeCountStr = KXDataConversion.dictionaryToString(free, "freeCount", "");
        var counts = Ints(d.freeCountStr, '/');
        if (counts.Length == 0) return;
        d.freeCounts = counts;
        d.freeCount = counts[0];
        if (!KXDataConversion.dictionaryToBool(free, "freeAgain", false)) return;
        // Takes the newly won spins back off the count: with "12/20" and 5 new spins freeCount is
        // 7, while freeCounts[0] stays 12. The flag set below records that spins were added.
        d.freeCount -= KXDataConversion.dictionaryToInt(free, "newFreeCount", 0);
        d.isPlayFreeAddCountAudio = true;
    }

    private static void ReadBonusCounts(Desk_Garnet d)
    {
        if (d.bonusDic is not { } bonus) return;
        // The type is updated even when the count text is empty; the counts then keep their
        // earlier values.
        d.bonusType = KXDataConversion.dictionaryToInt(bonus, "type", 0);
        d.bonusCountStr = KXDataConversion.dictionaryToString(bonus, "bonusCount", "");
        var counts = Ints(d.bonusCountStr, '/');
        if (counts.Length == 0) return;
        d.bonusCounts = counts;
        d.bonusCount = counts[0];
    }

    /// <summary>
    /// In free spins the giant block's cells take its own symbols; in a bonus run the held cells spin on
    /// random filler symbols (the outer ones only in free spins).
    /// </summary>
    private void ShiftWindowValues(Desk_Garnet d, IDictionary<string, object?> values)
    {
        if (d.isFree)
        {
            // Cells 3 to 11 are columns 1 to 3, the area of the giant block. A coin, 11, becomes
            // 23 and a 5 becomes 17.
            for (var c = 3; c <= 11; c++)
            {
                var key = Num(c);
                values[key] = Num(KXDataConversion.dictionaryToInt(values, key, 0) + GiantOffset);
            }
        }
        if (!d.isBonusGame) return;
        for (var c = 0; c < Desk_Garnet.Cells; c++)
        {
            // In free spins the held inner cells keep the shifted giant symbols set above; in a
            // base bonus each held cell is replaced.
            if (d.m_IsFixedPosSigns[c] && (!d.isFree || IsOuterCell(c)))
                values[Num(c)] = Num(Host.Random.Range(1, 12));
        }
    }

    /// <summary>The six cells of columns 0 and 4, which spin beside the giant block.</summary>
    public static bool IsOuterCell(int cell) => cell is >= 0 and <= 2 or >= 12 and <= 14;

    // ---- spin start ----

    public override void setSimulateRoll()
    {
        var d = desk;
        if (d is null) return;
        // Tested before isFree because a bonus run can take place inside free spins: such a respin
        // uses up a bonus count and leaves freeCount alone.
        if (d.isBonusGame)
        {
            d.bonusCount--;
            d.respinCout = d.bonusCount;
            if (topWinService) topWinService!.UpdateBonusCount(d.bonusCount);
        }
        else if (d.isFree)
        {
            d.freeCount--;
            if (topWinService) topWinService!.UpdateFreeCount(d.freeCount, false);
        }
        // Held cells survive from spin to spin within a bonus run. This must come before the reset
        // below, which reads the flags to decide which fixed frames stay lit.
        if (!d.isBonusGame) Array.Clear(d.m_IsFixedPosSigns);
        ResetNormalElementState();
        // Set back to true in animationDeal_awardOver, so the field is false from the start of a
        // spin until its award steps end.
        _spinEndRan = false;
        base.setSimulateRoll();
    }

    /// <summary>Every shown symbol back to rest and its win frame off.</summary>
    public void ResetNormalElementState()
    {
        var d = desk;
        var cells = Cells;
        for (var c = 0; c < cells.Length; c++)
        {
            if (cells[c]) cells[c]!.reset();
            if (!awardKuangService) continue;
            awardKuangService!.Zhong(c, false);
            // A held cell loses its win frame above but keeps its fixed frame. Without a desk, or
            // beyond the flag array, the cell counts as not held.
            if (d is null || c >= d.m_IsFixedPosSigns.Length || !d.m_IsFixedPosSigns[c]) awardKuangService.Zhong_Fix(c, false);
        }
    }

    // ---- award steps ----

    /// <summary>The win step: the new coins are held first, then the base game's or the free game's highlight.</summary>
    public override void animationDeal_zhong(WSlotsOverEvent_Slots next)
    {
        var d = desk;
        if (d is null) return;
        var times = Times;
        // These two are the fallbacks when no timing table is present: one second for a win and no
        // wait for a loss.
        var zhongTime = times?.award_zhongTime ?? 1;
        var unZhongTime = times?.award_unZhongTime ?? 0;
        // Coins are held in base spins and bonus runs but not in plain free spins. This comes
        // first because ZhongBase and ResetNormalElementState spare the frames of cells already
        // marked as held.
        if (d.new_CoinElePosStr is not null && (!d.isFree || d.isBonusGame)) HoldNewCoins(d);
        if (!d.isFree) ZhongBase(d, next, zhongTime, unZhongTime);
        else ZhongFree(d, next, zhongTime, unZhongTime);
    }

    /// <summary>The landed coins are framed and held; a base bonus run that fills the window shows its count.</summary>
    private void HoldNewCoins(Desk_Garnet d)
    {
        foreach (var c in Ints(d.new_CoinElePosStr, ','))
        {
            if (c < 0 || c >= Desk_Garnet.Cells) continue;
            if (awardKuangService) awardKuangService!.Zhong_Fix(c, true);
            d.m_IsFixedPosSigns[c] = true;
            BonusSymbol(c)?.zhong(true);
        }
        // Checking for a full window is limited to a bonus run of the base game.
        if (d.isFree || !d.isBonusGame) return;
        CheckCollectCoinCount();
        if (d.collectCoinCount != Desk_Garnet.Cells) return;
        // setSimulateRoll copied the locally lowered count, and ReadBonusCounts may have replaced
        // bonusCount since, so the copy and the button label are brought up to date.
        d.respinCout = d.bonusCount;
        if (Scene?.getSpinButtonsService_Slots()?.buttonRespinCountLabel is { } label) label.Text = Num(d.bonusCount);
    }

    private void ZhongBase(Desk_Garnet d, WSlotsOverEvent_Slots next, float zhongTime, float unZhongTime)
    {
        // Switches off the symbols of the whole window first, so that HighlightAwardCells lights
        // the winning ones alone.
        foreach (var cell in Cells)
            if (cell) cell!.zhong(false);
        for (var c = 0; c < Cells.Length; c++)
            if (awardKuangService && !d.m_IsFixedPosSigns[c]) awardKuangService!.Zhong(c, false);
        if (d.awardDic is not null)
        {
            next.setBeginOverForTime(zhongTime);
            HighlightAwardCells(d, withGiant: false);
        }
        else
        {
            // The configured time can shorten this step but not stretch it: 1 second becomes 0.3,
            // while 0.1 stays 0.1.
            next.setBeginOverForTime(Math.Min(unZhongTime, BaseUnZhongCap));
        }
    }

    /// <summary>In free spins a respin start lights the giant block alone; otherwise the window resets and its wins light.</summary>
    private void ZhongFree(Desk_Garnet d, WSlotsOverEvent_Slots next, float zhongTime, float unZhongTime)
    {
        // Returns before the reset below, so the window's other symbols and frames are left as
        // they are while the giant block lights up.
        if (d.nowFlage == 1 && d.nextFlage == 3)
        {
            Giant?.zhong(true);
            next.setBeginOverForTime(zhongTime);
            return;
        }
        ResetNormalElementState();
        // During a bonus run the giant block keeps its state; only the cells are reset.
        if (!d.isBonusGame) Giant?.reset();
        if (d.awardDic is not null)
        {
            next.setBeginOverForTime(zhongTime);
            HighlightAwardCells(d, withGiant: true);
        }
        else
        {
            next.setBeginOverForTime(unZhongTime);
        }
    }

    private void HighlightAwardCells(Desk_Garnet d, bool withGiant)
    {
        var text = KXDataConversion.dictionaryToString(d.awardDic, "awardPos", "");
        foreach (var c in Ints(text, ','))
        {
            ShownAt(c)?.zhong(true);
            if (awardKuangService) awardKuangService!.Zhong(c, true);
        }
        // Cell 8 lies inside the giant block and stands for it here. Searching for the character
        // works because within 0 to 14 the digit 8 occurs in no other number; a larger window
        // would need a real comparison.
        if (withGiant && text.Contains('8', StringComparison.Ordinal)) Giant?.zhong(true);
    }

    /// <summary>The symbol of the cell's bonus reel resting in the cell's row.</summary>
    private ElementModel_Garnet? BonusSymbol(int cell)
    {
        var reels = m_FreeRollManageService ? m_FreeRollManageService!.m_BonusRollServices : [];
        if (cell < 0 || cell >= reels.Length || !reels[cell]) return null;
        var list = reels[cell]!.elementModels;
        // The reel's list runs against the rows: row 0 reads index 3, row 1 index 2 and row 2
        // index 1. A shorter list gives null.
        var at = 3 - cell % Desk_Garnet.Rows;
        return at < list.Count ? list[at] as ElementModel_Garnet : null;
    }

    public override void animationDeal_updateFen_line()
    {
        base.animationDeal_updateFen_line();
        var d = desk;
        if (d is null) return;
        var win = KXDataConversion.dictionaryToLong(d.moneyDic, "winMoney", 0);
        var tishi = Scene?.getWinTishiService_Slots();
        if (d.isFree)
        {
            // Free spins show the total so far, not this spin's win; the win only sets the flag.
            // During a bonus run inside free spins the line is left untouched.
            if (!d.isBonusGame) tishi?.changeTishi(KXDataConversion.dictionaryToLong(d.freeDic, "freetotalFen", 0), win > 0, null);
            return;
        }
        if (d.awardDic is null)
        {
            tishi?.changeTishi(0, false, null);
            return;
        }
        tishi?.changeTishi(win, win > 0, WinningLines.Replacement(d.awardDic));
    }

    public override void animationDeal_gaofen2(WSlotsOverEvent_Slots next)
    {
        var d = desk;
        if (d is null) return;
        if (!d.isAward)
        {
            // No award, so no popup: the step ends after the configured pause, or at once when
            // there is none.
            next.setBeginOverForTime(Times?.award_unFen ?? 0);
            return;
        }
        string amount;
        // The base game shows the line win and free spins show the running total. A type 5 award
        // in free spins starts from an empty amount, because the branch below works out its own.
        if (!d.isFree) amount = KXDataConversion.dictionaryToString(d.moneyDic, "lineWinMoney", "");
        else amount = d.awardType != 5 ? KXDataConversion.dictionaryToString(d.freeDic, "freetotalFen", "") : "";
        // Stored before the early return below, so the step is still reachable through the field
        // when the popup is skipped.
        if (d.isFree) overEvent_Gaofen = next;
        if (!d.isCanExcutePlayGaofen)
        {
            checkNextGame();
            return;
        }
        var jackpot = KXDataConversion.dictionaryToLong(d.moneyDic, "jackpotMoney", 0);
        // The free total already includes the jackpot. With a total of 5000 and a jackpot of 3000
        // the popup gets 2000 as the line part, OpenGaofenTC puts the 3000 in front, and the win
        // line shows 5000.
        if (d.isFree && jackpot > 0 && d.awardType == 5)
        {
            JackpotCue(d);
            var total = KXDataConversion.dictionaryToLong(d.freeDic, "freetotalFen", 0);
            Host.Timers.Delay(this, JackpotCueSeconds, () =>
            {
                OpenGaofenTC(Num(total - jackpot), next);
                var tishi = Scene?.getWinTishiService_Slots();
                tishi?.changeTishi(total, true, null);
                tishi?.ChangeTishi_AfterDelay();
            });
            return;
        }
        if (d.awardType != 5)
        {
            OpenGaofenTC(amount, next);
            return;
        }
        // Reached by a type 5 award of the base game, or one in free spins whose jackpotMoney is
        // 0.
        JackpotCue(d);
        Host.Timers.Delay(this, JackpotCueSeconds, () => OpenGaofenTC(amount, next));
    }

    private void JackpotCue(Desk_Garnet d)
    {
        if (Sound is { } sound) sound.playOneShot(sound.audioDic_Garnet?.audioClip_yx_AwardJp, true);
        if (!m_CaijinService) return;
        // Plays one award for each entry of jackpotType, so a spin that wins several jackpots cues
        // them all.
        foreach (var k in d.awardJpTypes) m_CaijinService!.PlayAward(k);
    }

    /// <summary>The award popup of the award type; a type outside 0 to 5 is shown as type 0.</summary>
    public void OpenGaofenTC(string lineMoney, WSlotsOverEvent_Slots? next)
    {
        var d = desk;
        if (d is null || next is null)
        {
            Log.Error("OpenGaofenTC: no desk or no step to end");
            return;
        }
        var awardType = KXDataConversion.dictionaryToInt(d.awardDic, "awardType", 0);
        var scene = Scene;
        WAwardService_Slots? popup;
        var text = lineMoney;
        switch (awardType)
        {
            case 1:
                // Type 1 ends by time although a window opens; types 2 to 5 hand the end of the
                // step to their popup.
                next.setBeginOverForTime(Times?.award_difenTime ?? 1);
                scene?.getDifenAwardService_Slots()?.openWindows(lineMoney, next);
                return;
            case 2: popup = scene?.getZhongfenAwardService_Slots(); break;
            case 3: popup = scene?.getGaofenAwardService_Slots(); break;
            case 4: popup = scene?.getWutiaoAwardService_Slots(); break;
            case 5:
                popup = scene?.getJackpotAwardService_Slots();
                // The jackpot popup takes both amounts in one text, jackpot first: "3000,2000".
                text = Num(KXDataConversion.dictionaryToLong(d.moneyDic, "jackpotMoney", 0)) + "," + lineMoney;
                break;
            default:
                // An unknown type would leave the step armed for ever and stall the chain.
                if (awardType != 0) Log.Warning($"OpenGaofenTC: award type {Num(awardType)} is not known, shown as a plain win");
                next.setBeginOverForTime(Times?.award_zuidifenTime ?? 1.5f);
                return;
        }
        if (popup is null)
        {
            Log.Error($"OpenGaofenTC: no popup for award type {Num(awardType)}, the step goes on after the plain win time");
            next.setBeginOverForTime(Times?.award_zuidifenTime ?? 1.5f);
            return;
        }
        // The step is set to wait for the popup before the popup opens and receives it.
        next.setBeginOverForPopup();
        popup.openWindows(text, next);
    }

    public override void animationDeal_awardOver()
    {
        _spinEndRan = true;
        base.animationDeal_awardOver();
    }

    public override void HideAllAwardElement()
    {
        base.HideAllAwardElement();
        // Frames are a separate service from the symbols the base call handles, so these four
        // overrides keep both in step.
        for (var c = 0; c < Cells.Length; c++) Frame(c, false);
    }

    public override void HideAwardElement(string text)
    {
        base.HideAwardElement(text);
        foreach (var c in Ints(text, ',')) Frame(c, false);
    }

    public override void ShowAllAwardElement()
    {
        base.ShowAllAwardElement();
        foreach (var c in Ints(KXDataConversion.dictionaryToString(desk?.awardDic, "awardPos", ""), ',')) Frame(c, true);
    }

    public override void ShowAwardElement(string text)
    {
        base.ShowAwardElement(text);
        foreach (var c in Ints(text, ',')) Frame(c, true);
    }

    private void Frame(int cell, bool on)
    {
        if (awardKuangService) awardKuangService!.Zhong(cell, on);
    }

    // ---- next feature ----

    public override void checkNextGame()
    {
        base.checkNextGame();
        var d = desk;
        if (d is null) return;
        // Only the change 0 to 0, a base spin with nothing to follow, turns this on again.
        d.isCanPlayCarousel = false;
        // The pair is the mode of this spin and of the next: 0 base, 1 free spins, 2 a bonus run
        // from the base game, 3 a bonus run inside free spins. A pair not listed starts nothing.
        switch (d.nowFlage, d.nextFlage)
        {
            case (0, 0):
                Log.Info("停止旋转");
                d.isCanPlayCarousel = true;
                RefreshButtonChange();
                break;
            case (0, 1):
                Log.Info("开始免费旋转");
                StartRoutine(freeOpenShow(false));
                break;
            case (0, 2):
                Log.Info("开始普通中的保持旋转");
                StartRoutine(OpenBonusGame(false, false));
                break;
            case (2, 2):
                Log.Info("普通中的保持旋转持续中");
                StartRoutine(CheckResultBonusGame(false));
                break;
            case (2, 0):
                Log.Info("普通保持旋转结束 " + d.isCanExcutePlayGaofen.ToString());
                StartRoutine(OverBonusGame(false, false));
                break;
            case (1, 1):
                Log.Info("免费中");
                StartRoutine(CheckFreeAddCount());
                break;
            case (1, 0):
                Log.Info("免费结束");
                animationDeal_overFree();
                break;
            case (1, 3):
                Log.Info("免费中进入保持旋转");
                StartRoutine(OpenBonusGame(true, false));
                break;
            case (3, 3):
                StartRoutine(CheckResultBonusGame(true));
                break;
            case (3, 1):
                Log.Info("免费中进入保持旋转结束");
                StartRoutine(OverBonusGame(true, false));
                break;
            case (3, 0):
                Log.Info("免费中进入保持旋转结束,免费结束,先结算保持旋转");
                // The bonus run and the free spins end on the same spin. The second argument tells
                // this apart from 2 to 0, so that the bonus is settled before the free game.
                StartRoutine(OverBonusGame(false, true));
                break;
        }
    }

    public void animationDeal_OverFreeAndCoinJp() => checkNextGame();

    // ---- coin values ----

    public static bool GetCoinValueType(string? str) => str is not null && str.Contains('M', StringComparison.Ordinal);

    /// <summary>The coin's face text in the coin font: a jackpot sprite name unchanged, else the money of bet × text.</summary>
    public string GetCoinValueStr(string? str)
    {
        // A coin without a reported value shows a blank face.
        if (string.IsNullOrEmpty(str)) return "";
        if (GetCoinValueType(str)) return str;
        var bet = desk?.NowBet ?? 0;
        var scale = WGameDataBufferService_Hall.instance?.cashScale ?? 0;
        // Spinning reels draw their coins from a few values at one bet: each face is made once per bet and scale.
        var faces = _coinFaces ??= new Dictionary<string, string>(StringComparer.Ordinal);
        // The cache is keyed by text alone, so a new bet or scale has to empty it. Equals is used
        // because NaN equals NaN there, whereas with != a NaN scale would clear the cache on each
        // call.
        if (bet != _coinFacesBet || !scale.Equals(_coinFacesScale))
        {
            faces.Clear();
            _coinFacesBet = bet;
            _coinFacesScale = scale;
        }
        if (faces.TryGetValue(str, out var face)) return face;
        face = CoinFace(str, bet, scale);
        // Once 64 faces are stored, further texts are worked out on each call until the bet or
        // scale changes.
        if (faces.Count < MaxCoinFaces) faces[str] = face;
        return face;
    }

    // A copy made from a live desk makes its own faces.
    protected override void OnCloned()
    {
        base.OnCloned();
        // The dictionary is filled in place, so a copy holding the same one would mix its faces
        // with those of the live desk.
        _coinFaces = null;
    }

    private const int MaxCoinFaces = 64;
    private Dictionary<string, string>? _coinFaces;
    private long _coinFacesBet;
    /// <summary>
    /// NaN matches no real scale, so the first call records its bet and scale.
    /// </summary>
    private float _coinFacesScale = float.NaN;

    private static string CoinFace(string str, long bet, float scale)
    {
        // A text that is no number counts as 0 and gives a face for 0, not a blank one.
        var times = ValueText.TryLong(str, out var t) ? t : 0;
        var v = (float)(bet * times);
        // A scale of 0, the value used when the hall service is absent, leaves the amount
        // undivided and avoids dividing by zero.
        if (scale > 0) v /= scale;
        v = ValueText.TryFloat(KXDataFormat.saveDecimal(2, ValueText.Float(v), false), out var cut) ? cut : v;
        string text;
        // The limits belong to the larger unit: 1000 already uses k. With a bet of 50000, text "5"
        // and scale 100, the amount is 250000 / 100 = 2500 and takes the k branch.
        if (v < 1000) text = ValueText.Float(v);
        else if (v < 1_000_000) text = KXDataFormat.returnNumericalForNewUnit(v, 1000, "k", 2, false);
        else if (v < 1_000_000_000) text = KXDataFormat.returnNumericalForNewUnit(v, 1_000_000, "m", 2, false);
        else text = KXDataFormat.returnNumericalForNewUnit(v, 1_000_000_000, "b", 2, false);
        return KXDataFormat.labelChange(text, "c");
    }
}
