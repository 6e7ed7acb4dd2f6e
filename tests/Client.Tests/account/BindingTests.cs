/*
 * Exercises the phone and e-mail binding window and the change-password window through a wallet
 * fixture that records requests and scripts replies. xUnit builds a new instance for each test
 * case, so every case starts with its own fixture and disposes it at the end. A test fills the
 * player buffer, opens the window, types and clicks, lets the fixture settle or advance its clock,
 * then reads the sent requests and the shown objects.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.account;

public sealed class BindingTests : IDisposable
{
    private readonly WalletFixture _w = new();

    public void Dispose() => _w.Dispose();

    private BindingPhoneAndEmailService Open()
    {
        var window = WalletFixture.Global.getBindingPhoneService()!;
        window.openWindows(null, false, true, true);
        return window;
    }

    [Theory]
    [InlineData(1, true, 0, 0)]
    [InlineData(2, false, -35, -45)]
    public void Guests_see_the_invitation_row_and_others_get_the_lower_rows(int playerType, bool invite, float emailY, float phoneY)
    {
        // Set before the window opens, because the row layout is checked straight after opening,
        // with no step in between.
        _w.Buffer.playerType = playerType;
        var window = Open();
        Assert.Equal(invite, window.m_Obj_InviteCode!.ActiveSelf);
        Assert.Equal(new Vector3(0, emailY, 0), window.m_TransformEmail!.LocalPosition);
        Assert.Equal(new Vector3(0, phoneY, 0), window.m_TransformPhone!.LocalPosition);
    }

    [Fact]
    public void Confirm_sends_nothing_until_the_checks_pass_and_a_bound_phone_goes_with_an_empty_code()
    {
        var window = Open();
        window.m_InputPhoneNumber!.Value = "9876543210";
        // Five digits, one short of the six that pass below, so the code mark shows and nothing is
        // sent.
        window.m_InputPhoneCode!.Value = "12345";
        window.m_InputEmailAddress!.Value = "a@b.com";
        window.ButtonClick_SureBinding();
        // Settling before the empty check gives a wrongly sent request time to be recorded.
        _w.F.Settle();
        Assert.Empty(_w.SentFor("bindPhone"));
        Assert.True(window.m_ObjWrongCode!.ActiveSelf);

        // A short invitation code shows its mark but does not block.
        window.m_InputInvitationCode!.Value = "abc";
        Assert.True(window.m_ObjWrong_InvitationCode!.ActiveSelf);
        window.m_InputPhoneCode.Value = "123456";
        window.ButtonClick_SureBinding();
        _w.F.Settle();
        var sent = Assert.Single(_w.SentFor("bindPhone"));
        // The invitation code travels under the key bindId.
        Assert.Equal(("9876543210", "123456", "a@b.com", "abc"), (sent["phone"], sent["smsCode"], sent["email"], sent["bindId"]));

        window.closeWindows(false, false);
        // Forgets the first request, so that the Single below counts only the second round.
        _w.F.Sent.Clear();
        // A phone number already in the buffer needs no typed number or code, but the missing
        // e-mail address still blocks the first click.
        _w.Buffer.phoneNumber = "9123456789";
        _w.Buffer.emailAddress = "";
        window = Open();
        window.ButtonClick_SureBinding();
        _w.F.Settle();
        Assert.Empty(_w.SentFor("bindPhone"));
        window.m_InputEmailAddress!.Value = "me@mail.in";
        window.ButtonClick_SureBinding();
        _w.F.Settle();
        sent = Assert.Single(_w.SentFor("bindPhone"));
        Assert.Equal(("9123456789", "", "me@mail.in"), (sent["phone"], sent["smsCode"], sent["email"]));
        // The server's answer is kept and closes the window.
        Assert.Equal("9876543210", _w.Buffer.phoneNumber);
        Assert.False(window.mainObj!.ActiveSelf);
    }

    [Fact]
    public void The_code_countdown_shows_the_servers_seconds_then_one_less_each_second()
    {
        _w.F.Replies["smsCode"] = WalletFixture.Reply("{\"leftTime\":60}");
        var window = Open();
        window.ButtonClick_GetPhoneCode();
        Assert.Equal(_w.F.H.Localization.Translate("请输入正确的手机号"), _w.F.ToastText);
        window.m_InputPhoneNumber!.Value = "9876543210";
        window.ButtonClick_GetPhoneCode();
        // Stops at the first sight of 60, so the times below are counted from there.
        _w.F.T.Test.RunUntil(() => window.m_PhoneCodeBtnTipLabel!.Text == "left 60s");
        Assert.Equal("9876543210", Assert.Single(_w.SentFor("smsCode"))["phone"]);
        Assert.False(window.m_CodeBtnObj!.ActiveSelf);
        _w.F.T.Step();
        Assert.Equal("left 59s", window.m_PhoneCodeBtnTipLabel!.Text);
        // The step above already took the label to 59. Half a second more leaves it there; another
        // 0.6 makes 1.1 seconds and brings 58.
        _w.F.T.AdvanceSeconds(0.5);
        Assert.Equal("left 59s", window.m_PhoneCodeBtnTipLabel.Text);
        _w.F.T.AdvanceSeconds(0.6);
        Assert.Equal("left 58s", window.m_PhoneCodeBtnTipLabel.Text);
        // Longer than the 58 seconds left, which shows that the count stops at 0 and the button
        // comes back.
        _w.F.T.AdvanceSeconds(60);
        Assert.Equal("left 0s", window.m_PhoneCodeBtnTipLabel.Text);
        Assert.True(window.m_CodeBtnObj.ActiveSelf);
        Assert.False(window.m_CodeBtnZhezhaoObj!.ActiveSelf);
    }

    /// <summary>
    /// The letters-and-digits rule is reported ahead of the run rule: 123456 and abcdef are runs
    /// too, yet get PatternTip. Only ab1234, which has both kinds, reaches SeriesTip.
    /// </summary>
    [Theory]
    [InlineData("123456", ChangePasswordService.PatternTip, false)]
    [InlineData("abcdef", ChangePasswordService.PatternTip, false)]
    [InlineData("ab1234", ChangePasswordService.SeriesTip, false)]
    [InlineData("a1b2c3", "", true)]
    public void New_passwords_need_letters_and_digits_without_runs_and_show_masked(string typed, string tip, bool ok)
    {
        var window = _w.F.H.Instantiate(WalletTemplates.ChangePassword).GetComponent<ChangePasswordService>()!;
        window.openWindows(null, false, true, true);
        _w.F.T.Step();
        window.m_NewPasswordInput!.Value = typed;
        Assert.Equal(ok, ChangePassWordData.GetChangePassWordData().IsCheckResult_NewPassword);
        Assert.Equal(ok, window.m_Right_NewPassword!.ActiveSelf);
        Assert.Equal(!ok, window.m_Wrong_NewPassword!.ActiveSelf);
        // The tip label is read only for a refused password.
        Assert.Equal(_w.F.H.Localization.Translate(tip), ok ? "" : window.m_NewPasswordTipLabel!.Text);
        // Each typed password has six characters, hence six asterisks.
        Assert.Equal("******", window.m_NewPasswordInputLabel!.Text);
        Assert.False(_w.F.T.Log.Contains(LogLevel.Info, typed));
    }
}
