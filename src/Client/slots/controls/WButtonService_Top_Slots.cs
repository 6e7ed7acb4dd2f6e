/*
 * Forwards a press on return to buttonClick1_reture of the desk service, which is looked up afresh
 * at each press. The other handlers are empty virtual methods that a subclass can fill, and the
 * fields are not read here.
 */
using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
/// <summary>The button holder of the scene's own top bar: only its return does anything.</summary>
public class WButtonService_Top_Slots : Component
{
    public bool isUseDownMenu;
    public SceneObject? buttonTran;
    public SceneObject? showBtMenuObj;
    public SceneObject? closeBtMenuObj;

    public virtual void initDesk_Receive() { }

    public virtual void showButtonCheck() { }

    public virtual void buttonClick_buttonMenu() { }

    public virtual void buttonClick_return()
    {
        ButtonClip();
        var service = WDeskService_Slots.instance_Slots;
        if (service) service!.buttonClick1_reture();
    }

    public virtual void showButton(SceneObject? obj) { }
}
