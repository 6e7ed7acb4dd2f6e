/*
 * Hands a chosen spin count to the spin panel and then closes, while the close button only plays
 * the click and closes. Placement and growth come from SlotsMenuWindow.
 */
using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
/// <summary>The auto-spin menu that the held spin button opens.</summary>
public class WAutoSpinMenuService_Slots : SlotsMenuWindow
{
    public WSpinMenuItem_Slots?[] spinMenuItems = [];

    public virtual void buttonClick1_setAuto(int count)
    {
        WSceneService_Slots.instance_Slots?.getSpinButtonsService_Slots()?.buttonClick2_Auto(count);
        closeWindows(true, true);
    }

    public override void buttonClick_Close()
    {
        ButtonClip();
        base.buttonClick_Close();
    }
}
