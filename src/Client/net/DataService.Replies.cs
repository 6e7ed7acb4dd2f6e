using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.net;
public partial class DataService
{
    /// <summary>
    /// Second handler of the video and relief rewards, on every outcome: a reply carrying data.vipLevel of 0
    /// or more announces the VIP state at once.
    /// </summary>
    public void ViewRewardCallBack(bool b, string content)
    {
        // A request that got no answer has no reply to read.
        if (content.Length == 0) return;
        var data = KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(content), "data");
        var vipLevel = KXDataConversion.dictionaryToInt(data, "vipLevel", -1);
        if (vipLevel < 0) return;
        var vipExp = KXDataConversion.dictionaryToInt(data, "vipExp", 0);
        var events = ClientEvents.Bus;
        if (events is null)
        {
            ClientContext.Log.Warning("VIP state from a reward reply: no event bus");
            return;
        }
        var e = ReferencePool.Acquire<VipEventArgs>();
        e.Fill(vipLevel, vipExp);
        events.FireNow(this, e);
    }

    /// <summary>Copies the advertising and bet-failure thresholds into the hall data buffer, whatever the flag (defaults without an answer).</summary>
    public void BaseDataCallBack(bool b, string content)
    {
        var buffer = Buffer;
        if (buffer is null) return;
        // No answer: nothing to read, and every threshold takes its default.
        var data = content.Length == 0 ? null : KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(content), "data");
        buffer.baseData.videoBankRatio = KXDataConversion.dictionaryToInt(data, "videoBankRatio", 0);
        buffer.baseData.betFailTimes = KXDataConversion.dictionaryToInt(data, "betFailTimes", 0);
        buffer.baseData.betFailLevel = KXDataConversion.dictionaryToInt(data, "betFailLevel", 0);
        buffer.baseData.levelShowAD = KXDataConversion.dictionaryToInt(data, "levelShowAD", 0);
        buffer.baseData.leftShowAD = KXDataConversion.dictionaryToInt(data, "maxShowAD", 0);
        buffer.baseData.spinTimesShowAD = KXDataConversion.dictionaryToInt(data, "spinTimesShowAD", 0);
    }


    // The native bridge answers the attribution id (empty off Android or before the bridge wakes).
    private static string AppsFlyerId() => GameNative.Instance?.GetAppsFlyerId() ?? "";
}
