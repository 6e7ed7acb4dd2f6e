/*
 * Tests the check that runs before hall and login actions: which need a token, whether the token
 * fits the player, and whether money amounts are valid. RequirePlayers installs the check with a
 * default player, and CodeAsync reduces a reply to its code, where 0 means accepted. One test
 * swaps in its own PlayerChecks to add a player.
 */
using Server.Http;

namespace Server.Tests;

public sealed class PlayerChecksTests : LocalServerTest
{
    /// <summary>
    /// The value a logged-in client sends: the digest of the default player's login token.
    /// </summary>
    private static readonly string Token = PlayerChecks.Digest(PlayerChecks.DefaultLoginToken);

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        Server.RequirePlayers();
    }

    private async Task<int> CodeAsync(HttpBase @base, params (string Key, string Value)[] fields) => (int)(await Post(@base, fields))["code"]!;

    [Theory]
    [InlineData("checkVersion", HttpBase.Login, 0)]
    [InlineData("login", HttpBase.Login, 0)]
    [InlineData("smsCode", HttpBase.Hall, 0)]
    // The VIP table is the first start request of the hall, after the login.
    [InlineData("vipConfig", HttpBase.Hall, PlayerChecks.NotLoggedInCode)]
    public async Task OnlyActionsBeforeALoginNeedNoToken(string action, HttpBase @base, int code) =>
        Assert.Equal(code, await CodeAsync(@base, ("action", action)));

    /// <summary>
    /// Null leaves the field out, while an empty string sends it empty; both are refused. The plain
    /// login token is refused as well, since only its digest counts. The word "digest" is a marker,
    /// because attribute arguments must be constants and Token is computed at run time.
    /// </summary>
    [Theory]
    [InlineData(null, PlayerChecks.NotLoggedInCode)]
    [InlineData("", PlayerChecks.NotLoggedInCode)]
    [InlineData(PlayerChecks.DefaultLoginToken, PlayerChecks.NotLoggedInCode)]
    [InlineData("digest", 0)]
    public async Task ALoggedInActionNeedsTheDigestOfThePlayersLoginToken(string? token, int code)
    {
        var fields = new List<(string, string)> { ("action", "playerInfo"), ("playerId", PlayerChecks.DefaultPlayerId) };
        if (token is not null) fields.Add(("token", token == "digest" ? Token : token));

        Assert.Equal(code, await CodeAsync(HttpBase.Hall, [.. fields]));
    }

    [Fact]
    public async Task AnotherPlayersTokenIsRefusedAndANewPlayerCanBeAdded()
    {
        // Token is a valid digest but belongs to the default player, so it does not fit this id.
        Assert.Equal(PlayerChecks.NotLoggedInCode, await CodeAsync(HttpBase.Hall, ("action", "moneyInfo"), ("playerId", "10005001"), ("token", Token)));

        var checks = new PlayerChecks();
        checks.Players["10005001"] = "token-of-10005001";
        // Replaces the check installed in setup, so requests from here on are judged by the new
        // player table.
        Server.Http.RequestCheck = checks.Check;
        Assert.Equal(0, await CodeAsync(HttpBase.Hall, ("action", "moneyInfo"), ("playerId", "10005001"),
            ("token", PlayerChecks.Digest("token-of-10005001"))));
    }

    /// <summary>
    /// Id and token are valid in all cases, so the code depends on the amount alone. Zero, a
    /// negative, a fraction and an empty value are refused; 1000 and 200 pass.
    /// </summary>
    [Theory]
    [InlineData("saveSafeBox", "cash", "1000", 0)]
    [InlineData("takeSafeBox", "cash", "0", PlayerChecks.BadAmountCode)]
    [InlineData("takeSafeBox", "cash", "-5", PlayerChecks.BadAmountCode)]
    [InlineData("saveSafeBox", "cash", "12.5", PlayerChecks.BadAmountCode)]
    [InlineData("applyWithdrawal", "amount", "", PlayerChecks.BadAmountCode)]
    [InlineData("applyWithdrawal", "amount", "200", 0)]
    public async Task MoneyAmountsArePositiveWholeNumbers(string action, string field, string value, int code) =>
        Assert.Equal(code, await CodeAsync(HttpBase.Hall, ("action", action), ("playerId", PlayerChecks.DefaultPlayerId), ("token", Token),
            (field, value)));

    [Fact]
    public async Task TheRoomListNamesNoPlayerAndTakesAnyLoggedInToken()
    {
        // No playerId is sent, so the token cannot be matched to a named player and is accepted if
        // it belongs to a known one. Leaving it out is still refused.
        Assert.Equal(0, await CodeAsync(HttpBase.Hall, ("action", "roomList"), ("gameId", "101"), ("token", Token)));
        Assert.Equal(PlayerChecks.NotLoggedInCode, await CodeAsync(HttpBase.Hall, ("action", "roomList"), ("gameId", "101")));
    }
}
