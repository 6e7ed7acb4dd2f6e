using System.Numerics;

namespace Client.cardgame;
public enum PlayerState
{
    Enmpty = 0,
    Idle = 1,
    Ready = 2,
    Gaming = 3,
    Thinking = 4,
}

/// <summary>A seat's record.</summary>
public class PlayerModel_Fighting : Component
{
    public int index;
    public string nickName = "";
    public long coin;
    public string playerID = "";
    public int posNumber = -1;
    public bool isReady;
    public int vipLevel;
    public int fw;
    public bool self;
    public string bet = "";
    public bool isBanker;
    public bool isFixBanker;
    public string robBankerBet = "";
    public string[] cardStr = [];
    public List<Card_Fighting> tempCardList = new();
    public PlayerState playerSate;
    public int distributeCardType;
    public float pokerInterval;
    public float pokerScaleFactor = 1f;
}

/// <summary>A seat's view: head, labels, plates, lights, badge and the anchor of its cards.</summary>
public class PlayerUI_Figting : Component
{
    public SceneObject? transform_poker;
    public UiTexture? uitexture_head;
    public UiLabel? label_coin;
    public UiLabel? label_name;
    public UiLabel? uilabel_robBankerBet;
    public UiLabel? uilabel_bet;
    public UiLabel? uilabel_settlement;
    public SceneObject? gameobj_self;
    public SceneObject? gameobj_other;
    public SceneObject? main;
    public SceneObject? gameobj_banker;
    public SceneObject? gameobj_readyState;
    public SceneObject? gameobj_chooseBankerLight;
    public SceneObject? gameobj_openCardTishi;
    public SceneObject? gameobj_selectedBankerLight;
    public SceneObject? gameobj_betTishi;
    public SceneObject? gameobj_robBankerTishi;
    public SceneObject? gameobj_settlementTishi;
    public ParticleSystem? particle_award;
}

/// <summary>
/// A seat: who sits there, its labels and plates, the banker badge and the animated win amount. The desk
/// drives it; what it was asked is kept in <see cref="calls"/> for the road's print-out and the tests.
/// </summary>
public class PlayerService_Fighting : Component
{
    public const float SettlementStart = 1.6f, SettlementCount = 1.6f, SettlementRise = 0.8f, SettlementWiden = 0.6f;
    public const float SettlementHold = 1.5f, SettlementLabelY = 48f, BadgeSeconds = 0.3f;
    /// <summary>The bid plate's texts: no bid, and a bid with its multiple in its place.</summary>
    public const string NoBidTerm = "不抢", BidTerm = "抢X{0}";

    public readonly RoleCallLog calls = new();
    public PlayerUI_Figting? playerUI;
    public PlayerModel_Fighting? playerModel;

    private Sequence? _settlement;

    private PlayerModel_Fighting M => playerModel ??= GetComponent<PlayerModel_Fighting>() ?? AddComponent<PlayerModel_Fighting>();

    private PlayerUI_Figting UI => playerUI ??= GetComponent<PlayerUI_Figting>() ?? AddComponent<PlayerUI_Figting>();

    /// <summary>The whole seat; hidden while it is free.</summary>
    public SceneObject? main => UI.main;

    /// <summary>The card codes of the current hand.</summary>
    public string[] cardStr { get => M.cardStr; set => M.cardStr = value ?? []; }

    public bool IsShown => main is not null && main.ActiveSelf;

    protected override void OnWake()
    {
        _ = M;
        _ = UI;
        UI.main?.SetActive(false);
        M.playerSate = PlayerState.Enmpty;
    }

    public virtual void joinDesk(string playerId, string name, int head, int vipLevel, long coin, int posNumber, int fw, bool self)
    {
        Record(nameof(joinDesk), playerId, name, head, vipLevel, coin, posNumber, fw, self);
        Self = self;
        initPlayer();
        PlayerID = playerId;
        nickName = name;
        FW = fw;
        VipLevel = vipLevel;
        Coin = coin;
        PosNumber = posNumber;
        RobBankerBet = "";
        Bet = "";
#if DEVELOPER_TOOLS
        if (IsTestNet) return;
#endif
        var heads = WParametersService_Hall.instance?.headTexture ?? [];
        // A head number outside the list keeps the picture the seat has.
        if (head >= 0 && head < heads.Length && heads[head] is { } picture) Head = picture;
    }

