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
        new(await ServedGameFixture.StartAsync(AgateScene.Name, AgateScene.Register, AgateGame.Id));

    public DeskService_Agate Desk => DeskService_Agate.instance!;
    public Desk_Agate D => Desk.desk!;
    public RollManageService_Agate Reels => (RollManageService_Agate)Desk.rollManageService_Slots!;
    public EffectService_Agate Effects => EffectService_Agate.instance!;
    public FreeSpinTipTCService_Agate Tip => SceneService_Agate.instance!.GetMyTishiService()!;
    public WWinTishiService_Slots Strip => S.Scene.getWinTishiService_Slots()!;

    public static Dictionary<string, object?> Window(params int[] cells) => Cells(cells);

    /// <summary>Frames of 10 ms, counted exactly.</summary>
    public void Run(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 100); i++) T.Test.Frame(0.01);
    }
}

/// <summary>Agate's tests against the local server: the fixture started before each test, joined where the tests want it, disposed after.</summary>
public abstract class AgateTests(bool joined) : IAsyncLifetime
{
    private protected AgateFixture _f = null!;

    public async Task InitializeAsync()
    {
        _f = await AgateFixture.StartAsync();
        if (joined) _f.Join();
    }

    public async Task DisposeAsync() => await _f.DisposeAsync();
}
