using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Server.Http;

/// <summary>
/// What the live server refuses besides a bad signature: an action of a logged-in player whose token is
/// not the digest (MD5, lower-case hex) of the token that player's login gave, and a money amount that is
/// not a positive whole number.
/// </summary>
public sealed class PlayerChecks
{
    public const int NotLoggedInCode = 402;
    public const string NotLoggedInTip = "Your login has expired. Please log in again.";
    public const int BadAmountCode = 403;
    public const string BadAmountTip = "Wrong amount";

    /// <summary>The player of the default login reply and the token it gives.</summary>
    public const string DefaultPlayerId = "10005000";
    public const string DefaultLoginToken = "local-token-10005000";

    /// <summary>Actions sent before a login, or carrying a token of their own (the social binding); the VIP table comes after the login.</summary>
    public static readonly IReadOnlySet<string> OpenActions =
        new HashSet<string>(StringComparer.Ordinal) { "checkVersion", "login", "thirdLogin", "smsCode", "bindFacebook" };

    /// <summary>Money fields by action.</summary>
    public static readonly IReadOnlyDictionary<string, string> AmountFields = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["saveSafeBox"] = "cash",
        ["takeSafeBox"] = "cash",
        ["applyWithdrawal"] = "amount",
    };

    private readonly ServerLog? _log;

    public PlayerChecks(ServerLog? log = null)
    {
        _log = log;
        Players[DefaultPlayerId] = DefaultLoginToken;
    }

    /// <summary>Login token by player id, as the login replies give them.</summary>
    public ConcurrentDictionary<string, string> Players { get; } = new(StringComparer.Ordinal);

    public static string Digest(string token) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(token)));

    public ActionReply? Check(ActionRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!OpenActions.Contains(request.Action) && !HasPlayersToken(request))
        {
            _log?.Write($"http {request}: refused, not the player's token");
            return ActionReply.Fail(NotLoggedInCode, NotLoggedInTip, "T");
        }

        if (AmountFields.TryGetValue(request.Action, out var field) && !IsAmount(request[field]))
        {
            _log?.Write($"http {request}: refused, {field} is not a positive whole number");
            return ActionReply.Fail(BadAmountCode, BadAmountTip);
        }

        return null;
    }

    private bool HasPlayersToken(ActionRequest request)
    {
        var token = request["token"];
        if (string.IsNullOrEmpty(token)) return false;

        var playerId = request["playerId"];
        if (playerId is not null) return Players.TryGetValue(playerId, out var raw) && Digest(raw) == token;

        // No player named (the room list): any logged-in player.
        return Players.Values.Any(raw => Digest(raw) == token);
    }

    private static bool IsAmount(string? value) =>
        value is { Length: > 0 and <= 15 } && value.All(char.IsAsciiDigit)
        && long.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture) > 0;
}

public static class PlayerChecksSetup
{
    /// <summary>From now on the server refuses actions without the player's token, and bad amounts.</summary>
    public static PlayerChecks RequirePlayers(this LocalServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var checks = new PlayerChecks(server.Log);
        server.Http.AddRequestCheck(checks.Check);
        return checks;
    }
}
