using Client;
using Client.Tests.slots;
using Engine;
using Server;
using Server.Games;

namespace Client.Tests.games.Agate;

/// <summary>The Agate scene against the local server on loopback (the served game's fixture) with Agate's parts.</summary>
internal sealed class AgateFixture : ServedDeskFixture
{
    private AgateFixture(ServedGameFixture game) : base(game) { }

    public static async Task<AgateFixture> StartAsync() =>
        new(await ServedGameFixture.StartAsync(AgateScene.Name, h => new AgateScene().Build(h), AgateGame.Id));

    public DeskService_Agate Desk => DeskService_Agate.instance!;
    public Desk_Agate D => Desk.desk!;
    public RollManageService_Agate Reels => (RollManageService_Agate)Desk.rollManageService_Slots!;
    public EffectService_Agate Effects => EffectService_Agate.instance!;
    public FreeSpinTipTCService_Agate Tip => SceneService_Agate.instance!.GetMyTishiService()!;
    public WWinTishiService_Slots Strip => S.Scene.getWinTishiService_Slots()!;

    public static Dictionary<string, object?> Window(params int[] cells) => Cells(cells);
}
