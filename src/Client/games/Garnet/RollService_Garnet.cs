/*
 * Adds three things to the common reel: a reset of its own for the giant reel, random value faces
 * for coins that pass by, and the sounds and animations of a landing. While spinning,
 * addRunElement draws strip symbols through creatElement, which gives coins their face. When the
 * show time runs out, rollState_Show plays the landing, puts the reel to sleep and then tells the
 * manager. PlayLanding relies on what the manager prepared before: m_FixedCoinElements,
 * m_ScatterElements and elementModels.
 */
using System.Numerics;

namespace Client.games.Garnet;
/// <summary>A Garnet reel: a column, the giant 3x3 reel of free spins, or one cell's reel in the coin bonus.</summary>
public class RollService_Garnet : WRollService_Normal_Slots
{
    public const int GiantFirst = 13, GiantLast = 21;

    /// <summary>
    /// Sends reset down the giant reel's own path; with it off, the common reset runs.
    /// </summary>
    public bool isFreeBigRoll;

    private static Desk_Garnet? GDesk => DeskService_Garnet.instance?.desk;
    private static GameSoundManager_Garnet? GSound => GameSoundManager_Garnet.instance;

    public override void reset(SpeedConfig_Slots? _spconfig, StateAllRoll_Slots? _rollE, StateAllRoll_Slots? _re_bu)
    {
        if (!isFreeBigRoll)
        {
            base.reset(_spconfig, _rollE, _re_bu);
            return;
        }
        if (effectObj) effectObj!.SetActive(false);
        // Symbol order follows the running direction, so a change of direction reverses the list.
        // This compares with the old profile and must come before the assignment below.
        if (speedConfig is not null && _spconfig is not null && speedConfig.direction != _spconfig.direction) elementModels.Reverse();
        speedConfig = _spconfig;
        stateAllRoll = _rollE;
        re_bu = _re_bu;
        if ((_spconfig?.direction ?? SpeedDirection_Slots.Down) == SpeedDirection_Slots.Down)
            destroyEndPostion = new Vector3(0, -jianju * (showElementCount * 0.5f + 0.5f), 0);
        // Fillers come on top of allElementCount: with two of them and a count of 4, symbols are
        // added until the list holds six.
        var fillers = elementModels.Count(e => e.isBuweiElement);
        while (elementModels.Count < allElementCount + fillers)
        {
            var before = elementModels.Count;
            creatElement(Host.Random.Range(GiantFirst, GiantLast + 1), null);
            // If no symbol could be made the count stays the same, and without this exit the loop
            // would not end.
            if (elementModels.Count == before) break;
        }
        foreach (var e in elementModels)
        {
            e.reset();
            e.rollService = this;
        }
        rollState = WDictoryTable_Slots.RollState_Sleep;
    }

    protected override void addRunElement() => SetNextShowElement();

    // The next strip symbol of the running set, appended; its coin face comes from creatElement below.
    private void SetNextShowElement() => creatElement(Draw(stateAllRoll), null);

    /// <summary>A strip symbol appended while spinning; a coin gets a random face of the mode's values.</summary>
    public override void creatElement(int _elementIndex, WElementModel_Normal_Slots? _elementModel)
    {
        // The old count is the index of a symbol appended by the base call, and an unchanged count
        // shows that none was added. A symbol handed in by the caller keeps its face.
        var before = elementModels.Count;
        base.creatElement(_elementIndex, _elementModel);
        if (_elementModel is not null || elementModels.Count <= before) return;
        if (elementModels[before] is not ElementModel_Garnet coin) return;
        if (coin.elementType != Desk_Garnet.coinElementType && coin.elementType != DeskService_Garnet.GiantCoin) return;
        var d = GDesk;
        var faces = d is null ? [] : d.isFree ? d.coinMulValuesStrs_F : d.coinMulValuesStrs_N;
        var text = faces.Length == 0 ? "" : faces[Host.Random.Range(0, faces.Length)];
        coin.SetJackpotValue(DeskService_Garnet.GetCoinValueType(text), DeskService_Garnet.instance?.GetCoinValueStr(text) ?? text);
    }

    public override void rollState_Show()
    {
        // Counts the show time down tick by tick; nothing below happens until it reaches zero.
        nowTime -= TickLength;
        if (nowTime > 0) return;
        isRun = false;
        var d = GDesk;
        if (!(d?.isQuickStop ?? false)) PlayLanding(d);
        if (effectObj) effectObj!.SetActive(false);
        // Sleep has to be set before animationOver, which checks the state of the mode's reels and
        // would otherwise find this one still awake.
        rollState = WDictoryTable_Slots.RollState_Sleep;
        rollManageService?.animationOver();
    }

    private void PlayLanding(Desk_Garnet? d)
    {
        var sound = GSound;
        if (sound is null || d is null) return;
        var manager = rollManageService as RollManageService_Garnet;
        var clips = sound.audioDic_Garnet;
        if (d.isBonusGame)
        {
            // In the bonus the reel's index is its cell number, so it finds the coin noted for
            // that cell.
            var coin = manager is not null && index < manager.m_FixedCoinElements.Length ? manager.m_FixedCoinElements[index] : null;
            if (coin)
            {
                sound.PlayOneShot_Other(clips?.audioClip_yx_coinEleShow);
                coin!.PlayShowScale_Once();
            }
            else
            {
                sound.PlayDinggeAudio(index);
            }

            return;
        }
        var flagged = index >= 0 && index < d.isPlayAudio_coinElements.Length && d.isPlayAudio_coinElements[index];
        if (d.isFree)
        {
            // A flagged coin comes first; after that, reel 2 alone can play the clip for added
            // free spins, and the rest get the plain landing sound.
            if (flagged) sound.playOneShot(clips?.audioClip_yx_coinEleSix, true);
            else if (index != 2) sound.PlayDinggeAudio(index);
            else if (d.isPlayFreeAddCountAudio) sound.playOneShot(DangClip(sound, 2), true);
            else sound.PlayDinggeAudio(index);
            return;
        }
        if (rollResult is { isPlayDangAudio: true })
        {
            sound.playOneShot(DangClip(sound, rollResult.playEffectAudioId), false);
            if (manager is null) return;
            // Animates the scatters of this column and those before it, so reel 2 covers columns 0
            // to 2; columns without a scatter hold null and are passed over.
            for (var c = 0; c <= index && c < manager.m_ScatterElements.Length; c++)
                manager.m_ScatterElements[c]?.ShowAddSpeedZhong(true);
            return;
        }
        if (!flagged)
        {
            sound.PlayDinggeAudio(index);
            return;
        }
        var six = d.isPlayAudio_CoinEleSix && d.coinEleSixIndex == index;
        sound.PlayOneShot_Other(six ? clips?.audioClip_yx_coinEleSix : clips?.audioClip_yx_coinEleShow);
        var cells = manager?.elementModels ?? [];
        for (var r = 0; r < 3; r++)
        {
            // Reel 3 checks cells 9, 10 and 11 and animates those that hold a coin.
            var cell = index * 3 + r;
            if (cell < cells.Length && cells[cell] is ElementModel_Garnet { elementType: Desk_Garnet.coinElementType } coin) coin.PlayShowScale_Once();
        }
    }

    private static AudioClip? DangClip(WGameSoundManager_Slots sound, int at)
    {
        var all = sound.audioGameDic?.audioClip_yx_dangdangdang ?? [];
        // An index outside the clip list gives null instead of throwing.
        return at >= 0 && at < all.Length ? all[at] : null;
    }
}
