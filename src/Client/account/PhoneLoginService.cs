using Engine;

namespace Client.account;
/// <summary>
/// Phone login: a ten-digit mobile number and the six-digit code the server texts to it. The reply goes
/// to the login choice first, which does the login; this window only closes on success.
/// </summary>
public class PhoneLoginService : WPopupWindow_Hall
{
    public const string SmsAction = "smsCode";

    public UiInput? mUIInput_Phone;
    public UiInput? mUIInput_OTPCode;
    public UiLabel? mUILabel_GetOTPCodeLabel;
    public UiButton? mButton_GetVerificationCode;
    public UiButton? mButton_Login;
    public SceneObject? mObject_PhoneNumberTip;
    public SceneObject? mObject_PhoneOTPTip;
    public bool mCheckState_PhoneNumber;
    public bool mCheckState_OTP;
    public PhoneLoginData? mPhoneLoginData;

    private int _captionRound;

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        setLoading(false);
        Show(mObject_PhoneNumberTip, false);
        Show(mObject_PhoneOTPTip, false);
        mCheckState_PhoneNumber = false;
        mCheckState_OTP = false;
        if (mUIInput_Phone) mUIInput_Phone!.Value = WGameDataBufferService_Hall.instance?.phoneNumber ?? "";
    }

    public override void openInit()
    {
        mPhoneLoginData = PhoneLoginData.GetPhoneLoginData();
        mPhoneLoginData.leftTimeValueChange = v =>
        {
            if (this && mUILabel_GetOTPCodeLabel) mUILabel_GetOTPCodeLabel!.Text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        };
    }

    public override void delegateEvent()
    {
        base.delegateEvent();
        var data = DataService.instance;
        data?.RegisterHander(SmsAction, GetVerificationCode_CallBack);
        data?.RegisterHander(LoginChooseService.LoginAction, LoginCallBack);
        if (mButton_GetVerificationCode) mButton_GetVerificationCode!.Clicked += OnClick_VerificationCode;
        if (mButton_Login) mButton_Login!.Clicked += OnClick_Login;
        if (mUIInput_Phone) mUIInput_Phone!.ValueChanged += OnPhoneChanged;
        if (mUIInput_OTPCode) mUIInput_OTPCode!.ValueChanged += OnOtpChanged;
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        var data = DataService.instance;
        data?.UnRegister(SmsAction);
        data?.UnRegisterItem(LoginChooseService.LoginAction, LoginCallBack);
        if (mButton_GetVerificationCode) mButton_GetVerificationCode!.Clicked -= OnClick_VerificationCode;
        if (mButton_Login) mButton_Login!.Clicked -= OnClick_Login;
        if (mUIInput_Phone) mUIInput_Phone!.ValueChanged -= OnPhoneChanged;
        if (mUIInput_OTPCode) mUIInput_OTPCode!.ValueChanged -= OnOtpChanged;
    }

    private void OnPhoneChanged(string _) => OnSubmit_Phone();

    private void OnOtpChanged(string _) => OnSubmit_OTP();

    public void OnSubmit_Phone() => mCheckState_PhoneNumber = OtpRules.Check(mUIInput_Phone, KXDataCheck.checkPhone_India, mObject_PhoneNumberTip);

    public void OnSubmit_OTP() => mCheckState_OTP = OtpRules.Check(mUIInput_OTPCode, OtpRules.IsCode, mObject_PhoneOTPTip);

    public void OnClick_VerificationCode()
    {
        if (!PhoneLoginData.GetPhoneLoginData().canGetCode) return;
        OtpRules.RequestCode(this, SmsAction, InputText(mUIInput_Phone), "Mobile number  is error!");
    }

    public void GetVerificationCode_CallBack(bool ok, string text) =>
        OtpRules.CodeReply(this, ok, text, PhoneLoginData.GetPhoneLoginData(), "OTP code is failed!");

    public void OnClick_Login()
    {
        if (mCheckState_PhoneNumber && mCheckState_OTP)
        {
            setLoading(true);
            DataService.instance?.CreateHttpRequest_Login(LoginChooseService.LoginAction, (int)LoginType.PHONE,
                InputText(mUIInput_Phone), InputText(mUIInput_OTPCode), "");
            return;
        }
        setLoading(false);
        ClientEvents.Toast("Please check the input information!");
    }

    public void LoginCallBack(bool ok, string text)
    {
        setLoading(false);
        if (ok) closeWindows(true, true);
    }

    protected override void OnUpdate() => OtpCaption.Update(PhoneLoginData.GetPhoneLoginData(), mUILabel_GetOTPCodeLabel, ref _captionRound);

    internal static string InputText(UiInput? input) => input ? input!.Value : "";
}

/// <summary>The code rule and the countdown start shared by the phone login and the verification.</summary>
internal static class OtpRules
{
    /// <summary>Exactly six characters, each 0 to 9.</summary>
    public static bool IsCode(string text) => text.Length == 6 && KXDataCheck.checkNumber(text);

    /// <summary>The typed value passes its rule; the tip shows while it does not.</summary>
    public static bool Check(UiInput? input, Func<string, bool> rule, SceneObject? tip)
    {
        var ok = rule(PhoneLoginService.InputText(input));
        if (tip) tip!.SetActive(!ok);
        return ok;
    }

    /// <summary>Asks for a code to the typed number; one that is no mobile number is refused with the toast.</summary>
    public static void RequestCode(KXWindow window, string action, string phone, string wrongNumber)
    {
        if (!KXDataFormat.IsMobilePhone(phone))
        {
            ClientEvents.Toast(wrongNumber);
            return;
        }
        window.setLoading(true);
        DataService.instance?.CreateHttpRequest_VerificationCode(action, "1", phone);
    }

    /// <summary>The code request's reply: once the code went out, the holder's countdown starts.</summary>
    public static void CodeReply(KXWindow window, bool ok, string reply, OtpCodeData holder, string failed)
    {
        window.setLoading(false);
        if (!ok)
        {
            ClientEvents.Toast(failed);
            return;
        }
        ClientEvents.Toast("OTP has been sent!");
        StartCountdown(holder, reply);
    }

    /// <summary>The code went out: no new one until the reply's "leftTime" seconds have passed.</summary>
    public static void StartCountdown(OtpCodeData holder, string reply)
    {
        var json = Json.ObjectOrNull(reply);
        holder.StartCountdown(KXDataConversion.dictionaryToInt(KXDataConversion.dictionaryTodictionary(json, "data"), "leftTime", 0));
    }
}
