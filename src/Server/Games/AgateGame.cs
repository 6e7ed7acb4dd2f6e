namespace Server.Games;

/// <summary>
/// Agate on the game base, its replies in "fixtures/game/agategame/": the join with its bets and pay table
/// keyed by symbol (and rejoins inside free spins with "0/8" and "3/8" left), a line win ("spin_line"),
/// no win, a win with a covered symbol and no line count, the spin that enters free spins, free spins
/// that win nothing, re-trigger and end, and the jackpot pool. Free spins are scripted with no bet.
/// </summary>
public sealed class AgateGame : ServedGame
{
    public const int Id = 113;
    public const string Spin_Cover = "spin_cover";
    public const string Spin_EnterFree = "spin_enterFree";
    public const string Spin_FreeZero = "spin_free_zero";
    public const string Spin_FreeAgain = "spin_free_again";
    public const string Spin_FreeLast = "spin_free_last";
    public const string Join_Free0 = "joinGame_free0";
    public const string Join_Free3 = "joinGame_free3";

    public override string Alias => "agategame";

    public override int GameId => Id;

    public override string GameName => "Agate";
}
