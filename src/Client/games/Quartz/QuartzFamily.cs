namespace Client;

// Quartz's scene root, socket client and processor belong with its desk and feature flow.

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
