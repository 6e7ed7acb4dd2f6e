using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Server.Http;

// The profile: each player's head number, and a social account bound to a player, after which a social
// login of that account reaches the same player.
public sealed partial class LoginAccounts
{
    public const int ProfileRefusedCode = 408;
    public const string HeadRefusedTip = "Wrong avatar";
    public const int HeadCount = 8;

    private readonly ConcurrentDictionary<string, int> _heads = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _socialTokens = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _boundSocial = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _socialPlayers = new(StringComparer.Ordinal);

    /// <summary>A social account the social network would vouch for: its user id and access token (tests script it).</summary>
    public void AcceptSocial(string userId, string token)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        ArgumentException.ThrowIfNullOrEmpty(token);
        _socialTokens[userId] = token;
    }

    /// <summary>The player's head number; the fixture's until "updateUser" changes it.</summary>
    public int? HeadOf(string playerId) => _heads.TryGetValue(playerId, out var head) ? head : null;

    /// <summary>True once a social account is bound to the player (or the player logged in by one).</summary>
    public bool IsSocialPlayer(string playerId) => _socialPlayers.ContainsKey(playerId);

    private void InstallProfile()
    {
        _server.Http.On(HttpBase.Hall, "updateUser", UpdateUser);
        _server.Http.On(HttpBase.Login, "bindFacebook", BindFacebook);
    }

    private bool IsSocial(string userId, string token) =>
        SocialCheck?.Invoke(userId, token) == true || SocialUserOf(token) == userId;

    /// <summary>The scripted account whose access token this is, or null.</summary>
    private string? SocialUserOf(string token)
    {
        if (token.Length == 0) return null;
        var given = Encoding.UTF8.GetBytes(token);
        foreach (var (user, known) in _socialTokens)
            if (CryptographicOperations.FixedTimeEquals(given, Encoding.UTF8.GetBytes(known))) return user;
        return null;
    }

    private string SocialPlayer(string userId)
    {
        var playerId = _boundSocial.TryGetValue(userId, out var bound) ? bound : PlayerId("social:" + userId);
        _socialPlayers[playerId] = 0;
        return playerId;
    }

    private void FillProfile(string playerId, JsonObject info)
    {
        if (HeadOf(playerId) is { } head) info["headUrl"] = head.ToString(CultureInfo.InvariantCulture);
        else if (PictureHeadUrl is { Length: > 0 } url) info["headUrl"] = url;
        if (IsSocialPlayer(playerId)) info["playerType"] = 3;
    }

    /// <summary>A head number is a whole number below the head count.</summary>
    private ActionReply UpdateUser(ActionRequest r)
    {
        var text = r["headUrl"] ?? "";
        if (text.Length is 0 or > 3 || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var head) || head >= HeadCount)
        {
            _server.Log.Write("updateUser refused: not a head number");
            return ActionReply.Fail(ProfileRefusedCode, HeadRefusedTip);
        }
        _heads[r["playerId"] ?? ""] = head;
        return ActionReply.Ok(new JsonObject());
    }

    /// <summary>
    /// Binds the social account of the access token to the player; the request carries no login token of
    /// the player, only the social one, which must be an account the network vouches for.
    /// </summary>
    private ActionReply BindFacebook(ActionRequest r)
    {
        var playerId = r["playerId"] ?? "";
        var user = SocialUserOf(r["token"] ?? "");
        if (user is null || !_checks.Players.ContainsKey(playerId))
        {
            // The token is a credential: only the outcome is logged.
            _server.Log.Write("bindFacebook refused");
            return ActionReply.Fail(BindRefusedCode, BindRefusedTip);
        }
        if (_boundSocial.TryGetValue(user, out var other) && other != playerId)
        {
            _server.Log.Write("bindFacebook refused: the account is bound to another player");
            return ActionReply.Fail(BindRefusedCode, BindRefusedTip);
        }
        _boundSocial[user] = playerId;
        _socialPlayers[playerId] = 0;
        return ActionReply.Ok(new JsonObject());
    }
}
