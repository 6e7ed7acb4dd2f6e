namespace Client;

// Beryl's scene root and socket processor are in BerylJackpot.cs, with its jackpot display.

public class SocketService_Beryl : WSocketService_Slots;

public class ObjPoolService_Beryl : ObjPoolService_Slots<ObjPoolService_Beryl>;

public class GameSoundManager_Beryl : GameSoundManager_Slots<GameSoundManager_Beryl, AudioDic_Beryl>
{
    public AudioDic_Beryl? audioDic_Beryl;

    protected override AudioDic_Beryl? GameClips => audioDic_Beryl;
}

public class AudioDic_Beryl : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_wildRollerRoll;
    public AudioClip? audioClip_yx_wildRollerStop;
    public AudioClip? audioClip_yx_bomb;
    public AudioClip? audioClip_yx_jackPotRollerRoll;
    public AudioClip? audioClip_yx_Tsteam;
    public AudioClip? audioClip_yx_Gsteam;
    public AudioClip? audioClip_yx_RollAreaShake;
    /// <summary>The first, second and third middle wild of a spin.</summary>
    public AudioClip? audioClip_yx_wild1;
    public AudioClip? audioClip_yx_wild2;
    public AudioClip? audioClip_yx_wild3;
}

public class HelpModel_Beryl : HelpModel_Game;

public class PeilvModel_Beryl : PeilvRowModel_SlotsII;

public class LineService_Beryl : SparkLineService_SlotsII
{
    protected override KXPoolModelForNode? SparkPool => ObjPoolService_Beryl.instance?.lineEffectObjPool;
}

/// <summary>One cell of Beryl's wild reel: the label of its number.</summary>
public class ElementWildTimeModel_Beryl : Component
{
    public UiLabel? number;
}
