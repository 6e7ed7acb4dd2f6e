using System.Numerics;
using SimpleGameFramework;
using SimpleGameFramework.DataTable;

namespace Client.framework;
/// <summary>
/// The logged-in state for the whole run: identity and tokens, mode, balances, VIP state, server
/// addresses, the chosen game and its entry record, hall caches. Others read and write the fields
/// directly; the buffer itself only fills defaults, reads the stored language when it wakes and
/// ends the logged-in state at logout.
/// </summary>
public class WGameDataBufferService_Hall : Component
{
    public static WGameDataBufferService_Hall? instance;

    static WGameDataBufferService_Hall() => StaticState.Register(() => instance = null);

    /// <summary>The game entry record the hall leaves for a game scene (text keys, text values).</summary>
    public IDictionary<string, object?>? intoRoomDic;
    public string? returnTishi;
    public string? tempToken;
    public HttpBaseData baseData;
    public int slotsSpinTimes;
    public DataTable<DRVIP1> mVIP1Table = new("");
    public DataTable<DRVip> mVipTable = new("");
    public DataTable<DRGuide> mGuideTable = new("");
    public DataTable<DRRule> mRulesTable = new("");
    public DataTable<DRProduct> mProductTable = new("");
    public DataTable<DRCoinBonus> mCoinBonusTable = new("");
    public DataTable<DROtherBonus> mOtherBonusTable = new("");
    public DataTable<DRUpgrade> mUpgradeTable = new("");
    public DataTable<DRXpBonus> mXpBonusTable = new("");
    public List<string>? mProductIdList;
    public int commentType;
    public long feedbackReward;
    public bool newPlayer;
    public GlobalEnum.PlayerMode playerMode = GlobalEnum.PlayerMode.COIN;
    public LoginType loginType;
    public Dictionary<int, GameModelData> gameModelData = new();
    public int videoLeftNum2;
    public int videoLeftNum4;
    public int videoLeftNum5;
    public int videoLeftNum6;
    public int videoLeftNum8;
    public int videoLeftNum9;
    public long videoMoney2;
    public bool chooseLevelWatchToggle = true;
    public bool chooseReliefWatchToggle = true;
    public string? privacyUrl;
    public string? serviceUrl;
    public string? contactUrl;
    public int gameModl;
    public string? rateUrl;
    /// <summary>Seconds since start-up when a countdown component was destroyed.</summary>
    public int saveTime;
    public long bindFbMoney;
    public int reliefCount;
    public long reliefMoney;
    public int reliefLimit;
    public bool isFirstRecharge = true;
    public bool isCanRotFreeWheel = true;
    public IDictionary<string, object?>? wheelInfo;
    public IDictionary<string, object?>? coinProductDataDic;
    public IDictionary<string, object?>? coinProductDataDic_FirstPurchase;
    public bool isPushHallPurchase;
    public bool isWelcome;
    public string? downUrl;
    public string? gameHttpSuffix;
    public string? bundleDownUrl;
    public string? vipBundleDownUrl;
    public long currentCash;
    public long currentSafeBoxGold;
    public long currentStarCoin;
    public long currentScore;
    /// <summary>Shown money = server value / cashScale.</summary>
    public float cashScale;
    public string? phoneNumber;
    public string? emailAddress;
    public string? playerId;
    public string? userId;
    public string? platformId;
    public string? language;
    /// <summary>Lower-case hex MD5 of the login token; signs requests.</summary>
    public string? token;
    public string? chooseGameAlias;
    public string? chooseGameID;
    public string? chooseGameUrl;
    public byte[]? desByteArr;
    public Dictionary<string, AssetData> assetData = new();
    public GameMode GameMode = GameMode.CoinMode;
    public bool isNewUser;
    public Dictionary<string, bool> haveCheck = new();
    public Dictionary<int, IDictionary<string, object?>> gameData = new();
    public Dictionary<string, int> gameTypeChooseGame = new();
    public Dictionary<string, IDictionary<string, object?>> downloadData = new();
    public Dictionary<string, int> chooseRoom = new();
    public Dictionary<int, IDictionary<string, object?>> roomList = new();
    public IDictionary<string, object?>? gameList;
    public Vector2 currentOffset = Vector2.Zero;
    public int currentPointIndex;
    public List<int> customGameList = new();
    public string? hallUrl;
    public int hallPort;
    public string? isOpenChongzhi;
    /// <summary>True when the next hall entry must open a new hall socket connection.</summary>
    public bool isLogin = true;
    public IDictionary<string, object?>? playerInfo;
    public IDictionary<string, object?>? shortBag;
    public string updateNameMoney = "";
    public int playerType = 1;
    public int? vipLevel;
    public int? vipExp;
    public long payMentExp;
    public string? vipRewardStateStr;
    public long vipStayExp;
    public string? webSiteQRCodeUrl;
    public string? webSiteUrl;
    public IList<object?>? commissionList;
    public Dictionary<GlobalEnum.TransferMode, List<PayModeData>>? payModeDic;
    public List<VipConfig> vipConfigList = new();
    public IDictionary<string, object?>? newPlayerRewardConfig;
    public bool registerAwardState;
    public bool firstPaymentState;
    public int wheelTickets;

    public int SlotsSpinTimes { get; set; }

    /// <summary>Advertising and bet-failure thresholds.</summary>
    public struct HttpBaseData
    {
        public int betFailTimes;
        public int betFailLevel;
        public int videoBankRatio;
        public int levelShowAD;
        public int leftShowAD;
        public int spinTimesShowAD;
    }

    protected override void OnWake()
    {
        instance = this;
        language = KXPlayerPrefData.Language.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Ends the logged-in state. Identity, balances and tokens stay; the next login overwrites them.
    /// </summary>
    public void LogoutInit()
    {
        isCanRotFreeWheel = false;
        commissionList = null;
        newPlayer = false;
        payModeDic = null;
        isLogin = true;
        ClearGlobalWindows();
        RemoveCountdowns();
        StopPackDownload();
        CloseHallSocket();
        RemoveRedDots();
    }

    protected virtual void ClearGlobalWindows() => SingletonNode<GlobalGroupManager>.Instance?.ClearGlobalWindowsData();

    protected virtual void RemoveCountdowns()
    {
        if (TimeDownManager._instance) TimeDownManager._instance!.RemoveAll();
    }

    protected virtual void StopPackDownload() => SingletonNode<ResManager>.Instance?.downLoadInterrupt();

    protected virtual void CloseHallSocket() => SocketService_Hall.instance?.closeConn();

    protected virtual void RemoveRedDots() => ReddotMananger.Current?.RemoveAllTreeNode();
}

/// <summary>A plain holder of a level table beside the hall buffer (not its base); nothing creates or reads it.</summary>
public sealed class KXGameDataBufferService
{
    public IDictionary<string, object?>? levelDic;
}
