using Client;
using Engine;
using Server;
using Server.Games;

namespace Client.Tests.games.Flint;

/// <summary>The Flint scene against the local server on loopback (the served game's fixture) with Flint's parts.</summary>
internal sealed class FlintFixture : ServedDeskFixture
{
    private FlintFixture(ServedGameFixture game) : base(game) { }

    public static async Task<FlintFixture> StartAsync(ShakeDiceGameService_Flint.MiniGameType miniGame = ShakeDiceGameService_Flint.MiniGameType.DiceCup) =>
        new(await ServedGameFixture.StartAsync(FlintScene.Name, h => FlintScene.Build(h, miniGame), FlintGame.Id));

    public DeskService_Flint Desk => DeskService_Flint.instance!;
    public Desk_Flint D => Desk.desk!;
    public RollManageService_Flint Reels => Desk.rollManageService_Flint!;
    public PointMultipleShowService_Flint Board => Desk.pointMultipleShowService!;
    public ShakeDiceGameService_Flint Dice => SceneService_Flint.instance!.getShakeDiceGameService()!;
    public AwardTishiTC_Flint Popup => SceneService_Flint.instance!.getAwardTishiTCService()!;
    public bool PopupShown => SceneService_Flint.instance!.awardTishiTCService is { mainObj: { ActiveSelf: true } };
}

/// <summary>Flint's tests: the fixture with the given dice game started before each test, joined where the tests want it, disposed after.</summary>
public abstract class FlintTests(bool joined, ShakeDiceGameService_Flint.MiniGameType miniGame = ShakeDiceGameService_Flint.MiniGameType.DiceCup) : IAsyncLifetime
{
    private protected FlintFixture _f = null!;

    public async Task InitializeAsync()
    {
        _f = await FlintFixture.StartAsync(miniGame);
        if (joined) _f.Join();
    }

    public async Task DisposeAsync() => await _f.DisposeAsync();
}
