/*
 * Supplies the game's smaller services: the feature tip's creation, sound playback, the help texts
 * and the handling of jackpot messages. In the sound manager, init plays the entry music and sets
 * a timer that switches to the looping music and arms two random voices, which OnUpdate then
 * advances through Voice. The help page and the message processor both reach the game through
 * DeskService_Garnet.instance and carry on without it when it is null. The other classes hold
 * clips, ids and a pool, or give base types a name for this game.
 */
using System.Globalization;
using System.Text;

namespace Client.games.Garnet;
/// <summary>Garnet's scene service: the frame rate and the feature tip, made on first request.</summary>
public class SceneService_Garnet : SceneService_Slots<SceneService_Garnet>
{
    public int frameRate = 60;
    public Template? freeGameTipObjPref;
    public SceneObject? freeGameTipObj;
    public FreeGameTipService_Garnet? freeGameTipService;

    protected override int? FrameRate => frameRate;

    /// <summary>
    /// Passing both fields by ref lets Make store the object and its component in them, where a
    /// later request can find the same tip.
    /// </summary>
    public FreeGameTipService_Garnet? getFreeGameTipService() =>
        Make(ref freeGameTipObj, ref freeGameTipService, freeGameTipObjPref, null, nameof(getFreeGameTipService), Owner);
}

/// <summary>
/// Garnet's sounds: the first-entry music, five reel-stop channels, an extra effect channel and two
/// background voices at random times.
/// </summary>
public class GameSoundManager_Garnet : GameSoundManager_Slots<GameSoundManager_Garnet, AudioDic_Garnet>
{
    /// <summary>
    /// GarnetScene.Clips gives the same numbers, 39, 9 and 5, to the FirstEnter, Peihe and Peihe2
    /// clips. Change them together, or the music switch and the voice windows no longer match the
    /// sounds.
    /// </summary>
    public const float FirstEnterSeconds = 39, VoiceOneWindow = 9, VoiceTwoWindow = 5;

    public AudioDic_Garnet? audioDic_Garnet;
    public AudioSource? m_newAudioSource;
    public AudioSource?[] m_stopAudioSources = new AudioSource?[5];
    public DelayedCall? m_BeginTimer;
    public bool isCheck;
    public bool isPlaying_Peihe;
    public bool isPlaying_Peihe2;
    public float waitTime = 10;
    public float waitTime2 = 10;
    public float lastTime = -10;
    public float lastTime2 = -10;

    private float Now => (float)Time.Time;

    protected override AudioDic_Garnet? GameClips => audioDic_Garnet;

    protected override void OnWake()
    {
        base.OnWake();
        m_newAudioSource = Owner.AddComponent<AudioSource>();
        var holder = audioDic_Garnet ? audioDic_Garnet!.Owner : Owner;
        for (var k = 0; k < m_stopAudioSources.Length; k++) m_stopAudioSources[k] = holder.AddComponent<AudioSource>();
    }

    public override void init()
    {
        audioCommonDic_slots = WSceneService_Slots.instance_Slots?.getAudioModel();
        if (audioCommonDic_slots) audioCommonDic_slots!.Owner.SetParent(Owner, worldPositionStays: false);
        playMusic(audioDic_Garnet?.audioClip_yx_FirstEnter, false);
        // The handle is kept so that StopBeginTimer can cancel the switch. The same callback arms
        // the voices, so cancelling it leaves them off until SetStateForRandPlayPeihe(true) is
        // called elsewhere.
        m_BeginTimer = Host.Timers.Delay(this, FirstEnterSeconds, () =>
        {
            playMusic(audioGameDic?.audioClip_bg_normal, true);
            SetStateForRandPlayPeihe(true);
        });
    }

    public void StopBeginTimer()
    {
        // Once the timer has fired this does nothing, so it can be called at any time, even before
        // init.
        if (m_BeginTimer is { IsPending: true }) m_BeginTimer.Cancel();
    }

