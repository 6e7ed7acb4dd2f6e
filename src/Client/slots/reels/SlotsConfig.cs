namespace Client;

/// <summary>The cell layouts of the reels; the framework uses entry 0.</summary>
public class WConfigElementPos_Slots : Component
{
    public static WConfigElementPos_Slots? instance;

    static WConfigElementPos_Slots() => StaticState.Register(() => instance = null);

    public AllRollElementPos_Slots[] allRollElementPoss = [];

    protected override void OnWake() => instance = this;
}

public class AllRollElementPos_Slots
{
    public string mark = "";
    /// <summary>One per reel, in reel order.</summary>
    public OneRollElementPosIndex_Slots[] elementPosIndex = [];
}

public class OneRollElementPosIndex_Slots
{
    /// <summary>The cell numbers of the reel's visible rows, top first.</summary>
    public int[] posIndex = [];
}

/// <summary>The pay-line sets; the desk hands entry 0 to the line manager.</summary>
public class WConfigLinePos_Slots : Component
{
    public static WConfigLinePos_Slots? instance_Slots;

    static WConfigLinePos_Slots() => StaticState.Register(() => instance_Slots = null);

    public AllLinePos_Slots[] allLinePoss = [];

    protected override void OnWake() => instance_Slots = this;
}

public class AllLinePos_Slots
{
    public string mark = "";
    /// <summary>Line i is drawn by pay-line view i.</summary>
    public OneLinePos_Slots[] linePosIndex = [];
}

public class OneLinePos_Slots
{
    public int beginPosIndex;
    /// <summary>The cells the line passes, one per reel.</summary>
    public int[] centerPosIndex = [];
    public int endPosIndex;
}

/// <summary>The anticipation rules the reel manager evaluates on each result.</summary>
public class WConfigEffectService_Slots : Component
{
    public static WConfigEffectService_Slots? instance;

    static WConfigEffectService_Slots() => StaticState.Register(() => instance = null);

    public EffectModel_Slots[] effectModels = [];

    protected override void OnWake() => instance = this;

    public class EffectModel_Slots
    {
        public string mark = "";
        public int elementType;
        public int zhongCount;
        public int[] showRoll = [];
        public bool isEffectOnline;
        public bool isEffectCount;
        public bool isEffectFromFirst;
        public bool isEffectContinuity;
        public bool isEffectTogether;
        public float effectTime;
        public float effectMoreShowTime;
        public bool isNotChazhi;
        public float speed_down;
        public float speed_up;
    }
}

public enum VOICEType_Slots
{
    Switch = 0,
    Size = 1,
}

/// <summary>Scene switches of a slot game.</summary>
public class WConfigSwitchService_Slots : Component
{
    public static WConfigSwitchService_Slots? instance_Slots;

    static WConfigSwitchService_Slots() => StaticState.Register(() => instance_Slots = null);

    public bool isAllowQuickStop;
    public bool isUseTopService;
    public VOICEType_Slots voiceType;

    protected override void OnWake() => instance_Slots = this;
}

/// <summary>Reconnection switches; the games decide from the join record, the framework does not read these.</summary>
public class WConfigReconnService_Slots : Component
{
    public static WConfigReconnService_Slots? instance_Slots;

    static WConfigReconnService_Slots() => StaticState.Register(() => instance_Slots = null);

    public bool isFreeReconn = true;
    public bool isReSpinReconn;
    public bool isGatherReconn;

    protected override void OnWake() => instance_Slots = this;
}

/// <summary>Durations of the award steps, in seconds.</summary>
public class WConfigTime_Slots : Component
{
    public static WConfigTime_Slots? instance_Slots;

    static WConfigTime_Slots() => StaticState.Register(() => instance_Slots = null);

    public float award_zhongTime = 1;
    public float award_unZhongTime;
    public float award_lineTime = 1;
    public float award_unLineTime;
    public float award_wutiaoTime = 1;
    public float award_unWutiaoTime;
    public float award_unFen;
    public float award_difenTime = 1;
    public float award_zuidifenTime = 1.5f;
    public float award_zhongfenTime = 1;
    public float award_gaofenTime = 1;
    public float award_jackpotTime = 4;
    public float award_totalJiesuan = 4;
    public float award_tishiTiao = 1.3f;

    protected override void OnWake() => instance_Slots = this;
}
