/*
 * Runs the Quartz desk from join to next spin. The receive methods copy the server's keys into the
 * desk record; once the awards have played, checkNextGame reads those flags and picks the bonus
 * game, a free game or the buttons. Openings wait in a routine, then hand over to a banner or
 * window, and the banner or total popup leads back through StartFree or XmlOverEvent. The record
 * is the shared state, so flags must be set or cleared before the step that reads them.
 */
using System.Collections;
using System.Numerics;

namespace Client.games.Quartz;
/// <summary>
/// The Quartz desk: reads the game's result keys and decides what follows each spin: the ring-light bonus
/// game, a free game, or the next spin.
/// </summary>
public class DeskService_Quartz : DeskService_Slots<DeskService_Quartz, Desk_Quartz, DeskUI_Quartz>
{
    public const string FreeSpinText = "FREE SPIN", TotalFreeWinText = "TOTAL FREE WIN", TotalWinText = "TOTAL WIN";
    public const float FreeBannerDelay = 1.5f, BonusOpenDelay = 1, TopMoveSeconds = 0.3f, JackpotPollSeconds = 5;
    public const int WildSymbol = 10;

    public WSlotsOverEvent_Slots? freeStartEvent;
    public WSlotsOverEvent_Slots? rollBackEvent;
    public WSlotsOverEvent_Slots? xmlOverEvent;

    /// <summary>
    /// Handles of the delayed openings, kept so that a second call can stop one still waiting. A
    /// clone drops them, since they belong to the object it was cloned from.
    /// </summary>
    private Routine? _freeOpen, _xmlOpen;

    protected override void OnCloned()
    {
        base.OnCloned();
        _freeOpen = _xmlOpen = null;
    }



    /// <summary>The numbers of an "n/m" count; a part that is no number counts 0.</summary>
    public static List<int> SplitCount(string text) => text.Split('/').Select(KXDataConversion.stringToInt).ToList();

    /// <summary>
    /// "3/10" gives the counts 3 and 10 and a freeCount of 3. An empty text leaves the earlier
    /// counts as they are, and text without a slash gives a single count.
    /// </summary>
    private void ReadFreeCount(Desk_Quartz d)
    {
        if (d.freeCountStr == "") return;
        d.freeCounts = SplitCount(d.freeCountStr);
        d.freeCount = d.freeCounts[0];
    }

