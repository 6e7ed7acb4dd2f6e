namespace Client.games.Coral;
/// <summary>The Coral scene root, with the plane and warship popups made on first use.</summary>
public class SceneService_Coral : SceneService_Slots<SceneService_Coral>
{
    public Template? aimObjPref;
    public SceneObject? aimObjObj;
    public AimService_Coral? aimService;
    public Template? warshipObjPref;
    public SceneObject? warshipObj;
    public WarshipService_Coral? warshipService;

    /// <summary>The plane popup, made again when the one made before has been destroyed.</summary>
    public AimService_Coral? getAimService() => Make(ref aimObjObj, ref aimService, aimObjPref, null, nameof(getAimService));

    /// <summary>The warship popup, made again when the one made before has been destroyed.</summary>
    public WarshipService_Coral? getWarshipService() => Make(ref warshipObj, ref warshipService, warshipObjPref, null, nameof(getWarshipService));

    /// <summary>Bound to a developer control; it does nothing.</summary>
    public void test() { }
}

public class DictoryTable_Coral : WDictoryTable_Slots;

public class SocketService_Coral : WSocketService_Slots;

/// <summary>Coral plays over HTTP: only the heartbeat is answered.</summary>
public class MessageProcessing_Coral : HeartbeatOnlyProcessing_SlotsII;

/// <summary>Coral's pools: symbols, line sparks, and the splashes and explosions of the shells.</summary>
public class ObjPoolService_Coral : ObjPoolService_Slots<ObjPoolService_Coral>
{
    /// <summary>Splashes of shells that miss.</summary>
    public KXPoolModelForComponent? missLanghuaObjPool;
    /// <summary>Explosions of shells that hit.</summary>
    public KXPoolModelForComponent? aimBaozhaObjPool;
}

public class PlayerService_Coral : WPlayerService_Slots;

public class PlayerUI_Coral : WPlayerUI_Slots;

public class Player_Coral : WPlayer_Slots;

public class GameSoundManager_Coral : GameSoundManager_Slots<GameSoundManager_Coral, AudioDic_Coral>
{
    public AudioDic_Coral? audioDic_Coral;

    protected override AudioDic_Coral? GameClips => audioDic_Coral;
}

public class AudioDic_Coral : WAudioGameDic_Slots
{
    /// <summary>The plane's warning.</summary>
    public AudioClip? audioClip_yx_feiJinggao;
    public AudioClip? audioClip_yx_feiji;
    public AudioClip? audioClip_yx_baozha;
    /// <summary>A shell into the water.</summary>
    public AudioClip? audioClip_yx_luoshui;
    public AudioClip? audioClip_yx_warshipCome;
    /// <summary>Open fire.</summary>
    public AudioClip? audioClip_yx_kaipao;
    /// <summary>Cease fire.</summary>
    public AudioClip? audioClip_yx_tinghuo;
    public AudioClip? audioClip_yx_warshipLeave;
    public AudioClip? audioClip_yx_fire;
}

public class HelpModel_Coral : HelpModel_Game;

/// <summary>Coral's rows are the framework's: multipliers cut to one place.</summary>
public class PeilvModel_Coral : WHelpPeilvModel_Game;

public class LineService_Coral : SparkLineService_SlotsII;

/// <summary>Coral's one-shot sounds, each on its own pooled source named after the clip.</summary>
internal static class CoralSound
{
    public static AudioDic_Coral? Clips => GameSoundManager_Coral.Clips;

    public static void Play(AudioClip? clip) => GameSoundManager_Coral.PlayClip(clip, true);

    public static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}
