namespace Client.games.Coral;
/// <summary>Coral's reels: free spins land on cell layout 1 with strip and repair set 1.</summary>
public class RollManageService_Coral : WRollManageService_Slots
{
    public override void setConfig()
    {
        base.setConfig();
        // The base game's layout 0 and set 0 are the framework's own.
        var strips = WConfigRollElementService_Slots.instance;
        if (!(Desk?.isFree ?? false))
        {
            re_bu = strips?.stateAllRoll_Repair is { Length: > 0 } r ? r[0] : re_bu;
            return;
        }
        var layouts = WConfigElementPos_Slots.instance?.allRollElementPoss ?? [];
        if (layouts.Length > 1) allRollElementPos = layouts[1];
        else ClientContext.Log.Error("free spins have no cell layout of their own, the first is used");
        var spin = Second(strips?.stateAllRolls);
        var repair = re_bu = Second(strips?.stateAllRoll_Repair);
        ResetReels(spin, repair);
    }

    private static StateAllRoll_Slots? Second(StateAllRoll_Slots[]? sets)
    {
        if (sets is null || sets.Length == 0) return null;
        if (sets.Length > 1) return sets[1];
        ClientContext.Log.Error("free spins have no reel set of their own, the first is used");
        return sets[0];
    }
}
