/*
 * Presses the hall's wallet windows as a player would, over loopback HTTP, and compares the
 * client's buffer and labels with the server's wallet book. Serve hooks that book into the
 * server's accounts, and the tests go through GuestWithBoundPhone first, since the withdraw button
 * opens phone binding until a phone is held. A press starts a request and Until runs the game
 * until its effect shows, so a step has to wait for the previous reply before the next press. Cash
 * is held in hundredths of a rupee, while the cash inputs and labels carry rupees.
 */
using Client;
using Client.Tests.hall;
using Engine;
using Server;
using Server.Http;
using SimpleGameFramework;

namespace Client.Tests.account;

/// <summary>Binding, a paid top-up, an exchange and the day's records against the local server, which checks signatures and tokens.</summary>
public sealed class WalletLoopbackTests() : SignedHallLoopbackTests(signCode: "loopback-sign-code-27", device: "wallet-device")
{
    private const string Phone = "9876543210";

    /// <summary>
    /// The server's side of the money, set by Serve and therefore null until the base class has
    /// called it. Tests read it to prove that a balance shown by the client was really booked.
    /// </summary>
    private WalletAccounts _wallets = null!;

    protected override void Serve(LocalServer server, LoginAccounts accounts) => _wallets = server.UseWallets(accounts);

    /// <summary>
    /// Replies come over real I/O, so a fixed number of frames would not be enough. A condition
    /// should name something the client has taken in: the server logs a request before its reply
    /// lands, so the request alone proves too little.
    /// </summary>
    private void Until(Func<bool> condition) => _f.T.Test.RunUntilIo(condition);

    private static GlobalGroupManager Global => SingletonNode<GlobalGroupManager>.Instance!;

    /// <summary>A guest enters the hall and binds a phone from the withdraw button (no withdrawal without one); answers the player id.</summary>
    private string GuestWithBoundPhone()
    {
        // The object's name matters: native callbacks are addressed to "GameNative" by name, as
        // the Facebook answer in the safe box test is.
        _f.H.CreateObject("GameNative").AddComponent<GameNative>();
        _f.EnterAsGuest();
        // The player id read next and the windows opened later need the login to have come
        // through, hence three signs of it together. A guest whose wallet starts at 0 would not
        // get past this wait.
        Until(() => _f.Buffer.currentCash > 0 && _f.Buffer.playerInfo is not null && HallService.instance is not null);
        var playerId = _f.Buffer.playerId!;

        // Without a bound phone this button opens the binding window in place of the withdrawal,
        // which the assertion on mainObj confirms.
        SceneService_Hall.Instance!.getBottomService()!.ButtonClick_Withdraw();
        var binding = Global.getBindingPhoneService()!;
        Assert.True(binding.mainObj!.ActiveSelf);
        binding.m_InputPhoneNumber!.Value = Phone;
        binding.ButtonClick_GetPhoneCode();
        // The code is taken straight from the server's accounts, as no text message is sent. The
        // server knows it before the window has its reply, so the client's own flag is awaited
        // too.
        Until(() => _f.Accounts.CodeFor(Phone) is not null && binding.isRun_PhoneCode);
        binding.m_InputPhoneCode!.Value = _f.Accounts.CodeFor(Phone)!;
        binding.m_InputEmailAddress!.Value = "guest@example.in";
        binding.ButtonClick_SureBinding();
        Until(() => _f.Buffer.phoneNumber == Phone);
        Assert.Equal(("guest@example.in", Phone), (_f.Buffer.emailAddress, _wallets.Of(playerId).Phone));
        Assert.False(binding.mainObj.ActiveSelf);
        return playerId;
    }

