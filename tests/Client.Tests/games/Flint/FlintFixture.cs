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
