using Client;
using Client.Tests.slots;
using Engine;
using Server;

namespace Client.Tests.games.Flint;

/// <summary>
/// The Flint scene against the local server on loopback: the game base serves Flint's replies by its id,
/// spins play each test's script for the player in order, and the server keeps the player's cash.
/// </summary>
internal sealed class FlintFixture : IAsyncDisposable
{
    public const string Player = PlayerChecks.DefaultPlayerId;

    private FlintFixture(SlotsFixture slots, ShakeDiceGameService_Flint.MiniGameType miniGame)
    {
        S = slots;
        S.H.Scenes.Register(FlintScene.Name, c => FlintScene.Build(c.Host, miniGame));
        S.Game.SetGold(Player, 100_000);
        S.Hall.currentCash = 100_000;
    }

    public static async Task<FlintFixture> StartAsync(ShakeDiceGameService_Flint.MiniGameType miniGame = ShakeDiceGameService_Flint.MiniGameType.DiceCup) =>
        new(await SlotsFixture.StartAsync(), miniGame);

    public SlotsFixture S { get; }
    public ClientTestHost T => S.T;
    public EngineHost H => S.H;
    public SlotGame Game => S.Game;
    public DeskService_Flint Desk => DeskService_Flint.instance!;
    public Desk_Flint D => Desk.desk!;
    public RollManageService_Flint Reels => Desk.rollManageService_Flint!;
    public PointMultipleShowService_Flint Board => Desk.pointMultipleShowService!;
    public ShakeDiceGameService_Flint Dice => SceneService_Flint.instance!.getShakeDiceGameService()!;
    public AwardTishiTC_Flint Popup => SceneService_Flint.instance!.getAwardTishiTCService()!;
    public bool PopupShown => SceneService_Flint.instance!.awardTishiTCService is { mainObj: { ActiveSelf: true } };

    public FlintFixture Script(string fixture, bool free = false)
    {
        Game.EnqueueSpin(Player, FlintGame.Id, fixture, free);
        return this;
    }

    /// <summary>Opens the scene with the hall's entry record for Flint and steps until the desk holds its bets.</summary>
    public void Join(string? joinFixture = null)
    {
        if (joinFixture is not null) Game.EnqueueJoin(Player, FlintGame.Id, joinFixture);
        S.Hall.intoRoomDic = new Dictionary<string, object?>
        {
            ["playerId"] = Player,
            ["platformId"] = "1001",
            ["gameWebUrl"] = S.Server.GameBaseUrl,
            ["gameId"] = FlintGame.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["token"] = SlotsFixture.Token,
            ["roomId"] = "1",
            ["socketIp"] = S.Server.Host,
            ["socketPort"] = S.Server.GameSocketPort,
        };
        H.Scenes.Load(FlintScene.Name);
        T.Test.RunUntilIo(() => DeskService_Flint.instance?.desk?.betValues.Length > 0);
    }

    /// <summary>Presses spin once the desk can spin, and steps until the result is in.</summary>
    public void Spin()
    {
        T.Test.RunUntil(() => D.gameState == WDictoryTable_Slots.game_CanSpin, 2400);
        S.Scene.getSpinButtonsService_Slots()!.beginSpin_Send();
        T.Test.RunUntilIo(() => D.gameState != WDictoryTable_Slots.game_WaitResult);
    }

    /// <summary>Steps until the reels rest and the award chain has started.</summary>
    public void Land() => T.Test.RunUntil(() => D.gameState == WDictoryTable_Slots.game_SpinEnd, 600);

    public string ShownGold => S.Scene.getPlayerService_Slots()!.goldLabel!.Text;

    public static string GoldText(long gold) => KXDataFormat.labelChange(WPlayerService_Slots.GoldText(gold), "yz");

    public bool Logged(string text) => T.Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public ValueTask DisposeAsync() => S.DisposeAsync();
}
