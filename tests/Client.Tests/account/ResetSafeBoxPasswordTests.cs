/*
 * Drives the password reset window by hand on a wallet host, without a server reply of any kind.
 * Open puts a phone number in the player buffer, opens the window and steps one frame, so each
 * test starts from a window that has already read that number. One test types codes and reads the
 * check result; the other walks through the missing phone, the resend countdown and its end.
 */
using Client;
using Engine;

namespace Client.Tests.account;

/// <summary>The dormant safe-box password reset window: it checks a code and counts down, and sends nothing.</summary>
public sealed class ResetSafeBoxPasswordTests : IDisposable
{
    private readonly WalletFixture _w = new();

    public void Dispose() => _w.Dispose();

    private ResetSafeBoxPasswordService Open(string phone)
    {
        // The phone must be in the buffer before openWindows, because the window decides between
        // the number and the bind prompt on opening.
        _w.Buffer.playerInfo = new JsonObject { ["phone"] = phone };
        var w = _w.F.H.Instantiate(ProfileTemplates.ResetSafeBoxPassword).GetComponent<ResetSafeBoxPasswordService>()!;
        w.openWindows(null, false, true, true);
        _w.F.T.Step();
        return w;
    }

    private string Term(string key) => _w.F.H.Localization.Translate(key);

    [Theory]
    [InlineData("123456", true)]
    [InlineData("12345", false)]
    [InlineData("12345a", false)]
    [InlineData("1234567", false)]
    public void A_code_passes_when_it_is_six_digits(string code, bool right)
    {
        var w = Open("9876543210");
        w.Input_code!.Value = code;
        // Five digits, seven digits, and six characters with a letter all count as wrong; exactly
        // one of the two marks shows.
        Assert.Equal((right, right, !right), (w.vcodeCheckResult, w.right_code!.ActiveSelf, w.wrong_code!.ActiveSelf));
        w.buttonClick_ResetSafeBoxPasswordOK();
        // A right code leaves no toast at all, so null is expected here.
        Assert.Equal(right ? null : Term(ResetSafeBoxPasswordService.WrongInfo), _w.F.ToastText);
    }

    [Fact]
    public void Without_a_bound_phone_it_asks_for_one_and_with_one_the_resend_counts_down_and_nothing_is_sent()
    {
        var w = Open("");
        Assert.Equal((Term(ResetSafeBoxPasswordService.BindPhoneFirst), false, true), (w.bindPhoneNumber!.Text, w.bindZheZhao!.ActiveSelf, w.bindObj!.ActiveSelf));
        w.buttonClick_GetCode();
        Assert.Equal(Term(ResetSafeBoxPasswordService.BindPhoneFirst), _w.F.ToastText);
        Assert.False(w.Button_zhezhao!.ActiveSelf);

        w = Open("9876543210");
        Assert.Equal(("9876543210", true, false), (w.bindPhoneNumber!.Text, w.bindZheZhao!.ActiveSelf, w.bindObj!.ActiveSelf));
        w.buttonClick_GetCode();
        Assert.Equal((true, Term(ResetSafeBoxPasswordService.Sending)), (w.Button_zhezhao!.ActiveSelf, w.Label_getCodeZhezhao!.Text));
        w.receive_ReturnResetSafeVCode(true, "");
        _w.F.T.AdvanceSeconds(1.1);
        // At 1.1 seconds one tick has passed and 129 is left; 130 more seconds carry the clock
        // past the end, which clears the label and lifts the cover.
        Assert.Equal("129秒后重发", w.Label_getCodeZhezhao.Text);
        _w.F.T.AdvanceSeconds(130);
        Assert.Equal((false, false, ""), (w.isRun, w.Button_zhezhao.ActiveSelf, w.Label_getCodeZhezhao.Text));
        _w.F.Settle();
        Assert.Empty(_w.F.Sent);
    }
}
