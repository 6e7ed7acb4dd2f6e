using System.Globalization;

namespace Client;

/// <summary>
/// A twin game's desk: the scene, timings and win strip the award steps read, the arming of the next step,
/// the win popups of award types 0 to 5, the win strip after the lines and the server's end of the spin.
/// </summary>
public abstract class DeskService_Twins<TSelf, TDesk, TDeskUI> : DeskService_Slots<TSelf, TDesk, TDeskUI>
    where TSelf : DeskService_Twins<TSelf, TDesk, TDeskUI>
    where TDesk : WDesk_Slots
    where TDeskUI : WDeskUI_Slots
{
    /// <summary>Ended by the tip window and the total popup; the scene wires it to animationDeal_tishiOver.</summary>
    public WSlotsOverEvent_Slots? tishiOverEvent;

    protected static EngineLog Log => ClientContext.Log;
    protected static WSceneService_Slots? Scene => WSceneService_Slots.instance_Slots;
    protected static WConfigTime_Slots? Times => WConfigTime_Slots.instance_Slots;
    protected static WWinTishiService_Slots? Strip => Scene?.getWinTishiService_Slots();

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

    /// <summary>
    /// The win popup step. Without an award it ends after the no-win time. Award type 0 is a plain win ended
    /// by its time; the small-win popup opens while its timer ends the step; a bigger popup ends the step when
    /// it closes or, missing, the step ends after the plain win time. A type outside 0 to 5, which no popup
    /// would end, is warned with the game's words and shown as a plain win.
    /// </summary>
    protected void OpenAwardPopup(WSlotsOverEvent_Slots next, int type, string amount, string unknownType, string step)
    {
        if (desk is not { isAward: true })
        {
            Arm(next, Times?.award_unFen ?? 0, step);
            return;
        }
        var scene = Scene;
        WAwardService_Slots? popup;
        switch (type)
        {
            case 1:
                // Armed as well: the popup's close and the timer end the step once between them.
                Arm(next, Times?.award_difenTime ?? 1, step);
                popup = scene?.getDifenAwardService_Slots();
                if (popup is null) Log.Error(step + ": no small-win popup, the step ends by its time");
                popup?.openWindows(amount, next);
                return;
            case 2: popup = scene?.getZhongfenAwardService_Slots(); break;
            case 3: popup = scene?.getGaofenAwardService_Slots(); break;
            case 4: popup = scene?.getWutiaoAwardService_Slots(); break;
            case 5: popup = scene?.getJackpotAwardService_Slots(); break;
            default:
                if (type != 0) Log.Warning($"{step}: award type {type.ToString(CultureInfo.InvariantCulture)} {unknownType}");
                Arm(next, Times?.award_zuidifenTime ?? 1.5f, step);
                return;
        }
        if (popup is null)
        {
            Log.Error($"{step}: no popup for award type {type.ToString(CultureInfo.InvariantCulture)}, the step ends after the plain win time");
            Arm(next, Times?.award_zuidifenTime ?? 1.5f, step);
            return;
        }
        next.setBeginOverForPopup();
        popup.openWindows(amount, next);
    }

    /// <summary>
    /// The total popup of the free spins, which ends the tip step when it closes; without the popup the step
    /// ends at once, so play goes on.
    /// </summary>
    protected void ShowFreeTotal(string title, string total)
    {
        tishiOverEvent?.setBeginOverForPopup();
        var popup = Scene?.getTotalJiesuanAwardService_Slots();
        if (popup is null)
        {
            Log.Error("freeOverShow: no total popup, the step ends at once");
            tishiOverEvent?.setEnd();
            return;
        }
        popup.openWindows(TotalJiesuanType.OnlyOne, title, total, "", "", tishiOverEvent);
    }

    /// <summary>The win strip after the lines: in free spins the free total so far, else the spin's win and its line count.</summary>
    public override void animationDeal_updateFen_line()
    {
        var d = desk;
        var strip = Strip;
        if (d is null || strip is null) return;
        var total = KXDataConversion.dictionaryToLong(d.moneyDic, "totalWinMoney", 0);
        var won = total > 0;
        if (d.isFree) strip.changeTishi(KXDataConversion.dictionaryToLong(d.freeDic, "freetotalFen", 0), won, null);
        else if (d.awardDic is null) strip.changeTishi(0, won, null);
        else strip.changeTishi(total, won, [ValueText.Whole(WinningLines.Count(d.awardDic))]);
    }

    /// <summary>The server's end of the spin: an ended award lets the player spin; the buttons follow when <see cref="ButtonsAtGameOver"/> says.</summary>
    public override void gameOver_Receive(string text)
    {
        var d = desk;
        if (d is null) return;
        d.isGameOver = true;
        if (d.gameState == WDictoryTable_Slots.game_AwardEnd) d.gameState = WDictoryTable_Slots.game_CanSpin;
        if (ButtonsAtGameOver(d)) RefreshButtonChange();
    }

    /// <summary>The buttons are refreshed at the spin's end outside free spins.</summary>
    protected virtual bool ButtonsAtGameOver(TDesk d) => !d.isFree;
}

/// <summary>The desk record of a twin game with free spins: the count text, its numbers and the re-trigger flag.</summary>
public class FreeSpinDesk_Twins : WDesk_Slots
{
    /// <summary>The free-spin count text of the last join or spin ("5/10").</summary>
    public string freeCountStr = "";
    public int[] freeCounts = [];
    /// <summary>This free spin won further free spins.</summary>
    public bool isFreeAgain;

    /// <summary>Keeps the count text; its first number is the free count. An empty text leaves the numbers.</summary>
    public void TakeFreeCount(string text)
    {
        freeCountStr = text;
        if (text.Length == 0) return;
        freeCounts = KXDataConversion.stringToIntArr(text, '/') ?? [];
        if (freeCounts.Length > 0) freeCount = freeCounts[0];
    }
}
