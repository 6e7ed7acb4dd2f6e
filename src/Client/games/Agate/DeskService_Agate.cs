/*
 * Drives the Agate game on the client from server messages to the next spin. initDesk_Receive and
 * gameResult_Receive copy values from the server's dictionaries into the desk, and rollOver then
 * starts the award checks, whose timed steps pass their callback to Arm with a delay.
 * checkNextGame picks what follows from the spin's two flags: fresh buttons, the free-spin tip or
 * the closing total. When that popup step ends, animationDeal_tishiOver reads the desk's isFree to
 * choose intro or outro, so isFree has to be set before the popup opens.
 */
using Engine;

namespace Client.games.Agate;
/// <summary>
/// Agate's desk: free spins in which all lines pay double (the server's doubling, the strip's words), a
/// highlight that dims the rest of the window, the uncovering of covered symbols, the win popups on the
/// spin's total, and the free-spin tip, intro, total and outro in the order the spin's flags ask.
/// </summary>
public class DeskService_Agate : DeskService_Twins<DeskService_Agate, Desk_Agate, DeskUI_Agate>
{
    public const string WildSymbols = "12";
    public const string FreeLabel = "All lines pays at 2x";
    public const string TotalFreeWin = "TOTAL FREE WIN";
    public const string RejoinReplacement = "3";
    /// <summary>
    /// The uncovering must outlast the faces growing in: ElementModel_Agate waits 2.3 s and grows
    /// them for 0.3 s, so they are done at 2.6 s and the next step starts 0.1 s later. Change these
    /// numbers together.
    /// </summary>
    public const float UncoverSeconds = 2.7f, NothingCoveredSeconds = 0.2f;
    public static readonly Color Dim = new(0.3f, 0.3f, 0.3f, 1);


