namespace Client;

/// <summary>The same record under the game family's name; the slot framework reads the slot one.</summary>
public class WGameDataBufferService_Game : Component
{
    public static WGameDataBufferService_Game? instance;

    static WGameDataBufferService_Game() => StaticState.Register(() => instance = null);

    public string playerId = "";
    public string token = "";
    public string platformId = "";
    public string gameId = "";
    public string roomId = "";
    public string configId = "";
    public string gameIp = "";
    public int gamePort;
    public string? sign;

    protected override void OnWake() => instance = this;
}
