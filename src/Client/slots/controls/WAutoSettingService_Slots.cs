using System.Globalization;
using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
/// <summary>
/// The auto settings window of the OverSea1 spin panel: the player steps through the auto-spin counts the
/// scene offers (−1 for unlimited) and starts auto spin at the one shown, as the auto-spin menu would.
/// </summary>
public class WAutoSettingService_Slots : WPopupWindow
{
    public int[] jushuValues = [.. SlotsBottomBar.AutoCounts];
    public int jushuIndex;
    public UiLabel? jushuLabel;
    public string labelziFlag = "yz";

    /// <summary>The count shown, or 0 when the scene offers none.</summary>
    public int Jushu => jushuIndex >= 0 && jushuIndex < jushuValues.Length ? jushuValues[jushuIndex] : 0;

    public override void openInit()
    {
        base.openInit();
        showJushu();
    }

    /// <summary>The counts are offered by the two buttons; there is no typed count.</summary>
    public virtual void inputClick_jushuSetValue() { }

    public virtual void buttonClick_jushuReduce()
    {
        ButtonClip();
        if (jushuIndex > 0) jushuIndex--;
        showJushu();
    }

    public virtual void buttonClick_jushuAdd()
    {
        ButtonClip();
        if (jushuIndex < jushuValues.Length - 1) jushuIndex++;
        showJushu();
    }

    public virtual void showJushu()
    {
        if (jushuLabel is null) return;
        var count = Jushu;
        var text = count == -1 ? Host.Localization.Translate(WSpinMenuItem_Slots.UnlimitedTerm) : count.ToString(CultureInfo.InvariantCulture);
        jushuLabel.Text = KXDataFormat.labelChange(text, labelziFlag);
    }

    /// <summary>Starts auto spin at the count shown (the spin panel checks the money) and closes.</summary>
    public virtual void buttonClick_begin()
    {
        ButtonClip();
        var count = Jushu;
        closeWindows(true, true);
        if (count != 0) WSceneService_Slots.instance_Slots?.getSpinButtonsService_Slots()?.buttonClick2_Auto(count);
    }
}
