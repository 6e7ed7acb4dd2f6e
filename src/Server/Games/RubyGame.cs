using System.Globalization;
using System.Text.Json.Nodes;

namespace Server.Games;

/// <summary>
/// Ruby on the game base, its replies in "fixtures/game/rubygame/": the join (and a rejoin inside a
/// respin run), a line win, no win, the respin trigger, the respins and their end, a jackpot, and the
/// jackpot pool. A respin (a result whose "nowFlage" is 1) takes no bet; the pool holds one entry per
/// group of five bets and rises from call to call.
/// </summary>
public sealed class RubyGame : ServedGame
{
    public const int Id = 111;
    public const string RespinJoin = "joinGame_respin";
    public const string Line = "spin_line";
    public const string Trigger = "spin_trigger";
    public const string Respin1 = "spin_respin_1";
    public const string Respin2 = "spin_respin_2";
    public const string RespinEnd = "spin_respin_end";
    public const string Jackpot5 = "spin_jackpot";
    /// <summary>A big win (award type 3) that offers its raise by video or diamonds; "spin_award1" to "spin_award5" win each award type.</summary>
    public const string BigWin = "spin_award3";
    public const int BetsPerGroup = 5;
    public const long PoolBase = 100_000, PoolGroupStep = 50_000, PoolRise = 1_000;

    private int _polls;

    public override string Alias => "rubygame";

    public override int GameId => Id;

    public override string GameName => "Ruby";

    public override long Settle(JsonNode reply, SpinMoney money)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var result = reply["data"]?["result"] as JsonObject;
        if ((int?)(result?["nowFlage"] as JsonValue) == 1) money = money with { Bet = 0 };
        return SettleCommon(reply, money);
    }

    /// <summary>The pool text of a call: group g is base + g × group step, every call one rise higher.</summary>
    public static string PoolText(int groups, int call) => string.Join(",", Enumerable.Range(0, groups)
        .Select(g => (PoolBase + g * PoolGroupStep + call * PoolRise).ToString(CultureInfo.InvariantCulture)));

    /// <summary>One group per five bets: the highest bet index / 5, plus one.</summary>
    public static int Groups(long[] bets) => bets is { Length: > 0 } ? (bets.Length - 1) / BetsPerGroup + 1 : 1;

    public override JsonNode Jackpot(JsonNode reply, long[] bets)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var call = Interlocked.Increment(ref _polls) - 1;
        if (reply["data"] is JsonObject data) data["jackpot"] = PoolText(Groups(bets), call);
        return reply;
    }
}
