namespace Client.games.Jasper;
/// <summary>Jasper's scene service: the framework's, at 60 frames a second and running in the background.</summary>
public class SceneService_Jasper : SceneService_Slots<SceneService_Jasper>
{
    /// <summary>Keeps the entry record and opens the game socket when there is one; errors are swallowed.</summary>
    public void test() => ConnectForDeveloper(WarnFailed);
}

/// <summary>Jasper's sound manager, with its own clip table as the framework's game table.</summary>
public class GameSoundManager_Jasper : GameSoundManager_Slots<GameSoundManager_Jasper, AudioDic_Jasper>
{
    public AudioDic_Jasper? audioDic_Jasper;

    protected override AudioDic_Jasper? GameClips => audioDic_Jasper;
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

public class ObjPoolService_Jasper : ObjPoolService_Slots<ObjPoolService_Jasper>;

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
