/*
 * Leads a Jasper game from join to result and in and out of free spins. After a spin the award
 * chain calls the animationDeal steps; a step that receives next must arm it or pass it to the
 * base, or the chain stops there. checkNextGame then reads the desk's flags to choose between the
 * buttons, openFreeGame and freeOverShow. Entering runs from openFreeGame through the tip banner
 * to freeOpenShow; leaving runs from freeOverShow through the total popup to overFree_jiesuan.
 * Both share desk.isFree and rollOverEvent, which selects the award chain.
 */
using System.Collections;
using System.Globalization;

namespace Client.games.Jasper;
/// <summary>
/// Jasper's desk: reads the pay board's configuration and jackpots from the join and spin records,
/// supplies the pay-board and magnet steps of the award chain, and runs the free-spin entrance and exit.
/// </summary>
public class DeskService_Jasper : DeskService_Slots<DeskService_Jasper, Desk_Jasper, DeskUI_Jasper>
{
    public const string FreeSpinText = "FREE SPIN";
    public const string TotalFreeWinText = "TOTAL FREE WIN";
    public const int JackpotAward = 5;
    public const float JackpotHoldBase = 1f, JackpotHoldFree = 5f;
    /// <summary>
    /// A displaced symbol ends its wiggle at 0.2 + 2.3 = 2.5 s and its pull at 0.4 + 2.6 = 3 s; an
    /// aligned one ends them at 0.7 s and 0.9 s.
    /// </summary>
    public const float WiggleDelay = 0.2f, PullDelay = 0.4f, WiggleSeconds = 2.3f, PullSeconds = 2.6f, AlignedSeconds = 0.5f;
    public const float FreeStepSeconds = 2f, TotalDelay = 0.5f, BackToBaseSeconds = 1.5f;
    public const int WildSymbol = 8;

    public PeilvboardService_Jasper? peilvBoardService;
    public RollManageService_Jasper? rollManageService_Jasper;
    public WSlotsOverEvent_Slots? rollOverEvent_normal;
    public WSlotsOverEvent_Slots? rollOverEvent_free;
    public WSlotsOverEvent_Slots? overEvent_beginFreeTishi;
    public WSlotsOverEvent_Slots? overEvent_freeJiesuan;

    private static GameSoundManager_Jasper? Sound => GameSoundManager_Jasper.instance;

    protected override void OnWake()
    {
        base.OnWake();
        // The base class works through its own field, so both fields must point to the same
        // manager.
        if (rollManageService_Jasper) rollManageService_Slots = rollManageService_Jasper;
    }


    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    private long Bet(int index) => desk is { } d && index >= 0 && index < d.betValues.Length ? d.betValues[index] : 0;

