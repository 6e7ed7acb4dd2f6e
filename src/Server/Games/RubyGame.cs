namespace Server;

/// <summary>
/// Ruby on the game base, its replies in "fixtures/game/rubygame/": the join with its bets and pay table
/// keyed by symbol, a line win ("spin_line"), no win, and the jackpot pool.
/// </summary>
public sealed class RubyGame : ServedGame
{
    public const int Id = 111;

    public override string Alias => "rubygame";

    public override int GameId => Id;

    public override string GameName => "Ruby";
}
