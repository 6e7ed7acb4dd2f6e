using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
/// <summary>The drop-up menu of the help and return buttons.</summary>
public class WButtonsMenuService_Slots : SlotsMenuWindow
{
    /// <summary>The flags passed here are not used: the menu always opens animated.</summary>
    public override void openWindows(SceneObject? anchor, KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData) =>
        base.openWindows(anchor, lastW, true, true, true);

    public virtual void buttonClick_help()
    {
        var scene = WSceneService_Slots.instance_Slots;
        var help = scene?.getHelpService_Slots();
        var model = scene?.getHelpModel();
        if (help && model) help!.openWindows(model!);
        buttonClick_Close();
    }

    public virtual void buttonClick_return() => buttonClick_Close();

    public override void buttonClick_Close()
    {
        closeWindows(false, true);
        WSceneService_Slots.instance_Slots?.getButtonsService_Slots()?.showButtonCheck();
    }
}
