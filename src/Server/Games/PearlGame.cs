namespace Server;

/// <summary>
/// Pearl on the game base, its replies in "fixtures/game/pearlgame/": the join with its bets and pay table
/// keyed by symbol, a line win ("spin_line"), no win, and the jackpot pool.
/// </summary>
public sealed class PearlGame : ServedGame
{
    public const int Id = 112;

    public override string Alias => "pearlgame";

    public override int GameId => Id;

    public override string GameName => "Pearl";
}
