namespace Server;

/// <summary>
/// Agate on the game base, its replies in "fixtures/game/agategame/": the join with its bets and pay table
/// keyed by symbol, a line win ("spin_line"), no win, and the jackpot pool.
/// </summary>
public sealed class AgateGame : ServedGame
{
    public const int Id = 113;

    public override string Alias => "agategame";

    public override int GameId => Id;

    public override string GameName => "Agate";
}
