using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Server.Http;

/// <summary>
/// The players of the local server and how they log in, answered from the "login", "smsCode" and
/// "bindPhone" fixtures. A guest is one player per device id; a stored token logs in only when this
/// server's key made it; a phone number needs the code the last "smsCode" issued for it (used once); a
/// social login passes only what the test scripts. Player ids and tokens are derived from the key, so a
/// server started again with the same key knows the players of an earlier run. Every login makes the
/// player known to the token checks; the hall socket accepts only a known player's own token.
/// </summary>
public sealed partial class LoginAccounts
{
    public const int RefusedCode = 405;
    public const string RefusedTip = "Login failed";
    public const int BindRefusedCode = 406;
    public const string BindRefusedTip = "Binding failed";
    public const string LoginFixture = "login";
    public const string SmsFixture = "smsCode";
    public const string BindFixture = "bindPhone";

    private readonly byte[] _key;
    private readonly PlayerChecks _checks;
    private readonly LocalServer _server;
    private readonly ConcurrentDictionary<string, string> _codes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _seen = new(StringComparer.Ordinal);

    internal LoginAccounts(LocalServer server, PlayerChecks checks, byte[] key)
    {
        _server = server;
        _checks = checks;
        _key = key.ToArray();
    }

    /// <summary>The player mode every login gives: 1 cash (default), 0 coin.</summary>
    public int PlayerMode { get; set; } = 1;

    /// <summary>Decides a social login (user id, access token); none refuses every one.</summary>
    public Func<string, string, bool>? SocialCheck { get; set; }

    /// <summary>
    /// A head picture address (see <see cref="HeadPictures"/>) that "playerInfo" gives every player who has
    /// not chosen a head number; none keeps the fixture's head.
    /// </summary>
    public string? PictureHeadUrl { get; set; }

    /// <summary>Adds to the player information of a player (id, the "playerInfo" object) before it is sent.</summary>
    public Action<string, JsonObject>? PlayerInfoExtra { get; set; }

    /// <summary>Where the phone codes come from: a seeded source makes a run repeatable; none draws them at random.</summary>
    public Random? Codes { get; set; }

    /// <summary>The code the last "smsCode" issued for the phone and not yet used, or null.</summary>
    public string? CodeFor(string phone) => _codes.TryGetValue(phone, out var code) ? code : null;

    /// <summary>The id of the guest player of a device.</summary>
    public string GuestPlayerId(string deviceId) => PlayerId("guest:" + deviceId);

    /// <summary>The token a login of that player gives.</summary>
    public string TokenOf(string playerId) => "t" + playerId + "." + Mac("token:" + playerId)[..32];

    internal void Install()
    {
        _server.Http.On(HttpBase.Login, "login", Login);
        _server.Http.On(HttpBase.Hall, "smsCode", SmsCode);
        _server.Http.On(HttpBase.Hall, "bindPhone", BindPhone);
        _server.Http.On(HttpBase.Hall, "playerInfo", PlayerInfo);
        InstallProfile();
        if (_server.HallSocket.KeyExchange is { } exchange) exchange.PlayerCheck = IsPlayersToken;
    }

