/*
 * Drives the phone login window and the verify window that can follow a login, by filling inputs
 * and clicking buttons as a player would. Both classes load the login scene in their constructor
 * with a canned code reply whose leftTime sets the countdown. Requests recorded by the fixture
 * show what was sent, and toasts and check states show what was held back. The countdown lives in
 * data objects outside the windows, so it runs on when a window closes, and the two windows keep
 * separate ones.
 */
using Client;
using Client.Tests.hall;
using Engine;

namespace Client.Tests.account;

public sealed class PhoneLoginTests : IDisposable
{
    private readonly HallFixture _f = new();

    public PhoneLoginTests()
    {
        // Allows the next code after 60 seconds; the times advanced in the countdown tests are
        // built on this number.
        _f.Replies["smsCode"] = "{\"code\":0,\"data\":{\"leftTime\":60}}";
        _f.LoadAndStart(SceneNames.Login);
    }

    public void Dispose() => _f.Dispose();

    private static LoginChooseService Choose => GameLoginManager.Instance!.loginChooseService!;
    private static PhoneLoginService Phone => GameLoginManager.Instance!.phoneLoginService!;
    private int Count(string action) => _f.Sent.Count(f => f["action"] == action);

    /// <summary>
    /// Setting Value runs the input check at once, so callers can read the check states straight
    /// away. Without a code argument the code input is left untouched.
    /// </summary>
    private PhoneLoginService Open(string phone = "9876543210", string code = "")
    {
        Choose.mUIButton_PhoneLogin!.Click();
        Phone.mUIInput_Phone!.Value = phone;
        if (code.Length > 0) Phone.mUIInput_OTPCode!.Value = code;
        return Phone;
    }

    /// <summary>
    /// Ten digits with a first digit other than 0 pass, so 1234567890 is fine. The failing rows
    /// break one condition apiece: leading 0, eleven digits, nine digits, a letter. A failing
    /// number shows the tip and its click sends no request.
    /// </summary>
    [Theory]
    [InlineData("9876543210", true)]
    [InlineData("1234567890", true)]
    [InlineData("0123456789", false)]
    [InlineData("98765432101", false)]
    [InlineData("987654321", false)]
    [InlineData("98765a3210", false)]
    public void The_phone_rule_wants_ten_digits_not_starting_with_0(string phone, bool ok)
    {
        var w = Open(phone);
        Assert.Equal(ok, w.mCheckState_PhoneNumber);
        Assert.Equal(!ok, w.mObject_PhoneNumberTip!.ActiveSelf);
        w.mButton_GetVerificationCode!.Click();
        Assert.Equal(ok ? 1 : 0, Count("smsCode"));
        // The two spaces are part of the expected text.
        if (!ok) Assert.Equal("Mobile number  is error!", _f.ToastText);
    }

    /// <summary>
    /// Exactly six digits pass; five, seven or a letter among them turn the check off and the tip
    /// on.
    /// </summary>
    [Theory]
    [InlineData("123456", true)]
    [InlineData("12345", false)]
    [InlineData("12345a", false)]
    [InlineData("1234567", false)]
    public void The_code_rule_wants_six_digits(string code, bool ok)
    {
        var w = Open(code: code);
        Assert.Equal(ok, w.mCheckState_OTP);
        Assert.Equal(!ok, w.mObject_PhoneOTPTip!.ActiveSelf);
    }

    /// <summary>
    /// The countdown belongs to the shared data, so closing and reopening the window must not give
    /// a way round the wait.
    /// </summary>
    [Fact]
    public void The_code_countdown_shows_on_the_caption_and_blocks_new_codes_across_reopening()
    {
        var w = Open();
        w.mButton_GetVerificationCode!.Click();
        var sms = _f.Sent.Single(f => f["action"] == "smsCode");
        Assert.Equal(("1", "9876543210", "1"), (sms["check"], sms["phone"], sms["language"]));
        // The lock starts with the reply and not with the click, so the test runs until the reply
        // has come before it reads the caption.
        _f.T.Test.RunUntil(() => !PhoneLoginData.GetPhoneLoginData().canGetCode, 60);
        var caption = w.mUILabel_GetOTPCodeLabel!;
        Assert.Equal("60", caption.Text);
        Assert.Equal("OTP has been sent!", _f.ToastText);
        _f.T.AdvanceSeconds(1);
        // The caption starts as the bare number and changes to this wording after the first
        // second.
        Assert.Equal("left 59 s", caption.Text);

        // Two blocked attempts, one in the open window and one after reopening it, leave the
        // request count at 1.
        w.mButton_GetVerificationCode.Click();
        w.closeWindows(false, true);
        Open().mButton_GetVerificationCode!.Click();
        Assert.Equal(1, Count("smsCode"));
        Assert.False(w.mCheckState_PhoneNumber && w.mCheckState_OTP);

        // Together with the second above this makes 60.1, just past the 60 the server gave.
        _f.T.AdvanceSeconds(59.1);
        Assert.Equal(OtpCodeData.GetOtpCaption, caption.Text);
        Assert.True(PhoneLoginData.GetPhoneLoginData().canGetCode);
        Phone.mButton_GetVerificationCode!.Click();
        Assert.Equal(2, Count("smsCode"));
    }

