/*
 * Wires the desk into the scene when it starts and unwires it when it is destroyed. OnWake
 * publishes the static instance, then OnStart fills the reels and pay lines, hands the desk to the
 * panels, fits the bottom bar and hooks two hall events. The flag isRemoved is shared by hooking
 * and unhooking, so repeating either call changes nothing.
 */
using System.Numerics;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.slots.desk;
/// <summary>
/// The slot desk: turns the join record into a ready desk, runs a spin from the local bet deduction to
/// the settled balance, and drives the award chain of scene-wired steps after the reels stop. It never
/// talks to the server: the scene service sends and calls the receive operations here.
/// </summary>
public partial class WDeskService_Slots : Component
{
    public const int LayerHiddenAtStart = 5;
    public const string LeaveTerm = "你确定要退出游戏吗";
    public const string CancelTerm = "取消";

    public static WDeskService_Slots? instance_Slots;

    static WDeskService_Slots() => StaticState.Register(() => instance_Slots = null);

    public WDesk_Slots? desk_Slots;
    public WDeskUI_Slots? deskUI_Slots;
    public WPlayerService_Slots? nowplayerService_Slots;
    public WRollManageService_Slots? rollManageService_Slots;
    public WLineManagerService_Slots? lineManagerService_Slots;
    /// <summary>
    /// True means no handler is hooked; it must start true, or the first delegateEvent would return
    /// without hooking.
    /// </summary>
    public bool isRemoved = true;
    public WSlotsOverEvent_Slots? rollOverEvent;

    protected static WSceneService_Slots? Scene => WSceneService_Slots.instance_Slots;
    protected static WConfigTime_Slots? Times => WConfigTime_Slots.instance_Slots;
    protected static EngineLog Log => ClientContext.Log;

    protected override void OnWake() => instance_Slots = this;

    protected override void OnStart()
    {
        var desk = desk_Slots;
        // Clears bit 5 only (1 << 5 is 32), so the camera keeps the other layers it draws.
        if (Host.Ui.MainCamera is { } camera) camera.CullingMask &= ~(1 << LayerHiddenAtStart);
        InitRolls();
        if (lineManagerService_Slots)
        {
            var lines = WConfigLinePos_Slots.instance_Slots?.allLinePoss;
            // Only the first set of line positions is used; without one the manager gets null.
            lineManagerService_Slots!.setLinePos(lines is { Length: > 0 } ? lines[0] : null, deskUI_Slots?.lineServices);
        }
        var switches = WConfigSwitchService_Slots.instance_Slots;
        if (switches is not null) switches.isUseTopService = false;
        var bottom = Scene?.getBottomService_Slots();
        Scene?.getSpinButtonsService_Slots()?.initDesk_Receive(this);
        Scene?.getBetService_Slots()?.initDesk_Receive(this);
        Scene?.getWinTishiService_Slots()?.initDesk_Receive(this);
        Scene?.getButtonsService_Slots()?.initDesk_Receive();
        FitBottomBar(bottom);
        if (desk is not null) desk.isAllowStopRoll = true;
        if (switches is not null)
        {
            switches.isAllowQuickStop = true;
            // Written a second time after the panels have received the desk, so a value they set
            // meanwhile does not stay.
            switches.isUseTopService = false;
        }
        // Without a group manager nothing is hooked and isRemoved stays true, so the later removal
        // returns at once.
        if (GlobalGroupManager.Instance) delegateEvent();
    }

    protected override void OnDestroyed()
    {
        removeDelegateEvent();
        // Clears the reference only if it still points here; a newer desk that woke before this
        // one was destroyed stays published.
        if (instance_Slots == this) instance_Slots = null;
    }

    /// <summary>Fills the reels from a random initial strip set; a game may do it later (after its join).</summary>
    protected virtual void InitRolls()
    {
        if (!rollManageService_Slots) return;
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs;
        var strips = WConfigRollElementService_Slots.instance;
        var initial = strips?.stateAllRoll_InitDesk;
        // With three strip sets the call is Range(0, 3), which counts on the upper bound being
        // exclusive; an empty or missing list gives null.
        var pick = initial is { Length: > 0 } ? initial[Host.Random.Range(0, initial.Length)] : null;
        var repair = strips?.stateAllRoll_Repair is { Length: > 0 } r ? r[0] : null;
        rollManageService_Slots!.init(speeds is { Length: > 0 } ? speeds[0] : null, pick, repair);
    }

    private static void FitBottomBar(WBottomService_Slots? bottom)
    {
        if (!bottom) return;
        var fit = bottom!.GetComponent<KXFenbianlvObjThreeSet>();
        var notch = DeviceInfo.ISIOSNotchScreen2;
        // Added to the current position, so a second call would shift the bar by another 10. It
        // applies even when the bar has no fitting component.
        if (notch) bottom.Owner.LocalPosition += new Vector3(10, 0, 0);
        if (fit is null) return;
        if (fit.fenbianlvModel_Long is { } model) model.x_s = notch ? 0.96f : 1f;
        fit.Enabled = true;
    }

    // ---- hall events ----

    public virtual void delegateEvent()
    {
        if (!isRemoved) return;
        isRemoved = false;
        ClientEvents.Hook(HallUpdateSlotBetEventArgs.EventId, EventUpdateBet);
        ClientEvents.Hook(ExitGameEventArgs.EventId, EventExitGame);
    }

    public virtual void removeDelegateEvent()
    {
        if (isRemoved) return;
        isRemoved = true;
        // Must mirror delegateEvent: an event hooked there and not unhooked here would keep
        // calling a destroyed desk.
        ClientEvents.Hook(HallUpdateSlotBetEventArgs.EventId, EventUpdateBet, on: false);
        ClientEvents.Hook(ExitGameEventArgs.EventId, EventExitGame, on: false);
    }

    public void EventUpdateBet(object? sender, GlobalEventArgs e)
    {
        var bet = Scene?.getBetService_Slots();
        // The allowed maximum is renewed before the buttons are checked, so that the check works
        // from the new limit.
        bet?.SetAllowMaxBetIndex();
        bet?.showButtonCheck();
    }

    /// <summary>
    /// Only opens the dialog; the desk is left when the player confirms.
    /// </summary>
    public void EventExitGame(object? sender, GlobalEventArgs e) => buttonClick1_reture();
}
