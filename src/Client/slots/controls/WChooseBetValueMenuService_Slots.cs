/*
 * Lets the player pick a bet by its position in the desk's comma-separated betValueStr. Opening
 * fills the rows in that order and marks the one at nowChooseBet. A pressed row comes back as the
 * same index, which is written to the desk and passed to the desk service only while the desk
 * sleeps or can spin.
 */
using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
/// <summary>The menu of every bet value, one row per value.</summary>
public class WChooseBetValueMenuService_Slots : SlotsMenuWindow
{
    public WChooseBetValueMenuItem_Slots?[] items = [];

    private static WDesk_Slots? Desk => WDeskService_Slots.instance_Slots?.desk_Slots;

    public override void openWindows(SceneObject? anchor, KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(anchor, lastW, isAnimation, isRHome, isRData);
        setBetVlaues(Desk?.betValueStr ?? "");
        showChoose();
    }

    /// <summary>Fills one row per bet; rows without a bet are hidden.</summary>
    public void setBetVlaues(string text)
    {
        // Splitting an empty string would give one empty piece and leave the first row visible, so
        // empty text is turned into no pieces.
        var pieces = text.Length == 0 ? [] : text.Split(',');
        for (var i = 0; i < items.Length; i++)
        {
            var row = items[i];
            if (!row) continue;
            // With three bets and five rows, rows 3 and 4 are hidden.
            if (i >= pieces.Length)
            {
                ClientContext.Log.Warning($"bet menu: row {i} has no bet value, hidden");
                row!.Owner.SetActive(false);
                continue;
            }
            row!.Owner.SetActive(true);
            row.changeContent(this, i, KXDataConversion.stringToInt(pieces[i]));
        }
    }

    public virtual void showChoose()
    {
        // Without a desk, -1 matches no row and all are unmarked.
        var chosen = Desk?.nowChooseBet ?? -1;
        for (var i = 0; i < items.Length; i++)
            if (items[i]) items[i]!.setChoose(i == chosen);
    }

    public virtual void buttonClick1_chooseBetValue(int index)
    {
        var service = WDeskService_Slots.instance_Slots;
        if (Desk is { gameState: WDictoryTable_Slots.game_Sleep or WDictoryTable_Slots.game_CanSpin } desk)
        {
            desk.nowChooseBet = index;
            if (service) service!.setNowBetIndex(index);
        }
        else
        {
            ClientContext.Log.Warning("bet menu: the bet cannot change now");
        }
        // Marks are read back from the desk, so a refused press leaves the old bet marked.
        showChoose();
        buttonClick_Close();
    }

    public override void buttonClick_Close()
    {
        ButtonClip();
        closeWindows(false, true);
        WSceneService_Slots.instance_Slots?.getBetService_Slots()?.showButtonCheck();
    }
}
