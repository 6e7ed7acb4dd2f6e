using Engine;

namespace Client.startup;
/// <summary>Holds the start-up enumerations of the hall.</summary>
public class HallEnum
{
    public enum OverseasPlayerType
    {
        FBPlayer = 3,
        Visitor = 9,
    }

    public enum PlayerType
    {
        Normal = 0,
        Internal = 1,
        Channel = 2,
    }

    public enum RoomState
    {
        Normal = 1,
    }
}

/// <summary>Keeps its object alive across scene loads from its first frame.</summary>
public class GameDontDestory : Component
{
    protected override void OnStart() => Host.Scenes.KeepAlive(Owner);
}

/// <summary>Keeps its object alive across scene loads from its wake.</summary>
public class DontDestroy_Login : Component
{
    public static DontDestroy_Login? instance;

    static DontDestroy_Login() => StaticState.Register(() => instance = null);

    public SceneObject? appflyersGo;

    protected override void OnWake()
    {
        instance = this;
        Host.Scenes.KeepAlive(Owner);
    }
}

public class CoreCode;

/// <summary>A developer harness that fakes the hall's game entry record to start a game scene directly.</summary>
public class WHallTest : Component
{
    public string playerId = "10005000";
    public string token = "";
    /// <summary>The development game server; a developer sets it.</summary>
    public string gameIp = "";
    public string gamePort = "5003";
    public string gameId = "1";
    public string roomId = "0";
    public string configId = "0";
    public bool isConnHall;
    public string[]? messages;
    public int count_flage;
    public SceneObject? game;

    protected override void OnWake()
    {
        var record = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["playerId"] = playerId,
            ["token"] = token,
            ["gameIp"] = gameIp,
            ["gamePort"] = gamePort,
            ["gameId"] = gameId,
            ["roomId"] = roomId,
            ["configId"] = configId,
        };
        if (!isConnHall && WGameDataBufferService_Hall.instance is { } buffer) buffer.intoRoomDic = record;
    }
}
