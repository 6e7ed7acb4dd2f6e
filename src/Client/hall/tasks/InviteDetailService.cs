/*
 * Fills a fixed set of reward tier rows from the invitation configuration sent by the server.
 * Opening the window clears the shared reply text and then asks for the configuration; the
 * callback checks the reply, takes the list under "data" and "configs", and passes entry i to row
 * i. The row component turns one entry into three label texts and keeps no data itself.
 */
using System.Collections;
using Engine;

namespace Client.hall.tasks;
public class InviteDetailData
{
    public static InviteDetailData GetInviteDetailData() => RunData<InviteDetailData>.Value;

    public string inviteAwardStr = "";

    /// <summary>
    /// Turns null into an empty text, so the length test before a request needs no null check.
    /// </summary>
    public string InviteAwardStr { get => inviteAwardStr; set => inviteAwardStr = value ?? ""; }

    public void Clear() => inviteAwardStr = "";
}

/// <summary>The invitation reward tiers, asked for on every opening; a short table leaves the extra rows as they were.</summary>
public class InviteDetailService : WPopupWindow_Hall
{
    public InviteDetailsItem?[] m_InviteDetailsItems = [];
    public InviteDetailData? m_InviteDetailData;

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        // Must come before the request: text left in the shared data would be shown again in place
        // of asking the server.
        InitClear();
        RequestInviteConfig();
    }

    public void InitClear()
    {
        try
        {
            (m_InviteDetailData = InviteDetailData.GetInviteDetailData()).Clear();
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("InviteDetailService.InitClear: " + ex.Message);
        }
    }

    public void RequestInviteConfig()
    {
        if (m_InviteDetailData is { InviteAwardStr.Length: > 0 } d)
        {
            CallBack_InviteConfig(true, d.InviteAwardStr);
            return;
        }
        setLoading(true);
        DataService.instance?.CreateHttpRequest_InviteConfig(CallBack_InviteConfig);
    }

    public void CallBack_InviteConfig(bool b, string content)
    {
        setLoading(false);
        if (!WalletJson.Accepted(b, content, out var reply)) return;
        // A reply without the list gives an empty one, so the loop ends at once.
        var configs = KXDataConversion.dictionaryTodictionaryList(KXDataConversion.dictionaryTodictionary(reply, "data"), "configs") ?? (IList)new List<object?>();
        for (var i = 0; i < m_InviteDetailsItems.Length && i < configs.Count; i++)
        {
            // A missing row or an entry that is not a dictionary is passed over without shifting
            // the ones after it.
            if (m_InviteDetailsItems[i] is { } row && configs[i] is IDictionary<string, object?> tier) row.Init(tier);
        }
    }
}

/// <summary>One reward tier: the invitations it covers, the reward of each and the most it pays.</summary>
public class InviteDetailsItem : Component
{
    public UiLabel? m_LabelInvited;
    public UiLabel? m_LabelAward;
    public UiLabel? m_LabelTheHighestPrize;

    public void Init(IDictionary<string, object?> dic)
    {
        // The amounts are shown as sent, without the cash scale.
        BindingPhoneAndEmailService.SetText(m_LabelAward, "₹" + KXDataFormat.returnNumerical(KXDataConversion.dictionaryToString(dic, "reward", "")));
        // A trailing plus marks an open-ended total. It is taken off before formatting and put
        // back after, so "500+" is formatted as "500" and then regains its plus.
        var total = KXDataConversion.dictionaryToString(dic, "totalReward", "");
        BindingPhoneAndEmailService.SetText(m_LabelTheHighestPrize, total.Contains('+')
            ? "₹" + KXDataFormat.returnNumerical(total.TrimEnd('+')) + "+"
            : "₹" + KXDataFormat.returnNumerical(total));
        var min = KXDataConversion.dictionaryToInt(dic, "min", 0);
        var max = KXDataConversion.dictionaryToInt(dic, "max", 0);
        // Zero stands for an absent bound: min 0 and max 5 gives "5", min 6 and max 10 gives "6 ~
        // 10", min 11 and max 0 gives "11+".
        BindingPhoneAndEmailService.SetText(m_LabelInvited, min == 0 ? Whole(max) : max != 0 ? Whole(min) + " ~ " + Whole(max) : Whole(min) + "+");
    }

    private static string Whole(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
