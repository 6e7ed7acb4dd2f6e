/*
 * Serves two layouts, chosen by isUseUpMenu. Side by side, initDesk_Receive shows the waiting
 * button and showButtonCheck later swaps in the help button. With the menu, buttonClick_buttonMenu
 * opens it and shows the close button, and showButtonCheck brings the open button back. Scene,
 * desk service and menu are looked up at each use, so no stale reference is kept here.
 */
using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
/// <summary>The help and return-to-hall buttons of the bottom bar, side by side or in a drop-up menu.</summary>
public class WButtonsService_Slots : KXPopupWindow
{
    public const string WaitingTerm = "服务器连接中，请稍后再试";
    public const string WaitGameEndTerm = "请等待游戏结束";

    public bool isUseUpMenu;
    public SceneObject? buttonTran;
    public SceneObject? showBtMenuObj;
    public SceneObject? closeBtMenuObj;
    public SceneObject? helpBtObj;
    public SceneObject? initStateBtObj;
    public string waitDataTishiStr = "服务器连接中，请稍后再试...";

    protected static WSceneService_Slots? Scene => WSceneService_Slots.instance_Slots;
    protected static WDeskService_Slots? DeskService => WDeskService_Slots.instance_Slots;
    private static WButtonsMenuService_Slots? Menu => Scene?.getButtonsMenuService_Slots();

    public virtual void initDesk_Receive()
    {
        if (!isUseUpMenu) showButton(initStateBtObj);
        else if (showBtMenuObj) showButton(showBtMenuObj);
    }

    public virtual void showButtonCheck()
    {
        if (!isUseUpMenu)
        {
            showButton(helpBtObj);
            return;
        }
        if (!showBtMenuObj) return;
        showButton(showBtMenuObj);
        // The menu's own buttonClick_Close calls back into showButtonCheck, so closeWindows is
        // called directly here; going through buttonClick_Close could make the two call each other
        // in a loop.
        if (Menu is { } menu && menu && menu.mainObj is { } main && main.ActiveSelf) menu.closeWindows(true, true);
    }

    /// <summary>
    /// Touches only the pair of the layout in use. An object outside that pair hides both of its
    /// buttons.
    /// </summary>
    public virtual void showButton(SceneObject? obj)
    {
        if (isUseUpMenu)
        {
            Show(showBtMenuObj, obj == showBtMenuObj);
            Show(closeBtMenuObj, obj == closeBtMenuObj);
            return;
        }
        Show(helpBtObj, obj == helpBtObj);
        Show(initStateBtObj, obj == initStateBtObj);
    }

    public virtual void buttonClick_buttonMenu()
    {
        ButtonClip();
        var menu = Menu;
        if (menu) menu!.openWindows(buttonTran, null, false, false, false);
        showButton(closeBtMenuObj);
    }

    public virtual void buttonClick_return()
    {
        var service = DeskService;
        // A missing service or desk does not match the pattern, so only a running game refuses the
        // return.
        if (service?.desk_Slots is { isGaming: true })
        {
            Toast(Translate(WaitGameEndTerm));
            return;
        }
        ButtonClip();
        if (service) service!.buttonClick1_reture();
    }

    public virtual void buttonClick_help()
    {
        ButtonClip();
        var scene = Scene;
        var model = scene?.getHelpModel();
        var desk = DeskService?.desk_Slots;
        // Without a chosen bet the init is skipped, and the help still opens with what the model
        // already holds.
        if (model && ChosenBet(desk, nameof(buttonClick_help)) is { } bet) model!.init(0, desk!.betRateDic, bet);
        var help = CommonAsset_Game.instance_Game?.getHelpService();
        if (help && model) help!.openWindows(model!);
    }

    public virtual void buttonClick_initStateHelpBt()
    {
        if (waitDataTishiStr == WaitingTerm) waitDataTishiStr = Translate(WaitingTerm);
        // The default text (ending in "...") is a term too; shown in the player's language, never as its source.
        Toast(Translate(waitDataTishiStr));
    }
}
