using System.Numerics;

namespace Client;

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

/// <summary>Quartz's main reels: free games take the second layout and strips; the stop sounds once.</summary>
public class RollManageService_Quartz : WRollManageService_Slots
{
    public override void setConfig()
    {
        base.setConfig();
        var free = Desk?.isFree ?? false;
        var layout = free ? 1 : 0;
        var layouts = WConfigElementPos_Slots.instance?.allRollElementPoss ?? [];
        allRollElementPos = layout < layouts.Length ? layouts[layout] : null;
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
        var strips = WConfigRollElementService_Slots.instance;
        var set = strips?.stateAllRolls is { } all && layout < all.Length ? all[layout] : null;
        var repair = strips?.stateAllRoll_Repair is { Length: > 0 } r ? r[0] : null;
        for (var i = 0; i < rollServices.Length; i++)
            if (rollServices[i]) rollServices[i]!.reset(i < speeds.Length ? speeds[i] : null, set, repair);
    }

    public override void stopSpin()
    {
        var sound = Sound;
        if (sound)
        {
            sound!.stopSound();
            sound.stopOtherSound();
            sound.playOneShot(sound.audioGameDic?.audioClip_yx_dingge, false);
        }
        foreach (var reel in rollServices)
            if (reel) reel!.stopSpin();
    }
}

/// <summary>A Quartz reel: only the plain stop sound, never the feature stop sounds.</summary>
public class RollService_Quartz : WRollService_Normal_Slots
{
    public override void rollState_Show()
    {
        nowTime -= speedConfig?.updateJiangeTime ?? 0.03f;
        if (nowTime > 0) return;
        if (!(Desk?.isQuickStop ?? false) && Sound is { } sound && sound) sound.playOneShot(sound.audioGameDic?.audioClip_yx_dingge, false);
        if (effectObj) effectObj!.SetActive(false);
        rollState = WDictoryTable_Slots.RollState_Sleep;
        rollManageService?.animationOver();
    }
}

/// <summary>A Quartz symbol: rings on 9, 10 and 11 only with their feature, a slow landing bounce.</summary>
public class ElementModel_Quartz : WElementModel_Normal_Slots
{
    public const float StopBounceSeconds = 1.0f;
    public const int JackpotSymbol = 9, BonusSymbol = 10, FreeSymbol = 11;

    public KXUvPlay? uvPlay;
    public ScaleTweener? tweenScale;

    private Tween? _bounce;

    protected override void OnCloned() => _bounce = null;

    public override void animation_stopSpin(int number, float offset)
    {
        _bounce?.Kill();
        _bounce = null;
        if (offset == 0) return;
        _bounce = Owner.LocalMoveYTo(Owner.LocalPosition.Y - offset, StopBounceSeconds);
    }

    public override void zhong(bool f)
    {
        Show(zhuanObj, false);
        Show(zhongObj, f);
        Show(uzhongObj, !f);
        var d = DeskService_Quartz.instance?.desk;
        var ring = elementType switch
        {
            JackpotSymbol => d?.isJackPot ?? false,
            BonusSymbol => d?.isBonus ?? false,
            FreeSymbol => d?.nextFlage == 1,
            _ => false,
        };
        if (ring) Show(quanObj, f);
        if (uvPlay) uvPlay!.playRun();
        if (tweenScale)
        {
            tweenScale!.ResetToBeginning();
            tweenScale.PlayForward();
        }
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}

/// <summary>Quartz's spin button: the free button in a free game or a respin, even during quick stop.</summary>
public class SpinButtonsService_Quartz : WSpinButtonsService_Slots
{
    public override void showButtonCheck()
    {
        var d = desk_Slots;
        if (d is null) return;
        if (d.isFree)
        {
            showButton(buttonFreeObj);
            checkFreeBegin();
        }
        else if (d.isRespin)
        {
            showButton(buttonFreeObj);
            checkReSpinBegin();
        }
        else if (d.isAuto)
        {
            showButton(buttonCancelAutoObj);
            checkAutoBegin();
        }
        else if (d.gameState == WDictoryTable_Slots.game_CanSpin)
        {
            showButton(buttonSpinObj);
            checkAutoBegin();
        }
        else if (d.gameState == WDictoryTable_Slots.game_Spining && !d.isQuickStop) showButton(buttonStopSpinObj);
        else showButton(buttonNotCanSpinObj);
    }

    public override void buttonCLick_stopSpin()
    {
        base.buttonCLick_stopSpin();
        if (WGameSoundManager_Slots.instance_Slots is { } sound && sound) sound.stopSound();
    }
}
