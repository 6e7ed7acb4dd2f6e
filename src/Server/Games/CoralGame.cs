namespace Server.Games;

/// <summary>
/// Coral as the local server serves it: aim markers and explosion wilds in the base game, the warships'
/// free game, scripted per player from the reply files in "fixtures/game/coralgame". Free spins are
/// scripted free: no bet is taken.
/// </summary>
public sealed class CoralGame : ServedGame
{
    public const string AliasName = "coralgame";
    public const int Id = 107;

    public const string AimHits = "spin_aimHits", AimMiss = "spin_aimMiss", FreeFirst = "spin_freeFirst",
        FreeSubmarine = "spin_free_submarine", Free = "spin_free", FreeLast = "spin_freeLast";
    public const string RejoinFree = "joinGame_freeReconn";

    public override string Alias => AliasName;

    public override int GameId => Id;

    public override string GameName => "Coral";

    /// <summary>The road: two hits, none, the spin that starts the free game and its three free spins.</summary>
    public static readonly (string Fixture, bool Free)[] Road =
    [
        (AimHits, false), (AimMiss, false), (FreeFirst, false), (FreeSubmarine, true), (Free, true), (FreeLast, true),
    ];
}
