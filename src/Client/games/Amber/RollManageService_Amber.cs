/*
 * Picks Amber's strip set and cell layout by one index: 1 in free spins, 0 otherwise or while
 * there is no desk.
 */
namespace Client.games.Amber;
/// <summary>Amber's reels: free spins run on their own cell layout and strips.</summary>
public class RollManageService_Amber : WRollManageService_Slots
{
    private static bool IsFree => DeskService_Amber.instance?.desk?.isFree ?? false;

    protected override int SpinStripSet => IsFree ? 1 : 0;

    public override void setConfig()
    {
        base.setConfig();
        allRollElementPos = Pick(WConfigElementPos_Slots.instance?.allRollElementPoss, SpinStripSet, "cell layout");
    }

    private static T? Pick<T>(T[]? entries, int index, string what) where T : class
    {
        // A null or empty array gives null without a log; with a single layout, index 1 logs an
        // error and gives entry 0.
        if (entries is not { Length: > 0 }) return null;
        if (index < entries.Length) return entries[index];
        ClientContext.Log.Error($"no {what} {ValueText.Whole(index)}, entry 0 is used");
        return entries[0];
    }
}
