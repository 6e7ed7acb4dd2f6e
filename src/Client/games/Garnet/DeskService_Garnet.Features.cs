/*
 * Runs the coin bonus and the free spins as routines that block spinning, wait out their
 * animations and then allow spinning again. OpenBonusGame and freeOpenShow hand their next step to
 * the tip as a callback, which leads to ChangeToBonus or ChangeNormalToFree. Respins pass through
 * CheckResultBonusGame, and the bonus closes through OverBonusGame and animationDeal_endCoinGrab,
 * which returns to free spins or to the base game. The desk carries the shared state: the held
 * flags, each coin's money, the running totals and the mode flags.
 */
using System.Collections;
using System.Numerics;

namespace Client.games.Garnet;
/// <summary>The timed routines that carry the coin bonus and the free spins from their start to their end.</summary>
public partial class DeskService_Garnet
{
    /// <summary>
    /// The flight time excludes the coin's own 0.3 second pause, so a coin lands 0.6 seconds after
    /// launch. With a gap of 0.4 the next one starts before that.
    /// </summary>
    public const float CoinFlightSeconds = 0.3f, CoinGapSeconds = 0.4f;

    private FreeGameTipService_Garnet? Tip => SceneService_Garnet.instance?.getFreeGameTipService();

    private void PlayNamed(AudioClip? clip)
    {
        if (Sound is { } sound) sound.playOneShot(clip, true);
    }

    private void ChangeMusic(AudioClip? clip)
    {
        if (Sound is not { } sound) return;
        sound.stopMusic();
        sound.playMusic(clip, true);
    }

    private void Voices(bool on)
    {
        if (Sound is { } sound) sound.SetStateForRandPlayPeihe(on);
    }

    // ---- coin bonus: start, respins, held coins ----

    public IEnumerator OpenBonusGame(bool isFree, bool isReconn)
    {
        var d = desk!;
        PlayNamed(Sound?.audioDic_Garnet?.audioClip_yx_BonusEnterTip);
        Sound?.StopBeginTimer();
        // Spinning stays blocked through the waits and the tip, until ChangeToBonus sets
        // game_CanSpin at its end.
        d.gameState = WDictoryTable_Slots.game_CannotSpin;
        RefreshButtonChange();
        yield return new WaitSeconds(3);
        if (isReconn)
        {
            // A resumed bonus gets its board from the stored values and its held flags from the
            // coin list. A new one takes the coins of the spin that has just ended.
            m_FreeRollManageService?.ResetElementForReconn(d.reconnValueDic);
            CreateCoinElementForReconn(false);
        }
        else
        {
            FixedCoin(isFree);
        }

        if (deskUI)
        {
            deskUI!.PlayEffect_scb_Bonus();
            deskUI.PlayShake(d.shakeTime);
        }
        // Inside free spins the shelf was already brought in by FeatureEntrance, so only a short
        // wait is made here.
        if (isFree) yield return new WaitSeconds(0.5f);
        else if (shelfService) shelfService!.ShowAnimation(false, d.configShowshelfTime, 0.5f);
        Tip?.OpenShow(false, d.bonusCount, animationDeal_beginCoinGrab);
    }

    public void animationDeal_beginCoinGrab()
    {
        var d = desk;
        if (d is null) return;
        d.isBonusGame = true;
        d.isRespin = true;
        d.respinCout = d.bonusCount;
        ChangeMusic(Sound?.audioGameDic?.audioClip_bg_reSpin);
        Voices(false);
        // True only for a bonus resumed inside free spins. The held cells are rebuilt before
        // ChangeToBonus starts, because it shows collectCoinCount on the counter.
        if (d.isFree && d.isHadBonusGame) CreateCoinElementForReconn(true);
        StartRoutine(ChangeToBonus());
    }

