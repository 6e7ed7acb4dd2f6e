using Client;
using Client.Tests.slots;
using Engine;
using Server;
using Server.Http;

namespace Client.Tests.games;

/// <summary>
/// A served game's scene against the local server on loopback: the game base serves the game's replies
/// by its id, spins play each test's script for the player in order, and the server keeps the cash.
/// </summary>
internal sealed class ServedGameFixture : SlotDeskFixture, IAsyncDisposable
{
    public const string Player = PlayerChecks.DefaultPlayerId;

    private readonly string _scene;

    private ServedGameFixture(SlotsFixture slots, string scene, Action<EngineHost> register, int gameId, long? cash)
    {
        S = slots;
        _scene = scene;
        GameId = gameId;
        register(S.H);
        if (cash is not { } c) return;
        S.Game.SetGold(Player, c);
        S.Hall.currentCash = c;
    }

    public delegate SceneObject SceneObjectBuilder(EngineHost host);

    public static Task<ServedGameFixture> StartAsync(string scene, SceneObjectBuilder build, int gameId) =>
        StartAsync(scene, h => h.Scenes.Register(scene, c => build(c.Host)), gameId);

    /// <summary>The fixture for a scene that registers itself under its name; without a cash the player keeps the server's.</summary>
    public static async Task<ServedGameFixture> StartAsync(string scene, Action<EngineHost> register, int gameId, long? cash = 100_000) =>
        new(await SlotsFixture.StartAsync(), scene, register, gameId, cash);

    public SlotsFixture S { get; }
    public int GameId { get; }
    public override ClientTestHost T => S.T;
    public SlotGame Game => S.Game;
    public WDesk_Slots Desk => WDeskService_Slots.instance_Slots!.desk_Slots!;
    public long ServerCash => Game.GoldOf(Player);

    public LocalServer Server => S.Server;
    public WGameDataBufferService_Hall Hall => S.Hall;
    public WSceneService_Slots Scene => S.Scene;
    public List<(long Count, bool Simulate)> Bags => S.Bags;

    public int Requests(string action) => S.Requests(action);

    public ActionRequest LastRequest(string action) => S.LastRequest(action);

    public ServedGameFixture Script(string fixture, bool free = false)
    {
        Game.EnqueueSpin(Player, GameId, fixture, free);
        return this;
    }

    /// <summary>
    /// Opens the scene with the hall's entry record for the game and steps until the desk holds its bets;
    /// without a game URL the scene plays over the game socket.
    /// </summary>
    public void Join(string? joinFixture = null, bool overSocket = false)
    {
        if (joinFixture is not null) Game.EnqueueJoin(Player, GameId, joinFixture);
        Launch(overSocket);
        T.Test.RunUntilIo(() => WDeskService_Slots.instance_Slots?.desk_Slots?.betValues.Length > 0);
    }

    /// <summary>Opens the scene with the hall's entry record for the game, without waiting for the join.</summary>
    public void Launch(bool overSocket = false)
    {
        S.Hall.intoRoomDic = new Dictionary<string, object?>
        {
            ["playerId"] = Player,
            ["platformId"] = "1001",
            ["gameWebUrl"] = overSocket ? "" : S.Server.GameBaseUrl,
            ["gameId"] = GameId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["token"] = SlotsFixture.Token,
            ["roomId"] = "1",
            ["socketIp"] = S.Server.Host,
            ["socketPort"] = S.Server.GameSocketPort,
        };
        H.Scenes.Load(_scene);
    }

    /// <summary>Presses spin once the desk can spin, and steps until the result is in.</summary>
    public void Spin()
    {
        T.Test.RunUntilIo(() => Desk.gameState == WDictoryTable_Slots.game_CanSpin, 2400);
        S.Scene.getSpinButtonsService_Slots()!.beginSpin_Send();
        T.Test.RunUntilIo(() => Desk.gameState != WDictoryTable_Slots.game_WaitResult);
    }

    /// <summary>Steps until the reels rest and the award chain has started.</summary>
    public override void Land() => T.Test.RunUntilIo(() => Desk.gameState == WDictoryTable_Slots.game_SpinEnd, 900);

    public string ShownGold => S.Scene.getPlayerService_Slots()!.goldLabel!.Text;

    public static string GoldText(long gold) => KXDataFormat.labelChange(WPlayerService_Slots.GoldText(gold), "yz");

    /// <summary>The player's gold label shows the server's cash, and the hall keeps that cash too.</summary>
    public void AssertShowsServerCash()
    {
        Assert.Equal(GoldText(ServerCash), ShownGold);
        Assert.Equal(ServerCash, Hall.currentCash);
    }

    /// <summary>Leaves as the top bar's exit does and steps until the server has seen the player leave.</summary>
    public void Leave()
    {
        S.Scene.ExitGame();
        H.Scenes.Load(SceneNames.Hall);
        T.Test.RunUntilIo(() => Game.Left.Count == 1);
        T.Step(30);
    }

    public ValueTask DisposeAsync() => S.DisposeAsync();
}

/// <summary>
/// A served game's own fixture: the scene opened through the served-game fixture, with the game's parts
/// added by the game; scripting, the join, the spin and the landing are the served game's.
/// </summary>
internal abstract class ServedDeskFixture(ServedGameFixture game) : SlotDeskFixture, IAsyncDisposable
{
    public const string Player = ServedGameFixture.Player;

    public ServedGameFixture G { get; } = game;
    public SlotsFixture S => G.S;
    public override ClientTestHost T => G.T;
    public SlotGame Game => G.Game;
    public long ServerCash => G.ServerCash;

    public ServedDeskFixture Script(string fixture, bool free = false)
    {
        G.Script(fixture, free);
        return this;
    }

    public void Join(string? joinFixture = null, bool overSocket = false) => G.Join(joinFixture, overSocket);

    public void Spin() => G.Spin();

    public override void Land() => G.Land();

    public string ShownGold => G.ShownGold;

    public static string GoldText(long gold) => ServedGameFixture.GoldText(gold);

    public void AssertShowsServerCash() => G.AssertShowsServerCash();

    public void Leave() => G.Leave();

    public ValueTask DisposeAsync() => G.DisposeAsync();
}

/// <summary>
/// A served game's tests: the served-game fixture on the game's scene started before each test, joined where
/// the tests want it, and disposed after; without a cash the player keeps the server's.
/// </summary>
public abstract class ServedGameTests : IAsyncLifetime
{
    private protected const string Player = ServedGameFixture.Player;

    private readonly Func<Task<ServedGameFixture>> _start;
    private readonly bool _joined;

    protected ServedGameTests(string scene, Action<EngineHost> register, int gameId, long? cash = 100_000, bool joined = false)
    {
        _start = () => ServedGameFixture.StartAsync(scene, register, gameId, cash);
        _joined = joined;
    }

    private protected ServedGameTests(string scene, ServedGameFixture.SceneObjectBuilder build, int gameId, bool joined = false)
    {
        _start = () => ServedGameFixture.StartAsync(scene, build, gameId);
        _joined = joined;
    }

    private protected ServedGameFixture _f = null!;

    public async Task InitializeAsync()
    {
        _f = await _start();
        if (_joined) _f.Join();
    }

    public async Task DisposeAsync() => await _f.DisposeAsync();
}
