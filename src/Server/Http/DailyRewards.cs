/*
 * Answers the hall's reward actions for each player and credits what they win. Install registers
 * the handlers with the server's HTTP actions; a paying handler takes the player id from the
 * request, claims any limited right in that player's Day under its lock, and only then calls Pay.
 * Chips go to the wallet when wallets were given, otherwise to the VIP records, which also supply
 * the level that sets the wheel and flop extras. Counts live in memory in this object, so a new
 * instance starts every player afresh.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Server.Http;

/// <summary>
/// The hall's daily rewards as a real server keeps them per player: wheel tickets and a scripted slot list,
/// one flop a day, the rewarded video and the registration gift paid once. Every award is credited to the
/// player's chips (the wallet when there is one, else the VIP records), so the next "moneyInfo" shows it.
/// </summary>
public sealed class DailyRewards
{
    public const int RefusedCode = 431;
    public const string WheelAwards = "100,200,500,1000,2000,5000,10000,50000";
    public const int StartTickets = 2;
    public const long FlopBase = 1500;
    public const long VideoCash = 2500;
    public const long RegisterAward = 10000;
    /// <summary>
    /// Indexes into WheelAwards, not amounts: a new player's first two spins land on slot 3 (1000)
    /// and slot 5 (5000).
    /// </summary>
    private static readonly int[] DefaultSlots = [3, 5];
    /// <summary>
    /// Sent with the flop reply as texts only; none of these is ever credited.
    /// </summary>
    private static readonly long[] OtherFlopValues = [500, 800, 1000, 2000, 3000, 5000, 8000];

    private readonly LocalServer _server;
    private readonly VipRewards? _vip;
    private readonly WalletAccounts? _wallets;
    /// <summary>
    /// The dictionary protects only the lookup. A Day's own members are guarded by locking that
    /// Day, so outside code that changes one should take the same lock.
    /// </summary>
    private readonly ConcurrentDictionary<string, Day> _players = new(StringComparer.Ordinal);

    internal DailyRewards(LocalServer server, VipRewards? vip, WalletAccounts? wallets)
    {
        _server = server;
        _vip = vip;
        _wallets = wallets;
    }

    /// <summary>One player's day: tickets, the slots still scripted, flops left, whether the gift was paid.</summary>
    public sealed class Day
    {
        public int Tickets { get; set; } = StartTickets;
        public Queue<int> Slots { get; } = new(DefaultSlots);
        public int Flops { get; set; } = 1;
        public bool RegisterAwardPaid { get; set; }
    }

    /// <summary>Every player is new and cash: "initHall" reports the registration gift waiting until it is paid.</summary>
    public bool GiftForNewPlayers { get; set; }

    /// <summary>
    /// Creates the Day on first request. Calls racing for a new id all get the one stored instance,
    /// so they lock the same object.
    /// </summary>
    public Day Of(string playerId) => _players.GetOrAdd(playerId, _ => new Day());

    /// <summary>Other per-player counts of the "initHall" reply (tasks ready, invitation rewards waiting), by player id.</summary>
    public event Action<string, JsonObject>? PlayerVars;

    internal void Install()
    {
        _server.Http.On(HttpBase.Hall, "initTurntable", InitWheel);
        _server.Http.On(HttpBase.Hall, "turntable", Spin);
        _server.Http.On(HttpBase.Hall, "flopInfo", FlopInfo);
        _server.Http.On(HttpBase.Hall, "flop", Flop);
        _server.Http.On(HttpBase.Hall, "receiveRegisterAward", Register);
        _server.Http.On(HttpBase.Hall, "initHall", InitHall);
        // Only type "2" is paid here; any other or missing type gets the slot rewards' bad-type
        // refusal.
        _server.Http.On(HttpBase.Hall, "videoReward", q => q["videoType"] == "2" ? Video(q)
            : ActionReply.Fail(SlotRewards.BadVideoTypeCode, SlotRewards.BadVideoTypeTip));
        _server.Daily = this;
    }

    /// <summary>
    /// Position in the text is the slot index, so queued slots must stay within 0 to 7.
    /// </summary>
    private static long[] Awards => [.. WheelAwards.Split(',').Select(p => long.Parse(p, CultureInfo.InvariantCulture))];

    private ActionReply InitWheel(ActionRequest q)
    {
        if (Player(q) is not { } id) return Refuse(q, "no player");
        var d = Of(id);
        lock (d) return ActionReply.Ok(new JsonObject { ["turnTableAward"] = WheelAwards, ["residueTurntableCount"] = d.Tickets });
    }

    private ActionReply Spin(ActionRequest q)
    {
        if (Player(q) is not { } id) return Refuse(q, "no player");
        var d = Of(id);
        int slot, left;
        // Ticket and slot are taken in one step, so two simultaneous spins cannot use the same
        // ticket. Once the scripted slots run out, a spin lands on slot 0 (100 chips).
        lock (d)
        {
            if (d.Tickets <= 0) return Refuse(q, "no tickets");
            d.Tickets--;
            slot = d.Slots.Count > 0 ? d.Slots.Dequeue() : 0;
            left = d.Tickets;
        }
        // The VIP extra raises the slot's award: slot 3 with a "tableExtra" of 10 pays 1000 + 100
        // = 1100.
        var total = WithExtra(Awards[slot], Extra(id, "tableExtra"));
        Pay(id, total, "turntable slot " + slot);
        return ActionReply.Ok(new JsonObject { ["turntableIndex"] = slot, ["awardTotalValue"] = total, ["residueTurntableCount"] = left });
    }

    private ActionReply FlopInfo(ActionRequest q)
    {
        if (Player(q) is not { } id) return Refuse(q, "no player");
        var d = Of(id);
        lock (d) return ActionReply.Ok(new JsonObject { ["times"] = d.Flops });
    }

    private ActionReply Flop(ActionRequest q)
    {
        if (Player(q) is not { } id) return Refuse(q, "no player");
        var d = Of(id);
        lock (d)
        {
            if (d.Flops <= 0) return Refuse(q, "no flop left");
            d.Flops--;
        }
        // The reply lists base and extra apart, so the base is subtracted again: a "flopExtra" of
        // 10 gives 1650 - 1500 = 150.
        var extra = WithExtra(FlopBase, Extra(id, "flopExtra")) - FlopBase;
        Pay(id, FlopBase + extra, "flop");
        return ActionReply.Ok(new JsonObject
        {
            ["awardBaseValue"] = FlopBase, ["flopExtraValue"] = extra,
            ["otherAwardValue"] = new JsonArray([.. OtherFlopValues.Select(v => (JsonNode?)JsonValue.Create(v.ToString(CultureInfo.InvariantCulture)))]),
        });
    }

    private ActionReply InitHall(ActionRequest q)
    {
        var text = _server.Http.ReadFixture(HttpBase.Hall.Folder(), "initHall");
        if (text is null || JsonNode.Parse(text) is not JsonObject reply) return ActionReply.Fail(HttpActions.UnknownActionCode, "no fixture \"initHall\"");
        // Without a player id the reply file's own values go out unchanged.
        if (Player(q) is { } id && reply["data"]?["playerVar"] is JsonObject vars)
        {
            var d = Of(id);
            lock (d) vars["registerAward"] = GiftForNewPlayers && !d.RegisterAwardPaid;
            // Raised after the Day's lock is released and before the reply is serialised, so
            // whatever subscribers write into the object reaches the client.
            PlayerVars?.Invoke(id, vars);
        }
        // The reply file already holds the whole reply object, so it is sent as raw text rather
        // than wrapped in a second one.
        return ActionReply.Text(reply.ToJsonString());
    }

    private ActionReply Register(ActionRequest q)
    {
        if (Player(q) is not { } id) return Refuse(q, "no player");
        var d = Of(id);
        // Checking and marking under one lock lets only one of several simultaneous requests be
        // paid. A refusal while gifts are off marks nothing, so the player can still claim later.
        lock (d)
        {
            if (!GiftForNewPlayers) return Refuse(q, "no gift for this player");
            if (d.RegisterAwardPaid) return Refuse(q, "gift already paid");
            d.RegisterAwardPaid = true;
        }
        Pay(id, RegisterAward, "receiveRegisterAward");
        return ActionReply.Ok(new JsonObject { ["registerAward"] = RegisterAward });
    }

    /// <summary>The "videoReward" of type "2": the hall's rewarded video, paid on every watched video.</summary>
    internal ActionReply Video(ActionRequest q)
    {
        if (Player(q) is not { } id) return Refuse(q, "no player");
        Pay(id, VideoCash, "videoReward");
        int level = 0;
        long exp = 0;
        // Read after the payment; both stay 0 when there are no VIP records.
        if (_vip?.Of(id) is { } r) lock (r) (level, exp) = (r.VipLevel, r.VipExp);
        return ActionReply.Ok(new JsonObject { ["receiveCash"] = VideoCash, ["vipLevel"] = level, ["vipExp"] = exp });
    }

    /// <summary>
    /// The percentage part is rounded down to whole chips: 1500 at 2.5 percent adds 37, not 37.5.
    /// </summary>
    private static long WithExtra(long value, double percent) => value + (long)Math.Floor(value * percent / 100.0);

    /// <summary>
    /// Finds the percentage under the given key in the first "vipConfig" entry matching the
    /// player's level. Without VIP records level 0 is looked up; a missing file, level or key means
    /// no extra.
    /// </summary>
    private double Extra(string playerId, string key)
    {
        var level = 0;
        if (_vip?.Of(playerId) is { } r) lock (r) level = r.VipLevel;
        var text = _server.Http.ReadFixture(HttpBase.Hall.Folder(), "vipConfig");
        if (text is null || JsonNode.Parse(text)?["data"]?["vips"] is not JsonArray vips) return 0;
        foreach (var v in vips)
            if (v?["vipLevel"]?.GetValue<int>() == level) return v[key]?.GetValue<double>() ?? 0;
        return 0;
    }

    private void Pay(string playerId, long chips, string why)
    {
        // Wallets win even when VIP records exist too, so an award is never credited twice.
        if (_wallets is not null)
        {
            var w = _wallets.Of(playerId);
            lock (w) w.Chips += chips;
        }
        else if (_vip?.Of(playerId) is { } r)
        {
            lock (r) r.PaidChips += chips;
        }
        _server.Log.Write($"{why}: {chips} chips to {playerId}");
    }

    /// <summary>
    /// An empty id counts as missing, so no Day is created for it.
    /// </summary>
    private static string? Player(ActionRequest q) => q["playerId"] is { Length: > 0 } id ? id : null;

    /// <summary>
    /// The refusal travels in the reply's code and toast tip; the HTTP status stays 200.
    /// </summary>
    private ActionReply Refuse(ActionRequest q, string why)
    {
        _server.Log.Write($"http {q}: refused, {why}");
        return ActionReply.Fail(RefusedCode, "refused: " + why);
    }
}

public static class DailyRewardsSetup
{
    /// <summary>From now on the wheel, the flop, the gift and the hall's video are answered per player and paid in chips.</summary>
    public static DailyRewards UseDailyRewards(this LocalServer server, WalletAccounts? wallets = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        // VIP records already on the server are reused. New ones are set up only when no wallets
        // were given, since the chips would otherwise have nowhere to go.
        var vip = server.Vip ?? (wallets is null ? server.UseVipRewards() : null);
        var daily = new DailyRewards(server, vip, wallets);
        daily.Install();
        return daily;
    }
}
