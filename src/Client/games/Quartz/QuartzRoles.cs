using System.Numerics;

namespace Client.games.Quartz;
/// <summary>The Quartz scene root: the bonus window, its intro and the game's own popups, made on first use.</summary>
public class SceneService_Quartz : SceneService_Slots<SceneService_Quartz>
{
    public Template? xmlObjPref, xmlLoadingObjPref, bigAwardPref, midAwardPref, smallAwardPref, fenBoardPref, bonusPref, xmlStartPref, xmlJieSuanPref;
    public SceneObject? xmlObj, xmlLoadingObj, bigAwardObj, midAwardObj, smallAwardObj, fenBoardObj, bonusObj, xmlStartObj, xmlJieSuanObj;
    public XmlService_Quartz? xmlService;
    public LoadingService_Quartz? xmlLoadingService;
    public BigAwardService_Quartz? bigAwardService;
    public MidAwardService_Quartz? midAwardService;
    public SmallAwardService_Quartz? smallAwardService;
    public FenBoardService_Quartz? fenBoardService;
    public BonusService_Quartz? bonusService;
    public XmlStartService_Quartz? xmlStartService;
    public XmlJieSuanTCService_Quartz? xmlJieSuanService;

    public XmlService_Quartz? getXmlService() => Make(ref xmlObj, ref xmlService, xmlObjPref, null, nameof(getXmlService));

    public LoadingService_Quartz? getXmlLoadingService() => Make(ref xmlLoadingObj, ref xmlLoadingService, xmlLoadingObjPref, null, nameof(getXmlLoadingService));

    public BigAwardService_Quartz? getBigAwardService() => Turned(ref bigAwardObj, ref bigAwardService, bigAwardPref, nameof(getBigAwardService));

    public MidAwardService_Quartz? getMidAwardService() => Turned(ref midAwardObj, ref midAwardService, midAwardPref, nameof(getMidAwardService));

    public SmallAwardService_Quartz? getSmallAwardService() => Turned(ref smallAwardObj, ref smallAwardService, smallAwardPref, nameof(getSmallAwardService));

    public FenBoardService_Quartz? getFenBoardService() => Turned(ref fenBoardObj, ref fenBoardService, fenBoardPref, nameof(getFenBoardService));

    public BonusService_Quartz? getBonusService() => Turned(ref bonusObj, ref bonusService, bonusPref, nameof(getBonusService));

    public XmlStartService_Quartz? getXmlStartService() => Turned(ref xmlStartObj, ref xmlStartService, xmlStartPref, nameof(getXmlStartService));

    public XmlJieSuanTCService_Quartz? getXmlJieSuanService() => Turned(ref xmlJieSuanObj, ref xmlJieSuanService, xmlJieSuanPref, nameof(getXmlJieSuanService));

    // Kept so a made popup's turn costs no allocation per call; a copy makes its own.
    private Action<SceneObject>? _takeTurn;

    protected override void OnCloned()
    {
        base.OnCloned();
        _takeTurn = null;
    }

    /// <summary>A popup made on first use takes the scene root's own turn.</summary>
    private T? Turned<T>(ref SceneObject? obj, ref T? service, Template? template, string getter) where T : Component =>
        Make(ref obj, ref service, template, null, getter, made: _takeTurn ??= o => o.LocalRotation = Owner.LocalRotation);

    /// <summary>Bound to a developer control: keeps the entry record and connects the game socket when there is one.</summary>
    public void test() => ConnectForDeveloper(WarnFailed);
}

public class SocketDictionaryTable_Quartz : WSocketDictionaryTable_Slots
{
    public const int caijin = 5;
    public const int keepConn = 6;
}

public class SocketService_Quartz : WSocketService_Slots;

/// <summary>Quartz's game socket processor: the jackpot push reaches the pool.</summary>
public class MessageProcessing_Quartz : WMessageProcessing_Slots
{
    public string myStr = "";

    public override bool dealMessage(int head, string body)
    {
        try
        {
            if (DealHeartbeat(head)) return true;
            if (!string.IsNullOrEmpty(body)) myStr = Encrypt.DataDecrypt(body);
            if (head != SocketDictionaryTable_Quartz.caijin) return false;
            if (JackpotService_Quartz.instance is { } pool && pool) pool.jackpotShow(myStr);
            else ClientContext.Log.Warning("jackpot push: no Quartz pool");
            return true;
        }
        catch (Exception ex)
        {
            // The body may hold the player's data: only its size is logged.
            ClientContext.Log.Error($"Quartz message {head}: body of {body?.Length ?? 0} characters not handled: {ex.GetType().Name}");
            return false;
        }
    }
}

/// <summary>Quartz's spin button: the free button in a free game or a respin, even during quick stop.</summary>
public class SpinButtonsService_Quartz : WSpinButtonsService_Slots
{
    protected override SceneObject? FreeButton(WDesk_Slots desk) => buttonFreeObj;
    protected override SceneObject? RespinButton(WDesk_Slots desk) => buttonFreeObj;

    public override void buttonCLick_stopSpin()
    {
        base.buttonCLick_stopSpin();
        if (WGameSoundManager_Slots.instance_Slots is { } sound && sound) sound.stopSound();
    }
}

/// <summary>Quartz's pools: the symbols, the flying coins and the symbols of the bonus reels.</summary>
public class ObjPoolService_Quartz : ObjPoolService_Slots<ObjPoolService_Quartz>
{
    public KXPoolModelForComponent? flyGoldPool;
    /// <summary>One per symbol type, indexed by the type, as the framework's symbol pools.</summary>
    public KXPoolModelForComponent?[] elementModelPools_forXML = [];
}

public class PlayerUI_Quartz : WPlayerUI_Slots;

public class Player_Quartz : WPlayer_Slots;

public class GameSoundManager_Quartz : GameSoundManager_Slots<GameSoundManager_Quartz, AudioDic_Quartz>
{
    public AudioDic_Quartz? audioDic_Quartz;

    protected override AudioDic_Quartz? GameClips => audioDic_Quartz;
}

public class AudioDic_Quartz : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_bell;
    public AudioClip? audioClip_yx_round;
    public AudioClip? audioClip_yx_coin;
    public AudioClip? audioClip_bonus;
    public AudioClip? audioClip_goldBoard;
}

public class HelpModel_Quartz : HelpModel_Game;

/// <summary>Quartz's rows are the framework's: multipliers cut to one place.</summary>
public class PeilvModel_Quartz : WHelpPeilvModel_Game;

/// <summary>Quartz's lines show as the framework's, without drop-in or spark.</summary>
public class LineService_Quartz : WLineService_Slots;

/// <summary>Keeps a particle system inside its clipping panel.</summary>
public class UIParticle_Quartz : UIParticle_Slots;
