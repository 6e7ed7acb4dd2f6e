/*
 * Claims VIP level rewards through the hall route and follows the money into the player's chips. A
 * guest logs in during setup, and the id and token digest kept from that login sign the later hall
 * calls. Most checks use the rewards as attached in setup. The last test starts a server of its
 * own, because there the rewards must be attached together with wallets.
 */
using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Tests;

public sealed class VipRewardsTests : LocalServerTest
{
    private string _id = "";
    private string _digest = "";

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        // Accounts must be in place before the guest logs in below, as that login supplies the id
        // and digest for Hall.
        Server.UseLoginAccounts(Server.RequirePlayers());
        Server.UseVipRewards();
        (_id, _digest) = await LoginGuestAsync("vip-device");
    }

    private Task<JsonObject> Hall(string action, params (string Key, string Value)[] more) => HallAs((_id, _digest), action, more);

    private static int Code(JsonNode reply) => (int)reply["code"]!;

    [Fact]
    public async Task A_waiting_level_pays_its_reward_once_into_the_chips_and_the_player_information_follows()
    {
        var info = (await Hall("playerInfo"))["data"]!["playerInfo"]!;
        // The list is indexed by level from 0 and ends with a comma: levels 2 and 3 have a reward
        // waiting. After level 2 is claimed, its entry turns to 0 and level 3 keeps its 1.
        Assert.Equal("0,0,1,1,", (string)info["vipRewardState"]!);
        Assert.Equal((3, 1600L, 9500L, 1500L), ((int)info["vipLevel"]!, (long)info["vipExp"]!, (long)info["paymentExp"]!, (long)info["vipStayExp"]!));
        var chips = (long)(await Hall("moneyInfo"))["data"]!["chips"]!;

        var paid = await Hall("vipReward", ("vipLevel", "2"));
        Assert.Equal(0, Code(paid));
        Assert.Equal(2000L, (long)paid["data"]!["rewardChips"]!);
        Assert.Equal(chips + 2000, (long)(await Hall("moneyInfo"))["data"]!["chips"]!);
        Assert.Equal("0,0,0,1,", (string)(await Hall("playerInfo"))["data"]!["playerInfo"]!["vipRewardState"]!);
        // A second claim gets the refusal code, and the balance read afterwards still shows a
        // single payment of 2000.
        Assert.Equal(VipRewards.RefusedCode, Code(await Hall("vipReward", ("vipLevel", "2"))));
        Assert.Equal(chips + 2000, (long)(await Hall("moneyInfo"))["data"]!["chips"]!);
    }

    /// <summary>
    /// Levels 0 and 1 have no reward waiting, 4 lies beyond the four listed states and 11 beyond
    /// the table, which ends at 10. The rest are not usable numbers: empty, negative, with a
    /// trailing space, or too large for a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("1")]
    [InlineData("4")]
    [InlineData("11")]
    [InlineData("")]
    [InlineData("-1")]
    [InlineData("2 ")]
    [InlineData("999999999999")]
    public async Task A_level_without_a_waiting_reward_is_refused_and_pays_nothing(string level)
    {
        var chips = (long)(await Hall("moneyInfo"))["data"]!["chips"]!;
        var reply = await Hall("vipReward", ("vipLevel", level));
        Assert.True(Code(reply) > 0);
        Assert.Equal(chips, (long)(await Hall("moneyInfo"))["data"]!["chips"]!);
    }

    [Fact]
    public async Task A_claim_needs_the_players_own_token()
    {
        var other = await Post(HttpBase.Hall, ("action", "vipReward"), ("playerId", _id), ("token", "x"), ("vipLevel", "2"));
        Assert.Equal(PlayerChecks.NotLoggedInCode, Code(other));
        // The refused claim must not use up the reward: the same level still pays when the right
        // digest is sent.
        Assert.Equal(0, Code(await Hall("vipReward", ("vipLevel", "2"))));
    }

    [Fact]
    public async Task The_vip_table_needs_no_player_id_and_holds_eleven_levels_with_fractional_extras()
    {
        var reply = await Post(HttpBase.Hall, ("action", "vipConfig"), ("token", _digest));
        var vips = reply["data"]!["vips"]!.AsArray();
        Assert.Equal(Enumerable.Range(0, 11), vips.Select(v => (int)v!["vipLevel"]!));
        // Read as double because an extra may be 2.5. At least one level must carry such a value
        // in either field.
        Assert.Contains(vips, v => (double)v!["tableExtra"]! == 2.5 || (double)v["flopExtra"]! == 2.5);
    }

    [Fact]
    public async Task With_wallets_a_claimed_reward_lands_in_the_players_wallet()
    {
        // The inherited server already has its rewards attached without wallets, so this test sets
        // up a separate one in the order accounts, wallets, rewards.
        await using var server = await LocalServer.StartAsync();
        var accounts = server.UseLoginAccounts(server.RequirePlayers());
        var wallets = server.UseWallets(accounts);
        server.UseVipRewards(wallets);
        var login = await PostTo(server, HttpBase.Login, ("action", "login"), ("loginType", "1"), ("userId", "vip-wallet"));
        var id = (string)login["data"]!["playerId"]!;
        // The login returns the raw token, while hall calls carry its digest.
        var digest = PlayerChecks.Digest((string)login["data"]!["token"]!);
        var before = wallets.Of(id).Chips;
        Assert.Equal(0, Code(await PostTo(server, HttpBase.Hall, ("action", "vipReward"), ("playerId", id), ("token", digest), ("vipLevel", "3"))));
        // Level 3 pays 3000. The wallet object and the moneyInfo reply must agree on the new
        // balance.
        Assert.Equal(before + 3000, wallets.Of(id).Chips);
        var money = await PostTo(server, HttpBase.Hall, ("action", "moneyInfo"), ("playerId", id), ("token", digest));
        Assert.Equal(before + 3000, (long)money["data"]!["chips"]!);
    }

    /// <summary>
    /// Takes the server as an argument, so the request goes to the one started in the test and not
    /// to the inherited one.
    /// </summary>
    private Task<JsonObject> PostTo(LocalServer server, HttpBase @base, params (string Key, string Value)[] fields) =>
        Post(server.HttpBaseUrl(@base), fields);
}
