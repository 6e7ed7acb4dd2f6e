namespace Client.games.Mica;
/// <summary>Mica's reel manager: strip and repair set 1 in free spins, 0 otherwise; escalating anticipation clips.</summary>
public class RollManageService_Mica : WRollManageService_Slots
{
    public override void setConfig()
    {
        var lines = WConfigLinePos_Slots.instance_Slots?.allLinePoss;
        allLinePos = lines is { Length: > 0 } ? lines[0] : null;
        var cells = WConfigElementPos_Slots.instance?.allRollElementPoss;
        allRollElementPos = cells is { Length: > 0 } ? cells[0] : null;
        var set = Desk?.isFree ?? false ? 1 : 0;
        var strips = WConfigRollElementService_Slots.instance;
        var spin = Pick(strips?.stateAllRolls, set);
        re_bu = Pick(strips?.stateAllRoll_Repair, set);
        ResetReels(spin, re_bu);
    }

    private static StateAllRoll_Slots? Pick(StateAllRoll_Slots[]? sets, int index)
    {
        if (sets is null || sets.Length == 0) return null;
        if (index < sets.Length) return sets[index];
        ClientContext.Log.Warning($"no strip set {index}, set 0 is used");
        return sets[0];
    }

    /// <summary>The k-th reel (from the left) allowed to change its anticipation sound plays clip k.</summary>
    public override void setRollPlayEffectAudioId()
    {
        var k = 0;
        foreach (var record in rollResults ?? [])
            record.playEffectAudioId = record.isAllowChangeEffectAudio ? ++k : 0;
    }
}
