/*
 * Checks how DataService.GetSign turns a request's fields into a signed set. It fills in the
 * common fields, orders the keys, and appends a digest of the joined key=value text plus the tail
 * of a signing text. Expected digests are rebuilt with Encrypt.GetMD5 and, in places, compared
 * with RequestSignature.Sign. GetSign reads the login token from state that the fixture holds, so
 * each test runs on its own NetFixture and disposes it afterwards.
 */
using Client;
using Engine;
using Server;
using Server.Http;

namespace Client.Tests.net;

public sealed class GetSignTests : IDisposable
{
    /// <summary>
    /// Starts logged out, so no token joins the signed set and the exact key lists below hold.
    /// </summary>
    private readonly NetFixture _f = new(loggedIn: false);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheWorkedExampleSignsToItsTextAndDigest()
    {
        var fields = new Dictionary<string, string>
        {
            ["action"] = "initHall", ["playerId"] = "77", ["versionTag"] = "1.0.3", ["platformId"] = "1001",
        };

        // The time stamp ends in 3, so the signing text is appended from index 3, without its
        // first three characters.
        var signed = DataService.GetSign(fields, 1700000000123, NetFixture.SignCode);

        // The keys are sorted, but sign comes last because it is computed over the others.
        Assert.Equal(["action", "platformId", "playerId", "ts", "versionTag", "sign"], signed.Keys);
        Assert.Equal("1700000000123", signed["ts"]);
        // MD5 of "action=initHall&platformId=1001&playerId=77&ts=1700000000123&versionTag=1.0.3" + "defghijklmnop"
        Assert.Equal("c8a93da25a1a05ff10e442d06742523c", signed["sign"]);
        Assert.Equal(Encrypt.GetMD5("action=initHall&platformId=1001&playerId=77&ts=1700000000123&versionTag=1.0.3defghijklmnop"), signed["sign"]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    public void TheLastDigitOfTheTimeStampPicksWhereTheSigningTextStarts(int digit)
    {
        // The base ends in 0, so adding 9 gives ...129 and the tail starts at index 9.
        var ts = 1700000000120L + digit;
        var signed = DataService.GetSign(new() { ["action"] = "x" }, ts, NetFixture.SignCode);

        var joined = string.Join("&", signed.Where(p => p.Key != "sign").Select(p => p.Key + "=" + p.Value));
        Assert.Equal(Encrypt.GetMD5(joined + NetFixture.SignCode[digit..]), signed["sign"]);
        // The set is passed with sign still in it and must give the same digest.
        Assert.Equal(RequestSignature.Sign(signed, NetFixture.SignCode), signed["sign"]);
    }

    [Fact]
    public void CommonFieldsAreAddedToTheCallersSetAsConfigured()
    {
        var fields = new Dictionary<string, string> { ["zeta"] = "1", ["action"] = "vipConfig" };

        var signed = DataService.GetSign(fields);

        // The caller's own dictionary gains the three common fields behind its entries, but not
        // sign; the sorted result is a separate set.
        Assert.Equal(["zeta", "action", "ts", "versionTag", "platformId"], fields.Keys);
        Assert.Equal(NetFixture.Version, fields["versionTag"]);
        Assert.Equal(NetFixture.PlatformId, fields["platformId"]);
        Assert.DoesNotContain("token", signed.Keys);
        Assert.Equal(["action", "platformId", "ts", "versionTag", "zeta", "sign"], signed.Keys);
        var ts = long.Parse(signed["ts"], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(ts, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 60_000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Assert.Matches("^[0-9a-f]{32}$", signed["sign"]);
    }

    [Fact]
    public void OnceLoggedInEveryRequestCarriesTheTokenUnlessItHasItsOwn()
    {
        _f.Buffer.token = NetFixture.Token;

        var plain = DataService.GetSign(new() { ["action"] = "playerInfo" }, 1, NetFixture.SignCode);
        // A key that is present, even with an empty value, keeps the stored token from being
        // filled in.
        var own = DataService.GetSign(new() { ["action"] = "login", ["token"] = "" }, 1, NetFixture.SignCode);

        Assert.Equal(NetFixture.Token, plain["token"]);
        Assert.Equal("", own["token"]);
    }

    [Fact]
    public void AnEmptyOwnTokenAndNonAsciiValuesAreSignedAsUtf8()
    {
        // Empty versionTag and platformId also stay as given. The time stamp ends in 0, so the
        // whole signing text follows.
        var again = DataService.GetSign(new() { ["action"] = "login", ["token"] = "", ["userId"] = "你好", ["versionTag"] = "", ["platformId"] = "" },
            1700000000120, NetFixture.SignCode);

        Assert.Contains("platformId=&token=&ts=1700000000120&userId=你好&versionTag=", string.Join("&", again.Select(p => p.Key + "=" + p.Value)));
        Assert.Equal(Encrypt.GetMD5("action=login&platformId=&token=&ts=1700000000120&userId=你好&versionTag=abcdefghijklmnop"), again["sign"]);
    }

    [Fact]
    public void AnAbsentValueIsSignedAndSentAsEmpty()
    {
        // The null becomes "", so the signed text contains "phone=".
        var signed = DataService.GetSign(new() { ["action"] = "x", ["phone"] = null! }, 5, NetFixture.SignCode);

        Assert.Equal("", signed["phone"]);
        Assert.Equal(RequestSignature.Sign(signed, NetFixture.SignCode), signed["sign"]);
    }

    /// <summary>
    /// GetSign adds these two keys itself, so a set that brings one is refused with an exception,
    /// not overwritten.
    /// </summary>
    [Theory]
    [InlineData("ts")]
    [InlineData("sign")]
    public void ASetThatAlreadyHoldsTsOrSignIsACallerError(string key) =>
        Assert.Throws<ArgumentException>(() => DataService.GetSign(new() { ["action"] = "x", [key] = "1" }, 5, NetFixture.SignCode));

    [Fact]
    public void ASigningTextTooShortSignsWithWhatIsLeftAndSaysSoOnceWithoutTheText()
    {
        // Index 9 lies past the four characters of the text, so nothing is appended and the fields
        // alone are hashed.
        var a = DataService.GetSign(new() { ["action"] = "x" }, 9, "tiny");
        var b = DataService.GetSign(new() { ["action"] = "y" }, 8, "tiny");

        Assert.Equal(Encrypt.GetMD5("action=x&platformId=" + NetFixture.PlatformId + "&ts=9&versionTag=" + NetFixture.Version), a["sign"]);
        Assert.NotNull(b["sign"]);
        var errors = _f.T.Log.Messages(LogLevel.Error).Where(m => m.Contains("signing text", StringComparison.Ordinal)).ToList();
        Assert.Single(errors);
        Assert.DoesNotContain("tiny", errors[0], StringComparison.Ordinal);
    }
}