    public virtual void initPlayer()
    {
        Record(nameof(initPlayer));
        var ui = UI;
        SetText(ui.uilabel_settlement, "");
        SetText(ui.uilabel_bet, "");
        SetText(ui.uilabel_robBankerBet, "");
        Show(ui.gameobj_chooseBankerLight, false);
        Show(ui.gameobj_self, Self);
        Show(ui.gameobj_other, !Self);
        Show(ui.gameobj_selectedBankerLight, false);
        Show(ui.gameobj_openCardTishi, false);
        Show(ui.main, true);
        Show(ui.gameobj_banker, false);
        Show(ui.gameobj_readyState, false);
        Show(ui.gameobj_betTishi, false);
        Show(ui.gameobj_robBankerTishi, false);
        Show(ui.gameobj_settlementTishi, false);
        M.tempCardList.Clear();
    }

    public virtual void clearState()
    {
        Record(nameof(clearState));
        M.playerSate = PlayerState.Idle;
    }

    public virtual void playerState(bool isReady)
    {
        Record(nameof(playerState), isReady);
        if (!isReady) return;
        M.playerSate = PlayerState.Ready;
        Show(UI.gameobj_readyState, true);
    }

    public virtual void showChooseBanker(bool b)
    {
        Record(nameof(showChooseBanker), b);
        Show(UI.gameobj_chooseBankerLight, b);
    }

    public virtual void showSelectedBanker(bool b)
    {
        Record(nameof(showSelectedBanker), b);
        Show(UI.gameobj_selectedBankerLight, b);
    }

    /// <summary>The badge pops from 1.5 down to 1 (at once during a rejoin replay); the banker flag is left alone.</summary>
    public virtual void setBanker()
    {
        Record(nameof(setBanker));
        if (UI.gameobj_banker is not { } badge) return;
        badge.KillTweens();
        badge.LocalScale = new Vector3(1.5f);
        badge.SetActive(true);
        var seconds = GameDataBufferService_Fighting.Instance?.isReconn == true ? 0f : BadgeSeconds;
        if (seconds <= 0) badge.LocalScale = Vector3.One;
        else badge.ScaleTo(1f, seconds).SetEase(Ease.InOutBack);
    }

    public virtual void showOpenTishi(bool b)
    {
        Record(nameof(showOpenTishi), b);
        Show(UI.gameobj_openCardTishi, b);
    }

    /// <summary>The win label: counted in from black at 1.6 s while it rises, gone 1.5 s after the 3.2 s timeline.</summary>
    public virtual void setSettlement(int amount)
    {
        Record(nameof(setSettlement), amount);
        var ui = UI;
        if (amount > 0) ui.particle_award?.Play();
        Show(ui.gameobj_settlementTishi, true);
        if (ui.uilabel_settlement is not { } label) return;
        _settlement?.Kill();
        var o = label.Owner;
        o.KillTweens();
        o.LocalScale = new Vector3(0.9f);
        o.LocalPosition = Vector3.Zero;
        var text = SettlementText(amount);
        var counter = 0;
        var count = Host.Tweens.To(() => counter, v => counter = v, 1, SettlementCount)
            .OnStart(() =>
            {
                label.Text = text;
                label.SetHsvValue(0);
            })
            .OnUpdate(() => label.SetHsvValue(counter));
        _settlement = Host.Tweens.Sequence().SetTarget(this)
            .Insert(SettlementStart, count)
            .Insert(SettlementStart, o.LocalMoveYTo(SettlementLabelY, SettlementRise))
            .Insert(SettlementStart, o.ScaleXTo(1f, SettlementWiden))
            .AppendInterval(SettlementHold)
            .AppendCallback(() =>
            {
                Show(ui.gameobj_settlementTishi, false);
                label.Text = "";
            });
    }

