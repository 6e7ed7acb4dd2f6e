namespace Client;

/// <summary>Steps the scene roots and desks of Topaz, Beryl, Coral and Quartz share.</summary>
public static class SlotsIIFamily
{
    public const int FrameRate = 60;

    /// <summary>The scene root's own creation step: 60 frames a second, also in the background.</summary>
    public static void KeepRunning(EngineHost host)
    {
        host.Application.TargetFrameRate = FrameRate;
        host.Application.RunInBackground = true;
    }

    /// <summary>
    /// Arms the framework's no-result wait from the spin press, for desks whose reels start only with the
    /// result: without it a lost reply would leave the desk waiting with the exit refused.
    /// </summary>
    public static void ArmResultWait(WRollManageService_Slots? reels)
    {
        if (!reels) return;
        reels!.beginRollTime = (float)reels.Time.Time;
        reels.isRolling = true;
    }

    /// <summary>
    /// A scene root's developer control: keeps the entry record and, when the game socket client exists,
    /// connects it; nothing it meets may stop the scene.
    /// </summary>
    public static void TestConnect(WSceneService_Slots scene)
    {
        try
        {
            scene.setBuffer();
            if (WSocketService_Slots.instance_Slots is { } socket && socket)
            {
                ClientContext.Log.Info("creatConn");
                socket.creatConn();
            }
        }
        catch (Exception ex)
        {
            ClientContext.Log.Warning("test: " + ex.Message);
        }
    }

    /// <summary>
    /// A result that both starts and ends free play is left open by the games' next-game checks: the spin
    /// and bet buttons are refreshed so automatic and free spins go on.
    /// </summary>
    public static void RefreshAfterOpenFreeResult(WDeskService_Slots desk, string game)
    {
        ClientContext.Log.Warning($"{game}: the result both starts and ends free play; the buttons are refreshed");
        desk.RefreshButtonChange();
    }
}

/// <summary>A game's scene root: the framework's creation step, the game's own instance, 60 frames a second in the background.</summary>
public abstract class SceneService_SlotsII<TSelf> : WSceneService_Slots where TSelf : SceneService_SlotsII<TSelf>
{
    public static TSelf? instance;

    static SceneService_SlotsII() => StaticState.Register(() => instance = null);

    protected override void OnWake()
    {
        base.OnWake();
        instance = (TSelf)this;
        SlotsIIFamily.KeepRunning(Host);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }
}

/// <summary>A game's pools: the framework's symbol pools, reached through the game's own instance.</summary>
public abstract class ObjPoolService_SlotsII<TSelf> : WObjPoolService_Slots where TSelf : ObjPoolService_SlotsII<TSelf>
{
    public static TSelf? instance;

    static ObjPoolService_SlotsII() => StaticState.Register(() => instance = null);

    protected override void OnWake()
    {
        base.OnWake();
        instance = (TSelf)this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}

/// <summary>The pools of a game whose winning lines run a spark.</summary>
public abstract class SparkObjPoolService_SlotsII<TSelf> : ObjPoolService_SlotsII<TSelf> where TSelf : SparkObjPoolService_SlotsII<TSelf>
{
    /// <summary>The sparks that run along winning lines.</summary>
    public KXPoolModelForNode? lineEffectObjPool;
}

/// <summary>
/// A game's sound manager: the game's clip table becomes the manager's when the scene loads, so the music
/// the framework starts on the first frame is the game's own.
/// </summary>
public abstract class GameSoundManager_SlotsII<TSelf> : WGameSoundManager_Slots where TSelf : GameSoundManager_SlotsII<TSelf>
{
    public static TSelf? instance;

    static GameSoundManager_SlotsII() => StaticState.Register(() => instance = null);

    /// <summary>The game's clip table, as its own field names it.</summary>
    protected abstract WAudioGameDic_Slots? GameClips { get; }

    protected override void OnWake()
    {
        base.OnWake();
        instance = (TSelf)this;
        audioGameDic = GameClips;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }
}

/// <summary>A game socket processor that answers the heartbeat and drops every other message.</summary>
public class HeartbeatOnlyProcessing_SlotsII : WMessageProcessing_Slots
{
    public override bool dealMessage(int head, string body)
    {
        if (head == KXSocketService.HeartbeatId) return base.dealMessage(head, body);
        ClientContext.Log.Info($"{Name}: message {head} dropped, this game plays over HTTP");
        return false;
    }
}
