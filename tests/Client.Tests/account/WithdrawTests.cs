/*
 * Checks the withdrawal and account windows against canned replies, with no server: a test puts a
 * reply under its action name in F.Replies, presses a button, lets Settle bring the answer in and
 * reads the forms sent through SentFor. Open gives the player cash and a card list and opens the
 * withdrawal; the account window is reached from there or opened directly. WalletFixture sets the
 * cash scale to 100, so 100 typed rupees stand for 10,000 units. Replies have to be in place
 * before the press that asks for them.
 */
using Client;
using Client.Tests.hall;
using Engine;
using SimpleGameFramework;

namespace Client.Tests.account;

public sealed class WithdrawTests : IDisposable
{
    /// <summary>
    /// The Paytm account (mode 2) lies between two bank cards (mode 0), so a list that went by
    /// position and not by transferMode would be caught.
    /// </summary>
    private const string TwoCardsAndPaytm =
        "{\"cards\":[{\"transferMode\":0,\"bankCardId\":\"c1\",\"bankAccount\":\"****1111\"},{\"transferMode\":2,\"bankCardId\":\"p1\",\"bankAccount\":\"98765\"}," +
        "{\"transferMode\":0,\"bankCardId\":\"c2\",\"bankAccount\":\"****2222\"}]}";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// hall and sent forms.
    /// </summary>
    private readonly WalletFixture _w = new();

    public WithdrawTests() => _w.Buffer.phoneNumber = "9876543210";

    public void Dispose() => _w.Dispose();

    private static SceneService_Hall Hall => SingletonNode<SceneService_Hall>.Instance!;

    /// <summary>
    /// Takes the cash in units. The list is requested on the first opening after a login and then
    /// held, so the cards argument has no effect on a later opening until LogoutInit has dropped
    /// the held list.
    /// </summary>
    private WithdrawService Open(long cash, string cards = TwoCardsAndPaytm)
    {
        _w.Buffer.currentCash = cash;
        _w.F.Replies["getBankCards"] = WalletFixture.Reply(cards);
        var w = Hall.getWithdrawService()!;
        w.openWindows(null, false, true, true);
        _w.F.Settle();
        return w;
    }

    private static WithdrawData D => WithdrawData.GetWithdrawData();

