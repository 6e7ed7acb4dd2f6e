/*
 * Keeps the state of one Garnet desk and switches the desk's scene effects. DeskService_Garnet
 * writes the join keys once and the result keys on each spin, and its later steps read them back
 * from here. Data kept by cell uses the index column × 3 + row, while the coin lists keep the
 * order of the message. The UI class shows or hides optional scene objects, plays their sounds and
 * hides timed effects again by a timer.
 */
using System.Numerics;

namespace Client.games.Garnet;
/// <summary>Garnet's desk record: the join's jackpot and coin keys, the coin bonus state and the free-spin counts.</summary>
public class Desk_Garnet : WDesk_Slots
{
    public const int coinElementType = 11;
    /// <summary>
    /// Cells must stay Rows × Columns, since the per-cell arrays and the division that finds a
    /// column rely on it; cell 7 is column 2, row 1.
    /// </summary>
    public const int Cells = 15, Rows = 3, Columns = 5;

    public int[] awardJpTypes = [];
    public int[] openJpBetIndexs = [];
    public string[] coinMulValuesStrs_N = [];
    public string[] coinMulValuesStrs_F = [];
    public long minorBonusMultiple;
    public long miniBonusMultiple;
    public IDictionary<string, object?>? bonusReconnDic;
    public IDictionary<string, object?>? bonusDic;
    public IDictionary<string, object?>? reconnValueDic;
    public bool isFreeLast;
    public string? freeCountStr;
    public int[] freeCounts = [];
    public string? bonusCountStr;
    public int[] bonusCounts = [];
    public int bonusCount;
    public string? new_CoinElePosStr;
    public string? new_CoinValueStr;
    public string? new_JackpotValueStr;
    public List<int> coinElementPosList = new();
    public List<string> coinValueList = new();
    public List<long> collectGoldValueList = new();
    public List<CollectCoinEffect_Garnet> m_CollectCoinEffectList = new();
    public List<int> hideRollIdList = new();
    /// <summary>
    /// True for a cell whose coin is held. The flags last through a bonus run and are cleared at
    /// the start of a spin outside one.
    /// </summary>
    public bool[] m_IsFixedPosSigns = new bool[Cells];
    public long[] collectGoldValues = new long[Cells];
    public bool isBonusGame;
    public bool isHadBonusGame;
    public int bonusType;
    public int collectCoinCount;
    public float configShowshelfTime = 1;
    public float shakeTime = 1;
    public string[] configCoinSpriteNames = [];
    public bool isCanExcutePlayGaofen;
    public bool[] isPlayAudio_coinElements = new bool[Columns];
    public bool isPlayFreeAddCountAudio;
    public bool isPlayAudio_CoinEleSix;
    /// <summary>
    /// Valid only while isPlayAudio_CoinEleSix is true; otherwise it still holds the column of an
    /// earlier bonus start.
    /// </summary>
    public int coinEleSixIndex;
    public int lastFreeBonusAwardType = 2;

    protected override void OnCloned()
    {
        // These collections are changed in place, so a copy needs its own or it would alter the
        // first desk's coins. They start empty: held cells and coin money are not carried over.
        // Arrays that are replaced whole on reading are left alone.
        coinElementPosList = new();
        coinValueList = new();
        collectGoldValueList = new();
        m_CollectCoinEffectList = new();
        hideRollIdList = new();
        m_IsFixedPosSigns = new bool[Cells];
        collectGoldValues = new long[Cells];
        isPlayAudio_coinElements = new bool[Columns];
    }

    /// <summary>The bet of the chosen index, 0 when the join gave no bets.</summary>
    public long NowBet => betValues.Length == 0 ? 0 : betValues[Math.Clamp(nowChooseBet, 0, betValues.Length - 1)];
}

/// <summary>Garnet's desk effects: fire, free-spin loop, the shake and the sand bursts.</summary>
public class DeskUI_Garnet : WDeskUI_Slots
{
    public SceneObject? collecEffectTransform;
    public KXUvPlay?[] m_FireUvPlays = [];
    public SceneObject? normalObj;
    public SceneObject? freeEffect_loopObj;
    public SceneObject? freeDiguang;
    public SceneObject?[] dogLgEffects = [];
    public SceneObject? m_ShakeObj;
    public SceneObject? m_ShakeEffectObj;
    public SceneObject? scbEffectObj;
    public SceneObject? scbEffectObj_bonus;

    private static GameSoundManager_Garnet? Sound => GameSoundManager_Garnet.instance;

    private static void Show(SceneObject? o, bool on)
    {
        // A missing object is skipped, so a scene may leave out any of these effects.
        if (o) o!.SetActive(on);
    }

    private void Named(AudioClip? clip)
    {
        if (Sound is { } sound) sound.playOneShot(clip, true);
    }

    public void SetFireState(bool isShow)
    {
        if (isShow) Named(Sound?.audioDic_Garnet?.audioClip_yx_Fire);
        Show(freeDiguang, isShow);
        Show(normalObj, !isShow);
        for (var k = 0; k < m_FireUvPlays.Length; k++)
        {
            // The two arrays are paired by index but may differ in length: each fire replaces the
            // dog effect of the same index.
            if (k < dogLgEffects.Length) Show(dogLgEffects[k], !isShow);
            if (m_FireUvPlays[k]) Show(m_FireUvPlays[k]!.Owner, isShow);
        }
    }

    public void SetFreeEffectState(bool isShow) => Show(freeEffect_loopObj, isShow);

    public void PlayShake(float duration)
    {
        Named(Sound?.audioDic_Garnet?.audioClip_yx_StoneDoor);
        Show(m_ShakeEffectObj, true);
        if (m_ShakeObj) m_ShakeObj!.ShakePosition(duration, new Vector3(5, 3, 0), 10, 90, false, true);
        // The effect is hidden after a fixed 5 seconds, whatever duration the shake itself was
        // given.
        Host.Timers.Delay(this, 5, () => Show(m_ShakeEffectObj, false));
    }

    public void PlayEffect_scb() => Burst(scbEffectObj);

    public void PlayEffect_scb_Bonus() => Burst(scbEffectObj_bonus);

    private void Burst(SceneObject? effect)
    {
        Named(Sound?.audioDic_Garnet?.audioClip_yx_Shachenbao);
        Show(effect, true);
        // Both sand bursts share this sound and this 8-second life; only the object shown differs.
        Host.Timers.Delay(this, 8, () => Show(effect, false));
    }
}