    private IEnumerator ChangeToBonus()
    {
        var d = desk!;
        if (topWinService) topWinService!.SetShowState(TopWinService_Garnet.ShowStyle.Bonus, d.bonusCount);
        m_FreeRollManageService?.ShowBonusGame();
        if (collectCoinService) collectCoinService!.Move(true, d.collectCoinCount);
        yield return new WaitSeconds(1.8f);
        if (deskUI)
        {
            deskUI!.SetFireState(true);
            deskUI.SetFreeEffectState(true);
        }
        yield return new WaitSeconds(d.isFree ? 1 : 1.5f);
        // Cleared once the resumed bonus is running, so that a later bonus in the same free spins
        // does not rebuild its cells from the list again.
        d.isHadBonusGame = false;
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        RefreshButtonChange();
    }

    public IEnumerator CheckResultBonusGame(bool isFree)
    {
        var d = desk!;
        if (topWinService) topWinService!.UpdateBonusCount(d.bonusCount);
        d.respinCout = d.bonusCount;
        // Only a respin that brought new coins changes the held cells and waits the 2 seconds;
        // otherwise the next spin is allowed at once.
        if (!string.IsNullOrEmpty(d.new_CoinElePosStr))
        {
            FixedCoin(isFree);
            if (collectCoinService) collectCoinService!.UpdateValue(d.collectCoinCount);
            yield return new WaitSeconds(2);
        }
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        RefreshButtonChange();
    }

    /// <summary>Takes this spin's coins: holds their cells and keeps each coin's money and text.</summary>
    public void FixedCoin(bool isFree)
    {
        var d = desk;
        if (d is null) return;
        var cells = Ints(d.new_CoinElePosStr, ',');
        var values = Texts(d.new_CoinValueStr);
        var jackpots = Longs(d.new_JackpotValueStr);
        // Passed to CoinMoney by reference, so the place reached in the jackpot amounts carries
        // over from one coin to the next.
        var k = 0;
        for (var p = 0; p < cells.Length; p++)
        {
            var c = cells[p];
            var t = p < values.Length ? values[p] : "";
            if (c < 0 || c >= Desk_Garnet.Cells)
            {
                Log.Warning($"FixedCoin: coin cell {Num(c)} is outside the window, skipped");
                continue;
            }
            if (p >= values.Length) Log.Warning($"FixedCoin: no coinValue for coin cell {Num(c)}, its value is empty");
            var money = CoinMoney(d, t, jackpots, ref k, nameof(FixedCoin));
            // In free spins a coin at cell 8 stands for the whole block of cells 3 to 11. All nine
            // are held, but the money is stored at cell 8 alone, so the block is summed and flown
            // once. The counter still rises by 9, since it counts held cells.
            if (isFree && c == 8)
            {
                for (var g = 3; g <= 11; g++) d.m_IsFixedPosSigns[g] = true;
                d.collectGoldValues[8] = money;
                if (shelfService) shelfService!.ShowFreeBonus();
            }
            else
            {
                d.m_IsFixedPosSigns[c] = true;
                if (awardKuangService) awardKuangService!.Zhong_Fix(c, true);
                d.collectGoldValues[c] = money;
            }
            // Both lists grow by one per accepted coin and keep the same order. They last for the
            // whole bonus, and the cell list is what CreateCoinElementForReconn reads.
            d.coinValueList.Add(t);
            d.coinElementPosList.Add(c);
        }
        // Both checks read the held flags, so they must follow the loop.
        CheckCollectCoinCount();
        CheckHideRollID();
    }

    public void CheckCollectCoinCount()
    {
        var d = desk;
        if (d is null) return;
        d.collectCoinCount = d.m_IsFixedPosSigns.Count(f => f);
    }

    /// <summary>
    /// Adds each column whose three cells are all held; column 2 needs cells 6, 7 and 8. A column
    /// already listed is skipped, so the list has no duplicates, and it is emptied when the bonus
    /// ends.
    /// </summary>
    public void CheckHideRollID()
    {
        var d = desk;
        if (d is null) return;
        for (var col = 0; col < Desk_Garnet.Columns; col++)
        {
            if (d.hideRollIdList.Contains(col)) continue;
            var c = col * Desk_Garnet.Rows;
            if (d.m_IsFixedPosSigns[c] && d.m_IsFixedPosSigns[c + 1] && d.m_IsFixedPosSigns[c + 2]) d.hideRollIdList.Add(col);
        }
    }

