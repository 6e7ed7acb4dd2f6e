/*
 * Shows server records for a chosen period, with one window class per kind of record. Opening
 * empties the window's period data, sets the opening period and calls Request, and choosing a
 * period calls it too. Request answers from the replies kept by period, or turns loading on and
 * calls the subclass's Send with a handler tied to that period. Replies end up in Reply, which
 * keeps accepted text and fills the list when the period is still current. The period data object
 * is the shared state: its dateID decides which reply may be shown.
 */
using Engine.Json;
using System.Globalization;
using Engine;
using Handler = Client.framework.KXEventHandler.HandlerHavePremBoolAndString;

namespace Client.account;
/// <summary>A record window's period and its replies by period, kept from one opening to the next.</summary>
public class RecordPeriodData
{
    public int dateID;
    /// <summary>
    /// The key is the period as it was sent. Reply stores accepted content only, so a refused
    /// period has no entry and is requested again when chosen.
    /// </summary>
    public readonly Dictionary<int, string> recordDataDic = new();

    /// <summary>
    /// Tells a kept reply with empty text from no reply at all; RecordStr gives "" for both.
    /// </summary>
    public bool IsHadData => recordDataDic.ContainsKey(dateID);

    public string RecordStr
    {
        get => recordDataDic.TryGetValue(dateID, out var s) ? s : "";
        // Files the text under the current dateID, so the period must be set before the text.
        set => recordDataDic[dateID] = value;
    }

    public void Clear()
    {
        dateID = 0;
        recordDataDic.Clear();
    }
}

public class RechangeRecordData : RecordPeriodData
{
    public static RechangeRecordData GetData() => RunData<RechangeRecordData>.Value;
}

public class WithdrawRecordData : RecordPeriodData
{
    public static WithdrawRecordData GetData() => RunData<WithdrawRecordData>.Value;
}

public class ExchangeRecordData : RecordPeriodData
{
    public static ExchangeRecordData GetData() => RunData<ExchangeRecordData>.Value;
}

public class AcceptRecordData : RecordPeriodData
{
    public static AcceptRecordData GetData() => RunData<AcceptRecordData>.Value;
}

public class MosaicGoldRecordData : RecordPeriodData
{
    public static MosaicGoldRecordData GetData() => RunData<MosaicGoldRecordData>.Value;
    /// <summary>
    /// Second name for the base dateID, not separate state: a write through either name moves the
    /// period that Reply compares against.
    /// </summary>
    public int dateID_Deposit { get => dateID; set => dateID = value; }
    public Dictionary<int, string> recordDateDic_Deposit => recordDataDic;
}

public class MosaicGoldInviteData : RecordPeriodData
{
    public static MosaicGoldInviteData GetData() => RunData<MosaicGoldInviteData>.Value;
    public int dateID_Invite { get => dateID; set => dateID = value; }
    public Dictionary<int, string> recordDataDic_Invite => recordDataDic;
}

/// <summary>
/// The shared steps of the record windows: a period chooser, one request per period not yet shown,
/// and the replies kept by period while the window is open. Each request keeps its own period: its
/// reply is kept under that period and shown only while it is still the window's period, so a late
/// reply of a period left behind never shows under another.
/// </summary>
public abstract class WRecordService_Hall : WPopupWindow_Hall
{
    public DateAndTimeChoseService? m_DateAndTimeChoseService;

    /// <summary>
    /// Must return the same object on each call: Request stores under it, and Reply later reads
    /// dateID from it to judge whether the answer is still wanted.
    /// </summary>
    protected abstract RecordPeriodData RecordData { get; }

    /// <summary>The period asked for on opening.</summary>
    protected virtual int OpeningPeriod => 0;

    /// <summary>Whether a refused reply shows the server's tip.</summary>
    protected virtual bool ToastsFailure => true;

    /// <summary>Whether the reply text goes to the log.</summary>
    protected virtual bool LogsReply => true;

