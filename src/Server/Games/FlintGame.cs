using System.Text.Json.Nodes;

namespace Server.Games;

/// <summary>
/// Flint on the game base, its replies in "fixtures/game/flintgame/": the join with the dice board and
/// the point tiers (and a rejoin inside the dice game), a plain spin, a tier-3 point spin, the tier-8 spin
/// that opens the dice game, and two throws. A throw ("sgsz" in the result) takes no bet and pays its
/// "bonusWin"; every result's "beginMoney" is the cash once the bet is taken.
/// </summary>
public sealed class FlintGame : ServedGame
{
    public const int Id = 142;
    public const string Spin_Point = "spin_point";
    public const string Spin_Tier8 = "spin_tier8";
    public const string Throw_Extra = "throw_extra";
    public const string Throw_Last = "throw_last";
    public const string Join_InDiceGame = "joinGame_inDiceGame";

    public override string Alias => "flintgame";

    public override int GameId => Id;

    public override string GameName => "Flint";

    public override long Settle(JsonNode reply, SpinMoney money)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var result = reply["data"]?["result"] as JsonObject;
        if (result?["sgsz"] is JsonObject sgsz)
            money = money with { Bet = 0, Win = money.Win ?? Amount(sgsz, "bonusWin") ?? 0 };
        var end = SettleCommon(reply, money);
        if (result?["moneyInfo"] is JsonObject info) info["beginMoney"] = money.Begin - money.Bet;
        return end;
    }
}
