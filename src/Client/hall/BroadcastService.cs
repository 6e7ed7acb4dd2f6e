namespace Client;

/// <summary>The broadcast marquee over the hall and the games; a stand-in that keeps the broadcasts it is given.</summary>
public class BroadcastService : HallStandInWindow
{
    public readonly List<string> broadcasts = new();

    public void DealBroadcastMessage(string str)
    {
        Record("DealBroadcastMessage");
        broadcasts.Add(str);
    }

    public void SetShowStyle(bool isGameScene) => Record($"SetShowStyle({isGameScene})");
}