    /// <summary>
    /// Rebuilds the held flags from the coin list after clearing them, then the count and the full
    /// columns. With isFree, a coin anywhere in cells 3 to 11 holds the whole block. The coins'
    /// money is not touched.
    /// </summary>
    public void CreateCoinElementForReconn(bool isFree)
    {
        var d = desk;
        if (d is null) return;
        Array.Clear(d.m_IsFixedPosSigns);
        foreach (var cell in d.coinElementPosList)
        {
            if (cell < 0 || cell >= Desk_Garnet.Cells) continue;
            if (isFree && cell is >= 3 and <= 11)
            {
                for (var g = 3; g <= 11; g++) d.m_IsFixedPosSigns[g] = true;
                continue;
            }
            d.m_IsFixedPosSigns[cell] = true;
            if (awardKuangService) awardKuangService!.Zhong_Fix(cell, true);
        }
        CheckCollectCoinCount();
        CheckHideRollID();
    }

    // ---- coin bonus: collection and end ----

    /// <summary>
    /// The end of a coin bonus in its steps: the last coins are held, their values summed, the win box
    /// shown, the coins fly to it one by one, then the bonus settles by how it ended.
    /// </summary>
    public IEnumerator OverBonusGame(bool isFree, bool isOverFreeSpin)
    {
        var d = desk!;
        if (topWinService) topWinService!.UpdateBonusCount(d.bonusCount);
        if (!string.IsNullOrEmpty(d.new_CoinElePosStr))
        {
            FixedCoin(isFree);
            if (collectCoinService) collectCoinService!.UpdateValue(d.collectCoinCount);
            yield return new WaitSeconds(0.5f);
        }
        // Must come after FixedCoin, so the last coins are in the totals, and before the flight,
        // because each landing coin reads its total by index.
        SumCollectedValues(d);
        yield return new WaitSeconds(0.2f);
        if (topWinService) topWinService!.SetShowState(TopWinService_Garnet.ShowStyle.Win, 0);
        yield return new WaitSeconds(1.2f);
        yield return FlyCollectedCoins(d);
        yield return SettleBonus(d, isFree, isOverFreeSpin);
    }

    /// <summary>The running totals of the held coins' values, in cell order, that the win box counts through.</summary>
    private static void SumCollectedValues(Desk_Garnet d)
    {
        long sum = 0;
        d.collectGoldValueList.Clear();
        for (var c = 0; c < Desk_Garnet.Cells; c++)
        {
            // With 50 at cell 2 and 30 at cell 7 the list becomes 50, 80. Cells without money add
            // no entry, so an index here is a coin's place in the flight and not its cell.
            if (d.collectGoldValues[c] <= 0) continue;
            sum += d.collectGoldValues[c];
            d.collectGoldValueList.Add(sum);
        }
    }

    private IEnumerator FlyCollectedCoins(Desk_Garnet d)
    {
        d.m_CollectCoinEffectList.Clear();
        var n = 0;
        for (var c = 0; c < Desk_Garnet.Cells; c++)
        {
            // The same test and cell order as in SumCollectedValues, which keeps n in step with
            // the running totals. It also rises when the pool gives no coin, so later coins still
            // show the right total.
            if (d.collectGoldValues[c] <= 0) continue;
            FlyCoin(d, c, n);
            n++;
            yield return new WaitSeconds(CoinGapSeconds);
        }
        // With the gap after the last launch this makes 1 second, while a coin needs 0.8 to land
        // and hide. The coins are therefore done before they go back to the pool.
        yield return new WaitSeconds(0.6f);
        var pool = ObjPoolService_Garnet.instance?.collectCoinEffectPool;
        foreach (var coin in d.m_CollectCoinEffectList)
            if (coin && pool) pool!.wDestroy(coin, 0);
        d.m_CollectCoinEffectList.Clear();
        yield return new WaitSeconds(1.5f);
    }

