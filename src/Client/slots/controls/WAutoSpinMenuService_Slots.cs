using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
/// <summary>The auto-spin menu that the held spin button opens.</summary>
public class WAutoSpinMenuService_Slots : KXPopupWindow
{
    public WSpinMenuItem_Slots?[] spinMenuItems = [];

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        GrowEffect(this);
    }

    public virtual void openWindows(SceneObject? anchor, KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        PlaceAt(this, anchor);
        openWindows(null, isAnimation, isRHome, isRData);
    }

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
