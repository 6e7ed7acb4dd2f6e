namespace Client.games.Ruby;
// Ruby's classes on the twin scaffolding: the desks, reels and effects of the game build on these.

public class SceneService_Ruby() : SceneService_Twins<SceneService_Ruby, FreeSpinTipTCService_Ruby>(TwinGame.Ruby);

public class SocketService_Ruby : SocketService_Twins;

/// <summary>Ruby takes the jackpot push: the pool label shows it.</summary>
public class MessageProcessing_Ruby : MessageProcessing_Twins
{
    protected override bool dealGameMessage(int head, string text)
    {
        if (head != SocketDictionaryTable_Ruby.caijin) return false;
        if (JackpotService_Ruby.instance is { } jackpot && jackpot) jackpot.jackpotShow(text);
        else ClientContext.Log.Warning("MessageProcessing_Ruby: no jackpot label for the pool push");
        return true;
    }
}

public class SocketDictionaryTable_Ruby : SocketDictionaryTable_Twins;

public class GameDataBuffer_Ruby : GameDataBuffer_Slots<GameDataBuffer_Ruby>;

public class ObjPoolService_Ruby : ObjPoolService_Slots<ObjPoolService_Ruby>;

public class GameSoundManager_Ruby : GameSoundManager_Slots<GameSoundManager_Ruby, AudioDic_Ruby>
{
    public AudioDic_Ruby? audioDic_Ruby;

    protected override AudioDic_Ruby? GameClips => audioDic_Ruby;
}

public class AudioDic_Ruby : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_Bell;
    public AudioClip? audioClip_yx_GunUp;
    public AudioClip? audioClip_yx_GunShoot;
    public AudioClip? audioClip_yx_WoodFall;
    public AudioClip? audioClip_yx_dingge2;
    public AudioClip? audioClip_yx_showWild;
    public AudioClip? audioClip_yx_emptyGun;
    public AudioClip? audioClip_yx_libPeng;
    public AudioClip? audioClip_yx_coinMove;
}

public class Player_Ruby : WPlayer_Slots;

public class PlayerUI_Ruby : WPlayerUI_Slots;

/// <summary>Ruby has no free spins; the scene holds the component all the same.</summary>
public class FreeService_Ruby : Component;

public class LineService_Ruby : LineService_Twins;

public class PeilvModel_Ruby : PeilvModel_Twins;

public class HelpModel_Ruby : HelpModel_Twins;

public class FreeSpinTipTCService_Ruby : FreeSpinTipTCService_Twins;
