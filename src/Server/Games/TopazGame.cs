namespace Server.Games;

/// <summary>
/// Topaz as the local server serves it: cascading wins, the smashing wild and free play, scripted per
/// player from the reply files in "fixtures/game/topazgame". Free spins are scripted free: no bet is taken.
/// </summary>
public sealed class TopazGame : ServedGame
{
    public const string AliasName = "topazgame";
    public const int Id = 104;

    public const string Cascades = "spin_cascade2", Smashing = "spin_smashing", FreeFirst = "spin_freeFirst",
        FreeCascades = "spin_free_cascade", Free = "spin_free", FreeLast = "spin_freeLast";
    public const string RejoinFree = "joinGame_freeReconn";

    public override string Alias => AliasName;

    public override int GameId => Id;

    public override string GameName => "Topaz";

    /// <summary>The road: a two-cascade win, a smashing wild, the spin that starts free play and the three free spins.</summary>
    public static readonly (string Fixture, bool Free)[] Road =
    [
        (Cascades, false), (Smashing, false), (FreeFirst, false), (FreeCascades, true), (Free, true), (FreeLast, true),
    ];
}
