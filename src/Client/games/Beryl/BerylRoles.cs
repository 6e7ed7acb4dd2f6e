using System.Numerics;

namespace Client.games.Beryl;
public class SocketService_Beryl : WSocketService_Slots;

public class ObjPoolService_Beryl : ObjPoolService_Slots<ObjPoolService_Beryl>;

public class GameSoundManager_Beryl : GameSoundManager_Slots<GameSoundManager_Beryl, AudioDic_Beryl>
{
    public AudioDic_Beryl? audioDic_Beryl;

    protected override AudioDic_Beryl? GameClips => audioDic_Beryl;
}

public class AudioDic_Beryl : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_wildRollerRoll;
    public AudioClip? audioClip_yx_wildRollerStop;
    public AudioClip? audioClip_yx_bomb;
    public AudioClip? audioClip_yx_jackPotRollerRoll;
    public AudioClip? audioClip_yx_Tsteam;
    public AudioClip? audioClip_yx_Gsteam;
    public AudioClip? audioClip_yx_RollAreaShake;
    /// <summary>The first, second and third middle wild of a spin.</summary>
    public AudioClip? audioClip_yx_wild1;
    public AudioClip? audioClip_yx_wild2;
    public AudioClip? audioClip_yx_wild3;
}

public class HelpModel_Beryl : HelpModel_Game;

public class PeilvModel_Beryl : PeilvRowModel_SlotsII;

public class LineService_Beryl : SparkLineService_SlotsII;

/// <summary>
/// The Beryl scene root: the particle paths to the roller, the steam, burst and shakes, the roller's
/// caption and the multiple labels of the double-win display.
/// </summary>
public class SceneService_Beryl : SceneService_Slots<SceneService_Beryl>
{
    public const float RollAreaShakeSeconds = 5;
    public static readonly Vector3 RollAreaShake = new(2, 2, 2);

    public List<SceneObject?> path_1 = [], path_2 = [], path_3 = [];
    public List<Vector3> pathv_1 = [], pathv_2 = [], pathv_3 = [];
    public SceneObject? flyTargetTrans;
    public CaijinRollModel_Beryl? caijinModel;
    public SceneObject? rollArea;
    public UiSprite? rightRollerSprite;
    public List<UiLabel> bombNumbers = [];
    public Template? bombNumberPref;
    public ParticleSystem? bombParticle, Gsteam, Tsteam;

    private static GameSoundManager_Beryl? Sound => GameSoundManager_Beryl.instance;

    protected override void OnWake()
    {
        base.OnWake();
        pathv_1 = Points(path_1);
        pathv_2 = Points(path_2);
        pathv_3 = Points(path_3);
    }

    private static List<Vector3> Points(List<SceneObject?> path) => path.Where(p => p).Select(p => p!.Position).ToList();

    /// <summary>A new multiple label; null, logged, when the scene has no template.</summary>
    public UiLabel? getBombNumber()
    {
        if (bombNumberPref is null)
        {
            ClientContext.Log.Error("getBombNumber: no multiple label template");
            return null;
        }
        var label = Host.Instantiate(bombNumberPref, Owner).GetComponentInChildren<UiLabel>(includeInactive: true);
        if (label is null)
        {
            ClientContext.Log.Error("getBombNumber: the template holds no label");
            return null;
        }
        bombNumbers.Add(label);
        return label;
    }

    public void DestoryBombNumbers()
    {
        foreach (var label in bombNumbers)
            if (label) label.Owner.Destroy();
        bombNumbers.Clear();
    }

    public void GiantSteamPlay() => Gsteam?.Play();

    public void GiantSteamStop() => Gsteam?.Stop();

    public void TinySteamPlay() => Tsteam?.Play();

    public void TinySteamPlayStop() => Tsteam?.Stop();

    public void shakeRollArea()
    {
        if (rollArea) rollArea!.ShakePosition(RollAreaShakeSeconds, RollAreaShake, world: true).SetEase(Ease.Linear);
        if (Sound is { } sound && sound) sound.playOneShot(sound.audioDic_Beryl?.audioClip_yx_RollAreaShake, true);
    }

    public void changeRollerName(bool isJackpot)
    {
        if (rightRollerSprite is null) return;
        rightRollerSprite.SpriteName = isJackpot ? "jackpot" : "wild";
        rightRollerSprite.MakePixelPerfect();
    }

    /// <summary>Bound to a developer control: keeps the entry record and connects the game socket when there is one.</summary>
    public void test() => ConnectForDeveloper(WarnFailed, logConnect: true);
}

/// <summary>
/// Beryl's game socket processor: the heartbeat, then the jackpot push (id 5). A body is deciphered inside
/// a guard, so one that does not decipher is logged and reported as not handled.
/// </summary>
public class MessageProcessing_Beryl : WMessageProcessing_Slots
{
    public const int Jackpot = WSocketDictionaryTable_Slots.JACKPOT;

    /// <summary>The deciphered body of the last message.</summary>
    public string s = "";

    public override bool dealMessage(int head, string body)
    {
        if (DealHeartbeat(head)) return true;
        if (head != Jackpot)
        {
            ClientContext.Log.Info($"{Name}: message {head} dropped, Beryl plays over HTTP");
            return false;
        }
        try
        {
            s = string.IsNullOrEmpty(body) ? "" : Encrypt.DataDecrypt(body);
        }
        catch (Exception ex)
        {
            // The body is not shown: only its size.
            ClientContext.Log.Error($"{Name}: jackpot body of {body.Length} characters not deciphered: {ex.GetType().Name}");
            return false;
        }
        var model = SceneService_Beryl.instance?.caijinModel;
        if (!model)
        {
            ClientContext.Log.Warning($"{Name}: jackpot push without a jackpot display");
            return false;
        }
        return model!.changeMoney(s, "push");
    }
}
