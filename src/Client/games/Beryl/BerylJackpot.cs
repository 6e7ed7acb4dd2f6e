using System.Globalization;
using System.Numerics;

namespace Client;

/// <summary>
/// The jackpot amount above the reels: it counts towards each amount received in steps, one tick a frame
/// at most, and keeps climbing afterwards.
/// </summary>
public class CaijinRollModel_Beryl : Component
{
    public const string GlyphPrefix = "j";

    public UiLabel? shuziLabel;
    public long nowMoney;
    public long endMoney;
    /// <summary>The rise a tick; 0 rises by random steps.</summary>
    public float shudu;
    public float jiangeTime = 0.01f;
    public float lastTime;
    public int gundongCount = 100;
    public int rangMax = 200;
    public bool isShow;
    public bool isUseCustom;
    public float customTimeJiange = 1;
    public float customLastTime;

    private float Now => (float)Time.Time;

    public void changeMoney(long m)
    {
        lastTime = Now;
        endMoney = m;
        // The drop test stays in single precision: an amount more than 10 % below the shown one restarts at half.
        if ((float)m + 0.1f * nowMoney < (float)nowMoney)
        {
            nowMoney = m / 2;
            shudu = gundongCount == 0 ? 0 : m / 2 / gundongCount;
        }
        else if (nowMoney > m) shudu = 0;
        else shudu = gundongCount == 0 ? 0 : (m - nowMoney) / gundongCount;
        isShow = true;
    }

    /// <summary>A jackpot text of the poll or the socket; one that is not a whole number is ignored.</summary>
    public bool changeMoney(string text, string source)
    {
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var m))
        {
            changeMoney(m);
            return true;
        }
        ClientContext.Log.Warning($"jackpot {source}: \"{LogText(text)}\" is not a whole amount, the display rolls on");
        return false;
    }

    private static string LogText(string text) => text.Length <= 24 ? text : text[..24] + "…";

    protected override void OnUpdate()
    {
        var now = Now;
        if (isShow && now > lastTime + jiangeTime)
        {
            lastTime = now;
            var step = shudu == 0 ? Host.Random.Range(1, rangMax) : (long)shudu;
            nowMoney += step;
            if (shuziLabel is not null)
            {
                var scale = WGameDataBufferService_Hall.instance?.cashScale ?? 0;
                shuziLabel.Text = KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(nowMoney, scale, true, false, false), GlyphPrefix);
            }
        }
        if (isUseCustom && now > customLastTime + customTimeJiange)
        {
            customLastTime = now;
            changeMoney(endMoney);
        }
    }
}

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
