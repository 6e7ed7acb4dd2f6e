/*
 * Shows a row's count when the component starts and passes the same count to the auto-spin menu
 * service when the row is clicked.
 */
using System.Globalization;
using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
/// <summary>One row of the auto-spin menu: a count, −1 for unlimited.</summary>
public class WSpinMenuItem_Slots : Component
{
    public const string UnlimitedTerm = "无限";

    public UiLabel? spinCountLabel;
    /// <summary>
    /// Read for the label only in OnStart, so a later change alters what a click sends but not the
    /// text.
    /// </summary>
    public int spinCount;
    public string labelziFlag = "yz";
    public WAutoSpinMenuService_Slots? spinMenuService_Slots;

    protected override void OnStart()
    {
        if (spinCountLabel is null) return;
        var text = spinCount == -1 ? Host.Localization.Translate(UnlimitedTerm) : spinCount.ToString(CultureInfo.InvariantCulture);
        spinCountLabel.Text = KXDataFormat.labelChange(text, labelziFlag);
    }

    public virtual void buttonClick_setAuto()
    {
        ButtonClip();
        if (spinMenuService_Slots) spinMenuService_Slots!.buttonClick1_setAuto(spinCount);
    }
}
