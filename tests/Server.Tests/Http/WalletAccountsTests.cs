using System.Text.Json.Nodes;

namespace Server.Tests;

public sealed class WalletAccountsTests : IAsyncLifetime
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(5) };
    private LocalServer _server = null!;
    private LoginAccounts _accounts = null!;
    private WalletAccounts _wallets = null!;
    private string _player = "";
    private string _token = "";

    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync();
        _accounts = _server.UseLoginAccounts(_server.RequirePlayers());
        _wallets = _server.UseWallets(_accounts);
        var login = await PostAsync(HttpBase.Login, ("action", "login"), ("loginType", "1"), ("userId", "wallet-device"));
        _player = (string)login["data"]!["playerId"]!;
        _token = PlayerChecks.Digest((string)login["data"]!["token"]!);
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    private async Task<JsonNode> PostAsync(HttpBase @base, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var response = await _http.PostAsync(_server.HttpBaseUrl(@base), content);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }

    private Task<JsonNode> HallAsync(string action, params (string Key, string Value)[] fields) =>
        PostAsync(HttpBase.Hall, [("action", action), ("playerId", _player), ("token", _token), .. fields]);

    private Task<JsonNode> BindAsync(string phone, string code, string email) =>
        HallAsync("bindPhone", ("phone", phone), ("email", email), ("smsCode", code), ("bindId", ""));

    private static int Code(JsonNode reply) => (int)reply["code"]!;

    [Fact]
    public async Task A_phone_binds_only_with_its_issued_code_and_a_valid_email_then_again_without_a_code()
    {
        await HallAsync("smsCode", ("phone", "9876543210"), ("check", "1"));
        var code = _accounts.CodeFor("9876543210")!;
        Assert.True(Code(await BindAsync("9876543210", code, "no-at-sign")) > 0);
        Assert.True(Code(await BindAsync("9876543210", code == "000000" ? "000001" : "000000", "a@b.in")) > 0);
        Assert.True(Code(await BindAsync("9876543210", "", "a@b.in")) > 0);
        await HallAsync("smsCode", ("phone", "9876543210"), ("check", "1"));
        var ok = await BindAsync("9876543210", _accounts.CodeFor("9876543210")!, "a@b.in");
        Assert.Equal(0, Code(ok));
        Assert.Equal(("9876543210", "a@b.in"), ((string)ok["data"]!["phone"]!, (string)ok["data"]!["email"]!));
        Assert.Equal(0, Code(await BindAsync("9876543210", "", "new@b.in")));
        var info = await HallAsync("playerInfo");
        Assert.Equal("new@b.in", (string)info["data"]!["playerInfo"]!["email"]!);
        Assert.True((bool)info["data"]!["playerInfo"]!["firstPayment"]!);
        // Another player's token does not reach this wallet.
        var other = await PostAsync(HttpBase.Hall, ("action", "moneyInfo"), ("playerId", _player), ("token", "x"));
        Assert.Equal(PlayerChecks.NotLoggedInCode, Code(other));
    }

    [Fact]
    public async Task Orders_need_a_binding_and_are_paid_only_on_confirmation()
    {
        Assert.True(Code(await HallAsync("createOrder", ("id", "2"))) > 0);
        lock (_wallets.Of(_player)) (_wallets.Of(_player).Phone, _wallets.Of(_player).Email) = ("9876543210", "a@b.in");
        Assert.True(Code(await HallAsync("createOrder", ("id", "9"))) > 0);
        var order = await HallAsync("createOrder", ("id", "2"));
        var orderId = (string)order["data"]!["orderId"]!;
        Assert.Equal(50000, (long)order["data"]!["cash"]!);
        Assert.Equal(25000, (long)(await HallAsync("moneyInfo"))["data"]!["cash"]!);
        Assert.False(_wallets.ConfirmOrder("unknown"));
        Assert.True(_wallets.ConfirmOrder(orderId));
        Assert.False(_wallets.ConfirmOrder(orderId));
        Assert.Equal(75000, (long)(await HallAsync("moneyInfo"))["data"]!["cash"]!);
        var rows = (await HallAsync("payinRecord", ("days", "0")))["data"]!["records"]!.AsArray();
        Assert.Equal(orderId, (string)Assert.Single(rows)!["orderId"]!);
    }

    [Fact]
    public async Task Exchanges_are_refused_when_chips_or_stock_run_short()
    {
        lock (_wallets.Of(_player)) _wallets.Of(_player).Chips = 300000;
        for (var i = 0; i < 3; i++) Assert.Equal(0, Code(await HallAsync("exchange", ("id", "1"))));
        var spent = await HallAsync("exchange", ("id", "1"));
        Assert.True(Code(spent) > 0);
        lock (_wallets.Of(_player)) _wallets.Of(_player).Chips = 449999;
        Assert.True(Code(await HallAsync("exchange", ("id", "2"))) > 0);
        var money = (await HallAsync("moneyInfo"))["data"]!;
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
        await _server.Http.WaitForRequestAsync("payinRecord", CancellationToken.None);
        await Task.Delay(50);
        Assert.False(held.IsCompleted);
        _wallets.ReleaseRecords();
        Assert.Equal(0, Code(await held));
    }
}