    /// <summary>
    /// With 505 units the limit is 505 / 100 = 5 whole rupees, so "6" is cut to "5" and "5" stays.
    /// Leading zeros go, and text that is no positive whole number empties the input.
    /// </summary>
    [Theory]
    [InlineData(505, "6", "5")]
    [InlineData(505, "5", "5")]
    [InlineData(100000, "007", "7")]
    [InlineData(100000, "-5", "")]
    [InlineData(100000, "abc", "")]
    public void The_amount_is_whole_rupees_kept_within_the_cash(long cash, string typed, string shown)
    {
        var w = Open(cash);
        w.m_WithdrawInput!.Value = typed;
        Assert.Equal(shown, w.m_WithdrawInput.Value);
        // An emptied input must also reset the amount to 0, or a previous amount could still be
        // withdrawn; the label then falls back to the minimum hint.
        Assert.Equal(shown.Length == 0 ? 0 : long.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), D.WithdrawInputCoin);
        Assert.Equal(shown.Length == 0 ? WithdrawService.MinHint : shown, w.m_WithdrawInputLabel!.Text);
    }

    [Fact]
    public void An_amount_beyond_64_bits_is_refused_with_a_toast_and_a_huge_fitting_one_stays_within_the_cash()
    {
        var w = Open(505);
        // Twenty digits, beyond the largest 64-bit value of 9223372036854775807, so it cannot be
        // read as a number at all and is refused, not clamped.
        w.m_WithdrawInput!.Value = "99999999999999999999";
        Assert.Equal(_w.F.H.Localization.Translate(TypedAmount.TooLarge), _w.F.ToastText);
        Assert.Equal(("", 0L), (w.m_WithdrawInput.Value, D.WithdrawInputCoin));
        // Scaled by 100 this one passes 64 bits; it is above the cash all the same, and no product wraps.
        w.m_WithdrawInput.Value = "184467440737095517";
        // In 64 bits, 184467440737095517 × 100 would wrap to 84, which is less than 505 and would
        // pass as affordable. The expected 5 shows that the limit was compared without that
        // product.
        Assert.Equal(("5", 5L), (w.m_WithdrawInput.Value, D.WithdrawInputCoin));
    }

    /// <summary>
    /// At a scale of 0.5 the typed 500 would be worth 250 units against 10 held, yet it stays as
    /// typed: the limit is applied from a scale of one upwards.
    /// </summary>
    [Fact]
    public void A_scale_below_one_never_clamps()
    {
        _w.Buffer.cashScale = 0.5f;
        var w = Open(10);
        w.m_WithdrawInput!.Value = "500";
        Assert.Equal(500, D.WithdrawInputCoin);
    }

    /// <summary>
    /// The reply reports success but its cash is no usable 64-bit number: text, a huge exponent,
    /// and the largest long plus one. The balance must stay at 100,000, neither zeroed nor reduced
    /// locally by the 10,000 asked for.
    /// </summary>
    [Theory]
    [InlineData("{\"cash\":\"abc\"}")]
    [InlineData("{\"cash\":1e300}")]
    [InlineData("{\"cash\":9223372036854775808}")]
    public void An_unreadable_balance_in_the_withdrawal_reply_keeps_the_held_cash(string data)
    {
        var w = Open(100000);
        w.m_WithdrawInput!.Value = "100";
        _w.F.Replies["applyWithdrawal"] = WalletFixture.Reply(data, "ok");
        w.ButtonClick_Withdraw();
        _w.F.Settle();

        Assert.Single(_w.SentFor("applyWithdrawal"));
        Assert.Equal(100000, _w.Buffer.currentCash);
        Assert.Equal(100000, D.Coin);
    }

    [Fact]
    public void The_first_bank_card_is_chosen_and_one_application_goes_out()
    {
        var w = Open(100000);
        Assert.Equal("****1111", w.m_CardNumberLabel!.Text);
        // The Paytm account is left out and the bank cards keep the reply's order; the first of
        // them becomes the choice.
        Assert.Equal(["c1", "c2"], _w.Buffer.payModeDic![GlobalEnum.TransferMode.BankCard].Select(p => p.cardId));
        w.TagClick_Paytm();
        Assert.Equal(WithdrawService.NotAvailable, _w.F.ToastText);
        Assert.Equal("****1111", w.m_CardNumberLabel.Text);

        w.m_WithdrawInput!.Value = "100";
        _w.F.Replies["applyWithdrawal"] = WalletFixture.Reply("{\"cash\":90000}", "ok");
        // Holding the reply keeps the first application open while the button is pressed again, so
        // the second press meets a pending request and must send nothing.
        _w.F.Web.HoldReplies = true;
        w.ButtonClick_Withdraw();
        w.ButtonClick_Withdraw();
        _w.F.Settle();
        var sent = Assert.Single(_w.SentFor("applyWithdrawal"));
        Assert.Equal(("c1", "100"), (sent["bankCardId"], sent["amount"]));
        _w.F.Web.HoldReplies = false;
        _w.F.Web.ReleaseAll();
        _w.F.Settle();
        // The new balance is taken from the reply, which matches 100,000 - 100 × 100. Success also
        // closes the window and frees it for another request.
        Assert.Equal(90000, _w.Buffer.currentCash);
        Assert.False(w.mainObj!.ActiveSelf);
        Assert.False(w.isRequesting);
    }

    [Fact]
    public void Without_an_account_nothing_is_sent_and_a_new_player_fetches_again()
    {
        var w = Open(100000, "{\"cards\":[]}");
        Assert.Equal("Add a BankCard", w.m_CardNumberLabel!.Text);
        // No amount has been typed either, yet the toast names the missing account.
        w.ButtonClick_Withdraw();
        _w.F.Settle();
        Assert.Empty(_w.SentFor("applyWithdrawal"));
        Assert.Equal(_w.F.H.Localization.Translate(WithdrawService.NoCard), _w.F.ToastText);

        w.closeWindows(false, false);
        Open(100000);
        // The second opening reuses the held list, even though it is empty. Logging out sets it to
        // null, which is what makes the next opening ask again.
        Assert.Single(_w.SentFor("getBankCards"));
        _w.Buffer.LogoutInit();
        Assert.Null(_w.Buffer.payModeDic);
    }

    [Fact]
    public void Accounts_lay_out_in_rows_and_the_form_stops_at_the_first_gap()
    {
        var w = Open(100000);
        w.ButtonClick_BindingCard();
        var cards = Hall.GetBankCardService()!;
        // Rows lie 70 apart from 85 downwards, and the add hint takes the place after the last
        // one: -55 with two accounts, -125 with three.
        Assert.Equal([85f, 15f], cards.items.Where(i => i.Owner.ActiveSelf).Select(i => i.Owner.LocalPosition.Y));
        Assert.Equal(-55f, cards.m_EmptyCardTrans!.LocalPosition.Y);

        cards.ButtonClick_AddBankCard();
        var steps = new (UiInput Input, string Value, string Toast)[]
        {
            (cards.m_InputName!, "Ravi", "请输入持卡人名字"), (cards.m_InputPhoneNumber!, "98765", "请输入银行卡手机号码"),
            (cards.m_InputEmail!, "r@x.in", "请输入电子邮箱"), (cards.m_InputAddress!, "Pune", "请输入持卡人地址"),
            (cards.m_InputCardNumber!, "4444", "请输入银行卡号"), (cards.m_InputIfsc!, "IFSC0001", "请输入银行IFSC"),
        };
        // Each pass confirms first and fills in afterwards: the toast must name the first field
        // still empty, and filling it moves the next toast one field on. After the loop the form
        // is complete, and none of these presses has sent it.
        foreach (var (input, value, toast) in steps)
        {
            cards.ButtonClick_ConfirmAddBankCard();
            Assert.Equal(_w.F.H.Localization.Translate(toast), _w.F.ToastText);
            input.Value = value;
        }
        _w.F.Replies["addBankInfo"] = WalletFixture.Reply("{\"transferMode\":0,\"bankCardId\":\"c9\",\"bankAccount\":\"****4444\"}");
        cards.ButtonClick_ConfirmAddBankCard();
        // Pressed again before Settle brings the reply in; the single form found below shows that
        // the account is not added twice.
        cards.ButtonClick_ConfirmAddBankCard();
        _w.F.Settle();
        var add = Assert.Single(_w.SentFor("addBankInfo"));
        Assert.Equal(("0", "Ravi", "4444", "IFSC0001"), (add["transferMode"], add["holderName"], add["bankAccount"], add["ifsc"]));
        Assert.Equal([85f, 15f, -55f], cards.items.Where(i => i.Owner.ActiveSelf).Select(i => i.Owner.LocalPosition.Y));
        Assert.Equal(-125f, cards.m_EmptyCardTrans.LocalPosition.Y);
        // The added account goes to the top row and becomes the withdrawal's choice, replacing c1.
        Assert.Equal("****4444", cards.items[0].mLabel_CardNum!.Text);
        Assert.Equal(("c9", "****4444"), (D.CardId, w.m_CardNumberLabel!.Text));

        // Removing the chosen account makes the withdrawal choose the next one.
        _w.F.Replies["removeBankInfo"] = WalletFixture.Reply("{\"transferMode\":0,\"bankCardId\":\"c9\"}");
        cards.items[0].ButtonClick_RemoveCard();
        _w.F.Settle();
        Assert.Equal("c9", Assert.Single(_w.SentFor("removeBankInfo"))["bankCardId"]);
        Assert.Equal(("c1", "****1111"), (D.CardId, w.m_CardNumberLabel.Text));
        Assert.Equal(2, cards.items.Count(i => i.Owner.ActiveSelf));
    }

    /// <summary>
    /// The transfer mode is set before the window opens, so that it opens with the Paytm form. The
    /// card number and IFSC are not asked for and go out as empty strings, with transferMode "2".
    /// </summary>
    [Fact]
    public void A_paytm_account_goes_without_card_number_and_ifsc()
    {
        var cards = Hall.GetBankCardService()!;
        cards.SetChooseBankCardHander(null, GlobalEnum.TransferMode.Paytm);
        cards.openWindows(null, false, true, true);
        Assert.True(cards.m_NoCardTipLabel!.Owner.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(0, 85, 0), cards.m_EmptyCardTrans!.LocalPosition);
        Assert.False(cards.m_InputIfsc!.Owner.ActiveSelf);
        cards.m_InputName!.Value = "Ravi";
        cards.m_InputPhoneNumber!.Value = "98765";
        cards.m_InputEmail!.Value = "r@x.in";
        cards.m_InputAddress!.Value = "Pune";
        cards.ButtonClick_ConfirmAddBankCard();
        _w.F.Settle();
        var add = Assert.Single(_w.SentFor("addBankInfo"));
        Assert.Equal(("2", "", ""), (add["transferMode"], add["bankAccount"], add["ifsc"]));
    }

    /// <summary>
    /// The list and the choice belong to one login. After LogoutInit the next player's opening
    /// sends a second request, and the earlier choice c1 must not remain as the account to withdraw
    /// to.
    /// </summary>
    [Fact]
    public void After_a_logout_the_next_players_opening_asks_again_and_shows_no_old_account()
    {
        var w = Open(100000);
        Assert.Equal("****1111", w.m_CardNumberLabel!.Text);
        w.closeWindows(false, false);
        _w.Buffer.LogoutInit();
        (_w.Buffer.playerId, _w.Buffer.phoneNumber, _w.Buffer.cashScale) = ("556", "9876543211", 100);
        w = Open(100000, "{\"cards\":[]}");
        Assert.Equal(2, _w.SentFor("getBankCards").Count);
        Assert.Equal("Add a BankCard", w.m_CardNumberLabel!.Text);
        Assert.Equal("", WithdrawData.GetWithdrawData().CardId);
    }

    [Fact]
    public void A_remove_pressed_while_one_is_out_sends_nothing()
    {
        Open(100000).ButtonClick_BindingCard();
        var cards = Hall.GetBankCardService()!;
        _w.F.Replies["removeBankInfo"] = WalletFixture.Reply("{\"transferMode\":0,\"bankCardId\":\"c2\"}");
        _w.F.Web.HoldReplies = true;
        // Through each row's own button: a row made from the template answers for itself.
        void Remove(int row) => cards.items[row].Owner.Find("remove")!.GetComponent<UiButton>()!.Click();
        // Row 1 is c2 and its removal stays unanswered; pressing row 0 meanwhile must not send c1.
        // Once the reply is released, c2's row goes and c1's is the one left.
        Remove(1);
        Remove(0);
        _w.F.Settle();
        Assert.Equal("c2", Assert.Single(_w.SentFor("removeBankInfo"))["bankCardId"]);
        _w.F.Web.HoldReplies = false;
        _w.F.Web.ReleaseAll();
        _w.F.Settle();
        Assert.False(cards.isRequesting);
        Assert.Single(cards.items, i => i.Owner.ActiveSelf);
    }
}
