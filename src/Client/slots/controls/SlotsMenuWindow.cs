using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
/// <summary>A menu of the slot panel, opened at the button that asked for it and growing out of it.</summary>
public abstract class SlotsMenuWindow : KXPopupWindow
{
    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        GrowEffect(this);
    }

    /// <summary>Placed at the anchor, then opened with no window to return to.</summary>
    public virtual void openWindows(SceneObject? anchor, KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        PlaceAt(this, anchor);
        openWindows(null, isAnimation, isRHome, isRData);
    }
}