    private void TakeFreeCount(string text) => desk!.TakeFreeCount(text);

    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var d = desk;
        if (d is null) return;
        if (lineManagerService_Slots) lineManagerService_Slots!.SetLineAndWildElementType(WildSymbols, false);
        Scene?.getButtonsService_Slots()?.showButtonCheck();
        d.freeReconnDic = KXDataConversion.dictionaryTodictionary(record, "freeReconn");
        setNowBetIndex(KXDataConversion.dictionaryToInt(record, "betIndex", 0));
        // A freeReconn record with a freeCount above 0 means free spins were still running. The
        // tip then opens and the buttons wait for animationDeal_tishiOver; with a count of 0 the
        // code falls through to normal play.
        if (d.freeReconnDic is { } reconn)
        {
            d.freeDic = reconn;
            // Set before freeOpenShow, which hands this count to the tip.
            d.newFreeCount = KXDataConversion.dictionaryToInt(reconn, "newFreeCount", 0);
            TakeFreeCount(KXDataConversion.dictionaryToString(reconn, "freeCount", ""));
            if (d.freeCount > 0)
            {
                d.gameState = WDictoryTable_Slots.game_CanSpin;
                freeOpenShow(true);
                StopMusic();
                return;
            }
        }
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        showButtonChange();
    }

    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        var d = desk;
        if (d is null) return;
        // Cleared before the new result is read, so a spin without free-spin data cannot inherit a
        // re-trigger from the spin before.
        d.isFreeAgain = false;
        base.gameResult_Receive(result);
        if (Log.Enabled) Log.Info("gameResult----------------->" + Json.Write(result));
        if (!d.isFree) Strip?.changeTishi(0, false, null);
        if (d.freeDic is { } free)
        {
            d.isFreeAgain = KXDataConversion.dictionaryToBool(free, "freeAgain", false);
            d.newFreeCount = KXDataConversion.dictionaryToInt(free, "newFreeCount", 0);
            TakeFreeCount(KXDataConversion.dictionaryToString(free, "freeCount", ""));
        }
        if (rollManageService_Slots) rollManageService_Slots!.gameResult_Receive(d.valueDic);
        showButtonChange();
    }

    public override void setSimulateRoll()
    {
        base.setSimulateRoll();
        // Written after the base call, so that nothing the base puts on the strip replaces it.
        if (desk is { isFree: true } && Strip?.tishiLabel is { } label) label.Text = FreeLabel;
    }

    public override void rollOver()
    {
        if (desk is not null) desk.gameState = WDictoryTable_Slots.game_SpinEnd;
        if (!(desk?.isFree ?? false)) showButtonChange();
        awardAnimationCheck(rollOverEvent);
    }

    // ---- award chain ----

    public override void animationDeal_zhong(WSlotsOverEvent_Slots next)
    {
        var d = desk;
        HideAllAwardElement();
        if (d is null || !d.isAward)
        {
            Arm(next, Times?.award_unZhongTime ?? 0, nameof(animationDeal_zhong));
            return;
        }
        // Armed before the position is read, so the chain goes on even when awardPos is empty and
        // the method returns early.
        Arm(next, Times?.award_zhongTime ?? 1, nameof(animationDeal_zhong));
        var pos = KXDataConversion.dictionaryToString(d.awardDic, "awardPos", "");
        if (pos.Length == 0) return;
        foreach (var cell in WindowCells)
        {
            if (cell is not ElementModel_Agate e) continue;
            // The whole window is dimmed before ShowAwardElement picks out the winners; in the
            // reverse order the dim colour would land on them as well.
            if (e.spr_Unzhong) e.spr_Unzhong!.Color = Dim;
            if (e.tex_Unzhong) e.tex_Unzhong!.Color = Dim;
        }
        ShowAwardElement(pos);
    }

    /// <summary>The uncovering: every cell cracks; with a covered one the reels shake and the step takes 2.7 s.</summary>
    public void animationDeal_Mestry(WSlotsOverEvent_Slots next)
    {
        var covered = false;
        foreach (var cell in WindowCells)
        {
            if (cell is not ElementModel_Agate e) continue;
            // Read before playMestry, which clears isZhezhao; the other way round covered would
            // stay false and the step would end after 0.2 s.
            covered |= e.isZhezhao;
            e.playMestry();
        }
        if (!covered)
        {
            Arm(next, NothingCoveredSeconds, nameof(animationDeal_Mestry));
            return;
        }
        EffectService_Agate.instance?.PlayShakeRoll();
        AgateSound.Play(c => c.audioClip_yx_egg, named: true);
        AgateSound.Play(c => c.audioClip_yx_eggShake, named: true);
        Arm(next, UncoverSeconds, nameof(animationDeal_Mestry));
    }

    public override void animationDeal_updateFen_line()
    {
        base.animationDeal_updateFen_line();
        // A free spin that won nothing keeps the doubling words on the strip.
        if (desk is { isFree: true } d && KXDataConversion.dictionaryToLong(d.moneyDic, "totalWinMoney", 0) == 0 && Strip?.tishiLabel is { } label)
            label.Text = FreeLabel;
    }

    public override void animationDeal_gaofen2(WSlotsOverEvent_Slots next)
    {
        var money = desk?.moneyDic;
        var type = KXDataConversion.dictionaryToInt(desk?.awardDic, "awardType", 0);
        // Award type 5 passes two amounts joined by a comma, the jackpot first: jackpotMoney 500
        // and lineWinMoney 20 give "500,20". Other types pass the total alone. A missing key
        // leaves its part empty.
        var amount = type == 5
            ? KXDataConversion.dictionaryToString(money, "jackpotMoney", "") + "," + KXDataConversion.dictionaryToString(money, "lineWinMoney", "")
            : KXDataConversion.dictionaryToString(money, "totalWinMoney", "");
        OpenTwinAwardPopup(next, type, amount, "is not known, shown as a plain win", nameof(animationDeal_gaofen2));
    }

    public override void checkNextGame()
    {
        base.checkNextGame();
        var d = desk;
        if (d is null) return;
        // The pair reads as this spin and the next one, 1 for free and 0 for normal, so (0, 1)
        // enters free spins and (1, 0) leaves them. Any other pair does nothing beyond the base
        // call.
        switch ((d.nowFlage, d.nextFlage))
        {
            case (0, 0):
                Log.Info("=========>普通局");
                showButtonChange();
                break;
            case (0, 1):
                Log.Info("=========>进免费");
                StopMusic();
                freeOpenShow(false);
                break;
            case (1, 1):
                Log.Info("=========>免费中");
                // A plain free spin only refreshes the buttons. A re-trigger opens the tip again
                // but leaves the music running, because the intro that would restart it is
                // skipped.
                if (!d.isFreeAgain)
                {
                    showButtonChange();
                    break;
                }
                Log.Info("=========>免费中又中免费");
                freeOpenShow(false);
                break;
            case (1, 0):
                Log.Info("=========>出免费");
                d.isFree = false;
                freeOverShow();
                break;
        }
    }

    // ---- free spins ----

    private static void StopMusic()
    {
        var sound = WGameSoundManager_Slots.instance_Slots;
        if (sound) sound!.stopMusic();
    }

    public void showButtonChange() => RefreshButtonChange();

    /// <summary>Announces free spins: the bell, the tip with the count won, the strip (on a rejoin with the total so far).</summary>
    public void freeOpenShow(bool isReconn)
    {
        var d = desk;
        if (d is null) return;
        // Set before the popup step, since animationDeal_tishiOver branches on it and may run as
        // soon as setEnd is called.
        d.isFree = true;
        AgateSound.Play(c => c.audioClip_yx_bell, named: false);
        // Opens the step that the tip ends through the same event. If there is no tip, setEnd
        // below has to end it, or the free spins would be left waiting.
        tishiOverEvent?.setBeginOverForPopup();
        var tip = SceneService_Agate.instance?.GetMyTishiService();
        if (tip is null)
        {
            Log.Error("freeOpenShow: no free-spin tip, the free spins start at once");
            tishiOverEvent?.setEnd();
        }
        else
        {
            tip.MyOpenWindow(d.newFreeCount, tishiOverEvent);
        }
        if (isReconn) Strip?.changeTishi(KXDataConversion.dictionaryToLong(d.freeReconnDic, "freetotalFen", 0), false, [RejoinReplacement]);
        else Strip?.changeTishi(0, false, null);
    }

    /// <summary>The free spins are over: the total popup, which ends the tip step when it closes.</summary>
    public void freeOverShow()
    {
        var d = desk;
        if (d is null) return;
        d.isFree = false;
        ShowFreeTotal(TotalFreeWin, KXDataConversion.dictionaryToString(d.freeDic, "freetotalFen", ""));
    }

    /// <summary>After the tip: the intro (not on a re-trigger); after the total: the cells reset, the outro.</summary>
    public void animationDeal_tishiOver()
    {
        var d = desk;
        if (d is null) return;
        var effects = EffectService_Agate.instance;
        if (d.isFree)
        {
            d.gameState = WDictoryTable_Slots.game_CanSpin;
            // On a re-trigger the scene already has its free look, so the intro is skipped and the
            // buttons come back at once. Otherwise they wait for the intro's handler, about 8.5 s
            // later.
            if (d.isFreeAgain || effects is null)
            {
                if (effects is null) Log.Error("animationDeal_tishiOver: no scene effects, the free spins start without the intro");
                showButtonChange();
                return;
            }
            effects.FreeGameEffect(showButtonChange);
            return;
        }
        if (rollManageService_Slots) rollManageService_Slots!.reset();
        StopMusic();
        if (effects is null)
        {
            Log.Error("animationDeal_tishiOver: no scene effects, normal play resumes without the outro");
            showButtonChange();
            return;
        }
        effects.FinishFreeGameEffect(showButtonChange);
    }
}
