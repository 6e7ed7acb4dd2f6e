/*
 * Carries what one reel needs to land and to time its effects: the symbol list, the entry that
 * rests first, and the effect and sound settings.
 */
namespace Client.slots.reels;
/// <summary>One reel's landing record for the current spin.</summary>
public class WRollResult_Slots
{
    public bool isEffect;
    public float showEffectTime;
    public float moreSpinTime;
    public bool isPlayDangAudio;
    public bool isAllowChangeEffectAudio;
    public int playEffectAudioId;
    public int biaojiEffectAudioIndex;
    public bool isPianzhuan;
    /// <summary>Index in the list of the entry resting in the reel's first row.</summary>
    public int end;
    public List<WElementModel_Normal_Slots> elementList;
    public WConfigEffectService_Slots.EffectModel_Slots? effectModel;
    public bool isEffectEnd;

    public WRollResult_Slots(int _end, List<WElementModel_Normal_Slots>? _list)
    {
        end = _end;
        elementList = _list ?? new();
    }

    public void reset(int _end, List<WElementModel_Normal_Slots>? _list)
    {
        end = _end;
        elementList = _list ?? new();
        ClearTimes();
    }

    /// <summary>
    /// Empties the list in place, so a list handed in by a caller is emptied for that caller too.
    /// The effect model and the audio fields keep their values here and in reset.
    /// </summary>
    public void clear()
    {
        ClearTimes();
        end = -1;
        elementList.Clear();
    }

    private void ClearTimes()
    {
        isEffect = false;
        isEffectEnd = false;
        showEffectTime = 0;
        moreSpinTime = 0;
    }
}
