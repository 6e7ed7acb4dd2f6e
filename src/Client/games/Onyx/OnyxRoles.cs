namespace Client.games.Onyx;
/// <summary>Onyx's scene root: its frame rate, running in the background.</summary>
public class SceneService_Onyx : SceneService_Slots<SceneService_Onyx>
{
    public int frameRate = 60;

    protected override int? FrameRate => frameRate;
}

public class SocketService_Onyx : WSocketService_Slots;

public class MessageProcessing_Onyx : WMessageProcessing_Slots;

public class ObjPoolService_Onyx : ObjPoolService_Slots<ObjPoolService_Onyx>;

/// <summary>Onyx's clips: the first join step's and one per later step.</summary>
public class AudioDic_Onyx : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_changeRollDi;
    public AudioClip?[] audioClip_yx_sameRolls = [];
}

/// <summary>Onyx's sound: its clips as the game table; the music stops 0.6 s after the first frame until the join starts it.</summary>
public class GameSoundManager_Onyx : GameSoundManager_Slots<GameSoundManager_Onyx, AudioDic_Onyx>
{
    public const float MusicStopDelay = 0.6f;

    public AudioDic_Onyx? audioDic_Onyx;

    protected override AudioDic_Onyx? GameClips => audioDic_Onyx;

    protected override void OnStart()
    {
        base.OnStart();
        Host.Timers.Delay(this, MusicStopDelay, stopMusic);
    }
}

public class HelpModel_Onyx : HelpModel_Game;

public class PeilvModel_Onyx : WHelpPeilvModel_Game;
