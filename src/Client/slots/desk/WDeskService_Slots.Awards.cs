using System.Globalization;

namespace Client.slots.desk;
// The award chain's steps: the highlights, lines and win popups, and the settling of the balance at its end.
public partial class WDeskService_Slots
{
    /// <summary>
    /// A feature's total popup with its title and amount, <paramref name="step"/> ending as it closes; without
    /// the popup, <paramref name="missing"/> is logged and <paramref name="without"/> goes on in its place.
    /// </summary>
    protected void OpenTotalPopup(string title, string amount, WSlotsOverEvent_Slots? step, string missing, Action without)
    {
        var total = Scene?.getTotalJiesuanAwardService_Slots();
        if (ArmedFor(total, step, missing, without)) total!.openWindows(TotalJiesuanType.OnlyOne, title, amount, "", "", step);
    }

    /// <summary>
    /// A feature's tip banner with its text and count, <paramref name="step"/> ending as it closes; without
    /// the banner, <paramref name="missing"/> is logged and <paramref name="without"/> goes on in its place.
    /// </summary>
    protected void OpenTipBanner(TishiType type, string text, string count, WSlotsOverEvent_Slots? step, string missing, Action without)
    {
        var banner = Scene?.getTishitiaoAwardService_Slots();
        if (ArmedFor(banner, step, missing, without)) banner!.openWindows(type, text, count, step, true);
    }

    /// <summary>The step armed for the popup that will end it; without a popup, logged and the stand-in run instead.</summary>
    private static bool ArmedFor(WAwardService_Slots? popup, WSlotsOverEvent_Slots? step, string missing, Action without)
    {
        if (popup is null)
        {
            Log.Error(missing);
            without();
            return false;
        }
        step?.setBeginOverForPopup();
        return true;
    }


    // ---- award chain steps ----

    /// <summary>The framework's words for an award type no popup is known for.</summary>
    protected const string UnknownAwardType = "is not known here, shown as a plain win";

    /// <summary>The next step ends after the time; a missing step is logged, as the chain then stops.</summary>
    protected static void Arm(WSlotsOverEvent_Slots? next, float seconds, string step)
    {
        if (next is null)
        {
            Log.Error(step + ": no next step");
            return;
        }
        next.setBeginOverForTime(seconds);
    }

    public virtual void animationDeal_zhong(WSlotsOverEvent_Slots next)
    {
        HideAllAwardElement();
        if (desk_Slots?.NoWin ?? true)
        {
            Arm(next, Times?.award_unZhongTime ?? 0, nameof(animationDeal_zhong));
            return;
        }
        Arm(next, Times?.award_zhongTime ?? 1, nameof(animationDeal_zhong));
        ShowAllAwardElement();
    }

    public virtual void animationDeal_updateFen_line() { }

    public virtual void animationDeal_line(WSlotsOverEvent_Slots next)
    {
        if (desk_Slots?.NoWin ?? true)
        {
            Arm(next, Times?.award_unLineTime ?? 0, nameof(animationDeal_line));
            return;
        }
        Arm(next, Times?.award_lineTime ?? 1, nameof(animationDeal_line));
        var line = KXDataConversion.dictionaryToString(desk_Slots!.awardDic, "awardline", "");
        if (line.Length > 0 && lineManagerService_Slots) lineManagerService_Slots!.showLine(line);
    }

    public virtual void animationDeal_gaofen(WSlotsOverEvent_Slots next)
    {
        if (desk_Slots?.NoWin ?? true)
        {
            Arm(next, Times?.award_unFen ?? 0, nameof(animationDeal_gaofen));
            return;
        }
        var money = desk_Slots!.moneyDic;
        var win = KXDataConversion.dictionaryToLong(money, "winMoney", 0);
        var jackpot = KXDataConversion.dictionaryToLong(money, "jackpotMoney", 0);
        OpenAwardPopup(next, desk_Slots.awardType, JackpotFirst(desk_Slots.awardType, jackpot, ValueText.Whole(LineWin(win, jackpot))), nameof(animationDeal_gaofen));
    }

    /// <summary>The win less its jackpot; a pair whose difference has no 64-bit value is warned and the win shown whole.</summary>
    private static long LineWin(long win, long jackpot)
    {
        if (jackpot >= 0 ? win >= long.MinValue + jackpot : win <= long.MaxValue + jackpot) return win - jackpot;
        Log.Warning($"animationDeal_gaofen: winMoney {ValueText.Whole(win)} less jackpotMoney {ValueText.Whole(jackpot)} overflows, the win is shown whole");
        return win;
    }

    public virtual void animationDeal_gaofen2(WSlotsOverEvent_Slots next)
    {
        if (desk_Slots?.NoWin ?? true)
        {
            Arm(next, Times?.award_unFen ?? 0, nameof(animationDeal_gaofen2));
            return;
        }
        var money = desk_Slots!.moneyDic;
        var jackpot = KXDataConversion.dictionaryToLong(money, "jackpotMoney", 0);
        OpenAwardPopup(next, desk_Slots.awardType, JackpotFirst(desk_Slots.awardType, jackpot, KXDataConversion.dictionaryToString(money, "lineWinMoney", "")), nameof(animationDeal_gaofen2));
    }

