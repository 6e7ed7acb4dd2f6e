/*
 * Shows a player's invitation counts and reward amounts and lets the unclaimed rewards be claimed.
 * InviteData is the shared store: the window attaches one callback per value, and from then on
 * writing a property updates its label. Opening attaches the callbacks, zeroes the values,
 * restores the current tab and sends the request, in that order. Replies to the opening request
 * and to a claim both go through Amounts; an accepted claim also adds the reward to the hall's
 * cash and announces the new balance. The remaining buttons lead to other windows.
 */
using System.Globalization;
using Engine;
using SimpleGameFramework;

namespace Client.hall.tasks;
/// <summary>The invitation standing shared by the windows; every setter tells its callback first, then stores.</summary>
public class InviteData
{
    public static InviteData GetInviteData() => RunData<InviteData>.Value;

    public int inviteNumber;
    public int registering;
    public long unClaimed_invite;
    public long unClaimed_deposit;
    public long allClaimed;
    public long lastClaimed;

    /// <summary>
    /// Plain delegate fields, so assigning one replaces the earlier callback. They may be null, in
    /// which case the value is stored silently.
    /// </summary>
    public Action<int>? onChangeInviteNumber;
    public Action<int>? onChangeRegistering;
    public Action<long>? onChangeUnClaimed_Invite;
    public Action<long>? onChangeUnClaimed_Deposit;
    public Action<long>? onChangeAllClaimed;
    public Action<long>? onChangeLastClaimed;

    /// <summary>
    /// The callback must use the value it is given, because reading the property inside it still
    /// returns the old one. It also runs when the value has not changed, which Clear relies on to
    /// reset the labels.
    /// </summary>
    public int InviteNumber { get => inviteNumber; set { onChangeInviteNumber?.Invoke(value); inviteNumber = value; } }
    public int Registering { get => registering; set { onChangeRegistering?.Invoke(value); registering = value; } }
    public long UnClaimed_Invite { get => unClaimed_invite; set { onChangeUnClaimed_Invite?.Invoke(value); unClaimed_invite = value; } }
    public long UnClaimed_Deposit { get => unClaimed_deposit; set { onChangeUnClaimed_Deposit?.Invoke(value); unClaimed_deposit = value; } }
    public long AllClaimed { get => allClaimed; set { onChangeAllClaimed?.Invoke(value); allClaimed = value; } }
    public long LastClaimed { get => lastClaimed; set { onChangeLastClaimed?.Invoke(value); lastClaimed = value; } }

    /// <summary>
    /// Goes through the properties and not the fields, so attached labels return to zero too.
    /// </summary>
    public void Clear()
    {
        InviteNumber = 0;
        Registering = 0;
        UnClaimed_Invite = 0;
        UnClaimed_Deposit = 0;
        AllClaimed = 0;
        LastClaimed = 0;
    }
}

/// <summary>
/// The invitation window: the counts and the unclaimed and claimed amounts on two tabs, one claim of
/// every unclaimed reward at a time, and the way to the tiers, the invited players and the records.
/// </summary>
public class InviteService : WPopupWindow_Hall
{
    public enum ShowStyle { INVITE = 0, GET = 1 }

    /// <summary>
    /// A key for the translation lookup, not text to show directly; changing it breaks the link to
    /// its translations.
    /// </summary>
    public const string NothingToClaimTerm = "无彩金可领取";

    public SceneObject? m_ObjInvite;
    public UiLabel? m_LabelInvite;
    public UiLabel? m_LabelRegistering;
    public SceneObject? m_ObjGet;
    public UiLabel? m_LabelUnClaimedInvite;
    public UiLabel? m_LabelUnClaimedDeposit;
    public UiLabel? m_LabelAllClaimed;
    public UiLabel? m_LabelClaimed;
    public UiLabel? m_LabelUnClaimedRebate;
    /// <summary>
    /// Not reset on opening, so a window object that is opened again returns to the tab it was left
    /// on.
    /// </summary>
    public ShowStyle m_ShowStyle = ShowStyle.INVITE;
    public InviteData? m_InviteData;