    /// <summary>
    /// Follows one wallet through both kinds of purchase: 25,000 units + 50,000 paid = 75,000, then
    /// + 1,000 from the exchange = 76,000. The record windows must then show the same two deals, so
    /// the order of the steps fixes the expected numbers.
    /// </summary>
    [Fact]
    public void A_guest_binds_pays_a_package_exchanges_chips_and_finds_both_in_the_days_records()
    {
        var playerId = GuestWithBoundPhone();
        Assert.Equal(25000, _f.Buffer.currentCash);

        // The store: package 2, paid as the provider reports it.
        SceneService_Hall.Instance!.getBottomService()!.buttonClick_Puchase();
        var store = Global.GetPurchaseService()!;
        // The package list is fetched on opening; indexing its rows before the three have arrived
        // would fail. Row index 1 holds the package with id 2.
        Until(() => store.mPurchaseRechargeView!.listWindow!.dataCount == 3);
        ((RechargeModel)store.mPurchaseRechargeView!.listWindow!.items[1].models[0]!).OnClick_Recharge();
        Until(() => _f.H.Native.CallsTo("cashfree_PayClick").Any());
        var orderId = Assert.Single(_wallets.PendingOrders);
        // Compared as raw text, so the order of the fields and the bare numbers matter to the
        // native side's argument. The cash is in units: 50000 is the 500 rupees that the record
        // shows later.
        Assert.Equal(["{\"orderId\":\"" + orderId + "\",\"id\":2,\"cash\":50000}"], _f.H.Native.CallsTo("cashfree_PayClick").Single().Args);
        // Pressing the button has only opened an order. The balance moves when the server is told
        // of the payment, and the client learns of it afterwards, hence the wait for 75000.
        Assert.True(_wallets.ConfirmOrder(orderId));
        Until(() => _f.Buffer.currentCash == 75000);
        var top = Global.GetTopService()!;
        Until(() => top.m_LabelGold!.Text.Contains("750", StringComparison.Ordinal));
        Assert.False(_wallets.Of(playerId).FirstPayment);

        // The chips label opens the exchange tab: item 1 for 100,000 chips.
        store.buttonClick_Close();
        top.OnClick_StarCoin();
        Until(() => store.mPurchaseExchangeView!.listWindow!.dataCount == 2);
        ((ExchangeModel)store.mPurchaseExchangeView!.listWindow!.items[0].models[0]!).OnClick_Exchange();
        // Waits on the chips left after 100,000 have been spent; the cash gained, 1,000 units, is
        // then checked as 75,000 + 1,000.
        Until(() => _f.Buffer.currentStarCoin == 400000);
        Assert.Equal(76000, _f.Buffer.currentCash);
        Assert.Equal("Limit times: 2", ((ExchangeModel)store.mPurchaseExchangeView.listWindow.items[0].models[0]!).mLabel_LimitTimes!.Text);

        // Today's records hold both.
        store.mPurchaseExchangeView.ButtonClick_ExchangeRecord();
        var exchanges = Global.GetExchangeRecordService()!;
        Until(() => exchanges.listWindow!.dataCount == 1);
        var exchanged = (ConversionModel)exchanges.listWindow!.items[0].models[0]!;
        // The 1,000 units gained appear as 10 rupees, and the chips with a thousands separator.
        Assert.Equal(("100,000", "10"), (exchanged.m_LabelStarCoin!.Text, exchanged.m_LabelCash!.Text));
        store.mPurchaseRechargeView.ButtonClick_RechargeRecord();
        var topUps = Global.GetRechangeRecordService()!;
        Until(() => topUps.listWindow!.dataCount == 1);
        var row = (RechangeRecordModel)topUps.listWindow!.items[0].models[0]!;
        Assert.Equal((orderId, "500", "SUCCESS"), (row.m_LabelOrderNumber!.Text, row.m_LabelCash!.Text, row.m_LabelState!.Text));
        // Both record windows ask for today by sending days as "0".
        Assert.All(_f.Server.Http.Requests.Where(r => r.Action is "payinRecord" or "exchangeRecord"), r => Assert.Equal("0", r["days"]));
    }