    /// <summary>"+" and the amount in thousands ("K", two decimals cut) for a win, the signed amount for a loss, per character prefixed.</summary>
    public static string SettlementText(int amount)
    {
        var number = KXDataFormat.returnNumericalForNewUnit((long)amount, 1000, "K", 2, false);
        return amount >= 0 ? KXDataFormat.labelChange("+" + number, "w") : KXDataFormat.labelChange(number, "l");
    }

    public virtual void exitDesk()
    {
        Record(nameof(exitDesk));
        Show(UI.main, false);
        Show(UI.gameobj_banker, false);
        PlayerID = "";
        nickName = "";
        VipLevel = 0;
        Coin = 0;
        PosNumber = -1;
    }

    public PlayerState State { get => M.playerSate; set { M.playerSate = value; Record(nameof(State), value); } }

    public int Index { get => M.index; set => M.index = value; }

    /// <summary>"-1" no bid, empty hides the plate, otherwise the bid multiple.</summary>
    public string RobBankerBet
    {
        get => M.robBankerBet;
        set => BidPlate(nameof(RobBankerBet), value, ref M.robBankerBet, UI.gameobj_robBankerTishi, UI.uilabel_robBankerBet,
            v => KXDataFormat.labelChange(v == "-1" ? Host.Localization.Translate(NoBidTerm) : Host.Localization.Format(BidTerm, v), "q"));
    }

    public string Bet
    {
        get => M.bet;
        set => BidPlate(nameof(Bet), value, ref M.bet, UI.gameobj_betTishi, UI.uilabel_bet, static v => KXDataFormat.labelChange("X" + v, "b"));
    }

    public int FW { get => M.fw; set => M.fw = value; }

    public int VipLevel { get => M.vipLevel; set => M.vipLevel = value; }

    public string nickName
    {
        get => M.nickName;
        set
        {
            M.nickName = value ?? "";
            SetText(UI.label_name, M.nickName);
        }
    }

    public int PosNumber { get => M.posNumber; set => M.posNumber = value; }

    public string PlayerID { get => M.playerID; set => M.playerID = value ?? ""; }

    public long Coin
    {
        get => M.coin;
        set
        {
            Record(nameof(Coin), value);
            M.coin = value;
            SetText(UI.label_coin, KXDataFormat.returnNumerical(value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    public Picture Head
    {
        set
        {
            Record(nameof(Head), value.Name);
            if (UI.uitexture_head is { } head) head.Picture = value;
        }
    }

    public bool FixedBanker { get => M.isFixBanker; set => M.isFixBanker = value; }

    public bool Banker
    {
        get => M.isBanker;
        set
        {
            Show(UI.gameobj_banker, value);
            M.isBanker = value;
        }
    }

    public bool Self { get => M.self; set => M.self = value; }

    public int DistributeCardType { get => M.distributeCardType; set => M.distributeCardType = value; }

    public float PokerInterval { get => M.pokerInterval; set => M.pokerInterval = value; }

    public float PokerScaleFactor { get => M.pokerScaleFactor; set => M.pokerScaleFactor = value; }

    public List<Card_Fighting> CardList => M.tempCardList;

#if DEVELOPER_TOOLS
    private static bool IsTestNet => SceneServive_Fighting.instance_Fighting?.isTestNet ?? false;
#endif

    // A bid is kept, then its plate shows while it is not empty.
    private void BidPlate(string operation, string? value, ref string kept, SceneObject? plate, UiLabel? label, Func<string, string> text)
    {
        var v = value ?? "";
        Record(operation, v);
        kept = v;
        Show(plate, v.Length > 0);
        SetText(label, v.Length == 0 ? "" : text(v));
    }

    private static void Show(SceneObject? o, bool on) => o?.SetActive(on);

    private static void SetText(UiLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private void Record(string operation, params object?[] args) => RoleCall.Record(calls, this, operation, args);
}
