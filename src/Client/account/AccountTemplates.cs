/*
 * Builds the login scene and the templates of its windows in code, plus the settings window.
 * BuildLoginScene makes sure of the global group and the background, then creates the login
 * manager with the window templates already in its fields. Each window template creates its
 * controls and stores those its service needs in that service's fields. Phone login and
 * verification share OtpRows for their number and code rows. The settings template also connects
 * its controls to the service's handlers, while the login templates here only hand their buttons
 * over.
 */
using System.Numerics;
using Engine;
using static Client.hall.HallTemplates;

namespace Client.account;
/// <summary>The login scene "new_login" and the account windows' templates, built in code.</summary>
public static class AccountTemplates
{
    public const string RootName = "GameLoginManager";
    /// <summary>
    /// Base depth of the login windows: the login choice uses 200, phone login 210 and verification
    /// 220, which keeps them apart when more than one is open.
    /// </summary>
    private const int Depth = 200;
    /// <summary>Width of the settings window's volume sliders.</summary>
    public const float VolumeWidth = 240f;

    public static void BuildLoginScene(SceneContext ctx)
    {
        HallScene.EnsureGlobal(ctx.Host);
        // Registered only when the name is still free, so a background registered earlier is kept
        // and building the scene again does not register a second one.
        if (!ctx.Host.Resources.Contains(GameLoginManager.BackgroundResource)) ctx.Host.Resources.Register(GameLoginManager.BackgroundResource, Background);
        ctx.CreateObject(nameof(HotKeyService)).AddComponent<HotKeyService>();
        // The templates are set in the initializer, so the manager already holds them when
        // AddComponent attaches it.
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
        // Cash mode and coin mode each have their own Facebook button at the same spot, (300,
        // -300). Each button sits in a group of its own, so a mode can be switched as a whole;
        // with both groups on, the buttons would lie on top of each other.
        var cash = container.CreateChild("cashMode");
        w.cashModeGroup = cash;
        w.mUIButton_FBCash = Button(cash, "facebookCash", "Facebook", new Vector3(300, -300, 0));
        var coin = container.CreateChild("coinMode");
        w.coinModeGroup = coin;
        w.mUIButton_FB = Button(coin, "facebook", "Facebook", new Vector3(300, -300, 0));
    });

    /// <summary>
    /// The rows from OtpRows stand at heights 120 and 20, with the login button below them at -120.
    /// The returned controls are taken by position, in the order in which OtpRows lists them.
    /// </summary>
    public static readonly Template PhoneLogin = Window<PhoneLoginService>(nameof(PhoneLoginService), Depth + 10, (h, w, main) =>
    {
        (w.mUIInput_Phone, w.mObject_PhoneNumberTip, w.mUIInput_OTPCode, w.mObject_PhoneOTPTip, w.mButton_GetVerificationCode, w.mUILabel_GetOTPCodeLabel) =
            OtpRows(main, 120, 20, 280);
        w.mButton_Login = Button(main, "login", "Login", new Vector3(0, -120, 0));
    });

    /// <summary>The phone number and code rows with their tips and the get-code button, whose label shows the countdown.</summary>
    private static (UiInput, SceneObject, UiInput, SceneObject, UiButton, UiLabel) OtpRows(SceneObject parent, float phoneY, float codeY, float codeTipX)
    {
        var phone = Input(parent, "phone", "Mobile number", new Vector3(0, phoneY, 0));
        var phoneTip = Mark(parent, "phoneTip", new Vector3(280, phoneY, 0));
        // The code field is moved left of centre, to -80, to leave room on the same row for the
        // get-code button at 260.
        var code = Input(parent, "otp", "OTP", new Vector3(-80, codeY, 0));
        var codeTip = Mark(parent, "otpTip", new Vector3(codeTipX, codeY, 0));
        var getCode = Button(parent, "getOtp", OtpCodeData.GetOtpCaption, new Vector3(260, codeY, 0));
        // Two inputs and two tips have the same types, so swapping them here would still compile
        // and would bind the wrong controls in both windows. The countdown label is the button's
        // own child named "label"; if Button named it differently, this would throw while the
        // window is being built.
        return (phone, phoneTip, code, codeTip, getCode, getCode.Owner.Find("label")!.GetComponent<UiLabel>()!);
    }

    public static readonly Template Vertify = Window<LoginVertifyService>(nameof(LoginVertifyService), Depth + 20, (h, w, main) =>
    {
        // The phone rows and the e-mail row live in separate groups, so either can be shown or
        // hidden whole. The invitation code, confirm and close controls hang directly on the
        // window and stay whichever group is on.
        var phone = main.CreateChild("phoneVertify");
        w.mObject_PhoneVertify = phone;
        (w.mUIInput_PhoneNumber, w.mObject_PhoneNumberTip, w.mUIInput_PhoneOTP, w.mObjectPhoneOTPTip, w.mUIButton_GetOTP, w.mUILabel_LeftTime) =
            OtpRows(phone, 160, 70, 180);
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
        // The on and off buttons of a pair share one place, so just one of the two should be
        // visible at a time.
        w.Button_MusicOn = Button(main, "musicOn", "Music: on", new Vector3(-150, 120, 0));
        w.Button_MusicOff = Button(main, "musicOff", "Music: off", new Vector3(-150, 120, 0));
        w.Button_SoundOn = Button(main, "soundOn", "Sound: on", new Vector3(150, 120, 0));
        w.Button_SoundOff = Button(main, "soundOff", "Sound: off", new Vector3(150, 120, 0));
        // Both buttons of a pair call the same handler, which is not told which one was pressed
        // and has to know the current state itself. The loops come after the four assignments
        // because the arrays copy the fields as they are at that moment.
        foreach (var b in new[] { w.Button_MusicOn, w.Button_MusicOff }) b.Clicked += w.buttonClick_music;
        foreach (var b in new[] { w.Button_SoundOn, w.Button_SoundOff }) b.Clicked += w.buttonClick_sound;
        // The handlers are attached once the slider is complete, so nothing raised while it is
        // being built reaches the service. The sliders are not stored in a field here; these
        // events are the link to the service.
        Volume(main, "musicVolume", new Vector3(-150, 200, 0)).ValueChanged += w.onValueChange_Music;
        Volume(main, "soundVolume", new Vector3(150, 200, 0)).ValueChanged += w.onValueChange_Sound;
        w.m_VersionLabel = Label(main, "version", "", new Vector3(0, 40, 0), 20);
        w.m_LoginTypeLabel = Label(main, "loginType", "", new Vector3(0, 0, 0), 20);
        Button(main, "switchAccount", "Switch account", new Vector3(-150, -80, 0)).Clicked += w.buttonClick_SwitchAccount;
        // Wrapped in a lambda because the logout method takes a string, while the click event
        // passes no argument.
        Button(main, "logout", "Logout", new Vector3(150, -80, 0)).Clicked += () => w.button_OversearsLoginOut("");
        Button(main, "privacy", "Privacy Policy", new Vector3(-300, -180, 0)).Clicked += w.buttonClick_privacyPolicy;
        Button(main, "terms", "Terms of Service", new Vector3(0, -180, 0)).Clicked += w.buttonClick_termsOfService;
        Button(main, "contact", "Contact us", new Vector3(300, -180, 0)).Clicked += w.buttonClick_contactUs;
        Button(main, "ok", "OK", new Vector3(0, -280, 0)).Clicked += w.buttonClick_SettingOK;
    });

    /// <summary>A volume slider from 0 (left) to 1 (right), full at first as the sources start.</summary>
    private static UiSlider Volume(SceneObject main, string name, Vector3 place)
    {
        var o = main.CreateChild(name);
        o.LocalPosition = place;
        // Background, fill and collider all take their width from VolumeWidth, 240 by 30, so the
        // touch area matches the drawn bar. A change to one of them alone would shift the touched
        // point against the picture. The fill has depth 4 against the background's 3.
        var back = o.AddComponent(new UiSprite { SpriteName = "slider_back", Size = new Vector2(VolumeWidth, 30), Depth = 3 });
        var fill = o.CreateChild("fill").AddComponent(new UiSprite { SpriteName = "slider_fill", Type = SpriteType.Filled, Size = new Vector2(VolumeWidth, 30), Depth = 4 });
        o.AddComponent(new BoxCollider { Size = new Vector3(VolumeWidth, 30, 0) });
        // The slider is added last, because it needs both sprites when it is created.
        return o.AddComponent(new UiSlider { Background = back, Foreground = fill });
    }
}
