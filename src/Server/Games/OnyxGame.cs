namespace Server.Games;

/// <summary>
/// Onyx on the game base, its replies in "fixtures/game/onyxgame/": the join with its bet index, spins
/// whose "sameRun" links two, three and five reels.
/// </summary>
public sealed class OnyxGame : ServedGame
{
    public const int Id = 143;
    public const string Spin_Two = "spin_nowin";
    public const string Spin_Three = "spin_three";
    public const string Spin_Five = "spin_five";

    public override string Alias => "onyxgame";

    public override int GameId => Id;

    public override string GameName => "Onyx";
}
