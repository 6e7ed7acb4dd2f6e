using Engine;

namespace Client.games.Flint;
/// <summary>Flint's scene root: 60 frames a second in the background, and the dice game and award popup made on first use.</summary>
public class SceneService_Flint : SceneService_Slots<SceneService_Flint>
{
    public Template? awardTishiTCPref;
    public SceneObject? awardTishiTCObj;
    public AwardTishiTC_Flint? awardTishiTCService;
    public Template? shakeDiceGamePref;
    public SceneObject? shakeDiceGameObj;
    public ShakeDiceGameService_Flint? shakeDiceGameService;

    public AwardTishiTC_Flint? getAwardTishiTCService() =>
        Make(ref awardTishiTCObj, ref awardTishiTCService, awardTishiTCPref, null, nameof(getAwardTishiTCService), Owner, place: true);

    public ShakeDiceGameService_Flint? getShakeDiceGameService() =>
        Make(ref shakeDiceGameObj, ref shakeDiceGameService, shakeDiceGamePref, null, nameof(getShakeDiceGameService), Owner, place: true);

    /// <summary>A developer's start without the hall: the entry record into the slot buffer, then the socket. Not called by the game.</summary>
    public void test() => ConnectForDeveloper(ex => ClientContext.Log.Info("test start: " + ex.Message));
}

public class SocketService_Flint : WSocketService_Slots;

/// <summary>Flint's socket ids: the framework's and the connection update.</summary>
public class SocketDictionaryTable_Flint : WSocketDictionaryTable_Slots
{
    public const int UPDATECONN = -13;
}

public class MessageProcessing_Flint : WMessageProcessing_Slots;

/// <summary>Flint's pools: the symbols of the framework and the line tracers.</summary>
public class ObjPoolService_Flint : ObjPoolService_Slots<ObjPoolService_Flint>
{
    public KXPoolModelForComponent? flyGoldPool;
    public KXPoolModelForComponent? bigWildPool;
}

/// <summary>Flint's clips.</summary>
public class AudioDic_Flint : WAudioGameDic_Slots
{
    public AudioClip? AudioClip_yx_hitline;
    public AudioClip? AudioClip_yx_hitpoint;
    public AudioClip? AudioClip_yx_shakedice;
    public AudioClip? AudioClip_yx_shakedicecup;
    public AudioClip? AudioClip_yx_particleMove;
    public AudioClip? AudioClip_yx_electric;
    public AudioClip? AudioClip_yx_laling;
    public AudioClip?[] AudioClip_yx_points = [];
    public AudioClip?[] AudioClip_yx_multiples = [];
    public AudioClip? AudioClip_yx_extraAward;
    public AudioClip? AudioClip_yx_miniGameTisihi;
}

/// <summary>Flint's sound: the framework's manager with Flint's clips as the game table.</summary>
public class GameSoundManager_Flint : GameSoundManager_Slots<GameSoundManager_Flint, AudioDic_Flint>
{
    public AudioDic_Flint? audioDic_Flint;

    protected override AudioDic_Flint? GameClips => audioDic_Flint;

    /// <summary>Plays one of Flint's clips once, when the scene has the sound manager.</summary>
    public static void PlayClip(Func<AudioDic_Flint, AudioClip?> clip)
    {
        var sound = instance;
        if (sound && sound!.audioDic_Flint is { } dic) sound.playOneShot(clip(dic), true);
    }

    public static void PlayMusic(Func<AudioDic_Flint, AudioClip?> clip)
    {
        var sound = instance;
        if (sound && sound!.audioDic_Flint is { } dic) sound.playMusic(clip(dic), true);
    }
}

public class HelpModel_Flint : HelpModel_Game;

public class PeilvModel_Flint : WHelpPeilvModel_Game;