    /// <summary>
    /// Keeps one running balance through the test: 100,000 units, less 40,000 into the box, plus
    /// 10,000 back, less 10,000 withdrawn, leaves 60,000. Changing an amount early on shifts the
    /// later expectations.
    /// </summary>
    [Fact]
    public void The_guest_moves_cash_through_the_safe_box_withdraws_to_a_new_card_and_binds_a_social_account()
    {
        // Set before the guest enters, so that the login already brings this balance. The device
        // name has to match the one given to the base class, because it leads to the guest's
        // player id.
        _wallets.Of(_f.Accounts.GuestPlayerId("wallet-device")).Cash = 100_000;
        // Registers the id and token pair that the native login answer carries further down; the
        // two must stay the same.
        _f.Accounts.AcceptSocial("fb-loopback", "fb-loopback-token");
        var playerId = GuestWithBoundPhone();
        Until(() => _f.Buffer.currentCash == 100_000);
        var hall = SceneService_Hall.Instance!;

        // The safe box: 40,000 units in, 10,000 back.
        hall.getBottomService()!.ButtonClick_SafeBox();
        var box = hall.getSafeBoxService()!;
        box.m_InputDeposit!.Value = "400";
        box.ButtonClick_Deposit();
        // The typed 400 rupees become 40,000 units.
        Until(() => _f.Buffer.currentSafeBoxGold == 40_000);
        box.ButtonClick_TagForExtract();
        box.m_InputExtract!.Value = "100";
        box.ButtonClick_Extract();
        Until(() => _f.Buffer.currentSafeBoxGold == 30_000);
        Assert.Equal(70_000, _f.Buffer.currentCash);
        // The balances expected after this refresh are those the client already holds, so waiting
        // for them would pass at once. Counting the requests first, then waiting for one more and
        // for no running web call, makes sure the assertion sees the server's fresh answer.
        var asked = _f.Server.Http.Requests.Count(r => r.Action == "moneyInfo");
        DataService.instance!.createHttpRequest_MoneyInfo(HallService.instance!.CallBack_MoneyInfo);
        Until(() => _f.Server.Http.Requests.Count(r => r.Action == "moneyInfo") > asked && _f.H.Web.RunningCount == 0);
        _f.T.AdvanceSeconds(0.3);
        Assert.Equal((70_000L, 30_000L), (_f.Buffer.currentCash, _f.Buffer.currentSafeBoxGold));
        box.buttonClick_Close();

        // A new bank card, then 100 rupees out to it.
        hall.getBottomService()!.ButtonClick_Withdraw();
        var withdraw = hall.getWithdrawService()!;
        // A logged request does not mean that the window has its list; a non-empty label shows
        // that the reply has been handled.
        Until(() => _f.Server.Http.Requests.Any(r => r.Action == "getBankCards") && withdraw.m_CardNumberLabel!.Text.Length > 0);
        withdraw.ButtonClick_BindingCard();
        var cards = hall.GetBankCardService()!;
        cards.ButtonClick_AddBankCard();
        (cards.m_InputName!.Value, cards.m_InputPhoneNumber!.Value, cards.m_InputEmail!.Value) = ("Ravi", Phone, "guest@example.in");
        (cards.m_InputAddress!.Value, cards.m_InputCardNumber!.Value, cards.m_InputIfsc!.Value) = ("Pune", "123456784444", "IFSC0001");
        cards.ButtonClick_ConfirmAddBankCard();
        // The guest starts with no account, so a non-empty id can only come from the server's
        // answer to this form.
        Until(() => WithdrawData.GetWithdrawData().CardId.Length > 0 && !cards.isRequesting);
        cards.closeWindows(false, false);
        var top = Global.GetTopService()!;
        withdraw.m_WithdrawInput!.Value = "100";
        withdraw.ButtonClick_Withdraw();
        Until(() => _f.Buffer.currentCash == 60_000);
        var applied = _f.Server.Http.Requests.Single(r => r.Action == "applyWithdrawal");
        // The amount goes out in rupees, "100", and the server takes 10,000 units for it.
        Assert.Equal((WithdrawData.GetWithdrawData().CardId, "100"), (applied["bankCardId"], applied["amount"]));
        Assert.Equal(60_000, _wallets.Of(playerId).Cash);
        Until(() => top.m_LabelGold!.Text == "600");

        // Today's withdrawal records hold it, waiting for its audit.
        withdraw.openWindows(null, false, true, true);
        withdraw.ButtonClick_WithdrawRecord();
        var records = hall.getWithdrawRecordService()!;
        Until(() => records.listWindow!.dataCount == 1);
        var row = (WithdrawRecordModel)records.listWindow!.items[0].models[0]!;
        Assert.Equal(("100", "Audit"), (row.m_LabelGold!.Text, row.m_LabelType!.Text));
        records.buttonClick_Close();

        // The profile's social binding: the phone's state-0 answer reaches the server with its token.
        _f.H.Native.On("facebook_Login", c => c.Callback("GameNative", "Facebook_LoginCallback",
            Json.Write(new JsonObject { ["state"] = 0L, ["userId"] = "fb-loopback", ["token"] = "fb-loopback-token" })));
        top.buttonClick_PersonalInfo();
        var profile = hall.personalInfoService!;
        Until(() => profile.m_LabelID!.Text == playerId);
        // The press calls the native facebook_Login, whose prepared answer comes back through
        // GameNative's callback and leads to the bindFacebook request. The wait covers both ends:
        // the server's account and the profile's mark.
        profile.ButtonClick_BindingFacebook();
        Until(() => _f.Accounts.IsSocialPlayer(playerId) && profile.m_BindingFacebookObj!.ActiveSelf);
        Assert.Equal("fb-loopback-token", _f.Server.Http.Requests.Single(r => r.Action == "bindFacebook")["token"]);
        // The stored login type changes from guest to Facebook with the binding.
        Assert.Equal((int)LoginType.FB, KXPlayerPrefData.LoginType);
    }

