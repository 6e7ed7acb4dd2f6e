using Client;
using Client.Tests.slots;
using Engine;
using Server;

namespace Client.Tests.games.Agate;

/// <summary>The Agate scene against the local server on loopback (the served game's fixture) with Agate's parts.</summary>
internal sealed class AgateFixture : SlotDeskFixture, IAsyncDisposable
{
    public const string Player = ServedGameFixture.Player;

    private AgateFixture(ServedGameFixture game) => G = game;

    public static async Task<AgateFixture> StartAsync() =>
        new(await ServedGameFixture.StartAsync(AgateScene.Name, h => new AgateScene().Build(h), AgateGame.Id));

    public ServedGameFixture G { get; }
    public SlotsFixture S => G.S;
    public override ClientTestHost T => G.T;
    public SlotGame Game => G.Game;
    public DeskService_Agate Desk => DeskService_Agate.instance!;
    public Desk_Agate D => Desk.desk!;
    public RollManageService_Agate Reels => (RollManageService_Agate)Desk.rollManageService_Slots!;
    public EffectService_Agate Effects => EffectService_Agate.instance!;
    public FreeSpinTipTCService_Agate Tip => SceneService_Agate.instance!.GetMyTishiService()!;
    public WWinTishiService_Slots Strip => S.Scene.getWinTishiService_Slots()!;

    public AgateFixture Script(string fixture, bool free = false)
    {
        G.Script(fixture, free);
        return this;
    }

    public void Join(string? joinFixture = null) => G.Join(joinFixture);

    public void Spin() => G.Spin();

    public override void Land() => G.Land();

    public static Dictionary<string, object?> Window(params int[] cells) => Cells(cells);

    public ValueTask DisposeAsync() => G.DisposeAsync();
}
