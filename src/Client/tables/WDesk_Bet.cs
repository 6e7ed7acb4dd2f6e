using Engine;

namespace Client.tables;
/// <summary>The desk record: what the server said about the table and the hand.</summary>
public class WDesk_Bet : Component
{
    public string roomNum = "";
    public string deskNum = "";
    public string roomName = "";
    public string juNum = "";
    public int benfangwei;
    public long maxBet;
    public long minBet;
    public string betValueStr = "";
    public int[] betValues = [];
    public int nowChooseBet;
    public long nowChooseBetValue;
    /// <summary>Own local bet per area index: one entry per area, sized when the areas are set up.</summary>
    public long[] nowBetRecord = [];
    public bool isGameStart;
    public bool isReconn;
    public bool isSkip;
    public bool isAutoBet;
    public bool isCanOpenAuto;
    public bool isAutoBetEnd;
    public bool isShutDownEvent;
    /// <summary>The hand has ended and the next has not begun: bets, show and result belong to no hand.</summary>
    public bool isHandOver;
    public IDictionary<string, object?>? trendDataDic;
    public IDictionary<string, object?>? showDic;
    public IDictionary<string, object?>? awardDic;
    public List<object?>? myBetList;
    public IDictionary<string, object?>? peilvDic;
    public string historyStr = "";
}

/// <summary>The desk's view; it has no fields or operations of its own.</summary>
public class WDeskUI_Bet : Component;
