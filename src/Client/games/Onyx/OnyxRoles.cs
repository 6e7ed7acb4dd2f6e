namespace Client;

/// <summary>Onyx's scene root: its frame rate, running in the background.</summary>
public class SceneService_Onyx : WSceneService_Slots
{
    public static SceneService_Onyx? instance;

    static SceneService_Onyx() => StaticState.Register(() => instance = null);

    public int frameRate = 60;

    protected override void OnWake()
    {
        base.OnWake();
        instance = this;
        Host.Application.TargetFrameRate = frameRate;
        Host.Application.RunInBackground = true;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }
}

public class SocketService_Onyx : WSocketService_Slots;

public class MessageProcessing_Onyx : WMessageProcessing_Slots;

public class ObjPoolService_Onyx : WObjPoolService_Slots
{
    public static ObjPoolService_Onyx? instance;

    static ObjPoolService_Onyx() => StaticState.Register(() => instance = null);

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

/// <summary>Onyx's clips: the first join step's and one per later step.</summary>
public class AudioDic_Onyx : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_changeRollDi;
    public AudioClip?[] audioClip_yx_sameRolls = [];
}

/// <summary>Onyx's sound: its clips as the game table; the music stops 0.6 s after the first frame until the join starts it.</summary>
public class GameSoundManager_Onyx : WGameSoundManager_Slots
{
    public const float MusicStopDelay = 0.6f;

    public static GameSoundManager_Onyx? instance;

    static GameSoundManager_Onyx() => StaticState.Register(() => instance = null);

    public AudioDic_Onyx? audioDic_Onyx;

    protected override void OnWake()
    {
        base.OnWake();
        instance = this;
        audioGameDic = audioDic_Onyx;
    }

    protected override void OnStart()
    {
        base.OnStart();
        Host.Timers.Delay(this, MusicStopDelay, stopMusic);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }
}

public class HelpModel_Onyx : HelpModel_Game;

public class PeilvModel_Onyx : WHelpPeilvModel_Game;
