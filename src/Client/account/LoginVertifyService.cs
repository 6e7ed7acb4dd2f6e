/*
 * Runs the binding form on top of the shared one-time-code helpers. Opening picks phone or e-mail
 * mode from the login type, changes in the inputs refresh the check flags, and the two buttons
 * consult those flags before sending a request. Replies arrive through handlers that delegateEvent
 * registers by action name, and removeDelegateEvent has to undo the same set. The countdown lives
 * in LoginVertifyData, which outlasts the window: a successful code reply starts it and OnUpdate
 * only reads it for the caption. A successful binding and the close button both load the hall
 * scene.
 */
using Engine;

namespace Client.account;
/// <summary>
/// Verification of a new cash-mode player right after the login: a social player binds a phone number
/// with a code, a phone player gives an e-mail address; either may add an invitation code. Closing
/// the window enters the hall without binding.
/// </summary>
public class LoginVertifyService : WPopupWindow_Hall
{
    /// <summary>
    /// The reply handler is registered under this name and the request is sent with it, so both
    /// must use the same constant.
    /// </summary>
    public const string BindAction = "bindPhone";

    public SceneObject? mObject_PhoneVertify;
    public SceneObject? mObject_EmailVertify;
    public UiInput? mUIInput_PhoneNumber;
    public UiInput? mUIInput_PhoneOTP;
    public UiInput? mUIInput_Email;
    public UiInput? mUIInput_InviteCode;
    public UiLabel? mUILabel_LeftTime;
    public UiButton? mUIButton_GetOTP;
    public UiButton? mUIButton_Confirm;
    public UiButton? mUIButton_Close;
    public SceneObject? mObject_PhoneNumberTip;
    public SceneObject? mObjectPhoneOTPTip;
    public SceneObject? mObject_EmailTip;
    public SceneObject? mObject_InviteCodeTip;
    /// <summary>True: phone mode (social player); false: e-mail mode (phone player).</summary>
    public bool mIsVertifyPhone;
    /// <summary>
    /// These flags hold the last check result of each input. Opening resets them to false, and
    /// after that the OnSubmit methods set them as the texts change.
    /// </summary>
    public bool mCheckState_PhoneNumber;
    public bool mCheckState_OTP;
    public bool mCheckState_Email;
    public bool mCheckState_InviteCode;
    public LoginVertifyData? mLoginVertifyData;

    /// <summary>
    /// The last countdown round whose end was written to the label. After round 1 ends, 0 differs
    /// from 1, so "Get OTP" is written once and this becomes 1; with no countdown started yet both
    /// are 0 and the label is left alone.
    /// </summary>
    private int _captionRound;

    public override void openWindowsCdata(KXWindow? lastW, bool isAnimation, object[]? userData)
    {
        mLoginVertifyData = LoginVertifyData.GetLoginVertifyData();
        mCheckState_PhoneNumber = mCheckState_OTP = mCheckState_Email = mCheckState_InviteCode = false;
        Show(mObject_PhoneNumberTip, false);
        Show(mObjectPhoneOTPTip, false);
        Show(mObject_EmailTip, false);
        Show(mObject_InviteCodeTip, false);
        // Only a boxed int counts as the login type; a missing array, an empty one or another
        // type, even a boxed enum value, gives 0.
        var loginType = userData is { Length: > 0 } && userData[0] is int t ? t : 0;
        mIsVertifyPhone = loginType == (int)LoginType.FB;
        Show(mObject_PhoneVertify, mIsVertifyPhone);
        Show(mObject_EmailVertify, !mIsVertifyPhone);
        base.openWindowsCdata(lastW, isAnimation, userData);
    }

    public override void delegateEvent()
    {
        base.delegateEvent();
        // Assigned, not added, so the run-wide holder keeps one callback. It is not cleared when
        // the events are removed, hence the test that this window and its label still exist.
        LoginVertifyData.GetLoginVertifyData().leftTimeValueChange = v =>
        {
            if (this && mUILabel_LeftTime) mUILabel_LeftTime!.Text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        };
        if (mUIButton_Close) mUIButton_Close!.Clicked += buttonClick_Close;
        if (mUIButton_GetOTP) mUIButton_GetOTP!.Clicked += OnClick_GetOTP;
        if (mUIButton_Confirm) mUIButton_Confirm!.Clicked += OnClick_Confirm;
        var data = DataService.instance;
        data?.RegisterHander(PhoneLoginService.SmsAction, GetVerificationCode_CallBack);
        data?.RegisterHander(BindAction, CallBack_BindingPhoneOrEmail);
        Bind(true);
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        var data = DataService.instance;
        data?.UnRegister(PhoneLoginService.SmsAction);
        data?.UnRegister(BindAction);
        if (mUIButton_Close) mUIButton_Close!.Clicked -= buttonClick_Close;
        if (mUIButton_GetOTP) mUIButton_GetOTP!.Clicked -= OnClick_GetOTP;
        if (mUIButton_Confirm) mUIButton_Confirm!.Clicked -= OnClick_Confirm;
        Bind(false);
    }

