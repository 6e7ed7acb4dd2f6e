namespace Client.games.SlotsII;
/// <summary>Steps the scene roots and desks of Topaz, Beryl, Coral and Quartz share.</summary>
public static class SlotsIIFamily
{
    /// <summary>
    /// Arms the framework's no-result wait from the spin press, for desks whose reels start only with the
    /// result: without it a lost reply would leave the desk waiting with the exit refused.
    /// </summary>
    public static void ArmResultWait(WRollManageService_Slots? reels)
    {
        if (!reels) return;
        reels!.beginRollTime = (float)reels.Time.Time;
        reels.isRolling = true;
    }

    /// <summary>
    /// A result that both starts and ends free play is left open by the games' next-game checks: the spin
    /// and bet buttons are refreshed so automatic and free spins go on.
    /// </summary>
    public static void RefreshAfterOpenFreeResult(WDeskService_Slots desk, string game)
    {
        ClientContext.Log.Warning($"{game}: the result both starts and ends free play; the buttons are refreshed");
        desk.RefreshButtonChange();
    }
}

/// <summary>A game socket processor that answers the heartbeat and drops every other message.</summary>
public class HeartbeatOnlyProcessing_SlotsII : WMessageProcessing_Slots
{
    public override bool dealMessage(int head, string body)
    {
        if (head == KXSocketService.HeartbeatId) return base.dealMessage(head, body);
        ClientContext.Log.Info($"{Name}: message {head} dropped, this game plays over HTTP");
        return false;
    }
}
