using System.Text.Json.Nodes;

namespace Server.Games;

/// <summary>
/// Amber on the game base, its replies in "fixtures/game/ambergame/": joins with the unseal counts per bet
/// (a full counter with the pick game pending, a finished and a running free game), a line win, a green-snake
/// throw, the throw that fills the counter and opens the pick game, the pick result ("getBouns": extra spins and
/// both wild kinds) and the free spins of the road (wilds of both kinds, the last a normal wild). A free game
/// picked with the multipliers (extra spins, line and all-win multiplier) plays the multiplier spins, which throw
/// no darts: a free spin names only picked features. A free spin (a result whose "nowFlage" is 1) takes no bet.
/// </summary>
public sealed class AmberGame : ServedGame
{
    public const int Id = 141;
    public const string AliasName = "ambergame";

    public const string JoinMiniGame = "joinGame_miniGame", JoinFull = "joinGame_full", JoinFreeOver = "joinGame_freeOver", JoinFreeReconn = "joinGame_freeReconn";
    public const string LineWin = "spin_line", Throw = "spin_throw", Trigger = "spin_trigger", FreeWilds = "spin_free_wilds", FreeLast = "spin_free_last";
    public const string FreeLineMultiplier = "spin_free_lineBei", FreeAllMultiplier = "spin_free_allBei";

    /// <summary>The road: a line win, the throw that fills the counter, then two free spins.</summary>
    public static readonly (string Fixture, bool Free)[] Road = [(LineWin, false), (Trigger, false), (FreeWilds, true), (FreeLast, true)];

    public override string Alias => AliasName;

    public override int GameId => Id;

    public override string GameName => "Amber";

    public override long Settle(JsonNode reply, SpinMoney money)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var result = reply["data"]?["result"] as JsonObject;
        if ((int?)(result?["nowFlage"] as JsonValue) == 1) money = money with { Bet = 0 };
        var end = SettleCommon(reply, money);
        if (result?["moneyInfo"] is JsonObject info) info["beginMoney"] = money.Begin - money.Bet;
        return end;
    }
}
