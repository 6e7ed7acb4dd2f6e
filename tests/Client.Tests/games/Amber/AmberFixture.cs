using Client;
using Client.Tests.slots;
using Engine;
using Server;

namespace Client.Tests.games.Amber;

/// <summary>
/// The Amber scene against the local server on loopback: the game base serves Amber's replies by its id,
/// spins play each test's script for the player in order, and the server keeps the player's cash.
/// </summary>
internal sealed class AmberFixture : IAsyncDisposable
{
    public const string Player = PlayerChecks.DefaultPlayerId;

    private AmberFixture(SlotsFixture slots)
    {
        S = slots;
        S.H.Scenes.Register(AmberScene.Name, c => AmberScene.Build(c.Host));
        S.Game.SetGold(Player, 100_000);
        S.Hall.currentCash = 100_000;
    }

    public static async Task<AmberFixture> StartAsync() => new(await SlotsFixture.StartAsync());

    public SlotsFixture S { get; }
    public ClientTestHost T => S.T;
    public EngineHost H => S.H;
    public SlotGame Game => S.Game;
    public DeskService_Amber Desk => DeskService_Amber.instance!;
    public Desk_Amber D => Desk.desk!;
    public RollManageService_Amber Reels => (RollManageService_Amber)Desk.rollManageService_Slots!;
    public CollectNormalService_Sable Counter => Desk.collectNormalService!;
    public CollectFreeService_Sable Panel => Desk.collectFreeService!;
    public MiniGameService_Amber Pick => Desk.miniGameService!;

    public AmberFixture Script(string fixture, bool free = false)
    {
        Game.EnqueueSpin(Player, AmberGame.Id, fixture, free);
        return this;
    }

    /// <summary>Opens the scene with the hall's entry record for Amber and steps until the desk holds its bets.</summary>
    public void Join(string? joinFixture = null)
    {
        if (joinFixture is not null) Game.EnqueueJoin(Player, AmberGame.Id, joinFixture);
        S.Hall.intoRoomDic = new Dictionary<string, object?>
        {
            ["playerId"] = Player,
            ["platformId"] = "1001",
            ["gameWebUrl"] = S.Server.GameBaseUrl,
            ["gameId"] = AmberGame.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["token"] = SlotsFixture.Token,
            ["roomId"] = "1",
            ["socketIp"] = S.Server.Host,
            ["socketPort"] = S.Server.GameSocketPort,
        };
        H.Scenes.Load(AmberScene.Name);
        T.Test.RunUntilIo(() => DeskService_Amber.instance?.desk?.betValues.Length > 0);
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

    public string ShownGold => S.Scene.getPlayerService_Slots()!.goldLabel!.Text;

    public static string GoldText(long gold) => KXDataFormat.labelChange(WPlayerService_Slots.GoldText(gold), "yz");

    public bool Logged(string text) => T.Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public ValueTask DisposeAsync() => S.DisposeAsync();
}
