using Client;
using Engine;
using Server;
using Server.Http;
using Server.Sockets;

namespace Client.Tests.tables;

/// <summary>
/// A bet table's scene against one of the local server's table rooms over loopback: the hall's services kept
/// across scenes, and the rooms dealing only when a test steps their sessions.
/// </summary>
internal sealed class TableRoomsLoopbackFixture : IAsyncDisposable
{
    public static readonly string TokenDigest = Encrypt.GetMD5(PlayerChecks.DefaultLoginToken);

    private readonly string _scene;
    private readonly string _gameId;

    private TableRoomsLoopbackFixture(LocalServer server, TableRooms rooms, string scene, Action<EngineHost> register, string gameId)
    {
        Server = server;
        Rooms = rooms;
        Rooms.AutoPlay = false;
        _scene = scene;
        _gameId = gameId;
        Tips = KeepHallServices(H, out _);
        register(H);
    }

    /// <summary>The plain table (game 3) on the server's table rooms.</summary>
    public static async Task<TableRoomsLoopbackFixture> PlainAsync()
    {
        var server = await LocalServer.StartAsync();
        return new(server, server.Tables, BetTableScene.Name, BetTableScene.Register, "3");
    }

    /// <summary>The running-light table (game 5) on the server's light table rooms.</summary>
    public static async Task<TableRoomsLoopbackFixture> LightAsync()
    {
        var server = await LocalServer.StartAsync();
        return new(server, server.LightTables, LightTableScene.Name, LightTableScene.Register, "5");
    }

    /// <summary>
    /// What the hall leaves for a table: an empty hall scene to go back to, the tip manager and the hall's
    /// data buffer, both kept across scene loads.
    /// </summary>
    public static TishiManageService KeepHallServices(EngineHost h, out WGameDataBufferService_Hall hall)
    {
        h.Scenes.Register(SceneNames.Hall, _ => { });
        var tips = TishiAssets.CreateManager(h);
        h.Scenes.KeepAlive(tips);
        var o = h.CreateObject("hallData");
        hall = o.AddComponent<WGameDataBufferService_Hall>();
        h.Scenes.KeepAlive(o);
        return tips;
    }

    public LocalServer Server { get; }
    public TableRooms Rooms { get; }
    public ClientTestHost T { get; } = new();
    public EngineHost H => T.Host;
    public TishiManageService Tips { get; }
    public WDeskService_Bet Desk => WDeskService_Bet.instance_Bet!;

    /// <summary>Fills the hall's entry record for the room, as the hall does, and loads the table.</summary>
    public void Enter(string roomId, string token = "")
    {
        WGameDataBufferService_Hall.instance!.intoRoomDic = new Dictionary<string, object?>
        {
            ["playerId"] = PlayerChecks.DefaultPlayerId, ["token"] = token.Length > 0 ? token : TokenDigest,
            ["gameId"] = _gameId, ["roomId"] = roomId, ["configId"] = "0",
            ["socketIp"] = Server.Host, ["socketPort"] = Server.GameSocketPort,
        };
        H.Scenes.Load(_scene);
    }

    /// <summary>Deals the session's next message, which must be <paramref name="id"/>, and steps until the table shows it.</summary>
    public void StepUntil(TableSession table, int id, Func<bool> shown)
    {
        Assert.Equal(id, table.Step());
        T.Test.RunUntilIo(shown);
    }

    public async ValueTask DisposeAsync()
    {
        T.Dispose();
        await Server.DisposeAsync();
    }
}
