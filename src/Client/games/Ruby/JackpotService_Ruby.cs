namespace Client;

/// <summary>
/// Ruby's jackpot pool label. For now it only keeps the last report it was handed (over HTTP or the
/// game socket's push); the label and its growth come with the game's desk.
/// </summary>
public class JackpotService_Ruby : Component
{
    public static JackpotService_Ruby? instance;

    static JackpotService_Ruby() => StaticState.Register(() => instance = null);

    /// <summary>The last report, as received.</summary>
    public string lastShow = "";

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Takes a pool report: one whole number per group of five bets, comma-separated.</summary>
    public virtual void jackpotShow(string show) => lastShow = show;
}
