namespace Client.games.Agate;
// Agate's classes on the twin scaffolding: the desks, reels and effects of the game build on these.

public class SceneService_Agate() : SceneService_Twins<SceneService_Agate, FreeSpinTipTCService_Agate>(TwinGame.Agate);

public class SocketService_Agate : SocketService_Twins;

/// <summary>Agate keeps every message the framework leaves, the pool push included, and takes none.</summary>
public class MessageProcessing_Agate : MessageProcessing_Twins;

public class SocketDictionaryTable_Agate : SocketDictionaryTable_Twins;

public class GameDataBuffer_Agate : GameDataBuffer_Slots<GameDataBuffer_Agate>;

public class ObjPoolService_Agate : ObjPoolService_Slots<ObjPoolService_Agate>;

public class GameSoundManager_Agate : GameSoundManager_Slots<GameSoundManager_Agate, AudioDic_Agate>
{
    public AudioDic_Agate? audioDic_Agate;

    protected override AudioDic_Agate? GameClips => audioDic_Agate;
}

public class AudioDic_Agate : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_bell;
    public AudioClip? audioClip_yx_dragon;
    public AudioClip? audioClip_yx_rockMove;
    public AudioClip? audioClip_yx_egg;
    public AudioClip? audioClip_yx_eggOut;
    public AudioClip? audioClip_yx_eggShake;
    public AudioClip? audioClip_yx_rollShake;
    public AudioClip? audioClip_yx_volcano;
}

public class Player_Agate : WPlayer_Slots;

public class PlayerUI_Agate : WPlayerUI_Slots;

/// <summary>Agate's free spins live in its desk; the scene holds the component all the same.</summary>
public class FreeService_Agate : Component;

/// <summary>In the scene, never started.</summary>
public class CollectModel_Agate : CollectModel_Twins;

public class LineService_Agate : LineService_Twins;

public class PeilvModel_Agate : PeilvModel_Twins;

public class HelpModel_Agate : HelpModel_Twins;

/// <summary>Agate's tip also shows the count of free spins won.</summary>
public class FreeSpinTipTCService_Agate : FreeSpinTipTCService_Twins
{
    public UiLabel? mLabel_Count;

    public void MyOpenWindow(int freeCount, WSlotsOverEvent_Slots? _overEvent)
    {
        MyOpenWindow(_overEvent);
        if (mLabel_Count) mLabel_Count!.Text = ValueText.Whole(freeCount);
    }
}

/// <summary>Agate's clips by field, played when the scene has its sound manager.</summary>
public static class AgateSound
{
    public static void Play(Func<AudioDic_Agate, AudioClip?> clip, bool named)
    {
        var sound = GameSoundManager_Agate.instance;
        if (sound && sound!.audioDic_Agate is { } dic) sound.playOneShot(clip(dic), named);
    }

    public static void Music(Func<AudioDic_Agate, AudioClip?> clip)
    {
        var sound = GameSoundManager_Agate.instance;
        if (sound && sound!.audioDic_Agate is { } dic) sound.playMusic(clip(dic), true);
    }
}