    [Fact]
    public void The_countdown_outlives_its_window_and_a_gone_window_is_not_written_to()
    {
        Open().mButton_GetVerificationCode!.Click();
        _f.T.Step(30);
        // Fetched while the login scene still exists, as Phone goes through its manager. The
        // reference is kept to see whether the ended countdown writes to it.
        var caption = Phone.mUILabel_GetOTPCodeLabel!;
        _f.H.Scenes.Load(SceneNames.Hall);
        // One second beyond the 60, so the countdown has ended in the hall: canGetCode is true
        // again, yet the old caption was not reset.
        _f.T.AdvanceSeconds(61);
        Assert.True(PhoneLoginData.GetPhoneLoginData().canGetCode);
        Assert.NotEqual(OtpCodeData.GetOtpCaption, caption.Text);
    }

    /// <summary>
    /// A missing leftTime counts as no wait. The caption keeps its normal text and a second click
    /// sends a second request.
    /// </summary>
    [Fact]
    public void A_reply_without_left_time_allows_a_new_code_at_once()
    {
        _f.Replies["smsCode"] = "{\"code\":0,\"data\":{}}";
        var w = Open();
        w.mButton_GetVerificationCode!.Click();
        _f.Settle();
        Assert.True(PhoneLoginData.GetPhoneLoginData().canGetCode);
        Assert.Equal(OtpCodeData.GetOtpCaption, w.mUILabel_GetOTPCodeLabel!.Text);
        w.mButton_GetVerificationCode.Click();
        _f.Settle();
        Assert.Equal(2, Count("smsCode"));
    }

    [Fact]
    public void A_failed_code_request_keeps_new_codes_allowed()
    {
        // Without a canned reply the request fails, and since the lock begins with a good reply,
        // the player can try again.
        _f.Replies.Remove("smsCode");
        Open().mButton_GetVerificationCode!.Click();
        _f.Settle();
        Assert.Equal("OTP code is failed!", _f.ToastText);
        Assert.True(PhoneLoginData.GetPhoneLoginData().canGetCode);
    }

    /// <summary>
    /// A five-digit code stops the login before any request. With six digits it goes out as type 2,
    /// the number as userId and the code as smsCode, with a blank token.
    /// </summary>
    [Fact]
    public void Logging_in_by_phone_sends_type_2_and_closes_the_window_on_success()
    {
        var w = Open(code: "12345");
        w.mButton_Login!.Click();
        Assert.Equal("Please check the input information!", _f.ToastText);
        Assert.Equal(0, Count("login"));

        w.mUIInput_OTPCode!.Value = "654321";
        w.mButton_Login.Click();
        var login = _f.Sent.Single(f => f["action"] == "login");
        Assert.Equal(("2", "9876543210", "654321", ""), (login["loginType"], login["userId"], login["smsCode"], login["token"]));
        _f.Settle();
        Assert.Equal(2, KXPlayerPrefData.LoginType);
        Assert.Equal(SceneNames.Hall, _f.H.Scenes.ActiveName);
    }

    /// <summary>
    /// The window stays so the player can correct the code, but the loading mark must go or it
    /// would cover the inputs.
    /// </summary>
    [Fact]
    public void A_rejected_phone_login_leaves_the_window_open()
    {
        _f.Replies["login"] = HallFixture.Refusal;
        var w = Open(code: "654321");
        w.mButton_Login!.Click();
        _f.Settle();
        Assert.True(w.mainObj!.ActiveSelf);
        Assert.False(w.loadingObj!.ActiveSelf);
        Assert.Equal(LoginChooseService.FailedToast, _f.ToastText);
    }
}

