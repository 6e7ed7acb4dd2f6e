namespace Client;

/// <summary>Jasper's scene service: the framework's, at 60 frames a second and running in the background.</summary>
public class SceneService_Jasper : WSceneService_Slots
{
    public static SceneService_Jasper? instance;

    static SceneService_Jasper() => StaticState.Register(() => instance = null);

    protected override void OnWake()
    {
        base.OnWake();
        instance = this;
        Host.Application.TargetFrameRate = 60;
        Host.Application.RunInBackground = true;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }

    /// <summary>Keeps the entry record and opens the game socket when there is one; errors are swallowed.</summary>
    public void test()
    {
        try
        {
            setBuffer();
            if (WSocketService_Slots.instance_Slots is { } socket && socket) socket.creatConn();
        }
        catch (Exception ex)
        {
            ClientContext.Log.Warning("test: " + ex.Message);
        }
    }
}

/// <summary>Jasper's sound manager, with its own clip table as the framework's game table.</summary>
public class GameSoundManager_Jasper : WGameSoundManager_Slots
{
    public static GameSoundManager_Jasper? instance;

    static GameSoundManager_Jasper() => StaticState.Register(() => instance = null);

    public AudioDic_Jasper? audioDic_Jasper;

    protected override void OnWake()
    {
        base.OnWake();
        instance = this;
        audioGameDic = audioDic_Jasper;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }
}

/// <summary>Jasper's game clips: the framework's and four of its own.</summary>
public class AudioDic_Jasper : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_shandian1;
    public AudioClip? audioClip_yx_shandian2;
    public AudioClip? audioClip_yx_shandianBao;
    public AudioClip? audioClip_yx_awardWild;
}

public class HelpModel_Jasper : HelpModel_Game;

public class SocketDictionaryTable_Jasper : WSocketDictionaryTable_Slots
{
    public const int jackpot = 5;
}

public class SocketService_Jasper : WSocketService_Slots;

/// <summary>Adds nothing: the board's jackpots come with the spins, not from the socket's push.</summary>
public class MessageProcessing_Jasper : WMessageProcessing_Slots;

public class ObjPoolService_Jasper : WObjPoolService_Slots
{
    public static ObjPoolService_Jasper? instance;

    static ObjPoolService_Jasper() => StaticState.Register(() => instance = null);

    protected override void OnWake()
    {
        base.OnWake();
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}

/// <summary>A Jasper pay line: its segments flash out once instead of being drawn.</summary>
public class LineService_Jasper : WLineService_Slots
{
    public const float FlashSeconds = 1.5f;

    public float alphaValue;
    public EaseCurve? lineShansuoCurve;

    private Tween? _flash;

    protected override void OnCloned() => _flash = null;

    public override void showLine()
    {
        (mainObj ? mainObj! : Owner).SetActive(true);
        _flash?.Kill();
        alphaValue = 1;
        var t = Host.Tweens.To(() => alphaValue, v => alphaValue = v, 0f, FlashSeconds).SetTarget(this)
            .OnStart(() => SetAlpha(0))
            .OnUpdate(() => SetAlpha(alphaValue))
            .OnComplete(() => SetAlpha(0));
        if (lineShansuoCurve is not null) t.SetEase(lineShansuoCurve);
        else t.SetEase(Ease.Linear);
        _flash = t;
    }

    private void SetAlpha(float alpha)
    {
        foreach (var segment in linePosModels)
            if (segment && segment.lineSprite) segment.lineSprite!.Alpha = alpha;
    }
}
