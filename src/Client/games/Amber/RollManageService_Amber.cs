namespace Client;

/// <summary>Amber's reels: free spins run on their own cell layout and strips.</summary>
public class RollManageService_Amber : WRollManageService_Slots
{
    public override void setConfig()
    {
        var free = DeskService_Amber.instance?.desk?.isFree ?? false;
        var set = free ? 1 : 0;
        var lines = WConfigLinePos_Slots.instance_Slots?.allLinePoss;
        allLinePos = lines is { Length: > 0 } ? lines[0] : null;
        allRollElementPos = Pick(WConfigElementPos_Slots.instance?.allRollElementPoss, set, "cell layout");
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
        var strips = WConfigRollElementService_Slots.instance;
        var spin = Pick(strips?.stateAllRolls, set, "strip set");
        var repair = Pick(strips?.stateAllRoll_Repair, 0, "repair set");
        for (var i = 0; i < rollServices.Length; i++)
        {
            if (!rollServices[i]) continue;
            rollServices[i]!.reset(i < speeds.Length ? speeds[i] : speeds.Length > 0 ? speeds[0] : null, spin, repair);
        }
    }

    private static T? Pick<T>(T[]? entries, int index, string what) where T : class
    {
        if (entries is not { Length: > 0 }) return null;
        if (index < entries.Length) return entries[index];
        ClientContext.Log.Error($"no {what} {ValueText.Whole(index)}, entry 0 is used");
        return entries[0];
    }
}