    /// <summary>True when the raw token is the one this server gives the player.</summary>
    public bool IsPlayersToken(string playerId, string token) =>
        playerId.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(TokenOf(playerId)), Encoding.UTF8.GetBytes(token));

    private ActionReply Login(ActionRequest r)
    {
        var type = r["loginType"] ?? "";
        var userId = r["userId"] ?? "";
        var token = r["token"] ?? "";
        string? playerId = type switch
        {
            "1" when userId.Length > 0 => GuestPlayerId(userId),
            "1" when token.Length > 0 => FromToken(token),
            "2" => FromCode(userId, r["smsCode"] ?? ""),
            "3" when IsSocial(userId, token) => SocialPlayer(userId),
            _ => null,
        };
        if (playerId is null)
        {
            // What was sent holds credentials: only the kind of login is logged.
            _server.Log.Write($"login type {LogText.Escape(type, 4)} refused");
            return ActionReply.Fail(RefusedCode, RefusedTip);
        }

        var raw = TokenOf(playerId);
        _checks.Players[playerId] = raw;
        var isNew = _seen.TryAdd(playerId, 0);
        var reply = Fixture(HttpBase.Login, LoginFixture);
        if (reply?["data"] is not JsonObject data) return ActionReply.Fail(HttpActions.UnknownActionCode, "no login fixture");

        data["playerMode"] = PlayerMode;
        data["playerId"] = playerId;
        data["token"] = raw;
        data["newUser"] = isNew;
        return ActionReply.Text(reply.ToJsonString());
    }

    private string? FromToken(string token)
    {
        var dot = token.IndexOf('.', StringComparison.Ordinal);
        if (token.Length < 2 || token[0] != 't' || dot < 2) return null;
        var playerId = token[1..dot];
        return IsPlayersToken(playerId, token) ? playerId : null;
    }

    /// <summary>True when the code is the one issued for the phone, which it uses up.</summary>
    internal bool TakeCode(string phone, string code) => FromCode(phone, code) is not null;

    private string? FromCode(string phone, string code)
    {
        if (code.Length == 0 || !_codes.TryGetValue(phone, out var issued)
            || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(issued), Encoding.UTF8.GetBytes(code)))
        {
            return null;
        }

        _codes.TryRemove(new KeyValuePair<string, string>(phone, issued));
        return PlayerId("phone:" + phone);
    }

    /// <summary>The name a player goes by: the hall's player information and every game's seat show it.</summary>
    public static string NickName(string playerId) => "Guest" + playerId;

    /// <summary>The player information of the player asking (the client stores the id it names).</summary>
    private ActionReply PlayerInfo(ActionRequest r)
    {
        var reply = Fixture(HttpBase.Hall, "playerInfo");
        if (reply?["data"]?["playerInfo"] is not JsonObject info) return ActionReply.Fail(HttpActions.UnknownActionCode, "no player fixture");
        var playerId = r["playerId"] ?? "";
        info["playerId"] = playerId;
        info["nickName"] = NickName(playerId);
        FillProfile(playerId, info);
        _server.Vip?.Fill(playerId, info);
        PlayerInfoExtra?.Invoke(playerId, info);
        return ActionReply.Text(reply.ToJsonString());
    }

    private ActionReply SmsCode(ActionRequest r)
    {
        var phone = r["phone"] ?? "";
        if (!IsPhone(phone)) return ActionReply.Fail(RefusedCode, "Wrong mobile number");

        var code = Codes is { } codes ? NextCode(codes) : RandomNumberGenerator.GetInt32(0, 1_000_000);
        _codes[phone] = code.ToString("D6", CultureInfo.InvariantCulture);
        return FixtureReply(HttpBase.Hall, SmsFixture);
    }

    private static int NextCode(Random codes)
    {
        lock (codes) return codes.Next(0, 1_000_000);
    }

    private ActionReply BindPhone(ActionRequest r)
    {
        var phone = r["phone"] ?? "";
        var email = r["email"] ?? "";
        var ok = phone.Length > 0
            ? FromCode(phone, r["smsCode"] ?? "") is not null
            : email.Contains('@', StringComparison.Ordinal) && email.Length <= 128;
        if (!ok) return ActionReply.Fail(BindRefusedCode, BindRefusedTip);

        var reply = Fixture(HttpBase.Hall, BindFixture);
        if (reply?["data"] is JsonObject data)
        {
            data["phone"] = phone;
            data["email"] = email;
        }

        return reply is null ? ActionReply.Fail(HttpActions.UnknownActionCode, "no bind fixture") : ActionReply.Text(reply.ToJsonString());
    }

    private JsonNode? Fixture(HttpBase @base, string name) =>
        _server.Http.ReadFixture(@base.Folder(), name) is { } text ? JsonNode.Parse(text) : null;

    private ActionReply FixtureReply(HttpBase @base, string name) =>
        _server.Http.ReadFixture(@base.Folder(), name) is { } text ? ActionReply.Text(text) : ActionReply.Fail(HttpActions.UnknownActionCode, $"no fixture \"{name}\"");

    private static bool IsPhone(string s) => s.Length == 10 && s[0] is >= '1' and <= '9' && s.All(char.IsAsciiDigit);

    private string PlayerId(string identity)
    {
        var n = BitConverter.ToUInt32(Convert.FromHexString(Mac("id:" + identity)[..8]));
        return (10_000_000 + n % 89_999_999).ToString(CultureInfo.InvariantCulture);
    }

    private string Mac(string text) => Convert.ToHexStringLower(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(text)));
}

public static class LoginAccountsSetup
{
    /// <summary>
    /// Players log in through the accounts from now on (with the token checks given). The key makes the
    /// player ids and tokens; a new random one when none is given, so no two servers share players.
    /// </summary>
    public static LoginAccounts UseLoginAccounts(this LocalServer server, PlayerChecks checks, byte[]? key = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(checks);
        var accounts = new LoginAccounts(server, checks, key ?? RandomNumberGenerator.GetBytes(32));
        accounts.Install();
        return accounts;
    }
}