    private void Bind(bool on)
    {
        // Adds or removes one handler. Named methods are passed instead of lambdas because removal
        // needs a delegate equal to the one that was added.
        void One(UiInput? input, Action<string> handler)
        {
            if (!input) return;
            if (on) input!.ValueChanged += handler;
            else input!.ValueChanged -= handler;
        }
        One(mUIInput_PhoneNumber, OnPhone);
        One(mUIInput_PhoneOTP, OnOtp);
        One(mUIInput_Email, OnEmail);
        One(mUIInput_InviteCode, OnInvite);
    }

    private void OnPhone(string _) => OnSubmit_Phone();
    private void OnOtp(string _) => OnSubmit_OTP();
    private void OnEmail(string _) => OnSubmit_Email();
    private void OnInvite(string _) => OnSubmit_InviteCode();

    /// <summary>
    /// A missing input reads as the empty text, so the checks and the requests need no null test of
    /// their own.
    /// </summary>
    private static string Text(UiInput? input) => PhoneLoginService.InputText(input);

    public void OnSubmit_Phone() => mCheckState_PhoneNumber = OtpRules.Check(mUIInput_PhoneNumber, KXDataCheck.checkPhone_India, mObject_PhoneNumberTip);

    public void OnSubmit_OTP() => mCheckState_OTP = OtpRules.Check(mUIInput_PhoneOTP, OtpRules.IsCode, mObjectPhoneOTPTip);

    public void OnSubmit_Email() => mCheckState_Email = OtpRules.Check(mUIInput_Email, KXDataCheck.checkEmailAddress, mObject_EmailTip);

    public void OnSubmit_InviteCode() => mCheckState_InviteCode = OtpRules.Check(mUIInput_InviteCode, KXDataCheck.checkNumber, mObject_InviteCodeTip);

    public void OnClick_GetOTP()
    {
        // Does nothing, without a message, while a countdown runs or before the number has passed
        // its check. RequestCode then tests the number again by its own rule and shows the toast
        // if that refuses it.
        if (!LoginVertifyData.GetLoginVertifyData().canGetCode || !mCheckState_PhoneNumber) return;
        OtpRules.RequestCode(this, PhoneLoginService.SmsAction, Text(mUIInput_PhoneNumber), "Mobile number is error!");
    }

    public void GetVerificationCode_CallBack(bool ok, string text) =>
        OtpRules.CodeReply(this, ok, text, LoginVertifyData.GetLoginVertifyData(), "Get OTP is failed!");

    public void OnClick_Confirm()
    {
        // Only the inputs of the current mode decide; the invitation code takes no part, so
        // leaving it empty does not block the request.
        var ready = mIsVertifyPhone ? mCheckState_PhoneNumber && mCheckState_OTP : mCheckState_Email;
        if (!ready)
        {
            ClientEvents.Toast("Please check the input information!");
            return;
        }
        setLoading(true);
        // The inputs of the other mode are emptied before the request reads all four, so phone
        // mode sends number, code, an empty e-mail and the invitation code.
        if (mIsVertifyPhone)
        {
            SetText(mUIInput_Email, "");
        }
        else
        {
            SetText(mUIInput_PhoneNumber, "");
            SetText(mUIInput_PhoneOTP, "");
        }
        DataService.instance?.CreateHttpRequest_BindingPhoneAndEmail(BindAction, Text(mUIInput_PhoneNumber), Text(mUIInput_PhoneOTP),
            Text(mUIInput_Email), Text(mUIInput_InviteCode));
        mCheckState_InviteCode = false;
    }

    private static void SetText(UiInput? input, string text)
    {
        if (input) input!.Value = text;
    }

    public void CallBack_BindingPhoneOrEmail(bool ok, string text)
    {
        if (ok)
        {
            // The loading state stays on here because the scene is about to change; only the
            // failure path below ends it, so the player can try again.
            GameLoginManager.Instance?.getLoginChooseService()?.LoadScene(SceneNames.Hall);
            return;
        }
        setLoading(false);
        var json = Json.ObjectOrNull(text);
        ClientEvents.Toast(KXDataConversion.dictionaryToString(KXDataConversion.dictionaryTodictionary(json, "tips"), "info", ""));
    }

    public override void buttonClick_Close()
    {
        closeWindows(false, true);
        GameLoginManager.Instance?.getLoginChooseService()?.LoadScene(SceneNames.Hall);
    }

    protected override void OnUpdate() => OtpCaption.Update(LoginVertifyData.GetLoginVertifyData(), mUILabel_LeftTime, ref _captionRound);
}
