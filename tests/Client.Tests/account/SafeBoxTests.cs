/*
 * Exercises the safe box window from typed text to the request and back to the balances. Open sets
 * cash, safe box and scale in the buffer and then opens the hall's window; the tests type, drag or
 * press, and read the result from the window, from SafeBoxData and from the requests the fixture
 * recorded. Amounts are typed in display units and held in server units, which are scale times
 * larger. A transfer's reply has to reach the buffer, SafeBoxData and the balance event alike, and
 * _bags collects those events.
 */
using Client;
using Engine;
using SimpleGameFramework;
using Client.Tests.hall;

namespace Client.Tests.account;

public sealed class SafeBoxTests : IDisposable
{
    private readonly WalletFixture _w = new();
    private readonly List<(long Cash, long SafeBox)> _bags = new();

    /// <summary>
    /// Field initialisers run before this body, so the fixture and the list exist by the time the
    /// handler is attached.
    /// </summary>
    public SafeBoxTests() =>
        ClientEvents.Bus!.Subscribe(HallBagEventArgs.EventId, (_, e) => _bags.Add((((HallBagEventArgs)e).Cash, ((HallBagEventArgs)e).SafeBoxCash)));

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Takes both balances in server units: with the default scale of 100, a cash of 1000 is shown
    /// as 10. The buffer is filled first because the window takes its balances from it on opening.
    /// </summary>
    private SafeBoxService Open(long cash, long safeBox, float scale = 100)
    {
        (_w.Buffer.currentCash, _w.Buffer.currentSafeBoxGold, _w.Buffer.cashScale) = (cash, safeBox, scale);
        var box = SingletonNode<SceneService_Hall>.Instance!.getSafeBoxService()!;
        box.openWindows(null, false, true, true);
        _w.F.Settle();
        return box;
    }

    /// <summary>
    /// Asks for the data anew on every use, since the object belongs to the current run and must
    /// not be kept from an earlier one.
    /// </summary>
    private static SafeBoxData D => SafeBoxData.GetSafeBoxData();

