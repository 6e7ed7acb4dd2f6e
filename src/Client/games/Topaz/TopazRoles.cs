namespace Client.games.Topaz;
/// <summary>The Topaz scene root, with the frame references of the desk.</summary>
public class SceneService_Topaz : SceneService_Slots<SceneService_Topaz>
{
    /// <summary>The reel frames: dark in free play, bright outside it.</summary>
    public SceneObject? kuangDark;
    public SceneObject? kuangBright;
    /// <summary>Where a lit trail number flies to when it is enlarged.</summary>
    public SceneObject? multipleNumberTargetPosition;

    /// <summary>Bound to a developer control: keeps the entry record and connects the game socket when there is one.</summary>
    public void test() => ConnectForDeveloper(failed: null);
}

public class DictoryTable_Topaz : WDictoryTable_Slots;

public class SocketService_Topaz : WSocketService_Slots;

/// <summary>Topaz plays over HTTP: only the heartbeat is answered.</summary>
public class MessageProcessing_Topaz : HeartbeatOnlyProcessing_SlotsII;

public class ObjPoolService_Topaz : ObjPoolService_Slots<ObjPoolService_Topaz>;

public class PlayerService_Topaz : WPlayerService_Slots;

public class PlayerUI_Topaz : WPlayerUI_Slots;

public class Player_Topaz : WPlayer_Slots;

public class GameSoundManager_Topaz : GameSoundManager_Slots<GameSoundManager_Topaz, AudioDic_Topaz>
{
    public AudioDic_Topaz? audioDic_Topaz;

    protected override AudioDic_Topaz? GameClips => audioDic_Topaz;
}

public class AudioDic_Topaz : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_bomb;
    public AudioClip? audioClip_yx_normalWin;
    public AudioClip? audioClip_yx_warning;
    public AudioClip? audioClip_yx_getFree;
    public AudioClip? audioClip_yx_smathingCrash;
    public AudioClip? audioClip_yx_smathingComing;
    public AudioClip? audioClip_yx_smathingTopIceBreak;
}

public class HelpModel_Topaz : HelpModel_Game;

public class PeilvModel_Topaz : PeilvRowModel_SlotsII;

public class LineService_Topaz : SparkLineService_SlotsII;
