using Client;
using Client.Tests.slots;
using Engine;
using Server;

namespace Client.Tests.games;

/// <summary>
/// A served game's scene against the local server on loopback: the game base serves the game's replies
/// by its id, spins play each test's script for the player in order, and the server keeps the cash.
/// </summary>
internal sealed class ServedGameFixture : SlotDeskFixture, IAsyncDisposable
{
    public const string Player = PlayerChecks.DefaultPlayerId;

    private readonly string _scene;

    private ServedGameFixture(SlotsFixture slots, string scene, SceneObjectBuilder build, int gameId)
    {
        S = slots;
        _scene = scene;
        GameId = gameId;
        S.H.Scenes.Register(scene, c => build(c.Host));
        S.Game.SetGold(Player, 100_000);
        S.Hall.currentCash = 100_000;
    }

    public delegate SceneObject SceneObjectBuilder(EngineHost host);

    public static async Task<ServedGameFixture> StartAsync(string scene, SceneObjectBuilder build, int gameId) =>
        new(await SlotsFixture.StartAsync(), scene, build, gameId);

    public SlotsFixture S { get; }
    public int GameId { get; }
    public override ClientTestHost T => S.T;
    public SlotGame Game => S.Game;
    public WDesk_Slots Desk => WDeskService_Slots.instance_Slots!.desk_Slots!;
    public long ServerCash => Game.GoldOf(Player);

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
        T.Test.RunUntilIo(() => WDeskService_Slots.instance_Slots?.desk_Slots?.betValues.Length > 0);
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
