using Client;
using Client.Tests.framework;
using Engine;
using Server;
using Server.Http;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.Tests.slots;

/// <summary>
/// The launch's services kept alive (configuration, hall data, requests, tips), the local server on
/// loopback playing the slot game base, and the plain slot scene registered; the entry record is filled
/// as the hall's game launch fills it.
/// </summary>
internal sealed class SlotsFixture : SlotDeskFixture, IAsyncDisposable
{
    public const string SignCode = "local-sign-code-for-tests";
    public const string GameId = "7";
    public static readonly string Token = PlayerChecks.Digest(PlayerChecks.DefaultLoginToken);

    private SlotsFixture(LocalServer server, bool wallets)
    {
        Server = server;
        Server.RequireSignatures(SignCode);
        var players = Server.RequirePlayers();
        Game = Server.UseSlotGame();
        if (wallets)
        {
            Wallets = Server.UseWallets(Server.UseLoginAccounts(players));
            Game.UseWallets(Wallets);
        }
        H.Web.Transport = new HttpClientTransport();
        var o = H.CreateObject("launch");
        Config = o.AddComponent(new Config_Hall { isOpenSystemDebug = true, signCode = SignCode, version = "1.0.3", platformId = "1001" });
        Hall = o.AddComponent<WGameDataBufferService_Hall>();
        Hall.playerId = PlayerChecks.DefaultPlayerId;
        Hall.token = Token;
        Hall.currentCash = 10_000;
        Data = o.AddComponent(new DataService { outTime = 5 });
        H.Scenes.KeepAlive(o);
        ClientTestSupport.RunWideAsLaunched(H);
        SlotsScene.Register(H);
        SlotsScene.Register(H, SocketScene, withSocket: true);
        Events.Subscribe(GamingEventArgs.EventId, (_, e) => Gaming.Add(((GamingEventArgs)e).Gaming));
        Events.Subscribe(BagUpdateEventArgs.EventId, (_, e) =>
        {
            var bag = (BagUpdateEventArgs)e;
            Bags.Add((bag.Count, bag.Simulate));
        });
    }

    public const string SocketScene = "slots_socket";

    /// <summary>The fixture; with wallets the players' cash is their hall wallet's, which "moneyInfo" reports.</summary>
    public static async Task<SlotsFixture> StartAsync(bool wallets = false)
    {
        var fixture = new SlotsFixture(await LocalServer.StartAsync(), wallets);
        if (wallets) fixture.Config.dataHallServiceUrl = fixture.Server.HallBaseUrl;
        return fixture;
    }

    public TishiFixture Tips { get; } = new();
    public override ClientTestHost T => Tips.T;
    public LocalServer Server { get; }
    public SlotGame Game { get; }
    public WalletAccounts? Wallets { get; }
    public Config_Hall Config { get; }
    public WGameDataBufferService_Hall Hall { get; }
    public DataService Data { get; }
    public List<bool> Gaming { get; } = [];
    public List<(long Count, bool Simulate)> Bags { get; } = [];

    public WSceneService_Slots Scene => WSceneService_Slots.instance_Slots!;
    public WDeskService_Slots DeskService => WDeskService_Slots.instance_Slots!;
    public WDesk_Slots Desk => DeskService.desk_Slots!;
    public WPlayerService_Slots Player => Scene.getPlayerService_Slots()!;

    /// <summary>
    /// The server's slot rewards on its hall base, and the native layer the video offers play through; with
    /// <paramref name="paid"/> the raises are checked against the player's last win and paid into the cash.
    /// </summary>
    public (SlotRewards Rewards, GameNative Native) ServeSlotRewards(bool paid = false)
    {
        var rewards = Server.UseSlotRewards(paid ? Game : null);
        Config.dataHallServiceUrl = Server.HallBaseUrl;
        return (rewards, H.CreateObject("GameNative").AddComponent<GameNative>());
    }

    /// <summary>The entry record of a launch into the slot game over HTTP (or, without an address, over the game socket).</summary>
    public void Launch(string? gameWebUrl = "", string scene = SlotsScene.Name, string gameId = GameId)
    {
        Hall.intoRoomDic = new Dictionary<string, object?>
        {
            ["playerId"] = PlayerChecks.DefaultPlayerId,
            ["platformId"] = "1001",
            ["gameWebUrl"] = gameWebUrl == "" ? Server.GameBaseUrl : gameWebUrl,
            ["gameId"] = gameId,
            ["token"] = Token,
            ["roomId"] = "0",
            ["socketIp"] = Server.Host,
            ["socketPort"] = Server.GameSocketPort,
        };
        H.Scenes.Load(scene);
    }

    /// <summary>Launches over HTTP and steps until the desk holds its bets.</summary>
    public void Join()
    {
        Launch();
        T.Test.RunUntilIo(() => WDeskService_Slots.instance_Slots?.desk_Slots?.betValues.Length > 0);
    }

    public int Requests(string action) => Server.Http.Requests.Count(r => r.Action == action);

    public ActionRequest LastRequest(string action) => Server.Http.Requests.Last(r => r.Action == action);

    /// <summary>A spin as the spin panel starts it: state 2, the local deduction, then the request.</summary>
    public void StartSpin()
    {
        Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        DeskService.setSimulateRoll();
        Scene.CreateHttpRequest_Spin();
    }

    /// <summary>Steps until the result is in and every reel has come to rest on it.</summary>
    public void LandReels() =>
        T.Test.RunUntilIo(() => Desk.gameState is not (WDictoryTable_Slots.game_WaitResult or WDictoryTable_Slots.game_Spining));

    public bool LogHolds(string text) => Logged(text);

    public async ValueTask DisposeAsync()
    {
        Tips.Dispose();
        await Server.DisposeAsync();
    }
}

/// <summary>
/// Tests on the slot scenes against the local server: the slots fixture (with wallets where asked) started
/// before each test, readied by <see cref="Started"/>, disposed after.
/// </summary>
public abstract class SlotsFixtureTests(bool wallets = false) : IAsyncLifetime
{
    private protected SlotsFixture _f = null!;

    public async Task InitializeAsync()
    {
        _f = await SlotsFixture.StartAsync(wallets);
        Started();
    }

    /// <summary>What a test class does with the started fixture before each test (by default nothing).</summary>
    protected virtual void Started()
    {
    }

    public async Task DisposeAsync() => await _f.DisposeAsync();
}