    /// <summary>
    /// A bonus that ended the free spins opens the popup of the free total; one inside free spins shows
    /// the total and goes on to the next free spin; a base one opens the popup of its win. A jackpot's
    /// part is left out of the popup and shown in the bar.
    /// </summary>
    private IEnumerator SettleBonus(Desk_Garnet d, bool isFree, bool isOverFreeSpin)
    {
        var freeTotal = KXDataConversion.dictionaryToLong(d.freeDic, "freetotalFen", 0);
        var jackpot = KXDataConversion.dictionaryToLong(d.moneyDic, "jackpotMoney", 0);
        var total = KXDataConversion.dictionaryToLong(d.moneyDic, "totalWinMoney", 0);
        var awardType = KXDataConversion.dictionaryToInt(d.awardDic, "awardType", 0);
        var tishi = Scene?.getWinTishiService_Slots();
        // Tested before isFree, so a bonus on the last free spin ends with the popup even when
        // isFree is true as well.
        if (isOverFreeSpin)
        {
            tishi?.changeTishi(freeTotal, true, null);
            Log.Info("freeTotalFen = " + Num(freeTotal) + "  jackpotMoney = " + Num(jackpot));
            // With a free total of 1000 and a jackpot of 300, the popup shows 700 and the bar
            // shows 1000. Both the jackpot amount and the award type must match, otherwise the
            // popup shows the full total.
            if (jackpot > 0 && awardType == 5)
            {
                Log.Info("sssssssssssssss");
                OpenGaofenTC(Num(freeTotal - jackpot), overEvent_endCoinGrab);
                tishi?.changeTishi(freeTotal, true, null);
                tishi?.ChangeTishi_AfterDelay();
            }
            else
            {
                OpenGaofenTC(Num(freeTotal), overEvent_endCoinGrab);
            }

            Log.Info("免费中最后一把是保持旋转，并且保持旋转结束");
        }
        else if (isFree)
        {
            tishi?.changeTishi(freeTotal, true, null);
            yield return new WaitSeconds(1);
            // No popup opens in this case, so the closing step is called here directly; the other
            // two cases pass overEvent_endCoinGrab to the popup.
            animationDeal_endCoinGrab();
            Log.Info("保持旋转结束 并开启下一把免费");
        }
        else
        {
            Log.Info("保持旋转结束 下一把恢复正常");
            if (jackpot > 0 && awardType == 5)
            {
                OpenGaofenTC(Num(total - jackpot), overEvent_endCoinGrab);
                tishi?.changeTishi(total, false, null);
                tishi?.ChangeTishi_AfterDelay();
            }
            else
            {
                OpenGaofenTC(Num(total), overEvent_endCoinGrab);
            }
        }
    }

    /// <summary>One flying coin from the cell to the top win box; the held coin greys as it leaves.</summary>
    private void FlyCoin(Desk_Garnet d, int cell, int n)
    {
        var pool = ObjPoolService_Garnet.instance?.collectCoinEffectPool;
        var parent = deskUI ? deskUI!.collecEffectTransform : null;
        if (pool && pool!.wInstantiate(parent) is CollectCoinEffect_Garnet coin)
        {
            // Starts from the symbol shown at the cell, or from the reel's own symbol when there
            // is none. The position must be set before Init, which starts the flight from wherever
            // the coin stands.
            var from = ShownAt(cell) ?? Cells.ElementAtOrDefault(cell);
            coin.Owner.LocalPosition = from ? from!.Owner.Position : Vector3.Zero;
            coin.Owner.LocalScale = Vector3.One;
            d.m_CollectCoinEffectList.Add(coin);
            var end = topWinService ? topWinService!.GetCollectEffectEndPos() : Vector3.Zero;
            coin.Init(end, CoinFlightSeconds, n, CoinSettleAccounts);
        }
        else
        {
            Log.Error($"OverBonusGame: no flying coin for cell {Num(cell)}");
        }

        var fixedCoins = m_FreeRollManageService ? m_FreeRollManageService!.m_FixedCoinElements : [];
        var held = cell < fixedCoins.Length ? fixedCoins[cell] : null;
        // A cell without a held coin object has nothing to pulse or grey; its flying coin has
        // already been started above.
        if (!held) return;
        var o = held!.Owner;
        o.ScaleTo(1.1f, 0.3f);
        // The delay equals the coin's pause in Init, so the frame goes off and the held coin turns
        // grey just as the flying one sets out.
        o.ScaleTo(1f, 0.3f).SetDelay(0.3f).OnStart(() =>
        {
            if (awardKuangService)
            {
                awardKuangService!.Zhong(cell, false);
                awardKuangService.Zhong_Fix(cell, false);
            }
            held.zhong(false);
            held.ShowCoinHui(true);
        });
    }

