using Client;
using Client.Tests.slots;
using Engine;
using Server;
using Server.Games;
using Server.Http;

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

    /// <summary>The server's pick result names these features in its order ("4,0,3") instead of its file's.</summary>
    public void AnswerPicks(string picks)
    {
        const string Served = "\"2,0,1\"";
        var text = S.Server.Http.ReadFixture(S.Server.Games.ById(AmberGame.Id)!.FixtureFolder, "getBouns")!;
        Assert.Contains(Served, text, StringComparison.Ordinal);
        var reply = text.Replace(Served, $"\"{picks}\"", StringComparison.Ordinal);
        S.Server.Http.On(HttpBase.Game, "getBouns", _ => ActionReply.Text(reply));
    }

    /// <summary>Once the pick game counts down: presses start and opens the first three darts in turn.</summary>
    public void PickThree()
    {
        T.Test.RunUntilIo(() => Pick.isRunDaojishi, 1200);
        Pick.buttonClick_begin();
        T.Test.RunUntilIo(() => Pick.resultValue.Length == 3);
        for (var item = 0; item < 3; item++)
        {
            var i = item;
            T.Test.RunUntilIo(() => Pick.jindanModels[i]!.jindan_Button!.IsEnabled, 120);
            Pick.jindanModels[i]!.buttonClick_jindan();
        }
    }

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
