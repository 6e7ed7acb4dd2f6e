using Engine;

namespace Client.games.Mica;
/// <summary>Mica's scene root: runs in the background and makes the flip game on first use.</summary>
public class SceneService_Mica : SceneService_Slots<SceneService_Mica>
{
    public Template? miniGamePre;
    public SceneObject? miniGameObj;
    public MiniGameService_Mica? miniGameService;

    /// <summary>Mica leaves the host's frame rate as it is.</summary>
    protected override int? FrameRate => null;

    public MiniGameService_Mica? getMiniGameService() => Make(ref miniGameObj, ref miniGameService, miniGamePre, null, nameof(getMiniGameService), Owner);

    /// <summary>A developer's start without the hall. Not called by the game.</summary>
    public void test() => ConnectForDeveloper(ex => ClientContext.Log.Info("test start: " + ex.Message));
}

public class ObjPoolService_Mica : ObjPoolService_Slots<ObjPoolService_Mica>;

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

public class GameSoundManager_Mica : GameSoundManager_Slots<GameSoundManager_Mica, AudioDic_Mica>
{
    public AudioDic_Mica? audioDic_Mica;

    protected override AudioDic_Mica? GameClips => audioDic_Mica;
}

public class SocketService_Mica : WSocketService_Slots;

public class MessageProcessing_Mica : WMessageProcessing_Slots;

public class LineService_Mica : WLineService_Slots;

public class HelpModel_Mica : HelpModel_Game;