    /// <summary>
    /// Called by each coin as it lands, with its place in the flight. The box gets the running
    /// total and not the coin's own value, so a coin that is missing leaves no error in the next
    /// total.
    /// </summary>
    public void CoinSettleAccounts(int id)
    {
        var d = desk;
        if (d is null || !topWinService) return;
        if (id < 0 || id >= d.collectGoldValueList.Count)
        {
            Log.Warning($"CoinSettleAccounts: no running total {Num(id)}");
            return;
        }
        topWinService!.UpdateGoldValue(d.collectGoldValueList[id]);
    }

    public void animationDeal_endCoinGrab()
    {
        var d = desk;
        if (d is null) return;
        // A bonus ending with a win hands over from the popup step, which never reaches the end of the spin.
        if (!_spinEndRan)
        {
            _spinEndRan = true;
            CheckForUpdateGold();
            SetTopButtonState(false);
        }
        d.isBonusGame = false;
        d.isRespin = false;
        // Has to run before the held flags are cleared and the bonus board is hidden, because it
        // uses the flags to choose between a held coin and the board's symbol.
        HandBackBoard(d);
        d.coinElementPosList.Clear();
        d.coinValueList.Clear();
        d.collectGoldValueList.Clear();
        d.hideRollIdList.Clear();
        d.collectCoinCount = 0;
        Array.Clear(d.m_IsFixedPosSigns);
        if (collectCoinService) collectCoinService!.Move(false, 0);
        Array.Clear(d.collectGoldValues);
        if (d.isFree)
        {
            if (topWinService) topWinService!.SetShowState(TopWinService_Garnet.ShowStyle.Free, d.freeCount);
            if (shelfService) shelfService!.HideFreeBonus();
            m_FreeRollManageService?.HideBonusGame();
            d.gameState = WDictoryTable_Slots.game_CanSpin;
            // With free spins left, their music returns and play goes on. At 0 the bonus was on
            // the last one, so the free spins are closed too; the state is set above because
            // animationDeal_overFree does not set it.
            if (d.freeCount != 0)
            {
                ChangeMusic(Sound?.audioGameDic?.audioClip_bg_free);
                Voices(false);
                RefreshButtonChange();
            }
            else
            {
                animationDeal_overFree();
            }

            return;
        }
        if (topWinService) topWinService!.SetShowState(TopWinService_Garnet.ShowStyle.Normal, 0);
        if (deskUI)
        {
            deskUI!.SetFireState(false);
            deskUI.SetFreeEffectState(false);
        }
        ChangeMusic(Sound?.audioGameDic?.audioClip_bg_normal);
        Voices(true);
        if (shelfService) shelfService!.HideAnimation(d.configShowshelfTime);
        m_FreeRollManageService?.HideBonusGame();
        // Spinning is allowed only after the shelf has had its time to leave.
        Host.Timers.Delay(this, d.configShowshelfTime, () =>
        {
            d.gameState = WDictoryTable_Slots.game_CanSpin;
            RefreshButtonChange();
        });
    }