    /// <summary>
    /// Digits beyond the scale are cut off, not rounded: 12.345 gives 1234. 16777217 is 2^24 + 1,
    /// which a float cannot hold, so any detour through float would lose the last unit. Text that
    /// is no number reads as 0.
    /// </summary>
    [Theory]
    [InlineData("12", 1200)]
    [InlineData("12.345", 1234)]
    [InlineData("0.53", 53)]
    [InlineData("0.5", 50)]
    [InlineData(".07", 7)]
    [InlineData("16777217", 1677721700)]
    [InlineData("16777217.01", 1677721701)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    public void Typed_amounts_are_read_exactly_at_scale_100(string text, long units) =>
        Assert.Equal(units, SafeBoxService.ReadAmount(text, 100));

    /// <summary>
    /// The limit is 9223372036854775807 units: at scale 100 an amount ending in .07 lands exactly
    /// on it and .08 is one unit over. Text that is no number still counts as read, with amount 0,
    /// so false means only that the amount is too large.
    /// </summary>
    [Theory]
    [InlineData("92233720368547758", 100, true, 9223372036854775800)]
    [InlineData("92233720368547758.07", 100, true, 9223372036854775807)]
    [InlineData("92233720368547758.08", 100, false, 0)]
    [InlineData("184467440737095517", 100, false, 0)]
    [InlineData("99999999999999999999", 100, false, 0)]
    [InlineData("99999999999999999999.5", 100, false, 0)]
    [InlineData("abc", 100, true, 0)]
    public void An_amount_beyond_64_bits_in_server_units_does_not_read(string text, float scale, bool fits, long units)
    {
        Assert.Equal(fits, SafeBoxService.TryReadAmount(text, scale, out var amount));
        Assert.Equal(units, amount);
    }

    // Scaled by 100 the first wrapped to 84 and was sent; no 64-bit amount holds any of these.
    [Theory]
    [InlineData("184467440737095517", 100, true)]
    [InlineData("92233720368547758.08", 100, true)]
    [InlineData("99999999999999999999", 1, true)]
    [InlineData("99999999999999999999", 1, false)]
    public void A_typed_amount_that_does_not_fit_is_refused_with_a_toast_and_nothing_is_sent(string typed, float scale, bool deposit)
    {
        // Both balances are at the 64-bit maximum, so the refusal cannot be mistaken for the clamp
        // to the balance.
        var box = Open(long.MaxValue, long.MaxValue, scale);
        var input = deposit ? box.m_InputDeposit! : box.m_InputExtract!;
        input.Value = typed;
        Assert.Equal(_w.F.H.Localization.Translate(TypedAmount.TooLarge), _w.F.ToastText);
        Assert.Equal("", input.Value);
        Assert.Equal(0, deposit ? D.DepositInputCoin : D.ExtractInputCoin);
        // The button is pressed after the refusal to show that the emptied field leaves nothing
        // behind that could still be sent.
        if (deposit) box.ButtonClick_Deposit();
        else box.ButtonClick_Extract();
        _w.F.Settle();
        Assert.Empty(_w.SentFor("saveSafeBox"));
        Assert.Empty(_w.SentFor("takeSafeBox"));
    }

    [Fact]
    public void Typing_reads_the_amount_and_clamps_to_the_balance_in_input_units()
    {
        var box = Open(123456, 0);
        box.m_InputDeposit!.Value = "0.53";
        Assert.Equal(53, D.DepositInputCoin);
        Assert.Equal("0.53", box.m_LabelDepositInput!.Text);
        // A negative amount is wiped from the field rather than clamped to a visible 0.
        box.m_InputDeposit.Value = "-5";
        Assert.Equal("", box.m_InputDeposit.Value);
        Assert.Equal(0, D.DepositInputCoin);
        // 2000 is 200000 units against a balance of 123456, so the field is rewritten to the
        // balance. The field gets plain digits, which can be read back as an amount; only the
        // label carries separators.
        box.m_InputDeposit.Value = "2000";
        Assert.Equal(("1234.56", 123456L), (box.m_InputDeposit.Value, D.DepositInputCoin));
        Assert.Equal("1,234.56", box.m_LabelDepositInput.Text);
        // The empty safe box covers its slider and disables its maximum.
        Assert.True(box.m_ExtractGoSliderMask!.ActiveSelf);
        Assert.False(box.m_ButtonExtractMax!.IsEnabled);
        Assert.False(box.m_DepositGoSliderMask!.ActiveSelf);
    }

    [Fact]
    public void Whole_units_drop_leading_zeros_and_no_cash_covers_the_deposit_slider()
    {
        var box = Open(0, 500, 1);
        Assert.True(box.m_DepositGoSliderMask!.ActiveSelf);
        Assert.False(box.m_ButtonDepositMax!.IsEnabled);
        // At scale 1 the field is rewritten in its shortest form, so 007 becomes 7 while the
        // amount stays 7.
        box.m_InputExtract!.Value = "007";
        Assert.Equal(("7", 7L), (box.m_InputExtract.Value, D.ExtractInputCoin));
    }

    [Fact]
    public void The_slider_sets_a_share_of_the_balance_and_its_percentage_fades()
    {
        var box = Open(1000, 0);
        // Half of 1000 units is 500, which the input shows as 5 at scale 100.
        box.m_SliderDeposit!.Value = 0.5f;
        Assert.Equal((500L, "5"), (D.DepositInputCoin, box.m_InputDeposit!.Value));
        Assert.Equal("50%", box.m_LabelDepositProgress!.Text);

        box.OnPress_Deposit();
        _w.F.T.AdvanceSeconds(0.3);
        Assert.Equal(1f, box.m_LabelDepositProgress.Alpha, 0.01f);
        // After release the percentage stays fully visible for at least one second and is gone by
        // one and a half; while pressed it does not fade.
        box.OnRelease_Deposit();
        _w.F.T.AdvanceSeconds(1.0);
        Assert.Equal(1f, box.m_LabelDepositProgress.Alpha, 0.01f);
        _w.F.T.AdvanceSeconds(0.5);
        Assert.Equal(0f, box.m_LabelDepositProgress.Alpha, 0.01f);

        box.ButtonClick_Max_Deposit();
        Assert.Equal((1000L, "10"), (D.DepositInputCoin, box.m_InputDeposit.Value));
    }

    [Fact]
    public void A_deposit_of_nothing_toasts_and_sends_nothing()
    {
        var box = Open(1000, 0);
        box.ButtonClick_Deposit();
        _w.F.Settle();
        Assert.Empty(_w.SentFor("saveSafeBox"));
        Assert.Equal(_w.F.H.Localization.Translate(SafeBoxService.DepositZero), _w.F.ToastText);
    }

    /// <summary>
    /// Each balance is judged on its own, starting from 100000 and 0. In the first row the cash is
    /// no number, so 100000 stays while the safe box takes 40000. In the second 1e300 exceeds 64
    /// bits, so the safe box stays at 0 while the cash is taken. In the third the fraction 12.5 is
    /// not accepted as a cash balance.
    /// </summary>
    [Theory]
    [InlineData("{\"cash\":\"abc\",\"safeBoxCash\":40000}", 100000L, 40000L)]
    [InlineData("{\"cash\":60000,\"safeBoxCash\":1e300}", 60000L, 0L)]
    [InlineData("{\"cash\":12.5,\"safeBoxCash\":\"\"}", 100000L, 0L)]
    public void An_unreadable_balance_in_the_transfer_reply_keeps_the_held_one(string data, long cash, long safeBox)
    {
        var box = Open(100000, 0);
        box.m_InputDeposit!.Value = "400";
        _w.F.Replies["saveSafeBox"] = WalletFixture.Reply(data);
        box.ButtonClick_Deposit();
        _w.F.Settle();

        // The event, the buffer and the window's data must agree, or the hall header and the safe
        // box would show different balances.
        Assert.Equal([(cash, safeBox)], _bags);
        Assert.Equal((cash, safeBox), (_w.Buffer.currentCash, _w.Buffer.currentSafeBoxGold));
        Assert.Equal((cash, safeBox), (D.Coin, D.SafeBoxCoin));
    }

    [Fact]
    public void A_transfer_goes_out_once_and_its_reply_sets_both_balances()
    {
        var box = Open(100000, 0);
        box.m_InputDeposit!.Value = "400";
        _w.F.Replies["saveSafeBox"] = WalletFixture.Reply("{\"cash\":60000,\"safeBoxCash\":40000}");
        // Holding the reply keeps the first request pending, so the second click falls into the
        // time when a transfer is already under way.
        _w.F.Web.HoldReplies = true;
        box.ButtonClick_Deposit();
        box.ButtonClick_Deposit();
        _w.F.Settle();
        // 400 typed at scale 100 goes out as 40000 server units; Assert.Single also proves that
        // the second click sent nothing.
        Assert.Equal("40000", Assert.Single(_w.SentFor("saveSafeBox"))["cash"]);
        _w.F.Web.HoldReplies = false;
        _w.F.Web.ReleaseAll();
        _w.F.Settle();
        Assert.Equal([(60000L, 40000L)], _bags);
        Assert.Equal((60000L, 40000L), (_w.Buffer.currentCash, _w.Buffer.currentSafeBoxGold));
        // A successful reply also clears both typed amounts, so another press does not repeat the
        // transfer.
        Assert.Equal((60000L, 40000L, 0L, 0L), (D.Coin, D.SafeBoxCoin, D.DepositInputCoin, D.ExtractInputCoin));
        Assert.Equal("600", box.m_LabelCoin!.Text);

        // A refusal must leave the balances from the deposit untouched and release isRequesting,
        // or the window would accept no further transfer.
        _w.F.Replies["takeSafeBox"] = HallFixture.Refusal;
        box.m_InputExtract!.Value = "10";
        box.ButtonClick_Extract();
        _w.F.Settle();
        Assert.Equal("1000", Assert.Single(_w.SentFor("takeSafeBox"))["cash"]);
        Assert.Equal("refused", _w.F.ToastText);
        Assert.Equal((60000L, 40000L), (_w.Buffer.currentCash, _w.Buffer.currentSafeBoxGold));
        Assert.False(box.isRequesting);
    }
}
