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
    /// <summary>A middle win (award type 2); "spin_award1" to "spin_award5" win each award type.</summary>
    public const string Spin_Middle = "spin_award2";

    public override string Alias => "onyxgame";

    public override int GameId => Id;

    public override string GameName => "Onyx";
}
