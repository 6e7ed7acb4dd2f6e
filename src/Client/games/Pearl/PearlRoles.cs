namespace Client.games.Pearl;
// Pearl's classes on the twin scaffolding: the desks, reels and effects of the game build on these.

public class SceneService_Pearl() : SceneService_Twins<SceneService_Pearl, FreeSpinTipTCService_Pearl>(TwinGame.Pearl);

public class SocketService_Pearl : SocketService_Twins;

/// <summary>Pearl keeps every message the framework leaves, the pool push included, and takes none.</summary>
public class MessageProcessing_Pearl : MessageProcessing_Twins;

public class SocketDictionaryTable_Pearl : SocketDictionaryTable_Twins;

public class GameDataBuffer_Pearl : GameDataBuffer_Slots<GameDataBuffer_Pearl>
{
    /// <summary>The five jackpot tiers of each bet index.</summary>
    public Dictionary<int, long[]> jackpotDic = new();
}

public class ObjPoolService_Pearl : ObjPoolService_Slots<ObjPoolService_Pearl>
{
    /// <summary>The collected symbols that fly to the counter.</summary>
    public KXPoolModelForNode? collectHObjPool;
}

public class GameSoundManager_Pearl : GameSoundManager_Slots<GameSoundManager_Pearl, AudioDic_Pearl>
{
    public AudioDic_Pearl? audioDic_Pearl;

    protected override AudioDic_Pearl? GameClips => audioDic_Pearl;
}

public class AudioDic_Pearl : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_enterGame;
    public AudioClip? audioClip_yx_bell;
    public AudioClip? audioClip_yx_fireChange;
    public AudioClip? audioClip_yx_threeScatter;
    public AudioClip? audioClip_yx_runPoint;
    public AudioClip? audioClip_yx_chiliLaugh;
    public AudioClip? audioClip_yx_returnFire;
    public AudioClip? audioClip_yx_freeTip;
}

public class Player_Pearl : WPlayer_Slots;

public class PlayerUI_Pearl : WPlayerUI_Slots;

public class CollectModel_Pearl : CollectModel_Twins;

/// <summary>Scene data of a lottery box; nothing reads it.</summary>
public class LotteryModel_Pearl : Component
{
    public int index;
    public float minAng;
    public float maxAng;
    public SceneObject? kuangObj;
    public UiLabel? label_multi;
}

public class LineService_Pearl : LineService_Twins;

public class PeilvModel_Pearl : PeilvModel_Twins;

public class HelpModel_Pearl : HelpModel_Twins;

public class FreeSpinTipTCService_Pearl : FreeSpinTipTCService_Twins;