    // A claim is out: further presses send nothing, so the reply is credited once.
    private bool _claiming;

    /// <summary>
    /// Without this, a copy made while a claim was out would refuse every claim, since the reply
    /// goes to the window that sent it.
    /// </summary>
    protected override void OnCloned() => _claiming = false;

    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        setLoading(false);
        setDataShowObj(true);
        // Has to run before the request, so that the callbacks are in place when the reply writes
        // its values.
        InitClear();
        SetShowStyle(m_ShowStyle);
        RequestInvite();
    }

    public void InitClear()
    {
        try
        {
            var d = m_InviteData = InviteData.GetInviteData();
            // Assigned with = and not +=, so opening again replaces the callbacks instead of
            // stacking them. As the data is shared, the window that opened last is the one whose
            // labels follow it.
            d.onChangeInviteNumber = v => BindingPhoneAndEmailService.SetText(m_LabelInvite, v.ToString(CultureInfo.InvariantCulture));
            d.onChangeRegistering = v => BindingPhoneAndEmailService.SetText(m_LabelRegistering, v.ToString(CultureInfo.InvariantCulture));
            d.onChangeUnClaimed_Invite = v => BindingPhoneAndEmailService.SetText(m_LabelUnClaimedInvite, Money(v));
            d.onChangeUnClaimed_Deposit = v => BindingPhoneAndEmailService.SetText(m_LabelUnClaimedDeposit, Money(v));
            d.onChangeAllClaimed = v => BindingPhoneAndEmailService.SetText(m_LabelAllClaimed, Money(v));
            d.onChangeLastClaimed = v => BindingPhoneAndEmailService.SetText(m_LabelClaimed, Money(v));
            // Comes after the callbacks are attached, so the labels show zero instead of the last
            // visit's figures while the request is out.
            d.Clear();
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("InviteService.InitClear: " + ex.Message);
        }
    }

    /// <summary>A server amount as the player reads it: rupees through the cash scale.</summary>
    public static string Money(long value) => "₹" + KXDataFormat.GetShowValue_Scale(value, Buffer?.cashScale ?? 0, true, false, false);

    public void SetShowStyle(ShowStyle showStyle)
    {
        m_ShowStyle = showStyle;
        // A value outside the two styles leaves both pages as they are.
        if (showStyle is not (ShowStyle.GET or ShowStyle.INVITE)) return;
        Show(m_ObjGet, showStyle == ShowStyle.GET);
        Show(m_ObjInvite, showStyle == ShowStyle.INVITE);
    }

    public void ButtonClick_TagForInvite()
    {
        // Pressing the tab that is already open does nothing.
        if (m_ShowStyle != ShowStyle.INVITE) SetShowStyle(ShowStyle.INVITE);
    }

    public void ButtonClick_TagForGet()
    {
        if (m_ShowStyle != ShowStyle.GET) SetShowStyle(ShowStyle.GET);
    }

    public void RequestInvite()
    {
        setLoading(true);
        DataService.instance?.CreateHttpRequest_Invite(CallBack_Invite);
    }

    public void CallBack_Invite(bool b, string content)
    {
        setLoading(false);
        // A refused or failed reply leaves the values as they stand, which right after opening
        // means zeros.
        if (!WalletJson.Accepted(b, content, out var reply)) return;
        Amounts(m_InviteData ??= InviteData.GetInviteData(), KXDataConversion.dictionaryTodictionary(reply, "data"), withCounts: true);
    }

    // The reply's values through the setters, in the order the labels expect; a claim carries no counts.
    private static void Amounts(InviteData d, IDictionary<string, object?>? data, bool withCounts)
    {
        // An amount missing from the reply is read as 0 and overwrites the old one, so nothing
        // stale stays on show.
        d.AllClaimed = KXDataConversion.dictionaryToLong(data, "rewardTotal", 0);
        d.UnClaimed_Invite = KXDataConversion.dictionaryToLong(data, "inviteReward", 0);
        d.UnClaimed_Deposit = KXDataConversion.dictionaryToLong(data, "paymentReward", 0);
        // Skipped for a claim, because its reply has no counts and reading them would set both
        // labels to 0.
        if (withCounts)
        {
            d.InviteNumber = KXDataConversion.dictionaryToInt(data, "inviteCount", 0);
            d.Registering = KXDataConversion.dictionaryToInt(data, "inviteSucCount", 0);
        }
        d.LastClaimed = KXDataConversion.dictionaryToLong(data, "lastReward", 0);
    }

    public void ButtonClick_Claim()
    {
        var d = m_InviteData ??= InviteData.GetInviteData();
        // One amount that is not zero is enough, as a single request claims both kinds.
        if (d.UnClaimed_Deposit != 0 || d.UnClaimed_Invite != 0) RequestClaimBonus();
        else ClientEvents.Toast(Host.Localization.Translate(NothingToClaimTerm));
    }

    public void RequestClaimBonus()
    {
        if (_claiming) return;
        // Set before the request goes out, so that a reply arriving at once still finds the flag
        // set and can clear it.
        _claiming = true;
        setLoading(true);
        DataService.instance?.CreateHttpRequest_ClaimBonus(CallBack_ClaimBonus);
    }

    public void CallBack_ClaimBonus(bool b, string content)
    {
        // Cleared before the reply is checked, so a refused claim can be tried again.
        _claiming = false;
        setLoading(false);
        if (!WalletJson.Accepted(b, content, out var reply)) return;
        // The claim was accepted, so the red dot for invitation awards is put out.
        ReddotMananger.Current?.ChangeValue("Invitation/Award", 0);
        var d = m_InviteData ??= InviteData.GetInviteData();
        // Must come before the cash is credited: it stores this claim's "lastReward" in
        // LastClaimed, which is the amount added below.
        Amounts(d, KXDataConversion.dictionaryTodictionary(reply, "data"), withCounts: false);
        // Stops if there is no hall buffer or the reward cannot be added. The labels are already
        // up to date by then, but the cash is left untouched and no event is sent.
        if (Buffer is not { } buffer || !KXDataConversion.addReward(buffer.currentCash, d.LastClaimed, "lastReward", out var cash)) return;
        buffer.currentCash = cash;
        // Sent after the buffer holds the new sum, so a listener that reads the buffer sees the
        // same balance as the event carries.
        ClientEvents.FireNow(this, ReferencePool.Acquire<BagUpdateEventArgs>().Fill(buffer.currentCash, false, GlobalEnum.RewardType.CASH));
    }

    public void ButtonClick_InviteRecord() => Lead(SceneService_Hall.Instance?.GetInviteRecordService());

    public void ButtonClick_InviteFQA() => Lead(SceneService_Hall.Instance?.GetInviteDetailService());

    public void ButtonClick_InviteDetails() => Lead(SceneService_Hall.Instance?.GetMosaicGoldInviteRecordService());

    public void ButtonClick_DepositDetails() => Lead(SceneService_Hall.Instance?.GetMosaicGoldDepositRecordService());

    public void ButtonClick_AwardRecord() => Lead(SceneService_Hall.Instance?.GetAcceptRecordService());

    /// <summary>Opens the other window with this one as its way back, then closes this one.</summary>
    private void Lead(KXWindow? next)
    {
        // If the getter gave no window, this one closes all the same.
        next?.openWindows(this, true, true, true);
        closeWindows(true, true);
    }
}

/// <summary>Kept for the scene; the hall's invitation getter makes the invitation window instead.</summary>
public class InvitationService : WPopupWindow_Hall { }
