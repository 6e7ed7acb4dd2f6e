namespace Client.cardgame;
/// <summary>What the card game knows of its player and server, copied from the hall's entry record.</summary>
public class GameDataBufferService_Fighting : Singleton_Fighting<GameDataBufferService_Fighting>
{
    public string? gameId;
    public string? roomId;
    public string? configId;
    public string? playerId;
    public string? token;
    /// <summary>Nothing fills it: it goes out as JSON null.</summary>
    public string? sign;
    /// <summary>Dotted IPv4 address.</summary>
    public string? gameIp;
    public int gamePort;
    public string? platformId;
    /// <summary>A rejoin replay is running: the desk shows every step at once.</summary>
    public bool isReconn;
    public bool isGameing;
    public long coin;
    public bool isStand;
    public GameEnum_Fighting.GameProcess gameProcess;
}

public static class GameEnum_Fighting
{
    public enum GameProcess
    {
        None = 0,
        RobBanker = 1,
        Bet = 2,
        WaitReady = 3,
    }
}

/// <summary>While the game is in the background state the router drops every message but the rejoin.</summary>
public class GameToBackService_Fighting : Singleton_Fighting<GameToBackService_Fighting>
{
    public GameState gameState = GameState.None;

    public enum GameState
    {
        None = 0,
        Foreground = 1,
        Background = 2,
    }

    protected override void OnFocus(bool hasFocus) { }
}
