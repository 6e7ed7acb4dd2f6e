/*
 * Each test sends requests from the client's request catalogue over a real HTTP transport to a
 * local server that is started anew for it. InitializeAsync gives both sides the same signing text
 * and leaves the hall address empty, so a test must set that address before a hall request can
 * reach the server. Replies come back through the fixture's handler into its result list; Await
 * runs frames until the wanted reply is there and returns it. The hall requests also need the
 * player id and the digest of the login's token in the buffer.
 */
using Client;
using Engine;
using Server;
using Server.Http;

namespace Client.Tests.net;

/// <summary>Real requests over loopback to the local server, which checks every signature, the player's token and amounts.</summary>
public sealed class LoopbackTests : IAsyncLifetime
{
    private const string SignCode = SigningServer.SignCode;
    private LocalServer _server = null!;
    private NetFixture _f = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync();
        _server.RequireSignatures(SignCode);
        _server.RequirePlayers();
        _f = new NetFixture(loggedIn: false, outTime: 5);
        // Replaces the fake transport the fixture installed, so requests leave over HTTP; the
        // padded address and version values it set are overwritten below.
        _f.H.Web.Transport = new HttpClientTransport();
        _f.Config.signCode = SignCode;
        _f.Config.version = "1.0.3";
        _f.Config.platformId = "1001";
        _f.Config.dataServiceUrl = _server.LoginBaseUrl;
        _f.Config.dataHallServiceUrl = "";
    }

    public async Task DisposeAsync()
    {
        _f.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// The count is the running total for the test, not the number of new replies: the second
    /// request is read with Await(2), which returns Results[1].
    /// </summary>
    private (bool Ok, string Text) Await(int count)
    {
        _f.T.Test.RunUntilIo(() => _f.Results.Count >= count);
        return _f.Results[count - 1];
    }

    private static IDictionary<string, object?> Data(string reply) =>
        (IDictionary<string, object?>)((IDictionary<string, object?>)Json.Parse(reply)!)["data"]!;

    [Fact]
    public void VersionCheckLoginAndAHallRequestAreSignedAsTheServerChecks()
    {
        var s = _f.Service;
        s.RegisterHander("checkVersion", _f.Handler);
        s.RegisterHander("login", _f.Handler);

        s.createHttpRequest_checkRes("checkVersion", null);
        var version = Await(1);
        Assert.True(version.Ok, version.Text);
        // The hall address comes from the version reply, so the version check must finish before
        // the hall request further down.
        _f.Config.dataHallServiceUrl = (string)Data(version.Text)["hallWebUrl"]!;

        s.CreateHttpRequest_Login("login", 1, _f.H.Device.UniqueIdentifier, "", "");
        var login = Await(2);
        Assert.True(login.Ok, login.Text);
        var data = Data(login.Text);
        // Hall requests carry the MD5 of the login's token, not the token itself; the server-side
        // assertion below compares against that digest.
        _f.Buffer.token = Encrypt.GetMD5((string)data["token"]!);
        _f.Buffer.playerId = (string)data["playerId"]!;

        s.createHttpRequest_PlayerInfo(_f.Handler);
        var info = Await(3);
        Assert.True(info.Ok, info.Text);

        Assert.Equal(["checkVersion", "login", "playerInfo"], _server.Http.Requests.Select(r => r.Action));
        Assert.False(_server.Log.Contains("signature refused"));
        var hall = _server.Http.Requests[2];
        Assert.Equal(HttpBase.Hall, hall.Base);
        Assert.Equal(Encrypt.GetMD5("local-token-10005000"), hall["token"]);
        Assert.Equal("sign", hall.Keys[^1]);
        // No token had been kept when the version check left, so its field is absent.
        Assert.Null(_server.Http.Requests[0]["token"]);
    }

    [Theory]
    [InlineData("{\"code\":0,\"data\":{\"cash\":1e400}}")]
    [InlineData("{\"code\":0,\"data\":[1,-2e999,{\"token\":\"t\"}]}")]
    public void A_reply_holding_a_number_beyond_double_range_still_reaches_its_handler_as_a_failure(string reply)
    {
        // A double ends near 1.8e308, so 1e400 and -2e999 both overflow; the second case hides the
        // number inside an array.
        _server.Http.On(HttpBase.Login, "checkVersion", _ => ActionReply.Text(reply));
        _f.Service.RegisterHander("checkVersion", _f.Handler);

        _f.Service.createHttpRequest_checkRes("checkVersion", null);

        Assert.Equal((false, reply), Await(1));
        Assert.Contains(_f.T.Log.Messages(LogLevel.Info), m => m.Contains("not JSON", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("file://")]
    [InlineData("FILE:")]
    [InlineData("")]
    public void A_hall_address_that_is_a_local_file_is_never_read_and_fails_the_request(string scheme)
    {
        var file = Path.Combine(_f.T.Test.DataRoot, "reply.json");
        Directory.CreateDirectory(_f.T.Test.DataRoot);
        // The file exists and holds a well-formed success reply, so a client that opened it would
        // hand over its text instead of the empty failure asserted below.
        File.WriteAllText(file, "{\"code\":0,\"data\":{\"cash\":999}}");
        _f.Config.dataHallServiceUrl = scheme + file;
        _f.Buffer.playerId = PlayerChecks.DefaultPlayerId;

        _f.Service.createHttpRequest_PlayerInfo(_f.Handler);

        Assert.Equal((false, ""), Await(1));
        Assert.Empty(_server.Http.Requests);
    }

    [Fact]
    public void BeforeTheLoginsTokenIsKeptAHallRequestIsRefusedAndSoIsAZeroDeposit()
    {
        _f.Config.dataHallServiceUrl = _server.HallBaseUrl;
        // The player id is already the one the server knows, so the missing token alone causes the
        // refusal.
        _f.Buffer.playerId = PlayerChecks.DefaultPlayerId;

        _f.Service.createHttpRequest_PlayerInfo(_f.Handler);
        var (ok, text) = Await(1);
        Assert.False(ok);
        Assert.Contains(PlayerChecks.NotLoggedInTip, text);

        // With the token in place the amount decides: "0" is refused and "1000" passes.
        _f.Buffer.token = PlayerChecks.Digest(PlayerChecks.DefaultLoginToken);
        _f.Service.CreateHttpRequest_Deposit("0", _f.Handler);
        (ok, text) = Await(2);
        Assert.False(ok);
        Assert.Contains(PlayerChecks.BadAmountTip, text);

        _f.Service.CreateHttpRequest_Deposit("1000", _f.Handler);
        Assert.True(Await(3).Ok);
    }

    [Fact]
    public void AWrongSigningTextIsRefusedAndTheHandlerGetsTheServersTip()
    {
        // Only the client's text changes; the server still checks against SignCode.
        _f.Config.signCode = "not-the-servers-signing-text";
        _f.Config.dataHallServiceUrl = _server.HallBaseUrl;

        _f.Service.createHttpRequest_MoneyInfo(_f.Handler);
        var (ok, text) = Await(1);

        Assert.False(ok);
        Assert.Contains(RequestSignature.RefusedTip, text);
        Assert.True(_server.Log.Contains("signature refused (sign does not match)"));
    }
}
