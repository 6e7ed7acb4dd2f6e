/*
 * Configures the main reels: the desk's isFree flag picks index 1 or 0 for both the cell layout
 * and the strips, and each reel is then reset with its own speed.
 */
namespace Client.games.Quartz;
/// <summary>Quartz's main reels: free games take the second layout and strips.</summary>
public class RollManageService_Quartz : WRollManageService_Slots
{
    public override void setConfig()
    {
        base.setConfig();
        var free = Desk?.isFree ?? false;
        var layout = free ? 1 : 0;
        var layouts = WConfigElementPos_Slots.instance?.allRollElementPoss ?? [];
        allRollElementPos = layout < layouts.Length ? layouts[layout] : null;
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
        var strips = WConfigRollElementService_Slots.instance;
        var set = strips?.stateAllRolls is { } all && layout < all.Length ? all[layout] : null;
        var repair = strips?.stateAllRoll_Repair is { Length: > 0 } r ? r[0] : null;
        // Reel i takes speed entry i; a missing speed, strip set or repair strip reaches reset as
        // null.
        for (var i = 0; i < rollServices.Length; i++)
            if (rollServices[i]) rollServices[i]!.reset(i < speeds.Length ? speeds[i] : null, set, repair);
    }
}
