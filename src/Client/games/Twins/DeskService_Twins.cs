namespace Client.games.Twins;
/// <summary>
/// A twin game's desk: the scene, timings and win strip the award steps read, the win popup step on the
/// framework's popups, the free-spin total, the win strip after the lines and when the buttons follow the
/// server's end of the spin.
/// </summary>
public abstract class DeskService_Twins<TSelf, TDesk, TDeskUI> : DeskService_Slots<TSelf, TDesk, TDeskUI>
    where TSelf : DeskService_Twins<TSelf, TDesk, TDeskUI>
    where TDesk : WDesk_Slots
    where TDeskUI : WDeskUI_Slots
{
    /// <summary>Ended by the tip window and the total popup; the scene wires it to animationDeal_tishiOver.</summary>
    public WSlotsOverEvent_Slots? tishiOverEvent;

    protected static WWinTishiService_Slots? Strip => Scene?.getWinTishiService_Slots();

    /// <summary>
    /// The twin win popup step: without an award it ends after the no-win time; with one the framework's popup
    /// of the award type opens, the small-win popup running by its timer, an unknown type warned with the game's words.
    /// </summary>
    protected void OpenTwinAwardPopup(WSlotsOverEvent_Slots next, int type, string amount, string unknownType, string step)
    {
        if (desk is not { isAward: true })
        {
            Arm(next, Times?.award_unFen ?? 0, step);
            return;
        }
        OpenAwardPopup(next, type, amount, step, unknownType, smallWinByTime: true);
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
        else strip.changeTishi(total, won, WinningLines.Replacement(d.awardDic));
    }

    /// <summary>The buttons are refreshed at the spin's end outside free spins.</summary>
    protected override bool ButtonsAtGameOver(WDesk_Slots desk) => !desk.isFree;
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