    /// <summary>Fills the open account window's form for a bank card and confirms it; answers once the server's reply is in.</summary>
    private void AddBankCard(BankCardService cards, string number)
    {
        cards.ButtonClick_AddBankCard();
        (cards.m_InputName!.Value, cards.m_InputPhoneNumber!.Value, cards.m_InputEmail!.Value) = ("Ravi", Phone, "guest@example.in");
        (cards.m_InputAddress!.Value, cards.m_InputCardNumber!.Value, cards.m_InputIfsc!.Value) = ("Pune", number, "IFSC0001");
        // Counted beforehand because this helper runs twice: after the first account an id is
        // already held, so a wait for a non-empty id would end before the second reply.
        var asked = _f.Server.Http.Requests.Count(r => r.Action == BankCardService.AddAction);
        cards.ButtonClick_ConfirmAddBankCard();
        Until(() => _f.Server.Http.Requests.Count(r => r.Action == BankCardService.AddAction) > asked && !cards.isRequesting);
    }

    /// <summary>
    /// Adds two accounts and removes them again, following the withdrawal's choice at each step:
    /// second, then first, then none.
    /// </summary>
    [Fact]
    public void Each_added_account_carries_the_servers_own_id_and_removing_them_all_brings_the_add_hint_back()
    {
        var playerId = GuestWithBoundPhone();
        var cash = _wallets.Of(playerId).Cash;
        var hall = SceneService_Hall.Instance!;
        hall.getBottomService()!.ButtonClick_Withdraw();
        var withdraw = hall.getWithdrawService()!;
        Until(() => _f.Server.Http.Requests.Any(r => r.Action == WithdrawService.CheckAction) && withdraw.m_CardNumberLabel!.Text.Length > 0);
        Assert.Equal("Add a BankCard", withdraw.m_CardNumberLabel!.Text);
        withdraw.ButtonClick_BindingCard();
        var cards = hall.GetBankCardService()!;

        AddBankCard(cards, "111111111111");
        var first = WithdrawData.GetWithdrawData().CardId;
        AddBankCard(cards, "222222222222");
        var second = WithdrawData.GetWithdrawData().CardId;
        // Both ids are the server's: the newest account is the first row and the withdrawal's choice.
        Assert.Equal(["111111111111", "222222222222"], _f.Server.Http.Requests.Where(r => r.Action == BankCardService.AddAction).Select(r => r["bankAccount"]));
        Assert.NotEqual("", first);
        Assert.NotEqual(first, second);
        // The rows run newest first, the reverse of the order in which the forms were sent.
        Assert.Equal(["222222222222", "111111111111"], cards.items.Where(i => i.Owner.ActiveSelf).Select(i => i.mLabel_CardNum!.Text));
        // A row keeps its account as id, slash, number, which ties the server's id to the number
        // displayed.
        Assert.Equal([second + "/222222222222", first + "/111111111111"], cards.items.Where(i => i.Owner.ActiveSelf).Select(i => i.m_CardStr));
        Assert.Equal("222222222222", withdraw.m_CardNumberLabel.Text);

        // Removing the chosen one chooses the other; removing that one too leaves nothing to withdraw to.
        cards.items[0].ButtonClick_RemoveCard();
        Until(() => !cards.isRequesting && WithdrawData.GetWithdrawData().CardId == first);
        Assert.Equal(("111111111111", second), (withdraw.m_CardNumberLabel.Text, _f.Server.Http.Requests.Last(r => r.Action == BankCardService.RemoveAction)["bankCardId"]));
        cards.items[0].ButtonClick_RemoveCard();
        // With the last account gone there is no next id to wait for, so the second removal is
        // recognised by the request count.
        Until(() => !cards.isRequesting && _f.Server.Http.Requests.Count(r => r.Action == BankCardService.RemoveAction) == 2);
        Assert.Equal(first, _f.Server.Http.Requests.Last(r => r.Action == BankCardService.RemoveAction)["bankCardId"]);
        Assert.Equal(("Add a BankCard", false), (withdraw.m_CardNumberLabel.Text, withdraw.m_IsBinding));
        Assert.True(cards.m_NoCardTipLabel!.Owner.ActiveSelf);
        Assert.Equal(BankCardService.FirstRow, cards.m_EmptyCardTrans!.LocalPosition);

        cards.closeWindows(false, false);
        // The amount is a valid one within the cash, so the missing account is what has to stop
        // the withdrawal.
        withdraw.m_WithdrawInput!.Value = "100";
        withdraw.ButtonClick_Withdraw();
        // Nothing is expected to happen, so there is no condition to wait for; a few frames give a
        // wrongly sent request the chance to appear.
        _f.T.Step(5);
        Assert.DoesNotContain(_f.Server.Http.Requests, r => r.Action == "applyWithdrawal");
        Assert.Equal(_f.H.Localization.Translate(WithdrawService.NoCard), _f.ToastText);
        Assert.Equal(cash, _wallets.Of(playerId).Cash);
    }
}
