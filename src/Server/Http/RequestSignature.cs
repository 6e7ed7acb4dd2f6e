using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Server.Http;

/// <summary>
/// Checks the "sign" field of every form request the way the client makes it: the other fields sorted by
/// key, joined as key=value with "&amp;" and no escaping, followed by the signing text from index ts mod 10,
/// then MD5 as lower-case hex. A request that fails is refused with a positive code and a toast tip.
/// </summary>
public sealed class RequestSignature
{
    /// <summary>Code of the refusal of a missing or wrong signature.</summary>
    public const int RefusedCode = 401;

    /// <summary>Tip shown to the player with the refusal.</summary>
    public const string RefusedTip = "Wrong signature. Please log in again.";

    /// <summary>The client's signing text needs at least this many characters (one per last digit of ts).</summary>
    public const int MinSignCodeLength = 9;

    private readonly string _signCode;
    private readonly ServerLog? _log;

    public RequestSignature(string signCode, ServerLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(signCode);
        if (signCode.Length < MinSignCodeLength)
            throw new ArgumentException($"A signing text has at least {MinSignCodeLength} characters.", nameof(signCode));

        _signCode = signCode;
        _log = log;
    }

    /// <summary>The digest of the fields (every field but "sign"), or null when "ts" is missing or not digits.</summary>
    public static string? Sign(IEnumerable<KeyValuePair<string, string>> fields, string signCode)
    {
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(signCode);
        var signed = fields.Where(f => f.Key != "sign").OrderBy(f => f.Key, StringComparer.Ordinal).ToList();
        var ts = signed.FirstOrDefault(f => f.Key == "ts").Value;
        if (!IsDigits(ts) || !long.TryParse(ts, NumberStyles.None, CultureInfo.InvariantCulture, out var stamp)) return null;

        var text = new StringBuilder();
        foreach (var (key, value) in signed)
        {
            if (text.Length > 0) text.Append('&');

            text.Append(key).Append('=').Append(value);
        }

        var from = (int)(stamp % 10);
        text.Append(signCode, Math.Min(from, signCode.Length), Math.Max(0, signCode.Length - from));
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>Null for a good signature, else the refusal (for <see cref="HttpActions.RequestCheck"/>).</summary>
    public ActionReply? Check(ActionRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var reason = Problem(request);
        if (reason is null) return null;

        // The reason only; the fields themselves may hold tokens.
        _log?.Write($"http {request}: signature refused ({reason})");
        return ActionReply.Fail(RefusedCode, RefusedTip);
    }

    private string? Problem(ActionRequest request)
    {
        var keys = request.Keys;
        if (keys.Distinct(StringComparer.Ordinal).Count() != keys.Count) return "a field is sent twice";

        var sign = request["sign"];
        if (string.IsNullOrEmpty(sign)) return "no sign";

        var expected = Sign(request.Fields, _signCode);
        if (expected is null) return "no ts, or ts is not a number";

        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(sign))
            ? null
            : "sign does not match";
    }

    private static bool IsDigits(string? s) => !string.IsNullOrEmpty(s) && s.Length <= 19 && s.All(char.IsAsciiDigit);
}

public static class RequestChecks
{
    /// <summary>From now on the server refuses every form request whose signature does not match this signing text.</summary>
    public static RequestSignature RequireSignatures(this LocalServer server, string signCode)
    {
        ArgumentNullException.ThrowIfNull(server);
        var check = new RequestSignature(signCode, server.Log);
        server.Http.AddRequestCheck(check.Check);
        return check;
    }

    /// <summary>Runs <paramref name="check"/> after the checks already in place; the first refusal wins.</summary>
    public static void AddRequestCheck(this HttpActions http, Func<ActionRequest, ActionReply?> check)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(check);
        var before = http.RequestCheck;
        http.RequestCheck = before is null ? check : r => before(r) ?? check(r);
    }
}
