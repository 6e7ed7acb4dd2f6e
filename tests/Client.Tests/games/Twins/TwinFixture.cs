using Client;
using Client.Tests.framework;

namespace Client.Tests.games.Twins;

/// <summary>A recorder of the ends of an award step.</summary>
internal sealed class StepEnds : Component
{
    public int Count;
    public void Ended() => Count++;
}

/// <summary>
/// One twin game's scene, loaded without a server: the launch's configuration and hall data kept alive,
/// an entry record with no addresses (the scene then has nothing to join), and the scene's singletons.
/// </summary>
internal sealed class TwinFixture : IDisposable
{
    public TwinFixture(TwinGame game, int launchFrameRate = 30)
    {
        Game = game;
        var o = H.CreateObject("launch");
        o.AddComponent(new Config_Hall { isOpenSystemDebug = true });
        Hall = o.AddComponent<WGameDataBufferService_Hall>();
        Hall.currentCash = 10_000;
        Hall.intoRoomDic = new Dictionary<string, object?> { ["playerId"] = "1", ["gameId"] = "5", ["roomId"] = "0" };
        H.Scenes.KeepAlive(o);
        ClientTestSupport.RunWideAsLaunched(H);
        H.Application.TargetFrameRate = launchFrameRate;
        TwinScenes.Register(H);
        H.Scenes.Load(game.SceneName);
        T.Step();
    }

    public TwinGame Game { get; }
    public TishiFixture Tips { get; } = new();
    public ClientTestHost T => Tips.T;
    public EngineHost H => Tips.H;
    public WGameDataBufferService_Hall Hall { get; }
    public WSceneService_Slots Scene => WSceneService_Slots.instance_Slots!;
    public WDeskService_Slots Service => WDeskService_Slots.instance_Slots!;
    public WDesk_Slots Desk => Service.desk_Slots!;
    public SparkObjPoolService_Slots Pools => SparkObjPoolService_Slots.Current!;
    public MessageProcessing_Twins Processor => (MessageProcessing_Twins)WSocketService_Slots.instance_Slots!.wMessageProcessing!;

    /// <summary>The game's free-spin tip, made through the scene root.</summary>
    public FreeSpinTipTCService_Twins Tip() => Game.Code switch
    {
        "Ruby" => SceneService_Ruby.instance!.GetMyTishiService()!,
        "Pearl" => SceneService_Pearl.instance!.GetMyTishiService()!,
        _ => SceneService_Agate.instance!.GetMyTishiService()!,
    };

    /// <summary>An armed step whose ends are counted.</summary>
    public (WSlotsOverEvent_Slots Step, StepEnds Ends) Step()
    {
        var o = H.CreateObject("step");
        var ends = o.AddComponent<StepEnds>();
        var step = o.AddComponent<WSlotsOverEvent_Slots>();
        step.overEvent.Add(ends, nameof(StepEnds.Ended));
        step.skipEvent.Add(ends, nameof(StepEnds.Ended));
        step.setBeginOverForPopup();
        return (step, ends);
    }

    public bool Logged(string fragment) => T.Log.Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Tips.Dispose();

    public static TwinGame ByCode(string code) => TwinGame.All.Single(g => g.Code == code);
}
