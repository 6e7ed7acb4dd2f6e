/*
 * Checks the signed login of the hall socket through HallLoginCheck.Problem, which returns null
 * for a good login and a reason for a bad one. Signed builds and signs a valid login, then lets a
 * case damage it, so every refusal starts from a login that would pass.
 */
using System.Text.Json.Nodes;
using Server.Http;
using Server.Sockets;

namespace Server.Tests.Sockets;

public sealed class HallLoginCheckTests
{
    private const string SignCode = "0123456789abc";

    private static string Signed(Action<JsonObject>? change = null, string ts = "1700000000127")
    {
        var login = new JsonObject
        {
            ["language"] = "1",
            ["platformId"] = "1001",
            ["playerId"] = "77",
            ["token"] = "t@k&n",
            ["ts"] = ts,
            ["version"] = "1.0.3",
        };
        var fields = login.Select(p => new KeyValuePair<string, string>(p.Key, (string)p.Value!)).ToList();
        // Signing comes before the change, so an altered member no longer fits its signature. The
        // fallback keeps sign a text when Sign returns null.
        login["sign"] = RequestSignature.Sign(fields, SignCode) ?? "";
        change?.Invoke(login);
        return login.ToJsonString();
    }

    [Fact]
    public void A_login_signed_as_the_client_signs_it_passes() => Assert.Null(HallLoginCheck.Problem(Signed(), SignCode));

    public static TheoryData<string, string> Refused() => new()
    {
        { "not json", "not JSON" },
        { "[1,2]", "not a JSON object" },
        { Signed(j => j["playerId"] = 77), "\"playerId\" is not a text" },
        { Signed(j => j.Remove("token")), "no \"token\"" },
        { Signed(j => j.Remove("sign")), "no \"sign\"" },
        { Signed(j => j["playerId"] = "78"), "sign does not match" },
        { Signed(j => j["sign"] = "0"), "sign does not match" },
        { Signed(ts: "17x"), "ts is not a number" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bad_logins_are_refused_with_a_reason_that_holds_no_value(string body, string reason)
    {
        Assert.Equal(reason, HallLoginCheck.Problem(body, SignCode));
        Assert.DoesNotContain("t@k&n", reason);
    }

    [Fact]
    public void The_signature_covers_the_signing_text_from_index_ts_mod_10()
    {
        var login = JsonNode.Parse(Signed())!.AsObject();
        // The ts ends in 7, so signing uses the code from index 7, "789abc". Changing index 7
        // breaks the match, while changing indexes 0 to 6 makes no difference.
        Assert.Equal("sign does not match", HallLoginCheck.Problem(login.ToJsonString(), "0123456X89abc"));
        Assert.Null(HallLoginCheck.Problem(login.ToJsonString(), "XXXXXXX789abc"));
    }
}
