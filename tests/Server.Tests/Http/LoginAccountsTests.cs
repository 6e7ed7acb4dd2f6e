/*
 * Tests the login kinds, which are guest by device, phone by code, social by a scripted check and
 * return by token, and the hall requests that depend on them. Setup installs LoginAccounts with a
 * fixed key, and the tests reach into _accounts to read issued codes or set the social check and
 * player mode. A login gives a player id and a token; later hall requests must send the digest of
 * that token, not the token itself.
 */
using System.Text;
using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Tests;

public sealed class LoginAccountsTests : LocalServerTest
{
    /// <summary>
    /// Fixed so that a second server started with the same key can recognise tokens issued by the
    /// first.
    /// </summary>
    private static readonly byte[] Key = Encoding.UTF8.GetBytes("a key of thirty-two bytes, fixed");
    private LoginAccounts _accounts = null!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        _accounts = Server.UseLoginAccounts(Server.RequirePlayers(), Key);
    }

    /// <summary>
    /// Sends all the login fields every time, empty when not given, so a test names only those it
    /// cares about.
    /// </summary>
    private Task<JsonObject> LoginAsync(string type, string userId = "", string smsCode = "", string token = "") =>
        Post(HttpBase.Login, ("action", "login"), ("loginType", type), ("userId", userId), ("smsCode", smsCode), ("token", token));

    private static int Code(JsonNode reply) => (int)reply["code"]!;

    [Fact]
    public async Task A_guest_is_one_player_per_device_and_its_token_logs_in_again_also_on_a_new_server_with_the_key()
    {
        var first = await LoginAsync("1", userId: "device-a");
        var again = await LoginAsync("1", userId: "device-a");
        var other = await LoginAsync("1", userId: "device-b");
        Assert.Equal(0, Code(first));
        var id = (string)first["data"]!["playerId"]!;
        Assert.Equal(id, (string)again["data"]!["playerId"]!);
        Assert.NotEqual(id, (string)other["data"]!["playerId"]!);
        Assert.True((bool)first["data"]!["newUser"]!);
        Assert.False((bool)again["data"]!["newUser"]!);
        Assert.Equal(1, (int)first["data"]!["playerMode"]!);
        Assert.Equal(Server.HallSocketPort, (int)first["data"]!["gamehall"]![0]!["socketPort"]!);
        var token = (string)first["data"]!["token"]!;

        // This server has had no login from the device, so the player id has to come from the
        // token, checked with the shared key. The request is built by hand because Post goes to
        // Server, not to this one.
        await using var restarted = await LocalServer.StartAsync();
        restarted.UseLoginAccounts(restarted.RequirePlayers(), Key);
        using var content = new FormUrlEncodedContent(new Dictionary<string, string> { ["action"] = "login", ["loginType"] = "1", ["token"] = token });
        using var response = await Http.PostAsync(restarted.LoginBaseUrl, content);
        var byToken = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.Equal(id, (string)byToken["data"]!["playerId"]!);
        // The login token must not be written to the log.
        Assert.False(Server.Log.Contains(token));
    }

    /// <summary>
    /// In turn: a guest with neither device nor token, two tokens that were not issued, a phone
    /// code nobody requested, a social login with no check set, and an unknown login type.
    /// </summary>
    [Theory]
    [InlineData("1", "", "", "")]
    [InlineData("1", "", "", "t12345678.0000")]
    [InlineData("1", "", "", "not a token")]
    [InlineData("2", "9876543210", "123456", "")]
    [InlineData("3", "fb-user", "", "fb-token")]
    [InlineData("4", "x", "", "")]
    public async Task Logins_the_server_did_not_issue_are_refused(string type, string userId, string code, string token) =>
        Assert.True(Code(await LoginAsync(type, userId, code, token)) > 0);

    [Fact]
    public async Task A_phone_login_takes_the_code_smsCode_issued_once()
    {
        // A number starting with zero is refused, and no code may be kept for it.
        Assert.True(Code(await Post(HttpBase.Hall, ("action", "smsCode"), ("phone", "0123456789"))) > 0);
        Assert.Null(_accounts.CodeFor("0123456789"));
        var sms = await Post(HttpBase.Hall, ("action", "smsCode"), ("phone", "9876543210"), ("check", "1"));
        Assert.Equal(60, (int)sms["data"]!["leftTime"]!);
        var code = _accounts.CodeFor("9876543210")!;
        Assert.Matches("^[0-9]{6}$", code);

        // Picks a wrong code that is sure to differ, even if the issued one happens to be 000000.
        // The next line shows that one wrong attempt does not use up the right code.
        Assert.True(Code(await LoginAsync("2", "9876543210", code == "000000" ? "111111" : "000000")) > 0);
        Assert.Equal(0, Code(await LoginAsync("2", "9876543210", code)));
        // The same correct code fails the second time, because a successful login consumes it.
        Assert.True(Code(await LoginAsync("2", "9876543210", code)) > 0);
    }

    [Fact]
    public async Task A_social_login_passes_as_the_test_scripts_and_coin_mode_is_a_setting()
    {
        // The test decides which social logins pass: this function gets the user and the token and
        // accepts only one pair.
        _accounts.SocialCheck = (user, token) => user == "fb-user" && token == "fb-token";
        // Replaces the mode 1 that guests get by default in the first test; the login reply passes
        // the value on.
        _accounts.PlayerMode = 0;
        var reply = await LoginAsync("3", "fb-user", token: "fb-token");
        Assert.Equal(0, Code(reply));
        Assert.Equal(0, (int)reply["data"]!["playerMode"]!);
        Assert.True(Code(await LoginAsync("3", "fb-user", token: "other")) > 0);
    }

    [Fact]
    public async Task Start_requests_and_binding_need_the_digest_of_the_token_the_login_gave()
    {
        var login = await LoginAsync("1", userId: "device-c");
        var id = (string)login["data"]!["playerId"]!;
        var digest = PlayerChecks.Digest((string)login["data"]!["token"]!);
        // Each action is sent twice, with the digest and with a wrong token, so a refusal can only
        // come from the token.
        foreach (var action in new[] { "vipConfig", "playerInfo", "initHall", "moneyInfo", "taskInfo" })
        {
            Assert.Equal(0, Code(await Post(HttpBase.Hall, ("action", action), ("playerId", id), ("token", digest))));
            Assert.Equal(PlayerChecks.NotLoggedInCode, Code(await Post(HttpBase.Hall, ("action", action), ("playerId", id), ("token", "x"))));
        }

        // An e-mail can be bound with phone and code left empty.
        var email = await Post(HttpBase.Hall, ("action", "bindPhone"), ("playerId", id), ("token", digest), ("phone", ""), ("smsCode", ""), ("email", "a@b.in"));
        Assert.Equal("a@b.in", (string)email["data"]!["email"]!);
        // No code has been requested for this phone in this test yet, so binding must fail. After
        // the smsCode request below, the same binding with the issued code succeeds.
        Assert.True(Code(await Post(HttpBase.Hall, ("action", "bindPhone"), ("playerId", id), ("token", digest), ("phone", "9876543210"), ("smsCode", "123456"), ("email", ""))) > 0);
        await Post(HttpBase.Hall, ("action", "smsCode"), ("phone", "9876543210"));
        var bound = await Post(HttpBase.Hall, ("action", "bindPhone"), ("playerId", id), ("token", digest), ("phone", "9876543210"),
            ("smsCode", _accounts.CodeFor("9876543210")!), ("email", ""));
        Assert.Equal(0, Code(bound));
    }
}
