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
}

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

/// <summary>The stored settings as the slot scenes read them.</summary>
public class WPlayerPrefsData_Slots : KXPlayerPrefData;

/// <summary>One pool of symbol views per symbol type id, indexed by the id.</summary>
public class WObjPoolService_Slots : Component
{
    public static WObjPoolService_Slots? instance_Slots;

    static WObjPoolService_Slots() => StaticState.Register(() => instance_Slots = null);

    public KXPoolModelForComponent?[] elementModelPools = [];

    protected override void OnWake() => instance_Slots = this;
}
