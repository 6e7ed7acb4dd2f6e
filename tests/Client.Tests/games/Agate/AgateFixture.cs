using System.Globalization;
using Client;
using Client.Tests.slots;
using Engine;
using Server;

namespace Client.Tests.games.Agate;

/// <summary>A recorder of the ends of an award step.</summary>
internal sealed class Ends : Component
{
    public int Count;
    public void Ended() => Count++;
}

/// <summary>
/// The Agate scene against the local server on loopback: Agate's replies by its id, each test's spins
/// scripted for the player in order, the server keeping the player's cash.
/// </summary>
internal sealed class AgateFixture : IAsyncDisposable
{
    public const string Player = PlayerChecks.DefaultPlayerId;

    private AgateFixture(SlotsFixture slots)
    {
        S = slots;
        TwinScenes.Register(S.H);
        S.Game.SetGold(Player, 100_000);
        S.Hall.currentCash = 100_000;
    }

    public static async Task<AgateFixture> StartAsync() => new(await SlotsFixture.StartAsync());

    public SlotsFixture S { get; }
    public ClientTestHost T => S.T;
    public EngineHost H => S.H;
    public SlotGame Game => S.Game;
    public DeskService_Agate Desk => DeskService_Agate.instance!;
    public Desk_Agate D => Desk.desk!;
    public RollManageService_Agate Reels => (RollManageService_Agate)Desk.rollManageService_Slots!;
    public EffectService_Agate Effects => EffectService_Agate.instance!;
    public FreeSpinTipTCService_Agate Tip => SceneService_Agate.instance!.GetMyTishiService()!;
    public WWinTishiService_Slots Strip => S.Scene.getWinTishiService_Slots()!;

    public AgateFixture Script(string fixture, bool free = false)
    {
        Game.EnqueueSpin(Player, AgateGame.Id, fixture, free);
        return this;
    }

    /// <summary>Opens the scene with Agate's entry record and steps until the desk holds its bets.</summary>
    public void Join(string? joinFixture = null)
    {
        if (joinFixture is not null) Game.EnqueueJoin(Player, AgateGame.Id, joinFixture);
        S.Launch(scene: AgateScene.Name, gameId: AgateGame.Id.ToString(CultureInfo.InvariantCulture));
        T.Test.RunUntilIo(() => DeskService_Agate.instance?.desk?.betValues.Length > 0);
    }

    /// <summary>Presses spin once the desk can spin, and steps until the result is in.</summary>
    public void Spin()
    {
        T.Test.RunUntil(() => D.gameState == WDictoryTable_Slots.game_CanSpin, 2400);
        S.Scene.getSpinButtonsService_Slots()!.beginSpin_Send();
        T.Test.RunUntilIo(() => D.gameState != WDictoryTable_Slots.game_WaitResult);
    }

    /// <summary>Steps until the reels rest and the award chain has started.</summary>
    public void Land() => T.Test.RunUntil(() => D.gameState == WDictoryTable_Slots.game_SpinEnd, 900);

    /// <summary>An armed step whose ends are counted.</summary>
    public (WSlotsOverEvent_Slots Step, Ends Ends) Step()
    {
        var o = H.CreateObject("step");
        var ends = o.AddComponent<Ends>();
        var step = o.AddComponent<WSlotsOverEvent_Slots>();
        step.overEvent.Add(ends, nameof(Ends.Ended));
        step.skipEvent.Add(ends, nameof(Ends.Ended));
        step.setBeginOverForPopup();
        return (step, ends);
    }

    /// <summary>Times a clip was started since the log was last cleared.</summary>
    public int Played(string clip) => H.Audio.Started(clip).Count();

    public bool Logged(string text) => T.Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public static Dictionary<string, object?> Window(params int[] cells) =>
        Enumerable.Range(0, cells.Length).ToDictionary(c => c.ToString(CultureInfo.InvariantCulture), c => (object?)(long)cells[c]);

    public ValueTask DisposeAsync() => S.DisposeAsync();
}
