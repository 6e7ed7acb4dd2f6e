using Engine;
using Handler = Client.framework.KXEventHandler.HandlerHavePremBoolAndString;

namespace Client.hall.tasks;
public class InviteRecordData : RecordPeriodData
{
    public static InviteRecordData GetInviteRecordData() => RunData<InviteRecordData>.Value;
    public int DateID { get => dateID; set => dateID = value; }
    public Dictionary<int, string> RecordDataDic => recordDataDic;
}

/// <summary>The invited players by period: each period is asked for once per opening, its reply kept under the period it was asked for.</summary>
public class InviteRecordService : WRecordService_Hall
{
    public InviteRecordData? m_InviteRecordData;
    protected override RecordPeriodData RecordData => m_InviteRecordData ??= InviteRecordData.GetInviteRecordData();
    protected override void Send(int days, Handler reply) => DataService.instance?.CreateHttpRequest_InviteRecord(days, reply);
    public void RequestInviteRecord() => Request();
    public void CallBack_InviteRecord(bool b, string content) => ReplyNow(b, content);
}

public class InviteRecordItem : KXItem { }

public class InviteRecordModel : WPlayerRecordModel { }
