/*
 * Checks that a server told to require signatures answers well signed requests and refuses altered
 * ones. Signed builds the field list and its signature without calling the server's own signing
 * code, so a mistake in that code cannot hide on both sides. The tampering cases take such a list,
 * change one thing after signing and expect one public refusal, with the exact reason only in the
 * log. The last two tests call RequestSignature directly.
 */
using System.Security.Cryptography;
using System.Text;
using Server.Http;

namespace Server.Tests;

public sealed class RequestSignatureTests : LocalServerTest
{
    /// <summary>
    /// Sixteen different characters, so each starting point from 0 to 9 leaves a different ending
    /// and a wrong offset changes the hash.
    /// </summary>
    private const string SignCode = "0123456789abcdef";

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        Server.RequireSignatures(SignCode);
    }

    /// <summary>The client's signature, written out here on its own: sorted pairs, joined, the signing text from ts mod 10, MD5.</summary>
    private static List<KeyValuePair<string, string>> Signed(long ts, params (string Key, string Value)[] fields)
    {
        var all = fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))
            .Append(new("ts", ts.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        // The last digit of ts picks where the signing text starts: a ts ending in 5 appends
        // 56789abcdef, one ending in 0 appends all of it.
        var text = string.Join("&", all.Select(p => p.Key + "=" + p.Value)) + SignCode[(int)(ts % 10)..];
        // The sign is added after hashing, so it is never part of the text it signs.
        all.Add(new("sign", Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)))));
        return all;
    }

    /// <summary>
    /// The last digits 0, 5 and 9 cover both ends and the middle of the offset range; the note
    /// holds &amp;, = and a non-ASCII letter, which are signed as plain text before form encoding.
    /// </summary>
    [Theory]
    [InlineData(1700000000120L)]
    [InlineData(1700000000125L)]
    [InlineData(1700000000129L)]
    public async Task ARequestSignedAsTheClientSignsIsAnswered(long ts)
    {
        var reply = await Post(Server.HallBaseUrl, Signed(ts, ("action", "moneyInfo"), ("playerId", "10005000"),
            ("note", "a&b=c ü"), ("token", "")));

        Assert.Equal(0, (int)reply["code"]!);
        Assert.Equal(25000, (long)reply["data"]!["cash"]!);
    }

    /// <summary>
    /// Each entry pairs the logged reason with one change. The repeated playerId carries its signed
    /// value, so it is refused for the repetition itself, and the upper-case sign shows that letter
    /// case counts.
    /// </summary>
    public static TheoryData<string, Func<List<KeyValuePair<string, string>>, List<KeyValuePair<string, string>>>> Tampered => new()
    {
        { "sign does not match", f => f.Select(p => p.Key == "playerId" ? new KeyValuePair<string, string>(p.Key, "10005001") : p).ToList() },
        { "sign does not match", f => f.Select(p => p.Key == "sign" ? new KeyValuePair<string, string>(p.Key, p.Value.ToUpperInvariant()) : p).ToList() },
        { "no sign", f => f.Where(p => p.Key != "sign").ToList() },
        { "no ts, or ts is not a number", f => f.Where(p => p.Key != "ts").ToList() },
        { "no ts, or ts is not a number", f => f.Select(p => p.Key == "ts" ? new KeyValuePair<string, string>(p.Key, "-1") : p).ToList() },
        { "a field is sent twice", f => f.Prepend(new("playerId", "10005000")).ToList() },
        { "sign does not match", f => f.Append(new("extra", "1")).ToList() },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public async Task ABadSignatureIsRefusedWithAPositiveCodeAndATip(string reason, Func<List<KeyValuePair<string, string>>, List<KeyValuePair<string, string>>> tamper)
    {
        var fields = tamper(Signed(1700000000123, ("action", "moneyInfo"), ("playerId", "10005000")));

        var reply = await Post(Server.HallBaseUrl, fields);

        Assert.Equal(RequestSignature.RefusedCode, (int)reply["code"]!);
        Assert.Equal("F", (string)reply["tips"]!["type"]!);
        Assert.Equal(RequestSignature.RefusedTip, (string)reply["tips"]!["info"]!);
        Assert.True(Server.Log.Contains($"signature refused ({reason})"));
        // With the sign removed, FirstOrDefault gives a pair whose Value is null, so the check
        // that the sign stays out of the log is skipped.
        var sign = fields.FirstOrDefault(p => p.Key == "sign").Value;
        if (!string.IsNullOrEmpty(sign)) Assert.False(Server.Log.Contains(sign));
    }

    [Fact]
    public void TheServerSignsTheClientsWorkedExample()
    {
        var fields = new Dictionary<string, string>
        {
            ["action"] = "initHall", ["playerId"] = "77", ["versionTag"] = "1.0.3", ["platformId"] = "1001", ["ts"] = "1700000000123",
        };
        // The keys are given out of order above and sorted here; ts ends in 3, so the signing text
        // starts at index 3.
        var text = "action=initHall&platformId=1001&playerId=77&ts=1700000000123&versionTag=1.0.3" + SignCode[3..];

        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text))), RequestSignature.Sign(fields, SignCode));
    }

    /// <summary>
    /// The largest offset is 9, which needs at least nine characters to cut from; eight would fail
    /// for a ts ending in 9.
    /// </summary>
    [Fact]
    public void ASigningTextShorterThanNineCharactersIsRefused() =>
        Assert.Throws<ArgumentException>(() => new RequestSignature("12345678"));
}
