using System.Numerics;
using Engine;
using static Client.hall.HallTemplates;

namespace Client.account;
/// <summary>The login scene "new_login" and the account windows' templates, built in code.</summary>
public static class AccountTemplates
{
    public const string RootName = "GameLoginManager";
    private const int Depth = 200;

    public static void BuildLoginScene(SceneContext ctx)
    {
        HallScene.EnsureGlobal(ctx.Host);
        if (!ctx.Host.Resources.Contains(GameLoginManager.BackgroundResource)) ctx.Host.Resources.Register(GameLoginManager.BackgroundResource, Background);
        ctx.CreateObject(nameof(HotKeyService)).AddComponent<HotKeyService>();
        ctx.CreateObject(RootName).AddComponent(new GameLoginManager
        {
            notDestoryPref = LoginInfo,
            loginChoosePref = LoginChoose,
            phoneLoginPref = PhoneLogin,
            vertifyPref = Vertify,
        });
    }

    /// <summary>The built-in background the login scene puts up.</summary>
    public static readonly Template Background = new("bg", h =>
    {
        var bg = h.CreateObject("bg");
        bg.AddComponent(new UiSprite { SpriteName = "login_bg", Size = new Vector2(1920, 1080), Depth = -10 });
        return bg;
    });

    /// <summary>The object kept for the whole run; it carries nothing of its own.</summary>
    public static readonly Template LoginInfo = new("loginInfo", h => h.CreateObject("loginInfo"));

    public static readonly Template LoginChoose = Window<LoginChooseService>(nameof(LoginChooseService), Depth, (h, w, main) =>
    {
        w.mUILabel_Version = Label(main, "version", "", new Vector3(860, -510, 0), 18);
        var container = main.CreateChild("buttons");
        w.buttonContainer = container;
        w.mUIButton_Visitor = Button(container, "guest", "Guest", new Vector3(-300, -300, 0));
        w.mUIButton_PhoneLogin = Button(container, "phone", "Phone", new Vector3(0, -300, 0));
        var cash = container.CreateChild("cashMode");
        w.cashModeGroup = cash;
        w.mUIButton_FBCash = Button(cash, "facebookCash", "Facebook", new Vector3(300, -300, 0));
        var coin = container.CreateChild("coinMode");
        w.coinModeGroup = coin;
        w.mUIButton_FB = Button(coin, "facebook", "Facebook", new Vector3(300, -300, 0));
    });

    public static readonly Template PhoneLogin = Window<PhoneLoginService>(nameof(PhoneLoginService), Depth + 10, (h, w, main) =>
    {
        w.mUIInput_Phone = Input(main, "phone", "Mobile number", new Vector3(0, 120, 0));
        w.mObject_PhoneNumberTip = Mark(main, "phoneTip", new Vector3(280, 120, 0));
        w.mUIInput_OTPCode = Input(main, "otp", "OTP", new Vector3(-80, 20, 0));
        w.mObject_PhoneOTPTip = Mark(main, "otpTip", new Vector3(280, 20, 0));
        w.mButton_GetVerificationCode = Button(main, "getOtp", OtpCodeData.GetOtpCaption, new Vector3(260, 20, 0));
        w.mUILabel_GetOTPCodeLabel = w.mButton_GetVerificationCode.Owner.Find("label")!.GetComponent<UiLabel>();
        w.mButton_Login = Button(main, "login", "Login", new Vector3(0, -120, 0));
    });

    public static readonly Template Vertify = Window<LoginVertifyService>(nameof(LoginVertifyService), Depth + 20, (h, w, main) =>
    {
        var phone = main.CreateChild("phoneVertify");
        w.mObject_PhoneVertify = phone;
        w.mUIInput_PhoneNumber = Input(phone, "phone", "Mobile number", new Vector3(0, 160, 0));
        w.mObject_PhoneNumberTip = Mark(phone, "phoneTip", new Vector3(280, 160, 0));
        w.mUIInput_PhoneOTP = Input(phone, "otp", "OTP", new Vector3(-80, 70, 0));
        w.mObjectPhoneOTPTip = Mark(phone, "otpTip", new Vector3(180, 70, 0));
        w.mUIButton_GetOTP = Button(phone, "getOtp", OtpCodeData.GetOtpCaption, new Vector3(260, 70, 0));
        w.mUILabel_LeftTime = w.mUIButton_GetOTP.Owner.Find("label")!.GetComponent<UiLabel>();
        var email = main.CreateChild("emailVertify");
        w.mObject_EmailVertify = email;
        w.mUIInput_Email = Input(email, "email", "E-mail", new Vector3(0, 120, 0));
        w.mObject_EmailTip = Mark(email, "emailTip", new Vector3(280, 120, 0));
        w.mUIInput_InviteCode = Input(main, "invite", "Invitation code (optional)", new Vector3(0, -20, 0));
        w.mObject_InviteCodeTip = Mark(main, "inviteTip", new Vector3(280, -20, 0));
        w.mUIButton_Confirm = Button(main, "confirm", "Confirm", new Vector3(0, -150, 0));
        w.mUIButton_Close = Button(main, "close", "X", new Vector3(380, 220, 0));
    });

    public static readonly Template Settings = Window<SettingService>(nameof(SettingService), 400, (h, w, main) =>
    {
        w.Button_MusicOn = Button(main, "musicOn", "Music: on", new Vector3(-150, 120, 0));
        w.Button_MusicOff = Button(main, "musicOff", "Music: off", new Vector3(-150, 120, 0));
        w.Button_SoundOn = Button(main, "soundOn", "Sound: on", new Vector3(150, 120, 0));
        w.Button_SoundOff = Button(main, "soundOff", "Sound: off", new Vector3(150, 120, 0));
        foreach (var b in new[] { w.Button_MusicOn, w.Button_MusicOff }) b.Clicked += w.buttonClick_music;
        foreach (var b in new[] { w.Button_SoundOn, w.Button_SoundOff }) b.Clicked += w.buttonClick_sound;
        w.m_VersionLabel = Label(main, "version", "", new Vector3(0, 40, 0), 20);
        w.m_LoginTypeLabel = Label(main, "loginType", "", new Vector3(0, 0, 0), 20);
        Button(main, "switchAccount", "Switch account", new Vector3(-150, -80, 0)).Clicked += w.buttonClick_SwitchAccount;
        Button(main, "logout", "Logout", new Vector3(150, -80, 0)).Clicked += () => w.button_OversearsLoginOut("");
        Button(main, "privacy", "Privacy Policy", new Vector3(-300, -180, 0)).Clicked += w.buttonClick_privacyPolicy;
        Button(main, "terms", "Terms of Service", new Vector3(0, -180, 0)).Clicked += w.buttonClick_termsOfService;
        Button(main, "contact", "Contact us", new Vector3(300, -180, 0)).Clicked += w.buttonClick_contactUs;
        Button(main, "ok", "OK", new Vector3(0, -280, 0)).Clicked += w.buttonClick_SettingOK;
    });
}
