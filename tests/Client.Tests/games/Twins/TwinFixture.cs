using Client;
using Client.Tests.framework;
using Client.Tests.slots;

namespace Client.Tests.games.Twins;

/// <summary>
/// One twin game's scene, loaded without a server: the launch's configuration and hall data kept alive,
/// an entry record with no addresses (the scene then has nothing to join), and the scene's singletons.
/// </summary>
internal sealed class TwinFixture : SlotDeskFixture, IDisposable
{
    /// <summary>
    /// The launch entered game <paramref name="gameId"/>, at the given cash scale when there is one, and left its
    /// frame rate at <paramref name="launchFrameRate"/> (or at the engine's default without one).
    /// </summary>
    public TwinFixture(TwinGame game, int? launchFrameRate = 30, string gameId = "5", float? cashScale = null)
    {
        Game = game;
        Hall = StandInLaunch(gameId, before: cashScale is { } scale ? h => h.cashScale = scale : null);
        if (launchFrameRate is { } rate) H.Application.TargetFrameRate = rate;
        TwinScenes.Register(H);
        Open(game.SceneName);
    }

    public TwinGame Game { get; }
    public TishiFixture Tips { get; } = new();
    public override ClientTestHost T => Tips.T;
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

    public void Dispose() => Tips.Dispose();

    public static TwinGame ByCode(string code) => TwinGame.All.Single(g => g.Code == code);
}