    /// <summary>The jackpot popup shows the jackpot before the win; the others the win alone.</summary>
    private static string JackpotFirst(int awardType, long jackpot, string amount) =>
        awardType == 5 ? ValueText.Whole(jackpot) + "," + amount : amount;

    /// <summary>
    /// The win popup of the award type with the amount it shows. Types 1 to 5 open their popup, which ends the
    /// step when it closes; type 0 is a plain win ended by its time; a type outside 0 to 5, which no popup would
    /// end, is warned with the game's words and shown as a plain win. A missing popup ends the step after the
    /// plain win time, as the chain would stop there. With <paramref name="smallWinByTime"/> the small-win popup
    /// opens while its timer ends the step.
    /// </summary>
    protected void OpenAwardPopup(WSlotsOverEvent_Slots next, int awardType, string amount, string step,
        string unknownType = UnknownAwardType, bool smallWinByTime = false)
    {
        var scene = Scene;
        WAwardService_Slots? popup;
        switch (awardType)
        {
            case 1 when smallWinByTime:
                // Armed as well: the popup's close and the timer end the step once between them.
                Arm(next, Times?.award_difenTime ?? 1, step);
                popup = scene?.getDifenAwardService_Slots();
                if (popup is null) Log.Error(step + ": no small-win popup, the step ends by its time");
                popup?.openWindows(amount, next);
                return;
            case 1: popup = scene?.getDifenAwardService_Slots(); break;
            case 2: popup = scene?.getZhongfenAwardService_Slots(); break;
            case 3: popup = scene?.getGaofenAwardService_Slots(); break;
            case 4: popup = scene?.getWutiaoAwardService_Slots(); break;
            case 5: popup = scene?.getJackpotAwardService_Slots(); break;
            default:
                if (awardType != 0) Log.Warning($"{step}: award type {awardType.ToString(CultureInfo.InvariantCulture)} {unknownType}");
                Arm(next, Times?.award_zuidifenTime ?? 1.5f, step);
                return;
        }
        if (popup is null)
        {
            Log.Error($"{step}: no popup for award type {awardType.ToString(CultureInfo.InvariantCulture)}, the step goes on after the plain win time");
            Arm(next, Times?.award_zuidifenTime ?? 1.5f, step);
            return;
        }
        next.setBeginOverForPopup();
        popup.openWindows(amount, next);
    }

    public virtual void awardAnimationSkip_line()
    {
        if (lineManagerService_Slots) lineManagerService_Slots!.skip();
    }

    public virtual void awardAnimation_gaofenEnd(WSlotsOverEvent_Slots step)
    {
        if (desk_Slots is not null) desk_Slots.gameState = WDictoryTable_Slots.game_Sleep;
        Scene?.getSpinButtonsService_Slots()?.showButtonCheck();
        Scene?.getBetService_Slots()?.showButtonCheck();
    }

    public virtual void animationDeal_updatePlayerGold() => Log.Info("animationDeal_updatePlayerGold");

    /// <summary>The last step: settles the balance and ends the spin.</summary>
    public virtual void animationDeal_awardOver()
    {
        var desk = desk_Slots;
        if (desk is null) return;
        desk.gameState = desk.isGameOver ? WDictoryTable_Slots.game_CanSpin : WDictoryTable_Slots.game_AwardEnd;
        CheckForUpdateGold();
        SetTopButtonState(false);
        checkNextGame();
        PlayAwardLineCarousel();
    }

    /// <summary>Settles to the server's end amount; a result without one keeps the last confirmed cash.</summary>
    public virtual void CheckForUpdateGold()
    {
        var desk = desk_Slots;
        var player = nowplayerService_Slots ?? Scene?.getPlayerService_Slots();
        if (desk is null || player is null) return;
        SettleToEndMoney(desk.moneyDic, player, nameof(CheckForUpdateGold));
    }

    /// <summary>Shows and announces the record's "endMoney"; without a readable one the last confirmed cash stays.</summary>
    protected void SettleToEndMoney(IDictionary<string, object?>? record, WPlayerService_Slots? player, string step, string what = "result")
    {
        var found = KXDataConversion.readAmount(record, "endMoney", out var cash);
        if (found != AmountRead.Read)
        {
            cash = desk_Slots?.playerGold ?? WGameDataBufferService_Hall.instance?.currentCash ?? 0;
            Log.Error(step + ": the " + what + (found == AmountRead.Absent ? " has no endMoney" : "'s endMoney is unreadable") + "; the last confirmed cash is shown");
        }
        player?.setGold(cash);
        player?.UpdateBagGold(cash, false);
    }

    public virtual void checkNextGame() { }

    public virtual void PlayAwardLineCarousel()
    {
        var desk = desk_Slots;
        if (desk is null || desk.NoWin || desk.isAuto || desk.isFree || desk.isRespin || !desk.isCanPlayCarousel) return;
        if (!lineManagerService_Slots) return;
        lineManagerService_Slots!.PlayCarouselAwardLine(KXDataConversion.dictionaryToString(desk.awardDic, "awardline", ""),
            KXDataConversion.dictionaryToString(desk.awardDic, "awardPos", ""), "");
    }

    public void ResetOverCurGame()
    {
        SetTopButtonState(false);
        checkNextGame();
        PlayAwardLineCarousel();
    }
}