    // ---- join and result ----

    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var d = desk;
        if (d is null) return;
        if (lineManagerService_Slots)
        {
            lineManagerService_Slots!.m_WildElementList = [WildSymbol];
            lineManagerService_Slots.m_IsAllAways = false;
        }
        // Clamped to the join's bets, as every slot desk does.
        setNowBetIndex(KXDataConversion.dictionaryToInt(record, "betIndex", 0));
        Scene?.getBetService_Slots()?.showButtonCheck();
        Scene?.getButtonsService_Slots()?.showButtonCheck();
        d.freeReconnDic = KXDataConversion.dictionaryTodictionary(record, "freeReconn");
        Scene?.SetJackpotRequest(JackpotPollSeconds);
        d.freeCountStr = KXDataConversion.dictionaryToString(d.freeReconnDic, "freeCount", "");
        ReadFreeCount(d);
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        // No free spins left means an ordinary join: the spin button is checked and nothing opens.
        if (d.freeCount <= 0)
        {
            Scene?.getSpinButtonsService_Slots()?.showButtonCheck();
            return;
        }
        // Must come before freeOpenShow(true), which keeps this total; with false it would start
        // again from 0.
        d.freeTotalFen = KXDataConversion.dictionaryToLong(d.freeReconnDic, "freetotalFen", 0);
        freeOpenShow(true);
    }

    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        base.gameResult_Receive(result);
        var d = desk;
        if (d is null) return;
        d.isJackPot = KXDataConversion.dictionaryToLong(d.moneyDic, "jackpotMoney", 0) > 0;
        // Outside a free game each result clears the win bar; during one the running total stays
        // in view.
        if (!d.isFree) Scene?.getWinTishiService_Slots()?.changeTishi(0, false, null);
        if (d.freeDic is { } free)
        {
            d.isFreeFirst = KXDataConversion.dictionaryToBool(free, "freeFirst", false);
            d.isFreeLast = KXDataConversion.dictionaryToBool(free, "freeLast", false);
            d.freeCountStr = KXDataConversion.dictionaryToString(free, "freeCount", "");
            ReadFreeCount(d);
        }
        var reels = rollManageService_Slots;
        if (reels) reels!.gameResult_Receive(d.valueDic);
        d.isBonus = KXDataConversion.dictionaryToBool(result, "isXiaoMaLi", false);
        if (d.isBonus)
        {
            d.miniGameDic = null;
            d.miniGameDic = KXDataConversion.dictionaryTodictionary(result, "xiaoMaLiResult");
        }
    }

    public override void JackpotResult_Receive(string text)
    {
        if (JackpotService_Quartz.instance is { } pool && pool) pool.jackpotShow(text);
        else Log.Warning("JackpotResult_Receive: no Quartz pool");
    }

    // ---- award chain ----

    public override void animationDeal_updateFen_line()
    {
        var d = desk;
        if (d is null) return;
        var win = KXDataConversion.dictionaryToLong(d.moneyDic, "winMoney", 0);
        var bar = Scene?.getWinTishiService_Slots();
        // In a free game the bar shows the running total, and this spin's win only decides the
        // flag. A spin that wins 0 with a total of 500 shows 500 with false.
        if (d.isFree)
        {
            bar?.changeTishi(KXDataConversion.dictionaryToLong(d.freeDic, "freetotalFen", 0), win > 0, null);
            return;
        }
        if (d.awardDic is null)
        {
            bar?.changeTishi(0, win > 0, null);
            return;
        }
        bar?.changeTishi(win, win > 0, WinningLines.Replacement(d.awardDic));
    }

    /// <summary>A scene step: ends after the roll-back time.</summary>
    public void animationDeal_rollBack(WSlotsOverEvent_Slots step) => step.setBeginOverForTime(desk?.rollBackTime ?? 1);

    /// <summary>
    /// The first matching case wins, so the bonus game comes before any free game. First without
    /// last opens the free game, last without first ends it, neither goes on with the buttons, and
    /// both together go to RefreshAfterOpenFreeResult.
    /// </summary>
    public override void checkNextGame()
    {
        base.checkNextGame();
        var d = desk;
        if (d is null) return;
        if (d.isBonus && !d.isBonusOver)
        {
            d.isCanPlayCarousel = false;
            xmlOpenShow();
        }
        else if (!d.isBonus && d.isBonusOver)
        {
            // Cleared before the total opens, so that the next check does not take this case
            // again.
            d.isBonusOver = false;
            xmlOverShow();
        }
        else if (d.nextFlage == 0 && d.nowFlage == 0)
        {
            showButtonChange();
        }
        else if (d.isFreeFirst && !d.isFreeLast)
        {
            d.isCanPlayCarousel = false;
            freeOpenShow(false);
        }
        else if (!d.isFreeFirst && d.isFreeLast)
        {
            d.isFree = false;
            freeOverShow();
        }
        else if (!d.isFreeFirst)
        {
            showButtonChange();
        }
        else
        {
            SlotsIIFamily.RefreshAfterOpenFreeResult(this, "Quartz");
        }
    }

    public void showButtonChange()
    {
        Log.Info("gamestate:==>>" + ValueText.Whole(desk?.gameState ?? 0));
        RefreshButtonChange();
    }

    // ---- free game ----

    public void freeOpenShow(bool isReconn)
    {
        // Marks the free game at once but shows the banner 1.5 s later, so isFree already holds
        // during the wait. A rejoin passes true to keep the total it has just read.
        var d = desk;
        if (d is null) return;
        d.isFree = true;
        if (!isReconn) d.freeTotalFen = 0;
        paomadengService_Quartz.instance?.changePaoMaDeng(MyLightType.UPDOWN);
        EffectService_Quartz.instance?.playJuiceEffect();
        if (_freeOpen is { IsDone: false }) StopRoutine(_freeOpen);
        _freeOpen = StartRoutine(FreeBannerLater());
    }

    private IEnumerator FreeBannerLater()
    {
        yield return new WaitSeconds(FreeBannerDelay);
        // The count is read after the wait, so the banner shows the value of that moment.
        // StartFree is also passed as the way on when there is no banner.
        OpenTipBanner(TishiType.ContentAndCount, FreeSpinText, ValueText.Whole(desk?.freeCount ?? 0), freeStartEvent,
            "freeOpenShow: no banner, the free game starts without it", StartFree);
    }

    /// <summary>
    /// Uses the same event and follow-up as the opening banner, so both ends of a free game pass
    /// through StartFree. A missing total shows as "0".
    /// </summary>
    public void freeOverShow()
    {
        paomadengService_Quartz.instance?.changePaoMaDeng(MyLightType.STAGGER);
        OpenTotalPopup(TotalFreeWinText, KXDataConversion.dictionaryToString(desk?.freeDic, "freetotalFen", "0"), freeStartEvent,
            "freeOverShow: no total popup, the free game ends without it", StartFree);
    }

    /// <summary>The free banner or the free total has closed.</summary>
    public void StartFree()
    {
        var tip = WGameSoundManager_Slots.instance_Slots?.audioCommonDic_slots?.audioClip_yx_tishi;
        // Stopped by clip name, and only when both the sound manager and the clip are there.
        if (WGameSoundManager_Slots.instance_Slots is { } sound && sound && tip is not null) sound.stopAudio(tip.Name);
        Scene?.getWinTishiService_Slots()?.changeTishi(desk?.freeTotalFen ?? 0, false, null);
        showButtonChange();
    }

    // ---- bonus game ----

    public void xmlOpenShow()
    {
        var d = desk;
        if (d is null) return;
        if (_xmlOpen is { IsDone: false }) StopRoutine(_xmlOpen);
        // The record is handed over now, so the routine keeps this spin's record even if the
        // desk's field is set anew during the wait.
        _xmlOpen = StartRoutine(XmlOpenLater(d.miniGameDic));
    }

    private IEnumerator XmlOpenLater(IDictionary<string, object?>? record)
    {
        yield return new WaitSeconds(BonusOpenDelay);
        var scene = SceneService_Quartz.instance;
        // The loading window opens before the bonus window receives its record, and the top bar
        // moves away last.
        scene?.getXmlLoadingService()?.OpenWindow();
        var bonus = scene?.getXmlService();
        if (bonus is null) Log.Error("xmlOpenShow: no bonus window, the bonus game cannot run");
        else bonus.gameResult_Receive(record);
        if (GlobalGroupManager.Instance is { } hall) hall.GetTopService()?.TopMove(false, TopMoveSeconds);
    }

    public void xmlOverShow()
    {
        var d = desk;
        if (d is null) return;
        // The desk's own player comes first, and the scene's player stands in when there is none.
        var player = nowplayerService_Slots ?? Scene?.getPlayerService_Slots();
        player?.setGold(d.xmlFinishMoney);
        // The balance after the bonus game is the server's last "endmoney": confirmed, not simulated.
        player?.UpdateBagGold(d.xmlFinishMoney, false);
        SceneService_Quartz.instance?.getXmlService()?.CloseWindow();
        if (GlobalGroupManager.Instance is { } hall) hall.GetTopService()?.TopMove(true, TopMoveSeconds);
        OpenTotalPopup(TotalWinText, ValueText.Whole(d.xmlTotalScore), xmlOverEvent, "xmlOverShow: no total popup, the bonus game ends without it", XmlOverEvent);
    }

    /// <summary>The bonus total has closed.</summary>
    public void XmlOverEvent()
    {
        var d = desk;
        if (d is null) return;
        // The desk can spin again before the choice below. A nextFlage of 1 opens a free game with
        // its total at 0; any other value goes straight to the buttons.
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        if (d.nextFlage == 1) freeOpenShow(false);
        else showButtonChange();
    }

    // ---- flying coins ----

    public void flyGold_animation(int number)
    {
        var pool = ObjPoolService_Quartz.instance?.flyGoldPool;
        var anchor = deskUI?.goldP;
        if (!pool || !anchor) return;
        var random = Host.Random;
        for (var i = 0; i < number; i++)
        {
            // An item that is null or of another class is skipped, so fewer coins than asked for
            // may fly. Each coin starts at the anchor and gets its own random target.
            if (pool!.wInstantiate(anchor) is not FlyGold_Quartz coin) continue;
            var to = new Vector3(random.Range(-576, 576), random.Range(-384, 384), 0);
            coin.fly(anchor!.LocalPosition, to);
        }
    }
}
