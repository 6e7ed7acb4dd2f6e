using System.Text.Json.Nodes;
using Engine.Packs;
using Server.Http;
using Server.Packs;

namespace Server.Games;

/// <summary>
/// Garnet as the local server serves it: its pack, its join record with the jackpot and coin keys, and
/// the spins of its road (a base win, the coin bonus start, respins and the collecting end) in
/// "fixtures/game/garnetgame/"; two joins resume a coin bonus or free spins. "getJackpot" answers "major,grand".
/// </summary>
public sealed class GarnetGame : ServedGame
{
    public const int Id = 101;
    public const string Win = "spin_win", BonusStart = "spin_bonus", Respin = "spin_respin", BonusEnd = "spin_bonus_end";
    public const string BonusResume = "joinGame_bonusResume";

    /// <summary>A small win of 300 and a big win of 6,000 beside the road's middle win of 1,500.</summary>
    public const string SmallWin = "spin_award1", BigWin = "spin_award3";

    /// <summary>A join with one free spin left and 1200 won so far, and the free spin that ends them.</summary>
    public const string FreeResume = "joinGame_freeReconn", FreeLast = "spin_free_last";

    public override string Alias => GarnetPack.Alias;

    public override int GameId => Id;

    public override string GameName => "Garnet";

    public override IEnumerable<BundleBuilder> Bundles() => GarnetPack.Bundles();

    public override JsonObject ListEntry()
    {
        var entry = base.ListEntry();
        entry["jackpot"] = 1234500;
        entry["isNew"] = true;
        return entry;
    }

    /// <summary>The road's spins for the player: the winning base spin, the bonus start, a respin and the collecting end.</summary>
    public static SlotGame ScriptRoad(SlotGame slots, string playerId, int gameId = Id)
    {
        ArgumentNullException.ThrowIfNull(slots);
        return slots.EnqueueSpin(playerId, gameId, Win)
            .EnqueueSpin(playerId, gameId, BonusStart)
            .EnqueueSpin(playerId, gameId, Respin, free: true)
            .EnqueueSpin(playerId, gameId, BonusEnd, free: true);
    }
}
