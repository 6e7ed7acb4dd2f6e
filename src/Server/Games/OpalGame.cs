using System.Text.Json.Nodes;

namespace Server.Games;

/// <summary>
/// Opal as the local server serves it: respins with long wilds and a gem-pick bonus game. A respin
/// (a result whose "nowFlage" is 1) takes no bet, and a bonus game's "endMoney" is the spin's plus the
/// bonus's "win".
/// </summary>
public sealed class OpalGame : ServedGame
{
    public const string RespinJoin = "joinGame_respin";
    public const string BaseWin = "spin_win";
    public const string RespinStart = "spin_respin_start";
    public const string RespinMore = "spin_respin_more";
    public const string RespinEnd = "spin_respin_end";
    public const string Bonus = "spin_bonus";

    public override string Alias => "opalgame";

    public override int GameId => 102;

    public override string GameName => "Opal";

    public override long Settle(JsonNode reply, SpinMoney money)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var result = reply["data"]?["result"] as JsonObject;
        if ((int?)(result?["nowFlage"] as JsonValue) == 1) money = money with { Bet = 0 };
        var end = SettleCommon(reply, money);
        if (result?["bonusInfo"] is not JsonObject bonus) return end;
        end += Amount(bonus, "win") ?? 0;
        bonus["endMoney"] = end;
        return end;
    }
}
