using Client;
using Engine;
using Server;

namespace Client.Tests.games.Flint;

/// <summary>The Flint scene against the local server on loopback (the served game's fixture) with Flint's parts.</summary>
internal sealed class FlintFixture : Client.Tests.slots.SlotDeskFixture, IAsyncDisposable
{
    public const string Player = ServedGameFixture.Player;

    private FlintFixture(ServedGameFixture game) => G = game;

    public static async Task<FlintFixture> StartAsync(ShakeDiceGameService_Flint.MiniGameType miniGame = ShakeDiceGameService_Flint.MiniGameType.DiceCup) =>
        new(await ServedGameFixture.StartAsync(FlintScene.Name, h => FlintScene.Build(h, miniGame), FlintGame.Id));

    public ServedGameFixture G { get; }
    public Client.Tests.slots.SlotsFixture S => G.S;
    public override ClientTestHost T => G.T;
    public SlotGame Game => G.Game;
    public DeskService_Flint Desk => DeskService_Flint.instance!;
    public Desk_Flint D => Desk.desk!;
    public RollManageService_Flint Reels => Desk.rollManageService_Flint!;
    public PointMultipleShowService_Flint Board => Desk.pointMultipleShowService!;
    public ShakeDiceGameService_Flint Dice => SceneService_Flint.instance!.getShakeDiceGameService()!;
    public AwardTishiTC_Flint Popup => SceneService_Flint.instance!.getAwardTishiTCService()!;
    public bool PopupShown => SceneService_Flint.instance!.awardTishiTCService is { mainObj: { ActiveSelf: true } };

    public FlintFixture Script(string fixture, bool free = false)
    {
        G.Script(fixture, free);
        return this;
    }

    public void Join(string? joinFixture = null, bool overSocket = false) => G.Join(joinFixture, overSocket);

    public void Spin() => G.Spin();

    public override void Land() => G.Land();

    public string ShownGold => G.ShownGold;

    public static string GoldText(long gold) => ServedGameFixture.GoldText(gold);

    public ValueTask DisposeAsync() => G.DisposeAsync();
}
