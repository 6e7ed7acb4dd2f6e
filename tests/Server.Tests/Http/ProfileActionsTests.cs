/*
 * Tests two things a player can do to a profile over HTTP: change the head and bind a social
 * account. Set-up puts login accounts on the server and logs a guest in, and the tests act as that
 * guest through HallAsync. InfoAsync reads the profile back through a fresh playerInfo request, so
 * a change is judged by what the server then reports and not just by the reply to the change. The
 * picture tests also fetch addresses under Server.Heads directly.
 */
using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Tests;

/// <summary>The profile's head change and the social binding, checked as the live server checks them.</summary>
public sealed class ProfileActionsTests : LocalServerTest
{
    private LoginAccounts _accounts = null!;
    private string _player = "";
    private string _token = "";

    /// <summary>
    /// The order matters: the accounts must be on the server before the guest logs in, and that
    /// login yields the id and token HallAsync sends.
    /// </summary>
    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        _accounts = Server.UseLoginAccounts(Server.RequirePlayers());
        (_player, _token) = await LoginGuestAsync("profile-device");
    }

    private Task<JsonObject> HallAsync(string action, params (string Key, string Value)[] fields) => HallAs((_player, _token), action, fields);

    private async Task<JsonNode> InfoAsync() => (await HallAsync("playerInfo"))["data"]!["playerInfo"]!;

    [Theory]
    [InlineData("0", true)]
    [InlineData("7", true)]
    [InlineData("8", false)]
    [InlineData("-1", false)]
    [InlineData("2.5", false)]
    [InlineData("http://pic/1", false)]
    [InlineData("", false)]
    public async Task A_head_change_stores_a_whole_number_below_eight_and_refuses_others(string head, bool ok)
    {
        // The head is read before the change because a refused value must leave exactly this one
        // in place, while an accepted one comes back as the text that was sent.
        var before = (string)(await InfoAsync())["headUrl"]!;
        var reply = await HallAsync("updateUser", ("headUrl", head));
        Assert.Equal(ok, (int)reply["code"]! == 0);
        if (!ok) Assert.True((int)reply["code"]! > 0);
        Assert.Equal(ok ? head : before, (string)(await InfoAsync())["headUrl"]!);
    }

    [Fact]
    public async Task A_picture_head_is_given_by_address_until_the_player_chooses_a_head_number_and_the_address_serves_a_png()
    {
        _accounts.PictureHeadUrl = Server.Heads.UrlOf();
        var url = (string)(await InfoAsync())["headUrl"]!;
        Assert.Equal(Server.Heads.UrlOf(HeadPictures.DefaultName), url);

        // The fetch must come before the Requests check below, which looks at the last recorded
        // request.
        using var response = await Http.GetAsync(url);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        var png = await response.Content.ReadAsByteArrayAsync();
        // These are the first four bytes of the PNG signature, so the body is checked as well as
        // its declared type.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.Equal((HeadPictures.DefaultName, 200), (Server.Heads.Requests[^1].Path, Server.Heads.Requests[^1].StatusCode));

        Assert.Equal(0, (int)(await HallAsync("updateUser", ("headUrl", "4")))["code"]!);
        Assert.Equal("4", (string)(await InfoAsync())["headUrl"]!);
    }

    [Theory]
    [InlineData("missing.png")]
    [InlineData("..%2Fhall%2FplayerInfo.json")]
    [InlineData("..%2F..%2FServer.dll")]
    [InlineData("head.json")]
    public async Task Only_a_plain_named_picture_of_the_heads_folder_is_served(string name)
    {
        // The name is appended to the folder's address by hand, so its %2F escapes go out as
        // written in the cases.
        using var response = await Http.GetAsync($"{Server.Heads.UrlOf("")}{name}");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_head_change_needs_the_players_own_token()
    {
        // Posted directly because HallAsync would send the valid token; HeadOf staying null shows
        // the refused change stored nothing.
        var reply = await Post(HttpBase.Hall, ("action", "updateUser"), ("playerId", _player), ("token", "not-the-token"), ("headUrl", "2"));
        Assert.Equal(PlayerChecks.NotLoggedInCode, (int)reply["code"]!);
        Assert.Null(_accounts.HeadOf(_player));
    }

    [Fact]
    public async Task A_scripted_social_token_binds_the_player_whose_social_login_then_reaches_the_same_player()
    {
        _accounts.AcceptSocial("fb-user-1", "fb-access-token");
        Assert.Equal(1, (int)(await InfoAsync())["playerType"]!);
        // Both refusals come before the real binding: first a wrong token for a known player, then
        // the accepted token for an unknown player.
        Assert.True((int)(await Post(HttpBase.Login, ("action", "bindFacebook"), ("playerId", _player), ("token", "forged")))["code"]! > 0);
        Assert.True((int)(await Post(HttpBase.Login, ("action", "bindFacebook"), ("playerId", "unknown"), ("token", "fb-access-token")))["code"]! > 0);

        var bound = await Post(HttpBase.Login, ("action", "bindFacebook"), ("playerId", _player), ("token", "fb-access-token"));
        Assert.Equal(0, (int)bound["code"]!);
        Assert.Equal(3, (int)(await InfoAsync())["playerType"]!);

        var social = await Post(HttpBase.Login, ("action", "login"), ("loginType", "3"), ("userId", "fb-user-1"), ("token", "fb-access-token"));
        Assert.Equal(_player, (string)social["data"]!["playerId"]!);
        // Once bound, the user id alone is not enough: the same id with another token is still
        // refused.
        Assert.True((int)(await Post(HttpBase.Login, ("action", "login"), ("loginType", "3"), ("userId", "fb-user-1"), ("token", "other")))["code"]! > 0);
        Assert.False(Server.Log.Contains("fb-access-token"));
    }
}
