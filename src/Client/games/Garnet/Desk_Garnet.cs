namespace Client;

/// <summary>Garnet's desk record: the join's jackpot and coin keys, the coin bonus state and the free-spin counts.</summary>
public class Desk_Garnet : WDesk_Slots
{
    public const int coinElementType = 11;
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
    public int coinEleSixIndex;
    public int lastFreeBonusAwardType = 2;

    protected override void OnCloned()
    {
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
