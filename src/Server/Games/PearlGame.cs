using System.Text.Json.Nodes;

namespace Server.Games;

/// <summary>
/// Pearl on the game base, its replies in "fixtures/game/pearlgame/": the join with its bets, its pay table
/// keyed by symbol and five jackpot tiers per bet ("joinGame_freeReconn" rejoins with free spins left), a
/// line win, no win, a tier-3 jackpot, the spin that starts free spins and the free spins of the road (an H
/// collection, one that wins more, the last). A free spin (a result whose "nowFlage" is 1) takes no bet.
/// </summary>
public sealed class PearlGame : ServedGame
{
    public const int Id = 112;
    public const string AliasName = "pearlgame";

    public const string RejoinFree = "joinGame_freeReconn";
    public const string LineWin = "spin_line", Jackpot3 = "spin_jackpot3", FreeEnter = "spin_free_enter",
        FreeCollect = "spin_free_h", FreeAgain = "spin_free_again", FreeLast = "spin_free_last";

    /// <summary>The road: a line win, a tier-3 jackpot, the spin that starts free spins and the three free spins.</summary>
    public static readonly (string Fixture, bool Free)[] Road =
    [
        (LineWin, false), (Jackpot3, false), (FreeEnter, false), (FreeCollect, true), (FreeAgain, true), (FreeLast, true),
    ];

    public override string Alias => AliasName;

    public override int GameId => Id;

    public override string GameName => "Pearl";

    public override long Settle(JsonNode reply, SpinMoney money)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var result = reply["data"]?["result"] as JsonObject;
        if ((int?)(result?["nowFlage"] as JsonValue) == 1) money = money with { Bet = 0 };
        return SettleCommon(reply, money);
    }
}