    public void PlayDinggeAudio(int id)
    {
        // The double remainder keeps the index in range for negative ids too: with five channels,
        // id 7 gives 2 and id -1 gives (-1 + 5) % 5 = 4. The length test comes first because a
        // remainder by zero would throw.
        var source = m_stopAudioSources.Length == 0 ? null : m_stopAudioSources[((id % m_stopAudioSources.Length) + m_stopAudioSources.Length) % m_stopAudioSources.Length];
        if (source) source!.PlayOneShot(audioGameDic?.audioClip_yx_dingge, soundVolume);
    }

    public void PlayOneShot_Other(AudioClip? clip)
    {
        if (clip is null)
        {
            ClientContext.Log.Error(EmptyClip);
            return;
        }
        if (m_newAudioSource) m_newAudioSource!.PlayOneShot(clip, soundVolume);
    }

    /// <summary>
    /// Opening draws new waits and counts them from now, so neither voice starts at once, even if
    /// one was playing before. Closing clears isCheck, which halts OnUpdate's work, and stops both
    /// clips by name.
    /// </summary>
    public void SetStateForRandPlayPeihe(bool isOpen)
    {
        if (isOpen)
        {
            waitTime = Host.Random.Range(15, 38);
            waitTime2 = Host.Random.Range(10, 38);
            lastTime = lastTime2 = Now;
            isPlaying_Peihe = isPlaying_Peihe2 = false;
            isCheck = true;
            return;
        }
        isCheck = false;
        stopAudio(audioDic_Garnet?.audioClip_yx_Peihe?.Name);
        stopAudio(audioDic_Garnet?.audioClip_yx_Peihe2?.Name);
    }

    protected override void OnUpdate()
    {
        if (!isCheck) return;
        var now = Now;
        // The lower bounds 15 and 10 repeat those used in SetStateForRandPlayPeihe, so later
        // pauses are drawn from the same ranges as the first.
        Voice(ref isPlaying_Peihe, ref lastTime, ref waitTime, VoiceOneWindow, 15, audioDic_Garnet?.audioClip_yx_Peihe, now);
        Voice(ref isPlaying_Peihe2, ref lastTime2, ref waitTime2, VoiceTwoWindow, 10, audioDic_Garnet?.audioClip_yx_Peihe2, now);
    }

    /// <summary>
    /// Switches one voice between silent and playing; last is the moment the current state began.
    /// With last 100, wait 20 and window 9, the voice starts just after 120, counts as finished
    /// just after 129, and the next random wait runs from there. The refs let both voices share
    /// this code while each keeps its own state.
    /// </summary>
    private void Voice(ref bool playing, ref float last, ref float wait, float window, int shortest, AudioClip? clip, float now)
    {
        if (!playing && now > last + wait)
        {
            playing = true;
            last = now;
            playOneShot_Peihe(clip);
        }
        else if (playing && now > last + window)
        {
            playing = false;
            last = now;
            wait = Host.Random.Range(shortest, 38);
        }
    }

    /// <summary>A named channel as the named effects use, but at the music's volume.</summary>
    public void playOneShot_Peihe(AudioClip? clip)
    {
        if (clip is null)
        {
            ClientContext.Log.Error(EmptyClip);
            return;
        }
        PlayOnChannel(clip, musicVolume, loop: false);
    }
}

/// <summary>Garnet's own clips.</summary>
public class AudioDic_Garnet : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_changeFreeFanban;
    public AudioClip? audioClip_yx_collecCoin;
    public AudioClip? audioClip_yx_changeTopState;
    public AudioClip? audioClip_yx_AddCountTop;
    public AudioClip? audioClip_yx_coinEleShow;
    public AudioClip? audioClip_yx_coinEleSix;
    public AudioClip? audioClip_yx_StoneDoor;
    public AudioClip? audioClip_yx_Shachenbao;
    public AudioClip? audioClip_yx_StoneMove;
    public AudioClip? audioClip_yx_BonusEnterTip;
    public AudioClip? audioClip_yx_Fire;
    public AudioClip? audioClip_yx_AwardJp;
    public AudioClip? audioClip_yx_QuickStop;
    public AudioClip? audioClip_yx_FirstEnter;
    public AudioClip? audioClip_yx_Peihe;
    public AudioClip? audioClip_yx_Peihe2;
}