    /// <summary>Copies what the bonus board shows into the column reels.</summary>
    private void HandBackBoard(Desk_Garnet d)
    {
        var manager = m_FreeRollManageService;
        if (!manager) return;
        var fixedCoins = manager!.m_FixedCoinElements;
        for (var c = 0; c < Desk_Garnet.Cells; c++)
        {
            // In free spins only the outer cells are copied; the inner ones are skipped.
            if (d.isFree && !IsOuterCell(c)) continue;
            var held = d.m_IsFixedPosSigns[c] && c < fixedCoins.Length ? fixedCoins[c] : null;
            var board = held ? held : BonusSymbol(c);
            // Cells are numbered column by column, so with 3 rows cell 7 belongs to column 2.
            // Short arrays give null, and the cell is then skipped.
            var column = c / Desk_Garnet.Rows < manager.rollServices.Length ? manager.rollServices[c / Desk_Garnet.Rows] : null;
            var old = c < manager.elementModels.Length ? manager.elementModels[c] : null;
            if (!board || !column || !old) continue;
            var at = column!.elementModels.IndexOf(old!);
            // Checked before a symbol is taken from the pool, so none is taken out for a cell with
            // no slot to put it in.
            if (at < 0) continue;
            if (WRollService_Normal_Slots.TakeFromPool(board!.elementType) is not { } copy) continue;
            if (held) (copy as ElementModel_Garnet)?.SetJackpotValue(held!.GetCoinType(), held.GetCoinValue());
            if (column.parentTran) copy.Owner.SetParent(column.parentTran, worldPositionStays: false);
            copy.Owner.LocalScale = Vector3.One;
            copy.Owner.LocalPosition = board.Owner.LocalPosition;
            copy.init();
            copy.rollService = column;
            copy.animation_use();
            copy.reset();
            // The column and the manager each keep a list of symbols, and both must point to the
            // copy. The old symbol is returned only afterwards, so neither list is left holding a
            // pooled one.
            column.elementModels[at] = copy;
            manager.elementModels[c] = copy;
            RollManageService_Garnet.ReturnSymbol(old!);
        }
    }

    // ---- free spins ----

    public IEnumerator freeOpenShow(bool isReconn)
    {
        var d = desk!;
        Voices(false);
        Sound?.StopBeginTimer();
        ChangeMusic(Sound?.audioGameDic?.audioClip_bg_free);
        d.gameState = WDictoryTable_Slots.game_CannotSpin;
        RefreshButtonChange();
        if (lineManagerService_Slots) lineManagerService_Slots!.notShowLine();
        var cells = Cells;
        for (var c = 0; c < cells.Length; c++)
        {
            var cell = cells[c];
            // On a fresh start the scatters are left alone, frames included, so they stay as they
            // are through the entrance. A resumed game switches the win state and frames off
            // everywhere.
            if (!isReconn && cell && cell!.elementType == Scatter) continue;
            if (isReconn) cell?.zhong(false);
            else cell?.reset();
            if (!awardKuangService) continue;
            awardKuangService!.Zhong(c, false);
            awardKuangService.Zhong_Fix(c, false);
        }
        // Set before the tip opens, because animationDeal_beginCoinGrab needs it to see that a
        // resumed bonus belongs to free spins.
        d.isFree = true;
        var resumedTotal = KXDataConversion.dictionaryToLong(d.freeReconnDic, "freetotalFen", 0);
        var tishi = Scene?.getWinTishiService_Slots();
        var tishiClip = Sound?.audioCommonDic_slots?.audioClip_yx_tishi;
        // Three ways on: a bonus resumed inside free spins goes to the bonus, resumed free spins
        // go to the free start with their earlier total in the bar, and new ones start from 0.
        if (isReconn && d.isHadBonusGame)
        {
            PlayNamed(Sound?.audioDic_Garnet?.audioClip_yx_BonusEnterTip);
            yield return new WaitSeconds(3);
            FeatureEntrance(d, isFree: true, bonus: true);
            m_FreeRollManageService?.ResetElementForReconn(d.reconnValueDic);
            if (shelfService) shelfService!.ShowFreeBonus();
            Tip?.OpenShow(false, d.bonusCount, animationDeal_beginCoinGrab);
            tishi?.changeTishi(resumedTotal, false, null);
        }
        else if (isReconn)
        {
            PlayNamed(tishiClip);
            yield return new WaitSeconds(2);
            FeatureEntrance(d, isFree: true, bonus: false);
            Tip?.OpenShow(true, d.freeCount, animationDeal_beginFree);
            tishi?.changeTishi(resumedTotal, false, null);
        }
        else
        {
            PlayNamed(tishiClip);
            yield return new WaitSeconds(2);
            FeatureEntrance(d, isFree: true, bonus: false);
            tishi?.changeTishi(0, false, null);
            // Now the scatters spared above are reset as well, after the 2 second wait.
            ResetNormalElementState();
            Tip?.OpenShow(true, d.freeCount, animationDeal_beginFree);
        }
    }

