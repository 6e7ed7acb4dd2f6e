namespace Client.slots.desk;
/// <summary>The desk record: bets, game state and the last result.</summary>
public class WDesk_Slots : Component
{
    public string roomNum = "";
    public string deskNum = "";
    public string roomName = "";
    public string betValueStr = "";
    public long[] betValues = [];
    public int nowChooseBet;
    public int maxBetIndex;
    public int allowMaxBetIndex;
    public IDictionary<string, object?>? betRateDic;
    public bool isGaming;
    public bool isAuto;
    public bool isFree;
    public bool isRespin;
    public int autoCout;
    public int freeCount;
    public int respinCout;
    public string autoCountTishiStr = "∞";
    public string respinCountTishiStr = "∞";
    public string freeCountTishiStr = "∞";
    public bool isQuickStop;
    public bool isSkip;
    public bool isCanPlayCarousel = true;
    public bool isGameOver = true;
    /// <summary>A spin went to the server and its result has not been taken yet.</summary>
    public bool isResultDue;
    /// <summary>A bonus request went to the server and its reply has not been taken yet.</summary>
    public bool isMiniGameResultDue;
    public int gameState;
    public IDictionary<string, object?>? valueDic;
    public IDictionary<string, object?>? awardDic;
    public IDictionary<string, object?>? freeDic;
    public IDictionary<string, object?>? moneyDic;
    public IDictionary<string, object?>? reSpinDic;
    public IDictionary<string, object?>? miniGameDic;
    public IDictionary<string, object?>? freeReconnDic;
    public IDictionary<string, object?>? reSpinReconnDic;
    public IDictionary<string, object?>? gatherReconnDic;
    public int nextFlage;
    public int nowFlage;
    public int firstFlage;
    public bool isAward;
    public int awardType;
    public bool isHadRecieveResult;
    public bool isAllowRoll;
    public bool isAllowStopRoll = true;
    public bool isExceptTipWatchVideoForAuto;

    /// <summary>The hall's confirmed cash; writing it has no effect.</summary>
    public long playerGold
    {
        get => WGameDataBufferService_Hall.instance?.currentCash ?? 0;
        set { }
    }

    /// <summary>True when the last result won nothing.</summary>
    public bool NoWin => awardDic is null || awardDic.Count == 0;
}
