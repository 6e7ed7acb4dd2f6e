namespace Client.slots.scene;
/// <summary>What the game entry record gives a game scene: the player, the game and room, and the game socket's address.</summary>
public abstract class GameEntryBuffer : Component
{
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
}