    /// <summary>Sends the window's request for the period; the reply goes to the handler.</summary>
    protected abstract void Send(int days, Handler reply);

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        InitClear();
        InitUI();
        // InitClear has just put dateID back to 0 and dropped the kept replies, so the opening
        // period must be set after it and before Request reads it.
        RecordData.dateID = OpeningPeriod;
        Request();
    }

    public void InitClear()
    {
        // A failure while clearing is logged and the window goes on opening.
        try
        {
            RecordData.Clear();
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error(GetType().Name + ".InitClear: " + ex.Message);
        }
    }

    public void InitUI() => m_DateAndTimeChoseService?.Init(SetChooseDateID);

    public void SetChooseDateID(string str)
    {
        // Text that is no whole number, or null, selects period 0: "7" gives 7, "abc" gives 0. The
        // invariant culture keeps the reading the same on each device.
        RecordData.dateID = int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out var d) ? d : 0;
        Request();
    }

    protected void Request()
    {
        var data = RecordData;
        // Copied to a local so that the handler below holds the period asked for. Choose 0 and
        // then 7: the first reply still arrives as period 0, is kept under 0, and is not shown
        // because dateID is 7.
        var period = data.dateID;
        if (data.recordDataDic.TryGetValue(period, out var cached))
        {
            // A kept reply takes the same path as a fresh one because that also ends loading. With
            // 0 kept, choosing 7 turns loading on; going back to 0 turns it off here, and the
            // reply for 7 later only fills its entry.
            Reply(period, true, cached);
            return;
        }
        // Turned on before Send, so a reply that arrives during the call can still turn it off.
        setLoading(true);
        Send(period, (b, content) => Reply(period, b, content));
    }

    /// <summary>A reply for the window's current period.</summary>
    protected void ReplyNow(bool b, string content) => Reply(RecordData.dateID, b, content);

    private void Reply(int period, bool b, string content)
    {
        var data = RecordData;
        var current = period == data.dateID;
        // A late reply leaves loading alone, since the current period's own request may still be
        // out.
        if (current) setLoading(false);
        if (LogsReply) ClientContext.Log.Info(GetType().Name + " reply: " + LogMask.Excerpt(content));
        if (!b)
        {
            if (ToastsFailure && current) ClientEvents.Toast(WalletJson.TipInfo(Json.ObjectOrNull(content)));
            return;
        }
        // Stored before the check for the current period, so a late reply is still kept and
        // choosing its period again needs no request.
        data.recordDataDic[period] = content;
        if (!current) return;
        // Stays null when the content has no "data", no "records", or a "records" that is not a
        // list. The list is then filled with no rows, so the previous period's rows do not stay on
        // screen.
        var records = KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(content), "data") is { } d
            && d.TryGetValue("records", out var list) ? list as System.Collections.IList : null;
        listWindow?.initData(records ?? new List<object?>());
        // Runs after the list is filled, so an override can read the new row count.
        AfterBind();
    }

    protected virtual void AfterBind() { }

    protected static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;
}

public class RechangeRecordService : WRecordService_Hall
{
    public UiScrollBar? m_ScrollBar;
    public RechangeRecordData? m_RechangeRecordData;

    /// <summary>
    /// Looked up on first use and then held in the field, which gives Request and Reply the same
    /// object; the other windows do likewise.
    /// </summary>
    protected override RecordPeriodData RecordData => m_RechangeRecordData ??= RechangeRecordData.GetData();

    protected override void Send(int days, Handler reply) => DataService.instance?.CreateHttpRequest_RechangeRecord(days, reply);

    public void RequestRechangeRecord() => Request();

    public void CallBack_RechangeRecord(bool b, string content) => ReplyNow(b, content);

    protected override void AfterBind()
    {
        // The bar works from two rows up. A missing list window fails the pattern too, so the bar
        // is disabled then.
        if (m_ScrollBar) m_ScrollBar!.Enabled = listWindow is { dataCount: > 1 };
    }
}

/// <summary>The withdrawal records: asks for one day while the label reads "Today"; its replies come by name while it is open.</summary>
public class WithdrawRecordService : WRecordService_Hall
{
    /// <summary>
    /// Used both to register the reply handler and to send the request; the two must stay equal for
    /// replies to find their way back.
    /// </summary>
    public const string Action = "payoutRecord";

    public WithdrawRecordData? m_WithdrawRecordData;

