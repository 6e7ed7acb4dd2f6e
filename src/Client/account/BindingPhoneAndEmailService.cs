/*
 * Lets a player attach a mobile number and an e-mail to the account through one popup, with the
 * typed values and their check results held in a data object shared for the run. Opening wires
 * that object's callbacks to the captions, blanks it, then fills in what the account buffer
 * already holds. After that each input handler stores its text through a setter, which repaints
 * the caption, and records whether the text passed. The buttons test those results before asking
 * DataService for a code or a bind, and replies come back through the handlers registered in
 * delegateEvent. OnUpdate counts down the wait for another code.
 */
using Engine.Json;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.account;
/// <summary>The binding window's values; one per run. Each setter calls its callback with the new value first.</summary>
public class BindingPhoneAndEmailData
{
    public static BindingPhoneAndEmailData GetBindingPhoneData() => RunData<BindingPhoneAndEmailData>.Value;

    public string phoneNumber = "";
    public string phoneCode = "";
    public double phoneWaitTime;
    public bool phoneCheckResult;
    public bool phoneCodeCheckResult;
    public string emailAddress = "";
    public bool emailCheckResult;
    public string invitationCode = "";
    public bool inviteCodeCheckResult;

    public Action<string>? onChangeValuePhoneNumber;
    public Action<string>? onChangeValuePhoneCode;
    public Action<double>? onChangeValuePhoneWaitTime;
    public Action<string>? onChangeValueEmailAddress;
    public Action<string>? onChangeValueInvationCode;

    /// <summary>
    /// A callback that reads the property still sees the previous value, so it must work from its
    /// argument. Setters don't compare old and new, so storing an equal value repaints the caption
    /// too.
    /// </summary>
    public string PhoneNumber { get => phoneNumber; set { onChangeValuePhoneNumber?.Invoke(value); phoneNumber = value; } }
    public string PhoneCode { get => phoneCode; set { onChangeValuePhoneCode?.Invoke(value); phoneCode = value; } }
    public double LeftTime_PhoneCode { get => phoneWaitTime; set { onChangeValuePhoneWaitTime?.Invoke(value); phoneWaitTime = value; } }
    /// <summary>
    /// The check results don't follow the texts by themselves: the input handlers set them after
    /// each edit, InitUI sets them for values already bound, and Clear drops them.
    /// </summary>
    public bool IsCheckResult_Phone { get => phoneCheckResult; set => phoneCheckResult = value; }
    public bool IsCheckResult_PhoneCode { get => phoneCodeCheckResult; set => phoneCodeCheckResult = value; }
    public string EmailAddress { get => emailAddress; set { onChangeValueEmailAddress?.Invoke(value); emailAddress = value; } }
    public bool IsCheckResult_Email { get => emailCheckResult; set => emailCheckResult = value; }
    public string InvitationCode { get => invitationCode; set { onChangeValueInvationCode?.Invoke(value); invitationCode = value; } }
    public bool IsCheckResult_InviteCode { get => inviteCodeCheckResult; set => inviteCodeCheckResult = value; }

    /// <summary>
    /// Goes through the setters and not the fields, so that the captions fall back to their hints
    /// along with the values.
    /// </summary>
    public void Clear()
    {
        PhoneNumber = "";
        PhoneCode = "";
        EmailAddress = "";
        LeftTime_PhoneCode = 0;
        IsCheckResult_Phone = false;
        IsCheckResult_PhoneCode = false;
        IsCheckResult_Email = false;
        InvitationCode = "";
        IsCheckResult_InviteCode = false;
    }
}

/// <summary>
/// Binds a mobile number (confirmed by a texted code) and an e-mail to the account, with an invitation
/// code for guests. A bound phone or e-mail counts as checked, so a player with one bound types the other.
/// </summary>
public class BindingPhoneAndEmailService : WPopupWindow_Hall
{
    /// <summary>
    /// Each name serves three times: to register the handler, to remove it and to send the request.
    /// A reply finds its callback only while the three agree.
    /// </summary>
    public const string SmsAction = "smsCode";
    public const string BindAction = "bindPhone";
    /// <summary>
    /// Row positions for when the invitation row is hidden. They are assigned as whole local
    /// positions, not added to the current ones, so opening the window repeatedly doesn't move the
    /// rows further.
    /// </summary>
    public static readonly Vector3 EmailRowLow = new(0, -35, 0);
    public static readonly Vector3 PhoneRowLow = new(0, -45, 0);

