namespace Client.games.Twins;
/// <summary>
/// The scene root of a twin game: the framework's join, spin and leave, the game singleton, the frame
/// rate and background running of its game, and the free-spin tip window made on first use.
/// </summary>
public abstract class SceneService_Twins<TSelf, TTip>(TwinGame game) : SceneService_Slots<TSelf>
    where TSelf : SceneService_Twins<TSelf, TTip>
    where TTip : FreeSpinTipTCService_Twins
{
    public Template? myTishiPre;
    public SceneObject? myTishiObj;
    public TTip? myTishiService;

    public TwinGame Game { get; } = game;

    protected override int? FrameRate => Game.SetsFrameRate ? TwinGame.FrameRate : null;

    /// <summary>The free-spin tip window, made from the scene's template on the first call and kept.</summary>
    public TTip? GetMyTishiService() => Make(ref myTishiObj, ref myTishiService, myTishiPre, null, nameof(GetMyTishiService));

    /// <summary>Developer entry: joins on the game socket with the entry record, without the HTTP join.</summary>
    public void test() => ConnectForDeveloper(ex => ClientContext.Log.Exception(ex, GetType().Name + ".test"), logConnect: true);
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