    private void FeatureEntrance(Desk_Garnet d, bool isFree, bool bonus)
    {
        if (deskUI)
        {
            if (bonus) deskUI!.PlayEffect_scb_Bonus();
            else deskUI!.PlayEffect_scb();
            deskUI.PlayShake(d.shakeTime);
        }
        if (shelfService) shelfService!.ShowAnimation(isFree, d.configShowshelfTime, 0.5f);
    }

    public void animationDeal_beginFree() => StartRoutine(ChangeNormalToFree());

    /// <summary>
    /// Spinning opens 3.5 seconds after the tip's callback, once the free board is up and the fire
    /// is lit.
    /// </summary>
    private IEnumerator ChangeNormalToFree()
    {
        var d = desk!;
        if (topWinService) topWinService!.SetShowState(TopWinService_Garnet.ShowStyle.Free, d.freeCount);
        m_FreeRollManageService?.ShowFree();
        yield return new WaitSeconds(2.5f);
        if (deskUI) deskUI!.SetFireState(true);
        yield return new WaitSeconds(1);
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        RefreshButtonChange();
    }

    public IEnumerator CheckFreeAddCount()
    {
        var d = desk!;
        if (!KXDataConversion.dictionaryToBool(d.freeDic, "freeAgain", false))
        {
            ResetNormalElementState();
            Giant?.reset();
            RefreshButtonChange();
            yield break;
        }
        // The desk's count is raised at once, but the top box shows it 2 seconds later. With 4
        // left and 5 won, both end at 9. The buttons are refreshed after 3.5 seconds in all.
        d.freeCount += KXDataConversion.dictionaryToInt(d.freeDic, "newFreeCount", 0);
        Giant?.zhong(true);
        yield return new WaitSeconds(2);
        if (topWinService) topWinService!.UpdateFreeCount(d.freeCount, true);
        yield return new WaitSeconds(1.5f);
        ResetNormalElementState();
        Giant?.reset();
        RefreshButtonChange();
    }

    /// <summary>
    /// Reached from OverFreeSpin, or from the end of a bonus when freeCount is 0. It leaves
    /// gameState as it finds it and only refreshes the buttons, once the shelf's time has passed.
    /// </summary>
    public void animationDeal_overFree()
    {
        var d = desk;
        if (d is null) return;
        ChangeMusic(Sound?.audioGameDic?.audioClip_bg_normal);
        Voices(true);
        d.isFree = false;
        m_FreeRollManageService?.HideFree();
        if (shelfService) shelfService!.HideAnimation(d.configShowshelfTime);
        if (topWinService) topWinService!.SetShowState(TopWinService_Garnet.ShowStyle.Normal, 0);
        if (deskUI)
        {
            deskUI!.SetFireState(false);
            deskUI.SetFreeEffectState(false);
        }
        ResetNormalElementState();
        Host.Timers.Delay(this, d.configShowshelfTime, RefreshButtonChange);
    }

    public void OverFreeSpin() => animationDeal_overFree();
}
