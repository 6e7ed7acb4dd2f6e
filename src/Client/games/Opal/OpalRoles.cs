namespace Client.games.Opal;
/// <summary>The Opal scene root: the shared slot scene service plus its three windows, each made once on first use.</summary>
public class SceneService_Opal : SceneService_Slots<SceneService_Opal>
{
    public int frameRate = 60;
    public Template? respinTishiObjPref;
    public SceneObject? respinTishiObj;
    public RespinTishi_Opal? respinTishi;
    public Template? bonusGameTishiObjPref;
    public SceneObject? bonusGameTishiObj;
    public BonusGameTishi_Opal? bonusGameTishi;
    public Template? miniGameObjPref;
    public SceneObject? miniGameObj;
    public MiniGameService_Opal? miniGameService;

    protected override int? FrameRate => frameRate;

    public RespinTishi_Opal? getRespinTishi() => Make(ref respinTishiObj, ref respinTishi, respinTishiObjPref, null, nameof(getRespinTishi));

    public BonusGameTishi_Opal? getBonusGameTishi() => Make(ref bonusGameTishiObj, ref bonusGameTishi, bonusGameTishiObjPref, null, nameof(getBonusGameTishi));

    public MiniGameService_Opal? getMiniGameService() => Make(ref miniGameObj, ref miniGameService, miniGameObjPref, null, nameof(getMiniGameService));
}

/// <summary>The slot pools plus the gem collect effects and the meteors.</summary>
public class ObjPoolService_Opal : ObjPoolService_Slots<ObjPoolService_Opal>
{
    public KXPoolModelForComponent? collectGemEffect;
    public KXPoolModelForComponent? meteorPool;
}

public class SocketService_Opal : WSocketService_Slots;

/// <summary>Routes nothing of its own: the framework's message table serves.</summary>
public class MessageProcessing_Opal : WMessageProcessing_Slots;

public class HelpModel_Opal : HelpModel_Game;

public class PeilvModel_Opal : WHelpPeilvModel_Game;

/// <summary>Opal's clips beyond the shared game table.</summary>
public class AudioDic_Opal : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_changeWild;
    public AudioClip? audioClip_yx_dengshenEffect;
    public AudioClip? audioClip_yx_dengshenOut;
    public AudioClip? audioClip_yx_gemBreak;
    public AudioClip? audioClip_yx_respinStop;
    public AudioClip? audioClip_yx_respinAwardWild;
    public AudioClip? audioClip_yx_respinTishi;
    public AudioClip? audioClip_yx_respinTishi2;
    public AudioClip? audioClip_yx_bonusGame;
    public AudioClip?[] audioClip_yx_Stops = [];
}

/// <summary>The slot sound manager with one stop channel per reel, so a reel's stop sound restarts rather than doubles.</summary>
public class GameSoundManager_Opal : GameSoundManager_Slots<GameSoundManager_Opal, AudioDic_Opal>
{
    public const int StopChannels = 5;

    public AudioDic_Opal? audioDic_Opal;
    public AudioSource?[] stopAudioSources = [];

    protected override AudioDic_Opal? GameClips => audioDic_Opal;

    protected override void OnStart()
    {
        base.OnStart();
        var holder = audioDic_Opal ? audioDic_Opal!.Owner : Owner;
        var clips = audioDic_Opal?.audioClip_yx_Stops ?? [];
        stopAudioSources = new AudioSource?[StopChannels];
        for (var i = 0; i < StopChannels; i++)
        {
            var source = holder.AddComponent<AudioSource>();
            source.PlayOnEnable = false;
            source.Clip = i < clips.Length ? clips[i] : null;
            source.Loop = false;
            stopAudioSources[i] = source;
        }
    }

    /// <summary>Reel id's stop sound from its start, at the current effect volume.</summary>
    public void PlayStopAudio(int id)
    {
        if (id < 0 || id >= stopAudioSources.Length || stopAudioSources[id] is not { } source || !source)
        {
            ClientContext.Log.Warning($"PlayStopAudio: no stop channel {id}");
            return;
        }
        if (source.Clip is null)
        {
            ClientContext.Log.Error(EmptyClip);
            return;
        }
        source.Volume = soundVolume;
        source.Play();
    }
}

/// <summary>Opal draws no pay lines: wins show on the symbols alone.</summary>
public class LineService_Opal : WLineService_Slots
{
    public override void init(SceneObject?[] _linePos, Template? _beginObj, Template? _centerObj, Template? _endObj) => pos = _linePos ?? [];

    public override void showLine() { }
}
