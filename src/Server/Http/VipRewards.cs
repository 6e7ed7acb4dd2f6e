using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Server.Http;

/// <summary>
/// The players' VIP standing: level, points, deposit points, keep-level points and which level rewards
/// wait, one record per player made from a player fixture. "playerInfo" reports the record, "vipReward"
/// pays a waiting level's "reward" of the "vipConfig" fixture into the player's chips (once), and
/// "moneyInfo" shows the chips with what was paid.
/// </summary>
public sealed class VipRewards
{
    public const int RefusedCode = 430;
    public const string RefusedTip = "The VIP reward cannot be claimed";
    /// <summary>The player fixture whose two level rewards (2 and 3) wait.</summary>
    public const string WaitingFixture = "playerInfo_vipWaiting";

    private readonly LocalServer _server;
    private readonly string _fixture;
    private readonly WalletAccounts? _wallets;
    private readonly ConcurrentDictionary<string, Record> _players = new(StringComparer.Ordinal);

    internal VipRewards(LocalServer server, string fixture, WalletAccounts? wallets)
    {
        _server = server;
        _fixture = fixture;
        _wallets = wallets;
    }

    /// <summary>One player's VIP standing and the chips paid to them.</summary>
    public sealed class Record
    {
        public int VipLevel { get; set; }
        public long VipExp { get; set; }
        public long PaymentExp { get; set; }
        public long VipStayExp { get; set; }
        /// <summary>Flag per level, 1 while the level's reward waits.</summary>
        public int[] RewardState { get; set; } = [];
        public long PaidChips { get; set; }

        /// <summary>The flags as the client reads them: each followed by ",".</summary>
        public string RewardStateText => string.Concat(RewardState.Select(s => s.ToString(CultureInfo.InvariantCulture) + ","));
    }

    /// <summary>The player's record, made from the player fixture on first use.</summary>
    public Record Of(string playerId) => _players.GetOrAdd(playerId, _ => FromFixture());

    internal void Install()
    {
        _server.Http.On(HttpBase.Hall, "vipReward", Claim);
        // With the players' wallets the reward goes into the wallet, which answers "moneyInfo" itself.
        if (_wallets is null) _server.Http.On(HttpBase.Hall, "moneyInfo", MoneyInfo);
        _server.Vip = this;
    }

    /// <summary>Writes the player's VIP fields into a player-information object.</summary>
    internal void Fill(string playerId, JsonObject info)
    {
        var r = Of(playerId);
        lock (r)
        {
            info["vipLevel"] = r.VipLevel;
            info["vipExp"] = r.VipExp;
            info["paymentExp"] = r.PaymentExp;
            info["vipStayExp"] = r.VipStayExp;
            info["vipRewardState"] = r.RewardStateText;
        }
    }

    private ActionReply Claim(ActionRequest q)
    {
        var playerId = q["playerId"] ?? "";
        var text = q["vipLevel"] ?? "";
        if (playerId.Length == 0 || text.Length is 0 or > 2 || !text.All(char.IsAsciiDigit)) return Refuse(q, "bad level");

        var level = int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        var reward = RewardOf(level);
        if (reward is null) return Refuse(q, "no such level");

        var r = Of(playerId);
        lock (r)
        {
            if (level >= r.RewardState.Length || r.RewardState[level] != 1) return Refuse(q, "level " + level + " waits for nothing");

            r.RewardState[level] = 0;
            r.PaidChips += reward.Value;
        }

        if (_wallets is not null)
        {
            var w = _wallets.Of(playerId);
            lock (w) w.Chips += reward.Value;
        }

        _server.Log.Write($"vipReward level {level}: {reward.Value} chips");
        return ActionReply.Ok(new JsonObject { ["rewardChips"] = reward.Value });
    }

    private ActionReply Refuse(ActionRequest q, string why)
    {
        _server.Log.Write($"http {q}: refused, {why}");
        return ActionReply.Fail(RefusedCode, RefusedTip);
    }

    private ActionReply MoneyInfo(ActionRequest q)
    {
        var reply = Fixture("moneyInfo");
        if (reply?["data"] is not JsonObject data) return ActionReply.Fail(HttpActions.UnknownActionCode, "no fixture \"moneyInfo\"");
        var playerId = q["playerId"] ?? "";
        if (playerId.Length > 0 && _players.TryGetValue(playerId, out var r))
        {
            lock (r) data["chips"] = (data["chips"]?.GetValue<long>() ?? 0) + r.PaidChips;
        }

        return ActionReply.Text(reply.ToJsonString());
    }

    private long? RewardOf(int level)
    {
        if (Fixture("vipConfig")?["data"]?["vips"] is not JsonArray vips) return null;
        foreach (var v in vips)
        {
            if (v?["vipLevel"]?.GetValue<int>() == level) return v["reward"]?.GetValue<long>() ?? 0;
        }

        return null;
    }

    private Record FromFixture()
    {
        var info = Fixture(_fixture)?["data"]?["playerInfo"];
        var state = info?["vipRewardState"]?.GetValue<string>() ?? "";
        return new Record
        {
            VipLevel = info?["vipLevel"]?.GetValue<int>() ?? 0,
            VipExp = info?["vipExp"]?.GetValue<long>() ?? 0,
            PaymentExp = info?["paymentExp"]?.GetValue<long>() ?? 0,
            VipStayExp = info?["vipStayExp"]?.GetValue<long>() ?? 0,
            RewardState = [.. state.Split(',', StringSplitOptions.RemoveEmptyEntries)
                .Select(p => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0)],
        };
    }

    private JsonNode? Fixture(string name) =>
        _server.Http.ReadFixture(HttpBase.Hall.Folder(), name) is { } text ? JsonNode.Parse(text) : null;
}

public static class VipRewardsSetup
{
    /// <summary>
    /// From now on every player has a VIP record made from the player fixture (by default the one whose
    /// level 2 and 3 rewards wait), reported by "playerInfo" and paid by "vipReward" (into the wallets when given).
    /// </summary>
    public static VipRewards UseVipRewards(this LocalServer server, WalletAccounts? wallets = null, string playerFixture = VipRewards.WaitingFixture)
    {
        ArgumentNullException.ThrowIfNull(server);
        if (!Fixtures.IsPlainName(playerFixture)) throw new ArgumentException("not a fixture name", nameof(playerFixture));
        var rewards = new VipRewards(server, playerFixture, wallets);
        rewards.Install();
        return rewards;
    }
}
