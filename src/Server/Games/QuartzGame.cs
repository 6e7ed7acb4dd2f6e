using System.Text.Json.Nodes;

namespace Server.Games;

/// <summary>
/// Quartz as the local server serves it: a fruit machine with a jackpot pool, free games and the ring-light
/// bonus game, scripted per player from "fixtures/game/quartzgame". Free spins take no bet; after a bonus
/// game the cash is its last turn's "endmoney".
/// </summary>
public sealed class QuartzGame : ServedGame
{
    public const string AliasName = "quartzgame";
    public const int Id = 106;

    public const string Win = "spin_win", Bonus = "spin_bonus", Free = "spin_free", FreeLast = "spin_freeLast";
    public const string RejoinFree = "joinGame_freeReconn";

    public override string Alias => AliasName;

    public override int GameId => Id;

    public override string GameName => "Quartz";

    /// <summary>The road: a base win, the spin that opens a two-turn bonus game and then two free spins.</summary>
    public static readonly (string Fixture, bool Free)[] Road = [(Win, false), (Bonus, false), (Free, true), (FreeLast, true)];

    /// <summary>
    /// The common settlement, then the bonus turns re-based on the player's cash: each turn starts at the
    /// last one's end and adds its share of the bonus win; the cash after the spin is the last end.
    /// </summary>
    public override long Settle(JsonNode reply, SpinMoney money)
    {
        var end = SettleCommon(reply, money);
        var result = reply["data"]?["result"] as JsonObject;
        if (result?["isXiaoMaLi"]?.GetValue<bool>() != true || result["xiaoMaLiResult"]?["result"] is not JsonArray turns) return end;
        long cash = end, won = 0;
        foreach (var turn in turns.OfType<JsonObject>())
        {
            var total = Amount(turn, "money") ?? won;
            turn["beginmoney"] = cash;
            cash += total - won;
            won = total;
            turn["endmoney"] = cash;
        }
        return cash;
    }
}
