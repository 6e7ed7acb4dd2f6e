using System.Globalization;

namespace Client.tables;
/// <summary>
/// The table's controller: follows the server's messages through the phases of a hand and shows
/// what each says. The server decides everything; the desk checks no order.
/// </summary>
public partial class WDeskService_Bet : Component
{
    public static WDeskService_Bet? instance_Bet;

    static WDeskService_Bet() => StaticState.Register(() => instance_Bet = null);

    public WDesk_Bet? desk_Bet;
    public WDeskUI_Bet? deskUI_Bet;
    public WPlayerService_Bet? selfPlayerService_Bet;
    public Dictionary<int, WPlayerService_Bet> deskPlayerDic = new();
    public List<WPlayerService_Bet> deskPlayerList = new();
    public WPlayerService_Bet? tempPlayer;
    public int mbetAreaIndex;
    public IDictionary<string, object?>? mbetInfoDic;
    public long lastEndBet;
    public WBetEvent_Bet? showBeginEvent;
    public WPlayerService_Bet? tempAwardPlayer;
    public WBetAreaManager_Whirl_Bet? betAreaManager_Whirl;
    public WTimeLineModel_Whirl_Bet? timeLineModel_Whirl;
    public WWhirlManageService_Bet? whirlManageService;
    public WHistoryService_Whirl_Bet? historyService_Whirl;

    public bool IsReconn
    {
        get => desk_Bet is { isReconn: true };
        set { if (desk_Bet) desk_Bet!.isReconn = value; }
    }

    private static WGameConfig_Bet? Config => WGameConfig_Bet.instance_Bet;
    private static WBetAreaManager_Bet? Areas => Config?.areaManger;
    private static WSocketService_Bet? Socket => WSocketService_Bet.instance_Bet;
    private WDesk_Bet Desk => desk_Bet ?? throw new InvalidOperationException("the desk has no record");

    protected override void OnWake()
    {
        InstanceSlot.KeepFirst(ref instance_Bet, this);
    }

    protected override void OnStart()
    {
        registerBetBottom();
        registerBetTop();
    }

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance_Bet, this);
    }

    /// <summary>A failed message, logged by its id only: bodies carry player data.</summary>
    public static void LogFailure(int head, Exception ex) =>
        ClientContext.Log.Error($"table message {head.ToString(CultureInfo.InvariantCulture)} failed: {ex.GetType().Name}");

    /// <summary>
    /// A message's body as a record (null for an empty body). A body that is not a JSON object is logged
    /// by the message's id and why, and the handler leaves the message: false.
    /// </summary>
    protected static bool TryParse(int head, string? body, out IDictionary<string, object?>? record)
    {
        record = null;
        if (string.IsNullOrEmpty(body)) return true;
        if (Json.TryParse(body, out var value, out var error) && value is IDictionary<string, object?> d)
        {
            record = d;
            return true;
        }
        // Why only: bodies carry player data.
        ClientContext.Log.Error($"table message {head.ToString(CultureInfo.InvariantCulture)} failed: the body is not a JSON object ({error ?? "another kind of value"})");
        return false;
    }

    // ---- focus ----

    public virtual void getFocusOnGame()
    {
        if (desk_Bet) desk_Bet!.isShutDownEvent = false;
        clearDeskData();
        clearDeskSeat();
        Socket?.sendMessageStr(WSocketDictionaryTable_Bet.RECONN, "");
    }

    public virtual void loseFocusOnGame()
    {
        if (desk_Bet) desk_Bet!.isShutDownEvent = true;
        clearDeskAnimation();
    }

    public virtual void clearDeskData()
    {
        Areas?.initData();
        if (Config?.timeLineTips is { } banner && banner) banner.initData();
    }

    public virtual void clearDeskSeat()
    {
        foreach (var seat in Config?.deskSeats ?? [])
        {
            if (seat) seat.nullSeat();
        }
    }

    public virtual void clearDeskAnimation() => Host.Tweens.KillAll();
}