    public UiInput? m_InputPhoneNumber;
    public UiInput? m_InputPhoneCode;
    public UiInput? m_InputEmailAddress;
    public UiInput? m_InputInvitationCode;
    public SceneObject? m_ObjWrongPhoneNumber;
    public SceneObject? m_ObjWrongCode;
    public SceneObject? m_WrongEmailObj;
    public SceneObject? m_ObjWrong_InvitationCode;
    public UiLabel? m_PhoneNumberLabel;
    public UiLabel? m_PhoneCodeLabel;
    public UiLabel? m_EmailLabel;
    public UiLabel? m_LabelInvitatoinCode;
    public SceneObject? m_ObjTipInviteCode;
    public SceneObject? m_CodeBtnObj;
    public SceneObject? m_CodeBtnZhezhaoObj;
    public UiLabel? m_PhoneCodeBtnTipLabel;
    public SceneObject? m_Obj_BindingPhone;
    public SceneObject? m_Obj_NoBindingPhone;
    public UiLabel? m_LabelBindingPhone;
    public SceneObject? m_Obj_BindingEmail;
    public SceneObject? m_Obj_NOBindingEmail;
    public UiLabel? m_LabelBindingEmail;
    public SceneObject? m_TransformPhone;
    public SceneObject? m_TransformEmail;
    public SceneObject? m_Obj_InviteCode;
    public BindingPhoneAndEmailData? m_BindingPhoneAndEmailData;
    public bool isRun_PhoneCode;
    /// <summary>
    /// Starts far in the past so that the first tick isn't held back: -1000 + 1 is -999, below any
    /// clock reading from zero up.
    /// </summary>
    public double lastTime_PhoneCode = -1000;

