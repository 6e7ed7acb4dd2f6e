/*
 * Turns win highlights on and off through zhong on the symbol views in the window, either for the
 * whole map or for the cells listed in a text.
 */
using System.Globalization;

namespace Client.slots.desk;
// The highlights of the winning cells.
public partial class WDeskService_Slots
{
    /// <summary>The cell map of the reels: entry c is the symbol view resting in cell c.</summary>
    protected WElementModel_Normal_Slots?[] WindowCells => rollManageService_Slots ? rollManageService_Slots!.elementModels : [];

    public virtual void HideAllAwardElement()
    {
        foreach (var cell in WindowCells)
            if (cell) cell!.zhong(false);
    }

    public virtual void HideAwardElement(string text) => MarkCells(text, false);

    public virtual void ShowAwardElement(string text) => MarkCells(text, true);

    public virtual void ShowAllAwardElement() => MarkCells(KXDataConversion.dictionaryToString(desk_Slots?.awardDic, "awardPos", ""), true);

    private void MarkCells(string text, bool on)
    {
        var cells = WindowCells;
        // With 15 cells, "0,7,15" marks 0 and 7 and warns about 15. An index in range whose entry
        // holds no view gets the same warning, and the remaining cells are still marked.
        foreach (var cell in KXDataConversion.stringToIntArr(text, ',') ?? [])
        {
            if (cell >= 0 && cell < cells.Length && cells[cell]) cells[cell]!.zhong(on);
            else Log.Warning($"award cell {cell.ToString(CultureInfo.InvariantCulture)} is outside the window, skipped");
        }
    }
}
