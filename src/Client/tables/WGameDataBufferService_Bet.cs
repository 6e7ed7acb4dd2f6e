using Engine;

namespace Client.tables;
/// <summary>The table's entry data, read once from the hall's game entry record at scene start.</summary>
public class WGameDataBufferService_Bet : Component
{
    public static WGameDataBufferService_Bet? instance;

    static WGameDataBufferService_Bet() => StaticState.Register(() => instance = null);

    public string gameId = "";
    public string roomId = "";
    public string configId = "";
    public string playerId = "";
    public string token = "";
    /// <summary>Sent in the login; empty unless the scene sets one.</summary>
    public string sign = "";
    public string gameIp = "";
    public int gamePort;

    protected override void OnWake()
    {
        InstanceSlot.KeepFirst(ref instance, this);
    }

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance, this);
    }
}

/// <summary>The bar templates of the table scene.</summary>
public class SceneCommom_Bet : Component
{
    public static SceneCommom_Bet? instance_Bet;

    static SceneCommom_Bet() => StaticState.Register(() => instance_Bet = null);

    public Template? bottomPref_Bet;
    public Template? topPref_Bet;

    protected override void OnWake()
    {
        InstanceSlot.KeepFirst(ref instance_Bet, this);
    }

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance_Bet, this);
    }
}
