using Client;
using Client.Tests.slots;
using Engine;
using Server;
using Server.Games;

namespace Client.Tests.games.Amber;

/// <summary>The Amber scene against the local server on loopback (the served game's fixture) with Amber's parts.</summary>
internal sealed class AmberFixture : ServedDeskFixture
{
    private AmberFixture(ServedGameFixture game) : base(game) { }

    public static async Task<AmberFixture> StartAsync() =>
        new(await ServedGameFixture.StartAsync(AmberScene.Name, AmberScene.Build, AmberGame.Id));

    public DeskService_Amber Desk => DeskService_Amber.instance!;
    public Desk_Amber D => Desk.desk!;
    public RollManageService_Amber Reels => (RollManageService_Amber)Desk.rollManageService_Slots!;
    public CollectNormalService_Sable Counter => Desk.collectNormalService!;
    public CollectFreeService_Sable Panel => Desk.collectFreeService!;
    public MiniGameService_Amber Pick => Desk.miniGameService!;

    public void Step(float seconds) => T.Test.Step((int)MathF.Round(seconds * 60));

    public bool Shown(SceneObject? o) => o is not null && o.ActiveSelf;

    public int DartsShown => Counter.m_CollectModels.Count(m => m!.m_DartsSprite!.Owner.ActiveSelf);

    public string BannerText
    {
        get
        {
            var banner = S.Scene.tishitiaoAwardService_Slots;
            return banner is null ? "" : string.Join("|", banner.Owner.GetComponentsInChildren<UiLabel>(includeInactive: false).Select(l => l.Text).Where(t => t.Length > 0));
        }
    }

    /// <summary>The win strip's texts: the amount in digit sprites and the line count.</summary>
    public string StripText =>
        string.Join("|", S.Scene.getWinTishiService_Slots()!.Owner.GetComponentsInChildren<UiLabel>(includeInactive: true).Select(l => l.Text));
}

/// <summary>Amber's tests: the fixture started before each test, readied by <see cref="Started"/>, disposed after.</summary>
public abstract class AmberTests : IAsyncLifetime
{
    private protected AmberFixture _f = null!;

    public async Task InitializeAsync()
    {
        _f = await AmberFixture.StartAsync();
        Started();
    }

    /// <summary>What a test class does with the started fixture before each test (by default nothing: not joined).</summary>
    protected virtual void Started()
    {
    }

    public async Task DisposeAsync() => await _f.DisposeAsync();
}
