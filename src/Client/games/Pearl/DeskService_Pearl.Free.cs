using System.Globalization;

namespace Client.games.Pearl;
// Free spins: entered, re-triggered and ended by the results' flags, announced by the tip window (the
// banner on a rejoin) and closed by the total-win popup; each of them ends the tip step.
public partial class DeskService_Pearl
{
    public override void checkNextGame()
    {
        var d = desk;
        if (d is null) return;
        Log.Info($"checkNextGame nextFlage {d.nextFlage.ToString(CultureInfo.InvariantCulture)} nowFlage {d.nowFlage.ToString(CultureInfo.InvariantCulture)} freeAgain {d.isFreeAgain}");
        switch (d.nextFlage, d.nowFlage)
        {
            case (0, 0):
                showButtonChange();
                break;
            case (1, 0):
                Sound?.stopMusic();
                freeOpenShow(false, "", 0);
                break;
            case (1, 1):
                if (d.isFreeAgain) freeOpenShow(false, "", 0);
                else showButtonChange();
                break;
            case (0, 1):
                d.isFree = false;
                d.isCanPlayCarousel = false;
                freeOverShow();
                break;
        }
    }

    public void showButtonChange() => RefreshButtonChange();

    /// <summary>Free spins are announced: the tip window, or on a rejoin the banner with the count and the strip's total so far.</summary>
    public void freeOpenShow(bool isReconn, string content, int count)
    {
        var d = desk;
        if (d is null) return;
        d.isFree = true;
        var bar = Scene?.getWinTishiService_Slots();
        tishiOverEvent?.setBeginOverForPopup();
        if (!isReconn)
        {
            Play(Clips?.audioClip_yx_bell);
            var tip = SceneService_Pearl.instance?.GetMyTishiService();
            if (tip is null) EndTipStep("freeOpenShow: no free-spin tip window");
            else tip.MyOpenWindow(tishiOverEvent);
            bar?.changeTishi(0, false, null);
            return;
        }
        var banner = Scene?.getTishitiaoAwardService_Slots();
        if (banner is null) EndTipStep("freeOpenShow: no tip banner");
        else banner.openWindows(TishiType.ContentAndCount, FreeSpinText, d.freeCount.ToString(CultureInfo.InvariantCulture), tishiOverEvent, true);
        bar?.changeTishi(KXDataConversion.dictionaryToLong(d.freeReconnDic, "freetotalFen", 0), false, [RejoinReplacement]);
    }

    /// <summary>Without the window that would end it, the tip step ends at once so free spins still go on.</summary>
    private void EndTipStep(string why)
    {
        Log.Error(why + ", the step ends at once");
        tishiOverEvent?.setEnd();
    }

    /// <summary>The last free spin: the total-win popup.</summary>
    public void freeOverShow()
    {
        var d = desk;
        if (d is null) return;
        d.isFree = false;
        ShowFreeTotal(TotalFreeWinText, KXDataConversion.dictionaryToString(d.freeDic, "freetotalFen", "0"));
    }

    /// <summary>After the tip, the banner or the total popup: into free play (its look, music and panel) or back to normal play.</summary>
    public void animationDeal_tishiOver()
    {
        var d = desk;
        if (d is null) return;
        if (d.isFree)
        {
            if (!d.isFreeAgain)
            {
                Play(Clips?.audioClip_yx_freeTip);
                Sound?.playMusic(Clips?.audioClip_bg_free, true);
                Effects?.FreeStart();
                Effects?.PlayFireAnim((int)TopType.FREE);
            }
            var bet = d.betValues.Length > 0 ? d.betValues[Math.Clamp(d.nowChooseBet, 0, d.betValues.Length - 1)] : 0;
            freeService?.InitFreeTop(bet * 2, d.freeDic);
        }
        else
        {
            if (rollManageService_Slots) rollManageService_Slots!.reset();
            Sound?.playMusic(Clips?.audioClip_bg_normal, true);
            freeService?.FreeOver();
            Effects?.FreeOver();
            Effects?.PlayFireAnim((int)TopType.NORMAL);
        }
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        showButtonChange();
    }
}
