using Engine;

namespace Client;

/// <summary>Mica's scene root: runs in the background and makes the flip game on first use.</summary>
public class SceneService_Mica : WSceneService_Slots
{
    public static SceneService_Mica? instance;

    static SceneService_Mica() => StaticState.Register(() => instance = null);

    public Template? miniGamePre;
    public SceneObject? miniGameObj;
    public MiniGameService_Mica? miniGameService;

    protected override void OnWake()
    {
        base.OnWake();
        instance = this;
        Host.Application.RunInBackground = true;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }

    public MiniGameService_Mica? getMiniGameService()
    {
        if (miniGameObj && miniGameService) return miniGameService;
        if (miniGamePre is null)
        {
            ClientContext.Log.Error("getMiniGameService: no flip game template");
            return null;
        }
        miniGameObj = Host.Instantiate(miniGamePre, Owner);
        miniGameService = miniGameObj.GetComponent<MiniGameService_Mica>() ?? miniGameObj.GetComponentInChildren<MiniGameService_Mica>(includeInactive: true);
        return miniGameService;
    }

    /// <summary>A developer's start without the hall. Not called by the game.</summary>
    public void test()
    {
        try
        {
            setBuffer();
            WSocketService_Slots.instance_Slots?.creatConn();
        }
        catch (Exception ex)
        {
            ClientContext.Log.Info("test start: " + ex.Message);
        }
    }
}

public class ObjPoolService_Mica : WObjPoolService_Slots
{
    public static ObjPoolService_Mica? instance;

    static ObjPoolService_Mica() => StaticState.Register(() => instance = null);

    protected override void OnWake()
    {
        base.OnWake();
        instance = this;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }
}

/// <summary>Mica's clips.</summary>
public class AudioDic_Mica : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_fanpai;
    public AudioClip? audioClip_yx_lizi;
    public AudioClip? audioClip_yx_fapai;
    public AudioClip? audioClip_yx_miniGameZhuanchang;
    public AudioClip? audioClip_yx_huanhu;
    public AudioClip?[] audioClip_yx_anyBeis = [];
    public AudioClip? audioClip_yx_addSpeed1;
    public AudioClip? audioClip_yx_addSpeed2;
    public AudioClip? audioClip_yx_addSpeed3;
    public AudioClip? audioClip_yx_ewaijihui;
}

public class GameSoundManager_Mica : WGameSoundManager_Slots
{
    public static GameSoundManager_Mica? instance;

    static GameSoundManager_Mica() => StaticState.Register(() => instance = null);

    public AudioDic_Mica? audioDic_Mica;

    protected override void OnWake()
    {
        base.OnWake();
        instance = this;
        audioGameDic = audioDic_Mica;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }
}

public class SocketService_Mica : WSocketService_Slots;

public class MessageProcessing_Mica : WMessageProcessing_Slots;

public class LineService_Mica : WLineService_Slots;

public class HelpModel_Mica : HelpModel_Game;