/// <summary>
/// Covers the window where a new player adds a phone or an email. It is opened directly with a
/// login type, so no login has to run first.
/// </summary>
public sealed class LoginVertifyTests : IDisposable
{
    private readonly HallFixture _f = new();

    public LoginVertifyTests()
    {
        _f.Replies["smsCode"] = "{\"code\":0,\"data\":{\"leftTime\":30}}";
        _f.LoadAndStart(SceneNames.Login);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The login type travels in the data array and decides which panel shows: phone for FB, email
    /// for PHONE.
    /// </summary>
    private static LoginVertifyService Open(LoginType type)
    {
        var w = GameLoginManager.Instance!.getLoginVertifyService()!;
        w.openWindowsCdata(null, true, [(int)type]);
        return w;
    }

    /// <summary>
    /// Null while no bind request was sent. A second one makes SingleOrDefault throw, so a doubled
    /// request fails the test too.
    /// </summary>
    private Dictionary<string, string>? Bind => _f.Sent.SingleOrDefault(f => f["action"] == "bindPhone");

    [Fact]
    public void A_social_player_binds_a_phone_with_a_code_and_the_email_is_emptied()
    {
        var w = Open(LoginType.FB);
        // Typed into the field this player is not asked for, to prove below that it is sent blank.
        w.mUIInput_Email!.Value = "a@b.cd";
        w.mUIButton_GetOTP!.Click();
        Assert.Empty(_f.Sent);
        w.mUIInput_PhoneNumber!.Value = "9876543210";
        w.mUIButton_GetOTP.Click();
        _f.Settle();
        Assert.False(LoginVertifyData.GetLoginVertifyData().canGetCode);
        // A code asked for here locks this window's data and leaves the phone login's own lock
        // open.
        Assert.True(PhoneLoginData.GetPhoneLoginData().canGetCode);
        w.mUIButton_Confirm!.Click();
        Assert.Equal("Please check the input information!", _f.ToastText);
        w.mUIInput_PhoneOTP!.Value = "111222";
        w.mUIInput_InviteCode!.Value = "ab1";
        // The tip shows for this invite code, but it does not hold back the confirm: "ab1" is sent
        // as bindId.
        Assert.True(w.mObject_InviteCodeTip!.ActiveSelf);
        w.mUIButton_Confirm.Click();
        Assert.Equal(("9876543210", "111222", "", "ab1"), (Bind!["phone"], Bind["smsCode"], Bind["email"], Bind["bindId"]));
        _f.Settle();
        Assert.Equal(SceneNames.Hall, _f.H.Scenes.ActiveName);
    }

    /// <summary>
    /// The mirror case: phone and code are filled in but sent blank, and the email goes out. The
    /// toast is the info text from the reply's tips, and the refusal keeps both window and scene.
    /// </summary>
    [Fact]
    public void A_phone_player_gives_an_email_and_a_refusal_shows_the_servers_tip()
    {
        _f.Replies["bindPhone"] = "{\"code\":4,\"tips\":{\"type\":\"F\",\"info\":\"e-mail taken\"}}";
        var w = Open(LoginType.PHONE);
        Assert.False(w.mObject_PhoneVertify!.ActiveSelf);
        w.mUIInput_PhoneNumber!.Value = "9876543210";
        w.mUIInput_PhoneOTP!.Value = "111222";
        w.mUIInput_Email!.Value = "player@mail.in";
        w.mUIButton_Confirm!.Click();
        Assert.Equal(("", "", "player@mail.in"), (Bind!["phone"], Bind["smsCode"], Bind["email"]));
        _f.Settle();
        Assert.Equal("e-mail taken", _f.ToastText);
        Assert.Equal(SceneNames.Login, _f.H.Scenes.ActiveName);
        Assert.True(w.mainObj!.ActiveSelf);
    }

    /// <summary>
    /// Verifying can be skipped, so closing leads to the hall with no bind request.
    /// </summary>
    [Fact]
    public void Closing_enters_the_hall_without_binding()
    {
        Open(LoginType.PHONE).mUIButton_Close!.Click();
        _f.T.Step(8);
        Assert.Null(Bind);
        Assert.Equal(SceneNames.Hall, _f.H.Scenes.ActiveName);
    }
}
