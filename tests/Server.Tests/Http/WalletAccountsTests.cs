/*
 * Exercises a player's wallet through the hall route: phone binding, orders, chip exchanges,
 * records, the safe box and withdrawals to bank cards. Setup attaches accounts, then wallets built
 * on them, then logs in a guest whose id and token go with the later calls. Tests reach the same
 * wallet from two sides: through HTTP replies and directly through _wallets, which they use to set
 * balances or confirm an order. In the replies checked here, code 0 means success and a positive
 * code a refusal.
 */
using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Tests;

public sealed class WalletAccountsTests : LocalServerTest
{
    private LoginAccounts _accounts = null!;
    private WalletAccounts _wallets = null!;
    private string _player = "";
    private string _token = "";

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        _accounts = Server.UseLoginAccounts(Server.RequirePlayers());
        // Wallets take the accounts as their source of players, so the accounts have to be
        // attached first.
        _wallets = Server.UseWallets(_accounts);
        (_player, _token) = await LoginAsync("wallet-device");
    }

    private Task<(string Player, string Token)> LoginAsync(string device) => LoginGuestAsync(device);

    private Task<JsonObject> HallAsync(string action, params (string Key, string Value)[] fields) => HallAs((_player, _token), action, fields);

    /// <summary>
    /// Acts for a given player instead of the one from setup, which lets a test bring in a second
    /// wallet owner.
    /// </summary>
    private Task<JsonObject> HallAsAsync((string Player, string Token) who, string action, params (string Key, string Value)[] fields) =>
        HallAs(who, action, fields);

    private Task<JsonObject> BindAsync(string phone, string code, string email) =>
        HallAsync("bindPhone", ("phone", phone), ("email", email), ("smsCode", code), ("bindId", ""));

    private static int Code(JsonNode reply) => (int)reply["code"]!;

    [Fact]
    public async Task A_phone_binds_only_with_its_issued_code_and_a_valid_email_then_again_without_a_code()
    {
        await HallAsync("smsCode", ("phone", "9876543210"), ("check", "1"));
        // The issued code is read from the accounts object, in place of a text message.
        var code = _accounts.CodeFor("9876543210")!;
        Assert.True(Code(await BindAsync("9876543210", code, "no-at-sign")) > 0);
        // Picks a code that surely differs from the issued one: 000000, or 000001 if 000000
        // happens to be the issued code.
        Assert.True(Code(await BindAsync("9876543210", code == "000000" ? "000001" : "000000", "a@b.in")) > 0);
        Assert.True(Code(await BindAsync("9876543210", "", "a@b.in")) > 0);
        // Asks for a code again and reads it anew, so the success below does not depend on whether
        // the refused tries used up the first one.
        await HallAsync("smsCode", ("phone", "9876543210"), ("check", "1"));
        var ok = await BindAsync("9876543210", _accounts.CodeFor("9876543210")!, "a@b.in");
        Assert.Equal(0, Code(ok));
        Assert.Equal(("9876543210", "a@b.in"), ((string)ok["data"]!["phone"]!, (string)ok["data"]!["email"]!));
        // An empty code was refused while the phone was unbound. Now the same phone is already
        // bound, so the email can be changed without one.
        Assert.Equal(0, Code(await BindAsync("9876543210", "", "new@b.in")));
        var info = await HallAsync("playerInfo");
        Assert.Equal("new@b.in", (string)info["data"]!["playerInfo"]!["email"]!);
        Assert.True((bool)info["data"]!["playerInfo"]!["firstPayment"]!);
        // Another player's token does not reach this wallet.
        var other = await Post(HttpBase.Hall, ("action", "moneyInfo"), ("playerId", _player), ("token", "x"));
        Assert.Equal(PlayerChecks.NotLoggedInCode, Code(other));
    }

    [Fact]
    public async Task Orders_need_a_binding_and_are_paid_only_on_confirmation()
    {
        Assert.True(Code(await HallAsync("createOrder", ("id", "2"))) > 0);
        // Binds the player directly and skips the code exchange. The wallet is locked because
        // requests are handled on other threads.
        lock (_wallets.Of(_player)) (_wallets.Of(_player).Phone, _wallets.Of(_player).Email) = ("9876543210", "a@b.in");
        // The player is bound by now, so this refusal is due to the id 9 and not to a missing
        // binding.
        Assert.True(Code(await HallAsync("createOrder", ("id", "9"))) > 0);
        var order = await HallAsync("createOrder", ("id", "2"));
        var orderId = (string)order["data"]!["orderId"]!;
        Assert.Equal(50000, (long)order["data"]!["cash"]!);
        // Creating the order moves no money: cash stays at 25,000 until the confirmation adds
        // 50,000 to make 75,000.
        Assert.Equal(25000, (long)(await HallAsync("moneyInfo"))["data"]!["cash"]!);
        Assert.False(_wallets.ConfirmOrder("unknown"));
        Assert.True(_wallets.ConfirmOrder(orderId));
        // Confirming twice returns false the second time, and the balance below contains the
        // payment once.
        Assert.False(_wallets.ConfirmOrder(orderId));
        Assert.Equal(75000, (long)(await HallAsync("moneyInfo"))["data"]!["cash"]!);
        var rows = (await HallAsync("payinRecord", ("days", "0")))["data"]!["records"]!.AsArray();
        Assert.Equal(orderId, (string)Assert.Single(rows)!["orderId"]!);
    }

    [Fact]
    public async Task Exchanges_are_refused_when_chips_or_stock_run_short()
    {
        lock (_wallets.Of(_player)) _wallets.Of(_player).Chips = 300000;
        // The stock of item 1 lasts for three exchanges. The fourth is refused, and the list at
        // the end shows 0 left.
        for (var i = 0; i < 3; i++) Assert.Equal(0, Code(await HallAsync("exchange", ("id", "1"))));
        var spent = await HallAsync("exchange", ("id", "1"));
        Assert.True(Code(spent) > 0);
        lock (_wallets.Of(_player)) _wallets.Of(_player).Chips = 449999;
        Assert.True(Code(await HallAsync("exchange", ("id", "2"))) > 0);
        var money = (await HallAsync("moneyInfo"))["data"]!;
        // The refused exchanges change nothing: chips stay at 449,999, and cash is 25,000 plus
        // three times 1,000. The record list holds three rows, so refusals are not recorded.
        Assert.Equal((449999L, 28000L), ((long)money["chips"]!, (long)money["cash"]!));
        Assert.Equal(3, (await HallAsync("exchangeRecord", ("days", "7")))["data"]!["records"]!.AsArray().Count);
        Assert.Equal("0", (string)(await HallAsync("exchangeList"))["data"]!["exchanges"]![0]!["num"]!);
    }

    [Fact]
    public async Task Held_record_replies_wait_for_the_release_and_a_bad_period_is_refused()
    {
        Assert.True(Code(await HallAsync("payoutRecord", ("days", "-1"))) > 0);
        _wallets.HoldRecords = true;
        var held = HallAsync("payinRecord", ("days", "0"));
        // Waits until the server has received the request. Without this the reply could be missing
        // merely because the request was still on its way.
        await Server.Http.WaitForRequestAsync("payinRecord", CancellationToken.None);
        await Task.Delay(50);
        Assert.False(held.IsCompleted);
        // Lets the held reply go, after which the same call completes with code 0.
        _wallets.ReleaseRecords();
        Assert.Equal(0, Code(await held));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("12.5")]
    [InlineData("abc")]
    [InlineData("")]
    public async Task The_safe_box_refuses_amounts_that_are_not_positive_whole_units(string cash)
    {
        // The amount is checked in both directions, so neither saving nor taking accepts zero, a
        // negative number, a fraction, text or an empty field.
        Assert.True(Code(await HallAsync("saveSafeBox", ("cash", cash))) > 0);
        Assert.True(Code(await HallAsync("takeSafeBox", ("cash", cash))) > 0);
    }

    [Fact]
    public async Task The_safe_box_moves_cash_both_ways_within_the_balance_drawn_on()
    {
        var w = _wallets.Of(_player);
        lock (w) (w.Cash, w.SafeBoxCash) = (50000, 0);
        // One unit more than the 50,000 in cash is refused. The next save of 40,000 leaves 10,000
        // in cash and 40,000 in the box.
        Assert.True(Code(await HallAsync("saveSafeBox", ("cash", "50001"))) > 0);
        var saved = await HallAsync("saveSafeBox", ("cash", "40000"));
        Assert.Equal((10000L, 40000L), ((long)saved["data"]!["cash"]!, (long)saved["data"]!["safeBoxCash"]!));
        // The limit is now the box: 40,001 is one too many. Taking 10,000 gives 20,000 in cash and
        // 30,000 in the box, so the sum stays 50,000.
        Assert.True(Code(await HallAsync("takeSafeBox", ("cash", "40001"))) > 0);
        var taken = await HallAsync("takeSafeBox", ("cash", "10000"));
        Assert.Equal((20000L, 30000L), ((long)taken["data"]!["cash"]!, (long)taken["data"]!["safeBoxCash"]!));
        var money = await HallAsync("moneyInfo");
        Assert.Equal((20000L, 30000L), ((long)money["data"]!["cash"]!, (long)money["data"]!["safeBoxCash"]!));
    }

    [Fact]
    public async Task Withdrawals_go_only_to_the_players_own_card_within_the_cash()
    {
        var w = _wallets.Of(_player);
        // Withdrawal amounts count hundreds of cash units, so 50,000 in cash covers an amount of
        // up to 500.
        lock (w) w.Cash = 50000;
        var added = await HallAsync("addBankInfo", ("transferMode", "0"), ("holderName", "Ravi"), ("bankAccount", "4444"),
            ("phone", "98765"), ("email", "r@x.in"), ("ifsc", "I1"), ("address", "Pune"));
        var id = (string)added["data"]!["bankCardId"]!;
        Assert.Equal(id, (string)(await HallAsync("getBankCards"))["data"]!["cards"]![0]!["bankCardId"]!);
        // A real card of a second player: neither withdrawn to nor removed by the first.
        var other = await LoginAsync("wallet-device-other");
        Assert.NotEqual(_player, other.Player);
        var othersCard = (string)(await HallAsAsync(other, "addBankInfo", ("transferMode", "0"), ("holderName", "Asha"), ("bankAccount", "5555"),
            ("phone", "98766"), ("email", "a@x.in"), ("ifsc", "I2"), ("address", "Goa")))["data"]!["bankCardId"]!;
        Assert.True(Code(await HallAsync("applyWithdrawal", ("bankCardId", othersCard), ("amount", "100"))) > 0);
        // The refused withdrawal to another player's card must leave the cash untouched, and the
        // refused removal below must leave that card with its owner.
        Assert.Equal(50000, _wallets.Of(_player).Cash);
        Assert.True(Code(await HallAsync("removeBankInfo", ("bankCardId", othersCard))) > 0);
        Assert.Equal(othersCard, (string)(await HallAsAsync(other, "getBankCards"))["data"]!["cards"]![0]!["bankCardId"]!);
        Assert.True(Code(await HallAsync("applyWithdrawal", ("bankCardId", "bc-other"), ("amount", "100"))) > 0);
        // 99 would be covered by the cash, yet it is refused while 100 passes, so there is a lower
        // limit. 501 needs 50,100 and exceeds the 50,000 held.
        Assert.True(Code(await HallAsync("applyWithdrawal", ("bankCardId", id), ("amount", "99"))) > 0);
        Assert.True(Code(await HallAsync("applyWithdrawal", ("bankCardId", id), ("amount", "501"))) > 0);
        var ok = await HallAsync("applyWithdrawal", ("bankCardId", id), ("amount", "100"));
        // An amount of 100 takes 10,000 from the cash at once, leaving 40,000.
        Assert.Equal(40000L, (long)ok["data"]!["cash"]!);
        var rows = (await HallAsync("payoutRecord", ("days", "0")))["data"]!["records"]!.AsArray();
        // The record gives the amount in cash units, 10,000 and not 100, and a new withdrawal
        // starts in state 0.
        Assert.Equal((10000L, 0), ((long)rows[0]!["orderAmount"]!, (int)rows[0]!["state"]!));
        Assert.True(Code(await HallAsync("removeBankInfo", ("bankCardId", "bc-other"))) > 0);
        Assert.Equal(0, Code(await HallAsync("removeBankInfo", ("bankCardId", id))));
        Assert.Empty((await HallAsync("getBankCards"))["data"]!["cards"]!.AsArray());
    }
}
