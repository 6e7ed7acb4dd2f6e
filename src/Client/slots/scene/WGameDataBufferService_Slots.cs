namespace Client;

/// <summary>What the game entry record gave the slot scene.</summary>
public class WGameDataBufferService_Slots : Component
{
    public static WGameDataBufferService_Slots? instance;

    static WGameDataBufferService_Slots() => StaticState.Register(() => instance = null);

    public string playerId = "";
    public string token = "";
    public string platformId = "";
    public string gameId = "";
    public string roomId = "";
    public string configId = "";
    public string gameIp = "";
    public int gamePort;
    /// <summary>Sent in the socket login; nothing fills it.</summary>
    public string? sign;

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }
}