    // ---- join, bet, result ----

    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var d = desk;
        if (d is null) return;
        var asked = KXDataConversion.dictionaryToInt(record, "betIndex", 0);
        // Held at 0 or more because Math.Clamp throws when max is below min, as it would be at -1
        // with no bets. With five bets, a betIndex of 7 becomes 4.
        var max = Math.Max(0, d.betValues.Length - 1);
        d.nowChooseBet = Math.Clamp(asked, 0, max);
        if (d.nowChooseBet != asked) Log.Warning($"Jasper join: \"betIndex\" {Num(asked)} is outside the bets, {Num(d.nowChooseBet)} kept");
        if (peilvBoardService) peilvBoardService!.init(d.betRateDic, Bet(d.nowChooseBet), d.nowChooseBet);
        Scene?.getBetService_Slots()?.showButtonCheck();
        Scene?.getButtonsService_Slots()?.showButtonCheck();
        d.freeCount = -1;
        d.freeReconnDic = KXDataConversion.dictionaryTodictionary(record, "freeReconn");
        // A player who left during free spins goes straight back into them. AllowSpin is skipped
        // here because freeOpenShow permits spinning at the end of the entrance.
        if (d.freeReconnDic is not null)
        {
            openFreeGame(true);
            return;
        }
        if (rollManageService_Jasper) rollManageService_Jasper!.playShanshuo(ShanshuoType.Normal, false);
        AllowSpin();
    }

    public override void setNowBetIndex(int index)
    {
        base.setNowBetIndex(index);
        // nowChooseBet is read back after the base call, so the board shows the bet the desk
        // holds, whatever became of index.
        if (desk is { } d && peilvBoardService) peilvBoardService!.updatePeilv(d.betRateDic, Bet(d.nowChooseBet), d.nowChooseBet);
    }

    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        base.gameResult_Receive(result);
        var d = desk;
        if (d is null) return;
        if (peilvBoardService) peilvBoardService!.reSetState_begin(KXDataConversion.dictionaryToString(result, "newJackpot", ""), d.nowChooseBet);
        // In free spins the win display keeps the running total; in the base game it is cleared
        // for the new spin.
        if (!d.isFree) Scene?.getWinTishiService_Slots()?.changeTishi(0, false, null);
        if (d.freeDic is not null) d.isFreeLast = KXDataConversion.dictionaryToBool(d.freeDic, "freeLast", false);
        if (rollManageService_Jasper) rollManageService_Jasper!.gameResult_Receive(d.valueDic);
    }

    private int AwardNum => KXDataConversion.dictionaryToInt(desk?.awardDic, "awardNum", 0);
    private int AwardType => KXDataConversion.dictionaryToInt(desk?.awardDic, "awardType", 0);

    // ---- award chain steps ----

    /// <summary>The pay board lights the won cell; a jackpot holds the chain longer, in free spins longest.</summary>
    public void animationDeal_awardElement(WSlotsOverEvent_Slots next)
    {
        var d = desk;
        // A lost spin still has to arm next, or the chain would stop here.
        if (d is null || d.NoWin)
        {
            Arm(next, 0, nameof(animationDeal_awardElement));
            return;
        }
        var cell = AwardNum;
        if (peilvBoardService) peilvBoardService!.showAwardResult(cell, KXDataConversion.dictionaryToString(d.awardDic, "newJackpot2", ""));
        // With the default time_awardElement of 0.5 the step lasts 0.5 s for a line win, 1.5 s for
        // a base jackpot and 5.5 s for one in free spins.
        var hold = cell < PeilvboardService_Jasper.FirstJackpot ? 0 : d.isFree ? JackpotHoldFree : JackpotHoldBase;
        Arm(next, Math.Max(0, d.time_awardElement + hold), nameof(animationDeal_awardElement));
    }

    /// <summary>The magnets pull the middle reel's symbols from where they landed to their real rests.</summary>
    public void animationDeal_chitiexiyin(WSlotsOverEvent_Slots next)
    {
        var d = desk;
        if (d is null) return;
        var list = d.pianzhuan_ElementList;
        if (list.Count == 0) Log.Warning("animationDeal_chitiexiyin: no landed symbols to pull, the step goes on at once");
        var firstMoves = false;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e) continue;
            var real = e.targetPosition_real;
            // Symbols that landed at their real height get the shorter and smaller wiggle.
            var moves = real.Y != e.targetPosition_fake.Y;
            if (i == 0) firstMoves = moves;
            // The X target sets the strength of the wiggle, not a resting place: the scene's curve
            // ends at 0, which brings the symbol back. A curve ending at 1 would leave it 2 units
            // (or 1) to the side.
            var wiggle = e.Owner.LocalMoveXTo(real.X + (moves ? 2 : 1), moves ? WiggleSeconds : AlignedSeconds).SetDelay(WiggleDelay);
            if (d.cixiAnimationCurve is not null) wiggle.SetEase(d.cixiAnimationCurve);
            var pull = e.Owner.LocalMoveYTo(real.Y, moves ? PullSeconds : AlignedSeconds).SetDelay(PullDelay)
                .OnStart(playAudio_shandian).OnComplete(closeAudio_shandian);
            if (d.cixiMoveAnimationCurve is not null) pull.SetEase(d.cixiMoveAnimationCurve);
        }
        // The first symbol decides for the whole list: with the default of 2 the chain waits 2 s
        // if it has to move and 0 s if not. A missing first symbol or an empty list counts as not
        // moving.
        Arm(next, Math.Max(0, firstMoves ? d.time_chitiexingyin : d.time_chitiexingyin - 2), nameof(animationDeal_chitiexiyin));
    }

    public void playAudio_shandian()
    {
        var sound = Sound;
        if (sound) sound!.playOneShot(sound.audioDic_Jasper?.audioClip_yx_shandian2, true);
    }

    public void closeAudio_shandian()
    {
        var sound = Sound;
        if (!sound) return;
        sound!.stopAudio(sound.audioDic_Jasper?.audioClip_yx_shandian2?.Name);
        sound.playOneShot(sound.audioDic_Jasper?.audioClip_yx_dingge, true);
    }

    public override void animationDeal_line(WSlotsOverEvent_Slots next)
    {
        // The base is given next, so the early returns below skip just the lights and the sound.
        base.animationDeal_line(next);
        var d = desk;
        var lights = rollManageService_Jasper;
        if (d is null || !lights) return;
        if (d.NoWin)
        {
            lights!.playShanshuo(ShanshuoType.Normal, false);
            return;
        }
        lights!.playShanshuo(AwardNum < PeilvboardService_Jasper.FirstJackpot ? ShanshuoType.Normal_Liang : ShanshuoType.Jackpot, true);
        // A wild in cell 1 or 7 replaces the common win sound, which is stopped so that the two do
        // not overlap.
        if (Symbol(1) != WildSymbol && Symbol(7) != WildSymbol) return;
        var sound = Sound;
        if (!sound) return;
        sound!.stopAudio(sound.audioCommonDic_slots?.audioClip_yx_awardTrue?.Name);
        sound.playOneShot(sound.audioDic_Jasper?.audioClip_yx_awardWild, true);
    }

    /// <summary>
    /// Cells are keyed by their number as text; a missing cell gives -1, which matches no symbol.
    /// </summary>
    private int Symbol(int cell) => KXDataConversion.dictionaryToInt(desk?.valueDic, Num(cell), -1);

    public override void animationDeal_updateFen_line()
    {
        var d = desk;
        if (d is null) return;
        var tishi = Scene?.getWinTishiService_Slots();
        var w = KXDataConversion.dictionaryToLong(d.moneyDic, "lineWinMoney", 0);
        // Free spins show the total won so far, a base win shows its line money, and a lost spin
        // shows 0.
        if (d.isFree) tishi?.changeTishi(KXDataConversion.dictionaryToLong(d.freeDic, "freeTotalFen", 0), w > 0, null);
        else if (!d.NoWin) tishi?.changeTishi(w, d.isAward, null);
        else tishi?.changeTishi(0, w > 0, null);
    }

    /// <summary>The popup of the award type; an unknown type ends the step as a plain win rather than stalling the chain.</summary>
    public override void animationDeal_gaofen2(WSlotsOverEvent_Slots next)
    {
        var d = desk;
        if (d is null || d.NoWin)
        {
            Arm(next, Times?.award_unFen ?? 0, nameof(animationDeal_gaofen2));
            return;
        }
        var line = KXDataConversion.dictionaryToString(d.moneyDic, "lineWinMoney", "");
        var type = AwardType;
        // The popup takes both amounts in one string: a jackpot of 5000 with a line win of 200
        // becomes "5000,200,".
        if (type == JackpotAward) line = Num(KXDataConversion.dictionaryToLong(d.moneyDic, "jackpotMoney", 0)) + "," + line + ",";
        OpenAwardPopup(next, type, line, nameof(animationDeal_gaofen2), "is not known, settled as a plain win", smallWinByTime: true);
    }

    public override void animationDeal_awardOver()
    {
        if (desk is { } d && AwardType == JackpotAward)
        {
            if (d.isFree && peilvBoardService) peilvBoardService!.overShowFreeJackpot();
            if (rollManageService_Jasper) rollManageService_Jasper!.closeJackpotShansuo();
        }
        base.animationDeal_awardOver();
    }

    public override void checkNextGame()
    {
        var d = desk;
        if (d is null) return;
        // nowFlage and firstFlage both 0 mean the base game goes on; 0 and 1 mean free spins were
        // just won. Other pairs matter while isFree is set, where isFreeLast tells whether this
        // was the last free spin, and do nothing otherwise.
        if (d.nowFlage == 0 && d.firstFlage == 0)
        {
            Log.Info("停止旋转");
            showButtonChange();
        }
        else if (d.nowFlage == 0 && d.firstFlage == 1)
        {
            Log.Info("开始免费");
            openFreeGame(false);
        }
        else if (d.isFree && !d.isFreeLast)
        {
            Log.Info("免费中" + "True");
            showButtonChange();
        }
        else if (d.isFree)
        {
            // isFree drops here, but the chain, board, reels and music stay in their free-spin
            // state until the total popup hands over to showEndFreeState.
            d.isFree = false;
            Log.Info("免费结束");
            StartRoutine(freeOverShow());
        }
    }

    public void showButtonChange() => RefreshButtonChange();

    // ---- free spins ----

    public void openFreeGame(bool isReconn)
    {
        var d = desk;
        if (d is null) return;
        d.isFree = true;
        rollOverEvent = rollOverEvent_free;
        // Spinning stays blocked until freeOpenShow ends, about 4 s after the banner.
        d.gameState = WDictoryTable_Slots.game_CannotSpin;
        showButtonChange();
        var won = isReconn ? KXDataConversion.dictionaryToLong(d.freeReconnDic, "freeTotalFen", 0) : 0;
        Scene?.getWinTishiService_Slots()?.changeTishi(won, false, null);
        var tip = Scene?.getTishitiaoAwardService_Slots();
        // The banner's event normally starts the entrance. Without a banner it is started
        // directly, or the game would stay blocked.
        if (!tip)
        {
            Log.Error("openFreeGame: no tip banner, the free spins start at once");
            animation_overTishiFree();
            return;
        }
        overEvent_beginFreeTishi?.setBeginOverForPopup();
        tip!.openWindows(TishiType.OnlyContent, FreeSpinText, "", overEvent_beginFreeTishi, true);
    }

    public void animation_overTishiFree() => StartRoutine(freeOpenShow());

    /// <summary>
    /// Runs in two steps of 2 s: board and lights change at 0 s, the reels at 2 s, and music and
    /// spinning follow at 4 s.
    /// </summary>
    public IEnumerator freeOpenShow()
    {
        var d = desk;
        if (d is null) yield break;
        if (peilvBoardService) peilvBoardService!.setStateChange(true, d.nowChooseBet);
        var lights = rollManageService_Jasper;
        if (lights) lights!.playShanshuo(ShanshuoType.Free, true);
        yield return new WaitSeconds(FreeStepSeconds);
        ForReels(r => r.setStateForFree(true));
        Cell(1)?.closeShow();
        Cell(7)?.closeShow();
        yield return new WaitSeconds(FreeStepSeconds);
        Music(s => s.audioGameDic?.audioClip_bg_free);
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        showButtonChange();
    }

    public IEnumerator freeOverShow()
    {
        yield return new WaitSeconds(TotalDelay);
        var total = Scene?.getTotalJiesuanAwardService_Slots();
        var amount = KXDataConversion.dictionaryToString(desk?.freeDic, "freeTotalFen", "");
        // Without the popup its follow-up step is called directly, or the free-spin state would
        // not be undone.
        if (!total)
        {
            Log.Error("freeOverShow: no total popup, the free spins end at once");
            animationDeal_overFree();
            yield break;
        }
        overEvent_freeJiesuan?.setBeginOverForPopup();
        total!.openWindows(TotalJiesuanType.OnlyOne, TotalFreeWinText, amount, "", "", overEvent_freeJiesuan);
    }

    public void animationDeal_overFree() => StartRoutine(overFree_jiesuan());

    public IEnumerator overFree_jiesuan()
    {
        if (desk is { } d) d.isFree = false;
        showEndFreeState();
        yield return new WaitSeconds(BackToBaseSeconds);
        showButtonChange();
        Scene?.getWinTishiService_Slots()?.changeTishi(0, true, null);
    }

    /// <summary>
    /// Undoes what openFreeGame and freeOpenShow switched on, so a new change made there needs its
    /// counterpart here.
    /// </summary>
    public void showEndFreeState()
    {
        rollOverEvent = rollOverEvent_normal;
        if (peilvBoardService && desk is { } d) peilvBoardService!.setStateChange(false, d.nowChooseBet);
        if (rollManageService_Jasper) rollManageService_Jasper!.reset();
        if (lineManagerService_Slots) lineManagerService_Slots!.notShowLine();
        HideAllAwardElement();
        ForReels(r => r.setStateForFree(false));
        Cell(1)?.openShow();
        Cell(7)?.openShow();
        Music(s => s.audioGameDic?.audioClip_bg_normal);
    }

    private WElementModel_Normal_Slots? Cell(int c)
    {
        // Null covers a missing manager, an index past the end and a missing model, which is why
        // callers use ?. on the result.
        var cells = rollManageService_Jasper ? rollManageService_Jasper!.elementModels : [];
        return c < cells.Length && cells[c] ? cells[c] : null;
    }

    private void ForReels(Action<RollService_Normal_Jasper> act)
    {
        if (!rollManageService_Jasper) return;
        foreach (var reel in rollManageService_Jasper!.rollService_Jasper)
            if (reel) act(reel!);
    }

    private static void Music(Func<WGameSoundManager_Slots, AudioClip?> clip)
    {
        var sound = Sound;
        if (!sound) return;
        sound!.stopMusic();
        sound.playMusic(clip(sound), true);
    }
}
