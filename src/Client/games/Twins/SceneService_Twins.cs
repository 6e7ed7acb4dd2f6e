namespace Client;

/// <summary>
/// The scene root of a twin game: the framework's join, spin and leave, the game singleton, the frame
/// rate and background running of its game, and the free-spin tip window made on first use.
/// </summary>
public abstract class SceneService_Twins<TSelf, TTip> : WSceneService_Slots
    where TSelf : SceneService_Twins<TSelf, TTip>
    where TTip : FreeSpinTipTCService_Twins
{
    public static TSelf? instance;

    static SceneService_Twins() => StaticState.Register(() => instance = null);

    public Template? myTishiPre;
    public SceneObject? myTishiObj;
    public TTip? myTishiService;

    public abstract TwinGame Game { get; }

    protected override void OnWake()
    {
        base.OnWake();
        instance = (TSelf)this;
        if (Game.SetsFrameRate) Host.Application.TargetFrameRate = TwinGame.FrameRate;
        Host.Application.RunInBackground = true;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }

    /// <summary>The free-spin tip window, made from the scene's template on the first call and kept.</summary>
    public TTip? GetMyTishiService()
    {
        if (myTishiObj) return myTishiService;
        if (myTishiPre is null)
        {
            ClientContext.Log.Warning($"{GetType().Name}: no free-spin tip template");
            return null;
        }
        myTishiObj = Host.Instantiate(myTishiPre);
        myTishiService = myTishiObj.GetComponent<TTip>() ?? myTishiObj.GetComponentInChildren<TTip>(includeInactive: true);
        if (myTishiService is null) ClientContext.Log.Warning($"{GetType().Name}: template {myTishiPre.Name} has no {typeof(TTip).Name}");
        return myTishiService;
    }

    /// <summary>Developer entry: joins on the game socket with the entry record, without the HTTP join.</summary>
    public void test()
    {
        try
        {
            setBuffer();
            if (WSocketService_Slots.instance_Slots is { } socket && socket)
            {
                ClientContext.Log.Info("creatConn");
                socket.creatConn();
            }
        }
        catch (Exception ex)
        {
            ClientContext.Log.Exception(ex, GetType().Name + ".test");
        }
    }
}

/// <summary>The twin games' game socket: the framework's login and send queue.</summary>
public class SocketService_Twins : WSocketService_Slots
{
    public override void loginSocket() => base.loginSocket();

    public override void sendMessageStr(int head, string message) => base.sendMessageStr(head, message);
}

/// <summary>
/// The twin games' message handler. The framework takes the heartbeat, the join record (-5), the result (1)
/// and the spin end (2); every other message is kept deciphered in <see cref="myStr"/> and offered to the game.
/// </summary>
public class MessageProcessing_Twins : WMessageProcessing_Slots
{
    /// <summary>The last deciphered body.</summary>
    public string myStr = "";

    protected override bool dealDeciphered(int head, string text)
    {
        myStr = text;
        if (head is WSocketDictionaryTable_Slots.initDesk or WSocketDictionaryTable_Slots.result or WSocketDictionaryTable_Slots.gameOver)
            return base.dealDeciphered(head, text);
        try
        {
            return dealGameMessage(head, text);
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error($"{GetType().Name}: message {head} failed: {ex.Message}");
            return false;
        }
    }

    /// <summary>A message the framework left; true when the game took it. None by default.</summary>
    protected virtual bool dealGameMessage(int head, string text) => false;
}

/// <summary>The twin games' message ids.</summary>
public class SocketDictionaryTable_Twins : WSocketDictionaryTable_Slots
{
    /// <summary>The jackpot pool push.</summary>
    public const int caijin = 5;
}

/// <summary>A twin game's data buffer, with its game singleton beside the framework's.</summary>
public class GameDataBuffer_Twins<TSelf> : WGameDataBufferService_Slots where TSelf : GameDataBuffer_Twins<TSelf>
{
    public static TSelf? _instance;

    static GameDataBuffer_Twins() => StaticState.Register(() => _instance = null);

    protected override void OnWake()
    {
        base.OnWake();
        _instance = (TSelf)this;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_instance == this) _instance = null;
    }
}

/// <summary>The twin games' pools: the framework's symbol pools and the pay-line spark.</summary>
public class ObjPoolService_Twins : WObjPoolService_Slots
{
    /// <summary>The spark that runs along a pay line when it is first shown.</summary>
    public KXPoolModelForNode? lineEffectObjPool;

    /// <summary>The scene's twin pools, when the scene's pool service is one.</summary>
    public static ObjPoolService_Twins? Current => instance_Slots as ObjPoolService_Twins;
}

public class ObjPoolService_Twins<TSelf> : ObjPoolService_Twins where TSelf : ObjPoolService_Twins<TSelf>
{
    public static TSelf? instance;

    static ObjPoolService_Twins() => StaticState.Register(() => instance = null);

    protected override void OnWake()
    {
        base.OnWake();
        instance = (TSelf)this;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }
}

/// <summary>A twin game's sound manager: the framework's, playing the game's own clip table.</summary>
public abstract class GameSoundManager_Twins<TSelf> : WGameSoundManager_Slots where TSelf : GameSoundManager_Twins<TSelf>
{
    public static TSelf? instance;

    static GameSoundManager_Twins() => StaticState.Register(() => instance = null);

    /// <summary>The game's clip table (its audioDic_ field).</summary>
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

/// <summary>The twin games' desk view: the framework's with the background nodes.</summary>
public class DeskUI_Twins : WDeskUI_Slots
{
    public SceneObject?[] bgObjs = [];
}

/// <summary>A flipbook that restarts from its first frame.</summary>
public class CollectModel_Twins : Component
{
    public KXUvPlay? uvPlay;

    public void InitUv()
    {
        if (!uvPlay) return;
        uvPlay!.setStop(0);
        uvPlay.playRun();
    }
}