    // Replies by name carry no period: they are matched to the requests in the order sent.
    private readonly Queue<Handler> _pending = new();

    protected override RecordPeriodData RecordData => m_WithdrawRecordData ??= WithdrawRecordData.GetData();
    protected override int OpeningPeriod => 1;
    protected override bool ToastsFailure => false;
    protected override bool LogsReply => false;

    public override void delegateEvent()
    {
        base.delegateEvent();
        // Handlers left from an earlier subscription would be paired with the first new replies
        // and file them under the wrong period.
        _pending.Clear();
        DataService.instance?.RegisterHander(Action, CallBack_WithdrawRecord);
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        _pending.Clear();
        DataService.instance?.UnRegisterItem(Action, CallBack_WithdrawRecord);
    }

    protected override void Send(int days, Handler reply)
    {
        // Queued before the request goes out, so a reply arriving during the call finds its
        // handler.
        _pending.Enqueue(reply);
        DataService.instance?.CreateHttpRequest_WithdrawRecord(Action, days.ToString(CultureInfo.InvariantCulture));
    }

    public void RequestWithdrawRecord() => Request();

    public void CallBack_WithdrawRecord(bool b, string content)
    {
        // Takes the oldest waiting handler. Ask for 1 and then 7: the first reply is filed under 1
        // and not shown, the second under 7 and shown. This holds only while replies come in the
        // order of the requests. With nothing waiting, the content goes to the current period.
        if (_pending.TryDequeue(out var reply)) reply(b, content);
        else ReplyNow(b, content);
    }
}

public class ExchangeRecordService : WRecordService_Hall
{
    public ExchangeRecordData? m_ExchangeRecordData;
    protected override RecordPeriodData RecordData => m_ExchangeRecordData ??= ExchangeRecordData.GetData();
    protected override bool LogsReply => false;
    protected override void Send(int days, Handler reply) => DataService.instance?.CreateHttpRequest_exchangeRecord(days, reply);
    public void RequestExchangeRecord() => Request();
    public void CallBack_ConversionRecord(bool b, string content) => ReplyNow(b, content);
}

public class AcceptRecordService : WRecordService_Hall
{
    public AcceptRecordData? m_AcceptRecordData;
    protected override RecordPeriodData RecordData => m_AcceptRecordData ??= AcceptRecordData.GetData();
    protected override void Send(int days, Handler reply) => DataService.instance?.CreateHttpRequest_AcceptRecord(days, reply);
    public void RequestInviteRecord() => Request();
    public void CallBack_AcceptRecord(bool b, string content) => ReplyNow(b, content);
}

public class MosaicGoldDepositRecordService : WRecordService_Hall
{
    public MosaicGoldRecordData? m_MosaicGoldRecordData;
    /// <summary>
    /// Another name for the base field, so a chooser assigned here is the one InitUI wires up.
    /// </summary>
    public DateAndTimeChoseService? m_DateAndTimeChoseService_Deposit { get => m_DateAndTimeChoseService; set => m_DateAndTimeChoseService = value; }
    protected override RecordPeriodData RecordData => m_MosaicGoldRecordData ??= MosaicGoldRecordData.GetData();
    protected override void Send(int days, Handler reply) => DataService.instance?.CreateHttpRequest_DepositDetails(days, reply);
    public void RequestMosaicGoldRecord_Deposit() => Request();
    public void CallBack_MosaicGoldRecordDeposit(bool b, string content) => ReplyNow(b, content);
}

public class MosaicGoldInviteRecordService : WRecordService_Hall
{
    public MosaicGoldInviteData? m_MosaicGoldInviteData;
    public DateAndTimeChoseService? m_DateAndTimeChoseService_Invite { get => m_DateAndTimeChoseService; set => m_DateAndTimeChoseService = value; }
    protected override RecordPeriodData RecordData => m_MosaicGoldInviteData ??= MosaicGoldInviteData.GetData();
    protected override void Send(int days, Handler reply) => DataService.instance?.CreateHttpRequest_InviteDetails(days, reply);
    public void RequestMosaicGoldRecord_Invite() => Request();
    public void CallBack_MosaicGoldRecordInvite(bool b, string content) => ReplyNow(b, content);
}