/// <summary>Garnet's help page: the coin values of both modes and the Mini and Minor multiples.</summary>
public class HelpModel_Garnet : HelpModel_Game
{
    public UiLabel? m_CoinsValuesN_Label;
    public UiLabel? m_CoinsValuesF_Label;
    public UiLabel? m_MiniAndMinorTip_Label;

    public override void init(int _bgID, IDictionary<string, object?>? _peilvDic, long _nowBet)
    {
        base.init(_bgID, _peilvDic, _nowBet);
        var d = DeskService_Garnet.instance?.desk;
        // With no desk the value labels keep whatever text they had, though the base page is
        // already set up.
        if (d is null) return;
        if (m_CoinsValuesN_Label) m_CoinsValuesN_Label!.Text = CoinValuesText(d.coinMulValuesStrs_N);
        if (m_CoinsValuesF_Label) m_CoinsValuesF_Label!.Text = CoinValuesText(d.coinMulValuesStrs_F);
        if (m_MiniAndMinorTip_Label)
        {
            m_MiniAndMinorTip_Label!.Text = "MINOR BONUS is " + d.minorBonusMultiple.ToString(CultureInfo.InvariantCulture)
                + " multiplied by Total Bet and MINI BONUS is " + d.miniBonusMultiple.ToString(CultureInfo.InvariantCulture) + " multiplied by Total Bet.";
        }
    }

    /// <summary>The values without the three jackpot faces at the end, highest first; fewer than four give the empty text.</summary>
    public static string CoinValuesText(string[] values)
    {
        if (values.Length < 4) return "";
        var sb = new StringBuilder();
        // Six values "1", "2", "5" and three jackpot faces start at index 2 and give "5,2 or 1".
        // With exactly four values the only one printed is also the first, so it gets no
        // separator.
        for (var i = values.Length - 4; i >= 0; i--)
        {
            if (i != values.Length - 4) sb.Append(i == 0 ? " or " : ",");
            sb.Append(values[i]);
        }
        return sb.ToString();
    }
}

/// <summary>Garnet's game socket.</summary>
public class SocketService_Garnet : WSocketService_Slots;

/// <summary>A pay-table row of Garnet's help.</summary>
public class PeilvModel_Garnet : WHelpPeilvModel_Game;

/// <summary>Garnet's game socket processor: the jackpot push re-aims the meters.</summary>
public class MessageProcessing_Garnet : WMessageProcessing_Slots
{
    public string myStr = "";

    public override bool dealMessage(int _head, string _str)
    {
        try
        {
            // Heartbeats return here, before any decryption, and leave myStr untouched.
            if (DealHeartbeat(_head)) return true;
            // Decryption comes before the id check, so myStr holds the text of the latest message
            // that was not a heartbeat, even one this method declines by returning false.
            myStr = string.IsNullOrEmpty(_str) ? "" : Encrypt.DataDecrypt(_str);
            if (_head != SocketDictionaryTable_Garnet.jackpot) return false;
            // A jackpot push counts as handled even when there is no desk to receive it; only a
            // warning is logged.
            if (DeskService_Garnet.instance is { } desk) desk.Jackpot_Receive(myStr);
            else ClientContext.Log.Warning("jackpot push: no Garnet desk");
            return true;
        }
        catch (Exception ex)
        {
            // A failure in decryption or in the desk's handler ends here as a logged error and a
            // false result, so it does not reach the caller as an exception.
            ClientContext.Log.Error(ex.Message);
            return false;
        }
    }
}

/// <summary>Garnet's socket message ids.</summary>
public class SocketDictionaryTable_Garnet : Component
{
    public const int jackpot = WSocketDictionaryTable_Slots.JACKPOT;
}

/// <summary>The slot symbol pools, with the pool of flying collected coins.</summary>
public class ObjPoolService_Garnet : ObjPoolService_Slots<ObjPoolService_Garnet>
{
    public KXPoolModelForComponent? collectCoinEffectPool;
}
