using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Server.Http;

/// <summary>
/// The players' invitations as a real server keeps them: counts and reward amounts start from the
/// "queryInviteInfo" fixture; a claim moves the unclaimed amounts into the total and the wallet's cash
/// and leaves them in the award records; the invited players are listed by the days asked for.
/// </summary>
public sealed class HallInvitations
{
    public const int RefusedCode = 433;
    public const string NothingTip = "No bonus to claim";
    /// <summary>The award record types of the invitation and the deposit rewards.</summary>
    public const int InviteType = 1;
    public const int DepositType = 10;
    /// <summary>The invited players of a new player and how many days ago each registered.</summary>
    public static readonly (string PlayerId, int DaysAgo)[] Invited = [("10005001", 0), ("10005002", 3), ("10005003", 12)];

    private readonly LocalServer _server;
    private readonly WalletAccounts _wallets;
    private readonly DailyRewards _daily;
    private readonly ConcurrentDictionary<string, Standing> _players = new(StringComparer.Ordinal);

    internal HallInvitations(LocalServer server, WalletAccounts wallets, DailyRewards daily)
    {
        _server = server;
        _wallets = wallets;
        _daily = daily;
    }

    /// <summary>One player's invitation standing; lock it to read or change it.</summary>
    public sealed class Standing
    {
        public long RewardTotal { get; set; }
        public long InviteReward { get; set; }
        public long PaymentReward { get; set; }
        public long LastReward { get; set; }
        public int InviteCount { get; set; }
        public int InviteSucCount { get; set; }
    }

    public Standing Of(string playerId) => _players.GetOrAdd(playerId, _ => FromFixture());

    internal void Install()
    {
        var http = _server.Http;
        http.On(HttpBase.Hall, "queryInviteInfo", Query);
        http.On(HttpBase.Hall, "inviteReward", Claim);
        http.On(HttpBase.Hall, "inviteRecord", Records);
        _daily.PlayerVars += (id, vars) =>
        {
            var s = Of(id);
            lock (s) vars["invitePoint"] = s.InviteReward + s.PaymentReward > 0 ? 1 : 0;
        };
    }

    /// <summary>The server clock; a test sets it.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    private ActionReply Query(ActionRequest q)
    {
        var s = Of(Player(q));
        lock (s)
        {
            var data = Amounts(s);
            data["inviteCount"] = s.InviteCount;
            data["inviteSucCount"] = s.InviteSucCount;
            return ActionReply.Ok(data);
        }
    }

    private ActionReply Claim(ActionRequest q)
    {
        var id = Player(q);
        var s = Of(id);
        long invite, payment;
        JsonObject data;
        lock (s)
        {
            (invite, payment) = (s.InviteReward, s.PaymentReward);
            if (invite + payment <= 0)
            {
                _server.Log.Write($"http {q}: refused, nothing to claim");
                return ActionReply.Fail(RefusedCode, NothingTip);
            }
            s.LastReward = invite + payment;
            s.RewardTotal += s.LastReward;
            s.InviteReward = s.PaymentReward = 0;
            data = Amounts(s);
        }
        var w = _wallets.Of(id);
        lock (w)
        {
            w.Cash += invite + payment;
            var now = _wallets.Now();
            if (invite > 0) w.Add("inviteRewardRecord", now, new JsonObject { ["rewardType"] = InviteType, ["reward"] = invite });
            if (payment > 0) w.Add("inviteRewardRecord", now, new JsonObject { ["rewardType"] = DepositType, ["reward"] = payment });
        }
        _server.Log.Write($"inviteReward: {invite + payment} cash to {id}");
        return ActionReply.Ok(data);
    }

    private ActionReply Records(ActionRequest q)
    {
        if (!int.TryParse(q["days"], NumberStyles.None, CultureInfo.InvariantCulture, out var days) || days > 3660)
            return ActionReply.Fail(RefusedCode, "days");
        var today = Now().Date;
        var rows = new JsonArray();
        foreach (var (player, ago) in Invited)
        {
            if (ago > days) continue;
            rows.Add(new JsonObject
            {
                ["createTime"] = today.AddDays(-ago).AddHours(9).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
                ["playerId"] = player,
            });
        }
        return ActionReply.Ok(new JsonObject { ["records"] = rows });
    }

    private static JsonObject Amounts(Standing s) => new()
    {
        ["rewardTotal"] = s.RewardTotal, ["inviteReward"] = s.InviteReward, ["paymentReward"] = s.PaymentReward, ["lastReward"] = s.LastReward,
    };

    private static string Player(ActionRequest q) => q["playerId"] ?? "";

    private Standing FromFixture()
    {
        var data = _server.Http.ReadFixture(HttpBase.Hall.Folder(), "queryInviteInfo") is { } text ? JsonNode.Parse(text)?["data"] : null;
        return new Standing
        {
            RewardTotal = (long?)data?["rewardTotal"] ?? 0,
            InviteReward = (long?)data?["inviteReward"] ?? 0,
            PaymentReward = (long?)data?["paymentReward"] ?? 0,
            LastReward = (long?)data?["lastReward"] ?? 0,
            InviteCount = (int?)data?["inviteCount"] ?? 0,
            InviteSucCount = (int?)data?["inviteSucCount"] ?? 0,
        };
    }
}

public static class HallInvitationsSetup
{
    /// <summary>From now on the invitation standing is kept per player, claims are paid into the wallet's cash and the hall start flags waiting rewards.</summary>
    public static HallInvitations UseHallInvitations(this LocalServer server, WalletAccounts wallets)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(wallets);
        var invitations = new HallInvitations(server, wallets, server.Daily ?? server.UseDailyRewards(wallets));
        invitations.Install();
        return invitations;
    }
}