    /// <summary>
    /// Looked up on each use and possibly null; InitUI then treats the player as one with nothing
    /// bound and no invitation row.
    /// </summary>
    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    /// <summary>
    /// InitClear must come before InitUI: it blanks the values and check results, and would wipe
    /// the bound phone and e-mail that InitUI fills in.
    /// </summary>
    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        InitClear();
        InitUI();
        setDataShowObj(true);
        setLoading(false);
        if (!string.IsNullOrEmpty(Buffer?.phoneNumber)) m_BindingPhoneAndEmailData!.PhoneNumber = Buffer!.phoneNumber!;
    }

    public override void openInit() => base.openInit();

    public override void delegateEvent()
    {
        base.delegateEvent();
        DataService.instance?.RegisterHander(SmsAction, CallBack_GetVerificationCode);
        DataService.instance?.RegisterHander(BindAction, CallBack_BindingPhoneAndEmail);
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        DataService.instance?.UnRegister(SmsAction);
        DataService.instance?.UnRegister(BindAction);
    }

    public void InitClear()
    {
        try
        {
            var d = m_BindingPhoneAndEmailData = BindingPhoneAndEmailData.GetBindingPhoneData();
            // The data object outlives one opening of the window, so callbacks are assigned with =
            // and not +=; reopening replaces them instead of stacking a second set.
            d.onChangeValuePhoneNumber = v =>
            {
                SetText(m_PhoneNumberLabel, v.Length == 0 ? "Your 10 digit mobile no." : v);
                SetText(m_LabelBindingPhone, v);
            };
            d.onChangeValuePhoneWaitTime = v => SetText(m_PhoneCodeBtnTipLabel, "left " + v.ToString(CultureInfo.InvariantCulture) + "s");
            d.onChangeValuePhoneCode = v => SetText(m_PhoneCodeLabel, v.Length == 0 ? "Your OTP on this mobile no." : v);
            d.onChangeValueEmailAddress = v =>
            {
                SetText(m_EmailLabel, v.Length == 0 ? "Enter your email" : v);
                SetText(m_LabelBindingEmail, v);
            };
            d.onChangeValueInvationCode = v =>
            {
                SetText(m_LabelInvitatoinCode, v.Length == 0 ? "invite code (Not required)" : v);
                Show(m_ObjTipInviteCode, v.Length == 0);
            };
            // Runs last because clearing through the setters fires the callbacks just assigned,
            // which is what puts the hints on screen.
            d.Clear();
        }
        catch (Exception ex)
        {
            // A failure here is logged and opening goes on; InitUI fetches the data object itself
            // if the field is still null.
            ClientContext.Log.Error("BindingPhoneAndEmailService.InitClear: " + ex.Message);
        }
    }

    public void InitUI()
    {
        var d = m_BindingPhoneAndEmailData ??= BindingPhoneAndEmailData.GetBindingPhoneData();
        var buffer = Buffer;
        SetShow_PhoneCodeBtn(true);
        SetShow_WrongPhoneNumber(false);
        SetShow_WrongPhoneCode(false);
        SetShow_WrongEmail(false);
        // A null buffer fails this pattern as well and takes the else branch.
        if (buffer is { playerType: 1 })
        {
            Show(m_Obj_InviteCode, true);
            SetShow_WrongInvitationCode(false);
            Place(m_TransformEmail, Vector3.Zero);
            Place(m_TransformPhone, Vector3.Zero);
        }
        else
        {
            Show(m_Obj_InviteCode, false);
            Place(m_TransformEmail, EmailRowLow);
            Place(m_TransformPhone, PhoneRowLow);
        }
        var email = buffer?.emailAddress ?? "";
        Show(m_Obj_NOBindingEmail, email.Length == 0);
        Show(m_Obj_BindingEmail, email.Length > 0);
        if (email.Length == 0)
        {
            SetShow_WrongEmail(false);
        }
        else
        {
            d.EmailAddress = email;
            // Marking the stored e-mail as passed lets ButtonClick_SureBinding go through without
            // the player typing it again.
            d.IsCheckResult_Email = true;
        }
        var phone = buffer?.phoneNumber ?? "";
        Show(m_Obj_NoBindingPhone, phone.Length == 0);
        Show(m_Obj_BindingPhone, phone.Length > 0);
        if (phone.Length == 0)
        {
            SetShow_WrongPhoneNumber(false);
            SetShow_WrongPhoneCode(false);
        }
        else
        {
            d.PhoneNumber = phone;
            d.IsCheckResult_Phone = true;
            // No code is needed for a number already bound. Such a player types only an e-mail,
            // and the bind request then carries the stored number and an empty code.
            d.IsCheckResult_PhoneCode = true;
        }
    }

    /// <summary>
    /// Exactly one of the two objects is switched on: the button while a code may be asked for, the
    /// other during the countdown.
    /// </summary>
    public void SetShow_PhoneCodeBtn(bool isShow)
    {
        Show(m_CodeBtnObj, isShow);
        Show(m_CodeBtnZhezhaoObj, !isShow);
    }

    public void SetShow_WrongPhoneNumber(bool isShow) => Show(m_ObjWrongPhoneNumber, isShow);
    public void SetShow_WrongPhoneCode(bool isShow) => Show(m_ObjWrongCode, isShow);
    public void SetShow_WrongEmail(bool isShow) => Show(m_WrongEmailObj, isShow);
    public void SetShow_WrongInvitationCode(bool isShow) => Show(m_ObjWrong_InvitationCode, isShow);

    public void ChangeValue_PhoneNumberInput()
    {
        var d = Data;
        d.PhoneNumber = Text(m_InputPhoneNumber);
        d.IsCheckResult_Phone = Check(d.PhoneNumber, KXDataCheck.checkPhone_India, SetShow_WrongPhoneNumber);
    }

    public void ChangeValue_PhoneCode()
    {
        var d = Data;
        d.PhoneCode = Text(m_InputPhoneCode);
        d.IsCheckResult_PhoneCode = Check(d.PhoneCode, KXDataCheck.checkVcode, SetShow_WrongPhoneCode);
    }

    public void ChangeValue_EmailAddressInput()
    {
        var d = Data;
        d.EmailAddress = Text(m_InputEmailAddress);
        d.IsCheckResult_Email = Check(d.EmailAddress, KXDataCheck.checkEmailAddress, SetShow_WrongEmail);
    }

    public void ChangeValue_InvitationCodeInput()
    {
        var d = Data;
        d.InvitationCode = Text(m_InputInvitationCode);
        // The required length comes from the input's own limit, so the two can't drift apart: with
        // a limit of 6, "ABC12" is marked wrong and "ABC123" passes. Without an input the limit is
        // 0, but the text is then empty and Check refuses it before the rule runs.
        var limit = m_InputInvitationCode ? m_InputInvitationCode!.CharacterLimit : 0;
        d.IsCheckResult_InviteCode = Check(d.InvitationCode, s => s.Length == limit, SetShow_WrongInvitationCode);
    }

    // Empty: not passed, no mark; else the mark shows a failed rule.
    private static bool Check(string value, Func<string, bool> rule, Action<bool> mark)
    {
        var ok = value.Length > 0 && rule(value);
        mark(value.Length > 0 && !ok);
        return ok;
    }

    public void ButtonClick_GetPhoneCode()
    {
        if (Data.IsCheckResult_Phone) RequestPhoneCode();
        else ClientEvents.Toast(Host.Localization.Translate("请输入正确的手机号"));
    }

    /// <summary>
    /// Does nothing until e-mail, phone and code have all passed. The invitation code isn't a
    /// condition, as its hint calls it not required; it is sent as it stands.
    /// </summary>
    public void ButtonClick_SureBinding()
    {
        var d = Data;
        if (!(d.IsCheckResult_Email && d.IsCheckResult_Phone && d.IsCheckResult_PhoneCode)) return;
        setLoading(true);
        RequestBindingPhoneAndEmail();
    }

    public void RequestPhoneCode() => DataService.instance?.CreateHttpRequest_VerificationCode(SmsAction, "1", Data.PhoneNumber);

    public void RequestBindingPhoneAndEmail()
    {
        var d = Data;
        DataService.instance?.CreateHttpRequest_BindingPhoneAndEmail(BindAction, d.PhoneNumber, d.PhoneCode, d.EmailAddress, d.InvitationCode);
    }

    public void CallBack_GetVerificationCode(bool b, string text)
    {
        if (!b)
        {
            ClientEvents.Toast("Get code is failed!");
            return;
        }
        ClientEvents.Toast("Code has been sent!");
        var data = KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(text), "data");
        // The server sets the length of the wait. With 0 the button is hidden only until the next
        // tick, which brings the value to -1 and ends the countdown.
        Data.LeftTime_PhoneCode = KXDataConversion.dictionaryToInt(data, "leftTime", 0);
        isRun_PhoneCode = true;
        SetShow_PhoneCodeBtn(false);
    }

    public void CallBack_BindingPhoneAndEmail(bool b, string text)
    {
        var reply = Json.ObjectOrNull(text);
        if (b)
        {
            var data = KXDataConversion.dictionaryTodictionary(reply, "data");
            var d = Data;
            d.PhoneNumber = KXDataConversion.dictionaryToString(data, "phone", "");
            d.EmailAddress = KXDataConversion.dictionaryToString(data, "email", "");
            if (Buffer is { } buffer)
            {
                // The account buffer takes the values from the reply, so the next InitUI shows
                // them as bound without asking the server again.
                buffer.phoneNumber = d.PhoneNumber;
                buffer.emailAddress = d.EmailAddress;
            }
            ClientEvents.Toast(WalletJson.TipInfo(reply));
            closeWindows(true, true);
        }
        else
        {
            ClientEvents.Toast(WalletJson.TipInfo(reply));
        }
        // Reached after success and failure alike, to undo the setLoading(true) of
        // ButtonClick_SureBinding; an early return above would leave the loading state on.
        setLoading(false);
    }

    /// <summary>
    /// Ticks when more than a second has passed since the last tick, and takes off 1 however long
    /// the gap was. A wait of 3 shows 2, then 1, then 0, and at 0 the button returns. The tick time
    /// isn't reset when a code arrives, so the first tick can come on the very next update.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!isRun_PhoneCode) return;
        var now = Time.Time;
        if (now <= lastTime_PhoneCode + 1f) return;
        lastTime_PhoneCode = now;
        var d = Data;
        d.LeftTime_PhoneCode = d.LeftTime_PhoneCode - 1;
        if (d.LeftTime_PhoneCode > 0) return;
        isRun_PhoneCode = false;
        SetShow_PhoneCodeBtn(true);
    }

    /// <summary>
    /// Fetches the shared object on first use, so input handlers and replies work even if InitClear
    /// hasn't run.
    /// </summary>
    private BindingPhoneAndEmailData Data => m_BindingPhoneAndEmailData ??= BindingPhoneAndEmailData.GetBindingPhoneData();

    /// <summary>
    /// A missing input reads as empty text, which the check handlers count as not passed but don't
    /// mark.
    /// </summary>
    private static string Text(UiInput? input) => input ? input!.Value : "";

    private static void Place(SceneObject? o, Vector3 p)
    {
        if (o) o!.LocalPosition = p;
    }

    internal static void SetText(UiLabel? label, string text)
    {
        if (label) label!.Text = text;
    }
}

/// <summary>The reply readers the wallet screens share.</summary>
internal static class WalletJson
{
    /// <summary>
    /// Takes "info" from the reply's "tips" object: {"tips":{"info":"Done"}} gives "Done". The
    /// empty string is the fallback.
    /// </summary>
    public static string TipInfo(IDictionary<string, object?>? reply) =>
        KXDataConversion.dictionaryToString(KXDataConversion.dictionaryTodictionary(reply, "tips"), "info", "");

    /// <summary>Reads the reply; false after a refusal, whose tip is shown.</summary>
    public static bool Accepted(bool ok, string content, out JsonObject? reply)
    {
        // Parsed before the flag is tested, because a refusal needs the reply for its tip. A true
        // result speaks only for the flag: reply can still be null, so callers must check it.
        reply = Json.ObjectOrNull(content);
        if (ok) return true;
        ClientEvents.Toast(TipInfo(reply));
        return false;
    }

    public const string RequestFailed = "Request exception, please try again later.";
}
