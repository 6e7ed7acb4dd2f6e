using Client;
using Client.Tests.framework;
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.Tests.games.Topaz;

/// <summary>The Topaz scene on its own (no server): the desk is given join records and results as the scene root hands them on.</summary>
internal sealed class TopazFixture : IDisposable
{
    public TopazFixture()
    {
        var o = H.CreateObject("launch");
        o.AddComponent(new Config_Hall { isOpenSystemDebug = true });
        Hall = o.AddComponent<WGameDataBufferService_Hall>();
        Hall.currentCash = 10_000;
        Hall.intoRoomDic = new Dictionary<string, object?> { ["playerId"] = "1", ["gameId"] = "104", ["roomId"] = "0" };
        H.Scenes.KeepAlive(o);
        TopazScene.Register(H);
        H.Scenes.Load(TopazScene.Name);
        T.Step();
        Events.Subscribe(BagUpdateEventArgs.EventId, (_, e) => Bags.Add(((BagUpdateEventArgs)e).Count));
    }

    public TishiFixture Tips { get; } = new();
    public ClientTestHost T => Tips.T;
    public EngineHost H => Tips.H;
    public WGameDataBufferService_Hall Hall { get; }
    public List<long> Bags { get; } = [];
    public EventManager Events => ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>();
    public DeskService_Topaz Service => DeskService_Topaz.instance!;
    public Desk_Topaz Desk => Service.desk!;
    public RollManageService_Topaz Reels => (RollManageService_Topaz)Service.rollManageService_Slots!;
    public AudioDic_Topaz Clips => GameSoundManager_Topaz.instance!.audioDic_Topaz!;
    public WWinTishiService_Slots WinBar => WSceneService_Slots.instance_Slots!.getWinTishiService_Slots()!;

    public const string Record = "{\"betValues\":\"100,200,500\",\"betIndex\":1,\"playerInfo\":{\"gold\":10000,\"headTexture\":1,\"nickName\":\"Ann\"}}";

    /// <summary>A grid of 15 cells whose symbol in cell c is the type given, column by column.</summary>
    public static string Value(params int[] types) =>
        "{" + string.Join(",", types.Select((t, c) => $"\"{c}\":{t}")) + "}";

    public static readonly string Plain = Value(1, 2, 3, 4, 5, 6, 7, 8, 9, 1, 2, 3, 4, 5, 6);

    public void Join(string record = Record)
    {
        Service.initDesk_Receive(record);
        T.Step();
    }

    /// <summary>Press, result and the reels' run until they rest; the award chain starts in the frame they do.</summary>
    public void SpinTo(string result)
    {
        Press();
        Service.gameResult_Receive(result);
        Service.gameOver_Receive("");
        T.Test.RunUntil(() => Desk.gameState != WDictoryTable_Slots.game_Spining, 900);
    }

    /// <summary>The spin panel's press: state 2, then the desk's start.</summary>
    public void Press()
    {
        Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        Service.setSimulateRoll();
    }

    public void Seconds(double s) => T.Test.AdvanceSeconds(s);

    /// <summary>Now, on the engine clock.</summary>
    public double Now => H.Time.Time;

    /// <summary>Steps frames until the given seconds after the start have passed.</summary>
    public void At(double start, double seconds)
    {
        while (H.Time.Time < start + seconds - 1e-6) T.Step();
    }

    public bool Logged(string text) => T.Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Tips.Dispose();
}

/// <summary>Counts the over events of an award step.</summary>
internal sealed class StepCounter : Component
{
    public int Count;

    public void Hit() => Count++;

    public static StepCounter On(WSlotsOverEvent_Slots step)
    {
        var counter = step.Owner.AddComponent(new StepCounter());
        step.overEvent.Add(counter, nameof(Hit));
        return counter;
    }
}
