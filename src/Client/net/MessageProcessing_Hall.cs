namespace Client.net;
/// <summary>The hall connection's splitter: every message but the heartbeat reply goes to the hall.</summary>
public class MessageProcessing_Hall : KXMessageProcessing
{
    public override bool dealMessage(int head, string str)
    {
        if (base.dealMessage(head, str)) return true;
        if (HallService.instance is { } hall) hall.dealMessage(head, str);
        else ClientContext.Log.Warning("MessageProcessing_Hall: no hall for message " + head);
        return false;
    }
}
