/*
 * Shows one bet of the menu and reports a press on it. The menu service fills the row through
 * changeContent and marks it through setChoose; a press hands the row's index, not its amount,
 * back to the menu stored by changeContent.
 */
using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
/// <summary>One row of the bet value menu.</summary>
public class WChooseBetValueMenuItem_Slots : Component
{
    public UiLabel? betValueLabel;
    public SceneObject? chooseObj;
    public SceneObject? notChooseObj;
    public int index;
    public int value;
    public WChooseBetValueMenuService_Slots? chooseBetValueMenuService_Slots;

    public virtual void changeContent(WChooseBetValueMenuService_Slots menu, int _index, int _value)
    {
        chooseBetValueMenuService_Slots = menu;
        index = _index;
        value = _value;
        // From one million up RowText cuts instead of rounding: 1,234,567 gives 1234K, because the
        // integer division drops the last 567.
        if (betValueLabel is not null) betValueLabel.Text = KXDataFormat.labelChange(RowText(_value), "yz");
    }

    /// <summary>500, 2.5K, 2500K, 15000万.</summary>
    public static string RowText(int v) => v switch
    {
        < 1_000 => ValueText.Whole(v),
        < 1_000_000 => KXDataFormat.returnNumericalForNewUnit(v, 1000, "K", 1, false),
        <= 99_999_999 => ValueText.Whole(v / 1000) + "K",
        _ => ValueText.Whole(v / 10000) + "万",
    };

    public virtual void setChoose(bool chosen)
    {
        Show(chooseObj, chosen);
        Show(notChooseObj, !chosen);
    }

    public virtual void buttonClick_chooseBetValue()
    {
        ButtonClip();
        if (chooseBetValueMenuService_Slots) chooseBetValueMenuService_Slots!.buttonClick1_chooseBetValue(index);
    }
}
