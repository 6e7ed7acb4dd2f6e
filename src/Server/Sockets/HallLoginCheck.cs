using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Server.Http;

namespace Server.Sockets;

/// <summary>
/// Checks the hall login (id 2): a JSON object of texts holding the login fields, "ts" and a "sign" made
/// over the other fields as the form requests are signed.
/// </summary>
public static class HallLoginCheck
{
    /// <summary>Fields every login carries besides "ts" and "sign".</summary>
    public static readonly IReadOnlyList<string> LoginFields = ["token", "playerId", "platformId", "language", "version"];

    /// <summary>Null for a good login, else why it is refused (never a field's value: the login holds the token).</summary>
    public static string? Problem(string body, string signCode)
    {
        ArgumentNullException.ThrowIfNull(signCode);
        var fields = new List<KeyValuePair<string, string>>();
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";

            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String) return $"\"{member.Name}\" is not a text";

                fields.Add(new(member.Name, member.Value.GetString()!));
            }
        }
        catch (JsonException)
        {
            return "not JSON";
        }

        if (fields.Select(f => f.Key).Distinct(StringComparer.Ordinal).Count() != fields.Count) return "a field is sent twice";

        var missing = LoginFields.Append("ts").Append("sign").FirstOrDefault(k => fields.All(f => f.Key != k));
        if (missing is not null) return $"no \"{missing}\"";

        var expected = RequestSignature.Sign(fields, signCode);
        if (expected is null) return "ts is not a number";

        var sign = fields.First(f => f.Key == "sign").Value;
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.UTF8.GetBytes(sign))
            ? null
            : "sign does not match";
    }

    /// <summary>True when the login's "playerId" and "token" pass the check.</summary>
    public static bool IsPlayer(string body, Func<string, string, bool> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("playerId", out var id) && id.ValueKind == JsonValueKind.String
                && root.TryGetProperty("token", out var token) && token.ValueKind == JsonValueKind.String
                && check(id.GetString()!, token.GetString()!);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>From now on the hall socket refuses (closes) a connection whose login is not signed with this text.</summary>
    public static void RequireSignedHallLogin(this LocalServer server, string signCode)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(signCode);
        server.HallSocket.KeyExchange!.LoginSignCode = signCode;
    }
}
